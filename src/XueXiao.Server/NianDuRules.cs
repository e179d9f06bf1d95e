using System.Globalization;
using XueXiao.Net;

namespace XueXiao.Server;

/// <summary>One player's exam year: who sat, how many reached 一本 or above, how many went to the top tier.</summary>
public sealed record NianDuRecord(string UserId, string SchoolName, int Year, DateTime ExamDate, int Sat, int Passed, int TopTier, int PassRate);

/// <summary>A check of one yearly record on its own figures.</summary>
public sealed record NianDuRule(string Id, Func<NianDuRecord, GameRules, string?> Check);

/// <summary>A check of one player's exam years together with its level-ups (expired ones left out: their figures are gone).</summary>
public sealed record NianDuHistoryRule(string Id, Func<IReadOnlyList<NianDuRecord>, IReadOnlyList<ShengJiRecord>, GameRules, string?> Check);

/// <summary>The asker's best year on a yearly board and its place among the players.</summary>
public sealed record NianDuPlace(int Place, int Year, int Figure);

/// <summary>
/// Every bound a real game's yearly exam record keeps, one rule per bound with a stable id, derived from the
/// game's calendar and exam rules. A refusal answers Result=3 with Error=&lt;rule-id&gt;.
/// </summary>
public static class NianDuRules
{
    /// <summary>No school seats more third years than this; it keeps the figures far from overflowing.</summary>
    public const int MaxStudents = 1_000_000;

    public static readonly IReadOnlyList<NianDuRule> Single =
    [
        // The exam runs once a year, on 8/1 at the start of the day.
        new("exam-date", (r, _) => r.ExamDate != new DateTime(r.Year, 8, 1) ? "the exam is held on 8/1 of its year" : null),
        // A school opens with every grade filled, so its first third years sit the first 8/1 of the calendar.
        new("exam-first-year", (r, g) =>
            r.Year < FirstExamYear(g.CalendarStart) ? $"the first exam of the calendar is in {FirstExamYear(g.CalendarStart)}" : null),
        new("exam-latest-year", (r, g) => r.ExamDate > g.LatestDate ? $"dated after {g.LatestDate:yyyy-MM-dd}" : null),
        new("exam-students-sat", (r, _) => r.Sat < 0 || r.Sat > MaxStudents ? "the students who sat are out of range" : null),
        new("exam-passed-within-sat", (r, _) => r.Passed < 0 || r.Passed > r.Sat ? "more students passed than sat" : null),
        new("exam-top-tier-within-passed", (r, _) =>
            r.TopTier < 0 || r.TopTier > r.Passed ? "top-tier admissions are among those who passed, and cannot exceed them" : null),
        new("exam-pass-rate", (r, _) =>
            r.PassRate != NianDuProtocol.PassRatePerCent(r.Passed, r.Sat) ? "the pass rate does not match the figures" : null),
        // The students who sit came in as first-years on the 9/1 three years before, no more than the admissions
        // office takes in and the dormitory has beds for, both at most at the level time allowed them by then.
        new("exam-intake-capacity", (r, g) =>
        {
            var most = Capacity(MaxBuildingLevelByTime(IntakeDate(r.Year), g.CalendarStart));
            return r.Sat <= most ? null
                : most == 0 ? $"the students who sat in {r.Year} would have come in on {IntakeDate(r.Year):yyyy-MM-dd}, before the school opened"
                : $"the students who sat in {r.Year} came in on {IntakeDate(r.Year):yyyy-MM-dd}, when no school could take in more than {most}";
        }),
    ];

