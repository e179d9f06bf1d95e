using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// A node of the interface tree, laid out absolutely in its parent's local space (canvas units, y downward,
/// origin at the parent's top-left corner). <see cref="Position"/> is where this element's pivot sits;
/// scale and rotation turn about the pivot. Animations set position, scale, rotation and opacity every frame.
/// </summary>
public class Element
{
    private List<Element> children = new();
    private bool visible = true;

    public Element(string name = "") { Name = name; }

    public string Name { get; set; }
    public Element? Parent { get; private set; }
    public IReadOnlyList<Element> Children => children;

    public Vector2 Position;
    public float Width;
    public float Height;

    /// <summary>The point of the element's own rectangle that <see cref="Position"/> names, 0..1 on each axis.</summary>
    public Vector2 Pivot;

    public Vector2 Scale = Vector2.One;

    /// <summary>Clockwise rotation in radians (y points down).</summary>
    public float Rotation;

    public float Opacity = 1f;

    /// <summary>Children are cut to this element's rectangle, and taps outside it do not reach them.</summary>
    public bool ClipChildren;

    /// <summary>Whether the element itself catches taps.</summary>
    public bool Interactive;

    /// <summary>False makes the element and its children transparent to taps (they still draw).</summary>
    public bool HitTestVisible = true;

    /// <summary>Free slot for the code that builds a view (a row's data index, for example).</summary>
    public object? Tag;

    /// <summary>
    /// The short help shown when the pointer rests on this element (or a finger holds it): what it is and, where
    /// it applies, why it is as it is. Asked each time it opens, so it can speak of the state at that moment;
    /// null or empty shows nothing. Found even on elements that let taps through.
    /// </summary>
    public Func<string?>? Tooltip;

    /// <summary>Whether the keyboard can land here; null decides by kind (see <see cref="KeyboardFocus.IsFocusable"/>).</summary>
    public bool? Focusable;

    /// <summary>A screen's tabs, picked by the number keys 1, 2, 3… while the screen is on top.</summary>
    public IReadOnlyList<Button>? NumberedTabs;

    /// <summary>
    /// Choices picked by the number keys where they are not buttons (a selector's options): how many there are,
    /// and what picking the one of a number (from 1) does. Asked only when <see cref="NumberedTabs"/> is not set.
    /// </summary>
    public (Func<int> count, Action<int> pick)? NumberedChoices;

    /// <summary>
    /// What takes the keyboard focus when this screen or dialog comes up while the ring is shown (its default
    /// button, its first row); null leaves it to the first thing in reading order.
    /// </summary>
    public Func<Element?>? DefaultFocus;

    /// <summary>A control that closes or leaves its screen (close, back): when the screen comes up, the ring starts on something else of it.</summary>
    public bool LeavesScreen;

    /// <summary>Where the keyboard ring is drawn while this element has the focus, when shown (a catcher of taps on the whole screen rings its message).</summary>
    public Element? FocusRingOn;

    public bool IsDestroyed { get; private set; }

    public bool Visible
    {
        get => visible;
        set
        {
            if (visible == value) return;
            visible = value;
            if (value) NotifyShown(); else NotifyHidden();
        }
    }

    /// <summary>Visible itself and through every ancestor.</summary>
    public bool IsVisibleInHierarchy
    {
        get
        {
            for (var e = this; e != null; e = e.Parent)
                if (!e.visible) return false;
            return true;
        }
    }

    public Vector2 Size
    {
        get => new(Width, Height);
        set { Width = value.X; Height = value.Y; }
    }

    public RectF LocalBounds => new(0, 0, Width, Height);

    public T Add<T>(T child) where T : Element
    {
        ArgumentNullException.ThrowIfNull(child);
        child.Parent?.children.Remove(child);
        child.Parent = this;
        children.Add(child);
        return child;
    }

    public void Insert(int index, Element child)
    {
        child.Parent?.children.Remove(child);
        child.Parent = this;
        children.Insert(Math.Clamp(index, 0, children.Count), child);
    }

    public void Remove(Element child)
    {
        if (children.Remove(child)) child.Parent = null;
    }

    public void ClearChildren()
    {
        foreach (var c in children.ToArray()) c.Destroy();
    }

