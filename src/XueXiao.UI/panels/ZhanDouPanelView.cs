using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// The battle screen drawn from its model every frame: the 6 × 6 board from the cells' positions and subjects,
/// the two rows of fighters with their bars, tilt and dash, the banner, the tool buttons and tool bar, and the
/// floating numbers. Taps go to the model; nothing here decides a rule. The frame's drawing allocates nothing.
/// </summary>
public sealed class ZhanDouPanelView : Element, IZhanDouPanelView
{
    // Board units (120 between slots, row 0 at y 0, rows downward toward negative y) onto the canvas.
    public const float GeZiPitch = 136f;
    public const float GeZiScale = GeZiPitch / PreXiaoChuGeZiItem.GeZiJianJu;
    public const float GeZiSize = 124f;
    public const float BoardCenterX = UiRoot.CanvasWidth / 2;
    public const float BoardTopRowY = 1004f;
    public const float BoardFramePadding = 14f;

    // Fighters: the model's panel units are canvas pixels divided by this, so the dash overshoots a little.
    public const float ZhanDouScale = 0.6f;
    public const float ZhanDouPitch = 174f;
    public const float EnemyRowY = 440f;
    public const float SelfRowY = 700f;

    public const float BannerY = 826f;
    public const float BannerHeight = 96f;
    public const float ToolRowY = 1846f;

    private readonly GameManager gm;
    public readonly TextElement xueXiaoNameText;
    public readonly TextElement huiHeText;
    public readonly Button backButton;

    public readonly Shape boardFrame;
    public readonly Element board;
    public readonly PreXiaoChuGeZiItemView[] geZiViews = new PreXiaoChuGeZiItemView[GameDatas.XiaoChuGeZiShuLiang];
    /// <summary>Covers the board while cells fall (elimination blocker); swallows taps.</summary>
    public readonly Shape xiaoChuDangBanGo;
    /// <summary>Covers the board while an attack runs (battle blocker), with the banner above the board.</summary>
    public readonly Shape zhanDouDangBanGo;
    public readonly Shape tiShiBkImage;
    public readonly TextElement dangBangTiShiText;

    public readonly Element zhanDouLayer;
    public readonly PreZhanDouItemView[] enemyViews = new PreZhanDouItemView[6];
    public readonly PreZhanDouItemView[] selfViews = new PreZhanDouItemView[6];

    public readonly Button[] gongJuButtons = new Button[3];
    public readonly TextElement[] gongJuShuLiangTexts = new TextElement[3];
    public readonly Shape gongJuDangBanGo;
    public readonly TextElement gongJuText;
    public readonly Button gongJuQuXiaoButton;

    /// <summary>Floating numbers on screen, over everything else of the panel.</summary>
    public readonly Element shuZhiLayer;
    private readonly List<PreShuZhiTextItem> shuZhiItems = new();
    private readonly Dictionary<PreShuZhiTextItem, ShuZhiTextData> shuZhiDatas = new();
    private readonly Action<PreShuZhiTextItem> onShuZhiDone;

    private ZhanDouPanel? bound;

