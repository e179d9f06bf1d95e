namespace XueXiao;

/// <summary>
/// Every text the player sees, in a Chinese and an English form. The language is chosen once per process from
/// the system language; composed keys are built when read so they follow the pieces they quote.
/// </summary>
public static partial class Localization_Text
{
    private static int? systemLanguage_;

    /// <summary>The platform's language value: 6 Chinese, 40 Simplified, 41 Traditional, 10 English, ...</summary>
    public static int systemLanguage
    {
        get => systemLanguage_ ??= SystemLanguage.Detect();
        set => systemLanguage_ = value;
    }

    public static bool IsChinese => IsChineseValue(systemLanguage);

    public static bool IsChineseValue(int language) => language is 6 or 40 or 41;

    private static string T(string zh, string en) => IsChinese ? zh : en;

    /// <summary>The text of a key by its name, in the current language.</summary>
    /// <exception cref="KeyNotFoundException">No text has that name.</exception>
    public static string Get(string key) =>
        Readers.TryGetValue(key, out var read) ? read() : throw new KeyNotFoundException($"No text named '{key}'.");

    /// <summary>
    /// Fills placeholders ("*", "*1" to "*6") by plain substitution, pair by pair in the given order, every
    /// occurrence. Numbers arrive already formatted; a text without the placeholder comes back unchanged, which is
    /// how the English forms that leave out the player group number still take the same call.
    /// </summary>
    public static string Replace(string text, params (string placeholder, string value)[] pairs)
    {
        foreach (var (placeholder, value) in pairs)
            text = text.Replace(placeholder, value, StringComparison.Ordinal);
        return IsChinese ? text : FixEnglishNumbers(text);
    }

    // A count of one takes the singular of the nouns our texts count; a number with an ordinal ending takes the
    // right one (1st, 2nd, 3rd, 4th, 11th, 21st...). Only digits that a placeholder brought are ever near these.
    private static readonly System.Text.RegularExpressions.Regex OnePlural = new(
        @"(?<![\d,.])(?<!(?:Senior|Level|level|Year|No\.) )(1 )(day|student|teacher|year|time|tile|level|graduate|food|month|candidate)s\b", System.Text.RegularExpressions.RegexOptions.CultureInvariant);
    private static readonly System.Text.RegularExpressions.Regex Ordinal = new(
        @"\b(\d+)(?:st|nd|rd|th)\b", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>The English plural and ordinal endings made right for the numbers in a composed text.</summary>
    public static string FixEnglishNumbers(string text)
    {
        text = OnePlural.Replace(text, m => m.Groups[1].Value + m.Groups[2].Value);
        return Ordinal.Replace(text, m => m.Groups[1].Value + OrdinalSuffix(m.Groups[1].Value));
    }

    private static string OrdinalSuffix(string digits)
    {
        var n = digits.Length > 2 ? int.Parse(digits[^2..], System.Globalization.CultureInfo.InvariantCulture) : int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
        if (n % 100 is 11 or 12 or 13) return "th";
        return (n % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
    }

    // Names built from the data files.
    public static string chengShiText => T("*1", "City *2");
    public static string xueXiaoText => T("*1", "*2 School *3");
    public static string meiShiText => T("*1", "*2 Food *3");
}

/// <summary>Maps the operating system's locale to the game's language values.</summary>
public static class SystemLanguage
{
    public const int Chinese = 6;
    public const int ChineseSimplified = 40;
    public const int ChineseTraditional = 41;
    public const int English = 10;

    /// <summary>A setting (--lang zh|en) that wins over the locale; null to follow the locale.</summary>
    public static string? Override { get; set; }

    public static int Detect()
    {
        if (Override != null) return FromSetting(Override);
        var name = Environment.GetEnvironmentVariable("LC_ALL");
        if (string.IsNullOrEmpty(name)) name = Environment.GetEnvironmentVariable("LC_MESSAGES");
        if (string.IsNullOrEmpty(name)) name = Environment.GetEnvironmentVariable("LANG");
        if (string.IsNullOrEmpty(name) || name is "C" or "POSIX" or "C.UTF-8")
            name = System.Globalization.CultureInfo.CurrentUICulture.Name;
        return FromLocale(name);
    }

    public static int FromSetting(string value) => value.Trim().ToLowerInvariant() switch
    {
        "zh" or "zh-cn" or "zh-hans" or "cn" => ChineseSimplified,
        "zh-tw" or "zh-hant" => ChineseTraditional,
        _ => English,
    };

    /// <summary>zh-CN/zh-Hans → 40, zh-TW/zh-HK/zh-Hant → 41, other zh → 6, anything else → 10.</summary>
    public static int FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return English;
        var l = locale.Split('.', '@')[0].Replace('_', '-').ToLowerInvariant();
        if (l != "zh" && !l.StartsWith("zh-", StringComparison.Ordinal)) return English;
        if (l.Contains("hans") || l is "zh-cn" or "zh-sg" || l.EndsWith("-cn", StringComparison.Ordinal)) return ChineseSimplified;
        if (l.Contains("hant") || l is "zh-tw" or "zh-hk" or "zh-mo") return ChineseTraditional;
        return Chinese;
    }
}
