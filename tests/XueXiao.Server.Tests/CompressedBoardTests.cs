/*
 * Checks gzip answers built from parts, at two levels. GzipPiecesTests joins separately compressed
 * pieces and stored blocks into one stream and holds the result, and the combined CRC, against
 * .NET's own gzip reader and writer. CompressedBoardTests then asks a running server for the same
 * board with and without gzip and compares the bytes, before and after an upload changes a board.
 * It also reads a board through the game's own HTTP transport.
 */
using System.IO.Compression;
using System.Net;
using System.Text;
using XueXiao.Net;

namespace XueXiao.Server.Tests;

public sealed class GzipPiecesTests
{
    /// <summary>
    /// The same length and seed give the same bytes, so a failure can be repeated. Length counts
    /// UTF-8 bytes, not characters.
    /// </summary>
    private static byte[] Text(int length, int seed)
    {
        var random = new Random(seed);
        var sb = new StringBuilder();
        while (Encoding.UTF8.GetByteCount(sb.ToString()) < length) sb.Append(",学校").Append(random.Next(100000)).Append(",2023/05/01 08:00:00");
        // The cut may fall inside a character: 7 bytes are exactly the comma and two three-byte
        // characters, while 3 bytes end in the middle of the first. That does no harm, as the
        // results are only compared as bytes.
        return Encoding.UTF8.GetBytes(sb.ToString())[..length];
    }

    /// <summary>The CRC-32 that .NET's own gzip writer puts in its trailer: an outside reference.</summary>
    private static uint ReferenceCrc(byte[] data)
    {
        // Without this case the offset below would be negative. Zero is also the CRC-32 of empty
        // input.
        if (data.Length == 0) return 0; // the writer writes nothing at all for nothing
        var output = new MemoryStream();
        // The writer must be disposed before the bytes are taken, because only then is the trailer
        // written.
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true)) gzip.Write(data);
        var bytes = output.ToArray();
        // A gzip stream ends with the CRC-32 and then the length, four bytes each, so the CRC
        // starts eight bytes from the end.
        return BitConverter.ToUInt32(bytes, bytes.Length - 8);
    }

    private static byte[] Gunzip(byte[] gzip)
    {
        using var input = new GZipStream(new MemoryStream(gzip), CompressionMode.Decompress);
        var output = new MemoryStream();
        input.CopyTo(output);
        return output.ToArray();
    }

    /// <summary>Pieces compressed on their own, heads between them as stored blocks, CRC combined.</summary>
    private static byte[] Assemble(IReadOnlyList<(byte[] data, bool compressed)> pieces, Func<uint, uint>? spoilCrc = null)
    {
        var stream = new MemoryStream();
        stream.Write(GzipPieces.Header);
        // Zero is the CRC of no text, so the first piece needs no special case.
        var crc = 0u;
        long length = 0;
        foreach (var (data, compressed) in pieces)
        {
            if (compressed)
            {
                stream.Write(GzipPieces.Compress(data));
                // The piece's CRC is computed from zero, on its own, and then joined to the
                // running one. The shift depends only on the piece's uncompressed length, so the
                // earlier text is not read again.
                crc = GzipPieces.Combine(crc, GzipPieces.Crc32(0, data), GzipPieces.ShiftFor(data.Length));
            }
            else
            {
                var block = new byte[data.Length + GzipPieces.StoredBlockOverhead];
                GzipPieces.WriteStored(data, block);
                stream.Write(block);
                // A stored piece takes the other route: the running CRC is simply continued over
                // its bytes. Mixing both routes in one stream shows that they agree.
                crc = GzipPieces.Crc32(crc, data);
            }
            // Counts the text before compression, which is what the gzip trailer records.
            length += data.Length;
        }
        var trailer = new byte[GzipPieces.TrailerLength];
        // Spoiling touches only the number in the trailer and leaves the data intact, so a reader
        // that then fails can only have failed on the CRC check.
        GzipPieces.WriteTrailer(spoilCrc?.Invoke(crc) ?? crc, length, trailer);
        stream.Write(trailer);
        return stream.ToArray();
    }

    /// <summary>
    /// Empty sides are the edge cases: with lengths 1 and 0, combining must give back the first CRC
    /// unchanged, and with 0 and 0 it must give zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    [InlineData(7, 1100)]
    [InlineData(1100, 3)]
    [InlineData(40000, 70000)]
    public void CombinedCrcIsTheCrcOfTheJoinedText(int lengthA, int lengthB)
    {
        var a = Text(lengthA, 1);
        var b = Text(lengthB, 2);
        var joined = a.Concat(b).ToArray();
        // The plain one-pass CRC is tied to the outside reference first. The next two lines reach
        // the same value by combining two separate CRCs and by continuing the first over the
        // second text.
        Assert.Equal(ReferenceCrc(joined), GzipPieces.Crc32(0, joined));
        Assert.Equal(ReferenceCrc(joined), GzipPieces.Combine(GzipPieces.Crc32(0, a), GzipPieces.Crc32(0, b), GzipPieces.ShiftFor(b.Length)));
        Assert.Equal(ReferenceCrc(joined), GzipPieces.Crc32(GzipPieces.Crc32(0, a), b));
    }

    [Fact]
    public void PiecesAndStoredBlocksMakeOneGzipStreamOfTheWholeText()
    {
        var pieces = new List<(byte[], bool)>();
        for (var i = 0; i < 19; i++)
        {
            // The heads run from "Result=2,0" and "\n3,37" to "\n20,666", one for each level from
            // 2 to 20.
            pieces.Add((Encoding.ASCII.GetBytes((i == 0 ? "Result=" : "\n") + (i + 2) + "," + i * 37), false));
            // Rounds 0, 4, 8, 12 and 16 compress an empty piece, which must add nothing to the
            // text. The others are 901 to 918 bytes long.
            pieces.Add((Text(i % 4 == 0 ? 0 : 900 + i, i), true));
        }
        pieces.Add(([], false));
        var whole = pieces.SelectMany(p => p.Item1).ToArray();
        Assert.Equal(whole, Gunzip(Assemble(pieces)));
        // The reader checks the trailer: a wrong CRC is caught, so the test above checked the combined one too.
        Assert.Throws<InvalidDataException>(() => Gunzip(Assemble(pieces, crc => crc ^ 1)));
    }

    /// <summary>
    /// The name is matched whole and in any letter case. A quality of zero refuses gzip however it
    /// is written, and neither x-gzip nor the wildcard counts as naming it.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("gzip", true)]
    [InlineData("gzip, deflate, br", true)]
    [InlineData("deflate, GZIP", true)]
    [InlineData("br;q=1.0, gzip;q=0.5", true)]
    [InlineData("gzip;q=0", false)]
    [InlineData("gzip; q=0.000", false)]
    [InlineData("x-gzip, deflate", false)]
    [InlineData("identity", false)]
    [InlineData("*", false)]
    public void GzipIsSentOnlyWhenTheClientNamesIt(string? acceptEncoding, bool gzip) =>
        Assert.Equal(gzip, ProtocolEndpoint.AcceptsGzip(acceptEncoding));
}

