using XueXiao.Desktop;
using XueXiao.Platform;
using XueXiao.UI;

namespace XueXiao.Desktop.Tests;

/// <summary>
/// A new player's first steps in the real window, with taps and typing injected as the window's input:
/// consent, naming the school, recruiting and hiring six teachers, a month passing, upgrading a building.
/// Screenshots of each step land in TestResults/screenshots for a person to look at.
/// </summary>
[Collection("MonoGame")]
public class GameFlowWindowTests(GameFixture fixture) : SessionWindowTests(fixture)
{
    private static string ShotFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "XueXiao.sln"))) dir = dir.Parent;
        var root = dir?.FullName ?? Path.GetTempPath();
        var shots = Path.Combine(root, "TestResults", "screenshots");
        Directory.CreateDirectory(shots);
        return shots;
    }

    private void Shot(string name)
    {
        Game.SaveScreenshot(Path.Combine(ShotFolder(), name + ".png"));
    }

    [Fact]
    public void ANewPlayerNamesASchoolHiresSixTeachersAndUpgradesABuilding()
    {
        var dir = Directory.CreateTempSubdirectory("xuexiao-flow").FullName;
        try
        {
            var session = Game.StartGameSession(dir, clock: clock);
            Assert.Null(session.Problem);
            var ui = session.GameUi!;
            Step(3);
            Assert.True(ui.YinSiZhengCeSelectPanel.Visible);
            Shot("01-consent");
            Tap(ui.YinSiZhengCeSelectPanel.tongYiButton);

            var list = ui.CunDangPanel;
            Assert.True(list.Visible);
            Tap(list.ItemAt(list.ItemCount - 1)!);
            Assert.True(list.xinJianCunDangBox.Visible);
            ui.Ui.Focus(list.xueXiaoNameInput);
            input.TextEntered = "阳光实验中学";
            Step();
            Shot("02-create");
            input.Keys.Add(UiKey.Enter);
            Step(2);
            Assert.True(ui.MainPanel.Visible, "the new school opens");
            Shot("03-main");

            // Recruit, confirm with Enter, hire every candidate.
            Tap(ui.MainPanel.zhaoPinButton);
            input.Keys.Add(UiKey.Enter);
            Step(2);
            var mianShi = session.Panels!.MianShiPanel;
            Assert.True(mianShi.Visible);
            Shot("04-interview");
            for (var i = 0; i < 6 && mianShi.Visible; i++)
            {
                // A card opens the candidate's details, where the employ button is.
                Tap(mianShi.mianShiItemList.First(c => c.Visible));
                if (i == 0) Shot("05-candidate");
                Tap(mianShi.pinYongJiaoShiButtonGo);
            }
            Assert.Equal(6, GameDatas.jiaoShiDataList.Count);

            // The last hire starts the clock; Space pauses and resumes it; a month of seconds is a month of game days.
            Assert.False(GameDatas.isShiJianZanTing);
            input.TextEntered = " ";
            Step();
            Assert.True(GameDatas.isShiJianZanTing);
            input.TextEntered = " ";
            Step();
            Assert.False(GameDatas.isShiJianZanTing);
            var frames = 0;
            while (GameDatas.GetCurrentGameDateTime() < new DateTime(2021, 10, 1) && frames < 40 * 60)
            {
                Step();
                frames++;
            }
            Assert.Equal(new DateTime(2021, 10, 1), GameDatas.GetCurrentGameDateTime());
            // 30 days from 9/1, one a second (the first tick comes a second after the clock starts).
            Assert.InRange(frames / 60.0, 29.9, 31.1);
            Shot("06-a-month-later");

            // Upgrade the dormitory through its panel and its confirmation.
            var funds = GameDatas.xueXiaoZiJin;
            Tap(ui.MainPanel.suSheLouButton);
            var suShe = session.Panels.SuSheLouPanel;
            Assert.True(suShe.Visible);
            Shot("07-dormitory");
            Tap(suShe.shengJiButton);
            Assert.True(ui.SelectPanel.Visible, "the upgrade asks first");
            input.Keys.Add(UiKey.Enter);
            Step(2);
            Assert.True(GameDatas.jianZuDatas[enJianZuType.SuSheLou].IsShengJi, "the upgrade started");
            Assert.True(GameDatas.xueXiaoZiJin < funds);
            Shot("08-upgrading");

            // Everything above is in the save file: a reopened store sees the school as it is.
            var day = GameDatas.gameShiJian;
            Game.LoadScene("title");
            using var reopened = new SqlitePreferenceStore(XueXiao.Platform.DataFolder.StorePath(dir));
            Assert.Equal("阳光实验中学", reopened.GetString(new SaveKeys(0).xueXiaoNameKey));
            Assert.Equal(day, CommonDefine.DeCryptInt(reopened.GetString(new SaveKeys(0).gameShiJianKey)));
        }
        finally
        {
            Game.LoadScene("title");
            Directory.Delete(dir, true);
        }
    }
}

