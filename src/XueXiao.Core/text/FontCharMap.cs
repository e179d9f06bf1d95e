using System.Buffers.Binary;

namespace XueXiao;

/// <summary>
/// The characters an OpenType or TrueType font has a glyph for, read from its 'cmap' table.
/// The text renderer draws nothing for a character the font lacks, so this is what the coverage check asks.
/// Only the Unicode subtables of format 4 (the Basic Multilingual Plane) and format 12 (all planes) are read;
/// every font of this century carries one of them. A character mapped to glyph 0 (.notdef) counts as absent.
/// </summary>
public sealed class FontCharMap
{
    private const uint TrueTypeVersion = 0x00010000;
    private const uint CffVersion = 0x4F54544F;        // 'OTTO'
    private const uint AppleTrueTypeVersion = 0x74727565; // 'true'
    private const uint CollectionTag = 0x74746366;      // 'ttcf'
    private const uint CmapTag = 0x636D6170;            // 'cmap'
    private const int MaxCodePoint = 0x10FFFF;

    private readonly HashSet<int> codePoints;

    private FontCharMap(HashSet<int> codePoints) => this.codePoints = codePoints;

    /// <summary>Every code point that has a real glyph.</summary>
    public IReadOnlySet<int> CodePoints => codePoints;

    public int Count => codePoints.Count;

    public bool Contains(int codePoint) => codePoints.Contains(codePoint);

