/*
 * Lists the slot's message log through a filtered, reversed copy of GameDatas.xiaoXiJiLuDataList.
 * Opening the panel, choosing a filter and the arrival of a new entry all lead to RefreshList,
 * which refills xianShiList, sets the grid's row count and rebinds. The grid's binder reads
 * xianShiList by index, so the list has to be filled before the grid is touched. Rows are reused
 * PreXiaoXiJiLuItem buttons: SetXiaoXi gives one an entry, and a tap hands that entry back to
 * ShowXiaoXi, which opens the full text in the shared select panel.
 */
using System.Numerics;
using System.Text;

namespace XueXiao.UI;

/// <summary>
/// The message log: every notice and prompt of the slot, newest first, in a list that binds only the rows in
/// view, filtered by kind. A row shows the day, the kind and the start of the text; tapping it shows all of it.
/// </summary>
public sealed class XiaoXiJiLuPanel : XueShengPanelFrame
{
    /// <summary>
    /// The two button rows are centred at 168 + 46 = 214 and 318; at 88 high the second ends at
    /// 362, clear of the list at 380.
    /// </summary>
    public const float FilterTop = 168, ListTop = 380;

    /// <summary>The filters in button order; null is every kind.</summary>
    public static readonly enXiaoXiLeiXing?[] ShaiXuans =
    [
        null, enXiaoXiLeiXing.JinJi, enXiaoXiLeiXing.ZiJin, enXiaoXiLeiXing.JiaoShi,
        enXiaoXiLeiXing.XueSheng, enXiaoXiLeiXing.JianZu, enXiaoXiLeiXing.BiSai, enXiaoXiLeiXing.QiTa,
    ];

    public readonly VirtualList grid;
    /// <summary>
    /// Runs parallel to ShaiXuans: button i stands for filter i, and HighlightShaiXuan relies on
    /// that.
    /// </summary>
    public readonly Button[] shaiXuanButtons = new Button[ShaiXuans.Length];
    public readonly TextElement wuJiLuText;

    /// <summary>The entries shown, newest first.</summary>
    public readonly List<XiaoXiJiLuData> xianShiList = new();

    /// <summary>
    /// Null shows all kinds. Changed through SetShaiXuan, which keeps the highlight and the list in
    /// step with it.
    /// </summary>
    public enXiaoXiLeiXing? ShaiXuan { get; private set; }

    public XiaoXiJiLuPanel() : base("XiaoXiJiLuPanel", Localization_Text.xiaoXiJiLuText)
    {
        for (var i = 0; i < ShaiXuans.Length; i++)
        {
            // A for loop has one variable shared by all its closures; without this copy each
            // handler would see i after the loop and index past the end.
            var k = i;
            // Four to a row, placed by centre: i = 5 gives column 1, row 1, so x = 145 + 260 = 405
            // and y = 214 + 104 = 318.
            var b = Add(new Button("ShaiXuan" + i, 20 + 125 + (i % 4) * 260, FilterTop + 46 + (i / 4) * 104, 250, 88,
                GetLeiXingText(ShaiXuans[i]), Palette.Cream, Palette.Teal, 38));
            b.CornerRadius = 44;
            b.Clicked += () => SetShaiXuan(ShaiXuans[k]);
            // The pattern fails for the null filter, which therefore gets the text for all kinds.
            b.Tooltip = () => ShaiXuans[k] is { } kind
                ? Localization_Text.tiShiXiaoXiLeiXingText.Replace("*", GetLeiXingText(kind))
                : Localization_Text.tiShiXiaoXiQuanBuText;
            GameUiStyle.FitFont(b.Label!, 38);
            shaiXuanButtons[i] = b;
        }
        NumberedTabs = shaiXuanButtons;
        // The first lambda builds a row, the second fills it for index i. The cast holds because
        // the factory makes no other type.
        grid = Add(new VirtualList("grid", 20, ListTop, 1040, Height - ListTop - 20, PreXiaoXiJiLuItem.ItemHeight, 18,
            () => new PreXiaoXiJiLuItem(ShowXiaoXi) { Position = new Vector2(10, 0) },
            (row, i) => ((PreXiaoXiJiLuItem)row).SetXiaoXi(xianShiList[i])));
        // Lies over the list area, so it is kept out of hit testing; RefreshList shows it when no
        // entry passes the filter.
        wuJiLuText = Add(new TextElement("wuJiLuText", Localization_Text.xiaoXiWuJiLuText, 44, Palette.InkSoft, HAlign.Center)
        {
            Position = new Vector2(0, 700), Width = Width, Height = 100, VerticalAlign = VAlign.Middle, HitTestVisible = false,
        });
        // ShaiXuan is still null here, so the first button starts out lit.
        HighlightShaiXuan();
    }

