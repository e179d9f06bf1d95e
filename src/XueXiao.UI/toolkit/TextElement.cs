using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// A text: rich (colour tags become coloured runs) or plain (for what players type: nothing is interpreted).
/// With <see cref="Wrap"/> it breaks lines at its width; its preferred size is what the text needs.
/// </summary>
public class TextElement : Element
{
    /// <summary>The game font's metrics; the desktop sets them at start, tests set fakes.</summary>
    public static IFontMetrics? DefaultMetrics { get; set; }

    private static float sizeFactor = 1f;
    private static int sizeFactorGeneration;

    /// <summary>
    /// The player's text-size step: every text is drawn and measured this many times its designed size (1 as
    /// designed). Texts lay out again when it changes.
    /// </summary>
    public static float SizeFactor
    {
        get => sizeFactor;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
            if (v == sizeFactor) return;
            sizeFactor = v;
            sizeFactorGeneration++;
        }
    }

    private string text = "";
    private bool rich = true;
    private float fontSize = 36;
    private bool wrap;
    private float lineSpacing = 1f;

    private StyledText styled = new();
    private TextLayout layout = new();
    private TextLayout? unwrapped;
    private bool styledDirty = true;
    private bool layoutDirty = true;
    private float layoutWidth = float.NaN;
    private IFontMetrics? layoutMetrics;
    private int layoutGeneration;
    private int layoutSizeGeneration;

    public Color Color = Palette.Ink;

    /// <summary>A shadow drawn under the text, for text on busy or similar-coloured backgrounds.</summary>
    public Color? DropShadow;
    public Vector2 DropShadowOffset = new(2, 3);
    public HAlign Align = HAlign.Left;
    public VAlign VerticalAlign = VAlign.Top;

    /// <summary>Metrics of this element alone; null uses <see cref="DefaultMetrics"/>.</summary>
    public IFontMetrics? Metrics;

    public TextElement(string name = "") : base(name) { }

    public TextElement(string name, string text, float fontSize, Color color, HAlign align = HAlign.Left) : base(name)
    {
        this.text = text;
        this.fontSize = fontSize;
        Color = color;
        Align = align;
    }

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, text) || value == text) return;
            text = value;
            styledDirty = true;
        }
    }

    /// <summary>False for text the player typed: tags are shown as typed.</summary>
    public bool Rich
    {
        get => rich;
        set { if (rich != value) { rich = value; styledDirty = true; } }
    }

    public float FontSize
    {
        get => fontSize;
        set { if (fontSize != value) { fontSize = value; layoutDirty = true; } }
    }

    /// <summary>
    /// The size the text is drawn at: its own size times the player's text-size step, as far as its box holds it
    /// (a larger step never pushes text out of a box its designed size fits, nor below the designed size).
    /// </summary>
    public float DrawSize
    {
        get
        {
            if (sizeFactor <= 1f) return fontSize * sizeFactor;
            EnsureLayout();
            return fittedSize;
        }
    }

    private float fittedSize;
    private float layoutHeight = float.NaN;

    public bool Wrap
    {
        get => wrap;
        set { if (wrap != value) { wrap = value; layoutDirty = true; } }
    }

    public float LineSpacing
    {
        get => lineSpacing;
        set { if (lineSpacing != value) { lineSpacing = value; layoutDirty = true; } }
    }

    public StyledText Styled
    {
        get
        {
            EnsureStyled();
            return styled;
        }
    }

    /// <summary>The lines at the element's current width.</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return layout;
        }
    }

    /// <summary>Width of the longest line when nothing wraps.</summary>
    public float PreferredWidth => Unwrapped.Width;

    /// <summary>
    /// Height the text needs at the element's width, at the text step as far as the width allows: the box's
    /// present height does not hold it back, so sizing a box to its text (<see cref="FitHeight"/>) after the text
    /// changed gives the new text the room it is drawn in.
    /// </summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLayout();
            var stepped = fontSize * sizeFactor;
            if (sizeFactor <= 1f || Height <= 0 || fittedSize >= stepped) return layout.Height;
            var metrics = ResolveMetrics();
            var width = wrap ? Width : float.PositiveInfinity;
            heightScratch ??= new TextLayout();
            heightScratch.Build(styled, metrics, stepped, width, lineSpacing);
            if (!wrap && Width > 0 && heightScratch.Width > Width + 0.5f)
                heightScratch.Build(styled, metrics, MathF.Max(fontSize, stepped * Width / heightScratch.Width), width, lineSpacing);
            return heightScratch.Height;
        }
    }

    private TextLayout? heightScratch;

    /// <summary>Height the text needs at a given width (the element keeps its own).</summary>
    public float GetPreferredHeight(float width)
    {
        var l = new TextLayout();
        l.Build(Styled, ResolveMetrics(), fontSize * sizeFactor, wrap ? width : float.PositiveInfinity, lineSpacing);
        return l.Height;
    }

    /// <summary>Sets the height to what the text needs.</summary>
    public void FitHeight() => Height = PreferredHeight;

    private TextLayout Unwrapped
    {
        get
        {
            EnsureStyled();
            if (!wrap) return Layout;
            if (unwrapped == null || layoutDirty || layoutGeneration != ResolveMetrics().Generation || layoutSizeGeneration != sizeFactorGeneration)
            {
                unwrapped ??= new TextLayout();
                EnsureLayout();
                unwrapped.Build(styled, ResolveMetrics(), fittedSize, float.PositiveInfinity, lineSpacing);
            }
            return unwrapped;
        }
    }

    private IFontMetrics ResolveMetrics() =>
        Metrics ?? DefaultMetrics ?? throw new InvalidOperationException("no font metrics: set TextElement.DefaultMetrics");

    private void EnsureStyled()
    {
        if (!styledDirty) return;
        RichText.Parse(text, rich, styled);
        styledDirty = false;
        layoutDirty = true;
    }

    private void EnsureLayout()
    {
        EnsureStyled();
        var metrics = ResolveMetrics();
        var width = wrap ? Width : float.PositiveInfinity;
        var fits = sizeFactor > 1f;
        if (!layoutDirty && (width == layoutWidth || !wrap) && ReferenceEquals(metrics, layoutMetrics) && metrics.Generation == layoutGeneration
            && layoutSizeGeneration == sizeFactorGeneration && (!fits || (Width == layoutBoxWidth && Height == layoutHeight))) return;
        fittedSize = FitSize(metrics, width);
        if (wrap && unwrapped != null) unwrapped.Build(styled, metrics, fittedSize, float.PositiveInfinity, lineSpacing);
        layoutBoxWidth = Width;
        layoutHeight = Height;
        layoutSizeGeneration = sizeFactorGeneration;
        layoutWidth = width;
        layoutMetrics = metrics;
        layoutGeneration = metrics.Generation;
        layoutDirty = false;
    }

    private float layoutBoxWidth = float.NaN;

    /// <summary>Lays the text out at the largest size from the stepped one down to the designed one that its box holds.</summary>
    private float FitSize(IFontMetrics metrics, float width)
    {
        var designed = fontSize;
        var size = fontSize * sizeFactor;
        layout.Build(styled, metrics, size, width, lineSpacing);
        if (sizeFactor <= 1f || Width <= 0) return size;
        bool Fits() => (wrap || layout.Width <= Width + 0.5f) && (Height <= 0 || layout.Height <= Height + 0.5f);
        if (Fits()) return size;
        // Widths grow with the size, so one step finds where a single line fits; wrapped text steps down.
        if (!wrap && layout.Width > 0) size = MathF.Max(designed, size * Width / layout.Width);
        else size = MathF.Max(designed, size * 0.95f);
        layout.Build(styled, metrics, size, width, lineSpacing);
        while (!Fits() && size > designed)
        {
            size = MathF.Max(designed, size * 0.95f);
            layout.Build(styled, metrics, size, width, lineSpacing);
        }
        return size;
    }

    protected override void OnCloned(Element original)
    {
        styled = new StyledText();
        layout = new TextLayout();
        unwrapped = null;
        heightScratch = null;
        styledDirty = true;
        layoutDirty = true;
    }

    /// <summary>How the high-contrast look draws this text: black or white, on a plate or not, and the ratio reached.</summary>
    public (Color ink, bool plate, double ratio) HighContrastInk() => Contrast.InkFor(Contrast.BackgroundOf(this));

    protected override void DrawSelf(IRenderer r, in Matrix3x2 world, float opacity)
    {
        var l = Layout;
        if (l.Lines.Count == 0) return;
        var y = VerticalAlign switch
        {
            VAlign.Middle => (Height - l.Height) / 2,
            VAlign.Bottom => Height - l.Height,
            _ => 0f,
        };
        var chars = styled.Chars;
        var colors = styled.Colors;
        var high = Contrast.High;
        var (ink, plate, _) = high ? HighContrastInk() : default;
        var baseColor = (high ? ink : Color).Fade(opacity);
        for (var li = 0; li < l.Lines.Count; li++)
        {
            var line = l.Lines[li];
            var x = Align switch
            {
                HAlign.Center => (Width - line.Width) / 2,
                HAlign.Right => Width - line.Width,
                _ => 0f,
            };
            if (plate && line.Width > 0)
                r.FillRoundRect(world, new RectF(x - 8, y, line.Width + 16, l.LineHeight), 8, Contrast.Plate.Fade(opacity));
            for (var ri = line.FirstRun; ri < line.FirstRun + line.RunCount; ri++)
            {
                var run = l.Runs[ri];
                var c = run.ColorIndex < 0 || high ? baseColor : colors[run.ColorIndex].Fade(opacity * Color.A / 255f);
                if (DropShadow is { } sh && !high)
                    r.DrawText(world, chars.AsSpan(run.Start, run.Length), new Vector2(x + run.X, y) + DropShadowOffset, DrawSize, sh.Fade(opacity));
                r.DrawText(world, chars.AsSpan(run.Start, run.Length), new Vector2(x + run.X, y), DrawSize, c);
            }
            y += l.LineHeight;
        }
    }
}
