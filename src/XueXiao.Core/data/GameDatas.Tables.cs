/*
 * Holds the fixed numbers of the game's rules, the global store key names and the lookup tables
 * that the rest of the class reads. The tables with initializers are ready once the type is
 * initialized, while gongJuShuLiangs and the collections from chengShiDatas to pingBiCiList start
 * empty and have to be filled by loading first. Readonly guards the references alone: the contents
 * can still change and are shared by the whole process, whichever slot is open. Several tables
 * leave out some grades or levels, and an indexer read on an absent key throws
 * KeyNotFoundException.
 */
using XueXiao.Platform;

namespace XueXiao;

/// <summary>Balance constants and the tables fixed in the program.</summary>
public static partial class GameDatas
{
    public const long chuShiZiJin = 1000000;
    public const int KaiFaZheZiJinBeiLv = 5;
    /// <summary>
    /// This date and the four below are month/day text without leading zeros, so a date compared
    /// with them as text has to be formatted the same way: 3/1, not 03/01.
    /// </summary>
    public const string chunJieKaiXueShiJian = "3/1";
    public const string shuJiaShiJian = "8/1";
    public const string qiuJiKaiXueShiJian = "9/1";
    public const string hanJiaShiJian = "2/1";
    public const string kaiFaZheZiJinShiJian = "1/1";
    /// <summary>
    /// Agrees with the dates above: 365 days less the 31 from 8/1 to 9/1 and the 28 from 2/1 to 3/1
    /// gives 306. A leap year has one day more, and moving one of those four dates ends the match.
    /// </summary>
    public const int YiNianXueShi = 306;
    public const int MaxXueYeZhi = 100;
    /// <summary>
    /// Equals the sum of keMuManFens: 3 × 150 + 3 × 100 = 750. It is a separate literal, so change
    /// the two together.
    /// </summary>
    public const int MaxGaoKaoChengJi = 750;
    public const int JiaoShiChuShiJiaoXueZhiLiang = 50;
    public const int MaxJiaoShiShiYaLi = 80;
    public const enJiaoShiJiBie minKeZhuRenJiBie = enJiaoShiJiBie.JiBie3;
    public const int jiaoShiJinXiuShiJian = 3;
    public const double zhaoPinTeShuJiaoShiGaiLv = 0.01;
    public const int JiangLiBiZhongTeShuJiaoShiDengJi = 4;
    public const int MaxJiaoWuChuJinShenDengJi = 100;
    public const float JiaoWuChuTiQianJinSheng = 0.01f;
    public const float MinTiQianJinSheng = 0.1f;
    public const int MaxTuShuGuanJinShenDengJi = 200;
    public const int MaxJianZuDengJi = 100;
    public const int JianZuShengJiChuShiShiJian = 30;
    public const int ZhaoShengBanChuShiXinShengShuLiang = 40;
    public const int ZhaoShengBanMeiJiXinShengShuLiang = 6;
    /// <summary>Tuition per enrolled student at each term start (9/1 and 3/1).</summary>
    public const long XueFeiMeiRen = 1000;
    public const int DaiKuanQiXian = 6;
    public const float DaiKuanLiXi = 0.2f;
    public const int XiaoChuGeZiSize = 6;
    /// <summary>
    /// The square of XiaoChuGeZiSize, 6 × 6 = 36, but not computed from it: a new size needs a new
    /// value here.
    /// </summary>
    public const int XiaoChuGeZiShuLiang = 36;
    public const int FanWeiShangHaiXiaoChuGeZiShu = 4;
    public const int YiYeGuanKaShu = 8;
    public const int ChengShiXueXiaoShuLiang = 10;
    public const float ZhuangBeiQiangHuaTiSheng = 0.1f;
    public const float jieSuoMeiShiShouYi = 1.0f;
    public const double diaoLuoMeiShiGaiLv = 0.7;
    public const double tongGuanChengShiBuChongFuMeiShiGaiLv = 0.6;
    public const int WeiXinLiBaoKaiFangDengJi = 2;
    public const long WeiXinLiBaoZiJin = 1000000;
    public const int ServerVersion = 2;
    public const int CunDangVersion = 3;

