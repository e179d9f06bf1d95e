/*
 * Draws the stored monthly and exam history as charts, one tab at a time. JiLuPanel owns the tab
 * list, the current tab and the chosen range; a tab or range button, or a change noticed in
 * Update, leads to RefreshCurrent, which calls the shown tab's refresh with the range. The tab
 * classes build their cards and series once in their constructors, through the panel's static
 * helpers, and a refresh then replaces values, labels and texts. Series and value functions are
 * matched by position, so the order in a constructor and in its Refresh must stay the same.
 */
using System.Globalization;
using System.Numerics;

namespace XueXiao.UI;

/// <summary>How far back the records screen looks.</summary>
public enum JiLuFanWei { YiNian, WuNian, QuanBu }

/// <summary>
/// The school's records: tabs of charts over the monthly history and the exam history (finance, school, exams),
/// each over the last year, five years or all of it. A tab is a content element with a refresh; other screens
/// join with <see cref="AddTab"/>. While shown it follows the calendar, so the month in progress stays current.
/// </summary>
public sealed class JiLuPanel : XueShengPanelFrame, IJiLuPanelView
{
    /// <summary>
    /// Tops of the three bands under the title: tab buttons, range buttons, tab content. The tab
    /// and range buttons are placed by their centres, hence the + 44 and + 36 where these are used.
    /// </summary>
    public const float TabTop = 170, RangeTop = 274, ContentTop = 360;
    /// <summary>
    /// Tab contents take their height from here, which leaves 16 units free at the bottom of the
    /// canvas.
    /// </summary>
    public static float ContentHeight => UiRoot.CanvasHeight - ContentTop - 16;

    /// <summary>Colours that stay apart for colour-blind eyes (Okabe and Ito), then two neutrals.</summary>
    public static readonly Color[] SeriesColors =
    [
        Color.Hex("#0072b2"), Color.Hex("#e69f00"), Color.Hex("#009e73"), Color.Hex("#cc79a7"),
        Color.Hex("#56b4e9"), Color.Hex("#d55e00"), Color.Hex("#f0e442"), Color.Hex("#4d4d4d"), Color.Hex("#999999"),
    ];

    /// <summary>
    /// Holds what the panel needs to switch to a tab and redraw it; the content itself needs no
    /// common base beyond Element, because the redraw is passed in as a delegate.
    /// </summary>
    public sealed class Tab
    {
        public required string Caption;
        public required Element Content;
        public required Action<JiLuFanWei> Refresh;
        public required Button Button;
        /// <summary>False for a tab whose content does not depend on the time range: the range buttons hide.</summary>
        public bool UsesRange = true;
    }

    /// <summary>
    /// A tab's index here is also the index its button's click handler has captured, so entries may
    /// be appended but not reordered or removed.
    /// </summary>
    private readonly List<Tab> tabs = new();
    private readonly Button[] rangeButtons = new Button[3];
    private int current;
    /// <summary>
    /// Day, funds and number of monthly records as they were at the last refresh. Update compares
    /// them with the live values to decide whether to redraw; -1 stands for "not refreshed yet".
    /// </summary>
    private int seenDay = -1;
    private long seenFunds;
    private int seenMonths = -1;

    /// <summary>
    /// The range is shared by the tabs and survives a change of tab.
    /// </summary>
    public JiLuFanWei FanWei { get; private set; } = JiLuFanWei.WuNian;
    public IReadOnlyList<Tab> Tabs => tabs;
    public int CurrentTab => current;

    public readonly JiLuCaiWuTab caiWu;
    public readonly JiLuXueXiaoTab xueXiao;
    public readonly JiLuGaoKaoTab gaoKao;

