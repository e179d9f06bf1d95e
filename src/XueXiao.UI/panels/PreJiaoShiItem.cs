/*
 * Builds a teacher card from a shared column layout and fills it from a JiaoShiData. MeasureLayout
 * sizes the columns from sample values, the constructor places titles and empty value columns with
 * that layout, and SetJiaoShiData writes the figures and can be called again for another teacher.
 * Each column is one multi-line text, so titles and values are paired only by line order. Taps on
 * the card go to the callback, while taps on a flag open an information box about the bound
 * teacher.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using static XueXiao.UI.JiaoShiCardParts;

namespace XueXiao.UI;

/// <summary>
/// One teacher's card in the teacher panel: name, flags (training, special, department head), ten figures in two
/// columns, a background by grade and the red dot. A card is re-bound to another teacher as the list scrolls.
/// </summary>
public sealed class PreJiaoShiItem : Shape
{
    public readonly Shape jiaoShiBkImage;

    public readonly TextElement jiaoShiNameText;
    public readonly TextElement jiaoXueLeftTitleText;
    public readonly TextElement jiaoXueRightTitleText;
    public readonly TextElement jiaoXueLeftInfoText;
    public readonly TextElement jiaoXueRightInfoText;
    public readonly Button jinXiuFlgGo;
    public readonly Button teShuFlgGo;
    public readonly Button zhuRenFlgGo;
    public readonly TextElement jinXiuFlgText;
    public readonly TextElement teShuFlgText;
    public readonly TextElement zhuRenFlgText;
    public readonly Shape xiaoHongDianGo;

    public JiaoShiData? jiaoShiData;

    /// <summary>
    /// Used at construction for places and height, and again on each binding by PlaceValues, so a
    /// card keeps the layout it was built with.
    /// </summary>
    private readonly ColumnLayout layout;
    private readonly Action<PreJiaoShiItem>? onClick;

    public PreJiaoShiItem(ColumnLayout layout, Action<PreJiaoShiItem>? onClick) : base("PreJiaoShiItem")
    {
        this.layout = layout;
        this.onClick = onClick;
        Width = CardWidth;
        Height = GetItemHeight(layout);
        StyleCard(this);

        jiaoShiBkImage = Add(new Shape("jiaoShiBkImage", 0, 0, CardWidth, HeaderHeight, JiBieColors[0], 28) { Corners = Corners.Top, HitTestVisible = false });
        jiaoShiNameText = Add(new TextElement("jiaoShiNameText", "", 44, Color.White)
        {
            Rich = false, Position = new Vector2(Margin, 0), Width = 500, Height = HeaderHeight, VerticalAlign = VAlign.Middle,
            DropShadow = new Color(0, 0, 0, 70), HitTestVisible = false,
        });

        jinXiuFlgGo = Flag(this, "jinXiuFlgGo", Localization_Text.jinXiuFlgText, Palette.Leaf);
        teShuFlgGo = Flag(this, "teShuFlgGo", Localization_Text.teShuFlgText, Palette.Brick);
        zhuRenFlgGo = Flag(this, "zhuRenFlgGo", Localization_Text.zhuRenFlgText, Palette.Gold);
        // The caption element belongs to the flag button; the null-forgiving mark relies on Flag
        // creating its button with a label.
        jinXiuFlgText = jinXiuFlgGo.Label!;
        teShuFlgText = teShuFlgGo.Label!;
        zhuRenFlgText = zhuRenFlgGo.Label!;
        jinXiuFlgGo.Clicked += OnJinXiuButtonClick;
        teShuFlgGo.Clicked += OnTeShuButtonClick;
        zhuRenFlgGo.Clicked += OnZhuRenButtonClick;

        // The 18 here is the same 18 that GetItemHeight adds below the header; change both
        // together or the five lines no longer fit the card's height.
        var top = HeaderHeight + 18;
        jiaoXueLeftTitleText = Column(this, "jiaoXueLeftTitleText", layout.LeftTitleX, top, layout.LeftValueX - layout.LeftTitleX, layout, 5, Palette.InkSoft);
        jiaoXueLeftInfoText = Column(this, "jiaoXueLeftInfoText", layout.LeftValueX, top, layout.LeftValueWidth, layout, 5, Palette.Ink);
        jiaoXueRightTitleText = Column(this, "jiaoXueRightTitleText", layout.RightTitleX, top, layout.RightValueX - layout.RightTitleX, layout, 5, Palette.InkSoft);
        jiaoXueRightInfoText = Column(this, "jiaoXueRightInfoText", layout.RightValueX, top, layout.RightValueWidth, layout, 5, Palette.Ink);
        // The order of these five lines must match the values in SetJiaoShiData and the titles in
        // MeasureLayout. Swapping two lines in one place puts figures beside the wrong titles.
        // They are read from Localization_Text only here, so a new binding does not translate them
        // again.
        jiaoXueLeftTitleText.Text = Lines(Localization_Text.nianLingText, Localization_Text.xueKeText, Localization_Text.pingJiText,
            Localization_Text.xinZiText, Localization_Text.yaLiText);
        jiaoXueRightTitleText.Text = Lines(Localization_Text.gongZuoNianLingText, Localization_Text.jiaoXueZiZhiText,
            Localization_Text.jiaoXueZhiLiangText, Localization_Text.xueLiText, Localization_Text.jinShengJinDuText);
        // Titles never change; measured once they need a little slack for rounding only.
        jiaoXueLeftTitleText.Width += 1;
        jiaoXueRightTitleText.Width += 1;

        xiaoHongDianGo = RedDot(this, "xiaoHongDianGo", CardWidth - 10, 10);
    }

    /// <summary>The card's height for a column layout: header, five lines, margins.</summary>
    public static float GetItemHeight(ColumnLayout layout) => HeaderHeight + 18 + 5 * layout.LineHeight + 20;

    /// <summary>The column layout of teacher cards in the current language.</summary>
    public static ColumnLayout MeasureLayout()
    {
        // Collects the left column's candidates: each subject and grade name in the current
        // language, plus wide samples for salary and stress. They pass through Value as the real
        // figures do, so they are measured in the same form.
        var units = new List<string>();
        foreach (var keMu in EnumLists.KeMus) units.Add(Value(GameCore.GetKeMuString(keMu)));
        foreach (var jiBie in EnumLists.JiBies) units.Add(Value(GameCore.GetJiaoShiJiBieString(jiBie)));
        units.Add(Value("88,888" + Localization_Text.xinZiDanWeiText));
        units.Add(Value("888/80"));
        // Samples for the right column: years of work, qualification, quality with its down arrow,
        // and promotion progress; the education names follow. A figure format that grows wider
        // than its sample needs a wider sample here.
        var right = new List<string> { Value("88" + Localization_Text.gongZuoNianLingDanWei2Text), Value("0.99"), Value("8,888↓"), Value("99.99/100") };
        foreach (var x in EnumLists.XueLis) right.Add(Value(GameCore.GetJiaoShiXueLiString(x)));
        return ColumnLayout.Measure(
            new[] { Localization_Text.nianLingText, Localization_Text.xueKeText, Localization_Text.pingJiText, Localization_Text.xinZiText, Localization_Text.yaLiText },
            units.ToArray(),
            new[] { Localization_Text.gongZuoNianLingText, Localization_Text.jiaoXueZiZhiText, Localization_Text.jiaoXueZhiLiangText, Localization_Text.xueLiText, Localization_Text.jinShengJinDuText },
            right.ToArray());
    }

    /// <summary>Renders the card from its teacher.</summary>
    public void SetJiaoShiData(JiaoShiData data)
    {
        jiaoShiData = data;
        jiaoShiNameText.Text = data.jiaoShiName;
        // Visibility is set on all three flags before ArrangeFlags, which places them and returns
        // the left edge of the space they take. The name then gets what remains up to that edge,
        // less a gap of 8, and its font is fitted to that width, so these steps must keep their
        // order.
        jinXiuFlgGo.Visible = data.IsJinXiu;
        zhuRenFlgGo.Visible = data.isZhuRen;
        // An id of -1 marks a teacher without a special skill.
        teShuFlgGo.Visible = data.teShuJiaoShiId != -1;
        var flagsLeft = ArrangeFlags(zhuRenFlgGo, teShuFlgGo, jinXiuFlgGo);
        jiaoShiNameText.Width = flagsLeft - Margin - 8;
        FitFont(jiaoShiNameText, 44, jiaoShiNameText.Width);

        var jiBie = (int)data.jiaoShiJiBie;
        // A grade outside the colour table takes the nearest end colour instead of throwing. The
        // two tables are clamped separately, so they may differ in length.
        jiaoShiBkImage.Fill = JiBieColors[Math.Clamp(jiBie, 0, JiBieColors.Length - 1)];
        jiaoShiBkImage.GradientBottom = JiBieColorsBottom[Math.Clamp(jiBie, 0, JiBieColorsBottom.Length - 1)];

        // Strictly above the limit: a teacher exactly at the maximum still shows amber stress. The
        // flag is used twice, for the red stress figure and for the lowered teaching quality.
        var overloaded = data.yaLi > GameDatas.MaxJiaoShiShiYaLi;
        jiaoXueLeftInfoText.Text = Lines(
            Value(data.GetJiaoShiNianJi().ToString(CultureInfo.InvariantCulture)),
            Value(GameCore.GetKeMuString(data.keMu)),
            Value(GameCore.GetJiaoShiJiBieString(data.jiaoShiJiBie)),
            Value(CommonDefine.NumberToString(data.GetJiaoShiXinZi()) + Localization_Text.xinZiDanWeiText),
            Value(data.yaLi.ToString(CultureInfo.InvariantCulture) + "/" + GameDatas.MaxJiaoShiShiYaLi.ToString(CultureInfo.InvariantCulture),
                overloaded ? "#CF1D1D" : "#eeaa00"));

        var years = data.GetGongZuoNianXian();
        var quality = CommonDefine.NumberToString(data.GetJiaoXueZhiLiang());
        // The red figure with a down arrow has two separate causes, the teacher's overload or a
        // teaching-building quality below 1. The arrow only marks the number; the value itself is
        // what GetJiaoXueZhiLiang returned.
        var qualityText = overloaded || GameCore.GetJiaoXueLouJiaoXueZhiLiang() < 1f ? Value(quality + "↓", "#CF1D1D") : Value(quality);
        string progress;
        // JiBie6 shows a dash and skips the progress and threshold lookups.
        if (data.jiaoShiJiBie == enJiaoShiJiBie.JiBie6)
        {
            progress = Value("-");
        }
        else
        {
            var jinDu = data.GetJiaoShiJinShengJinDu();
            var yaoQiu = GameCore.GetTuShuGuanTiQianJinSheng(data.jiaoShiJiBie);
            // Both fractions are shown as percentages, but the colour compares them unrounded. A
            // threshold of 0.125 becomes 12.5 and rounds to the even 12, yet progress of 0.1225
            // stays amber; green starts at 0.125.
            progress = Value(Round2(jinDu * 100f) + "/" + MathF.Round(yaoQiu * 100f, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture),
                jinDu >= yaoQiu ? "#33bb33" : "#eeaa00");
        }
        jiaoXueRightInfoText.Text = Lines(
            Value(years.ToString(CultureInfo.InvariantCulture) + (years == 1 ? Localization_Text.gongZuoNianLingDanWei1Text : Localization_Text.gongZuoNianLingDanWei2Text)),
            Value(Round2(data.jiaoXueZiZhi)),
            qualityText,
            Value(GameCore.GetJiaoShiXueLiString(data.jiaoShiXueLi)),
            progress);
        // Runs after both value texts are set, as the elements are passed with their new content.
        // The left values may reach to one gap before the right titles, the right ones to the
        // card's margin.
        PlaceValues(jiaoXueLeftTitleText, jiaoXueLeftInfoText, layout.LeftValueX, layout.RightTitleX - ColumnGap, layout.FontSize);
        PlaceValues(jiaoXueRightTitleText, jiaoXueRightInfoText, layout.RightValueX, CardWidth - Margin, layout.FontSize);
    }

    public override void OnClick() => OnJiaoShiItemClick();

    public void OnJiaoShiItemClick()
    {
        PlayButtonSound();
        onClick?.Invoke(this);
    }

    public void OnJinXiuButtonClick()
    {
        PlayButtonSound();
        if (jiaoShiData == null) return;
        // Days drops the part of a day: 12 days and 20 hours into a 30-day training count as 12,
        // leaving 18. Once more days have passed than the training lasts, Math.Max keeps the
        // result at 0 instead of a negative count.
        var passed = (GameDatas.GetCurrentGameDateTime() - jiaoShiData.startJinXiuDateTime).Days;
        var left = Math.Max(0, jiaoShiData.GetJinXiuTianShu() - passed);
        ShowInfo(Localization_Text.Replace(Localization_Text.jinXiuTiShiText, ("*", left.ToString(CultureInfo.InvariantCulture))));
    }

    public void OnTeShuButtonClick()
    {
        PlayButtonSound();
        if (jiaoShiData == null) return;
        // The description depends on the grade as well as the skill id, so it is looked up at each
        // tap.
        ShowInfo(GameCore.GetJiaoShiJiNengMiaoShu(jiaoShiData.teShuJiaoShiId, jiaoShiData.jiaoShiJiBie));
    }

    public void OnZhuRenButtonClick()
    {
        PlayButtonSound();
        if (jiaoShiData == null) return;
        ShowInfo(Localization_Text.Replace(Localization_Text.keZhuRenShuoMingText, ("*", GetZhuRenZengFuLines(jiaoShiData.jiaoShiJiBie))));
    }

    /// <summary>The department-head bonus per grade, one line each; the given grade's line highlighted.</summary>
    public static string GetZhuRenZengFuLines(enJiaoShiJiBie? highlight)
    {
        var sb = new StringBuilder();
        foreach (var (jiBie, zengFu) in GameDatas.jiaoShiJiBieZhuRenZengFus)
        {
            // The break goes before each line but the first, so the text has no blank line at
            // either end.
            if (sb.Length > 0) sb.Append("\r\n");
            var line = GameCore.GetJiaoShiJiBieString(jiBie) + " +" + zengFu.ToString(CultureInfo.InvariantCulture);
            sb.Append(jiBie == highlight ? "<color=#93ee79>" + line + "</color>" : line);
        }
        return sb.ToString();
    }

    private static void ShowInfo(string text) =>
        GameManager.gameManagerInsta.selectPanel.ShowPanel(text, Localization_Text.queDingButtonText, null, true);

    private static void PlayButtonSound() => GameManager.gameManagerInsta.soundManager.PlayButtonSound();

    /// <summary>
    /// Cloning fails at once, because a card's layout, callback and child references are set up in
    /// its constructor.
    /// </summary>
    protected override void OnCloned(Element original) => throw new NotSupportedException("cards are made by their panel");
}
