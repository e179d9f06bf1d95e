namespace XueXiao.Server;

/// <summary>What the rules demand of one level, derived from the level table and the building rules.</summary>
public sealed record LevelFacts(
    int Level,
    int BuildingLevel,
    int Reputation,
    enDaXuePinZhi ExamTier,
    bool NeedsExam,
    long MinBuildingSpend,
    int MinBuildingDays,
    long MinExamPrize,
    long MinExamReputation,
    DateTime EarliestDate,
    long MostLoanLimit);

/// <summary>
/// The game's own facts the server judges uploads by: read once from the data files the game ships (through
/// the same readers) and the constants of the rules, never from guesses about how people play.
/// </summary>
public sealed class GameRules
{
    public DateTime CalendarStart { get; } = GameDatas.startDateTime;
    public long InitialFunds { get; } = GameDatas.chuShiZiJin;
    public int MaxLevel { get; }
    public IReadOnlyDictionary<int, LevelFacts> Levels { get; }
    public IReadOnlyList<string> BannedWords { get; }

    /// <summary>
    /// What the exam pays at least for one admission: at the top tier (清北), and at any tier from 一本 below it.
    /// A tier missing from the table pays nothing, as in the game.
    /// </summary>
    public (long prize, long reputation) TopTierAdmission { get; }
    public (long prize, long reputation) PassAdmission { get; }

    /// <summary>The latest game date a record may carry (a setting: the calendar start plus this many years).</summary>
    public DateTime LatestDate { get; }

    /// <summary>An achievement's reward is paid once, at most doubled (after the sponsor video).</summary>
    public const int MostAchievementMultiplier = 2;

    /// <summary>A developer-funds offer pays its amount, or three times it by chance.</summary>
    public const int MostDeveloperFundsMultiplier = 3;

    /// <summary>Every achievement's reward collected, each at its highest multiplier.</summary>
    public long MostAchievementFunds { get; }
    public long MostAchievementReputation { get; }

    /// <summary>The most one yearly developer-funds offer pays: over the best rival there is, tripled.</summary>
    public long MostDeveloperFundsPerOffer { get; }

    /// <summary>
    /// What one battle pays at most against the entry fee it costs: the rival whose prize (and, apart, whose
    /// reputation) is the largest share of its fee, as (paid, fee).
    /// </summary>
    public (long paid, long fee) MostBattlePrizePerFee { get; }
    public (long paid, long fee) MostBattleReputationPerFee { get; }

    /// <summary>What every month's bill holds at least: the upkeep of the teaching building and the dormitory at level 1.</summary>
    public static long LeastMonthlyBill { get; } = checked(GameCore.GetJianZuWeiHuFeiYong(1) * 2);

    /// <summary>The canteen earns at most this per student and day: every city's foods on sale.</summary>
    public long MostCanteenPerStudentDay { get; }

    /// <summary>What one admission pays at most, in funds and in reputation, at any tier.</summary>
    public (long prize, long reputation) MostAdmission { get; }

    private readonly StudentYear[] studentYears;

    /// <summary>What one building's upgrades from level 1 cost, up to each level's own upgrade (index = that level).</summary>
    private readonly long[] upgradeCostThrough;

    /// <summary>
    /// The most students a school can hold in the school year that starts on the 9/1 of <c>Start</c>, and the
    /// most who sit the exam on the 8/1 that ends it: from the buildings at the highest level time allowed.
    /// </summary>
    private readonly record struct StudentYear(DateTime Start, long Students, long Graduates);

