/*
 * Checks that the SQLite store keeps its commits when the process writing it is killed. Each round
 * starts a child process on the same database, follows the commit numbers it prints, kills it,
 * then reopens the file and lets StoreCrashChild.Check return the state it finds. That state
 * becomes lastSeen for the next round, so the rounds build on one another.
 */
using System.Diagnostics;
using System.Globalization;
using XueXiao.Bench;
using XueXiao.Platform;
using Xunit.Abstractions;

namespace XueXiao.Core.Tests.Platform;

public sealed class StoreCrashTests(ITestOutputHelper output)
{
    private const int Rounds = 40;

    [Fact]
    public void AKillAtAnyMomentLeavesTheLastCommittedStateWhole()
    {
        using var folder = new TempFolder();
        string db = folder.File("prefs.db");
        // The fixed seed repeats the delays, though scheduling still shifts the exact moment of
        // each kill.
        var random = new Random(20261223);
        int lastSeen = 0, killsMidRun = 0;
        var clock = Stopwatch.StartNew();

        for (int round = 0; round < Rounds; round++)
        {
            // Written by the output callback on another thread and read here, hence the Volatile
            // calls.
            int reported = 0;
            using var child = StartChild(db, round, line =>
            {
                if (line.StartsWith("c ", StringComparison.Ordinal))
                    Volatile.Write(ref reported, int.Parse(line.AsSpan(2), CultureInfo.InvariantCulture));
            });
            // Most kills land while commits stream; a few land during start-up, before the first one.
            if (round % 6 != 5)
            {
                // Waits for a number above lastSeen, which proves that this child has committed.
                // An early exit or ten seconds also ends the wait.
                var wait = Stopwatch.StartNew();
                while (Volatile.Read(ref reported) <= lastSeen && !child.HasExited && wait.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(1);
                Thread.Sleep(random.Next(0, 60));
            }
            else Thread.Sleep(random.Next(0, 80));
            // A child that ended by itself would make the kill meaningless. ExitCode throws while
            // a process is running, so it is read only after an exit.
            Assert.False(child.HasExited, "the child stopped by itself (exit code " + (child.HasExited ? child.ExitCode : 0) + ")");
            child.Kill();
            // Without a timeout this also waits for the redirected output to end, so the last
            // printed number has arrived before it is read below.
            child.WaitForExit();
            // Stays 0 if the child died before its first report, and Math.Max then falls back to
            // lastSeen. With lastSeen 40, no report allows 40 or 41, and a report of 57 allows 57
            // or 58.
            int lastReported = Volatile.Read(ref reported);
            if (lastReported > lastSeen) killsMidRun++;

            int found;
            using (var store = new SqlitePreferenceStore(db))
                found = StoreCrashChild.Check(store);

            // Every commit the child saw return survives; at most the one in flight when it died is added.
            Assert.InRange(found, Math.Max(lastSeen, lastReported), Math.Max(lastSeen, lastReported) + 1);
            lastSeen = found;
        }
        output.WriteLine($"{Rounds} kills, {killsMidRun} while committing; last state {lastSeen}; {clock.Elapsed.TotalSeconds:F1} s");
        Assert.True(killsMidRun >= Rounds / 2, $"only {killsMidRun} kills landed while commits were streaming");
    }

    private static Process StartChild(string db, int seed, Action<string> onLine)
    {
        string bench = typeof(StoreCrashChild).Assembly.Location;
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "exec", bench, "store-crash-child", db, seed.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(a);
        var p = new Process { StartInfo = info };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) onLine(e.Data); };
        // Error output is read and dropped, because a full pipe would block the child.
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        // When the tests run in some other host executable, the environment variable is tried
        // next, then dotnet from the search path.
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }
}
