namespace XueXiao.Server;

/// <summary>
/// A wait for a read that starts after the caller arrived, shared by many callers: one read runs at a time, and
/// callers that arrive while it runs share the next one, which starts when the running one ends. So however
/// many callers come, there is one read under way and at most one group waiting for the next. A read that fails
/// fails its own callers; the next caller starts a fresh one.
/// </summary>
public sealed class SharedPoll(Func<Task> read)
{
    private readonly Lock gate = new();
    private bool running;
    private TaskCompletionSource? next;

    /// <summary>Completes when a read that started after this call has ended; throws what that read threw.</summary>
    public Task WaitAsync(CancellationToken cancellationToken)
    {
        TaskCompletionSource mine;
        bool start;
        lock (gate)
        {
            start = !running;
            if (start)
            {
                running = true;
                mine = NewGroup();
            }
            else mine = next ??= NewGroup();
        }
        if (start) _ = RunAsync(mine);
        return cancellationToken.CanBeCanceled ? mine.Task.WaitAsync(cancellationToken) : mine.Task;
    }

    private static TaskCompletionSource NewGroup() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    private async Task RunAsync(TaskCompletionSource group)
    {
        while (true)
        {
            try
            {
                await read();
                group.TrySetResult();
            }
#pragma warning disable CA1031 // whatever the read threw belongs to its callers, who handle it as their own failure
            catch (Exception e)
#pragma warning restore CA1031
            {
                group.TrySetException(e);
            }
            lock (gate)
            {
                if (next == null)
                {
                    running = false;
                    return;
                }
                group = next;
                next = null;
            }
        }
    }
}
