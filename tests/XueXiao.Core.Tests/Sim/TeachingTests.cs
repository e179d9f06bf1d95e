/*
 * Pins how a subject's teaching quality is built and what it costs the teachers. Quality starts as
 * the average of the teachers present, lowered by crowding and overload, and then gains the
 * building, head and special-teacher bonuses, unless the average is 0. The daily load update
 * shares students among teachers and turns load into performance. Other tests cover appointing
 * heads, skill descriptions and labels. Each test resets the static GameDatas through New or
 * TestGame.Fresh before it adds teachers, since Teacher and Cohort write into that state.
 */
using static XueXiao.Core.Tests.Sim.SimSchool;

namespace XueXiao.Core.Tests.Sim;

/// <summary>
/// Shares one xUnit collection with the other tests on the static game state, so they do not run in
/// parallel.
/// </summary>
[Collection("GameState")]
public sealed class TeachingTests
{
    // Teacher quality = aptitude × grade bonus (0, 5, 13, 24, 38, 55) + 50; the level-1 teaching building adds 0.1.

    [Fact]
    public void PlainAverageIsRoundedToTwoDecimalsAndTheBuildingBonusIsAdded()
    {
        New();
        Teacher(enKeMu.YuWen);
        Teacher(enKeMu.YuWen, enJiaoShiJiBie.JiBie2, 1f);
        Teacher(enKeMu.YuWen, enJiaoShiJiBie.JiBie2, 1f);
        Teacher(enKeMu.ShuXue, enJiaoShiJiBie.JiBie6, 1f);

        // (50 + 55 + 55) ÷ 3 = 53.333…, rounded to 53.33 before the building's 0.1 is added.
        Assert.Equal(53.33f, GameCore.GetJiaoShiPingJunJiaoXueZhiLiang(enKeMu.YuWen));
        Assert.Equal(0.1f, GameCore.GetZengJiaPingJunJiaoXueZhiLiang(enKeMu.YuWen));
        Assert.Equal(53.43f, GameCore.GetPingJunJiaoXueZhiLiang(enKeMu.YuWen));
        Assert.Equal(105.1f, GameCore.GetPingJunJiaoXueZhiLiang(enKeMu.ShuXue));
        // No teacher means 0, although the building bonus alone would give 0.1.
        Assert.Equal(0f, GameCore.GetPingJunJiaoXueZhiLiang(enKeMu.WuLi));
    }

    /// <summary>
    /// Each row holds the kind of teacher, the plain average and the average with bonuses. The
    /// building's 0.1 is in every last number, for example 63 + 1 + 0.1 = 64.1.
    /// </summary>
    public static TheoryData<string, float, float> BonusCases => new()
    {
        // head at JiBie3 (quality 63): +1
        { "head", 63f, 64.1f },
        // fixed special teacher at JiBie4, aptitude 0 (quality 50): +5
        { "fixed", 50f, 55.1f },
        // proportional special teacher at JiBie6 on a plain average of 60: +8.4
        { "percent", 60f, 68.5f },
        // a special teacher whose skill does nothing adds nothing
        { "none", 50f, 50.1f },
    };

    [Theory]
    [MemberData(nameof(BonusCases))]
    public void HeadsAndSpecialTeachersAddToTheSubjectAverage(string kind, float plain, float average)
    {
        New();
        switch (kind)
        {
            case "head": Teacher(enKeMu.ShuXue, enJiaoShiJiBie.JiBie3, 1f, zhuRen: true); break;
            case "fixed": Teacher(enKeMu.ShuXue, enJiaoShiJiBie.JiBie4, 0f, teShuId: 1); break;
            // Aptitude 2/11 × 55 + 50 gives the plain average of 60, and 14 % of that is the 8.4.
            case "percent": Teacher(enKeMu.ShuXue, enJiaoShiJiBie.JiBie6, 2f / 11f, teShuId: 2); break;
            case "none": Teacher(enKeMu.ShuXue, enJiaoShiJiBie.JiBie6, 0f, teShuId: 3); break;
        }
        Assert.Equal(plain, GameCore.GetJiaoShiPingJunJiaoXueZhiLiang(enKeMu.ShuXue));
        Assert.Equal(average, GameCore.GetPingJunJiaoXueZhiLiang(enKeMu.ShuXue));
    }

