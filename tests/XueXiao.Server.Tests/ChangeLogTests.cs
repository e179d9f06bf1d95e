using System.Net;
using System.Threading.Channels;
using Microsoft.Extensions.Hosting;
using XueXiao.Net;

namespace XueXiao.Server.Tests;

/// <summary>The shared wait for a fresh read: driven step by step by a read the test completes by hand.</summary>
public sealed class SharedPollTests
{
    /// <summary>Each read the poll starts, to be completed (or failed) by the test.</summary>
    private readonly Channel<TaskCompletionSource> started = Channel.CreateUnbounded<TaskCompletionSource>();
    private readonly SharedPoll poll;

    public SharedPollTests() => poll = new SharedPoll(() =>
    {
        var read = new TaskCompletionSource();
        started.Writer.TryWrite(read);
        return read.Task;
    });

    [Fact]
    public async Task CallersThatArriveDuringAReadShareTheNextOne()
    {
        var first = poll.WaitAsync(CancellationToken.None);
        var read1 = await started.Reader.ReadAsync();
        var during = new[] { poll.WaitAsync(CancellationToken.None), poll.WaitAsync(CancellationToken.None) };
        Assert.False(started.Reader.TryRead(out _));

        read1.SetResult();
        await first;
        // The read under way when they came may have begun before their change: they wait for one more.
        var read2 = await started.Reader.ReadAsync();
        Assert.All(during, w => Assert.False(w.IsCompleted));
        read2.SetResult();
        await Task.WhenAll(during);

        // Nothing under way: the next caller starts a read of its own.
        var later = poll.WaitAsync(CancellationToken.None);
        (await started.Reader.ReadAsync()).SetResult();
        await later;
        Assert.False(started.Reader.TryRead(out _));
    }

    [Fact]
    public async Task AFailedReadOrAGoneCallerLeavesThePollWorking()
    {
        var failing = poll.WaitAsync(CancellationToken.None);
        var read1 = await started.Reader.ReadAsync();
        using var gone = new CancellationTokenSource();
        var leaving = poll.WaitAsync(gone.Token);
        var staying = poll.WaitAsync(CancellationToken.None);

        read1.SetException(new TimeoutException("the database did not answer"));
        Assert.Equal("the database did not answer", (await Assert.ThrowsAsync<TimeoutException>(() => failing)).Message);
        var read2 = await started.Reader.ReadAsync();
        await gone.CancelAsync();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => leaving);
        read2.SetResult();
        await staying;

        var after = poll.WaitAsync(CancellationToken.None);
        (await started.Reader.ReadAsync()).SetResult();
        await after;
    }
}

/// <summary>
/// Servers of one PostgreSQL keep each asker's own rows and learn from the change log what any server or the
/// operator changed, so the asker's row and place are right at once wherever the change was made.
/// </summary>
[Collection("Postgres")]
public sealed class PostgresChangeLogTests
{
    private static string Connection => PostgresTheoryAttribute.ConnectionString!;

    private static async Task<Dictionary<int, int>> RanksAsync(LoopbackServer server, int user)
    {
        var (status, body) = await server.PostAsync(Uploads.Board(Uploads.UserId(user)));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.True(ServerProtocol.TryParsePaiHangData(body, out _, out var ranks, out var error), error);
        return ranks.Where(r => r.Value > 0).ToDictionary();
    }

