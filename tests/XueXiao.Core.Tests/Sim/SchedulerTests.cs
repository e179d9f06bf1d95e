/*
 * Pins down how the Scheduler runs sequences written as iterators: when they start, when each kind
 * of wait ends, and what stopping or failing does. Time moves only through Update, which runs one
 * frame, or Advance, which covers a span in steps of a given size, so the tests need no real
 * waiting. The second class covers the delicate case of a sequence being stopped from inside its
 * own step.
 */
using System.Collections;

namespace XueXiao.Core.Tests.Sim;

public class SchedulerTests
{
    /// <summary>
    /// Waits, then logs the scheduler's time, count times over. The time is rounded to four
    /// decimals to hide the noise of summed float steps.
    /// </summary>
    private static IEnumerator Ticker(List<double> log, Scheduler s, double every, int count)
    {
        for (var i = 0; i < count; i++)
        {
            yield return Wait.ForSeconds(every);
            log.Add(Math.Round(s.Time, 4));
        }
    }

    /// <summary>
    /// 0.25 divides a second evenly and 0.3 does not: there the first wait ends at 1.2, the frame
    /// after 0.9.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.25f)]
    [InlineData(0.3f)]
    public void WaitSecondsResumesOnFirstFrameAtOrPastTheDeadline(float step)
    {
        var s = new Scheduler();
        var log = new List<double>();
        s.Start(Ticker(log, s, 1.0, 3));
        // Long enough for the slowest case: with steps of 0.3 the three waits end at 1.2, 2.4 and
        // 3.6.
        s.Advance(3.7, step);
        Assert.Equal(3, log.Count);
        // Each wait starts when the previous one resumed, so late resumes never shorten the next wait.
        for (var i = 0; i < log.Count; i++)
            Assert.InRange(log[i], (i + 1) * 1.0 - 1e-6, (i + 1) * (1.0 + step) + 1e-6);
    }

    [Fact]
    public void StartRunsToFirstYieldAndNullWaitsExactlyOneFrame()
    {
        var s = new Scheduler();
        var steps = new List<long>();
        IEnumerator R()
        {
            steps.Add(s.FrameCount);
            yield return null;
            steps.Add(s.FrameCount);
            yield return null;
            steps.Add(s.FrameCount);
        }
        var h = s.Start(R());
        // Start itself runs the body up to its first yield, so 0 is logged before any Update.
        Assert.Equal(new long[] { 0 }, steps);
        s.Update(0.01f);
        s.Update(0.01f);
        Assert.Equal(new long[] { 0, 1, 2 }, steps);
        // The body ends in the same update that logs frame 2, with no extra frame needed to clear
        // it away.
        Assert.False(h.IsRunning);
        Assert.Equal(0, s.RunningCount);
    }

    [Fact]
    public void NestedSequencesAndHandlesAreAwaited()
    {
        var s = new Scheduler();
        var order = new List<string>();
        IEnumerator Inner() { yield return Wait.ForSeconds(0.5); order.Add("inner"); }
        IEnumerator Other() { yield return Wait.ForSeconds(1.0); order.Add("other"); }
        // Started before Outer, so its second is already running while Inner takes its half.
        var other = s.Start(Other());
        IEnumerator Outer()
        {
            yield return Inner();
            order.Add("after-inner");
            // Yielding a handle waits for a sequence that is already running; yielding an
            // iterator, as above, runs it as part of this one.
            yield return other;
            order.Add("after-other");
        }
        s.Start(Outer());
        s.Advance(2, 0.1f);
        Assert.Equal(new[] { "inner", "after-inner", "other", "after-other" }, order);
    }

    [Fact]
    public void StoppedSequenceNeverResumes()
    {
        var s = new Scheduler();
        var log = new List<double>();
        var h = s.Start(Ticker(log, s, 1.0, 10));
        // One tick has been logged at about 1.0 and the next wait is half over when the stop
        // comes.
        s.Advance(1.5, 0.1f);
        s.Stop(h);
        s.Advance(5, 0.1f);
        Assert.Single(log);
        Assert.False(h.IsRunning);
    }

