/*
 * Drives the keyboard focus of a UI root with simulated keys and taps, and checks which control
 * holds the ring, when the ring shows and what a key does there. Each test builds a small tree on
 * the root from Root, sends input through the TapDriver bound to that same root, and reads
 * ui.KeyFocus afterwards. Where a test shows or hides something directly, it steps a frame before
 * reading the focus, because the focus follows the tree as frames run.
 */
using System.Numerics;
using XueXiao.UI;

namespace XueXiao.UI.Tests;

public class KeyboardFocusTests
{
    public KeyboardFocusTests() => TestMetrics.Install();

    private static (UiRoot ui, TapDriver keys) Root()
    {
        var ui = new UiRoot();
        return (ui, new TapDriver(ui));
    }

    // A 3 × 3 grid added column by column, so tree order is not reading order.
    private static Button[,] Grid(UiRoot ui, List<string> pressed)
    {
        var cells = new Button[3, 3];
        for (var col = 0; col < 3; col++)
            for (var row = 0; row < 3; row++)
            {
                // The row comes first in the name: cells[1, 0] is "10" and stands at x 200, y 500.
                // Declared inside the loop, the variable is a new one per button, so each handler
                // adds its own name.
                var name = $"{row}{col}";
                var b = ui.Main.Add(new Button(name, 200 + col * 200, 300 + row * 200, 150, 150, name, Palette.Cream, Palette.Ink));
                b.Clicked += () => pressed.Add(name);
                cells[row, col] = b;
            }
        return cells;
    }

    [Fact]
    public void TabWalksReadingOrderAndTheArrowsMoveByRowsAndColumns()
    {
        var (ui, keys) = Root();
        var pressed = new List<string>();
        var cells = Grid(ui, pressed);
        Assert.Equal(["00", "01", "02", "10", "11", "12", "20", "21", "22"], ui.KeyFocus.Candidates().Select(e => e.Name));

        Assert.False(ui.KeyFocus.RingShown);
        keys.Key(UiKey.Tab);
        Assert.Same(cells[0, 0], ui.KeyFocus.Current);
        // Tab order is a ring: back from the first cell gives the last, and forward from the last
        // gives the first.
        keys.Key(UiKey.BackTab);
        Assert.Same(cells[2, 2], ui.KeyFocus.Current);
        keys.Key(UiKey.Tab);
        Assert.Same(cells[0, 0], ui.KeyFocus.Current);

        (UiKey key, int row, int col)[] path =
        [
            (UiKey.Down, 1, 0), (UiKey.Right, 1, 1), (UiKey.Right, 1, 2), (UiKey.Down, 2, 2),
            (UiKey.Down, 2, 2), (UiKey.Up, 1, 2), (UiKey.Left, 1, 1), (UiKey.Up, 0, 1),
            // Past a row's end Right goes on in reading order, to the next row's start.
            (UiKey.Right, 0, 2), (UiKey.Right, 1, 0),
        ];
        // Each entry holds a key and the cell expected after it, starting from 00. The second Down
        // stays on 22, since no row lies below.
        foreach (var (key, row, col) in path)
        {
            keys.Key(key);
            Assert.Same(cells[row, col], ui.KeyFocus.Current);
        }
        keys.Key(UiKey.Enter);
        keys.Input.TextEntered = " ";
        keys.Step();
        Assert.Equal(["10"], pressed); // Space is the shell's; the toolkit presses with Enter
    }

    [Fact]
    public void LeftAndRightStayInTheRowBeforeAWideButtonUnderIt()
    {
        // The consent screen's shape: two documents side by side, a wide Agree under both, Decline under it.
        var (ui, keys) = Root();
        // By position Wide is nearer to Left than Right is: about 306 units away (240 across, 190
        // down) against 480. A plain nearest-control rule would therefore send the Right arrow
        // down to Wide.
        var left = ui.Main.Add(new Button("Left", 300, 1500, 440, 120, "l", Palette.Cream, Palette.Ink));
        var right = ui.Main.Add(new Button("Right", 780, 1500, 440, 120, "r", Palette.Cream, Palette.Ink));
        var wide = ui.Main.Add(new Button("Wide", 540, 1690, 700, 140, "w", Palette.Cream, Palette.Ink));
        var under = ui.Main.Add(new Button("Under", 540, 1850, 500, 110, "u", Palette.Cream, Palette.Ink));
        keys.Key(UiKey.Tab);
        Assert.Same(left, ui.KeyFocus.Current);
        (UiKey key, Button to)[] path =
        [
            (UiKey.Right, right), (UiKey.Left, left), (UiKey.Right, right), (UiKey.Down, wide),
            (UiKey.Down, under), (UiKey.Up, wide),
        ];
        foreach (var (key, to) in path)
        {
            keys.Key(key);
            Assert.Same(to, ui.KeyFocus.Current);
        }
    }

