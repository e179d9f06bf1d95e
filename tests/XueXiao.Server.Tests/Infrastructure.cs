/*
 * Supplies what the server tests share: a real server on a loopback port, a clock set by hand,
 * valid upload fields, and a PostgreSQL schema for one test run. A test awaits
 * LoopbackServer.StartAsync, posts fields built by Uploads through PostAsync, which signs them,
 * then reads the answer with Uploads.Parse or the store through Repository. Server and test hold
 * the same ManualTimeProvider, so advancing Clock ages records without waiting. Disposing the
 * server stops it and deletes its data folder. The PostgreSQL attributes skip their tests when no
 * database is named.
 */
using System.Net;
using XueXiao.Net;
using XueXiao.Server;

namespace XueXiao.Server.Tests;

/// <summary>
/// GameDatas and GameSettings are static, so classes that play or change the game join this
/// collection and run beside no other test.
/// </summary>
[CollectionDefinition("GameState", DisableParallelization = true)]
public sealed class GameStateCollection;

/// <summary>Tests that share the one PostgreSQL test database run one at a time.</summary>
[CollectionDefinition("Postgres", DisableParallelization = true)]
public sealed class PostgresCollection;

/// <summary>A server clock that moves only when a test moves it.</summary>
public sealed class ManualTimeProvider : TimeProvider
{
    /// <summary>
    /// Kept as UTC ticks in a long so that Interlocked can read and replace it whole while server
    /// threads ask for the time.
    /// </summary>
    private long ticks = new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero).UtcTicks;

    public DateTimeOffset UtcNow
    {
        get => new(Interlocked.Read(ref ticks), TimeSpan.Zero);
        set => Interlocked.Exchange(ref ticks, value.UtcTicks);
    }

    /// <summary>
    /// This is a read followed by a write, so one thread at a time may move the clock.
    /// </summary>
    public void Advance(TimeSpan by) => UtcNow += by;

    /// <summary>
    /// Code that asks the provider for the time gets the manual clock. Timers and timestamps are
    /// not overridden and still follow real time.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => UtcNow;
}

