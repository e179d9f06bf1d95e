using System.Text;
using XueXiao.Net;

namespace XueXiao.Server;

/// <summary>
/// Builds the leaderboard answer: for every level 2 to 20 the best schools of the window and the asker's own
/// place. The shared part of each board (its top rows) is reused for a short while, since every player asks
/// for the same boards; the own places come from the board index on every request.
/// </summary>
public sealed class BoardService(ILeaderboardRepository repository, TimeProvider time, ServerSettings settings)
{
    private sealed record CachedBoard(string Text, long BuiltAtMs);

    private readonly CachedBoard?[] cache = new CachedBoard?[ServerProtocol.MaxPaiHangDengJi + 1];

    public long WindowStartMs(long nowMs) => nowMs - (long)settings.WindowDays * 24 * 3600 * 1000;

    /// <summary>An upload stored on this process shows on its board at once.</summary>
    public void OnStored(int level)
    {
        if (level >= 0 && level < cache.Length) Volatile.Write(ref cache[level], null);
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
            var rank = 0;
            foreach (var e in own)
            {
                if (e.Level == level && e.UploadedAtMs >= sinceMs)
                {
                    rank = await repository.GetRankAsync(e, sinceMs, cancellationToken);
                    break;
                }
            }
            if (sb.Length > 0) sb.Append(CommonDefine.LineString);
            sb.Append(level).Append(',').Append(rank).Append(await GetBoardTextAsync(level, nowMs, sinceMs, cancellationToken));
        }
        return sb.ToString();
    }

    /// <summary>The name and date pairs of one board, each preceded by ",".</summary>
    private async Task<string> GetBoardTextAsync(int level, long nowMs, long sinceMs, CancellationToken cancellationToken)
    {
        var maxAgeMs = (long)(settings.BoardCacheSeconds * 1000);
        var cached = Volatile.Read(ref cache[level]);
        if (cached != null && nowMs - cached.BuiltAtMs < maxAgeMs && nowMs >= cached.BuiltAtMs) return cached.Text;

        var rows = await repository.GetTopAsync(level, sinceMs, ServerProtocol.PaiHangBangSize, cancellationToken);
        var sb = new StringBuilder(rows.Count * 40);
        foreach (var row in rows)
            sb.Append(',').Append(ServerProtocol.GetSafeName(row.SchoolName)).Append(',').Append(ServerProtocol.GetDateString(row.GameDate));
        var text = sb.ToString();
        if (maxAgeMs > 0) Volatile.Write(ref cache[level], new CachedBoard(text, nowMs));
        return text;
    }
}
