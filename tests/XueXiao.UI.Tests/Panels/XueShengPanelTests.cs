/*
 * Tests the students panel, which shows one school year at a time with a row per student tier and
 * a progress line per subject. `XueShengKit` opens a school through the real shell and leaves its
 * clock running; its `Cohort` helper builds students with known progress. Tests either run the
 * calendar to the September intake or add such cohorts to the static `GameDatas`, then open the
 * panel and compare its row data with the drawn rows. The panel builds its texts when it is shown,
 * switched to another year or refreshed, so a changed cohort is not visible before one of these.
 */
using XueXiao.Platform;

namespace XueXiao.UI.Tests.Panels;

/// <summary>A school opened through the real shell with the students, exam and achievement screens installed, its guide done.</summary>
internal sealed class XueShengKit
{
    public readonly GameUiFixture F;
    public readonly XueShengUi Ui;

    /// <summary>
    /// The screens are installed before the school is created, so they are in place when it opens.
    /// The guide is finished before the clock resumes, and one last step lets the shell process the
    /// result.
    /// </summary>
    public XueShengKit(int language = SystemLanguage.ChineseSimplified)
    {
        F = new GameUiFixture(language).Started();
        Ui = XueShengUi.Install(F.Shell);
        F.CreateSchool(language == SystemLanguage.ChineseSimplified ? "实验中学" : "Oak Hill");
        TestGame.FinishGuide();
        F.Game.Resume();
        F.Step();
    }

    /// <summary>
    /// Returns whether the date was reached; tests assert it, because a run that stopped early
    /// would leave the school without its intake.
    /// </summary>
    public bool RunUntil(int year, int month, int day) => F.Game.RunUntil(new DateTime(year, month, day));

    /// <summary>A cohort with the same progress in every subject.</summary>
    public static XueShengData Cohort(enNianJi nianJi, enXueShengPinZhi pinZhi, int count, float value)
    {
        var c = new XueShengData(nianJi, pinZhi, count);
        // Fills every subject, so any progress line or bar of the cohort can be checked against
        // the same value.
        foreach (var k in EnumLists.KeMus) c.pingJunXueYeZhis[k] = value;
        return c;
    }
}

[Collection("GameState")]
public class XueShengPanelTests
{
    /// <summary>
    /// Only the first year has students after the first intake, so the panel's total for that year
    /// must equal the head count of the whole school.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.English)]
    public void AfterTheFirstIntakeTheFirstYearShowsItsCohortsAndTotal(int language)
    {
        var k = new XueShengKit(language);
        Assert.True(k.RunUntil(2021, 9, 1));
        Assert.NotEmpty(GameDatas.xueShengDataList);
        k.F.Tap(k.F.Main.xueShengButton);
        var panel = k.Ui.XueShengPanel;
        Assert.True(panel.IsVisibleInHierarchy);
        Assert.Equal(enNianJi.Gao1, panel.currentShowNianJi);
        Assert.Equal(Palette.Teal, panel.nianJiButtonImageList[0].Fill);
        Assert.Equal(Palette.Cream, panel.nianJiButtonImageList[1].Fill);

        // One row per tier, lowest first, each with the head count of its cohort (0 when the mix left it out).
        Assert.Equal(XueShengPanel.PinZhiOrder, panel.xueShengItemDataList.Select(d => d.pinZhi));
        foreach (var row in panel.xueShengItemDataList)
        {
            // Summing an empty selection gives 0, which is just what the row of a tier without a
            // cohort has to show.
            var n = GameDatas.xueShengDataList.Where(c => c.nianJi == enNianJi.Gao1 && c.xueShengPinZhi == row.pinZhi).Sum(c => c.xueShengShuLiang);
            Assert.Equal(n, row.shuLiang);
            Assert.Equal(GameCore.GetXueShengPinZhiString(row.pinZhi) + " <color=#ffaa32>" + n + Localization_Text.mingText + "</color>", row.pingZhi);
        }
        var total = GameCore.GetXueShengShuLiang();
        Assert.Equal(Localization_Text.heJiShuLiangText + ": <color=#ffaa32>" + total + "</color>", panel.heJiText.Text);
        Assert.Equal(total, panel.xueShengItemDataList.Sum(d => d.shuLiang));

        // The rows in view are bound to that data, in order.
        var first = (PreXueShengItem)panel.xueShengGrid.RowFor(0)!;
        Assert.Equal(panel.xueShengItemDataList[0].pingZhi, first.pingZhiText.Text);
        // One line for each of the six subjects.
        Assert.Equal(6, first.xueYeZhiText.Text.Split("\r\n").Length);
    }

    /// <summary>
    /// The third year is still empty after the first intake. Its five tier rows must stay, with
    /// zero counts and bars, and the percentage must come out as 0 without students to average
    /// over.
    /// </summary>
    [Fact]
    public void AnEmptyYearShowsFiveZeroRowsWithSixZeroLinesEach()
    {
        var k = new XueShengKit();
        Assert.True(k.RunUntil(2021, 9, 1));
        k.Ui.XueShengPanel.ShowPanel();
        k.F.Tap(k.Ui.XueShengPanel.nianJiButtonImageList[2]);
        var panel = k.Ui.XueShengPanel;
        Assert.Equal(enNianJi.Gao3, panel.currentShowNianJi);
        Assert.Equal(5, panel.xueShengItemDataList.Count);
        var zero = string.Join("\r\n", EnumLists.KeMus.Select(s => GameCore.GetKeMuString(s) + "学科学业值: <color=#ffaa32>0(0%)</color>"));
        Assert.All(panel.xueShengItemDataList, d =>
        {
            Assert.Equal(0, d.shuLiang);
            Assert.Equal(zero, d.xueYeZhi);
            Assert.All(d.biLis, b => Assert.Equal(0f, b));
        });
        Assert.Equal("合计数量: <color=#ffaa32>0</color>", panel.heJiText.Text);
    }

