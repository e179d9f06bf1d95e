/*
 * Drives the guide panel over a full UI fixture with taps, keys and stepped frames, and compares
 * two things: the step that progress stands at and the step that is on screen. They can differ,
 * because GameDatas.currentZhiDaoId moves as soon as a tap is accepted while the panel may need
 * more frames or a free screen to follow, so the tests wait for both to agree before they tap on.
 * Progress lives in the static GameDatas and in the preference store; a restart is therefore
 * played by building a second instance over the same store. The nested helper holds the hiring and
 * first match paths, which must run in guide order to reach the later steps.
 */
using XueXiao.Platform;
using System.Numerics;

namespace XueXiao.UI.Tests.Panels;

// The beginner guide over the real screens and rules: a new school is held while the guide walks through
// the first recruitment, each step is stored, a restart picks the guide up, and the end is final.
[Collection("GameState")]
public class ZhiDaoPanelTests
{
    /// <summary>
    /// One running game with its panels. A store passed in outlives the instance, so a second
    /// Guided over the same store reads what the first one saved.
    /// </summary>
    private sealed class Guided
    {
        public readonly GameUiFixture F;
        public readonly GameUiPanels Panels;
        public ZhiDaoPanel Guide => Panels.ZhiDao;

        public Guided(int language = SystemLanguage.ChineseSimplified, MemoryPreferenceStore? store = null)
        {
            F = new GameUiFixture(language, store).Started();
            Panels = new GameUiPanels(F.Shell, sponsorSeconds: 0.5f);
        }

        /// <summary>Opens the stored school through its row and the detail box.</summary>
        public void OpenSchool()
        {
            // Row 0 must already hold a school, so the store has to come from an instance that
            // created one.
            F.Tap(F.CunDang.ItemAt(0)!);
            F.Tap(F.CunDang.xiangQingCommitButton);
            Assert.True(F.Main.Visible);
        }

        /// <summary>
        /// The step that progress stands at, whether or not it is drawn yet; null when the guide
        /// has no stored item.
        /// </summary>
        public string? Step => Guide.StoredItem?.name;
        /// <summary>
        /// The step on screen; null while the guide holds back, as it does during an attack or when
        /// another panel covers the home screen.
        /// </summary>
        public string? Shown => Guide.CurrentItem?.name;

        /// <summary>Runs frames until the stored step is on screen.</summary>
        public void WaitShown()
        {
            // Runs at most five frames, and none if the two names already agree. Two nulls agree
            // as well, so the wait ends at once when there is neither a stored nor a shown step.
            for (var i = 0; i < 5 && Shown != Step; i++) F.Step();
            Assert.Equal(Step, Shown);
        }

        /// <summary>Dismisses an explanation: the first tap completes the typing, the second goes on.</summary>
        public void TapThrough()
        {
            var before = GameDatas.currentZhiDaoId;
            F.TapAt(new Vector2(540, 300));
            // The second tap goes out only if the id stood still. When the text is already whole
            // the first tap advances by itself, and another one would act on the following step.
            // From id 7 the result must be exactly 8.
            if (GameDatas.currentZhiDaoId == before) F.TapAt(new Vector2(540, 300));
            Assert.Equal(before + 1, GameDatas.currentZhiDaoId);
        }

