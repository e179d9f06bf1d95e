/*
 * Runs the teacher screen as two modes over one list: the cards of the selected tab, or a single
 * teacher with action buttons below. Choosing a tab filters the global teacher list, sorts it and
 * hands it to the virtual list, which binds cards by index. The mode is the visibility of the
 * details box, and the list height, summary and buttons are derived from it, so it must be set
 * before they are refreshed. Each action asks for confirmation, lets GameCore make the change, and
 * redraws only when GameCore reports success.
 */
using System.Globalization;
using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// The teacher panel: a tab per subject and one for the teachers ready for promotion, the cards of the selected
/// tab in a list that keeps only the visible cards alive, the details mode with the actions on one teacher,
/// the red dots and the one-line summary. Every change goes through the teacher rules.
/// </summary>
public sealed class JiaoShiPanel : Element, IJiaoShiPanel, IJiaoShiPanelShiJian, IJiaoShiPanelCareers
{
    public const float ListTop = 380f;
    public const float ListX = 20f;
    public const float ListWidth = 1040f;
    public const float CardX = 28f;
    public const float CardSpacing = 24f;
    /// <summary>
    /// Height kept free under the list on the promotion tab, where the button that promotes
    /// everyone stands.
    /// </summary>
    public const float BottomBarHeight = 190f;

    /// <summary>Tabs in the order they stand: the six subjects, then the promotion tab.</summary>
    public static readonly enKeMu[] TabOrder =
        { enKeMu.YuWen, enKeMu.ShuXue, enKeMu.WaiYu, enKeMu.WuLi, enKeMu.HuaXue, enKeMu.ShengWu, enKeMu.NULL };

    public readonly Element keMuButtonRootTransfrom;
    /// <summary>
    /// Empty until the first RefreshKeMuButton; an empty dictionary is the sign that the tabs are
    /// not built yet.
    /// </summary>
    public readonly Dictionary<enKeMu, PreKeMuButtonItem> keMuButtonItems = new();
    /// <summary>
    /// Kept when the panel closes, so ShowPanel opens on the tab used last.
    /// </summary>
    public enKeMu currentKeMu = enKeMu.YuWen;

    public readonly VirtualList jiaoShiGrid;

    /// <summary>The teachers shown, in display order; the list binds its visible cards to them.</summary>
    public readonly List<JiaoShiData> jiaoShiItemDataList = new();

    public readonly TextElement keMuHuiZongText;
    public readonly Button yiJianJinShengButtonGo;
    public readonly Shape yiJianJinShengXiaoHongDianGo;
    public readonly Shape wuJinShengJiaoShiGo;
    public readonly TextElement wuJinShengJiaoShiText1;
    public readonly TextElement wuJinShengJiaoShiText2;

    public readonly Element jiaoShiXiangQingBoxGo;
    /// <summary>
    /// The methods here set and clear this together with the visibility of the details box. The
    /// action handlers still test it for null and then do nothing more than play the click sound.
    /// </summary>
    public JiaoShiData? currentXiangQingJiaoShiData;
    /// <summary>
    /// Scroll offset of the full list, saved on entering the details mode and restored on leaving
    /// it.
    /// </summary>
    public float yuanGridPosition;
    public readonly Button jinShengButtonGo;
    public readonly Button jinXiuButtonGo;
    public readonly Button renMingZhuRenButtonGo;
    public readonly Button xieRenZhuRenButtonGo;
    public readonly Button ciTuiButtonGo;
    public readonly Shape renMingZhuRenXiaoHongDianGo;
    public readonly Button closeButton;

    public readonly JiaoShiCardParts.ColumnLayout cardLayout;
    public readonly float cardHeight;

    /// <summary>Whether the cards of rank fit for department head wear their red dot (the selected tab's dot is on).</summary>
    private bool isKaPianXiaoHongDian;

    private readonly Action? playJiaoShiJinShengSound;

