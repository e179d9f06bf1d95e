/*
 * Checks the select dialog, the floating money and number items, the sound switch, the prompt and
 * banner sequences, sprite animation and canvas fitting. Tests move time by hand, through a
 * Scheduler, a ManualClock or direct Update calls, so a state can be checked at a chosen moment.
 * The dialog and funds tests first install TestMetrics, since expected heights and pill sizes rest
 * on text measurement. Sound ends in a RecordingSound and settings in a memory store, and the
 * tests read both back.
 */
using System.Numerics;
using XueXiao.Platform;
using XueXiao.UI;

namespace XueXiao.UI.Tests;

public class SelectPanelTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the metrics are in place before any
    /// panel measures its text.
    /// </summary>
    public SelectPanelTests() => TestMetrics.Install();

    /// <summary>
    /// Builds the panel with a real SoundManager behind its button sound, so a click can be
    /// followed as far as the recorder. The list starts empty, and tests pass its Add as the
    /// callback to collect button indexes.
    /// </summary>
    private static (UiRoot ui, SelectPanel panel, List<int> presses, RecordingSound sound) Make()
    {
        var ui = new UiRoot();
        var sound = new RecordingSound();
        var manager = new SoundManager(new MemoryPreferenceStore(), sound, new ManualClock());
        var panel = ui.Overlay.Add(new SelectPanel(manager.PlayButtonSound));
        return (ui, panel, new List<int>(), sound);
    }

    [Theory]
    // Lines are 44 × 1.25 × 1.15 = 63.25 high here; the box is the message plus 40, kept within 300..1000.
    [InlineData(1, 300)]
    [InlineData(4, 300)]
    [InlineData(5, 63.25f * 5 + 40)]
    [InlineData(32, 1000)]
    public void TheBoxFitsTheMessageWithin300And1000(int lines, float box)
    {
        var (_, panel, _, _) = Make();
        // Each \r\n pair must count as one line break, or the content would come out higher than
        // 63.25 per line.
        var text = string.Join("\r\n", Enumerable.Repeat("确认", lines));
        panel.ShowPanel(text, "确定", "取消", null, false);
        // Four lines need 253, and 293 with the 40 is raised to 300. Five need 316.25 and give
        // 356.25. Thirty-two need 2024 and are cut to 1000, while the content keeps its full
        // height and scrolls.
        var needed = 63.25f * lines;
        Assert.Equal(box, panel.box2.Height, 2);
        Assert.Equal(box - 39, panel.scrollViewRect.Height, 2);
        Assert.Equal(box + 500, panel.box1.Height, 2);
        Assert.Equal(needed, panel.content.Height, 2);
        Assert.Equal(0, panel.scrollViewRect.ScrollOffset);
        // The buttons follow the outer box as it grows: a 300 box gives an outer height of 800 and
        // a row at 620.
        Assert.Equal(panel.box1.Height - 180, panel.buttonRow.Position.Y, 2);
    }

    [Fact]
    public void AOneLineMessageGives300261800AndALongOneScrollsIn1000()
    {
        var (_, panel, _, _) = Make();
        panel.ShowPanel("学校资金不足。", "确定", null, false);
        Assert.Equal((300f, 261f, 800f), (panel.box2.Height, panel.scrollViewRect.Height, panel.box1.Height));

        // 2000 / 63.25 is 31.6, rounded up to 32 lines, which are 2024 high.
        var lines = (int)Math.Ceiling(2000 / 63.25);
        panel.ShowPanel(string.Join("\n", Enumerable.Repeat("一", lines)), "确定", null, false);
        Assert.Equal((1000f, 961f, 1500f), (panel.box2.Height, panel.scrollViewRect.Height, panel.box1.Height));
        Assert.True(panel.content.Height >= 2000);
        // 2024 of content in a view of 961 leaves 1063 to scroll.
        Assert.True(panel.scrollViewRect.MaxOffset > 1000);

        // After a rewarded video the one-button form keeps the size it had.
        panel.ShowPanelAfterRewardAd("短", "好", null, false);
        // One short line would give 300 through ShowPanel, so 1000 shows that this call does not
        // measure the box again.
        Assert.Equal(1000f, panel.box2.Height);
    }

    [Fact]
    public void ButtonsPassTheirIndexTheCallbackStaysAndBackgroundTapsFollowTheFlag()
    {
        var (ui, panel, presses, sound) = Make();
        var input = new ScriptedInput();
        panel.ShowPanel("要升级吗？", "确定", "取消", presses.Add, false);
        ui.Update(input, 0.016f);
        Assert.True(panel.Buttons[1].Visible);

        new TapDriver(() => ui, input: input).TapAt(new Vector2(50, 50));   // the dim, outside the box
        Assert.True(panel.Visible);
        Assert.Empty(presses);

        // The point is given in the button's own coordinates and converted, so the tap hits the
        // button wherever the layout has put it.
        new TapDriver(() => ui, input: input).TapAt(panel.Buttons[1].ToCanvas(new Vector2(170, 62)));
        Assert.False(panel.Visible);
        Assert.Equal(new[] { 1 }, presses);

        // The callback is kept until the next show replaces it.
        panel.OnSelectButtonClick(0);
        Assert.Equal(new[] { 1, 0 }, presses);

        panel.ShowPanel("资金不足", "确定", presses.Add, true);
        Assert.False(panel.Buttons[1].Visible);
        new TapDriver(() => ui, input: input).TapAt(panel.Buttons[0].ToCanvas(new Vector2(170, 62)));
        Assert.Equal(new[] { 1, 0, 0 }, presses);

        panel.ShowPanel("资金不足", "确定", presses.Add, true);
        // With the flag true a tap on the dim closes the panel, but no index is reported: the
        // count stays at the three button presses made before.
        new TapDriver(() => ui, input: input).TapAt(new Vector2(50, 50));
        Assert.False(panel.Visible);
        Assert.Equal(3, presses.Count);
        Assert.Contains(GameSound.Button, sound.Played);
    }

    [Fact]
    public void AOneButtonDialogWithoutACallbackOnlyCloses()
    {
        var (_, panel, _, _) = Make();
        panel.ShowPanel("提示", "好", null, false);
        // A null callback is a valid choice, so the click must close the panel without trying to
        // call it.
        panel.OnSelectButtonClick(0);
        Assert.False(panel.Visible);
    }
}

