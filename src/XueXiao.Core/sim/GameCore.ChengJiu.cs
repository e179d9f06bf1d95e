namespace XueXiao;

// Achievements: reaching them from reported events, and collecting their rewards.
public static partial class GameCore
{
    /// <summary>
    /// Reports an event. Most kinds reach the first open achievement whose threshold equals the value; removed
    /// cells reach only the first open one of their kind, when the value is at least its threshold, so those
    /// are reached one at a time in list order.
    /// </summary>
    public static void CheckChengJiu(enChengJiuType chengJiuType, int shuZhi)
    {
        ChengJiuData? found = null;
        foreach (var c in GameDatas.chengJiuDataList)
        {
            if (c.chengJiuType != chengJiuType || c.chengJiuZhuangTai != enChengJiuZhuangTai.WeiDaCheng) continue;
            if (chengJiuType == enChengJiuType.XiaoChuGeZiShu)
            {
                if (shuZhi >= c.tiaoJianShuZhi) found = c;
                break;
            }
            if (c.tiaoJianShuZhi == shuZhi)
            {
                found = c;
                break;
            }
        }
        if (found == null) return;
        found.chengJiuZhuangTai = enChengJiuZhuangTai.DaiLingQu;
        GameDatas.SaveChengJiuDataList();
        GameManager.gameManagerInsta.mainPanelLevel.RefreshXiaoHongDian();
    }

    public static string GetChengJiuZhuangTaiString(enChengJiuZhuangTai zhuangTai) => zhuangTai switch
    {
        enChengJiuZhuangTai.WeiDaCheng => Localization_Text.weiDaChengText,
        enChengJiuZhuangTai.DaiLingQu => Localization_Text.keLingQuText,
        enChengJiuZhuangTai.YiWanCheng => Localization_Text.yiLingQuText,
        _ => string.Empty,
    };

    /// <summary>True when some reached achievement still waits for its reward (the main panel's red dot).</summary>
    public static bool CheckChengJiuDaiLingQu()
    {
        foreach (var c in GameDatas.chengJiuDataList)
            if (c.chengJiuZhuangTai == enChengJiuZhuangTai.DaiLingQu) return true;
        return false;
    }

    /// <summary>
    /// Collects an achievement's reward times <paramref name="jiangLiBeiLv"/> (1, or 2 after a sponsor video).
    /// Pays only while the reward is still waiting, so a late or repeated video outcome cannot pay twice.
    /// </summary>
    public static bool HuoDeChengJiuJiangLi(ChengJiuData chengJiuData, int jiangLiBeiLv)
    {
        if (chengJiuData.chengJiuZhuangTai != enChengJiuZhuangTai.DaiLingQu) return false;
        var gm = GameManager.gameManagerInsta;
        var ziJin = checked(chengJiuData.ziJinJiangLi * jiangLiBeiLv);
        var shengWang = checked(jiangLiBeiLv * chengJiuData.shengWangJiangLi);
        GameDatas.Atomically(() =>
        {
            var ledger = GameDatas.yunYingJiLuData;
            ledger.chengJiuShouRu = checked(ledger.chengJiuShouRu + ziJin);
            UpdateXueXiaoZiJin(ziJin, "成就获得");
            ledger.chengJiuHuoDe = checked(ledger.chengJiuHuoDe + shengWang);
            UpdateXueXiaoShengWang(shengWang, "成就获得");
            chengJiuData.chengJiuZhuangTai = enChengJiuZhuangTai.YiWanCheng;
            chengJiuData.jiangLiBeiLv = jiangLiBeiLv;
            GameDatas.SaveChengJiuDataList();
        });
        gm.chengJiuPanel.RefreshPanel();
        gm.mainPanelLevel.RefreshXiaoHongDian();
        if (jiangLiBeiLv == 1)
        {
            gm.ShowPromptText(Localization_Text.chengGongLingQuJiangLiText, false);
        }
        else
        {
            var text = Localization_Text.chengGongLingQuShuangBeiJiangLiText
                .Replace("*1", CommonDefine.NumberToString(ziJin))
                .Replace("*2", CommonDefine.NumberToString(shengWang));
            gm.selectPanel.ShowPanel(text, Localization_Text.queDingButtonText, null, true);
        }
        return true;
    }
}
