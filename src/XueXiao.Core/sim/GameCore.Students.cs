using System.Text;

namespace XueXiao;

// The student body over the school year: intake and move-up on 9/1, tuition at each term start, daily learning
// during term, and the library's tier conversions at the start of each vacation.
public static partial class GameCore
{
    /// <summary>All enrolled students.</summary>
    public static int GetXueShengShuLiang()
    {
        var n = 0;
        foreach (var c in GameDatas.xueShengDataList) n += c.xueShengShuLiang;
        return n;
    }

    /// <summary>The academic value of full marks: three years of term days at the top daily gain.</summary>
    public static int GetMaxXueYeZhi() => GameDatas.YiNianXueShi * GameDatas.MaxXueYeZhi * 3;

    /// <summary>Tuition for every enrolled student, booked and paid in; returns the amount.</summary>
    public static long ShouXueFei()
    {
        long t = checked(GetXueShengShuLiang() * GameDatas.XueFeiMeiRen);
        GameDatas.yunYingJiLuData.xueFeiShouRu = checked(GameDatas.yunYingJiLuData.xueFeiShouRu + t);
        UpdateXueXiaoZiJin(t, "学费");
        return t;
    }

    /// <summary>Term start: recruitment prices go back to their base.</summary>
    public static void DoKaiXue()
    {
        GameDatas.zhaoPinCiShu = 0;
        GameDatas.SaveZhaoPinCiShu();
        RefreshSuSheJiaoXueLouPanels();
    }

    /// <summary>9/1: every cohort moves up, the first-year intake arrives (limited by beds), tuition is collected.</summary>
    public static void DoGaoYiXinSheng()
    {
        var list = GameDatas.xueShengDataList;
        foreach (var c in list) c.nianJi = c.nianJi + 1;

        var n = GetZhaoShengBanXinXueShengShuLiang(GameDatas.jianZuDatas[enJianZuType.ZhaoShengBan].jianZuDengJi);
        var beds = GetSuSheLouMaxXueSheng(GameDatas.jianZuDatas[enJianZuType.SuSheLou].jianZuDengJi);
        var s = GetXueShengShuLiang();
        var juJueText = string.Empty;
        if (s + n > beds)
        {
            // A school already over its beds admits nobody; the whole intake is turned away.
            var admitted = Math.Max(0, beds - s);
            juJueText = Localization_Text.chuangWeiBuZuTiShiText.Replace("*", (n - admitted).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
            n = admitted;
        }

        var mix = GetXinXueShengPinZhis(n, GameDatas.xueXiaoDengJi);
        var listText = new StringBuilder();
        foreach (var (pinZhi, count) in mix)
        {
            list.Add(new XueShengData(enNianJi.Gao1, pinZhi, count));
            if (listText.Length > 0) listText.Append(Localization_Text.dunHaoText);
            listText.Append(Localization_Text.Replace(Localization_Text.xinShengPinZhiText,
                ("*1", GetXueShengPinZhiString(pinZhi)), ("*2", CommonDefine.NumberToString(count))));
        }
        GameDatas.SaveXueShengDataList();

        var text = Localization_Text.Replace(Localization_Text.zhaoShouXinShengText,
            ("*1", CommonDefine.NumberToString(n)), ("*2", juJueText), ("*3", listText.ToString()),
            ("*4", CommonDefine.NumberToString(GetXueShengShuLiang())));
        // Tuition is taken for the whole school at the moment the notice is written.
        text = text.Replace("*5", CommonDefine.NumberToString(ShouXueFei()), StringComparison.Ordinal);
        GameManager.gameManagerInsta.tongZhiPanel.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.KaiXueFangJia,
            GameDatas.GetShiJianChuo() + text);
        GameManager.gameManagerInsta.mainPanel.RefreshTopText();
    }

