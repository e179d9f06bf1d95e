/*
 * Checks the command line at two levels. DesktopOptions.Parse is called directly for the wording
 * of each refusal, and the built program is started as a child process to see its exit code and
 * output. The last test lets the child reach its first frame, sends it a termination signal and
 * expects an orderly close that leaves a backup.
 */
namespace XueXiao.Desktop.Tests;

/// <summary>
/// The game's command line: every bad value is refused in one line naming the flag, and the program ends
/// with exit code 2 before any window opens. (No window is needed, so these stay out of the window's collection.)
/// </summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Each line is split at spaces, so "--server" alone gives one argument and tests the missing
    /// value, while "--size 99999999999x2" gives two, with a width beyond the range of an int.
    /// </summary>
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
    public void ABadCommandLineValueIsRefusedWithOneLineNamingIt(string line, string said)
    {
        var o = DesktopOptions.Parse(line.Split(' '));
        Assert.NotNull(o.Error);
        Assert.Contains(said, o.Error);
        Assert.DoesNotContain("\n", o.Error);
    }

    [Fact]
    public async Task TheProgramEndsABadCommandLineWithExitCode2AndOneLineBeforeAnyWindow()
    {
        // Reuses the dotnet host running the tests when there is one, then the path in
        // DOTNET_HOST_PATH, and last whatever "dotnet" the PATH finds.
        var host = Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet"
            ? self : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        foreach (var args in new[] { new[] { "--size", "99999999999x2" }, ["--lang", "xx"], ["--server", "ftp://x"] })
        {
            var info = new System.Diagnostics.ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add("exec");
            info.ArgumentList.Add(typeof(DesktopOptions).Assembly.Location);
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(info)!;
            // Both reads start before the wait: a child that fills a pipe nobody reads would block
            // and never exit.
            var stderrRead = p.StandardError.ReadToEndAsync();
            var stdoutRead = p.StandardOutput.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await p.WaitForExitAsync(timeout.Token);
            var stderr = await stderrRead;
            Assert.Equal(2, p.ExitCode);
            Assert.Equal("", await stdoutRead);
            // Trimming the final newline makes one line split into one element. Empty output also
            // gives one element, so the StartsWith check is what proves that something was said.
            var lines = stderr.TrimEnd('\n').Split('\n');
            Assert.True(lines.Length == 1, stderr);
            Assert.StartsWith("XueXiao: " + args[0], lines[0]);
        }
    }

    [Fact]
    public async Task AGameAskedToEndFromOutsideClosesAsItsWindowDoesWithItsClosingCopy()
    {
        var host = Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet"
            ? self : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var dir = Directory.CreateTempSubdirectory("xuexiao-term").FullName;
        try
        {
            var info = new System.Diagnostics.ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // SDL's offscreen driver lets the game run its window without a display.
            info.Environment["SDL_VIDEODRIVER"] = "offscreen";
            foreach (var a in new[] { "exec", typeof(DesktopOptions).Assembly.Location, "--data-dir", dir, "--lang", "en" }) info.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(info)!;
            var stderrRead = p.StandardError.ReadToEndAsync();
            var stdoutRead = p.StandardOutput.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
            // The list of the first frame's glyphs is written once that frame is shown.
            while (!File.Exists(Path.Combine(dir, "start-glyphs.txt")) && !p.HasExited) await Task.Delay(50, timeout.Token);
            // The loop also stops when the child dies, so an early end is reported with its stderr
            // instead of running into the 90 second timeout.
            if (p.HasExited) Assert.Fail("the game ended before its first frame: " + await stderrRead);
            using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                await kill.WaitForExitAsync(timeout.Token);
            await p.WaitForExitAsync(timeout.Token);
            await stdoutRead;
            // A process killed by an unhandled SIGTERM would report 143 (128 + 15), so 0 shows
            // that the game caught the signal and closed by itself.
            Assert.Equal(0, p.ExitCode);
            Assert.Single(Directory.GetFiles(Path.Combine(dir, "backups"), "prefs-*.db"));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
