using XueXiao.Bench;

if (args.Length > 0 && args[0] == "store-crash-child") return StoreCrashChild.Run(args[1..]);
if (args.Length > 0 && args[0] == "store") return StoreBench.Run(args[1..]);
Console.WriteLine("XueXiao bench");
return 0;
