namespace XueXiao.UI;

/// <summary>The upgrade flow the three buildings share: refusal at the top level, the confirmation, the rule.</summary>
public static class JianZuShengJi
{
    /// <param name="queRenText">The confirmation with *1 cost, *2 days and *3 the maintenance after the upgrade.</param>
    /// <param name="kaiShiText">The information prompt once the upgrade has started.</param>
    /// <param name="afterConfirm">Runs after the confirmation, whether the upgrade started or not.</param>
    public static void Confirm(JianZuPanelFrame panel, enJianZuType jianZuType, string queRenText, string kaiShiText, Action? afterConfirm = null)
    {
        var gm = GameManager.gameManagerInsta;
        gm.soundManager.PlayButtonSound();
        var level = GameDatas.jianZuDatas[jianZuType].jianZuDengJi;
        if (level >= GameDatas.MaxJianZuDengJi)
        {
            gm.ShowPromptText(Localization_Text.yiDaZuiDaDengJiText, true);
            return;
        }
        var text = Localization_Text.Replace(queRenText,
            ("*1", CommonDefine.NumberToString(GameCore.GetJianZuShengJiHuaFei(jianZuType))),
            ("*2", GameCore.GetJianZuShengJiShiJian(jianZuType).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("*3", CommonDefine.NumberToString(GameCore.GetJianZuWeiHuFeiYong(level + 1))));
        gm.selectPanel.ShowPanel(text, Localization_Text.quXiaoButtonText, Localization_Text.queDingButtonText, index =>
        {
            if (index != 1) return;
            if (GameCore.DoJianZuShengJi(jianZuType))
            {
                gm.ShowPromptText(kaiShiText, false);
                gm.mainPanelBuildings.RefreshJianZuShengJiTexts();
                panel.Visible = false;
            }
            afterConfirm?.Invoke();
        }, true);
    }
}
