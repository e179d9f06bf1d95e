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
    string GetString(string key, string defaultValue = "");
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>Commits the writes since the last commit. Inside a batch scope this only marks the batch dirty.</summary>
    void Commit();

    /// <summary>
    /// Gathers every commit until the returned scope is disposed into one unit: a crash inside the scope
    /// keeps none of its writes. Scopes nest; only the outermost one commits.
    /// </summary>
    IDisposable BeginBatch();

    /// <summary>
    /// Drops every write since the last commit, closing any open batch scope, so the store again reads as
    /// the committed state. For work that failed half-way: nothing of it may reach the disk later.
    /// </summary>
    void Rollback();

    /// <summary>True while a batch scope is open.</summary>
    bool InBatch { get; }
}