    [Fact]
    public void OnlyWhatATapReachesTakesTheFocusAndThePointerHidesTheRing()
    {
        var (ui, keys) = Root();
        var pressed = new List<string>();
        Grid(ui, pressed);
        var hidden = ui.Main.Add(new Button("Hidden", 900, 1500, 100, 100, "h", Palette.Cream, Palette.Ink) { Visible = false });
        var off = ui.Main.Add(new Button("Off", 900, 1700, 100, 100, "o", Palette.Cream, Palette.Ink) { Enabled = false });
        keys.Key(UiKey.Tab);
        Assert.Equal("00", ui.KeyFocus.Current!.Name);

        // A modal layer with a dialog over the grid: the ring goes to the dialog at once and moves among its buttons only.
        var dim = ui.Overlay.Add(new ModalLayer());
        // Ok is added first but stands to the right of No (700 against 400), so reading order, not
        // tree order, gives No the ring.
        var ok = dim.Add(new Button("Ok", 700, 1000, 200, 100, "ok", Palette.Cream, Palette.Ink));
        var no = dim.Add(new Button("No", 400, 1000, 200, 100, "no", Palette.Cream, Palette.Ink));
        keys.Step();
        Assert.Same(no, ui.KeyFocus.Current);
        Assert.Equal([no, ok], ui.KeyFocus.Candidates());
        keys.Key(UiKey.Tab);
        Assert.Same(ok, ui.KeyFocus.Current);
        // Ok ends the only row of the dialog, so Right wraps to No instead of leaving for the grid
        // beneath.
        keys.Key(UiKey.Right);
        Assert.Same(no, ui.KeyFocus.Current);
        keys.Key(UiKey.Right);
        Assert.Same(ok, ui.KeyFocus.Current);
        Assert.DoesNotContain(hidden, ui.KeyFocus.Candidates());
        Assert.DoesNotContain(off, ui.KeyFocus.Candidates());

        // Gone again: the ring is back where it was before the dialog came.
        dim.Visible = false;
        keys.Step();
        Assert.Equal("00", ui.KeyFocus.Current!.Name);
        dim.Visible = true;
        keys.Step();
        Assert.Same(no, ui.KeyFocus.Current);

        // The tap lands on no button and still ends keyboard use. The list records only the grid's
        // buttons, so its being empty shows that Enter reached none of them.
        keys.TapAt(new Vector2(5, 5));
        Assert.False(ui.KeyFocus.RingShown);
        keys.Key(UiKey.Enter);
        Assert.Empty(pressed);
    }

    [Fact]
    public void AScreenOpenedByAKeyTakesTheRingOnItsDefaultAndEnterPressesIt()
    {
        var (ui, keys) = Root();
        var pressed = new List<string>();
        var open = ui.Main.Add(new Button("Open", 540, 1500, 300, 120, "open", Palette.Cream, Palette.Ink));
        var late = ui.Main.Add(new Button("Late", 540, 1700, 300, 120, "late", Palette.Cream, Palette.Ink));
        // A button of the screen below that shows together with the new screen, left out of its cover.
        var resume = ui.Main.Add(new Button("Resume", 100, 60, 150, 100, "resume", Palette.Cream, Palette.Ink) { Visible = false });
        // A screen over everything but the top strip, its close button first in reading order.
        var screen = ui.Main.Add(new Element("Screen") { Position = new Vector2(0, 200), Width = UiRoot.CanvasWidth, Height = 1720, Interactive = true, Visible = false });
        var back = screen.Add(new Button("Back", 100, 100, 120, 120, "<", Palette.Cream, Palette.Ink) { LeavesScreen = true });
        var first = screen.Add(new Button("First", 540, 500, 300, 120, "first", Palette.Cream, Palette.Ink));
        var go = screen.Add(new Button("Go", 540, 900, 300, 120, "go", Palette.Cream, Palette.Ink));
        back.Clicked += () => (screen.Visible, resume.Visible) = (false, false);
        go.Clicked += () => pressed.Add("go");
        // Resume appears in the same click, and at y 60 it comes before the screen, whose top is
        // at 200. The ring must still go into the screen rather than to the first new button.
        open.Clicked += () => (screen.Visible, resume.Visible) = (true, true);
        keys.Key(UiKey.Tab);
        Assert.Same(open, ui.KeyFocus.Current);

        // No default: the screen's first control that does not leave it has the ring in the frame the key opened it.
        keys.Key(UiKey.Enter);
        Assert.True(screen.Visible);
        Assert.Same(first, ui.KeyFocus.Current);
        Assert.True(ui.KeyFocus.Active);
        // Clicked from code, not by the pointer, so keyboard use goes on and the ring can return
        // to Open, the button that had it before.
        back.Click();
        keys.Step();
        Assert.False(screen.Visible);
        Assert.Same(open, ui.KeyFocus.Current);

        // A default outranks reading order: Go takes the ring although First stands above it.
        screen.DefaultFocus = () => go;
        keys.Key(UiKey.Enter);
        Assert.Same(go, ui.KeyFocus.Current);
        keys.Key(UiKey.Enter);
        Assert.Equal(["go"], pressed);
        back.Click();
        keys.Step();

        // A screen that comes up a few frames after its key: the ring follows it there.
        var frames = 0;
        // Counts the frames until the screen opens: the Ticker takes it from 3 to 0 and opens the
        // screen on the third tick. Its guard then stops the count at 0, so the screen is not
        // opened again by itself.
        late.Clicked += () => frames = 3;
        ui.Main.Add(new Ticker(() => { if (frames > 0 && --frames == 0) (screen.Visible, resume.Visible) = (true, true); }));
        // The limit of five presses ends the loop even if Tab does not reach Late.
        for (var i = 0; i < 5 && ui.KeyFocus.Current != late; i++) keys.Key(UiKey.Tab);
        keys.Key(UiKey.Enter);
        // Three ticks are needed, so four steps are enough whether or not the frame of the key
        // press itself counts as one.
        keys.Steps(4);
        Assert.True(screen.Visible);
        Assert.Same(go, ui.KeyFocus.Current);

        // Opened by the pointer, the screen shows no ring.
        back.Click();
        keys.Tap(open);
        Assert.True(screen.Visible);
        Assert.False(ui.KeyFocus.Active);
    }

