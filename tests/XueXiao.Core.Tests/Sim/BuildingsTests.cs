/*
 * Checks the rules for the school's three buildings, the academic office and the library: cost and
 * capacity formulas, timed upgrades, and payment or refusal. Each test that needs a school builds
 * one through CareersFixture, sets levels, funds, reputation or date directly, and then calls
 * GameCore. Results are read from GameDatas, from the ledger, and from the recorded view calls and
 * prompts. Where a rule must be saved, the test calls the matching Read method first, so that the
 * assertion sees the stored value and not the one in memory.
 */
namespace XueXiao.Core.Tests.Sim;

[Collection("GameState")]
public class BuildingsFormulaTests
{
    /// <summary>
    /// Writes the level straight into the building, without cost, waiting time or saving, so a
    /// formula can be tested at any level.
    /// </summary>
    private static void SetLevel(enJianZuType type, int level) => GameDatas.jianZuDatas[type].jianZuDengJi = level;

    /// <summary>
    /// The cost is 100,000 * 3^((level - 1) / 15): level 16 gives the factor 3 and level 31 gives
    /// 9. The tolerance grows with the cost, 10 at the first level and 90 at the last, to allow for
    /// rounding.
    /// </summary>
    [Theory]
    [InlineData(1, 100000)]
    [InlineData(16, 300000)]
    [InlineData(31, 900000)]
    public void UpgradeCostTriplesEveryFifteenLevelsFromOneHundredThousand(int level, long cost)
    {
        CareersFixture.NewSchool();
        SetLevel(enJianZuType.SuSheLou, level);
        Assert.Equal(cost, GameCore.GetJianZuShengJiHuaFei(enJianZuType.SuSheLou), 0.0001 * cost);
    }

    /// <summary>
    /// The cost formula changes after level 70. The test guards the joint between the two curves
    /// and requires that the cost rises at every level from 1 to 100.
    /// </summary>
    [Fact]
    public void UpgradeCostLevelOneIsExactAndTheSecondCurveStartsJustAboveTheFirst()
    {
        CareersFixture.NewSchool();
        SetLevel(enJianZuType.JiaoXueLou, 1);
        Assert.Equal(100000, GameCore.GetJianZuShengJiHuaFei(enJianZuType.JiaoXueLou));

        var costs = new List<long>();
        for (var level = 1; level <= 100; level++)
        {
            SetLevel(enJianZuType.JiaoXueLou, level);
            costs.Add(GameCore.GetJianZuShengJiHuaFei(enJianZuType.JiaoXueLou));
        }
        // The list starts at level 1, so index 69 is level 70, the last level of the first curve.
        var c70 = costs[69];
        var c71 = costs[70];
        Assert.True(c71 > c70, $"{c71} should exceed {c70}");
        Assert.True(c71 < c70 * 1.1, $"{c71} should lie just above {c70}");
        for (var i = 1; i < costs.Count; i++) Assert.True(costs[i] > costs[i - 1], $"cost falls at level {i + 1}");
    }

    /// <summary>
    /// The cost is 2000 * 1.2^((level - 1) / 3.5). Level 8 gives 2000 * 1.44 = 2880. Level 2 gives
    /// about 2106.9 and must yield 2106, so the fraction is dropped and not rounded.
    /// </summary>
    [Theory]
    [InlineData(1, 2000)]
    [InlineData(8, 2880)]
    [InlineData(15, 4147)]
    [InlineData(2, 2106)]
    public void MaintenanceStartsAtTwoThousandAndGrowsByAFifthEveryThreeAndAHalfLevels(int level, long cost)
    {
        Assert.Equal(cost, GameCore.GetJianZuWeiHuFeiYong(level));
    }

    /// <summary>
    /// Days are 26 + 4 * level, capacity is 120 + 18 * (level - 1), and the intake is a third of
    /// the capacity. For level 100 that makes 426, 1902 and 634. Only the days are read from the
    /// building, while the other three calls take the level as an argument.
    /// </summary>
    [Theory]
    [InlineData(1, 30, 120, 40)]
    [InlineData(2, 34, 138, 46)]
    [InlineData(100, 426, 1902, 634)]
    public void TimeCapacityAndIntakeFollowTheLevel(int level, int days, int capacity, int intake)
    {
        CareersFixture.NewSchool();
        SetLevel(enJianZuType.ZhaoShengBan, level);
        Assert.Equal(days, GameCore.GetJianZuShengJiShiJian(enJianZuType.ZhaoShengBan));
        Assert.Equal(capacity, GameCore.GetJiaoXueLouMaxYongJiDu(level));
        Assert.Equal(capacity, GameCore.GetSuSheLouMaxXueSheng(level));
        Assert.Equal(intake, GameCore.GetZhaoShengBanXinXueShengShuLiang(level));
    }

