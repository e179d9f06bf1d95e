/*
 * Drives a running server through HTTP requests and judges it by status code, Result value, parsed
 * boards and stored rows. Most uploads start from one valid set of fields, which a test then
 * alters, re-signs or sends raw, so that a refusal can be traced to that one change. PostAsync
 * signs the fields unless told not to, while SendRawAsync sends the bytes as they are.
 * Time-dependent tests move the server's own clock instead of waiting. The protocol tests run on
 * default settings, and the limit tests start a server of their own with the setting under test.
 */
using System.Net;
using System.Text;
using XueXiao.Net;

namespace XueXiao.Server.Tests;

/// <summary>The server over a real loopback socket, spoken to the way the game speaks.</summary>
public sealed class ProtocolTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case and awaits InitializeAsync
    /// first, so a case never sees the rows or the clock of another.
    /// </summary>
    private LoopbackServer server = null!;

    public async Task InitializeAsync() => server = await LoopbackServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Posts signed fields and returns the Result value, checking on the way that status and Result
    /// agree. An upload must answer 200 exactly when Result is 0, while another request type must
    /// answer 200 whatever its Result. The request type is read from the first field, so it has to
    /// stand first in the list.
    /// </summary>
    private async Task<string> Result(IEnumerable<KeyValuePair<string, string>> fields)
    {
        var (status, body) = await server.PostAsync(fields);
        var map = Uploads.Parse(body);
        Assert.True(map.ContainsKey("Result"), body);
        Assert.Equal(map["Result"] == "0" || fields.First().Value != "UploadShengJiData", status == HttpStatusCode.OK);
        return map["Result"];
    }

    /// <summary>
    /// Asks for the boards as the given user. Both dictionaries are keyed by level: the boards are
    /// the same list for whoever asks, and the ranks are that user's own places.
    /// </summary>
    private async Task<(Dictionary<int, List<PaiHangBangData>> boards, Dictionary<int, int> ranks)> Boards(int user)
    {
        var (status, body) = await server.PostAsync(Uploads.Board(Uploads.UserId(user)));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.True(ServerProtocol.TryParsePaiHangData(body, out var boards, out var ranks, out var error), error);
        return (boards, ranks);
    }

    /// <summary>
    /// Here 1 means accepted and 0 refused, the reverse of an upload, where 0 is success. A refused
    /// version is still answered with 200, which the Result helper checks.
    /// </summary>
    [Theory]
    [InlineData("2", "1")]
    [InlineData("1", "0")]
    [InlineData("3", "0")]
    public async Task VersionCheckAcceptsTheConfiguredVersions(string version, string result) =>
        Assert.Equal(result, await Result([new("requestType", "CheckServerVersion"), new("ServerVersion", version)]));

    [Fact]
    public async Task GroupNumberIsServedAsText()
    {
        var (status, body) = await server.SendRawAsync(HttpMethod.Get, ServerProtocol.QqQunPath, null, null);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(Platform.GameSettings.QqQunDefault, body);
    }

    /// <summary>
    /// The first value only labels the case. The second picks the change made in the test, and
    /// after "sign:" it carries the key to sign with.
    /// </summary>
    public static TheoryData<string, string> ForgedChecks => new()
    {
        { "wrong key", "sign:another-key-123456" },
        { "no check", "drop" },
        { "check not last", "move" },
        { "digest of other fields", "other" },
        { "lower-case tampering", "flip" },
    };

    [Theory]
    [MemberData(nameof(ForgedChecks))]
    public async Task ForgedAndMissingDigestsAreRefused(string _, string how)
    {
        var fields = Uploads.Fields(Uploads.UserId(1), 3, "一中", Uploads.Day(100));
        // The digest is appended to a copy, so fields stays unsigned and signed[^1] is the valid
        // Check entry the cases below reuse.
        var signed = fields.ToList();
        ServerProtocol.AddFormFieldsMd5code(signed, Platform.GameSettings.Md5Key);
        // The drop case sends no digest, and move sends the valid one in front instead of last.
        // The other case puts level 9 in the fourth field's place but keeps the digest made before
        // that. The flip case sends the right digest in lower case, so the comparison has to
        // respect letter case. What remains is signed in full, but with the key from the table.
        List<KeyValuePair<string, string>> sent = how switch
        {
            "drop" => fields,
            "move" => [signed[^1], .. signed.Take(signed.Count - 1)],
            "other" => [.. fields.Take(3), new("xueXiaoDengJi", "9"), .. fields.Skip(4), signed[^1]],
            "flip" => [.. fields, new("Check", signed[^1].Value.ToLowerInvariant())],
            _ => Signed(fields, how["sign:".Length..]),
        };
        // Without sign: false the helper would add a valid digest of its own and hide the forgery.
        var (status, body) = await server.PostAsync(sent, sign: false);
        Assert.Equal(HttpStatusCode.Forbidden, status);
        Assert.Equal("-1", Uploads.Parse(body)["Result"]);
        // A refusal must also leave no trace in storage, which the answer alone would not show.
        Assert.Empty(await server.Repository.GetUserEntriesAsync(Uploads.UserId(1)));
    }

    /// <summary>
    /// Works on a copy, because signing appends to the list it is given.
    /// </summary>
    private static List<KeyValuePair<string, string>> Signed(List<KeyValuePair<string, string>> fields, string key)
    {
        var l = fields.ToList();
        ServerProtocol.AddFormFieldsMd5code(l, key);
        return l;
    }

    /// <summary>
    /// Each row replaces one field of an otherwise valid upload. Result 2 stands for a value that
    /// is malformed or out of range, 3 for well-formed values that contradict each other, and 5 for
    /// a refused client version. Funds of 1200001 are a proper number, for example, so they pass
    /// the field check and fail only against the ledger. The rows with leading zeros and minus zero
    /// hold the server to one spelling of each number.
    /// </summary>
    public static TheoryData<string, string, string, string> Refusals => new()
    {
        // case, field, value, expected Result
        { "user id", "userId", "not-a-user", "2" },
        { "level 0", "xueXiaoDengJi", "0", "2" },
        { "level 21", "xueXiaoDengJi", "21", "2" },
        { "level text", "xueXiaoDengJi", "3a", "2" },
        { "name 21 characters", "xueXiaoName", new string('校', 21), "2" },
        { "name with comma", "xueXiaoName", "一,中", "2" },
        { "name with star", "xueXiaoName", "一*中", "2" },
        { "name with at", "xueXiaoName", "一@中", "2" },
        { "name with line break", "xueXiaoName", "一\r\n中", "2" },
        { "date form", "shengJiDateTime", "2022/09/01 00:00:00", "2" },
        { "date before the calendar", "shengJiDateTime", "08/30/2021 00:00:00", "2" },
        { "funds text", "currentZiJin", "1e6", "2" },
        { "reputation out of range", "currentShengWang", "99999999999", "2" },
        { "ledger of 22", "yunYingJiLuData", "1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17,18,19,20,21,22,", "2" },
        { "negative counter", "yunYingJiLuData", Uploads.Ledger(1200000).GetSaveString().Replace("1000000,", "-1000000,"), "2" },
        { "level with a leading zero", "xueXiaoDengJi", "03", "2" },
        { "funds with a leading zero", "currentZiJin", "01200000", "2" },
        { "reputation as minus zero", "currentShengWang", "-0", "2" },
        { "ledger counter with a leading zero", "yunYingJiLuData", "0" + Uploads.Ledger(1200000, 3, Uploads.Reputation(3), Uploads.Day(100)).GetSaveString(), "2" },
        { "ledger that does not add up", "currentZiJin", "1200001", "3" },
        { "old client version", "serverVersion", "1", "5" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task InvalidUploadsAreRefusedAndNotStored(string _, string field, string value, string expected)
    {
        var fields = Uploads.Fields(Uploads.UserId(1), 3, "一中", Uploads.Day(100));
        // A field name that is not in the upload gives -1, and the assignment below then throws,
        // so a misspelt row fails instead of passing unnoticed.
        var i = fields.FindIndex(f => f.Key == field);
        // The change is made before PostAsync signs, so the digest is valid and the refusal must
        // come from the value itself.
        fields[i] = new(field, value);
        var (status, body) = await server.PostAsync(fields);
        // The status differs with the kind of refusal, so only the 4xx range is fixed here and
        // Result tells the kinds apart.
        Assert.True((int)status is >= 400 and < 500, status + " " + body);
        Assert.Equal(expected, Uploads.Parse(body)["Result"]);
        Assert.Empty(await server.Repository.GetUserEntriesAsync(Uploads.UserId(1)));
    }

    [Fact]
    public async Task RepeatedUploadAnswers0AndKeepsOneRow()
    {
        var fields = Uploads.Fields(Uploads.UserId(1), 3, "一中", Uploads.Day(100));
        Assert.Equal("0", await Result(fields));
        // The repeat arrives at another upload time, so it has to be recognised by its content and
        // not by when it came.
        server.Clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal("0", await Result(fields));
        var (boards, ranks) = await Boards(1);
        Assert.Single(boards[3]);
        Assert.Equal(1, ranks[3]);
    }

    [Fact]
    public async Task ALevelDatedBeforeTheUsersLowerLevelIsRefused()
    {
        Assert.Equal("0", await Result(Uploads.Fields(Uploads.UserId(1), 3, "一中", Uploads.Day(100))));
        // Level 4 is dated ten months before level 3, which no single game can produce. The Result
        // helper also makes sure that this refusal is not a 200.
        Assert.Equal("3", await Result(Uploads.Fields(Uploads.UserId(1), 4, "一中", Uploads.Day(90))));
    }

    /// <summary>
    /// The range runs from 2 for 19 numbers, so to 20. Levels nobody has reached must still be
    /// present with an empty list, and rank 0 means no place.
    /// </summary>
    [Fact]
    public async Task EveryLevel2To20HasALineWithOwnRank0WhenAbsent()
    {
        var (boards, ranks) = await Boards(1);
        Assert.Equal(Enumerable.Range(2, 19), boards.Keys.Order());
        Assert.All(ranks.Values, r => Assert.Equal(0, r));
        Assert.All(boards.Values, Assert.Empty);
    }

    [Fact]
    public async Task BoardsRankByGameDateThenUploadAndKeepTheTop50OfTheLast30Days()
    {
        // User 0 uploaded 31 days ago with the best date; users 1..60 upload now, dated in reverse.
        Assert.Equal("0", await Result(Uploads.Fields(Uploads.UserId(0), 5, "老学校", Uploads.Day(10))));
        server.Clock.Advance(TimeSpan.FromDays(31));
        for (var u = 1; u <= 60; u++)
        {
            // Each upload gets its own second, because the upload time decides between schools
            // with the same game date.
            server.Clock.Advance(TimeSpan.FromSeconds(1));
            // The remainder runs from 0 to 29 and occurs twice in 60 users, so each date from 971
            // to 1000 is shared by two schools. Users 29 and 59 both get 1000 - 29 = 971.
            Assert.Equal("0", await Result(Uploads.Fields(Uploads.UserId(u), 5, "校" + u, Uploads.Day(1000 - (u % 30)))));
        }
        var (boards, ranks) = await Boards(42);
        var names = boards[5].Select(r => r.dianPuName).ToList();
        Assert.Equal(50, names.Count);
        Assert.DoesNotContain("老学校", names);
        // Date 971 (u = 29 and 59) is the best; the earlier upload wins a tie.
        Assert.Equal(["校29", "校59", "校28", "校58"], names.Take(4));
        // Neighbours may be equal, since two schools share each date; a later date must never
        // stand above an earlier one.
        Assert.True(boards[5].Zip(boards[5].Skip(1)).All(p => p.First.jingShengShiJian <= p.Second.jingShengShiJian));
        // u = 42 has date 988: 2 schools for every date 971..987 and the earlier u = 12 come first.
        Assert.Equal(2 * 17 + 2, ranks[5]);
        // Nobody uploaded level 6, so the asker has no place there.
        Assert.Equal(0, ranks[6]);
        // User 0's upload is 31 days and one minute old by now. It loses its place as well as its
        // row, though its game date is the best.
        Assert.Equal(0, (await Boards(0)).ranks[5]);

        // Within the window the old one counted.
        server.Clock.Advance(TimeSpan.FromDays(-2));
        // With the clock set back two days the upload is 29 days and one minute old, so it counts
        // again, and its date puts it first.
        Assert.Equal(1, (await Boards(0)).ranks[5]);
    }

    [Fact]
    public async Task SeparatorsInANameNeverBreakTheBoard()
    {
        // The signs &, = and < come back as their full-width forms, while > stays as it is.
        Assert.Equal("0", await Result(Uploads.Fields(Uploads.UserId(1), 2, "A&B=C<!DOCTYPE html>", Uploads.Day(100))));
        Assert.Equal("0", await Result(Uploads.Fields(Uploads.UserId(2), 2, "'; DROP TABLE x;--", Uploads.Day(101))));
        var (boards, _) = await Boards(1);
        // The second name comes back unchanged, so its quote and SQL words were handled as plain
        // data.
        Assert.Equal(["A＆B＝C＜!DOCTYPE html>", "'; DROP TABLE x;--"], boards[2].Select(r => r.dianPuName));
        // All 19 levels still parse, so neither name cut the answer short or added a line to it.
        Assert.Equal(19, boards.Count);
    }

    /// <summary>
    /// The columns are label, method, content type, body and expected status. The repeated field
    /// and the bad UTF-8 carry a worthless Check and still expect 400, so the form is judged before
    /// the digest. An empty body is a valid form without fields, so it gets as far as the digest
    /// check and ends in 403.
    /// </summary>
    public static TheoryData<string, string, string?, string, int> MalformedRequests => new()
    {
        { "not a form", "POST", "application/json", "{\"requestType\":\"GetPaiHangData\"}", 415 },
        { "no content type", "POST", null, "requestType=GetPaiHangData", 415 },
        { "piece without =", "POST", "application/x-www-form-urlencoded", "requestType", 400 },
        { "repeated field", "POST", "application/x-www-form-urlencoded", "a=1&a=2&Check=x", 400 },
        { "bad UTF-8", "POST", "application/x-www-form-urlencoded", "a=%FF%FE&Check=x", 400 },
        { "empty body", "POST", "application/x-www-form-urlencoded", "", 403 },
        { "GET of the endpoint", "GET", null, "", 405 },
    };

    [Theory]
    [MemberData(nameof(MalformedRequests))]
    public async Task MalformedRequestsGetAClear4xx(string _, string method, string? contentType, string body, int expected)
    {
        // Sent raw, because the form helper would escape and sign the fields and so repair what is
        // to be tested. A GET goes out without a body.
        var (status, _) = await server.SendRawAsync(new HttpMethod(method), ServerProtocol.RequestPath,
            method == "GET" ? null : Encoding.UTF8.GetBytes(body), contentType);
        Assert.Equal(expected, (int)status);
    }

    [Fact]
    public async Task UnknownRequestTypeWithAValidDigestIsABadRequest()
    {
        // PostAsync signs this request, so it passes the digest check and is refused for its type
        // alone.
        var (status, body) = await server.PostAsync([new("requestType", "DropBoards")]);
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal("2", Uploads.Parse(body)["Result"]);
    }

    [Fact]
    public async Task BodiesOverTheCapAreRefused()
    {
        // This makes 9031 bytes without a digest. The expected answer is 413 and not 403, so size
        // has to be judged before the signature.
        var big = "requestType=GetPaiHangData&pad=" + new string('x', 9000);
        var (status, _) = await server.SendRawAsync(HttpMethod.Post, ServerProtocol.RequestPath, Encoding.ASCII.GetBytes(big),
            "application/x-www-form-urlencoded");
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
    }

    [Fact]
    public async Task AThousandRandomRequestsGetNo5xxAndTheServerStillAnswers()
    {
        // The fixed seed repeats the same requests on every run, so the number in a failure
        // message leads back to the same request. Adding or reordering calls to random changes
        // everything after them.
        var random = new Random(20210831);
        string[] names = ["requestType", "userId", "xueXiaoDengJi", "xueXiaoName", "shengJiDateTime", "currentZiJin",
            "currentShengWang", "yunYingJiLuData", "serverVersion", "ServerVersion", "Check", "", "%", "a+b"];
        // The first three values must stay the request types, because the signed requests below
        // pick from them by index. The rest mix valid values with numbers out of range, an
        // impossible date, broken escapes and separators.
        string[] values = ["UploadShengJiData", "GetPaiHangData", "CheckServerVersion", Uploads.UserId(7), "3", "-1", "99999999999999999999",
            "09/01/2022 00:00:00", "02/30/2022 00:00:00", "'; DROP TABLE shengji_jilu;--", "%zz", "%E4%B8", "&", "=", "\u0000", "",
            Uploads.Ledger(1200000).GetSaveString(), new string('9', 300)];
        string[] types = ["application/x-www-form-urlencoded", "application/x-www-form-urlencoded; charset=utf-8", "text/plain", "multipart/form-data"];

        for (var i = 0; i < 1000; i++)
        {
            byte[] body;
            // Kind 0 is random bytes, 1 unsigned fields, 2 signed fields, and 3 signed fields led
            // by a real request type.
            var kind = random.Next(4);
            if (kind == 0)
            {
                body = new byte[random.Next(0, 600)];
                random.NextBytes(body);
            }
            else
            {
                var fields = new List<KeyValuePair<string, string>>();
                var n = random.Next(0, 11);
                for (var k = 0; k < n; k++) fields.Add(new(names[random.Next(names.Length)], values[random.Next(values.Length)]));
                if (kind >= 2)
                {
                    // Well signed, so the request reaches the field checks and the storage.
                    fields.RemoveAll(f => f.Key == "Check");
                    // A repeated field is refused as a malformed form, so without this step many
                    // signed requests would never get past parsing.
                    fields = fields.DistinctBy(f => f.Key).ToList();
                    // The request type is put first and any drawn one removed, so that the name
                    // still occurs only once.
                    if (kind == 3) fields = [new("requestType", values[random.Next(3)]), .. fields.Where(f => f.Key != "requestType")];
                    ServerProtocol.AddFormFieldsMd5code(fields, Platform.GameSettings.Md5Key);
                }
                // About one field in five goes out unescaped, so a raw & or % can break the form
                // even after signing.
                var text = string.Join("&", fields.Select(f =>
                    random.Next(5) == 0 ? f.Key + "=" + f.Value : Uri.EscapeDataString(f.Key) + "=" + Uri.EscapeDataString(f.Value)));
                body = Encoding.UTF8.GetBytes(text);
            }
            var (status, answer) = await server.SendRawAsync(HttpMethod.Post, random.Next(20) == 0 ? "/XueXiao/Other.aspx" : ServerProtocol.RequestPath,
                body, types[random.Next(types.Length)]);
            // Any refusal is fine here; only a server error fails the test.
            Assert.True((int)status < 500, $"request {i}: {(int)status} {answer}");
        }
        // User 1 is not among the random values, so no earlier request can have stored a record
        // that conflicts with this one.
        Assert.Equal("0", await Result(Uploads.Fields(Uploads.UserId(1), 3, "一中", Uploads.Day(100))));
    }
}

/// <summary>
/// Each test starts its own server, because each depends on a setting that must be given at start.
/// </summary>
public sealed class LimitTests
{
    [Fact]
    public async Task OneAddressIsLimitedToItsRate()
    {
        // Five quick requests against a burst of three must meet a refusal. Only the first answer
        // is fixed, and which later one is refused is left open.
        await using var server = await LoopbackServer.StartAsync(null, "RateLimitPerSecond=1", "RateLimitBurst=3");
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 5; i++) statuses.Add((await server.SendRawAsync(HttpMethod.Get, "/health", null, null)).status);
        Assert.Equal(HttpStatusCode.OK, statuses[0]);
        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
    }

    [Fact]
    public async Task CachedBoardsShowLocalUploadsAtOnceAndOthersAfterTheCachePeriod()
    {
        await using var server = await LoopbackServer.StartAsync(null, "BoardCacheSeconds=2");
        async Task<int> Rows()
        {
            var (_, body) = await server.PostAsync(Uploads.Board(Uploads.UserId(1)));
            Assert.True(ServerProtocol.TryParsePaiHangData(body, out var boards, out _, out _));
            return boards[3].Count;
        }
        // Boards are re-read in the background while the previous read answers, so look until it lands.
        async Task<int> RowsSoon(int expected)
        {
            // The stopwatch runs on real time, since the background read does too, while the
            // server's clock stands still. On timeout the last count is returned, so the caller's
            // assertion shows the wrong number.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            int n;
            while ((n = await Rows()) != expected && watch.Elapsed < TimeSpan.FromSeconds(5)) await Task.Delay(5);
            return n;
        }
        // This first request also brings the empty board into memory. Without it the next one
        // could simply read the new row from the database and prove nothing about the cache.
        Assert.Equal(0, await Rows());
        // What this server stores shows at once.
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(Uploads.Fields(Uploads.UserId(1), 3, "一中", Uploads.Day(100)))).body)["Result"]);
        Assert.Equal(1, await Rows());

        // A row stored by another process (here: straight into the database) shows once the period ends.
        var ledger = Uploads.Ledger(5).GetSaveString();
        // Writing through the repository skips the upload request, so the server is not told that
        // its kept board is out of date.
        await server.Repository.AddAsync(new ShengJiRecord(Uploads.UserId(2), 3, "二中", Uploads.Day(90), 5, 1, ledger),
            server.Clock.GetUtcNow().ToUnixTimeMilliseconds());
        // The real pause gives an unwanted refresh time to show up. The server's clock has not
        // moved, so the cache period is not over.
        await Task.Delay(50);
        Assert.Equal(1, await Rows());
        // Exactly the configured two seconds pass on the server's clock, which is enough for the
        // next request to start a new read.
        server.Clock.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(2, await RowsSoon(2));
    }

    [Fact]
    public async Task RefusedVersionsAreASetting()
    {
        // Version 2 is accepted by default, so its refusal here shows that the setting replaces
        // the default list and does not add to it.
        await using var server = await LoopbackServer.StartAsync(null, "AcceptedVersions=3,4");
        var (_, body) = await server.PostAsync([new("requestType", "CheckServerVersion"), new("ServerVersion", "2")]);
        Assert.Equal("0", Uploads.Parse(body)["Result"]);
        var (_, body4) = await server.PostAsync([new("requestType", "CheckServerVersion"), new("ServerVersion", "4")]);
        Assert.Equal("1", Uploads.Parse(body4)["Result"]);
    }
}