    // All subjects at once (the daily learning's form) give each subject's own answer, bit for bit, over schools
    // of every kind: heads, special teachers of each skill, teachers away training, crowding, loads, no teacher.
    [Fact]
    public void EverySubjectAtOnceIsEachSubjectAsked()
    {
        New();
        // The fixed seed builds the same 200 schools on each run, so a failure can be repeated.
        var random = new Random(3);
        // One buffer serves all schools, so a subject the method failed to write would still hold
        // the previous school's answer.
        Span<float> all = stackalloc float[EnumLists.KeMus.Length];
        for (var school = 0; school < 200; school++)
        {
            GameDatas.jiaoShiDataList.Clear();
            var teachers = random.Next(0, 40);
            for (var i = 0; i < teachers; i++)
            {
                // About one teacher in five gets a special skill, id 1 to 3. The -1 stands for no
                // skill.
                var t = Teacher((enKeMu)random.Next(7), (enJiaoShiJiBie)random.Next(6), random.NextSingle(),
                    teShuId: random.Next(5) == 0 ? random.Next(1, 4) : -1, inTraining: random.Next(6) == 0, zhuRen: random.Next(8) == 0);
                // Loads run well past the limit, so the overload reduction is exercised along with
                // normal loads.
                t.yaLi = random.Next(0, 2 * GameDatas.MaxJiaoShiShiYaLi + 10);
            }
            GameDatas.jianZuDatas[enJianZuType.JiaoXueLou].jianZuDengJi = random.Next(1, 80);
            GameDatas.xueXiaoZhuangTai = random.Next(2) == 0 ? enXueXiaoZhuangTai.KaiXue : enXueXiaoZhuangTai.ShuJia;
            GameDatas.xueShengDataList.Clear();
            GameDatas.xueShengDataList.Add(Cohort(enNianJi.Gao1, enXueShengPinZhi.XueBa, random.Next(0, 5000)));
            GameCore.GetPingJunJiaoXueZhiLiangs(all);
            // Comparing bit patterns allows no tolerance: even adding the same numbers in another
            // order can fail here.
            for (var k = 0; k < all.Length; k++)
                Assert.Equal(BitConverter.SingleToInt32Bits(GameCore.GetPingJunJiaoXueZhiLiang(EnumLists.KeMus[k])), BitConverter.SingleToInt32Bits(all[k]));
        }
    }

    /// <summary>
    /// The average counts only the teacher who is present (50), while the absent head and special
    /// teacher still give their bonuses.
    /// </summary>
    [Fact]
    public void TeachersAwayTrainingLeaveTheAverageButKeepTheirBonus()
    {
        New();
        Teacher(enKeMu.ShuXue, enJiaoShiJiBie.JiBie5, 1f, inTraining: true, zhuRen: true);
        Teacher(enKeMu.ShuXue, enJiaoShiJiBie.JiBie4, 1f, teShuId: 1, inTraining: true);
        Teacher(enKeMu.ShuXue);

        Assert.Equal(50f, GameCore.GetJiaoShiPingJunJiaoXueZhiLiang(enKeMu.ShuXue));
        // building 0.1 + head at JiBie5 3 + fixed special at JiBie4 5
        Assert.Equal(8.1f, GameCore.GetZengJiaPingJunJiaoXueZhiLiang(enKeMu.ShuXue));
        Assert.Equal(58.1f, GameCore.GetPingJunJiaoXueZhiLiang(enKeMu.ShuXue));
    }

    /// <summary>
    /// The proportional bonus is 14 % of an average of 0, so only the head's 3 and the building's
    /// 0.1 remain. The final quality is still 0, because bonuses cannot stand in for a present
    /// teacher.
    /// </summary>
    [Fact]
    public void ASubjectWhoseTeachersAreAllTrainingTeachesNothingWhateverItsBonus()
    {
        New();
        Teacher(enKeMu.ShuXue, enJiaoShiJiBie.JiBie5, 1f, inTraining: true, zhuRen: true);
        Teacher(enKeMu.ShuXue, enJiaoShiJiBie.JiBie6, 1f, teShuId: 2, inTraining: true);

        Assert.Equal(0f, GameCore.GetJiaoShiPingJunJiaoXueZhiLiang(enKeMu.ShuXue));
        Assert.Equal(3.1f, GameCore.GetZengJiaPingJunJiaoXueZhiLiang(enKeMu.ShuXue));
        Assert.Equal(0f, GameCore.GetPingJunJiaoXueZhiLiang(enKeMu.ShuXue));
    }

