/*
 * Checks the staff rules of the school simulation: offering and hiring candidates, promotion,
 * dismissal, training and retirement. The tests call GameCore and then read the results from the
 * static GameDatas tables, the operating ledger and the recorded view calls and prompts. NewSchool
 * has to run first, because it resets that shared state and clears the recorded calls; dates,
 * funds, office levels and scripted draws are set after it. Several tests reread the staff list or
 * reload the slot, to show that a change was stored and not just made in memory. Amounts are often
 * set one unit short of a limit, so that the exact boundary is tested.
 */
namespace XueXiao.Core.Tests.Sim;

/// <summary>
/// The game state and CommonDefine.RandomSource are static, so the test classes share one xUnit
/// collection, which keeps them from running in parallel and overwriting each other's school.
/// </summary>
[Collection("GameState")]
public class CareersRecruitmentTests
{
    [Fact]
    public void FirstRecruitmentOfANewSchoolOffersAStrongBachelorInEverySubject()
    {
        CareersFixture.NewSchool();
        // A draw above the special bound keeps every subject ordinary.
        CommonDefine.RandomSource = new ScriptedRandom().Then(500000);
        var list = GameCore.DoZhiXingZhaoPin(false);

        // Comparing the sequences checks both that there is one candidate per subject and that
        // they come in the order of EnumLists.KeMus.
        Assert.Equal(EnumLists.KeMus, list.Select(t => t.keMu));
        Assert.All(list, t =>
        {
            Assert.Equal(enXueLi.BenKe, t.jiaoShiXueLi);
            Assert.Equal(0.99f, t.jiaoXueZiZhi);
            Assert.Equal(-1, t.teShuJiaoShiId);
            Assert.Equal(enJiaoShiJiBie.JiBie1, t.jiaoShiJiBie);
            Assert.Equal(GameDatas.GetCurrentGameDateTime(), t.ruZhiDateTime);
            Assert.Equal(0, t.gongZuoJiXiao);
            Assert.False(t.IsJinXiu);
            Assert.False(t.isZhuRen);
            Assert.Contains(t.jiaoShiName, GameDatas.jiaoShiNameDatas);
        });
        // Recruitment only makes offers; a candidate joins the staff through DoZhaoPinJiaoShi.
        Assert.Empty(GameDatas.jiaoShiDataList);
    }

    [Fact]
    public void PaidRecruitmentsDoubleTheCostWithinATermAndAreStored()
    {
        CareersFixture.NewSchool();
        var jiChu = CareersFixture.ZhaoPinFeiYong(1);
        var costs = new List<long>();
        for (var i = 0; i < 4; i++)
        {
            // The cost is read before the recruitment that raises the count, so the first entry is
            // the undoubled base. With a level 1 base of 10000 the four costs are 10000, 20000,
            // 40000 and 80000.
            costs.Add(GameCore.GetZhaoPinHuaFei());
            GameCore.DoZhiXingZhaoPin(false);
        }
        Assert.Equal([jiChu, 2 * jiChu, 4 * jiChu, 8 * jiChu], costs);

        // The count survives reloading the slot.
        GameDatas.InitGameDatas(0);
        Assert.Equal(4, GameDatas.zhaoPinCiShu);
        // Four stored recruitments give 10000 × 2^4 = 160000.
        Assert.Equal(16 * jiChu, GameCore.GetZhaoPinHuaFei());

        // A new term clears the count; the base follows the school level.
        GameDatas.zhaoPinCiShu = 0;
        GameDatas.xueXiaoDengJi = 3;
        Assert.Equal(CareersFixture.ZhaoPinFeiYong(3), GameCore.GetZhaoPinHuaFei());
    }

    [Fact]
    public void GuaranteedRecruitmentIsFreeOfTheCountAndAlwaysBringsAnAvailableSpecialTeacher()
    {
        CareersFixture.NewSchool();
        // The highest draw still includes the special teacher; index 1 picks the second available one.
        CommonDefine.RandomSource = new ScriptedRandom().Then(1000000, 1);
        var list = GameCore.DoZhiXingZhaoPin(true);

        // A guaranteed recruitment leaves the count at 0, so it does not double the cost of the
        // next paid one.
        Assert.Equal(0, GameDatas.zhaoPinCiShu);
        var special = Assert.Single(list, t => t.teShuJiaoShiId != -1);
        Assert.Equal(enKeMu.WuLi, special.keMu);
        Assert.Equal("钱学森", special.jiaoShiName);
        Assert.Equal(enXueLi.ShuoShi, special.jiaoShiXueLi);
        Assert.Equal(0.4f, special.jiaoXueZiZhi);
        // The special teacher takes the place of the ordinary candidate of the same subject, so
        // the list still holds one candidate per subject in the usual order.
        Assert.Equal(EnumLists.KeMus, list.Select(t => t.keMu));
    }

