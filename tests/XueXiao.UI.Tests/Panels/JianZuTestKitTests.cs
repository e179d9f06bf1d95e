using System.Numerics;
using XueXiao.Platform;

namespace XueXiao.UI.Tests.Panels;

/// <summary>Round-number glyph metrics: ideographs one font size wide, everything else half; lines 1.25 × size.</summary>
internal sealed class JianZuFakeMetrics : IFontMetrics
{
    public static readonly JianZuFakeMetrics Instance = new();
    public float Advance(int codePoint, float fontSize) => codePoint >= 0x2E80 ? fontSize : fontSize * 0.5f;
    public float LineHeight(float fontSize) => fontSize * 1.25f;
}

/// <summary>
/// A new school on the real data files with the real dialog on a canvas: panels under test are added to it
/// and registered on the root object, and the pointer taps them as a player would.
/// </summary>
internal sealed class PanelGame
{
    public readonly HeadlessGame Game;
    public readonly UiRoot Ui;
    public readonly SelectPanel Select;
    public readonly ScriptedInput Input = new();

    private PanelGame(int language, int seed, Action<PanelGame>? beforeSlot)
    {
        TextElement.DefaultMetrics = JianZuFakeMetrics.Instance;
        Game = HeadlessGame.Create(new MemoryPreferenceStore(), seed, language);
        Ui = new UiRoot(Game.Manager.scheduler);
        Select = Ui.Overlay.Add(new SelectPanel());
        Game.Manager.SetView<ISelectPanel>(Select);
        beforeSlot?.Invoke(this);
        Game.NewSlot("实验中学");
        GameDatas.currentZhiDaoId = 1;
        GameDatas.SaveZhiDaoId();
        Game.Resume();
    }

    /// <summary>A school on its first day (2021/8/31), its guide done and the clock running.</summary>
    public static PanelGame NewSchool(int language = SystemLanguage.ChineseSimplified, int seed = 7, Action<PanelGame>? beforeSlot = null) =>
        new(language, seed, beforeSlot);

    public GameManager Gm => Game.Manager;
    public RecordingViews Views => Game.Views;

    public T AddPanel<T>(T panel) where T : Element => Ui.Main.Add(panel);

    public void Frame(float dt = 1f / 60f)
    {
        Ui.Update(Input, dt);
        Input.EndFrame();
    }

    /// <summary>Presses and releases the pointer on the middle of an element; fails when something else is on top.</summary>
    public void Tap(Element e)
    {
        Assert.True(e.IsVisibleInHierarchy, e + " is not shown");
        var at = e.ToCanvas(new Vector2(e.Width / 2, e.Height / 2));
        var hit = Ui.HitTest(at);
        Assert.True(hit == e || IsInside(hit, e), $"a tap on {e} lands on {hit}");
        Input.PointerPosition = at;
        Input.PointerDown = true;
        Frame();
        Input.PointerDown = false;
        Frame();
    }

    private static bool IsInside(Element? hit, Element e)
    {
        for (var x = hit; x != null; x = x.Parent) if (x == e) return true;
        return false;
    }

    /// <summary>Presses a button of the dialog (0 left or only, 1 right).</summary>
    public void PressDialog(int index)
    {
        Assert.True(Select.Visible, "no dialog is shown");
        Tap(Select.Buttons[index]);
    }

    public string DialogText => Select.promptText.Text;

    public (string text, bool isError) LastPrompt => Views.Prompts[^1];

    public static void SetZiJin(long ziJin) => GameCore.UpdateXueXiaoZiJin(ziJin - GameDatas.xueXiaoZiJin, "test");

    public static void SetShengWang(int shengWang) => GameCore.UpdateXueXiaoShengWang(shengWang - GameDatas.xueXiaoShengWang, "test");
}
