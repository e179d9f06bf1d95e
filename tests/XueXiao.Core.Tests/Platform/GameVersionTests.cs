using System.Text.RegularExpressions;
using XueXiao.Platform;

namespace XueXiao.Core.Tests.Platform;

/// <summary>The version built in from git, and the short form the slot list shows.</summary>
public sealed class GameVersionTests
{
    [Fact]
    public void TheBuildCarriesAVersionFromGitOrSaysItHasNone()
    {
        // tools/version.sh: MAJOR.MINOR.COMMITS+COMMIT (".dirty" with uncommitted changes), "+unknown" without git.
        Assert.Matches(new Regex(@"^\d+\.\d+\.\d+\+([0-9a-f]{7,}(\.dirty)?|unknown)$"), GameVersion.Full);
    }

    [Theory]
    [InlineData("0.1.199+84fde46", "v0.1.199 (84fde46)")]
    [InlineData("0.1.199+84fde46.dirty", "v0.1.199 (84fde46*)")]
    [InlineData("0.1.0+unknown", "v0.1.0 (unknown)")]
    [InlineData("1.2.3", "v1.2.3")]
    public void TheShortFormNamesVersionAndCommit(string full, string shown)
    {
        Assert.Equal(shown, GameVersion.ForDisplay(full));
    }
}
