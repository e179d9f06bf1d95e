/*
 * Runs whole schools or feeds made-up months and messages straight into GameDatas, then compares
 * the lists in memory with what the store gives back. A month is recorded by the tick that enters
 * the first day of the next one, with the ledger changes since the previous record. Both lists are
 * stored as rings of numbered chunks, so old entries are overwritten and a damaged chunk costs
 * only its own months. DoFanHuiCunDang followed by OpenSlot forces a reread. The last test checks
 * the forecast of the next bill.
 */
using XueXiao.Platform;

namespace XueXiao.Core.Tests.Sim;

/// <summary>The monthly history and the message log: what a month records, how both are bounded and stored.</summary>
[Collection("GameState")]
public sealed class HistoryTests
{
    /// <summary>
    /// Builds a record whose values depend on yueXu, so that mixed-up months show. Funds start at
    /// −5,000 and soon pass the 32-bit range, with 2,999,995,000 for month 3, and 61.37 checks that
    /// fractions survive storage.
    /// </summary>
    private static YueDuJiLuData Month(int yueXu)
    {
        var r = new YueDuJiLuData { yueXu = yueXu, xueXiaoZiJin = -5_000 + yueXu * 1_000_000_000L, xueXiaoShengWang = yueXu, xueXiaoDengJi = 3, pingJunJiaoXueZhiLiang = 61.37f, daiKuanShengYuBenJin = 40 };
        r.xueShengShuLiangs[2] = 7;
        r.jiaoShiShuLiangs[5] = 2;
        r.yunYingZengLiangs[3] = yueXu;
        return r;
    }

    [Fact]
    public void AYearOfDaysRecordsEveryMonthOnItsFirstWithTheLedgerGainedDuringIt()
    {
        var game = WholeYearTests.NewSchool();
        // Spent on the founding day, before the first tick: it belongs to the founding month.
        WholeYearTests.HireOneRound();
        var ledgerBefore = new List<long[]>();
        var fundsBefore = new List<long>();
        while (GameDatas.GetCurrentGameDateTime() < new DateTime(2022, 9, 1))
        {
            // The tick into the 1st records the old month before it books that day's own money.
            // The expected figures are therefore taken on the last day of the month, just before
            // that tick.
            if (GameDatas.GetCurrentGameDateTime().AddDays(1).Day == 1)
            {
                ledgerBefore.Add(GameDatas.yunYingJiLuData.ToArray());
                fundsBefore.Add(GameDatas.xueXiaoZiJin);
            }
            Assert.True(game.Tick());
        }
        var list = GameDatas.yueDuJiLuDataList;
        // Thirteen month ends pass from August 2021 to August 2022, so yueXu runs from 0 to 12.
        Assert.Equal(13, list.Count);
        Assert.Equal(Enumerable.Range(0, 13), list.Select(r => r.yueXu));
        Assert.Equal(new DateTime(2021, 8, 1), list[0].GetYueFen());
        Assert.Equal(new DateTime(2022, 8, 1), list[^1].GetYueFen());
        for (var m = 0; m < list.Count; m++)
        {
            // A record holds only its month's gains, so records 0 to m together must give the
            // whole ledger at the end of month m. Money missed or counted twice between two months
            // would break this.
            var sum = new long[YunYingJiLuData.FieldCount];
            foreach (var r in list.Take(m + 1))
                for (var i = 0; i < sum.Length; i++) sum[i] += r.yunYingZengLiangs[i];
            Assert.Equal(ledgerBefore[m], sum);
            Assert.Equal(fundsBefore[m], list[m].xueXiaoZiJin);
        }
        // The founding month holds the initial funds and the first recruitment; September the first tuition and no bill.
        Assert.Equal(GameDatas.chuShiZiJin, list[0].ZengLiang(0));
        Assert.True(list[0].ZengLiang(11) > 0);
        Assert.Equal(40_000, list[1].ZengLiang(3));
        Assert.Equal(0, list[1].ZengLiang(8));
        Assert.Equal(6, list[1].JiaoShiZongShu);
        Assert.Equal(40, list[1].xueShengShuLiangs[0]);
        Assert.True(list[2].ZengLiang(8) > 0, "October pays the first bill");

        // Stored and read back as it was.
        var before = GameStateSnapshot.TakeText();
        // Reopening rebuilds the state from the store, so equal text shows that nothing was held
        // in memory only.
        game.Manager.DoFanHuiCunDang();
        game.OpenSlot(GameDatas.cunDangId);
        Assert.Equal(before, GameStateSnapshot.TakeText());
    }

