// The least an SQLite write of a day's rows can cost, and a store wrapper that notes which rows a day changed.
using System.Text;
using Microsoft.Data.Sqlite;
using XueXiao.Platform;

namespace XueXiao.Bench;

/// <summary>
/// One transaction of prepared upserts (and deletes) into the store's table, under the store's settings (write-ahead
/// journal, synchronous NORMAL, the same journal size limit, passive checkpoints on a second connection every
/// few commits as the game's store has them in the background). Values arrive already encoded as UTF-8.
/// </summary>
public sealed class RawSqlite : IDisposable
{
    public sealed record Row(byte[] Key, bool IsText, long Number, byte[]? Text, bool Delete);

    private readonly string path;
    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert, delete;
    private readonly SqliteParameter key, kind, value, deleteKey;
    private int commits;
    private Task background = Task.CompletedTask;

    /// <summary>Commits between two background checkpoints (the game's store: five seconds of play).</summary>
    public int CheckpointEvery { get; init; } = 5;

    public RawSqlite(string path)
    {
        this.path = path;
        connection = Open(path);
        Exec(connection, "PRAGMA journal_mode=WAL");
        Exec(connection, "PRAGMA synchronous=NORMAL");
        Exec(connection, "PRAGMA journal_size_limit=4194304");
        Exec(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL)");
        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        key = upsert.Parameters.Add("$k", SqliteType.Text);
        kind = upsert.Parameters.Add("$t", SqliteType.Integer);
        value = new SqliteParameter { ParameterName = "$v" };
        upsert.Parameters.Add(value);
        key.Value = Array.Empty<byte>(); kind.Value = 0L; value.Value = 0L;
        upsert.Prepare();
        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $k";
        deleteKey = delete.Parameters.Add("$k", SqliteType.Text);
        deleteKey.Value = Array.Empty<byte>();
        delete.Prepare();
    }

    private static SqliteConnection Open(string path)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    public static Row Encode(string k, object? v) => v switch
    {
        null => new Row(Encoding.UTF8.GetBytes(k), false, 0, null, true),
        int i => new Row(Encoding.UTF8.GetBytes(k), false, i, null, false),
        string s => new Row(Encoding.UTF8.GetBytes(k), true, 0, Encoding.UTF8.GetBytes(s), false),
        _ => throw new ArgumentException("an int or a text", nameof(v)),
    };

    public void Write(IReadOnlyList<Row> rows)
    {
        using (var tx = connection.BeginTransaction())
        {
            upsert.Transaction = tx;
            delete.Transaction = tx;
            foreach (var r in rows)
            {
                if (r.Delete)
                {
                    deleteKey.Value = r.Key;
                    delete.ExecuteNonQuery();
                    continue;
                }
                key.Value = r.Key;
                kind.Value = r.IsText ? 1L : 0L;
                value.Value = r.IsText ? r.Text! : r.Number;
                upsert.ExecuteNonQuery();
            }
            tx.Commit();
        }
        upsert.Transaction = null;
        delete.Transaction = null;
        if (++commits % CheckpointEvery == 0 && background.IsCompleted)
            background = Task.Run(() =>
            {
                using var c = Open(path);
                Exec(c, "PRAGMA wal_checkpoint(PASSIVE)");
            });
    }

    public void Dispose()
    {
        background.Wait();
        upsert.Dispose();
        delete.Dispose();
        connection.Dispose();
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}

/// <summary>
/// Passes everything to a store and notes the keys set or deleted, so a day's changed rows can be listed. Noting a
/// write reads nothing from the store (a read could make the store build a string the day itself never makes):
/// what each key held before is kept here, from the last <see cref="Mark"/> or <see cref="Changed"/>.
/// </summary>
public sealed class NotingStore(IPreferenceStore inner) : IPreferenceStore
{
    private readonly HashSet<string> touched = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> known = new(StringComparer.Ordinal);

    public IPreferenceStore Inner => inner;

    /// <summary>Forgets what was noted; the next <see cref="Changed"/> lists what changed from here on.</summary>
    public void Mark()
    {
        CommitTime = TimeSpan.Zero;
        foreach (var key in touched) known[key] = Read(key);
        touched.Clear();
    }

    private void Note(string key)
    {
        if (touched.Add(key) && !known.ContainsKey(key)) known[key] = Read(key);
    }

    private object? Read(string key) =>
        !inner.HasKey(key) ? null : inner.GetString(key, "\0") is var s && s != "\0" ? s : inner.GetInt(key);

    /// <summary>The rows whose value differs from what they held at the mark: the bytes the day must write.</summary>
    public List<RawSqlite.Row> Changed()
    {
        var rows = new List<RawSqlite.Row>();
        foreach (var key in touched)
        {
            var now = Read(key);
            if (!Equals(now, known[key])) rows.Add(RawSqlite.Encode(key, now));
            known[key] = now;
        }
        touched.Clear();
        return rows;
    }

    public void SetInt(string key, int value) { Note(key); inner.SetInt(key, value); }
    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public void SetString(string key, string value) { Note(key); inner.SetString(key, value); }
    public void SetText(string key, ReadOnlySpan<char> value) { Note(key); inner.SetText(key, value); }
    public void SetTextUtf8(string key, ReadOnlySpan<byte> value) { Note(key); inner.SetTextUtf8(key, value); }
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public bool HasKey(string key) => inner.HasKey(key);
    public void DeleteKey(string key) { Note(key); inner.DeleteKey(key); }
    public void Commit() => inner.Commit();
    /// <summary>Time spent completing outermost batches (the store's commit of a day) since the last <see cref="Mark"/>.</summary>
    public TimeSpan CommitTime { get; private set; }

    public IStoreBatch OpenBatch() => inner.InBatch ? inner.OpenBatch() : new TimedBatch(inner.OpenBatch(), this);

    private sealed class TimedBatch(IStoreBatch batch, NotingStore owner) : IStoreBatch
    {
        public void Complete()
        {
            var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            batch.Complete();
            owner.CommitTime += System.Diagnostics.Stopwatch.GetElapsedTime(t0);
        }

        public void Dispose() => batch.Dispose();
    }
    public void Rollback() => inner.Rollback();
    public bool InBatch => inner.InBatch;
    public IReadOnlyCollection<string> PendingKeys => inner.PendingKeys;
    public void Dispose() => inner.Dispose();
}
