namespace XueXiao.Platform;

/// <summary>What went wrong with a store file, so the desktop can choose what to offer the player.</summary>
public enum PreferenceStoreProblem
{
    /// <summary>The file exists but is not a database at all.</summary>
    NotADatabase,
    /// <summary>The file is a database, but damaged (corrupt or cut short) or not laid out as a preference store.</summary>
    Damaged,
    /// <summary>The file or its folder cannot be opened, read or written (permissions, missing folder, read-only medium).</summary>
    NoAccess,
    /// <summary>Another program holds the file locked.</summary>
    Locked,
    /// <summary>The disk is full.</summary>
    DiskFull,
    /// <summary>The operating system reported an input/output error.</summary>
    IoError,
    /// <summary>
    /// The write-ahead journal beside the file (prefs.db-wal) belongs to another store: applying it would
    /// replace this store's contents. It was not applied.
    /// </summary>
    ForeignJournal,
    Other,
}

/// <summary>
/// The one error a store raises for a file it cannot open or write. The message names the file and the
/// cause in plain words; <see cref="Problem"/> says which kind of trouble it is.
/// </summary>
public sealed class PreferenceStoreException : Exception
{
    public PreferenceStoreException(string path, PreferenceStoreProblem problem, string cause, Exception? inner = null)
        : base($"The save file \"{path}\" {Describe(problem)}: {cause}", inner)
    {
        Path = path;
        Problem = problem;
    }

    public string Path { get; }
    public PreferenceStoreProblem Problem { get; }

    /// <summary>True when moving the file aside and starting afresh is the only way on.</summary>
    public bool FileIsBad => Problem is PreferenceStoreProblem.NotADatabase or PreferenceStoreProblem.Damaged;

    private static string Describe(PreferenceStoreProblem problem) => problem switch
    {
        PreferenceStoreProblem.NotADatabase => "is not a save database",
        PreferenceStoreProblem.Damaged => "is damaged",
        PreferenceStoreProblem.NoAccess => "cannot be accessed",
        PreferenceStoreProblem.Locked => "is locked by another program",
        PreferenceStoreProblem.DiskFull => "cannot be written because the disk is full",
        PreferenceStoreProblem.IoError => "cannot be read or written (input/output error)",
        PreferenceStoreProblem.ForeignJournal => "has a journal file of another save store beside it",
        _ => "cannot be used",
    };
}
