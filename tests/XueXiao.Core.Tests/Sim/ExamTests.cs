/*
 * Checks the third-year exam from cohort averages to the stored yearly record. Several tests build
 * a cohort worth a chosen score and call one stage of GameCore: the base score, its spread over
 * the students, the admission tier, or the record that counts them. The DoGaoSanBiYe tests run
 * these stages together on the cohorts in GameDatas and follow prize, reputation, ledger, storage
 * and upload. GameDatas is static, so a test that changes game state first sets up a new school,
 * then the date where the exam year matters.
 */
using static XueXiao.Core.Tests.Sim.SimSchool;

namespace XueXiao.Core.Tests.Sim;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. These tests need that
/// because they change the static tables and lists of GameDatas.
/// </summary>
[Collection("GameState")]
public sealed class ExamTests
{
    /// <summary>A third-year cohort whose values are worth the given points per subject.</summary>
    private static XueShengData CohortWorth(enXueShengPinZhi pinZhi, int count, int[] subjectScores)
    {
        var c = new XueShengData(enNianJi.Gao3, pinZhi, count);
        // Turns the scoring rule around: an average of 91,800 earns full marks, so points × 91,800
        // / full marks is the average that earns those points. With full marks of 150, 140 points
        // need 85,680. The scores must follow the order of EnumLists.KeMus and number at least
        // six.
        for (var k = 0; k < 6; k++)
            c.pingJunXueYeZhis[EnumLists.KeMus[k]] = subjectScores[k] * 91_800f / GameDatas.keMuManFens[EnumLists.KeMus[k]];
        return c;
    }

    /// <summary>
    /// The sum is what matters: 3 × 140 + 2 × 93 + 94 = 700.
    /// </summary>
    private static readonly int[] Worth700 = [140, 140, 140, 93, 93, 94];

    /// <summary>
    /// The base of 700 is the best score and 0.9 × 700 = 630 the lower bound, which nobody gets.
    /// Ten students share the 70 points between in steps of 7, so the list rises from 637 to 700.
    /// </summary>
    [Fact]
    public void AXuemoCohortOfTenWorth700SpreadsFrom637To700()
    {
        New();
        var c = CohortWorth(enXueShengPinZhi.XueMo, 10, Worth700);
        Assert.Equal(700, GameCore.GetGaoKaoJiChuFen(c));
        Assert.Equal([637, 644, 651, 658, 665, 672, 679, 686, 693, 700], GameCore.GetGaoKaoChengJis(c));
    }

    /// <summary>
    /// The expected values fit learning ratios of 0.4, 0.6, 0.8, 0.9 and 1 from XueRuo up to XueMo,
    /// each tier dividing the ratio below by its own. XueBa gives 0.6 / 0.8 = 0.75. XueRuo has no
    /// tier below and gets 1, which means no spread.
    /// </summary>
    [Theory]
    [InlineData(enXueShengPinZhi.XueRuo, 1f)]
    [InlineData(enXueShengPinZhi.XueMin, 0.4f / 0.6f)]
    [InlineData(enXueShengPinZhi.XueBa, 0.75f)]
    [InlineData(enXueShengPinZhi.XueShen, 0.8f / 0.9f)]
    [InlineData(enXueShengPinZhi.XueMo, 0.9f)]
    public void SpreadIsTheLearningRatioOfTheTierBelow(enXueShengPinZhi pinZhi, float r)
    {
        Assert.Equal(r, GameCore.GetGaoKaoFenShuFanWei(pinZhi), 6);
    }

    [Fact]
    public void EveryXueruoStudentScoresTheCohortBaseAndFullValuesGiveExactly750()
    {
        New();
        // The six scores add up to 450, and a spread ratio of 1 leaves no room below the base, so
        // all four students get the same.
        var ruo = CohortWorth(enXueShengPinZhi.XueRuo, 4, [100, 90, 80, 70, 60, 50]);
        Assert.Equal([450, 450, 450, 450], GameCore.GetGaoKaoChengJis(ruo));

        var full = new XueShengData(enNianJi.Gao3, enXueShengPinZhi.XueMo, 1);
        // Takes the maximum from the game instead of the constant in CohortWorth, which ties a
        // full score of 750 to the highest value a student can reach.
        foreach (var k in EnumLists.KeMus) full.pingJunXueYeZhis[k] = GameCore.GetMaxXueYeZhi();
        Assert.Equal(750, GameCore.GetGaoKaoJiChuFen(full));
    }

