/*
 * Drives the game's notice bar through a headless game: how notices of one type merge, how the bar
 * is stored and restored, and what each notice's dialog does to funds, loans, grants and
 * recruitment. A test usually posts a notice or provokes one with a tick, opens its dialog with
 * OnButtonClick, answers with PressSelect (1 goes ahead in the offers, 0 declines) and then reads
 * GameDatas and the recorded views. Because GameDatas and the root are static, each test starts
 * from a new running game, and the shared GameState collection keeps xUnit from running these
 * tests in parallel with others in it.
 */
namespace XueXiao.Core.Tests.Sim;

[Collection("GameState")]
public sealed class TongZhiTests
{
    /// <summary>
    /// Looked up through the root on each use, so it is the bar of whichever root is current when a
    /// test asks.
    /// </summary>
    private static TongZhiPanel Bar => GameManager.gameManagerInsta.tongZhiPanel;

    /// <summary>A school frozen by the bill of 2021/10/1 (4,000 for the two buildings).</summary>
    private static HeadlessGame FrozenOnTheFirst(long ziJin = 100)
    {
        // The order matters: the date is put on the eve of the bill and the funds are set, and
        // only then does the single tick land on 10/1 and try to collect. A ziJin of 4,000 or more
        // would pay the bill, and the assertion at the end would stop the test there.
        var game = ClockFixture.NewRunningGame();
        ClockFixture.SetDayBefore(new DateTime(2021, 10, 1));
        ClockFixture.SetZiJin(ziJin);
        game.Tick();
        Assert.True(GameDatas.xueXiaoShiJianDongJie);
        return game;
    }

