using System.Text;
using XueXiao.Platform;

namespace XueXiao;

/// <summary>
/// The exam years of the slot that the yearly boards have not yet acknowledged: a year joins on its exam day, in
/// the day's unit, and leaves once the server accepts it or refuses it for good, so a year lost to an unreachable
/// server is sent again at the next chance. Only the newest few are kept: a school played offline for decades
/// does not send its whole history at once.
/// </summary>
public static partial class GameDatas
{
    /// <summary>Base name of the slot's unsent exam years: the years, oldest first, comma separated.</summary>
    public const string NianDuWeiFaSongKeyBase = "nianDuWeiFaSongKey";

    /// <summary>At most this many unsent years wait; an older one is dropped when a new one joins.</summary>
    public const int MaxNianDuWeiFaSong = 10;

    /// <summary>The current slot's exam years waiting for the yearly boards, oldest first.</summary>
    public static List<int> nianDuWeiFaSongList = new();

    public static void ReadNianDuWeiFaSong() => nianDuWeiFaSongList = ReadNianDuWeiFaSong(cunDangId);

    /// <summary>The unsent years stored for a slot; an unreadable key is logged and read as none (the boards are an extra).</summary>
    public static List<int> ReadNianDuWeiFaSong(int id)
    {
        var list = new List<int>();
        var text = Store.GetString(GetSlotKey(NianDuWeiFaSongKeyBase, id), string.Empty);
        if (text.Length == 0) return list;
        try
        {
            foreach (var s in text.Split(CommonDefine.splitChar))
            {
                var year = StoredText.ParseInt(s);
                if (year < 1 || year > 9999) throw new FormatException("not a year: " + s);
                if (!list.Contains(year)) list.Add(year);
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            GameLog.Log($"unsent exam years unreadable: {e.Message}; dropped");
            return new List<int>();
        }
        return list;
    }

    private static void SaveNianDuWeiFaSong(int id, List<int> list)
    {
        var key = GetSlotKey(NianDuWeiFaSongKeyBase, id);
        if (list.Count == 0)
        {
            Store.DeleteKey(key);
            Store.Commit();
            return;
        }
        var sb = new StringBuilder();
        foreach (var year in list)
        {
            if (sb.Length > 0) sb.Append(CommonDefine.splitChar);
            sb.Append(StoredText.Int(year));
        }
        Store.SetString(key, sb.ToString());
        // Inside a command or a day this joins its unit; alone it is a unit of its own.
        Store.Commit();
    }

    /// <summary>The exam just held waits for the boards (the exam day's unit stores it).</summary>
    public static void AddNianDuWeiFaSong(int year)
    {
        if (nianDuWeiFaSongList.Contains(year)) return;
        nianDuWeiFaSongList.Add(year);
        while (nianDuWeiFaSongList.Count > MaxNianDuWeiFaSong) nianDuWeiFaSongList.RemoveAt(0);
        SaveNianDuWeiFaSong(cunDangId, nianDuWeiFaSongList);
    }

    /// <summary>
    /// The boards answered for good about <paramref name="year"/> of slot <paramref name="id"/>: it no longer waits.
    /// The answer may come after another slot was opened, so the slot's stored years are edited, and the loaded
    /// list too when it is that slot's.
    /// </summary>
    public static void RemoveNianDuWeiFaSong(int id, int year)
    {
        var list = id == cunDangId ? nianDuWeiFaSongList : ReadNianDuWeiFaSong(id);
        if (!list.Remove(year)) return;
        SaveNianDuWeiFaSong(id, list);
    }
}