    /// <summary>
    /// The percentages imply a full course of 91,800: 45,900 is 50%. The value is cut, not rounded,
    /// so 12,345.9 shows as 12,345. At 100,000 the text goes on to 108.93%, while the bar stops at
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, 45900f, "语文学科学业值: <color=#ffaa32>45,900(50%)</color>", 0.5f)]
    [InlineData(SystemLanguage.English, 12345.9f, "English progress: <color=#ffaa32>12,345(13.45%)</color>", 0.13448f)]
    [InlineData(SystemLanguage.ChineseSimplified, 100000f, "语文学科学业值: <color=#ffaa32>100,000(108.93%)</color>", 1f)]
    public void ProgressLinesShowTheTruncatedValueAndItsShareOfAFullCourse(int language, float value, string firstLine, float bar)
    {
        var k = new XueShengKit(language);
        // Added directly to the data, so the test needs no calendar run and the year holds exactly
        // this cohort.
        GameDatas.xueShengDataList.Add(XueShengKit.Cohort(enNianJi.Gao2, enXueShengPinZhi.XueBa, 1234, value));
        var panel = k.Ui.XueShengPanel;
        panel.ShowPanel();
        // Button indexes start at 0, so 1 selects the second year.
        panel.OnNianJiButtonClick(1);
        var row = panel.xueShengItemDataList.Single(d => d.pinZhi == enXueShengPinZhi.XueBa);
        Assert.Equal(1234, row.shuLiang);
        Assert.StartsWith(firstLine + "\r\n", row.xueYeZhi);
        // XueBa stands third in the tier order, hence row 2; the first bar belongs to the first
        // subject.
        var item = (PreXueShengItem)panel.xueShengGrid.RowFor(2)!;
        Assert.Equal(bar, item.xueYeZhiBars[0].FillAmount, 3);
        // The head count has no thousands separator, unlike the progress values.
        Assert.Equal(Localization_Text.heJiShuLiangText + ": <color=#ffaa32>1234</color>", panel.heJiText.Text);
    }

    /// <summary>
    /// The same cohort object is changed twice. A refresh shows the first change because the panel
    /// is open; the second stays unseen until the panel is opened again, which also brings back the
    /// chosen year.
    /// </summary>
    [Fact]
    public void TheShownYearFollowsTheDailyLearningOnlyWhileOpenAndIsKeptBetweenOpenings()
    {
        var k = new XueShengKit();
        var cohort = XueShengKit.Cohort(enNianJi.Gao2, enXueShengPinZhi.XueMo, 10, 0f);
        GameDatas.xueShengDataList.Add(cohort);
        var panel = k.Ui.XueShengPanel;
        panel.ShowPanel();
        panel.OnNianJiButtonClick(1);
        // 918 is 1% of a full course of 91,800, and the 9,180 used later is 10%.
        cohort.pingJunXueYeZhis[enKeMu.YuWen] = 918f;
        // The rules' refresh after a learning day redraws the open panel...
        k.F.Manager.xueShengPanel.RefreshPanel();
        // XueMo is the last of the five tiers, so its row is at index 4.
        Assert.StartsWith("语文学科学业值: <color=#ffaa32>918(1%)</color>", panel.xueShengItemDataList[4].xueYeZhi);

        // ...and is ignored while it is closed.
        k.F.Tap(panel.closeButton);
        Assert.False(panel.Visible);
        cohort.pingJunXueYeZhis[enKeMu.YuWen] = 9180f;
        k.F.Manager.xueShengPanel.RefreshPanel();
        // The text still says 918 although the cohort already holds 9,180: the refresh of a closed
        // panel did no work.
        Assert.StartsWith("语文学科学业值: <color=#ffaa32>918(1%)</color>", panel.xueShengItemDataList[4].xueYeZhi);

        k.F.Tap(k.F.Main.xueShengButton);
        Assert.Equal(enNianJi.Gao2, panel.currentShowNianJi);
        Assert.Equal(Palette.Teal, panel.nianJiButtonImageList[1].Fill);
        Assert.StartsWith("语文学科学业值: <color=#ffaa32>9,180(10%)</color>", panel.xueShengItemDataList[4].xueYeZhi);
    }

    /// <summary>
    /// The shell has to give the main panel its top place back, not merely hide this one.
    /// </summary>
    [Fact]
    public void EscClosesThePanelAsItsCloseButtonWould()
    {
        var k = new XueShengKit();
        k.F.Tap(k.F.Main.xueShengButton);
        Assert.True(k.Ui.XueShengPanel.Visible);
        Assert.False(k.F.Shell.IsMainPanelOnTop);
        k.F.Key(UiKey.Escape);
        Assert.False(k.Ui.XueShengPanel.Visible);
        Assert.True(k.F.Shell.IsMainPanelOnTop);
    }
}
