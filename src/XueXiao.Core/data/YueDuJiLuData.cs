using System.Text;

namespace XueXiao;

/// <summary>
/// One month of the school's history, taken at the start of the 1st of the next month: how the school stood at
/// the month's end, and what the operations ledger gained during the month, counter by counter.
/// </summary>
public sealed class YueDuJiLuData
{
    /// <summary>Written first on every stored line, so a later layout can be told apart.</summary>
    public const int GeShiBanBen = 1;

    private const int FixedFields = 5 + 3 + 6 + 2;

    /// <summary>Months since the calendar's first month (August of the start year, the founding day, is 0).</summary>
    public int yueXu;
    public long xueXiaoZiJin;
    public int xueXiaoShengWang;
    public int xueXiaoDengJi;
    /// <summary>Students per school year: first, second, third.</summary>
    public readonly int[] xueShengShuLiangs = new int[3];
    /// <summary>Teachers per subject, in the order of <see cref="EnumLists.KeMus"/>.</summary>
    public readonly int[] jiaoShiShuLiangs = new int[6];
    /// <summary>Mean teaching quality of the six subjects.</summary>
    public float pingJunJiaoXueZhiLiang;
    /// <summary>Loan principal still owed.</summary>
    public long daiKuanShengYuBenJin;
    /// <summary>What each ledger counter gained during the month, in the ledger's stored order.</summary>
    public readonly long[] yunYingZengLiangs = new long[YunYingJiLuData.FieldCount];

    /// <summary>The first day of the month this record covers.</summary>
    public DateTime GetYueFen() => GetYueFen(yueXu);

    public static DateTime GetYueFen(int yueXu) => new DateTime(GameDatas.startDateTime.Year, GameDatas.startDateTime.Month, 1).AddMonths(yueXu);

    /// <summary>The month index of a date (the start month is 0).</summary>
    public static int GetYueXu(DateTime date) =>
        (date.Year - GameDatas.startDateTime.Year) * 12 + date.Month - GameDatas.startDateTime.Month;

    public int XueShengZongShu => xueShengShuLiangs[0] + xueShengShuLiangs[1] + xueShengShuLiangs[2];

    public int JiaoShiZongShu
    {
        get
        {
            var n = 0;
            foreach (var c in jiaoShiShuLiangs) n += c;
            return n;
        }
    }

    /// <summary>The month's change of one ledger counter, by its index in the stored order.</summary>
    public long ZengLiang(int ledgerIndex) => yunYingZengLiangs[ledgerIndex];

    /// <summary>One stored line: the layout number, then every figure, comma separated.</summary>
    public void AppendSaveString(StringBuilder sb)
    {
        sb.AppendInt(GeShiBanBen).Append(',').AppendInt(yueXu)
          .Append(',').AppendInt(xueXiaoZiJin)
          .Append(',').AppendInt(xueXiaoShengWang)
          .Append(',').AppendInt(xueXiaoDengJi);
        foreach (var v in xueShengShuLiangs) sb.Append(',').AppendInt(v);
        foreach (var v in jiaoShiShuLiangs) sb.Append(',').AppendInt(v);
        sb.Append(',').AppendFloat(pingJunJiaoXueZhiLiang).Append(',').AppendInt(daiKuanShengYuBenJin);
        foreach (var v in yunYingZengLiangs) sb.Append(',').AppendInt(v);
    }

    /// <summary>Reads a stored line; a line of another layout or too short is refused with a format error.</summary>
    public static YueDuJiLuData ParseString(string line)
    {
        var f = line.Split(CommonDefine.splitChar);
        if (f.Length < FixedFields + YunYingJiLuData.FieldCount)
            throw new FormatException("monthly record too short");
        if (StoredText.ParseInt(f[0]) != GeShiBanBen) throw new FormatException("monthly record of an unknown layout");
        var r = new YueDuJiLuData
        {
            yueXu = StoredText.ParseInt(f[1]),
            xueXiaoZiJin = StoredText.ParseLong(f[2]),
            xueXiaoShengWang = StoredText.ParseInt(f[3]),
            xueXiaoDengJi = StoredText.ParseInt(f[4]),
        };
        var i = 5;
        for (var k = 0; k < 3; k++) r.xueShengShuLiangs[k] = StoredText.ParseInt(f[i++]);
        for (var k = 0; k < 6; k++) r.jiaoShiShuLiangs[k] = StoredText.ParseInt(f[i++]);
        r.pingJunJiaoXueZhiLiang = StoredText.ParseFloat(f[i++]);
        r.daiKuanShengYuBenJin = StoredText.ParseLong(f[i++]);
        for (var k = 0; k < YunYingJiLuData.FieldCount; k++) r.yunYingZengLiangs[k] = StoredText.ParseLong(f[i++]);
        return r;
    }
}

/// <summary>The kinds the message log can be filtered by.</summary>
public enum enXiaoXiLeiXing : byte
{
    JinJi = 0,
    ZiJin = 1,
    JiaoShi = 2,
    XueSheng = 3,
    JianZu = 4,
    BiSai = 5,
    QiTa = 6,
}

/// <summary>One entry of the message log: a notice posted or a prompt shown, with the game day it happened on.</summary>
public sealed class XiaoXiJiLuData
{
    /// <summary>Game day counter when it was logged.</summary>
    public int gameShiJian;
    public enXiaoXiLeiXing leiXing;
    public bool isCuoWu;
    public string neiRong = string.Empty;

    public DateTime GetRiQi() => GameDatas.startDateTime.AddDays(gameShiJian);
}
