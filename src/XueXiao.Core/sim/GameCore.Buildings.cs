namespace XueXiao;

// Buildings (teaching building, dormitory, admissions office), the academic office and the library.
public static partial class GameCore
{
    /// <summary>Academic-office base cost by the grade it speeds up.</summary>
    private static readonly Dictionary<enJiaoShiJiBie, long> jiaoWuChuShengJiJiChuHuaFeis = new()
    {
        [enJiaoShiJiBie.JiBie1] = 100000, [enJiaoShiJiBie.JiBie2] = 400000, [enJiaoShiJiBie.JiBie3] = 1500000,
        [enJiaoShiJiBie.JiBie4] = 3000000, [enJiaoShiJiBie.JiBie5] = 5000000,
    };

    /// <summary>Library reputation cost by tier: base and step per level.</summary>
    private static readonly Dictionary<enXueShengPinZhi, (int jiChu, int buChang)> tuShuGuanShengJiHuaFeis = new()
    {
        [enXueShengPinZhi.XueRuo] = (10, 2), [enXueShengPinZhi.XueMin] = (50, 10),
        [enXueShengPinZhi.XueBa] = (200, 40), [enXueShengPinZhi.XueShen] = (1000, 100),
    };

    /// <summary>Students the teaching building takes without crowding.</summary>
    public static int GetJiaoXueLouMaxYongJiDu(int jiaoXueLouDengJi) => jiaoXueLouDengJi * 18 + 102;

    /// <summary>Beds: the most students the school can hold.</summary>
    public static int GetSuSheLouMaxXueSheng(int suSheLouDengJi) => suSheLouDengJi * 18 + 102;

    /// <summary>First-year intake: 40 at level 1 and 6 more per further level.</summary>
    public static int GetZhaoShengBanXinXueShengShuLiang(int zhaoShengBanDengJi) =>
        GameDatas.ZhaoShengBanChuShiXinShengShuLiang + (zhaoShengBanDengJi - 1) * GameDatas.ZhaoShengBanMeiJiXinShengShuLiang;

    /// <summary>Crowding factor 0..1 that multiplies every teacher's quality; vacations are never crowded.</summary>
    public static float GetJiaoXueLouJiaoXueZhiLiang()
    {
        var students = GameDatas.xueXiaoZhuangTai == enXueXiaoZhuangTai.KaiXue ? GetXueShengShuLiang() : 0;
        float r = students / (float)GetJiaoXueLouMaxYongJiDu(GameDatas.jianZuDatas[enJianZuType.JiaoXueLou].jianZuDengJi);
        if (r <= 1f) return 1f;
        var f = 1f - (r - 1f);
        return f < 0f ? 0f : f;
    }

    /// <summary>Bonus the teaching building adds to every subject's average: a tenth of its level, one decimal.</summary>
    public static float GetJiaoXueLouPinJunJiaoXueZhiLiang() =>
        MathF.Round(GameDatas.jianZuDatas[enJianZuType.JiaoXueLou].jianZuDengJi / 10f, 1, MidpointRounding.ToEven);

    /// <summary>Upgrade cost at the building's current level; the curve flattens into a second one above 70.</summary>
    public static long GetJianZuShengJiHuaFei(enJianZuType jianZuType) =>
        GetJianZuShengJiHuaFei(GameDatas.jianZuDatas[jianZuType].jianZuDengJi);

    /// <summary>Upgrade cost of a building standing at <paramref name="level"/>.</summary>
    public static long GetJianZuShengJiHuaFei(int level)
    {
        double cost;
        if (level <= 70)
        {
            float exponent = level / 15f - 0.06666667f;
            cost = Math.Pow(3, exponent) * 100000;
        }
        else
        {
            float exponent = level / 12f;
            cost = Math.Pow(1.5, exponent) * 1500000;
        }
        return checked((long)Math.Round(cost, MidpointRounding.ToEven));
    }

    /// <summary>Upgrade days at the building's current level: 30 at level 1, 4 more per level.</summary>
    public static int GetJianZuShengJiShiJian(enJianZuType jianZuType) =>
        GetJianZuShengJiShiJian(GameDatas.jianZuDatas[jianZuType].jianZuDengJi);

    /// <summary>Upgrade days of a building standing at <paramref name="level"/>.</summary>
    public static int GetJianZuShengJiShiJian(int level) => GameDatas.JianZuShengJiChuShiShiJian + (level - 1) * 4;

