/*
 * Builds the home screen once, hidden, and afterwards rewrites its texts, colours and visibility
 * from GameDatas and GameCore. ShowPanel makes it visible and runs the whole set of refreshes;
 * while the game goes on, the same refresh methods can be called one at a time. Clicks arrive at
 * the On... handlers, which either invoke an open... hook or ask first through gm.selectPanel and
 * act in its callback. The funds card also remembers the text size it was laid out for, and Update
 * lays it out again when that size changes.
 */
using System.Globalization;
using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// The school's home screen: the header figures and status line, the buildings and offices, the red dots,
/// the overload warning, and the buttons that open every other screen. It keeps no game state: every refresh
/// reads the state when it runs. Screens built elsewhere are opened through the <c>open...</c> hooks.
/// </summary>
public sealed class MainPanel : Element, IMainPanel, IMainPanelShiJian, IMainPanelBuildings, IMainPanelCareers,
    IMainPanelTeaching, IMainPanelLevel, IMainPanelZhaoPin
{
    /// <summary>
    /// The areas below are separate numbers and do not follow this one: the notification band runs
    /// from 372 to 568, and the tiles start at TileTop, 590.
    /// </summary>
    public const float HeaderHeight = 360f;

    /// <summary>The band under the header left free for the notification bar.</summary>
    public static readonly RectF TongZhiBarArea = new(0, 372, 1080, 196);

    private readonly GameManager gm;

    public readonly TextElement xueXiaoNameText;
    public readonly TextElement shiJianText;
    public readonly TextElement saiShiJingYanText;
    public readonly TextElement ziJiText;
    public readonly TextElement xueXiaoDengJiText;
    public readonly TextElement jiaoXueLouText;
    public readonly TextElement suSheLouText;
    public readonly TextElement zhaoShengBanText;
    public readonly TextElement jiaoXueLouShengJiText;
    public readonly TextElement suSheLouShengJiText;
    public readonly TextElement zhaoShengBanShengJiText;
    public readonly Shape jiaoShiXiaoHongDian;
    public readonly Shape chengJiuXiaoHongDian;
    public readonly Shape xiaoShiTangXiaoHongDian;
    public readonly PreJiaoShiYaLiDaTiShiItem jiaoShiYaLiGuoDaHolder;
    public readonly TextElement jiaoShiYaLiGuoDaText;
    public readonly Button zanTingButtonGo;
    public readonly Button jiXuButtonGo;
    public readonly Button weiXinLiBaoButtonGo;

    /// <summary>The clock-speed buttons, one per speed of <see cref="GameDatas.YouXiSuDus"/>; the chosen one is lit.</summary>
    public readonly Button[] youXiSuDuButtons;

    /// <summary>The gear: opens the settings screen.</summary>
    public readonly Button sheZhiButton;
    /// <summary>
    /// Handed to each floating change in ShowZiJinBianHua; this class does not add or remove
    /// entries itself.
    /// </summary>
    public readonly List<PreZiJinBianHuaItem> ziJinBianHuaItemList = new();
    public readonly TextElement benYueShouZhiText;
    /// <summary>
    /// Kept as a field because PlaceZiJinCard moves and resizes it, unlike the label of the
    /// reputation card.
    /// </summary>
    private readonly TextElement ziJinLabel;
    /// <summary>
    /// The text size factor the funds card was last laid out for. It starts at 1 to match the
    /// positions set in the constructor, and Update compares it with the current factor.
    /// </summary>
    private float benYueSizeFactor = 1f;
    public readonly Button jiLuButton;
    public readonly Button xiaoXiJiLuButton;

    public readonly Button fanHuiCunDangButton;
    public readonly Button dengJiButton;
    public readonly Button jiaoXueLouButton;
    public readonly Button suSheLouButton;
    public readonly Button zhaoShengBanButton;
    public readonly Button jiaoWuChuButton;
    public readonly Button tuShuGuanButton;
    public readonly Button xiaoShiTangButton;
    public readonly Button biSaiButton;
    public readonly Button xueShengButton;
    public readonly Button jiaoShiButton;
    public readonly Button zhaoPinButton;
    public readonly Button chengJiuButton;
    public readonly Button paiHangButton;

    // Hooks to the screens other parts of the game build; a missing one leaves its button without effect.
    public Action? openJiaoXueLouPanel;
    public Action? openSuSheLouPanel;
    public Action? openZhaoShengBanPanel;
    public Action? openJiaoWuChuPanel;
    public Action? openTuShuGuanPanel;
    public Action? openXiaoShiTangPanel;
    public Action? openXueShengPanel;
    public Action? openJiaoShiPanel;
    public Action? openChuangGuanPanel;
    public Action? openChengJiuPanel;
    public Action? openPaiHangPanel;
    public Action? openGaoKaoJiLuPanel;
    public Action? openWeiXinPanel;
    public Action? openSheZhiPanel;
    /// <summary>Opens the records screen on a tab (0 finance, 1 school, 2 exams).</summary>
    public Action<int>? openJiLuPanel;
    public Action? openXiaoXiJiLuPanel;

    /// <summary>The competition header's funds, refreshed with ours.</summary>
    public Action? refreshBiSaiTopZiJin;

    /// <summary>Opens the interview screen with a recruitment's candidates.</summary>
    public Action<List<JiaoShiData>>? openMianShiPanel;

    /// <summary>The teacher screen and its own red-dot refresh, run after ours while that screen is up.</summary>
    public Element? jiaoShiPanel;
    public Action? jiaoShiPanelRefreshXiaoHongDian;

    /// <summary>
    /// Makes the elements with fixed captions or empty texts and leaves the panel hidden; the
    /// figures appear with the first ShowPanel. Background and lawn are added first so that tiles,
    /// dock and warning lie over them.
    /// </summary>
    public MainPanel(GameManager gm) : base("MainPanel")
    {
        this.gm = gm ?? throw new ArgumentNullException(nameof(gm));
        Width = UiRoot.CanvasWidth;
        Height = UiRoot.CanvasHeight;
        Visible = false;

        GameUiStyle.Background(this);
        DrawCampusGround();

        // ---- header ----
        var header = GameUiStyle.Header(this, HeaderHeight);
        // A button's coordinates give its centre, while shapes and texts are placed by their top
        // left corner. This one, 150 wide at x 100, spans 25 to 175 and so stays clear of the name
        // at 200.
        fanHuiCunDangButton = header.Add(new Button("FanHuiCunDang", 100, 78, 150, 100, Localization_Text.fanHuiCunDangButtonText, Palette.Cream, Palette.Teal, 38));
        fanHuiCunDangButton.Clicked += OnFanHuiCunDangButtonClick;

        xueXiaoNameText = GameUiStyle.Text(header, "xueXiaoNameText", "", 200, 22, 530, 70, 54, Color.White);
        // The name is game data, so markup in it is to appear as plain characters.
        xueXiaoNameText.Rich = false;
        xueXiaoNameText.DropShadow = new Color(0, 0, 0, 80);
        shiJianText = GameUiStyle.Text(header, "shiJianText", "", 200, 96, 350, 110, 36, Color.White, valign: VAlign.Top);
        shiJianText.DropShadow = new Color(0, 0, 0, 110);

        sheZhiButton = GameUiStyle.GearButton(header, "SheZhi", 786, 58, 84);
        sheZhiButton.Clicked += OnSheZhiButtonClick;

        youXiSuDuButtons = new Button[GameDatas.YouXiSuDus.Length];
        for (var i = 0; i < youXiSuDuButtons.Length; i++)
        {
            // A copy for this pass of the loop. The click handler runs much later, and the loop
            // variable i is shared by all passes, so a handler using i would see its final value,
            // one past the end.
            var speed = GameDatas.YouXiSuDus[i];
            // SuDuLeft is a left edge and the button wants a centre, hence the added half width:
            // the first centre is 566 + 41 = 607, the next 90 further at 697.
            var b = header.Add(new Button("YouXiSuDu" + speed, SuDuLeft + SuDuWidth / 2 + i * (SuDuWidth + SuDuGap), 150, SuDuWidth, 76,
                Localization_Text.youXiSuDuText(speed), Palette.Cream, Palette.Teal, 38) { ShadowBlur = 6, ShadowOffset = new Vector2(0, 3) });
            b.Clicked += () => OnYouXiSuDuButtonClick(speed);
            youXiSuDuButtons[i] = b;
        }

        dengJiButton = header.Add(new Button("DengJi", 948, 78, 200, 108, "", Palette.Gold, Color.White, 46));
        dengJiButton.GradientBottom = Color.Hex("#c98a22");
        // The level text is the button's own label, not a separate element, so RefreshTopText
        // changes the button's caption by writing to it.
        xueXiaoDengJiText = dengJiButton.Label!;
        xueXiaoDengJiText.Name = "xueXiaoDengJiText";
        xueXiaoDengJiText.DropShadow = new Color(120, 70, 10, 150);
        dengJiButton.Clicked += OnDengJiButtonClick;

        // The two figure cards open the records: reputation the school's history, funds the finance screen.
        var shengWangCard = header.Add(FigureCard("ShengWang", 30, 218, 330, 112));
        shengWangCard.Clicked += () => OpenJiLu(1);
        GameUiStyle.Text(shengWangCard, "Label", Localization_Text.zhuJieMianShengWangText, 24, 6, 290, 40, 30, Palette.InkSoft);
        saiShiJingYanText = GameUiStyle.Text(shengWangCard, "saiShiJingYanText", "", 24, 44, 282, 62, 46, Palette.Teal, HAlign.Right);

        var ziJinCard = header.Add(FigureCard("ZiJin", 380, 218, 450, 112));
        ziJinCard.Clicked += () => OpenJiLu(0);
        ziJinLabel = GameUiStyle.Text(ziJinCard, "Label", Localization_Text.zhuJieMianZiJinText, 24, 6, 400, 40, 30, Palette.InkSoft);
        // The month so far beside the label; the floating changes rise at the card's right end, clear of it.
        benYueShouZhiText = GameUiStyle.Text(ziJinCard, "benYueShouZhiText", "", 96, 6, 214, 40, 28, Palette.InkSoft);
        // Centred on its own pivot: the floating changes place themselves relative to it.
        ziJiText = GameUiStyle.Text(ziJinCard, "ziJiText", "", 24 + 201, 44 + 31, 402, 62, 46, Palette.Teal, HAlign.Right);
        // With this pivot the position 225, 75 is the middle of a box running from 24 to 426, the
        // same edges PlaceZiJinCard uses at the normal text size.
        ziJiText.Pivot = new Vector2(0.5f, 0.5f);

        zanTingButtonGo = header.Add(new Button("ZanTing", 948, 274, 200, 108, Localization_Text.zanTingButtonText, Palette.Cream, Palette.Teal, 44));
        zanTingButtonGo.Clicked += OnZanTingButtonClick;
        // Shares its place with the pause button, so just one of the two may be visible;
        // RefreshZanTingButton sees to that. Both use the same handler, which flips the state.
        jiXuButtonGo = header.Add(new Button("JiXu", 948, 274, 200, 108, Localization_Text.jiXuButtonText, Palette.Leaf, Color.White, 44));
        jiXuButtonGo.Clicked += OnZanTingButtonClick;
        jiXuButtonGo.Visible = false;

        // ---- buildings and offices ----
        jiaoXueLouButton = Tile("JiaoXueLou", 0, 0, 0, out jiaoXueLouText, OnJiaoXueLouButtonClick);
        suSheLouButton = Tile("SuSheLou", 1, 0, 1, out suSheLouText, OnSuSheLouButtonClick);
        zhaoShengBanButton = Tile("ZhaoShengBan", 2, 0, 2, out zhaoShengBanText, OnZhaoShengBanButtonClick);
        jiaoWuChuButton = Tile("JiaoWuChu", 0, 1, 3, out var jiaoWuChuCaption, OnJiaoWuChuButtonClick);
        tuShuGuanButton = Tile("TuShuGuan", 1, 1, 4, out var tuShuGuanCaption, OnTuShuGuanButtonClick);
        xiaoShiTangButton = Tile("XiaoShiTang", 2, 1, 5, out var xiaoShiTangCaption, OnXiaoShiTangButtonClick);
        // These three captions carry no level and are set once here. The captions of the first
        // three tiles stay empty until RefreshJianZhuTexts fills them.
        jiaoWuChuCaption.Text = Localization_Text.jiaoWuChuText;
        tuShuGuanCaption.Text = Localization_Text.tuShuGuanText;
        xiaoShiTangCaption.Text = Localization_Text.xiaoShiTangText;
        jiaoXueLouShengJiText = ShengJiBadge(jiaoXueLouButton);
        suSheLouShengJiText = ShengJiBadge(suSheLouButton);
        zhaoShengBanShengJiText = ShengJiBadge(zhaoShengBanButton);
        xiaoShiTangXiaoHongDian = GameUiStyle.RedDotOn(xiaoShiTangButton);

        // ---- dock ----
        Add(new Shape("Dock", 0, 1690, UiRoot.CanvasWidth, 230, Palette.Cream) { ShadowBlur = 18, ShadowOffset = new Vector2(0, -4), BorderColor = Palette.CreamDark, BorderWidth = 2 });
        biSaiButton = DockButton("BiSai", 0, Localization_Text.biSaiButtonText, Palette.Teal, OnChuangGuanButtonClick);
        xueShengButton = DockButton("XueSheng", 1, Localization_Text.xueShengButtonText, Palette.Teal, OnXueShengButtonClick);
        jiaoShiButton = DockButton("JiaoShi", 2, Localization_Text.jiaoShiButtonText, Palette.Teal, OnJiaoShiButtonClick);
        zhaoPinButton = DockButton("ZhaoPin", 3, Localization_Text.zhaoPinButtonText, Palette.Brick, OnZhaoPinButtonClick);
        chengJiuButton = DockButton("ChengJiu", 4, Localization_Text.chengJiuButtonText, Palette.Teal, OnChengJiuButtonClick);
        paiHangButton = DockButton("PaiHang", 5, Localization_Text.paiHangButtonText, Palette.Teal, OnPaiHangButtonClick);
        jiaoShiXiaoHongDian = GameUiStyle.RedDotOn(jiaoShiButton);
        chengJiuXiaoHongDian = GameUiStyle.RedDotOn(chengJiuButton);

        // ---- the warning over the teacher button, and the reward-code button ----
        jiaoShiYaLiGuoDaHolder = Add(new PreJiaoShiYaLiDaTiShiItem(new Vector2(DockX(2), 1596)) { Width = 330, Height = 130, Pivot = new Vector2(0.5f, 0.5f), HitTestVisible = false });
        jiaoShiYaLiGuoDaHolder.Add(new Shape("Bubble", 0, 0, 330, 112, Palette.Brick, 26) { ShadowBlur = 12, ShadowOffset = new Vector2(0, 5) });
        // The initializer runs after the constructor, so the position 165, 104 replaces 147, 100.
        // Turned by 45 degrees about its centre, the tail reaches down to about 127, below the
        // bubble's edge at 112 and within the holder's 130.
        jiaoShiYaLiGuoDaHolder.Add(new Shape("Tail", 147, 100, 36, 30, Palette.Brick, 6) { Rotation = MathF.PI / 4, Pivot = new Vector2(0.5f, 0.5f), Position = new Vector2(165, 104) });
        jiaoShiYaLiGuoDaText = GameUiStyle.Text(jiaoShiYaLiGuoDaHolder, "jiaoShiYaLiGuoDaText", "", 10, 0, 310, 112, 34, Color.White, HAlign.Center);
        // Hidden until RefreshJiaoShiYaLiGuoDa finds an overloaded teacher; becoming visible again
        // restarts the bobbing from its home place.
        jiaoShiYaLiGuoDaHolder.Visible = false;

        // Records and the message log, stacked in the free corner left of the overload warning.
        jiLuButton = Add(new Button("JiLu", 116, 1546, 188, 80, Localization_Text.jiLuButtonText, Palette.Teal, Color.White, 40));
        jiLuButton.Clicked += () => OpenJiLu(0);
        xiaoXiJiLuButton = Add(new Button("XiaoXiJiLu", 116, 1638, 188, 80, Localization_Text.xiaoXiJiLuButtonText, Palette.Teal, Color.White, 40));
        xiaoXiJiLuButton.Clicked += () =>
        {
            gm.soundManager.PlayButtonSound();
            openXiaoXiJiLuPanel?.Invoke();
        };
        foreach (var b in new[] { jiLuButton, xiaoXiJiLuButton })
        {
            // Their click handlers play the button sound themselves, so the built-in one is off to
            // avoid hearing it twice.
            b.PlaysClickSound = false;
            GameUiStyle.FitFont(b.Label!, 40);
        }

        weiXinLiBaoButtonGo = Add(new Button("WeiXinLiBao", 905, 1588, 270, 104, Localization_Text.weiXinLiBaoButtonText, Palette.Gold, Color.White, 40));
        weiXinLiBaoButtonGo.GradientBottom = Color.Hex("#c98a22");
        weiXinLiBaoButtonGo.Clicked += OnWeiXinLiBaoButtonClick;
        // RefreshTopText decides whether the button may be seen.
        weiXinLiBaoButtonGo.Visible = false;
    }

    private const float SuDuLeft = 566, SuDuWidth = 82, SuDuGap = 8;

    /// <summary>
    /// Takes the top left corner and turns it into the centre a button needs: the card at 30, 218
    /// sized 330 by 112 is centred at 195, 274. Its own click sound is off because OpenJiLu plays
    /// one.
    /// </summary>
    private static Button FigureCard(string name, float x, float y, float w, float h) =>
        new(name)
        {
            Position = new Vector2(x + w / 2, y + h / 2), Width = w, Height = h, Fill = new Color(255, 255, 255, 235), CornerRadius = 24,
            PlaysClickSound = false,
        };

    /// <summary>
    /// Shared by the two figure cards and the records button. The sound is played even when no
    /// records screen is hooked up.
    /// </summary>
    private void OpenJiLu(int tab)
    {
        gm.soundManager.PlayButtonSound();
        openJiLuPanel?.Invoke(tab);
    }

    /// <summary>
    /// Centre of dock button i, counted from 0. With buttons 164 wide, the first spans 16 to 180
    /// and the sixth, centred at 982, ends at 1064, which leaves 16 free on both sides of the 1080
    /// canvas. The overload warning uses index 2 to stand above the teacher button.
    /// </summary>
    private static float DockX(int i) => 98 + i * 176.8f;

    /// <summary>One size for the whole dock, set by its longest caption, so the six buttons read as a row.</summary>
    private static float DockFontSize =>
        new[] { Localization_Text.biSaiButtonText, Localization_Text.xueShengButtonText, Localization_Text.jiaoShiButtonText,
                Localization_Text.zhaoPinButtonText, Localization_Text.chengJiuButtonText, Localization_Text.paiHangButtonText }
            .Max(t => t.Length) > 6 ? 34 : 42;

    private Button DockButton(string name, int i, string caption, Color fill, Action click)
    {
        // The font size is worked out from the six captions at this moment: 34 if the longest has
        // more than 6 characters, otherwise 42.
        var b = Add(new Button(name, DockX(i), 1800, 164, 150, caption, fill, Color.White, DockFontSize));
        b.CornerRadius = 30;
        b.Clicked += click;
        return b;
    }

    /// <summary>
    /// Three columns take 30 + 3 * 324 + 2 * 24 = 1050, leaving 30 on the right as on the left. The
    /// rows span 590 to 1030 and 1054 to 1494; the path of DrawCampusGround lies in the gap between
    /// them, so it has to move along with these numbers.
    /// </summary>
    private const float TileW = 324, TileH = 440, TileTop = 590, TileGap = 24;

    /// <summary>
    /// Makes one building tile at a column and row counted from 0; kind selects the drawing in
    /// BuildingArt. The caption is handed back empty for the caller to fill.
    /// </summary>
    private Button Tile(string name, int col, int row, int kind, out TextElement caption, Action click)
    {
        var cx = 30 + TileW / 2 + col * (TileW + TileGap);
        var cy = TileTop + TileH / 2 + row * (TileH + TileGap);
        var b = Add(new Button(name) { Position = new Vector2(cx, cy), Width = TileW, Height = TileH, Fill = Palette.Paper, CornerRadius = 30, ShadowBlur = 14, ShadowOffset = new Vector2(0, 6), BorderColor = Palette.CreamDark, BorderWidth = 2 });
        b.Clicked += click;
        var art = b.Add(new Element("Art") { Position = new Vector2(22, 22), Width = TileW - 44, Height = 270, HitTestVisible = false });
        // Must follow the initializer above, since Draw takes its measures from the element's
        // width and height.
        BuildingArt.Draw(art, kind);
        b.Add(new Shape("CaptionBand", 0, 310, TileW, 130, Palette.Cream, 30) { Corners = Corners.Bottom, HitTestVisible = false });
        caption = GameUiStyle.Text(b, "Caption", "", 10, 312, TileW - 20, 126, 38, Palette.Ink, HAlign.Center);
        caption.Wrap = true;
        return b;
    }

    /// <summary>
    /// Returns the text, not the badge around it. ShengJi later reaches the badge as the text's
    /// parent, so the text must stay its direct child.
    /// </summary>
    private static TextElement ShengJiBadge(Button tile)
    {
        // On a tile 324 wide the badge runs from 124 to 310, which leaves 14 to the right edge,
        // the same as at the top.
        var holder = tile.Add(new Shape("ShengJiHolder", tile.Width - 200, 14, 186, 62, Palette.Gold, 31) { HitTestVisible = false, BorderColor = Color.White, BorderWidth = 3 });
        holder.Visible = false;
        var t = GameUiStyle.Text(holder, "ShengJiText", "", 0, 0, 186, 62, 32, Color.White, HAlign.Center);
        t.DropShadow = new Color(120, 70, 10, 140);
        return t;
    }

    private void DrawCampusGround()
    {
        // Covers 560 to 1690, the height at which the dock begins.
        Add(new Shape("Lawn", 0, 560, UiRoot.CanvasWidth, 1130, new Color(0xdc, 0xe9, 0xd5)) { GradientBottom = new Color(0xc9, 0xdc, 0xc0), HitTestVisible = false });
        Add(new Shape("Path", 0, 1038, UiRoot.CanvasWidth, 16, new Color(0xe9, 0xdf, 0xc8), 8) { HitTestVisible = false });
    }

    // ---- shown and hidden ----

    public void ShowPanel()
    {
        Visible = true;
        // None of the refresh methods writes the name, so a name changed while the screen is up
        // appears with the next ShowPanel.
        xueXiaoNameText.Text = GameDatas.xueXiaoName;
        GameUiStyle.FitFont(xueXiaoNameText, 54);
        RefreshTopText();
        RefreshJianZhuTexts();
        RefreshXiaoHongDian();
        RefreshJiaoShiXiaoHongDian();
        RefreshJiaoShiYaLiGuoDa();
        RefreshZanTingButton();
        RefreshYouXiSuDuButtons();
    }

    public void HidePanel() => Visible = false;

    /// <summary>
    /// The caller pushes the status line in. ShowPanel does not fill it, so it keeps the last text
    /// and colour it was given, also while the panel is hidden.
    /// </summary>
    public void SetShiJianText(string text, PromptColor color)
    {
        shiJianText.Text = text;
        shiJianText.Color = PromptView.ToColor(color);
    }

    // ---- refreshes the rules call ----

    public void RefreshTopText()
    {
        saiShiJingYanText.Text = CommonDefine.NumberToString(GameDatas.xueXiaoShengWang);
        ziJiText.Text = CommonDefine.NumberToString(GameDatas.xueXiaoZiJin);
        RefreshBenYueShouZhi();
        refreshBiSaiTopZiJin?.Invoke();
        xueXiaoDengJiText.Text = Localization_Text.zhuJieMianXueXiaoDengJiText.Replace("*", GameDatas.xueXiaoDengJi.ToString(CultureInfo.InvariantCulture));
        // Checked again with each refresh of the header, so the reward button comes and goes
        // without a call of its own.
        weiXinLiBaoButtonGo.Visible = GameCore.CheckWeiXinLiBaoKeYong();
    }

    /// <summary>This month's income and spending so far, short, on the funds card.</summary>
    public void RefreshBenYueShouZhi()
    {
        // The records hold running totals, and the month's figure is the total less the baseline:
        // an income total of 50000 against a baseline of 42000 shows 8000.
        var now = GameDatas.yunYingJiLuData;
        var jiZhun = GameDatas.yueDuJiLuJiZhun;
        var zh = Localization_Text.IsChinese;
        benYueShouZhiText.Text = Localization_Text.Replace(Localization_Text.jiLuZhuJieMianText,
            ("*1", ChartFormat.Short(now.ziJinZongShouRu - jiZhun.ziJinZongShouRu, zh)),
            ("*2", ChartFormat.Short(now.ziJinZongZhiChu - jiZhun.ziJinZongZhiChu, zh)));
        // Comes before the fitting below, because it sets the width of the month's text and the
        // font has to be fitted to that new width.
        PlaceZiJinCard();
        GameUiStyle.FitFont(benYueShouZhiText, 28);
    }

    /// <summary>
    /// The funds card's three texts. As designed the label and the month share the top line, the figure below.
    /// At a larger text step the top line cannot hold both at the step, so the label moves down beside the figure
    /// (the figure's box starts after it; its right end, where the floating changes rise, stays) and the month
    /// takes the whole top line up to where the floating changes pass.
    /// </summary>
    private void PlaceZiJinCard()
    {
        // Stored at the start of the layout so that the check in Update stops firing; without it
        // the card would be laid out again in every frame after a size change.
        benYueSizeFactor = TextElement.SizeFactor;
        // Right edges of the month's text, 310, and of the figure, 426. Both layouts keep them,
        // and only the left edges move.
        const float monthRight = 96 + 214, figureRight = 24 + 402, figureTop = 44, figureHeight = 62;
        var larger = benYueSizeFactor > 1f;
        ziJinLabel.Position = new Vector2(24, larger ? figureTop : 6);
        ziJinLabel.Height = larger ? figureHeight : 40;
        ziJinLabel.Width = larger ? 150 : 400;
        // At a larger size the figure starts 16 after the label, whose width counts for at most
        // 150. A label 90 wide gives 24 + 90 + 16 = 130, so the figure is 296 wide; the cap puts
        // the start at 190 at the latest.
        var figureLeft = larger ? 24 + MathF.Min(150, ziJinLabel.PreferredWidth) + 16 : 24;
        ziJiText.Width = figureRight - figureLeft;
        // The pivot is the centre, so half the width is added to the left edge. The width must be
        // set first, or the right edge would drift from 426.
        ziJiText.Position = new Vector2(figureLeft + ziJiText.Width / 2, figureTop + figureHeight / 2);
        // Starting at 24 instead of 96 widens the month's text from 214 to 286.
        var x = larger ? 24 : 96;
        benYueShouZhiText.Position = new Vector2(x, benYueShouZhiText.Position.Y);
        benYueShouZhiText.Width = monthRight - x;
    }

    public override void Update(float deltaTime)
    {
        base.Update(deltaTime);
        // Notices a changed text size by comparing in each update. The exact comparison works
        // because the stored value is a plain copy of the same factor.
        if (TextElement.SizeFactor != benYueSizeFactor) RefreshBenYueShouZhi();
    }

    public void RefreshZanTingButton()
    {
        zanTingButtonGo.Visible = !GameDatas.isShiJianZanTing;
        jiXuButtonGo.Visible = GameDatas.isShiJianZanTing;
    }

    /// <summary>Lights the button of the slot's clock speed.</summary>
    public void RefreshYouXiSuDuButtons()
    {
        for (var i = 0; i < youXiSuDuButtons.Length; i++)
        {
            // If the slot's speed matches no entry of the list, no button is lit.
            var on = GameDatas.YouXiSuDus[i] == GameDatas.youXiSuDu;
            youXiSuDuButtons[i].Fill = on ? Palette.Gold : new Color(255, 255, 255, 215);
            // The null matters: without it a button that was lit before would keep its gold
            // gradient over the plain fill.
            youXiSuDuButtons[i].GradientBottom = on ? Color.Hex("#c98a22") : null;
            youXiSuDuButtons[i].Label!.Color = on ? Color.White : Palette.Teal;
        }
    }

    public void RefreshXiaoHongDian()
    {
        // Covers the achievement and canteen dots; the teacher dot has its own method below.
        chengJiuXiaoHongDian.Visible = GameCore.CheckChengJiuXiaoHongDian();
        xiaoShiTangXiaoHongDian.Visible = GameCore.CheckXiaoShiTangXiaoHongDian();
    }

    public void RefreshJiaoShiXiaoHongDian()
    {
        jiaoShiXiaoHongDian.Visible = GameCore.CheckJiaoShiXiaoHongDian();
        // The teacher screen refreshes its own dots only while it can really be seen, which
        // includes its parents being visible.
        if (jiaoShiPanel != null && jiaoShiPanel.IsVisibleInHierarchy) jiaoShiPanelRefreshXiaoHongDian?.Invoke();
    }

    public void RefreshJiaoShiYaLiGuoDa()
    {
        // Gives one overloaded teacher or null. The warning names that teacher's subject; on null
        // the old text stays in place, unseen, because the holder is hidden.
        var t = GameCore.GetYaLiGuoDaJiaoShi();
        if (t != null)
            jiaoShiYaLiGuoDaText.Text = Localization_Text.jiaoShiYaLiGuoDaTiShiText.Replace("*", GameCore.GetKeMuString(t.keMu));
        jiaoShiYaLiGuoDaHolder.Visible = t != null;
    }

    public void RefreshJianZhuTexts()
    {
        jiaoXueLouText.Text = JianZhuText(Localization_Text.jiaoXueLouText, enJianZuType.JiaoXueLou);
        suSheLouText.Text = JianZhuText(Localization_Text.suSheLouText, enJianZuType.SuSheLou);
        zhaoShengBanText.Text = JianZhuText(Localization_Text.zhaoShengBanText, enJianZuType.ZhaoShengBan);
        // The upgrade badges are refreshed along with the levels, so after a finished upgrade this
        // one call updates both.
        RefreshJianZuShengJiTexts();
    }

    /// <summary>
    /// Puts the level after the name, as in name3/10 for level 3 of 10.
    /// </summary>
    private static string JianZhuText(string name, enJianZuType type) =>
        name + GameDatas.jianZuDatas[type].jianZuDengJi.ToString(CultureInfo.InvariantCulture) + "/" +
        GameDatas.MaxJianZuDengJi.ToString(CultureInfo.InvariantCulture);

    public void RefreshJianZuShengJiTexts()
    {
        ShengJi(jiaoXueLouShengJiText, enJianZuType.JiaoXueLou);
        ShengJi(suSheLouShengJiText, enJianZuType.SuSheLou);
        ShengJi(zhaoShengBanShengJiText, enJianZuType.ZhaoShengBan);
    }

    private static void ShengJi(TextElement text, enJianZuType type)
    {
        // The badge is hidden first and shown again only while an upgrade is running, so a
        // finished one loses its badge at the next refresh. The days left replace the star in the
        // text.
        var holder = text.Parent!;
        holder.Visible = false;
        if (!GameDatas.jianZuDatas[type].IsShengJi) return;
        holder.Visible = true;
        text.Text = Localization_Text.Replace(Localization_Text.jianZuShengJiShengYuTianShuText,
            ("*", GameCore.GetJianZuShengJiShengYuTianShu(type).ToString(CultureInfo.InvariantCulture)));
    }

    public void ShowZiJinBianHua(long changeZiJin)
    {
        // Over a screen that is not shown nothing floats: the change would only pile up unseen.
        if (!ziJiText.IsVisibleInHierarchy) return;
        // Added as a child of the funds figure, so the floating change moves along when
        // PlaceZiJinCard shifts that figure.
        var item = ziJiText.Add(new PreZiJinBianHuaItem(gm.scheduler, 32));
        item.ShowDongHua(ziJiText, changeZiJin, ziJinBianHuaItemList);
    }

    // ---- buttons ----

    public void OnJiaoXueLouButtonClick() => openJiaoXueLouPanel?.Invoke();
    public void OnSuSheLouButtonClick() => openSuSheLouPanel?.Invoke();
    public void OnZhaoShengBanButtonClick() => openZhaoShengBanPanel?.Invoke();
    public void OnJiaoWuChuButtonClick() => openJiaoWuChuPanel?.Invoke();
    public void OnTuShuGuanButtonClick() => openTuShuGuanPanel?.Invoke();
    public void OnXiaoShiTangButtonClick() => openXiaoShiTangPanel?.Invoke();
    public void OnXueShengButtonClick() => openXueShengPanel?.Invoke();
    public void OnJiaoShiButtonClick() => openJiaoShiPanel?.Invoke();
    public void OnChengJiuButtonClick() => openChengJiuPanel?.Invoke();
    public void OnPaiHangButtonClick() => openPaiHangPanel?.Invoke();
    public void OnWeiXinLiBaoButtonClick() => openWeiXinPanel?.Invoke();
    public void OnSheZhiButtonClick() => openSheZhiPanel?.Invoke();

    public void OnChuangGuanButtonClick()
    {
        // Without the competition screens there is nothing to switch to, so the home screen stays.
        if (openChuangGuanPanel == null) return;
        // Unlike the other screens, the competition replaces the home screen. It is opened first
        // and the home screen hidden after, so something is on show throughout.
        openChuangGuanPanel();
        HidePanel();
    }

    public void OnZhaoPinButtonClick()
    {
        // A bankrupt school gets a message and never reaches the question about the cost.
        if (GameDatas.isPoChan)
        {
            gm.ShowPromptText(Localization_Text.poChanWuFaZhaoPinText, true);
            return;
        }
        // Read once and captured by the callback, so the amount paid is the one the player was
        // shown, even if the cost changes while the question is open.
        var huaFei = GameCore.GetZhaoPinHuaFei();
        gm.selectPanel.ShowPanel(Localization_Text.zhaoPinQueRenText.Replace("*", CommonDefine.NumberToString(huaFei)),
            Localization_Text.quXiaoButtonText, Localization_Text.queDingButtonText, index =>
            {
                // Index 0 is the cancel button and 1 the confirm button, in the order their texts
                // are passed.
                if (index != 1) return;
                // The recruitment runs only after the payment succeeded.
                if (GameCore.DoZhiFuZhaoPin(huaFei)) DoZhaoPin(false);
            }, true);
    }

    /// <summary>
    /// Runs a recruitment without charging for it, so a caller that wants it paid must take the
    /// money first, as OnZhaoPinButtonClick does. The flag goes unchanged to DoZhiXingZhaoPin.
    /// </summary>
    public void DoZhaoPin(bool isBiZhongTeShuJiaoShi)
    {
        gm.soundManager.PlayButtonSound();
        var list = GameCore.DoZhiXingZhaoPin(isBiZhongTeShuJiaoShi);
        // With no candidates the interview screen stays closed.
        if (list.Count > 0) openMianShiPanel?.Invoke(list);
    }

    public void OnDengJiButtonClick()
    {
        gm.selectPanel.ShowPanel(GameCore.GetXueXiaoShengJiString() + GameCore.GetXueXiaoMuBiaoString(), Localization_Text.gaoKaoJiLuText, Localization_Text.guanBiMianBanText,
            index => { if (index == 0) openGaoKaoJiLuPanel?.Invoke(); }, true);
    }

    public void OnFanHuiCunDangButtonClick()
    {
        // Leaves for the save screen only on index 1, the confirm button.
        gm.selectPanel.ShowPanel(Localization_Text.shiFouFanHuiCunDangJieMianText, Localization_Text.quXiaoButtonText,
            Localization_Text.queDingButtonText, index => { if (index == 1) gm.DoFanHuiCunDang(); }, true);
    }

    /// <summary>Chooses the clock speed (the buttons and the keys 1, 2, 3); pausing stays with the pause button.</summary>
    public void OnYouXiSuDuButtonClick(int speed)
    {
        // If the rules refuse the speed, neither the lit button nor the prompt changes.
        if (!GameCore.DoSheZhiYouXiSuDu(speed)) return;
        RefreshYouXiSuDuButtons();
        gm.ShowPromptText(Localization_Text.youXiSuDuTiShiText.Replace("*", Localization_Text.youXiSuDuText(speed)), false);
    }

    public void OnZanTingButtonClick()
    {
        gm.UpdateIsShiJianZanTing(!GameDatas.isShiJianZanTing);
        // The state is read again after the call, so the message tells what is now in force rather
        // than what was asked for.
        gm.ShowPromptText(GameDatas.isShiJianZanTing ? Localization_Text.shiJianZanTingTiShiText : Localization_Text.shiJianJiXuTiShiText, false);
    }
}
