/*
 * Plays about a year of the game per seed with random but repeatable player decisions, and checks
 * rules that must hold whatever is decided. PlayYear loops over ActAtRandom and a clock tick,
 * calling CheckInvariants after each of the two. Once a month it also leaves and reopens the slot
 * and compares snapshots, which catches state that is changed but not saved. The run ends at the
 * target date or at bankruptcy.
 */
using CsCheck;

namespace XueXiao.Core.Tests.Sim;

/// <summary>
/// Seeded game years with a random player: whatever happens, no head count goes negative, funds and reputation
/// equal their ledger's income minus expenses at every step, and every stored state reloads to itself.
/// </summary>
[Collection("GameState")]
public sealed class PropertyTests
{
    private static void CheckInvariants()
    {
        var ledger = GameDatas.yunYingJiLuData;
        Assert.Equal(ledger.ziJinZongShouRu - ledger.ziJinZongZhiChu, GameDatas.xueXiaoZiJin);
        Assert.Equal(ledger.shengWangZongShouRu - ledger.shengWangZongZhiChu, (long)GameDatas.xueXiaoShengWang);
        Assert.All(GameDatas.xueShengDataList, c => Assert.True(c.xueShengShuLiang >= 0, "negative cohort"));
        // Time may stand still only for a bankrupt school or while the shortage notice waits for
        // an answer; any other freeze would leave the player stuck.
        Assert.True(GameDatas.xueXiaoShiJianDongJie == false || GameDatas.isPoChan ||
                    GameManager.gameManagerInsta.tongZhiPanel.Find(enTongZhiType.XueXiaoZiJinBuZu) != null,
            "frozen without an urgent notice");
    }

    private static void ActAtRandom(HeadlessGame game, Random r)
    {
        var bar = game.Manager.tongZhiPanel;
        var roll = r.Next(100);
        // One roll picks at most one action, and about nine days in ten have none. The branches
        // fall through: a roll of 2 without funds for four rounds dismisses a teacher instead, if
        // there is one.
        if (roll < 3 && GameDatas.xueXiaoZiJin > GameCore.GetZhaoPinHuaFei() * 4) WholeYearTests.HireOneRound();
        else if (roll < 5 && GameDatas.jiaoShiDataList.Count > 0)
            GameCore.DoCiTuiJiaoShi(GameDatas.jiaoShiDataList[r.Next(GameDatas.jiaoShiDataList.Count)]);
        else if (roll < 8)
        {
            var ready = GameDatas.jiaoShiDataList.FindAll(t => t.GetJiaoShiJinShengJinDu() >= 1f);
            if (ready.Count > 0) GameCore.DoJinShengJiaoShiJiBie(ready);
        }
        else if (roll < 10) GameCore.DoJianZuShengJi((enJianZuType)r.Next(3));

        // Decisions the player takes on pending notices.
        if (bar.Find(enTongZhiType.XueXiaoZiJinBuZu) is { } urgent)
        {
            urgent.OnButtonClick();
            // Choice 0 one time in ten, otherwise 1, so both answers to the shortage turn up over
            // the seeds.
            game.Views.PressSelect(r.Next(10) == 0 ? 0 : 1);
        }
        if (bar.Find(enTongZhiType.KaiFaZheZiJin) is { } grant && r.Next(3) == 0)
        {
            // The outcome is set before the button is pressed, so it is in place if the choice
            // leads to a video.
            game.RewardVideo.AutoOutcome = (RewardVideoOutcome)r.Next(3);
            grant.OnButtonClick();
            game.Views.PressSelect(r.Next(4) == 0 ? 0 : 1);
            // A text starting with these words is a further dialog, which needs a press of its
            // own.
            if (game.Views.LastSelectText?.StartsWith("恭喜") == true) game.Views.PressSelect(0);
        }
        if (bar.Find(enTongZhiType.BiZhongTeShuJiaoShi) is { } free)
        {
            free.OnButtonClick();
            game.Views.PressSelect(1);
        }
    }

    private static void PlayYear(int seed)
    {
        // The same seed feeds the game and the player, so a failing seed replays the same year.
        var game = WholeYearTests.NewSchool(seed);
        var r = new Random(seed);
        var end = new DateTime(2022, 9, 5);
        CheckInvariants();
        while (GameDatas.GetCurrentGameDateTime() < end && !GameDatas.isPoChan)
        {
            ActAtRandom(game, r);
            CheckInvariants();
            game.Tick();
            CheckInvariants();
            // The second of the month comes right after the monthly work of the first, so its
            // results take part in the reload.
            if (GameDatas.GetCurrentGameDateTime().Day == 2)
            {
                var before = StateSnapshot.Take();
                game.Manager.DoFanHuiCunDang();
                game.OpenSlot(0);
                Assert.Equal(before, StateSnapshot.Take());
            }
        }
        // If the loop ended for neither reason, the year did not run its course.
        Assert.True(GameDatas.isPoChan || GameDatas.GetCurrentGameDateTime() >= end, "the clock stopped without bankruptcy");
    }

    /// <summary>
    /// CsCheck draws 25 seeds. They run on one thread because every year is played on the same
    /// static GameDatas.
    /// </summary>
    [Fact]
    public void SeededYearsKeepTheLedgerHeadCountsAndReloadsTrue() =>
        Gen.Int[1, int.MaxValue].Sample(PlayYear, iter: 25, threads: 1);
}
