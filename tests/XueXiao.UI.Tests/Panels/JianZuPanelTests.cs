/*
 * Runs the teaching building, dormitory and admissions office panels over the real upgrade rules.
 * Open adds and shows a panel, a tap on its button raises the confirmation dialog, and PressDialog
 * answers it; the tests then look at funds, building level, prompts and whether the panel stayed
 * open. Other tests check how the figures follow the semester, crowding and admissions. The panels
 * read the static GameDatas when they redraw, so a test that changes it directly must set it
 * before ShowPanel or cause a redraw.
 */
using XueXiao.Platform;

namespace XueXiao.UI.Tests.Panels;

/// <summary>The three building panels over the real upgrade rules, tapped as a player would.</summary>
[Collection("GameState")]
public sealed class JianZuPanelTests
{
    /// <summary>
    /// Each call builds a fresh panel, and a type other than the first two gets the admissions
    /// office. The button is looked up by name, which must be the same in the three panels.
    /// </summary>
    private static (JianZuPanelFrame panel, Button button) Open(PanelGame g, enJianZuType type)
    {
        JianZuPanelFrame panel = type switch
        {
            enJianZuType.JiaoXueLou => g.AddPanel(new JiaoXueLouPanel()),
            enJianZuType.SuSheLou => g.AddPanel(new SuSheLouPanel()),
            _ => g.AddPanel(new ZhaoShengBanPanel()),
        };
        panel.ShowPanel();
        return (panel, panel.box.Find<Button>("shengJiButton"));
    }

    /// <summary>
    /// The cost field is declared on each panel class and not on the shared frame, hence the
    /// switch. A new panel type throws here until it has its own case.
    /// </summary>
    private static string CostLine(JianZuPanelFrame panel) => panel switch
    {
        JiaoXueLouPanel p => p.huaFeiText.Text,
        SuSheLouPanel p => p.huaFeiText.Text,
        ZhaoShengBanPanel p => p.shengJiHuaFeiText.Text,
        _ => throw new ArgumentException(null, nameof(panel)),
    };

    public static TheoryData<enJianZuType, string, string> Buildings => new()
    {
        { enJianZuType.JiaoXueLou, "花费100,000元对教学楼进行升级，升级需要30天，升级后维护费用提升至2,000元/月，确认执行？", "教学楼开始升级" },
        { enJianZuType.SuSheLou, "花费100,000元对宿舍楼进行升级，升级需要30天，升级后维护费用提升至2,000元/月，确认执行？", "宿舍楼开始升级" },
        { enJianZuType.ZhaoShengBan, "花费100,000元对招生办进行升级，升级需要30天，确认执行？", "招生办开始升级" },
    };

    [Theory]
    [MemberData(nameof(Buildings))]
    public void UpgradeConfirmsPaysClosesThePanelAndRaisesTheLevelWhenItsDaysHavePassed(enJianZuType type, string _, string startText)
    {
        var g = PanelGame.NewSchool();
        var (panel, button) = Open(g, type);
        var cost = GameCore.GetJianZuShengJiHuaFei(type);
        var days = GameCore.GetJianZuShengJiShiJian(type);
        Assert.Equal("1/100", panel.titleText.Text);
        Assert.Equal("花费" + CommonDefine.NumberToString(cost) + "元", RichText.Strip(CostLine(panel)));
        var ziJin = GameDatas.xueXiaoZiJin;
        // Kept as a baseline, because the home screen may already have been refreshed while the
        // school was set up. The upgrade must add exactly one refresh.
        var refreshes = g.Views.Count("MainPanel.RefreshJianZuShengJiTexts");

        g.Tap(button);
        Assert.Equal(Localization_Text.Replace(type == enJianZuType.ZhaoShengBan ? Localization_Text.shengJiZhaoShengBanTiShiText
                : type == enJianZuType.SuSheLou ? Localization_Text.shengJiSuSheLouQueRenText : Localization_Text.shengJiJiaoXueLouQueRenText,
            ("*1", CommonDefine.NumberToString(cost)), ("*2", days.ToString()), ("*3", CommonDefine.NumberToString(GameCore.GetJianZuWeiHuFeiYong(2)))), g.DialogText);
        Assert.Equal(["取  消", "确  定"], g.Select.buttonTextList.Select(t => t.Text));
        g.PressDialog(1);

        Assert.Equal(ziJin - cost, GameDatas.xueXiaoZiJin);
        Assert.Equal((startText, false), g.LastPrompt);
        Assert.False(panel.Visible);
        Assert.True(GameDatas.jianZuDatas[type].IsShengJi);
        Assert.Equal(refreshes + 1, g.Views.Count("MainPanel.RefreshJianZuShengJiTexts"));

        // Stops one day short of the end: after 29 of 30 days the level is still 1, and the single
        // Tick that follows completes it.
        g.Game.RunUntil(GameDatas.GetCurrentGameDateTime().AddDays(days - 1));
        Assert.Equal(1, GameDatas.jianZuDatas[type].jianZuDengJi);
        g.Game.Tick();
        Assert.Equal(2, GameDatas.jianZuDatas[type].jianZuDengJi);
        // The panel closed on confirmation, so it is shown again to read the new level.
        panel.ShowPanel();
        Assert.Equal("2/100", panel.titleText.Text);
    }

