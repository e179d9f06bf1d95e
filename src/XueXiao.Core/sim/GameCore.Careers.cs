using System.Globalization;
using System.Text;

namespace XueXiao;

// Teacher careers: recruitment, hiring, promotion, dismissal, training and retirement.
public static partial class GameCore
{
    /// <summary>Promotion base fee by the teacher's current grade; the top grade does not promote.</summary>
    private static readonly Dictionary<enJiaoShiJiBie, long> jiaoShiJinShengJiChuHuaFeis = new()
    {
        [enJiaoShiJiBie.JiBie1] = 10000, [enJiaoShiJiBie.JiBie2] = 50000, [enJiaoShiJiBie.JiBie3] = 200000,
        [enJiaoShiJiBie.JiBie4] = 1000000, [enJiaoShiJiBie.JiBie5] = 5000000, [enJiaoShiJiBie.JiBie6] = 0,
    };

    /// <summary>Cost of the next paid recruitment: the level's base, doubled by every paid recruitment this term.</summary>
    public static long GetZhaoPinHuaFei()
    {
        var jiChu = GameDatas.xueXiaoDengJiDatas.TryGetValue(GameDatas.xueXiaoDengJi, out var d) ? d.chuShiZhaoPinFeiYong : 0;
        return checked((long)(Math.Pow(2, GameDatas.zhaoPinCiShu) * jiChu));
    }

    /// <summary>True while some special teacher is not on the staff (the free special recruitment needs one).</summary>
    public static bool CheckKeYongTeShuJiaoShi() => GetKeYongTeShuJiaoShiList().Count > 0;

    /// <summary>Special teachers nobody on the staff carries, in table order.</summary>
    public static List<TeShuJiaoShiData> GetKeYongTeShuJiaoShiList()
    {
        var used = new HashSet<int>();
        foreach (var t in GameDatas.jiaoShiDataList)
            if (t.teShuJiaoShiId != -1) used.Add(t.teShuJiaoShiId);
        var list = new List<TeShuJiaoShiData>();
        foreach (var kv in GameDatas.teShuJiaoShiDatas)
            if (!used.Contains(kv.Key)) list.Add(kv.Value);
        return list;
    }

    /// <summary>
    /// One recruitment: six candidates, one per subject, possibly with one special teacher in its subject.
    /// A paid recruitment counts itself (the caller has already paid); nothing joins the school here.
    /// </summary>
    public static List<JiaoShiData> DoZhiXingZhaoPin(bool isBiZhongTeShuJiaoShi)
    {
        if (!isBiZhongTeShuJiaoShi)
        {
            GameDatas.zhaoPinCiShu += 1;
            GameDatas.SaveZhaoPinCiShu();
        }

        var c = CommonDefine.RandomInt(1, 1000000);
        // The chance is a single-precision 0.01, so the bound sits just below 10,000.
        var bound = isBiZhongTeShuJiaoShi ? 1000000.0 : (double)(float)GameDatas.zhaoPinTeShuJiaoShiGaiLv * 1000000;
        TeShuJiaoShiData? teShu = null;
        if (c <= bound)
        {
            var keYong = GetKeYongTeShuJiaoShiList();
            if (keYong.Count > 0) teShu = keYong[CommonDefine.RandomInt(0, keYong.Count - 1)];
        }

        var staffed = new HashSet<enKeMu>();
        foreach (var t in GameDatas.jiaoShiDataList) staffed.Add(t.keMu);

        var xueLiGaiLvs = new List<double>();
        foreach (var x in EnumLists.XueLis) xueLiGaiLvs.Add(GameDatas.xueLiChuXianGaiLvs[x]);

        var today = GameDatas.GetCurrentGameDateTime();
        var list = new List<JiaoShiData>(EnumLists.KeMus.Length);
        foreach (var keMu in EnumLists.KeMus)
        {
            var t = new JiaoShiData
            {
                keMu = keMu,
                jiaoShiJiBie = enJiaoShiJiBie.JiBie1,
                ruZhiDateTime = today,
                gongZuoJiXiao = 0,
                yaLi = 0,
                startJinXiuDateTime = DateTime.MinValue,
                isZhuRen = false,
            };
            if (teShu != null && teShu.keMu == keMu)
            {
                t.jiaoShiName = teShu.jiaoShiName;
                t.jiaoShiXueLi = teShu.xueLi;
                t.teShuJiaoShiId = teShu.weiYiId;
                t.jiaoXueZiZhi = 0.4f;
            }
            else
            {
                t.teShuJiaoShiId = -1;
                var names = GameDatas.jiaoShiNameDatas;
                t.jiaoShiName = names.Count == 0 ? string.Empty : names[CommonDefine.RandomInt(0, names.Count - 1)];
                if (staffed.Contains(keMu))
                {
                    t.jiaoShiXueLi = EnumLists.XueLis[CommonDefine.RandomHit(xueLiGaiLvs)];
                    t.jiaoXueZiZhi = CommonDefine.RandomInt(40, 90) / 100f;
                }
                else
                {
                    // A subject nobody teaches yet always gets a strong first candidate.
                    t.jiaoShiXueLi = enXueLi.BenKe;
                    t.jiaoXueZiZhi = 0.99f;
                }
            }
            list.Add(t);
        }
        return list;
    }

