using System.Data.Common;

namespace XueXiao.Server;

/// <summary>
/// The SQL both databases share. Every statement is parameterised: school names are player input and go in
/// as values, never as SQL text.
/// </summary>
public abstract class SqlLeaderboardRepository : ILeaderboardRepository
{
    protected const string Table = "shengji_jilu";

    /// <summary>DDL of the dialect: table with UNIQUE (user_id, level) and the board index.</summary>
    protected abstract IEnumerable<string> SchemaStatements { get; }

    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken);

    /// <summary>A connection for queries only; may skip what only writes need.</summary>
    protected virtual ValueTask<DbConnection> OpenForReadAsync(CancellationToken cancellationToken) => OpenAsync(cancellationToken);

    public virtual async Task InitializeAsync(CancellationToken cancellationToken = default)
    {
        await using var conn = await OpenAsync(cancellationToken);
        foreach (var sql in SchemaStatements)
        {
            await using var cmd = Command(conn, sql);
            await cmd.ExecuteNonQueryAsync(cancellationToken);
        }
    }

    /// <summary>Held around each checked upload; SQLite takes turns here instead of in its busy-wait back-off.</summary>
    protected virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken cancellationToken) => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>
    /// A transaction in which no other upload of this user, from any process on the database, runs until it ends.
    /// </summary>
    protected abstract Task<DbTransaction> BeginUserTransactionAsync(DbConnection conn, string userId, CancellationToken cancellationToken);

    public async Task<UploadResult> AddAsync(ShengJiRecord record, long uploadedAtMs, CancellationToken cancellationToken = default)
    {
        using var turn = await EnterWriteAsync(cancellationToken);
        await using var conn = await OpenAsync(cancellationToken);
        await using var tx = await BeginUserTransactionAsync(conn, record.UserId, cancellationToken);
        var existing = await ReadUserRecordsAsync(conn, tx, record.UserId, cancellationToken);
        var verdict = RecordRules.Judge(record, existing);
        if (verdict != null)
        {
            await tx.RollbackAsync(cancellationToken);
            return verdict;
        }
        await using (var insert = Command(conn,
            $"INSERT INTO {Table} (user_id, level, school_name, game_date, funds, reputation, ledger, uploaded_at) " +
            "VALUES (@u, @l, @n, @g, @f, @r, @y, @t) ON CONFLICT (user_id, level) DO NOTHING RETURNING id",
            ("u", record.UserId), ("l", record.Level), ("n", record.SchoolName), ("g", record.GameDate.Ticks),
            ("f", record.Funds), ("r", record.Reputation), ("y", record.Ledger), ("t", uploadedAtMs)))
        {
            insert.Transaction = tx;
            if (await insert.ExecuteScalarAsync(cancellationToken) is { } id and not DBNull)
            {
                await tx.CommitAsync(cancellationToken);
                return new UploadResult(UploadOutcome.Stored, Id: Convert.ToInt64(id, System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        // Only a writer that bypassed the user's turn (an import) can have stored the level meanwhile.
        existing = await ReadUserRecordsAsync(conn, tx, record.UserId, cancellationToken);
        await tx.RollbackAsync(cancellationToken);
        return RecordRules.Judge(record, existing) ?? new UploadResult(UploadOutcome.Conflict, "level-stored: record changed while storing");
    }

    private static async Task<List<ShengJiRecord>> ReadUserRecordsAsync(DbConnection conn, DbTransaction tx, string userId, CancellationToken ct)
    {
        await using var cmd = Command(conn,
            $"SELECT level, school_name, game_date, funds, reputation, ledger FROM {Table} WHERE user_id = @u", ("u", userId));
        cmd.Transaction = tx;
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<ShengJiRecord>();
        while (await r.ReadAsync(ct))
        {
            list.Add(new ShengJiRecord(userId, r.GetInt32(0), r.GetString(1), new DateTime(r.GetInt64(2)),
                r.GetInt64(3), r.GetInt64(4), r.GetString(5)));
        }
        return list;
    }

    public async Task<IReadOnlyList<BoardEntry>> GetTopAsync(int level, long sinceMs, int limit, CancellationToken cancellationToken = default)
    {
        await using var conn = await OpenForReadAsync(cancellationToken);
        await using var cmd = Command(conn,
            $"SELECT school_name, game_date, uploaded_at, id FROM {Table} WHERE level = @l AND uploaded_at >= @s " +
            "ORDER BY game_date, uploaded_at, id LIMIT @n",
            ("l", level), ("s", sinceMs), ("n", limit));
        await using var r = await cmd.ExecuteReaderAsync(cancellationToken);
        var list = new List<BoardEntry>(limit);
        while (await r.ReadAsync(cancellationToken))
        {
            var date = r.GetInt64(1);
            list.Add(new BoardEntry(r.GetString(0), new DateTime(date), new BoardKey(date, r.GetInt64(2), r.GetInt64(3))));
        }
        return list;
    }

    public async Task<IReadOnlyList<UserLevelEntry>> GetUserEntriesAsync(string userId, CancellationToken cancellationToken = default)
    {
        await using var conn = await OpenForReadAsync(cancellationToken);
        await using var cmd = Command(conn,
            $"SELECT level, game_date, uploaded_at, id, school_name FROM {Table} WHERE user_id = @u", ("u", userId));
        await using var r = await cmd.ExecuteReaderAsync(cancellationToken);
        var list = new List<UserLevelEntry>();
        while (await r.ReadAsync(cancellationToken))
            list.Add(new UserLevelEntry(r.GetInt32(0), new DateTime(r.GetInt64(1)), r.GetInt64(2), r.GetInt64(3), r.GetString(4)));
        return list;
    }

    public async Task<int> GetRankAsync(UserLevelEntry entry, long sinceMs, CancellationToken cancellationToken = default)
    {
        await using var conn = await OpenForReadAsync(cancellationToken);
        // The plain game_date bound keeps the count a range of the board index in both planners.
        await using var cmd = Command(conn,
            $"SELECT COUNT(*) FROM {Table} WHERE level = @l AND game_date <= @g AND uploaded_at >= @s " +
            "AND (game_date, uploaded_at, id) < (@g, @t, @i)",
            ("l", entry.Level), ("g", entry.GameDate.Ticks), ("s", sinceMs), ("t", entry.UploadedAtMs), ("i", entry.Id));
        var ahead = Convert.ToInt64(await cmd.ExecuteScalarAsync(cancellationToken), System.Globalization.CultureInfo.InvariantCulture);
        return (int)ahead + 1;
    }

    public async Task<BoardKey[]> GetBoardKeysAsync(int level, long sinceMs, CancellationToken cancellationToken = default)
    {
        await using var conn = await OpenForReadAsync(cancellationToken);
        await using var cmd = Command(conn,
            $"SELECT game_date, uploaded_at, id FROM {Table} WHERE level = @l AND uploaded_at >= @s ORDER BY game_date, uploaded_at, id",
            ("l", level), ("s", sinceMs));
        await using var r = await cmd.ExecuteReaderAsync(cancellationToken);
        var list = new List<BoardKey>();
        while (await r.ReadAsync(cancellationToken)) list.Add(new BoardKey(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2)));
        return list.ToArray();
    }

    public async Task BulkInsertAsync(IEnumerable<(ShengJiRecord record, long uploadedAtMs)> rows, CancellationToken cancellationToken = default)
    {
        await using var conn = await OpenAsync(cancellationToken);
        await using var tx = await conn.BeginTransactionAsync(cancellationToken);
        await using var cmd = Command(conn,
            $"INSERT INTO {Table} (user_id, level, school_name, game_date, funds, reputation, ledger, uploaded_at) " +
            "VALUES (@u, @l, @n, @g, @f, @r, @y, @t) ON CONFLICT (user_id, level) DO NOTHING",
            ("u", ""), ("l", 0), ("n", ""), ("g", 0L), ("f", 0L), ("r", 0L), ("y", ""), ("t", 0L));
        cmd.Transaction = tx;
        foreach (var (record, at) in rows)
        {
            cmd.Parameters["u"].Value = record.UserId;
            cmd.Parameters["l"].Value = record.Level;
            cmd.Parameters["n"].Value = record.SchoolName;
            cmd.Parameters["g"].Value = record.GameDate.Ticks;
            cmd.Parameters["f"].Value = record.Funds;
            cmd.Parameters["r"].Value = record.Reputation;
            cmd.Parameters["y"].Value = record.Ledger;
            cmd.Parameters["t"].Value = at;
            await cmd.ExecuteNonQueryAsync(cancellationToken);
        }
        await tx.CommitAsync(cancellationToken);
    }

    public async Task ClearAsync(CancellationToken cancellationToken = default)
    {
        await using var conn = await OpenAsync(cancellationToken);
        await using var cmd = Command(conn, $"DELETE FROM {Table}");
        await cmd.ExecuteNonQueryAsync(cancellationToken);
    }

    public virtual ValueTask DisposeAsync()
    {
        GC.SuppressFinalize(this);
        return ValueTask.CompletedTask;
    }

    protected static DbCommand Command(DbConnection conn, string sql, params (string name, object value)[] parameters)
    {
        var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }
}