    /// <summary>Monthly maintenance of a building at this level: 2,000 at level 1, ×1.2 every 3.5 levels.</summary>
    public static long GetJianZuWeiHuFeiYong(int jianZuDengJi)
    {
        float exponent = (jianZuDengJi - 1) / 3.5f;
        return checked((long)(Math.Pow((double)1.2f, exponent) * 2000));
    }

    public static string GetJianZuString(enJianZuType jianZuType) => jianZuType switch
    {
        enJianZuType.JiaoXueLou => Localization_Text.jiaoXueLouText,
        enJianZuType.SuSheLou => Localization_Text.suSheLouText,
        enJianZuType.ZhaoShengBan => Localization_Text.zhaoShengBanText,
        _ => string.Empty,
    };

    /// <summary>Pays for and starts an upgrade; the level rises only when the upgrade time has passed.</summary>
    public static bool DoJianZuShengJi(enJianZuType jianZuType)
    {
        var gm = GameManager.gameManagerInsta;
        var jianZu = GameDatas.jianZuDatas[jianZuType];
        if (jianZu.IsShengJi)
        {
            gm.ShowPromptText(Localization_Text.jianZuShengJiZhongText, true);
            return false;
        }
        var cost = GetJianZuShengJiHuaFei(jianZuType);
        if (GameDatas.xueXiaoZiJin < cost)
        {
            gm.ShowPromptText(Localization_Text.ziJinBuZuWuFaShengJiText, true);
            return false;
        }
        GameDatas.Atomically(() =>
        {
            var ledger = GameDatas.yunYingJiLuData;
            ledger.jianZhuShengJiZhiChu = checked(ledger.jianZhuShengJiZhiChu + cost);
            UpdateXueXiaoZiJin(-cost, "建筑升级");
            jianZu.shengJiStartDateTime = GameDatas.GetCurrentGameDateTime();
            GameDatas.SaveJianZuDatas();
        });
        return true;
    }

    /// <summary>Daily: raises every building whose upgrade time has passed and announces it (no date stamp).</summary>
    public static void CheckJianZuShengJiJieShu()
    {
        var gm = GameManager.gameManagerInsta;
        var today = GameDatas.GetCurrentGameDateTime();
        foreach (var jianZu in GameDatas.jianZuDatas.Values)
        {
            if (!jianZu.IsShengJi) continue;
            if ((today - jianZu.shengJiStartDateTime).Days < GetJianZuShengJiShiJian(jianZu.jianZuDengJi)) continue;
            jianZu.shengJiStartDateTime = DateTime.MinValue;
            jianZu.jianZuDengJi += 1;
            GameDatas.SaveJianZuDatas();
            gm.mainPanelBuildings.RefreshJianZhuTexts();
            var text = Localization_Text.jianZuShengJiWanChengText
                .Replace("*1", GetJianZuString(jianZu.jianZuType))
                .Replace("*2", jianZu.jianZuDengJi.ToString(System.Globalization.CultureInfo.InvariantCulture));
            gm.tongZhiPanel.ShowTongZhi(enTongZhiYouXianJi.TeShu, enTongZhiType.JianZuShengJiWanCheng, text);
        }
        gm.mainPanelBuildings.RefreshJianZuShengJiTexts();
    }

    // ---- academic office ----

    /// <summary>Academic-office upgrade cost for a grade: the base, plus a twentieth of it per level reached.</summary>
    public static long GetJiaoWuChuShengJiHuaFei(enJiaoShiJiBie jiaoShiJiBie)
    {
        if (!jiaoWuChuShengJiJiChuHuaFeis.TryGetValue(jiaoShiJiBie, out var jiChu)) return 0;
        long n = GameDatas.jiaoWuChuJinShengDengJis.GetValueOrDefault(jiaoShiJiBie);
        return checked(jiChu + jiChu * n / 20);
    }

