using System.Numerics;

namespace XueXiao.UI;

/// <summary>A picture stretched over the element; the picture can be exchanged at any time.</summary>
public class Image : Element
{
    public ITexture? Picture;
    public Color Tint = Color.White;

    /// <summary>Keeps the picture's proportions inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect;

    public Image(string name = "", ITexture? picture = null) : base(name)
    {
        Picture = picture;
        if (picture != null) SetNativeSize();
    }

    /// <summary>Gives the element the picture's own pixel size.</summary>
    public void SetNativeSize()
    {
        if (Picture == null) return;
        Width = Picture.Width;
        Height = Picture.Height;
    }

    protected override void DrawSelf(IRenderer r, in Matrix3x2 world, float opacity)
    {
        if (Picture == null) return;
        var dest = LocalBounds;
        if (PreserveAspect && Picture.Width > 0 && Picture.Height > 0)
        {
            var k = MathF.Min(Width / Picture.Width, Height / Picture.Height);
            var w = Picture.Width * k;
            var h = Picture.Height * k;
            dest = new RectF((Width - w) / 2, (Height - h) / 2, w, h);
        }
        r.DrawTexture(world, Picture, dest, Tint.Fade(opacity));
    }
}

/// <summary>
/// A pressable shape with a caption. While held it shrinks a little and darkens; a release over it clicks.
/// </summary>
public class Button : Shape
{
    /// <summary>Played by every button that does not play its own sound; the game points it at the sound player.</summary>
    public static Action? ClickSound { get; set; }

    public bool PlaysClickSound = true;
    public bool Enabled = true;
    public Color DisabledFill = new(190, 190, 185);
    public TextElement? Label { get; private set; }
    public event Action? Clicked;

    private bool pressed;
    private Vector2 restScale;

    public Button(string name = "") : base(name)
    {
        Interactive = true;
        Pivot = new Vector2(0.5f, 0.5f);
    }

    /// <summary>A rounded button centred on (cx, cy) with a centred caption.</summary>
    public Button(string name, float cx, float cy, float w, float h, string caption, Color fill, Color textColor, float fontSize = 44) : this(name)
    {
        Position = new Vector2(cx, cy);
        Width = w;
        Height = h;
        Fill = fill;
        CornerRadius = Math.Min(h / 2, 28);
        ShadowBlur = 10;
        ShadowOffset = new Vector2(0, 6);
        Label = Add(new TextElement("Text", caption, fontSize, textColor, HAlign.Center)
        {
            Width = w, Height = h, VerticalAlign = VAlign.Middle, HitTestVisible = false,
        });
    }

    public string Caption
    {
        get => Label?.Text ?? "";
        set { if (Label != null) Label.Text = value; }
    }

    public bool IsPressed => pressed;

    protected override Color FillColor => !Enabled ? DisabledFill : pressed ? Fill.Scale(0.85f) : Fill;

    public override void OnPointerDown(Vector2 canvasPoint)
    {
        if (!Enabled) return;
        pressed = true;
        restScale = Scale;
        if (!Motion.Reduced) Scale = restScale * 0.95f;
    }

    public override void OnPointerUp(bool inside) => Release();
    public override void OnPointerCancel() => Release();

    private void Release()
    {
        if (!pressed) return;
        pressed = false;
        Scale = restScale;
    }

    public override void OnClick()
    {
        if (!Enabled) return;
        if (PlaysClickSound) ClickSound?.Invoke();
        Clicked?.Invoke();
    }

    /// <summary>Presses the button as a tap would (for code paths such as keyboard shortcuts and tests).</summary>
    public void Click() => OnClick();

    protected override void OnCloned(Element original)
    {
        Clicked = null;
        pressed = false;
        Label = Find("Text") as TextElement;
    }
}

/// <summary>A horizontal bar filled from the left to <see cref="FillAmount"/> (0..1).</summary>
public class FillBar : Element
{
    private float fillAmount;
    public Color Back = new(0, 0, 0, 50);
    public Color Fill = Palette.Leaf;
    public float CornerRadius = 12;

    public FillBar(string name = "") : base(name) { }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    protected override void DrawSelf(IRenderer r, in Matrix3x2 world, float opacity)
    {
        var radius = Math.Min(CornerRadius, Height / 2);
        var bounds = LocalBounds;
        var back = Back;
        var fill = Fill;
        if (Contrast.High)
        {
            // An edge against what lies behind, a track of the other one inside it, the fill against the track.
            var (edge, track, shown) = Contrast.BarColours(this, Fill);
            r.FillRoundRect(world, bounds, radius, edge.Fade(opacity));
            var e = MathF.Min(Contrast.EdgeWidth, Height / 4);
            bounds = new RectF(e, e, Width - 2 * e, Height - 2 * e);
            radius = MathF.Max(0, radius - e);
            back = track;
            fill = shown;
        }
        r.FillRoundRect(world, bounds, radius, back.Fade(opacity));
        var w = bounds.Width * fillAmount;
        if (w <= 0.5f) return;
        // A sliver narrower than its rounding would bulge out: draw it square.
        if (w < radius * 2) r.FillRect(world, new RectF(bounds.X, bounds.Y, w, bounds.Height), fill.Fade(opacity));
        else r.FillRoundRect(world, new RectF(bounds.X, bounds.Y, w, bounds.Height), radius, fill.Fade(opacity));
    }
}

/// <summary>
/// A full-canvas dimmed layer under a modal panel: it swallows every tap that misses the panel and reports
/// taps on the dim itself.
/// </summary>
public class ModalLayer : Shape
{
    public event Action? BackgroundClicked;

    public ModalLayer(string name = "Modal") : base(name)
    {
        Interactive = true;
        Fill = Palette.Dim;
        Width = UiRoot.CanvasWidth;
        Height = UiRoot.CanvasHeight;
    }

    public override void OnClick() => BackgroundClicked?.Invoke();

    protected override void OnCloned(Element original) => BackgroundClicked = null;
}
