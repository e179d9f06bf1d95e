using System.Diagnostics;
using System.Globalization;
using System.Text;
using XueXiao.Platform;

namespace XueXiao.Sim;

public enum StoreKind
{
    Memory,
    Sqlite,
}

/// <summary>How one simulator run is set up.</summary>
public sealed class SimOptions
{
    public int Years = 30;
    public int Seed = 7;
    public string Strategy = "balanced";
    public StoreKind Store = StoreKind.Memory;
    public string? DataDir;
    public string? CsvPath;
    /// <summary>Also writes the slot's monthly history (what the records screen draws) as CSV.</summary>
    public string? MonthsPath;
    public bool Resume;
    public bool Check;
    /// <summary>Prints "day N" after every committed day, for a test that kills the run.</summary>
    public bool TraceDays;
    /// <summary>Reloads the slot from the store at every year's end and compares it with the state in memory.</summary>
    public bool VerifyReload = true;
    /// <summary>Stops as soon as the school reaches the top level.</summary>
    public bool StopAtMaxLevel;
    /// <summary>Prints the operations ledger under every yearly line.</summary>
    public bool Ledger;
    /// <summary>Prints the school's records (the Bests tab of the records screen) after the summary.</summary>
    public bool Records;
    public int Language = SystemLanguage.ChineseSimplified;
}

/// <summary>One line of the yearly table; the battles fought and won in the year, and the rivals beaten in all.</summary>
public sealed record YearRow(
    int Year, string Date, int Level, long Funds, int Reputation, int Students, int Teachers,
    float AverageQuality, float PassRate, long Loans, double DaysPerSecond, int Fought = 0, int Won = 0, int Beaten = 0)
{
    public const string CsvHeader = "year,date,level,funds,reputation,students,teachers,avg_quality,pass_rate,loans,days_per_s,fought,won,beaten";

    public string ToCsv() => string.Create(CultureInfo.InvariantCulture,
        $"{Year},{Date},{Level},{Funds},{Reputation},{Students},{Teachers},{AverageQuality:F2},{PassRate:F2},{Loans},{DaysPerSecond:F0},{Fought},{Won},{Beaten}");

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"year {Year,2}  {Date,-11} level {Level,2}  funds {Funds,14:N0}  rep {Reputation,7}  students {Students,5}  teachers {Teachers,4}  quality {AverageQuality,6:F1}  pass {PassRate * 100,3:F0}%  loans {Loans,12:N0}  won {Won,2}/{Fought,2} beaten {Beaten,3}  {DaysPerSecond,6:F0} d/s");
}

/// <summary>What a run ended with.</summary>
public sealed class SimResult
{
    public readonly List<YearRow> Rows = new();
    /// <summary>Game day on which each level was first reached (level 1 on day 0).</summary>
    public readonly SortedDictionary<int, int> LevelDays = new();
    /// <summary>The battles of this run (a resumed run counts only its own).</summary>
    public readonly List<BattleOutcome> Battles = new();
    public bool Bankrupt;
    public bool Stalled;
    public string? Problem;
    public int Days;
    public double Seconds;
    public int FinalLevel;
    public int ExitCode => Problem != null ? 4 : Bankrupt ? 3 : 0;

    public double? YearsToLevel(int level) => LevelDays.TryGetValue(level, out var d) ? d / 365.0 : null;
}

/// <summary>
/// The headless simulator: a new school made exactly as the game makes one, then day after day through the
/// real day clock with a scripted player acting between the days.
/// </summary>
public sealed class SimRunner : IDisposable
{
    private readonly SimOptions options;
    private readonly TextWriter output;
    private IPreferenceStore? store;
    private HeadlessGame? game;
    private SimViews? views;

    public SimRunner(SimOptions options, TextWriter output)
    {
        this.options = options;
        this.output = output;
    }

    public HeadlessGame Game => game ?? throw new InvalidOperationException("not started");

    private IPreferenceStore OpenStore()
    {
        if (options.Store == StoreKind.Memory) return new MemoryPreferenceStore();
        var folder = DataFolder.Resolve(options.DataDir);
        return new SqlitePreferenceStore(DataFolder.StorePath(folder));
    }

