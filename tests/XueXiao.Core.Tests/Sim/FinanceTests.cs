/*
 * Checks the school's money rules: the monthly bill, loans and their instalments, the freeze after
 * an unpaid bill, bankruptcy, prizes and the developer grant. Tests that need a game start with
 * ClockFixture.NewRunningGame, put date and funds straight into GameDatas, then call one GameCore
 * operation or tick a day so that the calendar triggers it. Results are read from funds, ledger,
 * loan table, notices and recorded view calls. The date must be set before a bill or loan, because
 * both work from the current game day.
 */
namespace XueXiao.Core.Tests.Sim;

[Collection("GameState")]
public sealed class FinanceTests
{
    /// <summary>Runs the bill on the 1st of the given month with plenty of money; returns the loan repayment charged.</summary>
    private static long PayBillOn(int year, int month)
    {
        // gameShiJian counts days since startDateTime, so the date jumps without running the days
        // between and without their other income or costs.
        GameDatas.gameShiJian = (new DateTime(year, month, 1) - GameDatas.startDateTime).Days;
        // Ten million covers the bill. A bill that could not be paid would freeze the school, and
        // the difference returned below would mean nothing.
        ClockFixture.SetZiJin(10_000_000);
        var before = GameDatas.yunYingJiLuData.yueZhiChu;
        GameCore.DoXueXiaoZhiChu();
        Assert.False(GameDatas.xueXiaoShiJianDongJie);
        // No teachers: the bill is the two maintenance fees plus the instalments.
        return GameDatas.yunYingJiLuData.yueZhiChu - before - 4000;
    }

    /// <summary>
    /// Each bill takes 60 / 6 = 10 of principal plus 20 % interest on what was owed before it: 10 +
    /// 12 = 22, then 10 + 10 = 20, down to 10 + 2 = 12.
    /// </summary>
    [Fact]
    public void LoanOfSixtyIsRepaidOverSixBillsWithInterestOnWhatIsOwed()
    {
        ClockFixture.NewRunningGame();
        GameDatas.AddDaiKuan(new DateTime(2022, 9, 1), 60);
        var paid = new List<long>();
        var owed = new List<long>();
        foreach (var (y, m) in new[] { (2022, 10), (2022, 11), (2022, 12), (2023, 1), (2023, 2), (2023, 3) })
        {
            paid.Add(PayBillOn(y, m));
            owed.Add(GameCore.GetDaiKuanShengYuBenJin());
        }
        Assert.Equal([22L, 20, 18, 16, 14, 12], paid);
        Assert.Equal([50L, 40, 30, 20, 10, 0], owed);
        // A loan paid down to 0 leaves the table, so the seventh bill carries no instalment.
        Assert.Empty(GameDatas.daiKuanDatas);
        Assert.Equal(0, PayBillOn(2023, 4));
    }

    /// <summary>
    /// Month numbers alone would give 1 − 12 = −11, so the year has to count as well. January is
    /// then month 1 and charges 10 of principal and 12 of interest.
    /// </summary>
    [Fact]
    public void DecemberLoanCountsItsFirstMonthOnTheFirstOfJanuary()
    {
        ClockFixture.NewRunningGame();
        GameDatas.AddDaiKuan(new DateTime(2022, 12, 1), 60);
        Assert.Equal(22, PayBillOn(2023, 1));
        Assert.Equal(1, GameCore.GetDaiKuanYueShu(new DateTime(2022, 12, 1), new DateTime(2023, 1, 1)));
        Assert.Equal(50, GameDatas.daiKuanDatas[new DateTime(2022, 12, 1)]);
    }

