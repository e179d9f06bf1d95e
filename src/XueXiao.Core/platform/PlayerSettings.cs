using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace XueXiao.Platform;

/// <summary>What the player chooses on the settings screen; stored in settings.json beside the build settings.</summary>
public sealed class PlayerSettings
{
    public const int MaxVolume = 100;

    /// <summary>The steps of the text size, as factors of the designed size.</summary>
    public static readonly float[] TextSizeFactors = [1f, 1.15f, 1.3f];

    /// <summary>Music and effects volume, 0 to 100 % of what the sound switch gives when on.</summary>
    public int MusicVolume = MaxVolume;
    public int EffectsVolume = MaxVolume;

    /// <summary>"zh" or "en"; null follows the system language.</summary>
    public string? Language;

    public bool FullScreen;

    /// <summary>Index into <see cref="TextSizeFactors"/>.</summary>
    public int TextSizeStep;

    /// <summary>The leaderboard server's base address; null keeps the built-in one.</summary>
    public string? Server;

    /// <summary>No game day passes while a dialog is open.</summary>
    public bool PauseInDialogs;

    /// <summary>Calm screens: nothing bobs, shakes, rises or grows; changes appear in place.</summary>
    public bool ReduceMotion;

    /// <summary>Every text black or white against what lies behind it, at 4.5:1 or more.</summary>
    public bool HighContrast;

    public PlayerSettings Clone() => (PlayerSettings)MemberwiseClone();
}

/// <summary>
/// settings.json in the data folder, as far as the settings screen reads and writes it. Every other entry of
/// the file (the build settings: addresses, keys) is kept as it was. A write goes to a temporary file that then
/// replaces the old one in a single rename, so a kill at any moment leaves either the old or the new file whole.
/// A file that cannot be read is never overwritten unasked: <see cref="Problem"/> says what is wrong, the
/// defaults hold meanwhile, and only <see cref="ReplaceBadFile"/> (the player's confirmation) moves it aside.
/// </summary>
public sealed class PlayerSettingsFile
{
    public const string TempSuffix = ".tmp";

    // Names in settings.json; "server" and "language" are the build settings' own entries.
    private const string MusicVolumeName = "musicVolume";
    private const string EffectsVolumeName = "effectsVolume";
    private const string LanguageName = "language";
    private const string FullScreenName = "fullScreen";
    private const string TextSizeName = "textSize";
    private const string ServerName = "server";
    private const string PauseInDialogsName = "pauseInDialogs";
    private const string ReduceMotionName = "reduceMotion";
    private const string HighContrastName = "highContrast";

    private JsonObject root;

    private PlayerSettingsFile(string path, JsonObject root, PlayerSettings settings, string? problem)
    {
        FilePath = path;
        this.root = root;
        Settings = settings;
        Problem = problem;
    }

    public string FilePath { get; }

    /// <summary>The settings in force (the defaults while the file is bad).</summary>
    public PlayerSettings Settings { get; private set; }

    /// <summary>Why the file on disk cannot be read, or null when it is sound (or absent).</summary>
    public string? Problem { get; private set; }

    /// <summary>Test hook: runs with the temporary file's path once it is fully written, just before the rename.</summary>
    internal Action<string>? BeforeReplace;

    /// <summary>Test hook: called after this many bytes of the temporary file are written (a kill mid-write).</summary>
    internal (int bytes, Action action)? WhileWriting;

    public static PlayerSettingsFile Load(string dataDir)
    {
        var path = Path.Combine(dataDir, SettingsFile.FileName);
        if (!File.Exists(path)) return new PlayerSettingsFile(path, new JsonObject(), new PlayerSettings(), null);
        try
        {
            var text = File.ReadAllText(path, new UTF8Encoding(false, true));
            var (root, settings) = Parse(text);
            return new PlayerSettingsFile(path, root, settings, null);
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException or DecoderFallbackException or InvalidOperationException)
        {
            GameLog.Log(path + " cannot be read: " + e.Message);
            return new PlayerSettingsFile(path, new JsonObject(), new PlayerSettings(), e.Message);
        }
    }

