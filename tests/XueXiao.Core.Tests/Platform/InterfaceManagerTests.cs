using XueXiao.Platform;

namespace XueXiao.Core.Tests.Platform;

[Collection("GameState")]
public sealed class InterfaceManagerTests
{
    private readonly RecordingViews views;
    private readonly GameManager gm;
    private readonly ManualClock clock;
    private readonly ScriptedRewardVideo video = new();
    private readonly DesktopNativePart native;
    private readonly DesktopAnalytics analytics = new();
    private readonly InterfaceManager im;
    private bool quit;
    /// <summary>
    /// Taken while the test object is being built, so that a callback can later be shown to run on
    /// this thread and not on the worker that gave the answer.
    /// </summary>
    private readonly int testThread = Environment.CurrentManagedThreadId;

    /// <summary>
    /// The order matters: Fresh runs before the static game manager is read, and the bridge needs
    /// the manager and the native part. Registering the bridge as both reward video and platform
    /// host lets tests reach it through the game's own entry points; quitting only sets a flag.
    /// </summary>
    public InterfaceManagerTests()
    {
        views = TestGame.Fresh();
        gm = GameManager.gameManagerInsta;
        clock = (ManualClock)gm.clock;
        native = new DesktopNativePart(gm, video);
        im = new InterfaceManager(gm, native, analytics);
        gm.rewardVideo = im;
        gm.SetView<IPlatformHost>(new InterfaceManagerHost(im, () => quit = true));
    }

    /// <summary>Game time and device time move together, as in a real run.</summary>
    private void Advance(double seconds)
    {
        // The clock moves before the scheduler runs, so work that falls due in this Update already
        // sees the new device time.
        clock.Advance(seconds);
        gm.scheduler.Update((float)seconds);
    }

    /// <summary>Starts the services and lets the video unit become ready.</summary>
    private void StartReady()
    {
        im.InitSdk();
        Advance(InterfaceManager.InitAdDelaySeconds);
        Assert.True(im.isInitGroMoreAd_Android);
    }

    /// <summary>Answers the pending video from another thread, as a native part does.</summary>
    private void AnswerFromWorker(RewardVideoOutcome outcome) => Task.Run(() => video.Answer(outcome)).Wait();

    [Theory]
    [InlineData(RewardVideoOutcome.Watched, "watched")]
    [InlineData(RewardVideoOutcome.NotWatched, "not watched")]
    [InlineData(RewardVideoOutcome.NoVideo, "no video")]
    public void AVideoAnswerRunsItsCallbackOnTheGameThreadAfterTheNextFrame(RewardVideoOutcome outcome, string expected)
    {
        // Without a ready unit the request would end at once as "no video" and never reach the
        // native part.
        StartReady();
        var got = new List<(string outcome, int thread)>();
        gm.ShowRewardBasedVideoAd(() => got.Add(("watched", Environment.CurrentManagedThreadId)),
            () => got.Add(("not watched", Environment.CurrentManagedThreadId)),
            () => got.Add(("no video", Environment.CurrentManagedThreadId)));
        Assert.Contains("ShowRewardVideoAd", native.Calls);
        // Only device time moves here, so no queued work runs. Six seconds is past the five-second
        // minimum, which lets the Watched case count as watched.
        clock.Advance(6);
        AnswerFromWorker(outcome);
        // The worker has finished, because AnswerFromWorker waits for it, yet no callback has run:
        // the answer is held until the scheduler's next Update.
        Assert.Empty(got);
        gm.scheduler.Update(0.016f);
        Assert.Equal(new[] { (expected, testThread) }, got);

        // A second answer from the host pays nothing more.
        AnswerFromWorker(outcome);
        gm.scheduler.Update(0.016f);
        Assert.Single(got);
    }

    [Theory]
    [InlineData(4.9, "not watched")]
    [InlineData(5.0, "watched")]
    [InlineData(30.0, "watched")]
    public void AWatchedAnswerPaysOnlyAfterFiveSeconds(double after, string expected)
    {
        StartReady();
        string? got = null;
        im.ShowRewardBasedVideoAd(() => got = "watched", () => got = "not watched", () => got = "no video");
        // The limit is inclusive: 4.9 seconds turns a Watched answer into "not watched", while
        // exactly 5.0 pays. Time counts from the request, not from the start of the services.
        clock.Advance(after);
        AnswerFromWorker(RewardVideoOutcome.Watched);
        gm.scheduler.Update(0);
        Assert.Equal(expected, got);
    }

