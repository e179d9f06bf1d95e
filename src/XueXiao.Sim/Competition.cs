namespace XueXiao.Sim;

/// <summary>The competition as the balanced player fights it; absent until the competition rules exist.</summary>
public static class Competition
{
    public static Action<Player>? Install(HeadlessGame game) => null;
}
