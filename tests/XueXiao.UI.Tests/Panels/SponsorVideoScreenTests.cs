/*
 * Follows a developer grant from its notice through the accept dialog and the sponsor screen to
 * the payout, and checks each way it can end: watched, closed early, no video, refused. NewGrant
 * builds a school with the notice bar and the screen connected, Accept takes the offer, and Run
 * lets the countdown pass. The last test uses the screen alone to check its callbacks.
 */
using XueXiao.Platform;

namespace XueXiao.UI.Tests.Panels;

/// <summary>The developer grant through the sponsor screen that stands in for rewarded videos.</summary>
[Collection("GameState")]
public sealed class SponsorVideoScreenTests
{
    private const long Amount = 50_000;

    /// <summary>
    /// Bar and screen are connected in the beforeSlot callback, so they are in place before the
    /// school's slot is opened. The locals are filled inside that callback, hence the
    /// null-forgiving return. The notice is raised last and carries the amount as text.
    /// </summary>
    private static (PanelGame g, TongZhiPanelView bar, SponsorVideoScreen screen) NewGrant(bool isVideoAvailable = true, float seconds = 2f)
    {
        TongZhiPanelView? bar = null;
        SponsorVideoScreen? screen = null;
        var g = PanelGame.NewSchool(beforeSlot: pg =>
        {
            bar = pg.AddPanel(new TongZhiPanelView(pg.Gm.tongZhiPanel));
            pg.Gm.SetView<ITongZhiBarView>(bar);
            screen = pg.Ui.Overlay.Add(new SponsorVideoScreen(seconds, isVideoAvailable));
            pg.Gm.rewardVideo = screen;
        });
        g.Gm.tongZhiPanel.ShowTongZhi(enTongZhiYouXianJi.TeShu, enTongZhiType.KaiFaZheZiJin, Amount.ToString());
        return (g, bar!, screen!);
    }

    /// <summary>
    /// Opens the offer from its notice and accepts it. Button 0 refuses and button 1 accepts, which
    /// the check on the button texts confirms before the press.
    /// </summary>
    private static void Accept(PanelGame g, TongZhiPanelView bar)
    {
        g.Tap(bar.Find(enTongZhiType.KaiFaZheZiJin)!);
        Assert.StartsWith("苦逼的程序员为你送来了50,000元开发者资金", g.DialogText);
        Assert.Equal(["拒  绝", "接  受"], g.Select.buttonTextList.Select(t => t.Text));
        g.PressDialog(1);
    }

    private static void Run(PanelGame g, float seconds)
    {
        // Steps of 0.1 add up with small float errors, so the tests run past the limit they wait
        // for: 1.0 + 1.2 seconds for a countdown of 2.
        for (var t = 0f; t < seconds; t += 0.1f) g.Frame(0.1f);
    }

    [Fact]
    public void SittingThroughTheCountdownPaysTheGrantOnceAndResumesTheClock()
    {
        var (g, bar, screen) = NewGrant();
        var ziJin = GameDatas.xueXiaoZiJin;
        Accept(g, bar);
        Assert.True(screen.Visible && screen.IsPlaying);
        Assert.True(GameDatas.isShiJianZanTing);
        Assert.Equal("2秒后可领取奖励", screen.daoJiShiText.Text);
        // Tick returns false while the clock is paused, and the last line of this test expects
        // true once it runs again.
        Assert.False(g.Game.Tick());

        Run(g, 1.0f);
        Assert.True(screen.Visible);
        Assert.Equal("1秒后可领取奖励", screen.daoJiShiText.Text);
        Run(g, 1.2f);

        Assert.False(screen.Visible);
        Assert.False(GameDatas.isShiJianZanTing);
        Assert.Null(bar.Find(enTongZhiType.KaiFaZheZiJin));
        var paid = GameDatas.xueXiaoZiJin - ziJin;
        // The grant may be paid once or three times over, 50,000 or 150,000, and the test does not
        // control which. It measures the payment and derives the later expectations from it; the
        // dialog names 50,000 in both cases and adds "x3" for the triple.
        Assert.Contains(paid, new[] { Amount, 3 * Amount });
        Assert.Equal(paid, GameDatas.yunYingJiLuData.kaiFaZheZiJinShouRu);
        Assert.Equal(1, GameDatas.lingQuKaiFaZheZiJinCiShu);
        Assert.Equal("恭喜你获得50,000" + (paid == 3 * Amount ? "x3" : "") + "元开发者资金。你每多看一次广告，我就可以多买一粒米吃…", g.DialogText);
        Assert.False(g.Select.isClickBkClose);
        g.PressDialog(0);
        Assert.Equal(("成功领取开发者资金！", false), g.LastPrompt);

        // Nothing answers again: more frames, a late close.
        Run(g, 3f);
        // A close after the reward must not call back again, so funds and grant count stay as they
        // were.
        screen.OnCloseButtonClick();
        Assert.Equal(ziJin + paid, GameDatas.xueXiaoZiJin);
        Assert.Equal(1, GameDatas.lingQuKaiFaZheZiJinCiShu);
        Assert.True(g.Game.Tick());
    }