    public JiLuPanel() : base("JiLuPanel", Localization_Text.xueXiaoJiLuText)
    {
        var ranges = new[] { Localization_Text.jiLuJinYiNianText, Localization_Text.jiLuJinWuNianText, Localization_Text.jiLuQuanBuText };
        for (var i = 0; i < 3; i++)
        {
            // The handlers below run long after the loop, and a for variable is shared by the
            // closures made in it; without this copy each button would see i as 3.
            var k = i;
            // Centres the buttons 196 apart (180 wide plus a gap of 16), counted from the right:
            // 578, 774 and 970, so the last one ends at 1060, 20 short of 1080.
            rangeButtons[i] = Add(new Button("Range" + i, 1080 - 20 - 90 - (2 - i) * 196, RangeTop + 36, 180, 68, ranges[i], Palette.Cream, Palette.Teal, 32));
            rangeButtons[i].CornerRadius = 34;
            // The cast ties button order to the declaration order of JiLuFanWei; HighlightRange
            // relies on the same match, and so do the captions and tooltips.
            rangeButtons[i].Clicked += () => SetFanWei((JiLuFanWei)k);
            rangeButtons[i].Tooltip = () => k switch
            {
                0 => Localization_Text.tiShiJiLuYiNianText,
                1 => Localization_Text.tiShiJiLuWuNianText,
                _ => Localization_Text.tiShiJiLuQuanBuText,
            };
        }
        caiWu = new JiLuCaiWuTab();
        xueXiao = new JiLuXueXiaoTab();
        gaoKao = new JiLuGaoKaoTab();
        // The order of these calls gives the tab indices; the first, at index 0, is what ShowPanel
        // opens until another tab has been chosen.
        AddTab(Localization_Text.jiLuCaiWuText, caiWu, caiWu.Refresh);
        AddTab(Localization_Text.jiLuXueXiaoText, xueXiao, xueXiao.Refresh);
        AddTab(Localization_Text.jiLuGaoKaoText, gaoKao, gaoKao.Refresh);
        // Colours the button of the default range, since SetFanWei has not run yet.
        HighlightRange();
    }

    /// <summary>Adds a tab: its button joins the row (the buttons share the width), its content sits under the ranges.</summary>
    public Tab AddTab(string caption, Element content, Action<JiLuFanWei> refresh, bool usesRange = true)
    {
        // Content stays hidden until ShowTab picks it, so a tab may be added at any time without
        // covering the one on show; it is not refreshed here either.
        content.Position = new Vector2(0, ContentTop);
        content.Visible = false;
        Add(content);
        // Taken before the tab is appended, so it equals the new tab's place in the list; being a
        // local of this call, it stays fixed for the click handler.
        var index = tabs.Count;
        var button = Add(new Button("Tab" + index, 0, TabTop + 44, 100, 88, caption, Palette.Cream, Palette.Teal, 40));
        button.Clicked += () => ShowTab(index);
        var tab = new Tab { Caption = caption, Content = content, Refresh = refresh, Button = button, UsesRange = usesRange };
        tabs.Add(tab);
        // Rebuilt on each call so that the list includes the new button, in tab order.
        NumberedTabs = tabs.Select(t => t.Button).ToList();
        // Takes 20 off each side and 16 between neighbours, then divides the rest. On a canvas
        // 1080 wide, three tabs get (1080 - 40 - 32) / 3 = 336 each and a fourth brings them to
        // 248.
        var w = (UiRoot.CanvasWidth - 40 - (tabs.Count - 1) * 16) / tabs.Count;
        for (var i = 0; i < tabs.Count; i++)
        {
            tabs[i].Button.Width = w;
            // The label has a width of its own and has to follow the button, or the caption would
            // be laid out for the old width.
            tabs[i].Button.Label!.Width = w;
            // The position is the button's centre: with four tabs of 248 the centres are at 144,
            // 408, 672 and 936.
            tabs[i].Button.Position = new Vector2(20 + w / 2 + i * (w + 16), TabTop + 44);
        }
        // The hover boxes of the charts lie over everything else of the screen.
        closeButton.BringToFront();
        // A new button needs its fill and label colour set according to whether it is the current
        // tab.
        HighlightTabs();
        return tab;
    }

    /// <summary>
    /// Reopens on the tab that was current when the panel was last used.
    /// </summary>
    public void ShowPanel() => ShowPanel(current);

    /// <summary>Opens on the school's bests (from a record's notice); on the first tab while that tab is not installed.</summary>
    public void ShowXueXiaoJiLu() => ShowPanel(Math.Max(0, tabs.FindIndex(t => t.Content is JiLuXiaoShiTab)));

    /// <summary>
    /// The tab number may be out of range; ShowTab clamps it. Since ShowTab also refreshes, each
    /// opening draws from the present data.
    /// </summary>
    public void ShowPanel(int tab)
    {
        Open();
        ShowTab(tab);
    }

