using System.Globalization;

namespace XueXiao;

// City foods in the canteen: activating a city whose foods are all collected, and the daily income.
public static partial class GameCore
{
    /// <summary>Starts selling a city's foods for good; the flags of all cities are stored together.</summary>
    public static void JiHuoChengShiMeiShi(ChengShiData chengShiData)
    {
        chengShiData.isJiHuoShouYi = true;
        GameDatas.SaveJiHuoChengShiMeiShi();
    }

    /// <summary>Income per student per day of all activated cities.</summary>
    public static float GetShiTangZongShouYi()
    {
        var n = 0;
        foreach (var c in GameDatas.chengShiDatas.Values)
            if (c.isJiHuoShouYi) n++;
        return n * GameDatas.jieSuoMeiShiShouYi;
    }

    /// <summary>The canteen's income for one day; holidays earn nothing.</summary>
    public static void DoXiaoShiTangShouYi()
    {
        if (GameDatas.xueXiaoZhuangTai != enXueXiaoZhuangTai.KaiXue) return;
        float product = GetShiTangZongShouYi() * GetXueShengShuLiang();
        var amount = (long)Math.Truncate(product);
        if (amount <= 0) return;
        GameDatas.yunYingJiLuData.shiTangShouYi += amount;
        UpdateXueXiaoZiJin(amount, "食堂收益");
    }

    /// <summary>The main panel's canteen dot: some city has every food collected but is not selling them yet.</summary>
    public static bool CheckShiTangXiaoHongDian()
    {
        foreach (var c in GameDatas.chengShiDatas.Values)
        {
            if (c.isJiHuoShouYi) continue;
            if (c.IsJieSuoMeiShi()) return true;
        }
        return false;
    }
}

/// <summary>One city row of the canteen.</summary>
public sealed class PreMeiShiItem
{
    public ChengShiData chengShiData = new();
    public string chengShiNameText = string.Empty;
    public string meiShiValueText = string.Empty;
    public string shouYiText = string.Empty;

    public void SetChengShiData(ChengShiData chengShi)
    {
        chengShiData = chengShi;
        chengShiNameText = Localization_Text.Replace(Localization_Text.shiTangChengShiText, ("*", chengShi.chengShiName));
        var unlocked = chengShi.meiShiList.Where(m => GameDatas.yiJieSuoMeiShiList.Contains(m.Key)).Select(m => m.Value).ToList();
        meiShiValueText = string.Join("\r\n", unlocked);
        if (chengShi.IsJieSuoMeiShi())
        {
            shouYiText = chengShi.isJiHuoShouYi
                ? "<color=#eda01a>" + Localization_Text.Replace(Localization_Text.meiShiShouYiShuZhiText,
                    ("*", GameDatas.jieSuoMeiShiShouYi.ToString(CultureInfo.InvariantCulture))) + "</color>"
                : "<color=#20c318>" + Localization_Text.kaiShouMeiShiText + "</color>";
        }
        else
        {
            shouYiText = "<color=#ff0000>" + Localization_Text.yiJieSuoText + unlocked.Count.ToString(CultureInfo.InvariantCulture)
                + "/" + chengShi.meiShiList.Count.ToString(CultureInfo.InvariantCulture) + "</color>";
        }
    }
}

/// <summary>The canteen: the reachable cities, most actionable first, and the income they bring.</summary>
public sealed class XiaoShiTangPanel(GameManager gm)
{
    public bool isShow;
    public readonly List<PreMeiShiItem> items = new();
    public string zongShouYiText = string.Empty;
    public string yiJiHuoText = string.Empty;

    public static string ShiTangRiShouYiTitleText => Localization_Text.shiTangRiShouYiTtileText;
    public static string ShiTangTiShiText => Localization_Text.shiTangTiShiText;

    /// <summary>Where the tip's marker sits, left of the centred tip text of the given width.</summary>
    public static float GetTiShiFlgX(float tiShiTextWidth) => -tiShiTextWidth / 2f - 15f;

    /// <summary>Sort class: 3 ready to activate, 2 still collecting, 1 already selling.</summary>
    public static int GetPaiXuDengJi(ChengShiData c) => c.isJiHuoShouYi ? 1 : c.IsJieSuoMeiShi() ? 3 : 2;

    /// <summary>Completed cities and the one being played, in display order.</summary>
    public static List<ChengShiData> GetXianShiChengShiList()
    {
        var current = SelectChengShiPanel.GetCurrentChengShiId();
        return GameDatas.chengShiDatas.Values.Where(c => c.chengShiId <= current)
            .OrderByDescending(GetPaiXuDengJi).ThenBy(c => c.chengShiId).ToList();
    }

    public void ShowPanel()
    {
        isShow = true;
        items.Clear();
        foreach (var c in GetXianShiChengShiList())
        {
            var item = new PreMeiShiItem();
            item.SetChengShiData(c);
            items.Add(item);
        }
        RefreshZongShouYi();
        gm.xiaoShiTangPanelView.ShowPanel(this);
    }

    public void RefreshZongShouYi()
    {
        var active = GameDatas.chengShiDatas.Values.Count(c => c.isJiHuoShouYi);
        yiJiHuoText = Localization_Text.yiJiHuoText + CommonDefine.NumberToString(active) + "/" + CommonDefine.NumberToString(GameDatas.chengShiDatas.Count);
        var total = MathF.Round(GameCore.GetShiTangZongShouYi(), 1, MidpointRounding.ToEven);
        zongShouYiText = Localization_Text.Replace(Localization_Text.shiTangRiShouYiShuZhiText, ("*", total.ToString(CultureInfo.InvariantCulture)));
    }

    public void OnMeiShiItemClick(PreMeiShiItem item)
    {
        gm.soundManager.PlayButtonSound();
        var c = item.chengShiData;
        if (!c.IsJieSuoMeiShi())
        {
            gm.ShowPromptText(Localization_Text.jieSuoMeiShiTiShiText, true);
            return;
        }
        if (c.isJiHuoShouYi)
        {
            gm.ShowPromptText(Localization_Text.Replace(Localization_Text.meiShiYiJingKaiShouText, ("*", c.chengShiName)), false);
            return;
        }
        GameCore.JiHuoChengShiMeiShi(c);
        item.SetChengShiData(c);
        RefreshZongShouYi();
        gm.xiaoShiTangPanelView.RefreshPanel(this);
        gm.mainPanelLevel.RefreshXiaoHongDian();
        gm.ShowPromptText(Localization_Text.kaiShouChengGongTiShiText, false);
    }

    public void OnCloseButtonClick()
    {
        gm.soundManager.PlayButtonSound();
        isShow = false;
        gm.xiaoShiTangPanelView.HidePanel();
    }
}
