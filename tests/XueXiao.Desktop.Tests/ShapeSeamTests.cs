using System.Numerics;
using XueXiao.UI;
using UiColor = XueXiao.UI.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace XueXiao.Desktop.Tests;

/// <summary>
/// Gradient shapes are drawn in pieces (rounded caps and a gradient body). The caps once ended on the soft rim
/// of the corner disc, so wherever a pixel centre fell in that rim the light background showed through as a
/// hairline across the shape. These draw such shapes in the real window over a light backdrop and look for
/// any pixel lighter than the gradient could ever be.
/// </summary>
[Collection("MonoGame")]
public class ShapeSeamTests(GameFixture fixture)
{
    private const int W = 540, H = 960;
    private static readonly UiColor Backdrop = new(250, 250, 250);
    private static readonly UiColor Top = new(58, 143, 150);
    private static readonly UiColor Bottom = new(31, 95, 107);

    private static int Brightness(XnaColor c) => c.R + c.G + c.B;

    /// <summary>Renders one shape alone over the light backdrop; returns the pixels.</summary>
    private XnaColor[] Render(Shape shape)
    {
        var game = fixture.Game;
        Assert.True(game.LoadScene("title"));
        game.Ui.Overlay.Add(new Shape("Backdrop", 0, 0, UiRoot.CanvasWidth, UiRoot.CanvasHeight, Backdrop));
        game.Ui.Overlay.Add(shape);
        game.Step(1f / 60f);
        return game.RenderToPixels(W, H);
    }

    // Canvas units are half a window pixel here (1080 wide canvas in a 540 wide window), so odd whole numbers
    // land piece joins exactly on pixel centres and the rest fall anywhere between.
    [Theory]
    [InlineData(100f, 301f, 28f, 1f)]
    [InlineData(101f, 305f, 42f, 1f)]
    [InlineData(101f, 309f, 8f, 1f)]
    [InlineData(100.3f, 300.7f, 28f, 1f)]
    [InlineData(101.44f, 300.22f, 38.48f, 1.11f)]
    [InlineData(101.6f, 302.07f, 19.12f, 0.99f)]
    [InlineData(100.37f, 300.63f, 40f, 0.95f)]
    public void ARoundedGradientAtAFractionalPositionHasNoLightLine(float x, float y, float radius, float scale)
    {
        var shape = new Shape("Probe", x, y, 600, 300, Top, radius) { GradientBottom = Bottom, Scale = new Vector2(scale) };
        var px = Render(shape);

        // Every row well inside the shape, sampled across the straight middle: nothing lighter than the
        // lighter end colour (a little slack for the gradient's rounding).
        var limit = Brightness(new XnaColor(Top.R, Top.G, Top.B)) + 12;
        var left = (int)MathF.Ceiling(x / 2) + (int)(radius * scale / 2) + 3;
        var right = (int)((x + 600 * scale) / 2) - (int)(radius * scale / 2) - 3;
        var top = (int)MathF.Ceiling(y / 2) + 2;
        var bottom = (int)((y + 300 * scale) / 2) - 2;
        var worst = 0;
        var worstAt = (0, 0);
        for (var py = top; py < bottom; py++)
            for (var pxX = left; pxX < right; pxX += 7)
            {
                var b = Brightness(px[py * W + pxX]);
                if (b > worst) { worst = b; worstAt = (pxX, py); }
            }
        Assert.True(worst <= limit, $"light pixel {worst} (limit {limit}) at {worstAt}");

        // The rows just inside the rounded corners' reach (where the caps meet the body) are filled to the
        // shape's straight sides too.
        var sideX = (int)MathF.Ceiling(x / 2) + 1;
        for (var py = top + (int)(radius * scale / 2) + 1; py < bottom - (int)(radius * scale / 2) - 1; py++)
        {
            var b = Brightness(px[py * W + sideX]);
            Assert.True(b <= limit, $"light pixel {b} on the left side at row {py}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGradientShapeIsRoundedAsMuchAsAPlainOne(bool gradient)
    {
        // Radius 40 canvas units = 20 pixels: a point 5 pixels in from the corner on the diagonal is outside
        // the rounding (it would be inside a corner rounded by half as much).
        var shape = new Shape("Probe", 100.3f, 300.7f, 600, 300, Top, 40) { GradientBottom = gradient ? Bottom : null };
        var px = Render(shape);
        var left = (int)(100.3f / 2);
        var top = (int)(300.7f / 2);
        var backdrop = Brightness(new XnaColor(Backdrop.R, Backdrop.G, Backdrop.B));
        Assert.True(Brightness(px[(top + 5) * W + left + 5]) > backdrop - 30, "top-left corner is not rounded enough");
        Assert.True(Brightness(px[(top + 145) * W + left + 5]) > backdrop - 30, "bottom-left corner is not rounded enough");
        // And the middle of the top edge is filled.
        Assert.True(Brightness(px[(top + 2) * W + left + 150]) < backdrop - 200, "the top edge is missing");
    }
}
