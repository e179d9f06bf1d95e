using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// How the 1080 × 1920 canvas sits in a window of any size: a window wider than 9:16 matches its height,
/// a narrower one its width, and the rest is letterbox. Pointer positions map back through the same fit.
/// </summary>
public readonly record struct CanvasFit(float Scale, float OffsetX, float OffsetY)
{
    public static CanvasFit For(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new CanvasFit(1, 0, 0);
        // Wider than 9:16 (height × 1080 < width × 1920): match height; otherwise match width.
        var matchHeight = (long)windowHeight * 1080 < (long)windowWidth * 1920;
        var scale = matchHeight ? windowHeight / UiRoot.CanvasHeight : windowWidth / UiRoot.CanvasWidth;
        return new CanvasFit(scale, (windowWidth - UiRoot.CanvasWidth * scale) / 2, (windowHeight - UiRoot.CanvasHeight * scale) / 2);
    }

    public Vector2 ToCanvas(Vector2 windowPoint) => new((windowPoint.X - OffsetX) / Scale, (windowPoint.Y - OffsetY) / Scale);
    public Vector2 ToWindow(Vector2 canvasPoint) => new(canvasPoint.X * Scale + OffsetX, canvasPoint.Y * Scale + OffsetY);
}
