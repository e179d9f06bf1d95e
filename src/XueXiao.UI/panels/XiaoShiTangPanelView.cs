/*
 * Draws the canteen from a XiaoShiTangPanel model and sends taps back to it. ShowPanel and
 * RefreshPanel copy the model's ready-made texts and row count, then the virtual list binds
 * PreMeiShiItemView rows to items by index. Row binding and taps reach the model through
 * gm.xiaoShiTangPanel rather than the argument, so both must be the same object. The close button
 * only tells the model; HidePanel does the hiding.
 */
using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// The canteen: the daily income per student and the activated count, a tip, and one row per reachable city
/// with its collected foods and the state of its income; a tap on a row goes to the model.
/// </summary>
public sealed class XiaoShiTangPanelView : Element, IXiaoShiTangPanelView
{
    public const float BoxWidth = 1000f;
    public const float BoxX = (UiRoot.CanvasWidth - BoxWidth) / 2;
    public const float BoxTop = 120f;
    public const float BoxHeight = 1700f;
    public const float HeaderHeight = 150f;
    public const float RowHeight = 210f;
    public const float RowSpacing = 20f;
    /// <summary>
    /// Leaves room for what is stacked above: the header ends at 150, the income card runs from 180
    /// to 370 and the tip from 396 to 496. Moving any of these means checking this value too.
    /// </summary>
    public const float ListTop = 520f;

    private readonly GameManager gm;
    public readonly ModalLayer dim;
    public readonly Shape box;
    public readonly Button closeButton;
    public readonly TextElement shiTangRiShouYiTitleText;
    public readonly TextElement zongShouYiText;
    public readonly TextElement yiJiHuoText;
    public readonly TextElement shiTangTiShiText;
    public readonly Shape tiShiFlgTransfrom;
    public readonly VirtualList meiShiList;

