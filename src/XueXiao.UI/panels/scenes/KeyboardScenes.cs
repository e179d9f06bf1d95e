namespace XueXiao.UI;

/// <summary>Sample scenes of play by keys.</summary>
public static class KeyboardScenes
{
    /// <summary>The home screen of a sample school with the keyboard focus on the teachers' button.</summary>
    public static void BuildFocus(UiRoot ui, SoundManager? sound, bool chinese)
    {
        var shell = MainScenes.SampleSchool(ui, sound, chinese ? "阳光实验中学" : "Sunrise High");
        ui.KeyFocus.FocusOn(shell.MainPanel.jiaoShiButton);
    }

    /// <summary>The home screen of a sample school with the largest text step.</summary>
    public static void BuildLargeText(UiRoot ui, SoundManager? sound, bool chinese)
    {
        TextElement.SizeFactor = Platform.PlayerSettings.TextSizeFactors[^1];
        MainScenes.SampleSchool(ui, sound, chinese ? "阳光实验中学" : "Sunrise High");
    }

    /// <summary>The home screen of a sample school in the high-contrast look.</summary>
    public static void BuildHighContrast(UiRoot ui, SoundManager? sound, bool chinese)
    {
        Contrast.High = true;
        MainScenes.SampleSchool(ui, sound, chinese ? "阳光实验中学" : "Sunrise High");
    }
}
