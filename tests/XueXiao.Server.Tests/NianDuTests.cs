/*
 * Tests the yearly exam records from upload to board: the rules that refuse impossible years,
 * replays and conflicts, ranking, retention, operator commands, and the same store behaviour on
 * PostgreSQL. Most tests build fields with NianDuUploads, post them to a LoopbackServer, and check
 * the result code, the rule named in the error and what the repository or the boards then show.
 * Store-level tests call the repository directly and so bypass the upload rules. The simulated
 * games leave their records in the static GameDatas, so that class belongs to the GameState
 * collection.
 */
using System.Globalization;
using System.Net;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using XueXiao.Net;
using XueXiao.Sim;

namespace XueXiao.Server.Tests;

/// <summary>Builds yearly exam uploads; <see cref="Fields"/> keeps every rule unless a figure is overridden.</summary>
internal static class NianDuUploads
{
    /// <summary>
    /// The date defaults to 1 August of the year and the rate to what the figures give: 120 of 300
    /// is 40, and 150 of 310 is 48. Overriding one argument therefore leaves the rest consistent,
    /// so a test can aim at a single rule.
    /// </summary>
    public static List<KeyValuePair<string, string>> Fields(string userId, int year, int sat, int passed, int top,
        string name = "一中", int? rate = null, string? date = null, string version = "2")
    {
        var inv = CultureInfo.InvariantCulture;
        return
        [
            new("requestType", NianDuProtocol.UploadRequest),
            new("serverVersion", version),
            new("userId", userId),
            new("xueXiaoName", name),
            new("nianDu", year.ToString(inv)),
            new("kaoShiDateTime", date ?? StoredText.Date(new DateTime(year, 8, 1))),
            new("canKaoRenShu", sat.ToString(inv)),
            new("shangXianRenShu", passed.ToString(inv)),
            new("qingBeiRenShu", top.ToString(inv)),
            new("shangXianLv", (rate ?? NianDuProtocol.PassRatePerCent(passed, sat)).ToString(inv)),
        ];
    }

    /// <summary>
    /// Asks as player 1, which matters for the own-place fields of the answer but not for the
    /// boards themselves.
    /// </summary>
    public static List<KeyValuePair<string, string>> Board() => [new("requestType", NianDuProtocol.BoardRequest), new("userId", Uploads.UserId(1))];

    /// <summary>A board line of the answer as (name, year, figure) rows.</summary>
    public static List<(string name, int year, int figure)> Rows(string line)
    {
        var rows = new List<(string, int, int)>();
        // Splitting an empty line would give one empty part and fail the check for whole triples,
        // so an empty board returns early.
        if (line.Length == 0) return rows;
        var p = line.Split(',');
        Assert.Equal(0, p.Length % 3);
        // Fields come in flat groups of three: "一中,2041,40,二中,2040,30" gives two rows. A comma in
        // a name would shift them, and uploads with such names are refused.
        for (var i = 0; i < p.Length; i += 3)
            rows.Add((p[i], int.Parse(p[i + 1], CultureInfo.InvariantCulture), int.Parse(p[i + 2], CultureInfo.InvariantCulture)));
        return rows;
    }
}

/// <summary>
/// Years nobody sat rank on neither yearly board and a year without 清北 admissions not on that board; the rows stay
/// stored, so a replay is still acknowledged. Run against each dialect; uploads are timed at the server's clock, so
/// its retention pass at start-up leaves them alone.
/// </summary>
internal static class NianDuEmptyYears
{
    /// <summary>
    /// Works on the store directly, because the tie-breaking order needs exact upload times and the
    /// rules for uploads are not the subject here. The store is cleared before and after, since the
    /// PostgreSQL tests share one schema.
    /// </summary>
    public static async Task RankNowhereButStayStored(LoopbackServer server)
    {
        var repo = server.Repository;
        // Uploads are stamped t + 1, t + 2 and so on, which fixes their order without moving the
        // clock.
        var t = server.Clock.UtcNow.ToUnixTimeMilliseconds();
        await repo.ClearAsync();
        var (fresh, none, best) = (Uploads.UserId(1), Uploads.UserId(2), Uploads.UserId(3));
        // The first-year school uploads first, so it would win every tie at 0.
        var empty = new NianDuRecord(fresh, "新校", 2022, new DateTime(2022, 8, 1), 0, 0, 0, 0);
        // Nobody sat in 2022 or 2023 at this school, so both years are stored without ever
        // ranking.
        Assert.Equal(UploadOutcome.Stored, (await repo.AddNianDuAsync(empty, t + 1)).Outcome);
        Assert.Equal(UploadOutcome.Stored, (await repo.AddNianDuAsync(empty with { Year = 2023, ExamDate = new DateTime(2023, 8, 1) }, t + 2)).Outcome);
        Assert.Equal(UploadOutcome.Stored, (await repo.AddNianDuAsync(new NianDuRecord(none, "零分", 2040, new DateTime(2040, 8, 1), 300, 0, 0, 0), t + 3)).Outcome);
        // 120 of 300 is the 40 expected on the pass-rate board, and 2 is the figure for the
        // top-tier board.
        Assert.Equal(UploadOutcome.Stored, (await repo.AddNianDuAsync(new NianDuRecord(best, "老校", 2042, new DateTime(2042, 8, 1), 300, 120, 2, 40), t + 4)).Outcome);
        // A later year with no candidates must not displace this player's 2042.
        Assert.Equal(UploadOutcome.Stored, (await repo.AddNianDuAsync(new NianDuRecord(best, "老校", 2043, new DateTime(2043, 8, 1), 0, 0, 0, 0), t + 5)).Outcome);

        // Sat but nobody passed is a real 0% and ranks; nobody sat ranks nowhere.
        Assert.Equal([("老校", 2042, 40), ("零分", 2040, 0)], (await repo.GetNianDuTopAsync(false, 0, 10)).Select(e => (e.SchoolName, e.Year, e.Figure)));
        // The school with 300 candidates and no 清北 admission ranks on the pass-rate board at 0 but
        // is absent here.
        Assert.Equal([("老校", 2042, 2)], (await repo.GetNianDuTopAsync(true, 0, 10)).Select(e => (e.SchoolName, e.Year, e.Figure)));
        // A player without a ranking year gets null, not a place with zeros.
        Assert.Null(await repo.GetNianDuPlaceAsync(fresh, false, 0));
        Assert.Null(await repo.GetNianDuPlaceAsync(fresh, true, 0));
        Assert.Null(await repo.GetNianDuPlaceAsync(none, true, 0));
        // Place, year and figure: second behind the school with 40 per cent, with a real rate of
        // 0.
        Assert.Equal(new NianDuPlace(2, 2040, 0), await repo.GetNianDuPlaceAsync(none, false, 0));
        Assert.Equal(new NianDuPlace(1, 2042, 2), await repo.GetNianDuPlaceAsync(best, true, 0));
        Assert.Equal(new NianDuPlace(1, 2042, 40), await repo.GetNianDuPlaceAsync(best, false, 0));

        // Equal content for a stored player and year counts as a replay even though the upload
        // time differs.
        Assert.Equal(UploadOutcome.Duplicate, (await repo.AddNianDuAsync(empty, t + 6)).Outcome);
        // The school name is part of the comparison, so the same figures under another name
        // conflict.
        Assert.Equal(UploadOutcome.Conflict, (await repo.AddNianDuAsync(empty with { SchoolName = "别校" }, t + 7)).Outcome);
        await repo.ClearAsync();
    }
}

