/*
 * Covers the records screen, the message log and the upgrade help, each over a real school created
 * through the fixture. The extra panels are installed on the shell before the game starts; tests
 * then change GameDatas or call GameCore, step the interface and read the shown text. Open panels
 * are expected to follow such changes after one Step, without being reopened. The classes share
 * the static game state, so they sit in the GameState collection and do not run in parallel.
 */
using System.Numerics;

namespace XueXiao.UI.Tests.Panels;

/// <summary>The records screen over a school a few months old, reached from the home screen's figures.</summary>
[Collection("GameState")]
public sealed class JiLuPanelTests
{
    /// <summary>
    /// Gives a school with five finished months, August to December 2021, and January 2022 half
    /// done. The chart counts and the bill date in the tests below rest on that date.
    /// </summary>
    private static (GameUiFixture f, JiLuPanel panel) School(int language = SystemLanguage.ChineseSimplified)
    {
        var f = new GameUiFixture(language);
        var jiLu = JiLuUi.Install(f.Shell);
        f.Started();
        f.CreateSchool(language == SystemLanguage.ChineseSimplified ? "实验中学" : "Oak Hill");
        GameDatas.currentZhiDaoId = 1;
        // A new school starts with its clock paused, so the pause is lifted before the game runs
        // forward.
        f.Manager.UpdateIsShiJianZanTing(false);
        Assert.True(f.Game.RunUntil(new DateTime(2022, 1, 15)));
        // The home screen's top figures are refreshed by hand after the run, so that the funds
        // card shows the month the tests look at.
        f.Main.RefreshTopText();
        f.Step();
        return (f, jiLu.JiLuPanel);
    }

    [Fact]
    public void TheFundsCardOpensTheFinanceTabWithTheMonthSoFarAndTheNextBill()
    {
        var (f, panel) = School();
        Assert.Contains("本月", GameUiFixture.Shown(f.Main.benYueShouZhiText));
        f.Tap(f.Main.Find("ZiJin")!);
        Assert.True(panel.IsVisibleInHierarchy);
        Assert.Equal(0, panel.CurrentTab);
        var caiWu = panel.caiWu;
        Assert.Equal(5, caiWu.ziJinChart.PointCount);   // August to December
        // Points run from oldest to newest, so index 4 of five is the latest monthly record.
        Assert.Equal(GameDatas.yueDuJiLuDataList[^1].xueXiaoZiJin, caiWu.ziJinChart.Series[0][4]);
        var bill = GameUiFixture.Shown(caiWu.zhangDanText);
        // From 15 January 2022 the next bill falls on 1 February. Dates count school years, and
        // 2022 is the second, hence 2/2/1.
        Assert.Contains("2/2/1", bill);
        Assert.Contains(CommonDefine.NumberToString(GameCore.GetXiaCiZhangDan().bill.Total), bill);

        // A day later the month so far follows without reopening.
        var before = GameUiFixture.Shown(caiWu.benYueText);
        // Income goes into the ledger and the same sum into the school's funds, so the two stay in
        // step as they would after a real payment.
        GameDatas.yunYingJiLuData.xueFeiShouRu += 12_345;
        GameCore.UpdateXueXiaoZiJin(12_345, "test");
        f.Step();
        Assert.NotEqual(before, GameUiFixture.Shown(caiWu.benYueText));
        Assert.Contains("12,345", GameUiFixture.Shown(caiWu.benYueText));

        f.Key(UiKey.Escape);
        Assert.False(panel.IsVisibleInHierarchy);
    }

