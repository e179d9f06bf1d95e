/*
 * Starts sessions on data folders in different kinds of trouble and checks what the player is told
 * and offered. ProblemOf covers the folders that can't be opened at all: it returns the session's
 * message and goes back to the title. The tests with a foreign journal or a damaged save go on to
 * press the dialog's second button, after which the same session must lose its problem and open
 * the school. Those two prepare their folder with SaveOneSchool.
 */
using XueXiao.Platform;

namespace XueXiao.Desktop.Tests;

/// <summary>
/// A data folder the game cannot use names its own trouble on the screen: read-only, missing and not
/// creatable, or really held by another running copy (only that one says the game is already running).
/// </summary>
[Collection("MonoGame")]
public class FolderProblemWindowTests(GameFixture fixture)
{
    private XueXiaoGame Game => fixture.Game;

    /// <summary>A store in the folder with one slot named <paramref name="name"/>; returns the store's path.</summary>
    private static string SaveOneSchool(string dir, string name)
    {
        // The slot list holds the id 0, which must match the 0 given to SaveKeys, or the name
        // would belong to no listed slot. The store is disposed on return, so the caller may copy,
        // damage or reopen the file.
        var path = DataFolder.StorePath(dir);
        using var store = new SqlitePreferenceStore(path);
        store.SetString("cunDangIdListKey", "0");
        store.SetString(new SaveKeys(0).xueXiaoNameKey, name);
        store.Commit();
        return path;
    }

    /// <summary>
    /// Expects the start to fail: a problem is set and no game UI exists. The title is loaded even
    /// when an assertion fails, so the shared game doesn't carry this session into the next test.
    /// </summary>
    private string ProblemOf(string dir)
    {
        try
        {
            var session = Game.StartGameSession(dir, clock: new ManualClock());
            Assert.NotNull(session.Problem);
            Assert.Null(session.GameUi);
            return session.Problem!;
        }
        finally
        {
            Game.LoadScene("title");
        }
    }

    [TmpfsFact]
    public void AReadOnlyFolderSaysSoAndNotThatTheGameIsRunning()
    {
        var mount = Tmpfs.Mount("size=1m,ro") ?? throw new InvalidOperationException("tmpfs mount failed");
        try
        {
            var text = ProblemOf(mount);
            // The message may be in Chinese or English; replacing the Chinese word lets one
            // assertion accept both.
            Assert.Contains("read-only", text.Replace("只读", "read-only"));
            Assert.DoesNotContain("already running", text);
            Assert.DoesNotContain("已经在运行", text);
        }
        finally
        {
            Tmpfs.Unmount(mount);
        }
    }

