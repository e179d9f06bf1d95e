/*
 * Checks when a school rises a level, what a rise leaves behind, and how the conditions are worded
 * for the player. CareersFixture.NewSchool supplies a small level table; the tests then set
 * buildings, reputation and exam records in the static GameDatas, call
 * GameCore.XueXiaoShengJiCheck and read the level, uploads and notices. One test runs the whole
 * game by ticks instead, to show on which day the check happens. The text tests change the same
 * state but only read GetXueXiaoShengJiString.
 */
using XueXiao.Platform;

namespace XueXiao.Core.Tests.Sim;

[Collection("GameState")]
public class LevelCheckTests
{
    /// <summary>Every building at <paramref name="level"/>, reputation and the latest exam good enough for it.</summary>
    private static void MeetConditionsUpTo(int level, float passRate = 0.6f)
    {
        // The change is made on the loaded buildings and then saved, so memory and store agree.
        foreach (var b in GameDatas.jianZuDatas.Values) b.jianZuDengJi = level;
        GameDatas.SaveJianZuDatas();
        // The fixture's table asks for 100 reputation per level above the first: level 3 needs
        // 200, and this sets exactly that, with nothing to spare.
        CareersFixture.SetShengWang(100 * (level - 1));
        AddExam(passRate);
    }

    /// <summary>An exam with 100 graduates of whom the given share reached YiBen or better.</summary>
    private static void AddExam(float passRate)
    {
        // The cast alone would cut off a product that lands just under a whole number, so it is
        // rounded first: 0.6 gives 60 who reached the line and 40 who did not.
        var reached = (int)MathF.Round(passRate * 100);
        var jiLu = new GaoKaoJiLuData { year = 2022 };
        jiLu.daXueLuQus[enDaXuePinZhi.JiuBaWu] = reached;
        // The rest go to DaZhuan, which lies below YiBen, so they count as graduates but not as
        // passes.
        jiLu.daXueLuQus[enDaXuePinZhi.DaZhuan] = 100 - reached;
        GameDatas.gaoKaoJiLuDataList.Add(jiLu);
    }

    /// <summary>
    /// Names the one condition that the theory below breaks while the others stay met.
    /// </summary>
    public enum Missing { None, Building, Exam, ExamWithoutGraduates, Reputation }

    [Theory]
    [InlineData(Missing.None, 3)]
    [InlineData(Missing.Building, 2)]
    [InlineData(Missing.Exam, 2)]
    [InlineData(Missing.ExamWithoutGraduates, 2)]
    [InlineData(Missing.Reputation, 2)]
    public void EveryConditionOfTheNextLevelMustHold(Missing missing, int expected)
    {
        var views = CareersFixture.NewSchool();
        GameDatas.xueXiaoDengJi = 2;
        // All conditions of level 3 are met first; the switch then spoils one, so a refusal can
        // only come from that one.
        MeetConditionsUpTo(3);
        switch (missing)
        {
            // A single building one level short is enough to hold the school at 2.
            case Missing.Building: GameDatas.jianZuDatas[enJianZuType.ZhaoShengBan].jianZuDengJi = 2; break;
            // The list becomes 60%, 60%, 49%. Only the last record counts, and 49% misses the
            // required 50% although the older exams passed.
            case Missing.Exam: GameDatas.gaoKaoJiLuDataList.Insert(0, GameDatas.gaoKaoJiLuDataList[0]); AddExam(0.49f); break;
            // The newest record has no graduates at all. Its rate of 0 out of 0 must count as not
            // met, and the earlier 60% must not stand in for it.
            case Missing.ExamWithoutGraduates: GameDatas.gaoKaoJiLuDataList.Add(new GaoKaoJiLuData { year = 2023 }); break;
            // 199 is one short of the 200 that level 3 asks for.
            case Missing.Reputation: CareersFixture.SetShengWang(199); break;
        }
        GameCore.XueXiaoShengJiCheck();
        Assert.Equal(expected, GameDatas.xueXiaoDengJi);
        // A refused check must hand nothing to the uploader.
        Assert.Equal(missing == Missing.None ? 1 : 0, views.Uploads.Count);
    }

    [Fact]
    public void ASchoolMeetingSeveralLevelsClimbsOneLevelPerCheck()
    {
        var views = CareersFixture.NewSchool();
        // Conditions for level 6 also cover levels 2 to 5, so the number of checks alone limits
        // the climb.
        MeetConditionsUpTo(6);
        for (var expected = 2; expected <= 6; expected++)
        {
            GameCore.XueXiaoShengJiCheck();
            Assert.Equal(expected, GameDatas.xueXiaoDengJi);
        }
        // Buildings and reputation stop at what level 6 needs, so a sixth check changes nothing.
        GameCore.XueXiaoShengJiCheck();
        Assert.Equal(6, GameDatas.xueXiaoDengJi);
        Assert.Equal([2, 3, 4, 5, 6], views.Uploads.Select(r => r.xueXiaoDengJi));
        Assert.True(GameManager.gameManagerInsta.xueXiaoDengJiTiShengTiShiGo.Visible); // the banner is up
        // Reading the level back from the store shows that the check saved it and did not only
        // change it in memory.
        GameDatas.ReadXueXiaoDengJi();
        Assert.Equal(6, GameDatas.xueXiaoDengJi);
    }

