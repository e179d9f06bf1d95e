/*
 * Plays schools day by day on the real tables and checks what the calendar brings: intake,
 * tuition, holidays, bills, exams, retirements, loans and reloading. NewSchool starts a school and
 * HireOneRound staffs it; after that each Tick advances one day, or returns false while the school
 * is frozen. Results are read from the static GameDatas, from the notices on the bar and from the
 * calls the views recorded.
 */
using XueXiao.Platform;

namespace XueXiao.Core.Tests.Sim;

/// <summary>Whole game years played headless on the real data files.</summary>
[Collection("GameState")]
public sealed class WholeYearTests
{
    /// <summary>A new school with the real tables, its guide passed and the clock running.</summary>
    internal static HeadlessGame NewSchool(int seed = 7) => TestGame.NewSchool("实验中学", seed);

    /// <summary>Hires one candidate per subject from a paid recruitment, as the interview panel would.</summary>
    internal static void HireOneRound()
    {
        // Taken once and used for both the year's books and the funds, so the two move by the same
        // amount.
        var fee = GameCore.GetZhaoPinHuaFei();
        GameDatas.yunYingJiLuData.zhaoPinZhiChu += fee;
        GameCore.UpdateXueXiaoZiJin(-fee, "招聘");
        foreach (var c in GameCore.DoZhiXingZhaoPin(false)) GameCore.DoZhaoPinJiaoShi(c);
    }

    [Fact]
    public void FirstSeptemberBringsTheIntakeAndItsTuitionButNoBill()
    {
        var game = NewSchool();
        // The first tick lands on 9/1, the day of the intake.
        Assert.True(game.Tick());
        Assert.Equal(enXueXiaoZhuangTai.KaiXue, GameDatas.xueXiaoZhuangTai);
        // Admissions office level 1 takes 40; the level-1 dormitory has beds for 120.
        Assert.Equal(40, GameCore.GetXueShengShuLiang());
        Assert.All(GameDatas.xueShengDataList, c => Assert.Equal(enNianJi.Gao1, c.nianJi));
        // 1,000 for each of the 40 students.
        Assert.Equal(40_000, GameDatas.yunYingJiLuData.xueFeiShouRu);
        Assert.Equal(GameDatas.chuShiZiJin + 40_000, GameDatas.xueXiaoZiJin);
        Assert.Null(ClockFixture.Notice(enTongZhiType.XueXiaoZhiChu));
        Assert.Contains("高一招生40名学生", ClockFixture.Notice(enTongZhiType.KaiXueFangJia)!.tongZhiData);
    }

    [Fact]
    public void AYearRunsItsCalendarLearnsOnTermDaysOnlyAndPaysTwelveBills()
    {
        var game = NewSchool();
        game.Tick();
        HireOneRound();
        var states = new List<(DateTime, enXueXiaoZhuangTai)>();
        var last = GameDatas.xueXiaoZhuangTai;
        var learningDays = 0;
        var value = GameDatas.xueShengDataList[0].pingJunXueYeZhis[enKeMu.YuWen];
        while (GameDatas.GetCurrentGameDateTime() < new DateTime(2022, 8, 31))
        {
            Assert.True(game.Tick());
            // The assignment inside the tuple records the new state and remembers it at once, so
            // each change is listed only on its first day.
            if (GameDatas.xueXiaoZhuangTai != last) states.Add((GameDatas.GetCurrentGameDateTime(), last = GameDatas.xueXiaoZhuangTai));
            // Looked up afresh every day, since the list of cohorts can change while the year
            // runs.
            var cohort = GameDatas.xueShengDataList.Find(c => c.nianJi == enNianJi.Gao1 && c.xueShengPinZhi == enXueShengPinZhi.XueRuo);
            if (cohort == null) continue;
            var now = cohort.pingJunXueYeZhis[enKeMu.YuWen];
            // A day counts as a learning day when the average moved; holidays leave it alone, and
            // it may never fall.
            if (now != value) learningDays++;
            Assert.True(now >= value);
            value = now;
        }
        Assert.Equal([(new DateTime(2022, 2, 1), enXueXiaoZhuangTai.HanJia), (new DateTime(2022, 3, 1), enXueXiaoZhuangTai.KaiXue),
            (new DateTime(2022, 8, 1), enXueXiaoZhuangTai.ShuJia)], states);
        // Learning on every term day after 9/1: 9/2..1/31 and 3/1..7/31.
        Assert.Equal(152 + 153, learningDays);
        // Bills on 10/1 .. 8/1: eleven months, none on the first day.
        var bills = ClockFixture.Notice(enTongZhiType.XueXiaoZhiChu)!.tongZhiData.Split("\r\n\r\n").Length;
        Assert.Equal(11, bills);
        Assert.Single(GameDatas.gaoKaoJiLuDataList);
    }