    /// <param name="playJiaoShiJinShengSound">The sound player's promotion fanfare.</param>
    public JiaoShiPanel(Action? playJiaoShiJinShengSound = null) : base("JiaoShiPanel")
    {
        this.playJiaoShiJinShengSound = playJiaoShiJinShengSound;
        Width = UiRoot.CanvasWidth;
        Height = UiRoot.CanvasHeight;
        Interactive = true;   // the panel swallows taps so the main panel under it stays still
        Visible = false;

        Add(new Shape("Background", 0, 0, Width, Height, Color.Hex("#e6eeea")) { GradientBottom = Color.Hex("#f6efe0"), HitTestVisible = false });
        var header = Add(new Shape("Header", 0, 0, Width, 150, Palette.TealLight) { GradientBottom = Palette.Teal, ShadowBlur = 18, ShadowOffset = new Vector2(0, 6), HitTestVisible = false });
        header.Add(new Shape("Edge", 0, 144, Width, 6, Palette.Gold));
        header.Add(new TextElement("Title", Localization_Text.jiaoShiButtonText, 58, Color.White, HAlign.Center)
        {
            Width = Width, Height = 144, VerticalAlign = VAlign.Middle, DropShadow = new Color(0, 0, 0, 70),
        });
        closeButton = Add(new Button("CloseButton", 1000, 72, 104, 104, "×", Palette.Cream, Palette.Teal, 64) { LeavesScreen = true, PlaysClickSound = false });
        closeButton.Clicked += OnCloseButtonClick;

        keMuButtonRootTransfrom = Add(new Element("KeMuButtonRoot") { Position = new Vector2(0, 170), Width = Width, Height = PreKeMuButtonItem.TabHeight });

        keMuHuiZongText = Add(new TextElement("keMuHuiZongText", "", 34, Palette.Ink)
        {
            Position = new Vector2(40, 310), Width = 1000, Height = 60, VerticalAlign = VAlign.Middle, HitTestVisible = false,
        });

        // The layout is measured first because the card height follows from it, and both the
        // list's row height and the place of the details box need that height. Both are fixed here
        // for the life of the panel.
        cardLayout = PreJiaoShiItem.MeasureLayout();
        cardHeight = PreJiaoShiItem.GetItemHeight(cardLayout);
        // The first lambda makes a card and the second argument fills it for a row. Cards are
        // reused for different teachers, so anything that depends on the teacher belongs in
        // BindCard, not in the lambda.
        jiaoShiGrid = Add(new VirtualList("jiaoShiGrid", ListX, ListTop, ListWidth, Height - ListTop - 20, cardHeight, CardSpacing,
            () => PanelTiShi.Install(new PreJiaoShiItem(cardLayout, card => ShowJiaoShiXiangQing(card)) { Position = new Vector2(CardX, 0) }),
            BindCard));
        // Room above the first card for its shadow.
        jiaoShiGrid.Content.Position = new Vector2(0, 0);

        wuJinShengJiaoShiGo = Add(new Shape("wuJinShengJiaoShiGo", 90, 560, 900, 420, Palette.Paper, 32)
        {
            BorderColor = Palette.CreamDark, BorderWidth = 2, ShadowBlur = 14, Visible = false, HitTestVisible = false,
        });
        wuJinShengJiaoShiText1 = wuJinShengJiaoShiGo.Add(new TextElement("wuJinShengJiaoShiText1", Localization_Text.wuJinShengJiaoShiText1, 42, Palette.Ink, HAlign.Center)
        {
            Position = new Vector2(40, 40), Width = 820, Wrap = true,
        });
        wuJinShengJiaoShiText2 = wuJinShengJiaoShiGo.Add(new TextElement("wuJinShengJiaoShiText2", Localization_Text.wuJinShengJiaoShiText2, 34, Palette.InkSoft, HAlign.Center)
        {
            Wrap = true, Width = 820, LineSpacing = 1.15f,
        });
        // The order matters: the second text is placed below the fitted height of the first, and
        // the box is sized from the second. If the first text fits in 60 units, the second starts
        // at 40 + 60 + 30 = 130.
        wuJinShengJiaoShiText1.FitHeight();
        wuJinShengJiaoShiText2.Position = new Vector2(40, 40 + wuJinShengJiaoShiText1.Height + 30);
        wuJinShengJiaoShiText2.FitHeight();
        wuJinShengJiaoShiGo.Height = wuJinShengJiaoShiText2.Position.Y + wuJinShengJiaoShiText2.Height + 40;

        yiJianJinShengButtonGo = Add(new Button("yiJianJinShengButtonGo", 540, Height - BottomBarHeight / 2, 600, 130,
            Localization_Text.yiJianJinShengButtonText, Palette.Brick, Color.White, 50) { PlaysClickSound = false, Visible = false });
        yiJianJinShengButtonGo.Clicked += OnYiJianJinShengButtonClick;
        yiJianJinShengXiaoHongDianGo = JiaoShiCardParts.RedDot(yiJianJinShengButtonGo, "xiaoHongDian", 600 - 14, 14);

        // The details mode shows exactly one card at the top of the list, so the box starts 40
        // units below it. With a card 400 units high that is 380 + 400 + 40 = 820.
        var boxTop = ListTop + cardHeight + 40;
        jiaoShiXiangQingBoxGo = Add(new Element("jiaoShiXiangQingBoxGo") { Position = new Vector2(0, boxTop), Width = Width, Height = 340, Visible = false });
        Button MakeButton(string name, string caption, float cx, float cy, Color fill, Action handler)
        {
            var b = jiaoShiXiangQingBoxGo.Add(new Button(name, cx, cy, 470, 136, caption, fill, Color.White, 46) { PlaysClickSound = false });
            // The caption is fitted to 440 of the button's 470 units, which leaves 15 free on each
            // side when it is centred.
            JiaoShiCardParts.FitFont(b.Label!, 46, 440);
            b.Clicked += handler;
            return b;
        }
        jinShengButtonGo = MakeButton("jinShengButtonGo", Localization_Text.jinShengButtonText, 290, 80, Palette.Teal, OnJinShengJiBieButtonClick);
        jinXiuButtonGo = MakeButton("jinXiuButtonGo", Localization_Text.jinXiuButtonText, 790, 80, Palette.Leaf, OnJinXiuButtonClick);
        renMingZhuRenButtonGo = MakeButton("renMingZhuRenButtonGo", Localization_Text.keZhuRenButtonText, 290, 250, Palette.Gold, OnRenMingKeZhuRenButtonClick);
        // Stands on the same spot as the appointing button; RefreshXiangQingButtons shows one of
        // the two at a time.
        xieRenZhuRenButtonGo = MakeButton("xieRenZhuRenButtonGo", Localization_Text.xieRenZhuRenButtonText, 290, 250, Palette.InkSoft, OnXieRenZhuRenButtonClick);
        ciTuiButtonGo = MakeButton("ciTuiButtonGo", Localization_Text.ciTuiButtonText, 790, 250, Palette.Brick, OnCiTuiJiaoShiButtonClick);
        renMingZhuRenXiaoHongDianGo = JiaoShiCardParts.RedDot(renMingZhuRenButtonGo, "xiaoHongDian", 470 - 14, 14);
    }