    /// <summary>The reward code players type for the gift (a setting).</summary>
    public static string JiangLiDuiHuanMaCode => GameSettings.JiangLiDuiHuanMaCode;

    // Global key names.
    public const string cunDangIdListKey = "cunDangIdListKey";
    /// <summary>
    /// Global keys carry no slot id, unlike those built with GetSlotKey. Changing the text of one
    /// leaves any value stored under the old name unread.
    /// </summary>
    public const string CunDangVersionKey = "CunDangVersionKey";
    public const string IsFirstOpenKey = "IsFirstOpenKey";
    public const string SoundKey = "SoundKey";
    public const string qqQunKey = "qqQunKey";
    public const string userIdentifierKey = "userIdentifierKey";

    public static readonly Dictionary<enKeMu, int> keMuManFens = new()
    {
        [enKeMu.YuWen] = 150, [enKeMu.ShuXue] = 150, [enKeMu.WaiYu] = 150,
        [enKeMu.WuLi] = 100, [enKeMu.HuaXue] = 100, [enKeMu.ShengWu] = 100,
    };

    /// <summary>
    /// ByGrade assigns by position: the grade with enum value 0 gets 4000, the one with value 5
    /// gets 15000.
    /// </summary>
    public static readonly Dictionary<enJiaoShiJiBie, int> jiaoShiJiBieXinZis = ByGrade(4000, 5000, 6000, 8000, 10000, 15000);

    /// <summary>
    /// No int can exceed the last entry, int.MaxValue, so the top grade has no limit that an int
    /// total could pass.
    /// </summary>
    public static readonly Dictionary<enJiaoShiJiBie, int> jiaoShiJiBieGongZuoJiXiaos =
        ByGrade(10000, 50000, 200000, 400000, 600000, int.MaxValue);

    /// <summary>
    /// Begins at JiBie3, the same grade as minKeZhuRenJiBie. Lower grades have no entry, so
    /// lowering that constant calls for new entries here.
    /// </summary>
    public static readonly Dictionary<enJiaoShiJiBie, int> jiaoShiJiBieZhuRenZengFus = new()
    {
        [enJiaoShiJiBie.JiBie3] = 1, [enJiaoShiJiBie.JiBie4] = 2, [enJiaoShiJiBie.JiBie5] = 3, [enJiaoShiJiBie.JiBie6] = 4,
    };

    public static readonly Dictionary<enXueLi, float> jiaoShiXueLiJinShengZiZhis = new()
    {
        [enXueLi.ZhuanKe] = 0.1f, [enXueLi.BenKe] = 0.4f, [enXueLi.ShuoShi] = 0.6f, [enXueLi.BoShi] = 1f,
    };

    public static readonly Dictionary<enXueLi, int> xueLiChuShiNianLing = new()
    {
        [enXueLi.ZhuanKe] = 21, [enXueLi.BenKe] = 22, [enXueLi.ShuoShi] = 25, [enXueLi.BoShi] = 28,
    };

    /// <summary>
    /// The shares add up to 1 (0.617 + 0.309 + 0.062 + 0.012), so raising one means lowering
    /// another. Being floats, their running sum may end a hair away from 1.
    /// </summary>
    public static readonly Dictionary<enXueLi, float> xueLiChuXianGaiLvs = new()
    {
        [enXueLi.ZhuanKe] = 0.617f, [enXueLi.BenKe] = 0.309f, [enXueLi.ShuoShi] = 0.062f, [enXueLi.BoShi] = 0.012f,
    };

    public static readonly Dictionary<enXueShengPinZhi, float> XueShengXueYeZhiBiLis = new()
    {
        [enXueShengPinZhi.XueRuo] = 0.4f, [enXueShengPinZhi.XueMin] = 0.6f, [enXueShengPinZhi.XueBa] = 0.8f,
        [enXueShengPinZhi.XueShen] = 0.9f, [enXueShengPinZhi.XueMo] = 1f,
    };

