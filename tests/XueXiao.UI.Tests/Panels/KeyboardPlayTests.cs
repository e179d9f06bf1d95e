using XueXiao.Platform;
using XueXiao.UI;

namespace XueXiao.UI.Tests.Panels;

/// <summary>A player with a keyboard and no pointer: every step below is a key through the shell's own input.</summary>
public sealed class KeyPlayer
{
    public readonly GameUiFixture F;
    public readonly GameUiPanels Panels;

    public KeyPlayer(int language = SystemLanguage.ChineseSimplified)
    {
        F = new GameUiFixture(language);
        Panels = new GameUiPanels(F.Shell, sponsorSeconds: 0.5f);
    }

    public KeyboardFocus Focus => F.Shell.Ui.KeyFocus;

    /// <summary>Tab until the focus is on <paramref name="target"/>; fails when a whole round never reaches it.</summary>
    public void TabTo(Element target, UiKey key = UiKey.Tab)
    {
        var seen = new HashSet<Element>();
        for (var i = 0; i < 400; i++)
        {
            if (Focus.Current == target && Focus.RingShown) return;
            F.Key(key);
            if (Focus.Current != null && !seen.Add(Focus.Current) && seen.Count > 1 && Focus.Current == seen.First())
                break;
        }
        var at = target.ToCanvas(new System.Numerics.Vector2(target.Width / 2, target.Height / 2));
        var hit = F.Shell.Ui.HitTest(at);
        var path = "";
        for (var x = hit; x != null; x = x.Parent) path += x + "<";
        Assert.Fail($"{key} never reaches {target} (a tap there lands on {path}); it went round {string.Join(", ", seen)}");
    }

    /// <summary>Tabs to an element and presses it with Enter.</summary>
    public void Press(Element target)
    {
        TabTo(target);
        F.Key(UiKey.Enter);
    }

    /// <summary>Space, as typed.</summary>
    public void Space()
    {
        F.Input.TextEntered = " ";
        F.Step();
    }

    public void Type(string text) => F.Type(text);

    /// <summary>The arrow keys toward an element until the focus is on it (the board's cell cursor, a grid).</summary>
    public void ArrowTo(Element target)
    {
        if (Focus.Current == null) F.Key(UiKey.Tab);
        for (var i = 0; i < 60; i++)
        {
            if (Focus.Current == target) return;
            var from = Centre(Focus.Current!);
            var to = Centre(target);
            var d = to - from;
            F.Key(MathF.Abs(d.Y) > 4 ? (d.Y > 0 ? UiKey.Down : UiKey.Up) : d.X > 0 ? UiKey.Right : UiKey.Left);
        }
        Assert.Fail($"the arrows never reach {target}; the focus is on {Focus.Current}");
    }

    /// <summary>A new school with the beginner guide over, where the flows after the guide start.</summary>
    public void SchoolAfterTheGuide()
    {
        F.Started();
        F.CreateSchool("键盘中学");
        GameDatas.currentZhiDaoId = Panels.ZhiDao.StepCount;
        GameDatas.SaveZhiDaoId();
    }

    /// <summary>From the home screen to the confirmation of a match against the first city's first school.</summary>
    public void ChooseFirstRival()
    {
        Press(F.Main.biSaiButton);
        Press(Panels.BiSai.SelectChengShiPanel.GetItem(0)!);
        Press(Panels.BiSai.SelectXueXiaoPanel.GetItem(0)!);
    }

    /// <summary>From the first start to a new school's home screen: consent, the new-slot row, the name, Enter.</summary>
    public void NewSchool(string name)
    {
        F.Shell.StartUp();
        F.Step();
        Press(F.Shell.YinSiZhengCeSelectPanel.tongYiButton);
        // The save list takes the ring on its first row (here the new-slot row), so Enter goes on at once.
        Assert.True(Focus.Active);
        Assert.Same(F.CunDang.ItemAt(0), Focus.Current);
        Press(F.CunDang.ItemAt(F.CunDang.ItemCount - 1)!);
        Type(name);
        F.Key(UiKey.Enter);
        Assert.True(F.Main.Visible, F.Prompt.Text);
    }