    /// <summary>
    /// At level 1 the capacity is 120. During term the factor is 1 up to there, falls in a straight
    /// line to 0 at 240 and stays at 0: 180 students are 60 over, so 1 - 60 / 120 = 0.5. In the
    /// holidays crowding does not count.
    /// </summary>
    [Theory]
    [InlineData(enXueXiaoZhuangTai.KaiXue, 120, 1f)]
    [InlineData(enXueXiaoZhuangTai.KaiXue, 180, 0.5f)]
    [InlineData(enXueXiaoZhuangTai.KaiXue, 240, 0f)]
    [InlineData(enXueXiaoZhuangTai.KaiXue, 400, 0f)]
    [InlineData(enXueXiaoZhuangTai.HanJia, 400, 1f)]
    [InlineData(enXueXiaoZhuangTai.ShuJia, 240, 1f)]
    public void CrowdingFactorFallsFromCapacityToTwiceTheCapacityDuringTermOnly(enXueXiaoZhuangTai zhuangTai, int students, float factor)
    {
        CareersFixture.NewSchool();
        GameDatas.xueXiaoZhuangTai = zhuangTai;
        // Two groups in different grades make sure that the whole school is counted. The second
        // takes the remainder, so an odd number would keep its total.
        GameDatas.xueShengDataList.Add(new XueShengData(enNianJi.Gao1, enXueShengPinZhi.XueRuo, students / 2));
        GameDatas.xueShengDataList.Add(new XueShengData(enNianJi.Gao2, enXueShengPinZhi.XueMin, students - students / 2));
        Assert.Equal(factor, GameCore.GetJiaoXueLouJiaoXueZhiLiang(), 5);
    }

    [Theory]
    [InlineData(1, 0.1f)]
    [InlineData(15, 1.5f)]
    [InlineData(100, 10f)]
    public void TeachingBuildingBonusIsATenthOfItsLevel(int level, float bonus)
    {
        CareersFixture.NewSchool();
        SetLevel(enJianZuType.JiaoXueLou, level);
        Assert.Equal(bonus, GameCore.GetJiaoXueLouPinJunJiaoXueZhiLiang());
    }

    /// <summary>
    /// The blanks are part of the labels and show up in composed texts, such as the notice 【教学楼 】
    /// in the upgrade tests. Trimming them would change those texts.
    /// </summary>
    [Theory]
    [InlineData(enJianZuType.JiaoXueLou, "教学楼 ", "Classroom ")]
    [InlineData(enJianZuType.SuSheLou, "宿舍楼", "Dormitory ")]
    [InlineData(enJianZuType.ZhaoShengBan, "招生办", "Admissions ")]
    public void BuildingLabelsKeepTheirTrailingBlanks(enJianZuType type, string zh, string en)
    {
        TestGame.Fresh(language: SystemLanguage.ChineseSimplified);
        Assert.Equal(zh, GameCore.GetJianZuString(type));
        Localization_Text.systemLanguage = SystemLanguage.English;
        Assert.Equal(en, GameCore.GetJianZuString(type));
        // A value outside the enum yields an empty label and does not throw.
        Assert.Equal("", GameCore.GetJianZuString((enJianZuType)9));
    }
}

