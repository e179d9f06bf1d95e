namespace XueXiao.Server;

/// <summary>Records that keep every rule of the game, for benchmarks and tests of the server.</summary>
public static class SampleRecords
{
    /// <summary>
    /// A ledger that adds up for a school of this level with these funds and reputation on this date; for the same
    /// funds and reputation no counter falls from one level to a later one. The money beyond the initial funds is
    /// tuition as far as the students of that time could pay it, and achievement rewards for the rest; the
    /// reputation comes from admissions as far as that time's graduates could earn it, and from achievements.
    /// </summary>
    public static YunYingJiLuData Ledger(GameRules rules, long funds, int level, long reputation, DateTime date)
    {
        ArgumentNullException.ThrowIfNull(rules);
        var f = rules.Levels[level];
        var spendingBase = 300000 + Math.Max(0, rules.InitialFunds - funds);
        var (tuitionCap, _, graduates) = rules.MostStudentFiguresUpTo(date);
        var l = new YunYingJiLuData
        {
            chuShiZiJinShouRu = rules.InitialFunds,
            daXueLuQuJiangJinShouRu = f.MinExamPrize,
            jianZhuShengJiZhiChu = f.MinBuildingSpend,
            // Each bill a little above the least, so that rounding the tuition to whole students never makes
            // a later level's bills fall short.
            yueZhiChu = checked(spendingBase + rules.BillsBefore(date) * (GameRules.LeastMonthlyBill + GameDatas.XueFeiMeiRen) + f.MinExamPrize),
        };
        var need = funds - rules.InitialFunds + l.yueZhiChu + l.jianZhuShengJiZhiChu - l.daXueLuQuJiangJinShouRu;
        var rounding = (GameDatas.XueFeiMeiRen - need % GameDatas.XueFeiMeiRen) % GameDatas.XueFeiMeiRen;
        l.yueZhiChu += rounding;
        need += rounding;
        l.xueFeiShouRu = Math.Min(need, tuitionCap / GameDatas.XueFeiMeiRen * GameDatas.XueFeiMeiRen);
        l.chengJiuShouRu = need - l.xueFeiShouRu;
        var admissions = (Int128)graduates * rules.MostAdmission.reputation;
        l.daXueLuQuShengWang = admissions < reputation ? (long)admissions : reputation;
        l.chengJiuHuoDe = reputation - l.daXueLuQuShengWang;
        if (l.chengJiuShouRu > rules.MostAchievementFunds || l.chengJiuHuoDe > rules.MostAchievementReputation)
            throw new ArgumentException($"no school of level {level} has funds {funds} and reputation {reputation} on {date:yyyy-MM-dd}");
        l.ziJinZongShouRu = l.chuShiZiJinShouRu + l.xueFeiShouRu + l.daXueLuQuJiangJinShouRu + l.chengJiuShouRu;
        l.ziJinZongZhiChu = l.jianZhuShengJiZhiChu + l.yueZhiChu;
        l.shengWangZongShouRu = l.daXueLuQuShengWang + l.chengJiuHuoDe;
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
