using System.Numerics;
using XueXiao.Platform;

namespace XueXiao.UI;

/// <summary>Sample scenes of the building and office panels over a small school on the real data files.</summary>
public static class JianZuScenes
{
    /// <summary>
    /// A school in its second term: 150 students over three grades, a few levels bought. The real dialog and
    /// prompt are registered so taps in the scene work as in the game.
    /// </summary>
    public static HeadlessGame SampleSchool(UiRoot ui, bool chinese)
    {
        var (game, _, _) = SceneGame.Create(ui, null, chinese, 11, driveRules: false);
        game.NewSlot(chinese ? "实验中学" : "Riverside High");
        GameDatas.currentZhiDaoId = 1;
        GameDatas.SaveZhiDaoId();
        game.Resume();
        game.Tick();
        GameDatas.xueShengDataList.Add(new XueShengData { nianJi = enNianJi.Gao2, xueShengPinZhi = enXueShengPinZhi.XueMin, xueShengShuLiang = 62 });
        GameDatas.xueShengDataList.Add(new XueShengData { nianJi = enNianJi.Gao3, xueShengPinZhi = enXueShengPinZhi.XueBa, xueShengShuLiang = 48 });
        GameDatas.jianZuDatas[enJianZuType.JiaoXueLou].jianZuDengJi = 1;
        GameDatas.jianZuDatas[enJianZuType.SuSheLou].jianZuDengJi = 4;
        GameDatas.jianZuDatas[enJianZuType.ZhaoShengBan].jianZuDengJi = 7;
        GameDatas.jiaoWuChuJinShengDengJis[enJiaoShiJiBie.JiBie1] = 12;
        GameDatas.jiaoWuChuJinShengDengJis[enJiaoShiJiBie.JiBie2] = 3;
        GameDatas.jiaoWuChuJinShengDengJis[enJiaoShiJiBie.JiBie5] = GameDatas.MaxJiaoWuChuJinShenDengJi;
        GameDatas.tuShuGuanJinShengDengJis[enXueShengPinZhi.XueRuo] = 25;
        GameDatas.tuShuGuanJinShengDengJis[enXueShengPinZhi.XueMin] = 4;
        GameDatas.xueXiaoDengJi = 3;
        GameCore.UpdateXueXiaoShengWang(420, "scene");
        return game;
    }

    /// <summary>A quiet stand-in for the main panel behind a modal panel.</summary>
    public static void Backdrop(UiRoot ui, string title)
    {
        var root = ui.Main;
        root.Add(new Shape("Background", 0, 0, UiRoot.CanvasWidth, UiRoot.CanvasHeight, Color.Hex("#e6eeea")) { GradientBottom = Color.Hex("#f6efe0") });
        var bar = root.Add(new Shape("Header", 0, 0, UiRoot.CanvasWidth, 170, Palette.TealLight) { GradientBottom = Palette.Teal });
        bar.Add(new Shape("Edge", 0, 164, UiRoot.CanvasWidth, 6, Palette.Gold));
        bar.Add(new TextElement("Title", title, 60, Color.White, HAlign.Center) { Width = UiRoot.CanvasWidth, Height = 164, VerticalAlign = VAlign.Middle });
        for (var i = 0; i < 5; i++)
            root.Add(new Shape("Card", 60, 240 + i * 320, 960, 280, Palette.Paper, 28) { BorderColor = Palette.CreamDark, BorderWidth = 2 });
    }

    public static void BuildJiaoXueLou(UiRoot ui, bool chinese) => Show(ui, chinese, new JiaoXueLouPanel());
    public static void BuildSuSheLou(UiRoot ui, bool chinese) => Show(ui, chinese, new SuSheLouPanel());
    public static void BuildZhaoShengBan(UiRoot ui, bool chinese) => Show(ui, chinese, new ZhaoShengBanPanel());
    public static void BuildJiaoWuChu(UiRoot ui, bool chinese) => Show(ui, chinese, new JiaoWuChuPanel());
    public static void BuildTuShuGuan(UiRoot ui, bool chinese) => Show(ui, chinese, new TuShuGuanPanel());

    /// <summary>The teaching building's upgrade confirmation over its panel.</summary>
    public static void BuildJiaoXueLouConfirm(UiRoot ui, bool chinese)
    {
        var panel = Show(ui, chinese, new JiaoXueLouPanel());
        panel.OnShengJiButtonClick();
    }

    /// <summary>The library's confirmation with the reputation floor of the school level.</summary>
    public static void BuildTuShuGuanConfirm(UiRoot ui, bool chinese)
    {
        var panel = Show(ui, chinese, new TuShuGuanPanel());
        panel.jinShengItemList[1].DoClick();
    }

    private static T Show<T>(UiRoot ui, bool chinese, T panel) where T : JianZuPanelFrame
    {
        Backdrop(ui, chinese ? "实验中学" : "Riverside High");
        SampleSchool(ui, chinese);
        ui.Main.Add(panel);
        panel.ShowPanel();
        return panel;
    }
}