        /// <summary>
        /// The first match as the guide leads it: the competition button, the first city and rival, the
        /// confirmation, the pair of cell 1, the group of four through cell 3 and the foods on the end panel.
        /// </summary>
        public void PlayFirstMatch()
        {
            var f = F;
            var biSai = Panels.BiSai;
            var model = f.Manager.zhanDouPanel;
            // The targets are functions because each control is looked up only when its turn
            // comes, after the tap before it has opened the list or dialog it belongs to.
            foreach (var (step, target) in new (string, Func<Element?>)[]
                     {
                         ("DianJiBiSaiButton", () => f.Main.biSaiButton),
                         ("DianJiChengShiButton", () => biSai.SelectChengShiPanel.GetItem(0)),
                         ("DianJiXueXiaoButton", () => biSai.SelectXueXiaoPanel.GetItem(0)),
                         ("QueRenBiSaiButton", () => f.Dialog.Buttons[1]),
                     })
            {
                Assert.Equal(step, Step);
                WaitShown();
                // The guide must point at the very control the player taps, so identity is
                // compared and not position.
                Assert.Same(target(), Guide.CurrentTarget);
                f.Tap(target()!);
            }
            Assert.True(biSai.ZhanDouPanel.Visible);

            // Only the pointed cell can be taken; it clears the pair of cells 0 and 1.
            Assert.Equal("DianJiGeZi1", Step);
            WaitShown();
            Assert.Same(biSai.ZhanDouPanel.GetGeZiViewAt(1), Guide.CurrentTarget);
            Assert.True(Guide.blockers[0].Visible);
            // Cell 7 is not the pointed cell. If the tap got past the blockers the board could
            // start clearing, so the flag staying false shows that nothing reached it.
            f.TapAt(biSai.ZhanDouPanel.GetGeZiViewAt(7)!.ToCanvas(new Vector2(60, 60)));
            Assert.False(model.xiaoChuDangBanVisible);
            f.Tap(biSai.ZhanDouPanel.GetGeZiViewAt(1)!);
            // Either flag proves that the tap on cell 1 was taken.
            Assert.True(model.xiaoChuDangBanVisible || model.zhanDouDangBanVisible);
            Assert.Equal("XiaoChuShuoMing1", Step);
            WaitShown();
            TapThrough();

            // The group of four waits until the attack and the rival's turn are over.
            Assert.Equal("DianJiGeZi2", Step);
            // Allows 600 frames of 0.05 s, 30 seconds of play, because the five frames of
            // WaitShown are too few for a whole exchange of turns.
            for (var i = 0; i < 600 && Shown != "DianJiGeZi2"; i++) f.Step(0.05f);
            Assert.Same(biSai.ZhanDouPanel.GetGeZiViewAt(3), Guide.CurrentTarget);
            // Summed before the tap, so that a larger sum afterwards proves the group's attack
            // landed before its explanation appeared.
            var hits = model.selfZhanDouItems.Values.Sum(x => x.sumShangHai);
            f.Tap(biSai.ZhanDouPanel.GetGeZiViewAt(3)!);
            Assert.Equal("XiaoChuShuoMing2", Step);
            f.Step();
            // Progress has already moved on, but the explanation must stay hidden until the
            // clearing and the attack are over; both flags are checked once it shows.
            Assert.Null(Shown);
            for (var i = 0; i < 600 && Shown != "XiaoChuShuoMing2"; i++) f.Step(0.05f);
            Assert.False(model.zhanDouDangBanVisible || model.xiaoChuDangBanVisible);
            Assert.True(model.selfZhanDouItems.Values.Sum(x => x.sumShangHai) > hits);
            TapThrough();

            // Nothing of the guide covers the rest of the battle; the end panel explains the foods.
            Assert.Equal("DiaoLuoMeiShiShuoMing", Step);
            f.Step();
            Assert.Null(Shown);
            // Opens the end panel directly instead of playing the battle out; the waiting
            // explanation needs only this panel to appear.
            f.Manager.zhanDouOverPanel.ShowPanel(true);
            WaitShown();
            TapThrough();
        }

        /// <summary>
        /// Hires the candidates one by one until the interview closes. Each round takes two guide
        /// steps, picking a card and confirming it, after which the guide must return to the
        /// picking step for the next candidate. The cap of six rounds keeps a panel that fails to
        /// close from looping forever; the last assertion then reports it.
        /// </summary>
        public void HireAll()
        {
            var mianShi = Panels.MianShiPanel;
            for (var i = 0; i < 6 && mianShi.Visible; i++)
            {
                WaitShown();
                Assert.Equal("DianJiMianShiJiaoShi", Shown);
                // Taking the first visible card passes over cards that are not on screen.
                F.Tap(mianShi.mianShiItemList.First(c => c.Visible));
                Assert.Equal("QueRenZhaoPinButton", Step);
                WaitShown();
                F.Tap(mianShi.pinYongJiaoShiButtonGo);
            }
            Assert.False(mianShi.Visible);
        }
    }

    [Fact]
    public void TheStepCountTheRulesKnowIsTheGuidesOwn()
    {
        // Schools made without the window (the simulator) store the guide as finished with the rules' count.
        var g = new Guided();
        // A step added to or removed from the guide's list without the same change to the rules'
        // constant fails here.
        Assert.Equal(GameCore.ZhiDaoBuZhouShu, g.Guide.StepCount);
    }

