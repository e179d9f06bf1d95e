/*
 * Checks the exam report, which opens by itself when the game reaches 1 August, and the history
 * list that reopens old reports. Tests either run the simulation up to the exam with a hand-made
 * third-year cohort, or add GaoKaoJiLuData records directly and show a panel. They then compare
 * the panel's text, split on "\r\n", with the stored record and the ledger. Lines are found by
 * position, so adding or reordering report lines breaks the indexes used here. The school year
 * shown is the calendar year minus the start year plus one, so 2022 is year 2.
 */
using XueXiao.Platform;

namespace XueXiao.UI.Tests.Panels;

[Collection("GameState")]
public class GaoKaoPanelTests
{
    /// <summary>
    /// A school that sits its first exam on 2022/8/1 with a third year of 10 weak students at 80% of a full
    /// course: every subject gives 80% of its marks, so all ten score 600.
    /// </summary>
    private static XueShengKit FirstExam(int language, int count = 10)
    {
        var k = new XueShengKit(language);
        Assert.True(k.RunUntil(2022, 7, 31));
        // The cohort joins on the last day before the exam, so just one simulated day lies between
        // its set progress and the marks.
        GameDatas.xueShengDataList.Add(XueShengKit.Cohort(enNianJi.Gao3, enXueShengPinZhi.XueRuo, count, GameCore.GetMaxXueYeZhi() * 0.8f));
        Assert.True(k.RunUntil(2022, 8, 1));
        return k;
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "750: ", "700-749: ", "600-649: ", "200-249: ", "200分以下: ", "人")]
    [InlineData(SystemLanguage.English, "600: ", "560-599: ", "480-519: ", "160-199: ", "Less than 160: ", "")]
    public void TheExamOfAugustFirstOpensTheReportWithBandsOnThePlayersScale(int language, string top, string second, string band600,
        string lowest, string below, string unit)
    {
        var k = FirstExam(language);
        var panel = k.Ui.GaoKaoChengJiPanel;
        Assert.True(panel.IsVisibleInHierarchy);
        var record = Assert.Single(GameDatas.gaoKaoJiLuDataList);
        Assert.Same(record, panel.gaoKaoJiLuData);

        // Order is the full mark, eleven bands going down, then everything below the lowest band,
        // hence indexes 0, 1 to 11 and 12.
        var lines = panel.chengJiValueText.Text.Split("\r\n");
        Assert.Equal(13, lines.Length);
        Assert.Equal(top + "<color=#0b880b>0</color>" + unit, lines[0]);
        Assert.Equal(second + "<color=#0b880b>0</color>" + unit, lines[1]);
        Assert.Equal(band600 + "<color=#0b880b>10</color>" + unit, lines[3]);
        Assert.Equal(lowest + "<color=#0b880b>0</color>" + unit, lines[11]);
        Assert.Equal(below + "<color=#0b880b>0</color>" + unit, lines[12]);
        Assert.Equal(Localization_Text.biYeRenShuText.Replace("*", "10"), panel.biYeRenShuText.Text);
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.English)]
    public void AdmissionsRatesAndPrizesMatchWhatTheSchoolWasPaid(int language)
    {
        var k = new XueShengKit(language);
        Assert.True(k.RunUntil(2022, 7, 31));
        GameDatas.xueShengDataList.Add(XueShengKit.Cohort(enNianJi.Gao3, enXueShengPinZhi.XueMo, 20, GameCore.GetMaxXueYeZhi() * 0.9f));
        var ledger = GameDatas.yunYingJiLuData;
        // The ledger accumulates, so its values are noted just before the exam day and subtracted
        // afterwards to isolate what this exam paid.
        var (ziJinBefore, shengWangBefore) = (ledger.daXueLuQuJiangJinShouRu, ledger.daXueLuQuShengWang);
        Assert.True(k.RunUntil(2022, 8, 1));
        var ziJin = ledger.daXueLuQuJiangJinShouRu - ziJinBefore;
        var shengWang = ledger.daXueLuQuShengWang - shengWangBefore;
        // Guards against an empty pass: with no prize money, the total line compared at the end
        // would prove little.
        Assert.True(ziJin > 0);
        var record = GameDatas.gaoKaoJiLuDataList[^1];
        var panel = k.Ui.GaoKaoChengJiPanel;

        // Nine tiers from the top down, then the total line.
        var luQu = panel.luQuValueText.Text.Split("\r\n");
        var lv = panel.shangXianLvText.Text.Split("\r\n");
        var jiang = panel.jiangJinText.Text.Split("\r\n");
        Assert.Equal(10, luQu.Length);
        Assert.Equal(10, lv.Length);
        Assert.Equal(9, jiang.Length);
        Assert.Equal(Localization_Text.heJiText, luQu[9]);
        var i = 0;
        var admitted = 0;
        // Walks the enum downwards from QingBei, so i is the line number and admitted is a running
        // sum: each rate counts graduates placed in this tier or a better one.
        for (var tier = enDaXuePinZhi.QingBei; i < 9; tier--, i++)
        {
            // A tier missing from the record leaves n at 0 and must still be printed as a zero
            // line.
            record.daXueLuQus.TryGetValue(tier, out var n);
            admitted += n;
            Assert.Equal(GameCore.GetDaXuePinZhiString(tier) + ": <color=#0b880b>" + n + "</color>", luQu[i]);
            // Mirrors the panel's arithmetic: the share is rounded to two decimals before it
            // becomes a percentage. With 7 of 20 admitted, 0.35 gives 35%. The second rounding
            // removes float residue left by the multiplication.
            var rate = MathF.Round(admitted / 20f, 2, MidpointRounding.ToEven) * 100f;
            Assert.Equal(Localization_Text.shangXianLvText + "<color=#0b880b>" + MathF.Round(rate, 2).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%</color>", lv[i]);
        }
        // Every graduate is at least "failed": that rate is always whole.
        Assert.Equal(Localization_Text.shangXianLvText + "<color=#0b880b>100%</color>", lv[8]);
        // Each of the 20 graduates is counted in exactly one of the nine tiers.
        Assert.Equal(20, admitted);
        // The total under the rates is what the ledger took in.
        Assert.Equal(Localization_Text.Replace(Localization_Text.daXueLuQuJiangLiText,
            ("*1", CommonDefine.NumberToString(ziJin)), ("*2", CommonDefine.NumberToString(shengWang))), lv[9]);
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.English)]
    public void AYearWithoutGraduatesShowsZerosEverywhere(int language)
    {
        var k = new XueShengKit(language);
        // No cohort is added, so the exam takes place with nobody sitting it. The report must
        // still open, and rates over zero graduates must read 0% instead of a failed division.
        Assert.True(k.RunUntil(2022, 8, 1));
        var panel = k.Ui.GaoKaoChengJiPanel;
        Assert.True(panel.Visible);
        Assert.All(panel.chengJiValueText.Text.Split("\r\n"), l => Assert.Contains("<color=#0b880b>0</color>", l));
        // Take(9) leaves out the tenth line, which is the prize total and not a rate; it is
        // checked separately below.
        Assert.All(panel.shangXianLvText.Text.Split("\r\n").Take(9), l => Assert.EndsWith("<color=#0b880b>0%</color>", l));
        var nothing = Localization_Text.Replace(Localization_Text.daXueLuQuJiangLiText, ("*1", "0"), ("*2", "0"));
        Assert.Equal(nothing, panel.shangXianLvText.Text.Split("\r\n")[9]);
        Assert.All(panel.jiangJinText.Text.Split("\r\n"), l => Assert.Equal(nothing, l));
        // Five tier blocks, each with six zero lines.
        var blocks = panel.xueShengText.Text.Split("\r\n\r\n");
        Assert.Equal(5, blocks.Length);
        Assert.All(blocks, b =>
        {
            var lines = b.Split("\r\n");
            Assert.Equal(7, lines.Length);
            Assert.EndsWith(" <color=#0b880b>0</color>", lines[0]);
            Assert.All(lines.Skip(1), l => Assert.EndsWith(": <color=#0b880b> 0(0%)</color>", l));
        });
        Assert.Equal(Localization_Text.biYeRenShuText.Replace("*", "0"), panel.biYeRenShuText.Text);
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, 2021, "1", 1f)]
    [InlineData(SystemLanguage.ChineseSimplified, 2120, "100", 0.7f)]
    [InlineData(SystemLanguage.English, 2023, "Year 3", 1f)]
    public void TheReportIsHeadedByTheSchoolYear(int language, int year, string shown, float scale)
    {
        var k = new XueShengKit(language);
        var panel = k.Ui.GaoKaoChengJiPanel;
        panel.ShowPanel(new GaoKaoJiLuData { year = year });
        // Chinese draws the number from separate digit elements and hides the text field; English
        // uses the text field and leaves the digit list empty. The scale is therefore checked for
        // Chinese alone.
        if (Localization_Text.IsChinese)
        {
            Assert.False(panel.shuZiText.Visible);
            Assert.Equal(shown, JianZuNumber.TextOf(panel.shuZiGoList));
            Assert.Equal(scale, panel.shuZiPosition.Scale.X);
        }
        else
        {
            Assert.True(panel.shuZiText.Visible);
            Assert.Empty(panel.shuZiGoList);
            Assert.Equal(shown, panel.shuZiText.Text);
        }
        // A second showing replaces the digits rather than adding to them.
        panel.ShowPanel(new GaoKaoJiLuData { year = year });
        if (Localization_Text.IsChinese) Assert.Equal(shown, JianZuNumber.TextOf(panel.shuZiGoList));
    }

    [Fact]
    public void TheGraduatingClassListsEachTierWithItsProgress()
    {
        var k = FirstExam(SystemLanguage.ChineseSimplified, 12);
        var blocks = k.Ui.GaoKaoChengJiPanel.xueShengText.Text.Split("\r\n\r\n");
        // 73,440 is 80% of a full course of 91,800. A zero value is printed with a leading space,
        // as the next block shows, so the two formats differ.
        Assert.StartsWith("学弱★ <color=#0b880b>12</color>\r\n语文学科学业值: <color=#0b880b>73,440(80%)</color>\r\n", blocks[0]);
        Assert.StartsWith("学民★★ <color=#0b880b>0</color>\r\n语文学科学业值: <color=#0b880b> 0(0%)</color>", blocks[1]);
        // The class has left the school.
        Assert.DoesNotContain(GameDatas.xueShengDataList, c => c.nianJi == enNianJi.Gao3);
    }

    [Fact]
    public void TheHistoryListsNewestFirstAndARowOpensItsYearOverTheList()
    {
        var k = new XueShengKit();
        // This run passes two exam days, August 2022 and August 2023. The report left open by the
        // exam is closed before the home screen is tapped.
        Assert.True(k.RunUntil(2023, 8, 1));
        Assert.Equal(new[] { 2022, 2023 }, GameDatas.gaoKaoJiLuDataList.Select(r => r.year));
        k.F.Tap(k.Ui.GaoKaoChengJiPanel.closeButton);

        // The level dialog's left button leads to the history.
        k.F.Tap(k.F.Main.dengJiButton);
        Assert.True(k.F.Dialog.Visible);
        k.F.Tap(k.F.Dialog.Buttons[0]);
        var list = k.Ui.GaoKaoJiLuPanel;
        Assert.True(list.IsVisibleInHierarchy);
        Assert.Equal(new[] { 2023, 2022 }, list.gaoKaoJiLuItemDataList.Select(r => r.year));
        var top = (PreGaoKaoJiLuItem)list.grid.RowFor(0)!;
        Assert.Equal("第3年", top.NianLabel);
        Assert.False(top.nianText.Visible);
        Assert.Equal("第2年", ((PreGaoKaoJiLuItem)list.grid.RowFor(1)!).NianLabel);

        k.F.Tap(list.grid.RowFor(1)!);
        var report = k.Ui.GaoKaoChengJiPanel;
        Assert.True(report.IsVisibleInHierarchy);
        // Records are stored oldest first while the list shows them reversed, so row 1 of two is
        // stored record 0, the exam of 2022.
        Assert.Same(GameDatas.gaoKaoJiLuDataList[0], report.gaoKaoJiLuData);
        Assert.Equal("2", JianZuNumber.TextOf(report.shuZiGoList));
        // Esc closes the report first, then the list.
        k.F.Key(UiKey.Escape);
        Assert.False(report.Visible);
        Assert.True(list.Visible);
        k.F.Key(UiKey.Escape);
        Assert.False(list.Visible);
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, 5, "第5年", 1f)]
    [InlineData(SystemLanguage.ChineseSimplified, 100, "第100年", 0.9f)]
    [InlineData(SystemLanguage.English, 5, "Year 5", 1f)]
    public void HistoryRowsAreLabelledByTheSchoolYear(int language, int n, string label, float scale)
    {
        var k = new XueShengKit(language);
        // Inverts the label rule: with a 2021 start, n = 5 stores 2025, which the row shows as
        // year 5.
        GameDatas.gaoKaoJiLuDataList.Add(new GaoKaoJiLuData { year = GameDatas.startDateTime.Year + n - 1 });
        k.Ui.GaoKaoJiLuPanel.ShowPanel();
        var row = (PreGaoKaoJiLuItem)k.Ui.GaoKaoJiLuPanel.grid.RowFor(0)!;
        Assert.Equal(label, row.NianLabel);
        Assert.Equal(Localization_Text.IsChinese, !row.nianText.Visible);
        Assert.Equal(scale, row.numberPosition.Scale.X);
    }

    [Fact]
    public void AHundredYearsOfHistoryKeepOnlyTheRowsInViewAlive()
    {
        var k = new XueShengKit();
        for (var y = 0; y < 100; y++) GameDatas.gaoKaoJiLuDataList.Add(new GaoKaoJiLuData { year = 2022 + y });
        var list = k.Ui.GaoKaoJiLuPanel;
        list.ShowPanel();
        k.F.Step();
        // Row elements are pooled, so their number depends on the height of the view and not on
        // the 100 records.
        Assert.True(list.gaoKaoJiLuItemList.Count() < 15);
        // The new offset takes effect on the next Step, when rows are bound again. Row 99 is then
        // the oldest record, 2022, and row 0 has no element any more.
        list.grid.ScrollOffset = list.grid.MaxOffset;
        k.F.Step();
        var last = (PreGaoKaoJiLuItem)list.grid.RowFor(99)!;
        Assert.Equal(2022, last.gaoKaoJiLuData!.year);
        Assert.Null(list.grid.RowFor(0));
    }
}
