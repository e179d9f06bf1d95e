namespace XueXiao.UI;

public sealed partial class ZhiDaoPanel
{
    // The guide's route. The clock is held from the new school's start through the first recruitment (every
    // candidate hired in turn) and starts by itself when the last hire is confirmed; the rest of the guide
    // follows the player through the teacher screen, the buildings and a first match without holding the
    // school.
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
        // An interview closed some other way (Esc, a restart) ends the recruitment as its last hire would.
        card.redirect = () => !mianShi.Visible && ui.IsMainPanelOnTop ? AfterZhaoPin() : null;
        var queRen = Point("QueRenZhaoPinButton", () => mianShi.pinYongJiaoShiButtonGo);
        queRen.redirect = () =>
            !mianShi.Visible && ui.IsMainPanelOnTop ? AfterZhaoPin() :
            mianShi.Visible && !mianShi.IsXiangQing && !dialog.Visible ? IndexOf("DianJiMianShiJiaoShi") : null;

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

        AddBiSaiSteps(Point, IndexOf, steps);

        steps.Add(new PreZhiDaoItem("ZhiDaoWanChengShuoMing", true) { clickButtonGo = () => main, isReady = () => ui.IsMainPanelOnTop });
        return steps;

        int AfterZhaoPin()
        {
            ResumeAfterZhaoPin();
            return IndexOf("QueRenZhaoPinButton") + 1;
        }