    /// <summary>
    /// The bounds a player's exam years and level-ups keep together. Each level-up carries the ledger of its day:
    /// what the buildings cost so far, the exam prizes and tuition taken so far; the exam years say how many
    /// students there were and how many were admitted where. Missing years count as none, which only loosens a bound.
    /// </summary>
    public static readonly IReadOnlyList<NianDuHistoryRule> History =
    [
        // The buildings a level-up's ledger has paid for bound the admissions office and dormitory at every
        // earlier intake.
        new("exam-intake-buildings-paid", (years, levels, g) =>
        {
            foreach (var y in years)
            {
                var (k, level) = MaxBuildingLevelPaid(IntakeDate(y.Year), levels);
                if (level != null && y.Sat > Capacity(k))
                    return $"{y.Sat} students sat in {y.Year}, but by level {level.Level} on {level.GameDate:yyyy-MM-dd} the school had paid for buildings that take in at most {Capacity(k)}";
            }
            return null;
        }),
        // A level whose condition is a pass rate looks at the latest exam on its day (8/1 runs the exam before the
        // level check): that exam had students, or no rate could be met.
        new("exam-level-needs-graduates", (years, levels, g) =>
        {
            foreach (var level in levels)
            {
                if (!g.Levels.TryGetValue(level.Level, out var f) || !f.NeedsExam) continue;
                var latest = level.GameDate >= new DateTime(level.GameDate.Year, 8, 1) ? level.GameDate.Year : level.GameDate.Year - 1;
                foreach (var y in years)
                    if (y.Year == latest && y.Sat == 0)
                        return $"level {level.Level} on {level.GameDate:yyyy-MM-dd} needed a pass rate in the exam of {latest}, in which nobody sat";
            }
            return null;
        }),
        // Every admission pays its tier's prize and reputation on the exam day, before the day's level check.
        new("exam-prizes-in-ledger", (years, levels, g) =>
        {
            foreach (var level in levels)
            {
                long prize = 0, reputation = 0;
                foreach (var y in years)
                {
                    if (y.ExamDate > level.GameDate) continue;
                    prize = checked(prize + y.TopTier * g.TopTierAdmission.prize + (long)(y.Passed - y.TopTier) * g.PassAdmission.prize);
                    reputation = checked(reputation + y.TopTier * g.TopTierAdmission.reputation + (long)(y.Passed - y.TopTier) * g.PassAdmission.reputation);
                }
                if (prize > level.YunYing.daXueLuQuJiangJinShouRu || reputation > level.YunYing.daXueLuQuShengWang)
                    return $"the admissions of the exam years up to level {level.Level} on {level.GameDate:yyyy-MM-dd} pay at least {prize} and reputation {reputation}, more than its ledger took in";
            }
            return null;
        }),
        // Each student pays tuition at every term start, six times in three years.
        new("exam-tuition-in-ledger", (years, levels, g) =>
        {
            foreach (var level in levels)
            {
                long tuition = 0;
                foreach (var y in years)
                    tuition = checked(tuition + y.Sat * GameDatas.XueFeiMeiRen * TermsPaidBy(y.Year, level.GameDate));
                if (tuition > level.YunYing.xueFeiShouRu)
                    return $"the students of the exam years up to level {level.Level} on {level.GameDate:yyyy-MM-dd} paid at least {tuition} in tuition, more than its ledger took in";
            }
            return null;
        }),
        // A slot's user id and school name are both made with the slot: every record of one player bears one name.
        new("exam-school-name", (years, levels, _) =>
        {
            var name = years.Count > 0 ? years[0].SchoolName : levels.Count > 0 ? levels[0].SchoolName : null;
            foreach (var y in years)
                if (y.SchoolName != name) return $"the exam year {y.Year} and this player's other records bear different school names";
            foreach (var l in levels)
                if (l.SchoolName != name) return $"level {l.Level} and this player's exam years bear different school names";
            return null;
        }),
    ];

    /// <summary>The first rule a player's exam years and level-ups break together, or null.</summary>
    public static Breach? CheckHistory(IReadOnlyList<NianDuRecord> years, IReadOnlyList<ShengJiRecord> levels, GameRules rules)
    {
        var live = levels.Where(l => l.ExpiredDigest == null).ToList();
        foreach (var rule in History)
            if (rule.Check(years, live, rules) is { } detail) return new Breach(rule.Id, detail);
        return null;
    }

    /// <summary>The 9/1 on which the students who sit the exam of <paramref name="year"/> came in.</summary>
    public static DateTime IntakeDate(int year) => new(year - 3, 9, 1);

    /// <summary>The most first-years a school with its admissions office and dormitory at <paramref name="level"/> takes in (0 before it opens).</summary>
    public static int Capacity(int level) =>
        level < 1 ? 0 : Math.Min(GameCore.GetZhaoShengBanXinXueShengShuLiang(level), GameCore.GetSuSheLouMaxXueSheng(level));

    /// <summary>
    /// The highest level a building can stand at on <paramref name="date"/>: from level 1 on the opening day, one
    /// upgrade after another, each taking its days, and never above the top level the upgrade allows; 0 before the opening.
    /// </summary>
    public static int MaxBuildingLevelByTime(DateTime date, DateTime calendarStart)
    {
        if (date < calendarStart) return 0;
        var days = (date - calendarStart).TotalDays;
        var level = 1;
        long used = 0;
        while (level < GameDatas.MaxJianZuDengJi && used + GameCore.GetJianZuShengJiShiJian(level) <= days) used += GameCore.GetJianZuShengJiShiJian(level++);
        return level;
    }

    /// <summary>
    /// The highest level one building can stand at on <paramref name="date"/> by what a later level-up's ledger
    /// has spent on building upgrades (each paid when started), and that level-up; int.MaxValue and null when none is later.
    /// </summary>
    private static (int level, ShengJiRecord? by) MaxBuildingLevelPaid(DateTime date, IReadOnlyList<ShengJiRecord> levels)
    {
        var best = int.MaxValue;
        ShengJiRecord? by = null;
        foreach (var l in levels)
        {
            if (l.GameDate < date) continue;
            var spent = l.YunYing.jianZhuShengJiZhiChu;
            var level = 1;
            long used = 0;
            while (level < GameDatas.MaxJianZuDengJi && used + GameCore.GetJianZuShengJiHuaFei(level) <= spent)
                used += GameCore.GetJianZuShengJiHuaFei(level++);
            if (level < best) (best, by) = (level, l);
        }
        return (best, by);
    }

