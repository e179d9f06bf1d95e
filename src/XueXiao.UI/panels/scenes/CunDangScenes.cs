/*
 * Stages the save list and the screens reached from it with sample data. WithSlots creates and
 * plays three schools, marks the last one bankrupt and returns to the list; all but the
 * failed-write dialog start from it. Scenes that need backups or school files then install a
 * MemoryCunDangHost, which keeps both in memory, and do so before opening a panel that reads from
 * it. The schools themselves live in the static GameDatas, so a scene can damage a slot there and
 * show the list again.
 */
using XueXiao.Platform;

namespace XueXiao.UI;

/// <summary>Sample scenes of the save list.</summary>
public static class CunDangScenes
{
    private static GameUi WithSlots(UiRoot ui, SoundManager? sound, bool chinese)
    {
        var shell = MainScenes.NewGame(ui, sound);
        var gm = shell.Manager;
        // The second name carries colour markup, so the list has to cope with tags inside a school
        // name.
        string[] names = chinese
            ? new[] { "阳光实验中学", "<color=#ff0000>红</color>星中学", "第二中学" }
            : new[] { "Sunrise High", "<color=#ff0000>Red</color> Star", "Second Middle School" };
        foreach (var name in names)
        {
            gm.DoStartGame(GameCore.DoXinJianCunDang(name));
            gm.UpdateIsShiJianZanTing(false);
            // Play time follows the name's length, which gives the slots different ages. "Sunrise
            // High" has 12 characters and runs 480 ticks; the tags count too, so the English
            // second name has 31 and runs 1240.
            for (var i = 0; i < 40 * name.Length; i++) GameCore.DoShiJianTick();
        }
        // The last school went bankrupt.
        GameDatas.isPoChan = true;
        // Must come before the return to the list, while the school started last in the loop is
        // still the current one.
        GameDatas.SaveIsPoChan();
        gm.DoFanHuiCunDang();
        return shell;
    }

    public static void BuildCunDang(UiRoot ui, SoundManager? sound, bool chinese) =>
        WithSlots(ui, sound, chinese).InstallCunDangHost(new MemoryCunDangHost(chinese));

    /// <summary>Backups and school files held in memory, for the scenes and the tests.</summary>
    public sealed class MemoryCunDangHost(bool chinese) : ICunDangHost
    {
        public List<BackupInfo> Backups { get; } = SampleBackups(chinese);
        public List<string> Log { get; } = new();
        public IReadOnlyList<BackupInfo> ListBackups() => Backups;
        /// <summary>
        /// Only records the request; neither the slots nor Backups change.
        /// </summary>
        public void RestoreBackup(string file) => Log.Add("restore " + file);

        /// <summary>School files by path, as a folder would hold them.</summary>
        public Dictionary<string, string> Files { get; } = new();
        public string ImportFolder => "/home/player/.local/share/xuexiao/imports";

        public string ExportCunDang(int cunDangId)
        {
            // The path is just a key into Files, and nothing reaches the disk. It is built from
            // the stored school name, so exporting a school of the same name again replaces the
            // earlier entry.
            var path = ImportFolder + "/" + GameDatas.Store.GetString(new SaveKeys(cunDangId).xueXiaoNameKey) + CunDangWenJian.Extension;
            Files[path] = CunDangWenJian.DoDaoChu(cunDangId);
            Log.Add("export " + cunDangId);
            return path;
        }

        public IReadOnlyList<(string path, string school, string? problem)> ListSchoolFiles() =>
            Files.Select(f =>
            {
                // Every file is read again on each listing, and a refused one stays in the result
                // with its reason instead of being dropped.
                var (_, school, refusal) = CunDangWenJian.Read(f.Value);
                return (f.Key, school, refusal);
            }).ToList();

        /// <summary>
        /// An unknown path returns a refusal rather than throwing, with the cause put in place of
        /// the text's asterisk.
        /// </summary>
        public CunDangDaoRuJieGuo ImportCunDang(string path) =>
            Files.TryGetValue(path, out var text) ? CunDangWenJian.DoDaoRu(text)
                : CunDangDaoRuJieGuo.Refused(Localization_Text.daoRuDuQuShiBaiText.Replace("*", "no such file"));
    }