    /// <summary>
    /// Makes one tab visible, then redraws it. A hidden tab is not kept up to date, so the refresh
    /// has to happen on each switch.
    /// </summary>
    public void ShowTab(int index)
    {
        // Clamp throws when its upper bound is below the lower, so this needs at least one tab;
        // the constructor has added three before a caller can get here.
        current = Math.Clamp(index, 0, tabs.Count - 1);
        for (var i = 0; i < tabs.Count; i++) tabs[i].Content.Visible = i == current;
        // FanWei is left alone when the buttons hide, so going back to a chart tab shows the same
        // range as before.
        foreach (var b in rangeButtons) b.Visible = tabs[current].UsesRange;
        HighlightTabs();
        RefreshCurrent();
    }

    /// <summary>
    /// Redraws the visible tab alone; the others receive the new range when ShowTab next brings
    /// them up.
    /// </summary>
    public void SetFanWei(JiLuFanWei fanWei)
    {
        FanWei = fanWei;
        HighlightRange();
        RefreshCurrent();
    }

    /// <summary>
    /// The single place where the seen values are stored and a tab is redrawn. Another piece of
    /// data that should trigger a redraw needs both a snapshot here and a comparison in Update.
    /// </summary>
    private void RefreshCurrent()
    {
        seenDay = GameDatas.gameShiJian;
        seenFunds = GameDatas.xueXiaoZiJin;
        seenMonths = GameDatas.yueDuJiLuDataList.Count;
        if (tabs.Count > 0) tabs[current].Refresh(FanWei);
    }

    private void HighlightTabs()
    {
        for (var i = 0; i < tabs.Count; i++)
        {
            var b = tabs[i].Button;
            b.Fill = i == current ? Palette.Teal : Palette.Cream;
            b.Label!.Color = i == current ? Color.White : Palette.Teal;
        }
    }

    /// <summary>
    /// Finds the active button by comparing the enum's number with the button's index, so the two
    /// orders must agree.
    /// </summary>
    private void HighlightRange()
    {
        for (var i = 0; i < rangeButtons.Length; i++)
        {
            var on = (int)FanWei == i;
            rangeButtons[i].Fill = on ? Palette.Gold : Palette.Cream;
            rangeButtons[i].Label!.Color = on ? Color.White : Palette.Teal;
        }
    }

    public override void Update(float deltaTime)
    {
        // A new day or a change of funds while the screen is up: the month in progress (and on the 1st, the
        // history) moved on.
        if (GameDatas.saveKeys == null) return;
        // Funds can change several times within one day, which is why the day alone is not enough.
        // Comparing first avoids rebuilding charts and texts on each frame.
        if (GameDatas.gameShiJian != seenDay || GameDatas.xueXiaoZiJin != seenFunds || GameDatas.yueDuJiLuDataList.Count != seenMonths)
            RefreshCurrent();
    }

    // ---- shared by the tabs ----

    /// <summary>The monthly records the range shows, oldest first.</summary>
    public static (int start, int count) GetYueDuRange(JiLuFanWei fanWei)
    {
        // Counts back from the end of the list. With 30 records, a year gives (18, 12), while five
        // years and everything give (0, 30); with no records the result is (0, 0).
        var n = GameDatas.yueDuJiLuDataList.Count;
        // Treats one record as one month, so 12 and 60 records stand for one and five years.
        var want = fanWei switch { JiLuFanWei.YiNian => 12, JiLuFanWei.WuNian => 60, _ => n };
        var count = Math.Min(n, want);
        return (n - count, count);
    }

    /// <summary>
    /// Used when the text is not Chinese; indexed by month number minus one.
    /// </summary>
    private static readonly string[] MonthNames = ["Jan", "Feb", "Mar", "Apr", "May", "Jun", "Jul", "Aug", "Sep", "Oct", "Nov", "Dec"];

    /// <summary>A month as the charts name it: game year and month ("3年9月", "Sep Y3").</summary>
    public static string GetYueText(int yueXu)
    {
        // The year is counted by calendar year from the start date, beginning at 1: a month dated
        // two calendar years after the start year gives 2 + 1 = 3, whatever month the game began
        // in.
        var d = YueDuJiLuData.GetYueFen(yueXu);
        var year = (d.Year - GameDatas.startDateTime.Year + 1).ToString(CultureInfo.InvariantCulture);
        var month = Localization_Text.IsChinese ? d.Month.ToString(CultureInfo.InvariantCulture) : MonthNames[d.Month - 1];
        return Localization_Text.Replace(Localization_Text.jiLuYueText, ("*1", year), ("*2", month));
    }

