/*
 * Follows the player from the city list through a city's schools to the confirmed challenge, which
 * takes the fee and opens the battle. CompetitionFlowTests covers the gates on that way: school
 * order, teachers per subject, the confirmation dialog, then frozen time and funds. CityListTests
 * covers paging, scrolling and the way back through the screens. Everything hangs on
 * maxPassXueXiaoId, the last beaten school, which is -1 on a new save: the next school is one
 * higher, and its city is that number divided by ten. Dialog answers are simulated by calling the
 * stored callback, with 0 for cancel and 1 for confirm.
 */
namespace XueXiao.Core.Tests.Battle;

[Collection("GameState")]
public class CompetitionFlowTests
{
    private static (RecordingViews views, SelectXueXiaoPanel school) OpenCity(int city, int teachers = 1, int language = SystemLanguage.ChineseSimplified)
    {
        // Fresh has to come first, since the language, teachers and screen are set up on the state
        // it resets. The teachers argument counts teachers for each subject, not in total.
        var views = BattleFixture.Fresh();
        Localization_Text.systemLanguage = language;
        BattleFixture.AddTeachers(teachers);
        var school = BattleFixture.Gm.selectXueXiaoPanel;
        school.ShowPanel(GameDatas.chengShiDatas[city]);
        return (views, school);
    }

    [Fact]
    public void SchoolRowsShowFeeRequirementsQualityAndPassedMarks()
    {
        var (_, school) = OpenCity(0);
        // The list is already open, so it must be refreshed before its rows reflect the new
        // progress. Schools 0 to 3 then count as passed, which gives four marks.
        GameDatas.maxPassXueXiaoId = 3;
        school.RefreshXueXiao();
        Assert.Equal("【第1关】 城0", school.titleText);
        Assert.Equal(10, school.items.Count);
        var first = school.items[0];
        Assert.Equal("【1】校0", first.xueXiaoNameText);
        Assert.Equal("参赛费用: 10,000", first.canSaiFeiYongText);
        Assert.Equal("每学科教师数量: 1\r\n平均教学质量: 49", first.xinXiText);
        Assert.Equal([true, true, true, true, false], school.items.Take(5).Select(i => i.isPass));
        // An arrow leads from one school to the next, so the last of the ten rows has none.
        Assert.Equal(9, school.items.Count(i => i.jianTouVisible));
        Assert.False(school.items[^1].jianTouVisible);
    }

    [Fact]
    public void OrderGateRefusesASchoolAheadOfTheNext()
    {
        var (views, school) = OpenCity(0);
        school.OnXueXiaoButtonClick(school.items[1]);
        Assert.Equal(("需要先成功挑战前面的学校", true), views.Prompts[^1]);
        // No dialog text was recorded, so the refusal came before the confirmation was opened.
        Assert.Null(views.LastSelectText);
    }

