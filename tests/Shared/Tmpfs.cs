using System.Diagnostics;

namespace XueXiao.Testing;

/// <summary>
/// Small file systems for tests of a full or read-only disk: a tmpfs mounted over a temp folder. Needs root
/// (CI runs as root); elsewhere <see cref="Available"/> is false and the tests that need one are skipped.
/// </summary>
public static class Tmpfs
{
    private static readonly Lazy<bool> available = new(() =>
    {
        var probe = Mount("size=64k");
        if (probe == null) return false;
        Unmount(probe);
        return true;
    });

    public static bool Available => !OperatingSystem.IsWindows() && available.Value;

    /// <summary>A fresh tmpfs mounted with <paramref name="options"/> (for example "size=1m,ro"), or null when none can be.</summary>
    public static string? Mount(string options)
    {
        var dir = Directory.CreateTempSubdirectory("xuexiao-tmpfs").FullName;
        if (Run("mount", "-t", "tmpfs", "-o", options, "tmpfs", dir) == 0) return dir;
        Directory.Delete(dir);
        return null;
    }

    /// <summary>Writes zeros until the file system is full; returns the file to delete for room.</summary>
    public static string Fill(string folder)
    {
        var filler = Path.Combine(folder, "filler");
        var block = new byte[64 * 1024];
        try
        {
            using var f = new FileStream(filler, FileMode.Create, FileAccess.Write);
            while (true)
            {
                f.Write(block);
                f.Flush();
            }
        }
        catch (IOException)
        {
            // No space left: that was the point.
        }
        // Small writes may still fit in the last partial block; take those too.
        try
        {
            using var f = new FileStream(filler, FileMode.Append, FileAccess.Write);
            while (true) { f.Write(block, 0, 512); f.Flush(); }
        }
        catch (IOException) { }
        return filler;
    }

    public static void Unmount(string dir)
    {
        Run("umount", dir);
        try { Directory.Delete(dir); } catch (IOException) { }
    }

    private static int Run(string program, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}

/// <summary>A fact that needs a tmpfs of its own; skipped, with the reason, where none can be mounted.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute()
    {
        if (!Tmpfs.Available) Skip = "no tmpfs can be mounted here (needs root); the disk-full and read-only cases are not run";
    }
}
