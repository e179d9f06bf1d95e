/*
 * Holds the catalogue of demo scenes and builds the simple ones. The program looks a name up with
 * Find, and the entry's Build action fills the Ui of the SceneContext it is given. Widget scenes
 * are built here from shared pieces (Background, Header, Card, Label, SamplePanel), while the
 * game's own screens are handed to other builder classes. Pages go into Ui.Main; dialogs, prompts
 * and banners go into Ui.Overlay. The prompt and the banner run on the scheduler, and their views
 * are synced from a FrameStarted handler.
 */
using System.Numerics;
using XueXiao.UI;
using UiColor = XueXiao.UI.Color;

namespace XueXiao.Desktop;

/// <summary>What a scene gets to build itself from.</summary>
/// <param name="DataDir">The window's data folder, for a scene over a stored school (else none).</param>
public sealed record SceneContext(UiRoot Ui, Scheduler Scheduler, SoundManager Sound, ITextureSource Pictures, bool Chinese, string? DataDir = null)
{
    /// <summary>
    /// Both texts are evaluated before the choice, so interpolated strings passed here are built
    /// twice, once per language. Chinese is fixed for the context, and a caption set from here
    /// keeps its language.
    /// </summary>
    public string T(string zh, string en) => Chinese ? zh : en;
}

/// <summary>A scene of the scene runner: one panel or widget with sample data.</summary>
public sealed record SceneInfo(string Name, string Description, Action<SceneContext> Build, int ShotFrames = 20);

