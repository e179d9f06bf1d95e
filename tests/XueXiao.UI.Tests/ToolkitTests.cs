/*
 * Checks hit testing, button clicks, cloning, scrolling, virtual lists and grid layout of the UI
 * toolkit without a window. Input is scripted: a test sets the pointer state and calls Update once
 * per frame, so a press, drag or release exists only as a difference between two updates. Text
 * metrics are installed in the constructors, which xUnit runs before each test, so they are in
 * place before any element is built.
 */
using System.Numerics;
using XueXiao.UI;

namespace XueXiao.UI.Tests;

public class HitTestTests
{
    public HitTestTests() => TestMetrics.Install();

    // Parent at (500, 500), pivot at its centre, scale 2, turned 90° clockwise: its local (u, v) lands on
    // (700 − 2v, 300 + 2u), so its 100 × 50 button covers x 600..700, y 300..500.
    [Theory]
    [InlineData(650, 400, true)]
    [InlineData(690, 310, true)]
    [InlineData(550, 400, false)]
    [InlineData(650, 520, false)]
    [InlineData(560, 560, false)]   // where the button would be without the transform
    public void TapsReachAButtonThroughScaleAndRotation(float x, float y, bool hits)
    {
        var ui = new UiRoot();
        var parent = ui.Main.Add(new Element("P") { Position = new Vector2(500, 500), Width = 200, Height = 200, Pivot = new Vector2(0.5f, 0.5f), Scale = new Vector2(2), Rotation = MathF.PI / 2 });
        var button = parent.Add(new Button("B") { Width = 100, Height = 50, Pivot = Vector2.Zero });
        // Checks the transform on its own first, so that a wrong hit below points to the hit test.
        // Local (0, 0) lies (-100, -100) from the pivot; doubled and turned this becomes (200,
        // -200), which gives (700, 300).
        Assert.True(Vector2.Distance(new Vector2(700, 300), parent.ToCanvas(Vector2.Zero)) < 1e-3f);
        Assert.Equal(hits ? button : null, ui.HitTest(new Vector2(x, y)));
    }

    [Fact]
    public void ClippingHidesChildrenOutsideTheClipFromTaps()
    {
        var ui = new UiRoot();
        var clip = ui.Main.Add(new Element("Clip") { Position = new Vector2(100, 100), Width = 200, Height = 200, ClipChildren = true });
        var inside = clip.Add(new Button("In") { Position = new Vector2(50, 50), Width = 60, Height = 60 });
        var outside = clip.Add(new Button("Out") { Position = new Vector2(250, 50), Width = 60, Height = 60 });
        Assert.Same(inside, ui.HitTest(new Vector2(150, 150)));
        // The point comes from the button's own coordinates, so it lies on the button; only the
        // clip, 200 wide, can make the result null.
        Assert.Null(ui.HitTest(outside.ToCanvas(new Vector2(30, 30))));
    }

    [Fact]
    public void TheTopmostSiblingWinsAndHiddenElementsTakeNoTaps()
    {
        var ui = new UiRoot();
        var below = ui.Main.Add(new Button("Below") { Position = new Vector2(100, 100), Width = 100, Height = 100, Pivot = Vector2.Zero });
        var above = ui.Main.Add(new Button("Above") { Position = new Vector2(100, 100), Width = 100, Height = 100, Pivot = Vector2.Zero });
        // The sibling added later lies on top. Once hidden it lets the tap through to the one
        // below.
        Assert.Same(above, ui.HitTest(new Vector2(150, 150)));
        above.Visible = false;
        Assert.Same(below, ui.HitTest(new Vector2(150, 150)));
    }

    [Fact]
    public void AReleaseOutsideThePressedButtonDoesNotClick()
    {
        var ui = new UiRoot();
        var input = new ScriptedInput();
        var b = ui.Main.Add(new Button("B", 300, 300, 200, 100, "ok", Palette.Teal, Color.White));
        var clicks = 0;
        b.Clicked += () => clicks++;
        // A complete tap comes first, so the count staying at 1 later means that the release was
        // ignored and not that the button is dead.
        new TapDriver(() => ui, input: input).TapAt(new Vector2(300, 300));
        Assert.Equal(1, clicks);
        input.PointerPosition = new Vector2(300, 300);
        input.PointerDown = true;
        ui.Update(input, 0.016f);
        Assert.True(b.IsPressed);
        // The move and the release arrive in the same update, so the release has to be judged by
        // its final position. The pressed state must end all the same.
        input.PointerPosition = new Vector2(900, 900);
        input.PointerDown = false;
        ui.Update(input, 0.016f);
        Assert.Equal(1, clicks);
        Assert.False(b.IsPressed);
    }
}

