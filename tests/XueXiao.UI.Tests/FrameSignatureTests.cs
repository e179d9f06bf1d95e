/*
 * Checks that a frame signature holds still while the picture does and differs after one small
 * change to a shape or its label. Build makes a fresh tree for each case in Changes, and one
 * FrameSignature reads that tree before and after the change.
 */
using System.Numerics;
using XueXiao.UI;

namespace XueXiao.UI.Tests;

public class FrameSignatureTests
{
    public FrameSignatureTests() => TestMetrics.Install();

    private static (UiRoot ui, Shape box, TextElement label) Build()
    {
        var ui = new UiRoot();
        var box = ui.Main.Add(new Shape("Box", 100, 100, 300, 200, new Color(10, 20, 30), 12));
        var label = box.Add(new TextElement("Label") { Text = "时间: 1/9/1", FontSize = 40 });
        return (ui, box, label);
    }

    public static TheoryData<string, Action<Shape, TextElement>> Changes => new()
    {
        { "one character of a text", (_, l) => l.Text = "时间: 1/9/2" },
        { "a colour", (b, _) => b.Fill = new Color(10, 20, 31) },
        { "a position by a hundredth", (b, _) => b.Position += new Vector2(0.01f, 0) },
        { "a turn", (b, _) => b.Rotation = 0.001f },
        { "a hidden element", (_, l) => l.Visible = false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeOfThePictureChangesTheSignatureAndNothingElseDoes(string what, Action<Shape, TextElement> change)
    {
        var (ui, box, label) = Build();
        var signature = new FrameSignature();
        var before = signature.Of(ui);
        // A frame without input must leave the signature equal, so that the difference found later
        // can come only from the change.
        ui.Update(new ScriptedInput(), 1f / 60f);
        Assert.Equal(before, signature.Of(ui));
        change(box, label);
        Assert.NotEqual(before, signature.Of(ui));
        _ = what;
    }
}
