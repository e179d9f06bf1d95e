/*
 * Follows student cohorts through the school year: intake, tuition, term start, daily learning and
 * vacation promotion, plus the labels. A typical test resets the static GameDatas with New, adds
 * cohorts or library levels, calls one GameCore step, then checks the data, the notice text and
 * the view calls recorded in order. Several tests read the data back from the store afterwards,
 * which shows that the step saved its result and did not only change memory.
 */
using CsCheck;
using static XueXiao.Core.Tests.Sim.SimSchool;

namespace XueXiao.Core.Tests.Sim;

/// <summary>
/// xUnit runs the tests of one collection one after another, which the shared static state needs.
/// </summary>
[Collection("GameState")]
public sealed class StudentsTests
{
    /// <summary>
    /// The test level splits an intake 20 %, 30 % and 50 %, so 40 students become 8, 12 and 20.
    /// This differs from the shipped level 1.
    /// </summary>
    [Fact]
    public void FirstIntakeOfANewSchoolAdmitsFortyByTheLevelMixAndCollectsTheirTuition()
    {
        var views = New();
        SetDate(9, 1);

        GameCore.DoGaoYiXinSheng();

        var list = GameDatas.xueShengDataList;
        Assert.Equal(
            [(enNianJi.Gao1, enXueShengPinZhi.XueBa, 8), (enNianJi.Gao1, enXueShengPinZhi.XueMin, 12), (enNianJi.Gao1, enXueShengPinZhi.XueRuo, 20)],
            list.Select(c => (c.nianJi, c.xueShengPinZhi, c.xueShengShuLiang)));
        Assert.All(list, c => Assert.All(c.pingJunXueYeZhis.Values, v => Assert.Equal(0f, v)));
        Assert.Equal(1_040_000, GameDatas.xueXiaoZiJin);
        Assert.Equal(40_000, GameDatas.yunYingJiLuData.xueFeiShouRu);
        // Total income counts the starting 1,000,000 too, so funds stay equal to income minus
        // spending.
        Assert.Equal(1_040_000, GameDatas.yunYingJiLuData.ziJinZongShouRu);
        Assert.Equal(
            "【1/9/1】" + Rule + "新学期开始，高一招生40名学生，其中【学霸★★★】8名、【学民★★】12名、【学弱★】20名。现共有40名学生，收得学费40,000元。",
            TongZhiText(enTongZhiType.KaiXueFangJia));
        Assert.Equal(enTongZhiYouXianJi.PuTong, GameManager.gameManagerInsta.tongZhiPanel.Find(enTongZhiType.KaiXueFangJia)!.youXianJi);
        Assert.Contains("ShowZiJinBianHua: 40000", views.Calls);
        // The top bar is refreshed last, when the new funds are already in place.
        Assert.Equal("MainPanel.RefreshTopText", views.Calls[^1]);

        // Stored at once: a reload gives the same cohorts and funds.
        GameDatas.InitGameDatas(0);
        Assert.Equal(3, GameDatas.xueShengDataList.Count);
        Assert.Equal(40, GameCore.GetXueShengShuLiang());
        Assert.Equal(1_040_000, GameDatas.xueXiaoZiJin);
    }

    /// <summary>
    /// The order matters: the 100 old students move up to Gao2 first and keep their beds, and
    /// newcomers get what is left. With 120 beds that is 20 of the 40 applicants, and the mix is
    /// worked out on those 20 (4, 6, 10), not on 40.
    /// </summary>
    [Fact]
    public void MoveUpThenAShortDormitoryTurnsAwayTheExcessAndSaysSo()
    {
        New();
        SetDate(9, 1, 2022);
        Cohort(enNianJi.Gao1, enXueShengPinZhi.XueRuo, 100);

        GameCore.DoGaoYiXinSheng();

        Assert.Equal(enNianJi.Gao2, GameDatas.xueShengDataList[0].nianJi);
        Assert.Equal(20, GameDatas.xueShengDataList.Where(c => c.nianJi == enNianJi.Gao1).Sum(c => c.xueShengShuLiang));
        Assert.Equal(120, GameCore.GetXueShengShuLiang());
        var text = TongZhiText(enTongZhiType.KaiXueFangJia);
        Assert.Contains("高一招生20名学生<color=#CF1D1D>（由于学校宿舍楼床位不足，拒绝掉20名新生）</color>，其中【学霸★★★】4名、【学民★★】6名、【学弱★】10名。", text);
        Assert.EndsWith("现共有120名学生，收得学费120,000元。", text);
    }

