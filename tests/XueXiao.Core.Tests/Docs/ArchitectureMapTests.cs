using System.Text.RegularExpressions;

namespace XueXiao.Core.Tests.Docs;

/// <summary>The map of the house names only files that exist, and the README leads to it.</summary>
public sealed partial class ArchitectureMapTests
{
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "XueXiao.sln"))) return dir.FullName;
        throw new InvalidOperationException("no XueXiao.sln above " + AppContext.BaseDirectory);
    }

    // A path in backticks: a folder of the repository followed by at least one more part.
    [GeneratedRegex(@"`((?:src|tests|bench|docs|tools|assets|scripts)/[^`\s]*)`")]
    private static partial Regex PathInBackticks();

    /// <summary>Whether a path exists; "*" in a path matches within one name, as in `Views.*.cs`.</summary>
    private static bool Exists(string root, string path)
    {
        var parts = path.TrimEnd('/').Split('/');
        IEnumerable<string> found = [root];
        foreach (var part in parts)
            found = found.SelectMany(dir => Directory.Exists(dir)
                ? Directory.EnumerateFileSystemEntries(dir, part, SearchOption.TopDirectoryOnly)
                : []).ToList();
        return found.Any();
    }

    [Fact]
    public void EveryPathTheMapNamesExists()
    {
        var root = RepoRoot();
        var lines = File.ReadAllLines(Path.Combine(root, "docs", "architecture.md"));
        var missing = new List<string>();
        var named = 0;
        for (var i = 0; i < lines.Length; i++)
            foreach (Match m in PathInBackticks().Matches(lines[i]))
            {
                named++;
                if (!Exists(root, m.Groups[1].Value)) missing.Add($"docs/architecture.md:{i + 1}: {m.Groups[1].Value}");
            }
        Assert.True(named > 0, "the map names no path at all");
        Assert.Empty(missing);
    }

    [Fact]
    public void TheReadmeLinksTheMap()
    {
        var readme = File.ReadAllText(Path.Combine(RepoRoot(), "README.md"));
        Assert.Contains("(docs/architecture.md)", readme);
    }
}