    [Fact]
    public void ANewSchoolIsHeldAndLedThroughTheRecruitmentStepByStep()
    {
        var g = new Guided();
        var f = g.F;
        f.CreateSchool("阳光中学");
        Assert.True(GameDatas.isShiJianZanTing);
        g.WaitShown();
        Assert.Equal("DianJiZhaoPinButton", g.Shown);
        Assert.True(g.Guide.blockers[0].Visible);
        Assert.Equal(Localization_Text.dianZheLiText, g.Guide.dianZheLiText.Text);

        f.Tap(f.Main.zhaoPinButton);
        Assert.Equal(1, GameDatas.currentZhiDaoId);
        // An advance must reach the store at once, under the keys of slot 0. Since 0 is a valid
        // step, the default of -1 is what tells a missing entry from a stored one.
        Assert.Equal(1, f.Store.GetInt(new SaveKeys(0).currentZhiDaoIdKey, -1));
        g.WaitShown();
        Assert.Same(f.Dialog.Buttons[1], g.Guide.CurrentTarget);
        f.Key(UiKey.Enter); // the dialog's default button is the pointed one
        Assert.Equal("DianJiMianShiJiaoShi", g.Step);
        Assert.True(g.Panels.MianShiPanel.Visible);

        g.HireAll();
        Assert.Equal(6, GameDatas.jiaoShiDataList.Count);
        // The clock was held from the creation of the school, so this is the first moment at which
        // time may pass.
        Assert.False(GameDatas.isShiJianZanTing, "the last confirmed hire starts the clock");
        Assert.Equal("DianJiJiaoShiButton", g.Step);
        Assert.Equal(GameDatas.currentZhiDaoId, f.Store.GetInt(new SaveKeys(0).currentZhiDaoIdKey, -1));
    }

    [Fact]
    public void TapsBesideThePointedControlDoNothing()
    {
        var g = new Guided();
        var f = g.F;
        f.CreateSchool("阳光中学");
        g.WaitShown();
        // The hit test names the element that would receive the tap, which shows that a blocker
        // covers the button and not merely that the button ignores input.
        var hit = f.Shell.Ui.HitTest(f.Main.jiaoShiButton.ToCanvas(f.Main.jiaoShiButton.Size / 2));
        Assert.Contains(hit, g.Guide.blockers);
        f.TapAt(f.Main.jiaoShiButton.ToCanvas(f.Main.jiaoShiButton.Size / 2));
        f.TapAt(f.Main.fanHuiCunDangButton.ToCanvas(f.Main.fanHuiCunDangButton.Size / 2));
        Assert.False(g.Panels.JiaoShiPanel.Visible);
        Assert.True(f.Main.Visible);
        Assert.Equal(0, GameDatas.currentZhiDaoId);

        // In the interview only the first candidate may be taken, then only the employ button.
        f.Tap(f.Main.zhaoPinButton);
        f.Key(UiKey.Enter);
        g.WaitShown();
        var mianShi = g.Panels.MianShiPanel;
        f.TapAt(mianShi.xieJuSuoYouButtonGo.ToCanvas(mianShi.xieJuSuoYouButtonGo.Size / 2));
        f.TapAt(mianShi.closeButton.ToCanvas(mianShi.closeButton.Size / 2));
        // Neither of the two taps above may have opened a dialog.
        Assert.False(f.Dialog.Visible);
        f.Tap(mianShi.mianShiItemList.First(c => c.Visible));
        g.WaitShown();
        f.TapAt(mianShi.xieJueJiaoShiButtonGo.ToCanvas(mianShi.xieJueJiaoShiButtonGo.Size / 2));
        // All six candidates are still there, so the tap on the reject button did not get through
        // while the guide pointed at the employ button.
        Assert.Equal(6, mianShi.mianShiJiaoShiDataList.Count);
        Assert.Equal("QueRenZhaoPinButton", g.Step);
    }

    [Fact]
    public void SpacePausesAndResumesOnceTheGuideHasStartedTheClock()
    {
        var g = new Guided();
        var f = g.F;
        f.CreateSchool("阳光中学");
        f.Tap(f.Main.zhaoPinButton);
        f.Key(UiKey.Enter);
        g.HireAll();
        Assert.False(GameDatas.isShiJianZanTing);
        f.Type(" ");
        Assert.True(GameDatas.isShiJianZanTing);
        f.Type(" ");
        Assert.False(GameDatas.isShiJianZanTing);
        // Pausing and resuming must leave the guide's progress alone, even after another frame has
        // run.
        f.Step();
        Assert.Equal("DianJiJiaoShiButton", g.Step);

        // Hints while the school runs leave the rest of the home screen to the player.
        g.WaitShown();
        // The guide points at another button here, yet this one works: blocking belongs to the
        // held phase. Once the opened panel covers the home screen the hint disappears.
        f.Tap(f.Main.suSheLouButton);
        Assert.True(g.Panels.SuSheLouPanel.Visible);
        f.Step();
        Assert.Null(g.Shown);
    }

