namespace XueXiao;

/// <summary>
/// What the leaderboard panel shows, apart from drawing: the last received boards and own ranks, the level
/// list of the selector, whether the retry button shows, and the retry of unacknowledged uploads.
/// </summary>
public sealed class PaiHangBangModel
{
    /// <summary>The selector's levels in ascending order; entry index + 2 is the level.</summary>
    public static readonly IReadOnlyList<int> DengJiList =
        Enumerable.Range(Net.ServerProtocol.MinPaiHangDengJi, Net.ServerProtocol.MaxPaiHangDengJi - Net.ServerProtocol.MinPaiHangDengJi + 1).ToArray();

    /// <summary>Last received boards; empty until the first answer after start-up, kept until the next one.</summary>
    public Dictionary<int, List<PaiHangBangData>> paiHangBangs = new();
    public Dictionary<int, int> ziJiPaiMingDatas = new();

    public static int GetDengJi(int selectorIndex) => selectorIndex + Net.ServerProtocol.MinPaiHangDengJi;

    /// <summary>
    /// The yearly boards as last received, best first: <see cref="PaiHangBangData.dianPuDengJi"/> holds the figure
    /// (pass rate per cent, or top-tier admissions) and the date is the exam's 8/1. Empty until a server answers.
    /// </summary>
    public List<PaiHangBangData> shangXianLvBang = new();
    public List<PaiHangBangData> qingBeiBang = new();

    /// <summary>The asker's own best year on each yearly board and its place; place 0 when not on it (or an older server).</summary>
    public (int place, int year, int figure) shangXianLvZiJi;
    public (int place, int year, int figure) qingBeiZiJi;

    /// <summary>
    /// Takes a yearly boards answer: both boards, and the own places when the server sends them (an older one does
    /// not, and a malformed place counts as none). False, changing nothing, when a board is malformed.
    /// </summary>
    public bool SetNianDuData(IReadOnlyDictionary<string, string> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        if (!TryParseNianDuLine(answer.GetValueOrDefault(Net.NianDuProtocol.PassRateBoard, string.Empty), out var rate) ||
            !TryParseNianDuLine(answer.GetValueOrDefault(Net.NianDuProtocol.TopTierBoard, string.Empty), out var top)) return false;
        static (int, int, int) Own(IReadOnlyDictionary<string, string> a, string field) =>
            a.TryGetValue(field, out var text) && Net.NianDuProtocol.TryParsePlace(text, out var own) ? own : default;
        shangXianLvBang = rate;
        qingBeiBang = top;
        shangXianLvZiJi = Own(answer, Net.NianDuProtocol.PassRatePlace);
        qingBeiZiJi = Own(answer, Net.NianDuProtocol.TopTierPlace);
        return true;
    }

    /// <summary>Reads a yearly board line (name, year, figure triples); false when it is malformed.</summary>
    public static bool TryParseNianDuLine(string line, out List<PaiHangBangData> rows)
    {
        rows = new List<PaiHangBangData>();
        if (line.Length == 0) return true;
        var p = line.Split(',');
        if (p.Length % 3 != 0) return false;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        for (var i = 0; i < p.Length; i += 3)
        {
            if (!int.TryParse(p[i + 1], System.Globalization.NumberStyles.None, inv, out var year) || year < 1 || year > 9999 ||
                !int.TryParse(p[i + 2], System.Globalization.NumberStyles.None, inv, out var figure)) return false;
            rows.Add(new PaiHangBangData(p[i], figure, new DateTime(year, 8, 1)));
        }
        return true;
    }

    public void SetPaiHangData(Dictionary<int, List<PaiHangBangData>> boards, Dictionary<int, int> ranks)
    {
        paiHangBangs = boards;
        ziJiPaiMingDatas = ranks;
    }

    /// <summary>The rows of one board, best first; empty when the server sent none for it.</summary>
    public IReadOnlyList<PaiHangBangData> GetPaiHangBang(int level) =>
        paiHangBangs.TryGetValue(level, out var rows) ? rows : [];

    /// <summary>Own rank on one board, 0 when not ranked.</summary>
    public int GetZiJiPaiMing(int level) => ziJiPaiMingDatas.TryGetValue(level, out var r) ? r : 0;

    /// <summary>The retry button shows while the version is refused or any record of the slot is unacknowledged.</summary>
    public static bool IsShowShangChuanButton()
    {
        if (!GameDatas.isServerVersion) return true;
        foreach (var r in GameDatas.xueXiaoShengJiJiLuDatas.Values)
            if (!r.isUpload) return true;
        return false;
    }

    /// <summary>Uploads every unacknowledged record of the current slot, in map order; returns how many were sent.</summary>
    public static int DoShangChuanWeiShangChuan(WebManager webManager)
    {
        var pending = GameDatas.xueXiaoShengJiJiLuDatas.Values.Where(r => !r.isUpload).ToList();
        foreach (var r in pending) webManager.UploadPaiHangData(r);
        return pending.Count;
    }
}
