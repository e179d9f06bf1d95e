// Times a large school's daily save on the SQLite store against a bare SQLite transaction of the same bytes, day by day in turn.
using System.Diagnostics;
using System.Globalization;
using System.Text;
using XueXiao.Platform;

namespace XueXiao.Bench;

public static class StoreBench
{
    private const int Variants = 8;

    /// <summary>args: [days] [folder] [pause between days in ms]. Run with: dotnet run -c Release --project bench/XueXiao.Bench -- store</summary>
    public static int Run(string[] args)
    {
        int days = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3000;
        string root = args.Length > 1 ? args[1] : Path.GetTempPath();
        // The game saves once per second of play; a short pause between days lets the background
        // checkpoint run as it would between them (0 packs the days back to back, a harsher test).
        int pauseMs = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3;
        string folder = Path.Combine(root, "xuexiao-storebench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        try
        {
            var day = BuildDays();
            long bytes = day[0].Sum(kv => (long)Encoding.UTF8.GetByteCount(kv.Value as string ?? "0"));
            Console.WriteLine($"store bench: {days} days, {day[0].Count} keys and {bytes / 1024.0:F0} KiB (UTF-8) per day, folder {folder}");

            // Each day stands for one second of play: the store's day and the bare write of the same rows in turn,
            // their order swapped every day, so a disk stall or a busy moment of the machine falls on either side
            // alike. The bare rows are encoded once beforehand, so neither side makes garbage the other could pay for.
            var sets = new Figures("store: the day's sets");
            var commits = new Figures("store: the day's commit");
            var whole = new Figures("store: sets + commit");
            var ticks = new Figures("store: MaybeCheckpoint on the game thread");
            var afterStart = new Figures("store: commit just after a checkpoint start");
            bool justStarted = false;
            var bare = new Figures("bare SQLite transaction");
            var rows = day.Select(values => values.Select(kv => RawSqlite.Encode(kv.Key, kv.Value)).ToList()).ToArray();
            // The warm-up lasts some seconds (with the pause, 1500 days are about 6 s): the runtime re-compiles the
            // hot code in tiers during the first seconds, and installing the last tier stalls the thread once for
            // tens of milliseconds, a start-up cost of the process that neither side would pay again.
            int warm = Math.Max(Math.Min(500, days / 5), Math.Min(1500, days / 2));
            int gc2 = GC.CollectionCount(2);
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            int started = 0;
            using (var s = new SqlitePreferenceStore(Path.Combine(folder, "store.db")))
            using (var b = new RawSqlite(Path.Combine(folder, "bare.db")))
            {
                for (int d = -warm; d < days; d++)
                {
                    var values = day[(d + warm) % Variants];
                    bool storeFirst = (d & 1) == 0;
                    if (!storeFirst) Bare(d);
                    long t0 = Stopwatch.GetTimestamp(), t1;
                    var scope = s.OpenBatch();
                    foreach (var kv in values)
                    {
                        if (kv.Value is int i) s.SetInt(kv.Key, i); else s.SetText(kv.Key, (string)kv.Value);
                        s.Commit();
                    }
                    t1 = Stopwatch.GetTimestamp();
                    scope.Complete();
                    long t2 = Stopwatch.GetTimestamp();
                    bool checkpointed = s.MaybeCheckpoint(TimeSpan.FromSeconds(1));
                    long t3 = Stopwatch.GetTimestamp();
                    if (storeFirst) Bare(d);
                    if (pauseMs > 0) Thread.Sleep(pauseMs);
                    if (d < 0) continue;
                    sets.Add(t0, t1); commits.Add(t1, t2); whole.Add(t0, t2); ticks.Add(t2, t3);
                    if (justStarted) afterStart.Add(t1, t2);
                    justStarted = checkpointed;
                    if (checkpointed) started++;
                }

                void Bare(int d)
                {
                    long b0 = Stopwatch.GetTimestamp();
                    b.Write(rows[(d + warm) % Variants]);
                    long b1 = Stopwatch.GetTimestamp();
                    if (d >= 0) bare.Add(b0, b1);
                }
            }
            int runGc2 = GC.CollectionCount(2) - gc2;
            long runAllocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

            Console.WriteLine($"run: {runGc2} full garbage collections, {runAllocated / (double)(days + warm) / 1024:F1} KiB allocated per day (both sides); {started} background checkpoints of the store");
            foreach (var f in new[] { sets, commits, afterStart, whole, ticks, bare }) f.Print();
            double ratio = whole.Mean / bare.Mean;
            double worst = whole.Max / bare.Max;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"ratio store/bare (mean per day): {ratio:F2}   worst store day: {whole.Max:F3} ms against the bare write's worst {bare.Max:F3} ms (absolute; both move with the disk)   worst commit: {commits.Max:F3} ms"));
            Aim.Print("store-vs-bare-transaction (mean sets + commit / mean bare write of the same rows, interleaved)", ratio, "<=", 1.5);
            Aim.Print("store-worst-day-vs-bare-worst-day (worst sets + commit / worst bare write, interleaved)", worst, "<=", 2.0);
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>One day of a big school's saves, in a few variants so each day writes changed texts.</summary>
    private static List<KeyValuePair<string, object>>[] BuildDays()
    {
        var random = new Random(7);
        var result = new List<KeyValuePair<string, object>>[Variants];
        for (int v = 0; v < Variants; v++)
        {
            var values = new List<KeyValuePair<string, object>>
            {
                new("jiaoShiDataListKey0", Lines(random, 600, 250)),
                new("xueShengDataListKey0", Lines(random, 20, 180)),
                new("tongZhiKey0", Chinese(random, 4999)),
                new("daiKuanDatasKey0", Lines(random, 40, 30)),
                new("yunYingJiLuKey0", string.Concat(Enumerable.Range(0, 23).Select(_ => random.Next(0, 1_000_000_000).ToString(CultureInfo.InvariantCulture) + ","))),
                new("gameShiJianKey_0", random.NextInt64(1_000_000_000L, 9_999_999_999L).ToString(CultureInfo.InvariantCulture)),
                new("xueXiaoZiJinKey_0", random.NextInt64(1_000_000_000L, 9_999_999_999L).ToString(CultureInfo.InvariantCulture)),
                new("xueXiaoShengWangKey_0", random.NextInt64(1_000_000_000L, 9_999_999_999L).ToString(CultureInfo.InvariantCulture)),
                new("xueXiaoDengJiKey_0", random.NextInt64(1_000_000_000L, 9_999_999_999L).ToString(CultureInfo.InvariantCulture)),
                new("xueXiaoZhuangTaiKey0", random.Next(0, 4)),
                new("xueXiaoShiJianDongJieKey0", random.Next(0, 2)),
                new("zhaoPinCiShuKey0", random.Next(0, 10)),
                new("maxPassXueXiaoIdKey0", random.Next(0, 40)),
                new("currentZhiDaoIdKey0", random.Next(0, 30)),
                new("SoundKey", 1),
            };
            result[v] = values;
        }
        return result;
    }

    private static string Lines(Random random, int count, int length)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < count; i++)
        {
            if (i > 0) sb.Append("\r\n");
            int start = sb.Length;
            sb.Append("jiaoShiName,").Append(Chinese(random, 3)).Append(",keMu,ShuXue,jiaoXueZiZhi,");
            while (sb.Length - start < length) sb.Append((char)('0' + random.Next(10)));
        }
        return sb.ToString();
    }

    private static string Chinese(Random random, int length)
    {
        var chars = new char[length];
        for (int i = 0; i < length; i++) chars[i] = (char)random.Next(0x4E00, 0x9FA5);
        return new string(chars);
    }

    private sealed class Figures(string name)
    {
        private readonly List<double> ms = [];
        public void Add(long from, long to) => ms.Add(Stopwatch.GetElapsedTime(from, to).TotalMilliseconds);
        public double Mean => ms.Count == 0 ? 0 : ms.Average();
        public double Max => ms.Count == 0 ? 0 : ms.Max();

        public void Print()
        {
            if (ms.Count == 0) return;
            var sorted = ms.Order().ToArray();
            double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-42} n={ms.Count,5}  mean {Mean:F3} ms  median {P(0.5):F3}  p99 {P(0.99):F3}  worst {Max:F3} ms  over 2 ms: {ms.Count(x => x > 2)}  five worst: {string.Join(" ", sorted.TakeLast(5).Select(x => x.ToString("F2", CultureInfo.InvariantCulture)))}"));
        }
    }
}
