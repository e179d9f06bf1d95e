/*
 * Tests the academic office and the library through their panels, with the game's own rules
 * applying the purchases. A test builds a new school with PanelGame, adds and shows a panel, taps
 * a row and answers the dialog, then compares the static GameDatas, the last prompt and the
 * redrawn row. The office is paid in funds and the library in reputation, which also has a floor
 * tied to the school level. Starting levels are written to GameDatas before the panel is shown, so
 * that the rows render them.
 */
using XueXiao.Platform;

namespace XueXiao.UI.Tests.Panels;

/// <summary>The academic office and the library over the real rules: rows, confirmations, refusals.</summary>
[Collection("GameState")]
public sealed class BuildingOfficeTests
{
    [Fact]
    public void TheAcademicOfficeHasOneRowPerRankBelowTheTopAndRaisesARankForFunds()
    {
        var g = PanelGame.NewSchool();
        var panel = g.AddPanel(new JiaoWuChuPanel());
        panel.ShowPanel();
        Assert.Equal(5, panel.jinShengItemList.Count);
        Assert.Equal(CommonDefine.GetGridHeight(5, 1, JianZuJinShengItem.RowHeight, JiaoWuChuPanel.RowSpacing), panel.grid.Height);
        Assert.Equal(["【三级教师】", "【二级教师】", "【一级教师】", "【副高级教师】", "【正高级教师】"], panel.jinShengItemList.Select(r => r.pinZhi1Text.Text));
        Assert.Equal("【世界名师】", panel.jinShengItemList[4].pinZhi2Text.Text);
        var row = panel.jinShengItemList[0];
        Assert.Equal("0/100", row.dengJiText.Text);
        Assert.Equal("晋升效率 +0%、提前晋升 +0%\n下一级需要花费100,000元", RichText.Strip(row.shuoMingText.Text));

        var ziJin = GameDatas.xueXiaoZiJin;
        g.Tap(row);
        // The expected percentage comes from the game's table, scaled by 100 and rounded to two
        // places, so a new value in that table does not break the text check.
        var xiaoLv = JianZuPanelFrame.Round(GameDatas.jiaoWuChuJinShengXiaoLvs[enJiaoShiJiBie.JiBie1] * 100f, 2);
        Assert.Equal("花费100,000元将【三级教师】晋升【二级教师】的效率提升" + xiaoLv + "%，最低晋升进度要求降低1", g.DialogText);
        g.PressDialog(1);

        Assert.Equal(ziJin - 100_000, GameDatas.xueXiaoZiJin);
        Assert.Equal(1, GameDatas.jiaoWuChuJinShengDengJis[enJiaoShiJiBie.JiBie1]);
        Assert.Equal(("提升成功", false), g.LastPrompt);
        Assert.Equal("1/100", row.dengJiText.Text);
        // One level takes the price from 100,000 to 105,000, and the same row object must show the
        // new bonus and the next price.
        Assert.Equal("晋升效率 +" + xiaoLv + "%、提前晋升 +1%\n下一级需要花费105,000元", RichText.Strip(row.shuoMingText.Text));
        // A second refresh re-renders the same rows instead of adding more.
        panel.RefreshPanel();
        Assert.Equal(5, panel.grid.Children.Count);
    }

    [Fact]
    public void TheAcademicOfficeRefusesWhenFundsAreShortAndCancelDoesNothing()
    {
        var g = PanelGame.NewSchool();
        var panel = g.AddPanel(new JiaoWuChuPanel());
        panel.ShowPanel();
        var row = panel.jinShengItemList[1];
        g.Tap(row);
        g.PressDialog(0);
        Assert.Equal(0, GameDatas.jiaoWuChuJinShengDengJis[enJiaoShiJiBie.JiBie2]);
        Assert.Empty(g.Views.Prompts);

        // The refusal means that this rank's first level costs more than 399,999. The dialog still
        // opens with funds short; the check takes effect on confirming and must change neither
        // funds nor level.
        PanelGame.SetZiJin(399_999);
        g.Tap(row);
        g.PressDialog(1);
        Assert.Equal(0, GameDatas.jiaoWuChuJinShengDengJis[enJiaoShiJiBie.JiBie2]);
        Assert.Equal(399_999, GameDatas.xueXiaoZiJin);
        Assert.Equal((Localization_Text.shengJiJiaoWuChuZiJinBuZuText, true), g.LastPrompt);
        Assert.Equal("0/100", row.dengJiText.Text);
    }

