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
            set.Add(int.Parse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
        return set;
    }
}
