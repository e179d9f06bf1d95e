using XueXiao.UI;

namespace XueXiao.UI.Tests;

public class RichTextTests
{
    private static (string text, List<(string run, Color? color)> runs, int lines) Lay(string source, bool rich = true, float width = float.PositiveInfinity)
    {
        var st = new StyledText();
        RichText.Parse(source, rich, st);
        var layout = new TextLayout();
        layout.Build(st, TestMetrics.Instance, 10, width);
        var runs = layout.Runs.Select(r => (new string(st.Chars, r.Start, r.Length), r.ColorIndex < 0 ? (Color?)null : st.Colors[r.ColorIndex])).ToList();
        return (st.ToString(), runs, layout.Lines.Count);
    }

    [Fact]
    public void ColourTagsBecomeColouredRunsAndNest()
    {
        var (text, runs, _) = Lay("现有<color=#0b880b>12<color=#ff0000>3</color>4</color>人");
        Assert.Equal("现有1234人", text);
        Assert.Equal(new (string, Color?)[]
        {
            ("现有", null), ("12", new Color(0x0b, 0x88, 0x0b)), ("3", new Color(255, 0, 0)), ("4", new Color(0x0b, 0x88, 0x0b)), ("人", null),
        }, runs);
    }

    [Theory]
    [InlineData("1/9/1", "1/9/1")]
    [InlineData("a</color>b", "a</color>b")]              // nothing open: the closing tag is text
    [InlineData("<color=oops>x</color>", "<color=oops>x</color>")]
    [InlineData("<colour=#ff0000>x", "<colour=#ff0000>x")]
    [InlineData("<color=#00ff00ff>x</color>/y", "x/y")]
    [InlineData("a < b", "a < b")]
    public void OnlyWellFormedTagsAreRead(string source, string shown)
    {
        Assert.Equal(shown, Lay(source).text);
    }

    [Fact]
    public void PlainModeShowsTagsAsTyped()
    {
        var (text, runs, _) = Lay("<color=#ff0000>我的学校</color>", rich: false);
        Assert.Equal("<color=#ff0000>我的学校</color>", text);
        Assert.Single(runs);
        Assert.Null(runs[0].color);
    }

    [Theory]
    [InlineData("第一行\r\n第二行", 2)]
    [InlineData("a\nb\nc", 3)]
    [InlineData("结尾\r\n", 2)]
    [InlineData("单\r独", 1)]
    public void LineBreaks(string source, int lines) => Assert.Equal(lines, Lay(source).lines);

    private static List<string> Wrap(string source, float width)
    {
        var st = new StyledText();
        RichText.Parse(source, true, st);
        var layout = new TextLayout();
        layout.Build(st, TestMetrics.Instance, 10, width);
        return Enumerable.Range(0, layout.Lines.Count).Select(i => layout.LineText(st, i)).ToList();
    }

    [Theory]
    // Ideographs are 10 wide here, Latin letters and spaces 5.
    [InlineData("一二三四五六七", 50, "一二三四五|六七")]
    [InlineData("一二三四五，六", 50, "一二三四|五，六")]        // the comma never starts a line: 五 comes down with it
    [InlineData("一二三四。」六", 50, "一二三|四。」六")]
    [InlineData("一二三四（五）", 50, "一二三四|（五）")]
    [InlineData("一二三（四五六", 40, "一二三|（四五六")]        // an opening bracket never ends a line
    [InlineData("一二三四第5名", 50, "一二三四|第5名")]          // nor does the ordinal prefix: it goes down with its number
    [InlineData("hello world foo", 60, "hello world|foo")]
    [InlineData("abcdefghijklmnop", 40, "abcdefgh|ijklmnop")]    // a word longer than the line is cut
    [InlineData("中文text混排", 30, "中文|text混|排")]
    [InlineData("，，，，，，", 20, "，，，|，，，")]                // nothing to carry: the punctuation hangs past the edge
    public void Wrapping(string source, float width, string expected)
    {
        Assert.Equal(expected.Split('|'), Wrap(source, width));
    }

