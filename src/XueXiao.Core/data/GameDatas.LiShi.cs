using System.Globalization;
using System.Text;
using XueXiao.Platform;

namespace XueXiao;

/// <summary>
/// The school's monthly history and its message log: state of our own beside the slot's keys, each stored as a
/// ring of small chunks so adding one entry rewrites one chunk, never the whole history.
/// </summary>
public static partial class GameDatas
{
    /// <summary>How many months of history a slot keeps.</summary>
    public const int YueDuJiLuMaxCount = 600;

    /// <summary>How many log entries a slot keeps.</summary>
    public const int XiaoXiJiLuMaxCount = 500;

    /// <summary>Months per stored chunk: one chunk is rewritten a month.</summary>
    public const int YueDuJiLuChunkSize = 50;

    /// <summary>Entries per stored chunk of the log, which grows several times a day: small, so an entry is cheap.</summary>
    public const int XiaoXiJiLuChunkSize = 20;

    /// <summary>Chunks in the month ring: the newest 600 months always lie in the other twelve.</summary>
    public const int YueDuJiLuChunkCount = YueDuJiLuMaxCount / YueDuJiLuChunkSize + 1;

    /// <summary>Chunks in the log ring.</summary>
    public const int XiaoXiJiLuChunkCount = XiaoXiJiLuMaxCount / XiaoXiJiLuChunkSize + 1;

    /// <summary>The monthly records, oldest first; the newest <see cref="YueDuJiLuMaxCount"/>.</summary>
    public static List<YueDuJiLuData> yueDuJiLuDataList = new();

    /// <summary>The ledger as it stood when the newest monthly record was taken: the base of the month in progress.</summary>
    public static YunYingJiLuData yueDuJiLuJiZhun = new();

    /// <summary>The message log, oldest first; the newest <see cref="XiaoXiJiLuMaxCount"/>.</summary>
    public static List<XiaoXiJiLuData> xiaoXiJiLuDataList = new();

    // Sequence numbers of the log's entries: where each one's chunk lies in the ring.
    private static readonly List<long> xiaoXiJiLuXuHaos = new();
    private static long xiaoXiJiLuNextXuHao;
    // The stored text of the log chunk being filled, and which chunk it is (−1: to be rebuilt).
    private static readonly StringBuilder xiaoXiJiLuChunkText = new(4096);
    private static long xiaoXiJiLuChunk = -1;
    // The slot whose log is loaded; nothing is logged while no slot is open (the save list).
    private static int? xiaoXiJiLuCunDangId;
    private static LiShiKeys? liShiKeys;

    /// <summary>
    /// The names of the history and log keys of one slot: like the save format's keys, a base name followed by
    /// the slot id; each chunk has a base of its own ("yueDuJiLuKey3_" + id), so the slot's extra keys list them.
    /// </summary>
    public sealed class LiShiKeys
    {
        public readonly string yueDuJiLuJiZhunKey;
        public readonly string[] yueDuJiLuKeys = new string[YueDuJiLuChunkCount];
        public readonly string[] xiaoXiJiLuKeys = new string[XiaoXiJiLuChunkCount];

        public LiShiKeys(int id)
        {
            yueDuJiLuJiZhunKey = GetSlotKey(YueDuJiLuJiZhunKeyBase, id);
            for (var i = 0; i < yueDuJiLuKeys.Length; i++) yueDuJiLuKeys[i] = GetSlotKey(YueDuJiLuKeyBase(i), id);
            for (var i = 0; i < xiaoXiJiLuKeys.Length; i++) xiaoXiJiLuKeys[i] = GetSlotKey(XiaoXiJiLuKeyBase(i), id);
        }
    }

    private const string YueDuJiLuJiZhunKeyBase = "yueDuJiLuJiZhunKey";
    private static string YueDuJiLuKeyBase(int chunk) => "yueDuJiLuKey" + chunk.ToString(CultureInfo.InvariantCulture) + "_";
    private static string XiaoXiJiLuKeyBase(int chunk) => "xiaoXiJiLuKey" + chunk.ToString(CultureInfo.InvariantCulture) + "_";

    /// <summary>Base names of every history and log key (a method, so the extra-key list can be built from it in any order).</summary>
    public static IEnumerable<string> GetLiShiKeyBases()
    {
        yield return YueDuJiLuJiZhunKeyBase;
        for (var i = 0; i < YueDuJiLuChunkCount; i++) yield return YueDuJiLuKeyBase(i);
        for (var i = 0; i < XiaoXiJiLuChunkCount; i++) yield return XiaoXiJiLuKeyBase(i);
    }

    private static int liShiKeysId = -1;

    private static LiShiKeys LiShi
    {
        get
        {
            UseLiShiKeys();
            return liShiKeys!;
        }
    }

    // ---- monthly history ----

