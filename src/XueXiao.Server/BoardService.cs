using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using XueXiao.Net;

namespace XueXiao.Server;

/// <summary>
/// The boards in memory: for every level 2 to 20 its best rows with their finished answer bytes, and the order
/// keys of all its rows of the window, in which a player's place is a binary search. Rows this process learns
/// of between two reads of the database (its own uploads, other servers' rows among the best, the asker's own
/// rows) sit in a small sorted list beside the keys, so a school shows on its board and in its place the moment
/// it is stored. The best rows are re-read every <see cref="ServerSettings.BoardCacheSeconds"/>, the keys every
/// <see cref="ServerSettings.RankRefreshSeconds"/>, in the background and one board at a time, while requests are
/// answered from what is in memory.
/// </summary>
public sealed class BoardService(ILeaderboardRepository repository, TimeProvider time, ServerSettings settings, GameRules rules, ILogger<BoardService> log)
{
    private static readonly UTF8Encoding Utf8 = new(false);

    private sealed record Row(BoardKey Key, string ShownName, DateTime GameDate, long LearnedAt);

    private sealed class Board(int level)
    {
        public readonly int Level = level;
        public readonly Lock Gate = new();
        public readonly SemaphoreSlim Reading = new(1, 1);
        /// <summary>Every row of the window at the last key read, best first.</summary>
        public BoardKey[] Keys = [];
        public long KeysReadAt = -1;
        public long KeysReadAtMs;
        public long KeysSinceMs;
        /// <summary>The best rows at the last read of them.</summary>
        public Row[] Top = [];
        public long TopReadAt = -1;
        public long TopReadAtMs;
        /// <summary>Rows learned of since the last key read and not among its keys, best first.</summary>
        public readonly List<Row> Recent = new();
        /// <summary>",name,date" for the best rows; null when it must be built again.</summary>
        public TailPiece? Tail;
    }

    /// <summary>
    /// A board's ",name,date" text in UTF-8, and for gzip answers (made when first asked for) the same text
    /// compressed on its own, its CRC-32 and the CRC shift for its length.
    /// </summary>
    private sealed record TailPiece(byte[] Text, byte[]? Deflated = null, uint Crc = 0, uint Shift = 0);

    /// <summary>Background re-reads take turns, so nineteen full-board reads never start together.</summary>
    private readonly SemaphoreSlim backgroundTurn = new(1, 1);
    private readonly Board[] boards = Enumerable.Range(0, ServerProtocol.MaxPaiHangDengJi + 1).Select(l => new Board(l)).ToArray();
    private static readonly byte[] ResultPrefix = Encoding.ASCII.GetBytes(ServerProtocol.ResultField + "=");
    private static readonly byte[] Line = Encoding.ASCII.GetBytes(CommonDefine.LineString);

    /// <summary>The answer for an asker without any row (half of all askers): the same bytes for all of them.</summary>
    private byte[]? unrankedAnswer;
    private byte[]? unrankedGzip;
    /// <summary>Counts changes of any board: an unranked answer built across one is not kept.</summary>
    private long answerVersion;
    private readonly Lock answerGate = new();

    private sealed record OwnRows(IReadOnlyList<UserLevelEntry> Entries, long ReadAt);

    /// <summary>
    /// Each asker's own rows as last read. When every upload passes through this process, an upload drops its
    /// user's entry, so the next request reads them again; what changes the database from outside (the operator's
    /// commands) counts within <see cref="ServerSettings.RankRefreshSeconds"/>, like other rows in the places.
    /// When other servers write the store too, each request first waits for a read of the change log that began
    /// after it arrived (<see cref="WaitForChangesAsync"/>), which drops the entries of every user changed anywhere.
    /// </summary>
    private readonly ConcurrentDictionary<string, OwnRows> ownRows = new(StringComparer.Ordinal);
    private readonly Lock ownGate = new();
    /// <summary>Counts uploads stored and changes read from the log: a read of own rows that overlapped one is not kept.</summary>
    private long ownVersion;
    private long ownSweptAt = Stopwatch.GetTimestamp();

    /// <summary>The number of the last change read from the log; -1 before the first read.</summary>
    private long changesSeen = -1;
    /// <summary>When the last read of the log that was applied began.</summary>
    private long changesReadAt;
    private SharedPoll? changePoll;