    /// <summary>True while the details box is shown.</summary>
    public bool IsXiangQing => jiaoShiXiangQingBoxGo.Visible;

    /// <summary>The cards alive in the list, shown or pooled.</summary>
    public IEnumerable<PreJiaoShiItem> jiaoShiItemGoList => jiaoShiGrid.Content.Children.OfType<PreJiaoShiItem>();

    /// <summary>The card showing a teacher, or null when it is scrolled out of view or not listed.</summary>
    public PreJiaoShiItem? GetItem(JiaoShiData data)
    {
        // Pooled cards are children of the list as well, hence the test for Visible. Teachers are
        // compared by reference, so another object with equal values does not match.
        foreach (var c in jiaoShiItemGoList)
            if (c.Visible && ReferenceEquals(c.jiaoShiData, data)) return c;
        return null;
    }

    public void ShowPanel()
    {
        Visible = true;
        BringToFront();
        // Brings the counts up to date, building the tabs on the first call. The tab click that
        // follows then rebuilds the list and always opens in list mode, even if the panel was
        // closed with a teacher's details showing.
        RefreshKeMuButton();
        DoKeMuButtonClick(currentKeMu);
    }

    public void OnCloseButtonClick()
    {
        PlayButtonSound();
        Visible = false;
    }

    /// <summary>
    /// While the panel is hidden this only records the tab and drops the details; the list is built
    /// by the next ShowPanel.
    /// </summary>
    public void SetSelectKeMu(enKeMu keMu)
    {
        currentKeMu = keMu;
        jiaoShiXiangQingBoxGo.Visible = false;
        currentXiangQingJiaoShiData = null;
        if (Visible) DoKeMuButtonClick(keMu);
    }

