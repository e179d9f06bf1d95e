/*
 * Checks what the result screen does when a battle ends: it pays and books the prize and
 * reputation, moves maxPassXueXiaoId on, saves, draws a food drop and builds its texts. Closing it
 * leads back to the school list, or to the city list when the win completed a city. Finish skips
 * the fight by setting the school on the battle panel and showing the result, while tests that
 * need an open battle use OpenBattle. The damage statistics are checked apart, as static functions
 * of the fighters' totals.
 */
namespace XueXiao.Core.Tests.Battle;

[Collection("GameState")]
public class RewardTests
{
    /// <summary>Ends a battle against <paramref name="xueXiaoId"/> as if it had just been fought.</summary>
    private static ZhanDouOverPanel Finish(int xueXiaoId, bool isShengLi)
    {
        // ShowPanel takes only the outcome, so the opponent must be set on the battle panel first.
        // A city has ten schools, which makes school 79 part of city 7.
        var p = BattleFixture.Panel;
        p.chengShiData = GameDatas.chengShiDatas[xueXiaoId / 10];
        p.xueXiaoId = xueXiaoId;
        var over = BattleFixture.Gm.zhanDouOverPanel;
        over.ShowPanel(isShengLi);
        return over;
    }

    [Fact]
    public void FirstWinPaysInFullAndAlwaysGivesAFood()
    {
        // Later wins drop a food with a chance of 0.7 only. If the first win used that chance too,
        // thirty seeds in a row with a drop would come up about twice in 100,000 tries.
        for (var seed = 1; seed <= 30; seed++)
        {
            var views = BattleFixture.Fresh(seed);
            var over = Finish(0, true);
            Assert.Equal(1_100_000, GameDatas.xueXiaoZiJin);
            Assert.Equal(1, GameDatas.xueXiaoShengWang);
            Assert.Equal((100_000L, 1L), (GameDatas.yunYingJiLuData.biSaiJiangJinShou, GameDatas.yunYingJiLuData.biSaiHuoDe));
            Assert.Equal(0, GameDatas.maxPassXueXiaoId);
            // The default of -1 would show up if the progress had not been written to the store.
            Assert.Equal(0, TestGame.Store.GetInt(new SaveKeys(0).maxPassXueXiaoIdKey, -1));
            Assert.NotNull(over.diaoLuoMeiShiId);
            Assert.False(over.isChongFuMeiShi);
            Assert.Equal([over.diaoLuoMeiShiId!.Value], GameDatas.yiJieSuoMeiShiList);
            Assert.True(TestGame.Store.HasKey(new SaveKeys(0).jieSuoMeiShiKey));
            Assert.Equal("【食" + over.diaoLuoMeiShiId + "】", over.meiShiText);
            Assert.Equal("解锁城0美食(1/4)", over.meiShiTitleText);
            Assert.Equal("<color=#677993>比赛奖金</color><color=#fd932b>+100,000</color><color=#677993>、学校声望</color><color=#fd932b>+1</color>", over.jiangLiText);
            Assert.False(over.isPassChengShi);
            Assert.Contains("ZhanDouOverPanel.ShowPanel: ShengLi", views.Calls);
        }
    }

    [Fact]
    public void RepeatWinPaysHalfAndNoReputationAtTheFirstSchool()
    {
        var views = BattleFixture.Fresh();
        // With school 0 already beaten this win is a repeat: half the prize, no reputation,
        // nothing booked for it, and the progress stays where it was.
        GameDatas.maxPassXueXiaoId = 0;
        var over = Finish(0, true);
        Assert.Equal(1_050_000, GameDatas.xueXiaoZiJin);
        Assert.Equal(0, GameDatas.xueXiaoShengWang);
        Assert.Equal(0, GameDatas.yunYingJiLuData.biSaiHuoDe);
        Assert.Equal(0, GameDatas.yunYingJiLuData.shengWangZongShouRu);
        Assert.Equal(0, GameDatas.maxPassXueXiaoId);
        Assert.Contains("+50,000", over.jiangLiText);
    }