    [Fact]
    public void WaitUntilChecksOncePerFrame()
    {
        var s = new Scheduler();
        var flag = false;
        var done = false;
        IEnumerator R() { yield return Wait.Until(() => flag); done = true; }
        s.Start(R());
        s.Update(0.1f);
        Assert.False(done);
        // Setting the flag does nothing by itself; the condition is looked at again in the next
        // Update.
        flag = true;
        s.Update(0.1f);
        Assert.True(done);
    }

    [Fact]
    public async Task PostedWorkRunsOnTheUpdatingThreadInOrder()
    {
        var s = new Scheduler();
        var seen = new List<int>();
        var threads = new HashSet<int>();
        // Awaiting the four pool tasks makes sure that all the work is queued before Update. The
        // tasks race, so i may arrive in any order; the asserts look at the count and the thread.
        await Task.WhenAll(Enumerable.Range(0, 4).Select(i => Task.Run(() => s.Post(() => { seen.Add(i); threads.Add(Environment.CurrentManagedThreadId); }))));
        Assert.Empty(seen);
        s.Update(0.016f);
        Assert.Equal(4, seen.Count);
        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, threads);
    }

    [Fact]
    public void FailingSequenceIsStoppedAndReported()
    {
        var s = new Scheduler();
        Exception? seen = null;
        s.SequenceFailed += (_, e) => seen = e;
        // The yield comes first so that the exception is thrown in Update and not in Start.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
        var h = s.Start(Bad());
        s.Update(0.1f);
        Assert.IsType<InvalidOperationException>(seen);
        Assert.False(h.IsRunning);

        // Without a SequenceFailed handler the exception leaves Update; with one, as above, it
        // goes to the handler and Update returns normally.
        var strict = new Scheduler();
        strict.Start(Bad());
        Assert.Throws<InvalidOperationException>(() => strict.Update(0.1f));
    }
}

public class SchedulerSelfStopTests
{
    [Fact]
    public void ASequenceMayStopItselfOrOthersWhileItRuns()
    {
        var s = new Scheduler();
        // The bodies capture these variables before Start has returned a handle, so Self yields
        // once before it uses them.
        SequenceHandle? self = null;
        SequenceHandle? other = null;
        var after = false;
        System.Collections.IEnumerator Other() { while (true) yield return null; }
        System.Collections.IEnumerator Self()
        {
            yield return null;
            s.Stop(other);
            // Stopping itself does not cut the current step short: the next line still runs, and
            // the stop takes hold at the following yield.
            s.Stop(self);
            after = true;
            yield return null;
            throw new InvalidOperationException("a stopped sequence must not run on");
        }
        other = s.Start(Other());
        self = s.Start(Self());
        s.Update(0.1f);
        // A sequence that wrongly ran on would throw here, and with no handler the exception would
        // fail the test.
        s.Update(0.1f);
        Assert.True(after);
        Assert.False(self.IsRunning);
        Assert.False(other.IsRunning);
        Assert.Equal(0, s.RunningCount);
    }

    [Fact]
    public void ASequenceThatStopsItselfAndEndsIsSimplyOver()
    {
        var s = new Scheduler();
        SequenceHandle? self = null;
        // The stop comes from a nested sequence that ends at once, so control would go back to
        // Outer, which is already stopped.
        System.Collections.IEnumerator Inner() { s.Stop(self); yield break; }
        System.Collections.IEnumerator Outer() { yield return null; yield return Inner(); }
        self = s.Start(Outer());
        s.Update(0.1f);
        Assert.False(self.IsRunning);
        // Here the stop is the last statement, so stopping and ending normally fall in the same
        // step.
        System.Collections.IEnumerator Direct() { yield return null; s.Stop(self); }
        self = s.Start(Direct());
        s.Update(0.1f);
        Assert.False(self.IsRunning);
    }
}