    [Fact]
    public void LevelUpRecordCopiesTheLedgerAndIsStoredAndHandedToTheUploader()
    {
        var views = CareersFixture.NewSchool();
        CareersFixture.SetDate(2022, 3, 1);
        MeetConditionsUpTo(2);
        // Booked before the check, so the figure must appear in the record made by it.
        GameDatas.yunYingJiLuData.xueFeiShouRu = 1234;
        GameCore.XueXiaoShengJiCheck();

        var r = Assert.Single(views.Uploads);
        Assert.Equal(2, r.xueXiaoDengJi);
        Assert.Equal(new DateTime(2022, 3, 1), r.shengJiDateTime);
        Assert.Equal(GameDatas.xueXiaoZiJin, r.currentZiJin);
        Assert.Equal(100, r.currentShengWang);
        Assert.False(r.isUpload);
        Assert.Equal(GameDatas.yunYingJiLuData.ToArray(), r.yunYingJiLuData.ToArray());
        // Equal values in a separate object: a shared ledger would let later bookings rewrite the
        // history of the level-up.
        Assert.NotSame(GameDatas.yunYingJiLuData, r.yunYingJiLuData);
        // Records are keyed by the level reached, here 2.
        Assert.Same(r, GameDatas.xueXiaoShengJiJiLuDatas[2]);

        // Later bookings leave the snapshot alone.
        GameDatas.yunYingJiLuData.xueFeiShouRu = 9999;
        Assert.Equal(1234, r.yunYingJiLuData.xueFeiShouRu);

        // Reloading replaces the records in memory with the stored ones. They still hold 1234,
        // because the record was saved at the level-up, before the ledger moved to 9999.
        GameDatas.ReadXueXiaoShengJiJiLuData();
        var stored = GameDatas.xueXiaoShengJiJiLuDatas[2];
        Assert.Equal((2, new DateTime(2022, 3, 1), 100L, false), (stored.xueXiaoDengJi, stored.shengJiDateTime, stored.currentShengWang, stored.isUpload));
        Assert.Equal(1234, stored.yunYingJiLuData.xueFeiShouRu);
    }

    [Fact]
    public void LevelUpPostsADatedNoticeAndEveryFourthLevelAFreeSpecialRecruitment()
    {
        CareersFixture.NewSchool();
        CareersFixture.SetDate(2023, 5, 1);
        MeetConditionsUpTo(4);
        // Starting at 2 with the conditions of level 4 met, the first check gives 3, which earns
        // nothing extra, and the second gives 4, which does.
        GameDatas.xueXiaoDengJi = 2;
        GameCore.XueXiaoShengJiCheck();
        Assert.Null(CareersFixture.TongZhi(enTongZhiType.BiZhongTeShuJiaoShi));
        // The notice counts years of play and not calendar years: 2023 is shown as 3.
        Assert.Equal("【3/5/1】\r\n----------------------------\r\n学校教学质量优异，获得了教育局特批，学校等级得到了3级！",
            CareersFixture.TongZhi(enTongZhiType.XueXiaoShengJi));

        GameCore.XueXiaoShengJiCheck();
        Assert.Equal(4, GameDatas.xueXiaoDengJi);
        var free = GameManager.gameManagerInsta.tongZhiPanel.Find(enTongZhiType.BiZhongTeShuJiaoShi);
        Assert.NotNull(free);
        // This notice carries no text of its own; its type and its TeShu priority are what mark
        // it.
        Assert.Equal("", free.tongZhiData);
        Assert.Equal(enTongZhiYouXianJi.TeShu, free.youXianJi);
    }

    [Fact]
    public void ReachingTheTopLevelCongratulatesAndEndsTheClimb()
    {
        // The table is cut to three rows, so level 3 is the top and the closing text is due at
        // once.
        var views = CareersFixture.NewSchool(levels: 3);
        MeetConditionsUpTo(3);
        GameDatas.xueXiaoDengJi = 2;
        GameCore.XueXiaoShengJiCheck();
        Assert.Equal(3, GameDatas.xueXiaoDengJi);
        Assert.EndsWith("学校等级得到了3级！" + Localization_Text.xueXiaoYiTongGuanText, CareersFixture.TongZhi(enTongZhiType.XueXiaoShengJi));
        Assert.Equal(Localization_Text.xueXiaoDengJiZuiDaText, GameCore.GetXueXiaoShengJiString());

        // With no next row to look up, a further check must leave the level alone and add no
        // second upload.
        GameCore.XueXiaoShengJiCheck();
        Assert.Equal(3, GameDatas.xueXiaoDengJi);
        Assert.Single(views.Uploads);
    }