    /// <summary>
    /// The sentence promises a further drop of the required progress by 1, so it has to vanish once
    /// no drop is left. Levels 84 and 89 lie on either side of that point, and 90 and 99 confirm
    /// that it stays away up to the last level before the maximum of 100.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(84, true)]
    [InlineData(89, false)]
    [InlineData(90, false)]
    [InlineData(99, false)]
    public void TheEarlyPromotionSentenceGoesOnceTheRequiredProgressIsAtItsFloor(int level, bool hasSentence)
    {
        var g = PanelGame.NewSchool();
        GameDatas.jiaoWuChuJinShengDengJis[enJiaoShiJiBie.JiBie3] = level;
        var panel = g.AddPanel(new JiaoWuChuPanel());
        panel.ShowPanel();
        g.Tap(panel.jinShengItemList[2]);
        Assert.Equal(hasSentence, g.DialogText.EndsWith("，最低晋升进度要求降低1", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "已达到最大等级")]
    [InlineData(SystemLanguage.English, "Max level")]
    public void OfficeRowsAtTheirTopLevelSayMaxLevelAndRefuseATap(int language, string maxText)
    {
        var g = PanelGame.NewSchool(language);
        // Levels are written straight to the maximum, 100 for the office and 200 for the library,
        // before the panels are shown, so the rows render as finished.
        GameDatas.jiaoWuChuJinShengDengJis[enJiaoShiJiBie.JiBie5] = GameDatas.MaxJiaoWuChuJinShenDengJi;
        GameDatas.tuShuGuanJinShengDengJis[enXueShengPinZhi.XueShen] = GameDatas.MaxTuShuGuanJinShenDengJi;
        var jiaoWuChu = g.AddPanel(new JiaoWuChuPanel());
        var tuShuGuan = g.AddPanel(new TuShuGuanPanel());
        jiaoWuChu.ShowPanel();
        var row = jiaoWuChu.jinShengItemList[4];
        Assert.Equal("100/100", row.dengJiText.Text);
        Assert.EndsWith("\r\n" + maxText, row.shuoMingText.Text);
        // A finished row opens no dialog; the tap is answered by a prompt with the text the row
        // already shows.
        g.Tap(row);
        Assert.False(g.Select.Visible);
        Assert.Equal((maxText, true), g.LastPrompt);
        jiaoWuChu.Visible = false;

        tuShuGuan.ShowPanel();
        var libRow = tuShuGuan.jinShengItemList[3];
        Assert.Equal("200/200", libRow.dengJiText.Text);
        Assert.EndsWith("\r\n" + maxText, libRow.shuoMingText.Text);
        g.Tap(libRow);
        Assert.False(g.Select.Visible);
        Assert.Equal((maxText, true), g.LastPrompt);
    }

    [Fact]
    public void TheLibraryHasOneRowPerQualityBelowTheTopAndRaisesAQualityForReputation()
    {
        var g = PanelGame.NewSchool();
        var panel = g.AddPanel(new TuShuGuanPanel());
        panel.ShowPanel();
        Assert.Equal(4, panel.jinShengItemList.Count);
        Assert.Equal(["【学弱★】", "【学民★★】", "【学霸★★★】", "【学神★★★★】"], panel.jinShengItemList.Select(r => r.pinZhi1Text.Text));
        var row = panel.jinShengItemList[0];
        Assert.Equal("0/200", row.dengJiText.Text);
        Assert.Equal("每学期最多提升0名学生\n下一级需要消耗10学校声望", RichText.Strip(row.shuoMingText.Text));

        PanelGame.SetShengWang(100);
        g.Tap(row);
        // Level 1 has no reputation floor, so the confirmation names none.
        Assert.Equal("消耗10学校声望提升【学弱★】提升为【学民★★】的等级，等级越高，每学期提升学生数量越多，确定执行？", g.DialogText);
        g.PressDialog(1);
        Assert.Equal(90, GameDatas.xueXiaoShengWang);
        Assert.Equal(("提升成功", false), g.LastPrompt);
        Assert.Equal("1/200", row.dengJiText.Text);
        Assert.Equal("每学期最多提升1名学生\n下一级需要消耗12学校声望", RichText.Strip(row.shuoMingText.Text));
    }

    [Theory]
    [InlineData(5, false)]   // too little reputation for the cost itself
    [InlineData(15, false)]  // enough for the cost, but the rest would fall under the level's floor of 10
    [InlineData(20, true)]   // exactly the floor remains
    public void TheLibraryConfirmationNamesTheLevelsReputationFloorAndTheRuleHoldsIt(int shengWang, bool succeeds)
    {
        var g = PanelGame.NewSchool();
        GameDatas.xueXiaoDengJi = 2;
        PanelGame.SetShengWang(shengWang);
        var panel = g.AddPanel(new TuShuGuanPanel());
        panel.ShowPanel();
        g.Tap(panel.jinShengItemList[0]);
        Assert.EndsWith("\r\n\r\n限制：学校当前等级为2级，剩余学校声望不能低于10。", g.DialogText);
        g.PressDialog(1);
        Assert.Equal(succeeds ? shengWang - 10 : shengWang, GameDatas.xueXiaoShengWang);
        Assert.Equal(succeeds ? 1 : 0, GameDatas.tuShuGuanJinShengDengJis[enXueShengPinZhi.XueRuo]);
        // A missing cost is reported ahead of the floor. With 5 both conditions fail, and the
        // prompt expected is the one for the cost; with 15 the cost of 10 is covered but 5 would
        // remain, so the floor is named.
        var expected = succeeds ? Localization_Text.tuShuGuanShengJiChengGongText
            : shengWang < 10 ? Localization_Text.shengJiTuShuGuanShengWangBuZuText
            : Localization_Text.shengWangBuNengDiYuText.Replace("*", "10");
        Assert.Equal((expected, !succeeds), g.LastPrompt);
    }

    [Fact]
    public void TheOfficeHintMarkerSitsLeftOfTheExplanation()
    {
        var g = PanelGame.NewSchool();
        var panel = g.AddPanel(new JiaoWuChuPanel());
        panel.ShowPanel();
        var text = panel.shuoMingText;
        Assert.Equal(Localization_Text.jiaoWuChuTiShiText, text.Text);
        // The marker is placed from the drawn text, not from its box: the box centre minus half
        // the preferred width gives the text's left edge, and the marker sits 15 further left.
        // With X 100, width 400 and preferred width 200, the centre is 300 and the marker goes to
        // 300 - 100 - 15 = 185.
        var centre = text.Position.X + text.Width / 2;
        Assert.Equal(centre - 0.5f * text.PreferredWidth - 15, panel.tiShiFlgTransfrom.Position.X, 3);
    }
}
