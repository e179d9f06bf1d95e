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

    [Fact]
    public void AStillPictureIsPaintedOnceThenRenewedOnlyNowAndThenAtTheSlowerRate()
    {
        var pacer = new FramePacer();
        Assert.True(RunFrame(pacer, 1, Frame));
        var painted = 0;
        var seconds = 0.0;
        while (seconds < 10)
        {
            if (RunFrame(pacer, 1, pacer.Interval.TotalSeconds)) painted++;
            seconds += pacer.Interval.TotalSeconds;
        }
        Assert.Equal(FramePacer.IdleInterval, pacer.Interval);
        Assert.InRange(painted, 10 / FramePacer.RepaintSeconds - 1, 10 / FramePacer.RepaintSeconds + 1);
    }

    [Fact]
    public void AFrameTheWindowDidNotPaintIsAskedForAgain()
    {
        var pacer = new FramePacer();
        Assert.True(pacer.ShouldPaint(1, Frame));
        // The window skipped it (not shown yet): the same picture is still wanted on the next frame.
        Assert.True(pacer.ShouldPaint(1, Frame));
        pacer.DidPaint();
        Assert.False(pacer.ShouldPaint(1, Frame));
    }

    [Fact]
    public void AChangedPictureIsPaintedAtOnceAndKeepsTheFullRate()
    {
        var pacer = new FramePacer();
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
