// Per-slot state of the features added on top of the stored keys of the save format: each has its own key,
// named like the others (a base name followed by the slot id), and never changes a key of the save format.
using System.Globalization;

namespace XueXiao;

public static partial class GameDatas
{
    /// <summary>The day-clock speeds the player can choose: game days per second of play.</summary>
    public static readonly int[] YouXiSuDus = [1, 2, 4];

    /// <summary>Base name of the slot's clock speed (int 1, 2 or 4; absent means 1).</summary>
    public const string YouXiSuDuKeyBase = "youXiSuDuKey";

    /// <summary>
    /// Base names of every per-slot key beyond the save format's 28. Deleting a slot deletes these too, so a new
    /// slot that reuses the id starts clean. A feature with a slot key of its own adds its base name here.
    /// </summary>
    public static readonly List<string> ExtraSlotKeyBases = [YouXiSuDuKeyBase, XueXiaoJiLuKeyBase, WuDaiKuanKaiShiKeyBase, XueXiaoJiLuJiuYouKeyBase, GaoKaoZongFenKeyBase, NianDuWeiFaSongKeyBase, ZiYouTongZhiKeyBase, .. GetLiShiKeyBases()];

    /// <summary>The current slot's day-clock speed, in game days per second of play.</summary>
    public static int youXiSuDu = 1;

    public static string GetSlotKey(string keyBase, int id) => keyBase + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads the current slot's clock speed; anything but a known speed reads as 1.</summary>
    public static void ReadYouXiSuDu()
    {
        var v = Store.GetInt(GetSlotKey(YouXiSuDuKeyBase, cunDangId), 1);
        youXiSuDu = Array.IndexOf(YouXiSuDus, v) >= 0 ? v : 1;
    }

    public static void SaveYouXiSuDu()
    {
        Store.SetInt(GetSlotKey(YouXiSuDuKeyBase, cunDangId), youXiSuDu);
        Store.Commit();
    }

    private static void DeleteExtraSlotKeys(int id)
    {
        foreach (var keyBase in ExtraSlotKeyBases) Store.DeleteKey(GetSlotKey(keyBase, id));
    }
}