    /// <summary>Moves this element to the end of its parent's list so it draws above its siblings.</summary>
    public void BringToFront()
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Add(this);
    }

    /// <summary>Takes the element out of the tree for good.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Parent?.Remove(this);
        OnDestroyed();
        foreach (var c in children.ToArray()) c.Destroy();
    }

    protected virtual void OnDestroyed() { }

    /// <summary>The first descendant (depth first) with this name, or null.</summary>
    public Element? Find(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var f = c.Find(name);
            if (f != null) return f;
        }
        return null;
    }

    public T Find<T>(string name) where T : Element =>
        Find(name) as T ?? throw new InvalidOperationException($"no {typeof(T).Name} named {name} under {Name}");

    /// <summary>A deep copy of this element and its children, detached, as a template instance.</summary>
    public Element Clone()
    {
        var copy = (Element)MemberwiseClone();
        copy.Parent = null;
        copy.IsDestroyed = false;
        copy.children = new List<Element>(children.Count);
        foreach (var c in children)
        {
            var cc = c.Clone();
            cc.Parent = copy;
            copy.children.Add(cc);
        }
        copy.OnCloned(this);
        return copy;
    }

    public T CloneAs<T>() where T : Element => (T)Clone();

    /// <summary>Lets a subclass give its copy its own mutable state and drop the original's handlers.</summary>
    protected virtual void OnCloned(Element original) { }

    public Matrix3x2 LocalMatrix
    {
        get
        {
            var m = Matrix3x2.CreateTranslation(-Pivot.X * Width, -Pivot.Y * Height);
            if (Scale != Vector2.One) m *= Matrix3x2.CreateScale(Scale);
            if (Rotation != 0) m *= Matrix3x2.CreateRotation(Rotation);
            m.M31 += Position.X;
            m.M32 += Position.Y;
            return m;
        }
    }

    public Matrix3x2 WorldMatrix => Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    /// <summary>A canvas point in this element's local space.</summary>
    public Vector2 ToLocal(Vector2 canvasPoint) =>
        Matrix3x2.Invert(WorldMatrix, out var inv) ? Vector2.Transform(canvasPoint, inv) : new Vector2(float.NaN);

    public Vector2 ToCanvas(Vector2 localPoint) => Vector2.Transform(localPoint, WorldMatrix);

    public bool ContainsCanvasPoint(Vector2 canvasPoint) => LocalBounds.Contains(ToLocal(canvasPoint));

    /// <summary>The topmost interactive element under a canvas point, looking through transforms and clips.</summary>
    public Element? HitTest(Vector2 canvasPoint) => HitTest(canvasPoint, Parent?.WorldMatrix ?? Matrix3x2.Identity);

    /// <summary>
    /// The topmost element under a canvas point that has help to show. An element that catches taps and has no
    /// help of its own hides whatever lies under it (a modal dim hides the screen behind it).
    /// </summary>
    internal Element? FindTooltip(Vector2 canvasPoint, in Matrix3x2 parentWorld, out bool blocked)
    {
        blocked = false;
        if (!visible || IsDestroyed || Opacity <= 0.001f) return null;
        var world = LocalMatrix * parentWorld;
        if (!Matrix3x2.Invert(world, out var inv)) return null;
        var inside = LocalBounds.Contains(Vector2.Transform(canvasPoint, inv));
        if (ClipChildren && !inside) return null;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var found = children[i].FindTooltip(canvasPoint, world, out blocked);
            if (found != null || blocked) return found;
        }
        if (!inside) return null;
        if (Tooltip != null) return this;
        blocked = Interactive && HitTestVisible;
        return null;
    }

    internal Element? HitTest(Vector2 canvasPoint, in Matrix3x2 parentWorld)
    {
        if (!visible || !HitTestVisible || IsDestroyed) return null;
        var world = LocalMatrix * parentWorld;
        if (!Matrix3x2.Invert(world, out var inv)) return null;
        var inside = LocalBounds.Contains(Vector2.Transform(canvasPoint, inv));
        if (ClipChildren && !inside) return null;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = children[i].HitTest(canvasPoint, world);
            if (hit != null) return hit;
        }
        return Interactive && inside ? this : null;
    }

    public void Draw(IRenderer renderer, in Matrix3x2 parentWorld, float parentOpacity)
    {
        if (!visible || IsDestroyed) return;
        var opacity = parentOpacity * Opacity;
        if (opacity <= 0.001f) return;
        var world = LocalMatrix * parentWorld;
        DrawSelf(renderer, world, opacity);
        if (children.Count == 0) return;
        if (ClipChildren) renderer.PushClip(world, LocalBounds);
        DrawChildren(renderer, world, opacity);
        if (ClipChildren) renderer.PopClip();
        DrawOverlay(renderer, world, opacity);
    }

    protected virtual void DrawSelf(IRenderer renderer, in Matrix3x2 world, float opacity) { }

    protected virtual void DrawChildren(IRenderer renderer, in Matrix3x2 world, float opacity)
    {
        for (var i = 0; i < children.Count; i++) children[i].Draw(renderer, world, opacity);
    }

    /// <summary>Drawn above the children and outside the clip (a scroll bar, a focus frame).</summary>
    protected virtual void DrawOverlay(IRenderer renderer, in Matrix3x2 world, float opacity) { }

    /// <summary>Runs once a frame for every element visible in the hierarchy.</summary>
    public virtual void Update(float deltaTime) { }

    internal void UpdateTree(float deltaTime)
    {
        if (!visible || IsDestroyed) return;
        Update(deltaTime);
        for (var i = 0; i < children.Count; i++) children[i].UpdateTree(deltaTime);
    }

    protected virtual void OnShown() { }
    protected virtual void OnHidden() { }

    private void NotifyShown()
    {
        OnShown();
        foreach (var c in children.ToArray()) if (c.visible) c.NotifyShown();
    }

    private void NotifyHidden()
    {
        OnHidden();
        foreach (var c in children.ToArray()) if (c.visible) c.NotifyHidden();
    }

    // Pointer events, raised by UiRoot on the element that the press landed on.
    public virtual void OnPointerDown(Vector2 canvasPoint) { }
    public virtual void OnPointerUp(bool inside) { }
    public virtual void OnPointerCancel() { }
    public virtual void OnClick() { }

    /// <summary>True for elements that follow the pointer themselves while pressed (a scroll bar's thumb).</summary>
    public virtual bool CapturesDrag => false;
    public virtual void OnDrag(Vector2 canvasPoint) { }

    public override string ToString() => $"{GetType().Name}({Name})";
}

