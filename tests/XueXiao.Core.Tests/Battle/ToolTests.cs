/*
 * Exercises the battle panel's three tools (random colour, direct elimination and colour
 * replacement) from button press to spent use. Tests get a panel from Open, arm a tool with
 * OnGongJuButtonClick, and then either apply it through DoXiaoChuGeZiClick or cancel it through
 * OnGongJuDangBanButtonClick. Dialogs and prompts are read back from the recording views held by
 * the fixture. Level, random source and views are static, so the class joins the "GameState"
 * collection, whose tests xUnit does not run in parallel with one another.
 */
namespace XueXiao.Core.Tests.Battle;

[Collection("GameState")]
public class ToolTests
{
    /// <summary>
    /// The level decides which tools have a use: 2 gives the first, 8 the second and 14 the third.
    /// It is set after Fresh and before the battle opens, so the panel starts with matching counts.
    /// </summary>
    private static ZhanDouPanel Open(int level, int seed = 1)
    {
        BattleFixture.Fresh(seed);
        GameDatas.xueXiaoDengJi = level;
        GameDatas.maxPassXueXiaoId = 0;
        var p = BattleFixture.OpenBattle(1);
        BattleFixture.SetBoard(p, BattleFixture.Checker);
        return p;
    }

    [Theory]
    [InlineData(1, "学校等级达到2级时，每局比赛可用次数为1次")]
    [InlineData(2, "学校等级达到8级时，每局比赛可用次数为1次")]
    [InlineData(3, "学校等级达到14级时，每局比赛可用次数为1次")]
    public void LevelOneHasNoUsesAndEachButtonExplainsTheLevelNeeded(int p, string line)
    {
        var panel = Open(1);
        // The cast exposes the recorded texts and calls, which the interface behind DefaultViews
        // need not offer.
        var views = (RecordingViews)BattleFixture.Gm.DefaultViews!;
        Assert.Equal(("0", "0", "0"), (panel.suiJiShuLiangText, panel.xiaoChuShuLiangText, panel.tiDaiShuLiangText));
        panel.OnGongJuButtonClick(p);
        Assert.Equal(enGongJuType.Null, panel.currentGongJuType);
        Assert.False(panel.gongJuDangBanVisible);
        Assert.Equal(GameCore.GetGongJuTypeString((enGongJuType)p) + "\r\n\r\n" + line + "\r\n\r\n当前无可用次数", views.LastSelectText);
        Assert.Contains("SelectPanel.ShowPanel1: " + views.LastSelectText, views.Calls);
    }

    [Fact]
    public void RandomColourAlwaysChangesTheColourAndSpendsTheUse()
    {
        // One seed could pass by luck: a uniform draw from six colours that forgot to exclude the
        // old one would still differ five times in six. Over sixty seeds that luck shrinks to
        // about 0.002 %.
        for (var seed = 1; seed <= 60; seed++)
        {
            var p = Open(2, seed);
            var views = (RecordingViews)BattleFixture.Gm.DefaultViews!;
            Assert.Equal("1", p.suiJiShuLiangText);
            p.OnGongJuButtonClick(1);
            Assert.True(p.gongJuDangBanVisible);
            Assert.Equal("请选择需要随机颜色的格子", p.gongJuText);
            var cell = p.xiaoChuGeZiList[14];
            // Taken before the click because the tool recolours this same cell object in place.
            var before = cell.keMu;
            p.DoXiaoChuGeZiClick(cell);
            Assert.NotEqual(before, cell.keMu);
            Assert.InRange((int)cell.keMu, 1, 6);
            Assert.Equal("0", p.suiJiShuLiangText);
            Assert.Equal(enGongJuType.Null, p.currentGongJuType);
            Assert.False(p.gongJuDangBanVisible);
            Assert.Equal(("使用完毕", false), views.Prompts[^1]);
            Assert.False(p.zhanDouDangBanVisible); // a tool never attacks
        }
    }

