/*
 * Checks the rules for attaching an interface to the game root, of which one is current at a time
 * through a static field. Building a second GameUi throws, on the same root or another, until the
 * first root has been shut down. The last test checks that the manager's view fields and lookups
 * lead to the very panels that were built.
 */
namespace XueXiao.UI.Tests.Panels;

/// <summary>Building the interface never takes the game root from another interface.</summary>
[Collection("GameState")]
public class GameRootTests
{
    [Fact]
    public void ASecondInterfaceOnAnotherRootIsAnErrorAndTheFirstKeepsTheRules()
    {
        var f = new GameUiFixture();
        var first = f.Manager;
        var e = Assert.Throws<InvalidOperationException>(() => new GameUi(new GameManager(), new UiRoot()));
        // The message has to name ShutDown, so that the caller learns how to release the first
        // root.
        Assert.Contains("ShutDown", e.Message);
        Assert.Same(first, GameManager.gameManagerInsta);
        // The refused constructor must not have replaced the scheduler that the first interface
        // installed.
        Assert.Same(f.Shell.Ui.Scheduler, first.scheduler);
    }

    [Fact]
    public void ASecondInterfaceOnTheSameRootIsAnError()
    {
        var f = new GameUiFixture();
        Assert.Throws<InvalidOperationException>(() => new GameUi(f.Manager, new UiRoot()));
        Assert.Same(f.Shell.Ui.Scheduler, f.Manager.scheduler);
    }

    [Fact]
    public void AfterTheFirstRootIsShutDownAnotherInterfaceMayStart()
    {
        var f = new GameUiFixture();
        f.Manager.ShutDown();
        var gm = new GameManager();
        gm.IgnoreUnregisteredViews();
        var shell = new GameUi(gm, new UiRoot());
        Assert.Same(gm, GameManager.gameManagerInsta);
        Assert.Same(shell.MainPanel, gm.mainPanel);
    }

    [Fact]
    public void EveryScreenIsTheViewOfEachViewInterfaceItImplements()
    {
        var f = new GameUiFixture();
        var panels = new GameUiPanels(f.Shell);
        var gm = f.Manager;
        // One panel can serve several view interfaces, so each field must hold the same object and
        // not a second copy.
        Assert.Same(f.Shell.MainPanel, gm.mainPanelBuildings);
        Assert.Same(panels.JiaoShiPanel, gm.jiaoShiPanelCareers);
        Assert.Same(panels.SuSheLouPanel, gm.View<ISuSheLouPanelStudents>());
        Assert.Same(panels.BiSai.TopDataPanel, gm.biSaiTopDataPanelShiJian);
        Assert.Same(panels.ZhiDao, gm.zhiDaoPanel);
    }
}
