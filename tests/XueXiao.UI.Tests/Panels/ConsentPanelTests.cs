/*
 * Checks what each button of the consent screen leads to, using a headless game started without
 * agreeing so that the screen is still up. Opening a document or refusing leaves the first-open
 * flag set, and only agreeing clears it. The tests read results from the recording browser, the
 * shared dialog and the list of recorded view calls.
 */
namespace XueXiao.UI.Tests.Panels;

[Collection("GameState")]
public class ConsentPanelTests
{
    [Fact]
    public void DocumentButtonsOpenTheTwoAddresses()
    {
        var f = new GameUiFixture().Started(agree: false);
        var p = f.Shell.YinSiZhengCeSelectPanel;
        f.Tap(p.yongHuXieYiButton);
        f.Tap(p.yinSiZhengCeButton);
        Assert.Equal(new[] { Platform.GameSettings.UserAgreementAddress, Platform.GameSettings.PrivacyPolicyAddress }, f.Browser.Opened);
        Assert.True(p.Visible);
        Assert.True(GameDatas.GetIsFirstOpen());
    }

    [Fact]
    public void RefusalAsksOnceMoreThenShowsConsentAgainOrQuits()
    {
        var f = new GameUiFixture().Started(agree: false);
        var p = f.Shell.YinSiZhengCeSelectPanel;
        f.Tap(p.juJueButton);
        Assert.False(p.Visible);
        Assert.True(f.Dialog.Visible);
        Assert.Equal(Localization_Text.juJueXieYiTiShiText, f.Dialog.promptText.Text);
        Assert.False(f.Dialog.isClickBkClose);
        f.TapAt(new System.Numerics.Vector2(540, 100));
        Assert.True(f.Dialog.Visible);
        f.Key(UiKey.Escape);
        Assert.True(f.Dialog.Visible);

        // In this dialog the second button goes back to the consent screen and the first one
        // quits.
        f.Tap(f.Dialog.Buttons[1]);
        Assert.True(p.Visible);
        Assert.False(f.Views.QuitRequested);
        Assert.False(f.CunDang.Visible);

        f.Tap(p.juJueButton);
        f.Tap(f.Dialog.Buttons[0]);
        Assert.True(f.Views.QuitRequested);
        Assert.True(GameDatas.GetIsFirstOpen());
        Assert.Equal(0, f.Views.Count("WebManager.GetQQ"));
    }

    [Fact]
    public void AgreeingRunsTheStartUpInOrderAndRemembersIt()
    {
        var f = new GameUiFixture().Started(agree: false);
        // Music already plays once before consent, which is why the expected sequence below begins
        // with an extra PlayMusic.
        Assert.Equal(1, f.Views.Count("SoundManager.PlayMusic"));
        f.Tap(f.Shell.YinSiZhengCeSelectPanel.tongYiButton);
        string[] order = { "WebManager.GetQQ", "WebManager.CheckServerVersion", "SoundManager.PlayMusic", "InterfaceManager.InitSdk" };
        // Keeps only the four named calls, repeats included, so other view calls in between cannot
        // break the order check.
        var seen = f.Views.Calls.Where(order.Contains).ToList();
        Assert.Equal(new[] { "SoundManager.PlayMusic" }.Concat(order), seen);
        Assert.True(f.CunDang.Visible);
        Assert.False(GameDatas.GetIsFirstOpen());
    }
}