    [Fact]
    public void EmployedSpecialTeachersAreNotOfferedAgainAndWithNoneLeftAllCandidatesAreOrdinary()
    {
        CareersFixture.NewSchool();
        // The special id is set after AddTeacher has saved the list, so it exists only on the
        // teacher in memory. That is enough here, because availability is judged from the current
        // staff list.
        CareersFixture.AddTeacher(enKeMu.ShuXue).teShuJiaoShiId = 1;
        Assert.True(GameCore.CheckKeYongTeShuJiaoShi());
        // The first value lets a special teacher in and the second is an index into those still
        // available, not into the whole table. With id 1 employed, index 0 is therefore id 2.
        CommonDefine.RandomSource = new ScriptedRandom().Then(1, 0);
        Assert.Equal(2, Assert.Single(GameCore.DoZhiXingZhaoPin(true), t => t.teShuJiaoShiId != -1).teShuJiaoShiId);

        CareersFixture.AddTeacher(enKeMu.WuLi).teShuJiaoShiId = 2;
        Assert.False(GameCore.CheckKeYongTeShuJiaoShi());
        Assert.All(GameCore.DoZhiXingZhaoPin(true), t => Assert.Equal(-1, t.teShuJiaoShiId));
    }

    /// <summary>
    /// The draw is compared with a limit between 9999 and 10000 on a scale of 1,000,000, about one
    /// percent. The queued 0 picks the first available special teacher. When none is included, that
    /// 0 goes to the next draw made, so it must lie within that draw's range or ScriptedRandom
    /// throws.
    /// </summary>
    [Theory]
    [InlineData(9999, true)]
    [InlineData(10000, false)]
    [InlineData(1, true)]
    public void PaidRecruitmentIncludesASpecialTeacherBelowTheSinglePrecisionBound(int draw, bool included)
    {
        CareersFixture.NewSchool();
        CommonDefine.RandomSource = new ScriptedRandom().Then(draw, 0);
        var list = GameCore.DoZhiXingZhaoPin(false);
        Assert.Equal(included, list.Any(t => t.teShuJiaoShiId == 1));
    }

    [Fact]
    public void StaffedSubjectsDrawDegreesByTheirChancesAndAptitudesFromPointFourToPointNine()
    {
        CareersFixture.NewSchool(seed: 7);
        // A new school without staff is offered bachelors of aptitude 0.99, which would distort
        // the degree shares and add a value above 0.90. One teacher per subject prevents that.
        foreach (var k in EnumLists.KeMus) CareersFixture.AddTeacher(k);
        var degrees = new Dictionary<enXueLi, int>();
        var aptitudes = new HashSet<float>();
        const int rounds = 4000;
        for (var i = 0; i < rounds; i++)
        {
            foreach (var t in GameCore.DoZhiXingZhaoPin(false))
            {
                // Special teachers bring a fixed degree and aptitude from their own data, so
                // counting them would shift the measured shares.
                if (t.teShuJiaoShiId != -1) continue;
                degrees[t.jiaoShiXueLi] = degrees.GetValueOrDefault(t.jiaoShiXueLi) + 1;
                // The set is later compared by exact float equality with v / 100f, so an aptitude
                // computed with a different rounding would show up as an extra value.
                aptitudes.Add(t.jiaoXueZiZhi);
            }
        }
        var all = degrees.Values.Sum();
        // Shares are taken over the ordinary candidates only. The bands allow for sampling noise,
        // and a degree that never occurred would fail with a missing key instead of a share of 0.
        Assert.InRange(degrees[enXueLi.ZhuanKe] / (double)all, 0.60, 0.635);
        Assert.InRange(degrees[enXueLi.BenKe] / (double)all, 0.29, 0.33);
        Assert.InRange(degrees[enXueLi.ShuoShi] / (double)all, 0.052, 0.072);
        Assert.InRange(degrees[enXueLi.BoShi] / (double)all, 0.008, 0.016);
        // Exactly the 51 hundredths from 0.40 to 0.90 occur.
        Assert.Equal(Enumerable.Range(40, 51).Select(v => v / 100f).ToHashSet(), aptitudes);
    }

