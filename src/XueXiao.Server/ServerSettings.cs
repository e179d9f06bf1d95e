using System.Globalization;
using XueXiao.Platform;

namespace XueXiao.Server;

/// <summary>
/// The server's settings, bound from the "XueXiao" section (appsettings.json, environment variables such as
/// XueXiao__Postgres, or --XueXiao:Name=value). The check key is never logged.
/// </summary>
public sealed class ServerSettings
{
    public const string SectionName = "XueXiao";

    /// <summary>Folder of the SQLite file (relative to the working directory); empty means $XDG_DATA_HOME/xuexiao-server.</summary>
    public string DataFolder { get; set; } = string.Empty;

    /// <summary>When set, PostgreSQL holds the boards instead of the SQLite file (also read from ConnectionStrings:Postgres).</summary>
    public string? Postgres { get; set; }

    /// <summary>The key mixed into every request's check digest; the client ships the same one.</summary>
    public string Md5Key { get; set; } = GameSettings.Md5Key;

    /// <summary>Client versions whose version check answers "1", comma-separated.</summary>
    public string AcceptedVersions { get; set; } = "2";

    /// <summary>The player-group number served as /xuexiaoqq.txt.</summary>
    public string QqQun { get; set; } = GameSettings.QqQunDefault;

    /// <summary>Largest request body accepted; an upload is well under one kilobyte.</summary>
    public int MaxBodyBytes { get; set; } = 8 * 1024;

    /// <summary>Requests per second one address may make on average (0 turns the limit off), and its burst.</summary>
    public int RateLimitPerSecond { get; set; } = 10;
    public int RateLimitBurst { get; set; } = 40;

    /// <summary>Seconds between reads of each board's best rows; what this process stores shows at once.</summary>
    public double BoardCacheSeconds { get; set; } = 2;

    /// <summary>
    /// Seconds between reads of every row's order key, from which places are counted. Rows stored by this
    /// process, the best rows and the asker's own rows count at once; only other servers' rows further down wait
    /// for the next read.
    /// </summary>
    public double RankRefreshSeconds { get; set; } = 30;

    /// <summary>
    /// Keep each asker's own rows in memory between requests instead of reading them on every board request.
    /// With SQLite (one server, every upload passes through it) an upload drops its user's rows at once, and the
    /// operator's commands count within <see cref="RankRefreshSeconds"/>. With PostgreSQL only together with
    /// <see cref="WatchBoardChanges"/>.
    /// </summary>
    public bool KeepOwnRows { get; set; } = true;

    /// <summary>
    /// With PostgreSQL: before a board request is answered, read the database's change log (one short query,
    /// shared by every request that arrives while one is under way), drop the kept rows of each user it names,
    /// and keep own rows as SQLite does; so they are exact across servers without a read per request. False:
    /// read the asker's own rows on every board request.
    /// </summary>
    public bool WatchBoardChanges { get; set; } = true;

    /// <summary>
    /// With PostgreSQL and <see cref="WatchBoardChanges"/>: the heartbeat limit H in seconds. Each server listens
    /// for changes, applies them and writes a heartbeat to the database; while its last heartbeat was sent less
    /// than 0.8 H ago it answers from its kept rows without waiting, and an upload is acknowledged only once every
    /// other server with a heartbeat younger than H has applied it. 0 turns this off: each board request waits for
    /// a read of the change log.
    /// </summary>
    public double InStepSeconds { get; set; } = 1;

    /// <summary>Boards show uploads of this many days back (server time of upload).</summary>
    public int WindowDays { get; set; } = 30;

    /// <summary>Shown on the boards instead of a name that is blank once cleaned, or that a banned word catches.</summary>
    public string BlankNamePlaceholder { get; set; } = "（未命名）";
    public string BannedNamePlaceholder { get; set; } = "（已屏蔽）";

    /// <summary>Records dated more than this many game years after the calendar's start are refused.</summary>
    public int MaxGameYears { get; set; } = 1000;

    /// <summary>Folder of the game's data files the rules are read from; empty means the assets beside the program.</summary>
    public string AssetFolder { get; set; } = string.Empty;

    /// <summary>Seconds a request may take before it is answered 503.</summary>
    public double RequestTimeoutSeconds { get; set; } = 10;

