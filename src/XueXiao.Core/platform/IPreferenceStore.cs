namespace XueXiao.Platform;

/// <summary>
/// The flat key-value store every save goes through. Values are ints or texts; a key read with the
/// other kind reads as absent. Writes are visible at once to readers in this process; <see cref="Commit"/>
/// makes everything written since the last commit durable as one unit.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    void SetInt(string key, int value);
    int GetInt(string key, int defaultValue = 0);
    void SetString(string key, string value);

    /// <summary>
    /// Writes a text given as characters, as <see cref="SetString"/> would write <c>new string(value)</c>; the
    /// store copies them, so the caller may reuse its buffer at once. For big save texts rebuilt every day: a
    /// store that keeps its own copy of the characters makes no string of them until one is read.
    /// </summary>
    void SetText(string key, ReadOnlySpan<char> value);

    /// <summary>
    /// Writes a text given as its UTF-8 bytes, as <see cref="SetString"/> would write the text they encode; the
    /// bytes must be well-formed UTF-8 (as <c>Encoding.UTF8.GetBytes</c> makes them) and the store copies them.
    /// For the biggest daily text, built line by line as bytes: a store that writes UTF-8 need not encode it.
    /// </summary>
    void SetTextUtf8(string key, ReadOnlySpan<byte> value);
    string GetString(string key, string defaultValue = "");
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>
    /// Commits the writes since the last commit. Inside a batch this only marks the batch dirty. A commit
    /// that fails raises <see cref="PreferenceStoreException"/> and keeps the writes pending, so the next
    /// commit tries them again.
    /// </summary>
    void Commit();

    /// <summary>
    /// Gathers every commit until the returned batch completes into one unit: a crash inside it keeps none
    /// of its writes. Batches nest; only the outermost one commits, when it completes. A batch disposed
    /// without <see cref="IStoreBatch.Complete"/> (the work in it threw) rolls back everything written
    /// since the last commit and closes every open batch, so nothing of the failed work reaches the disk.
    /// </summary>
    IStoreBatch OpenBatch();

    /// <summary>
    /// Drops every write since the last commit, closing any open batch, so the store again reads as the
    /// committed state. For work that failed half-way: nothing of it may reach the disk later.
    /// </summary>
    void Rollback();

    /// <summary>True while a batch is open.</summary>
    bool InBatch { get; }

    /// <summary>The keys written or deleted since the last commit.</summary>
    IReadOnlyCollection<string> PendingKeys { get; }
}

/// <summary>
/// Writes that could not be committed, set aside: the store reads as its committed state again while they
/// wait, and <see cref="ApplyTo"/> writes them back (uncommitted) for another try.
/// </summary>
public sealed class HeldWrites
{
    // A key's value as it was written (int or text), or null when it was deleted.
    private readonly List<(string Key, object? Value)> writes = [];

    private HeldWrites() { }

    /// <summary>How many keys wait.</summary>
    public int Count => writes.Count;

    /// <summary>Takes what <paramref name="store"/> holds uncommitted and rolls the store back to its committed state.</summary>
    public static HeldWrites Take(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var held = new HeldWrites();
        foreach (var key in store.PendingKeys.ToList())
            held.writes.Add((key, ReadValue(store, key)));
        store.Rollback();
        return held;
    }

    /// <summary>Writes the held keys into <paramref name="store"/> again, leaving them pending for its next commit.</summary>
    public void ApplyTo(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var (key, value) in writes)
        {
            switch (value)
            {
                case int number: store.SetInt(key, number); break;
                case string text: store.SetString(key, text); break;
                default: store.DeleteKey(key); break;
            }
        }
    }

    // A key read with the other kind reads as absent, so a present key that is not a text is a number.
    private const string NotText = "\u0000not a text\u0000";

    private static object? ReadValue(IPreferenceStore store, string key)
    {
        if (!store.HasKey(key)) return null;
        var text = store.GetString(key, NotText);
        return ReferenceEquals(text, NotText) ? store.GetInt(key) : text;
    }
}

/// <summary>One open batch of a store: <see cref="Complete"/> when the work succeeded; disposing it unfinished rolls back.</summary>
public interface IStoreBatch : IDisposable
{
    /// <summary>
    /// Ends the batch; the outermost one commits what it gathered (and may raise the commit's
    /// <see cref="PreferenceStoreException"/>, with the writes kept pending). Raises
    /// <see cref="InvalidOperationException"/> when the batch was already rolled back by an inner failure.
    /// </summary>
    void Complete();
}

/// <summary>The batch both stores hand out: it remembers which rollback generation it was opened in.</summary>
internal sealed class StoreBatch(int generation, Func<int> currentGeneration, Action end, Action rollback) : IStoreBatch
{
    private bool done;

    public void Complete()
    {
        if (done) return;
        done = true;
        if (currentGeneration() != generation)
            throw new InvalidOperationException("The batch was rolled back by a failure inside it; its work is not stored.");
        end();
    }

    public void Dispose()
    {
        if (done) return;
        done = true;
        // Left without Complete: the work in it failed. A batch already rolled back has nothing more to drop.
        if (currentGeneration() == generation) rollback();
    }
}