    /// <summary>
    /// Lets the tab classes, which derive from Element and not from the panel frame, build the same
    /// cards as the frame's own panels.
    /// </summary>
    public static Shape Card(Element parent, string name, float x, float y, float w, float h) => Section(parent, name, x, y, w, h);

    public static TextElement TextLines(Element parent, string name, float x, float y, float w, float size) => Lines(parent, name, x, y, w, size);

    /// <summary>A card with a title and a chart filling the rest of it.</summary>
    public static Chart ChartCard(Element parent, string name, string title, float y, float h)
    {
        // The chart starts at 62, below the title that ends at 48, and its height of h - 70 leaves
        // 8 units free at the bottom of the card.
        var card = Section(parent, name, 20, y, 1040, h);
        Caption(card, "Title", title, 28, 10, 980, 38);
        var chart = card.Add(new Chart("Chart", 0, 62, 1040, h - 70));
        chart.EmptyText = Localization_Text.jiLuWuShuJuText;
        return chart;
    }

    /// <summary>
    /// The colour is an index into SeriesColors, so it must be 0 to 8. The series is appended to
    /// the chart, and its place there decides which value function FillYueDu gives it.
    /// </summary>
    public static ChartSeries Line(Chart chart, string name, int colour, ChartLineStyle style, ChartMarker marker)
    {
        var s = new ChartSeries { Name = name, Color = SeriesColors[colour], Style = style, Marker = marker };
        chart.Series.Add(s);
        return s;
    }

    /// <summary>
    /// Appends in the same way as Line, so lines and bars share one numbering within a chart. The
    /// spending series set below to stand apart from income.
    /// </summary>
    public static ChartSeries Bar(Chart chart, string name, int colour, bool below = false)
    {
        var s = new ChartSeries { Name = name, Color = SeriesColors[colour], IsBar = true, Below = below };
        chart.Series.Add(s);
        return s;
    }

    /// <summary>Fills a monthly chart's series from the records in range.</summary>
    public static void FillYueDu(Chart chart, JiLuFanWei fanWei, params Func<YueDuJiLuData, double>[] values)
    {
        // Range and list are looked up once, so the series, the labels and the point count of this
        // fill agree with each other.
        var (start, count) = GetYueDuRange(fanWei);
        var list = GameDatas.yueDuJiLuDataList;
        // Pairs the k-th function with the k-th series and stops at the shorter of the two; a
        // series without a function keeps its earlier values.
        for (var k = 0; k < values.Length && k < chart.Series.Count; k++)
        {
            // A local made anew on each pass, so that each series' closure keeps its own function
            // and does not depend on the changing k.
            var f = values[k];
            chart.Series[k].SetValues(count, i => f(list[start + i]));
        }
        // The chart keeps this function after the call, and it reads the live list, which may have
        // become shorter by then; an index past the end gives an empty label instead of an
        // exception.
        chart.FormatPoint = i => start + i < list.Count ? GetYueText(list[start + i].yueXu) : "";
        chart.PointCount = count;
        chart.Invalidate();
    }
}

/// <summary>Funds and loans owed, monthly income against spending by category, the month so far and the next bill.</summary>
public sealed class JiLuCaiWuTab : Element
{
    /// <summary>Income groups of the ledger, by counter index in the stored order.</summary>
    public static readonly (Func<string> name, int[] fields)[] ShouRuLeiBies =
    [
        (() => Localization_Text.jiLuXueFeiText, [3]),
        (() => Localization_Text.jiLuShiTangText, [1]),
        (() => Localization_Text.jiLuJiangJinText, [4, 5, 6]),
        (() => Localization_Text.jiLuDaiKuanShouRuText, [2]),
        (() => Localization_Text.jiLuQiTaText, [0, 7]),
    ];

    /// <summary>Spending groups of the ledger.</summary>
    public static readonly (Func<string> name, int[] fields)[] ZhiChuLeiBies =
    [
        (() => Localization_Text.jiLuYueZhiChuText, [8]),
        (() => Localization_Text.jiLuJianZuText, [9, 10]),
        (() => Localization_Text.jiLuZhaoPinText, [11, 12, 13]),
        (() => Localization_Text.jiLuCanSaiText, [14]),
    ];

