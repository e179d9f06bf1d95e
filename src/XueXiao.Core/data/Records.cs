using System.Text;

namespace XueXiao;

/// <summary>One teacher employed by the school.</summary>
public sealed class JiaoShiData
{
    public string jiaoShiName = string.Empty;
    public enKeMu keMu;
    public int teShuJiaoShiId = -1;
    public enJiaoShiJiBie jiaoShiJiBie;
    public enXueLi jiaoShiXueLi;
    public float jiaoXueZiZhi;
    public DateTime ruZhiDateTime = DateTime.MinValue;
    public int yaLi;
    public DateTime startJinXiuDateTime = DateTime.MinValue;
    public bool isZhuRen;

    /// <summary>Accumulated work performance, held scrambled.</summary>
    public int gongZuoJiXiao
    {
        get => CommonDefine.DeCryptInt(GongZuoJiXiaoScrambled);
        set
        {
            // Changed for every teacher on every school day: the scrambled digits are written in place.
            gongZuoJiXiaoLength = CommonDefine.EnCryptNumber(value, gongZuoJiXiaoDigits);
            gongZuoJiXiaoText = gongZuoJiXiaoLength < 0 ? CommonDefine.EnCryptNumber(value) : null;
        }
    }

    /// <summary>The scrambled text of <see cref="gongZuoJiXiao"/>, as stored (any stored text is kept as it was read).</summary>
    public string gongZuoJiXiao_
    {
        get => gongZuoJiXiaoText ??= new string(GongZuoJiXiaoScrambled);
        set
        {
            gongZuoJiXiaoText = value ?? string.Empty;
            gongZuoJiXiaoLength = -1;
        }
    }

    /// <summary>The characters of <see cref="gongZuoJiXiao_"/> without making a string of them.</summary>
    internal ReadOnlySpan<char> GongZuoJiXiaoScrambled =>
        gongZuoJiXiaoLength < 0 ? gongZuoJiXiaoText.AsSpan() : ((ReadOnlySpan<char>)gongZuoJiXiaoDigits)[..gongZuoJiXiaoLength];

    // The scrambled text is in the digits (its length at or above 0) or, as given or when asked for, in the string.
    private ScrambledDigits gongZuoJiXiaoDigits;
    private int gongZuoJiXiaoLength = -1;
    private string? gongZuoJiXiaoText = string.Empty;

    [System.Runtime.CompilerServices.InlineArray(Scrambler.MaxNumberLength)]
    private struct ScrambledDigits
    {
        private char first;
    }

    public bool IsJinXiu => startJinXiuDateTime != DateTime.MinValue;

    /// <summary>The teacher's whole stored line as UTF-8 (the daily save copies it when nothing in it changed).</summary>
    internal StoredLine? storedLine;

    /// <summary>
    /// A teacher's stored line in UTF-8, with the values it was written from: the head (the first seven pairs,
    /// fields a teacher keeps for months) and the tail (performance, load, training start, head of subject). The
    /// fields are public and set in many places, so the text is checked against the values at every save
    /// instead of being told about changes; a big school's daily save formats only the tails whose values
    /// changed and never encodes the rest (formatting and encoding six hundred whole lines was most of its day).
    /// </summary>
    internal sealed class StoredLine
    {
        private byte[] bytes = new byte[256];
        private int headLength;
        private int length;
        private string? name;
        private enKeMu keMu;
        private int teShuJiaoShiId;
        private enJiaoShiJiBie jiBie;
        private enXueLi xueLi;
        private int ziZhiBits;
        private long ruZhiTicks;
        // Where the tail's scrambled performance lies in the bytes; -1 while no tail is written for this head.
        private int scrambledAt = -1;
        private int scrambledLength;
        private int yaLi;
        private long jinXiuTicks;
        private bool zhuRen;

        public ReadOnlySpan<byte> Bytes => bytes.AsSpan(0, length);

        public bool HeadIsFor(JiaoShiData t) =>
            name != null && ReferenceEquals(name, t.jiaoShiName) && keMu == t.keMu && teShuJiaoShiId == t.teShuJiaoShiId
            && jiBie == t.jiaoShiJiBie && xueLi == t.jiaoShiXueLi && ziZhiBits == BitConverter.SingleToInt32Bits(t.jiaoXueZiZhi)
            && ruZhiTicks == t.ruZhiDateTime.Ticks;

