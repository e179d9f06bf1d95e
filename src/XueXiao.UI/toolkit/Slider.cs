using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// A horizontal slider over whole steps from 0 to <see cref="Maximum"/>: press or drag anywhere on it.
/// <see cref="Changed"/> follows the finger (for a live preview); <see cref="Committed"/> comes once on release.
/// </summary>
public class Slider : Element
{
    private int value;
    private bool held;

    public int Maximum = 100;
    public Color Track = new(0, 0, 0, 40);
    public Color Fill = Palette.TealLight;
    public Color Knob = Color.White;
    public Color KnobBorder = Palette.Teal;
    public float TrackHeight = 18;

    public event Action<int>? Changed;
    public event Action<int>? Committed;

    public Slider(string name, float x, float y, float w, float h) : base(name)
    {
        Position = new Vector2(x, y);
        Width = w;
        Height = h;
        Interactive = true;
    }

    public int Value
    {
        get => value;
        set => this.value = Math.Clamp(value, 0, Maximum);
    }

    public bool IsHeld => held;

    /// <summary>Moves the knob by <paramref name="delta"/> steps at once, as a drag and release there would (the arrow keys).</summary>
    public void StepBy(int delta)
    {
        var v = Math.Clamp(value + delta, 0, Maximum);
        if (v == value) return;
        value = v;
        Changed?.Invoke(v);
        Committed?.Invoke(v);
    }

    public override bool CapturesDrag => true;

    private float KnobRadius => Height / 2 - 4;

    /// <summary>The step a canvas point stands for.</summary>
    public int ValueAt(Vector2 canvasPoint)
    {
        var x = ToLocal(canvasPoint).X;
        var span = Width - 2 * KnobRadius;
        if (span <= 0 || Maximum <= 0) return 0;
        return (int)MathF.Round(Math.Clamp((x - KnobRadius) / span, 0f, 1f) * Maximum);
    }

    private void MoveTo(Vector2 canvasPoint)
    {
        var v = ValueAt(canvasPoint);
        if (v == value) return;
        value = v;
        Changed?.Invoke(v);
    }

    public override void OnPointerDown(Vector2 canvasPoint)
    {
        held = true;
        MoveTo(canvasPoint);
    }

    public override void OnDrag(Vector2 canvasPoint) => MoveTo(canvasPoint);

    public override void OnPointerUp(bool inside) => Release();
    public override void OnPointerCancel() => Release();

    private void Release()
    {
        if (!held) return;
        held = false;
        Committed?.Invoke(value);
    }

    protected override void DrawSelf(IRenderer r, in Matrix3x2 world, float opacity)
    {
        var radius = KnobRadius;
        var y = (Height - TrackHeight) / 2;
        var track = new RectF(radius, y, Width - 2 * radius, TrackHeight);
        var (trackColor, fillColor, knobBorder, knobColor, rim) = (Track, Fill, KnobBorder, Knob, 5f);
        if (Contrast.High)
        {
            // The track as a bar (an edge against what lies behind, the other one inside), the knob edged alike.
            var (edge, inside, shown) = Contrast.BarColours(this, Fill);
            r.FillRoundRect(world, track, TrackHeight / 2, edge.Fade(opacity));
            track = new RectF(track.X + 4, track.Y + 4, track.Width - 8, track.Height - 8);
            (trackColor, fillColor, knobBorder, knobColor, rim) = (inside, shown, edge, inside, Contrast.EdgeWidth + 2);
        }
        var trackRadius = track.Height / 2;
        r.FillRoundRect(world, track, trackRadius, trackColor.Fade(opacity));
        var amount = Maximum <= 0 ? 0 : value / (float)Maximum;
        var fillW = track.Width * amount;
        if (fillW > track.Height) r.FillRoundRect(world, new RectF(track.X, track.Y, fillW, track.Height), trackRadius, fillColor.Fade(opacity));
        var cx = track.X + fillW;
        var knob = new RectF(cx - radius, Height / 2 - radius, radius * 2, radius * 2);
        r.DrawShadow(world, knob, radius, 8, Palette.Shadow.Fade(opacity));
        r.FillRoundRect(world, knob, radius, knobBorder.Fade(opacity));
        var inner = new RectF(knob.X + rim, knob.Y + rim, knob.Width - 2 * rim, knob.Height - 2 * rim);
        r.FillRoundRect(world, inner, radius - rim, knobColor.Fade(opacity));
    }
}
