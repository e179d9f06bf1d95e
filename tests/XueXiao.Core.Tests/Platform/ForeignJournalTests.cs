using XueXiao.Platform;

namespace XueXiao.Core.Tests.Platform;

/// <summary>
/// A journal (prefs.db-wal) beside the store that another store wrote is never applied: the open is refused
/// with its own cause, the file keeps this store's school, and setting the journal aside opens it as it was
/// at its last checkpoint. The store's own journal after a crash is applied as always.
/// </summary>
public sealed class ForeignJournalTests
{
    /// <summary>The store file and its journal as a kill would leave them: copied while the store is open.</summary>
    private static void CopyAsKilled(string from, string toFolder)
    {
        Directory.CreateDirectory(toFolder);
        File.Copy(from, Path.Combine(toFolder, "prefs.db"), true);
        File.Copy(from + "-wal", Path.Combine(toFolder, "prefs.db-wal"), true);
    }

    [Fact]
    public void AJournalOfAnotherStoreIsRefusedAndSetAsideWhileTheStoresOwnJournalIsApplied()
    {
        using var run = new TempFolder();
        var mine = run.File("mine/prefs.db");
        var other = run.File("other/prefs.db");
        Directory.CreateDirectory(Path.GetDirectoryName(mine)!);
        Directory.CreateDirectory(Path.GetDirectoryName(other)!);

        using (var a = new SqlitePreferenceStore(mine))
        {
            a.SetString("xueXiaoNameKey0", "我的学校");
            a.Commit();
            a.Checkpoint();
            a.SetInt("day", 7);
            a.Commit();
            // Killed here: the last commit lives only in the journal.
            CopyAsKilled(mine, run.File("crashed"));
        }
        using (var crashed = new SqlitePreferenceStore(run.File("crashed/prefs.db")))
        {
            Assert.Equal(7, crashed.GetInt("day"));
            Assert.Equal("我的学校", crashed.GetString("xueXiaoNameKey0"));
        }

        using (var b = new SqlitePreferenceStore(other))
        {
            b.SetString("xueXiaoNameKey0", "别人的学校");
            b.SetInt("day", 900);
            b.Commit();
            File.Copy(other + "-wal", mine + "-wal", true);
        }

        var e = Assert.Throws<PreferenceStoreException>(() => new SqlitePreferenceStore(mine));
        Assert.Equal(PreferenceStoreProblem.ForeignJournal, e.Problem);
        Assert.False(e.FileIsBad);
        Assert.True(File.Exists(mine + "-wal"));

        var aside = SqlitePreferenceStore.SetForeignJournalAside(mine);
        Assert.True(File.Exists(aside));
        using var reopened = new SqlitePreferenceStore(mine);
        Assert.Equal("我的学校", reopened.GetString("xueXiaoNameKey0"));
        Assert.Equal(7, reopened.GetInt("day"));
    }
}
