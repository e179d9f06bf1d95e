using System.Text;
using XueXiao.Net;

namespace XueXiao.Server;

/// <summary>
/// Builds the leaderboard answer: for every level 2 to 20 the best schools of the window and the asker's own
/// place. Every player asks for the same boards, so each board is read from the board index once per short
/// period: its top rows as answer text, and the order keys of all its rows, in which a player's place is a
/// binary search. An upload stored on this process marks its board for an early re-read.
/// </summary>
public sealed class BoardService(ILeaderboardRepository repository, TimeProvider time, ServerSettings settings, GameRules rules)
{
    /// <summary>A marked board is re-read at most this often, so a stream of uploads cannot force a read per request.</summary>
    private const long MinRereadMs = 200;

    /// <summary>One read of a board, replaced whole so a reader never mixes two reads.</summary>
    private sealed record Snapshot(string Text, BoardKey[] Keys, long SinceMs, long BuiltAtMs);

    private sealed class Board
    {
        public volatile Snapshot? Current;
        public volatile bool Marked;
        public readonly SemaphoreSlim Reading = new(1, 1);
    }

    /// <summary>
    /// Background re-reads take turns: the boards' periods end together, and nineteen full-board reads at once
    /// starve the requests the cache is there to serve (the per-request query and the thread pool).
    /// </summary>
    private readonly SemaphoreSlim backgroundTurn = new(1, 1);

    private readonly Board[] boards = Enumerable.Range(0, ServerProtocol.MaxPaiHangDengJi + 1).Select(_ => new Board()).ToArray();

    public long WindowStartMs(long nowMs) => nowMs - (long)settings.WindowDays * 24 * 3600 * 1000;

    public void OnStored(int level)
    {
        if (level >= 0 && level < boards.Length) boards[level].Marked = true;
    }

    /// <summary>The "Result" value of a board answer for one user.</summary>
    public async Task<string> GetPaiHangResultAsync(string userId, CancellationToken cancellationToken)
    {
        var nowMs = time.GetUtcNow().ToUnixTimeMilliseconds();
        var sinceMs = WindowStartMs(nowMs);
        var own = await repository.GetUserEntriesAsync(userId, cancellationToken);
        var sb = new StringBuilder(16 * 1024);
        for (var level = ServerProtocol.MinPaiHangDengJi; level <= ServerProtocol.MaxPaiHangDengJi; level++)
        {
            var board = await GetSnapshotAsync(level, nowMs, sinceMs, cancellationToken);
            var rank = 0;
            foreach (var e in own)
            {
                // The board's own window start decides, so a place always agrees with the rows shown beside it.
                if (e.Level == level && e.UploadedAtMs >= board.SinceMs)
                {
                    rank = GetPlace(board.Keys, e.Key);
                    break;
                }
            }
            if (sb.Length > 0) sb.Append(CommonDefine.LineString);
            sb.Append(level).Append(',').Append(rank).Append(board.Text);
        }
        return sb.ToString();
    }

    /// <summary>1 + the number of keys before <paramref name="key"/>.</summary>
    private static int GetPlace(BoardKey[] keys, BoardKey key)
    {
        int lo = 0, hi = keys.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (keys[mid].CompareTo(key) < 0) lo = mid + 1;
            else hi = mid;
        }
        return lo + 1;
    }

    private async Task<Snapshot> GetSnapshotAsync(int level, long nowMs, long sinceMs, CancellationToken ct)
    {
        var board = boards[level];
        var maxAgeMs = (long)(settings.BoardCacheSeconds * 1000);
        var current = board.Current;
        if (IsFresh(board, current, nowMs, maxAgeMs)) return current!;

        if (current != null && maxAgeMs > 0)
        {
            // Answer from the previous read and let one background read replace it, so no request waits on it.
            if (await board.Reading.WaitAsync(0, ct))
            {
                _ = Task.Run(async () =>
                {
                    try
                    {
                        await backgroundTurn.WaitAsync(CancellationToken.None);
                        try
                        {
                            var now = time.GetUtcNow().ToUnixTimeMilliseconds();
                            await ReadAsync(board, level, WindowStartMs(now), now, CancellationToken.None);
                        }
                        finally { backgroundTurn.Release(); }
                    }
                    catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException or InvalidOperationException) { board.Marked = true; }
                    finally { board.Reading.Release(); }
                }, CancellationToken.None);
            }
            return current;
        }
        await board.Reading.WaitAsync(ct);
        try
        {
            current = board.Current;
            if (IsFresh(board, current, nowMs, maxAgeMs)) return current!;
            return await ReadAsync(board, level, sinceMs, nowMs, ct);
        }
        finally
        {
            board.Reading.Release();
        }
    }

    private async Task<Snapshot> ReadAsync(Board board, int level, long sinceMs, long nowMs, CancellationToken ct)
    {
        board.Marked = false;
        var top = await repository.GetTopAsync(level, sinceMs, ServerProtocol.PaiHangBangSize, ct);
        var keys = await repository.GetBoardKeysAsync(level, sinceMs, ct);
        var sb = new StringBuilder(top.Count * 40);
        foreach (var row in top)
            sb.Append(',').Append(ServerProtocol.GetSafeName(ShownName(row.SchoolName))).Append(',').Append(ServerProtocol.GetDateString(row.GameDate));
        var read = new Snapshot(sb.ToString(), keys, sinceMs, nowMs);
        board.Current = read;
        return read;
    }

    /// <summary>What every player sees of a school's name.</summary>
    public string ShownName(string name) =>
        SchoolNames.GetShownName(name, rules.BannedWords, settings.BlankNamePlaceholder, settings.BannedNamePlaceholder);

    private static bool IsFresh(Board board, Snapshot? s, long nowMs, long maxAgeMs)
    {
        if (s == null || maxAgeMs <= 0) return false;
        var age = nowMs - s.BuiltAtMs;
        if (age < 0 || age >= maxAgeMs) return false;
        return !board.Marked || age < MinRereadMs;
    }
}
