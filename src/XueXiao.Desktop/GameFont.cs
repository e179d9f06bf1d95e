using FontStashSharp;
using XueXiao.UI;

namespace XueXiao.Desktop;

/// <summary>
/// The one game font through FontStashSharp. Glyphs are rasterised on first use at the pixel size they are
/// drawn at (the canvas size times the window's scale), so text stays crisp in any window.
/// </summary>
public sealed class GameFont : IFontMetrics, IDisposable
{
    /// <summary>The font file, relative to the program folder. Switching fonts is this one line.</summary>
    public const string FontPath = "assets/fonts/NotoSansCJKsc-XueXiao.otf";

    private readonly Dictionary<long, float> advances = new();
    private readonly Dictionary<int, float> lineHeights = new();
    private float pixelScale = 1f;

    /// <summary>The side of every glyph page after the first.</summary>
    public const int AtlasSize = 2048;

    /// <summary>
    /// The height of the first page (as wide as the others; it holds the shapes' pictures too). A window's first
    /// screens fit in it several times over, and the driver makes it four times faster than a full page, which
    /// is on the start's path. Its glyphs sit where they would on a full page (same width, filled from the top),
    /// so what is drawn from it is the same to the last bit; the pages after it come as they are needed.
    /// </summary>
    public const int FirstPageHeight = 512;

    public FontSystem System { get; }

    /// <summary>The glyph atlas's first texture, whose corner holds the shapes' pictures (null without a device).</summary>
    public ShapeAtlas? Atlas { get; private set; }

    /// <summary>The font file the game draws with.</summary>
    public static string DefaultFile => Path.Combine(AppContext.BaseDirectory, FontPath);

    /// <param name="device">The device its glyph pages are made on; without one the font measures only, until
    /// <see cref="UseAtlas"/> gives it its first page.</param>
    /// <param name="prepared">Glyph pictures rasterised beforehand, taken instead of rasterising them again.</param>
    /// <param name="shapes">The shapes' pictures for the atlas, when worked out beforehand.</param>
    public GameFont(Microsoft.Xna.Framework.Graphics.GraphicsDevice? device = null, string? path = null, PreparedGlyphs? prepared = null, ShapeAtlas.Pictures? shapes = null)
    {
        var file = path ?? DefaultFile;
        var settings = NewSettings();
        if (prepared != null) settings.FontLoader = prepared.Loader(RasterizerOf(settings));
        System = new FontSystem(settings);
        // A full page is followed by one of the full size.
        System.CurrentAtlasFull += (_, _) => System.SetFontAtlas(new FontAtlas(AtlasSize, AtlasSize, 256, null));
        System.AddFont(File.ReadAllBytes(file));
        if (device != null) UseAtlas(new ShapeAtlas(device, AtlasSize, FirstPageHeight, shapes));
    }

    /// <summary>
    /// Glyphs and shapes in one texture: the atlas becomes the first glyph page (the part its pictures take kept
    /// out), so drawing a card's background and its text needs no texture switch. The font owns it from now on.
    /// Called before any glyph is drawn, on the thread that draws.
    /// </summary>
    public void UseAtlas(ShapeAtlas atlas)
    {
        if (Atlas != null) throw new InvalidOperationException("the font has its first page already");
        Atlas = atlas;
        UseFirstPage();
    }

    private void UseFirstPage()
    {
        var atlas = Atlas!;
        var used = atlas.UsedSpace;
        var page = new FontAtlas(atlas.Texture.Width, atlas.Texture.Height, 256, atlas.Texture);
        if (!page.AddSkylineLevel(0, used.X, used.Y, used.Width, used.Height))
            throw new InvalidOperationException("the shapes' pictures do not fit the first glyph page");
        System.SetFontAtlas(page);
    }

    /// <summary>Forgets every glyph (they are drawn again at the next use); the first page is the shapes' texture again.</summary>
    public void Reset()
    {
        System.Reset();
        if (Atlas != null) UseFirstPage();
    }

    /// <summary>The font system's settings (one place, so glyphs prepared elsewhere are rasterised alike).</summary>
    public static FontSystemSettings NewSettings() => new() { TextureWidth = AtlasSize, TextureHeight = AtlasSize };

    /// <summary>The rasteriser a font system with <paramref name="settings"/> uses when given none (FontStashSharp's own choice).</summary>
    public static FontStashSharp.Interfaces.IFontLoader RasterizerOf(FontSystemSettings settings) =>
        settings.FontLoader ?? new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpLoader(new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpSettings
        {
            KernelWidth = settings.KernelWidth,
            KernelHeight = settings.KernelHeight,
            UseOldRasterizer = settings.StbTrueTypeUseOldRasterizer,
        });

    /// <summary>Screen pixels per canvas unit. Measuring at the drawn pixel size keeps coloured runs exactly where the glyphs land.</summary>
    public float PixelScale
    {
        get => pixelScale;
        set
        {
            if (value <= 0 || float.IsNaN(value) || value == pixelScale) return;
            pixelScale = value;
            advances.Clear();
            lineHeights.Clear();
            Generation++;
        }
    }

    public int Generation { get; private set; }

    /// <summary>The pixel size text of a canvas font size is drawn at.</summary>
    public int PixelSizeFor(float fontSize) => Math.Clamp((int)MathF.Round(fontSize * pixelScale), 4, 512);

    /// <summary>The font at a pixel size (FontStashSharp keeps one per size).</summary>
    public SpriteFontBase AtPixels(int pixelSize) => System.GetFont(Math.Clamp(pixelSize, 4, 512));

    public float Advance(int codePoint, float fontSize)
    {
        var px = PixelSizeFor(fontSize);
        var key = ((long)codePoint << 16) | (uint)px;
        if (!advances.TryGetValue(key, out var a))
        {
            // FontStashSharp advances whole pixels per glyph; take its own figure.
            var glyphs = AtPixels(px).GetGlyphs(char.ConvertFromUtf32(codePoint), Microsoft.Xna.Framework.Vector2.Zero, Microsoft.Xna.Framework.Vector2.Zero);
            a = glyphs.Count > 0 ? glyphs[0].XAdvance : 0;
            advances[key] = a;
        }
        return a * fontSize / px;
    }

    public float LineHeight(float fontSize)
    {
        var px = PixelSizeFor(fontSize);
        if (!lineHeights.TryGetValue(px, out var h))
        {
            h = AtPixels(px).LineHeight;
            lineHeights[px] = h;
        }
        return h * fontSize / px;
    }

    public void Dispose()
    {
        System.Dispose();
        Atlas?.Dispose();
    }
}
