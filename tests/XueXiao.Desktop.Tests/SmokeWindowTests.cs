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
                var session = Game.StartGameSession(dir, clock: new ManualClock());
                Assert.NotNull(session.Problem);
                var smoke = new SmokeRun(Path.Combine(dir, "shot.png"));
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
        var o = DesktopOptions.Parse(args);
        Assert.Equal(error, o.Error);
        Assert.True(o.Smoke);
    }

    [Theory]
    [InlineData("--size 99999999999x2", "--size width")]
    [InlineData("--size 540x-960", "--size height")]
    [InlineData("--size 540", "--size takes WxH")]
    [InlineData("--size 60x60", "--size width")]
    [InlineData("--lang xx", "--lang takes zh or en")]
    [InlineData("--server ftp://x", "--server takes an http")]
    [InlineData("--server", "--server needs a value")]
    [InlineData("--frames 99999999999", "--frames")]
    [InlineData("--seconds NaN", "--seconds")]
    [InlineData("--seconds 0", "--seconds")]
    [InlineData("--bench fast", "--bench takes render, idle, start")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--frobnicate", "unknown option --frobnicate")]
    public void A_bad_command_line_value_is_refused_with_one_line_naming_it(string line, string said)
    {
        var o = DesktopOptions.Parse(line.Split(' '));
        Assert.NotNull(o.Error);
        Assert.Contains(said, o.Error);
        Assert.DoesNotContain("\n", o.Error);
    }

    [Fact]
    public async Task The_program_ends_a_bad_command_line_with_exit_code_2_and_one_line_before_any_window()
    {
        var host = Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet"
            ? self : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        foreach (var args in new[] { new[] { "--size", "99999999999x2" }, ["--lang", "xx"], ["--server", "ftp://x"] })
        {
            var info = new System.Diagnostics.ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add("exec");
            info.ArgumentList.Add(typeof(DesktopOptions).Assembly.Location);
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(info)!;
            var stderrRead = p.StandardError.ReadToEndAsync();
            var stdoutRead = p.StandardOutput.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await p.WaitForExitAsync(timeout.Token);
            var stderr = await stderrRead;
            Assert.Equal(2, p.ExitCode);
            Assert.Equal("", await stdoutRead);
            var lines = stderr.TrimEnd('\n').Split('\n');
            Assert.True(lines.Length == 1, stderr);
            Assert.StartsWith("XueXiao: " + args[0], lines[0]);
        }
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
            Assert.Contains("version:   " + GameVersion.Full + "\n", text);
            Assert.Contains("InvalidOperationException: boom", text);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void OurSdlCallsReachTheLibraryMonoGameLoaded()
    {
        // The clipboard and the app's name go through SDL under its name on this system.
        Assert.True(NativeSdl.IsAvailable());
    }
}
