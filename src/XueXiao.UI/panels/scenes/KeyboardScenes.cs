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

    /// <summary>The recruitment's confirmation as a key opened it: the ring is on the button Enter presses.</summary>
    public static void BuildFocusDialog(UiRoot ui, SoundManager? sound, bool chinese)
    {
        MainScenes.BuildMainZhaoPin(ui, sound, chinese);
        // The ring shown with nothing under it, as after the key that opened the dialog; the frame finds its default.
        ui.KeyFocus.FocusOn(null);
    }

    /// <summary>A guide explanation met by keys: the ring on its bubble, where Enter moves it on.</summary>
    public static void BuildFocusGuide(UiRoot ui, SoundManager? sound, bool chinese)
    {
        ZhiDaoScenes.BuildZhiDao(ui, sound, chinese, ZhiDaoScenes.Mode.ShuoMing);
        ui.KeyFocus.FocusOn(null);
    }

    /// <summary>The teachers' screen by keys: the ring on the first teacher's card.</summary>
    public static void BuildFocusTeachers(UiRoot ui, SoundManager sound, bool chinese)
    {
        JiaoShiScenes.BuildJiaoShiPanel(ui, sound, chinese, JiaoShiScenes.Mode.KeMu);
        var cards = ui.KeyFocus.Candidates().OfType<PreJiaoShiItem>().ToList();
        ui.KeyFocus.FocusOn(cards.Count > 0 ? cards[0] : null);
    }

    /// <summary>A battle in the high-contrast look: the tiles stand out from the board, the bars are edged.</summary>
    public static void BuildHighContrastBattle(UiRoot ui, SoundManager? sound, bool chinese)
    {
        BiSaiScenes.Build(ui, sound, chinese, BiSaiScenes.Mode.ZhanDou);
        Contrast.High = true;
    }

    /// <summary>The teachers' screen in the high-contrast look, the recruitment's confirmation over it, by keys.</summary>
    public static void BuildHighContrastTeachers(UiRoot ui, SoundManager sound, bool chinese)
    {
        JiaoShiScenes.BuildJiaoShiPanel(ui, sound, chinese, JiaoShiScenes.Mode.KeMu);
        Contrast.High = true;
        var cards = ui.KeyFocus.Candidates().OfType<PreJiaoShiItem>().ToList();
        ui.KeyFocus.FocusOn(cards.Count > 1 ? cards[1] : null);
    }

    /// <summary>The settings screen in the high-contrast look (choices, sliders, the selector).</summary>
    public static void BuildHighContrastSettings(UiRoot ui, SoundManager? sound, bool chinese)
    {
        SheZhiScenes.BuildSheZhi(ui, sound, chinese, false);
        Contrast.High = true;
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