    [Fact]
    public void ScoresOffTheTopAreDrawnFrom710To750()
    {
        // The draws are random; a fixed seed keeps the check for more than five distinct scores
        // repeatable.
        New(seed: 7);
        var c = new XueShengData(enNianJi.Gao3, enXueShengPinZhi.XueMo, 50);
        // 150,000 / 91,800 × 750 is about 1,225 points, and 0.9 of that is still about 1,103.
        foreach (var k in EnumLists.KeMus) c.pingJunXueYeZhis[k] = 150_000f;
        var scores = GameCore.GetGaoKaoChengJis(c);
        Assert.True(GameCore.GetGaoKaoJiChuFen(c) > 1000);
        // 0.9 × base is already above 750, so every student was drawn
        Assert.All(scores, s => Assert.InRange(s, 710, 750));
        Assert.True(scores.Distinct().Count() > 5);
    }

    [Fact]
    public void AnEmptyCohortIsListedButScoresNobody()
    {
        New();
        var empty = CohortWorth(enXueShengPinZhi.XueBa, 0, Worth700);
        var one = CohortWorth(enXueShengPinZhi.XueRuo, 1, Worth700);

        var record = GameCore.GetDaXueLuQu([empty, one]);

        Assert.Equal(2, record.xueShengDataList.Count);
        Assert.Equal(1, record.GetBiYeShengShuLiang());
        // The single XueRuo student scores 700, which falls in band 700 and meets the QingBei
        // line. The empty cohort must not leave an entry with count 0 in either dictionary.
        Assert.Equal(new Dictionary<int, int> { [700] = 1 }, record.gaoKaoChengJis);
        Assert.Equal(new Dictionary<enDaXuePinZhi, int> { [enDaXuePinZhi.QingBei] = 1 }, record.daXueLuQus);
    }

    /// <summary>
    /// A line belongs to the tier it opens: 449 is still SanBen and 450 already ErBen, 679 is
    /// JiuBaWu and 680 C9LianMeng. Below 200 the answer is NULL, which stands for not admitted.
    /// </summary>
    [Theory]
    [InlineData(0, enDaXuePinZhi.NULL)]
    [InlineData(199, enDaXuePinZhi.NULL)]
    [InlineData(200, enDaXuePinZhi.DaZhuan)]
    [InlineData(449, enDaXuePinZhi.SanBen)]
    [InlineData(450, enDaXuePinZhi.ErBen)]
    [InlineData(679, enDaXuePinZhi.JiuBaWu)]
    [InlineData(680, enDaXuePinZhi.C9LianMeng)]
    [InlineData(750, enDaXuePinZhi.QingBei)]
    public void AScoreOnAnAdmissionLineIsAdmittedToThatTier(int score, enDaXuePinZhi tier)
    {
        New();
        Assert.Equal(tier, GameCore.GetLuQuDaXuePinZhi(score));
    }

    [Fact]
    public void AScoreBelowTheFirstLineIsNotAdmitted()
    {
        New();
        // Without the two lowest rows the table starts at SanBen. A score of 300 then reaches no
        // line and has to fall back to NULL although NULL has no row, while 350 reaches SanBen.
        GameDatas.daXuePinZhiDatas.Remove(enDaXuePinZhi.NULL);
        GameDatas.daXuePinZhiDatas.Remove(enDaXuePinZhi.DaZhuan);
        Assert.Equal(enDaXuePinZhi.NULL, GameCore.GetLuQuDaXuePinZhi(300));
        Assert.Equal(enDaXuePinZhi.SanBen, GameCore.GetLuQuDaXuePinZhi(350));
    }

