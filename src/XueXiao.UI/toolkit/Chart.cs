using System.Globalization;
using System.Numerics;

namespace XueXiao.UI;

public enum ChartLineStyle { Solid, Dashed, Dotted }

/// <summary>What marks a line's points: a shape as well as a colour, so lines stay apart for every eye.</summary>
public enum ChartMarker { None, Circle, Square, Diamond, Ring }

/// <summary>One series of a chart: a line, or one layer of stacked bars (above zero, or below for spending).</summary>
public sealed class ChartSeries
{
    public string Name = "";
    public Color Color = Palette.Teal;
    public ChartLineStyle Style;
    public ChartMarker Marker;
    public bool IsBar;

    /// <summary>For bars: stacked downward from zero (the value is shown as spending, drawn negative).</summary>
    public bool Below;

    private double[] values = [];

    public int Count { get; private set; }

    public double this[int i] => values[i];

    /// <summary>Replaces the values; the buffer is kept and only grows.</summary>
    public void SetValues(IReadOnlyList<double> source) => SetValues(source.Count, i => source[i]);

    public void SetValues(int count, Func<int, double> value)
    {
        if (values.Length < count) values = new double[Math.Max(count, values.Length * 2)];
        for (var i = 0; i < count; i++) values[i] = value(i);
        Count = count;
    }
}

/// <summary>The value axis of a chart: its ends and the step between its grid lines.</summary>
public readonly record struct ChartScale(double Min, double Max, double Step)
{
    /// <summary>
    /// An axis that holds every value and zero, in round steps of 1, 2, 2.5 or 5 times a power of ten. No values,
    /// or only zeros, give 0 to 1; whole-number data never gets a step below 1.
    /// </summary>
    public static ChartScale For(double min, double max, int ticks = 4, bool wholeNumbers = false)
    {
        if (double.IsNaN(min) || double.IsNaN(max) || double.IsInfinity(min) || double.IsInfinity(max) || min > max) (min, max) = (0, 0);
        min = Math.Min(min, 0);
        max = Math.Max(max, 0);
        if (max - min <= 0) max = wholeNumbers ? Math.Max(ticks, 1) : 1;
        var raw = (max - min) / Math.Max(ticks, 1);
        var mag = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        var norm = raw / mag;
        var step = (norm <= 1 ? 1 : norm <= 2 ? 2 : norm <= 2.5 ? 2.5 : norm <= 5 ? 5 : 10) * mag;
        if (wholeNumbers) step = Math.Max(1, Math.Ceiling(step));
        var lo = Math.Floor(min / step + 1e-9) * step;
        var hi = Math.Ceiling(max / step - 1e-9) * step;
        if (hi <= lo) hi = lo + step;
        return new ChartScale(lo, hi, step);
    }
}

/// <summary>
/// Short, localised number texts for chart axes: 万, 亿 and 万亿 in Chinese, k, M, B and T in English, at most two
/// decimals and never trailing zeros. Percentages and plain decimals for the axes that are not money or heads.
/// </summary>
public static class ChartFormat
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string Short(double v, bool chinese)
    {
        if (double.IsNaN(v)) return "—";
        var a = Math.Abs(v);
        (double unit, string suffix) = chinese
            ? a >= 1e12 ? (1e12, "万亿") : a >= 1e8 ? (1e8, "亿") : a >= 1e4 ? (1e4, "万") : (1d, "")
            : a >= 1e12 ? (1e12, "T") : a >= 1e9 ? (1e9, "B") : a >= 1e6 ? (1e6, "M") : a >= 1e3 ? (1e3, "k") : (1d, "");
        var n = v / unit;
        var decimals = Math.Abs(n) >= 100 ? 0 : Math.Abs(n) >= 10 ? 1 : 2;
        var text = Math.Round(n, decimals, MidpointRounding.AwayFromZero).ToString("0.##", Inv);
        if (text == "-0") text = "0";
        return text + suffix;
    }

    /// <summary>A share (0.42) as a percentage ("42%").</summary>
    public static string Percent(double v) => Math.Round(v * 100, 1, MidpointRounding.AwayFromZero).ToString("0.#", Inv) + "%";

    public static string Decimal(double v) => Math.Round(v, 1, MidpointRounding.AwayFromZero).ToString("0.#", Inv);

    /// <summary>A whole amount with thousands separators, as the notices write money.</summary>
    public static string Full(double v) => XueXiao.CommonDefine.NumberToString((long)Math.Round(v));
}