    /// <summary>
    /// 130 students in 120 beds leave minus 10 free. The intake must stop at 0, so the notice
    /// reports 40 refused and not 50, and its tier list is empty.
    /// </summary>
    [Fact]
    public void AFullOrOverfullSchoolAdmitsNobodyAndAddsNoCohort()
    {
        New();
        SetDate(9, 1, 2022);
        Cohort(enNianJi.Gao1, enXueShengPinZhi.XueRuo, 130);

        GameCore.DoGaoYiXinSheng();

        Assert.Single(GameDatas.xueShengDataList);
        Assert.Equal(130, GameCore.GetXueShengShuLiang());
        Assert.Contains("高一招生0名学生<color=#CF1D1D>（由于学校宿舍楼床位不足，拒绝掉40名新生）</color>，其中。现共有130名学生", TongZhiText(enTongZhiType.KaiXueFangJia));
    }

    [Fact]
    public void IntakeNoticeInEnglishUsesTheEnglishForms()
    {
        New(language: SystemLanguage.English);
        SetDate(9, 1);
        GameCore.DoGaoYiXinSheng();
        Assert.Equal(
            "[1/9/1]" + Rule + "A new term begins. New students in Senior 1: 40, of whom [Senior★★★] 8, [Middle★★] 12, [Primary★] 20. Students now: 40; tuition received: $40,000.",
            TongZhiText(enTongZhiType.KaiXueFangJia));
    }

    /// <summary>
    /// Halves round to the even number, so 2.5 and 1.5 both become 2. That is why an equal split
    /// can come out one short or one over, and the correction always starts from the largest tier,
    /// the higher one on a tie.
    /// </summary>
    public static TheoryData<int, double[], string> MixCases => new()
    {
        // chances listed XueMo, XueShen, XueBa, XueMin, XueRuo; result "tier:count" from high to low
        { 40, [0, 0, 0.5, 0.3, 0.2], "XueBa:20 XueMin:12 XueRuo:8" },
        // 20.5 → 20, 12.3 → 12, 8.2 → 8: one short, the largest tier takes it
        { 41, [0, 0, 0.5, 0.3, 0.2], "XueBa:21 XueMin:12 XueRuo:8" },
        // 2.5 → 2 twice: one short, equal counts, the higher tier takes it
        { 5, [0, 0, 0, 0.5, 0.5], "XueMin:3 XueRuo:2" },
        // 1.5 → 2 twice: one over, the higher of the equal tiers gives it back
        { 3, [0, 0, 0, 0.5, 0.5], "XueMin:1 XueRuo:2" },
        // every tier rounds to 0: the likeliest tier (the higher on a tie) takes the whole intake
        { 1, [0, 0, 0, 0.5, 0.5], "XueMin:1" },
        { 1, [0, 0.1, 0.4, 0.1, 0.4], "XueBa:1" },
        // 0.4 → 0 twice, 1.2 → 1: one short, the only tier left takes it
        { 2, [0, 0, 0.2, 0.2, 0.6], "XueRuo:2" },
        // three tiers round up to 1 for 2 students: the corrected tier falls to 0 and is not formed
        { 2, [0, 0.3, 0.3, 0.3, 0.1], "XueBa:1 XueMin:1" },
        // five tiers round up to 1 for 3 students: one removed, the next one corrected to 0
        { 3, [0.2, 0.2, 0.2, 0.2, 0.2], "XueBa:1 XueMin:1 XueRuo:1" },
        { 0, [0.2, 0.2, 0.2, 0.2, 0.2], "" },
    };