/// <summary>
/// Posts single uploads and checks which rule or check answers. xUnit makes a new instance for each
/// test case, so InitializeAsync gives each one an empty server.
/// </summary>
public sealed class NianDuRuleTests : IAsyncLifetime
{
    private LoopbackServer server = null!;

    public async Task InitializeAsync() => server = await LoopbackServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// This comes to 2022: the first intake sits in 2024, which the capacity cases below write as
    /// FirstYear + 2.
    /// </summary>
    private static readonly int FirstYear = NianDuRules.FirstExamYear(GameDatas.startDateTime);

    /// <summary>A year late enough for a school of 300 third years (its buildings had time to grow).</summary>
    private const int Year = 2040;

    /// <summary>
    /// Each name must have an arm in Make, which throws on an unknown one; the second value is the
    /// prefix expected in the error.
    /// </summary>
    public static TheoryData<string, string> Impossible => new()
    {
        // case, rule that refuses it
        { "exam on 7/1", "exam-date" },
        { "exam at noon", "exam-date" },
        { "date of another year", "exam-date" },
        { "before the first graduates", "exam-first-year" },
        { "the year 9999", "exam-latest-year" },
        { "negative students", "exam-students-sat" },
        { "more passed than sat", "exam-passed-within-sat" },
        { "more top tier than passed", "exam-top-tier-within-passed" },
        { "pass rate above the figures", "exam-pass-rate" },
        { "pass rate of nobody", "exam-pass-rate" },
        { "students before the first intake", "exam-intake-capacity" },
        { "more than the first intake", "exam-intake-capacity" },
        { "more than buildings could grow to", "exam-intake-capacity" },
    };

    /// <summary>
    /// Each arm starts from figures that pass and spoils one thing. Where the computed rate would
    /// be odd as well, a rate is given: 101 passed of 100 sat would yield more than 100, so that
    /// arm sends 100 and leaves the passed count to be refused. The arm with 41 stands just above
    /// the true rate of 120 in 300, which is 40.
    /// </summary>
    private static List<KeyValuePair<string, string>> Make(string name)
    {
        var u = Uploads.UserId(1);
        var y = Year;
        return name switch
        {
            "exam on 7/1" => NianDuUploads.Fields(u, y, 300, 120, 2, date: StoredText.Date(new DateTime(y, 7, 1))),
            "exam at noon" => NianDuUploads.Fields(u, y, 300, 120, 2, date: StoredText.Date(new DateTime(y, 8, 1, 12, 0, 0))),
            "date of another year" => NianDuUploads.Fields(u, y, 300, 120, 2, date: StoredText.Date(new DateTime(y + 1, 8, 1))),
            "before the first graduates" => NianDuUploads.Fields(u, FirstYear - 1, 300, 120, 2),
            "the year 9999" => NianDuUploads.Fields(u, 9999, 300, 120, 2),
            "negative students" => NianDuUploads.Fields(u, y, -5, 0, 0, rate: 0),
            "more passed than sat" => NianDuUploads.Fields(u, y, 100, 101, 0, rate: 100),
            "more top tier than passed" => NianDuUploads.Fields(u, y, 300, 10, 11),
            "pass rate above the figures" => NianDuUploads.Fields(u, y, 300, 120, 2, rate: 41),
            "pass rate of nobody" => NianDuUploads.Fields(u, y, 0, 0, 0, rate: 100),
            // The first-years of 9/1/2021 are the first to sit, in 2024; an admissions office at level 1 takes 40.
            "students before the first intake" => NianDuUploads.Fields(u, FirstYear + 1, 1, 0, 0),
            "more than the first intake" => NianDuUploads.Fields(u, FirstYear + 2, 41, 0, 0),
            "more than buildings could grow to" => NianDuUploads.Fields(u, Year, 10_000, 0, 0),
            _ => throw new ArgumentException(name),
        };
    }