public class FeedbackItemTests
{
    public FeedbackItemTests() => TestMetrics.Install();

    private static (Scheduler s, TextElement funds, List<PreZiJinBianHuaItem> list) Funds(float width = 300)
    {
        var s = new Scheduler();
        var funds = new TextElement("ziJin", "1,000,000", 40, Palette.Ink) { Width = width, Height = 60, Pivot = new Vector2(1, 0.5f) };
        return (s, funds, new List<PreZiJinBianHuaItem>());
    }

    /// <summary>
    /// The item is made a child of the funds text before it starts, because its positions are
    /// relative to that text. Passing the same list to successive calls is what lets a new item
    /// find and lift the earlier ones.
    /// </summary>
    private static PreZiJinBianHuaItem Show(Scheduler s, TextElement funds, long change, List<PreZiJinBianHuaItem> list)
    {
        var item = funds.Add(new PreZiJinBianHuaItem(s));
        item.ShowDongHua(funds, change, list);
        return item;
    }

    [Theory]
    [InlineData(1200, "+1,200")]
    [InlineData(-35000, "-35,000")]
    [InlineData(0, "0")]
    [InlineData(7, "+7")]
    public void TheChangeShowsASignAndGroupedDigits(long change, string shown)
    {
        var (s, funds, list) = Funds();
        Assert.Equal(shown, Show(s, funds, change, list).bianHuaText.Text);
    }

    [Fact]
    public void ABurstOfChangesStacksUpwardALineApartAndADistantOneMovesNothing()
    {
        var (s, funds, list) = Funds();
        funds.Position = new Vector2(1000, 500);
        var first = Show(s, funds, 100, list);
        // The distance two stacked texts must keep: StackGap, or the pill's height plus 4 where
        // that is larger, so that pills do not touch.
        var line = Math.Max(PreZiJinBianHuaItem.StackGap, first.bianHuaPill.Height + 4);
        // Straight up by 40 from where the text appears.
        Assert.Equal(new Vector2(0, PreZiJinBianHuaItem.Rise), first.targetPosition);
        // A short tick leaves the first item under one line of rise, which is the condition for
        // the next change to push it up.
        s.Update(0.05f);
        var risen = first.localPosition;
        Assert.Equal(0, risen.X);
        Assert.InRange(risen.Y, 1, line - 1);

        // The next change at once: the first is lifted until their texts are a line apart.
        var second = Show(s, funds, -200, list);
        // The lift is what is missing to a full line, and the target moves by the same amount.
        // With a line of 50 and 10 already risen, the lift is 40 and the target goes from 40 to
        // 80.
        Assert.Equal(line, first.localPosition.Y - second.localPosition.Y, 3);
        Assert.Equal(PreZiJinBianHuaItem.Rise + line - risen.Y, first.targetPosition.Y, 3);
        Assert.Equal(new[] { first, second }, list);
        // Local Y grows upward but canvas Y grows downward, so the older, higher pill has the
        // smaller canvas Y.
        Assert.True(first.CanvasRect.Bottom <= second.CanvasRect.Y + 0.01f, "the stacked pills overlap");

        // A change once the newest has risen a line or more moves nothing.
        for (var i = 0; i < 200 && second.localPosition.Y < line; i++) s.Update(0.01f);
        // No time passes between this reading and the check, so only the new change could have
        // moved the item.
        var pos = first.localPosition;
        Show(s, funds, 3, list);
        Assert.Equal(pos, first.localPosition);
    }