    public XiaoShiTangPanelView(GameManager gm) : base("XiaoShiTangPanel")
    {
        this.gm = gm ?? throw new ArgumentNullException(nameof(gm));
        Width = UiRoot.CanvasWidth;
        Height = UiRoot.CanvasHeight;
        Visible = false;
        dim = Add(new ModalLayer("Bk"));
        // Added after the dimmed layer as its sibling, so it is drawn on top of it.
        box = Add(new Shape("Box", BoxX, BoxTop, BoxWidth, BoxHeight, Palette.Cream, 40)
        {
            ShadowBlur = 40, ShadowOffset = new Vector2(0, 16), ShadowColor = new Color(0, 0, 0, 110), Interactive = true,
        });
        var header = box.Add(new Shape("Header") { Fill = Palette.TealLight, GradientBottom = Palette.Teal, CornerRadius = 40, Corners = Corners.Top, Width = BoxWidth, Height = HeaderHeight });
        box.Add(new Shape("HeaderEdge", 0, HeaderHeight - 6, BoxWidth, 6, Palette.Gold));
        header.Add(new TextElement("Title", Localization_Text.xiaoShiTangText, 58, Color.White) { Position = new Vector2(50, 0), Width = 700, Height = HeaderHeight - 6, VerticalAlign = VAlign.Middle, DropShadow = new Color(0, 0, 0, 70) });
        // Placed by its centre: x 918 makes it span 870 to 966, and y 72 is the middle of the 144
        // units of header above the gold edge.
        closeButton = box.Add(new Button("CloseButton", BoxWidth - 82, HeaderHeight / 2 - 3, 96, 96, "×", Palette.Cream, Palette.Teal, 64) { LeavesScreen = true, PlaysClickSound = false, CornerRadius = 48, ShadowBlur = 6 });
        // The lambda looks the model up at the moment of the click, so the view can be built
        // before gm.xiaoShiTangPanel is set.
        closeButton.Clicked += () => Model.OnCloseButtonClick();

        // The day's income per student, and how many cities sell their foods.
        var sum = box.Add(new Shape("ShouYi", 40, HeaderHeight + 30, BoxWidth - 80, 190, Palette.Paper, 28) { BorderColor = Palette.CreamDark, BorderWidth = 2 });
        shiTangRiShouYiTitleText = sum.Add(new TextElement("shiTangRiShouYiTitleText", XiaoShiTangPanel.ShiTangRiShouYiTitleText, 36, JianZuPanelFrame.CaptionColor, HAlign.Center) { Position = new Vector2(0, 14), Width = (BoxWidth - 80) / 2, Height = 56, VerticalAlign = VAlign.Middle });
        zongShouYiText = sum.Add(new TextElement("zongShouYiText", "", 54, Palette.Gold, HAlign.Center) { Position = new Vector2(0, 80), Width = (BoxWidth - 80) / 2, Height = 90, VerticalAlign = VAlign.Middle, DropShadow = new Color(120, 70, 10, 60) });
        sum.Add(new Shape("Divider", (BoxWidth - 80) / 2 - 1, 30, 2, 130, Palette.CreamDark));
        yiJiHuoText = sum.Add(new TextElement("yiJiHuoText", "", 40, Palette.Teal, HAlign.Center) { Position = new Vector2((BoxWidth - 80) / 2, 0), Width = (BoxWidth - 80) / 2, Height = 190, VerticalAlign = VAlign.Middle });

        // The tip, centred, with its marker at its left.
        shiTangTiShiText = box.Add(new TextElement("shiTangTiShiText", XiaoShiTangPanel.ShiTangTiShiText, 34, Palette.InkSoft, HAlign.Center) { Position = new Vector2(80, 396), Width = BoxWidth - 160, Height = 100, VerticalAlign = VAlign.Middle, Wrap = true });
        // The pivot is the middle of the right edge, so the position set later is where the marker
        // ends, next to the text.
        tiShiFlgTransfrom = box.Add(new Shape("tiShiFlgTransfrom", 0, 0, 22, 22, Palette.Gold, 11) { Pivot = new Vector2(1f, 0.5f), HitTestVisible = false });
        PlaceTiShiFlg();

        // The list is 1700 - 520 - 30 = 1150 high, enough for five whole rows: 5 × 210 + 4 × 20 =
        // 1130. The first lambda makes a row view, the second fills it for an index, and a row may
        // be filled again for another city.
        meiShiList = box.Add(new VirtualList("meiShiList", 0, ListTop, BoxWidth, BoxHeight - ListTop - 30, RowHeight, RowSpacing,
            () => new PreMeiShiItemView(item => Model.OnMeiShiItemClick(item)),
            (row, i) => ((PreMeiShiItemView)row).SetChengShiData(Model.items[i])));
    }

    private XiaoShiTangPanel Model => gm.xiaoShiTangPanel;

    /// <summary>The tip's marker left of the tip's first line (a long tip wraps into the text's width).</summary>
    private void PlaceTiShiFlg()
    {
        // Capped at the box width, since a tip that wraps cannot spread wider than its box.
        var w = MathF.Min(shiTangTiShiText.PreferredWidth, shiTangTiShiText.Width);
        var centre = shiTangTiShiText.Position.X + shiTangTiShiText.Width / 2;
        // Text taller than 1.6 font sizes counts as wrapped. At font size 34 the limit is 54.4: a
        // tip 80 high starts at 396 + 10 and puts the marker at about 427, level with its first
        // line, while a single line uses the box's middle, 446.
        var firstLine = shiTangTiShiText.PreferredHeight > shiTangTiShiText.FontSize * 1.6f
            ? shiTangTiShiText.Position.Y + (shiTangTiShiText.Height - shiTangTiShiText.PreferredHeight) / 2 + shiTangTiShiText.FontSize * 0.62f
            : shiTangTiShiText.Position.Y + shiTangTiShiText.Height / 2;
        // The centre is 80 + 840 / 2 = 500, and GetTiShiFlgX turns the text width into the offset
        // from there.
        tiShiFlgTransfrom.Position = new Vector2(centre + XiaoShiTangPanel.GetTiShiFlgX(w), firstLine);
    }

    /// <summary>
    /// Opening starts the list at the top; RefreshPanel alone does not reset the scroll, so an
    /// update while the panel is open leaves the player's place to the list.
    /// </summary>
    public void ShowPanel(XiaoShiTangPanel panel)
    {
        Visible = true;
        BringToFront();
        PlaceTiShiFlg();
        meiShiList.ScrollToTop();
        RefreshPanel(panel);
    }