    [Fact]
    public void CancelSpendsNothing()
    {
        var p = Open(2);
        var views = (RecordingViews)BattleFixture.Gm.DefaultViews!;
        p.OnGongJuButtonClick(1);
        p.OnGongJuDangBanButtonClick();
        // Arming a tool is free; the use is deducted only when the tool is applied, so the count
        // is still 1 after cancelling.
        Assert.Equal(1, p.GetGongJuKeYongCiShu(enGongJuType.SuiJiYanSe));
        Assert.Equal(enGongJuType.Null, p.currentGongJuType);
        Assert.Empty(p.currentGongJuGeZiList);
        Assert.Equal(("取消使用工具", false), views.Prompts[^1]);
    }

    [Fact]
    public void ReplaceWaitsForADifferentColourThenCopiesIt()
    {
        var p = Open(14);
        var views = (RecordingViews)BattleFixture.Gm.DefaultViews!;
        p.OnGongJuButtonClick(3);
        Assert.Equal("请选择被替换颜色的格子", p.gongJuText);
        var first = p.xiaoChuGeZiList[0];   // colour 1
        p.DoXiaoChuGeZiClick(first);
        Assert.Equal("请选择替换颜色的格子", p.gongJuText);
        Assert.Equal(("请选择替换颜色的格子", false), views.Prompts[^1]);

        p.DoXiaoChuGeZiClick(first);        // the same cell: same colour
        // The flag is true for this rejected pick and false for the ordinary notices. The
        // rejection keeps the first cell selected and the tool armed.
        Assert.Equal(("该格子与被替代格子颜色相同，请重新选择", true), views.Prompts[^1]);
        Assert.Equal([first], p.currentGongJuGeZiList);
        Assert.Equal(enGongJuType.TiDai, p.currentGongJuType);

        p.DoXiaoChuGeZiClick(p.xiaoChuGeZiList[1]); // colour 2
        // The first pick takes the colour of the second, not the other way round.
        Assert.Equal(enKeMu.ShuXue, first.keMu);
        Assert.Equal(0, p.GetGongJuKeYongCiShu(enGongJuType.TiDai));
        Assert.Equal(enGongJuType.Null, p.currentGongJuType);
        Assert.True(p.CheckShiFouYouKeXiaoChuGeZi()); // cells 0 and 1 now pair up
    }

    [Fact]
    public void DirectEliminateSpendsAtOnceAndEndsWithTheOwnTurnCheck()
    {
        var p = Open(8);
        var views = (RecordingViews)BattleFixture.Gm.DefaultViews!;
        p.OnGongJuButtonClick(2);
        p.DoXiaoChuGeZiClick(p.xiaoChuGeZiList[2]); // top row: nothing falls
        Assert.True(p.xiaoChuDangBanVisible);          // still animating
        Assert.Equal(0, p.GetGongJuKeYongCiShu(enGongJuType.XiaoChu)); // but already spent
        Assert.False(p.zhanDouDangBanVisible);        // no attack
        Assert.Empty(views.ShuZhis);                  // no count shown
        // The refill draws subject 3, absent from the board, so no pair is left and the closing check opens the dialog.
        CommonDefine.RandomSource = new FixedRandom(2);
        // Refill draws happen while these frames run, so the fixed source has to be installed
        // before them.
        BattleFixture.Frames(40);
        Assert.False(p.xiaoChuDangBanVisible);
        Assert.Equal(Localization_Text.meiYouKeXiaoChuGeZiText, views.LastSelectText);
    }

    [Fact]
    public void ATakenToolIsReplacedByAnotherButton()
    {
        var p = Open(8);
        p.OnGongJuButtonClick(1);
        // Pressing another button switches directly, with no cancel in between.
        p.OnGongJuButtonClick(2);
        Assert.Equal(enGongJuType.XiaoChu, p.currentGongJuType);
        Assert.Equal("请选择需要直接消除的格子", p.gongJuText);
    }

    /// <summary>A random source whose integer draws always give the same offset from the lower bound.</summary>
    private sealed class FixedRandom(int offset) : Random
    {
        /// <summary>
        /// The upper bound is exclusive, hence the cap at maxValue - 1. With offset 2, the range 1
        /// to 7 gives 3, while 0 to 2 is capped at 1.
        /// </summary>
        public override long NextInt64(long minValue, long maxValue) => Math.Min(maxValue - 1, minValue + offset);
    }
}
