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
    DateTime EarliestDate);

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

    private GameRules(Dictionary<int, XueXiaoDengJiData> table, OrderedDictionary<enDaXuePinZhi, DaXuePinZhiData> tiers,
        List<string> bannedWords, int maxGameYears)
    {
        MaxLevel = table.Count;
        BannedWords = bannedWords;
        LatestDate = CalendarStart.AddYears(maxGameYears);
        var levels = new Dictionary<int, LevelFacts>();
        var firstExam = FirstGraduationExam(CalendarStart);
        int examTier = 0;
        long examPrize = 0, examReputation = 0;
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
            levels[level] = new LevelFacts(level, row.jianZuDengJi, row.xueXiaoShengWang, row.luQuXueXiaoPinZhi, needsExam,
                spend, days, examTier > 0 ? examPrize : 0, examTier > 0 ? examReputation : 0, earliest);
        }
        Levels = levels;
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
    public static GameRules Load(string assetRoot, int maxGameYears) =>
        new(GameDatas.ReadXueXiaoDengJiDatas(assetRoot), GameDatas.ReadDaXuePinZhiDatas(assetRoot),
            GameDatas.ReadPingBiCiList(assetRoot), maxGameYears);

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
