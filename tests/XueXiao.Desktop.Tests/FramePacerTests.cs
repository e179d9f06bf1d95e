using XueXiao.Desktop;

namespace XueXiao.Desktop.Tests;

public class FramePacerTests
{
    private const double Frame = 1.0 / 60;

    [Fact]
    public void AStillPictureIsPaintedOnceThenRenewedOnlyNowAndThenAtTheSlowerRate()
    {
        var pacer = new FramePacer();
        Assert.True(pacer.ShouldPaint(1, Frame));
        var painted = 0;
        var seconds = 0.0;
        while (seconds < 10)
        {
            if (pacer.ShouldPaint(1, pacer.Interval.TotalSeconds)) painted++;
            seconds += pacer.Interval.TotalSeconds;
        }
        Assert.Equal(FramePacer.IdleInterval, pacer.Interval);
        Assert.InRange(painted, 10 / FramePacer.RepaintSeconds - 1, 10 / FramePacer.RepaintSeconds + 1);
    }

    [Fact]
    public void AChangedPictureIsPaintedAtOnceAndKeepsTheFullRate()
    {
        var pacer = new FramePacer();
        for (var i = 0; i < 120; i++) pacer.ShouldPaint(1, Frame);
        Assert.Equal(FramePacer.IdleInterval, pacer.Interval);
        Assert.True(pacer.ShouldPaint(2, Frame));
        Assert.Equal(FramePacer.ActiveInterval, pacer.Interval);
        Assert.False(pacer.ShouldPaint(2, Frame));

        // Input or a resize: the same picture is painted again, at the full rate.
        pacer.Invalidate();
        Assert.True(pacer.ShouldPaint(2, Frame));
        for (var i = 0; i < 120; i++) pacer.ShouldPaint(2, Frame);
        pacer.NoteInput();
        Assert.Equal(FramePacer.ActiveInterval, pacer.Interval);
    }
}