    /// <summary>
    /// Text of the left column, the month so far; its font size is recalculated on each refresh
    /// from the number of lines.
    /// </summary>
    public readonly TextElement benYueText;
    public readonly TextElement zhangDanText;
    public readonly Chart ziJinChart;
    public readonly Chart shouZhiChart;

    public JiLuCaiWuTab() : base("CaiWu")
    {
        Width = UiRoot.CanvasWidth;
        Height = JiLuPanel.ContentHeight;
        // The cards are stacked with gaps of 16: this one ends at 330, the next runs from 346 to
        // 846, and the last starts at 862 and takes the remaining height.
        var card = JiLuPanel.Card(this, "BenYue", 20, 0, 1040, 330);
        benYueText = JiLuPanel.TextLines(card, "benYueText", 28, 18, 440, 30);
        zhangDanText = JiLuPanel.TextLines(card, "zhangDanText", 490, 18, 530, 30);
        card.Add(new Shape("Rule", 470, 24, 2, 282, Palette.CreamDark));

        ziJinChart = JiLuPanel.ChartCard(this, "ZiJinCard", Localization_Text.jiLuZiJinText + " / " + Localization_Text.jiLuDaiKuanText, 346, 500);
        // Funds first, then loans owed: Refresh passes its two value functions in this order. The
        // dashed line and square marker keep the two apart without relying on colour.
        JiLuPanel.Line(ziJinChart, Localization_Text.jiLuZiJinText, 0, ChartLineStyle.Solid, ChartMarker.Circle);
        JiLuPanel.Line(ziJinChart, Localization_Text.jiLuDaiKuanText, 5, ChartLineStyle.Dashed, ChartMarker.Square);

        shouZhiChart = JiLuPanel.ChartCard(this, "ShouZhiCard", Localization_Text.jiLuShouZhiText, 862, Height - 862);
        // Income groups first, then spending groups, as in Refresh. Adding a group also needs an
        // entry in the matching colour array, or the index runs past its end.
        var colour = 0;
        foreach (var (name, _) in ShouRuLeiBies) JiLuPanel.Bar(shouZhiChart, name(), IncomeColours[colour++]);
        colour = 0;
        foreach (var (name, _) in ZhiChuLeiBies) JiLuPanel.Bar(shouZhiChart, name(), SpendingColours[colour++], below: true);
    }

    /// <summary>
    /// Together with SpendingColours this uses each of the nine SeriesColors once, so no two bars
    /// of the chart share a colour.
    /// </summary>
    private static readonly int[] IncomeColours = [0, 4, 2, 6, 8];
    private static readonly int[] SpendingColours = [5, 1, 3, 7];

    /// <summary>
    /// Adds up the counters a group names. Each index must exist in the array; for the group [4, 5,
    /// 6] holding 100, 0 and 50 the result is 150.
    /// </summary>
    public static long Sum(long[] zengLiangs, int[] fields)
    {
        long s = 0;
        foreach (var f in fields) s += zengLiangs[f];
        return s;
    }

    public void Refresh(JiLuFanWei fanWei)
    {
        JiLuPanel.FillYueDu(ziJinChart, fanWei, r => r.xueXiaoZiJin, r => r.daiKuanShengYuBenJin);
        // Builds one function per group, in the order the constructor added the bars: five for
        // income, then four for spending.
        var values = new List<Func<YueDuJiLuData, double>>();
        foreach (var (_, fields) in ShouRuLeiBies) values.Add(r => Sum(r.yunYingZengLiangs, fields));
        foreach (var (_, fields) in ZhiChuLeiBies) values.Add(r => Sum(r.yunYingZengLiangs, fields));
        JiLuPanel.FillYueDu(shouZhiChart, fanWei, values.ToArray());
        RefreshBenYue();
    }

