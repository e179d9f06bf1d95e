using XueXiao.Platform;

namespace XueXiao.UI;

/// <summary>Sample scenes of the home screen over a small school made with the real rules, for looking and screenshots.</summary>
public static class MainScenes
{
    /// <summary>A fresh game over an in-memory store, with the data files loaded and consent given.</summary>
    public static GameUi NewGame(UiRoot ui, SoundManager? sound = null, int seed = 5)
    {
        GameDatas.Store = new MemoryPreferenceStore();
        GameDatas.saveKeys = null;
        CommonDefine.UseSeed(seed);
        GameDatas.LoadGameDatas();
        GameManager.ShutDownRoot();
        var gm = new GameManager();
        // A scene shows a few screens of the interface and goes without the others.
        gm.IgnoreUnregisteredViews();
        var shell = new GameUi(gm, ui, sound);
        GameDatas.CheckCunDangVersion();
        return shell;
    }

    /// <summary>A school one month in: six teachers (one overloaded), an upgrade under way, level 2, the clock running.</summary>
    public static GameUi SampleSchool(UiRoot ui, SoundManager? sound, string name)
    {
        var shell = NewGame(ui, sound);
        var gm = shell.Manager;
        var id = GameCore.DoXinJianCunDang(name);
        gm.DoStartGame(id);
        foreach (var t in GameCore.DoZhiXingZhaoPin(false)) GameCore.DoZhaoPinJiaoShi(t);
        gm.UpdateIsShiJianZanTing(false);
        for (var i = 0; i < 12; i++) GameCore.DoShiJianTick();
        GameCore.DoJianZuShengJi(enJianZuType.SuSheLou);
        GameDatas.jiaoShiDataList[1].yaLi = 93;
        GameDatas.xueXiaoDengJi = 2;
        gm.mainPanel.RefreshTopText();
        shell.MainPanel.ShowPanel();
        return shell;
    }

    public static void BuildMain(UiRoot ui, SoundManager? sound, bool chinese) =>
        SampleSchool(ui, sound, chinese ? "阳光实验中学" : "Sunrise High");

    /// <summary>A new school waiting for its guide, with a funds change floating.</summary>
    public static void BuildMainNew(UiRoot ui, SoundManager? sound, bool chinese)
    {
        var shell = NewGame(ui, sound);
        shell.Manager.DoStartGame(GameCore.DoXinJianCunDang(chinese ? "<color=#ff0000>红</color>星中学" : "<color=#ff0000>Red</color> Star"));
        GameCore.UpdateXueXiaoZiJin(-20000, "sample");
    }

    /// <summary>A burst of funds changes, gains and losses, over the home screen or the competition strip.</summary>
    public static void BuildZiJinBianHua(UiRoot ui, SoundManager? sound, bool chinese, bool biSai)
    {
        var shell = NewGame(ui, sound);
        var gm = shell.Manager;
        var biSaiUi = BiSaiUi.Install(shell);
        gm.DoStartGame(GameCore.DoXinJianCunDang(chinese ? "阳光实验中学" : "Sunrise High"));
        GameDatas.currentZhiDaoId = 1;
        gm.UpdateIsShiJianZanTing(false);
        if (biSai) shell.MainPanel.OnChuangGuanButtonClick();
        var k = 0;
        long[] changes = { 120000, -35000, -4200, 500000 };
        gm.scheduler.Start(Burst());
        System.Collections.IEnumerator Burst()
        {
            foreach (var change in changes)
            {
                GameCore.UpdateXueXiaoZiJin(change, "sample");
                k++;
                yield return Wait.ForSeconds(0.08);
            }
        }
        _ = biSaiUi;
    }

    /// <summary>The school-level dialog over the home screen.</summary>
    public static void BuildMainDengJi(UiRoot ui, SoundManager? sound, bool chinese) =>
        SampleSchool(ui, sound, chinese ? "阳光实验中学" : "Sunrise High").MainPanel.OnDengJiButtonClick();

    /// <summary>The level dialog at the top level: the level text, then the next records within reach.</summary>
    public static void BuildMainDengJiTop(UiRoot ui, SoundManager? sound, bool chinese)
    {
        var shell = SampleSchool(ui, sound, chinese ? "阳光实验中学" : "Sunrise High");
        GameDatas.xueXiaoDengJi = GameCore.GetMaxXueXiaoDengJi();
        // The top bar shows the level the dialog speaks of.
        shell.MainPanel.RefreshTopText();
        foreach (var (type, value) in new[] { (enXueXiaoJiLuType.C9LuQu, 2L), (enXueXiaoJiLuType.ZhengGaoJiJiaoShi, 7L), (enXueXiaoJiLuType.YiBenShangXianLv, 53L), (enXueXiaoJiLuType.JiaoWuChuDengJi, 53L) })
            GameDatas.xueXiaoJiLuDatas[type] = new XueXiaoJiLuData { type = type, value = value, gameShiJian = GameDatas.gameShiJian };
        shell.MainPanel.OnDengJiButtonClick();
    }

    /// <summary>The recruitment confirmation over the home screen.</summary>
    public static void BuildMainZhaoPin(UiRoot ui, SoundManager? sound, bool chinese) =>
        SampleSchool(ui, sound, chinese ? "阳光实验中学" : "Sunrise High").MainPanel.OnZhaoPinButtonClick();

    /// <summary>The reward-code screen over the home screen.</summary>
    public static void BuildWeiXin(UiRoot ui, SoundManager? sound, bool chinese)
    {
        var shell = SampleSchool(ui, sound, chinese ? "阳光实验中学" : "Sunrise High");
        shell.WeiXinPanel.ShowPanel();
        shell.Ui.Focus(shell.WeiXinPanel.duiHuanMaInputField);
    }
}
