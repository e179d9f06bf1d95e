using System.Globalization;
using System.Numerics;

namespace XueXiao.UI;

// Pieces the teacher cards and the interview cards share: the two title/value columns sized to the language,
// the small flag buttons, the red dot and the text that shrinks rather than spill out of its box.
public static class JiaoShiCardParts
{
    public const float CardWidth = 984f;
    public const float HeaderHeight = 84f;
    public const float Margin = 30f;
    public const float ColumnGap = 24f;

    /// <summary>Room between a title and its value; the window measures glyphs at its own pixel size, so a little more than nothing.</summary>
    public const float TitleGap = 12f;
    public const float BodyFontSize = 34f;
    public const float BodyLineSpacing = 1.15f;
    public const float MinFontSize = 20f;

    public static readonly Color ValueColor = Color.Hex("#eeaa00");
    public static readonly Color RedDotColor = Color.Hex("#e23b2e");

    /// <summary>The texts are joined by line breaks; values carry their own colours.</summary>
    /// <summary>The paper card every teacher and candidate sits on.</summary>
    public static void StyleCard(Shape card)
    {
        card.Fill = Palette.Paper;
        card.CornerRadius = 28;
        card.ShadowBlur = 12;
        card.ShadowOffset = new System.Numerics.Vector2(0, 6);
        card.BorderColor = Palette.CreamDark;
        card.BorderWidth = 2;
        card.Interactive = true;
    }

    public static string Lines(params string[] lines) => string.Join("\r\n", lines);

    public static string Value(string text, string color = "#eeaa00") => "<color=" + color + ">" + text + "</color>";

    /// <summary>A rounded value with at most two decimals, as the cards show aptitudes and progress.</summary>
    public static string Round2(float v) => MathF.Round(v, 2, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Sets a text's size so its longest line fits <paramref name="maxWidth"/>: the base size when it fits,
    /// smaller when it does not, never below the floor.
    /// </summary>
    public static void FitFont(TextElement t, float baseSize, float maxWidth)
    {
        t.FontSize = baseSize;
        var w = t.PreferredWidth;
        if (w <= maxWidth || w <= 0) return;
        // Widths scale with the size; the floor keeps the glyphs readable, the last step absorbs rounding.
        var size = MathF.Max(MinFontSize, MathF.Floor(baseSize * maxWidth / w * 10f) / 10f);
        t.FontSize = size;
        while (t.PreferredWidth > maxWidth && t.FontSize > MinFontSize) t.FontSize = MathF.Max(MinFontSize, t.FontSize - 0.5f);
    }

    /// <summary>
    /// Where the columns of a card go in the current language: the titles' widths are measured, the values get
    /// room for the widest sample value, and the whole body shrinks together when both columns would not fit.
    /// </summary>
    public sealed record ColumnLayout(float FontSize, float LeftTitleX, float LeftValueX, float LeftValueWidth,
        float RightTitleX, float RightValueX, float RightValueWidth, float LineHeight)
    {
        public static ColumnLayout Measure(string[] leftTitles, string[] leftSamples, string[] rightTitles, string[] rightSamples)
        {
            var probe = new TextElement("probe", "", BodyFontSize, Palette.Ink);
            float Widest(string[] texts)
            {
                var m = 0f;
                foreach (var s in texts)
                {
                    probe.Text = s;
                    m = MathF.Max(m, probe.PreferredWidth);
                }
                return m;
            }

            var lt = Widest(leftTitles);
            var lv = Widest(leftSamples);
            var rt = Widest(rightTitles);
            var rv = Widest(rightSamples);
            var avail = CardWidth - 2 * Margin - ColumnGap - 2 * TitleGap;
            var k = MathF.Min(1f, avail / (lt + lv + rt + rv));
            var font = MathF.Floor(BodyFontSize * k * 10f) / 10f;
            k = font / BodyFontSize;
            // Spare room is shared out by starting the right column at the middle when both columns allow it.
            var minRight = Margin + (lt + lv) * k + TitleGap + ColumnGap;
            var maxRight = CardWidth - Margin - (rt + rv) * k - TitleGap;
            var rightX = MathF.Max(minRight, MathF.Min(CardWidth * 0.5f, maxRight));
            probe.FontSize = font;
            var lineHeight = probe.Layout.LineHeight * BodyLineSpacing;
            var leftValueX = Margin + lt * k + TitleGap;
            var rightValueX = rightX + rt * k + TitleGap;
            return new ColumnLayout(font, Margin, leftValueX, rightX - ColumnGap - leftValueX,
                rightX, rightValueX, CardWidth - Margin - rightValueX, lineHeight);
        }
    }

    /// <summary>
    /// Puts a value column right of its titles as they measure now (the window's glyph sizes may differ a little
    /// from the ones the layout was made with), and fits the values into what is left before the limit.
    /// </summary>
    public static void PlaceValues(TextElement title, TextElement value, float layoutX, float limitX, float fontSize)
    {
        var x = MathF.Max(layoutX, title.Position.X + title.PreferredWidth + TitleGap / 2);
        value.Position = new Vector2(x, value.Position.Y);
        value.Width = limitX - x;
        FitFont(value, fontSize, value.Width);
    }

    /// <summary>A column text of a card: titles in the ink colour, values with their own colour tags.</summary>
    public static TextElement Column(Element card, string name, float x, float y, float width, ColumnLayout layout, int lines, Color color)
    {
        return card.Add(new TextElement(name, "", layout.FontSize, color)
        {
            Position = new Vector2(x, y), Width = width, Height = lines * layout.LineHeight + 1, LineSpacing = BodyLineSpacing, HitTestVisible = false,
        });
    }

    /// <summary>A small pill on a card's header that explains itself when tapped.</summary>
    public static Button Flag(Element card, string name, string caption, Color fill)
    {
        var b = card.Add(new Button(name, 0, HeaderHeight / 2, 104, 54, caption, fill, Color.White, 28) { PlaysClickSound = false, ShadowBlur = 0 });
        b.BorderColor = new Color(255, 255, 255, 180);
        b.BorderWidth = 2;
        return b;
    }

    /// <summary>Lays out the visible flags from the right edge of the header leftwards; returns where they begin.</summary>
    public static float ArrangeFlags(params Button[] flags)
    {
        var x = CardWidth - Margin;
        foreach (var f in flags)
        {
            if (!f.Visible) continue;
            FitFont(f.Label!, 28, f.Width - 12);
            f.Position = new Vector2(x - f.Width / 2, HeaderHeight / 2);
            x -= f.Width + 12;
        }
        return x;
    }

    /// <summary>The red dot that marks where the player can act.</summary>
    public static Shape RedDot(Element parent, string name, float cx, float cy, float size = 34)
    {
        return parent.Add(new Shape(name, cx - size / 2, cy - size / 2, size, size, RedDotColor, size / 2)
        {
            BorderColor = Color.White, BorderWidth = 4, HitTestVisible = false, Visible = false,
        });
    }

    /// <summary>Card backgrounds by grade: calm colours that grow warmer with the grade.</summary>
    public static readonly Color[] JiBieColors =
    {
        Color.Hex("#5d8f8a"), Color.Hex("#3f8f95"), Color.Hex("#2f6f8f"), Color.Hex("#5a5f9e"), Color.Hex("#8a5a8e"), Color.Hex("#b5823b"),
    };

    public static readonly Color[] JiBieColorsBottom =
    {
        Color.Hex("#4a7772"), Color.Hex("#2f7379"), Color.Hex("#245a75"), Color.Hex("#474b82"), Color.Hex("#6f4774"), Color.Hex("#946627"),
    };
}
