namespace XueXiao.Server;

/// <summary>Records that keep every rule of the game, for benchmarks and tests of the server.</summary>
public static class SampleRecords
{
    /// <summary>
    /// A ledger that adds up for a school of this level with these funds and reputation; for the same funds and
    /// reputation no counter falls from one level to the next.
    /// </summary>
    public static YunYingJiLuData Ledger(GameRules rules, long funds, int level, long reputation)
    {
        ArgumentNullException.ThrowIfNull(rules);
        var f = rules.Levels[level];
        var spendingBase = 300000 + Math.Max(0, rules.InitialFunds - funds);
        var l = new YunYingJiLuData
        {
            chuShiZiJinShouRu = rules.InitialFunds,
            daXueLuQuJiangJinShouRu = f.MinExamPrize,
            xueFeiShouRu = funds - rules.InitialFunds + spendingBase + f.MinBuildingSpend,
            jianZhuShengJiZhiChu = f.MinBuildingSpend,
            yueZhiChu = spendingBase + f.MinExamPrize,
            daXueLuQuShengWang = reputation,
            shengWangZongShouRu = reputation,
        };
        l.ziJinZongShouRu = l.chuShiZiJinShouRu + l.xueFeiShouRu + l.daXueLuQuJiangJinShouRu;
        l.ziJinZongZhiChu = l.jianZhuShengJiZhiChu + l.yueZhiChu;
        return l;
    }

    /// <summary>The least reputation a school of this level can have.</summary>
    public static long Reputation(GameRules rules, int level)
    {
        ArgumentNullException.ThrowIfNull(rules);
        return Math.Max(rules.Levels[level].Reputation, rules.Levels[level].MinExamReputation);
    }

    /// <summary>A level-up date late enough for every level: the 1st of the n-th month from 2030; larger n, later date.</summary>
    public static DateTime Date(int n) => new DateTime(2030, 1, 1).AddMonths(n);
}