    [Fact]
    public void ConditionsMetOnTheFifteenthRaiseTheLevelOnlyOnTheNextFirst()
    {
        // Handed to HeadlessGame.Create in place of the shipped data, so that the ticked days run
        // on small, predictable tables.
        void Fill()
        {
            CareersFixture.FillLevels(5);
            // One tier gets the whole chance and the others none, so the quality of new students
            // does not depend on the random seed.
            foreach (var row in GameDatas.xueXiaoDengJiDatas.Values)
                foreach (var t in EnumLists.PinZhis) row.xinShengPinZhiGaiLvs[t] = t == enXueShengPinZhi.XueRuo ? 1.0 : 0.0;
            GameDatas.teShuJiaoShiDatas.Clear();
            GameDatas.chengJiuDataList.Clear();
        }
        var game = HeadlessGame.Create(new MemoryPreferenceStore(), 3, SystemLanguage.ChineseSimplified, Fill);
        game.NewSlot("测试中学");
        GameDatas.currentZhiDaoId = 1;
        game.Resume();
        // The clock is set to the 14th, so the first tick lands on the 15th.
        ClockFixture.SetDayBefore(new DateTime(2022, 3, 15));
        MeetConditionsUpTo(2);

        Assert.True(game.Tick());
        Assert.Equal(new DateTime(2022, 3, 15), GameDatas.GetCurrentGameDateTime());
        // Sixteen ticks, from the 16th to the 31st, with the conditions met all along and the
        // level still at 1.
        while (GameDatas.GetCurrentGameDateTime() < new DateTime(2022, 3, 31))
        {
            Assert.True(game.Tick());
            Assert.Equal(1, GameDatas.xueXiaoDengJi);
        }
        // This tick enters 1 April, the first day on which the monthly check can see the
        // conditions.
        Assert.True(game.Tick());
        Assert.Equal(new DateTime(2022, 4, 1), GameDatas.GetCurrentGameDateTime());
        Assert.Equal(2, GameDatas.xueXiaoDengJi);
        Assert.Single(game.Views.Uploads);
    }
}

[Collection("GameState")]
public class LevelConditionsTextTests
{
    [Fact]
    public void ConditionsWithoutAnExamRequirementNumberBuildingsThenReputation()
    {
        CareersFixture.NewSchool();
        // Half of the 100 needed, so the reputation line shows 50/100 in the colour for unmet
        // conditions.
        CareersFixture.SetShengWang(50);
        // Level 2 has no exam requirement, so that line is left out and reputation moves up to
        // number 2 instead of leaving a gap.
        Assert.Equal(
            "每月1日达成以下条件时，学校等级将提升至2级:\r\n " +
            "1、教学楼、宿舍楼、招生办不低于2级(<color=#CF1D1D>未完成</color>)\r\n" +
            "2、学校声望不低于100(<color=#CF1D1D>50/100</color>)" +
            "\r\n\r\n学校等级影响学校招生生源质量，学校最大等级为10级，每4级可获得一次必中【特殊教师】的招聘。",
            GameCore.GetXueXiaoShengJiString());
    }

    [Fact]
    public void ConditionsWithAnExamRequirementShowTheLatestPassRateInEnglish()
    {
        CareersFixture.NewSchool(language: SystemLanguage.English);
        GameDatas.xueXiaoDengJi = 2;
        // A requirement above 999 makes the thousands separator show: 12,000.
        GameDatas.xueXiaoDengJiDatas[3].xueXiaoShengWang = 12000;
        foreach (var b in GameDatas.jianZuDatas.Values) b.jianZuDengJi = 3;
        CareersFixture.SetShengWang(15000);
        var jiLu = new GaoKaoJiLuData { year = 2022 };
        // 37 of 100 graduates reached YiBen and SanBen lies below it, so the line reads 37% and
        // stays unmet beside two completed ones.
        jiLu.daXueLuQus[enDaXuePinZhi.YiBen] = 37;
        jiLu.daXueLuQus[enDaXuePinZhi.SanBen] = 63;
        GameDatas.gaoKaoJiLuDataList.Add(jiLu);

        Assert.Equal(
            "The school level will be raised to 3 when the following conditions are met on the 1st of each month:\r\n " +
            "1. Classroom, Dormitory, Admissions at level 3 or higher (<color=#93ee79>Completed</color>)\r\n" +
            "2. In the last CEE, a pass rate of at least 50% at [Senior] universities (<color=#CF1D1D>37%</color>)\r\n" +
            "3. School reputation of at least 12,000 (<color=#93ee79>15,000/12,000</color>)" +
            "\r\n\r\nThe school level affects the quality of the intake; the max level is 10. Each time the level reaches a multiple of 4, you get one recruitment that always brings a [Special teacher].",
            GameCore.GetXueXiaoShengJiString());
    }

    [Fact]
    public void PassRateLineReadsZeroBeforeTheFirstExam()
    {
        CareersFixture.NewSchool();
        GameDatas.xueXiaoDengJi = 2;
        // With no exam record the rate reads 0% and is marked unmet; the empty list must not make
        // the text fail.
        Assert.Contains("2、最近一次高考一本上线率不低于50%(<color=#CF1D1D>0%</color>)", GameCore.GetXueXiaoShengJiString());
    }
}