    [Fact]
    public void HiringAppendsTheCandidateOnceWithTodayAsHiringDate()
    {
        CareersFixture.NewSchool();
        var list = GameCore.DoZhiXingZhaoPin(false);
        // The date moves on between offer and hiring, so the check below can tell the hiring date
        // from the date the candidate was created with.
        CareersFixture.SetDate(2021, 9, 5);
        GameCore.DoZhaoPinJiaoShi(list[2]);
        GameCore.DoZhaoPinJiaoShi(list[2]);
        GameCore.DoZhaoPinJiaoShi(list[0]);

        Assert.Equal([list[2], list[0]], GameDatas.jiaoShiDataList);
        Assert.Equal(new DateTime(2021, 9, 5), list[2].ruZhiDateTime);
        // Rereading the list shows that hiring saved it. The teachers are then compared by
        // subject, which does not depend on their being the same objects as the candidates.
        GameDatas.ReadJiaoShiDataList();
        Assert.Equal([enKeMu.WaiYu, enKeMu.YuWen], GameDatas.jiaoShiDataList.Select(t => t.keMu));
    }
}

/// <summary>
/// Promotion needs progress of at least 100 minus the office level for the teacher's current grade,
/// in percent: level 0 asks for 100, level 10 for 90. The fee is the grade's base divided by
/// progress, so promoting early costs more.
/// </summary>
[Collection("GameState")]
public class CareersPromotionTests
{
    /// <summary>
    /// The bases that follow from the rows are 10000 for JiBie1, 50000 for JiBie2, 1000000 for
    /// JiBie4 and 5000000 for JiBie5. For example, JiBie4 at progress 0.25 costs 1000000 / 0.25 =
    /// 4000000.
    /// </summary>
    [Theory]
    [InlineData(enJiaoShiJiBie.JiBie2, 0.5f, 100000)]
    [InlineData(enJiaoShiJiBie.JiBie2, 1f, 50000)]
    [InlineData(enJiaoShiJiBie.JiBie1, 1f, 10000)]
    [InlineData(enJiaoShiJiBie.JiBie5, 1f, 5000000)]
    [InlineData(enJiaoShiJiBie.JiBie4, 0.25f, 4000000)]
    public void FeeIsTheGradeBaseDividedByProgress(enJiaoShiJiBie jiBie, float jinDu, long fee)
    {
        CareersFixture.NewSchool();
        var t = CareersFixture.AddTeacher(jiBie: jiBie, xueLi: enXueLi.BoShi);
        CareersFixture.SetJinDu(t, jinDu);
        Assert.Equal(jinDu, t.GetJiaoShiJinShengJinDu(), 4);
        Assert.Equal(fee, GameCore.GetJinShengJiaoShiHuaFei(t));
    }

    [Fact]
    public void SinglePromotionPaysThroughTheLedgerAndReachesTheGradeAchievement()
    {
        var views = CareersFixture.NewSchool();
        // Grades are reported by their number: JiBie2 is 1.
        CareersFixture.SetChengJiu((enChengJiuType.JiaoShiPingJi, 2), (enChengJiuType.JiaoShiPingJi, 1));
        var t = CareersFixture.AddTeacher(name: "甲");
        CareersFixture.SetJinDu(t, 1f);

        Assert.True(GameCore.DoJinShengJiaoShiJiBie(t));
        Assert.Equal(enJiaoShiJiBie.JiBie2, t.jiaoShiJiBie);
        Assert.Equal(0, t.gongZuoJiXiao);
        Assert.Equal(GameDatas.chuShiZiJin - 10000, GameDatas.xueXiaoZiJin);
        Assert.Equal(10000, GameDatas.yunYingJiLuData.jiaoShiJinShengZhiChu);
        Assert.Equal(10000, GameDatas.yunYingJiLuData.ziJinZongZhiChu);
        // The new grade is reported as 1, so the row asking for 2 stays unreached while the row
        // asking for 1 becomes claimable.
        Assert.Equal(enChengJiuZhuangTai.WeiDaCheng, GameDatas.chengJiuDataList[0].chengJiuZhuangTai);
        Assert.Equal(enChengJiuZhuangTai.DaiLingQu, GameDatas.chengJiuDataList[1].chengJiuZhuangTai);
        // The flag beside the text is false for this success and true for the refusals checked in
        // the other tests.
        Assert.Equal(("甲晋升成功！", false), views.Prompts[^1]);
        Assert.Equal(1, views.Count("MainPanel.RefreshJiaoShiXiaoHongDian"));
        GameDatas.ReadJiaoShiDataList();
        Assert.Equal(enJiaoShiJiBie.JiBie2, GameDatas.jiaoShiDataList[0].jiaoShiJiBie);
    }

