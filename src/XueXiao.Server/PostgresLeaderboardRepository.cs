using System.Data.Common;
using Npgsql;

namespace XueXiao.Server;

/// <summary>
/// PostgreSQL store, for more than one server process: any number of stateless processes behind a load
/// balancer share the one database, and the unique (user id, level) constraint keeps uploads idempotent across them.
/// </summary>
public sealed class PostgresLeaderboardRepository(string connectionString) : SqlLeaderboardRepository
{
    private readonly NpgsqlDataSource dataSource = NpgsqlDataSource.Create(WithDefaults(connectionString));

    /// <summary>
    /// The asker's own rows, read on every board request, go through Npgsql's multiplexing: many requests' reads
    /// share a few connections and are written to the database together instead of each waiting for a
    /// connection of its own. Transactions and long reads keep to the ordinary pool.
    /// </summary>
    private readonly NpgsqlDataSource shortReads = NpgsqlDataSource.Create(WithMultiplexing(connectionString));

    private static string WithMultiplexing(string connectionString)
    {
        var b = new NpgsqlConnectionStringBuilder(WithDefaults(connectionString));
        if (!HasKey(connectionString, "Multiplexing")) b.Multiplexing = true;
        return b.ConnectionString;
    }

    /// <summary>
    /// The server runs the same few statements thousands of times a second: let Npgsql prepare them once per
    /// connection instead of having them parsed and planned on every call. A value in the setting wins.
    /// </summary>
    public static string WithDefaults(string connectionString)
    {
        var b = new NpgsqlConnectionStringBuilder(connectionString);
        if (!HasKey(connectionString, "Max Auto Prepare", "MaxAutoPrepare")) b.MaxAutoPrepare = 16;
        return b.ConnectionString;
    }

    private static bool HasKey(string connectionString, params string[] names)
    {
        var given = new System.Data.Common.DbConnectionStringBuilder { ConnectionString = connectionString };
        return names.Any(given.ContainsKey);
    }

    public override bool StoresOnlyThroughThisServer => false;

    protected override IEnumerable<string> SchemaStatements =>
    [
        $"CREATE TABLE IF NOT EXISTS {Table} (" +
        "id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, user_id TEXT NOT NULL, level INTEGER NOT NULL, " +
        "school_name TEXT NOT NULL, game_date BIGINT NOT NULL, funds BIGINT NOT NULL, reputation BIGINT NOT NULL, " +
        "ledger TEXT NOT NULL, uploaded_at BIGINT NOT NULL, UNIQUE (user_id, level))",
        $"CREATE INDEX IF NOT EXISTS {Table}_board ON {Table} (level, game_date, uploaded_at, id) INCLUDE (school_name)",
        $"CREATE INDEX IF NOT EXISTS {Table}_uploaded ON {Table} (uploaded_at)",
        .. SharedSchema,
        $"CREATE TABLE IF NOT EXISTS {ChangeCounter} (id INTEGER PRIMARY KEY, seq BIGINT NOT NULL)",
        $"INSERT INTO {ChangeCounter} (id, seq) VALUES (1, 0) ON CONFLICT (id) DO NOTHING",
        $"CREATE TABLE IF NOT EXISTS {Changes} (seq BIGINT PRIMARY KEY, user_id TEXT NULL, at_ms BIGINT NOT NULL)",
        $"CREATE TABLE IF NOT EXISTS {Servers} (server_id TEXT PRIMARY KEY, seen_seq BIGINT NOT NULL, at_ms BIGINT NOT NULL, limit_ms BIGINT NOT NULL)",
    ];

    /// <summary>The servers that answer from kept rows: how far each has applied the log, and when it last said so.</summary>
    private const string Servers = "board_servers";

    /// <summary>The channel a committed change is announced on (delivered at commit, never for a rollback).</summary>
    private const string NoticeChannel = "board_changes";

    /// <summary>The change log: one row holding the newest change's number, and one row per change.</summary>
    private const string ChangeCounter = "board_change_counter";
    private const string Changes = "board_changes";

