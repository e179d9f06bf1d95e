/*
 * Steps the prompt and the level-up banner through their animations on a Scheduler of their own,
 * so no game state or real time is involved. Each test shows one, advances the scheduler in small
 * frames and compares scale, height and visibility with times worked out from the speeds. The time
 * asserts sit a little before and a little after each change, since a change can only happen on a
 * frame.
 */
namespace XueXiao.Core.Tests.Sim;

/// <summary>The floating one-line prompt and the level-up banner, driven frame by frame on their own scheduler.</summary>
public sealed class PromptTests
{
    /// <summary>
    /// One hundred frames per second, fine enough that rounding up to a whole frame stays inside
    /// the margins the tests leave.
    /// </summary>
    private const float Frame = 0.01f;

    /// <summary>
    /// The minimum gives way at a text width of 300: 300 + 200 is just 500, and 301 gives 501.
    /// </summary>
    [Theory]
    [InlineData(0f, 500f)]
    [InlineData(300f, 500f)]
    [InlineData(301f, 501f)]
    [InlineData(812.5f, 1012.5f)]
    public void BarIsTheTextWidthPlus200ButNeverBelow500(float textWidth, float barWidth) =>
        Assert.Equal(barWidth, PromptSequence.GetBarWidth(textWidth));

    [Fact]
    public void PromptLandsRisesHoldsAndGoes()
    {
        var scheduler = new Scheduler();
        var prompt = new PromptSequence(scheduler);
        prompt.ShowPromptText("贷款成功！", false);
        Assert.True(prompt.Visible);
        Assert.Equal((2.5f, 0f, 0f), (prompt.Scale, prompt.X, prompt.Y));
        Assert.Equal(new PromptColor(0, 1, 0, 1), prompt.TextColor);
        Assert.Equal(new PromptColor(0.31764707f, 0.5019608f, 0.32156864f, 1), prompt.BackColor);

        // 1.5 scale units at 10 per second, then 200 units up at 200 per second, then half a second's hold.
        scheduler.Advance(0.15, Frame);
        Assert.Equal(1f, prompt.Scale);
        Assert.Equal(0f, prompt.Y, 3);
        scheduler.Advance(1.0, Frame);
        Assert.Equal(200f, prompt.Y, 3);
        // That makes 1.55 s. Landing takes 0.15, the rise 1.0 and the hold 0.5, so the prompt goes
        // at about 1.65.
        scheduler.Advance(0.4, Frame);
        Assert.True(prompt.Visible);
        scheduler.Advance(0.2, Frame);
        Assert.False(prompt.Visible);
        Assert.False(prompt.IsRunning);
        Assert.Equal(0, scheduler.RunningCount);
    }

    [Fact]
    public void SecondPromptReplacesTheFirstAtOnceAndStartsOver()
    {
        var scheduler = new Scheduler();
        var prompt = new PromptSequence(scheduler);
        prompt.ShowPromptText("first", false);
        // After 0.15 s of landing, 0.35 s of rising at 200 per second puts the bar near 70, so the
        // reset below is visible.
        scheduler.Advance(0.5, Frame);
        Assert.True(prompt.Y > 0);

        prompt.ShowPromptText("second", true);
        Assert.Equal("second", prompt.Text);
        Assert.Equal((2.5f, 0f), (prompt.Scale, prompt.Y));
        Assert.Equal(new PromptColor(1, 0, 0, 1), prompt.TextColor);
        Assert.Equal(new PromptColor(0.3764706f, 0.1764706f, 0.1254902f, 1), prompt.BackColor);
        // Still one sequence: the first was stopped, or both would move the same bar.
        Assert.Equal(1, scheduler.RunningCount);

        // The first prompt's schedule would have ended here; the second one runs its full course.
        scheduler.Advance(1.4, Frame);
        Assert.True(prompt.Visible);
        // 1.8 s after the second call, past its full course of about 1.65 s.
        scheduler.Advance(0.4, Frame);
        Assert.False(prompt.Visible);
    }

    [Fact]
    public void LevelUpBannerPlaysItsSoundLandsFromSixAndStays3Point2Seconds()
    {
        var scheduler = new Scheduler();
        var sounds = 0;
        var banner = new LevelUpBanner(scheduler, () => sounds++);
        banner.ShowXueXiaoDengJiTiShengTiShi();
        Assert.Equal(1, sounds);
        Assert.True(banner.Visible);
        Assert.Equal(6f, banner.Scale);

        // 5 scale units at 50 per second.
        scheduler.Advance(0.05, Frame);
        Assert.Equal(3.5f, banner.Scale, 3);
        // The 2.5 units left need 0.05 s; the extra frame makes sure that the scale has settled at
        // 1.
        scheduler.Advance(0.06, Frame);
        Assert.Equal(1f, banner.Scale);
        // 3.21 s in all, while the end is due at about 3.3: 0.1 to land and 3.2 to stay.
        scheduler.Advance(3.1, Frame);
        Assert.True(banner.Visible);
        scheduler.Advance(0.2, Frame);
        Assert.False(banner.Visible);
        Assert.False(banner.IsRunning);
    }
}