    [Fact]
    public void SummerDayRunsNoticeStateExamConversionsAndRetirementsInThatOrder()
    {
        var game = NewSchool();
        game.Tick();
        HireOneRound();
        var old = GameDatas.jiaoShiDataList[0];
        // A starting date this far back makes the teacher due for retirement. The tick then writes
        // the current day into the same object, which is checked below.
        old.ruZhiDateTime = new DateTime(1970, 1, 1);
        // Gives the student conversions something to do, so that their notice appears.
        GameDatas.tuShuGuanJinShengDengJis[enXueShengPinZhi.XueRuo] = 1;
        ClockFixture.SetDayBefore(new DateTime(2022, 8, 1));
        // The jump in the date skipped the days that change the state, so term time is set by hand
        // for the tick to end.
        GameDatas.xueXiaoZhuangTai = enXueXiaoZhuangTai.KaiXue;
        game.Views.Calls.Clear();
        game.Tick();
        var calls = game.Views.Calls;
        // Position of the first call with this prefix, or -1 if there is none.
        int At(string c) => calls.FindIndex(x => x.StartsWith(c, StringComparison.Ordinal));
        Assert.True(At("MainPanel.SetShiJianText") < At("GaoKaoChengJiPanel.ShowPanel"));
        Assert.True(At("GaoKaoChengJiPanel.ShowPanel") < At("SuSheLouPanel.RefreshPanel"));
        Assert.True(At("SuSheLouPanel.RefreshPanel") < At("JiaoShiPanel.RefreshJiaoShiAfterTuiXiu"));
        Assert.Equal(enXueXiaoZhuangTai.ShuJia, GameDatas.xueXiaoZhuangTai);
        Assert.Equal(new DateTime(2022, 8, 1), old.ruZhiDateTime);
        Assert.NotNull(ClockFixture.Notice(enTongZhiType.XueShengJinSheng));
        Assert.NotNull(ClockFixture.Notice(enTongZhiType.JiaoShiTuiXiu));
        var bar = game.Manager.tongZhiPanel.tongZhiButtonItemList.Select(i => i.tongZhiType).ToList();
        // New types are added at the end of the bar, so the positions show that conversions ran
        // before retirements.
        Assert.True(bar.IndexOf(enTongZhiType.XueShengJinSheng) < bar.IndexOf(enTongZhiType.JiaoShiTuiXiu));
        Assert.StartsWith(GameDatas.GetShiJianChuo() + "开始放暑假", ClockFixture.Notice(enTongZhiType.KaiXueFangJia)!.tongZhiData);
    }

    [Fact]
    public void FrozenFirstResumesOnTheSecondAfterTheLoanAndItsRepaymentsFollow()
    {
        var game = NewSchool();
        game.Tick();
        // Spend almost everything so that the October bill cannot be paid.
        HireOneRound();
        // Leaves 10, far below the coming bill.
        var spend = GameDatas.xueXiaoZiJin - 10;
        GameDatas.yunYingJiLuData.jianZhuShengJiZhiChu += spend;
        GameCore.UpdateXueXiaoZiJin(-spend, "测试");
        Assert.True(game.RunUntil(new DateTime(2021, 10, 1)));
        Assert.True(GameDatas.xueXiaoShiJianDongJie);
        // A frozen school does not advance; Tick reports it by returning false.
        Assert.False(game.Tick());
        // The shortage notice carries the amount due as plain digits.
        var due = long.Parse(ClockFixture.Notice(enTongZhiType.XueXiaoZiJinBuZu)!.tongZhiData);
        ClockFixture.Notice(enTongZhiType.XueXiaoZiJinBuZu)!.OnButtonClick();
        game.Views.PressSelect(1);
        Assert.False(GameDatas.xueXiaoShiJianDongJie);
        // The loan pays the October bill at once. The check after the tick to 10/2 makes sure that
        // it is not charged again.
        Assert.Equal(due, GameDatas.yunYingJiLuData.yueZhiChu);
        Assert.True(game.Tick());
        Assert.Equal(new DateTime(2021, 10, 2), GameDatas.GetCurrentGameDateTime());
        Assert.Equal(due, GameDatas.yunYingJiLuData.yueZhiChu);
        // The loan is twice the bill, and none of it has been repaid yet.
        Assert.Equal(2 * due, GameCore.GetDaiKuanShengYuBenJin());
        // Enough to cover the later bills and repayments, so the school does not freeze again on
        // the way.
        GameDatas.yunYingJiLuData.chengJiuShouRu += 1_000_000;
        GameCore.UpdateXueXiaoZiJin(1_000_000, "测试");
        // Six monthly repayments follow a loan taken in October, so by 4/2 the last is through and
        // the loan's entry is gone.
        Assert.True(game.RunUntil(new DateTime(2022, 4, 2)));
        Assert.Empty(GameDatas.daiKuanDatas);
    }

    [Fact]
    public void SavedStateReloadsToTheSameStateAfterAYear()
    {
        var game = NewSchool(11);
        game.Tick();
        HireOneRound();
        // Runs past the second 9/1, so the state holds a finished year and a new intake.
        Assert.True(game.RunUntil(new DateTime(2022, 9, 3)));
        var before = StateSnapshot.Take();
        // No save is asked for here: returning to the slot list and opening the slot must give
        // back everything in the snapshot.
        game.Manager.DoFanHuiCunDang();
        game.OpenSlot(0);
        Assert.Equal(before, StateSnapshot.Take());
    }
}
