using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// The holder of the overloaded-teachers warning: while shown it bobs between its home place and 20 units
/// above it at a steady speed, starting from home each time it appears.
/// </summary>
public sealed class PreJiaoShiYaLiDaTiShiItem : Element
{
    public const float Speed = 50f;
    public const float Lift = 20f;

    /// <summary>The home position, remembered when the item is made.</summary>
    public Vector2 rePosition;

    private Vector2 target;

    public PreJiaoShiYaLiDaTiShiItem(Vector2 home) : base("JiaoShiYaLiGuoDa")
    {
        Position = home;
        rePosition = home;
        target = UpperPoint;
    }

    /// <summary>Where the item is heading now.</summary>
    public Vector2 Target => target;

    // Up on screen is toward smaller y.
    private Vector2 UpperPoint => rePosition - new Vector2(0, Lift);

    protected override void OnShown()
    {
        Position = rePosition;
        target = UpperPoint;
    }

    public override void Update(float deltaTime)
    {
        if (Motion.Reduced)
        {
            Position = rePosition;
            return;
        }
        Position = PreShuZhiTextItem.MoveTowards(Position, target, Speed * deltaTime);
        if (Vector2.DistanceSquared(Position, target) < 1e-10f)
            target = target == rePosition ? UpperPoint : rePosition;
    }
}