    public static TheoryData<enJianZuType> BuildingTypes => new(Buildings.Select(row => (enJianZuType)row[0]));

    [Theory]
    [MemberData(nameof(BuildingTypes))]
    public void TheConfirmationTextsAreTheEnglishOnesInEnglish(enJianZuType type)
    {
        var g = PanelGame.NewSchool(SystemLanguage.English);
        var (panel, button) = Open(g, type);
        Assert.Equal("Spend $100,000", RichText.Strip(CostLine(panel)));
        g.Tap(button);
        Assert.StartsWith("Spend $100,000 to upgrade the ", g.DialogText);
        Assert.Contains("It takes 30 days", g.DialogText);
        Assert.Equal(["Cancel", "Ok"], g.Select.buttonTextList.Select(t => t.Text));
    }

    public enum Refusal { Cancelled, FundsShort, AlreadyUpgrading }

    [Theory]
    [InlineData(enJianZuType.JiaoXueLou, Refusal.Cancelled)]
    [InlineData(enJianZuType.SuSheLou, Refusal.FundsShort)]
    [InlineData(enJianZuType.ZhaoShengBan, Refusal.FundsShort)]
    [InlineData(enJianZuType.JiaoXueLou, Refusal.AlreadyUpgrading)]
    [InlineData(enJianZuType.ZhaoShengBan, Refusal.AlreadyUpgrading)]
    public void ARefusedOrCancelledUpgradeKeepsFundsLevelAndPanel(enJianZuType type, Refusal refusal)
    {
        var g = PanelGame.NewSchool();
        var (panel, button) = Open(g, type);
        var cost = GameCore.GetJianZuShengJiHuaFei(type);
        if (refusal == Refusal.FundsShort) PanelGame.SetZiJin(cost - 1);
        // The first upgrade is started and paid for before the funds are noted below, so the
        // comparison covers the refused attempt alone.
        if (refusal == Refusal.AlreadyUpgrading) Assert.True(GameCore.DoJianZuShengJi(type));
        var ziJin = GameDatas.xueXiaoZiJin;
        var prompts = g.Views.Prompts.Count;

        // The dialog appears in these cases too: short funds or a running upgrade are refused
        // after the player confirms. The maximum level, tested further down, is refused before any
        // dialog.
        g.Tap(button);
        g.PressDialog(refusal == Refusal.Cancelled ? 0 : 1);

        Assert.Equal(ziJin, GameDatas.xueXiaoZiJin);
        Assert.True(panel.Visible);
        // The upgrade flag may be set just in the case where the test itself started an upgrade.
        Assert.Equal(refusal == Refusal.AlreadyUpgrading, GameDatas.jianZuDatas[type].IsShengJi);
        var expected = refusal switch
        {
            Refusal.FundsShort => [(Localization_Text.ziJinBuZuWuFaShengJiText, true)],
            Refusal.AlreadyUpgrading => [(Localization_Text.jianZuShengJiZhongText, true)],
            _ => Array.Empty<(string, bool)>(),
        };
        // Skipping the earlier prompts leaves those caused by this attempt. Cancelling adds none;
        // a refusal adds one whose flag is true, where a successful start has false.
        Assert.Equal(expected, g.Views.Prompts.Skip(prompts));
    }

