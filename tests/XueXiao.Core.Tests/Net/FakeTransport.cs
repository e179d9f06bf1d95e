using System.Collections.Concurrent;
using XueXiao.Net;

namespace XueXiao.Core.Tests.Net;

/// <summary>Answers requests off the calling thread, as the network does, and remembers what was sent.</summary>
public sealed class FakeTransport : IWebTransport
{
    public readonly ConcurrentQueue<(string url, IReadOnlyList<KeyValuePair<string, string>>? fields)> Sent = new();

    /// <summary>The answer to each request, by its fields (null for a GET).</summary>
    public Func<IReadOnlyList<KeyValuePair<string, string>>?, WebAnswer> Answer = _ => new WebAnswer(true, 200, "Result=0", "");

    /// <summary>Released to let answers arrive; set by default.</summary>
    public readonly ManualResetEventSlim Gate = new(true);

    public int AnswerThread { get; private set; }

    public async Task<WebAnswer> PostFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> fields, CancellationToken cancellationToken)
    {
        Sent.Enqueue((url, fields.ToList()));
        return await Reply(fields, cancellationToken);
    }

    public async Task<WebAnswer> GetAsync(string url, CancellationToken cancellationToken)
    {
        Sent.Enqueue((url, null));
        return await Reply(null, cancellationToken);
    }

    private async Task<WebAnswer> Reply(IReadOnlyList<KeyValuePair<string, string>>? fields, CancellationToken ct)
    {
        await Task.Yield();
        Gate.Wait(ct);
        AnswerThread = Environment.CurrentManagedThreadId;
        return Answer(fields);
    }
}