    /// <summary>
    /// Quality falls by the share of students above the seats. 150 is 30 over 120, a quarter, so 50
    /// becomes 37.5 and is cut to 37. 180 halves it to 25, and 240 brings it to 0, which also
    /// cancels the building bonus. At 300 it stays at 0 and does not go negative.
    /// </summary>
    [Theory]
    // the level-1 teaching building seats 120 without crowding
    [InlineData(120, enXueXiaoZhuangTai.KaiXue, 50f, 50.1f)]
    [InlineData(150, enXueXiaoZhuangTai.KaiXue, 37f, 37.1f)]
    [InlineData(180, enXueXiaoZhuangTai.KaiXue, 25f, 25.1f)]
    [InlineData(240, enXueXiaoZhuangTai.KaiXue, 0f, 0f)]
    [InlineData(300, enXueXiaoZhuangTai.KaiXue, 0f, 0f)]
    // nobody is in the building during vacations
    [InlineData(240, enXueXiaoZhuangTai.ShuJia, 50f, 50.1f)]
    [InlineData(240, enXueXiaoZhuangTai.HanJia, 50f, 50.1f)]
    public void CrowdingTheTeachingBuildingLowersEveryTeachersQuality(int students, enXueXiaoZhuangTai state, float plain, float average)
    {
        New();
        GameDatas.xueXiaoZhuangTai = state;
        Cohort(enNianJi.Gao1, enXueShengPinZhi.XueRuo, students);
        Teacher(enKeMu.HuaXue);

        Assert.Equal(plain, GameCore.GetJiaoShiPingJunJiaoXueZhiLiang(enKeMu.HuaXue));
        Assert.Equal(average, GameCore.GetPingJunJiaoXueZhiLiang(enKeMu.HuaXue));
    }

    [Fact]
    public void TermLoadsShareAllStudentsAmongASubjectsAvailableTeachers()
    {
        var views = New();
        GameDatas.xueXiaoZhuangTai = enXueXiaoZhuangTai.KaiXue;
        // A bigger building, so that 200 students do not crowd it and only the load affects
        // quality.
        GameDatas.jianZuDatas[enJianZuType.JiaoXueLou].jianZuDengJi = 10;
        Cohort(enNianJi.Gao1, enXueShengPinZhi.XueRuo, 200);
        var math = new[] { Teacher(enKeMu.ShuXue), Teacher(enKeMu.ShuXue), Teacher(enKeMu.ShuXue) };
        var chinese = new[] { Teacher(enKeMu.YuWen), Teacher(enKeMu.YuWen) };
        var away = Teacher(enKeMu.YuWen, inTraining: true);

        GameCore.DoUpdateJiaoShiYaLiZhi();

        // 200 ÷ 3 = 66.7 rounds to 67. Each subject shares out all 200 students on its own, so the
        // two Chinese teachers carry 100 each.
        Assert.All(math, t => Assert.Equal(67, t.yaLi));
        Assert.All(chinese, t => Assert.Equal(100, t.yaLi));
        // The teacher in training carries nothing and is not counted in the division.
        Assert.Equal(0, away.yaLi);
        // overloaded by 20 of 80: three quarters of 50
        Assert.Equal(37f, GameCore.GetJiaoShiPingJunJiaoXueZhiLiang(enKeMu.YuWen));
        Assert.Equal(["MainPanel.RefreshJiaoShiXiaoHongDian", "MainPanel.RefreshJiaoShiYaLiGuoDa"], views.Calls);

        // a teacher sent away drops out at once: the other two share every student the next day
        math[0].startJinXiuDateTime = GameDatas.GetCurrentGameDateTime();
        GameCore.DoUpdateJiaoShiYaLiZhi();
        Assert.Equal([0, 100, 100], math.Select(t => t.yaLi));
    }

    [Theory]
    [InlineData(enXueXiaoZhuangTai.ShuJia)]
    [InlineData(enXueXiaoZhuangTai.HanJia)]
    public void NobodyCarriesALoadOrEarnsPerformanceInVacation(enXueXiaoZhuangTai state)
    {
        New();
        GameDatas.xueXiaoZhuangTai = state;
        Cohort(enNianJi.Gao1, enXueShengPinZhi.XueRuo, 50);
        var t = Teacher(enKeMu.WuLi);
        // Starts from a load of 40 to show that the update clears it, not merely that none is
        // added.
        t.yaLi = 40;

        GameCore.DoUpdateJiaoShiYaLiZhi();

        Assert.Equal(0, t.yaLi);
        Assert.Equal(0, t.gongZuoJiXiao);
    }

