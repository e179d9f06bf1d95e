using System.IO.Compression;

namespace XueXiao.Server;

/// <summary>
/// A gzip answer put together from pieces: a piece that rarely changes is compressed once, on its own and ended
/// on a byte boundary (a sync flush), so it can stand anywhere in a DEFLATE stream; the few bytes that differ per
/// asker travel between such pieces as stored blocks. The answer's CRC-32 is combined from the pieces' own CRCs,
/// so no request runs over the whole text.
/// </summary>
public static class GzipPieces
{
    /// <summary>Magic, DEFLATE, no flags, no time, no extra flags, unknown system.</summary>
    public static readonly byte[] Header = [0x1f, 0x8b, 8, 0, 0, 0, 0, 0, 0, 0xff];

    /// <summary>The bytes a stored block adds before its data.</summary>
    public const int StoredBlockOverhead = 5;

    /// <summary>Longest data of one stored block.</summary>
    public const int MaxStoredBlock = 65535;

    /// <summary>Bytes of the end: an empty final block, the CRC-32 and the length.</summary>
    public const int TrailerLength = 13;

    /// <summary>
    /// <paramref name="data"/> as DEFLATE blocks, none final, ending on a byte boundary, referring to nothing
    /// before them: a piece that fits between any two others.
    /// </summary>
    public static byte[] Compress(ReadOnlySpan<byte> data)
    {
        var output = new MemoryStream(data.Length / 2 + 64);
        var deflate = new DeflateStream(output, CompressionLevel.SmallestSize, leaveOpen: true);
        deflate.Write(data);
        // Flush is a sync flush: what was written is out, byte-aligned, and the stream is not ended.
        deflate.Flush();
        var piece = output.ToArray();
        deflate.Dispose();
        return piece;
    }

    /// <summary>Writes <paramref name="data"/> (at most <see cref="MaxStoredBlock"/> bytes) as one stored block, not final; returns the bytes written.</summary>
    public static int WriteStored(ReadOnlySpan<byte> data, Span<byte> to)
    {
        if (data.Length > MaxStoredBlock) throw new ArgumentOutOfRangeException(nameof(data));
        to[0] = 0; // not final, stored; the rest of the byte is padding
        to[1] = (byte)data.Length;
        to[2] = (byte)(data.Length >> 8);
        to[3] = (byte)~data.Length;
        to[4] = (byte)(~data.Length >> 8);
        data.CopyTo(to[StoredBlockOverhead..]);
        return StoredBlockOverhead + data.Length;
    }

    /// <summary>The end of the stream: an empty final stored block, then the CRC-32 and length of all the text.</summary>
    public static void WriteTrailer(uint crc, long length, Span<byte> to)
    {
        to[0] = 1; // final, stored
        to[1] = 0;
        to[2] = 0;
        to[3] = 0xff;
        to[4] = 0xff;
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(to[5..], crc);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(to[9..], (uint)length);
    }

    // ---- CRC-32 (the gzip one: reflected, polynomial 0xEDB88320) ----

    private const uint Polynomial = 0xedb88320;

    private static readonly uint[] Table = MakeTable();

    /// <summary>x^(2^k) modulo the polynomial, for k = 0..31.</summary>
    private static readonly uint[] PowersOfTwo = MakePowersOfTwo();

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? Polynomial ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint[] MakePowersOfTwo()
    {
        var powers = new uint[32];
        powers[0] = 1u << 30; // x^1
        for (var k = 1; k < 32; k++) powers[k] = MultiplyModP(powers[k - 1], powers[k - 1]);
        return powers;
    }

    /// <summary>The CRC-32 of the text so far (<paramref name="crc"/>, 0 for none) followed by <paramref name="data"/>.</summary>
    public static uint Crc32(uint crc, ReadOnlySpan<byte> data)
    {
        var c = ~crc;
        foreach (var b in data) c = Table[(c ^ b) & 0xff] ^ (c >> 8);
        return ~c;
    }

    /// <summary>What a CRC is multiplied by to move it past <paramref name="length"/> more bytes: x^(8·length) mod P.</summary>
    public static uint ShiftFor(long length)
    {
        var p = 1u << 31; // x^0
        var k = 3; // 8·length = length·2^3
        for (var n = length; n > 0; n >>= 1, k++)
            if ((n & 1) != 0) p = MultiplyModP(PowersOfTwo[k & 31], p);
        return p;
    }

    /// <summary>
    /// The CRC-32 of A followed by B, from A's CRC, B's CRC and <see cref="ShiftFor"/> of B's length.
    /// </summary>
    public static uint Combine(uint crcA, uint crcB, uint shiftB) => MultiplyModP(shiftB, crcA) ^ crcB;

    private static uint MultiplyModP(uint a, uint b)
    {
        if (a == 0) return 0;
        var m = 1u << 31;
        var p = 0u;
        while (true)
        {
            if ((a & m) != 0)
            {
                p ^= b;
                if ((a & (m - 1)) == 0) break;
            }
            m >>= 1;
            b = (b & 1) != 0 ? (b >> 1) ^ Polynomial : b >> 1;
        }
        return p;
    }
}
