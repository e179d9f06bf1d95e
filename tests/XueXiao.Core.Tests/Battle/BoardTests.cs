/*
 * Drives the 6 x 6 matching board of a battle: its opening layout, the search for same-subject
 * groups, the dead-board check, and the coroutine that removes a group, drops the cells above and
 * refills from the top. Cells lie in one list in row order, so index i means column i % 6 of row i
 * / 6, and a moved cell must change its list place, its index and its position together. Tests
 * reset the static state, open a battle, often paint a known board with SetBoard, then step the
 * scheduler in fixed frames of 1/32 s, which makes exact frame counts and positions testable.
 */
using System.Numerics;

namespace XueXiao.Core.Tests.Battle;

[Collection("GameState")]
public class BoardTests
{
    /// <summary>
    /// Keeps the order of the list, so comparing the result also checks the order in which the
    /// search found the cells.
    /// </summary>
    private static int[] Indexes(List<PreXiaoChuGeZiItem> cells) => cells.Select(c => c.index).ToArray();

    [Fact]
    public void FirstBattleBoardHasItsFixedTopAndGroups()
    {
        BattleFixture.Fresh();
        var p = BattleFixture.OpenBattle(0);
        var b = p.xiaoChuGeZiList;
        Assert.All(b.Take(2), c => Assert.Equal(enKeMu.YuWen, c.keMu));
        Assert.All(b.Skip(2).Take(4), c => Assert.Equal(enKeMu.ShuXue, c.keMu));
        Assert.All(b.Skip(6).Take(6), c => Assert.Equal(enKeMu.WaiYu, c.keMu));
        // The remaining 24 cells are random, but come from subjects that the fixed top does not
        // use. That is why the three groups below have exactly 2, 4 and 6 cells whatever was
        // drawn.
        Assert.All(b.Skip(12), c => Assert.InRange((int)c.keMu, 4, 6));
        Assert.Equal([0, 1], Indexes(p.FindSameColorGeZiList(b[0])));
        Assert.Equal([2, 3, 4, 5], Indexes(p.FindSameColorGeZiList(b[2])));
        Assert.Equal([6, 7, 8, 9, 10, 11], Indexes(p.FindSameColorGeZiList(b[6])));
        for (var i = 0; i < 36; i++)
        {
            Assert.Equal(i, b[i].index);
            // Index 8, for example, is row 1 and column 2, which puts it at x = 2 * 120 - 300 =
            // -60 and y = -120; rows go downwards as y falls.
            Assert.Equal(new Vector3(i % 6 * 120 - 300, -(i / 6 * 120), 0), b[i].localPosition);
        }
    }

    [Fact]
    public void LaterBattlesDrawEverySubject()
    {
        BattleFixture.Fresh();
        // Marks school 0 as beaten, so the battle against school 1 is no longer the first one and
        // gets no fixed top. Five boards make 180 draws, enough that a missing subject could
        // hardly be chance.
        GameDatas.maxPassXueXiaoId = 0;
        var seen = new HashSet<enKeMu>();
        for (var i = 0; i < 5; i++)
        {
            var p = BattleFixture.OpenBattle(1);
            foreach (var c in p.xiaoChuGeZiList) seen.Add(c.keMu);
        }
        Assert.Equal(6, seen.Count);
    }

    [Fact]
    public void GroupSearchVisitsUpDownLeftRightInThatOrder()
    {
        BattleFixture.Fresh();
        var p = BattleFixture.OpenBattle(0);
        BattleFixture.SetBoard(p, BattleFixture.Checker);
        // A plus around cell 8, and cell 2's right neighbour 3 so the walk goes deeper from the up arm.
        foreach (var i in new[] { 8, 2, 14, 7, 9, 3 }) p.xiaoChuGeZiList[i].SetKeMu(enKeMu.HuaXue);
        // The walk goes deep before it goes wide. From 8 it goes up to 2, right to 3, and down
        // from 3 to 9; only then come 8's own lower neighbour 14 and left neighbour 7. Cell 9 is
        // therefore found through 3, and is not added again as the right neighbour of 8.
        Assert.Equal([8, 2, 3, 9, 14, 7], Indexes(p.FindSameColorGeZiList(p.xiaoChuGeZiList[8])));
    }

