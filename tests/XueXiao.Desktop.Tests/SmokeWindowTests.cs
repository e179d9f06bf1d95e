/*
 * Runs SmokeRun against real sessions in the shared window, and checks the command line flags, the
 * crash log and the SDL binding around it. A test starts a session on a temporary folder, then
 * asks AfterFrame about the game until it reports the end, and reads ExitCode. The window tests
 * load the title again before deleting their folder.
 */
using XueXiao.Desktop;
using XueXiao.Platform;

namespace XueXiao.Desktop.Tests;

/// <summary>
/// --smoke over the real game in the window: it agrees to the first-start consent, ends with 0 and a
/// screenshot on the first drawn frame of the slot list, and with 1 when a problem screen shows instead.
/// </summary>
[Collection("MonoGame")]
public class SmokeWindowTests(GameFixture fixture)
{
    private XueXiaoGame Game => fixture.Game;

    [Fact]
    public void AFreshDataFolderPassesConsentAndEndsOnTheSlotListWithAScreenshot()
    {
        var dir = Directory.CreateTempSubdirectory("xuexiao-smoke-test").FullName;
        try
        {
            var session = Game.StartGameSession(dir, clock: new ManualClock());
            var shot = Path.Combine(dir, "shot.png");
            var smoke = new SmokeRun(shot);
            // AfterFrame is asked before each step, so a run that never ends gets 30 frames and
            // then fails on Done instead of looping forever.
            var frames = 0;
            while (!smoke.AfterFrame(Game) && frames++ < 30) Game.Step(1f / 60f);

            Assert.True(smoke.Done, "the smoke run did not finish in 30 frames");
            Assert.Equal(0, smoke.ExitCode);
            Assert.True(session.GameUi!.CunDangPanel.Visible);
            Assert.False(session.GameUi.YinSiZhengCeSelectPanel.Visible);
            Assert.True(new FileInfo(shot).Length > 1000, "no screenshot was written");
            Assert.Contains(GameVersion.Display, session.GameUi.CunDangPanel.versionText.Text);
        }
        finally
        {
            Game.LoadScene("title");
            // The folder is only litter by now, so an IOException while deleting it must not turn
            // a passed test into a failed one.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void AProblemScreenEndsTheSmokeRunWithOne()
    {
        var dir = Directory.CreateTempSubdirectory("xuexiao-smoke-test").FullName;
        try
        {
            // Another copy of the game holds the data folder.
            using (new FileStream(Path.Combine(dir, GameSession.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
            {
                // The stream above holds the lock file with FileShare.None for the whole block, so
                // the session cannot take it and starts with a Problem.
                var session = Game.StartGameSession(dir, clock: new ManualClock());
                Assert.NotNull(session.Problem);
                var smoke = new SmokeRun(Path.Combine(dir, "shot.png"));
                // The first call must already end the run, without a frame stepped here, and no
                // screenshot may be left behind.
                Assert.True(smoke.AfterFrame(Game));
                Assert.Equal(1, smoke.ExitCode);
                Assert.False(File.Exists(Path.Combine(dir, "shot.png")));
            }
        }
        finally
        {
            Game.LoadScene("title");
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(new[] { "--smoke" }, null)]
    [InlineData(new[] { "--smoke", "--screenshot", "a.png", "--data-dir", "d" }, null)]
    [InlineData(new[] { "--smoke", "--scene", "title" }, "--smoke starts the game itself; it takes no --scene or --bench")]
    [InlineData(new[] { "--bench", "render", "--smoke" }, "--smoke starts the game itself; it takes no --scene or --bench")]
    public void SmokeTakesTheGamesFlagsButNoSceneOrBench(string[] args, string? error)
    {
        // Smoke stays true beside an error, and the order of the flags does not matter: --bench
        // before --smoke gives the same message as --scene after it.
        var o = DesktopOptions.Parse(args);
        Assert.Equal(error, o.Error);
        Assert.True(o.Smoke);
    }

    [Fact]
    public void ACrashLogNamesTheVersionItCameFrom()
    {
        var dir = Directory.CreateTempSubdirectory("xuexiao-crash-test").FullName;
        try
        {
            var path = CrashHandler.Write(new DesktopOptions { DataDir = dir }, new InvalidOperationException("boom"));
            Assert.NotNull(path);
            var text = File.ReadAllText(path);
            // The padding and the line end are part of the check, so the version must stand alone
            // on its line.
            Assert.Contains("version:   " + GameVersion.Full + "\n", text);
            Assert.Contains("InvalidOperationException: boom", text);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The fixture has already run a frame of the game, so MonoGame has loaded its SDL by the time
    /// this asks.
    /// </summary>
    [Fact]
    public void OurSdlCallsReachTheLibraryMonoGameLoaded()
    {
        // The clipboard and the app's name go through SDL under its name on this system.
        Assert.True(NativeSdl.IsAvailable());
    }
}