    /// <summary>The month in progress by group, and the next bill line by line.</summary>
    public void RefreshBenYue()
    {
        // A fresh buffer that GameCore fills from the running ledger and the month's baseline. The
        // groups cover indices 0 to 14 once each; 15 and 16 are printed below as the income and
        // spending totals.
        var zengLiang = new long[YunYingJiLuData.FieldCount];
        GameCore.GetYunYingZengLiang(GameDatas.yunYingJiLuData, GameDatas.yueDuJiLuJiZhun, zengLiang);
        var sb = new System.Text.StringBuilder(400);
        sb.Append("<color=#1f5f6b>").Append(Localization_Text.jiLuBenYueText).Append("</color>");
        // The total comes from its own counter and is not added up from the groups, so it is shown
        // even when each group below it is zero.
        sb.Append("\r\n").Append(Localization_Text.jiLuShouRuText).Append(": <color=#4f8a4b>").Append(CommonDefine.NumberToString(zengLiang[15])).Append("</color>");
        foreach (var (name, fields) in ShouRuLeiBies)
        {
            var v = Sum(zengLiang, fields);
            // Groups without movement are left out to save lines, which is why the number of lines
            // has to be counted afterwards.
            if (v != 0) sb.Append("\r\n  ").Append(name()).Append(' ').Append(CommonDefine.NumberToString(v));
        }
        sb.Append("\r\n").Append(Localization_Text.jiLuZhiChuText).Append(": <color=#b5523b>").Append(CommonDefine.NumberToString(zengLiang[16])).Append("</color>");
        foreach (var (name, fields) in ZhiChuLeiBies)
        {
            var v = Sum(zengLiang, fields);
            if (v != 0) sb.Append("\r\n  ").Append(name()).Append(' ').Append(CommonDefine.NumberToString(v));
        }
        benYueText.Text = sb.ToString();

        var (bill, loans) = GameCore.GetXiaCiZhangDan();
        var date = CommonDefine.DateTimeToString3(GameCore.GetXiaCiZhangDanRiQi(), GameDatas.startDateTime);
        // The same builder is reused, which is possible because the month's text has already been
        // turned into a string.
        sb.Clear();
        sb.Append("<color=#1f5f6b>").Append(Localization_Text.jiLuXiaCiZhangDanText.Replace("*", date)).Append("</color>");
        sb.Append("\r\n").Append(Localization_Text.jiLuGongZiText).Append(": ").Append(CommonDefine.NumberToString(bill.XinZi));
        sb.Append("\r\n").Append(Localization_Text.jiLuJiaoXueLouWeiHuText).Append(": ").Append(CommonDefine.NumberToString(bill.JiaoXueLouWeiHu));
        sb.Append("\r\n").Append(Localization_Text.jiLuSuSheLouWeiHuText).Append(": ").Append(CommonDefine.NumberToString(bill.SuSheLouWeiHu));
        // One line per loan repayment, with its own date, since it need not fall on the date of
        // the bill.
        foreach (var (riQi, _, huanKuan) in loans)
            sb.Append("\r\n").Append(Localization_Text.jiLuDaiKuanHuanKuanText.Replace("*", CommonDefine.DateTimeToString3(riQi, GameDatas.startDateTime)))
              .Append(": ").Append(CommonDefine.NumberToString(huanKuan));
        // Funds exactly equal to the total still count as enough and give the green colour.
        var afford = GameDatas.xueXiaoZiJin >= bill.Total;
        sb.Append("\r\n").Append(Localization_Text.jiLuHeJiText).Append(": <color=").Append(afford ? "#4f8a4b" : "#b5523b").Append('>')
          .Append(CommonDefine.NumberToString(bill.Total)).Append("</color>");
        zhangDanText.Text = sb.ToString();
        // Many loans at once: the lines shrink to stay in the card.
        var lines = 5 + loans.Count;
        // Five fixed lines (heading, three costs, total) plus one per loan. Seven lines fit at
        // size 30, so up to two loans keep it; three loans make 8 lines and 30 * 7 / 8 = 26.25.
        zhangDanText.FontSize = lines > 7 ? 30 * 7f / lines : 30;
        // Counted from the finished text, as the number of groups shown varies: 3 lines when
        // nothing moved, up to 12 with all nine groups, which gives a size of 17.5.
        var benYueLines = benYueText.Text.Split("\r\n").Length;
        benYueText.FontSize = benYueLines > 7 ? 30 * 7f / benYueLines : 30;
    }
}

/// <summary>Reputation, students by school year, teachers by subject and the mean teaching quality.</summary>
public sealed class JiLuXueXiaoTab : Element
{
    public readonly Chart shengWangChart;
    public readonly Chart xueShengChart;
    public readonly Chart jiaoShiChart;
    public readonly Chart zhiLiangChart;

