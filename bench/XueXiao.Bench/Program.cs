using System.Reflection;

// Benchmarks and helper processes, one mode each: `dotnet run -c Release --project bench/XueXiao.Bench -- MODE [args]`.
// Each mode is a class of this assembly with `public static int Run(string[] args)`.
var modes = new SortedDictionary<string, string>(StringComparer.Ordinal)
{
    ["store"] = "XueXiao.Bench.StoreBench",
    ["store-crash-child"] = "XueXiao.Bench.StoreCrashChild",
    ["day"] = "XueXiao.Bench.DayBench",
    ["years"] = "XueXiao.Bench.YearsBench",
    ["backup"] = "XueXiao.Bench.BackupBench",
    ["server"] = "XueXiao.Bench.ServerBench",
};

var available = modes.Where(m => Type.GetType(m.Value) != null).Select(m => m.Key).ToList();
if (args.Length == 0 || !modes.TryGetValue(args[0], out var typeName) || Type.GetType(typeName) is not { } type)
{
    Console.Error.WriteLine("usage: XueXiao.Bench MODE [args]   modes: " + string.Join(", ", available));
    return 2;
}
var run = type.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, [typeof(string[])])
          ?? throw new MissingMethodException(typeName, "Run(string[])");
return run.Invoke(null, [args[1..]]) is int code ? code : 0;