    /// <summary>
    /// The load is students ÷ 2. 160 gives exactly 80, which still earns; 161 gives 80.5, which
    /// rounds up to 81 and earns nothing. At office level 10 the rate is about 1.4, so a load of 67
    /// earns 93 after the fraction is dropped.
    /// </summary>
    [Theory]
    // students, academic-office level of JiBie1, performance gained by each of two JiBie1 physics teachers
    [InlineData(100, 0, 50)]
    [InlineData(160, 0, 80)]
    [InlineData(161, 0, 0)]
    [InlineData(134, 10, 93)]
    public void PerformanceIsTheLoadTimesTheOfficeRateAndNothingAbove80(int students, int office, int gain)
    {
        New();
        GameDatas.xueXiaoZhuangTai = enXueXiaoZhuangTai.KaiXue;
        GameDatas.jianZuDatas[enJianZuType.JiaoXueLou].jianZuDengJi = 10;
        GameDatas.jiaoWuChuJinShengDengJis[enJiaoShiJiBie.JiBie1] = office;
        Cohort(enNianJi.Gao1, enXueShengPinZhi.XueRuo, students);
        var a = Teacher(enKeMu.WuLi);
        var b = Teacher(enKeMu.WuLi);
        // A starting value of 1000 shows that the gain is added to earlier performance and does
        // not replace it.
        a.gongZuoJiXiao = 1000;

        GameCore.DoUpdateJiaoShiYaLiZhi();

        Assert.Equal(1000 + gain, a.gongZuoJiXiao);
        Assert.Equal(gain, b.gongZuoJiXiao);
    }

    /// <summary>
    /// Both teachers are alone in their subject and carry all 60 students, so the grade is the only
    /// difference that decides the gain.
    /// </summary>
    [Fact]
    public void TheTopGradeEarnsNoPerformance()
    {
        New();
        GameDatas.xueXiaoZhuangTai = enXueXiaoZhuangTai.KaiXue;
        Cohort(enNianJi.Gao1, enXueShengPinZhi.XueRuo, 60);
        var top = Teacher(enKeMu.WuLi, enJiaoShiJiBie.JiBie6, 1f);
        var low = Teacher(enKeMu.HuaXue, enJiaoShiJiBie.JiBie5, 1f);

        GameCore.DoUpdateJiaoShiYaLiZhi();

        Assert.Equal(60, top.yaLi);
        Assert.Equal(0, top.gongZuoJiXiao);
        Assert.Equal(60, low.gongZuoJiXiao);
    }

    [Fact]
    public void AppointingAHeadChecksTheGradeAndTheOneHeadPerSubjectRule()
    {
        var views = New();
        var junior = Teacher(enKeMu.WaiYu, enJiaoShiJiBie.JiBie2, 1f);
        var senior = Teacher(enKeMu.WaiYu, enJiaoShiJiBie.JiBie3, 1f);
        var other = Teacher(enKeMu.WaiYu, enJiaoShiJiBie.JiBie4, 1f);
        var physics = Teacher(enKeMu.WuLi, enJiaoShiJiBie.JiBie4, 1f);

        Assert.False(GameCore.DoRenMingKeZhuRen(junior));
        // The flag is true for a refusal and false for a success message.
        Assert.Equal(("教师评级不能低于一级教师", true), views.Prompts[^1]);

        Assert.True(GameCore.DoRenMingKeZhuRen(senior));
        Assert.Equal(("任命科主任成功", false), views.Prompts[^1]);
        Assert.Equal("MainPanel.RefreshJiaoShiXiaoHongDian", views.Calls[^1]);

        Assert.False(GameCore.DoRenMingKeZhuRen(other));
        Assert.Equal(("每个学科只能任命一名科主任", true), views.Prompts[^1]);
        // The sitting head is refused as well, so appointing twice is not treated as a success.
        Assert.False(GameCore.DoRenMingKeZhuRen(senior));
        // The limit is per subject: physics can have its head while WaiYu already has one.
        Assert.True(GameCore.DoRenMingKeZhuRen(physics));
        Assert.False(other.isZhuRen);

        GameDatas.ReadJiaoShiDataList();
        Assert.Equal([false, true, false, true], GameDatas.jiaoShiDataList.Select(t => t.isZhuRen));

        // Reading the list back replaces its teachers, so the head is taken from the new list and
        // not from the old variable senior.
        var head = GameDatas.jiaoShiDataList[1];
        Assert.True(GameCore.DoXieRenZhuRen(head));
        Assert.Equal(("卸任科主任成功", false), views.Prompts[^1]);
        Assert.Equal("MainPanel.RefreshJiaoShiXiaoHongDian", views.Calls[^1]);
        GameDatas.ReadJiaoShiDataList();
        Assert.False(GameDatas.jiaoShiDataList[1].isZhuRen);
        // Once the head is dismissed and that is stored, the post is free for the teacher refused
        // before.
        Assert.True(GameCore.DoRenMingKeZhuRen(GameDatas.jiaoShiDataList[2]));
    }

