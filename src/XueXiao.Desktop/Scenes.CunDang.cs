using System.Numerics;
using XueXiao.Platform;
using XueXiao.UI;

namespace XueXiao.Desktop;

// A scene over a real school: the newest slot of the --data-dir store (a simulated school, say), carried over in a
// school file as a player moves a school, so the folder's store is only read.
public static partial class Scenes
{
    /// <summary>
    /// The newest school of the data folder opened as the game opens one, on the records screen's Bests tab, its
    /// clock held on the stored day. Without a school there it says so.
    /// </summary>
    private static void OpenedSchoolBests(SceneContext c) => OpenedSchool(c, (shell, jiLu) => jiLu.JiLuPanel.ShowXueXiaoJiLu());

    /// <summary>The newest school of the data folder opened, its level dialog shown (at the top level, with the next goals).</summary>
    private static void OpenedSchoolLevel(SceneContext c) => OpenedSchool(c, (shell, _) => shell.MainPanel.OnDengJiButtonClick());

    private static void OpenedSchool(SceneContext c, Action<GameUi, JiLuUi> show)
    {
        var wenJian = ReadNewestSchool(c.DataDir, out var why);
        var shell = MainScenes.NewGame(c.Ui, c.Sound);
        // Every screen of the game, as the window has them.
        var jiLu = new GameUiPanels(shell).JiLu;
        var opened = wenJian == null ? null : CunDangWenJian.DoDaoRu(wenJian);
        if (opened?.CunDangId is not { } id)
        {
            c.Ui.Main.Add(new TextElement("NoSchool", why ?? opened?.Refusal ?? "", 40, Palette.Ink) { Position = new Vector2(60, 800), Width = 960, Height = 300 });
            return;
        }
        shell.Manager.DoStartGame(id);
        shell.Manager.UpdateIsShiJianZanTing(true);
        show(shell, jiLu);
    }

    private static string? ReadNewestSchool(string? dataDir, out string? why)
    {
        why = null;
        var path = dataDir == null ? null : DataFolder.StorePath(dataDir);
        if (path == null || !File.Exists(path))
        {
            why = "no store in the data folder (--data-dir DIR)";
            return null;
        }
        var previous = GameDatas.Store;
        using var store = new SqlitePreferenceStore(path);
        GameDatas.Store = store;
        try
        {
            var ids = GameDatas.ReadCunDangIdList();
            if (ids.Count == 0)
            {
                why = "no school in " + path;
                return null;
            }
            return CunDangWenJian.DoDaoChu(ids.Max());
        }
        finally
        {
            GameDatas.Store = previous;
        }
    }
}