/// <summary>
/// A chart of lines and stacked bars over evenly spaced points (months or years), with a grid, axis labels and a
/// legend. Its quads are worked out only when the data, the size or the point under the pointer changes, and
/// replayed from a buffer on every frame; hovering (or tapping) a point shows its label and values beside it,
/// never under the pointer and always inside the window.
/// </summary>
public sealed class Chart : Element
{
    private const float LeftMargin = 150, RightMargin = 24, TopMargin = 20, BottomMargin = 64, LegendRow = 52;

    private enum Kind : byte { Rect, Line, Circle, Square, Diamond, Ring }

    private struct Quad
    {
        public Kind Kind;
        public Vector2 A, B;
        public float Width;
        public Color Color;
    }

    public readonly List<ChartSeries> Series = new();

    /// <summary>Axis texts of values (short money texts unless told).</summary>
    public Func<double, string> FormatAxis = v => ChartFormat.Short(v, XueXiao.Localization_Text.IsChinese);

    /// <summary>The values in the hover box.</summary>
    public Func<double, string> FormatValue = ChartFormat.Full;

    /// <summary>The label of a point (its month or year).</summary>
    public Func<int, string> FormatPoint = i => (i + 1).ToString(CultureInfo.InvariantCulture);

    public bool WholeNumbers;
    public string EmptyText = "—";
    public float LineWidth = 6f;
    public Color GridColor = new(59, 48, 36, 40);
    public Color AxisColor = new(59, 48, 36, 140);

    private Quad[] quads = new Quad[256];
    private int quadCount;
    private bool dirty = true;
    private float builtWidth, builtHeight;
    private int pointCount;
    private int hover = -1;
    private int builtHover = -2;
    private ChartScale scale;
    private readonly List<TextElement> labels = new();
    private int labelsUsed;
    private readonly Shape hoverBox;
    private readonly TextElement hoverText;
    private readonly TextElement emptyText;

    public Chart(string name, float x, float y, float w, float h) : base(name)
    {
        Position = new Vector2(x, y);
        Width = w;
        Height = h;
        Interactive = true;
        emptyText = Add(new TextElement("Empty", "", 34, Palette.InkSoft, HAlign.Center) { VerticalAlign = VAlign.Middle, HitTestVisible = false, Wrap = true });
        hoverBox = Add(new Shape("HoverBox", 0, 0, 10, 10, new Color(255, 252, 244), 16) { BorderColor = Palette.InkSoft, BorderWidth = 2, ShadowBlur = 8, ShadowOffset = new Vector2(0, 3), HitTestVisible = false, Visible = false });
        hoverText = hoverBox.Add(new TextElement("Text", "", 30, Palette.Ink) { Position = new Vector2(16, 10), HitTestVisible = false });
    }

    /// <summary>Points along the horizontal axis; every series should hold this many values.</summary>
    public int PointCount
    {
        get => pointCount;
        set { pointCount = Math.Max(0, value); Invalidate(); }
    }

    /// <summary>The point under the pointer, or −1.</summary>
    public int HoverIndex => hover;

    public ChartScale ValueScale
    {
        get { Rebuild(); return scale; }
    }

    /// <summary>Call after changing the series' values, styles or formats.</summary>
    public void Invalidate()
    {
        dirty = true;
        if (hover >= pointCount) hover = -1;
    }

    private RectF Plot => new(LeftMargin, TopMargin, Math.Max(1, Width - LeftMargin - RightMargin),
        Math.Max(1, Height - TopMargin - BottomMargin - LegendHeight));

