/*
 * Checks that FontCharMap turns font bytes into the set of characters that have a glyph, and that
 * broken input ends in InvalidDataException. The fonts are built in memory: Format4 and Format12
 * make subtables, Cmap joins them, Font puts a table directory in front, and U16 and U32 write
 * big-endian numbers. TinyFont is the good sample, which the tests parse whole, inside a
 * collection, cut short or with bytes altered. Offsets come from the lengths of the parts, so a
 * change to a builder's layout also moves the fixed positions that two rows of MalformedFonts
 * overwrite.
 */
using System.Buffers.Binary;

namespace XueXiao.Core.Tests.Text;

public class FontCharMapTests
{
    /// <summary>
    /// A character counts as present when its glyph is not 0. 0x41 gets glyph 0x41 + (1 - 0x41) = 1
    /// and 0x4E2D gets 4 from the array, while 0xFFFF plus its delta of 1 wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(0x41, true)]      // format 4, glyph by delta
    [InlineData(0x43, true)]
    [InlineData(0x44, false)]     // between segments
    [InlineData(0x4E2D, true)]    // format 4, glyph from the glyph array
    [InlineData(0x4E2E, false)]   // glyph array entry 0 is .notdef
    [InlineData(0xFFFF, false)]   // closing sentinel segment
    [InlineData(0x1F600, true)]   // format 12 only
    [InlineData(0x1F601, true)]
    [InlineData(0x20000, false)]  // format 12 group starting at glyph 0
    [InlineData(0x20001, true)]
    [InlineData(0x2A, false)]     // only in the symbol subtable, which maps bytes, not characters
    public void ReadsBothUnicodeSubtables(int codePoint, bool expected)
    {
        Assert.Equal(expected, FontCharMap.Parse(TinyFont()).Contains(codePoint));
    }

    [Fact]
    public void ReadsTheFirstFaceOfACollection()
    {
        byte[] face = TinyFont();
        // 'ttcf', version 1.0, one face at offset 16; the face's own table offsets count from the file start.
        var collection = new List<byte>();
        collection.AddRange(U32(0x74746366));
        collection.AddRange(U32(0x00010000));
        collection.AddRange(U32(1));
        collection.AddRange(U32(16));
        // The collection header is 16 bytes, so the cmap, at 28 in a lone face, is recorded at 44.
        // Offsets inside the cmap count from the cmap itself and need no shift.
        byte[] shiftedFace = Font(0x4F54544F, [("cmap", CmapOfTinyFont())], baseOffset: 16);
        collection.AddRange(shiftedFace);
        Assert.Equal(FontCharMap.Parse(face).CodePoints, FontCharMap.Parse(collection.ToArray()).CodePoints);
    }

    /// <summary>
    /// In the group count row, 12 + 16 skips the font header and one directory record, 12 more the
    /// cmap header and its one record, and the last 12 reach the count field of the Format12
    /// subtable. In the last row, 12 + 8 is the offset field of the first directory record, after
    /// its tag and checksum.
    /// </summary>
    public static TheoryData<string, byte[], string> MalformedFonts => new()
    {
        { "empty file", [], "cut short" },
        { "only a version tag", [0x4F, 0x54, 0x54, 0x4F], "cut short" },
        { "a WOFF file", [(byte)'w', (byte)'O', (byte)'F', (byte)'F', 0, 1, 0, 0, 0, 0, 0, 0], "not an OpenType" },
        { "no cmap table", Font(0x00010000, [("head", new byte[54])]), "no cmap table" },
        { "only a symbol subtable", Font(0x00010000, [("cmap", Cmap([(3, 0, Format4([(0x20, 0x7E, 1, 0)]))]))]), "no Unicode subtable" },
        { "a segment that runs backwards", Font(0x00010000, [("cmap", Cmap([(3, 1, Format4([(0x50, 0x40, 1, 0), (0xFFFF, 0xFFFF, 1, 0)]))]))]), "starts after it ends" },
        { "a group past the last plane", Font(0x00010000, [("cmap", Cmap([(3, 10, Format12([(0x10FFFF, 0x110000, 5)]))]))]), "bad range" },
        { "more groups than bytes", SetU32(Font(0x00010000, [("cmap", Cmap([(3, 10, Format12([(0x41, 0x41, 5)]))]))]), 12 + 16 + 12 + 12, 1000), "run past" },
        { "cmap offset past the end", SetU32(TinyFont(), 12 + 8, 100000), "outside" },
    };

