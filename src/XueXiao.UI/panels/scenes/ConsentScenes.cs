using XueXiao.Platform;

namespace XueXiao.UI;

/// <summary>Sample scenes of the consent screen.</summary>
public static class ConsentScenes
{
    private static GameUi FirstStart(UiRoot ui, SoundManager? sound)
    {
        GameDatas.Store = new MemoryPreferenceStore();
        GameDatas.saveKeys = null;
        GameManager.ShutDownRoot();
        var gm = new GameManager();
        // A scene shows a few screens of the interface and goes without the others.
        gm.IgnoreUnregisteredViews();
        var shell = new GameUi(gm, ui, sound);
        shell.StartUp();
        return shell;
    }

    public static void BuildConsent(UiRoot ui, SoundManager? sound, bool chinese) => FirstStart(ui, sound);

    /// <summary>The user agreement in the game's own reader, as when no browser could open it.</summary>
    public static void BuildConsentReader(UiRoot ui, SoundManager? sound, bool chinese) =>
        FirstStart(ui, sound).WenDangYueDuPanel.ShowDocument(GameSettings.UserAgreementAddress);

    /// <summary>The question after a refusal.</summary>
    public static void BuildConsentJuJue(UiRoot ui, SoundManager? sound, bool chinese) =>
        FirstStart(ui, sound).YinSiZhengCeSelectPanel.OnButtonClick(0);
}
