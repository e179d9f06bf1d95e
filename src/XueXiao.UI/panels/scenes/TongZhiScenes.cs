namespace XueXiao.UI;

/// <summary>Sample scenes of the notification bar.</summary>
public static class TongZhiScenes
{
    /// <summary>The bar with notices of all three priorities beside a stand-in main panel.</summary>
    public static TongZhiPanelView BuildTongZhi(UiRoot ui, bool chinese)
    {
        JianZuScenes.Backdrop(ui, chinese ? "实验中学" : "Riverside High");
        var game = JianZuScenes.SampleSchool(ui, chinese);
        var model = game.Manager.tongZhiPanel;
        var bar = ui.Main.Add(new TongZhiPanelView(model));
        game.Manager.SetView<ITongZhiBarView>(bar);
        bar.ShowBar();
        model.ShowTongZhi(enTongZhiYouXianJi.TeShu, enTongZhiType.JianZuShengJiWanCheng, chinese ? "宿舍楼升级完成" : "Dormitory upgraded");
        model.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.XueXiaoZhiChu, GameDatas.GetShiJianChuo() + (chinese ? "本月支出4,000元" : "Expenses $4,000"));
        model.ShowTongZhi(enTongZhiYouXianJi.JinJi, enTongZhiType.XueXiaoZiJinBuZu, "4000");
        model.ShowTongZhi(enTongZhiYouXianJi.TeShu, enTongZhiType.KaiFaZheZiJin, "50000");
        return bar;
    }

    /// <summary>A merged message opened from the bar: newest first.</summary>
    public static void BuildTongZhiDialog(UiRoot ui, bool chinese)
    {
        var bar = BuildTongZhi(ui, chinese);
        var model = bar.model;
        var stamp = GameDatas.GetShiJianChuo();
        model.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.XueXiaoZhiChu, stamp + (chinese ? "本月支出5,200元" : "Expenses $5,200"));
        model.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.XueXiaoZhiChu, stamp + (chinese ? "本月支出6,100元" : "Expenses $6,100"));
        bar.Find(enTongZhiType.XueXiaoZhiChu)!.item.OnButtonClick();
    }

    /// <summary>The urgent bill's loan offer.</summary>
    public static void BuildTongZhiZiJinBuZu(UiRoot ui, bool chinese)
    {
        var bar = BuildTongZhi(ui, chinese);
        GameCore.UpdateXueXiaoZiJin(-GameDatas.xueXiaoZiJin + 100, "scene");
        bar.Find(enTongZhiType.XueXiaoZiJinBuZu)!.item.OnButtonClick();
    }

    /// <summary>A new school on its home screen with every screen installed and the beginner guide over.</summary>
    private static GameUi NewSchoolPastTheGuide(UiRoot ui, SoundManager? sound, bool chinese)
    {
        var shell = MainScenes.NewGame(ui, sound);
        var panels = new GameUiPanels(shell);
        shell.Manager.DoStartGame(GameCore.DoXinJianCunDang(chinese ? "阳光实验中学" : "Sunrise High"));
        GameDatas.currentZhiDaoId = panels.ZhiDao.StepCount;
        GameDatas.SaveZhiDaoId();
        return shell;
    }

    /// <summary>
    /// The home screen just after a new school record: its own violet notice beside the level-up one, and its
    /// gold-on-violet prompt.
    /// </summary>
    public static GameUi BuildJiLuTongZhi(UiRoot ui, SoundManager? sound, bool chinese)
    {
        var shell = NewSchoolPastTheGuide(ui, sound, chinese);
        var gm = shell.Manager;
        gm.UpdateIsShiJianZanTing(true);
        var stamp = GameDatas.GetShiJianChuo();
        gm.tongZhiPanel.ShowTongZhi(enTongZhiYouXianJi.TeShu, enTongZhiType.XueXiaoShengJi, stamp + (chinese ? "学校升级了" : "Level up"));
        gm.tongZhiPanel.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.XueXiaoZhiChu, stamp + (chinese ? "本月支出4,000元" : "Expenses $4,000"));
        GameCore.SetXueXiaoJiLu(enXueXiaoJiLuType.QingBeiLuQu, 3, false);
        return shell;
    }

    /// <summary>
    /// The home screen with nine notices, one of them the urgent unpaid bill: the bar shows the urgent one in
    /// front, a page of the others and the "more" button.
    /// </summary>
    public static GameUi BuildTongZhiMany(UiRoot ui, SoundManager? sound, bool chinese)
    {
        var shell = NewSchoolPastTheGuide(ui, sound, chinese);
        var gm = shell.Manager;
        gm.UpdateIsShiJianZanTing(false);
        // The unpaid bill holds the school, as the monthly bill leaves it.
        GameDatas.xueXiaoShiJianDongJie = true;
        GameDatas.SaveShiJianDongJie();
        GameCore.RefreshShiJian();
        var model = gm.tongZhiPanel;
        var stamp = GameDatas.GetShiJianChuo();
        foreach (var (level, type, data) in new (enTongZhiYouXianJi, enTongZhiType, string)[]
                 {
                     (enTongZhiYouXianJi.PuTong, enTongZhiType.KaiXueFangJia, stamp + (chinese ? "新学期开始了" : "The term has begun")),
                     (enTongZhiYouXianJi.PuTong, enTongZhiType.XueXiaoZhiChu, stamp + (chinese ? "本月支出4,000元" : "Expenses $4,000")),
                     (enTongZhiYouXianJi.TeShu, enTongZhiType.JianZuShengJiWanCheng, chinese ? "宿舍楼升级完成" : "Dormitory upgraded"),
                     (enTongZhiYouXianJi.TeShu, enTongZhiType.JiaoShiTuiXiu, stamp + (chinese ? "一名教师退休了" : "A teacher retired")),
                     (enTongZhiYouXianJi.TeShu, enTongZhiType.XueXiaoShengJi, stamp + (chinese ? "学校升级了" : "Level up")),
                     (enTongZhiYouXianJi.PuTong, enTongZhiType.XueShengJinSheng, stamp + (chinese ? "学生晋升" : "Students promoted")),
                     (enTongZhiYouXianJi.TeShu, enTongZhiType.JiaoShiJinXiuWanCheng, stamp + (chinese ? "进修完成" : "Training done")),
                     (enTongZhiYouXianJi.TeShu, enTongZhiType.KaiFaZheZiJin, "50000"),
                     (enTongZhiYouXianJi.JinJi, enTongZhiType.XueXiaoZiJinBuZu, "4000"),
                 })
            model.ShowTongZhi(level, type, data);
        return shell;
    }
}
