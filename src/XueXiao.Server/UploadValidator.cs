using System.Globalization;
using XueXiao.Net;

namespace XueXiao.Server;

/// <summary>
/// Checks every field of a level-up upload. The check key ships inside every client, so a valid digest proves
/// nothing about the sender: the form checks refuse what is not a record at all, and the game's own rules
/// (<see cref="RecordRules"/>) refuse every record that no real game can make.
/// </summary>
public sealed class UploadValidator(GameRules rules)
{
    public const int MaxDengJi = 20;
    public const int MaxNameLength = 20;

    /// <summary>No real school comes near this; it keeps sums of counters far from overflowing.</summary>
    public const long MaxAmount = 1_000_000_000_000_000;

    /// <summary>The record, or why not; <c>implausible</c> marks well-formed records that break a rule of the game.</summary>
    public (ShengJiRecord? record, string error, bool implausible) Validate(IReadOnlyDictionary<string, string> f)
    {
        var (record, error) = CheckForm(f);
        if (record == null) return (null, error, false);
        var breach = RecordRules.CheckRecord(record, rules);
        return breach == null ? (record, string.Empty, false) : (null, breach.ToString(), true);
    }

    private static (ShengJiRecord? record, string error) CheckForm(IReadOnlyDictionary<string, string> f)
    {
        var userId = f.GetValueOrDefault("userId") ?? string.Empty;
        if (!ServerProtocol.IsUserId(userId)) return (null, "userId malformed");

        if (!TryLong(f, "xueXiaoDengJi", out var level)) return (null, NotANumber("xueXiaoDengJi"));
        if (level < 1 || level > MaxDengJi) return (null, "xueXiaoDengJi out of range");

        if (!f.TryGetValue("xueXiaoName", out var name)) return (null, "xueXiaoName missing");
        if (name.Length > MaxNameLength) return (null, "xueXiaoName too long");
        foreach (var c in name)
        {
            if (c is ',' or '*' or '@' || char.IsControl(c))
                return (null, "xueXiaoName holds a character a school name cannot have");
        }

        if (!f.TryGetValue("shengJiDateTime", out var dateText) || !ServerProtocol.TryParseDate(dateText, out var date))
            return (null, "shengJiDateTime malformed");
        if (date < GameDatas.startDateTime) return (null, "shengJiDateTime before the game calendar starts");

        if (!TryLong(f, "currentZiJin", out var funds)) return (null, NotANumber("currentZiJin"));
        if (funds < -MaxAmount || funds > MaxAmount) return (null, "currentZiJin out of range");
        if (!TryLong(f, "currentShengWang", out var reputation)) return (null, NotANumber("currentShengWang"));
        if (reputation < int.MinValue || reputation > int.MaxValue) return (null, "currentShengWang out of range");

        if (!f.TryGetValue("yunYingJiLuData", out var ledgerText) || !ServerProtocol.TryParseYunYingJiLu(ledgerText, out var ledger))
            return (null, "yunYingJiLuData is not 23 counters");
        foreach (var v in ledger)
            if (v < 0 || v > MaxAmount) return (null, "yunYingJiLuData counter out of range");
        // The game writes every counter in its one form; another spelling of the same figures ("007", "-0") is no game's.
        var canonical = new YunYingJiLuData();
        canonical.FromArray(ledger);
        if (canonical.GetSaveString() != ledgerText) return (null, "yunYingJiLuData counters not in the game's number form");

        return (new ShengJiRecord(userId, (int)level, name, date, funds, reputation, ledgerText), string.Empty);
    }

    private static string NotANumber(string field) => field + " missing or not a whole number as the game writes it";

    /// <summary>A whole number in the one form the game writes: no leading zeros, no "-0".</summary>
    internal static bool TryLong(IReadOnlyDictionary<string, string> f, string name, out long value)
    {
        value = 0;
        return f.TryGetValue(name, out var s) && ServerProtocol.IsPlainInteger(s) &&
               long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) &&
               value.ToString(CultureInfo.InvariantCulture) == s;
    }
}