    [Fact]
    public void DefeatChangesNothing()
    {
        BattleFixture.Fresh();
        var over = Finish(0, false);
        // A defeat still fills the result texts, but with zero rewards, and it takes nothing
        // beyond the entry fee paid earlier.
        Assert.Equal(1_000_000, GameDatas.xueXiaoZiJin);
        Assert.Equal(-1, GameDatas.maxPassXueXiaoId);
        Assert.Empty(GameDatas.yiJieSuoMeiShiList);
        Assert.Equal("【无】", over.meiShiText);
        Assert.Equal("解锁城0美食(0/4)", over.meiShiTitleText);
        Assert.Contains("+0</color>", over.jiangLiText);
    }

    [Fact]
    public void TitleLandsFromFourTimesItsSize()
    {
        BattleFixture.Fresh();
        var over = Finish(0, false);
        Assert.Equal(4f, over.titleScale);
        BattleFixture.Frames(3);
        // The scale shrinks by 0.9375 a frame, so it is 1.1875 after three frames; a fourth full
        // step would reach 0.25.
        Assert.Equal(4f - 3 * 30f / 32f, over.titleScale, 4);
        BattleFixture.Frames(1); // 30/32 a frame: the fourth step would pass 1 and stops on it
        Assert.Equal(1f, over.titleScale);
    }

    [Fact]
    public void BeatingACitysLastSchoolCompletesItAndClosingReturnsToTheCityList()
    {
        var views = BattleFixture.Fresh();
        // School 9 is the next and last school of city 0, so this win completes the city.
        GameDatas.maxPassXueXiaoId = 8;
        GameDatas.chengJiuDataList.Add(new ChengJiuData { chengJiuId = 1, chengJiuType = enChengJiuType.BiSaiGuoGuan, tiaoJianShuZhi = 0 });
        GameDatas.chengJiuDataList.Add(new ChengJiuData { chengJiuId = 2, chengJiuType = enChengJiuType.BiSaiGuoGuan, tiaoJianShuZhi = 1 });
        BattleFixture.OpenBattle(9);
        var over = BattleFixture.Gm.zhanDouOverPanel;
        over.ShowPanel(true);
        Assert.True(over.isPassChengShi);
        Assert.Equal(9, GameDatas.maxPassXueXiaoId);
        // The achievement's tiaoJianShuZhi is matched against the completed city: the one for city
        // 0 can now be claimed, the one for city 1 must not move.
        Assert.Equal(enChengJiuZhuangTai.DaiLingQu, GameDatas.chengJiuDataList[0].chengJiuZhuangTai);
        Assert.Equal(enChengJiuZhuangTai.WeiDaCheng, GameDatas.chengJiuDataList[1].chengJiuZhuangTai);

        views.Calls.Clear();
        over.OnCloseButtonClick();
        // OpenBattle was used so that the battle is really on screen and can be seen to close with
        // the result.
        Assert.False(BattleFixture.Panel.isShow);
        Assert.False(BattleFixture.Gm.selectXueXiaoPanel.isShow);
        var list = BattleFixture.Gm.selectChengShiPanel;
        Assert.True(list.isShow);
        Assert.Equal([0, 1], list.items.Select(i => i.chengShiData.chengShiId));
        Assert.True(list.items[0].isTongGuan);
        Assert.Contains("ZhanDouOverPanel.HidePanel", views.Calls);
    }

    [Fact]
    public void RepeatWinOnALastSchoolCompletesNothing()
    {
        BattleFixture.Fresh();
        // Progress is already in city 1. A repeat win at school 9 must not pull it back from 12 to
        // 9, nor count as completing city 0 again, so closing goes to the school list.
        GameDatas.maxPassXueXiaoId = 12;
        GameDatas.chengJiuDataList.Add(new ChengJiuData { chengJiuType = enChengJiuType.BiSaiGuoGuan, tiaoJianShuZhi = 0 });
        var over = Finish(9, true);
        Assert.False(over.isPassChengShi);
        Assert.Equal(12, GameDatas.maxPassXueXiaoId);
        Assert.Equal(enChengJiuZhuangTai.WeiDaCheng, GameDatas.chengJiuDataList[0].chengJiuZhuangTai);
        over.OnCloseButtonClick();
        Assert.True(BattleFixture.Gm.selectXueXiaoPanel.isShow);
    }

