namespace XueXiao.Platform;

/// <summary>Plain developer messages. Nothing in the game depends on them; keys and secrets never go here.</summary>
public static class GameLog
{
    /// <summary>Where lines go; the desktop points it at its log file, tests may capture it.</summary>
    public static Action<string> Sink { get; set; } = line => Console.Error.WriteLine(line);

    public static void Log(string message) => Sink("[" + DateTime.Now.ToString("HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + "] " + message);
}
