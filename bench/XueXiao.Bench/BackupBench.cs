// Times the game thread's frames while the save store is copied into backups/, against frames with no copy.
using System.Diagnostics;
using System.Globalization;
using System.Text;
using XueXiao.Platform;

namespace XueXiao.Bench;

/// <summary>
/// Plays frames and copies against each other in one process: Run fills a store in its own folder,
/// warms up, then for each copy times a stretch of quiet frames followed by frames for as long as
/// StoreBackups says it is running. The aims are ratios between the two sets, so the speed of the
/// machine largely cancels out.
/// </summary>
public static class BackupBench
{
    /// <summary>
    /// args: [store MiB] [copies] [folder]. Run with: dotnet run -c Release --project bench/XueXiao.Bench -- backup.
    /// Each frame saves a big school's day (three large texts, one commit) and ticks the checkpoint, as the game
    /// does once a second; the copies run on their own thread meanwhile.
    /// </summary>
    public static int Run(string[] args)
    {
        var mib = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 24;
        var copies = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 6;
        var root = args.Length > 2 ? args[2] : Path.GetTempPath();
        var folder = Path.Combine(root, "xuexiao-backupbench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        try
        {
            var random = new Random(11);
            string Text(int kib)
            {
                // Grows by at most ten characters a step, so the text ends 0 to 9 characters over
                // the asked size.
                var sb = new StringBuilder(kib * 1024);
                while (sb.Length < kib * 1024) sb.Append(random.Next(0, 1_000_000_000).ToString(CultureInfo.InvariantCulture)).Append(',');
                return sb.ToString();
            }
            // Built ahead so that making text costs the frames nothing; taking the eight days in
            // turn gives consecutive frames different values to write.
            var day = Enumerable.Range(0, 8).Select(_ => new[] { Text(120), Text(60), Text(30) }).ToArray();

            using var store = new SqlitePreferenceStore(DataFolder.StorePath(folder));
            // Four texts of 256 Ki characters make one MiB of digits, so the default of 24 writes
            // 96 fillers.
            for (var i = 0; i < mib * 4; i++) store.SetString("filler" + i.ToString(CultureInfo.InvariantCulture), Text(256));
            store.Commit();
            store.Checkpoint();
            var backups = new StoreBackups(folder);
            Console.WriteLine($"backup bench: store {new FileInfo(DataFolder.StorePath(folder)).Length / 1048576.0:F1} MiB, {copies} copies, folder {folder}");

            var frame = 0;
            double Frame()
            {
                var values = day[frame++ % day.Length];
                var t0 = Stopwatch.GetTimestamp();
                using (var batch = store.OpenBatch())
                {
                    store.SetString("jiaoShiDataListKey0", values[0]);
                    store.SetString("tongZhiKey0", values[1]);
                    store.SetString("yunYingJiLuKey0", values[2]);
                    store.Commit();
                    batch.Complete();
                }
                store.MaybeCheckpoint(TimeSpan.FromSeconds(1));
                // Read before the sleep, so the 4 ms pause is left out while the commit and any
                // checkpoint are counted.
                var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                Thread.Sleep(4);
                return ms;
            }

            for (var i = 0; i < 100; i++) Frame();
            // One copy first, so the figures see the path compiled and the thread pool awake, as after the first hour.
            backups.Start("warm-up");
            while (backups.IsRunning) Frame();
            backups.Wait();
            var quiet = new List<double>();
            var during = new List<double>();
            var starts = new List<double>();
            var copyTimes = new List<double>();
            for (var c = 0; c < copies; c++)
            {
                // Quiet frames are taken afresh before each copy, so both sets spread over the run
                // and share its drift; six copies give 900 of them.
                for (var i = 0; i < 150; i++) quiet.Add(Frame());
                var s0 = Stopwatch.GetTimestamp();
                if (!backups.Start("bench")) throw new InvalidOperationException("the copy did not start");
                starts.Add(Stopwatch.GetElapsedTime(s0).TotalMilliseconds);
                while (backups.IsRunning) during.Add(Frame());
                // Counted from before Start to the end of the frame that saw the copy finish, so
                // it can include up to one frame and its pause.
                copyTimes.Add(Stopwatch.GetElapsedTime(s0).TotalMilliseconds);
                // IsRunning tells that the copy has ended, not how; a null from Wait marks a
                // failure, and the run stops rather than count its figures.
                if (backups.Wait() == null) throw new InvalidOperationException("the copy failed: " + backups.LastFailure?.Message);
            }

            static double P(List<double> xs, double q)
            {
                var s = xs.Order().ToArray();
                // For 150 values the median is index 75 and p99 index 148; the Min keeps q = 1
                // inside the array. The list must hold at least one value.
                return s[Math.Min(s.Length - 1, (int)(q * s.Length))];
            }
            void Print(string name, List<double> xs) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-36} n={xs.Count,5}  mean {xs.Average():F3} ms  median {P(xs, 0.5):F3}  p99 {P(xs, 0.99):F3}  worst {xs.Max():F3} ms"));
            Print("frames, no copy running", quiet);
            Print("frames while a copy runs", during);
            Print("starting a copy (game thread)", starts);
            Print("a whole copy (its own thread)", copyTimes);
            Console.WriteLine($"copies kept: {backups.Files().Count}");

            var p99Ratio = P(during, 0.99) / P(quiet, 0.99);
            var worstRatio = during.Max() / quiet.Max();
            var startRatio = starts.Max() / quiet.Max();
            // The unrounded ratio is compared, so 1.504 prints as 1.50 and is still missed.
            var ok1 = p99Ratio <= 1.5;
            var ok2 = worstRatio <= 2.0;
            var ok3 = startRatio <= 1.0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"AIM backup-frame-p99-ratio {p99Ratio:F2} <= 1.5: {(ok1 ? "met" : "missed")}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"AIM backup-frame-worst-ratio {worstRatio:F2} <= 2.0: {(ok2 ? "met" : "missed")}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"AIM backup-start-vs-worst-frame {startRatio:F2} <= 1.0: {(ok3 ? "met" : "missed")}"));
            // Program returns this as the exit code of the process; one missed aim is enough for
            // 1.
            return ok1 && ok2 && ok3 ? 0 : 1;
        }
        finally
        {
            // The store is declared inside the try, so it is disposed before its folder is deleted
            // here.
            Directory.Delete(folder, recursive: true);
        }
    }
}