    /// <summary>Reads the font file at <paramref name="path"/>; a collection (.ttc) answers for its first face.</summary>
    public static FontCharMap Load(string path)
    {
        byte[] data = File.ReadAllBytes(path);
        try
        {
            return Parse(data);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    public static FontCharMap Parse(ReadOnlySpan<byte> font)
    {
        int faceOffset = 0;
        uint version = U32(font, 0, "font header");
        if (version == CollectionTag)
        {
            uint faces = U32(font, 8, "collection header");
            if (faces == 0)
                throw new InvalidDataException("font collection holds no faces");
            faceOffset = Offset(U32(font, 12, "collection header"), font.Length, "first face of the collection");
            version = U32(font, faceOffset, "font header");
        }
        if (version != TrueTypeVersion && version != CffVersion && version != AppleTrueTypeVersion)
            throw new InvalidDataException($"not an OpenType or TrueType font (version tag 0x{version:X8})");

        int tableCount = U16(font, faceOffset + 4, "font header");
        for (int i = 0; i < tableCount; i++)
        {
            int record = faceOffset + 12 + 16 * i;
            if (U32(font, record, "table directory") != CmapTag)
                continue;
            int start = Offset(U32(font, record + 8, "table directory"), font.Length, "cmap table");
            uint length = U32(font, record + 12, "table directory");
            if (length > (uint)(font.Length - start))
                throw new InvalidDataException($"cmap table ({length} bytes at {start}) runs past the end of the file ({font.Length} bytes)");
            return new FontCharMap(ReadCmap(font.Slice(start, (int)length)));
        }
        throw new InvalidDataException("font has no cmap table");
    }

    private static HashSet<int> ReadCmap(ReadOnlySpan<byte> cmap)
    {
        int subtableCount = U16(cmap, 2, "cmap header");
        var result = new HashSet<int>();
        bool readAny = false;
        for (int i = 0; i < subtableCount; i++)
        {
            int record = 4 + 8 * i;
            int platform = U16(cmap, record, "cmap encoding record");
            int encoding = U16(cmap, record + 2, "cmap encoding record");
            // Unicode platform (any encoding) or Windows with Unicode BMP (1) or full repertoire (10);
            // symbol and legacy encodings map bytes, not characters.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
                continue;
            int offset = Offset(U32(cmap, record + 4, "cmap encoding record"), cmap.Length, "cmap subtable");
            switch (U16(cmap, offset, "cmap subtable"))
            {
                case 4:
                    ReadFormat4(cmap, offset, result);
                    readAny = true;
                    break;
                case 12:
                    ReadFormat12(cmap, offset, result);
                    readAny = true;
                    break;
            }
        }
        if (!readAny)
            throw new InvalidDataException("cmap has no Unicode subtable of format 4 or 12");
        return result;
    }

    // Segments of consecutive BMP characters; the glyph is either start-relative through idDelta or looked up
    // in glyphIdArray at an offset counted from the segment's own idRangeOffset entry.
    private static void ReadFormat4(ReadOnlySpan<byte> cmap, int table, HashSet<int> into)
    {
        // The subtable's 16-bit length overflows in large fonts and is wrong in some real ones, so reads are
        // bounded by the whole cmap table rather than by it.
        int segCountX2 = U16(cmap, table + 6, "format 4 header");
        if (segCountX2 % 2 != 0)
            throw new InvalidDataException($"format 4 subtable has an odd segCountX2 ({segCountX2})");
        int segCount = segCountX2 / 2;
        int ends = table + 14;
        int starts = ends + segCountX2 + 2;
        int deltas = starts + segCountX2;
        int rangeOffsets = deltas + segCountX2;
        if (rangeOffsets + segCountX2 > cmap.Length)
            throw new InvalidDataException($"format 4 subtable's {segCount} segments run past the end of the cmap table");

        for (int s = 0; s < segCount; s++)
        {
            int end = U16(cmap, ends + 2 * s, "format 4 segment");
            int start = U16(cmap, starts + 2 * s, "format 4 segment");
            int delta = U16(cmap, deltas + 2 * s, "format 4 segment");
            int rangeOffsetAt = rangeOffsets + 2 * s;
            int rangeOffset = U16(cmap, rangeOffsetAt, "format 4 segment");
            if (start > end)
                throw new InvalidDataException($"format 4 segment {s} starts after it ends (U+{start:X4} > U+{end:X4})");
            for (int c = start; c <= end; c++)
            {
                if (c == 0xFFFF)
                    break; // the closing sentinel segment, not a character
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    glyph = U16(cmap, rangeOffsetAt + rangeOffset + 2 * (c - start), "format 4 glyph array");
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    into.Add(c);
            }
        }
    }

    // Groups of consecutive characters mapped to consecutive glyphs.
    private static void ReadFormat12(ReadOnlySpan<byte> cmap, int table, HashSet<int> into)
    {
        uint groupCount = U32(cmap, table + 12, "format 12 header");
        int groups = table + 16;
        if (groupCount > (uint)(cmap.Length - groups) / 12)
            throw new InvalidDataException($"format 12 subtable's {groupCount} groups run past the end of the cmap table");
        for (int g = 0; g < (int)groupCount; g++)
        {
            int at = groups + 12 * g;
            uint start = U32(cmap, at, "format 12 group");
            uint end = U32(cmap, at + 4, "format 12 group");
            uint startGlyph = U32(cmap, at + 8, "format 12 group");
            if (start > end || end > MaxCodePoint)
                throw new InvalidDataException($"format 12 group {g} has a bad range (0x{start:X} to 0x{end:X})");
            for (uint c = start; c <= end; c++)
            {
                if (startGlyph + (c - start) != 0)
                    into.Add((int)c);
            }
        }
    }

    private static int Offset(uint offset, int limit, string what)
    {
        if (offset >= (uint)limit)
            throw new InvalidDataException($"{what} offset {offset} lies outside the data ({limit} bytes)");
        return (int)offset;
    }

    private static int U16(ReadOnlySpan<byte> data, int at, string what)
    {
        if (at < 0 || at > data.Length - 2)
            throw new InvalidDataException($"{what} is cut short (needs bytes {at}..{at + 1}, have {data.Length})");
        return BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));
    }

    private static uint U32(ReadOnlySpan<byte> data, int at, string what)
    {
        if (at < 0 || at > data.Length - 4)
            throw new InvalidDataException($"{what} is cut short (needs bytes {at}..{at + 3}, have {data.Length})");
        return BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
    }
}
