using System.Text;
using FontStashSharp;
using FontStashSharp.Interfaces;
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
/// Draws the interface as textured quads in screen pixels through one vertex array, flushed only when the
/// texture changes or the array is full. Shapes sample small pictures (a white block, an anti-aliased disc for
/// rounded corners, a soft disc for shadows, a fading column for gradients) kept in a corner of the font's
/// glyph atlas, so shapes and text share one texture and a frame of cards and labels is a handful of flushes.
/// Clipping cuts axis-aligned quads on the CPU (their texture coordinates with them); only a rotated quad under
/// a clip falls back to the scissor rectangle.
/// </summary>
public sealed class MonoRenderer : IRenderer, IFontStashRenderer2, IDisposable
{
    private const int MaxQuads = 2048;
    private readonly GraphicsDevice device;
    private readonly GameFont font;
    private readonly ShapeAtlas atlas;
    private readonly BasicEffect effect;
    private readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] indices = new short[MaxQuads * 6];
    private readonly StringBuilder textBuffer = new(256);
    private readonly Stack<Rectangle> clips = new();
    private readonly RasterizerState plainState = new() { ScissorTestEnable = false, CullMode = CullMode.None };
    private readonly RasterizerState scissorState = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private Matrix3x2 canvasToScreen;
    private Rectangle screenBounds;
    private Rectangle clip;
    private bool clipped;
    private Texture2D? pending;
    private bool pendingScissor;
    private int quads;
    private bool begun;
    private SpriteBatch? spriteBatch;

    /// <summary>Screen pixels per canvas unit this frame.</summary>
    public float PixelScale { get; private set; } = 1f;

    /// <summary>Shapes, pictures and text runs drawn in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Batches sent to the device in the last frame.</summary>
    public int Flushes { get; private set; }

    public MonoRenderer(GraphicsDevice device, GameFont font)
    {
        this.device = device;
        this.font = font;
        atlas = font.Atlas ?? throw new ArgumentException("the font needs its shared atlas", nameof(font));
        effect = NewEffect(device);
        for (int q = 0, v = 0, i = 0; q < MaxQuads; q++, v += 4, i += 6)
        {
            indices[i] = (short)v;
            indices[i + 1] = (short)(v + 1);
            indices[i + 2] = (short)(v + 2);
            indices[i + 3] = (short)(v + 1);
            indices[i + 4] = (short)(v + 3);
            indices[i + 5] = (short)(v + 2);
        }
    }

    /// <summary>Starts a frame: the canvas drawn at <paramref name="scale"/> pixels per unit from <paramref name="offset"/>.</summary>
    public void Begin(float scale, Vector2 offset, Rectangle screen)
    {
        PixelScale = scale;
        font.PixelScale = scale;
        canvasToScreen = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(offset.X, offset.Y);
        screenBounds = screen;
        clips.Clear();
        clip = screen;
        clipped = false;
        DrawCalls = 0;
        Flushes = 0;
        quads = 0;
        pending = null;
        effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        effect.View = Microsoft.Xna.Framework.Matrix.Identity;
        effect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, screen.Width, screen.Height, 0, 0, 1);
        begun = true;
    }

    /// <summary>
    /// Sends one invisible quad of <paramref name="texture"/> through the batch's state (the same effect and states
    /// as a frame's batches), so the driver sets up its pipeline for them now rather than in the first frame. It
    /// leaves the target's pixels as they were.
    /// </summary>
    public static void WarmUp(GraphicsDevice device, Texture2D texture)
    {
        using var effect = NewEffect(device);
        // One pixel in the corner of the target.
        var view = device.Viewport;
        effect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, Math.Max(view.Width, 1), Math.Max(view.Height, 1), 0, 0, 1);
        var corners = new VertexPositionColorTexture[4];
        // Premultiplied and fully transparent: blending it onto anything gives what was there.
        for (var k = 0; k < 4; k++) corners[k] = new VertexPositionColorTexture(new Vector3(k & 1, k >> 1, 0), Color.Transparent, new Vector2(0.5f / texture.Width));
        using var plain = new RasterizerState { ScissorTestEnable = false, CullMode = CullMode.None };
        SetBatchState(device, plain);
        effect.Texture = texture;
        effect.CurrentTechnique.Passes[0].Apply();
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, corners, 0, 4, new short[] { 0, 1, 2, 1, 3, 2 }, 0, 2);
    }

    private static BasicEffect NewEffect(GraphicsDevice device) =>
        new(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };

    private static void SetBatchState(GraphicsDevice device, RasterizerState rasterizer)
    {
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        device.RasterizerState = rasterizer;
    }

    public void End()
    {
        if (!begun) return;
        Flush();
        device.ScissorRectangle = screenBounds;
        device.RasterizerState = plainState;
        begun = false;
    }

    private void Flush()
    {
        if (quads == 0 || pending == null) { quads = 0; return; }
        SetBatchState(device, pendingScissor ? scissorState : plainState);
        if (pendingScissor) device.ScissorRectangle = clip;
        effect.Texture = pending;
        effect.CurrentTechnique.Passes[0].Apply();
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, quads * 4, indices, 0, quads * 2);
        quads = 0;
        Flushes++;
    }

    /// <summary>Room for one more quad of <paramref name="texture"/>; flushes first when the batch must change.</summary>
    private int Reserve(Texture2D texture, bool scissor)
    {
        if (quads > 0 && (texture != pending || scissor != pendingScissor || quads == MaxQuads)) Flush();
        pending = texture;
        pendingScissor = scissor;
        return quads++ * 4;
    }

    private static Color Pm(UiColor c)
    {
        var a = c.A / 255f;
        return new Color((byte)(c.R * a), (byte)(c.G * a), (byte)(c.B * a), c.A);
    }

    /// <summary>
    /// A screen-aligned rectangle with its texture coordinates, cut to the clip. False when nothing is left.
    /// </summary>
    private bool ClipAxisAligned(ref float x0, ref float y0, ref float x1, ref float y1, ref float u0, ref float v0, ref float u1, ref float v1)
    {
        if (x1 < x0) { (x0, x1) = (x1, x0); (u0, u1) = (u1, u0); }
        if (y1 < y0) { (y0, y1) = (y1, y0); (v0, v1) = (v1, v0); }
        float cx0 = clip.Left, cy0 = clip.Top, cx1 = clip.Right, cy1 = clip.Bottom;
        if (x0 >= cx1 || x1 <= cx0 || y0 >= cy1 || y1 <= cy0 || x1 <= x0 || y1 <= y0) return false;
        if (x0 < cx0) { u0 += (u1 - u0) * (cx0 - x0) / (x1 - x0); x0 = cx0; }
        if (x1 > cx1) { u1 -= (u1 - u0) * (x1 - cx1) / (x1 - x0); x1 = cx1; }
        if (y0 < cy0) { v0 += (v1 - v0) * (cy0 - y0) / (y1 - y0); y0 = cy0; }
        if (y1 > cy1) { v1 -= (v1 - v0) * (y1 - cy1) / (y1 - y0); y1 = cy1; }
        return true;
    }

    private void PutRect(Texture2D tex, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color color)
    {
        if (!ClipAxisAligned(ref x0, ref y0, ref x1, ref y1, ref u0, ref v0, ref u1, ref v1)) return;
        var i = Reserve(tex, false);
        vertices[i] = new VertexPositionColorTexture(new Vector3(x0, y0, 0), color, new Vector2(u0, v0));
        vertices[i + 1] = new VertexPositionColorTexture(new Vector3(x1, y0, 0), color, new Vector2(u1, v0));
        vertices[i + 2] = new VertexPositionColorTexture(new Vector3(x0, y1, 0), color, new Vector2(u0, v1));
        vertices[i + 3] = new VertexPositionColorTexture(new Vector3(x1, y1, 0), color, new Vector2(u1, v1));
    }

    /// <summary>Draws a texture region (in texels) over a local rectangle under a transform (rotation and scale, no skew).</summary>
    private void Quad(Texture2D tex, RectF source, in Matrix3x2 world, float x, float y, float w, float h, Color color)
    {
        if (w <= 0 || h <= 0 || color.A == 0) return;
        var m = world * canvasToScreen;
        float iw = 1f / tex.Width, ih = 1f / tex.Height;
        float u0 = source.X * iw, v0 = source.Y * ih, u1 = source.Right * iw, v1 = source.Bottom * ih;
        DrawCalls++;
        if (m.M12 == 0 && m.M21 == 0)
        {
            PutRect(tex, x * m.M11 + m.M31, y * m.M22 + m.M32, (x + w) * m.M11 + m.M31, (y + h) * m.M22 + m.M32, u0, v0, u1, v1, color);
            return;
        }
        var p0 = NVector2.Transform(new NVector2(x, y), m);
        var p1 = NVector2.Transform(new NVector2(x + w, y), m);
        var p2 = NVector2.Transform(new NVector2(x, y + h), m);
        var p3 = NVector2.Transform(new NVector2(x + w, y + h), m);
        var i = Reserve(tex, clipped);
        vertices[i] = new VertexPositionColorTexture(new Vector3(p0.X, p0.Y, 0), color, new Vector2(u0, v0));
        vertices[i + 1] = new VertexPositionColorTexture(new Vector3(p1.X, p1.Y, 0), color, new Vector2(u1, v0));
        vertices[i + 2] = new VertexPositionColorTexture(new Vector3(p2.X, p2.Y, 0), color, new Vector2(u0, v1));
        vertices[i + 3] = new VertexPositionColorTexture(new Vector3(p3.X, p3.Y, 0), color, new Vector2(u1, v1));
    }

    // ---- glyphs from FontStashSharp, already in screen pixels ----

    GraphicsDevice IFontStashRenderer2.GraphicsDevice => device;

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (topLeft.Position.Y == topRight.Position.Y && topLeft.Position.X == bottomLeft.Position.X)
        {
            PutRect(texture, topLeft.Position.X, topLeft.Position.Y, bottomRight.Position.X, bottomRight.Position.Y,
                topLeft.TextureCoordinate.X, topLeft.TextureCoordinate.Y, bottomRight.TextureCoordinate.X, bottomRight.TextureCoordinate.Y, topLeft.Color);
            return;
        }
        var i = Reserve(texture, clipped);
        vertices[i] = topLeft;
        vertices[i + 1] = topRight;
        vertices[i + 2] = bottomLeft;
        vertices[i + 3] = bottomRight;
    }

    public void FillRect(in Matrix3x2 world, RectF rect, UiColor color) =>
        Quad(atlas.Texture, atlas.White, world, rect.X, rect.Y, rect.Width, rect.Height, Pm(color));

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
        if (core > 0) Quad(atlas.Texture, atlas.White, m, 0, -core / 2, length, core, c);
        var feather = Math.Min(px, width);
        var g = atlas.Gradient;
        // The gradient column fades downward: as it is below the core, turned over above it.
        Quad(atlas.Texture, g, m, 0, core / 2, length, feather, c);
        Quad(atlas.Texture, new RectF(g.X, g.Bottom, g.Width, -g.Height), m, 0, -core / 2 - feather, length, feather, c);
    }

    public void FillRoundRect(in Matrix3x2 world, RectF rect, float radius, UiColor color, Corners corners = Corners.All)
    {
        // A corner may only take half the side it shares with another rounded corner; a side whose other end
        // is square can give the corner all of it (the rounded caps of a gradient shape rely on this).
        var pairAcross = (corners & Corners.Top) == Corners.Top || (corners & Corners.Bottom) == Corners.Bottom;
        var pairDown = (corners & (Corners.TopLeft | Corners.BottomLeft)) == (Corners.TopLeft | Corners.BottomLeft)
            || (corners & (Corners.TopRight | Corners.BottomRight)) == (Corners.TopRight | Corners.BottomRight);
        var limit = Math.Min(pairAcross ? rect.Width / 2 : rect.Width, pairDown ? rect.Height / 2 : rect.Height);
        NineSlice(atlas.Disc, world, rect, Math.Min(radius, limit), Pm(color), corners);
    }

    /// <summary>
    /// A rounded rectangle from a disc picture in up to nine cells. Only the bands that hold a rounded corner
    /// exist, so a side whose corners are both square ends on the hard middle of the disc, never on its soft
    /// rim (the rim there showed as a pale line where a gradient's cap met its body).
    /// </summary>
    private void NineSlice(RectF disc, in Matrix3x2 world, RectF rect, float r, Color c, Corners corners = Corners.All)
    {
        if (c.A == 0 || rect.Width <= 0 || rect.Height <= 0) return;
        var tex = atlas.Texture;
        if (r <= 0.5f || corners == Corners.None)
        {
            Quad(tex, atlas.White, world, rect.X, rect.Y, rect.Width, rect.Height, c);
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
        var half = disc.Width / 2;
        float ox = disc.X, oy = disc.Y;
        var solid = new RectF(ox + half - 1, oy + half - 1, 2, 2);
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 0 || ys[row + 1] - ys[row] <= 0) continue;
                RectF src;
                if (row == 1 && col == 1) src = solid;
                else if (row == 1) src = col == 0 ? new RectF(ox, oy + half - 1, half, 2) : new RectF(ox + half, oy + half - 1, half, 2);
                else if (col == 1) src = row == 0 ? new RectF(ox + half - 1, oy, 2, half) : new RectF(ox + half - 1, oy + half, 2, half);
                else
                {
                    var corner = row == 0 ? (col == 0 ? Corners.TopLeft : Corners.TopRight) : (col == 0 ? Corners.BottomLeft : Corners.BottomRight);
                    src = Has(corner) ? new RectF(col == 0 ? ox : ox + half, row == 0 ? oy : oy + half, half, half) : solid;
                }
                Quad(tex, src, world, xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row], c);
            }
    }

    public void DrawShadow(in Matrix3x2 world, RectF rect, float radius, float blur, UiColor color)
    {
        var spread = new RectF(rect.X - blur, rect.Y - blur, rect.Width + 2 * blur, rect.Height + 2 * blur);
        NineSlice(atlas.Soft, world, spread, Math.Min(radius + blur * 2, Math.Min(spread.Width, spread.Height) / 2), Pm(color));
    }

    public void FillVerticalGradient(in Matrix3x2 world, RectF rect, UiColor top, UiColor bottom)
    {
        Quad(atlas.Texture, atlas.White, world, rect.X, rect.Y, rect.Width, rect.Height, Pm(bottom));
        Quad(atlas.Texture, atlas.Gradient, world, rect.X, rect.Y, rect.Width, rect.Height, Pm(top));
    }

    public void DrawTexture(in Matrix3x2 world, ITexture texture, RectF dest, UiColor tint)
    {
        if (texture is MonoTexture t)
            Quad(t.Texture, new RectF(0, 0, t.Width, t.Height), world, dest.X, dest.Y, dest.Width, dest.Height, Pm(tint));
    }

    public void DrawText(in Matrix3x2 world, ReadOnlySpan<char> text, System.Numerics.Vector2 position, float fontSize, UiColor color)
    {
        if (text.Length == 0 || color.A == 0) return;
        var pixelSize = font.PixelSizeFor(fontSize);
        var f = font.AtPixels(pixelSize);
        textBuffer.Clear();
        textBuffer.Append(text);
        var m = world * canvasToScreen;
        var p = NVector2.Transform(position, m);
        var sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        var rot = MathF.Atan2(m.M12, m.M11);
        var k = fontSize / pixelSize;
        f.DrawText(this, textBuffer, new Vector2(p.X, p.Y), Pm(color), rot, Vector2.Zero, new Vector2(sx * k, sy * k));
        DrawCalls++;
    }

    public void PushClip(in Matrix3x2 world, RectF rect)
    {
        var m = world * canvasToScreen;
        var screen = rect.Transform(m);
        var x0 = (int)MathF.Floor(screen.X);
        var y0 = (int)MathF.Floor(screen.Y);
        var x1 = (int)MathF.Ceiling(screen.Right);
        var y1 = (int)MathF.Ceiling(screen.Bottom);
        var r = Rectangle.Intersect(new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)), clip);
        SetClip(r, true);
        clips.Push(r);
    }

    public void PopClip()
    {
        if (clips.Count > 0) clips.Pop();
        SetClip(clips.Count > 0 ? clips.Peek() : screenBounds, clips.Count > 0);
    }

    private void SetClip(Rectangle r, bool on)
    {
        // Quads already batched under the scissor were cut by the old rectangle.
        if (pendingScissor && quads > 0 && r != clip) Flush();
        clip = r;
        clipped = on;
    }

    /// <summary>A sprite batch on the same device, for drawing straight through FontStashSharp (the comparison in the benchmark).</summary>
    public SpriteBatch Batch => spriteBatch ??= new SpriteBatch(device);

    public void Dispose()
    {
        spriteBatch?.Dispose();
        effect.Dispose();
        plainState.Dispose();
        scissorState.Dispose();
    }
}