    [Theory]
    [InlineData(enJianZuType.JiaoXueLou)]
    [InlineData(enJianZuType.SuSheLou)]
    [InlineData(enJianZuType.ZhaoShengBan)]
    public void AtTheTopLevelTheLinesSayMaxLevelAndATapIsRefusedWithoutADialog(enJianZuType type)
    {
        var g = PanelGame.NewSchool();
        GameDatas.jianZuDatas[type].jianZuDengJi = GameDatas.MaxJianZuDengJi;
        var (panel, button) = Open(g, type);
        Assert.Equal("100/100", panel.titleText.Text);
        // The line about the next level also has a different field in each panel, and at the top
        // level it must show the same notice as the cost line.
        var next = panel switch
        {
            JiaoXueLouPanel p => p.shengJiHouMaxYongJiDuText.Text,
            SuSheLouPanel p => p.nextShuLiangText.Text,
            ZhaoShengBanPanel p => p.nextXinShengShuLiangText.Text,
            _ => "",
        };
        Assert.Equal(["已达到最大等级", "已达到最大等级"], new[] { CostLine(panel), next });
        g.Tap(button);
        Assert.False(g.Select.Visible);
        Assert.Equal(("已达到最大等级", true), g.LastPrompt);
    }

    [Fact]
    public void InTermTheBuildingsCountTheStudentsAndInTheHolidaysOnlyTheDormitorysGradeLineDoes()
    {
        var g = PanelGame.NewSchool();
        var jiaoXueLou = g.AddPanel(new JiaoXueLouPanel());
        var suSheLou = g.AddPanel(new SuSheLouPanel());
        // Registers the panels as the views the semester rule calls; without this the term change
        // would not redraw them.
        g.Gm.SetView<IJiaoXueLouPanelStudents>(jiaoXueLou);
        g.Gm.SetView<ISuSheLouPanelStudents>(suSheLou);
        jiaoXueLou.ShowPanel();
        suSheLou.ShowPanel();
        // The digit list holds the crowding figure followed by the average teaching quality. The
        // first five elements are "0/120"; after term starts the whole list reads "40/120+0.1".
        Assert.Equal("0/120", JianZuNumber.TextOf(jiaoXueLou.numberGoList.Take(5)));

        g.Game.Tick(); // 9/1: term starts, forty first-years arrive, and the semester rule redraws both panels
        Assert.Equal(40, GameCore.GetXueShengShuLiang());
        Assert.Equal("40/120+0.1", JianZuNumber.TextOf(jiaoXueLou.numberGoList));
        Assert.Equal("40/120", suSheLou.shuLiangValueText.Text);
        Assert.Equal(40 / 120f, suSheLou.shuLiangSlider.FillAmount, 5);
        Assert.Equal("[高一]40名、[高二]0名、[高三]0名", RichText.Strip(suSheLou.shuLiangFenNianJiText.Text));
        Assert.Equal("教学质量:  正常", RichText.Strip(jiaoXueLou.jiaoXueZhiLiangText.Text));

        g.Game.RunUntil(new DateTime(2022, 2, 1)); // winter holidays: the semester rule redraws again
        Assert.Equal(enXueXiaoZhuangTai.HanJia, GameDatas.xueXiaoZhuangTai);
        // Nobody counts as present in the holidays, so crowding and the dormitory bar drop to
        // zero, while the line by year still lists the 40 enrolled pupils.
        Assert.Equal("0/120+0.1", JianZuNumber.TextOf(jiaoXueLou.numberGoList));
        Assert.Equal("0/120", suSheLou.shuLiangValueText.Text);
        Assert.Equal(0f, suSheLou.shuLiangSlider.FillAmount);
        Assert.Equal("[高一]40名、[高二]0名、[高三]0名", RichText.Strip(suSheLou.shuLiangFenNianJiText.Text));
    }