        /// <summary>Writes the head text <paramref name="head"/>, made from <paramref name="t"/>'s values; the tail is to be written again.</summary>
        public void SetHead(JiaoShiData t, ReadOnlySpan<char> head)
        {
            Room(Encoding.UTF8.GetMaxByteCount(head.Length));
            headLength = length = Encoding.UTF8.GetBytes(head, bytes);
            name = t.jiaoShiName;
            keMu = t.keMu;
            teShuJiaoShiId = t.teShuJiaoShiId;
            jiBie = t.jiaoShiJiBie;
            xueLi = t.jiaoShiXueLi;
            ziZhiBits = BitConverter.SingleToInt32Bits(t.jiaoXueZiZhi);
            ruZhiTicks = t.ruZhiDateTime.Ticks;
            scrambledAt = -1;
        }

        /// <summary>
        /// True when the tail is <paramref name="t"/>'s. A tail whose only change is the scrambled performance (every
        /// teacher, every school day) is brought up to date here when its length stays: its digits are written over
        /// the old ones (digits are one byte a character; any other text is never taken as equal and is written
        /// again with the whole tail).
        /// </summary>
        public bool UpdateTail(JiaoShiData t)
        {
            if (scrambledAt < 0 || yaLi != t.yaLi || jinXiuTicks != t.startJinXiuDateTime.Ticks || zhuRen != t.isZhuRen) return false;
            var now = t.GongZuoJiXiaoScrambled;
            var old = bytes.AsSpan(scrambledAt, scrambledLength);
            if (now.Length != old.Length) return false;
            return Ascii.FromUtf16(now, old, out _) == System.Buffers.OperationStatus.Done;
        }

        /// <summary>Room for a tail of at most <paramref name="most"/> bytes after the head.</summary>
        public Span<byte> TailRoom(int most)
        {
            Room(headLength + most);
            return bytes.AsSpan(headLength);
        }

        /// <summary>
        /// Ends the line after the <paramref name="written"/> tail bytes put into <see cref="TailRoom"/>, made from
        /// <paramref name="t"/>'s values, its scrambled performance at <paramref name="at"/> (within the tail) for
        /// <paramref name="count"/> bytes.
        /// </summary>
        public void SetTail(JiaoShiData t, int written, int at, int count)
        {
            length = headLength + written;
            scrambledAt = headLength + at;
            scrambledLength = count;
            yaLi = t.yaLi;
            jinXiuTicks = t.startJinXiuDateTime.Ticks;
            zhuRen = t.isZhuRen;
        }

        private void Room(int most)
        {
            if (most <= bytes.Length) return;
            var grown = new byte[Math.Max(most, bytes.Length * 2)];
            bytes.AsSpan(0, length).CopyTo(grown);
            bytes = grown;
        }
    }

    /// <summary>Grade bonus: 0, 5, 13, 24, 38, 55 (cumulative 5, 8, 11, 14, 17).</summary>
    public static int GetJiBieJiaCheng(enJiaoShiJiBie jiBie)
    {
        var n = (int)jiBie;
        return n * (3 * n + 7) / 2;
    }

    public int GetJiaoXueZhiLiang() => GetJiaoXueZhiLiang(GameCore.GetJiaoXueLouJiaoXueZhiLiang());

    /// <summary>Teaching quality under a given crowding factor of the teaching building.</summary>
    public int GetJiaoXueZhiLiang(float jiaoXueLouFactor)
    {
        float baseQuality = jiaoXueZiZhi * GetJiBieJiaCheng(jiaoShiJiBie) + GameDatas.JiaoShiChuShiJiaoXueZhiLiang;
        var q = (int)(jiaoXueLouFactor * baseQuality);
        if (yaLi <= GameDatas.MaxJiaoShiShiYaLi) return q;
        var reduced = (int)((1f - (yaLi - GameDatas.MaxJiaoShiShiYaLi) / (float)GameDatas.MaxJiaoShiShiYaLi) * q);
        return reduced < 0 ? 0 : reduced;
    }

    /// <summary>Promotion progress 0..1; the top grade never promotes and always reports 0.</summary>
    public float GetJiaoShiJinShengJinDu()
    {
        if (jiaoShiJiBie == enJiaoShiJiBie.JiBie6) return 0f;
        float need = GameDatas.jiaoShiJiBieGongZuoJiXiaos[jiaoShiJiBie] / GameDatas.jiaoShiXueLiJinShengZiZhis[jiaoShiXueLi];
        return MathF.Min(1f, gongZuoJiXiao / need);
    }