    [Theory]
    [MemberData(nameof(MixCases))]
    public void TierMixRoundsEachTierAndCorrectsTheSum(int n, double[] p, string expected)
    {
        New();
        // Puts the chances under level 9 of the table, so the mix is asked through the same level
        // lookup the game uses.
        GameDatas.xueXiaoDengJiDatas[9] = Level(p[0], p[1], p[2], p[3], p[4]);
        var mix = GameCore.GetXinXueShengPinZhis(n, 9);
        Assert.Equal(expected, string.Join(" ", mix.Select(e => e.pinZhi + ":" + e.count)));
    }

    [Fact]
    public void TierMixAlwaysAdmitsExactlyTheIntakeWithNoEmptyOrRepeatedTier()
    {
        New();
        // Draws an intake of 0 to 400 and five whole weights, then divides by their sum so the
        // chances add up to 1 within floating-point error.
        Gen.Select(Gen.Int[0, 400], Gen.Int[0, 100].Array[5]).Sample((n, w) =>
        {
            var total = w.Sum();
            // Five zero weights would divide by zero, so the lowest tier then gets the whole
            // chance.
            if (total == 0) w[4] = total = 1;
            GameDatas.xueXiaoDengJiDatas[9] = Level(w[0] / (double)total, w[1] / (double)total, w[2] / (double)total,
                w[3] / (double)total, w[4] / (double)total);
            var mix = GameCore.GetXinXueShengPinZhis(n, 9);
            // Sample fails on the first draw that returns false. An intake of 0 passes only with
            // an empty mix, since a tier with count 0 is refused.
            return mix.Sum(e => e.count) == n && mix.All(e => e.count > 0)
                   && mix.Select(e => e.pinZhi).Distinct().Count() == mix.Count;
        }, iter: 5000);
    }

    /// <summary>
    /// Every cohort pays, whatever its year or tier: (7 + 5) × 1,000.
    /// </summary>
    [Fact]
    public void TuitionIsAThousandPerStudentAndGoesThroughTheLedger()
    {
        New();
        Cohort(enNianJi.Gao2, enXueShengPinZhi.XueBa, 7);
        Cohort(enNianJi.Gao1, enXueShengPinZhi.XueRuo, 5);

        Assert.Equal(12_000, GameCore.ShouXueFei());
        Assert.Equal(12_000, GameDatas.yunYingJiLuData.xueFeiShouRu);
        Assert.Equal(1_012_000, GameDatas.xueXiaoZiJin);
        var ledger = GameDatas.yunYingJiLuData;
        // Funds must equal income minus spending. Money added to the funds without a ledger entry
        // would break this.
        Assert.Equal(GameDatas.xueXiaoZiJin, ledger.ziJinZongShouRu - ledger.ziJinZongZhiChu);
    }

    [Fact]
    public void TermStartResetsTheRecruitmentCountAndRefreshesBothBuildingPanels()
    {
        var views = New();
        // The 3 is saved first, so the 0 read back below can only come from DoKaiXue storing its
        // reset.
        GameDatas.zhaoPinCiShu = 3;
        GameDatas.SaveZhaoPinCiShu();

        GameCore.DoKaiXue();

        Assert.Equal(0, GameDatas.zhaoPinCiShu);
        GameDatas.ReadZhaoPinCiShu();
        Assert.Equal(0, GameDatas.zhaoPinCiShu);
        Assert.Equal(["SuSheLouPanel.RefreshPanel", "JiaoXueLouPanel.RefreshPanel"], views.Calls);
    }

    [Fact]
    public void ATermDayAddsEachTiersShareOfEverySubjectsQuality()
    {
        var views = New();
        GameDatas.xueXiaoZhuangTai = enXueXiaoZhuangTai.KaiXue;
        // YuWen: one JiBie1 teacher, quality 50, plus the level-1 building's 0.1; no ShuXue teacher.
        Teacher(enKeMu.YuWen);
        var ruo = Cohort(enNianJi.Gao1, enXueShengPinZhi.XueRuo, 10, 100f);
        var mo = Cohort(enNianJi.Gao3, enXueShengPinZhi.XueMo, 10);

        GameCore.DoUpdateXueYeZhi();

        // XueRuo takes 0.4 of the day's quality, 0.4 × 50.1 = 20.04, on top of the 100 it had.
        // XueMo takes the full 50.1.
        Assert.Equal(100f + 0.4f * 50.1f, ruo.pingJunXueYeZhis[enKeMu.YuWen]);
        Assert.Equal(50.1f, mo.pingJunXueYeZhis[enKeMu.YuWen]);
        // A subject without a teacher adds nothing, not even the building's 0.1.
        Assert.Equal(100f, ruo.pingJunXueYeZhis[enKeMu.ShuXue]);
        Assert.Equal(0f, mo.pingJunXueYeZhis[enKeMu.ShengWu]);
        Assert.Contains("XueShengPanel.RefreshPanel", views.Calls);
        GameDatas.ReadXueShengDataList();
        // Index 1 is the XueMo cohort, read back from the store in the order the cohorts were
        // added.
        Assert.Equal(50.1f, GameDatas.xueShengDataList[1].pingJunXueYeZhis[enKeMu.YuWen]);
    }

