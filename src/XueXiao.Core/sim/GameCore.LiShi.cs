namespace XueXiao;

// The school's monthly history, the finance figures of the month in progress and the next bill, and the
// message log's kinds.
public static partial class GameCore
{
    /// <summary>
    /// On the 1st, before any rule of the day: the month that just ended joins the history, with the school as it
    /// stood at its end and what the ledger gained during it.
    /// </summary>
    public static void DoYueDuJiLu(DateTime today)
    {
        if (today.Day != 1) return;
        var record = new YueDuJiLuData
        {
            yueXu = YueDuJiLuData.GetYueXu(today) - 1,
            xueXiaoZiJin = GameDatas.xueXiaoZiJin,
            xueXiaoShengWang = GameDatas.xueXiaoShengWang,
            xueXiaoDengJi = GameDatas.xueXiaoDengJi,
            daiKuanShengYuBenJin = GetDaiKuanShengYuBenJin(),
            pingJunJiaoXueZhiLiang = GetQuanXiaoPingJunJiaoXueZhiLiang(),
        };
        foreach (var c in GameDatas.xueShengDataList)
        {
            var i = (int)c.nianJi - 1;
            if (i >= 0 && i < 3) record.xueShengShuLiangs[i] += c.xueShengShuLiang;
        }
        var keMus = EnumLists.KeMus;
        foreach (var t in GameDatas.jiaoShiDataList)
        {
            var i = Array.IndexOf(keMus, t.keMu);
            if (i >= 0) record.jiaoShiShuLiangs[i]++;
        }
        var now = GameDatas.yunYingJiLuData;
        GetYunYingZengLiang(now, GameDatas.yueDuJiLuJiZhun, record.yunYingZengLiangs);
        GameDatas.SaveYueDuJiLu(record, now);
    }

    /// <summary>The mean teaching quality of the six subjects.</summary>
    public static float GetQuanXiaoPingJunJiaoXueZhiLiang()
    {
        var sum = 0f;
        foreach (var k in EnumLists.KeMus) sum += GetPingJunJiaoXueZhiLiang(k);
        return sum / EnumLists.KeMus.Length;
    }

    /// <summary>What each ledger counter gained between a base and now, into <paramref name="result"/>.</summary>
    public static void GetYunYingZengLiang(YunYingJiLuData now, YunYingJiLuData jiZhun, long[] result)
    {
        var a = now.ToArray();
        var b = jiZhun.ToArray();
        for (var i = 0; i < YunYingJiLuData.FieldCount; i++) result[i] = checked(a[i] - b[i]);
    }

    /// <summary>The date of the next monthly bill: the 1st after today (today itself while the clock stands on an unpaid 1st).</summary>
    public static DateTime GetXiaCiZhangDanRiQi()
    {
        var today = GameDatas.GetCurrentGameDateTime().Date;
        if (today.Day == 1 && GameDatas.xueXiaoShiJianDongJie) return today;
        return new DateTime(today.Year, today.Month, 1).AddMonths(1);
    }

    /// <summary>
    /// The next bill as things stand: salaries, maintenance, and each loan's instalment on that date (a loan whose
    /// last instalment is past is left out).
    /// </summary>
    public static (YueZhiChu bill, List<(DateTime riQi, long benJin, long huanKuan)> daiKuans) GetXiaCiZhangDan()
    {
        var date = GetXiaCiZhangDanRiQi();
        long xinZi = 0;
        foreach (var t in GameDatas.jiaoShiDataList) xinZi = checked(xinZi + t.GetJiaoShiXinZi());
        var m1 = GetJianZuWeiHuFeiYong(GameDatas.jianZuDatas[enJianZuType.JiaoXueLou].jianZuDengJi);
        var m2 = GetJianZuWeiHuFeiYong(GameDatas.jianZuDatas[enJianZuType.SuSheLou].jianZuDengJi);
        var loans = new List<(DateTime, long, long)>();
        long r = 0;
        foreach (var kv in GameDatas.daiKuanDatas)
        {
            var k = GetDaiKuanYueShu(kv.Key, date);
            if (k <= 0 || k > GameDatas.DaiKuanQiXian) continue;
            var h = GetDaiKuanHuanKuan(kv.Value, k);
            loans.Add((kv.Key, kv.Value, h));
            r = checked(r + h);
        }
        return (new YueZhiChu(xinZi, m1, m2, r), loans);
    }

    /// <summary>The log kind of a notification.</summary>
    public static enXiaoXiLeiXing GetXiaoXiLeiXing(enTongZhiYouXianJi youXianJi, enTongZhiType type)
    {
        if (youXianJi == enTongZhiYouXianJi.JinJi) return enXiaoXiLeiXing.JinJi;
        return type switch
        {
            enTongZhiType.XueXiaoZiJinBuZu => enXiaoXiLeiXing.JinJi,
            enTongZhiType.XueXiaoZhiChu or enTongZhiType.KaiFaZheZiJin => enXiaoXiLeiXing.ZiJin,
            enTongZhiType.JiaoShiTuiXiu or enTongZhiType.JiaoShiJinXiuWanCheng or enTongZhiType.BiZhongTeShuJiaoShi => enXiaoXiLeiXing.JiaoShi,
            enTongZhiType.XueShengJinSheng or enTongZhiType.KaiXueFangJia => enXiaoXiLeiXing.XueSheng,
            enTongZhiType.JianZuShengJiWanCheng => enXiaoXiLeiXing.JianZu,
            _ => enXiaoXiLeiXing.QiTa,
        };
    }
}
