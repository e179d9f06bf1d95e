using System.Globalization;

namespace XueXiao;

// What the bar's buttons do: show a message, or carry a decision (unpaid bill, free special teacher, developer
// grant) through its dialogs. Every decision acts only while its notice is still in the bar, so a stale dialog
// or a late video answer cannot act twice.

public sealed partial class PreTongZhiButtonItem
{
    /// <summary>The button was pressed.</summary>
    public void OnButtonClick() => GameManager.gameManagerInsta.tongZhiPanel.OnTongZhiClick(this);

    /// <summary>The grant's video was watched: books the funds at once, then tells the player.</summary>
    public void DoUserReward()
    {
        var gm = GameManager.gameManagerInsta;
        var panel = gm.tongZhiPanel;
        if (!panel.IsPending(this))
        {
            gm.UpdateIsShiJianZanTing(false);
            return;
        }
        var amount = long.Parse(tongZhiData, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        var isTriple = CommonDefine.RandomHit(0.2);
        var paid = isTriple ? checked(amount * 3) : amount;
        // Booked before any dialog, in one unit with the notice's removal: closing the game at the final
        // dialog must neither lose the grant nor leave it claimable a second time.
        GameDatas.Atomically(() =>
        {
            GameDatas.lingQuKaiFaZheZiJinCiShu += 1;
            GameDatas.SaveLingQuKaiFaZheZiJinCiShu();
            GameCore.CheckChengJiu(enChengJiuType.KaiFaZheZiJin, GameDatas.lingQuKaiFaZheZiJinCiShu);
            GameDatas.yunYingJiLuData.kaiFaZheZiJinShouRu = checked(GameDatas.yunYingJiLuData.kaiFaZheZiJinShouRu + paid);
            GameCore.UpdateXueXiaoZiJin(paid, "开发者资金");
            panel.RemoveTongZhi(this);
        });
        var message = Localization_Text.huoDeKaiFaZheZiJinTiShi1Text.Replace("*", CommonDefine.NumberToString(amount)) +
                      (isTriple ? "x3" : string.Empty) + Localization_Text.huoDeKaiFaZheZiJinTiShi2Text;
        gm.selectPanel.ShowPanelAfterRewardAd(message, Localization_Text.lingQuText,
            _ => gm.ShowPromptText(Localization_Text.chengGongLingQuKaiFaZheZiJinText, false), false);
        gm.UpdateIsShiJianZanTing(false);
    }

    /// <summary>The video was cut short: the grant stays pending.</summary>
    public void DoNoUserReward()
    {
        var gm = GameManager.gameManagerInsta;
        gm.selectPanel.ShowPanel(Localization_Text.weiWanZhengGuanKanGuangGaoText, Localization_Text.queDingButtonText, null, true);
        gm.UpdateIsShiJianZanTing(false);
    }

    /// <summary>No video could be shown: the grant stays pending.</summary>
    public void DoNoRewardVedioAd()
    {
        var gm = GameManager.gameManagerInsta;
        gm.selectPanel.ShowPanel(Localization_Text.meiYouKeYongGuangGaoText, Localization_Text.queDingButtonText, null, true);
        gm.UpdateIsShiJianZanTing(false);
    }
}

public sealed partial class TongZhiPanel
{
    /// <summary>True while the notice is still in the bar.</summary>
    public bool IsPending(PreTongZhiButtonItem item) => tongZhiButtonItemList.Contains(item);

    /// <summary>
    /// A frozen clock can only be freed through the insufficient-funds notice, so whenever the school is frozen
    /// (and not bankrupt) one such notice with the current bill must exist.
    /// </summary>
    public void EnsureZiJinBuZuTongZhi()
    {
        if (!GameDatas.xueXiaoShiJianDongJie || GameDatas.isPoChan) return;
        if (Find(enTongZhiType.XueXiaoZiJinBuZu) != null) return;
        ShowTongZhi(enTongZhiYouXianJi.JinJi, enTongZhiType.XueXiaoZiJinBuZu,
            GameCore.GetYueZhiChu().Total.ToString(CultureInfo.InvariantCulture), false);
    }

