namespace XueXiao.UI;

public sealed partial class ZhiDaoPanel
{
    // The guide's route. The clock is held from the new school's start through the first recruitment (every
    // candidate hired in turn) and is started by the player with the resume button (or Space) that the guide
    // points at; the rest of the guide follows the player through the teacher screen and the buildings
    // without holding the school.
    private List<PreZhiDaoItem> BuildSteps()
    {
        var main = ui.MainPanel;
        var dialog = ui.SelectPanel;
        var mianShi = screens.MianShiPanel;
        var jiaoShi = screens.JiaoShiPanel;
        var steps = new List<PreZhiDaoItem>();

        PreZhiDaoItem Point(string name, Func<Element?> target, bool locked = true)
        {
            var s = new PreZhiDaoItem(name, false) { clickButtonGo = target, isSuoDing = locked };
            steps.Add(s);
            return s;
        }

        void Explain(string name, Element screen)
        {
            steps.Add(new PreZhiDaoItem(name, true) { clickButtonGo = () => screen, isReady = () => IsTopScreen(screen) });
        }

        int IndexOf(string name) => steps.FindIndex(s => s.name == name);

        // The recruitment, with the school held.
        Point("DianJiZhaoPinButton", () => main.zhaoPinButton);
        Point("QueRenZhaoPinTiShi", () => IsZhaoPinQueRen() ? dialog.Buttons[1] : null).redirect = () =>
            mianShi.Visible ? IndexOf("DianJiMianShiJiaoShi") :
            // The confirmation went away unanswered here (a restart): ask for the recruitment again.
            !dialog.Visible ? IndexOf("DianJiZhaoPinButton") : null;
        var card = Point("DianJiMianShiJiaoShi", () => mianShi.IsXiangQing ? null : mianShi.mianShiItemList.FirstOrDefault(c => c.Visible));
        card.isWanCheng = () => mianShi.Visible && mianShi.IsXiangQing;
        card.redirect = () => !mianShi.Visible && ui.IsMainPanelOnTop ? IndexOf("DianJiJiXuButton") : null;
        var queRen = Point("QueRenZhaoPinButton", () => mianShi.pinYongJiaoShiButtonGo);
        queRen.redirect = () =>
            !mianShi.Visible && ui.IsMainPanelOnTop ? IndexOf("DianJiJiXuButton") :
            mianShi.Visible && !mianShi.IsXiangQing && !dialog.Visible ? IndexOf("DianJiMianShiJiaoShi") : null;
        Point("DianJiJiXuButton", () => main.jiXuButtonGo).isWanCheng = () => !GameDatas.isShiJianZanTing;

        // The teachers just hired.
        Point("DianJiJiaoShiButton", () => main.jiaoShiButton, locked: false).isWanCheng = () => jiaoShi.IsVisibleInHierarchy;
        Point("DianJiJiaoShi", () => !IsTopScreen(jiaoShi) || jiaoShi.IsXiangQing ? null : jiaoShi.jiaoShiItemGoList.FirstOrDefault(c => c.Visible))
            .isWanCheng = () => jiaoShi.IsVisibleInHierarchy && jiaoShi.IsXiangQing;
        foreach (var name in new[]
                 {
                     "PingJiShuoMing", "XueLiShuoMing", "NianLingShuoMing", "GongZuoNianLingShuoMing", "JiaoXueZhiLiangShuoMing",
                     "PingJunJiaoXueZhiLiang", "JiaoXueZiZhiShuoMing", "JinShengJinDuShuoMing", "YaLiShuoMing", "JiaoShiJinXiuShuoMing",
                 })
            Explain(name, jiaoShi);
        Point("DianJiGuanBiJiaoShi", () => jiaoShi.closeButton).isWanCheng = () => !jiaoShi.IsVisibleInHierarchy;

        // The buildings that limit the school's growth.
        (string button, Func<Element> target, Element screen, string text)[] buildings =
        {
            ("DianJiJiaoXueLouButton", () => main.jiaoXueLouButton, screens.JiaoXueLouPanel, "YongJiDuShuoMing"),
            ("DianJiSuSheLouButton", () => main.suSheLouButton, screens.SuSheLouPanel, "RongNaXueShengShuoMing"),
            ("DianJiZhaoShengBanButton", () => main.zhaoShengBanButton, screens.ZhaoShengBanPanel, "XuYaoJiaoShiShuoMing"),
        };
        foreach (var (button, target, screen, text) in buildings)
        {
            Point(button, target, locked: false).isWanCheng = () => screen.IsVisibleInHierarchy;
            Explain(text, screen);
        }

        steps.Add(new PreZhiDaoItem("ZhiDaoWanChengShuoMing", true) { clickButtonGo = () => main, isReady = () => ui.IsMainPanelOnTop });
        return steps;

        bool IsZhaoPinQueRen() => dialog.Visible &&
            dialog.promptText.Text == Localization_Text.zhaoPinQueRenText.Replace("*", CommonDefine.NumberToString(GameCore.GetZhaoPinHuaFei()));
    }

    /// <summary>The screen is shown, is the top one, and no dialog covers it.</summary>
    private bool IsTopScreen(Element screen) =>
        screen.IsVisibleInHierarchy && !ui.SelectPanel.Visible &&
        (screen == ui.MainPanel ? ui.IsMainPanelOnTop : ui.TopScreen == screen);
}
