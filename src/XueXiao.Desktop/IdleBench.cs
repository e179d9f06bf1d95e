using System.Diagnostics;
using System.Globalization;
using XueXiao.Platform;

namespace XueXiao.Desktop;

/// <summary>
/// <c>--bench idle</c>: the home screen left alone in the real window loop, as a player who looks away has it.
/// First the sample home screen (<c>--scene main</c>), then a real school opened from a save with its day clock
/// running. Each is watched for a while after a warm-up: the CPU time the process takes per second of wall
/// time (cores kept busy), its resident memory, the frames run and painted, and for the real school the game
/// days that passed per second.
/// </summary>
public static class IdleBench
{
    private sealed class Phase(string name)
    {
        public string Name = name;
        public double Cores;
        public double PeakMiB;
        public double EndMiB;
        public long Frames;
        public long Painted;
        public double Seconds;
        public double DaysPerSecond = double.NaN;
    }

    /// <summary>The child runs, one per phase: a process makes one game window in its life.</summary>
    public const string SceneChild = "idle-scene-child";
    public const string SchoolChild = "idle-school-child";
    private const string Result = "idle phase:";

    public static int Run(DesktopOptions options)
    {
        var seconds = options.Seconds ?? 30;
        options.Width ??= 540;
        options.Height ??= 960;
        var root = Directory.CreateTempSubdirectory("xuexiao-idlebench").FullName;
        try
        {
            PrepareSchool(root);
            // Each phase in a process of its own: a second game window in one process is not something the
            // graphics library is made for (a ReadyToRun build crashes making its device).
            var scene = RunPhase(SceneChild, "home screen scene (--scene main)", root, seconds, options);
            var real = RunPhase(SchoolChild, "a real school, clock running", root, seconds, options);

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"idle bench at {options.Width}x{options.Height}: {WarmUp:F0} s warm-up, then {seconds:F0} s watched per phase, each phase in a fresh process"));
            foreach (var p in new[] { scene, real })
            {
                var days = double.IsNaN(p.DaysPerSecond) ? "" : string.Create(CultureInfo.InvariantCulture, $"   {p.DaysPerSecond:F3} game days/s");
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {p.Name,-34} {p.Cores:F3} cores   peak {p.PeakMiB:F0} MiB, {p.EndMiB:F0} MiB at the end   {p.Frames / p.Seconds:F1} frames/s, {p.Painted / p.Seconds:F2} painted/s{days}"));
            }
            var cores = Math.Max(scene.Cores, real.Cores);
            var peak = Math.Max(scene.PeakMiB, real.PeakMiB);
            Console.WriteLine(Aim("idle-cpu-cores (CPU time / wall time, worse phase)", cores, "<=", 0.25, cores <= 0.25));
            Console.WriteLine(Aim("idle-memory-MiB (peak resident)", peak, "<", 500, peak < 500));
            Console.WriteLine(Aim("idle-clock (game days per second of loop time)", real.DaysPerSecond, "==", 1, Math.Abs(real.DaysPerSecond - 1) <= 0.02));
            return 0;
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private const double WarmUp = 5;

    /// <summary>Runs one phase in a child process and reads its figures from the child's last line.</summary>
    private static Phase RunPhase(string child, string name, string root, double seconds, DesktopOptions options)
    {
        var info = StartBench.ChildOfSelf(["--bench", child, "--data-dir", root, "--seconds", seconds.ToString(CultureInfo.InvariantCulture),
            "--size", string.Create(CultureInfo.InvariantCulture, $"{options.Width}x{options.Height}")]);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("the idle bench's " + child + " did not start");
        string? figures = null;
        while (p.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith(Result, StringComparison.Ordinal)) figures = line[Result.Length..];
        p.WaitForExit();
        if (p.ExitCode != 0 || figures == null)
            throw new InvalidOperationException($"the idle bench's {child} ended with code {p.ExitCode} and {(figures == null ? "no figures" : "figures")}");
        var v = figures.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        return new Phase(name)
        {
            Cores = v[0], PeakMiB = v[1], EndMiB = v[2], Frames = (long)v[3], Painted = (long)v[4], Seconds = v[5], DaysPerSecond = v[6],
        };
    }

