using System.Numerics;
using XueXiao.Platform;
using XueXiao.UI;

namespace XueXiao.Testing;

public sealed class RecordingBrowser : IDocumentBrowser
{
    public readonly List<string> Opened = new();

    /// <summary>Whether to answer as a machine without a browser would (the failure reported from another thread).</summary>
    public bool NoBrowser;

    public void OpenUrl(string url, Action? cannotOpen = null)
    {
        Opened.Add(url);
        if (NoBrowser && cannotOpen != null) Task.Run(cannotOpen).Wait();
    }
}

/// <summary>
/// The real interface over the real rules, without a window: a headless game with the data files (see
/// <see cref="TestGame"/>), the shell, a scripted pointer and keyboard (<see cref="TapDriver"/>), and a device clock
/// that moves with the frames. Screens beyond the shell's own join as the game builds them (GameUiPanels,
/// BiSaiUi.Install, XueShengUi.Install, PaiHangPanel.AttachTo).
/// </summary>
public sealed class GameUiFixture
{
    public const float Frame = TapDriver.Frame;

    public HeadlessGame Game { get; }
    public GameUi Shell { get; }
    /// <summary>Taps and frames over the whole shell (the rules' sequences, the shortcuts, the interface).</summary>
    public TapDriver Taps { get; }
    public ScriptedInput Input => Taps.Input;
    public RecordingBrowser Browser { get; } = new();
    public MemoryPreferenceStore Store { get; }

    /// <summary>Candidates handed to the interview screen, per recruitment.</summary>
    public readonly List<List<JiaoShiData>> MianShi = new();

    public GameUiFixture(int language = SystemLanguage.ChineseSimplified, MemoryPreferenceStore? store = null, int seed = 7)
    {
        TextElement.DefaultMetrics = TestMetrics.Instance;
        Button.ClickSound = null;
        Store = store ?? new MemoryPreferenceStore();
        Game = TestGame.WithData(seed, language, Store);
        Shell = new GameUi(Game.Manager, new UiRoot(), browser: Browser);
        Taps = new TapDriver(Shell.Ui, Shell.Update);
        Shell.MainPanel.openMianShiPanel = list => MianShi.Add(list);
    }

    public GameManager Manager => Game.Manager;
    public RecordingViews Views => Game.Views;
    public MainPanel Main => Shell.MainPanel;
    public CunDangPanel CunDang => Shell.CunDangPanel;
    public SelectPanel Dialog => Shell.SelectPanel;
    public PromptSequence Prompt => Manager.promptSequence;

    /// <summary>Starts as the window does and agrees to the documents when asked.</summary>
    public GameUiFixture Started(bool agree = true)
    {
        Shell.StartUp();
        Step();
        if (agree && Shell.YinSiZhengCeSelectPanel.Visible) Tap(Shell.YinSiZhengCeSelectPanel.tongYiButton);
        return this;
    }

    /// <summary>Runs frames for a span of time; the device clock keeps pace so the speed check stays quiet.</summary>
    public void Run(double seconds, float frame = 0.25f)
    {
        var clock = (ManualClock)Manager.clock;
        for (var t = 0.0; t < seconds - 1e-9; t += frame)
        {
            clock.Advance(frame);
            Step(frame);
        }
    }

    public void Step(float dt = Frame) => Taps.Step(dt);

    /// <summary>A tap on the middle of an element, through hit testing, as a pointer press and release.</summary>
    public void Tap(Element e) => Taps.Tap(e);

    /// <summary>A tap at a canvas point, whatever lies there.</summary>
    public void TapAt(Vector2 at) => Taps.TapAt(at);

    public void Key(UiKey key) => Taps.Key(key);

    public void Type(string text) => Taps.Type(text);

    /// <summary>Opens the create box from the list's new-slot row.</summary>
    public void OpenCreateBox()
    {
        var row = CunDang.ItemAt(CunDang.ItemCount - 1);
        Assert.NotNull(row);
        Assert.Equal(-1, row!.cunDangId);
        Tap(row);
        Assert.True(CunDang.xinJianCunDangBox.Visible);
    }

    /// <summary>Types a name into the create box and confirms it with Enter.</summary>
    public void EnterName(string name)
    {
        CunDang.xueXiaoNameInput.Text = "";
        Shell.Ui.Focus(CunDang.xueXiaoNameInput);
        Type(name);
        Key(UiKey.Enter);
    }

    /// <summary>Creates and opens a school through the list.</summary>
    public void CreateSchool(string name)
    {
        OpenCreateBox();
        EnterName(name);
        Assert.True(Main.Visible, "the school did not open: " + Prompt.Text);
    }

    /// <summary>The last prompt's text and kind.</summary>
    public (string text, bool isError) LastPrompt => (Prompt.Text, Prompt.IsError);

    /// <summary>The text an element shows, with its tags read as the element reads them.</summary>
    public static string Shown(TextElement t) => t.Styled.ToString();
}
