using System.Runtime.InteropServices;

namespace XueXiao.Desktop;

/// <summary>A rectangle of the desktop in screen pixels.</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
}

/// <summary>
/// Keeps the window on the screen: the area the desktop leaves to windows (its panels and docks taken off),
/// the largest size preset that fits it, and a size and place clamped into it. The rules are plain numbers;
/// only <see cref="UsableArea"/> asks SDL.
/// </summary>
public static partial class WindowPlacement
{
    /// <summary>What a title bar takes above the client area when the desktop does not say.</summary>
    public const int DefaultTitleBar = 40;

    /// <summary>The presets whose whole window (client area and title bar) fits <paramref name="usable"/>; the smallest always.</summary>
    public static IReadOnlyList<(int w, int h)> PresetsThatFit(ScreenRect usable, int titleBar)
    {
        var fit = XueXiaoGame.SizePresets.Where(p => p.w <= usable.Width && p.h + titleBar <= usable.Height).ToList();
        if (fit.Count == 0) fit.Add(XueXiaoGame.SizePresets[0]);
        return fit;
    }

    /// <summary>A client size that fits <paramref name="usable"/> with its title bar, shrunk in proportion when too large.</summary>
    public static (int w, int h) FitSize(int w, int h, ScreenRect usable, int titleBar)
    {
        var roomW = Math.Max(120, usable.Width);
        var roomH = Math.Max(120, usable.Height - titleBar);
        if (w <= roomW && h <= roomH) return (w, h);
        var scale = Math.Min((double)roomW / w, (double)roomH / h);
        return (Math.Max(120, (int)Math.Floor(w * scale)), Math.Max(120, (int)Math.Floor(h * scale)));
    }

    /// <summary>
    /// A client area's top-left corner that keeps the whole window (title bar included) inside <paramref name="usable"/>;
    /// a window placed nowhere yet (null) is centred.
    /// </summary>
    public static (int x, int y) FitPosition((int x, int y)? at, int w, int h, ScreenRect usable, int titleBar)
    {
        var centred = (usable.X + (usable.Width - w) / 2, usable.Y + titleBar + (usable.Height - titleBar - h) / 2);
        if (at is not { } p) return centred;
        var x = Math.Clamp(p.x, usable.X, Math.Max(usable.X, usable.Right - w));
        var y = Math.Clamp(p.y, usable.Y + titleBar, Math.Max(usable.Y + titleBar, usable.Bottom - h));
        return (x, y);
    }

    // ---- SDL ----

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect { public int x, y, w, h; }

    [LibraryImport(NativeSdl.Lib)]
    private static partial int SDL_GetWindowDisplayIndex(IntPtr window);

    [LibraryImport(NativeSdl.Lib)]
    private static partial int SDL_GetDisplayUsableBounds(int displayIndex, out SdlRect rect);

    [LibraryImport(NativeSdl.Lib)]
    private static partial int SDL_GetWindowBordersSize(IntPtr window, out int top, out int left, out int bottom, out int right);

    /// <summary>The usable area of the display the window is on, and its title bar's height; null when SDL cannot say.</summary>
    public static (ScreenRect usable, int titleBar)? UsableArea(IntPtr window)
    {
        NativeSdl.EnsureResolver();
        try
        {
            var display = window == IntPtr.Zero ? 0 : Math.Max(0, SDL_GetWindowDisplayIndex(window));
            if (SDL_GetDisplayUsableBounds(display, out var r) != 0 || r.w < 120 || r.h < 120) return null;
            var titleBar = DefaultTitleBar;
            if (window != IntPtr.Zero && SDL_GetWindowBordersSize(window, out var top, out _, out _, out _) == 0 && top > 0) titleBar = top;
            return (new ScreenRect(r.x, r.y, r.w, r.h), titleBar);
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }
}
