/*
 * Builds the leaderboard web page as one HTML string on the server. HandleAsync picks the
 * language, turns the optional level into a list of boards, reads each board from the board
 * service and appends a section for it. When no level is given, AppendNianDuAsync adds two yearly
 * boards read from the repository. The text collects in one StringBuilder, and the response
 * headers are set only once it is complete, just before the single write. A failed read therefore
 * surfaces before any of the page has been sent.
 */
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Encodings.Web;
using XueXiao.Net;

namespace XueXiao.Server;

/// <summary>
/// The public web page of the boards: GET /boards (every board) and /boards/{level} (one), plain HTML without
/// any script, in Chinese or English by the browser's language. Names are cleaned as on the game's boards and
/// HTML-encoded; the page forbids scripts outright, so even a name that got through could not run.
/// </summary>
public sealed class BoardPage(BoardService boards, ILeaderboardRepository repository, TimeProvider time)
{
    /// <summary>
    /// Each field is a string and is filled by position, so two swapped arguments still compile and
    /// only show up as wrong words on the page. A new field needs a value at the same position in
    /// both Zh and En.
    /// </summary>
    private sealed record Texts(string Lang, string Title, string Board, string Place, string Name, string Date, string Note, string Empty, string All,
        string RateBoard, string TopBoard, string Year, string Rate, string Top);

    /// <summary>
    /// The * in the Board text is a placeholder that HandleAsync replaces with the level number;
    /// the 50 beside it is fixed text and does not limit the rows.
    /// </summary>
    private static readonly Texts Zh = new("zh-CN", "学校排行榜", "*级 - 前50名", "名次", "学校名称", "晋级时间",
        "排行榜数据取自所有玩家近30天内的学校升级记录", "暂无学校", "全部等级",
        "年度高考 - 最高上线率", "年度高考 - 清北录取最多", "年份", "上线率", "清北录取");

    private static readonly Texts En = new("en", "School leaderboard", "Level * - Top 50", "Place", "School name", "Upgrade time",
        "The ranking data is from upgrade records of all players in the past 30 days", "No school yet", "All levels",
        "Yearly exam - best pass rate", "Yearly exam - most top-tier admissions", "Year", "Pass rate", "Top tier");

    /// <summary>Encodes the markup characters only, so Chinese stays readable in the page's source.</summary>
    private static readonly HtmlEncoder html = HtmlEncoder.Create(System.Text.Unicode.UnicodeRanges.All);

    /// <summary>The game's own font, served beside the page for browsers without a Chinese font.</summary>
    public const string FontPath = "/fonts/xuexiao.otf";

    /// <summary>
    /// This goes into the page unencoded, inside its style element. The served font stands after
    /// the two named ones, so a browser that has either of those uses it first. The content
    /// security policy allows inline style and fonts from this site only, so a font or image from
    /// elsewhere would be blocked.
    /// </summary>
    private const string Style =
        "@font-face{font-family:XueXiao;src:url(" + FontPath + ") format('opentype')}" +
        "body{font-family:'Noto Sans CJK SC','Noto Sans SC',XueXiao,sans-serif;margin:0;background:#f4f1ea;color:#222}" +
        "header{background:#1d6f5f;color:#fff;padding:12px 20px}h1{margin:0;font-size:22px}" +
        "nav{padding:8px 20px;line-height:1.9}nav a{margin-right:10px;color:#1d6f5f}" +
        "main{display:flex;flex-wrap:wrap;gap:16px;padding:8px 20px 24px}" +
        "section{background:#fff;border-radius:8px;box-shadow:0 1px 3px rgba(0,0,0,.15);padding:8px 12px;min-width:300px;flex:1 1 300px}" +
        "h2{font-size:17px;margin:6px 0}table{border-collapse:collapse;width:100%}" +
        "th,td{text-align:left;padding:3px 6px;border-bottom:1px solid #e6e1d6;font-size:14px;overflow-wrap:anywhere}" +
        "td:first-child,th:first-child{width:3em}p.note{color:#666;font-size:13px;padding:0 20px}";

    private static Texts Choose(HttpRequest request) => ConsentPages.PrefersChinese(request) ? Zh : En;