[Collection("GameState")]
public class BuildingsUpgradeTests
{
    /// <summary>
    /// Follows one upgrade from payment to completion. The money goes at the start, the level rises
    /// only at the end, and 30 days from September 1 make October 1.
    /// </summary>
    [Fact]
    public void DormitoryUpgradeStartedOnSeptemberFirstEndsOnOctoberFirstWithoutDateStamp()
    {
        var views = CareersFixture.NewSchool();
        CareersFixture.SetDate(2021, 9, 1);
        Assert.True(GameCore.DoJianZuShengJi(enJianZuType.SuSheLou));
        Assert.Equal(GameDatas.chuShiZiJin - 100000, GameDatas.xueXiaoZiJin);
        Assert.Equal(100000, GameDatas.yunYingJiLuData.jianZhuShengJiZhiChu);
        Assert.Equal(1, GameDatas.jianZuDatas[enJianZuType.SuSheLou].jianZuDengJi);
        // Reads the buildings back from the store, which proves that starting the upgrade has
        // saved its start date.
        GameDatas.ReadJianZuDatas();
        Assert.Equal(new DateTime(2021, 9, 1), GameDatas.jianZuDatas[enJianZuType.SuSheLou].shengJiStartDateTime);

        // Day 29 is one day short, so the check must leave the level and the building texts alone.
        CareersFixture.SetDate(2021, 9, 30);
        GameCore.CheckJianZuShengJiJieShu();
        Assert.Equal(1, GameDatas.jianZuDatas[enJianZuType.SuSheLou].jianZuDengJi);
        Assert.Equal(0, views.Count("MainPanel.RefreshJianZhuTexts"));
        Assert.Equal(1, views.Count("MainPanel.RefreshJianZuShengJiTexts"));

        CareersFixture.SetDate(2021, 10, 1);
        GameCore.CheckJianZuShengJiJieShu();
        var b = GameDatas.jianZuDatas[enJianZuType.SuSheLou];
        Assert.Equal(2, b.jianZuDengJi);
        Assert.False(b.IsShengJi);
        // The whole text is compared, so a date stamp in front of this notice would fail the test.
        Assert.Equal("【宿舍楼】升级完成，等级提升至2", CareersFixture.TongZhi(enTongZhiType.JianZuShengJiWanCheng));
        Assert.Equal(1, views.Count("MainPanel.RefreshJianZhuTexts"));
        GameDatas.ReadJianZuDatas();
        Assert.Equal(2, GameDatas.jianZuDatas[enJianZuType.SuSheLou].jianZuDengJi);
        Assert.False(GameDatas.jianZuDatas[enJianZuType.SuSheLou].IsShengJi);
    }

    /// <summary>
    /// The limit of one upgrade at a time holds per building. The refused call costs nothing, which
    /// is why two upgrades, not three, are missing from the funds.
    /// </summary>
    [Fact]
    public void ASecondUpgradeOfTheSameBuildingIsRefusedWhileOthersRunSideBySide()
    {
        var views = CareersFixture.NewSchool();
        CareersFixture.SetDate(2021, 9, 1);
        Assert.True(GameCore.DoJianZuShengJi(enJianZuType.JiaoXueLou));
        Assert.False(GameCore.DoJianZuShengJi(enJianZuType.JiaoXueLou));
        Assert.Equal(("正处于升级中", true), views.Prompts[^1]);
        CareersFixture.SetDate(2021, 9, 5);
        Assert.True(GameCore.DoJianZuShengJi(enJianZuType.ZhaoShengBan));
        Assert.Equal(GameDatas.chuShiZiJin - 200000, GameDatas.xueXiaoZiJin);

        // The first upgrade has had its 30 days, while the one begun on September 5 still needs
        // until October 5.
        CareersFixture.SetDate(2021, 10, 1);
        GameCore.CheckJianZuShengJiJieShu();
        Assert.Equal(2, GameDatas.jianZuDatas[enJianZuType.JiaoXueLou].jianZuDengJi);
        Assert.True(GameDatas.jianZuDatas[enJianZuType.ZhaoShengBan].IsShengJi);
        CareersFixture.SetDate(2021, 10, 5);
        GameCore.CheckJianZuShengJiJieShu();
        Assert.Equal(2, GameDatas.jianZuDatas[enJianZuType.ZhaoShengBan].jianZuDengJi);
        // Same-type notices merge, newest first.
        Assert.Equal("【招生办】升级完成，等级提升至2\r\n\r\n【教学楼 】升级完成，等级提升至2",
            CareersFixture.TongZhi(enTongZhiType.JianZuShengJiWanCheng));
    }

    [Fact]
    public void UpgradeWithFundsShortIsRefusedAndUpgradeFromNinetyNineEndsAtOneHundred()
    {
        var views = CareersFixture.NewSchool();
        // One below the cost of 100,000, the closest amount that must be refused.
        CareersFixture.SetZiJin(99999);
        Assert.False(GameCore.DoJianZuShengJi(enJianZuType.JiaoXueLou));
        Assert.Equal(("学校资金不足，无法执行升级。", true), views.Prompts[^1]);
        Assert.False(GameDatas.jianZuDatas[enJianZuType.JiaoXueLou].IsShengJi);
        Assert.Equal(99999, GameDatas.xueXiaoZiJin);

        GameDatas.jianZuDatas[enJianZuType.JiaoXueLou].jianZuDengJi = 99;
        CareersFixture.SetZiJin(long.MaxValue / 2);
        CareersFixture.SetDate(2021, 9, 1);
        Assert.True(GameCore.DoJianZuShengJi(enJianZuType.JiaoXueLou));
        // Moves the clock by the duration for level 99, 4 * 99 + 26 = 422 days, counted from the
        // level at the start and not from the one being reached.
        GameDatas.gameShiJian += 99 * 4 + 26;
        GameCore.CheckJianZuShengJiJieShu();
        Assert.Equal(100, GameDatas.jianZuDatas[enJianZuType.JiaoXueLou].jianZuDengJi);
    }
}

