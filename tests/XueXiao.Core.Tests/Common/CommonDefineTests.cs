/*
 * Pins down the shared helpers for formatting, random draws, hashing, number scrambling, layout
 * and enum labels. Formatting rules are tables of inputs and exact texts, while the random tests
 * seed the shared source first so that their counts repeat. For scrambling, DefinedScrambler
 * spells out the stored format in its plainest form, and the faster Scrambler must agree with it
 * on values generated by CsCheck. A change to the scrambled or date texts therefore shows up here
 * as a difference from the stored format.
 */
using CsCheck;
namespace XueXiao.Core.Tests.Common;

[Collection("GameState")]
public class CommonDefineTests
{
    /// <summary>
    /// The length is a minimum, so 123 with length 2 stays whole instead of being cut.
    /// </summary>
    [Theory]
    [InlineData(7, 2, "07")]
    [InlineData(123, 2, "123")]
    [InlineData(0, 3, "000")]
    public void IntToStringPadsToAtLeastTheLength(int n, int len, string expected) =>
        Assert.Equal(expected, CommonDefine.IntToString(n, len));

    /// <summary>
    /// Hours do not wrap at a day: 25 × 3600 + 61 = 90061 seconds gives 25:01:01. Fractions are
    /// dropped, so 65.7 shows 5 seconds and not 6.
    /// </summary>
    [Theory]
    [InlineData(65.7f, "00:01:05")]
    [InlineData(0f, "00:00:00")]
    [InlineData(3600f * 25 + 61f, "25:01:01")]
    public void TimeToStringTruncatesEachPart(float seconds, string expected) =>
        Assert.Equal(expected, CommonDefine.TimeToString(seconds));

    /// <summary>
    /// long.MinValue has no positive counterpart in a long, so formatting by negating first would
    /// break on that case.
    /// </summary>
    [Theory]
    [InlineData(1000000L, "1,000,000")]
    [InlineData(99999L, "99,999")]
    [InlineData(-1000000L, "-1,000,000")]
    [InlineData(0L, "0")]
    [InlineData(100L, "100")]
    [InlineData(1000L, "1,000")]
    [InlineData(long.MaxValue, "9,223,372,036,854,775,807")]
    [InlineData(long.MinValue, "-9,223,372,036,854,775,808")]
    public void NumberToStringGroupsThousands(long n, string expected) =>
        Assert.Equal(expected, CommonDefine.NumberToString(n));

    /// <summary>
    /// A value that rounds to zero must also lose its sign: -0.004 gives "0", not "-0". Trailing
    /// zeros go too, so 2.30 becomes "2.3".
    /// </summary>
    [Theory]
    [InlineData(100.5, "100.5")]
    [InlineData(2.30, "2.3")]
    [InlineData(0.004, "0")]
    [InlineData(-0.004, "0")]
    [InlineData(0.05, "0.05")]
    [InlineData(-1234.5, "-1,234.5")]
    [InlineData(1234567.891, "1,234,567.89")]
    public void NumberToStringOfDoubleKeepsAtMostTwoDecimals(double v, string expected) =>
        Assert.Equal(expected, CommonDefine.NumberToString(v));

    /// <summary>
    /// The unit is picked from the unrounded number and only then is one decimal kept. That is why
    /// 999999 stays in thousands, 999.999 rounding up to "1,000k", while 1000000 is the first to
    /// use "m".
    /// </summary>
    [Theory]
    [InlineData(999L, "999")]
    [InlineData(1000L, "1k")]
    [InlineData(1050L, "1k")] // 1.05 in single precision lies just below 1.05
    [InlineData(1060L, "1.1k")]
    [InlineData(1500L, "1.5k")]
    [InlineData(999999L, "1,000k")]
    [InlineData(1000000L, "1m")]
    [InlineData(2500000L, "2.5m")]
    [InlineData(-5L, "-5")]
    public void NumberToString2IsCompact(long n, string expected) =>
        Assert.Equal(expected, CommonDefine.NumberToString2(n));

    /// <summary>
    /// The game year is the calendar year minus the start year plus one, so 2021 is year 1 and 2030
    /// is year 10. Month and day carry no leading zero.
    /// </summary>
    [Theory]
    [InlineData(2021, 8, 31, "1/8/31")]
    [InlineData(2023, 2, 1, "3/2/1")]
    [InlineData(2030, 12, 9, "10/12/9")]
    public void DateTimeToString3CountsGameYearsFromOne(int y, int m, int d, string expected) =>
        Assert.Equal(expected, CommonDefine.DateTimeToString3(new DateTime(y, m, d), GameDatas.startDateTime));

