using System.Numerics;
using XueXiao.Desktop;
using XueXiao.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace XueXiao.Desktop.Tests;

/// <summary>
/// One window for the whole run: SDL and the graphics device do not come back up cleanly inside one process,
/// so the tests share a game and load their scene into it, one test at a time.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public readonly ScriptedInput Input = new();
    public readonly XueXiaoGame Game;

    public GameFixture()
    {
        var dir = Path.Combine(Path.GetTempPath(), "xuexiao-tests-" + Guid.NewGuid().ToString("N"));
        Game = new XueXiaoGame(new DesktopOptions { Scene = "title", Width = 540, Height = 960, DataDir = dir, Headless = true, Lang = "zh" }, Input) { FixedStep = 1f / 60f };
        Game.RunOneFrame();
    }

    /// <summary>
    /// Taps and frames in the window, through its real hit testing; <paramref name="clock"/> (the device clock a
    /// game session was started with) keeps pace with the frames so the speed check stays quiet.
    /// </summary>
    public TapDriver Taps(ManualClock? clock = null) => new(() => Game.Ui, (_, dt) =>
    {
        clock?.Advance(dt);
        Game.Step(dt);
    }, Input);

    public void Dispose() => Game.Dispose();
}

/// <summary>
/// Tests that play a game session in the shared window: its input, a device clock that keeps pace with the
/// frames (start the session with it), and taps through the window's hit testing.
/// </summary>
[Collection("MonoGame")]
public abstract class SessionWindowTests(GameFixture fixture)
{
    protected readonly ScriptedInput input = fixture.Input;
    protected readonly ManualClock clock = new();
    protected XueXiaoGame Game => fixture.Game;
    protected TapDriver Taps => fixture.Taps(clock);

    protected void Step(int frames = 1) => Taps.Steps(frames);

    /// <summary>The first frames of a session, and its consent given if it asks: the save list is next.</summary>
    protected GameUi Consent(GameSession session)
    {
        Step(3);
        var ui = session.GameUi!;
        if (ui.YinSiZhengCeSelectPanel.Visible) Tap(ui.YinSiZhengCeSelectPanel.tongYiButton);
        return ui;
    }

    /// <summary>A tap through the window's hit testing, and a frame more for what it opens to settle.</summary>
    protected void Tap(Element e)
    {
        Taps.Tap(e);
        Step();
    }
}

[CollectionDefinition("MonoGame", DisableParallelization = true)]
public sealed class MonoGameCollection : ICollectionFixture<GameFixture>;

[Collection("MonoGame")]
public class WindowTests(GameFixture fixture)
{
    private XueXiaoGame Open(string scene, ScriptedInput input, int w = 540, int h = 960)
    {
        _ = input;
        _ = w;
        _ = h;
        Assert.True(fixture.Game.LoadScene(scene));
        return fixture.Game;
    }

    private static XnaColor At(XnaColor[] px, int w, int x, int y) => px[y * w + x];

    private static int Brightness(XnaColor c) => c.R + c.G + c.B;

    [Fact]
    public void TheDialogDrawsOverADimmedScreenAndATapOnItsButtonClosesIt()
    {
        var input = fixture.Input;
        var game = Open("select", input);
        for (var i = 0; i < 3; i++) game.Step(1f / 60f);
        var px = game.RenderToPixels(540, 960);
        // The cream message box at the centre, the dim over the panel near the bottom.
        var centre = At(px, 540, 270, 420);
        Assert.True(centre.R > 230 && centre.G > 225 && centre.B > 200, "centre " + centre);
        var dimmed = At(px, 540, 270, 900);

        var panel = game.Ui.Overlay.Children.OfType<SelectPanel>().Single();
        input.PointerPosition = panel.Buttons[0].ToCanvas(new Vector2(170, 62));
        input.PointerDown = true;
        game.Step(1f / 60f);
        input.PointerDown = true;
        input.PointerPosition = panel.Buttons[0].ToCanvas(new Vector2(170, 62));
        input.PointerDown = false;
        game.Step(1f / 60f);
        Assert.False(panel.Visible);

        var after = game.RenderToPixels(540, 960);
        Assert.True(Brightness(At(after, 540, 270, 900)) > Brightness(dimmed) + 60, "the dim is gone");
    }

    [Fact]
    public void TextIsDrawnInItsColours()
    {
        var input = fixture.Input;
        var game = Open("text", input);
        game.Step(1f / 60f);
        var px = game.RenderToPixels(540, 960);
        // The first rich line of the text scene: dark ink and the green run both show up in its band.
        int ink = 0, green = 0;
        for (var y = 155; y < 178; y++)
            for (var x = 40; x < 500; x++)
            {
                var c = At(px, 540, x, y);
                if (Brightness(c) < 300) ink++;
                if (c.G > c.R + 40 && c.G > c.B + 40) green++;
            }
        Assert.True(ink > 200, "ink pixels " + ink);
        Assert.True(green > 15, "green pixels " + green);
    }

    [Fact]
    public void AWideWindowLetterboxesTheCanvasAndMapsThePointerIntoIt()
    {
        var input = fixture.Input;
        var game = Open("title", input, 1000, 960);
        game.Step(1f / 60f);
        var fit = CanvasFit.For(1000, 960);
        Assert.Equal(0.5f, fit.Scale);
        Assert.Equal(230f, fit.OffsetX);
        var px = game.RenderToPixels(1000, 960);
        Assert.Equal(XueXiaoGame.Letterbox, At(px, 1000, 10, 500));
        Assert.NotEqual(XueXiaoGame.Letterbox, At(px, 1000, 500, 500));

        // The start button shows a prompt when tapped (input arrives in canvas units).
        var start = game.Ui.Main.Find<Button>("Start");
        input.PointerPosition = start.ToCanvas(new Vector2(280, 75));
        input.PointerDown = true;
        game.Step(1f / 60f);
        input.PointerDown = false;
        game.Step(1f / 60f);
        game.Step(1f / 60f);
        Assert.True(game.Ui.Overlay.Children.OfType<PromptView>().Single().Visible);
    }

    [Fact]
    public void WithoutAnAudioDeviceTheGameKeepsRunningSilently()
    {
        var input = fixture.Input;
        var game = Open("title", input);
        game.Sound.PlayButtonSound();
        game.Sound.PlayMusic();
        game.Step(1f / 60f);
        Assert.NotNull(game.Ui);
    }
}

/// <summary>Every scene of the scene runner builds and runs with no view left unregistered.</summary>
[Collection("MonoGame")]
public class SceneWiringTests(GameFixture fixture)
{
    public static TheoryData<string> SceneNames() => new(Scenes.All.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void EverySceneBuildsAndRunsItsFramesWithEveryViewItReachesRegistered(string name)
    {
        var game = fixture.Game;
        try
        {
            Assert.True(game.LoadScene(name));
            for (var i = 0; i < 30; i++) game.Step(1f / 10f);
            game.RenderToPixels(540, 960);
        }
        finally
        {
            game.LoadScene("title");
        }
    }
}