    // ---- tabs ----

    public void RefreshKeMuButton()
    {
        if (keMuButtonItems.Count == 0)
        {
            // Seven tabs of 146 and six gaps of 6 give 1022 + 36 = 1058 units. The row is centred
            // in the panel, and x is the middle of a tab, so it starts half a tab in and moves on
            // by 152.
            var total = TabOrder.Length * PreKeMuButtonItem.TabWidth + (TabOrder.Length - 1) * 6;
            var x = (Width - total) / 2 + PreKeMuButtonItem.TabWidth / 2;
            foreach (var keMu in TabOrder)
            {
                var tab = keMuButtonRootTransfrom.Add(new PreKeMuButtonItem(DoKeMuButtonClick) { Position = new Vector2(x, PreKeMuButtonItem.TabHeight / 2) });
                keMuButtonItems[keMu] = tab;
                x += PreKeMuButtonItem.TabWidth + 6;
            }
            // Taken in the order of TabOrder, so the numbering matches the row on screen.
            NumberedTabs = TabOrder.Select(k => (Button)keMuButtonItems[k]).ToList();
        }
        // Runs on later calls too: the tabs are made once, but their names and counts are read
        // again each time.
        foreach (var (keMu, tab) in keMuButtonItems) tab.SetKeMu(keMu);
    }

    /// <summary>
    /// Selects a tab and returns to list mode, also when the tab is already the selected one. The
    /// tab and the cleared details must be in place before RefreshJiaoShi, which reads both to
    /// choose the list height, the summary and the dots. The counts on existing tabs are not
    /// refreshed here.
    /// </summary>
    public void DoKeMuButtonClick(enKeMu keMu)
    {
        PlayButtonSound();
        currentKeMu = keMu;
        jiaoShiXiangQingBoxGo.Visible = false;
        currentXiangQingJiaoShiData = null;
        if (keMuButtonItems.Count == 0) RefreshKeMuButton();
        foreach (var (k, tab) in keMuButtonItems) tab.SetXuanZhong(k == keMu);
        RefreshJiaoShi(GetKeMuJiaoShiList(keMu));
        jiaoShiGrid.ScrollToTop();
    }

    /// <summary>The teachers of a tab in list order: a subject's teachers, or those with full promotion progress.</summary>
    public static List<JiaoShiData> GetKeMuJiaoShiList(enKeMu keMu)
    {
        // Keeps the order of the global list, which SortJiaoShi uses as its last tie-break.
        var list = new List<JiaoShiData>();
        foreach (var t in GameDatas.jiaoShiDataList)
            if (keMu == enKeMu.NULL ? t.GetJiaoShiJinShengJinDu() >= 1f : t.keMu == keMu) list.Add(t);
        return list;
    }

    // ---- cards ----

    /// <summary>Rebuilds the list from these teachers in the display order.</summary>
    public void RefreshJiaoShi(List<JiaoShiData> jiaoShiDatas)
    {
        // The sort returns a new list, so clearing the old one afterwards is harmless even if that
        // same list was passed in.
        var sorted = SortJiaoShi(jiaoShiDatas);
        jiaoShiItemDataList.Clear();
        jiaoShiItemDataList.AddRange(sorted);
        // Only the promotion tab in list mode gives up 190 units at the foot; otherwise the margin
        // is 20.
        var bottomBar = currentKeMu == enKeMu.NULL && !IsXiangQing;
        jiaoShiGrid.Height = Height - ListTop - (bottomBar ? BottomBarHeight : 20);
        // Set after the data has been replaced, because BindCard uses the row number as an index
        // into it.
        jiaoShiGrid.RowCount = jiaoShiItemDataList.Count;
        RefreshKeXueKeHuiZong();
        // Must come after the list is filled: cards bound above may have used the flag of the
        // previously selected tab, and this call sets their dots again.
        RefreshXiaoHongDian();
    }

    /// <summary>Re-renders every card from its teacher, then the summary and the tabs (the day changed them).</summary>
    public void RefreshJiaoShi()
    {
        // A hidden panel needs no work, since ShowPanel rebuilds everything. A visible one keeps
        // its rows as they are: nothing is filtered or sorted again, so cards do not move under
        // the player's finger.
        if (!Visible) return;
        jiaoShiGrid.Rebind();
        RefreshKeXueKeHuiZong();
        RefreshKeMuButton();
    }

