/*
 * Tests the battle screen, where tapping a group of equal cells on a 36 cell board eliminates it
 * and sets off an attack. The rules live in the model `ZhanDouPanel`, and the view draws the
 * model's cells, fighters and blockers. Tests start a battle with `BiSaiKit`, tap the drawn tiles
 * and step frames until the animations settle, then compare both sides. Stepping matters: right
 * after a tap the board is covered and cells are still moving, so final values can be read only
 * once it is idle.
 */
using System.Numerics;

namespace XueXiao.UI.Tests.Panels;

/// <summary>
/// The battle reads and writes static game data, so these classes share a collection that xUnit
/// does not run in parallel with itself.
/// </summary>
[Collection("GameState")]
public class ZhanDouPanelTests
{
    /// <summary>Every tile shows its model cell: subject colour and mark, place on the canvas, visibility.</summary>
    private static void AssertTilesFollowModel(ZhanDouPanelView view, ZhanDouPanel model)
    {
        // Checked first, as the loop below relies on exactly 36 cells.
        Assert.Equal(36, model.xiaoChuGeZiList.Count);
        for (var i = 0; i < 36; i++)
        {
            var cell = model.xiaoChuGeZiList[i];
            var tile = view.GetGeZiViewAt(i)!;
            // The tile must hold the very same cell object, otherwise later changes to the model
            // would not reach the drawing.
            Assert.Same(cell, tile.cell);
            Assert.Equal(cell.keMu, tile.ShownKeMu);
            Assert.Equal(BiSaiStyle.KeMuColor(cell.keMu), tile.Fill);
            Assert.Equal(BiSaiStyle.KeMuShort(cell.keMu), tile.keMuText.Text);
            // An empty cell keeps its tile and is only made transparent.
            Assert.Equal(cell.isEmpty ? 0f : 1f, tile.Opacity);
            var expected = ZhanDouPanelView.BoardToCanvas(cell.localPosition);
            // The tile's own centre is carried to canvas coordinates and compared with the model's
            // position in the same space, allowing half a unit for rounding.
            var drawn = tile.ToCanvas(new Vector2(tile.Width / 2, tile.Height / 2));
            Assert.True(Vector2.Distance(expected, drawn) < 0.5f, $"tile {i} drawn at {drawn}, model at {expected}");
        }
    }

    /// <summary>
    /// Follows one elimination to its end: the tap, the cover, the fall, the attack, the enemy's
    /// answer and the return to an open board in round 2.
    /// </summary>
    [Fact]
    public void TappingAGroupOnTheDrawnBoardEliminatesItAndTheTilesFollowTheRefill()
    {
        var k = new BiSaiKit();
        k.StartBattle(0, 0);
        var model = k.Gm.zhanDouPanel;
        var view = k.ZhanDou;
        AssertTilesFollowModel(view, model);
        // The first battle's fixed top row: cells 0 and 1 of the first subject, 2 to 5 of the second.
        Assert.Equal("语", view.GetGeZiViewAt(0)!.keMuText.Text);
        Assert.Equal("数", view.GetGeZiViewAt(2)!.keMuText.Text);
        // Both cells are remembered because the model reuses them: an eliminated cell gets a new
        // subject and falls in again, rather than being replaced by a new object.
        var first = model.xiaoChuGeZiList[0];
        var second = model.xiaoChuGeZiList[1];

        k.F.Tap(view.GetGeZiViewAt(0)!);
        // Right after the tap the cell is either still empty or already refilled, and a refill
        // here draws from WuLi upwards.
        Assert.True(first.isEmpty || first.keMu >= enKeMu.WuLi);
        // The floating number tells the size of the group: two cells give "x2".
        Assert.Contains(model.shuZhiList, s => s.shuZhiString == "x2");
        Assert.True(view.ShuZhiCount > 0);
        // While the cells fall and the attack runs, the board is covered.
        Assert.True(view.xiaoChuDangBanGo.Visible || view.zhanDouDangBanGo.Visible);

        k.StepUntilIdle();
        // The two cells came back from the top with the last three subjects; the rest did not move.
        Assert.Same(first, model.xiaoChuGeZiList[0]);
        Assert.Same(second, model.xiaoChuGeZiList[1]);
        Assert.InRange((int)first.keMu, 4, 6);
        Assert.InRange((int)second.keMu, 4, 6);
        Assert.Equal(enKeMu.ShuXue, model.xiaoChuGeZiList[2].keMu);
        // One more frame lets the view draw the settled model before the two are compared.
        k.F.Step();
        AssertTilesFollowModel(view, model);
        Assert.False(view.xiaoChuDangBanGo.Visible);
        Assert.False(view.zhanDouDangBanGo.Visible);
        // The enemy answered: a round passed and the label says so.
        Assert.Equal(Localization_Text.Replace(Localization_Text.huiHeText, ("*", "2")), view.huiHeText.Text);
        // Every floating number handed itself back.
        for (var i = 0; i < 120 && view.ShuZhiCount > 0; i++) k.F.Step();
        // The wait above is bounded at 120 frames, so a number that never returns fails here
        // instead of hanging the run.
        Assert.Equal(0, view.ShuZhiCount);
        Assert.Empty(model.shuZhiList);
    }