    [Fact]
    public void AFolderThatCannotBeMadeAndAFolderHeldByAnotherCopyEachNameTheirTrouble()
    {
        var dir = Directory.CreateTempSubdirectory("xuexiao-folder-test").FullName;
        try
        {
            // Under a plain file no folder can ever be made.
            var file = Path.Combine(dir, "not-a-folder");
            File.WriteAllText(file, "");
            var missing = ProblemOf(Path.Combine(file, "saves"));
            // The text in brackets carries a detail that differs from the "x" passed here, so only
            // the part before the first bracket, full-width or ASCII, is compared.
            Assert.Equal(GameSession.DescribeFolderProblem(DataFolderProblem.NotCreatable, Path.Combine(file, "saves"), "x").Split('（', '(')[0],
                missing.Split('（', '(')[0]);

            // FileShare.None on the lock file plays the other running copy; it is held only while
            // ProblemOf runs.
            using (new FileStream(Path.Combine(dir, GameSession.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
                Assert.Equal(GameSession.DescribeFolderProblem(DataFolderProblem.InUse, dir, ""), ProblemOf(dir));

            // The exception is handed in directly, so this case needs no folder with its
            // permissions taken away.
            Assert.Equal(DataFolderProblem.NotWritable, DataFolder.Classify(dir, new UnauthorizedAccessException("denied")));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void AJournalOfAnotherStoreIsNamedAndCanBeSetAsideToOpenTheSchoolAsItWas()
    {
        var dir = Directory.CreateTempSubdirectory("xuexiao-foreign").FullName;
        var other = Directory.CreateTempSubdirectory("xuexiao-foreign-other").FullName;
        try
        {
            var path = SaveOneSchool(dir, "我的学校");
            using (var theirs = new SqlitePreferenceStore(DataFolder.StorePath(other)))
            {
                theirs.SetString(new SaveKeys(0).xueXiaoNameKey, "别人的学校");
                theirs.Commit();
                // Copied while the other store is still open, because SQLite normally folds the
                // -wal file into the database and removes it when the last connection closes.
                File.Copy(DataFolder.StorePath(other) + "-wal", path + "-wal", true);
            }

            var session = Game.StartGameSession(dir, clock: new ManualClock());
            Assert.Contains("prefs.db-wal", session.Problem);
            var dialog = Game.Ui.Overlay.Children.OfType<XueXiao.UI.SelectPanel>().Single();
            dialog.Buttons[1].Click();
            Assert.Null(session.Problem);
            Assert.NotNull(session.GameUi);
            // Reading our own name, not the other store's, shows that the foreign journal was set
            // aside and never applied.
            Assert.Equal("我的学校", GameDatas.Store.GetString(new SaveKeys(0).xueXiaoNameKey));
            Assert.True(session.GameUi!.CunDangPanel.huiFuBeiFenButton.Visible);
        }
        finally
        {
            Game.LoadScene("title");
            try { Directory.Delete(dir, true); } catch (IOException) { }
            try { Directory.Delete(other, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void ADamagedSaveFileWithABackupOffersItAndOpensItsSchoolKeepingTheDamagedFile()
    {
        var dir = Directory.CreateTempSubdirectory("xuexiao-damaged").FullName;
        try
        {
            var path = SaveOneSchool(dir, "我的学校");
            // The backup must be made while the save file is still good; it is the only source of
            // the school's name after the next lines.
            Assert.NotNull(new StoreBackups(dir).RunNow("test"));
            var damaged = new byte[8192];
            // A fixed seed gives the same 8192 bytes on every run.
            new Random(3).NextBytes(damaged);
            File.WriteAllBytes(path, damaged);
            // With the journals gone only the damaged database is left to move aside, so the
            // search below finds a single before-restore file. File.Delete doesn't mind if a
            // journal is absent.
            foreach (var journal in new[] { "-wal", "-shm" }) File.Delete(path + journal);

            var session = Game.StartGameSession(dir, clock: new ManualClock());
            Assert.NotNull(session.Problem);
            var dialog = Game.Ui.Overlay.Children.OfType<XueXiao.UI.SelectPanel>().Single();
            Assert.Contains(dialog.Buttons[1].Label!.Text, new[] { "恢复最近的备份", "Restore the backup" });
            dialog.Buttons[1].Click();

            Assert.Null(session.Problem);
            Assert.NotNull(session.GameUi);
            Assert.Equal("我的学校", GameDatas.Store.GetString(new SaveKeys(0).xueXiaoNameKey));
            // The window's own screens are over the restored game as over one opened at the start.
            Assert.True(session.GameUi!.CunDangPanel.huiFuBeiFenButton.Visible);
            Assert.NotNull(session.GameUi.BeiFenPanel);
            Assert.NotNull(session.GameUi.SheZhiPanel);
            var kept = Assert.Single(Directory.GetFiles(dir, "prefs.db.before-restore-*"));
            // Byte for byte equality shows that the damaged file was moved aside untouched,
            // neither repaired nor overwritten by the restore.
            Assert.Equal(damaged, File.ReadAllBytes(kept));
        }
        finally
        {
            Game.LoadScene("title");
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
