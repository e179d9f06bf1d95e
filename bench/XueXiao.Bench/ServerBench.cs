/*
 * Starts the leaderboard server inside the benchmark's own process, fills its repository with
 * made-up players and measures it through a real HttpClient. Run hands over to RunAsync, which
 * calls RunBackendAsync for each record count and database; that one seeds, warms up, runs the
 * phases and adds its verdicts to the shared Aims list, which Run prints last and turns into the
 * exit code. A request is a delegate that answers true for a good reply, and the closed and open
 * loops take any such delegate and reduce its timings to a Stats. The order of phases matters:
 * boards and the trivial endpoint alternate on the seeded store before uploads add to it.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using XueXiao.Net;
using XueXiao.Platform;
using XueXiao.Server;

namespace XueXiao.Bench;

/// <summary>
/// Load benchmark of the leaderboard server on loopback: a store of 100,000 (and 1,000,000) records, ten levels
/// per user, then boards, uploads and a trivial endpoint of the same server, each closed-loop at full speed and
/// the boards also open-loop at a fixed rate. Arguments: [--seconds N] [--concurrency N] [--rate N]
/// [--records N[,N...]] [--rounds N] [--pg CONNSTRING] [--sqlite-only | --postgres-only]; PostgreSQL also runs when
/// XUEXIAO_PG is set.
/// Ends with AIM lines: boards at least half the trivial endpoint's closed-loop throughput, and the boards'
/// p99 at the fixed rate under 10 ms.
/// </summary>
public static class ServerBench
{
    /// <summary>
    /// Turns a record count into users: 100,000 records are 10,000 users, each with levels 2 to 11.
    /// </summary>
    private const int LevelsPerUser = 10;
    private const double AimThroughputRatio = 0.5;
    private const double AimP99Ms = 10;
    /// <summary>
    /// Shared by the seeded rows and the uploads, so both take reputation and ledger from the same
    /// rules.
    /// </summary>
    private static readonly GameRules Rules = GameRules.Load(GameDatas.DefaultAssetRoot, 1000);
    /// <summary>
    /// Filled by RunBackendAsync and printed after the last backend, so the verdicts stand together
    /// at the end of the output.
    /// </summary>
    private static readonly List<string> Aims = new();
    /// <summary>
    /// Sets which open-loop answers enter the rhythm line; it decides no aim.
    /// </summary>
    private const double SlowMs = 5;

    public static int Run(string[] args)
    {
        // Program calls a plain int Run by reflection, so the async work is waited for here;
        // GetResult rethrows the first failure itself, not an AggregateException.
        RunAsync(args).GetAwaiter().GetResult();
        foreach (var line in Aims) Console.WriteLine(line);
        // The verdict is read back from the text, so the aim lines must go on ending in ": missed"
        // for the exit code to be 1.
        return Aims.Any(a => a.EndsWith(": missed", StringComparison.Ordinal)) ? 1 : 0;
    }

    private static async Task RunAsync(string[] args)
    {
        var seconds = Arg(args, "--seconds", 10);
        var concurrency = Arg(args, "--concurrency", 32);
        var rate = Arg(args, "--rate", 1000);
        var rounds = Arg(args, "--rounds", 3);
        // The argument wins over the environment variable, and --sqlite-only then drops both.
        var pg = ArgText(args, "--pg") ?? Environment.GetEnvironmentVariable("XUEXIAO_PG");
        if (args.Contains("--sqlite-only")) pg = null;
        var sizes = (ArgText(args, "--records") ?? "100000,1000000").Split(',').Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray();

        Console.WriteLine($"server bench: {string.Join(" and ", sizes.Select(n => n.ToString("N0", CultureInfo.InvariantCulture)))} records, {LevelsPerUser} levels a user, {seconds} s per phase, " +
                          $"{concurrency} connections closed-loop, open-loop boards at {rate}/s, {Environment.ProcessorCount} cores (client and server share them)");
        foreach (var records in sizes)
        {
            // --postgres-only leaves SQLite out just when a connection string is known; without
            // one SQLite still runs, so there is something to measure.
            if (!args.Contains("--postgres-only") || pg == null) await RunBackendAsync("SQLite", null, records, seconds, concurrency, rate, rounds);
            if (pg != null) await RunBackendAsync("PostgreSQL", pg, records, seconds, concurrency, rate, rounds);
        }
        if (pg == null) Console.WriteLine("PostgreSQL skipped: set XUEXIAO_PG or pass --pg");
    }

    private static async Task RunBackendAsync(string label, string? pg, int records, int seconds, int concurrency, int rate, int rounds)
    {
        // Whole division: a count that is not a multiple of ten seeds slightly fewer records than
        // the headings name.
        var users = records / LevelsPerUser;
        var folder = Path.Combine(Path.GetTempPath(), "xuexiao-bench-" + Guid.NewGuid().ToString("N"));
        // Port 0 lets the system pick a free port, which is why the address is read from the
        // running server further down.
        var settings = new List<string>
        {
            "--urls=http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning", "--XueXiao:DataFolder=" + folder,
            "--XueXiao:RateLimitPerSecond=0",
        };
        if (pg != null) settings.Add("--XueXiao:Postgres=" + pg);
        var app = LeaderboardServer.Build(settings.ToArray());
        await app.StartAsync();
        try
        {
            var repo = app.Services.GetRequiredService<ILeaderboardRepository>();
            var boardService = app.Services.GetRequiredService<BoardService>();
            // A PostgreSQL database outlives the run, so rows from an earlier one would distort
            // the sizes. The database named by --pg is cleared here and again at the end, so it
            // keeps none of its former records.
            await repo.ClearAsync();
            var seed = Stopwatch.StartNew();
            await SeedAsync(repo, users);
            Console.WriteLine($"\n== {label}, {records:N0} records: seeded in {seed.Elapsed.TotalSeconds:F1} s");

            var baseAddress = LeaderboardServer.GetAddresses(app).Single().TrimEnd('/');
            // The open loop can have more requests in flight than the closed loop has callers, so
            // the limit is at least 256: 32 callers get 256, 300 get 300. The handler is not told
            // to decompress, so gzip bodies arrive as sent.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Math.Max(concurrency, 256) })
            {
                Timeout = TimeSpan.FromSeconds(30),
            };
            var url = baseAddress + ServerProtocol.RequestPath;
            // A Random must not be used by several threads at once, so each pool thread has its
            // own; the delegates read it before their first await.
            var random = new ThreadLocal<Random>(() => new Random(Environment.CurrentManagedThreadId));
            var uploadCounter = 0;

            // The yardstick for the boards: same server, client and connections, so what is left
            // in the ratio is the cost of the boards themselves.
            Func<Task<bool>> health = async () =>
            {
                using var r = await http.GetAsync(baseAddress + "/health");
                return r.IsSuccessStatusCode;
            };
            // The askers' requests are made before the clock starts, so the client's work is only sending and reading.
            var boardBodies = Enumerable.Range(0, 4096).Select(i =>
            {
                // Seeded with the index, so body i asks for the same user in each run with the
                // same record count.
                var user = new Random(i).Next(users * 2); // half of the askers have no record
                List<KeyValuePair<string, string>> fields = [new("requestType", "GetPaiHangData"), new("userId", UserId(user))];
                ServerProtocol.AddFormFieldsMd5code(fields, GameSettings.Md5Key);
                return new FormUrlEncodedContent(fields).ReadAsByteArrayAsync().GetAwaiter().GetResult();
            }).ToArray();
            // The boards are asked for as the game asks (Accept-Encoding names gzip); the answer is read whole but
            // not unpacked, which is the player's machine's work (the tests check the unpacked text). The plain
            // requests ask for no compression.
            Func<bool, Func<Task<bool>>> boardsWith = gzip => async () =>
            {
                // A request message can be sent once, so each call makes its own around the shared
                // bytes.
                using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(boardBodies[random.Value!.Next(boardBodies.Length)]) };
                // ByteArrayContent sets no content type, and the server needs this one to read the
                // bytes as form fields.
                request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/x-www-form-urlencoded");
                if (gzip) request.Headers.TryAddWithoutValidation("Accept-Encoding", "gzip, deflate, br");
                using var r = await http.SendAsync(request);
                var body = await r.Content.ReadAsByteArrayAsync();
                // The prefix proves the kind of answer as well as its success: a plain reply to a
                // gzip request, or the reverse, counts as an error.
                return r.IsSuccessStatusCode && (gzip ? body.AsSpan().StartsWith(GzipPieces.Header) : body.AsSpan().StartsWith("Result="u8));
            };
            var boards = boardsWith(true);
            var plainBoards = boardsWith(false);
            Func<Task<bool>> upload = async () =>
            {
                // The counter is shared by the callers, so each upload gets a number and a user of
                // its own. Numbers start at users * 10 + 1, past both the seeded users and the
                // askers, who stay below users * 2. Levels cycle through 2 to 20 and months
                // through 0 to 499; n = 20 gives level 3, month 20.
                var n = Interlocked.Increment(ref uploadCounter);
                return await PostAsync(http, url, UploadFields(UserId(users * 10 + n), 2 + n % 19, n % 500));
            };

            // What goes over the wire: the answers' bytes plain and gzip, for the first askers.
            long plainBytes = 0, gzipBytes = 0;
            // Each asker is sent both ways, so the two means cover the same boards.
            for (var i = 0; i < 16; i++)
            {
                foreach (var zip in new[] { false, true })
                {
                    using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(boardBodies[i]) };
                    request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/x-www-form-urlencoded");
                    if (zip) request.Headers.AcceptEncoding.ParseAdd("gzip");
                    using var r = await http.SendAsync(request);
                    var n = (await r.Content.ReadAsByteArrayAsync()).Length;
                    if (zip) gzipBytes += n; else plainBytes += n;
                }
            }
            Console.WriteLine($"  answer: {plainBytes / 16} bytes plain, {gzipBytes / 16} bytes gzip (mean of 16 askers)");

            // Warm-up: JIT, connection pools, the database's caches.
            await ClosedLoopAsync(health, concurrency, 1);
            // The results of the warm-up loops are dropped; they would otherwise weigh on the
            // first round.
            await ClosedLoopAsync(boards, concurrency, 2);
            await ClosedLoopAsync(plainBoards, concurrency, 1);

            var rows = new List<(string name, Stats stats)>();
            // Wraps a phase with readings of counters that run for the life of the process, so the
            // differences belong to this phase alone. Phases must therefore run one after another.
            async Task<Stats> Phase(string name, Func<Task<Stats>> run)
            {
                // The count for generation 0 includes the collections of higher generations, so
                // the full ones printed in brackets are part of the first figure.
                var gen0 = GC.CollectionCount(0);
                var gen2 = GC.CollectionCount(2);
                var pause = GC.GetTotalPauseDuration();
                var reads = boardService.ChangeLogReads;
                var stats = await run();
                rows.Add((name, stats));
                // Skips the line when the log was not read, which also keeps the division from
                // zero. Rps times Seconds gives back the number of good answers: 5,000 a second
                // for 10 s over 20 reads is 2,500 requests each.
                if (boardService.ChangeLogReads > reads)
                    Console.WriteLine($"  {name}: {boardService.ChangeLogReads - reads} reads of the change log, {stats.Rps * stats.Seconds / (boardService.ChangeLogReads - reads):F1} requests each");
                // Client and server share this process, so the collections are both sides' together.
                Console.WriteLine($"  {name}: {GC.CollectionCount(0) - gen0} collections ({GC.CollectionCount(2) - gen2} full), " +
                                  $"{(GC.GetTotalPauseDuration() - pause).TotalMilliseconds:F0} ms paused, {ThreadPool.ThreadCount} pool threads{stats.Rhythm}");
                return stats;
            }
            // The machine is shared, so the closed-loop phases take turns, round after round, and each round's
            // boards are set against the trivial endpoint of the same round.
            var trivialRuns = new List<Stats>();
            var boardRuns = new List<Stats>();
            var plainRuns = new List<Stats>();
            for (var round = 1; round <= rounds; round++)
            {
                trivialRuns.Add(await Phase($"trivial GET /health #{round}", () => ClosedLoopAsync(health, concurrency, seconds)));
                boardRuns.Add(await Phase($"GetPaiHangData #{round}", () => ClosedLoopAsync(boards, concurrency, seconds)));
                // The same requests from a client that does not ask for compression.
                plainRuns.Add(await Phase($"GetPaiHangData, plain #{round}", () => ClosedLoopAsync(plainBoards, concurrency, seconds)));
            }
            // Uploads come after the closed-loop rounds because they add records; the open-loop
            // boards that follow run on the enlarged store.
            var u = await Phase("UploadShengJiData", () => ClosedLoopAsync(upload, concurrency, seconds));
            var open = await Phase($"GetPaiHangData at {rate}/s", () => OpenLoopAsync(boards, rate, seconds));
            var openTrivial = await Phase($"trivial GET at {rate}/s", () => OpenLoopAsync(health, rate, seconds));
            Console.WriteLine($"{"phase",-36} {"req/s",10} {"p50 ms",8} {"p99 ms",8} {"errors",7}");
            foreach (var (name, st) in rows)
                Console.WriteLine($"{name,-36} {st.Rps,10:F0} {st.P50,8:F2} {st.P99,8:F2} {st.Errors,7}");
            static double Median(IEnumerable<double> xs)
            {
                var a = xs.Order().ToArray();
                // Three rounds take the middle value, four the mean of the two middle ones. At
                // least one round is needed.
                return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
            }
            // Divides within each round before taking the median, so a slow spell that hits both
            // sides cancels: 5,000 / 8,000 and 3,000 / 4,800 are both 0.625.
            var ratio = Median(boardRuns.Zip(trivialRuns, (b, t) => b.Rps / t.Rps));
            var plainRatio = Median(plainRuns.Zip(trivialRuns, (b, t) => b.Rps / t.Rps));
            // Uploads run in a single phase with no partner round, so they are set against the
            // median of the trivial rounds.
            var trivialRps = Median(trivialRuns.Select(t => t.Rps));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"boards / trivial req/s, median of {rounds} rounds: {ratio:F2} (not compressed: {plainRatio:F2}); uploads {u.Rps / trivialRps:F2}"));
            Console.WriteLine($"boards open loop at {rate}/s: p99 {open.P99:F2} ms (trivial {openTrivial.P99:F2} ms)");
            // Keeps the aim names apart between backends and sizes, as in sqlite-100000.
            var tag = $"{(pg == null ? "sqlite" : "postgres")}-{records}";
            // One failed board request in any round misses the throughput aim, however good the
            // ratio, since quick failures must not pass for speed.
            var boardErrors = boardRuns.Sum(b => b.Errors);
            Aims.Add(string.Create(CultureInfo.InvariantCulture,
                $"AIM boards-throughput-vs-trivial-{tag} {ratio:F2} >= {AimThroughputRatio:F2}: {(ratio >= AimThroughputRatio && boardErrors == 0 ? "met" : "missed")}"));
            // With no good answer P99 is NaN, and NaN < 10 is false, so the aim is missed.
            Aims.Add(string.Create(CultureInfo.InvariantCulture,
                $"AIM boards-p99-ms-at-{rate}-per-s-{tag} {open.P99:F2} < {AimP99Ms:F0}: {(open.P99 < AimP99Ms && open.Errors == 0 ? "met" : "missed")}"));
            await repo.ClearAsync();
        }
        finally
        {
            // The server is stopped and disposed before the folder goes, so its files are closed;
            // a file still held leaves the folder behind without hiding the result or an earlier
            // exception.
            await app.StopAsync();
            await app.DisposeAsync();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The same number gives the same id, so seeding and asking agree on users without keeping a
    /// list.
    /// </summary>
    private static string UserId(int n) => CommonDefine.MD5Code("bench-user-" + n.ToString(CultureInfo.InvariantCulture)) + "-2";

    /// <summary>An upload that keeps every rule of the game, from a user with no other record.</summary>
    private static List<KeyValuePair<string, string>> UploadFields(string userId, int level, int month)
    {
        // The month also varies the funds and the name. The ledger is built from the same funds,
        // level, reputation and date as the fields beside it, so the parts of an upload agree with
        // each other.
        var funds = 1300000L + month;
        var reputation = SampleRecords.Reputation(Rules, level);
        return
        [
            new("requestType", "UploadShengJiData"), new("serverVersion", "2"), new("userId", userId),
            new("xueXiaoDengJi", level.ToString(CultureInfo.InvariantCulture)), new("xueXiaoName", "压测中学" + (month % 97)),
            new("shengJiDateTime", StoredText.Date(SampleRecords.Date(month))),
            new("currentZiJin", funds.ToString(CultureInfo.InvariantCulture)),
            new("currentShengWang", reputation.ToString(CultureInfo.InvariantCulture)),
            new("yunYingJiLuData", SampleRecords.Ledger(Rules, funds, level, reputation, SampleRecords.Date(month)).GetSaveString()),
        ];
    }

    /// <summary>Users climb levels 2..11 a few months apart; uploads are spread over the last 40 days.</summary>
    private static async Task SeedAsync(ILeaderboardRepository repo, int users)
    {
        // A fixed seed repeats names, months and spacing from run to run; only the upload times
        // move with the clock.
        var random = new Random(42);
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // Rows are made while the insert draws them, so this method never holds a million ledgers
        // at once. The generator's state runs on, so a second pass over the sequence would give
        // different rows.
        IEnumerable<(ShengJiRecord, long)> Rows()
        {
            for (var u = 0; u < users; u++)
            {
                var id = UserId(u);
                var month = random.Next(0, 100);
                // The cast comes before the multiplication because 40 days are 3,456,000 s, and
                // 3,456,000,000 ms would overflow an int.
                var uploaded = now - (long)random.Next(0, 40 * 24 * 3600) * 1000;
                for (var l = 2; l < 2 + LevelsPerUser; l++)
                {
                    // Month and upload time both rise with the level, so a user's records stay in
                    // the order of the climb.
                    month += random.Next(1, 4);
                    uploaded += random.Next(1, 3600) * 1000L;
                    var reputation = SampleRecords.Reputation(Rules, l);
                    var ledger = SampleRecords.Ledger(Rules, 1500000, l, reputation, SampleRecords.Date(month)).GetSaveString();
                    yield return (new ShengJiRecord(id, l, "学校" + u, SampleRecords.Date(month), 1500000, reputation, ledger), uploaded);
                }
            }
        }
        await repo.BulkInsertAsync(Rows());
    }

    private static async Task<bool> PostAsync(HttpClient http, string url, List<KeyValuePair<string, string>> fields)
    {
        // Adds to the caller's list, so each call needs a fresh one, as UploadFields returns.
        ServerProtocol.AddFormFieldsMd5code(fields, GameSettings.Md5Key);
        using var content = new FormUrlEncodedContent(fields);
        using var r = await http.PostAsync(url, content);
        var body = await r.Content.ReadAsStringAsync();
        return r.IsSuccessStatusCode && body.StartsWith("Result=", StringComparison.Ordinal);
    }

    /// <summary>
    /// Rps and the percentiles cover good answers alone; failures appear just in Errors. Seconds is
    /// the time Rps was divided by, and Rhythm is filled by the open loop.
    /// </summary>
    private sealed record Stats(double Rps, double P50, double P99, int Errors, string Rhythm = "", double Seconds = 0);

    private static Stats Summarise(ConcurrentBag<double> latencies, int errors, double elapsed)
    {
        var sorted = latencies.ToArray();
        Array.Sort(sorted);
        // Takes the value at position q * count: of 250 answers p50 is index 125 and p99 index
        // 247. NaN stands for no good answer.
        double At(double q) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        return new Stats(sorted.Length / elapsed, At(0.50), At(0.99), errors, Seconds: elapsed);
    }

    /// <summary>As fast as <paramref name="concurrency"/> callers, each waiting for its answer, can go.</summary>
    private static async Task<Stats> ClosedLoopAsync(Func<Task<bool>> request, int concurrency, int seconds)
    {
        var latencies = new ConcurrentBag<double>();
        var errors = 0;
        var watch = Stopwatch.StartNew();
        var end = TimeSpan.FromSeconds(seconds);
        var workers = Enumerable.Range(0, concurrency).Select(_ => Task.Run(async () =>
        {
            // Checked before sending, so a request under way at the deadline still finishes and
            // counts.
            while (watch.Elapsed < end)
            {
                var start = Stopwatch.GetTimestamp();
                bool ok;
                // A failed connection is an error in the figures; other exceptions, a timeout
                // among them, end this caller and surface from WhenAll.
                try { ok = await request(); } catch (HttpRequestException) { ok = false; }
                if (ok) latencies.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                else Interlocked.Increment(ref errors);
            }
        })).ToArray();
        await Task.WhenAll(workers);
        // Divides by the time really taken, which includes the last answers after the deadline.
        return Summarise(latencies, errors, watch.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// Requests sent on a fixed schedule whether or not earlier ones have answered; latency counts from the
    /// scheduled moment, so a stall shows in the figures instead of slowing the sender.
    /// </summary>
    private static async Task<Stats> OpenLoopAsync(Func<Task<bool>> request, int rate, int seconds)
    {
        var latencies = new ConcurrentBag<double>();
        var slow = new ConcurrentBag<double>();
        var errors = 0;
        var total = rate * seconds;
        var inFlight = new List<Task>(total);
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < total; i++)
        {
            // Worked out from the index, not from the previous send, so delays do not add up: at
            // 1,000 a second request 2,500 is due at 2.5 s. A sender running late skips the wait
            // and catches up.
            var due = i / (double)rate;
            while (watch.Elapsed.TotalSeconds < due)
            {
                var wait = due - watch.Elapsed.TotalSeconds;
                // A timer delay can overshoot by milliseconds, so the last 2 ms are spun away.
                if (wait > 0.002) await Task.Delay(1);
                else Thread.SpinWait(50);
            }
            var dueMs = due * 1000;
            // Not awaited here, so a slow answer cannot hold back the next send.
            inFlight.Add(Task.Run(async () =>
            {
                bool ok;
                try { ok = await request(); } catch (HttpRequestException) { ok = false; }
                if (ok)
                {
                    // A request due at 2,500 ms and answered at 2,512 ms took 12 ms, even if it
                    // left late.
                    var latency = watch.Elapsed.TotalMilliseconds - dueMs;
                    latencies.Add(latency);
                    // Keeps the due time, not the latency, because the rhythm groups by when
                    // requests were due.
                    if (latency > SlowMs) slow.Add(dueMs);
                }
                else Interlocked.Increment(ref errors);
            }));
        }
        await Task.WhenAll(inFlight);
        // When the slow answers were due, by tenth of a second: a stall that repeats (a cache period, a collection) shows as a rhythm.
        var rhythm = $"; answers over {SlowMs} ms by when due: " +
                     string.Join(" ", slow.GroupBy(d => (int)(d / 100)).OrderBy(g => g.Key).Select(g => $"{g.Key / 10.0:F1}s:{g.Count()}"));
        // Divides by the planned seconds: 10,000 good answers over 10 s are 1,000 a second even if
        // the last came later.
        return Summarise(latencies, errors, seconds) with { Rhythm = rhythm };
    }

    private static int Arg(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        // A name that is absent, or last with no value after it, gives the fallback; a value that
        // is not a whole number throws.
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }

    private static string? ArgText(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
