using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace XueXiao.Platform;

/// <summary>One school in a backup, as the restore list shows it.</summary>
public sealed record BackupSlot(int CunDangId, string XueXiaoName, int DengJi, int GameShiJian, bool IsPoChan);

/// <summary>One copy in backups/: when it was made, its size, and the schools in it (or why they cannot be read).</summary>
public sealed record BackupInfo(string FilePath, DateTime MadeAt, long Bytes, IReadOnlyList<BackupSlot> Slots, string? Problem);

/// <summary>
/// Rotating copies of the save store in backups/ in the data folder. A copy is made with SQLite's online backup
/// API on its own connection on a background thread, so the game's commits go on meanwhile and no frame waits
/// for it; each copy is checked, turned into a plain single-file database and only then given its final name.
/// The newest <see cref="KeepCount"/> are kept, and never more than <see cref="MaxBytes"/> together (the newest
/// always). Restoring moves the current store file aside under a dated name; nothing is ever deleted but old
/// copies beyond those limits.
/// </summary>
public sealed class StoreBackups
{
    public const string FolderName = "backups";
    public const string FilePrefix = "prefs-";
    public const string FileExtension = ".db";
    public const int KeepCount = 10;
    public const long MaxBytes = 256L << 20;
    public static readonly TimeSpan PlayInterval = TimeSpan.FromHours(1);

    private static readonly string[] JournalSuffixes = ["-wal", "-shm", "-journal"];

    private readonly string storePath;
    private readonly Func<DateTime> now;
    private readonly object gate = new();
    private Task<string?>? running;
    private TimeSpan sinceLast;

    public StoreBackups(string dataDir, Func<DateTime>? now = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        storePath = DataFolder.StorePath(Path.GetFullPath(dataDir));
        Folder = Path.Combine(Path.GetFullPath(dataDir), FolderName);
        this.now = now ?? (() => DateTime.Now);
    }

    public string Folder { get; }

    /// <summary>The last copy's failure, for the log; a failed copy leaves the earlier ones as they were.</summary>
    public Exception? LastFailure { get; private set; }

    public bool IsRunning => running is { IsCompleted: false };

    /// <summary>
    /// Starts a copy in the background; false (and nothing started) while one is still running or when there is
    /// no store file yet. The reason goes to the log.
    /// </summary>
    public bool Start(string reason)
    {
        lock (gate)
        {
            if (IsRunning || !File.Exists(storePath)) return false;
            sinceLast = TimeSpan.Zero;
            var stamp = now();
            running = Task.Run(() => Copy(stamp, reason));
            return true;
        }
    }

    /// <summary>Waits for a running copy; returns its file, or null when it failed or none ran.</summary>
    public string? Wait()
    {
        var task = running;
        if (task == null) return null;
        try { return task.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is IOException or SqliteException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Makes a copy on this thread (the game is closing, so no frame waits); returns its file or null.</summary>
    public string? RunNow(string reason)
    {
        Wait();
        if (!Start(reason)) return null;
        return Wait();
    }

    /// <summary>Counts play time (called once a frame while a school is open); starts the hourly copy when due.</summary>
    public bool AddPlayTime(TimeSpan played)
    {
        if (played > TimeSpan.Zero) sinceLast += played;
        return sinceLast >= PlayInterval && Start("an hour of play");
    }

    private string? Copy(DateTime stamp, string reason)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            foreach (var stale in Directory.EnumerateFiles(Folder, "*.tmp*")) TryDelete(stale);
            var target = FreeName(stamp);
            var temp = target + ".tmp";
            CopyStore(storePath, temp);
            File.Move(temp, target);
            Rotate();
            LastFailure = null;
            GameLog.Log("backup made (" + reason + "): " + Path.GetFileName(target));
            return target;
        }
        catch (Exception e) when (e is IOException or SqliteException or UnauthorizedAccessException or InvalidDataException)
        {
            LastFailure = e;
            GameLog.Log("backup failed (" + reason + "): " + e.Message);
            throw;
        }
    }

    /// <summary>The online copy: consistent as of one committed unit, written as a plain database and checked.</summary>
    internal static void CopyStore(string source, string target)
    {
        using (var from = Open(source, SqliteOpenMode.ReadWrite))
        using (var to = Open(target, SqliteOpenMode.ReadWriteCreate))
        {
            from.BackupDatabase(to);
            using (var mode = to.CreateCommand())
            {
                // A single file that opens anywhere, read-only included; the store turns its journal back on when opened.
                mode.CommandText = "PRAGMA journal_mode=DELETE";
                mode.ExecuteScalar();
            }
            using var check = to.CreateCommand();
            check.CommandText = "PRAGMA quick_check";
            var result = check.ExecuteScalar() as string;
            if (result != "ok") throw new InvalidDataException("the copy did not pass its check (" + result + ")");
        }
        foreach (var suffix in JournalSuffixes) TryDelete(target + suffix);
    }

