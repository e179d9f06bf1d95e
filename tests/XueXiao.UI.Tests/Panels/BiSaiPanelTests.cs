/*
 * Drives the competition screens through taps, keys and frames, and compares what they show with
 * the static game state. BiSaiKit builds a started game with a school, teachers and a running
 * clock, and its helpers walk from the main panel through the city list and the school list into a
 * battle. The tests cover pausing, paging, passed marks, entry fees, refusals and the fit of the
 * texts. Tests that need progress write it to GameDatas after the kit is built and before a list
 * is opened.
 */
using System.Numerics;

namespace XueXiao.UI.Tests.Panels;

/// <summary>The real shell with the competition screens on it, over a new school with its teachers.</summary>
public sealed class BiSaiKit
{
    public readonly GameUiFixture F;
    public readonly BiSaiUi BiSai;

    /// <summary>
    /// The order counts: the competition UI is installed on the shell before the game starts, and
    /// the teachers are added after the school exists. The clock is then set running, because a
    /// paused school is refused a battle. With teachersPerSubject at 0 no teachers are added, which
    /// the refusal test relies on.
    /// </summary>
    public BiSaiKit(int language = SystemLanguage.ChineseSimplified, int teachersPerSubject = 1, float ziZhi = 1f, int seed = 7)
    {
        F = new GameUiFixture(language, seed: seed);
        BiSai = BiSaiUi.Install(F.Shell);
        F.Started();
        F.CreateSchool(language == SystemLanguage.ChineseSimplified ? "实验中学" : "Oak Hill");
        if (teachersPerSubject > 0) BiSaiScenes.AddTeachers(teachersPerSubject, ziZhi);
        F.Manager.UpdateIsShiJianZanTing(false);
        F.Step();
    }

    public GameManager Gm => F.Manager;
    public ZhanDouPanelView ZhanDou => BiSai.ZhanDouPanel;

    /// <summary>Main panel → city list → the city's school list.</summary>
    public SelectXueXiaoPanelView OpenCity(int chengShiId)
    {
        F.Tap(F.Main.biSaiButton);
        var list = BiSai.SelectChengShiPanel;
        Assert.True(list.IsVisibleInHierarchy);
        var page = Gm.selectChengShiPanel;
        // The items are those of the page now showing, so the index found is also the row number
        // in the list. A city on another page gives -1 and fails with its id; on page 2 the city
        // with id 8 has index 0.
        var index = page.items.FindIndex(i => i.chengShiData.chengShiId == chengShiId);
        Assert.True(index >= 0, "city " + chengShiId + " is not on the page");
        F.Tap(list.GetItem(index)!);
        Assert.True(BiSai.SelectXueXiaoPanel.IsVisibleInHierarchy);
        return BiSai.SelectXueXiaoPanel;
    }

    /// <summary>Through the school list and the confirmation into a battle against the school at <paramref name="place"/>.</summary>
    public void StartBattle(int chengShiId, int place)
    {
        // The place counts from 0 within the city, and its row must be one the list can return
        // without scrolling. The challenge has to pass the checks made at the tap before the
        // second button can confirm it. The failure messages carry the last prompt, which holds
        // the reason for a refusal.
        var schools = OpenCity(chengShiId);
        F.Tap(schools.GetItem(place)!);
        Assert.True(F.Dialog.Visible, "no confirmation: " + F.LastPrompt.text);
        F.Tap(F.Dialog.Buttons[1]);
        Assert.True(ZhanDou.IsVisibleInHierarchy, "no battle: " + F.LastPrompt.text);
    }