    [Fact]
    public void BillNoticeListsEveryPartAndTheLoanLineWithThePrincipalBeforeRepayment()
    {
        ClockFixture.NewRunningGame();
        GameDatas.jiaoShiDataList.Add(ClockFixture.Teacher(enJiaoShiJiBie.JiBie1, enXueLi.BenKe));
        // The notice has to show 60, the principal before this bill, although 10 of the 22 repay
        // principal and only 50 remain owed afterwards.
        GameDatas.AddDaiKuan(new DateTime(2022, 9, 1), 60);
        GameDatas.gameShiJian = (new DateTime(2022, 10, 1) - GameDatas.startDateTime).Days;
        ClockFixture.SetZiJin(1_000_000);
        GameCore.DoXueXiaoZhiChu();
        // Salary 4000 × 1.05 = 4200; 4200 + 2000 + 2000 + 22 = 8222.
        Assert.Equal(GameDatas.GetShiJianChuo() +
            "学校教师工资支出: 4,200元\r\n教学楼维护费用: 2,000元\r\n宿舍楼维护费用: 2,000元\r\n偿还贷款: 22元（剩余本金: 60元）\r\n合计: 8,222元\r\n余额: 991,778元",
            ClockFixture.Notice(enTongZhiType.XueXiaoZhiChu)!.tongZhiData);
        Assert.Equal(991_778, GameDatas.xueXiaoZiJin);
    }

    /// <summary>
    /// With no teachers and no loans the bill is 2 × 2,000 = 4,000. Exactly 4,000 pays it and
    /// leaves 0; with 3,999 nothing is taken, not even in part, and the school freezes.
    /// </summary>
    [Theory]
    [InlineData(4000, false, 0)]
    [InlineData(3999, true, 3999)]
    public void FundsEqualToTheBillPayItOneLessFreezesWithTheTotalInPlainDigits(long ziJin, bool frozen, long after)
    {
        var game = ClockFixture.NewRunningGame();
        GameDatas.gameShiJian = (new DateTime(2021, 10, 1) - GameDatas.startDateTime).Days;
        ClockFixture.SetZiJin(ziJin);
        GameCore.DoXueXiaoZhiChu();
        Assert.Equal(frozen, GameDatas.xueXiaoShiJianDongJie);
        Assert.Equal(after, GameDatas.xueXiaoZiJin);
        var urgent = ClockFixture.Notice(enTongZhiType.XueXiaoZiJinBuZu);
        Assert.Equal(frozen, urgent != null);
        if (!frozen) return;
        Assert.Equal(enTongZhiYouXianJi.JinJi, urgent!.youXianJi);
        Assert.Equal("4000", urgent.tongZhiData);
        // The freeze has to be in the store too, or reopening the slot would lift it.
        Assert.Equal(1, GameDatas.Store.GetInt(GameDatas.saveKeys!.xueXiaoShiJianDongJieKey));
        Assert.Contains("有紧急通知未处理", game.Views.ShiJianText);
    }

    [Fact]
    public void UnpaidBillFreezesTheClockButTheRestOfTheDayRuns()
    {
        var game = ClockFixture.NewRunningGame();
        // Starts on 30 September so that the tick enters the 1st, when the bill falls due.
        ClockFixture.SetDayBefore(new DateTime(2021, 10, 1));
        ClockFixture.SetZiJin(10);
        // Drops earlier view calls, so the teacher refresh found below can only come from this
        // tick.
        game.Views.Calls.Clear();
        game.Tick();
        Assert.True(GameDatas.xueXiaoShiJianDongJie);
        Assert.Contains("JiaoShiPanel.RefreshJiaoShi", game.Views.Calls);
        // The frozen clock refuses a further day, and the date stays on the 1st.
        Assert.False(game.Tick());
        Assert.Equal(new DateTime(2021, 10, 1), GameDatas.GetCurrentGameDateTime());
    }

