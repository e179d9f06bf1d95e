using System.Globalization;
using XueXiao.Platform;
using XueXiao.Sim;

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

const string Usage = """
usage: XueXiao.Sim [--years N] [--seed N] [--strategy balanced|idle|greedy] [--store memory|sqlite]
                   [--data-dir DIR] [--csv FILE] [--months FILE] [--resume] [--check] [--trace-days] [--no-verify-reload]
       XueXiao.Sim --sweep seeds=A-B [--strategies a,b,c] [--years N] [--jobs N] [--report FILE]
""";

var options = new SimOptions();
StoreKind? store = null;
string? sweep = null;
string[] strategies = Strategy.Names;
var jobs = Environment.ProcessorCount;
string? report = null;
try
{
    for (var i = 0; i < args.Length; i++)
    {
        string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
        int NextInt() => int.Parse(Next(), CultureInfo.InvariantCulture);
        switch (args[i])
        {
            case "--years": options.Years = NextInt(); break;
            case "--seed": options.Seed = NextInt(); break;
            case "--strategy": options.Strategy = Next(); Strategy.Create(options.Strategy); break;
            case "--store":
                store = Next() switch
                {
                    "memory" => StoreKind.Memory,
                    "sqlite" => StoreKind.Sqlite,
                    var s => throw new ArgumentException($"unknown store \"{s}\" (memory, sqlite)"),
                };
                break;
            case "--data-dir": options.DataDir = Next(); break;
            case "--csv": options.CsvPath = Next(); break;
            case "--months": options.MonthsPath = Next(); break;
            case "--resume": options.Resume = true; break;
            case "--check": options.Check = true; break;
            case "--trace-days": options.TraceDays = true; break;
            case "--ledger": options.Ledger = true; break;
            case "--no-verify-reload": options.VerifyReload = false; break;
            case "--sweep": sweep = Next(); break;
            case "--strategies": strategies = Next().Split(',', StringSplitOptions.RemoveEmptyEntries); break;
            case "--jobs": jobs = NextInt(); break;
            case "--report": report = Next(); break;
            case "-h" or "--help": Console.WriteLine(Usage); return 0;
            default: throw new ArgumentException("unknown flag " + args[i]);
        }
    }
    // Resuming and checking read a stored slot, so they need the store on disk.
    options.Store = store ?? (options.Resume || options.Check || options.DataDir != null ? StoreKind.Sqlite : StoreKind.Memory);
    if ((options.Resume || options.Check) && options.Store == StoreKind.Memory)
        throw new ArgumentException("--resume and --check need --store sqlite");
}
catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(Usage);
    return 2;
}

if (sweep != null)
{
    foreach (var s in strategies) Strategy.Create(s);
    return Sweep.Run(Sweep.ParseSeeds(sweep), strategies, options.Years, jobs, report, Console.Out);
}

try
{
    using var runner = new SimRunner(options, Console.Out);
    if (options.Check) return runner.RunCheck();
    return runner.Run().ExitCode;
}
catch (Exception e) when (e is PreferenceStoreException or InvalidOperationException)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
