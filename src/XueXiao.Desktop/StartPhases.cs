using System.Diagnostics;
using System.Globalization;

namespace XueXiao.Desktop;

/// <summary>
/// Named points of the start, for the start bench: with <see cref="Variable"/> set to the moment the process was
/// started (a <see cref="Stopwatch"/> timestamp, the same clock in every process), each point is written to
/// standard error as "start-phase MS NAME", the milliseconds since then. Without it nothing is written.
/// </summary>
public static class StartPhases
{
    public const string Variable = "XUEXIAO_START_PHASES";
    public const string Prefix = "start-phase ";

    private static readonly long? Started =
        long.TryParse(Environment.GetEnvironmentVariable(Variable), NumberStyles.None, CultureInfo.InvariantCulture, out var t) ? t : null;

    public static void Mark(string name)
    {
        if (Started is not { } started) return;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Prefix}{Stopwatch.GetElapsedTime(started).TotalMilliseconds:F1} {name}"));
    }

    /// <summary>Reads a line written by <see cref="Mark"/>; false for any other line.</summary>
    public static bool TryRead(string line, out double ms, out string name)
    {
        ms = 0;
        name = "";
        if (!line.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        var rest = line[Prefix.Length..];
        var space = rest.IndexOf(' ');
        if (space <= 0 || !double.TryParse(rest[..space], NumberStyles.Float, CultureInfo.InvariantCulture, out ms)) return false;
        name = rest[(space + 1)..];
        return true;
    }
}
