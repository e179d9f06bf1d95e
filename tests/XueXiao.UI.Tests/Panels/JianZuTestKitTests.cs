using System.Numerics;
using XueXiao.Platform;

namespace XueXiao.UI.Tests.Panels;

/// <summary>
/// A new school on the real data files with the real dialog on a canvas: panels under test are added to it
/// and registered on the root object, and the pointer taps them as a player would.
/// </summary>
internal sealed class PanelGame
{
    public readonly HeadlessGame Game;
    public readonly UiRoot Ui;
    public readonly SelectPanel Select;
    public readonly TapDriver Taps;

    private PanelGame(int language, int seed, Action<PanelGame>? beforeSlot)
    {
        TextElement.DefaultMetrics = TestMetrics.Instance;
        Game = TestGame.WithData(seed, language);
        Ui = new UiRoot(Game.Manager.scheduler);
        Select = Ui.Overlay.Add(new SelectPanel());
        Game.Manager.AddViews(Select);
        Taps = new TapDriver(Ui);
        beforeSlot?.Invoke(this);
        Game.NewSlot("实验中学");
        TestGame.FinishGuide();
        Game.Resume();
    }

    /// <summary>A school on its first day (2021/8/31), its guide done and the clock running.</summary>
    public static PanelGame NewSchool(int language = SystemLanguage.ChineseSimplified, int seed = 7, Action<PanelGame>? beforeSlot = null) =>
        new(language, seed, beforeSlot);

    public GameManager Gm => Game.Manager;
    public RecordingViews Views => Game.Views;

    public T AddPanel<T>(T panel) where T : Element => Ui.Main.Add(panel);

    public ScriptedInput Input => Taps.Input;

    public void Frame(float dt = TapDriver.Frame) => Taps.Step(dt);

    /// <summary>Presses and releases the pointer on the middle of an element; fails when something else is on top.</summary>
    public void Tap(Element e) => Taps.Tap(e);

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