    /// <summary>
    /// Splits an intake over the tiers by the level's chances, highest tier first. Always admits exactly
    /// <paramref name="xinShengShuLiang"/> students and never lists a tier with no students.
    /// </summary>
    public static List<(enXueShengPinZhi pinZhi, int count)> GetXinXueShengPinZhis(int xinShengShuLiang, int xueXiaoDengJi)
    {
        var result = new List<(enXueShengPinZhi pinZhi, int count)>();
        if (xinShengShuLiang <= 0) return result;
        var gaiLvs = GameDatas.xueXiaoDengJiDatas[xueXiaoDengJi].xinShengPinZhiGaiLvs;

        long sum = 0;
        for (var q = enXueShengPinZhi.XueMo; ; q--)
        {
            var p = gaiLvs.TryGetValue(q, out var v) ? v : 0d;
            var c = (int)Math.Round(p * xinShengShuLiang, MidpointRounding.ToEven);
            if (c > 0) result.Add((q, c));
            sum += c;
            if (q == enXueShengPinZhi.XueRuo) break;
        }

        while (sum != xinShengShuLiang)
        {
            if (result.Count == 0)
            {
                // Rounding left every tier empty (a tiny intake): the likeliest tier takes them all.
                result.Add((GetLikeliestPinZhi(gaiLvs), xinShengShuLiang));
                break;
            }
            var maxIndex = 0;
            for (var i = 1; i < result.Count; i++)
                if (result[i].count > result[maxIndex].count) maxIndex = i;
            var d = result[maxIndex].count;
            var b = d + (xinShengShuLiang - sum);
            if (sum > xinShengShuLiang && b < 0)
            {
                result.RemoveAt(maxIndex);
                sum -= d;
                continue;
            }
            if (b == 0) result.RemoveAt(maxIndex);
            else result[maxIndex] = (result[maxIndex].pinZhi, (int)b);
            break;
        }
        return result;
    }

    private static enXueShengPinZhi GetLikeliestPinZhi(Dictionary<enXueShengPinZhi, double> gaiLvs)
    {
        var best = enXueShengPinZhi.XueRuo;
        var bestP = double.NegativeInfinity;
        for (var q = enXueShengPinZhi.XueMo; ; q--)
        {
            var p = gaiLvs.TryGetValue(q, out var v) ? v : 0d;
            if (p > bestP) { best = q; bestP = p; }
            if (q == enXueShengPinZhi.XueRuo) break;
        }
        return best;
    }

    /// <summary>One term day of learning: every cohort gains its tier's share of each subject's teaching quality.</summary>
    public static void DoUpdateXueYeZhi()
    {
        var keMus = EnumLists.KeMus;
        Span<float> zhiLiangs = stackalloc float[keMus.Length];
        GetPingJunJiaoXueZhiLiangs(zhiLiangs);
        foreach (var c in GameDatas.xueShengDataList)
        {
            var ratio = GameDatas.XueShengXueYeZhiBiLis[c.xueShengPinZhi];
            for (var k = 0; k < keMus.Length; k++)
            {
                c.pingJunXueYeZhis.TryGetValue(keMus[k], out var v);
                c.pingJunXueYeZhis[keMus[k]] = v + ratio * zhiLiangs[k];
            }
        }
        GameDatas.SaveXueShengDataList();
        GameManager.gameManagerInsta.xueShengPanel.RefreshPanel();
    }

