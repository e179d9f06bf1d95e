using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using UiColor = XueXiao.UI.Color;
using Matrix3x2 = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;
using XueXiao.UI;

using Color = Microsoft.Xna.Framework.Color;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace XueXiao.Desktop;

/// <summary>A picture loaded into the graphics device.</summary>
public sealed class MonoTexture(Texture2D texture) : ITexture
{
    public Texture2D Texture { get; } = texture;
    public int Width => Texture.Width;
    public int Height => Texture.Height;
}

/// <summary>
/// Draws the interface through one SpriteBatch whose transform maps the canvas onto the window. Shapes come
/// from three small generated textures (a white pixel, an anti-aliased disc for rounded corners, a soft disc
/// for shadows); clipping is the scissor rectangle.
/// </summary>
public sealed class MonoRenderer : IRenderer, IDisposable
{
    private const int DiscSize = 256;
    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly GameFont font;
    private readonly Texture2D white;
    private readonly Texture2D disc;
    private readonly Texture2D soft;
    private readonly Texture2D gradient;
    private readonly StringBuilder textBuffer = new(256);
    private readonly Stack<Rectangle> clips = new();
    private readonly RasterizerState scissorState = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private Matrix canvasToScreen;
    private Rectangle screenBounds;
    private bool begun;

    /// <summary>Screen pixels per canvas unit this frame.</summary>
    public float PixelScale { get; private set; } = 1f;

    public int DrawCalls { get; private set; }

    public MonoRenderer(GraphicsDevice device, GameFont font)
    {
        this.device = device;
        this.font = font;
        batch = new SpriteBatch(device);
        white = new Texture2D(device, 1, 1);
        white.SetData(new[] { Color.White });
        disc = MakeDisc(device, DiscSize, hard: true);
        soft = MakeDisc(device, 128, hard: false);
        gradient = new Texture2D(device, 1, 256);
        var g = new Color[256];
        for (var i = 0; i < 256; i++) g[i] = Color.White * (1f - i / 255f);
        gradient.SetData(g);
    }

