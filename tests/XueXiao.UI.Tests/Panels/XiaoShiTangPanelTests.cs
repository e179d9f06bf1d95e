/*
 * Tests the canteen panel, where a city whose foods are all unlocked can be activated to add
 * income per student. `Canteen` writes the unlocked foods straight into the static `GameDatas`,
 * giving one city in each state: selling, ready and still collecting. The tests then open the
 * panel from the main screen, tap rows and compare the texts with that data. One test skips this
 * setup to see a new save.
 */
namespace XueXiao.UI.Tests.Panels;

[Collection("GameState")]
public class XiaoShiTangPanelTests
{
    /// <summary>City 0 sells its foods, city 1 has them all, city 2 two of them; city 2 is being played.</summary>
    private static BiSaiKit Canteen(int language = SystemLanguage.ChineseSimplified)
    {
        var k = new BiSaiKit(language);
        // Far enough for the panel to list three cities; a new save lists one.
        GameDatas.maxPassXueXiaoId = 24;
        foreach (var c in new[] { 0, 1 })
            foreach (var id in GameDatas.chengShiDatas[c].meiShiList.Keys) GameDatas.yiJieSuoMeiShiList.Add(id);
        // Two of the city's four foods, so its row reads "2/4" and cannot be activated.
        foreach (var id in GameDatas.chengShiDatas[2].meiShiList.Keys.Take(2)) GameDatas.yiJieSuoMeiShiList.Add(id);
        // Activates city 0 only, which leaves city 1 complete but not yet selling.
        GameCore.JiHuoChengShiMeiShi(GameDatas.chengShiDatas[0]);
        // The foods were added behind the screen's back, so the dot is refreshed by hand before a
        // test looks at it.
        k.F.Main.RefreshXiaoHongDian();
        return k;
    }

    /// <summary>
    /// Follows city 1 from ready to selling. Each active city adds 1 per student here, so the total
    /// goes from 1 to 2, and the dot goes out because no city is left to activate.
    /// </summary>
    [Fact]
    public void RowsStandReadyFirstAndActivatingOneRaisesTheTotalAndClearsTheDot()
    {
        var k = Canteen();
        Assert.True(k.F.Main.xiaoShiTangXiaoHongDian.Visible);
        k.F.Tap(k.F.Main.xiaoShiTangButton);
        var panel = k.BiSai.XiaoShiTangPanel;
        Assert.True(panel.IsVisibleInHierarchy);
        Assert.Equal(3, panel.meiShiList.RowCount);
        // Ready to sell, still collecting, selling.
        Assert.Equal(new[] { 1, 2, 0 }, Enumerable.Range(0, 3).Select(i => panel.GetItem(i)!.item!.chengShiData.chengShiId));
        Assert.Equal("+1元/学生", panel.zongShouYiText.Text);
        Assert.Equal(Localization_Text.yiJiHuoText + "1/" + GameDatas.chengShiDatas.Count, panel.yiJiHuoText.Text);
        Assert.Equal(Localization_Text.kaiShouMeiShiText, GameUiFixture.Shown(panel.GetItem(0)!.shouYiText));
        Assert.Equal(Localization_Text.yiJieSuoText + "2/4", GameUiFixture.Shown(panel.GetItem(1)!.shouYiText));
        // A row lists only the foods already unlocked, one per line, in the city's own order.
        Assert.Equal(string.Join("\r\n", GameDatas.chengShiDatas[2].meiShiList.Values.Take(2)), panel.GetItem(1)!.meiShiValueText.Text);
        Assert.Equal("1元/学生", GameUiFixture.Shown(panel.GetItem(2)!.shouYiText));

        k.F.Tap(panel.GetItem(0)!);
        Assert.True(GameDatas.chengShiDatas[1].isJiHuoShouYi);
        // The row keeps its place after activation; had the list been sorted again, the collecting
        // city would now be first.
        Assert.Equal("1元/学生", GameUiFixture.Shown(panel.GetItem(0)!.shouYiText));
        Assert.Equal("+2元/学生", panel.zongShouYiText.Text);
        Assert.Equal(Localization_Text.yiJiHuoText + "2/" + GameDatas.chengShiDatas.Count, panel.yiJiHuoText.Text);
        Assert.Equal((Localization_Text.kaiShouChengGongTiShiText, false), k.F.LastPrompt);
        Assert.False(k.F.Main.xiaoShiTangXiaoHongDian.Visible);

        k.F.Tap(panel.closeButton);
        Assert.False(panel.Visible);
        Assert.True(k.F.Main.Visible);
    }

    /// <summary>
    /// Row 1 is the collecting city and gets an error prompt; row 2 already sells and gets a plain
    /// one. Neither tap may change the total.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void RowsThatCannotBeActivatedOnlyExplain(int row, bool isError)
    {
        var k = Canteen();
        k.F.Tap(k.F.Main.xiaoShiTangButton);
        var panel = k.BiSai.XiaoShiTangPanel;
        k.F.Tap(panel.GetItem(row)!);
        var expected = isError ? Localization_Text.jieSuoMeiShiTiShiText
            : Localization_Text.Replace(Localization_Text.meiShiYiJingKaiShouText, ("*", GameDatas.chengShiDatas[0].chengShiName));
        Assert.Equal((expected, isError), k.F.LastPrompt);
        Assert.Equal("+1元/学生", panel.zongShouYiText.Text);
        Assert.False(GameDatas.chengShiDatas[2].isJiHuoShouYi);
    }

    /// <summary>
    /// Uses the bare kit so that nothing is unlocked: the food text is empty and the count is 0 of
    /// 4.
    /// </summary>
    [Fact]
    public void ANewSaveListsOnlyTheFirstCityWithNothingCollected()
    {
        var k = new BiSaiKit(SystemLanguage.English);
        k.F.Tap(k.F.Main.xiaoShiTangButton);
        var panel = k.BiSai.XiaoShiTangPanel;
        Assert.Equal(1, panel.meiShiList.RowCount);
        var row = panel.GetItem(0)!;
        Assert.Equal("", row.meiShiValueText.Text);
        Assert.Equal(Localization_Text.yiJieSuoText + "0/4", GameUiFixture.Shown(row.shouYiText));
        Assert.Equal("+ $0 per student", panel.zongShouYiText.Text);
        // The tip's marker sits left of the tip.
        Assert.True(panel.tiShiFlgTransfrom.Position.X <= panel.shiTangTiShiText.Position.X + panel.shiTangTiShiText.Width / 2 - MathF.Min(panel.shiTangTiShiText.PreferredWidth, panel.shiTangTiShiText.Width) / 2);
    }

    /// <summary>
    /// `Canteen` supplies a row in each of the three states, so the texts of all of them are
    /// measured.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.English)]
    public void TheCanteenFitsItsTextsInBothLanguages(int language)
    {
        var k = Canteen(language);
        k.F.Tap(k.F.Main.xiaoShiTangButton);
        BiSaiPanelTests.AssertFits(k.BiSai.XiaoShiTangPanel);
    }
}