/// <summary>
/// A board answer sent compressed is the very text sent uncompressed, for askers with and without rows, with
/// the boards held in memory for a long time, and still after an upload has changed a board.
/// </summary>
public sealed class CompressedBoardTests
{
    private static async Task<(byte[] body, string? encoding, string vary)> AskAsync(LoopbackServer server, int user, bool gzip)
    {
        var fields = Uploads.Board(Uploads.UserId(user));
        ServerProtocol.AddFormFieldsMd5code(fields, Platform.GameSettings.Md5Key);
        using var request = new HttpRequestMessage(HttpMethod.Post, server.Url) { Content = new FormUrlEncodedContent(fields) };
        if (gzip) request.Headers.TryAddWithoutValidation("Accept-Encoding", "gzip, deflate, br");
        using var response = await server.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Read as raw bytes: the callers unzip the body themselves, so they can compare exactly
        // what was sent.
        var body = await response.Content.ReadAsByteArrayAsync();
        // For a compressed answer this is the compressed size, not the size of the text.
        Assert.Equal(body.Length, response.Content.Headers.ContentLength);
        // The encoding is null when the answer carries none, which is what BothFormsAgree expects
        // of the plain form.
        return (body, response.Content.Headers.ContentEncoding.SingleOrDefault(), string.Join(",", response.Headers.Vary));
    }

    private static byte[] Gunzip(byte[] gzip)
    {
        using var input = new GZipStream(new MemoryStream(gzip), CompressionMode.Decompress);
        var output = new MemoryStream();
        input.CopyTo(output);
        return output.ToArray();
    }