    public static List<BackupInfo> SampleBackups(bool chinese)
    {
        var made = new DateTime(2026, 12, 24, 21, 40, 0);
        string a = chinese ? "阳光实验中学" : "Sunrise High", b = chinese ? "第二中学" : "Second Middle School";
        // The last two entries both hold no schools, but only the fourth has a problem text, so an
        // unreadable backup and an empty one appear side by side.
        return
        [
            new("backups/prefs-20261224-214000.db", made, 58_000, [new(0, a, 3, 612, false), new(2, b, 1, 80, true)], null),
            new("backups/prefs-20261224-204000.db", made.AddHours(-1), 54_000, [new(0, a, 3, 560, false), new(2, b, 1, 60, false)], null),
            new("backups/prefs-20261224-190512.db", made.AddHours(-2.6), 31_000, [new(0, a, 2, 190, false)], null),
            new("backups/prefs-20261223-180000.db", made.AddDays(-1), 2_000, [], "file is not a database"),
            new("backups/prefs-20261222-100000.db", made.AddDays(-2), 8_000, [], null),
        ];
    }

    /// <summary>The import screen: a school exported from the list, a file of a newer game and a foreign one.</summary>
    public static void BuildDaoRu(UiRoot ui, SoundManager? sound, bool chinese)
    {
        var shell = WithSlots(ui, sound, chinese);
        var host = new MemoryCunDangHost(chinese);
        shell.InstallCunDangHost(host);
        host.ExportCunDang(shell.CunDangPanel.CunDangs[0].cunDangId);
        var good = host.Files.Values.First();
        // Relies on the export containing exactly this text, spacing included. If the format
        // changes, Replace finds nothing and this file becomes a plain copy of the good one.
        host.Files[host.ImportFolder + "/future.xuexiao"] = good.Replace("\"version\": 1", "\"version\": 2", StringComparison.Ordinal);
        host.Files[host.ImportFolder + "/holiday-photo.xuexiao"] = "not a school";
        shell.DaoRuPanel!.ShowPanel();
    }

    /// <summary>The backups screen over the save list.</summary>
    public static void BuildBeiFen(UiRoot ui, SoundManager? sound, bool chinese)
    {
        var shell = WithSlots(ui, sound, chinese);
        shell.InstallCunDangHost(new MemoryCunDangHost(chinese));
        shell.BeiFenPanel!.ShowPanel();
    }

    /// <summary>The create box with a name typed.</summary>
    public static void BuildCunDangXinJian(UiRoot ui, SoundManager? sound, bool chinese)
    {
        var shell = WithSlots(ui, sound, chinese);
        var p = shell.CunDangPanel;
        // The create entry comes last, so its index is taken from the count.
        p.ItemAt(p.ItemCount - 1)!.OnCunDangItemClick();
        p.xueXiaoNameInput.InsertText(chinese ? "育才高级中学" : "Oak Hill Academy");
    }

    /// <summary>The details of a slot.</summary>
    public static void BuildCunDangXiangQing(UiRoot ui, SoundManager? sound, bool chinese)
    {
        var shell = WithSlots(ui, sound, chinese);
        shell.InstallCunDangHost(new MemoryCunDangHost(chinese));
        shell.CunDangPanel.ItemAt(1)!.OnCunDangItemClick();
    }

    /// <summary>The details of a damaged save: the key and cause, export and delete, no way in.</summary>
    public static void BuildCunDangSunHuai(UiRoot ui, SoundManager? sound, bool chinese)
    {
        var shell = WithSlots(ui, sound, chinese);
        shell.InstallCunDangHost(new MemoryCunDangHost(chinese));
        // The letter keeps the stored value from parsing as a number.
        GameDatas.Store.SetString(new SaveKeys(1).gameShiJianKey, "12a");
        GameDatas.Store.Commit();
        // Clears any earlier damage record of slot 1 before the list is shown again.
        GameDatas.sunHuaiCunDangs.Remove(1);
        shell.CunDangPanel.ShowPanel();
        shell.CunDangPanel.ItemAt(1)!.OnCunDangItemClick();
    }

    /// <summary>The dialog of a save that cannot be written: the disk is full, Quit or Retry.</summary>
    public static void BuildCunChuShiBai(UiRoot ui, SoundManager? sound, bool chinese, Func<PreferenceStoreException, string> describe)
    {
        var shell = MainScenes.NewGame(ui, sound);
        var gm = shell.Manager;
        gm.DoStartGame(GameCore.DoXinJianCunDang(chinese ? "阳光实验中学" : "Sunrise High"));
        // The exception is only built, never thrown, so the dialog needs no real disk failure; the
        // caller's describe turns it into the message.
        var e = new PreferenceStoreException("/home/player/.local/share/xuexiao/prefs.db", PreferenceStoreProblem.DiskFull, "no space left");
        shell.SelectPanel.ShowPanel(describe(e), chinese ? "退出游戏" : "Quit", chinese ? "重试" : "Retry", null, false);
    }
}
