using XueXiao.Desktop;

// The game's entry point: options, the crash log, then the window.
var options = DesktopOptions.Parse(args);
if (options.Error != null)
{
    Console.Error.WriteLine(options.Error);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}
return CrashHandler.Run(options, () =>
{
    if (options.Bench != null) return RenderBench.Run(options);
    using var game = new XueXiaoGame(options);
    game.Run();
    return game.ExitCode;
});
