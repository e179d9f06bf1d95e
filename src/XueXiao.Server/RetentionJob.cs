namespace XueXiao.Server;

/// <summary>
/// Deletes records older than <see cref="ServerSettings.RetentionDays"/> (by upload time) every
/// <see cref="ServerSettings.RetentionCheckMinutes"/>. Boards show only the last <see cref="ServerSettings.WindowDays"/>,
/// which the retention is never shorter than, so they do not change; a replay of a deleted record is still known.
/// Several servers may run it on one database at once: each batch deletes what is still there. With
/// <see cref="ServerSettings.RetentionDays"/> 0 it keeps every record and only trims the change log.
/// </summary>
public sealed class RetentionJob(ILeaderboardRepository repository, ServerSettings settings, TimeProvider time, ILogger<RetentionJob> log)
    : BackgroundService
{
    /// <summary>One pass; returns the number of records deleted. The store's change log is trimmed too, even when records are kept.</summary>
    public async Task<int> RunOnceAsync(CancellationToken cancellationToken)
    {
        await repository.TrimBoardChangesAsync(cancellationToken);
        if (settings.RetentionDays == 0) return 0;
        var before = time.GetUtcNow().ToUnixTimeMilliseconds() - (long)settings.RetentionDays * 24 * 3600 * 1000;
        var n = await repository.ExpireAsync(before, cancellationToken);
        if (n > 0) log.LogInformation("retention: {Count} records older than {Days} days deleted", n, settings.RetentionDays);
        return n;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var period = TimeSpan.FromMinutes(settings.RetentionCheckMinutes);
        while (!stoppingToken.IsCancellationRequested)
        {
            try { await RunOnceAsync(stoppingToken); }
            catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException or InvalidOperationException)
            {
                log.LogWarning("retention: pass failed, next one in {Minutes} minutes: {Message}", settings.RetentionCheckMinutes, e.Message);
            }
            try { await Task.Delay(period, time, stoppingToken); }
            catch (OperationCanceledException) { return; }
        }
    }
}
