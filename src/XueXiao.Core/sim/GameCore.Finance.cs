using System.Globalization;

namespace XueXiao;

public static partial class GameCore
{
    /// <summary>
    /// The one path for every funds change: books the total in the ledger, stores funds and ledger and shows the
    /// change. The caller books the category counter first. <paramref name="changeText"/> is for developers only.
    /// </summary>
    public static void UpdateXueXiaoZiJin(long changeZiJin, string changeText)
    {
        var ledger = GameDatas.yunYingJiLuData;
        // Worked out before anything changes: an overflow must leave funds and ledger as they were.
        var zongZhiChu = changeZiJin <= 0 ? checked(ledger.ziJinZongZhiChu - changeZiJin) : ledger.ziJinZongZhiChu;
        var zongShouRu = changeZiJin > 0 ? checked(ledger.ziJinZongShouRu + changeZiJin) : ledger.ziJinZongShouRu;
        var ziJin = checked(GameDatas.xueXiaoZiJin + changeZiJin);
        var gm = GameManager.gameManagerInsta;
        // Funds and ledger are one unit: a kill between them would leave a ledger that no longer adds up.
        GameDatas.Atomically(() =>
        {
            ledger.ziJinZongZhiChu = zongZhiChu;
            ledger.ziJinZongShouRu = zongShouRu;
            GameDatas.xueXiaoZiJin = ziJin;
            GameDatas.SaveXueXiaoZiJin();
            gm.mainPanel.RefreshTopText();
            GameDatas.SaveYunYingJiLuData();
        });
        gm.mainPanel.ShowZiJinBianHua(changeZiJin);
        gm.biSaiTopDataPanel.ShowZiJinBianHua(changeZiJin);
    }

    /// <summary>The one path for every reputation change; see <see cref="UpdateXueXiaoZiJin"/>.</summary>
    public static void UpdateXueXiaoShengWang(int changeShengWang, string changeText)
    {
        var ledger = GameDatas.yunYingJiLuData;
        var zongShouRu = changeShengWang >= 1 ? checked(ledger.shengWangZongShouRu + changeShengWang) : ledger.shengWangZongShouRu;
        var zongZhiChu = changeShengWang >= 1 ? ledger.shengWangZongZhiChu : checked(ledger.shengWangZongZhiChu + Math.Abs((long)changeShengWang));
        var shengWang = checked(GameDatas.xueXiaoShengWang + changeShengWang);
        GameDatas.Atomically(() =>
        {
            ledger.shengWangZongShouRu = zongShouRu;
            ledger.shengWangZongZhiChu = zongZhiChu;
            GameDatas.xueXiaoShengWang = shengWang;
            GameDatas.SaveXueXiaoShengWang();
            GameManager.gameManagerInsta.mainPanel.RefreshTopText();
            GameDatas.SaveYunYingJiLuData();
        });
    }
}

/// <summary>One month's bill, in its parts.</summary>
public readonly record struct YueZhiChu(long XinZi, long JiaoXueLouWeiHu, long SuSheLouWeiHu, long DaiKuanHuanKuan)
{
    public long Total => checked(XinZi + JiaoXueLouWeiHu + SuSheLouWeiHu + DaiKuanHuanKuan);
}

public static partial class GameCore
{
    /// <summary>
    /// Months since a loan was taken as the bill counts them: 1 at the first bill after it, 6 at the last. A loan
    /// taken earlier on the same day as the bill counts 0.
    /// </summary>
    public static int GetDaiKuanYueShu(DateTime daiKuanDate, DateTime today) =>
        today.Month + (today.Year > daiKuanDate.Year ? 12 : 0) - daiKuanDate.Month;

    /// <summary>This month's instalment of a loan: interest on what is still owed plus an equal share of it.</summary>
    public static long GetDaiKuanHuanKuan(long benJin, int k) =>
        checked((long)(benJin * (double)GameDatas.DaiKuanLiXi) + benJin / (7 - k));

    /// <summary>The bill as it would be charged today.</summary>
    public static YueZhiChu GetYueZhiChu()
    {
        var today = GameDatas.GetCurrentGameDateTime();
        long xinZi = 0;
        foreach (var t in GameDatas.jiaoShiDataList) xinZi = checked(xinZi + t.GetJiaoShiXinZi());
        var m1 = GetJianZuWeiHuFeiYong(GameDatas.jianZuDatas[enJianZuType.JiaoXueLou].jianZuDengJi);
        var m2 = GetJianZuWeiHuFeiYong(GameDatas.jianZuDatas[enJianZuType.SuSheLou].jianZuDengJi);
        long r = 0;
        foreach (var kv in GameDatas.daiKuanDatas)
        {
            var k = GetDaiKuanYueShu(kv.Key, today);
            // A loan taken this month owes nothing until next month's bill.
            if (k <= 0) continue;
            r = checked(r + GetDaiKuanHuanKuan(kv.Value, k));
        }
        return new YueZhiChu(xinZi, m1, m2, r);
    }