/// <summary>
/// The pictures shapes are cut from, in the top-left corner of a texture the font then fills with glyphs: a white
/// block, a fading column for gradients, a hard-edged disc for rounded corners and a soft one for shadows. Each
/// picture has a one-texel frame repeating its edge, so filtering at its border reads as it would at the edge
/// of a texture of its own.
/// </summary>
public sealed class ShapeAtlas : IDisposable
{
    public const int DiscSize = 256;
    public const int SoftSize = 128;

    public Texture2D Texture { get; }
    public RectF White { get; }
    public RectF Gradient { get; }
    public RectF Disc { get; }
    public RectF Soft { get; }

    /// <summary>The part of the texture the pictures take; the font must place its glyphs elsewhere.</summary>
    public Rectangle UsedSpace { get; }

    /// <param name="pictures">The pictures worked out beforehand (on any thread); null works them out now.</param>
    public ShapeAtlas(GraphicsDevice device, int width, int height, Pictures? pictures = null)
    {
        Texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        var p = pictures ?? new Pictures();
        var x = 0;
        var white = Place(ref x, p.White);
        var gradient = Place(ref x, p.Gradient);
        var disc = Place(ref x, p.Disc);
        var soft = Place(ref x, p.Soft);
        // Sample the middle of the white block and of the gradient column, away from their frames.
        White = new RectF(white.X + 1, white.Y + 1, 2, 2);
        Gradient = new RectF(gradient.X + 1, gradient.Y, 2, gradient.Height);
        Disc = disc;
        Soft = soft;
        UsedSpace = new Rectangle(0, 0, x, 256 + 2);
    }