    [Fact]
    public void LibraryLevelAboveTheHeadCountEmptiesAndRemovesTheCohort()
    {
        var views = New();
        SetDate(2, 1, 2022);
        // The library level is the number of students it may lift out of this tier, here 3 for a
        // cohort of only 2. The third conversion must find nobody, and the emptied cohort must
        // leave the list.
        GameDatas.tuShuGuanJinShengDengJis[enXueShengPinZhi.XueRuo] = 3;
        Cohort(enNianJi.Gao1, enXueShengPinZhi.XueRuo, 2, 400f);

        GameCore.DoHanShuJia();

        var only = Assert.Single(GameDatas.xueShengDataList);
        Assert.Equal((enNianJi.Gao1, enXueShengPinZhi.XueMin, 2), (only.nianJi, only.xueShengPinZhi, only.xueShengShuLiang));
        // the first convert founds the cohort with scaled values (0.6 ÷ 0.4), the second joins it
        Assert.Equal(600f, only.pingJunXueYeZhis[enKeMu.YuWen], 3);
        Assert.Equal("【2/2/1】" + Rule + "【高一】学生品质提升: \r\n2名【学弱★】提升为【学民★★】", TongZhiText(enTongZhiType.XueShengJinSheng));
        Assert.Equal(["SuSheLouPanel.RefreshPanel", "JiaoXueLouPanel.RefreshPanel"], views.Calls);
        GameDatas.ReadXueShengDataList();
        Assert.Single(GameDatas.xueShengDataList);
    }

    /// <summary>
    /// XueRuo must be handled before XueMin, or the Gao2 student would stop after one step.
    /// XueMin's five conversions then reach both this student and the one in Gao1.
    /// </summary>
    [Fact]
    public void AStudentCanClimbTwoTiersInOneVacationAndTheNoticeGroupsBySchoolYear()
    {
        New();
        SetDate(8, 1, 2022);
        GameDatas.tuShuGuanJinShengDengJis[enXueShengPinZhi.XueRuo] = 1;
        GameDatas.tuShuGuanJinShengDengJis[enXueShengPinZhi.XueMin] = 5;
        Cohort(enNianJi.Gao2, enXueShengPinZhi.XueRuo, 1, 40f);
        var gao1Min = Cohort(enNianJi.Gao1, enXueShengPinZhi.XueMin, 1, 60f);
        var gao1Ba = Cohort(enNianJi.Gao1, enXueShengPinZhi.XueBa, 3, 10f);

        GameCore.DoHanShuJia();

        var list = GameDatas.xueShengDataList;
        // Gao2's only XueRuo became XueMin and then XueBa; Gao1's XueMin joined the existing XueBa cohort.
        Assert.DoesNotContain(gao1Min, list);
        Assert.Equal(4, gao1Ba.xueShengShuLiang);
        // Joining an existing cohort leaves its average alone: the newcomer's 60 is dropped and
        // the 10 stays.
        Assert.Equal(10f, gao1Ba.pingJunXueYeZhis[enKeMu.WuLi]);
        var gao2 = Assert.Single(list, c => c.nianJi == enNianJi.Gao2);
        Assert.Equal((enXueShengPinZhi.XueBa, 1), (gao2.xueShengPinZhi, gao2.xueShengShuLiang));
        // Two scalings in a row: 40 × 0.6 ÷ 0.4 = 60, then 60 × 0.8 ÷ 0.6 = 80.
        Assert.Equal(80f, gao2.pingJunXueYeZhis[enKeMu.WuLi], 3);
        // 1 + 1 + 3: promotion moves students between cohorts but never changes the head count.
        Assert.Equal(5, GameCore.GetXueShengShuLiang());

        // years in order of their first conversion, tiers likewise within a year
        Assert.Equal("【2/8/1】" + Rule
            + "【高二】学生品质提升: \r\n1名【学弱★】提升为【学民★★】\r\n1名【学民★★】提升为【学霸★★★】"
            + Rule + "【高一】学生品质提升: \r\n1名【学民★★】提升为【学霸★★★】",
            TongZhiText(enTongZhiType.XueShengJinSheng));
    }

