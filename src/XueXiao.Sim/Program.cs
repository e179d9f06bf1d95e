/*
 * Turns the command line into either a sweep over many seeds or a single run. The flag loop fills
 * one SimOptions object plus a few locals that concern only the store choice and the sweep, and
 * checks that involve several flags wait until the loop has ended. A seed range sends control to
 * Sweep.Run; otherwise a SimRunner either checks the newest stored slot or plays the days. The
 * process exit code is what the chosen path returns, or CommandLine.BadUsage when the arguments,
 * the store or an output file cannot be used.
 */
using System.Globalization;
using XueXiao.Platform;
using XueXiao.Sim;

// The first setting covers threads started later, the second this one. Some text, such as the
// invariant messages, is formatted with the current culture, so without both it could vary with
// the machine's locale.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

const string Usage = """
usage: XueXiao.Sim [--years N] [--seed N] [--strategy balanced|idle|greedy] [--store memory|sqlite]
                   [--data-dir DIR] [--csv FILE] [--months FILE] [--records] [--lang zh|en] [--resume] [--check]
                   [--trace-days] [--no-verify-reload]
       XueXiao.Sim --sweep seeds=A-B [--strategies a,b,c] [--years N] [--jobs N] [--report FILE]
""";

var options = new SimOptions();
// Stays null until --store is given, so the default can depend on flags that come later on the
// line.
StoreKind? store = null;
string? sweep = null;
(int from, int to)? seeds = null;
string[] strategies = Strategy.Names;
var jobs = Environment.ProcessorCount;
string? report = null;
try
{
    for (var i = 0; i < args.Length; i++)
    {
        var flag = args[i];
        // Moves i onto the value, and the loop's own i++ then steps past it: with "--seed 5" at
        // index 0, i becomes 1 here and 2 for the next flag. A value that starts with a dash is
        // taken as it stands, so "--seed -5" works.
        string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(flag + " needs a value");
        switch (flag)
        {
            // The calendar ends at the year 9999; a thousand years is far beyond any school's story.
            case "--years": options.Years = CommandLine.Int(flag, Next(), 1, 1000); break;
            case "--seed": options.Seed = CommandLine.Int(flag, Next(), int.MinValue, int.MaxValue); break;
            case "--strategy": options.Strategy = CommandLine.OneOf(flag, Next(), Strategy.Names); break;
            case "--store":
                store = Next() switch
                {
                    "memory" => StoreKind.Memory,
                    "sqlite" => StoreKind.Sqlite,
                    var s => throw new ArgumentException($"unknown store \"{s}\" (memory, sqlite)"),
                };
                break;
            case "--data-dir":
                options.DataDir = Next();
                if (string.IsNullOrWhiteSpace(options.DataDir)) throw new ArgumentException("--data-dir takes a folder, not an empty text");
                break;
            case "--csv": options.CsvPath = Next(); break;
            case "--months": options.MonthsPath = Next(); break;
            case "--resume": options.Resume = true; break;
            case "--check": options.Check = true; break;
            case "--trace-days": options.TraceDays = true; break;
            case "--ledger": options.Ledger = true; break;
            case "--records": options.Records = true; break;
            case "--lang":
                options.Language = CommandLine.OneOf(flag, Next(), ["zh", "en"]) == "en" ? XueXiao.SystemLanguage.English : XueXiao.SystemLanguage.ChineseSimplified;
                break;
            case "--no-verify-reload": options.VerifyReload = false; break;
            case "--sweep":
                sweep = Next();
                if (!sweep.StartsWith("seeds=", StringComparison.Ordinal)) throw new ArgumentException($"--sweep takes seeds=A-B, not '{sweep}'");
                seeds = CommandLine.Range("--sweep seeds", sweep["seeds=".Length..], 0, 1_000_000);
                // Both ends count: 0-9999 differs by 9999 and passes as 10000 seeds, while 0-10000
                // is refused.
                if (seeds.Value.to - seeds.Value.from >= 10_000) throw new ArgumentException($"--sweep takes at most 10000 seeds, not '{sweep}'");
                break;
            case "--strategies":
                // Empty entries are dropped, so "balanced,,idle" gives two names and "," gives
                // none, which the next check refuses.
                strategies = Next().Split(',', StringSplitOptions.RemoveEmptyEntries);
                if (strategies.Length == 0) throw new ArgumentException("--strategies takes a list such as balanced,idle");
                foreach (var s in strategies) CommandLine.OneOf(flag, s, Strategy.Names);
                break;
            case "--jobs": jobs = CommandLine.Int(flag, Next(), 1, 1024); break;
            case "--report": report = Next(); break;
            case "-h" or "--help": Console.WriteLine(Usage); return 0;
            default: throw new ArgumentException("unknown flag " + flag);
        }
    }
    // Resuming and checking read a stored slot, so they need the store on disk.
    options.Store = store ?? (options.Resume || options.Check || options.DataDir != null ? StoreKind.Sqlite : StoreKind.Memory);
    // Only an explicit --store memory can get here with these flags, as the default above already
    // picks sqlite for them.
    if ((options.Resume || options.Check) && options.Store == StoreKind.Memory)
        throw new ArgumentException("--resume and --check need --store sqlite");
}
catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
{
    // One line that says what is wrong; the options are one --help away.
    Console.Error.WriteLine("XueXiao.Sim: " + e.Message + " (--help lists the options)");
    return CommandLine.BadUsage;
}

// Of the single-run options only the years reach a sweep; seeds and strategies come from its own
// flags.
if (seeds is { } range) return Sweep.Run(range, strategies, options.Years, jobs, report, Console.Out);

try
{
    // The using closes the store on every way out, before the catch below prints its line. Run and
    // RunCheck each call Start themselves.
    using var runner = new SimRunner(options, Console.Out);
    // Tested first, so --check together with --resume only reads the slot and plays no days.
    if (options.Check) return runner.RunCheck();
    return runner.Run().ExitCode;
}
catch (Exception e) when (e is PreferenceStoreException or InvalidOperationException or IOException or UnauthorizedAccessException)
{
    // A data folder or output file that cannot be used: said in one line, never a stack dump.
    Console.Error.WriteLine("XueXiao.Sim: " + e.Message);
    return CommandLine.BadUsage;
}
