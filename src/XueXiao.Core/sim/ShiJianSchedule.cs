namespace XueXiao;

/// <summary>
/// When the day clock's ticks fall due: game days are counted from a start time at a speed in days per second
/// of loop time. A new speed takes effect from the moment it is chosen, keeping the days already counted, so a
/// faster speed neither skips nor bunches up ticks and a slower one never runs a tick twice.
/// </summary>
public sealed class ShiJianSchedule
{
    // Loop-time slack: the frame sums are floats, and a tick a microsecond early is the same tick.
    private const double Tolerance = 1e-6;

    private double anchorTime;
    private double anchorDays;
    private int speed;
    private long ticks;

    public ShiJianSchedule(double startTime, int speed)
    {
        anchorTime = startTime;
        this.speed = Math.Max(1, speed);
    }

    /// <summary>Ticks run so far.</summary>
    public long Ticks => ticks;

    /// <summary>Game days counted at <paramref name="time"/> at the speed last seen.</summary>
    public double DaysAt(double time) => anchorDays + (time - anchorTime) * speed;

    /// <summary>From <paramref name="time"/> on, days are counted at <paramref name="newSpeed"/>; those counted so far stay.</summary>
    public void SetSpeed(double time, int newSpeed)
    {
        anchorDays = DaysAt(time);
        anchorTime = time;
        speed = Math.Max(1, newSpeed);
    }

    /// <summary>True when the next tick is due at <paramref name="time"/>.</summary>
    public bool IsDue(double time) => anchorDays + (time - anchorTime + Tolerance) * speed >= ticks + 1;

    /// <summary>Loop time from <paramref name="time"/> until the next tick falls due (0 when it is due), for a loop that sleeps while idle.</summary>
    public double SecondsUntilDue(double time) => Math.Max(0, (ticks + 1 - DaysAt(time)) / speed);

    /// <summary>The due tick has run (or passed as a paused day).</summary>
    public void Ticked() => ticks++;
}
