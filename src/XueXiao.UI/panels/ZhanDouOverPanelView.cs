/*
 * Draws the result box of a battle from a ZhanDouOverPanel model. The constructor builds the fixed
 * layout once; ShowPanel copies the model's texts in, fits the fonts and makes the box visible.
 * The model is kept in bound, and each Update copies its titleScale to the title, so the landing
 * motion is driven by the model and not by this view. The close button reports to
 * gm.zhanDouOverPanel, and HidePanel takes the view off the screen.
 */
using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// The end of a battle over the board: the landing title, the rewards, the food drop, both sides' damage by
/// subject, and the button back to the school list. Everything shown is the model's.
/// </summary>
public sealed class ZhanDouOverPanelView : Element, IZhanDouOverPanelView
{
    public const float BoxWidth = 960f;
    /// <summary>
    /// Centres the box, leaving equal margins left and right.
    /// </summary>
    public const float BoxX = (UiRoot.CanvasWidth - BoxWidth) / 2;
    public const float BoxTop = 230f;
    public const float BoxHeight = 1560f;

    private readonly GameManager gm;
    public readonly ModalLayer dim;
    public readonly Shape box;
    public readonly Element titleHolder;
    public readonly TextElement shengLiTitle;
    public readonly TextElement shiBaiTitle;
    public readonly TextElement jiangLiText;
    public readonly TextElement meiShiTitleText;
    public readonly TextElement meiShiText;
    public readonly TextElement diFangKeMuText;
    public readonly TextElement diFangShangHaiTongJiText;
    public readonly TextElement jiFangKeMuText;
    public readonly TextElement jiFangShangHaiTongJiText;
    public readonly Button closeButton;
    /// <summary>
    /// The model shown last; null before the first ShowPanel and not cleared by HidePanel.
    /// </summary>
    private ZhanDouOverPanel? bound;

    public ZhanDouOverPanelView(GameManager gm) : base("ZhanDouOverPanel")
    {
        this.gm = gm ?? throw new ArgumentNullException(nameof(gm));
        Width = UiRoot.CanvasWidth;
        Height = UiRoot.CanvasHeight;
        Visible = false;
        // Added before the box so that it lies behind it.
        dim = Add(new ModalLayer("Bk"));
        box = Add(new Shape("Box", BoxX, BoxTop, BoxWidth, BoxHeight, Palette.Cream, 40)
        {
            ShadowBlur = 40, ShadowOffset = new Vector2(0, 16), ShadowColor = new Color(0, 0, 0, 110), Interactive = true,
        });

        // The title lands from four times its size onto the box's top.
        titleHolder = box.Add(new Element("Title") { Position = new Vector2(BoxWidth / 2, 110), Width = 700, Height = 170, Pivot = new Vector2(0.5f, 0.5f) });
        // Both titles fill the same place in titleHolder; ShowPanel makes one of them visible. The
        // holder has to exist before these calls, because Title adds to it.
        shengLiTitle = Title("shengLiTitle", Localization_Text.shengLiBiaoTiText, Palette.Gold, Color.Hex("#8a5a12"));
        shiBaiTitle = Title("shiBaiTitle", Localization_Text.shiBaiBiaoTiText, Color.Hex("#8d8d8d"), Color.Hex("#3b3b3b"));

        // Top of the next section, measured inside the box. The sections start at 230, 480 and
        // 730: a height of 230 plus a gap of 20 gives the step of 250. The last ends at 1290,
        // above the close button, whose top is at 1385.
        var y = 230f;
        var reward = Section("JiangLi", y, 230);
        Heading(reward, ZhanDouOverPanel.JiangLiTitleText);
        // Sections are 880 wide, so a width of 840 at x = 20 leaves 20 on each side.
        jiangLiText = reward.Add(new TextElement("jiangLiText", "", 40, Palette.Ink, HAlign.Center) { Position = new Vector2(20, 86), Width = BoxWidth - 120, Height = 120, Wrap = true, VerticalAlign = VAlign.Middle });

        y += 250;
        var food = Section("MeiShi", y, 230);
        meiShiTitleText = Heading(food, "");
        // Headings are rich unless told otherwise; this one is filled from the model, and its text
        // is shown as written.
        meiShiTitleText.Rich = false;
        meiShiText = food.Add(new TextElement("meiShiText", "", 44, Palette.Brick, HAlign.Center) { Position = new Vector2(20, 86), Width = BoxWidth - 120, Height = 120, VerticalAlign = VAlign.Middle, Rich = false, Wrap = true });

        y += 250;
        var stats = Section("TongJi", y, 560);
        // Half of a section's width: (960 - 80) / 2 = 440.
        var colWidth = (BoxWidth - 80) / 2;
        (diFangKeMuText, diFangShangHaiTongJiText) = Column(stats, ZhanDouOverPanel.DiFangTitleText, 0, colWidth, Color.Hex("#b5523b"));
        (jiFangKeMuText, jiFangShangHaiTongJiText) = Column(stats, ZhanDouOverPanel.JiFangTitleText, colWidth, colWidth, Palette.Leaf);

        closeButton = box.Add(new Button("CloseButton", BoxWidth / 2, BoxHeight - 110, 460, 130, Localization_Text.queDingButtonText, Palette.Teal, Color.White, 52) { PlaysClickSound = false });
        // Hands the tap to the model without hiding anything here. The model is looked up on gm at
        // the tap, not when the view is built.
        closeButton.Clicked += () => gm.zhanDouOverPanel.OnCloseButtonClick();

        TextElement Title(string name, string text, Color color, Color shadow) =>
            titleHolder.Add(new TextElement(name, text, 110, color, HAlign.Center)
            {
                Width = 700, Height = 170, VerticalAlign = VAlign.Middle, DropShadow = shadow, DropShadowOffset = new Vector2(0, 6), Rich = false,
            });
    }

