namespace XueXiao.Desktop;

/// <summary>
/// How often the window runs a frame and whether it paints it. Frames come at the display's usual rate while
/// anything moves or the player is at work, and at a slower rate once the picture has stood still for a while;
/// a frame whose picture equals the last one painted is not painted again (but the picture is renewed now and
/// then, so a window the system forgot to keep still shows the game). The game's own time is untouched: every
/// frame still advances the timed sequences by the real time since the last one.
/// </summary>
public sealed class FramePacer
{
    public static readonly TimeSpan ActiveInterval = TimeSpan.FromSeconds(1.0 / 60);
    public static readonly TimeSpan IdleInterval = TimeSpan.FromSeconds(1.0 / 30);

    /// <summary>How long the picture must stand still before frames slow down.</summary>
    public const double SettleSeconds = 0.5;

    /// <summary>The longest a painted picture is kept without painting it again.</summary>
    public const double RepaintSeconds = 2.0;

    private ulong painted;
    private ulong pending;
    private bool hasPainted;
    private double sinceChange = double.MaxValue;
    private double sincePaint;
    /// <summary>
    /// How long every frame is painted, still picture or not, after the first paint and after the window's size
    /// changed: the window's surface may still be taking its size then (the system places a new window after
    /// its first frame), and it shows the new size only in a frame painted after the change.
    /// </summary>
    public const double SurfaceSettleSeconds = 1.0;

    /// <summary>Seconds left in which every frame is painted.</summary>
    private double paintEveryFrameFor = SurfaceSettleSeconds;

    /// <summary>Frames painted and frames skipped since the start, for the benchmarks.</summary>
    public long Painted { get; private set; }
    public long Skipped { get; private set; }

    /// <summary>The wait from one frame's start to the next.</summary>
    public TimeSpan Interval => sinceChange < SettleSeconds ? ActiveInterval : IdleInterval;

    /// <summary>Marks the picture as changed whatever it shows (a resize, the player's input, a new screen).</summary>
    public void Invalidate()
    {
        hasPainted = false;
        sinceChange = 0;
    }

    /// <summary>The window's size or surface changed: paint every frame for a while, whatever it shows.</summary>
    public void SurfaceChanged()
    {
        Invalidate();
        paintEveryFrameFor = SurfaceSettleSeconds;
    }

    /// <summary>The player moved or pressed something: keep the full frame rate for a while.</summary>
    public void NoteInput() => sinceChange = 0;

    /// <summary>
    /// One frame: <paramref name="signature"/> sums up its picture, <paramref name="seconds"/> is the time since
    /// the last frame. True when the frame must be painted; <see cref="DidPaint"/> says when it was.
    /// </summary>
    public bool ShouldPaint(ulong signature, double seconds)
    {
        sincePaint += seconds;
        if (hasPainted && paintEveryFrameFor > 0) paintEveryFrameFor -= seconds;
        var same = hasPainted && signature == painted && paintEveryFrameFor <= 0;
        if (same) sinceChange += seconds;
        else sinceChange = 0;
        if (same && sincePaint < RepaintSeconds)
        {
            Skipped++;
            return false;
        }
        pending = signature;
        return true;
    }

    /// <summary>
    /// The frame asked for was painted and shown. (The window may skip painting a frame, as it does before it
    /// is first shown; that frame's picture then counts as not yet on the screen.)
    /// </summary>
    public void DidPaint()
    {
        painted = pending;
        hasPainted = true;
        sincePaint = 0;
        Painted++;
    }
}