    [Fact]
    public void MessageNoticesMergeNewestFirstAndTheirDialogRemovesThem()
    {
        var game = ClockFixture.NewRunningGame();
        // One type three times, so the bar ends with a single item whose text has the last post in
        // front.
        foreach (var s in new[] { "一", "二", "三" }) Bar.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.KaiXueFangJia, s, false);
        var item = Assert.Single(Bar.tongZhiButtonItemList);
        // Opening is enough to remove a plain message: no PressSelect follows, yet the bar is
        // empty afterwards.
        item.OnButtonClick();
        Assert.Equal("三\r\n\r\n二\r\n\r\n一", game.Views.LastSelectText);
        Assert.True(game.Views.LastSelectIsClickBkClose);
        Assert.Empty(Bar.tongZhiButtonItemList);
        // With the last notice gone the key itself is deleted; an empty string is not left behind
        // under it.
        Assert.False(GameDatas.Store.HasKey(GameDatas.saveKeys!.tongZhiKey));
        Assert.Contains("SoundManager.PlayButtonSound", game.Views.Calls);
    }

    /// <summary>
    /// One row for each way of merging. A grant ends at 800000, not at the sum of 1300000; a
    /// shortage keeps its first amount although 9000 came later; the free recruitment keeps its
    /// empty text; a school upgrade joins both texts, newest first, with a blank line between.
    /// </summary>
    [Theory]
    [InlineData(enTongZhiType.KaiFaZheZiJin, enTongZhiYouXianJi.TeShu, "500000", "800000", "800000")]
    [InlineData(enTongZhiType.XueXiaoZiJinBuZu, enTongZhiYouXianJi.JinJi, "4000", "9000", "4000")]
    [InlineData(enTongZhiType.BiZhongTeShuJiaoShi, enTongZhiYouXianJi.TeShu, "", "x", "")]
    [InlineData(enTongZhiType.XueXiaoShengJi, enTongZhiYouXianJi.TeShu, "old", "new", "new\r\n\r\nold")]
    public void SecondPostOfATypeMergesByItsTypeAndKeepsTheFirstLook(enTongZhiType type, enTongZhiYouXianJi youXianJi,
        string first, string second, string merged)
    {
        ClockFixture.NewRunningGame();
        Bar.ShowTongZhi(youXianJi, type, first, false);
        // Posted as PuTong while the rows start from TeShu or JinJi, so the youXianJi check below
        // fails if a second post overwrites the look of the first.
        Bar.ShowTongZhi(enTongZhiYouXianJi.PuTong, type, second, false);
        var item = Assert.Single(Bar.tongZhiButtonItemList);
        Assert.Equal(merged, item.tongZhiData);
        Assert.Equal(youXianJi, item.youXianJi);

        // The stored bar is what a reload restores.
        GameManager.gameManagerInsta.tongZhiPanel.ClearTongZhi();
        // The bar was cleared just before, but the saved text was not, so the one item found next
        // has been rebuilt from the store.
        GameDatas.ReadTongZhis();
        Assert.Equal(merged, Assert.Single(Bar.tongZhiButtonItemList).tongZhiData);
    }

    [Fact]
    public void MergedMessagesDropTheOldestEntriesBeyondTheLengthLimit()
    {
        ClockFixture.NewRunningGame();
        // A leading digit tells the entries apart and makes each one 2001 characters long.
        var entry = new string('a', 2000);
        var item = Bar.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.XueXiaoZhiChu, "1" + entry, false);
        Bar.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.XueXiaoZhiChu, "2" + entry, false);
        // Two entries and the four-character separator give 4006, which still fits.
        Assert.Equal(2001 * 2 + 4, item.tongZhiData.Length);
        // A third would bring the text to 3 * 2001 + 2 * 4 = 6011, so entry 1 goes as a whole and
        // 3 and 2 remain. The item returned by the first post is the one updated, which is why it
        // can be read again here.
        Bar.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.XueXiaoZhiChu, "3" + entry, false);
        Assert.Equal("3" + entry + "\r\n\r\n" + "2" + entry, item.tongZhiData);

        // A single entry over the limit cannot be kept at all.
        Bar.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.XueXiaoZhiChu, new string('b', 5000), false);
        // Together with the 4006 kept above, this places the limit somewhere from 4006 to 4999
        // characters. The notice stays on the bar, only its text is emptied.
        Assert.Equal(string.Empty, item.tongZhiData);
    }

    [Fact]
    public void RestoredBarKeepsItsOrderAndMergesNothing()
    {
        ClockFixture.NewRunningGame();
        // The looks alternate between TeShu and PuTong, so the order expected below is that of
        // posting and not a grouping by youXianJi.
        Bar.ShowTongZhi(enTongZhiYouXianJi.TeShu, enTongZhiType.JiaoShiTuiXiu, "退休", false);
        Bar.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.KaiXueFangJia, "开学", false);
        Bar.ShowTongZhi(enTongZhiYouXianJi.TeShu, enTongZhiType.KaiFaZheZiJin, "500000", false);
        var stored = GameDatas.Store.GetString(GameDatas.saveKeys!.tongZhiKey, "");

        // Read on top of a bar that is still full. Reading has to replace the items; passing them
        // through the merge would double texts, for example 退休 twice with a blank line between.
        GameDatas.ReadTongZhis();

        Assert.Equal([enTongZhiType.JiaoShiTuiXiu, enTongZhiType.KaiXueFangJia, enTongZhiType.KaiFaZheZiJin],
            Bar.tongZhiButtonItemList.Select(i => i.tongZhiType));
        Assert.Equal(["退休", "开学", "500000"], Bar.tongZhiButtonItemList.Select(i => i.tongZhiData));
        // Restoring leaves the stored string exactly as it was, so repeated loads cannot make it
        // drift.
        Assert.Equal(stored, GameDatas.Store.GetString(GameDatas.saveKeys!.tongZhiKey, ""));
    }

    [Fact]
    public void PayingLaterResumesOnTheSecondWithoutASecondBill()
    {
        var game = FrozenOnTheFirst();
        // Raised before the click, because the dialog is picked from the funds at that moment:
        // with enough money it offers payment, otherwise a loan.
        ClockFixture.SetZiJin(10_000);
        ClockFixture.Notice(enTongZhiType.XueXiaoZiJinBuZu)!.OnButtonClick();
        Assert.StartsWith("由于学校资金不足以支付上月费用", game.Views.LastSelectText);
        // Declining changes nothing. The recorded dialog can still be answered, so the next press
        // goes to the same one without another click.
        game.Views.PressSelect(0);
        Assert.True(GameDatas.xueXiaoShiJianDongJie);
        game.Views.PressSelect(1);
        Assert.False(GameDatas.xueXiaoShiJianDongJie);
        Assert.Null(ClockFixture.Notice(enTongZhiType.XueXiaoZiJinBuZu));
        Assert.Equal(("支付成功！", false), game.Views.Prompts[^1]);
        // 10,000 less the bill of 4,000.
        Assert.Equal(6_000, GameDatas.xueXiaoZiJin);
        game.Tick();
        Assert.Equal(new DateTime(2021, 10, 2), GameDatas.GetCurrentGameDateTime());
        // Still one bill after the tick to 10/2; charging the month again on resuming would show
        // 8,000.
        Assert.Equal(4_000, GameDatas.yunYingJiLuData.yueZhiChu);
    }

    [Fact]
    public void PayingWhenTheBillHasGrownKeepsOneUrgentNoticeWithTheNewTotal()
    {
        var game = FrozenOnTheFirst();
        // Exactly the amount of the bill, so payment is possible until the teacher is added.
        ClockFixture.SetZiJin(4_000);
        ClockFixture.Notice(enTongZhiType.XueXiaoZiJinBuZu)!.OnButtonClick();
        // A teacher hired under the dialog raises the bill above the money there is.
        GameDatas.jiaoShiDataList.Add(ClockFixture.Teacher());
        game.Views.PressSelect(1);
        Assert.True(GameDatas.xueXiaoShiJianDongJie);
        var urgent = Assert.Single(Bar.tongZhiButtonItemList, i => i.tongZhiType == enTongZhiType.XueXiaoZiJinBuZu);
        // The bill is worked out again when the button is pressed: 4,000 for the buildings and
        // 4,200 for the new teacher. The old notice must give way to the new total, since a merge
        // would have kept 4000.
        Assert.Equal("8200", urgent.tongZhiData);
        Assert.DoesNotContain(game.Views.Prompts, p => p.text == "支付成功！");
    }

    [Fact]
    public void LoanOfTwiceTheBillPaysItAndUnfreezes()
    {
        var game = FrozenOnTheFirst();
        // Only 100 is there against a bill of 4,000, so the click leads to the loan offer, at
        // twice the bill.
        ClockFixture.Notice(enTongZhiType.XueXiaoZiJinBuZu)!.OnButtonClick();
        Assert.StartsWith("学校资金不足以支付上月费用（4,000元），可向银行贷款8,000元", game.Views.LastSelectText);
        Assert.Contains("分6个月偿还，月利息为20%", game.Views.LastSelectText);
        Assert.Contains("当前可贷款总额为1,000,000元，已贷款0元", game.Views.LastSelectText);
        game.Views.PressSelect(1);
        Assert.False(GameDatas.xueXiaoShiJianDongJie);
        Assert.Null(ClockFixture.Notice(enTongZhiType.XueXiaoZiJinBuZu));
        // Loans are keyed by the game day on which they were taken.
        Assert.Equal(8_000, GameDatas.daiKuanDatas[new DateTime(2021, 10, 1)]);
        Assert.Equal(100 + 8_000 - 4_000, GameDatas.xueXiaoZiJin);
    }

    [Fact]
    public void LoanBeyondTheLimitBankruptsAndOffersTheWayBackToTheSlotList()
    {
        var game = FrozenOnTheFirst();
        // An earlier loan leaves 7,999 of the limit, one short of the 8,000 that the dialog is
        // going to ask for.
        GameDatas.AddDaiKuan(new DateTime(2021, 9, 20), ClockFixture.KeDaiKuanJinE - 7_999);
        ClockFixture.Notice(enTongZhiType.XueXiaoZiJinBuZu)!.OnButtonClick();
        game.Views.PressSelect(1);
        Assert.True(GameDatas.isPoChan);
        Assert.DoesNotContain(Bar.tongZhiButtonItemList, i => i.tongZhiType == enTongZhiType.XueXiaoZiJinBuZu);
        Assert.StartsWith("银行可用贷款额度为7,999元，低于贷款金额8,000元", game.Views.LastSelectText);
        // Emptied so that the ShowPanel call found below can only come from the button pressed
        // next.
        game.Views.Calls.Clear();
        game.Views.PressSelect(1);
        Assert.Contains("CunDangPanel.ShowPanel", game.Views.Calls);
    }

    [Fact]
    public void DeclaringBankruptcyRemovesTheNoticeAndTheSlotStaysStill()
    {
        var game = FrozenOnTheFirst();
        // A recognisable value, looked for again in the bankruptcy text.
        GameDatas.qqQun = "42";
        ClockFixture.Notice(enTongZhiType.XueXiaoZiJinBuZu)!.OnButtonClick();
        // In the loan offer the declining button leads to bankruptcy, but only by way of a second
        // question.
        game.Views.PressSelect(0);
        // Asked once more; cancelling goes back to the loan offer and changes nothing.
        Assert.StartsWith("确定宣布学校破产吗？", game.Views.LastSelectText);
        Assert.False(GameDatas.isPoChan);
        game.Views.PressSelect(0);
        Assert.StartsWith("学校资金不足以支付上月费用", game.Views.LastSelectText);
        Assert.False(GameDatas.isPoChan);
        Assert.NotNull(ClockFixture.Notice(enTongZhiType.XueXiaoZiJinBuZu));
        // The same path again, this time confirmed: 0 leaves the loan offer and 1 answers the
        // question.
        game.Views.PressSelect(0);
        game.Views.PressSelect(1);
        Assert.True(GameDatas.isPoChan);
        Assert.StartsWith("你直接宣布学校破产！", game.Views.LastSelectText);
        Assert.Contains("42", game.Views.LastSelectText);
        Assert.DoesNotContain(Bar.tongZhiButtonItemList, i => i.tongZhiType == enTongZhiType.XueXiaoZiJinBuZu);
        // Opening a frozen slot normally posts a missing shortage notice; a bankrupt one must not
        // get it back, and its clock does not advance.
        game.OpenSlot(0);
        Assert.Null(ClockFixture.Notice(enTongZhiType.XueXiaoZiJinBuZu));
        Assert.False(game.Tick());
    }

    [Fact]
    public void OpeningAFrozenSlotWithoutItsNoticePostsOne()
    {
        var game = FrozenOnTheFirst();
        // Takes away only the notice. The school stays frozen, and the notice's dialog is what
        // these tests use to unfreeze it, so opening the slot has to post it again with the amount
        // due.
        Bar.RemoveTongZhi(ClockFixture.Notice(enTongZhiType.XueXiaoZiJinBuZu)!);
        game.Manager.DoFanHuiCunDang();
        game.OpenSlot(0);
        Assert.Equal("4000", ClockFixture.Notice(enTongZhiType.XueXiaoZiJinBuZu)!.tongZhiData);
        Assert.Equal(enTongZhiYouXianJi.JinJi, ClockFixture.Notice(enTongZhiType.XueXiaoZiJinBuZu)!.youXianJi);
    }

    /// <summary>
    /// The amount travels as the notice's text, in bare digits; the dialog formats it with
    /// separators.
    /// </summary>
    private static PreTongZhiButtonItem PostGrant(string amount = "500000") =>
        Bar.ShowTongZhi(enTongZhiYouXianJi.TeShu, enTongZhiType.KaiFaZheZiJin, amount, false);

    [Fact]
    public void RefusingTheGrantRemovesIt()
    {
        var game = ClockFixture.NewRunningGame();
        PostGrant().OnButtonClick();
        Assert.StartsWith("苦逼的程序员为你送来了500,000元开发者资金", game.Views.LastSelectText);
        game.Views.PressSelect(0);
        Assert.Null(ClockFixture.Notice(enTongZhiType.KaiFaZheZiJin));
        Assert.Equal(("苦逼的程序员要被饿死了…", false), game.Views.Prompts[^1]);
    }

    [Fact]
    public void WatchedGrantIsBookedBeforeTheFinalDialogAndPaidOnlyOnce()
    {
        var game = ClockFixture.NewRunningGame();
        // With no automatic outcome the video stays open until Answer is called, which lets the
        // test see the clock paused in between.
        game.RewardVideo.AutoOutcome = null;
        var ziJin = GameDatas.xueXiaoZiJin;
        PostGrant().OnButtonClick();
        game.Views.PressSelect(1);
        Assert.True(GameDatas.isShiJianZanTing);
        game.RewardVideo.Answer(RewardVideoOutcome.Watched);
        var paid = GameDatas.yunYingJiLuData.kaiFaZheZiJinShouRu;
        // Either the posted amount or three times it may be paid, so the checks that follow are
        // written against whichever was booked. The dialog opens with 500,000 in both cases and
        // adds x3 only for the triple.
        Assert.Contains(paid, new long[] { 500_000, 1_500_000 });
        Assert.Equal(ziJin + paid, GameDatas.xueXiaoZiJin);
        Assert.Equal(paid == 1_500_000, game.Views.LastSelectText!.Contains("x3"));
        Assert.StartsWith("恭喜你获得500,000", game.Views.LastSelectText);
        // A click on the background must not close this dialog; its button gives the closing
        // prompt.
        Assert.False(game.Views.LastSelectIsClickBkClose);
        Assert.False(GameDatas.isShiJianZanTing);
        Assert.Null(ClockFixture.Notice(enTongZhiType.KaiFaZheZiJin));
        Assert.Equal(1, GameDatas.lingQuKaiFaZheZiJinCiShu);
        // Everything above is committed before the player presses the dialog's button.
        var store = (XueXiao.Platform.MemoryPreferenceStore)GameDatas.Store;
        // Drops what was not committed, so the funds read back next show that the payment was
        // already stored.
        store.SimulateCrash();
        GameDatas.ReadXueXiaoZiJin();
        Assert.Equal(ziJin + paid, GameDatas.xueXiaoZiJin);

        // A second answer to the same video must not book the grant again.
        game.RewardVideo.Answer(RewardVideoOutcome.Watched);
        Assert.Equal(paid, GameDatas.yunYingJiLuData.kaiFaZheZiJinShouRu);
        game.Views.PressSelect(0);
        Assert.Equal(("成功领取开发者资金！", false), game.Views.Prompts[^1]);
        Assert.Equal(paid, GameDatas.yunYingJiLuData.kaiFaZheZiJinShouRu);
    }

    [Theory]
    [InlineData(RewardVideoOutcome.NotWatched, "你未完整观看赞助商广告")]
    [InlineData(RewardVideoOutcome.NoVideo, "哎呀，苦逼的程序员在去拉赞助的时候掉茅坑了…！")]
    public void InterruptedOrMissingVideoKeepsTheGrantAndRunsTheClockAgain(RewardVideoOutcome outcome, string text)
    {
        var game = ClockFixture.NewRunningGame();
        // Set in advance, so the video answers within the PressSelect call below.
        game.RewardVideo.AutoOutcome = outcome;
        PostGrant().OnButtonClick();
        game.Views.PressSelect(1);
        Assert.StartsWith(text, game.Views.LastSelectText);
        Assert.False(GameDatas.isShiJianZanTing);
        Assert.NotNull(ClockFixture.Notice(enTongZhiType.KaiFaZheZiJin));
        Assert.Equal(0, GameDatas.yunYingJiLuData.kaiFaZheZiJinShouRu);
    }

    [Fact]
    public void AnswerToAReplacedRequestPaysNothing()
    {
        var game = ClockFixture.NewRunningGame();
        var video = new CapturingVideo();
        game.Manager.rewardVideo = video;
        var item = PostGrant();
        item.OnButtonClick();
        game.Views.PressSelect(1);
        // Copied out now, because the next request overwrites Last.
        var stale = video.Last!.Value;
        // Goes through the manager, which thereby learns that the first request has been replaced.
        game.Manager.ShowRewardBasedVideoAd(() => { }, () => { }, () => { });
        // The late answer to the first request: it pays nothing, and the notice stays on the bar
        // for another try.
        stale.watched();
        Assert.Equal(0, GameDatas.yunYingJiLuData.kaiFaZheZiJinShouRu);
        Assert.NotNull(ClockFixture.Notice(enTongZhiType.KaiFaZheZiJin));
    }

    /// <summary>
    /// Keeps the callbacks of the latest request and never answers by itself, so a test can call
    /// them late or out of order.
    /// </summary>
    private sealed class CapturingVideo : IRewardVideo
    {
        public (Action watched, Action notWatched, Action noVideo)? Last;
        public void ShowRewardBasedVideoAd(Action a, Action b, Action c) => Last = (a, b, c);
    }

    [Fact]
    public void FreeSpecialRecruitmentWithNobodyLeftSaysSoAndIsRemoved()
    {
        var game = ClockFixture.NewRunningGame();
        Bar.ShowTongZhi(enTongZhiYouXianJi.TeShu, enTongZhiType.BiZhongTeShuJiaoShi, "", false).OnButtonClick();
        // Declining keeps the free recruitment for later; only going ahead uses it up, even when
        // nobody is available.
        game.Views.PressSelect(0);
        Assert.NotNull(ClockFixture.Notice(enTongZhiType.BiZhongTeShuJiaoShi));
        game.Views.PressSelect(1);
        Assert.Equal(("无可用特殊教师", true), game.Views.Prompts[^1]);
        Assert.Null(ClockFixture.Notice(enTongZhiType.BiZhongTeShuJiaoShi));
        Assert.DoesNotContain(game.Views.Calls, c => c.StartsWith("MainPanel.DoZhaoPin"));
    }

    [Fact]
    public void FreeSpecialRecruitmentStartsTheFreeRecruitmentWhileOneIsAvailable()
    {
        var game = ClockFixture.NewRunningGame();
        // One entry in teShuJiaoShiDatas is enough to take the other branch from the test above,
        // where the same click ends in a prompt.
        GameDatas.teShuJiaoShiDatas.Add(7, new TeShuJiaoShiData { weiYiId = 7, keMu = enKeMu.WuLi, jiaoShiName = "李" });
        Bar.ShowTongZhi(enTongZhiYouXianJi.TeShu, enTongZhiType.BiZhongTeShuJiaoShi, "", false).OnButtonClick();
        game.Views.PressSelect(1);
        Assert.Contains("MainPanel.DoZhaoPin: True", game.Views.Calls);
        Assert.Null(ClockFixture.Notice(enTongZhiType.BiZhongTeShuJiaoShi));
    }
}
