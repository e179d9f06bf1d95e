/*
 * Supplies the value types the toolkit draws and lays out with: colours, rectangles, alignment
 * choices and a fixed palette. Colour and rectangle operations return new values, so nothing here
 * is changed in place. Hex text goes through TryParseHex, either directly, when bad input is
 * expected, or through Hex, which throws. The palette is built with Hex as its type initialises.
 */
using System.Globalization;
using System.Numerics;

namespace XueXiao.UI;

/// <summary>An 8-bit RGBA colour, straight (not premultiplied) alpha.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    /// <summary>
    /// Equal to default(Color), the value TryParseHex leaves in its out argument on failure.
    /// </summary>
    public static readonly Color Transparent = new(0, 0, 0, 0);

    public static Color FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>
    /// Rounds before clamping, so floats outside 0 to 1 saturate: 1.2 becomes 306, then 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Reads "#rrggbb" or "#rrggbbaa"; false for anything else.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> s, out Color color)
    {
        color = default;
        // The '#' is optional here; the length check below counts digits only.
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits carry no alpha, so they move up a byte and gain an opaque one: 1f5f6b becomes
        // 1f5f6bff.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Color Hex(string s) => TryParseHex(s, out var c) ? c : throw new FormatException("not a colour: " + s);

    /// <summary>This colour with its alpha multiplied by an opacity.</summary>
    public Color Fade(float opacity) => opacity >= 1f ? this : this with { A = (byte)Math.Clamp((int)(A * opacity + 0.5f), 0, 255) };

    /// <summary>
    /// Alpha is kept; fractions are dropped and overflow saturates, so 200 scaled by 1.5 gives 255.
    /// </summary>
    public Color Scale(float k) => new(
        (byte)Math.Clamp((int)(R * k), 0, 255), (byte)Math.Clamp((int)(G * k), 0, 255), (byte)Math.Clamp((int)(B * k), 0, 255), A);

    /// <summary>
    /// Channels, alpha included, blend separately and lose their fraction: 0 to 255 at t = 0.5
    /// gives 127.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
}

/// <summary>An axis-aligned rectangle, y downward.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    /// <summary>
    /// Right and bottom edges are excluded, so a point on an edge shared by two neighbours belongs
    /// to one, and an empty rectangle contains nothing.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < Right && p.Y < Bottom;

    public RectF Intersect(RectF o)
    {
        var x = Math.Max(X, o.X);
        var y = Math.Max(Y, o.Y);
        var r = Math.Min(Right, o.Right);
        var b = Math.Min(Bottom, o.Bottom);
        // Rectangles that do not meet give zero size, not negative: spans 0–10 and 20–30 yield x =
        // 20, width 0.
        return new RectF(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }

    /// <summary>The axis-aligned bounds of this rectangle after a transform.</summary>
    public RectF Transform(in Matrix3x2 m)
    {
        // Rotation can make any corner the outermost, so all four are needed: a 4×2 rectangle at
        // the origin, turned by 90°, becomes (-2, 0, 2, 4).
        var a = Vector2.Transform(new Vector2(X, Y), m);
        var b = Vector2.Transform(new Vector2(Right, Y), m);
        var c = Vector2.Transform(new Vector2(X, Bottom), m);
        var d = Vector2.Transform(new Vector2(Right, Bottom), m);
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }
}

public enum HAlign { Left, Center, Right }
public enum VAlign { Top, Middle, Bottom }

/// <summary>The calm school palette every panel draws from.</summary>
public static class Palette
{
    /// <summary>
    /// A malformed literal here would make the first use of Palette fail with a
    /// TypeInitializationException.
    /// </summary>
    public static readonly Color Teal = Color.Hex("#1f5f6b");
    public static readonly Color TealDark = Color.Hex("#163f4a");
    public static readonly Color TealLight = Color.Hex("#3f8f95");
    public static readonly Color Navy = Color.Hex("#23395b");
    public static readonly Color Cream = Color.Hex("#fbf3e2");
    public static readonly Color CreamDark = Color.Hex("#efe2c6");
    public static readonly Color Paper = Color.Hex("#fffaf0");
    public static readonly Color Ink = Color.Hex("#3b3024");
    public static readonly Color InkSoft = Color.Hex("#7a6a55");
    public static readonly Color Gold = Color.Hex("#e0a93b");
    public static readonly Color Brick = Color.Hex("#b5523b");
    public static readonly Color Leaf = Color.Hex("#4f8a4b");
    /// <summary>
    /// Alpha 90 of 255 lets about 65% of what lies beneath show through.
    /// </summary>
    public static readonly Color Shadow = new(20, 30, 35, 90);
    public static readonly Color Dim = new(10, 20, 25, 150);
    public static readonly Color Background = Color.Hex("#d9e4e1");
}
