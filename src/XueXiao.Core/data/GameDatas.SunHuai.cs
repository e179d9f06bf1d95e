// Slots whose stored texts cannot be read: found, named and kept apart so the other slots stay playable.
using XueXiao.Platform;

namespace XueXiao;

/// <summary>A stored key of a slot that cannot be read: which slot, which key, and why.</summary>
public sealed class SunHuaiCunDangException(int cunDangId, string key, string cause, bool isCryptKeyMismatch = false, Exception? inner = null)
    : Exception($"slot {cunDangId}: \"{key}\" cannot be read ({cause})", inner)
{
    public int CunDangId { get; } = cunDangId;
    public string Key { get; } = key;
    public string Cause { get; } = cause;

    /// <summary>The saves were made under another scrambling key than the one settings.json sets now.</summary>
    public bool IsCryptKeyMismatch { get; } = isCryptKeyMismatch;
}

public static partial class GameDatas
{
    /// <summary>Slots found damaged in this run (by the listing or by a failed opening), with what was found.</summary>
    public static readonly Dictionary<int, SunHuaiCunDangException> sunHuaiCunDangs = new();

    /// <summary>The errors a stored text that does not parse raises in the readers.</summary>
    public static bool IsStoredTextFailure(Exception e) =>
        e is FormatException or OverflowException or ArgumentException or IndexOutOfRangeException or KeyNotFoundException or InvalidCastException;

    /// <summary>Runs one reader of the current slot; a text it cannot parse becomes the slot's damage, naming the key.</summary>
    private static void ReadKey(string key, Action read)
    {
        try
        {
            read();
        }
        catch (Exception e) when (IsStoredTextFailure(e))
        {
            var damage = new SunHuaiCunDangException(cunDangId, key, e.Message, inner: e);
            sunHuaiCunDangs[cunDangId] = damage;
            throw damage;
        }
    }

    /// <summary>
    /// The scrambled numbers of the current slot must read as numbers under the scrambling key. When they do
    /// not, but would under the built-in key, the key set in settings.json is named as the cause.
    /// </summary>
    public static void CheckScrambledKeys()
    {
        var keys = Keys;
        foreach (var key in new[] { keys.gameShiJianKey, keys.xueXiaoDengJiKey, keys.xueXiaoZiJinKey, keys.xueXiaoShengWangKey, keys.lingQuKaiFaZheZiJinCiShuKey })
        {
            var text = Store.GetString(key, string.Empty);
            if (text.Length == 0 || Decodes(text, GameSettings.CryptKey)) continue;
            var mismatch = GameSettings.CryptKey != GameSettings.DefaultCryptKey && Decodes(text, GameSettings.DefaultCryptKey);
            var damage = new SunHuaiCunDangException(cunDangId, key,
                mismatch ? "the cryptKey in settings.json is not the key these saves were made with" : "it is not a scrambled number", mismatch);
            sunHuaiCunDangs[cunDangId] = damage;
            throw damage;
        }

        static bool Decodes(string text, string key)
        {
            try
            {
                Scrambler.DeCryptLong(text, key);
                return true;
            }
            catch (Exception e) when (IsStoredTextFailure(e))
            {
                return false;
            }
        }
    }
}
