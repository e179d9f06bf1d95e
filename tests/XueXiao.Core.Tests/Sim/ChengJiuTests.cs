/*
 * Tests how school events move an achievement from not reached (W) to reward waiting (D) and then
 * to collected (Y). CheckChengJiu makes the first step and HuoDeChengJiuJiangLi the second, so a
 * reward pays out only after a matching event. Both work on static GameDatas state, so the
 * achievement tests first build a new school and then set their own short achievement list.
 * Results are read from that list, the funds, the ledger and the recorded view calls.
 */
namespace XueXiao.Core.Tests.Sim;

[Collection("GameState")]
public class ChengJiuTests
{
    /// <summary>
    /// Reads the list afresh on each call and keeps its order, so position i in an expected array
    /// is entry i given to SetChengJiu, even after the list is reloaded.
    /// </summary>
    private static enChengJiuZhuangTai[] States() => GameDatas.chengJiuDataList.Select(c => c.chengJiuZhuangTai).ToArray();

    private const enChengJiuZhuangTai W = enChengJiuZhuangTai.WeiDaCheng;
    private const enChengJiuZhuangTai D = enChengJiuZhuangTai.DaiLingQu;
    private const enChengJiuZhuangTai Y = enChengJiuZhuangTai.YiWanCheng;

    [Fact]
    public void AnEventReachesOnlyTheFirstOpenAchievementWithExactlyItsValue()
    {
        var views = CareersFixture.NewSchool();
        CareersFixture.SetChengJiu(
            (enChengJiuType.JiaoShiPingJi, 2), (enChengJiuType.JiaoShiPingJi, 3),
            (enChengJiuType.JiaoShiTuiXiu, 3), (enChengJiuType.JiaoShiPingJi, 3));

        // This type needs an exact match: the entry at 2 is passed over although 3 exceeds it, and
        // entry 1 takes the event. Entry 3 also asks for 3 but has to wait for another event.
        GameCore.CheckChengJiu(enChengJiuType.JiaoShiPingJi, 3);
        Assert.Equal([W, D, W, W], States());
        Assert.Equal(1, views.Count("MainPanel.RefreshXiaoHongDian"));

        GameCore.CheckChengJiu(enChengJiuType.JiaoShiPingJi, 3);
        Assert.Equal([W, D, W, D], States());

        // No threshold matches: nothing changes, nothing is refreshed.
        GameCore.CheckChengJiu(enChengJiuType.JiaoShiPingJi, 3);
        GameCore.CheckChengJiu(enChengJiuType.JiaoShiPingJi, 4);
        Assert.Equal([W, D, W, D], States());
        Assert.Equal(2, views.Count("MainPanel.RefreshXiaoHongDian"));

        // Reloading from the store shows that the new states were saved, not just changed in
        // memory.
        GameDatas.ReadChengJiuDataList();
        Assert.Equal([W, D, W, D], States());
    }

    [Fact]
    public void RemovedCellsReachTheirAchievementsOneAtATimeInListOrder()
    {
        CareersFixture.NewSchool();
        CareersFixture.SetChengJiu(
            (enChengJiuType.XiaoChuGeZiShu, 5), (enChengJiuType.XiaoChuGeZiShu, 8), (enChengJiuType.XiaoChuGeZiShu, 3));

        // Removed cells count as "at least": 10 covers 5, 8 and 3, yet one call advances only the
        // first open entry.
        GameCore.CheckChengJiu(enChengJiuType.XiaoChuGeZiShu, 10);
        Assert.Equal([D, W, W], States());
        GameCore.CheckChengJiu(enChengJiuType.XiaoChuGeZiShu, 10);
        Assert.Equal([D, D, W], States());
        // Only the threshold of 3 is still open, so 2 falls short and the next call with 3 just
        // reaches it.
        GameCore.CheckChengJiu(enChengJiuType.XiaoChuGeZiShu, 2);
        Assert.Equal([D, D, W], States());
        GameCore.CheckChengJiu(enChengJiuType.XiaoChuGeZiShu, 3);
        Assert.Equal([D, D, D], States());
    }

    [Fact]
    public void ATapBelowTheFirstOpenThresholdReachesNothingEvenWhenALaterOneIsLower()
    {
        CareersFixture.NewSchool();
        CareersFixture.SetChengJiu((enChengJiuType.XiaoChuGeZiShu, 8), (enChengJiuType.XiaoChuGeZiShu, 4));
        // 6 would satisfy the second entry's 4, but the search ends at the first open entry, which
        // needs 8.
        GameCore.CheckChengJiu(enChengJiuType.XiaoChuGeZiShu, 6);
        Assert.Equal([W, W], States());
    }

