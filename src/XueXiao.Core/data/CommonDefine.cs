using System.Collections.Concurrent;
using System.ComponentModel;
using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using XueXiao.Platform;

namespace XueXiao;

/// <summary>Number and date formatting in the game's styles, random draws, digests, layout arithmetic and value scrambling.</summary>
public static class CommonDefine
{
    public const char splitChar = ',';
    public const string LineString = "\r\n";
    public const string ZhanWeiChar = "*";
    public const string TeShuXinXiColor = "<color=#ca8f43>";
    public const string RedColor = "<color=#CF1D1D>";
    public const string GreenColor = "<color=#93ee79>";
    public const string WhiteColor = "<color=#FFFFFF>";
    public const string GreyColor = "<color=#A6A6A6>";
    public const string ColorEnd = "</color>";
    public const enChannelId channelId = enChannelId.Quvano;

    public static string CryptKey => GameSettings.CryptKey;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // ---- formatting ----

    public static string IntToString(int number, int len) => number.ToString(Inv).PadLeft(len, '0');

    public static string TimeToString(float seconds)
    {
        var h = (int)(seconds / 3600f);
        var m = (int)(seconds % 3600f / 60f);
        var s = (int)(seconds % 60f);
        return IntToString(h, 2) + ":" + IntToString(m, 2) + ":" + IntToString(s, 2);
    }

    public static string NumberToString(long number)
    {
        if (number == long.MinValue) return "-9,223,372,036,854,775,808";
        var neg = number < 0;
        var digits = Math.Abs(number).ToString(Inv);
        var sb = new StringBuilder(digits.Length + digits.Length / 3 + 1);
        if (neg) sb.Append('-');
        var lead = digits.Length % 3;
        if (lead == 0) lead = 3;
        sb.Append(digits, 0, lead);
        for (var i = lead; i < digits.Length; i += 3) sb.Append(',').Append(digits, i, 3);
        return sb.ToString();
    }

    public static string NumberToString(int number) => NumberToString((long)number);

    public static string NumberToString(double value)
    {
        var s = Math.Round(value, 2);
        var a = Math.Round(Math.Abs(value), 2);
        var i = Math.Truncate(a);
        var f = Math.Round(a - i, 2);
        var text = NumberToString((long)i);
        if (f != 0)
        {
            var frac = f.ToString("R", Inv);
            var dot = frac.IndexOf('.');
            if (dot >= 0) text += "." + frac[(dot + 1)..];
        }
        return s < 0 ? "-" + text : text;
    }

    public static string NumberToString(float value) => NumberToString((double)value);

    public static string NumberToString2(long n)
    {
        if (n < 1000) return NumberToString(n);
        var big = n > 999999;
        var x = big ? n / 1000000f : n / 1000f;
        x = MathF.Round(x, 1);
        return NumberToString((double)x) + (big ? "m" : "k");
    }

    /// <summary>Game year/month/day, the year counted from the start date's year as 1, no leading zeros.</summary>
    public static string DateTimeToString3(DateTime date, DateTime startDateTime) =>
        (date.Year - startDateTime.Year + 1).ToString(Inv) + "/" + date.Month.ToString(Inv) + "/" + date.Day.ToString(Inv);

    // ---- randomness ----

    /// <summary>The one random source every rule draws from. Unpredictable in the game; tests install a seeded one.</summary>
    public static Random RandomSource { get; set; } = Random.Shared;

    public static void UseSeed(int seed) => RandomSource = new Random(seed);

    public static void UseUnpredictable() => RandomSource = Random.Shared;

    /// <summary>Uniform over min..max, both ends included.</summary>
    public static int RandomInt(int min, int max)
    {
        if (max < min) (min, max) = (max, min);
        return (int)RandomSource.NextInt64(min, (long)max + 1);
    }

    public static bool RandomHit(double rate) => rate * 1000000 >= RandomInt(1, 1000000);

    /// <summary>Picks an index by cumulative chances; 0 when the chances sum below the draw.</summary>
    public static int RandomHit(IReadOnlyList<double> rates)
    {
        var r = RandomInt(1, 1000000);
        double b = 0;
        for (var i = 0; i < rates.Count; i++)
        {
            var x = rates[i] * 1000000 + b;
            if (r <= x) return i;
            b = Math.Truncate(x);
        }
        return 0;
    }

    // ---- digest ----

    public static string MD5Code(string text) => Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    // ---- layout arithmetic for views ----