    /// <summary>Reads the text of a settings file; throws <see cref="FormatException"/> or <see cref="JsonException"/> when it is not sound.</summary>
    public static (JsonObject root, PlayerSettings settings) Parse(string text)
    {
        var node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (node is not JsonObject root) throw new FormatException("the settings must be one JSON object { ... }");
        var s = new PlayerSettings
        {
            MusicVolume = Int(root, MusicVolumeName, 0, PlayerSettings.MaxVolume) ?? PlayerSettings.MaxVolume,
            EffectsVolume = Int(root, EffectsVolumeName, 0, PlayerSettings.MaxVolume) ?? PlayerSettings.MaxVolume,
            FullScreen = Bool(root, FullScreenName) ?? false,
            TextSizeStep = Int(root, TextSizeName, 0, PlayerSettings.TextSizeFactors.Length - 1) ?? 0,
            PauseInDialogs = Bool(root, PauseInDialogsName) ?? false,
            ReduceMotion = Bool(root, ReduceMotionName) ?? false,
            HighContrast = Bool(root, HighContrastName) ?? false,
        };
        var lang = Text(root, LanguageName);
        if (lang != null)
        {
            if (lang is not ("zh" or "en" or "zh-cn" or "zh-tw")) throw new FormatException($"'{LanguageName}' must be \"zh\" or \"en\"");
            s.Language = lang;
        }
        var server = Text(root, ServerName);
        if (server != null)
        {
            if (!SettingsFile.IsHttpAddress(server)) throw new FormatException($"'{ServerName}' must be an http:// or https:// address");
            s.Server = server;
        }
        return (root, s);
    }

    /// <summary>Takes <paramref name="settings"/> and writes the file (not while a bad file waits for the player's word).</summary>
    /// <returns>False when nothing was written because the file on disk is bad.</returns>
    /// <exception cref="IOException">The file could not be written; the old one is untouched.</exception>
    public bool Save(PlayerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Settings = settings.Clone();
        if (Problem != null) return false;
        Write();
        return true;
    }

    /// <summary>
    /// The player's confirmation: the unreadable file is moved beside itself (never deleted) and a sound one
    /// with the settings in force is written. Returns where the old file went.
    /// </summary>
    public string ReplaceBadFile()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = FilePath + ".bad-" + stamp;
        for (var n = 2; File.Exists(target); n++) target = FilePath + ".bad-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        if (File.Exists(FilePath)) File.Move(FilePath, target);
        root = new JsonObject();
        Problem = null;
        Write();
        return target;
    }

    private void Write()
    {
        var s = Settings;
        root[MusicVolumeName] = s.MusicVolume;
        root[EffectsVolumeName] = s.EffectsVolume;
        root[FullScreenName] = s.FullScreen;
        root[TextSizeName] = s.TextSizeStep;
        root[PauseInDialogsName] = s.PauseInDialogs;
        root[ReduceMotionName] = s.ReduceMotion;
        root[HighContrastName] = s.HighContrast;
        if (s.Language != null) root[LanguageName] = s.Language; else root.Remove(LanguageName);
        if (s.Server != null) root[ServerName] = s.Server; else root.Remove(ServerName);

        var bytes = Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        var dir = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = FilePath + TempSuffix;
        using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            if (WhileWriting is { } cut && cut.bytes < bytes.Length)
            {
                f.Write(bytes, 0, cut.bytes);
                f.Flush(true);
                cut.action();
            }
            f.Write(bytes);
            // On the disk before the rename, so a power cut cannot leave a renamed but empty file.
            f.Flush(true);
        }
        BeforeReplace?.Invoke(temp);
        File.Move(temp, FilePath, overwrite: true);
    }

    private static int? Int(JsonObject root, string name, int min, int max)
    {
        if (!root.TryGetPropertyValue(name, out var v) || v == null) return null;
        if (v is not JsonValue jv || !jv.TryGetValue<double>(out var d) || d != Math.Floor(d))
            throw new FormatException($"'{name}' must be a whole number");
        if (d < min || d > max) throw new FormatException($"'{name}' must be between {min} and {max}");
        return (int)d;
    }

    private static bool? Bool(JsonObject root, string name)
    {
        if (!root.TryGetPropertyValue(name, out var v) || v == null) return null;
        if (v is not JsonValue jv || !jv.TryGetValue<bool>(out var b)) throw new FormatException($"'{name}' must be true or false");
        return b;
    }

    private static string? Text(JsonObject root, string name)
    {
        if (!root.TryGetPropertyValue(name, out var v) || v == null) return null;
        if (v is not JsonValue jv || !jv.TryGetValue<string>(out var t)) throw new FormatException($"'{name}' must be a text");
        return t;
    }
}
