/*
 * Turns the command line and settings.json into process-wide state: the static GameSettings fields
 * and SystemLanguage.Override. ParseArgs runs first and touches none of that state; it returns a
 * LaunchOptions, which Apply takes together with the data folder. Apply hands the file's text to
 * ApplyJson and then lays the flags over the result, so this order decides which source wins.
 * IsHttpAddress is the shared address test, used here and by PlayerSettingsFile.Parse.
 */
using System.Text.Json;

namespace XueXiao.Platform;

/// <summary>
/// Reads settings.json from the data folder and the command-line flags every program shares
/// (--data-dir, --server, --lang). A bad settings file is refused with a clear message and the built-in
/// defaults stay; it never stops the game.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>
    /// A null DataDir, Server or Language means the flag was not given; Rest keeps the unrecognised
    /// arguments in their given order.
    /// </summary>
    public sealed record LaunchOptions(string? DataDir, string? Server, string? Language, IReadOnlyList<string> Rest);

    /// <summary>Takes the shared flags out of the arguments; everything else is left for the program.</summary>
    public static LaunchOptions ParseArgs(IReadOnlyList<string> args)
    {
        string? dataDir = null, server = null, lang = null;
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Advances the loop's own index, so a value is consumed with its flag: for "--lang",
            // "en", "x" it moves i from 0 to 1, and the loop goes on at "x".
            string? Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--data-dir": dataDir = Next(); break;
                case "--server": server = Next(); break;
                case "--lang": lang = Next(); break;
                default:
                    // The joined form: "--lang=en" yields "en". Nothing after the sign yields an
                    // empty text, not null, so it still counts as given.
                    if (a.StartsWith("--data-dir=", StringComparison.Ordinal)) dataDir = a["--data-dir=".Length..];
                    else if (a.StartsWith("--server=", StringComparison.Ordinal)) server = a["--server=".Length..];
                    else if (a.StartsWith("--lang=", StringComparison.Ordinal)) lang = a["--lang=".Length..];
                    else rest.Add(a);
                    break;
            }
        }
        // Checked after the loop, so when a flag is repeated only its last value is tested and
        // used.
        if (lang != null && lang is not ("zh" or "en" or "zh-cn" or "zh-tw"))
            throw new ArgumentException($"--lang takes zh or en, not '{lang}'");
        if (server != null && !IsHttpAddress(server))
            throw new ArgumentException($"--server takes an http:// or https:// address, not '{server}'");
        return new LaunchOptions(dataDir, server, lang, rest);
    }

    /// <summary>Applies settings.json (if present) and then the flags, which win.</summary>
    public static void Apply(string dataDir, LaunchOptions options)
    {
        var path = Path.Combine(dataDir, FileName);
        if (File.Exists(path))
        {
            try { ApplyJson(File.ReadAllText(path)); }
            catch (Exception e) when (e is JsonException or ArgumentException or IOException or InvalidOperationException)
            {
                GameLog.Log($"{path} ignored: {e.Message}");
            }
        }
        if (options.Server != null)
        {
            // Trailing slashes go first because a path starting with a slash is appended next.
            // That second assignment also replaces a qqQunAddress taken from the file.
            GameSettings.ServerAddress = options.Server.TrimEnd('/');
            GameSettings.QqQunAddress = GameSettings.ServerAddress + "/xuexiaoqq.txt";
        }
        if (options.Language != null) SystemLanguage.Override = options.Language;
    }

    /// <summary>Reads the settings text; unknown names are ignored, wrong kinds refused.</summary>
    public static void ApplyJson(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("settings must be one JSON object");
        // An absent name gives null, but an explicit JSON null is not a string and is refused.
        string? Str(string name) =>
            doc.RootElement.TryGetProperty(name, out var v)
                ? v.ValueKind == JsonValueKind.String ? v.GetString() : throw new JsonException($"'{name}' must be a text")
                : null;

        var server = Str("server");
        if (server != null)
        {
            if (!IsHttpAddress(server)) throw new ArgumentException("'server' must be an http:// or https:// address");
            GameSettings.ServerAddress = server.TrimEnd('/');
            GameSettings.QqQunAddress = GameSettings.ServerAddress + "/xuexiaoqq.txt";
        }
        // Must come after "server", which sets the same field to a derived address; an explicit
        // entry then overrides it.
        var qq = Str("qqQunAddress");
        if (qq != null)
        {
            if (!IsHttpAddress(qq)) throw new ArgumentException("'qqQunAddress' must be an http:// or https:// address");
            GameSettings.QqQunAddress = qq;
        }
        var qqDefault = Str("qqQunDefault");
        if (qqDefault != null) GameSettings.QqQunDefault = qqDefault;
        var agreement = Str("userAgreement");
        // Unlike "server", a text here that is no web address is skipped without an error and the
        // present value stays.
        if (agreement != null && IsHttpAddress(agreement)) GameSettings.UserAgreementAddress = agreement;
        var privacy = Str("privacyPolicy");
        if (privacy != null && IsHttpAddress(privacy)) GameSettings.PrivacyPolicyAddress = privacy;
        if (doc.RootElement.TryGetProperty("sponsorVideo", out var sponsor))
            GameSettings.SponsorVideo = sponsor.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new JsonException("'sponsorVideo' must be true or false"),
            };
        var lang = Str("language");
        // The file only fills a language not yet set, whereas the flag in Apply replaces whatever
        // is there.
        if (lang != null && SystemLanguage.Override == null) SystemLanguage.Override = lang;
        // All three texts are read before the call, so one of the wrong kind throws before SetKeys
        // runs.
        GameSettings.SetKeys(Str("cryptKey"), Str("md5Key"), Str("rewardCode"));
    }

    public static bool IsHttpAddress(string s) =>
        Uri.TryCreate(s, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
}
