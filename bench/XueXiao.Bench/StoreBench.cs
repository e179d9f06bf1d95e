// Times a large school's daily save on the SQLite store against a bare SQLite transaction of the same bytes.
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using XueXiao.Platform;

namespace XueXiao.Bench;

public static class StoreBench
{
    private const int Variants = 8;

    /// <summary>args: [days] [folder]. Run with: dotnet run -c Release --project bench/XueXiao.Bench -- store</summary>
    public static int Run(string[] args)
    {
        int days = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3000;
        string root = args.Length > 1 ? args[1] : Path.GetTempPath();
        string folder = Path.Combine(root, "xuexiao-storebench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        try
        {
            var day = BuildDays();
            long bytes = day[0].Sum(kv => (long)Encoding.UTF8.GetByteCount(kv.Value as string ?? "0"));
            Console.WriteLine($"store bench: {days} days, {day[0].Count} keys and {bytes / 1024.0:F0} KiB (UTF-8) per day, folder {folder}");

            // Alternate the two so neither profits from the other's warm caches alone.
            var store = new Figures("store (sets + commit)");
            var commitOnly = new Figures("store commit alone");
            var bare = new Figures("bare SQLite transaction");
            var checkpoints = new Figures("store full checkpoint (every 5 days)");
            int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
            long allocated = GC.GetTotalAllocatedBytes();
            using (var s = new SqlitePreferenceStore(Path.Combine(folder, "store.db")))
            using (var b = new Bare(Path.Combine(folder, "bare.db")))
            {
                int warm = Math.Min(100, days / 10);
                for (int d = -warm; d < days; d++)
                {
                    var values = day[(d + warm) % Variants];
                    long t0 = Stopwatch.GetTimestamp();
                    using (s.BeginBatch())
                    {
                        foreach (var kv in values)
                        {
                            if (kv.Value is int i) s.SetInt(kv.Key, i); else s.SetString(kv.Key, (string)kv.Value);
                            s.Commit();
                        }
                    }
                    long t1 = Stopwatch.GetTimestamp();
                    if (d >= 0) store.Add(t0, t1);

                    foreach (var kv in values)
                        if (kv.Value is int i) s.SetInt(kv.Key, i + 1); else s.SetString(kv.Key, (string)kv.Value);
                    long c0 = Stopwatch.GetTimestamp();
                    s.Commit();
                    long c1 = Stopwatch.GetTimestamp();
                    if (d >= 0) commitOnly.Add(c0, c1);

                    long b0 = Stopwatch.GetTimestamp();
                    b.Write(values);
                    long b1 = Stopwatch.GetTimestamp();
                    if (d >= 0) bare.Add(b0, b1);

                    if (d % 5 == 4)
                    {
                        long k0 = Stopwatch.GetTimestamp();
                        s.Checkpoint();
                        long k1 = Stopwatch.GetTimestamp();
                        if (d >= 0) checkpoints.Add(k0, k1);
                        b.Checkpoint();
                    }
                }
            }
            Console.WriteLine($"garbage collections during the run: gen0 {GC.CollectionCount(0) - gc0}, gen1 {GC.CollectionCount(1) - gc1}, gen2 {GC.CollectionCount(2) - gc2}; allocated {(GC.GetTotalAllocatedBytes() - allocated) / (double)(days + Math.Min(100, days / 10)) / 1024:F0} KiB per day");
            store.Print();
            commitOnly.Print();
            bare.Print();
            checkpoints.Print();
            double ratio = store.Mean / bare.Mean;
            Console.WriteLine($"ratio store/bare (mean per day): {ratio:F2}   worst store day: {store.Max:F3} ms   worst commit alone: {commitOnly.Max:F3} ms");
            Console.WriteLine(ratio <= 1.5 && store.Max <= 2.0 ? "aim met: ratio <= 1.5 and no day's save over 2 ms"
                                                              : "AIM MISSED: ratio must be <= 1.5 and no day's save over 2 ms");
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

    /// <summary>The least an SQLite write of the same rows can cost: one transaction, prepared upsert, same table and settings.</summary>
    private sealed class Bare : IDisposable
    {
        private readonly SqliteConnection connection;
        private readonly SqliteCommand upsert;
        private readonly SqliteParameter key, kind, value;

        public Bare(string path)
        {
            connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
            connection.Open();
            Exec("PRAGMA journal_mode=WAL");
            Exec("PRAGMA synchronous=NORMAL");
            Exec("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value NOT NULL)");
            upsert = connection.CreateCommand();
            upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
            key = upsert.Parameters.Add("$k", SqliteType.Text);
            kind = upsert.Parameters.Add("$t", SqliteType.Integer);
            value = new SqliteParameter { ParameterName = "$v" };
            upsert.Parameters.Add(value);
            key.Value = ""; kind.Value = 0; value.Value = 0;
            upsert.Prepare();
        }

        public void Write(List<KeyValuePair<string, object>> values)
        {
            using var tx = connection.BeginTransaction();
            upsert.Transaction = tx;
            foreach (var kv in values)
            {
                key.Value = kv.Key;
                kind.Value = kv.Value is int ? 0L : 1L;
                value.Value = kv.Value;
                upsert.ExecuteNonQuery();
            }
            tx.Commit();
            upsert.Transaction = null;
        }

        public void Checkpoint() => Exec("PRAGMA wal_checkpoint(FULL)");

        public void Dispose()
        {
            upsert.Dispose();
            connection.Dispose();
        }

        private void Exec(string sql)
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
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
                $"{name,-38} n={ms.Count,5}  mean {Mean:F3} ms  median {P(0.5):F3}  p99 {P(0.99):F3}  worst {Max:F3} ms"));
        }
    }
}
