using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// The achievements the school has reached, waiting rewards first and collected ones last, with the count
/// over all achievements. Unreached ones are not listed. Rebuilt whenever a reward is collected.
/// </summary>
public sealed class ChengJiuPanel : XueShengPanelFrame, IChengJiuPanel
{
    public const float ListTop = 270f;

    public readonly TextElement yiWanChengText;
    public readonly VirtualList grid;

    /// <summary>The achievements shown, in display order; the list binds its visible cards to them.</summary>
    public readonly List<ChengJiuData> chengJiuItemDataList = new();

    public ChengJiuPanel() : base("ChengJiuPanel", Localization_Text.chengJiuButtonText)
    {
        var bar = Add(new Shape("CountBar", 40, 170, 1000, 80, Palette.Paper, 40) { BorderColor = Palette.CreamDark, BorderWidth = 2, HitTestVisible = false });
        yiWanChengText = bar.Add(new TextElement("yiWanChengText", "", 42, Palette.Ink, HAlign.Center) { Width = 1000, Height = 80, VerticalAlign = VAlign.Middle, HitTestVisible = false });
        grid = Add(new VirtualList("grid", 20, ListTop, 1040, Height - ListTop - 20, PreChengJiuItem.ItemHeight, 22,
            () => new PreChengJiuItem { Position = new Vector2(20, 0) },
            (row, i) => ((PreChengJiuItem)row).SetChengJiuData(chengJiuItemDataList[i])));
    }

    /// <summary>The cards alive in the list (those in view, and pooled ones).</summary>
    public IEnumerable<PreChengJiuItem> chengJiuItemList => grid.Content.Children.OfType<PreChengJiuItem>();

    /// <summary>The card showing an achievement, or null when it is out of view or not listed.</summary>
    public PreChengJiuItem? GetItem(ChengJiuData c)
    {
        var i = chengJiuItemDataList.IndexOf(c);
        return i < 0 ? null : grid.RowFor(i) as PreChengJiuItem;
    }

    public void ShowPanel()
    {
        Open();
        RefreshPanel();
    }

    public void RefreshPanel()
    {
        if (!Visible) return;
        chengJiuItemDataList.Clear();
        foreach (var c in GameDatas.chengJiuDataList)
            if (c.chengJiuZhuangTai != enChengJiuZhuangTai.WeiDaCheng) chengJiuItemDataList.Add(c);
        yiWanChengText.Text = Localization_Text.Replace(Localization_Text.yiJieSuoChengJiuText,
            ("*1", CommonDefine.NumberToString(chengJiuItemDataList.Count)), ("*2", CommonDefine.NumberToString(GameDatas.chengJiuDataList.Count)));
        // A stable sort: waiting rewards first, then by id within a state.
        var sorted = chengJiuItemDataList.OrderByDescending(c => GetZhuangTaiYouXianJi(c.chengJiuZhuangTai)).ThenBy(c => c.chengJiuId).ToList();
        chengJiuItemDataList.Clear();
        chengJiuItemDataList.AddRange(sorted);
        grid.RowCount = chengJiuItemDataList.Count;
        grid.ScrollToTop();
        grid.Rebind();
    }

    /// <summary>The order of the states in the list, higher first.</summary>
    public static int GetZhuangTaiYouXianJi(enChengJiuZhuangTai zhuangTai) => zhuangTai switch
    {
        enChengJiuZhuangTai.DaiLingQu => 3,
        enChengJiuZhuangTai.WeiDaCheng => 2,
        _ => 1,
    };
}
