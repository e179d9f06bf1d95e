using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// The floating one-line prompt: a bar with the text, drawn from the state of a <see cref="PromptSequence"/>
/// every frame. The bar is as wide as the text needs plus a margin, never narrower than 500 units.
/// </summary>
public sealed class PromptView : Element, IPromptView
{
    public static readonly Vector2 RestingPlace = new(540, 1000);
    public readonly PromptSequence sequence;
    public readonly Shape promptBkImage;
    public readonly TextElement promptText;

    public PromptView(PromptSequence sequence) : base("PromptHolder")
    {
        this.sequence = sequence;
        Width = 500;
        Height = 120;
        Pivot = new Vector2(0.5f, 0.5f);
        Position = RestingPlace;
        HitTestVisible = false;
        Visible = false;
        promptBkImage = Add(new Shape("promptBkImage") { Width = 500, Height = 120, Pivot = new Vector2(0.5f, 0.5f), Position = new Vector2(250, 60), CornerRadius = 60, ShadowBlur = 16, ShadowOffset = new Vector2(0, 6) });
        promptText = Add(new TextElement("promptText", "", 46, Color.White, HAlign.Center) { VerticalAlign = VAlign.Middle, Height = 120, DropShadow = new Color(0, 0, 0, 150) });
        sequence.Shown += OnPromptShown;
    }

    public void ShowPromptText(string promptString, bool isError) => sequence.ShowPromptText(promptString, isError);
    public void ShowJiLuPromptText(string promptString) => sequence.ShowJiLuPromptText(promptString);

    private void OnPromptShown()
    {
        promptText.Text = sequence.Text;
        var barWidth = PromptSequence.GetBarWidth(promptText.PreferredWidth);
        promptBkImage.Width = barWidth;
        promptText.Width = barWidth;
        promptText.Position = new Vector2(250 - barWidth / 2, 0);
        promptText.Color = ToColor(sequence.TextColor);
        promptBkImage.Fill = ToColor(sequence.BackColor);
    }


    /// <summary>Copies the sequence's state; called by the frame loop whether the holder is shown or not.</summary>
    public void Sync()
    {
        Visible = sequence.Visible;
        Scale = Motion.Reduced ? Vector2.One : new Vector2(sequence.Scale);
        Position = Motion.Reduced ? RestingPlace : RestingPlace + new Vector2(sequence.X, -sequence.Y);
    }

    public static Color ToColor(PromptColor c) => Color.FromFloats(c.R, c.G, c.B, c.A);
}

/// <summary>The school level-up banner, drawn from a <see cref="LevelUpBanner"/>'s state.</summary>
public sealed class LevelUpBannerView : Element
{
    public readonly LevelUpBanner banner;
    public readonly TextElement titleText;

    public LevelUpBannerView(LevelUpBanner banner, string title, string subtitle = "") : base("XueXiaoDengJiTiShengTiShi")
    {
        this.banner = banner;
        Width = 900;
        Height = 260;
        Pivot = new Vector2(0.5f, 0.5f);
        Position = new Vector2(540, 720);
        HitTestVisible = false;
        Visible = false;
        Add(new Shape("Ribbon") { Fill = Palette.Gold, GradientBottom = Color.Hex("#c98a22"), CornerRadius = 50, Width = 900, Height = 260, ShadowBlur = 30, ShadowOffset = new Vector2(0, 14) });
        // A shape paints its whole rect in the border colour and fills over it, so the inner ring carries the
        // ribbon's own gold inside; a transparent fill would leave a pale slab behind the title.
        Add(new Shape("Inner") { Fill = Palette.Gold, GradientBottom = Color.Hex("#c98a22"), BorderColor = new Color(255, 244, 214, 200), BorderWidth = 5, CornerRadius = 38, Position = new Vector2(16, 16), Width = 868, Height = 228 });
        titleText = Add(new TextElement("Title", title, 76, Color.White, HAlign.Center) { Width = 900, Height = subtitle.Length == 0 ? 260 : 170, VerticalAlign = VAlign.Middle, DropShadow = new Color(120, 70, 10, 160), DropShadowOffset = new Vector2(3, 4) });
        if (subtitle.Length > 0)
            Add(new TextElement("Subtitle", subtitle, 42, Color.Hex("#fff4d6"), HAlign.Center) { Position = new Vector2(0, 160), Width = 900, Height = 70, VerticalAlign = VAlign.Middle });
    }

    public void Sync()
    {
        Visible = banner.Visible;
        Scale = Motion.Reduced ? Vector2.One : new Vector2(banner.Scale);
    }
}
