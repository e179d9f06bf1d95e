using System.Globalization;
using System.Net;
using XueXiao.Net;
using XueXiao.Sim;

namespace XueXiao.Server.Tests;

/// <summary>Builds yearly exam uploads; <see cref="Fields"/> keeps every rule unless a figure is overridden.</summary>
internal static class NianDuUploads
{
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

    public static List<KeyValuePair<string, string>> Board() => [new("requestType", NianDuProtocol.BoardRequest), new("userId", Uploads.UserId(1))];

    /// <summary>A board line of the answer as (name, year, figure) rows.</summary>
    public static List<(string name, int year, int figure)> Rows(string line)
    {
        var rows = new List<(string, int, int)>();
        if (line.Length == 0) return rows;
        var p = line.Split(',');
        Assert.Equal(0, p.Length % 3);
        for (var i = 0; i < p.Length; i += 3)
            rows.Add((p[i], int.Parse(p[i + 1], CultureInfo.InvariantCulture), int.Parse(p[i + 2], CultureInfo.InvariantCulture)));
        return rows;
    }
}

public sealed class NianDuRuleTests : IAsyncLifetime
{
    private LoopbackServer server = null!;

    public async Task InitializeAsync() => server = await LoopbackServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    private static readonly int FirstYear = NianDuRules.FirstExamYear(GameDatas.startDateTime);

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
    };

    private static List<KeyValuePair<string, string>> Make(string name)
    {
        var u = Uploads.UserId(1);
        var y = FirstYear + 2;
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
            _ => throw new ArgumentException(name),
        };
    }

    [Theory]
    [MemberData(nameof(Impossible))]
    public async Task ImpossibleYearsAreRefusedByTheRuleTheyBreak(string name, string rule)
    {
        var (status, body) = await server.PostAsync(Make(name));
        Assert.Equal((HttpStatusCode)422, status);
        var answer = Uploads.Parse(body);
        Assert.Equal("3", answer["Result"]);
        Assert.StartsWith(rule + ":", answer["Error"]);
        Assert.Empty(await server.Repository.GetNianDuTopAsync(false, 10));
    }

    [Fact]
    public async Task OneRecordAYearAReplayIsAcknowledgedAnotherIsAConflict()
    {
        var u = Uploads.UserId(1);
        var first = NianDuUploads.Fields(u, FirstYear, 300, 120, 2);
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(first)).body)["Result"]);
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(first)).body)["Result"]);

        var (status, body) = await server.PostAsync(NianDuUploads.Fields(u, FirstYear, 300, 121, 2));
        Assert.Equal(HttpStatusCode.Conflict, status);
        Assert.Equal("4", Uploads.Parse(body)["Result"]);
        Assert.StartsWith("year-stored:", Uploads.Parse(body)["Error"]);
        (_, body) = await server.PostAsync(NianDuUploads.Fields(u, FirstYear, 300, 120, 2, name: "二中"));
        Assert.Equal("4", Uploads.Parse(body)["Result"]);

        // Another year of the same player is a record of its own.
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(NianDuUploads.Fields(u, FirstYear + 1, 310, 150, 5))).body)["Result"]);
        var stored = await server.Repository.GetNianDuTopAsync(false, 10);
        Assert.Equal([("一中", FirstYear + 1, 48), ("一中", FirstYear, 40)], stored.Select(e => (e.SchoolName, e.Year, e.Figure)));
    }

    [Fact]
    public async Task MalformedOrUnsignedUploadsAreRefusedAndStoreNothing()
    {
        var u = Uploads.UserId(1);
        var noYear = NianDuUploads.Fields(u, FirstYear, 300, 120, 2).Where(f => f.Key != "nianDu");
        Assert.Equal("2", Uploads.Parse((await server.PostAsync(noYear)).body)["Result"]);
        Assert.Equal("5", Uploads.Parse((await server.PostAsync(NianDuUploads.Fields(u, FirstYear, 300, 120, 2, version: "1"))).body)["Result"]);
        Assert.Equal("-1", Uploads.Parse((await server.PostAsync(NianDuUploads.Fields(u, FirstYear, 300, 120, 2), key: "wrong")).body)["Result"]);
        Assert.Equal("2", Uploads.Parse((await server.PostAsync(NianDuUploads.Fields(u, FirstYear, 300, 120, 2, name: "a,b"))).body)["Result"]);
        Assert.Empty(await server.Repository.GetNianDuTopAsync(true, 10));
    }

    [Fact]
    public async Task TheBoardsRankPassRateAndTopTierAndThePageShowsThem()
    {
        await server.PostAsync(NianDuUploads.Fields(Uploads.UserId(1), FirstYear, 200, 180, 1, name: "高分<b>中学</b>"));
        await server.PostAsync(NianDuUploads.Fields(Uploads.UserId(2), FirstYear + 3, 600, 300, 9, name: "清北中学"));
        await server.PostAsync(NianDuUploads.Fields(Uploads.UserId(3), FirstYear + 1, 100, 10, 0, name: "普通中学"));

        var (status, body) = await server.PostAsync(NianDuUploads.Board());
        Assert.Equal(HttpStatusCode.OK, status);
        var answer = Uploads.Parse(body);
        Assert.Equal("0", answer["Result"]);
        Assert.Equal([("高分＜b>中学＜/b>", FirstYear, 90), ("清北中学", FirstYear + 3, 50), ("普通中学", FirstYear + 1, 10)],
            NianDuUploads.Rows(answer[NianDuProtocol.PassRateBoard]));
        Assert.Equal(["清北中学", "高分＜b>中学＜/b>", "普通中学"], NianDuUploads.Rows(answer[NianDuProtocol.TopTierBoard]).Select(r => r.name));
        Assert.Equal(9, NianDuUploads.Rows(answer[NianDuProtocol.TopTierBoard])[0].figure);

        var page = await server.Http.GetStringAsync(server.BaseAddress + "/boards");
        Assert.Contains("id=\"yearly-pass-rate\"", page);
        Assert.Contains("id=\"yearly-top-tier\"", page);
        Assert.Contains("高分&lt;b&gt;中学&lt;/b&gt;", page);
        Assert.Contains("<td>90%</td>", page);
        Assert.DoesNotContain("<b>中学", page);
    }
}