[Collection("GameState")]
public class BuildingsOfficeTests
{
    /// <summary>
    /// The rate is 1 + 0.04 * level. The threshold is 1 - 0.01 * level but not below 0.1, so it
    /// reaches its floor at level 90 and stays there at 100, while the rate keeps rising.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 1f)]
    [InlineData(10, 1.4f, 0.9f)]
    [InlineData(50, 3f, 0.5f)]
    [InlineData(89, 4.56f, 0.11f)]
    [InlineData(90, 4.6f, 0.1f)]
    [InlineData(100, 5f, 0.1f)]
    public void AcademicOfficeRaisesTheRateAndLowersThePromotionThresholdToItsFloor(int level, float rate, float threshold)
    {
        CareersFixture.NewSchool();
        GameDatas.jiaoWuChuJinShengDengJis[enJiaoShiJiBie.JiBie1] = level;
        Assert.Equal(rate, GameCore.GetTuShuGuanJinShengSuLv(enJiaoShiJiBie.JiBie1), 5);
        Assert.Equal(threshold, GameCore.GetTuShuGuanTiQianJinSheng(enJiaoShiJiBie.JiBie1), 5);
        // The top grade has no office level.
        Assert.Equal(1f, GameCore.GetTuShuGuanJinShengSuLv(enJiaoShiJiBie.JiBie6));
        Assert.Equal(1f, GameCore.GetTuShuGuanTiQianJinSheng(enJiaoShiJiBie.JiBie6));
    }

    /// <summary>
    /// The cost is base * (1 + level / 20), with a base for each grade. For JiBie3 at level 7 that
    /// is 1,500,000 * 1.35 = 2,025,000.
    /// </summary>
    [Theory]
    [InlineData(enJiaoShiJiBie.JiBie1, 0, 100000)]
    [InlineData(enJiaoShiJiBie.JiBie1, 20, 200000)]
    [InlineData(enJiaoShiJiBie.JiBie3, 7, 2025000)]
    [InlineData(enJiaoShiJiBie.JiBie5, 99, 29750000)]
    [InlineData(enJiaoShiJiBie.JiBie6, 0, 0)]
    public void AcademicOfficeCostGrowsByATwentiethOfTheBasePerLevel(enJiaoShiJiBie jiBie, int level, long cost)
    {
        CareersFixture.NewSchool();
        // JiBie6 has no entry among the office levels, so none is set and the cost has to come out
        // as 0 without one.
        if (jiBie != enJiaoShiJiBie.JiBie6) GameDatas.jiaoWuChuJinShengDengJis[jiBie] = level;
        Assert.Equal(cost, GameCore.GetJiaoWuChuShengJiHuaFei(jiBie));
    }

    [Fact]
    public void AcademicOfficeUpgradePaysThroughTheLedgerOrIsRefused()
    {
        var views = CareersFixture.NewSchool();
        CareersFixture.SetZiJin(399999);
        Assert.False(GameCore.DoTiShengJiaoWuChuDengJi(enJiaoShiJiBie.JiBie2));
        Assert.Equal(("学校资金不足，无法提升", true), views.Prompts[^1]);
        Assert.Equal(0, GameDatas.jiaoWuChuJinShengDengJis[enJiaoShiJiBie.JiBie2]);

        // Having exactly the cost is enough, and the funds may drop to 0.
        CareersFixture.SetZiJin(400000);
        Assert.True(GameCore.DoTiShengJiaoWuChuDengJi(enJiaoShiJiBie.JiBie2));
        Assert.Equal(0, GameDatas.xueXiaoZiJin);
        Assert.Equal(400000, GameDatas.yunYingJiLuData.jiaoWuChuShengJiZhiChu);
        // The cost for JiBie6 is 0, so empty funds do not explain this refusal: the top grade
        // itself can't be upgraded.
        Assert.False(GameCore.DoTiShengJiaoWuChuDengJi(enJiaoShiJiBie.JiBie6));
        GameDatas.ReadJiaoWuChuJinShengDengJis();
        Assert.Equal(1, GameDatas.jiaoWuChuJinShengDengJis[enJiaoShiJiBie.JiBie2]);
    }