    /// <summary>The beginner guide from its first step to its last, by keys.</summary>
    public void PlayGuide()
    {
        var p = this;
        var f = F;
        var guide = Panels.ZhiDao;
        // Each step: the ring reaches what the guide points at (its dim keeps everything else out of reach) and
        // Enter presses it; an explanation has the ring on its bubble at once and Enter moves it on.
        void Follow(string name, int frames = 10)
        {
            for (var i = 0; i < frames && guide.CurrentItem?.name != name; i++) f.Step(0.05f);
            Assert.Equal(name, guide.CurrentItem?.name);
            var before = GameDatas.currentZhiDaoId;
            if (guide.CurrentItem!.isShuoMing)
            {
                Assert.True(p.Focus.Active, name + ": no ring");
                Assert.True(TapDriver.IsWithin(p.Focus.Current, guide), name + ": the ring is on " + p.Focus.Current);
                for (var i = 0; i < 3 && GameDatas.currentZhiDaoId == before; i++) f.Key(UiKey.Enter);
            }
            else
            {
                if (guide.CurrentItem.isSuoDing)
                    Assert.Equal([guide.CurrentTarget!], p.Focus.Candidates());
                // Locked or not, the ring is already on what the hand points at.
                Assert.True(p.Focus.Active && p.Focus.Current == guide.CurrentTarget, name + ": the ring is on " + p.Focus.Current);
                p.Press(guide.CurrentTarget!);
                f.Step();
            }
            Assert.True(GameDatas.currentZhiDaoId != before, name + " stayed");
        }

        Follow("DianJiZhaoPinButton");
        Follow("QueRenZhaoPinTiShi");
        while (p.Panels.MianShiPanel.Visible)
        {
            Follow("DianJiMianShiJiaoShi");
            Follow("QueRenZhaoPinButton");
        }
        Assert.False(GameDatas.isShiJianZanTing);
        Follow("DianJiJiaoShiButton");
        Follow("DianJiJiaoShi");
        while (guide.StoredItem is { isShuoMing: true } explanation) Follow(explanation.name);
        Follow("DianJiGuanBiJiaoShi");
        while (p.Panels.JiaoShiPanel.Visible) f.Key(UiKey.Escape);
        foreach (var (button, text) in new[]
                 {
                     ("DianJiJiaoXueLouButton", "YongJiDuShuoMing"), ("DianJiSuSheLouButton", "RongNaXueShengShuoMing"),
                     ("DianJiZhaoShengBanButton", "XuYaoJiaoShiShuoMing"),
                 })
        {
            Follow(button);
            Follow(text);
            f.Key(UiKey.Escape);
        }

        Follow("DianJiBiSaiButton");
        Follow("DianJiChengShiButton");
        Follow("DianJiXueXiaoButton");
        Follow("QueRenBiSaiButton");
        Follow("DianJiGeZi1", 600);
        Follow("XiaoChuShuoMing1", 600);
        Follow("DianJiGeZi2", 600);
        Follow("XiaoChuShuoMing2", 600);
        var bisai = p.Panels.BiSai;
        var model = f.Manager.zhanDouPanel;
        for (var turn = 0; turn < 200 && !model.isZhanDouJieShu; turn++)
        {
            for (var t = 0; t < 1200 && !(model.IsDengDaiWanJia || model.isZhanDouJieShu); t++) f.Step();
            if (model.isZhanDouJieShu) break;
            p.ArrowTo(bisai.ZhanDouPanel.GetGeZiView(model.GetZuiDaXiaoChuGeZi()!)!);
            f.Key(UiKey.Enter);
        }
        Follow("DiaoLuoMeiShiShuoMing", 100);
        p.Press(bisai.ZhanDouOverPanel.closeButton);
        p.Press(bisai.SelectXueXiaoPanel.backButton);
        p.Press(bisai.SelectChengShiPanel.backButton);
        Follow("ZhiDaoWanChengShuoMing");
    }

    private static System.Numerics.Vector2 Centre(Element e)
    {
        var r = KeyboardFocus.CanvasRect(e);
        return new(r.X + r.Width / 2, r.Y + r.Height / 2);
    }
}