    /// <summary>
    /// The exception type alone would not show which check fired, so the message must also hold the
    /// row's fragment.
    /// </summary>
    [Theory]
    [MemberData(nameof(MalformedFonts))]
    public void MalformedFontsFailWithAClearMessage(string what, byte[] font, string messageFragment)
    {
        var e = Assert.Throws<InvalidDataException>(() => FontCharMap.Parse(font));
        Assert.True(e.Message.Contains(messageFragment, StringComparison.Ordinal), $"{what}: \"{e.Message}\"");
    }

    [Fact]
    public void EveryTruncationFailsAsInvalidData()
    {
        // The cmap is the last table of the tiny font, so every shorter prefix cuts into something that is read.
        byte[] font = TinyFont();
        // Stops one byte short of the full length, which parses.
        for (int length = 0; length < font.Length; length++)
            Assert.Throws<InvalidDataException>(() => FontCharMap.Parse(font.AsSpan(0, length)));
    }

    /// <summary>
    /// A map and an InvalidDataException are both accepted outcomes; an index error, for instance,
    /// passes the catch and fails the test. The fixed seed brings the same fonts back on a rerun.
    /// </summary>
    [Fact]
    public void CorruptBytesNeverEscapeAsAnotherException()
    {
        byte[] original = TinyFont();
        var random = new Random(20210831);
        for (int round = 0; round < 5000; round++)
        {
            byte[] font = (byte[])original.Clone();
            // The upper bound of Next is exclusive, so one to three bytes are written. A write can
            // repeat a position or put back the same value, so the font may still be valid.
            for (int flips = random.Next(1, 4); flips > 0; flips--)
                font[random.Next(font.Length)] = (byte)random.Next(256);
            try
            {
                FontCharMap.Parse(font);
            }
            catch (InvalidDataException)
            {
            }
        }
    }

