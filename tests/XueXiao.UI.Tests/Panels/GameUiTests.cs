/*
 * Drives the assembled game interface through its test fixture and checks where input ends up: at
 * the clock, a dialog, a text box or the screen on top. A test starts the game, usually creates a
 * school, sends keys or taps, and reads the outcome from the panels or from the static GameDatas.
 * That state is shared by the whole process, so both classes join the GameState collection, whose
 * classes xUnit does not run in parallel. One test sends no input and checks instead which objects
 * the manager hands out for the view interfaces.
 */
namespace XueXiao.UI.Tests.Panels;

// The keyboard: Space only on the home screen, Esc as the top thing's close control, Enter as a dialog's default.
[Collection("GameState")]
public class GameUiTests
{
    /// <summary>
    /// Leaves the home screen up with the clock paused, which is why the first Space in the pause
    /// test resumes time rather than stopping it.
    /// </summary>
    private static GameUiFixture InSchool()
    {
        var f = new GameUiFixture().Started();
        f.CreateSchool("实验中学");
        return f;
    }

    private static void Space(GameUiFixture f)
    {
        // Space arrives as typed text, not as a key press, so a focused text box can take it as a
        // character. Nothing reacts until Step processes the input.
        f.Input.TextEntered = " ";
        f.Step();
    }

    [Fact]
    public void SpacePausesAndResumesOnlyOnTheHomeScreen()
    {
        var f = InSchool();
        Space(f);
        Assert.False(GameDatas.isShiJianZanTing);
        Space(f);
        Assert.True(GameDatas.isShiJianZanTing);

        // Not under a dialog, not over another screen, not while typing.
        f.Tap(f.Main.dengJiButton);
        Space(f);
        Assert.True(GameDatas.isShiJianZanTing);
        f.Key(UiKey.Escape);
        Assert.False(f.Dialog.Visible);

        // A plain panel is enough to block Space. It has to be hidden again before the next case,
        // or that case would pass because of this panel and not because of the focused text box.
        var other = f.Shell.AddPanel(new Element("JiaoShiPanel") { Width = 1080, Height = 1920 });
        Space(f);
        Assert.True(GameDatas.isShiJianZanTing);
        other.Visible = false;

        f.Main.openWeiXinPanel!();
        f.Shell.Ui.Focus(f.Shell.WeiXinPanel.duiHuanMaInputField);
        Space(f);
        Assert.True(GameDatas.isShiJianZanTing);
        Assert.Equal(" ", f.Shell.WeiXinPanel.duiHuanMaInputField.Text);
        f.Key(UiKey.Escape);
        Assert.False(f.Shell.WeiXinPanel.Visible);

        f.Manager.DoFanHuiCunDang();
        Space(f);
        Assert.True(GameDatas.isShiJianZanTing);
    }

    [Fact]
    public void EscapeClosesTheTopScreenAsItsCloseButtonWould()
    {
        var f = InSchool();
        var closed = new List<string>();
        // These callbacks record the call but hide nothing, so the test hides each panel itself.
        // Otherwise the next Escape would go to Upper again and Lower would not be reached.
        var lower = f.Shell.AddPanel(new Element("Lower"), () => closed.Add("Lower"));
        var upper = f.Shell.AddPanel(new Element("Upper"), () => { closed.Add("Upper"); });
        f.Key(UiKey.Escape);
        Assert.Equal(new[] { "Upper" }, closed);
        upper.Visible = false;
        f.Key(UiKey.Escape);
        Assert.Equal(new[] { "Upper", "Lower" }, closed);
        lower.Visible = false;

        // With nothing over it, the home screen's own close control is the return to the list, which asks first.
        f.Key(UiKey.Escape);
        Assert.True(f.Dialog.Visible);
        Assert.Equal(Localization_Text.shiFouFanHuiCunDangJieMianText, f.Dialog.promptText.Text);
        f.Key(UiKey.Escape);
        Assert.False(f.Dialog.Visible);
        Assert.True(f.Main.Visible);

        // Escape brings the question up again and Enter takes its default answer, which leads back
        // to the school list.
        f.Key(UiKey.Escape);
        f.Key(UiKey.Enter);
        Assert.True(f.CunDang.Visible);
        f.OpenCreateBox();
        f.Key(UiKey.Escape);
        Assert.False(f.CunDang.IsBoxOpen);
        Assert.True(f.CunDang.Visible);
    }

