namespace XueXiao.Platform;

/// <summary>What keeps the game from using its data folder.</summary>
public enum DataFolderProblem
{
    /// <summary>The folder lies on a read-only file system (a mounted image, a write-protected medium).</summary>
    ReadOnly,
    /// <summary>The folder exists, but this user may not write in it.</summary>
    NotWritable,
    /// <summary>The folder is missing and cannot be made (a parent that is a file, no permission, read-only parent).</summary>
    NotCreatable,
    /// <summary>Another running copy of the game holds the folder's lock.</summary>
    InUse,
    Other,
}

/// <summary>Where the game keeps its saves and settings on the desktop.</summary>
public static class DataFolder
{
    public const string AppFolderName = "xuexiao";
    public const string StoreFileName = "prefs.db";

    /// <summary>
    /// The folder given by --data-dir, else $XDG_DATA_HOME/xuexiao, else ~/.local/share/xuexiao; created
    /// when missing. Returns its full path.
    /// </summary>
    public static string Resolve(string? overrideDir) => Resolve(overrideDir, Environment.GetEnvironmentVariable);

    /// <summary>As <see cref="Resolve(string?)"/>, reading the environment through <paramref name="getEnv"/>.</summary>
    public static string Resolve(string? overrideDir, Func<string, string?> getEnv)
    {
        var folder = Locate(overrideDir, getEnv);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException(folder, PreferenceStoreProblem.NoAccess, $"the data folder cannot be created ({e.Message}).", e);
        }
        return folder;
    }

    /// <summary>Where the data folder is (full path), without creating it; see <see cref="Resolve(string?)"/>.</summary>
    public static string Locate(string? overrideDir) => Locate(overrideDir, Environment.GetEnvironmentVariable);

    /// <summary>As <see cref="Locate(string?)"/>, reading the environment through <paramref name="getEnv"/>.</summary>
    public static string Locate(string? overrideDir, Func<string, string?> getEnv)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        string folder;
        if (!string.IsNullOrWhiteSpace(overrideDir))
            folder = Path.GetFullPath(overrideDir);
        else
        {
            // The base-directory rules ignore a relative XDG_DATA_HOME, so do we.
            string? xdg = getEnv("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
                folder = Path.Combine(xdg, AppFolderName);
            else
            {
                string? home = getEnv("HOME");
                if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                if (string.IsNullOrEmpty(home))
                    throw new PreferenceStoreException(AppFolderName, PreferenceStoreProblem.NoAccess,
                        "neither XDG_DATA_HOME nor HOME is set; start the game with --data-dir.");
                folder = Path.Combine(home, ".local", "share", AppFolderName);
            }
        }
        return folder;
    }

    // errno values as .NET reports them in IOException.HResult on Linux.
    private const int ErrnoWouldBlock = 11;
    private const int ErrnoReadOnlyFileSystem = 30;

    /// <summary>
    /// Why a data folder could not be taken (made, or its lock file opened for writing and locked), from the
    /// error that said so. Only a lock another process holds means another copy of the game is running.
    /// </summary>
    public static DataFolderProblem Classify(string folder, Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!Directory.Exists(folder)) return DataFolderProblem.NotCreatable;
        return e switch
        {
            IOException { HResult: ErrnoWouldBlock } => DataFolderProblem.InUse,
            IOException { HResult: ErrnoReadOnlyFileSystem } => DataFolderProblem.ReadOnly,
            UnauthorizedAccessException => DataFolderProblem.NotWritable,
            _ => DataFolderProblem.Other,
        };
    }

    /// <summary>The store file inside a data folder.</summary>
    public static string StorePath(string folder) => Path.Combine(folder, StoreFileName);
}
