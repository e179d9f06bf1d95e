/*
 * Checks the school's records, from setting and announcing them to storing them, filling them in
 * for older saves and naming the next goals. SetXueXiaoJiLu puts a value and its day into
 * GameDatas.xueXiaoJiLuDatas only when it beats the present one. The notice for a record sits on
 * the common bar but is stored under a key of its own. InitGameDatas and OpenSlot read the slot
 * again, and tests for older schools delete the records' key first so that the load must rebuild
 * them from history.
 */
using XueXiao.Platform;
using XueXiao.Testing;

namespace XueXiao.Core.Tests.Sim;

// The school's records: kept as they are set, the later of two breaks in one year kept, each new one announced.
[Collection("GameState")]
public sealed class XueXiaoJiLuTests
{
    [Fact]
    public void ARecordBrokenTwiceInOneYearKeepsTheLaterValueAndAnnouncesBoth()
    {
        var game = TestGame.NewSchool();
        GameCore.SetXueXiaoJiLu(enXueXiaoJiLuType.QingBeiLuQu, 2, false);
        // Moves on a day, so that the second record gets a different date from the first.
        Assert.True(game.Tick());
        GameCore.SetXueXiaoJiLu(enXueXiaoJiLuType.QingBeiLuQu, 5, false);
        // Not beaten: kept as it was.
        GameCore.SetXueXiaoJiLu(enXueXiaoJiLuType.QingBeiLuQu, 5, false);
        GameCore.SetXueXiaoJiLu(enXueXiaoJiLuType.QingBeiLuQu, 3, false);
        var r = GameDatas.xueXiaoJiLuDatas[enXueXiaoJiLuType.QingBeiLuQu];
        Assert.Equal(5, r.value);
        // The day on which 5 was set. Neither the equal 5 nor the lower 3 changes it.
        Assert.Equal(GameDatas.gameShiJian, r.gameShiJian);
        // One prompt for the 2 and one for the 5; the two attempts that beat nothing stay silent.
        Assert.Equal(2, game.Views.Prompts.Count(p => p.text.StartsWith("学校新纪录", StringComparison.Ordinal)));
        var notice = game.Manager.tongZhiPanel.Find(enTongZhiType.XueXiaoJiLu);
        Assert.NotNull(notice);
        Assert.Contains("清北", notice.tongZhiData, StringComparison.Ordinal);
        Assert.Null(game.Manager.tongZhiPanel.Find(enTongZhiType.XueXiaoShengJi));

        // Stored at once, read back as they were.
        GameDatas.InitGameDatas(GameDatas.cunDangId);
        // The value comes from the store here, as the slot has just been read again.
        Assert.Equal(5, GameDatas.xueXiaoJiLuDatas[enXueXiaoJiLuType.QingBeiLuQu].value);
    }

    [Fact]
    public void ARecordsNoticeIsStoredApartFromTheBarsKeyKeepsItsPlaceAndOpensTheBests()
    {
        var game = TestGame.NewSchool();
        var bar = game.Manager.tongZhiPanel;
        bar.ShowTongZhi(enTongZhiYouXianJi.TeShu, enTongZhiType.XueXiaoShengJi, GameDatas.GetShiJianChuo() + "升级");
        // Posted between two notices of the other kind, so its place is in the middle and cannot
        // be restored by simply adding one key's notices after the other's.
        GameCore.SetXueXiaoJiLu(enXueXiaoJiLuType.QingBeiLuQu, 2, false);
        bar.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.XueXiaoZhiChu, GameDatas.GetShiJianChuo() + "支出");
        var order = bar.tongZhiButtonItemList.Select(i => i.tongZhiType).ToList();
        // A shortage notice is left out of the comparison; only the order of the three posted here
        // matters.
        Assert.Equal([enTongZhiType.XueXiaoShengJi, enTongZhiType.XueXiaoJiLu, enTongZhiType.XueXiaoZhiChu], order.Where(t => t != enTongZhiType.XueXiaoZiJinBuZu));

        // The save format's key holds its own kinds only, as every reader of it expects; the record is in ours.
        var partsKey = GameDatas.Store.GetString(new SaveKeys(GameDatas.cunDangId).tongZhiKey, string.Empty);
        Assert.DoesNotContain("XueXiaoJiLu", partsKey, StringComparison.Ordinal);
        Assert.DoesNotContain("清北", partsKey, StringComparison.Ordinal);
        var ours = GameDatas.Store.GetString(GameDatas.GetSlotKey(GameDatas.ZiYouTongZhiKeyBase, GameDatas.cunDangId), string.Empty);
        Assert.Contains("清北", ours, StringComparison.Ordinal);

