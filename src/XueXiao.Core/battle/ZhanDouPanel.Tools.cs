using System.Globalization;
using System.Text;

namespace XueXiao;

// The three board tools: recolour one cell at random, eliminate one cell, copy one cell's colour to another.
public sealed partial class ZhanDouPanel
{
    public enGongJuType currentGongJuType = enGongJuType.Null;
    public readonly List<PreXiaoChuGeZiItem> currentGongJuGeZiList = new();
    /// <summary>Uses of each tool left in this battle.</summary>
    public readonly Dictionary<enGongJuType, int> gongJuKeYongCiShus = new();

    // The tool bar.
    public bool gongJuDangBanVisible;
    public string gongJuText = string.Empty;

    public string suiJiShuLiangText = "0";
    public string xiaoChuShuLiangText = "0";
    public string tiDaiShuLiangText = "0";

    public static readonly enGongJuType[] GongJuTypes = [enGongJuType.SuiJiYanSe, enGongJuType.XiaoChu, enGongJuType.TiDai];

    public int GetGongJuKeYongCiShu(enGongJuType t) => gongJuKeYongCiShus.TryGetValue(t, out var n) ? n : 0;

    /// <summary>Every tool's uses for a new battle, from the school level.</summary>
    public void ResetGongJuKeYongCiShu()
    {
        foreach (var t in GongJuTypes) gongJuKeYongCiShus[t] = GameCore.GetGongJuKeYongCiShu(t);
        RefreshGongJuShuLiangText();
    }

    public void RefreshGongJuShuLiangText()
    {
        suiJiShuLiangText = GetGongJuKeYongCiShu(enGongJuType.SuiJiYanSe).ToString(CultureInfo.InvariantCulture);
        xiaoChuShuLiangText = GetGongJuKeYongCiShu(enGongJuType.XiaoChu).ToString(CultureInfo.InvariantCulture);
        tiDaiShuLiangText = GetGongJuKeYongCiShu(enGongJuType.TiDai).ToString(CultureInfo.InvariantCulture);
    }

    public void CloseGongJuDangBan()
    {
        gongJuDangBanVisible = false;
        currentGongJuType = enGongJuType.Null;
        currentGongJuGeZiList.Clear();
    }

    /// <summary>Tool button <paramref name="p"/> (1, 2 or 3): take the tool up, or explain the levels that unlock it.</summary>
    public void OnGongJuButtonClick(int p)
    {
        gm.soundManager.PlayButtonSound();
        var type = (enGongJuType)p;
        if (GetGongJuKeYongCiShu(type) > 0)
        {
            gongJuDangBanVisible = true;
            gongJuText = type switch
            {
                enGongJuType.SuiJiYanSe => Localization_Text.xuanZheSuiJiYanSeGeZiText,
                enGongJuType.XiaoChu => Localization_Text.xuanZheXiaoChuGeZiText,
                _ => Localization_Text.xuanZheBeiTiHuanGeZiText,
            };
            currentGongJuType = type;
            currentGongJuGeZiList.Clear();
            return;
        }
        gm.selectPanel.ShowPanel(GetGongJuWuCiShuText(type), Localization_Text.queDingButtonText, null);
    }

    /// <summary>The dialog text of a tool without uses: what it does, the levels that grant uses, and the refusal.</summary>
    public static string GetGongJuWuCiShuText(enGongJuType type)
    {
        var sb = new StringBuilder(GameCore.GetGongJuTypeString(type));
        sb.Append("\r\n\r\n");
        var lines = new List<string>();
        if (GameDatas.gongJuShuLiangs.TryGetValue(type, out var table))
            foreach (var (dengJi, ciShu) in table)
                lines.Add(Localization_Text.Replace(Localization_Text.gongJuCiShuBuZuText,
                    ("*1", dengJi.ToString(CultureInfo.InvariantCulture)), ("*2", ciShu.ToString(CultureInfo.InvariantCulture))));
        sb.Append(string.Join("\r\n", lines));
        sb.Append("\r\n\r\n").Append(Localization_Text.gongJuWuKeYongCiShuText);
        return sb.ToString();
    }

    /// <summary>Cancels the tool in use; no use is spent.</summary>
    public void OnGongJuDangBanButtonClick()
    {
        gm.soundManager.PlayButtonSound();
        CloseGongJuDangBan();
        gm.ShowPromptText(Localization_Text.quXiaoShiYongGongJuText, false);
    }

    /// <summary>A cell was clicked with a tool in use (the cell is the last of the selection).</summary>
    public void DoGongJuClickGeZi()
    {
        if (currentGongJuGeZiList.Count == 0) return;
        switch (currentGongJuType)
        {
            case enGongJuType.SuiJiYanSe:
            {
                var g = currentGongJuGeZiList[0];
                // Five other colours, each equally likely.
                var r = CommonDefine.RandomInt(1, 5);
                g.SetKeMu((enKeMu)(r >= (int)g.keMu ? r + 1 : r));
                GongJuShiYongWanCheng();
                break;
            }
            case enGongJuType.XiaoChu:
                StartIe(XiaoChuIe([currentGongJuGeZiList[0]]), "XiaoChuIe");
                GongJuShiYongWanCheng();
                break;
            case enGongJuType.TiDai:
                if (currentGongJuGeZiList.Count == 1)
                {
                    gongJuText = Localization_Text.xuanZheTiHuanGeZiText;
                    gm.ShowPromptText(Localization_Text.xuanZheTiHuanGeZiText, false);
                    return;
                }
                var first = currentGongJuGeZiList[0];
                var second = currentGongJuGeZiList[^1];
                if (first.keMu == second.keMu)
                {
                    gm.ShowPromptText(Localization_Text.yanSeXiangTongTiShiText, true);
                    currentGongJuGeZiList.RemoveAt(currentGongJuGeZiList.Count - 1);
                    return;
                }
                first.SetKeMu(second.keMu);
                GongJuShiYongWanCheng();
                break;
        }
    }

    /// <summary>Spends the use and leaves tool mode.</summary>
    public void GongJuShiYongWanCheng()
    {
        gongJuKeYongCiShus[currentGongJuType] = GetGongJuKeYongCiShu(currentGongJuType) - 1;
        RefreshGongJuShuLiangText();
        CloseGongJuDangBan();
        gm.ShowPromptText(Localization_Text.shiYongWanChengText, false);
    }
}