    /// <summary>The term starts (9/1 and 3/1) of the students who sit the exam of <paramref name="year"/> up to <paramref name="date"/>.</summary>
    public static int TermsPaidBy(int year, DateTime date)
    {
        var n = 0;
        for (var y = year - 3; y < year; y++)
        {
            if (new DateTime(y, 9, 1) <= date) n++;
            if (new DateTime(y + 1, 3, 1) <= date) n++;
        }
        return n;
    }

    /// <summary>A digest of everything an exam year's upload sends: equal digests, the same record.</summary>
    public static string Digest(NianDuRecord r) =>
        CommonDefine.MD5Code(string.Create(CultureInfo.InvariantCulture,
            $"{r.SchoolName}\n{r.Year}\n{r.ExamDate.Ticks}\n{r.Sat}\n{r.Passed}\n{r.TopTier}\n{r.PassRate}"));

    /// <summary>The year of the first 8/1 on or after the calendar's start.</summary>
    public static int FirstExamYear(DateTime calendarStart) =>
        calendarStart <= new DateTime(calendarStart.Year, 8, 1) ? calendarStart.Year : calendarStart.Year + 1;

    public static Breach? CheckRecord(NianDuRecord record, GameRules rules)
    {
        foreach (var rule in Single)
            if (rule.Check(record, rules) is { } detail) return new Breach(rule.Id, detail);
        return null;
    }

    /// <summary>
    /// The same record again is a retry (acknowledged); the same year with anything else is a conflict. A year the
    /// retention has deleted is known by its digest: a replay of it is acknowledged and stays off the boards.
    /// </summary>
    public static UploadResult Judge(NianDuRecord record, NianDuRecord? stored, string? expiredDigest = null) =>
        stored != null
            ? stored == record ? new UploadResult(UploadOutcome.Duplicate)
              : new UploadResult(UploadOutcome.Conflict, new Breach("year-stored", $"year {record.Year} already stored with other figures").ToString())
        : expiredDigest == null ? new UploadResult(UploadOutcome.Stored)
        : expiredDigest == Digest(record) ? new UploadResult(UploadOutcome.Duplicate)
        : new UploadResult(UploadOutcome.Conflict, new Breach("year-stored", $"year {record.Year} was stored before with other figures").ToString());

    /// <summary>The record, or why not; <c>implausible</c> marks well-formed records that break a rule of the game.</summary>
    public static (NianDuRecord? record, string error, bool implausible) Validate(IReadOnlyDictionary<string, string> f, GameRules rules)
    {
        var userId = f.GetValueOrDefault("userId") ?? string.Empty;
        if (!ServerProtocol.IsUserId(userId)) return (null, "userId malformed", false);
        if (!f.TryGetValue("xueXiaoName", out var name)) return (null, "xueXiaoName missing", false);
        if (name.Length > UploadValidator.MaxNameLength) return (null, "xueXiaoName too long", false);
        foreach (var c in name)
            if (c is ',' or '*' or '@' || char.IsControl(c)) return (null, "xueXiaoName holds a character a school name cannot have", false);
        if (!f.TryGetValue("kaoShiDateTime", out var dateText) || !ServerProtocol.TryParseDate(dateText, out var date))
            return (null, "kaoShiDateTime malformed", false);
        if (!TryInt(f, "nianDu", out var year) || year < 1 || year > 9999) return (null, "nianDu out of range", false);
        if (!TryInt(f, "canKaoRenShu", out var sat)) return (null, "canKaoRenShu malformed", false);
        if (!TryInt(f, "shangXianRenShu", out var passed)) return (null, "shangXianRenShu malformed", false);
        if (!TryInt(f, "qingBeiRenShu", out var top)) return (null, "qingBeiRenShu malformed", false);
        if (!TryInt(f, "shangXianLv", out var rate)) return (null, "shangXianLv malformed", false);
        var record = new NianDuRecord(userId, name, year, date, sat, passed, top, rate);
        var breach = CheckRecord(record, rules);
        return breach == null ? (record, string.Empty, false) : (null, breach.ToString(), true);
    }

    private static bool TryInt(IReadOnlyDictionary<string, string> f, string name, out int value)
    {
        var ok = UploadValidator.TryLong(f, name, out var v) && v is >= int.MinValue and <= int.MaxValue;
        value = ok ? (int)v : 0;
        return ok;
    }
}

/// <summary>One row of a yearly board: the school, its year and the figure ranked (pass rate or admissions).</summary>
public sealed record NianDuBoardEntry(string SchoolName, int Year, int Figure);
