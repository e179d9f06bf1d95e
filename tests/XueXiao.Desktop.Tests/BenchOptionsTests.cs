using XueXiao.Desktop;

namespace XueXiao.Desktop.Tests;

/// <summary>The start benchmark runs the program again in its child modes; the command line must let them through.</summary>
public class BenchOptionsTests
{
    [Theory]
    [InlineData("render")]
    [InlineData("idle")]
    [InlineData("start")]
    [InlineData(StartBench.EmptyChild)]
    [InlineData(StartBench.SlotsChild)]
    public void EveryBenchModeAndItsChildrenParse(string mode)
    {
        var o = DesktopOptions.Parse(["--bench", mode, "--data-dir", "/tmp/x", "--size", "540x960"]);
        Assert.Null(o.Error);
        Assert.Equal(mode, o.Bench);
    }
}
