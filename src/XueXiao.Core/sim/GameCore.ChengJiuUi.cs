namespace XueXiao;

// What a tap on an achievement card does: refuse, pay at once, or offer the competition's double reward for a
// sponsor video. The card only forwards the tap; paying stays in HuoDeChengJiuJiangLi.
public static partial class GameCore
{
    /// <summary>
    /// Whether collecting this achievement offers the doubled reward: clearing a competition city. The first city
    /// (number 0) pays plainly, as every other kind does.
    /// </summary>
    public static bool CheckChengJiuShuangBei(ChengJiuData chengJiuData) =>
        chengJiuData.chengJiuType == enChengJiuType.BiSaiGuoGuan && chengJiuData.tiaoJianShuZhi != 0;

    /// <summary>The player tapped an achievement card.</summary>
    public static void DoChengJiuItemClick(ChengJiuData chengJiuData)
    {
        var gm = GameManager.gameManagerInsta;
        switch (chengJiuData.chengJiuZhuangTai)
        {
            case enChengJiuZhuangTai.YiWanCheng:
                gm.ShowPromptText(Localization_Text.chengJiuYiJingLingQuGuoLeText, true);
                return;
            case enChengJiuZhuangTai.WeiDaCheng:
                gm.ShowPromptText(Localization_Text.chengJiuWeiDaChengText, true);
                return;
        }
        if (!CheckChengJiuShuangBei(chengJiuData))
        {
            HuoDeChengJiuJiangLi(chengJiuData, 1);
            return;
        }
        var text = Localization_Text.Replace(Localization_Text.shuangBeiJiangLiQueRenText,
            ("*1", CommonDefine.NumberToString(checked(2 * chengJiuData.ziJinJiangLi))),
            ("*2", CommonDefine.NumberToString(checked(2 * chengJiuData.shengWangJiangLi))));
        // A tap beside the dialog closes it and leaves the reward waiting.
        gm.selectPanel.ShowPanel(text, Localization_Text.zhiJieLingQuButtonText, Localization_Text.shuangBeiLingQuButtonText,
            index => OnChengJiuShuangBeiSelect(chengJiuData, index), true);
    }

    private static void OnChengJiuShuangBeiSelect(ChengJiuData chengJiuData, int index)
    {
        if (index == 0)
        {
            HuoDeChengJiuJiangLi(chengJiuData, 1);
            return;
        }
        var gm = GameManager.gameManagerInsta;
        // The clock stands still for the whole video, whatever the host answers.
        gm.UpdateIsShiJianZanTing(true);
        gm.ShowRewardBasedVideoAd(
            () =>
            {
                gm.UpdateIsShiJianZanTing(false);
                HuoDeChengJiuJiangLi(chengJiuData, 2);
            },
            () =>
            {
                gm.UpdateIsShiJianZanTing(false);
                gm.selectPanel.ShowPanel(Localization_Text.weiWanZhengGuanKanGuangGaoText, Localization_Text.queDingButtonText, null, true);
            },
            () =>
            {
                gm.UpdateIsShiJianZanTing(false);
                gm.selectPanel.ShowPanel(Localization_Text.meiYouKeYongGuangGaoText, Localization_Text.queDingButtonText, null, true);
            });
    }
}