    /// <summary>
    /// The limit applies to old and new debt together: 600,000 + 400,000 = 1,000,000 is granted,
    /// one more is refused.
    /// </summary>
    [Theory]
    [InlineData(600_000, 400_000, true)]
    [InlineData(600_000, 400_001, false)]
    public void LoanIsGrantedUpToTheLimitAndRefusedBeyondWithoutChange(long owed, long asked, bool granted)
    {
        var game = ClockFixture.NewRunningGame();
        GameDatas.AddDaiKuan(new DateTime(2021, 9, 15), owed);
        GameDatas.gameShiJian = (new DateTime(2021, 10, 1) - GameDatas.startDateTime).Days;
        ClockFixture.SetZiJin(0);
        // Set by hand to stand for an unpaid bill. A grant pays that bill from the new money and
        // lifts the freeze; a refusal must leave it in place.
        GameDatas.xueXiaoShiJianDongJie = true;
        // The save string puts the ledger into one value, so a single comparison shows that a
        // refusal booked nothing.
        var ledger = GameDatas.yunYingJiLuData.GetSaveString();
        Assert.Equal(granted, GameCore.DoXueXiaoDaiKuan(asked));
        if (!granted)
        {
            Assert.Equal(0, GameDatas.xueXiaoZiJin);
            Assert.Equal(ledger, GameDatas.yunYingJiLuData.GetSaveString());
            Assert.True(GameDatas.xueXiaoShiJianDongJie);
            return;
        }
        Assert.Equal(asked, GameDatas.yunYingJiLuData.daiKuanShouRu);
        Assert.Equal(asked, GameDatas.daiKuanDatas[new DateTime(2021, 10, 1)]);
        Assert.Equal(("贷款成功！", false), game.Views.Prompts[^1]);
        Assert.False(GameDatas.xueXiaoShiJianDongJie);
    }

    [Fact]
    public void SecondLoanOnTheSameDayAddsToThePrincipalAndOwesNothingThisMonth()
    {
        ClockFixture.NewRunningGame();
        GameDatas.jiaoShiDataList.Add(ClockFixture.Teacher(enJiaoShiJiBie.JiBie6, enXueLi.BoShi));
        var today = new DateTime(2021, 10, 1);
        GameDatas.gameShiJian = (today - GameDatas.startDateTime).Days;
        // Taken before any loan for comparison: a loan made today charges nothing until next
        // month, so the total must be the same after the first loan.
        var bill = GameCore.GetYueZhiChu().Total;
        ClockFixture.SetZiJin(0);
        GameDatas.xueXiaoShiJianDongJie = true;
        // Half the bill does not cover it: the school freezes again and a second loan follows the same day.
        Assert.True(GameCore.DoXueXiaoDaiKuan(bill / 2));
        Assert.True(GameDatas.xueXiaoShiJianDongJie);
        Assert.Equal(bill, GameCore.GetYueZhiChu().Total);
        // Now bill / 2 + bill is on hand. The open bill is paid at once, which ends the freeze and
        // leaves bill / 2.
        Assert.True(GameCore.DoXueXiaoDaiKuan(bill));
        Assert.False(GameDatas.xueXiaoShiJianDongJie);
        // Loans are keyed by day, so the second one adds to the first entry instead of replacing
        // it.
        Assert.Equal(bill / 2 + bill, GameDatas.daiKuanDatas[today]);
        Assert.Equal(bill / 2 + bill - bill, GameDatas.xueXiaoZiJin);
    }

    [Fact]
    public void BankruptcyIsStoredAndStopsTheCalendarForGood()
    {
        var game = ClockFixture.NewRunningGame();
        GameDatas.xueXiaoShiJianDongJie = true;
        GameCore.DoPoChan();
        Assert.True(GameDatas.Store.HasKey(GameDatas.saveKeys!.isPoChanKey));
        Assert.Contains("学校已破产", game.Views.ShiJianText);
        // Lifts the freeze by hand, so only the bankruptcy can be what refuses the tick.
        GameDatas.xueXiaoShiJianDongJie = false;
        Assert.False(game.Tick());
    }

    /// <summary>
    /// The two cases for id 0 show the halving, 100,000 against 50,000. The growth outweighs it for
    /// strong rivals: a repeat against 37 pays more than a first win against 1.
    /// </summary>
    [Theory]
    [InlineData(0, true, 100000)]
    [InlineData(0, false, 50000)]
    [InlineData(1, true, 103000)]
    [InlineData(10, true, 137767)]
    [InlineData(37, false, 129636)]
    public void CompetitionPrizeGrowsWithTheRivalAndHalvesForARepeat(int id, bool isNew, long prize) =>
        Assert.Equal(prize, GameCore.GetBiSaiJiangJin(id, isNew));

