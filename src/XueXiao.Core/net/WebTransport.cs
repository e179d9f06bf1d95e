using System.Net;
using System.Text;

namespace XueXiao.Net;

/// <summary>What came back from one request: the body when the server answered with success, else why not.</summary>
public sealed record WebAnswer(bool IsSuccess, int StatusCode, string Body, string Error)
{
    public static WebAnswer Failed(string error, int statusCode = 0, string body = "") => new(false, statusCode, body, error);
}

/// <summary>The HTTP seam: form POSTs of ordered fields and plain GETs. Tests put a recording fake here.</summary>
public interface IWebTransport
{
    Task<WebAnswer> PostFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> fields, CancellationToken cancellationToken);
    Task<WebAnswer> GetAsync(string url, CancellationToken cancellationToken);
}

/// <summary>The real transport over one shared HttpClient (http and https).</summary>
public sealed class HttpWebTransport : IWebTransport
{
    /// <summary>Answers are a few kilobytes; anything far larger is not our server.</summary>
    private const int MaxAnswerBytes = 1 << 20;

    public static readonly HttpWebTransport Shared = new();

    private readonly HttpClient client;

    public HttpWebTransport()
    {
        var handler = new SocketsHttpHandler
        {
            // Re-resolve the server's address now and then instead of pinning one connection forever.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = ServerProtocol.RequestTimeout,
            AutomaticDecompression = DecompressionMethods.All,
        };
        client = new HttpClient(handler)
        {
            // The caller's cancellation carries the per-request time-out.
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxAnswerBytes,
        };
    }

    public async Task<WebAnswer> PostFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> fields, CancellationToken cancellationToken)
    {
        using var content = new FormUrlEncodedContent(fields);
        using var response = await client.PostAsync(url, content, cancellationToken).ConfigureAwait(false);
        return await ReadAsync(response, cancellationToken).ConfigureAwait(false);
    }

    public async Task<WebAnswer> GetAsync(string url, CancellationToken cancellationToken)
    {
        using var response = await client.GetAsync(url, cancellationToken).ConfigureAwait(false);
        return await ReadAsync(response, cancellationToken).ConfigureAwait(false);
    }

    private static async Task<WebAnswer> ReadAsync(HttpResponseMessage response, CancellationToken cancellationToken)
    {
        var bytes = await response.Content.ReadAsByteArrayAsync(cancellationToken).ConfigureAwait(false);
        var body = Encoding.UTF8.GetString(bytes);
        var status = (int)response.StatusCode;
        return response.IsSuccessStatusCode
            ? new WebAnswer(true, status, body, string.Empty)
            : WebAnswer.Failed("HTTP " + status.ToString(System.Globalization.CultureInfo.InvariantCulture), status, body);
    }
}
