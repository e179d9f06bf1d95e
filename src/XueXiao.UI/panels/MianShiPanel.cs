/*
 * Shows recruitment candidates as cards and lets the player employ or turn them away, one by one
 * or all at once. ShowPanel takes over a list of open candidates, and RefreshPanel copies what
 * should be visible into a second list that the virtual list binds its cards to. Clicking a card
 * calls ShowJiaoShiXiangQing, which switches between the full list and one candidate with its two
 * buttons. Decisions remove the candidate from the open list and then leave details mode or close
 * the panel. Questions go through Confirm, whose action runs later, from the answer's callback.
 */
using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// The interview panel: the candidates of one recruitment as cards, the details mode where one candidate is
/// employed or turned away, reject-all and close. Candidates live only in this panel's list; the ones not
/// employed are dropped with it. Special and highly educated candidates are not turned away without a question.
/// </summary>
public sealed class MianShiPanel : Element, IMianShiPanel
{
    /// <summary>
    /// The list fills what these two leave free: its height is the panel height less 190 at the top
    /// and 190 at the bottom.
    /// </summary>
    public const float ListTop = 190f;
    public const float BottomBarHeight = 190f;

    public readonly VirtualList mianShiGrid;

    /// <summary>The candidates shown, in display order: all open candidates, or the one in details mode.</summary>
    public readonly List<JiaoShiData> mianShiItemDataList = new();

    /// <summary>The candidates still open, in the order the recruitment produced them.</summary>
    public List<JiaoShiData> mianShiJiaoShiDataList = new();

    public readonly Button xieJuSuoYouButtonGo;
    public readonly Element jiaoShiXiangQingBoxGo;
    public readonly Button pinYongJiaoShiButtonGo;
    public readonly Button xieJueJiaoShiButtonGo;
    public readonly TextElement xieJueSuoYouButtonText;
    public readonly TextElement pinYongJiaoShiButtonText;
    public readonly TextElement xieJueJiaoShiButtonText;
    public readonly Button closeButton;
    /// <summary>
    /// Set on entering details mode and null outside it; both decision handlers do nothing while it
    /// is null.
    /// </summary>
    public JiaoShiData? currentXiangQingJiaoShiData;
    /// <summary>
    /// The list's scroll offset on entering details mode, put back on leaving it.
    /// </summary>
    public float yuanGridPosition;

    public readonly JiaoShiCardParts.ColumnLayout cardLayout;
    public readonly float cardHeight;

    public MianShiPanel() : base("MianShiPanel")
    {
        Width = UiRoot.CanvasWidth;
        Height = UiRoot.CanvasHeight;
        Interactive = true;
        Visible = false;

        Add(new Shape("Background", 0, 0, Width, Height, Color.Hex("#e6eeea")) { GradientBottom = Color.Hex("#f6efe0"), HitTestVisible = false });
        var header = Add(new Shape("Header", 0, 0, Width, 150, Palette.TealLight) { GradientBottom = Palette.Teal, ShadowBlur = 18, ShadowOffset = new Vector2(0, 6), HitTestVisible = false });
        header.Add(new Shape("Edge", 0, 144, Width, 6, Palette.Gold));
        header.Add(new TextElement("Title", Localization_Text.zhaoPinButtonText, 58, Color.White, HAlign.Center)
        {
            Width = Width, Height = 144, VerticalAlign = VAlign.Middle, DropShadow = new Color(0, 0, 0, 70),
        });
        // The click sound is turned off here and on the other buttons of this panel because their
        // handlers call PlayButtonSound themselves.
        closeButton = Add(new Button("CloseButton", 1000, 72, 104, 104, "×", Palette.Cream, Palette.Teal, 64) { LeavesScreen = true, PlaysClickSound = false });
        closeButton.Clicked += OnCloseButtonClick;

        // Measured once and shared by all cards, because the list is given a single row height and
        // the details buttons are placed from it too.
        cardLayout = PreMianShiItem.MeasureLayout();
        cardHeight = PreMianShiItem.GetItemHeight(cardLayout);
        // The first function creates a card and the second fills it by row index from
        // mianShiItemDataList, so RowCount must never exceed that list's length. Creation also
        // wires the card's click to the details switch.
        mianShiGrid = Add(new VirtualList("mianShiGrid", JiaoShiPanel.ListX, ListTop, JiaoShiPanel.ListWidth, Height - ListTop - BottomBarHeight,
            cardHeight, JiaoShiPanel.CardSpacing,
            () => PanelTiShi.Install(new PreMianShiItem(cardLayout, card => ShowJiaoShiXiangQing(card)) { Position = new Vector2(JiaoShiPanel.CardX, 0) }),
            (row, i) => ((PreMianShiItem)row).SetJiaoShiData(mianShiItemDataList[i])));

        xieJuSuoYouButtonGo = Add(new Button("xieJuSuoYouButtonGo", 540, Height - BottomBarHeight / 2, 600, 130,
            Localization_Text.xieJueSuoYouText, Palette.Brick, Color.White, 50) { PlaysClickSound = false });
        xieJuSuoYouButtonGo.Clicked += OnXieJueSuoYouButtonClick;
        xieJueSuoYouButtonText = xieJuSuoYouButtonGo.Label!;

        // Sits 40 below the bottom of one card, which works because details mode shows exactly
        // one.
        jiaoShiXiangQingBoxGo = Add(new Element("jiaoShiXiangQingBoxGo") { Position = new Vector2(0, ListTop + cardHeight + 40), Width = Width, Height = 180, Visible = false });
        pinYongJiaoShiButtonGo = jiaoShiXiangQingBoxGo.Add(new Button("pinYongJiaoShiButtonGo", 290, 80, 470, 136, Localization_Text.pinYongJiaoShiText, Palette.Leaf, Color.White, 46) { PlaysClickSound = false });
        xieJueJiaoShiButtonGo = jiaoShiXiangQingBoxGo.Add(new Button("xieJueJiaoShiButtonGo", 790, 80, 470, 136, Localization_Text.xieJueJiaoShiText, Palette.Brick, Color.White, 46) { PlaysClickSound = false });
        pinYongJiaoShiButtonText = pinYongJiaoShiButtonGo.Label!;
        xieJueJiaoShiButtonText = xieJueJiaoShiButtonGo.Label!;
        JiaoShiCardParts.FitFont(xieJueSuoYouButtonText, 50, 560);
        JiaoShiCardParts.FitFont(pinYongJiaoShiButtonText, 46, 440);
        JiaoShiCardParts.FitFont(xieJueJiaoShiButtonText, 46, 440);
        pinYongJiaoShiButtonGo.Clicked += OnZhaoPinButtonClick;
        xieJueJiaoShiButtonGo.Clicked += OnXieJueButtonClick;
    }

