using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// One school on a leaderboard: its place, its name and the game date it reached the level. The name is
/// whatever another player typed, so it is drawn as plain text: a tag in it is shown, never obeyed.
/// </summary>
public sealed class PrePaiHangItem : Shape
{
    public const float ItemWidth = 1000f;
    public const float ItemHeight = 86f;
    public const float FontSize = 38f;

    /// <summary>
    /// The row's height: as designed at the designed text size; at a larger step two lines of the name at the
    /// step, so a long name wraps onto a second line instead of shrinking back to its designed size.
    /// </summary>
    public static float RowHeight => NameWraps
        ? MathF.Max(ItemHeight, 2 * (TextElement.DefaultMetrics?.LineHeight(FontSize * TextElement.SizeFactor) ?? FontSize * TextElement.SizeFactor * 1.25f) + 10)
        : ItemHeight;

    private static bool NameWraps => TextElement.SizeFactor > 1f;

    // Column edges, shared with the panel's captions so the two always line up.
    public const float MingCiX = 0f;
    public const float MingCiWidth = 170f;
    public const float NameX = 190f;
    public const float NameWidth = 500f;
    public const float ShiJianX = 700f;
    public const float ShiJianWidth = 290f;

    private static readonly Color OddFill = Palette.Paper;
    private static readonly Color EvenFill = Color.Hex("#f4ecdb");

    public readonly Shape mingCiBadge;
    public readonly TextElement mingCiText;
    public readonly TextElement xueXiaoNameText;
    public readonly TextElement shengJiShiJianText;

    public PaiHangBangData? paiHangBangData;
    public int mingCi;

    public PrePaiHangItem() : base("PrePaiHangItem", 0, 0, ItemWidth, RowHeight, OddFill, 18)
    {
        HitTestVisible = false;
        var rowHeight = RowHeight;
        mingCiBadge = Add(new Shape("mingCiBadge", MingCiX + (MingCiWidth - 64) / 2, (rowHeight - 64) / 2, 64, 64, Palette.Gold, 32) { HitTestVisible = false, Visible = false });
        mingCiText = Add(new TextElement("mingCiText", "", FontSize, Palette.Ink, HAlign.Center)
        {
            Position = new Vector2(MingCiX, 0), Width = MingCiWidth, Height = rowHeight, VerticalAlign = VAlign.Middle, HitTestVisible = false,
        });
        xueXiaoNameText = Add(new TextElement("xueXiaoNameText", "", FontSize, Palette.Ink)
        {
            Position = new Vector2(NameX, 0), Width = NameWidth, Height = rowHeight, VerticalAlign = VAlign.Middle, HitTestVisible = false,
            Rich = false, Wrap = NameWraps,
        });
        shengJiShiJianText = Add(new TextElement("shengJiShiJianText", "", FontSize, Palette.InkSoft, HAlign.Center)
        {
            Position = new Vector2(ShiJianX, 0), Width = ShiJianWidth, Height = rowHeight, VerticalAlign = VAlign.Middle, HitTestVisible = false,
        });
    }

    /// <summary>Shows one row: the place counts from 1, the date as game year/month/day.</summary>
    /// <param name="shiJian">The third column's text; the level-up date when not given (the yearly boards give year and figure).</param>
    public void SetPaiHangData(int mingCi, PaiHangBangData data, string? shiJian = null)
    {
        this.mingCi = mingCi;
        paiHangBangData = data;
        Fill = mingCi % 2 == 1 ? OddFill : EvenFill;
        // The first three places wear a medal so the top of a long board reads at a glance.
        mingCiBadge.Visible = mingCi <= 3;
        mingCiBadge.Fill = mingCi switch { 1 => Palette.Gold, 2 => Color.Hex("#b9c4c9"), _ => Color.Hex("#c98b5a") };
        mingCiText.Color = mingCi <= 3 ? Color.White : Palette.Ink;
        mingCiText.Text = CommonDefine.NumberToString(mingCi);
        GameUiStyle.FitFont(mingCiText, FontSize);
        xueXiaoNameText.Text = data.dianPuName;
        if (NameWraps) xueXiaoNameText.FontSize = FontSize;
        else GameUiStyle.FitFont(xueXiaoNameText, FontSize);
        shengJiShiJianText.Text = shiJian ?? CommonDefine.DateTimeToString3(data.jingShengShiJian, GameDatas.startDateTime);
    }
}