    /// <summary>A child's run: one phase watched, its figures printed on one line for the parent.</summary>
    public static int RunChild(DesktopOptions options)
    {
        var seconds = options.Seconds ?? 30;
        var phase = new Phase(options.Bench!);
        var scene = options.Bench == SceneChild;
        options.Scene = scene ? "main" : null;
        using (var game = new XueXiaoGame(options))
        {
            game.Pacer ??= new FramePacer();
            Watch(game, phase, WarmUp, seconds, onStart: scene ? null : g =>
            {
                var ids = GameDatas.ReadCunDangIdList();
                g.Session!.CompleteInterface();
                g.Session.Manager!.DoStartGame(ids[^1]);
            });
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Result} {phase.Cores:R} {phase.PeakMiB:R} {phase.EndMiB:R} {phase.Frames} {phase.Painted} {phase.Seconds:R} {phase.DaysPerSecond:R}"));
        return 0;
    }

    private static string Aim(string figure, double value, string op, double target, bool met) =>
        string.Create(CultureInfo.InvariantCulture, $"AIM {figure} {value:F3} {op} {target}: {(met ? "met" : "missed")}");

    /// <summary>A save with one school past the guide, as a player who has played a while leaves it.</summary>
    internal static void PrepareSchool(string folder)
    {
        using var store = new SqlitePreferenceStore(DataFolder.StorePath(folder));
        var game = HeadlessGame.Create(store, 7, Localization_Text.systemLanguage);
        GameDatas.CheckCunDangVersion();
        GameDatas.SaveNotFirstOpen();
        game.NewSlot("阳光实验中学");
        // Past the beginner guide (whose pointing hand moves for as long as it is shown).
        GameDatas.currentZhiDaoId = 999;
        GameDatas.SaveZhiDaoId();
        GameDatas.Store.Commit();
    }

    private static void Watch(XueXiaoGame game, Phase phase, double warmUp, double seconds, Action<XueXiaoGame>? onStart)
    {
        var process = Process.GetCurrentProcess();
        var wall = Stopwatch.StartNew();
        var started = false;
        var measuring = false;
        TimeSpan cpu0 = default;
        double wall0 = 0, lastSample = -1;
        long frames0 = 0, painted0 = 0, frames = 0;
        // The clock's pace from the first to the last day that passed while watched, so the figure does not
        // depend on where in a second the watch began.
        int lastDay = -1, firstDay = -1, endDay = -1;
        double firstDayAt = 0, endDayAt = 0;
        game.FrameDone += () =>
        {
            frames++;
            var t = wall.Elapsed.TotalSeconds;
            if (!started && frames >= 3)
            {
                started = true;
                onStart?.Invoke(game);
            }
            if (t - lastSample >= 1)
            {
                lastSample = t;
                process.Refresh();
                var mib = process.WorkingSet64 / 1048576.0;
                if (measuring) phase.PeakMiB = Math.Max(phase.PeakMiB, mib);
                phase.EndMiB = mib;
            }
            if (!measuring && t >= warmUp)
            {
                measuring = true;
                process.Refresh();
                cpu0 = process.TotalProcessorTime;
                wall0 = t;
                frames0 = frames;
                painted0 = game.Pacer!.Painted;
            }
            if (measuring && onStart != null && GameDatas.saveKeys != null)
            {
                var day = GameDatas.gameShiJian;
                if (lastDay >= 0 && day != lastDay)
                {
                    if (firstDay < 0) { firstDay = day; firstDayAt = t; }
                    endDay = day;
                    endDayAt = t;
                }
                lastDay = day;
            }
            if (measuring && t - wall0 >= seconds)
            {
                process.Refresh();
                phase.Seconds = t - wall0;
                phase.Cores = (process.TotalProcessorTime - cpu0).TotalSeconds / phase.Seconds;
                phase.Frames = frames - frames0;
                phase.Painted = game.Pacer!.Painted - painted0;
                if (onStart != null && endDayAt > firstDayAt) phase.DaysPerSecond = (endDay - firstDay) / (endDayAt - firstDayAt);
                game.Exit();
            }
        };
        game.Run();
    }
}