    public void RefreshJiaoShiAfterTuiXiu()
    {
        if (!Visible) return;
        jiaoShiGrid.Rebind();
    }

    private void BindCard(Element row, int index)
    {
        var card = (PreJiaoShiItem)row;
        var data = jiaoShiItemDataList[index];
        card.SetJiaoShiData(data);
        // The dot is set on every bind, because a card scrolled into view later is not reached by
        // the loop in RefreshXiaoHongDian.
        card.xiaoHongDianGo.Visible = isKaPianXiaoHongDian && data.jiaoShiJiBie >= GameDatas.minKeZhuRenJiBie;
    }

    /// <summary>
    /// The display order: department heads first, then higher grade, higher aptitude (in hundredths), higher
    /// promotion progress (in ten-thousandths), higher degree, and finally the order of the given list. Every
    /// key falls through to the next on a tie, so the order is total and the same on every rebuild.
    /// </summary>
    public static List<JiaoShiData> SortJiaoShi(IReadOnlyList<JiaoShiData> jiaoShiDatas)
    {
        // The progress decrypts the performance; reading every key once keeps a long list cheap to sort.
        var keys = new (bool zhuRen, int jiBie, int ziZhi, int jinDu, int xueLi, int index)[jiaoShiDatas.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            var t = jiaoShiDatas[i];
            // The casts cut off the fraction, so close values tie on purpose and the next key
            // decides: aptitudes 0.851 and 0.859 both become 85. Comparing whole numbers also
            // keeps the order consistent, which a tolerance on floats would not.
            keys[i] = (t.isZhuRen, (int)t.jiaoShiJiBie, (int)(t.jiaoXueZiZhi * 100f), (int)(t.GetJiaoShiJinShengJinDu() * 10000f), (int)t.jiaoShiXueLi, i);
        }
        Array.Sort(keys, (a, b) =>
        {
            // A negative result puts a first. The number keys compare b with a to get descending
            // order.
            if (a.zhuRen != b.zhuRen) return a.zhuRen ? -1 : 1;
            if (a.jiBie != b.jiBie) return b.jiBie.CompareTo(a.jiBie);
            if (a.ziZhi != b.ziZhi) return b.ziZhi.CompareTo(a.ziZhi);
            if (a.jinDu != b.jinDu) return b.jinDu.CompareTo(a.jinDu);
            if (a.xueLi != b.xueLi) return b.xueLi.CompareTo(a.xueLi);
            // Array.Sort is not stable, so the position in the given list is compared explicitly
            // to keep equal teachers in place.
            return a.index.CompareTo(b.index);
        });
        var sorted = new List<JiaoShiData>(keys.Length);
        foreach (var k in keys) sorted.Add(jiaoShiDatas[k.index]);
        return sorted;
    }

    // ---- summary and red dots ----

    public void RefreshKeXueKeHuiZong()
    {
        var xiangQing = IsXiangQing;
        keMuHuiZongText.Visible = !xiangQing;
        var text = Localization_Text.jiaoShiShuLiangText + "<color=#ee6600>" + CommonDefine.NumberToString(jiaoShiItemDataList.Count) + "</color>";
        if (currentKeMu != enKeMu.NULL)
        {
            var total = GameCore.GetPingJunJiaoXueZhiLiang(currentKeMu);
            var extra = GameCore.GetZengJiaPingJunJiaoXueZhiLiang(currentKeMu);
            // The total already contains the bonus, so the two are shown apart: a total of 72.5
            // with a bonus of 2.5 reads 70 and then +2.5. Rounding to two decimals hides the float
            // error of the subtraction.
            var jiChu = MathF.Round(total - extra, 2, MidpointRounding.ToEven);
            // With a total of 0 the bonus is dropped as well; otherwise a bonus of 2.5 would show
            // as a base of -2.5 followed by +2.5.
            if (total == 0f)
            {
                jiChu = 0f;
                extra = 0f;
            }
            text += "   " + Localization_Text.pingJunJiaoXueZhiLiangText + "<color=#ee6600>" + CommonDefine.NumberToString(jiChu) + "</color>";
            if (extra > 0f) text += "<color=#0f8e2d>+" + extra.ToString(CultureInfo.InvariantCulture) + "</color>";
            yiJianJinShengButtonGo.Visible = false;
            wuJinShengJiaoShiGo.Visible = false;
        }
        else
        {
            // In details mode the box stands where these would; they come back with the list.
            yiJianJinShengButtonGo.Visible = !xiangQing;
            wuJinShengJiaoShiGo.Visible = !xiangQing && jiaoShiItemDataList.Count == 0;
        }
        keMuHuiZongText.Text = text;
        // Fitted last, because the measurement depends on the finished text.
        JiaoShiCardParts.FitFont(keMuHuiZongText, 34, keMuHuiZongText.Width);
    }