    /// <summary>Changes older than this are trimmed; a server that has not read them by then drops all it keeps.</summary>
    private const long ChangeKeepMs = 3600 * 1000;

    /// <summary>The database's own clock in Unix milliseconds (the servers' clocks need not agree for the log).</summary>
    private const string DatabaseNowMs = "(EXTRACT(EPOCH FROM clock_timestamp()) * 1000)::BIGINT";

    /// <summary>A read of the log returns at most this many changes; a reader with more to read drops all it keeps.</summary>
    public const int MaxChangesRead = 1000;

    /// <summary>
    /// The counter's row lock is taken here, last, after the user's advisory lock and every other write, and held
    /// only until the commit right after: so the numbers follow the commit order and have no gaps (a transaction
    /// that rolls back gives its number back), and nothing waits for a lock while holding the counter.
    /// </summary>
    protected override async Task RecordBoardChangeAsync(DbConnection conn, DbTransaction tx, string? userId, CancellationToken cancellationToken)
    {
        await using var cmd = new NpgsqlCommand(
            $"WITH s AS (UPDATE {ChangeCounter} SET seq = seq + 1 WHERE id = 1 RETURNING seq) " +
            $"INSERT INTO {Changes} (seq, user_id, at_ms) SELECT seq, @u, {DatabaseNowMs} FROM s; " +
            $"SELECT pg_notify('{NoticeChannel}', '')",
            (NpgsqlConnection)conn, (NpgsqlTransaction)tx);
        cmd.Parameters.Add(new NpgsqlParameter("u", NpgsqlTypes.NpgsqlDbType.Text) { Value = (object?)userId ?? DBNull.Value });
        await cmd.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>
    /// The change log is read on a connection of its own, with the statement prepared once: board requests wait for
    /// these reads, so each is one round trip and nothing more. Reads take turns on it; after a failure the next read
    /// opens a new one.
    /// </summary>
    private readonly SemaphoreSlim changeReadTurn = new(1, 1);
    private NpgsqlConnection? changeConnection;
    private NpgsqlCommand? changeRead;

    /// <summary>
    /// One statement, so one snapshot: the counter is the newest change committed before it began, and (the
    /// numbers having no gaps) every change up to it is in the rows, unless trimmed.
    /// </summary>
    public override async Task<BoardChangeRead?> ReadBoardChangesAsync(long afterSeq, CancellationToken cancellationToken = default)
    {
        await changeReadTurn.WaitAsync(cancellationToken);
        try
        {
            if (changeRead == null)
            {
                var conn = await dataSource.OpenConnectionAsync(cancellationToken);
                var cmd = new NpgsqlCommand(
                    $"SELECT c.seq, ch.seq, ch.user_id FROM {ChangeCounter} c LEFT JOIN {Changes} ch ON ch.seq > @a " +
                    "WHERE c.id = 1 ORDER BY ch.seq LIMIT @n", conn);
                cmd.Parameters.Add(new NpgsqlParameter<long>("a", 0L));
                cmd.Parameters.Add(new NpgsqlParameter<int>("n", MaxChangesRead));
                changeConnection = conn;
                changeRead = cmd;
                await cmd.PrepareAsync(cancellationToken);
            }
            ((NpgsqlParameter<long>)changeRead.Parameters[0]).TypedValue = afterSeq;
            long last = -1;
            var changes = new List<(long, string?)>();
            await using var r = await changeRead.ExecuteReaderAsync(cancellationToken);
            while (await r.ReadAsync(cancellationToken))
            {
                last = r.GetInt64(0);
                if (!r.IsDBNull(1)) changes.Add((r.GetInt64(1), r.IsDBNull(2) ? null : r.GetString(2)));
            }
            return new BoardChangeRead(last, changes);
        }
        catch
        {
            await DropChangeConnectionAsync();
            throw;
        }
        finally { changeReadTurn.Release(); }
    }

    private async ValueTask DropChangeConnectionAsync()
    {
        if (changeRead != null) await changeRead.DisposeAsync();
        if (changeConnection != null) await changeConnection.DisposeAsync();
        changeRead = null;
        changeConnection = null;
    }

    public override async Task<int> TrimBoardChangesAsync(CancellationToken cancellationToken = default)
    {
        await using var conn = await dataSource.OpenConnectionAsync(cancellationToken);
        await using var cmd = new NpgsqlCommand($"DELETE FROM {Changes} WHERE at_ms < {DatabaseNowMs} - @k", conn);
        cmd.Parameters.AddWithValue("k", ChangeKeepMs);
        return await cmd.ExecuteNonQueryAsync(cancellationToken);
    }

    public override async Task<long?> RegisterBoardServerAsync(string serverId, long limitMs, CancellationToken cancellationToken = default)
    {
        await using var conn = await dataSource.OpenConnectionAsync(cancellationToken);
        await using var cmd = new NpgsqlCommand(
            $"INSERT INTO {Servers} (server_id, seen_seq, at_ms, limit_ms) SELECT @id, seq, {DatabaseNowMs}, @l FROM {ChangeCounter} WHERE id = 1 " +
            "ON CONFLICT (server_id) DO UPDATE SET seen_seq = EXCLUDED.seen_seq, at_ms = EXCLUDED.at_ms, limit_ms = EXCLUDED.limit_ms RETURNING seen_seq", conn);
        cmd.Parameters.AddWithValue("id", serverId);
        cmd.Parameters.AddWithValue("l", limitMs);
        return (long)(await cmd.ExecuteScalarAsync(cancellationToken))!;
    }

    public override async Task<bool> BeatBoardServerAsync(string serverId, long seenSeq, CancellationToken cancellationToken = default)
    {
        await using var conn = await dataSource.OpenConnectionAsync(cancellationToken);
        // Only an entry still there is renewed: one dropped by age stays dropped, since an upload stopped waiting for it.
        await using var cmd = new NpgsqlCommand($"UPDATE {Servers} SET seen_seq = @s, at_ms = {DatabaseNowMs} WHERE server_id = @id", conn);
        cmd.Parameters.AddWithValue("id", serverId);
        cmd.Parameters.AddWithValue("s", seenSeq);
        return await cmd.ExecuteNonQueryAsync(cancellationToken) == 1;
    }

    public override async Task RemoveBoardServerAsync(string serverId, CancellationToken cancellationToken = default)
    {
        await using var conn = await dataSource.OpenConnectionAsync(cancellationToken);
        await using var cmd = new NpgsqlCommand($"DELETE FROM {Servers} WHERE server_id = @id", conn);
        cmd.Parameters.AddWithValue("id", serverId);
        await cmd.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>
    /// Polls every millisecond or so. Each poll first deletes the entries that lag and whose heartbeat is too old
    /// (each by its own limit; the delete waits for a heartbeat being written to the same row and then checks it again, so a renewed
    /// entry is never dropped), then counts the live laggers in a statement of its own, whose snapshot sees every
    /// heartbeat the delete waited for.
    /// </summary>
    public override async Task<BoardServersWait> WaitForBoardServersAsync(string? exceptServerId, CancellationToken cancellationToken = default)
    {
        await using var conn = await dataSource.OpenConnectionAsync(cancellationToken);
        long target;
        // The newest change and the servers behind it in one statement: when none is behind (the usual case) that
        // is the whole wait.
        await using (var read = new NpgsqlCommand(
            $"SELECT c.seq, (SELECT count(*) FROM {Servers} WHERE server_id IS DISTINCT FROM @me AND seen_seq < c.seq) FROM {ChangeCounter} c WHERE c.id = 1", conn))
        {
            read.Parameters.Add(new NpgsqlParameter("me", NpgsqlTypes.NpgsqlDbType.Text) { Value = (object?)exceptServerId ?? DBNull.Value });
            await using var r = await read.ExecuteReaderAsync(cancellationToken);
            await r.ReadAsync(cancellationToken);
            target = r.GetInt64(0);
            if (r.GetInt64(1) == 0) return new BoardServersWait(0);
        }
        const string others = "server_id IS DISTINCT FROM @me AND seen_seq < @t";
        await using var drop = new NpgsqlCommand($"DELETE FROM {Servers} WHERE {others} AND at_ms < {DatabaseNowMs} - limit_ms", conn);
        await using var count = new NpgsqlCommand($"SELECT count(*) FROM {Servers} WHERE {others}", conn);
        foreach (var cmd in new[] { drop, count })
        {
            cmd.Parameters.Add(new NpgsqlParameter("me", NpgsqlTypes.NpgsqlDbType.Text) { Value = (object?)exceptServerId ?? DBNull.Value });
            cmd.Parameters.AddWithValue("t", target);
        }
        var dropped = 0;
        while (true)
        {
            dropped += await drop.ExecuteNonQueryAsync(cancellationToken);
            var lagging = (long)(await count.ExecuteScalarAsync(cancellationToken))!;
            if (lagging == 0) return new BoardServersWait(dropped);
            await Task.Delay(1, cancellationToken);
        }
    }

    /// <summary>A connection of its own that listens for committed changes; dropped after a failure.</summary>
    private NpgsqlConnection? noticeConnection;

    public override async Task WaitForBoardChangeNoticeAsync(TimeSpan timeout, CancellationToken cancellationToken = default)
    {
        try
        {
            if (noticeConnection == null)
            {
                var conn = await dataSource.OpenConnectionAsync(cancellationToken);
                await using (var listen = new NpgsqlCommand($"LISTEN {NoticeChannel}", conn))
                    await listen.ExecuteNonQueryAsync(cancellationToken);
                noticeConnection = conn;
            }
            // False after the timeout: the periodic read is due.
            await noticeConnection.WaitAsync(timeout, cancellationToken);
        }
        catch
        {
            if (noticeConnection != null) await noticeConnection.DisposeAsync();
            noticeConnection = null;
            throw;
        }
    }

    /// <summary>Several processes may start at once: one lock makes their schema creation take turns.</summary>
    public override async Task InitializeAsync(CancellationToken cancellationToken = default)
    {
        await using var conn = await dataSource.OpenConnectionAsync(cancellationToken);
        await using var tx = await conn.BeginTransactionAsync(cancellationToken);
        await using (var lockCmd = new NpgsqlCommand("SELECT pg_advisory_xact_lock(58082021)", conn, tx))
            await lockCmd.ExecuteNonQueryAsync(cancellationToken);
        foreach (var sql in SchemaStatements)
        {
            await using var cmd = new NpgsqlCommand(sql, conn, tx);
            await cmd.ExecuteNonQueryAsync(cancellationToken);
        }
        await tx.CommitAsync(cancellationToken);
    }

    /// <summary>
    /// A transaction holding the user's advisory lock until it ends: uploads of one user take turns across every
    /// server on the database, while different users never wait for each other.
    /// </summary>
    protected override async Task<DbTransaction> BeginUserTransactionAsync(DbConnection conn, string userId, CancellationToken cancellationToken)
    {
        var tx = await conn.BeginTransactionAsync(cancellationToken);
        await using var cmd = new NpgsqlCommand("SELECT pg_advisory_xact_lock(hashtextextended(@u, 58082021))", (NpgsqlConnection)conn, (NpgsqlTransaction)tx);
        cmd.Parameters.AddWithValue("u", userId);
        await cmd.ExecuteNonQueryAsync(cancellationToken);
        return tx;
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken) =>
        await dataSource.OpenConnectionAsync(cancellationToken);

    protected override async ValueTask<DbConnection> OpenForShortReadAsync(CancellationToken cancellationToken) =>
        await shortReads.OpenConnectionAsync(cancellationToken);

    public override async ValueTask DisposeAsync()
    {
        await changeReadTurn.WaitAsync();
        try { await DropChangeConnectionAsync(); }
        finally { changeReadTurn.Release(); }
        if (noticeConnection != null) await noticeConnection.DisposeAsync();
        await dataSource.DisposeAsync();
        await shortReads.DisposeAsync();
        await base.DisposeAsync();
    }
}