    [Fact]
    public void BeatingTheEighthCityResetsTheListPage()
    {
        BattleFixture.Fresh();
        // School 79 is the last of city 7, the eighth and final city on the first page.
        GameDatas.maxPassXueXiaoId = 78;
        var list = BattleFixture.Gm.selectChengShiPanel;
        list.ShowPanel();
        Assert.Equal(0, list.currentYeMa);
        Finish(79, true);
        // The value -1 makes the next ShowPanel pick the page itself. With the old page 0 kept,
        // the list would reopen without city 8, which is now being played.
        Assert.Equal(-1, list.currentYeMa);
        list.ShowPanel();
        Assert.Equal(1, list.currentYeMa);
        Assert.Equal([8], list.items.Select(i => i.chengShiData.chengShiId));
    }

    /// <summary>
    /// The third value is the chance that a drop is a new food outright. A completed city uses the
    /// larger of its own chance and 0.6, an unfinished one only its own. In each row the school is
    /// already beaten, because a first win would always drop a food.
    /// </summary>
    [Theory]
    [InlineData(20, 5, 0.8)]   // city 0 completed: its own chance 0.8 beats 0.6
    [InlineData(50, 35, 0.6)]  // city 3 completed: 0.6 beats its own 0.2
    [InlineData(50, 45, 0.6)]  // city 4 completed: no own chance, 0.6
    [InlineData(45, 44, 0.0)]  // city 4 still being played: every food equally likely
    [InlineData(15, 12, 0.6)]  // city 1 still being played: its own 0.6
    public void FoodDropsMatchTheirChancesOverSeededRuns(int maxPass, int xueXiaoId, double s)
    {
        BattleFixture.Fresh(seed: 12345);
        var city = GameDatas.chengShiDatas[xueXiaoId / 10];
        var held = city.meiShiList.Keys.First();
        const int runs = 4000;
        int drops = 0, news = 0;
        for (var i = 0; i < runs; i++)
        {
            // Each win can unlock a food, so progress and foods are set back before every run.
            // Otherwise later runs would hold more than one of the four foods and the expected
            // share would drift.
            GameDatas.maxPassXueXiaoId = maxPass;
            GameDatas.yiJieSuoMeiShiList.Clear();
            GameDatas.yiJieSuoMeiShiList.Add(held);
            var over = Finish(xueXiaoId, true);
            if (over.diaoLuoMeiShiId is not { } id) continue;
            drops++;
            Assert.Contains(id, city.meiShiList.Keys);
            Assert.Equal(id == held, over.isChongFuMeiShi);
            Assert.Equal(id == held, over.meiShiText.EndsWith("(重复)", StringComparison.Ordinal));
            if (id != held) news++;
        }
        // The tolerance of 0.03 is about four standard deviations over 4000 runs, and the fixed
        // seed makes the outcome repeatable.
        Assert.InRange(drops / (double)runs, 0.7 - 0.03, 0.7 + 0.03);
        // New with chance s outright, else one of four foods of which three are new.
        var expectedNew = s + (1 - s) * 0.75;
        // A chance of 0.8 gives 0.8 + 0.2 x 0.75 = 0.95 new foods per drop, 0.6 gives 0.9, and 0
        // leaves the plain 0.75.
        Assert.InRange(news / (double)drops, expectedNew - 0.03, expectedNew + 0.03);
    }

