namespace XueXiao.Core.Tests.Sim;

/// <summary>
/// A new slot over small, known tables: the level table, special teachers, names and achievements the career,
/// building and level tests need. Every test starts here, so no test sees another's teachers or levels.
/// </summary>
public static class CareersFixture
{
    /// <summary>Base recruitment cost of level n.</summary>
    public static long ZhaoPinFeiYong(int level) => 10000L * level;

    public static RecordingViews NewSchool(int seed = 1, int language = SystemLanguage.ChineseSimplified, int levels = 10)
    {
        var views = TestGame.Fresh(seed, language);
        FillLevels(levels);
        GameDatas.teShuJiaoShiDatas.Clear();
        GameDatas.teShuJiaoShiDatas[1] = new TeShuJiaoShiData
        {
            weiYiId = 1, keMu = enKeMu.ShuXue, jiaoShiName = "华罗庚", xueLi = enXueLi.BoShi,
            jiNeng = enJiaoShiJiNeng.GuDingZengJiaJiaoXueZhiLiang,
        };
        GameDatas.teShuJiaoShiDatas[2] = new TeShuJiaoShiData
        {
            weiYiId = 2, keMu = enKeMu.WuLi, jiaoShiName = "钱学森", xueLi = enXueLi.ShuoShi,
            jiNeng = enJiaoShiJiNeng.BaiFenBiZengJiaJiaoXueZhiLiang,
        };
        GameDatas.jiaoShiNameDatas.Clear();
        GameDatas.jiaoShiNameDatas.AddRange(["张三", "李四", "王五"]);
        GameDatas.chengJiuDataList.Clear();
        GameDatas.InitGameDatas(0);
        views.Calls.Clear();
        views.Prompts.Clear();
        return views;
    }

    /// <summary>A new slot over the game's own data files, as the game loads them.</summary>
    public static RecordingViews RealSchool(int seed = 1, int language = SystemLanguage.ChineseSimplified)
    {
        var views = TestGame.Fresh(seed, language);
        GameDatas.LoadGameDatas();
        GameDatas.InitGameDatas(0);
        views.Calls.Clear();
        views.Prompts.Clear();
        return views;
    }

    /// <summary>
    /// Levels 1..n: level k needs every building at k, reputation 100 × (k − 1), and from level 3 on a pass rate
    /// of 0.5 at YiBen in the latest exam. The library floor of a level is its reputation.
    /// </summary>
    public static void FillLevels(int n)
    {
        GameDatas.xueXiaoDengJiDatas.Clear();
        for (var k = 1; k <= n; k++)
        {
            GameDatas.xueXiaoDengJiDatas[k] = new XueXiaoDengJiData
            {
                jianZuDengJi = k,
                luQuXueXiaoPinZhi = enDaXuePinZhi.YiBen,
                shangXianLv = k >= 3 ? 0.5f : 0f,
                xueXiaoShengWang = 100 * (k - 1),
                chuShiZhaoPinFeiYong = ZhaoPinFeiYong(k),
                keDaiKuanJinE = 1000000,
            };
        }
    }

    /// <summary>Replaces the achievement table (all unreached) and stores it.</summary>
    public static void SetChengJiu(params (enChengJiuType type, int tiaoJian)[] rows)
    {
        GameDatas.chengJiuDataList.Clear();
        for (var i = 0; i < rows.Length; i++)
        {
            GameDatas.chengJiuDataList.Add(new ChengJiuData
            {
                chengJiuId = i + 1, chengJiuType = rows[i].type, tiaoJianShuZhi = rows[i].tiaoJian,
                ziJinJiangLi = 1000 * (i + 1), shengWangJiangLi = 10 * (i + 1),
            });
        }
    }

    /// <summary>A teacher on the staff, hired on the given date (today when omitted).</summary>
    public static JiaoShiData AddTeacher(enKeMu keMu = enKeMu.YuWen, enJiaoShiJiBie jiBie = enJiaoShiJiBie.JiBie1,
        enXueLi xueLi = enXueLi.BenKe, float ziZhi = 0.5f, DateTime? ruZhi = null, string name = "老师")
    {
        var t = new JiaoShiData
        {
            jiaoShiName = name, keMu = keMu, jiaoShiJiBie = jiBie, jiaoShiXueLi = xueLi, jiaoXueZiZhi = ziZhi,
            ruZhiDateTime = ruZhi ?? GameDatas.GetCurrentGameDateTime(), gongZuoJiXiao = 0,
        };
        GameDatas.jiaoShiDataList.Add(t);
        GameDatas.SaveJiaoShiDataList();
        return t;
    }

    /// <summary>Sets the performance so the teacher's promotion progress is the given value.</summary>
    public static void SetJinDu(JiaoShiData t, float jinDu)
    {
        var need = GameDatas.jiaoShiJiBieGongZuoJiXiaos[t.jiaoShiJiBie] / GameDatas.jiaoShiXueLiJinShengZiZhis[t.jiaoShiXueLi];
        t.gongZuoJiXiao = (int)MathF.Ceiling(need * jinDu);
    }

    /// <summary>Moves the calendar to a date (at or after the origin) without running any daily rule.</summary>
    public static void SetDate(int year, int month, int day)
    {
        GameDatas.gameShiJian = (new DateTime(year, month, day) - GameDatas.startDateTime).Days;
        GameDatas.SaveGameShiJian();
    }

    public static void SetZiJin(long ziJin)
    {
        GameDatas.xueXiaoZiJin = ziJin;
        GameDatas.SaveXueXiaoZiJin();
    }

    public static void SetShengWang(int shengWang)
    {
        GameDatas.xueXiaoShengWang = shengWang;
        GameDatas.SaveXueXiaoShengWang();
    }

    public static string? TongZhi(enTongZhiType type) =>
        GameManager.gameManagerInsta.tongZhiPanel.Find(type)?.tongZhiData;
}

/// <summary>
/// A random source whose next draws are chosen by the test: each queued value is returned as the result of
/// one CommonDefine.RandomInt call (it must lie in the asked range); once the queue is empty it draws freely.
/// </summary>
public sealed class ScriptedRandom(int seed = 1) : Random(seed)
{
    private readonly Queue<long> next = new();

    public ScriptedRandom Then(params long[] values)
    {
        foreach (var v in values) next.Enqueue(v);
        return this;
    }

    public override long NextInt64(long minValue, long maxValue)
    {
        if (next.Count == 0) return base.NextInt64(minValue, maxValue);
        var v = next.Dequeue();
        if (v < minValue || v >= maxValue)
            throw new InvalidOperationException($"scripted draw {v} is outside [{minValue}, {maxValue})");
        return v;
    }
}