    public int GetGongZuoNianXian() => GetGongZuoNianXian(GameDatas.GetCurrentGameDateTime());

    public int GetGongZuoNianXian(DateTime now)
    {
        var years = now.Year - ruZhiDateTime.Year;
        if (now.Month < ruZhiDateTime.Month || (now.Month == ruZhiDateTime.Month && now.Day < ruZhiDateTime.Day)) years--;
        return years;
    }

    public int GetJiaoShiNianJi() => GameDatas.xueLiChuShiNianLing[jiaoShiXueLi] + GetGongZuoNianXian();

    public int GetJiaoShiXinZi() =>
        (int)Math.Round(XueLiXinZiBeiLvs[(int)jiaoShiXueLi] * GameDatas.jiaoShiJiBieXinZis[jiaoShiJiBie]);

    // 1.05^degree for every value the degree's byte can hold, worked out once: the bill, the strategy's reserve and
    // the panels ask for every teacher's salary, and the power was 4 % of a simulated day.
    private static readonly double[] XueLiXinZiBeiLvs = Enumerable.Range(0, 256).Select(i => Math.Pow((double)1.05f, i)).ToArray();

    public int GetJinXiuTianShu() => (int)MathF.Round((1f - jiaoXueZiZhi) * 100f) * GameDatas.jiaoShiJinXiuShiJian;
}

/// <summary>One cohort: all students of one school year and one quality tier.</summary>
public sealed class XueShengData
{
    public enNianJi nianJi;
    public enXueShengPinZhi xueShengPinZhi;
    public int xueShengShuLiang;
    public Dictionary<enKeMu, float> pingJunXueYeZhis = new();

    public XueShengData()
    {
        foreach (var k in EnumLists.KeMus) pingJunXueYeZhis[k] = 0f;
    }

    public XueShengData(enNianJi nianJi, enXueShengPinZhi xueShengPinZhi, int xueShengShuLiang) : this()
    {
        this.nianJi = nianJi;
        this.xueShengPinZhi = xueShengPinZhi;
        this.xueShengShuLiang = xueShengShuLiang;
    }

    public string GetSaveString()
    {
        var sb = new StringBuilder(160);
        AppendSaveString(sb);
        return sb.ToString();
    }

    public void AppendSaveString(StringBuilder sb)
    {
        sb.Append("nianJi,").AppendName(nianJi).Append(",xueShengPinZhi,").AppendName(xueShengPinZhi)
          .Append(",xueShengShuLiang,").AppendInt(xueShengShuLiang);
        foreach (var kv in pingJunXueYeZhis)
            sb.Append(",pingJunXueYeZhis,").AppendName(kv.Key).Append(',').AppendFloat(kv.Value);
    }

    public static XueShengData ParseString(string text) => ParseFields(text.Split(CommonDefine.splitChar), 0, -1);

    /// <summary>Reads a cohort from fields[start..end) (end -1 = to the end).</summary>
    public static XueShengData ParseFields(IReadOnlyList<string> f, int start, int end)
    {
        if (end < 0) end = f.Count;
        var d = new XueShengData();
        var i = start;
        while (i + 1 < end)
        {
            switch (f[i])
            {
                case "nianJi": d.nianJi = StoredText.ParseEnum<enNianJi>(f[i + 1]); i += 2; break;
                case "xueShengPinZhi": d.xueShengPinZhi = StoredText.ParseEnum<enXueShengPinZhi>(f[i + 1]); i += 2; break;
                case "xueShengShuLiang": d.xueShengShuLiang = StoredText.ParseInt(f[i + 1]); i += 2; break;
                case "pingJunXueYeZhis":
                    if (i + 2 >= end) throw new FormatException("cohort text ends inside an academic value");
                    d.pingJunXueYeZhis[StoredText.ParseEnum<enKeMu>(f[i + 1])] = StoredText.ParseFloat(f[i + 2]);
                    i += 3;
                    break;
                default: i += 2; break;
            }
        }
        return d;
    }

    public XueShengData Clone()
    {
        var c = new XueShengData(nianJi, xueShengPinZhi, xueShengShuLiang);
        foreach (var kv in pingJunXueYeZhis) c.pingJunXueYeZhis[kv.Key] = kv.Value;
        return c;
    }
}