/// <summary>The real server on a free loopback port, with its own data folder and a manual clock.</summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    /// <summary>The clock the server reads.</summary>
    public ManualTimeProvider Clock { get; }
    public readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };
    private readonly WebApplication app;
    private readonly string dataFolder;

    public string BaseAddress { get; }
    public string DataFolder => dataFolder;
    public IServiceProvider Services => app.Services;
    public string Url => BaseAddress + ServerProtocol.RequestPath;
    public ILeaderboardRepository Repository => app.Services.GetRequiredService<ILeaderboardRepository>();

    private LoopbackServer(WebApplication app, string dataFolder, ManualTimeProvider clock)
    {
        this.app = app;
        Clock = clock;
        this.dataFolder = dataFolder;
        // The app must have started by now: it is told to listen on port 0, and the real port is
        // known only once it is bound. The trailing slash goes because paths are appended with
        // their own.
        BaseAddress = LeaderboardServer.GetAddresses(app).Single().TrimEnd('/');
    }

    /// <summary>A server whose builder <paramref name="configure"/> changes first (a log provider, say).</summary>
    public static Task<LoopbackServer> StartWithAsync(Action<WebApplicationBuilder> configure, params string[] settings) => StartAsync(null, configure, settings);

    /// <param name="settings">extra "Name=value" settings of the XueXiao section</param>
    public static Task<LoopbackServer> StartAsync(string? postgres = null, params string[] settings) => StartAsync(postgres, null, settings);

    private static async Task<LoopbackServer> StartAsync(string? postgres, Action<WebApplicationBuilder>? configure, string[] settings)
    {
        // A folder name of its own per server lets tests run in parallel without sharing a store.
        var folder = Path.Combine(Path.GetTempPath(), "xuexiao-server-tests", Guid.NewGuid().ToString("N"));
        var args = new List<string>
        {
            "--urls=http://127.0.0.1:0",
            "--Logging:LogLevel:Default=Warning",
            "--XueXiao:DataFolder=" + folder,
            "--XueXiao:RateLimitPerSecond=0",
            // Most tests look at a board right after storing; the cache has tests of its own.
            "--XueXiao:BoardCacheSeconds=0",
        };
        if (postgres != null) args.Add("--XueXiao:Postgres=" + postgres);
        // The test's settings follow the defaults above; command-line configuration keeps the last
        // value of a repeated key, so a test can override a default.
        args.AddRange(settings.Select(s => "--XueXiao:" + s));
        var clock = new ManualTimeProvider();
        var app = LeaderboardServer.Build(args.ToArray(), b =>
        {
            // Registered as the instance that LoopbackServer exposes as Clock. The test's own
            // changes to the builder come after it.
            b.Services.AddSingleton<TimeProvider>(clock);
            configure?.Invoke(b);
        });
        await app.StartAsync();
        return new LoopbackServer(app, folder, clock);
    }

    public async Task<(HttpStatusCode status, string body)> PostAsync(IEnumerable<KeyValuePair<string, string>> fields, bool sign = true, string? key = null)
    {
        var list = fields.ToList();
        // Signing happens last, over the fields as given, so a test can drop or alter a field and
        // still have a valid signature. Another key yields a wrong signature, and sign: false
        // sends the list untouched.
        if (sign) ServerProtocol.AddFormFieldsMd5code(list, key ?? Platform.GameSettings.Md5Key);
        using var content = new FormUrlEncodedContent(list);
        using var response = await Http.PostAsync(Url, content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<(HttpStatusCode status, string body)> SendRawAsync(HttpMethod method, string path, byte[]? body, string? contentType)
    {
        using var request = new HttpRequestMessage(method, BaseAddress + path);
        if (body != null)
        {
            request.Content = new ByteArrayContent(body);
            if (contentType != null) request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        }
        using var response = await Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        // The app is stopped and disposed before its folder is deleted, as open store files could
        // block the deletion. A folder that still can't be deleted is left behind without failing
        // the test.
        await app.StopAsync();
        await app.DisposeAsync();
        try { Directory.Delete(dataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Builds uploads the way the game does: records that keep every rule of a real game.</summary>
public static class Uploads
{
    public static readonly GameRules Rules = GameRules.Load(GameDatas.DefaultAssetRoot, 1000);

    /// <summary>
    /// The same number gives the same id in any test, and different numbers stand for different
    /// players.
    /// </summary>
    public static string UserId(int n) => CommonDefine.MD5Code("user" + n) + "-2";

    /// <summary>A ledger that keeps every rule for a school of this level on <paramref name="date"/> (by default a late one).</summary>
    public static YunYingJiLuData Ledger(long funds, int level = 2, long reputation = 0, DateTime? date = null) =>
        SampleRecords.Ledger(Rules, funds, level, reputation, date ?? Day(0));

    public static long Reputation(int level) => SampleRecords.Reputation(Rules, level);

    /// <summary>
    /// Reputation defaults to the level's own, and the ledger is built from the same funds, level,
    /// reputation and date, so the figures agree. Pass a ledger to make them disagree.
    /// </summary>
    public static List<KeyValuePair<string, string>> Fields(string userId, int level, string name, DateTime date,
        long funds = 1200000, long? reputation = null, string? ledger = null)
    {
        var rep = reputation ?? Reputation(level);
        return
        [
            new("requestType", "UploadShengJiData"),
            new("serverVersion", "2"),
            new("userId", userId),
            new("xueXiaoDengJi", level.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new("xueXiaoName", name),
            new("shengJiDateTime", StoredText.Date(date)),
            new("currentZiJin", funds.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new("currentShengWang", rep.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new("yunYingJiLuData", ledger ?? Ledger(funds, level, rep, date).GetSaveString()),
        ];
    }

    public static List<KeyValuePair<string, string>> Board(string userId) =>
        [new("requestType", "GetPaiHangData"), new("userId", userId)];

    public static DateTime Day(int n) => SampleRecords.Date(n);

    /// <summary>
    /// An unparsable answer fails with its body in the message, not with a null reference later in
    /// the test.
    /// </summary>
    public static Dictionary<string, string> Parse(string body) =>
        ServerProtocol.JieXiReponse(body) ?? throw new Xunit.Sdk.XunitException("answer does not parse: " + body);
}

/// <summary>A fact that runs only when XUEXIAO_PG names a PostgreSQL database (scripts/services.sh sets it).</summary>
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// Lazy runs the creation once even if several attributes are constructed at the same time, so
    /// one run has one schema.
    /// </summary>
    private static readonly Lazy<string?> OwnSchema = new(CreateOwnSchema);

    /// <summary>
    /// XUEXIAO_PG with a schema of this test run's own as its search path: other worktrees' test runs share the
    /// database and clear their tables, never this run's.
    /// </summary>
    public static string? ConnectionString => OwnSchema.Value;

    private static string? CreateOwnSchema()
    {
        var given = Environment.GetEnvironmentVariable("XUEXIAO_PG");
        if (string.IsNullOrEmpty(given)) return null;
        // Process id plus eight hex digits, such as run_4711_1a2b3c4d. Lower-case letters, digits
        // and underscores need no quoting, which matters because the name is concatenated into the
        // SQL.
        var schema = "run_" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + Guid.NewGuid().ToString("N")[..8];
        using (var conn = new Npgsql.NpgsqlConnection(given))
        {
            conn.Open();
            using var cmd = new Npgsql.NpgsqlCommand("CREATE SCHEMA " + schema, conn);
            cmd.ExecuteNonQuery();
        }
        // CASCADE takes the tables along with the schema. A database error at this point is
        // swallowed, since the tests are already over.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                using var conn = new Npgsql.NpgsqlConnection(given);
                conn.Open();
                using var cmd = new Npgsql.NpgsqlCommand("DROP SCHEMA IF EXISTS " + schema + " CASCADE", conn);
                cmd.ExecuteNonQuery();
            }
            catch (Npgsql.NpgsqlException) { }
        };
        // With this search path, unqualified table names resolve inside the run's schema.
        return new Npgsql.NpgsqlConnectionStringBuilder(given) { SearchPath = schema }.ConnectionString;
    }

    public PostgresTheoryAttribute()
    {
        if (ConnectionString == null)
            Skip = "PostgreSQL tests skipped: XUEXIAO_PG is not set (run scripts/services.sh as root to start one)";
    }
}

/// <summary>
/// The counterpart for tests without data rows. It asks for the same connection string, so both
/// kinds of test share one schema.
/// </summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (PostgresTheoryAttribute.ConnectionString == null)
            Skip = "PostgreSQL tests skipped: XUEXIAO_PG is not set (run scripts/services.sh as root to start one)";
    }
}
