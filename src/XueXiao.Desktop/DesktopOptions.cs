/*
 * Covers three needs around the game's start and end: reading the command line, remembering the
 * window's place, and reporting crashes. DesktopOptions.Parse lets SettingsFile.ParseArgs take the
 * shared flags, then walks the rest, and reports a bad argument in Error instead of throwing, so a
 * caller must look at Error before using the other fields. WindowSizeStore keeps size and position
 * in one small text file and falls back to defaults when it cannot use it. CrashHandler.Run wraps
 * the program's body and uses the parsed options to find the folder for its report.
 */
using System.Globalization;

namespace XueXiao.Desktop;

/// <summary>The command line of the desktop program.</summary>
public sealed class DesktopOptions
{
    public const string Usage =
        "usage: XueXiao.Desktop [--scene NAME] [--screenshot OUT.png] [--lang zh|en] [--size WxH] [--data-dir DIR] [--server URL] [--bench render|idle|start] [--seconds N] [--frames N] [--text-size 100|115|130] [--smoke] [--version]\n" +
        "  --scene NAME        show one panel or widget with sample data (--scene help names them)\n" +
        "  --screenshot FILE   save the window as a PNG after the scene settles, then exit\n" +
        "  --lang zh|en        the text language (default: the system language)\n" +
        "  --size WxH          window size in pixels (default: the last size used, else 540x960)\n" +
        "  --data-dir DIR      the folder for saves, settings and logs\n" +
        "  --server URL        the leaderboard server (default http://127.0.0.1:5080)\n" +
        "  --bench render      time drawing the heaviest scene and report per-frame figures\n" +
        "  --bench idle        CPU and memory of the home screen left alone (--seconds N per phase, default 30)\n" +
        "  --bench start       time to the slot list against an empty window's first frame\n" +
        "  --frames N          frames to run before a screenshot (default: the scene's own)\n" +
        "  --text-size P       show the scene with the text-size step of P percent (100, 115 or 130)\n" +
        "  --smoke             start the game, save a screenshot (--screenshot FILE, default smoke.png) once the\n" +
        "                      slot list is drawn and exit 0; agrees to the first-start consent, so without\n" +
        "                      --data-dir it runs in a throwaway folder\n" +
        "  --version           print the game's version and exit\n" +
        "keys: Space pauses or resumes, 1 / 2 / 3 run the clock at 1x / 2x / 4x, Esc closes the top dialog or screen, Enter confirms a dialog,\n" +
        "      F10 opens the settings, F11 switches full screen,\n" +
        "      Ctrl + / Ctrl - step the window through 540x960, 720x1280, 900x1600, 1080x1920, Ctrl 0 goes back";

    /// <summary>
    /// In the nullable options null means the flag was not given, which leaves the choice of a
    /// default to the code that reads it.
    /// </summary>
    public string? Scene;
    public string? Screenshot;
    public string? Lang;
    public int? Width;
    public int? Height;
    public string? DataDir;
    public string? Server;
    public string? Bench;
    public int? Frames;

    /// <summary>The text-size step a scene is shown at, as a factor (1 as designed); null keeps the scene's own.</summary>
    public float? TextSize;
    public double? Seconds;
    public bool ShowHelp;
    public bool Smoke;
    public bool ShowVersion;
    /// <summary>
    /// Null when the arguments were accepted. When it is set, the other fields may be only partly
    /// filled, since parsing stops at the first bad argument.
    /// </summary>
    public string? Error;

    /// <summary>Set by tests: run without showing anything on the screen beyond what SDL must.</summary>
    public bool Headless;