    /// <summary>
    /// Bands are 50 points wide and named by their lower edge, so 644 counts in 600 and 651 in 650.
    /// Comparing sequences also fixes the order of the entries, which follows the rising scores.
    /// </summary>
    [Fact]
    public void BandsAndTiersCountEveryStudentOnceInOrderOfFirstOccurrence()
    {
        New();
        var record = GameCore.GetDaXueLuQu([CohortWorth(enXueShengPinZhi.XueMo, 10, Worth700)]);
        // 637 644 | 651 658 665 672 679 686 693 | 700
        Assert.Equal([(600, 2), (650, 7), (700, 1)], record.gaoKaoChengJis.Select(kv => (kv.Key, kv.Value)));
        // 985 from 630, C9 from 680, QingBei from 700
        Assert.Equal([(enDaXuePinZhi.JiuBaWu, 7), (enDaXuePinZhi.C9LianMeng, 2), (enDaXuePinZhi.QingBei, 1)],
            record.daXueLuQus.Select(kv => (kv.Key, kv.Value)));
    }

    [Fact]
    public void GraduationPaysPerAdmissionThroughTheLedgerRecordsTheYearAndRemovesTheThirdYears()
    {
        var views = New();
        SetDate(8, 1, 2024);
        var gao3 = CohortWorth(enXueShengPinZhi.XueMo, 10, Worth700);
        GameDatas.xueShengDataList.Add(gao3);
        // This second-year cohort must stay in the list and out of the exam figures.
        GameDatas.xueShengDataList.Add(new XueShengData(enNianJi.Gao2, enXueShengPinZhi.XueRuo, 30));
        // a weak XueRuo third year: 4 students at 100 points fail
        GameDatas.xueShengDataList.Add(CohortWorth(enXueShengPinZhi.XueRuo, 4, [20, 20, 20, 10, 10, 20]));
        // A prize of 7 makes the failed students visible in the sum, 4 × 7 = 28, and shows that
        // NULL is paid through the table like the other tiers.
        GameDatas.daXuePinZhiDatas[enDaXuePinZhi.NULL].jiangJin = 7;
        var before = GameDatas.xueXiaoZiJin;

        GameCore.DoGaoSanBiYe();

        // 7 × 985 (10000, 8) + 2 × C9 (20000, 12) + 1 × QingBei (50000, 20) + 4 × NULL (7, 0)
        const long prize = 70_000 + 40_000 + 50_000 + 28;
        const int reputation = 56 + 24 + 20;
        Assert.Equal(before + prize, GameDatas.xueXiaoZiJin);
        Assert.Equal(reputation, GameDatas.xueXiaoShengWang);
        var ledger = GameDatas.yunYingJiLuData;
        Assert.Equal(prize, ledger.daXueLuQuJiangJinShouRu);
        Assert.Equal(reputation, ledger.daXueLuQuShengWang);
        Assert.Equal(reputation, ledger.shengWangZongShouRu);

        var record = Assert.Single(GameDatas.gaoKaoJiLuDataList);
        Assert.Equal(2024, record.year);
        Assert.Equal(14, record.GetBiYeShengShuLiang());
        Assert.Equal(2, record.xueShengDataList.Count);
        Assert.Equal(4, record.daXueLuQus[enDaXuePinZhi.NULL]);
        // The view gets the very object kept in the exam list, so the panel and the history show
        // the same figures.
        Assert.Same(record, Assert.Single(((RecordingViews)GameManager.gameManagerInsta.DefaultViews!).ShownGaoKaoJiLus));
        Assert.Contains("GaoKaoChengJiPanel.ShowPanel: 2024", views.Calls);

        var left = Assert.Single(GameDatas.xueShengDataList);
        Assert.Equal(enNianJi.Gao2, left.nianJi);

        // both lists were stored
        GameDatas.ReadGaoKaoJiLuDataList();
        GameDatas.ReadXueShengDataList();
        Assert.Equal(14, Assert.Single(GameDatas.gaoKaoJiLuDataList).GetBiYeShengShuLiang());
        Assert.Single(GameDatas.xueShengDataList);

        // The year goes to the yearly boards once, with the figures the server checks.
        var sent = Assert.Single(views.NianDuUploads);
        Assert.Equal(2024, sent.year);
        var fields = XueXiao.Net.NianDuProtocol.GetUploadFields(sent, "u", "一中", 2).ToDictionary(f => f.Key, f => f.Value);
        // Ten of the fourteen examinees are admitted; 10 / 14 is 71.4 %, sent as the whole number
        // 71.
        Assert.Equal(("14", "10", "1", "71", StoredText.Date(new DateTime(2024, 8, 1))),
            (fields["canKaoRenShu"], fields["shangXianRenShu"], fields["qingBeiRenShu"], fields["shangXianLv"], fields["kaoShiDateTime"]));
        // ... and waits in the slot, stored with the exam, until the boards answer for it.
        Assert.Equal([2024], GameDatas.ReadNianDuWeiFaSong(GameDatas.cunDangId));
    }

