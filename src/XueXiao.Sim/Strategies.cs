namespace XueXiao.Sim;

/// <summary>A scripted player: acts between two days, and interviews the candidates of a recruitment.</summary>
public abstract class Strategy
{
    public abstract string Name { get; }

    /// <summary>Runs between two days (and again when the clock stands still).</summary>
    public abstract void Act(Player player);

    /// <summary>Picks the candidates to employ from a recruitment the rules started (the free special teacher).</summary>
    public virtual void Interview(Player player, List<JiaoShiData> candidates)
    {
        foreach (var c in candidates)
            if (c.teShuJiaoShiId != -1) Player.PinYong(c);
    }

    public static Strategy Create(string name) => name switch
    {
        "balanced" => new BalancedStrategy(),
        "idle" => new IdleStrategy(),
        "greedy" => new GreedyStrategy(),
        _ => throw new ArgumentException($"unknown strategy \"{name}\" (balanced, idle, greedy)"),
    };

    public static readonly string[] Names = ["balanced", "idle", "greedy"];

    /// <summary>The opening every strategy shares: one recruitment, one teacher per subject.</summary>
    protected static void FirstRecruitment(Player player)
    {
        if (GameDatas.jiaoShiDataList.Count > 0) return;
        var candidates = player.ZhaoPin();
        if (candidates == null) return;
        foreach (var c in candidates) Player.PinYong(c);
    }
}

/// <summary>Hires one teacher per subject and then does nothing at all: the lower bound.</summary>
public sealed class IdleStrategy : Strategy
{
    public override string Name => "idle";
    public override void Act(Player player) => FirstRecruitment(player);
}

/// <summary>
/// Spends every coin on buildings and borrows whenever a bill cannot be paid: the stress case for loans and
/// bankruptcy.
/// </summary>
public sealed class GreedyStrategy : Strategy
{
    public override string Name => "greedy";

    public override void Act(Player player)
    {
        FirstRecruitment(player);
        if (GameDatas.xueXiaoShiJianDongJie) player.AnswerZiJinBuZu();
        player.AcceptKaiFaZheZiJin();
        player.ReadMessages();
        if (GameDatas.isPoChan || GameDatas.xueXiaoShiJianDongJie) return;
        foreach (var type in EnumLists.JianZuTypes)
        {
            var jianZu = GameDatas.jianZuDatas[type];
            if (jianZu.IsShengJi || jianZu.jianZuDengJi >= GameDatas.MaxJianZuDengJi) continue;
            if (GameDatas.xueXiaoZiJin >= GameCore.GetJianZuShengJiHuaFei(type)) Player.Tap("DoJianZuShengJi", () => GameCore.DoJianZuShengJi(type));
        }
    }
}
