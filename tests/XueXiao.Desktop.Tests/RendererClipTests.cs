using System.Numerics;
using XueXiao.UI;
using UiColor = XueXiao.UI.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace XueXiao.Desktop.Tests;

/// <summary>
/// Clipping cuts quads on the CPU (and only a turned quad falls back to the scissor). A clip that is off by a
/// pixel, or texture coordinates not cut with their quad, show as paint outside the clip or a shifted picture.
/// </summary>
[Collection("MonoGame")]
public class RendererClipTests(GameFixture fixture)
{
    private const int W = 540, H = 960;
    private static readonly UiColor Backdrop = new(250, 250, 250);
    private static readonly UiColor Ink = new(200, 30, 40);

    private XnaColor[] Render(Action<Element> build)
    {
        var game = fixture.Game;
        Assert.True(game.LoadScene("title"));
        game.Ui.Overlay.Add(new Shape("Backdrop", 0, 0, UiRoot.CanvasWidth, UiRoot.CanvasHeight, Backdrop));
        // Canvas 200..600 × 400..800 is window pixels 100..300 × 200..400.
        var clip = game.Ui.Overlay.Add(new Element("Clip") { Position = new Vector2(200, 400), Width = 400, Height = 400, ClipChildren = true, Pivot = Vector2.Zero });
        build(clip);
        game.Step(1f / 60f);
        Assert.True(game.Renderer.Flushes <= 4, $"{game.Renderer.Flushes} batches for a few shapes");
        return game.RenderToPixels(W, H);
    }

    private static bool IsInk(XnaColor c) => Math.Abs(c.R - Ink.R) < 8 && Math.Abs(c.G - Ink.G) < 8 && Math.Abs(c.B - Ink.B) < 8;
    private static bool IsBackdrop(XnaColor c) => c.R >= 245 && c.G >= 245 && c.B >= 245;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AShapeLargerThanItsClipPaintsExactlyTheClip(bool turned)
    {
        var px = Render(clip => clip.Add(new Shape("Big", -300, -300, 1000, 1000, Ink, turned ? 0 : 40)
        {
            // A half turn about the middle keeps the shape over the whole clip, but it is no longer axis-aligned
            // in the sense of the vertex order, and a small turn makes it need the scissor.
            Pivot = new Vector2(0.5f, 0.5f),
            Position = new Vector2(200, 200),
            Rotation = turned ? 0.3f : 0f,
        }));
        for (var y = 190; y < 410; y++)
            for (var x = 90; x < 310; x++)
            {
                var inside = x >= 100 && x < 300 && y >= 200 && y < 400;
                var c = px[y * W + x];
                Assert.True(inside ? IsInk(c) : IsBackdrop(c), $"pixel ({x}, {y}) is {c} {(inside ? "inside" : "outside")} the clip");
            }
    }

    // Shapes and text that cross the clip's edges part-way through their rounded corners, their gradient and
    // their glyphs: inside the clip the picture must be exactly what it is without the clip.
    [Theory]
    [InlineData(-30f, 100f)]
    [InlineData(100f, -25f)]
    [InlineData(170f, 330f)]
    [InlineData(-13.5f, -41.25f)]
    public void InsideTheClipACutPictureIsTheUncutOne(float x, float y)
    {
        void Build(Element clip)
        {
            clip.Add(new Shape("Card", x, y, 260, 110, Ink, 60) { Pivot = Vector2.Zero, GradientBottom = new UiColor(30, 60, 200) });
            clip.Add(new TextElement("Label") { Text = "学校 School 1/9/12", FontSize = 48, Color = new UiColor(20, 20, 20), Position = new Vector2(x + 10, y + 120), Pivot = Vector2.Zero });
        }
        var cut = Render(Build);
        var whole = Render(clip => { clip.ClipChildren = false; Build(clip); });
        for (var py = 200; py < 400; py++)
            for (var px = 100; px < 300; px++)
            {
                var a = cut[py * W + px];
                var b = whole[py * W + px];
                Assert.True(Math.Abs(a.R - b.R) <= 3 && Math.Abs(a.G - b.G) <= 3 && Math.Abs(a.B - b.B) <= 3, $"pixel ({px}, {py}) is {a} cut, {b} uncut");
            }
    }
}