    /// <summary>
    /// The cost is a base plus a fixed step per level, both depending on the tier: XueRuo at level
    /// 5 costs 10 + 5 * 2 = 20. XueMo is the exception, with no level and no cost.
    /// </summary>
    [Theory]
    [InlineData(enXueShengPinZhi.XueRuo, 0, 10)]
    [InlineData(enXueShengPinZhi.XueRuo, 5, 20)]
    [InlineData(enXueShengPinZhi.XueMin, 3, 80)]
    [InlineData(enXueShengPinZhi.XueBa, 2, 280)]
    [InlineData(enXueShengPinZhi.XueShen, 0, 1000)]
    [InlineData(enXueShengPinZhi.XueMo, 0, 0)]
    public void LibraryCostIsBasePlusStepPerLevelAndConvertsAsManyStudentsAsItsLevel(enXueShengPinZhi tier, int level, int cost)
    {
        CareersFixture.NewSchool();
        if (tier != enXueShengPinZhi.XueMo) GameDatas.tuShuGuanJinShengDengJis[tier] = level;
        Assert.Equal(cost, GameCore.GetTuShuGuanShengJiHuaFei(tier));
        Assert.Equal(level, GameCore.GetTuShuGuanZhuanBianXueShengShuLiang(tier));
    }

    /// <summary>
    /// The library is paid for in reputation, under two conditions: it must cover the cost, and
    /// what is left must not fall below the requirement of the current school level. Each has its
    /// own prompt, and the cost is checked first.
    /// </summary>
    [Fact]
    public void LibraryUpgradeIsRefusedBelowTheCostAndBelowTheLevelFloor()
    {
        var views = CareersFixture.NewSchool();
        GameDatas.xueXiaoDengJiDatas[9].xueXiaoShengWang = 800;
        GameDatas.xueXiaoDengJi = 9;
        CareersFixture.SetShengWang(999);
        Assert.False(GameCore.DoTiShengTuShuGuanDengJi(enXueShengPinZhi.XueShen));
        Assert.Equal(("学校声望不足，无法提升", true), views.Prompts[^1]);

        // 1500 covers the cost of 1000 but would leave 500, below the 800 set for level 9.
        CareersFixture.SetShengWang(1500);
        Assert.False(GameCore.DoTiShengTuShuGuanDengJi(enXueShengPinZhi.XueShen));
        Assert.Equal(("学校剩余声望不能低于800", true), views.Prompts[^1]);
        Assert.Equal(0, GameDatas.tuShuGuanJinShengDengJis[enXueShengPinZhi.XueShen]);
        Assert.Equal(1500, GameDatas.xueXiaoShengWang);

        // 1800 leaves exactly 800, which is still allowed.
        CareersFixture.SetShengWang(1800);
        Assert.True(GameCore.DoTiShengTuShuGuanDengJi(enXueShengPinZhi.XueShen));
        Assert.Equal(800, GameDatas.xueXiaoShengWang);
        Assert.Equal(1000, GameDatas.yunYingJiLuData.tuShuGuanZhiChu);
        Assert.Equal(1000, GameDatas.yunYingJiLuData.shengWangZongZhiChu);
        GameDatas.ReadTuShuGuanJinShengDengJis();
        Assert.Equal(1, GameDatas.tuShuGuanJinShengDengJis[enXueShengPinZhi.XueShen]);
        Assert.Equal(1100, GameCore.GetTuShuGuanShengJiHuaFei(enXueShengPinZhi.XueShen));
    }

    /// <summary>
    /// With 12,500 the cost of 1000 is covered, but 11,500 would be left, so the prompt about the
    /// floor appears and not the one about too little reputation.
    /// </summary>
    [Fact]
    public void LibraryFloorPromptUsesThousandsSeparatorsInEnglish()
    {
        var views = CareersFixture.NewSchool(language: SystemLanguage.English);
        GameDatas.xueXiaoDengJiDatas[1].xueXiaoShengWang = 12000;
        CareersFixture.SetShengWang(12500);
        Assert.False(GameCore.DoTiShengTuShuGuanDengJi(enXueShengPinZhi.XueShen));
        Assert.Equal(("The remaining reputation cannot be less than 12,000", true), views.Prompts[^1]);
    }
}
