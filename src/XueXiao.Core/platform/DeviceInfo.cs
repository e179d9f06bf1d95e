namespace XueXiao.Platform;

/// <summary>Facts about this machine that the game needs from its host.</summary>
public static class DeviceInfo
{
    private static string? uniqueIdentifier;

    /// <summary>A stable identifier of this machine and user, never the raw machine id.</summary>
    public static string UniqueIdentifier
    {
        get => uniqueIdentifier ??= Compute();
        set => uniqueIdentifier = value;
    }

    private static string Compute()
    {
        string raw;
        try
        {
            raw = File.Exists("/etc/machine-id") ? File.ReadAllText("/etc/machine-id").Trim() : Environment.MachineName;
        }
        catch (IOException) { raw = Environment.MachineName; }
        catch (UnauthorizedAccessException) { raw = Environment.MachineName; }
        // Hashed with the user name so the identifier says nothing about the machine by itself.
        return CommonDefine.MD5Code("xuexiao:" + raw + ":" + Environment.UserName).ToLowerInvariant();
    }
}
