using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// Shows the help of the element the pointer rests on: after a short rest of a mouse, or a held finger (which
/// then does not also press what it holds). The box sits beside the pointer, never under it, and always inside
/// the canvas; it goes as soon as the pointer leaves the element, or a navigation key is used (until the pointer moves). Lives in the pop-up layer, above everything.
/// </summary>
public sealed class TooltipLayer : Element
{
    /// <summary>Seconds of rest before the help opens.</summary>
    public const float Delay = 0.5f;
    private const float Gap = 28f, Margin = 12f, MaxWidth = 620f;

    private readonly Shape box;
    private readonly TextElement text;
    private Element? target;
    private bool shownForPress;

    public TooltipLayer() : base("TooltipLayer")
    {
        Width = UiRoot.CanvasWidth;
        Height = UiRoot.CanvasHeight;
        HitTestVisible = false;
        box = Add(new Shape("Box", 0, 0, 10, 10, Palette.Navy, 18) { ShadowBlur = 14, ShadowOffset = new Vector2(0, 5), HitTestVisible = false, Visible = false });
        text = box.Add(new TextElement("Text", "", 34, Color.White) { Position = new Vector2(22, 14), Wrap = true, LineSpacing = 1.1f, HitTestVisible = false });
    }

    /// <summary>The element whose help is open, or null.</summary>
    public Element? Target => box.Visible ? target : null;

    public string Text => text.Text;

    public RectF Bounds => new(box.Position.X, box.Position.Y, box.Width, box.Height);

    public override void Update(float deltaTime)
    {
        var ui = UiRoot.Of(this);
        if (ui == null) return;
        if (ui.HoverPaused)
        {
            // The player went on by keys: the help of where the pointer happens to rest would cover the ring.
            target = null;
            Hide();
            return;
        }
        var p = ui.PointerPosition;
        var under = ui.FindTooltip(p);
        if (under != target || under == null || !under.IsVisibleInHierarchy)
        {
            target = under;
            Hide();
            return;
        }
        if (box.Visible)
        {
            // A held finger's help stays until it lifts; a mouse's follows the pointer.
            if (shownForPress && !ui.PointerIsDown) Hide();
            else if (!shownForPress) Place(p);
            return;
        }
        if (ui.PointerStillSeconds < Delay) return;
        Show(ui, under, p);
    }

    private void Show(UiRoot ui, Element on, Vector2 p)
    {
        var help = on.Tooltip?.Invoke();
        if (string.IsNullOrEmpty(help)) return;
        text.Text = help;
        text.Width = MaxWidth - 44;
        var w = Math.Min(text.PreferredWidth, MaxWidth - 44);
        text.Width = w + 1;
        text.Height = text.PreferredHeight;
        box.Width = w + 44;
        box.Height = text.Height + 28;
        box.Visible = true;
        BringToFront();
        shownForPress = ui.PointerIsDown;
        if (shownForPress) ui.CancelPress();
        Place(p);
    }

    /// <summary>
    /// Below and right of the pointer; left of it when the right has no room, above it when the bottom has none;
    /// then kept on the canvas. A box that would still cover the pointer moves to the other side vertically.
    /// </summary>
    public void Place(Vector2 p)
    {
        var w = box.Width;
        var h = box.Height;
        var x = p.X + Gap;
        if (x + w > Width - Margin) x = p.X - Gap - w;
        var y = p.Y + Gap * 1.4f;
        if (y + h > Height - Margin) y = p.Y - Gap - h;
        x = Math.Clamp(x, Margin, Math.Max(Margin, Width - Margin - w));
        y = Math.Clamp(y, Margin, Math.Max(Margin, Height - Margin - h));
        if (new RectF(x, y, w, h).Contains(p)) y = p.Y - Gap - h >= Margin ? p.Y - Gap - h : p.Y + Gap;
        box.Position = new Vector2(x, y);
    }

    public void Hide()
    {
        box.Visible = false;
        shownForPress = false;
    }
}
