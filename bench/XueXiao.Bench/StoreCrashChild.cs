// The process the store's crash test kills: it commits a stream of self-checking states as fast as it can.
using System.Globalization;
using System.Text;
using XueXiao.Platform;

namespace XueXiao.Bench;

/// <summary>
/// Run opens the store, lets Check verify what an earlier process left there and give its number,
/// then loops through WriteState, a printed line and a possible checkpoint. State n is a counter,
/// numbered texts, a checksum over them and two keys whose presence or type depends on n, so Check
/// can rebuild the expected values from the stored data alone. WriteRange, Key, MakeText and Sum
/// fix that layout for both sides, so a change to what is written needs the matching change in
/// Check.
/// </summary>
public static class StoreCrashChild
{
    /// <summary>
    /// Both the writing and the checksum run over this many texts, so a store written with another
    /// count fails Check.
    /// </summary>
    public const int TextKeys = 20;

    /// <summary>args: store path, random seed. Prints "c N" after each commit of state N returns.</summary>
    public static int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: store-crash-child <store path> <seed>");
            return 2;
        }
        var random = new Random(int.Parse(args[1], CultureInfo.InvariantCulture));
        using var store = new SqlitePreferenceStore(args[0]);
        // Numbering resumes from the stored state; a damaged store throws here, before anything is
        // overwritten.
        int n = Check(store);
        var stop = DateTime.UtcNow.AddSeconds(60); // never outlive a test run that lost track of us
        var output = Console.Out;
        while (DateTime.UtcNow < stop)
        {
            n++;
            WriteState(store, n, random);
            output.WriteLine("c " + n.ToString(CultureInfo.InvariantCulture));
            // Flushed at once so the line is not left in a buffer if the process dies. A kill
            // between the commit and this line leaves the store one state ahead of the last number
            // printed.
            output.Flush();
            store.MaybeCheckpoint(TimeSpan.FromMilliseconds(random.Next(0, 1500)));
        }
        return 0;
    }

    /// <summary>Writes state <paramref name="n"/> in one of the ways the game commits: plain, or in nested batch scopes.</summary>
    public static void WriteState(IPreferenceStore store, int n, Random random)
    {
        var texts = new string[TextKeys];
        for (int i = 0; i < TextKeys; i++) texts[i] = MakeText(n, i, random);
        string sum = Sum(n, texts);

        switch (random.Next(3))
        {
            case 0:
                WriteRange(store, n, texts, 0, TextKeys, sum);
                store.Commit();
                break;
            case 1:
                using (var outer = store.OpenBatch())
                {
                    // After this commit the counter is already n while the later texts and the sum
                    // are still the previous state's, a mix Check rejects; it must not become
                    // durable before the outer Complete.
                    WriteRange(store, n, texts, 0, TextKeys / 2, null);
                    store.Commit();
                    using (var inner = store.OpenBatch())
                    {
                        WriteRange(store, n, texts, TextKeys / 2, TextKeys, null);
                        store.Commit();
                        inner.Complete();
                    }
                    store.SetString("sum", sum);
                    store.Commit();
                    outer.Complete();
                }
                break;
            default:
                using (var batch = store.OpenBatch())
                {
                    for (int i = 0; i < TextKeys; i++)
                    {
                        store.SetString(Key(i), texts[i]);
                        store.Commit();
                    }
                    // The empty range writes no texts, only the counter, the odd and kind keys and
                    // the sum.
                    WriteRange(store, n, texts, 0, 0, sum);
                    store.Commit();
                    batch.Complete();
                }
                break;
        }
    }

    /// <summary>Reads a stored state, checks that it is whole, and returns its number (0 for an empty store).</summary>
    /// <exception cref="InvalidDataException">the store holds a mix of states or a damaged one.</exception>
    public static int Check(IPreferenceStore store)
    {
        if (!store.HasKey("n"))
        {
            // The counter is written with every state, so texts or a sum without it mean a partial
            // write.
            if (store.HasKey("sum") || store.HasKey(Key(0))) throw new InvalidDataException("texts without a counter");
            return 0;
        }
        int n = store.GetInt("n", -1);
        if (n < 1) throw new InvalidDataException($"counter reads {n}");
        var texts = new string[TextKeys];
        for (int i = 0; i < TextKeys; i++)
        {
            texts[i] = store.GetString(Key(i), "<absent>");
            // The closing bar keeps numbers apart: "1|2|" does not match a text of state 12 or of
            // slot 20. The "<absent>" default fails here too.
            string head = $"{n}|{i}|";
            if (!texts[i].StartsWith(head, StringComparison.Ordinal))
                throw new InvalidDataException($"state {n}: {Key(i)} starts \"{texts[i][..Math.Min(20, texts[i].Length)]}\"");
        }
        if (store.GetString("sum", "<absent>") != Sum(n, texts)) throw new InvalidDataException($"state {n}: checksum differs");
        if (store.HasKey("odd") != (n % 2 == 1)) throw new InvalidDataException($"state {n}: odd flag wrong");
        bool intKind = n % 3 == 0;
        if (intKind ? store.GetInt("kind", -1) != n : store.GetString("kind", "<absent>") != "k" + n)
            throw new InvalidDataException($"state {n}: kind key wrong");
        return n;
    }

    private static void WriteRange(IPreferenceStore store, int n, string[] texts, int from, int to, string? sum)
    {
        store.SetInt("n", n);
        for (int i = from; i < to; i++) store.SetString(Key(i), texts[i]);
        // The value is empty, so only the key's presence counts: state 3 has it, state 4 deletes
        // it.
        if (n % 2 == 1) store.SetString("odd", ""); else store.DeleteKey("odd");
        // The same key changes type between states: 5 stores the text "k5", 6 the integer 6, 7 the
        // text "k7".
        if (n % 3 == 0) store.SetInt("kind", n); else store.SetString("kind", "k" + n);
        if (sum != null) store.SetString("sum", sum);
    }

    private static string Key(int i) => "t" + i.ToString("00", CultureInfo.InvariantCulture);

    private static string MakeText(int n, int i, Random random)
    {
        var sb = new StringBuilder($"{n}|{i}|");
        int length = random.Next(0, 2000);
        // Line breaks, commas and @ are mixed with Chinese characters below 0x9FA5, a range
        // without surrogates, so each char is valid text by itself.
        for (int c = 0; c < length; c++)
            sb.Append(random.Next(8) switch { 0 => '\n', 1 => ',', 2 => '@', _ => (char)random.Next(0x4E00, 0x9FA5) });
        return sb.ToString();
    }

    private static string Sum(int n, string[] texts)
    {
        // FNV-1a style hash over UTF-16 units, seeded with n, so the same texts under another
        // number give another sum. Order matters, and the multiplication relies on wrapping at 64
        // bits.
        ulong h = 14695981039346656037UL ^ (uint)n;
        foreach (string t in texts)
            foreach (char c in t) { h ^= c; h *= 1099511628211UL; }
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }
}