    [Fact]
    public void PromotionToTheTopGradeAlsoReportsTheDegree()
    {
        CareersFixture.NewSchool();
        // JiBie6 is reported as 5, and reaching it in a single promotion also reports the
        // teacher's degree, so both rows become claimable.
        CareersFixture.SetChengJiu((enChengJiuType.ShiJieMingShi, (int)enXueLi.ShuoShi), (enChengJiuType.JiaoShiPingJi, 5));
        var t = CareersFixture.AddTeacher(jiBie: enJiaoShiJiBie.JiBie5, xueLi: enXueLi.ShuoShi);
        CareersFixture.SetZiJin(10_000_000);
        CareersFixture.SetJinDu(t, 1f);

        Assert.True(GameCore.DoJinShengJiaoShiJiBie(t));
        Assert.Equal(enJiaoShiJiBie.JiBie6, t.jiaoShiJiBie);
        Assert.All(GameDatas.chengJiuDataList, c => Assert.Equal(enChengJiuZhuangTai.DaiLingQu, c.chengJiuZhuangTai));
    }

    [Fact]
    public void SinglePromotionWithFundsShortChangesNothing()
    {
        var views = CareersFixture.NewSchool();
        // Level 50 lowers the required progress to 50 percent. Without it the teacher would be
        // refused for progress, and the funds check would not be reached.
        GameDatas.jiaoWuChuJinShengDengJis[enJiaoShiJiBie.JiBie2] = 50;
        var t = CareersFixture.AddTeacher(jiBie: enJiaoShiJiBie.JiBie2);
        CareersFixture.SetJinDu(t, 0.5f);
        // The fee is 50000 / 0.5 = 100000, so the funds are one short.
        CareersFixture.SetZiJin(99999);

        Assert.False(GameCore.DoJinShengJiaoShiJiBie(t));
        Assert.Equal(enJiaoShiJiBie.JiBie2, t.jiaoShiJiBie);
        Assert.Equal(99999, GameDatas.xueXiaoZiJin);
        Assert.Equal(0, GameDatas.yunYingJiLuData.jiaoShiJinShengZhiChu);
        Assert.Equal(("学校资金不足，无法执行升级。", true), views.Prompts[^1]);
    }

    /// <summary>
    /// Ways in which a teacher who was ready when the dialog opened can stop being ready before the
    /// player confirms. The enum is public because a public test method takes it as a parameter.
    /// </summary>
    public enum StaleCase { RetiredToZeroProgress, BelowThreshold, TopGrade, Dismissed }

    [Theory]
    [InlineData(StaleCase.RetiredToZeroProgress, "晋升进度不能低于100")]
    [InlineData(StaleCase.BelowThreshold, "晋升进度不能低于90")]
    [InlineData(StaleCase.TopGrade, "已处于最高级别，无法晋升")]
    [InlineData(StaleCase.Dismissed, null)]
    public void ConfirmedPromotionIsCheckedAgainAndRefusedWhenTheTeacherIsNoLongerReady(StaleCase staleCase, string? prompt)
    {
        var views = CareersFixture.NewSchool();
        var t = CareersFixture.AddTeacher(jiBie: enJiaoShiJiBie.JiBie2);
        CareersFixture.SetJinDu(t, 1f);
        switch (staleCase)
        {
            case StaleCase.RetiredToZeroProgress:
                // A retirement under the open dialog resets grade and performance.
                t.jiaoShiJiBie = enJiaoShiJiBie.JiBie1;
                // Progress becomes 0, for which base divided by progress gives no usable fee, so
                // the refusal has to come from the progress check.
                t.gongZuoJiXiao = 0;
                break;
            case StaleCase.BelowThreshold:
                GameDatas.jiaoWuChuJinShengDengJis[enJiaoShiJiBie.JiBie2] = 10;
                CareersFixture.SetJinDu(t, 0.85f);
                break;
            case StaleCase.TopGrade:
                t.jiaoShiJiBie = enJiaoShiJiBie.JiBie6;
                break;
            case StaleCase.Dismissed:
                // Grade and performance still qualify here, so the refusal can only come from the
                // teacher no longer being on the staff list.
                GameDatas.jiaoShiDataList.Remove(t);
                break;
        }
        // Read after the switch, because two of the cases change the grade themselves.
        var jiBie = t.jiaoShiJiBie;

        Assert.False(GameCore.DoJinShengJiaoShiJiBie(t));
        // The single and the list overload must both repeat the checks; with nobody promoted, the
        // list overload has no lines to report.
        Assert.Equal("", GameCore.DoJinShengJiaoShiJiBie([t]));
        Assert.Equal(jiBie, t.jiaoShiJiBie);
        Assert.Equal(GameDatas.chuShiZiJin, GameDatas.xueXiaoZiJin);
        Assert.Equal(0, GameDatas.yunYingJiLuData.jiaoShiJinShengZhiChu);
        // The prompt is searched for among all those recorded, since two calls were made and the
        // last prompt need not be the expected one. A dismissed teacher has no expected text.
        if (prompt != null) Assert.Contains((prompt, true), views.Prompts);
    }

