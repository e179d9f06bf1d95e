/*
 * Draws bordered shapes into a recording renderer and checks where the border colour lands. A
 * see-through fill must leave the middle free of it, while an opaque fill may simply cover a full
 * shape in the border colour. Positions are in the shape's own coordinates, because the recorder
 * ignores the world matrix.
 */
using System.Numerics;

namespace XueXiao.UI.Tests;

public class ShapeBorderTests
{
    /// <summary>
    /// Keeps the fills in drawing order. Rounded fills are stored as their bounding rectangle
    /// without the radius, and a gradient by its top colour.
    /// </summary>
    private sealed class Recorder : IRenderer
    {
        public readonly List<(RectF rect, Color color)> Fills = new();
        public void FillRect(in Matrix3x2 world, RectF rect, Color color) => Fills.Add((rect, color));
        public void FillRoundRect(in Matrix3x2 world, RectF rect, float radius, Color color, Corners corners = Corners.All) => Fills.Add((rect, color));
        public void DrawShadow(in Matrix3x2 world, RectF rect, float radius, float blur, Color color) { }
        public void FillVerticalGradient(in Matrix3x2 world, RectF rect, Color top, Color bottom) => Fills.Add((rect, top));
        public void DrawTexture(in Matrix3x2 world, ITexture texture, RectF dest, Color tint) { }
        public void DrawText(in Matrix3x2 world, ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color) { }
        public void PushClip(in Matrix3x2 world, RectF rect) { }
        public void PopClip() { }
    }

    /// <summary>
    /// Left and top edges count as inside, right and bottom do not, so touching rectangles never
    /// both cover a point.
    /// </summary>
    private static bool Covers(RectF r, float x, float y) => x >= r.X && x < r.X + r.Width && y >= r.Y && y < r.Y + r.Height;

    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    public void ASeeThroughFillNeverShowsTheBorderColourInItsMiddle(float radius)
    {
        var border = Color.Hex("#e0a93a");
        var shape = new Shape("Ring", 0, 0, 200, 100, Color.Transparent, radius) { BorderColor = border, BorderWidth = 6 };
        var r = new Recorder();
        new Element("Root") { Width = 1080, Height = 1920 }.Add(shape);
        shape.Parent!.Draw(r, Matrix3x2.Identity, 1f);
        // (100, 50) is the centre of the 200 × 100 shape; the points checked below lie 2 from an
        // edge, within the border of 6.
        Assert.DoesNotContain(r.Fills, f => f.color.Equals(border) && Covers(f.rect, 100, 50));
        // The edges are there.
        Assert.Contains(r.Fills, f => f.color.Equals(border) && Covers(f.rect, 100, 2));
        Assert.Contains(r.Fills, f => f.color.Equals(border) && Covers(f.rect, 2, 50));
    }

    [Fact]
    public void AnOpaqueFillStillSitsOnAFullBorderShape()
    {
        var border = Color.Hex("#1f5f6b");
        var shape = new Shape("Card", 0, 0, 200, 100, Color.White, 12) { BorderColor = border, BorderWidth = 4 };
        var r = new Recorder();
        new Element("Root") { Width = 1080, Height = 1920 }.Add(shape);
        shape.Parent!.Draw(r, Matrix3x2.Identity, 1f);
        // Order matters: the border shape comes first at full size and the fill last, on top.
        Assert.Equal(border, r.Fills[0].color);
        Assert.Equal(new RectF(0, 0, 200, 100), r.Fills[0].rect);
        Assert.Equal(Color.White, r.Fills[^1].color);
    }
}