[Collection("GameState")]
public class KeyboardPlayTests
{
    [Fact]
    public void ConsentNameASchoolRecruitAndHireWithKeysAlone()
    {
        var p = new KeyPlayer();
        var f = p.F;
        f.Shell.StartUp();
        f.Step();
        Assert.False(p.Focus.RingShown);
        p.Press(f.Shell.YinSiZhengCeSelectPanel.tongYiButton);
        Assert.True(f.CunDang.Visible);

        p.Press(f.CunDang.ItemAt(f.CunDang.ItemCount - 1)!);
        Assert.True(f.CunDang.xinJianCunDangBox.Visible);
        Assert.Same(f.CunDang.xueXiaoNameInput, f.Shell.Ui.Focused);
        p.Type("键盘中学");
        f.Key(UiKey.Enter);
        Assert.True(f.Main.Visible, f.Prompt.Text);
        Assert.Equal("键盘中学", f.Main.xueXiaoNameText.Text);

        // The recruitment's confirmation: its focus stays inside the dialog, Enter takes the confirming button.
        p.Press(f.Main.zhaoPinButton);
        Assert.True(f.Dialog.Visible);
        p.F.Key(UiKey.Tab);
        Assert.True(IsIn(p.Focus.Current, f.Dialog), "the focus left the dialog: " + p.Focus.Current);
        p.TabTo(f.Dialog.Buttons[1]);
        f.Key(UiKey.Enter);
        Assert.False(f.Dialog.Visible);
        var mianShi = p.Panels.MianShiPanel;
        Assert.True(mianShi.Visible);

        // Hire every candidate: the first row by the arrows, then the hire button.
        var hired = 0;
        while (mianShi.Visible && hired < 6)
        {
            var row = mianShi.mianShiItemList.First(c => c.Visible);
            p.TabTo(row);
            f.Key(UiKey.Enter);
            p.Press(mianShi.pinYongJiaoShiButtonGo);
            hired++;
        }
        Assert.Equal(6, GameDatas.jiaoShiDataList.Count);
    }

    [Fact]
    public void PromoteUpgradePayABillWithALoanAndWinABattleWithKeysAlone()
    {
        var p = new KeyPlayer();
        var f = p.F;
        // The guide's steps are the first test's; here it is over.
        p.SchoolAfterTheGuide();
        BiSaiScenes.AddTeachers(1, 1f);
        f.Manager.UpdateIsShiJianZanTing(false);
        f.Step();

        // Promotion: the teachers' screen, its promotion tab by number, the card, the button, the confirmation.
        var ready = GameDatas.jiaoShiDataList[0];
        JiaoShiPanelKit.SetJinDu(ready, 1f);
        var grade = ready.jiaoShiJiBie;
        p.Press(f.Main.jiaoShiButton);
        var jiaoShi = p.Panels.JiaoShiPanel;
        Assert.True(jiaoShi.Visible);
        p.Type((Array.IndexOf(JiaoShiPanel.TabOrder, enKeMu.NULL) + 1).ToString());
        Assert.True(jiaoShi.keMuButtonItems[enKeMu.NULL].isXuanZhong);
        p.Press(jiaoShi.GetItem(ready)!);
        p.Press(jiaoShi.jinShengButtonGo);
        Assert.True(f.Dialog.Visible);
        f.Key(UiKey.Enter);
        Assert.Equal(grade + 1, ready.jiaoShiJiBie);
        f.Key(UiKey.Escape);
        Assert.False(jiaoShi.Visible);

        // A building upgrade.
        var funds = GameDatas.xueXiaoZiJin;
        var cost = GameCore.GetJianZuShengJiHuaFei(enJianZuType.JiaoXueLou);
        p.Press(f.Main.jiaoXueLouButton);
        Assert.True(p.Panels.JiaoXueLouPanel.Visible);
        p.Press(p.Panels.JiaoXueLouPanel.box.Find<Button>("shengJiButton"));
        Assert.True(f.Dialog.Visible);
        f.Key(UiKey.Enter);
        Assert.Equal(funds - cost, GameDatas.xueXiaoZiJin);
        Assert.True(GameDatas.jianZuDatas[enJianZuType.JiaoXueLou].IsShengJi);

        // A bill the funds cannot meet freezes the clock; its notice offers the loan, taken by keys.
        GameDatas.xueXiaoZiJin = 10;
        f.Run(40);
        Assert.True(GameDatas.xueXiaoShiJianDongJie);
        var notice = p.Panels.TongZhiBar.Find(enTongZhiType.XueXiaoZiJinBuZu);
        Assert.NotNull(notice);
        p.Press(notice!);
        Assert.True(f.Dialog.Visible, "the notice asked nothing");
        f.Key(UiKey.Enter);
        Assert.False(GameDatas.xueXiaoShiJianDongJie);
        Assert.True(GameCore.GetDaiKuanShengYuBenJin() > 0);

        // A battle: the city, the school, the confirmation, then the cell cursor on the best tile each turn.
        p.ChooseFirstRival();
        var bisai = p.Panels.BiSai;
        Assert.True(f.Dialog.Visible);
        f.Key(UiKey.Enter);
        var view = bisai.ZhanDouPanel;
        Assert.True(view.IsVisibleInHierarchy, f.LastPrompt.text);
        var model = f.Manager.zhanDouPanel;
        for (var turn = 0; turn < 200 && !model.isZhanDouJieShu; turn++)
        {
            for (var t = 0; t < 1200 && !(model.IsDengDaiWanJia || model.isZhanDouJieShu); t++) f.Step();
            if (model.isZhanDouJieShu) break;
            p.ArrowTo(view.GetGeZiView(model.GetZuiDaXiaoChuGeZi()!)!);
            f.Key(UiKey.Enter);
        }
        Assert.True(model.isZhanDouJieShu);
        for (var i = 0; i < 30; i++) f.Step();
        Assert.True(f.Manager.zhanDouOverPanel.isShengLi);
        p.Press(bisai.ZhanDouOverPanel.closeButton);
        Assert.False(view.Visible);
    }

