using System.Globalization;
using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// What the five building and office panels share: a dimmed screen, a card with a coloured header holding the
/// name and the level, a close button, and the texts and buttons in the calm school style.
/// </summary>
public abstract class JianZuPanelFrame : Element
{
    public const float BoxWidth = 960f;
    public const float BoxX = (UiRoot.CanvasWidth - BoxWidth) / 2;
    public const float HeaderHeight = 150f;

    public static readonly Color CaptionColor = Color.Hex("#677993");
    public static readonly Color NumberColor = Palette.Teal;

    public readonly ModalLayer dim;
    public readonly Shape box;
    public readonly TextElement nameText;
    public readonly TextElement titleText;
    public readonly Button closeButton;

    protected JianZuPanelFrame(string name, string title, float boxTop, float boxHeight) : base(name)
    {
        Width = UiRoot.CanvasWidth;
        Height = UiRoot.CanvasHeight;
        Visible = false;
        // The dim only swallows taps: these panels close by their button.
        dim = Add(new ModalLayer("Bk"));
        box = Add(new Shape("Box", BoxX, boxTop, BoxWidth, boxHeight, Palette.Cream, 40)
        {
            ShadowBlur = 40, ShadowOffset = new Vector2(0, 16), ShadowColor = new Color(0, 0, 0, 110), Interactive = true,
        });
        var header = box.Add(new Shape("Header") { Fill = Palette.TealLight, GradientBottom = Palette.Teal, CornerRadius = 40, Corners = Corners.Top, Width = BoxWidth, Height = HeaderHeight });
        box.Add(new Shape("HeaderEdge", 0, HeaderHeight - 6, BoxWidth, 6, Palette.Gold));
        nameText = header.Add(new TextElement("nameText", title, 58, Color.White) { Position = new Vector2(50, 0), Width = 560, Height = HeaderHeight - 6, VerticalAlign = VAlign.Middle, DropShadow = new Color(0, 0, 0, 70) });
        // The level sits in a pale pill at the right of the header.
        var pill = header.Add(new Shape("LevelPill", BoxWidth - 420, 34, 250, 76, new Color(255, 255, 255, 60), 38));
        titleText = pill.Add(new TextElement("titleText", "", 44, Color.White, HAlign.Center) { Width = 250, Height = 76, VerticalAlign = VAlign.Middle });
        closeButton = box.Add(new Button("CloseButton", BoxWidth - 82, HeaderHeight / 2 - 3, 96, 96, "×", Palette.Cream, Palette.Teal, 64) { LeavesScreen = true, PlaysClickSound = false, CornerRadius = 48, ShadowBlur = 6 });
        closeButton.Clicked += OnCloseButtonClick;
    }

    protected static GameManager Gm => GameManager.gameManagerInsta;

    protected static string Num(long v) => v.ToString(CultureInfo.InvariantCulture);

    public bool IsShown => Visible;

    /// <summary>Shows the panel with its figures up to date.</summary>
    public virtual void ShowPanel()
    {
        Visible = true;
        BringToFront();
        RefreshPanel();
    }

    public abstract void RefreshPanel();

    public void OnCloseButtonClick()
    {
        Gm.soundManager.PlayButtonSound();
        Visible = false;
    }

    // ---- building blocks ----

    protected TextElement Caption(Element parent, string name, string text, float x, float y, float w, float size = 40, HAlign align = HAlign.Left) =>
        parent.Add(new TextElement(name, text, size, CaptionColor, align) { Position = new Vector2(x, y), Width = w, Height = size * 1.4f, VerticalAlign = VAlign.Middle });

    protected TextElement Line(Element parent, string name, float x, float y, float w, float size = 42, HAlign align = HAlign.Center) =>
        parent.Add(new TextElement(name, "", size, Palette.Ink, align) { Position = new Vector2(x, y), Width = w, Height = size * 1.4f, VerticalAlign = VAlign.Middle });

    protected Shape Section(string name, float y, float h) =>
        box.Add(new Shape(name, 40, y, BoxWidth - 80, h, Palette.Paper, 28) { BorderColor = Palette.CreamDark, BorderWidth = 2 });

    protected Button ShengJiButton(float y, Action onClick)
    {
        var b = box.Add(new Button("shengJiButton", BoxWidth / 2, y, 460, 130, Localization_Text.shengJiButtonText, Palette.Brick, Color.White, 52) { PlaysClickSound = false });
        b.Clicked += onClick;
        return b;
    }

    /// <summary>The cost line of the three buildings: caption, the amount in orange, the unit.</summary>
    public static string GetHuaFeiLine(long cost) =>
        "<color=#677993>" + Localization_Text.huaFeiText + "</color><color=#fd932b>" + CommonDefine.NumberToString(cost) +
        "</color><color=#677993>" + Localization_Text.huaFeiDanWeiText + "</color>";

    /// <summary>Rounded to a number of decimals (half to even) and written in the invariant culture.</summary>
    public static string Round(float v, int decimals) =>
        MathF.Round(v, decimals, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// A number drawn as large single characters, one element per character, the row centred on an anchor
/// element. The anchor is scaled by the caller, so a long figure can shrink as a whole.
/// </summary>
public static class JianZuNumber
{
    public const float FontSize = 96f;

    /// <summary>Draws <paramref name="text"/> centred on <paramref name="anchor"/> and adds its characters to <paramref name="numberGoList"/>.</summary>
    public static void CreateNumber(string text, Element anchor, List<Element> numberGoList, float fontSize = FontSize)
    {
        var metrics = TextElement.DefaultMetrics;
        // Measured at the size the characters are drawn at, so a larger text step spreads the row instead of
        // squeezing each character back into a cell made for the designed size.
        var drawn = fontSize * TextElement.SizeFactor;
        var widths = new float[text.Length];
        for (var i = 0; i < text.Length; i++)
            widths[i] = metrics?.Advance(text[i], drawn) ?? drawn * 0.6f;
        var centres = CommonDefine.CreateNumberLayout(widths);
        for (var i = 0; i < text.Length; i++)
        {
            var glyph = anchor.Add(new TextElement("Number", text[i].ToString(), fontSize, JianZuPanelFrame.NumberColor, HAlign.Center)
            {
                Rich = false,
                Width = widths[i] + 4,
                Height = drawn * 1.25f,
                Pivot = new Vector2(0.5f, 0.5f),
                Position = new Vector2(centres[i], 0),
                VerticalAlign = VAlign.Middle,
                DropShadow = new Color(255, 255, 255, 200),
                DropShadowOffset = new Vector2(0, 4),
                HitTestVisible = false,
            });
            numberGoList.Add(glyph);
        }
    }

    public static void Clear(List<Element> numberGoList)
    {
        foreach (var e in numberGoList) e.Destroy();
        numberGoList.Clear();
    }

    /// <summary>The text a digit row shows (its characters in order).</summary>
    public static string TextOf(IEnumerable<Element> glyphs) => string.Concat(glyphs.OfType<TextElement>().Select(t => t.Text));
}