    public async Task HandleAsync(HttpContext context, string? level)
    {
        var texts = Choose(context.Request);
        int[] levels;
        // Both bounds are included, hence the + 1: bounds of 3 and 7 would give five levels. A
        // given level must be plain digits, fit an int and lie within the same bounds; anything
        // else gets the 404 below.
        if (level == null) levels = Enumerable.Range(ServerProtocol.MinPaiHangDengJi, ServerProtocol.MaxPaiHangDengJi - ServerProtocol.MinPaiHangDengJi + 1).ToArray();
        else if (ServerProtocol.IsPlainInteger(level) && int.TryParse(level, NumberStyles.None, CultureInfo.InvariantCulture, out var l) &&
                 l >= ServerProtocol.MinPaiHangDengJi && l <= ServerProtocol.MaxPaiHangDengJi) levels = [l];
        else
        {
            // Status and type have to be set before the write, which starts the response. The
            // requested level is not echoed back.
            context.Response.StatusCode = (int)HttpStatusCode.NotFound;
            context.Response.ContentType = "text/plain; charset=utf-8";
            await context.Response.WriteAsync("no such board", context.RequestAborted);
            return;
        }

        // The size is a starting capacity in characters, not a limit; the builder grows when
        // needed.
        var sb = new StringBuilder(64 * 1024);
        sb.Append("<!DOCTYPE html><html lang=\"").Append(texts.Lang).Append("\"><head><meta charset=\"utf-8\">")
          .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\"><title>").Append(html.Encode(texts.Title))
          .Append("</title><style>").Append(Style).Append("</style></head><body><header><h1>").Append(html.Encode(texts.Title))
          .Append("</h1></header><nav><a href=\"/boards\">").Append(html.Encode(texts.All)).Append("</a>");
        // The links cover the full range even on a single-level page, so a visitor can move
        // between boards.
        for (var i = ServerProtocol.MinPaiHangDengJi; i <= ServerProtocol.MaxPaiHangDengJi; i++)
            sb.Append("<a href=\"/boards/").Append(i).Append("\">").Append(i).Append("</a>");
        sb.Append("</nav><p class=\"note\">").Append(html.Encode(texts.Note)).Append("</p><main>");
        foreach (var lv in levels)
        {
            var rows = await boards.GetTopAsync(lv, context.RequestAborted);
            // The number is put in before encoding: level 7 in English gives "Level 7 - Top 50".
            sb.Append("<section id=\"level-").Append(lv).Append("\"><h2>")
              .Append(html.Encode(texts.Board.Replace("*", lv.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal))).Append("</h2>");
            if (rows.Count == 0)
            {
                sb.Append("<p>").Append(html.Encode(texts.Empty)).Append("</p></section>");
                continue;
            }
            sb.Append("<table><thead><tr><th>").Append(html.Encode(texts.Place)).Append("</th><th>").Append(html.Encode(texts.Name))
              .Append("</th><th>").Append(html.Encode(texts.Date)).Append("</th></tr></thead><tbody>");
            // The place is just the index plus one, so it relies on the order the service returns,
            // and rows with equal dates still get different places.
            for (var i = 0; i < rows.Count; i++)
            {
                sb.Append("<tr><td>").Append(i + 1).Append("</td><td>").Append(html.Encode(rows[i].name)).Append("</td><td>")
                  .Append(html.Encode(CommonDefine.DateTimeToString3(rows[i].date, GameDatas.startDateTime))).Append("</td></tr>");
            }
            sb.Append("</tbody></table></section>");
        }
        // The yearly boards do not belong to a level, so a single-level page leaves them out.
        if (level == null)
        {
            // The flag selects the figure the repository returns, so title, column heading and
            // unit must be changed together with it.
            await AppendNianDuAsync(sb, texts, "yearly-pass-rate", texts.RateBoard, texts.Rate, false, "%", context.RequestAborted);
            await AppendNianDuAsync(sb, texts, "yearly-top-tier", texts.TopBoard, texts.Top, true, "", context.RequestAborted);
        }
        sb.Append("</main></body></html>");

        var response = context.Response;
        response.ContentType = "text/html; charset=utf-8";
        response.Headers.ContentLanguage = texts.Lang;
        // The same address gives either language, so a cache must keep a separate copy for each
        // Accept-Language value.
        response.Headers.Vary = "Accept-Language";
        // No script, no frames, nothing from elsewhere: the page is only text and its own style.
        response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; font-src 'self'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";
        response.Headers.XContentTypeOptions = "nosniff";
        // Browsers and shared caches may reuse the page for five seconds, so a new entry can show
        // up that much later.
        response.Headers.CacheControl = "public, max-age=5";
        await response.WriteAsync(sb.ToString(), context.RequestAborted);
    }

    /// <summary>One yearly board as a section of the page.</summary>
    private async Task AppendNianDuAsync(StringBuilder sb, Texts texts, string id, string title, string figure, bool byTopTier, string unit, CancellationToken ct)
    {
        // The window start is worked out from the current time on each call, and the size constant
        // caps the rows.
        var rows = await repository.GetNianDuTopAsync(byTopTier, boards.WindowStartMs(time.GetUtcNow().ToUnixTimeMilliseconds()), ProtocolEndpoint.NianDuBoardSize, ct);
        // The id, like the unit below, is appended without encoding, so callers must pass fixed
        // text that is valid in markup.
        sb.Append("<section id=\"").Append(id).Append("\"><h2>").Append(html.Encode(title)).Append("</h2>");
        if (rows.Count == 0)
        {
            // This path closes its own section, because returning here skips the closing tags at
            // the end.
            sb.Append("<p>").Append(html.Encode(texts.Empty)).Append("</p></section>");
            return;
        }
        sb.Append("<table><thead><tr><th>").Append(html.Encode(texts.Place)).Append("</th><th>").Append(html.Encode(texts.Name))
          .Append("</th><th>").Append(html.Encode(texts.Year)).Append("</th><th>").Append(html.Encode(figure)).Append("</th></tr></thead><tbody>");
        for (var i = 0; i < rows.Count; i++)
        {
            // These rows come straight from the repository, so the name goes through ShownName
            // here and is then encoded. The unit follows the figure directly: 93 with "%" reads
            // 93%, and an empty unit leaves the bare number.
            sb.Append("<tr><td>").Append(i + 1).Append("</td><td>").Append(html.Encode(boards.ShownName(rows[i].SchoolName))).Append("</td><td>")
              .Append(rows[i].Year).Append("</td><td>").Append(rows[i].Figure).Append(unit).Append("</td></tr>");
        }
        sb.Append("</tbody></table></section>");
    }
}
