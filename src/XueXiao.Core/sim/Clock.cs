using System.Diagnostics;

namespace XueXiao;

/// <summary>Wall time and device uptime, behind one seam so tests can set both.</summary>
public interface IClock
{
    /// <summary>Local wall-clock time (jumps with time-zone, daylight-saving and manual changes).</summary>
    DateTime Now { get; }

    /// <summary>Monotonic seconds since an arbitrary fixed origin (the device's uptime); never jumps.</summary>
    double UptimeSeconds { get; }
}

public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();
    public DateTime Now => DateTime.Now;
    public double UptimeSeconds => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualClock : IClock
{
    public DateTime Now { get; set; } = new DateTime(2026, 1, 1, 12, 0, 0);
    public double UptimeSeconds { get; set; } = 1000;

    public void Advance(double seconds)
    {
        Now = Now.AddSeconds(seconds);
        UptimeSeconds += seconds;
    }
}