    private GameRules(Dictionary<int, XueXiaoDengJiData> table, OrderedDictionary<enDaXuePinZhi, DaXuePinZhiData> tiers,
        List<string> bannedWords, int maxGameYears, List<ChengJiuData> achievements, int cityCount, IReadOnlyList<int> rivalIds)
    {
        MaxLevel = table.Count;
        BannedWords = bannedWords;
        LatestDate = CalendarStart.AddYears(maxGameYears);
        var levels = new Dictionary<int, LevelFacts>();
        var firstExam = FirstGraduationExam(CalendarStart);
        int examTier = 0;
        long examPrize = 0, examReputation = 0, mostLoan = 0;
        for (var level = 1; level <= MaxLevel; level++)
        {
            if (!table.TryGetValue(level, out var row))
                throw new GameDataFileException(GameDatas.XueXiaoDengJiDataFile, 0, $"level {level} is missing");
            var needsExam = row.shangXianLv > 0f;
            if (needsExam && level > 1)
            {
                // A pass rate above 0 at a tier means a graduate admitted at that tier or above, whose prize and
                // reputation the ledger then holds; the strictest level so far decides.
                var (prize, rep) = MinAdmission(tiers, row.luQuXueXiaoPinZhi);
                examPrize = Math.Max(examPrize, prize);
                examReputation = Math.Max(examReputation, rep);
                examTier = Math.Max(examTier, (int)row.luQuXueXiaoPinZhi);
            }
            long spend = 0;
            var days = 0;
            for (var k = 1; k < row.jianZuDengJi; k++)
            {
                spend = checked(spend + GameCore.GetJianZuShengJiHuaFei(k));
                days += GameCore.GetJianZuShengJiShiJian(k);
            }
            spend = checked(spend * EnumLists.JianZuTypes.Length);

            var earliest = CalendarStart;
            if (level > 1)
            {
                // Checks run on the 1st, one level a month: level L is at the earliest the (L-1)-th 1st.
                earliest = FirstOfMonthOnOrAfter(CalendarStart.AddDays(1)).AddMonths(level - 2);
                // Every building must have climbed to the level's building level, one upgrade after another.
                earliest = Max(earliest, FirstOfMonthOnOrAfter(CalendarStart.AddDays(days)));
                if (examTier > 0) earliest = Max(earliest, FirstOfMonthOnOrAfter(firstExam));
                // Each level also waits one month after the level before it.
                if (levels.TryGetValue(level - 1, out var before)) earliest = Max(earliest, before.EarliestDate.AddMonths(1));
            }
            // A loan is granted within the limit of the level the school stands at, never above this one's.
            mostLoan = Math.Max(mostLoan, row.keDaiKuanJinE);
            levels[level] = new LevelFacts(level, row.jianZuDengJi, row.xueXiaoShengWang, row.luQuXueXiaoPinZhi, needsExam,
                spend, days, examTier > 0 ? examPrize : 0, examTier > 0 ? examReputation : 0, earliest, mostLoan);
        }
        Levels = levels;

        foreach (var a in achievements)
        {
            MostAchievementFunds = checked(MostAchievementFunds + Math.Max(0, a.ziJinJiangLi) * MostAchievementMultiplier);
            MostAchievementReputation = checked(MostAchievementReputation + (long)Math.Max(0, a.shengWangJiangLi) * MostAchievementMultiplier);
        }

        // Battles: the fee is a tenth of the first win's prize; a repeat win pays half the prize and half the reputation.
        (long paid, long fee) prizeShare = (0, 1), reputationShare = (0, 1);
        long mostPrize = 0;
        foreach (var id in rivalIds)
        {
            var fee = GameCore.GetCanSaiFeiYong(id);
            var prize = Math.Max(GameCore.GetBiSaiJiangJin(id, true), GameCore.GetBiSaiJiangJin(id, false));
            long reputation = Math.Max(GameCore.GetBiSaiShengWang(id, true), GameCore.GetBiSaiShengWang(id, false));
            if (fee <= 0) throw new GameDataFileException("GameDatas/XueXiaoData", 0, $"rival {id} would cost no entry fee");
            mostPrize = Math.Max(mostPrize, GameCore.GetBiSaiJiangJin(id, true));
            if ((Int128)prize * prizeShare.fee > (Int128)prizeShare.paid * fee) prizeShare = (prize, fee);
            if ((Int128)reputation * reputationShare.fee > (Int128)reputationShare.paid * fee) reputationShare = (reputation, fee);
        }
        MostBattlePrizePerFee = prizeShare;
        MostBattleReputationPerFee = reputationShare;
        // The offer on each 1/1 is five first-win prizes over the best rival beaten so far (the first one before any win).
        MostDeveloperFundsPerOffer = checked(Math.Max(mostPrize, GameCore.GetBiSaiJiangJin(0, true)) * GameDatas.KaiFaZheZiJinBeiLv * MostDeveloperFundsMultiplier);

        MostCanteenPerStudentDay = (long)Math.Ceiling(cityCount * (double)GameDatas.jieSuoMeiShiShouYi);
        long mostAdmissionPrize = 0, mostAdmissionReputation = 0;
        foreach (var t in tiers.Values)
        {
            mostAdmissionPrize = Math.Max(mostAdmissionPrize, t.jiangJin);
            mostAdmissionReputation = Math.Max(mostAdmissionReputation, t.xueXiaoShengWang);
        }
        MostAdmission = (mostAdmissionPrize, mostAdmissionReputation);

        // Students come in only on 9/1, no more than the admissions office takes in, and the school never holds
        // more than its dormitory's beds; the third years sit the exam on the 8/1 after their third year.
        var years = new List<StudentYear>();
        var intakes = new List<long>();
        for (var y = CalendarStart.Year - 1; new DateTime(y, 9, 1) <= LatestDate.AddYears(1); y++)
        {
            var start = new DateTime(y, 9, 1);
            var k = NianDuRules.MaxBuildingLevelByTime(start, CalendarStart);
            intakes.Add(NianDuRules.Capacity(k));
            long inSchool = 0;
            for (var j = Math.Max(0, intakes.Count - 3); j < intakes.Count; j++) inSchool += intakes[j];
            var students = k < 1 ? 0 : Math.Min(inSchool, GameCore.GetSuSheLouMaxXueSheng(k));
            var graduates = intakes.Count >= 3 ? intakes[^3] : 0;
            years.Add(new StudentYear(start, students, Math.Min(graduates, students)));
        }
        studentYears = years.ToArray();

        upgradeCostThrough = new long[GameDatas.MaxJianZuDengJi];
        for (var k = 1; k < GameDatas.MaxJianZuDengJi; k++)
            upgradeCostThrough[k] = checked(upgradeCostThrough[k - 1] + GameCore.GetJianZuShengJiHuaFei(k));
        TopTierAdmission = tiers.TryGetValue(enDaXuePinZhi.QingBei, out var top) ? (Math.Max(0, top.jiangJin), Math.Max(0, top.xueXiaoShengWang)) : (0, 0);
        long passPrize = long.MaxValue, passReputation = long.MaxValue;
        for (var t = enDaXuePinZhi.YiBen; t < enDaXuePinZhi.QingBei; t++)
        {
            var (p, r) = tiers.TryGetValue(t, out var d) ? (Math.Max(0, d.jiangJin), (long)Math.Max(0, d.xueXiaoShengWang)) : (0L, 0L);
            passPrize = Math.Min(passPrize, p);
            passReputation = Math.Min(passReputation, r);
        }
        PassAdmission = (passPrize, passReputation);
    }