    /// <summary>Hires a candidate: it joins the staff with today as its hiring date.</summary>
    public static void DoZhaoPinJiaoShi(JiaoShiData jiaoShiData)
    {
        // A second tap on the same candidate must not put the same record on the staff twice.
        if (GameDatas.jiaoShiDataList.Contains(jiaoShiData)) return;
        jiaoShiData.ruZhiDateTime = GameDatas.GetCurrentGameDateTime();
        GameDatas.jiaoShiDataList.Add(jiaoShiData);
        GameDatas.SaveJiaoShiDataList();
    }

    /// <summary>Promotion fee: the grade's base divided by the progress, so early promotion costs more.</summary>
    public static long GetJinShengJiaoShiHuaFei(JiaoShiData jiaoShiData)
    {
        var jiChu = jiaoShiJinShengJiChuHuaFeis[jiaoShiData.jiaoShiJiBie];
        var jinDu = jiaoShiData.GetJiaoShiJinShengJinDu();
        // No progress means no promotion; callers check the threshold first, this only keeps the division finite.
        if (jinDu <= 0f) return 0;
        float fee = jiChu / jinDu;
        return checked((long)Math.Round(fee, MidpointRounding.ToEven));
    }

    /// <summary>
    /// Whether the teacher may be promoted now. Checked again when the player confirms, because the clock runs
    /// under the dialog: a retirement may have reset the teacher, or the teacher may have been dismissed.
    /// </summary>
    private static bool CheckKeJinSheng(JiaoShiData jiaoShiData, bool showPrompt)
    {
        var gm = GameManager.gameManagerInsta;
        if (!GameDatas.jiaoShiDataList.Contains(jiaoShiData)) return false;
        if (jiaoShiData.jiaoShiJiBie >= enJiaoShiJiBie.JiBie6)
        {
            if (showPrompt) gm.ShowPromptText(Localization_Text.yiChuYuZuiGaoJiBieText, true);
            return false;
        }
        var yaoQiu = GetTuShuGuanTiQianJinSheng(jiaoShiData.jiaoShiJiBie);
        var jinDu = jiaoShiData.GetJiaoShiJinShengJinDu();
        if (jinDu <= 0f || jinDu < yaoQiu)
        {
            if (showPrompt)
                gm.ShowPromptText(Localization_Text.jinShengJinDuBuNengDiYuText.Replace("*",
                    MathF.Round(yaoQiu * 100f, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture)), true);
            return false;
        }
        return true;
    }

    /// <summary>Promotes one teacher for its fee; refused with a prompt when it is not ready or funds are short.</summary>
    public static bool DoJinShengJiaoShiJiBie(JiaoShiData jiaoShiData)
    {
        var gm = GameManager.gameManagerInsta;
        if (!CheckKeJinSheng(jiaoShiData, true)) return false;
        var fee = GetJinShengJiaoShiHuaFei(jiaoShiData);
        if (GameDatas.xueXiaoZiJin < fee)
        {
            gm.ShowPromptText(Localization_Text.ziJinBuZuWuFaShengJiText, true);
            return false;
        }
        GameDatas.Atomically(() =>
        {
            var ledger = GameDatas.yunYingJiLuData;
            ledger.jiaoShiJinShengZhiChu = checked(ledger.jiaoShiJinShengZhiChu + fee);
            UpdateXueXiaoZiJin(-fee, "教师晋升");
            jiaoShiData.jiaoShiJiBie += 1;
            jiaoShiData.gongZuoJiXiao = 0;
            GameDatas.SaveJiaoShiDataList();
            CheckChengJiu(enChengJiuType.JiaoShiPingJi, (int)jiaoShiData.jiaoShiJiBie);
            if (jiaoShiData.jiaoShiJiBie == enJiaoShiJiBie.JiBie6)
                CheckChengJiu(enChengJiuType.ShiJieMingShi, (int)jiaoShiData.jiaoShiXueLi);
        });
        gm.mainPanelCareers.RefreshJiaoShiXiaoHongDian();
        gm.ShowPromptText(jiaoShiData.jiaoShiName + Localization_Text.jinShengChengGongText, false);
        return true;
    }