    public void RefreshXiaoHongDian()
    {
        // The code below looks up tabs by subject and would throw while none are built.
        if (keMuButtonItems.Count == 0) return;
        var teachers = GameDatas.jiaoShiDataList;
        var jinSheng = false;
        foreach (var t in teachers)
        {
            if (t.GetJiaoShiJinShengJinDu() == 1f)
            {
                jinSheng = true;
                break;
            }
        }
        // The tab and the button for promoting everyone share one answer, taken over the teachers
        // of all subjects.
        keMuButtonItems[enKeMu.NULL].xiaoHongDian.Visible = jinSheng;
        yiJianJinShengXiaoHongDianGo.Visible = jinSheng;

        // A subject gets its dot when it has no department head but at least one teacher of
        // sufficient grade. One head settles it, so the search stops there: a subject with a head
        // and three eligible teachers shows no dot.
        foreach (var keMu in EnumLists.KeMus)
        {
            var hasZhuRen = false;
            var keRenMing = false;
            foreach (var t in teachers)
            {
                if (t.keMu != keMu) continue;
                if (t.isZhuRen) { hasZhuRen = true; break; }
                if (t.jiaoShiJiBie >= GameDatas.minKeZhuRenJiBie) keRenMing = true;
            }
            keMuButtonItems[keMu].xiaoHongDian.Visible = !hasZhuRen && keRenMing;
        }

        // Read from the selected tab after all the tabs have been updated. BindCard uses the
        // stored value for cards that appear later.
        isKaPianXiaoHongDian = keMuButtonItems[currentKeMu].xiaoHongDian.Visible;
        renMingZhuRenXiaoHongDianGo.Visible = isKaPianXiaoHongDian && currentXiangQingJiaoShiData != null
            && currentXiangQingJiaoShiData.jiaoShiJiBie >= GameDatas.minKeZhuRenJiBie;
        foreach (var card in jiaoShiItemGoList)
            card.xiaoHongDianGo.Visible = isKaPianXiaoHongDian && card.Visible && card.jiaoShiData != null
                && card.jiaoShiData.jiaoShiJiBie >= GameDatas.minKeZhuRenJiBie;
    }

    /// <summary>
    /// Callers that hold the interface reach this version, which does nothing while the panel is
    /// hidden. The panel's own calls go to the public method, which has no such check.
    /// </summary>
    void IJiaoShiPanel.RefreshXiaoHongDian()
    {
        if (Visible) RefreshXiaoHongDian();
    }

    // ---- details mode ----

    public void ShowJiaoShiXiangQing(PreJiaoShiItem? card)
    {
        if (!IsXiangQing)
        {
            if (card?.jiaoShiData == null) return;
            currentXiangQingJiaoShiData = card.jiaoShiData;
            // Saved before the list shrinks to one row and is scrolled to the top.
            yuanGridPosition = jiaoShiGrid.ScrollOffset;
            // The box is shown before the list is rebuilt, because the list height and the summary
            // depend on IsXiangQing.
            jiaoShiXiangQingBoxGo.Visible = true;
            RefreshJiaoShi(new List<JiaoShiData> { currentXiangQingJiaoShiData });
            jiaoShiGrid.ScrollToTop();
            RefreshXiangQingButtons();
        }
        else
        {
            jiaoShiXiangQingBoxGo.Visible = false;
            currentXiangQingJiaoShiData = null;
            // Filters the global list again, so a teacher who was dismissed or no longer meets the
            // tab's condition is gone from the result.
            RefreshJiaoShi(GetKeMuJiaoShiList(currentKeMu));
            // Restored only after the full list is back, since the offset was measured in that
            // list.
            jiaoShiGrid.ScrollOffset = yuanGridPosition;
        }
    }

