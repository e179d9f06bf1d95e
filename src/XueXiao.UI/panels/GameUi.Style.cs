using System.Numerics;

namespace XueXiao.UI;

/// <summary>The pieces the home screen, the save list and the two small screens are drawn from, in the school palette.</summary>
public static class GameUiStyle
{
    public static readonly Color BackgroundTop = new(0xe6, 0xee, 0xea);
    public static readonly Color BackgroundBottom = new(0xf6, 0xef, 0xe0);
    public static readonly Color RedDot = new(0xd9, 0x3b, 0x2b);

    /// <summary>A full-canvas calm gradient behind a screen.</summary>
    public static Shape Background(Element parent) =>
        parent.Add(new Shape("Background", 0, 0, UiRoot.CanvasWidth, UiRoot.CanvasHeight, BackgroundTop) { GradientBottom = BackgroundBottom, Interactive = true });

    /// <summary>A teal title bar with a gold edge.</summary>
    public static Shape Header(Element parent, float height, string title = "")
    {
        var bar = parent.Add(new Shape("Header", 0, 0, UiRoot.CanvasWidth, height, Palette.TealLight) { GradientBottom = Palette.Teal, ShadowBlur = 18, ShadowOffset = new Vector2(0, 6) });
        bar.Add(new Shape("Edge", 0, height - 6, UiRoot.CanvasWidth, 6, Palette.Gold));
        if (title.Length > 0)
            bar.Add(new TextElement("Title", title, 60, Color.White, HAlign.Center) { Width = UiRoot.CanvasWidth, Height = height - 6, VerticalAlign = VAlign.Middle, DropShadow = new Color(0, 0, 0, 70) });
        return bar;
    }

    /// <summary>The close button at the left of a full-screen page's header.</summary>
    public static Button CloseButton(Shape header) =>
        header.Add(new Button("Close", 120, 97, 180, 100, Localization_Text.guanBiText, Palette.Cream, Palette.Teal, 40) { LeavesScreen = true });

    public static Shape Card(Element parent, string name, float x, float y, float w, float h) =>
        parent.Add(new Shape(name, x, y, w, h, Palette.Paper, 28) { ShadowBlur = 14, ShadowOffset = new Vector2(0, 6), BorderColor = Palette.CreamDark, BorderWidth = 2 });

    public static TextElement Text(Element parent, string name, string text, float x, float y, float w, float h, float size, Color color, HAlign align = HAlign.Left, VAlign valign = VAlign.Middle) =>
        parent.Add(new TextElement(name, text, size, color, align) { Position = new Vector2(x, y), Width = w, Height = h, VerticalAlign = valign, HitTestVisible = false });

    /// <summary>A small red marker on a button's top-right corner, hidden until a refresh shows it.</summary>
    public static Shape RedDotOn(Element button)
    {
        var dot = button.Add(new Shape("XiaoHongDian", button.Width - 34, -8, 42, 42, RedDot, 21) { BorderColor = Color.White, BorderWidth = 4, HitTestVisible = false });
        dot.Visible = false;
        return dot;
    }

    /// <summary>Shrinks a one-line text's font below <paramref name="size"/> until it fits its width (long school names).</summary>
    public static void FitFont(TextElement t, float size)
    {
        t.FontSize = size;
        var w = t.PreferredWidth;
        if (w > t.Width && w > 0) t.FontSize = MathF.Max(20, MathF.Floor(size * t.Width / w));
    }

    /// <summary>A full-canvas modal holder: a dim that swallows taps, for boxes shown over a screen.</summary>
    public static ModalLayer Modal(Element parent, string name)
    {
        var m = parent.Add(new ModalLayer(name));
        return m;
    }

    /// <summary>
    /// A round button with a gear drawn from shapes (the font has no gear sign): eight teeth around a wheel with
    /// a hole, in the colours of the header's light buttons.
    /// </summary>
    public static Button GearButton(Element parent, string name, float cx, float cy, float size)
    {
        var b = parent.Add(new Button(name) { Position = new Vector2(cx, cy), Width = size, Height = size, Fill = Palette.Cream, CornerRadius = size / 2, ShadowBlur = 8, ShadowOffset = new Vector2(0, 4) });
        var c = size / 2;
        var wheel = size * 0.27f;
        var tooth = size * 0.16f;
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            var d = wheel + tooth * 0.35f;
            b.Add(new Shape("Tooth" + i, 0, 0, tooth, tooth * 1.1f, Palette.Teal, 3)
            {
                Pivot = new Vector2(0.5f, 0.5f),
                Position = new Vector2(c + MathF.Sin(a) * d, c - MathF.Cos(a) * d),
                Rotation = a,
                HitTestVisible = false,
            });
        }
        b.Add(new Shape("Wheel", c - wheel, c - wheel, wheel * 2, wheel * 2, Palette.Teal, wheel) { HitTestVisible = false });
        var hole = wheel * 0.45f;
        b.Add(new Shape("Hole", c - hole, c - hole, hole * 2, hole * 2, Palette.Cream, hole) { HitTestVisible = false });
        return b;
    }
}