/// <summary>A rectangle drawn as a shape: flat or rounded, optionally with a vertical gradient, a border and a soft shadow.</summary>
public class Shape : Element
{
    public Color Fill = Palette.Cream;

    /// <summary>When set, the fill runs from <see cref="Fill"/> at the top to this colour at the bottom.</summary>
    public Color? GradientBottom;

    public float CornerRadius;

    /// <summary>Which corners <see cref="CornerRadius"/> rounds.</summary>
    public Corners Corners = Corners.All;

    public Color BorderColor = Color.Transparent;
    public float BorderWidth;
    public float ShadowBlur;
    public Vector2 ShadowOffset = new(0, 8);
    public Color ShadowColor = Palette.Shadow;

    /// <summary>Its fill itself tells something (a tile's subject): in the high-contrast look it reaches 3:1 against what lies behind it.</summary>
    public bool FillStandsOut;

    public Shape(string name = "") : base(name) { }

    public Shape(string name, float x, float y, float w, float h, Color fill, float radius = 0) : base(name)
    {
        Position = new Vector2(x, y);
        Width = w;
        Height = h;
        Fill = fill;
        CornerRadius = radius;
    }

    protected override void DrawSelf(IRenderer r, in Matrix3x2 world, float opacity)
    {
        var rect = LocalBounds;
        if (ShadowBlur > 0)
            r.DrawShadow(world, new RectF(ShadowOffset.X, ShadowOffset.Y, Width, Height), CornerRadius, ShadowBlur, ShadowColor.Fade(opacity));
        var fill = FillColor;
        var gradient = GradientBottom;
        var borderColor = BorderColor;
        var borderWidth = BorderWidth;
        highContrastEdge = 0;
        if (Contrast.High) HighContrastLook(ref fill, ref gradient, ref borderColor, ref borderWidth);
        if (borderWidth > 0 && borderColor.A > 0)
        {
            var opaque = fill.A == 255 && (gradient is not { } gb || gb.A == 255);
            if (opaque)
            {
                // The fill covers the middle, so the border can be painted as the whole shape underneath.
                Paint(r, world, rect, CornerRadius, borderColor.Fade(opacity), Corners);
            }
            else
            {
                // A see-through fill must not show a border-coloured slab: paint the edges only (rounded corners
                // are left to the fill).
                var b = borderWidth;
                var c = borderColor.Fade(opacity);
                var rad = Math.Max(CornerRadius, 0);
                r.FillRect(world, new RectF(rad, 0, Width - 2 * rad, b), c);
                r.FillRect(world, new RectF(rad, Height - b, Width - 2 * rad, b), c);
                r.FillRect(world, new RectF(0, rad, b, Height - 2 * rad), c);
                r.FillRect(world, new RectF(Width - b, rad, b, Height - 2 * rad), c);
            }
            rect = new RectF(borderWidth, borderWidth, Width - 2 * borderWidth, Height - 2 * borderWidth);
        }
        var inner = Math.Max(0, CornerRadius - borderWidth);
        if (gradient is { } bottom)
        {
            // Rounded caps in the end colours, the gradient between them.
            var cap = Math.Min(inner, rect.Height / 2);
            if (cap > 0)
            {
                r.FillRoundRect(world, new RectF(rect.X, rect.Y, rect.Width, cap), cap, fill.Fade(opacity), Corners & UI.Corners.Top);
                r.FillRoundRect(world, new RectF(rect.X, rect.Bottom - cap, rect.Width, cap), cap, bottom.Fade(opacity), Corners & UI.Corners.Bottom);
            }
            r.FillVerticalGradient(world, new RectF(rect.X, rect.Y + cap, rect.Width, rect.Height - 2 * cap), fill.Fade(opacity), bottom.Fade(opacity));
        }
        else if (fill.A > 0)
        {
            if (inner > 0) r.FillRoundRect(world, rect, inner, fill.Fade(opacity), Corners);
            else r.FillRect(world, rect, fill.Fade(opacity));
        }
    }

