namespace XueXiao.Server;

/// <summary>One level-up upload; <see cref="Ledger"/> is the ledger in its stored form.</summary>
public sealed record ShengJiRecord(
    string UserId, int Level, string SchoolName, DateTime GameDate, long Funds, long Reputation, string Ledger)
{
    /// <summary>Set on what the retention job left of an expired record: its level, date and <see cref="RecordRules.Digest"/>.</summary>
    public string? ExpiredDigest { get; init; }

    private long[]? counters;
    private YunYingJiLuData? yunYing;

    /// <summary>The 23 ledger counters in stored order (all 0 when the text is not a ledger).</summary>
    public long[] Counters => counters ??= Net.ServerProtocol.TryParseYunYingJiLu(Ledger, out var c) ? c : new long[YunYingJiLuData.FieldCount];

    /// <summary>The ledger by its counters' names.</summary>
    public YunYingJiLuData YunYing
    {
        get
        {
            if (yunYing != null) return yunYing;
            var y = new YunYingJiLuData();
            y.FromArray(Counters);
            return yunYing = y;
        }
    }
}

public enum UploadOutcome
{
    /// <summary>A new row was stored.</summary>
    Stored,
    /// <summary>The same record was stored before; nothing changed.</summary>
    Duplicate,
    /// <summary>The user already has a different record for this level.</summary>
    Conflict,
    /// <summary>The record contradicts the user's other records.</summary>
    Implausible,
    /// <summary>The operator has hidden the user or removed this record.</summary>
    Refused,
}

/// <summary>What hiding a user removed: its level-up records and its exam years.</summary>
public sealed record HiddenUserRows(IReadOnlyList<ShengJiRecord> Levels, IReadOnlyList<NianDuRecord> Years);

/// <summary>One operator action as the audit log keeps it.</summary>
public sealed record AuditEntry(long AtMs, string Operator, string Action, string Target, string Detail);

/// <summary>What an upload came to; <see cref="Id"/> is the new row's when one was stored.</summary>
public sealed record UploadResult(UploadOutcome Outcome, string Reason = "", long Id = 0);

/// <summary>
/// One read of the store's change log: the number of the newest change, and the changes after the number asked
/// for in their order (a null user: anyone's rows may have changed). Numbers run 1, 2, 3... in commit order with
/// no gaps, so the changes read end at <see cref="Last"/> unless some were trimmed or more were left unread.
/// </summary>
public sealed record BoardChangeRead(long Last, IReadOnlyList<(long Seq, string? UserId)> Changes);

/// <summary>
/// How a wait for the other servers ended: how many were dropped from the register because their heartbeat was
/// older than the limit (stopped or lagging).
/// </summary>
public sealed record BoardServersWait(int DroppedByAge);

/// <summary>One row of a board as shown to players.</summary>
public sealed record BoardEntry(string SchoolName, DateTime GameDate, BoardKey Key = default);

/// <summary>Where one of a user's records sits in its board's order.</summary>
public sealed record UserLevelEntry(int Level, DateTime GameDate, long UploadedAtMs, long Id, string SchoolName = "")
{
    public BoardKey Key => new(GameDate.Ticks, UploadedAtMs, Id);
}

/// <summary>A row's place in its board's order: game date, then upload time, then arrival.</summary>
public readonly record struct BoardKey(long GameDateTicks, long UploadedAtMs, long Id) : IComparable<BoardKey>
{
    public int CompareTo(BoardKey other)
    {
        var c = GameDateTicks.CompareTo(other.GameDateTicks);
        if (c != 0) return c;
        c = UploadedAtMs.CompareTo(other.UploadedAtMs);
        return c != 0 ? c : Id.CompareTo(other.Id);
    }
}

/// <summary>
/// Storage of the level-up records: one row per (user id, level). Boards are ordered by game date, then upload
/// time, then arrival; every query runs on an index. Times are Unix milliseconds of the server clock.
/// </summary>
public interface ILeaderboardRepository : IAsyncDisposable
{
    /// <summary>Creates the schema and indexes when missing.</summary>
    Task InitializeAsync(CancellationToken cancellationToken = default);

    /// <summary>
    /// Stores a record unless the user has it already; refuses one that contradicts the user's other levels
    /// (<see cref="RecordRules.Judge"/>). Each user's uploads take turns, across every server on the database,
    /// so two racing uploads are judged one after the other.
    /// </summary>
    Task<UploadResult> AddAsync(ShengJiRecord record, long uploadedAtMs, CancellationToken cancellationToken = default);

    /// <summary>The best <paramref name="limit"/> rows of a level uploaded at or after <paramref name="sinceMs"/>.</summary>
    Task<IReadOnlyList<BoardEntry>> GetTopAsync(int level, long sinceMs, int limit, CancellationToken cancellationToken = default);

    /// <summary>
    /// True when no other server stores into this database, so every upload passes through this process (SQLite);
    /// false when other servers share it (PostgreSQL).
    /// </summary>
    bool StoresOnlyThroughThisServer { get; }

    /// <summary>
    /// On a store other servers write: the change log after <paramref name="afterSeq"/> (every transaction that changes
    /// a user's level rows writes one entry as its last statement); null on a store that keeps none.
    /// </summary>
    Task<BoardChangeRead?> ReadBoardChangesAsync(long afterSeq, CancellationToken cancellationToken = default);

    /// <summary>Deletes change-log entries older than an hour (a reader that misses them sees the gap); returns how many.</summary>
    Task<int> TrimBoardChangesAsync(CancellationToken cancellationToken = default);