    public void RefreshPanel(XiaoShiTangPanel panel)
    {
        zongShouYiText.Text = panel.zongShouYiText;
        // Has to follow the text assignment, because the fit depends on the new text; 54 is the
        // size the element was created with.
        GameUiStyle.FitFont(zongShouYiText, 54);
        yiJiHuoText.Text = panel.yiJiHuoText;
        // The count is set before rebinding so that rows are bound only to indexes the model has.
        // Rebind is needed even when the count is unchanged, because rows hold copies of the
        // item's texts.
        meiShiList.RowCount = panel.items.Count;
        meiShiList.Rebind();
    }

    public void HidePanel() => Visible = false;

    /// <summary>The row at a place of the list, when in view.</summary>
    public PreMeiShiItemView? GetItem(int index) => meiShiList.RowFor(index) as PreMeiShiItemView;
}

/// <summary>One city of the canteen: its name, the foods collected, and its income or what it still lacks.</summary>
public sealed class PreMeiShiItemView : Shape
{
    /// <summary>
    /// With the row's x of 40 this leaves 40 units on the right of the 1000-wide box.
    /// </summary>
    public const float RowWidth = 920f;

    public readonly TextElement chengShiNameText;
    public readonly TextElement meiShiValueText;
    public readonly TextElement shouYiText;
    /// <summary>
    /// Null until the first binding, then replaced each time the row is given another city.
    /// </summary>
    public PreMeiShiItem? item;
    private readonly Action<PreMeiShiItem> onClick;

    public PreMeiShiItemView(Action<PreMeiShiItem> onClick) : base("PreMeiShiItem", 40, 0, RowWidth, XiaoShiTangPanelView.RowHeight, Palette.Paper, 28)
    {
        this.onClick = onClick;
        Interactive = true;
        BorderColor = Palette.CreamDark;
        BorderWidth = 3;
        ShadowBlur = 8;
        ShadowOffset = new Vector2(0, 4);
        // The columns share the 920 width: name 26 to 326, divider at 330, foods 350 to 650,
        // income 650 to 900.
        chengShiNameText = GameUiStyle.Text(this, "chengShiNameText", "", 26, 0, 300, Height, 42, Palette.Teal);
        chengShiNameText.Rich = false;
        chengShiNameText.Wrap = true;
        Add(new Shape("Divider", 330, 24, 2, Height - 48, Palette.CreamDark) { HitTestVisible = false });
        meiShiValueText = GameUiStyle.Text(this, "meiShiValueText", "", 350, 8, 300, Height - 16, 32, Palette.Ink);
        meiShiValueText.Rich = false;
        meiShiValueText.LineSpacing = 1.05f;
        shouYiText = GameUiStyle.Text(this, "shouYiText", "", 650, 0, 250, Height, 34, Palette.Ink, HAlign.Center);
        shouYiText.Wrap = true;
    }

    /// <summary>
    /// Sets each text and both colours on every call, since a reused row would otherwise keep the
    /// look of its previous city.
    /// </summary>
    public void SetChengShiData(PreMeiShiItem data)
    {
        item = data;
        chengShiNameText.Text = data.chengShiNameText;
        meiShiValueText.Text = data.meiShiValueText;
        shouYiText.Text = data.shouYiText;
        // True when the foods are unlocked but the income is not yet activated. Such a row gets
        // the green border; an activated one gets the cream fill with the plain border; a city
        // still lacking foods and not activated gets neither.
        var ready = data.chengShiData.IsJieSuoMeiShi() && !data.chengShiData.isJiHuoShouYi;
        BorderColor = ready ? Color.Hex("#7cc46f") : Palette.CreamDark;
        Fill = data.chengShiData.isJiHuoShouYi ? Color.Hex("#fdf3dc") : Palette.Paper;
    }

    public override void OnClick()
    {
        // Passes on the item bound at the time of the tap, and a row not yet bound ignores it.
        if (item != null) onClick(item);
    }
}