    [Fact]
    public void RowsDoNotWrapAroundTheEdge()
    {
        var views = BattleFixture.Fresh();
        GameDatas.maxPassXueXiaoId = 0;
        var p = BattleFixture.OpenBattle(1);
        BattleFixture.SetBoard(p, BattleFixture.Checker);
        // Cells 5 and 6 are neighbours in the list but not on the board: 5 ends row 0 and 6 starts
        // row 1. A search that only adds or subtracts 1 would join them.
        p.xiaoChuGeZiList[5].SetKeMu(enKeMu.WaiYu);
        p.xiaoChuGeZiList[6].SetKeMu(enKeMu.WaiYu);
        Assert.Equal([5], Indexes(p.FindSameColorGeZiList(p.xiaoChuGeZiList[5])));
        Assert.False(p.CheckShiFouYouKeXiaoChuGeZi());

        // Opening the battle has already recorded calls, so they are dropped to let the empty list
        // speak for the click alone.
        views.Calls.Clear();
        p.DoXiaoChuGeZiClick(p.xiaoChuGeZiList[5]);
        Assert.Empty(views.Calls); // no sound, no number, no turn
        Assert.False(p.xiaoChuDangBanVisible);
        Assert.False(p.zhanDouDangBanVisible);
    }

    [Theory]
    [InlineData(0, 6)]   // vertical pair at the top-left
    [InlineData(34, 35)] // horizontal pair at the bottom-right
    [InlineData(29, 35)] // vertical pair in the last column
    public void DeadBoardTestFindsAnyNeighbouringPair(int a, int b)
    {
        BattleFixture.Fresh();
        var p = BattleFixture.OpenBattle(0);
        BattleFixture.SetBoard(p, BattleFixture.Checker);
        // The painted board must be dead first, or the later true result would prove nothing about
        // the added pair.
        Assert.False(p.CheckShiFouYouKeXiaoChuGeZi());
        p.xiaoChuGeZiList[a].SetKeMu(enKeMu.ShengWu);
        p.xiaoChuGeZiList[b].SetKeMu(enKeMu.ShengWu);
        Assert.True(p.CheckShiFouYouKeXiaoChuGeZi());
    }

    [Fact]
    public void GravityDropsTheColumnAndRefillsTheTopWithTheGroupCells()
    {
        BattleFixture.Fresh();
        GameDatas.maxPassXueXiaoId = 0;
        var p = BattleFixture.OpenBattle(1);
        BattleFixture.SetBoard(p, BattleFixture.Checker);
        // The array holds the same cell objects, so the Same checks below show that cells were
        // moved rather than repainted.
        var before = p.xiaoChuGeZiList.ToArray();
        // Rows 3 to 5 of column 2 form the group.
        var group = new List<PreXiaoChuGeZiItem> { before[20], before[26], before[32] };
        foreach (var g in group) g.SetKeMu(enKeMu.WuLi);
        BattleFixture.Gm.scheduler.Update(BattleFixture.FrameSeconds);
        BattleFixture.Gm.scheduler.Start(p.XiaoChuIe(group));
        // No frame has run since Start: the coroutine raises the blocker in its first run, before
        // its first wait.
        Assert.True(p.xiaoChuDangBanVisible);
        BattleFixture.Frames(40);

        Assert.False(p.xiaoChuDangBanVisible);
        var after = p.xiaoChuGeZiList;
        // Three cells vanish below them, so the cells of rows 0 to 2 each drop three rows, 18
        // places in the list.
        Assert.Same(before[2], after[20]);
        Assert.Same(before[8], after[26]);
        Assert.Same(before[14], after[32]);
        // The removed cells are used again as the new top cells. Which one lands in which slot is
        // left open, hence the comparison as sets.
        Assert.Equal(group.ToHashSet(), new[] { after[2], after[8], after[14] }.ToHashSet());
        for (var i = 0; i < 36; i++)
        {
            Assert.Equal(i, after[i].index);
            Assert.Equal(PreXiaoChuGeZiItem.GetSlotPosition(i), after[i].localPosition);
            Assert.False(after[i].isEmpty);
            if (i % 6 != 2) Assert.Same(before[i], after[i]);
        }
    }

