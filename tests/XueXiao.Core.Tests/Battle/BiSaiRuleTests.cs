/*
 * Checks the number rules behind a school competition: fighter strength, rival quality, damage,
 * reputation, teachers, entry fee, tool uses and rival rates. StrengthTests passes plain arguments
 * to GameCore and sets no game state. BiSaiFeeTests depends on the static GameDatas, so it sits in
 * the "GameState" collection, whose classes xUnit does not run in parallel with one another, and
 * calls BattleFixture.Fresh before it sets the one or two values a rule reads.
 */
namespace XueXiao.Core.Tests.Battle;

public class StrengthTests
{
    [Theory]
    [InlineData(49f, 57, 171)]
    [InlineData(50f, 62, 191)]
    [InlineData(60f, 129, 601)]
    [InlineData(5f, 1, 3)]     // below 2 the attack is raised to 1, life follows it
    [InlineData(12f, 1, 3)]    // 1.2^4 / 10 = 0.2 truncates to 0, also raised to 1
    public void AttackAndLifeFromQuality(float quality, int attack, int life)
    {
        // The expected attack is (quality / 10)^4 / 10, cut to a whole number: 60 gives 1296 / 10
        // = 129.6, so 129. Life is no fixed multiple of it: 171 is 3 times 57, but 601 is about
        // 4.7 times 129.
        Assert.Equal(attack, GameCore.GetJiaoXueZhiLiangGongJiLi(quality));
        Assert.Equal(life, GameCore.GetJiaoXueZhiLiangShengMingLi(quality));
    }

    [Fact]
    public void QualityHundredHitsForAThousand() => Assert.Equal(1000, GameCore.GetJiaoXueZhiLiangGongJiLi(100f));

    [Theory]
    [InlineData(0, 49.0, 1e-6)]
    [InlineData(99, 62.46, 0.005)]
    public void RivalQualityGrowsWithTheSchoolNumber(int id, double expected, double tolerance) =>
        Assert.InRange(GameCore.GetEnemyPingJunJiaoXueZhiLiang(id), expected - tolerance, expected + tolerance);

    [Fact]
    public void RivalQualityUsesTheFractionOfThreeHundredNotIntegerDivision()
    {
        // Integer division would keep schools 0..299 all at 49.
        Assert.True(GameCore.GetEnemyPingJunJiaoXueZhiLiang(1) > 49f);
        Assert.True(GameCore.GetEnemyPingJunJiaoXueZhiLiang(150) > GameCore.GetEnemyPingJunJiaoXueZhiLiang(149));
    }

    [Theory]
    [InlineData(2, 100, 0)]
    [InlineData(3, 150, 0)]
    [InlineData(4, 225, 100)]
    [InlineData(5, 337, 150)]
    [InlineData(6, 506, 225)]
    public void DamageByGroupSize(int groupSize, int main, int splash)
    {
        // Main damage grows by half for each cell above two and is truncated: 100, 150, 225, 337.5
        // to 337, 506.25 to 506. Splash starts at four cells and equals the main damage of a group
        // two cells smaller.
        Assert.Equal(main, GameCore.GetZhuShangHai(100, groupSize));
        Assert.Equal(splash, GameCore.GetFanWeiShangHai(100, groupSize));
    }

    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(0, false, 0)]
    [InlineData(9, true, 3)]
    [InlineData(99, true, 67)]
    [InlineData(99, false, 33)]
    public void ReputationBySchool(int id, bool isNew, int expected) =>
        Assert.Equal(expected, GameCore.GetBiSaiShengWang(id, isNew));

    /// <summary>
    /// The count follows id / 50 + 1, rounded to the nearest whole number with ties to even. School
    /// 24 gives 1.48 and stays at 1, 76 gives 2.52 and needs 3; rounding halves up would wrongly
    /// ask for 3 at school 75.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(24, 1)]
    [InlineData(25, 2)]  // 1.5 rounds to even 2
    [InlineData(75, 2)]  // 2.5 rounds to even 2
    [InlineData(76, 3)]
    [InlineData(124, 3)]
    [InlineData(125, 4)] // 3.5 rounds to even 4
    public void TeachersRequiredPerSubject(int id, int expected) =>
        Assert.Equal(expected, GameCore.GetMeiXueKeJiaoShiShuLiang(id));
}

