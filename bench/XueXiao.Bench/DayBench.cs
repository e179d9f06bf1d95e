// Times one game day (a day-clock tick: the day's rules and its saves as one store unit) for a large school,
// on the SQLite store and on the in-memory store.
using System.Diagnostics;
using System.Globalization;
using XueXiao.Platform;

namespace XueXiao.Bench;

public static class DayBench
{
    private const int Teachers = 600;
    private const int Cohorts = 20;
    private const int ExamYears = 10;

    /// <summary>args: [days] [folder]. Run with: dotnet run -c Release --project bench/XueXiao.Bench -- day</summary>
    public static int Run(string[] args)
    {
        int days = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 2000;
        string root = args.Length > 1 ? args[1] : Path.GetTempPath();
        string folder = Path.Combine(root, "xuexiao-daybench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        try
        {
            Console.WriteLine($"day bench: {Teachers} teachers, {Cohorts} cohorts, {ExamYears} exam records, {days} days per store");
            // A first pass lets the runtime finish compiling the rules, so neither measured run pays for it.
            Measure("warm-up (memory)", new MemoryPreferenceStore(), Math.Min(days, 500), null);
            var memory = Measure("in-memory store", new MemoryPreferenceStore(), days, null);
            double sqlite;
            using (var store = new SqlitePreferenceStore(Path.Combine(folder, "prefs.db")))
                sqlite = Measure("SQLite store", store, days, store);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"mean per game day: SQLite {sqlite:F3} ms, in-memory {memory:F3} ms, ratio {sqlite / memory:F2}"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static double Measure(string name, IPreferenceStore store, int days, SqlitePreferenceStore? sqlite)
    {
        var game = HeadlessGame.Create(store, 12345, SystemLanguage.ChineseSimplified);
        game.NewSlot("基准中学");
        GameDatas.currentZhiDaoId = 1;
        GameDatas.SaveZhiDaoId();
        game.Resume();
        BuildLargeSchool();

        var warm = Math.Min(200, days / 5);
        var figures = new List<double>(days);
        var frame = TimeSpan.FromSeconds(1);
        for (var d = 0; d < warm + days; d++)
        {
            KeepSolvent();
            var from = Stopwatch.GetTimestamp();
            game.Tick();
            var to = Stopwatch.GetTimestamp();
            // The desktop offers a checkpoint every frame; a day is one second of play.
            sqlite?.MaybeCheckpoint(frame);
            if (d >= warm) figures.Add(Stopwatch.GetElapsedTime(from, to).TotalMilliseconds);
        }
        var sorted = figures.Order().ToArray();
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        var mean = figures.Average();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-16} n={figures.Count,5}  mean {mean:F3} ms  median {P(0.5):F3}  p99 {P(0.99):F3}  worst {sorted[^1]:F3} ms  (ended on {CommonDefine.DateTimeToString3(GameDatas.GetCurrentGameDateTime(), GameDatas.startDateTime)})"));
        return mean;
    }

    /// <summary>Money enough for every bill, booked through the ledger like any grant.</summary>
    private static void KeepSolvent()
    {
        if (GameDatas.xueXiaoZiJin >= 100_000_000) return;
        GameDatas.yunYingJiLuData.kaiFaZheZiJinShouRu += 1_000_000_000;
        GameCore.UpdateXueXiaoZiJin(1_000_000_000, "bench");
    }

    private static void BuildLargeSchool()
    {
        var r = new Random(7);
        var today = GameDatas.GetCurrentGameDateTime();
        GameDatas.jiaoShiDataList.Clear();
        for (var i = 0; i < Teachers; i++)
        {
            GameDatas.jiaoShiDataList.Add(new JiaoShiData
            {
                jiaoShiName = "教师" + i.ToString(CultureInfo.InvariantCulture),
                keMu = EnumLists.KeMus[i % EnumLists.KeMus.Length],
                jiaoShiJiBie = (enJiaoShiJiBie)(i % 5),
                jiaoShiXueLi = (enXueLi)(i % 4),
                jiaoXueZiZhi = 0.4f + r.Next(60) / 100f,
                ruZhiDateTime = today.AddYears(-(i % 30)),
            });
        }
        GameDatas.xueShengDataList.Clear();
        for (var i = 0; i < Cohorts; i++)
        {
            var c = new XueShengData((enNianJi)(1 + i % 3), (enXueShengPinZhi)(i % 5), 50 + i);
            foreach (var k in EnumLists.KeMus) c.pingJunXueYeZhis[k] = r.Next(30000);
            GameDatas.xueShengDataList.Add(c);
        }
        GameDatas.gaoKaoJiLuDataList.Clear();
        for (var y = 0; y < ExamYears; y++)
        {
            var record = GameCore.GetDaXueLuQu(GameDatas.xueShengDataList.Select(c => c.Clone()).ToList());
            record.year = 2011 + y;
            GameDatas.gaoKaoJiLuDataList.Add(record);
        }
        // Bigger buildings, so the dormitory takes every intake.
        foreach (var b in GameDatas.jianZuDatas.Values) b.jianZuDengJi = 60;
        GameDatas.Atomically(() =>
        {
            GameDatas.SaveJiaoShiDataList();
            GameDatas.SaveXueShengDataList();
            GameDatas.SaveGaoKaoJiLuDataList();
            GameDatas.SaveJianZuDatas();
        });
    }
}
