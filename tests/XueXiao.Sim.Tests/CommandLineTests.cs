/*
 * Starts the real simulator as a child process for each bad command line and judges it from
 * outside, by exit code and the text on both streams. Run does the launching and collecting; the
 * theory supplies the arguments and a fragment that the single error line must contain.
 */
using System.Diagnostics;

namespace XueXiao.Sim.Tests;

/// <summary>
/// The simulator's command line: every bad value ends the program at once with exit code 2 and one line on
/// the error stream naming the flag, never a stack dump or a run on a value it could not use.
/// </summary>
public sealed class CommandLineTests
{
    private static (int code, string stdout, string stderr) Run(params string[] args)
    {
        // The test process may itself be dotnet, and then the same host is reused; otherwise the
        // environment variable decides, and last the search path.
        var host = Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet"
            ? self : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(typeof(SimRunner).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Both reads start before the wait, because a child that fills an unread pipe would block
        // and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the simulator did not end");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Lines are split at single spaces, so no argument here can contain one. A lone "--years"
    /// tests the missing value, and "seeds=9-3" is empty because its start exceeds its end.
    /// </summary>
    [Theory]
    [InlineData("--years 1000000", "--years")]
    [InlineData("--years -3", "--years")]
    [InlineData("--years 0", "--years")]
    [InlineData("--years ten", "--years")]
    [InlineData("--years", "--years needs a value")]
    [InlineData("--seed 99999999999", "--seed")]
    [InlineData("--sweep seeds=x", "--sweep")]
    [InlineData("--sweep seeds=9-3", "empty range")]
    [InlineData("--sweep seeds=", "--sweep")]
    [InlineData("--sweep 1-3", "--sweep takes seeds=")]
    [InlineData("--sweep seeds=1-99999999999", "--sweep")]
    [InlineData("--jobs 0", "--jobs")]
    [InlineData("--jobs -1", "--jobs")]
    [InlineData("--strategy lazy", "--strategy")]
    [InlineData("--strategies balanced,lazy", "--strategies")]
    [InlineData("--store disk", "unknown store")]
    [InlineData("--resume --store memory", "--store sqlite")]
    [InlineData("--lang xx", "--lang")]
    [InlineData("--frobnicate", "unknown flag")]
    public void ABadValueIsOneLineAndExitCode2(string line, string said)
    {
        var (code, stdout, stderr) = Run(line.Split(' '));
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // Empty output would also split into one line; the prefix check below rules that out.
        var lines = stderr.TrimEnd('\n').Split('\n');
        Assert.True(lines.Length == 1, "more than one line: " + stderr);
        Assert.StartsWith("XueXiao.Sim: ", lines[0]);
        Assert.Contains(said, lines[0]);
        Assert.DoesNotContain("   at ", stderr);
    }
}