    [Fact]
    public void RefusalInEnglishNamesTheLowestHeadGrade()
    {
        var views = New(language: SystemLanguage.English);
        // JiBie1 is refused, and the message names JiBie3 as the lowest grade allowed, "Senior" in
        // English.
        Assert.False(GameCore.DoRenMingKeZhuRen(Teacher(enKeMu.WaiYu, enJiaoShiJiBie.JiBie1)));
        Assert.Equal(("Teachers' grade cannot be lower than Senior", true), views.Prompts[^1]);
    }

    /// <summary>
    /// Only the line of the grade passed in is coloured. Its +5 is the same bonus that the "fixed"
    /// case above adds to the average.
    /// </summary>
    [Fact]
    public void FixedBonusDescriptionHighlightsTheTeachersOwnGrade()
    {
        New();
        Assert.Equal(
            "【特殊教师效果】根据教师评级额外增加学科平均教学质量:\r\n三级教师 +2\r\n二级教师 +3\r\n一级教师 +4\r\n<color=#93ee79>副高级教师 +5</color>\r\n正高级教师 +6\r\n世界名师 +8\r\n\r\n【华罗】数学家",
            GameCore.GetJiaoShiJiNengMiaoShu(1, enJiaoShiJiBie.JiBie4));
    }

    /// <summary>
    /// Percentages stand on one line with no grade highlighted. Name and story come from the data
    /// and stay untranslated in English.
    /// </summary>
    [Fact]
    public void ProportionalBonusDescriptionListsEveryGradeAsAPercentage()
    {
        New(language: SystemLanguage.English);
        Assert.Equal(
            "[Special teacher effect] Increase the average ability proportionally of the subject according to the teacher's grade:\r\nPrimary +5%, Middle +6%, Senior +8%, Super +10%, Professor +12%, World-Class +14%\r\n\r\n[陈景] 数论家",
            GameCore.GetJiaoShiJiNengMiaoShu(2, enJiaoShiJiBie.JiBie6));
    }

    [Fact]
    public void ASkillWithoutEffectShowsOnlyTheNameAndStoryAndAnUnknownIdNothing()
    {
        New();
        Assert.Equal("\r\n\r\n【无名】普通", GameCore.GetJiaoShiJiNengMiaoShu(3, enJiaoShiJiBie.JiBie1));
        // An unknown id gives an empty text, without even the leading blank lines that skill 3
        // has.
        Assert.Equal(string.Empty, GameCore.GetJiaoShiJiNengMiaoShu(99, enJiaoShiJiBie.JiBie1));
    }

    /// <summary>
    /// The labels follow enum order. In English the second subject reads "English" and the fourth
    /// "Chinese", the other way round from 语文 and 外语 in the Chinese list.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "晋升|语文|数学|外语|物理|化学|生物",
        "三级教师|二级教师|一级教师|副高级教师|正高级教师|世界名师", "专科|本科|硕士|博士")]
    [InlineData(SystemLanguage.English, "Upgrade|English|Maths|Chinese|Physics|Chemistry|Biology",
        "Primary|Middle|Senior|Super|Professor|World-Class", "Junior college|Regular college|Master|Doctor")]
    public void SubjectGradeAndDegreeLabels(int language, string keMus, string jiBies, string xueLis)
    {
        TestGame.Fresh(language: language);
        Assert.Equal(keMus, string.Join("|", Enum.GetValues<enKeMu>().Select(GameCore.GetKeMuString)));
        Assert.Equal(jiBies, string.Join("|", EnumLists.JiBies.Select(GameCore.GetJiaoShiJiBieString)));
        Assert.Equal(xueLis, string.Join("|", EnumLists.XueLis.Select(GameCore.GetJiaoShiXueLiString)));
        // The three out-of-range values are joined, so one assertion shows that each of them gives
        // an empty label.
        Assert.Equal(string.Empty, GameCore.GetKeMuString((enKeMu)7) + GameCore.GetJiaoShiJiBieString((enJiaoShiJiBie)6)
            + GameCore.GetJiaoShiXueLiString((enXueLi)4));
    }
}
