/*
 * Runs intake, tier mix and graduation on the shipped level and university tables, so an edit to
 * those tables can fail these tests with no rule changed. Each test calls NewWithData first,
 * because GameCore reads and changes the static GameDatas. The GameState collection keeps these
 * tests from running in parallel with others that use the same statics.
 */
using static XueXiao.Core.Tests.Sim.SimSchool;

namespace XueXiao.Core.Tests.Sim;

/// <summary>The student and exam rules on the data files the game ships with.</summary>
[Collection("GameState")]
public sealed class StudentsShippedDataTests
{
    [Fact]
    public void FirstIntakeOfANewSchoolOnTheShippedLevelTable()
    {
        NewWithData();
        SetDate(9, 1);

        GameCore.DoGaoYiXinSheng();

        // level 1: 5 % XueBa, 25 % XueMin, 70 % XueRuo of 40
        Assert.Equal([(enXueShengPinZhi.XueBa, 2), (enXueShengPinZhi.XueMin, 10), (enXueShengPinZhi.XueRuo, 28)],
            GameDatas.xueShengDataList.Select(c => (c.xueShengPinZhi, c.xueShengShuLiang)));
        // 1,000,000 starting funds plus 40 × 1,000 tuition.
        Assert.Equal(1_040_000, GameDatas.xueXiaoZiJin);
        Assert.EndsWith("现共有40名学生，收得学费40,000元。", TongZhiText(enTongZhiType.KaiXueFangJia));
    }

    [Fact]
    public void EveryShippedLevelSplitsEveryPossibleIntakeExactly()
    {
        NewWithData();
        foreach (var level in GameDatas.xueXiaoDengJiDatas.Keys)
            for (var n = 0; n <= 700; n++)
            {
                var mix = GameCore.GetXinXueShengPinZhis(n, level);
                Assert.Equal(n, mix.Sum(e => e.count));
                Assert.All(mix, e => Assert.True(e.count > 0));
            }
    }

    [Fact]
    public void ShippedUniversityTiersRunUpwardFromNotAdmitted()
    {
        NewWithData();
        var tiers = GameDatas.daXuePinZhiDatas.Values.ToList();
        // Compares the table's own enumeration order with the enum list, so a misplaced row fails
        // here.
        Assert.Equal(EnumLists.DaXuePinZhis, tiers.Select(t => t.daXuePinZhi));
        Assert.Equal(0, tiers[0].luQuXian);
        Assert.Equal(tiers.Select(t => t.luQuXian).Order(), tiers.Select(t => t.luQuXian));
    }

    [Fact]
    public void AXuemoClassWorth700OnTheShippedTiers()
    {
        NewWithData();
        SetDate(8, 1, 2024);
        var c = new XueShengData(enNianJi.Gao3, enXueShengPinZhi.XueMo, 10);
        // The worths add up to 700 points. Dividing by the subject's full mark turns points into a
        // learning value, on a scale where 91,800 is full marks.
        int[] worth = [140, 140, 140, 93, 93, 94];
        for (var k = 0; k < 6; k++)
            c.pingJunXueYeZhis[EnumLists.KeMus[k]] = worth[k] * 91_800f / GameDatas.keMuManFens[EnumLists.KeMus[k]];
        GameDatas.xueShengDataList.Add(c);
        var expectedZiJin = 0L;
        var expectedShengWang = 0;
        // Ten students at 91 % to 100 % of 700, 7 points apart.
        foreach (var s in new[] { 637, 644, 651, 658, 665, 672, 679, 686, 693, 700 })
        {
            var tier = GameDatas.daXuePinZhiDatas[GameCore.GetLuQuDaXuePinZhi(s)];
            expectedZiJin += tier.jiangJin;
            expectedShengWang += tier.xueXiaoShengWang;
        }

        GameCore.DoGaoSanBiYe();

        Assert.Equal(1_000_000 + expectedZiJin, GameDatas.xueXiaoZiJin);
        Assert.Equal(expectedShengWang, GameDatas.xueXiaoShengWang);
        Assert.Equal(1f, GameDatas.gaoKaoJiLuDataList[0].GetShangXianLv(enDaXuePinZhi.NULL));
        // One student in ten reaches the top tier, which also pins the tier lookup used for the
        // expected sums.
        Assert.Equal(0.1f, GameDatas.gaoKaoJiLuDataList[0].GetShangXianLv(enDaXuePinZhi.QingBei));
    }
}
