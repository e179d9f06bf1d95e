using System.Numerics;
using XueXiao.UI;

namespace XueXiao.Testing;

/// <summary>Round-number glyph metrics for layout tests: ideographs one font size wide, everything else half; lines 1.25 × size.</summary>
public sealed class TestMetrics : IFontMetrics
{
    public static readonly TestMetrics Instance = new();
    public float Advance(int codePoint, float fontSize) => codePoint >= 0x2E80 ? fontSize : fontSize * 0.5f;
    public float LineHeight(float fontSize) => fontSize * 1.25f;

    /// <summary>Makes these the metrics every new text element measures with.</summary>
    public static void Install() => TextElement.DefaultMetrics = Instance;
}

/// <summary>
/// A scripted pointer and keyboard over an interface: taps land through the real hit testing on the element
/// tree, frames run as the window runs them. What one frame is (the interface only, the whole shell, the
/// desktop window) is the caller's.
/// </summary>
public sealed class TapDriver
{
    public const float Frame = 1f / 60f;

    private readonly Func<UiRoot> ui;
    private readonly Action<ScriptedInput, float> frame;

    /// <param name="ui">The interface taps are hit-tested on (a function, for a window whose interface changes).</param>
    /// <param name="frame">One frame of the given length; by default the interface's own update.</param>
    public TapDriver(Func<UiRoot> ui, Action<ScriptedInput, float>? frame = null, ScriptedInput? input = null)
    {
        this.ui = ui;
        this.frame = frame ?? ((i, dt) => ui().Update(i, dt));
        Input = input ?? new ScriptedInput();
    }

    public TapDriver(UiRoot ui, Action<ScriptedInput, float>? frame = null) : this(() => ui, frame) { }

    public ScriptedInput Input { get; }

    /// <summary>One frame; the one-frame input (keys, text, wheel) is used up by it.</summary>
    public void Step(float dt = Frame)
    {
        frame(Input, dt);
        Input.EndFrame();
    }

    public void Steps(int frames, float dt = Frame)
    {
        for (var i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>A tap on the middle of an element, as a press and a release; fails when something else lies on top.</summary>
    public void Tap(Element e)
    {
        Assert.True(e.IsVisibleInHierarchy, e + " is not shown");
        var at = e.ToCanvas(new Vector2(e.Width / 2, e.Height / 2));
        var hit = ui().HitTest(at);
        Assert.True(IsWithin(hit, e), $"a tap on {e} lands on {hit?.ToString() ?? "nothing"}");
        TapAt(at);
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

    /// <summary>Whether <paramref name="hit"/> is <paramref name="e"/> or lies inside it.</summary>
    public static bool IsWithin(Element? hit, Element e)
    {
        for (var x = hit; x != null; x = x.Parent) if (x == e) return true;
        return false;
    }
}