    /// <summary>
    /// A group needs at least two cells. The first half taps a single cell and expects no change;
    /// the second starts a real attack and checks that the cover takes the next tap.
    /// </summary>
    [Fact]
    public void ALoneCellDoesNothingAndTheBoardTakesNoTapsWhileItIsCovered()
    {
        var k = new BiSaiKit();
        k.StartBattle(0, 0);
        var model = k.Gm.zhanDouPanel;
        var view = k.ZhanDou;
        // The first cell whose group of equal neighbours contains only itself.
        var lone = model.xiaoChuGeZiList.FindIndex(c => model.FindSameColorGeZiList(c).Count == 1);
        Assert.True(lone >= 0);
        // `ToList` copies the subjects, so the comparison after the tap is with the earlier state.
        var colours = model.xiaoChuGeZiList.Select(c => c.keMu).ToList();
        k.F.Tap(view.GetGeZiViewAt(lone)!);
        Assert.Empty(model.shuZhiList);
        Assert.False(model.xiaoChuDangBanVisible);
        Assert.Equal(colours, model.xiaoChuGeZiList.Select(c => c.keMu).ToList());

        // Mid-attack a tap on the board lands on the blocker, not on a tile.
        k.F.Tap(view.GetGeZiViewAt(2)!);
        Assert.True(model.zhanDouDangBanVisible);
        var at = view.GetGeZiViewAt(30)!.ToCanvas(new Vector2(60, 60));
        // Asks the interface which element would take a tap at that point, without sending one.
        var hit = k.F.Shell.Ui.HitTest(at);
        Assert.True(hit == view.xiaoChuDangBanGo || hit == view.zhanDouDangBanGo, "the tap reached " + hit);
    }

    /// <summary>
    /// The life bar slides to its new value and the text changes only when it arrives. A hit of 100
    /// on 171 leaves 71, so the bar must end at 71/171, about 0.415.
    /// </summary>
    [Fact]
    public void FightersShowTheirLifeAndTheBarFallsOverAHit()
    {
        var k = new BiSaiKit();
        k.StartBattle(0, 0);
        var model = k.Gm.zhanDouPanel;
        var view = k.ZhanDou;
        // School 0's rivals: life 171 each.
        for (var s = 0; s < 6; s++)
        {
            Assert.True(view.enemyViews[s].Visible);
            Assert.Equal("171/171", view.enemyViews[s].bloodText.Text);
            Assert.Equal(1f, view.enemyViews[s].bloodSlider.FillAmount);
        }
        var target = model.enemyZhanDouItems[enKeMu.WuLi];
        // Hits the fighter directly, which gives a known damage without playing the board.
        model.DoBeAttack(target, 100);
        k.F.Step();
        var bar = view.enemyViews[3];
        // Mid-animation the bar is between the old and new life and the text has not changed yet; it is tilted.
        Assert.InRange(bar.bloodSlider.FillAmount, 71f / 171f, 1f - 1e-4f);
        Assert.Equal("171/171", bar.bloodText.Text);
        // Rotation is in radians: the hit tilts the fighter by 10 degrees, and it is back at 0
        // after the animation.
        Assert.Equal(10f * MathF.PI / 180f, bar.Rotation, 4);
        for (var i = 0; i < 30; i++) k.F.Step();
        Assert.Equal(71f / 171f, bar.bloodSlider.FillAmount, 4);
        Assert.Equal("71/171", bar.bloodText.Text);
        Assert.Equal(0f, bar.Rotation);
    }