    /// <summary>
    /// Covers JiBie1 to JiBie5, the same range DefaultJiaoWuChu fills; JiBie6 has no entry.
    /// </summary>
    public static readonly Dictionary<enJiaoShiJiBie, float> jiaoWuChuJinShengXiaoLvs = new()
    {
        [enJiaoShiJiBie.JiBie1] = 0.04f, [enJiaoShiJiBie.JiBie2] = 0.03f, [enJiaoShiJiBie.JiBie3] = 0.025f,
        [enJiaoShiJiBie.JiBie4] = 0.02f, [enJiaoShiJiBie.JiBie5] = 0.016f,
    };

    public static readonly Dictionary<enJiaoShiJiBie, int> teShuGuDingZengJiaJiaoXueZhiLiangs = ByGrade(2, 3, 4, 5, 6, 8);

    public static readonly Dictionary<enJiaoShiJiBie, float> teShuBaiFenBiZengJiaJiaoXueZhiLiangs = new()
    {
        [enJiaoShiJiBie.JiBie1] = 0.05f, [enJiaoShiJiBie.JiBie2] = 0.06f, [enJiaoShiJiBie.JiBie3] = 0.08f,
        [enJiaoShiJiBie.JiBie4] = 0.1f, [enJiaoShiJiBie.JiBie5] = 0.12f, [enJiaoShiJiBie.JiBie6] = 0.14f,
    };

    public static readonly Dictionary<enJiaoShiJiBie, int> jiaoShiTuiXiuNianJis = ByGrade(60, 60, 60, 60, 65, 70);

    /// <summary>
    /// Drops by 0.2 a step, from 0.8 at key 0 to 0.2 at key 3. Key 4 and above are absent, so test
    /// the key before reading.
    /// </summary>
    public static readonly Dictionary<int, float> buChongFuMeiShiGaiLv = new() { [0] = 0.8f, [1] = 0.6f, [2] = 0.4f, [3] = 0.2f };

    /// <summary>
    /// This map and the next two have the type of the inner maps in gongJuShuLiangs. Each has a
    /// single key, so an exact lookup finds just 2, 8 or 14 respectively.
    /// </summary>
    public static readonly Dictionary<int, int> suiJiYanSeShuLiangs = new() { [2] = 1 };
    public static readonly Dictionary<int, int> xiaoChuShuLiangs = new() { [8] = 1 };
    public static readonly Dictionary<int, int> tiDaiShuLiangs = new() { [14] = 1 };

    /// <summary>Tool → (school level → uses per battle); filled at the start of loading.</summary>
    public static readonly Dictionary<enGongJuType, Dictionary<int, int>> gongJuShuLiangs = new();

    // Tables filled from the data files; maps that are iterated keep file order.
    public static readonly OrderedDictionary<int, ChengShiData> chengShiDatas = new();
    public static readonly OrderedDictionary<int, XueXiaoDengJiData> xueXiaoDengJiDatas = new();
    public static readonly OrderedDictionary<enDaXuePinZhi, DaXuePinZhiData> daXuePinZhiDatas = new();
    /// <summary>
    /// GameStateSnapshot compares this list as part of a slot's state, so its content counts there
    /// as more than fixed data.
    /// </summary>
    public static readonly List<ChengJiuData> chengJiuDataList = new();
    public static readonly OrderedDictionary<int, TeShuJiaoShiData> teShuJiaoShiDatas = new();
    public static readonly OrderedDictionary<int, List<double>> enemyXiaoChuGeZiDatas = new();
    public static readonly List<string> jiaoShiNameDatas = new();
    /// <summary>
    /// GetPingBiCi returns the first match, so the order here decides which entry is reported.
    /// While the list is empty, every text passes.
    /// </summary>
    public static readonly List<string> pingBiCiList = new();

    /// <summary>
    /// Builds a table from values given in the order of the grades' enum numbers, starting at 0.
    /// </summary>
    private static Dictionary<enJiaoShiJiBie, int> ByGrade(params int[] v)
    {
        var d = new Dictionary<enJiaoShiJiBie, int>();
        // The cast is not range-checked: a value too many would make a key without a named grade,
        // and a value too few would leave a grade out, both without an error.
        for (var i = 0; i < v.Length; i++) d[(enJiaoShiJiBie)i] = v[i];
        return d;
    }
}
