using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace XueXiao.Desktop;

/// <summary>
/// <c>--bench start</c>: from starting the program to the first frame of the slot list (a save folder with one
/// school, consent given), against the same program opening an empty window and drawing its first frame. Each
/// is a fresh process, started in turn several times; the time runs from the start of the process to the line
/// it prints once that frame is on the screen. Run it from a published build to time the build players get
/// (tools/bench-start.sh publishes one and runs it there). The slot list's runs also report when they passed the
/// points of the start (<see cref="StartPhases"/>); their medians are printed as the path to its first frame.
/// </summary>
public static class StartBench
{
    public const string EmptyChild = "start-child-empty";
    public const string SlotsChild = "start-child-slots";
    private const string Ready = "first frame drawn";

    public static int Run(DesktopOptions options)
    {
        var rounds = (int)(options.Seconds ?? 6);
        var root = Directory.CreateTempSubdirectory("xuexiao-startbench").FullName;
        try
        {
            IdleBench.PrepareSchool(root);
            var empty = new List<double>();
            var slots = new List<double>();
            var phases = new Dictionary<string, List<double>>();
            // One of each first, unmeasured: the system's file cache then holds the program for both alike.
            Time(EmptyChild, root);
            Time(SlotsChild, root);
            for (var i = 0; i < rounds; i++)
            {
                empty.Add(Time(EmptyChild, root));
                slots.Add(Time(SlotsChild, root, phases));
            }
            double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"start bench, {rounds} runs of each in turn ({(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} GC, {(IsReadyToRun() ? "ReadyToRun" : "JIT-compiled")} build)\n" +
                $"  empty window, first frame:   median {Median(empty):F0} ms  ({string.Join(" ", empty.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)))})\n" +
                $"  slot list, first frame:      median {Median(slots):F0} ms  ({string.Join(" ", slots.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)))})"));
            Console.WriteLine("  the slot list's path (median ms since the process was started):");
            foreach (var (name, times) in phases.OrderBy(p => Median(p.Value)))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {Median(times),6:F0}  {name}"));
            RenderBench.Aim("start-slot-list-vs-empty-window (median time to the first frame)", Median(slots) / Median(empty), "<=", 1.5);
            return 0;
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>True when this program's own code was compiled ahead of time.</summary>
    private static bool IsReadyToRun()
    {
        var m = typeof(StartBench).Assembly.ManifestModule;
        m.GetPEKind(out _, out _);
        try
        {
            using var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(typeof(StartBench).Assembly.Location));
            return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
        }
        catch (IOException) { return false; }
    }

    /// <summary>This program started again with <paramref name="args"/> (through dotnet when it runs so), its output read.</summary>
    internal static ProcessStartInfo ChildOfSelf(IEnumerable<string> args)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(StartBench).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    /// <summary>Milliseconds from starting a child to its line saying the frame is drawn.</summary>
    private static double Time(string child, string dataDir, Dictionary<string, List<double>>? phases = null)
    {
        var info = ChildOfSelf(["--bench", child, "--data-dir", dataDir, "--size", "540x960"]);
        info.RedirectStandardError = true;
        var seen = new List<(string name, double ms)>();
        info.Environment[StartPhases.Variable] = Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info) ?? throw new InvalidOperationException("the child did not start");
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null && StartPhases.TryRead(e.Data, out var at, out var name)) lock (seen) seen.Add((name, at));
        };
        p.BeginErrorReadLine();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null && line != Ready) { }
        var ms = clock.Elapsed.TotalMilliseconds;
        if (line == null) throw new InvalidOperationException("the " + child + " run ended without drawing");
        if (!p.WaitForExit(30_000)) p.Kill();
        else p.WaitForExit();
        if (phases != null)
            lock (seen)
                foreach (var (name, at) in seen)
                {
                    if (!phases.TryGetValue(name, out var list)) phases[name] = list = new List<double>();
                    list.Add(at);
                }
        return ms;
    }

    /// <summary>The child runs: the real game until its slot list is drawn, or an empty window.</summary>
    public static int RunChild(DesktopOptions options)
    {
        if (options.Bench == EmptyChild)
        {
            using var empty = new EmptyWindow(options.Width ?? 540, options.Height ?? 960);
            empty.Run();
            return 0;
        }
        options.Bench = null;
        using var game = new XueXiaoGame(options);
        game.FrameDrawn += () =>
        {
            if (game.Session?.GameUi?.CunDangPanel.Visible != true) return;
            Console.WriteLine(Ready);
            Console.Out.Flush();
            game.Exit();
        };
        game.Run();
        return 0;
    }

    /// <summary>The least a MonoGame window does before its first frame: a device, a clear, a present.</summary>
    private sealed class EmptyWindow : Game
    {
        private readonly GraphicsDeviceManager graphics;

        public EmptyWindow(int w, int h)
        {
            graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = w, PreferredBackBufferHeight = h };
            Window.Title = "empty";
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(XueXiaoGame.Letterbox);
            base.Draw(gameTime);
            Console.WriteLine(Ready);
            Console.Out.Flush();
            Exit();
        }
    }
}