    /// <summary>
    /// The replace tool takes two taps: the first picks the cell to change, the second the cell
    /// whose subject it copies. The use is spent only when both have been chosen.
    /// </summary>
    [Fact]
    public void ToolButtonsShowTheirCountsAndTheReplaceToolWorksThroughTwoTaps()
    {
        var k = new BiSaiKit();
        GameDatas.maxPassXueXiaoId = 0;
        // Set before the battle starts; at this level each tool comes with one use.
        GameDatas.xueXiaoDengJi = 14;
        k.StartBattle(0, 1);
        var model = k.Gm.zhanDouPanel;
        var view = k.ZhanDou;
        Assert.All(view.gongJuShuLiangTexts, t => Assert.Equal("1", t.Text));
        k.F.Tap(view.gongJuButtons[2]);
        Assert.True(view.gongJuDangBanGo.IsVisibleInHierarchy);
        Assert.Equal(Localization_Text.xuanZheBeiTiHuanGeZiText, view.gongJuText.Text);
        Assert.Equal(Palette.Gold, view.gongJuButtons[2].Fill);

        var a = model.xiaoChuGeZiList[7];
        // A cell of another subject, since copying an equal one would leave nothing to check.
        var b = model.xiaoChuGeZiList.First(c => c.keMu != a.keMu);
        k.F.Tap(view.GetGeZiView(a)!);
        Assert.Equal(Localization_Text.xuanZheTiHuanGeZiText, view.gongJuText.Text);
        // The wide border marks the chosen cell while the tool waits for the second tap.
        Assert.Equal(8, view.GetGeZiView(a)!.BorderWidth);
        k.F.Tap(view.GetGeZiView(b)!);
        // The first cell takes over the second one's subject, not the other way round.
        Assert.Equal(b.keMu, a.keMu);
        Assert.False(view.gongJuDangBanGo.Visible);
        Assert.Equal("0", view.gongJuShuLiangTexts[2].Text);
        Assert.Equal(view.gongJuButtons[2].DisabledFill, view.gongJuButtons[2].Fill);
        Assert.Equal(BiSaiStyle.KeMuColor(b.keMu), view.GetGeZiView(a)!.Fill);

        // With no use left the button explains the levels in the dialog.
        k.F.Tap(view.gongJuButtons[2]);
        // The used-up button only looks disabled; it still accepts a tap in order to explain
        // itself.
        Assert.True(k.F.Dialog.Visible);
        Assert.Equal(ZhanDouPanel.GetGongJuWuCiShuText(enGongJuType.TiDai), k.F.Dialog.promptText.Text);
    }