    /// <summary>
    /// Promotes every listed teacher at once: the whole fee is paid first, then each succeeds with the chance of
    /// its progress. Returns one line per teacher, or the empty text when refused.
    /// </summary>
    public static string DoJinShengJiaoShiJiBie(List<JiaoShiData> jiaoShiDatas)
    {
        var gm = GameManager.gameManagerInsta;
        // Only teachers still ready when the player confirms are charged and promoted.
        var ready = new List<JiaoShiData>(jiaoShiDatas.Count);
        var seen = new HashSet<JiaoShiData>(ReferenceEqualityComparer.Instance);
        foreach (var t in jiaoShiDatas)
            if (seen.Add(t) && CheckKeJinSheng(t, false)) ready.Add(t);
        if (ready.Count == 0)
        {
            gm.ShowPromptText(Localization_Text.wuKeJinShengJiaoShiTiShiText, true);
            return string.Empty;
        }
        long total = 0;
        foreach (var t in ready) total = checked(total + GetJinShengJiaoShiHuaFei(t));
        if (GameDatas.xueXiaoZiJin < total)
        {
            gm.ShowPromptText(Localization_Text.ziJinBuZuWuFaShengJiText, true);
            return string.Empty;
        }
        var sb = new StringBuilder();
        GameDatas.Atomically(() =>
        {
            var ledger = GameDatas.yunYingJiLuData;
            ledger.jiaoShiJinShengZhiChu = checked(ledger.jiaoShiJinShengZhiChu + total);
            UpdateXueXiaoZiJin(-total, "教师晋升");
            foreach (var t in ready)
            {
                if (sb.Length > 0) sb.Append("\r\n");
                if (CommonDefine.RandomHit(t.GetJiaoShiJinShengJinDu()))
                {
                    t.jiaoShiJiBie += 1;
                    t.gongZuoJiXiao = 0;
                    CheckChengJiu(enChengJiuType.JiaoShiPingJi, (int)t.jiaoShiJiBie);
                    sb.Append(t.jiaoShiName).Append(Localization_Text.jinShengChengGongText);
                }
                else
                {
                    sb.Append(t.jiaoShiName).Append(Localization_Text.jinShengShiBaiText);
                }
            }
            GameDatas.SaveJiaoShiDataList();
        });
        gm.mainPanelCareers.RefreshJiaoShiXiaoHongDian();
        return sb.ToString();
    }

    /// <summary>Dismissal compensation: a monthly salary for every completed year of service, plus one.</summary>
    public static long GetCiTuiPeiChangJin(JiaoShiData jiaoShiData) =>
        checked(jiaoShiData.GetJiaoShiXinZi() * (jiaoShiData.GetGongZuoNianXian() + 1));

    /// <summary>Dismisses a teacher against compensation; a head leaves with the post, a special teacher is free again.</summary>
    public static bool DoCiTuiJiaoShi(JiaoShiData jiaoShiData)
    {
        var gm = GameManager.gameManagerInsta;
        // A second confirmation for a teacher already gone must not charge again.
        if (!GameDatas.jiaoShiDataList.Contains(jiaoShiData)) return false;
        var k = GetCiTuiPeiChangJin(jiaoShiData);
        if (GameDatas.xueXiaoZiJin < k)
        {
            gm.ShowPromptText(Localization_Text.buZhuZhiFuPeiChangJinText, true);
            return false;
        }
        GameDatas.Atomically(() =>
        {
            var ledger = GameDatas.yunYingJiLuData;
            ledger.peiChangJinZhiChu = checked(ledger.peiChangJinZhiChu + k);
            UpdateXueXiaoZiJin(-k, "辞退赔偿");
            GameDatas.jiaoShiDataList.Remove(jiaoShiData);
            GameDatas.SaveJiaoShiDataList();
        });
        gm.mainPanelCareers.RefreshJiaoShiXiaoHongDian();
        return true;
    }