    public JiLuXueXiaoTab() : base("XueXiao")
    {
        Width = UiRoot.CanvasWidth;
        Height = JiLuPanel.ContentHeight;
        // The four cards are stacked with gaps of 14, and the last one takes whatever height
        // remains below 1212.
        shengWangChart = JiLuPanel.ChartCard(this, "ShengWangCard", Localization_Text.jiLuShengWangText, 0, 340);
        JiLuPanel.Line(shengWangChart, Localization_Text.jiLuShengWangText, 0, ChartLineStyle.Solid, ChartMarker.Circle);
        shengWangChart.WholeNumbers = true;
        xueShengChart = JiLuPanel.ChartCard(this, "XueShengCard", Localization_Text.jiLuXueShengText, 354, 400);
        // Each pair is a school year and its colour index. The order of the years must match
        // entries 0, 1 and 2 of xueShengShuLiangs, which Refresh reads by number.
        foreach (var (nianJi, i) in new[] { (enNianJi.Gao1, 4), (enNianJi.Gao2, 1), (enNianJi.Gao3, 5) })
            JiLuPanel.Bar(xueShengChart, GameCore.GetNianJiString(nianJi), i);
        xueShengChart.WholeNumbers = true;
        jiaoShiChart = JiLuPanel.ChartCard(this, "JiaoShiCard", Localization_Text.jiLuJiaoShiText, 768, 430);
        var c = 0;
        // The counter serves as colour index, so bars follow the order of KeMus; Refresh pairs
        // them with entries 0 to 5 of jiaoShiShuLiangs.
        foreach (var k in EnumLists.KeMus) JiLuPanel.Bar(jiaoShiChart, GameCore.GetKeMuString(k), c++);
        jiaoShiChart.WholeNumbers = true;
        zhiLiangChart = JiLuPanel.ChartCard(this, "ZhiLiangCard", Localization_Text.jiLuZhiLiangText, 1212, Height - 1212);
        JiLuPanel.Line(zhiLiangChart, Localization_Text.jiLuZhiLiangText, 2, ChartLineStyle.Solid, ChartMarker.Diamond);
        zhiLiangChart.FormatAxis = ChartFormat.Decimal;
        zhiLiangChart.FormatValue = ChartFormat.Decimal;
        // The counts are formatted as whole numbers, the cast dropping any fraction. The quality
        // chart is left out because its mean needs the decimals.
        foreach (var ch in new[] { shengWangChart, xueShengChart, jiaoShiChart })
        {
            ch.FormatValue = v => CommonDefine.NumberToString((long)v);
        }
    }

    public void Refresh(JiLuFanWei fanWei)
    {
        // One function per series, in the order the constructor added them; FillYueDu ignores
        // surplus ones without an error, so a mismatch would not be noticed at run time.
        JiLuPanel.FillYueDu(shengWangChart, fanWei, r => r.xueXiaoShengWang);
        JiLuPanel.FillYueDu(xueShengChart, fanWei, r => r.xueShengShuLiangs[0], r => r.xueShengShuLiangs[1], r => r.xueShengShuLiangs[2]);
        JiLuPanel.FillYueDu(jiaoShiChart, fanWei, r => r.jiaoShiShuLiangs[0], r => r.jiaoShiShuLiangs[1], r => r.jiaoShiShuLiangs[2],
            r => r.jiaoShiShuLiangs[3], r => r.jiaoShiShuLiangs[4], r => r.jiaoShiShuLiangs[5]);
        JiLuPanel.FillYueDu(zhiLiangChart, fanWei, r => r.pingJunJiaoXueZhiLiang);
    }
}

/// <summary>Each year's exam: the share admitted anywhere, and the admissions per group of university tiers.</summary>
public sealed class JiLuGaoKaoTab : Element
{
    /// <summary>
    /// Each inner array is one bar of the admissions chart. The outer order sets the order of the
    /// series, their colours and the sums in Refresh.
    /// </summary>
    public static readonly enDaXuePinZhi[][] LuQuZus =
    [
        [enDaXuePinZhi.NULL],
        [enDaXuePinZhi.DaZhuan],
        [enDaXuePinZhi.SanBen, enDaXuePinZhi.ErBen],
        [enDaXuePinZhi.YiBen],
        [enDaXuePinZhi.ErYaoYao, enDaXuePinZhi.JiuBaWu],
        [enDaXuePinZhi.C9LianMeng, enDaXuePinZhi.QingBei],
    ];

