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
}