    /// <summary>Frames until the board waits for the player again (or the battle is over).</summary>
    public void StepUntilIdle(double maxSeconds = 20)
    {
        // The limit is game time added up frame by frame, not wall time, so a slow machine does
        // not cause a failure. The state is tested before a frame is run, so a board already
        // waiting returns without stepping.
        var z = Gm.zhanDouPanel;
        for (var t = 0.0; t < maxSeconds; t += GameUiFixture.Frame)
        {
            if (z.IsDengDaiWanJia || z.isZhanDouJieShu || !z.isShow) return;
            F.Step();
        }
        Assert.Fail("the battle did not settle");
    }
}

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps tests that write the
/// same static GameDatas from overlapping.
/// </summary>
[Collection("GameState")]
public class BiSaiPanelTests
{
    [Fact]
    public void APausedSchoolResumesFromTheCompetitionScreensByTheirButtonOrSpace()
    {
        var k = new BiSaiKit();
        var f = k.F;
        var strip = k.BiSai.TopDataPanel;
        var schools = k.OpenCity(0);
        f.Step();
        Assert.False(strip.jiXuButton.IsVisibleInHierarchy);

        // Space pauses here as on the home screen; the challenge then refuses, and the strip offers the resume.
        f.Type(" ");
        Assert.True(GameDatas.isShiJianZanTing);
        // The pause flag is checked right after the key press, the strip's button after a further
        // frame; the same step follows the resume below.
        f.Step();
        Assert.True(strip.jiXuButton.IsVisibleInHierarchy);
        f.Tap(schools.GetItem(0)!);
        f.Tap(f.Dialog.Buttons[1]);
        Assert.Equal(("学校时间暂停中，无法开启比赛", true), f.LastPrompt);
        Assert.False(k.ZhanDou.IsVisibleInHierarchy);
        f.Tap(strip.jiXuButton);
        Assert.False(GameDatas.isShiJianZanTing);
        f.Step();
        Assert.False(strip.jiXuButton.IsVisibleInHierarchy);

        // In the battle too; a dialog over a screen takes Space from it.
        f.Tap(schools.GetItem(0)!);
        f.Tap(f.Dialog.Buttons[1]);
        Assert.True(k.ZhanDou.IsVisibleInHierarchy);
        f.Type(" ");
        Assert.True(GameDatas.isShiJianZanTing);
        f.Type(" ");
        Assert.False(GameDatas.isShiJianZanTing);
        // Opens a dialog directly over the battle while the clock runs. Space must then leave the
        // flag false, which shows that the key no longer reaches the pause toggle.
        k.Gm.selectPanel.ShowPanel("x", Localization_Text.queDingButtonText, null, true);
        f.Type(" ");
        Assert.False(GameDatas.isShiJianZanTing);
    }

    [Fact]
    public void CompetitionButtonOpensTheCityListWithTheStripAndBackReturnsHome()
    {
        var k = new BiSaiKit();
        k.F.Tap(k.F.Main.biSaiButton);
        var list = k.BiSai.SelectChengShiPanel;
        Assert.True(list.IsVisibleInHierarchy);
        Assert.False(k.F.Main.Visible);
        Assert.True(k.BiSai.TopDataPanel.IsVisibleInHierarchy);
        Assert.Equal(CommonDefine.NumberToString(GameDatas.xueXiaoZiJin), k.BiSai.TopDataPanel.ziJinText.Text);
        // A new save reaches only the first city, on page 1 of 1.
        Assert.Equal(1, list.guanKaList.RowCount);
        Assert.Equal("1/1", list.yeMaText.Text);
        var row = list.GetItem(0)!;
        Assert.Equal(Localization_Text.Replace(Localization_Text.diJiGuanText, ("*", "1")), row.guanKaNumberText.Text);
        Assert.Equal(GameDatas.chengShiDatas[0].chengShiName, row.chengShiNameText.Text);
        Assert.False(row.tongGuanFlgGo.Visible);

        k.F.Tap(list.backButton);
        Assert.False(list.Visible);
        Assert.False(k.BiSai.TopDataPanel.Visible);
        Assert.True(k.F.Main.Visible);
    }

    /// <summary>
    /// Eight cities fill a page, and the list reaches up to the current city, (maxPass + 1) / 10.
    /// With 69 that is city 7, so cities 0 to 7 fill one page; with 79 it is city 8, alone on page
    /// 2; with 109 it is city 11, so page 2 holds cities 8 to 11.
    /// </summary>
    [Theory]
    // maxPassXueXiaoId, page label on opening, rows, first row's city id, then after "first page": label, rows
    [InlineData(23, "1/1", 3, 0, "1/1", 3)]
    [InlineData(69, "1/1", 8, 0, "1/1", 8)]
    [InlineData(79, "2/2", 1, 8, "1/2", 8)]
    [InlineData(109, "2/2", 4, 8, "1/2", 8)]
    public void CityListOpensOnThePageOfTheCurrentCity(int maxPass, string label, int rows, int firstId, string firstLabel, int firstRows)
    {
        var k = new BiSaiKit();
        GameDatas.maxPassXueXiaoId = maxPass;
        // No page has the index -1, so opening the list has to pick the page from the progress set
        // above instead of keeping an earlier one.
        k.Gm.selectChengShiPanel.currentYeMa = -1;
        k.F.Tap(k.F.Main.biSaiButton);
        var list = k.BiSai.SelectChengShiPanel;
        Assert.Equal(label, list.yeMaText.Text);
        Assert.Equal(rows, list.guanKaList.RowCount);
        Assert.Equal(GameDatas.chengShiDatas[firstId].chengShiName, list.GetItem(0)!.chengShiNameText.Text);
        // Completed cities wear the passed mark; the city being played does not.
        var current = (maxPass + 1) / 10;
        for (var i = 0; i < rows; i++)
        {
            var row = list.GetItem(i);
            if (row?.item == null) continue;
            Assert.Equal(row.item.chengShiData.chengShiId < current, row.tongGuanFlgGo.Visible);
        }
        // The game-side panel and the list view both hold a scroll offset, and the two must agree
        // once the list has opened.
        Assert.Equal(k.Gm.selectChengShiPanel.scrollOffset, list.guanKaList.ScrollOffset);

        k.F.Tap(list.yeMianButtons[0]);
        Assert.Equal(firstLabel, list.yeMaText.Text);
        Assert.Equal(firstRows, list.guanKaList.RowCount);
        // "Previous" on the first page stays; "last" goes to the last page.
        k.F.Tap(list.yeMianButtons[1]);
        Assert.Equal(firstLabel, list.yeMaText.Text);
        k.F.Tap(list.yeMianButtons[3]);
        Assert.Equal(label, list.yeMaText.Text);
        Assert.Equal(rows, list.guanKaList.RowCount);
    }