    /// <summary>
    /// Catches ArgumentException only; any other exception still reaches the caller.
    /// </summary>
    public static DesktopOptions Parse(string[] args)
    {
        var o = new DesktopOptions();
        try
        {
            // The flags every program shares, checked alike everywhere (--lang xx or --server ftp://x are refused).
            var shared = XueXiao.Platform.SettingsFile.ParseArgs(args);
            o.DataDir = shared.DataDir;
            o.Server = shared.Server;
            o.Lang = shared.Language;
            var rest = shared.Rest;
            for (var i = 0; i < rest.Count; i++)
            {
                var flag = rest[i];
                // Moves the loop's own index forward, so the value is not read again as a flag.
                // Call it once per value: a second call would take the next argument. As the last
                // argument, a flag without its value is refused here.
                string Next() => i + 1 < rest.Count ? rest[++i] : throw new ArgumentException(flag + " needs a value");
                switch (flag)
                {
                    case "--scene": o.Scene = Next(); break;
                    case "--screenshot": o.Screenshot = Next(); break;
                    // The names from StartBench and IdleBench are accepted besides the three
                    // public ones but are not listed in Usage.
                    case "--bench": o.Bench = XueXiao.Platform.CommandLine.OneOf(flag, Next(), "render", "idle", "start", StartBench.EmptyChild, StartBench.SlotsChild, IdleBench.SceneChild, IdleBench.SchoolChild); break;
                    case "--frames": o.Frames = XueXiao.Platform.CommandLine.Int(flag, Next(), 1, 1_000_000); break;
                    // OneOf lets only the three listed steps through, so int.Parse gets a plain
                    // number. The percentage becomes a factor: 115 gives 1.15.
                    case "--text-size": o.TextSize = int.Parse(XueXiao.Platform.CommandLine.OneOf(flag, Next(), "100", "115", "130"), CultureInfo.InvariantCulture) / 100f; break;
                    case "--seconds": o.Seconds = XueXiao.Platform.CommandLine.Number(flag, Next(), 1, 86400); break;
                    case "--size":
                        var size = Next();
                        // Lower-casing first lets "540X960" work too. "540" gives one part and
                        // "540x960x2" three, and both are refused.
                        var parts = size.ToLowerInvariant().Split('x');
                        if (parts.Length != 2) throw new ArgumentException($"--size takes WxH, for example 540x960, not '{size}'");
                        // The range of 120 to 8192 is the same one LoadPlacement accepts, so a
                        // size given here can be saved and read back. Change both together.
                        o.Width = XueXiao.Platform.CommandLine.Int("--size width", parts[0], 120, 8192);
                        o.Height = XueXiao.Platform.CommandLine.Int("--size height", parts[1], 120, 8192);
                        break;
                    case "-h":
                    case "--help": o.ShowHelp = true; break;
                    case "--smoke": o.Smoke = true; break;
                    case "--version": o.ShowVersion = true; break;
                    default: throw new ArgumentException("unknown option " + flag);
                }
            }
        }
        catch (ArgumentException e)
        {
            o.Error = e.Message;
        }
        // A null folder means the flag was absent and is fine; only one given as blank is refused.
        // These checks across flags run only when there is no earlier error, so the first message
        // is kept.
        if (o.Error == null && o.DataDir != null && string.IsNullOrWhiteSpace(o.DataDir))
            o.Error = "--data-dir takes a folder, not an empty text";
        if (o.Error == null && o.Smoke && (o.Scene != null || o.Bench != null))
            o.Error = "--smoke starts the game itself; it takes no --scene or --bench";
        return o;
    }
}