/// <summary>Every exam year of seeded balanced games, uploaded as the game uploads it, is accepted.</summary>
[Collection("GameState")]
public sealed class RealGameNianDuTests
{
    [Fact]
    public async Task EveryExamYearOfSeededGamesIsAccepted()
    {
        await using var server = await LoopbackServer.StartAsync();
        var problems = new List<string>();
        var sent = 0;
        for (var seed = 1; seed <= 3; seed++)
        {
            var options = new SimOptions { Strategy = "balanced", Seed = seed, Years = 15, VerifyReload = false };
            using (var runner = new SimRunner(options, TextWriter.Null)) runner.Run();
            var userId = GameDatas.ReadUserId();
            foreach (var record in GameDatas.gaoKaoJiLuDataList)
            {
                var fields = NianDuProtocol.GetUploadFields(record, userId, GameDatas.xueXiaoName, ServerProtocol.ServerVersion);
                var (status, body) = await server.PostAsync(fields);
                sent++;
                if (status != HttpStatusCode.OK || Uploads.Parse(body)["Result"] != "0") problems.Add($"seed {seed} year {record.year}: {body}");
                // A retry after a lost answer is acknowledged.
                if (Uploads.Parse((await server.PostAsync(fields)).body)["Result"] != "0") problems.Add($"seed {seed} retry of {record.year}");
            }
        }
        Assert.Empty(problems);
        Assert.True(sent >= 3 * 10, $"only {sent} exam years were made");
        Assert.NotEmpty(await server.Repository.GetNianDuTopAsync(false, 10));
    }
}

/// <summary>The yearly table on PostgreSQL: stored, replayed, refused in conflict and ranked as on SQLite.</summary>
[Collection("Postgres")]
public sealed class PostgresNianDuTests
{
    [PostgresFact]
    public async Task YearlyRecordsAreStoredAndRankedOnPostgres()
    {
        await using var a = await LoopbackServer.StartAsync(PostgresTheoryAttribute.ConnectionString);
        await a.Repository.ClearAsync();
        var year = NianDuRules.FirstExamYear(GameDatas.startDateTime);
        var r = new NianDuRecord(Uploads.UserId(1), "一中", year, new DateTime(year, 8, 1), 300, 120, 2, 40);
        Assert.Equal(UploadOutcome.Stored, (await a.Repository.AddNianDuAsync(r, 1)).Outcome);
        Assert.Equal(UploadOutcome.Duplicate, (await a.Repository.AddNianDuAsync(r, 2)).Outcome);
        Assert.Equal(UploadOutcome.Conflict, (await a.Repository.AddNianDuAsync(r with { TopTier = 3 }, 3)).Outcome);
        Assert.Equal(UploadOutcome.Stored, (await a.Repository.AddNianDuAsync(r with { UserId = Uploads.UserId(2), TopTier = 7 }, 4)).Outcome);
        Assert.Equal([7, 2], (await a.Repository.GetNianDuTopAsync(true, 10)).Select(e => e.Figure));
        await a.Repository.ClearAsync();
    }
}