    [Fact]
    public void RandomIntCoversBothEndsAndNothingElse()
    {
        CommonDefine.UseSeed(3);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++) seen.Add(CommonDefine.RandomInt(1, 4));
        Assert.Equal(new[] { 1, 2, 3, 4 }, seen.Order());
        // The upper bound is inclusive, so adding one to it in int arithmetic would overflow here.
        Assert.Equal(int.MaxValue, CommonDefine.RandomInt(int.MaxValue, int.MaxValue));
    }

    [Fact]
    public void RandomHitMatchesItsChances()
    {
        CommonDefine.UseSeed(11);
        const int n = 100000;
        var hits = 0;
        for (var i = 0; i < n; i++) if (CommonDefine.RandomHit(0.7)) hits++;
        // The standard error for 100000 draws at 0.7 is about 0.0015, so a margin of 0.01 is wide
        // enough for a fair source yet still exposes a wrong chance.
        Assert.InRange(hits / (double)n, 0.69, 0.71);
        for (var i = 0; i < 1000; i++)
        {
            // The two extremes must be certain, which guards the comparison at the edges of the
            // random range.
            Assert.False(CommonDefine.RandomHit(0.0));
            Assert.True(CommonDefine.RandomHit(1.0));
        }

        var zeros = 0;
        for (var i = 0; i < n; i++)
        {
            // The list form returns the index of the chosen entry, not whether something was hit.
            var half = CommonDefine.RandomHit([0.5, 0.5]);
            Assert.InRange(half, 0, 1);
            if (CommonDefine.RandomHit([0.1, 0.1]) == 0) zeros++;
        }
        // 10 % land on index 0 by chance, 10 % on index 1, and the 80 % above the total fall back to 0.
        Assert.InRange(zeros / (double)n, 0.89, 0.91);
    }

    [Fact]
    public void MD5CodeIsUpperCaseHexOfUtf8()
    {
        Assert.Equal("900150983CD24FB0D6963F7D28E17F72", CommonDefine.MD5Code("abc"));
        // Non-ASCII text shows that the hash is taken over UTF-8 bytes; any other encoding would
        // give a different digest.
        Assert.Equal(CommonDefine.MD5Code("学校"), Convert.ToHexString(System.Security.Cryptography.MD5.HashData("学校"u8.ToArray())));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-1")]
    [InlineData("1000000")]
    [InlineData("-9223372036854775808")]
    [InlineData("2147483647")]
    [InlineData("")]
    public void ScramblingRoundTripsDecimalTexts(string plain)
    {
        var s = CommonDefine.EnCrypt(plain);
        // Decimal texts are ASCII, one byte a character, and each byte is written as three digits.
        // Seven characters such as "1000000" thus become 21.
        Assert.Equal(plain.Length * 3, s.Length);
        Assert.All(s, c => Assert.InRange(c, '0', '9'));
        Assert.Equal(plain, CommonDefine.DeCrypt(s));
    }

    [Fact]
    public void ScramblingEdgeCases()
    {
        Assert.Equal(3, CommonDefine.EnCrypt("0").Length);
        // Four digits cannot be split into groups of three, and such a length yields an empty text
        // instead of an exception.
        Assert.Equal("", CommonDefine.DeCrypt("1234"));
        Assert.Equal(0, CommonDefine.DeCryptInt(""));
        // A group must fit in a byte, so 999 is refused, as is a group holding a letter.
        Assert.Throws<FormatException>(() => CommonDefine.DeCrypt("999"));
        Assert.Throws<FormatException>(() => CommonDefine.DeCrypt("0a1"));
        Assert.NotEqual("012", CommonDefine.EnCrypt("0")); // the key really changes the bytes
        Assert.Equal("-42", EnDeCrypt.DeCrypt(EnDeCrypt.EnCrypt("-42")));
    }

    [Fact]
    public void TheStoredDateFormIsTheInvariantGeneralPattern()
    {
        // The invariant culture matters because "/" and ":" in a custom pattern stand for the
        // culture's own separators.
        string Defined(DateTime d) => d.ToString("MM/dd/yyyy HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        // The extremes of DateTime plus a leap day. Its 999 milliseconds must be cut off, not
        // rounded up into the next day.
        foreach (var d in new[] { DateTime.MinValue, DateTime.MaxValue, new DateTime(2021, 8, 31), new DateTime(2024, 2, 29, 23, 59, 59, 999) })
        {
            Assert.Equal(Defined(d), StoredText.Date(d));
            // The leading "x" proves that AppendDate adds to the builder's content without
            // replacing it.
            Assert.Equal("x" + Defined(d), new System.Text.StringBuilder("x").AppendDate(d).ToString());
        }
        Gen.Long[DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks].Sample(t =>
        {
            var d = new DateTime(t);
            return StoredText.Date(d) == Defined(d) && new System.Text.StringBuilder("x").AppendDate(d).ToString() == "x" + Defined(d);
        }, iter: 20000);
    }

    /// <summary>The scrambler as the stored format defines it: UTF-16 key bytes, UTF-8 text, three digits a byte.</summary>
    private static class DefinedScrambler
    {
        /// <summary>
        /// XOR is its own inverse, so both directions share this step. The result passes through a
        /// string, where bytes that are not valid UTF-8 turn into replacement characters; that loss
        /// belongs to the defined result and the fast form has to reproduce it.
        /// </summary>
        public static string Xor(string text, string key)
        {
            // UTF-16 gives two bytes per key character, and for an ASCII character the second is
            // zero. Under an ASCII key every second text byte is therefore left unchanged.
            var k = System.Text.Encoding.Unicode.GetBytes(key);
            var bytes = System.Text.Encoding.UTF8.GetBytes(text);
            // An empty key skips the loop, since i % 0 would throw, and leaves the text as it is.
            if (k.Length > 0) for (var i = 0; i < bytes.Length; i++) bytes[i] ^= k[i % k.Length];
            return System.Text.Encoding.UTF8.GetString(bytes);
        }

        /// <summary>
        /// With an empty key "0" is byte 48 and becomes "048". The fixed width is what lets DeCrypt
        /// split the text without separators.
        /// </summary>
        public static string EnCrypt(string plain, string key) =>
            string.Concat(System.Text.Encoding.UTF8.GetBytes(Xor(plain, key)).Select(b => ((int)b).ToString("D3", System.Globalization.CultureInfo.InvariantCulture)));

        public static string DeCrypt(string scrambled, string key)
        {
            if (scrambled.Length % 3 != 0) return "";
            var bytes = Enumerable.Range(0, scrambled.Length / 3).Select(i => (byte)int.Parse(scrambled.AsSpan(i * 3, 3), System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            return Xor(System.Text.Encoding.UTF8.GetString(bytes), key);
        }
    }

    // The fast forms must give the defined texts byte for byte, for the game's key and for keys and texts
    // outside ASCII too (where the general form takes over).
    [Theory]
    [InlineData("Xx7qLp2mZ9tR4vKd")]
    [InlineData("XxQq2021")]
    [InlineData("")]
    [InlineData("学校Key")]
    [InlineData("\u007f\u0001~")]
    public void FastScramblingGivesTheDefinedTexts(string key)
    {
        // Numbers round-trip under the Chinese key as well: the UTF-16 bytes of its characters are
        // all below 128, so XOR with ASCII digits stays within ASCII and nothing is lost.
        Gen.Long.Sample(v =>
        {
            var plain = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var defined = DefinedScrambler.EnCrypt(plain, key);
            // Written in place: the defined text, or -1 where only the general form can scramble (a key beyond ASCII).
            Span<char> chars = stackalloc char[Scrambler.MaxNumberLength];
            // The buffer holds the longest scrambled number; n is the count of characters written,
            // and only that part is compared.
            var n = Scrambler.EnCryptNumber(v, key, chars);
            return Scrambler.EnCryptNumber(v, key) == defined && Scrambler.EnCrypt(plain, key) == defined
                && (n < 0 ? key.Any(c => c >= 0x80) : chars[..n].SequenceEqual(defined))
                && Scrambler.DeCrypt(defined, key) == DefinedScrambler.DeCrypt(defined, key)
                && Scrambler.DeCryptLong(defined, key) == v && Scrambler.DeCryptLong(defined.AsSpan(), key) == v;
        }, iter: 3000);
        // Any three-digit groups up to 255, bytes above 127 included, decode as defined.
        Gen.Int[0, 255].Array[0, 12].Sample(bytes =>
        {
            // Random bytes often form invalid UTF-8, which exercises the replacement characters
            // that number texts never produce.
            var text = string.Concat(bytes.Select(b => b.ToString("D3", System.Globalization.CultureInfo.InvariantCulture)));
            return Scrambler.DeCrypt(text, key) == DefinedScrambler.DeCrypt(text, key);
        }, iter: 3000);
        // Compared with the defined text only, without a round trip, because arbitrary text need
        // not survive the XOR.
        Gen.String.Sample(plain => Scrambler.EnCrypt(plain, key) == DefinedScrambler.EnCrypt(plain, key), iter: 2000);
    }

    // Read back as the plain text parses (a value, or the same kind of refusal), whatever the plain text is.
    [Theory]
    [InlineData("")]
    [InlineData("-")]
    [InlineData("+7")]
    [InlineData("007")]
    [InlineData("-0")]
    [InlineData("--5")]
    [InlineData("12a")]
    [InlineData(" 5")]
    [InlineData("5\0")]
    [InlineData("2147483648")]
    [InlineData("-2147483649")]
    [InlineData("999999999999999999")]
    [InlineData("9223372036854775807")]
    [InlineData("9223372036854775808")]
    [InlineData("-9223372036854775808")]
    public void ScrambledNumbersReadAsTheirPlainTextsParse(string plain)
    {
        // Turns a value or the type of the thrown exception into one comparable object, so "12a"
        // must fail with the same exception type on both sides. The int results are widened to
        // long before boxing, otherwise equal numbers would compare as different.
        static object Outcome(Func<long> read)
        {
            try { return read(); }
            catch (Exception e) { return e.GetType(); }
        }
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // Only a leading sign is allowed: "+7" and "007" parse to 7, while " 5" and "--5" are
        // refused.
        const System.Globalization.NumberStyles sign = System.Globalization.NumberStyles.AllowLeadingSign;
        foreach (var key in new[] { "Xx7qLp2mZ9tR4vKd", "", "学校Key" })
        {
            var scrambled = DefinedScrambler.EnCrypt(plain, key);
            // The empty text is singled out because long.Parse would throw on it, whereas the
            // scrambled form reads it as 0.
            Assert.Equal(Outcome(() => plain.Length == 0 ? 0 : long.Parse(plain, sign, inv)), Outcome(() => Scrambler.DeCryptLong(scrambled, key)));
            // The same reader with int limits: 2147483648 is a value for the long form above but
            // must overflow here.
            Assert.Equal(Outcome(() => plain.Length == 0 ? 0 : int.Parse(plain, sign, inv)),
                Outcome(() => Scrambler.DeCryptLong(scrambled.AsSpan(), key, int.MinValue, int.MaxValue)));
        }
    }

    [Fact]
    public void ScramblingRoundTripsEveryLong() =>
        Gen.Long.Sample(v => CommonDefine.DeCryptLong(CommonDefine.EnCryptNumber(v)) == v, iter: 20000);

    [Fact]
    public void DigitRowIsCentredOnItsAnchor()
    {
        var c = CommonDefine.CreateNumberLayout([10f, 20f, 30f]);
        // The widths add up to 60, so the row starts at -30. The centres follow as -30 + 5 = -25,
        // -20 + 10 = -10 and 0 + 15 = 15.
        Assert.Equal(new[] { -25f, -10f, 15f }, c);
        Assert.Empty(CommonDefine.CreateNumberLayout([]));
        Assert.Equal("Numbers/2/x", CommonDefine.GetNumberPicturePath(2, '/'));
        Assert.Equal("Numbers/2/d", CommonDefine.GetNumberPicturePath(2, '.'));
        Assert.Equal("Numbers/0/7", CommonDefine.GetNumberPicturePath(0, '7'));
    }

    /// <summary>
    /// Rows are rounded up and spacing counts only between them: 4 items in 3 columns need 2 rows,
    /// 2 × 100 + 10 = 210. Zero items or zero columns give 0, the latter without dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 100f, 10f, 0f)]
    [InlineData(1, 3, 100f, 10f, 100f)]
    [InlineData(3, 3, 100f, 10f, 100f)]
    [InlineData(4, 3, 100f, 10f, 210f)]
    [InlineData(7, 0, 100f, 10f, 0f)]
    public void GridHeightFitsItsRows(int count, int cols, float cell, float spacing, float expected) =>
        Assert.Equal(expected, CommonDefine.GetGridHeight(count, cols, cell, spacing));

    [Fact]
    public void EnumDescriptionIsTheCatalogueLabelOrTheName()
    {
        Assert.Equal("学魔★★★★★", CommonDefine.GetEnumDescription(enXueShengPinZhi.XueMo));
        Assert.Equal("C9联盟", CommonDefine.GetEnumDescription(enDaXuePinZhi.C9LianMeng));
        Assert.Equal("<color=#0bff0b>可领取</color>", CommonDefine.GetEnumDescription(enChengJiuZhuangTai.DaiLingQu));
        // This value has no label, so its own name comes back.
        Assert.Equal("JinJi", CommonDefine.GetEnumDescription(enTongZhiYouXianJi.JinJi));
    }
}