    [Fact]
    public void AFailureDuringTheFirstLeavesNoHalfRecordAndTheRetriedDayRecordsOnce()
    {
        var game = WholeYearTests.NewSchool();
        WholeYearTests.HireOneRound();
        Assert.True(game.RunUntil(new DateTime(2021, 9, 30)));
        // The state on 30 September, to which the slot must return after the failed day.
        var stored = GameStateSnapshot.TakeText();
        var store = TestGame.Store;

        // Something breaks late in the 1st's tick, after the month was recorded: the bill's notice.
        void Fail() => throw new InvalidOperationException("broken view");
        game.Manager.tongZhiPanel.Changed += Fail;
        Assert.Throws<InvalidOperationException>(() => game.Tick());
        // The handler has to go before the day is retried, or it would fail again.
        game.Manager.tongZhiPanel.Changed -= Fail;

        // Nothing of the day reached the store: reopened, the slot is the 30th with September still to record.
        game.Manager.DoFanHuiCunDang();
        game.OpenSlot(GameDatas.cunDangId);
        Assert.Equal(stored, GameStateSnapshot.TakeText());
        Assert.Single(GameDatas.yueDuJiLuDataList);

        game.Resume();
        Assert.True(game.Tick());
        Assert.Equal(new[] { 0, 1 }, GameDatas.yueDuJiLuDataList.Select(r => r.yueXu));
        // yueDuJiLuJiZhun is the ledger as far as the records have counted it. It must equal the
        // sum of their gains, or the next month would repeat or miss some money.
        Assert.Equal(GameDatas.yueDuJiLuJiZhun.ToArray(), SumOfDeltas());
        // Looks at the committed data rather than the live data, so the retried record has really
        // been written.
        Assert.True(store.CommittedSnapshot().ContainsKey("yueDuJiLuKey0_0"));
    }

    /// <summary>
    /// Adds up the gains of the recorded months field by field, in the order of the ledger's
    /// ToArray; an empty history gives zeros.
    /// </summary>
    private static long[] SumOfDeltas()
    {
        var sum = new long[YunYingJiLuData.FieldCount];
        foreach (var r in GameDatas.yueDuJiLuDataList)
            for (var i = 0; i < sum.Length; i++) sum[i] += r.yunYingZengLiangs[i];
        return sum;
    }

