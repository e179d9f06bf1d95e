namespace XueXiao.Platform;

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

    /// <summary>The store file inside a data folder.</summary>
    public static string StorePath(string folder) => Path.Combine(folder, StoreFileName);
}
