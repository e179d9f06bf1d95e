namespace XueXiao.Platform;

/// <summary>
/// Build settings: addresses, keys and codes that ship with the game. Each has a built-in default and can be
/// overridden from settings.json in the data folder or from the command line. None of the keys is ever
/// written to a log or shown.
/// </summary>
public static class GameSettings
{
    /// <summary>Key of the value scrambling. Stored saves depend on it: never change the default.</summary>
    public static string CryptKey { get; private set; } = DefaultCryptKey;

    /// <summary>The built-in scrambling key, to tell saves made under it from a settings key that differs.</summary>
    internal const string DefaultCryptKey = "Xx7qLp2mZ9tR4vKd";

    /// <summary>Key mixed into the server check digest (never sent itself). Ships in every client, so it is public in effect.</summary>
    public static string Md5Key { get; private set; } = "XueXiaoCheck2021ab";

    /// <summary>The 13-character reward code players may type for the gift.</summary>
    public static string JiangLiDuiHuanMaCode { get; private set; } = "XX2021GAOKAO1";

    /// <summary>Base address of the leaderboard server.</summary>
    public static string ServerAddress { get; set; } = "http://127.0.0.1:5080";

    /// <summary>Address of the player-group number text.</summary>
    public static string QqQunAddress { get; set; } = "http://127.0.0.1:5080/xuexiaoqq.txt";

    /// <summary>Player-group number shown until a fetched one is stored.</summary>
    public static string QqQunDefault { get; set; } = "123456789";

    /// <summary>False makes the desktop's rewarded-video stand-in answer "no video available" at once.</summary>
    public static bool SponsorVideo { get; set; } = true;

    public static string UserAgreementAddress { get; set; } = "http://127.0.0.1:5080/agreement.html";
    public static string PrivacyPolicyAddress { get; set; } = "http://127.0.0.1:5080/privacy.html";

    /// <summary>Replaces keys (from settings.json). Empty values keep the default; lengths are checked.</summary>
    public static void SetKeys(string? cryptKey, string? md5Key, string? rewardCode)
    {
        if (!string.IsNullOrEmpty(cryptKey))
        {
            if (cryptKey.Length != 16 || cryptKey.Any(c => c > 127))
                throw new ArgumentException("the scrambling key must be 16 ASCII characters");
            CryptKey = cryptKey;
        }
        if (!string.IsNullOrEmpty(md5Key)) Md5Key = md5Key;
        if (!string.IsNullOrEmpty(rewardCode)) JiangLiDuiHuanMaCode = rewardCode;
    }
}
