using System.Globalization;
using System.Text;

namespace XueXiao;

// The school level: the monthly check, the level-up record for the leaderboard, and the conditions text.
public static partial class GameCore
{
    /// <summary>The highest level: the number of rows of the level table.</summary>
    public static int GetMaxXueXiaoDengJi() => GameDatas.xueXiaoDengJiDatas.Count;

    /// <summary>
    /// On the 1st of each month: rises one level when every condition of the next level holds (buildings, then
    /// the latest exam's pass rate, then reputation; the first failing one ends the check). At most one level a
    /// month, however many levels' conditions are met.
    /// </summary>
    public static void XueXiaoShengJiCheck()
    {
        var maxDengJi = GetMaxXueXiaoDengJi();
        var dengJi = GameDatas.xueXiaoDengJi;
        if (dengJi >= maxDengJi) return;
        if (!GameDatas.xueXiaoDengJiDatas.TryGetValue(dengJi + 1, out var next)) return;
        if (!CheckJianZuTiaoJian(next)) return;
        if (next.shangXianLv > 0f && GetZuiJinShangXianLv(next.luQuXueXiaoPinZhi) < next.shangXianLv) return;
        if (GameDatas.xueXiaoShengWang < next.xueXiaoShengWang) return;

        var gm = GameManager.gameManagerInsta;
        var newDengJi = dengJi + 1;
        var jiLu = new XueXiaoShengJiJiLuData
        {
            xueXiaoDengJi = newDengJi,
            shengJiDateTime = GameDatas.GetCurrentGameDateTime(),
            currentZiJin = GameDatas.xueXiaoZiJin,
            currentShengWang = GameDatas.xueXiaoShengWang,
            isUpload = false,
        };
        jiLu.yunYingJiLuData.CopyJiLuData(GameDatas.yunYingJiLuData);
        GameDatas.Atomically(() =>
        {
            GameDatas.xueXiaoDengJi = newDengJi;
            GameDatas.SaveXueXiaoDengJi();
            gm.mainPanel.RefreshTopText();
            GameDatas.xueXiaoShengJiJiLuDatas[newDengJi] = jiLu;
            GameDatas.SaveXueXiaoShengJiJiLuData();
        });
        gm.shengJiUploader.UploadPaiHangData(jiLu);

        var text = GameDatas.GetShiJianChuo() + Localization_Text.xueXiaoShengJiChengGongTiShiText
            .Replace("*", newDengJi.ToString(CultureInfo.InvariantCulture));
        if (newDengJi == maxDengJi) text += Localization_Text.xueXiaoYiTongGuanText;
        gm.tongZhiPanel.ShowTongZhi(enTongZhiYouXianJi.TeShu, enTongZhiType.XueXiaoShengJi, text);
        if (newDengJi % GameDatas.JiangLiBiZhongTeShuJiaoShiDengJi == 0)
            gm.tongZhiPanel.ShowTongZhi(enTongZhiYouXianJi.TeShu, enTongZhiType.BiZhongTeShuJiaoShi, string.Empty);
        gm.ShowXueXiaoDengJiTiShengTiShi();
    }

    /// <summary>The conditions of the next level, each marked done or not, for the main panel's level dialog.</summary>
    public static string GetXueXiaoShengJiString()
    {
        var maxDengJi = GetMaxXueXiaoDengJi();
        var dengJi = GameDatas.xueXiaoDengJi;
        if (dengJi >= maxDengJi || !GameDatas.xueXiaoDengJiDatas.TryGetValue(dengJi + 1, out var next))
            return Localization_Text.xueXiaoDengJiZuiDaText;

        var sb = new StringBuilder();
        var n = 0;
        sb.Append(Localization_Text.xueXiaoShengJiTiShiBiaoTiText.Replace("*", (dengJi + 1).ToString(CultureInfo.InvariantCulture)));

        sb.Append(++n).Append(Localization_Text.jianZuDengJiTiaoJianText
            .Replace("*1", CommonDefine.NumberToString(next.jianZuDengJi))
            .Replace("*2", CheckJianZuTiaoJian(next)
                ? Localization_Text.xueXiaoShengJiTiaoJianWanChengText
                : Localization_Text.xueXiaoShengJiTiaoJianWeiWanChengText));

        if (next.shangXianLv != 0f)
        {
            var lv = GetZuiJinShangXianLv(next.luQuXueXiaoPinZhi);
            sb.Append("\r\n").Append(++n).Append(Localization_Text.shangXianLvTiaoJianText
                .Replace("*1", GetDaXuePinZhiString(next.luQuXueXiaoPinZhi))
                .Replace("*2", BaiFenShu(next.shangXianLv))
                .Replace("*3", lv >= next.shangXianLv ? "<color=#93ee79>" : "<color=#CF1D1D>")
                .Replace("*4", BaiFenShu(lv)));
        }

        var shengWang = GameDatas.xueXiaoShengWang;
        sb.Append("\r\n").Append(++n).Append(Localization_Text.xueXiaoShengWangTiaoJianText
            .Replace("*1", CommonDefine.NumberToString(next.xueXiaoShengWang))
            .Replace("*2", shengWang < next.xueXiaoShengWang ? "<color=#CF1D1D>" : "<color=#93ee79>")
            .Replace("*3", CommonDefine.NumberToString(shengWang))
            .Replace("*4", CommonDefine.NumberToString(next.xueXiaoShengWang)));

        sb.Append(Localization_Text.xueXiaoDengJiShuoMingText
            .Replace("*1", maxDengJi.ToString(CultureInfo.InvariantCulture))
            .Replace("*2", GameDatas.JiangLiBiZhongTeShuJiaoShiDengJi.ToString(CultureInfo.InvariantCulture)));
        return sb.ToString();
    }

    private static bool CheckJianZuTiaoJian(XueXiaoDengJiData next)
    {
        foreach (var jianZu in GameDatas.jianZuDatas.Values)
            if (jianZu.jianZuDengJi < next.jianZuDengJi) return false;
        return true;
    }

    /// <summary>The latest exam's pass rate at a tier; 0 before the first exam.</summary>
    private static float GetZuiJinShangXianLv(enDaXuePinZhi pinZhi)
    {
        var list = GameDatas.gaoKaoJiLuDataList;
        return list.Count == 0 ? 0f : list[^1].GetShangXianLv(pinZhi);
    }

    private static string BaiFenShu(float lv) =>
        ((int)MathF.Round(lv * 100f, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
}
