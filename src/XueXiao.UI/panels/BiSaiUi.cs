using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// The competition screens on the game's shell: the city list, the school list, the battle, its end panel, the
/// header strip and the canteen, registered as the views their models talk to and opened from the home screen.
/// </summary>
public sealed class BiSaiUi
{
    public BiSaiTopDataPanel TopDataPanel { get; }
    public SelectChengShiPanelView SelectChengShiPanel { get; }
    public SelectXueXiaoPanelView SelectXueXiaoPanel { get; }
    public ZhanDouPanelView ZhanDouPanel { get; }
    public ZhanDouOverPanelView ZhanDouOverPanel { get; }
    public XiaoShiTangPanelView XiaoShiTangPanel { get; }

    private BiSaiUi(GameUi shell)
    {
        var gm = shell.Manager;
        SelectChengShiPanel = shell.AddPanel(new SelectChengShiPanelView(gm), gm.selectChengShiPanel.OnBackButtonClick);
        SelectXueXiaoPanel = shell.AddPanel(new SelectXueXiaoPanelView(gm), gm.selectXueXiaoPanel.OnBackButtonClick);
        ZhanDouPanel = shell.AddPanel(new ZhanDouPanelView(gm), () =>
        {
            // Esc over a decided battle waits for the end panel.
            if (!gm.zhanDouPanel.isZhanDouJieShu) gm.zhanDouPanel.OnBackButtonClick();
        });
        ZhanDouOverPanel = shell.AddPanel(new ZhanDouOverPanelView(gm), gm.zhanDouOverPanel.OnCloseButtonClick);
        XiaoShiTangPanel = shell.AddPanel(new XiaoShiTangPanelView(gm), gm.xiaoShiTangPanel.OnCloseButtonClick);
        // Above every screen it serves (the end panel included), under the dialog and the prompt.
        TopDataPanel = shell.TopLayer.Add(new BiSaiTopDataPanel(gm));

        // The screens above registered as views in AddPanel; the header strip and the sounds join here.
        gm.AddViews(TopDataPanel);
        gm.SetOptionalView<IBiSaiSound>(shell.Sound);

        var main = shell.MainPanel;
        main.openChuangGuanPanel = gm.selectChengShiPanel.ShowPanel;
        main.openXiaoShiTangPanel = gm.xiaoShiTangPanel.ShowPanel;
        main.refreshBiSaiTopZiJin = TopDataPanel.RefreshZiJin;
        // The competition screens pause and resume as the home screen does: the strip's button and Space.
        TopDataPanel.onJiXu = main.OnZanTingButtonClick;
        foreach (var screen in new Element[] { SelectChengShiPanel, SelectXueXiaoPanel, ZhanDouPanel, ZhanDouOverPanel })
            shell.AllowSpacePause(screen);
    }

    /// <summary>Builds the competition screens on <paramref name="shell"/> and hooks them to its home screen.</summary>
    public static BiSaiUi Install(GameUi shell) => new(shell ?? throw new ArgumentNullException(nameof(shell)));
}

/// <summary>The look shared by the competition screens: the subject colours and short names, rows and buttons.</summary>
public static class BiSaiStyle
{
    public const float StripHeight = 150f;

    private static readonly Color[] KeMuColors =
    {
        Color.Hex("#8d8d8d"),
        Color.Hex("#d0563b"),   // 语文 vermilion
        Color.Hex("#3b73c4"),   // 数学 blue
        Color.Hex("#8a5cb8"),   // 外语 purple
        Color.Hex("#e0a12b"),   // 物理 amber
        Color.Hex("#3f9a55"),   // 化学 green
        Color.Hex("#d9668f"),   // 生物 rose
    };

    public static Color KeMuColor(enKeMu keMu) => (int)keMu is >= 1 and <= 6 ? KeMuColors[(int)keMu] : KeMuColors[0];

    private static string[]? shortNames;
    private static bool shortNamesChinese;

    /// <summary>
    /// The mark a tile or badge carries: the subject name's first character, or its first two letters where an
    /// earlier subject already uses that initial (Chinese and Chemistry in English).
    /// </summary>
    public static string KeMuShort(enKeMu keMu)
    {
        var i = (int)keMu;
        if (i < 1 || i > 6) return string.Empty;
        if (shortNames == null || shortNamesChinese != Localization_Text.IsChinese)
        {
            var names = new string[7];
            names[0] = string.Empty;
            for (var k = 1; k <= 6; k++)
            {
                var full = GameCore.GetKeMuString((enKeMu)k);
                var mark = full.Length > 0 ? full[..1] : "?";
                for (var j = 1; j < k; j++)
                    if (names[j] == mark && full.Length > 1) mark = full[..2];
                names[k] = mark;
            }
            shortNames = names;
            shortNamesChinese = Localization_Text.IsChinese;
        }
        return shortNames[i];
    }

    /// <summary>A full-canvas screen under the header strip: the calm background, swallowing taps.</summary>
    public static void Screen(Element e, string title, out TextElement titleText)
    {
        e.Width = UiRoot.CanvasWidth;
        e.Height = UiRoot.CanvasHeight;
        e.Interactive = true;
        e.Visible = false;
        e.Add(new Shape("Background", 0, 0, e.Width, e.Height, GameUiStyle.BackgroundTop) { GradientBottom = GameUiStyle.BackgroundBottom, HitTestVisible = false });
        var band = e.Add(new Shape("TitleBand", 0, StripHeight, e.Width, 130, Palette.Cream) { ShadowBlur = 10, ShadowOffset = new Vector2(0, 4), HitTestVisible = false });
        band.Add(new Shape("Edge", 0, 124, e.Width, 6, Palette.CreamDark));
        titleText = band.Add(new TextElement("titleText", title, 50, Palette.Teal, HAlign.Center)
        {
            Position = new Vector2(200, 0), Width = e.Width - 400, Height = 124, VerticalAlign = VAlign.Middle, HitTestVisible = false,
        });
    }

    /// <summary>The back button at the left of a screen's title band.</summary>
    public static Button BackButton(Element e, Action onClick)
    {
        var b = e.Add(new Button("BackButton", 110, StripHeight + 62, 180, 96, Localization_Text.fanHuiButtonText, Palette.Teal, Color.White, 40) { LeavesScreen = true, PlaysClickSound = false });
        GameUiStyle.FitFont(b.Label!, 40);
        b.Clicked += onClick;
        return b;
    }

    /// <summary>A tick mark for passed cities and schools.</summary>
    public static Shape PassedMark(Element parent, float cx, float cy)
    {
        var mark = parent.Add(new Shape("tongGuanFlgGo", cx - 80, cy - 34, 160, 68, Palette.Leaf, 34) { BorderColor = Color.White, BorderWidth = 4, HitTestVisible = false });
        mark.Add(new TextElement("Text", Localization_Text.yiTongGuanText, 30, Color.White, HAlign.Center) { Width = 160, Height = 68, VerticalAlign = VAlign.Middle, HitTestVisible = false });
        mark.Rotation = -0.12f;
        mark.Pivot = new Vector2(0.5f, 0.5f);
        mark.Position = new Vector2(cx, cy);
        return mark;
    }
}
