namespace XueXiao;

// The national exam on 8/1: scores from the cohorts' academic values, admission by university tier, prizes and
// reputation, the year's record, and the third years leaving.
public static partial class GameCore
{
    /// <summary>
    /// Scores the given cohorts and files every student under a score band and a university tier.
    /// The record's year is left for the caller.
    /// </summary>
    public static GaoKaoJiLuData GetDaXueLuQu(List<XueShengData> xueShengDataList)
    {
        var record = new GaoKaoJiLuData { zongFen = 0 };
        lastGaoKaoZuiGaoFen = -1;
        foreach (var cohort in xueShengDataList)
        {
            // The record keeps its own copy: it is history and must not follow later changes to the school.
            record.xueShengDataList.Add(cohort.Clone());
            foreach (var score in GetGaoKaoChengJis(cohort))
            {
                if (score > lastGaoKaoZuiGaoFen) lastGaoKaoZuiGaoFen = score;
                record.zongFen += score;
                var band = GaoKaoJiLuData.GetFenShuDuan(score);
                record.gaoKaoChengJis[band] = record.gaoKaoChengJis.GetValueOrDefault(band) + 1;
                var tier = GetLuQuDaXuePinZhi(score);
                record.daXueLuQus[tier] = record.daXueLuQus.GetValueOrDefault(tier) + 1;
            }
        }
        return record;
    }

    /// <summary>The score a cohort's average values are worth, out of 750 (full values give exactly 750).</summary>
    public static int GetGaoKaoJiChuFen(XueShengData cohort)
    {
        float maxXueYeZhi = GetMaxXueYeZhi();
        var b = 0;
        foreach (var keMu in EnumLists.KeMus)
        {
            cohort.pingJunXueYeZhis.TryGetValue(keMu, out var v);
            b += (int)MathF.Round(v * GameDatas.keMuManFens[keMu] / maxXueYeZhi, MidpointRounding.ToEven);
        }
        return b;
    }

    /// <summary>Every student's exam score, best last; none for an empty cohort. Draws for scores off the top.</summary>
    public static List<int> GetGaoKaoChengJis(XueShengData cohort)
    {
        var n = cohort.xueShengShuLiang;
        var scores = new List<int>(Math.Max(0, n));
        if (n <= 0) return scores;
        var b = GetGaoKaoJiChuFen(cohort);
        // The cohort's average stands for its best student; the rest spread down to about r × b.
        var r = GetGaoKaoFenShuFanWei(cohort.xueShengPinZhi);
        float step = (1f - r) / n;
        for (var i = 1; i <= n; i++)
        {
            var score = (int)((r + step * i) * b);
            if (score >= GameDatas.MaxGaoKaoChengJi) score = CommonDefine.RandomInt(710, GameDatas.MaxGaoKaoChengJi);
            scores.Add(score);
        }
        return scores;
    }

    /// <summary>Share of the top score the weakest student of a tier reaches: the learning ratio of the tier below.</summary>
    public static float GetGaoKaoFenShuFanWei(enXueShengPinZhi pinZhi)
    {
        if (pinZhi == enXueShengPinZhi.XueRuo) return 1f;
        var ratios = GameDatas.XueShengXueYeZhiBiLis;
        return ratios[pinZhi - 1] / ratios[pinZhi];
    }

    /// <summary>The highest tier (the table runs upward by admission line) whose line the score reaches.</summary>
    public static enDaXuePinZhi GetLuQuDaXuePinZhi(int score)
    {
        var tier = enDaXuePinZhi.NULL;
        foreach (var (pinZhi, data) in GameDatas.daXuePinZhiDatas)
        {
            if (score < data.luQuXian) break;
            tier = pinZhi;
        }
        return tier;
    }

    /// <summary>8/1: the third years sit the exam, the school is paid for every admission, and they leave.</summary>
    public static void DoGaoSanBiYe()
    {
        var list = GameDatas.xueShengDataList;
        var gaoSan = list.FindAll(c => c.nianJi == enNianJi.Gao3);
        var record = GetDaXueLuQu(gaoSan);

        long jiangJin = 0;
        var shengWang = 0;
        foreach (var (tier, count) in record.daXueLuQus)
        {
            CheckChengJiu(enChengJiuType.GaoKaoLuQu, (int)tier);
            // A tier missing from the table pays nothing rather than stopping the day.
            if (!GameDatas.daXuePinZhiDatas.TryGetValue(tier, out var data)) continue;
            jiangJin = checked(jiangJin + data.jiangJin * count);
            shengWang = checked(shengWang + count * data.xueXiaoShengWang);
        }

        var ledger = GameDatas.yunYingJiLuData;
        ledger.daXueLuQuJiangJinShouRu = checked(ledger.daXueLuQuJiangJinShouRu + jiangJin);
        UpdateXueXiaoZiJin(jiangJin, "高考奖金");
        ledger.daXueLuQuShengWang = checked(ledger.daXueLuQuShengWang + shengWang);
        UpdateXueXiaoShengWang(shengWang, "高考声望");

        record.year = GameDatas.GetCurrentGameDateTime().Year;
        GameDatas.gaoKaoJiLuDataList.Add(record);
        GameDatas.SaveGaoKaoJiLuDataList();
        GameDatas.SaveGaoKaoZongFen();
        CheckGaoKaoJiLu(record);
        // Stored as waiting in the exam's own unit, so a year the server never hears of is sent again later.
        GameDatas.AddNianDuWeiFaSong(record.year);
        GameManager.gameManagerInsta.shengJiUploader.UploadNianDuData(record);
        GameManager.gameManagerInsta.gaoKaoChengJiPanel.ShowPanel(record);

        list.RemoveAll(c => c.nianJi == enNianJi.Gao3);
        GameDatas.SaveXueShengDataList();
    }

    public static string GetDaXuePinZhiString(enDaXuePinZhi pinZhi) => pinZhi switch
    {
        enDaXuePinZhi.NULL => Localization_Text.luoBangText,
        enDaXuePinZhi.DaZhuan => Localization_Text.daZhuanText,
        enDaXuePinZhi.SanBen => Localization_Text.sanBenText,
        enDaXuePinZhi.ErBen => Localization_Text.erBenText,
        enDaXuePinZhi.YiBen => Localization_Text.yiBenText,
        enDaXuePinZhi.ErYaoYao => Localization_Text.erYaoYaoText,
        enDaXuePinZhi.JiuBaWu => Localization_Text.jiuBaWuText,
        enDaXuePinZhi.C9LianMeng => Localization_Text.c9LianMengText,
        enDaXuePinZhi.QingBei => Localization_Text.qingBeiText,
        _ => string.Empty,
    };
}
