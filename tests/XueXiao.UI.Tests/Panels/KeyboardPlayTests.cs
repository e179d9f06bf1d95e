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
        f.Started();
        f.CreateSchool("键盘中学");
        // The guide's steps are the first test's; here it is over.
        GameDatas.currentZhiDaoId = p.Panels.ZhiDao.StepCount;
        GameDatas.SaveZhiDaoId();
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
        p.Press(f.Main.biSaiButton);
        var bisai = p.Panels.BiSai;
        p.Press(bisai.SelectChengShiPanel.GetItem(0)!);
        p.Press(bisai.SelectXueXiaoPanel.GetItem(0)!);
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
    public void NumberKeysPickTheRecordsTabsAndStayTheClockSpeedsAtHome()
    {
        var p = new KeyPlayer();
        var f = p.F;
        f.Started();
        f.CreateSchool("键盘中学");
        GameDatas.currentZhiDaoId = p.Panels.ZhiDao.StepCount;
        GameDatas.SaveZhiDaoId();
        f.Step();
        p.Type("2");
        Assert.Equal(GameDatas.YouXiSuDus[1], GameDatas.youXiSuDu);
        p.Press(f.Main.jiLuButton);
        var jiLu = p.Panels.JiLu.JiLuPanel;
        Assert.True(jiLu.Visible);
        p.Type("3");
        Assert.Equal(2, jiLu.CurrentTab);
        p.Type("1");
        Assert.Equal(0, jiLu.CurrentTab);
        Assert.Equal(GameDatas.YouXiSuDus[1], GameDatas.youXiSuDu);
    }

    private static bool IsIn(Element? e, Element root)
    {
        for (; e != null; e = e.Parent) if (e == root) return true;
        return false;
    }
}
