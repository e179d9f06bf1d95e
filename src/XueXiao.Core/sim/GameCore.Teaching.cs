using System.Text;

namespace XueXiao;

// Teaching quality per subject (teachers, department head, special teachers, teaching building), the daily
// load and performance of every teacher, department heads, and the label texts of subjects, grades and degrees.
public static partial class GameCore
{
    /// <summary>Plain average quality of the subject's teachers who are not away training; 0 without any.</summary>
    public static float GetJiaoShiPingJunJiaoXueZhiLiang(enKeMu keMu)
    {
        // The crowding factor is the same for every teacher; reading it once keeps big schools cheap.
        var factor = GetJiaoXueLouJiaoXueZhiLiang();
        long sum = 0;
        var n = 0;
        foreach (var t in GameDatas.jiaoShiDataList)
        {
            if (t.keMu != keMu || t.IsJinXiu) continue;
            sum += t.GetJiaoXueZhiLiang(factor);
            n++;
        }
        if (n == 0) return 0f;
        return MathF.Round(sum / (float)n, 2, MidpointRounding.ToEven);
    }

    /// <summary>What the building, the department head and the special teachers add to the subject's average.</summary>
    public static float GetZengJiaPingJunJiaoXueZhiLiang(enKeMu keMu) =>
        GetZengJiaPingJunJiaoXueZhiLiang(keMu, GetJiaoShiPingJunJiaoXueZhiLiang(keMu));

    private static float GetZengJiaPingJunJiaoXueZhiLiang(enKeMu keMu, float pingJun)
    {
        var zengJia = GetJiaoXueLouPinJunJiaoXueZhiLiang();
        // Heads and special teachers keep helping the subject while they are away training.
        foreach (var t in GameDatas.jiaoShiDataList)
            if (t.keMu == keMu) AddZengJia(ref zengJia, t, pingJun);
        return MathF.Round(zengJia, 2, MidpointRounding.ToEven);
    }

    /// <summary>What one teacher adds to the subject's average: as the subject's head, and as a special teacher.</summary>
    private static void AddZengJia(ref float zengJia, JiaoShiData t, float pingJun)
    {
        if (t.isZhuRen && GameDatas.jiaoShiJiBieZhuRenZengFus.TryGetValue(t.jiaoShiJiBie, out var zhuRen))
            zengJia += zhuRen;
        if (t.teShuJiaoShiId == -1 || !GameDatas.teShuJiaoShiDatas.TryGetValue(t.teShuJiaoShiId, out var teShu)) return;
        switch (teShu.jiNeng)
        {
            case enJiaoShiJiNeng.GuDingZengJiaJiaoXueZhiLiang:
                zengJia += GameDatas.teShuGuDingZengJiaJiaoXueZhiLiangs[t.jiaoShiJiBie];
                break;
            case enJiaoShiJiNeng.BaiFenBiZengJiaJiaoXueZhiLiang:
                zengJia += pingJun * GameDatas.teShuBaiFenBiZengJiaJiaoXueZhiLiangs[t.jiaoShiJiBie];
                break;
        }
    }

    /// <summary>The subject's teaching quality: what students learn from and what its battle strength comes from.</summary>
    public static float GetPingJunJiaoXueZhiLiang(enKeMu keMu)
    {
        var pingJun = GetJiaoShiPingJunJiaoXueZhiLiang(keMu);
        if (pingJun == 0f) return 0f;
        return MathF.Round(pingJun + GetZengJiaPingJunJiaoXueZhiLiang(keMu, pingJun), 2, MidpointRounding.ToEven);
    }

