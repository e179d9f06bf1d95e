/*
 * Plays battles on the real panel without a window and checks damage, turns, life bars and the end
 * of the fight. A test calls BattleFixture.Fresh to reset the static game state, changes qualities
 * or rates, opens a battle, then clicks a cell or starts an attack sequence. Nothing timed moves
 * until the scheduler is updated, so tests run a counted number of 1/32 s frames before reading
 * results. Fighters are built when the battle opens: quality overrides must come after Fresh and
 * before OpenBattle, and changes to life or strength after it.
 */
namespace XueXiao.Core.Tests.Battle;

/// <summary>
/// The tests work on the static GameDatas and the one GameManager instance. Sharing a collection
/// keeps xUnit from running them in parallel with other tests of that collection, which would
/// overwrite each other's state.
/// </summary>
[Collection("GameState")]
public class BattleTests
{
    [Fact]
    public void SidesAreBuiltFromQualityAndSubjectsWithoutQualityFieldNoFighter()
    {
        BattleFixture.Fresh();
        // Replaces the flat quality that Fresh installed. A quality of 0 leaves WuLi out of the
        // player's side only; the rival side still has every subject.
        BattleFixture.Panel.pingJunJiaoXueZhiLiang = k => k == enKeMu.WuLi ? 0f : 60f;
        var p = BattleFixture.OpenBattle(0);
        Assert.Equal(EnumLists.KeMus, p.enemyZhanDouItems.Keys);
        Assert.All(p.enemyZhanDouItems.Values, f => Assert.Equal((57, 171, 171, true), (f.gongJiLi, f.maxShengMingLi, f.currentShengMingLi, f.isEnemy)));
        Assert.Equal(EnumLists.KeMus.Where(k => k != enKeMu.WuLi), p.selfZhanDouItems.Keys);
        Assert.All(p.selfZhanDouItems.Values, f => Assert.Equal((129, 601), (f.gongJiLi, f.maxShengMingLi)));
        Assert.Equal("601/601", p.selfZhanDouItems[enKeMu.YuWen].bloodText);
        Assert.Equal("第1回合", p.huiHeText);
        Assert.Equal("校0", p.xueXiaoNameText);
    }

    [Fact]
    public void PlayerMoveShowsTheBannerAndAttacksThenTheRivalAnswers()
    {
        var views = BattleFixture.Fresh();
        var p = BattleFixture.OpenBattle(0);
        // Which colours lie where follows from the seed given to Fresh, so another seed or a
        // change in how random numbers are drawn can break the cell indexes used in these tests.
        p.DoXiaoChuGeZiClick(p.xiaoChuGeZiList[6]); // the second row, six WaiYu cells
        Assert.True(p.zhanDouDangBanVisible);
        Assert.Equal("己方[外语]学科回合", p.dangBangTiShiText);
        Assert.Equal(RgbaColor.Green, p.dangBanTextColor);
        Assert.Equal(RgbaColor.FromBytes(81, 128, 82), p.tiShiBkColor);
        Assert.Contains(views.ShuZhis, s => s is { shuZhiString: "x6", isXiaoChuGeZiShu: true, geZi: not null });
        Assert.Contains(views.ShuZhis, s => s.shuZhiString == "x6" && s.zhanDouItem == p.selfZhanDouItems[enKeMu.WaiYu]);

        // Attack strength 129 with six cells: 1.5^4 x 129 = 653 on the target, 1.5^2 x 129 = 290 on the rest,
        // which kills every rival fighter (life 171) at once.
        BattleFixture.Frames(200);
        Assert.True(p.isZhanDouJieShu);
        // The total counts the full strength of the blow, not the life taken: 653 is recorded
        // although the target had only 171. The splash of 290 is added once, not once per
        // defender.
        Assert.Equal(653 + 290, p.selfZhanDouItems[enKeMu.WaiYu].sumShangHai);
        Assert.All(p.enemyZhanDouItems.Values, f => Assert.Equal(0, f.currentShengMingLi));
        Assert.All(p.enemyZhanDouItems.Values, f => Assert.False(f.isVisible));
        Assert.True(BattleFixture.Gm.zhanDouOverPanel.isShengLi);
        Assert.True(p.zhanDouDangBanVisible); // stays up under the end screen
    }

