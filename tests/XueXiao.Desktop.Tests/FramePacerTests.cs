using XueXiao.Desktop;

namespace XueXiao.Desktop.Tests;

public class FramePacerTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>One frame as the window runs it: asked, and painted when asked.</summary>
    private static bool RunFrame(FramePacer pacer, ulong signature, double seconds)
    {
        if (!pacer.ShouldPaint(signature, seconds)) return false;
        pacer.DidPaint();
        return true;
    }

    /// <summary>A pacer past its first paint and the window's settling, with picture 1 on the screen.</summary>
    private static FramePacer Settled()
    {
        var pacer = new FramePacer();
        for (var s = 0.0; s <= FramePacer.SurfaceSettleSeconds + Frame; s += Frame) RunFrame(pacer, 1, Frame);
        return pacer;
    }

    [Fact]
    public void AStillPictureIsPaintedOnceThenRenewedOnlyNowAndThenAtTheSlowerRate()
    {
        var pacer = Settled();
        Assert.True(RunFrame(pacer, 2, Frame));
        var painted = 0;
        var seconds = 0.0;
        while (seconds < 10)
        {
            if (RunFrame(pacer, 2, pacer.Interval.TotalSeconds)) painted++;
            seconds += pacer.Interval.TotalSeconds;
        }
        Assert.Equal(FramePacer.IdleInterval, pacer.Interval);
        Assert.InRange(painted, 10 / FramePacer.RepaintSeconds - 1, 10 / FramePacer.RepaintSeconds + 1);
    }

    [Fact]
    public void AFrameTheWindowDidNotPaintIsAskedForAgain()
    {
        var pacer = Settled();
        Assert.True(pacer.ShouldPaint(2, Frame));
        // The window skipped it: the same picture is still wanted on the next frame.
        Assert.True(pacer.ShouldPaint(2, Frame));
        pacer.DidPaint();
        Assert.False(pacer.ShouldPaint(2, Frame));
    }

    [Fact]
    public void EveryFrameIsPaintedWhileTheWindowTakesItsSizeAtTheStartAndAfterAResize()
    {
        var pacer = new FramePacer();
        // Not shown yet: the wait for the first paint does not use up the settling time.
        for (var i = 0; i < 120; i++) Assert.True(pacer.ShouldPaint(1, Frame));
        var settling = 0;
        while (RunFrame(pacer, 1, Frame)) settling++;
        Assert.InRange(settling * Frame, FramePacer.SurfaceSettleSeconds - 2 * Frame, FramePacer.SurfaceSettleSeconds + 2 * Frame);
        Assert.False(RunFrame(pacer, 1, Frame));

        pacer.SurfaceChanged();
        settling = 0;
        while (RunFrame(pacer, 1, Frame)) settling++;
        Assert.InRange(settling * Frame, FramePacer.SurfaceSettleSeconds - 2 * Frame, FramePacer.SurfaceSettleSeconds + 2 * Frame);
    }

    [Fact]
    public void AChangedPictureIsPaintedAtOnceAndKeepsTheFullRate()
    {
        var pacer = Settled();
        for (var i = 0; i < 120; i++) RunFrame(pacer, 1, Frame);
        Assert.Equal(FramePacer.IdleInterval, pacer.Interval);
        Assert.True(RunFrame(pacer, 2, Frame));
        Assert.Equal(FramePacer.ActiveInterval, pacer.Interval);
        Assert.False(RunFrame(pacer, 2, Frame));

        // Input or a resize: the same picture is painted again, at the full rate.
        pacer.Invalidate();
        Assert.True(RunFrame(pacer, 2, Frame));
        for (var i = 0; i < 120; i++) RunFrame(pacer, 2, Frame);
        pacer.NoteInput();
        Assert.Equal(FramePacer.ActiveInterval, pacer.Interval);
    }
}
