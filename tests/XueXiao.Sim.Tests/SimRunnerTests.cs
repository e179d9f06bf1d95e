using XueXiao.Platform;

namespace XueXiao.Sim.Tests;

/// <summary>
/// Seeded simulator years: the runner checks every day that no head count goes negative, that funds and
/// reputation equal their ledgers and that the level never falls, and reloads the slot at every year's end.
/// </summary>
[Collection("GameState")]
public sealed class SimRunnerTests
{
    private static SimResult Run(string strategy, int seed, int years, StoreKind store = StoreKind.Memory, string? dataDir = null)
    {
        var options = new SimOptions { Strategy = strategy, Seed = seed, Years = years, Store = store, DataDir = dataDir };
        using var runner = new SimRunner(options, TextWriter.Null);
        var result = runner.Run();
        // Whatever the last day was, the store holds exactly the state in memory.
        Assert.Null(Invariants.CheckReload(runner.Game));
        return result;
    }

    [Theory]
    [InlineData("balanced", 3)]
    [InlineData("idle", 4)]
    [InlineData("greedy", 5)]
    public void SeededYearsKeepEveryInvariant(string strategy, int seed)
    {
        var r = Run(strategy, seed, 4);
        Assert.Null(r.Problem);
        Assert.Null(Invariants.Check());
        if (!r.Bankrupt && !r.Stalled) Assert.Equal(4, r.Rows.Count);
        // Levels come one at a time and in order.
        Assert.Equal(Enumerable.Range(1, r.FinalLevel), r.LevelDays.Keys);
        Assert.True(r.LevelDays.Values.Zip(r.LevelDays.Values.Skip(1)).All(p => p.First < p.Second || p.First == 0));
    }

    [Fact]
    public void TheBalancedPlayerGrowsTheSchoolAndTheIdleOneDoesNot()
    {
        var balanced = Run("balanced", 2, 6);
        var idle = Run("idle", 2, 6);
        Assert.True(balanced.FinalLevel >= 4, $"balanced only reached level {balanced.FinalLevel}");
        Assert.False(balanced.Bankrupt);
        Assert.Equal(1, idle.FinalLevel);
        Assert.True(balanced.Rows[^1].Students > idle.Rows.Last().Students);
    }

    [Fact]
    public void ASimulatedSchoolIsStoredAsAPlayedOne()
    {
        var options = new SimOptions { Strategy = "balanced", Seed = 3, Years = 2 };
        using var runner = new SimRunner(options, TextWriter.Null);
        runner.Run();
        // The guide finished as the guide itself stores it, so the window opens no guide and holds no clock.
        Assert.Equal(GameCore.ZhiDaoBuZhouShu, GameDatas.Store.GetInt(new SaveKeys(GameDatas.cunDangId).currentZhiDaoIdKey, -1));
        // The last weeks' messages wait on the bar, stored, as a played school's do.
        var bar = runner.Game.Manager.tongZhiPanel.tongZhiButtonItemList;
        Assert.Contains(bar, n => n.tongZhiType == enTongZhiType.XueXiaoZhiChu);
        Assert.Null(Invariants.CheckReload(runner.Game));
    }

    [Fact]
    public void TheRecordsTableIsWhatTheSchoolShowsWhenItIsOpenedAsAPlayersSchool()
    {
        var printed = new StringWriter();
        var options = new SimOptions { Strategy = "balanced", Seed = 5, Years = 6, Records = true };
        using var runner = new SimRunner(options, printed);
        runner.Run();
        var table = printed.ToString()[printed.ToString().IndexOf("school records", StringComparison.Ordinal)..];
        var lines = table.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[1..];
        Assert.Equal(Enum.GetValues<enXueXiaoJiLuType>().Length, lines.Length);
        Assert.Contains(lines, l => l.StartsWith("高考最高分 | ", StringComparison.Ordinal) && l.Contains("| 创造于 ", StringComparison.Ordinal));

        // Carried to another store in a school file and opened there, as a player moves a school: the same rows.
        var wenJian = CunDangWenJian.DoDaoChu(GameDatas.cunDangId);
        var game = HeadlessGame.Create(new MemoryPreferenceStore(), 1, SystemLanguage.ChineseSimplified);
        GameDatas.CheckCunDangVersion();
        var opened = CunDangWenJian.DoDaoRu(wenJian);
        game.OpenSlot(opened.CunDangId!.Value);
        Assert.Equal(table, SimRunner.GetXueXiaoJiLuTable());
    }