    [Fact]
    public void SplashHitsEveryOtherLivingDefenderAndCountsOnce()
    {
        BattleFixture.Fresh();
        var p = BattleFixture.OpenBattle(0);
        // Life far above any hit keeps the defenders standing, so the life each one lost shows the
        // exact damage it took.
        foreach (var f in p.enemyZhanDouItems.Values) { f.maxShengMingLi = f.currentShengMingLi = 10000; }
        p.enemyZhanDouItems[enKeMu.ShengWu].currentShengMingLi = 0;
        var attacker = p.selfZhanDouItems[enKeMu.YuWen];
        attacker.gongJiLi = 100;
        // Starting the sequence directly skips the board and fixes the group size at 4. Start
        // already runs it up to its first wait, so the visibility checks need no frame.
        BattleFixture.Gm.scheduler.Start(p.FaQiGongJi(p.selfZhanDouItems, p.enemyZhanDouItems, enKeMu.YuWen, 4));
        // During the wait only the attacker and its target are shown.
        Assert.Equal(1, p.selfZhanDouItems.Values.Count(f => f.isVisible));
        Assert.Equal(1, p.enemyZhanDouItems.Values.Count(f => f.isVisible));
        BattleFixture.Frames(50);
        var lost = p.enemyZhanDouItems.Values.Select(f => f.maxShengMingLi - f.currentShengMingLi).ToList();
        // The target takes 1.5^2 x 100 = 225 and each of the four other living defenders 1.5^0 x
        // 100 = 100. The target is found by its loss, not by its subject.
        Assert.Equal(1, lost.Count(d => d == 225));
        Assert.Equal(4, lost.Count(d => d == 100));
        Assert.Equal(1, lost.Count(d => d == 10000)); // the fallen one is not hit again
        Assert.Equal(325, attacker.sumShangHai);
        Assert.Equal(attacker.slotPosition, attacker.position);
    }

    [Fact]
    public void TheDashArrivesAtTheRivalBeforeTheHit()
    {
        BattleFixture.Fresh();
        var p = BattleFixture.OpenBattle(0);
        var attacker = p.selfZhanDouItems[enKeMu.YuWen];
        var target = p.enemyZhanDouItems[enKeMu.YuWen];
        // With the other rivals at zero life the attack has only one possible target, and no
        // splash.
        foreach (var f in p.enemyZhanDouItems.Values) if (f != target) f.currentShengMingLi = 0;
        target.maxShengMingLi = target.currentShengMingLi = 10000;
        BattleFixture.Gm.scheduler.Start(p.FaQiGongJi(p.selfZhanDouItems, p.enemyZhanDouItems, enKeMu.YuWen, 2));
        BattleFixture.Frames(16); // the 0.5 s wait
        var moved = false;
        // Advances one frame at a time to catch the dash in between, and stops as soon as the hit
        // lands. The limit of 40 frames, 1.25 s, ends the loop if no hit comes.
        for (var i = 0; i < 40 && target.currentShengMingLi == 10000; i++)
        {
            BattleFixture.Frames(1);
            moved |= attacker.isDashing && attacker.position != attacker.slotPosition;
        }
        Assert.True(moved);
        // A pair is the base case: 1.5^0 x 129 = 129.
        Assert.Equal(10000 - 129, target.currentShengMingLi);
    }