    private static SqliteConnection Open(string path, SqliteOpenMode mode)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false, DefaultTimeout = 5 }.ToString());
        c.Open();
        // Closing this connection must not checkpoint the game's journal behind its back.
        raw.sqlite3_db_config(c.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
        return c;
    }

    private string FreeName(DateTime stamp)
    {
        var name = FilePrefix + stamp.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(Folder, name + FileExtension);
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(Folder, name + "-" + n.ToString(CultureInfo.InvariantCulture) + FileExtension);
        return path;
    }

    /// <summary>The copies on disk, newest first.</summary>
    public IReadOnlyList<string> Files()
    {
        if (!Directory.Exists(Folder)) return [];
        return Directory.EnumerateFiles(Folder, FilePrefix + "*" + FileExtension)
            .Select(f => (f, t: File.GetLastWriteTimeUtc(f)))
            .OrderByDescending(x => x.t).ThenByDescending(x => x.f, StringComparer.Ordinal)
            .Select(x => x.f).ToList();
    }

    /// <summary>Keeps the newest <see cref="KeepCount"/> copies and at most <see cref="MaxBytes"/> of them (the newest always).</summary>
    internal void Rotate(long maxBytes = MaxBytes)
    {
        var files = Files();
        long total = 0;
        for (var i = 0; i < files.Count; i++)
        {
            total += new FileInfo(files[i]).Length;
            if (i == 0) continue;
            if (i >= KeepCount || total > maxBytes) TryDelete(files[i]);
        }
    }

    /// <summary>Every copy with the schools in it, newest first; a copy that cannot be read is listed with its problem.</summary>
    public IReadOnlyList<BackupInfo> List() => Files().Select(Describe).ToList();

    public static BackupInfo Describe(string file)
    {
        var info = new FileInfo(file);
        var made = info.LastWriteTime;
        try
        {
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            c.Open();
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "SELECT key, value FROM prefs WHERE kind = 1";
                using var r = cmd.ExecuteReader();
                while (r.Read()) values[r.GetString(0)] = r.GetString(1);
            }
            var slots = new List<BackupSlot>();
            var list = values.GetValueOrDefault(GameDatas.cunDangIdListKey, "");
            foreach (var part in list.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var id)) continue;
                var keys = new SaveKeys(id);
                slots.Add(new BackupSlot(id, values.GetValueOrDefault(keys.xueXiaoNameKey, ""),
                    ReadScrambled(values, keys.xueXiaoDengJiKey, 1), ReadScrambled(values, keys.gameShiJianKey, 0), values.ContainsKey(keys.isPoChanKey)));
            }
            return new BackupInfo(file, made, info.Length, slots, null);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return new BackupInfo(file, made, info.Exists ? info.Length : 0, [], e.Message);
        }
    }

    private static int ReadScrambled(Dictionary<string, string> values, string key, int absent)
    {
        if (!values.TryGetValue(key, out var text)) return absent;
        try { return CommonDefine.DeCryptInt(text); }
        catch (Exception e) when (e is FormatException or OverflowException) { return absent; }
    }

    /// <summary>
    /// Puts a copy in the store's place. The store must be closed. The current store file (with its journal
    /// files) is first moved aside as "prefs.db.before-restore-..." and kept; the copy is copied (it stays in
    /// backups/) through a temporary file. On any failure the moved file is put back. Returns where the old
    /// store went, or null when there was none.
    /// </summary>
    public string? Restore(string backupFile)
    {
        var check = Describe(backupFile);
        if (check.Problem != null) throw new InvalidDataException("the backup cannot be read: " + check.Problem);
        string? aside = null;
        if (File.Exists(storePath))
        {
            var stamp = now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            aside = storePath + ".before-restore-" + stamp;
            for (var n = 2; File.Exists(aside); n++) aside = storePath + ".before-restore-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            File.Move(storePath, aside);
            foreach (var suffix in JournalSuffixes)
                if (File.Exists(storePath + suffix)) File.Move(storePath + suffix, aside + suffix);
        }
        try
        {
            var temp = storePath + ".restore.tmp";
            File.Copy(backupFile, temp, overwrite: true);
            File.Move(temp, storePath);
        }
        catch (Exception) when (aside != null)
        {
            if (!File.Exists(storePath)) File.Move(aside, storePath);
            foreach (var suffix in JournalSuffixes)
                if (File.Exists(aside + suffix)) File.Move(aside + suffix, storePath + suffix);
            throw;
        }
        GameLog.Log("backup " + Path.GetFileName(backupFile) + " restored; the store before it is " + (aside ?? "(none)"));
        return aside;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