    [Fact]
    public void DaysAskTheClientToSendWaitingExamYearsOnlyWhileSomeWait()
    {
        var game = TestGame.NewSchool();
        Assert.True(game.Tick());
        Assert.Equal(0, game.Views.Count("WebManager.SendNianDuWeiFaSong"));
        // Nothing answers the request in this test, so 2021 keeps waiting and each of the next two
        // ticks asks again.
        GameCore.DoCommand("exam", () => GameDatas.AddNianDuWeiFaSong(2021));
        Assert.True(game.Tick());
        Assert.True(game.Tick());
        Assert.Equal(2, game.Views.Count("WebManager.SendNianDuWeiFaSong"));

        // Only the newest years wait: a school played offline for decades does not send them all at once.
        GameCore.DoCommand("exams", () =>
        {
            for (var y = 2022; y < 2040; y++) GameDatas.AddNianDuWeiFaSong(y);
        });
        // Eighteen more years follow 2021, and the oldest drop out once the limit is passed. What
        // remains is in rising order and ends with 2039.
        Assert.Equal(Enumerable.Range(2040 - GameDatas.MaxNianDuWeiFaSong, GameDatas.MaxNianDuWeiFaSong), GameDatas.ReadNianDuWeiFaSong(GameDatas.cunDangId));
    }

    [Fact]
    public void ASummerWithoutThirdYearsStillRecordsAnEmptyExamAndBooksZero()
    {
        var views = New();
        SetDate(8, 1, 2022);
        GameDatas.xueShengDataList.Add(new XueShengData(enNianJi.Gao1, enXueShengPinZhi.XueRuo, 30));

        GameCore.DoGaoSanBiYe();

        var record = Assert.Single(GameDatas.gaoKaoJiLuDataList);
        Assert.Equal(2022, record.year);
        Assert.Empty(record.daXueLuQus);
        Assert.Empty(record.gaoKaoChengJis);
        // With no examinees the rate would be 0 divided by 0; it has to come out as 0.
        Assert.Equal(0f, record.GetShangXianLv(enDaXuePinZhi.NULL));
        // The booking still runs with an amount of 0, so the view hears of it while the funds stay
        // at 1,000,000.
        Assert.Contains("ShowZiJinBianHua: 0", views.Calls);
        Assert.Equal(1_000_000, GameDatas.xueXiaoZiJin);
        Assert.Single(GameDatas.xueShengDataList);
    }

    [Fact]
    public void ATierMissingFromTheTablePaysNothingInsteadOfFailing()
    {
        New();
        SetDate(8, 1, 2024);
        GameDatas.daXuePinZhiDatas.Remove(enDaXuePinZhi.NULL);
        // Six subjects at 10 points make 60, below the 200 of DaZhuan, so all three students land
        // in NULL, whose row is gone.
        GameDatas.xueShengDataList.Add(CohortWorth(enXueShengPinZhi.XueRuo, 3, [10, 10, 10, 10, 10, 10]));

        GameCore.DoGaoSanBiYe();

        Assert.Equal(3, GameDatas.gaoKaoJiLuDataList[0].daXueLuQus[enDaXuePinZhi.NULL]);
        Assert.Equal(1_000_000, GameDatas.xueXiaoZiJin);
        Assert.Empty(GameDatas.xueShengDataList);
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "落榜|大专|三本|二本|一本|211|985|C9联盟|清北")]
    [InlineData(SystemLanguage.English, "Failed|Low|Primary|Middle|Senior|Super|Continental|National|Global")]
    public void UniversityTierLabels(int language, string expected)
    {
        TestGame.Fresh(language: language);
        Assert.Equal(expected, string.Join("|", EnumLists.DaXuePinZhis.Select(GameCore.GetDaXuePinZhiString)));
        // A value that has no label gives an empty text instead of an exception.
        Assert.Equal(string.Empty, GameCore.GetDaXuePinZhiString((enDaXuePinZhi)20));
    }
}
