/*
 * Starts this same program once per strategy and seed pair, reads the results back from text, and
 * condenses them into a Markdown report. Run queues the pairs; for each one a parallel worker
 * calls RunChild to launch the process and Parse to turn its exit code, summary line and CSV file
 * into a RunOutcome. The workers share the outcome bag, the output writer and a temporary folder,
 * which has to exist until the last CSV is parsed. Report works on the sorted outcomes only after
 * the workers have finished. Parse depends on the exact wording and column order the child writes,
 * so both sides must change together.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace XueXiao.Sim;

/// <summary>
/// Many runs at once for balance work: every strategy over a range of seeds, each run in a process of its own
/// (the game state is process-wide), then one report of levels per year and the balance goals.
/// </summary>
public static class Sweep
{
    /// <summary>
    /// LevelDays maps a level to the day it was reached. LevelByYear and BattlesByYear hold one
    /// entry per CSV row, so index 0 is year 1, and they are shorter than the sweep when a run
    /// ended early. BattlesByCity is keyed by the city number as the child prints it, which Report
    /// shows plus one.
    /// </summary>
    public sealed record RunOutcome(string Strategy, int Seed, int FinalLevel, bool Bankrupt, bool Stalled, bool Broken,
        double DaysPerSecond, SortedDictionary<int, int> LevelDays, List<int> LevelByYear, string Summary,
        List<(int fought, int won)> BattlesByYear, SortedDictionary<int, (int won, int fought, double margin)> BattlesByCity);

    /// <summary>
    /// Both ends of the seed range are included: 1 to 3 gives three runs per strategy. The result
    /// is 0 even when goals are missed or children fail; those show only in the report text.
    /// </summary>
    public static int Run((int from, int to) seeds, string[] strategies, int years, int jobs, string? reportPath, TextWriter output)
    {
        var work = new List<(string strategy, int seed)>();
        foreach (var s in strategies)
            for (var seed = seeds.from; seed <= seeds.to; seed++) work.Add((s, seed));
        // The process id in the name keeps two sweeps running at the same time out of each other's
        // files.
        var folder = Path.Combine(Path.GetTempPath(), "xuexiao-sweep-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        var outcomes = new ConcurrentBag<RunOutcome>();
        var clock = Stopwatch.StartNew();
        try
        {
            // MaxDegreeOfParallelism rejects 0 and reads -1 as unlimited, so a job count below 1
            // is raised to 1.
            Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, jobs) }, item =>
            {
                var csv = Path.Combine(folder, $"{item.strategy}-{item.seed}.csv");
                var (code, stdout) = RunChild(["--years", years.ToString(CultureInfo.InvariantCulture), "--seed",
                    item.seed.ToString(CultureInfo.InvariantCulture), "--strategy", item.strategy, "--csv", csv]);
                // Parsing happens inside the worker because the finally block deletes the CSV
                // files.
                var outcome = Parse(item.strategy, item.seed, code, stdout, csv);
                outcomes.Add(outcome);
                // The lock keeps progress lines whole; they appear in the order the runs finish,
                // not in seed order.
                lock (output) output.WriteLine($"{item.strategy,-9} seed {item.seed,3}: {outcome.Summary}");
            });
        }
        finally
        {
            // A file that is still held must not cost the finished results, nor hide an exception
            // already on its way out of the loop.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
        // The bag has no useful order, so runs are sorted by the caller's strategy order and then
        // by seed, which makes reports comparable.
        var report = Report(outcomes.OrderBy(o => Array.IndexOf(strategies, o.Strategy)).ThenBy(o => o.Seed).ToList(), strategies, years);
        output.WriteLine();
        output.Write(report);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"sweep of {work.Count} runs took {clock.Elapsed.TotalSeconds:F0} s"));
        if (reportPath != null) File.WriteAllText(reportPath, report);
        return 0;
    }

    private static (int code, string stdout) RunChild(IEnumerable<string> args)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // When the host is the dotnet executable, the process path is not the program itself, so
        // the assembly has to be passed to it through exec.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            info.ArgumentList.Add("exec");
            info.ArgumentList.Add(typeof(Sweep).Assembly.Location);
        }
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("cannot start " + self);
        // Standard error is drained in the background while standard output is read. Reading one
        // after the other could hang, with the child blocked on a full error pipe while this side
        // waits for its output to end.
        var err = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var e = err.Result;
        return (p.ExitCode, e.Length == 0 ? stdout : stdout + e);
    }

    private static RunOutcome Parse(string strategy, int seed, int code, string stdout, string csv)
    {
        // The last summary line wins. Without one, the text is built from the exit code and the
        // last line of output, and since it does not start with "summary:" the run counts as
        // broken below.
        var summary = stdout.Split('\n').LastOrDefault(l => l.StartsWith("summary:", StringComparison.Ordinal))?.Trim()
                      ?? "no summary (exit " + code + "): " + stdout.Trim().Split('\n').LastOrDefault();
        var levels = new SortedDictionary<int, int>();
        // "levels on day: 2@40 3@95" becomes {2: 40, 3: 95}; 14 is the length of the label. The
        // section is read to the end of the line, so nothing else may follow it.
        var at = summary.IndexOf("levels on day:", StringComparison.Ordinal);
        if (at >= 0)
            foreach (var part in summary[(at + 14)..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var kv = part.Split('@');
                levels[int.Parse(kv[0], CultureInfo.InvariantCulture)] = int.Parse(kv[1], CultureInfo.InvariantCulture);
            }
        var byCity = new SortedDictionary<int, (int won, int fought, double margin)>();
        var c = summary.IndexOf("by city:", StringComparison.Ordinal);
        if (c >= 0)
            foreach (var part in summary[(c + 8)..summary.IndexOf(';', c)].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var kv = part.Split(':', '/', '@');
                byCity[int.Parse(kv[0], CultureInfo.InvariantCulture)] = (int.Parse(kv[1], CultureInfo.InvariantCulture),
                    int.Parse(kv[2], CultureInfo.InvariantCulture), double.Parse(kv[3], CultureInfo.InvariantCulture));
            }
        var byYear = new List<int>();
        var battles = new List<(int, int)>();
        double dps = 0;
        // A child that wrote no CSV leaves both yearly lists empty. The first row is the header;
        // column 2 is the level, 11 the battles fought and 12 the battles won, counted from zero.
        if (File.Exists(csv))
            foreach (var line in File.ReadLines(csv).Skip(1))
            {
                var f = line.Split(',');
                byYear.Add(int.Parse(f[2], CultureInfo.InvariantCulture));
                battles.Add((int.Parse(f[11], CultureInfo.InvariantCulture), int.Parse(f[12], CultureInfo.InvariantCulture)));
            }
        // Takes the number between "(" and " days/s)"; the speed stays 0 if that text is absent or
        // not a number.
        var m = summary.IndexOf(" days/s)", StringComparison.Ordinal);
        if (m > 0)
        {
            var open = summary.LastIndexOf('(', m);
            double.TryParse(summary[(open + 1)..m], NumberStyles.Float, CultureInfo.InvariantCulture, out dps);
        }
        // Exit code 3 means bankrupt and 4 a broken invariant. The final level is the highest one
        // listed, or 0 when the summary lists none.
        return new RunOutcome(strategy, seed, levels.Count == 0 ? 0 : levels.Keys.Max(), code == 3, summary.Contains("stalled"),
            code == 4 || !summary.StartsWith("summary:", StringComparison.Ordinal), dps, levels, byYear, summary, battles, byCity);
    }

    /// <summary>
    /// Gives min / median / max, or a single number when they are equal, or "-" for no values. An
    /// even count takes the upper middle: 1, 2, 3, 4 gives "1 / 3 / 4".
    /// </summary>
    private static string Cell(IEnumerable<int> values)
    {
        var v = values.Order().ToArray();
        if (v.Length == 0) return "-";
        return v[0] == v[^1] ? v[0].ToString(CultureInfo.InvariantCulture)
            : string.Create(CultureInfo.InvariantCulture, $"{v[0]} / {v[v.Length / 2]} / {v[^1]}");
    }

    public static string Report(List<RunOutcome> outcomes, string[] strategies, int years)
    {
        var top = 20;
        var sb = new StringBuilder();
        sb.Append("Level at the end of each game year (min / median / max over the seeds; a bankrupt or stalled run keeps its last level):\n\n");
        sb.Append("| year |");
        foreach (var s in strategies) sb.Append(' ').Append(s).Append(" |");
        sb.Append("\n|---:|");
        foreach (var _ in strategies) sb.Append("---|");
        sb.Append('\n');
        for (var y = 1; y <= years; y++)
        {
            sb.Append("| ").Append(y).Append(" |");
            foreach (var s in strategies)
            {
                var runs = outcomes.Where(o => o.Strategy == s).ToList();
                // Past its last row a run repeats its final level: with 3 rows, year 5 reads index
                // 2. A run without rows counts as level 1.
                sb.Append(' ').Append(Cell(runs.Select(o => o.LevelByYear.Count == 0 ? 1 : o.LevelByYear[Math.Min(y, o.LevelByYear.Count) - 1]))).Append(" |");
            }
            sb.Append('\n');
        }
        sb.Append("\nPer run:\n\n| strategy | seed | final level | years to level ").Append(top).Append(" | outcome | days/s |\n|---|---:|---:|---:|---|---:|\n");
        foreach (var o in outcomes)
        {
            var y = o.LevelDays.TryGetValue(top, out var d) ? (d / 365.0).ToString("F1", CultureInfo.InvariantCulture) : "-";
            // The order decides when several flags are set: a broken run is reported as broken
            // even if it also stalled.
            var outcome = o.Broken ? "invariant broken" : o.Bankrupt ? "bankrupt" : o.Stalled ? "stalled" : "ran";
            sb.Append(CultureInfo.InvariantCulture, $"| {o.Strategy} | {o.Seed} | {o.FinalLevel} | {y} | {outcome} | {o.DaysPerSecond:F0} |\n");
        }

        var fighters = outcomes.Where(o => o.BattlesByYear.Any(b => b.fought > 0)).ToList();
        if (fighters.Count > 0)
        {
            sb.Append("\nCompetitions of the `balanced` player per game year (battles won / fought, summed over the seeds; a battle counts in the year it ends):\n\n| year | won / fought |\n|---:|---|\n");
            for (var y = 1; y <= years; y++)
            {
                // Unlike the level table, a run that has ended adds nothing to later years.
                var (f, w) = (fighters.Sum(o => y <= o.BattlesByYear.Count ? o.BattlesByYear[y - 1].fought : 0),
                    fighters.Sum(o => y <= o.BattlesByYear.Count ? o.BattlesByYear[y - 1].won : 0));
                sb.Append(CultureInfo.InvariantCulture, $"| {y} | {w} / {f} |\n");
            }
            sb.Append("\nBy city (summed over the seeds; margin: the school's weakest subject's quality above the rival's when a battle began, mean over the city's battles and the seeds):\n\n| city | won / fought | won | margin |\n|---:|---|---:|---:|\n");
            foreach (var city in fighters.SelectMany(o => o.BattlesByCity.Keys).Distinct().Order())
            {
                var w = fighters.Sum(o => o.BattlesByCity.GetValueOrDefault(city).won);
                var f = fighters.Sum(o => o.BattlesByCity.GetValueOrDefault(city).fought);
                var withCity = fighters.Where(o => o.BattlesByCity.ContainsKey(city)).ToList();
                // Each run's mean is weighted by its battles, so the result is the mean over
                // battles: 2 battles at margin 1 and 6 at margin 5 give 32 / 8 = 4.
                var m = withCity.Sum(o => o.BattlesByCity[city].margin * o.BattlesByCity[city].fought) / Math.Max(1, f);
                sb.Append(CultureInfo.InvariantCulture, $"| {city + 1} | {w} / {f} | {(f == 0 ? 0 : 100.0 * w / f):F0} % | {m:F2} |\n");
            }
        }

        sb.Append("\nGoals:\n\n");
        void Goal(string text, bool ok) => sb.Append("- ").Append(ok ? "[x] " : "[ ] ").Append(text).Append('\n');
        var balanced = outcomes.Where(o => o.Strategy == "balanced").ToList();
        if (balanced.Count > 0)
        {
            // A run that never reached the level becomes NaN, which fails the range test below and
            // so fails the goal.
            var reach = balanced.Select(o => o.LevelDays.TryGetValue(top, out var d) ? d / 365.0 : double.NaN).ToList();
            Goal(string.Create(CultureInfo.InvariantCulture,
                    $"balanced reaches level {top} in 15 to 40 years without bankruptcy on every seed (years: {string.Join(", ", reach.Select(r => double.IsNaN(r) ? "-" : r.ToString("F1", CultureInfo.InvariantCulture)))})"),
                balanced.All(o => !o.Bankrupt && !o.Broken) && reach.All(r => r is >= 15 and <= 40));
        }
        // Levels are pooled over all strategies and seeds, so one run reaching a level is enough.
        var reached = outcomes.SelectMany(o => o.LevelDays.Keys).ToHashSet();
        Goal($"every level 1..{top} is reached at least once", Enumerable.Range(1, top).All(reached.Contains));
        var idle = outcomes.Where(o => o.Strategy == "idle").ToList();
        if (idle.Count > 0) Goal($"idle stays below level 5 (highest: {idle.Max(o => o.FinalLevel)})", idle.All(o => o.FinalLevel < 5));
        var greedy = outcomes.Where(o => o.Strategy == "greedy").ToList();
        if (greedy.Count > 0)
            Goal($"greedy goes bankrupt or stalls ({greedy.Count(o => o.Bankrupt)} bankrupt, {greedy.Count(o => o.Stalled)} stalled, highest level {greedy.Max(o => o.FinalLevel)})",
                greedy.All(o => o.Bankrupt || o.Stalled || o.FinalLevel < top));
        if (fighters.Count > 0)
        {
            var won = fighters.Sum(o => o.BattlesByCity.Values.Sum(v => v.won));
            var fought = fighters.Sum(o => o.BattlesByCity.Values.Sum(v => v.fought));
            // Strictly more than half is needed: 5 of 10 does not pass.
            Goal(string.Create(CultureInfo.InvariantCulture, $"balanced wins most competitions it fights ({won} of {fought}, {100.0 * won / Math.Max(1, fought):F0} %)"), 2 * won > fought);
        }
        Goal("no run broke an invariant", outcomes.All(o => !o.Broken));
        return sb.ToString();
    }
}