    public void RefreshXiangQingButtons()
    {
        // Without a details teacher this is false, and the appointing button is the one shown.
        var zhuRen = currentXiangQingJiaoShiData?.isZhuRen == true;
        renMingZhuRenButtonGo.Visible = !zhuRen;
        xieRenZhuRenButtonGo.Visible = zhuRen;
    }

    /// <summary>After an action on the details teacher: its card, the buttons, the tabs and the dots show the new state.</summary>
    private void RefreshXiangQing()
    {
        // The row stays and only its content is drawn again, so the panel remains in details mode.
        // The dots come last because an appointment or a promotion can change them for the subject
        // and the card.
        jiaoShiGrid.Rebind();
        RefreshXiangQingButtons();
        RefreshKeMuButton();
        RefreshXiaoHongDian();
    }

    // ---- actions ----

    public void OnJinShengJiBieButtonClick()
    {
        PlayButtonSound();
        var t = currentXiangQingJiaoShiData;
        if (t == null) return;
        var gm = GameManager.gameManagerInsta;
        // Tested first, because the texts below look up the next grade, and the top grade has
        // none.
        if (t.jiaoShiJiBie >= enJiaoShiJiBie.JiBie6)
        {
            gm.ShowPromptText(Localization_Text.yiChuYuZuiGaoJiBieText, true);
            return;
        }
        // The required progress depends on the current grade. It is a fraction, and the refusal
        // shows it as a whole percentage: 0.9 reads 90.
        var yaoQiu = GameCore.GetTuShuGuanTiQianJinSheng(t.jiaoShiJiBie);
        if (t.GetJiaoShiJinShengJinDu() < yaoQiu)
        {
            gm.ShowPromptText(Localization_Text.Replace(Localization_Text.jinShengJinDuBuNengDiYuText,
                ("*", MathF.Round(yaoQiu * 100f, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture))), true);
            return;
        }
        var next = t.jiaoShiJiBie + 1;
        var text = Localization_Text.Replace(Localization_Text.jinShengQueRenTiShiText,
            ("*1", CommonDefine.NumberToString(GameCore.GetJinShengJiaoShiHuaFei(t))),
            ("*2", t.jiaoShiName),
            ("*3", GameCore.GetJiaoShiJiBieString(next)));
        // The top grade has already been refused, so this adds the retirement age only when
        // leaving a grade between JiBie3 and JiBie6.
        if (t.jiaoShiJiBie > enJiaoShiJiBie.JiBie3)
        {
            text += "\r\n\r\n<color=#80aa80>" + Localization_Text.Replace(Localization_Text.tuiXiuNianLingTiShengText,
                ("*1", GameCore.GetJiaoShiJiBieString(next)),
                ("*2", GameDatas.jiaoShiTuiXiuNianJis[next].ToString(CultureInfo.InvariantCulture))) + "</color>";
        }
        Confirm(text, () =>
        {
            // The lambda holds the teacher for whom the question was asked, not whoever is current
            // when it is answered. On false the screen stays as it was.
            if (!GameCore.DoJinShengJiaoShiJiBie(t)) return;
            playJiaoShiJinShengSound?.Invoke();
            // On the promotion tab the details close, so the list is filtered again by the
            // teacher's new progress. On a subject tab the teacher still belongs to the list, and
            // the details stay open.
            if (currentKeMu == enKeMu.NULL && IsXiangQing) ShowJiaoShiXiangQing(null);
            else RefreshXiangQing();
        });
    }

