/*
 * Drives the home screen in a simulated game with taps and stepped time, then compares its texts,
 * visibility, dialogs and prompts with the figures in GameDatas. The tests get a ready school from
 * School, apart from the tagged-name test, which builds its own slot. GameDatas is static and
 * shared with the panel, so several tests write a field straight into it and then call the
 * matching Refresh method before reading the screen. Confirmations take two taps, one that opens
 * the dialog and one on its button, and some tests change the game between the two.
 */
namespace XueXiao.UI.Tests.Panels;

/// <summary>
/// Test classes that carry the same collection name do not run in parallel with one another under
/// xUnit, which matters because they write the same static GameDatas.
/// </summary>
[Collection("GameState")]
public class MainPanelTests
{
    /// <summary>
    /// Recruits once and hires the first candidates directly through GameCore, without the
    /// interview screen. Tests index jiaoShiDataList as far as [4], so the default number of
    /// teachers must stay at five or more; teachers: 0 leaves the candidates unhired.
    /// </summary>
    private static GameUiFixture School(int language = SystemLanguage.ChineseSimplified, string name = "实验中学", int teachers = 6)
    {
        var f = new GameUiFixture(language).Started();
        f.CreateSchool(name);
        var candidates = GameCore.DoZhiXingZhaoPin(false);
        foreach (var t in candidates.Take(teachers)) GameCore.DoZhaoPinJiaoShi(t);
        f.Main.ShowPanel();
        return f;
    }

    /// <summary>
    /// The pair sits on both sides of the limit: 80 is still quiet and 81 warns, so the comparison
    /// is strictly greater than 80.
    /// </summary>
    [Theory]
    [InlineData(80, false)]
    [InlineData(81, true)]
    public void OverloadWarningStartsAboveEighty(int yaLi, bool shown)
    {
        var f = School();
        GameDatas.jiaoShiDataList[2].yaLi = yaLi;
        f.Main.RefreshJiaoShiYaLiGuoDa();
        Assert.Equal(shown, f.Main.jiaoShiYaLiGuoDaHolder.IsVisibleInHierarchy);
        if (shown)
            Assert.Equal(Localization_Text.jiaoShiYaLiGuoDaTiShiText.Replace("*", GameCore.GetKeMuString(GameDatas.jiaoShiDataList[2].keMu)),
                f.Main.jiaoShiYaLiGuoDaText.Text);
    }

    [Fact]
    public void OverloadWarningNamesTheFirstOverloadedTeacherAndBobsWhileShown()
    {
        var f = School();
        GameDatas.jiaoShiDataList[4].yaLi = 95;
        // The later teacher has the higher load, 95 against 90, yet index 1 is the one expected:
        // list order decides, not the size of the load.
        GameDatas.jiaoShiDataList[1].yaLi = 90;
        f.Main.RefreshJiaoShiYaLiGuoDa();
        Assert.Contains(GameCore.GetKeMuString(GameDatas.jiaoShiDataList[1].keMu), f.Main.jiaoShiYaLiGuoDaText.Text);

        var holder = f.Main.jiaoShiYaLiGuoDaHolder;
        var home = holder.rePosition;
        Assert.Equal(home, holder.Position);
        f.Step(0.2f);
        Assert.Equal(home.Y - 10, holder.Position.Y, 3);
        // Two more steps make 0.6 s, or 30 units of travel: 20 up and 10 back. The holder is
        // therefore at home.Y - 10 again, this time on its way down.
        f.Step(0.2f);
        f.Step(0.2f);
        // Up 20 at 50 a second, then back down.
        Assert.Equal(home.Y - 10, holder.Position.Y, 3);

        foreach (var t in GameDatas.jiaoShiDataList) t.yaLi = 0;
        f.Main.RefreshJiaoShiYaLiGuoDa();
        Assert.False(holder.Visible);
        // The warning was hidden 10 units away from home, so showing it again must put it back at
        // its start and not resume the old bob.
        GameDatas.jiaoShiDataList[0].yaLi = 81;
        f.Main.RefreshJiaoShiYaLiGuoDa();
        Assert.Equal(home, holder.Position);
    }

