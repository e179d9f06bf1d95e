using System.Globalization;
using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// What the students, exam and achievement screens share: a full screen that swallows taps, the calm
/// gradient, a teal title bar and a close button. They only read the school, so closing just hides them.
/// </summary>
public abstract class XueShengPanelFrame : Element
{
    public const float HeaderHeight = 150f;

    public readonly TextElement titleText;
    public readonly Button closeButton;

    protected XueShengPanelFrame(string name, string title) : base(name)
    {
        Width = UiRoot.CanvasWidth;
        Height = UiRoot.CanvasHeight;
        Interactive = true;   // the screen under it stays still
        Visible = false;
        Add(new Shape("Background", 0, 0, Width, Height, GameUiStyle.BackgroundTop) { GradientBottom = GameUiStyle.BackgroundBottom, HitTestVisible = false });
        var header = Add(new Shape("Header", 0, 0, Width, HeaderHeight, Palette.TealLight) { GradientBottom = Palette.Teal, ShadowBlur = 18, ShadowOffset = new Vector2(0, 6), HitTestVisible = false });
        header.Add(new Shape("Edge", 0, HeaderHeight - 6, Width, 6, Palette.Gold));
        titleText = header.Add(new TextElement("Title", title, 58, Color.White, HAlign.Center)
        {
            Width = Width, Height = HeaderHeight - 6, VerticalAlign = VAlign.Middle, DropShadow = new Color(0, 0, 0, 70),
        });
        closeButton = Add(new Button("CloseButton", 1000, 72, 104, 104, "×", Palette.Cream, Palette.Teal, 64) { LeavesScreen = true, PlaysClickSound = false });
        closeButton.Clicked += OnCloseButtonClick;
    }

    protected static GameManager Gm => GameManager.gameManagerInsta;

    public bool IsShown => Visible;

    public virtual void OnCloseButtonClick()
    {
        Gm.soundManager.PlayButtonSound();
        Visible = false;
    }

    protected void Open()
    {
        Visible = true;
        BringToFront();
    }

    protected static Shape Section(Element parent, string name, float x, float y, float w, float h) =>
        parent.Add(new Shape(name, x, y, w, h, Palette.Paper, 28) { BorderColor = Palette.CreamDark, BorderWidth = 2, ShadowBlur = 10, ShadowOffset = new Vector2(0, 4) });

    protected static TextElement Caption(Element parent, string name, string text, float x, float y, float w, float size = 40) =>
        parent.Add(new TextElement(name, text, size, Palette.Teal) { Position = new Vector2(x, y), Width = w, Height = size * 1.4f, VerticalAlign = VAlign.Middle, HitTestVisible = false });

    protected static TextElement Lines(Element parent, string name, float x, float y, float w, float size) =>
        parent.Add(new TextElement(name, "", size, Palette.Ink) { Position = new Vector2(x, y), Width = w, LineSpacing = 1.1f, HitTestVisible = false });

    public static string Num(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Rounded to a number of decimals (half to even) and written in the invariant culture.</summary>
    public static string Round(float v, int decimals) =>
        MathF.Round(v, decimals, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);

    /// <summary>The school year an exam was held in: the start year counts as year 1.</summary>
    public static int GetXueNian(GaoKaoJiLuData record) => record.year - GameDatas.startDateTime.Year + 1;

    /// <summary>
    /// The progress lines of a group of students: per subject the value and its share of a full three-year
    /// course. Without a group, six lines of zeros; <paramref name="zeroPrefix"/> stands between the caption and their zero (the separator and the colour).
    /// </summary>
    public static string GetXueYeZhiLines(XueShengData? group, string colorTag, string zeroPrefix)
    {
        var sb = new System.Text.StringBuilder(320);
        if (group == null)
        {
            foreach (var keMu in EnumLists.KeMus)
            {
                if (sb.Length > 0) sb.Append("\r\n");
                sb.Append(GameCore.GetKeMuString(keMu)).Append(Localization_Text.xueYeZhiText).Append(zeroPrefix).Append("0(0%)</color>");
            }
            return sb.ToString();
        }
        float max = GameCore.GetMaxXueYeZhi();
        foreach (var (keMu, value) in group.pingJunXueYeZhis)
        {
            if (sb.Length > 0) sb.Append("\r\n");
            sb.Append(GameCore.GetKeMuString(keMu)).Append(Localization_Text.xueYeZhiText).Append(": ").Append(colorTag)
                .Append(CommonDefine.NumberToString((long)value)).Append('(').Append(Round(value / max * 100f, 2)).Append("%)</color>");
        }
        return sb.ToString();
    }

    /// <summary>The share of a full course per subject, in the order of the lines, for the bars beside them.</summary>
    public static float[] GetXueYeZhiBiLis(XueShengData? group)
    {
        if (group == null) return new float[EnumLists.KeMus.Length];
        float max = GameCore.GetMaxXueYeZhi();
        var result = new float[group.pingJunXueYeZhis.Count];
        var i = 0;
        foreach (var value in group.pingJunXueYeZhis.Values) result[i++] = Math.Clamp(value / max, 0f, 1f);
        return result;
    }
}
