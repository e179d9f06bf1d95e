using System.Globalization;
using System.Text;

namespace XueXiao.Net;

/// <summary>
/// The wire format shared by the game and its leaderboard server: request fields and their check digest,
/// the "name=value&amp;..." answer, the ledger and date forms and the board lines. Both sides call the same
/// code so they cannot drift apart.
/// </summary>
public static class ServerProtocol
{
    public const int ServerVersion = 2;
    public const string RequestPath = "/XueXiao/XueXiaoWeb.aspx";
    public const string QqQunPath = "/xuexiaoqq.txt";
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(20);

    public const string CheckField = "Check";
    public const string ResultField = "Result";
    public const string HtmlMarker = "<!DOCTYPE html>";

    /// <summary>Board levels: every level a school can reach by levelling up.</summary>
    public const int MinPaiHangDengJi = 2;
    public const int MaxPaiHangDengJi = 20;
    public const int PaiHangBangSize = 50;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // ---- request fields ----

    /// <summary>MD5 over name + value + key for every field in order; the key itself is never sent.</summary>
    public static string GetCheckCode(IEnumerable<KeyValuePair<string, string>> fields, string md5Key)
    {
        var sb = new StringBuilder(256);
        foreach (var kv in fields) sb.Append(kv.Key).Append(kv.Value).Append(md5Key);
        return CommonDefine.MD5Code(sb.ToString());
    }

    /// <summary>Appends the "Check" field as the last one.</summary>
    public static void AddFormFieldsMd5code(List<KeyValuePair<string, string>> fields, string md5Key) =>
        fields.Add(new(CheckField, GetCheckCode(fields, md5Key)));

    // ---- answers ----