    [Fact]
    public void EarlyPromotionAtTheOfficeThresholdIsAllowed()
    {
        CareersFixture.NewSchool();
        GameDatas.jiaoWuChuJinShengDengJis[enJiaoShiJiBie.JiBie2] = 10;
        var t = CareersFixture.AddTeacher(jiBie: enJiaoShiJiBie.JiBie2);
        CareersFixture.SetJinDu(t, 0.9f);
        // The fee must be read before the promotion, which resets the grade and performance it
        // depends on.
        var fee = GameCore.GetJinShengJiaoShiHuaFei(t);
        // The exact quotient is 50000 / 0.9 = 55555.6. SetJinDu rounds performance up to a whole
        // number, so progress may lie slightly above 0.9 and the fee slightly below the quotient.
        Assert.InRange(fee, 55500, 55560);
        Assert.True(GameCore.DoJinShengJiaoShiJiBie(t));
        Assert.Equal(GameDatas.chuShiZiJin - fee, GameDatas.xueXiaoZiJin);
    }

    [Fact]
    public void PromotingSeveralWithFundsOneShortPromotesNobody()
    {
        var views = CareersFixture.NewSchool();
        var a = CareersFixture.AddTeacher(jiBie: enJiaoShiJiBie.JiBie1);
        var b = CareersFixture.AddTeacher(jiBie: enJiaoShiJiBie.JiBie2);
        CareersFixture.SetJinDu(a, 1f);
        CareersFixture.SetJinDu(b, 1f);
        // The fees are 10000 + 50000 = 60000. The funds would cover either teacher alone, so this
        // shows that the total is checked before anyone is promoted.
        CareersFixture.SetZiJin(59999);

        Assert.Equal("", GameCore.DoJinShengJiaoShiJiBie([a, b]));
        Assert.Equal(enJiaoShiJiBie.JiBie1, a.jiaoShiJiBie);
        Assert.Equal(enJiaoShiJiBie.JiBie2, b.jiaoShiJiBie);
        Assert.Equal(59999, GameDatas.xueXiaoZiJin);
        Assert.Equal(("学校资金不足，无法执行升级。", true), views.Prompts[^1]);
    }

