/*
 * Draws one fighter from a PreZhanDouItem that it reads but does not change. Bind sets what stays
 * the same for that fighter, such as badge colour and names, and Sync copies what moves:
 * visibility, position, tilt and life. Bind must come first, since Sync does nothing while no
 * fighter is bound.
 */
using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// One fighter: the subject badge, its name, the life bar and the life text, drawn at the model's position
/// with its tilt; hidden when the model hides it or the side has no fighter of that subject.
/// </summary>
public sealed class PreZhanDouItemView : Shape
{
    public const float CardWidth = 156f;
    public const float CardHeight = 214f;

    public static readonly Color EnemyBlood = Color.Hex("#d44a3a");
    public static readonly Color SelfBlood = Color.Hex("#3f9a55");

    public readonly bool isEnemy;
    public readonly Shape badge;
    public readonly TextElement keMuText;
    public readonly TextElement keMuNameText;
    public readonly FillBar bloodSlider;
    public readonly TextElement bloodText;
    public PreZhanDouItem? item;
    /// <summary>
    /// The dashing state at the last Sync, kept so that only the start of a dash brings the card to
    /// the front.
    /// </summary>
    private bool wasDashing;

    public PreZhanDouItemView(bool isEnemy) : base(isEnemy ? "EnemyZhanDouItem" : "SelfZhanDouItem")
    {
        this.isEnemy = isEnemy;
        Width = CardWidth;
        Height = CardHeight;
        Pivot = new Vector2(0.5f, 0.5f);
        Fill = Palette.Paper;
        CornerRadius = 26;
        BorderColor = isEnemy ? Color.Hex("#e3b3a6") : Color.Hex("#a9cfa4");
        BorderWidth = 4;
        ShadowBlur = 10;
        ShadowOffset = new Vector2(0, 5);
        HitTestVisible = false;
        Visible = false;
        badge = Add(new Shape("xueKeFlg", (CardWidth - 96) / 2, 12, 96, 96, Palette.Teal, 48) { BorderColor = Color.White, BorderWidth = 4 });
        keMuText = badge.Add(new TextElement("keMuText", "", 52, Color.White, HAlign.Center) { Width = 96, Height = 96, VerticalAlign = VAlign.Middle, Rich = false });
        keMuNameText = Add(new TextElement("keMuNameText", "", 28, Palette.Ink, HAlign.Center) { Position = new Vector2(4, 110), Width = CardWidth - 8, Height = 38, VerticalAlign = VAlign.Middle, Rich = false });
        bloodSlider = Add(new FillBar("bloodSlider") { Position = new Vector2(12, 152), Width = CardWidth - 24, Height = 18, CornerRadius = 9, Fill = isEnemy ? EnemyBlood : SelfBlood });
        bloodText = Add(new TextElement("bloodText", "", 26, Palette.InkSoft, HAlign.Center) { Position = new Vector2(2, 172), Width = CardWidth - 4, Height = 36, VerticalAlign = VAlign.Middle, Rich = false });
    }

    /// <summary>
    /// Null empties the slot: the card is hidden and later Sync calls return early, leaving it
    /// hidden.
    /// </summary>
    public void Bind(PreZhanDouItem? data)
    {
        item = data;
        // Cleared so that a new fighter already dashing at its first Sync still counts as starting
        // a dash.
        wasDashing = false;
        Visible = data != null;
        if (data == null) return;
        var color = BiSaiStyle.KeMuColor(data.keMu);
        badge.Fill = color;
        keMuText.Text = BiSaiStyle.KeMuShort(data.keMu);
        // The badge is 96 units wide, so a label of two or more characters drops from 52 to 44.
        keMuText.FontSize = keMuText.Text.Length > 1 ? 44 : 52;
        keMuNameText.Text = GameCore.GetKeMuString(data.keMu);
        GameUiStyle.FitFont(keMuNameText, 28);
    }

    public void Sync()
    {
        var f = item;
        if (f == null) return;
        Visible = f.isVisible;
        Position = ZhanDouPanelView.PanelToCanvas(f.position);
        // The model's tilt is in degrees and Rotation takes radians, so 90 becomes about 1.57.
        // Reduced motion removes the tilt, but the position is still followed.
        Rotation = Motion.Reduced ? 0f : f.rotationZ * (MathF.PI / 180f);
        bloodSlider.FillAmount = f.bloodSliderValue;
        bloodText.Text = f.bloodText;
        // The one dashing is drawn over the side it attacks.
        if (f.isDashing && !wasDashing) BringToFront();
        // Stored after the comparison above; dashing states of false, true, true, false over four
        // calls raise the card once, on the second.
        wasDashing = f.isDashing;
    }
}
