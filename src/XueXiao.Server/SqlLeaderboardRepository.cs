/*
 * Stores level records and exam-year records through ADO.NET and leaves the connection, the
 * per-user transaction and the DDL to a dialect subclass. An upload opens a transaction reserved
 * for its user, is checked against the operator's marks, judged against what that user already
 * has, and only then inserted; a refusal rolls back. Hiding, removing and expiring delete the live
 * rows but leave marks in side tables, and later uploads are checked against those marks, so mark
 * and deletion share one transaction. Boards and places are computed by SQL in the same order that
 * breaks ties by upload time. The virtual members about board changes and board servers do nothing
 * here and give a store shared by several servers its hooks.
 */
using System.Data.Common;

namespace XueXiao.Server;

/// <summary>
/// The SQL both databases share. Every statement is parameterised: school names are player input and go in
/// as values, never as SQL text.
/// </summary>
public abstract class SqlLeaderboardRepository : ILeaderboardRepository
{
    /// <summary>
    /// These names are spliced into SQL text because identifiers cannot be parameters, so they must
    /// stay fixed constants. Changing one points the code at a new, empty table.
    /// </summary>
    protected const string Table = "shengji_jilu";
    /// <summary>
    /// A user listed here is refused both kinds of upload, whatever the level or year.
    /// </summary>
    protected const string HiddenUsers = "hidden_users";
    /// <summary>
    /// Marks one level of one user as taken down. The mark outlives the deleted row and makes
    /// GetOperatorRefusalAsync refuse the same level again.
    /// </summary>
    protected const string RemovedRecords = "removed_records";
    /// <summary>
    /// Holds what remains of a level row after expiry. ReadUserRecordsAsync merges these rows with
    /// the live ones so that the rules still see them.
    /// </summary>
    protected const string ExpiredRecords = "expired_records";
    /// <summary>
    /// Written by AddAuditAsync only, and left alone by ClearAsync.
    /// </summary>
    protected const string AuditLog = "audit_log";
    /// <summary>
    /// One row per user and exam year, as the primary key demands. There is no generated id, so
    /// ties on its boards end with user_id and year.
    /// </summary>
    protected const string NianDuTable = "niandu_jilu";
    /// <summary>
    /// The exam-year counterpart of the removed level records, keyed by year instead of level.
    /// </summary>
    protected const string NianDuRemoved = "niandu_removed";
    /// <summary>
    /// Keeps a digest per expired year but no exam date, unlike the table of expired levels;
    /// AddNianDuAsync hands the digest to the rules.
    /// </summary>
    protected const string NianDuExpired = "niandu_expired";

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
        // The boards' order in full, so a board is read along its index and stops after its players.
        $"DROP INDEX IF EXISTS {NianDuTable}_rate",
        $"DROP INDEX IF EXISTS {NianDuTable}_top",
        $"CREATE INDEX IF NOT EXISTS {NianDuTable}_rate_board ON {NianDuTable} (pass_rate DESC, uploaded_at, user_id, year)",
        $"CREATE INDEX IF NOT EXISTS {NianDuTable}_top_board ON {NianDuTable} (top_tier DESC, uploaded_at, user_id, year)",
        $"CREATE INDEX IF NOT EXISTS {NianDuTable}_uploaded ON {NianDuTable} (uploaded_at)",
        $"CREATE TABLE IF NOT EXISTS {NianDuRemoved} (user_id TEXT NOT NULL, year INTEGER NOT NULL, removed_at BIGINT NOT NULL, PRIMARY KEY (user_id, year))",
        $"CREATE TABLE IF NOT EXISTS {NianDuExpired} (user_id TEXT NOT NULL, year INTEGER NOT NULL, digest TEXT NOT NULL, PRIMARY KEY (user_id, year))",
    ];

    /// <summary>
    /// The game's rules the uploads are judged by across one player's records (exam years against level-ups).
    /// The server always sets them; a store opened without them (tests of storage alone) judges no such pairs.
    /// </summary>
    public GameRules? Rules { get; set; }

    /// <summary>DDL of the dialect: table with UNIQUE (user_id, level) and the board index.</summary>
    protected abstract IEnumerable<string> SchemaStatements { get; }

    /// <summary>
    /// Returns a connection ready for commands, since callers here never open it themselves. The
    /// caller owns it and disposes it.
    /// </summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken);

    /// <summary>A connection for queries only; may skip what only writes need.</summary>
    protected virtual ValueTask<DbConnection> OpenForReadAsync(CancellationToken cancellationToken) => OpenAsync(cancellationToken);

    /// <summary>A connection for one small indexed read answered in a single round trip (an asker's own rows).</summary>
    protected virtual ValueTask<DbConnection> OpenForShortReadAsync(CancellationToken cancellationToken) => OpenForReadAsync(cancellationToken);

    /// <summary>
    /// Runs the dialect's statements one after another in the order given, so a table has to come
    /// before its indexes. No transaction is opened around them here: a failure leaves the earlier
    /// statements to the database's own commit behaviour. SharedSchema takes effect here only if
    /// SchemaStatements includes it.
    /// </summary>
    public virtual async Task InitializeAsync(CancellationToken cancellationToken = default)
    {
        // Uses the writing connection because DDL changes the database; OpenForReadAsync may
        // return one that lacks what writes need.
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

    /// <summary>
    /// Judging and inserting happen inside one user transaction, so two simultaneous uploads of one
    /// user cannot both be judged against the same old rows. The cheap operator check comes first,
    /// then the user's own records, and the exam years only when nothing has objected yet.
    /// </summary>
    public async Task<UploadResult> AddAsync(ShengJiRecord record, long uploadedAtMs, CancellationToken cancellationToken = default)
    {
        // The turn is taken before the connection is opened and, because usings are disposed in
        // reverse order, given back only after the transaction and the connection are gone.
        using var turn = await EnterWriteAsync(cancellationToken);
        await using var conn = await OpenAsync(cancellationToken);
        await using var tx = await BeginUserTransactionAsync(conn, record.UserId, cancellationToken);
        // Asked before the rules, so a hidden user gets the operator's reason even for a record
        // the rules would also reject.
        var refusal = await GetOperatorRefusalAsync(conn, tx, record, cancellationToken);
        if (refusal != null)
        {
            await tx.RollbackAsync(cancellationToken);
            return new UploadResult(UploadOutcome.Refused, refusal);
        }
        // Includes the marks of expired levels, so a replay of a record that has aged out of the
        // table still meets its digest in Judge.
        var existing = await ReadUserRecordsAsync(conn, tx, record.UserId, cancellationToken);
        // Null means no objection. The right side of ?? runs only when RecordRules is silent,
        // which saves the query for exam years on a record already decided.
        var verdict = RecordRules.Judge(record, existing) ?? await JudgeAgainstYearsAsync(conn, tx, record, existing, cancellationToken);
        if (verdict != null)
        {
            await tx.RollbackAsync(cancellationToken);
            return verdict;
        }
        // With DO NOTHING a level already present yields no row from RETURNING instead of an
        // exception, and control then falls through to the second judgement below.
        await using (var insert = Command(conn,
            $"INSERT INTO {Table} (user_id, level, school_name, game_date, funds, reputation, ledger, uploaded_at) " +
            "VALUES (@u, @l, @n, @g, @f, @r, @y, @t) ON CONFLICT (user_id, level) DO NOTHING RETURNING id",
            ("u", record.UserId), ("l", record.Level), ("n", record.SchoolName), ("g", record.GameDate.Ticks),
            ("f", record.Funds), ("r", record.Reputation), ("y", record.Ledger), ("t", uploadedAtMs)))
        {
            insert.Transaction = tx;
            // ExecuteScalarAsync gives null when no row came back, so a non-null id is the proof
            // that this call stored the record.
            if (await insert.ExecuteScalarAsync(cancellationToken) is { } id and not DBNull)
            {
                // Written before the commit, so the change entry and the new row become visible
                // together or not at all.
                await RecordBoardChangeAsync(conn, tx, record.UserId, cancellationToken);
                await tx.CommitAsync(cancellationToken);
                return new UploadResult(UploadOutcome.Stored, Id: Convert.ToInt64(id, System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        // Only a writer that bypassed the user's turn (an import) can have stored the level meanwhile.
        existing = await ReadUserRecordsAsync(conn, tx, record.UserId, cancellationToken);
        // The insert wrote nothing, so there is nothing to keep; the rows needed for the answer
        // have already been read.
        await tx.RollbackAsync(cancellationToken);
        // The row that got in first is now among the existing ones, so the rules can name the
        // precise outcome. Conflict is the answer only when they still find no objection, for
        // example because that row has disappeared again.
        return RecordRules.Judge(record, existing) ?? new UploadResult(UploadOutcome.Conflict, "level-stored: record changed while storing");
    }

    /// <summary>
    /// Follows the path of AddAsync for an exam year: operator check, expired digest, the year's
    /// own rules, then the cross-check with level-ups. It records no board change, since that log
    /// concerns level rows only.
    /// </summary>
    public async Task<UploadResult> AddNianDuAsync(NianDuRecord record, long uploadedAtMs, CancellationToken cancellationToken = default)
    {
        using var turn = await EnterWriteAsync(cancellationToken);
        await using var conn = await OpenAsync(cancellationToken);
        await using var tx = await BeginUserTransactionAsync(conn, record.UserId, cancellationToken);
        // Two scalar subqueries fetch both answers in one round trip. The outer SELECT has no
        // FROM, so it returns exactly one row even when neither mark exists.
        await using (var refused = Command(conn,
            $"SELECT (SELECT COUNT(*) FROM {HiddenUsers} WHERE user_id = @u), (SELECT COUNT(*) FROM {NianDuRemoved} WHERE user_id = @u AND year = @y)",
            ("u", record.UserId), ("y", record.Year)))
        {
            refused.Transaction = tx;
            string? reason;
            // The braces close the reader before the rollback below, because a connection may not
            // accept another command while a reader is open on it.
            await using (var r = await refused.ExecuteReaderAsync(cancellationToken))
            {
                await r.ReadAsync(cancellationToken);
                // The hidden user is tested first, so that reason wins when both marks exist.
                reason = r.GetInt64(0) > 0 ? "user-hidden: the operator has hidden this user"
                    : r.GetInt64(1) > 0 ? "record-removed: the operator has removed this record" : null;
            }
            if (reason != null)
            {
                await tx.RollbackAsync(cancellationToken);
                return new UploadResult(UploadOutcome.Refused, reason);
            }
        }
        // All of the user's years are read, not just the uploaded one, because CheckHistory below
        // needs the whole series.
        var years = await ReadUserNianDuAsync(conn, tx, record.UserId, cancellationToken);
        // Stays null when this year has never expired for this user; otherwise it holds the digest
        // left by ExpireNianDuAsync.
        string? expiredDigest = null;
        await using (var read = Command(conn, $"SELECT digest FROM {NianDuExpired} WHERE user_id = @u AND year = @y", ("u", record.UserId), ("y", record.Year)))
        {
            read.Transaction = tx;
            if (await read.ExecuteScalarAsync(cancellationToken) is string d) expiredDigest = d;
        }
        // Unlike RecordRules.Judge, this gives a verdict in every case. Stored means only that the
        // record may be stored; the insert is still to come.
        var verdict = NianDuRules.Judge(record, years.FirstOrDefault(y => y.Year == record.Year), expiredDigest);
        // The history check costs another query, so it runs only for a record that passed its own
        // rules, and only when the game's rules are set.
        if (verdict.Outcome == UploadOutcome.Stored && Rules != null)
        {
            // Live rows only: an expired level has lost its funds, reputation and ledger and could
            // not be weighed against the years.
            var levels = await ReadStoredRecordsAsync(conn, tx, record.UserId, cancellationToken);
            // A stored row of the same year is left out so that the year does not count twice.
            // With 3 and 4 stored and 4 uploaded, the list checked is the stored 3 and the
            // uploaded 4.
            if (NianDuRules.CheckHistory([.. years.Where(y => y.Year != record.Year), record], levels, Rules) is { } breach)
                verdict = new UploadResult(UploadOutcome.Implausible, breach.ToString());
        }
        // Everything but Stored ends here with nothing written, including a verdict that the
        // history check has just turned into Implausible.
        if (verdict.Outcome != UploadOutcome.Stored)
        {
            await tx.RollbackAsync(cancellationToken);
            return verdict;
        }
        // A plain insert without a conflict clause: the Stored verdict was reached inside this
        // user's transaction, in which no other upload of the user runs.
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
        // Still the verdict from Judge, so no row id is reported; the year itself identifies the
        // row.
        return verdict;
    }

    /// <summary>A level-up judged against the player's stored exam years (their students, prizes and tuition).</summary>
    private async Task<UploadResult?> JudgeAgainstYearsAsync(DbConnection conn, DbTransaction tx, ShengJiRecord record,
        List<ShengJiRecord> existing, CancellationToken ct)
    {
        // Without rules there is nothing to judge by, and null lets the upload go on.
        if (Rules == null) return null;
        var years = await ReadUserNianDuAsync(conn, tx, record.UserId, ct);
        // A player with no stored exam years has nothing to compare, so CheckHistory is not called
        // with an empty list.
        if (years.Count == 0) return null;
        // Expired marks carry zero funds and reputation and an empty ledger, which would read as
        // real figures; only live levels and the new record take part.
        var breach = NianDuRules.CheckHistory(years, [.. existing.Where(e => e.ExpiredDigest == null), record], Rules);
        return breach == null ? null : new UploadResult(UploadOutcome.Implausible, breach.ToString());
    }

    /// <summary>
    /// Reads eight columns starting at index at, in the order of NianDuColumns. Dates are stored as
    /// DateTime ticks, so comparing the integers in SQL compares the dates; the DateTime's kind is
    /// not kept.
    /// </summary>
    private static NianDuRecord ReadNianDu(DbDataReader r, int at) =>
        new(r.GetString(at), r.GetString(at + 1), r.GetInt32(at + 2), new DateTime(r.GetInt64(at + 3)),
            r.GetInt32(at + 4), r.GetInt32(at + 5), r.GetInt32(at + 6), r.GetInt32(at + 7));

    /// <summary>
    /// The order is a contract with ReadNianDu, which reads by position. Moving a column means
    /// changing both.
    /// </summary>
    private const string NianDuColumns = "user_id, school_name, year, exam_date, sat, passed, top_tier, pass_rate";

    /// <summary>
    /// Sorted by year, and empty for an unknown user. The transaction is null for a read outside
    /// one; inside one it must be passed, because the command has to be tied to the transaction
    /// open on its connection.
    /// </summary>
    private static async Task<List<NianDuRecord>> ReadUserNianDuAsync(DbConnection conn, DbTransaction? tx, string userId, CancellationToken ct)
    {
        await using var cmd = Command(conn, $"SELECT {NianDuColumns} FROM {NianDuTable} WHERE user_id = @u ORDER BY year", ("u", userId));
        if (tx != null) cmd.Transaction = tx;
        await using var r = await cmd.ExecuteReaderAsync(ct);
        var list = new List<NianDuRecord>();
        while (await r.ReadAsync(ct)) list.Add(ReadNianDu(r, 0));
        return list;
    }

    /// <summary>
    /// The board's column, the rows that rank on it and their order: fixed texts, never outside input. A year nobody
    /// sat has no pass rate, and a year without 清北 admissions has nothing to show on that board; both stay stored
    /// (so their replays are still recognised) but rank nowhere.
    /// </summary>
    private static (string column, string ranks, string order) NianDuOrder(bool byTopTier) =>
        byTopTier
            ? ("top_tier", "top_tier > 0", "top_tier DESC, uploaded_at, user_id, year")
            : ("pass_rate", "sat > 0", "pass_rate DESC, uploaded_at, user_id, year");

    /// <summary>
    /// Rows arrive best first and one player may own several, so SQL cannot simply cut at the
    /// limit. With limit 2 and rows A 98, A 95, B 90, the result is A 98 and B 90; a LIMIT 2 in the
    /// query would have lost B.
    /// </summary>
    public async Task<IReadOnlyList<NianDuBoardEntry>> GetNianDuTopAsync(bool byTopTier, long sinceMs, int limit, CancellationToken cancellationToken = default)
    {
        // The column and the order must come from the same call, since figures sorted by the other
        // board's order would give a wrong board.
        var (column, ranks, order) = NianDuOrder(byTopTier);
        await using var conn = await OpenForReadAsync(cancellationToken);
        // Read along the board's index; a player's first row is its best year, the later ones are skipped.
        await using var cmd = Command(conn,
            $"SELECT user_id, school_name, year, {column} FROM {NianDuTable} n WHERE uploaded_at >= @s AND {ranks} " +
            $"AND NOT EXISTS (SELECT 1 FROM {HiddenUsers} h WHERE h.user_id = n.user_id) ORDER BY {order}", ("s", sinceMs));
        await using var r = await cmd.ExecuteReaderAsync(cancellationToken);
        var list = new List<NianDuBoardEntry>(limit);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // The count is tested before the next read, so nothing more is fetched once the board is
        // full, and a limit of 0 reads no row.
        while (list.Count < limit && await r.ReadAsync(cancellationToken))
            if (seen.Add(r.GetString(0))) list.Add(new NianDuBoardEntry(r.GetString(1), r.GetInt32(2), r.GetInt32(3)));
        return list;
    }

    /// <summary>
    /// Finds the asker's best year first, then counts the players ahead of it. Null means the user
    /// has no place: hidden, nothing uploaded since sinceMs, or no year that ranks on this board.
    /// </summary>
    public async Task<NianDuPlace?> GetNianDuPlaceAsync(string userId, bool byTopTier, long sinceMs, CancellationToken cancellationToken = default)
    {
        // Using the board's own condition and order here keeps the place consistent with the list
        // from GetNianDuTopAsync.
        var (column, ranks, order) = NianDuOrder(byTopTier);
        await using var conn = await OpenForReadAsync(cancellationToken);
        int year, figure;
        long uploadedAt;
        // The first row in board order is the one the board would show for this player, so the
        // place is counted from that row.
        await using (var own = Command(conn,
            $"SELECT year, {column}, uploaded_at FROM {NianDuTable} WHERE user_id = @u AND uploaded_at >= @s AND {ranks} " +
            $"AND NOT EXISTS (SELECT 1 FROM {HiddenUsers} h WHERE h.user_id = @u) ORDER BY {order} LIMIT 1", ("u", userId), ("s", sinceMs)))
        {
            await using var r = await own.ExecuteReaderAsync(cancellationToken);
            if (!await r.ReadAsync(cancellationToken)) return null;
            (year, figure, uploadedAt) = (r.GetInt32(0), r.GetInt32(1), r.GetInt64(2));
        }
        // Players ahead are those with any row ahead of the asker's best one (user ids break the last ties).
        await using var ahead = Command(conn,
            $"SELECT COUNT(DISTINCT user_id) FROM {NianDuTable} n WHERE uploaded_at >= @s AND {ranks} AND {column} >= @f " +
            $"AND ({column} > @f OR uploaded_at < @t OR (uploaded_at = @t AND user_id < @u)) AND user_id <> @u " +
            $"AND NOT EXISTS (SELECT 1 FROM {HiddenUsers} h WHERE h.user_id = n.user_id)",
            ("s", sinceMs), ("f", figure), ("t", uploadedAt), ("u", userId));
        // DISTINCT counts a player once however many rows are ahead. If the asker has 90 uploaded
        // at 100, B has 95 and 92, and C has 90 uploaded at 50, then B and C are ahead and the
        // place is 3.
        var n = Convert.ToInt64(await ahead.ExecuteScalarAsync(cancellationToken), System.Globalization.CultureInfo.InvariantCulture);
        // Nobody ahead gives a count of 0 and therefore place 1.
        return new NianDuPlace((int)n + 1, year, figure);
    }

    /// <summary>
    /// Returns the row that was deleted, or null if there was none. The mark is written either way,
    /// so a year can be barred before it has been uploaded.
    /// </summary>
    public async Task<NianDuRecord?> RemoveNianDuAsync(string userId, int year, long atMs, CancellationToken cancellationToken = default)
    {
        await using var conn = await OpenAsync(cancellationToken);
        await using var tx = await BeginUserTransactionAsync(conn, userId, cancellationToken);
        var row = (await ReadUserNianDuAsync(conn, tx, userId, cancellationToken)).FirstOrDefault(r => r.Year == year);
        // Removing the same year twice keeps the time of the first removal.
        await Execute(conn, tx, $"INSERT INTO {NianDuRemoved} (user_id, year, removed_at) VALUES (@u, @y, @t) ON CONFLICT (user_id, year) DO NOTHING",
            ("u", userId), ("y", year), ("t", atMs));
        await Execute(conn, tx, $"DELETE FROM {NianDuTable} WHERE user_id = @u AND year = @y", ("u", userId), ("y", year));
        await tx.CommitAsync(cancellationToken);
        return row;
    }

    /// <summary>
    /// Streams rows as the caller iterates, so the connection and reader stay open until the
    /// enumeration ends or its enumerator is disposed. The ordering keeps each user's years
    /// together.
    /// </summary>
    public async IAsyncEnumerable<NianDuRecord> ReadAllNianDuAsync([System.Runtime.CompilerServices.EnumeratorCancellation] CancellationToken cancellationToken = default)
    {
        await using var conn = await OpenForReadAsync(cancellationToken);
        await using var cmd = Command(conn, $"SELECT {NianDuColumns} FROM {NianDuTable} ORDER BY user_id, year");
        await using var r = await cmd.ExecuteReaderAsync(cancellationToken);
        while (await r.ReadAsync(cancellationToken)) yield return ReadNianDu(r, 0);
    }

    /// <summary>
    /// Returns live rows of any age and leaves out the expired marks, which carry no name or
    /// figures.
    /// </summary>
    public async Task<IReadOnlyList<ShengJiRecord>> GetUserRecordsAsync(string userId, CancellationToken cancellationToken = default)
    {
        await using var conn = await OpenForReadAsync(cancellationToken);
        return await ReadStoredRecordsAsync(conn, null, userId, cancellationToken);
    }

    /// <summary>Why the operator does not take this upload (a hidden user, a removed record), or null.</summary>
    private static async Task<string?> GetOperatorRefusalAsync(DbConnection conn, DbTransaction tx, ShengJiRecord record, CancellationToken ct)
    {
        // Both questions travel in one query that always returns a single row, so the read below
        // needs no test for an empty result.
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

    /// <summary>
    /// The user's history as RecordRules needs it: live rows first, then one stand-alone entry for
    /// each expired mark. A non-null ExpiredDigest is what tells the two apart.
    /// </summary>
    private static async Task<List<ShengJiRecord>> ReadUserRecordsAsync(DbConnection conn, DbTransaction tx, string userId, CancellationToken ct)
    {
        var list = await ReadStoredRecordsAsync(conn, tx, userId, ct);
        await using var cmd = Command(conn, $"SELECT level, game_date, digest FROM {ExpiredRecords} WHERE user_id = @u", ("u", userId));
        cmd.Transaction = tx;
        await using var r = await cmd.ExecuteReaderAsync(ct);
        // Only level, date and digest survive expiry, so the name and ledger are empty and the
        // figures 0. Code that weighs figures must skip these entries, as JudgeAgainstYearsAsync
        // does.
        while (await r.ReadAsync(ct))
            list.Add(new ShengJiRecord(userId, r.GetInt32(0), string.Empty, new DateTime(r.GetInt64(1)), 0, 0, string.Empty) { ExpiredDigest = r.GetString(2) });
        return list;
    }

    /// <summary>
    /// The query has no ORDER BY, so callers may not rely on the order of levels; those here search
    /// by level or hand over the whole list.
    /// </summary>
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

    /// <summary>
    /// The earliest game date ranks first, then the earlier upload, then the lower id. A user has
    /// at most one row per level, so LIMIT cuts correctly without the skipping of duplicates that
    /// the exam-year board needs. There is no filter for hidden users, because hiding deletes their
    /// level rows and later uploads are refused.
    /// </summary>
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
            // The key holds the three sort columns, so an entry can be compared with the keys from
            // GetBoardKeysAsync.
            list.Add(new BoardEntry(r.GetString(0), new DateTime(date), new BoardKey(date, r.GetInt64(2), r.GetInt64(3))));
        }
        return list;
    }

    /// <summary>
    /// Answered by the dialect and not consulted in this class.
    /// </summary>
    public abstract bool StoresOnlyThroughThisServer { get; }

    /// <summary>
    /// Run as the last statement of every transaction that changes a user's level rows (a null user: anyone's),
    /// on a store other servers share; a store that only this process writes keeps no change log.
    /// </summary>
    protected virtual Task RecordBoardChangeAsync(DbConnection conn, DbTransaction tx, string? userId, CancellationToken cancellationToken) =>
        Task.CompletedTask;

    /// <summary>
    /// Null stands for a store that keeps no change log, which differs from a log with nothing new
    /// in it.
    /// </summary>
    public virtual Task<BoardChangeRead?> ReadBoardChangesAsync(long afterSeq, CancellationToken cancellationToken = default) =>
        Task.FromResult<BoardChangeRead?>(null);

    /// <summary>
    /// Without a change log there is nothing to trim, hence 0.
    /// </summary>
    public virtual Task<int> TrimBoardChangesAsync(CancellationToken cancellationToken = default) => Task.FromResult(0);

    /// <summary>
    /// Null says that no registration took place, since this store keeps no list of servers.
    /// </summary>
    public virtual Task<long?> RegisterBoardServerAsync(string serverId, long limitMs, CancellationToken cancellationToken = default) =>
        Task.FromResult<long?>(null);

    /// <summary>
    /// False because no heartbeat was written.
    /// </summary>
    public virtual Task<bool> BeatBoardServerAsync(string serverId, long seenSeq, CancellationToken cancellationToken = default) =>
        Task.FromResult(false);

    public virtual Task RemoveBoardServerAsync(string serverId, CancellationToken cancellationToken = default) => Task.CompletedTask;

    /// <summary>
    /// Completes at once: with no registered servers there is nobody to wait for.
    /// </summary>
    public virtual Task<BoardServersWait> WaitForBoardServersAsync(string? exceptServerId, CancellationToken cancellationToken = default) =>
        Task.FromResult(new BoardServersWait(0));

    /// <summary>
    /// There is no notice to receive here, so the wait lasts the full timeout and ends early only
    /// by cancellation. A caller that loops on it therefore polls at that interval.
    /// </summary>
    public virtual Task WaitForBoardChangeNoticeAsync(TimeSpan timeout, CancellationToken cancellationToken = default) =>
        Task.Delay(timeout, cancellationToken);

    /// <summary>
    /// Takes no time bound, unlike the board queries, so it also returns rows uploaded before the
    /// board's window; the upload time in each entry lets the caller decide.
    /// </summary>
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

    /// <summary>
    /// Counts the rows strictly before the entry in the board's order. For an entry (date 500,
    /// uploaded 20, id 7), rows (400, 90, 1), (500, 10, 9) and (500, 20, 6) are ahead and (500, 30,
    /// 2) is not, so the rank is 4. The entry's own row equals the bound and is not counted.
    /// </summary>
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

    /// <summary>
    /// Returns the keys sorted as GetTopAsync sorts its rows, so the key at index i holds place i +
    /// 1 and the array can be searched by bisection. There is no limit: every row in the window is
    /// read.
    /// </summary>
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

    /// <summary>
    /// Loads rows without asking the operator's marks or the rules, and without a user's turn. A
    /// level already stored is kept and the incoming row is dropped silently. One transaction
    /// covers all rows, so a failure midway stores none of them.
    /// </summary>
    public async Task BulkInsertAsync(IEnumerable<(ShengJiRecord record, long uploadedAtMs)> rows, CancellationToken cancellationToken = default)
    {
        await using var conn = await OpenAsync(cancellationToken);
        await using var tx = await conn.BeginTransactionAsync(cancellationToken);
        // The command is built once and refilled for each row. The values here only create the
        // parameters, in the types used later: int for the level, long for dates, figures and
        // times.
        await using var cmd = Command(conn,
            $"INSERT INTO {Table} (user_id, level, school_name, game_date, funds, reputation, ledger, uploaded_at) " +
            "VALUES (@u, @l, @n, @g, @f, @r, @y, @t) ON CONFLICT (user_id, level) DO NOTHING",
            ("u", ""), ("l", 0), ("n", ""), ("g", 0L), ("f", 0L), ("r", 0L), ("y", ""), ("t", 0L));
        cmd.Transaction = tx;
        foreach (var (record, at) in rows)
        {
            // Looked up by the same bare name that Command gave the parameter, without the @ used
            // in the SQL.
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
        // A null user stands for anyone, as the rows may belong to many users; it is logged once
        // after the loop and committed with them.
        await RecordBoardChangeAsync(conn, tx, null, cancellationToken);
        await tx.CommitAsync(cancellationToken);
    }

    /// <summary>
    /// Empties records and marks alike, so hidden users and removed records are accepted again
    /// afterwards.
    /// </summary>
    public async Task ClearAsync(CancellationToken cancellationToken = default)
    {
        await using var conn = await OpenAsync(cancellationToken);
        await using var tx = await conn.BeginTransactionAsync(cancellationToken);
        // The audit log is deliberately absent from this list and survives. A new table holding
        // player data has to be added here.
        foreach (var table in new[] { Table, HiddenUsers, RemovedRecords, ExpiredRecords, NianDuTable, NianDuRemoved, NianDuExpired })
            await Execute(conn, tx, $"DELETE FROM {table}");
        await RecordBoardChangeAsync(conn, tx, null, cancellationToken);
        await tx.CommitAsync(cancellationToken);
    }

    /// <summary>
    /// Bars the user and deletes both kinds of live rows in one transaction, returning what was
    /// deleted. Marks of expired and removed records stay. Hiding an already hidden user keeps the
    /// first time and returns whatever rows are found, normally none.
    /// </summary>
    public async Task<HiddenUserRows> HideUserAsync(string userId, long atMs, CancellationToken cancellationToken = default)
    {
        await using var conn = await OpenAsync(cancellationToken);
        await using var tx = await BeginUserTransactionAsync(conn, userId, cancellationToken);
        // Both reads must precede the deletes, or the returned lists would be empty. The user
        // transaction keeps an upload from slipping in between.
        var rows = await ReadStoredRecordsAsync(conn, tx, userId, cancellationToken);
        var years = await ReadUserNianDuAsync(conn, tx, userId, cancellationToken);
        await Execute(conn, tx, $"INSERT INTO {HiddenUsers} (user_id, hidden_at) VALUES (@u, @t) ON CONFLICT (user_id) DO NOTHING", ("u", userId), ("t", atMs));
        await Execute(conn, tx, $"DELETE FROM {Table} WHERE user_id = @u", ("u", userId));
        await Execute(conn, tx, $"DELETE FROM {NianDuTable} WHERE user_id = @u", ("u", userId));
        await RecordBoardChangeAsync(conn, tx, userId, cancellationToken);
        await tx.CommitAsync(cancellationToken);
        return new HiddenUserRows(rows, years);
    }

    /// <summary>
    /// Lifts only the bar on uploads: the rows deleted by HideUserAsync do not come back. No level
    /// row changes, so no board change is recorded.
    /// </summary>
    public async Task<bool> UnhideUserAsync(string userId, CancellationToken cancellationToken = default)
    {
        await using var conn = await OpenAsync(cancellationToken);
        await using var tx = await BeginUserTransactionAsync(conn, userId, cancellationToken);
        await using var cmd = Command(conn, $"DELETE FROM {HiddenUsers} WHERE user_id = @u", ("u", userId));
        cmd.Transaction = tx;
        // The number of deleted marks tells whether the user was hidden at all; false means there
        // was nothing to lift.
        var lifted = await cmd.ExecuteNonQueryAsync(cancellationToken) > 0;
        await tx.CommitAsync(cancellationToken);
        return lifted;
    }

    /// <summary>
    /// Deletes one level and returns its row, or null if none was stored. The mark is written in
    /// both cases and refuses later uploads of that level.
    /// </summary>
    public async Task<ShengJiRecord?> RemoveRecordAsync(string userId, int level, long atMs, CancellationToken cancellationToken = default)
    {
        await using var conn = await OpenAsync(cancellationToken);
        await using var tx = await BeginUserTransactionAsync(conn, userId, cancellationToken);
        // Read before the delete below, since afterwards nothing is left to return.
        var row = (await ReadStoredRecordsAsync(conn, tx, userId, cancellationToken)).FirstOrDefault(r => r.Level == level);
        await Execute(conn, tx, $"INSERT INTO {RemovedRecords} (user_id, level, removed_at) VALUES (@u, @l, @t) ON CONFLICT (user_id, level) DO NOTHING",
            ("u", userId), ("l", level), ("t", atMs));
        await Execute(conn, tx, $"DELETE FROM {Table} WHERE user_id = @u AND level = @l", ("u", userId), ("l", level));
        // Comes after the delete and before the commit, so anyone who sees the change entry also
        // sees the row gone.
        await RecordBoardChangeAsync(conn, tx, userId, cancellationToken);
        await tx.CommitAsync(cancellationToken);
        return row;
    }

    /// <summary>
    /// Streams live rows grouped by user and holds its connection for as long as the caller
    /// iterates, so a slow consumer keeps the read open.
    /// </summary>
    public async IAsyncEnumerable<ShengJiRecord> ReadAllAsync([System.Runtime.CompilerServices.EnumeratorCancellation] CancellationToken cancellationToken = default)
    {
        await using var conn = await OpenForReadAsync(cancellationToken);
        await using var cmd = Command(conn,
            $"SELECT user_id, level, school_name, game_date, funds, reputation, ledger FROM {Table} ORDER BY user_id, level");
        await using var r = await cmd.ExecuteReaderAsync(cancellationToken);
        while (await r.ReadAsync(cancellationToken))
            yield return new ShengJiRecord(r.GetString(0), r.GetInt32(1), r.GetString(2), new DateTime(r.GetInt64(3)), r.GetInt64(4), r.GetInt64(5), r.GetString(6));
    }

    /// <summary>
    /// Uses its own connection, so the entry is not part of the transaction of the action it
    /// describes and must be written by a separate call.
    /// </summary>
    public async Task AddAuditAsync(AuditEntry entry, CancellationToken cancellationToken = default)
    {
        await using var conn = await OpenAsync(cancellationToken);
        await using var cmd = Command(conn, $"INSERT INTO {AuditLog} (at, operator, action, target, detail) VALUES (@t, @o, @a, @g, @d)",
            ("t", entry.AtMs), ("o", entry.Operator), ("a", entry.Action), ("g", entry.Target), ("d", entry.Detail));
        await cmd.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>
    /// Oldest first; entries with the same time have no defined order among themselves.
    /// </summary>
    public async Task<IReadOnlyList<AuditEntry>> GetAuditAsync(CancellationToken cancellationToken = default)
    {
        await using var conn = await OpenForReadAsync(cancellationToken);
        await using var cmd = Command(conn, $"SELECT at, operator, action, target, detail FROM {AuditLog} ORDER BY at");
        await using var r = await cmd.ExecuteReaderAsync(cancellationToken);
        var list = new List<AuditEntry>();
        while (await r.ReadAsync(cancellationToken)) list.Add(new AuditEntry(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4)));
        return list;
    }

    /// <summary>
    /// Levels are finished before exam years begin, and the result is the sum of both. Since each
    /// batch commits by itself, a failure in the second half leaves the first half done. The bound
    /// is exclusive: a row uploaded exactly at beforeMs stays.
    /// </summary>
    public async Task<int> ExpireAsync(long beforeMs, CancellationToken cancellationToken = default) =>
        await ExpireLevelsAsync(beforeMs, cancellationToken) + await ExpireNianDuAsync(beforeMs, cancellationToken);

    /// <summary>Exam years uploaded before the bound: of each only its year and digest stay, which recognise a replay.</summary>
    private async Task<int> ExpireNianDuAsync(long beforeMs, CancellationToken cancellationToken)
    {
        var total = 0;
        // Each round takes at most 500 rows in its own transaction, which keeps transactions short
        // and preserves finished rounds if a later one fails. The loop ends because a round
        // deletes the rows it read: 1200 old rows go as 500, 500 and 200, and a fourth, empty
        // round returns 1200.
        while (true)
        {
            await using var conn = await OpenAsync(cancellationToken);
            await using var tx = await conn.BeginTransactionAsync(cancellationToken);
            var batch = new List<NianDuRecord>();
            await using (var cmd = Command(conn,
                $"SELECT {NianDuColumns} FROM {NianDuTable} WHERE uploaded_at < @b ORDER BY uploaded_at LIMIT 500", ("b", beforeMs)))
            {
                cmd.Transaction = tx;
                // The rows are collected in full and the reader closed before any writing starts
                // on the same connection.
                await using var r = await cmd.ExecuteReaderAsync(cancellationToken);
                while (await r.ReadAsync(cancellationToken)) batch.Add(ReadNianDu(r, 0));
            }
            if (batch.Count == 0) return total;
            foreach (var record in batch)
            {
                // The digest is stored in the same transaction as the delete, so no moment exists
                // in which a year has neither row nor mark. An older mark for the same year is
                // kept.
                await Execute(conn, tx, $"INSERT INTO {NianDuExpired} (user_id, year, digest) VALUES (@u, @y, @d) ON CONFLICT (user_id, year) DO NOTHING",
                    ("u", record.UserId), ("y", record.Year), ("d", NianDuRules.Digest(record)));
                await Execute(conn, tx, $"DELETE FROM {NianDuTable} WHERE user_id = @u AND year = @y", ("u", record.UserId), ("y", record.Year));
            }
            await tx.CommitAsync(cancellationToken);
            total += batch.Count;
        }
    }

    /// <summary>
    /// Works in batches like ExpireNianDuAsync, but picks and deletes rows by their generated id,
    /// and keeps the game date beside the digest so that ReadUserRecordsAsync can rebuild a dated
    /// entry.
    /// </summary>
    private async Task<int> ExpireLevelsAsync(long beforeMs, CancellationToken cancellationToken)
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
            // An empty batch is the only normal way out; its transaction has written nothing and
            // is disposed without a commit.
            if (batch.Count == 0) return total;
            foreach (var (id, record) in batch)
            {
                // What stays is only what recognises a replay: the level, its date and a digest; no name, no figures.
                await Execute(conn, tx, $"INSERT INTO {ExpiredRecords} (user_id, level, game_date, digest) VALUES (@u, @l, @g, @d) ON CONFLICT (user_id, level) DO NOTHING",
                    ("u", record.UserId), ("l", record.Level), ("g", record.GameDate.Ticks), ("d", RecordRules.Digest(record)));
                // Deleting by id hits exactly the row whose digest was just taken.
                await Execute(conn, tx, $"DELETE FROM {Table} WHERE id = @i", ("i", id));
            }
            await tx.CommitAsync(cancellationToken);
            total += batch.Count;
        }
    }

    /// <summary>
    /// For statements whose affected row count does not matter; UnhideUserAsync needs that count
    /// and builds its own command. The transaction must belong to conn.
    /// </summary>
    private static async Task Execute(DbConnection conn, DbTransaction tx, string sql, params (string name, object value)[] parameters)
    {
        await using var cmd = Command(conn, sql, parameters);
        cmd.Transaction = tx;
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Holds no resource itself, as each call opens and closes its own connection. A dialect with a
    /// pool or a lock to release overrides this.
    /// </summary>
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
