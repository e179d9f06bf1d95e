using System.Text;
using XueXiao.Platform;

namespace XueXiao;

/// <summary>
/// The score total of every exam held since the school kept it, beside the exam history (whose records keep
/// bands only): the year's average score is its total over its graduates. Years before it was kept have none.
/// </summary>
public static partial class GameDatas
{
    /// <summary>Base name of the slot's exam score totals: one line "year,total" per exam, oldest first.</summary>
    public const string GaoKaoZongFenKeyBase = "gaoKaoZongFenKey";

    /// <summary>Gives the records their totals from the slot; an unreadable key is logged and dropped (no averages), never blocks the slot.</summary>
    public static void ReadGaoKaoZongFen()
    {
        foreach (var r in gaoKaoJiLuDataList) r.zongFen = null;
        var text = Store.GetString(GetSlotKey(GaoKaoZongFenKeyBase, cunDangId), string.Empty);
        if (text.Length == 0) return;
        var totals = new Dictionary<int, long>();
        try
        {
            foreach (var line in text.Split(CommonDefine.LineString))
            {
                var f = line.Split(CommonDefine.splitChar);
                if (f.Length != 2) throw new FormatException("exam score total line without two fields");
                var total = StoredText.ParseLong(f[1]);
                if (total < 0) throw new FormatException("negative exam score total");
                totals[StoredText.ParseInt(f[0])] = total;
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            GameLog.Log($"exam score totals unreadable: {e.Message}; dropped");
            return;
        }
        foreach (var r in gaoKaoJiLuDataList)
            if (totals.TryGetValue(r.year, out var t)) r.zongFen = t;
    }

    /// <summary>Writes the totals of the records that have one (the caller's unit commits it with the exam).</summary>
    public static void SaveGaoKaoZongFen()
    {
        var key = GetSlotKey(GaoKaoZongFenKeyBase, cunDangId);
        var sb = new StringBuilder();
        foreach (var r in gaoKaoJiLuDataList)
        {
            if (r.zongFen is not { } t) continue;
            if (sb.Length > 0) sb.Append(CommonDefine.LineString);
            sb.Append(StoredText.Int(r.year)).Append(CommonDefine.splitChar).Append(StoredText.Int(t));
        }
        if (sb.Length == 0) Store.DeleteKey(key);
        else Store.SetString(key, sb.ToString());
        Store.Commit();
    }
}
