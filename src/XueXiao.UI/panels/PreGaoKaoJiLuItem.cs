/*
 * Shows one GaoKaoJiLuData as a tappable row and hands that record to the callback given at
 * construction. SetGaoKaoJiLuData builds the year label and shows it in one of two ways: as glyph
 * elements under numberPosition when the language is Chinese, or as plain text in nianText
 * otherwise. The visibility of nianText records which way is in use, and NianLabel relies on it to
 * read the label back.
 */
using System.Numerics;

namespace XueXiao.UI;

/// <summary>One exam year in the history list: its label (drawn large in Chinese), the graduates, and a tap opens its report.</summary>
public sealed class PreGaoKaoJiLuItem : Button
{
    public const float ItemWidth = 1000f;
    public const float ItemHeight = 170f;
    public const float NumberFont = 76f;

    public readonly Element numberPosition;
    /// <summary>
    /// Holds the glyph elements of the current label, so that the next binding can remove them and
    /// NianLabel can read them.
    /// </summary>
    public readonly List<Element> numberGoList = new();
    public readonly TextElement nianText;
    public readonly TextElement biYeRenShuText;
    public GaoKaoJiLuData? gaoKaoJiLuData;

    private readonly Action<GaoKaoJiLuData> onClick;

    public PreGaoKaoJiLuItem(Action<GaoKaoJiLuData> onClick) : base("PreGaoKaoJiLuItem")
    {
        this.onClick = onClick;
        Pivot = Vector2.Zero;
        Width = ItemWidth;
        Height = ItemHeight;
        Fill = Palette.Paper;
        CornerRadius = 28;
        BorderColor = Palette.CreamDark;
        BorderWidth = 2;
        ShadowBlur = 10;
        ShadowOffset = new Vector2(0, 4);
        // OnJiLuClick plays the sound, so the button's own is switched off.
        PlaysClickSound = false;
        Add(new Shape("Stripe", 0, 0, 14, ItemHeight, Palette.Teal, 7) { HitTestVisible = false });
        numberPosition = Add(new Element("numberPosition") { Position = new Vector2(200, ItemHeight / 2) });
        nianText = Add(new TextElement("nianText", "", 52, Palette.Teal) { Position = new Vector2(50, 0), Width = 380, Height = ItemHeight, VerticalAlign = VAlign.Middle, HitTestVisible = false });
        biYeRenShuText = Add(new TextElement("biYeRenShuText", "", 46, Palette.InkSoft, HAlign.Right) { Position = new Vector2(430, 0), Width = 440, Height = ItemHeight, VerticalAlign = VAlign.Middle, HitTestVisible = false });
        Add(new TextElement("Arrow", "›", 80, Palette.TealLight, HAlign.Center) { Position = new Vector2(900, 0), Width = 80, Height = ItemHeight, VerticalAlign = VAlign.Middle, HitTestVisible = false });
        Clicked += OnJiLuClick;
    }

    public void SetGaoKaoJiLuData(GaoKaoJiLuData record)
    {
        gaoKaoJiLuData = record;
        var label = Localization_Text.diJiNianText.Replace("*", XueShengPanelFrame.Num(XueShengPanelFrame.GetXueNian(record)));
        // Runs before the language test, because both branches need it: in Chinese the new glyphs
        // would otherwise pile onto the old ones, and in another language glyphs left from an
        // earlier binding would show beside the text.
        JianZuNumber.Clear(numberGoList);
        if (Localization_Text.IsChinese)
        {
            nianText.Visible = false;
            JianZuNumber.CreateNumber(label, numberPosition, numberGoList, NumberFont);
            // Longer labels are shrunk to fit: four characters stay at full size, five or more are
            // drawn at 0.9. The scale is set on each binding, so a short label after a long one
            // returns to full size.
            numberPosition.Scale = new Vector2(label.Length > 4 ? 0.9f : 1f);
        }
        else
        {
            nianText.Visible = true;
            nianText.Text = label;
        }
        biYeRenShuText.Text = Localization_Text.biYeRenShuText.Replace("*", XueShengPanelFrame.Num(GaoKaoChengJiPanel.GetBiYeRenShu(record)));
    }

    /// <summary>The label as drawn: the glyphs in Chinese, the text otherwise.</summary>
    public string NianLabel => nianText.Visible ? nianText.Text : JianZuNumber.TextOf(numberGoList);

    public void OnJiLuClick()
    {
        GameManager.gameManagerInsta.soundManager.PlayButtonSound();
        // A tap before any record is bound only makes the sound; the callback never receives null.
        if (gaoKaoJiLuData != null) onClick(gaoKaoJiLuData);
    }
}