    /// <summary>Vacation start (2/1 and 8/1): the library moves students up one tier each, tier by tier upward.</summary>
    public static void DoHanShuJia()
    {
        var list = GameDatas.xueShengDataList;
        // school year → (tier → converted), both in order of first conversion
        var counts = new List<(enNianJi nianJi, List<(enXueShengPinZhi pinZhi, int n)> tiers)>();

        for (var q = enXueShengPinZhi.XueRuo; q < enXueShengPinZhi.XueMo; q++)
        {
            if (!GameDatas.tuShuGuanJinShengDengJis.TryGetValue(q, out var k) || k <= 0) continue;
            var next = q + 1;
            // Only cohorts that hold someone can give up a student.
            var candidates = list.FindAll(c => c.xueShengPinZhi == q && c.xueShengShuLiang > 0);
            for (var i = 0; i < k && candidates.Count > 0; i++)
            {
                var picked = candidates[CommonDefine.RandomInt(0, candidates.Count - 1)];
                picked.xueShengShuLiang--;
                var target = list.Find(c => c.nianJi == picked.nianJi && c.xueShengPinZhi == next);
                if (target != null) target.xueShengShuLiang++;
                else
                {
                    var scale = GameDatas.XueShengXueYeZhiBiLis[next] / GameDatas.XueShengXueYeZhiBiLis[q];
                    var created = new XueShengData(picked.nianJi, next, 1);
                    foreach (var kv in picked.pingJunXueYeZhis) created.pingJunXueYeZhis[kv.Key] = kv.Value * scale;
                    list.Add(created);
                }
                if (picked.xueShengShuLiang <= 0)
                {
                    candidates.Remove(picked);
                    list.Remove(picked);
                }
                AddJinShengCount(counts, picked.nianJi, q);
            }
        }

        if (counts.Count > 0)
        {
            var sb = new StringBuilder(GameDatas.GetShiJianChuo());
            for (var y = 0; y < counts.Count; y++)
            {
                if (y > 0) sb.Append("\r\n----------------------------\r\n");
                sb.Append(Localization_Text.xueShengPinZhiTiShengText.Replace("*", GetNianJiString(counts[y].nianJi), StringComparison.Ordinal));
                foreach (var (pinZhi, n) in counts[y].tiers)
                    sb.Append("\r\n").Append(Localization_Text.Replace(Localization_Text.xueShengPinZhiShuLiangText,
                        ("*1", CommonDefine.NumberToString(n)), ("*2", GetXueShengPinZhiString(pinZhi)),
                        ("*3", GetXueShengPinZhiString(pinZhi + 1))));
            }
            GameManager.gameManagerInsta.tongZhiPanel.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.XueShengJinSheng, sb.ToString());
        }
        RefreshSuSheJiaoXueLouPanels();
        GameDatas.SaveXueShengDataList();
    }

    private static void AddJinShengCount(List<(enNianJi nianJi, List<(enXueShengPinZhi pinZhi, int n)> tiers)> counts,
        enNianJi nianJi, enXueShengPinZhi pinZhi)
    {
        var y = counts.FindIndex(e => e.nianJi == nianJi);
        if (y < 0) { counts.Add((nianJi, new List<(enXueShengPinZhi, int)>())); y = counts.Count - 1; }
        var tiers = counts[y].tiers;
        var t = tiers.FindIndex(e => e.pinZhi == pinZhi);
        if (t < 0) tiers.Add((pinZhi, 1));
        else tiers[t] = (pinZhi, tiers[t].n + 1);
    }

    private static void RefreshSuSheJiaoXueLouPanels()
    {
        var gm = GameManager.gameManagerInsta;
        gm.suSheLouPanel.RefreshPanel();
        gm.jiaoXueLouPanel.RefreshPanel();
    }

    public static string GetNianJiString(enNianJi nianJi) => nianJi switch
    {
        enNianJi.Gao1 => Localization_Text.gao1Text,
        enNianJi.Gao2 => Localization_Text.gao2Text,
        enNianJi.Gao3 => Localization_Text.gao3Text,
        _ => string.Empty,
    };

    public static string GetXueShengPinZhiString(enXueShengPinZhi pinZhi) => pinZhi switch
    {
        enXueShengPinZhi.XueRuo => Localization_Text.xueRuoText,
        enXueShengPinZhi.XueMin => Localization_Text.xueMinText,
        enXueShengPinZhi.XueBa => Localization_Text.xueBaText,
        enXueShengPinZhi.XueShen => Localization_Text.xueShenText,
        enXueShengPinZhi.XueMo => Localization_Text.xueMoText,
        _ => string.Empty,
    };
}
