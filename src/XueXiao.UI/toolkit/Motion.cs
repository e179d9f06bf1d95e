namespace XueXiao.UI;

/// <summary>
/// The player's choice of calm screens: with <see cref="Reduced"/> on, nothing bobs, shakes, rises or grows and
/// shrinks; changes appear in place (and fade where they faded). Views read it when they place themselves.
/// </summary>
public static class Motion
{
    public static bool Reduced { get; set; }
}