    /// <summary>
    /// The last arm takes QiTa and also any kind without an arm of its own, so a new kind needs its
    /// line here and in GetLeiXingColor.
    /// </summary>
    public static string GetLeiXingText(enXiaoXiLeiXing? leiXing) => leiXing switch
    {
        null => Localization_Text.xiaoXiQuanBuText,
        enXiaoXiLeiXing.JinJi => Localization_Text.xiaoXiJinJiText,
        enXiaoXiLeiXing.ZiJin => Localization_Text.xiaoXiZiJinText,
        enXiaoXiLeiXing.JiaoShi => Localization_Text.xiaoXiJiaoShiText,
        enXiaoXiLeiXing.XueSheng => Localization_Text.xiaoXiXueShengText,
        enXiaoXiLeiXing.JianZu => Localization_Text.xiaoXiJianZuText,
        enXiaoXiLeiXing.BiSai => Localization_Text.xiaoXiBiSaiText,
        _ => Localization_Text.xiaoXiQiTaText,
    };

    public static Color GetLeiXingColor(enXiaoXiLeiXing leiXing) => leiXing switch
    {
        enXiaoXiLeiXing.JinJi => Palette.Brick,
        enXiaoXiLeiXing.ZiJin => Palette.Gold,
        enXiaoXiLeiXing.JiaoShi => Palette.Teal,
        enXiaoXiLeiXing.XueSheng => Palette.Leaf,
        enXiaoXiLeiXing.JianZu => Palette.Navy,
        enXiaoXiLeiXing.BiSai => Color.Hex("#8a5aa0"),
        _ => Palette.InkSoft,
    };

    /// <summary>
    /// The last log entry at the latest refresh, or null if the log was empty then.
    /// </summary>
    private XiaoXiJiLuData? seenNewest;

    /// <summary>A notice or prompt while the log is up joins the list at once.</summary>
    public override void Update(float deltaTime)
    {
        var log = GameDatas.xiaoXiJiLuDataList;
        var newest = log.Count == 0 ? null : log[^1];
        // Compares the entry itself, since a count would miss an addition paired with a removal.
        // Passing false leaves out the jump to the top, so a player reading older rows is not sent
        // back there.
        if (!ReferenceEquals(newest, seenNewest)) RefreshList(false);
    }

    /// <summary>
    /// The filter of the previous opening is kept, but the list starts at the top again.
    /// </summary>
    public void ShowPanel()
    {
        Open();
        RefreshList(true);
    }

    public void SetShaiXuan(enXiaoXiLeiXing? leiXing)
    {
        // Set first, because both calls below read it.
        ShaiXuan = leiXing;
        HighlightShaiXuan();
        RefreshList(true);
    }

    /// <summary>The entries of the filter, newest first: <see cref="GetShaiXuan"/> over the slot's log.</summary>
    public void RefreshList(bool toTop)
    {
        var log = GameDatas.xiaoXiJiLuDataList;
        // Noted at each refresh, so Update does not rebuild the list again for the same entry.
        seenNewest = log.Count == 0 ? null : log[^1];
        GetShaiXuan(log, ShaiXuan, xianShiList);
        grid.RowCount = xianShiList.Count;
        if (toTop) grid.ScrollToTop();
        // Needed even when the count is unchanged, because other entries may now stand behind the
        // same indexes.
        grid.Rebind();
        wuJiLuText.Visible = xianShiList.Count == 0;
    }

    /// <summary>The entries of one kind (all when none is given), newest first, into <paramref name="result"/>.</summary>
    public static void GetShaiXuan(IReadOnlyList<XiaoXiJiLuData> log, enXiaoXiLeiXing? leiXing, List<XiaoXiJiLuData> result)
    {
        result.Clear();
        // The log grows at its end, so walking backwards gives newest first without a sort. With
        // kinds ZiJin, BiSai, ZiJin and the filter ZiJin, the result is entry 2, then entry 0.
        for (var i = log.Count - 1; i >= 0; i--)
            if (leiXing == null || log[i].leiXing == leiXing) result.Add(log[i]);
    }

    private void HighlightShaiXuan()
    {
        for (var i = 0; i < shaiXuanButtons.Length; i++)
        {
            // Both sides are nullable and null equals null, so the button for all kinds lights
            // when no filter is set.
            var on = ShaiXuans[i] == ShaiXuan;
            shaiXuanButtons[i].Fill = on ? Palette.Teal : Palette.Cream;
            shaiXuanButtons[i].Label!.Color = on ? Color.White : Palette.Teal;
        }
    }

    private void ShowXiaoXi(XiaoXiJiLuData data)
    {
        // Played here because the rows turn their own click sound off.
        Gm.soundManager.PlayButtonSound();
        // Passes the entry's full text with its tags and line breaks, unlike the row, which shows
        // the GetYuLan version.
        Gm.selectPanel.ShowPanel(PreXiaoXiJiLuItem.GetRiQiText(data) + "\r\n\r\n" + data.neiRong, Localization_Text.guanBiMianBanText, null, true);
    }
}

/// <summary>One row of the message log: the day, a badge of the kind, and the first lines of the text.</summary>
public sealed class PreXiaoXiJiLuItem : Button
{
    public const float ItemWidth = 1020f;
    public const float ItemHeight = 176f;
    // About two lines of the row: an ideograph is twice as wide as a Latin letter.
    private static int PreviewLength => Localization_Text.IsChinese ? 54 : 110;