    [Fact]
    public void ADropDownOpenedByEnterRingsItsChosenOptionAndGivesTheRingBackWhenClosed()
    {
        var (ui, keys) = Root();
        // Value is a zero-based index, so 2 is "c", the option that must have the ring when the
        // list opens.
        var dropdown = ui.Main.Add(new Dropdown("Pick", 540, 400, 500, 100, ["a", "b", "c", "d"]) { Value = 2 });
        keys.Key(UiKey.Tab);
        Assert.Same(dropdown, ui.KeyFocus.Current);
        keys.Key(UiKey.Enter);
        Assert.True(dropdown.IsOpen);
        Assert.Same(dropdown.OptionButton(2), ui.KeyFocus.Current);
        // Home and End go to its first and last entry.
        keys.Key(UiKey.Home);
        Assert.Same(dropdown.OptionButton(0), ui.KeyFocus.Current);
        keys.Key(UiKey.End);
        Assert.Same(dropdown.OptionButton(3), ui.KeyFocus.Current);
        // Up and then Down goes to option 2 and back to 3, which shows that the arrows move inside
        // the open list.
        keys.Key(UiKey.Up);
        keys.Key(UiKey.Down);
        Assert.Same(dropdown.OptionButton(3), ui.KeyFocus.Current);
        // Enter on an option does three things that are checked together: it closes the list,
        // stores index 3 and hands the ring back to the drop-down.
        keys.Key(UiKey.Enter);
        Assert.False(dropdown.IsOpen);
        Assert.Equal(3, dropdown.Value);
        Assert.Same(dropdown, ui.KeyFocus.Current);
    }

    /// <summary>
    /// Runs a callback in each update, which lets a test change the tree from inside a frame, as a
    /// delayed screen would.
    /// </summary>
    private sealed class Ticker(Action tick) : Element("Ticker")
    {
        public override void Update(float deltaTime) => tick();
    }

    [Fact]
    public void TheRingIsDrawnOnlyInKeyboardUseSoItChangesTheFrame()
    {
        var (ui, keys) = Root();
        Grid(ui, new List<string>());
        var signature = new FrameSignature();
        var plain = signature.Of(ui);
        keys.Key(UiKey.Tab);
        var ringed = signature.Of(ui);
        Assert.NotEqual(plain, ringed);
        // The ring moves to another cell and nothing else changes, so its place must be part of
        // the signature too.
        keys.Key(UiKey.Tab);
        Assert.NotEqual(ringed, signature.Of(ui));
        keys.TapAt(new Vector2(5, 5));
        // Equality with the very first signature proves that neither the ring nor the tap leaves a
        // trace in the picture.
        Assert.Equal(plain, signature.Of(ui));
    }