    /// <summary>
    /// There is no separate mode flag: the visibility of the details box is the mode, so changing
    /// it anywhere changes how RefreshPanel and ShowJiaoShiXiangQing behave.
    /// </summary>
    public bool IsXiangQing => jiaoShiXiangQingBoxGo.Visible;

    /// <summary>The cards alive in the list, shown or pooled.</summary>
    public IEnumerable<PreMianShiItem> mianShiItemList => mianShiGrid.Content.Children.OfType<PreMianShiItem>();

    /// <summary>The card showing a candidate, or null when it is not in view.</summary>
    public PreMianShiItem? GetItem(JiaoShiData data)
    {
        // Hidden cards are passed over even if their data matches, and candidates are compared by
        // identity, not by content.
        foreach (var c in mianShiItemList)
            if (c.Visible && ReferenceEquals(c.jiaoShiData, data)) return c;
        return null;
    }

    public void ShowPanel(List<JiaoShiData> mianShiJiaoShiDataList)
    {
        Visible = true;
        BringToFront();
        // Details mode may still be on from the last time, as HidePanel does not reset it. It must
        // be cleared before RefreshPanel, which reads it to decide on the reject-all button.
        jiaoShiXiangQingBoxGo.Visible = false;
        currentXiangQingJiaoShiData = null;
        // The caller's list itself is kept, not a copy, so candidates employed or turned away here
        // also vanish from the caller's list.
        this.mianShiJiaoShiDataList = mianShiJiaoShiDataList;
        RefreshPanel(mianShiJiaoShiDataList);
    }

    /// <summary>
    /// Changes visibility only; the open list and the mode stay as they are until the next
    /// ShowPanel.
    /// </summary>
    public void HidePanel() => Visible = false;

    /// <summary>Rebuilds the cards from a list, in its order, from the top.</summary>
    public void RefreshPanel(List<JiaoShiData> list)
    {
        // The argument must not be mianShiItemDataList itself, since Clear would empty it before
        // the copy.
        mianShiItemDataList.Clear();
        mianShiItemDataList.AddRange(list);
        mianShiGrid.ScrollToTop();
        mianShiGrid.RowCount = mianShiItemDataList.Count;
        // The count alone cannot signal new content: opening details with one of one candidates
        // leaves it at 1, and moving between different lists of equal length does too.
        mianShiGrid.Rebind();
        xieJuSuoYouButtonGo.Visible = !IsXiangQing;
    }

