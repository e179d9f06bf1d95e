/*
 * Holds a table of named storage cases written against ILeaderboardRepository, so that both
 * database classes run the same expectations. xUnit takes the keys from Names, and each Contract
 * test opens and initialises its repository, then looks the case up in Cases. The cases count rows
 * exactly and so need an empty store: SQLite gets a new file per test, PostgreSQL is cleared
 * first. The last class checks how WithDefaults completes a connection string and opens no
 * database.
 */
using XueXiao.Server;

namespace XueXiao.Server.Tests;

/// <summary>One set of storage cases, run against SQLite always and against PostgreSQL when one is available.</summary>
public static class RepositoryContract
{
    private const long Day = 24L * 3600 * 1000;
    private static readonly long T0 = new DateTimeOffset(2026, 3, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    /// <summary>
    /// The same funds, level and date go into the record and into its ledger string, so a case that
    /// changes one of them still sends an upload that agrees with itself.
    /// </summary>
    private static ShengJiRecord Rec(int user, int level, int gameDay, string? name = null, long funds = 1000) =>
        new(Uploads.UserId(user), level, name ?? "校" + user, Uploads.Day(gameDay), funds, 10, Uploads.Ledger(funds, level, 10, Uploads.Day(gameDay)).GetSaveString());

    public static readonly Dictionary<string, Func<ILeaderboardRepository, Task>> Cases = new()
    {
        ["same record twice is stored once"] = async repo =>
        {
            Assert.Equal(UploadOutcome.Stored, (await repo.AddAsync(Rec(1, 3, 100), T0)).Outcome);
            // Sent 5000 ms later and still a duplicate: the upload time must not count as a
            // difference.
            Assert.Equal(UploadOutcome.Duplicate, (await repo.AddAsync(Rec(1, 3, 100), T0 + 5000)).Outcome);
            Assert.Single(await repo.GetUserEntriesAsync(Uploads.UserId(1)));
            Assert.Single(await repo.GetTopAsync(3, 0, 50));
        },
        ["other figures for a stored level conflict"] = async repo =>
        {
            await repo.AddAsync(Rec(1, 3, 100), T0);
            // Each attempt changes one figure of the stored record, first funds 999 for 1000, then
            // day 101 for 100.
            Assert.Equal(UploadOutcome.Conflict, (await repo.AddAsync(Rec(1, 3, 100, funds: 999), T0)).Outcome);
            Assert.Equal(UploadOutcome.Conflict, (await repo.AddAsync(Rec(1, 3, 101), T0)).Outcome);
            Assert.Single(await repo.GetUserEntriesAsync(Uploads.UserId(1)));
        },
        ["a level dated before a lower level, or after a higher one, is implausible"] = async repo =>
        {
            await repo.AddAsync(Rec(1, 3, 100), T0);
            await repo.AddAsync(Rec(1, 5, 300), T0);
            // Level 3 is on day 100 and level 5 on day 300, so 99 and 301 each miss the allowed
            // span by one day, while 200 lies inside it.
            Assert.Equal(UploadOutcome.Implausible, (await repo.AddAsync(Rec(1, 4, 99), T0)).Outcome);
            Assert.Equal(UploadOutcome.Implausible, (await repo.AddAsync(Rec(1, 4, 301), T0)).Outcome);
            Assert.Equal(UploadOutcome.Stored, (await repo.AddAsync(Rec(1, 4, 200), T0)).Outcome);
            // Another user's dates are no measure.
            Assert.Equal(UploadOutcome.Stored, (await repo.AddAsync(Rec(2, 4, 10), T0)).Outcome);
        },
        ["boards order by game date, then upload time, within the window"] = async repo =>
        {
            // User 2 leads with day 400. Users 1 and 3 tie on day 500, and 3 goes first because it
            // uploaded at T0 + 1000 against T0 + 3000. User 4 has the earliest date but uploaded
            // 40 days back, outside the 30-day window.
            await repo.AddAsync(Rec(1, 6, 500), T0 + 3000);
            await repo.AddAsync(Rec(2, 6, 400), T0 + 4000);
            await repo.AddAsync(Rec(3, 6, 500), T0 + 1000);
            await repo.AddAsync(Rec(4, 6, 100), T0 - 40 * Day);
            await repo.AddAsync(Rec(5, 7, 100), T0);
            var since = T0 - 30 * Day;
            Assert.Equal(["校2", "校3", "校1"], (await repo.GetTopAsync(6, since, 50)).Select(r => r.SchoolName));
            Assert.Equal(["校2", "校3"], (await repo.GetTopAsync(6, since, 2)).Select(r => r.SchoolName));
            Assert.Equal(Uploads.Day(400), (await repo.GetTopAsync(6, since, 1))[0].GameDate);

            async Task<int> RankOf(int user)
            {
                var e = (await repo.GetUserEntriesAsync(Uploads.UserId(user))).Single();
                return await repo.GetRankAsync(e, since);
            }
            Assert.Equal(1, await RankOf(2));
            Assert.Equal(2, await RankOf(3));
            Assert.Equal(3, await RankOf(1));
            // The rank counts within the entry's own level, so user 5, alone on level 7, is first
            // as well.
            Assert.Equal(1, await RankOf(5));

            var keys = await repo.GetBoardKeysAsync(6, since);
            Assert.Equal([Uploads.Day(400).Ticks, Uploads.Day(500).Ticks, Uploads.Day(500).Ticks], keys.Select(k => k.GameDateTicks));
            Assert.Equal([T0 + 4000, T0 + 1000, T0 + 3000], keys.Select(k => k.UploadedAtMs));
        },
        ["names are stored as text, quotes and SQL included"] = async repo =>
        {
            string[] names = ["'; DROP TABLE shengji_jilu; --", "a\"b\\c", "Robert'); DELETE FROM x;", "校名 %_ *"];
            // Game days rise with the index, so the board gives the names back in the order sent.
            for (var i = 0; i < names.Length; i++) await repo.AddAsync(Rec(10 + i, 2, 50 + i, names[i]), T0);
            Assert.Equal(names, (await repo.GetTopAsync(2, 0, 50)).Select(r => r.SchoolName));
        },
        ["bulk rows read like uploaded ones"] = async repo =>
        {
            // Levels cycle through 2, 3 and 4, which leaves 40 of the 120 rows on level 2: users
            // 0, 3, up to 117. Days fall as i rises, so user 117 with day 883 leads and user 0
            // with day 1000 is last.
            await repo.BulkInsertAsync(Enumerable.Range(0, 120).Select(i => (Rec(i, 2 + i % 3, 1000 - i), T0 + i)));
            var top = await repo.GetTopAsync(2, 0, 50);
            Assert.Equal(40, top.Count);
            Assert.Equal("校117", top[0].SchoolName);
            var e = (await repo.GetUserEntriesAsync(Uploads.UserId(0))).Single();
            Assert.Equal(40, await repo.GetRankAsync(e, 0));
        },
    };

    public static TheoryData<string> Names() => new(Cases.Keys);
}

public sealed class SqliteRepositoryTests
{
    [Theory]
    [MemberData(nameof(RepositoryContract.Names), MemberType = typeof(RepositoryContract))]
    public async Task Contract(string name)
    {
        var path = Path.Combine(Path.GetTempPath(), "xuexiao-repo-" + Guid.NewGuid().ToString("N") + ".db");
        await using (var repo = new SqliteLeaderboardRepository(path))
        {
            await repo.InitializeAsync();
            await repo.InitializeAsync();
            await RepositoryContract.Cases[name](repo);
        }
        // Runs once the block above has disposed the repository; the wildcard also takes side
        // files SQLite may leave, such as -wal and -shm.
        foreach (var f in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(path) + "*")) File.Delete(f);
    }
}