    [Theory]
    [MemberData(nameof(Impossible))]
    public async Task ImpossibleYearsAreRefusedByTheRuleTheyBreak(string name, string rule)
    {
        var (status, body) = await server.PostAsync(Make(name));
        // A broken rule answers 422 with result 3, unlike a malformed field (2) or a conflict with
        // a stored year (4).
        Assert.Equal((HttpStatusCode)422, status);
        var answer = Uploads.Parse(body);
        Assert.Equal("3", answer["Result"]);
        // The error text begins with the rule's name and a colon. Matching the prefix shows that
        // the intended rule refused the upload and not another one.
        Assert.StartsWith(rule + ":", answer["Error"]);
        Assert.Empty(await server.Repository.GetNianDuTopAsync(false, 0, 10));
    }

    [Fact]
    public async Task OneRecordAYearAReplayIsAcknowledgedAnotherIsAConflict()
    {
        var u = Uploads.UserId(1);
        var first = NianDuUploads.Fields(u, Year, 300, 120, 2);
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(first)).body)["Result"]);
        // The identical upload again is answered 0, so a game that lost the first answer can retry
        // and stop.
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(first)).body)["Result"]);

        // One more pass keeps the rate at 40 and breaks no rule, so what refuses it is the year
        // already stored.
        var (status, body) = await server.PostAsync(NianDuUploads.Fields(u, Year, 300, 121, 2));
        Assert.Equal(HttpStatusCode.Conflict, status);
        Assert.Equal("4", Uploads.Parse(body)["Result"]);
        Assert.StartsWith("year-stored:", Uploads.Parse(body)["Error"]);
        (_, body) = await server.PostAsync(NianDuUploads.Fields(u, Year, 300, 120, 2, name: "二中"));
        // A changed school name is a conflict just as a changed figure is.
        Assert.Equal("4", Uploads.Parse(body)["Result"]);

        // Another year of the same player is a record of its own.
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(NianDuUploads.Fields(u, Year + 1, 310, 150, 5))).body)["Result"]);
        // A board holds each player once, with its best year.
        var stored = await server.Repository.GetNianDuTopAsync(false, 0, 10);
        // The new year's 150 of 310 gives 48, which beats the 40 of the first, so the player's one
        // row moves to the later year.
        Assert.Equal([("一中", Year + 1, 48)], stored.Select(e => (e.SchoolName, e.Year, e.Figure)));
    }

    [Fact]
    public async Task MalformedOrUnsignedUploadsAreRefusedAndStoreNothing()
    {
        var u = Uploads.UserId(1);
        // The field is dropped before PostAsync signs the list, so the signature is valid and the
        // missing year itself is refused.
        var noYear = NianDuUploads.Fields(u, Year, 300, 120, 2).Where(f => f.Key != "nianDu");
        Assert.Equal("2", Uploads.Parse((await server.PostAsync(noYear)).body)["Result"]);
        // An upload with another protocol version gets its own code, 5, though its figures are
        // valid.
        Assert.Equal("5", Uploads.Parse((await server.PostAsync(NianDuUploads.Fields(u, Year, 300, 120, 2, version: "1"))).body)["Result"]);
        // Signed with a different key, valid fields get -1.
        Assert.Equal("-1", Uploads.Parse((await server.PostAsync(NianDuUploads.Fields(u, Year, 300, 120, 2), key: "wrong")).body)["Result"]);
        // Board lines separate their fields with commas, so a name containing one would break them
        // apart.
        Assert.Equal("2", Uploads.Parse((await server.PostAsync(NianDuUploads.Fields(u, Year, 300, 120, 2, name: "a,b"))).body)["Result"]);
        // The same figures in a spelling the game never writes.
        var leadingZero = NianDuUploads.Fields(u, Year, 300, 120, 2).Select(f => f.Key == "canKaoRenShu" ? new KeyValuePair<string, string>(f.Key, "0300") : f);
        Assert.Equal("2", Uploads.Parse((await server.PostAsync(leadingZero)).body)["Result"]);
        // Each upload above carries 2 top-tier admissions, so any that had been stored would show
        // on this board.
        Assert.Empty(await server.Repository.GetNianDuTopAsync(true, 0, 10));
    }

    [Fact]
    public async Task TheBoardsRankPassRateAndTopTierAndThePageShowsThem()
    {
        // The rates are 90, 50 and 10 while the top-tier counts are 1, 9 and 0, so the two boards
        // must come out in different orders. The markup in the first name tests both outputs.
        await server.PostAsync(NianDuUploads.Fields(Uploads.UserId(1), Year, 200, 180, 1, name: "高分<b>中学</b>"));
        await server.PostAsync(NianDuUploads.Fields(Uploads.UserId(2), Year + 3, 300, 150, 9, name: "清北中学"));
        await server.PostAsync(NianDuUploads.Fields(Uploads.UserId(3), Year + 1, 100, 10, 0, name: "普通中学"));

        var (status, body) = await server.PostAsync(NianDuUploads.Board());
        Assert.Equal(HttpStatusCode.OK, status);
        var answer = Uploads.Parse(body);
        Assert.Equal("0", answer["Result"]);
        // In the answer each "<" becomes a full-width "＜" while ">" stays as it is.
        Assert.Equal([("高分＜b>中学＜/b>", Year, 90), ("清北中学", Year + 3, 50), ("普通中学", Year + 1, 10)],
            NianDuUploads.Rows(answer[NianDuProtocol.PassRateBoard]));
        // 普通中学 had no 清北 admission, so it is not on that board.
        Assert.Equal(["清北中学", "高分＜b>中学＜/b>"], NianDuUploads.Rows(answer[NianDuProtocol.TopTierBoard]).Select(r => r.name));
        // The figure on this board is the number of admissions, not a percentage.
        Assert.Equal(9, NianDuUploads.Rows(answer[NianDuProtocol.TopTierBoard])[0].figure);

        var page = await server.Http.GetStringAsync(server.BaseAddress + "/boards");
        Assert.Contains("id=\"yearly-pass-rate\"", page);
        Assert.Contains("id=\"yearly-top-tier\"", page);
        // The page shows the ordinary "<" HTML-encoded, so the full-width replacement belongs to
        // the answer and not to the stored name.
        Assert.Contains("高分&lt;b&gt;中学&lt;/b&gt;", page);
        Assert.Contains("<td>90%</td>", page);
        Assert.DoesNotContain("<b>中学", page);
    }

    [Fact]
    public async Task YearsWithoutCandidatesOrTopTierRankNowhere()
    {
        // The helper clears the store when it is done, so player 1 starts again below with nothing
        // stored.
        await NianDuEmptyYears.RankNowhereButStayStored(server);

        // Through the protocol: a first-year school that sat nobody is on neither board and is told so.
        var first = NianDuRules.FirstExamYear(GameDatas.startDateTime);
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(NianDuUploads.Fields(Uploads.UserId(1), first, 0, 0, 0))).body)["Result"]);
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(NianDuUploads.Fields(Uploads.UserId(1), first, 0, 0, 0))).body)["Result"]);
        var answer = Uploads.Parse((await server.PostAsync(NianDuUploads.Board())).body);
        // An empty board is sent as an empty string, which the game's side must read as no rows.
        Assert.Equal("", answer[NianDuProtocol.PassRateBoard]);
        Assert.Equal("", answer[NianDuProtocol.TopTierBoard]);
        // Place, year and figure all zero is how the answer says that the asking player has no
        // place.
        Assert.Equal("0,0,0", answer[NianDuProtocol.PassRatePlace]);
        Assert.Equal("0,0,0", answer[NianDuProtocol.TopTierPlace]);
    }
}

