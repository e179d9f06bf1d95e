using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// A vertical scroll view: its content moves under a clipped viewport by wheel, by dragging (taps on buttons in
/// the content still click unless the pointer travels), with inertia after a flick, and by a scroll bar.
/// The offset is always within [0, content height − viewport height].
/// </summary>
public class ScrollView : Element
{
    public const float WheelStep = 120f;

    /// <summary>Fraction of the velocity kept after one second of coasting.</summary>
    public float DecelerationRate = 0.135f;

    private float offset;
    private float velocity;
    private bool dragging;
    private float dragStartOffset;
    private Vector2 dragStartPoint;
    private Vector2 lastDragPoint;

    public Element Content { get; private set; }
    public ScrollBar Bar { get; private set; }
    public event Action? Scrolled;

    public ScrollView(string name, float x, float y, float w, float h) : base(name)
    {
        Position = new Vector2(x, y);
        Width = w;
        Height = h;
        ClipChildren = true;
        Interactive = true;
        Content = Add(new Element("Content") { Width = w });
        Bar = Add(new ScrollBar(this));
    }

    /// <summary>Puts another element (a grid, for instance) in the content's place.</summary>
    public T UseContent<T>(T content) where T : Element
    {
        Content.Destroy();
        Insert(0, content);
        Content = content;
        content.Position = Vector2.Zero;
        ApplyOffset();
        return content;
    }

    public float ContentHeight => Content.Height;
    public float MaxOffset => Math.Max(0, Content.Height - Height);
    public bool IsDragging => dragging;
    public float Velocity => velocity;

    /// <summary>How far the content has moved up, in canvas units.</summary>
    public float ScrollOffset
    {
        get => offset;
        set
        {
            var v = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, MaxOffset);
            if (v == offset && Content.Position.Y == -v) return;
            offset = v;
            ApplyOffset();
            Scrolled?.Invoke();
        }
    }

    /// <summary>Back to the top, with any coasting stopped.</summary>
    public void ScrollToTop()
    {
        velocity = 0;
        ScrollOffset = 0;
    }

    private void ApplyOffset() => Content.Position = new Vector2(Content.Position.X, -offset);

    public void Wheel(float notches)
    {
        velocity = 0;
        ScrollOffset = offset - notches * WheelStep;
    }

    public void BeginDrag(Vector2 canvasPoint)
    {
        dragging = true;
        velocity = 0;
        dragStartOffset = offset;
        dragStartPoint = canvasPoint;
        lastDragPoint = canvasPoint;
    }

    public void DragTo(Vector2 canvasPoint, float deltaTime)
    {
        if (!dragging) return;
        // Drags are measured in the view's own units so a scaled panel scrolls under the finger.
        var start = ToLocal(dragStartPoint);
        var now = ToLocal(canvasPoint);
        ScrollOffset = dragStartOffset - (now.Y - start.Y);
        if (deltaTime > 0)
        {
            var instant = -(now.Y - ToLocal(lastDragPoint).Y) / deltaTime;
            velocity = velocity * 0.5f + instant * 0.5f;
        }
        lastDragPoint = canvasPoint;
    }

    public void EndDrag() => dragging = false;

    public override void Update(float deltaTime)
    {
        if (offset > MaxOffset) ScrollOffset = MaxOffset;
        if (dragging || velocity == 0 || deltaTime <= 0) return;
        velocity *= MathF.Pow(DecelerationRate, deltaTime);
        if (MathF.Abs(velocity) < 5f) velocity = 0;
        var before = offset;
        ScrollOffset = offset + velocity * deltaTime;
        // Coasting into an end stops there.
        if (offset == before) velocity = 0;
    }

    protected override void OnCloned(Element original)
    {
        Scrolled = null;
        Content = Children[0];
        Bar = (ScrollBar)Children.First(c => c is ScrollBar);
        Bar.AttachTo(this);
    }
}

/// <summary>The thin bar at a scroll view's right edge; its thumb can be dragged, and a tap on the track pages.</summary>
public class ScrollBar : Element
{
    public const float MinThumb = 60f;
    private ScrollView view;
    private float grabOffset;
    private bool grabbing;
    public Color TrackColor = new(0, 0, 0, 25);
    public Color ThumbColor = new(31, 95, 107, 150);

    public ScrollBar(ScrollView view) : base("ScrollBar")
    {
        this.view = view;
        Interactive = true;
        Width = 24;
        Layout();
    }

    internal void AttachTo(ScrollView v) => this.view = v;

    private void Layout()
    {
        Height = view.Height;
        Position = new Vector2(view.Width - Width, 0);
    }

    public float ThumbLength => view.ContentHeight <= 0 ? Height : Math.Clamp(Height * Height / view.ContentHeight, MinThumb, Height);
    public float ThumbTop => view.MaxOffset <= 0 ? 0 : (Height - ThumbLength) * view.ScrollOffset / view.MaxOffset;

    public override void Update(float deltaTime)
    {
        Layout();
        Visible = view.MaxOffset > 0;
    }

    public override bool CapturesDrag => true;