    [Fact]
    public void WholeColumnRefillsEveryCellFromAboveItsSlot()
    {
        BattleFixture.Fresh();
        GameDatas.maxPassXueXiaoId = 0;
        var p = BattleFixture.OpenBattle(1);
        var column = Enumerable.Range(0, 6).Select(r => p.xiaoChuGeZiList[r * 6 + 4]).ToList();
        BattleFixture.Gm.scheduler.Start(p.XiaoChuIe(column));
        BattleFixture.Frames(4); // the 0.1 s pause ends and the refill starts from 100 units up
        // With the whole column gone nothing can fall, so every cell starts 100 units above its
        // own new slot, not from one shared point over the board.
        foreach (var g in column)
        {
            var slot = PreXiaoChuGeZiItem.GetSlotPosition(g.index);
            Assert.Equal(slot.X, g.localPosition.X);
            Assert.InRange(g.localPosition.Y - slot.Y, 60f, 70f); // 100 minus the first step of 31.25
        }
        BattleFixture.Frames(10);
        Assert.Equal(Enumerable.Range(0, 6).Select(r => r * 6 + 4), column.Select(g => g.index).Order());
        Assert.All(column, g => Assert.Equal(PreXiaoChuGeZiItem.GetSlotPosition(g.index), g.localPosition));
    }

    [Fact]
    public void TopRowGroupPausesThenRefillsInFixedFrames()
    {
        BattleFixture.Fresh();
        GameDatas.maxPassXueXiaoId = 0;
        var p = BattleFixture.OpenBattle(1);
        var group = new List<PreXiaoChuGeZiItem> { p.xiaoChuGeZiList[0], p.xiaoChuGeZiList[1] };
        BattleFixture.Gm.scheduler.Start(p.XiaoChuIe(group));
        // Nothing falls, so the 0.1 s pause starts at once and ends on frame 4 (0.125 s) with the refill
        // at 100 units up and speed 1000: frames 4 to 7 move 31.25, 33.2, 35.2 and 37.1 units (speed +62.5 a frame).
        BattleFixture.Frames(6);
        // Three refill moves add up to 31.25 + 33.2 + 35.2 = 99.6 units, so the cell still hangs
        // 0.4 above its slot and only the fourth move can end the refill and lower the blocker.
        Assert.True(p.xiaoChuDangBanVisible);
        Assert.True(group[0].localPosition.Y > 0);
        BattleFixture.Frames(1);
        Assert.False(p.xiaoChuDangBanVisible);
        Assert.Equal(PreXiaoChuGeZiItem.GetSlotPosition(0), group[0].localPosition);
    }

