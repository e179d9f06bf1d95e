using System.Reflection;

namespace XueXiao.Platform;

/// <summary>
/// The game's own version, taken from git when the core was built: "0.1.199+84fde46" (".dirty" after the
/// commit when the build had uncommitted changes, "+unknown" outside a git checkout).
/// </summary>
public static class GameVersion
{
    /// <summary>The whole version as built, for crash logs and bug reports.</summary>
    public static string Full { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.1.0+unknown";

    /// <summary>The short form a player sees: "v0.1.199 (84fde46)".</summary>
    public static string Display => ForDisplay(Full);

    public static string ForDisplay(string full)
    {
        var plus = full.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0) return "v" + full;
        var build = full[(plus + 1)..].Replace(".dirty", "*", StringComparison.Ordinal);
        return "v" + full[..plus] + " (" + build + ")";
    }
}