    [Theory]
    [InlineData(1, 1000, 10)]
    [InlineData(2, 2000, 20)]
    public void CollectingPaysFundsAndReputationThroughTheLedgerOnce(int beiLv, long ziJin, int shengWang)
    {
        var views = CareersFixture.NewSchool();
        CareersFixture.SetChengJiu((enChengJiuType.JiaoShiJinXiu, 0));
        var c = GameDatas.chengJiuDataList[0];

        // Not reached yet: nothing to collect.
        Assert.False(GameCore.HuoDeChengJiuJiangLi(c, beiLv));
        // The threshold is 0, so an event with value 0 is an exact match and makes the reward
        // collectable.
        GameCore.CheckChengJiu(enChengJiuType.JiaoShiJinXiu, 0);

        Assert.True(GameCore.HuoDeChengJiuJiangLi(c, beiLv));
        // The base reward is 1,000 funds and 10 reputation, multiplied by beiLv: 2 gives 2,000 and
        // 20.
        Assert.Equal(GameDatas.chuShiZiJin + ziJin, GameDatas.xueXiaoZiJin);
        Assert.Equal(shengWang, GameDatas.xueXiaoShengWang);
        var ledger = GameDatas.yunYingJiLuData;
        Assert.Equal((ziJin, (long)shengWang), (ledger.chengJiuShouRu, ledger.chengJiuHuoDe));
        // The ledger's total income already contains the starting funds, while total reputation
        // starts from zero.
        Assert.Equal(GameDatas.chuShiZiJin + ziJin, ledger.ziJinZongShouRu);
        Assert.Equal(shengWang, ledger.shengWangZongShouRu);
        Assert.Equal((Y, beiLv), (c.chengJiuZhuangTai, c.jiangLiBeiLv));
        Assert.Equal(1, views.Count("ChengJiuPanel.RefreshPanel"));
        if (beiLv == 1) Assert.Equal(("成功领取成就奖励！", false), views.Prompts[^1]);
        else
        {
            Assert.Equal("成功领取双倍成就奖励，获得资金x2,000、声望x20", views.LastSelectText);
            Assert.True(views.LastSelectIsClickBkClose);
        }

        // A second outcome for the same reward pays nothing.
        Assert.False(GameCore.HuoDeChengJiuJiangLi(c, 2));
        Assert.Equal(GameDatas.chuShiZiJin + ziJin, GameDatas.xueXiaoZiJin);
        // Both the collected state and the multiplier must survive a reload. The multiplier stays
        // at the first outcome's value, not the 2 of the refused call.
        GameDatas.ReadChengJiuDataList();
        Assert.Equal((Y, beiLv), (GameDatas.chengJiuDataList[0].chengJiuZhuangTai, GameDatas.chengJiuDataList[0].jiangLiBeiLv));
    }

    [Fact]
    public void WaitingRewardsLightTheRedDotUntilCollected()
    {
        CareersFixture.NewSchool();
        CareersFixture.SetChengJiu((enChengJiuType.KaiFaZheZiJin, 1));
        Assert.False(GameCore.CheckChengJiuDaiLingQu());
        GameCore.CheckChengJiu(enChengJiuType.KaiFaZheZiJin, 1);
        Assert.True(GameCore.CheckChengJiuDaiLingQu());
        GameCore.HuoDeChengJiuJiangLi(GameDatas.chengJiuDataList[0], 1);
        Assert.False(GameCore.CheckChengJiuDaiLingQu());
    }

    [Theory]
    [InlineData(enChengJiuZhuangTai.WeiDaCheng, "<color=#848484>未达成</color>", "<color=#848484>Not reached</color>")]
    [InlineData(enChengJiuZhuangTai.DaiLingQu, "<color=#0bff0b>可领取</color>", "<color=#0bff0b>Reached</color>")]
    [InlineData(enChengJiuZhuangTai.YiWanCheng, "<color=#848484>已领取</color>", "<color=#848484>Received</color>")]
    [InlineData((enChengJiuZhuangTai)7, "", "")]
    public void StateLabels(enChengJiuZhuangTai state, string zh, string en)
    {
        // The language is switched between two calls for the same state, so the label must be
        // chosen at call time. The undefined state 7 gives an empty label in both languages.
        TestGame.Fresh(language: SystemLanguage.ChineseSimplified);
        Assert.Equal(zh, GameCore.GetChengJiuZhuangTaiString(state));
        Localization_Text.systemLanguage = SystemLanguage.English;
        Assert.Equal(en, GameCore.GetChengJiuZhuangTaiString(state));
    }
}
