using System.Globalization;
using XueXiao.Net;

namespace XueXiao.Server;

/// <summary>One player's exam year: who sat, how many reached 一本 or above, how many went to the top tier.</summary>
public sealed record NianDuRecord(string UserId, string SchoolName, int Year, DateTime ExamDate, int Sat, int Passed, int TopTier, int PassRate);

/// <summary>A check of one yearly record on its own figures.</summary>
public sealed record NianDuRule(string Id, Func<NianDuRecord, GameRules, string?> Check);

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
    ];

    /// <summary>The year of the first 8/1 on or after the calendar's start.</summary>
    public static int FirstExamYear(DateTime calendarStart) =>
        calendarStart <= new DateTime(calendarStart.Year, 8, 1) ? calendarStart.Year : calendarStart.Year + 1;

    public static Breach? CheckRecord(NianDuRecord record, GameRules rules)
    {
        foreach (var rule in Single)
            if (rule.Check(record, rules) is { } detail) return new Breach(rule.Id, detail);
        return null;
    }

    /// <summary>The same record again is a retry (acknowledged); the same year with anything else is a conflict.</summary>
    public static UploadResult Judge(NianDuRecord record, NianDuRecord? stored) =>
        stored == null ? new UploadResult(UploadOutcome.Stored)
        : stored == record ? new UploadResult(UploadOutcome.Duplicate)
        : new UploadResult(UploadOutcome.Conflict, new Breach("year-stored", $"year {record.Year} already stored with other figures").ToString());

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
        value = 0;
        return f.TryGetValue(name, out var s) && ServerProtocol.IsPlainInteger(s) &&
               int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }
}

/// <summary>One row of a yearly board: the school, its year and the figure ranked (pass rate or admissions).</summary>
public sealed record NianDuBoardEntry(string SchoolName, int Year, int Figure);
