using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// The notification bar on screen: one button per notice of the bar's model, in the model's order, in a
/// grid. When more notices wait than the bar has cells, the last cell becomes a "more" button that shows the
/// next ones in turn, and an urgent notice keeps its place in front on every page, so nothing is ever out of
/// reach and the notice that holds the school's clock is always in view. It redraws whenever the model changes.
/// </summary>
public sealed class TongZhiPanelView : Element, ITongZhiBarView
{
    public const float CellSize = PreTongZhiButtonItemView.ButtonSize;
    public static float CellHeight => PreTongZhiButtonItemView.ButtonHeight;
    public const float Spacing = 22f;

    public readonly TongZhiPanel model;
    public readonly ScrollView scroll;
    public readonly Grid tongZhiButtonGrid;
    public readonly List<PreTongZhiButtonItemView> buttons = new();

    /// <summary>The last cell while notices overflow the bar: "+n" more, a tap shows the next page.</summary>
    public readonly Button gengDuoButton;
    public readonly TextElement gengDuoCountText;
    private readonly TextElement gengDuoLabelText;

    /// <summary>Cells the bar shows at once: its columns times the rows that fit its height.</summary>
    public readonly int capacity;

    /// <summary>The page of the notices that are not urgent, while they overflow.</summary>
    public int page;

    /// <param name="columns">Buttons per row.</param>
    /// <param name="viewportHeight">How tall the bar may grow before it scrolls; by default five rows of cells,
    /// as tall as the text step makes them.</param>
    public TongZhiPanelView(TongZhiPanel model, int columns = 1, float? viewportHeight = null) : this(model, columns, viewportHeight ?? 5 * (CellHeight + Spacing)) { }

    private TongZhiPanelView(TongZhiPanel model, int columns, float viewportHeight) : base("TongZhiPanel")
    {
        this.model = model;
        Width = columns * CellSize + (columns - 1) * Spacing + 20;
        Height = viewportHeight;
        Position = new Vector2(UiRoot.CanvasWidth - Width - 14, 560);
        Visible = false;
        // The scroll view takes no taps of its own: the main panel under the empty part of the bar stays usable.
        scroll = Add(new ScrollView("Scroll", 0, 0, Width, viewportHeight) { Interactive = false });
        scroll.Bar.Visible = false;
        tongZhiButtonGrid = scroll.UseContent(new Grid("tongZhiButtonGrid")
        {
            Columns = columns, CellWidth = CellSize, CellHeight = CellHeight, SpacingX = Spacing, SpacingY = Spacing, Width = Width,
        });
        var rows = Math.Max(1, (int)((viewportHeight + Spacing) / (CellHeight + Spacing)));
        capacity = Math.Max(2, columns * rows);
        gengDuoButton = tongZhiButtonGrid.Add(new Button("GengDuo", 0, 0, CellSize, CellHeight, "", Palette.Cream, Palette.Teal, 30)
        {
            CornerRadius = 36, BorderColor = Palette.Teal, BorderWidth = 4, ShadowBlur = 12, ShadowOffset = new Vector2(0, 6), Visible = false,
        });
        gengDuoCountText = gengDuoButton.Add(new TextElement("gengDuoCountText", "", 60, Palette.Teal, HAlign.Center)
        {
            Rich = false, Position = new Vector2(0, 12), Width = CellSize, Height = PreTongZhiButtonItemView.IconHeight, VerticalAlign = VAlign.Middle, HitTestVisible = false,
        });
        gengDuoLabelText = gengDuoButton.Add(new TextElement("gengDuoLabelText", "", 30, Palette.Teal, HAlign.Center)
        {
            Rich = false, Position = new Vector2(0, PreTongZhiButtonItemView.LabelTop), Width = CellSize, Height = PreTongZhiButtonItemView.LabelHeight, VerticalAlign = VAlign.Middle, HitTestVisible = false,
        });
        gengDuoButton.Clicked += OnGengDuoButtonClick;
        model.Changed += Refresh;
        Refresh();
    }

    /// <summary>The next page of notices, back to the first after the last.</summary>
    public void OnGengDuoButtonClick()
    {
        page++;
        Refresh();
    }

    public void ShowBar()
    {
        Visible = true;
        Refresh();
    }

    public void HideBar() => Visible = false;

    /// <summary>Brings the buttons in line with the model: new notices get a button, removed ones lose theirs.</summary>
    public void Refresh()
    {
        var items = model.tongZhiButtonItemList;
        for (var i = buttons.Count - 1; i >= 0; i--)
        {
            if (items.Contains(buttons[i].item)) continue;
            buttons[i].Destroy();
            buttons.RemoveAt(i);
        }
        var ordered = new List<PreTongZhiButtonItemView>(items.Count);
        foreach (var item in items)
        {
            var b = buttons.Find(v => ReferenceEquals(v.item, item));
            if (b == null)
            {
                b = new PreTongZhiButtonItemView(item);
                tongZhiButtonGrid.Add(b);
            }
            else
            {
                b.Refresh();
            }
            ordered.Add(b);
        }
        buttons.Clear();
        buttons.AddRange(ordered);
        Lay();
        SetGridHeight();
    }

    /// <summary>
    /// Which buttons the bar shows and in what order: all of them in the model's order while they fit; else the
    /// urgent ones first, then one page of the others, then the "more" button with the count of those not shown.
    /// </summary>
    private void Lay()
    {
        foreach (var b in buttons) b.Visible = true;
        gengDuoButton.Visible = false;
        if (buttons.Count <= capacity)
        {
            page = 0;
            // Children in the model's order, so the grid lays them out as the bar is stored.
            foreach (var b in buttons) b.BringToFront();
            return;
        }
        var pinned = buttons.Where(b => b.item.youXianJi == enTongZhiYouXianJi.JinJi).ToList();
        var rest = buttons.Where(b => b.item.youXianJi != enTongZhiYouXianJi.JinJi).ToList();
        var slots = Math.Max(1, capacity - pinned.Count - 1);
        var pages = (rest.Count + slots - 1) / slots;
        if (page >= pages || page < 0) page = 0;
        var shown = rest.Skip(page * slots).Take(slots).ToList();
        foreach (var b in rest) b.Visible = shown.Contains(b);
        foreach (var b in pinned) b.BringToFront();
        foreach (var b in shown) b.BringToFront();
        gengDuoButton.Visible = true;
        gengDuoButton.BringToFront();
        gengDuoCountText.Text = "+" + (rest.Count - shown.Count).ToString(System.Globalization.CultureInfo.InvariantCulture);
        gengDuoLabelText.Text = Localization_Text.tongZhiGengDuoText;
    }

    /// <summary>The buttons on screen now, in the bar's order (the "more" button not counted).</summary>
    public IEnumerable<PreTongZhiButtonItemView> ShownButtons =>
        tongZhiButtonGrid.Children.OfType<PreTongZhiButtonItemView>().Where(b => b.Visible);

    /// <summary>Rows × cell height + (rows − 1) × spacing, rows = ceil(shown cells ÷ columns).</summary>
    public void SetGridHeight()
    {
        tongZhiButtonGrid.SetGridHeight(tongZhiButtonGrid.Children.Count(c => c.Visible));
        // The grid holds pivot-centred buttons; keep the scroll range inside the new height.
        scroll.ScrollOffset = scroll.ScrollOffset;
    }

    /// <summary>The button of a notice type, or null.</summary>
    public PreTongZhiButtonItemView? Find(enTongZhiType type) => buttons.Find(b => b.item.tongZhiType == type);
}
