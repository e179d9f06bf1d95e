using System.Numerics;

namespace XueXiao.UI;

/// <summary>One row of the save list: a school with its time and bankrupt mark, or (id −1) the new-slot row.</summary>
public sealed class PreCunDangItem : Button
{
    public const float ItemWidth = 960f;
    public const float ItemHeight = 200f;

    public int cunDangId = -1;
    public int dengJi;
    public readonly TextElement xueXiaoNameText;
    public readonly TextElement shiJianText;
    public readonly TextElement xinJianCunDangText;
    public readonly Shape poChanBiaoJi;
    private readonly Shape badge;
    private readonly TextElement badgeText;

    /// <summary>Run by a tap: the new-slot row asks for the create box, a school row for its details.</summary>
    public Action<PreCunDangItem>? onClick;

    public PreCunDangItem() : base("PreCunDangItem")
    {
        Pivot = Vector2.Zero;
        Width = ItemWidth;
        Height = ItemHeight;
        Fill = Palette.Paper;
        CornerRadius = 30;
        ShadowBlur = 12;
        ShadowOffset = new Vector2(0, 5);
        BorderColor = Palette.CreamDark;
        BorderWidth = 2;

        badge = Add(new Shape("Badge", 36, 40, 120, 120, Palette.Teal, 60) { HitTestVisible = false, BorderColor = Palette.TealLight, BorderWidth = 4 });
        badgeText = GameUiStyle.Text(badge, "Level", "", 0, 0, 120, 120, 38, Color.White, HAlign.Center);
        xueXiaoNameText = GameUiStyle.Text(this, "xueXiaoNameText", "", 190, 30, 560, 72, 50, Palette.Ink);
        xueXiaoNameText.Rich = false;
        shiJianText = GameUiStyle.Text(this, "shiJianText", "", 190, 110, 560, 56, 36, Palette.InkSoft);
        poChanBiaoJi = Add(new Shape("PoChan", ItemWidth - 230, 64, 190, 72, Palette.Brick, 36) { HitTestVisible = false });
        GameUiStyle.Text(poChanBiaoJi, "Text", Localization_Text.yiPoChanBiaoJiText, 0, 0, 190, 72, 36, Color.White, HAlign.Center);
        poChanBiaoJi.Visible = false;
        xinJianCunDangText = GameUiStyle.Text(this, "xinJianCunDangText", Localization_Text.xinJianCunDangText, 0, 0, ItemWidth, ItemHeight, 50, Palette.Teal, HAlign.Center);
        xinJianCunDangText.Rich = false;
        Clicked += OnCunDangItemClick;
        SetXinJian();
    }

    /// <summary>Shows a school: name as typed (never read as markup), time, level; the bankrupt mark when it is bankrupt.</summary>
    /// <summary>Shows the row as a damaged save: no level, a brick border.</summary>
    public void MarkSunHuai()
    {
        badge.Visible = false;
        poChanBiaoJi.Visible = false;
        BorderColor = Palette.Brick;
    }

    public void SetCunDangData(int cunDangId, string xueXiaoName, string shiJian, int dengJi, bool isPoChan)
    {
        this.cunDangId = cunDangId;
        this.dengJi = dengJi;
        xueXiaoNameText.Text = xueXiaoName;
        shiJianText.Text = shiJian;
        badgeText.Text = Localization_Text.zhuJieMianXueXiaoDengJiText.Replace("*", dengJi.ToString(System.Globalization.CultureInfo.InvariantCulture));
        GameUiStyle.FitFont(badgeText, 38);
        // At a larger text step a row without the bankrupt mark lends the mark's place to a long name.
        xueXiaoNameText.Width = TextElement.SizeFactor > 1f && !isPoChan ? ItemWidth - 190 - 40 : 560;
        GameUiStyle.FitFont(xueXiaoNameText, 50);
        xueXiaoNameText.Visible = true;
        shiJianText.Visible = true;
        badge.Visible = true;
        xinJianCunDangText.Visible = false;
        poChanBiaoJi.Visible = isPoChan;
        Fill = Palette.Paper;
        BorderColor = isPoChan ? Palette.Brick : Palette.CreamDark;
    }

    /// <summary>Turns the row into the new-slot row: only its caption shows.</summary>
    public void SetXinJian()
    {
        cunDangId = -1;
        dengJi = 0;
        xueXiaoNameText.Visible = false;
        shiJianText.Visible = false;
        badge.Visible = false;
        poChanBiaoJi.Visible = false;
        xinJianCunDangText.Visible = true;
        Fill = Palette.Cream;
        BorderColor = Palette.TealLight;
    }

    public void OnCunDangItemClick() => onClick?.Invoke(this);

    // Rows are laid out from their top-left corner, so the pressed look shrinks them toward it; keep it subtle.
    public override void OnPointerDown(Vector2 canvasPoint) { }
}
