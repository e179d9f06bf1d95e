using System.Globalization;
using System.Text;
using XueXiao.Platform;

namespace XueXiao;

/// <summary>The kinds of school record, in the order the records view lists them.</summary>
public enum enXueXiaoJiLuType : byte
{
    ZuiGaoFen = 0,
    YiBenShangXianLv = 1,
    QingBeiLuQu = 2,
    C9LuQu = 3,
    JiuBaWuLuQu = 4,
    ShiJieMingShi = 5,
    ZhengGaoJiJiaoShi = 6,
    JiaoWuChuDengJi = 7,
    TuShuGuanDengJi = 8,
    ZhanShengXueXiao = 9,
    WuDaiKuanTianShu = 10,
    ZuiDuoZiJin = 11,
}

/// <summary>One school record: the best value so far and the game day (days since the start date) it was set.</summary>
public sealed class XueXiaoJiLuData
{
    public enXueXiaoJiLuType type;
    public long value;
    public int gameShiJian;
    /// <summary>The game year the last notice of this record was posted in (records that grow by the day post one a year).</summary>
    public int tongZhiYear;

    public DateTime GetDateTime() => GameDatas.startDateTime.AddDays(gameShiJian);

    public string ToSaveString() => string.Create(CultureInfo.InvariantCulture, $"{(int)type},{value},{gameShiJian},{tongZhiYear}");

    public static XueXiaoJiLuData ParseString(string text)
    {
        var p = text.Split(',');
        if (p.Length != 4) throw new FormatException("a school record has four fields: " + text);
        var type = int.Parse(p[0], NumberStyles.None, CultureInfo.InvariantCulture);
        if (!Enum.IsDefined(typeof(enXueXiaoJiLuType), (byte)type) || type > byte.MaxValue) throw new FormatException("unknown school record " + p[0]);
        return new XueXiaoJiLuData
        {
            type = (enXueXiaoJiLuType)type,
            value = long.Parse(p[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
            gameShiJian = int.Parse(p[2], NumberStyles.None, CultureInfo.InvariantCulture),
            tongZhiYear = int.Parse(p[3], NumberStyles.None, CultureInfo.InvariantCulture),
        };
    }
}

// The school's records: keys of our own beside the save format's, one line per record.
public static partial class GameDatas
{
    public const string XueXiaoJiLuKeyBase = "xueXiaoJiLuKey";

    /// <summary>First game day of the loan-free stretch in progress, or −1 while a loan is owed.</summary>
    public const string WuDaiKuanKaiShiKeyBase = "wuDaiKuanKaiShiKey";

    /// <summary>
    /// The kinds whose record was already held when the records began (a school saved before they were kept): taken
    /// from its state on the day it was first opened, not seen being set. Comma-separated kind numbers.
    /// </summary>
    public const string XueXiaoJiLuJiuYouKeyBase = "xueXiaoJiLuJiuYouKey";

    /// <summary>The kinds whose record is the value the school already held when its records began (dated that day).</summary>
    public static SortedSet<enXueXiaoJiLuType> xueXiaoJiLuJiuYou = new();

    /// <summary>The school's records, by kind; a kind never set is absent.</summary>
    public static SortedDictionary<enXueXiaoJiLuType, XueXiaoJiLuData> xueXiaoJiLuDatas = new();

    /// <summary>First game day of the current stretch without a loan; −1 while a loan is owed.</summary>
    public static int wuDaiKuanKaiShi;

    /// <summary>The slot whose records are loaded: nothing is recorded while none is (the save list).</summary>
    public static int? xueXiaoJiLuCunDangId;

    public static void ReadXueXiaoJiLu()
    {
        xueXiaoJiLuDatas = new SortedDictionary<enXueXiaoJiLuType, XueXiaoJiLuData>();
        var key = GetSlotKey(XueXiaoJiLuKeyBase, cunDangId);
        var stored = Store.HasKey(key);
        var text = Store.GetString(key, string.Empty);
        if (text.Length > 0)
        {
            foreach (var line in text.Split(CommonDefine.LineString))
            {
                try
                {
                    var r = XueXiaoJiLuData.ParseString(line);
                    xueXiaoJiLuDatas[r.type] = r;
                }
                catch (Exception e) when (e is FormatException or OverflowException)
                {
                    GameLog.Log($"school record unreadable: {e.Message}; dropped");
                }
            }
        }
        xueXiaoJiLuJiuYou = new SortedSet<enXueXiaoJiLuType>();
        foreach (var s in Store.GetString(GetSlotKey(XueXiaoJiLuJiuYouKeyBase, cunDangId), string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only kinds that have a record: a mark without one says nothing.
            if (byte.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var b) && xueXiaoJiLuDatas.ContainsKey((enXueXiaoJiLuType)b))
                xueXiaoJiLuJiuYou.Add((enXueXiaoJiLuType)b);
            else
                GameLog.Log($"school record mark unreadable: '{s}'; dropped");
        }
        wuDaiKuanKaiShi = Store.GetInt(GetSlotKey(WuDaiKuanKaiShiKeyBase, cunDangId), 0);
        xueXiaoJiLuCunDangId = cunDangId;
        xueXiaoJiLuWeiCunChu = !stored;
    }

    /// <summary>The slot read last had no stored records (it was saved before they were kept).</summary>
    public static bool xueXiaoJiLuWeiCunChu;

    public static void SaveXueXiaoJiLu()
    {
        var sb = new StringBuilder();
        foreach (var r in xueXiaoJiLuDatas.Values)
        {
            if (sb.Length > 0) sb.Append(CommonDefine.LineString);
            sb.Append(r.ToSaveString());
        }
        Store.SetString(GetSlotKey(XueXiaoJiLuKeyBase, cunDangId), sb.ToString());
        var jiuYouKey = GetSlotKey(XueXiaoJiLuJiuYouKeyBase, cunDangId);
        if (xueXiaoJiLuJiuYou.Count == 0)
        {
            Store.DeleteKey(jiuYouKey);
            Store.Commit();
            return;
        }
        sb.Clear();
        foreach (var t in xueXiaoJiLuJiuYou)
        {
            if (sb.Length > 0) sb.Append(',');
            sb.Append(((int)t).ToString(CultureInfo.InvariantCulture));
        }
        Store.SetString(jiuYouKey, sb.ToString());
        // Inside a day or a command this joins its unit.
        Store.Commit();
    }

    public static void SaveWuDaiKuanKaiShi() => Store.SetInt(GetSlotKey(WuDaiKuanKaiShiKeyBase, cunDangId), wuDaiKuanKaiShi);
}