/// <summary>The national-exam result of one graduation year.</summary>
public sealed class GaoKaoJiLuData
{
    /// <summary>Score bands by lower bound, in the order a score is matched against them.</summary>
    public static readonly int[] FenShuDuans = [750, 700, 650, 600, 550, 500, 450, 400, 350, 300, 250, 200, 0];

    public int year;
    public Dictionary<int, int> gaoKaoChengJis = new();
    public Dictionary<enDaXuePinZhi, int> daXueLuQus = new();
    public List<XueShengData> xueShengDataList = new();

    /// <summary>The sum of every graduate's score (out of 750), or null for an exam held before the totals were kept.</summary>
    public long? zongFen;

    /// <summary>The mean score out of 750, or null when the total was not kept or nobody sat the exam.</summary>
    public double? GetPingJunFen()
    {
        var n = 0;
        foreach (var v in gaoKaoChengJis.Values) n += v;
        return zongFen is { } t && n > 0 ? t / (double)n : null;
    }

    public static int GetFenShuDuan(int score)
    {
        foreach (var b in FenShuDuans) if (score >= b) return b;
        return 0;
    }

    public int GetBiYeShengShuLiang()
    {
        var n = 0;
        foreach (var v in daXueLuQus.Values) n += v;
        return n;
    }

    public float GetShangXianLv(enDaXuePinZhi tier)
    {
        int reached = 0, all = 0;
        foreach (var kv in daXueLuQus)
        {
            all += kv.Value;
            if (kv.Key >= tier) reached += kv.Value;
        }
        if (all == 0) return 0f;
        return MathF.Round(reached / (float)all, 2);
    }
}

/// <summary>One building.</summary>
public sealed class JianZuData
{
    public enJianZuType jianZuType;
    public int jianZuDengJi;
    public DateTime shengJiStartDateTime = DateTime.MinValue;

    public JianZuData() { }

    public JianZuData(enJianZuType jianZuType) { this.jianZuType = jianZuType; }

    public bool IsShengJi => shengJiStartDateTime != DateTime.MinValue;
}

/// <summary>One achievement and its progress.</summary>
public sealed class ChengJiuData
{
    public int chengJiuId;
    public enChengJiuType chengJiuType;
    public int tiaoJianShuZhi;
    public long ziJinJiangLi;
    public int shengWangJiangLi;
    public enChengJiuZhuangTai chengJiuZhuangTai;
    public int jiangLiBeiLv;
}

/// <summary>One city of the competition.</summary>
public sealed class ChengShiData
{
    public int chengShiId;
    public string chengShiName = string.Empty;
    public List<string> xueXiaoList = new();
    public Dictionary<int, string> meiShiList = new();
    public bool isJiHuoShouYi;

    /// <summary>True when every food of this city has been unlocked (a city without foods counts as done).</summary>
    public bool IsJieSuoMeiShi()
    {
        foreach (var id in meiShiList.Keys)
            if (!GameDatas.yiJieSuoMeiShiList.Contains(id)) return false;
        return true;
    }
}

public sealed class DaXuePinZhiData
{
    public enDaXuePinZhi daXuePinZhi;
    public int luQuXian;
    public long jiangJin;
    public int xueXiaoShengWang;
}

public sealed class XueXiaoDengJiData
{
    public int jianZuDengJi;
    public enDaXuePinZhi luQuXueXiaoPinZhi;
    public float shangXianLv;
    public int xueXiaoShengWang;
    public Dictionary<enXueShengPinZhi, double> xinShengPinZhiGaiLvs = new();
    public long chuShiZhaoPinFeiYong;
    public long keDaiKuanJinE;
}

public sealed class TeShuJiaoShiData
{
    public int weiYiId;
    public enKeMu keMu;
    public string jiaoShiName = string.Empty;
    public enXueLi xueLi;
    public enJiaoShiJiNeng jiNeng;
    public string jiaoShiMiaoShu = string.Empty;
}

/// <summary>The operations ledger: 23 cumulative counters in stored order.</summary>
public sealed class YunYingJiLuData
{
    public const int FieldCount = 23;

