using System.Collections;
using System.Globalization;
using System.Text;

namespace XueXiao;

/// <summary>The end of a battle: rewards, the food drop, the damage statistics and the way back.</summary>
public sealed class ZhanDouOverPanel(GameManager gm)
{
    public bool isShow;
    public bool isShengLi;
    /// <summary>The win just completed a city: closing goes back to the city list.</summary>
    public bool isPassChengShi;
    /// <summary>Scale of the shown title; falls from 4 to 1 as it lands.</summary>
    public float titleScale = 1f;

    public long jiangJin;
    public int shengWang;
    public string jiangLiText = string.Empty;

    public string jiFangShangHaiTongJiText = string.Empty;
    public string diFangShangHaiTongJiText = string.Empty;
    /// <summary>The subject names beside each statistics column.</summary>
    public string keMuNameText = string.Empty;

    /// <summary>Id of the dropped food, or null when none dropped.</summary>
    public int? diaoLuoMeiShiId;
    public bool isChongFuMeiShi;
    public string meiShiTitleText = string.Empty;
    public string meiShiText = string.Empty;

    // Fixed headings, for the view.
    public static string JiFangTitleText => Localization_Text.jiFangShangHaiTongJiText;
    public static string DiFangTitleText => Localization_Text.diFangShangHaiTongJiText;
    public static string JiangLiTitleText => Localization_Text.huoDeJiangLiText;

    private SequenceHandle? titleIe;

    public void ShowPanel(bool isShengLi)
    {
        var zhanDou = gm.zhanDouPanel;
        this.isShengLi = isShengLi;
        isShow = true;
        gm.scheduler.Stop(titleIe);
        titleScale = 4f;
        titleIe = gm.scheduler.Start(TitleIe(), "ZhanDouOverTitleIe");

        jiangJin = 0;
        shengWang = 0;
        isPassChengShi = false;
        diaoLuoMeiShiId = null;
        isChongFuMeiShi = false;
        var chengShi = zhanDou.chengShiData ?? new ChengShiData();
        string? meiShiString = null;
        if (!isShengLi) gm.biSaiSound.PlayFailSound();
        else
        {
            gm.biSaiSound.PlaySuccessSound();
            var id = zhanDou.xueXiaoId;
            var isNew = GameDatas.maxPassXueXiaoId < id;
            jiangJin = GameCore.GetBiSaiJiangJin(id, isNew);
            GameDatas.yunYingJiLuData.biSaiJiangJinShou += jiangJin;
            GameCore.UpdateXueXiaoZiJin(jiangJin, "比赛获得");
            shengWang = GameCore.GetBiSaiShengWang(id, isNew);
            if (shengWang > 0)
            {
                GameDatas.yunYingJiLuData.biSaiHuoDe += shengWang;
                GameCore.UpdateXueXiaoShengWang(shengWang, "比赛获得");
            }
            meiShiString = DoDiaoLuoMeiShi(chengShi, id);
            if (isNew)
            {
                GameDatas.maxPassXueXiaoId = id;
                GameDatas.SaveMaxPassXueXiaoId();
                if ((id + 1) % GameDatas.ChengShiXueXiaoShuLiang == 0)
                {
                    isPassChengShi = true;
                    var chengShiId = id / GameDatas.ChengShiXueXiaoShuLiang;
                    GameCore.CheckChengJiu(enChengJiuType.BiSaiGuoGuan, chengShiId);
                    // The next city starts a new page: let the list find it.
                    if (chengShiId % GameDatas.YiYeGuanKaShu == GameDatas.YiYeGuanKaShu - 1) gm.selectChengShiPanel.currentYeMa = -1;
                }
            }
        }

        jiangLiText = Localization_Text.Replace(Localization_Text.jiangLiShuJuText,
            ("*1", CommonDefine.NumberToString(jiangJin)), ("*2", CommonDefine.NumberToString(shengWang)));
        var rival = zhanDou.xueXiaoId % GameDatas.ChengShiXueXiaoShuLiang is var n && n >= 0 && n < chengShi.xueXiaoList.Count
            ? chengShi.xueXiaoList[n] : string.Empty;
        GameDatas.AddXiaoXiJiLu(enXiaoXiLeiXing.BiSai, isShengLi
            ? Localization_Text.Replace(Localization_Text.xiaoXiBiSaiShengLiText, ("*1", rival), ("*2", jiangLiText))
            : Localization_Text.xiaoXiBiSaiShiBaiText.Replace("*1", rival));
        diFangShangHaiTongJiText = GetShangHaiTongJiText(zhanDou.enemyZhanDouItems);
        jiFangShangHaiTongJiText = GetShangHaiTongJiText(zhanDou.selfZhanDouItems);
        keMuNameText = string.Join("\r\n", EnumLists.KeMus.Select(k => GameCore.GetKeMuString(k) + ": "));

        var unlocked = chengShi.meiShiList.Keys.Count(GameDatas.yiJieSuoMeiShiList.Contains);
        meiShiTitleText = Localization_Text.Replace(Localization_Text.jieSuoChengShiMeiShiText,
            ("*1", chengShi.chengShiName), ("*2", unlocked.ToString(CultureInfo.InvariantCulture)),
            ("*3", chengShi.meiShiList.Count.ToString(CultureInfo.InvariantCulture)));
        meiShiText = meiShiString ?? Localization_Text.wuText;
        gm.zhanDouOverPanelView.ShowPanel(this);
    }

