/*
 * Builds schools for tests of students, exams and teaching, and puts cohorts, teachers and dates
 * straight into the static GameDatas. New and NewWithData come first, since they reset that state;
 * the helpers then add to it without going through the game's own rules. The small tables are
 * filled with round figures, so an expected result can be worked out by hand.
 */
namespace XueXiao.Core.Tests.Sim;

/// <summary>
/// A new school on a fresh state with small hand-written balance tables, so the student, exam and teaching rules
/// can be checked against figures worked out by hand.
/// </summary>
public static class SimSchool
{
    public static RecordingViews New(int seed = 1, int language = SystemLanguage.ChineseSimplified)
    {
        var views = TestGame.Fresh(seed, language);
        // The tables must be filled after the reset and before InitGameDatas, which sets up the
        // school on top of them.
        FillTables();
        GameDatas.InitGameDatas(0);
        // Calls made to the views during setup are dropped, so a test sees only those it causes
        // itself.
        views.Calls.Clear();
        return views;
    }

    /// <summary>A new school on the shipped data files, as the game loads them.</summary>
    public static RecordingViews NewWithData(int seed = 1, int language = SystemLanguage.ChineseSimplified)
    {
        var views = TestGame.Fresh(seed, language);
        GameDatas.LoadGameDatas();
        GameDatas.InitGameDatas(0);
        views.Calls.Clear();
        return views;
    }

    public static void FillTables()
    {
        GameDatas.xueXiaoDengJiDatas.Clear();
        // Each row of chances adds up to 1: here 0.2 + 0.3 + 0.5, with none for the two highest
        // tiers.
        GameDatas.xueXiaoDengJiDatas[1] = Level(0, 0, 0.2, 0.3, 0.5);
        GameDatas.xueXiaoDengJiDatas[2] = Level(0.05, 0.1, 0.2, 0.3, 0.35);
        GameDatas.xueXiaoDengJiDatas[3] = Level(0.2, 0.2, 0.2, 0.2, 0.2);

        GameDatas.daXuePinZhiDatas.Clear();
        // The figures are the admission line, the money and the reputation for a graduate's tier.
        // All three rise from tier to tier, so a score of 520 is the lowest that reaches YiBen.
        Tier(enDaXuePinZhi.NULL, 0, 0, 0);
        Tier(enDaXuePinZhi.DaZhuan, 200, 100, 0);
        Tier(enDaXuePinZhi.SanBen, 350, 500, 1);
        Tier(enDaXuePinZhi.ErBen, 450, 1000, 2);
        Tier(enDaXuePinZhi.YiBen, 520, 2000, 3);
        Tier(enDaXuePinZhi.ErYaoYao, 580, 5000, 5);
        Tier(enDaXuePinZhi.JiuBaWu, 630, 10000, 8);
        Tier(enDaXuePinZhi.C9LianMeng, 680, 20000, 12);
        Tier(enDaXuePinZhi.QingBei, 700, 50000, 20);

        GameDatas.teShuJiaoShiDatas.Clear();
        // Two teachers share ShuXue but differ in skill, and the third has no skill, so the
        // effects can be compared. Each key equals the weiYiId of its row.
        GameDatas.teShuJiaoShiDatas[1] = new TeShuJiaoShiData
        {
            weiYiId = 1, keMu = enKeMu.ShuXue, jiaoShiName = "华罗", jiNeng = enJiaoShiJiNeng.GuDingZengJiaJiaoXueZhiLiang,
            jiaoShiMiaoShu = "数学家",
        };
        GameDatas.teShuJiaoShiDatas[2] = new TeShuJiaoShiData
        {
            weiYiId = 2, keMu = enKeMu.ShuXue, jiaoShiName = "陈景", jiNeng = enJiaoShiJiNeng.BaiFenBiZengJiaJiaoXueZhiLiang,
            jiaoShiMiaoShu = "数论家",
        };
        GameDatas.teShuJiaoShiDatas[3] = new TeShuJiaoShiData
        {
            weiYiId = 3, keMu = enKeMu.WuLi, jiaoShiName = "无名", jiNeng = enJiaoShiJiNeng.NULL, jiaoShiMiaoShu = "普通",
        };
        GameDatas.chengJiuDataList.Clear();
    }