    /// <summary>Reads the level table, university tiers and banned words from the game's data folder.</summary>
    public static GameRules Load(string assetRoot, int maxGameYears)
    {
        var (cities, rivals) = GameDatas.ReadChengShiXueXiaoIds(assetRoot);
        return new(GameDatas.ReadXueXiaoDengJiDatas(assetRoot), GameDatas.ReadDaXuePinZhiDatas(assetRoot),
            GameDatas.ReadPingBiCiList(assetRoot), maxGameYears, GameDatas.ReadChengJiuDatas(assetRoot), cities.Count, rivals);
    }

    /// <summary>
    /// The monthly bills paid before <paramref name="date"/>: one on every 1st, except on the opening day and the
    /// day after it (the game's first day, when nothing is owed yet).
    /// </summary>
    public long BillsBefore(DateTime date) => MonthsFromTo(FirstOfMonthOnOrAfter(CalendarStart.AddDays(2)), date);

    /// <summary>The bills paid on the 1sts from <paramref name="from"/> (included) to <paramref name="to"/> (left out).</summary>
    public static long MonthsFromTo(DateTime from, DateTime to)
    {
        if (to <= from) return 0;
        var months = (to.Year - from.Year) * 12L + to.Month - from.Month;
        // A 1st of to's month earlier than to is itself one more.
        var firstOfTo = new DateTime(to.Year, to.Month, 1);
        if (firstOfTo < to && firstOfTo >= from) months++;
        return months;
    }