    /// <summary>
    /// <see cref="GetPingJunJiaoXueZhiLiang"/> of every subject of <see cref="EnumLists.KeMus"/>, in its order, with
    /// two passes over the teachers for all subjects at once instead of two for each: the same sums in the same
    /// order, so the same values (the daily learning of a big school asked for each subject apart).
    /// </summary>
    public static void GetPingJunJiaoXueZhiLiangs(Span<float> result)
    {
        var keMus = EnumLists.KeMus;
        if (result.Length < keMus.Length) throw new ArgumentException("room for every subject", nameof(result));
        // Indexed by the subject's value; teachers of no real subject (NULL, or a value no subject has) are skipped,
        // as asking subject by subject never looks at them.
        const int Subjects = (int)enKeMu.ShengWu + 1;
        Span<long> sums = stackalloc long[Subjects];
        Span<int> counts = stackalloc int[Subjects];
        Span<float> pingJuns = stackalloc float[Subjects];
        Span<float> zengJias = stackalloc float[Subjects];
        sums.Clear();
        counts.Clear();
        var factor = GetJiaoXueLouJiaoXueZhiLiang();
        var teachers = GameDatas.jiaoShiDataList;
        foreach (var t in teachers)
        {
            var k = (int)t.keMu;
            if (k is <= 0 or >= Subjects || t.IsJinXiu) continue;
            sums[k] += t.GetJiaoXueZhiLiang(factor);
            counts[k]++;
        }
        var building = GetJiaoXueLouPinJunJiaoXueZhiLiang();
        for (var k = 0; k < Subjects; k++)
        {
            pingJuns[k] = counts[k] == 0 ? 0f : MathF.Round(sums[k] / (float)counts[k], 2, MidpointRounding.ToEven);
            zengJias[k] = building;
        }
        foreach (var t in teachers)
        {
            var k = (int)t.keMu;
            if (k is > 0 and < Subjects) AddZengJia(ref zengJias[k], t, pingJuns[k]);
        }
        for (var i = 0; i < keMus.Length; i++)
        {
            var k = (int)keMus[i];
            result[i] = pingJuns[k] == 0f ? 0f
                : MathF.Round(pingJuns[k] + MathF.Round(zengJias[k], 2, MidpointRounding.ToEven), 2, MidpointRounding.ToEven);
        }
    }

    /// <summary>Daily: during term each subject's available teachers share every student; otherwise nobody teaches.</summary>
    public static void DoUpdateJiaoShiYaLiZhi()
    {
        var teachers = GameDatas.jiaoShiDataList;
        if (GameDatas.xueXiaoZhuangTai == enXueXiaoZhuangTai.KaiXue)
        {
            Span<int> groupSizes = stackalloc int[EnumLists.KeMus.Length + 1];
            foreach (var t in teachers)
                if (!t.IsJinXiu) groupSizes[(int)t.keMu]++;
            var students = GetXueShengShuLiang();
            foreach (var t in teachers)
                t.yaLi = t.IsJinXiu ? 0 : (int)MathF.Ceiling(students / (float)groupSizes[(int)t.keMu]);
        }
        else
        {
            foreach (var t in teachers) t.yaLi = 0;
        }
        DoUpdateJiaoShiGongZuoJiXiao();
        GameManager.gameManagerInsta.mainPanelTeaching.RefreshJiaoShiYaLiGuoDa();
    }

    /// <summary>Daily: teachers below the top grade earn performance from their load, nothing when overloaded.</summary>
    public static void DoUpdateJiaoShiGongZuoJiXiao()
    {
        // The rate of each grade below the top one, worked out once a day instead of once a teacher.
        Span<float> rates = stackalloc float[(int)enJiaoShiJiBie.JiBie6];
        for (var g = 0; g < rates.Length; g++) rates[g] = GetTuShuGuanJinShengSuLv((enJiaoShiJiBie)g);
        foreach (var t in GameDatas.jiaoShiDataList)
        {
            if (t.jiaoShiJiBie >= enJiaoShiJiBie.JiBie6) continue;
            var gain = t.yaLi > GameDatas.MaxJiaoShiShiYaLi ? 0 : (int)(rates[(int)t.jiaoShiJiBie] * t.yaLi);
            if (gain != 0) t.gongZuoJiXiao = checked(t.gongZuoJiXiao + gain);
        }
        GameManager.gameManagerInsta.mainPanelCareers.RefreshJiaoShiXiaoHongDian();
    }

    /// <summary>Makes the teacher its subject's department head; refuses below the lowest head grade or when the post is taken.</summary>
    public static bool DoRenMingKeZhuRen(JiaoShiData jiaoShiData)
    {
        var gm = GameManager.gameManagerInsta;
        if (jiaoShiData.jiaoShiJiBie < GameDatas.minKeZhuRenJiBie)
        {
            gm.ShowPromptText(Localization_Text.jiaoShiPingJiBuNengDiYuText + GetJiaoShiJiBieString(GameDatas.minKeZhuRenJiBie), true);
            return false;
        }
        if (jiaoShiData.isZhuRen || GameDatas.jiaoShiDataList.Exists(t => t.keMu == jiaoShiData.keMu && t.isZhuRen))
        {
            gm.ShowPromptText(Localization_Text.meiXueKeZhiNengRenMingZhuRenText, true);
            return false;
        }
        jiaoShiData.isZhuRen = true;
        GameDatas.SaveJiaoShiDataList();
        gm.ShowPromptText(Localization_Text.renMingKeZhuRenChengGongText, false);
        gm.mainPanelCareers.RefreshJiaoShiXiaoHongDian();
        return true;
    }