    private float LegendHeight => Series.Count > 1 ? LegendRows * LegendRow : 0;

    private int LegendRows => Series.Count <= 1 ? 0 : (Series.Count + LegendPerRow - 1) / LegendPerRow;

    private int LegendPerRow => Math.Max(1, (int)((Width - 20) / 250));

    /// <summary>The horizontal centre of a point in the plot.</summary>
    public float PointX(int i)
    {
        var plot = Plot;
        var n = Math.Max(pointCount, 1);
        return plot.X + plot.Width * (i + 0.5f) / n;
    }

    /// <summary>Where a value sits vertically in the plot.</summary>
    public float ValueY(double v)
    {
        Rebuild();
        var plot = Plot;
        var t = (v - scale.Min) / (scale.Max - scale.Min);
        return (float)(plot.Bottom - t * plot.Height);
    }

    /// <summary>The point whose column holds a local x, or −1 outside the plot.</summary>
    public int PointAt(float localX)
    {
        var plot = Plot;
        if (pointCount == 0 || localX < plot.X || localX >= plot.Right) return -1;
        return Math.Clamp((int)((localX - plot.X) / plot.Width * pointCount), 0, pointCount - 1);
    }

    public override void Update(float deltaTime)
    {
        var ui = UiRoot.Of(this);
        if (ui == null) return;
        // The point under the pointer, wherever the pointer rests over the chart (a tap leaves it there on a
        // touch screen); nothing once it leaves or something lies over the chart.
        var local = ToLocal(ui.PointerPosition);
        var inside = LocalBounds.Contains(local) && ui.HitTest(ui.PointerPosition) == this;
        SetHover(inside ? PointAt(local.X) : -1);
    }

    public override void OnPointerDown(Vector2 canvasPoint) => SetHover(PointAt(ToLocal(canvasPoint).X));

    public void SetHover(int index)
    {
        if (index >= pointCount) index = -1;
        hover = index;
    }

    private void Rebuild()
    {
        if (!dirty && builtWidth == Width && builtHeight == Height && builtHover == hover) return;
        if (dirty || builtWidth != Width || builtHeight != Height) BuildChart();
        BuildHover();
        dirty = false;
        builtWidth = Width;
        builtHeight = Height;
        builtHover = hover;
    }

