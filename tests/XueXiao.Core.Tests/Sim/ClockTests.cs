/*
 * Tests the day clock: what one tick does to the date, school state, notices and funds, and what
 * makes the clock stand still. Most tests take a running school from ClockFixture, set the
 * calendar to the day before the date of interest, and tick once. Others drive the manager's
 * Update or its scheduler together with a ManualClock, because the clock compares loop time with
 * device uptime. The game state is static, so a test sets the fields it depends on before it acts.
 * Start-up order and the screen fit calculation are checked at the end.
 */
using XueXiao.Platform;

namespace XueXiao.Core.Tests.Sim;

[Collection("GameState")]
public sealed class ClockTests
{
    private static readonly DateTime Origin = new(2021, 8, 31);

    [Fact]
    public void NewSlotShowsTheOriginDateAndStaysPausedUntilTheGuideBegins()
    {
        // Built without ClockFixture.NewRunningGame, because that helper returns a slot whose
        // clock already runs and this test needs the paused state just after creation.
        var game = HeadlessGame.Create(new MemoryPreferenceStore(), 1, SystemLanguage.ChineseSimplified, ClockFixture.FillTables);
        game.NewSlot("一中");
        Assert.Equal("时间: 1/8/31\r\n<color=#eeaa00>新手指导中</color>", game.Views.ShiJianText);
        Assert.False(game.Tick());
        Assert.Equal(Origin, GameDatas.GetCurrentGameDateTime());
        Assert.Equal(GameDatas.chuShiZiJin, GameDatas.xueXiaoZiJin);
        // The starting funds are booked as income in the ledger, so balance and ledger agree from
        // the first day.
        Assert.Equal(GameDatas.chuShiZiJin, GameDatas.yunYingJiLuData.chuShiZiJinShouRu);
    }

    [Fact]
    public void FirstDayIsTheFirstOfSeptemberStartsTermAndChargesNoBill()
    {
        var game = ClockFixture.NewRunningGame();
        // The slot starts on 31 August, so a single tick crosses into a new month and a new term
        // at once.
        Assert.True(game.Tick());
        Assert.Equal(new DateTime(2021, 9, 1), GameDatas.GetCurrentGameDateTime());
        Assert.Equal(enXueXiaoZhuangTai.KaiXue, GameDatas.xueXiaoZhuangTai);
        Assert.Equal("时间: 1/9/1", game.Views.ShiJianText);
        // Day one is the first of a month, yet no bill may appear: no notice, no monthly expense
        // and no freeze.
        Assert.Null(ClockFixture.Notice(enTongZhiType.XueXiaoZhiChu));
        Assert.Equal(0, GameDatas.yunYingJiLuData.yueZhiChu);
        Assert.False(GameDatas.xueXiaoShiJianDongJie);
    }

    [Theory]
    [InlineData(2022, 2, 1, enXueXiaoZhuangTai.HanJia, "开始放寒假")]
    [InlineData(2022, 8, 1, enXueXiaoZhuangTai.ShuJia, "开始放暑假")]
    public void VacationTriggersPostTheirNoticeAndChangeTheStoredState(int y, int m, int d, enXueXiaoZhuangTai state, string text)
    {
        var game = ClockFixture.NewRunningGame();
        ClockFixture.SetDayBefore(new DateTime(y, m, d));
        // Set to term time so that the state can only match the expected vacation if the tick
        // changed it.
        GameDatas.xueXiaoZhuangTai = enXueXiaoZhuangTai.KaiXue;
        game.Tick();
        Assert.Equal(state, GameDatas.xueXiaoZhuangTai);
        // The default of -1 keeps a missing key from passing as a state whose number is 0.
        Assert.Equal((int)state, GameDatas.Store.GetInt(GameDatas.saveKeys!.xueXiaoZhuangTaiKey, -1));
        var notice = ClockFixture.Notice(enTongZhiType.KaiXueFangJia);
        Assert.NotNull(notice);
        Assert.Equal(GameDatas.GetShiJianChuo() + text, notice!.tongZhiData);
    }

