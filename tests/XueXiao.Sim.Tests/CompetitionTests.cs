namespace XueXiao.Sim.Tests;

/// <summary>
/// The balanced player's competitions: the day clock runs through a battle, every fee and prize is booked once,
/// a refused challenge costs nothing, and the canteens open only for cities whose foods are all collected.
/// </summary>
[Collection("GameState")]
public sealed class CompetitionTests
{
    /// <summary>A new school as the runner makes one, with a player whose dialogs the test presses.</summary>
    private static (SimRunner runner, Player player) NewSchool(int seed)
    {
        var runner = new SimRunner(new SimOptions { Seed = seed }, TextWriter.Null);
        runner.Start();
        var views = new SimViews();
        runner.Game.Manager.DefaultViews = views;
        return (runner, new Player(runner.Game, views));
    }

    [Fact]
    public void AChallengeWithoutTeachersIsRefusedAndCostsNothing()
    {
        var (runner, player) = NewSchool(3);
        using var _ = runner;
        var funds = GameDatas.xueXiaoZiJin;
        var day = GameDatas.gameShiJian;
        var outcome = new Competition(runner.Game, () => runner.Game.Tick()).Fight(player, 0);
        Assert.Null(outcome.ShengLi);
        Assert.Equal(0, outcome.Days);
        Assert.Equal(funds, GameDatas.xueXiaoZiJin);
        Assert.Equal(day, GameDatas.gameShiJian);
        Assert.Equal(-1, GameDatas.maxPassXueXiaoId);
        Assert.False(runner.Game.Manager.zhanDouPanel.isShow);
        Assert.False(runner.Game.Manager.selectXueXiaoPanel.isShow);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void TheDayClockRunsThroughABattleOneDayASecond(int seed)
    {
        var (runner, player) = NewSchool(seed);
        using var _ = runner;
        foreach (var c in player.ZhaoPin()!) Player.PinYong(c);
        var competition = new Competition(runner.Game, () => runner.Game.Tick());
        var day = GameDatas.gameShiJian;

        // Three challenges of the next rival each; the first, guided battle is over in a few seconds.
        var battles = new List<BattleOutcome>();
        for (var i = 0; i < 3; i++)
        {
            var before = GameDatas.gameShiJian;
            var outcome = competition.Fight(player, GameDatas.maxPassXueXiaoId + 1);
            Assert.True(outcome.ShengLi != null, $"battle {i} was left: {outcome}");
            Assert.Equal(before + outcome.Days, GameDatas.gameShiJian);
            Assert.InRange(outcome.Days, (int)outcome.Seconds - 1, (int)outcome.Seconds);
            battles.Add(outcome);
        }
        Assert.True(GameDatas.gameShiJian - day > 10, $"only {GameDatas.gameShiJian - day} days in three battles");
        // Each fee left once; each win brought its first-win prize once and moved the record on.
        var ledger = GameDatas.yunYingJiLuData;
        Assert.Equal(battles.Sum(b => GameCore.GetCanSaiFeiYong(b.XueXiaoId)), ledger.biSaiCanSaiFeiYongZhiChu);
        Assert.Equal(battles.Where(b => b.ShengLi == true).Sum(b => GameCore.GetBiSaiJiangJin(b.XueXiaoId, true)), ledger.biSaiJiangJinShou);
        Assert.Equal(battles.Count(b => b.ShengLi == true) - 1, GameDatas.maxPassXueXiaoId);
        Assert.Null(Invariants.Check());
        // Every screen of the battle is closed again and no dialog waits.
        var gm = runner.Game.Manager;
        Assert.False(gm.zhanDouPanel.isShow || gm.zhanDouOverPanel.isShow || gm.selectXueXiaoPanel.isShow || gm.selectChengShiPanel.isShow);
        Assert.Null(player.Views.LastSelectCallback);
    }

    [Fact]
    public void EveryDayOfARunWithBattlesIsCommittedAndEveryFeeAndPrizeBookedOnce()
    {
        var options = new SimOptions { Strategy = "balanced", Seed = 2, Years = 3 };
        using var runner = new SimRunner(options, TextWriter.Null);
        var r = runner.Run();
        Assert.Null(r.Problem);
        Assert.NotEmpty(r.Battles);
        Assert.True(r.Battles.Count(b => b.ShengLi == true) * 2 > r.Battles.Count, "most battles won");
        // Days a battle brought went through the same daily checks as the others.
        Assert.Equal(GameDatas.gameShiJian, r.Days);
        Assert.True(r.Battles.Sum(b => b.Days) > 10 * r.Battles.Count);
        // The yearly lines count every battle but one still running when the run's last day came.
        Assert.InRange(r.Rows.Sum(row => row.Fought), r.Battles.Count - 1, r.Battles.Count);
        Assert.Equal(r.Battles.Count(b => b.ShengLi == true), GameDatas.maxPassXueXiaoId + 1);
        var ledger = GameDatas.yunYingJiLuData;
        Assert.Equal(r.Battles.Sum(b => GameCore.GetCanSaiFeiYong(b.XueXiaoId)), ledger.biSaiCanSaiFeiYongZhiChu);
        Assert.Equal(r.Battles.Where(b => b.ShengLi == true).Sum(b => GameCore.GetBiSaiJiangJin(b.XueXiaoId, true)), ledger.biSaiJiangJinShou);
        // Only the next rival is challenged, and only with every subject at least as strong as it.
        Assert.True(r.Battles.All(b => b.Margin >= 0f));
        Assert.True(r.Battles.Zip(r.Battles.Skip(1)).All(p => p.Second.XueXiaoId == p.First.XueXiaoId + (p.First.ShengLi == true ? 1 : 0)));
        Assert.Null(Invariants.CheckReload(runner.Game));
    }

    [Fact]
    public void OnlyACityWithEveryFoodCollectedOpensItsCanteen()
    {
        var (runner, _) = NewSchool(5);
        using var __ = runner;
        var full = GameDatas.chengShiDatas[0];
        var partial = GameDatas.chengShiDatas[1];
        GameDatas.yiJieSuoMeiShiList.AddRange(full.meiShiList.Keys);
        GameDatas.yiJieSuoMeiShiList.AddRange(partial.meiShiList.Keys.Skip(1));

        Competition.JiHuoMeiShi();

        Assert.True(full.isJiHuoShouYi);
        Assert.False(partial.isJiHuoShouYi);
        Assert.Equal(1, GameDatas.chengShiDatas.Values.Count(c => c.isJiHuoShouYi));
        // The flag is stored: the slot read back has the same canteens.
        GameDatas.ReadJiHuoChengShiMeiShi();
        Assert.True(full.isJiHuoShouYi);
        Assert.False(partial.isJiHuoShouYi);
    }
}