/// <summary>
/// Every panel and widget on its own, with sample data, for looking at and for screenshots
/// (<c>--scene NAME [--screenshot out.png]</c>).
/// </summary>
public static partial class Scenes
{
    /// <summary>
    /// The order here is the order of the printed scene list, and Find takes the first match, so a
    /// second entry with a used name could not be reached. Setting up the array stores delegates
    /// and builds no scene. Some moving scenes carry their own ShotFrames in place of the default
    /// 20: the error prompt has 4, the information prompt 40. Names of up to 20 characters keep the
    /// listing's columns aligned.
    /// </summary>
    public static readonly SceneInfo[] All =
    {
        new("title", "the title screen", Title),
        new("select", "two-button dialog", c => Select(c, 2)),
        new("select1", "one-button dialog", c => Select(c, 1)),
        new("selectlong", "dialog whose message scrolls", c => Select(c, 3)),
        new("prompt", "information prompt rising", c => Prompt(c, false), 40),
        new("prompterror", "error prompt, still landing", c => Prompt(c, true), 4),
        new("levelup", "school level-up banner", LevelUp, 30),
        new("text", "rich text, wrapping, plain mode", Text),
        new("buttons", "buttons, one held down", Buttons),
        new("input", "text input with typed text", Input),
        new("scroll", "scroll view with a scroll bar", Scroll),
        new("list", "600-row virtual list of cards", c => List(c, false), 30),
        new("grid", "grid of cards", Grid),
        new("dropdown", "drop-down, open", Dropdown),
        new("fillbar", "fill bars", FillBars),
        new("modal", "dimmed modal layer over a panel", Modal),
        new("numbers", "floating numbers and funds changes", Numbers, 12),
        new("sprite", "frame animation", Sprite, 10),
        new("image", "pictures, stretched and kept in proportion", Images),
        new("bench", "the benchmark's scene: list scrolling under 60 rich labels", c => List(c, true), 30),
        // The game's screens over sample schools built on the real rules and data.
        new("main", "home screen of a school one month in", c => MainScenes.BuildMain(c.Ui, c.Sound, c.Chinese), 30),
        new("mainnew", "home screen of a new school in guidance, funds change", c => MainScenes.BuildMainNew(c.Ui, c.Sound, c.Chinese), 12),
        new("zijinbianhua", "funds changes, gains and losses, over the home screen", c => MainScenes.BuildZiJinBianHua(c.Ui, c.Sound, c.Chinese, false), 24),
        new("zijinbianhuabisai", "funds changes over the competition strip", c => MainScenes.BuildZiJinBianHua(c.Ui, c.Sound, c.Chinese, true), 24),
        new("maindengji", "school-level dialog", c => MainScenes.BuildMainDengJi(c.Ui, c.Sound, c.Chinese)),
        new("leveltop", "school-level dialog at the top level, with the next goals", c => MainScenes.BuildMainDengJiTop(c.Ui, c.Sound, c.Chinese)),
        new("mainzhaopin", "recruitment confirmation", c => MainScenes.BuildMainZhaoPin(c.Ui, c.Sound, c.Chinese)),
        new("mainspeed", "home screen running at 4x", c => SheZhiScenes.BuildMainSuDu(c.Ui, c.Sound, c.Chinese), 30),
        new("highcontrast", "home screen in the high-contrast look", c => KeyboardScenes.BuildHighContrast(c.Ui, c.Sound, c.Chinese)),
        new("largetext", "home screen with the largest text step", c => KeyboardScenes.BuildLargeText(c.Ui, c.Sound, c.Chinese)),
        new("focus", "home screen with the keyboard focus ring on a button", c => KeyboardScenes.BuildFocus(c.Ui, c.Sound, c.Chinese)),
        new("focusdialog", "recruitment confirmation opened by a key, the ring on its default button", c => KeyboardScenes.BuildFocusDialog(c.Ui, c.Sound, c.Chinese)),
        new("focusguide", "beginner guide explanation by keys, the ring on its bubble", c => KeyboardScenes.BuildFocusGuide(c.Ui, c.Sound, c.Chinese), 40),
        new("focusteachers", "teacher panel by keys, the ring on the first card", c => KeyboardScenes.BuildFocusTeachers(c.Ui, c.Sound, c.Chinese)),
        new("highcontrastbattle", "battle in the high-contrast look", c => KeyboardScenes.BuildHighContrastBattle(c.Ui, c.Sound, c.Chinese)),
        new("highcontrastteachers", "teacher panel in the high-contrast look, the ring on a card", c => KeyboardScenes.BuildHighContrastTeachers(c.Ui, c.Sound, c.Chinese)),
        new("highcontrastsettings", "settings screen in the high-contrast look", c => KeyboardScenes.BuildHighContrastSettings(c.Ui, c.Sound, c.Chinese), 20),
        new("settings", "settings screen over the home screen", c => SheZhiScenes.BuildSheZhi(c.Ui, c.Sound, c.Chinese, false), 20),
        new("settingsbad", "settings screen with an unreadable settings file", c => SheZhiScenes.BuildSheZhi(c.Ui, c.Sound, c.Chinese, true), 20),
        new("settingsserver", "settings screen: the server row after a failed connection test", c => SheZhiScenes.BuildSheZhiServer(c.Ui, c.Sound, c.Chinese), 20),
        new("weixin", "reward-code screen", c => MainScenes.BuildWeiXin(c.Ui, c.Sound, c.Chinese)),
        new("cundang", "save list with a bankrupt school", c => CunDangScenes.BuildCunDang(c.Ui, c.Sound, c.Chinese)),
        new("backups", "backups screen: copies with their schools, one unreadable", c => CunDangScenes.BuildBeiFen(c.Ui, c.Sound, c.Chinese)),
        new("import", "import screen: a school file, a newer one and a foreign one", c => CunDangScenes.BuildDaoRu(c.Ui, c.Sound, c.Chinese)),
        new("cundangnew", "save list: create box", c => CunDangScenes.BuildCunDangXinJian(c.Ui, c.Sound, c.Chinese)),
        new("cundangdetail", "save list: details box", c => CunDangScenes.BuildCunDangXiangQing(c.Ui, c.Sound, c.Chinese)),
        new("cundangdamaged", "save list: details of a damaged save (key and cause, export, delete)", c => CunDangScenes.BuildCunDangSunHuai(c.Ui, c.Sound, c.Chinese)),
        new("storefull", "dialog: the saves cannot be written because the disk is full", c => CunDangScenes.BuildCunChuShiBai(c.Ui, c.Sound, c.Chinese, GameSession.DescribeStoreFailure)),
        new("consent", "consent screen", c => ConsentScenes.BuildConsent(c.Ui, c.Sound, c.Chinese)),
        new("consentreader", "consent screen: the user agreement in the game's reader (no browser)", c => ConsentScenes.BuildConsentReader(c.Ui, c.Sound, c.Chinese)),
        new("consentno", "consent refused: the question", c => ConsentScenes.BuildConsentJuJue(c.Ui, c.Sound, c.Chinese)),
        new("teachers", "teacher panel, a subject tab", c => JiaoShiScenes.BuildJiaoShiPanel(c.Ui, c.Sound, c.Chinese, JiaoShiScenes.Mode.KeMu)),
        new("teacherspromote", "teacher panel, promotion tab", c => JiaoShiScenes.BuildJiaoShiPanel(c.Ui, c.Sound, c.Chinese, JiaoShiScenes.Mode.JinSheng)),
        new("teachersnone", "teacher panel, nobody to promote", c => JiaoShiScenes.BuildJiaoShiPanel(c.Ui, c.Sound, c.Chinese, JiaoShiScenes.Mode.WuJinSheng)),
        new("teacherdetails", "teacher panel, details mode", c => JiaoShiScenes.BuildJiaoShiPanel(c.Ui, c.Sound, c.Chinese, JiaoShiScenes.Mode.XiangQing)),
        new("teacherconfirm", "teacher panel, promotion confirmation", c => JiaoShiScenes.BuildJiaoShiPanel(c.Ui, c.Sound, c.Chinese, JiaoShiScenes.Mode.QueRen)),
        new("teacherslong", "teacher panel, 600 teachers", c => JiaoShiScenes.BuildJiaoShiPanel(c.Ui, c.Sound, c.Chinese, JiaoShiScenes.Mode.Long)),
        new("interview", "interview panel", c => JiaoShiScenes.BuildJiaoShiPanel(c.Ui, c.Sound, c.Chinese, JiaoShiScenes.Mode.MianShi)),
        new("interviewdetails", "interview panel, details mode", c => JiaoShiScenes.BuildJiaoShiPanel(c.Ui, c.Sound, c.Chinese, JiaoShiScenes.Mode.MianShiXiangQing)),
        new("overload", "the overload warning bobbing", c => JiaoShiScenes.BuildYaLiDaTiShi(c.Ui, c.Chinese), 25),
        new("jiaoxuelou", "teaching building panel", c => JianZuScenes.BuildJiaoXueLou(c.Ui, c.Chinese)),
        new("jiaoxuelouconfirm", "teaching building upgrade confirmation", c => JianZuScenes.BuildJiaoXueLouConfirm(c.Ui, c.Chinese)),
        new("sushelou", "dormitory panel", c => JianZuScenes.BuildSuSheLou(c.Ui, c.Chinese)),
        new("zhaoshengban", "admissions office panel", c => JianZuScenes.BuildZhaoShengBan(c.Ui, c.Chinese)),
        new("jiaowuchu", "academic office panel", c => JianZuScenes.BuildJiaoWuChu(c.Ui, c.Chinese)),
        new("tushuguan", "library panel", c => JianZuScenes.BuildTuShuGuan(c.Ui, c.Chinese)),
        new("tushuguanconfirm", "library confirmation with the reputation floor", c => JianZuScenes.BuildTuShuGuanConfirm(c.Ui, c.Chinese)),
        new("tongzhi", "notification bar, three looks", c => TongZhiScenes.BuildTongZhi(c.Ui, c.Chinese)),
        new("tongzhidialog", "merged notification, newest first", c => TongZhiScenes.BuildTongZhiDialog(c.Ui, c.Chinese)),
        new("tongzhimany", "home screen with nine notices, one urgent", c => TongZhiScenes.BuildTongZhiMany(c.Ui, c.Sound, c.Chinese)),
        new("jilutongzhi", "home screen after a new school record: its notice and prompt", c => TongZhiScenes.BuildJiLuTongZhi(c.Ui, c.Sound, c.Chinese), ShotFrames: 8),
        new("tongzhizijinbuzu", "unpaid bill: loan or bankruptcy", c => TongZhiScenes.BuildTongZhiZiJinBuZu(c.Ui, c.Chinese)),
        new("sponsor", "sponsor screen counting down", c => SponsorScenes.BuildSponsor(c.Ui, c.Chinese)),
        new("guide", "beginner guide, first step", c => ZhiDaoScenes.BuildZhiDao(c.Ui, c.Sound, c.Chinese, ZhiDaoScenes.Mode.ZhaoPin), 12),
        new("guideinterview", "beginner guide, first candidate", c => ZhiDaoScenes.BuildZhiDao(c.Ui, c.Sound, c.Chinese, ZhiDaoScenes.Mode.MianShi), 12),
        new("guideexplain", "beginner guide, an explanation", c => ZhiDaoScenes.BuildZhiDao(c.Ui, c.Sound, c.Chinese, ZhiDaoScenes.Mode.ShuoMing), 40),
        new("guidecompete", "beginner guide, the competition button", c => ZhiDaoScenes.BuildZhiDao(c.Ui, c.Sound, c.Chinese, ZhiDaoScenes.Mode.BiSai), 12),
        new("guidecity", "beginner guide, the first city", c => ZhiDaoScenes.BuildZhiDao(c.Ui, c.Sound, c.Chinese, ZhiDaoScenes.Mode.ChengShi), 12),
        new("guideschool", "beginner guide, the first rival", c => ZhiDaoScenes.BuildZhiDao(c.Ui, c.Sound, c.Chinese, ZhiDaoScenes.Mode.XueXiao), 12),
        new("guideconfirm", "beginner guide, the challenge confirmation", c => ZhiDaoScenes.BuildZhiDao(c.Ui, c.Sound, c.Chinese, ZhiDaoScenes.Mode.QueRen), 12),
        new("guidebattle", "beginner guide, the first battle's pair", c => ZhiDaoScenes.BuildZhiDao(c.Ui, c.Sound, c.Chinese, ZhiDaoScenes.Mode.GeZi1), 12),
        new("guideelimination", "beginner guide, what a tap on a group does", c => ZhiDaoScenes.BuildZhiDao(c.Ui, c.Sound, c.Chinese, ZhiDaoScenes.Mode.XiaoChuShuoMing1), 200),
        new("guidegroup", "beginner guide, the group of four", c => ZhiDaoScenes.BuildZhiDao(c.Ui, c.Sound, c.Chinese, ZhiDaoScenes.Mode.GeZi2), 12),
        new("guidegroupexplain", "beginner guide, what a group of four does", c => ZhiDaoScenes.BuildZhiDao(c.Ui, c.Sound, c.Chinese, ZhiDaoScenes.Mode.XiaoChuShuoMing2), 200),
        new("guidefoods", "beginner guide, the foods on the end panel", c => ZhiDaoScenes.BuildZhiDao(c.Ui, c.Sound, c.Chinese, ZhiDaoScenes.Mode.DiaoLuoMeiShi), 260),
        new("chengshi", "competition: the city list", c => BiSaiScenes.Build(c.Ui, c.Sound, c.Chinese, BiSaiScenes.Mode.ChengShi)),
        new("xuexiao", "competition: a city's schools", c => BiSaiScenes.Build(c.Ui, c.Sound, c.Chinese, BiSaiScenes.Mode.XueXiao)),
        new("bisaizanting", "competition: a paused school's resume button", c => BiSaiScenes.Build(c.Ui, c.Sound, c.Chinese, BiSaiScenes.Mode.ZanTing)),
        new("bisaiqueren", "competition: the challenge confirmation", c => BiSaiScenes.Build(c.Ui, c.Sound, c.Chinese, BiSaiScenes.Mode.QueRen)),
        new("zhandou", "battle just opened", c => BiSaiScenes.Build(c.Ui, c.Sound, c.Chinese, BiSaiScenes.Mode.ZhanDou)),
        new("zhandougongji", "battle mid-attack", c => BiSaiScenes.Build(c.Ui, c.Sound, c.Chinese, BiSaiScenes.Mode.ZhanDouGongJi), 2),
        new("zhandougongju", "battle with the replace tool in use", c => BiSaiScenes.Build(c.Ui, c.Sound, c.Chinese, BiSaiScenes.Mode.ZhanDouGongJu)),
        new("shengli", "end of a won battle", c => BiSaiScenes.Build(c.Ui, c.Sound, c.Chinese, BiSaiScenes.Mode.ShengLi), 30),
        new("shibai", "end of a lost battle", c => BiSaiScenes.Build(c.Ui, c.Sound, c.Chinese, BiSaiScenes.Mode.ShiBai), 30),
        new("shitang", "the canteen", c => BiSaiScenes.Build(c.Ui, c.Sound, c.Chinese, BiSaiScenes.Mode.ShiTang)),
        new("xuesheng", "students panel, second year", c => XueShengScenes.BuildXueShengPanel(c.Ui, c.Sound, c.Chinese, XueShengScenes.Mode.XueSheng)),
        new("gaokao", "exam report", c => XueShengScenes.BuildXueShengPanel(c.Ui, c.Sound, c.Chinese, XueShengScenes.Mode.GaoKao)),
        new("gaokaojilu", "exam history", c => XueShengScenes.BuildXueShengPanel(c.Ui, c.Sound, c.Chinese, XueShengScenes.Mode.GaoKaoJiLu)),
        new("chengjiu", "achievements", c => XueShengScenes.BuildXueShengPanel(c.Ui, c.Sound, c.Chinese, XueShengScenes.Mode.ChengJiu)),
        new("chengjiushuangbei", "double-reward question", c => XueShengScenes.BuildXueShengPanel(c.Ui, c.Sound, c.Chinese, XueShengScenes.Mode.ChengJiuShuangBei)),
        new("paihang", "leaderboard: 50 schools on level 2, own place, upload waiting", c => PaiHangScenes.BuildPaiHang(c.Ui, c.Sound, c.Chinese, PaiHangScenes.Mode.Board), 40),
        new("paihangfetching", "leaderboard while its request runs", c => PaiHangScenes.BuildPaiHang(c.Ui, c.Sound, c.Chinese, PaiHangScenes.Mode.HuoQuZhong), 20),
        new("paihangfailed", "leaderboard whose request failed", c => PaiHangScenes.BuildPaiHang(c.Ui, c.Sound, c.Chinese, PaiHangScenes.Mode.ShiBai), 40),
        new("paihanglevels", "leaderboard with the level drop-down open", c => PaiHangScenes.BuildPaiHang(c.Ui, c.Sound, c.Chinese, PaiHangScenes.Mode.Dropdown), 40),
        new("paihangupload", "leaderboard's upload retry dialog", c => PaiHangScenes.BuildPaiHang(c.Ui, c.Sound, c.Chinese, PaiHangScenes.Mode.ShangChuan), 40),
        new("paihangversion", "leaderboard's version-refused dialog", c => PaiHangScenes.BuildPaiHang(c.Ui, c.Sound, c.Chinese, PaiHangScenes.Mode.BanBen), 40),
        new("paihangyearly", "leaderboard on the yearly exam board of the best pass rates", c => PaiHangScenes.BuildPaiHang(c.Ui, c.Sound, c.Chinese, PaiHangScenes.Mode.Yearly), 40),
        new("paihangempty", "leaderboard on a board the server left out", c => PaiHangScenes.BuildPaiHang(c.Ui, c.Sound, c.Chinese, PaiHangScenes.Mode.Empty), 40),
        new("records", "records: the school's history", c => JiLuScenes.Build(c.Ui, c.Sound, c.Chinese, 1)),
        new("recordsfinance", "records: finance, a month under the pointer", c => JiLuScenes.Build(c.Ui, c.Sound, c.Chinese, 0, new Vector2(900, 1500))),
        new("recordsexams", "records: the exams", c => JiLuScenes.Build(c.Ui, c.Sound, c.Chinese, 2)),
        new("schoolrecords", "records: the school's bests", c => JiLuScenes.BuildXiaoShi(c.Ui, c.Sound, c.Chinese)),
        new("slotbests", "the newest school of --data-dir (a simulated one) opened, on the Bests tab", OpenedSchoolBests, 30),
        new("slotlevel", "the newest school of --data-dir opened, its level dialog", OpenedSchoolLevel, 30),
        new("mainrecords", "home screen of a school seven years on", c => JiLuScenes.SampleHistory(c.Ui, c.Sound, c.Chinese)),
        new("log", "message log, every kind", c => XiaoXiJiLuScenes.Build(c.Ui, c.Sound, c.Chinese)),
        new("logmoney", "message log filtered to money", c => XiaoXiJiLuScenes.Build(c.Ui, c.Sound, c.Chinese, enXiaoXiLeiXing.ZiJin)),
        new("tooltip", "hover help on the teaching building: why it cannot be upgraded", c => TiShiScenes.Build(c.Ui, c.Sound, c.Chinese, new Vector2(210, 760)), 50),
        new("tooltipfunds", "hover help on the funds, the month and the next bill", c => TiShiScenes.Build(c.Ui, c.Sound, c.Chinese, new Vector2(700, 290)), 50),
        new("tooltipteacher", "hover help on a teacher's promote button: why not yet", c => TiShiPanelScenes.BuildJiaoShi(c.Ui, c.Sound, c.Chinese), 50),
        new("tooltipbuilding", "hover help on a library row: too little reputation", c => TiShiPanelScenes.BuildTuShuGuan(c.Ui, c.Sound, c.Chinese), 50),
        new("tooltipedge", "hover help at the window's corner, turned to stay inside", c => TiShiScenes.Build(c.Ui, c.Sound, c.Chinese, new Vector2(1040, 1740)), 50),
    };