    public ZhanDouPanelView(GameManager gm) : base("ZhanDouPanel")
    {
        this.gm = gm ?? throw new ArgumentNullException(nameof(gm));
        BiSaiStyle.Screen(this, "", out xueXiaoNameText);
        xueXiaoNameText.Rich = false;
        xueXiaoNameText.Position = new Vector2(200, 0);
        xueXiaoNameText.Width = 560;
        backButton = BiSaiStyle.BackButton(this, () => Model.OnBackButtonClick());
        huiHeText = GameUiStyle.Text(this, "huiHeText", "", 780, BiSaiStyle.StripHeight + 22, 270, 84, 40, Palette.Brick, HAlign.Right);

        // Two rows of fighters on a soft field; the rival above, the school below.
        Add(new Shape("EnemyField", 12, EnemyRowY - 122, UiRoot.CanvasWidth - 24, 244, Color.Hex("#f3e3dc"), 30) { HitTestVisible = false });
        Add(new Shape("SelfField", 12, SelfRowY - 122, UiRoot.CanvasWidth - 24, 244, Color.Hex("#e0eee0"), 30) { HitTestVisible = false });
        zhanDouLayer = Add(new Element("zhanDouLayer") { Width = Width, Height = Height });
        var model = gm.zhanDouPanel;
        for (var k = 0; k < 6; k++)
        {
            var x = SlotX(k);
            model.enemyZhanDouPositionList[k] = new Vector3(x / ZhanDouScale, EnemyRowY / ZhanDouScale, 0f);
            model.selfZhanDouPositionList[k] = new Vector3(x / ZhanDouScale, SelfRowY / ZhanDouScale, 0f);
            enemyViews[k] = zhanDouLayer.Add(new PreZhanDouItemView(true));
            selfViews[k] = zhanDouLayer.Add(new PreZhanDouItemView(false));
        }

        // The board, clipped so refilled cells slide in from its top edge.
        var boardWidth = GeZiPitch * GameDatas.XiaoChuGeZiSize;
        var boardLeft = BoardCenterX - boardWidth / 2;
        var boardTop = BoardTopRowY - GeZiPitch / 2;
        boardFrame = Add(new Shape("BoardFrame", boardLeft - BoardFramePadding, boardTop - BoardFramePadding,
            boardWidth + 2 * BoardFramePadding, boardWidth + 2 * BoardFramePadding, Palette.TealDark, 34)
        {
            ShadowBlur = 18, ShadowOffset = new Vector2(0, 8), BorderColor = Palette.Gold, BorderWidth = 4, HitTestVisible = false,
        });
        board = Add(new Element("board") { Position = new Vector2(boardLeft, boardTop), Width = boardWidth, Height = boardWidth, ClipChildren = true });
        for (var i = 0; i < geZiViews.Length; i++)
            geZiViews[i] = board.Add(new PreXiaoChuGeZiItemView(this));
        xiaoChuDangBanGo = Add(new Shape("xiaoChuDangBanGo", boardLeft, boardTop, boardWidth, boardWidth, Color.Transparent) { Interactive = true, Visible = false });
        zhanDouDangBanGo = Add(new Shape("zhanDouDangBanGo", boardLeft, boardTop, boardWidth, boardWidth, new Color(10, 20, 25, 60), 20) { Interactive = true, Visible = false });

        // The banner of whose turn it is, across the gap between the fighters and the board.
        tiShiBkImage = Add(new Shape("tiShiBkImage", 0, BannerY, UiRoot.CanvasWidth, BannerHeight, Color.Black) { ShadowBlur = 10, HitTestVisible = false, Visible = false });
        dangBangTiShiText = tiShiBkImage.Add(new TextElement("dangBangTiShiText", "", 52, Color.White, HAlign.Center)
        {
            Width = UiRoot.CanvasWidth, Height = BannerHeight, VerticalAlign = VAlign.Middle, HitTestVisible = false, DropShadow = new Color(0, 0, 0, 200), DropShadowOffset = new Vector2(3, 4),
        });

        // The tool bar: the instruction and its cancel button, in the same gap.
        gongJuDangBanGo = Add(new Shape("gongJuDangBanGo", 20, BannerY, UiRoot.CanvasWidth - 40, BannerHeight, Palette.Gold, 30) { ShadowBlur = 10, Visible = false, Interactive = true });
        gongJuText = GameUiStyle.Text(gongJuDangBanGo, "gongJuText", "", 30, 0, 770, BannerHeight, 36, Palette.Ink);
        gongJuQuXiaoButton = gongJuDangBanGo.Add(new Button("gongJuQuXiaoButton", UiRoot.CanvasWidth - 40 - 110, BannerHeight / 2, 190, 76,
            Localization_Text.quXiaoButtonText, Palette.Brick, Color.White, 34) { PlaysClickSound = false });
        GameUiStyle.FitFont(gongJuQuXiaoButton.Label!, 34);
        gongJuQuXiaoButton.Clicked += () => Model.OnGongJuDangBanButtonClick();

        string[] names = { Localization_Text.suiJiYanSeGongJuText, Localization_Text.xiaoChuGongJuText, Localization_Text.tiDaiGongJuText };
        for (var p = 0; p < 3; p++)
        {
            var type = p + 1;
            var b = Add(new Button("GongJu" + type, 200 + p * 340, ToolRowY, 300, 112, names[p], Palette.Teal, Color.White, 40) { PlaysClickSound = false });
            b.Label!.Position = new Vector2(-30, 0);
            GameUiStyle.FitFont(b.Label, 40);
            var pill = b.Add(new Shape("ShuLiang", 300 - 86, 22, 68, 68, Palette.Cream, 34) { HitTestVisible = false });
            gongJuShuLiangTexts[p] = pill.Add(new TextElement("ShuLiangText", "0", 38, Palette.Teal, HAlign.Center) { Width = 68, Height = 68, VerticalAlign = VAlign.Middle, HitTestVisible = false });
            b.Clicked += () => Model.OnGongJuButtonClick(type);
            b.Tooltip = () => PanelTiShi.GongJu(Model, type);
            gongJuButtons[p] = b;
        }

        shuZhiLayer = Add(new Element("shuZhiLayer") { Width = Width, Height = Height, HitTestVisible = false });
        onShuZhiDone = OnShuZhiDone;
    }