    public static bool DoTiShengJiaoWuChuDengJi(enJiaoShiJiBie jiaoShiJiBie)
    {
        // The top grade has no office level to raise.
        if (!GameDatas.jiaoWuChuJinShengDengJis.ContainsKey(jiaoShiJiBie)) return false;
        var cost = GetJiaoWuChuShengJiHuaFei(jiaoShiJiBie);
        if (GameDatas.xueXiaoZiJin < cost)
        {
            GameManager.gameManagerInsta.ShowPromptText(Localization_Text.shengJiJiaoWuChuZiJinBuZuText, true);
            return false;
        }
        GameDatas.Atomically(() =>
        {
            var ledger = GameDatas.yunYingJiLuData;
            ledger.jiaoWuChuShengJiZhiChu = checked(ledger.jiaoWuChuShengJiZhiChu + cost);
            UpdateXueXiaoZiJin(-cost, "教务处升级");
            GameDatas.jiaoWuChuJinShengDengJis[jiaoShiJiBie] += 1;
            GameDatas.SaveJiaoWuChuShengDengJis();
        });
        return true;
    }

    /// <summary>Performance rate of a grade: 1 plus the office's efficiency per level; the top grade has none.</summary>
    public static float GetTuShuGuanJinShengSuLv(enJiaoShiJiBie jiaoShiJiBie)
    {
        if (!GameDatas.jiaoWuChuJinShengXiaoLvs.TryGetValue(jiaoShiJiBie, out var xiaoLv)) return 1f;
        return 1f + xiaoLv * GameDatas.jiaoWuChuJinShengDengJis.GetValueOrDefault(jiaoShiJiBie);
    }

    /// <summary>Progress from which a teacher of this grade may be promoted early: 1 − 0.01 per level, at least 0.1.</summary>
    public static float GetTuShuGuanTiQianJinSheng(enJiaoShiJiBie jiaoShiJiBie)
    {
        var level = GameDatas.jiaoWuChuJinShengDengJis.GetValueOrDefault(jiaoShiJiBie);
        var v = 1f - GameDatas.JiaoWuChuTiQianJinSheng * level;
        return v < GameDatas.MinTiQianJinSheng ? GameDatas.MinTiQianJinSheng : v;
    }

    // ---- library ----

    /// <summary>Library upgrade cost for a tier, in reputation; the top tier has no library level.</summary>
    public static int GetTuShuGuanShengJiHuaFei(enXueShengPinZhi xueShengPinZhi)
    {
        if (!tuShuGuanShengJiHuaFeis.TryGetValue(xueShengPinZhi, out var c)) return 0;
        var n = GameDatas.tuShuGuanJinShengDengJis.GetValueOrDefault(xueShengPinZhi);
        return checked(c.jiChu + n * c.buChang);
    }

    /// <summary>Spends reputation on a library level; the remaining reputation may not fall below the current level's.</summary>
    public static bool DoTiShengTuShuGuanDengJi(enXueShengPinZhi xueShengPinZhi)
    {
        if (!GameDatas.tuShuGuanJinShengDengJis.ContainsKey(xueShengPinZhi)) return false;
        var gm = GameManager.gameManagerInsta;
        var cost = GetTuShuGuanShengJiHuaFei(xueShengPinZhi);
        var shengWang = GameDatas.xueXiaoShengWang;
        if (shengWang < cost)
        {
            gm.ShowPromptText(Localization_Text.shengJiTuShuGuanShengWangBuZuText, true);
            return false;
        }
        var floor = GetDangQianDengJiShengWang();
        if ((long)shengWang - cost < floor)
        {
            gm.ShowPromptText(Localization_Text.shengWangBuNengDiYuText.Replace("*", CommonDefine.NumberToString(floor)), true);
            return false;
        }
        GameDatas.Atomically(() =>
        {
            var ledger = GameDatas.yunYingJiLuData;
            ledger.tuShuGuanZhiChu = checked(ledger.tuShuGuanZhiChu + cost);
            UpdateXueXiaoShengWang(-cost, "图书馆升级");
            GameDatas.tuShuGuanJinShengDengJis[xueShengPinZhi] += 1;
            GameDatas.SaveTuShuGuanShengDengJis();
        });
        return true;
    }

    /// <summary>Students of this tier the library converts to the next tier at each vacation start.</summary>
    public static int GetTuShuGuanZhuanBianXueShengShuLiang(enXueShengPinZhi xueShengPinZhi) =>
        GameDatas.tuShuGuanJinShengDengJis.GetValueOrDefault(xueShengPinZhi);

    /// <summary>The reputation the current school level required (0 when the level table has no such row).</summary>
    private static int GetDangQianDengJiShengWang() =>
        GameDatas.xueXiaoDengJiDatas.TryGetValue(GameDatas.xueXiaoDengJi, out var d) ? d.xueXiaoShengWang : 0;
}
