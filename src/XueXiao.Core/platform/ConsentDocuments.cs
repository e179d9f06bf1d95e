using System.Net.Sockets;

namespace XueXiao.Platform;

/// <summary>
/// The user agreement and the privacy policy. The server serves them at the addresses the settings name; a copy
/// of each, in Chinese and English, travels with the game under assets/consent/, and is opened instead when the
/// server cannot be reached.
/// </summary>
public static class ConsentDocuments
{
    public const string Folder = "consent";
    public const string Agreement = "agreement";
    public const string Privacy = "privacy";

    /// <summary>The document an address names: one of the two settings, or null for any other address.</summary>
    public static string? GetDocument(string url) =>
        url == GameSettings.UserAgreementAddress ? Agreement : url == GameSettings.PrivacyPolicyAddress ? Privacy : null;

    /// <summary>The bundled copy of a document in a language ("zh" or "en"), or null when it is missing.</summary>
    public static string? GetLocalCopy(string document, bool chinese, string? assetRoot = null)
    {
        if (document is not (Agreement or Privacy)) return null;
        var path = Path.Combine(assetRoot ?? GameDatas.AssetRoot ?? GameDatas.DefaultAssetRoot, Folder, document + (chinese ? ".zh" : ".en") + ".html");
        return File.Exists(path) ? path : null;
    }

    /// <summary>Whether the address's host answers on its port within the time (a connection only, nothing sent).</summary>
    public static bool IsReachable(string url, TimeSpan timeout)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)) return false;
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(uri.DnsSafeHost, uri.Port).Wait(timeout) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }
}