    [Fact]
    public void RivalAttacksWithTheSubjectOfTheRoundAndItsWeightedGroupSize()
    {
        BattleFixture.Fresh();
        // The weights start at a group of two, so the fourth entry stands for five cells.
        GameDatas.enemyXiaoChuGeZiDatas[0] = [0, 0, 0, 1]; // always a group of 5
        var p = BattleFixture.OpenBattle(0);
        // Keeps the player's side alive through the blow; otherwise the battle could end before
        // the round count moves on.
        foreach (var f in p.selfZhanDouItems.Values) f.maxShengMingLi = f.currentShengMingLi = 100000;
        p.zhanDouHuiHeCount = 7; // the eighth round: ShuXue
        Assert.Equal(enKeMu.ShuXue, p.GetEnemyGongJiKeMu());
        BattleFixture.Gm.scheduler.Start(p.EnemyAttack());
        Assert.Equal("对方[数学]学科回合", p.dangBangTiShiText);
        Assert.Equal(RgbaColor.Red, p.dangBanTextColor);
        Assert.Equal(RgbaColor.FromBytes(96, 45, 32), p.tiShiBkColor);
        BattleFixture.Frames(100);
        // 1.5^3 x 57 = 192 on the target, 1.5 x 57 = 85 on the others.
        Assert.Equal(192 + 85, p.enemyZhanDouItems[enKeMu.ShuXue].sumShangHai);
        // The count is zero-based and rises once the rival's turn is over, while the label shows
        // the count plus one.
        Assert.Equal(8, p.zhanDouHuiHeCount);
        Assert.Equal("第9回合", p.huiHeText);
        Assert.False(p.zhanDouDangBanVisible);
    }

    [Fact]
    public void RivalWithoutRatesAttacksAsAPair()
    {
        BattleFixture.Fresh();
        var p = BattleFixture.OpenBattle(0);
        foreach (var f in p.selfZhanDouItems.Values) f.maxShengMingLi = f.currentShengMingLi = 100000;
        BattleFixture.Gm.scheduler.Start(p.EnemyAttack());
        BattleFixture.Frames(100);
        // Without rates the group size falls back to two: 1.5^0 x 57 = 57 on the target, and a
        // pair adds no splash to the total.
        Assert.Equal(57, p.enemyZhanDouItems[enKeMu.YuWen].sumShangHai);
    }

    [Fact]
    public void RivalLosesItsTurnWhenItsSubjectIsBeaten()
    {
        var views = BattleFixture.Fresh();
        var p = BattleFixture.OpenBattle(0);
        p.enemyZhanDouItems[enKeMu.YuWen].currentShengMingLi = 0;
        BattleFixture.Gm.scheduler.Start(p.EnemyAttack());
        // Half a second is enough here: with no fighter for the subject there is no attack to wait
        // for, yet the round still counts as played.
        BattleFixture.Frames(16);
        Assert.Equal(("敌方无[语文]学科老师", true), views.Prompts[^1]);
        Assert.False(p.zhanDouDangBanVisible);
        Assert.Equal(1, p.zhanDouHuiHeCount);
        Assert.Equal("第2回合", p.huiHeText);
        Assert.All(p.selfZhanDouItems.Values, f => Assert.Equal(f.maxShengMingLi, f.currentShengMingLi));
        Assert.All(p.enemyZhanDouItems.Values, f => Assert.Equal(0, f.sumShangHai));
    }

    [Fact]
    public void GroupOfASubjectWithoutFighterClearsCellsAndPassesTheTurn()
    {
        var views = BattleFixture.Fresh();
        BattleFixture.Panel.pingJunJiaoXueZhiLiang = k => k == enKeMu.YuWen ? 0f : 60f;
        var p = BattleFixture.OpenBattle(0);
        foreach (var f in p.selfZhanDouItems.Values) f.maxShengMingLi = f.currentShengMingLi = 100000;
        p.DoXiaoChuGeZiClick(p.xiaoChuGeZiList[0]);
        Assert.Equal(("己方无[语文]学科老师", false), views.Prompts[^1]);
        // The board is blocked and the rival's banner is up straight after the click, before any
        // frame has run.
        Assert.True(p.xiaoChuDangBanVisible);
        Assert.Equal("对方[语文]学科回合", p.dangBangTiShiText);
        BattleFixture.Frames(100);
        Assert.Equal(57, p.enemyZhanDouItems[enKeMu.YuWen].sumShangHai);
        Assert.Equal(1, p.zhanDouHuiHeCount);
    }