    [Fact]
    public void AfterTheRivalsTurnTheRingIsBackOnTheBoardsCellCursor()
    {
        var p = new KeyPlayer();
        var f = p.F;
        p.SchoolAfterTheGuide();
        BiSaiScenes.AddTeachers(1, 0.1f);
        f.Manager.UpdateIsShiJianZanTing(false);
        f.Step();
        p.ChooseFirstRival();
        var bisai = p.Panels.BiSai;
        f.Key(UiKey.Enter);
        var view = bisai.ZhanDouPanel;
        Assert.True(view.IsVisibleInHierarchy, f.LastPrompt.text);
        var model = f.Manager.zhanDouPanel;
        void UntilPlayersTurn()
        {
            for (var t = 0; t < 1200 && !(model.IsDengDaiWanJia || model.isZhanDouJieShu); t++) f.Step();
        }
        UntilPlayersTurn();
        // Two of the player's turns by the cell cursor: after the tiles fell and the rival played, the ring is on
        // a cell of the board again (not on a tool button under it), so the arrows and Enter go on at once.
        for (var turn = 0; turn < 2; turn++)
        {
            p.ArrowTo(view.GetGeZiView(model.GetZuiDaXiaoChuGeZi()!)!);
            f.Key(UiKey.Enter);
            Assert.False(model.IsDengDaiWanJia);
            UntilPlayersTurn();
            if (model.isZhanDouJieShu && turn > 0) break;
            Assert.False(model.isZhanDouJieShu, "the battle was over after one turn");
            f.Step();
            Assert.True(p.Focus.Active, "no ring on the player's turn");
            Assert.True(p.Focus.Current is PreXiaoChuGeZiItemView && IsIn(p.Focus.Current, view.board), "the ring is on " + p.Focus.Current);
        }
    }