    [Fact]
    public void HiddenPanelsIgnoreTheSemesterRefreshWhileTheAdmissionsOfficeAlwaysRedraws()
    {
        var g = PanelGame.NewSchool();
        var jiaoXueLou = g.AddPanel(new JiaoXueLouPanel());
        var zhaoShengBan = g.AddPanel(new ZhaoShengBanPanel());
        // Neither panel has been shown yet. The teaching building skips the redraw and stays
        // blank, while the admissions office fills in its figures.
        jiaoXueLou.RefreshPanel();
        zhaoShengBan.RefreshPanel();
        Assert.Empty(jiaoXueLou.numberGoList);
        Assert.Equal("", jiaoXueLou.titleText.Text);
        // Two numbers side by side in one digit list: 40 expected new pupils and 2 teachers per
        // subject.
        Assert.Equal("40" + "2", JianZuNumber.TextOf(zhaoShengBan.numberGoList));
        Assert.Equal("1/100", zhaoShengBan.titleText.Text);
    }

    [Theory]
    [InlineData(40, 1, "40/120", 1f, "正常")]
    [InlineData(150, 1, "150/120", 1f, "-25%")]
    [InlineData(1000, 100, "1000/1902", 0.9f, "正常")]
    [InlineData(10000, 100, "10000/1902", 0.8f, "-100%")]
    [InlineData(100000, 100, "100000/1902", 0.7f, "-100%")]
    [InlineData(2000, 100, "2000/1902", 0.9f, "-5.15%")]
    public void TheCrowdingFigureShrinksWithItsLengthAndOvercrowdingShowsTheLoss(int students, int level, string figure, float scale, string quality)
    {
        var g = PanelGame.NewSchool();
        // The term must be running, because in the holidays the pupils would be counted as 0.
        GameDatas.xueXiaoZhuangTai = enXueXiaoZhuangTai.KaiXue;
        GameDatas.jianZuDatas[enJianZuType.JiaoXueLou].jianZuDengJi = level;
        GameDatas.xueShengDataList.Clear();
        GameDatas.xueShengDataList.Add(new XueShengData { nianJi = enNianJi.Gao1, xueShengPinZhi = enXueShengPinZhi.XueRuo, xueShengShuLiang = students });
        var panel = g.AddPanel(new JiaoXueLouPanel());
        panel.ShowPanel();
        Assert.Equal(figure, JianZuNumber.TextOf(panel.numberGoList.Take(figure.Length)));
        Assert.Equal(scale, panel.yongJiDuPosition.Scale.X);
        // The quality figure keeps its full size however long the crowding figure beside it grows.
        Assert.Equal(1f, panel.pingJunJiaoXueZhiLiangPosition.Scale.X);
        Assert.EndsWith(quality, RichText.Strip(panel.jiaoXueZhiLiangText.Text));
    }

    [Theory]
    [InlineData(40, 2)]
    [InlineData(80, 3)]
    [InlineData(81, 4)]
    [InlineData(634, 24)]
    public void TheAdmissionsOfficeEstimatesTeachersPerSubjectForThreeYearsOfIntake(int xinSheng, long jiaoShi) =>
        Assert.Equal(jiaoShi, ZhaoShengBanPanel.GetYuJiJiaoShiShuLiang(xinSheng));

    [Fact]
    public void TheAdmissionsOfficeRedrawsAfterItsConfirmationEvenWhenTheUpgradeIsRefused()
    {
        var g = PanelGame.NewSchool();
        var (panel, button) = Open(g, enJianZuType.ZhaoShengBan);
        var office = (ZhaoShengBanPanel)panel;
        Assert.Equal("升级后每年预计可招收新生46名", office.nextXinShengShuLiangText.Text);
        // Zero funds make the rules refuse the upgrade after the confirmation, so the panel stays
        // open and its redraw can be observed.
        PanelGame.SetZiJin(0);
        // The level changes behind the panel's back; the refused confirmation still redraws it.
        GameDatas.jianZuDatas[enJianZuType.ZhaoShengBan].jianZuDengJi = 2;
        g.Tap(button);
        g.PressDialog(1);
        Assert.True(office.Visible);
        Assert.Equal("2/100", office.titleText.Text);
        // Level 2 admits 46, the number announced above for the next level, and 138/80 rounds up
        // to 2 teachers.
        Assert.Equal("46" + "2", JianZuNumber.TextOf(office.numberGoList));
    }
}