    [Fact]
    public void SideWithNoFighterAtAllLosesAtOnceInsteadOfCrashing()
    {
        var views = BattleFixture.Fresh();
        BattleFixture.Panel.pingJunJiaoXueZhiLiang = _ => 0f; // every teacher away or overloaded
        var p = BattleFixture.OpenBattle(0);
        Assert.Empty(p.selfZhanDouItems);
        p.DoXiaoChuGeZiClick(p.xiaoChuGeZiList[2]);
        BattleFixture.Frames(17); // the rival's banner wait, then its attack finds nobody
        Assert.True(p.isZhanDouJieShu);
        Assert.Contains("ZhanDouOverPanel.ShowPanel: ShiBai", views.Calls);
        Assert.Equal(-1, GameDatas.maxPassXueXiaoId);
        // With no damage dealt, each share must come out as 0% and not as a division by zero.
        Assert.Equal("0 (0%)\r\n0 (0%)\r\n0 (0%)\r\n0 (0%)\r\n0 (0%)\r\n0 (0%)", BattleFixture.Gm.zhanDouOverPanel.jiFangShangHaiTongJiText);
    }

    [Fact]
    public void LifeBarFallsOverAFifthOfASecondAndTheTextFollowsAtTheEnd()
    {
        BattleFixture.Fresh();
        var p = BattleFixture.OpenBattle(0);
        var f = p.enemyZhanDouItems[enKeMu.YuWen];
        f.maxShengMingLi = f.currentShengMingLi = 1000;
        f.RefreshBlood();
        p.DoBeAttack(f, 400);
        Assert.Equal(600, f.currentShengMingLi);
        // The stored life drops at once, but the text keeps the old value until the animation
        // ends. Rules must therefore read currentShengMingLi, not what the bar shows.
        Assert.Equal("1k/1k", f.bloodText);
        Assert.Equal(10f, f.rotationZ);
        BattleFixture.Frames(3); // 3/32 s of 0.2 s: shown value 1000 - 400 x 0.46875
        Assert.Equal(1000 - 400 * 0.46875f, f.xianShiShengMingLi, 2);
        Assert.Equal(f.xianShiShengMingLi / 1000f, f.bloodSliderValue, 5);

        // A second hit stops the first animation at the stored life and starts again from there.
        p.DoBeAttack(f, 1000);
        Assert.Equal(0, f.currentShengMingLi);
        Assert.Equal("600/1k", f.bloodText);
        // Seven frames are 0.21875 s, just past the 0.2 s the animation takes.
        BattleFixture.Frames(7);
        Assert.Equal(0f, f.bloodSliderValue);
        Assert.Equal("0/1k", f.bloodText);
        Assert.Equal(0f, f.rotationZ);
        // The floating number shows the full hit of 1000, although only 600 life was left to lose.
        Assert.Contains(p.shuZhiList, s => s is { shuZhiString: "1000", isXiaoChuGeZiShu: false } && s.color == RgbaColor.Red);
    }

    [Fact]
    public void LeavingMidAttackStopsEverythingAndPaysNothing()
    {
        var views = BattleFixture.Fresh();
        BattleFixture.AddTeachers(1);
        var school = BattleFixture.Gm.selectXueXiaoPanel;
        school.ShowPanel(GameDatas.chengShiDatas[0]);
        // Goes through the school list and its confirmation, unlike OpenBattle, so the fee is
        // involved. The funds are read only after the battle has opened.
        school.OnXueXiaoButtonClick(school.items[0]);
        views.LastSelectCallback!(1);
        var p = BattleFixture.Panel;
        Assert.True(p.isShow);
        var funds = GameDatas.xueXiaoZiJin;
        p.DoXiaoChuGeZiClick(p.xiaoChuGeZiList[6]);
        // 18 frames are 0.5625 s, just past the first 0.5 s wait, so the player leaves while the
        // attack is under way.
        BattleFixture.Frames(18);
        p.OnBackButtonClick();
        Assert.False(p.HasRunningSequence);
        Assert.Equal(0, BattleFixture.Gm.scheduler.RunningCount);
        // Over nine more seconds would let any surviving sequence reach the end screen or change
        // the funds.
        BattleFixture.Frames(300);
        Assert.DoesNotContain(views.Calls, c => c.StartsWith("ZhanDouOverPanel", StringComparison.Ordinal));
        Assert.Equal(funds, GameDatas.xueXiaoZiJin);
        Assert.Equal(-1, GameDatas.maxPassXueXiaoId);
        Assert.True(school.isShow);
        Assert.False(p.isShow);
    }

