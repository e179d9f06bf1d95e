using System.Runtime.InteropServices;

namespace XueXiao.Desktop;

/// <summary>
/// Waits until the graphics driver has drawn everything asked of it (glFinish through SDL's loader). The benchmarks
/// end frames with it: a software rasteriser works behind the calls, and without a wait its queue only grows.
/// </summary>
public static unsafe partial class GlFinish
{
    static GlFinish() => NativeSdl.EnsureResolver();

    [LibraryImport(NativeSdl.Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr SDL_GL_GetProcAddress(string proc);

    private static delegate* unmanaged<void> finish;

    public static void Wait()
    {
        if (finish == null)
        {
            var p = SDL_GL_GetProcAddress("glFinish");
            if (p == IntPtr.Zero) throw new InvalidOperationException("the driver offers no glFinish");
            finish = (delegate* unmanaged<void>)p;
        }
        finish();
    }
}