    private Shape Section(string name, float y, float h) =>
        box.Add(new Shape(name, 40, y, BoxWidth - 80, h, Palette.Paper, 28) { BorderColor = Palette.CreamDark, BorderWidth = 2 });

    private static TextElement Heading(Element section, string text) =>
        section.Add(new TextElement("Heading", text, 38, JianZuPanelFrame.CaptionColor, HAlign.Center) { Position = new Vector2(20, 14), Width = section.Width - 40, Height = 64, VerticalAlign = VAlign.Middle });

    /// <summary>
    /// Names are aligned right and figures left so that they meet in the middle. With w = 440 the
    /// names span x + 6 to x + 182 and the figures x + 186 to x + 434. Both start at 96 with the
    /// same line spacing, which puts line n of one beside line n of the other.
    /// </summary>
    private static (TextElement names, TextElement values) Column(Shape stats, string heading, float x, float w, Color headingColor)
    {
        var h = stats.Add(new TextElement("Heading", heading, 36, headingColor, HAlign.Center) { Position = new Vector2(x, 18), Width = w, Height = 60, VerticalAlign = VAlign.Middle });
        GameUiStyle.FitFont(h, 36);
        var names = stats.Add(new TextElement("KeMu", "", 36, Palette.InkSoft, HAlign.Right) { Position = new Vector2(x + 6, 96), Width = w * 0.4f, Height = 440, LineSpacing = 1.3f, Rich = false });
        var values = stats.Add(new TextElement("ShangHai", "", 36, Palette.Ink) { Position = new Vector2(x + 10 + w * 0.4f, 96), Width = w * 0.6f - 16, Height = 440, LineSpacing = 1.3f, Rich = false });
        return (names, values);
    }

    /// <summary>
    /// Copies the texts once, so a later change in the model's texts shows after another call;
    /// titleScale alone is followed while the box is up.
    /// </summary>
    public void ShowPanel(ZhanDouOverPanel panel)
    {
        bound = panel;
        shengLiTitle.Visible = panel.isShengLi;
        shiBaiTitle.Visible = !panel.isShengLi;
        jiangLiText.Text = panel.jiangLiText;
        meiShiTitleText.Text = panel.meiShiTitleText;
        // Fitted again for each battle, as the new heading may be longer or shorter than the last.
        GameUiStyle.FitFont(meiShiTitleText, 38);
        meiShiText.Text = panel.meiShiText;
        // Both columns get the same names, so the two sides can be compared line by line.
        diFangKeMuText.Text = panel.keMuNameText;
        jiFangKeMuText.Text = panel.keMuNameText;
        diFangShangHaiTongJiText.Text = panel.diFangShangHaiTongJiText;
        jiFangShangHaiTongJiText.Text = panel.jiFangShangHaiTongJiText;
        // Has to follow the text assignments, because the fit depends on the text.
        FitColumn(diFangKeMuText, diFangShangHaiTongJiText);
        FitColumn(jiFangKeMuText, jiFangShangHaiTongJiText);
        Visible = true;
        BringToFront();
        // Applies the model's scale at once, so the title does not appear at the size left over
        // from the previous battle until the next Update.
        Sync();
    }

    /// <summary>Large totals shrink a column's names and figures together, so their lines stay side by side.</summary>
    private static void FitColumn(TextElement names, TextElement values)
    {
        GameUiStyle.FitFont(names, StatsFontSize);
        GameUiStyle.FitFont(values, StatsFontSize);
        // The smaller fit wins: if the names fit at 36 and the figures at 30, both get 30.
        // Different sizes would give different line heights, and the lines would drift apart.
        var size = MathF.Min(names.FontSize, values.FontSize);
        names.FontSize = size;
        values.FontSize = size;
    }

    /// <summary>
    /// The size Column gives the names and figures, and the one FitColumn passes for each fit;
    /// change them together.
    /// </summary>
    public const float StatsFontSize = 36f;

    public void HidePanel() => Visible = false;

    public override void Update(float deltaTime) => Sync();

    private void Sync()
    {
        // With reduced motion the title stands at full size from the start; otherwise the single
        // scale applies to both axes. Before the first ShowPanel there is no model to read.
        if (bound != null) titleHolder.Scale = Motion.Reduced ? Vector2.One : new Vector2(bound.titleScale);
    }
}
