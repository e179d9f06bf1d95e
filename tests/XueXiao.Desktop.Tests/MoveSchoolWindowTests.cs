/*
 * Plays one school's move between two data folders: it is started, run and exported in the first,
 * its file is copied by hand to the second's import folder, and it is imported there beside a
 * local school. Open starts each session on the fixture's clock and returns the screens after
 * consent. Both sessions run one after the other in the shared window, so the title scene is
 * loaded between them and again before the folders are deleted.
 */
using System.Numerics;
using XueXiao.Desktop;
using XueXiao.Platform;
using XueXiao.UI;

namespace XueXiao.Desktop.Tests;

/// <summary>A school exported in one data folder and imported in another, through the save list's screens.</summary>
[Collection("MonoGame")]
public class MoveSchoolWindowTests(GameFixture fixture) : SessionWindowTests(fixture)
{
    private GameUi Open(string dir) => Consent(Game.StartGameSession(dir, clock: clock));

    [Fact]
    public void ASchoolExportedFromOneDataFolderIsImportedIntoAnother()
    {
        var from = Directory.CreateTempSubdirectory("xuexiao-move-from").FullName;
        var to = Directory.CreateTempSubdirectory("xuexiao-move-to").FullName;
        try
        {
            var ui = Open(from);
            var gm = Game.Session!.Manager!;
            gm.DoStartGame(GameCore.DoXinJianCunDang("远方中学"));
            GameDatas.currentZhiDaoId = 1;
            GameDatas.SaveZhiDaoId();
            gm.UpdateIsShiJianZanTing(false);
            Step(200);
            // At least three days must have passed, so that the equal count after the import can
            // only come from the saved school, not from a new one.
            var days = GameDatas.gameShiJian;
            Assert.True(days >= 3);
            gm.DoFanHuiCunDang();
            Step();

            Tap(ui.CunDangPanel.ItemAt(0)!);
            Tap(ui.CunDangPanel.daoChuButton);
            Assert.True(ui.SelectPanel.Visible, "the export says where the file went");
            var file = Assert.Single(Directory.GetFiles(Path.Combine(from, CunDangHost.ExportFolderName), "*" + CunDangWenJian.Extension));
            Assert.Contains(file, ui.SelectPanel.promptText.Text);
            Game.LoadScene("title");

            // The other computer already has a school of its own.
            ui = Open(to);
            Game.Session!.Manager!.DoStartGame(GameCore.DoXinJianCunDang("本地中学"));
            Game.Session.Manager.DoFanHuiCunDang();
            Step();
            // The export file is put in place before the import button is tapped, and its name is
            // kept.
            Directory.CreateDirectory(Path.Combine(to, CunDangHost.ImportFolderName));
            File.Copy(file, Path.Combine(to, CunDangHost.ImportFolderName, Path.GetFileName(file)));

            Tap(ui.CunDangPanel.daoRuButton);
            var daoRu = ui.DaoRuPanel!;
            Assert.Equal("远方中学", Assert.Single(daoRu.Files).school);
            Tap(daoRu.daoRuButtons[0]);
            Assert.False(daoRu.Visible);
            Assert.Equal(["本地中学", "远方中学"], ui.CunDangPanel.CunDangs.Select(c => c.xueXiaoName));
            var imported = ui.CunDangPanel.CunDangs[1];
            // The local school already holds the first slot, so the import is added behind it as
            // slot 1 and overwrites nothing.
            Assert.Equal(1, imported.cunDangId);

            Game.Session.Manager.DoStartGame(imported.cunDangId);
            Assert.Equal(days, GameDatas.gameShiJian);
            // The exported school's user id does not travel with it.
            Assert.False(GameDatas.Store.HasKey(new SaveKeys(imported.cunDangId).userIdKey));
        }
        finally
        {
            Game.LoadScene("title");
            Directory.Delete(from, true);
            Directory.Delete(to, true);
        }
    }
}
