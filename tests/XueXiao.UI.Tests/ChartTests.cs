using System.Numerics;
using XueXiao.UI;

namespace XueXiao.UI.Tests;

/// <summary>Chart axes, their labels in both languages, and a chart's geometry over awkward data.</summary>
[Collection("GameState")]
public sealed class ChartTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no case depends on an earlier one having
    /// installed the metrics.
    /// </summary>
    public ChartTests() => TestMetrics.Install();

    [Theory]
    // no data, zeros only, one point, negatives, whole numbers, the very large
    [InlineData(double.NaN, double.NaN, false, 0, 1)]
    [InlineData(0, 0, false, 0, 1)]
    [InlineData(0, 0, true, 0, 4)]
    [InlineData(730, 730, false, 0, 800)]
    [InlineData(-2_500_000, 1_200_000, false, -3_000_000, 2_000_000)]
    [InlineData(-5, -5, false, -6, 0)]
    [InlineData(0, 3, true, 0, 3)]
    [InlineData(0, 1e12, false, 0, 1e12)]
    [InlineData(-1e12, 1e12 + 1, false, -1e12, 1e12)]
    public void AxesHoldEveryValueAndZeroInRoundSteps(double min, double max, bool whole, double lo, double hi)
    {
        // The axis has to take in zero as well as the data: 730 alone gives 0 to 800, and -5 alone
        // gives -6 to 0. NaN limits stand for no data and give 0 to 1.
        var s = ChartScale.For(min, max, 4, whole);
        Assert.Equal(lo, s.Min, 6);
        Assert.Equal(hi, s.Max, 6);
        Assert.True(s.Step > 0);
        if (whole) Assert.True(s.Step >= 1 && s.Step == Math.Floor(s.Step));
        // A whole number of steps must fill the range exactly. For -3,000,000 to 2,000,000, a step
        // of 1,000,000 gives 5, inside the accepted 1 to 8.
        var ticks = (s.Max - s.Min) / s.Step;
        Assert.InRange(ticks, 1, 8);
        Assert.Equal(Math.Round(ticks), ticks, 6);
        // Dividing by the power of ten at or below the step leaves its leading figure: 200 / 100 =
        // 2. Rounding to six places absorbs floating-point error before the exact lookup.
        var mantissa = s.Step / Math.Pow(10, Math.Floor(Math.Log10(s.Step)));
        Assert.Contains(Math.Round(mantissa, 6), new[] { 1, 2, 2.5, 5 });
    }

    [Theory]
    [InlineData(0, "0", "0")]
    [InlineData(950, "950", "950")]
    [InlineData(1500, "1500", "1.5k")]
    [InlineData(12_000, "1.2万", "12k")]
    [InlineData(-2_000_000, "-200万", "-2M")]
    [InlineData(1_234_567, "123万", "1.23M")]
    [InlineData(250_000_000, "2.5亿", "250M")]
    [InlineData(3_000_000_000, "30亿", "3B")]
    [InlineData(1e12, "1万亿", "1T")]
    [InlineData(-0.001, "0", "0")]
    public void AxisLabelsAreShortAndLocalised(double v, string zh, string en)
    {
        // Chinese units change at 10^4, 10^8 and 10^12, English ones at each thousand, so 1500
        // stays whole in one and becomes 1.5k in the other. Three figures are kept (1,234,567
        // gives 123万 and 1.23M), and a value that rounds to zero loses its minus sign.
        Assert.Equal(zh, ChartFormat.Short(v, chinese: true));
        Assert.Equal(en, ChartFormat.Short(v, chinese: false));
    }

    [Fact]
    public void PercentAndFullValues()
    {
        Assert.Equal("42%", ChartFormat.Percent(0.42));
        Assert.Equal("12.5%", ChartFormat.Percent(0.125));
        Assert.Equal("-1,000,000,000,000", ChartFormat.Full(-1e12));
    }

    /// <summary>
    /// Each array becomes one series; with no arguments the chart starts empty and the caller adds
    /// its own.
    /// </summary>
    private static Chart Make(params double[][] series)
    {
        var ui = new UiRoot();
        var chart = ui.Main.Add(new Chart("C", 20, 100, 1000, 500));
        foreach (var values in series)
        {
            var s = new ChartSeries { Name = "s" + chart.Series.Count, Marker = ChartMarker.Circle, Style = ChartLineStyle.Dashed };
            s.SetValues(values);
            chart.Series.Add(s);
        }
        // The longest series sets the point count. Max throws on an empty sequence, hence the
        // separate zero.
        chart.PointCount = series.Length == 0 ? 0 : series.Max(v => v.Length);
        return chart;
    }

    [Theory]
    [InlineData(new double[0])]
    [InlineData(new[] { 5.0 })]
    [InlineData(new[] { 0.0, 0.0, 0.0 })]
    [InlineData(new[] { -3e6, 2e5, -1e12 })]
    [InlineData(new[] { 1e12, 1e12, double.NaN, 1e12 })]
    public void EveryPointLiesInsideThePlotWhateverTheData(double[] values)
    {
        var chart = Make(values);
        var renderer = new RecordingRenderer();
        chart.Draw(renderer, Matrix3x2.Identity, 1f);
        // Even a chart without data must fill something; otherwise the loop below would pass by
        // checking nothing.
        Assert.NotEmpty(renderer.Calls);
        foreach (var p in renderer.Points)
        {
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), "a point not on the canvas");
            // The chart sits at y 100 with height 500, so canvas y runs from 100 to 600, with one
            // unit of tolerance.
            Assert.InRange(p.Y, 100 - 1, 600 + 1);
        }
        // ValueY answers in the chart's own coordinates, so the range here is 0 to 500. NaN
        // entries are gaps and have no position to check.
        for (var i = 0; i < values.Length; i++)
            if (!double.IsNaN(values[i])) Assert.InRange(chart.ValueY(values[i]), 0, 500);
    }

    [Fact]
    public void StackedBarsStackAboveAndBelowZero()
    {
        var chart = Make();
        foreach (var (v, below) in new[] { (3.0, false), (4.0, false), (5.0, true) })
        {
            var s = new ChartSeries { IsBar = true, Below = below };
            s.SetValues([v]);
            chart.Series.Add(s);
        }
        chart.PointCount = 1;
        var scale = chart.ValueScale;
        // The scale must cover the stacked sums, not the largest bar: 3 + 4 = 7 above zero, and
        // the positive value 5 marked Below reaches down to -5.
        Assert.True(scale.Max >= 7 && scale.Min <= -5, $"{scale}");
    }

    [Fact]
    public void HoverShowsThePointBesideThePointerAndInsideTheWindow()
    {
        var ui = new UiRoot();
        var chart = ui.Main.Add(new Chart("C", 20, 100, 1040, 500));
        var s = new ChartSeries { Name = "funds" };
        s.SetValues([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12]);
        chart.Series.Add(s);
        chart.FormatPoint = i => "month " + (i + 1);
        chart.PointCount = 12;
        var input = new ScriptedInput();
        // The first and last points lie nearest the sides, where a box placed beside the pointer
        // is most likely to leave the window.
        foreach (var index in new[] { 0, 11 })
        {
            // PointX is chart-local while the pointer is in canvas coordinates, so the position is
            // converted first.
            input.PointerPosition = chart.ToCanvas(new Vector2(chart.PointX(index), 300));
            ui.Update(input, 1f / 60);
            chart.Draw(new RecordingRenderer(), Matrix3x2.Identity, 1f);
            Assert.Equal(index, chart.HoverIndex);
            var box = chart.Find<Shape>("HoverBox");
            Assert.True(box.Visible);
            Assert.StartsWith("month " + (index + 1), box.Find<TextElement>("Text").Text);
            var topLeft = box.ToCanvas(Vector2.Zero);
            var bottomRight = box.ToCanvas(new Vector2(box.Width, box.Height));
            Assert.False(new RectF(topLeft.X, topLeft.Y, box.Width, box.Height).Contains(input.PointerPosition), "the box covers the pointer");
            Assert.True(topLeft.X >= 0 && topLeft.Y >= 0 && bottomRight.X <= UiRoot.CanvasWidth && bottomRight.Y <= UiRoot.CanvasHeight);
        }
        // x is still within the chart's width; only y, far below its bottom edge at 600, ends the
        // hover.
        input.PointerPosition = new Vector2(500, 1500);
        ui.Update(input, 1f / 60);
        Assert.Equal(-1, chart.HoverIndex);
    }

    [Fact]
    public void DrawingAgainWithoutChangesRebuildsNothing()
    {
        var chart = Make([1, 5, 2, 8, 3]);
        var r = new RecordingRenderer();
        // The first draw may build geometry, so it happens before the measurement starts.
        chart.Draw(r, Matrix3x2.Identity, 1f);
        var quads = chart.QuadCount;
        // The counter covers this thread only, so work on other threads does not disturb it. The
        // limit of 4096 bytes is for all 50 draws together, about 81 bytes each.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) chart.Draw(NullRenderer.Instance, Matrix3x2.Identity, 1f);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4096, "drawing an unchanged chart allocates");
        Assert.Equal(quads, chart.QuadCount);
    }
}

