/*
 * Gives the elements of the main panel their help texts by assigning each a function that builds
 * the text when it is called. Install makes the assignments, and the functions then read GameDatas
 * and GameCore afresh, so figures, levels and costs are those of the moment of the call. Three
 * buildings go through JianZu, which joins their own text to the upgrade status worked out by
 * GetShengJiYuanYin. The other entries return a localized text, some with numbers filled in.
 */
using System.Globalization;

namespace XueXiao.UI;

/// <summary>The hover help of the home screen: each figure, building, button and red dot says what it is and why.</summary>
public static class MainPanelTiShi
{
    private static string N(long v) => CommonDefine.NumberToString(v);
    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The panel must already hold its elements: a missing ZiJin or ShengWang throws here, during
    /// Install, and not later when the help is asked for.
    /// </summary>
    public static void Install(MainPanel p)
    {
        p.Find("ZiJin")!.Tooltip = () =>
        {
            var now = GameDatas.yunYingJiLuData;
            var jiZhun = GameDatas.yueDuJiLuJiZhun;
            var bill = GameCore.GetXiaCiZhangDan().bill;
            // The first two figures are running totals less a baseline record, so a total income
            // of 5000 against a baseline of 3200 shows 1800.
            return Localization_Text.Replace(Localization_Text.tiShiZiJinText,
                ("*1", N(now.ziJinZongShouRu - jiZhun.ziJinZongShouRu)), ("*2", N(now.ziJinZongZhiChu - jiZhun.ziJinZongZhiChu)),
                ("*3", N(bill.Total)), ("*4", CommonDefine.DateTimeToString3(GameCore.GetXiaCiZhangDanRiQi(), GameDatas.startDateTime)));
        };
        p.Find("ShengWang")!.Tooltip = () => Localization_Text.tiShiShengWangText;
        p.dengJiButton.Tooltip = () => Localization_Text.tiShiDengJiText;
        p.zanTingButtonGo.Tooltip = p.jiXuButtonGo.Tooltip = () => Localization_Text.tiShiZanTingText;
        p.fanHuiCunDangButton.Tooltip = () => Localization_Text.tiShiCunDangText;
        for (var i = 0; i < GameDatas.YouXiSuDus.Length; i++)
        {
            // The copy gives each function its own speed. Capturing i instead would leave all of
            // them sharing one variable that ends at the array's length, outside its range.
            var speed = GameDatas.YouXiSuDus[i];
            // A speed with no matching element on the panel is skipped without an error.
            if (p.Find("YouXiSuDu" + speed) is { } b) b.Tooltip = () => Localization_Text.tiShiSuDuText.Replace("*", I(speed));
        }

        // The level is looked up inside the function, so after an upgrade the text follows the new
        // level without another Install.
        p.jiaoXueLouButton.Tooltip = () => JianZu(enJianZuType.JiaoXueLou, Localization_Text.Replace(Localization_Text.tiShiJiaoXueLouText,
            ("*1", I(GameCore.GetJiaoXueLouMaxYongJiDu(GameDatas.jianZuDatas[enJianZuType.JiaoXueLou].jianZuDengJi))),
            ("*2", N(GameCore.GetJianZuWeiHuFeiYong(GameDatas.jianZuDatas[enJianZuType.JiaoXueLou].jianZuDengJi)))));
        p.suSheLouButton.Tooltip = () => JianZu(enJianZuType.SuSheLou, Localization_Text.Replace(Localization_Text.tiShiSuSheLouText,
            ("*1", I(GameCore.GetSuSheLouMaxXueSheng(GameDatas.jianZuDatas[enJianZuType.SuSheLou].jianZuDengJi))),
            ("*2", N(GameCore.GetJianZuWeiHuFeiYong(GameDatas.jianZuDatas[enJianZuType.SuSheLou].jianZuDengJi)))));
        p.zhaoShengBanButton.Tooltip = () => JianZu(enJianZuType.ZhaoShengBan, Localization_Text.tiShiZhaoShengBanText.Replace("*",
            I(GameCore.GetZhaoShengBanXinXueShengShuLiang(GameDatas.jianZuDatas[enJianZuType.ZhaoShengBan].jianZuDengJi))));
        p.jiaoWuChuButton.Tooltip = () => Localization_Text.tiShiJiaoWuChuText;
        p.tuShuGuanButton.Tooltip = () => Localization_Text.tiShiTuShuGuanText;
        p.xiaoShiTangButton.Tooltip = () => Localization_Text.tiShiXiaoShiTangText;
        p.xiaoShiTangXiaoHongDian.Tooltip = () => Localization_Text.tiShiXiaoShiTangHongDianText;

        p.biSaiButton.Tooltip = () => Localization_Text.tiShiBiSaiText;
        p.xueShengButton.Tooltip = () => Localization_Text.tiShiXueShengText;
        p.jiaoShiButton.Tooltip = () => Localization_Text.tiShiJiaoShiText;
        p.jiaoShiXiaoHongDian.Tooltip = () => Localization_Text.tiShiJiaoShiHongDianText;
        p.zhaoPinButton.Tooltip = () => Localization_Text.Replace(Localization_Text.tiShiZhaoPinText,
            ("*1", N(GameCore.GetZhaoPinHuaFei())), ("*2", I(GameDatas.zhaoPinCiShu)));
        p.chengJiuButton.Tooltip = () => Localization_Text.tiShiChengJiuText;
        p.chengJiuXiaoHongDian.Tooltip = () => Localization_Text.tiShiChengJiuHongDianText;
        p.paiHangButton.Tooltip = () => Localization_Text.tiShiPaiHangText;
        p.jiLuButton.Tooltip = () => Localization_Text.tiShiJiLuText;
        p.xiaoXiJiLuButton.Tooltip = () => Localization_Text.tiShiXiaoXiJiLuText;
        p.jiaoShiYaLiGuoDaHolder.Tooltip = () => Localization_Text.tiShiYaLiText;
    }

    /// <summary>A building's help: what it does at its level, then whether it can be upgraded now and if not, why.</summary>
    public static string JianZu(enJianZuType type, string what) => what + "\r\n" + GetShengJiYuanYin(type);

    /// <summary>Whether a building can be upgraded now, and if not, why: an upgrade under way, the top level, too little money.</summary>
    public static string GetShengJiYuanYin(enJianZuType type)
    {
        var b = GameDatas.jianZuDatas[type];
        // The order of the checks decides which reason wins: a running upgrade hides both others,
        // and the top level returns before any cost is asked for.
        if (b.IsShengJi) return Localization_Text.tiShiShengJiZhongText.Replace("*", I(GameCore.GetJianZuShengJiShengYuTianShu(type)));
        if (b.jianZuDengJi >= GameDatas.MaxJianZuDengJi) return Localization_Text.tiShiZuiGaoDengJiText;
        var cost = GameCore.GetJianZuShengJiHuaFei(type);
        // Money equal to the cost is enough: at a cost of 500, holding 499 gives the refusal and
        // 500 the go-ahead. The second placeholder differs by branch, being the money held in the
        // first and the upgrade time in the second.
        return GameDatas.xueXiaoZiJin < cost
            ? Localization_Text.Replace(Localization_Text.tiShiZiJinBuZuShengJiText, ("*1", N(cost)), ("*2", N(GameDatas.xueXiaoZiJin)))
            : Localization_Text.Replace(Localization_Text.tiShiKeShengJiText, ("*1", N(cost)), ("*2", I(GameCore.GetJianZuShengJiShiJian(type))));
    }
}