/// <summary>
/// Every exam year of seeded balanced games, uploaded as the game uploads it beside the same game's level-ups, is
/// accepted; the same game's years with one figure forged are refused by the rule they break.
/// </summary>
[Collection("GameState")]
public sealed class RealGameNianDuTests
{
    /// <summary>Seeds; XUEXIAO_SIM_SEEDS widens the sweep for a run by hand.</summary>
    private static int Seeds =>
        int.TryParse(Environment.GetEnvironmentVariable("XUEXIAO_SIM_SEEDS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 3;

    /// <summary>
    /// Guards against rules that are stricter than the game: each simulated record is posted twice,
    /// and both answers must be 0.
    /// </summary>
    [Fact]
    public async Task EveryExamYearOfSeededGamesIsAcceptedBesideItsLevelUps()
    {
        await using var server = await LoopbackServer.StartAsync();
        var problems = new List<string>();
        var sent = 0;
        for (var seed = 1; seed <= Seeds; seed++)
        {
            // The runner leaves its game in the static GameDatas, so the id, name and records must
            // be read before the next seed replaces them.
            var options = new SimOptions { Strategy = "balanced", Seed = seed, Years = 15, VerifyReload = false };
            using (var runner = new SimRunner(options, TextWriter.Null)) runner.Run();
            var userId = GameDatas.ReadUserId();
            var name = GameDatas.xueXiaoName;
            // Level-ups and exam years of one game in any order (retries send them late): each is judged against
            // what is stored of the other kind.
            var shuffle = new Random(seed);
            // The shuffle takes the loop's seed, so a failing order comes back on the next run.
            var uploads = GameDatas.xueXiaoShengJiJiLuDatas.Values
                .Select(r => ($"level {r.xueXiaoDengJi}", WebManager.GetUploadFields(r, userId, name)))
                .Concat(GameDatas.gaoKaoJiLuDataList.Select(r => ($"year {r.year}", NianDuProtocol.GetUploadFields(r, userId, name, ServerProtocol.ServerVersion))))
                .OrderBy(_ => shuffle.Next()).ToList();
            // Refusals are collected instead of asserted one by one, so a single run names each
            // seed and record that failed.
            foreach (var (what, fields) in uploads)
            {
                var (status, body) = await server.PostAsync(fields);
                sent++;
                if (status != HttpStatusCode.OK || Uploads.Parse(body)["Result"] != "0") problems.Add($"seed {seed} {what}: {body}");
                // A retry after a lost answer is acknowledged.
                if (Uploads.Parse((await server.PostAsync(fields)).body)["Result"] != "0") problems.Add($"seed {seed} retry of {what}");
            }
        }
        Assert.Empty(problems);
        // Guards against an empty success: with the default 3 seeds, at least 60 records must have
        // been sent, retries not counted.
        Assert.True(sent >= Seeds * 20, $"only {sent} records were made");
        Assert.NotEmpty(await server.Repository.GetNianDuTopAsync(false, 0, 10));
    }

    /// <summary>
    /// Takes real figures and forges one aspect at a time. The order matters: the level-ups go in
    /// first because the prize rule compares the year with their ledgers, and the true year goes in
    /// last because a stored one would turn the forgeries into conflicts.
    /// </summary>
    [Fact]
    public async Task AYearForgedBesideARealGamesLevelUpsIsRefusedByTheRuleItBreaks()
    {
        await using var server = await LoopbackServer.StartAsync();
        var options = new SimOptions { Strategy = "balanced", Seed = 7, Years = 12, VerifyReload = false };
        using (var runner = new SimRunner(options, TextWriter.Null)) runner.Run();
        var userId = GameDatas.ReadUserId();
        var name = GameDatas.xueXiaoName;
        foreach (var r in GameDatas.xueXiaoShengJiJiLuDatas.Values)
            Assert.Equal("0", Uploads.Parse((await server.PostAsync(WebManager.GetUploadFields(r, userId, name))).body)["Result"]);
        // Years in which nobody sat come before the first graduates and offer no figure worth
        // forging, so they are passed over.
        var real = GameDatas.gaoKaoJiLuDataList.First(r => NianDuProtocol.Figures(r).sat > 0);
        var (sat, passed, top) = NianDuProtocol.Figures(real);

        // Every student of the first graduating year to the top tier: the ledgers after it lack the prizes.
        var (status, body) = await server.PostAsync(NianDuUploads.Fields(userId, real.year, sat, sat, sat, name));
        // Sending sat for all three figures keeps them consistent, with a rate of 100, so the
        // figures alone break no rule and the stored ledgers are what contradict them.
        Assert.Equal((HttpStatusCode)422, status);
        Assert.StartsWith("exam-prizes-in-ledger:", Uploads.Parse(body)["Error"]);
        // One student more than the first intake could bring.
        Assert.Equal((2024, 40), (real.year, sat));
        (_, body) = await server.PostAsync(NianDuUploads.Fields(userId, real.year, sat + 1, passed, top, name));
        // 41 candidates exceed the 40 that the first intake could hold, whatever the ledgers say.
        Assert.StartsWith("exam-intake-capacity:", Uploads.Parse(body)["Error"]);
        // Neither refusal may leave anything behind, or the honest upload that follows would
        // conflict.
        Assert.Empty(await server.Repository.GetNianDuTopAsync(false, 0, 10));
        // The year as it was played is taken.
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(NianDuUploads.Fields(userId, real.year, sat, passed, top, name))).body)["Result"]);
    }
}