    [Fact]
    public void ClosingEarlyPaysNothingKeepsTheNoticeAndResumesTheClock()
    {
        var (g, bar, screen) = NewGrant();
        var ziJin = GameDatas.xueXiaoZiJin;
        Accept(g, bar);
        // Half of the two-second countdown has passed, so closing now counts as not watched.
        Run(g, 1f);
        g.Tap(screen.closeButton);

        Assert.False(screen.Visible);
        Assert.Equal(ziJin, GameDatas.xueXiaoZiJin);
        Assert.NotNull(bar.Find(enTongZhiType.KaiFaZheZiJin));
        Assert.Equal(Localization_Text.weiWanZhengGuanKanGuangGaoText, g.DialogText);
        Assert.False(GameDatas.isShiJianZanTing);
        // The countdown that was cut short cannot pay later.
        Run(g, 5f);
        Assert.Equal(ziJin, GameDatas.xueXiaoZiJin);
        Assert.Equal(0, GameDatas.lingQuKaiFaZheZiJinCiShu);
    }

    [Fact]
    public void WithVideosSwitchedOffTheAnswerIsNoVideoAndTheGrantStaysPending()
    {
        var (g, bar, screen) = NewGrant(isVideoAvailable: false);
        var ziJin = GameDatas.xueXiaoZiJin;
        Accept(g, bar);
        // The screen never opens on this path, yet the clock must be running and the notice must
        // still be in the bar.
        Assert.False(screen.Visible);
        Assert.Equal(Localization_Text.meiYouKeYongGuangGaoText, g.DialogText);
        Assert.False(GameDatas.isShiJianZanTing);
        Assert.Equal(ziJin, GameDatas.xueXiaoZiJin);
        Assert.NotNull(bar.Find(enTongZhiType.KaiFaZheZiJin));
    }

    [Fact]
    public void RefusingTheGrantRemovesItWithoutAVideo()
    {
        var (g, bar, screen) = NewGrant();
        g.Tap(bar.Find(enTongZhiType.KaiFaZheZiJin)!);
        g.PressDialog(0);
        Assert.False(screen.Visible);
        Assert.Null(bar.Find(enTongZhiType.KaiFaZheZiJin));
        Assert.Equal(("苦逼的程序员要被饿死了…", false), g.LastPrompt);
    }

    [Fact]
    public void ANewRequestEndsTheRunningOneUnwatchedAndEachIsAnsweredOnce()
    {
        var screen = new SponsorVideoScreen(1f);
        var answers = new List<string>();
        screen.ShowRewardBasedVideoAd(() => answers.Add("1 watched"), () => answers.Add("1 not"), () => answers.Add("1 none"));
        // Asking again while the first video runs answers the first request with "not" straight
        // away. The 30 updates make 3 seconds, well past the 1-second countdown, so the second is
        // "watched" and the late close adds no further answer.
        screen.ShowRewardBasedVideoAd(() => answers.Add("2 watched"), () => answers.Add("2 not"), () => answers.Add("2 none"));
        for (var i = 0; i < 30; i++) screen.Update(0.1f);
        screen.OnCloseButtonClick();
        Assert.Equal(["1 not", "2 watched"], answers);
    }
}
