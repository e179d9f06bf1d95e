using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using XueXiao.UI;
using UiColor = XueXiao.UI.Color;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace XueXiao.Desktop.Tests;

/// <summary>
/// The glyph atlas starts with a short first page (the shapes' texture) and goes on with full pages, and the
/// renderer readies the driver before the first frame. A page the font system sized wrongly writes glyphs
/// outside its texture or draws them from the wrong one; a warm-up that paints leaves a mark on the first frame.
/// </summary>
[Collection("MonoGame")]
public class GlyphPageTests(GameFixture fixture)
{
    private const int Side = 512;

    [Fact]
    public void GlyphsPastTheFirstPageGoOnFullPagesAndDrawFromThem()
    {
        var device = fixture.Game.GraphicsDevice;
        using var font = new GameFont(device);
        using var renderer = new MonoRenderer(device, font);
        using var target = new RenderTarget2D(device, Side, Side, false, SurfaceFormat.Color, DepthFormat.None);
        device.SetRenderTarget(target);
        try
        {
            void Draw(int codePoint)
            {
                device.Clear(XnaColor.Transparent);
                renderer.Begin(1f, XnaVector2.Zero, new XnaRectangle(0, 0, Side, Side));
                renderer.DrawText(Matrix3x2.Identity, char.ConvertFromUtf32(codePoint), new Vector2(20, 20), 200, new UiColor(255, 255, 255));
                renderer.End();
            }
            // Large ideographs, each a glyph of its own, until the first page has no room left.
            var next = 0x4E00;
            while (font.System.Atlases.Count < 2 && next < 0x4E00 + 1000) Draw(next++);
            Assert.Equal(2, font.System.Atlases.Count);
            var (short1, full) = (font.System.Atlases[0], font.System.Atlases[1]);
            Assert.Same(font.Atlas!.Texture, short1.Texture);
            Assert.Equal((GameFont.AtlasSize, GameFont.FirstPageHeight), (short1.Width, short1.Height));
            Assert.Equal((GameFont.AtlasSize, GameFont.FirstPageHeight), (font.Atlas.Texture.Width, font.Atlas.Texture.Height));
            Assert.Equal((GameFont.AtlasSize, GameFont.AtlasSize), (full.Width, full.Height));
            Assert.Equal((GameFont.AtlasSize, GameFont.AtlasSize), (full.Texture.Width, full.Texture.Height));

            // The glyph that opened the full page is drawn from it: its ink is where it stands.
            var px = new XnaColor[Side * Side];
            target.GetData(px);
            var inked = px.Count(c => c.A > 128);
            Assert.True(inked > 2000, $"{inked} inked pixels for a 200-pixel ideograph");
            // A glyph from the first page draws as well after it.
            Draw(0x4E00);
            target.GetData(px);
            var again = px.Count(c => c.A > 128);
            Assert.True(again > 500, $"{again} inked pixels for a 200-pixel ideograph from the first page");

            // Forgetting the glyphs (a resize) starts again on the shapes' texture, not on a page of its own.
            font.Reset();
            Draw(0x4E01);
            Assert.Same(font.Atlas.Texture, Assert.Single(font.System.Atlases).Texture);
        }
        finally
        {
            device.SetRenderTarget(null);
        }
    }

    [Fact]
    public void ReadyingTheDriverLeavesThePixelsAsTheyWere()
    {
        var device = fixture.Game.GraphicsDevice;
        using var target = new RenderTarget2D(device, 64, 64, false, SurfaceFormat.Color, DepthFormat.None);
        var backdrop = new XnaColor(37, 120, 201, 255);
        device.SetRenderTarget(target);
        try
        {
            device.Clear(backdrop);
            MonoRenderer.WarmUp(device, fixture.Game.Font.Atlas!.Texture);
            var px = new XnaColor[64 * 64];
            target.GetData(px);
            Assert.All(px, c => Assert.Equal(backdrop, c));
        }
        finally
        {
            device.SetRenderTarget(null);
        }
    }
}
