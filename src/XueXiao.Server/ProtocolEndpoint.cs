/*
 * Answers the game client's form POSTs: HandleAsync wraps one request, AnswerAsync decides status
 * and body, and WriteAsync sends them. The body passes through a fixed chain, each step relying on
 * the one before: content type, size, strict UTF-8, form parsing, digest, then dispatch on
 * requestType. Uploads go through a validator and then the repository, whose outcome is mapped to
 * a status and a result code. Level boards take a side path, as ready-made bytes handed to
 * WriteAsync through HttpContext.Items. Apart from values set at construction, the class keeps no
 * state between requests.
 */
using System.Buffers;
using System.Data.Common;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using XueXiao.Net;

namespace XueXiao.Server;

/// <summary>
/// The one game endpoint: a form POST whose fields, in order, end with the "Check" digest. Answers are plain
/// "Result=..." texts; a refused request gets a 4xx status with "Result=&lt;code&gt;&amp;Error=&lt;reason&gt;".
/// </summary>
public sealed class ProtocolEndpoint(
    ServerSettings settings, ILeaderboardRepository repository, BoardService boards, UploadValidator validator, GameRules rules, TimeProvider time,
    ILogger<ProtocolEndpoint> log)
{
    /// <summary>
    /// Used for whatever cannot be read as a valid request, so it goes out with several statuses:
    /// 400, 413, 415, or the one a BadHttpRequestException carries.
    /// </summary>
    public const string ResultBadRequest = "2";
    public const string ResultImplausible = "3";
    public const string ResultConflict = "4";
    /// <summary>
    /// Sent with status 400, like a malformed request; only this code tells the client that its
    /// version is the reason.
    /// </summary>
    public const string ResultVersionRefused = "5";
    /// <summary>
    /// Shares status 403 with a failed check, so a caller has to look at the code to tell the two
    /// apart.
    /// </summary>
    public const string ResultOperatorRefused = "6";
    public const string ResultCheckFailed = "-1";
    public const string ResultUnavailable = "-3";

    /// <summary>
    /// The second argument makes malformed bytes throw instead of turning into replacement
    /// characters. Decode and ReadBodyTextAsync depend on that exception to report bad input as
    /// null.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
    private readonly IReadOnlySet<int> acceptedVersions = settings.GetAcceptedVersions();
    /// <summary>
    /// Encoded once here, because CheckDigest appends these bytes after every field of every
    /// request.
    /// </summary>
    private readonly byte[] md5Key = Encoding.UTF8.GetBytes(settings.Md5Key);

    /// <summary>
    /// Storage failures and unreadable requests become answers here; exceptions of other kinds
    /// leave the method. The answer is written inside the try, so a failure while writing reaches
    /// the same handlers, and WriteAsync then does nothing if the response has already begun.
    /// </summary>
    public async Task HandleAsync(HttpContext context)
    {
        var ct = context.RequestAborted;
        try
        {
            var (status, body) = await AnswerAsync(context, ct);
            await WriteAsync(context, status, body);
        }
        catch (BadHttpRequestException e)
        {
            // The exception brings its own status, and only 413 gets its own wording.
            await WriteAsync(context, e.StatusCode, Refusal(ResultBadRequest, e.StatusCode == 413 ? "body too large" : "unreadable request"));
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            // The client went away; nobody reads an answer.
        }
        catch (Exception e) when (e is DbException or TimeoutException)
        {
            log.LogError("storage failed: {Message}", e.Message);
            await WriteAsync(context, 503, Refusal(ResultUnavailable, "storage unavailable"));
        }
    }

    /// <summary>
    /// Returns status and body instead of writing them, which leaves HandleAsync free to replace
    /// the answer if something throws. For a level board the body is empty and the real answer
    /// waits in context.Items.
    /// </summary>
    private async Task<(int status, string body)> AnswerAsync(HttpContext context, CancellationToken ct)
    {
        var request = context.Request;
        if (!IsFormContentType(request.ContentType)) return (415, Refusal(ResultBadRequest, "form expected"));
        // Refuses by the declared length before reading anything. A missing length compares as
        // false and passes, so ReadBodyTextAsync counts the bytes again.
        if (request.ContentLength > settings.MaxBodyBytes) return (413, Refusal(ResultBadRequest, "body too large"));

        var (text, tooLarge) = await ReadBodyTextAsync(request, settings.MaxBodyBytes, ct);
        if (tooLarge) return (413, Refusal(ResultBadRequest, "body too large"));
        if (text == null) return (400, Refusal(ResultBadRequest, "body is not UTF-8"));

        var fields = ParseForm(text);
        if (fields == null) return (400, Refusal(ResultBadRequest, "malformed form"));
        // The digest covers the fields before it in sent order, so it has to be the last one; a
        // Check field anywhere else fails just as a wrong digest does.
        if (fields.Count == 0 || fields[^1].Key != ServerProtocol.CheckField || !CheckDigest(fields))
        {
            log.LogWarning("check failed from {Address}", context.Connection.RemoteIpAddress);
            return (403, Refusal(ResultCheckFailed, "check failed"));
        }
        // ParseForm has already refused repeated names, so no value is overwritten here. Lookup is
        // case-sensitive: the version query reads "ServerVersion" while the uploads read
        // "serverVersion".
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var kv in fields) map[kv.Key] = kv.Value;

        switch (map.GetValueOrDefault("requestType"))
        {
            case nameof(enRequestType.CheckServerVersion):
                if (!TryInt(map, "ServerVersion", out var version)) return (400, Refusal(ResultBadRequest, "ServerVersion missing"));
                // A version that is not accepted is still a successful query: status 200 with
                // result "0". Only a missing or non-integer version is a 400.
                return (200, ServerProtocol.BuildReponse((ServerProtocol.ResultField, acceptedVersions.Contains(version) ? "1" : "0")));
            case nameof(enRequestType.UploadShengJiData):
                return await UploadAsync(map, context, ct);
            case nameof(enRequestType.GetPaiHangData):
                var userId = map.GetValueOrDefault("userId") ?? string.Empty;
                if (!ServerProtocol.IsUserId(userId)) return (400, Refusal(ResultBadRequest, "userId malformed"));
                var gzip = AcceptsGzip(request.Headers.AcceptEncoding);
                // Awaited before the encoding header is set, so if the storage throws, the
                // plain-text 503 does not go out labelled as gzip.
                context.Items[AnswerBytesKey] = await boards.GetPaiHangAnswerAsync(userId, gzip, ct);
                if (gzip) context.Response.Headers.ContentEncoding = "gzip";
                // The same address answers differently by what the client accepts.
                context.Response.Headers.Vary = "Accept-Encoding";
                return (200, string.Empty);
            case NianDuProtocol.UploadRequest:
                return await UploadNianDuAsync(map, context, ct);
            case NianDuProtocol.BoardRequest:
                var asker = map.GetValueOrDefault("userId") ?? string.Empty;
                if (!ServerProtocol.IsUserId(asker)) return (400, Refusal(ResultBadRequest, "userId malformed"));
                return (200, await GetNianDuAnswerAsync(asker, ct));
            default:
                return (400, Refusal(ResultBadRequest, "unknown requestType"));
        }
    }

    private async Task<(int, string)> UploadAsync(Dictionary<string, string> map, HttpContext context, CancellationToken ct)
    {
        // A missing, malformed or unaccepted version all get the same refusal, before any other
        // field is validated.
        if (!TryInt(map, "serverVersion", out var version) || !acceptedVersions.Contains(version))
            return (400, Refusal(ResultVersionRefused, "version refused"));
        // A null record means refusal. The implausible flag then separates well-formed but
        // impossible figures (422) from fields that cannot be used (400).
        var (record, error, implausible) = validator.Validate(map);
        if (record == null)
        {
            log.LogInformation("upload refused from {Address}: {Reason}", context.Connection.RemoteIpAddress, error);
            return implausible ? (422, Refusal(ResultImplausible, error)) : (400, Refusal(ResultBadRequest, error));
        }
        // Read once, so the stored row and the board update carry the same time.
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        var outcome = await repository.AddAsync(record, now, ct);
        if (outcome.Outcome == UploadOutcome.Stored) boards.OnStored(record, outcome.Id, now);
        if (outcome.Outcome == UploadOutcome.Duplicate) boards.Forget(record.UserId);
        // A duplicate counts as success: a client that lost the first answer can send the same
        // record again and still receive "0".
        if (outcome.Outcome is UploadOutcome.Stored or UploadOutcome.Duplicate)
        {
            // Acknowledged only once every server answering from kept rows has it (a duplicate's first copy may still be on its way).
            await boards.WaitForOtherServersAsync(ct);
            return (200, ServerProtocol.BuildReponse((ServerProtocol.ResultField, "0")));
        }
        log.LogInformation("upload of {UserId} level {Level} refused: {Reason}", record.UserId, record.Level, outcome.Reason);
        return StoreRefusal(outcome);
    }

    /// <summary>The answer to an upload the store would not take: the operator's refusal, a conflict, or a contradiction.</summary>
    private static (int, string) StoreRefusal(UploadResult outcome) => outcome.Outcome switch
    {
        UploadOutcome.Refused => (403, Refusal(ResultOperatorRefused, outcome.Reason)),
        UploadOutcome.Conflict => (409, Refusal(ResultConflict, outcome.Reason)),
        _ => (422, Refusal(ResultImplausible, outcome.Reason)),
    };

    /// <summary>Rows on each yearly board.</summary>
    public const int NianDuBoardSize = 50;

    /// <summary>
    /// Follows the same steps as UploadAsync, but makes no calls to the board service: a stored or
    /// duplicate record is acknowledged as soon as the repository returns.
    /// </summary>
    private async Task<(int, string)> UploadNianDuAsync(Dictionary<string, string> map, HttpContext context, CancellationToken ct)
    {
        if (!TryInt(map, "serverVersion", out var version) || !acceptedVersions.Contains(version))
            return (400, Refusal(ResultVersionRefused, "version refused"));
        var (record, error, implausible) = NianDuRules.Validate(map, rules);
        if (record == null)
        {
            log.LogInformation("yearly upload refused from {Address}: {Reason}", context.Connection.RemoteIpAddress, error);
            return implausible ? (422, Refusal(ResultImplausible, error)) : (400, Refusal(ResultBadRequest, error));
        }
        var outcome = await repository.AddNianDuAsync(record, time.GetUtcNow().ToUnixTimeMilliseconds(), ct);
        if (outcome.Outcome is UploadOutcome.Stored or UploadOutcome.Duplicate)
            return (200, ServerProtocol.BuildReponse((ServerProtocol.ResultField, "0")));
        log.LogInformation("yearly upload of {UserId} year {Year} refused: {Reason}", record.UserId, record.Year, outcome.Reason);
        return StoreRefusal(outcome);
    }

    /// <summary>
    /// Both yearly boards of the window, one row per player: name, year, figure triples, comma-separated, names
    /// cleaned as on the level boards; then the asker's own place, year and figure on each ("0,0,0" when none).
    /// </summary>
    private async Task<string> GetNianDuAnswerAsync(string userId, CancellationToken ct)
    {
        // Computed once, so both boards and both of the asker's places cover the same window. In
        // the calls below, false selects the pass-rate board and true the top-tier board.
        var since = boards.WindowStartMs(time.GetUtcNow().ToUnixTimeMilliseconds());
        var rate = await repository.GetNianDuTopAsync(false, since, NianDuBoardSize, ct);
        var top = await repository.GetNianDuTopAsync(true, since, NianDuBoardSize, ct);
        var ownRate = await repository.GetNianDuPlaceAsync(userId, false, since, ct);
        var ownTop = await repository.GetNianDuPlaceAsync(userId, true, since, ct);
        return ServerProtocol.BuildReponse((ServerProtocol.ResultField, "0"),
            (NianDuProtocol.PassRateBoard, BoardLine(rate)), (NianDuProtocol.TopTierBoard, BoardLine(top)),
            (NianDuProtocol.PassRatePlace, NianDuProtocol.PlaceLine(ownRate?.Place ?? 0, ownRate?.Year ?? 0, ownRate?.Figure ?? 0)),
            (NianDuProtocol.TopTierPlace, NianDuProtocol.PlaceLine(ownTop?.Place ?? 0, ownTop?.Year ?? 0, ownTop?.Figure ?? 0)));
    }

    /// <summary>
    /// Rows are joined into one flat list without a row separator, so a reader must count in
    /// threes: two rows come out as "A,2020,95,B,2021,90". The name is cleaned last, after
    /// ShownName has chosen it, because a stray comma would shift every later value. No rows give
    /// an empty string.
    /// </summary>
    private string BoardLine(IReadOnlyList<NianDuBoardEntry> rows) =>
        string.Join(",", rows.Select(e => ServerProtocol.GetSafeName(boards.ShownName(e.SchoolName)) + "," +
            e.Year.ToString(CultureInfo.InvariantCulture) + "," + e.Figure.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// Recomputes the digest over name, value and key for each field but the last, with nothing
    /// between them. With fields a=1 and b=2 and a key of "K", the hashed text is "a1Kb2K". Decoded
    /// names and values are used, so the percent-encoding a client chose does not matter, but field
    /// order does.
    /// </summary>
    private bool CheckDigest(List<KeyValuePair<string, string>> fields)
    {
        var sent = fields[^1].Value;
        // Every valid digest has the same public length, so checking it first leaks nothing.
        if (sent.Length != 32) return false;
        // Adds up the exact byte count first, so one rented buffer holds everything; for the
        // "a1Kb2K" case that is 3 + 3 = 6.
        var length = 0;
        for (var i = 0; i < fields.Count - 1; i++)
            length += StrictUtf8.GetByteCount(fields[i].Key) + StrictUtf8.GetByteCount(fields[i].Value) + md5Key.Length;
        var rented = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            var at = 0;
            for (var i = 0; i < fields.Count - 1; i++)
            {
                at += StrictUtf8.GetBytes(fields[i].Key, rented.AsSpan(at));
                at += StrictUtf8.GetBytes(fields[i].Value, rented.AsSpan(at));
                md5Key.CopyTo(rented.AsSpan(at));
                at += md5Key.Length;
            }
            Span<byte> hash = stackalloc byte[16];
            // Only the first "at" bytes are hashed: a rented array may be longer than requested
            // and still hold older data.
            MD5.HashData(rented.AsSpan(0, at), hash);
            Span<char> expected = stackalloc char[32];
            // Produces upper-case hex, and the comparison below is exact, so a digest sent in
            // lower case does not match.
            Convert.TryToHexString(hash, expected, out _);
            // Both sides are 32 characters viewed as 64 bytes; the time taken does not depend on
            // where they first differ.
            return CryptographicOperations.FixedTimeEquals(MemoryMarshal.AsBytes(expected), MemoryMarshal.AsBytes(sent.AsSpan()));
        }
        finally { ArrayPool<byte>.Shared.Return(rented); }
    }

    /// <summary>The fields in sent order; null when a piece has no "=" or a name repeats.</summary>
    public static List<KeyValuePair<string, string>>? ParseForm(string body)
    {
        var list = new List<KeyValuePair<string, string>>();
        if (body.Length == 0) return list;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var piece in body.Split('&'))
        {
            // Cuts at the first "=", so a value may contain more of them: "a=b=c" gives the name
            // "a" and the value "b=c".
            var eq = piece.IndexOf('=');
            // Also refuses an empty name and an empty piece, so a trailing "&" makes the whole
            // form malformed.
            if (eq <= 0) return null;
            var name = Decode(piece[..eq]);
            var value = Decode(piece[(eq + 1)..]);
            // Names are compared after decoding, so "a" and "%61" count as a repeat.
            if (name == null || value == null || !names.Add(name)) return null;
            list.Add(new(name, value));
        }
        return list;
    }

    private static string? Decode(string s)
    {
        // Most names and values are plain: nothing to undo (the body is already known to be UTF-8).
        if (s.AsSpan().IndexOfAny('%', '+') < 0) return s;
        // Done before percent-decoding, so that an escaped "%2B" still ends up as a plus sign:
        // "x+y%2Bz" becomes "x y+z".
        var plus = s.Replace('+', ' ');
        try
        {
            // Decoding to bytes first lets the strict decoder judge the result; "%FF" is not valid
            // UTF-8 and yields null, which ParseForm turns into a refusal.
            var bytes = System.Web.HttpUtility.UrlDecodeToBytes(plus, Encoding.UTF8);
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException) { return null; }
    }

    /// <summary>Whether the client takes gzip: named in Accept-Encoding, with no quality of zero.</summary>
    public static bool AcceptsGzip(Microsoft.Extensions.Primitives.StringValues acceptEncoding)
    {
        // The first gzip entry found decides the result. "br, gzip" and "gzip;q=0.5" give true,
        // "gzip;q=0" gives false, and a lone "*" is not taken as gzip.
        foreach (var value in acceptEncoding)
        {
            if (value == null) continue;
            foreach (var range in value.AsSpan().Split(','))
            {
                var item = value.AsSpan(range).Trim();
                var semicolon = item.IndexOf(';');
                var name = (semicolon < 0 ? item : item[..semicolon]).Trim();
                if (!name.Equals("gzip", StringComparison.OrdinalIgnoreCase)) continue;
                if (semicolon < 0) return true;
                var parameter = item[(semicolon + 1)..].Trim();
                if (!parameter.StartsWith("q=", StringComparison.OrdinalIgnoreCase)) return true;
                // A quality that does not parse counts as a no, so the client gets the
                // uncompressed answer.
                return double.TryParse(parameter[2..], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var q) && q > 0;
            }
        }
        return false;
    }

    /// <summary>
    /// Parameters after ";" are ignored, including a charset: the body is read as UTF-8 regardless.
    /// </summary>
    private static bool IsFormContentType(string? contentType) =>
        contentType != null && contentType.Split(';')[0].Trim().Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase);

    /// <summary>The body as text: null text when it is not UTF-8, tooLarge when it is longer than the cap.</summary>
    private static async Task<(string? text, bool tooLarge)> ReadBodyTextAsync(HttpRequest request, int cap, CancellationToken ct)
    {
        // A form of a known length is read into a buffer of that size, borrowed; one of unknown length grows.
        var size = request.ContentLength is { } known and >= 0 ? (int)Math.Min(known + 1, cap + 1L) : Math.Min(cap + 1, 4096);
        var buffer = ArrayPool<byte>.Shared.Rent(size);
        try
        {
            var total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > cap) return (null, true);
                    // Doubles, but asks for no more than cap + 1, since one byte past the cap is
                    // enough to refuse.
                    var larger = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length * 2, cap + 1));
                    buffer.AsSpan(0, total).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    // The finally block returns whatever "buffer" refers to, so it must point to
                    // the new array once the old one has been given back.
                    buffer = larger;
                }
                var n = await request.Body.ReadAsync(buffer.AsMemory(total), ct);
                if (n == 0) break;
                total += n;
                if (total > cap) return (null, true);
            }
            try { return (StrictUtf8.GetString(buffer, 0, total), false); }
            catch (DecoderFallbackException) { return (null, false); }
        }
        finally { ArrayPool<byte>.Shared.Return(buffer); }
    }

    private static bool TryInt(Dictionary<string, string> map, string name, out int value)
    {
        // Set first because the chain below may stop before int.TryParse assigns it. TryParse also
        // catches overflow: "3000000000" gives false and 0.
        value = 0;
        return map.TryGetValue(name, out var s) && ServerProtocol.IsPlainInteger(s) &&
               int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>A refusal the client's parser reads: the reason carries no separators.</summary>
    public static string Refusal(string code, string reason) =>
        ServerProtocol.BuildReponse((ServerProtocol.ResultField, code), ("Error", ServerProtocol.GetSafeName(reason)));

    /// <summary>Where an answer already in bytes (the boards) waits to be written.</summary>
    private const string AnswerBytesKey = "xuexiao.answer";

    /// <summary>
    /// Sends either the prepared board bytes or the text body. The bytes are used only with status
    /// 200, so an error after they were stored still goes out as its own text.
    /// </summary>
    private static async Task WriteAsync(HttpContext context, int status, string body)
    {
        // Once the response has started, status and headers can no longer change, so a late error
        // answer is dropped.
        if (context.Response.HasStarted) return;
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        if (status == 200 && context.Items.TryGetValue(AnswerBytesKey, out var bytes) && bytes is IReadOnlyList<ReadOnlyMemory<byte>> parts)
        {
            long length = 0;
            foreach (var p in parts) length += p.Length;
            // The parts are summed beforehand because the length header has to be set before the
            // first bytes are flushed.
            context.Response.ContentLength = length;
            var writer = context.Response.BodyWriter;
            foreach (var p in parts) writer.Write(p.Span);
            await writer.FlushAsync(context.RequestAborted);
            return;
        }
        await context.Response.WriteAsync(body, Encoding.UTF8);
    }
}
