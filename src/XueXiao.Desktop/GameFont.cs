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

    private const int MetricsSize = 64;
    private readonly Dictionary<int, float> advances = new();
    private readonly SpriteFontBase metricsFont;
    private readonly float lineHeight64;
    private readonly float referenceWidth;

    public FontSystem System { get; }

    public GameFont(string? path = null)
    {
        var file = path ?? Path.Combine(AppContext.BaseDirectory, FontPath);
        System = new FontSystem(new FontSystemSettings { TextureWidth = 2048, TextureHeight = 2048 });
        System.AddFont(File.ReadAllBytes(file));
        metricsFont = System.GetFont(MetricsSize);
        lineHeight64 = metricsFont.LineHeight;
        referenceWidth = metricsFont.MeasureString("x").X;
    }

    /// <summary>The font at a pixel size (FontStashSharp keeps one per size).</summary>
    public SpriteFontBase AtPixels(int pixelSize) => System.GetFont(Math.Clamp(pixelSize, 4, 512));

    public float Advance(int codePoint, float fontSize)
    {
        if (!advances.TryGetValue(codePoint, out var a))
        {
            // The width a character adds before another one: its advance, whatever its ink.
            var s = char.ConvertFromUtf32(codePoint);
            a = metricsFont.MeasureString(s + "x").X - referenceWidth;
            if (a < 0) a = 0;
            advances[codePoint] = a;
        }
        return a * fontSize / MetricsSize;
    }

    public float LineHeight(float fontSize) => lineHeight64 * fontSize / MetricsSize;

    public void Dispose() => System.Dispose();
}