    [Theory]
    [InlineData(2, "DianJiJiaoShiButton")] // the candidates of a closed interview are gone: the recruitment is over
    [InlineData(1, "DianJiZhaoPinButton")] // an unanswered confirmation: ask for the recruitment again
    public void ARestartResumesTheGuideWhereItStood(int stored, string resumed)
    {
        var store = new MemoryPreferenceStore();
        var g = new Guided(store: store);
        g.F.CreateSchool("阳光中学");
        // Progress is set and saved directly, which puts the store in the state of a game that was
        // left at this step.
        GameDatas.currentZhiDaoId = stored;
        GameDatas.SaveZhiDaoId();

        var again = new Guided(store: store);
        again.OpenSchool();
        Assert.Equal(stored == 0, GameDatas.isShiJianZanTing);
        // The stored step is checked against what can still be continued while frames run, so two
        // frames pass before the result is read.
        again.F.Step();
        again.F.Step();
        Assert.Equal(resumed, again.Step);
        // A stored step above 0 starts the school running; the recruitment confirmed later changes nothing.
        Assert.False(GameDatas.isShiJianZanTing);
        // A corrected step must be written back too. With 1 stored, the guide returns to
        // DianJiZhaoPinButton, which is step 0, and the store must then hold 0.
        Assert.Equal(GameDatas.currentZhiDaoId, store.GetInt(new SaveKeys(0).currentZhiDaoIdKey, -1));
    }

    /// <summary>
    /// Both languages play the full path because their explanations differ in length and each has
    /// to fit the same box.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.English)]
    public void TheWholeGuideEndsOnceWithTheClockRunningAndNeverReturns(int language)
    {
        var store = new MemoryPreferenceStore();
        var g = new Guided(language, store);
        var f = g.F;
        f.CreateSchool(language == SystemLanguage.English ? "Sunrise High" : "阳光中学");
        f.Tap(f.Main.zhaoPinButton);
        f.Key(UiKey.Enter);
        g.HireAll();

        g.WaitShown();
        f.Tap(f.Main.jiaoShiButton);
        g.WaitShown();
        f.Tap(g.Panels.JiaoShiPanel.jiaoShiItemGoList.First(c => c.Visible));
        // Follows however many explanations come in a row, so the number of them is not fixed
        // here.
        while (g.Guide.StoredItem is { isShuoMing: true })
        {
            g.WaitShown();
            AssertFits(g.Guide, g.Guide.StoredItem.shuoMingString);
            g.TapThrough();
        }
        g.WaitShown();
        // If the panel is still open after the tap on its close button, Escape is pressed until it
        // has gone; the next steps point at the home screen.
        f.Tap(g.Panels.JiaoShiPanel.closeButton);
        while (g.Panels.JiaoShiPanel.Visible) f.Key(UiKey.Escape);

        // Each pair takes two steps: the button on the home screen, then an explanation over the
        // panel it opens. The panel must be closed before the next button can be pointed at.
        foreach (var (button, screen) in new (Button, JianZuPanelFrame)[]
                 {
                     (f.Main.jiaoXueLouButton, g.Panels.JiaoXueLouPanel), (f.Main.suSheLouButton, g.Panels.SuSheLouPanel),
                     (f.Main.zhaoShengBanButton, g.Panels.ZhaoShengBanPanel),
                 })
        {
            g.WaitShown();
            f.Tap(button);
            g.WaitShown();
            AssertFits(g.Guide, g.Guide.StoredItem!.shuoMingString);
            g.TapThrough();
            screen.OnCloseButtonClick();
            // Gives the guide one frame to see that the panel has closed.
            f.Step();
        }
        g.PlayFirstMatch();
        Assert.Equal("ZhiDaoWanChengShuoMing", g.Step);
        // Home again through the end panel, the school list and the city list.
        var biSai = g.Panels.BiSai;
        // The panels lie on top of each other, so they are closed from the top down. The last
        // explanation is waited for only after the home screen is free again.
        f.Tap(biSai.ZhanDouOverPanel.closeButton);
        f.Tap(biSai.SelectXueXiaoPanel.backButton);
        f.Tap(biSai.SelectChengShiPanel.backButton);
        g.WaitShown();
        AssertFits(g.Guide, g.Guide.StoredItem!.shuoMingString);
        g.TapThrough();
        // Steps count from 0, so an id equal to the step count lies one past the last step and
        // means finished.
        Assert.Equal(g.Guide.StepCount, GameDatas.currentZhiDaoId);
        Assert.Equal((Localization_Text.xinShouZhiDaoYiWanChengText, false), f.LastPrompt);
        Assert.False(GameDatas.isShiJianZanTing);
        f.Run(2);
        Assert.False(g.Guide.Visible);

        // Reopened: no guide, the clock runs at once.
        var again = new Guided(language, store);
        again.OpenSchool();
        Assert.False(GameDatas.isShiJianZanTing);
        // A finished guide must not even start its check for a school that is opened again; being
        // hidden would not be enough.
        Assert.Equal(0, again.F.Views.Count("ZhiDaoPanel.CheckZhiDaoIe"));
        again.F.Run(2);
        Assert.False(again.Guide.Visible);
    }