    private bool CachesAtAll => settings.KeepOwnRows && settings.BoardCacheSeconds > 0 && settings.RankRefreshSeconds > 0;

    /// <summary>Other servers write the store, and the change log tells this one what they changed.</summary>
    private bool WatchesChanges => CachesAtAll && settings.WatchBoardChanges && !repository.StoresOnlyThroughThisServer;

    /// <summary>This server listens for changes and writes heartbeats, so it may answer from kept rows without waiting.</summary>
    private bool Heartbeats => WatchesChanges && settings.InStepSeconds > 0;

    /// <summary>This server's name in the database's register of servers that answer from kept rows.</summary>
    public string ServerId { get; } = Guid.NewGuid().ToString("N");

    /// <summary>
    /// When the read of the log that the last successful heartbeat reported began (so before the heartbeat was sent);
    /// 0 when the last heartbeat failed.
    /// </summary>
    private long beatReadAt;

    /// <summary>
    /// In step: the last heartbeat succeeded, and the read it reported began less than 0.8 H ago. An upload anywhere
    /// waits for this server until it has applied the change, or its heartbeat (stamped by the database after that
    /// read began) is H old, or the upload's wait reached its bound (more than H after the change was committed);
    /// so while in step, every acknowledged change has been applied here.
    /// </summary>
    public bool InStep => Heartbeats && Volatile.Read(ref beatReadAt) is var read and not 0 &&
                          Stopwatch.GetElapsedTime(read).TotalSeconds < 0.8 * settings.InStepSeconds;

    private readonly TaskCompletionSource registered = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Completes when this server first stands in the register (its kept rows were dropped then).</summary>
    public Task Registered => registered.Task;

