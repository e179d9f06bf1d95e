using Microsoft.Net.Http.Headers;
using XueXiao.Platform;

namespace XueXiao.Server;

/// <summary>
/// The user agreement and privacy policy the game links to, served from the same files the game bundles:
/// /agreement.html and /privacy.html in the browser's language, and each language at its own address.
/// </summary>
public static class ConsentPages
{
    public static void Map(WebApplication app, string assetFolder)
    {
        foreach (var document in new[] { ConsentDocuments.Agreement, ConsentDocuments.Privacy })
        {
            app.MapGet("/" + document + ".html", (HttpContext context) => Serve(context, assetFolder, document, PrefersChinese(context.Request)));
            app.MapGet("/" + document + ".zh.html", (HttpContext context) => Serve(context, assetFolder, document, true));
            app.MapGet("/" + document + ".en.html", (HttpContext context) => Serve(context, assetFolder, document, false));
        }
    }

    private static IResult Serve(HttpContext context, string assetFolder, string document, bool chinese)
    {
        var path = ConsentDocuments.GetLocalCopy(document, chinese, assetFolder);
        if (path == null) return Results.NotFound();
        var h = context.Response.Headers;
        h.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'";
        h.XContentTypeOptions = "nosniff";
        h.Vary = "Accept-Language";
        return Results.File(path, "text/html; charset=utf-8");
    }

    /// <summary>Chinese when the browser prefers a Chinese language to every other it names.</summary>
    public static bool PrefersChinese(HttpRequest request)
    {
        if (!StringWithQualityHeaderValue.TryParseList(request.Headers.AcceptLanguage.ToString().Split(','), out var list)) return false;
        foreach (var v in list.OrderByDescending(v => v.Quality ?? 1.0))
        {
            var tag = v.Value.ToString();
            if (tag != "*") return tag.StartsWith("zh", StringComparison.OrdinalIgnoreCase);
        }
        return false;
    }
}
