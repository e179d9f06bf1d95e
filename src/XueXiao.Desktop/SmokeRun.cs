using System.Diagnostics;

namespace XueXiao.Desktop;

/// <summary>
/// --smoke: starts the real game and ends it, with exit code 0 and a screenshot, once the first frame of the
/// slot list has been drawn; exit code 1 when a problem screen shows instead or nothing comes in time. It
/// agrees to the first-start consent itself, so it runs in a throwaway data folder unless one is named.
/// </summary>
public sealed class SmokeRun
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly string screenshot;
    private readonly Stopwatch sinceWindow = Stopwatch.StartNew();
    private bool agreed;

    public bool Done { get; private set; }
    public int ExitCode { get; private set; } = 1;

    public SmokeRun(string screenshot) => this.screenshot = screenshot;

    /// <summary>A scratch data folder for a smoke run that named none.</summary>
    public static string MakeScratchFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "xuexiao-smoke-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Runs after each drawn frame; true when the game should end now.</summary>
    public bool AfterFrame(XueXiaoGame game)
    {
        if (Done) return true;
        var session = game.Session;
        if (session?.Problem != null) return Finish(1, "smoke: the game showed a problem instead of the slot list: " + session.Problem);
        var ui = session?.GameUi;
        if (ui != null && ui.CunDangPanel.Visible)
        {
            game.SaveScreenshot(screenshot);
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            var runtime = Path.GetDirectoryName(typeof(object).Assembly.Location);
            return Finish(0, $"smoke: XueXiao {XueXiao.Platform.GameVersion.Full}: slot list drawn {sinceStart.TotalMilliseconds:0} ms after the process started; " +
                $"runtime {runtime}; screenshot {Path.GetFullPath(screenshot)}");
        }
        if (ui != null && ui.YinSiZhengCeSelectPanel.Visible && !agreed)
        {
            // The consent a player gives on the first start; the slot list comes after it.
            agreed = true;
            ui.YinSiZhengCeSelectPanel.OnButtonClick(1);
            return false;
        }
        if (sinceWindow.Elapsed > Limit) return Finish(1, $"smoke: the slot list was not drawn within {Limit.TotalSeconds:0} s");
        return false;
    }

    private bool Finish(int code, string message)
    {
        Done = true;
        ExitCode = code;
        (code == 0 ? Console.Out : Console.Error).WriteLine(message);
        return true;
    }
}