    /// <summary>
    /// Listens for changes, applies each (and one every H/4 anyway), and writes a heartbeat after each read; until
    /// <paramref name="stop"/>. Registers first, dropping every kept row, and again after being dropped by age.
    /// </summary>
    public async Task WatchAsync(CancellationToken stop)
    {
        if (!Heartbeats) return;
        var period = TimeSpan.FromSeconds(settings.InStepSeconds / 4);
        var inRegister = false;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                var sent = Stamp();
                if (!inRegister)
                {
                    var seq = await repository.RegisterBoardServerAsync(ServerId, (long)(settings.InStepSeconds * 1000), stop)
                              ?? throw new InvalidOperationException("the store keeps no register of servers");
                    lock (ownGate)
                    {
                        // Rows kept before now may miss a change whose upload did not wait for this server.
                        ownVersion++;
                        ownRows.Clear();
                        changesSeen = seq;
                        changesReadAt = sent;
                    }
                    inRegister = true;
                    Volatile.Write(ref beatReadAt, sent);
                    registered.TrySetResult();
                    continue;
                }
                await repository.WaitForBoardChangeNoticeAsync(period, stop);
                await WaitForChangesAsync(stop);
                long seen, readAt;
                lock (ownGate) (seen, readAt) = (changesSeen, changesReadAt);
                if (await repository.BeatBoardServerAsync(ServerId, seen, stop)) Volatile.Write(ref beatReadAt, readAt);
                else
                {
                    Volatile.Write(ref beatReadAt, 0);
                    inRegister = false;
                    log.LogWarning("boards: this server was dropped from the register for a late heartbeat; registering again");
                }
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested) { break; }
            catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException or InvalidOperationException or IOException or System.Net.Sockets.SocketException)
            {
                Volatile.Write(ref beatReadAt, 0);
                log.LogWarning("boards: reading changes failed, each board request waits for the change log until it works again: {Message}", e.Message);
                try { await Task.Delay(period, stop); }
                catch (OperationCanceledException) { break; }
            }
        }
    }

    /// <summary>A server shut down cleanly leaves the register, so no upload waits for it.</summary>
    public async Task LeaveAsync(CancellationToken cancellationToken)
    {
        Volatile.Write(ref beatReadAt, 0);
        if (Heartbeats) await repository.RemoveBoardServerAsync(ServerId, cancellationToken);
    }

    /// <summary>
    /// After a change was committed and applied here: waits until every other server that may answer from kept rows
    /// has applied it too, or has fallen out of step. Bounded; it never fails the change, which is stored.
    /// </summary>
    public async Task WaitForOtherServersAsync(CancellationToken cancellationToken)
    {
        if (repository.StoresOnlyThroughThisServer) return;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        limit.CancelAfter(TimeSpan.FromSeconds(OtherServersWaitLimitSeconds(settings)));
        try
        {
            var waited = await repository.WaitForBoardServersAsync(ServerId, limit.Token);
            if (waited.DroppedByAge > 0)
                log.LogWarning("boards: {Count} server(s) had not applied a change within their heartbeat limit and were dropped from the register", waited.DroppedByAge);
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            log.LogWarning("boards: the wait for other servers to apply a change reached its limit");
        }
        catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException or InvalidOperationException)
        {
            log.LogWarning("boards: the wait for other servers to apply a change failed: {Message}", e.Message);
        }
    }

    /// <summary>The bound of an upload's wait for the other servers: twice the heartbeat limit and a second (H = 1 s when off here).</summary>
    public static double OtherServersWaitLimitSeconds(ServerSettings settings) => 2 * (settings.InStepSeconds > 0 ? settings.InStepSeconds : 1) + 1;

    /// <summary>Drops the user's kept rows: a change of theirs was stored, here or (a duplicate upload) perhaps elsewhere.</summary>
    public void Forget(string userId)
    {
        lock (ownGate)
        {
            ownVersion++;
            ownRows.TryRemove(userId, out _);
        }
    }

    private bool KeepsOwnRows => CachesAtAll && (repository.StoresOnlyThroughThisServer || settings.WatchBoardChanges);

    public long WindowStartMs(long nowMs) => nowMs - (long)settings.WindowDays * 24 * 3600 * 1000;

    private long NowMs => time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Monotonic stamp of when a row was learned of: a read that starts later sees it, if it still exists.</summary>
    private static long Stamp() => Stopwatch.GetTimestamp();

    /// <summary>What every player sees of a school's name.</summary>
    public string ShownName(string name) =>
        SchoolNames.GetShownName(name, rules.BannedWords, settings.BlankNamePlaceholder, settings.BannedNamePlaceholder);

    /// <summary>A row this process has just stored: on its board and in the places at once.</summary>
    public void OnStored(ShengJiRecord record, long id, long uploadedAtMs)
    {
        Forget(record.UserId);
        if (record.Level < ServerProtocol.MinPaiHangDengJi || record.Level >= boards.Length) return;
        Learn(boards[record.Level], new Row(new BoardKey(record.GameDate.Ticks, uploadedAtMs, id), ShownName(record.SchoolName), record.GameDate, Stamp()));
    }

    private void Learn(Board board, Row row)
    {
        lock (board.Gate)
        {
            if (Contains(board.Keys, row.Key)) return;
            var i = board.Recent.BinarySearch(row, RowOrder.Instance);
            if (i >= 0) return;
            board.Recent.Insert(~i, row);
            if (board.Top.Length < ServerProtocol.PaiHangBangSize || row.Key.CompareTo(board.Top[^1].Key) < 0) Changed(board);
        }
    }

    private void Changed(Board board)
    {
        board.Tail = null;
        lock (answerGate)
        {
            answerVersion++;
            unrankedAnswer = null;
            unrankedGzip = null;
        }
    }

    /// <summary>
    /// The whole answer to a board request ("Result=..."), as pieces of bytes to be written in order; with
    /// <paramref name="gzip"/> the pieces make the same text's gzip stream.
    /// </summary>
    public async Task<IReadOnlyList<ReadOnlyMemory<byte>>> GetPaiHangAnswerAsync(string userId, bool gzip, CancellationToken cancellationToken)
    {
        var (own, read) = await GetOwnRowsAsync(userId, cancellationToken);
        for (var level = ServerProtocol.MinPaiHangDengJi; level <= ServerProtocol.MaxPaiHangDengJi; level++)
            await EnsureReadAsync(boards[level], cancellationToken);

        // The asker's own rows count at once, wherever they were stored (kept rows were learned when read, and
        // are in every later read of the boards).
        if (read)
        {
            foreach (var e in own)
            {
                if (e.Level >= ServerProtocol.MinPaiHangDengJi && e.Level < boards.Length)
                    Learn(boards[e.Level], new Row(e.Key, ShownName(e.SchoolName), e.GameDate, Stamp()));
            }
        }

        if (own.Count == 0)
        {
            long version;
            byte[]? text;
            lock (answerGate)
            {
                if ((gzip ? unrankedGzip : unrankedAnswer) is { } cached) return [cached];
                version = answerVersion;
                text = unrankedAnswer;
            }
            text ??= Join(BuildText(own));
            var answer = gzip ? WholeGzip(text) : text;
            lock (answerGate)
            {
                // Built across a change of some board: right for this asker, not to be kept for the next.
                if (answerVersion == version)
                {
                    unrankedAnswer = text;
                    if (gzip) unrankedGzip = answer;
                }
            }
            return [answer];
        }
        return gzip ? BuildGzip(own) : BuildText(own);
    }

    /// <summary>"2,rank" for the first board, "\n3,rank" after: the asker's own part of each board's line.</summary>
    private int WriteHead(int level, IReadOnlyList<UserLevelEntry> own, Span<byte> to)
    {
        var rank = 0;
        foreach (var e in own)
            if (e.Level == level) { rank = GetPlace(boards[level], e); break; }
        var at = 0;
        if (level > ServerProtocol.MinPaiHangDengJi) { Line.CopyTo(to); at += Line.Length; }
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        level.TryFormat(to[at..], out var n, provider: inv);
        at += n;
        to[at++] = (byte)',';
        rank.TryFormat(to[at..], out n, provider: inv);
        return at + n;
    }

    private const int MaxHead = 32;

    private List<ReadOnlyMemory<byte>> BuildText(IReadOnlyList<UserLevelEntry> own)
    {
        var parts = new List<ReadOnlyMemory<byte>>(2 * boards.Length + 1) { ResultPrefix };
        var heads = new byte[boards.Length * MaxHead];
        var at = 0;
        for (var level = ServerProtocol.MinPaiHangDengJi; level <= ServerProtocol.MaxPaiHangDengJi; level++)
        {
            var n = WriteHead(level, own, heads.AsSpan(at));
            parts.Add(heads.AsMemory(at, n));
            at += n;
            parts.Add(GetTail(boards[level], false).Text);
        }
        return parts;
    }

    /// <summary>
    /// The gzip stream of the answer: each asker's heads as stored blocks, each board's compressed tail as it
    /// is kept, and a CRC combined from the pieces'.
    /// </summary>
    private List<ReadOnlyMemory<byte>> BuildGzip(IReadOnlyList<UserLevelEntry> own)
    {
        var parts = new List<ReadOnlyMemory<byte>>(2 * boards.Length + 2) { GzipPieces.Header };
        var scratch = new byte[boards.Length * (MaxHead + GzipPieces.StoredBlockOverhead) + ResultPrefix.Length + GzipPieces.TrailerLength];
        Span<byte> head = stackalloc byte[MaxHead + 16];
        var at = 0;
        var crc = 0u;
        long length = 0;
        for (var level = ServerProtocol.MinPaiHangDengJi; level <= ServerProtocol.MaxPaiHangDengJi; level++)
        {
            var n = 0;
            if (level == ServerProtocol.MinPaiHangDengJi) { ResultPrefix.CopyTo(head); n = ResultPrefix.Length; }
            n += WriteHead(level, own, head[n..]);
            crc = GzipPieces.Crc32(crc, head[..n]);
            length += n;
            var written = GzipPieces.WriteStored(head[..n], scratch.AsSpan(at));
            parts.Add(scratch.AsMemory(at, written));
            at += written;
            var tail = GetTail(boards[level], true);
            parts.Add(tail.Deflated!);
            crc = GzipPieces.Combine(crc, tail.Crc, tail.Shift);
            length += tail.Text.Length;
        }
        GzipPieces.WriteTrailer(crc, length, scratch.AsSpan(at));
        parts.Add(scratch.AsMemory(at, GzipPieces.TrailerLength));
        return parts;
    }

    private static byte[] Join(List<ReadOnlyMemory<byte>> parts)
    {
        var whole = new byte[parts.Sum(p => p.Length)];
        var w = 0;
        foreach (var p in parts) { p.Span.CopyTo(whole.AsSpan(w)); w += p.Length; }
        return whole;
    }

    /// <summary>One text as a whole gzip stream (compressed together, for the answer every unranked asker shares).</summary>
    private static byte[] WholeGzip(byte[] text)
    {
        var deflated = GzipPieces.Compress(text);
        var whole = new byte[GzipPieces.Header.Length + deflated.Length + GzipPieces.TrailerLength];
        GzipPieces.Header.CopyTo(whole, 0);
        deflated.CopyTo(whole, GzipPieces.Header.Length);
        GzipPieces.WriteTrailer(GzipPieces.Crc32(0, text), text.Length, whole.AsSpan(GzipPieces.Header.Length + deflated.Length));
        return whole;
    }

    /// <summary>
    /// Completes once a read of the change log that began after this call has been applied: every change committed
    /// before the call (on any server) has then dropped its user's kept rows. One read is under way at a time;
    /// requests that arrive meanwhile share the next one.
    /// </summary>
    private Task WaitForChangesAsync(CancellationToken cancellationToken)
    {
        var poll = changePoll ?? Interlocked.CompareExchange(ref changePoll, new SharedPoll(ReadChangesAsync), null) ?? changePoll;
        return poll.WaitAsync(cancellationToken);
    }

    private long changeLogReads;

    /// <summary>How many reads of the change log this process has made (the benchmark divides the requests by it).</summary>
    public long ChangeLogReads => Interlocked.Read(ref changeLogReads);

    /// <summary>One read of the change log (only one runs at a time), applied to the kept own rows.</summary>
    private async Task ReadChangesAsync()
    {
        Interlocked.Increment(ref changeLogReads);
        var started = Stamp();
        long after;
        lock (ownGate) after = changesSeen;
        BoardChangeRead read;
        // Shared by many requests, so none of theirs cancels it; it has a time limit of its own instead.
        using (var limit = new CancellationTokenSource(TimeSpan.FromSeconds(settings.RequestTimeoutSeconds)))
        {
            try
            {
                read = await repository.ReadBoardChangesAsync(after < 0 ? long.MaxValue : after, limit.Token)
                       ?? throw new InvalidOperationException("the store keeps no change log");
            }
            catch (OperationCanceledException) when (limit.IsCancellationRequested)
            {
                throw new TimeoutException("the change log was not read in time");
            }
        }
        lock (ownGate)
        {
            // Everything is dropped on the first read, when the log went back (a new database) or has a gap (trimmed,
            // or more changes than one read returns), when it names "anyone", and when no read was applied for a whole
            // refresh period.
            var all = after < 0 || read.Last < after || Stopwatch.GetElapsedTime(changesReadAt).TotalSeconds >= settings.RankRefreshSeconds;
            var expect = after + 1;
            foreach (var (seq, user) in read.Changes)
            {
                if (all) break;
                if (seq != expect++ || user == null) all = true;
            }
            if (expect - 1 != read.Last) all = true;
            if (all)
            {
                ownVersion++;
                ownRows.Clear();
            }
            else if (read.Changes.Count > 0)
            {
                ownVersion++;
                foreach (var (_, user) in read.Changes) ownRows.TryRemove(user!, out _);
            }
            changesSeen = read.Last;
            changesReadAt = started;
        }
    }

    /// <summary>The asker's kept rows, unless they are older than a refresh period.</summary>
    private OwnRows? GetKept(string userId) =>
        ownRows.TryGetValue(userId, out var kept) && Stopwatch.GetElapsedTime(kept.ReadAt).TotalSeconds < settings.RankRefreshSeconds ? kept : null;

    /// <summary>The asker's rows (the kept ones, when kept), and whether they were read from the database just now.</summary>
    private async ValueTask<(IReadOnlyList<UserLevelEntry> own, bool read)> GetOwnRowsAsync(string userId, CancellationToken cancellationToken)
    {
        var keep = KeepsOwnRows;
        // Only kept rows need the wait for the log: a read from the database, begun after the request arrived,
        // sees every change committed before by itself.
        if (keep && GetKept(userId) != null)
        {
            // In step, every acknowledged change has been applied here already; otherwise wait for a fresh read.
            if (WatchesChanges && !InStep) await WaitForChangesAsync(cancellationToken);
            if (GetKept(userId) is { } kept) return (kept.Entries, false);
        }
        long version;
        lock (ownGate) version = ownVersion;
        var started = Stamp();
        var own = await repository.GetUserEntriesAsync(userId, cancellationToken);
        if (keep)
        {
            lock (ownGate)
            {
                if (ownVersion == version) ownRows[userId] = new OwnRows(own, started);
                if (Stopwatch.GetElapsedTime(ownSweptAt).TotalSeconds >= settings.RankRefreshSeconds)
                {
                    // Askers who did not come back leave, so the map holds only recent askers.
                    ownSweptAt = Stopwatch.GetTimestamp();
                    foreach (var (user, rows) in ownRows)
                        if (Stopwatch.GetElapsedTime(rows.ReadAt).TotalSeconds >= settings.RankRefreshSeconds) ownRows.TryRemove(user, out _);
                }
            }
        }
        return (own, true);
    }

    /// <summary>The best rows of one board as shown, best first (the web page's view of the same data).</summary>
    public async Task<IReadOnlyList<(string name, DateTime date)>> GetTopAsync(int level, CancellationToken cancellationToken)
    {
        var board = boards[level];
        await EnsureReadAsync(board, cancellationToken);
        lock (board.Gate) return MergedTop(board).Select(r => (r.ShownName, r.GameDate)).ToList();
    }

    /// <summary>1 + the number of rows before the entry; 0 when it is older than the window.</summary>
    private int GetPlace(Board board, UserLevelEntry e)
    {
        lock (board.Gate)
        {
            var since = Math.Max(board.KeysSinceMs, WindowStartMs(NowMs));
            if (e.UploadedAtMs < since) return 0;
            var key = e.Key;
            var ahead = LowerBound(board.Keys, key);
            foreach (var r in board.Recent)
            {
                if (r.Key.CompareTo(key) >= 0) break;
                if (r.Key.UploadedAtMs >= since) ahead++;
            }
            return ahead + 1;
        }
    }

    private TailPiece GetTail(Board board, bool gzip)
    {
        lock (board.Gate)
        {
            var tail = board.Tail;
            if (tail == null)
            {
                var sb = new StringBuilder(ServerProtocol.PaiHangBangSize * 40);
                foreach (var r in MergedTop(board))
                    sb.Append(',').Append(ServerProtocol.GetSafeName(r.ShownName)).Append(',').Append(ServerProtocol.GetDateString(r.GameDate));
                tail = board.Tail = new TailPiece(Utf8.GetBytes(sb.ToString()));
            }
            if (gzip && tail.Deflated == null)
            {
                tail = board.Tail = tail with
                {
                    Deflated = GzipPieces.Compress(tail.Text), Crc = GzipPieces.Crc32(0, tail.Text), Shift = GzipPieces.ShiftFor(tail.Text.Length),
                };
            }
            return tail;
        }
    }

    /// <summary>The best rows of the last read and the rows learned since, merged; caller holds the gate.</summary>
    private List<Row> MergedTop(Board board)
    {
        var since = WindowStartMs(NowMs);
        var list = new List<Row>(ServerProtocol.PaiHangBangSize);
        int i = 0, j = 0;
        var recent = board.Recent;
        while (list.Count < ServerProtocol.PaiHangBangSize && (i < board.Top.Length || j < recent.Count))
        {
            Row next;
            if (j >= recent.Count || (i < board.Top.Length && board.Top[i].Key.CompareTo(recent[j].Key) <= 0)) next = board.Top[i++];
            else next = recent[j++];
            if (list.Count > 0 && list[^1].Key == next.Key) continue;
            if (next.Key.UploadedAtMs < since) continue;
            list.Add(next);
        }
        return list;
    }

    private async Task EnsureReadAsync(Board board, CancellationToken ct)
    {
        var topDue = IsDue(board.TopReadAt, board.TopReadAtMs, settings.BoardCacheSeconds);
        var keysDue = KeysDue(board);
        if (!topDue && !keysDue) return;
        if (board.TopReadAt >= 0 && board.KeysReadAt >= 0 && settings.BoardCacheSeconds > 0)
        {
            // Answer from memory and let one background read bring the board up to date.
            if (await board.Reading.WaitAsync(0, ct))
            {
                _ = Task.Run(async () =>
                {
                    try
                    {
                        await backgroundTurn.WaitAsync(CancellationToken.None);
                        try { await ReadAsync(board, topDue, keysDue, CancellationToken.None); }
                        finally { backgroundTurn.Release(); }
                    }
                    catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException or InvalidOperationException)
                    {
                        // The next request tries again.
                    }
                    finally { board.Reading.Release(); }
                }, CancellationToken.None);
            }
            return;
        }
        await board.Reading.WaitAsync(ct);
        try
        {
            topDue = IsDue(board.TopReadAt, board.TopReadAtMs, settings.BoardCacheSeconds);
            keysDue = KeysDue(board);
            if (topDue || keysDue) await ReadAsync(board, topDue, keysDue, ct);
        }
        finally { board.Reading.Release(); }
    }

    /// <summary>The keys are due by their period, and when the server clock moved the window more than that.</summary>
    private bool KeysDue(Board board) => IsDue(board.KeysReadAt, board.KeysReadAtMs, settings.RankRefreshSeconds);

    /// <summary>A read is due when its period has passed in real time or on the server clock (which tests move).</summary>
    private bool IsDue(long readAt, long readAtMs, double periodSeconds)
    {
        if (readAt < 0 || periodSeconds <= 0) return true;
        var clockMs = NowMs - readAtMs;
        return clockMs < 0 || clockMs >= periodSeconds * 1000 || Stopwatch.GetElapsedTime(readAt).TotalSeconds >= periodSeconds;
    }

    private async Task ReadAsync(Board board, bool top, bool keys, CancellationToken ct)
    {
        var nowMs = NowMs;
        var since = WindowStartMs(nowMs);
        if (keys)
        {
            var started = Stamp();
            var read = await repository.GetBoardKeysAsync(board.Level, since, ct);
            lock (board.Gate)
            {
                board.Keys = read;
                board.KeysSinceMs = since;
                board.KeysReadAt = started;
                board.KeysReadAtMs = nowMs;
                // What was learned before the read began is in it now, or was removed meanwhile.
                board.Recent.RemoveAll(r => r.LearnedAt < started || Contains(read, r.Key));
                Changed(board);
            }
        }
        if (top)
        {
            var started = Stamp();
            var rows = await repository.GetTopAsync(board.Level, since, ServerProtocol.PaiHangBangSize, ct);
            var shown = rows.Select(r => new Row(r.Key, ShownName(r.SchoolName), r.GameDate, started)).ToArray();
            lock (board.Gate)
            {
                board.Top = shown;
                board.TopReadAt = started;
                board.TopReadAtMs = nowMs;
                // The best rows of other servers count in the places from now on, too.
                foreach (var r in shown)
                {
                    if (Contains(board.Keys, r.Key)) continue;
                    var i = board.Recent.BinarySearch(r, RowOrder.Instance);
                    if (i < 0) board.Recent.Insert(~i, r);
                }
                // A learned row that a later read of the best rows does not show was removed, or fell out of the window.
                var whole = board.Top.Length < ServerProtocol.PaiHangBangSize;
                var last = whole ? default : board.Top[^1].Key;
                board.Recent.RemoveAll(r => r.LearnedAt < started && (whole || r.Key.CompareTo(last) <= 0) &&
                                            Array.BinarySearch(board.Top, r, RowOrder.Instance) < 0);
                Changed(board);
            }
        }
    }

    private static bool Contains(BoardKey[] keys, BoardKey key)
    {
        var i = LowerBound(keys, key);
        return i < keys.Length && keys[i] == key;
    }

    /// <summary>The number of keys before <paramref name="key"/>.</summary>
    private static int LowerBound(BoardKey[] keys, BoardKey key)
    {
        int lo = 0, hi = keys.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (keys[mid].CompareTo(key) < 0) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private sealed class RowOrder : IComparer<Row>
    {
        public static readonly RowOrder Instance = new();
        public int Compare(Row? x, Row? y) => x!.Key.CompareTo(y!.Key);
    }
}