    public static bool DoXieRenZhuRen(JiaoShiData jiaoShiData)
    {
        jiaoShiData.isZhuRen = false;
        GameDatas.SaveJiaoShiDataList();
        var gm = GameManager.gameManagerInsta;
        gm.ShowPromptText(Localization_Text.xieRenKeZhuRenChengGongText, false);
        gm.mainPanelCareers.RefreshJiaoShiXiaoHongDian();
        return true;
    }

    /// <summary>A special teacher's effect for its cards: the bonus per grade, then its name and story.</summary>
    public static string GetJiaoShiJiNengMiaoShu(int teShuJiaoShiId, enJiaoShiJiBie jiaoShiJiBie)
    {
        if (!GameDatas.teShuJiaoShiDatas.TryGetValue(teShuJiaoShiId, out var teShu)) return string.Empty;
        var sb = new StringBuilder();
        switch (teShu.jiNeng)
        {
            case enJiaoShiJiNeng.BaiFenBiZengJiaJiaoXueZhiLiang:
                sb.Append(Localization_Text.teShuJiaoShiAnBiLiZengJiaText);
                foreach (var jiBie in EnumLists.JiBies)
                {
                    if (jiBie != enJiaoShiJiBie.JiBie1) sb.Append(Localization_Text.dunHaoText);
                    var percent = (int)MathF.Round(GameDatas.teShuBaiFenBiZengJiaJiaoXueZhiLiangs[jiBie] * 100f, MidpointRounding.ToEven);
                    sb.Append(GetJiaoShiJiBieString(jiBie)).Append(" +").Append(percent).Append('%');
                }
                break;
            case enJiaoShiJiNeng.GuDingZengJiaJiaoXueZhiLiang:
                sb.Append(Localization_Text.teShuJiaoShiZhiJieZengJiaText);
                foreach (var jiBie in EnumLists.JiBies)
                {
                    if (jiBie != enJiaoShiJiBie.JiBie1) sb.Append("\r\n");
                    var line = GetJiaoShiJiBieString(jiBie) + " +" + GameDatas.teShuGuDingZengJiaJiaoXueZhiLiangs[jiBie];
                    sb.Append(jiBie == jiaoShiJiBie ? "<color=#93ee79>" + line + "</color>" : line);
                }
                break;
        }
        sb.Append("\r\n\r\n").Append(Localization_Text.KuoHao(teShu.jiaoShiName)).Append(Localization_Text.IsChinese ? "" : " ").Append(teShu.jiaoShiMiaoShu);
        return sb.ToString();
    }

    public static string GetKeMuString(enKeMu keMu) => keMu switch
    {
        enKeMu.NULL => Localization_Text.jinShengText,
        enKeMu.YuWen => Localization_Text.yuWenText,
        enKeMu.ShuXue => Localization_Text.shuXueText,
        enKeMu.WaiYu => Localization_Text.waiYuText,
        enKeMu.WuLi => Localization_Text.wuLiYuText,
        enKeMu.HuaXue => Localization_Text.huaXueText,
        enKeMu.ShengWu => Localization_Text.ShengWuText,
        _ => string.Empty,
    };

    public static string GetJiaoShiJiBieString(enJiaoShiJiBie jiBie) => jiBie switch
    {
        enJiaoShiJiBie.JiBie1 => Localization_Text.jiaoShiJiBie1Text,
        enJiaoShiJiBie.JiBie2 => Localization_Text.jiaoShiJiBie2Text,
        enJiaoShiJiBie.JiBie3 => Localization_Text.jiaoShiJiBie3Text,
        enJiaoShiJiBie.JiBie4 => Localization_Text.jiaoShiJiBie4Text,
        enJiaoShiJiBie.JiBie5 => Localization_Text.jiaoShiJiBie5Text,
        enJiaoShiJiBie.JiBie6 => Localization_Text.jiaoShiJiBie6Text,
        _ => string.Empty,
    };

    public static string GetJiaoShiXueLiString(enXueLi xueLi) => xueLi switch
    {
        enXueLi.ZhuanKe => Localization_Text.zhuanKeText,
        enXueLi.BenKe => Localization_Text.benKeText,
        enXueLi.ShuoShi => Localization_Text.shuoShiText,
        enXueLi.BoShi => Localization_Text.boShiText,
        _ => string.Empty,
    };
}