    /// <summary>Calendar months from the opening day's month to <paramref name="date"/>'s, both counted.</summary>
    public long MonthsOpen(DateTime date) =>
        date < CalendarStart ? 0 : (date.Year - CalendarStart.Year) * 12L + date.Month - CalendarStart.Month + 1;

    /// <summary>The 1/1 dates from the opening day to <paramref name="date"/>, both counted.</summary>
    public long NewYearsUpTo(DateTime date) =>
        date < CalendarStart ? 0 : date.Year - CalendarStart.Year + (CalendarStart.Month == 1 && CalendarStart.Day == 1 ? 1 : 0);

    /// <summary>
    /// The most tuition, canteen income and exam admissions a school can have had up to <paramref name="date"/>
    /// (its own day included): students pay at every term start (9/1, 3/1), eat every day, and each year's third
    /// years sit the exam on 8/1.
    /// </summary>
    public (long tuition, long canteenStudentDays, long graduates) MostStudentFiguresUpTo(DateTime date)
    {
        Int128 tuitionTerms = 0, studentDays = 0, graduates = 0;
        foreach (var y in studentYears)
        {
            if (y.Start > date) break;
            var spring = new DateTime(y.Start.Year + 1, 3, 1);
            var exam = new DateTime(y.Start.Year + 1, 8, 1);
            var end = new DateTime(y.Start.Year + 1, 8, 31);
            tuitionTerms += y.Students * (spring <= date ? 2 : 1);
            studentDays += y.Students * ((long)((date < end ? date : end) - y.Start).TotalDays + 1);
            if (exam <= date) graduates += y.Graduates;
        }
        return (Clamp(tuitionTerms * GameDatas.XueFeiMeiRen), Clamp(studentDays), Clamp(graduates));
    }

    /// <summary>
    /// The most the building upgrades can have cost by <paramref name="date"/>: every building at the highest level
    /// time allowed, and its next upgrade paid too (an upgrade is paid when it starts); none above the top level.
    /// </summary>
    public long MostBuildingSpendUpTo(DateTime date)
    {
        var k = Math.Min(NianDuRules.MaxBuildingLevelByTime(date, CalendarStart), GameDatas.MaxJianZuDengJi - 1);
        return checked(upgradeCostThrough[k] * EnumLists.JianZuTypes.Length);
    }

    private static long Clamp(Int128 v) => v > long.MaxValue ? long.MaxValue : (long)v;

    /// <summary>
    /// The first exam with graduates: a new school has no students until the first 9/1 intake, which sits the
    /// exam on the 8/1 after its third school year.
    /// </summary>
    private static DateTime FirstGraduationExam(DateTime start)
    {
        var intake = new DateTime(start.Month > 9 || (start.Month == 9 && start.Day > 1) ? start.Year + 1 : start.Year, 9, 1);
        return new DateTime(intake.Year + 3, 8, 1);
    }

    private static (long prize, long reputation) MinAdmission(OrderedDictionary<enDaXuePinZhi, DaXuePinZhiData> tiers, enDaXuePinZhi atLeast)
    {
        long prize = long.MaxValue, rep = long.MaxValue;
        foreach (var t in tiers.Values)
        {
            if (t.daXuePinZhi < atLeast) continue;
            prize = Math.Min(prize, t.jiangJin);
            rep = Math.Min(rep, t.xueXiaoShengWang);
        }
        return prize == long.MaxValue ? (0, 0) : (Math.Max(0, prize), Math.Max(0, rep));
    }

    private static DateTime FirstOfMonthOnOrAfter(DateTime d) =>
        d.Day == 1 && d.TimeOfDay == TimeSpan.Zero ? d.Date : new DateTime(d.Year, d.Month, 1).AddMonths(1);

    private static DateTime Max(DateTime a, DateTime b) => a > b ? a : b;
}
