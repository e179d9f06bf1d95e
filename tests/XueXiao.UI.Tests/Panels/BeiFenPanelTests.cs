/*
 * Exercises the backup panel against an in-memory save host: copies are listed with their schools,
 * an unreadable one is disabled, and a restore reaches the host once the dialog has been
 * confirmed.
 */
namespace XueXiao.UI.Tests.Panels;

[Collection("GameState")]
public class BeiFenPanelTests
{
    [Fact]
    public void EachCopyListsItsSchoolsAndIsRestoredOnlyAfterTheQuestion()
    {
        var f = new GameUiFixture().Started();
        Assert.False(f.CunDang.huiFuBeiFenButton.Visible);
        var host = new CunDangScenes.MemoryCunDangHost(true);
        f.Shell.InstallCunDangHost(host);
        f.Tap(f.CunDang.huiFuBeiFenButton);
        var panel = f.Shell.BeiFenPanel!;
        Assert.True(panel.Visible);
        Assert.Equal(host.Backups.Count, panel.huiFuButtons.Count);
        var first = panel.beiFenList.Content.Children[0];
        Assert.Equal("阳光实验中学 · 3级 · 时间: 3/5/5", ((TextElement)first.Find("XueXiao0")!).Text);
        // The unreadable copy cannot be chosen.
        Assert.False(panel.huiFuButtons[3].Enabled);

        // The first dialog button declines, so the host log must still be empty; Enter then
        // confirms the repeated question, and Escape closes the panel.
        f.Tap(panel.huiFuButtons[1]);
        Assert.True(f.Dialog.Visible);
        f.Tap(f.Dialog.Buttons[0]);
        Assert.Empty(host.Log);
        f.Tap(panel.huiFuButtons[1]);
        f.Key(UiKey.Enter);
        Assert.Equal(["restore " + host.Backups[1].FilePath], host.Log);
        f.Key(UiKey.Escape);
        Assert.False(panel.Visible);
    }
}