    public override void OnPointerDown(Vector2 canvasPoint)
    {
        var y = ToLocal(canvasPoint).Y;
        var top = ThumbTop;
        if (y >= top && y <= top + ThumbLength)
        {
            grabbing = true;
            grabOffset = y - top;
        }
        else
        {
            // A tap on the track moves one page toward it.
            grabbing = false;
            view.ScrollOffset += (y < top ? -1 : 1) * view.Height * 0.9f;
        }
    }

    public override void OnDrag(Vector2 canvasPoint)
    {
        if (!grabbing) return;
        var travel = Height - ThumbLength;
        if (travel <= 0) return;
        var y = ToLocal(canvasPoint).Y - grabOffset;
        view.ScrollOffset = view.MaxOffset * Math.Clamp(y / travel, 0, 1);
    }

    public override void OnPointerUp(bool inside) => grabbing = false;

    protected override void DrawSelf(IRenderer r, in Matrix3x2 world, float opacity)
    {
        r.FillRoundRect(world, new RectF(8, 4, 10, Height - 8), 5, TrackColor.Fade(opacity));
        var len = ThumbLength;
        r.FillRoundRect(world, new RectF(6, ThumbTop + 2, 14, Math.Max(14, len - 4)), 7, (grabbing ? ThumbColor.Scale(0.8f) : ThumbColor).Fade(opacity));
    }
}

/// <summary>
/// A list of many equal rows that keeps only the rows in view alive: rows come from a factory and are
/// re-bound to a data index as they scroll in.
/// </summary>
public class VirtualList : ScrollView
{
    private readonly Func<Element> createRow;
    private readonly Action<Element, int> bindRow;
    private readonly List<Element> pool = new();
    private readonly List<int> bound = new();
    private int rowCount;

    public float RowHeight;
    public float Spacing;

    public VirtualList(string name, float x, float y, float w, float h, float rowHeight, float spacing,
        Func<Element> createRow, Action<Element, int> bindRow) : base(name, x, y, w, h)
    {
        RowHeight = rowHeight;
        Spacing = spacing;
        this.createRow = createRow;
        this.bindRow = bindRow;
        Scrolled += Arrange;
    }

    public int RowCount
    {
        get => rowCount;
        set
        {
            rowCount = Math.Max(0, value);
            Content.Height = XueXiao.CommonDefine.GetGridHeight(rowCount, 1, RowHeight, Spacing);
            if (ScrollOffset > MaxOffset) ScrollOffset = MaxOffset;
            Rebind();
        }
    }

    /// <summary>Rows alive at once: what fits in the viewport plus one partly shown at each end.</summary>
    public int PoolSize => pool.Count;

    public float Pitch => RowHeight + Spacing;

    /// <summary>Forces every visible row to be bound again (after the data changed).</summary>
    public void Rebind()
    {
        for (var i = 0; i < bound.Count; i++) bound[i] = -1;
        Arrange();
    }

    /// <summary>The row element showing a data index, or null when that row is out of view.</summary>
    public Element? RowFor(int index)
    {
        for (var i = 0; i < pool.Count; i++)
            if (bound[i] == index && pool[i].Visible) return pool[i];
        return null;
    }

    private void Arrange()
    {
        var pitch = Pitch;
        if (pitch <= 0) return;
        var needed = (int)MathF.Ceiling(Height / pitch) + 1;
        while (pool.Count < needed)
        {
            var row = Content.Add(createRow());
            pool.Add(row);
            bound.Add(-1);
        }
        var first = (int)MathF.Floor(ScrollOffset / pitch);
        for (var k = 0; k < pool.Count; k++)
        {
            var index = first + k;
            // Each pool slot keeps the index it has modulo the pool size, so a scroll by one row rebinds one row.
            var slot = ((index % pool.Count) + pool.Count) % pool.Count;
            var row = pool[slot];
            if (index < rowCount && k < needed)
            {
                row.Visible = true;
                row.Position = new Vector2(row.Position.X, index * pitch);
                if (bound[slot] != index)
                {
                    bound[slot] = index;
                    row.Tag = index;
                    bindRow(row, index);
                }
            }
            else
            {
                row.Visible = false;
                bound[slot] = -1;
            }
        }
    }

    public override void Update(float deltaTime)
    {
        base.Update(deltaTime);
        if (pool.Count == 0 && rowCount > 0) Arrange();
    }
}

/// <summary>Equal cells in a fixed number of columns, filled row by row.</summary>
public class Grid : Element
{
    public int Columns = 1;
    public float CellWidth;
    public float CellHeight;
    public float SpacingX;
    public float SpacingY;

    public Grid(string name = "Grid") : base(name) { }

    /// <summary>Places the visible children in reading order.</summary>
    public void Arrange()
    {
        var i = 0;
        foreach (var c in Children)
        {
            if (!c.Visible) continue;
            var col = Columns <= 0 ? 0 : i % Columns;
            var row = Columns <= 0 ? 0 : i / Columns;
            c.Position = new Vector2(col * (CellWidth + SpacingX) + c.Pivot.X * c.Width, row * (CellHeight + SpacingY) + c.Pivot.Y * c.Height);
            i++;
        }
    }

    /// <summary>Sizes the grid for a number of cells so a scroll view's range fits it; arranges the children too.</summary>
    public void SetGridHeight(int childCount)
    {
        Height = XueXiao.CommonDefine.GetGridHeight(childCount, Columns, CellHeight, SpacingY);
        Arrange();
    }
}