    /// <summary>Sends a teacher to training (free); it teaches nobody until the training ends.</summary>
    public static bool DoJiaoShiJinXiu(JiaoShiData jiaoShiData)
    {
        var gm = GameManager.gameManagerInsta;
        if (jiaoShiData.IsJinXiu)
        {
            gm.ShowPromptText(Localization_Text.jinXiuZhongText, true);
            return false;
        }
        jiaoShiData.startJinXiuDateTime = GameDatas.GetCurrentGameDateTime();
        GameDatas.SaveJiaoShiDataList();
        gm.ShowPromptText(Localization_Text.jinXiuChengGongText, false);
        return true;
    }

    /// <summary>Daily: ends every training whose days have passed; the teacher comes back with aptitude 1.</summary>
    public static void DoJiaoShiJinXiuJieShu()
    {
        var gm = GameManager.gameManagerInsta;
        var today = GameDatas.GetCurrentGameDateTime();
        foreach (var t in GameDatas.jiaoShiDataList)
        {
            if (!t.IsJinXiu) continue;
            if ((today - t.startJinXiuDateTime).Days < t.GetJinXiuTianShu()) continue;
            t.jiaoXueZiZhi = 1f;
            t.startJinXiuDateTime = DateTime.MinValue;
            CheckChengJiu(enChengJiuType.JiaoShiJinXiu, 0);
            var text = GameDatas.GetShiJianChuo() + Localization_Text.jinXiuWanChengText
                .Replace("*1", t.jiaoShiName)
                .Replace("*2", GetKeMuString(t.keMu))
                .Replace("*3", GetJiaoShiJiBieString(t.jiaoShiJiBie))
                .Replace("*4", GetJiaoShiXueLiString(t.jiaoShiXueLi));
            gm.tongZhiPanel.ShowTongZhi(enTongZhiYouXianJi.TeShu, enTongZhiType.JiaoShiJinXiuWanCheng, text);
        }
    }

    /// <summary>
    /// 8/1: every teacher at its grade's retirement age starts again as a newly hired JiBie1 teacher of hiring
    /// age (same person: name, subject, degree, aptitude and a running training stay). The list is stored at
    /// the end of the day.
    /// </summary>
    public static void DoJiaoShiTuiXiu()
    {
        var gm = GameManager.gameManagerInsta;
        var tuiXiu = new List<JiaoShiData>();
        foreach (var t in GameDatas.jiaoShiDataList)
        {
            if (t.GetJiaoShiNianJi() < GameDatas.jiaoShiTuiXiuNianJis[t.jiaoShiJiBie]) continue;
            tuiXiu.Add(t);
            CheckChengJiu(enChengJiuType.JiaoShiTuiXiu, (int)t.jiaoShiJiBie);
        }
        if (tuiXiu.Count == 0) return;

        var today = GameDatas.GetCurrentGameDateTime();
        var sb = new StringBuilder();
        foreach (var t in tuiXiu)
        {
            if (sb.Length > 0) sb.Append("\r\n");
            sb.Append(Localization_Text.tuiXiuTiShiText
                .Replace("*1", t.jiaoShiName)
                .Replace("*2", GetKeMuString(t.keMu))
                .Replace("*3", GetJiaoShiJiBieString(t.jiaoShiJiBie))
                .Replace("*4", t.GetJiaoShiNianJi().ToString(CultureInfo.InvariantCulture))
                .Replace("*5", t.isZhuRen ? Localization_Text.tuiXiuXieRenZhuRenTiShiText : string.Empty));
            t.ruZhiDateTime = today;
            t.jiaoShiJiBie = enJiaoShiJiBie.JiBie1;
            t.isZhuRen = false;
            t.gongZuoJiXiao = 0;
        }
        gm.tongZhiPanel.ShowTongZhi(enTongZhiYouXianJi.TeShu, enTongZhiType.JiaoShiTuiXiu, GameDatas.GetShiJianChuo() + sb);
        gm.jiaoShiPanelCareers.RefreshJiaoShiAfterTuiXiu();
        gm.mainPanelCareers.RefreshJiaoShiXiaoHongDian();
    }
}
