/*
 * Shows a page of cities and passes taps to the SelectChengShiPanel model, which owns the items,
 * the scroll offset and the page label. ShowPanel gives the model the row height, spacing and view
 * height, and RefreshGuanKa copies the model's results into the list. The metrics therefore have
 * to be handed over before the model works out a scroll offset from them. PreChengShiItemView is
 * the row: the list creates it, binds it to an item by index, and its click returns that item to
 * the model.
 */
using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// The city list: up to eight cities a page in a list scrolled where the model puts it, the page buttons and
/// label, and the way back home. Rows show the model's items; taps go to the model.
/// </summary>
public sealed class SelectChengShiPanelView : Element, ISelectChengShiPanelView
{
    public const float ListTop = BiSaiStyle.StripHeight + 150;
    public const float RowHeight = 170f;
    public const float RowSpacing = 22f;
    public const float PageBarHeight = 200f;

    private readonly GameManager gm;
    public readonly TextElement titleText;
    public readonly Button backButton;
    public readonly VirtualList guanKaList;
    public readonly TextElement yeMaText;
    public readonly Button[] yeMianButtons = new Button[4];

    public SelectChengShiPanelView(GameManager gm) : base("SelectChengShiPanel")
    {
        this.gm = gm ?? throw new ArgumentNullException(nameof(gm));
        BiSaiStyle.Screen(this, Localization_Text.xuanZeChengShiBiaoTiText, out titleText);
        backButton = BiSaiStyle.BackButton(this, () => Model.OnBackButtonClick());

        // The list takes the height left between ListTop and the page bar; ShowPanel later reports
        // this same height to the model.
        var listHeight = Height - ListTop - PageBarHeight;
        // The first function makes a row and the second fills it from the model's item at the same
        // index, so RowCount must never exceed the number of items.
        guanKaList = Add(new VirtualList("guanKaList", 0, ListTop, Width, listHeight, RowHeight, RowSpacing,
            () => new PreChengShiItemView(item => Model.OnGuanKaButtonClick(item)),
            (row, i) => ((PreChengShiItemView)row).SetGuanKaData(Model.items[i])));

        var bar = Add(new Shape("YeMaBar", 0, Height - PageBarHeight, Width, PageBarHeight, Palette.Cream) { ShadowBlur = 12, ShadowOffset = new Vector2(0, -4), HitTestVisible = false });
        bar.Add(new Shape("Edge", 0, 0, Width, 4, Palette.CreamDark));
        // The label and buttons are added to the panel, not to the bar, so their positions are
        // measured from the panel's top.
        yeMaText = GameUiStyle.Text(this, "yeMaText", "", 440, Height - PageBarHeight + 20, 200, 60, 40, Palette.Teal, HAlign.Center);
        string[] captions = { Localization_Text.diYiYeText, Localization_Text.shangYiYeText, Localization_Text.xiaYiYeText, Localization_Text.zuiHouText };
        // Buttons stand 260 units apart and are 230 wide, leaving 30 between them. Numbers 0 to 3
        // mean first, previous, next and last page, and the model receives that number.
        for (var p = 0; p < 4; p++)
        {
            // A for loop shares one variable among its closures; without this copy each button
            // would send 4, the value after the loop ends.
            var page = p;
            var b = Add(new Button("YeMian" + p, 150 + p * 260, Height - PageBarHeight + 130, 230, 100, captions[p],
                p is 0 or 3 ? Palette.TealLight : Palette.Teal, Color.White, 38) { PlaysClickSound = false });
            GameUiStyle.FitFont(b.Label!, 38);
            b.Clicked += () => Model.OnYeMianButtonClick(page);
            yeMianButtons[p] = b;
        }
        NumberedTabs = yeMianButtons;
    }

    /// <summary>
    /// Looked up on gm at each use, so the handlers made in the constructor reach whichever model
    /// gm holds when they run.
    /// </summary>
    private SelectChengShiPanel Model => gm.selectChengShiPanel;

