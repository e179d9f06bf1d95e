using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// The high-contrast look: every text is drawn black or white, whichever stands out more from what lies behind
/// it (the fills of the shapes under its middle, see-through ones laid over the opaque one below). Where that
/// falls short of 4.5:1, or a picture or nothing known lies behind, the text gets a black plate and white ink.
/// The parts that are not text but say something (the edges of buttons, text boxes and cards, bars and sliders,
/// the battle board's tiles) reach 3:1 against what lies next to them: edges are drawn black or white, whichever
/// stands out more from what lies behind the shape, a bar is an edge round a track of the other one with its fill
/// moved toward contrast with the track, and a tile's colour is moved toward contrast with the board.
/// Off by default; the designed colours are then drawn unchanged.
/// </summary>
public static class Contrast
{
    public const double TextMinimum = 4.5;
    public const double LargeTextMinimum = 3.0;

    /// <summary>The least ratio of a part that is not text (an edge, a bar, a tile) against what lies next to it.</summary>
    public const double NonTextMinimum = 3.0;

    /// <summary>The width, in canvas units, of an edge drawn by this look (thinner designed borders grow to it).</summary>
    public const float EdgeWidth = 5f;

    public static bool High { get; set; }

    /// <summary>The plate drawn under text that has no known background.</summary>
    public static readonly Color Plate = new(0, 0, 0);

    /// <summary>Relative luminance (sRGB), 0 for black to 1 for white.</summary>
    public static double Luminance(Color c)
    {
        static double Lin(byte v)
        {
            var s = v / 255.0;
            return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }

    /// <summary>The contrast ratio of two opaque colours, 1 to 21.</summary>
    public static double Ratio(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary><paramref name="top"/> laid over an opaque <paramref name="under"/>.</summary>
    public static Color Over(Color top, Color under)
    {
        var a = top.A / 255f;
        return new Color((byte)MathF.Round(top.R * a + under.R * (1 - a)), (byte)MathF.Round(top.G * a + under.G * (1 - a)),
            (byte)MathF.Round(top.B * a + under.B * (1 - a)));
    }

    /// <summary>
    /// The ink for a text over the given backgrounds (one, or the two ends of a gradient), and the worst ratio it
    /// reaches; null backgrounds (a picture, nothing known) give white on the plate.
    /// </summary>
    public static (Color ink, bool plate, double ratio) InkFor((Color top, Color bottom)? background)
    {
        if (background is not { } bg) return (Color.White, true, Ratio(Color.White, Over(Plate, Color.Black)));
        var black = Math.Min(Ratio(Color.Black, bg.top), Ratio(Color.Black, bg.bottom));
        var white = Math.Min(Ratio(Color.White, bg.top), Ratio(Color.White, bg.bottom));
        var (ink, ratio) = black >= white ? (Color.Black, black) : (Color.White, white);
        return ratio >= TextMinimum ? (ink, false, ratio) : (Color.White, true, Ratio(Color.White, Over(Plate, Color.Black)));
    }

    /// <summary>Black or white, whichever stands out more from a background (the worse of a gradient's ends); black where it is not known.</summary>
    public static Color EdgeFor((Color top, Color bottom)? behind)
    {
        if (behind is not { } bg) return Color.Black;
        var black = Math.Min(Ratio(Color.Black, bg.top), Ratio(Color.Black, bg.bottom));
        var white = Math.Min(Ratio(Color.White, bg.top), Ratio(Color.White, bg.bottom));
        return black >= white ? Color.Black : Color.White;
    }

    /// <summary>
    /// <paramref name="c"/> unchanged when it reaches <paramref name="min"/> against <paramref name="against"/>, else
    /// moved toward black or white (whichever gets there sooner) just far enough; its hue stays.
    /// </summary>
    public static Color Toward(Color c, Color against, double min)
    {
        c = c with { A = 255 };
        if (Ratio(c, against) >= min) return c;
        for (var step = 1; step <= 20; step++)
        {
            var t = step / 20f;
            var dark = Mix(c, Color.Black, t);
            var light = Mix(c, Color.White, t);
            var d = Ratio(dark, against);
            var l = Ratio(light, against);
            if (d >= min || l >= min) return d >= l ? dark : light;
        }
        return Ratio(Color.Black, against) >= Ratio(Color.White, against) ? Color.Black : Color.White;
    }

    private static Color Mix(Color a, Color b, float t) =>
        new((byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t), (byte)MathF.Round(a.B + (b.B - a.B) * t));

    /// <summary>A bar's colours in this look: the edge against what lies behind it, the track inside the edge, the fill against the track.</summary>
    public static (Color edge, Color track, Color fill) BarColours(Element bar, Color fill)
    {
        var edge = EdgeFor(BackgroundOf(bar));
        var track = edge == Color.Black ? Color.White : Color.Black;
        return (edge, track, Toward(fill, track, NonTextMinimum));
    }

    /// <summary>
    /// What is drawn behind an element's middle: the shapes under it in drawing order composited down to the first
    /// opaque one (both ends for a gradient); null when a picture or a bar lies behind or nothing opaque does.
    /// </summary>
    public static (Color top, Color bottom)? BackgroundOf(Element e)
    {
        var point = e.ToCanvas(new Vector2(e.Width / 2, e.Height / 2));
        var area = KeyboardFocus.CanvasRect(e);
        var layers = new List<(Color top, Color bottom)>();
        var state = 0; // 0 looking, 1 found opaque, 2 unknown
        for (var node = e; node.Parent != null && state == 0; node = node.Parent)
        {
            var p = node.Parent;
            var siblings = p.Children;
            for (var i = IndexOf(siblings, node) - 1; i >= 0 && state == 0; i--) Scan(siblings[i]);
            if (state == 0) Consider(p);
        }
        if (state != 1) return null;
        var (top, bottom) = layers[^1];
        for (var i = layers.Count - 2; i >= 0; i--)
        {
            top = Over(layers[i].top, top);
            bottom = Over(layers[i].bottom, bottom);
        }
        return (top, bottom);

        void Scan(Element x)
        {
            if (!x.Visible || x.IsDestroyed || x.Opacity <= 0.001f) return;
            for (var i = x.Children.Count - 1; i >= 0 && state == 0; i--) Scan(x.Children[i]);
            if (state == 0) Consider(x);
        }

        void Consider(Element x)
        {
            if (!x.Visible || x.Opacity <= 0.001f || x is TextElement) return;
            if (x is Image or FillBar)
            {
                // A picture anywhere under the text may be what its letters stand on.
                var r = KeyboardFocus.CanvasRect(x);
                if (r.X < area.Right && area.X < r.Right && r.Y < area.Bottom && area.Y < r.Bottom) state = 2;
                return;
            }
            if (x is not Shape s || !s.ContainsCanvasPoint(point)) return;
            var fill = s.CurrentFill;
            var bottom = s.CurrentGradientBottom ?? fill;
            if (fill.A == 0 && bottom.A == 0) return;
            layers.Add((fill, bottom));
            if (fill.A == 255 && bottom.A == 255) state = 1;
        }
    }

    private static int IndexOf(IReadOnlyList<Element> list, Element e)
    {
        for (var i = 0; i < list.Count; i++) if (list[i] == e) return i;
        return -1;
    }
}