    [Fact]
    public void NumberKeysPickTabsBoardsAndPagesAndStayTheClockSpeedsAtHome()
    {
        var p = new KeyPlayer();
        var f = p.F;
        p.SchoolAfterTheGuide();
        f.Step();
        p.Type("2");
        Assert.Equal(GameDatas.YouXiSuDus[1], GameDatas.youXiSuDu);
        p.Press(f.Main.jiLuButton);
        var jiLu = p.Panels.JiLu.JiLuPanel;
        Assert.True(jiLu.Visible);
        p.Type("3");
        Assert.Equal(2, jiLu.CurrentTab);
        // The ring goes with the tab the key picked.
        Assert.Same(jiLu.NumberedTabs![2], p.Focus.Current);
        p.Type("1");
        Assert.Equal(0, jiLu.CurrentTab);
        Assert.Equal(GameDatas.YouXiSuDus[1], GameDatas.youXiSuDu);
        f.Key(UiKey.Escape);

        // The message log: its filters by number.
        p.Press(f.Main.xiaoXiJiLuButton);
        var log = p.Panels.JiLu.XiaoXiJiLuPanel;
        var money = Array.IndexOf(XiaoXiJiLuPanel.ShaiXuans, enXiaoXiLeiXing.ZiJin);
        p.Type((money + 1).ToString());
        Assert.Equal(enXiaoXiLeiXing.ZiJin, log.ShaiXuan);
        p.Type("1");
        Assert.Equal(XiaoXiJiLuPanel.ShaiXuans[0], log.ShaiXuan);
        f.Key(UiKey.Escape);

        // The rank screen: the number of a board picks it as its selector would.
        var rank = PaiHangPanel.AttachTo(f.Shell);
        p.Press(f.Main.paiHangButton);
        Assert.True(rank.Visible);
        p.Type("3");
        Assert.Equal(2, rank.dengJiDropdown.Value);
        p.Type("1");
        Assert.Equal(0, rank.dengJiDropdown.Value);
        f.Key(UiKey.Escape);
        Assert.False(rank.Visible);

        // The city list: its page buttons are 1 first, 2 previous, 3 next, 4 last.
        GameDatas.maxPassXueXiaoId = GameDatas.ChengShiXueXiaoShuLiang * GameDatas.YiYeGuanKaShu + 1;
        p.Press(f.Main.biSaiButton);
        var cities = f.Manager.selectChengShiPanel;
        Assert.True(p.Panels.BiSai.SelectChengShiPanel.Visible);
        Assert.Equal(2, cities.GetZongYeMa());
        foreach (var (key, page) in new[] { ("1", 0), ("3", 1), ("2", 0), ("4", 1), ("1", 0) })
        {
            p.Type(key);
            Assert.Equal(page, cities.currentYeMa);
        }
        Assert.Equal(GameDatas.YouXiSuDus[1], GameDatas.youXiSuDu);
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.English)]
    public void TheWholeGuideIsPlayedWithKeysAlone(int language)
    {
        var p = new KeyPlayer(language);
        p.NewSchool(language == SystemLanguage.English ? "Key High" : "键盘中学");
        p.PlayGuide();
        Assert.True(GameCore.IsZhiDaoWanCheng(p.Panels.ZhiDao.StepCount));
        Assert.False(GameDatas.isShiJianZanTing);
        // Back on the home screen the ring rests on one of its buttons again.
        Assert.True(p.Focus.Active);
        Assert.True(IsIn(p.Focus.Current, p.F.Main), "the ring is on " + p.Focus.Current);
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.English)]
    public void AFirstYearIsPlayedWithKeysAlone(int language)
    {
        var p = new KeyPlayer(language);
        var f = p.F;
        p.NewSchool(language == SystemLanguage.English ? "Key High" : "键盘中学");
        p.PlayGuide();
        var start = GameDatas.GetCurrentGameDateTime();
        var end = start.AddYears(1);
        // The fastest clock, by its number key on the home screen.
        p.Type("3");
        Assert.Equal(GameDatas.YouXiSuDus[2], GameDatas.youXiSuDu);
        var upgraded = false;
        var closed = new List<string>();
        for (var frame = 0; frame < 4000 && GameDatas.GetCurrentGameDateTime() < end; frame++)
        {
            f.Run(0.5, 0.5f);
            // A player who answers what asks (the ring is already on the answer Enter gives), closes what opens and
            // takes the loan when a bill cannot be paid.
            if (f.Dialog.Visible)
            {
                Assert.True(p.Focus.Active && IsIn(p.Focus.Current, f.Dialog), "a dialog without the ring: " + p.Focus.Current);
                f.Key(UiKey.Enter);
            }
            else if (f.Shell.TopScreen is { } top)
            {
                closed.Add(top.Name);
                f.Key(UiKey.Escape);
            }
            else if (p.Panels.TongZhiBar.Find(enTongZhiType.XueXiaoZiJinBuZu) is { } notice) p.Press(notice);
            else if (!upgraded && GameDatas.xueXiaoZiJin > 2 * GameCore.GetJianZuShengJiHuaFei(enJianZuType.SuSheLou) &&
                     !GameDatas.jianZuDatas[enJianZuType.SuSheLou].IsShengJi && f.Shell.IsMainPanelOnTop)
            {
                p.Press(f.Main.suSheLouButton);
                p.Press(p.Panels.SuSheLouPanel.box.Find<Button>("shengJiButton"));
                Assert.True(f.Dialog.Visible, "the upgrade asked nothing: " + f.Prompt.Text);
                f.Key(UiKey.Enter);
                upgraded = GameDatas.jianZuDatas[enJianZuType.SuSheLou].IsShengJi;
                Assert.True(upgraded, f.Prompt.Text);
                if (f.Shell.TopScreen != null) f.Key(UiKey.Escape);
            }
        }
        Assert.True(GameDatas.GetCurrentGameDateTime() >= end, "the calendar stopped at " + GameDatas.GetCurrentGameDateTime().ToShortDateString());
        Assert.False(GameDatas.isPoChan);
        Assert.True(upgraded, "no building was upgraded");
        Assert.Single(GameDatas.gaoKaoJiLuDataList);
        // The summer's exam results came up and went by Esc.
        Assert.Contains(nameof(GaoKaoChengJiPanel), closed);
    }

    [Fact]
    public void OnTheHomeScreenTheArrowsGoToTheNeighbourAndTheRingComesBackToWhereAPlayerLeftIt()
    {
        var p = new KeyPlayer();
        var f = p.F;
        p.SchoolAfterTheGuide();
        // Notices in the bar above the buildings: up and to the right of the first building, nearer than its neighbour.
        f.Manager.tongZhiPanel.ShowTongZhi(enTongZhiYouXianJi.TeShu, enTongZhiType.KaiFaZheZiJin, "500000");
        f.Manager.tongZhiPanel.ShowTongZhi(enTongZhiYouXianJi.TeShu, enTongZhiType.XueXiaoShengJi, GameDatas.GetShiJianChuo() + "升级");
        f.Step();
        var main = f.Main;
        p.TabTo(main.jiaoXueLouButton);
        (UiKey key, Button to)[] path =
        [
            (UiKey.Right, main.suSheLouButton), (UiKey.Right, main.zhaoShengBanButton), (UiKey.Left, main.suSheLouButton),
            (UiKey.Left, main.jiaoXueLouButton),
        ];
        foreach (var (key, to) in path)
        {
            f.Key(key);
            Assert.Same(to, p.Focus.Current);
        }

        // A notice read by keys (its one-button dialog, the notice gone after it), then a two-button dialog: the ring
        // starts on that dialog's default, not on the button the notice's dialog had.
        f.Manager.tongZhiPanel.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.XueXiaoZhiChu, "1/9/1", false);
        f.Step();
        var notice = p.Panels.TongZhiBar.Find(enTongZhiType.XueXiaoZhiChu)!;
        p.Press(notice);
        Assert.True(f.Dialog.Visible);
        Assert.False(f.Dialog.Buttons[1].Visible);
        f.Key(UiKey.Enter);
        Assert.False(f.Dialog.Visible);
        Assert.Null(p.Panels.TongZhiBar.Find(enTongZhiType.XueXiaoZhiChu));
        p.Press(main.zhaoPinButton);
        Assert.Same(f.Dialog.Buttons[1], p.Focus.Current);
        f.Key(UiKey.Escape);

        // A dialog answered by its Cancel and then asked again for something else starts on its default again.
        p.Press(main.zhaoPinButton);
        Assert.Same(f.Dialog.Buttons[1], p.Focus.Current);
        p.TabTo(f.Dialog.Buttons[0]);
        f.Key(UiKey.Enter);
        Assert.False(f.Dialog.Visible);
        Assert.Same(main.zhaoPinButton, p.Focus.Current);
        p.Press(main.jiaoXueLouButton);
        p.Press(p.Panels.JiaoXueLouPanel.box.Find<Button>("shengJiButton"));
        Assert.True(f.Dialog.Visible);
        Assert.Same(f.Dialog.Buttons[1], p.Focus.Current);
        f.Key(UiKey.Escape);
        Assert.False(f.Dialog.Visible);
        f.Key(UiKey.Escape);
        for (var i = 0; i < 30; i++) f.Step(0.05f);
        Assert.Same(main.jiaoXueLouButton, p.Focus.Current);

        // Each building's screen, opened by Enter and left by Esc, gives the ring back to its building.
        foreach (var (button, screen) in new (Button, Element)[]
                 {
                     (main.jiaoXueLouButton, p.Panels.JiaoXueLouPanel), (main.suSheLouButton, p.Panels.SuSheLouPanel),
                     (main.zhaoShengBanButton, p.Panels.ZhaoShengBanPanel),
                 })
        {
            p.Press(button);
            Assert.True(screen.IsVisibleInHierarchy);
            Assert.True(IsIn(p.Focus.Current, screen), "the ring is on " + p.Focus.Current);
            f.Key(UiKey.Escape);
            for (var i = 0; i < 30; i++) f.Step(0.05f);
            Assert.False(screen.IsVisibleInHierarchy);
            Assert.True(p.Focus.Active);
            Assert.Same(button, p.Focus.Current);
        }
    }

    private static bool IsIn(Element? e, Element root)
    {
        for (; e != null; e = e.Parent) if (e == root) return true;
        return false;
    }
}