    [Fact]
    public void TheHistoryKeepsTheNewestSixHundredMonthsInARingOfSmallChunks()
    {
        var game = WholeYearTests.NewSchool();
        var store = TestGame.Store;
        var ledger = new YunYingJiLuData();
        // Going 100 months past the limit of 600 makes the ring wrap and drops months 0 to 99.
        for (var m = 0; m < 700; m++)
        {
            var before = store.CommitCount;
            GameDatas.SaveYueDuJiLu(Month(m), ledger);
            // A month costs exactly one commit, however long the history has grown.
            Assert.Equal(before + 1, store.CommitCount);
        }
        Assert.Equal(600, GameDatas.yueDuJiLuDataList.Count);
        // A month already there is not recorded twice.
        GameDatas.SaveYueDuJiLu(Month(699), ledger);
        Assert.Equal(600, GameDatas.yueDuJiLuDataList.Count);

        var keys = store.LiveSnapshot().Keys.Where(k => k.StartsWith("yueDuJiLuKey", StringComparison.Ordinal) && k.EndsWith("_0", StringComparison.Ordinal)).ToList();
        // The key count equals the ring size even after the wrap, so old chunks are reused and the
        // store does not keep growing.
        Assert.Equal(GameDatas.YueDuJiLuChunkCount, keys.Count);
        Assert.All(keys, k => Assert.True(store.GetString(k).Length < 12_000, k + " is larger than a chunk"));

        // Rereads because the list in memory says nothing about the chunks. Reading also has to
        // restore the order across the wrap, from 100 to 699.
        GameDatas.ReadYueDuJiLu();
        Assert.Equal(Enumerable.Range(100, 600), GameDatas.yueDuJiLuDataList.Select(r => r.yueXu));
        var last = GameDatas.yueDuJiLuDataList[^1];
        Assert.Equal(-5_000 + 699 * 1_000_000_000L, last.xueXiaoZiJin);
        Assert.Equal(61.37f, last.pingJunJiaoXueZhiLiang);
        Assert.Equal(7, last.xueShengShuLiangs[2]);
        Assert.Equal(2, last.jiaoShiShuLiangs[5]);
        Assert.Equal(699, last.ZengLiang(3));

        // Deleting the slot takes its history and log along.
        GameDatas.AddXiaoXiJiLu(enXiaoXiLeiXing.ZiJin, "x");
        GameDatas.DoDeleteCunDang(GameDatas.cunDangId);
        Assert.DoesNotContain(store.LiveSnapshot().Keys, k => k.StartsWith("yueDuJiLu", StringComparison.Ordinal) || k.StartsWith("xiaoXiJiLu", StringComparison.Ordinal));
        GC.KeepAlive(game);
    }

    [Fact]
    public void AnUnreadableChunkIsDroppedWithoutBlockingTheSlot()
    {
        var game = WholeYearTests.NewSchool();
        // At 50 months per chunk, 120 months fill chunks 0 and 1 and put 20 into chunk 2. Spoiling
        // chunk 1 loses months 50 to 99 and leaves 50 + 20 = 70.
        for (var m = 0; m < 120; m++) GameDatas.SaveYueDuJiLu(Month(m), new YunYingJiLuData());
        TestGame.Store.SetString("yueDuJiLuKey1_0", "1,not,a,record");
        // Commits the spoiled text so that it is what the reopened slot reads.
        TestGame.Store.Commit();
        game.Manager.DoFanHuiCunDang();
        game.OpenSlot(GameDatas.cunDangId);
        Assert.Equal(Enumerable.Range(0, 50).Concat(Enumerable.Range(100, 20)), GameDatas.yueDuJiLuDataList.Select(r => r.yueXu));
    }

    [Fact]
    public void TheLogKeepsTheNewest500EntriesWithTheirDayKindAndText()
    {
        var game = WholeYearTests.NewSchool();
        GameDatas.xiaoXiJiLuDataList.Clear();
        for (var i = 0; i < 620; i++)
        {
            // A day passes before every seventh entry, so the stored day changes along the log and
            // is tested too.
            if (i % 7 == 0) game.Tick();
            // The text holds a line break, commas and a backslash, which would split or garble the
            // entry if they were stored unescaped.
            GameDatas.AddXiaoXiJiLu((enXiaoXiLeiXing)(i % 7), "第" + i + "条\r\n含,逗号和\\反斜杠", i % 2 == 0);
        }
        Assert.Equal(500, GameDatas.xiaoXiJiLuDataList.Count);
        // Each entry rewrote one small chunk of the ring, never the whole log.
        var chunks = TestGame.Store.LiveSnapshot().Where(kv => kv.Key.StartsWith("xiaoXiJiLuKey", StringComparison.Ordinal)).ToList();
        Assert.Equal(GameDatas.XiaoXiJiLuChunkCount, chunks.Count);
        // Entries in a chunk are separated by line breaks, so the split counts them. A raw line
        // break inside a text would push the count too high.
        Assert.All(chunks, kv => Assert.True(((string)kv.Value).Split("\r\n").Length <= GameDatas.XiaoXiJiLuChunkSize, kv.Key));
        var expected = GameDatas.xiaoXiJiLuDataList.Select(e => (e.gameShiJian, e.leiXing, e.isCuoWu, e.neiRong)).ToList();
        game.Manager.DoFanHuiCunDang();
        // On the save list nothing is logged, not even into the slot last opened.
        game.Manager.ShowPromptText("名字不能为空", true);
        game.OpenSlot(GameDatas.cunDangId);
        var reread = GameDatas.xiaoXiJiLuDataList.Select(e => (e.gameShiJian, e.leiXing, e.isCuoWu, e.neiRong)).ToList();
        Assert.Equal(expected, reread);
        Assert.Equal("第619条\r\n含,逗号和\\反斜杠", expected[^1].neiRong);
        Assert.Equal((enXiaoXiLeiXing)(619 % 7), expected[^1].leiXing);
        Assert.DoesNotContain(reread, e => e.neiRong == "名字不能为空");
    }