    public void OnYiJianJinShengButtonClick()
    {
        PlayButtonSound();
        var gm = GameManager.gameManagerInsta;
        var list = new List<JiaoShiData>();
        long huaFei = 0;
        foreach (var t in GameDatas.jiaoShiDataList)
        {
            // Full progress is required here; the lower limit that a single promotion may use does
            // not apply. The cost is summed over the same teachers that are later passed on, so
            // the confirmation names the price of exactly this list.
            if (t.GetJiaoShiJinShengJinDu() < 1f) continue;
            list.Add(t);
            huaFei += GameCore.GetJinShengJiaoShiHuaFei(t);
        }
        if (list.Count == 0)
        {
            gm.ShowPromptText(Localization_Text.wuKeJinShengJiaoShiTiShiText, true);
            return;
        }
        Confirm(Localization_Text.Replace(Localization_Text.yiJianJinShengQueRenText, ("*", CommonDefine.NumberToString(huaFei))), () =>
        {
            var result = GameCore.DoJinShengJiaoShiJiBie(list);
            // This overload answers with a string, and null or empty means there is nothing to
            // celebrate or redraw.
            if (string.IsNullOrEmpty(result)) return;
            playJiaoShiJinShengSound?.Invoke();
            GameManager.gameManagerInsta.ShowPromptText(Localization_Text.yiJianJinShengJiaoShiChengGongText, false);
            // Rebuilds the list of the promotion tab but not the tab counts, hence the second
            // call.
            DoKeMuButtonClick(enKeMu.NULL);
            RefreshKeMuButton();
        });
    }

    public void OnJinXiuButtonClick()
    {
        PlayButtonSound();
        var t = currentXiangQingJiaoShiData;
        if (t == null) return;
        // An aptitude of 1 is the maximum, so training is refused before any question is asked.
        if (t.jiaoXueZiZhi == 1f)
        {
            GameManager.gameManagerInsta.ShowPromptText(Localization_Text.jiaoXueZiZhiYiZuiDaText, true);
            return;
        }
        var text = Localization_Text.Replace(Localization_Text.jinXiuQueRenText,
            ("*1", t.jiaoShiName), ("*2", t.GetJinXiuTianShu().ToString(CultureInfo.InvariantCulture)));
        Confirm(text, () =>
        {
            if (GameCore.DoJiaoShiJinXiu(t)) RefreshXiangQing();
        });
    }

    public void OnRenMingKeZhuRenButtonClick()
    {
        PlayButtonSound();
        var t = currentXiangQingJiaoShiData;
        if (t == null) return;
        // The grade is only named in the text, not tested here; whether the appointment happens is
        // up to DoRenMingKeZhuRen.
        var text = Localization_Text.Replace(Localization_Text.zhuRenQueRenText,
            ("*1", t.jiaoShiName),
            ("*2", GameCore.GetKeMuString(t.keMu)),
            ("*3", PreJiaoShiItem.GetZhuRenZengFuLines(null)),
            ("*4", GameCore.GetJiaoShiJiBieString(GameDatas.minKeZhuRenJiBie)));
        Confirm(text, () =>
        {
            if (GameCore.DoRenMingKeZhuRen(t)) RefreshXiangQing();
        });
    }

    public void OnXieRenZhuRenButtonClick()
    {
        PlayButtonSound();
        var t = currentXiangQingJiaoShiData;
        if (t == null) return;
        Confirm(Localization_Text.xieRenZhuRenText, () =>
        {
            if (GameCore.DoXieRenZhuRen(t)) RefreshXiangQing();
        });
    }

    public void OnCiTuiJiaoShiButtonClick()
    {
        PlayButtonSound();
        var t = currentXiangQingJiaoShiData;
        if (t == null) return;
        var text = Localization_Text.Replace(Localization_Text.ciTuiJiaoShiQueRenText, ("*", CommonDefine.NumberToString(GameCore.GetCiTuiPeiChangJin(t))));
        Confirm(text, () =>
        {
            if (!GameCore.DoCiTuiJiaoShi(t)) return;
            // The dismissed teacher can no longer be shown, so the details close and the list is
            // rebuilt. The counts follow separately, because leaving the details does not refresh
            // them.
            if (IsXiangQing) ShowJiaoShiXiangQing(null);
            RefreshKeMuButton();
            GameManager.gameManagerInsta.ShowPromptText(Localization_Text.ciTuiLaoShiChengGongTiShiText, false);
        });
    }

    /// <summary>The two-button confirmation: Cancel on the left does nothing, Ok on the right runs the action.</summary>
    private static void Confirm(string text, Action onQueDing)
    {
        GameManager.gameManagerInsta.selectPanel.ShowPanel(text, Localization_Text.quXiaoButtonText, Localization_Text.queDingButtonText,
            index => { if (index == 1) onQueDing(); }, true);
    }

    private static void PlayButtonSound() => GameManager.gameManagerInsta.soundManager.PlayButtonSound();
}
