/*
 * Starts the leaderboard server, or carries out a single operator command on its database, and
 * turns the outcome into an exit code. RunAsync picks the path from the first argument and maps
 * unusable settings to their exit code for both paths. AdminAsync binds the settings, opens and
 * initializes the repository, and only then matches the command, whose changes and listings leave
 * an audit entry. The two FindSuspicious scans stream the stored records one user at a time and
 * re-check them against the current rules. Nothing is shared between calls except through the
 * repository.
 */
using System.Globalization;
using XueXiao.Net;

namespace XueXiao.Server;

/// <summary>
/// The server's command line: with no command it serves; "admin ..." runs one operator command against the
/// database the same settings name and exits. A setting the server cannot use ends it with one line and exit 2.
/// </summary>
public static class ServerCommand
{
    /// <summary>
    /// Returned both for a ServerConfigurationException, from serving or from an admin command, and
    /// for an address that cannot be bound.
    /// </summary>
    public const int ExitMisconfigured = 2;
    /// <summary>
    /// Kept apart from ExitMisconfigured so that a script can tell a mistyped command from unusable
    /// settings.
    /// </summary>
    public const int ExitUsage = 64;

    /// <summary>
    /// Written to the error stream when no command word is given or when no case in AdminAsync
    /// accepts the words. Options starting with "--" work with every admin command, not just where
    /// they are shown here.
    /// </summary>
    public const string Usage =
        "usage: XueXiao.Server [--XueXiao:Name=value ...]\n" +
        "       XueXiao.Server admin hide-user USER_ID [--XueXiao:Name=value ...]\n" +
        "       XueXiao.Server admin unhide-user USER_ID\n" +
        "       XueXiao.Server admin remove-record USER_ID LEVEL\n" +
        "       XueXiao.Server admin remove-yearly-record USER_ID YEAR\n" +
        "       XueXiao.Server admin list-suspicious\n" +
        "       XueXiao.Server admin audit";

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, CancellationToken cancellationToken = default)
    {
        try
        {
            // "admin" counts only as the very first argument; with a setting in front of it, the
            // arguments go to the server instead.
            if (args.Length > 0 && args[0] == "admin") return await AdminAsync(args[1..], output, error, cancellationToken);
            await using var app = LeaderboardServer.Build(args);
            try { await app.RunAsync(cancellationToken); }
            catch (IOException e) when (e.InnerException is System.Net.Sockets.SocketException || e.Message.Contains("bind", StringComparison.OrdinalIgnoreCase))
            {
                error.WriteLine("XueXiao.Server: setting Urls names an address the server cannot listen on: " + e.Message);
                return ExitMisconfigured;
            }
            return 0;
        }
        catch (ServerConfigurationException e)
        {
            error.WriteLine("XueXiao.Server: " + e.Message);
            return ExitMisconfigured;
        }
    }

    /// <summary>
    /// Runs one command and returns its exit code. A ServerConfigurationException thrown here is
    /// left to RunAsync, which prints it and returns ExitMisconfigured.
    /// </summary>
    private static async Task<int> AdminAsync(string[] args, TextWriter output, TextWriter error, CancellationToken ct)
    {
        // Splitting on the "--" prefix lets settings stand anywhere among the words. A setting
        // must be written as one argument with "=": in "--XueXiao:Name value" the value would
        // count as a command word, and the length checks below would then end in the usage text.
        var words = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        var settingArgs = args.Where(a => a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        if (words.Length == 0)
        {
            error.WriteLine(Usage);
            return ExitUsage;
        }
        // The builder is used only for its configuration and no web application is built from it.
        // The content root is the program's own folder, so settings files are looked up there
        // whatever directory the operator starts the command from.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = settingArgs, ContentRootPath = AppContext.BaseDirectory });
        var settings = ServerSettings.Bind(builder.Configuration);
        var rules = GameRules.Load(LeaderboardServer.GetAssetFolder(settings), settings.MaxGameYears);
        await using var repository = LeaderboardServer.CreateRepository(settings, rules);
        LeaderboardServer.InitializeStorage(repository, settings);
        // Taken once, so that a change and its audit entry carry the same time.
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var who = Environment.UserName + "@" + Environment.MachineName;

        // Each case checks its word count and arguments in its guard, so a malformed command falls
        // through to the usage text before any record is touched.
        switch (words[0])
        {
            case "hide-user" when words.Length == 2 && ServerProtocol.IsUserId(words[1]):
            {
                // The removal runs first because the rows it returns supply the audit detail and
                // the counts: two level-ups and one exam year give "3 record(s) removed".
                var rows = await repository.HideUserAsync(words[1], now, ct);
                await WaitForServersAsync(repository, settings, error, ct);
                var count = rows.Levels.Count + rows.Years.Count;
                var detail = string.Join("; ", rows.Levels.Select(Describe).Concat(rows.Years.Select(Describe)));
                await repository.AddAuditAsync(new AuditEntry(now, who, "hide-user", words[1], $"{count} record(s) removed: {detail}"), ct);
                output.WriteLine($"hidden {words[1]}: {count} record(s) removed from the boards ({rows.Levels.Count} level-up(s), {rows.Years.Count} exam year(s))");
                return 0;
            }
            case "unhide-user" when words.Length == 2 && ServerProtocol.IsUserId(words[1]):
            {
                // False means the user was not hidden. That outcome is audited as well, and the
                // command still returns 0.
                var lifted = await repository.UnhideUserAsync(words[1], ct);
                await repository.AddAuditAsync(new AuditEntry(now, who, "unhide-user", words[1],
                    lifted ? "uploads accepted again; the rows removed when hiding stay removed" : "was not hidden; nothing changed"), ct);
                output.WriteLine(lifted
                    ? $"{words[1]} is no longer hidden: new uploads are accepted (the rows removed when hiding stay removed)"
                    : $"{words[1]} was not hidden; nothing changed");
                return 0;
            }
            // NumberStyles.None admits digits only, so "+3", "-3" and " 3" end in the usage text.
            // "03" does parse, which is why the audit target is built from the parsed number and
            // reads "3".
            case "remove-record" when words.Length == 3 && ServerProtocol.IsUserId(words[1]) &&
                                     int.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out var level) &&
                                     level >= 1 && level <= UploadValidator.MaxDengJi:
            {
                var row = await repository.RemoveRecordAsync(words[1], level, now, ct);
                await WaitForServersAsync(repository, settings, error, ct);
                await repository.AddAuditAsync(new AuditEntry(now, who, "remove-record", words[1] + " " + level.ToString(CultureInfo.InvariantCulture),
                    row == null ? "no such record; its upload is refused from now on" : Describe(row)), ct);
                output.WriteLine(row == null
                    ? $"{words[1]} has no record of level {level}; its upload is refused from now on"
                    : $"removed {Describe(row)}");
                return 0;
            }
            // The range is the one DateTime allows for a year, and as for levels only plain digits
            // are accepted.
            case "remove-yearly-record" when words.Length == 3 && ServerProtocol.IsUserId(words[1]) &&
                                            int.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out var year) &&
                                            year >= 1 && year <= 9999:
            {
                var row = await repository.RemoveNianDuAsync(words[1], year, now, ct);
                await repository.AddAuditAsync(new AuditEntry(now, who, "remove-yearly-record", words[1] + " " + year.ToString(CultureInfo.InvariantCulture),
                    row == null ? "no such record; its upload is refused from now on" : Describe(row)), ct);
                output.WriteLine(row == null
                    ? $"{words[1]} has no exam year {year}; its upload is refused from now on"
                    : $"removed {Describe(row)}");
                return 0;
            }
            case "list-suspicious" when words.Length == 1:
            {
                // One counter runs over both scans, so the total covers level-ups and exam years
                // together.
                var n = 0;
                await foreach (var (record, breach) in FindSuspiciousAsync(repository, rules, ct))
                {
                    // Rows are written as the scan finds them. Printable also spells out tabs and
                    // line breaks, so a tab in a school name becomes <U+0009> and cannot shift the
                    // tab-separated columns.
                    output.WriteLine($"{record.UserId}\t{record.Level}\t{record.GameDate:yyyy-MM-dd}\t{Printable(record.SchoolName)}\t{breach}");
                    n++;
                }
                await foreach (var (record, breach) in FindSuspiciousNianDuAsync(repository, rules, ct))
                {
                    output.WriteLine($"{record.UserId}\tyear {record.Year}\t{record.ExamDate:yyyy-MM-dd}\t{Printable(record.SchoolName)}\t{breach}");
                    n++;
                }
                await repository.AddAuditAsync(new AuditEntry(now, who, "list-suspicious", "*", $"{n} record(s) listed"), ct);
                output.WriteLine($"{n} suspicious record(s)");
                return 0;
            }
            case "audit" when words.Length == 1:
                // Times are stored as UTC milliseconds, hence the "Z". Names inside a detail were
                // already spelt out by Describe; a second pass through Printable leaves text such
                // as <U+0009> unchanged.
                foreach (var e in await repository.GetAuditAsync(ct))
                    output.WriteLine($"{DateTimeOffset.FromUnixTimeMilliseconds(e.AtMs):yyyy-MM-dd HH:mm:ss}Z\t{e.Operator}\t{e.Action}\t{e.Target}\t{Printable(e.Detail)}");
                return 0;
            default:
                error.WriteLine(Usage);
                return ExitUsage;
        }
    }

    /// <summary>Every stored record that breaks a rule of the game today, alone or against the same user's others.</summary>
    public static async IAsyncEnumerable<(ShengJiRecord record, Breach breach)> FindSuspiciousAsync(ILeaderboardRepository repository, GameRules rules,
        [System.Runtime.CompilerServices.EnumeratorCancellation] CancellationToken ct = default)
    {
        // Holds the records of one user at a time, so memory grows with the largest user and not
        // with the table. This relies on ReadAllAsync returning a user's records next to each
        // other; otherwise they would be judged in separate groups and conflicts between the
        // groups missed.
        var user = new List<ShengJiRecord>();
        await foreach (var r in repository.ReadAllAsync(ct))
        {
            if (user.Count > 0 && user[0].UserId != r.UserId)
            {
                // Judge is lazy and reads this same list, so it must be run to its end before the
                // list is cleared.
                foreach (var s in Judge(user, rules)) yield return s;
                user.Clear();
            }
            user.Add(r);
        }
        // The loop judges a user only when the next one appears, so the last user is judged here.
        // With an empty store the list is empty and nothing is returned.
        foreach (var s in Judge(user, rules)) yield return s;
    }

    /// <summary>
    /// Every stored exam year that breaks a rule today, on its own or together with the same user's earlier years
    /// and level-ups; a year listed is left out when the later ones are judged.
    /// </summary>
    public static async IAsyncEnumerable<(NianDuRecord record, Breach breach)> FindSuspiciousNianDuAsync(ILeaderboardRepository repository, GameRules rules,
        [System.Runtime.CompilerServices.EnumeratorCancellation] CancellationToken ct = default)
    {
        var user = new List<NianDuRecord>();
        // Judges whatever the shared list holds while it is being enumerated, so the caller must
        // finish the enumeration before clearing the list.
        async IAsyncEnumerable<(NianDuRecord, Breach)> JudgeUser()
        {
            if (user.Count == 0) yield break;
            var levels = await repository.GetUserRecordsAsync(user[0].UserId, ct);
            var kept = new List<NianDuRecord>();
            foreach (var r in user)
            {
                // The history check runs only if the record passes on its own, and gets the
                // accepted years with this one last. If 2031 is fine and 2032 breaks a rule, 2033
                // is judged with 2031 alone. This needs the years to arrive in ascending order.
                var breach = NianDuRules.CheckRecord(r, rules) ?? NianDuRules.CheckHistory([.. kept, r], levels, rules);
                if (breach != null) yield return (r, breach);
                else kept.Add(r);
            }
        }
        await foreach (var r in repository.ReadAllNianDuAsync(ct))
        {
            if (user.Count > 0 && user[0].UserId != r.UserId)
            {
                await foreach (var s in JudgeUser()) yield return s;
                user.Clear();
            }
            user.Add(r);
        }
        await foreach (var s in JudgeUser()) yield return s;
    }

    /// <summary>
    /// Yields at most one breach per record, its own taking precedence over one against another
    /// record. Unlike the exam-year scan, a record already found in breach still takes part in
    /// judging the others.
    /// </summary>
    private static IEnumerable<(ShengJiRecord, Breach)> Judge(List<ShengJiRecord> records, GameRules rules)
    {
        foreach (var r in records)
        {
            var breach = RecordRules.CheckRecord(r, rules);
            if (breach == null)
            {
                foreach (var other in records)
                {
                    // Keeps the record from being compared with itself.
                    if (other.Level == r.Level) continue;
                    // A null result means the pair obeys the rule. Once a breach is found the
                    // loops run on, but the null test stops further checks, so the first one found
                    // is reported.
                    foreach (var rule in RecordRules.History)
                        if (breach == null && rule.Check(r, other) is { } detail) breach = new Breach(rule.Id, detail);
                }
            }
            if (breach != null) yield return (r, breach);
        }
    }

    /// <summary>
    /// A change the operator made counts on every server at once: the command ends once every server that answers
    /// from kept rows has applied it, or has dropped out of step (said on the error stream). Bounded; the change stays.
    /// </summary>
    private static async Task WaitForServersAsync(ILeaderboardRepository repository, ServerSettings settings, TextWriter error, CancellationToken ct)
    {
        // Cancelled either by the caller or by the time limit, whichever comes first.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(ct);
        limit.CancelAfter(TimeSpan.FromSeconds(BoardService.OtherServersWaitLimitSeconds(settings)));
        try
        {
            var waited = await repository.WaitForBoardServersAsync(null, limit.Token);
            if (waited.DroppedByAge > 0) error.WriteLine($"warning: {waited.DroppedByAge} server(s) had not applied the change within their heartbeat limit and were dropped from the register");
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
            // Reached only when the time limit ran out; the caller's own cancellation is passed on
            // as an exception. After this warning the command continues with its audit entry and
            // returns 0.
            error.WriteLine("warning: the servers did not all confirm the change in time; it is stored and reaches them with their next read");
        }
    }

    /// <summary>
    /// Used for both the audit detail and the operator's output, so the two describe a removed
    /// record in the same words.
    /// </summary>
    private static string Describe(ShengJiRecord r) =>
        $"level {r.Level} of {r.GameDate:yyyy-MM-dd} \"{Printable(r.SchoolName)}\" funds {r.Funds} reputation {r.Reputation}";

    private static string Describe(NianDuRecord r) =>
        $"exam year {r.Year} \"{Printable(r.SchoolName)}\" sat {r.Sat} passed {r.Passed} top tier {r.TopTier} rate {r.PassRate}%";

    /// <summary>An operator's terminal shows the stored name with its invisible characters spelt out.</summary>
    private static string Printable(string s) =>
        string.Concat(s.EnumerateRunes().Select(r => System.Text.Rune.GetUnicodeCategory(r) is UnicodeCategory.Format or UnicodeCategory.Control
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator ? $"<U+{r.Value:X4}>" : r.ToString()));
}