    [Fact]
    public void TeacherGateCountsEverySubject()
    {
        var (views, school) = OpenCity(2);
        // With school 24 beaten, 25 is the next one, so the order gate lets it through and the
        // teacher gate is what answers.
        GameDatas.maxPassXueXiaoId = 24;
        school.RefreshXueXiao();
        school.OnXueXiaoButtonClick(school.items[5]); // school 25 needs two per subject
        Assert.Equal(("每学科教师数量不能低于2", true), views.Prompts[^1]);
        BattleFixture.AddTeachers(1);
        // Every subject now has two teachers, and this takes one subject below that again. The
        // gate must look at the weakest subject, as the total would still seem high enough.
        GameDatas.jiaoShiDataList.RemoveAll(t => t.keMu == enKeMu.ShengWu && t.jiaoShiName.EndsWith('0'));
        school.OnXueXiaoButtonClick(school.items[5]);
        Assert.Equal(("每学科教师数量不能低于2", true), views.Prompts[^1]);
        Assert.Null(views.LastSelectText);
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "拨款10,000元用于与【校0】进行比赛，比赛胜利可获得奖金x100,000、学校声望x1，确定拨款？")]
    [InlineData(SystemLanguage.English, "Pay $10,000 to compete with [校0]? A win brings a prize of $100,000 and 1 reputation")]
    public void ConfirmationQuotesFeePrizeAndReputation(int language, string text)
    {
        var (views, school) = OpenCity(0, language: language);
        school.OnXueXiaoButtonClick(school.items[0]);
        Assert.Equal(text, views.LastSelectText);
        Assert.True(views.LastSelectIsClickBkClose);
        // Cancelling must cost nothing: the fee is taken only after answer 1.
        views.LastSelectCallback!(0);
        Assert.Equal(1_000_000, GameDatas.xueXiaoZiJin);
        Assert.False(BattleFixture.Panel.isShow);
    }

    [Fact]
    public void RepeatConfirmationQuotesTheHalfPrize()
    {
        var (views, school) = OpenCity(0);
        // School 0 now counts as beaten, so a new win there pays half of 100,000 and its
        // reputation falls to 0.
        GameDatas.maxPassXueXiaoId = 0;
        school.OnXueXiaoButtonClick(school.items[0]);
        Assert.Contains("奖金x50,000、学校声望x0", views.LastSelectText);
    }

    [Theory]
    [InlineData(true, true, false, "学校已宣布破产，无法开启比赛")]
    [InlineData(true, false, false, "学校有必须处理的事物，无法开启比赛")]
    [InlineData(false, false, true, "学校时间暂停中，无法开启比赛")]
    public void ConfirmedChallengeIsRefusedWhileTheSchoolStandsStill(bool frozen, bool bankrupt, bool paused, string prompt)
    {
        // These three have one form for every language.
        var (views, school) = OpenCity(0, language: SystemLanguage.English);
        school.OnXueXiaoButtonClick(school.items[0]);
        // The state changes while the dialog is open, so the check has to run on confirmation and
        // before the fee is taken. The first two rows are both frozen; bankruptcy is the more
        // specific reason and must win over the general message.
        GameDatas.xueXiaoShiJianDongJie = frozen;
        GameDatas.isPoChan = bankrupt;
        GameDatas.isShiJianZanTing = paused;
        views.LastSelectCallback!(1);
        Assert.Equal((prompt, true), views.Prompts[^1]);
        Assert.Equal(1_000_000, GameDatas.xueXiaoZiJin);
        Assert.False(BattleFixture.Panel.isShow);
        Assert.True(school.isShow);
    }

    [Fact]
    public void ConfirmedChallengePaysTheFeeAndOpensTheBattle()
    {
        var (views, school) = OpenCity(0);
        school.OnXueXiaoButtonClick(school.items[0]);
        views.LastSelectCallback!(1);
        // The fee of 10,000 leaves the starting 1,000,000 at 990,000 and is booked as a
        // competition expense. The school list closes only once the battle opens.
        Assert.Equal(990_000, GameDatas.xueXiaoZiJin);
        Assert.Equal(10_000, GameDatas.yunYingJiLuData.biSaiCanSaiFeiYongZhiChu);
        Assert.True(BattleFixture.Panel.isShow);
        Assert.Equal(0, BattleFixture.Panel.xueXiaoId);
        Assert.False(school.isShow);
        Assert.Contains("ZhanDouPanel.ShowPanel: 0", views.Calls);
    }

    [Fact]
    public void ShortFundsKeepTheSchoolList()
    {
        var (views, school) = OpenCity(0);
        // The dialog still opens with too little money; funds are checked on confirmation, and a
        // refusal leaves the player in the school list.
        GameDatas.xueXiaoZiJin = 5;
        school.OnXueXiaoButtonClick(school.items[0]);
        views.LastSelectCallback!(1);
        Assert.Equal(("学校资金不足，无法支付参赛费用", true), views.Prompts[^1]);
        Assert.False(BattleFixture.Panel.isShow);
        Assert.True(school.isShow);
    }
}

/// <summary>
/// Covers the city list, which shows eight cities a page and opens on the page of the city being
/// played, and the scrolling of both lists.
/// </summary>
[Collection("GameState")]
public class CityListTests
{
    [Fact]
    public void NewSaveListsOnlyTheFirstCityOnOnePage()
    {
        var views = BattleFixture.Fresh();
        var list = BattleFixture.Gm.selectChengShiPanel;
        list.ShowPanel();
        Assert.Equal(0, list.currentYeMa);
        Assert.Equal("1/1", list.yeMaText);
        var item = Assert.Single(list.items);
        Assert.Equal(("【第1关】", "城0", false), (item.guanKaNumberText, item.chengShiNameText, item.isTongGuan));
        Assert.Contains("BiSaiTopDataPanel.ShowPanel", views.Calls);
    }

