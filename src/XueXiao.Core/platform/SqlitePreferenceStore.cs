using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

[assembly: InternalsVisibleTo("XueXiao.Core.Tests")]

namespace XueXiao.Platform;

/// <summary>
/// The desktop's preference store: one SQLite file holding key → int or text.
/// <para>
/// Every value lives in a dictionary loaded at open, so reads never touch the disk. Writes change the
/// dictionary and mark the key; <see cref="Commit"/> writes all marked keys in one transaction (WAL
/// journal, synchronous=NORMAL), so a kill of the process at any instant leaves exactly the last
/// committed state. WAL with synchronous=NORMAL syncs to the disk only at checkpoints, so the game loop
/// calls <see cref="MaybeCheckpoint"/> every frame and a checkpoint of everything committed runs on a
/// background thread every <see cref="CheckpointInterval"/> of play; a power cut loses at most those
/// last seconds.
/// </para>
/// <para>
/// <see cref="Dispose"/> does NOT commit: writes not yet committed (or an open batch) are
/// dropped, exactly as a crash would drop them. It checkpoints what was committed and closes the file.
/// </para>
/// <para>
/// A commit that fails (disk full, I/O error) raises <see cref="PreferenceStoreException"/> and keeps the
/// writes pending, so the next commit tries them again.
/// </para>
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    public static readonly TimeSpan CheckpointInterval = TimeSpan.FromSeconds(5);

    private const string Table = "prefs";
    // Our own table: the store's id, and a counter a commit bumps so that its transaction carries the id's page.
    // Every journal must hold that page, or a journal of another store would not show its own id once applied
    // (see the open). A journal starts afresh only in a transaction that begins when a checkpoint has copied all
    // of it into the file, so only such a transaction needs the bump: the first of a session, and the first after
    // a checkpoint of ours ran or while one runs (see checkpoints), or after SQLite may have run one by itself.
    private const string MetaTable = "store_meta";
    private const long KindInt = 0;
    private const long KindText = 1;

    private readonly string path;
    private readonly SqliteConnection connection;
    // The commit path talks to SQLite directly: texts are bound from one reused UTF-8 buffer, so a day's
    // save of a big school (hundreds of KiB of text) allocates nothing and never wakes a full collection.
    private readonly sqlite3_stmt begin, commit, rollback, upsert, delete, bump;
    private readonly SqliteCommand checkpointFull;
    private byte[] keyBytes = new byte[256];
    private byte[] textBytes = new byte[64 * 1024];

    // Text == null means an int value; an empty text is a text value.
    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> pending = new(StringComparer.Ordinal);

    private int batchDepth;
    private bool batchDirty;
    // Bumped by every rollback, so a batch opened before it knows it has nothing left to end.
    private int generation;
    // Raised once before and once after every checkpoint of ours, on whichever thread runs it (odd while one runs).
    private long checkpoints;
    // Its value at the last commit that carried the id's page; -1 before the first of this session.
    private long bumpedAt = -1;
    // SQLite checkpoints by itself at the end of a commit that leaves this many frames in the journal (0: never).
    private readonly long autoCheckpointFrames;
    private readonly long frameBytes;
    private readonly FileInfo journalFile;
    private bool autoCheckpointMayHaveRun;
    // See JournalMayHoldAutoCheckpointFrames: a bound on the frames in the journal (-1: measure the file next time),
    // and the pages written by this connection when it was last brought up to date.
    private long journalFramesBound = -1;
    private long cacheWritesSeen;
    // The frames the journal held when the last background checkpoint looked at it (-1: none reported since it was
    // last taken; written by the checkpoint's thread), and the pages this connection had written when that
    // checkpoint was started (the game thread's, as every commit is).
    private long checkpointLog = -1;
    private long writesAtCheckpointStart;
    private bool committedSinceCheckpoint;
    private TimeSpan sinceCheckpoint;
    // Background checkpoints run on their own connection; the lock keeps them apart from Checkpoint and Dispose.
    private readonly object checkpointLock = new();
    private SqliteConnection? checkpointConnection;
    private Task? background;
    private PreferenceStoreException? backgroundFailure;
    private bool disposed;

    /// <summary>How long a commit waits for a lock another connection holds before it reports the file busy.</summary>
    public const int BusyTimeoutMilliseconds = 5000;

    public SqlitePreferenceStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.path = System.IO.Path.GetFullPath(path);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = this.path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after Dispose, which a move-aside or a reopen must not meet.
            Pooling = false,
            DefaultTimeout = 5,
        };
        connection = new SqliteConnection(builder.ToString());
        // Left by a crash (or put there by someone): the journal is applied at open, so first note whose it must be.
        var journal = new FileInfo(this.path + "-wal");
        var idBeforeJournal = journal.Exists && journal.Length > 0 ? ReadIdWithoutJournal(this.path) : null;
        try
        {
            connection.Open();
            // Closing must never write into a file we turned down (SQLite would otherwise checkpoint and
            // delete the journal on close); our own Dispose checkpoints explicitly.
            Check(connection.Handle!, raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _));
            // Our commits run prepared statements straight on the handle, outside the command retry loop:
            // a moment's lock (the background checkpoint or a backup copying the file) waits instead of
            // failing the day's save.
            Check(connection.Handle!, raw.sqlite3_busy_timeout(connection.Handle, BusyTimeoutMilliseconds));
            CheckIntegrity();
            bool hasTable = CheckLayout();
            // Nothing has been written yet: a foreign journal is refused before it could reach the file.
            if (idBeforeJournal != null && ReadId() != idBeforeJournal)
                throw new PreferenceStoreException(this.path, PreferenceStoreProblem.ForeignJournal,
                    "the journal file \"" + journal.Name + "\" beside it was written by another save store, so it was not applied.");
            // The journal mode is changed only once the file is known to be ours and sound.
            string mode = Scalar("PRAGMA journal_mode=WAL") as string ?? "";
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new PreferenceStoreException(this.path, PreferenceStoreProblem.NoAccess,
                    $"the write-ahead journal cannot be enabled (journal mode stays \"{mode}\").");
            Execute("PRAGMA synchronous=NORMAL");
            journalFile = new FileInfo(this.path + "-wal");
            // A journal frame is a page and its 24-byte header, after the journal's own 32-byte header.
            frameBytes = Convert.ToInt64(Scalar("PRAGMA page_size"), CultureInfo.InvariantCulture) + 24;
            autoCheckpointFrames = Math.Max(0, Convert.ToInt64(Scalar("PRAGMA wal_autocheckpoint"), CultureInfo.InvariantCulture));
            // A day of big saves can swell the journal; keep what stays on disk after a checkpoint small.
            Execute("PRAGMA journal_size_limit=4194304");
            if (!hasTable)
                Execute($"CREATE TABLE IF NOT EXISTS {Table} (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL)");
            else
                LoadValues();
            Execute($"CREATE TABLE IF NOT EXISTS {MetaTable} (name TEXT PRIMARY KEY NOT NULL, value NOT NULL)");
            Execute($"INSERT OR IGNORE INTO {MetaTable} (name, value) VALUES ('id', '{Guid.NewGuid():N}'), ('commits', 0)");

            begin = Prepare("BEGIN IMMEDIATE");
            commit = Prepare("COMMIT");
            rollback = Prepare("ROLLBACK");
            upsert = Prepare($"INSERT INTO {Table} (key, kind, value) VALUES (?1, ?2, ?3) " +
                             "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
            delete = Prepare($"DELETE FROM {Table} WHERE key = ?1");
            bump = Prepare($"UPDATE {MetaTable} SET value = value + 1 WHERE name = 'commits'");

            checkpointFull = connection.CreateCommand();
            checkpointFull.CommandText = "PRAGMA wal_checkpoint(FULL)";
            checkpointFull.Prepare();
        }
        catch (Exception e)
        {
            FinalizeStatements();
            connection.Dispose();
            throw Translate(this.path, e, "open");
        }
    }

    /// <summary>The full path of the store file.</summary>
    public string FilePath => path;

    public bool InBatch => batchDepth > 0;

    /// <summary>Keys written or deleted since the last commit.</summary>
    public int PendingCount => pending.Count;

    public IReadOnlyCollection<string> PendingKeys => pending;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (!pending.Contains(key) && values.TryGetValue(key, out var old) && !old.IsText && old.Number == value) return;
        values[key] = new Entry(value, null);
        pending.Add(key);
    }

    /// <summary>
    /// True when the file already holds exactly this value under the key: a key not changed since the last
    /// commit holds in memory what the file holds (a rollback reads changed keys back), so writing it again
    /// would only copy the same bytes into the journal (a big school saves several unchanged texts a day).
    /// </summary>
    private bool IsStoredAs(string key, ReadOnlySpan<char> text, out Entry old) =>
        values.TryGetValue(key, out old) && !pending.Contains(key) && old.IsText && old.Chars.SequenceEqual(text);

    /// <summary>As <see cref="IsStoredAs(string, ReadOnlySpan{char}, out Entry)"/>, for a text given as UTF-8.</summary>
    private bool IsStoredAsUtf8(string key, ReadOnlySpan<byte> text, out Entry old)
    {
        if (!values.TryGetValue(key, out old) || pending.Contains(key) || !old.IsText) return false;
        if (old.Utf8 is { } utf8) return utf8.Bytes.SequenceEqual(text);
        // Held as characters (read from the file, or set so): equal when they encode to these bytes.
        var chars = old.Chars;
        if (Encoding.UTF8.GetByteCount(chars) != text.Length) return false;
        if (textBytes.Length < text.Length) textBytes = new byte[Math.Max(text.Length, textBytes.Length * 2)];
        return textBytes.AsSpan(0, Encoding.UTF8.GetBytes(chars, textBytes)).SequenceEqual(text);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ThrowIfDisposed();
        return values.TryGetValue(key, out var e) && !e.IsText ? e.Number : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        value ??= string.Empty;
        if (IsStoredAs(key, value, out _)) return;
        values[key] = new Entry(0, value);
        pending.Add(key);
    }

    public void SetText(string key, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (IsStoredAs(key, value, out var old)) return;
        // The characters of a text set this way are kept in a buffer of the key's own that the next day's
        // text overwrites: a big school's daily texts then make no garbage at all.
        if (old.Buffer is { } buffer) buffer.Set(value);
        else values[key] = new Entry(0, null, new TextBuffer(value));
        pending.Add(key);
    }

    public void SetTextUtf8(string key, ReadOnlySpan<byte> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (IsStoredAsUtf8(key, value, out var old)) return;
        // Kept as bytes in a buffer of the key's own, and bound as they are at the commit: nothing to encode.
        if (old.Utf8 is { } buffer) buffer.Set(value);
        else values[key] = new Entry(0, null, null, new Utf8Buffer(value));
        pending.Add(key);
    }

    public string GetString(string key, string defaultValue = "")
    {
        ThrowIfDisposed();
        return values.TryGetValue(key, out var e) && e.IsText ? e.AsString : defaultValue;
    }

    public bool HasKey(string key)
    {
        ThrowIfDisposed();
        return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        // Deleting a key that was never stored still goes to disk: it may exist there from a value that
        // was set and committed earlier in this run, then removed before this commit.
        values.Remove(key);
        pending.Add(key);
    }

    public void Commit()
    {
        ThrowIfDisposed();
        if (batchDepth > 0) { batchDirty = true; return; }
        WritePending();
    }

    public IStoreBatch OpenBatch()
    {
        ThrowIfDisposed();
        batchDepth++;
        return new StoreBatch(generation, () => generation, EndBatch, () => { if (!disposed) Rollback(); });
    }

    public void Rollback()
    {
        ThrowIfDisposed();
        generation++;
        batchDepth = 0;
        batchDirty = false;
        if (pending.Count == 0) return;
        // What the file holds is the committed state: read the changed keys back from it.
        using var cmd = connection.CreateCommand();
        cmd.CommandText = $"SELECT kind, value FROM {Table} WHERE key = $key";
        var keyParameter = cmd.Parameters.Add("$key", SqliteType.Text);
        foreach (string key in pending)
        {
            keyParameter.Value = key;
            using var reader = cmd.ExecuteReader();
            if (!reader.Read()) { values.Remove(key); continue; }
            values[key] = reader.GetInt64(0) == KindInt ? new Entry((int)reader.GetInt64(1), null) : new Entry(0, reader.GetString(1));
        }
        pending.Clear();
    }

    /// <summary>
    /// Called by the game loop with the play time since its previous call (the frame time). Once
    /// <see cref="CheckpointInterval"/> has passed since the last checkpoint and something was committed
    /// meanwhile, starts a checkpoint on a background thread and returns true. The checkpoint waits for
    /// the disk to sync, which can take tens of milliseconds, so it must not run inside a frame; it runs
    /// beside the game thread's commits without blocking them. A failure of the previous background
    /// checkpoint is raised here.
    /// </summary>
    public bool MaybeCheckpoint(TimeSpan elapsed)
    {
        ThrowIfDisposed();
        RaiseBackgroundFailure();
        if (elapsed > TimeSpan.Zero) sinceCheckpoint += elapsed;
        if (sinceCheckpoint < CheckpointInterval) return false;
        if (!committedSinceCheckpoint) { sinceCheckpoint = TimeSpan.Zero; return false; }
        if (background is { IsCompleted: false }) return false; // try again next frame
        sinceCheckpoint = TimeSpan.Zero;
        committedSinceCheckpoint = false;
        // What the finished checkpoint saw belongs with the page count taken when it was started: use it first.
        TakeCheckpointLog();
        writesAtCheckpointStart = CacheWrites();
        background = Task.Run(BackgroundCheckpoint);
        return true;
    }

    /// <summary>
    /// Copies every committed change from the journal into the store file and syncs it to the disk, on
    /// this thread (for leaving the game; during play <see cref="MaybeCheckpoint"/> does it in the background).
    /// </summary>
    public void Checkpoint()
    {
        ThrowIfDisposed();
        WaitForBackgroundCheckpoint();
        RaiseBackgroundFailure();
        lock (checkpointLock)
        {
            Interlocked.Increment(ref checkpoints);
            try
            {
                using var reader = checkpointFull.ExecuteReader();
                // First column is 1 when the checkpoint could not finish.
                if (reader.Read() && reader.GetInt64(0) != 0)
                    throw new PreferenceStoreException(path, PreferenceStoreProblem.Locked, "the checkpoint could not finish because the file is busy.");
            }
            catch (Exception e)
            {
                throw Translate(path, e, "checkpoint");
            }
            finally
            {
                Interlocked.Increment(ref checkpoints);
            }
        }
        committedSinceCheckpoint = false;
        sinceCheckpoint = TimeSpan.Zero;
    }

    /// <summary>Blocks until a running background checkpoint has finished.</summary>
    internal void WaitForBackgroundCheckpoint()
    {
        try { background?.Wait(); }
        catch (AggregateException) { /* recorded in backgroundFailure */ }
    }

    private void BackgroundCheckpoint()
    {
        try
        {
            lock (checkpointLock)
            {
                if (checkpointConnection == null)
                {
                    var c = new SqliteConnection(connection.ConnectionString);
                    c.Open();
                    raw.sqlite3_db_config(c.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
                    using (var sync = c.CreateCommand()) { sync.CommandText = "PRAGMA synchronous=NORMAL"; sync.ExecuteNonQuery(); }
                    checkpointConnection = c;
                }
                // PASSIVE never blocks the game thread's writers. It stops short only of frames appended while
                // it ran; those belong to commits made after it started and are due at the next checkpoint.
                using var cmd = checkpointConnection.CreateCommand();
                cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                Interlocked.Increment(ref checkpoints);
                try
                {
                    // Not busy, and the frames the journal held as it looked (see JournalMayHoldAutoCheckpointFrames).
                    using var reader = cmd.ExecuteReader();
                    if (reader.Read() && reader.GetInt64(0) == 0 && reader.GetInt64(1) >= 0)
                        Volatile.Write(ref checkpointLog, reader.GetInt64(1));
                }
                finally { Interlocked.Increment(ref checkpoints); }
            }
        }
        catch (Exception e)
        {
            backgroundFailure = Translate(path, e, "checkpoint");
        }
    }

    private void RaiseBackgroundFailure()
    {
        var failure = Interlocked.Exchange(ref backgroundFailure, null);
        if (failure != null)
        {
            committedSinceCheckpoint = true;
            throw failure;
        }
    }

    /// <summary>
    /// Drops the writes not committed and any open batch scope (as a crash would), checkpoints what was
    /// committed and closes the file.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        WaitForBackgroundCheckpoint();
        checkpointConnection?.Dispose();
        try
        {
            using var truncate = connection.CreateCommand();
            truncate.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            truncate.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // Closing must not throw; whatever the journal still holds is replayed at the next open.
        }
        FinalizeStatements();
        checkpointFull.Dispose();
        connection.Dispose();
        values.Clear();
        pending.Clear();
    }

    /// <summary>
    /// Moves a store file that cannot be opened (and its journal files) beside itself under a timestamped
    /// name such as "prefs.db.bad-20261223-001500", so a fresh store can start while the old bytes stay
    /// for rescue. Never deletes anything. Returns the new path of the store file.
    /// </summary>
    public static string MoveAside(string path) => MoveAside(path, DateTime.Now);

    internal static string MoveAside(string path, DateTime now)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = System.IO.Path.GetFullPath(path);
        if (!File.Exists(full)) throw new FileNotFoundException("There is no save file to move aside.", full);
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{full}.bad-{stamp}";
        // Two moves in one second (or an old leftover) must not overwrite an earlier rescue copy.
        for (int n = 2; Exists(target); n++) target = $"{full}.bad-{stamp}-{n}";
        try
        {
            File.Move(full, target);
            foreach (string suffix in JournalSuffixes)
                if (File.Exists(full + suffix)) File.Move(full + suffix, target + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException(full, PreferenceStoreProblem.NoAccess, $"it could not be moved aside to \"{target}\" ({e.Message}).", e);
        }
        return target;

        static bool Exists(string p) => File.Exists(p) || JournalSuffixes.Any(s => File.Exists(p + s));
    }

    private static readonly string[] JournalSuffixes = ["-wal", "-shm", "-journal"];

    /// <summary>The store's id as this connection reads it (journal applied), or null for a store without one.</summary>
    private string? ReadId()
    {
        try
        {
            return Scalar($"SELECT value FROM {MetaTable} WHERE name = 'id'") as string;
        }
        catch (SqliteException)
        {
            return null; // no such table: a store made before ids, or not ours
        }
    }

    /// <summary>The id in the store file alone, before any journal is applied: read from a copy of the file.</summary>
    private static string? ReadIdWithoutJournal(string path)
    {
        var copy = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "xuexiao-idcheck-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            File.Copy(path, copy);
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = $"SELECT value FROM {MetaTable} WHERE name = 'id'";
            return cmd.ExecuteScalar() as string;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return null; // nothing to compare with: the open goes on as before
        }
        finally
        {
            foreach (var f in new[] { copy, copy + "-wal", copy + "-shm" })
                try { File.Delete(f); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Moves a journal file that belongs to another store (and its index) aside under a timestamped name,
    /// so the store opens as it was at its last checkpoint. Never deletes anything. Returns the new path.
    /// </summary>
    public static string SetForeignJournalAside(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = System.IO.Path.GetFullPath(path);
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{full}-wal.foreign-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{full}-wal.foreign-{stamp}-{n}";
        try
        {
            File.Move(full + "-wal", target);
            if (File.Exists(full + "-shm")) File.Delete(full + "-shm"); // an index of the journal only; SQLite rebuilds it
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException(full, PreferenceStoreProblem.NoAccess, $"its foreign journal could not be moved aside ({e.Message}).", e);
        }
        return target;
    }

    /// <summary>Caps the file size in pages so tests can make a commit meet a full disk.</summary>
    internal void LimitSizeInPages(long pages) => Execute($"PRAGMA max_page_count={pages}");

    private void WritePending()
    {
        if (pending.Count == 0) return;
        var db = connection.Handle!;
        bool carryId = false;
        long epoch = 0;
        try
        {
            Step(db, begin);
            // Read only now that BEGIN has settled whether this transaction starts the journal afresh (see MetaTable).
            epoch = Interlocked.Read(ref checkpoints);
            carryId = autoCheckpointMayHaveRun || (epoch & 1) != 0 || epoch != bumpedAt;
            foreach (string key in pending)
            {
                if (values.TryGetValue(key, out var e))
                {
                    BindText(db, upsert, 1, key, ref keyBytes);
                    Check(db, raw.sqlite3_bind_int64(upsert, 2, e.IsText ? KindText : KindInt));
                    if (!e.IsText) Check(db, raw.sqlite3_bind_int64(upsert, 3, e.Number));
                    else if (e.Utf8 is { } utf8) Check(db, raw.sqlite3_bind_text(upsert, 3, utf8.Bytes));
                    else BindText(db, upsert, 3, e.Chars, ref textBytes);
                    Step(db, upsert);
                }
                else
                {
                    BindText(db, delete, 1, key, ref keyBytes);
                    Step(db, delete);
                }
            }
            if (carryId) Step(db, bump);
            Step(db, commit);
        }
        catch (Exception e)
        {
            // A failed COMMIT may already have ended the transaction; only roll back one still open.
            if (raw.sqlite3_get_autocommit(db) == 0)
            {
                raw.sqlite3_step(rollback);
                raw.sqlite3_reset(rollback);
            }
            throw Translate(path, e, "save");
        }
        finally
        {
            raw.sqlite3_clear_bindings(upsert);
            raw.sqlite3_clear_bindings(delete);
        }
        pending.Clear();
        committedSinceCheckpoint = true;
        if (carryId)
        {
            bumpedAt = epoch;
            autoCheckpointMayHaveRun = false;
        }
        if (JournalMayHoldAutoCheckpointFrames()) autoCheckpointMayHaveRun = true;
    }

    /// <summary>
    /// False when the journal file is too short to hold as many frames as make SQLite checkpoint by itself at the
    /// end of a commit (the file is never shorter than what it holds); true when it may, or cannot be measured.
    /// The file is measured (a call into the file system) only when a bound says it might be that long: the frames
    /// its length held when last measured, plus every page this connection has written since (a commit appends
    /// at most the pages it writes, SQLite counts them as cache writes, and only this connection writes).
    /// </summary>
    private bool JournalMayHoldAutoCheckpointFrames()
    {
        if (autoCheckpointFrames == 0) return false;
        TakeCheckpointLog();
        var writes = CacheWrites();
        if (journalFramesBound >= 0 && writes >= cacheWritesSeen)
        {
            journalFramesBound += writes - cacheWritesSeen;
            cacheWritesSeen = writes;
            if (journalFramesBound < autoCheckpointFrames) return false;
        }
        cacheWritesSeen = writes;
        journalFramesBound = -1;
        try
        {
            journalFile.Refresh();
            var frames = journalFile.Exists ? Math.Max(0, (journalFile.Length - 32) / frameBytes) : 0;
            if (writes >= 0) journalFramesBound = frames;
            return frames >= autoCheckpointFrames;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>
    /// Lowers the bound on the journal's frames to what the last background checkpoint saw in it, plus every page
    /// written since that checkpoint was started. The journal file keeps its length (up to the size limit) when
    /// SQLite starts it afresh, so once it has been long, only this tells that it holds few frames again.
    /// </summary>
    private void TakeCheckpointLog()
    {
        var log = Interlocked.Exchange(ref checkpointLog, -1);
        if (log < 0) return;
        var writes = CacheWrites();
        if (writes < 0 || writesAtCheckpointStart < 0 || writes < writesAtCheckpointStart) return;
        var bound = log + (writes - writesAtCheckpointStart);
        if (journalFramesBound < 0 || bound < journalFramesBound)
        {
            journalFramesBound = bound;
            cacheWritesSeen = writes;
        }
    }

    /// <summary>Pages this connection has written so far (into the journal), or -1 when SQLite does not say.</summary>
    private long CacheWrites() =>
        raw.sqlite3_db_status(connection.Handle!, raw.SQLITE_DBSTATUS_CACHE_WRITE, out var current, out _, 0) == raw.SQLITE_OK ? current : -1;

    /// <summary>The most frames the journal may hold as far as the store knows without measuring it; -1 when unknown.</summary>
    internal long JournalFramesBound => journalFramesBound;

    private sqlite3_stmt Prepare(string sql)
    {
        var db = connection.Handle!;
        Check(db, raw.sqlite3_prepare_v2(db, sql, out sqlite3_stmt stmt));
        return stmt;
    }

    private void FinalizeStatements()
    {
        // Statements must be gone before the connection closes, or SQLite keeps the file open.
        foreach (var stmt in new[] { begin, commit, rollback, upsert, delete, bump })
            stmt?.Dispose();
    }

    private static void Step(sqlite3 db, sqlite3_stmt stmt)
    {
        int rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        if (rc != raw.SQLITE_DONE && rc != raw.SQLITE_ROW) SqliteException.ThrowExceptionForRC(rc, db);
    }

    private static void Check(sqlite3 db, int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, db);
    }

    private static void BindText(sqlite3 db, sqlite3_stmt stmt, int index, ReadOnlySpan<char> text, ref byte[] buffer)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (buffer.Length < most) buffer = new byte[Math.Max(most, buffer.Length * 2)];
        int length = Encoding.UTF8.GetBytes(text, buffer);
        // SQLite copies the bytes (transient binding), so the buffer is free again at once.
        Check(db, raw.sqlite3_bind_text(stmt, index, buffer.AsSpan(0, length)));
    }

    private void EndBatch()
    {
        if (disposed || batchDepth == 0) return;
        if (--batchDepth == 0 && batchDirty)
        {
            batchDirty = false;
            WritePending();
        }
    }

    private void CheckIntegrity()
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check";
        using var reader = cmd.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read() && problems.Count < 3)
        {
            string line = reader.GetString(0);
            if (line == "ok") return;
            problems.Add(line);
        }
        throw new PreferenceStoreException(path, PreferenceStoreProblem.Damaged,
            "the integrity check failed (" + string.Join("; ", problems) + ").");
    }

    /// <returns>True when the store table exists; false for a file with no tables at all (new, or never written).</returns>
    private bool CheckLayout()
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table'";
        var tables = new List<string>();
        using (var reader = cmd.ExecuteReader())
            while (reader.Read()) tables.Add(reader.GetString(0));
        if (tables.Contains(Table)) return true;
        if (tables.Count == 0) return false;
        throw new PreferenceStoreException(path, PreferenceStoreProblem.NotADatabase,
            $"it is a database of some other program (tables: {string.Join(", ", tables.Take(5))}).");
    }

    private void LoadValues()
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = $"SELECT key, kind, value FROM {Table}";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            long kind = reader.GetInt64(1);
            var type = reader.GetFieldType(2);
            if (kind == KindInt && type == typeof(long))
            {
                long n = reader.GetInt64(2);
                if (n is < int.MinValue or > int.MaxValue) throw BadRow(key);
                values[key] = new Entry((int)n, null);
            }
            else if (kind == KindText && type == typeof(string))
                values[key] = new Entry(0, reader.GetString(2));
            else
                throw BadRow(key);
        }

        PreferenceStoreException BadRow(string key) =>
            new(path, PreferenceStoreProblem.Damaged, $"the stored value of \"{key}\" has an unknown form.");
    }

    private object? Scalar(string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private void Execute(string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    private static PreferenceStoreException Translate(string path, Exception e, string doing)
    {
        if (e is PreferenceStoreException already) return already;
        if (e is SqliteException s)
        {
            var (problem, cause) = (s.SqliteErrorCode & 0xFF) switch
            {
                26 => (PreferenceStoreProblem.NotADatabase, "the file is not an SQLite database"),
                11 => (PreferenceStoreProblem.Damaged, "the database is corrupt or cut short"),
                3 or 8 or 14 or 23 => (PreferenceStoreProblem.NoAccess, "permission denied, read-only, or the folder is missing"),
                5 or 6 => (PreferenceStoreProblem.Locked, "another program is using it"),
                13 => (PreferenceStoreProblem.DiskFull, "no space left"),
                10 => (PreferenceStoreProblem.IoError, "the disk reported an error"),
                _ => (PreferenceStoreProblem.Other, "SQLite error " + s.SqliteErrorCode.ToString(CultureInfo.InvariantCulture)),
            };
            return new PreferenceStoreException(path, problem, $"{cause} while trying to {doing} ({s.Message}).", s);
        }
        if (e is UnauthorizedAccessException)
            return new PreferenceStoreException(path, PreferenceStoreProblem.NoAccess, $"permission denied while trying to {doing} ({e.Message}).", e);
        if (e is IOException)
            return new PreferenceStoreException(path, PreferenceStoreProblem.IoError, $"input/output error while trying to {doing} ({e.Message}).", e);
        return new PreferenceStoreException(path, PreferenceStoreProblem.Other, $"{e.GetType().Name} while trying to {doing} ({e.Message}).", e);
    }

    /// <summary>
    /// A stored value: an int (<see cref="Number"/>), or a text held as a string (as read from the file or set
    /// as one), in a <see cref="TextBuffer"/> (set as characters) or in a <see cref="Utf8Buffer"/> (set as UTF-8).
    /// </summary>
    private readonly record struct Entry(int Number, string? Text, TextBuffer? Buffer = null, Utf8Buffer? Utf8 = null)
    {
        public bool IsText => Text is not null || Buffer is not null || Utf8 is not null;
        public ReadOnlySpan<char> Chars => Buffer is { } b ? b.Chars : Utf8 is { } u ? u.AsString.AsSpan() : Text.AsSpan();
        public string AsString => Text ?? Buffer?.AsString ?? Utf8!.AsString;
    }

    /// <summary>A text's UTF-8 bytes in an array reused by the key's next text; made a string only when read.</summary>
    private sealed class Utf8Buffer
    {
        private byte[] bytes;
        private int length;
        private string? asString;

        public Utf8Buffer(ReadOnlySpan<byte> text)
        {
            bytes = new byte[Room(text.Length)];
            Set(text);
        }

        public ReadOnlySpan<byte> Bytes => bytes.AsSpan(0, length);

        public string AsString => asString ??= Encoding.UTF8.GetString(Bytes);

        public void Set(ReadOnlySpan<byte> text)
        {
            if (text.Length > bytes.Length) bytes = new byte[Room(text.Length)];
            text.CopyTo(bytes);
            length = text.Length;
            asString = null;
        }

        private static int Room(int length) => length + length / 16;
    }

    /// <summary>A text's characters in an array reused by the key's next text; made a string only when read.</summary>
    private sealed class TextBuffer
    {
        private char[] chars;
        private int length;
        private string? asString;

        public TextBuffer(ReadOnlySpan<char> text)
        {
            chars = new char[Room(text.Length)];
            Set(text);
        }

        public ReadOnlySpan<char> Chars => chars.AsSpan(0, length);

        public string AsString => asString ??= new string(Chars);

        public void Set(ReadOnlySpan<char> text)
        {
            // Some room to spare: a daily text grows and shrinks by a few characters as its numbers change.
            if (text.Length > chars.Length) chars = new char[Room(text.Length)];
            text.CopyTo(chars);
            length = text.Length;
            asString = null;
        }

        // Never an empty array: SQLite would take an empty span of one for NULL, not for the empty text.
        private static int Room(int length) => length + length / 16 + 1;
    }
}