    [Fact]
    public void AVideoAskedForBeforeTheUnitIsReadyHasNoVideoAtOnceWithoutTheNativePart()
    {
        im.InitSdk();
        // Three seconds is short of the five-second delay before the unit is prepared.
        Advance(3);
        Assert.False(im.isInitGroMoreAd_Android);
        string? got = null;
        im.ShowRewardBasedVideoAd(() => got = "watched", () => got = "not watched", () => got = "no video");
        // No Update comes between the request and this check: the refusal calls back directly,
        // unlike an answer from the native part.
        Assert.Equal("no video", got);
        Assert.DoesNotContain("ShowRewardVideoAd", native.Calls);
        Assert.Equal(0, video.RequestCount);
    }

    [Fact]
    public void StartUpRunsOnceAnalyticsFirstAndPreparesTheVideoUnitFiveSecondsLater()
    {
        Localization_Text.systemLanguage = SystemLanguage.English;
        im.InitSdk();
        // The second call must add nothing, which the single analytics start and the two native
        // calls below show.
        im.InitSdk();
        Assert.Equal(1, analytics.InitCount);
        Assert.Equal(im.analyticsAppId, analytics.AppId);
        Assert.Equal("Quvano", analytics.ChannelName);
        Assert.Equal("", analytics.CustomText);
        Assert.Equal(new[] { "InitSDK", "AntiAddictionUIKitInit" }, native.Calls);
        Assert.Equal(im.groMoreAppId_Android, im.adController.AppId);

        // 4.9 seconds and then 0.2 more make 5.1, so the two steps lie on either side of the
        // five-second delay.
        Advance(4.9);
        Assert.DoesNotContain("InitAd", native.Calls);
        Advance(0.2);
        Assert.Equal(1, native.Calls.Count(c => c == "InitAd"));
        Assert.True(im.isInitGroMoreAd_Android);
    }

    [Fact]
    public void TheAdultStandInPassesTheRealNameCheckOnTheNextFrame()
    {
        im.InitSdk();
        Assert.False(im.isAntiAddictionUIKitSuccess);
        gm.scheduler.Update(0);
        Assert.True(im.isAntiAddictionUIKitSuccess);
        Assert.Null(views.LastSelectText);
    }

    [Fact]
    public void AFailedRealNameCheckAsksInChineseRetriesWithTheSameIdentifierAndQuitsOnTheLeftButton()
    {
        Localization_Text.systemLanguage = SystemLanguage.English;
        // Set before InitSdk, which starts the check, so that the first answer is already a
        // failure.
        native.isAntiAddictionAdult = false;
        im.InitSdk();
        // InitSdk stores the identifier at once, before the check is answered: 32 upper-case
        // hexadecimal digits.
        var id = GameDatas.Store.GetString(AndroidAdController.userIdentifierKey);
        Assert.Matches("^[0-9A-F]{32}$", id);
        Assert.Null(views.LastSelectText);
        gm.scheduler.Update(0);
        Assert.False(im.isAntiAddictionUIKitSuccess);
        Assert.Contains(InterfaceManager.AntiAddictionTitle, views.LastSelectText);
        Assert.Contains(InterfaceManager.AntiAddictionMessage, views.LastSelectText);
        Assert.Contains("SelectPanel.ShowPanel: ", views.Calls[^1]);

        // "重新认证": the check runs again, answered only after a frame, with the same identifier.
        views.LastSelectCallback!(1);
        // Still one call: the button press is queued too, and the check starts again only in the
        // Update below.
        Assert.Equal(1, native.Calls.Count(c => c == "AntiAddictionUIKitInit"));
        gm.scheduler.Update(0);
        Assert.Equal(2, native.Calls.Count(c => c == "AntiAddictionUIKitInit"));
        Assert.Equal(id, GameDatas.Store.GetString(AndroidAdController.userIdentifierKey));

        // It fails again: the dialog is back, and "退出游戏" quits and logs out.
        gm.scheduler.Update(0);
        views.LastSelectCallback!(0);
        // Three Updates are needed after the first dialog: one restarts the check, one delivers
        // its failure and shows the dialog again, and one carries out this left-button press.
        Assert.False(quit);
        gm.scheduler.Update(0);
        Assert.True(quit);
        Assert.True(native.IsLoggedOut);
    }

    [Fact]
    public void TheSettingDecidesTheStandInsAnswer()
    {
        // The setting is static and would leak into later tests, so it is put back in the finally
        // block even when an assertion fails.
        var before = DesktopNativePart.IsAntiAddictionAdultSetting;
        try
        {
            DesktopNativePart.IsAntiAddictionAdultSetting = false;
            Assert.False(new DesktopNativePart(gm, video).isAntiAddictionAdult);
            DesktopNativePart.IsAntiAddictionAdultSetting = true;
            Assert.True(new DesktopNativePart(gm, video).isAntiAddictionAdult);
        }
        finally
        {
            DesktopNativePart.IsAntiAddictionAdultSetting = before;
        }
    }

