using System.Numerics;

namespace XueXiao.UI;

/// <summary>The exams held, newest on top; a row opens that year's report over the list.</summary>
public sealed class GaoKaoJiLuPanel : XueShengPanelFrame
{
    public const float ListTop = 180f;

    public readonly VirtualList grid;

    /// <summary>The records in display order (newest first); the list binds its visible rows to them.</summary>
    public readonly List<GaoKaoJiLuData> gaoKaoJiLuItemDataList = new();

    public readonly TextElement wuJiLuText;

    /// <summary>Opens a year's report; the shell points it at the exam report panel.</summary>
    public Action<GaoKaoJiLuData>? openGaoKaoChengJiPanel;

    public GaoKaoJiLuPanel() : base("GaoKaoJiLuPanel", Localization_Text.gaoKaoJiLuText)
    {
        grid = Add(new VirtualList("grid", 20, ListTop, 1040, Height - ListTop - 20, PreGaoKaoJiLuItem.ItemHeight, 24,
            () => new PreGaoKaoJiLuItem(r => openGaoKaoChengJiPanel?.Invoke(r)) { Position = new Vector2(20, 0) },
            (row, i) => ((PreGaoKaoJiLuItem)row).SetGaoKaoJiLuData(gaoKaoJiLuItemDataList[i])));
        // Before the first summer there is nothing to list: an empty list with a dash says so.
        wuJiLuText = Add(new TextElement("wuJiLuText", "—", 60, Palette.InkSoft, HAlign.Center) { Position = new Vector2(0, 600), Width = Width, Height = 100, VerticalAlign = VAlign.Middle, HitTestVisible = false });
    }

    /// <summary>The rows alive in the list (those in view, and pooled ones).</summary>
    public IEnumerable<PreGaoKaoJiLuItem> gaoKaoJiLuItemList => grid.Content.Children.OfType<PreGaoKaoJiLuItem>();

    /// <summary>The row showing a record, or null when it is out of view.</summary>
    public PreGaoKaoJiLuItem? GetItem(GaoKaoJiLuData record)
    {
        var i = gaoKaoJiLuItemDataList.IndexOf(record);
        return i < 0 ? null : grid.RowFor(i) as PreGaoKaoJiLuItem;
    }

    public void ShowPanel()
    {
        Open();
        gaoKaoJiLuItemDataList.Clear();
        var list = GameDatas.gaoKaoJiLuDataList;
        for (var i = list.Count - 1; i >= 0; i--) gaoKaoJiLuItemDataList.Add(list[i]);
        grid.RowCount = gaoKaoJiLuItemDataList.Count;
        grid.ScrollToTop();
        grid.Rebind();
        wuJiLuText.Visible = gaoKaoJiLuItemDataList.Count == 0;
    }
}