/// <summary>Draws nothing and keeps nothing.</summary>
public sealed class NullRenderer : IRenderer
{
    public static readonly NullRenderer Instance = new();
    public void FillRect(in Matrix3x2 world, RectF rect, Color color) { }
    public void FillRoundRect(in Matrix3x2 world, RectF rect, float radius, Color color, Corners corners = Corners.All) { }
    public void DrawShadow(in Matrix3x2 world, RectF rect, float radius, float blur, Color color) { }
    public void FillVerticalGradient(in Matrix3x2 world, RectF rect, Color top, Color bottom) { }
    public void DrawTexture(in Matrix3x2 world, ITexture texture, RectF dest, Color tint) { }
    public void DrawText(in Matrix3x2 world, ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color) { }
    public void PushClip(in Matrix3x2 world, RectF rect) { }
    public void PopClip() { }
}

/// <summary>Keeps the canvas corners of every filled shape and line end.</summary>
public sealed class RecordingRenderer : IRenderer
{
    /// <summary>
    /// Only the two fill methods add entries here and to Points; shadows, gradients, textures and
    /// text leave no trace, so the bounds checks say nothing about them.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly List<Vector2> Points = new();

    /// <summary>
    /// Two opposite corners bound the rectangle as long as the transform only moves and scales;
    /// under rotation the other two could lie further out.
    /// </summary>
    private void Rect(in Matrix3x2 world, RectF r)
    {
        Points.Add(Vector2.Transform(new Vector2(r.X, r.Y), world));
        Points.Add(Vector2.Transform(new Vector2(r.Right, r.Bottom), world));
    }

    public void FillRect(in Matrix3x2 world, RectF rect, Color color) { Calls.Add("rect"); Rect(world, rect); }
    public void FillRoundRect(in Matrix3x2 world, RectF rect, float radius, Color color, Corners corners = Corners.All) { Calls.Add("round"); Rect(world, rect); }
    public void DrawShadow(in Matrix3x2 world, RectF rect, float radius, float blur, Color color) { }
    public void FillVerticalGradient(in Matrix3x2 world, RectF rect, Color top, Color bottom) { }
    public void DrawTexture(in Matrix3x2 world, ITexture texture, RectF dest, Color tint) { }
    public void DrawText(in Matrix3x2 world, ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color) { }
    public void PushClip(in Matrix3x2 world, RectF rect) { }
    public void PopClip() { }
}
