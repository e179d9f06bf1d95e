using System.Data.Common;

namespace XueXiao.Server;

/// <summary>
/// The SQL both databases share. Every statement is parameterised: school names are player input and go in
/// as values, never as SQL text.
/// </summary>
public abstract class SqlLeaderboardRepository : ILeaderboardRepository
{
    protected const string Table = "shengji_jilu";
    protected const string HiddenUsers = "hidden_users";
    protected const string RemovedRecords = "removed_records";
    protected const string ExpiredRecords = "expired_records";
    protected const string AuditLog = "audit_log";
    protected const string NianDuTable = "niandu_jilu";

    /// <summary>The tables beside the records that both dialects write the same way (no generated ids).</summary>
    protected static IEnumerable<string> SharedSchema =>
    [
        $"CREATE TABLE IF NOT EXISTS {HiddenUsers} (user_id TEXT PRIMARY KEY, hidden_at BIGINT NOT NULL)",
        $"CREATE TABLE IF NOT EXISTS {RemovedRecords} (user_id TEXT NOT NULL, level INTEGER NOT NULL, removed_at BIGINT NOT NULL, PRIMARY KEY (user_id, level))",
        $"CREATE TABLE IF NOT EXISTS {ExpiredRecords} (user_id TEXT NOT NULL, level INTEGER NOT NULL, game_date BIGINT NOT NULL, digest TEXT NOT NULL, PRIMARY KEY (user_id, level))",
        $"CREATE TABLE IF NOT EXISTS {AuditLog} (at BIGINT NOT NULL, operator TEXT NOT NULL, action TEXT NOT NULL, target TEXT NOT NULL, detail TEXT NOT NULL)",
        $"CREATE TABLE IF NOT EXISTS {NianDuTable} (user_id TEXT NOT NULL, year INTEGER NOT NULL, school_name TEXT NOT NULL, " +
        "exam_date BIGINT NOT NULL, sat INTEGER NOT NULL, passed INTEGER NOT NULL, top_tier INTEGER NOT NULL, pass_rate INTEGER NOT NULL, " +
        "uploaded_at BIGINT NOT NULL, PRIMARY KEY (user_id, year))",
        $"CREATE INDEX IF NOT EXISTS {NianDuTable}_rate ON {NianDuTable} (pass_rate DESC, uploaded_at)",
        $"CREATE INDEX IF NOT EXISTS {NianDuTable}_top ON {NianDuTable} (top_tier DESC, uploaded_at)",
    ];