    [Fact]
    public void PromotingSeveralPaysOnceAndReportsALinePerTeacherWithoutTheTopGradeAchievement()
    {
        var views = CareersFixture.NewSchool();
        CareersFixture.SetChengJiu((enChengJiuType.ShiJieMingShi, (int)enXueLi.BenKe), (enChengJiuType.JiaoShiPingJi, 1));
        var a = CareersFixture.AddTeacher(jiBie: enJiaoShiJiBie.JiBie1, name: "甲");
        var b = CareersFixture.AddTeacher(jiBie: enJiaoShiJiBie.JiBie5, name: "乙");
        CareersFixture.SetJinDu(a, 1f);
        CareersFixture.SetJinDu(b, 1f);
        // Exactly the two fees, 10000 + 5000000. Both teachers have full progress, so no draw can
        // make them fail and no script is needed.
        CareersFixture.SetZiJin(5_010_000);

        // The same teacher listed twice is charged and promoted once.
        Assert.Equal("甲晋升成功！\r\n乙晋升成功！", GameCore.DoJinShengJiaoShiJiBie([a, b, a]));
        Assert.Equal(0, GameDatas.xueXiaoZiJin);
        Assert.Equal(5_010_000, GameDatas.yunYingJiLuData.jiaoShiJinShengZhiChu);
        Assert.Equal(enJiaoShiJiBie.JiBie2, a.jiaoShiJiBie);
        Assert.Equal(enJiaoShiJiBie.JiBie6, b.jiaoShiJiBie);
        // Teacher b reaches the top grade with the matching degree, yet the list overload reports
        // only the grade, unlike a single promotion.
        Assert.Equal(enChengJiuZhuangTai.WeiDaCheng, GameDatas.chengJiuDataList[0].chengJiuZhuangTai);
        Assert.Equal(enChengJiuZhuangTai.DaiLingQu, GameDatas.chengJiuDataList[1].chengJiuZhuangTai);
        Assert.Equal(1, views.Count("MainPanel.RefreshJiaoShiXiaoHongDian"));
    }

    [Fact]
    public void PromotingSeveralCanFailByTheDrawOfProgress()
    {
        CareersFixture.NewSchool(language: SystemLanguage.English);
        // The threshold drops to 50 percent, so progress 0.5 is accepted and the outcome is left
        // to the draw. The limit is then 500000, which the scripted 600000 exceeds, and the fee is
        // 10000 / 0.5 = 20000.
        GameDatas.jiaoWuChuJinShengDengJis[enJiaoShiJiBie.JiBie1] = 50;
        var a = CareersFixture.AddTeacher(name: "Ann");
        CareersFixture.SetJinDu(a, 0.5f);
        // A draw above progress × 1,000,000 fails; the fee is kept.
        CommonDefine.RandomSource = new ScriptedRandom().Then(600000);
        Assert.Equal("Ann could not be promoted!", GameCore.DoJinShengJiaoShiJiBie([a]));
        Assert.Equal(enJiaoShiJiBie.JiBie1, a.jiaoShiJiBie);
        Assert.Equal(GameDatas.chuShiZiJin - 20000, GameDatas.xueXiaoZiJin);
    }
}

[Collection("GameState")]
public class CareersDismissalTrainingTests
{
    /// <summary>
    /// From 2022-09-01 to 2024-12-01 two years are complete, so the compensation is (2 + 1) × 4200
    /// = 12600. Funds of 12599 are refused, and 20000 leaves 7400.
    /// </summary>
    [Fact]
    public void DismissalCostsASalaryPerCompletedYearPlusOne()
    {
        var views = CareersFixture.NewSchool();
        CareersFixture.SetDate(2024, 12, 1);
        var t = CareersFixture.AddTeacher(ruZhi: new DateTime(2022, 9, 1));
        Assert.Equal(2, t.GetGongZuoNianXian());
        Assert.Equal(4200, t.GetJiaoShiXinZi());

        CareersFixture.SetZiJin(12599);
        Assert.False(GameCore.DoCiTuiJiaoShi(t));
        Assert.Equal(("学校资金不足以支付赔偿金", true), views.Prompts[^1]);
        Assert.Single(GameDatas.jiaoShiDataList);

        CareersFixture.SetZiJin(20000);
        Assert.True(GameCore.DoCiTuiJiaoShi(t));
        Assert.Empty(GameDatas.jiaoShiDataList);
        Assert.Equal(7400, GameDatas.xueXiaoZiJin);
        Assert.Equal(12600, GameDatas.yunYingJiLuData.peiChangJinZhiChu);
        // Confirming again for the teacher already gone charges nothing.
        Assert.False(GameCore.DoCiTuiJiaoShi(t));
        Assert.Equal(7400, GameDatas.xueXiaoZiJin);
        GameDatas.ReadJiaoShiDataList();
        Assert.Empty(GameDatas.jiaoShiDataList);
    }

    [Fact]
    public void DismissedSpecialTeacherIsAvailableAgain()
    {
        CareersFixture.NewSchool();
        var t = CareersFixture.AddTeacher(enKeMu.ShuXue);
        t.teShuJiaoShiId = 1;
        // Availability follows from the ids on the staff list, so removing the teacher is all it
        // takes to free the special id again.
        Assert.DoesNotContain(GameCore.GetKeYongTeShuJiaoShiList(), s => s.weiYiId == 1);
        Assert.True(GameCore.DoCiTuiJiaoShi(t));
        Assert.Contains(GameCore.GetKeYongTeShuJiaoShiList(), s => s.weiYiId == 1);
    }