    [Fact]
    public void RangesTabsAndAnAddedTab()
    {
        var (f, panel) = School(SystemLanguage.English);
        panel.ShowPanel(1);
        Assert.True(panel.xueXiao.IsVisibleInHierarchy);
        Assert.False(panel.caiWu.IsVisibleInHierarchy);
        panel.SetFanWei(JiLuFanWei.YiNian);
        // Just five months are on record, so this range also has five points; index 1 is the
        // second of them, September.
        Assert.Equal(5, panel.xueXiao.xueShengChart.PointCount);
        Assert.Equal(40, panel.xueXiao.xueShengChart.Series[0][1]);   // September's first-years

        var refreshed = 0;
        var extra = new Element("Extra") { Width = 1080, Height = 400 };
        var before = panel.Tabs.Count;
        var tab = panel.AddTab("More", extra, _ => refreshed++);
        Assert.Equal(before + 1, panel.Tabs.Count);
        f.Tap(tab.Button);
        Assert.True(extra.IsVisibleInHierarchy);
        // One call in total shows that the callback runs when the tab is opened and was not
        // already run by AddTab.
        Assert.Equal(1, refreshed);
        // The buttons share the row without overlapping.
        for (var i = 1; i < panel.Tabs.Count; i++)
            Assert.True(panel.Tabs[i].Button.Position.X - panel.Tabs[i].Button.Width / 2 >= panel.Tabs[i - 1].Button.Position.X + panel.Tabs[i - 1].Button.Width / 2);
    }

    [Fact]
    public void TheBestsTabListsEachRecordWithItsDayAndTheOnesNotSetYet()
    {
        var (f, panel) = School(SystemLanguage.English);
        GameCore.SetXueXiaoJiLu(enXueXiaoJiLuType.C9LuQu, 4, false);
        var bests = panel.Tabs[^1];
        panel.ShowPanel(panel.Tabs.Count - 1);
        Assert.True(bests.Content.IsVisibleInHierarchy);
        var tab = (JiLuXiaoShiTab)bests.Content;
        // Rows are indexed by the numeric value of the record type, so the order of the enum and
        // of the rows must agree.
        var row = tab.rows[(int)enXueXiaoJiLuType.C9LuQu];
        var day = CommonDefine.DateTimeToString3(GameDatas.GetCurrentGameDateTime(), GameDatas.startDateTime);
        Assert.Equal(("Most admitted to National in a year", "4", "Set on " + day), (row.name.Text, row.value.Text, row.date.Text));
        Assert.Equal("Not set yet", tab.rows[(int)enXueXiaoJiLuType.QingBeiLuQu].date.Text);
        // The bests do not depend on the time range, so its buttons go while they are shown and come back after.
        var range = panel.Find("Range0")!;
        Assert.False(range.IsVisibleInHierarchy);
        panel.ShowTab(0);
        Assert.True(range.IsVisibleInHierarchy);
        Assert.NotNull(f);
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "纪录开始时已有（*）", "创造于 *")]
    [InlineData(SystemLanguage.English, "Held when records began (*)", "Set on *")]
    public void ABestHeldBeforeTheRecordsBeganSaysSoInsteadOfASetDay(int language, string held, string set)
    {
        var (_, panel) = School(language);
        GameCore.SetXueXiaoJiLu(enXueXiaoJiLuType.C9LuQu, 4, false);
        GameCore.SetXueXiaoJiLu(enXueXiaoJiLuType.ZhengGaoJiJiaoShi, 2, false);
        // Both records carry the same day. Membership in this collection alone changes the
        // wording, which is what the two expected strings tell apart.
        GameDatas.xueXiaoJiLuJiuYou.Add(enXueXiaoJiLuType.ZhengGaoJiJiaoShi);
        panel.ShowXueXiaoJiLu();
        var tab = (JiLuXiaoShiTab)panel.Tabs[panel.CurrentTab].Content;
        var day = CommonDefine.DateTimeToString3(GameDatas.GetCurrentGameDateTime(), GameDatas.startDateTime);
        Assert.Equal(held.Replace("*", day), tab.rows[(int)enXueXiaoJiLuType.ZhengGaoJiJiaoShi].date.Text);
        Assert.Equal(set.Replace("*", day), tab.rows[(int)enXueXiaoJiLuType.C9LuQu].date.Text);
    }

    [Fact]
    public void ANewRecordsNoticeAndPromptHaveTheirOwnLookAndTheNoticeOpensTheBests()
    {
        var (f, panel) = School();
        var bar = new TongZhiPanelView(f.Manager.tongZhiPanel, 6, MainPanel.TongZhiBarArea.Height);
        // The same object serves as the element placed in the bar layer and as the view that the
        // rules call.
        f.Shell.SetTongZhiBar(bar, bar);
        bar.ShowBar();
        // An ordinary notice is raised next to the record's one, so that the record's fill can be
        // shown to differ from it.
        f.Manager.tongZhiPanel.ShowTongZhi(enTongZhiYouXianJi.TeShu, enTongZhiType.XueXiaoShengJi, GameDatas.GetShiJianChuo() + "升级");
        GameCore.SetXueXiaoJiLu(enXueXiaoJiLuType.QingBeiLuQu, 1, false);
        f.Step();

        var record = bar.Find(enTongZhiType.XueXiaoJiLu)!;
        var levelUp = bar.Find(enTongZhiType.XueXiaoShengJi)!;
        Assert.Equal(PreTongZhiButtonItemView.JiLuFill, record.Fill);
        Assert.NotEqual(levelUp.Fill, record.Fill);
        Assert.Equal(("新纪录", "纪"), (record.labelText.Text, record.iconText.Text));
        Assert.Equal((PromptSequence.JiLuTextColor, PromptSequence.JiLuBackColor), (f.Prompt.TextColor, f.Prompt.BackColor));
        Assert.StartsWith("学校新纪录", f.Prompt.Text, StringComparison.Ordinal);

        f.Tap(record);
        Assert.True(f.Dialog.IsVisibleInHierarchy);
        Assert.Equal("查看校史纪录", f.Dialog.Buttons[1].Label!.Text);
        // The right button opens the bests tab and also uses up the notice, which is gone from the
        // bar at the end.
        f.Tap(f.Dialog.Buttons[1]);
        Assert.True(panel.IsVisibleInHierarchy);
        Assert.IsType<JiLuXiaoShiTab>(panel.Tabs[panel.CurrentTab].Content);
        Assert.Null(bar.Find(enTongZhiType.XueXiaoJiLu));
    }

    [Fact]
    public void TheExamTabIsEmptyBeforeTheFirstExamAndSaysSo()
    {
        var (_, panel) = School();
        // On 15 January 2022 no exam has been held yet, since the first comes in August 2022. The
        // chart must show its empty notice in place of points.
        panel.ShowPanel(2);
        Assert.Equal(0, panel.gaoKao.luQuChart.PointCount);
        Assert.True(panel.gaoKao.luQuChart.Find<TextElement>("Empty").Visible);
    }
}