    [Theory]
    [InlineData(1200)]
    [InlineData(-35000)]
    public void GainsAndLossesReadInTheirOwnColoursOnTheirPill(long change)
    {
        var (s, funds, list) = Funds();
        var item = Show(s, funds, change, list);
        Assert.Equal(change > 0 ? PreZiJinBianHuaItem.GainColor : PreZiJinBianHuaItem.LossColor, item.bianHuaText.Color);
        Assert.NotEqual(PreZiJinBianHuaItem.GainColor, PreZiJinBianHuaItem.LossColor);
        Assert.True(Contrast(item.bianHuaText.Color, item.bianHuaPill.Fill) >= 4.5, "contrast " + Contrast(item.bianHuaText.Color, item.bianHuaPill.Fill));
        Assert.True(Contrast(PreZiJinBianHuaItem.ZeroColor, PreZiJinBianHuaItem.PillColor) >= 4.5);
    }

    [Fact]
    public void AChangeOverAFundsTextAtTheTopOfTheScreenStaysInsideIt()
    {
        var (s, funds, list) = Funds();
        // The competition strip's funds text sits some 50 units below the canvas top.
        funds.Position = new Vector2(1000, 52);
        // Four changes with no tick between them push the oldest up by three lines, with only 52
        // units between the funds text and the canvas top.
        for (var k = 0; k < 4; k++) Show(s, funds, 1000 * (k + 1), list);
        for (var i = 0; i < 80; i++)
        {
            s.Update(0.05f);
            // Items that finish leave the list inside s.Update, before this loop starts, so the
            // list is not changed while it is walked. Fully faded ones are not checked, as they
            // can't be seen.
            foreach (var item in list)
                if (item.Opacity > 0) Assert.True(item.CanvasRect.Y >= 0, "a change left the window: " + item.CanvasRect);
        }
    }

    /// <summary>The contrast ratio of two opaque colours, as the web's accessibility guidelines define it.</summary>
    private static double Contrast(Color a, Color b)
    {
        static double L(Color c)
        {
            // Turns one sRGB byte into linear light from 0 to 1. The sum above weights green most
            // and blue least, and its weights add up to 1.
            static double Ch(byte v)
            {
                var x = v / 255.0;
                return x <= 0.03928 ? x / 12.92 : Math.Pow((x + 0.055) / 1.055, 2.4);
            }
            return 0.2126 * Ch(c.R) + 0.7152 * Ch(c.G) + 0.0722 * Ch(c.B);
        }
        // Putting the lighter colour on top makes the ratio at least 1 whatever the order of the
        // arguments. The 0.05 keeps the divisor above zero: white on black gives 1.05 / 0.05 = 21.
        var (hi, lo) = (Math.Max(L(a), L(b)), Math.Min(L(a), L(b)));
        return (hi + 0.05) / (lo + 0.05);
    }

    [Fact]
    public void ItemsLeaveTheListWhenTheyLandOrWhenTheirPanelIsHidden()
    {
        var (s, funds, list) = Funds();
        var panel = new Element("MainPanel");
        panel.Add(funds);
        Show(s, funds, 5, list);
        s.Advance(3);
        Assert.Empty(list);
        Assert.Empty(funds.Children);

        Show(s, funds, 5, list);
        Show(s, funds, 6, list);
        // It is the parent that is hidden, not the funds text, and no time passes afterwards: the
        // items must go at once, from the list and from the tree.
        panel.Visible = false;
        Assert.Empty(list);
        Assert.Empty(funds.Children);
    }

