/*
 * Takes an exported save through the import panel twice, first cut short and then whole, using an
 * in-memory host for the files. The damaged file must leave the store exactly as it was, while the
 * good one is added as a second school beside the one it came from.
 */
using XueXiao.Platform;

namespace XueXiao.UI.Tests.Panels;

[Collection("GameState")]
public class DaoRuPanelTests
{
    [Fact]
    public void ARefusedFileIsToldAndChangesNothingAndAGoodOneJoinsTheList()
    {
        var f = new GameUiFixture().Started();
        f.CreateSchool("原来中学");
        f.Manager.DoFanHuiCunDang();
        var host = new CunDangScenes.MemoryCunDangHost(true);
        f.Shell.InstallCunDangHost(host);

        // Export through the details box.
        f.Tap(f.CunDang.ItemAt(0)!);
        f.Tap(f.CunDang.daoChuButton);
        Assert.True(f.Dialog.Visible);
        var good = host.Files.Single();
        f.Key(UiKey.Enter);
        f.Key(UiKey.Escape);
        // Keeps only the first third of the export, so the content is incomplete.
        host.Files[host.ImportFolder + "/cut.xuexiao"] = good.Value[..(good.Value.Length / 3)];

        f.Tap(f.CunDang.daoRuButton);
        var panel = f.Shell.DaoRuPanel!;
        Assert.Equal(2, panel.Files.Count);
        var before = f.Store.LiveSnapshot();
        panel.pathInput.Text = host.ImportFolder + "/cut.xuexiao";
        panel.OnPathButtonClick();
        Assert.True(f.Dialog.Visible);
        // Compares just the wording before the full-width bracket, leaving out whatever detail
        // follows it.
        Assert.StartsWith(Localization_Text.daoRuSunHuaiText.Split('（')[0], f.Dialog.promptText.Text);
        Assert.Equal(before, f.Store.LiveSnapshot());
        f.Key(UiKey.Enter);

        // Finds the good file's button by its path, so the order of the listing does not matter.
        f.Tap(panel.daoRuButtons[panel.Files.ToList().FindIndex(x => x.path == good.Key)]);
        Assert.False(panel.Visible);
        Assert.Equal(["原来中学", "原来中学"], f.CunDang.CunDangs.Select(c => c.xueXiaoName));
    }
}