/// <summary>
/// xUnit runs the tests of one collection in turn; in parallel, ClearAsync could empty the tables
/// under another case.
/// </summary>
[Collection("Postgres")]
public sealed class PostgresRepositoryTests
{
    [PostgresTheory]
    [MemberData(nameof(RepositoryContract.Names), MemberType = typeof(RepositoryContract))]
    public async Task Contract(string name)
    {
        await using var repo = new PostgresLeaderboardRepository(PostgresTheoryAttribute.ConnectionString!);
        await repo.InitializeAsync();
        await repo.InitializeAsync();
        await repo.ClearAsync();
        await RepositoryContract.Cases[name](repo);
    }
}

public sealed class PostgresSettingsTests
{
    /// <summary>
    /// Npgsql's own default is 0, so the 16 comes from WithDefaults; a value already given wins,
    /// even an explicit 0 or a key in lower case.
    /// </summary>
    [Theory]
    [InlineData("Host=db;Database=x", 16)]
    [InlineData("Host=db;Database=x;Max Auto Prepare=0", 0)]
    [InlineData("Host=db;Database=x;max auto prepare=5", 5)]
    public void StatementsArePreparedUnlessTheConnectionStringSaysOtherwise(string given, int expected)
    {
        var b = new Npgsql.NpgsqlConnectionStringBuilder(PostgresLeaderboardRepository.WithDefaults(given));
        Assert.Equal(expected, b.MaxAutoPrepare);
        Assert.Equal("db", b.Host);
        Assert.Equal("x", b.Database);
    }
}