    private void BuildChart()
    {
        quadCount = 0;
        labelsUsed = 0;
        var plot = Plot;

        // The value range: lines by their values, bars by the height of their stacks above and below zero.
        double min = double.NaN, max = double.NaN;
        for (var i = 0; i < pointCount; i++)
        {
            double up = 0, down = 0;
            var anyBar = false;
            foreach (var s in Series)
            {
                if (i >= s.Count) continue;
                var v = s[i];
                if (double.IsNaN(v)) continue;
                if (s.IsBar)
                {
                    anyBar = true;
                    if (s.Below) down -= Math.Abs(v); else up += Math.Max(v, 0);
                }
                else Widen(v);
            }
            if (anyBar) { Widen(up); Widen(down); }
        }
        scale = ChartScale.For(min, max, 4, WholeNumbers);

        emptyText.Visible = pointCount == 0;
        emptyText.Text = EmptyText;
        emptyText.Position = new Vector2(plot.X, plot.Y);
        emptyText.Width = plot.Width;
        emptyText.Height = plot.Height;

        // Grid and value labels.
        for (var v = scale.Min; v <= scale.Max + scale.Step * 0.5; v += scale.Step)
        {
            var y = ValueYUnchecked(v, plot);
            AddQuad(Kind.Rect, new Vector2(plot.X, y - 1), new Vector2(plot.Width, 2), 0, Math.Abs(v) < scale.Step * 1e-6 ? AxisColor : GridColor);
            Label(FormatAxis(Math.Abs(v) < scale.Step * 1e-6 ? 0 : v), 0, y - 22, LeftMargin - 16, 31, HAlign.Right, Palette.InkSoft);
        }
        AddQuad(Kind.Rect, new Vector2(plot.X - 1, plot.Y), new Vector2(2, plot.Height), 0, AxisColor);

        // Point labels: about five, evenly spread, the newest always shown.
        if (pointCount > 0)
        {
            var every = Math.Max(1, (int)Math.Ceiling(pointCount / 5.0));
            for (var i = pointCount - 1; i >= 0; i -= every)
            {
                var x = PointX(i);
                AddQuad(Kind.Rect, new Vector2(x - 1, plot.Bottom), new Vector2(2, 10), 0, AxisColor);
                // Centred under its tick, but never beyond the chart's edge.
                Label(FormatPoint(i), Math.Clamp(x - 110, 0, Width - 228), plot.Bottom + 14, 220, 31,
                    x + 110 > Width ? HAlign.Right : HAlign.Center, Palette.InkSoft);
            }
        }

        // Bars first, so lines lie over them.
        var column = plot.Width / Math.Max(pointCount, 1);
        var barW = Math.Max(column * 0.7f, Math.Min(column, 1.5f));
        var zero = ValueYUnchecked(0, plot);
        for (var i = 0; i < pointCount; i++)
        {
            double up = 0, down = 0;
            var x = PointX(i) - barW / 2;
            foreach (var s in Series)
            {
                if (!s.IsBar || i >= s.Count) continue;
                var v = Math.Abs(s[i]);
                if (double.IsNaN(v) || v == 0) continue;
                double from = s.Below ? down : up;
                double to = s.Below ? down - v : up + v;
                if (s.Below) down = to; else up = to;
                var y0 = ValueYUnchecked(from, plot);
                var y1 = ValueYUnchecked(to, plot);
                var top = Math.Min(y0, y1);
                var h = Math.Abs(y1 - y0);
                // A hair of background between the layers keeps neighbouring colours apart.
                var gap = h > 6 && column > 8 ? 1.5f : 0;
                AddQuad(Kind.Rect, new Vector2(x, top + (s.Below ? 0 : gap)), new Vector2(barW, Math.Max(h - gap, 0.8f)), 0, s.Color);
            }
        }
        if (Series.Any(s => s.IsBar)) AddQuad(Kind.Rect, new Vector2(plot.X, zero - 1.5f), new Vector2(plot.Width, 3), 0, AxisColor);

        foreach (var s in Series)
        {
            if (s.IsBar) continue;
            AddLine(s, plot);
        }

        // Legend: a swatch (or the line's stroke and marker) and the name.
        var perRow = LegendPerRow;
        var cell = (Width - 20) / perRow;
        for (var k = 0; k < Series.Count && Series.Count > 1; k++)
        {
            var s = Series[k];
            var lx = 20 + (k % perRow) * cell;
            var ly = Height - LegendHeight + (k / perRow) * LegendRow + LegendRow / 2;
            if (s.IsBar) AddQuad(Kind.Rect, new Vector2(lx, ly - 14), new Vector2(28, 28), 0, s.Color);
            else
            {
                AddStroke(s, new Vector2(lx - 6, ly), new Vector2(lx + 40, ly));
                AddMarker(s, new Vector2(lx + 17, ly));
            }
            Label(s.Name, lx + 50, ly - 21, cell - 56, 30, HAlign.Left, Palette.Ink);
        }
        for (var i = labelsUsed; i < labels.Count; i++) labels[i].Visible = false;

        void Widen(double v)
        {
            if (double.IsNaN(min) || v < min) min = v;
            if (double.IsNaN(max) || v > max) max = v;
        }
    }

    private float ValueYUnchecked(double v, RectF plot) =>
        (float)(plot.Bottom - (v - scale.Min) / (scale.Max - scale.Min) * plot.Height);

