namespace XueXiao;

// Competition figures: fighting strength from teaching quality, the rivals' strength, fees, rewards and the
// teachers a rival demands. The exact mixture of single and double precision is part of the balance: the
// published reference values (attack 57 at quality 49, 62.46 for school 99, ...) depend on it.
public static partial class GameCore
{
    /// <summary>Attack strength of a fighter of quality <paramref name="jiaoXueZhiLiang"/>; never below 1.</summary>
    public static int GetJiaoXueZhiLiangGongJiLi(float jiaoXueZhiLiang)
    {
        float tenth = jiaoXueZhiLiang / 10f;
        var gongJiLi = (int)Math.Truncate(Math.Pow(tenth, 4) / 10);
        return gongJiLi < 2 ? 1 : gongJiLi;
    }

    /// <summary>Life of a fighter: three times its attack below quality 50, then a growing multiple.</summary>
    public static int GetJiaoXueZhiLiangShengMingLi(float jiaoXueZhiLiang)
    {
        double f;
        if (jiaoXueZhiLiang < 50f) f = 3;
        else
        {
            float ratio = jiaoXueZhiLiang / 35f;
            f = 6 * Math.Log2(ratio);
        }
        return (int)Math.Truncate(f * GetJiaoXueZhiLiangGongJiLi(jiaoXueZhiLiang));
    }

    /// <summary>The rival school's quality in every subject: 49 for school 0, growing slowly with its number.</summary>
    public static float GetEnemyPingJunJiaoXueZhiLiang(int xueXiaoId)
    {
        float arg = xueXiaoId / 300f + 1f;
        float l = (float)Math.Log(arg, 1.1f);
        return l * 4.5f + 49f;
    }

    /// <summary>Entry fee: a tenth of the first-win prize.</summary>
    public static long GetCanSaiFeiYong(int xueXiaoId) => GetBiSaiJiangJin(xueXiaoId, true) / 10;

    /// <summary>Reputation for a win; a repeat win earns half (so nothing at the first schools).</summary>
    public static int GetBiSaiShengWang(int xueXiaoId, bool isNewXueXiao)
    {
        float x = (xueXiaoId + 1) / 5f;
        var r = (int)Math.Truncate(Math.Pow(x, 1.399999976158142)) + 1;
        return isNewXueXiao ? r : r / 2;
    }

    /// <summary>Teachers the rival demands in every subject (ties go to the even count).</summary>
    public static int GetMeiXueKeJiaoShiShuLiang(int xueXiaoId)
    {
        float need = xueXiaoId / 50f + 1f;
        return (int)MathF.Round(need, MidpointRounding.ToEven);
    }

    /// <summary>Pays the entry fee; refuses with a prompt and changes nothing when the funds fall short.</summary>
    public static bool KouChuCanSaiFeiYong(int xueXiaoId)
    {
        var fee = GetCanSaiFeiYong(xueXiaoId);
        if (GameDatas.xueXiaoZiJin < fee)
        {
            GameManager.gameManagerInsta.ShowPromptText(Localization_Text.ziJinBuZuYiCanSaiText, true);
            return false;
        }
        GameDatas.yunYingJiLuData.biSaiCanSaiFeiYongZhiChu += fee;
        UpdateXueXiaoZiJin(-fee, "比赛参赛费用");
        return true;
    }

    /// <summary>The description of a battle tool; empty for none.</summary>
    public static string GetGongJuTypeString(enGongJuType gongJuType) => gongJuType switch
    {
        enGongJuType.SuiJiYanSe => Localization_Text.suiJiGongJuShuoMingText,
        enGongJuType.XiaoChu => Localization_Text.xiaoChuGongJuShuoMingText,
        enGongJuType.TiDai => Localization_Text.tiDaiGongJuShuoMingText,
        _ => string.Empty,
    };

    /// <summary>Damage to the chosen target of an attack clearing <paramref name="xiaoChuShuLiang"/> cells.</summary>
    public static int GetZhuShangHai(int gongJiLi, int xiaoChuShuLiang) =>
        (int)Math.Truncate(Math.Pow(1.5, xiaoChuShuLiang - 2) * gongJiLi);

    /// <summary>Damage to every other living defender; 0 below the splash threshold.</summary>
    public static int GetFanWeiShangHai(int gongJiLi, int xiaoChuShuLiang) =>
        xiaoChuShuLiang < GameDatas.FanWeiShangHaiXiaoChuGeZiShu ? 0
            : (int)Math.Truncate(Math.Pow(1.5, xiaoChuShuLiang - GameDatas.FanWeiShangHaiXiaoChuGeZiShu) * gongJiLi);

    /// <summary>
    /// The chances that a rival's attack counts as a group of 2, 3, 4, 5 or 6: the last row of the table whose
    /// threshold is at or below the school number; empty when none applies (every attack is then a pair).
    /// </summary>
    public static IReadOnlyList<double> GetEnemyXiaoChuGeZiGaiLv(int xueXiaoId)
    {
        IReadOnlyList<double> rates = Array.Empty<double>();
        foreach (var (threshold, list) in GameDatas.enemyXiaoChuGeZiDatas)
            if (threshold <= xueXiaoId) rates = list;
        return rates;
    }

    /// <summary>Uses of a tool per battle at the current school level: the best entry reached.</summary>
    public static int GetGongJuKeYongCiShu(enGongJuType gongJuType)
    {
        var n = 0;
        if (!GameDatas.gongJuShuLiangs.TryGetValue(gongJuType, out var table)) return 0;
        foreach (var (dengJi, ciShu) in table)
            if (dengJi <= GameDatas.xueXiaoDengJi && ciShu > n) n = ciShu;
        return n;
    }
}