    [Fact]
    public void LevelButtonShowsTheNextLevelsConditionsAndItsButtons()
    {
        var f = School();
        var opened = 0;
        // A counter takes the place of the callback, so the test can tell which dialog button
        // calls it: button 1 leaves it at 0, button 0 raises it to 1.
        f.Main.openGaoKaoJiLuPanel = () => opened++;
        f.Tap(f.Main.dengJiButton);
        Assert.True(f.Dialog.Visible);
        Assert.Equal(GameCore.GetXueXiaoShengJiString() + GameCore.GetXueXiaoMuBiaoString(), f.Dialog.promptText.Text);
        Assert.StartsWith(Localization_Text.xueXiaoShengJiTiShiBiaoTiText.Replace("*", "2"), f.Dialog.promptText.Text);
        Assert.Equal(Localization_Text.gaoKaoJiLuText, f.Dialog.buttonTextList[0].Text);
        Assert.Equal(Localization_Text.guanBiMianBanText, f.Dialog.buttonTextList[1].Text);
        f.Tap(f.Dialog.Buttons[1]);
        Assert.Equal(0, opened);
        f.Tap(f.Main.dengJiButton);
        f.Tap(f.Dialog.Buttons[0]);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void RecruitmentRefusedWhenBankruptOrWhenTheFundsFellWhileAsking()
    {
        var f = School();
        // Bankruptcy is refused before any question is asked, so only a prompt appears and no
        // dialog.
        GameDatas.isPoChan = true;
        f.Tap(f.Main.zhaoPinButton);
        Assert.False(f.Dialog.Visible);
        Assert.Equal((Localization_Text.poChanWuFaZhaoPinText, true), f.LastPrompt);
        GameDatas.isPoChan = false;

        var cost = GameCore.GetZhaoPinHuaFei();
        f.Tap(f.Main.zhaoPinButton);
        // Leaves exactly cost - 1 while the dialog is already open. With funds of 5000 and a cost
        // of 1000 it takes 4001 and leaves 999, so the refusal has to come from a second check on
        // confirming.
        GameCore.UpdateXueXiaoZiJin(-(GameDatas.xueXiaoZiJin - cost + 1), "test");
        var funds = GameDatas.xueXiaoZiJin;
        var ciShu = GameDatas.zhaoPinCiShu;
        f.Tap(f.Dialog.Buttons[1]);
        Assert.Equal(("资金不足", true), f.LastPrompt);
        Assert.Equal(funds, GameDatas.xueXiaoZiJin);
        Assert.Equal(ciShu, GameDatas.zhaoPinCiShu);
        Assert.Empty(f.MianShi);

        // Cancel spends nothing either.
        GameCore.UpdateXueXiaoZiJin(cost, "test");
        // The refund brings the funds to 2 * cost - 1, enough for the question to be asked, so it
        // is the Cancel button alone that prevents the interviews.
        f.Tap(f.Main.zhaoPinButton);
        f.Tap(f.Dialog.Buttons[0]);
        Assert.Empty(f.MianShi);
    }

    [Fact]
    public void FreeSpecialRecruitmentFromTheBarOpensInterviewsWithoutCost()
    {
        var f = School(teachers: 0);
        var funds = GameDatas.xueXiaoZiJin;
        ((IMainPanelZhaoPin)f.Main).DoZhaoPin(true);
        Assert.Equal(funds, GameDatas.xueXiaoZiJin);
        Assert.Single(f.MianShi);
        Assert.Contains(f.MianShi[0], t => t.teShuJiaoShiId != -1);
    }

    [Fact]
    public void TeacherDotForPromotionOrAHeadlessSubjectWithASeniorTeacher()
    {
        var f = School();
        f.Main.RefreshJiaoShiXiaoHongDian();
        Assert.False(f.Main.jiaoShiXiaoHongDian.Visible);

        var t = GameDatas.jiaoShiDataList[0];
        // At this rank and not yet isZhuRen, the teacher lights the dot; setting isZhuRen below
        // puts it out with the rank unchanged.
        t.jiaoShiJiBie = enJiaoShiJiBie.JiBie3;
        f.Main.RefreshJiaoShiXiaoHongDian();
        Assert.True(f.Main.jiaoShiXiaoHongDian.Visible);

        t.isZhuRen = true;
        f.Main.RefreshJiaoShiXiaoHongDian();
        Assert.False(f.Main.jiaoShiXiaoHongDian.Visible);

        // The home screen passes its refresh on to the teachers' panel only while that panel is
        // visible, so the count stays at 1 once it is hidden.
        var panelDots = 0;
        f.Main.jiaoShiPanel = new Element("JiaoShiPanel");
        f.Main.jiaoShiPanelRefreshXiaoHongDian = () => panelDots++;
        f.Main.RefreshJiaoShiXiaoHongDian();
        Assert.Equal(1, panelDots);
        f.Main.jiaoShiPanel.Visible = false;
        f.Main.RefreshJiaoShiXiaoHongDian();
        Assert.Equal(1, panelDots);
    }

    [Fact]
    public void BuildingLinesAndTheDaysLeftOfAnUpgradeStartedToday()
    {
        var f = School();
        Assert.Equal(Localization_Text.jiaoXueLouText + "1/100", f.Main.jiaoXueLouText.Text);
        Assert.False(f.Main.suSheLouShengJiText.Parent!.Visible);
        // The upgrade is started through GameCore, not by the building's own screen, so the home
        // screen's lines are refreshed by hand below.
        Assert.True(GameCore.DoJianZuShengJi(enJianZuType.SuSheLou));
        // As the dormitory's confirmation does.
        f.Main.RefreshJianZuShengJiTexts();
        Assert.True(f.Main.suSheLouShengJiText.Parent!.Visible);
        Assert.Equal(Localization_Text.jianZuShengJiShengYuTianShuText.Replace("*", "30"), f.Main.suSheLouShengJiText.Text);
        Assert.False(f.Main.jiaoXueLouShengJiText.Parent!.Visible);
        f.Game.Resume();
        // Three days pass in this run, which takes the countdown from 30 to 27.
        f.Run(3);
        Assert.Equal(Localization_Text.jianZuShengJiShengYuTianShuText.Replace("*", "27"), f.Main.suSheLouShengJiText.Text);
    }

    [Fact]
    public void PauseButtonTogglesTheClockAndSaysSo()
    {
        var f = School();
        f.Tap(f.Main.jiXuButtonGo);
        Assert.False(GameDatas.isShiJianZanTing);
        Assert.Equal((Localization_Text.shiJianJiXuTiShiText, false), f.LastPrompt);
        f.Run(2);
        var day = GameDatas.gameShiJian;
        f.Tap(f.Main.zanTingButtonGo);
        Assert.True(GameDatas.isShiJianZanTing);
        Assert.True(f.Main.jiXuButtonGo.Visible);
        Assert.Equal((Localization_Text.shiJianZanTingTiShiText, false), f.LastPrompt);
        // A run of the same length takes three days off an upgrade when the clock is going; here
        // the date must not move.
        f.Run(3);
        Assert.Equal(day, GameDatas.gameShiJian);
    }

    [Fact]
    public void FundsChangesFloatOnlyOverTheShownPanelAndLeaveWithIt()
    {
        var f = School();
        GameCore.UpdateXueXiaoZiJin(1500, "test");
        GameCore.UpdateXueXiaoZiJin(-200, "test");
        Assert.Equal(new[] { "+1,500", "-200" }, f.Main.ziJinBianHuaItemList.Select(i => i.bianHuaText.Text));
        f.Main.HidePanel();
        Assert.Empty(f.Main.ziJinBianHuaItemList);
        // With the panel hidden the change makes no floating item, but the funds text still
        // follows the new total.
        GameCore.UpdateXueXiaoZiJin(300, "test");
        Assert.Empty(f.Main.ziJinBianHuaItemList);
        Assert.Equal(CommonDefine.NumberToString(GameDatas.xueXiaoZiJin), f.Main.ziJiText.Text);

        f.Main.ShowPanel();
        GameCore.UpdateXueXiaoZiJin(300, "test");
        // Long enough for the floating item to finish and remove itself from the list.
        f.Run(3);
        Assert.Empty(f.Main.ziJinBianHuaItemList);
    }

    [Fact]
    public void RewardCodeIsOfferedFromLevelTwoAndTakesOnlyTheDigestOnce()
    {
        var f = School();
        Assert.False(f.Main.weiXinLiBaoButtonGo.Visible);
        GameDatas.xueXiaoDengJi = 2;
        // The level was written directly, so the button's visibility has to be refreshed here.
        f.Main.RefreshTopText();
        Assert.True(f.Main.weiXinLiBaoButtonGo.Visible);
        f.Tap(f.Main.weiXinLiBaoButtonGo);
        var panel = f.Shell.WeiXinPanel;
        Assert.True(panel.Visible);

        // The match is exact: an empty entry, the bare constant, the digest in lower case and the
        // digest after a space are all refused. The panel stays open after a refusal, so the loop
        // can go on typing into it.
        string[] wrong = { "", GameDatas.JiangLiDuiHuanMaCode, GameCore.GetJiangLiDuiHuanMa().ToLowerInvariant(), " " + GameCore.GetJiangLiDuiHuanMa() };
        foreach (var code in wrong)
        {
            panel.duiHuanMaInputField.Text = code;
            f.Tap(panel.lingQuButton);
            Assert.Equal((code.Length == 0 ? Localization_Text.duiHuanMaWeiKongText : Localization_Text.duiHuanMaCuoWuText, true), f.LastPrompt);
        }
        var funds = GameDatas.xueXiaoZiJin;
        panel.duiHuanMaInputField.Text = GameCore.GetJiangLiDuiHuanMa();
        f.Tap(panel.lingQuButton);
        Assert.Equal(funds + 1_000_000, GameDatas.xueXiaoZiJin);
        Assert.Equal(1_000_000, GameDatas.yunYingJiLuData.kaiFaZheZiJinShouRu);
        Assert.NotNull(f.Manager.tongZhiPanel.Find(enTongZhiType.BiZhongTeShuJiaoShi));
        Assert.True(f.Dialog.Visible);
        Assert.EndsWith("1,000,000", f.Dialog.promptText.Text);
        Assert.False(panel.Visible);
        Assert.False(f.Main.weiXinLiBaoButtonGo.Visible);
        // Reads the flag back from storage, so a claim that was only held in memory would fail
        // here. The second redemption then reports YiLingQu and pays nothing.
        GameDatas.ReadIsLingQuWeiXinLiBao();
        Assert.True(GameDatas.isLingQuWeiXinLiBao);
        Assert.Equal(DuiHuanJieGuo.YiLingQu, GameCore.DoDuiHuanJiangLi(GameCore.GetJiangLiDuiHuanMa()));
        Assert.Equal(funds + 1_000_000, GameDatas.xueXiaoZiJin);
    }

    [Fact]
    public void SchoolNameWithTagsIsShownAsTyped()
    {
        // Longer than a new name may be, so it is stored as an older slot could hold it.
        const string name = "<color=#ff0000>红</color>";
        var f = new GameUiFixture().Started();
        f.Manager.DoStartGame(GameCore.DoXinJianCunDang(name));
        Assert.False(f.Main.xueXiaoNameText.Rich);
        Assert.Equal(name, GameUiFixture.Shown(f.Main.xueXiaoNameText));
        Assert.Empty(f.Main.xueXiaoNameText.Styled.Colors);

        // The slot list and its detail view show the name through text elements of their own, so
        // each is checked for literal tags as well.
        f.Manager.DoFanHuiCunDang();
        var row = f.CunDang.ItemAt(0)!;
        Assert.Equal(name, GameUiFixture.Shown(row.xueXiaoNameText));
        f.Tap(row);
        Assert.Equal(name, GameUiFixture.Shown(f.CunDang.xiangQingNameText));
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.English)]
    public void EveryCaptionFitsItsButtonInBothLanguages(int language)
    {
        var f = School(language, teachers: 0);
        // Covers buttons directly under the panel or its Header, and only the texts directly
        // inside them; a caption nested deeper is not measured.
        var texts = f.Main.Children.OfType<Button>().Concat(f.Main.Find("Header")!.Children.OfType<Button>())
            .SelectMany(b => b.Children.OfType<TextElement>().Select(t => (b, t)));
        foreach (var (b, t) in texts)
        {
            if (t.Text.Length == 0) continue;
            // Wrapped text adds lines when it is too long, so its height is what can overflow; an
            // unwrapped caption can only outgrow the width.
            if (t.Wrap) Assert.True(t.PreferredHeight <= t.Height, $"{b.Name}: \"{t.Text}\" needs {t.PreferredHeight} of {t.Height}");
            else Assert.True(t.PreferredWidth <= t.Width, $"{b.Name}: \"{t.Text}\" needs {t.PreferredWidth} of {t.Width}");
        }
    }
}
