using System.Diagnostics;
using System.Globalization;

namespace XueXiao.Sim.Tests;

/// <summary>
/// A simulator run on the SQLite store killed with SIGKILL at arbitrary moments, resumed after every kill:
/// each time the stored slot passes every check and holds at least the last day the run reported.
/// </summary>
[Collection("GameState")]
public sealed class KillTests
{
    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }

    private static Process Start(IEnumerable<string> args, Action<string> onLine)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(typeof(SimRunner).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        var p = new Process { StartInfo = info };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) onLine(e.Data); };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static (int code, List<string> lines) RunToEnd(params string[] args)
    {
        var lines = new List<string>();
        using var p = Start(args, l => { lock (lines) lines.Add(l); });
        Assert.True(p.WaitForExit(60_000), "the simulator did not finish");
        p.WaitForExit();
        return (p.ExitCode, lines);
    }

    // The in-process check reads the slot into the game's static state: one chain at a time.
    private static readonly object CheckLock = new();

    /// <summary>Reads the stored slot as the game would and checks it; returns the stored day.</summary>
    private static int CheckStored(string dir, string where)
    {
        lock (CheckLock)
        {
            var output = new StringWriter();
            using var check = new SimRunner(new SimOptions { Store = StoreKind.Sqlite, DataDir = dir, Check = true }, output);
            var code = check.RunCheck();
            var line = output.ToString().Trim();
            Assert.True(code == 0, where + ": " + line);
            return int.Parse(line.Split(' ')[4], CultureInfo.InvariantCulture);
        }
    }

    [Fact]
    public async Task KilledRunsResumeWithTheirInvariantsAndAtMostTheLastDayLost()
    {
        // Four schools played at once, each killed again and again: inside a day, a save, or a player's action.
        const int Chains = 4;
        const int KillsPerChain = 52;
        var dirs = Enumerable.Range(0, Chains)
            .Select(_ => Path.Combine(Path.GetTempPath(), "xuexiao-simkill-" + Guid.NewGuid().ToString("N"))).ToArray();
        try
        {
            var chains = Enumerable.Range(0, Chains).Select(c => Task.Factory.StartNew(() => KillChain(dirs[c], c, KillsPerChain),
                TaskCreationOptions.LongRunning)).ToArray();
            var done = await Task.WhenAll(chains);
            Assert.Equal(Chains * KillsPerChain, done.Sum());

            string[] common = ["--store", "sqlite", "--data-dir", dirs[0], "--seed", "3"];
            var (endCode, endLines) = RunToEnd([.. common, "--years", "1", "--resume"]);
            Assert.True(endCode == 0, string.Join("\n", endLines.TakeLast(3)));
            Assert.StartsWith("summary: strategy balanced seed 3 ran on ", endLines[^1]);
        }
        finally
        {
            foreach (var dir in dirs)
                try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Runs, kills and checks one school <paramref name="kills"/> times; returns the kills done.</summary>
    private static int KillChain(string dir, int chain, int kills)
    {
        var random = new Random(20240801 + chain);
        string[] common = ["--store", "sqlite", "--data-dir", dir, "--years", "200", "--seed", (3 + chain).ToString(CultureInfo.InvariantCulture), "--trace-days"];
        var lastStored = 0;
        for (var kill = 0; kill < kills; kill++)
        {
            var reported = lastStored;
            using var running = new ManualResetEventSlim();
            using var child = Start(kill == 0 ? common : [.. common, "--resume"], line =>
            {
                if (!line.StartsWith("day ", StringComparison.Ordinal)) return;
                Volatile.Write(ref reported, int.Parse(line[4..], CultureInfo.InvariantCulture));
                running.Set();
            });
            Assert.True(running.Wait(30_000), $"chain {chain} run {kill} reported no day");
            // Die a moment into play: the first days of a run are the fast ones, so the moment varies widely.
            Thread.Sleep(random.Next(0, 120));
            child.Kill(); // SIGKILL: no handler, no flush, no checkpoint
            child.WaitForExit();
            var lastReported = Volatile.Read(ref reported);

            var stored = CheckStored(dir, $"chain {chain} kill {kill}");
            // Every reported day was committed before it was reported; one more may have been committed since.
            Assert.InRange(stored, lastReported, lastReported + 1);
            Assert.True(stored >= lastStored, $"chain {chain} kill {kill}: day {stored} after {lastStored}");
            lastStored = stored;
        }
        return kills;
    }
}