/// <summary>The message log screen: newest first, one kind at a time, only the rows in view bound.</summary>
[Collection("GameState")]
public sealed class XiaoXiJiLuPanelTests
{
    [Fact]
    public void TheLogListsNewestFirstFiltersByKindAndShowsAnEntryWhole()
    {
        var f = new GameUiFixture();
        var jiLu = JiLuUi.Install(f.Shell);
        f.Started();
        f.CreateSchool("实验中学");
        // Starting the game and creating the school may have logged messages of their own;
        // clearing them makes the row counts exact.
        GameDatas.xiaoXiJiLuDataList.Clear();
        for (var i = 0; i < 300; i++)
            GameDatas.AddXiaoXiJiLu(i % 3 == 0 ? enXiaoXiLeiXing.ZiJin : enXiaoXiLeiXing.JiaoShi, "消息" + i + "\r\n<color=#ff0000>第二行</color>");
        f.Tap(f.Main.xiaoXiJiLuButton);
        var panel = jiLu.XiaoXiJiLuPanel;
        Assert.True(panel.IsVisibleInHierarchy);
        Assert.Equal(300, panel.grid.RowCount);
        Assert.True(panel.grid.PoolSize < 20, "every row was built, not only those in view");
        var first = (PreXiaoXiJiLuItem)panel.grid.RowFor(0)!;
        // The row shows a one-line preview without tags, while xianShiList keeps the full text
        // with its line break and colour.
        Assert.Equal("消息299 第二行", first.neiRongText.Text);

        // Filter buttons stand in the order of the ShaiXuans array, so a kind's position there
        // finds its button.
        f.Tap(panel.shaiXuanButtons[Array.IndexOf(XiaoXiJiLuPanel.ShaiXuans, enXiaoXiLeiXing.ZiJin)]);
        Assert.Equal(100, panel.grid.RowCount);
        Assert.All(panel.xianShiList, e => Assert.Equal(enXiaoXiLeiXing.ZiJin, e.leiXing));
        Assert.Equal("消息297\r\n<color=#ff0000>第二行</color>", panel.xianShiList[0].neiRong);

        // A prompt while the log is up joins its kind's list at once (prompts are their own kind).
        f.Tap(panel.shaiXuanButtons[Array.IndexOf(XiaoXiJiLuPanel.ShaiXuans, enXiaoXiLeiXing.QiTa)]);
        Assert.True(panel.wuJiLuText.Visible);
        f.Manager.ShowPromptText("贷款成功！", false);
        f.Step();
        Assert.Equal("贷款成功！", Assert.Single(panel.xianShiList).neiRong);

        f.Tap(panel.grid.RowFor(0)!);
        Assert.True(f.Dialog.Visible);
        Assert.Contains("贷款成功！", GameUiFixture.Shown(f.Dialog.Find<TextElement>("promptText")));
    }

