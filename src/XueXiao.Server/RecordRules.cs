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
    ];

    public static readonly IReadOnlyList<HistoryRule> History =
    [
        // One level a month at most: between two levels lie at least as many months as levels.
        new("months-between-levels", (r, o) =>
        {
            var (low, high) = r.Level < o.Level ? (r, o) : (o, r);
            return high.GameDate < low.GameDate.AddMonths(high.Level - low.Level)
                ? $"level {high.Level} dated less than {high.Level - low.Level} month(s) after level {low.Level}" : null;
        }),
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
