/*
 * Tests the server as its operator meets it: settings it refuses, admin commands, the retention
 * pass and the trusted proxy list. Bad settings and admin commands go through
 * ServerCommand.RunAsync with captured writers, so exit codes and text can be asserted in process;
 * one test starts the built program to check the same contract from outside. The other tests start
 * a LoopbackServer, post uploads over HTTP and read the board back. Admin commands share that
 * server's data folder, so their effect shows in its next answers.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.Extensions.Hosting;
using XueXiao.Net;

namespace XueXiao.Server.Tests;

/// <summary>Settings the server cannot run with: one line naming the setting, exit code 2, never a stack trace.</summary>
public sealed class MisconfigurationTests
{
    /// <summary>
    /// GetTempFileName creates the file on disk, so the data folder case names a path that exists
    /// but cannot be used as a directory.
    /// </summary>
    private static readonly string AFile = Path.GetTempFileName();

    /// <summary>
    /// The middle column is appended to "--XueXiao:" as one argument. Configuration splits it at
    /// the first "=", so a connection string keeps its own equals signs.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // case, setting as given, setting named in the line
        { "negative body cap", "MaxBodyBytes=-1", "XueXiao:MaxBodyBytes" },
        { "non-numeric rate", "RateLimitPerSecond=fast", "XueXiao:RateLimitPerSecond" },
        { "non-numeric cache period", "BoardCacheSeconds=2s", "XueXiao:BoardCacheSeconds" },
        { "switch that is neither true nor false", "WatchBoardChanges=yes", "XueXiao:WatchBoardChanges" },
        { "bad version list", "AcceptedVersions=2,two", "XueXiao:AcceptedVersions" },
        { "empty version list", "AcceptedVersions=,", "XueXiao:AcceptedVersions" },
        { "data folder that is a file", "DataFolder=" + AFile, "XueXiao:DataFolder" },
        { "malformed connection string", "Postgres=Host=127.0.0.1;NoSuchKeyword=1", "XueXiao:Postgres" },
        { "unreachable database", "Postgres=Host=127.0.0.1;Port=1;Timeout=3;Username=x;Password=secret-pw;Database=x", "XueXiao:Postgres" },
        { "retention shorter than the window", "RetentionDays=7", "XueXiao:RetentionDays" },
        { "proxy that is not an address", "TrustedProxies=proxy.local", "XueXiao:TrustedProxies" },
        { "asset folder without the data files", "AssetFolder=" + Path.GetTempPath(), "XueXiao:AssetFolder" },
    };

    /// <summary>
    /// The first parameter only labels the row in the test report; the other two drive the run.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public async Task ABadSettingEndsWithOneLineAndExit2(string _, string setting, string named)
    {
        var folder = Path.Combine(Path.GetTempPath(), "xuexiao-misconfig-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        var error = new StringWriter();
        // The row's setting comes last because the last value given for a key wins: the DataFolder
        // row must override the temporary folder passed before it. Port 0 lets the system pick a
        // free port.
        var code = await ServerCommand.RunAsync(
            ["--urls=http://127.0.0.1:0", "--Logging:LogLevel:Default=None", "--XueXiao:DataFolder=" + folder, "--XueXiao:" + setting], output, error);
        Assert.Equal(2, code);
        // Dropping empty entries removes the piece after the final newline, so Single counts real
        // lines of text.
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(named, lines[0]);
        // .NET starts each stack frame with this prefix, so its absence shows that no trace leaked
        // into the line.
        Assert.DoesNotContain("   at ", lines[0]);
        // Only the unreachable database row carries this password; there the line must name the
        // setting without echoing its value.
        Assert.DoesNotContain("secret-pw", lines[0]);
        // The folder may not exist if the run stopped early. That raises
        // DirectoryNotFoundException, an IOException, so cleanup cannot fail the test.
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void TheProgramItselfExits2WithOneLine()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "XueXiao.Server.dll");
        // Redirecting the streams requires UseShellExecute to be false.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { dll, "--urls=http://127.0.0.1:0", "--XueXiao:MaxBodyBytes=-1" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Output is read before waiting for the exit, since a child that fills an unread pipe
        // would block.
        var stderr = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(2, p.ExitCode);
        Assert.Equal("XueXiao.Server: setting XueXiao:MaxBodyBytes -1 is too small: an upload needs up to 1024 bytes", stderr.Trim());
    }
}

/// <summary>Operator commands on the database, each in the audit log; hidden users vanish everywhere.</summary>
public sealed class AdminCommandTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance for each test and awaits InitializeAsync first, so test bodies
    /// do not see the null. The audit assertions count lines from the start and rely on a server of
    /// their own.
    /// </summary>
    private LoopbackServer server = null!;

    public async Task InitializeAsync() => server = await LoopbackServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Runs the command in the test process against the live server's data folder. Both writers are
    /// joined, so a test can look for text without knowing which one received it.
    /// </summary>
    private async Task<(int code, string output)> Admin(params string[] words)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = await ServerCommand.RunAsync(["admin", .. words, "--XueXiao:DataFolder=" + server.DataFolder, "--Logging:LogLevel:Default=None"], output, error);
        return (code, output + error.ToString());
    }

    private async Task<string> Upload(int user, int level, string name, int month)
    {
        var (_, body) = await server.PostAsync(Uploads.Fields(Uploads.UserId(user), level, name, Uploads.Day(month)));
        return Uploads.Parse(body)["Result"];
    }

    /// <summary>
    /// Asks for the board as user 9, who uploads nothing here. The board's order is kept, so
    /// comparing lists checks ranking as well as membership.
    /// </summary>
    private async Task<List<string>> Names(int level)
    {
        var (_, body) = await server.PostAsync(Uploads.Board(Uploads.UserId(9)));
        Assert.True(ServerProtocol.TryParsePaiHangData(body, out var boards, out _, out _));
        return boards[level].Select(r => r.dianPuName).ToList();
    }

    [Fact]
    public async Task HideRemoveListAndAudit()
    {
        // User 1 gets records on two levels, so hiding must report 2 and empty both boards.
        Assert.Equal("0", await Upload(1, 3, "作弊中学", 10));
        Assert.Equal("0", await Upload(1, 4, "作弊中学", 12));
        Assert.Equal("0", await Upload(2, 3, "二中", 11));
        Assert.Equal("0", await Upload(3, 3, "三中", 13));

        var (code, text) = await Admin("hide-user", Uploads.UserId(1));
        Assert.Equal(0, code);
        Assert.Contains("2 record(s)", text);
        Assert.Equal(["二中", "三中"], await Names(3));
        Assert.Empty(await Names(4));
        var (_, page) = await server.SendRawAsync(HttpMethod.Get, "/boards", null, null);
        Assert.DoesNotContain("作弊中学", page);
        // A hidden user's uploads are refused, not stored.
        Assert.Equal("6", await Upload(1, 5, "作弊中学", 14));

        Assert.Equal(0, (await Admin("remove-record", Uploads.UserId(2), "3")).code);
        Assert.Equal(["三中"], await Names(3));
        // The very upload accepted earlier is now refused, so a removed record cannot return by
        // being sent again.
        Assert.Equal("6", await Upload(2, 3, "二中", 11));

        // A record stored before the rules knew better (straight into the database) is listed with the rule it breaks.
        var bad = new ShengJiRecord(Uploads.UserId(4), 20, "九九九九", new DateTime(2021, 9, 1), 5, 0, Uploads.Ledger(5, 20, 0).GetSaveString());
        await server.Repository.BulkInsertAsync([(bad, server.Clock.GetUtcNow().ToUnixTimeMilliseconds())]);
        var (listed, list) = await Admin("list-suspicious");
        Assert.Equal(0, listed);
        Assert.Contains(Uploads.UserId(4), list);
        Assert.Contains("earliest-date", list);
        // User 3's valid record is the only other one left, which makes the expected count 1.
        Assert.DoesNotContain(Uploads.UserId(3), list);
        Assert.Contains("1 suspicious record(s)", list);

        var (_, audit) = await Admin("audit");
        var lines = audit.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Three admin commands ran before this one, listed oldest first. The audit call does not
        // appear in its own output.
        Assert.Equal(3, lines.Length);
        Assert.Contains("hide-user", lines[0]);
        Assert.Contains("作弊中学", lines[0]);
        Assert.Contains("remove-record", lines[1]);
        Assert.Contains("list-suspicious", lines[2]);
    }

    [Fact]
    public async Task UnhidingLetsTheUsersUploadsInAgainAndIsAudited()
    {
        Assert.Equal("0", await Upload(1, 3, "一中", 10));
        Assert.Equal(0, (await Admin("hide-user", Uploads.UserId(1))).code);
        Assert.Equal("6", await Upload(1, 4, "一中", 12));

        var (code, text) = await Admin("unhide-user", Uploads.UserId(1));
        Assert.Equal(0, code);
        Assert.Contains("no longer hidden", text);
        // The rows removed when hiding stay removed; new uploads are taken and shown.
        Assert.Empty(await Names(3));
        Assert.Equal("0", await Upload(1, 4, "一中", 12));
        Assert.Equal(["一中"], await Names(4));

        // Unhiding a user who is not hidden still exits 0 and still adds an audit line, hence two
        // unhide-user entries below.
        var (again, twice) = await Admin("unhide-user", Uploads.UserId(1));
        Assert.Equal(0, again);
        Assert.Contains("was not hidden", twice);
        var lines = (await Admin("audit")).output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Audit lines are tab-separated, with the command in the third field.
        Assert.Equal(["hide-user", "unhide-user", "unhide-user"], lines.Select(l => l.Split('\t')[2]));
        Assert.Contains("was not hidden", lines[2]);
    }

    /// <summary>
    /// The rows cover a bad id, a missing argument and an unknown command; xUnit gathers each row's
    /// values into the params array.
    /// </summary>
    [Theory]
    [InlineData("unhide-user", "not-an-id")]
    [InlineData("hide-user")]
    [InlineData("hide-user", "not-an-id")]
    [InlineData("remove-record", "x", "3")]
    [InlineData("drop-everything")]
    public async Task MalformedCommandsPrintTheUsage(params string[] words)
    {
        var (code, text) = await Admin(words);
        Assert.Equal(ServerCommand.ExitUsage, code);
        Assert.Contains("usage:", text);
    }
}

public sealed class RetentionTests
{
    [Fact]
    public async Task OldRecordsAreDeletedAndAReplayOfOneIsStillKnown()
    {
        await using var server = await LoopbackServer.StartAsync(null, "RetentionDays=30");
        // The job is taken from the hosted services so that the test can run a pass on demand.
        var job = server.Services.GetServices<IHostedService>().OfType<RetentionJob>().Single();
        var old = Uploads.Fields(Uploads.UserId(1), 5, "老校", Uploads.Day(40));
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(old)).body)["Result"]);
        server.Clock.Advance(TimeSpan.FromDays(20));
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(Uploads.Fields(Uploads.UserId(2), 5, "新校", Uploads.Day(41)))).body)["Result"]);
        // The clock now stands at day 31: the first record is 31 days old, past the 30 kept, and
        // the second is 11.
        server.Clock.Advance(TimeSpan.FromDays(11));

        async Task<List<string>> Names()
        {
            var (_, body) = await server.PostAsync(Uploads.Board(Uploads.UserId(2)));
            Assert.True(ServerProtocol.TryParsePaiHangData(body, out var boards, out _, out _));
            return boards[5].Select(r => r.dianPuName).ToList();
        }
        // The board already omits the old record although no pass has run here; the pass below
        // still finds 1 row to delete.
        Assert.Equal(["新校"], await Names());
        Assert.Equal(1, await job.RunOnceAsync(CancellationToken.None));
        Assert.Empty(await server.Repository.GetUserEntriesAsync(Uploads.UserId(1)));
        Assert.Equal(["新校"], await Names());

        // The game retries an acknowledged record: still acknowledged, and not back on the board as new.
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(old)).body)["Result"]);
        Assert.Equal(["新校"], await Names());
        // Only the name differs from the acknowledged upload, yet the answer changes from 0 to 4,
        // so what is remembered covers the content and not just user and level.
        var renamed = old.Select(f => f.Key == "xueXiaoName" ? new KeyValuePair<string, string>(f.Key, "改名") : f).ToList();
        Assert.Equal("4", Uploads.Parse((await server.PostAsync(renamed)).body)["Result"]);
        // The deleted level's date still bounds the next one.
        Assert.Equal("3", Uploads.Parse((await server.PostAsync(Uploads.Fields(Uploads.UserId(1), 6, "老校", Uploads.Day(40)))).body)["Result"]);
        // The remaining record is only 11 days old, so a second pass finds nothing to delete.
        Assert.Equal(0, await job.RunOnceAsync(CancellationToken.None));
    }
}

public sealed class TrustedProxyTests
{
    /// <summary>
    /// The connection itself comes from loopback; the header carries the client address a proxy
    /// would report.
    /// </summary>
    private static async Task<HttpStatusCode> Get(LoopbackServer server, string client)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, server.BaseAddress + "/health");
        request.Headers.TryAddWithoutValidation("X-Forwarded-For", client);
        using var response = await server.Http.SendAsync(request);
        return response.StatusCode;
    }

    [Theory]
    [InlineData("127.0.0.1", HttpStatusCode.OK)]
    [InlineData("", HttpStatusCode.TooManyRequests)]
    [InlineData("192.0.2.1", HttpStatusCode.TooManyRequests)]
    public async Task ForwardedAddressesCountOnlyFromConfiguredProxies(string proxies, HttpStatusCode secondClient)
    {
        // With a burst of 1, a single request uses up a client's allowance, so the next one shows
        // whose allowance it was charged to.
        await using var server = await LoopbackServer.StartAsync(null, "RateLimitPerSecond=1", "RateLimitBurst=1", "TrustedProxies=" + proxies);
        Assert.Equal(HttpStatusCode.OK, await Get(server, "198.51.100.7"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await Get(server, "198.51.100.7"));
        Assert.Equal(secondClient, await Get(server, "198.51.100.8"));
    }
}