    private static Texture2D MakeDisc(GraphicsDevice device, int size, bool hard)
    {
        var t = new Texture2D(device, size, size);
        var px = new Color[size * size];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                float a;
                if (hard) a = Math.Clamp(r - d, 0f, 1.5f) / 1.5f;
                else
                {
                    var k = Math.Clamp(1f - d / r, 0f, 1f);
                    a = k * k * (3 - 2 * k);
                }
                px[y * size + x] = Color.White * a;
            }
        t.SetData(px);
        return t;
    }

    /// <summary>Starts a frame: the canvas drawn at <paramref name="scale"/> pixels per unit from <paramref name="offset"/>.</summary>
    public void Begin(float scale, Vector2 offset, Rectangle screen)
    {
        PixelScale = scale;
        font.PixelScale = scale;
        canvasToScreen = Matrix.CreateScale(scale, scale, 1) * Matrix.CreateTranslation(offset.X, offset.Y, 0);
        screenBounds = screen;
        clips.Clear();
        DrawCalls = 0;
        StartBatch(screenBounds);
    }

    public void End()
    {
        if (begun) batch.End();
        begun = false;
    }

    private void StartBatch(Rectangle scissor)
    {
        if (begun) batch.End();
        device.ScissorRectangle = scissor;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, scissorState, null, canvasToScreen);
        begun = true;
    }

    private static Color Pm(UiColor c)
    {
        var a = c.A / 255f;
        return new Color((byte)(c.R * a), (byte)(c.G * a), (byte)(c.B * a), c.A);
    }

    /// <summary>Draws a texture region over a local rectangle under a transform (rotation and scale, no skew).</summary>
    private void Quad(Texture2D tex, Rectangle? source, in Matrix3x2 world, float x, float y, float w, float h, Color color)
    {
        if (w <= 0 || h <= 0 || color.A == 0) return;
        var p = NVector2.Transform(new NVector2(x, y), world);
        var sx = MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12);
        var sy = MathF.Sqrt(world.M21 * world.M21 + world.M22 * world.M22);
        var rot = MathF.Atan2(world.M12, world.M11);
        var sw = source?.Width ?? tex.Width;
        var sh = source?.Height ?? tex.Height;
        batch.Draw(tex, new Vector2(p.X, p.Y), source, color, rot, Vector2.Zero, new Vector2(sx * w / sw, sy * h / sh), SpriteEffects.None, 0);
        DrawCalls++;
    }

    public void FillRect(in Matrix3x2 world, RectF rect, UiColor color) =>
        Quad(white, null, world, rect.X, rect.Y, rect.Width, rect.Height, Pm(color));

    /// <summary>
    /// A stroke as three quads: a solid core one pixel narrower than the width, and along each long edge a strip
    /// one pixel wide that fades outward, so slanted chart lines do not show stairs at any window size.
    /// </summary>
    public void DrawLine(in Matrix3x2 world, NVector2 a, NVector2 b, float width, UiColor color)
    {
        var d = b - a;
        var length = d.Length();
        if (length <= 0 || width <= 0 || color.A == 0) return;
        var m = Matrix3x2.CreateRotation(MathF.Atan2(d.Y, d.X)) * Matrix3x2.CreateTranslation(a) * world;
        var sx = MathF.Sqrt(world.M21 * world.M21 + world.M22 * world.M22) * PixelScale;
        var px = sx > 0 ? 1f / sx : 1f;   // one screen pixel in local units across the line
        var c = Pm(color);
        var core = Math.Max(width - px, 0);
        if (core > 0) Quad(white, null, m, 0, -core / 2, length, core, c);
        var feather = Math.Min(px, width);
        Quad(gradient, null, m, 0, core / 2, length, feather, c);
        QuadFlipped(gradient, m, 0, -core / 2 - feather, length, feather, c);
    }

    private void QuadFlipped(Texture2D tex, in Matrix3x2 world, float x, float y, float w, float h, Color color)
    {
        if (w <= 0 || h <= 0 || color.A == 0) return;
        var p = NVector2.Transform(new NVector2(x, y), world);
        var sx = MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12);
        var sy = MathF.Sqrt(world.M21 * world.M21 + world.M22 * world.M22);
        var rot = MathF.Atan2(world.M12, world.M11);
        batch.Draw(tex, new Vector2(p.X, p.Y), null, color, rot, Vector2.Zero, new Vector2(sx * w / tex.Width, sy * h / tex.Height), SpriteEffects.FlipVertically, 0);
        DrawCalls++;
    }

    public void FillRoundRect(in Matrix3x2 world, RectF rect, float radius, UiColor color, Corners corners = Corners.All)
    {
        // A corner may only take half the side it shares with another rounded corner; a side whose other end
        // is square can give the corner all of it (the rounded caps of a gradient shape rely on this).
        var pairAcross = (corners & Corners.Top) == Corners.Top || (corners & Corners.Bottom) == Corners.Bottom;
        var pairDown = (corners & (Corners.TopLeft | Corners.BottomLeft)) == (Corners.TopLeft | Corners.BottomLeft)
            || (corners & (Corners.TopRight | Corners.BottomRight)) == (Corners.TopRight | Corners.BottomRight);
        var limit = Math.Min(pairAcross ? rect.Width / 2 : rect.Width, pairDown ? rect.Height / 2 : rect.Height);
        NineSlice(disc, world, rect, Math.Min(radius, limit), Pm(color), corners);
    }

    /// <summary>
    /// A rounded rectangle from a disc texture in up to nine cells. Only the bands that hold a rounded corner
    /// exist, so a side whose corners are both square ends on the hard middle of the disc, never on its soft
    /// rim (the rim there showed as a pale line where a gradient's cap met its body).
    /// </summary>
    private void NineSlice(Texture2D tex, in Matrix3x2 world, RectF rect, float r, Color c, Corners corners = Corners.All)
    {
        if (c.A == 0 || rect.Width <= 0 || rect.Height <= 0) return;
        if (r <= 0.5f || corners == Corners.None)
        {
            Quad(white, null, world, rect.X, rect.Y, rect.Width, rect.Height, c);
            return;
        }
        bool Has(Corners k) => (corners & k) != 0;
        var rl = Has(Corners.TopLeft | Corners.BottomLeft) ? r : 0;
        var rr = Has(Corners.TopRight | Corners.BottomRight) ? r : 0;
        var rt = Has(Corners.Top) ? r : 0;
        var rb = Has(Corners.Bottom) ? r : 0;
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        xs[0] = rect.X; xs[1] = rect.X + rl; xs[2] = rect.Right - rr; xs[3] = rect.Right;
        ys[0] = rect.Y; ys[1] = rect.Y + rt; ys[2] = rect.Bottom - rb; ys[3] = rect.Bottom;
        var half = tex.Width / 2;
        var solid = new Rectangle(half - 1, half - 1, 2, 2);
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
            {
                Rectangle src;
                if (row == 1 && col == 1) src = solid;
                else if (row == 1) src = col == 0 ? new Rectangle(0, half - 1, half, 2) : new Rectangle(half, half - 1, half, 2);
                else if (col == 1) src = row == 0 ? new Rectangle(half - 1, 0, 2, half) : new Rectangle(half - 1, half, 2, half);
                else
                {
                    var corner = row == 0 ? (col == 0 ? Corners.TopLeft : Corners.TopRight) : (col == 0 ? Corners.BottomLeft : Corners.BottomRight);
                    src = Has(corner) ? new Rectangle(col == 0 ? 0 : half, row == 0 ? 0 : half, half, half) : solid;
                }
                Quad(tex, src, world, xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row], c);
            }
    }

    public void DrawShadow(in Matrix3x2 world, RectF rect, float radius, float blur, UiColor color)
    {
        var spread = new RectF(rect.X - blur, rect.Y - blur, rect.Width + 2 * blur, rect.Height + 2 * blur);
        NineSlice(soft, world, spread, Math.Min(radius + blur * 2, Math.Min(spread.Width, spread.Height) / 2), Pm(color));
    }

    public void FillVerticalGradient(in Matrix3x2 world, RectF rect, UiColor top, UiColor bottom)
    {
        Quad(white, null, world, rect.X, rect.Y, rect.Width, rect.Height, Pm(bottom));
        Quad(gradient, null, world, rect.X, rect.Y, rect.Width, rect.Height, Pm(top));
    }

    public void DrawTexture(in Matrix3x2 world, ITexture texture, RectF dest, UiColor tint)
    {
        if (texture is MonoTexture t) Quad(t.Texture, null, world, dest.X, dest.Y, dest.Width, dest.Height, Pm(tint));
    }

    public void DrawText(in Matrix3x2 world, ReadOnlySpan<char> text, System.Numerics.Vector2 position, float fontSize, UiColor color)
    {
        if (text.Length == 0 || color.A == 0) return;
        var pixelSize = font.PixelSizeFor(fontSize);
        var f = font.AtPixels(pixelSize);
        textBuffer.Clear();
        textBuffer.Append(text);
        var p = NVector2.Transform(position, world);
        var sx = MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12);
        var sy = MathF.Sqrt(world.M21 * world.M21 + world.M22 * world.M22);
        var rot = MathF.Atan2(world.M12, world.M11);
        var k = fontSize / pixelSize;
        f.DrawText(batch, textBuffer, new Vector2(p.X, p.Y), Pm(color), rot, Vector2.Zero, new Vector2(sx * k, sy * k));
        DrawCalls++;
    }

    public void PushClip(in Matrix3x2 world, RectF rect)
    {
        var canvas = rect.Transform(world);
        var x0 = (int)MathF.Floor(canvas.X * PixelScale + canvasToScreen.M41);
        var y0 = (int)MathF.Floor(canvas.Y * PixelScale + canvasToScreen.M42);
        var x1 = (int)MathF.Ceiling(canvas.Right * PixelScale + canvasToScreen.M41);
        var y1 = (int)MathF.Ceiling(canvas.Bottom * PixelScale + canvasToScreen.M42);
        var r = Rectangle.Intersect(new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)), clips.Count > 0 ? clips.Peek() : screenBounds);
        clips.Push(r);
        StartBatch(r);
    }

    public void PopClip()
    {
        if (clips.Count > 0) clips.Pop();
        StartBatch(clips.Count > 0 ? clips.Peek() : screenBounds);
    }

    /// <summary>The batch, for drawing straight through FontStashSharp (the comparison in the benchmark).</summary>
    public SpriteBatch Batch => batch;

    public void Dispose()
    {
        batch.Dispose();
        white.Dispose();
        disc.Dispose();
        soft.Dispose();
        gradient.Dispose();
        scissorState.Dispose();
    }
}
