/*
 * Checks the achievement panel from the list to the payout. Find picks an achievement from the
 * loaded table by kind and condition value, GameCore.CheckChengJiu marks it as reached, and Card
 * fetches its card from the open panel so that a tap can claim it. A claimed achievement moves
 * from waiting to collected, and a multiplier of 1 or 2 records how it was paid. Some offer a
 * doubled reward for watching a video, whose outcome the test supplies through the fixture. The
 * text tests at the end call the card's static methods without opening the panel.
 */
using XueXiao.Platform;

namespace XueXiao.UI.Tests.Panels;

[Collection("GameState")]
public class ChengJiuPanelTests
{
    /// <summary>
    /// First throws when the table has no such entry, so a changed table stops the test here
    /// instead of on a later null.
    /// </summary>
    private static ChengJiuData Find(enChengJiuType type, int tiaoJian) =>
        GameDatas.chengJiuDataList.First(c => c.chengJiuType == type && c.tiaoJianShuZhi == tiaoJian);

    /// <summary>
    /// The panel has to be shown before a card can be fetched, and the tests look the card up again
    /// after a claim instead of keeping the earlier one. A missing card fails with the
    /// achievement's id.
    /// </summary>
    private static PreChengJiuItem Card(XueShengKit k, ChengJiuData c) =>
        k.Ui.ChengJiuPanel.GetItem(c) ?? throw new Xunit.Sdk.XunitException("no card for achievement " + c.chengJiuId);

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "已解锁: <color=#0f8e2d>0/*</color>")]
    [InlineData(SystemLanguage.English, "Unlocked: <color=#0f8e2d>0/*</color>")]
    public void ANewSchoolListsNothingAndCountsZeroOfAll(int language, string count)
    {
        var k = new XueShengKit(language);
        k.F.Tap(k.F.Main.chengJiuButton);
        var panel = k.Ui.ChengJiuPanel;
        Assert.True(panel.IsVisibleInHierarchy);
        Assert.Empty(panel.chengJiuItemDataList);
        Assert.Equal(count.Replace("*", GameDatas.chengJiuDataList.Count.ToString()), panel.yiWanChengText.Text);
        Assert.False(k.F.Main.chengJiuXiaoHongDian.Visible);
    }

    [Fact]
    public void AReachedAchievementIsClaimableAndPaysOnceThroughTheLedger()
    {
        var k = new XueShengKit();
        var c = Find(enChengJiuType.JiaoShiJinXiu, 0);
        GameCore.CheckChengJiu(enChengJiuType.JiaoShiJinXiu, 0);
        // The red dot must appear on the main panel as soon as the achievement is reached, before
        // the achievement panel has been opened.
        Assert.True(k.F.Main.chengJiuXiaoHongDian.Visible);
        k.F.Tap(k.F.Main.chengJiuButton);
        var card = Card(k, c);
        Assert.Equal("<color=#0bff0b>可领取</color>", card.zhuangTaiText.Text);
        Assert.Equal(PreChengJiuItem.DaiLingQuBk, card.bkImage.Fill);
        Assert.Equal("完成一次教师进修", card.tiaoJianText.Text);
        Assert.Equal("奖励: 资金x10,000、声望x5", card.jiangLiText.Text);

        // The checks compare against balances and ledger totals taken just before the tap, so they
        // do not depend on what the school starts with: both must rise by 10,000 funds and 5
        // reputation.
        var ledger = GameDatas.yunYingJiLuData;
        var (ziJin, shengWang, shouRu, huoDe) = (GameDatas.xueXiaoZiJin, GameDatas.xueXiaoShengWang, ledger.chengJiuShouRu, ledger.chengJiuHuoDe);
        k.F.Tap(card);
        Assert.False(k.F.Dialog.Visible);
        Assert.Equal(ziJin + 10000, GameDatas.xueXiaoZiJin);
        Assert.Equal(shengWang + 5, GameDatas.xueXiaoShengWang);
        Assert.Equal(shouRu + 10000, ledger.chengJiuShouRu);
        Assert.Equal(huoDe + 5, ledger.chengJiuHuoDe);
        Assert.Equal((enChengJiuZhuangTai.YiWanCheng, 1), (c.chengJiuZhuangTai, c.jiangLiBeiLv));
        Assert.Equal((Localization_Text.chengGongLingQuJiangLiText, false), k.F.LastPrompt);
        // The state is stored: a reopened slot still knows it was collected.
        GameDatas.ReadChengJiuDataList();
        Assert.Equal((enChengJiuZhuangTai.YiWanCheng, 1), (c.chengJiuZhuangTai, c.jiangLiBeiLv));

        // The card is redrawn, the dot is gone, and a second tap pays nothing.
        card = Card(k, c);
        Assert.Equal("<color=#848484>已领取</color>", card.zhuangTaiText.Text);
        Assert.Equal(PreChengJiuItem.YiWanChengBk, card.bkImage.Fill);
        Assert.False(k.F.Main.chengJiuXiaoHongDian.Visible);
        k.F.Tap(card);
        Assert.Equal(ziJin + 10000, GameDatas.xueXiaoZiJin);
        Assert.Equal((Localization_Text.chengJiuYiJingLingQuGuoLeText, true), k.F.LastPrompt);
    }

    [Theory]
    [InlineData(RewardVideoOutcome.Watched, 2)]
    [InlineData(RewardVideoOutcome.NotWatched, 0)]
    [InlineData(RewardVideoOutcome.NoVideo, 0)]
    public void TheDoubleRewardPaysTwiceOnlyWhenTheVideoIsWatched(RewardVideoOutcome outcome, int paidTimes)
    {
        var k = new XueShengKit();
        // With no automatic outcome the video request stays open, so the test can look at the
        // paused clock before it sends an answer.
        k.F.Game.RewardVideo.AutoOutcome = null;
        var c = Find(enChengJiuType.BiSaiGuoGuan, 1);
        GameCore.CheckChengJiu(enChengJiuType.BiSaiGuoGuan, 1);
        k.Ui.ChengJiuPanel.ShowPanel();
        var ziJin = GameDatas.xueXiaoZiJin;
        var shengWang = GameDatas.xueXiaoShengWang;
        k.F.Tap(Card(k, c));
        Assert.True(k.F.Dialog.Visible);
        Assert.Equal(Localization_Text.Replace(Localization_Text.shuangBeiJiangLiQueRenText,
            ("*1", CommonDefine.NumberToString(2 * c.ziJinJiangLi)), ("*2", CommonDefine.NumberToString(2 * c.shengWangJiangLi))), k.F.Dialog.promptText.Text);
        Assert.Equal(Localization_Text.shuangBeiLingQuButtonText, k.F.Dialog.Buttons[1].Caption);

        // The second button asks for the video. The answer then restarts the clock, pays if the
        // video was watched, and brings up the dialog with a text for that outcome.
        k.F.Tap(k.F.Dialog.Buttons[1]);
        // The clock stands still until the host answers.
        Assert.Equal(1, k.F.Game.RewardVideo.RequestCount);
        Assert.True(GameDatas.isShiJianZanTing);
        k.F.Game.RewardVideo.Answer(outcome);
        Assert.False(GameDatas.isShiJianZanTing);
        // The factor is 2 or 0, so the funds rise by twice the reward after a watched video and
        // stay as they were after the other two outcomes.
        Assert.Equal(ziJin + paidTimes * c.ziJinJiangLi, GameDatas.xueXiaoZiJin);
        Assert.Equal(shengWang + paidTimes * c.shengWangJiangLi, GameDatas.xueXiaoShengWang);
        Assert.True(k.F.Dialog.Visible);
        var expectedDialog = outcome switch
        {
            RewardVideoOutcome.Watched => Localization_Text.Replace(Localization_Text.chengGongLingQuShuangBeiJiangLiText,
                ("*1", CommonDefine.NumberToString(2 * c.ziJinJiangLi)), ("*2", CommonDefine.NumberToString(2 * c.shengWangJiangLi))),
            RewardVideoOutcome.NotWatched => Localization_Text.weiWanZhengGuanKanGuangGaoText,
            _ => Localization_Text.meiYouKeYongGuangGaoText,
        };
        Assert.Equal(expectedDialog, k.F.Dialog.promptText.Text);

        // A late second answer from the host pays nothing more.
        k.F.Game.RewardVideo.Answer(RewardVideoOutcome.Watched);
        Assert.Equal(ziJin + paidTimes * c.ziJinJiangLi, GameDatas.xueXiaoZiJin);

        if (paidTimes == 2)
        {
            Assert.Equal((enChengJiuZhuangTai.YiWanCheng, 2), (c.chengJiuZhuangTai, c.jiangLiBeiLv));
            Assert.Equal("<color=#848484>双倍领取</color>", Card(k, c).zhuangTaiText.Text);
        }
        else
        {
            // Without a watched video the achievement stays waiting, so its card still reads as
            // claimable.
            Assert.Equal(enChengJiuZhuangTai.DaiLingQu, c.chengJiuZhuangTai);
            Assert.Equal("<color=#0bff0b>可领取</color>", Card(k, c).zhuangTaiText.Text);
        }
    }

    [Fact]
    public void TheDoubleRewardDialogPaysSinglyOnTheLeftAndNothingOnABackgroundTap()
    {
        var k = new XueShengKit();
        var c = Find(enChengJiuType.BiSaiGuoGuan, 1);
        GameCore.CheckChengJiu(enChengJiuType.BiSaiGuoGuan, 1);
        k.Ui.ChengJiuPanel.ShowPanel();
        var ziJin = GameDatas.xueXiaoZiJin;

        k.F.Tap(Card(k, c));
        // Closing by the background is neither of the two choices: the reward stays waiting and
        // the next tap offers it again.
        k.F.Dialog.OnBkButtonClick();
        Assert.False(k.F.Dialog.Visible);
        Assert.Equal(ziJin, GameDatas.xueXiaoZiJin);
        Assert.Equal(enChengJiuZhuangTai.DaiLingQu, c.chengJiuZhuangTai);
        Assert.Equal(0, k.F.Game.RewardVideo.RequestCount);

        k.F.Tap(Card(k, c));
        k.F.Tap(k.F.Dialog.Buttons[0]);
        Assert.Equal(ziJin + c.ziJinJiangLi, GameDatas.xueXiaoZiJin);
        Assert.Equal((enChengJiuZhuangTai.YiWanCheng, 1), (c.chengJiuZhuangTai, c.jiangLiBeiLv));
        Assert.Equal(0, k.F.Game.RewardVideo.RequestCount);
    }

    [Fact]
    public void TheFirstCityPaysAtOnceWithoutTheVideoOffer()
    {
        var k = new XueShengKit();
        // Condition 0 of this kind pays on the tap, while condition 1, used in the tests above,
        // opens the dialog with the doubled offer.
        var c = Find(enChengJiuType.BiSaiGuoGuan, 0);
        GameCore.CheckChengJiu(enChengJiuType.BiSaiGuoGuan, 0);
        k.Ui.ChengJiuPanel.ShowPanel();
        var ziJin = GameDatas.xueXiaoZiJin;
        k.F.Tap(Card(k, c));
        Assert.False(k.F.Dialog.Visible);
        Assert.Equal(ziJin + c.ziJinJiangLi, GameDatas.xueXiaoZiJin);
    }

    [Fact]
    public void WaitingRewardsComeFirstThenCollectedOnesEachByIdAndUnreachedAreLeftOut()
    {
        var k = new XueShengKit();
        var kaiFaZhe = Find(enChengJiuType.KaiFaZheZiJin, 1);
        var jinXiu = Find(enChengJiuType.JiaoShiJinXiu, 0);
        var tuiXiu = Find(enChengJiuType.JiaoShiTuiXiu, 2);
        var luQu = Find(enChengJiuType.GaoKaoLuQu, 1);
        // The four are reached, and two of them collected, in an order unlike the expected one:
        // tuiXiu is reached after kaiFaZhe but listed before it, and luQu is collected after
        // jinXiu but listed before it. That shows that the id decides within a group, not the
        // time.
        foreach (var c in new[] { kaiFaZhe, jinXiu, tuiXiu, luQu }) GameCore.CheckChengJiu(c.chengJiuType, c.tiaoJianShuZhi);
        GameCore.HuoDeChengJiuJiangLi(jinXiu, 1);
        GameCore.HuoDeChengJiuJiangLi(luQu, 1);
        var panel = k.Ui.ChengJiuPanel;
        panel.ShowPanel();
        Assert.Equal(new[] { tuiXiu, kaiFaZhe, luQu, jinXiu }.Select(c => c.chengJiuId), panel.chengJiuItemDataList.Select(c => c.chengJiuId));
        // Collected achievements count as unlocked together with the waiting ones, 2 + 2 = 4.
        Assert.Equal("已解锁: <color=#0f8e2d>4/" + GameDatas.chengJiuDataList.Count + "</color>", panel.yiWanChengText.Text);
        Assert.Equal(tuiXiu, ((PreChengJiuItem)panel.grid.RowFor(0)!).chengJiuData);
        Assert.Equal(jinXiu, ((PreChengJiuItem)panel.grid.RowFor(3)!).chengJiuData);
    }

    /// <summary>
    /// For teacher training a condition of 0 is worded as a single time, not as zero, and a kind
    /// outside the enum gives an error text instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, enChengJiuType.GaoKaoLuQu, 8, "一名学生被【清北】录取")]
    [InlineData(SystemLanguage.English, enChengJiuType.GaoKaoLuQu, 8, "A student is admitted by a [Global] university")]
    [InlineData(SystemLanguage.ChineseSimplified, enChengJiuType.JiaoShiPingJi, 1, "培养一名【二级教师】")]
    [InlineData(SystemLanguage.ChineseSimplified, enChengJiuType.XiaoChuGeZiShu, 12, "在比赛中单次消除12个及以上格子")]
    [InlineData(SystemLanguage.English, enChengJiuType.KaiFaZheZiJin, 3, "Developer funds received: 3")]
    [InlineData(SystemLanguage.English, enChengJiuType.JiaoShiJinXiu, 0, "Complete a teacher training")]
    [InlineData(SystemLanguage.ChineseSimplified, (enChengJiuType)99, 0, "<color=#CF1D1D>Error</color>")]
    public void ConditionTextsByKind(int language, enChengJiuType type, int tiaoJian, string expected)
    {
        // The kit is built for its side effect: it sets the language in which the static text
        // method answers, and no panel is needed.
        _ = new XueShengKit(language);
        Assert.Equal(expected, PreChengJiuItem.GetTiaoJianString(new ChengJiuData { chengJiuType = type, tiaoJianShuZhi = tiaoJian }));
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.English)]
    public void EveryAchievementOfTheShippedTableReadsDifferently(int language)
    {
        _ = new XueShengKit(language);
        // Two achievements with the same text could not be told apart by their conditions, so the
        // number of distinct texts must equal the number of entries.
        var texts = GameDatas.chengJiuDataList.Select(PreChengJiuItem.GetTiaoJianString).ToList();
        Assert.Equal(texts.Count, texts.Distinct().Count());
        var jinXiu = GameDatas.chengJiuDataList.Where(c => c.chengJiuType == enChengJiuType.JiaoShiJinXiu).Select(PreChengJiuItem.GetTiaoJianString);
        Assert.Equal(language == SystemLanguage.English
            ? ["Complete a teacher training", "Complete 2 trainings", "Complete 3 trainings"]
            : new[] { "完成一次教师进修", "完成2次教师进修", "完成3次教师进修" }, jinXiu);
    }

    /// <summary>
    /// A collected achievement is worded by its multiplier, where 1 gives the plain text and 2 the
    /// double one; a waiting one has 0 there and gets the claimable text.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, enChengJiuZhuangTai.DaiLingQu, 0, "<color=#0bff0b>可领取</color>")]
    [InlineData(SystemLanguage.ChineseSimplified, enChengJiuZhuangTai.YiWanCheng, 1, "<color=#848484>已领取</color>")]
    [InlineData(SystemLanguage.English, enChengJiuZhuangTai.YiWanCheng, 1, "<color=#848484>Received</color>")]
    [InlineData(SystemLanguage.English, enChengJiuZhuangTai.YiWanCheng, 2, "<color=#848484>Double reward</color>")]
    [InlineData(SystemLanguage.English, enChengJiuZhuangTai.DaiLingQu, 0, "<color=#0bff0b>Reached</color>")]
    public void StateTexts(int language, enChengJiuZhuangTai zhuangTai, int beiLv, string expected)
    {
        _ = new XueShengKit(language);
        Assert.Equal(expected, PreChengJiuItem.GetZhuangTaiString(new ChengJiuData { chengJiuZhuangTai = zhuangTai, jiangLiBeiLv = beiLv }));
    }
}
