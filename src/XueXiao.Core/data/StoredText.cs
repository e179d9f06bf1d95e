using System.Globalization;

namespace XueXiao;

/// <summary>The invariant text forms of stored values: dates, floats, truth values and enumeration names.</summary>
public static class StoredText
{
    public const string DateFormat = "MM/dd/yyyy HH:mm:ss";
    private const string MinDate = "01/01/0001 00:00:00";
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string Date(DateTime d)
    {
        Span<char> buf = stackalloc char[19];
        FormatDate(d, buf);
        return new string(buf);
    }

    public static DateTime ParseDate(string s) => DateTime.ParseExact(s, DateFormat, Inv, DateTimeStyles.None);

    public static bool TryParseDate(string s, out DateTime d) => DateTime.TryParseExact(s, DateFormat, Inv, DateTimeStyles.None, out d);

    /// <summary>
    /// Shortest plain decimal text that reads back as the same single-precision value. Very large or very small
    /// values would come out in exponent form ("1E+09"), which stored texts do not use, so those are written
    /// out in full.
    /// </summary>
    public static string Float(float f)
    {
        var s = f.ToString("R", Inv);
        var e = s.IndexOf('E');
        if (e < 0) return s;
        // Move the decimal point of the shortest round-trip digits instead of reformatting the value,
        // so the text keeps exactly the digits that read back as this float.
        var negative = s[0] == '-';
        var mantissa = s[(negative ? 1 : 0)..e];
        var exponent = int.Parse(s[(e + 1)..], NumberStyles.AllowLeadingSign, Inv);
        var dot = mantissa.IndexOf('.');
        var digits = dot < 0 ? mantissa : mantissa.Remove(dot, 1);
        var point = (dot < 0 ? mantissa.Length : dot) + exponent;
        string plain;
        if (point <= 0) plain = "0." + new string('0', -point) + digits;
        else if (point >= digits.Length) plain = digits + new string('0', point - digits.Length);
        else plain = digits[..point] + "." + digits[point..];
        return negative ? "-" + plain : plain;
    }

    // Appending straight into the shared save buffer: the daily saves of a big school format thousands of
    // numbers and dates, and a string for each would be garbage at once.

    public static System.Text.StringBuilder AppendFloat(this System.Text.StringBuilder sb, float f)
    {
        Span<char> buf = stackalloc char[32];
        if (f.TryFormat(buf, out var n, "R", Inv) && buf[..n].IndexOf('E') < 0) return sb.Append(buf[..n]);
        return sb.Append(Float(f));
    }

    /// <summary>The stored date form, written digit by digit (the general formatter was a tenth of a big school's day).</summary>
    public static System.Text.StringBuilder AppendDate(this System.Text.StringBuilder sb, DateTime d)
    {
        // The date of a teacher not in training, six hundred times in a big school's daily save.
        if (d.Ticks == 0) return sb.Append(MinDate);
        Span<char> buf = stackalloc char[19];
        FormatDate(d, buf);
        return sb.Append(buf);
    }

    /// <summary>"MM/dd/yyyy HH:mm:ss" of <paramref name="d"/> into 19 characters.</summary>
    public static void FormatDate(DateTime d, Span<char> buf)
    {
        d.Deconstruct(out var year, out var month, out var day);
        var seconds = (int)(d.TimeOfDay.Ticks / TimeSpan.TicksPerSecond);
        Two(buf, 0, month);
        buf[2] = '/';
        Two(buf, 3, day);
        buf[5] = '/';
        Two(buf, 6, year / 100);
        Two(buf, 8, year % 100);
        buf[10] = ' ';
        Two(buf, 11, seconds / 3600);
        buf[13] = ':';
        Two(buf, 14, seconds / 60 % 60);
        buf[16] = ':';
        Two(buf, 17, seconds % 60);
    }

    /// <summary>The stored date form of <paramref name="d"/> as 19 bytes of UTF-8 (ASCII) into <paramref name="buf"/>; returns 19.</summary>
    public static int FormatDate(DateTime d, Span<byte> buf)
    {
        if (d.Ticks == 0)
        {
            "01/01/0001 00:00:00"u8.CopyTo(buf);
            return 19;
        }
        Span<char> chars = stackalloc char[19];
        FormatDate(d, chars);
        return System.Text.Encoding.ASCII.GetBytes(chars, buf);
    }

    private static void Two(Span<char> buf, int at, int v)
    {
        buf[at] = (char)('0' + v / 10);
        buf[at + 1] = (char)('0' + v % 10);
    }

    /// <summary>An enumeration value's text, as <c>Append(value)</c> writes it, without boxing the value.</summary>
    public static System.Text.StringBuilder AppendName<T>(this System.Text.StringBuilder sb, T v) where T : struct, Enum =>
        Enum.GetName(v) is { } name ? sb.Append(name) : sb.Append(v.ToString());

    public static System.Text.StringBuilder AppendInt(this System.Text.StringBuilder sb, long v)
    {
        Span<char> buf = stackalloc char[24];
        return v.TryFormat(buf, out var n, default, Inv) ? sb.Append(buf[..n]) : sb.Append(Int(v));
    }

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