    /// <summary>Reads the slot's monthly records and the base of the month in progress; an unreadable chunk is logged and dropped.</summary>
    public static void ReadYueDuJiLu()
    {
        UseLiShiKeys();
        yueDuJiLuDataList = new List<YueDuJiLuData>();
        yueDuJiLuJiZhun = new YunYingJiLuData();
        var keys = LiShi;
        foreach (var key in keys.yueDuJiLuKeys)
        {
            var text = Store.GetString(key, string.Empty);
            if (text.Length == 0) continue;
            var chunk = new List<YueDuJiLuData>();
            try
            {
                foreach (var line in text.Split(CommonDefine.LineString)) chunk.Add(YueDuJiLuData.ParseString(line));
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                GameLog.Log($"monthly history chunk {key} unreadable: {e.Message}; dropped");
                continue;
            }
            yueDuJiLuDataList.AddRange(chunk);
        }
        yueDuJiLuDataList.Sort((a, b) => a.yueXu.CompareTo(b.yueXu));
        // One record per month: a duplicate could only come from a damaged store; keep the first.
        for (var i = yueDuJiLuDataList.Count - 1; i > 0; i--)
            if (yueDuJiLuDataList[i].yueXu == yueDuJiLuDataList[i - 1].yueXu) yueDuJiLuDataList.RemoveAt(i);
        if (yueDuJiLuDataList.Count > YueDuJiLuMaxCount) yueDuJiLuDataList.RemoveRange(0, yueDuJiLuDataList.Count - YueDuJiLuMaxCount);

        var jiZhun = Store.GetString(keys.yueDuJiLuJiZhunKey, string.Empty);
        if (jiZhun.Length == 0) return;
        try
        {
            yueDuJiLuJiZhun.PraseDataString(jiZhun);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            // Without its base the month in progress counts from the slot's start, which only overstates it.
            GameLog.Log($"monthly history base of slot {cunDangId} unreadable: {e.Message}");
            yueDuJiLuJiZhun = new YunYingJiLuData();
        }
    }

    /// <summary>
    /// Adds a month to the history and stores its chunk and the new base. Only the chunk the record falls in is
    /// rewritten; a new chunk takes the ring place of one whose months have all aged out.
    /// </summary>
    public static void SaveYueDuJiLu(YueDuJiLuData record, YunYingJiLuData jiZhun)
    {
        var list = yueDuJiLuDataList;
        if (list.Count > 0 && list[^1].yueXu >= record.yueXu) return;   // that month is already recorded
        list.Add(record);
        if (list.Count > YueDuJiLuMaxCount) list.RemoveAt(0);
        yueDuJiLuJiZhun.CopyJiLuData(jiZhun);

        var chunk = record.yueXu / YueDuJiLuChunkSize;
        var first = chunk * YueDuJiLuChunkSize;
        var sb = saveString.Clear();
        var start = list.Count - 1;
        while (start > 0 && list[start - 1].yueXu >= first) start--;
        for (var i = start; i < list.Count; i++)
        {
            if (i > start) sb.Append(CommonDefine.LineString);
            list[i].AppendSaveString(sb);
        }
        var keys = LiShi;
        Store.SetText(keys.yueDuJiLuKeys[RingIndex(chunk, YueDuJiLuChunkCount)], CharsOf(sb));
        Store.SetString(keys.yueDuJiLuJiZhunKey, yueDuJiLuJiZhun.GetSaveString());
        Store.Commit();
    }

    private static int RingIndex(long chunk, int count) => (int)(((chunk % count) + count) % count);

    // ---- message log ----

    /// <summary>Reads the slot's log and opens it for new entries.</summary>
    public static void ReadXiaoXiJiLu()
    {
        UseLiShiKeys();
        var entries = new List<(long xuHao, XiaoXiJiLuData data)>();
        foreach (var key in LiShi.xiaoXiJiLuKeys)
        {
            var text = Store.GetString(key, string.Empty);
            if (text.Length == 0) continue;
            var chunk = new List<(long, XiaoXiJiLuData)>();
            try
            {
                foreach (var line in text.Split(CommonDefine.LineString)) chunk.Add(ParseXiaoXiJiLu(line));
            }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
            {
                GameLog.Log($"message log chunk {key} unreadable: {e.Message}; dropped");
                continue;
            }
            entries.AddRange(chunk);
        }
        entries.Sort((a, b) => a.xuHao.CompareTo(b.xuHao));
        // An entry is in one chunk; a second copy could only come from a store written with other chunk sizes.
        for (var i = entries.Count - 1; i > 0; i--)
            if (entries[i].xuHao == entries[i - 1].xuHao) entries.RemoveAt(i);
        if (entries.Count > XiaoXiJiLuMaxCount) entries.RemoveRange(0, entries.Count - XiaoXiJiLuMaxCount);
        xiaoXiJiLuDataList = new List<XiaoXiJiLuData>(entries.Count + 1);
        xiaoXiJiLuXuHaos.Clear();
        foreach (var (xuHao, data) in entries)
        {
            xiaoXiJiLuDataList.Add(data);
            xiaoXiJiLuXuHaos.Add(xuHao);
        }
        xiaoXiJiLuNextXuHao = entries.Count == 0 ? 0 : entries[^1].xuHao + 1;
        xiaoXiJiLuCunDangId = cunDangId;
        xiaoXiJiLuChunk = -1;
    }

