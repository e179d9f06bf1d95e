using System.Numerics;

namespace XueXiao.UI;

/// <summary>A picture the renderer can draw; its pixel size is its natural size in canvas units.</summary>
public interface ITexture
{
    int Width { get; }
    int Height { get; }
}

/// <summary>Pictures by name (file name under assets/pictures without extension).</summary>
public interface ITextureSource
{
    ITexture? GetTexture(string name);
}

/// <summary>
/// Glyph metrics of the one game font, in canvas units for a given font size. Widths scale linearly with the
/// size because the font carries no hinting.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Advance of one character (a UTF-16 unit; surrogates are measured as a pair by the first half).</summary>
    float Advance(int codePoint, float fontSize);

    /// <summary>Distance between two baselines.</summary>
    float LineHeight(float fontSize);

    /// <summary>
    /// Changes whenever the figures change (the desktop measures at the window's pixel scale, where glyph
    /// advances round to whole pixels); text elements lay out again when it moves.
    /// </summary>
    int Generation => 0;
}

/// <summary>
/// Draws in canvas units. Every call carries the element's world transform (canvas space); rectangles and
/// positions are in the element's local space.
/// </summary>
public interface IRenderer
{
    void FillRect(in Matrix3x2 world, RectF rect, Color color);
    /// <summary>A rectangle whose chosen corners are rounded (all four unless told).</summary>
    void FillRoundRect(in Matrix3x2 world, RectF rect, float radius, Color color, Corners corners = Corners.All);

    /// <summary>A soft shadow spreading <paramref name="blur"/> units beyond the rectangle.</summary>
    void DrawShadow(in Matrix3x2 world, RectF rect, float radius, float blur, Color color);

    void FillVerticalGradient(in Matrix3x2 world, RectF rect, Color top, Color bottom);
    void DrawTexture(in Matrix3x2 world, ITexture texture, RectF dest, Color tint);

    /// <summary>One run of text with its top-left at <paramref name="position"/>; no tag is interpreted.</summary>
    void DrawText(in Matrix3x2 world, ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color);

    /// <summary>
    /// A straight stroke of <paramref name="width"/> from <paramref name="a"/> to <paramref name="b"/> with square
    /// ends. A renderer that can smooths its long edges; this fallback draws a turned rectangle.
    /// </summary>
    void DrawLine(in Matrix3x2 world, Vector2 a, Vector2 b, float width, Color color)
    {
        var d = b - a;
        var length = d.Length();
        if (length <= 0 || width <= 0) return;
        var m = Matrix3x2.CreateRotation(MathF.Atan2(d.Y, d.X)) * Matrix3x2.CreateTranslation(a) * world;
        FillRect(m, new RectF(0, -width / 2, length, width), color);
    }

    /// <summary>Restricts drawing to the canvas bounds of a transformed rectangle, intersected with the current clip.</summary>
    void PushClip(in Matrix3x2 world, RectF rect);
    void PopClip();
}

[Flags]
public enum Corners
{
    None = 0,
    TopLeft = 1,
    TopRight = 2,
    BottomLeft = 4,
    BottomRight = 8,
    Top = TopLeft | TopRight,
    Bottom = BottomLeft | BottomRight,
    All = Top | Bottom,
}

public enum UiKey { None, Backspace, Delete, Enter, Left, Right, Home, End, Escape, Paste, F10, F11, Tab, BackTab, Up, Down }

/// <summary>
/// The state of pointer and keyboard for one frame, in canvas units. The desktop maps mouse and touch into
/// the canvas; tests fill it in by hand.
/// </summary>
public interface IInput
{
    Vector2 PointerPosition { get; }
    bool PointerDown { get; }

    /// <summary>Wheel movement this frame in notches, positive away from the user (scroll up).</summary>
    float WheelDelta { get; }

    /// <summary>Text committed this frame: typed characters and IME compositions, no control characters.</summary>
    string TextEntered { get; }

    /// <summary>Editing keys pressed this frame, in order (with key repeat).</summary>
    IReadOnlyList<UiKey> KeysPressed { get; }

    string? GetClipboardText();
}

/// <summary>An input a test or a script drives: set the fields, then run a frame.</summary>
public sealed class ScriptedInput : IInput
{
    public Vector2 PointerPosition { get; set; }
    public bool PointerDown { get; set; }
    public float WheelDelta { get; set; }
    public string TextEntered { get; set; } = "";
    public List<UiKey> Keys { get; } = new();
    public IReadOnlyList<UiKey> KeysPressed => Keys;
    public string? Clipboard { get; set; }
    public string? GetClipboardText() => Clipboard;

    /// <summary>Clears the one-frame parts (wheel, text, keys) after a frame has read them.</summary>
    public void EndFrame()
    {
        WheelDelta = 0;
        TextEntered = "";
        Keys.Clear();
    }
}
