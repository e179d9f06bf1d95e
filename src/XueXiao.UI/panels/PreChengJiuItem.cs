/*
 * Draws a fixed-size list row for one ChengJiuData and forwards taps on it to GameCore. The
 * constructor builds the child shapes and texts once with empty strings; SetChengJiuData then
 * binds a record and rewrites each text and colour that depends on it, so the same row can be
 * bound again. The static string builders turn a record into its condition and state lines without
 * needing a row. The click handler and the tooltip read the bound record when they run, and both
 * do nothing useful until one is bound.
 */
using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// One reached achievement: its condition, its reward and its state. A waiting reward lies on a teal card;
/// collected ones on paper. A tap collects (or refuses, or offers the double reward) through the rules.
/// </summary>
public sealed class PreChengJiuItem : Button
{
    public const float ItemWidth = 1000f;
    public const float ItemHeight = 230f;
    /// <summary>
    /// The condition text, the reward text and the pill are all placed from this width. At 240 the
    /// pill starts at 1000 - 240 - 20 = 740, and the condition text, 580 wide from 150, ends at
    /// 730, so a wider state column narrows both texts.
    /// </summary>
    public const float StateWidth = 240f;

    public static readonly Color DaiLingQuBk = Palette.Teal;
    public static readonly Color YiWanChengBk = Palette.Paper;

    public readonly Shape bkImage;
    public readonly TextElement tiaoJianText;
    public readonly TextElement jiangLiText;
    public readonly TextElement zhuangTaiText;
    private readonly Shape statePill;
    /// <summary>
    /// Null until SetChengJiuData runs; the tooltip and the click handler both check for that.
    /// </summary>
    public ChengJiuData? chengJiuData;

    public PreChengJiuItem() : base("PreChengJiuItem")
    {
        Pivot = Vector2.Zero;
        Width = ItemWidth;
        Height = ItemHeight;
        Fill = Color.Transparent;
        // OnItemButtonClick plays the sound itself, so the button's own click sound is off to keep
        // one tap from sounding twice.
        PlaysClickSound = false;
        bkImage = Add(new Shape("bkImage", 0, 0, ItemWidth, ItemHeight, YiWanChengBk, 28)
        {
            BorderColor = Palette.CreamDark, BorderWidth = 2, ShadowBlur = 10, ShadowOffset = new Vector2(0, 4), HitTestVisible = false,
        });
        bkImage.Add(new Shape("Medal", 30, ItemHeight / 2 - 45, 90, 90, Palette.Gold, 45) { BorderColor = Color.White, BorderWidth = 5, HitTestVisible = false });
        bkImage.Add(new TextElement("MedalStar", "★", 52, Color.White, HAlign.Center) { Position = new Vector2(30, ItemHeight / 2 - 45), Width = 90, Height = 90, VerticalAlign = VAlign.Middle, HitTestVisible = false });
        tiaoJianText = bkImage.Add(new TextElement("tiaoJianText", "", 42, Palette.Ink) { Position = new Vector2(150, 22), Width = ItemWidth - 150 - StateWidth - 30, Height = 120, Wrap = true, HitTestVisible = false });
        jiangLiText = bkImage.Add(new TextElement("jiangLiText", "", 35, Palette.InkSoft) { Position = new Vector2(150, 152), Width = ItemWidth - 150 - StateWidth - 20, Height = 50, VerticalAlign = VAlign.Middle, HitTestVisible = false });
        statePill = bkImage.Add(new Shape("StatePill", ItemWidth - StateWidth - 20, ItemHeight / 2 - 40, StateWidth, 80, new Color(0, 0, 0, 18), 40) { HitTestVisible = false });
        zhuangTaiText = bkImage.Add(new TextElement("zhuangTaiText", "", 40, Palette.Ink, HAlign.Center) { Position = new Vector2(ItemWidth - StateWidth - 20, ItemHeight / 2 - 40), Width = StateWidth, Height = 80, VerticalAlign = VAlign.Middle, HitTestVisible = false });
        Clicked += OnItemButtonClick;
        // The lambda reads the field each time it is asked, so a row bound to another record shows
        // that record's tooltip without being wired again.
        Tooltip = () => chengJiuData is { } c ? PanelTiShi.ChengJiu(c) : null;
    }

    public void SetChengJiuData(ChengJiuData c)
    {
        // Kept by reference for later taps and tooltips, while the texts below are computed once
        // from its present values. After the record changes, this method must run again to show
        // it.
        chengJiuData = c;
        tiaoJianText.Text = GetTiaoJianString(c);
        jiangLiText.Text = Localization_Text.Replace(Localization_Text.chengJiuJiangLiText,
            ("*1", CommonDefine.NumberToString(c.ziJinJiangLi)), ("*2", CommonDefine.NumberToString(c.shengWangJiangLi)));
        zhuangTaiText.Text = GetZhuangTaiString(c);
        var daiLingQu = c.chengJiuZhuangTai == enChengJiuZhuangTai.DaiLingQu;
        // Each colour is set for both outcomes, and the gradient is cleared with null, so a row
        // that goes from waiting to collected keeps nothing of the teal look.
        bkImage.Fill = daiLingQu ? DaiLingQuBk : YiWanChengBk;
        bkImage.GradientBottom = daiLingQu ? Palette.TealDark : null;
        bkImage.BorderColor = daiLingQu ? Palette.Gold : Palette.CreamDark;
        tiaoJianText.Color = daiLingQu ? Color.White : Palette.Ink;
        jiangLiText.Color = daiLingQu ? Palette.CreamDark : Palette.InkSoft;
        // The bright "reached" green needs a dark pill: on a whitened one over the teal card it washes out.
        statePill.Fill = daiLingQu ? new Color(0, 0, 0, 90) : new Color(0, 0, 0, 18);
    }