    [Fact]
    public void SwitchingAccountMakesANewIdentifierAndRunsTheCheckAgain()
    {
        im.InitSdk();
        gm.scheduler.Update(0);
        var first = GameDatas.Store.GetString(AndroidAdController.userIdentifierKey);
        clock.Advance(1);
        im.SendMessage(AndroidAdController.ObjectName, "SwitchAccount");
        // SendMessage only queues the call, so the old identifier stays stored until the Update.
        Assert.Equal(first, GameDatas.Store.GetString(AndroidAdController.userIdentifierKey));
        gm.scheduler.Update(0);
        var second = GameDatas.Store.GetString(AndroidAdController.userIdentifierKey);
        Assert.Matches("^[0-9A-F]{32}$", second);
        Assert.NotEqual(first, second);
        // One check from InitSdk and one from the account switch.
        Assert.Equal(2, native.Calls.Count(c => c == "AntiAddictionUIKitInit"));
    }

    [Fact]
    public void ANativeDialogAnswersWithThePressedIndexAfterAFrameAndOnlyOnce()
    {
        var got = new List<int>();
        im.ShowDialog("标题", "正文", "左", "右", got.Add);
        // The title is wrapped in a colour tag and set apart from the body by a blank line.
        Assert.Equal("<color=#1f5f6b>标题</color>\r\n\r\n正文", views.LastSelectText);
        Assert.Contains("ShowDialog", native.Calls);
        views.LastSelectCallback!(1);
        Assert.Empty(got);
        // The dialog counts as open until its answer is delivered, not merely until the button is
        // pressed.
        Assert.True(im.dialogController.IsOpen);
        gm.scheduler.Update(0);
        Assert.Equal(new[] { 1 }, got);
        Assert.False(im.dialogController.IsOpen);

        // A late second answer has no receiver left; an unreadable index is logged and ignored.
        views.LastSelectCallback!(0);
        gm.scheduler.Update(0);
        im.ShowDialog("", "again", "左", "右", got.Add);
        im.SendMessage(DialogController.ObjectName, nameof(DialogController.OnDialogPopUpCallBack), "x");
        gm.scheduler.Update(0);
        Assert.Equal(new[] { 1 }, got);
        // "x" is no index, so the callback list is unchanged and the second dialog stays open,
        // still waiting for a usable answer.
        Assert.True(im.dialogController.IsOpen);
    }

    [Theory]
    [InlineData(1234.987, 1234)]
    [InlineData(0.999, 0)]
    [InlineData(86400.0, 86400)]
    public void DeviceTimeIsWholeSecondsOfTheMonotonicUptime(double uptime, long expected)
    {
        // The fraction is cut off, not rounded: 1234.987 gives 1234 and 0.999 gives 0.
        clock.UptimeSeconds = uptime;
        Assert.Equal(expected, im.GetStartUpDateTime());
        Assert.Contains("GetStartUpTime", native.Calls);
    }

    [Fact]
    public void InstallMakesTheBridgeTheVideoHostAndThePlatformHost()
    {
        var quitCalled = false;
        // Install replaces the bridge and host that the constructor registered, so the calls below
        // go through the new ones.
        var bridge = InterfaceManagerHost.Install(gm, new ScriptedRewardVideo(RewardVideoOutcome.Watched), () => quitCalled = true);
        Assert.Same(bridge, gm.rewardVideo);
        gm.platformHost.InitSdk();
        // Six seconds passes the delay after which the video unit is ready.
        Advance(6);
        string? got = null;
        gm.ShowRewardBasedVideoAd(() => got = "watched", () => got = "not watched", () => got = "no video");
        // Even an answer given during the request itself waits for the next Update.
        Assert.Null(got);
        gm.scheduler.Update(0);
        // Answered at once by the scripted host, so sooner than five seconds: not watched.
        Assert.Equal("not watched", got);
        gm.platformHost.Quit();
        Assert.True(quitCalled);
    }

    [Fact]
    public void QuittingLogsOutOfTheRealNameServiceOnceWhetherByTheGameOrByTheWindow()
    {
        gm.platformHost.Quit();
        Assert.True(quit);
        Assert.True(native.IsLoggedOut);
        // The window's close follows the game's quit: no second logout.
        im.OnApplicationQuit();
        Assert.Single(native.Calls, c => c == "AntiAddictionUIKitlogout");

        // A second bridge with its own native part keeps its call list apart, so the window-only
        // close is counted without the logout above.
        var other = new DesktopNativePart(gm, video);
        var closedByWindow = new InterfaceManager(gm, other, analytics);
        closedByWindow.OnApplicationQuit();
        Assert.Equal(["AntiAddictionUIKitlogout"], other.Calls);
    }
}