    [Fact]
    public void LoadNamesTheFileThatIsBroken()
    {
        string path = Path.Combine(Path.GetTempPath(), $"xuexiao-cut-{Guid.NewGuid():N}.otf");
        // 30 bytes hold the 12-byte header, the 16-byte directory record and only 2 bytes of the
        // cmap.
        File.WriteAllBytes(path, TinyFont().AsSpan(0, 30).ToArray());
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => FontCharMap.Load(path));
            Assert.Contains(path, e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static byte[] TinyFont() => Font(0x4F54544F, [("cmap", CmapOfTinyFont())]);

    private static byte[] CmapOfTinyFont() => Cmap(
    [
        (3, 0, Format4([(0x2A, 0x2A, 1, 0), (0xFFFF, 0xFFFF, 1, 0)])),
        (3, 1, Format4([(0x41, 0x43, 1 - 0x41, 0), (0x4E2D, 0x4E2E, 0, 1), (0xFFFF, 0xFFFF, 1, 0)], glyphArray: [4, 0])),
        (3, 10, Format12([(0x1F600, 0x1F601, 10), (0x20000, 0x20001, 0)])),
    ]);

    // Tables follow the directory in order; baseOffset is where the face starts inside a collection.
    private static byte[] Font(uint version, (string Tag, byte[] Data)[] tables, int baseOffset = 0)
    {
        var head = new List<byte>();
        head.AddRange(U32(version));
        head.AddRange(U16(tables.Length));
        head.AddRange(new byte[6]); // searchRange, entrySelector, rangeShift: unused by the reader
        int offset = baseOffset + 12 + 16 * tables.Length;
        var body = new List<byte>();
        foreach (var (tag, data) in tables)
        {
            head.AddRange(tag.Select(c => (byte)c));
            head.AddRange(U32(0));
            // Read before the data is appended, body.Count is where this table starts within the
            // body.
            head.AddRange(U32((uint)(offset + body.Count)));
            head.AddRange(U32((uint)data.Length));
            body.AddRange(data);
        }
        return [.. head, .. body];
    }

    private static byte[] Cmap((int Platform, int Encoding, byte[] Subtable)[] subtables)
    {
        var head = new List<byte>();
        head.AddRange(U16(0));
        head.AddRange(U16(subtables.Length));
        int offset = 4 + 8 * subtables.Length;
        var body = new List<byte>();
        foreach (var (platform, encoding, subtable) in subtables)
        {
            head.AddRange(U16(platform));
            head.AddRange(U16(encoding));
            head.AddRange(U32((uint)(offset + body.Count)));
            body.AddRange(subtable);
        }
        return [.. head, .. body];
    }

    // A segment with useArray = 1 takes its glyphs from glyphArray, which the segments using it share in order.
    private static byte[] Format4((int Start, int End, int Delta, int UseArray)[] segments, int[]? glyphArray = null)
    {
        int n = segments.Length;
        var ends = new List<byte>();
        var starts = new List<byte>();
        var deltas = new List<byte>();
        var rangeOffsets = new List<byte>();
        int arrayUsed = 0;
        for (int s = 0; s < n; s++)
        {
            var (start, end, delta, useArray) = segments[s];
            ends.AddRange(U16(end));
            starts.AddRange(U16(start));
            // The mask keeps a negative delta in 16 bits: 1 - 0x41 becomes 0xFFC0, and 0x41 +
            // 0xFFC0 is 1 modulo 0x10000.
            deltas.AddRange(U16(delta & 0xFFFF));
            // The offset counts bytes from its own slot: over the n - s slots left in this list,
            // then over the array entries earlier segments took. In TinyFont, s = 1 and n = 3 give
            // 4, the first array entry.
            rangeOffsets.AddRange(U16(useArray == 1 ? 2 * (n - s) + 2 * arrayUsed : 0));
            if (useArray == 1)
                arrayUsed += end - start + 1;
        }
        var array = (glyphArray ?? []).SelectMany(U16).ToList();
        var table = new List<byte>();
        table.AddRange(U16(4));
        // array already holds bytes, so its count is added unscaled. The 16 is seven 2-byte header
        // fields plus the 2-byte pad between ends and starts.
        table.AddRange(U16(16 + 8 * n + array.Count));
        table.AddRange(U16(0));
        table.AddRange(U16(2 * n));
        table.AddRange(new byte[6]);
        table.AddRange(ends);
        table.AddRange(U16(0));
        table.AddRange(starts);
        table.AddRange(deltas);
        table.AddRange(rangeOffsets);
        table.AddRange(array);
        return [.. table];
    }

    /// <summary>
    /// Glyphs count up from StartGlyph through a group: with start 0x20000 and glyph 0, 0x20000
    /// maps to glyph 0 and 0x20001 to glyph 1.
    /// </summary>
    private static byte[] Format12((uint Start, uint End, uint StartGlyph)[] groups)
    {
        var table = new List<byte>();
        table.AddRange(U16(12));
        table.AddRange(U16(0));
        table.AddRange(U32((uint)(16 + 12 * groups.Length)));
        table.AddRange(U32(0));
        table.AddRange(U32((uint)groups.Length));
        foreach (var (start, end, glyph) in groups)
        {
            table.AddRange(U32(start));
            table.AddRange(U32(end));
            table.AddRange(U32(glyph));
        }
        return [.. table];
    }

    /// <summary>
    /// Overwrites the array it is given and returns that same array, so callers pass a freshly
    /// built one.
    /// </summary>
    private static byte[] SetU32(byte[] data, int at, uint value)
    {
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at, 4), value);
        return data;
    }

    private static byte[] U16(int value) => [(byte)(value >> 8), (byte)value];

    private static byte[] U32(uint value) => [(byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value];
}