    /// <summary>Chances from the highest tier (XueMo) down to XueRuo.</summary>
    public static XueXiaoDengJiData Level(double xueMo, double xueShen, double xueBa, double xueMin, double xueRuo)
    {
        // The parameters run from the highest tier down and the lines below from the lowest up.
        // All are doubles, so a swapped pair would compile without a warning.
        var d = new XueXiaoDengJiData();
        d.xinShengPinZhiGaiLvs[enXueShengPinZhi.XueRuo] = xueRuo;
        d.xinShengPinZhiGaiLvs[enXueShengPinZhi.XueMin] = xueMin;
        d.xinShengPinZhiGaiLvs[enXueShengPinZhi.XueBa] = xueBa;
        d.xinShengPinZhiGaiLvs[enXueShengPinZhi.XueShen] = xueShen;
        d.xinShengPinZhiGaiLvs[enXueShengPinZhi.XueMo] = xueMo;
        return d;
    }

    private static void Tier(enDaXuePinZhi tier, int line, long jiangJin, int shengWang) =>
        GameDatas.daXuePinZhiDatas[tier] = new DaXuePinZhiData
        {
            daXuePinZhi = tier, luQuXian = line, jiangJin = jiangJin, xueXiaoShengWang = shengWang,
        };

    public static void SetDate(int month, int day, int year = 2021)
    {
        // The clock is a count of whole days from startDateTime, so the start date itself gives 0.
        // The days in between are skipped and not played.
        GameDatas.gameShiJian = (new DateTime(year, month, day) - GameDatas.startDateTime).Days;
    }

    public static XueShengData Cohort(enNianJi nianJi, enXueShengPinZhi pinZhi, int count, float value = 0f)
    {
        var c = new XueShengData(nianJi, pinZhi, count);
        // Every subject gets the same value, so an average over any of them is that value again.
        foreach (var k in EnumLists.KeMus) c.pingJunXueYeZhis[k] = value;
        // The cohort is added as a new entry even if one of the same grade and quality exists;
        // nothing is merged.
        GameDatas.xueShengDataList.Add(c);
        return c;
    }

    public static JiaoShiData Teacher(enKeMu keMu, enJiaoShiJiBie jiBie = enJiaoShiJiBie.JiBie1, float ziZhi = 0f,
        int teShuId = -1, bool inTraining = false, bool zhuRen = false)
    {
        // The name uses the list's length before the teacher is added: T0, T1 and so on, distinct
        // as long as none is removed. Outside training the start date is DateTime.MinValue.
        var t = new JiaoShiData
        {
            jiaoShiName = "T" + GameDatas.jiaoShiDataList.Count, keMu = keMu, jiaoShiJiBie = jiBie, jiaoXueZiZhi = ziZhi,
            teShuJiaoShiId = teShuId, isZhuRen = zhuRen, ruZhiDateTime = GameDatas.startDateTime,
            startJinXiuDateTime = inTraining ? GameDatas.startDateTime : DateTime.MinValue,
        };
        t.gongZuoJiXiao = 0;
        // Added directly and not through recruitment, so the teacher appears without a recruitment
        // round.
        GameDatas.jiaoShiDataList.Add(t);
        return t;
    }

    /// <summary>
    /// A missing notice and one without text both give an empty string; a test that must tell them
    /// apart has to use Find.
    /// </summary>
    public static string TongZhiText(enTongZhiType type) =>
        GameManager.gameManagerInsta.tongZhiPanel.Find(type)?.tongZhiData ?? string.Empty;

    /// <summary>
    /// The line that stands between the date and the text of a notice, with its line breaks, for
    /// building expected texts.
    /// </summary>
    public static string Rule => "\r\n----------------------------\r\n";
}