    [Fact]
    public void SpringTermNoticeQuotesTheCountThenTheTuitionItBooks()
    {
        var game = ClockFixture.NewRunningGame();
        // One record stands for 1,234 students. The notice must quote 1,234,000 in tuition, which
        // is 1,000 for each of them.
        GameDatas.xueShengDataList.Add(new XueShengData(enNianJi.Gao1, enXueShengPinZhi.XueRuo, 1234));
        ClockFixture.SetDayBefore(new DateTime(2022, 3, 1));
        GameDatas.xueXiaoZhuangTai = enXueXiaoZhuangTai.HanJia;
        var before = GameDatas.xueXiaoZiJin;
        game.Tick();
        Assert.Equal(enXueXiaoZhuangTai.KaiXue, GameDatas.xueXiaoZhuangTai);
        Assert.Equal(GameDatas.GetShiJianChuo() + "新学期开始，现共有1,234名学生，收得学费1,234,000元。",
            ClockFixture.Notice(enTongZhiType.KaiXueFangJia)!.tongZhiData);
        Assert.Equal(1_234_000, GameDatas.yunYingJiLuData.xueFeiShouRu);
        // The exact tuition is checked on its ledger line; the balance is only required to have
        // grown.
        Assert.True(GameDatas.xueXiaoZiJin > before);
    }