    [Fact]
    public void SchoolListShowsTheTenRivalsWithFeesMarksAndArrows()
    {
        var k = new BiSaiKit();
        // School ids run ten to a city, so city 1 holds ids 10 to 19. With 12 as the highest
        // passed id, places 0 to 2 (ids 10 to 12) carry the passed mark and places 3 and 4 do not.
        GameDatas.maxPassXueXiaoId = 12;
        var schools = k.OpenCity(1);
        Assert.Equal(Localization_Text.Replace(Localization_Text.diJiGuanText, ("*", "2")) + " " + GameDatas.chengShiDatas[1].chengShiName, schools.titleText.Text);
        Assert.Equal(10, schools.xueXiaoList.RowCount);
        for (var place = 0; place < 5; place++)
        {
            var row = schools.GetItem(place)!;
            var id = 10 + place;
            Assert.Equal(Localization_Text.canSaiFeiYongText + CommonDefine.NumberToString(GameCore.GetCanSaiFeiYong(id)), row.canSaiFeiYongText.Text);
            Assert.StartsWith(Localization_Text.Replace(Localization_Text.xueXiaoBianHaoText, ("*", (place + 1).ToString())), row.xueXiaoNameText.Text);
            Assert.Equal(id <= 12, row.tongGuanFlgGo.Visible);
            Assert.True(row.jianTouGo.Visible);
        }
        // Place 9 is read after scrolling to the end and running a frame. It is the last of the
        // ten, and its arrow is hidden, unlike those of the places checked above.
        schools.xueXiaoList.ScrollOffset = schools.xueXiaoList.MaxOffset;
        k.F.Step();
        Assert.False(schools.GetItem(9)!.jianTouGo.Visible);

        k.F.Tap(schools.backButton);
        Assert.True(k.BiSai.SelectChengShiPanel.Visible);
        Assert.False(schools.Visible);
    }

    [Fact]
    public void ChallengeThroughTheConfirmationPaysTheFeeAndOpensTheBattle()
    {
        var k = new BiSaiKit();
        var before = GameDatas.xueXiaoZiJin;
        var schools = k.OpenCity(0);
        k.F.Tap(schools.GetItem(0)!);
        Assert.True(k.F.Dialog.Visible);
        Assert.Contains(CommonDefine.NumberToString(GameCore.GetCanSaiFeiYong(0)), k.F.Dialog.promptText.Text);
        // Cancel changes nothing.
        k.F.Tap(k.F.Dialog.Buttons[0]);
        Assert.Equal(before, GameDatas.xueXiaoZiJin);
        Assert.True(schools.Visible);

        k.F.Tap(schools.GetItem(0)!);
        k.F.Tap(k.F.Dialog.Buttons[1]);
        Assert.Equal(before - GameCore.GetCanSaiFeiYong(0), GameDatas.xueXiaoZiJin);
        Assert.True(k.ZhanDou.IsVisibleInHierarchy);
        Assert.False(schools.Visible);
        // The strip stays over the battle and shows the fee paid.
        Assert.True(k.BiSai.TopDataPanel.IsVisibleInHierarchy);
        Assert.Equal(CommonDefine.NumberToString(GameDatas.xueXiaoZiJin), k.BiSai.TopDataPanel.ziJinText.Text);
        Assert.Equal(GameDatas.chengShiDatas[0].xueXiaoList[0], k.ZhanDou.xueXiaoNameText.Text);

        // Back leaves the battle for the same city's schools.
        k.F.Tap(k.ZhanDou.backButton);
        Assert.False(k.ZhanDou.Visible);
        Assert.True(schools.Visible);
    }

