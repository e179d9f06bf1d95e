using System.Diagnostics;
using System.Globalization;

namespace XueXiao.Sim.Tests;

/// <summary>
/// A simulator run on the SQLite store killed with SIGKILL at arbitrary moments, resumed after every kill:
/// each time the stored slot passes every check and holds at least the last day the run reported.
/// </summary>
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

    [Fact]
    public void KilledRunsResumeWithTheirInvariantsAndAtMostTheLastDayLost()
    {
        var dir = Path.Combine(Path.GetTempPath(), "xuexiao-simkill-" + Guid.NewGuid().ToString("N"));
        var random = new Random(20240801);
        try
        {
            string[] common = ["--store", "sqlite", "--data-dir", dir, "--years", "12", "--seed", "3", "--trace-days"];
            var lastReported = 0;
            for (var kill = 0; kill < 5; kill++)
            {
                // Die after a random number of reported days: inside a day, a save, or a player's action.
                var dieAfter = lastReported + random.Next(150, 900);
                var reported = lastReported;
                using var dead = new ManualResetEventSlim();
                using var child = Start(kill == 0 ? common : [.. common, "--resume"], line =>
                {
                    if (!line.StartsWith("day ", StringComparison.Ordinal)) return;
                    var day = int.Parse(line[4..], CultureInfo.InvariantCulture);
                    Volatile.Write(ref reported, day);
                    if (day >= dieAfter) dead.Set();
                });
                Assert.True(dead.Wait(30_000), $"run {kill} reported no day {dieAfter}");
                child.Kill(); // SIGKILL: no handler, no flush, no checkpoint
                child.WaitForExit();
                lastReported = Volatile.Read(ref reported);

                var (code, lines) = RunToEnd("--check", "--data-dir", dir);
                var line = Assert.Single(lines);
                Assert.True(code == 0, line);
                var stored = int.Parse(line.Split(' ')[4], CultureInfo.InvariantCulture);
                // Every reported day was committed before it was reported; one more may have been committed since.
                Assert.InRange(stored, lastReported, lastReported + 1);
                lastReported = stored;
            }

            var (endCode, endLines) = RunToEnd([.. common.Where(a => a != "--trace-days"), "--resume"]);
            Assert.True(endCode == 0, string.Join("\n", endLines.TakeLast(3)));
            Assert.StartsWith("summary: strategy balanced seed 3 ran on 13/8/31", endLines[^1]);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
