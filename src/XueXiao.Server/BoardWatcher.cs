namespace XueXiao.Server;

/// <summary>
/// Runs <see cref="BoardService.WatchAsync"/> for the server's lifetime, and takes the server out of the register
/// when it shuts down cleanly.
/// </summary>
public sealed class BoardWatcher(BoardService boards, ILogger<BoardWatcher> log) : BackgroundService
{
    protected override Task ExecuteAsync(CancellationToken stoppingToken) => boards.WatchAsync(stoppingToken);

    /// <summary>Stops listening and writing heartbeats but stays in the register, as a server that hangs would.</summary>
    public Task StopWatchingAsync(CancellationToken cancellationToken) => base.StopAsync(cancellationToken);

    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        await StopWatchingAsync(cancellationToken);
        try { await boards.LeaveAsync(cancellationToken); }
        catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException or InvalidOperationException or OperationCanceledException)
        {
            log.LogWarning("boards: could not leave the register (uploads wait for this server until its heartbeat is old): {Message}", e.Message);
        }
    }
}