[Collection("GameState")]
public class BiSaiFeeTests
{
    [Fact]
    public void EntryFeeIsATenthOfTheFirstWinPrize()
    {
        BattleFixture.Fresh();
        Assert.Equal(10000, GameCore.GetCanSaiFeiYong(0));
        Assert.Equal(GameCore.GetBiSaiJiangJin(99, true) / 10, GameCore.GetCanSaiFeiYong(99));
    }

    [Fact]
    public void FeeTakesExactlyTheFundsAndIsBooked()
    {
        BattleFixture.Fresh();
        // Funds equal to the fee must still be accepted and end at 0; one less is refused in the
        // next test.
        GameDatas.xueXiaoZiJin = 10000;
        Assert.True(GameCore.KouChuCanSaiFeiYong(0));
        Assert.Equal(0, GameDatas.xueXiaoZiJin);
        Assert.Equal(10000, GameDatas.yunYingJiLuData.biSaiCanSaiFeiYongZhiChu);
        Assert.Equal(10000, GameDatas.yunYingJiLuData.ziJinZongZhiChu);
    }

    [Fact]
    public void FeeRefusedWhenFundsFallShort()
    {
        var views = BattleFixture.Fresh();
        GameDatas.xueXiaoZiJin = 9999;
        Assert.False(GameCore.KouChuCanSaiFeiYong(0));
        Assert.Equal(9999, GameDatas.xueXiaoZiJin);
        // A refusal must leave the books as untouched as the funds.
        Assert.Equal(0, GameDatas.yunYingJiLuData.biSaiCanSaiFeiYongZhiChu);
        Assert.Equal([(Localization_Text.ziJinBuZuYiCanSaiText, true)], views.Prompts);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(7, 0)]
    [InlineData(8, 1)]
    [InlineData(13, 1)]
    [InlineData(14, 1)]
    public void ToolAllowancesFollowTheSchoolLevel(int level, int xiaoChuUses)
    {
        BattleFixture.Fresh();
        GameDatas.xueXiaoDengJi = level;
        // Each tool has its own threshold, level 2, 8 or 14, and reaching it gives a single use.
        Assert.Equal(level >= 2 ? 1 : 0, GameCore.GetGongJuKeYongCiShu(enGongJuType.SuiJiYanSe));
        Assert.Equal(xiaoChuUses, GameCore.GetGongJuKeYongCiShu(enGongJuType.XiaoChu));
        Assert.Equal(level >= 14 ? 1 : 0, GameCore.GetGongJuKeYongCiShu(enGongJuType.TiDai));
    }

    [Theory]
    [InlineData(0, 0)]   // no row qualifies: empty list
    [InlineData(5, 1)]
    [InlineData(29, 1)]
    [InlineData(30, 2)]
    [InlineData(500, 2)]
    public void RivalRatesComeFromTheLastRowAtOrBelowTheSchool(int id, int row)
    {
        BattleFixture.Fresh();
        // The key is the first school a row applies to, so 5 serves schools 5 to 29 and 30 serves
        // the rest. The row argument only picks the expected list and is not a key.
        GameDatas.enemyXiaoChuGeZiDatas[5] = [0.5, 0.5];
        GameDatas.enemyXiaoChuGeZiDatas[30] = [0, 0, 1];
        var rates = GameCore.GetEnemyXiaoChuGeZiGaiLv(id);
        var expected = row switch { 0 => Array.Empty<double>(), 1 => [0.5, 0.5], _ => new double[] { 0, 0, 1 } };
        Assert.Equal(expected, rates);
    }
}