    /// <summary>Both forms of the answer for each asker agree; returns the plain texts.</summary>
    private static async Task<Dictionary<int, string>> BothFormsAgree(LoopbackServer server, params int[] users)
    {
        var texts = new Dictionary<int, string>();
        // Compressed first, then plain, then compressed again: whichever form is built first, the other matches.
        foreach (var user in users)
        {
            var (zipped, encoding, vary) = await AskAsync(server, user, true);
            var (plain, plainEncoding, _) = await AskAsync(server, user, false);
            var (again, _, _) = await AskAsync(server, user, true);
            Assert.Equal("gzip", encoding);
            // Tells caches to keep the two forms apart, so a client that did not ask for gzip is
            // not handed a compressed copy.
            Assert.Equal("Accept-Encoding", vary);
            Assert.Null(plainEncoding);
            Assert.Equal(plain, Gunzip(zipped));
            Assert.Equal(plain, Gunzip(again));
            // A stream made only of stored blocks would unzip correctly as well. This limit shows
            // that the text was really compressed: 5000 plain bytes must become at most 2499.
            Assert.True(zipped.Length < plain.Length / 2, $"compressed {zipped.Length} of {plain.Length} bytes");
            texts[user] = Encoding.UTF8.GetString(plain);
        }
        return texts;
    }

    [Fact]
    public async Task CompressedAnswersAreThePlainAnswersBeforeAndAfterAnUpload()
    {
        await using var server = await LoopbackServer.StartAsync(null, OwnRankCase.Cached);
        for (var u = 1; u <= 60; u++)
        {
            // Spreads the users over levels 2 to 6, twelve on each. User 5 lands on level 2 with
            // its earliest day, 115, and user 60 on the same level with its latest, 280.
            var level = 2 + u % 5;
            Assert.Equal("0", Uploads.Parse((await server.PostAsync(Uploads.Fields(Uploads.UserId(u), level, "校" + u, Uploads.Day(100 + u * 3)))).body)["Result"]);
        }
        // Users 1..60 have a row; 99 has none.
        var before = await BothFormsAgree(server, 99, 5, 60);

        // A new best row on a board: every asker's answer changes, in both forms.
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(Uploads.Fields(Uploads.UserId(98), 3, "新校", Uploads.Day(101)))).body)["Result"]);
        // User 99 still has no row, so a changed answer there can only come from the board itself.
        // User 98 takes first place on level 3 because day 101 is earlier than user 1's 103.
        var after = await BothFormsAgree(server, 99, 5, 98);
        Assert.NotEqual(before[99], after[99]);
        Assert.True(ServerProtocol.TryParsePaiHangData(after[98], out var boards, out var ranks, out var error), error);
        Assert.Equal("新校", boards[3][0].dianPuName);
        Assert.Equal(1, ranks[3]);
        Assert.True(ServerProtocol.TryParsePaiHangData(after[5], out _, out var fifth, out error), error);
        Assert.Equal(1, fifth[2]); // the best date of level 2, untouched by the level-3 upload
    }

    [Fact]
    public async Task TheGameClientAsksForGzipAndReadsTheBoards()
    {
        await using var server = await LoopbackServer.StartAsync(null, OwnRankCase.Cached);
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(Uploads.Fields(Uploads.UserId(1), 4, "一中", Uploads.Day(40)))).body)["Result"]);
        var fields = Uploads.Board(Uploads.UserId(1));
        ServerProtocol.AddFormFieldsMd5code(fields, Platform.GameSettings.Md5Key);
        var answer = await new HttpWebTransport().PostFormAsync(server.Url, fields, CancellationToken.None);
        Assert.True(answer.IsSuccess, answer.Error);
        // The transport's text must equal the plain answer to the same asker, so any compression
        // on the way has to be undone before the body is handed over.
        Assert.Equal(Encoding.UTF8.GetString((await AskAsync(server, 1, false)).body), answer.Body);
        Assert.True(ServerProtocol.TryParsePaiHangData(answer.Body, out var boards, out var ranks, out var error), error);
        // The only upload is the only row of level 4, and so its first place.
        Assert.Equal("一中", boards[4].Single().dianPuName);
        Assert.Equal(1, ranks[4]);
    }
}
