/*
 * Drives the settings panel by taps, keys and pointer moves, and checks what reaches its host, the
 * sound output and the screens behind it. A MemoryHost takes the place of the real platform: it
 * keeps the settings in memory and writes the requests it receives to a log the tests compare.
 * Most scenarios use the panel installed on the shell, while the volume test adds its own so that
 * it can listen to a recording sound output.
 */
using System.Numerics;
using XueXiao.Platform;

namespace XueXiao.UI.Tests.Panels;

[Collection("GameState")]
public class SheZhiPanelTests
{
    /// <summary>
    /// The shell must be running before the panel is installed on it. The host is returned as well,
    /// because the panel's effects are read from its settings and log.
    /// </summary>
    private static (GameUiFixture f, SheZhiScenes.MemoryHost host) Started()
    {
        var f = new GameUiFixture().Started();
        var host = new SheZhiScenes.MemoryHost();
        f.Shell.InstallSheZhi(host);
        return (f, host);
    }

    [Fact]
    public void TheGearsAndF10OpenTheSettingsAndEscClosesThem()
    {
        var (f, _) = Started();
        var panel = f.Shell.SheZhiPanel!;
        f.Tap(f.CunDang.sheZhiButton);
        Assert.True(panel.Visible);
        // The switch turned off here shows on the save list's own sound button once the settings close.
        f.Tap(panel.rowList.Content.Find("ShengYin")!.Find("Toggle")!);
        f.Key(UiKey.Escape);
        Assert.False(panel.Visible);
        Assert.True(f.CunDang.Visible);
        Assert.True(f.CunDang.soundCloseButton.Visible);
        Assert.False(f.CunDang.soundOpenButton.Visible);
        // On the bare save list Esc is the way to the menu.
        f.Key(UiKey.Escape);
        Assert.True(panel.Visible);
        f.Key(UiKey.Escape);
        Assert.False(panel.Visible);

        f.CreateSchool("设置中学");
        f.Tap(f.Main.sheZhiButton);
        Assert.True(panel.Visible);
        // Over the settings the home screen's keys are idle: Space does not resume.
        f.Type(" ");
        // Time is still paused after the school is created, and it would be running here if the
        // space key had reached the home screen.
        Assert.True(GameDatas.isShiJianZanTing);
        f.Key(UiKey.Escape);
        Assert.False(panel.Visible);
        f.Key(UiKey.F10);
        Assert.True(panel.Visible);
        f.Tap(panel.closeButton);
        Assert.False(panel.Visible);

        // Not over a dialog.
        f.Tap(f.Main.dengJiButton);
        f.Key(UiKey.F10);
        Assert.False(panel.Visible);
    }

    [Fact]
    public void VolumesFollowTheSliderLiveAndAreStoredOnRelease()
    {
        var f = new GameUiFixture().Started();
        var output = new RecordingSound();
        var sound = new SoundManager(f.Store, output, new ManualClock());
        var host = new SheZhiScenes.MemoryHost();
        var panel = f.Shell.TopLayer.Add(new SheZhiPanel(f.Manager, sound, host));
        // Hands the host's stored volumes to the sound manager before the panel opens. The first
        // check then finds music at its full MusicOnVolume.
        sound.SetVolumes(host.Settings.MusicVolume, host.Settings.EffectsVolume);
        panel.ShowPanel();
        Assert.Equal(SoundManager.MusicOnVolume, output.Music, 3);

        var slider = panel.musicSlider!;
        // Turns a share from 0 to 1 into a canvas point on the slider's track, which starts at
        // Height / 2 - 4 and is Width - Height + 8 long. For a slider 300 by 40 that is a start of
        // 16 and a length of 268, so a share of 0.5 lands at 150, the middle.
        Vector2 At(float share) => slider.ToCanvas(new Vector2(slider.Height / 2 - 4 + (slider.Width - slider.Height + 8) * share, slider.Height / 2));
        f.Input.PointerPosition = At(0.5f);
        f.Input.PointerDown = true;
        f.Step();
        Assert.Equal(50, host.Settings.MusicVolume);
        Assert.Equal(SoundManager.MusicOnVolume * 0.5f, output.Music, 3);
        // The pointer is still down, so this is a drag: the volume follows at once while nothing
        // is stored. Only the release writes, and it writes once.
        f.Input.PointerPosition = At(0.25f);
        f.Step();
        Assert.Equal(25, host.Settings.MusicVolume);
        Assert.DoesNotContain("store", host.Log);
        f.Input.PointerDown = false;
        f.Step();
        Assert.Equal(["store"], host.Log);

        // The switch still mutes both, and keeps its stored key.
        var toggle = (Button)panel.rowList.Content.Find("ShengYin")!.Find("Toggle")!;
        f.Tap(toggle);
        // The fallback passed to GetInt is the opposite of the expected value, so a missing key
        // fails the check instead of passing by default. The second toggle does the same the other
        // way round.
        Assert.Equal(0, f.Store.GetInt(SoundManager.SoundKey, 1));
        Assert.Equal(0f, output.Music);
        Assert.Equal(0f, output.Effects);
        f.Tap(toggle);
        Assert.Equal(1, f.Store.GetInt(SoundManager.SoundKey, 0));
        // Unmuting returns to the 25% chosen with the slider, not to full volume.
        Assert.Equal(SoundManager.MusicOnVolume * 0.25f, output.Music, 3);
    }