    private RectF Place(ref int x, Picture picture)
    {
        var (w, h) = (picture.Width, picture.Height);
        Texture.SetData(0, new Rectangle(x, 0, w + 2, h + 2), picture.Pixels, 0, picture.Pixels.Length);
        var r = new RectF(x + 1, 1, w, h);
        x += w + 2 + 2;
        return r;
    }

    /// <summary>A picture of <see cref="Width"/> × <see cref="Height"/> with a frame of one texel that repeats its edge.</summary>
    public sealed class Picture
    {
        public int Width { get; }
        public int Height { get; }
        public Color[] Pixels { get; }

        public Picture(int w, int h, Func<int, int, Color> pixel)
        {
            Width = w;
            Height = h;
            Pixels = new Color[(w + 2) * (h + 2)];
            for (var y = 0; y < h + 2; y++)
                for (var i = 0; i < w + 2; i++)
                    Pixels[y * (w + 2) + i] = pixel(Math.Clamp(i - 1, 0, w - 1), Math.Clamp(y - 1, 0, h - 1));
        }
    }

    /// <summary>The shapes' pictures as pixels: plain arithmetic, no device, so a worker can make them while the window opens.</summary>
    public sealed class Pictures
    {
        public Picture White { get; } = new(4, 4, (_, _) => Color.White);
        public Picture Gradient { get; } = new(4, 256, (_, py) => Color.White * (1f - py / 255f));
        public Picture Disc { get; } = new(DiscSize, DiscSize, (px, py) => DiscAt(DiscSize, px, py, hard: true));
        public Picture Soft { get; } = new(SoftSize, SoftSize, (px, py) => DiscAt(SoftSize, px, py, hard: false));
    }

    private static Color DiscAt(int size, int x, int y, bool hard)
    {
        var r = size / 2f;
        var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
        float a;
        if (hard) a = Math.Clamp(r - d, 0f, 1.5f) / 1.5f;
        else
        {
            var k = Math.Clamp(1f - d / r, 0f, 1f);
            a = k * k * (3 - 2 * k);
        }
        return Color.White * a;
    }

    public void Dispose() => Texture.Dispose();
}