    private ZhanDouPanel Model => gm.zhanDouPanel;

    public static float SlotX(int k) => UiRoot.CanvasWidth / 2 + (k - 2.5f) * ZhanDouPitch;

    /// <summary>A point of the board (board units) on the canvas.</summary>
    public static Vector2 BoardToCanvas(Vector3 p) =>
        new(BoardCenterX + p.X * GeZiScale, BoardTopRowY - p.Y * GeZiScale);

    /// <summary>A point of the fighters' field (the model's panel units) on the canvas.</summary>
    public static Vector2 PanelToCanvas(Vector3 p) => new(p.X * ZhanDouScale, p.Y * ZhanDouScale);

    // ---- the model's calls ----

    public void ShowPanel(ZhanDouPanel panel)
    {
        bound = panel;
        for (var i = 0; i < geZiViews.Length; i++)
            geZiViews[i].Bind(i < panel.xiaoChuGeZiList.Count ? panel.xiaoChuGeZiList[i] : null);
        for (var k = 0; k < 6; k++)
        {
            var keMu = (enKeMu)(k + 1);
            enemyViews[k].Bind(panel.enemyZhanDouItems.TryGetValue(keMu, out var e) ? e : null);
            selfViews[k].Bind(panel.selfZhanDouItems.TryGetValue(keMu, out var s) ? s : null);
        }
        Visible = true;
        BringToFront();
        Sync();
    }

    public void HidePanel() => Visible = false;

    public void ShowShuZhi(ShuZhiTextData item)
    {
        var view = shuZhiLayer.Add(new PreShuZhiTextItem(gm.scheduler, item.isXiaoChuGeZiShu ? 72 : 60));
        view.shuLiangText.DropShadow = new Color(0, 0, 0, 160);
        view.shuLiangText.DropShadowOffset = new Vector2(3, 4);
        if (item.geZi != null) view.Position = BoardToCanvas(item.position);
        else view.Position = PanelToCanvas(item.position) + new Vector2(0, item.isXiaoChuGeZiShu ? -110 : -60);
        view.DestroyShuZhi = onShuZhiDone;
        shuZhiItems.Add(view);
        shuZhiDatas[view] = item;
        view.ShowShuLiang(item.shuZhiString, new PromptColor(item.color.r, item.color.g, item.color.b, item.color.a), item.isXiaoChuGeZiShu);
    }