    /// <summary>
    /// These dates begin with the text of a real trigger: 3/10 starts with 3/1, 9/10 with 9/1, 2/11
    /// with 2/1. A prefix comparison would fire on them, so the state and the notice must stay
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(2022, 3, 10)]
    [InlineData(2021, 9, 10)]
    [InlineData(2022, 2, 11)]
    [InlineData(2022, 8, 11)]
    public void TriggersMatchTheWholeDateKeyOnly(int y, int m, int d)
    {
        var game = ClockFixture.NewRunningGame();
        ClockFixture.SetDayBefore(new DateTime(y, m, d));
        GameDatas.xueXiaoZhuangTai = enXueXiaoZhuangTai.ShuJia;
        game.Tick();
        Assert.Equal(enXueXiaoZhuangTai.ShuJia, GameDatas.xueXiaoZhuangTai);
        Assert.Null(ClockFixture.Notice(enTongZhiType.KaiXueFangJia));
    }

    [Fact]
    public void NewYearChangesTheDisplayedYearButNotTheSchoolYear()
    {
        var game = ClockFixture.NewRunningGame();
        // Two ticks are needed: the first lands on 31 December, still year 1, and the second on 1
        // January. The displayed year counts calendar years from 2021, so 2022 shows as 2.
        ClockFixture.SetDayBefore(new DateTime(2021, 12, 31));
        GameDatas.xueXiaoZhuangTai = enXueXiaoZhuangTai.KaiXue;
        game.Tick();
        Assert.Equal("时间: 1/12/31", game.Views.ShiJianText);
        game.Tick();
        Assert.Equal("时间: 2/1/1", game.Views.ShiJianText);
        Assert.Equal(enXueXiaoZhuangTai.KaiXue, GameDatas.xueXiaoZhuangTai);
    }

    /// <summary>
    /// The rows fix the order of precedence. Bankruptcy beats the unhandled notice when time is
    /// frozen, a freeze beats both pause and vacation, and a pause beats the school state. A pause
    /// with guide step 0 reads as the beginner's guide instead of a plain pause. Only frozen rows
    /// are red.
    /// </summary>
    public static TheoryData<bool, bool, bool, int, enXueXiaoZhuangTai, string, bool> StatusLines => new()
    {
        { true, false, false, 1, enXueXiaoZhuangTai.KaiXue, "\r\n有紧急通知未处理", true },
        { true, true, false, 1, enXueXiaoZhuangTai.KaiXue, "\r\n学校已破产", true },
        { true, false, true, 1, enXueXiaoZhuangTai.ShuJia, "\r\n有紧急通知未处理", true },
        { false, false, true, 1, enXueXiaoZhuangTai.KaiXue, "\r\n<color=#eeaa00>时间暂停中</color>", false },
        { false, false, true, 0, enXueXiaoZhuangTai.KaiXue, "\r\n<color=#eeaa00>新手指导中</color>", false },
        { false, false, false, 1, enXueXiaoZhuangTai.ShuJia, "\r\n放暑假中", false },
        { false, false, false, 1, enXueXiaoZhuangTai.HanJia, "\r\n放寒假中", false },
        { false, false, false, 1, enXueXiaoZhuangTai.KaiXue, "", false },
    };

    [Theory]
    [MemberData(nameof(StatusLines))]
    public void StatusLineSaysWhyTheClockStandsStill(bool frozen, bool bankrupt, bool paused, int guide,
        enXueXiaoZhuangTai state, string suffix, bool red)
    {
        var game = ClockFixture.NewRunningGame();
        GameDatas.xueXiaoShiJianDongJie = frozen;
        GameDatas.isPoChan = bankrupt;
        GameDatas.isShiJianZanTing = paused;
        GameDatas.currentZhiDaoId = guide;
        GameDatas.xueXiaoZhuangTai = state;
        GameCore.RefreshShiJian();
        Assert.Equal("时间: 1/8/31" + suffix, game.Views.ShiJianText);
        Assert.Equal(red ? ShiJianColors.Red : ShiJianColors.White, game.Views.ShiJianColor);
        // The match panel gets the bare date, without the status suffix.
        Assert.Equal("1/8/31", game.Views.BiSaiShiJianText);
    }

    [Fact]
    public void PausingMovesNeitherTheDateNorAnythingButTheStatusAndButton()
    {
        var game = ClockFixture.NewRunningGame();
        game.Tick();
        var store = (MemoryPreferenceStore)GameDatas.Store;
        // Taken after the first tick, so the comparison further down shows that pausing writes
        // nothing to the store.
        var before = store.LiveSnapshot();
        game.Manager.UpdateIsShiJianZanTing(true);
        Assert.False(game.Tick());
        // The refused tick came after the pause, so finding the pause's three calls at the very
        // end also shows that this tick recorded no view call.
        Assert.Equal(["MainPanel.RefreshZanTingButton", "MainPanel.SetShiJianText: 时间: 1/9/1\r\n<color=#eeaa00>时间暂停中</color>",
            "BiSaiTopDataPanel.SetXueXiaoShiJianText: 1/9/1"], game.Views.Calls.TakeLast(3));
        Assert.Equal(before, store.LiveSnapshot());
    }

    [Fact]
    public void DayClockTicksOncePerSecondOfLoopTimeAndSkipsWhilePausedOrFrozen()
    {
        var game = ClockFixture.NewRunningGame();
        var gm = game.Manager;
        var clock = (ManualClock)gm.clock;
        // 600 steps of 0.01 s make 6 seconds and so 6 days. Device time advances by the same
        // amount, which keeps the speed check from seeing a difference.
        for (var i = 0; i < 600; i++) { gm.Update(0.01f); clock.Advance(0.01); }
        Assert.Equal(6, GameDatas.gameShiJian);
        gm.UpdateIsShiJianZanTing(true);
        for (var i = 0; i < 300; i++) { gm.Update(0.01f); clock.Advance(0.01); }
        Assert.Equal(6, GameDatas.gameShiJian);
        gm.UpdateIsShiJianZanTing(false);
        GameDatas.xueXiaoShiJianDongJie = true;
        for (var i = 0; i < 300; i++) { gm.Update(0.01f); clock.Advance(0.01); }
        Assert.Equal(6, GameDatas.gameShiJian);
        GameDatas.xueXiaoShiJianDongJie = false;
        // Two more seconds give days 7 and 8. The 6 seconds spent paused or frozen are not caught
        // up.
        for (var i = 0; i < 200; i++) { gm.Update(0.01f); clock.Advance(0.01); }
        Assert.Equal(8, GameDatas.gameShiJian);
    }

    [Fact]
    public void LeavingTheSlotStopsTheClockAndReopeningStartsExactlyOne()
    {
        var game = ClockFixture.NewRunningGame();
        var gm = game.Manager;
        gm.DoFanHuiCunDang();
        Assert.Null(gm.ShiJianHandle);
        // With the slot closed, five seconds of scheduler time must not move the date.
        gm.scheduler.Advance(5, 0.1f);
        Assert.Equal(0, GameDatas.gameShiJian);
        // Opened twice on purpose: if the first opening left a clock behind, the five seconds
        // below would count 10 days instead of 5.
        game.OpenSlot(0);
        game.OpenSlot(0);
        GameDatas.currentZhiDaoId = 1;
        game.Resume();
        gm.scheduler.Advance(5, 0.1f);
        Assert.Equal(5, GameDatas.gameShiJian);
    }

    [Theory]
    [InlineData(1.0, false)]
    [InlineData(0.8, false)]
    [InlineData(2.0, true)]
    [InlineData(4.0, true)]
    public void SpedUpLoopAgainstUptimeEndsTheClockWithTheExitDialog(double loopSpeed, bool caught)
    {
        var game = ClockFixture.NewRunningGame();
        var gm = game.Manager;
        var clock = (ManualClock)gm.clock;
        GameDatas.qqQun = "123456";
        // Ten minutes of device time; the wall clock is thrown far forward and back, which must not matter.
        for (var i = 0; i < 600; i++)
        {
            clock.Advance(1.0);
            // Each pair of steps moves the wall clock by 400 - 399 = 1 day, so it jumps wildly
            // while uptime grows evenly by one second a step.
            clock.Now = clock.Now.AddDays(i % 2 == 0 ? 400 : -399);
            // Over 600 steps, speed 2.0 gives 1,200 loop seconds against 600 of uptime and is
            // caught. Speed 0.8 gives 480, and a slow loop is accepted.
            gm.scheduler.Advance(loopSpeed, 0.05f);
        }
        // A caught clock keeps its handle but is no longer running; a null handle would count as
        // not caught.
        Assert.Equal(caught, gm.ShiJianHandle is { IsRunning: false });
        Assert.Equal(caught, game.Views.LastSelectText?.Contains("123456") == true);
        if (!caught) return;
        Assert.StartsWith("检查到您手机时间异常", game.Views.LastSelectText);
        Assert.False(game.Views.LastSelectIsClickBkClose);
        // The dialog cannot be closed by clicking the background, so button 0, which quits, is
        // pressed instead.
        game.Views.PressSelect(0);
        Assert.True(game.Views.QuitRequested);
    }

    [Fact]
    public void TickIsOneStoreUnit()
    {
        var game = ClockFixture.NewRunningGame();
        var store = (MemoryPreferenceStore)GameDatas.Store;
        // However many values a day writes, they must reach the store in one commit, so no
        // half-finished day can be stored.
        var commits = store.CommitCount;
        game.Tick();
        Assert.Equal(commits + 1, store.CommitCount);
    }

    [Fact]
    public void StartUpRunsItsStepsInOrderAfterConsent()
    {
        var views = TestGame.Fresh();
        var gm = GameManager.gameManagerInsta;
        var loaded = false;
        // Replaces the table loading and records a call in the same list as the views, so its
        // place among the start-up steps can be checked.
        gm.loadGameDatas = () => { loaded = true; views.Record("LoadGameDatas"); };
        gm.StartUp();
        Assert.True(loaded);
        Assert.Equal(["YinSiZhengCeSelectPanel.ShowPanel", "WebManager.GetQQ", "WebManager.CheckServerVersion", "LoadGameDatas",
            "SoundManager.PlayMusic", "CunDangPanel.ShowPanel", "InterfaceManager.InitSdk"], views.Calls);
        // Uptime is stored in whole seconds, with the fraction cut off.
        Assert.Equal((long)gm.clock.UptimeSeconds, GameDatas.GameStartPhoneStartUpTime);
    }

    [Theory]
    [InlineData(1080, 1920, false, 0f)]
    [InlineData(1920, 1080, true, 0f)]
    [InlineData(1080, 2340, false, -60.375f)]
    public void ScreenFitMatchesHeightOnWideScreensAndShiftsTheTopOnTallOnes(int w, int h, bool matchHeight, float offset)
    {
        // Only the tall 1080x2340 screen gets an offset, and only the wide one matches height. The
        // offset is compared to one decimal place.
        var (mh, off) = GameManager.GetScreenFit(w, h);
        Assert.Equal(matchHeight, mh);
        Assert.Equal(offset, off, 1);
    }
}