    private static async Task UploadAsync(LoopbackServer server, int user, int level, int day, string name = "远校") =>
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(Uploads.Fields(Uploads.UserId(user), level, name, Uploads.Day(day)))).body)["Result"]);

    private static async Task AdminAsync(params string[] words)
    {
        var error = new StringWriter();
        var code = await ServerCommand.RunAsync(["admin", .. words, "--XueXiao:Postgres=" + Connection, "--Logging:LogLevel:Default=None"], new StringWriter(), error);
        Assert.True(code == 0, error.ToString());
    }

    private static BoardService Boards(LoopbackServer server) => server.Services.GetRequiredService<BoardService>();

    private static async Task<long> ScalarAsync(string sql)
    {
        await using var conn = new Npgsql.NpgsqlConnection(Connection);
        await conn.OpenAsync();
        await using var cmd = new Npgsql.NpgsqlCommand(sql, conn);
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>With heartbeats (B answers from kept rows without waiting, uploads wait for B) and without (B waits for each read).</summary>
    [PostgresTheory]
    [InlineData("InStepSeconds=1")]
    [InlineData("InStepSeconds=0")]
    public async Task KeptOwnRowsFollowUploadsOnAnotherServerAndTheOperatorAtOnce(string mode)
    {
        await using var a = await LoopbackServer.StartAsync(Connection, [.. OwnRankCase.Cached, mode]);
        await using var b = await LoopbackServer.StartAsync(Connection, [.. OwnRankCase.Cached, mode]);
        if (mode.EndsWith('1')) await Task.WhenAll(Boards(a).Registered, Boards(b).Registered);
        await a.Repository.ClearAsync();
        await UploadAsync(a, 2, 3, 5, "先校");
        await UploadAsync(a, 1, 3, 10);
        await UploadAsync(a, 1, 4, 40);
        // Asked on B twice: the second answer comes from the rows B keeps.
        Assert.Equal(new Dictionary<int, int> { [3] = 2, [4] = 1 }, await RanksAsync(b, 1));
        Assert.Equal(new Dictionary<int, int> { [3] = 2, [4] = 1 }, await RanksAsync(b, 1));

        // Acknowledged only once B has said it applied the change (or was dropped and so is out of step).
        var bLags = $"SELECT count(*) FROM board_servers WHERE server_id = '{Boards(b).ServerId}' AND seen_seq < (SELECT seq FROM board_change_counter)";
        await UploadAsync(a, 1, 5, 70);
        Assert.Equal(0, await ScalarAsync(bLags));
        Assert.Equal(new Dictionary<int, int> { [3] = 2, [4] = 1, [5] = 1 }, await RanksAsync(b, 1));

        await AdminAsync("remove-record", Uploads.UserId(1), "4");
        Assert.Equal(0, await ScalarAsync(bLags));
        Assert.Equal(new Dictionary<int, int> { [3] = 2, [5] = 1 }, await RanksAsync(b, 1));

        await AdminAsync("hide-user", Uploads.UserId(1));
        Assert.Empty(await RanksAsync(b, 1));
        // Another asker's kept rows were not touched by it and are still right.
        Assert.Equal(new Dictionary<int, int> { [3] = 1 }, await RanksAsync(b, 2));
        await a.Repository.ClearAsync();
    }

    /// <summary>An upload whose entry a server never reads: the server sees the log does not add up and drops all it keeps.</summary>
    [PostgresTheory]
    [InlineData("trimmed before it was read", "DELETE FROM board_changes WHERE seq = (SELECT seq FROM board_change_counter)")]
    [InlineData("the log started again", "DELETE FROM board_changes; UPDATE board_change_counter SET seq = 0")]
    public async Task AChangeTheLogLostStillReachesTheKeptRows(string _, string sql)
    {
        // Without heartbeats, so B meets the loss when it reads the log for the request.
        await using var a = await LoopbackServer.StartAsync(Connection, [.. OwnRankCase.Cached, "InStepSeconds=0"]);
        await using var b = await LoopbackServer.StartAsync(Connection, [.. OwnRankCase.Cached, "InStepSeconds=0"]);
        await a.Repository.ClearAsync();
        await UploadAsync(a, 1, 3, 10);
        Assert.Equal(new Dictionary<int, int> { [3] = 1 }, await RanksAsync(b, 1));

        await UploadAsync(a, 1, 4, 40);
        await using (var conn = new Npgsql.NpgsqlConnection(Connection))
        {
            await conn.OpenAsync();
            await using var lose = new Npgsql.NpgsqlCommand(sql, conn);
            await lose.ExecuteNonQueryAsync();
        }
        Assert.Equal(new Dictionary<int, int> { [3] = 1, [4] = 1 }, await RanksAsync(b, 1));
        await a.Repository.ClearAsync();
    }

    [PostgresFact]
    public async Task TheChangeLogHasNoGapsWhileTwoServersRace()
    {
        await using var a = await LoopbackServer.StartAsync(Connection);
        await using var b = await LoopbackServer.StartAsync(Connection);
        await a.Repository.ClearAsync();
        var before = (await a.Repository.ReadBoardChangesAsync(long.MaxValue))!.Last;

        // Every read while the uploads race shows the changes after `before` as one run without holes: a change
        // never becomes visible before one with a smaller number.
        using var done = new CancellationTokenSource();
        var reads = 0;
        var watcher = Task.Run(async () =>
        {
            while (!done.IsCancellationRequested)
            {
                var read = (await b.Repository.ReadBoardChangesAsync(before))!;
                Assert.Equal(Enumerable.Range(1, read.Changes.Count).Select(i => before + i), read.Changes.Select(c => c.Seq));
                Assert.Equal(before + read.Changes.Count, read.Last);
                reads++;
            }
        });
        // Each player sends levels 2..5 to both servers at once: one of each pair is stored, the other is a duplicate.
        var racers = Enumerable.Range(1, 12).Select(u => Task.Run(async () =>
        {
            var stored = 0;
            for (var level = 2; level <= 5; level++)
            {
                var fields = Uploads.Fields(Uploads.UserId(100 + u), level, "赛校" + u, Uploads.Day(40 * level));
                var answers = await Task.WhenAll(a.PostAsync(fields), b.PostAsync(fields));
                Assert.All(answers, x => Assert.Equal("0", Uploads.Parse(x.body)["Result"]));
                stored++;
            }
            return stored;
        })).ToArray();
        var total = (await Task.WhenAll(racers)).Sum();
        await done.CancelAsync();
        await watcher;
        Assert.True(reads > 0);

        var log = (await a.Repository.ReadBoardChangesAsync(before))!;
        Assert.Equal(Enumerable.Range(1, total).Select(i => before + i), log.Changes.Select(c => c.Seq));
        // One change per stored row, naming its player.
        Assert.All(Enumerable.Range(1, 12), u => Assert.Equal(4, log.Changes.Count(c => c.UserId == Uploads.UserId(100 + u))));
        await a.Repository.ClearAsync();
    }

    [PostgresFact]
    public async Task AFailedReadOfTheChangeLogFailsOnlyTheRequestsThatWaitedForIt()
    {
        await using var a = await LoopbackServer.StartAsync(Connection, [.. OwnRankCase.Cached, "InStepSeconds=0"]);
        await using var b = await LoopbackServer.StartAsync(Connection, [.. OwnRankCase.Cached, "InStepSeconds=0"]);
        await a.Repository.ClearAsync();
        await UploadAsync(a, 1, 3, 10);
        Assert.Equal(new Dictionary<int, int> { [3] = 1 }, await RanksAsync(b, 1));

        await using (var conn = new Npgsql.NpgsqlConnection(Connection))
        {
            await conn.OpenAsync();
            await using var drop = new Npgsql.NpgsqlCommand("DROP TABLE board_changes", conn);
            await drop.ExecuteNonQueryAsync();
        }
        var (status, body) = await b.PostAsync(Uploads.Board(Uploads.UserId(1)));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
        Assert.Equal(ProtocolEndpoint.ResultUnavailable, Uploads.Parse(body)["Result"]);

        // No upload is stored without its entry in the log.
        (status, _) = await a.PostAsync(Uploads.Fields(Uploads.UserId(1), 4, "远校", Uploads.Day(40)));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
        Assert.Single(await a.Repository.GetUserEntriesAsync(Uploads.UserId(1)));

        // The log is back (the schema is created again): the next request reads it afresh and is answered right.
        await b.Repository.InitializeAsync();
        await UploadAsync(a, 1, 4, 40);
        Assert.Equal(new Dictionary<int, int> { [3] = 1, [4] = 1 }, await RanksAsync(b, 1));
        await a.Repository.ClearAsync();
    }

    [PostgresFact]
    public async Task AServerRegistersBeforeKeepingRowsAndLeavesWhenItStops()
    {
        var b = await LoopbackServer.StartAsync(Connection, OwnRankCase.Cached);
        var id = Boards(b).ServerId;
        await using (b)
        {
            await Boards(b).Registered;
            // Registered as having seen the log up to no further than its counter, with its heartbeat limit.
            Assert.InRange(await ScalarAsync($"SELECT seen_seq FROM board_servers WHERE server_id = '{id}'"), 0, await ScalarAsync("SELECT seq FROM board_change_counter"));
            Assert.Equal(1000, await ScalarAsync($"SELECT limit_ms FROM board_servers WHERE server_id = '{id}'"));
        }
        Assert.Equal(0, await ScalarAsync($"SELECT count(*) FROM board_servers WHERE server_id = '{id}'"));
    }

    /// <summary>
    /// B stops listening but stays registered, as a hung server would: the upload on A waits for it until its heartbeat
    /// is older than its limit, and B, out of step by then, reads the log before answering and shows the new row.
    /// </summary>
    [PostgresFact]
    public async Task AServerThatStopsListeningFallsOutOfStepAndStillAnswersExactly()
    {
        string[] settings = [.. OwnRankCase.Cached, "InStepSeconds=0.3"];
        await using var a = await LoopbackServer.StartAsync(Connection, settings);
        await using var b = await LoopbackServer.StartAsync(Connection, settings);
        await Task.WhenAll(Boards(a).Registered, Boards(b).Registered);
        await a.Repository.ClearAsync();
        await UploadAsync(a, 1, 3, 10);
        Assert.Equal(new Dictionary<int, int> { [3] = 1 }, await RanksAsync(b, 1));
        Assert.Equal(new Dictionary<int, int> { [3] = 1 }, await RanksAsync(b, 1));

        await b.Services.GetServices<IHostedService>().OfType<BoardWatcher>().Single().StopWatchingAsync(CancellationToken.None);
        await UploadAsync(a, 1, 4, 40);
        Assert.Equal(0, await ScalarAsync($"SELECT count(*) FROM board_servers WHERE server_id = '{Boards(b).ServerId}'"));
        Assert.False(Boards(b).InStep);
        Assert.Equal(new Dictionary<int, int> { [3] = 1, [4] = 1 }, await RanksAsync(b, 1));
        await a.Repository.ClearAsync();
    }

    /// <summary>
    /// The wait after a change, against entries in the register: a live server that lags is waited for until it
    /// says it has the change; a stopped one (heartbeat older than its limit) is dropped and not waited for, whether it
    /// was old at the start or aged during the wait.
    /// </summary>
    [PostgresFact]
    public async Task AChangeWaitsForALiveLaggingServerAndNotForAStoppedOne()
    {
        await using var a = await LoopbackServer.StartAsync(Connection, "InStepSeconds=0");
        var repository = a.Repository;
        await repository.ClearAsync();
        // Names of this run only: other test runs may share the database.
        var (live, stopped, hung) = ("live-" + Guid.NewGuid().ToString("N"), "stopped-" + Guid.NewGuid().ToString("N"), "hung-" + Guid.NewGuid().ToString("N"));
        Task<long> CountAsync(string id) => ScalarAsync($"SELECT count(*) FROM board_servers WHERE server_id = '{id}'");
        const string now = "(EXTRACT(EPOCH FROM clock_timestamp()) * 1000)::BIGINT";
        await ScalarAsync($"INSERT INTO board_servers VALUES ('{live}', 0, {now}, 60000), ('{stopped}', 0, {now} - 120000, 60000)");

        // However long one looks, the wait does not end while the live server lags; the stopped one is dropped at once.
        using (var look = new CancellationTokenSource(TimeSpan.FromMilliseconds(300)))
            await Assert.ThrowsAnyAsync<OperationCanceledException>(() => repository.WaitForBoardServersAsync(null, look.Token));
        Assert.Equal(0, await CountAsync(stopped));
        Assert.False(await repository.BeatBoardServerAsync(stopped, 0));

        Assert.True(await repository.BeatBoardServerAsync(live, await ScalarAsync("SELECT seq FROM board_change_counter")));
        await repository.WaitForBoardServersAsync(null);
        Assert.Equal(1, await CountAsync(live));

        // One that lags and whose heartbeat ages while the change waits for it.
        await ScalarAsync($"INSERT INTO board_servers VALUES ('{hung}', 0, {now}, 200)");
        Assert.InRange((await repository.WaitForBoardServersAsync(null)).DroppedByAge, 1, int.MaxValue);
        Assert.Equal(0, await CountAsync(hung));
        await repository.RemoveBoardServerAsync(live);
    }
}