    [Fact]
    public void NoConversionPostsNoNoticeButStillStoresAndRefreshes()
    {
        var views = New();
        // Only XueBa may be promoted and the school has none, so nothing converts.
        GameDatas.tuShuGuanJinShengDengJis[enXueShengPinZhi.XueBa] = 4;
        Cohort(enNianJi.Gao1, enXueShengPinZhi.XueRuo, 5);
        Cohort(enNianJi.Gao1, enXueShengPinZhi.XueMin, 0);
        var before = TestGame.Store.CommitCount;

        GameCore.DoHanShuJia();

        Assert.Null(GameManager.gameManagerInsta.tongZhiPanel.Find(enTongZhiType.XueShengJinSheng));
        Assert.Equal(5, GameCore.GetXueShengShuLiang());
        Assert.True(TestGame.Store.CommitCount > before);
        // Both building panels are refreshed even without a conversion.
        Assert.Equal(2, views.Calls.Count);
    }

    [Fact]
    public void ConversionsNeverTakeAStudentFromAnEmptyCohort()
    {
        New();
        GameDatas.tuShuGuanJinShengDengJis[enXueShengPinZhi.XueRuo] = 10;
        // The empty cohort stands first in the list. Code that took the first XueRuo cohort
        // without looking at its count would drive it to -1.
        var empty = Cohort(enNianJi.Gao1, enXueShengPinZhi.XueRuo, 0);
        Cohort(enNianJi.Gao2, enXueShengPinZhi.XueRuo, 3);

        GameCore.DoHanShuJia();

        Assert.Equal(0, empty.xueShengShuLiang);
        Assert.All(GameDatas.xueShengDataList, c => Assert.True(c.xueShengShuLiang >= 0));
        // Ten conversions are allowed but only three students exist, so three arrive in XueMin.
        Assert.Equal(3, GameDatas.xueShengDataList.Single(c => c.xueShengPinZhi == enXueShengPinZhi.XueMin).xueShengShuLiang);
    }

    /// <summary>
    /// This is the learning value at which a subject counts as fully mastered, 30,600 for each of
    /// the three years. The graduation test on the shipped tiers scales its cohort by the same
    /// 91,800, so changing the calendar or the daily gain moves both.
    /// </summary>
    [Fact]
    public void FullMarksAreThreeYearsOfTermDaysAtTheTopDailyGain()
    {
        Assert.Equal(91_800, GameCore.GetMaxXueYeZhi());
    }

    /// <summary>
    /// The year labels start with a bar because the first enNianJi value has an empty label.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "|高一|高二|高三", "学弱★|学民★★|学霸★★★|学神★★★★|学魔★★★★★")]
    [InlineData(SystemLanguage.English, "|Senior 1|Senior 2|Senior 3", "Primary★|Middle★★|Senior★★★|Super★★★★|Genius★★★★★")]
    public void StudentLabels(int language, string nianJis, string pinZhis)
    {
        TestGame.Fresh(language: language);
        Assert.Equal(nianJis, string.Join("|", Enum.GetValues<enNianJi>().Select(GameCore.GetNianJiString)));
        Assert.Equal(pinZhis, string.Join("|", EnumLists.PinZhis.Select(GameCore.GetXueShengPinZhiString)));
        // A value outside the enum gives an empty string and does not throw.
        Assert.Equal(string.Empty, GameCore.GetXueShengPinZhiString((enXueShengPinZhi)9));
    }
}
