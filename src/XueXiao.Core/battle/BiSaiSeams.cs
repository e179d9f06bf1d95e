namespace XueXiao;

/// <summary>
/// The few school figures the competition reads from rules that live elsewhere (teaching quality, subject
/// names, prize money). They are reached through these hooks so a test can fix them and so the competition
/// code does not depend on the order in which those rules land; the game wires the real rules at start-up.
/// </summary>
public static class BiSaiSeams
{
    /// <summary>The school's average teaching quality of a subject; 0 when no teacher of it can teach.</summary>
    public static Func<enKeMu, float> PingJunJiaoXueZhiLiang = _ => throw NotWired("GetPingJunJiaoXueZhiLiang");

    /// <summary>The display name of a subject.</summary>
    public static Func<enKeMu, string> KeMuString = _ => throw NotWired("GetKeMuString");

    /// <summary>The prize for beating a rival school (half for a repeat win).</summary>
    public static Func<int, bool, long> BiSaiJiangJin = (_, _) => throw NotWired("GetBiSaiJiangJin");

    private static InvalidOperationException NotWired(string name) =>
        new(name + " is not wired into the competition yet");
}