    /// <summary>Picture resource of one character of a digit-image number.</summary>
    public static string GetNumberPicturePath(int shuZiTypeId, char c)
    {
        var name = c switch { '/' => "x", '.' => "d", _ => c.ToString() };
        return "Numbers/" + shuZiTypeId.ToString(Inv) + "/" + name;
    }

    /// <summary>
    /// Centre x of each image of a digit row, left to right without gaps, the whole row centred on the anchor.
    /// </summary>
    public static float[] CreateNumberLayout(IReadOnlyList<float> widths)
    {
        var centres = new float[widths.Count];
        float sum = 0;
        for (var i = 0; i < widths.Count; i++)
        {
            centres[i] = sum + widths[i] / 2f;
            sum += widths[i];
        }
        for (var i = 0; i < centres.Length; i++) centres[i] -= sum / 2f;
        return centres;
    }

    /// <summary>Height of a grid of equal cells. An empty grid is 0 high, not minus one spacing.</summary>
    public static float GetGridHeight(int childCount, int columns, float cellHeight, float spacing)
    {
        var rows = columns <= 0 ? 0 : (childCount + columns - 1) / columns;
        if (rows <= 0) return 0;
        return rows * cellHeight + (rows - 1) * spacing;
    }

    private static readonly ConcurrentDictionary<Enum, string> Descriptions = new();

    public static string GetEnumDescription(Enum value) => Descriptions.GetOrAdd(value, v =>
    {
        var name = v.ToString();
        var field = v.GetType().GetField(name, BindingFlags.Public | BindingFlags.Static);
        return field?.GetCustomAttribute<DescriptionAttribute>()?.Description ?? name;
    });

    // ---- value scrambling ----

    public static string EnCrypt(string plain) => Scrambler.EnCrypt(plain, CryptKey);

    public static string DeCrypt(string scrambled) => Scrambler.DeCrypt(scrambled, CryptKey);

    /// <summary>Scrambled text of a number, as the scrambled fields hold it.</summary>
    public static string EnCryptNumber(long value) => Scrambler.EnCryptNumber(value, CryptKey);

    /// <summary>The number behind a scrambled text; 0 for the empty text.</summary>
    public static long DeCryptLong(string scrambled) => Scrambler.DeCryptLong(scrambled, CryptKey);

    public static int DeCryptInt(string scrambled) => (int)Scrambler.DeCryptLong(scrambled, CryptKey, int.MinValue, int.MaxValue);

    public static int DeCryptInt(ReadOnlySpan<char> scrambled) => (int)Scrambler.DeCryptLong(scrambled, CryptKey, int.MinValue, int.MaxValue);

    /// <summary>The scrambled text of a number written into <paramref name="text"/>; see <see cref="Scrambler.EnCryptNumber(long, string, Span{char})"/>.</summary>
    public static int EnCryptNumber(long value, Span<char> text) => Scrambler.EnCryptNumber(value, CryptKey, text);
}

/// <summary>
/// The XOR-and-decimal scrambler behind the stored numbers. The general form goes through UTF-8 and back as
/// the stored format is defined; for the texts the game scrambles (ASCII digits under an ASCII key) every
/// character is one byte both ways, so the fast forms work on the characters directly, with the key's bytes
/// worked out once, and give exactly the same texts.
/// </summary>
public static class Scrambler
{
    private sealed class KeyBytesOf
    {
        public readonly string Key;
        public readonly byte[] Bytes;
        public readonly bool Ascii;
        // For each key byte and each ASCII character: the three digits of the character XOR the key byte, packed
        // as characters 0, 1 and 2 of a long (bits 0, 16 and 32). A scrambled number is written by looking up.
        public readonly ulong[] Groups;

        public KeyBytesOf(string key)
        {
            Key = key;
            Bytes = Encoding.Unicode.GetBytes(key);
            Ascii = key.All(c => c < 0x80);
            var rows = Math.Max(1, Bytes.Length);
            Groups = new ulong[rows * 128];
            for (var j = 0; j < rows; j++)
                for (var c = 0; c < 128; c++)
                {
                    var b = Bytes.Length > 0 ? c ^ Bytes[j] : c;
                    Groups[j * 128 + c] = (uint)('0' + b / 100) | (ulong)(uint)('0' + b / 10 % 10) << 16 | (ulong)(uint)('0' + b % 10) << 32;
                }
        }
    }

    private static KeyBytesOf? lastKey;

    private static KeyBytesOf KeyOf(string key)
    {
        var k = lastKey;
        if (k != null && (ReferenceEquals(k.Key, key) || k.Key == key)) return k;
        k = new KeyBytesOf(key);
        lastKey = k;
        return k;
    }