[Collection("MonoGame")]
public class GameFaultWindowTests(GameFixture fixture)
{
    [Fact]
    public void AFailingRuleReturnsToTheSlotListWithAMessageAndTheSchoolReopensWhole()
    {
        var dir = Directory.CreateTempSubdirectory("xuexiao-fault").FullName;
        var clock = new ManualClock();
        var taps = fixture.Taps(clock);
        void Step(int n = 1) => taps.Steps(n);
        try
        {
            var session = fixture.Game.StartGameSession(dir, clock: clock);
            var ui = session.GameUi!;
            Step(2);
            ui.YinSiZhengCeSelectPanel.tongYiButton.Click();
            Step();
            var id = GameCore.DoXinJianCunDang("故障中学");
            session.Manager!.DoStartGame(id);
            Step(2);
            Assert.True(ui.MainPanel.Visible);
            var day = GameDatas.gameShiJian;

            static System.Collections.IEnumerator Broken()
            {
                yield return null;
                throw new InvalidOperationException("a rule went wrong");
            }
            session.Manager.scheduler.Start(Broken(), "Broken");
            Step(2);

            Assert.False(ui.MainPanel.Visible);
            Assert.True(ui.CunDangPanel.Visible);
            Assert.True(ui.SelectPanel.Visible);
            Assert.Contains("a rule went wrong", File.ReadAllText(Path.Combine(dir, "logs", "errors.log")));

            // The game goes on: the school opens again as it was stored.
            ui.SelectPanel.Buttons[0].Click();
            session.Manager.DoStartGame(id);
            Step();
            Assert.True(ui.MainPanel.Visible);
            Assert.Equal(day, GameDatas.gameShiJian);
        }
        finally
        {
            fixture.Game.LoadScene("title");
            Directory.Delete(dir, true);
        }
    }
}

