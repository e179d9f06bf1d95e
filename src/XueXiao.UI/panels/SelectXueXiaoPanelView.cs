using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// A city's ten rival schools, each with its entry fee, its requirement and strength, and its passed mark,
/// linked by arrows; a tap challenges the school through the model's gates and confirmation.
/// </summary>
public sealed class SelectXueXiaoPanelView : Element, ISelectXueXiaoPanelView
{
    public const float ListTop = BiSaiStyle.StripHeight + 150;
    public const float RowHeight = 230f;
    public const float RowSpacing = 40f;

    private readonly GameManager gm;
    public readonly TextElement titleText;
    public readonly Button backButton;
    public readonly VirtualList xueXiaoList;

    public SelectXueXiaoPanelView(GameManager gm) : base("SelectXueXiaoPanel")
    {
        this.gm = gm ?? throw new ArgumentNullException(nameof(gm));
        BiSaiStyle.Screen(this, "", out titleText);
        titleText.Rich = false;
        backButton = BiSaiStyle.BackButton(this, () => Model.OnBackButtonClick());
        xueXiaoList = Add(new VirtualList("xueXiaoList", 0, ListTop, Width, Height - ListTop - 20, RowHeight, RowSpacing,
            () => new PreXueXiaoItemView(item => Model.OnXueXiaoButtonClick(item)),
            (row, i) => ((PreXueXiaoItemView)row).SetXueXiaoData(Model.items[i])));
    }

    private SelectXueXiaoPanel Model => gm.selectXueXiaoPanel;

    public void ShowPanel(SelectXueXiaoPanel panel)
    {
        titleText.Text = panel.titleText;
        GameUiStyle.FitFont(titleText, 50);
        Visible = true;
        BringToFront();
        // The model has scrolled in its own row metrics by now: give it ours and let it place the list again.
        if (panel.cellHeight != RowHeight || panel.spacing != RowSpacing || panel.viewHeight != xueXiaoList.Height)
        {
            panel.cellHeight = RowHeight;
            panel.spacing = RowSpacing;
            panel.viewHeight = xueXiaoList.Height;
            panel.RefreshXueXiao();
        }
        xueXiaoList.RowCount = panel.items.Count;
        xueXiaoList.Rebind();
        xueXiaoList.ScrollOffset = panel.scrollOffset;
    }

    public void HidePanel() => Visible = false;

    /// <summary>The row of the school at a place of the city (0..9), when in view.</summary>
    public PreXueXiaoItemView? GetItem(int place) => xueXiaoList.RowFor(place) as PreXueXiaoItemView;
}

/// <summary>One rival school: name, entry fee, teachers needed and average ability, passed mark, arrow on to the next.</summary>
public sealed class PreXueXiaoItemView : Shape
{
    public const float RowWidth = 940f;

    public readonly TextElement xueXiaoNameText;
    public readonly TextElement canSaiFeiYongText;
    public readonly TextElement xinXiText;
    public readonly Shape tongGuanFlgGo;
    public readonly Element jianTouGo;
    public PreXueXiaoItem? item;
    private readonly Action<PreXueXiaoItem> onClick;

    public PreXueXiaoItemView(Action<PreXueXiaoItem> onClick) : base("PreXueXiaoItem", 70, 0, RowWidth, SelectXueXiaoPanelView.RowHeight, Palette.Paper, 30)
    {
        this.onClick = onClick;
        Interactive = true;
        ShadowBlur = 10;
        ShadowOffset = new Vector2(0, 5);
        BorderColor = Palette.CreamDark;
        BorderWidth = 3;
        var band = Add(new Shape("NameBand", 0, 0, RowWidth, 84, Palette.TealLight, 30) { Corners = Corners.Top, HitTestVisible = false });
        xueXiaoNameText = GameUiStyle.Text(band, "xueXiaoNameText", "", 30, 0, RowWidth - 60, 84, 44, Color.White);
        // Names come from the data as they stand, never read as markup.
        xueXiaoNameText.Rich = false;
        canSaiFeiYongText = GameUiStyle.Text(this, "canSaiFeiYongText", "", 30, 96, 520, 56, 36, Palette.Brick);
        xinXiText = GameUiStyle.Text(this, "xinXiText", "", 30, 150, 640, 80, 30, Palette.InkSoft, valign: VAlign.Top);
        tongGuanFlgGo = BiSaiStyle.PassedMark(this, RowWidth - 130, 160);
        Tooltip = () => item is { } c ? PanelTiShi.XueXiao(c) : null;
        // The arrow down to the next school, in the gap under the row.
        jianTouGo = Add(new Element("jianTouGo") { Position = new Vector2(RowWidth / 2 - 20, SelectXueXiaoPanelView.RowHeight + 4), Width = 40, Height = 32, HitTestVisible = false });
        jianTouGo.Add(new Shape("Stem", 14, 0, 12, 16, Palette.Gold, 4) { HitTestVisible = false });
        jianTouGo.Add(new Shape("Head", 0, 0, 22, 22, Palette.Gold, 3) { Pivot = new Vector2(0.5f, 0.5f), Position = new Vector2(20, 16), Rotation = MathF.PI / 4, HitTestVisible = false });
    }

    public void SetXueXiaoData(PreXueXiaoItem data)
    {
        item = data;
        xueXiaoNameText.Text = data.xueXiaoNameText;
        GameUiStyle.FitFont(xueXiaoNameText, 44);
        canSaiFeiYongText.Text = data.canSaiFeiYongText;
        GameUiStyle.FitFont(canSaiFeiYongText, 36);
        xinXiText.Text = data.xinXiText;
        // The second box: a beaten school turns calm green.
        Fill = data.isPass ? Color.Hex("#eef6e8") : Palette.Paper;
        BorderColor = data.isPass ? Color.Hex("#b9d7a9") : Palette.CreamDark;
        ((Shape)Find("NameBand")!).Fill = data.isPass ? Palette.Leaf : Palette.TealLight;
        tongGuanFlgGo.Visible = data.isPass;
        jianTouGo.Visible = data.jianTouVisible;
    }

    public override void OnClick()
    {
        if (item != null) onClick(item);
    }
}