    /// <summary>Installs the game over the store and opens the run's slot (a new one, or the newest stored one).</summary>
    public void Start()
    {
        store = OpenStore();
        game = HeadlessGame.Create(store, options.Seed, options.Language);
        views = new SimViews();
        // Recording views would keep every call of a thirty-year run; the simulator's keep only the last dialog.
        game.Manager.DefaultViews = views;
        game.Manager.IgnoreUnregisteredViews();
        // The slots this program makes are of the game's own format: say so as the game does, or the game's
        // first listing would take them for an older format and delete them. (A check only reads.)
        if (!options.Check && !GameDatas.Store.HasKey(GameDatas.CunDangVersionKey)) GameDatas.CheckCunDangVersion();
        if (options.Resume || options.Check)
        {
            var ids = GameDatas.ReadCunDangIdList();
            if (ids.Count == 0) throw new InvalidOperationException("no slot to resume in the data folder");
            game.OpenSlot(ids.Max());
            // A resumed run draws a stream of its own, so it does not replay the draws of the days it already had.
            CommonDefine.UseSeed(HashCode.Combine(options.Seed, GameDatas.gameShiJian));
        }
        else
        {
            game.NewSlot("模拟中学" + options.Seed.ToString(CultureInfo.InvariantCulture));
            // The simulated player has read the guide to its end, stored as the guide stores its last step, so the
            // school opens in the window as a played one (no guide, the clock running).
            GameCore.SetZhiDaoId(GameCore.ZhiDaoBuZhouShu, GameCore.ZhiDaoBuZhouShu);
        }
        // The simulator drives the days itself, as fast as they go; the frame-paced clock would only compete.
        game.Manager.scheduler.Stop(game.Manager.ShiJianHandle);
        // The days a battle's clock brings are stored when their step ends; only then are they reported.
        var runStep = game.Manager.scheduler.RunStep;
        game.Manager.scheduler.RunStep = step =>
        {
            if (runStep != null) runStep(step); else step();
            FlushTrace();
        };
        game.Resume();
    }

    /// <summary>Only loads the newest slot and checks it; one line of output.</summary>
    public int RunCheck()
    {
        Start();
        var problem = Invariants.Check(full: true) ?? Invariants.CheckReload(Game);
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{(problem == null ? "ok" : "FAIL")} slot {GameDatas.cunDangId} day {GameDatas.gameShiJian} {DateText()} level {GameDatas.xueXiaoDengJi} funds {GameDatas.xueXiaoZiJin} reputation {GameDatas.xueXiaoShengWang}{(GameDatas.isPoChan ? " bankrupt" : "")}{(problem == null ? "" : ": " + problem)}");
        output.WriteLine(line);
        if (options.Records) output.Write(GetXueXiaoJiLuTable());
        return problem == null ? 0 : 4;
    }

    // The run in progress; the battle's day clock commits its days through the same bookkeeping.
    private SimResult result = new();
    private DateTime end;
    private int maxLevel;
    private int yearDays;
    private int yearFought;
    private int yearWon;
    private int nextYear;
    private bool reloadDue;
    private readonly Stopwatch yearClock = new();
    private SqlitePreferenceStore? sqlite;
    private readonly Stopwatch total = new();
    private TimeSpan lastCheckpoint;

    /// <summary>The balanced player's competition, when it plays one.</summary>
    public Competition? Competition { get; private set; }

