/*
 * Pins down how GameManager answers a request for a view and which GameManager may be the root.
 * Panels passed to AddViews come first, then DefaultViews; with neither, StrictViews decides
 * between an exception and a logged warning, unless the root has called IgnoreUnregisteredViews. A
 * root claims its place with BecomeRoot and gives it up with ShutDown. The current root,
 * StrictViews and GameLog.Sink are static, so a test that changes them must put them back.
 */
using XueXiao.Platform;

namespace XueXiao.Core.Tests.Sim;

/// <summary>How the rules find their views and who owns the game root.</summary>
[Collection("GameState")]
public sealed class ViewWiringTests
{
    /// <summary>
    /// Implements a single call; the others fall back to the bodies given in the interface.
    /// </summary>
    private sealed class HeaderOnly : IMainPanel
    {
        public int Refreshes;
        public void RefreshTopText() => Refreshes++;
    }

    /// <summary>
    /// Has no view methods of its own. IDisposable is there as an interface that is not a view and
    /// that AddViews has to pass over.
    /// </summary>
    private sealed class TwoViews : IMainPanel, IMainPanelBuildings, IDisposable
    {
        public void Dispose() { }
    }

    [Fact]
    public void AnUnregisteredViewIsAnErrorNamingItsInterfaceInTestsAndDebugRuns()
    {
        TestGame.Fresh();
        var gm = TestGame.NewRoot();
        // Without this the default views would answer and nothing would be missing.
        gm.DefaultViews = null;
        Assert.True(GameManager.StrictViews);
        var e = Assert.Throws<InvalidOperationException>(() => gm.mainPanelBuildings.RefreshJianZhuTexts());
        Assert.Contains(nameof(IMainPanelBuildings), e.Message);
    }

    [Fact]
    public void TheReleasedGameLogsOneWarningPerMissingViewAndCarriesOn()
    {
        TestGame.Fresh();
        var gm = TestGame.NewRoot();
        gm.DefaultViews = null;
        var lines = new List<string>();
        var sink = GameLog.Sink;
        // Both settings are static, so the finally block restores them even when a call throws;
        // later tests count on strict views.
        GameManager.StrictViews = false;
        GameLog.Sink = lines.Add;
        try
        {
            // An interface no other test leaves unregistered in a lenient run, so its one warning is this test's.
            for (var i = 0; i < 3; i++) gm.chengJiuPanel.RefreshPanel();
        }
        finally
        {
            GameManager.StrictViews = true;
            GameLog.Sink = sink;
        }
        // Three calls, one line: the warning is given once for the interface and not once per
        // call.
        var line = Assert.Single(lines);
        Assert.Contains("warning", line);
        Assert.Contains(nameof(IChengJiuPanel), line);
    }

    [Fact]
    public void ARootThatGoesWithoutItsOtherViewsSaysSoAndGetsNoOps()
    {
        TestGame.Fresh();
        var gm = TestGame.NewRoot();
        gm.DefaultViews = null;
        gm.IgnoreUnregisteredViews();
        gm.mainPanelBuildings.RefreshJianZhuTexts();
        Assert.Same(NullViews.Instance, gm.mainPanelBuildings);
    }

    [Fact]
    public void APanelRegistersForEveryViewInterfaceItImplementsAndNothingElse()
    {
        TestGame.Fresh();
        var gm = TestGame.NewRoot();
        var panel = new TwoViews();
        Assert.True(gm.AddViews(panel));
        Assert.Same(panel, gm.mainPanel);
        Assert.Same(panel, gm.mainPanelBuildings);
        // Not implemented by the panel, so the default recording views still serve it.
        Assert.IsType<RecordingViews>(gm.mainPanelCareers);
        // False tells the caller that the object had no view interface to register.
        Assert.False(gm.AddViews(new object()));
    }

    [Fact]
    public void AViewImplementsOnlyTheCallsItCaresAboutTheRestAreNoOps()
    {
        TestGame.Fresh();
        var gm = TestGame.NewRoot();
        var header = new HeaderOnly();
        gm.AddViews(header);
        gm.mainPanel.RefreshTopText();
        // HeaderOnly lacks this call, so it runs the interface's empty body and leaves the count
        // at 1.
        gm.mainPanel.ShowZiJinBianHua(5);
        Assert.Equal(1, header.Refreshes);
    }

    [Fact]
    public void EveryViewInterfaceGivesEachCallANoOpSoNullViewsNeedsNoLineForIt()
    {
        var interfaces = typeof(NullViews).GetInterfaces();
        // Guards the check below, which would pass trivially on an empty list of interfaces.
        Assert.Contains(typeof(IMainPanel), interfaces);
        // An interface method is abstract when it has no default body. Adding such a call to a
        // view interface puts its name in this list and fails the test.
        var abstracts = interfaces.SelectMany(i => i.GetMethods().Where(m => m.IsAbstract).Select(m => i.Name + "." + m.Name)).ToList();
        Assert.Empty(abstracts);
    }

    [Fact]
    public void RecordingViewsStillRecordTheCallsTestsReadBack()
    {
        var views = TestGame.Fresh();
        GameManager.gameManagerInsta.mainPanel.RefreshTopText();
        GameManager.gameManagerInsta.mainPanelBuildings.RefreshJianZhuTexts();
        Assert.Equal(["MainPanel.RefreshTopText", "MainPanel.RefreshJianZhuTexts"], views.Calls);
    }

    [Fact]
    public void ASecondRootIsAnErrorUntilTheFirstIsShutDown()
    {
        TestGame.Fresh();
        var first = GameManager.gameManagerInsta;
        var second = new GameManager();
        var e = Assert.Throws<InvalidOperationException>(second.BecomeRoot);
        Assert.Contains("ShutDown", e.Message);
        Assert.Same(first, GameManager.gameManagerInsta);

        first.ShutDown();
        second.BecomeRoot();
        Assert.Same(second, GameManager.gameManagerInsta);
        // The rule holds in both directions: a root that was shut down cannot return while another
        // is in place.
        Assert.Throws<InvalidOperationException>(first.BecomeRoot);
    }

    [Fact]
    public void ShuttingARootDownStopsItsDayClock()
    {
        var game = HeadlessGame.Create(new MemoryPreferenceStore(), 3, SystemLanguage.ChineseSimplified);
        game.NewSlot("一中");
        Assert.True(game.Manager.ShiJianHandle!.IsRunning);
        game.Manager.ShutDown();
        // The handle can still be read after ShutDown, but it no longer runs.
        Assert.False(game.Manager.ShiJianHandle.IsRunning);
    }

    [Fact]
    public void ARootTakesOneInterfaceAndOnlyBeforeItsSequencesRun()
    {
        TestGame.Fresh();
        var gm = GameManager.gameManagerInsta;
        var ui = new Scheduler();
        gm.AttachUi(ui);
        // The first scheduler stays: neither a second AttachUi nor a direct assignment may replace
        // it.
        Assert.Throws<InvalidOperationException>(() => gm.AttachUi(new Scheduler()));
        Assert.Throws<InvalidOperationException>(() => gm.scheduler = new Scheduler());
        Assert.Same(ui, gm.scheduler);

        var game = HeadlessGame.Create(new MemoryPreferenceStore(), 3, SystemLanguage.ChineseSimplified);
        // Opening a slot starts the day clock on the scheduler in use, so even a first AttachUi
        // now comes too late.
        game.NewSlot("一中");
        Assert.Throws<InvalidOperationException>(() => game.Manager.AttachUi(new Scheduler()));
    }
}