    [Fact]
    public void ANumberGrowsTo12ThenACountVanishesAndAValueFloatsUp50()
    {
        var s = new Scheduler();
        var board = new Element("Board");
        var removed = new List<PreShuZhiTextItem>();
        var count = board.Add(new PreShuZhiTextItem(s) { Position = new Vector2(100, 500) });
        count.DestroyShuZhi = removed.Add;
        var damage = board.Add(new PreShuZhiTextItem(s) { Position = new Vector2(300, 500) });
        damage.DestroyShuZhi = removed.Add;
        count.ShowShuLiang(12, new PromptColor(0, 1, 0, 1), true);
        damage.ShowShuLiang(-30, new PromptColor(1, 0, 0, 1), false);
        // Prompt colours run from 0 to 1 and are scaled to bytes, so a component of 1 becomes 255.
        Assert.Equal(new Color(255, 0, 0), damage.shuLiangText.Color);
        Assert.Equal(0.5f, count.Scale.X);

        // 0.7 along the diagonal of three equal components at 5 per second: 0.7 × √3 ÷ 5 ≈ 0.2425 s.
        s.Advance(0.25, 0.01f);
        Assert.Equal(1.2f, count.Scale.X, 4);
        // The value does not start to float until it has finished growing.
        Assert.Equal(500, damage.Position.Y);
        // At 0.46 s the two kinds have parted: the count is removed, while the value is on its way
        // up, which on the canvas means a smaller Y.
        s.Advance(0.21, 0.01f);
        Assert.True(count.IsDestroyed);
        Assert.True(damage.Position.Y < 500);
        s.Advance(0.6, 0.01f);
        Assert.True(damage.IsDestroyed);
        Assert.Equal(new[] { count, damage }, removed);
    }
}

public class SoundManagerTests
{
    [Theory]
    [InlineData(0.05, 1)]
    [InlineData(0.1, 1)]
    [InlineData(0.2, 2)]
    public void ButtonClicksAreLimitedToOnePerTenthOfASecond(double gap, int clicks)
    {
        var clock = new ManualClock();
        var output = new RecordingSound();
        var sound = new SoundManager(new MemoryPreferenceStore(), output, clock);
        sound.PlayButtonSound();
        // The gap must be longer than 0.1 s: exactly 0.1 is still refused, as the second case
        // shows. The first click plays although the clock has not moved yet.
        clock.Advance(gap);
        sound.PlayButtonSound();
        Assert.Equal(clicks, output.Played.Count(p => p == GameSound.Button));
        // Other effects have no limit.
        sound.PlayXiaoChuSound();
        sound.PlayXiaoChuSound();
        Assert.Equal(2, output.Played.Count(p => p == GameSound.XiaoChu));
    }

    [Theory]
    [InlineData(null, true, 1f, 0.3f)]
    [InlineData(1, true, 1f, 0.3f)]
    [InlineData(0, false, 0f, 0f)]
    public void TheStoredSwitchSetsTheVolumes(int? stored, bool on, float effects, float music)
    {
        var store = new MemoryPreferenceStore();
        // Null writes nothing, which tests a first start: a missing key counts as switched on.
        if (stored is { } v) store.SetInt(SoundManager.SoundKey, v);
        var output = new RecordingSound();
        var sound = new SoundManager(store, output, new ManualClock());
        // No call follows the constructor, so it must read the switch and set both volumes itself.
        Assert.Equal((on, effects, music), (sound.isSoundOpen, output.Effects, output.Music));
    }

    [Fact]
    public void FlippingTheSwitchStoresItAndRefreshes()
    {
        var store = new MemoryPreferenceStore();
        var output = new RecordingSound();
        var sound = new SoundManager(store, output, new ManualClock());
        var refreshed = 0;
        sound.SoundRefreshed += () => refreshed++;
        sound.SetIsSoundOpen(false);
        // The fallback 9 is neither on nor off, so a switch that was not stored can't pass for a
        // stored 0.
        Assert.Equal(0, store.GetInt(SoundManager.SoundKey, 9));
        Assert.True(store.CommitCount > 0);
        Assert.Equal((0f, 0f), (output.Effects, output.Music));
        Assert.Equal(1, refreshed);
        // Switched off, effects still play, silently.
        sound.PlayFailSound();
        Assert.Contains(GameSound.ZhanDouFail, output.Played);
    }
}

public class SequenceTests
{
    /// <summary>
    /// At 300 the text plus 200 just meets the minimum of 500, so 301 is where the bar begins to
    /// widen, to 501.
    /// </summary>
    [Theory]
    [InlineData(100, 500)]
    [InlineData(300, 500)]
    [InlineData(301, 501)]
    [InlineData(640, 840)]
    public void ThePromptBarIsTheTextPlus200AndAtLeast500(float preferred, float bar) =>
        Assert.Equal(bar, PromptSequence.GetBarWidth(preferred));

