/*
 * Checks the canteen, where a city whose foods are all unlocked can be put on sale and then earns
 * 1 yuan per student during term. GameCore computes and books the income and decides on the red
 * dot, while the panel builds, sorts and handles the city rows. Both work from static GameDatas:
 * the list of unlocked foods, the isJiHuoShouYi flag of each city and maxPassXueXiaoId, which
 * limits the cities listed.
 */
namespace XueXiao.Core.Tests.Battle;

[Collection("GameState")]
public class CanteenTests
{
    private static void Unlock(int city, int count)
    {
        // Only unlocks the first foods of the city and does not put it on sale. A city in the
        // fixture has four foods, so a count of 4 completes it.
        foreach (var id in GameDatas.chengShiDatas[city].meiShiList.Keys.Take(count)) GameDatas.yiJieSuoMeiShiList.Add(id);
    }

    [Theory]
    [InlineData(enXueXiaoZhuangTai.KaiXue, 3000)]
    [InlineData(enXueXiaoZhuangTai.ShuJia, 0)]
    [InlineData(enXueXiaoZhuangTai.HanJia, 0)]
    public void ThreeCitiesAndAThousandStudentsEarnInTermOnly(enXueXiaoZhuangTai state, long income)
    {
        BattleFixture.Fresh();
        GameDatas.xueXiaoZhuangTai = state;
        GameDatas.xueShengDataList.Add(new XueShengData(enNianJi.Gao1, enXueShengPinZhi.XueRuo, 600));
        GameDatas.xueShengDataList.Add(new XueShengData(enNianJi.Gao2, enXueShengPinZhi.XueBa, 400));
        // Income is active cities times students: 3 x (600 + 400) = 3000. The flag alone counts
        // here, since no food has been unlocked.
        foreach (var c in new[] { 0, 2, 5 }) GameDatas.chengShiDatas[c].isJiHuoShouYi = true;
        GameCore.DoXiaoShiTangShouYi();
        Assert.Equal(1_000_000 + income, GameDatas.xueXiaoZiJin);
        Assert.Equal(income, GameDatas.yunYingJiLuData.shiTangShouYi);
        Assert.Equal(income, GameDatas.yunYingJiLuData.ziJinZongShouRu);
    }

    [Fact]
    public void NewSaveShowsTheFirstCityWithNothingCollected()
    {
        var views = BattleFixture.Fresh();
        var panel = BattleFixture.Gm.xiaoShiTangPanel;
        panel.ShowPanel();
        // City 0 is listed although no school is beaten yet, because it is the city being played.
        var row = Assert.Single(panel.items);
        Assert.Equal("【城0】", row.chengShiNameText);
        Assert.Equal("", row.meiShiValueText);
        Assert.Equal("<color=#ff0000>已解锁0/4</color>", row.shouYiText);
        Assert.Equal("+0元/学生", panel.zongShouYiText);
        Assert.Equal("已激活: 0/10", panel.yiJiHuoText);
        Assert.Contains("XiaoShiTangPanel.ShowPanel", views.Calls);
    }

    [Fact]
    public void RowsSortReadyFirstThenCollectingThenSelling()
    {
        BattleFixture.Fresh();
        GameDatas.maxPassXueXiaoId = 40; // cities 0 to 4 reachable
        Unlock(0, 4); GameDatas.chengShiDatas[0].isJiHuoShouYi = true;
        Unlock(1, 4);
        Unlock(2, 2);
        Unlock(3, 4);
        var panel = BattleFixture.Gm.xiaoShiTangPanel;
        panel.ShowPanel();
        // Cities 1 and 3 are complete but not on sale, 2 and 4 still lack foods, and 0 already
        // sells. Within each of these classes the order is by city id.
        Assert.Equal([1, 3, 2, 4, 0], panel.items.Select(i => i.chengShiData.chengShiId));
        Assert.Equal("<color=#20c318>开售城市美食</color>", panel.items[0].shouYiText);
        Assert.Equal("食8\r\n食9", panel.items[2].meiShiValueText);
        Assert.Equal("<color=#ff0000>已解锁2/4</color>", panel.items[2].shouYiText);
        Assert.Equal("<color=#eda01a>1元/学生</color>", panel.items[4].shouYiText);
        Assert.Equal("+1元/学生", panel.zongShouYiText);
        Assert.Equal("已激活: 1/10", panel.yiJiHuoText);
    }

    [Fact]
    public void ClickingActivatesOnlyACompleteCityAndOnlyOnce()
    {
        var views = BattleFixture.Fresh();
        GameDatas.maxPassXueXiaoId = 19;
        Unlock(0, 4);
        Unlock(1, 2);
        var panel = BattleFixture.Gm.xiaoShiTangPanel;
        panel.ShowPanel();
        Assert.True(GameCore.CheckShiTangXiaoHongDian());

        var partial = panel.items.Single(i => i.chengShiData.chengShiId == 1);
        // An incomplete city is refused with a prompt and its flag stays off; the red dot was on
        // because of city 0 only.
        panel.OnMeiShiItemClick(partial);
        Assert.Equal(("解锁完城市所有美食后可激活收益", true), views.Prompts[^1]);
        Assert.False(partial.chengShiData.isJiHuoShouYi);

        var ready = panel.items.Single(i => i.chengShiData.chengShiId == 0);
        panel.OnMeiShiItemClick(ready);
        Assert.True(ready.chengShiData.isJiHuoShouYi);
        // Reading the store directly shows that the click itself saves the city id, without a
        // separate save step.
        Assert.Equal("0", TestGame.Store.GetString(new SaveKeys(0).jiHuoChengShiMeiShiKey, ""));
        Assert.Equal("<color=#eda01a>1元/学生</color>", ready.shouYiText);
        Assert.Equal("+1元/学生", panel.zongShouYiText);
        Assert.Equal(("开售美食，食堂收益增加", false), views.Prompts[^1]);
        Assert.Contains("MainPanel.RefreshXiaoHongDian", views.Calls);
        Assert.False(GameCore.CheckShiTangXiaoHongDian());

        panel.OnMeiShiItemClick(ready);
        Assert.Equal(("城0美食已开售", false), views.Prompts[^1]);
        // A second click only reports the sale; the total stays at 1 yuan per student instead of
        // growing to 2.
        Assert.Equal(1f, GameCore.GetShiTangZongShouYi());
    }

    [Fact]
    public void EnglishOnSalePromptHasNoCityName()
    {
        var views = BattleFixture.Fresh();
        Localization_Text.systemLanguage = SystemLanguage.English;
        Unlock(0, 4);
        GameDatas.chengShiDatas[0].isJiHuoShouYi = true;
        var panel = BattleFixture.Gm.xiaoShiTangPanel;
        panel.ShowPanel();
        panel.OnMeiShiItemClick(panel.items[0]);
        // The Chinese form of this prompt puts the city name in front; the English one has no
        // place for it.
        Assert.Equal(("Already on sale", false), views.Prompts[^1]);
        Assert.Equal("+ $1 per student", panel.zongShouYiText);
    }

    /// <summary>
    /// Half of the width 400 lies left of the centre, and the marker stands 15 units further out:
    /// -200 - 15 = -215.
    /// </summary>
    [Fact]
    public void TipMarkerSitsLeftOfTheCentredTip() => Assert.Equal(-215f, XiaoShiTangPanel.GetTiShiFlgX(400f));
}