    public SimResult Run()
    {
        Start();
        var strategy = Strategy.Create(options.Strategy);
        var player = new Player(Game, views!);
        end = GameDatas.startDateTime.AddYears(options.Years);
        player.LeaveMessagesFrom = end.AddDays(-45);
        views!.OnCandidates = list => strategy.Interview(player, list);
        result = new SimResult();
        if (strategy is BalancedStrategy balanced)
        {
            Competition = new Competition(Game, BattleDay);
            balanced.Compete = (p, spare) =>
            {
                var before = Competition.Battles.Count;
                Competition.Act(p, spare);
                foreach (var b in Competition.Battles.Skip(before))
                {
                    result.Battles.Add(b);
                    yearFought++;
                    if (b.ShengLi == true) yearWon++;
                }
            };
        }
        sqlite = store as SqlitePreferenceStore;

        result.LevelDays[1] = 0;
        for (var l = 2; l <= GameDatas.xueXiaoDengJi; l++)
            result.LevelDays[l] = GameDatas.xueXiaoShengJiJiLuDatas.TryGetValue(l, out var r) ? (r.shengJiDateTime - GameDatas.startDateTime).Days : 0;
        maxLevel = GameDatas.xueXiaoDengJi;
        nextYear = GameYearsDone() + 1;
        total.Restart();
        yearClock.Restart();
        yearDays = 0;
        lastCheckpoint = total.Elapsed;

        while (GameDatas.GetCurrentGameDateTime() < end && result.Problem == null)
        {
            strategy.Act(player);
            // A battle the player fought has ended, its last day stored with its clock's last step.
            FlushTrace();
            if (result.Problem != null) break;
            if (GameDatas.GetCurrentGameDateTime() < end)
            {
                if (!Game.Tick())
                {
                    // The clock stands still: the player answers what stopped it, once. A save that could not be
                    // written is tried again, as the player's retry does; its days are reported once it is stored.
                    if (Game.Manager.StoreFailure != null && Game.Manager.RetryStore()) FlushTrace();
                    strategy.Act(player);
                    if (result.Problem != null) break;
                    if (!Game.Tick())
                    {
                        result.Bankrupt = GameDatas.isPoChan;
                        result.Stalled = !GameDatas.isPoChan;
                        break;
                    }
                }
                if (!CommitDay()) break;
            }

            // A year that ended inside a battle is compared with its store once the player is back.
            if (reloadDue)
            {
                reloadDue = false;
                if (options.VerifyReload && Invariants.CheckReload(Game) is { } problem)
                {
                    result.Problem = problem;
                    break;
                }
            }
            if (options.StopAtMaxLevel && maxLevel >= GameCore.GetMaxXueXiaoDengJi()) break;
        }
        FlushTrace();
        total.Stop();
        result.Seconds = total.Elapsed.TotalSeconds;
        result.FinalLevel = GameDatas.xueXiaoDengJi;
        output.WriteLine(Summary(result));
        if (options.Records) output.Write(GetXueXiaoJiLuTable());
        if (options.CsvPath != null) WriteCsv(options.CsvPath, result);
        if (options.MonthsPath != null) File.WriteAllText(options.MonthsPath, GetMonthsCsv());
        return result;
    }

    /// <summary>
    /// A day the battle's clock brings: ticked and committed like any other, unless the run is at its end or
    /// broken. A frozen clock lets the second pass without a day, as in the game.
    /// </summary>
    private bool BattleDay()
    {
        if (result.Problem != null || GameDatas.GetCurrentGameDateTime() >= end) return false;
        if (!Game.Tick()) return false;
        CommitDay();
        return true;
    }

    private readonly List<int> pendingTraceDays = new();

    /// <summary>
    /// Reports the days waiting for their line once the store holds them: not while a unit is open, and not
    /// while a save that could not be written (the day's own, or a later one's) waits for its retry.
    /// </summary>
    private void FlushTrace()
    {
        if (GameDatas.Store.InBatch || Game.Manager.StoreFailure != null) return;
        foreach (var day in pendingTraceDays) WriteTrace(day);
        pendingTraceDays.Clear();
    }

    private void WriteTrace(int day)
    {
        output.WriteLine("day " + day.ToString(CultureInfo.InvariantCulture));
        output.Flush();
    }

    /// <summary>The bookkeeping of a day that passed; false when it broke an invariant.</summary>
    private bool CommitDay()
    {
        result.Days++;
        yearDays++;
        if (options.TraceDays)
        {
            // A day is reported once it is stored. A battle's day runs inside a step of the battle's clock,
            // stored when the step ends; a day whose save failed is stored by the retry: its line waits for that.
            pendingTraceDays.Add(GameDatas.gameShiJian);
            FlushTrace();
        }
        if (sqlite != null)
        {
            var now = total.Elapsed;
            sqlite.MaybeCheckpoint(now - lastCheckpoint);
            lastCheckpoint = now;
        }

        var problem = Invariants.Check();
        if (problem == null && GameDatas.xueXiaoDengJi < maxLevel) problem = $"level fell from {maxLevel} to {GameDatas.xueXiaoDengJi}";
        if (problem != null)
        {
            result.Problem = problem;
            return false;
        }
        if (GameDatas.xueXiaoDengJi > maxLevel)
        {
            for (var l = maxLevel + 1; l <= GameDatas.xueXiaoDengJi; l++) result.LevelDays[l] = GameDatas.gameShiJian;
            maxLevel = GameDatas.xueXiaoDengJi;
        }
        if (GameYearsDone() >= nextYear)
        {
            var row = MakeRow(nextYear, yearDays / Math.Max(1e-9, yearClock.Elapsed.TotalSeconds), yearFought, yearWon);
            result.Rows.Add(row);
            output.WriteLine(row);
            if (options.Ledger) output.WriteLine(LedgerText());
            nextYear++;
            yearDays = yearFought = yearWon = 0;
            yearClock.Restart();
            reloadDue = true;
        }
        return true;
    }

