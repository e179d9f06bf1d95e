using System.Numerics;
using XueXiao.Platform;

namespace XueXiao.UI.Tests.Panels;

/// <summary>Round-number glyph metrics: ideographs one font size wide, everything else half; lines 1.25 × size.</summary>
public sealed class PanelMetrics : IFontMetrics
{
    public static readonly PanelMetrics Instance = new();
    public float Advance(int codePoint, float fontSize) => codePoint >= 0x2E80 ? fontSize : fontSize * 0.5f;
    public float LineHeight(float fontSize) => fontSize * 1.25f;
}

public sealed class RecordingBrowser : IDocumentBrowser
{
    public readonly List<string> Opened = new();
    public void OpenUrl(string url) => Opened.Add(url);
}

/// <summary>
/// The real interface over the real rules, without a window: a headless game with the data files, the shell
/// with every screen, a scripted pointer and keyboard, and a clock that moves with the frames.
/// </summary>
public sealed class GameUiFixture
{
    public const float Frame = 1f / 60f;

    public HeadlessGame Game { get; }
    public GameUi Shell { get; }
    public ScriptedInput Input { get; } = new();
    public RecordingBrowser Browser { get; } = new();
    public MemoryPreferenceStore Store { get; }

    /// <summary>Candidates handed to the interview screen, per recruitment.</summary>
    public readonly List<List<JiaoShiData>> MianShi = new();

    public GameUiFixture(int language = SystemLanguage.ChineseSimplified, MemoryPreferenceStore? store = null, int seed = 7)
    {
        TextElement.DefaultMetrics = PanelMetrics.Instance;
        Button.ClickSound = null;
        Store = store ?? new MemoryPreferenceStore();
        Game = HeadlessGame.Create(Store, seed, language);
        Shell = new GameUi(Game.Manager, new UiRoot(), browser: Browser);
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

    public void Step(float dt = Frame)
    {
        Shell.Update(Input, dt);
        Input.EndFrame();
    }

    /// <summary>A tap on the middle of an element, as a pointer press and release.</summary>
    public void Tap(Element e)
    {
        Assert.True(e.IsVisibleInHierarchy, e + " is not shown");
        var at = e.ToCanvas(new Vector2(e.Width / 2, e.Height / 2));
        var hit = Shell.Ui.HitTest(at);
        Assert.True(hit != null && IsWithin(hit, e), $"a tap on {e} lands on {hit?.ToString() ?? "nothing"}");
        Input.PointerPosition = at;
        Input.PointerDown = true;
        Step();
        Input.PointerDown = false;
        Step();
    }

    /// <summary>A tap at a canvas point, whatever lies there.</summary>
    public void TapAt(Vector2 at)
    {
        Input.PointerPosition = at;
        Input.PointerDown = true;
        Step();
        Input.PointerDown = false;
        Step();
    }

    private static bool IsWithin(Element hit, Element e)
    {
        for (var x = hit; x != null; x = x.Parent) if (x == e) return true;
        return false;
    }

    public void Key(UiKey key)
    {
        Input.Keys.Add(key);
        Step();
    }

    public void Type(string text)
    {
        Input.TextEntered = text;
        Step();
    }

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
