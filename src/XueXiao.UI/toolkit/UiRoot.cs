using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// The interface on the fixed 1080 × 1920 canvas: three layers (panels, dialogs and prompts, pop-up lists),
/// the routing of pointer, wheel and keys to elements, and the per-frame update of the tree.
/// </summary>
public sealed class UiRoot
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    /// <summary>Pointer travel (canvas units) after which a press on a scroll view's content becomes a drag.</summary>
    public const float DragThreshold = 14f;

    public RootElement Root { get; }
    public Element Main { get; }
    public Element Overlay { get; }
    public Element Popups { get; }
    public Scheduler Scheduler { get; }

    public TextInput? Focused { get; private set; }

    /// <summary>Play by keys: the focus ring, its moves and presses.</summary>
    public KeyboardFocus KeyFocus { get; }

    /// <summary>
    /// Runs first in every frame, hidden or not: views that mirror a sequence's state (the prompt, the
    /// banner) copy it here, since a hidden element gets no update of its own.
    /// </summary>
    public event Action<float>? FrameStarted;

    /// <summary>A pointer place that wins over the input's: a scene pins a hover with it.</summary>
    public Vector2? PinnedPointer { get; set; }

    /// <summary>Where the pointer was this frame, in canvas units (hover, tooltips).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer is held down this frame.</summary>
    public bool PointerIsDown { get; private set; }

    /// <summary>Seconds the pointer has rested (not moved, or held still while pressed) where it is now.</summary>
    public float PointerStillSeconds { get; private set; }

    /// <summary>A navigation key was used since the pointer last moved or pressed: hover help stays shut till it does.</summary>
    public bool HoverPaused { get; private set; }

    /// <summary>The element a press this frame started on, while it is held.</summary>
    public Element? PressedElement => pressed;

    private Element? pressed;
    private ScrollView? dragScroll;
    private bool dragging;
    private Vector2 pressPoint;
    private bool wasDown;

    public UiRoot(Scheduler? scheduler = null)
    {
        Scheduler = scheduler ?? new Scheduler();
        Root = new RootElement(this) { Width = CanvasWidth, Height = CanvasHeight };
        Main = Root.Add(new Element("Main") { Width = CanvasWidth, Height = CanvasHeight });
        Overlay = Root.Add(new Element("Overlay") { Width = CanvasWidth, Height = CanvasHeight });
        Popups = Root.Add(new Element("Popups") { Width = CanvasWidth, Height = CanvasHeight });
        KeyFocus = new KeyboardFocus(this);
    }

    /// <summary>The pop-up layer of the interface an element belongs to, or null when it is not in one.</summary>
    public static Element? PopupLayerOf(Element e)
    {
        while (e.Parent != null) e = e.Parent;
        return (e as RootElement)?.Owner.Popups;
    }

    public static UiRoot? Of(Element e)
    {
        while (e.Parent != null) e = e.Parent;
        return (e as RootElement)?.Owner;
    }

    public Element? HitTest(Vector2 canvasPoint) => Root.HitTest(canvasPoint, Matrix3x2.Identity);

    /// <summary>The topmost element under a point with help to show, unless something that takes taps hides it.</summary>
    public Element? FindTooltip(Vector2 canvasPoint) => Root.FindTooltip(canvasPoint, Matrix3x2.Identity, out _);

    /// <summary>
    /// Drops the press in progress as if the finger had slid away: its release clicks nothing. A long press that
    /// opened help uses it, so reading the help does not also press the button.
    /// </summary>
    public void CancelPress()
    {
        if (pressed == null) return;
        if (!pressed.IsDestroyed) pressed.OnPointerCancel();
        pressed = null;
        dragScroll = null;
        dragging = false;
    }

    public void Focus(TextInput? input)
    {
        if (Focused == input) return;
        if (Focused != null) Focused.Focused = false;
        Focused = input;
        if (input != null) input.Focused = true;
    }

    /// <summary>One frame: input first, then every visible element's update.</summary>
    public void Update(IInput input, float deltaTime)
    {
        FrameStarted?.Invoke(deltaTime);
        HandlePointer(input, deltaTime);
        if (input.WheelDelta != 0)
        {
            var scroll = FindScroll(HitTest(input.PointerPosition));
            scroll?.Wheel(input.WheelDelta);
        }
        if (Focused != null && (Focused.IsDestroyed || !Focused.IsVisibleInHierarchy)) Focus(null);
        KeyFocus.Validate();
        if (Focused != null && !string.IsNullOrEmpty(input.TextEntered)) Focused.InsertText(input.TextEntered);
        var keys = input.KeysPressed;
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (HandleNavigationKey(key))
            {
                HoverPaused = true;
                continue;
            }
            if (Focused == null) continue;
            var f = Focused;
            f.HandleKey(key, input);
            if (!f.Focused) Focus(null);
        }
        Root.UpdateTree(deltaTime);
        // A screen or dialog a key opened gets the ring before it is drawn.
        KeyFocus.Validate();
    }

    /// <summary>
    /// Tab, Shift+Tab, the arrows, Home and End move the keyboard focus (Left, Right, Home and End stay with a text
    /// box being edited; Left and Right move a focused slider); Enter presses what has the focus unless a text box takes it.
    /// </summary>
    private bool HandleNavigationKey(UiKey key)
    {
        switch (key)
        {
            case UiKey.Tab: KeyFocus.Move(FocusMove.Next); return true;
            case UiKey.BackTab: KeyFocus.Move(FocusMove.Previous); return true;
            case UiKey.Up: KeyFocus.Move(FocusMove.Up); return true;
            case UiKey.Down: KeyFocus.Move(FocusMove.Down); return true;
            // The first and last of what is in reach (in an open drop-down: its first and last entry).
            case UiKey.Home when Focused == null: KeyFocus.Move(FocusMove.First); return true;
            case UiKey.End when Focused == null: KeyFocus.Move(FocusMove.Last); return true;
            case UiKey.Left or UiKey.Right when Focused == null:
                if (!KeyFocus.Adjust(key)) KeyFocus.Move(key == UiKey.Left ? FocusMove.Left : FocusMove.Right);
                return true;
            case UiKey.Enter when Focused == null && KeyFocus.Active:
                KeyFocus.Press();
                return true;
            default: return false;
        }
    }

    private void HandlePointer(IInput input, float deltaTime)
    {
        var p = PinnedPointer ?? input.PointerPosition;
        var down = input.PointerDown;
        var moved = Vector2.Distance(p, PointerPosition) > 2f || down != PointerIsDown;
        PointerStillSeconds = moved ? 0f : PointerStillSeconds + deltaTime;
        if (moved) HoverPaused = false;
        PointerPosition = p;
        PointerIsDown = down;
        if (down && !wasDown)
        {
            pressed = HitTest(p);
            KeyFocus.PointerUsed();
            pressPoint = p;
            dragging = false;
            dragScroll = pressed != null && !pressed.CapturesDrag ? FindScroll(pressed) : null;
            pressed?.OnPointerDown(p);
            Focus(pressed as TextInput);
        }
        else if (down && wasDown)
        {
            if (pressed != null && pressed.CapturesDrag)
            {
                pressed.OnDrag(p);
            }
            else if (dragScroll != null)
            {
                if (!dragging && Vector2.Distance(p, pressPoint) > DragThreshold)
                {
                    dragging = true;
                    if (pressed != dragScroll) pressed?.OnPointerCancel();
                    dragScroll.BeginDrag(pressPoint);
                }
                if (dragging) dragScroll.DragTo(p, deltaTime);
            }
        }
        else if (!down && wasDown)
        {
            var released = pressed;
            var scroll = dragScroll;
            var wasDragging = dragging;
            // The press ends before its handler runs: a handler that throws must not leave the pointer held.
            pressed = null;
            dragScroll = null;
            dragging = false;
            wasDown = false;
            if (wasDragging)
            {
                scroll?.EndDrag();
            }
            else if (released != null && !released.IsDestroyed)
            {
                var inside = released.IsVisibleInHierarchy && released.ContainsCanvasPoint(p);
                released.OnPointerUp(inside);
                if (inside) released.OnClick();
            }
        }
        wasDown = down;
    }

    private static ScrollView? FindScroll(Element? e)
    {
        for (; e != null; e = e.Parent)
            if (e is ScrollView s) return s;
        return null;
    }

    public void Draw(IRenderer renderer)
    {
        Root.Draw(renderer, Matrix3x2.Identity, 1f);
        KeyFocus.Draw(renderer);
    }
}

/// <summary>The top of an interface tree; knows the interface it belongs to.</summary>
public sealed class RootElement : Element
{
    public RootElement(UiRoot owner) : base("Root") { Owner = owner; }
    public UiRoot Owner { get; }
}