    [Fact]
    public void TrainingOfHalfAptitudeLastsOneHundredFiftyDaysAndEndsWithANotice()
    {
        var views = CareersFixture.NewSchool();
        CareersFixture.SetChengJiu((enChengJiuType.JiaoShiJinXiu, 0));
        CareersFixture.SetDate(2021, 9, 1);
        var t = CareersFixture.AddTeacher(enKeMu.HuaXue, enJiaoShiJiBie.JiBie3, enXueLi.ShuoShi, 0.5f, name: "丙");
        Assert.Equal(150, t.GetJinXiuTianShu());

        Assert.True(GameCore.DoJiaoShiJinXiu(t));
        Assert.Equal(("成功委派教师进修", false), views.Prompts[^1]);
        Assert.False(GameCore.DoJiaoShiJinXiu(t));
        Assert.Equal(("该教师已处于进修中", true), views.Prompts[^1]);
        GameDatas.ReadJiaoShiDataList();
        // The teacher is taken again from the reread list, so that the later checks look at the
        // object the training rule works on.
        t = GameDatas.jiaoShiDataList[0];
        Assert.Equal(new DateTime(2021, 9, 1), t.startJinXiuDateTime);

        // This is day 149 after 2021-09-01, one day too early, so training continues and no notice
        // appears.
        CareersFixture.SetDate(2022, 1, 28);
        GameCore.DoJiaoShiJinXiuJieShu();
        Assert.True(t.IsJinXiu);
        Assert.Null(CareersFixture.TongZhi(enTongZhiType.JiaoShiJinXiuWanCheng));

        // 150 days after 9/1, through the winter vacation.
        CareersFixture.SetDate(2022, 1, 29);
        GameCore.DoJiaoShiJinXiuJieShu();
        Assert.False(t.IsJinXiu);
        Assert.Equal(1f, t.jiaoXueZiZhi);
        // Aptitude 1 leaves nothing to train, so the duration drops from 150 days to 0.
        Assert.Equal(0, t.GetJinXiuTianShu());
        Assert.Equal(enChengJiuZhuangTai.DaiLingQu, GameDatas.chengJiuDataList[0].chengJiuZhuangTai);
        // Notices count years from 2020, so 2022 is shown as year 2.
        Assert.Equal("【2/1/29】\r\n----------------------------\r\n丙(化学，一级教师，硕士)老师进修完成，教学资质提升至1。",
            CareersFixture.TongZhi(enTongZhiType.JiaoShiJinXiuWanCheng));
        Assert.Equal(enTongZhiYouXianJi.TeShu, GameManager.gameManagerInsta.tongZhiPanel.Find(enTongZhiType.JiaoShiJinXiuWanCheng)!.youXianJi);
    }
}

