using XueXiao.Platform;

namespace XueXiao.Core.Tests.Sim;

[Collection("GameState")]
public sealed class YouXiSuDuTests
{
    /// <summary>Runs the real game loop for <paramref name="seconds"/> of loop time at 60 frames a second, uptime alongside.</summary>
    private static void Play(HeadlessGame game, double seconds)
    {
        var clock = (ManualClock)game.Manager.clock;
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++)
        {
            game.Manager.Update(1f / 60f);
            clock.Advance(1.0 / 60.0);
        }
    }

    private static HeadlessGame RealSchool(int speed)
    {
        var game = HeadlessGame.Create(new MemoryPreferenceStore(), 11, SystemLanguage.ChineseSimplified);
        game.NewSlot("速度中学");
        GameDatas.currentZhiDaoId = 1;
        GameDatas.SaveZhiDaoId();
        foreach (var t in GameCore.DoZhiXingZhaoPin(false)) GameCore.DoZhaoPinJiaoShi(t);
        Assert.True(GameCore.DoSheZhiYouXiSuDu(speed));
        game.Resume();
        game.Views.Calls.Clear();
        return game;
    }

    [Fact]
    public void FourTimesRunsFourDaysPerSecondOfLoopTimeInTheSameDailyOrder()
    {
        var slow = RealSchool(1);
        Play(slow, 100);
        var slowCalls = slow.Views.Calls.ToList();
        var slowState = GameStateSnapshot.Take().Where(l => !l.StartsWith("youXiSuDu=", StringComparison.Ordinal)).ToList();
        Assert.Equal(100, GameDatas.gameShiJian);

        var fast = RealSchool(4);
        Play(fast, 25);
        Assert.Equal(100, GameDatas.gameShiJian);
        Assert.Equal(slowCalls, fast.Views.Calls);
        Assert.Equal(slowState, GameStateSnapshot.Take().Where(l => !l.StartsWith("youXiSuDu=", StringComparison.Ordinal)).ToList());
        // The loop ran at the device's pace, so a quarter of the real time per day is no speed hack.
        Assert.True(fast.Manager.ShiJianHandle!.IsRunning);
        Assert.Null(fast.Views.LastSelectText);
    }

    [Fact]
    public void ASpeedChangeKeepsThePartOfTheDayAlreadyRun()
    {
        var game = ClockFixture.NewRunningGame();
        Play(game, 0.5);
        Assert.Equal(0, GameDatas.gameShiJian);
        GameCore.DoSheZhiYouXiSuDu(4);
        Assert.Equal(0.125, game.Manager.shiJianSchedule!.SecondsUntilDue(game.Manager.scheduler.Time), 3);
        // Half a day done; the other half at four days a second takes an eighth of a second, and no day is bunched up.
        Play(game, 0.1);
        Assert.Equal(0, GameDatas.gameShiJian);
        Play(game, 0.05);
        Assert.Equal(1, GameDatas.gameShiJian);
        Play(game, 0.2);
        Assert.Equal(1, GameDatas.gameShiJian);
        Play(game, 0.1);
        Assert.Equal(2, GameDatas.gameShiJian);
        // Back to one day a second with 0.3 of the third day run: the rest takes 0.7 s.
        GameCore.DoSheZhiYouXiSuDu(1);
        Play(game, 0.6);
        Assert.Equal(2, GameDatas.gameShiJian);
        Play(game, 0.2);
        Assert.Equal(3, GameDatas.gameShiJian);
    }

    [Fact]
    public void ALoopRunTwiceAsFastAsTheDeviceIsStillCaughtAtFourTimes()
    {
        var game = ClockFixture.NewRunningGame();
        GameCore.DoSheZhiYouXiSuDu(4);
        var clock = (ManualClock)game.Manager.clock;
        for (var i = 0; i < 600; i++)
        {
            clock.Advance(1.0);
            game.Manager.scheduler.Advance(2.0, 0.05f);
        }
        Assert.False(game.Manager.ShiJianHandle!.IsRunning);
        Assert.StartsWith("检查到您手机时间异常", game.Views.LastSelectText);
    }

    [Fact]
    public void TheSpeedIsStoredPerSlotUnderItsOwnKeyAndGoesWithTheSlot()
    {
        var store = new MemoryPreferenceStore();
        var game = HeadlessGame.Create(store, 1, SystemLanguage.ChineseSimplified, ClockFixture.FillTables);
        var a = game.NewSlot("甲");
        Assert.Equal(1, GameDatas.youXiSuDu);
        Assert.True(GameCore.DoSheZhiYouXiSuDu(2));
        Assert.False(GameCore.DoSheZhiYouXiSuDu(3));
        Assert.Equal(2, store.CommittedSnapshot()["youXiSuDuKey" + a]);
        var b = game.NewSlot("乙");
        Assert.Equal(1, GameDatas.youXiSuDu);

        // A restart reads it back; a value no build writes reads as the normal speed.
        HeadlessGame.Create(store, 1, SystemLanguage.ChineseSimplified, ClockFixture.FillTables).OpenSlot(a);
        Assert.Equal(2, GameDatas.youXiSuDu);
        store.SetInt("youXiSuDuKey" + b, 9);
        game.OpenSlot(b);
        Assert.Equal(1, GameDatas.youXiSuDu);

        GameCore.DoShanChuCunDang(a);
        Assert.False(store.HasKey("youXiSuDuKey" + a));
    }

    [Fact]
    public void WithTheSettingOnNoDayPassesUnderADialog()
    {
        var game = ClockFixture.NewRunningGame();
        var dialog = true;
        game.Manager.isDialogOpen = () => dialog;
        Play(game, 2.5);
        Assert.Equal(2, GameDatas.gameShiJian);
        game.Manager.pauseWhileDialogOpen = true;
        Play(game, 2);
        Assert.Equal(2, GameDatas.gameShiJian);
        dialog = false;
        Play(game, 1);
        Assert.Equal(3, GameDatas.gameShiJian);
    }
}
