// A game day of a large school (a day-clock tick: the day's rules and its saves as one store unit) on the game's
// SQLite store, against a bare SQLite transaction writing exactly the rows that day changed, day by day in turn.
using System.Diagnostics;
using System.Globalization;
using XueXiao.Platform;

namespace XueXiao.Bench;

public static class DayBench
{
    /// <summary>args: [days per round] [rounds] [folder]. Run with: dotnet run -c Release --project bench/XueXiao.Bench -- day</summary>
    public static int Run(string[] args)
    {
        int days = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1500;
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        string root = args.Length > 2 ? args[2] : Path.GetTempPath();
        string folder = Path.Combine(root, "xuexiao-daybench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        try
        {
            Console.WriteLine($"day bench: {LargeSchool.Teachers} teachers, {LargeSchool.Cohorts} cohorts, {LargeSchool.ExamYears} exam records; {rounds} rounds of {days} days, each day ticked on the store and then written bare");
            // A first round, day and bare write alike, is not counted: the runtime compiles the day's code in tiers
            // while it runs (first quickly, then again with what it saw), and the first round of a run met much of
            // the day's code still unoptimised (2-3x the later rounds). The game reaches that state within minutes.
            Round(Path.Combine(folder, "warm-up"), days, "warm-up round, not counted:");
            var ratios = new List<double>();
            var allocations = new List<double>();
            for (var round = 0; round < rounds; round++)
            {
                var (ratio, kib) = Round(Path.Combine(folder, "round" + round.ToString(CultureInfo.InvariantCulture)), days);
                ratios.Add(ratio);
                allocations.Add(kib);
            }
            var memory = InMemory(days);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"in-memory store (rules and formatting, no disk): mean {memory:F3} ms a day"));
            ratios.Sort();
            allocations.Sort();
            Aim.Print("day-vs-bare-transaction (mean day on the store / mean bare write of its rows, median of rounds)", ratios[ratios.Count / 2], "<=", 1.5);
            Aim.Print("day-allocation-KiB (median day, median of rounds)", allocations[allocations.Count / 2], "<=", 8);
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static (double ratio, double kib) Round(string folder, int days, string label = "")
    {
        Directory.CreateDirectory(folder);
        using var sqlite = new SqlitePreferenceStore(Path.Combine(folder, "store.db"));
        var store = new NotingStore(sqlite);
        using var bare = new RawSqlite(Path.Combine(folder, "bare.db"));
        var game = LargeSchool.Open(store);
        var tick = new List<double>(days);
        var write = new List<double>(days);
        var bytes = new List<double>(days);
        var commits = new List<double>(days);
        long rowBytes = 0;
        var warm = Math.Min(200, days / 5);
        for (var d = 0; d < warm + days; d++)
        {
            LargeSchool.KeepSolvent();
            store.Mark();
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            game.Tick();
            var t1 = Stopwatch.GetTimestamp();
            var a1 = GC.GetAllocatedBytesForCurrentThread();
            var rows = store.Changed();
            var w0 = Stopwatch.GetTimestamp();
            bare.Write(rows);
            var w1 = Stopwatch.GetTimestamp();
            // The game offers a checkpoint every frame; a day is one second of play.
            sqlite.MaybeCheckpoint(TimeSpan.FromSeconds(1));
            if (d < warm) continue;
            tick.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            write.Add(Stopwatch.GetElapsedTime(w0, w1).TotalMilliseconds);
            commits.Add(store.CommitTime.TotalMilliseconds);
            bytes.Add((a1 - a0) / 1024.0);
            foreach (var r in rows) rowBytes += r.Key.Length + (r.Text?.Length ?? 8);
        }
        var ratio = tick.Average() / write.Average();
        var kib = Median(bytes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {label}day on the store: mean {tick.Average():F3} ms, median {Median(tick):F3}, p99 {P(tick, 0.99):F3} (its commit: mean {commits.Average():F3}, median {Median(commits):F3})   bare write of its rows: mean {write.Average():F3} ms, median {Median(write):F3}   ratio {ratio:F2}   {rowBytes / 1024.0 / days:F0} KiB written a day, {kib:F1} KiB allocated (median day, mean {bytes.Average():F1})   ended on {CommonDefine.DateTimeToString3(GameDatas.GetCurrentGameDateTime(), GameDatas.startDateTime)}"));
        return (ratio, kib);
    }

    private static double InMemory(int days)
    {
        var game = LargeSchool.Open(new MemoryPreferenceStore());
        var t = new List<double>(days);
        for (var d = 0; d < days; d++)
        {
            LargeSchool.KeepSolvent();
            var t0 = Stopwatch.GetTimestamp();
            game.Tick();
            t.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return t.Average();
    }

    private static double Median(List<double> v) => P(v, 0.5);

    private static double P(List<double> v, double q)
    {
        var s = v.Order().ToArray();
        return s[Math.Min(s.Length - 1, (int)(q * s.Length))];
    }
}
