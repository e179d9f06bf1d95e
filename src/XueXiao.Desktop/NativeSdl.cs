using System.Reflection;
using System.Runtime.InteropServices;

namespace XueXiao.Desktop;

/// <summary>
/// Our few direct calls into SDL, bound to the same library MonoGame loaded, whatever it is called on this
/// system (libSDL2-2.0.so.0, libSDL2-2.0.0.dylib, SDL2.dll).
/// </summary>
public static partial class NativeSdl
{
    public const string Lib = "SDL2";

    /// <summary>The desktop entry's id: the window's class on X11 and app id on Wayland, so docks show its icon.</summary>
    public const string AppId = "io.github.xuexiao.XueXiao";

    private static int resolverSet;

    public static void EnsureResolver()
    {
        if (Interlocked.Exchange(ref resolverSet, 1) == 1) return;
        NativeLibrary.SetDllImportResolver(typeof(NativeSdl).Assembly, Resolve);
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Lib) return IntPtr.Zero;
        var candidates = OperatingSystem.IsWindows() ? new[] { "SDL2.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" }
            : new[] { "libSDL2-2.0.so.0", "libSDL2.so" };
        foreach (var c in candidates)
            if (NativeLibrary.TryLoad(c, assembly, path, out var handle)) return handle;
        return IntPtr.Zero;
    }

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.I4)]
    private static partial bool SDL_SetHint(string name, string value);

    [LibraryImport(Lib)]
    private static partial IntPtr SDL_GetPlatform();

    /// <summary>Whether our own calls find SDL (the library MonoGame uses) on this system.</summary>
    public static bool IsAvailable()
    {
        EnsureResolver();
        try { return SDL_GetPlatform() != IntPtr.Zero; }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    /// <summary>
    /// Names the program to the desktop before the window exists: the class and app id the desktop entry
    /// matches (its icon in docks and task switchers), and the name sound servers list it by. SDL 2 reads
    /// the class from the process environment, which .NET's own environment table does not reach.
    /// </summary>
    public static void NameTheApp()
    {
        EnsureResolver();
        try
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            {
                // A class the user set stays theirs (overwrite 0).
                setenv("SDL_VIDEO_X11_WMCLASS", AppId, 0);
                setenv("SDL_VIDEO_WAYLAND_WMCLASS", AppId, 0);
            }
            SDL_SetHint("SDL_APP_NAME", "XueXiao");
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
