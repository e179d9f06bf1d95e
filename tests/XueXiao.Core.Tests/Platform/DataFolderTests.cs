/*
 * Checks which data folder DataFolder.Resolve picks and that it creates it. The environment is
 * passed in as a lookup function, so the process's own variables stay untouched, and the folders
 * lie below a TempFolder.
 */
using XueXiao.Platform;

namespace XueXiao.Core.Tests.Platform;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Theory]
    // override, XDG_DATA_HOME, HOME → expected folder below the temp folder
    [InlineData("given", "xdg", "home", "given")]
    [InlineData(null, "xdg", "home", "xdg/xuexiao")]
    [InlineData("", "xdg", "home", "xdg/xuexiao")]
    [InlineData(null, null, "home", "home/.local/share/xuexiao")]
    [InlineData(null, "", "home", "home/.local/share/xuexiao")]
    [InlineData(null, "relative/xdg", "home", "home/.local/share/xuexiao")]
    public void TheFolderComesFromTheOverrideThenXDGDATAHOMEThenHOMEAndIsCreated(string? overrideDir, string? xdg, string? home, string expected)
    {
        // Null, empty and relative values go through unchanged so that Resolve itself has to skip
        // them; the others become absolute paths below the temp folder.
        string? Under(string? p) => string.IsNullOrEmpty(p) || p.StartsWith("relative", StringComparison.Ordinal) ? p : Path.Combine(temp.Path, p);
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Under(xdg), ["HOME"] = Under(home) };

        string folder = DataFolder.Resolve(Under(overrideDir), k => env.GetValueOrDefault(k));

        Assert.Equal(Path.Combine(temp.Path, expected), folder);
        Assert.True(Directory.Exists(folder));
        Assert.Equal(Path.Combine(folder, "prefs.db"), DataFolder.StorePath(folder));
    }

    [Fact]
    public void AFolderThatCannotBeMadeRaisesTheStoreError()
    {
        string blocker = temp.File("a-file");
        File.WriteAllText(blocker, "");
        // The parent is an ordinary file, so no folder can be made under it; the error must name
        // the path.
        var e = Assert.Throws<PreferenceStoreException>(() => DataFolder.Resolve(Path.Combine(blocker, "sub"), _ => null));
        Assert.Contains(blocker, e.Message);
    }
}