    /// <summary>The condition of an achievement, by its kind.</summary>
    public static string GetTiaoJianString(ChengJiuData c)
    {
        // One integer whose meaning depends on the kind: a university quality, a teacher grade, an
        // education level, a city key or a plain number. The casts below are right only while the
        // type and the value agree. A city key missing from chengShiDatas is shown as the number
        // itself, and an unlisted kind gives a red Error text instead of an exception.
        var v = c.tiaoJianShuZhi;
        return c.chengJiuType switch
        {
            enChengJiuType.GaoKaoLuQu => Localization_Text.daXueLuQuChengJiuText.Replace("*", GameCore.GetDaXuePinZhiString((enDaXuePinZhi)v)),
            enChengJiuType.JiaoShiPingJi => Localization_Text.peiYangJiaoShiChengJiuText.Replace("*", GameCore.GetJiaoShiJiBieString((enJiaoShiJiBie)v)),
            enChengJiuType.ShiJieMingShi => Localization_Text.Replace(Localization_Text.peiYangShiJieMingShiChengJiuText,
                ("*1", GameCore.GetJiaoShiXueLiString((enXueLi)v)), ("*2", GameCore.GetJiaoShiJiBieString(enJiaoShiJiBie.JiBie6))),
            enChengJiuType.JiaoShiJinXiu => GetJinXiuTiaoJianString(c),
            enChengJiuType.JiaoShiTuiXiu => Localization_Text.jiaoShiTuiXiuChengJiuText.Replace("*", GameCore.GetJiaoShiJiBieString((enJiaoShiJiBie)v)),
            enChengJiuType.BiSaiGuoGuan => Localization_Text.tongGuanBiSaiChengJiuText.Replace("*",
                GameDatas.chengShiDatas.TryGetValue(v, out var city) ? city.chengShiName : XueShengPanelFrame.Num(v)),
            enChengJiuType.XiaoChuGeZiShu => Localization_Text.xiaoChuGeZiChengJiuText.Replace("*", XueShengPanelFrame.Num(v)),
            enChengJiuType.KaiFaZheZiJin => Localization_Text.kaiFaZheZiJinChengJiuText.Replace("*", XueShengPanelFrame.Num(v)),
            _ => "<color=#CF1D1D>Error</color>",
        };
    }

    /// <summary>
    /// The training achievements all wait for the same event and are reached one after another, so the n-th of
    /// them in the list is the n-th finished training and says so; the first keeps the plain text.
    /// </summary>
    private static string GetJinXiuTiaoJianString(ChengJiuData c)
    {
        // Starts at 1 for the record itself and rises by one for each earlier training entry with
        // the same tiaoJianShuZhi. If c is the third such entry, two are counted before the loop
        // stops at c, giving 3. List order therefore decides the number, and reordering
        // chengJiuDataList changes the wording.
        var n = 1;
        foreach (var other in GameDatas.chengJiuDataList)
        {
            if (ReferenceEquals(other, c)) break;
            if (other.chengJiuType == enChengJiuType.JiaoShiJinXiu && other.tiaoJianShuZhi == c.tiaoJianShuZhi) n++;
        }
        // For a record outside the list the loop never meets c and counts all matching entries, so
        // the result is dropped and the plain text is used.
        if (!GameDatas.chengJiuDataList.Contains(c)) n = 1;
        return n == 1 ? Localization_Text.jiaoShiJinXiuChengJiuText : Localization_Text.jiaoShiJinXiuDuoCiChengJiuText.Replace("*", XueShengPanelFrame.Num(n));
    }

    /// <summary>The state line: a doubled reward says so, in grey.</summary>
    public static string GetZhuangTaiString(ChengJiuData c) =>
        c.jiangLiBeiLv == 2
            ? "<color=#848484>" + Localization_Text.shuangBeiLingQuText + "</color>"
            : GameCore.GetChengJiuZhuangTaiString(c.chengJiuZhuangTai);

    public void OnItemButtonClick()
    {
        // The sound comes before the null check, so an unbound row still clicks. Nothing here
        // redraws the row; a new state appears once SetChengJiuData is called again.
        GameManager.gameManagerInsta.soundManager.PlayButtonSound();
        if (chengJiuData != null) GameCore.DoChengJiuItemClick(chengJiuData);
    }
}
