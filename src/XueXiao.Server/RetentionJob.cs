namespace XueXiao.Server;

/// <summary>
/// Deletes records older than <see cref="ServerSettings.RetentionDays"/> (by upload time) every
/// <see cref="ServerSettings.RetentionCheckMinutes"/>. Boards show only the last <see cref="ServerSettings.WindowDays"/>,
/// which the retention is never shorter than, so they do not change; a replay of a deleted record is still known.
/// Several servers may run it on one database at once: each batch deletes what is still there.
/// </summary>
public sealed class RetentionJob(ILeaderboardRepository repository, ServerSettings settings, TimeProvider time, ILogger<RetentionJob> log)
    : BackgroundService
{
    /// <summary>One pass; returns the number of records deleted.</summary>
    public async Task<int> RunOnceAsync(CancellationToken cancellationToken)
    {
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
