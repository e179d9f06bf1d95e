using XueXiao.Desktop;

// The game's entry point: options, the crash log, then the window.
StartPhases.Mark("program entered");
var options = DesktopOptions.Parse(args);
if (options.Error != null)
{
    // One line that says what is wrong; the options are one --help away.
    Console.Error.WriteLine("XueXiao: " + options.Error + " (--help lists the options)");
    return XueXiao.Platform.CommandLine.BadUsage;
}
if (options.ShowVersion)
{
    Console.WriteLine("XueXiao " + XueXiao.Platform.GameVersion.Full);
    return 0;
}
if (options.ShowHelp)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}
if (options.Scene != null && Scenes.Find(options.Scene) == null)
{
    // "help" and unknown names list the scenes before any window opens.
    var known = options.Scene == "help";
    (known ? Console.Out : Console.Error).WriteLine((known ? "" : "no scene named " + options.Scene + "\n") + "scenes:");
    foreach (var scene in Scenes.All) (known ? Console.Out : Console.Error).WriteLine($"  {scene.Name,-20} {scene.Description}");
    return known ? 0 : 2;
}
// A smoke run agrees to the consent; without a named data folder it keeps that to a throwaway one.
var scratch = options.Smoke && options.DataDir == null ? SmokeRun.MakeScratchFolder() : null;
if (scratch != null) options.DataDir = scratch;
try
{
    return CrashHandler.Run(options, () =>
    {
        switch (options.Bench)
        {
            case null: break;
            case "render": return RenderBench.Run(options);
            case "idle": return IdleBench.Run(options);
            case "start": return StartBench.Run(options);
            case StartBench.EmptyChild or StartBench.SlotsChild: return StartBench.RunChild(options);
            case IdleBench.SceneChild or IdleBench.SchoolChild: return IdleBench.RunChild(options);
            default:
                Console.Error.WriteLine("unknown benchmark " + options.Bench + " (there are: render, idle, start)");
                return 2;
        }
        NativeSdl.NameTheApp();
        using var game = new XueXiaoGame(options);
        // Asked to end from outside (a logout, `kill`, Ctrl+C in a terminal): the game closes as when its window
        // is closed, with its closing copy of the saves, instead of the runtime's own abrupt end.
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, Close);
        using var interrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, Close);
        using var hangUp = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGHUP, Close);
        game.Run();
        return game.ExitCode;

        void Close(System.Runtime.InteropServices.PosixSignalContext context)
        {
            context.Cancel = true;
            game.RequestClose();
        }
    });
}
finally
{
    if (scratch != null)
    {
        try { Directory.Delete(scratch, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
