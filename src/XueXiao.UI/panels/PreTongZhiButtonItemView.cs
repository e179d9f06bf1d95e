using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// One button of the notification bar, drawn over its notice. The look follows the priority the notice had
/// when the button was made: ordinary teal, special gold, urgent red with a beating edge; a school record wears
/// violet with a gold edge of its own.
/// </summary>
public sealed class PreTongZhiButtonItemView : Button
{
    public const float ButtonSize = 150f;

    /// <summary>
    /// The button's height: square at the designed text size; at a larger text step the sign and the caption get
    /// rows as tall as the step draws them, so the sign is not squeezed back to its designed size.
    /// </summary>
    public static float ButtonHeight => ButtonSize + (IconHeight - 80) + (LabelHeight - 40);

    /// <summary>The rows of the sign and of the caption, as tall as the text step draws them.</summary>
    public static float IconHeight => 80 * MathF.Max(1, TextElement.SizeFactor);
    public static float LabelHeight => 40 * MathF.Max(1, TextElement.SizeFactor);
    public static float LabelTop => 14 + IconHeight;

    public static readonly Color PuTongFill = Palette.TealLight;
    public static readonly Color TeShuFill = Palette.Gold;
    public static readonly Color JinJiFill = Palette.Brick;
    public static readonly Color JiLuFill = Color.Hex("#7d57b8");
    public static readonly Color RingBright = Color.Hex("#ffe3a8");

    /// <summary>Whether the button's edge beats to draw the eye (urgent notices only).</summary>
    public bool Beats => look == enTongZhiYouXianJi.JinJi;

    public readonly PreTongZhiButtonItem item;
    public readonly enTongZhiYouXianJi look;
    public readonly TextElement iconText;
    public readonly TextElement labelText;
    private float time;

    public PreTongZhiButtonItemView(PreTongZhiButtonItem item) : base("PreTongZhiButtonItem" + (int)item.youXianJi)
    {
        this.item = item;
        look = item.youXianJi;
        Width = ButtonSize;
        Height = ButtonHeight;
        CornerRadius = 36;
        ShadowBlur = 12;
        ShadowOffset = new Vector2(0, 6);
        PlaysClickSound = false;
        var jiLu = item.tongZhiType == enTongZhiType.XueXiaoJiLu;
        var (top, bottom) = look switch
        {
            enTongZhiYouXianJi.JinJi => (Color.Hex("#d46a4f"), JinJiFill),
            _ when jiLu => (JiLuFill, Color.Hex("#4a2f78")),
            enTongZhiYouXianJi.TeShu => (Color.Hex("#f2c35e"), Color.Hex("#c98a22")),
            _ => (PuTongFill, Palette.Teal),
        };
        Fill = top;
        GradientBottom = bottom;
        // A record wears the records' violet with a gold edge, apart from the level-up gold.
        BorderColor = jiLu ? Palette.Gold : look == enTongZhiYouXianJi.TeShu ? Color.Hex("#fff4d6") : new Color(255, 255, 255, 110);
        BorderWidth = look == enTongZhiYouXianJi.JinJi ? 7 : 4;
        iconText = Add(new TextElement("iconText", "", 68, Color.White, HAlign.Center)
        {
            Rich = false, Position = new Vector2(0, 12), Width = ButtonSize, Height = IconHeight, VerticalAlign = VAlign.Middle, DropShadow = new Color(0, 0, 0, 70), HitTestVisible = false,
        });
        labelText = Add(new TextElement("labelText", "", 30, Color.White, HAlign.Center)
        {
            Rich = false, Position = new Vector2(0, LabelTop), Width = ButtonSize, Height = LabelHeight, VerticalAlign = VAlign.Middle, HitTestVisible = false,
        });
        Clicked += () => item.OnButtonClick();
        Refresh();
    }

    public void Refresh()
    {
        iconText.Text = Localization_Text.GetTongZhiButtonIcon(item.tongZhiType);
        labelText.Text = Localization_Text.GetTongZhiButtonText(item.tongZhiType);
        // A caption too wide for the button shrinks rather than spilling over its edge.
        labelText.FontSize = 30;
        var w = labelText.PreferredWidth;
        if (w > ButtonSize - 16) labelText.FontSize = MathF.Floor(30 * (ButtonSize - 16) / w);
    }

    public override void Update(float deltaTime)
    {
        if (!Beats) return;
        time += deltaTime;
        var beat = 0.5f + 0.5f * MathF.Sin(time * MathF.PI * 2 / 1.2f);
        BorderColor = Color.Lerp(JinJiFill, RingBright, beat);
    }
}