    /// <summary>
    /// The loaded slot's school records, one line per kind in the Bests tab's order and words (the run's language):
    /// "name | value | date", so a simulated school opened in the window can be read against it line by line.
    /// </summary>
    public static string GetXueXiaoJiLuTable()
    {
        var sb = new StringBuilder("school records (as the Bests tab shows them):").AppendLine();
        foreach (var type in Enum.GetValues<enXueXiaoJiLuType>())
        {
            var (name, value, date) = GameCore.GetXueXiaoJiLuHang(type);
            sb.Append("  ").Append(name).Append(" | ").Append(value).Append(" | ").Append(date).AppendLine();
        }
        return sb.ToString();
    }

    private string Summary(SimResult r)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"summary: strategy {options.Strategy} seed {options.Seed} ");
        sb.Append(r.Problem != null ? "INVARIANT BROKEN (" + r.Problem + ")" : r.Bankrupt ? "bankrupt" : r.Stalled ? "stalled (frozen, unanswered)" : "ran");
        sb.Append(CultureInfo.InvariantCulture, $" on {DateText()}, level {r.FinalLevel}");
        var top = GameCore.GetMaxXueXiaoDengJi();
        if (r.YearsToLevel(top) is { } y) sb.Append(CultureInfo.InvariantCulture, $", level {top} after {y:F1} years");
        sb.Append(CultureInfo.InvariantCulture, $"; {r.Days} days in {r.Seconds:F1} s ({r.Days / Math.Max(1e-9, r.Seconds):F0} days/s)");
        sb.Append(CultureInfo.InvariantCulture, $"; battles won {r.Battles.Count(b => b.ShengLi == true)}/{r.Battles.Count}, rivals beaten {GameDatas.maxPassXueXiaoId + 1}, {(r.Battles.Count == 0 ? 0 : r.Battles.Average(b => b.Seconds)):F0} s a battle");
        if (r.Battles.Count > 0)
        {
            sb.Append("; by city:");
            foreach (var g in r.Battles.GroupBy(b => b.XueXiaoId / GameDatas.ChengShiXueXiaoShuLiang).OrderBy(g => g.Key))
                sb.Append(CultureInfo.InvariantCulture, $" {g.Key}:{g.Count(b => b.ShengLi == true)}/{g.Count()}@{g.Average(b => b.Margin):F2}");
        }
        sb.Append("; levels on day:");
        foreach (var (level, day) in r.LevelDays) sb.Append(CultureInfo.InvariantCulture, $" {level}@{day}");
        return sb.ToString();
    }

    /// <summary>
    /// The monthly history as the records screen reads it: one line per month (game year/month), the school at
    /// the month's end, then what each ledger counter gained during the month.
    /// </summary>
    public static string GetMonthsCsv()
    {
        var sb = new StringBuilder("month,funds,reputation,level,students1,students2,students3");
        foreach (var k in EnumLists.KeMus) sb.Append(",teachers_").Append(k);
        sb.Append(",avg_quality,loans");
        foreach (var f in typeof(YunYingJiLuData).GetFields().Where(f => f.FieldType == typeof(long))) sb.Append(',').Append(f.Name);
        sb.Append('\n');
        foreach (var r in GameDatas.yueDuJiLuDataList)
        {
            var m = r.GetYueFen();
            sb.Append(CultureInfo.InvariantCulture, $"{m.Year - GameDatas.startDateTime.Year + 1}/{m.Month},{r.xueXiaoZiJin},{r.xueXiaoShengWang},{r.xueXiaoDengJi}");
            foreach (var v in r.xueShengShuLiangs) sb.Append(',').Append(v);
            foreach (var v in r.jiaoShiShuLiangs) sb.Append(',').Append(v);
            sb.Append(CultureInfo.InvariantCulture, $",{r.pingJunJiaoXueZhiLiang:F2},{r.daiKuanShengYuBenJin}");
            foreach (var v in r.yunYingZengLiangs) sb.Append(',').Append(v);
            sb.Append('\n');
        }
        return sb.ToString();
    }

    private static void WriteCsv(string path, SimResult r)
    {
        var sb = new StringBuilder();
        sb.Append(YearRow.CsvHeader).Append('\n');
        foreach (var row in r.Rows) sb.Append(row.ToCsv()).Append('\n');
        File.WriteAllText(path, sb.ToString());
    }

    /// <summary>Whole game years since the school opened (a year ends on its 8/31).</summary>
    private static int GameYearsDone()
    {
        var today = GameDatas.GetCurrentGameDateTime();
        var years = today.Year - GameDatas.startDateTime.Year;
        if (today < GameDatas.startDateTime.AddYears(years)) years--;
        return years;
    }

    private static string LedgerText()
    {
        var l = GameDatas.yunYingJiLuData;
        var b = GameDatas.jianZuDatas;
        return string.Create(CultureInfo.InvariantCulture,
            $"    in: tuition {l.xueFeiShouRu:N0} exam {l.daXueLuQuJiangJinShouRu:N0} loans {l.daiKuanShouRu:N0} grants {l.kaiFaZheZiJinShouRu:N0} achievements {l.chengJiuShouRu:N0} competition {l.biSaiJiangJinShou:N0} canteen {l.shiTangShouYi:N0}\n" +
            $"    out: bills {l.yueZhiChu:N0} buildings {l.jianZhuShengJiZhiChu:N0} office {l.jiaoWuChuShengJiZhiChu:N0} recruit {l.zhaoPinZhiChu:N0} promote {l.jiaoShiJinShengZhiChu:N0} dismiss {l.peiChangJinZhiChu:N0} entry {l.biSaiCanSaiFeiYongZhiChu:N0}\n" +
            $"    exam: {ExamText()}\n" +
            $"    rep: exam {l.daXueLuQuShengWang} competition {l.biSaiHuoDe} achievements {l.chengJiuHuoDe} library {l.tuShuGuanZhiChu}; buildings {b[enJianZuType.JiaoXueLou].jianZuDengJi}/{b[enJianZuType.SuSheLou].jianZuDengJi}/{b[enJianZuType.ZhaoShengBan].jianZuDengJi}");
    }

    private static string ExamText()
    {
        var exams = GameDatas.gaoKaoJiLuDataList;
        if (exams.Count == 0) return "none";
        var sb = new StringBuilder();
        foreach (var (tier, n) in exams[^1].daXueLuQus.OrderBy(kv => kv.Key)) sb.Append(tier).Append(' ').Append(n).Append("  ");
        sb.Append("| pass");
        foreach (var tier in EnumLists.DaXuePinZhis.Skip(1)) sb.Append(' ').Append((exams[^1].GetShangXianLv(tier) * 100).ToString("F0", CultureInfo.InvariantCulture));
        sb.Append("| quality");
        foreach (var k in EnumLists.KeMus) sb.Append(' ').Append(GameCore.GetPingJunJiaoXueZhiLiang(k).ToString("F0", CultureInfo.InvariantCulture));
        sb.Append(" | grades");
        foreach (var j in EnumLists.JiBies) sb.Append(' ').Append(GameDatas.jiaoShiDataList.Count(t => t.jiaoShiJiBie == j));
        sb.Append(" | per subject");
        foreach (var k in EnumLists.KeMus) sb.Append(' ').Append(GameDatas.jiaoShiDataList.Count(t => t.keMu == k)).Append('/').Append(GameDatas.jiaoShiDataList.Count(t => t.keMu == k && t.IsJinXiu));
        sb.Append(" | office");
        foreach (var kv in GameDatas.jiaoWuChuJinShengDengJis) sb.Append(' ').Append(kv.Value);
        sb.Append(" | library");
        foreach (var kv in GameDatas.tuShuGuanJinShengDengJis) sb.Append(' ').Append(kv.Value);
        return sb.ToString();
    }

    private static string DateText() => CommonDefine.DateTimeToString3(GameDatas.GetCurrentGameDateTime(), GameDatas.startDateTime);

    private static YearRow MakeRow(int year, double daysPerSecond, int fought, int won)
    {
        float quality = 0f;
        foreach (var k in EnumLists.KeMus) quality += GameCore.GetPingJunJiaoXueZhiLiang(k);
        quality /= EnumLists.KeMus.Length;
        var dengJi = GameDatas.xueXiaoDengJi;
        var row = GameDatas.xueXiaoDengJiDatas.TryGetValue(dengJi + 1, out var next) ? next : GameDatas.xueXiaoDengJiDatas[dengJi];
        var exams = GameDatas.gaoKaoJiLuDataList;
        var pass = exams.Count == 0 ? 0f : exams[^1].GetShangXianLv(row.luQuXueXiaoPinZhi);
        return new YearRow(year, DateText(), dengJi, GameDatas.xueXiaoZiJin, GameDatas.xueXiaoShengWang,
            GameCore.GetXueShengShuLiang(), GameDatas.jiaoShiDataList.Count, quality, pass,
            GameCore.GetDaiKuanShengYuBenJin(), daysPerSecond, fought, won, GameDatas.maxPassXueXiaoId + 1);
    }

    public void Dispose()
    {
        store?.Dispose();
        store = null;
    }
}
