using System.Collections.Concurrent;
using System.Globalization;
using FontStashSharp;
using FontStashSharp.Interfaces;
using XueXiao.Platform;

namespace XueXiao.Desktop;

/// <summary>
/// The glyph pictures the first frame of the last start drew, rasterised again on a worker while the window is
/// being made, so the first frame copies them instead of rasterising each on the game thread. The font itself
/// rasterises them, with its own settings, so the pictures are the same bytes either way; a glyph not ready in time
/// (or one the list did not name) is rasterised on the game thread as before. The list is a file in the data folder,
/// written after each start's first frame; a stale or unreadable one only wastes the worker's time.
/// </summary>
public sealed class PreparedGlyphs
{
    public const string FileName = "start-glyphs.txt";

    private readonly ConcurrentDictionary<(int glyph, float size, int w, int h), byte[]> ready = new();
    private readonly List<(int glyph, float size)> drawn = new();
    private readonly string? listFile;
    private volatile bool recording = true;

    /// <param name="dataDir">The folder the list is kept in; null keeps none (nothing is prepared or written).</param>
    public PreparedGlyphs(string? dataDir) => listFile = dataDir == null ? null : Path.Combine(dataDir, FileName);

    /// <summary>Rasterises the glyphs the list names with a font of its own (runs on a worker thread).</summary>
    public void Prepare(string fontFile)
    {
        if (listFile == null) return;
        List<(int glyph, float size)> wanted;
        try { wanted = Read(File.ReadAllLines(listFile)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        if (wanted.Count == 0) return;
        using var font = GameFont.RasterizerOf(GameFont.NewSettings()).Load(File.ReadAllBytes(fontFile));
        foreach (var (glyph, size) in wanted)
        {
            if (!recording) return;
            font.GetGlyphMetrics(glyph, size, out _, out var x0, out var y0, out var x1, out var y1);
            int w = x1 - x0, h = y1 - y0;
            if (w <= 0 || h <= 0 || w > 512 || h > 512) continue;
            var pixels = new byte[w * h];
            font.RasterizeGlyphBitmap(glyph, size, pixels, 0, w, h, w);
            ready.TryAdd((glyph, size, w, h), pixels);
        }
    }

    /// <summary>The lines of a list: "glyph size" each; lines that do not read so are left out.</summary>
    public static List<(int glyph, float size)> Read(IEnumerable<string> lines)
    {
        var list = new List<(int, float)>();
        foreach (var line in lines)
        {
            var parts = line.Split(' ');
            if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var g) &&
                float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && s <= 512)
                list.Add((g, s));
        }
        return list;
    }

    /// <summary>The first frame is on the screen: the list of what it drew is kept for the next start, the prepared pictures go.</summary>
    public void FirstFrameDrawn()
    {
        if (!recording) return;
        recording = false;
        ready.Clear();
        if (listFile == null) return;
        string[] lines;
        lock (drawn) lines = drawn.Select(d => string.Create(CultureInfo.InvariantCulture, $"{d.glyph} {d.size:R}")).ToArray();
        var file = listFile;
        _ = Task.Run(() =>
        {
            try
            {
                var temp = file + ".tmp";
                File.WriteAllLines(temp, lines);
                File.Move(temp, file, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GameLog.Log("the start's glyph list was not kept: " + e.Message);
            }
        });
    }

    /// <summary>The font loader for the game's font system: its fonts take prepared pictures when there are some.</summary>
    public IFontLoader Loader(IFontLoader inner) => new PreparedLoader(inner, this);

    private bool TryCopy(int glyph, float size, byte[] buffer, int start, int w, int h, int stride)
    {
        if (recording) lock (drawn) drawn.Add((glyph, size));
        if (ready.IsEmpty || !ready.TryRemove((glyph, size, w, h), out var pixels)) return false;
        for (var y = 0; y < h; y++) Buffer.BlockCopy(pixels, y * w, buffer, start + y * stride, w);
        return true;
    }

    private sealed class PreparedLoader(IFontLoader inner, PreparedGlyphs prepared) : IFontLoader
    {
        public IFontSource Load(byte[] data) => new PreparedSource(inner.Load(data), prepared);
    }

    private sealed class PreparedSource(IFontSource inner, PreparedGlyphs prepared) : IFontSource
    {
        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
            inner.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);

        public int? GetGlyphId(int codepoint) => inner.GetGlyphId(codepoint);

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
            inner.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
        {
            if (!prepared.TryCopy(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride))
                inner.RasterizeGlyphBitmap(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);
        }

        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) => inner.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize);

        public void Dispose() => inner.Dispose();
    }
}
