/*
 * Shows one school year's students by tier, rebuilt from GameDatas.xueShengDataList at each
 * refresh. A tab tap and ShowPanel both go through OnNianJiButtonClick, which paints the tabs,
 * stores the year in currentShowNianJi and calls RefreshPanel. RefreshPanel fills
 * xueShengItemDataList, which the grid's binder reads by index, then rebinds the grid and writes
 * the total. It does nothing while the panel is hidden, so the panel has to be opened before it is
 * filled.
 */
using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// The student body of one school year: a row per tier with its head count and average progress per subject
/// against a full three-year course, and the year's total. Three tabs choose the year; the choice is kept
/// between openings. While shown it follows the daily learning.
/// </summary>
public sealed class XueShengPanel : XueShengPanelFrame, IXueShengPanel
{
    /// <summary>
    /// The tabs span 170 to 280, and the list starts at 310.
    /// </summary>
    public const float TabTop = 170f;
    public const float TabHeight = 110f;
    public const float ListTop = 310f;
    public const float FooterHeight = 150f;

    /// <summary>Rows in the order they stand.</summary>
    public static readonly enXueShengPinZhi[] PinZhiOrder =
        { enXueShengPinZhi.XueRuo, enXueShengPinZhi.XueMin, enXueShengPinZhi.XueBa, enXueShengPinZhi.XueShen, enXueShengPinZhi.XueMo };

    public static readonly Color XuanZhongFill = Palette.Teal;
    public static readonly Color WeiXuanZhongFill = Palette.Cream;

    /// <summary>The three tabs, for the first, second and third year.</summary>
    public readonly List<Button> nianJiButtonImageList = new();
    public readonly VirtualList xueShengGrid;
    public readonly List<PreXueShengItem.Data> xueShengItemDataList = new();
    public readonly TextElement heJiText;
    /// <summary>
    /// The year shown, kept while the panel is closed. The code turns years into tab indexes by
    /// subtracting 1, so Gao1, Gao2 and Gao3 must stay 1, 2 and 3.
    /// </summary>
    public enNianJi currentShowNianJi = enNianJi.Gao1;

    public XueShengPanel() : base("XueShengPanel", Localization_Text.xueShengButtonText)
    {
        var nianJis = new[] { enNianJi.Gao1, enNianJi.Gao2, enNianJi.Gao3 };
        for (var p = 0; p < nianJis.Length; p++)
        {
            // A copy for each pass, as the handler runs long after p has reached its final value.
            var index = p;
            // Placed by centre at x = 190, 540 and 890; a width of 330 leaves gaps of 20.
            var tab = Add(new Button("NianJi" + (p + 1), 190 + p * 350, TabTop + TabHeight / 2, 330, TabHeight, GameCore.GetNianJiString(nianJis[p]),
                WeiXuanZhongFill, Palette.Teal, 46) { PlaysClickSound = false, BorderColor = Palette.TealLight, BorderWidth = 3 });
            tab.Clicked += () =>
            {
                // The sound is played here and not in OnNianJiButtonClick, so that ShowPanel can
                // select a tab silently; the button's own sound is off to avoid a second one.
                Gm.soundManager.PlayButtonSound();
                OnNianJiButtonClick(index);
            };
            nianJiButtonImageList.Add(tab);
        }
        NumberedTabs = nianJiButtonImageList;

        var itemHeight = PreXueShengItem.GetItemHeight();
        xueShengGrid = Add(new VirtualList("xueShengGrid", 20, ListTop, 1040, Height - ListTop - FooterHeight - 10, itemHeight, 24,
            () => new PreXueShengItem { Position = new Vector2(20, 0) },
            (row, i) => ((PreXueShengItem)row).SetData(xueShengItemDataList[i])));

        // Stands on the bottom edge; the list's height leaves out these 150 units and 10 more. Its
        // shadow is offset upwards, towards the list.
        var footer = Add(new Shape("Footer", 0, Height - FooterHeight, Width, FooterHeight, Palette.Paper) { ShadowBlur = 16, ShadowOffset = new Vector2(0, -4), HitTestVisible = false });
        footer.Add(new Shape("Edge", 0, 0, Width, 4, Palette.Gold));
        heJiText = footer.Add(new TextElement("heJiText", "", 48, Palette.Ink, HAlign.Center) { Width = Width, Height = FooterHeight, VerticalAlign = VAlign.Middle, HitTestVisible = false });
    }

    /// <summary>The rows alive in the list (those in view, and pooled ones).</summary>
    public IEnumerable<PreXueShengItem> xueShengItemGoList => xueShengGrid.Content.Children.OfType<PreXueShengItem>();

    public void ShowPanel()
    {
        Open();
        // Selects the remembered year again, so Gao2 gives tab 1. Open must come first, or
        // RefreshPanel would return at once.
        OnNianJiButtonClick((int)currentShowNianJi - 1);
    }

    /// <summary>Tab <paramref name="p"/> (0, 1, 2) selects the first, second or third year.</summary>
    public void OnNianJiButtonClick(int p)
    {
        // Repaints all tabs, so the one chosen before loses its highlight without being
        // remembered.
        for (var i = 0; i < nianJiButtonImageList.Count; i++)
        {
            var selected = i == p;
            var tab = nianJiButtonImageList[i];
            tab.Fill = selected ? XuanZhongFill : WeiXuanZhongFill;
            if (tab.Label != null) tab.Label.Color = selected ? Color.White : Palette.Teal;
        }
        // The reverse of the step in ShowPanel: tab 0 gives 1, which is Gao1. It must precede
        // RefreshPanel, which filters by this field.
        currentShowNianJi = (enNianJi)(p + 1);
        RefreshPanel();
    }

    public void RefreshPanel()
    {
        // Skips the work while hidden; ShowPanel builds the rows afresh anyway.
        if (!Visible) return;
        xueShengItemDataList.Clear();
        var heJi = 0;
        foreach (var pinZhi in PinZhiOrder)
        {
            // Stays null when the year has no group of this tier. The tier still gets its row,
            // with a count of 0 and zero progress, so the list has one row per entry of
            // PinZhiOrder.
            XueShengData? group = null;
            foreach (var c in GameDatas.xueShengDataList)
            {
                if (c.nianJi != currentShowNianJi || c.xueShengPinZhi != pinZhi) continue;
                group ??= c;
                heJi += c.xueShengShuLiang;
            }
            var count = group?.xueShengShuLiang ?? 0;
            // A count of exactly 1 takes its own unit word; 0 takes the same word as larger
            // counts. The progress lines and the shares come from the same group, so they belong
            // together by position.
            xueShengItemDataList.Add(new PreXueShengItem.Data(pinZhi, count,
                GameCore.GetXueShengPinZhiString(pinZhi) + " <color=#ffaa32>" + Num(count) + (count == 1 ? Localization_Text.mingDanShuText : Localization_Text.mingText) + "</color>",
                GetXueYeZhiLines(group, "<color=#ffaa32>", ": <color=#ffaa32>"),
                GetXueYeZhiBiLis(group)));
        }
        // Set after the list is filled, since the binder indexes into it; the rebind is needed
        // because the count is the same for each year while the data differ.
        xueShengGrid.RowCount = xueShengItemDataList.Count;
        xueShengGrid.Rebind();
        heJiText.Text = Localization_Text.heJiShuLiangText + ": <color=#ffaa32>" + Num(heJi) + "</color>";
    }
}