    [Fact]
    public void FallingCellsAccelerateWithFrameTime()
    {
        BattleFixture.Fresh();
        GameDatas.maxPassXueXiaoId = 0;
        var p = BattleFixture.OpenBattle(1);
        BattleFixture.SetBoard(p, BattleFixture.Checker);
        var bottom = new List<PreXiaoChuGeZiItem> { p.xiaoChuGeZiList[18], p.xiaoChuGeZiList[24], p.xiaoChuGeZiList[30] };
        var faller = p.xiaoChuGeZiList[12];
        BattleFixture.Gm.scheduler.Update(BattleFixture.FrameSeconds);
        BattleFixture.Gm.scheduler.Start(p.XiaoChuIe(bottom));
        // The start frame moves 1000/32; each later frame adds 62.5 to the speed first. 360 units are covered
        // on the tenth move (9 frames later); the pause takes 4 frames; the refill's 100 units starts at
        // speed 1562.5 and needs 3 moves.
        Assert.Equal(-(2 * 120) - 31.25f, faller.localPosition.Y, 3);
        BattleFixture.Frames(8);
        // Nine moves cover 351.6 of the 360 units, so the cell is still short of slot 30; the
        // tenth would overshoot and must stop exactly on it.
        Assert.NotEqual(PreXiaoChuGeZiItem.GetSlotPosition(30), faller.localPosition);
        BattleFixture.Frames(1);
        Assert.Equal(PreXiaoChuGeZiItem.GetSlotPosition(30), faller.localPosition);
        BattleFixture.Frames(5);
        // The refill keeps the speed the fall ended with instead of going back to 1000. Its first
        // two moves cover 48.8 + 50.8 = 99.6 units, which leaves one more frame with the blocker
        // up.
        Assert.True(p.xiaoChuDangBanVisible);
        BattleFixture.Frames(1);
        Assert.False(p.xiaoChuDangBanVisible);
    }

    [Fact]
    public void FirstBattleRefillsDrawOnlyTheLastThreeSubjects()
    {
        BattleFixture.Fresh(seed: 7);
        var p = BattleFixture.OpenBattle(0);
        for (var round = 0; round < 20; round++)
        {
            // The row is read again each round, because a refill may put the cells in other slots.
            // Thirty frames are well over the 7 that a top-row refill takes, so one coroutine ends
            // before the next starts.
            var row = Enumerable.Range(0, 6).Select(i => p.xiaoChuGeZiList[i]).ToList();
            BattleFixture.Gm.scheduler.Start(p.XiaoChuIe(row));
            BattleFixture.Frames(30);
            Assert.All(row, g => Assert.InRange((int)g.keMu, 4, 6));
        }
    }

    [Fact]
    public void DeadBoardOffersToLeaveAndStayKeepsTheBoard()
    {
        var views = BattleFixture.Fresh();
        GameDatas.maxPassXueXiaoId = 0;
        var p = BattleFixture.OpenBattle(1);
        BattleFixture.SetBoard(p, BattleFixture.Checker);
        var colours = p.xiaoChuGeZiList.Select(c => c.keMu).ToArray();
        p.DoSelfTurn();
        Assert.Equal(Localization_Text.meiYouKeXiaoChuGeZiText, views.LastSelectText);
        // Answer 0 stays and answer 1 leaves. Staying must not reshuffle the dead board, which is
        // why the subjects are compared cell by cell.
        views.LastSelectCallback!(0);
        Assert.True(p.isShow);
        Assert.Equal(colours, p.xiaoChuGeZiList.Select(c => c.keMu));

        views.Calls.Clear();
        views.LastSelectCallback!(1);
        Assert.False(p.isShow);
        Assert.Contains("SelectXueXiaoPanel.ShowPanel: 0", views.Calls);
        Assert.Contains("ZhanDouPanel.HidePanel", views.Calls);
    }

    [Fact]
    public void OwnTurnCheckWaitsWhileABlockerIsUp()
    {
        var views = BattleFixture.Fresh();
        var p = BattleFixture.OpenBattle(0);
        BattleFixture.SetBoard(p, BattleFixture.Checker);
        views.Calls.Clear();
        // Each blocker is raised alone, so either one must be enough to hold the check back. The
        // board is dead, so without a blocker DoSelfTurn would open the dialog.
        p.zhanDouDangBanVisible = true;
        p.DoSelfTurn();
        p.zhanDouDangBanVisible = false;
        p.xiaoChuDangBanVisible = true;
        p.DoSelfTurn();
        Assert.Equal(0, views.Count("SelectPanel.ShowPanel"));
    }
}