    public void OnTongZhiClick(PreTongZhiButtonItem item)
    {
        var gm = GameManager.gameManagerInsta;
        gm.soundManager.PlayButtonSound();
        switch (item.tongZhiType)
        {
            case enTongZhiType.XueXiaoZiJinBuZu:
                ShowZiJinBuZu(item);
                break;
            case enTongZhiType.BiZhongTeShuJiaoShi:
                gm.selectPanel.ShowPanel(Localization_Text.biZhongTeShuJiaoShiTiShiText, Localization_Text.quXiaoButtonText,
                    Localization_Text.zhaoPinButton2Text, index => OnBiZhongTeShuJiaoShi(item, index), true);
                break;
            case enTongZhiType.KaiFaZheZiJin:
                var amount = long.Parse(item.tongZhiData, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
                gm.selectPanel.ShowPanel(Localization_Text.kaiFaZheZiJinTiShiText.Replace("*", CommonDefine.NumberToString(amount)),
                    Localization_Text.juJueText, Localization_Text.jieShouText, index => OnKaiFaZheZiJin(item, index), true);
                break;
            case enTongZhiType.XueXiaoJiLu:
                // Read once, like the other messages; the right button opens the school's bests.
                gm.selectPanel.ShowPanel(item.tongZhiData, Localization_Text.queDingButtonText, Localization_Text.jiLuChaKanText,
                    index => { if (index == 1) gm.jiLuPanelView.ShowXueXiaoJiLu(); }, true);
                RemoveTongZhi(item);
                break;
            default:
                gm.selectPanel.ShowPanel(item.tongZhiData, Localization_Text.queDingButtonText, null, true);
                RemoveTongZhi(item);
                break;
        }
    }

    private void ShowZiJinBuZu(PreTongZhiButtonItem item)
    {
        var gm = GameManager.gameManagerInsta;
        var due = long.Parse(item.tongZhiData, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        if (GameDatas.xueXiaoZiJin < due)
        {
            var loan = checked(2 * due);
            var limit = GameDatas.xueXiaoDengJiDatas[GameDatas.xueXiaoDengJi].keDaiKuanJinE;
            var owed = GameCore.GetDaiKuanShengYuBenJin();
            var text = Localization_Text.xueXiaoZiJinBuZuTiShiText
                .Replace("*1", CommonDefine.NumberToString(due))
                .Replace("*2", CommonDefine.NumberToString(loan))
                .Replace("*3", GameDatas.DaiKuanQiXian.ToString(CultureInfo.InvariantCulture))
                .Replace("*4", ((int)MathF.Round(GameDatas.DaiKuanLiXi * 100f, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture))
                .Replace("*5", CommonDefine.NumberToString(limit))
                .Replace("*6", CommonDefine.NumberToString(owed));
            gm.selectPanel.ShowPanel(text, Localization_Text.poChanText, Localization_Text.daiKuanText,
                index => OnDaiKuanOrPoChan(item, index, loan), true);
        }
        else
        {
            gm.selectPanel.ShowPanel(Localization_Text.ziJinDaoWeiTiShiText, Localization_Text.quXiaoButtonText,
                Localization_Text.zhiFuText, index => OnZhiFu(item, index), true);
        }
    }

    private void OnDaiKuanOrPoChan(PreTongZhiButtonItem item, int index, long loan)
    {
        if (!IsPending(item)) return;
        var gm = GameManager.gameManagerInsta;
        if (index == 1)
        {
            var granted = false;
            GameDatas.Atomically(() =>
            {
                // Out before the bill runs again: a bill still short posts a fresh notice instead of merging
                // into this one and vanishing with it.
                RemoveTongZhi(item);
                granted = GameCore.DoXueXiaoDaiKuan(loan);
                if (granted) EnsureZiJinBuZuTongZhi();
                else GameCore.DoPoChan();
            });
            if (granted) return;
            var limit = GameDatas.xueXiaoDengJiDatas[GameDatas.xueXiaoDengJi].keDaiKuanJinE;
            var text = Localization_Text.daiKuanEDuBuZuText
                .Replace("*1", CommonDefine.NumberToString(limit - GameCore.GetDaiKuanShengYuBenJin()))
                .Replace("*2", CommonDefine.NumberToString(loan))
                .Replace("*3", GameDatas.qqQun);
            ShowPoChanDialog(text);
        }
        else
        {
            // Bankruptcy ends the school for good: one tap beside the loan button must not do it.
            gm.selectPanel.ShowPanel(Localization_Text.poChanQueRenText, Localization_Text.quXiaoButtonText, Localization_Text.poChanText,
                i => OnPoChanQueRen(item, i), true);
        }
    }

    private void OnPoChanQueRen(PreTongZhiButtonItem item, int index)
    {
        if (!IsPending(item)) return;
        if (index != 1)
        {
            // Back to the choice between the loan and bankruptcy.
            ShowZiJinBuZu(item);
            return;
        }
        GameDatas.Atomically(() =>
        {
            GameCore.DoPoChan();
            RemoveTongZhi(item);
        });
        ShowPoChanDialog(Localization_Text.poChanTiShiText.Replace("*", GameDatas.qqQun));
    }

    private static void ShowPoChanDialog(string text)
    {
        var gm = GameManager.gameManagerInsta;
        gm.selectPanel.ShowPanel(text, Localization_Text.woZaiKanKanText, Localization_Text.tuiChuCunDangText,
            index => { if (index == 1) gm.DoFanHuiCunDang(); }, true);
    }

    private void OnZhiFu(PreTongZhiButtonItem item, int index)
    {
        if (index != 1 || !IsPending(item)) return;
        GameDatas.Atomically(() =>
        {
            RemoveTongZhi(item);
            GameDatas.xueXiaoShiJianDongJie = false;
            GameDatas.SaveShiJianDongJie();
            GameCore.DoXueXiaoZhiChu();
            EnsureZiJinBuZuTongZhi();
        });
        if (!GameDatas.xueXiaoShiJianDongJie)
            GameManager.gameManagerInsta.ShowPromptText(Localization_Text.zhiFuChengGongText, false);
    }

    private void OnBiZhongTeShuJiaoShi(PreTongZhiButtonItem item, int index)
    {
        if (index != 1 || !IsPending(item)) return;
        var gm = GameManager.gameManagerInsta;
        RemoveTongZhi(item);
        var available = false;
        foreach (var id in GameDatas.teShuJiaoShiDatas.Keys)
        {
            if (!GameDatas.jiaoShiDataList.Exists(t => t.teShuJiaoShiId == id)) { available = true; break; }
        }
        if (available) gm.mainPanelZhaoPin.DoZhaoPin(true);
        else gm.ShowPromptText(Localization_Text.wuKeYongTeShuJiaoShiText, true);
    }

    private void OnKaiFaZheZiJin(PreTongZhiButtonItem item, int index)
    {
        if (!IsPending(item)) return;
        var gm = GameManager.gameManagerInsta;
        if (index == 0)
        {
            gm.ShowPromptText(Localization_Text.juJueKaiFaZheZiJinTiShiText, false);
            RemoveTongZhi(item);
            return;
        }
        gm.UpdateIsShiJianZanTing(true);
        gm.ShowRewardBasedVideoAd(item.DoUserReward, item.DoNoUserReward, item.DoNoRewardVedioAd);
    }
}