    private void AddLine(ChartSeries s, RectF plot)
    {
        var n = Math.Min(s.Count, pointCount);
        Vector2? last = null;
        var carried = 0f;   // dash phase carried across segments, so a dashed line keeps its rhythm
        for (var i = 0; i < n; i++)
        {
            var v = s[i];
            if (double.IsNaN(v)) { last = null; continue; }
            var p = new Vector2(PointX(i), ValueYUnchecked(v, plot));
            if (last is { } a) carried = AddStroke(s, a, p, carried);
            last = p;
        }
        // Markers only where they can be told apart; with many points the stroke itself carries the style.
        if (n > 0 && plot.Width / n >= 30)
            for (var i = 0; i < n; i++)
                if (!double.IsNaN(s[i])) AddMarker(s, new Vector2(PointX(i), ValueYUnchecked(s[i], plot)));
        if (n == 1 && !double.IsNaN(s[0])) AddMarker(s, new Vector2(PointX(0), ValueYUnchecked(s[0], plot)));
    }

    /// <summary>Adds a segment in the series' style; returns the dash phase at its end.</summary>
    private float AddStroke(ChartSeries s, Vector2 a, Vector2 b, float phase = 0)
    {
        var w = LineWidth;
        if (s.Style == ChartLineStyle.Solid)
        {
            AddQuad(Kind.Line, a, b, w, s.Color);
            AddQuad(Kind.Circle, b, default, w, s.Color);   // round joint
            return 0;
        }
        var (on, off) = s.Style == ChartLineStyle.Dashed ? (22f, 12f) : (w, w * 1.6f);
        var period = on + off;
        var length = Vector2.Distance(a, b);
        if (length <= 0) return phase;
        var dir = (b - a) / length;
        var t = 0f;
        while (t < length)
        {
            var inPeriod = (phase + t) % period;
            if (inPeriod < on)
            {
                var end = Math.Min(length, t + (on - inPeriod));
                if (s.Style == ChartLineStyle.Dotted) AddQuad(Kind.Circle, a + dir * t, default, w * 1.15f, s.Color);
                else AddQuad(Kind.Line, a + dir * t, a + dir * end, w, s.Color);
                t = end;
            }
            else t += period - inPeriod;
        }
        return (phase + length) % period;
    }

    private void AddMarker(ChartSeries s, Vector2 p)
    {
        var size = LineWidth * 3.2f;
        switch (s.Marker)
        {
            case ChartMarker.Circle: AddQuad(Kind.Circle, p, default, size, s.Color); break;
            case ChartMarker.Square: AddQuad(Kind.Square, p, default, size * 0.85f, s.Color); break;
            case ChartMarker.Diamond: AddQuad(Kind.Diamond, p, default, size * 0.8f, s.Color); break;
            case ChartMarker.Ring: AddQuad(Kind.Ring, p, default, size, s.Color); break;
        }
    }

    private void AddQuad(Kind kind, Vector2 a, Vector2 b, float w, Color c)
    {
        if (quadCount == quads.Length) Array.Resize(ref quads, quads.Length * 2);
        quads[quadCount++] = new Quad { Kind = kind, A = a, B = b, Width = w, Color = c };
    }

    private void Label(string text, float x, float y, float w, float size, HAlign align, Color color)
    {
        TextElement t;
        if (labelsUsed < labels.Count) t = labels[labelsUsed];
        else
        {
            t = new TextElement("Label", "", size, color) { HitTestVisible = false, Rich = false };
            Insert(labels.Count, t);   // under the hover box
            labels.Add(t);
        }
        labelsUsed++;
        t.Visible = true;
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Align = align;
        t.Position = new Vector2(x, y);
        t.Width = w;
        t.Height = size * 1.4f;
    }