public class TemplateTests
{
    public TemplateTests() => TestMetrics.Install();

    [Fact]
    public void ACloneIsDeepAndIndependent()
    {
        var template = new Shape("Row") { Width = 100, Height = 50 };
        var label = template.Add(new TextElement("Name", "张三", 20, Palette.Ink));
        var b = template.Add(new Button("Go", 50, 25, 40, 20, "去", Palette.Teal, Color.White));
        var clicks = 0;
        b.Clicked += () => clicks++;

        var copy = template.CloneAs<Shape>();
        ((TextElement)copy.Find("Name")!).Text = "李四";
        // Handlers are not carried over to a clone: clicking the copy leaves the template's count
        // at 0. Code that clones rows has to subscribe on each copy.
        copy.Find<Button>("Go").Click();

        Assert.Equal("张三", label.Text);
        Assert.Equal(0, clicks);
        Assert.NotSame(copy.Find("Name"), label);
        Assert.Same(copy, copy.Find("Name")!.Parent);
        Assert.Equal("去", copy.Find<Button>("Go").Caption);
    }
}

public class ScrollTests
{
    public ScrollTests() => TestMetrics.Install();

    /// <summary>
    /// The view is 1000 high, so content of 3000 can scroll by 2000. The content needs only a
    /// height, no children.
    /// </summary>
    private static (UiRoot ui, ScrollView view) Make(float contentHeight)
    {
        var ui = new UiRoot();
        var view = ui.Main.Add(new ScrollView("S", 0, 0, 500, 1000));
        view.Content.Height = contentHeight;
        return (ui, view);
    }

    [Theory]
    [InlineData(3000, 5000, 2000)]
    [InlineData(3000, -50, 0)]
    [InlineData(800, 300, 0)]   // content shorter than the view cannot scroll
    [InlineData(3000, 1234, 1234)]
    public void TheOffsetStaysWithinTheContent(float content, float asked, float expected)
    {
        var (_, view) = Make(content);
        view.ScrollOffset = asked;
        Assert.Equal(expected, view.ScrollOffset);
        // Scrolling down moves the content up, hence the negative position.
        Assert.Equal(-expected, view.Content.Position.Y);
    }

    [Fact]
    public void WheelDragAndInertiaMoveTheContentAndStopAtTheEnd()
    {
        var (ui, view) = Make(3000);
        var input = new ScriptedInput { PointerPosition = new Vector2(250, 500), WheelDelta = -2 };
        ui.Update(input, 0.016f);
        // Ends the input frame so that the wheel movement is not applied again during the drag.
        input.EndFrame();
        Assert.Equal(2 * ScrollView.WheelStep, view.ScrollOffset);

        // A fast upward flick: the content follows the finger, then coasts on and stops at the bottom.
        input.PointerDown = true;
        ui.Update(input, 0.016f);
        // The first pass repeats the starting position; the eight after it move 50 each, which
        // makes 400.
        for (var y = 500f; y >= 100; y -= 50)
        {
            input.PointerPosition = new Vector2(250, y);
            ui.Update(input, 0.016f);
        }
        var afterDrag = view.ScrollOffset;
        // 240 from the wheel plus the full 400 of the drag, so no distance is lost when the drag
        // begins.
        Assert.Equal(240 + 400, afterDrag, 1);
        input.PointerDown = false;
        ui.Update(input, 0.016f);
        // 600 frames of 0.016 s give the coasting 9.6 seconds to reach the end.
        for (var i = 0; i < 600; i++) ui.Update(input, 0.016f);
        Assert.Equal(view.MaxOffset, view.ScrollOffset);
        Assert.Equal(0, view.Velocity);
    }