/// <summary>
/// Age is the starting age for the degree plus the completed years since hiring: 28 for BoShi and
/// 21 for ZhuanKe. Retirement therefore resets the age simply by setting a new hiring date.
/// </summary>
[Collection("GameState")]
public class CareersRetirementTests
{
    [Fact]
    public void ADoctorHiredAtTwentyEightRetiresAtSixtyAndStartsAgainAsANewTeacher()
    {
        var views = CareersFixture.NewSchool();
        // The achievement asks for JiBie4, the grade held before the reset, so the old grade must
        // be reported and not the new JiBie1.
        CareersFixture.SetChengJiu((enChengJiuType.JiaoShiTuiXiu, (int)enJiaoShiJiBie.JiBie4));
        var hired = new DateTime(2022, 3, 1);
        var t = CareersFixture.AddTeacher(enKeMu.WuLi, enJiaoShiJiBie.JiBie4, enXueLi.BoShi, 0.7f, hired, "丁");
        t.isZhuRen = true;
        t.teShuJiaoShiId = 2;
        // A training start and a head post are set so that the checks below can show which of them
        // retirement keeps.
        t.startJinXiuDateTime = new DateTime(2054, 7, 1);
        CareersFixture.SetJinDu(t, 0.8f);
        var other = CareersFixture.AddTeacher(enKeMu.YuWen, enJiaoShiJiBie.JiBie6, enXueLi.BoShi, 0.6f, hired, "戊");

        // One day short of 32 years: still 59.
        CareersFixture.SetDate(2054, 2, 28);
        GameCore.DoJiaoShiTuiXiu();
        Assert.Equal(enJiaoShiJiBie.JiBie4, t.jiaoShiJiBie);
        Assert.Null(CareersFixture.TongZhi(enTongZhiType.JiaoShiTuiXiu));

        CareersFixture.SetDate(2054, 8, 1);
        Assert.Equal(60, t.GetJiaoShiNianJi());
        GameCore.DoJiaoShiTuiXiu();

        Assert.Equal(new DateTime(2054, 8, 1), t.ruZhiDateTime);
        Assert.Equal(enJiaoShiJiBie.JiBie1, t.jiaoShiJiBie);
        Assert.False(t.isZhuRen);
        Assert.Equal(0, t.gongZuoJiXiao);
        Assert.Equal(28, t.GetJiaoShiNianJi());
        // Retirement keeps the name, subject, degree, aptitude, special id and training start;
        // only the hiring date, grade, head post and performance begin anew.
        Assert.Equal(("丁", enKeMu.WuLi, enXueLi.BoShi, 0.7f, 2, new DateTime(2054, 7, 1)),
            (t.jiaoShiName, t.keMu, t.jiaoShiXueLi, t.jiaoXueZiZhi, t.teShuJiaoShiId, t.startJinXiuDateTime));
        // The top grade retires only at 70.
        Assert.Equal(enJiaoShiJiBie.JiBie6, other.jiaoShiJiBie);
        Assert.Equal(hired, other.ruZhiDateTime);

        // The text shows the grade and age from before the reset, and the coloured part tells that
        // the teacher was also head. Year 34 is 2054 − 2020.
        Assert.Equal("【34/8/1】\r\n----------------------------\r\n教师丁(物理，副高级教师，60岁，<color=#CF1D1D>卸任主任</color>)达到退休年龄，重置年龄和教师评级",
            CareersFixture.TongZhi(enTongZhiType.JiaoShiTuiXiu));
        Assert.Equal(enChengJiuZhuangTai.DaiLingQu, GameDatas.chengJiuDataList[0].chengJiuZhuangTai);
        // A count of 1 after two calls shows that the February run, which retired nobody, did not
        // refresh the views.
        Assert.Equal(1, views.Count("JiaoShiPanel.RefreshJiaoShiAfterTuiXiu"));
        Assert.Equal(1, views.Count("MainPanel.RefreshJiaoShiXiaoHongDian"));

        // The second teacher was hired in March 2022, so 42 completed years give 28 + 42 = 70.
        CareersFixture.SetDate(2064, 8, 1);
        Assert.Equal(70, other.GetJiaoShiNianJi());
        GameCore.DoJiaoShiTuiXiu();
        Assert.Equal(enJiaoShiJiBie.JiBie1, other.jiaoShiJiBie);
    }

    [Fact]
    public void SeveralRetirementsShareOneNoticeInListOrder()
    {
        CareersFixture.NewSchool(language: SystemLanguage.English);
        var hired = new DateTime(2021, 8, 1);
        CareersFixture.AddTeacher(enKeMu.YuWen, enJiaoShiJiBie.JiBie2, enXueLi.ZhuanKe, 0.5f, hired, "A");
        // JiBie5 does not retire at 60 either, so this teacher between the other two must be
        // missing from the notice.
        CareersFixture.AddTeacher(enKeMu.ShuXue, enJiaoShiJiBie.JiBie5, enXueLi.ZhuanKe, 0.5f, hired, "B");
        CareersFixture.AddTeacher(enKeMu.WaiYu, enJiaoShiJiBie.JiBie1, enXueLi.ZhuanKe, 0.5f, hired, "C");
        CareersFixture.SetDate(2060, 8, 1);
        GameCore.DoJiaoShiTuiXiu();
        var text = CareersFixture.TongZhi(enTongZhiType.JiaoShiTuiXiu)!;
        // One dated heading covers both retirements, with a line for each in staff order. In
        // English, YuWen is shown as English and WaiYu as Chinese.
        Assert.Equal("[40/8/1]\r\n----------------------------\r\n" +
            "Teacher A (English, Middle, age 60) has reached retirement age; the age and grade are reset.\r\n" +
            "Teacher C (Chinese, Primary, age 60) has reached retirement age; the age and grade are reset.", text);
        Assert.DoesNotContain("Teacher B", text);
    }
}