    private void BuildHover()
    {
        hoverBox.Visible = hover >= 0 && hover < pointCount;
        if (!hoverBox.Visible) return;
        var sb = new System.Text.StringBuilder(160);
        sb.Append(FormatPoint(hover));
        foreach (var s in Series)
        {
            // A bar layer of nothing that month says nothing; lines always show their value.
            if (hover >= s.Count || double.IsNaN(s[hover]) || (s.IsBar && s[hover] == 0)) continue;
            sb.Append("\r\n<color=#").Append(Hex(s.Color)).Append(s.IsBar ? ">■</color> " : ">●</color> ");
            if (Series.Count > 1) sb.Append(s.Name).Append(": ");
            var v = s[hover];
            if (s.Below && v != 0) sb.Append('-').Append(FormatValue(Math.Abs(v)));
            else sb.Append(FormatValue(v));
        }
        hoverText.Text = sb.ToString();
        hoverText.Width = 2000;
        var w = hoverText.PreferredWidth + 32;
        hoverText.Width = w;
        var h = hoverText.PreferredHeight + 20;
        hoverBox.Width = w;
        hoverBox.Height = h;
        // Beside the point, on the side with more room, so it never lies under the pointer; then kept on screen.
        var plot = Plot;
        var x = PointX(hover);
        var bx = x + 40 + w <= Width || x < Width / 2 ? x + 40 : x - 40 - w;
        var by = plot.Y + 8;
        var canvasMin = ToLocal(Vector2.Zero);
        var canvasMax = ToLocal(new Vector2(UiRoot.CanvasWidth, UiRoot.CanvasHeight));
        bx = Math.Clamp(bx, canvasMin.X + 8, Math.Max(canvasMin.X + 8, canvasMax.X - w - 8));
        by = Math.Clamp(by, canvasMin.Y + 8, Math.Max(canvasMin.Y + 8, canvasMax.Y - h - 8));
        hoverBox.Position = new Vector2(bx, by);
    }

    private static string Hex(Color c) => c.R.ToString("x2", CultureInfo.InvariantCulture) + c.G.ToString("x2", CultureInfo.InvariantCulture) + c.B.ToString("x2", CultureInfo.InvariantCulture);

    protected override void DrawSelf(IRenderer r, in Matrix3x2 world, float opacity)
    {
        Rebuild();
        if (hover >= 0 && hover < pointCount)
        {
            var plot = Plot;
            var x = PointX(hover);
            var column = plot.Width / Math.Max(pointCount, 1);
            r.FillRect(world, new RectF(x - Math.Max(column, 6) / 2, plot.Y, Math.Max(column, 6), plot.Height), new Color(224, 169, 59, 60).Fade(opacity));
        }
        for (var i = 0; i < quadCount; i++)
        {
            ref var q = ref quads[i];
            var c = q.Color.Fade(opacity);
            switch (q.Kind)
            {
                case Kind.Rect:
                    r.FillRect(world, new RectF(q.A.X, q.A.Y, q.B.X, q.B.Y), c);
                    break;
                case Kind.Line:
                    r.DrawLine(world, q.A, q.B, q.Width, c);
                    break;
                case Kind.Circle:
                    r.FillRoundRect(world, new RectF(q.A.X - q.Width / 2, q.A.Y - q.Width / 2, q.Width, q.Width), q.Width / 2, c);
                    break;
                case Kind.Ring:
                    r.FillRoundRect(world, new RectF(q.A.X - q.Width / 2, q.A.Y - q.Width / 2, q.Width, q.Width), q.Width / 2, c);
                    r.FillRoundRect(world, new RectF(q.A.X - q.Width / 4, q.A.Y - q.Width / 4, q.Width / 2, q.Width / 2), q.Width / 4, Palette.Paper.Fade(opacity));
                    break;
                case Kind.Square:
                    r.FillRect(world, new RectF(q.A.X - q.Width / 2, q.A.Y - q.Width / 2, q.Width, q.Width), c);
                    break;
                case Kind.Diamond:
                    var m = Matrix3x2.CreateRotation(MathF.PI / 4) * Matrix3x2.CreateTranslation(q.A) * world;
                    r.FillRect(m, new RectF(-q.Width / 2, -q.Width / 2, q.Width, q.Width), c);
                    break;
            }
        }
    }

    /// <summary>Quads in the buffer (for tests).</summary>
    public int QuadCount
    {
        get { Rebuild(); return quadCount; }
    }
}