    /// <summary>
    /// The page comes from (maxPass + 1) / 10 / 8 after the city is capped at the last one. Beating
    /// school 79 makes city 8 current, so page 8 / 8 = 1, counted from 0; with only eight cities it
    /// is capped at city 7 and stays on page 0.
    /// </summary>
    [Theory]
    [InlineData(59, 10, 0, 7, 1)]   // city 6 is being played: one page, cities 0..6
    [InlineData(79, 10, 1, 1, 2)]   // the eighth city done: page 2 starts with city 8
    [InlineData(99, 10, 1, 2, 2)]   // every city done: the current city is past the table, the last is shown
    [InlineData(79, 8, 0, 8, 1)]    // only eight cities: the page is capped at the last one
    public void AutomaticPageFollowsTheCityBeingPlayed(int maxPass, int cities, int page, int count, int pages)
    {
        BattleFixture.Fresh(chengShiCount: cities);
        GameDatas.maxPassXueXiaoId = maxPass;
        var list = BattleFixture.Gm.selectChengShiPanel;
        list.ShowPanel();
        Assert.Equal(page, list.currentYeMa);
        Assert.Equal(count, list.items.Count);
        Assert.Equal(pages, list.GetZongYeMa());
        Assert.Equal($"{page + 1}/{pages}", list.yeMaText);
    }

    /// <summary>
    /// Scrolling starts after the fifth row, and a row takes 180 + 20 units: city 6 gives (6 - 4) x
    /// 200 = 400. In the last case the list leaves only 1380 - 1300 = 80 to scroll, so the smaller
    /// value counts.
    /// </summary>
    [Theory]
    [InlineData(19, 500f, 0f)]     // city 2: no scroll below the fifth row
    [InlineData(59, 500f, 400f)]   // city 6: two rows of 200
    [InlineData(59, 1300f, 80f)]   // limited by the list's height (7 x 180 + 6 x 20 = 1380) less the view
    public void CurrentPageScrollsTowardsTheCityBeingPlayed(int maxPass, float viewHeight, float offset)
    {
        BattleFixture.Fresh();
        GameDatas.maxPassXueXiaoId = maxPass;
        var list = BattleFixture.Gm.selectChengShiPanel;
        // The height has to be known before ShowPanel, which works out the offset.
        list.viewHeight = viewHeight;
        list.ShowPanel();
        Assert.Equal(offset, list.scrollOffset);
    }

    [Fact]
    public void PageButtonsStayWithinThePages()
    {
        BattleFixture.Fresh();
        GameDatas.maxPassXueXiaoId = 89;
        var list = BattleFixture.Gm.selectChengShiPanel;
        list.ShowPanel();
        Assert.Equal(1, list.currentYeMa);
        // Button 2 on the last page and button 1 on the first leave the page as it is. Buttons 3
        // and 0 jump to the last and the first page.
        list.OnYeMianButtonClick(2);
        Assert.Equal(1, list.currentYeMa);
        list.OnYeMianButtonClick(1);
        Assert.Equal(0, list.currentYeMa);
        Assert.Equal(0f, list.scrollOffset); // not the page being played
        Assert.All(list.items, i => Assert.True(i.isTongGuan));
        list.OnYeMianButtonClick(1);
        Assert.Equal(0, list.currentYeMa);
        list.OnYeMianButtonClick(3);
        Assert.Equal(1, list.currentYeMa);
        Assert.Equal([8, 9], list.items.Select(i => i.chengShiData.chengShiId));
        list.OnYeMianButtonClick(0);
        Assert.Equal(0, list.currentYeMa);
    }

    [Fact]
    public void SchoolListScrollsInTheCurrentCityOnly()
    {
        BattleFixture.Fresh();
        GameDatas.maxPassXueXiaoId = 16; // next is school 17, place 7
        var school = BattleFixture.Gm.selectXueXiaoPanel;
        school.viewHeight = 600f;
        school.ShowPanel(GameDatas.chengShiDatas[1]);
        // Place 7 is three rows past the fifth, and a school row takes 240 units. City 0 is
        // already finished, so opening it afterwards must bring the offset back to 0.
        Assert.Equal(3 * 240f, school.scrollOffset);
        school.ShowPanel(GameDatas.chengShiDatas[0]);
        Assert.Equal(0f, school.scrollOffset);
    }

    [Fact]
    public void BackButtonsWalkTheScreenStack()
    {
        var views = BattleFixture.Fresh();
        var list = BattleFixture.Gm.selectChengShiPanel;
        list.ShowPanel();
        list.OnGuanKaButtonClick(list.items[0]);
        Assert.False(list.isShow);
        Assert.True(BattleFixture.Gm.selectXueXiaoPanel.isShow);
        BattleFixture.Gm.selectXueXiaoPanel.OnBackButtonClick();
        Assert.True(list.isShow);
        views.Calls.Clear();
        list.OnBackButtonClick();
        // The whole sequence is compared, so the order counts as well: both competition screens
        // are hidden before the main panel is shown.
        Assert.Equal(["SoundManager.PlayButtonSound", "SelectChengShiPanel.HidePanel", "BiSaiTopDataPanel.HidePanel", "MainPanel.ShowPanel"], views.Calls);
    }
}