    /// <summary>DDL of the dialect: table with UNIQUE (user_id, level) and the board index.</summary>
    protected abstract IEnumerable<string> SchemaStatements { get; }

    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken);

    /// <summary>A connection for queries only; may skip what only writes need.</summary>
    protected virtual ValueTask<DbConnection> OpenForReadAsync(CancellationToken cancellationToken) => OpenAsync(cancellationToken);

    /// <summary>A connection for one small indexed read answered in a single round trip (an asker's own rows).</summary>
    protected virtual ValueTask<DbConnection> OpenForShortReadAsync(CancellationToken cancellationToken) => OpenForReadAsync(cancellationToken);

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
        var refusal = await GetOperatorRefusalAsync(conn, tx, record, cancellationToken);
        if (refusal != null)
        {
            await tx.RollbackAsync(cancellationToken);
            return new UploadResult(UploadOutcome.Refused, refusal);
        }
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

    public async Task<UploadResult> AddNianDuAsync(NianDuRecord record, long uploadedAtMs, CancellationToken cancellationToken = default)
    {
        using var turn = await EnterWriteAsync(cancellationToken);
        await using var conn = await OpenAsync(cancellationToken);
        await using var tx = await BeginUserTransactionAsync(conn, record.UserId, cancellationToken);
        await using (var hidden = Command(conn, $"SELECT COUNT(*) FROM {HiddenUsers} WHERE user_id = @u", ("u", record.UserId)))
        {
            hidden.Transaction = tx;
            if (Convert.ToInt64(await hidden.ExecuteScalarAsync(cancellationToken), System.Globalization.CultureInfo.InvariantCulture) > 0)
            {
                await tx.RollbackAsync(cancellationToken);
                return new UploadResult(UploadOutcome.Refused, "user-hidden: the operator has hidden this user");
            }
        }
        NianDuRecord? stored = null;
        await using (var read = Command(conn,
            $"SELECT school_name, exam_date, sat, passed, top_tier, pass_rate FROM {NianDuTable} WHERE user_id = @u AND year = @y",
            ("u", record.UserId), ("y", record.Year)))
        {
            read.Transaction = tx;
            await using var r = await read.ExecuteReaderAsync(cancellationToken);
            if (await r.ReadAsync(cancellationToken))
                stored = new NianDuRecord(record.UserId, r.GetString(0), record.Year, new DateTime(r.GetInt64(1)),
                    r.GetInt32(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5));
        }
        var verdict = NianDuRules.Judge(record, stored);
        if (verdict.Outcome != UploadOutcome.Stored)
        {
            await tx.RollbackAsync(cancellationToken);
            return verdict;
        }
        await using (var insert = Command(conn,
            $"INSERT INTO {NianDuTable} (user_id, year, school_name, exam_date, sat, passed, top_tier, pass_rate, uploaded_at) " +
            "VALUES (@u, @y, @n, @d, @s, @p, @q, @r, @t)",
            ("u", record.UserId), ("y", record.Year), ("n", record.SchoolName), ("d", record.ExamDate.Ticks), ("s", record.Sat),
            ("p", record.Passed), ("q", record.TopTier), ("r", record.PassRate), ("t", uploadedAtMs)))
        {
            insert.Transaction = tx;
            await insert.ExecuteNonQueryAsync(cancellationToken);
        }
        await tx.CommitAsync(cancellationToken);
        return verdict;
    }

    public async Task<IReadOnlyList<NianDuBoardEntry>> GetNianDuTopAsync(bool byTopTier, int limit, CancellationToken cancellationToken = default)
    {
        // The column is one of two fixed names, never outside input.
        var column = byTopTier ? "top_tier" : "pass_rate";
        await using var conn = await OpenForReadAsync(cancellationToken);
        await using var cmd = Command(conn,
            $"SELECT school_name, year, {column} FROM {NianDuTable} n WHERE NOT EXISTS (SELECT 1 FROM {HiddenUsers} h WHERE h.user_id = n.user_id) " +
            $"ORDER BY {column} DESC, uploaded_at, user_id LIMIT @n", ("n", limit));
        await using var r = await cmd.ExecuteReaderAsync(cancellationToken);
        var list = new List<NianDuBoardEntry>(limit);
        while (await r.ReadAsync(cancellationToken)) list.Add(new NianDuBoardEntry(r.GetString(0), r.GetInt32(1), r.GetInt32(2)));
        return list;
    }

    /// <summary>Why the operator does not take this upload (a hidden user, a removed record), or null.</summary>
    private static async Task<string?> GetOperatorRefusalAsync(DbConnection conn, DbTransaction tx, ShengJiRecord record, CancellationToken ct)
    {
        await using var cmd = Command(conn,
            $"SELECT (SELECT COUNT(*) FROM {HiddenUsers} WHERE user_id = @u), (SELECT COUNT(*) FROM {RemovedRecords} WHERE user_id = @u AND level = @l)",
            ("u", record.UserId), ("l", record.Level));
        cmd.Transaction = tx;
        await using var r = await cmd.ExecuteReaderAsync(ct);
        await r.ReadAsync(ct);
        if (r.GetInt64(0) > 0) return "user-hidden: the operator has hidden this user";
        if (r.GetInt64(1) > 0) return "record-removed: the operator has removed this record";
        return null;
    }

    private static async Task<List<ShengJiRecord>> ReadUserRecordsAsync(DbConnection conn, DbTransaction tx, string userId, CancellationToken ct)
    {
        var list = await ReadStoredRecordsAsync(conn, tx, userId, ct);
        await using var cmd = Command(conn, $"SELECT level, game_date, digest FROM {ExpiredRecords} WHERE user_id = @u", ("u", userId));
        cmd.Transaction = tx;
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct))
            list.Add(new ShengJiRecord(userId, r.GetInt32(0), string.Empty, new DateTime(r.GetInt64(1)), 0, 0, string.Empty) { ExpiredDigest = r.GetString(2) });
        return list;
    }

    private static async Task<List<ShengJiRecord>> ReadStoredRecordsAsync(DbConnection conn, DbTransaction? tx, string userId, CancellationToken ct)
    {
        await using var cmd = Command(conn,
            $"SELECT level, school_name, game_date, funds, reputation, ledger FROM {Table} WHERE user_id = @u", ("u", userId));
        if (tx != null) cmd.Transaction = tx;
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

    public abstract bool StoresOnlyThroughThisServer { get; }

    public async Task<IReadOnlyList<UserLevelEntry>> GetUserEntriesAsync(string userId, CancellationToken cancellationToken = default)
    {
        await using var conn = await OpenForShortReadAsync(cancellationToken);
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
        foreach (var table in new[] { Table, HiddenUsers, RemovedRecords, ExpiredRecords, NianDuTable })
        {
            await using var cmd = Command(conn, $"DELETE FROM {table}");
            await cmd.ExecuteNonQueryAsync(cancellationToken);
        }
    }

    public async Task<IReadOnlyList<ShengJiRecord>> HideUserAsync(string userId, long atMs, CancellationToken cancellationToken = default)
    {
        await using var conn = await OpenAsync(cancellationToken);
        await using var tx = await BeginUserTransactionAsync(conn, userId, cancellationToken);
        var rows = await ReadStoredRecordsAsync(conn, tx, userId, cancellationToken);
        await Execute(conn, tx, $"INSERT INTO {HiddenUsers} (user_id, hidden_at) VALUES (@u, @t) ON CONFLICT (user_id) DO NOTHING", ("u", userId), ("t", atMs));
        await Execute(conn, tx, $"DELETE FROM {Table} WHERE user_id = @u", ("u", userId));
        await tx.CommitAsync(cancellationToken);
        return rows;
    }

    public async Task<ShengJiRecord?> RemoveRecordAsync(string userId, int level, long atMs, CancellationToken cancellationToken = default)
    {
        await using var conn = await OpenAsync(cancellationToken);
        await using var tx = await BeginUserTransactionAsync(conn, userId, cancellationToken);
        var row = (await ReadStoredRecordsAsync(conn, tx, userId, cancellationToken)).FirstOrDefault(r => r.Level == level);
        await Execute(conn, tx, $"INSERT INTO {RemovedRecords} (user_id, level, removed_at) VALUES (@u, @l, @t) ON CONFLICT (user_id, level) DO NOTHING",
            ("u", userId), ("l", level), ("t", atMs));
        await Execute(conn, tx, $"DELETE FROM {Table} WHERE user_id = @u AND level = @l", ("u", userId), ("l", level));
        await tx.CommitAsync(cancellationToken);
        return row;
    }

    public async IAsyncEnumerable<ShengJiRecord> ReadAllAsync([System.Runtime.CompilerServices.EnumeratorCancellation] CancellationToken cancellationToken = default)
    {
        await using var conn = await OpenForReadAsync(cancellationToken);
        await using var cmd = Command(conn,
            $"SELECT user_id, level, school_name, game_date, funds, reputation, ledger FROM {Table} ORDER BY user_id, level");
        await using var r = await cmd.ExecuteReaderAsync(cancellationToken);
        while (await r.ReadAsync(cancellationToken))
            yield return new ShengJiRecord(r.GetString(0), r.GetInt32(1), r.GetString(2), new DateTime(r.GetInt64(3)), r.GetInt64(4), r.GetInt64(5), r.GetString(6));
    }

    public async Task AddAuditAsync(AuditEntry entry, CancellationToken cancellationToken = default)
    {
        await using var conn = await OpenAsync(cancellationToken);
        await using var cmd = Command(conn, $"INSERT INTO {AuditLog} (at, operator, action, target, detail) VALUES (@t, @o, @a, @g, @d)",
            ("t", entry.AtMs), ("o", entry.Operator), ("a", entry.Action), ("g", entry.Target), ("d", entry.Detail));
        await cmd.ExecuteNonQueryAsync(cancellationToken);
    }

    public async Task<IReadOnlyList<AuditEntry>> GetAuditAsync(CancellationToken cancellationToken = default)
    {
        await using var conn = await OpenForReadAsync(cancellationToken);
        await using var cmd = Command(conn, $"SELECT at, operator, action, target, detail FROM {AuditLog} ORDER BY at");
        await using var r = await cmd.ExecuteReaderAsync(cancellationToken);
        var list = new List<AuditEntry>();
        while (await r.ReadAsync(cancellationToken)) list.Add(new AuditEntry(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4)));
        return list;
    }

    public async Task<int> ExpireAsync(long beforeMs, CancellationToken cancellationToken = default)
    {
        var total = 0;
        while (true)
        {
            await using var conn = await OpenAsync(cancellationToken);
            await using var tx = await conn.BeginTransactionAsync(cancellationToken);
            var batch = new List<(long id, ShengJiRecord record)>();
            await using (var cmd = Command(conn,
                $"SELECT id, user_id, level, school_name, game_date, funds, reputation, ledger FROM {Table} WHERE uploaded_at < @b ORDER BY id LIMIT 500", ("b", beforeMs)))
            {
                cmd.Transaction = tx;
                await using var r = await cmd.ExecuteReaderAsync(cancellationToken);
                while (await r.ReadAsync(cancellationToken))
                    batch.Add((r.GetInt64(0), new ShengJiRecord(r.GetString(1), r.GetInt32(2), r.GetString(3), new DateTime(r.GetInt64(4)), r.GetInt64(5), r.GetInt64(6), r.GetString(7))));
            }
            if (batch.Count == 0) return total;
            foreach (var (id, record) in batch)
            {
                // What stays is only what recognises a replay: the level, its date and a digest; no name, no figures.
                await Execute(conn, tx, $"INSERT INTO {ExpiredRecords} (user_id, level, game_date, digest) VALUES (@u, @l, @g, @d) ON CONFLICT (user_id, level) DO NOTHING",
                    ("u", record.UserId), ("l", record.Level), ("g", record.GameDate.Ticks), ("d", RecordRules.Digest(record)));
                await Execute(conn, tx, $"DELETE FROM {Table} WHERE id = @i", ("i", id));
            }
            await tx.CommitAsync(cancellationToken);
            total += batch.Count;
        }
    }

    private static async Task Execute(DbConnection conn, DbTransaction tx, string sql, params (string name, object value)[] parameters)
    {
        await using var cmd = Command(conn, sql, parameters);
        cmd.Transaction = tx;
        await cmd.ExecuteNonQueryAsync();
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
