/*
 * Drives backups end to end in the game window: a school is made, its save file is deleted, and
 * the school is brought back through the backup panel. Leaving a school and loading the title
 * scene each leave a copy in the data folder, and the second session reads those copies. The order
 * matters: the session must be closed before prefs.db is deleted, and a new one started on the
 * same folder.
 */
using System.Numerics;
using XueXiao.Desktop;
using XueXiao.Platform;
using XueXiao.UI;

namespace XueXiao.Desktop.Tests;

/// <summary>The backups in the real window: made on leaving a school and on closing, restored after prefs.db was deleted.</summary>
[Collection("MonoGame")]
public class BackupWindowTests(GameFixture fixture) : SessionWindowTests(fixture)
{
    [Fact]
    public void ADeletedSaveFileComesBackFromItsBackupAndTheFileItReplacedIsKept()
    {
        var dir = Directory.CreateTempSubdirectory("xuexiao-backup").FullName;
        try
        {
            var session = Game.StartGameSession(dir, clock: clock);
            Consent(session);
            session.Manager!.DoStartGame(GameCore.DoXinJianCunDang("备份中学"));
            session.Manager.DoFanHuiCunDang();
            // The copy is waited for before the files are counted, so the count of one doesn't
            // race the backup.
            Assert.NotNull(session.Backups!.Wait());
            Assert.Single(session.Backups.Files());

            // Closing copies once more; then the save file is lost.
            Game.LoadScene("title");
            Assert.Equal(2, new StoreBackups(dir).Files().Count);
            File.Delete(DataFolder.StorePath(dir));

            session = Game.StartGameSession(dir, clock: clock);
            var ui = Consent(session);
            Assert.Empty(ui.CunDangPanel.CunDangs);
            Tap(ui.CunDangPanel.huiFuBeiFenButton);
            var beiFen = ui.BeiFenPanel!;
            Assert.True(beiFen.Visible);
            Assert.Equal("备份中学", beiFen.Backups[0].Slots.Single().XueXiaoName);
            Tap(beiFen.huiFuButtons[0]);
            Assert.True(ui.SelectPanel.Visible, "restoring asks first");
            input.Keys.Add(UiKey.Enter);
            Step(3);

            var restored = Game.Session!;
            // Confirming with Enter replaces the whole session, so the panels must be read from
            // Game.Session; the old variable still points at the session before the restore.
            Assert.NotSame(session, restored);
            Assert.True(restored.GameUi!.CunDangPanel.Visible);
            Assert.Equal("备份中学", Assert.Single(restored.GameUi.CunDangPanel.CunDangs).xueXiaoName);
            // The fresh save file the deletion left was moved aside, not deleted.
            Assert.Single(Directory.GetFiles(dir, "prefs.db.before-restore-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        }
        finally
        {
            // The session is left before its folder is deleted, also when an assertion fails.
            Game.LoadScene("title");
            Directory.Delete(dir, true);
        }
    }
}