    /// <summary>
    /// Works as a toggle. The card matters only on the way in, so callers that want to leave
    /// details mode pass null, and clicking the single card shown there also goes back.
    /// </summary>
    public void ShowJiaoShiXiangQing(PreMianShiItem? card)
    {
        if (!IsXiangQing)
        {
            if (card?.jiaoShiData == null) return;
            currentXiangQingJiaoShiData = card.jiaoShiData;
            yuanGridPosition = mianShiGrid.ScrollOffset;
            // Must come before RefreshPanel, which hides the reject-all button only if the mode is
            // already on.
            jiaoShiXiangQingBoxGo.Visible = true;
            RefreshPanel(new List<JiaoShiData> { currentXiangQingJiaoShiData });
        }
        else
        {
            jiaoShiXiangQingBoxGo.Visible = false;
            currentXiangQingJiaoShiData = null;
            RefreshPanel(mianShiJiaoShiDataList);
            // Has to follow RefreshPanel, which scrolls to the top: a list left at offset 800
            // would otherwise return at 0.
            mianShiGrid.ScrollOffset = yuanGridPosition;
        }
    }

    public void OnZhaoPinButtonClick()
    {
        PlayButtonSound();
        // The local copy keeps hold of the candidate, because leaving details mode clears the
        // field.
        var c = currentXiangQingJiaoShiData;
        if (c == null) return;
        GameCore.DoZhaoPinJiaoShi(c);
        GameManager.gameManagerInsta.ShowPromptText(Localization_Text.zhaoPinJiaoShiChengGongText, false);
        mianShiJiaoShiDataList.Remove(c);
        if (mianShiJiaoShiDataList.Count > 0) ShowJiaoShiXiangQing(null);
        else OnCloseButtonClick();
    }

    public void OnXieJueButtonClick()
    {
        PlayButtonSound();
        var c = currentXiangQingJiaoShiData;
        if (c == null) return;
        // An id of -1 marks an ordinary teacher. The special case is tested first, so a special
        // teacher with a doctorate raises one question, not two.
        if (c.teShuJiaoShiId != -1)
            Confirm(Localization_Text.teShuJiaoShiTiShiText, () => XieJue(c));
        else if (c.jiaoShiXueLi is enXueLi.ShuoShi or enXueLi.BoShi)
            Confirm(Localization_Text.Replace(Localization_Text.gaoXueLiTiShiText, ("*", GameCore.GetJiaoShiXueLiString(c.jiaoShiXueLi))), () => XieJue(c));
        else
            XieJue(c);
    }

    private void XieJue(JiaoShiData c)
    {
        // Turning a candidate away is just this removal; leaving details mode afterwards rebuilds
        // the cards from the shortened list.
        mianShiJiaoShiDataList.Remove(c);
        GameManager.gameManagerInsta.ShowPromptText(Localization_Text.xieJueJiaoShiChengGongTiShiText, false);
        if (IsXiangQing) ShowJiaoShiXiangQing(null);
    }

    public void OnXieJueSuoYouButtonClick()
    {
        PlayButtonSound();
        Confirm(Localization_Text.yiJianXieJueTiShiText, () =>
        {
            // If a special teacher is among the open candidates, a second question now decides, so
            // this action must stop and leave the hiding to that answer.
            if (DoTeShuJiaoShiCheck()) return;
            GameManager.gameManagerInsta.ShowPromptText(Localization_Text.yiJianXieJueChengGongTiShiText, false);
            HidePanel();
        });
    }

    public void OnCloseButtonClick()
    {
        PlayButtonSound();
        // Nobody is left to lose, so no question is needed.
        if (mianShiJiaoShiDataList.Count == 0)
        {
            HidePanel();
            return;
        }
        Confirm(Localization_Text.guanBiMianShiTiShiText, () =>
        {
            if (!DoTeShuJiaoShiCheck()) HidePanel();
        });
    }

    /// <summary>Asks once more when a special teacher is about to be turned away; true when it asked.</summary>
    public bool DoTeShuJiaoShiCheck()
    {
        // One special teacher among the open candidates is enough. The result says only that the
        // question was put, not how it was answered; HidePanel runs if the player agrees.
        if (!mianShiJiaoShiDataList.Exists(t => t.teShuJiaoShiId != -1)) return false;
        Confirm(Localization_Text.teShuJiaoShiTiShi2Text, HidePanel);
        return true;
    }

    private static void Confirm(string text, Action onQueDing)
    {
        GameManager.gameManagerInsta.selectPanel.ShowPanel(text, Localization_Text.quXiaoButtonText, Localization_Text.queDingButtonText,
            index => { if (index == 1) onQueDing(); }, true);
    }

    private static void PlayButtonSound() => GameManager.gameManagerInsta.soundManager.PlayButtonSound();
}
