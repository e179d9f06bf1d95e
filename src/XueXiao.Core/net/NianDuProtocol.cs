using System.Globalization;

namespace XueXiao.Net;

/// <summary>
/// The yearly exam boards: one record per player per game year, uploaded after the exam on 8/1, and the boards
/// of the best pass rate and of the most top-tier admissions of one year. Requests of our own beside the
/// level-up ones, signed with the same "Check" digest.
/// </summary>
public static class NianDuProtocol
{
    public const string UploadRequest = "UploadNianDuData";
    public const string BoardRequest = "GetNianDuPaiHangData";

    /// <summary>Answer fields of the two boards: name, year, figure triples, comma-separated.</summary>
    public const string PassRateBoard = "ShangXianLvBang";
    public const string TopTierBoard = "QingBeiBang";

    /// <summary>
    /// Answer fields of the asker's own best year on each board: "place,year,figure", "0,0,0" when the asker has
    /// none there. An older game reads only the two boards and passes these by.
    /// </summary>
    public const string PassRatePlace = "ShangXianLvZiJi";
    public const string TopTierPlace = "QingBeiZiJi";

    public static string PlaceLine(int place, int year, int figure) =>
        string.Create(CultureInfo.InvariantCulture, $"{place},{year},{figure}");

    /// <summary>Reads an own-place field; false when it is malformed. A place of 0 means none.</summary>
    public static bool TryParsePlace(string text, out (int place, int year, int figure) own)
    {
        own = default;
        var p = text.Split(',');
        if (p.Length != 3) return false;
        var inv = CultureInfo.InvariantCulture;
        if (!int.TryParse(p[0], NumberStyles.None, inv, out var place) || !int.TryParse(p[1], NumberStyles.None, inv, out var year) ||
            !int.TryParse(p[2], NumberStyles.None, inv, out var figure)) return false;
        if (place > 0 && (year < 1 || year > 9999)) return false;
        own = (place, year, figure);
        return true;
    }

    /// <summary>The pass rate the game shows: students at 一本 or above per hundred who sat, rounded half up.</summary>
    public static int PassRatePerCent(long passed, long sat) => sat <= 0 ? 0 : (int)((passed * 200 + sat) / (2 * sat));

    /// <summary>The figures of one exam year as the game keeps them.</summary>
    public static (int sat, int passed, int topTier) Figures(GaoKaoJiLuData record)
    {
        int sat = 0, passed = 0, top = 0;
        foreach (var (tier, count) in record.daXueLuQus)
        {
            sat += count;
            if (tier >= enDaXuePinZhi.YiBen) passed += count;
            if (tier == enDaXuePinZhi.QingBei) top += count;
        }
        return (sat, passed, top);
    }

    /// <summary>The upload's fields in sent order; the digest is appended by the sender.</summary>
    public static List<KeyValuePair<string, string>> GetUploadFields(GaoKaoJiLuData record, string userId, string schoolName, int serverVersion)
    {
        var (sat, passed, top) = Figures(record);
        var inv = CultureInfo.InvariantCulture;
        return
        [
            new("requestType", UploadRequest),
            new("serverVersion", serverVersion.ToString(inv)),
            new("userId", userId),
            new("xueXiaoName", schoolName),
            new("nianDu", record.year.ToString(inv)),
            new("kaoShiDateTime", ServerProtocol.GetDateString(new DateTime(record.year, 8, 1))),
            new("canKaoRenShu", sat.ToString(inv)),
            new("shangXianRenShu", passed.ToString(inv)),
            new("qingBeiRenShu", top.ToString(inv)),
            new("shangXianLv", PassRatePerCent(passed, sat).ToString(inv)),
        ];
    }
}