    [Fact]
    public void ThePromptLandsRisesHoldsAndGoesAndASecondPromptStartsOver()
    {
        var s = new Scheduler();
        var p = new PromptSequence(s);
        p.ShowPromptText("资金不足", true);
        // The call sets the starting state itself, before the scheduler has run a tick.
        Assert.Equal((true, 2.5f, PromptSequence.ErrorTextColor, PromptSequence.ErrorBackColor), (p.Visible, p.Scale, p.TextColor, p.BackColor));
        // Landing takes 0.15 s, so about 0.05 s of the rise has passed: at 200 per second, Y is
        // near 10.
        s.Advance(0.2, 0.01f);
        Assert.Equal(1f, p.Scale);
        Assert.InRange(p.Y, 1, 60);
        p.ShowPromptText("招聘成功", false);
        Assert.Equal((2.5f, 0f, PromptSequence.InfoTextColor), (p.Scale, p.Y, p.TextColor));
        // The second prompt replaces the running sequence. Were both running, they would write to
        // the same scale and position.
        Assert.Equal(1, s.RunningCount);
        // 0.15 s to land, 1 s to rise 200, 0.5 s held.
        s.Advance(1.2, 0.01f);
        // 1.2 s is past the 1.15 s of landing and rising but inside the hold, which ends at 1.65
        // s. The next 0.5 s leads to 1.7 s, when the prompt is gone.
        Assert.Equal(200f, p.Y);
        Assert.True(p.Visible);
        s.Advance(0.5, 0.01f);
        Assert.False(p.Visible);
        Assert.False(p.IsRunning);
    }

    [Fact]
    public void TheLevelUpBannerShrinksFrom6Holds32SecondsAndPlaysItsSoundOnce()
    {
        var s = new Scheduler();
        var sounds = 0;
        var b = new LevelUpBanner(s, () => sounds++);
        b.ShowXueXiaoDengJiTiShengTiShi();
        Assert.Equal((true, 6f, 1), (b.Visible, b.Scale, sounds));
        s.Advance(0.11, 0.01f);
        Assert.Equal(1f, b.Scale);
        // The checks close in on the end of the hold: still shown at 3.21 s after the start, gone
        // at 3.41 s.
        s.Advance(3.1, 0.01f);
        Assert.True(b.Visible);
        s.Advance(0.2, 0.01f);
        Assert.False(b.Visible);
    }

    [Fact]
    public void AFourFrameAnimationAt8FpsEndsAfterHalfASecondOnItsLastFrame()
    {
        // Widths of 10, 20, 30 and 40 let the element's width tell which frame is shown.
        var frames = Enumerable.Range(1, 4).Select(i => (ITexture)new FakeTexture(10 * i, 20)).ToList();
        var anim = new SpriteAnimation("A", frames, 8, false);
        anim.Update(0);
        Assert.Equal((0, 10f), (anim.CurrentFrame, anim.Width));
        // At 8 frames a second a frame lasts 0.125 s, two ticks. Seven ticks make 0.4375 s, inside
        // the last frame, and the eighth reaches 0.5 s and stops the animation. 0.0625 is exact in
        // binary, so no rounding error builds up.
        for (var i = 0; i < 7; i++) anim.Update(0.0625f);
        Assert.Equal(3, anim.CurrentFrame);
        Assert.True(anim.IsPlaying);
        anim.Update(0.0625f);
        Assert.False(anim.IsPlaying);
        Assert.Equal((3, 40f), (anim.CurrentFrame, anim.Width));

        // Shown again, it starts from the first frame; a looping one wraps around.
        anim.Visible = false;
        anim.Visible = true;
        Assert.Equal(0, anim.CurrentFrame);
        anim.isLoop = true;
        // Eight ticks are four frames, one full round, so a looping animation is back on frame 0.
        for (var i = 0; i < 8; i++) anim.Update(0.0625f);
        Assert.Equal(0, anim.CurrentFrame);
    }

    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)]
    [InlineData(1080, 960, 0.5f, 270, 0)]      // wider than 9:16: match height, bars left and right
    [InlineData(540, 1200, 0.5f, 0, 120)]      // taller: match width, bars above and below
    public void TheCanvasFitsTheWindowWithLetterboxing(int w, int h, float scale, float ox, float oy)
    {
        // The canvas is 1080 by 1920 and takes the smaller of the two scales. For 1080 by 960
        // these are 1 and 0.5, so it is drawn 540 wide and (1080 - 540) / 2 = 270 is left on each
        // side.
        var fit = CanvasFit.For(w, h);
        Assert.Equal((scale, ox, oy), (fit.Scale, fit.OffsetX, fit.OffsetY));
        // Whatever the bars, the window's centre must map to the canvas centre, which checks that
        // the offset is removed before the scale is undone.
        Assert.Equal(new Vector2(540, 960), fit.ToCanvas(new Vector2(w / 2f, h / 2f)));
    }
}
