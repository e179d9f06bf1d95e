/*
 * Checks the values that the data records derive from their stored fields: teacher quality,
 * promotion, pay, service and training, exam pass rates and score bands, cohort subjects and a
 * city's unlocked foods. Most tests build a record, set the few fields that matter and compare one
 * computed result, with rounding and limits covered by the chosen cases. The city test also
 * depends on the static list of unlocked foods, so it resets the game first.
 */
namespace XueXiao.Core.Tests.Common;

[Collection("GameState")]
public class RecordTests
{
    /// <summary>
    /// The defaults are neutral (no grade bonus, full aptitude, no load), so a test names only the
    /// inputs it varies.
    /// </summary>
    private static JiaoShiData Teacher(enJiaoShiJiBie g = enJiaoShiJiBie.JiBie1, float ziZhi = 1f, int yaLi = 0, enXueLi x = enXueLi.BenKe) =>
        new() { jiaoShiJiBie = g, jiaoXueZiZhi = ziZhi, yaLi = yaLi, jiaoShiXueLi = x };

    /// <summary>
    /// The steps between grades are 5, 8, 11, 14 and 17; grade 4, for example, has 5 + 8 + 11 = 24.
    /// </summary>
    [Theory]
    [InlineData(enJiaoShiJiBie.JiBie1, 0)]
    [InlineData(enJiaoShiJiBie.JiBie2, 5)]
    [InlineData(enJiaoShiJiBie.JiBie3, 13)]
    [InlineData(enJiaoShiJiBie.JiBie4, 24)]
    [InlineData(enJiaoShiJiBie.JiBie5, 38)]
    [InlineData(enJiaoShiJiBie.JiBie6, 55)]
    public void GradeBonusIsTheCumulativeSum(enJiaoShiJiBie g, int k) => Assert.Equal(k, JiaoShiData.GetJiBieJiaCheng(g));

    /// <summary>
    /// Quality is 50 plus aptitude times grade bonus, scaled by the crowding factor. Each point of
    /// load above 80 then removes 1.25 %, which leaves half at 120 and nothing from 160 on.
    /// </summary>
    [Theory]
    [InlineData(enJiaoShiJiBie.JiBie6, 1f, 0, 1f, 105)]
    [InlineData(enJiaoShiJiBie.JiBie6, 0.5f, 0, 1f, 77)]   // 0.5 × 55 + 50 = 77.5, truncated
    [InlineData(enJiaoShiJiBie.JiBie6, 1f, 80, 1f, 105)]  // 80 is still within the load limit
    [InlineData(enJiaoShiJiBie.JiBie6, 1f, 81, 1f, 103)]  // 98.75 % of 105 = 103.69, truncated
    [InlineData(enJiaoShiJiBie.JiBie6, 1f, 160, 1f, 0)]
    [InlineData(enJiaoShiJiBie.JiBie6, 1f, 200, 1f, 0)]   // never negative
    [InlineData(enJiaoShiJiBie.JiBie1, 1f, 0, 0.5f, 25)]  // crowding halves the base
    [InlineData(enJiaoShiJiBie.JiBie3, 0.3f, 120, 0.9f, 24)] // (0.3×13+50)=53.9 → ×0.9 = 48 → ×0.5 = 24
    public void TeachingQualityFollowsGradeAptitudeCrowdingAndLoad(enJiaoShiJiBie g, float ziZhi, int yaLi, float factor, int expected) =>
        Assert.Equal(expected, Teacher(g, ziZhi, yaLi).GetJiaoXueZhiLiang(factor));

    [Fact]
    public void PromotionProgress()
    {
        var t = Teacher(enJiaoShiJiBie.JiBie1, x: enXueLi.BenKe);
        // A new record holds an empty scrambled text, which counts as zero performance.
        Assert.Equal("", t.gongZuoJiXiao_);
        Assert.Equal(0f, t.GetJiaoShiJinShengJinDu());
        t.gongZuoJiXiao = 2000; // need 10000 / 0.4 = 25000
        Assert.Equal(0.08f, t.GetJiaoShiJinShengJinDu(), 5);
        t.gongZuoJiXiao = 1000000;
        // Progress is capped at 1 however far the target is exceeded.
        Assert.Equal(1f, t.GetJiaoShiJinShengJinDu());
        var top = Teacher(enJiaoShiJiBie.JiBie6, x: enXueLi.BoShi);
        top.gongZuoJiXiao = int.MaxValue;
        // The highest grade has nothing to be promoted to, so progress stays 0 even at the largest
        // performance.
        Assert.Equal(0f, top.GetJiaoShiJinShengJinDu());
    }

    [Fact]
    public void ScrambledPerformanceRoundTripsNegativeNumbers()
    {
        var t = new JiaoShiData { gongZuoJiXiao = -12345 };
        Assert.DoesNotContain("12345", t.gongZuoJiXiao_);
        Assert.Equal(-12345, t.gongZuoJiXiao);
    }