    [Fact]
    public void TheSameSeedPlaysTheSameGame()
    {
        var a = Run("balanced", 9, 3);
        var b = Run("balanced", 9, 3);
        Assert.Equal(a.Rows.Select(r => r with { DaysPerSecond = 0 }), b.Rows.Select(r => r with { DaysPerSecond = 0 }));
    }

    [Fact]
    public void BrokenLedgerIsCaught()
    {
        Run("balanced", 1, 1);
        Assert.Null(Invariants.Check());
        // A funds change that bypasses the one booking path leaves the ledger behind.
        GameDatas.xueXiaoZiJin += 1;
        Assert.Contains("ledger", Invariants.Check());
        GameDatas.xueXiaoZiJin -= 1;
        GameDatas.xueShengDataList.Add(new XueShengData(enNianJi.Gao1, enXueShengPinZhi.XueRuo, -1));
        Assert.Contains("students", Invariants.Check());
    }

    [Fact]
    public void ACheckedSlotOnDiskPassesAndAResumedRunCarriesOn()
    {
        var dir = Path.Combine(Path.GetTempPath(), "xuexiao-simtest-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = Run("balanced", 4, 2, StoreKind.Sqlite, dir);
            Assert.Null(first.Problem);
            var day = GameDatas.gameShiJian;
            // The game lists these slots as its own: the format mark it looks for is there.
            using (var stored = new XueXiao.Platform.SqlitePreferenceStore(XueXiao.Platform.DataFolder.StorePath(dir)))
                Assert.Equal(GameDatas.CunDangVersion, stored.GetInt(GameDatas.CunDangVersionKey, -1));

            var output = new StringWriter();
            using (var check = new SimRunner(new SimOptions { Store = StoreKind.Sqlite, DataDir = dir, Check = true }, output))
                Assert.Equal(0, check.RunCheck());
            Assert.StartsWith("ok slot 0 day " + day + " ", output.ToString());

            using (var resumed = new SimRunner(new SimOptions { Store = StoreKind.Sqlite, DataDir = dir, Resume = true, Years = 3, Seed = 4 }, TextWriter.Null))
            {
                var r = resumed.Run();
                Assert.Null(r.Problem);
                Assert.Equal(new DateTime(2024, 8, 31), GameDatas.GetCurrentGameDateTime());
                Assert.Single(r.Rows);
                Assert.Equal(first.LevelDays, r.LevelDays.Where(kv => first.LevelDays.ContainsKey(kv.Key)));
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

/// <summary>Ten simulated years and the monthly history they leave, read against the simulator's yearly table.</summary>
[Collection("GameState")]
public sealed class MonthlyHistoryTests
{
    [Fact]
    public void EveryExamOfASeededSchoolStoresTheTotalOfItsOwnScores()
    {
        var options = new SimOptions { Strategy = "balanced", Seed = 5, Years = 6 };
        using var runner = new SimRunner(options, TextWriter.Null);
        Assert.Null(runner.Run().Problem);

        // Read back from the store, then score each record's own cohorts again (the score is a function of them).
        GameDatas.ReadGaoKaoJiLuDataList();
        GameDatas.ReadGaoKaoZongFen();
        var exams = GameDatas.gaoKaoJiLuDataList;
        Assert.Equal(6, exams.Count);
        var sat = 0;
        foreach (var r in exams.Where(r => r.GetBiYeShengShuLiang() > 0))
        {
            var scores = r.xueShengDataList.SelectMany(GameCore.GetGaoKaoChengJis).ToList();
            Assert.All(scores, s => Assert.True(s < GameDatas.MaxGaoKaoChengJi, "a drawn top score makes this comparison inexact"));
            Assert.Equal(scores.Count, r.GetBiYeShengShuLiang());
            Assert.Equal(scores.Sum(s => (long)s), r.zongFen);
            Assert.Equal(scores.Average(), r.GetPingJunFen()!.Value, 9);
            sat++;
        }
        Assert.True(sat >= 3, $"only {sat} exams had graduates");

        // An exam from before the totals were kept has no average, not an estimate.
        GameDatas.Store.DeleteKey(GameDatas.GetSlotKey(GameDatas.GaoKaoZongFenKeyBase, GameDatas.cunDangId));
        GameDatas.ReadGaoKaoZongFen();
        Assert.All(GameDatas.gaoKaoJiLuDataList, r => Assert.Null(r.GetPingJunFen()));
    }

    [Fact]
    public void TenYearsGive120MonthsThatAddUpToTheLedgerAndMatchTheYearlyTable()
    {
        var options = new SimOptions { Strategy = "balanced", Seed = 3, Years = 10 };
        using var runner = new SimRunner(options, TextWriter.Null);
        var result = runner.Run();
        Assert.Null(result.Problem);
        var list = GameDatas.yueDuJiLuDataList;
        Assert.Equal(120, list.Count);
        Assert.Equal(Enumerable.Range(0, 120), list.Select(r => r.yueXu));
        Assert.Equal(new DateTime(2031, 7, 1), list[^1].GetYueFen());

        // Each year's line is taken after its 8/31; the player may still act before the 9/1 record is taken, so
        // only what no player action changes on that evening must agree.
        var ledger = GameDatas.yunYingJiLuData.ToArray();
        var funds = GameDatas.xueXiaoZiJin;
        Assert.True(runner.Game.Tick());
        Assert.Equal(121, list.Count);
        for (var y = 0; y < result.Rows.Count; y++)
        {
            var row = result.Rows[y];
            var august = list[12 * (y + 1)];
            Assert.Equal(8, august.GetYueFen().Month);
            Assert.Equal(row.Level, august.xueXiaoDengJi);
            Assert.Equal(row.Students, august.XueShengZongShu);
        }
        Assert.Equal(funds, list[^1].xueXiaoZiJin);
        var sum = new long[YunYingJiLuData.FieldCount];
        foreach (var r in list)
            for (var i = 0; i < sum.Length; i++) sum[i] += r.yunYingZengLiangs[i];
        Assert.Equal(ledger, sum);
        Assert.Contains("\n10/8,", SimRunner.GetMonthsCsv());
    }
}

/// <summary>The day trace a killing test trusts: a day is reported only once the store holds it.</summary>
[Collection("GameState")]
public sealed class DayTraceTests
{
    /// <summary>Hands every line to a callback.</summary>
    private sealed class LineWriter(Action<string> onLine) : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void Write(char value) { }
        public override void WriteLine(string? value) => onLine(value ?? "");
    }

    [Theory]
    [InlineData(30)]
    [InlineData(120)]
    [InlineData(250)]
    public void ADayWhoseSaveFailedIsReportedOnlyOnceTheRetryStoredIt(int failAfterDay)
    {
        var reported = new List<int>();
        var failed = false;
        var output = new LineWriter(line =>
        {
            if (!line.StartsWith("day ", StringComparison.Ordinal)) return;
            var day = int.Parse(line[4..], System.Globalization.CultureInfo.InvariantCulture);
            var store = (MemoryPreferenceStore)GameDatas.Store;
            // Nothing of the reported day may still wait to be written.
            Assert.Equal(store.LiveSnapshot(), store.CommittedSnapshot());
            reported.Add(day);
            if (day != failAfterDay) return;
            // The next save meets a full disk, once.
            var armed = true;
            store.CommitFault = _ =>
            {
                if (!armed) return null;
                armed = false;
                failed = true;
                return new PreferenceStoreException("memory", PreferenceStoreProblem.DiskFull, "no space left.");
            };
        });
        using var runner = new SimRunner(new SimOptions { Strategy = "balanced", Seed = 3, Years = 1, TraceDays = true }, output);
        var result = runner.Run();

        Assert.True(failed);
        Assert.Null(result.Problem);
        Assert.False(result.Stalled, "the run stopped at the failed save instead of trying it again");
        Assert.Null(runner.Game.Manager.StoreFailure);
        // Every day reported once, in order, the last one the day the run ended on.
        Assert.Equal(Enumerable.Range(1, GameDatas.gameShiJian), reported);
    }
}