/// <summary>An exam year judged together with the same player's level-ups, in either order of arrival.</summary>
public sealed class NianDuHistoryTests : IAsyncLifetime
{
    /// <summary>
    /// A new server for each case, so one case's stored history can't influence the next.
    /// </summary>
    private LoopbackServer server = null!;
    private readonly CapturedLog log = new();

    /// <summary>
    /// The fixture sets the default log level to Warning. The filter for this provider lets
    /// Information through, so refusals logged at that level are captured too.
    /// </summary>
    public async Task InitializeAsync() => server = await LoopbackServer.StartWithAsync(b => b.Logging.AddProvider(log).AddFilter<CapturedLog>(null, LogLevel.Information));

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// A level 2 record of 2036/9/1 whose ledger has paid 300,000 for buildings (one building to level 3 at most,
    /// 52 first-years), took 600,000 in tuition and no exam prize.
    /// </summary>
    private static List<KeyValuePair<string, string>> LevelTwo(string user) => Uploads.Fields(user, 2, "一中", Uploads.Day(80), funds: 1_000_000);

    /// <summary>
    /// The test picks its setup by these names: two by their full text, others by how they start.
    /// Rewording one can silently select different figures.
    /// </summary>
    public static TheoryData<string, string> Forged => new()
    {
        // case, rule that refuses it
        { "more students than the paid buildings take in", "exam-intake-buildings-paid" },
        { "admissions whose prizes the ledger lacks", "exam-prizes-in-ledger" },
        { "a level-up whose ledger lacks the years' tuition", "exam-tuition-in-ledger" },
        { "no students in the exam a level's pass rate came from", "exam-level-needs-graduates" },
        { "a year under another school name than the level-ups", "exam-school-name" },
    };

    /// <summary>
    /// In each case the first uploads are accepted and the last is plausible by itself but
    /// contradicts them. Level-up first and exam year first are both covered, since retries can
    /// bring the records in any order.
    /// </summary>
    [Theory]
    [MemberData(nameof(Forged))]
    public async Task AYearAndALevelUpThatCannotBothBeRealAreRefused(string name, string rule)
    {
        var u = Uploads.UserId(1);
        // Setup uploads must be accepted, otherwise the refusal checked later could have another
        // cause.
        async Task Stored(List<KeyValuePair<string, string>> fields) => Assert.Equal("0", Uploads.Parse((await server.PostAsync(fields)).body)["Result"]);
        List<KeyValuePair<string, string>> refused;
        switch (name)
        {
            case "a level-up whose ledger lacks the years' tuition":
                // Five years of 50 students, stored first, paid 1,500,000 in tuition by 2036.
                for (var y = 2030; y <= 2034; y++) await Stored(NianDuUploads.Fields(u, y, 50, 0, 0));
                // 250 students for 1,500,000 means 6,000 each, while this ledger shows 600,000 in
                // all. Here the level-up is the one refused, since the years arrived first.
                refused = LevelTwo(u);
                break;
            case "no students in the exam a level's pass rate came from":
                // Level 4 asks for a pass rate; on 2036/9/1 the latest exam is that of 2036/8/1.
                await Stored(Uploads.Fields(u, 4, "一中", Uploads.Day(80)));
                // An empty 2035 is accepted, because the pass rate for this level-up came from the
                // 2036 exam.
                await Stored(NianDuUploads.Fields(u, 2035, 0, 0, 0));
                // An empty 2036 would leave that pass rate without any candidates behind it.
                refused = NianDuUploads.Fields(u, 2036, 0, 0, 0);
                break;
            default:
                await Stored(LevelTwo(u));
                // The ledger's buildings take in at most 52 first-years, so 53 candidates is one
                // too many. The other two cases stay at 10 candidates and differ in the school
                // name or in 5 passes and 1 top-tier admission without prizes.
                refused = name.StartsWith("more", StringComparison.Ordinal) ? NianDuUploads.Fields(u, 2035, 53, 0, 0)
                    : name.StartsWith("a year", StringComparison.Ordinal) ? NianDuUploads.Fields(u, 2035, 10, 0, 0, name: "二中")
                    : NianDuUploads.Fields(u, 2035, 10, 5, 1);
                break;
        }
        // Taken after the setup, because the count differs by case: none in the tuition case, one
        // level-up in the others.
        var levelsBefore = (await server.Repository.GetUserRecordsAsync(u)).Count;
        var (status, body) = await server.PostAsync(refused);
        Assert.Equal((HttpStatusCode)422, status);
        Assert.Equal("3", Uploads.Parse(body)["Result"]);
        Assert.StartsWith(rule + ":", Uploads.Parse(body)["Error"]);
        // User id and rule must stand in the same log line, so that the log tells who was refused
        // and why.
        Assert.Contains(log.Lines, l => l.Contains(u, StringComparison.Ordinal) && l.Contains(rule + ":", StringComparison.Ordinal));
        // What was refused is not stored; what is within the bounds still is.
        Assert.Equal(levelsBefore, (await server.Repository.GetUserRecordsAsync(u)).Count);
        // The empty 2035 of one case is stored legitimately, hence the condition on Sat. The years
        // 2030 to 2034 of the tuition case lie outside the check.
        Assert.DoesNotContain(await server.Repository.ReadAllNianDuAsync().ToListAsync(), r => r.Year is 2035 or 2036 && r.Sat > 0);
        // 52 candidates is exactly the limit for the level 2 ledger, so this also shows that the
        // bound is inclusive and that a refusal doesn't block the player's later years.
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(NianDuUploads.Fields(u, 2037, 52, 0, 0))).body)["Result"]);
    }
}