    public readonly TextElement riQiText;
    public readonly Shape leiXingBadge;
    public readonly TextElement leiXingText;
    public readonly TextElement neiRongText;
    /// <summary>
    /// The entry the row shows at the moment; null until the first SetXiaoXi, and replaced when the
    /// row is reused.
    /// </summary>
    public XiaoXiJiLuData? xiaoXiJiLuData;

    private readonly Action<XiaoXiJiLuData> onClick;
    private readonly Shape stripe;

    public PreXiaoXiJiLuItem(Action<XiaoXiJiLuData> onClick) : base("PreXiaoXiJiLuItem")
    {
        this.onClick = onClick;
        // Makes Position the top left corner, so the list's offset of 10 centres the 1020 wide row
        // in its 1040.
        Pivot = Vector2.Zero;
        Width = ItemWidth;
        Height = ItemHeight;
        Fill = Palette.Paper;
        CornerRadius = 24;
        BorderColor = Palette.CreamDark;
        BorderWidth = 2;
        PlaysClickSound = false;
        // The stripe, like the other children, is left out of hit testing so that a tap on it
        // counts for the row.
        stripe = Add(new Shape("Stripe", 0, 0, 12, ItemHeight, Palette.Teal, 6) { HitTestVisible = false });
        riQiText = Add(new TextElement("riQiText", "", 32, Palette.InkSoft) { Position = new Vector2(36, 14), Width = 300, Height = 44, VerticalAlign = VAlign.Middle, HitTestVisible = false, Rich = false });
        leiXingBadge = Add(new Shape("leiXingBadge", ItemWidth - 226, 12, 202, 52, Palette.Teal, 26) { HitTestVisible = false });
        leiXingText = leiXingBadge.Add(new TextElement("leiXingText", "", 32, Color.White, HAlign.Center) { Width = 202, Height = 52, VerticalAlign = VAlign.Middle, HitTestVisible = false });
        // Not rich, because GetYuLan removes just the colour tags; any other "<" in the message is
        // shown as written.
        neiRongText = Add(new TextElement("neiRongText", "", 34, Palette.Ink) { Position = new Vector2(36, 66), Width = ItemWidth - 72, Height = 100, Wrap = true, HitTestVisible = false, Rich = false });
    }

    public static string GetRiQiText(XiaoXiJiLuData data) =>
        CommonDefine.DateTimeToString3(data.GetRiQi(), GameDatas.startDateTime);

    /// <summary>
    /// Rows are reused, so whatever depends on the entry must be set here again, or the previous
    /// entry's value would stay.
    /// </summary>
    public void SetXiaoXi(XiaoXiJiLuData data)
    {
        xiaoXiJiLuData = data;
        riQiText.Text = GetRiQiText(data);
        // An entry marked isCuoWu turns badge and stripe brick red whatever its kind; the badge
        // text still names the kind.
        var c = data.isCuoWu ? Palette.Brick : XiaoXiJiLuPanel.GetLeiXingColor(data.leiXing);
        leiXingBadge.Fill = c;
        stripe.Fill = c;
        leiXingText.Text = XiaoXiJiLuPanel.GetLeiXingText(data.leiXing);
        GameUiStyle.FitFont(leiXingText, 32);
        neiRongText.Text = GetYuLan(data.neiRong);
    }

    /// <summary>The start of a text without its colour tags, its lines joined, cut with "…" when long.</summary>
    public static string GetYuLan(string text)
    {
        var sb = new StringBuilder(Math.Min(text.Length, PreviewLength + 8));
        // Runs until one character more than the limit is collected, which proves that something
        // has to be cut. With a limit of 54, a text of exactly 54 stays whole, while a longer one
        // stops at 55 and becomes 54 plus "…".
        for (var i = 0; i < text.Length && sb.Length <= PreviewLength; i++)
        {
            var ch = text[i];
            if (ch == '<')
            {
                var end = text.IndexOf('>', i);
                // Without a closing ">" the tag is empty and matches nothing, so the "<" is kept
                // as ordinary text.
                var tag = end < 0 ? "" : text.AsSpan(i, end - i + 1);
                if (tag.StartsWith("<color=", StringComparison.Ordinal) || tag.SequenceEqual("</color>"))
                {
                    // Jumps to the ">"; the loop's own step then moves past it.
                    i = end;
                    continue;
                }
            }
            if (ch is '\r' or '\n')
            {
                // A run of line breaks becomes one space, and none is put at the start:
                // "a\r\n\r\nb" gives "a b".
                if (sb.Length > 0 && sb[^1] != ' ') sb.Append(' ');
                continue;
            }
            sb.Append(ch);
        }
        if (sb.Length > PreviewLength)
        {
            sb.Length = PreviewLength;
            sb.Append('…');
        }
        return sb.ToString();
    }

    public override void OnClick()
    {
        base.OnClick();
        // A row that has not been filled yet has nothing to show.
        if (xiaoXiJiLuData != null) onClick(xiaoXiJiLuData);
    }
}
