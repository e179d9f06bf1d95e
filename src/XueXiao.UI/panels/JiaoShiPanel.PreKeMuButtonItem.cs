/*
 * Draws one tab of the teacher panel and reports taps on it through the callback given at
 * construction. SetKeMu gives the tab its subject and counts the teachers in the global list, so
 * the count is only as fresh as the last call. SetXuanZhong switches the colours between the
 * selected and the normal look. The tab does not choose its own selection or red dot: JiaoShiPanel
 * sets both after it has handled the tap.
 */
using System.Numerics;

namespace XueXiao.UI;

/// <summary>A tab of the teacher panel: a subject, or (NULL) the teachers ready for promotion; with a count and a red dot.</summary>
public sealed class PreKeMuButtonItem : Button
{
    public const float TabWidth = 146f;
    public const float TabHeight = 124f;

    public static readonly Color zhengChangBkSprite = Palette.Cream;
    public static readonly Color xuanZhongBkSprite = Palette.Teal;

    public readonly TextElement keMuNameText;
    public readonly TextElement renShuText;
    public readonly Shape xiaoHongDian;
    public enKeMu keMu;
    public bool isXuanZhong;

    private readonly Action<enKeMu> onClick;

    public PreKeMuButtonItem(Action<enKeMu> onClick) : base("PreKeMuButtonItem")
    {
        this.onClick = onClick;
        Width = TabWidth;
        Height = TabHeight;
        CornerRadius = 22;
        ShadowBlur = 8;
        ShadowOffset = new Vector2(0, 4);
        BorderColor = Palette.CreamDark;
        BorderWidth = 2;
        PlaysClickSound = false;
        // The lambda reads keMu when the tooltip is requested, so it follows a subject set later
        // by SetKeMu.
        Tooltip = () => PanelTiShi.KeMuTab(keMu);
        keMuNameText = Add(new TextElement("keMuName", "", 34, Palette.Ink, HAlign.Center)
        {
            Position = new Vector2(0, 12), Width = TabWidth, Height = 56, VerticalAlign = VAlign.Middle, HitTestVisible = false,
        });
        renShuText = Add(new TextElement("renShuText", "", 30, Palette.InkSoft, HAlign.Center)
        {
            Position = new Vector2(0, 66), Width = TabWidth, Height = 44, VerticalAlign = VAlign.Middle, HitTestVisible = false,
        });
        xiaoHongDian = JiaoShiCardParts.RedDot(this, "xiaoHongDian", TabWidth - 12, 12, 30);
        SetXuanZhong(false);
    }

    /// <summary>Renders the tab: its name and how many teachers it holds.</summary>
    public void SetKeMu(enKeMu keMu)
    {
        this.keMu = keMu;
        keMuNameText.Text = GameCore.GetKeMuString(keMu);
        JiaoShiCardParts.FitFont(keMuNameText, 34, TabWidth - 12);
        var n = 0;
        foreach (var t in GameDatas.jiaoShiDataList)
        {
            // A teacher with full progress counts twice over: once under NULL and once under their
            // own subject. The test has to stay equal to the one in
            // JiaoShiPanel.GetKeMuJiaoShiList, or the number on the tab would differ from the
            // cards listed.
            if (keMu == enKeMu.NULL ? t.GetJiaoShiJinShengJinDu() >= 1f : t.keMu == keMu) n++;
        }
        renShuText.Text = CommonDefine.NumberToString(n);
        JiaoShiCardParts.FitFont(renShuText, 30, TabWidth - 12);
    }

    public void SetXuanZhong(bool xuanZhong)
    {
        isXuanZhong = xuanZhong;
        Fill = xuanZhong ? xuanZhongBkSprite : zhengChangBkSprite;
        GradientBottom = xuanZhong ? Palette.TealDark : Palette.CreamDark;
        keMuNameText.Color = xuanZhong ? Color.White : Palette.Ink;
        renShuText.Color = xuanZhong ? Palette.Cream : Palette.InkSoft;
    }

    public override void OnClick()
    {
        // A disabled tab gives neither sound nor callback. OnKeMuButtonClick itself has no such
        // check.
        if (!Enabled) return;
        OnKeMuButtonClick();
    }

    public void OnKeMuButtonClick()
    {
        GameManager.gameManagerInsta.soundManager.PlayButtonSound();
        onClick(keMu);
    }
}