    [Fact]
    public void TheRowsHandTheirChoicesToTheHost()
    {
        var (f, host) = Started();
        var panel = f.Shell.SheZhiPanel!;
        f.Tap(f.CunDang.sheZhiButton);
        Element Row(string name) => panel.rowList.Content.Find(name)!;
        // Scrolls the element's row to 100 below the top of the list before tapping, since a tap
        // lands on a position and the row must be in view. A row at 640 needs an offset of 540.
        void Press(Element e)
        {
            panel.rowList.ScrollOffset = e.Parent!.Position.Y - 100;
            f.Tap(e);
        }

        Press(Row("YuYan").Find("Choice1")!);
        Press(Row("WenZi").Find("Choice2")!);
        Press(Row("ChuangKou").Find("Choice1")!);
        Press(Row("DuiHuaKuang").Find("Toggle")!);
        Press(Row("DongXiao").Find("Toggle")!);
        Press(Row("DuiBiDu").Find("Toggle")!);
        Assert.True(host.Settings.HighContrast);
        Assert.True(host.Settings.ReduceMotion);
        Assert.Contains("language en", host.Log);
        Assert.Equal(2, host.Settings.TextSizeStep);
        Assert.Equal((720, 1280), host.WindowSize);
        Assert.True(host.Settings.PauseInDialogs);

        // The server address: anything but a web address is refused; a good one is kept and tested.
        var input = panel.serverInput!;
        // Without a scheme the address is refused: the stored server stays null and the status
        // line shows the error. The accepted address below loses its trailing slash when saved.
        input.Text = "127.0.0.1:5080";
        panel.OnBaoCunServerClick();
        Assert.Null(host.Settings.Server);
        Assert.Equal(Localization_Text.fuWuQiDiZhiCuoWuText, panel.serverStatusText!.Text);
        input.Text = "http://127.0.0.1:5090/";
        panel.OnBaoCunServerClick();
        Assert.Equal("http://127.0.0.1:5090", host.Settings.Server);
        panel.OnCeShiLianJieClick();
        Assert.Contains("test http://127.0.0.1:5090", host.Log);
        Assert.Equal(Localization_Text.ceShiZhongText, panel.serverStatusText.Text);
        // The connection test is answered later through a callback. Until it is invoked the status
        // line keeps the "testing" text.
        host.PendingTest!(true, "");
        Assert.Equal(Localization_Text.lianJieChengGongText, panel.serverStatusText.Text);

        Press(Row("XieYi").Find("YinSiZhengCe")!);
        Assert.Contains("open " + GameSettings.PrivacyPolicyAddress, host.Log);
    }

    [Fact]
    public void AnUnreadableSettingsFileIsShownWithItsReplaceButton()
    {
        var f = new GameUiFixture().Started();
        // The problem has to be set before the panel is installed and shown, so that the panel can
        // build its problem row from it.
        var host = new SheZhiScenes.MemoryHost { SettingsProblem = "'textSize' must be between 0 and 2" };
        var panel = f.Shell.InstallSheZhi(host);
        panel.ShowPanel();
        Assert.NotNull(panel.problemRow);
        Assert.Contains("'textSize' must be between 0 and 2", ((TextElement)panel.problemRow!.Find("Title")!).Text);
        f.Tap(panel.problemRow.Find("TiHuan")!);
        // Comparing the whole log shows that replacing was the one request made. The row then
        // hides, as its problem has been dealt with.
        Assert.Equal(["replace"], host.Log);
        Assert.False(panel.problemRow.Visible);
    }
}