/// <summary>Retention, the window and the operator's commands over exam years, as over level-ups.</summary>
public sealed class NianDuOperatingTests
{
    /// <summary>
    /// The asker decides the own-place fields, while the rows are the same for everyone.
    /// </summary>
    private static async Task<Dictionary<string, string>> Boards(LoopbackServer server, int asker)
    {
        var (_, body) = await server.PostAsync([new("requestType", NianDuProtocol.BoardRequest), new("userId", Uploads.UserId(asker))]);
        return Uploads.Parse(body);
    }

    /// <summary>
    /// Names keep the order of the board line, so comparing the list also checks the ranking.
    /// </summary>
    private static List<string> Names(Dictionary<string, string> answer) => NianDuUploads.Rows(answer[NianDuProtocol.PassRateBoard]).Select(r => r.name).ToList();

    /// <summary>
    /// Follows one year through its life: on the board, past the window but still stored, deleted,
    /// and then sent again.
    /// </summary>
    [Fact]
    public async Task OldYearsLeaveTheBoardsAndAreDeletedAndAReplayOfOneIsStillKnown()
    {
        await using var server = await LoopbackServer.StartAsync(null, "RetentionDays=30");
        var job = server.Services.GetServices<IHostedService>().OfType<RetentionJob>().Single();
        var old = NianDuUploads.Fields(Uploads.UserId(1), 2040, 300, 120, 2, "老校");
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(old)).body)["Result"]);
        // The second upload comes 20 days later. After 11 more days the first is 31 days old and
        // the second 11, so the 30-day limit falls between them.
        server.Clock.Advance(TimeSpan.FromDays(20));
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(NianDuUploads.Fields(Uploads.UserId(2), 2040, 300, 30, 0, "新校"))).body)["Result"]);
        Assert.Equal(["老校", "新校"], Names(await Boards(server, 1)));
        server.Clock.Advance(TimeSpan.FromDays(11));

        // Past the window the year is off the boards, and its owner has no place there.
        var answer = await Boards(server, 1);
        // The board filters by age itself: the old row is still stored here, as the pass below
        // deletes it.
        Assert.Equal(["新校"], Names(answer));
        Assert.Equal("0,0,0", answer[NianDuProtocol.PassRatePlace]);
        // The pass returns how many records it deleted. It is called directly so the test need not
        // wait for its schedule.
        Assert.Equal(1, await job.RunOnceAsync(CancellationToken.None));
        Assert.Empty(await ReadAll(server));
        // A second pass finds nothing, so the recent year stays.
        Assert.Equal(0, await job.RunOnceAsync(CancellationToken.None));

        // The game retries an acknowledged year: still acknowledged, and not back on the board as new.
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(old)).body)["Result"]);
        Assert.Equal(["新校"], Names(await Boards(server, 2)));
        // With 121 passed instead of 120 the deleted year is still a conflict, so the server must
        // keep enough of it to tell a replay from a change.
        var (status, body) = await server.PostAsync(NianDuUploads.Fields(Uploads.UserId(1), 2040, 300, 121, 2, "老校"));
        Assert.Equal((HttpStatusCode.Conflict, "4"), (status, Uploads.Parse(body)["Result"]));
        // Had the replay been stored again with its old time, this pass would have found a record
        // to delete.
        Assert.Equal(0, await job.RunOnceAsync(CancellationToken.None));
    }

    /// <summary>
    /// Returns the stored years of player 1, not those of other players, so it can be empty while
    /// the store is not.
    /// </summary>
    private static async Task<List<NianDuRecord>> ReadAll(LoopbackServer server)
    {
        var list = new List<NianDuRecord>();
        await foreach (var r in server.Repository.ReadAllNianDuAsync()) if (r.UserId == Uploads.UserId(1)) list.Add(r);
        return list;
    }

    /// <summary>
    /// Runs the operator's command in the test process on the running server's data folder, so it
    /// acts on the same store. Normal and error output are joined, and logging is off to keep the
    /// text clean for comparisons.
    /// </summary>
    private static async Task<(int code, string output)> Admin(LoopbackServer server, params string[] words)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = await ServerCommand.RunAsync(["admin", .. words, "--XueXiao:DataFolder=" + server.DataFolder, "--Logging:LogLevel:Default=None"], output, error);
        return (code, output + error.ToString());
    }

    /// <summary>
    /// The steps build on each other: the removal exposes the player's next year, the record put in
    /// for listing then tops the board, and the audit at the end must show the commands in this
    /// order.
    /// </summary>
    [Fact]
    public async Task TheOperatorRemovesHidesAndListsExamYearsAndEachIsAudited()
    {
        await using var server = await LoopbackServer.StartAsync();
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(NianDuUploads.Fields(Uploads.UserId(1), 2040, 300, 150, 3, "一中"))).body)["Result"]);
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(NianDuUploads.Fields(Uploads.UserId(1), 2041, 300, 120, 2, "一中"))).body)["Result"]);
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(NianDuUploads.Fields(Uploads.UserId(2), 2040, 300, 90, 1, "二中"))).body)["Result"]);
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(Uploads.Fields(Uploads.UserId(2), 3, "二中", Uploads.Day(10)))).body)["Result"]);

        // One year goes; the player's next best year takes its place, and the removed year is refused from now on.
        var (code, text) = await Admin(server, "remove-yearly-record", Uploads.UserId(1), "2040");
        Assert.Equal(0, code);
        Assert.Contains("exam year 2040", text);
        var answer = await Boards(server, 1);
        Assert.Equal([("一中", 2041, 40), ("二中", 2040, 30)], NianDuUploads.Rows(answer[NianDuProtocol.PassRateBoard]));
        // The 50 per cent of 2040 is gone, so the 40 of 2041 counts, and it still beats the other
        // school's 30.
        Assert.Equal("1,2041,40", answer[NianDuProtocol.PassRatePlace]);
        // The same upload that was accepted at the start is now answered 403 with result 6, so a
        // game that retries can't bring the removed year back.
        var (status, body) = await server.PostAsync(NianDuUploads.Fields(Uploads.UserId(1), 2040, 300, 150, 3, "一中"));
        Assert.Equal((HttpStatusCode.Forbidden, "6"), (status, Uploads.Parse(body)["Result"]));
        Assert.StartsWith("record-removed:", Uploads.Parse(body)["Error"]);

        // A year stored before the rules knew better (straight into the store) is listed with the rule it breaks.
        await server.Repository.AddNianDuAsync(new NianDuRecord(Uploads.UserId(3), "九九", 2024, new DateTime(2024, 8, 1), 500, 500, 500, 100),
            server.Clock.GetUtcNow().ToUnixTimeMilliseconds());
        var (listed, list) = await Admin(server, "list-suspicious");
        // Finding something suspicious is not a failure of the command: the exit code stays 0.
        Assert.Equal(0, listed);
        Assert.Contains(Uploads.UserId(3) + "\tyear 2024", list);
        // 500 candidates in 2024 exceed the first intake's 40. The store accepted them because
        // AddNianDuAsync does not apply that rule.
        Assert.Contains("exam-intake-capacity", list);
        Assert.DoesNotContain(Uploads.UserId(1), list);
        Assert.Contains("1 suspicious record(s)", list);

        // Hiding a player deletes its exam years with its level-ups.
        (code, text) = await Admin(server, "hide-user", Uploads.UserId(2));
        Assert.Equal(0, code);
        Assert.Contains("1 level-up(s), 1 exam year(s)", text);
        // Listing a record doesn't remove it, so the 100 per cent of the suspicious one still
        // leads.
        Assert.Equal(["九九", "一中"], Names(await Boards(server, 1)));
        Assert.Equal("0,0,0", (await Boards(server, 2))[NianDuProtocol.PassRatePlace]);

        var (_, audit) = await Admin(server, "audit");
        var lines = audit.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Three commands, three lines: the audit command doesn't list itself. The listing counts
        // although it changes nothing.
        Assert.Equal(3, lines.Length);
        Assert.Contains("remove-yearly-record", lines[0]);
        // The deleted figures are written to the audit, so what was removed can still be looked up
        // there.
        Assert.Contains("sat 300 passed 150", lines[0]);
        Assert.Contains("list-suspicious", lines[1]);
        Assert.Contains("hide-user", lines[2]);
        Assert.Contains("exam year 2040 \"二中\"", lines[2]);
    }

    [Fact]
    public async Task EachPlayerIsOnABoardOnceWithItsBestYearAndItsOwnPlace()
    {
        // With 300 candidates in each year the rates are easy to follow: 270 gives 90, 180 gives
        // 60 and 150 gives 50.
        await using var server = await LoopbackServer.StartAsync();
        // Player 1 has the best and the third-best rate; player 2 the second; player 3 ties player 2 later.
        await server.PostAsync(NianDuUploads.Fields(Uploads.UserId(1), 2040, 300, 270, 9, "一中"));
        await server.PostAsync(NianDuUploads.Fields(Uploads.UserId(1), 2041, 300, 150, 1, "一中"));
        await server.PostAsync(NianDuUploads.Fields(Uploads.UserId(2), 2040, 300, 180, 1, "二中"));
        // Both 60 per cent rates need different upload times, because the earlier upload wins a
        // tie. The clock stands still unless it is moved.
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        await server.PostAsync(NianDuUploads.Fields(Uploads.UserId(3), 2042, 300, 180, 4, "三中"));

        var answer = await Boards(server, 3);
        // Player 1's 50 per cent of 2041 doesn't appear as a further row: the better 2040 stands
        // for that player.
        Assert.Equal([("一中", 2040, 90), ("二中", 2040, 60), ("三中", 2042, 60)], NianDuUploads.Rows(answer[NianDuProtocol.PassRateBoard]));
        Assert.Equal([("一中", 2040, 9), ("三中", 2042, 4), ("二中", 2040, 1)], NianDuUploads.Rows(answer[NianDuProtocol.TopTierBoard]));
        // The own place matches the row's position on each board: player 3 is third by rate
        // through the tie, yet second by top-tier admissions with 4.
        Assert.Equal(("3,2042,60", "2,2042,4"), (answer[NianDuProtocol.PassRatePlace], answer[NianDuProtocol.TopTierPlace]));
        Assert.Equal(("1,2040,90", "1,2040,9"), ((await Boards(server, 1))[NianDuProtocol.PassRatePlace], (await Boards(server, 1))[NianDuProtocol.TopTierPlace]));
        // Player 9 never uploaded anything and is answered with zeros, not with an error.
        Assert.Equal("0,0,0", (await Boards(server, 9))[NianDuProtocol.TopTierPlace]);
        // An older game reads the boards as before: the own places are fields it never asks for. This one reads both.
        Assert.True(PaiHangBangModel.TryParseNianDuLine(answer[NianDuProtocol.PassRateBoard], out var rows));
        Assert.Equal(3, rows.Count);
        var model = new PaiHangBangModel();
        // The game's own model must read the server's answer, place fields included, so a change
        // of format on either side fails here.
        Assert.True(model.SetNianDuData(answer));
        Assert.Equal(((3, 2042, 60), (2, 2042, 4)), (model.shangXianLvZiJi, model.qingBeiZiJi));
    }
}