    public IReadOnlySet<int> GetAcceptedVersions()
    {
        var set = new HashSet<int>();
        foreach (var part in AcceptedVersions.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var v))
                throw new ServerConfigurationException(nameof(AcceptedVersions), $"'{part}' is not a version number (expected e.g. \"2\" or \"2,3\")");
            set.Add(v);
        }
        if (set.Count == 0) throw new ServerConfigurationException(nameof(AcceptedVersions), "names no version, so every client would be refused");
        return set;
    }

    /// <summary>
    /// Binds the section, refusing any value that does not convert, with the setting's name; secrets (the key, the
    /// connection string) are never repeated in the message.
    /// </summary>
    public static ServerSettings Bind(IConfiguration configuration)
    {
        var settings = new ServerSettings();
        var section = configuration.GetSection(SectionName);
        foreach (var property in typeof(ServerSettings).GetProperties())
        {
            var text = section[property.Name];
            if (text == null) continue;
            object? value = property.PropertyType == typeof(string) ? text
                : property.PropertyType == typeof(int) && int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) ? i
                : property.PropertyType == typeof(double) && double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d
                : property.PropertyType == typeof(bool) && bool.TryParse(text.Trim(), out var b) ? b
                : null;
            if (value == null)
            {
                var expected = property.PropertyType == typeof(int) ? "a whole number" : property.PropertyType == typeof(bool) ? "true or false" : "a number";
                throw new ServerConfigurationException(property.Name, $"'{text}' is not {expected}");
            }
            property.SetValue(settings, value);
        }
        if (string.IsNullOrEmpty(settings.Postgres)) settings.Postgres = configuration.GetConnectionString("Postgres");
        settings.Validate();
        return settings;
    }

    /// <summary>Every value in its range, the folders usable; the first fault found is thrown.</summary>
    public void Validate()
    {
        static void Require(bool ok, string setting, string message)
        {
            if (!ok) throw new ServerConfigurationException(setting, message);
        }
        Require(MaxBodyBytes >= 1024, nameof(MaxBodyBytes), $"{MaxBodyBytes} is too small: an upload needs up to 1024 bytes");
        Require(RateLimitPerSecond >= 0, nameof(RateLimitPerSecond), $"{RateLimitPerSecond} is negative (0 turns the limit off)");
        Require(RateLimitBurst >= 0, nameof(RateLimitBurst), $"{RateLimitBurst} is negative");
        Require(BoardCacheSeconds >= 0, nameof(BoardCacheSeconds), $"{BoardCacheSeconds} is negative");
        Require(InStepSeconds >= 0, nameof(InStepSeconds), $"{InStepSeconds} is negative (0 turns it off)");
        Require(RankRefreshSeconds >= 0, nameof(RankRefreshSeconds), $"{RankRefreshSeconds} is negative");
        Require(WindowDays >= 1, nameof(WindowDays), $"{WindowDays} must be at least 1");
        Require(RetentionDays == 0 || RetentionDays >= WindowDays, nameof(RetentionDays), $"{RetentionDays} must be 0 (keep everything) or at least WindowDays ({WindowDays})");
        Require(RetentionCheckMinutes > 0, nameof(RetentionCheckMinutes), $"{RetentionCheckMinutes} must be more than 0");
        Require(RequestTimeoutSeconds > 0, nameof(RequestTimeoutSeconds), $"{RequestTimeoutSeconds} must be more than 0");
        Require(MaxGameYears >= 1, nameof(MaxGameYears), $"{MaxGameYears} must be at least 1");
        Require(Md5Key.Length > 0, nameof(Md5Key), "is empty");
        _ = GetAcceptedVersions();
        foreach (var proxy in GetTrustedProxies()) _ = proxy;
        if (!string.IsNullOrWhiteSpace(Postgres))
        {
            try { _ = new Npgsql.NpgsqlConnectionStringBuilder(Postgres); }
            catch (ArgumentException e) { throw new ServerConfigurationException(nameof(Postgres), "is not a valid connection string (" + e.Message.Split('\n')[0] + ")"); }
        }
        if (!string.IsNullOrWhiteSpace(DataFolder))
        {
            var full = Path.GetFullPath(DataFolder);
            Require(!File.Exists(full), nameof(DataFolder), $"{full} is a file, not a folder");
        }
        if (!string.IsNullOrWhiteSpace(AssetFolder))
            Require(Directory.Exists(Path.GetFullPath(AssetFolder)), nameof(AssetFolder), $"{Path.GetFullPath(AssetFolder)} is not a folder");
    }

    /// <summary>The addresses whose X-Forwarded-For is believed, comma-separated; nobody's by default.</summary>
    public string TrustedProxies { get; set; } = string.Empty;

    public IReadOnlyList<System.Net.IPAddress> GetTrustedProxies()
    {
        var list = new List<System.Net.IPAddress>();
        foreach (var part in TrustedProxies.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!System.Net.IPAddress.TryParse(part, out var a))
                throw new ServerConfigurationException(nameof(TrustedProxies), $"'{part}' is not an IP address");
            list.Add(a);
        }
        return list;
    }

    /// <summary>Days a record is kept (by upload time); older ones are deleted by the retention job. 0 keeps everything.</summary>
    public int RetentionDays { get; set; } = 30;

    /// <summary>Minutes between two runs of the retention job.</summary>
    public double RetentionCheckMinutes { get; set; } = 60;
}

/// <summary>A setting the server cannot run with: reported as one line naming it, and exit code 2.</summary>
public sealed class ServerConfigurationException(string setting, string message)
    : Exception($"setting {ServerSettings.SectionName}:{setting} {message}")
{
    public string Setting { get; } = setting;
}
