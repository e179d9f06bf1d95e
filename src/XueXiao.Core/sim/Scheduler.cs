using System.Collections;
using System.Collections.Concurrent;

namespace XueXiao;

/// <summary>What a timed sequence yields to wait. <c>yield return null</c> waits one frame.</summary>
public abstract class Wait
{
    public static Wait ForSeconds(double seconds) => new WaitSeconds(seconds);
    /// <summary>Waits until the predicate holds, checked once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);
}

public sealed class WaitSeconds(double seconds) : Wait
{
    public double Duration { get; } = seconds;
}

public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running (or finished) timed sequence. Yield it from another sequence to wait for its end.</summary>
public sealed class SequenceHandle
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal double ResumeAt;
    internal Func<bool>? Until;
    internal SequenceHandle? WaitingFor;
    internal long LastStepFrame = -1;

    internal SequenceHandle(string name) { Name = name; }

    public string Name { get; }
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>
/// Runs coroutine-style timed sequences on the game thread, driven by frame time. The desktop loop calls
/// <see cref="Update"/> once per frame with the real frame length; tests call it with chosen steps, so every
/// animation, wait and the day clock itself can be driven in simulated time.
/// A sequence yields null (next frame), a <see cref="Wait"/>, another IEnumerator (run it to its end first)
/// or a <see cref="SequenceHandle"/> (wait for that sequence to end).
/// </summary>
public sealed class Scheduler
{
    private readonly List<SequenceHandle> running = new();
    private readonly ConcurrentQueue<Action> mainThreadQueue = new();
    private long frame;

    /// <summary>Seconds of game-loop time since the scheduler was made (sum of all frame steps).</summary>
    public double Time { get; private set; }

    /// <summary>The length of the frame being processed, for per-frame steps that move things.</summary>
    public float DeltaTime { get; private set; }

    public long FrameCount => frame;

    public int RunningCount => running.Count;

    /// <summary>
    /// Runs each step of a sequence (everything between two of its waits) and each queued main-thread action;
    /// the game makes every step one stored unit through it. Null runs them as they are.
    /// </summary>
    public Action<Action>? RunStep { get; set; }

    /// <summary>Raised when a sequence throws; the sequence is stopped. Without a handler the error is rethrown.</summary>
    public event Action<SequenceHandle, Exception>? SequenceFailed;

    /// <summary>Starts a sequence and runs it at once up to its first wait, as a coroutine start does.</summary>
    public SequenceHandle Start(IEnumerator routine, string name = "")
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new SequenceHandle(name);
        handle.Frames.Push(routine);
        running.Add(handle);
        Step(handle);
        return handle;
    }

    public void Stop(SequenceHandle? handle)
    {
        if (handle == null || !handle.IsRunning) return;
        handle.IsRunning = false;
        handle.Frames.Clear();
        running.Remove(handle);
    }

    public void StopAll()
    {
        foreach (var h in running.ToArray()) Stop(h);
    }

    /// <summary>Queues work from any thread to run on the game thread at the start of the next frame.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        mainThreadQueue.Enqueue(action);
    }

    /// <summary>Runs the work other threads have queued for the game thread, without advancing any sequence.</summary>
    public void RunPosted()
    {
        while (mainThreadQueue.TryDequeue(out var action))
        {
            try
            {
                if (RunStep != null) RunStep(action); else action();
            }
            catch (Exception ex)
            {
                if (SequenceFailed == null) throw;
                SequenceFailed(new SequenceHandle("main-thread work") { IsRunning = false }, ex);
            }
        }
    }

    /// <summary>Advances every sequence by one frame of the given length.</summary>
    public void Update(float frameSeconds)
    {
        if (frameSeconds < 0 || float.IsNaN(frameSeconds)) frameSeconds = 0;
        frame++;
        DeltaTime = frameSeconds;
        Time += frameSeconds;

        RunPosted();

        // Sequences started during this frame were already stepped by Start; iterate a snapshot.
        var snapshot = running.ToArray();
        foreach (var handle in snapshot)
        {
            if (!handle.IsRunning || handle.LastStepFrame == frame) continue;
            if (handle.WaitingFor != null)
            {
                if (handle.WaitingFor.IsRunning) continue;
                handle.WaitingFor = null;
            }
            if (handle.Until != null)
            {
                if (!handle.Until()) continue;
                handle.Until = null;
            }
            if (Time + 1e-9 < handle.ResumeAt) continue;
            Step(handle);
        }
    }

    /// <summary>Advances simulated time in equal frames; a convenience for tests and headless runs.</summary>
    public void Advance(double seconds, float frameSeconds = 1f / 60f)
    {
        var remaining = seconds;
        while (remaining > 1e-9)
        {
            var step = (float)Math.Min(frameSeconds, remaining);
            Update(step);
            remaining -= step;
        }
    }

    private void Step(SequenceHandle handle)
    {
        handle.LastStepFrame = frame;
        try
        {
            if (RunStep != null) RunStep(() => StepFrames(handle));
            else StepFrames(handle);
        }
        catch (Exception ex)
        {
            Stop(handle);
            if (SequenceFailed == null) throw;
            SequenceFailed(handle, ex);
            return;
        }
        if (handle.IsRunning && handle.Frames.Count == 0) Stop(handle);
    }

    /// <summary>Runs a sequence up to its next wait (its frames stay) or its end (no frames left).</summary>
    private void StepFrames(SequenceHandle handle)
    {
        while (handle.IsRunning && handle.Frames.Count > 0)
        {
            var top = handle.Frames.Peek();
            var more = top.MoveNext();
            // The sequence may have stopped itself (or been stopped) while it ran.
            if (!handle.IsRunning) return;
            if (!more)
            {
                handle.Frames.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    handle.ResumeAt = Time;
                    return;
                case WaitSeconds ws:
                    handle.ResumeAt = Time + Math.Max(0, ws.Duration);
                    return;
                case WaitUntil wu:
                    if (wu.Condition()) continue;
                    handle.Until = wu.Condition;
                    return;
                case IEnumerator nested:
                    handle.Frames.Push(nested);
                    continue;
                case SequenceHandle other:
                    if (!other.IsRunning) continue;
                    handle.WaitingFor = other;
                    return;
                default:
                    handle.ResumeAt = Time;
                    return;
            }
        }
    }
}