    public void ShowPanel(SelectChengShiPanel panel)
    {
        // The model scrolls in our row metrics.
        panel.cellHeight = RowHeight;
        panel.spacing = RowSpacing;
        panel.viewHeight = guanKaList.Height;
        Visible = true;
        BringToFront();
    }

    /// <summary>
    /// Call after the model's items, offset or label change, as the view copies them only here.
    /// </summary>
    public void RefreshGuanKa(SelectChengShiPanel panel)
    {
        guanKaList.RowCount = panel.items.Count;
        // Moving from one full page of eight to another leaves RowCount at 8, so the rows must be
        // told to read their new cities.
        guanKaList.Rebind();
        guanKaList.ScrollOffset = panel.scrollOffset;
        yeMaText.Text = panel.yeMaText;
    }

    public void HidePanel() => Visible = false;

    /// <summary>The row showing the city at a place of the page, when in view.</summary>
    public PreChengShiItemView? GetItem(int index) => guanKaList.RowFor(index) as PreChengShiItemView;
}

/// <summary>One city of the list: its number, its name, and for a completed city the second box and the passed mark.</summary>
public sealed class PreChengShiItemView : Shape
{
    public const float RowWidth = 940f;

    public readonly TextElement guanKaNumberText;
    public readonly TextElement chengShiNameText;
    public readonly Shape tongGuanFlgGo;
    private readonly Shape badge;
    /// <summary>
    /// Null until the list first fills the row; the tooltip and the click both check for that.
    /// </summary>
    public PreChengShiItem? item;
    private readonly Action<PreChengShiItem> onClick;

    public PreChengShiItemView(Action<PreChengShiItem> onClick) : base("PreChengShiItem", 70, 0, RowWidth, SelectChengShiPanelView.RowHeight, Palette.Paper, 30)
    {
        this.onClick = onClick;
        Interactive = true;
        ShadowBlur = 10;
        ShadowOffset = new Vector2(0, 5);
        BorderColor = Palette.CreamDark;
        BorderWidth = 3;
        badge = Add(new Shape("Badge", 26, 25, 240, 120, Palette.Teal, 60) { HitTestVisible = false });
        guanKaNumberText = badge.Add(new TextElement("guanKaNumberText", "", 40, Color.White, HAlign.Center) { Width = 240, Height = 120, VerticalAlign = VAlign.Middle, HitTestVisible = false });
        chengShiNameText = GameUiStyle.Text(this, "chengShiNameText", "", 300, 0, 440, Height, 54, Palette.Ink);
        chengShiNameText.Rich = false;
        tongGuanFlgGo = BiSaiStyle.PassedMark(this, RowWidth - 110, Height / 2);
        // Evaluated when the tooltip is asked for, so a row given another city describes the
        // current one.
        Tooltip = () => item is { } c ? PanelTiShi.ChengShi(c) : null;
    }

    /// <summary>
    /// Sets the colours and the passed mark for both outcomes, because a row that showed a
    /// completed city may next show an unfinished one and must lose its green.
    /// </summary>
    public void SetGuanKaData(PreChengShiItem data)
    {
        item = data;
        guanKaNumberText.Text = data.guanKaNumberText;
        GameUiStyle.FitFont(guanKaNumberText, 40);
        chengShiNameText.Text = data.chengShiNameText;
        GameUiStyle.FitFont(chengShiNameText, 54);
        // The second box: a completed city turns calm green.
        Fill = data.isTongGuan ? Color.Hex("#eef6e8") : Palette.Paper;
        BorderColor = data.isTongGuan ? Color.Hex("#b9d7a9") : Palette.CreamDark;
        badge.Fill = data.isTongGuan ? Palette.Leaf : Palette.Teal;
        tongGuanFlgGo.Visible = data.isTongGuan;
    }

    /// <summary>
    /// Hands over the item bound at this moment; a row not yet filled ignores the tap.
    /// </summary>
    public override void OnClick()
    {
        if (item != null) onClick(item);
    }
}