    /// <summary>
    /// The monthly bill on the 1st: paid in full, or not at all, in which case the clock freezes and an urgent
    /// notice carries the total.
    /// </summary>
    public static void DoXueXiaoZhiChu()
    {
        var today = GameDatas.GetCurrentGameDateTime();
        if (today.Day != 1 || GameDatas.gameShiJian == 1) return;

        var bill = GetYueZhiChu();
        var total = bill.Total;
        var gm = GameManager.gameManagerInsta;
        if (GameDatas.xueXiaoZiJin < total)
        {
            GameDatas.xueXiaoShiJianDongJie = true;
            GameDatas.SaveShiJianDongJie();
            RefreshShiJian();
            gm.tongZhiPanel.ShowTongZhi(enTongZhiYouXianJi.JinJi, enTongZhiType.XueXiaoZiJinBuZu,
                total.ToString(CultureInfo.InvariantCulture), false);
            return;
        }

        var benJin = GetDaiKuanShengYuBenJin();
        GameDatas.yunYingJiLuData.yueZhiChu = checked(GameDatas.yunYingJiLuData.yueZhiChu + total);
        UpdateXueXiaoZiJin(-total, "月支出");

        var daiKuanLine = bill.DaiKuanHuanKuan <= 0 ? string.Empty : Localization_Text.yueZhiChuDaiKuanTiShiText
            .Replace("*1", CommonDefine.NumberToString(bill.DaiKuanHuanKuan))
            .Replace("*2", CommonDefine.NumberToString(benJin));
        var text = GameDatas.GetShiJianChuo() + Localization_Text.yueZhiChuTiShiText
            .Replace("*1", CommonDefine.NumberToString(bill.XinZi))
            .Replace("*2", CommonDefine.NumberToString(bill.JiaoXueLouWeiHu))
            .Replace("*3", CommonDefine.NumberToString(bill.SuSheLouWeiHu))
            .Replace("*4", daiKuanLine)
            .Replace("*5", CommonDefine.NumberToString(total))
            .Replace("*6", CommonDefine.NumberToString(GameDatas.xueXiaoZiJin));
        gm.tongZhiPanel.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.XueXiaoZhiChu, text, false);

        if (GameDatas.daiKuanDatas.Count == 0) return;
        var remaining = new OrderedDictionary<DateTime, long>();
        foreach (var kv in GameDatas.daiKuanDatas)
        {
            var k = GetDaiKuanYueShu(kv.Key, today);
            if (k <= 0) remaining.Add(kv.Key, kv.Value);
            else if (k < GameDatas.DaiKuanQiXian) remaining.Add(kv.Key, kv.Value - kv.Value / (7 - k));
        }
        GameDatas.daiKuanDatas = remaining;
        GameDatas.SaveDaiKuanDatas();
    }

    /// <summary>A bank loan: granted only within the level's limit, it pays the pending bill at once.</summary>
    public static bool DoXueXiaoDaiKuan(long daiKuanZiJin)
    {
        var limit = GameDatas.xueXiaoDengJiDatas[GameDatas.xueXiaoDengJi].keDaiKuanJinE;
        if (limit - GetDaiKuanShengYuBenJin() < daiKuanZiJin) return false;
        GameDatas.yunYingJiLuData.daiKuanShouRu = checked(GameDatas.yunYingJiLuData.daiKuanShouRu + daiKuanZiJin);
        UpdateXueXiaoZiJin(daiKuanZiJin, "贷款");
        GameDatas.xueXiaoShiJianDongJie = false;
        GameDatas.SaveShiJianDongJie();
        DoXueXiaoZhiChu();
        // Same-day loans share one entry; the principal adds up instead of being replaced.
        GameDatas.AddDaiKuan(GameDatas.GetCurrentGameDateTime(), daiKuanZiJin);
        GameDatas.SaveDaiKuanDatas();
        GameManager.gameManagerInsta.ShowPromptText(Localization_Text.daiKuanChengGongText, false);
        return true;
    }

    public static long GetDaiKuanShengYuBenJin()
    {
        long sum = 0;
        foreach (var v in GameDatas.daiKuanDatas.Values) sum = checked(sum + v);
        return sum;
    }

    /// <summary>Bankruptcy is final: the school stays frozen for good.</summary>
    public static void DoPoChan()
    {
        GameDatas.isPoChan = true;
        GameDatas.SaveIsPoChan();
        RefreshShiJian();
    }

    /// <summary>Every 1/1: offers developer funds, five times a first win's prize over the best rival beaten so far.</summary>
    public static void DoKaiFaZheZiJin()
    {
        if (GetDateKey(GameDatas.GetCurrentGameDateTime()) != GameDatas.kaiFaZheZiJinShiJian) return;
        var amount = checked(GetBiSaiJiangJin(Math.Max(GameDatas.maxPassXueXiaoId, 0), true) * GameDatas.KaiFaZheZiJinBeiLv);
        GameManager.gameManagerInsta.tongZhiPanel.ShowTongZhi(enTongZhiYouXianJi.TeShu, enTongZhiType.KaiFaZheZiJin,
            amount.ToString(CultureInfo.InvariantCulture), false);
    }

    /// <summary>The prize for beating rival school <paramref name="xueXiaoId"/>; half for a repeat win.</summary>
    public static long GetBiSaiJiangJin(int xueXiaoId, bool isNewXueXiao)
    {
        var p = (long)(Math.Pow(xueXiaoId, (double)1.1f) * 3000 + 100000);
        return isNewXueXiao ? p : p / 2;
    }
}
