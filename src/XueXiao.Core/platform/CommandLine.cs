using System.Globalization;

namespace XueXiao.Platform;

/// <summary>
/// Reading the values of command-line flags. Every bad value is refused with an <see cref="ArgumentException"/>
/// whose message is one line naming the flag, what it takes and what was given; programs print it and exit 2.
/// </summary>
public static class CommandLine
{
    /// <summary>The exit code of a program given a bad command line.</summary>
    public const int BadUsage = 2;

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/> (no overflow, no sign tricks).</summary>
    public static int Int(string flag, string text, int min, int max)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
        throw new ArgumentException($"{flag} takes a whole number from {Show(min)} to {Show(max)}, not '{text}'");
    }

    /// <summary>A decimal number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static double Number(string flag, string text, double min, double max)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var n) &&
            double.IsFinite(n) && n >= min && n <= max)
            return n;
        throw new ArgumentException($"{flag} takes a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not '{text}'");
    }

    /// <summary>An inclusive range "A-B" (or one number "A") of whole numbers within min..max, A not above B.</summary>
    public static (int from, int to) Range(string flag, string text, int min, int max)
    {
        ArgumentNullException.ThrowIfNull(text);
        // The dash between the ends, not the sign of a negative first end.
        var dash = text.IndexOf('-', text.StartsWith('-') ? 1 : 0);
        var what = $"{flag} takes A-B or A with whole numbers from {Show(min)} to {Show(max)}, A not above B";
        int from, to;
        if (dash < 0) from = to = Whole(text);
        else
        {
            from = Whole(text[..dash]);
            to = Whole(text[(dash + 1)..]);
        }
        if (from > to) throw new ArgumentException($"{what}; '{text}' is an empty range");
        return (from, to);

        int Whole(string part) =>
            int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
                ? n
                : throw new ArgumentException($"{what}, not '{text}'");
    }

    /// <summary>One of the listed words.</summary>
    public static string OneOf(string flag, string text, params string[] choices)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (Array.IndexOf(choices, text) >= 0) return text;
        throw new ArgumentException($"{flag} takes {string.Join(", ", choices)}, not '{text}'");
    }

    private static string Show(int n) => n.ToString(CultureInfo.InvariantCulture);
}