    /// <summary>
    /// The grant is five times the first-win prize for the highest rival passed: 5 × 137,767 =
    /// 688,835 for id 10. With nobody passed, −1 counts as id 0, which gives 5 × 100,000.
    /// </summary>
    [Theory]
    [InlineData(-1, "500000")]
    [InlineData(10, "688835")]
    public void DeveloperGrantIsOfferedOnNewYearsDayAsFiveFirstWinPrizes(int maxPass, string amount)
    {
        var game = ClockFixture.NewRunningGame();
        GameDatas.maxPassXueXiaoId = maxPass;
        ClockFixture.SetDayBefore(new DateTime(2022, 1, 1));
        var ziJin = GameDatas.xueXiaoZiJin;
        game.Tick();
        var notice = ClockFixture.Notice(enTongZhiType.KaiFaZheZiJin);
        Assert.Equal(enTongZhiYouXianJi.TeShu, notice!.youXianJi);
        Assert.Equal(amount, notice.tongZhiData);
        // The notice only offers the money, so nothing is booked yet. The same tick also brings
        // the January bill, which is why the funds may be lower than before.
        Assert.Equal(0, GameDatas.yunYingJiLuData.kaiFaZheZiJinShouRu);
        Assert.True(GameDatas.xueXiaoZiJin <= ziJin);
    }

    [Fact]
    public void SchoolWithoutTeachersOrLoansStillPaysBothBuildingsMaintenance()
    {
        ClockFixture.NewRunningGame();
        Assert.Equal(new YueZhiChu(0, 2000, 2000, 0), GameCore.GetYueZhiChu());
    }

    // Only the totals move here: a change of 0 counts as spending 0 on both currencies, and a reputation
    // change below 1 is a loss; the new value and the ledger are stored at once.
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(-1, 0, 1)]
    [InlineData(250, 250, 0)]
    [InlineData(-250, 0, 250)]
    public void EveryChangeFeedsExactlyOneTotalAndIsStored(int change, long gained, long lost)
    {
        ClockFixture.NewRunningGame();
        var ledger = GameDatas.yunYingJiLuData;
        // In this array 15 and 16 are the money gained and spent in total, 21 and 22 the same for
        // reputation.
        var before = ledger.ToArray();
        var ziJin = GameDatas.xueXiaoZiJin;

        GameCore.UpdateXueXiaoZiJin(change, "test");
        GameCore.UpdateXueXiaoShengWang(change, "test");

        var after = ledger.ToArray();
        Assert.Equal(before[15] + gained, ledger.ziJinZongShouRu);
        Assert.Equal(before[16] + lost, ledger.ziJinZongZhiChu);
        Assert.Equal(before[21] + gained, ledger.shengWangZongShouRu);
        Assert.Equal(before[22] + lost, ledger.shengWangZongZhiChu);
        // A change that also moved a category field would be caught here.
        for (var i = 0; i < YunYingJiLuData.FieldCount; i++)
            if (i is not (15 or 16 or 21 or 22)) Assert.Equal(before[i], after[i]);
        Assert.Equal(ziJin + change, GameDatas.xueXiaoZiJin);
        // Reputation starts at 0 and may fall below it, as −250 shows.
        Assert.Equal(change, GameDatas.xueXiaoShengWang);

        // Loads the slot again without an explicit save, so equal values show that each update
        // stored itself.
        GameDatas.InitGameDatas(GameDatas.cunDangId);
        Assert.Equal(after, GameDatas.yunYingJiLuData.ToArray());
        Assert.Equal(ziJin + change, GameDatas.xueXiaoZiJin);
        Assert.Equal(change, GameDatas.xueXiaoShengWang);
    }
}