        // Both keys are read and put together again in the order seen before the reload.
        GameDatas.InitGameDatas(GameDatas.cunDangId);
        Assert.Equal(order, bar.tongZhiButtonItemList.Select(i => i.tongZhiType));

        // Read once: the dialog's right button opens the school's bests, and the notice is gone, from both keys.
        bar.Find(enTongZhiType.XueXiaoJiLu)!.OnButtonClick();
        Assert.Contains("清北", game.Views.LastSelectText, StringComparison.Ordinal);
        // Answers the dialog directly with 1, its right button.
        game.Views.LastSelectCallback!(1);
        Assert.Equal(1, game.Views.Count("JiLuPanel.ShowXueXiaoJiLu"));
        Assert.Null(bar.Find(enTongZhiType.XueXiaoJiLu));
        // The record was the only notice under this key, so the key is deleted along with it.
        Assert.False(GameDatas.Store.HasKey(GameDatas.GetSlotKey(GameDatas.ZiYouTongZhiKeyBase, GameDatas.cunDangId)));
        // Another reload shows that the removal was stored and that the notice of the other key
        // was left alone.
        GameDatas.InitGameDatas(GameDatas.cunDangId);
        Assert.Null(bar.Find(enTongZhiType.XueXiaoJiLu));
        Assert.NotNull(bar.Find(enTongZhiType.XueXiaoShengJi));
    }

    /// <summary>
    /// Stored as names and values separated by @. The rows hold, in turn, a kind that does not
    /// belong under this key, a position that is not a number, an entry with neither position nor
    /// text, and an unknown kind.
    /// </summary>
    [Theory]
    [InlineData("weiZhi@0@youXianJi@TeShu@tongZhiType@XueXiaoShengJi@tongZhiData@x")]
    [InlineData("weiZhi@x@youXianJi@TeShu@tongZhiType@XueXiaoJiLu@tongZhiData@x")]
    [InlineData("youXianJi@TeShu@tongZhiType@XueXiaoJiLu")]
    [InlineData("weiZhi@0@youXianJi@TeShu@tongZhiType@Nothing@tongZhiData@x")]
    public void AnUnreadableNoticeOfOurOwnIsDroppedAndTheSlotStillOpens(string stored)
    {
        var game = TestGame.NewSchool();
        GameDatas.Store.SetString(GameDatas.GetSlotKey(GameDatas.ZiYouTongZhiKeyBase, GameDatas.cunDangId), stored);
        GameDatas.InitGameDatas(GameDatas.cunDangId);
        // Tested by kind and by text, because the first row has a valid kind that IsZiYouTongZhi
        // would not catch; only its text x gives it away.
        Assert.DoesNotContain(game.Manager.tongZhiPanel.tongZhiButtonItemList, i => GameDatas.IsZiYouTongZhi(i.tongZhiType) || i.tongZhiData == "x");
    }

    [Fact]
    public void FundsThatGrowByTheDayAreAnnouncedOnceAYear()
    {
        var game = TestGame.NewSchool();
        // Income on each of 40 days lets the funds pass their own record again and again, which
        // would mean a stream of prompts if each were announced.
        for (var d = 0; d < 40; d++)
        {
            GameDatas.yunYingJiLuData.kaiFaZheZiJinShouRu += 1_000_000;
            GameCore.UpdateXueXiaoZiJin(1_000_000, "test");
            Assert.True(game.Tick());
        }
        Assert.Equal(GameDatas.xueXiaoZiJin, GameDatas.xueXiaoJiLuDatas[enXueXiaoJiLuType.ZuiDuoZiJin].value);
        // The first year's funds set the record quietly; the loan-free stretch counts every day.
        Assert.DoesNotContain(game.Views.Prompts, p => p.text.StartsWith("学校新纪录", StringComparison.Ordinal));
        // Both are day numbers, so the difference is the length of the stretch in days.
        Assert.Equal(GameDatas.gameShiJian - GameDatas.wuDaiKuanKaiShi, GameDatas.xueXiaoJiLuDatas[enXueXiaoJiLuType.WuDaiKuanTianShu].value);
    }

    [Fact]
    public void ASchoolSavedBeforeTheRecordsGetsThemFromItsHistoryQuietly()
    {
        var game = TestGame.NewSchool();
        var record = new GaoKaoJiLuData { year = 2023 };
        record.daXueLuQus[enDaXuePinZhi.QingBei] = 3;
        // The NULL entry is larger on purpose: the record must be 3, so these 7 are not counted.
        record.daXueLuQus[enDaXuePinZhi.NULL] = 7;
        GameDatas.gaoKaoJiLuDataList.Add(record);
        GameDatas.SaveGaoKaoJiLuDataList();
        // Without this key the slot looks like one saved before there were records. The commit
        // makes sure that the load sees it gone.
        GameDatas.Store.DeleteKey(GameDatas.GetSlotKey(GameDatas.XueXiaoJiLuKeyBase, GameDatas.cunDangId));
        GameDatas.Store.Commit();
        var prompts = game.Views.Prompts.Count;
        game.OpenSlot(GameDatas.cunDangId);
        var r = GameDatas.xueXiaoJiLuDatas[enXueXiaoJiLuType.QingBeiLuQu];
        Assert.Equal(3, r.value);
        // The history gives only the year, so the record is dated to 8/1 of it.
        Assert.Equal(new DateTime(2023, 8, 1), r.GetDateTime());
        // Records filled in from history are not announced.
        Assert.Equal(prompts, game.Views.Prompts.Count);
    }

    [Fact]
    public void AnOldSchoolsBestsAreDatedFromItsHistoryOrMarkedAsHeldWhenTheRecordsBegan()
    {
        var game = TestGame.NewSchool();
        // Four months of history: the richest month's end first, then a loan owed at one month's end, repaid since.
        (long funds, long loan)[] months = [(5_000_000, 0), (2_000_000, 300_000), (1_500_000, 0), (1_800_000, 0)];
        // Month 0 ends on 2021/8/31, month 1 on 9/30 and month 2 on 10/31. The loan thus shows at
        // the end of September and is gone by the end of October.
        for (var m = 0; m < months.Length; m++)
            GameDatas.SaveYueDuJiLu(new YueDuJiLuData { yueXu = m, xueXiaoZiJin = months[m].funds, daiKuanShengYuBenJin = months[m].loan }, new YunYingJiLuData());
        GameDatas.yunYingJiLuData.daiKuanShouRu = 300_000;
        GameDatas.SaveYunYingJiLuData();
        // The one teacher of JiBie5, who accounts for the value 1 of ZhengGaoJiJiaoShi below. The
        // monthly history says nothing about when that began.
        GameDatas.jiaoShiDataList.Add(new JiaoShiData { jiaoShiName = "甲", keMu = enKeMu.YuWen, jiaoShiJiBie = enJiaoShiJiBie.JiBie5 });
        GameDatas.SaveJiaoShiDataList();
        // Game days are counted from startDateTime, so the date becomes a day number.
        var today = (int)(new DateTime(2022, 1, 15) - GameDatas.startDateTime).TotalDays;
        GameDatas.gameShiJian = today;
        GameDatas.SaveGameShiJian();
        GameDatas.Store.DeleteKey(GameDatas.GetSlotKey(GameDatas.XueXiaoJiLuKeyBase, GameDatas.cunDangId));
        GameDatas.Store.Commit();
        var prompts = game.Views.Prompts.Count;
        game.OpenSlot(GameDatas.cunDangId);

        // Turns a calendar date into the day number that records and the clock use.
        int Day(int y, int mo, int d) => (int)(new DateTime(y, mo, d) - GameDatas.startDateTime).TotalDays;
        var jiLu = GameDatas.xueXiaoJiLuDatas;
        // The history's own dates: the richest month's end, not the opening day.
        Assert.Equal((5_000_000L, Day(2021, 8, 31)), (jiLu[enXueXiaoJiLuType.ZuiDuoZiJin].value, jiLu[enXueXiaoJiLuType.ZuiDuoZiJin].gameShiJian));
        // The stretch without a loan counts from the first month's end after the loan, at least that long.
        Assert.Equal(Day(2021, 10, 31), GameDatas.wuDaiKuanKaiShi);
        // From 10/31 to 1/15 is 30 + 31 + 15 = 76 days.
        Assert.Equal(today - Day(2021, 10, 31), jiLu[enXueXiaoJiLuType.WuDaiKuanTianShu].value);
        // What only the state shows was held when the records began.
        Assert.Equal(1, jiLu[enXueXiaoJiLuType.ZhengGaoJiJiaoShi].value);
        // Lists the kinds whose date is only the day the records began. The funds are absent
        // because the history gave them a real date.
        Assert.Equal([enXueXiaoJiLuType.ZhengGaoJiJiaoShi, enXueXiaoJiLuType.WuDaiKuanTianShu], GameDatas.xueXiaoJiLuJiuYou);
        Assert.All(GameDatas.xueXiaoJiLuJiuYou, t => Assert.Equal(today, jiLu[t].gameShiJian));
        Assert.Equal(prompts, game.Views.Prompts.Count);

        // Stored with the load; the next day the stretch grows into a record seen being set, quietly in this year.
        GameDatas.InitGameDatas(GameDatas.cunDangId);
        // Read again from the store: the marks survive a reload along with the values.
        Assert.Equal(2, GameDatas.xueXiaoJiLuJiuYou.Count);
        game.Resume();
        Assert.True(game.Tick());
        // The tick lengthens the stretch from 76 to 77 days, which beats the old value, so that
        // kind now has a real date and leaves the list. The number of teachers did not change and
        // stays marked.
        Assert.Equal([enXueXiaoJiLuType.ZhengGaoJiJiaoShi], GameDatas.xueXiaoJiLuJiuYou);
        Assert.Equal(today + 1, GameDatas.xueXiaoJiLuDatas[enXueXiaoJiLuType.WuDaiKuanTianShu].gameShiJian);
        Assert.DoesNotContain(game.Views.Prompts.Skip(prompts), p => p.text.StartsWith("学校新纪录", StringComparison.Ordinal));
    }

    [Fact]
    public void AnOldSchoolThatNeverBorrowedHasBeenWithoutALoanSinceItsFounding()
    {
        var game = TestGame.NewSchool();
        // 200 days with no loan in the books, so the stretch starts at day 0 and its length equals
        // the day number.
        GameDatas.gameShiJian = 200;
        GameDatas.SaveGameShiJian();
        GameDatas.Store.DeleteKey(GameDatas.GetSlotKey(GameDatas.XueXiaoJiLuKeyBase, GameDatas.cunDangId));
        GameDatas.Store.Commit();
        game.OpenSlot(GameDatas.cunDangId);
        Assert.Equal(0, GameDatas.wuDaiKuanKaiShi);
        Assert.Equal(200, GameDatas.xueXiaoJiLuDatas[enXueXiaoJiLuType.WuDaiKuanTianShu].value);
    }

    /// <summary>
    /// The goals follow from the records set below: with no admissions yet the first is 1, 7
    /// teachers lead to 10, and office level 53 leads to 60. Both languages must give the same
    /// numbers.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "下一个目标", "一年录取清北 1人", "10名正高级教师", "教务处升到60级")]
    [InlineData(SystemLanguage.English, "Next goals", "Admit 1 to Global in one year", "10 teachers at Professor", "Dean's office at level 60")]
    public void TheTopLevelDialogKeepsItsTextAndNamesTheNextRecords(int language, string title, string qingBei, string teachers, string office)
    {
        TestGame.NewSchool(language: language);
        GameDatas.xueXiaoDengJi = GameCore.GetMaxXueXiaoDengJi() - 1;
        // One level below the top there are no goals to name and the text is empty.
        Assert.Equal(string.Empty, GameCore.GetXueXiaoMuBiaoString());
        GameDatas.xueXiaoDengJi = GameCore.GetMaxXueXiaoDengJi();
        GameCore.SetXueXiaoJiLu(enXueXiaoJiLuType.ZhengGaoJiJiaoShi, 7, false);
        GameCore.SetXueXiaoJiLu(enXueXiaoJiLuType.JiaoWuChuDengJi, 53, false);
        // The text for the top level stays as it is; the goals come from a separate string.
        Assert.Equal(Localization_Text.xueXiaoDengJiZuiDaText, GameCore.GetXueXiaoShengJiString());
        var goals = GameCore.GetXueXiaoMuBiaoString();
        foreach (var line in new[] { title, qingBei, teachers, office }) Assert.Contains(line, goals, StringComparison.Ordinal);
    }
}