    private static byte[] KeyBytes(string key) => KeyOf(key).Bytes;

    public static string Xor(string text, string key)
    {
        var k = KeyBytes(key);
        var bytes = Encoding.UTF8.GetBytes(text);
        if (k.Length > 0)
            for (var i = 0; i < bytes.Length; i++) bytes[i] ^= k[i % k.Length];
        return Encoding.UTF8.GetString(bytes);
    }

    public static string EnCrypt(string plain, string key)
    {
        var k = KeyOf(key);
        if (k.Ascii && plain.Length <= 64 && IsAscii(plain)) return EnCryptAscii(plain, k);
        var t = Encoding.UTF8.GetBytes(Xor(plain, key));
        var sb = new StringBuilder(t.Length * 3);
        foreach (var b in t) sb.Append(((int)b).ToString("D3", CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>Scrambled text of a number's decimal form.</summary>
    public static string EnCryptNumber(long value, string key)
    {
        var k = KeyOf(key);
        Span<char> digits = stackalloc char[20];
        if (!k.Ascii || !value.TryFormat(digits, out var n, default, CultureInfo.InvariantCulture))
            return EnCrypt(value.ToString(CultureInfo.InvariantCulture), key);
        return EnCryptAscii(digits[..n], k);
    }

    /// <summary>The longest scrambled text of a number: three digits for each character of the longest long.</summary>
    public const int MaxNumberLength = 60;

    /// <summary>
    /// Writes the scrambled text of a number's decimal form into <paramref name="text"/> (room for
    /// <see cref="MaxNumberLength"/>) and returns its length, or -1 when only the general form can scramble under
    /// this key (a key beyond ASCII); nothing is allocated.
    /// </summary>
    public static int EnCryptNumber(long value, string key, Span<char> text)
    {
        var k = KeyOf(key);
        if (!k.Ascii || text.Length < MaxNumberLength) return -1;
        if (value < 0)
        {
            Span<char> digits = stackalloc char[20];
            if (!value.TryFormat(digits, out var count, default, CultureInfo.InvariantCulture)) return -1;
            EnCryptAscii(digits[..count], k, text);
            return count * 3;
        }
        // The decimal digits are scrambled as they come, from the last one back (a school's performance, every
        // teacher every day): the key byte of digit i is byte i of the key, round and round.
        var v = (ulong)value;
        var n = 1;
        for (var rest = v / 10; rest != 0; rest /= 10) n++;
        var groups = k.Groups;
        var rows = Math.Max(1, k.Bytes.Length);
        var j = (n - 1) % rows;
        text = text[..(n * 3)];
        for (var i = n - 1; i >= 0; i--)
        {
            var g = groups[j * 128 + '0' + (int)(v % 10)];
            v /= 10;
            if (--j < 0) j = rows - 1;
            text[i * 3] = (char)g;
            text[i * 3 + 1] = (char)(g >> 16);
            text[i * 3 + 2] = (char)(g >> 32);
        }
        return n * 3;
    }

    private static bool IsAscii(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
            if (c >= 0x80) return false;
        return true;
    }

    private static string EnCryptAscii(ReadOnlySpan<char> plain, KeyBytesOf k)
    {
        Span<char> text = stackalloc char[plain.Length * 3];
        EnCryptAscii(plain, k, text);
        return new string(text);
    }

    /// <summary>Scrambles ASCII characters (every one below 128) into <paramref name="text"/>, three digits each.</summary>
    private static void EnCryptAscii(ReadOnlySpan<char> plain, KeyBytesOf k, Span<char> text)
    {
        var groups = k.Groups;
        var rows = Math.Max(1, k.Bytes.Length);
        text = text[..(plain.Length * 3)];
        for (int i = 0, j = 0; i < plain.Length; i++)
        {
            var g = groups[j * 128 + (plain[i] & 0x7f)];
            if (++j == rows) j = 0;
            text[i * 3] = (char)g;
            text[i * 3 + 1] = (char)(g >> 16);
            text[i * 3 + 2] = (char)(g >> 32);
        }
    }

    /// <summary>The byte of one group of three digits, refused as the general form refuses it.</summary>
    private static int Group(ReadOnlySpan<char> group)
    {
        foreach (var c in group)
            if (c < '0' || c > '9') throw new FormatException("scrambled text holds a non-digit");
        var v = (group[0] - '0') * 100 + (group[1] - '0') * 10 + (group[2] - '0');
        if (v > 255) throw new FormatException("scrambled text holds a byte above 255");
        return v;
    }

    public static string DeCrypt(string scrambled, string key)
    {
        if (scrambled.Length % 3 != 0) return string.Empty;
        var k = KeyOf(key);
        if (k.Ascii && scrambled.Length <= 192)
        {
            Span<char> plain = stackalloc char[scrambled.Length / 3];
            if (TryDeCryptAscii(scrambled, k.Bytes, plain)) return new string(plain);
        }
        var bytes = new byte[scrambled.Length / 3];
        for (var i = 0; i < bytes.Length; i++) bytes[i] = (byte)Group(scrambled.AsSpan(i * 3, 3));
        return Xor(Encoding.UTF8.GetString(bytes), key);
    }

    /// <summary>
    /// The plain characters behind a scrambled text when every byte is ASCII (as every text the game scrambles
    /// is); false for any other byte, which only the general form decodes as defined.
    /// </summary>
    private static bool TryDeCryptAscii(ReadOnlySpan<char> scrambled, byte[] k, Span<char> plain)
    {
        for (int i = 0, j = 0; i < plain.Length; i++)
        {
            var b = Group(scrambled.Slice(i * 3, 3));
            if (b >= 0x80) return false;
            if (k.Length > 0)
            {
                b ^= k[j];
                if (++j == k.Length) j = 0;
            }
            plain[i] = (char)b;
        }
        return true;
    }

    /// <summary>The number behind a scrambled text (0 for the empty text), without making the plain text.</summary>
    public static long DeCryptLong(string scrambled, string key, long min = long.MinValue, long max = long.MaxValue) =>
        DeCryptLong(scrambled.AsSpan(), key, min, max);

    /// <summary>As <see cref="DeCryptLong(string, string, long, long)"/>, of a scrambled text given as characters.</summary>
    public static long DeCryptLong(ReadOnlySpan<char> scrambled, string key, long min = long.MinValue, long max = long.MaxValue)
    {
        if (scrambled.Length % 3 != 0) return 0;
        var k = KeyOf(key);
        long v;
        if (k.Ascii && TryReadNumber(scrambled, k.Bytes, out v)) return InRange(v, min, max);
        Span<char> plain = stackalloc char[Math.Min(scrambled.Length / 3, 64)];
        string? general = null;
        if (!k.Ascii || scrambled.Length > 192 || !TryDeCryptAscii(scrambled, k.Bytes, plain))
            general = DeCrypt(scrambled.ToString(), key);
        ReadOnlySpan<char> text = general != null ? general.AsSpan() : plain[..(scrambled.Length / 3)];
        if (text.Length == 0) return 0;
        v = long.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        return InRange(v, min, max);
    }

    // An int field reads a number beyond an int as the int parser would: as an overflow.
    private static long InRange(long v, long min, long max) =>
        v < min || v > max ? throw new OverflowException("Value was either too large or too small for an Int32.") : v;

    /// <summary>
    /// The number behind a scrambled text whose plain form is what the game writes: an optional minus and 1 to 18
    /// digits (too few to overflow), read while descrambling. False for anything else, which the general path
    /// reads (or refuses) as defined.
    /// </summary>
    private static bool TryReadNumber(ReadOnlySpan<char> scrambled, byte[] k, out long value)
    {
        value = 0;
        var count = scrambled.Length / 3;
        var negative = false;
        for (int i = 0, j = 0; i < count; i++)
        {
            uint d0 = (uint)(scrambled[i * 3] - '0'), d1 = (uint)(scrambled[i * 3 + 1] - '0'), d2 = (uint)(scrambled[i * 3 + 2] - '0');
            if (d0 > 9 || d1 > 9 || d2 > 9) return false;
            var b = (int)(d0 * 100 + d1 * 10 + d2);
            if (b >= 0x80) return false;
            var c = b;
            if (k.Length > 0)
            {
                c ^= k[j];
                if (++j == k.Length) j = 0;
            }
            if (i == 0 && c == '-' && count > 1) { negative = true; continue; }
            var digit = (uint)(c - '0');
            if (digit > 9) return false;
            value = value * 10 + digit;
        }
        var digits = count - (negative ? 1 : 0);
        if (digits is 0 or > 18) return false;
        if (negative) value = -value;
        return true;
    }
}

/// <summary>The second scrambler with its own short key; nothing stored uses it.</summary>
public static class EnDeCrypt
{
    public const string Key = "XxQq2021";
    public static string EnCrypt(string plain) => Scrambler.EnCrypt(plain, Key);
    public static string DeCrypt(string scrambled) => Scrambler.DeCrypt(scrambled, Key);
}