    [Fact]
    public void NoticesAndPromptsJoinTheLogWithoutTheirDateStampAndNumberNoticesReadAsSentences()
    {
        TestGame.Fresh();
        var game = WholeYearTests.NewSchool();
        var panel = game.Manager.tongZhiPanel;
        GameDatas.xiaoXiJiLuDataList.Clear();
        // The log keeps the day in a field of its own, so the date stamp in front of the text must
        // be cut off.
        panel.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.KaiXueFangJia, GameDatas.GetShiJianChuo() + "开始放暑假");
        // Only digits are passed, as in the notice of an unpaid bill; the log has to turn them
        // into text with a grouped number.
        panel.ShowTongZhi(enTongZhiYouXianJi.JinJi, enTongZhiType.XueXiaoZiJinBuZu, "1234567");
        panel.ShowTongZhi(enTongZhiYouXianJi.TeShu, enTongZhiType.JianZuShengJiWanCheng, "教学楼升级完成");
        game.Manager.ShowPromptText("贷款成功！", false);
        var log = GameDatas.xiaoXiJiLuDataList;
        // The shortage of funds is logged as JinJi, not as ZiJin, and a prompt, which has no
        // notice type, becomes QiTa.
        Assert.Equal(new[] { enXiaoXiLeiXing.XueSheng, enXiaoXiLeiXing.JinJi, enXiaoXiLeiXing.JianZu, enXiaoXiLeiXing.QiTa }, log.Select(e => e.leiXing));
        Assert.Equal("开始放暑假", log[0].neiRong);
        Assert.Contains("1,234,567", log[1].neiRong);
        Assert.Equal("贷款成功！", log[3].neiRong);
        // A notice merged into an older one of its kind is still logged on its own.
        panel.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.KaiXueFangJia, "开始放寒假");
        Assert.Equal("开始放寒假", log[^1].neiRong);
    }

    [Fact]
    public void TheNextBillListsEachLoanAndItsDate()
    {
        var game = WholeYearTests.NewSchool();
        WholeYearTests.HireOneRound();
        Assert.True(game.RunUntil(new DateTime(2021, 10, 15)));
        // Dated back to September but added after the October bill has run, so November counts as
        // month two while the full 60 is still owed. In the normal course 10 would already be
        // repaid and the instalment would be 20.
        GameDatas.AddDaiKuan(new DateTime(2021, 9, 1), 60);
        var (bill, loans) = GameCore.GetXiaCiZhangDan();
        Assert.Equal(new DateTime(2021, 11, 1), GameCore.GetXiaCiZhangDanRiQi());
        var loan = Assert.Single(loans);
        // November is the loan's second month: 20 % of 60 plus 60 / 5.
        Assert.Equal(12 + 12, loan.huanKuan);
        // The 4,000 are the two maintenance fees and the 24 is the loan's instalment, so the
        // forecast has the same parts as a real bill.
        Assert.Equal(bill.XinZi + 4_000 + 24, bill.Total);
    }
}
