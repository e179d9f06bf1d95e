namespace XueXiao.UI;

/// <summary>Sample scenes of the save list.</summary>
public static class CunDangScenes
{
    private static GameUi WithSlots(UiRoot ui, SoundManager? sound, bool chinese)
    {
        var shell = MainScenes.NewGame(ui, sound);
        var gm = shell.Manager;
        string[] names = chinese
            ? new[] { "阳光实验中学", "<color=#ff0000>红</color>星中学", "第二中学" }
            : new[] { "Sunrise High", "<color=#ff0000>Red</color> Star", "Second Middle School" };
        foreach (var name in names)
        {
            gm.DoStartGame(GameCore.DoXinJianCunDang(name));
            gm.UpdateIsShiJianZanTing(false);
            for (var i = 0; i < 40 * name.Length; i++) GameCore.DoShiJianTick();
        }
        // The last school went bankrupt.
        GameDatas.isPoChan = true;
        GameDatas.SaveIsPoChan();
        gm.DoFanHuiCunDang();
        return shell;
    }

    public static void BuildCunDang(UiRoot ui, SoundManager? sound, bool chinese) => WithSlots(ui, sound, chinese);

    /// <summary>The create box with a name typed.</summary>
    public static void BuildCunDangXinJian(UiRoot ui, SoundManager? sound, bool chinese)
    {
        var shell = WithSlots(ui, sound, chinese);
        var p = shell.CunDangPanel;
        p.ItemAt(p.ItemCount - 1)!.OnCunDangItemClick();
        p.xueXiaoNameInput.InsertText(chinese ? "育才高级中学" : "Oak Hill Academy");
    }

    /// <summary>The details of a slot.</summary>
    public static void BuildCunDangXiangQing(UiRoot ui, SoundManager? sound, bool chinese)
    {
        var shell = WithSlots(ui, sound, chinese);
        shell.CunDangPanel.ItemAt(1)!.OnCunDangItemClick();
    }
}
