using System.Numerics;

namespace XueXiao.UI;

/// <summary>One row of the students panel: a tier with its head count, and its progress per subject with a bar beside each line.</summary>
public sealed class PreXueShengItem : Shape
{
    public const float ItemWidth = 1000f;
    /// <summary>Where the subjects' lines begin, below the tier's title (which grows with the text step).</summary>
    public static float TextTop => 26 + TitleHeight;
    private static float TitleHeight => 60 * MathF.Max(1, TextElement.SizeFactor);
    public const float TextWidth = 600f;
    public const float BarX = 640f;
    public const float BarWidth = 320f;
    public const float BarHeight = 18f;
    public const float FontSize = 32f;

    /// <summary>What one row shows; the panel computes it, the list binds it to whichever row is in view.</summary>
    public sealed record Data(enXueShengPinZhi pinZhi, int shuLiang, string pingZhi, string xueYeZhi, float[] biLis);

    public readonly TextElement pingZhiText;
    public readonly TextElement xueYeZhiText;
    public readonly List<FillBar> xueYeZhiBars = new();
    public Data? data;

    public PreXueShengItem() : base("PreXueShengItem", 0, 0, ItemWidth, GetItemHeight(), Palette.Paper, 28)
    {
        BorderColor = Palette.CreamDark;
        BorderWidth = 2;
        ShadowBlur = 10;
        ShadowOffset = new Vector2(0, 4);
        Add(new Shape("Stripe", 0, 0, 14, Height, Palette.Gold, 7) { HitTestVisible = false });
        pingZhiText = Add(new TextElement("pingZhiText", "", 44, Palette.Teal) { Position = new Vector2(40, 16), Width = 900, Height = TitleHeight, VerticalAlign = VAlign.Middle, HitTestVisible = false });
        Add(new Shape("Rule", 40, TextTop - 8, ItemWidth - 80, 2, Palette.CreamDark) { HitTestVisible = false });
        pingZhiText.Tooltip = () => Localization_Text.tiShiXueShengPinZhiText;
        xueYeZhiText = Add(new TextElement("xueYeZhiText", "", FontSize, Palette.Ink) { Position = new Vector2(40, TextTop), Width = TextWidth, LineSpacing = LineSpacing, HitTestVisible = false });
        xueYeZhiText.Tooltip = () => Localization_Text.tiShiXueYeZhiText;
        var lineHeight = LineHeight;
        for (var i = 0; i < EnumLists.KeMus.Length; i++)
        {
            xueYeZhiBars.Add(Add(new FillBar("Bar" + i)
            {
                Position = new Vector2(BarX, TextTop + i * lineHeight + (lineHeight - BarHeight) / 2),
                Width = BarWidth, Height = BarHeight, Fill = Color.Hex("#ffaa32"), Back = new Color(0, 0, 0, 28), HitTestVisible = false,
            }));
        }
        xueYeZhiText.Height = lineHeight * EnumLists.KeMus.Length;
    }

    private const float LineSpacing = 1.15f;

    /// <summary>One subject's line at the text step the screens are built for; the bars and the row follow it.</summary>
    private static float LineHeight
    {
        get
        {
            var size = FontSize * TextElement.SizeFactor;
            return (TextElement.DefaultMetrics?.LineHeight(size) ?? size * 1.25f) * LineSpacing;
        }
    }

    public static float GetItemHeight() => TextTop + LineHeight * EnumLists.KeMus.Length + 28;

    public void SetData(Data d)
    {
        data = d;
        pingZhiText.Text = d.pingZhi;
        xueYeZhiText.Text = d.xueYeZhi;
        for (var i = 0; i < xueYeZhiBars.Count; i++)
        {
            xueYeZhiBars[i].Visible = i < d.biLis.Length;
            if (i < d.biLis.Length) xueYeZhiBars[i].FillAmount = d.biLis[i];
        }
    }
}