    [Fact]
    public void PreferredSizeMeasuresTheUnwrappedAndWrappedText()
    {
        TestMetrics.Install();
        var t = new TextElement("T", "一二三四五六七八九十<color=#ff0000>ab</color>", 10, Palette.Ink) { Wrap = true, Width = 50 };
        Assert.Equal(110, t.PreferredWidth);
        Assert.Equal(3 * 12.5f, t.PreferredHeight);
        Assert.Equal(12.5f, t.GetPreferredHeight(1000));
    }
}

public class TextInputTests
{
    public TextInputTests() => TestMetrics.Install();

    [Fact]
    public void TypingEditingAndTheLengthLimitInUtf16Units()
    {
        var ui = new UiRoot();
        var box = ui.Main.Add(new TextInput("In", 0, 0, 600, 100) { MaxLength = 5 });
        var input = new ScriptedInput();
        new TapDriver(() => ui, input: input).TapAt(new System.Numerics.Vector2(50, 50));
        Assert.Same(box, ui.Focused);

        input.TextEntered = "学校ab";
        ui.Update(input, 0.016f);
        input.EndFrame();
        Assert.Equal("学校ab", box.Text);

        // One unit left: a character outside the basic plane (two units) does not fit and is not split.
        input.TextEntered = "😀";
        ui.Update(input, 0.016f);
        input.EndFrame();
        Assert.Equal("学校ab", box.Text);

        input.Keys.AddRange(new[] { UiKey.Left, UiKey.Left, UiKey.Backspace });
        ui.Update(input, 0.016f);
        input.EndFrame();
        Assert.Equal("学ab", box.Text);
        Assert.Equal(1, box.Caret);

        input.Clipboard = "高\r\n中<color=#f00>";
        input.Keys.Add(UiKey.Paste);
        ui.Update(input, 0.016f);
        input.EndFrame();
        Assert.Equal("学高 ab", box.Text);
        Assert.False(box.TextView.Rich);

        string? submitted = null;
        box.Submitted += s => submitted = s;
        input.Keys.Add(UiKey.Enter);
        ui.Update(input, 0.016f);
        Assert.Equal("学高 ab", submitted);
    }

    [Fact]
    public void BackspaceRemovesAWholeSurrogatePair()
    {
        var box = new TextInput("In", 0, 0, 600, 100) { Text = "a😀" };
        box.HandleKey(UiKey.Backspace, null);
        Assert.Equal("a", box.Text);
    }
}

/// <summary>The text step: drawn larger as far as the box holds it, and a box sized to its text makes room for it.</summary>
[Collection("GameState")]
public class TextStepTests
{
    [Fact]
    public void ATextIsDrawnAtTheStepAsFarAsItsBoxHoldsItAndABoxSizedToItsTextMakesRoom()
    {
        TestMetrics.Install();
        try
        {
            TextElement.SizeFactor = 1.3f;
            // A single line 100 wide at the designed size, 130 at the step: a box of 117 holds it at 11.7.
            var line = new TextElement("Line", "一二三四五六七八九十", 10, Palette.Ink) { Width = 117, Height = 20 };
            Assert.Equal(11.7f, line.DrawSize, 2);
            line.Width = 90;
            Assert.Equal(10f, line.DrawSize);

            // A wrapped text sized to a short text, then given a longer one: sized again, it is drawn at the step.
            var note = new TextElement("Note", "一二三", 10, Palette.Ink) { Wrap = true, Width = 65 };
            note.FitHeight();
            Assert.Equal(13f, note.DrawSize);
            Assert.Equal(13 * 1.25f, note.Height, 2);
            note.Text = "一二三四五六七八九十";
            note.FitHeight();
            Assert.Equal(13f, note.DrawSize);
            Assert.Equal(2 * 13 * 1.25f, note.Height, 2);
        }
        finally
        {
            TextElement.SizeFactor = 1f;
        }
    }
}