    [Theory]
    [InlineData("")]
    [InlineData("abc")]                         // not a scrambled number: kept as it was read
    [InlineData("049050051")]
    [InlineData("049050051049050051049050051049050051049050051049050051049050051049050051")] // longer than any number's
    public void TheScrambledPerformanceTextIsKeptAsReadUntilTheNumberIsSet(string stored)
    {
        // The text and the number are two ways into one stored value, and the last one written
        // wins. Text that is no valid number must still be accepted and returned unchanged, so
        // assigning it may not throw.
        var t = new JiaoShiData { gongZuoJiXiao_ = stored };
        Assert.Equal(stored, t.gongZuoJiXiao_);
        Assert.True(t.GongZuoJiXiaoScrambled.SequenceEqual(stored));
        // The values go into the same object in turn, so each must fully replace a text that may
        // have been longer or shorter.
        foreach (var v in new[] { 0, 7, -12345, int.MaxValue, int.MinValue })
        {
            t.gongZuoJiXiao = v;
            Assert.Equal(v, t.gongZuoJiXiao);
            Assert.Equal(CommonDefine.EnCryptNumber(v), t.gongZuoJiXiao_);
            Assert.True(t.GongZuoJiXiaoScrambled.SequenceEqual(CommonDefine.EnCryptNumber(v)));
        }
        t.gongZuoJiXiao_ = stored;
        Assert.Equal(stored, t.gongZuoJiXiao_);
    }

    /// <summary>
    /// A year counts only once its anniversary is reached: 14 March 2022 is a day short and gives
    /// 0, and 14 March 2031 gives 9, not 10.
    /// </summary>
    [Theory]
    [InlineData(2022, 3, 14, 0)]
    [InlineData(2022, 3, 15, 1)]
    [InlineData(2021, 3, 15, 0)]
    [InlineData(2031, 3, 14, 9)]
    public void YearsOfServiceCountCompletedAnniversaries(int y, int m, int d, int years)
    {
        var t = new JiaoShiData { ruZhiDateTime = new DateTime(2021, 3, 15) };
        Assert.Equal(years, t.GetGongZuoNianXian(new DateTime(y, m, d)));
    }

    /// <summary>
    /// Each degree multiplies the pay by 1.05, so the first grade goes 4000, 4200, 4410, and the
    /// result is rounded to a whole number.
    /// </summary>
    [Theory]
    [InlineData(enJiaoShiJiBie.JiBie1, enXueLi.ZhuanKe, 4000)]
    [InlineData(enJiaoShiJiBie.JiBie1, enXueLi.BenKe, 4200)]
    [InlineData(enJiaoShiJiBie.JiBie1, enXueLi.ShuoShi, 4410)]
    [InlineData(enJiaoShiJiBie.JiBie1, enXueLi.BoShi, 4630)]   // 1.05 in single precision makes 4630.4994, not 4630.5
    [InlineData(enJiaoShiJiBie.JiBie6, enXueLi.BoShi, 17364)]
    public void SalaryGrowsFivePercentPerDegree(enJiaoShiJiBie g, enXueLi x, int salary) =>
        Assert.Equal(salary, Teacher(g, x: x).GetJiaoShiXinZi());

    /// <summary>
    /// The missing hundredths are rounded before being multiplied by three: 0.55 lacks 45, giving
    /// 135 days. Results are therefore multiples of three.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 180)]
    [InlineData(1f, 0)]
    [InlineData(0.55f, 135)]
    [InlineData(0.995f, 0)] // 0.5 rounds to even
    public void TrainingLengthIsThreeDaysPerMissingHundredth(float ziZhi, int days) =>
        Assert.Equal(days, Teacher(ziZhi: ziZhi).GetJinXiuTianShu());

    [Fact]
    public void PassRates()
    {
        var r = new GaoKaoJiLuData();
        // With no graduates the rate is 0, so the division by the total must be avoided.
        Assert.Equal(0f, r.GetShangXianLv(enDaXuePinZhi.NULL));
        r.daXueLuQus[enDaXuePinZhi.NULL] = 1;
        r.daXueLuQus[enDaXuePinZhi.YiBen] = 1;
        r.daXueLuQus[enDaXuePinZhi.QingBei] = 1;
        Assert.Equal(3, r.GetBiYeShengShuLiang());
        Assert.Equal(1f, r.GetShangXianLv(enDaXuePinZhi.NULL));
        // A rate counts the given tier and those above it, rounded to two decimals. Two of the
        // three graduates are at or above this tier, hence 0.67.
        Assert.Equal(0.67f, r.GetShangXianLv(enDaXuePinZhi.ErBen));
        Assert.Equal(0.33f, r.GetShangXianLv(enDaXuePinZhi.QingBei));
    }

    /// <summary>
    /// A score maps to the lower bound of its band. 750 is a band of its own, and everything below
    /// 200 falls into band 0.
    /// </summary>
    [Theory]
    [InlineData(750, 750)]
    [InlineData(749, 700)]
    [InlineData(200, 200)]
    [InlineData(199, 0)]
    [InlineData(0, 0)]
    public void ScoreBands(int score, int band) => Assert.Equal(band, GaoKaoJiLuData.GetFenShuDuan(score));

    [Fact]
    public void CohortHasOneValuePerRealSubjectInOrder()
    {
        var c = new XueShengData(enNianJi.Gao2, enXueShengPinZhi.XueBa, 40);
        // Sequence equality also fixes the order of the keys, not just their presence.
        Assert.Equal(EnumLists.KeMus, c.pingJunXueYeZhis.Keys);
        Assert.DoesNotContain(enKeMu.NULL, c.pingJunXueYeZhis.Keys);
    }

    [Fact]
    public void CityFoodsUnlock()
    {
        TestGame.Fresh();
        var city = new ChengShiData();
        // A city without foods counts as unlocked because nothing is missing.
        Assert.True(city.IsJieSuoMeiShi());
        city.meiShiList[4] = "a";
        city.meiShiList[5] = "b";
        GameDatas.yiJieSuoMeiShiList = [4];
        Assert.False(city.IsJieSuoMeiShi());
        // All of the city's foods must be in the list; the extra ids 9 and 11 do no harm.
        GameDatas.yiJieSuoMeiShiList = [4, 5, 9, 11];
        Assert.True(city.IsJieSuoMeiShi());
    }
}