    /// <summary>
    /// The high-contrast look of a shape: a control (button, text box) or a bordered card gets an edge in black or
    /// white, whichever stands out more from what lies behind it, at least <see cref="Contrast.EdgeWidth"/> wide; a
    /// fill that tells something is moved toward 3:1 against what lies behind, in one colour.
    /// </summary>
    private void HighContrastLook(ref Color fill, ref Color? gradient, ref Color borderColor, ref float borderWidth)
    {
        if (this is ModalLayer) return;
        var edged = this is Button || this is TextInput || borderWidth > 0 && borderColor.A > 0;
        if (!edged && !FillStandsOut) return;
        var behind = Contrast.BackgroundOf(this);
        if (FillStandsOut && fill.A > 0)
        {
            fill = StandingOut(fill, behind);
            gradient = null;
        }
        if (!edged) return;
        // A see-through fill is laid on what lies behind, so the edge goes round the whole shape, corners too.
        if (fill.A is > 0 and < 255 && gradient == null && behind is { } under) fill = Contrast.Over(fill, under.top);
        borderColor = Contrast.EdgeFor(behind);
        borderWidth = Math.Max(borderWidth, Contrast.EdgeWidth);
        highContrastEdge = borderWidth;
        highContrastEdgeColor = borderColor;
    }

    // The high-contrast edge of this frame (0 for none), drawn again over the children where one of them (a
    // picture, a band) reaches into it, so it is not hidden: square, since a child may cover the rounded corners.
    private float highContrastEdge;
    private Color highContrastEdgeColor;

    protected override void DrawOverlay(IRenderer r, in Matrix3x2 world, float opacity)
    {
        var b = highContrastEdge;
        if (b <= 0 || !Contrast.High || !ChildReachesEdge(b)) return;
        var c = highContrastEdgeColor.Fade(opacity);
        r.FillRect(world, new RectF(0, 0, Width, b), c);
        r.FillRect(world, new RectF(0, Height - b, Width, b), c);
        r.FillRect(world, new RectF(0, b, b, Height - 2 * b), c);
        r.FillRect(world, new RectF(Width - b, b, b, Height - 2 * b), c);
    }

    /// <summary>The fill drawn this frame; buttons darken it while pressed.</summary>
    protected virtual Color FillColor => Fill;

    private bool ChildReachesEdge(float b)
    {
        foreach (var child in Children)
        {
            if (!child.Visible || child is TextElement || child is not (Shape or Image)) continue;
            if (child is Shape { Fill.A: 0, BorderWidth: <= 0 }) continue;
            var p = child.Position - child.Pivot * child.Size;
            if (p.X < b || p.Y < b || p.X + child.Width > Width - b || p.Y + child.Height > Height - b) return true;
        }
        return false;
    }

    /// <summary>The fill drawn this frame, for readers such as the high-contrast look (which may move it).</summary>
    public Color CurrentFill => Contrast.High && FillStandsOut && FillColor.A > 0 ? StandingOut(FillColor, Contrast.BackgroundOf(this)) : FillColor;

    /// <summary>The gradient's bottom drawn this frame, or null for one colour.</summary>
    public Color? CurrentGradientBottom => Contrast.High && FillStandsOut ? null : GradientBottom;

    private static Color StandingOut(Color fill, (Color top, Color bottom)? behind)
    {
        var against = behind is { } b ? (Contrast.Ratio(fill, b.top) < Contrast.Ratio(fill, b.bottom) ? b.top : b.bottom) : Color.Black;
        return Contrast.Toward(fill, against, Contrast.NonTextMinimum);
    }

    private static void Paint(IRenderer r, in Matrix3x2 world, RectF rect, float radius, Color c, Corners corners)
    {
        if (radius > 0) r.FillRoundRect(world, rect, radius, c, corners);
        else r.FillRect(world, rect, c);
    }
}
