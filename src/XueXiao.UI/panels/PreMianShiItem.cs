/*
 * Builds one card of a candidate's figures as four text columns of four lines, a title and a value
 * column on each side. MeasureLayout works out a ColumnLayout from sample values, the constructor
 * places the columns by it, and SetJiaoShiData fills in a candidate and places the value columns
 * again. The constructor leaves the name and values blank, so a card needs SetJiaoShiData before
 * it shows anybody. A click on the card goes to the callback given at construction, while the
 * special flag has its own handler that opens a description.
 */
using System.Globalization;
using System.Numerics;
using static XueXiao.UI.JiaoShiCardParts;

namespace XueXiao.UI;

/// <summary>One candidate's card in the interview panel: name, the special flag and eight figures in two columns.</summary>
public sealed class PreMianShiItem : Shape
{
    public readonly Shape jiaoShiBkImage;

    public readonly TextElement jiaoShiNameText;
    public readonly TextElement jiaoXueLeftTitleText;
    public readonly TextElement jiaoXueLeftInfoText;
    public readonly TextElement jiaoXueRightTitleText;
    public readonly TextElement jiaoXueRightInfoText;
    public readonly Button teShuFlgGo;
    public readonly TextElement teShuFlgText;

    /// <summary>
    /// Null until SetJiaoShiData runs; the flag's handler reads it at click time, so it describes
    /// whichever candidate was set last.
    /// </summary>
    public JiaoShiData? jiaoShiData;

    private readonly ColumnLayout layout;
    private readonly Action<PreMianShiItem>? onClick;

    public PreMianShiItem(ColumnLayout layout, Action<PreMianShiItem>? onClick) : base("PreMianShiItem")
    {
        this.layout = layout;
        this.onClick = onClick;
        Width = CardWidth;
        Height = GetItemHeight(layout);
        StyleCard(this);

        jiaoShiBkImage = Add(new Shape("jiaoShiBkImage", 0, 0, CardWidth, HeaderHeight, Palette.TealLight, 28)
        {
            Corners = Corners.Top, GradientBottom = Palette.Teal, HitTestVisible = false,
        });
        jiaoShiNameText = Add(new TextElement("jiaoShiNameText", "", 44, Color.White)
        {
            Rich = false, Position = new Vector2(Margin, 0), Width = 600, Height = HeaderHeight, VerticalAlign = VAlign.Middle,
            DropShadow = new Color(0, 0, 0, 70), HitTestVisible = false,
        });
        teShuFlgGo = Flag(this, "teShuFlgGo", Localization_Text.teShuFlgText, Palette.Brick);
        teShuFlgText = teShuFlgGo.Label!;
        teShuFlgGo.Clicked += OnTeShuButtonClick;

        // The 18 units below the header are counted again in GetItemHeight, so the two must change
        // together or the columns no longer fit the card's height.
        var top = HeaderHeight + 18;
        jiaoXueLeftTitleText = Column(this, "jiaoXueLeftTitleText", layout.LeftTitleX, top, layout.LeftValueX - layout.LeftTitleX + 1, layout, 4, Palette.InkSoft);
        jiaoXueLeftInfoText = Column(this, "jiaoXueLeftInfoText", layout.LeftValueX, top, layout.LeftValueWidth, layout, 4, Palette.Ink);
        jiaoXueRightTitleText = Column(this, "jiaoXueRightTitleText", layout.RightTitleX, top, layout.RightValueX - layout.RightTitleX + 1, layout, 4, Palette.InkSoft);
        jiaoXueRightInfoText = Column(this, "jiaoXueRightInfoText", layout.RightValueX, top, layout.RightValueWidth, layout, 4, Palette.Ink);
        // Titles and values are separate texts that pair up only by line number, so the order here
        // must match the order of the Lines calls in SetJiaoShiData.
        jiaoXueLeftTitleText.Text = Lines(Localization_Text.nianLingText, Localization_Text.xueKeText, Localization_Text.pingJiText, Localization_Text.xinZiText);
        jiaoXueRightTitleText.Text = Lines(Localization_Text.gongZuoNianLingText, Localization_Text.jiaoXueZiZhiText,
            Localization_Text.jiaoXueZhiLiangText, Localization_Text.xueLiText);
    }

    /// <summary>
    /// Header, an 18 unit gap, four lines and 20 units of bottom space: with a line height of 50
    /// that is 238 units plus the header.
    /// </summary>
    public static float GetItemHeight(ColumnLayout layout) => HeaderHeight + 18 + 4 * layout.LineHeight + 20;

