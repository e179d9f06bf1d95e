using System.Globalization;
using System.Text;
using XueXiao.Platform;

namespace XueXiao;

/// <summary>The current slot's state and the process-wide fields.</summary>
public static partial class GameDatas
{
    /// <summary>Where every save goes. The desktop installs the SQLite store; tests and headless runs an in-memory one.</summary>
    public static IPreferenceStore Store { get; set; } = new MemoryPreferenceStore();

    // ---- the current slot ----
    public static int cunDangId;
    public static SaveKeys? saveKeys;
    public static string xueXiaoName = string.Empty;

    private static string gameShiJian_ = string.Empty;
    private static string xueXiaoDengJi_ = string.Empty;
    private static string xueXiaoZiJin_ = string.Empty;
    private static string xueXiaoShengWang_ = string.Empty;
    private static string lingQuKaiFaZheZiJinCiShu_ = string.Empty;

    /// <summary>Days since <see cref="startDateTime"/>, held scrambled.</summary>
    public static int gameShiJian
    {
        get => CommonDefine.DeCryptInt(gameShiJian_);
        set => gameShiJian_ = CommonDefine.EnCryptNumber(value);
    }

    /// <summary>School level, held scrambled; an absent value reads as level 1 only through the reset on load.</summary>
    public static int xueXiaoDengJi
    {
        get => CommonDefine.DeCryptInt(xueXiaoDengJi_);
        set => xueXiaoDengJi_ = CommonDefine.EnCryptNumber(value);
    }

    public static long xueXiaoZiJin
    {
        get => CommonDefine.DeCryptLong(xueXiaoZiJin_);
        set => xueXiaoZiJin_ = CommonDefine.EnCryptNumber(value);
    }

    public static int xueXiaoShengWang
    {
        get => CommonDefine.DeCryptInt(xueXiaoShengWang_);
        set => xueXiaoShengWang_ = CommonDefine.EnCryptNumber(value);
    }

    public static int lingQuKaiFaZheZiJinCiShu
    {
        get => CommonDefine.DeCryptInt(lingQuKaiFaZheZiJinCiShu_);
        set => lingQuKaiFaZheZiJinCiShu_ = CommonDefine.EnCryptNumber(value);
    }

    public static bool isPoChan;
    public static bool xueXiaoShiJianDongJie;
    public static enXueXiaoZhuangTai xueXiaoZhuangTai = enXueXiaoZhuangTai.ShuJia;
    public static List<JiaoShiData> jiaoShiDataList = new();
    public static List<XueShengData> xueShengDataList = new();
    public static int maxPassXueXiaoId = -1;
    public static int zhaoPinCiShu;
    public static Dictionary<enJiaoShiJiBie, int> jiaoWuChuJinShengDengJis = DefaultJiaoWuChu();
    public static Dictionary<enXueShengPinZhi, int> tuShuGuanJinShengDengJis = DefaultTuShuGuan();
    public static List<GaoKaoJiLuData> gaoKaoJiLuDataList = new();
    public static Dictionary<enJianZuType, JianZuData> jianZuDatas = DefaultJianZu();
    public static List<int> yiJieSuoMeiShiList = new();
    /// <summary>Outstanding loans: game date taken → principal, in the order they were taken.</summary>
    public static OrderedDictionary<DateTime, long> daiKuanDatas = new();
    public static OrderedDictionary<int, XueXiaoShengJiJiLuData> xueXiaoShengJiJiLuDatas = new();
    public static YunYingJiLuData yunYingJiLuData = new();
    public static bool isLingQuWeiXinLiBao;
    public static int currentZhiDaoId;

    // ---- process-wide ----
    public static readonly DateTime startDateTime = DateTime.ParseExact("2021/08/31", "yyyy/MM/dd", CultureInfo.InvariantCulture);
    public static bool isServerVersion = true;
    public static string qqQun = GameSettings.QqQunDefault;
    public static bool isSoundOpen = true;
    public static bool isShiJianZanTing;
    public static long GameStartPhoneStartUpTime;
    public static DateTime GameStartDateTime;
    public static float ShowGaoKaoManFen = 750f;
    public static float ShowGaoKaoFenShuSuoFang = 1f;
    /// <summary>The one buffer every text-building save shares; saves run on the game thread only.</summary>
    public static readonly StringBuilder saveString = new(4096);

    public static DateTime GetCurrentGameDateTime() => startDateTime.AddDays(gameShiJian);

    /// <summary>"【y/m/d】" (in English "[y/m/d]") and a rule line: the head of every dated notification.</summary>
    public static string GetShiJianChuo() =>
        Localization_Text.KuoHao(CommonDefine.DateTimeToString3(GetCurrentGameDateTime(), startDateTime)) + "\r\n----------------------------\r\n";

    /// <summary>The first banned entry all of whose characters occur anywhere in the text, or "".</summary>
    public static string GetPingBiCi(string checkString) => GetPingBiCi(checkString, pingBiCiList);

    /// <summary>The same test against another list (the leaderboard server holds its own).</summary>
    public static string GetPingBiCi(string checkString, IEnumerable<string> words)
    {
        foreach (var word in words)
        {
            if (word.Length == 0) continue;
            var all = true;
            foreach (var c in word)
                if (checkString.IndexOf(c) < 0) { all = false; break; }
            if (all) return word;
        }
        return string.Empty;
    }

    internal static Dictionary<enJiaoShiJiBie, int> DefaultJiaoWuChu()
    {
        var d = new Dictionary<enJiaoShiJiBie, int>();
        for (var g = enJiaoShiJiBie.JiBie1; g <= enJiaoShiJiBie.JiBie5; g++) d[g] = 0;
        return d;
    }

    internal static Dictionary<enXueShengPinZhi, int> DefaultTuShuGuan()
    {
        var d = new Dictionary<enXueShengPinZhi, int>();
        for (var t = enXueShengPinZhi.XueRuo; t <= enXueShengPinZhi.XueShen; t++) d[t] = 0;
        return d;
    }

    internal static Dictionary<enJianZuType, JianZuData> DefaultJianZu()
    {
        var d = new Dictionary<enJianZuType, JianZuData>();
        foreach (var t in EnumLists.JianZuTypes) d[t] = new JianZuData(t) { jianZuDengJi = 1 };
        return d;
    }
}