    [Theory]
    [InlineData("短", "短")]
    [InlineData("<color=#0b880b>绿</color>色\r\n下一行", "绿色 下一行")]
    [InlineData("a<b", "a<b")]
    public void RowsShowTheTextWithoutTagsOnOneLine(string text, string shown) =>
        Assert.Equal(shown, PreXiaoXiJiLuItem.GetYuLan(text));
}

/// <summary>The home screen's help speaks of the school as it is at that moment, in the current language.</summary>
[Collection("GameState")]
public sealed class MainPanelTiShiTests
{
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "还不能升级", "正在升级")]
    [InlineData(SystemLanguage.English, "Cannot be upgraded yet", "Upgrading")]
    public void ABuildingSaysWhyItCannotBeUpgradedYet(int language, string tooPoor, string running)
    {
        var f = new GameUiFixture(language);
        f.Started();
        f.CreateSchool("Oak Hill");
        var cost = GameCore.GetJianZuShengJiHuaFei(enJianZuType.JiaoXueLou);
        // Adds the difference to a target, which leaves funds at exactly one below the cost. The
        // later 10 brings them to cost + 9, enough to start the upgrade.
        GameCore.UpdateXueXiaoZiJin(cost - 1 - GameDatas.xueXiaoZiJin, "test");
        // Tooltip is a function called on each request, so the help follows funds and upgrade
        // state without any refresh of the screen.
        Assert.Contains(tooPoor, f.Main.jiaoXueLouButton.Tooltip!());
        Assert.Contains(CommonDefine.NumberToString(cost), f.Main.jiaoXueLouButton.Tooltip!());
        GameCore.UpdateXueXiaoZiJin(10, "test");
        Assert.True(GameCore.DoJianZuShengJi(enJianZuType.JiaoXueLou));
        Assert.Contains(running, f.Main.jiaoXueLouButton.Tooltip!());
        // Every figure and button of the home screen has help.
        foreach (var e in new Element[] { f.Main.dengJiButton, f.Main.zhaoPinButton, f.Main.jiaoShiXiaoHongDian, f.Main.Find("ZiJin")!, f.Main.jiLuButton })
            Assert.False(string.IsNullOrEmpty(e.Tooltip?.Invoke()), e.Name + " has no help");
    }

    [Fact]
    public void TheBuildingScreensUpgradeButtonSaysTheSame()
    {
        var f = new GameUiFixture();
        var panels = new GameUiPanels(f.Shell);
        f.Started();
        f.CreateSchool("实验中学");
        Assert.Contains("可以升级", panels.SuSheLouPanel.shengJiButton.Tooltip!());
        Assert.True(GameCore.DoJianZuShengJi(enJianZuType.SuSheLou));
        // The building screen and the home screen take this sentence from the same method, which
        // keeps the two from disagreeing.
        Assert.Equal(MainPanelTiShi.GetShengJiYuanYin(enJianZuType.SuSheLou), panels.SuSheLouPanel.shengJiButton.Tooltip!());
        Assert.Contains("正在升级", panels.SuSheLouPanel.shengJiButton.Tooltip!());
    }
}
