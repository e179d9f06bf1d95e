using System.Text;
using XueXiao.Platform;

namespace XueXiao;

/// <summary>
/// Notices of our own kinds (a new school record) live in the bar beside the save format's, but are stored under
/// a key of our own: the bar's key of the save format keeps only its own kinds, so every build that reads it
/// reads what it always did. Each entry keeps its place in the bar.
/// </summary>
public static partial class GameDatas
{
    /// <summary>Base name of the slot's notices of our own kinds: "weiZhi@N@youXianJi@…@tongZhiType@…@tongZhiData@…" entries.</summary>
    public const string ZiYouTongZhiKeyBase = "ziYouTongZhiKey";

    /// <summary>A notice kind that is ours, not the save format's.</summary>
    public static bool IsZiYouTongZhi(enTongZhiType type) => type >= enTongZhiType.XueXiaoJiLu;

    private static void SaveZiYouTongZhis(IReadOnlyList<PreTongZhiButtonItem> items)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < items.Count; i++)
        {
            var t = items[i];
            if (!IsZiYouTongZhi(t.tongZhiType)) continue;
            if (sb.Length > 0) sb.Append(TongZhiRecordSeparator);
            sb.Append("weiZhi@").Append(StoredText.Int(i))
              .Append("@youXianJi@").Append(t.youXianJi)
              .Append("@tongZhiType@").Append(t.tongZhiType)
              // The text last: all that follows its name is the text.
              .Append("@tongZhiData@").Append(t.tongZhiData);
        }
        var key = GetSlotKey(ZiYouTongZhiKeyBase, cunDangId);
        if (sb.Length == 0) Store.DeleteKey(key);
        else Store.SetString(key, sb.ToString());
    }

    /// <summary>
    /// Puts the slot's notices of our own kinds back at their places in the bar, without storing. An unreadable
    /// entry is logged and left out (a notice is a message, not a rule's state), never blocks the slot.
    /// </summary>
    private static void ReadZiYouTongZhis(TongZhiPanel panel)
    {
        var text = Store.GetString(GetSlotKey(ZiYouTongZhiKeyBase, cunDangId), string.Empty);
        if (text.Length == 0) return;
        foreach (var entry in text.Split(TongZhiRecordSeparator))
        {
            try
            {
                const string dataField = "@tongZhiData@";
                var cut = entry.IndexOf(dataField, StringComparison.Ordinal);
                if (cut < 0) throw new FormatException("a notice without its text");
                var f = entry[..cut].Split(TongZhiFieldSeparator);
                if (f.Length != 6 || f[0] != "weiZhi" || f[2] != "youXianJi" || f[4] != "tongZhiType") throw new FormatException("a notice of another layout");
                var weiZhi = StoredText.ParseInt(f[1]);
                var youXianJi = StoredText.ParseEnum<enTongZhiYouXianJi>(f[3]);
                var type = StoredText.ParseEnum<enTongZhiType>(f[5]);
                if (!IsZiYouTongZhi(type)) throw new FormatException($"'{type}' is a notice of the save format");
                var item = panel.ShowTongZhi(youXianJi, type, entry[(cut + dataField.Length)..], true);
                panel.PlaceTongZhi(item, weiZhi);
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                GameLog.Log($"a notice of our own unreadable: {e.Message}; dropped");
            }
        }
    }
}