    /// <summary>
    /// Reads an answer: the text before any HTML page, empty lines dropped, "&amp;"-separated "name=value"
    /// pairs. Null when any piece is not exactly one pair or a name repeats. Values are used as received.
    /// </summary>
    public static Dictionary<string, string>? JieXiReponse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var cut = text.IndexOf(HtmlMarker, StringComparison.Ordinal);
        if (cut >= 0) text = text[..cut];
        var lines = text.Split(CommonDefine.LineString).Where(l => l.Length > 0);
        var joined = string.Join(CommonDefine.LineString, lines);
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var piece in joined.Split('&'))
        {
            var parts = piece.Split('=');
            if (parts.Length != 2 || !map.TryAdd(parts[0], parts[1])) return null;
        }
        return map;
    }

    /// <summary>Builds an answer the client parses: "name=value" pairs joined by "&amp;".</summary>
    public static string BuildReponse(params (string name, string value)[] pairs)
    {
        var sb = new StringBuilder();
        foreach (var (name, value) in pairs)
        {
            if (sb.Length > 0) sb.Append('&');
            sb.Append(name).Append('=').Append(value);
        }
        return sb.ToString();
    }

    // ---- stored forms sent on the wire ----

    public static string GetDateString(DateTime date) => StoredText.Date(date);

    public static bool TryParseDate(string text, out DateTime date) => StoredText.TryParseDate(text, out date);

    /// <summary>Parses the ledger form strictly: 23 plain integers, each followed by ",".</summary>
    public static bool TryParseYunYingJiLu(string text, out long[] counters)
    {
        counters = new long[YunYingJiLuData.FieldCount];
        if (text.Length == 0 || text[^1] != ',') return false;
        var f = text.Split(CommonDefine.splitChar);
        if (f.Length != YunYingJiLuData.FieldCount + 1 || f[^1].Length != 0) return false;
        for (var i = 0; i < YunYingJiLuData.FieldCount; i++)
        {
            if (!IsPlainInteger(f[i]) || !long.TryParse(f[i], NumberStyles.AllowLeadingSign, Inv, out counters[i])) return false;
        }
        return true;
    }

    /// <summary>Digits with an optional leading "-": the stored integer form, nothing else (no blanks, no "+").</summary>
    public static bool IsPlainInteger(string s)
    {
        if (s.Length == 0 || s.Length > 20) return false;
        var start = s[0] == '-' ? 1 : 0;
        if (start == s.Length) return false;
        for (var i = start; i < s.Length; i++)
            if (s[i] < '0' || s[i] > '9') return false;
        return true;
    }

    /// <summary>A slot's user id: 32 upper-case hexadecimal digits, "-" and the client version digits.</summary>
    public static bool IsUserId(string s)
    {
        if (s.Length < 34 || s.Length > 36 || s[32] != '-') return false;
        for (var i = 0; i < 32; i++)
        {
            var c = s[i];
            if (!((c >= '0' && c <= '9') || (c >= 'A' && c <= 'F'))) return false;
        }
        for (var i = 33; i < s.Length; i++)
            if (s[i] < '0' || s[i] > '9') return false;
        return true;
    }

    // ---- school names on the boards ----

    /// <summary>
    /// Makes a player's school name safe inside a board answer: the separators of the answer become their
    /// full-width forms and line breaks become blanks, so no name can split a pair, a field or a line; "&lt;"
    /// becomes full-width too, since "&lt;!DOCTYPE html&gt;" inside a name would cut every client's answer.
    /// </summary>
    public static string GetSafeName(string name)
    {
        var sb = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            sb.Append(c switch
            {
                '&' => '＆',
                '=' => '＝',
                ',' => '，',
                '<' => '＜',
                '\r' or '\n' => ' ',
                _ => c,
            });
        }
        return sb.ToString();
    }

    // ---- boards ----

    /// <summary>One board line: level, own rank, then name and date pairs, comma-separated.</summary>
    public static void AppendPaiHangLine(StringBuilder sb, int level, int ziJiPaiMing, IEnumerable<(string name, DateTime date)> rows)
    {
        sb.Append(level.ToString(Inv)).Append(',').Append(ziJiPaiMing.ToString(Inv));
        foreach (var (name, date) in rows) sb.Append(',').Append(GetSafeName(name)).Append(',').Append(GetDateString(date));
    }

    /// <summary>
    /// Reads a board answer into level → rows (in received order) and level → own rank. False, with the
    /// reason, when the answer is invalid, lacks "Result" or holds a malformed line, number or date.
    /// </summary>
    public static bool TryParsePaiHangData(string body, out Dictionary<int, List<PaiHangBangData>> paiHangBangs,
        out Dictionary<int, int> ziJiPaiMingDatas, out string error)
    {
        paiHangBangs = new Dictionary<int, List<PaiHangBangData>>();
        ziJiPaiMingDatas = new Dictionary<int, int>();
        var map = JieXiReponse(body);
        if (map == null) { error = "answer is not name=value pairs"; return false; }
        if (!map.TryGetValue(ResultField, out var result)) { error = "answer has no Result"; return false; }
        if (result.Length == 0) { error = string.Empty; return true; }
        var lineNo = 0;
        foreach (var line in result.Split(CommonDefine.LineString))
        {
            lineNo++;
            var f = line.Split(CommonDefine.splitChar);
            if (f.Length < 2 || f.Length % 2 != 0) { error = $"board line {lineNo} has {f.Length} fields"; return false; }
            if (!IsPlainInteger(f[0]) || !int.TryParse(f[0], NumberStyles.AllowLeadingSign, Inv, out var level) ||
                !IsPlainInteger(f[1]) || !int.TryParse(f[1], NumberStyles.AllowLeadingSign, Inv, out var rank))
            {
                error = $"board line {lineNo} has a malformed level or rank"; return false;
            }
            if (ziJiPaiMingDatas.ContainsKey(level)) { error = $"board of level {level} appears twice"; return false; }
            var rows = new List<PaiHangBangData>((f.Length - 2) / 2);
            for (var i = 2; i < f.Length; i += 2)
            {
                if (!TryParseDate(f[i + 1], out var date)) { error = $"board line {lineNo} has a malformed date"; return false; }
                rows.Add(new PaiHangBangData(f[i], level, date));
            }
            paiHangBangs[level] = rows;
            ziJiPaiMingDatas[level] = rank;
        }
        error = string.Empty;
        return true;
    }

    /// <summary>The game-server endpoint under a base address (which may already name it).</summary>
    public static string GetRequestUrl(string serverAddress)
    {
        var a = serverAddress.TrimEnd('/');
        return a.EndsWith(RequestPath, StringComparison.OrdinalIgnoreCase) ? a : a + RequestPath;
    }
}
