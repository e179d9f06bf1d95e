namespace XueXiao.Server;

/// <summary>Why a record was refused: the rule's stable id (it travels in the answer's Error and in the log) and the detail.</summary>
public sealed record Breach(string Rule, string Detail)
{
    public override string ToString() => Rule + ": " + Detail;
}

/// <summary>A check of one record on its own figures.</summary>
public sealed record RecordRule(string Id, Func<ShengJiRecord, GameRules, string?> Check);

/// <summary>A check of one record against another record of the same player (another level).</summary>
public sealed record HistoryRule(string Id, Func<ShengJiRecord, ShengJiRecord, string?> Check);

/// <summary>
/// Every bound a real game's level-up record keeps, one rule per bound, each derived from the rules and tables
/// the game itself runs. A rule returns null when the record keeps it, otherwise what is wrong. New rules are
/// appended to a list; an id, once used, keeps its meaning.
/// </summary>
public static class RecordRules
{
    public static readonly IReadOnlyList<RecordRule> Single =
    [
        new("level-reachable", (r, g) =>
            r.Level < 2 ? "level 1 is where every school starts; no level-up reaches it"
            : r.Level > g.MaxLevel ? $"the highest level is {g.MaxLevel}" : null),
        // The level check runs in the day's rules, on a date without a time of day, on the 1st of a month.
        new("check-time-of-day", (r, _) => r.GameDate.TimeOfDay != TimeSpan.Zero ? "a level-up happens at the start of a game day" : null),
        new("check-day-of-month", (r, _) => r.GameDate.Day != 1 ? "levels rise only on the 1st of a month" : null),
        new("earliest-date", (r, g) =>
            g.Levels.TryGetValue(r.Level, out var f) && r.GameDate < f.EarliestDate
                ? $"level {r.Level} cannot be reached before {f.EarliestDate:yyyy-MM-dd}" : null),
        new("latest-date", (r, g) => r.GameDate > g.LatestDate ? $"dated after {g.LatestDate:yyyy-MM-dd}" : null),
        new("level-reputation", (r, g) =>
            g.Levels.TryGetValue(r.Level, out var f) && r.Reputation < f.Reputation
                ? $"level {r.Level} needs reputation {f.Reputation}" : null),
        new("level-buildings-paid", (r, g) =>
            g.Levels.TryGetValue(r.Level, out var f) && r.YunYing.jianZhuShengJiZhiChu < f.MinBuildingSpend
                ? $"level {r.Level} needs every building at level {f.BuildingLevel}, which costs at least {f.MinBuildingSpend}" : null),
        new("level-exam-admissions", (r, g) =>
            g.Levels.TryGetValue(r.Level, out var f) &&
            (r.YunYing.daXueLuQuJiangJinShouRu < f.MinExamPrize || r.YunYing.daXueLuQuShengWang < f.MinExamReputation)
                ? $"level {r.Level} needs graduates admitted to universities, whose prizes the ledger lacks" : null),
        new("initial-funds", (r, g) =>
            r.YunYing.chuShiZiJinShouRu != g.InitialFunds ? $"every school starts with {g.InitialFunds}" : null),
        new("funds-income-categories", (r, _) =>
        {
            var y = r.YunYing;
            var sum = y.chuShiZiJinShouRu + y.shiTangShouYi + y.daiKuanShouRu + y.xueFeiShouRu + y.daXueLuQuJiangJinShouRu +
                      y.biSaiJiangJinShou + y.chengJiuShouRu + y.kaiFaZheZiJinShouRu;
            return sum != y.ziJinZongShouRu ? "the funds income categories do not add up to the total income" : null;
        }),
        new("funds-spending-categories", (r, _) =>
        {
            var y = r.YunYing;
            var sum = y.yueZhiChu + y.jianZhuShengJiZhiChu + y.jiaoWuChuShengJiZhiChu + y.zhaoPinZhiChu + y.jiaoShiJinShengZhiChu +
                      y.peiChangJinZhiChu + y.biSaiCanSaiFeiYongZhiChu;
            return sum != y.ziJinZongZhiChu ? "the funds spending categories do not add up to the total spending" : null;
        }),
        new("funds-balance", (r, _) =>
            r.YunYing.ziJinZongShouRu - r.YunYing.ziJinZongZhiChu != r.Funds ? "currentZiJin does not match the ledger" : null),
        new("reputation-gain-categories", (r, _) =>
        {
            var y = r.YunYing;
            return y.daXueLuQuShengWang + y.biSaiHuoDe + y.chengJiuHuoDe != y.shengWangZongShouRu
                ? "the reputation gain categories do not add up to the total gain" : null;
        }),
        new("reputation-spending-categories", (r, _) =>
            r.YunYing.tuShuGuanZhiChu != r.YunYing.shengWangZongZhiChu ? "only the library spends reputation" : null),
        new("reputation-balance", (r, _) =>
            r.YunYing.shengWangZongShouRu - r.YunYing.shengWangZongZhiChu != r.Reputation ? "currentShengWang does not match the ledger" : null),
        // Every payment is refused when the funds do not cover it, and the monthly bill is paid in full or the clock stops.
        new("funds-never-negative", (r, _) => r.Funds < 0 ? "a school can never spend more than it has" : null),
        // The bill on every 1st after the opening day is paid before the clock goes on; the upkeep of the teaching
        // building and the dormitory at their lowest level is part of each.
        new("monthly-bills", (r, g) =>
        {
            var least = checked(g.BillsBefore(r.GameDate) * GameRules.LeastMonthlyBill);
            return r.YunYing.yueZhiChu < least ? $"by {r.GameDate:yyyy-MM-dd} the monthly bills come to at least {least}" : null;
        }),
        new("tuition-per-student", (r, _) =>
            r.YunYing.xueFeiShouRu % GameDatas.XueFeiMeiRen != 0 ? $"tuition is {GameDatas.XueFeiMeiRen} a student" : null),
        new("tuition-within-beds", (r, g) =>
        {
            var most = g.MostStudentFiguresUpTo(r.GameDate).tuition;
            return r.YunYing.xueFeiShouRu > most ? $"by {r.GameDate:yyyy-MM-dd} no school had students to pay more than {most} in tuition" : null;
        }),
        new("canteen-within-students", (r, g) =>
        {
            var most = SaturatingProduct(g.MostStudentFiguresUpTo(r.GameDate).canteenStudentDays, g.MostCanteenPerStudentDay);
            return r.YunYing.shiTangShouYi > most ? $"by {r.GameDate:yyyy-MM-dd} no canteen could have earned more than {most}" : null;
        }),
        new("admissions-within-graduates", (r, g) =>
        {
            var graduates = g.MostStudentFiguresUpTo(r.GameDate).graduates;
            var prize = SaturatingProduct(graduates, g.MostAdmission.prize);
            var reputation = SaturatingProduct(graduates, g.MostAdmission.reputation);
            return r.YunYing.daXueLuQuJiangJinShouRu > prize || r.YunYing.daXueLuQuShengWang > reputation
                ? $"by {r.GameDate:yyyy-MM-dd} at most {graduates} graduates could be admitted, paying at most {prize} and reputation {reputation}" : null;
        }),
        new("loans-within-limit", (r, g) =>
        {
            // A loan is granted only while the outstanding principal stays within the level's limit, and principal
            // is paid back only on the 1st: the loans of one calendar month never exceed the limit.
            if (!g.Levels.TryGetValue(r.Level, out var f)) return null;
            var most = SaturatingProduct(g.MonthsOpen(r.GameDate), f.MostLoanLimit);
            return r.YunYing.daiKuanShouRu > most ? $"by {r.GameDate:yyyy-MM-dd} a school of level {r.Level} can borrow at most {most}" : null;
        }),
        new("achievement-rewards", (r, g) =>
            r.YunYing.chengJiuShouRu > g.MostAchievementFunds || r.YunYing.chengJiuHuoDe > g.MostAchievementReputation
                ? $"every achievement together rewards at most {g.MostAchievementFunds} and reputation {g.MostAchievementReputation}" : null),
        new("developer-funds", (r, g) =>
        {
            // The reward code once, and one offer every 1/1.
            var most = checked(GameDatas.WeiXinLiBaoZiJin + SaturatingProduct(g.NewYearsUpTo(r.GameDate), g.MostDeveloperFundsPerOffer));
            return r.YunYing.kaiFaZheZiJinShouRu > most ? $"by {r.GameDate:yyyy-MM-dd} developer funds come to at most {most}" : null;
        }),
        // Every battle costs its entry fee first; a win pays at most its prize and reputation.
        new("battle-prizes-within-fees", (r, g) =>
        {
            var (paid, fee) = g.MostBattlePrizePerFee;
            return (Int128)r.YunYing.biSaiJiangJinShou * fee > (Int128)r.YunYing.biSaiCanSaiFeiYongZhiChu * paid
                ? "battle prizes beyond what the entry fees paid could win" : null;
        }),
        new("battle-reputation-within-fees", (r, g) =>
        {
            var (paid, fee) = g.MostBattleReputationPerFee;
            return (Int128)r.YunYing.biSaiHuoDe * fee > (Int128)r.YunYing.biSaiCanSaiFeiYongZhiChu * paid
                ? "battle reputation beyond what the entry fees paid could win" : null;
        }),
        new("buildings-within-time", (r, g) =>
        {
            var most = g.MostBuildingSpendUpTo(r.GameDate);
            return r.YunYing.jianZhuShengJiZhiChu > most ? $"by {r.GameDate:yyyy-MM-dd} the building upgrades time allowed cost at most {most}" : null;
        }),
    ];