    [Fact]
    public void WithNothingToMoveToTheUpAndDownArrowsScrollATextThatHoldsNoControls()
    {
        // A document screen: a close button above a long text in a scrolling view, nothing to land on in the text.
        var (ui, keys) = Root();
        var close = ui.Main.Add(new Button("Close", 40, 40, 200, 100, "x", Palette.Cream, Palette.Ink));
        var text = ui.Main.Add(new ScrollView("Text", 40, 200, 900, 1200));
        text.Content.Add(new TextElement("Body", string.Join("\n", Enumerable.Range(1, 200).Select(i => "line " + i)), 40, Palette.Ink) { Width = 860, Height = 6000, HitTestVisible = false });
        text.Content.Height = 6000;
        keys.Step();
        keys.Key(UiKey.Tab);
        Assert.Same(close, ui.KeyFocus.Current);
        // With no control below Close, each Down scrolls the text by TextScrollNotches wheel steps
        // while the ring stays where it is.
        for (var i = 0; i < 3; i++) keys.Key(UiKey.Down);
        Assert.Equal(3 * KeyboardFocus.TextScrollNotches * ScrollView.WheelStep, text.ScrollOffset, 1f);
        Assert.Same(close, ui.KeyFocus.Current);
        // Two presses more than the three that scrolled down, so the offset has to stop at 0 and
        // not go negative.
        for (var i = 0; i < 5; i++) keys.Key(UiKey.Up);
        Assert.Equal(0, text.ScrollOffset);

        // A list whose rows are controls keeps moving the ring row by row instead.
        text.Content.Add(new Button("Row", 0, 0, 400, 100, "row", Palette.Cream, Palette.Ink) { Pivot = Vector2.Zero });
        // The new button sits at the top of the content, already in view. Down now has a target,
        // so it moves the ring and leaves the offset at 0.
        keys.Key(UiKey.Down);
        Assert.Equal("Row", ui.KeyFocus.Current!.Name);
        Assert.Equal(0, text.ScrollOffset);
    }

    [Fact]
    public void DownThroughALongListScrollsEachRowIntoViewAndBuildsTheNextOnes()
    {
        var (ui, keys) = Root();
        var pressed = new List<int>();
        // Twenty-five rows of 170 need at least 4250 units against a view of 1000, so the ring can
        // reach row 24 only if the list scrolls and supplies further rows on the way.
        var list = ui.Main.Add(new VirtualList("L", 0, 100, 600, 1000, 170, 30,
            () =>
            {
                var b = new Button("Row") { Width = 500, Height = 170, Pivot = Vector2.Zero };
                // The row callback below is empty, so the index in Tag is set by the list itself.
                // It is read at the click because the button has no row yet when it is made.
                b.Clicked += () => pressed.Add((int)b.Tag!);
                return b;
            },
            (row, i) => { }));
        list.RowCount = 40;
        keys.Step();
        keys.Key(UiKey.Tab);
        Assert.Equal(0, ui.KeyFocus.Current!.Tag);
        for (var i = 1; i < 25; i++)
        {
            keys.Key(UiKey.Down);
            var row = ui.KeyFocus.Current!;
            Assert.Equal(i, row.Tag);
            var r = KeyboardFocus.CanvasRect(row);
            // The view covers y 100 to 1100. A row 170 high is wholly inside it when its top is
            // between 100 and 930, with half a unit allowed for rounding.
            Assert.InRange(r.Y, 100 - 0.5f, 1100 - r.Height + 0.5f);
        }
        keys.Key(UiKey.Enter);
        Assert.Equal([24], pressed);
        // Thirty presses from row 24 are six more than needed: both the ring and the offset must
        // stop at the top.
        for (var i = 0; i < 30; i++) keys.Key(UiKey.Up);
        Assert.Equal(0, ui.KeyFocus.Current!.Tag);
        Assert.Equal(0, list.ScrollOffset);
    }

    [Fact]
    public void ArrowsMoveAFocusedSliderAndATextBoxKeepsItsEditingKeys()
    {
        var (ui, keys) = Root();
        var slider = ui.Main.Add(new Slider("S", 100, 100, 600, 80) { Maximum = 100, Value = 50 });
        var committed = new List<int>();
        slider.Committed += committed.Add;
        var input = ui.Main.Add(new TextInput("T", 100, 400, 600, 100));
        keys.Key(UiKey.Tab);
        // From 50 the three keys give 55, 50 and 45, so an arrow is worth 5 here and each press is
        // committed on its own, not just the last.
        keys.Key(UiKey.Right);
        keys.Key(UiKey.Left);
        keys.Key(UiKey.Left);
        Assert.Equal(45, slider.Value);
        Assert.Equal([55, 50, 45], committed);

        keys.Key(UiKey.Tab);
        Assert.Same(input, ui.Focused);
        keys.Type("ab");
        // In a focused text box Left moves the caret between "a" and "b" and not the ring, so "c"
        // lands in the middle.
        keys.Key(UiKey.Left);
        keys.Type("c");
        Assert.Equal("acb", input.Text);
        // BackTab is not an editing key: it takes the text focus away and moves the ring back to
        // the slider.
        keys.Key(UiKey.BackTab);
        Assert.Null(ui.Focused);
        Assert.Same(slider, ui.KeyFocus.Current);
    }
}