    [Theory]
    [InlineData(3, 100f, 0, true)]
    [InlineData(11, 100f, 0, true)]
    [InlineData(5, 20f, 99, false)]
    [InlineData(13, 20f, 99, false)]
    public void WholeSeededBattlePlayedToItsEnd(int seed, float quality, int xueXiaoId, bool expectWin)
    {
        var views = BattleFixture.Fresh(seed, quality: quality);
        // Makes the chosen school the next one to beat: -1 for school 0, 98 for school 99.
        GameDatas.maxPassXueXiaoId = xueXiaoId - 1;
        GameDatas.enemyXiaoChuGeZiDatas[0] = [0.5, 0.3, 0.1, 0.05, 0.05];
        var p = BattleFixture.OpenBattle(xueXiaoId);
        var funds = GameDatas.xueXiaoZiJin;
        var frames = 0;
        // The cap is 36000 frames, ten minutes of game time, so a battle that never ends fails the
        // assertion below instead of hanging the run.
        while (!p.isZhanDouJieShu && frames < 60 * 60 * 10)
        {
            if (p.IsDengDaiWanJia && !p.PlayZuiDaXiaoChu())
            {
                // A dead board: take the offered way out and start again, as a player would.
                Assert.Equal(Localization_Text.meiYouKeXiaoChuGeZiText, views.LastSelectText);
                // Reopening does not touch the funds read above, because OpenBattle skips the fee.
                p = BattleFixture.OpenBattle(xueXiaoId);
            }
            BattleFixture.Gm.scheduler.Update(1f / 60f);
            frames++;
        }
        Assert.True(p.isZhanDouJieShu);
        var over = BattleFixture.Gm.zhanDouOverPanel;
        Assert.Equal(expectWin, over.isShengLi);
        if (expectWin)
        {
            Assert.All(p.enemyZhanDouItems.Values, f => Assert.Equal(0, f.currentShengMingLi));
            Assert.Equal(funds + 100000, GameDatas.xueXiaoZiJin);
            // Both winning rows play school 0, so the record moves from -1 to 0; a winning row
            // with another school would need a different value here.
            Assert.Equal(0, GameDatas.maxPassXueXiaoId);
            Assert.NotNull(over.diaoLuoMeiShiId); // the save's first win always gives a food
            Assert.Contains("Sound.Success", views.Calls);
        }
        else
        {
            Assert.All(p.selfZhanDouItems.Values, f => Assert.Equal(0, f.currentShengMingLi));
            Assert.Equal(funds, GameDatas.xueXiaoZiJin);
            Assert.Equal(xueXiaoId - 1, GameDatas.maxPassXueXiaoId);
            Assert.Null(over.diaoLuoMeiShiId);
            Assert.Contains("Sound.Fail", views.Calls);
            Assert.Equal(0, over.jiangJin);
        }
    }

    [Theory]
    [InlineData(100f, true)]
    [InlineData(20f, false)]
    public void AutomaticPlayerPlaysABattleToItsEnd(float quality, bool win)
    {
        BattleFixture.Fresh(seed: 4, quality: quality);
        GameDatas.maxPassXueXiaoId = 98;
        var p = BattleFixture.OpenBattle(win ? 1 : 99);
        // The test runs no frames itself, so this call has to carry the battle to its end, and it
        // returns whether the player won.
        Assert.Equal(win, p.PlayZuiDaXiaoChuToEnd());
        Assert.True(p.isZhanDouJieShu);
    }
}
