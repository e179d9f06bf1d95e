/*
 * Checks the plausibility rules for level-up records: uploads with a valid digest whose dates,
 * funds, reputation or ledger could not come from one game. Changed builds a consistent record and
 * applies one alteration, and Make maps each case name in Impossible to such a record. The server
 * must answer 422 and put the name of the broken rule at the start of Error. The later tests store
 * one record first and then send a second that fits badly beside it, so the rules between levels
 * are reached. Names and replays are covered last.
 */
using System.Net;
using XueXiao.Net;

namespace XueXiao.Server.Tests;

/// <summary>Correctly signed records no real game can make, each refused by the rule it breaks.</summary>
public sealed class RecordRuleTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync before each test case, so each begins with a server that holds none
    /// of another case's records.
    /// </summary>
    private LoopbackServer server = null!;

    public async Task InitializeAsync() => server = await LoopbackServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Midnight on the first of a month satisfies the rules on day and time, and the year is late
    /// enough for the levels used with it. Cases that test those two rules add days or hours to it.
    /// </summary>
    private static readonly DateTime Late = new(2040, 3, 1);

    /// <summary>A valid level-5 record, then one change.</summary>
    private static List<KeyValuePair<string, string>> Changed(int level, DateTime date, Action<YunYingJiLuData, long[]>? ledger = null,
        long funds = 1200000, long? reputation = null, int user = 1)
    {
        // Unless a case gives its own figure, the reputation follows from the level, so a change
        // of level alone does not break the reputation rule.
        var rep = reputation ?? Uploads.Reputation(level);
        var l = Uploads.Ledger(funds, level, rep, date);
        // Funds stand at index 0 and reputation at 1. They are in an array so that the callback
        // can change them, as it does the ledger object; plain numbers would be passed as copies.
        var figures = new long[] { funds, rep };
        ledger?.Invoke(l, figures);
        // The ledger is turned into text only now, after the callback, so its changes are part of
        // what is sent and signed. With no callback the record stays valid.
        return Uploads.Fields(Uploads.UserId(user), level, "一中", date, figures[0], figures[1], l.GetSaveString());
    }

    /// <summary>
    /// The name is looked up in Make, so a row added here needs an arm there, or the test ends in
    /// an ArgumentException.
    /// </summary>
    public static TheoryData<string, string> Impossible => new()
    {
        // case, rule that refuses it
        { "level 20 on the first game day", "check-day-of-month" },
        { "level 20 on the first 1st", "earliest-date" },
        { "level 2 at 13:37:59", "check-time-of-day" },
        { "level 5 on the 17th", "check-day-of-month" },
        { "a date in the year 9999", "latest-date" },
        { "level 1", "level-reachable" },
        { "level 3 in the first month", "earliest-date" },
        { "level 4 before the first graduates", "earliest-date" },
        { "reputation below the level's", "level-reputation" },
        { "buildings never paid for", "level-buildings-paid" },
        { "exam level without admission prizes", "level-exam-admissions" },
        { "other initial funds", "initial-funds" },
        { "income categories short of the total", "funds-income-categories" },
        { "spending categories short of the total", "funds-spending-categories" },
        { "funds beside the ledger", "funds-balance" },
        { "reputation gains short of the total", "reputation-gain-categories" },
        { "reputation spent elsewhere than the library", "reputation-spending-categories" },
        { "reputation beside the ledger", "reputation-balance" },
        { "funds below zero, the ledger adding up", "funds-never-negative" },
        { "years without a monthly bill", "monthly-bills" },
        { "tuition of part of a student", "tuition-per-student" },
        { "tuition of more students than any school held", "tuition-within-beds" },
        { "tuition before the first students came", "tuition-within-beds" },
        { "canteen income beyond every student's meals", "canteen-within-students" },
        { "admission prizes beyond every graduate", "admissions-within-graduates" },
        { "admission reputation before the first graduates", "admissions-within-graduates" },
        { "loans beyond the monthly limit", "loans-within-limit" },
        { "achievement funds beyond every achievement", "achievement-rewards" },
        { "achievement reputation beyond every achievement", "achievement-rewards" },
        { "developer funds beyond the yearly offers", "developer-funds" },
        { "battle prizes without entry fees", "battle-prizes-within-fees" },
        { "battle reputation without entry fees", "battle-reputation-within-fees" },
        { "building upgrades beyond what time allowed", "buildings-within-time" },
    };

    /// <summary>Money the ledger books as income in one category, and the funds with it: every total still adds up.</summary>
    private static void Income(YunYingJiLuData l, long[] figures, ref long category, long amount)
    {
        // Category, total income and funds rise together, so the sums still hold and only a limit
        // on the category can refuse the record. One extra unit of tuition turns funds of 1200000
        // into 1200001 and raises the income total by 1 as well.
        category += amount;
        l.ziJinZongShouRu += amount;
        figures[0] += amount;
    }

    /// <summary>Reputation the ledger books as gained in one category, and the reputation with it.</summary>
    private static void Gain(YunYingJiLuData l, long[] figures, ref long category, long amount)
    {
        // The same for reputation: raising the category alone would already fail on the gain
        // total, before its own limit is looked at.
        category += amount;
        l.shengWangZongShouRu += amount;
        figures[1] += amount;
    }

    /// <summary>
    /// Large enough to pass the limit of whichever category it is booked in, and typed long because
    /// ten times this amount is used below.
    /// </summary>
    private const long Fortune = 10_000_000_000;

    /// <summary>
    /// Most arms keep every sum intact, so that only the intended rule is broken. Initial funds
    /// gain 1 and tuition loses 1, for example, which leaves total income as it was. The arms named
    /// "short of the total" or "beside the ledger" change one side only, since the sum is what they
    /// test. For funds below zero, spending grows by 1200000 + 1000, which leaves -1000; f[0] is
    /// overwritten last because both additions still need its old value. The level 1 record is a
    /// level 2 record with only that field rewritten.
    /// </summary>
    private static List<KeyValuePair<string, string>> Make(string name) => name switch
    {
        "level 20 on the first game day" => Changed(20, GameDatas.startDateTime),
        "level 20 on the first 1st" => Changed(20, new DateTime(2021, 9, 1)),
        "level 2 at 13:37:59" => Changed(2, Late.AddHours(13).AddMinutes(37).AddSeconds(59)),
        "level 5 on the 17th" => Changed(5, Late.AddDays(16)),
        "a date in the year 9999" => Changed(5, new DateTime(9999, 1, 1)),
        "level 1" => Changed(2, Late).Select(f => f.Key == "xueXiaoDengJi" ? new KeyValuePair<string, string>(f.Key, "1") : f).ToList(),
        "level 3 in the first month" => Changed(3, new DateTime(2021, 9, 1)),
        "level 4 before the first graduates" => Changed(4, new DateTime(2024, 7, 1)),
        "reputation below the level's" => Changed(8, Late, reputation: Uploads.Reputation(8) - 1),
        "buildings never paid for" => Changed(9, Late, (l, _) => { l.jianZhuShengJiZhiChu = 0; l.yueZhiChu = l.ziJinZongZhiChu; }),
        "exam level without admission prizes" => Changed(6, Late, (l, _) => { l.daXueLuQuJiangJinShouRu = 0; l.xueFeiShouRu += Uploads.Rules.Levels[6].MinExamPrize; }),
        "other initial funds" => Changed(5, Late, (l, _) => { l.chuShiZiJinShouRu += 1; l.xueFeiShouRu -= 1; }),
        "income categories short of the total" => Changed(5, Late, (l, _) => l.xueFeiShouRu -= 1),
        "spending categories short of the total" => Changed(5, Late, (l, _) => l.yueZhiChu -= 1),
        "funds beside the ledger" => Changed(5, Late, (_, f) => f[0] += 1),
        "reputation gains short of the total" => Changed(5, Late, (l, _) => l.biSaiHuoDe += 1),
        "reputation spent elsewhere than the library" => Changed(5, Late, (l, _) => { l.shengWangZongZhiChu += 5; l.shengWangZongShouRu += 5; l.daXueLuQuShengWang += 5; }),
        "reputation beside the ledger" => Changed(5, Late, (_, f) => f[1] += 1),
        "funds below zero, the ledger adding up" => Changed(5, Late, (l, f) => { l.yueZhiChu += f[0] + 1000; l.ziJinZongZhiChu += f[0] + 1000; f[0] = -1000; }),
        "years without a monthly bill" => Changed(9, Late, (l, _) => { l.zhaoPinZhiChu += l.yueZhiChu; l.yueZhiChu = 0; }),
        "tuition of part of a student" => Changed(5, Late, (l, f) => Income(l, f, ref l.xueFeiShouRu, 1)),
        "tuition of more students than any school held" => Changed(5, Late, (l, f) => Income(l, f, ref l.xueFeiShouRu, Fortune)),
        "tuition before the first students came" => Changed(2, new DateTime(2021, 10, 1), (l, _) => { l.xueFeiShouRu += 100_000; l.chengJiuShouRu -= 100_000; }),
        "canteen income beyond every student's meals" => Changed(5, Late, (l, f) => Income(l, f, ref l.shiTangShouYi, Fortune)),
        "admission prizes beyond every graduate" => Changed(5, Late, (l, f) => Income(l, f, ref l.daXueLuQuJiangJinShouRu, Fortune)),
        "admission reputation before the first graduates" => Changed(3, new DateTime(2022, 2, 1), (l, f) => Gain(l, f, ref l.daXueLuQuShengWang, 1)),
        "loans beyond the monthly limit" => Changed(5, Late, (l, f) => Income(l, f, ref l.daiKuanShouRu, Fortune)),
        "achievement funds beyond every achievement" => Changed(5, Late, (l, f) => Income(l, f, ref l.chengJiuShouRu, Uploads.Rules.MostAchievementFunds + 1)),
        "achievement reputation beyond every achievement" => Changed(5, Late, (l, f) => Gain(l, f, ref l.chengJiuHuoDe, Uploads.Rules.MostAchievementReputation + 1)),
        "developer funds beyond the yearly offers" => Changed(5, Late, (l, f) => Income(l, f, ref l.kaiFaZheZiJinShouRu, Fortune)),
        "battle prizes without entry fees" => Changed(5, Late, (l, f) => Income(l, f, ref l.biSaiJiangJinShou, 100_000)),
        "battle reputation without entry fees" => Changed(5, Late, (l, f) => Gain(l, f, ref l.biSaiHuoDe, 1)),
        // Battles paid for at a tenth of their prizes, the winnings spent on buildings: only time is wrong.
        "building upgrades beyond what time allowed" => Changed(3, new DateTime(2022, 2, 1), (l, _) =>
        {
            // Fees of one Fortune and buildings of nine make ten on the spending side, matched by
            // ten in prizes. The funds therefore stay where they were, and both totals still add
            // up.
            l.biSaiCanSaiFeiYongZhiChu += Fortune;
            l.biSaiJiangJinShou += 10 * Fortune;
            l.jianZhuShengJiZhiChu += 9 * Fortune;
            l.ziJinZongShouRu += 10 * Fortune;
            l.ziJinZongZhiChu += 10 * Fortune;
        }),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Impossible))]
    public async Task ImpossibleRecordsAreRefusedByTheRuleTheyBreak(string name, string rule)
    {
        // PostAsync signs the record, so it gets past the digest check and is judged on its
        // content.
        var (status, body) = await server.PostAsync(Make(name));
        Assert.Equal((HttpStatusCode)422, status);
        var answer = Uploads.Parse(body);
        Assert.Equal("3", answer["Result"]);
        // Checking the rule's name and not just the refusal matters, because a record can break
        // several rules. With the name alone changed or the rules checked in another order, a case
        // could pass for the wrong reason. The colon keeps a rule from matching a longer name that
        // begins the same way.
        Assert.StartsWith(rule + ":", answer["Error"]);
        // The refused record must not have reached storage either.
        Assert.Empty(await server.Repository.GetUserEntriesAsync(Uploads.UserId(1)));
    }

    /// <summary>
    /// The counterpart of the refusals: a record dated exactly on the limit must pass, so the
    /// comparison has to include the earliest date. It also shows that the records Changed builds
    /// are valid for every level from 2 up, not just for those used above.
    /// </summary>
    [Fact]
    public async Task EarliestPossibleDatesThemselvesAreAccepted()
    {
        for (var level = 2; level <= Uploads.Rules.MaxLevel; level++)
        {
            // Each school on its own: the sample ledgers of different dates are no one game's history.
            var fields = Changed(level, Uploads.Rules.Levels[level].EarliestDate, user: level);
            // A separate user for each level keeps the rules between levels out of play, so a
            // failure here points to the level's own limits.
            var (status, body) = await server.PostAsync(fields);
            Assert.True(status == HttpStatusCode.OK, $"level {level}: {body}");
        }
    }

    /// <summary>
    /// A school can rise by one level a month at most. From level 5 in month 40, level 8 needs
    /// three months and so cannot come before month 43; month 42 is refused. In the last row the
    /// lower level arrives second, so a new record must be compared with higher stored levels as
    /// well as lower ones.
    /// </summary>
    public static TheoryData<string, int, int, int, int, string> AgainstOtherLevels => new()
    {
        // case, first level, its month, second level, its month, rule
        { "higher level dated earlier", 5, 40, 6, 30, "months-between-levels" },
        { "two levels in one month", 5, 40, 6, 40, "months-between-levels" },
        { "three levels in two months", 5, 40, 8, 42, "months-between-levels" },
        { "lower level dated later", 7, 40, 6, 50, "months-between-levels" },
    };

    [Theory]
    [MemberData(nameof(AgainstOtherLevels))]
    public async Task ARecordThatContradictsAnotherLevelIsRefused(string _, int l1, int m1, int l2, int m2, string rule)
    {
        // The first record has to be accepted, or the second would have nothing to contradict.
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(Uploads.Fields(Uploads.UserId(1), l1, "一中", Uploads.Day(m1)))).body)["Result"]);
        // The same user and school name are used again, so the two dates are the only conflict
        // between the records.
        var (status, body) = await server.PostAsync(Uploads.Fields(Uploads.UserId(1), l2, "一中", Uploads.Day(m2)));
        Assert.Equal((HttpStatusCode)422, status);
        Assert.StartsWith(rule + ":", Uploads.Parse(body)["Error"]);
    }

    [Fact]
    public async Task ALedgerThatFallsAsLevelsRiseIsRefused()
    {
        // This ledger and the one for level 7 are not sent. They are built to confirm that the two
        // uploads really differ in the way the test needs.
        var rich = Uploads.Ledger(5_000_000, 6, Uploads.Reputation(6), Uploads.Day(40));
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(Uploads.Fields(Uploads.UserId(1), 6, "一中", Uploads.Day(40), 5_000_000))).body)["Result"]);
        // Level 7 a year later, but with less tuition ever collected than level 6 had.
        var poorer = Uploads.Ledger(1_200_000, 7, Uploads.Reputation(7), Uploads.Day(52));
        // Guards the premise: if the sample ledgers ever changed so that tuition no longer fell,
        // the test would stop here instead of failing with a confusing rule name.
        Assert.True(poorer.xueFeiShouRu < rich.xueFeiShouRu);
        var (_, body) = await server.PostAsync(Uploads.Fields(Uploads.UserId(1), 7, "一中", Uploads.Day(52), 1_200_000));
        Assert.StartsWith("ledger-never-falls:", Uploads.Parse(body)["Error"]);
    }

    [Fact]
    public async Task TheMonthsBetweenTwoLevelsEachBringTheirBill()
    {
        // Kept for its bill total, from which the altered level 7 ledger is worked out below.
        var earlier = Uploads.Ledger(1_200_000, 6, Uploads.Reputation(6), Uploads.Day(40));
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(Uploads.Fields(Uploads.UserId(1), 6, "一中", Uploads.Day(40)))).body)["Result"]);
        // Level 7 a year later, every counter up, but the year's bills booked as recruiting: on its own the
        // record keeps every rule, beside level 6 it misses eleven bills.
        var later = Uploads.Ledger(1_200_000, 7, Uploads.Reputation(7), Uploads.Day(52));
        // All of the growth in monthly bills except one least bill. Once it is taken away, level 7
        // holds the bills of level 6 plus a single one, though twelve months lie between them.
        var moved = later.yueZhiChu - earlier.yueZhiChu - GameRules.LeastMonthlyBill;
        later.yueZhiChu -= moved;
        // What leaves the bills is added to recruiting, so total spending and the balance do not
        // change and no sum gives the record away.
        later.zhaoPinZhiChu += moved;
        // Null means that no rule for a single record is broken. This proves that the refusal
        // below comes from the comparison with level 6.
        Assert.Null(RecordRules.CheckRecord(new ShengJiRecord(Uploads.UserId(1), 7, "一中", Uploads.Day(52), 1_200_000, Uploads.Reputation(7), later.GetSaveString()), Uploads.Rules));
        // The altered ledger is passed explicitly, as the helper would otherwise send an unaltered
        // one.
        var (_, body) = await server.PostAsync(Uploads.Fields(Uploads.UserId(1), 7, "一中", Uploads.Day(52), ledger: later.GetSaveString()));
        Assert.StartsWith("bills-between-levels:", Uploads.Parse(body)["Error"]);
    }

    [Fact]
    public async Task AReplayUnderAnotherSchoolNameIsAConflictAndKeepsTheFirst()
    {
        var fields = Uploads.Fields(Uploads.UserId(1), 5, "一中", Uploads.Day(40));
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(fields)).body)["Result"]);
        // Only the name differs from the stored record, so neither the date nor the ledger can be
        // the cause of the refusal.
        var renamed = fields.Select(f => f.Key == "xueXiaoName" ? new KeyValuePair<string, string>(f.Key, "二中") : f).ToList();
        var (status, body) = await server.PostAsync(renamed);
        // A second, different record for a stored level is a conflict, with 409 and Result 4,
        // unlike a broken rule, which gives 422 and Result 3.
        Assert.Equal(HttpStatusCode.Conflict, status);
        Assert.Equal("4", Uploads.Parse(body)["Result"]);
        // Nor can the next level come under another name: a school is named once, when its slot is made.
        var (nextStatus, nextBody) = await server.PostAsync(Uploads.Fields(Uploads.UserId(1), 6, "二中", Uploads.Day(52)));
        Assert.Equal((HttpStatusCode)422, nextStatus);
        Assert.StartsWith("school-name-across-levels:", Uploads.Parse(nextBody)["Error"]);
        var (_, boards) = await server.PostAsync(Uploads.Board(Uploads.UserId(1)));
        Assert.True(ServerProtocol.TryParsePaiHangData(boards, out var parsed, out _, out _));
        // The board still shows the first name, so the refused replay did not overwrite the row.
        Assert.Equal("一中", parsed[5].Single().dianPuName);
        // The refused level 6 record must not appear on its board either.
        Assert.Empty(parsed[6]);
        // The very same record again is still acknowledged.
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(fields)).body)["Result"]);
    }
}