    private static long SaturatingProduct(long a, long b)
    {
        var p = (Int128)Math.Max(0, a) * Math.Max(0, b);
        return p > long.MaxValue ? long.MaxValue : (long)p;
    }

    public static readonly IReadOnlyList<HistoryRule> History =
    [
        // One level a month at most: between two levels lie at least as many months as levels.
        new("months-between-levels", (r, o) =>
        {
            var (low, high) = r.Level < o.Level ? (r, o) : (o, r);
            return high.GameDate < low.GameDate.AddMonths(high.Level - low.Level)
                ? $"level {high.Level} dated less than {high.Level - low.Level} month(s) after level {low.Level}" : null;
        }),
        // Every 1st between two levels brings a monthly bill (the lower level's own day included: its bill comes after the check).
        new("bills-between-levels", (r, o) =>
        {
            if (r.ExpiredDigest != null || o.ExpiredDigest != null) return null;
            var (low, high) = r.Level < o.Level ? (r, o) : (o, r);
            var least = checked(GameRules.MonthsFromTo(low.GameDate, high.GameDate) * GameRules.LeastMonthlyBill);
            return high.YunYing.yueZhiChu - low.YunYing.yueZhiChu < least
                ? $"between level {low.Level} and level {high.Level} the monthly bills come to at least {least}" : null;
        }),
        // A slot's user id is made with the slot, and its school name is given once, when the slot is made.
        new("school-name-across-levels", (r, o) =>
            r.ExpiredDigest == null && o.ExpiredDigest == null && r.SchoolName != o.SchoolName
                ? $"level {o.Level} of this player was stored under another school name" : null),
        // Every counter of the ledger only ever grows.
        new("ledger-never-falls", (r, o) =>
        {
            if (r.ExpiredDigest != null || o.ExpiredDigest != null) return null;
            var (low, high) = r.Level < o.Level ? (r, o) : (o, r);
            var a = low.Counters;
            var b = high.Counters;
            for (var i = 0; i < a.Length; i++)
                if (b[i] < a[i]) return $"ledger counter {i + 1} of level {high.Level} is below that of level {low.Level}";
            return null;
        }),
    ];