/// <summary>Log lines of a server, for tests that a refusal names its rule in the log.</summary>
internal sealed class CapturedLog : ILoggerProvider
{
    /// <summary>
    /// Server threads write while the test reads, so the collection must allow both at once.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> lines = new();

    /// <summary>
    /// This is the live queue and not a copy, so lines logged later appear in it as well.
    /// </summary>
    public IReadOnlyCollection<string> Lines => lines;

    /// <summary>
    /// Loggers of different categories share one queue, so a test needn't know which class logged
    /// the line.
    /// </summary>
    public ILogger CreateLogger(string categoryName) => new Logger(lines);

    /// <summary>
    /// Nothing needs releasing, and the lines stay readable after the server has shut down.
    /// </summary>
    public void Dispose() { }

    private sealed class Logger(System.Collections.Concurrent.ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        /// <summary>
        /// No filtering happens here; the level is decided by the filter set where the provider is
        /// added.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue(formatter(state, exception));
    }
}

/// <summary>The yearly table on PostgreSQL: stored, replayed, refused in conflict and ranked as on SQLite.</summary>
[Collection("Postgres")]
public sealed class PostgresNianDuTests
{
    /// <summary>
    /// Takes one record through its whole life at rising times, t + 1 to t + 11, so each outcome
    /// depends on the steps before it.
    /// </summary>
    [PostgresFact]
    public async Task YearlyRecordsAreStoredAndRankedOnPostgres()
    {
        await using var a = await LoopbackServer.StartAsync(PostgresTheoryAttribute.ConnectionString);
        // Uploads timed at the server's clock, clear of its start-up retention pass.
        var t = a.Clock.UtcNow.ToUnixTimeMilliseconds();
        // The tests of a run share one schema, so rows left by an earlier test have to go first.
        await a.Repository.ClearAsync();
        var year = 2040;
        var r = new NianDuRecord(Uploads.UserId(1), "一中", year, new DateTime(year, 8, 1), 300, 120, 2, 40);
        Assert.Equal(UploadOutcome.Stored, (await a.Repository.AddNianDuAsync(r, t + 1)).Outcome);
        Assert.Equal(UploadOutcome.Duplicate, (await a.Repository.AddNianDuAsync(r, t + 2)).Outcome);
        // Same player and year with 3 instead of 2 top-tier admissions: refused, and the stored 2
        // stays, as the board below shows.
        Assert.Equal(UploadOutcome.Conflict, (await a.Repository.AddNianDuAsync(r with { TopTier = 3 }, t + 3)).Outcome);
        Assert.Equal(UploadOutcome.Stored, (await a.Repository.AddNianDuAsync(r with { UserId = Uploads.UserId(2), TopTier = 7 }, t + 4)).Outcome);
        Assert.Equal([7, 2], (await a.Repository.GetNianDuTopAsync(true, 0, 10)).Select(e => e.Figure));
        // One row per player, its place, removal and expiry as on SQLite.
        Assert.Equal(UploadOutcome.Stored, (await a.Repository.AddNianDuAsync(r with { Year = year + 1, TopTier = 1 }, t + 5)).Outcome);
        // The second year has 1 admission, which is less than the 2 of the first, so the board
        // doesn't change.
        Assert.Equal([7, 2], (await a.Repository.GetNianDuTopAsync(true, 0, 10)).Select(e => e.Figure));
        Assert.Equal(new NianDuPlace(2, year, 2), await a.Repository.GetNianDuPlaceAsync(r.UserId, true, 0));
        // The removal hands back the record it deleted, or null if there was none, hence the
        // conditional access.
        Assert.Equal(year, (await a.Repository.RemoveNianDuAsync(r.UserId, year, t + 6))?.Year);
        // Refused and not Stored: the removal is remembered, so the identical record can't return.
        Assert.Equal(UploadOutcome.Refused, (await a.Repository.AddNianDuAsync(r, t + 7)).Outcome);
        // Two records are left to expire: the other player's 2040 and this player's 2041. The
        // removed 2040 is no longer among them.
        Assert.Equal(2, await a.Repository.ExpireAsync(t + 10));
        // An expired year is still recognised as a replay, in contrast to the removed one, and the
        // board stays empty after it.
        Assert.Equal(UploadOutcome.Duplicate, (await a.Repository.AddNianDuAsync(r with { Year = year + 1, TopTier = 1 }, t + 11)).Outcome);
        Assert.Empty(await a.Repository.GetNianDuTopAsync(true, 0, 10));
        await a.Repository.ClearAsync();
    }

    [PostgresFact]
    public async Task YearsWithoutCandidatesOrTopTierRankNowhereOnPostgres()
    {
        // Runs the same scenario as the test on the default store, so both dialects must give
        // identical outcomes and places.
        await using var a = await LoopbackServer.StartAsync(PostgresTheoryAttribute.ConnectionString);
        await NianDuEmptyYears.RankNowhereButStayStored(a);
    }
}