    /// <summary>
    /// Returns null for an unknown name, which the program turns into the scene list and exit code
    /// 2. Letter case does not matter, so "Bench" finds "bench".
    /// </summary>
    public static SceneInfo? Find(string name)
    {
        // The word help is reserved: it stays null even if a scene took that name, and the program
        // then prints the list as a normal answer with exit code 0. The test is exact, so "Help"
        // goes through the ordinary lookup.
        if (name == "help") return null;
        return All.FirstOrDefault(s => s.Name.Equals(name, StringComparison.OrdinalIgnoreCase));
    }

    // ---- pieces shared by the scenes ----

    public static Shape Background(Element parent) =>
        parent.Add(new Shape("Background", 0, 0, UiRoot.CanvasWidth, UiRoot.CanvasHeight, Color(0xe6eeea)) { GradientBottom = Color(0xf6efe0) });

    /// <summary>
    /// The gold edge fills the bar's bottom 6 units, 164 to 170, and the title is centred in the
    /// 164 above it. Scenes with this header start their content at 190 or lower to clear the bar.
    /// </summary>
    public static Element Header(Element parent, string title)
    {
        var bar = parent.Add(new Shape("Header", 0, 0, UiRoot.CanvasWidth, 170, Palette.TealLight) { GradientBottom = Palette.Teal, ShadowBlur = 18, ShadowOffset = new Vector2(0, 6) });
        bar.Add(new Shape("Edge", 0, 164, UiRoot.CanvasWidth, 6, Palette.Gold));
        bar.Add(new TextElement("Title", title, 60, UiColor.White, HAlign.Center) { Width = UiRoot.CanvasWidth, Height = 164, VerticalAlign = VAlign.Middle, DropShadow = new UiColor(0, 0, 0, 70) });
        return bar;
    }