    /// <summary>A digest of everything an upload sends for one level: equal digests, the same record.</summary>
    public static string Digest(ShengJiRecord record) =>
        CommonDefine.MD5Code(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{record.SchoolName}\n{record.GameDate.Ticks}\n{record.Funds}\n{record.Reputation}\n{record.Ledger}"));

    /// <summary>The first rule the record breaks on its own, or null.</summary>
    public static Breach? CheckRecord(ShengJiRecord record, GameRules rules)
    {
        foreach (var rule in Single)
            if (rule.Check(record, rules) is { } detail) return new Breach(rule.Id, detail);
        return null;
    }

    /// <summary>
    /// Judges a record against the player's stored ones: null when it may be stored; a duplicate when the very same
    /// record is stored (a retry after a lost answer); a conflict when the level is stored with anything else,
    /// the school name included; implausible when it breaks a rule against another level.
    /// </summary>
    public static UploadResult? Judge(ShengJiRecord record, IReadOnlyList<ShengJiRecord> existing)
    {
        foreach (var e in existing)
        {
            if (e.Level != record.Level) continue;
            if (e.ExpiredDigest != null)
            {
                return e.ExpiredDigest == Digest(record)
                    ? new UploadResult(UploadOutcome.Duplicate)
                    : new UploadResult(UploadOutcome.Conflict, new Breach("level-stored", $"level {record.Level} was stored before with other figures").ToString());
            }
            if (e.GameDate != record.GameDate || e.Funds != record.Funds || e.Reputation != record.Reputation || e.Ledger != record.Ledger)
                return new UploadResult(UploadOutcome.Conflict, new Breach("level-stored", $"level {record.Level} already stored with other figures").ToString());
            return e.SchoolName == record.SchoolName
                ? new UploadResult(UploadOutcome.Duplicate)
                : new UploadResult(UploadOutcome.Conflict, new Breach("level-stored", $"level {record.Level} already stored under another school name").ToString());
        }
        foreach (var e in existing)
            foreach (var rule in History)
                if (rule.Check(record, e) is { } detail)
                    return new UploadResult(UploadOutcome.Implausible, new Breach(rule.Id, detail).ToString());
        return null;
    }
}
