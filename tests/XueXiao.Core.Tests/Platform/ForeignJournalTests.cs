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

    /// <summary>
    /// Whatever the other store did before, its journal shows its own id: the journal starts afresh after a
    /// checkpoint has copied all of it into the file (on the game thread or in the background) and after a reopen,
    /// and each time the first transaction of the new journal must carry the id.
    /// </summary>
    [Theory]
    [InlineData("first commits")]
    [InlineData("after a checkpoint")]
    [InlineData("after a background checkpoint")]
    [InlineData("after several checkpoints")]
    [InlineData("after a reopen")]
    [InlineData("after SQLite's own checkpoint")]
    public void AJournalOfAnotherStoreIsRefusedWhateverThatStoreDidBefore(string history)
    {
        using var run = new TempFolder();
        var mine = run.File("mine/prefs.db");
        var other = run.File("other/prefs.db");
        Directory.CreateDirectory(Path.GetDirectoryName(mine)!);
        Directory.CreateDirectory(Path.GetDirectoryName(other)!);
        // Both files laid out alike, so the other journal's pages fit this file (or the open would find it damaged).
        var selfCheckpointing = history == "after SQLite's own checkpoint";
        using (var a = new SqlitePreferenceStore(mine))
        {
            a.SetString("xueXiaoNameKey0", "我的学校");
            a.SetInt("day", 7);
            if (selfCheckpointing) a.SetString("big", new string('y', 400_000));
            a.Commit();
        }

        var b = new SqlitePreferenceStore(other);
        try
        {
            b.SetString("xueXiaoNameKey0", "别人的学校");
            b.SetInt("day", 900);
            if (selfCheckpointing) b.SetString("big", new string('z', 400_000));
            b.Commit();
            switch (history)
            {
                case "after a checkpoint":
                    b.Checkpoint();
                    break;
                case "after a background checkpoint":
                    Assert.True(b.MaybeCheckpoint(SqlitePreferenceStore.CheckpointInterval));
                    b.WaitForBackgroundCheckpoint();
                    break;
                case "after several checkpoints":
                    for (var i = 0; i < 4; i++)
                    {
                        b.SetInt("day", 901 + i);
                        b.Commit();
                        if (i % 2 == 0) b.Checkpoint();
                        else
                        {
                            Assert.True(b.MaybeCheckpoint(SqlitePreferenceStore.CheckpointInterval));
                            b.WaitForBackgroundCheckpoint();
                        }
                    }
                    break;
                case "after SQLite's own checkpoint":
                    // More pages than SQLite lets the journal hold before it checkpoints at the end of a commit.
                    for (var i = 0; i < 12; i++)
                    {
                        b.SetString("big", new string((char)('a' + i), 400_000));
                        b.Commit();
                    }
                    break;
                case "after a reopen":
                    b.Dispose();
                    b = new SqlitePreferenceStore(other);
                    break;
            }
            // The last commit, in a journal of its own when the history above let the journal start afresh.
            b.SetInt("day", 999);
            b.Commit();
            File.Copy(other + "-wal", mine + "-wal", true);
        }
        finally
        {
            b.Dispose();
        }

        var e = Assert.Throws<PreferenceStoreException>(() => new SqlitePreferenceStore(mine));
        Assert.Equal(PreferenceStoreProblem.ForeignJournal, e.Problem);
        SqlitePreferenceStore.SetForeignJournalAside(mine);
        using var reopened = new SqlitePreferenceStore(mine);
        Assert.Equal("我的学校", reopened.GetString("xueXiaoNameKey0"));
        Assert.Equal(7, reopened.GetInt("day"));
    }
}
