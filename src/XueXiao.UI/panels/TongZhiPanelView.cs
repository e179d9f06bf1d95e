using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// The notification bar on screen: one button per notice of the bar's model, in the model's order, in a
/// grid that scrolls when the buttons outgrow it. It redraws whenever the model changes.
/// </summary>
public sealed class TongZhiPanelView : Element, ITongZhiBarView
{
    public const float CellSize = PreTongZhiButtonItemView.ButtonSize;
    public const float Spacing = 22f;

    public readonly TongZhiPanel model;
    public readonly ScrollView scroll;
    public readonly Grid tongZhiButtonGrid;
    public readonly List<PreTongZhiButtonItemView> buttons = new();

    /// <param name="columns">Buttons per row.</param>
    /// <param name="viewportHeight">How tall the bar may grow before it scrolls.</param>
    public TongZhiPanelView(TongZhiPanel model, int columns = 1, float viewportHeight = 860f) : base("TongZhiPanel")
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
            Columns = columns, CellWidth = CellSize, CellHeight = CellSize, SpacingX = Spacing, SpacingY = Spacing, Width = Width,
        });
        model.Changed += Refresh;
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
        // Children in the model's order, so the grid lays them out as the bar is stored.
        foreach (var b in buttons) b.BringToFront();
        SetGridHeight();
    }

    /// <summary>Rows × cell height + (rows − 1) × spacing, rows = ceil(buttons ÷ columns).</summary>
    public void SetGridHeight()
    {
        tongZhiButtonGrid.SetGridHeight(buttons.Count);
        // The grid holds pivot-centred buttons; keep the scroll range inside the new height.
        scroll.ScrollOffset = scroll.ScrollOffset;
    }

    /// <summary>The button of a notice type, or null.</summary>
    public PreTongZhiButtonItemView? Find(enTongZhiType type) => buttons.Find(b => b.item.tongZhiType == type);
}