    /// <summary>
    /// Children of the returned card are placed relative to its top left corner, not to the canvas.
    /// The name matters where a scene looks the card up again, as Numbers does with "Card".
    /// </summary>
    public static Shape Card(Element parent, string name, float x, float y, float w, float h) =>
        parent.Add(new Shape(name, x, y, w, h, Palette.Paper, 28) { ShadowBlur = 14, ShadowOffset = new Vector2(0, 6), BorderColor = Palette.CreamDark, BorderWidth = 2 });

    /// <summary>
    /// Makes a text element as tall as its content; a null colour means Palette.Ink. Each one is
    /// named "Label", so a name lookup cannot tell two apart and Numbers searches by text.
    /// </summary>
    public static TextElement Label(Element parent, string text, float x, float y, float w, float size, UiColor? color = null, HAlign align = HAlign.Left, bool wrap = false)
    {
        var t = parent.Add(new TextElement("Label", text, size, color ?? Palette.Ink, align) { Position = new Vector2(x, y), Width = w, Wrap = wrap });
        // PreferredHeight depends on the text, the size, the width and the wrapping, so it is read
        // after those are set. Later changes do not come back here: code that alters them has to
        // fit the height again, as Text does with FitHeight.
        t.Height = t.PreferredHeight;
        return t;
    }