        bool IsZhaoPinQueRen() => dialog.Visible &&
            dialog.promptText.Text == Localization_Text.zhaoPinQueRenText.Replace("*", CommonDefine.NumberToString(GameCore.GetZhaoPinHuaFei()));
    }

    /// <summary>The first recruitment is confirmed: the school's clock starts, as it would from the resume button.</summary>
    private static void ResumeAfterZhaoPin()
    {
        if (GameDatas.isShiJianZanTing) GameManager.gameManagerInsta.UpdateIsShiJianZanTing(false);
    }

    // The first match: the city, the rival, the confirmation, then two taps on the first battle's fixed board
    // (the pair of cell 1, the group of four through cell 3) with what each kind of tap does, and the foods on
    // the end panel. Leaving the competition screens sends the guide back to the step for where the player is.
    private void AddBiSaiSteps(Func<string, Func<Element?>, bool, PreZhiDaoItem> point, Func<string, int> indexOf, List<PreZhiDaoItem> steps)
    {
        var main = ui.MainPanel;
        var dialog = ui.SelectPanel;
        var biSai = screens.BiSai;
        var cities = biSai.SelectChengShiPanel;
        var schools = biSai.SelectXueXiaoPanel;
        var battle = biSai.ZhanDouPanel;
        var over = biSai.ZhanDouOverPanel;
        var gm = ui.Manager;
        var model = gm.zhanDouPanel;

        bool InBattle() => battle.IsVisibleInHierarchy || over.IsVisibleInHierarchy;
        bool Blocked() => model.zhanDouDangBanVisible || model.xiaoChuDangBanVisible;

        // Before the battle: the step that fits the screen the player is on, when it is an earlier one.
        int? Back(string step)
        {
            if (InBattle()) return null;
            string? to = ui.IsMainPanelOnTop ? "DianJiBiSaiButton"
                : IsTopScreen(cities) ? "DianJiChengShiButton"
                : IsTopScreen(schools) ? "DianJiXueXiaoButton"
                : null;
            return to != null && indexOf(to) < indexOf(step) ? indexOf(to) : null;
        }

        // In the battle: an end panel moves on to the foods; a battle left half-way starts the match again.
        int? Left(string step)
        {
            if (over.IsVisibleInHierarchy) return indexOf("DiaoLuoMeiShiShuoMing");
            if (battle.IsVisibleInHierarchy) return null;
            return Back("DiaoLuoMeiShiShuoMing");
        }

        point("DianJiBiSaiButton", () => main.biSaiButton, false).isWanCheng = () => cities.IsVisibleInHierarchy || schools.IsVisibleInHierarchy || InBattle();

        var city = point("DianJiChengShiButton", () => IsTopScreen(cities) ? cities.GetItem(0) : null, false);
        city.isWanCheng = () => schools.IsVisibleInHierarchy || InBattle();
        city.redirect = () => Back("DianJiChengShiButton");

        var school = point("DianJiXueXiaoButton", () => IsTopScreen(schools) ? schools.GetItem(0) : null, false);
        school.isWanCheng = () => IsBiSaiQueRen() || InBattle();
        school.redirect = () => Back("DianJiXueXiaoButton");

        var queRen = point("QueRenBiSaiButton", () => IsBiSaiQueRen() ? dialog.Buttons[1] : null, false);
        queRen.isWanCheng = InBattle;
        // Cancelled, or refused (a paused clock): back to the rival.
        queRen.redirect = () => dialog.Visible ? null : Back("QueRenBiSaiButton");

        // The fixed board exists only in the first battle; in any other the board steps have nothing to show.
        var geZi1 = point("DianJiGeZi1", () => BoardCell(1), true);
        // Done once the pointed pair has gone from the board (or in any battle without the fixed board).
        geZi1.isWanCheng = () => battle.IsVisibleInHierarchy && (!ZhanDouPanel.IsFirstBattle || !IsFixed(1, enKeMu.YuWen));
        geZi1.redirect = () => Left("DianJiGeZi1");

        ExplainInBattle("XiaoChuShuoMing1", () => true);

        var geZi2 = point("DianJiGeZi2", () => BoardCell(3), true);
        geZi2.isWanCheng = () => battle.IsVisibleInHierarchy && (!ZhanDouPanel.IsFirstBattle || !IsFixed(3, enKeMu.ShuXue));
        geZi2.redirect = () => Left("DianJiGeZi2");

        // Waits until the attack of the group of four and its falling cells are over.
        ExplainInBattle("XiaoChuShuoMing2", () => !Blocked());

        var meiShi = new PreZhiDaoItem("DiaoLuoMeiShiShuoMing", true) { clickButtonGo = () => over, isReady = () => IsTopScreen(over) };
        meiShi.redirect = () => over.IsVisibleInHierarchy || battle.IsVisibleInHierarchy ? null
            : ZhanDouPanel.IsFirstBattle ? Back("DiaoLuoMeiShiShuoMing") : indexOf("DiaoLuoMeiShiShuoMing") + 1;
        steps.Add(meiShi);

        void ExplainInBattle(string name, Func<bool> ready)
        {
            // Over the fighters, so the board it speaks of stays in view.
            var s = new PreZhiDaoItem(name, true) { clickButtonGo = () => battle, isReady = () => IsTopScreen(battle) && ready(), shuoMingBoxY = 300 };
            s.redirect = () => Left(name);
            steps.Add(s);
        }

        Element? BoardCell(int index) =>
            IsTopScreen(battle) && ZhanDouPanel.IsFirstBattle && !Blocked() && model.currentGongJuType == enGongJuType.Null ? battle.GetGeZiViewAt(index) : null;

        // A cell of the fixed top of the first board still stands where it was dealt, with its group around it.
        bool IsFixed(int index, enKeMu keMu) =>
            index < model.xiaoChuGeZiList.Count && model.xiaoChuGeZiList[index] is { isEmpty: false } c && c.keMu == keMu &&
            model.FindSameColorGeZiList(c).Count >= 2;

        bool IsBiSaiQueRen() =>
            dialog.Visible && IsTopScreen(schools, ignoreDialog: true) && gm.selectXueXiaoPanel.items.Count > 0 &&
            dialog.promptText.Text == SelectXueXiaoPanel.GetBiSaiQueRenText(gm.selectXueXiaoPanel.items[0]);
    }

    /// <summary>The screen is shown, is the top one, and no dialog covers it.</summary>
    private bool IsTopScreen(Element screen, bool ignoreDialog = false) =>
        screen.IsVisibleInHierarchy && (ignoreDialog || !ui.SelectPanel.Visible) &&
        (screen == ui.MainPanel ? ui.IsMainPanelOnTop : ui.TopScreen == screen);
}