    public void DestroyAllShuZhi()
    {
        for (var i = shuZhiItems.Count - 1; i >= 0; i--) shuZhiItems[i].Destroy();
        shuZhiItems.Clear();
        shuZhiDatas.Clear();
    }

    private void OnShuZhiDone(PreShuZhiTextItem view)
    {
        shuZhiItems.Remove(view);
        if (shuZhiDatas.Remove(view, out var data)) Model.DestroyShuZhi(data);
    }

    /// <summary>Floating numbers still on screen.</summary>
    public int ShuZhiCount => shuZhiItems.Count;
    public IReadOnlyList<PreShuZhiTextItem> ShuZhiItems => shuZhiItems;

    // ---- drawing from the model ----

    public override void Update(float deltaTime) => Sync();

    /// <summary>Brings every element in line with the model; allocates nothing.</summary>
    public void Sync()
    {
        var m = bound;
        if (m == null) return;
        xueXiaoNameText.Text = m.xueXiaoNameText;
        huiHeText.Text = m.huiHeText;
        for (var i = 0; i < geZiViews.Length; i++) geZiViews[i].Sync(m);
        for (var k = 0; k < 6; k++)
        {
            enemyViews[k].Sync();
            selfViews[k].Sync();
        }

        xiaoChuDangBanGo.Visible = m.xiaoChuDangBanVisible;
        zhanDouDangBanGo.Visible = m.zhanDouDangBanVisible;
        tiShiBkImage.Visible = m.zhanDouDangBanVisible && !m.gongJuDangBanVisible;
        if (m.zhanDouDangBanVisible)
        {
            SetFitted(dangBangTiShiText, m.dangBangTiShiText, 52);
            dangBangTiShiText.Color = ToColor(m.dangBanTextColor);
            tiShiBkImage.Fill = ToColor(m.tiShiBkColor);
        }

        gongJuDangBanGo.Visible = m.gongJuDangBanVisible;
        SetFitted(gongJuText, m.gongJuText, 36);
        gongJuShuLiangTexts[0].Text = m.suiJiShuLiangText;
        gongJuShuLiangTexts[1].Text = m.xiaoChuShuLiangText;
        gongJuShuLiangTexts[2].Text = m.tiDaiShuLiangText;
        for (var p = 0; p < 3; p++)
        {
            var type = (enGongJuType)(p + 1);
            var b = gongJuButtons[p];
            // The tool in use stands out in gold; a tool without uses is greyed but still explains itself.
            b.Fill = m.currentGongJuType == type ? Palette.Gold : m.GetGongJuKeYongCiShu(type) > 0 ? Palette.Teal : b.DisabledFill;
        }
    }

    /// <summary>A new text shrinks to its width once, when it arrives; an unchanged one costs nothing.</summary>
    private static void SetFitted(TextElement t, string text, float size)
    {
        if (ReferenceEquals(t.Text, text)) return;
        t.Text = text;
        GameUiStyle.FitFont(t, size);
    }

    public static Color ToColor(RgbaColor c) => Color.FromFloats(c.r, c.g, c.b, c.a);

    /// <summary>The tile that draws a model cell, or null.</summary>
    public PreXiaoChuGeZiItemView? GetGeZiView(PreXiaoChuGeZiItem cell)
    {
        for (var i = 0; i < geZiViews.Length; i++)
            if (geZiViews[i].cell == cell) return geZiViews[i];
        return null;
    }

    /// <summary>The tile drawn at a board index (row-major, row 0 at the top), after the last sync.</summary>
    public PreXiaoChuGeZiItemView? GetGeZiViewAt(int index) =>
        bound != null && index >= 0 && index < bound.xiaoChuGeZiList.Count ? GetGeZiView(bound.xiaoChuGeZiList[index]) : null;

    internal void OnGeZiClick(PreXiaoChuGeZiItem cell) => Model.DoXiaoChuGeZiClick(cell);
}