    /// <summary>The column layout of candidate cards in the current language.</summary>
    public static ColumnLayout MeasureLayout()
    {
        var left = new List<string>();
        // Subject names differ in width, so each is measured in the same form SetJiaoShiData
        // writes, with 88 as a two-digit sample count.
        foreach (var keMu in EnumLists.KeMus)
            left.Add(Value(GameCore.GetKeMuString(keMu) + (Localization_Text.IsChinese ? "(" : " (") + Localization_Text.Replace(Localization_Text.xianYouRenShuText, ("*", "88")) + ")"));
        left.Add(Value(GameCore.GetJiaoShiJiBieString(enJiaoShiJiBie.JiBie1)));
        left.Add(Value("88,888" + Localization_Text.xinZiDanWeiText));
        // The sample years repeat the fixed 0 that SetJiaoShiData shows; 0.99 covers two decimals
        // and 888 three digits.
        var right = new List<string> { Value("0" + Localization_Text.gongZuoNianLingDanWei2Text), Value("0.99"), Value("888") };
        foreach (var x in EnumLists.XueLis) right.Add(Value(GameCore.GetJiaoShiXueLiString(x)));
        return ColumnLayout.Measure(
            new[] { Localization_Text.nianLingText, Localization_Text.xueKeText, Localization_Text.pingJiText, Localization_Text.xinZiText },
            left.ToArray(),
            new[] { Localization_Text.gongZuoNianLingText, Localization_Text.jiaoXueZiZhiText, Localization_Text.jiaoXueZhiLiangText, Localization_Text.xueLiText },
            right.ToArray());
    }

    public void SetJiaoShiData(JiaoShiData data)
    {
        jiaoShiData = data;
        jiaoShiNameText.Text = data.jiaoShiName;
        // An id of -1 means the candidate has no special skill. The flag's visibility also picks
        // the header's colours, and both cases are assigned so a card filled again keeps nothing
        // from its previous candidate.
        teShuFlgGo.Visible = data.teShuJiaoShiId != -1;
        jiaoShiBkImage.Fill = teShuFlgGo.Visible ? Color.Hex("#b5823b") : Palette.TealLight;
        jiaoShiBkImage.GradientBottom = teShuFlgGo.Visible ? Color.Hex("#946627") : Palette.Teal;
        var flagsLeft = ArrangeFlags(teShuFlgGo);
        // The name starts at Margin, so subtracting Margin and 8 ends its box 8 units before
        // flagsLeft. The width has to be set before FitFont, which is given it as the limit.
        jiaoShiNameText.Width = flagsLeft - Margin - 8;
        FitFont(jiaoShiNameText, 44, jiaoShiNameText.Width);

        // Counts the teachers in GameDatas.jiaoShiDataList who share the candidate's subject. It
        // is taken once per call, so a later change to that list shows only after the card is
        // filled again.
        var xianYou = 0;
        foreach (var t in GameDatas.jiaoShiDataList)
            if (t.keMu == data.keMu) xianYou++;
        // The age is looked up by education level, not read from the candidate, so two candidates
        // with the same education show the same age.
        jiaoXueLeftInfoText.Text = Lines(
            Value(GameDatas.xueLiChuShiNianLing[data.jiaoShiXueLi].ToString(CultureInfo.InvariantCulture)),
            Value(GameCore.GetKeMuString(data.keMu) + (Localization_Text.IsChinese ? "(" : " (") + Localization_Text.Replace(Localization_Text.xianYouRenShuText,
                ("*", xianYou.ToString(CultureInfo.InvariantCulture))) + ")"),
            Value(GameCore.GetJiaoShiJiBieString(data.jiaoShiJiBie)),
            Value(CommonDefine.NumberToString(data.GetJiaoShiXinZi()) + Localization_Text.xinZiDanWeiText));
        jiaoXueRightInfoText.Text = Lines(
            Value("0" + Localization_Text.gongZuoNianLingDanWei2Text),
            Value(Round2(data.jiaoXueZiZhi)),
            Value(CommonDefine.NumberToString(data.GetJiaoXueZhiLiang())),
            Value(GameCore.GetJiaoShiXueLiString(data.jiaoShiXueLi)));
        // Left values may reach to ColumnGap before the right titles, and right values to the
        // card's margin.
        PlaceValues(jiaoXueLeftTitleText, jiaoXueLeftInfoText, layout.LeftValueX, layout.RightTitleX - ColumnGap, layout.FontSize);
        PlaceValues(jiaoXueRightTitleText, jiaoXueRightInfoText, layout.RightValueX, CardWidth - Margin, layout.FontSize);
    }

    public override void OnClick() => OnClickMianShiJiaoShi();

    /// <summary>
    /// Passes the card itself, so the receiver can read jiaoShiData from it; without a callback a
    /// click only makes the sound.
    /// </summary>
    public void OnClickMianShiJiaoShi()
    {
        GameManager.gameManagerInsta.soundManager.PlayButtonSound();
        onClick?.Invoke(this);
    }

    /// <summary>
    /// Shows the skill's description, which depends on both the special id and the candidate's
    /// level. The sound comes before the null check, so an unfilled card still clicks but opens
    /// nothing.
    /// </summary>
    public void OnTeShuButtonClick()
    {
        var gm = GameManager.gameManagerInsta;
        gm.soundManager.PlayButtonSound();
        if (jiaoShiData == null) return;
        gm.selectPanel.ShowPanel(GameCore.GetJiaoShiJiNengMiaoShu(jiaoShiData.teShuJiaoShiId, jiaoShiData.jiaoShiJiBie),
            Localization_Text.queDingButtonText, null, true);
    }

    /// <summary>
    /// Cloning throws, so a card has to come from the constructor, where its layout, callback and
    /// flag handler are set.
    /// </summary>
    protected override void OnCloned(Element original) => throw new NotSupportedException("cards are made by their panel");
}