    [Fact]
    public void EnterPressesTheRightButtonOfTwoAndTheOnlyButtonOfOne()
    {
        var f = InSchool();
        var pressed = new List<int>();
        // The callback receives the index of the pressed button counted from the left, so the
        // default is 1 with two buttons and 0 with one.
        f.Dialog.ShowPanel("两个按钮", "左", "右", pressed.Add, true);
        f.Key(UiKey.Enter);
        f.Dialog.ShowPanel("一个按钮", "好", pressed.Add, true);
        f.Key(UiKey.Enter);
        Assert.Equal(new[] { 1, 0 }, pressed);
        Assert.False(f.Dialog.Visible);

        // Enter in the name box creates the school rather than pressing anything else.
        f.Manager.DoFanHuiCunDang();
        f.OpenCreateBox();
        f.Type("二中");
        f.Key(UiKey.Enter);
        Assert.True(f.Main.Visible);
        Assert.Equal("二中", GameDatas.xueXiaoName);
    }

    [Fact]
    public void ShellRegistersItsScreensAsTheViewsTheRulesCall()
    {
        var f = new GameUiFixture();
        Assert.Same(f.Main, f.Manager.View<IMainPanel>());
        Assert.Same(f.Main, f.Manager.View<IMainPanelShiJian>());
        Assert.Same(f.Main, f.Manager.View<IMainPanelBuildings>());
        Assert.Same(f.Main, f.Manager.View<IMainPanelCareers>());
        Assert.Same(f.Main, f.Manager.View<IMainPanelTeaching>());
        Assert.Same(f.Main, f.Manager.View<IMainPanelLevel>());
        Assert.Same(f.Main, f.Manager.View<IMainPanelZhaoPin>());
        Assert.Same(f.CunDang, f.Manager.View<ICunDangPanel>());
        Assert.Same(f.Shell.YinSiZhengCeSelectPanel, f.Manager.View<IYinSiZhengCeSelectPanel>());
        Assert.Same(f.Dialog, f.Manager.View<ISelectPanel>());
        Assert.Same(f.Shell.PromptView, f.Manager.View<IPromptView>());
        Assert.Same(f.Shell.Ui.Scheduler, f.Manager.scheduler);

        var bar = new Element("TongZhiBar");
        var view = new RecordingViews();
        f.Shell.SetTongZhiBar(bar, view);
        Assert.Same(view, f.Manager.View<ITongZhiBarView>());
        Assert.Same(f.Shell.BarLayer, bar.Parent);
    }
}

[Collection("GameState")]
public class YouXiSuDuKeyTests
{
    [Fact]
    public void KeysOneTwoThreeAndTheButtonsChooseTheSpeedOnTheHomeScreenOnly()
    {
        var f = new GameUiFixture().Started();
        f.CreateSchool("实验中学");
        // The key names a position, not a speed: 1, 2 and 3 stand for speeds 1, 2 and 4, so "3"
        // gives 4 and lights button index 2.
        f.Input.TextEntered = "3";
        f.Step();
        Assert.Equal(4, GameDatas.youXiSuDu);
        Assert.Equal(Palette.Gold, f.Main.youXiSuDuButtons[2].Fill);
        Assert.NotEqual(Palette.Gold, f.Main.youXiSuDuButtons[0].Fill);
        f.Tap(f.Main.youXiSuDuButtons[1]);
        Assert.Equal(2, GameDatas.youXiSuDu);
        // Choosing a speed leaves the pause as it was.
        Assert.True(GameDatas.isShiJianZanTing);

        // With the dialog up the typed 1 is ignored and the speed stays 2. The same key works once
        // Escape has closed the dialog.
        f.Tap(f.Main.dengJiButton);
        f.Input.TextEntered = "1";
        f.Step();
        Assert.Equal(2, GameDatas.youXiSuDu);
        f.Key(UiKey.Escape);
        f.Input.TextEntered = "1";
        f.Step();
        Assert.Equal(1, GameDatas.youXiSuDu);
    }
}