    /// <summary>Stops logging: the player went back to the save list.</summary>
    public static void CloseXiaoXiJiLu() => xiaoXiJiLuCunDangId = null;

    /// <summary>True while a slot is open and its log takes entries.</summary>
    public static bool IsXiaoXiJiLuOpen => xiaoXiJiLuCunDangId == cunDangId && saveKeys != null;

    /// <summary>Adds an entry dated today and stores its chunk; does nothing while no slot is open.</summary>
    public static void AddXiaoXiJiLu(enXiaoXiLeiXing leiXing, string neiRong, bool isCuoWu = false)
    {
        if (!IsXiaoXiJiLuOpen || string.IsNullOrEmpty(neiRong)) return;
        var entry = new XiaoXiJiLuData { gameShiJian = gameShiJian, leiXing = leiXing, isCuoWu = isCuoWu, neiRong = neiRong };
        var xuHao = xiaoXiJiLuNextXuHao++;
        xiaoXiJiLuDataList.Add(entry);
        xiaoXiJiLuXuHaos.Add(xuHao);
        if (xiaoXiJiLuDataList.Count > XiaoXiJiLuMaxCount)
        {
            xiaoXiJiLuDataList.RemoveAt(0);
            xiaoXiJiLuXuHaos.RemoveAt(0);
        }

        // The chunk's text is kept and only the new line appended: no entry is formatted twice.
        var chunk = xuHao / XiaoXiJiLuChunkSize;
        var sb = xiaoXiJiLuChunkText;
        if (chunk != xiaoXiJiLuChunk)
        {
            sb.Clear();
            var first = chunk * XiaoXiJiLuChunkSize;
            var start = xiaoXiJiLuXuHaos.Count - 1;
            while (start > 0 && xiaoXiJiLuXuHaos[start - 1] >= first) start--;
            for (var i = start; i < xiaoXiJiLuDataList.Count - 1; i++)
            {
                if (i > start) sb.Append(CommonDefine.LineString);
                AppendXiaoXiJiLu(sb, xiaoXiJiLuXuHaos[i], xiaoXiJiLuDataList[i]);
            }
            xiaoXiJiLuChunk = chunk;
        }
        if (sb.Length > 0) sb.Append(CommonDefine.LineString);
        AppendXiaoXiJiLu(sb, xuHao, entry);
        SetText(LiShi.xiaoXiJiLuKeys[RingIndex(chunk, XiaoXiJiLuChunkCount)], sb);
    }

    // A log line: layout, sequence number, game day, kind, error flag, then the text with its line breaks and
    // backslashes escaped, so one entry stays on one stored line.
    private static void AppendXiaoXiJiLu(StringBuilder sb, long xuHao, XiaoXiJiLuData e)
    {
        sb.Append("1,").AppendInt(xuHao).Append(',').AppendInt(e.gameShiJian).Append(',').Append(e.leiXing)
          .Append(',').Append(StoredText.Bool(e.isCuoWu)).Append(',');
        foreach (var ch in e.neiRong)
        {
            switch (ch)
            {
                case '\\': sb.Append("\\\\"); break;
                case '\r': sb.Append("\\r"); break;
                case '\n': sb.Append("\\n"); break;
                default: sb.Append(ch); break;
            }
        }
    }

    private static (long, XiaoXiJiLuData) ParseXiaoXiJiLu(string line)
    {
        var f = line.Split(CommonDefine.splitChar, 6);
        if (f.Length < 6 || f[0] != "1") throw new FormatException("log entry of an unknown layout");
        var e = new XiaoXiJiLuData
        {
            gameShiJian = StoredText.ParseInt(f[2]),
            leiXing = StoredText.ParseEnum<enXiaoXiLeiXing>(f[3]),
            isCuoWu = StoredText.ParseBool(f[4]),
        };
        var text = f[5];
        var sb = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (ch != '\\' || i + 1 >= text.Length) { sb.Append(ch); continue; }
            var next = text[++i];
            sb.Append(next switch { 'r' => '\r', 'n' => '\n', _ => next });
        }
        e.neiRong = sb.ToString();
        return (StoredText.ParseLong(f[1]), e);
    }

    private static void UseLiShiKeys()
    {
        if (liShiKeysId == cunDangId && liShiKeys != null) return;
        liShiKeys = new LiShiKeys(cunDangId);
        liShiKeysId = cunDangId;
    }
}