    [Fact]
    public void ADragThatStartsOnAButtonScrollsAndDoesNotClick()
    {
        var (ui, view) = Make(3000);
        var b = view.Content.Add(new Button("B", 250, 200, 300, 100, "x", Palette.Teal, Color.White));
        var clicks = 0;
        b.Clicked += () => clicks++;
        var input = new ScriptedInput { PointerPosition = new Vector2(250, 200), PointerDown = true };
        ui.Update(input, 0.016f);
        // The content follows the pointer, so the button can still be under it at the release. The
        // drag itself has to cancel the click.
        input.PointerPosition = new Vector2(250, 100);
        ui.Update(input, 0.016f);
        input.PointerDown = false;
        ui.Update(input, 0.016f);
        Assert.Equal(0, clicks);
        Assert.True(view.ScrollOffset > 50);
    }

    [Fact]
    public void DraggingTheScrollBarThumbToTheBottomReachesTheEnd()
    {
        var (ui, view) = Make(4000);
        ui.Update(new ScriptedInput(), 0.016f);
        var bar = view.Bar;
        var input = new ScriptedInput { PointerPosition = bar.ToCanvas(new Vector2(12, bar.ThumbTop + 10)), PointerDown = true };
        ui.Update(input, 0.016f);
        // Far beyond the end of the track, so the offset must be clamped to its maximum.
        input.PointerPosition = bar.ToCanvas(new Vector2(12, 5000));
        ui.Update(input, 0.016f);
        Assert.Equal(view.MaxOffset, view.ScrollOffset);
    }

    [Fact]
    public void AVirtualListKeepsOnlyTheVisibleRowsAndBindsThemToTheRightData()
    {
        var ui = new UiRoot();
        var created = 0;
        var list = ui.Main.Add(new VirtualList("L", 0, 0, 500, 1000, 170, 30,
            () => { created++; return new TextElement("Row", "", 20, Palette.Ink) { Width = 400, Height = 170 }; },
            (row, i) => ((TextElement)row).Text = "row " + i));
        list.RowCount = 600;
        // A row of 170 and a gap of 30 make a pitch of 200; the last row has no gap after it.
        Assert.Equal(600 * 200 - 30, list.ContentHeight);
        // A height of 1000 shows five rows at this pitch, or six when partly scrolled; the limit
        // of seven proves that 600 rows do not mean 600 elements.
        Assert.True(created <= 7, "rows made: " + created);

        // 60050 cuts into row 300, which starts at 60000, so row 301 at 60200 is in full view.
        list.ScrollOffset = 200 * 300 + 50;
        var row = list.RowFor(301);
        Assert.NotNull(row);
        Assert.Equal("row 301", ((TextElement)row!).Text);
        Assert.Equal(301 * 200, row.Position.Y);
        Assert.Null(list.RowFor(10));
        // Rows made and rows pooled must match, so the jump has not dropped any element it had
        // created.
        Assert.Equal(created, list.PoolSize);

        list.ScrollOffset = 1e9f;
        Assert.Equal("row 599", ((TextElement)list.RowFor(599)!).Text);
        // Three rows are only 570 high, less than the view, so the offset has to fall back to 0
        // and the rows beyond must be released.
        list.RowCount = 3;
        Assert.Equal(0, list.ScrollOffset);
        Assert.Null(list.RowFor(4));
    }

    /// <summary>
    /// The height counts started rows: 4 children in 3 columns need 2 rows, 2 * 300 + 20 = 620.
    /// Zero columns give 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(7, 0, 0)]
    [InlineData(1, 3, 300)]
    [InlineData(3, 3, 300)]
    [InlineData(4, 3, 620)]
    [InlineData(10, 3, 4 * 300 + 3 * 20)]
    public void GridHeightFollowsRowsOfCells(int children, int columns, float height)
    {
        var grid = new Grid { Columns = columns, CellWidth = 100, CellHeight = 300, SpacingY = 20 };
        for (var i = 0; i < children; i++) grid.Add(new Element { Width = 100, Height = 300 });
        grid.SetGridHeight(children);
        Assert.Equal(height, grid.Height);
        // Child 4 in 3 columns sits in column 1 of row 1: x is one cell width, 100, and y is 300 +
        // 20.
        if (children > 4 && columns > 0) Assert.Equal(new Vector2(100, 320), grid.Children[4].Position);
    }
}