    /// <summary>
    /// Measures the longest form of an explanation, the full text plus the hint to continue,
    /// against the height of its box. It overwrites what the guide has typed so far and leaves the
    /// field empty, so read the shown text before calling it.
    /// </summary>
    private static void AssertFits(ZhiDaoPanel guide, string text)
    {
        guide.shuoMingText.Text = text + Localization_Text.dianJiJinRuXiaYiBuText;
        Assert.True(guide.shuoMingText.PreferredHeight <= guide.shuoMingText.Height, "the explanation overflows: " + text);
        guide.shuoMingText.Text = "";
    }

    [Fact]
    public void WithReducedMotionAnExplanationAppearsWholeAndOneTapGoesOn()
    {
        // The flag is static and shared with other tests. It is set before the guide shows its
        // text and reset in the finally block, so a failed assertion cannot leak it.
        Motion.Reduced = true;
        try
        {
            var g = new Guided(SystemLanguage.English);
            var f = g.F;
            f.CreateSchool("Sunrise High");
            // Jumps to the closing explanation by name, which holds when steps are added before
            // it. Only the value in memory changes; nothing is saved.
            GameDatas.currentZhiDaoId = g.Guide.zhiDaoItemList.FindIndex(s => s.name == "ZhiDaoWanChengShuoMing");
            g.WaitShown();
            Assert.False(g.Guide.IsTyping);
            Assert.Equal(g.Guide.StoredItem!.shuoMingString + Localization_Text.dianJiJinRuXiaYiBuText, g.Guide.shuoMingText.Text);
            var id = GameDatas.currentZhiDaoId;
            f.TapAt(new Vector2(540, 300));
            Assert.Equal(id + 1, GameDatas.currentZhiDaoId);
        }
        finally
        {
            Motion.Reduced = false;
        }
    }

    [Fact]
    public void ATapDuringTypingShowsTheWholeTextAndTheStepWaitsForTheNext()
    {
        var g = new Guided(SystemLanguage.English);
        var f = g.F;
        f.CreateSchool("Sunrise High");
        GameDatas.currentZhiDaoId = g.Guide.zhiDaoItemList.FindIndex(s => s.name == "ZhiDaoWanChengShuoMing");
        g.WaitShown();
        var full = g.Guide.StoredItem!.shuoMingString;
        // After 0.8 s some of the text has appeared but not all of it, which the assertions below
        // depend on.
        for (var i = 0; i < 8; i++) f.Step(0.1f);
        Assert.True(g.Guide.IsTyping);
        // Word by word: what is shown is always a run of whole words.
        var shown = g.Guide.shuoMingText.Text;
        Assert.StartsWith(shown, full);
        // Accepts the whole text, a cut just before a space and a cut just after one. Of "The
        // school", "The" and "The " pass and "The sch" fails. The length is compared first, so the
        // index never runs past the end.
        Assert.True(full.Length == shown.Length || full[shown.Length] == ' ' || shown.EndsWith(' '), shown);

        var id = GameDatas.currentZhiDaoId;
        f.TapAt(new Vector2(540, 300));
        Assert.Equal(full + Localization_Text.dianJiJinRuXiaYiBuText, g.Guide.shuoMingText.Text);
        Assert.Equal(id, GameDatas.currentZhiDaoId);
        f.TapAt(new Vector2(540, 300));
        Assert.Equal(id + 1, GameDatas.currentZhiDaoId);
    }

    /// <summary>
    /// Outside Chinese a space is a piece of its own, so "ab cd" grows as "ab", "ab " and "ab cd";
    /// this is why the typing test also accepts text ending in a space. Chinese goes character by
    /// character.
    /// </summary>
    [Theory]
    [InlineData("ab cd", false, new[] { "ab", " ", "cd" })]
    [InlineData("点这里", true, new[] { "点", "这", "里" })]
    public void TypingPiecesFollowTheLanguage(string text, bool chinese, string[] pieces) =>
        Assert.Equal(pieces, PreZhiDaoItem.SplitPieces(text, chinese));
}