/// <summary>The window size of the last run, kept in the data folder.</summary>
public static class WindowSizeStore
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>
    /// For callers that need the size alone; the position is read and dropped.
    /// </summary>
    public static (int w, int h) Load(string dir) => LoadPlacement(dir).size;

    /// <summary>The remembered client size, and where the window stood when it has been placed before.</summary>
    public static ((int w, int h) size, (int x, int y)? at) LoadPlacement(string dir)
    {
        try
        {
            // The file holds "w h" or "w h x y", split by spaces. A missing file or folder throws
            // an IOException and so ends in the default size, which is the normal path on a first
            // run.
            var parts = File.ReadAllText(Path.Combine(dir, "window.txt")).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // A bad size rejects the whole file, position included, and so does a count of three
            // numbers. A bad position costs only the position: "720 1280 100 99999" gives 720x1280
            // and a null place. Negative positions are valid, as on a monitor left of the main
            // one, so "720 1280 -1500 40" is kept in full.
            if (parts.Length is 2 or 4 && Int(parts[0]) is { } w && Int(parts[1]) is { } h && w >= 120 && h >= 120 && w <= 8192 && h <= 8192)
            {
                (int, int)? at = parts.Length == 4 && Int(parts[2]) is { } x && Int(parts[3]) is { } y && Math.Abs(x) <= 65536 && Math.Abs(y) <= 65536
                    ? (x, y) : null;
                return ((w, h), at);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return ((DefaultWidth, DefaultHeight), null);

        // Accepts a leading sign but no white space, and the split cuts at spaces only. A line
        // break after the last number would make it unreadable, so Save must go on writing none.
        static int? Int(string s) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : null;
    }

    /// <summary>
    /// Without a position only two numbers are written, which also forgets a position saved
    /// earlier. A failed write is ignored: the window then opens next time with what was stored
    /// before, or with the defaults.
    /// </summary>
    public static void Save(string dir, int w, int h, (int x, int y)? at = null)
    {
        try
        {
            var tmp = Path.Combine(dir, "window.txt.tmp");
            var text = w.ToString(CultureInfo.InvariantCulture) + " " + h.ToString(CultureInfo.InvariantCulture);
            if (at is { } p) text += " " + p.x.ToString(CultureInfo.InvariantCulture) + " " + p.y.ToString(CultureInfo.InvariantCulture);
            File.WriteAllText(tmp, text);
            // The text is complete in the temporary file before it replaces the old one, so a
            // failed write leaves the previous window.txt as it was.
            File.Move(tmp, Path.Combine(dir, "window.txt"), overwrite: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Turns an unexpected error into a readable log in the data folder instead of a bare stack dump.</summary>
public static class CrashHandler
{
    /// <summary>
    /// Returns the body's own exit code, or 1 after an exception.
    /// </summary>
    public static int Run(DesktopOptions options, Func<int> body)
    {
        // Must be set before the body runs. It catches errors on other threads, which the try
        // block below cannot see; those thrown by the body itself are handled in the catch.
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Write(options, e.ExceptionObject as Exception);
        try
        {
            return body();
        }
        catch (Exception e)
        {
            // The log is written first, so the console can name its path. Write gives null when it
            // failed, and then the message alone is printed.
            var path = Write(options, e);
            Console.Error.WriteLine("XueXiao stopped on an unexpected error: " + e.Message);
            if (path != null) Console.Error.WriteLine("The details are in " + path);
            return 1;
        }
    }

    /// <summary>
    /// Returns the path of the report, or null if none could be written. The exception may be null,
    /// since a thrown object need not be an Exception; the report then says "unknown".
    /// </summary>
    public static string? Write(DesktopOptions options, Exception? e)
    {
        try
        {
            // Resolving the folder is inside the try as well, because a bad data folder may be the
            // very reason for the crash.
            var dir = Path.Combine(XueXiao.Platform.DataFolder.Resolve(options.DataDir), "logs");
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, "crash-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".log");
            // The message stands alone near the top for a quick look; e.ToString() at the end
            // repeats it with the inner exceptions and the call stack.
            var text =
                "XueXiao crash report\n" +
                "time:      " + DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + "\n" +
                "version:   " + XueXiao.Platform.GameVersion.Full + "\n" +
                "system:    " + System.Runtime.InteropServices.RuntimeInformation.OSDescription + " / .NET " + Environment.Version + "\n" +
                "scene:     " + (options.Scene ?? "(game)") + "\n\n" +
                "what went wrong:\n  " + (e?.GetType().Name ?? "unknown") + ": " + (e?.Message ?? "") + "\n\n" +
                "where (newest call first):\n" + (e?.ToString() ?? "") + "\n";
            File.WriteAllText(path, text);
            return path;
        }
        catch (Exception)
        {
            // Swallows everything on purpose: an exception leaving here would replace the first
            // error, and Run would neither print that error nor return 1.
            return null;
        }
    }
}