[Collection("MonoGame")]
public class TapFaultWindowTests(GameFixture fixture)
{
    [Fact]
    public void ATapWhoseHandlerThrowsKeepsNothingOfItAndReturnsToTheSlotListWithAMessage()
    {
        var dir = Directory.CreateTempSubdirectory("xuexiao-tapfault").FullName;
        var clock = new ManualClock();
        var taps = fixture.Taps(clock);
        try
        {
            var session = fixture.Game.StartGameSession(dir, clock: clock);
            var ui = session.GameUi!;
            taps.Steps(2);
            ui.YinSiZhengCeSelectPanel.tongYiButton.Click();
            taps.Steps(1);
            var id = GameCore.DoXinJianCunDang("手误中学");
            // The beginner guide is done: nothing lies over the home screen.
            GameDatas.Store.SetInt(new SaveKeys(id).currentZhiDaoIdKey, 10_000);
            GameDatas.Store.Commit();
            session.Manager!.DoStartGame(id);
            taps.Steps(2);
            var ziJin = GameDatas.xueXiaoZiJin;

            // A button whose handler spends money and then fails half-way, as a faulty rule would.
            var broken = ui.MainPanel.Add(new XueXiao.UI.Button("Broken", 540, 960, 300, 120, "x", XueXiao.UI.Color.White, XueXiao.UI.Color.White, 40));
            broken.Clicked += () =>
            {
                GameCore.UpdateXueXiaoZiJin(-12345, "test");
                throw new InvalidOperationException("a tap went wrong");
            };
            taps.Tap(broken);
            taps.Steps(1);

            Assert.True(ui.CunDangPanel.Visible);
            Assert.False(ui.MainPanel.Visible);
            Assert.True(ui.SelectPanel.Visible);
            Assert.Contains("a tap went wrong", File.ReadAllText(Path.Combine(dir, "logs", "errors.log")));
            Assert.Equal(ziJin, GameDatas.xueXiaoZiJin);

            // The school opens again whole, and the pointer is free for the next tap.
            ui.SelectPanel.Buttons[0].Click();
            broken.Destroy();
            taps.Tap(ui.CunDangPanel.ItemAt(0)!);
            taps.Tap(ui.CunDangPanel.xiangQingCommitButton);
            taps.Steps(1);
            Assert.True(ui.MainPanel.Visible);
            Assert.Equal(ziJin, GameDatas.xueXiaoZiJin);
        }
        finally
        {
            fixture.Game.LoadScene("title");
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void AStoreThatCannotBeWrittenStopsTheClockWithTheCauseAndRetryCarriesOn()
    {
        var dir = Directory.CreateTempSubdirectory("xuexiao-storefault").FullName;
        var clock = new ManualClock();
        var taps = fixture.Taps(clock);
        var store = new MemoryPreferenceStore();
        try
        {
            var session = fixture.Game.StartGameSession(dir, store, clock);
            var ui = session.GameUi!;
            taps.Steps(2);
            ui.YinSiZhengCeSelectPanel.tongYiButton.Click();
            taps.Steps(1);
            var id = GameCore.DoXinJianCunDang("满盘中学");
            session.Manager!.DoStartGame(id);
            GameDatas.currentZhiDaoId = 1;
            GameDatas.SaveZhiDaoId();
            session.Manager.UpdateIsShiJianZanTing(false);
            taps.Steps(2);

            store.CommitFault = _ => new PreferenceStoreException(Path.Combine(dir, "prefs.db"), PreferenceStoreProblem.DiskFull, "no space left");
            taps.Steps(90);
            Assert.NotNull(session.Manager.StoreFailure);
            Assert.True(ui.SelectPanel.Visible);
            Assert.StartsWith(GameSession.DescribeStoreFailure(session.Manager.StoreFailure!)[..12], ui.SelectPanel.promptText.Text);
            var day = GameDatas.gameShiJian;
            taps.Steps(120);
            Assert.Equal(day, GameDatas.gameShiJian);

            store.CommitFault = null;
            taps.Tap(ui.SelectPanel.Buttons[1]);
            taps.Steps(1);
            Assert.Null(session.Manager.StoreFailure);
            Assert.Equal(GameDatas.Store.GetString(new SaveKeys(id).gameShiJianKey), store.CommittedSnapshot()[new SaveKeys(id).gameShiJianKey]);
            taps.Steps(120);
            Assert.True(GameDatas.gameShiJian > day);
        }
        finally
        {
            fixture.Game.LoadScene("title");
            Directory.Delete(dir, true);
        }
    }

    [TmpfsFact]
    public void ACheckpointThatCannotBeWrittenStopsTheClockWithTheCauseAndTheGameGoesOnAfterRetry()
    {
        var mount = Tmpfs.Mount("size=8m") ?? throw new InvalidOperationException("tmpfs mount failed");
        var clock = new ManualClock();
        var taps = fixture.Taps(clock);
        try
        {
            var session = fixture.Game.StartGameSession(mount, null, clock);
            var ui = session.GameUi!;
            var gm = session.Manager!;
            taps.Steps(2);
            ui.YinSiZhengCeSelectPanel.tongYiButton.Click();
            taps.Steps(1);
            var id = GameCore.DoXinJianCunDang("满盘中学");
            gm.DoStartGame(id);
            GameDatas.currentZhiDaoId = 1;
            GameDatas.SaveZhiDaoId();
            gm.UpdateIsShiJianZanTing(false);
            taps.Steps(2);
            var failures = new List<PreferenceStoreException>();
            gm.StoreFailed += failures.Add;

            var filler = "";
            // A committed text of some hundred pages the store file has to grow by when the journal is copied
            // into it; with the clock paused nothing else is committed, so only the checkpoint meets the full disk.
            void FillAfterNewPages(string key)
            {
                gm.UpdateIsShiJianZanTing(true);
                GameDatas.Store.SetString(key, new string('x', 400_000));
                GameDatas.Store.Commit();
                filler = Tmpfs.Fill(mount);
            }
            FillAfterNewPages("test.checkpointPages1");
            // Past the checkpoint interval the checkpoint starts beside the frames; its failure is told on a
            // frame after it ended, so frames go on (with a generous bound) until it has been told.
            taps.Steps(60 * 6);
            for (var i = 0; i < 3000 && failures.Count == 0; i++)
            {
                taps.Steps(1);
                Thread.Sleep(5);
            }
            var failure = Assert.Single(failures);
            Assert.Equal(PreferenceStoreProblem.DiskFull, failure.Problem);
            Assert.Contains("checkpoint", failure.Message, StringComparison.Ordinal);
            Assert.Same(failure, gm.StoreFailure);
            Assert.True(ui.SelectPanel.Visible);
            Assert.Equal(GameSession.DescribeStoreFailure(failure), ui.SelectPanel.promptText.Text);
            Assert.True(ui.MainPanel.Visible);

            // Still full: Retry tells it again; once there is room, Retry carries on and days pass again.
            taps.Tap(ui.SelectPanel.Buttons[1]);
            taps.Steps(1);
            Assert.Equal(2, failures.Count);
            File.Delete(filler);
            taps.Tap(ui.SelectPanel.Buttons[1]);
            taps.Steps(1);
            Assert.Null(gm.StoreFailure);
            Assert.False(ui.SelectPanel.Visible);
            gm.UpdateIsShiJianZanTing(false);
            var day = GameDatas.gameShiJian;
            taps.Steps(120);
            Assert.True(GameDatas.gameShiJian > day);

            // The checkpoint on leaving the school meets a full disk: the slot list stays usable, with the cause shown.
            FillAfterNewPages("test.checkpointPages2");
            gm.DoFanHuiCunDang();
            taps.Steps(1);
            Assert.Equal(3, failures.Count);
            Assert.Contains("checkpoint", failures[^1].Message, StringComparison.Ordinal);
            Assert.True(ui.CunDangPanel.Visible);
            Assert.True(ui.SelectPanel.Visible);
            File.Delete(filler);
            taps.Tap(ui.SelectPanel.Buttons[1]);
            taps.Steps(1);
            Assert.Null(gm.StoreFailure);
            gm.DoStartGame(id);
            Assert.Equal(id, GameDatas.cunDangId);
        }
        finally
        {
            fixture.Game.LoadScene("title");
            Tmpfs.Unmount(mount);
        }
    }
}

public class WindowSizePresetTests
{
    [Theory]
    [InlineData(960, 1, 1)]
    [InlineData(1000, 1, 1)]
    [InlineData(1920, 1, 3)]
    [InlineData(1280, -1, 0)]
    [InlineData(1300, -1, 1)]
    [InlineData(960, -1, 0)]
    [InlineData(500, -1, 0)]
    public void SizeKeysStepToTheNextPreset(int height, int step, int preset) =>
        Assert.Equal(preset, XueXiaoGame.NextPreset(height, step));

    // A 1920 × 1080 desktop with a 40-pixel panel at the bottom, and a 1366 × 768 one beside it at the right.
    private static readonly ScreenRect FullHd = new(0, 0, 1920, 1040);
    private static readonly ScreenRect Laptop = new(1920, 0, 1366, 728);

    [Fact]
    public void PresetsStopAtTheLargestWholeWindowTheUsableAreaHolds()
    {
        Assert.Equal([(540, 960)], WindowPlacement.PresetsThatFit(FullHd, 40));
        Assert.Equal([(540, 960), (720, 1280)], WindowPlacement.PresetsThatFit(new ScreenRect(0, 0, 2560, 1400), 40));
        Assert.Equal(XueXiaoGame.SizePresets, WindowPlacement.PresetsThatFit(new ScreenRect(0, 0, 3840, 2100), 30));
        // Even the smallest preset is offered on a tiny screen; the window is then shrunk to fit.
        Assert.Equal([(540, 960)], WindowPlacement.PresetsThatFit(Laptop, 40));
    }

    [Theory]
    [InlineData(540, 960, 540, 960)]     // fits
    [InlineData(1080, 1920, 562, 1000)]  // remembered on a bigger screen: shrunk in proportion
    [InlineData(4000, 400, 1920, 192)]
    public void ASizeTooLargeForTheScreenShrinksInProportion(int w, int h, int fw, int fh) =>
        Assert.Equal((fw, fh), WindowPlacement.FitSize(w, h, FullHd, 40));

    [Theory]
    [InlineData(100, 50, 100, 50)]       // inside: left where it was
    [InlineData(3000, 500, 1380, 80)]    // on a screen no longer attached: pulled back whole (y was above the bottom room)
    [InlineData(-200, -30, 0, 40)]       // above and left of the screen: the title bar comes back too
    [InlineData(1500, 900, 1380, 80)]
    public void APlaceOffTheScreenComesBackWithTheWholeWindowOnIt(int x, int y, int fx, int fy) =>
        Assert.Equal((fx, fy), WindowPlacement.FitPosition((x, y), 540, 960, FullHd, 40));

    [Fact]
    public void AWindowNeverPlacedIsCentredOnTheUsableArea()
    {
        Assert.Equal((690, 60), WindowPlacement.FitPosition(null, 540, 960, FullHd, 40));
        var (x, y) = WindowPlacement.FitPosition(null, 400, 600, Laptop, 40);
        Assert.InRange(x, Laptop.X, Laptop.Right - 400);
        Assert.InRange(y, Laptop.Y + 40, Laptop.Bottom - 600);
    }

    [Fact]
    public void TheWindowFileKeepsTheSizeAndThePlaceAndStillReadsASizeAlone()
    {
        var dir = Directory.CreateTempSubdirectory("xuexiao-window").FullName;
        try
        {
            WindowSizeStore.Save(dir, 720, 1280, (-1200, 35));
            Assert.Equal(((720, 1280), (-1200, 35)), WindowSizeStore.LoadPlacement(dir));
            File.WriteAllText(Path.Combine(dir, "window.txt"), "900 1600");
            Assert.Equal(((900, 1600), null), WindowSizeStore.LoadPlacement(dir));
            File.WriteAllText(Path.Combine(dir, "window.txt"), "900 1600 x 5");
            Assert.Equal(((900, 1600), null), WindowSizeStore.LoadPlacement(dir));
            File.WriteAllText(Path.Combine(dir, "window.txt"), "99999 1600");
            Assert.Equal(((540, 960), null), WindowSizeStore.LoadPlacement(dir));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

[Collection("MonoGame")]
public class GameSessionWindowTests(GameFixture fixture)
{
    [Fact]
    public void ASecondCopyOnTheSameSavesIsRefusedWithAClearMessage()
    {
        var dir = Directory.CreateTempSubdirectory("xuexiao-lock").FullName;
        try
        {
            var first = fixture.Game.StartGameSession(dir);
            Assert.Null(first.Problem);
            using var second = GameSession.Start(dir, new UiRoot(new Scheduler()), fixture.Game.Sound, () => { });
            Assert.NotNull(second.Problem);
            Assert.Null(second.GameUi);
        }
        finally
        {
            fixture.Game.LoadScene("title");
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void SavesOpenedBeforeTheGameAreTakenOverByItAndAnOpeningNoGameTookLetsTheFolderGo()
    {
        var dir = Directory.CreateTempSubdirectory("xuexiao-early").FullName;
        try
        {
            // Opened on a worker, as the window does while its device is made.
            GameSession.Opening? early = null;
            var worker = new Thread(() => early = GameSession.Open(dir));
            worker.Start();
            worker.Join();
            GameManager.ShutDownRoot();
            using (var session = GameSession.Start(dir, new UiRoot(new Scheduler()), fixture.Game.Sound, () => { }, opened: early!))
            {
                Assert.Null(session.Problem);
                Assert.NotNull(session.GameUi);
                Assert.IsType<SqlitePreferenceStore>(GameDatas.Store);
                // The session holds the folder's lock it was handed: another opening is refused.
                using var other = GameSession.Open(dir);
                Assert.NotNull(other.LockRefused);
                // Handed over once: the opening keeps nothing the session could lose to its Dispose.
                early!.Dispose();
                Assert.False(GameDatas.Store.HasKey("no such key"));
            }
            GameManager.ShutDownRoot();
            // An opening nobody took is closed whole: its lock and store go with it.
            var unused = GameSession.Open(dir);
            Assert.Null(unused.LockRefused);
            Assert.Null(unused.StoreRefused);
            unused.Dispose();
            using var again = GameSession.Open(dir);
            Assert.Null(again.LockRefused);
        }
        finally
        {
            fixture.Game.LoadScene("title");
            Directory.Delete(dir, true);
        }
    }

    /// <summary>One start on its own interface: the save list's signature, and (after the school's screens) the home screen's.</summary>
    /// <param name="onWorker">Built on another thread and taken over here, as the player's window builds its first start
    /// (which also builds the settings screen after the save list's first frames, before the school's screens).</param>
    private (ulong list, ulong home, string[] top, GameSession session) StartOn(string dir, bool defer, bool onWorker = false)
    {
        GameManager.ShutDownRoot();
        var ui = new UiRoot(new Scheduler());
        GameSession Build() => GameSession.Start(dir, ui, fixture.Game.Sound, () => { }, clock: new ManualClock(), deferScreens: defer);
        var session = onWorker ? Task.Run(Build).GetAwaiter().GetResult() : Build();
        // The screens the window installs over the save list, as it does.
        session.GameUi!.InstallCunDangHost(new CunDangHost(fixture.Game, session));
        void InstallSheZhi() => session.GameUi.InstallSheZhi(new SheZhiHost(fixture.Game, PlayerSettingsFile.Load(dir)));
        if (!onWorker) InstallSheZhi();
        var input = new ScriptedInput();
        void Steps(int n) { for (var i = 0; i < n; i++) { session.Update(input, 1f / 60f); input.EndFrame(); } }
        Steps(5);
        var signature = new FrameSignature();
        var list = signature.Of(ui);
        if (onWorker) InstallSheZhi();
        Assert.Equal(defer, session.Panels == null);
        Assert.Equal(defer, session.CompleteInterface());
        Assert.False(session.CompleteInterface());
        Assert.NotNull(session.Panels);
        var top = session.GameUi!.TopLayer.Children.Select(c => c.GetType().Name).ToArray();
        // Every screen is there and registered: a school opens and runs on the strict views.
        session.Manager!.DoStartGame(GameDatas.ReadCunDangIdList()[0]);
        Steps(90);
        return (list, signature.Of(ui), top, session);
    }

    [Fact]
    public void AStartThatBuildsTheSchoolScreensAfterTheFirstFrameShowsTheSameSaveListAndThenTheSameGame()
    {
        var made = Directory.CreateTempSubdirectory("xuexiao-later").FullName;
        var copies = new[] { made + "-now", made + "-later", made + "-worker" };
        try
        {
            // One school, the consent given, copied for each start so all begin from the same saves.
            using (var first = GameSession.Start(made, new UiRoot(new Scheduler()), fixture.Game.Sound, () => { }, clock: new ManualClock()))
            {
                first.GameUi!.YinSiZhengCeSelectPanel.tongYiButton.Click();
                first.Manager!.DoStartGame(GameCore.DoXinJianCunDang("稍后中学"));
                first.Manager.DoFanHuiCunDang();
            }
            foreach (var copy in copies)
            {
                Directory.CreateDirectory(copy);
                File.Copy(XueXiao.Platform.DataFolder.StorePath(made), XueXiao.Platform.DataFolder.StorePath(copy));
            }

            var (listNow, homeNow, topNow, now) = StartOn(copies[0], defer: false);
            now.Dispose();
            foreach (var (copy, onWorker) in new[] { (copies[1], false), (copies[2], true) })
            {
                var (listLater, homeLater, topLater, later) = StartOn(copy, defer: true, onWorker);
                later.Dispose();
                Assert.Equal(listNow, listLater);
                Assert.Equal(topNow, topLater);
                Assert.Equal(homeNow, homeLater);
            }
        }
        finally
        {
            GameManager.ShutDownRoot();
            fixture.Game.LoadScene("title");
            foreach (var d in copies.Append(made)) if (Directory.Exists(d)) Directory.Delete(d, true);
        }
    }

    [Fact]
    public void AnUnreadableSaveFileIsNamedAndCanBeMovedAsideToStartFresh()
    {
        var dir = Directory.CreateTempSubdirectory("xuexiao-bad").FullName;
        try
        {
            var path = XueXiao.Platform.DataFolder.StorePath(dir);
            File.WriteAllText(path, "this is not a save file, but it is somebody's data");
            var session = fixture.Game.StartGameSession(dir);
            Assert.NotNull(session.Problem);
            Assert.Contains(path, session.Problem);
            Assert.Null(session.GameUi);

            var dialog = fixture.Game.Ui.Overlay.Children.OfType<SelectPanel>().Single();
            Assert.True(dialog.Visible);
            fixture.Taps().Tap(dialog.Buttons[1]);

            Assert.Null(session.Problem);
            Assert.NotNull(session.GameUi);
            var moved = Directory.GetFiles(dir, "prefs.db.bad-*").Single();
            Assert.Equal("this is not a save file, but it is somebody's data", File.ReadAllText(moved));
        }
        finally
        {
            fixture.Game.LoadScene("title");
            Directory.Delete(dir, true);
        }
    }
}
