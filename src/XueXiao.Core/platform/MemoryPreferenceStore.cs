namespace XueXiao.Platform;

/// <summary>
/// In-memory store for tests and headless runs. Keeps a committed snapshot beside the live values so a
/// test can simulate a crash (<see cref="SimulateCrash"/>) and see exactly what a real store would keep.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> live = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> committed = new(StringComparer.Ordinal);
    // Keys written since the last commit: a commit carries only these over (copying every key on every commit
    // was 3-4 % of a simulated day, and much of its garbage).
    private readonly HashSet<string> written = new(StringComparer.Ordinal);
    private int batchDepth;
    private bool batchDirty;
    private int generation;

    public int CommitCount { get; private set; }

    /// <summary>Writes (sets and deletes) since the store was made.</summary>
    public int WriteCount { get; private set; }

    /// <summary>
    /// Asked before each write with its number (<see cref="WriteCount"/> + 1) and key; an exception it returns
    /// is raised instead of the write, as a rule failing half-way through its saves would.
    /// </summary>
    public Func<int, string, Exception?>? WriteFault { get; set; }

    public void SetInt(string key, int value)
    {
        BeforeWrite(key);
        live[key] = value;
    }

    public int GetInt(string key, int defaultValue = 0) => live.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetString(string key, string value)
    {
        BeforeWrite(key);
        live[key] = value ?? string.Empty;
    }

    public void SetText(string key, ReadOnlySpan<char> value)
    {
        BeforeWrite(key);
        // An equal text keeps the string it has, so an unchanged daily text makes no new one.
        if (!(live.TryGetValue(key, out var v) && v is string s && value.SequenceEqual(s))) live[key] = new string(value);
    }

    public void SetTextUtf8(string key, ReadOnlySpan<byte> value)
    {
        BeforeWrite(key);
        // Kept as the bytes (decoding a big school's teacher list every day was a third of its in-memory day) and
        // made a string when read; an equal text keeps what it has.
        if (live.TryGetValue(key, out var v) && (v is Utf8Text u ? u.Is(value) : v is string s && s == System.Text.Encoding.UTF8.GetString(value))) return;
        live[key] = new Utf8Text(value.ToArray());
    }

    public string GetString(string key, string defaultValue = "") =>
        live.TryGetValue(key, out var v) ? v as string ?? (v as Utf8Text)?.Text ?? defaultValue : defaultValue;
    public bool HasKey(string key) => live.ContainsKey(key);

    public void DeleteKey(string key)
    {
        BeforeWrite(key);
        live.Remove(key);
    }

    private void BeforeWrite(string key)
    {
        if (WriteFault?.Invoke(WriteCount + 1, key) is { } fault) throw fault;
        WriteCount++;
        written.Add(key);
    }
    public bool InBatch => batchDepth > 0;

    public IReadOnlyCollection<string> PendingKeys =>
        live.Keys.Where(k => !committed.TryGetValue(k, out var v) || !SameValue(v, live[k]))
            .Concat(committed.Keys.Where(k => !live.ContainsKey(k))).ToList();

    /// <summary>
    /// Asked before each commit reaches the committed state with the number that commit will have
    /// (<see cref="CommitCount"/> + 1); an exception it returns is raised and the writes stay pending, as
    /// with a real store meeting a full disk.
    /// </summary>
    public Func<int, Exception?>? CommitFault { get; set; }

    public void Commit()
    {
        if (batchDepth > 0) { batchDirty = true; return; }
        if (CommitFault?.Invoke(CommitCount + 1) is { } fault) throw fault;
        foreach (var key in written)
        {
            if (live.TryGetValue(key, out var v)) committed[key] = v;
            else committed.Remove(key);
        }
        written.Clear();
        CommitCount++;
    }

    public IStoreBatch OpenBatch()
    {
        batchDepth++;
        return new StoreBatch(generation, () => generation, EndBatch, Rollback);
    }

    public void Rollback() => SimulateCrash();

    /// <summary>Drops everything not committed, as a kill of the process would.</summary>
    public void SimulateCrash()
    {
        generation++;
        batchDepth = 0;
        batchDirty = false;
        written.Clear();
        live.Clear();
        foreach (var kv in committed) live[kv.Key] = kv.Value;
    }

    /// <summary>All committed keys, for tests that compare whole states (every text as a string).</summary>
    public IReadOnlyDictionary<string, object> CommittedSnapshot() => Snapshot(committed);

    public IReadOnlyDictionary<string, object> LiveSnapshot() => Snapshot(live);

    private static Dictionary<string, object> Snapshot(Dictionary<string, object> values)
    {
        var copy = new Dictionary<string, object>(values.Count, StringComparer.Ordinal);
        foreach (var kv in values) copy[kv.Key] = kv.Value is Utf8Text u ? u.Text : kv.Value;
        return copy;
    }

    private static bool SameValue(object a, object b) => (a, b) switch
    {
        (Utf8Text x, Utf8Text y) => ReferenceEquals(x, y) || x.Is(y.Bytes),
        (Utf8Text x, string y) => x.Text == y,
        (string x, Utf8Text y) => x == y.Text,
        _ => Equals(a, b),
    };

    /// <summary>A text set as UTF-8: its bytes, never changed, and the string of them once someone reads it.</summary>
    private sealed class Utf8Text(byte[] bytes)
    {
        private string? text;

        public ReadOnlySpan<byte> Bytes => bytes;

        public string Text => text ??= System.Text.Encoding.UTF8.GetString(bytes);

        public bool Is(ReadOnlySpan<byte> other) => other.SequenceEqual(bytes);
    }

    public void Dispose() { }

    private void EndBatch()
    {
        if (batchDepth == 0) return;
        if (--batchDepth == 0 && batchDirty)
        {
            batchDirty = false;
            Commit();
        }
    }
}