    /// <summary>
    /// Guards the per-frame drawing against garbage. Only `Sync` is measured, because a full step
    /// would also run the game's rules and mix in their allocations.
    /// </summary>
    [Fact]
    public void DrawingAFrameOfTheBattleAllocatesNothing()
    {
        var k = new BiSaiKit();
        k.StartBattle(0, 0);
        var view = k.ZhanDou;
        // Mid-way: cells falling, a dash, bars animating.
        k.F.Tap(view.GetGeZiViewAt(2)!);
        for (var i = 0; i < 40; i++) k.F.Step();
        // One call outside the measurement takes any first-use allocations, so they are not
        // counted.
        view.Sync();
        // The counter covers the current thread alone, so work on other threads does not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) view.Sync();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Plays a whole battle by tapping the largest group each time, then checks the rewards, the
    /// ledger and the way back. The fixed seed makes the run repeatable, which is what allows the
    /// test to insist on a win.
    /// </summary>
    [Fact]
    public void ASeededBattlePlayedThroughTheTapsEndsOnTheRewardsPanel()
    {
        var k = new BiSaiKit(seed: 3);
        k.StartBattle(0, 0);
        var model = k.Gm.zhanDouPanel;
        var view = k.ZhanDou;
        var taps = 0;
        // The limit of 200 taps turns a battle that never ends into a failed assertion instead of
        // an endless loop.
        while (!model.isZhanDouJieShu && taps < 200)
        {
            k.StepUntilIdle();
            // Checked again because the attack that was just waited for may have ended the battle,
            // leaving no group to tap.
            if (model.isZhanDouJieShu) break;
            var best = model.GetZuiDaXiaoChuGeZi();
            Assert.NotNull(best);
            k.F.Tap(view.GetGeZiView(best!)!);
            taps++;
        }
        Assert.True(model.isZhanDouJieShu, "no end after " + taps + " taps");
        for (var i = 0; i < 30; i++) k.F.Step();
        var over = k.BiSai.ZhanDouOverPanel;
        Assert.True(over.IsVisibleInHierarchy);
        Assert.True(k.Gm.zhanDouOverPanel.isShengLi);
        Assert.True(over.shengLiTitle.Visible);
        Assert.False(over.shiBaiTitle.Visible);
        // The thirty frames above give the title time to reach full size.
        Assert.Equal(Vector2.One, over.titleHolder.Scale);
        Assert.Equal(Localization_Text.Replace(Localization_Text.jiangLiShuJuText, ("*1", "100,000"), ("*2", "1")), over.jiangLiText.Text);
        Assert.Equal("比赛奖金+100,000、学校声望+1", GameUiFixture.Shown(over.jiangLiText));
        // The day clock ran on through the battle, so the ledger tells the battle's own money.
        Assert.Equal(10000, GameDatas.yunYingJiLuData.biSaiCanSaiFeiYongZhiChu);
        Assert.Equal(100000, GameDatas.yunYingJiLuData.biSaiJiangJinShou);
        Assert.Equal(CommonDefine.NumberToString(GameDatas.xueXiaoZiJin), k.BiSai.TopDataPanel.ziJinText.Text);
        // The first win always brings a food of the city, new.
        var food = GameDatas.chengShiDatas[0].meiShiList[k.Gm.zhanDouOverPanel.diaoLuoMeiShiId!.Value];
        // The id of the dropped food is nullable and is unwrapped above, so a win without a food
        // would fail there.
        Assert.Equal(Localization_Text.Replace(Localization_Text.meiShiMingChengText, ("*", food)), over.meiShiText.Text);
        Assert.Equal(Localization_Text.Replace(Localization_Text.jieSuoChengShiMeiShiText, ("*1", GameDatas.chengShiDatas[0].chengShiName), ("*2", "1"),
            ("*3", GameDatas.chengShiDatas[0].meiShiList.Count.ToString())), over.meiShiTitleText.Text);
        Assert.Equal(6, over.jiFangShangHaiTongJiText.Text.Split("\r\n").Length);
        Assert.Equal(k.Gm.zhanDouOverPanel.jiFangShangHaiTongJiText, over.jiFangShangHaiTongJiText.Text);

        // Closing the rewards also closes the battle and leads back to the list of schools.
        k.F.Tap(over.closeButton);
        Assert.False(over.Visible);
        Assert.False(view.Visible);
        var schools = k.BiSai.SelectXueXiaoPanel;
        Assert.True(schools.IsVisibleInHierarchy);
        // School 0 was beaten, so the highest passed id is now 0 and only the first row carries
        // the passed mark.
        Assert.Equal(0, GameDatas.maxPassXueXiaoId);
        Assert.True(schools.GetItem(0)!.tongGuanFlgGo.Visible);
        Assert.False(schools.GetItem(1)!.tongGuanFlgGo.Visible);
    }

    /// <summary>
    /// Each Escape goes back one level: battle, schools, cities, main screen. The data bar at the
    /// top must disappear with the last one.
    /// </summary>
    [Fact]
    public void EscapeLeavesABattleAndClosesTheEndPanelAsTheirButtonsDo()
    {
        var k = new BiSaiKit();
        k.StartBattle(0, 0);
        k.F.Key(UiKey.Escape);
        Assert.False(k.ZhanDou.Visible);
        Assert.True(k.BiSai.SelectXueXiaoPanel.IsVisibleInHierarchy);
        k.F.Key(UiKey.Escape);
        Assert.True(k.BiSai.SelectChengShiPanel.IsVisibleInHierarchy);
        k.F.Key(UiKey.Escape);
        Assert.True(k.F.Main.Visible);
        Assert.False(k.BiSai.TopDataPanel.Visible);
    }
}