    public long chuShiZiJinShouRu;
    public long shiTangShouYi;
    public long daiKuanShouRu;
    public long xueFeiShouRu;
    public long daXueLuQuJiangJinShouRu;
    public long biSaiJiangJinShou;
    public long chengJiuShouRu;
    public long kaiFaZheZiJinShouRu;
    public long yueZhiChu;
    public long jianZhuShengJiZhiChu;
    public long jiaoWuChuShengJiZhiChu;
    public long zhaoPinZhiChu;
    public long jiaoShiJinShengZhiChu;
    public long peiChangJinZhiChu;
    public long biSaiCanSaiFeiYongZhiChu;
    public long ziJinZongShouRu;
    public long ziJinZongZhiChu;
    public long daXueLuQuShengWang;
    public long biSaiHuoDe;
    public long chengJiuHuoDe;
    public long tuShuGuanZhiChu;
    public long shengWangZongShouRu;
    public long shengWangZongZhiChu;

    /// <summary>The counters in stored order.</summary>
    public long[] ToArray() =>
    [
        chuShiZiJinShouRu, shiTangShouYi, daiKuanShouRu, xueFeiShouRu, daXueLuQuJiangJinShouRu, biSaiJiangJinShou,
        chengJiuShouRu, kaiFaZheZiJinShouRu, yueZhiChu, jianZhuShengJiZhiChu, jiaoWuChuShengJiZhiChu, zhaoPinZhiChu,
        jiaoShiJinShengZhiChu, peiChangJinZhiChu, biSaiCanSaiFeiYongZhiChu, ziJinZongShouRu, ziJinZongZhiChu,
        daXueLuQuShengWang, biSaiHuoDe, chengJiuHuoDe, tuShuGuanZhiChu, shengWangZongShouRu, shengWangZongZhiChu,
    ];

    public void FromArray(IReadOnlyList<long> v)
    {
        if (v.Count < FieldCount) throw new FormatException("a ledger needs 23 counters");
        chuShiZiJinShouRu = v[0]; shiTangShouYi = v[1]; daiKuanShouRu = v[2]; xueFeiShouRu = v[3];
        daXueLuQuJiangJinShouRu = v[4]; biSaiJiangJinShou = v[5]; chengJiuShouRu = v[6]; kaiFaZheZiJinShouRu = v[7];
        yueZhiChu = v[8]; jianZhuShengJiZhiChu = v[9]; jiaoWuChuShengJiZhiChu = v[10]; zhaoPinZhiChu = v[11];
        jiaoShiJinShengZhiChu = v[12]; peiChangJinZhiChu = v[13]; biSaiCanSaiFeiYongZhiChu = v[14];
        ziJinZongShouRu = v[15]; ziJinZongZhiChu = v[16]; daXueLuQuShengWang = v[17]; biSaiHuoDe = v[18];
        chengJiuHuoDe = v[19]; tuShuGuanZhiChu = v[20]; shengWangZongShouRu = v[21]; shengWangZongZhiChu = v[22];
    }

    /// <summary>Each counter followed by ",", so the text ends with ",".</summary>
    public string GetSaveString()
    {
        var sb = new StringBuilder(FieldCount * 8);
        foreach (var v in ToArray()) sb.Append(StoredText.Int(v)).Append(',');
        return sb.ToString();
    }

    public void PraseDataString(string text)
    {
        var f = text.Split(CommonDefine.splitChar);
        if (f.Length < FieldCount) throw new FormatException("a ledger text needs 23 counters");
        var v = new long[FieldCount];
        for (var i = 0; i < FieldCount; i++) v[i] = StoredText.ParseLong(f[i]);
        FromArray(v);
    }

    public void CopyJiLuData(YunYingJiLuData source) => FromArray(source.ToArray());
}

/// <summary>The record of one school level-up, uploaded to the leaderboard.</summary>
public sealed class XueXiaoShengJiJiLuData
{
    public int xueXiaoDengJi;
    public DateTime shengJiDateTime;
    public long currentZiJin;
    public long currentShengWang;
    public bool isUpload;
    public YunYingJiLuData yunYingJiLuData = new();
}

/// <summary>One leaderboard row received from the server.</summary>
public sealed class PaiHangBangData(string dianPuName, int dianPuDengJi, DateTime jingShengShiJian)
{
    public string dianPuName = dianPuName;
    public int dianPuDengJi = dianPuDengJi;
    public DateTime jingShengShiJian = jingShengShiJian;
}

/// <summary>One row of the exam calibration data.</summary>
public sealed class TestDaXueLuQuData
{
    public int xueXiaoDengJi;
    public int canKaoPingJunJiaoXueZhiLiang;
    public Dictionary<enXueShengPinZhi, int> pinZhiJinShengDengJis = new();
}
