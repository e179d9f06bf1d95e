using System.Globalization;

namespace XueXiao;

/// <summary>The invariant text forms of stored values: dates, floats, truth values and enumeration names.</summary>
public static class StoredText
{
    public const string DateFormat = "MM/dd/yyyy HH:mm:ss";
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string Date(DateTime d) => d.ToString(DateFormat, Inv);

    public static DateTime ParseDate(string s) => DateTime.ParseExact(s, DateFormat, Inv, DateTimeStyles.None);

    public static bool TryParseDate(string s, out DateTime d) => DateTime.TryParseExact(s, DateFormat, Inv, DateTimeStyles.None, out d);

    /// <summary>Shortest text that reads back as the same single-precision value.</summary>
    public static string Float(float f) => f.ToString("R", Inv);

    public static float ParseFloat(string s) => float.Parse(s, NumberStyles.Float, Inv);

    public static string Bool(bool b) => b ? "True" : "False";

    public static bool ParseBool(string s) => bool.Parse(s);

    public static string Int(long v) => v.ToString(Inv);

    public static int ParseInt(string s) => int.Parse(s, NumberStyles.AllowLeadingSign, Inv);

    public static long ParseLong(string s) => long.Parse(s, NumberStyles.AllowLeadingSign, Inv);

    public static T ParseEnum<T>(string s) where T : struct, Enum
    {
        // Names only: a number or an unknown name is a fault of the stored text, not a value.
        if (s.Length == 0 || char.IsDigit(s[0]) || s[0] == '-' || !Enum.TryParse<T>(s, false, out var v) || !Enum.IsDefined(v))
            throw new FormatException($"'{s}' is not a {typeof(T).Name} name");
        return v;
    }
}
