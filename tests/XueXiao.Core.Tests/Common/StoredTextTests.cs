/*
 * Checks the StoredText conversions of floats, integers and dates with fixed examples and random
 * CsCheck samples. The first class pins the exact text and reads it back; the second takes those
 * text forms as the reference and requires the StringBuilder appenders to write the same
 * characters, so a caller can use either route for stored data.
 */
using CsCheck;

namespace XueXiao.Core.Tests.Common;

public class StoredTextTests
{
    [Theory]
    [InlineData(0.73f, "0.73")]
    [InlineData(91800f, "91800")]
    [InlineData(1e9f, "1000000000")]
    [InlineData(-0.5f, "-0.5")]
    public void FloatsArePlainDecimals(float f, string text) => Assert.Equal(text, StoredText.Float(f));

    /// <summary>
    /// NaN is filtered out because it never equals itself, and infinities because they have no
    /// decimal digits. The comparison is by value, so 0 and -0 count as equal.
    /// </summary>
    [Fact]
    public void EveryFiniteFloatReadsBackExactlyAndWithoutExponent() =>
        Gen.Float.Where(float.IsFinite).Sample(f =>
        {
            var s = StoredText.Float(f);
            return !s.Contains('E') && !s.Contains(',') && StoredText.ParseFloat(s) == f;
        }, iter: 50000);

    [Fact]
    public void DatesUseTheInvariantPattern()
    {
        Assert.Equal("01/01/0001 00:00:00", StoredText.Date(DateTime.MinValue));
        Assert.Equal("12/31/2022 23:59:58", StoredText.Date(new DateTime(2022, 12, 31, 23, 59, 58)));
        Assert.Equal(new DateTime(2022, 12, 31, 23, 59, 58), StoredText.ParseDate("12/31/2022 23:59:58"));
    }
}

public class StoredTextAppendTests
{
    [Fact]
    public void AppendedFormsEqualTheTextForms() =>
        Gen.Select(Gen.Float.Where(float.IsFinite), Gen.Long, Gen.DateTime).Sample((f, l, d) =>
        {
            var sb = new System.Text.StringBuilder();
            sb.AppendFloat(f).Append('|').AppendInt(l).Append('|').AppendDate(d);
            return sb.ToString() == StoredText.Float(f) + "|" + StoredText.Int(l) + "|" + StoredText.Date(d);
        }, iter: 20000);

    [Fact]
    public void EnumerationNamesAreWrittenAsAppendWritesTheValue()
    {
        // StringBuilder.Append writes an enum through its general ToString, and that text is what
        // AppendName must reproduce.
        static void Same<T>(T v) where T : struct, Enum =>
            Assert.Equal(new System.Text.StringBuilder().Append(v).ToString(), new System.Text.StringBuilder().AppendName(v).ToString());
        foreach (var v in Enum.GetValues<enKeMu>()) Same(v);
        foreach (var v in Enum.GetValues<enNianJi>()) Same(v);
        foreach (var v in Enum.GetValues<enXueShengPinZhi>()) Same(v);
        // A value without a name, and a combination of flags, come out as the general form writes them.
        Same((enKeMu)99);
        Same(FileAttributes.ReadOnly | FileAttributes.Hidden);
    }
}