    public readonly Chart shangXianLvChart;
    public readonly Chart pingJunFenChart;
    public readonly Chart luQuChart;

    public JiLuGaoKaoTab() : base("GaoKao")
    {
        Width = UiRoot.CanvasWidth;
        Height = JiLuPanel.ContentHeight;
        shangXianLvChart = JiLuPanel.ChartCard(this, "ShangXianLvCard", Localization_Text.jiLuShangXianLvText, 0, 380);
        JiLuPanel.Line(shangXianLvChart, Localization_Text.jiLuShangXianLvText, 0, ChartLineStyle.Solid, ChartMarker.Circle);
        shangXianLvChart.FormatAxis = ChartFormat.Percent;
        shangXianLvChart.FormatValue = ChartFormat.Percent;
        shangXianLvChart.EmptyText = Localization_Text.jiLuWuGaoKaoText;
        // The mean score on the player's scale; an exam from before the totals were kept has no point.
        pingJunFenChart = JiLuPanel.ChartCard(this, "PingJunFenCard", Localization_Text.jiLuPingJunFenText, 394, 380);
        JiLuPanel.Line(pingJunFenChart, Localization_Text.jiLuPingJunFenText, 1, ChartLineStyle.Dashed, ChartMarker.Square);
        pingJunFenChart.FormatValue = ChartFormat.Decimal;
        pingJunFenChart.EmptyText = Localization_Text.jiLuWuGaoKaoText;
        luQuChart = JiLuPanel.ChartCard(this, "LuQuCard", Localization_Text.jiLuLuQuText, 788, Height - 788);
        // One colour index per entry of LuQuZus; a new group needs a colour here as well.
        var colours = new[] { 8, 6, 4, 2, 1, 5 };
        // The bar's name joins the names of its tiers with a slash, so regrouping the tiers
        // changes the legend by itself.
        for (var i = 0; i < LuQuZus.Length; i++)
            JiLuPanel.Bar(luQuChart, string.Join("/", LuQuZus[i].Select(GameCore.GetDaXuePinZhiString)), colours[i]);
        luQuChart.WholeNumbers = true;
        luQuChart.FormatValue = v => CommonDefine.NumberToString((long)v);
        luQuChart.EmptyText = Localization_Text.jiLuWuGaoKaoText;
    }

    public void Refresh(JiLuFanWei fanWei)
    {
        var list = GameDatas.gaoKaoJiLuDataList;
        // Counts exams where the other tabs count months: the last one, the last five or all of
        // them.
        var want = fanWei switch { JiLuFanWei.YiNian => 1, JiLuFanWei.WuNian => 5, _ => list.Count };
        var count = Math.Min(want, list.Count);
        // The newest exams are at the end of the list. With 8 held and a range of five years,
        // count is 5 and start is 3, so points 0 to 4 show entries 3 to 7.
        var start = list.Count - count;
        shangXianLvChart.Series[0].SetValues(count, i => list[start + i].GetShangXianLv(enDaXuePinZhi.DaZhuan));
        // NaN marks a year without a mean, so that it is not drawn as a score of zero.
        pingJunFenChart.Series[0].SetValues(count, i => list[start + i].GetPingJunFen() is { } f ? f * GameDatas.ShowGaoKaoFenShuSuoFang : double.NaN);
        for (var k = 0; k < LuQuZus.Length; k++)
        {
            var zu = LuQuZus[k];
            // A tier missing from the record counts as zero: 40 in one tier of a pair and no entry
            // for the other give a bar of 40.
            luQuChart.Series[k].SetValues(count, i => zu.Sum(t => list[start + i].daXueLuQus.GetValueOrDefault(t)));
        }
        foreach (var chart in new[] { shangXianLvChart, pingJunFenChart, luQuChart })
        {
            // The three charts share start and count, so point i names the same exam year in each
            // of them.
            chart.FormatPoint = i => Localization_Text.jiLuNianText.Replace("*", XueShengPanelFrame.GetXueNian(list[start + i]).ToString(CultureInfo.InvariantCulture));
            chart.PointCount = count;
            chart.Invalidate();
        }
    }
}