    [Fact]
    public void DamageStatisticsShowEachSubjectsShareRoundedToEven()
    {
        BattleFixture.Fresh();
        var p = BattleFixture.OpenBattle(0);
        var side = p.selfZhanDouItems;
        // The three totals add up to 800, chosen so that 1 / 800 and 3 / 800 fall exactly halfway
        // between two decimals and show the rounding to even.
        side[enKeMu.YuWen].sumShangHai = 1;    // 0.125 % rounds to 0.12
        side[enKeMu.ShuXue].sumShangHai = 3;   // 0.375 % rounds to 0.38
        side[enKeMu.WaiYu].sumShangHai = 796;
        side.Remove(enKeMu.ShengWu);           // a subject without fighter counts 0
        Assert.Equal("1 (0.12%)\r\n3 (0.38%)\r\n796 (99.5%)\r\n0 (0%)\r\n0 (0%)\r\n0 (0%)", ZhanDouOverPanel.GetShangHaiTongJiText(side));

        side[enKeMu.YuWen].sumShangHai = 1000;
        side[enKeMu.ShuXue].sumShangHai = 2000;
        side[enKeMu.WaiYu].sumShangHai = 0;
        Assert.StartsWith("1,000 (33.33%)\r\n2,000 (66.67%)\r\n0 (0%)", ZhanDouOverPanel.GetShangHaiTongJiText(side));

        var over = BattleFixture.Gm.zhanDouOverPanel;
        over.ShowPanel(false);
        // The names come in the same fixed subject order as the numbers, one per line, so the two
        // texts line up side by side.
        Assert.Equal("语文: \r\n数学: \r\n外语: \r\n物理: \r\n化学: \r\n生物: ", over.keMuNameText);
        // Six lines appear even with a single fighter, so the fifth subject is still found at
        // index 4.
        Assert.Equal("100 (100%)", ZhanDouOverPanel.GetShangHaiTongJiText(new OrderedDictionary<enKeMu, PreZhanDouItem>
            { [enKeMu.HuaXue] = new() { keMu = enKeMu.HuaXue, sumShangHai = 100 } }).Split("\r\n")[4]);
    }

    [Fact]
    public void DamageShareIsTheSinglePrecisionShareRoundedOnce()
    {
        // The share is 92.53499 percent, just below the halfway point. Rounding to three places
        // first would make it 92.535, and a second rounding would then give 92.54.
        Assert.Equal(92.53, ZhanDouOverPanel.GetShangHaiBaiFenBi(595, 643));
        // A side that dealt no damage has a total of 0 and must show 0 rather than the result of a
        // division by zero.
        Assert.Equal(0, ZhanDouOverPanel.GetShangHaiBaiFenBi(5, 0));
        // Against an exact reference: the float share's exact binary value times 100, rounded half to even.
        for (long total = 1; total <= 700; total += 3)
            for (long d = 0; d <= total; d++)
                Assert.Equal(ExactRound((float)d / total * 100f), ZhanDouOverPanel.GetShangHaiBaiFenBi(d, total) * 100, 6);
    }

    /// <summary>
    /// Gives the share in hundredths of a percent by whole-number arithmetic, so no floating-point
    /// rounding can creep in; the caller multiplies the tested result by 100 to match. It drops the
    /// sign bit and so expects a share of zero or more. A share of 0.125 becomes 12.5, a tie, and
    /// stays at the even 12.
    /// </summary>
    private static double ExactRound(float share)
    {
        var bits = BitConverter.SingleToInt32Bits(share);
        var exp = (bits >> 23) & 0xff;
        long mant = bits & 0x7fffff;
        // Normal floats carry a hidden leading bit that is added here. Exponent 0 marks zero and
        // subnormal numbers, which have no such bit and use the scale of exponent 1.
        if (exp == 0) exp = 1; else mant |= 1L << 23;
        // The exponent bias is 127 and the mantissa has 23 fraction bits, so the value is mant *
        // 2^(exp - 150).
        var e = exp - 150;
        var num = new System.Numerics.BigInteger(mant) * 100;
        // From here on the value is a whole number, so there is nothing to round.
        if (e >= 0) return (double)(num << e);
        var den = System.Numerics.BigInteger.One << -e;
        var q = System.Numerics.BigInteger.DivRem(num, den, out var r);
        // Comparing twice the remainder with the divisor tells below, at or above half without a
        // fraction; at exactly half only an odd quotient moves up.
        var twice = r * 2;
        if (twice > den || (twice == den && !q.IsEven)) q += 1;
        return (double)q;
    }

    [Fact]
    public void ACityWithoutFoodsDropsNothingInsteadOfFailing()
    {
        BattleFixture.Fresh();
        // With no foods there is nothing to draw from, so the guaranteed drop has to end as null
        // while the win itself still counts.
        GameDatas.chengShiDatas[0].meiShiList.Clear();
        var over = Finish(0, true); // the first win would always drop a food
        Assert.Null(over.diaoLuoMeiShiId);
        Assert.Equal("【无】", over.meiShiText);
        Assert.Equal("解锁城0美食(0/0)", over.meiShiTitleText);
        Assert.Equal(0, GameDatas.maxPassXueXiaoId);
    }
}