    /// <summary>
    /// Enters (or enters again) this server in the register of servers that answer from kept rows, as having seen
    /// the change log up to its current counter, which is returned (read in the same statement); null on a store
    /// that keeps no register.
    /// </summary>
    Task<long?> RegisterBoardServerAsync(string serverId, long limitMs, CancellationToken cancellationToken = default);

    /// <summary>
    /// The server's heartbeat: it has applied the change log up to <paramref name="seenSeq"/>, stamped with the
    /// database's clock. False when its entry is gone (dropped by age): it must then register again.
    /// </summary>
    Task<bool> BeatBoardServerAsync(string serverId, long seenSeq, CancellationToken cancellationToken = default);

    /// <summary>A server that shuts down leaves the register.</summary>
    Task RemoveBoardServerAsync(string serverId, CancellationToken cancellationToken = default);

    /// <summary>
    /// After a change was committed: waits until every other registered server (all of them when
    /// <paramref name="exceptServerId"/> is null) has seen the log up to its counter, or its heartbeat is older than
    /// the limit it registered with by the database's clock, which drops it from the register.
    /// </summary>
    Task<BoardServersWait> WaitForBoardServersAsync(string? exceptServerId, CancellationToken cancellationToken = default);

    /// <summary>Completes when a change is committed (a notification from the database) or after <paramref name="timeout"/>.</summary>
    Task WaitForBoardChangeNoticeAsync(TimeSpan timeout, CancellationToken cancellationToken = default);

    /// <summary>Every record of one user, any age.</summary>
    Task<IReadOnlyList<UserLevelEntry>> GetUserEntriesAsync(string userId, CancellationToken cancellationToken = default);

    /// <summary>The 1-based place of an entry among the rows of its level uploaded at or after <paramref name="sinceMs"/>.</summary>
    Task<int> GetRankAsync(UserLevelEntry entry, long sinceMs, CancellationToken cancellationToken = default);

    /// <summary>The order keys of every row of a level uploaded at or after <paramref name="sinceMs"/>, best first (read from the board index alone).</summary>
    Task<BoardKey[]> GetBoardKeysAsync(int level, long sinceMs, CancellationToken cancellationToken = default);

    /// <summary>Stores many rows in one transaction without the per-record checks (benchmarks and imports).</summary>
    Task BulkInsertAsync(IEnumerable<(ShengJiRecord record, long uploadedAtMs)> rows, CancellationToken cancellationToken = default);

    /// <summary>Removes every row (tests).</summary>
    Task ClearAsync(CancellationToken cancellationToken = default);

    /// <summary>
    /// Hides a user for good: every row, level-ups and exam years, leaves every board and is deleted, and later
    /// uploads are refused. Returns the rows removed.
    /// </summary>
    Task<HiddenUserRows> HideUserAsync(string userId, long atMs, CancellationToken cancellationToken = default);

    /// <summary>
    /// Lets a hidden user's uploads in again; false when the user was not hidden. The rows deleted when the user
    /// was hidden stay deleted.
    /// </summary>
    Task<bool> UnhideUserAsync(string userId, CancellationToken cancellationToken = default);

    /// <summary>Removes one record and refuses its upload from now on; returns it, or null when there was none.</summary>
    Task<ShengJiRecord?> RemoveRecordAsync(string userId, int level, long atMs, CancellationToken cancellationToken = default);

    /// <summary>Every stored record, by user and level.</summary>
    IAsyncEnumerable<ShengJiRecord> ReadAllAsync(CancellationToken cancellationToken = default);

    Task AddAuditAsync(AuditEntry entry, CancellationToken cancellationToken = default);

    Task<IReadOnlyList<AuditEntry>> GetAuditAsync(CancellationToken cancellationToken = default);

    /// <summary>
    /// Deletes every record uploaded before <paramref name="beforeMs"/>, level-ups and exam years alike, keeping of
    /// each only its level (or year), date and a digest, so a replay of it is still recognised and never comes back
    /// onto a board. Returns how many were deleted.
    /// </summary>
    Task<int> ExpireAsync(long beforeMs, CancellationToken cancellationToken = default);

    /// <summary>
    /// Stores a player's exam year unless that year is stored: the same record again is a duplicate, another is a
    /// conflict (<see cref="NianDuRules.Judge"/>). Taken in the player's turn, as level-ups are.
    /// </summary>
    Task<UploadResult> AddNianDuAsync(NianDuRecord record, long uploadedAtMs, CancellationToken cancellationToken = default);

    /// <summary>
    /// The best yearly rows uploaded at or after <paramref name="sinceMs"/>, one per player (its best year): by pass
    /// rate, or (<paramref name="byTopTier"/>) by top-tier admissions of one year; ties by upload time.
    /// </summary>
    Task<IReadOnlyList<NianDuBoardEntry>> GetNianDuTopAsync(bool byTopTier, long sinceMs, int limit, CancellationToken cancellationToken = default);

    /// <summary>The asker's best year on a yearly board and its 1-based place among the players; null when the asker has none there.</summary>
    Task<NianDuPlace?> GetNianDuPlaceAsync(string userId, bool byTopTier, long sinceMs, CancellationToken cancellationToken = default);

    /// <summary>Removes one exam year and refuses its upload from now on; returns it, or null when there was none.</summary>
    Task<NianDuRecord?> RemoveNianDuAsync(string userId, int year, long atMs, CancellationToken cancellationToken = default);

    /// <summary>Every stored exam year, by user and year.</summary>
    IAsyncEnumerable<NianDuRecord> ReadAllNianDuAsync(CancellationToken cancellationToken = default);

    /// <summary>The level-up records one user has stored (not the expired ones).</summary>
    Task<IReadOnlyList<ShengJiRecord>> GetUserRecordsAsync(string userId, CancellationToken cancellationToken = default);
}
