using XueXiao.Net;
using XueXiao.Platform;
using XueXiao.UI;

namespace XueXiao.Desktop;

/// <summary>The settings screen's side on the desktop: settings.json, the window, the sound and the server.</summary>
public sealed class SheZhiHost : ISheZhiHost
{
    private readonly XueXiaoGame game;
    private readonly PlayerSettingsFile file;
    private readonly string launchServer;

    public SheZhiHost(XueXiaoGame game, PlayerSettingsFile file)
    {
        this.game = game;
        this.file = file;
        // What the build settings and the command line made of the address, for a player who clears it.
        launchServer = GameSettings.ServerAddress;
    }

    public PlayerSettings Settings => file.Settings;

    /// <summary>The factor every text is drawn at for the settings' text step.</summary>
    public static float TextSizeFactor(PlayerSettings s) =>
        PlayerSettings.TextSizeFactors[Math.Clamp(s.TextSizeStep, 0, PlayerSettings.TextSizeFactors.Length - 1)];
    public string? SettingsProblem => file.Problem;

    /// <summary>Puts every setting in force on the running game (at start and after each change).</summary>
    public void ApplyAll(PlayerSettings s)
    {
        game.Sound.SetVolumes(s.MusicVolume, s.EffectsVolume);
        var textSize = TextElement.SizeFactor;
        TextElement.SizeFactor = TextSizeFactor(s);
        // The screens lay themselves out for the text step when they are built.
        if (TextElement.SizeFactor != textSize) game.RebuildInterface();
        GameManager.gameManagerInsta.pauseWhileDialogOpen = s.PauseInDialogs;
        Motion.Reduced = s.ReduceMotion;
        Contrast.High = s.HighContrast;
        var server = s.Server ?? launchServer;
        if (server != GameSettings.ServerAddress)
        {
            GameSettings.ServerAddress = server.TrimEnd('/');
            GameSettings.QqQunAddress = GameSettings.ServerAddress + ServerProtocol.QqQunPath;
        }
        if (game.IsFullScreenOn != s.FullScreen) game.SetFullScreen(s.FullScreen);
    }

    public string? Apply(PlayerSettings settings, bool store)
    {
        ApplyAll(settings);
        if (!store) return null;
        try
        {
            file.Save(settings);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not stored, still in force for this run.
            GameLog.Log("settings not saved: " + e.Message);
            return e.Message;
        }
    }

    public string ReplaceBadSettings()
    {
        var moved = file.ReplaceBadFile();
        GameLog.Log("unreadable settings file moved to " + moved);
        return moved;
    }

    public IReadOnlyList<(int w, int h)> WindowSizes => game.WindowSizesThatFit();

    public (int w, int h) WindowSize => game.WindowSize;

    public void SetWindowSize(int w, int h)
    {
        if (game.IsFullScreenOn)
        {
            var s = file.Settings.Clone();
            s.FullScreen = false;
            Apply(s, true);
        }
        game.SetWindowSize(w, h);
    }

    public void SwitchLanguage(string language)
    {
        var s = file.Settings.Clone();
        s.Language = language;
        Apply(s, true);
        game.SwitchLanguage(language);
    }

    public void TestConnection(string address, Action<bool, string> done) => WebManager.webManagerInsta.TestConnection(address, done);

    public void OpenUrl(string url, Action? cannotOpen = null) => new GameSession.SystemBrowser().OpenUrl(url, cannotOpen);
}