    /// <summary>
    /// Takes 0xRRGGBB. The casts to byte keep the low eight bits of each shifted value, so no masks
    /// are needed and bits above the red are dropped: 0x9fd0d2 gives 159, 208, 210.
    /// </summary>
    public static UiColor Color(int rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    private static (PromptSequence seq, PromptView view) AddPrompt(SceneContext c)
    {
        var seq = new PromptSequence(c.Scheduler);
        var view = c.Ui.Overlay.Add(new PromptView(seq));
        // The sequence changes on the scheduler's time, so the view is synced with it at each
        // frame start and needs no call from the scene.
        c.Ui.FrameStarted += _ => view.Sync();
        return (seq, view);
    }

    // ---- the scenes ----

    private static void Title(SceneContext c)
    {
        var root = c.Ui.Main;
        Background(root);
        // Sky band and a simple school building drawn from shapes.
        root.Add(new Shape("Sky", 0, 0, 1080, 900, Color(0x9fd0d2)) { GradientBottom = Color(0xe6eeea) });
        // A corner radius of half the side turns a square into a disc: 90 of 180 here, 35 of 70
        // for the tower clock.
        root.Add(new Shape("Sun", 760, 170, 180, 180, Color(0xf7d58a), 90));
        var school = root.Add(new Element("School") { Position = new Vector2(190, 420), Width = 700, Height = 420 });
        school.Add(new Shape("Body", 0, 120, 700, 300, Palette.Cream, 12) { ShadowBlur = 20, ShadowOffset = new Vector2(0, 10) });
        school.Add(new Shape("Roof", -30, 70, 760, 70, Palette.Brick, 14));
        school.Add(new Shape("Tower", 270, 0, 160, 150, Palette.Cream, 10));
        school.Add(new Shape("TowerRoof", 250, -30, 200, 50, Palette.Brick, 12));
        school.Add(new Shape("Clock", 315, 30, 70, 70, Palette.Paper, 35) { BorderColor = Palette.Teal, BorderWidth = 6 });
        // Windows stand 110 apart with a 40 wide gap; from the fourth on, an extra 40 shifts them
        // right, so the gap over the door is 80. The third ends at 40 + 220 + 70 = 330 and the
        // fourth begins at 410.
        for (var i = 0; i < 6; i++)
            school.Add(new Shape("Window", 40 + i * 110 + (i >= 3 ? 40 : 0), 180, 70, 80, Palette.TealLight, 8) { GradientBottom = Palette.Teal });
        school.Add(new Shape("Door", 295, 290, 110, 130, Palette.Teal, 14));
        // The school's box ends at 420 + 420 = 840 and the ground starts at 838, an overlap of 2
        // that leaves no seam between them.
        root.Add(new Shape("Ground", 0, 838, 1080, 80, Color(0x8fb48a)) { GradientBottom = Color(0x6f9a6c) });

        var titleCard = root.Add(new Shape("TitleCard", 90, 980, 900, 380, Palette.Paper, 44) { ShadowBlur = 30, ShadowOffset = new Vector2(0, 12), BorderColor = Palette.CreamDark, BorderWidth = 3 });
        titleCard.Add(new TextElement("Title", c.T("学  校", "XueXiao"), 150, Palette.Teal, HAlign.Center) { Width = 900, Height = 220, VerticalAlign = VAlign.Middle, Position = new Vector2(0, 20) });
        titleCard.Add(new Shape("Rule", 250, 236, 400, 5, Palette.Gold, 2));
        titleCard.Add(new TextElement("Subtitle", c.T("经营一所属于你的高中", "Run a senior high school of your own"), 46, Palette.InkSoft, HAlign.Center) { Width = 900, Height = 100, VerticalAlign = VAlign.Middle, Position = new Vector2(0, 250) });

        var (seq, _) = AddPrompt(c);
        var start = root.Add(new Button("Start", 540, 1530, 560, 150, c.T("开始游戏", "Start"), Palette.Teal, UiColor.White, 58));
        start.Clicked += () => seq.ShowPromptText(c.T("存档列表即将开放", "The save list is coming soon"), false);
        var sound = root.Add(new Button("Sound", 540, 1720, 400, 120, "", Palette.Cream, Palette.Teal, 44) { BorderColor = Palette.TealLight, BorderWidth = 3 });
        // Reads the sound state each time it runs, so the caption follows the SoundManager rather
        // than the click. It is subscribed to SoundRefreshed and also called once by hand, because
        // the button is created with an empty caption.
        void RefreshSoundButton() => sound.Caption = c.Sound.isSoundOpen ? c.T("声音：开", "Sound: on") : c.T("声音：关", "Sound: off");
        c.Sound.SoundRefreshed += RefreshSoundButton;
        RefreshSoundButton();
        sound.Clicked += () => c.Sound.SetIsSoundOpen(!c.Sound.isSoundOpen);
        root.Add(new TextElement("Version", "v0.1", 30, Palette.InkSoft, HAlign.Right) { Position = new Vector2(700, 1860), Width = 350, Height = 50 });
    }

    /// <summary>
    /// Backdrop for the scenes that show something on top, such as dialogs, prompts, banners and an
    /// open list, so these are seen over filled content. It goes into Ui.Main first; the caller's
    /// own elements follow.
    /// </summary>
    private static void SamplePanel(SceneContext c, string title)
    {
        var root = c.Ui.Main;
        Background(root);
        Header(root, title);
        var card = Card(root, "Card", 60, 240, 960, 420);
        Label(card, c.T("资金", "Funds"), 40, 40, 400, 44, Palette.InkSoft);
        // Numbers finds this label by its exact text through First, which throws when nothing
        // matches, so the two strings have to change together.
        Label(card, "1,000,000", 40, 100, 500, 72, Palette.Teal);
        Label(card, c.T("声望", "Reputation"), 540, 40, 400, 44, Palette.InkSoft);
        Label(card, "0", 540, 100, 400, 72, Palette.Teal);
        // One label covers both lines: the line break is part of the text, and the colour tag
        // tints the second line.
        Label(card, c.T("时间: 1/8/31\r\n<color=#eeaa00>新手指导中</color>", "Time: 1/8/31\r\n<color=#eeaa00>In guidance</color>"), 40, 220, 880, 44);
    }

    /// <summary>
    /// Shows the dialog in one of three forms: 1 has one button, 2 has two, and anything else gets
    /// the long message, for which the catalogue passes 3.
    /// </summary>
    private static void Select(SceneContext c, int form)
    {
        SamplePanel(c, c.T("学校", "School"));
        var panel = c.Ui.Overlay.Add(new SelectPanel(c.Sound.PlayButtonSound));
        var (seq, _) = AddPrompt(c);
        Action<int> report = i => seq.ShowPromptText(c.T("按下了按钮 ", "Pressed button ") + i, false);
        switch (form)
        {
            case 1:
                panel.ShowPanel(c.T("学校资金不足，无法招聘新教师。", "Not enough funds to recruit a new teacher."), c.T("确  定", "OK"), report, true);
                break;
            case 2:
                panel.ShowPanel(c.T("是否花费<color=#0b880b>50,000</color>元升级教学楼？\r\n升级需要30天。", "Spend <color=#0b880b>$50,000</color> to upgrade the teaching building?\r\nThe upgrade takes 30 days."),
                    c.T("确  定", "OK"), c.T("取  消", "Cancel"), report, false);
                break;
            default:
                var lines = string.Join("\r\n", Enumerable.Range(1, 40).Select(i => c.T($"第{i}条：本学期共有{i * 37}名学生，收得学费{i * 12500:N0}元。", $"Item {i}: {i * 37} students this term, tuition ${i * 12500:N0}.")));
                panel.ShowPanel(lines, c.T("知道了", "Got it"), report, true);
                break;
        }
    }

    private static void Prompt(SceneContext c, bool error)
    {
        SamplePanel(c, c.T("提示", "Prompt"));
        var (seq, _) = AddPrompt(c);
        if (error) seq.ShowPromptText(c.T("学校资金不足！", "Not enough funds!"), true);
        else seq.ShowPromptText(c.T("招聘成功，新教师已到岗。", "Recruited: the new teacher has arrived."), false);
    }

    /// <summary>
    /// The banner object is given the scheduler and the sound, and the view shows it. Both the view
    /// and its frame handler are in place before the show call, so the movement is followed from
    /// its first frame.
    /// </summary>
    private static void LevelUp(SceneContext c)
    {
        SamplePanel(c, c.T("学校", "School"));
        var banner = new LevelUpBanner(c.Scheduler, c.Sound.PlayXueXiaoShengJiSound);
        var view = c.Ui.Overlay.Add(new LevelUpBannerView(banner, c.T("学校等级提升！", "School level up!"), c.T("二级学校", "Level 2 school")));
        c.Ui.FrameStarted += _ => view.Sync();
        banner.ShowXueXiaoDengJiTiShengTiShi();
    }

    private static void Text(SceneContext c)
    {
        var root = c.Ui.Main;
        Background(root);
        Header(root, c.T("文字", "Text"));
        var card = Card(root, "Rich", 60, 220, 960, 500);
        Label(card, c.T("富文本", "Rich text"), 40, 30, 880, 40, Palette.InkSoft);
        Label(card, c.T("新学期开始，现共有<color=#0b880b>1,280</color>名学生，收得学费<color=#b5523b>3,200,000</color>元。\r\n嵌套：<color=#1f5f6b>外层<color=#e0a93b>内层</color>外层</color>，日期 1/9/1 原样保留。",
            "New semester starts, there are <color=#0b880b>1,280</color> students, get <color=#b5523b>$3,200,000</color> for tuition fee.\r\nNested: <color=#1f5f6b>outer <color=#e0a93b>inner</color> outer</color>, the date 1/9/1 stays as it is."),
            40, 90, 880, 42, wrap: true);
        var card2 = Card(root, "Wrap", 60, 760, 960, 560);
        Label(card2, c.T("换行（标点不在行首）", "Wrapping (no punctuation at a line start)"), 40, 30, 880, 40, Palette.InkSoft);
        // The long line is far wider than its 600, so it must break several times; the narrow 240
        // column below does the same to quotes, brackets and book-title marks.
        Label(card2, "检查到您手机时间异常，请勿使用加速器等作弊方法。若有疑问可加入玩家交流群进行咨询。Mixed 中英文 text wraps between words, and 中文按字换行，句号。逗号，都不会出现在行首。",
            40, 90, 600, 42, wrap: true);
        Label(card2, "“引号”（括号）《书名》", 680, 90, 240, 36, Palette.Teal, wrap: true);
        var card3 = Card(root, "Plain", 60, 1360, 960, 300);
        Label(card3, c.T("玩家输入（不解析标签）", "Player text (tags not read)"), 40, 30, 880, 40, Palette.InkSoft);
        var plain = Label(card3, "<color=#ff0000>我的学校</color> / a<b", 40, 100, 880, 48);
        // Label measured this text with Rich still on. With it off the tags are drawn as
        // characters, so the height is fitted again. The "a<b" part holds a "<" that opens no tag.
        plain.Rich = false;
        plain.FitHeight();
        var sized = Label(card3, c.T("首选宽度：", "Preferred width: "), 40, 190, 880, 36, Palette.InkSoft);
        // Read after Rich was switched off, so the figure is the width of the text as typed. The
        // cast drops the fraction: 812.7 shows as 812.
        sized.Text += ((int)plain.PreferredWidth).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Buttons(SceneContext c)
    {
        var root = c.Ui.Main;
        Background(root);
        Header(root, c.T("按钮", "Buttons"));
        var (seq, _) = AddPrompt(c);
        string[] captions = { c.T("确  定", "OK"), c.T("取  消", "Cancel"), c.T("招  聘", "Recruit"), c.T("升  级", "Upgrade") };
        UiColor[] fills = { Palette.Teal, Palette.Brick, Palette.Leaf, Palette.Gold };
        // Four buttons 220 apart, from 380 to 1040, that differ in caption and fill; the two
        // arrays are read in step, so they need the same length.
        for (var i = 0; i < 4; i++)
        {
            var b = root.Add(new Button("Button" + i, 540, 380 + i * 220, 600, 150, captions[i], fills[i], UiColor.White, 54));
            // The click handler needs its own copy. The loop variable is shared by the passes, and
            // captions[i] read at click time would see i = 4, past the end of the array.
            var caption = captions[i];
            b.Clicked += () => seq.ShowPromptText(caption, false);
        }
        var held = root.Add(new Button("Held", 540, 1260, 600, 150, c.T("按下状态", "Held down"), Palette.Teal, UiColor.White, 54));
        // A pointer-down with no matching release leaves the button in its pressed look, so a
        // still picture can show it.
        held.OnPointerDown(Vector2.Zero);
        root.Add(new Button("Disabled", 540, 1480, 600, 150, c.T("不可用", "Disabled"), Palette.Teal, UiColor.White, 54) { Enabled = false });
    }

    private static void Input(SceneContext c)
    {
        var root = c.Ui.Main;
        Background(root);
        Header(root, c.T("输入", "Input"));
        var card = Card(root, "Card", 60, 260, 960, 560);
        Label(card, c.T("请输入学校名称（最多8个字）", "Name your school (at most 8 characters)"), 40, 40, 880, 44, Palette.InkSoft);
        var input = card.Add(new TextInput("Name", 40, 130, 880, 120, 48, c.T("学校名称", "School name")) { MaxLength = 8 });
        // Four Chinese characters fit well inside the limit of 8, while "Oak Hill" is 8 with its
        // space and fills it exactly.
        input.Text = c.T("实验中学", "Oak Hill");
        var empty = card.Add(new TextInput("Code", 40, 300, 880, 120, 48, c.T("兑换码", "Reward code")) { MaxLength = 13 });
        var (seq, _) = AddPrompt(c);
        input.Submitted += s => seq.ShowPromptText(s, false);
        empty.Submitted += s => seq.ShowPromptText(s, false);
        // Focus goes to the filled box last, once its text is set, so the scene opens with that
        // box ready for typing.
        c.Ui.Focus(input);
    }

    private static void Scroll(SceneContext c)
    {
        var root = c.Ui.Main;
        Background(root);
        Header(root, c.T("滚动", "Scroll"));
        var card = Card(root, "Card", 60, 220, 960, 1600);
        var view = card.Add(new ScrollView("Scroll", 20, 20, 920, 1560));
        var y = 0f;
        for (var i = 0; i < 30; i++)
        {
            var row = view.Content.Add(new Shape("Row" + i, 10, y, 870, 140, i % 2 == 0 ? Palette.Cream : Palette.Paper, 20));
            Label(row, c.T($"第{i + 1}届 高考成绩", $"Year {i + 1} exam results"), 30, 20, 600, 44);
            Label(row, c.T($"一本 <color=#0b880b>{i * 7 + 3}</color> 人", $"Tier 1: <color=#0b880b>{i * 7 + 3}</color>"), 30, 80, 600, 34, Palette.InkSoft);
            y += 160;
        }
        // The loop ends at y = 30 * 160 = 4800, and 20 is taken off because no gap follows the
        // last row: 4780. The height is set before the offset, since it decides how far the view
        // can scroll: 4780 less the 1560 in sight is 3220.
        view.Content.Height = y - 20;
        // Five rows down, 5 * 160, so the scroll bar stands away from the top.
        view.ScrollOffset = 800;
    }

    private static void Grid(SceneContext c)
    {
        var root = c.Ui.Main;
        Background(root);
        Header(root, c.T("网格", "Grid"));
        var view = root.Add(new ScrollView("Scroll", 40, 210, 1000, 1680));
        // The grid takes the place of the view's own content. Three cells of 310 and two gaps of
        // 25 need 980 of the 1000 width.
        var grid = view.UseContent(new Grid { Columns = 3, CellWidth = 310, CellHeight = 360, SpacingX = 25, SpacingY = 25, Width = 1000 });
        string[] subjects = c.Chinese ? new[] { "语文", "数学", "英语", "物理", "化学", "生物" } : new[] { "Chinese", "Maths", "English", "Physics", "Chemistry", "Biology" };
        // Fourteen cells fill four rows and leave two in a fifth, so the unfinished last row is
        // shown as well. Subjects repeat after six.
        for (var i = 0; i < 14; i++)
        {
            var cell = grid.Add(new Shape("Cell" + i, 0, 0, 310, 360, Palette.Paper, 26) { ShadowBlur = 10, BorderColor = Palette.CreamDark, BorderWidth = 2 });
            // The badge colour goes by i % 3, the same as the column, so a column keeps one
            // colour.
            cell.Add(new Shape("Badge", 105, 30, 100, 100, i % 3 == 0 ? Palette.Teal : i % 3 == 1 ? Palette.Gold : Palette.Brick, 50));
            cell.Add(new TextElement("Initial", subjects[i % 6][..1], 50, UiColor.White, HAlign.Center) { Position = new Vector2(105, 30), Width = 100, Height = 100, VerticalAlign = VAlign.Middle });
            Label(cell, subjects[i % 6], 0, 160, 310, 44, Palette.Ink, HAlign.Center);
            // The remainder keeps the amount under 1: cell 7 has 0.91, cell 8 would have 1.04 and
            // shows 0.04.
            var bar = cell.Add(new FillBar("Bar") { Position = new Vector2(40, 250), Width = 230, Height = 26, FillAmount = (i * 0.13f) % 1f });
            _ = bar;
            Label(cell, c.T("教学质量", "Quality"), 0, 290, 310, 32, Palette.InkSoft, HAlign.Center);
        }
        // Called once the cells are in, as it needs their number. Five rows of 360 and four gaps
        // of 25 come to 1900, more than the 1680 in view, so the grid scrolls.
        grid.SetGridHeight(grid.Children.Count);
    }

    private static void Dropdown(SceneContext c)
    {
        SamplePanel(c, c.T("选择", "Choose"));
        var card = Card(c.Ui.Main, "Choose", 60, 720, 960, 300);
        Label(card, c.T("科目", "Subject"), 40, 40, 400, 44, Palette.InkSoft);
        var dd = card.Add(new Dropdown("Subject", 480, 190, 880, 110,
            c.Chinese ? new[] { "语文", "数学", "英语", "物理", "化学", "生物" } : new[] { "Chinese", "Maths", "English", "Physics", "Chemistry", "Biology" }, 46));
        var (seq, _) = AddPrompt(c);
        dd.ValueChanged += i => seq.ShowPromptText(dd.Options[i], false);
        dd.Value = 1;
        // Click does what a tap would and opens the list. It comes after Value is set, so the list
        // opens with the second option chosen.
        dd.Click();
    }

    private static void FillBars(SceneContext c)
    {
        var root = c.Ui.Main;
        Background(root);
        Header(root, c.T("进度条", "Fill bars"));
        var card = Card(root, "Card", 60, 240, 960, 900);
        // The values take in both ends, 0 and 1, and also 0.02, where the fill is just 14 of 700
        // wide and narrower than the bar's height of 40.
        float[] amounts = { 0f, 0.02f, 0.25f, 0.5f, 0.8f, 1f };
        UiColor[] colors = { Palette.Leaf, Palette.Teal, Palette.Gold, Palette.Brick, Palette.Leaf, Palette.Teal };
        for (var i = 0; i < amounts.Length; i++)
        {
            // The cast to int cuts off the fraction, and the invariant culture keeps the digits
            // the same whatever the machine's language: 0.25 shows as 25%.
            Label(card, ((int)(amounts[i] * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%", 40, 50 + i * 140, 160, 40, Palette.InkSoft);
            card.Add(new FillBar("Bar" + i) { Position = new Vector2(200, 55 + i * 140), Width = 700, Height = 40, FillAmount = amounts[i], Fill = colors[i] });
        }
    }

    private static void Modal(SceneContext c)
    {
        SamplePanel(c, c.T("学校", "School"));
        var layer = c.Ui.Overlay.Add(new ModalLayer());
        var box = layer.Add(new Shape("Box", 140, 700, 800, 500, Palette.Cream, 40) { ShadowBlur = 30, Interactive = true });
        Label(box, c.T("点击暗处关闭", "Tap the dim to close"), 0, 200, 800, 48, Palette.Ink, HAlign.Center);
        // Closing hides the layer; it stays in the overlay with its box and could be made visible
        // again.
        layer.BackgroundClicked += () => layer.Visible = false;
    }

    private static void Numbers(SceneContext c)
    {
        SamplePanel(c, c.T("资金变化", "Funds changes"));
        var funds = c.Ui.Main.Find<Shape>("Card").Children.OfType<TextElement>().First(t => t.Text == "1,000,000");
        // The pivot moves to the middle of the left edge, and the position goes down by half the
        // height to make up for it, so the label stays where it was. With y = 100 and a height of
        // 90, y becomes 145 and the text still covers 100 to 190.
        funds.Pivot = new Vector2(0, 0.5f);
        funds.Position = new Vector2(funds.Position.X, funds.Position.Y + funds.Height / 2);
        var yuanList = new List<PreZiJinBianHuaItem>();
        long[] changes = { 1200, -35000, 500000 };
        // Made once as a pattern and not added to the tree; the loop adds clones of it.
        var template = new PreZiJinBianHuaItem(c.Scheduler, 44);
        var k = 0;
        c.Scheduler.Start(Burst());
        // Runs on the scheduler as an iterator: each wait of 0.05 s puts the next change a little
        // later, at about 0, 0.05 and 0.1 s, so the three are shown close behind one another. A
        // change of zero would take the colour of a gain.
        System.Collections.IEnumerator Burst()
        {
            foreach (var change in changes)
            {
                var item = funds.Add(template.CloneAs<PreZiJinBianHuaItem>());
                item.bianHuaText.Color = change >= 0 ? Palette.Leaf : Palette.Brick;
                item.ShowDongHua(funds, change, yuanList);
                k++;
                yield return Wait.ForSeconds(0.05);
            }
        }
        var board = Card(c.Ui.Main, "Board", 60, 760, 960, 700);
        var list = new List<UI.PreShuZhiTextItem>();
        var a = board.Add(new UI.PreShuZhiTextItem(c.Scheduler, 80) { Position = new Vector2(300, 350) });
        a.DestroyShuZhi = i => list.Remove(i);
        // PromptColor takes its parts as 0 to 1 and not as bytes: this one is full green, the
        // other full red.
        a.ShowShuLiang(12, new PromptColor(0, 1, 0, 1), true);
        var b = board.Add(new UI.PreShuZhiTextItem(c.Scheduler, 80) { Position = new Vector2(660, 350) });
        b.ShowShuLiang(-350, new PromptColor(1, 0, 0, 1), false);
        list.Add(a);
        list.Add(b);
    }

    private static void Sprite(SceneContext c)
    {
        SamplePanel(c, c.T("动画", "Animation"));
        // Frames that fail to load are left out, so the animation goes on with fewer; Cast then
        // turns the list into one of non-null textures.
        var frames = Enumerable.Range(0, 8).Select(i => c.Pictures.GetTexture("sparkle-" + i)).Where(t => t != null).Cast<ITexture>().ToList();
        var card = Card(c.Ui.Main, "Stage", 190, 720, 700, 760);
        Label(card, c.T("闪光（8帧，每秒12帧，循环）", "Sparkle (8 frames, 12 per second, looping)"), 0, 30, 700, 38, Palette.InkSoft, HAlign.Center);
        // With no frames there is nothing to animate, so a marked box takes their place and the
        // strip is skipped.
        if (frames.Count == 0)
        {
            MissingPicture(c, card, 250, 200, 200, 200);
            return;
        }
        // Position and pivot both refer to the centre, and 350 is half of the card's 700. Eight
        // frames at 12 a second make a loop of two thirds of a second.
        card.Add(new SpriteAnimation("Sparkle", frames, 12, true) { Position = new Vector2(350, 330), Pivot = new Vector2(0.5f, 0.5f), Scale = new Vector2(3f) });
        // The whole strip underneath, so a still picture shows every frame.
        var strip = card.Add(new Shape("Strip", 30, 580, 640, 140, Palette.Cream, 20));
        // Frames are 80 wide and 78 apart, so neighbours overlap by 2. The eighth ends at 10 + 7 *
        // 78 + 80 = 636, just inside the strip's 640.
        for (var i = 0; i < frames.Count; i++)
            strip.Add(new Image("Frame" + i, frames[i]) { Position = new Vector2(10 + i * 78, 30), Width = 80, Height = 80, PreserveAspect = true });
    }

    /// <summary>What a scene shows where a picture could not be loaded: a marked box, so the gap is seen.</summary>
    private static void MissingPicture(SceneContext c, Element parent, float x, float y, float w, float h)
    {
        // The parts scale with the box: at a height of 200 the mark is 90 in size in the top 140,
        // and the caption starts at 132 and is 60 high. The caption's own text size stays 30.
        var box = parent.Add(new Shape("Missing", x, y, w, h, Palette.CreamDark, 16) { BorderColor = Palette.Brick, BorderWidth = 4 });
        box.Add(new TextElement("Mark", "?", h * 0.45f, Palette.Brick, HAlign.Center) { Width = w, Height = h * 0.7f, VerticalAlign = VAlign.Middle });
        box.Add(new TextElement("Caption", c.T("缺少图片", "picture missing"), 30, Palette.Brick, HAlign.Center) { Position = new Vector2(8, h * 0.66f), Width = w - 16, Height = h * 0.3f, VerticalAlign = VAlign.Middle });
    }

    /// <summary>An image of a picture by name, or the missing-picture box in its place.</summary>
    private static void Picture(SceneContext c, Element parent, string name, float x, float y, float w, float h)
    {
        // A null from GetTexture is the sign of a missing picture; the box that replaces it has
        // the same place and size, so the layout around it holds.
        var t = c.Pictures.GetTexture(name);
        if (t == null) MissingPicture(c, parent, x, y, w, h);
        else parent.Add(new Image(name, t) { Position = new Vector2(x, y), Width = w, Height = h, PreserveAspect = true });
    }

    /// <summary>A number in digit pictures, centred on (cx, cy), laid out as the views do it.</summary>
    private static void DigitRow(SceneContext c, Element parent, int type, string text, float cx, float cy)
    {
        // One picture per character, so commas, slashes, points and signs need pictures of their
        // own in the chosen style.
        var pictures = text.Select(ch => c.Pictures.GetTexture(CommonDefine.GetNumberPicturePath(type, ch))).ToList();
        // A missing digit counts as 40 wide in the layout, the width of the box drawn for it, so
        // the others keep their spacing.
        var widths = pictures.Select(t => (float)(t?.Width ?? 40)).ToList();
        var centres = CommonDefine.CreateNumberLayout(widths);
        for (var i = 0; i < pictures.Count; i++)
        {
            // Centres are relative to cx, and the picture's pivot is its middle. The replacement
            // box is placed by its corner, so it steps back by half of its 40 by 60.
            if (pictures[i] is { } t)
                parent.Add(new Image("Digit", t) { Position = new Vector2(cx + centres[i], cy), Pivot = new Vector2(0.5f, 0.5f) });
            else
                MissingPicture(c, parent, cx + centres[i] - 20, cy - 30, 40, 60);
        }
    }

    private static void Images(SceneContext c)
    {
        var root = c.Ui.Main;
        Background(root);
        Header(root, c.T("图片", "Pictures"));
        var card = Card(root, "Card", 40, 200, 1000, 1690);
        var emblem = c.Pictures.GetTexture("emblem");
        if (emblem == null) MissingPicture(c, card, 30, 30, 256, 256);
        else
        {
            // The crest at its own size, stretched into a wide box, and kept in proportion in the same box.
            card.Add(new Image("Native", emblem) { Position = new Vector2(30, 30) });
            // The pale box has the size of the picture's frame, so the margins that keeping the
            // proportion leaves can be seen. This first pair shows the same frame filled to its
            // edges.
            card.Add(new Shape("StretchBox", 320, 66, 320, 184, Palette.Cream, 12));
            card.Add(new Image("Stretched", emblem) { Position = new Vector2(320, 66), Width = 320, Height = 184 });
            card.Add(new Shape("KeptBox", 660, 66, 320, 184, Palette.Cream, 12));
            card.Add(new Image("Kept", emblem) { Position = new Vector2(660, 66), Width = 320, Height = 184, PreserveAspect = true });
        }

        // Subject pictures are numbered from 1, the teacher faces further down from 0. The sixth
        // ends at 36 + 5 * 156 + 128 = 944, inside the card's 1000.
        for (var k = 1; k <= 6; k++) Picture(c, card, "Subjects/" + k, 36 + (k - 1) * 156, 320, 128, 128);

        // These strings are parts of picture names and not captions, so a changed spelling brings
        // up the missing-picture box.
        string[] buildings = { "JiaoXueLou", "SuSheLou", "ZhaoShengBan", "JiaoWuChu", "TuShuGuan" };
        for (var i = 0; i < buildings.Length; i++) Picture(c, card, "Buildings/" + buildings[i], 10 + i * 198, 480, 190, 143);
        for (var i = 0; i < 6; i++) Picture(c, card, "Teachers/" + i, 28 + i * 160, 650, 140, 140);

        Picture(c, card, "trophy", 30, 830, 128, 160);
        Picture(c, card, "medal", 170, 830, 128, 160);
        Picture(c, card, "food", 320, 846, 128, 128);
        // Loaded directly and not through Picture, because the labels are added to the image
        // itself and need it as their parent; here it is also stretched to its frame.
        var cityCard = c.Pictures.GetTexture("city-card");
        if (cityCard == null) MissingPicture(c, card, 480, 830, 480, 200);
        else
        {
            var city = card.Add(new Image("City", cityCard) { Position = new Vector2(480, 830), Width = 480, Height = 200 });
            Label(city, c.T("第1关  北京", "Stage 1  Beijing"), 50, 40, 400, 44, Palette.Teal);
            Label(city, c.T("已通关", "Passed"), 50, 106, 400, 32, Palette.InkSoft);
        }

        // The three digit styles, each on the ground it is made for.
        DigitRow(c, card, 0, "1,280/3,000", 500, 1110);
        // The digit row is a child of this strip, so its centre is given in the strip's own units:
        // 470 and 65, half of 940 and 130.
        var dark = card.Add(new Shape("DarkStrip", 30, 1180, 940, 130, Palette.TealLight, 24) { GradientBottom = Palette.Teal });
        DigitRow(c, dark, 1, "365.5", 470, 65);
        DigitRow(c, card, 2, "+12.5", 500, 1400);

        // A picture that is not there: the box, one log line, and the scene goes on.
        Picture(c, card, "no-such-picture", 30, 1500, 160, 160);
        var swap = card.Add(new Image("Swapped", emblem) { Position = new Vector2(230, 1500), Width = 160, Height = 160, PreserveAspect = true });
        // Faces that did not load are left out, so a click does not bring up an empty picture, and
        // the list itself may be empty.
        var faces = Enumerable.Range(0, 6).Select(i => c.Pictures.GetTexture("Teachers/" + i)).Where(t => t != null).ToList();
        var next = 0;
        var btn = card.Add(new Button("Swap", 700, 1580, 400, 130, c.T("换一张", "Swap"), Palette.Teal, UiColor.White, 46));
        btn.Clicked += () =>
        {
            // Besides having nothing to show, an empty list would make the remainder below divide
            // by zero.
            if (faces.Count == 0) return;
            swap.Picture = faces[next];
            // The face is shown before the index moves, so the first click gives Teachers/0 if it
            // loaded, and with six faces the index goes from 5 back to 0.
            next = (next + 1) % faces.Count;
        };
    }
}
