// Decades of play in memory: the large school left to run, and the balanced simulated player.
using System.Diagnostics;
using System.Globalization;
using XueXiao.Platform;
using XueXiao.Sim;

namespace XueXiao.Bench;

public static class YearsBench
{
    /// <summary>args: [years of the large school] [years of the balanced player]. Run with: dotnet run -c Release --project bench/XueXiao.Bench -- years</summary>
    public static int Run(string[] args)
    {
        int years = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100;
        int balancedYears = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 60;

        // Warm-up, so neither measured run pays for compiling the rules' paths: years of the big school, and three
        // runs of the balanced player as long as the measured one. Its school reaches the top level, the later
        // cities and decades of history only late in a run: warmed up on shorter runs, the measured one met that
        // code still unoptimised (and the runtime busy compiling it), a third of its time.
        LargeSchoolYears(5);
        for (var i = 0; i < 3; i++) Balanced(balancedYears);

        var (seconds, teachers) = LargeSchoolYears(years);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"large school: {years} game years ({LargeSchool.Teachers} teachers at the start, {teachers} at the end) in {seconds:F2} s in memory"));
        // Three measured runs of the balanced player (one lasts about a second, so the machine's load moves it
        // much): each is printed, the median is the figure.
        var rates = new List<double>();
        for (var i = 0; i < 3; i++)
        {
            var balanced = Balanced(balancedYears);
            rates.Add(balanced.Days / balanced.Seconds);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"balanced player: {balanced.Days} game days in {balanced.Seconds:F2} s in memory, {balanced.Days / balanced.Seconds:F0} days/s (the simulator's daily checks and yearly reloads included), level {balanced.FinalLevel}"));
        }
        rates.Sort();
        Aim.Print(string.Create(CultureInfo.InvariantCulture, $"years-large-school-seconds ({years} game years, 600 teachers, in memory)"), seconds * 100.0 / years, "<", 10);
        Aim.Print("years-balanced-days-per-second (in memory, median of 3 runs)", rates[1], ">=", 20000);
        return 0;
    }

    private static (double seconds, int teachers) LargeSchoolYears(int years)
    {
        var game = LargeSchool.Open(new MemoryPreferenceStore());
        var end = GameDatas.startDateTime.AddYears(years);
        var clock = Stopwatch.StartNew();
        while (GameDatas.GetCurrentGameDateTime() < end)
        {
            LargeSchool.KeepSolvent();
            if (!game.Tick()) throw new InvalidOperationException("the large school's clock stopped on " + GameDatas.GetCurrentGameDateTime());
        }
        return (clock.Elapsed.TotalSeconds, GameDatas.jiaoShiDataList.Count);
    }

    private static SimResult Balanced(int years)
    {
        using var runner = new SimRunner(new SimOptions { Strategy = "balanced", Seed = 7, Years = years }, TextWriter.Null);
        var r = runner.Run();
        if (r.Problem != null) throw new InvalidOperationException("the balanced run broke: " + r.Problem);
        return r;
    }
}