    /// <summary>
    /// The order and teacher gates refuse at the tap, before a dialog opens; the pause gate refuses
    /// at the confirmation. In a new save place 2 is out of order, while place 0 gets past that
    /// gate and on to the teacher check.
    /// </summary>
    [Theory]
    [InlineData(2, 1, "order")]
    [InlineData(0, 0, "teachers")]
    [InlineData(0, 1, "paused")]
    public void RefusedChallengesLeaveTheSchoolListAndTheFunds(int place, int teachers, string gate)
    {
        var k = new BiSaiKit(teachersPerSubject: teachers);
        var before = GameDatas.xueXiaoZiJin;
        var schools = k.OpenCity(0);
        k.F.Tap(schools.GetItem(place)!);
        switch (gate)
        {
            case "order":
                Assert.False(k.F.Dialog.Visible);
                Assert.Equal((Localization_Text.tiaoZhanShunXuTiShiText, true), k.F.LastPrompt);
                break;
            case "teachers":
                Assert.False(k.F.Dialog.Visible);
                Assert.Equal((Localization_Text.Replace(Localization_Text.xueKeJiaoShiShuLiangTiShiText, ("*", "1")), true), k.F.LastPrompt);
                break;
            default:
                // The clock is stopped while the dialog is already open, so the refusal has to
                // come from a check made on confirming, not from the earlier tap.
                k.Gm.UpdateIsShiJianZanTing(true);
                k.F.Tap(k.F.Dialog.Buttons[1]);
                Assert.Equal((SelectXueXiaoPanel.ZanTingBuNengBiSaiText, true), k.F.LastPrompt);
                break;
        }
        Assert.Equal(before, GameDatas.xueXiaoZiJin);
        Assert.True(schools.Visible);
        Assert.False(k.ZhanDou.Visible);
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.English)]
    public void EveryCompetitionScreenFitsItsTextsInBothLanguages(int language)
    {
        // The last school of the eighth city needs three teachers a subject.
        var k = new BiSaiKit(language, teachersPerSubject: 3);
        // With 78 as the highest passed id, school 79 is next, which is city 7, place 9. That city
        // is the last item of its page, and its tenth row can be challenged.
        GameDatas.maxPassXueXiaoId = 78;
        GameDatas.xueXiaoDengJi = 15;
        k.F.Tap(k.F.Main.biSaiButton);
        AssertFits(k.BiSai.SelectChengShiPanel);
        AssertFits(k.BiSai.TopDataPanel);
        k.F.Tap(k.BiSai.SelectChengShiPanel.GetItem(k.Gm.selectChengShiPanel.items.Count - 1)!);
        AssertFits(k.BiSai.SelectXueXiaoPanel);
        var schools = k.BiSai.SelectXueXiaoPanel;
        schools.xueXiaoList.ScrollOffset = schools.xueXiaoList.MaxOffset;
        k.F.Step();
        k.F.Tap(schools.GetItem(9)!);
        k.F.Tap(k.F.Dialog.Buttons[1]);
        Assert.True(k.ZhanDou.IsVisibleInHierarchy, k.F.LastPrompt.text);
        AssertFits(k.ZhanDou);
        // The longest instruction, and a banner.
        k.F.Tap(k.ZhanDou.gongJuButtons[2]);
        k.F.Step();
        AssertFits(k.ZhanDou);
        k.F.Tap(k.ZhanDou.gongJuQuXiaoButton);
        var z = k.Gm.zhanDouPanel;
        z.ShowDangBan(Localization_Text.Replace(Localization_Text.diFangWuJiaoShiText, ("*", GameCore.GetKeMuString(enKeMu.HuaXue))), false);
        k.F.Step();
        AssertFits(k.ZhanDou);
        z.zhanDouDangBanVisible = false;

        // A nine-digit damage total in the player's items makes the result panel lay out wide
        // numbers.
        foreach (var f in z.selfZhanDouItems.Values) f.sumShangHai = 123456789;
        k.Gm.zhanDouOverPanel.ShowPanel(true);
        k.F.Step();
        AssertFits(k.BiSai.ZhanDouOverPanel);
    }

    /// <summary>Every shown text of a screen stays inside its box: one-line texts in their width, wrapped ones in their height.</summary>
    internal static void AssertFits(Element root)
    {
        // Both checks allow half a unit of excess: a one-line text 100.4 wide passes in a width of
        // 100, and 100.6 fails. The height is checked for one-line and wrapped texts alike, at the
        // box's width. A box with no width skips both checks, and one with no height skips the
        // second.
        Walk(root);

        static void Walk(Element e)
        {
            if (!e.Visible) return;
            if (e is TextElement t && t.Text.Length > 0 && t.Width > 0)
            {
                if (!t.Wrap) Assert.True(t.PreferredWidth <= t.Width + 0.5f, $"{t.Name} \"{t.Text}\" is {t.PreferredWidth} wide in {t.Width}");
                if (t.Height > 0) Assert.True(t.GetPreferredHeight(t.Width) <= t.Height + 0.5f, $"{t.Name} \"{t.Text}\" is {t.GetPreferredHeight(t.Width)} high in {t.Height}");
            }
            foreach (var c in e.Children) Walk(c);
        }
    }
}
