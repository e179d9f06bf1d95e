using System.Text;

namespace XueXiao.Core.Tests.Assets;

// The text renderer draws nothing at all for a character the font lacks, so a new word in a data file or a
// text can vanish from the screen without any error. These tests hold the shipped font to every character the
// game can show; when one fails, rerun tools/build-font.sh and commit the new font.
public class FontCoverageTests
{
    private const string FontFile = "NotoSansCJKsc-XueXiao.otf";

    // Binary assets: everything else under assets/ is data the game reads as text.
    private static readonly HashSet<string> BinaryExtensions = new(StringComparer.OrdinalIgnoreCase)
    {
        ".otf", ".ttf", ".ttc", ".woff", ".woff2",
        ".png", ".jpg", ".jpeg", ".gif", ".bmp", ".webp", ".tga",
        ".wav", ".ogg", ".mp3", ".flac",
    };

    private static readonly Lazy<FontCharMap> Font = new(() =>
    {
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", FontFile);
        Assert.True(File.Exists(path), $"the font was not copied to the test output: {path}");
        return FontCharMap.Load(path);
    });

    [Fact]
    public void EveryCharacterOfEveryDataFileHasAGlyph()
    {
        string root = RepoRoot();
        var files = Directory.EnumerateFiles(Path.Combine(root, "assets"), "*", SearchOption.AllDirectories)
            .Where(f => !BinaryExtensions.Contains(Path.GetExtension(f)))
            .Where(f => !IsFontFolderPaperwork(root, f))
            .OrderBy(f => f, StringComparer.Ordinal);
        AssertCovered(root, files);
    }

    [Fact]
    public void EveryCharacterOfTheGameTextsHasAGlyph()
    {
        // Scanning the text sources instead of the loaded table keeps this independent of how the table is
        // built, and catches every literal whatever the language chosen at run time.
        string root = RepoRoot();
        string textDir = Path.Combine(root, "src", "XueXiao.Core", "text");
        Assert.True(Directory.Exists(textDir), $"no text sources at {textDir}");
        AssertCovered(root, Directory.EnumerateFiles(textDir, "*.cs").OrderBy(f => f, StringComparer.Ordinal));
    }

    [Fact]
    public void FontHoldsAllOfGb2312AndPrintableAscii()
    {
        // Names the player types (school names, slot names) can hold any common character, not just the ones
        // in our files, so the whole GB2312 set is promised.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        Encoding gb = Encoding.GetEncoding(936, EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback);
        var wanted = new SortedSet<int>();
        for (int c = 0x20; c < 0x7F; c++)
            wanted.Add(c);
        int gbCount = 0;
        // Rows 1-9 are symbols, 16-87 hanzi; rows 10-15 and the empty cells hold nothing.
        foreach (int hi in Enumerable.Range(0xA1, 9).Concat(Enumerable.Range(0xB0, 0xF8 - 0xB0)))
        {
            for (int lo = 0xA1; lo <= 0xFE; lo++)
            {
                string s;
                try
                {
                    s = gb.GetString([(byte)hi, (byte)lo]);
                }
                catch (DecoderFallbackException)
                {
                    continue;
                }
                int cp = char.ConvertToUtf32(s, 0);
                if (cp is >= 0xE000 and <= 0xF8FF)
                    continue; // user-defined cells
                wanted.Add(cp);
                gbCount++;
            }
        }
        // GB2312 has 6763 hanzi and 682 symbols; fewer would mean the decoder, not the font, is wrong.
        Assert.True(gbCount >= 7445, $"only {gbCount} GB2312 cells decoded");

        var missing = wanted.Where(cp => !Font.Value.Contains(cp)).ToList();
        Assert.True(missing.Count == 0, $"the font lacks {missing.Count} characters: {Describe(missing)}");
    }

    private static void AssertCovered(string root, IEnumerable<string> files)
    {
        var strict = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
        var report = new StringBuilder();
        foreach (string file in files)
        {
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            string text;
            try
            {
                text = strict.GetString(File.ReadAllBytes(file));
            }
            catch (DecoderFallbackException)
            {
                report.AppendLine($"{relative}: not UTF-8 text");
                continue;
            }
            var missing = new SortedSet<int>();
            foreach (Rune r in text.EnumerateRunes())
            {
                if (Rune.IsControl(r) || r.Value == 0xFEFF)
                    continue; // line breaks, tabs and a byte-order mark are never drawn
                if (!Font.Value.Contains(r.Value))
                    missing.Add(r.Value);
            }
            if (missing.Count > 0)
                report.AppendLine($"{relative}: {Describe(missing)}");
        }
        Assert.True(report.Length == 0,
            $"characters without a glyph in {FontFile} (run tools/build-font.sh):{Environment.NewLine}{report}");
    }

    private static string Describe(IEnumerable<int> codePoints) =>
        string.Join(" ", codePoints.Select(cp => $"{char.ConvertFromUtf32(cp)}(U+{cp:X4})"));

    // The licence and the note beside the font are documents, not text the game shows.
    private static bool IsFontFolderPaperwork(string root, string file) =>
        Path.GetRelativePath(Path.Combine(root, "assets", "fonts"), file) is "OFL.txt" or "README.md";

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "XueXiao.sln")))
                return dir.FullName;
        }
        throw new InvalidOperationException($"no XueXiao.sln in {AppContext.BaseDirectory} or any folder above it");
    }
}
