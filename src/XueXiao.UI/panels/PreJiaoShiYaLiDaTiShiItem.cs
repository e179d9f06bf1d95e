using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// The bobbing of the main panel's overload warning: while shown it rises 20 units above its home and sinks
/// back, at 50 units a second, over and over; each showing starts again from home.
/// </summary>
public class PreJiaoShiYaLiDaTiShiItem : Element
{
    public const float Speed = 50f;
    public static readonly Vector2 Lift = new(0, -20);   // up on the screen

    public readonly Vector2 rePosition;
    private Vector2 target;

    public PreJiaoShiYaLiDaTiShiItem(string name, Vector2 homePosition) : base(name)
    {
        rePosition = homePosition;
        Position = homePosition;
        target = homePosition + Lift;
    }

    public Vector2 Target => target;

    protected override void OnShown()
    {
        Position = rePosition;
        target = rePosition + Lift;
    }

    public override void Update(float deltaTime)
    {
        var d = target - Position;
        var step = Speed * deltaTime;
        if (d.LengthSquared() <= step * step) Position = target;
        else Position += Vector2.Normalize(d) * step;
        if (Vector2.DistanceSquared(Position, target) < 1e-10f)
            target = target == rePosition ? rePosition + Lift : rePosition;
    }
}