    /// <summary>
    /// The food a win may give, judged by the record before this win: the save's first win always drops one.
    /// Returns the food's text, or null when nothing dropped.
    /// </summary>
    private string? DoDiaoLuoMeiShi(ChengShiData chengShi, int xueXiaoId)
    {
        var before = GameDatas.maxPassXueXiaoId;
        if (before != -1 && !CommonDefine.RandomHit(GameDatas.diaoLuoMeiShiGaiLv)) return null;
        // A city without foods has nothing to give.
        if (chengShi.meiShiList.Count == 0) return null;

        var chengShiId = chengShi.chengShiId;
        double s = before >= chengShiId * GameDatas.ChengShiXueXiaoShuLiang + 9 ? GameDatas.tongGuanChengShiBuChongFuMeiShiGaiLv : 0;
        if (GameDatas.buChongFuMeiShiGaiLv.TryGetValue(chengShiId, out var entry) && entry > s) s = entry;

        var candidates = new List<int>();
        if (CommonDefine.RandomHit(s))
            foreach (var id in chengShi.meiShiList.Keys)
                if (!GameDatas.yiJieSuoMeiShiList.Contains(id)) candidates.Add(id);
        if (candidates.Count == 0) candidates.AddRange(chengShi.meiShiList.Keys);

        var meiShiId = candidates[CommonDefine.RandomInt(0, candidates.Count - 1)];
        diaoLuoMeiShiId = meiShiId;
        var text = Localization_Text.Replace(Localization_Text.meiShiMingChengText, ("*", chengShi.meiShiList[meiShiId]));
        if (GameDatas.yiJieSuoMeiShiList.Contains(meiShiId))
        {
            isChongFuMeiShi = true;
            return text + Localization_Text.chongFuText;
        }
        GameDatas.yiJieSuoMeiShiList.Add(meiShiId);
        GameDatas.SaveYiJieSuoMeiShi();
        return text;
    }

    /// <summary>Each subject's damage and its share of the side's total, one line per subject.</summary>
    public static string GetShangHaiTongJiText(OrderedDictionary<enKeMu, PreZhanDouItem> side)
    {
        long total = 0;
        foreach (var f in side.Values) total += f.sumShangHai;
        var lines = new List<string>();
        foreach (var k in EnumLists.KeMus)
        {
            long d = side.TryGetValue(k, out var f) ? f.sumShangHai : 0;
            lines.Add(CommonDefine.NumberToString(d) + " (" + GetShangHaiBaiFenBi(d, total).ToString(CultureInfo.InvariantCulture) + "%)");
        }
        return string.Join("\r\n", lines);
    }

    /// <summary>
    /// A side's share of damage in percent: the single-precision share rounded once to two decimals, halves to
    /// even. The share is widened before rounding, so its exact value decides (595 of 643 is 92.53, not the
    /// 92.54 that rounding the scaled single-precision value again would give); times 100 is exact in double.
    /// </summary>
    public static double GetShangHaiBaiFenBi(long d, long total)
    {
        if (total == 0) return 0;
        var share = (float)d / total * 100f;
        return Math.Round((double)share, 2, MidpointRounding.ToEven);
    }

    private IEnumerator TitleIe()
    {
        while (titleScale != 1f)
        {
            titleScale = Math.Max(1f, titleScale - 30f * gm.scheduler.DeltaTime);
            if (titleScale == 1f) break;
            yield return null;
        }
    }

    /// <summary>Back to the school list, and on to the city list when the win completed the city.</summary>
    public void OnCloseButtonClick()
    {
        gm.soundManager.PlayButtonSound();
        isShow = false;
        gm.scheduler.Stop(titleIe);
        gm.zhanDouOverPanelView.HidePanel();
        gm.zhanDouPanel.OnBackButtonClick();
        if (isPassChengShi) gm.selectXueXiaoPanel.OnBackButtonClick();
    }
}
