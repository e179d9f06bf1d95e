using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// The frame of the two office panels: a grid of rows made once on the first refresh, an explanation at
/// the foot with a hint marker to its left.
/// </summary>
public abstract class JianZuJinShengPanel<TItem> : JianZuPanelFrame where TItem : JianZuJinShengItem, new()
{
    public const float RowSpacing = 20f;

    public readonly Grid grid;
    public readonly List<TItem> jinShengItemList = new();
    public readonly TextElement tiShiText;
    public readonly Shape tiShiFlgTransfrom;
    private readonly int rowCount;
    private readonly bool stacked;

    /// <param name="stackTiersAtStep">At a larger text step the rows stand their two tiers one under the other
    /// (for tier names that fill the line at the designed size).</param>
    protected JianZuJinShengPanel(string name, string title, int rowCount, string tiShi, bool stackTiersAtStep = false)
        : base(name, title, BoxTopFor(rowCount, Stacks(stackTiersAtStep)), BoxHeightFor(rowCount, Stacks(stackTiersAtStep)))
    {
        this.rowCount = rowCount;
        stacked = Stacks(stackTiersAtStep);
        var rowHeight = RowHeightFor(stacked);
        grid = box.Add(new Grid("grid") { Position = new Vector2((BoxWidth - JianZuJinShengItem.RowWidth) / 2, HeaderHeight + 34), Columns = 1, CellWidth = JianZuJinShengItem.RowWidth, CellHeight = rowHeight, SpacingY = RowSpacing });
        var footY = HeaderHeight + 34 + CommonDefine.GetGridHeight(rowCount, 1, rowHeight, RowSpacing) + 30;
        tiShiText = box.Add(new TextElement("shuoMingText", tiShi, 34, CaptionColor, HAlign.Center) { Position = new Vector2(60, footY), Width = BoxWidth - 120, Height = 110, VerticalAlign = VAlign.Middle, LineSpacing = 1.1f });
        tiShiFlgTransfrom = box.Add(new Shape("tiShiFlgTransfrom", 0, 0, 40, 40, Palette.Gold, 20) { Pivot = new Vector2(1, 0.5f) });
        tiShiFlgTransfrom.Add(new TextElement("Mark", "!", 30, Color.White, HAlign.Center) { Width = 40, Height = 40, VerticalAlign = VAlign.Middle });
        // These panels show no level of their own: each row has one.
        titleText.Parent!.Visible = false;
    }

    private static bool Stacks(bool stackTiersAtStep) => stackTiersAtStep && TextElement.SizeFactor > 1f;

    private static float RowHeightFor(bool stacked) => stacked ? JianZuJinShengItem.StackedRowHeight : JianZuJinShengItem.RowHeight;

    private static float BoxHeightFor(int rows, bool stacked) =>
        HeaderHeight + 34 + CommonDefine.GetGridHeight(rows, 1, RowHeightFor(stacked), RowSpacing) + 30 + 110 + 40;

    // On a whole multiple of 4 units the header's gradient meets its rounded caps on a pixel edge at the
    // common window scales, where an odd place leaves a faint seam across the header.
    private static float BoxTopFor(int rows, bool stacked) => MathF.Max(60, (UiRoot.CanvasHeight - BoxHeightFor(rows, stacked)) / 2);

    public override void RefreshPanel()
    {
        if (jinShengItemList.Count == 0)
        {
            PlaceTiShiFlg();
            for (var i = 0; i < rowCount; i++)
            {
                var item = grid.Add(new TItem());
                if (stacked) item.StackTiers();
                jinShengItemList.Add(item);
            }
            grid.SetGridHeight(jinShengItemList.Count);
        }
        for (var i = 0; i < jinShengItemList.Count; i++) SetRow(jinShengItemList[i], i);
    }

    /// <summary>The marker sits just left of the explanation's widest line, beside its first line.</summary>
    private void PlaceTiShiFlg()
    {
        var layout = tiShiText.Layout;
        var centre = tiShiText.Position.X + tiShiText.Width / 2;
        var top = tiShiText.Position.Y + (tiShiText.Height - layout.Height) / 2;
        tiShiFlgTransfrom.Position = new Vector2(MathF.Max(44, centre - 0.5f * tiShiText.PreferredWidth - 15), top + layout.LineHeight / 2);
    }

    protected abstract void SetRow(TItem item, int index);
}
