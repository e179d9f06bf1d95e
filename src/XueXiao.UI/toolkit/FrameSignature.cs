using System.Numerics;
using System.Runtime.CompilerServices;

namespace XueXiao.UI;

/// <summary>
/// A renderer that draws nothing and sums up everything it was asked to draw in one 64-bit value. Two frames
/// with the same signature put the same pixels on the screen, so the window can keep the last picture instead
/// of drawing it again. Walking the tree is cheap; painting it (on a software rasteriser above all) is not.
/// </summary>
public sealed class FrameSignature : IRenderer
{
    private ulong hash;

    /// <summary>The signature of what was drawn since the last <see cref="Reset"/>.</summary>
    public ulong Value => hash;

    public void Reset() => hash = 14695981039346656037UL;

    public FrameSignature() => Reset();

    /// <summary>The signature of one frame of <paramref name="ui"/>.</summary>
    public ulong Of(UiRoot ui)
    {
        Reset();
        ui.Draw(this);
        return hash;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Mix(ulong v)
    {
        hash ^= v;
        hash *= 0x100000001B3UL;
        hash ^= hash >> 29;
    }

    private void Mix(float f) => Mix(BitConverter.SingleToUInt32Bits(f));

    private void Mix(int kind, in Matrix3x2 m)
    {
        Mix((ulong)kind);
        Mix(m.M11); Mix(m.M12); Mix(m.M21); Mix(m.M22); Mix(m.M31); Mix(m.M32);
    }

    private void Mix(RectF r)
    {
        Mix(r.X); Mix(r.Y); Mix(r.Width); Mix(r.Height);
    }

    private void Mix(Color c) => Mix(((ulong)c.R << 24) | ((ulong)c.G << 16) | ((ulong)c.B << 8) | c.A);

    public void FillRect(in Matrix3x2 world, RectF rect, Color color)
    {
        Mix(1, world); Mix(rect); Mix(color);
    }

    public void FillRoundRect(in Matrix3x2 world, RectF rect, float radius, Color color, Corners corners = Corners.All)
    {
        Mix(2, world); Mix(rect); Mix(radius); Mix(color); Mix((ulong)corners);
    }

    public void DrawShadow(in Matrix3x2 world, RectF rect, float radius, float blur, Color color)
    {
        Mix(3, world); Mix(rect); Mix(radius); Mix(blur); Mix(color);
    }

    public void FillVerticalGradient(in Matrix3x2 world, RectF rect, Color top, Color bottom)
    {
        Mix(4, world); Mix(rect); Mix(top); Mix(bottom);
    }

    public void DrawTexture(in Matrix3x2 world, ITexture texture, RectF dest, Color tint)
    {
        Mix(5, world); Mix(dest); Mix(tint);
        Mix((ulong)(uint)RuntimeHelpers.GetHashCode(texture));
        Mix(((ulong)(uint)texture.Width << 32) | (uint)texture.Height);
    }

    public void DrawText(in Matrix3x2 world, ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color)
    {
        Mix(6, world); Mix(position.X); Mix(position.Y); Mix(fontSize); Mix(color);
        Mix((ulong)text.Length);
        var i = 0;
        for (; i + 4 <= text.Length; i += 4)
            Mix(text[i] | ((ulong)text[i + 1] << 16) | ((ulong)text[i + 2] << 32) | ((ulong)text[i + 3] << 48));
        for (; i < text.Length; i++) Mix(text[i]);
    }

    public void PushClip(in Matrix3x2 world, RectF rect)
    {
        Mix(7, world); Mix(rect);
    }

    public void PopClip() => Mix(8UL);
}
