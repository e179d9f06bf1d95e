using XueXiao.Platform;

namespace XueXiao.UI;

/// <summary>Sample scenes of the settings screen and of the home screen's speed control.</summary>
public static class SheZhiScenes
{
    /// <summary>Settings held in memory, for the scenes and the tests: nothing reaches a file or the network.</summary>
    public sealed class MemoryHost : ISheZhiHost
    {
        public PlayerSettings Settings { get; private set; } = new();
        public string? SettingsProblem { get; set; }
        public List<(int w, int h)> Sizes { get; } = [(540, 960), (720, 1280), (900, 1600)];
        public IReadOnlyList<(int w, int h)> WindowSizes => Sizes;
        public (int w, int h) WindowSize { get; set; } = (540, 960);
        public List<string> Log { get; } = new();
        public Action<bool, string>? PendingTest;

        public string? Apply(PlayerSettings settings, bool store)
        {
            Settings = settings.Clone();
            if (store) Log.Add("store");
            return null;
        }

        public string ReplaceBadSettings()
        {
            SettingsProblem = null;
            Log.Add("replace");
            return "settings.json.bad-sample";
        }

        public void SetWindowSize(int w, int h) => WindowSize = (w, h);
        public void SwitchLanguage(string language) => Log.Add("language " + language);
        public void TestConnection(string address, Action<bool, string> done) { Log.Add("test " + address); PendingTest = done; }
        public void OpenUrl(string url, Action? cannotOpen = null) => Log.Add("open " + url);
    }

    /// <summary>The settings screen over the home screen of a sample school.</summary>
    public static void BuildSheZhi(UiRoot ui, SoundManager? sound, bool chinese, bool badFile)
    {
        var shell = MainScenes.SampleSchool(ui, sound, chinese ? "阳光实验中学" : "Sunrise High");
        var host = new MemoryHost { SettingsProblem = badFile ? "'musicVolume' must be between 0 and 100" : null };
        host.Settings.MusicVolume = 60;
        host.Settings.EffectsVolume = 85;
        host.Settings.TextSizeStep = 1;
        var panel = shell.InstallSheZhi(host);
        panel.ShowPanel();
        if (!badFile) panel.rowList.ScrollOffset = 0;
    }

    /// <summary>The settings screen scrolled to its last rows, a connection test answered.</summary>
    public static void BuildSheZhiServer(UiRoot ui, SoundManager? sound, bool chinese)
    {
        var shell = MainScenes.SampleSchool(ui, sound, chinese ? "阳光实验中学" : "Sunrise High");
        var host = new MemoryHost();
        var panel = shell.InstallSheZhi(host);
        panel.ShowPanel();
        panel.rowList.ScrollOffset = panel.rowList.MaxOffset;
        panel.OnCeShiLianJieClick();
        host.PendingTest?.Invoke(false, "HTTP 404");
    }

    /// <summary>The home screen running at four days a second.</summary>
    public static void BuildMainSuDu(UiRoot ui, SoundManager? sound, bool chinese)
    {
        var shell = MainScenes.SampleSchool(ui, sound, chinese ? "阳光实验中学" : "Sunrise High");
        shell.MainPanel.OnYouXiSuDuButtonClick(4);
    }
}
