/*
 * Drives the teacher panel, the interview panel and their cards by pointer taps, then checks the
 * shown texts, the recorded prompts and the game data behind them. JiaoShiPanelKit starts a new
 * school and puts the real panels on a UiRoot; a typical test hires teachers into GameDatas, opens
 * the panel, taps a tab, a card and a button, and answers the dialog. GameDatas is static state
 * shared by the tests, and a change written straight to it appears on a card after the panel is
 * shown, refreshed or its tab tapped again. Sorting, text fitting and the overload warning are
 * also tested directly on their classes, without taps.
 */
using System.Numerics;
using XueXiao.Platform;
using XueXiao.UI;

namespace XueXiao.UI.Tests.Panels;

/// <summary>
/// A new school in a headless game with the real teacher and interview panels and the real dialog on a UiRoot;
/// every other view records.
/// </summary>
public sealed class JiaoShiPanelKit
{
    public readonly HeadlessGame Game;
    public readonly UiRoot Ui;
    public readonly SelectPanel Select;
    public readonly JiaoShiPanel Panel;
    public readonly MianShiPanel MianShi;
    public readonly TapDriver Taps;
    /// <summary>
    /// Counts runs of the callback handed to JiaoShiPanel. A confirmed promotion raises it by one,
    /// and a promotion refused for lack of funds leaves it unchanged.
    /// </summary>
    public int JinShengSounds;

    /// <summary>
    /// Builds in a fixed order: text metrics before any panel creates its texts, the slot before
    /// the panels exist, and the panels before they are registered as views. The clock is not
    /// resumed here, so the date stands still unless a test calls Game.Resume.
    /// </summary>
    public JiaoShiPanelKit(int language = SystemLanguage.ChineseSimplified, int seed = 11)
    {
        TextElement.DefaultMetrics = TestMetrics.Instance;
        Game = TestGame.WithData(seed, language);
        Game.NewSlot("实验中学");
        var gm = Game.Manager;
        Ui = new UiRoot(gm.scheduler);
        Panel = Ui.Main.Add(new JiaoShiPanel(() => JinShengSounds++));
        MianShi = Ui.Main.Add(new MianShiPanel());
        // The dialog goes on the overlay while both panels share the main layer, so its buttons
        // can be tapped while a panel is open.
        Select = Ui.Overlay.Add(new SelectPanel());
        foreach (var view in new Element[] { Select, Panel, MianShi }) gm.AddViews(view);
        Taps = new TapDriver(Ui);
        // Runs one step so that the new elements have been through a frame before a test taps
        // them.
        Frame();
    }

    public RecordingViews Views => Game.Views;
    /// <summary>
    /// The newest prompt, with true for a refusal. It throws when nothing has been prompted yet.
    /// </summary>
    public (string text, bool isError) LastPrompt => Views.Prompts[^1];

    public ScriptedInput Input => Taps.Input;

    public void Frame() => Taps.Step();

    /// <summary>A tap at the middle of an element, through hit testing as the window would deliver it.</summary>
    public void Tap(Element e) => Taps.Tap(e);

    /// <summary>Presses a button of the open dialog: 0 Cancel (left), 1 Ok (right).</summary>
    public void Answer(int index)
    {
        // Fails here with a clear message when the expected dialog did not open, rather than later
        // at the tap. A dialog that merely informs shows just button 0, so that index also closes
        // it.
        Assert.True(Select.Visible, "no dialog is open");
        Tap(Select.Buttons[index]);
    }

    /// <summary>
    /// Makes a teacher who joins on the current game date and is not yet in the school; Hire adds
    /// it. The game data must be loaded first, because the date and the promotion tables come from
    /// GameDatas.
    /// </summary>
    public static JiaoShiData Teacher(enKeMu keMu, string name, enJiaoShiJiBie jiBie = enJiaoShiJiBie.JiBie1, float ziZhi = 0.8f,
        enXueLi xueLi = enXueLi.BenKe, float jinDu = 0f, bool zhuRen = false)
    {
        var t = new JiaoShiData
        {
            jiaoShiName = name, keMu = keMu, jiaoShiJiBie = jiBie, jiaoShiXueLi = xueLi, jiaoXueZiZhi = ziZhi,
            ruZhiDateTime = GameDatas.GetCurrentGameDateTime(), isZhuRen = zhuRen, teShuJiaoShiId = -1,
        };
        // Comes after the grade and the degree are set, since both decide how much performance a
        // given progress needs.
        SetJinDu(t, jinDu);
        return t;
    }

    /// <summary>Gives a teacher the performance for a promotion progress (1 exactly at full).</summary>
    public static void SetJinDu(JiaoShiData t, float jinDu)
    {
        // The top grade has no further promotion, so its performance stays as it is and the
        // requested progress is ignored.
        if (t.jiaoShiJiBie == enJiaoShiJiBie.JiBie6) return;
        var need = GameDatas.jiaoShiJiBieGongZuoJiXiaos[t.jiaoShiJiBie] / GameDatas.jiaoShiXueLiJinShengZiZhis[t.jiaoShiXueLi];
        // Performance is a whole number, so it is rounded up to keep a progress of 1 from falling
        // short. If the need came to 333.3, full progress would take 334, as 333 would still be
        // below it.
        t.gongZuoJiXiao = (int)MathF.Ceiling(need * jinDu);
    }

    /// <summary>
    /// Adds the teacher to the school's list and saves it, without telling the panel. An open panel
    /// must have its tab tapped again to show the newcomer. The same object is returned, so a test
    /// can go on changing it.
    /// </summary>
    public JiaoShiData Hire(JiaoShiData t)
    {
        GameDatas.jiaoShiDataList.Add(t);
        GameDatas.SaveJiaoShiDataList();
        return t;
    }

    /// <summary>
    /// Finds the card bound to this teacher now. Cards are re-bound when the list changes or
    /// scrolls, so tests ask again instead of keeping an old one.
    /// </summary>
    public PreJiaoShiItem Card(JiaoShiData t) => Panel.GetItem(t) ?? throw new InvalidOperationException(t.jiaoShiName + " has no card in view");
}

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because GameDatas
/// and the default text metrics are static, and parallel tests would overwrite each other's school.
/// </summary>
[Collection("GameState")]
public class JiaoShiPanelTests
{
    [Fact]
    public void SixTeachersHiredThroughTheInterviewShowOneCardPerSubjectTabAndFollowTheDays()
    {
        var kit = new JiaoShiPanelKit();
        var candidates = GameCore.DoZhiXingZhaoPin(false);
        kit.MianShi.ShowPanel(candidates);
        Assert.Equal(6, kit.MianShi.mianShiItemList.Count(c => c.Visible));

        for (var i = 0; i < 6; i++)
        {
            // Employing a candidate takes it off the list, so index 0 is a new candidate in each
            // round.
            var c = kit.MianShi.mianShiJiaoShiDataList[0];
            kit.Tap(kit.MianShi.GetItem(c)!);
            Assert.True(kit.MianShi.IsXiangQing);
            // Opening the details narrows the shown list to the tapped candidate, while
            // mianShiJiaoShiDataList still holds the others.
            Assert.Equal(new[] { c }, kit.MianShi.mianShiItemDataList);
            Assert.False(kit.MianShi.xieJuSuoYouButtonGo.Visible);
            kit.Tap(kit.MianShi.pinYongJiaoShiButtonGo);
            Assert.Equal((Localization_Text.zhaoPinJiaoShiChengGongText, false), kit.LastPrompt);
        }
        // Employing the last candidate closed the panel without a question.
        Assert.False(kit.MianShi.Visible);
        Assert.False(kit.Select.Visible);
        Assert.Equal(6, GameDatas.jiaoShiDataList.Count);

        kit.Panel.ShowPanel();
        kit.Frame();
        foreach (var keMu in EnumLists.KeMus)
        {
            kit.Tap(kit.Panel.keMuButtonItems[keMu]);
            Assert.Equal(keMu, kit.Panel.currentKeMu);
            // Hidden cards may remain in the list, so just the visible ones are counted.
            var shown = kit.Panel.jiaoShiItemGoList.Where(c => c.Visible).ToList();
            Assert.Single(shown);
            Assert.Equal(keMu, shown[0].jiaoShiData!.keMu);
            Assert.Equal("1", kit.Panel.keMuButtonItems[keMu].renShuText.Text);
            // The match stops before the average, whose value depends on the generated candidates.
            Assert.Contains("教师数量: <color=#ee6600>1</color>   平均教学质量: ", kit.Panel.keMuHuiZongText.Text);
        }
        // The NULL tab lists teachers ready for promotion across the subjects, and the new hires
        // have not reached full progress.
        Assert.Equal("0", kit.Panel.keMuButtonItems[enKeMu.NULL].renShuText.Text);

        // A second recruitment's cards count the teachers already employed in each subject.
        kit.MianShi.ShowPanel(GameCore.DoZhiXingZhaoPin(false));
        foreach (var card in kit.MianShi.mianShiItemList.Where(c => c.Visible))
            Assert.Contains("(现有1人)", card.jiaoXueLeftInfoText.Text);
        // The interview panel was added after the teacher panel and would cover the tab tapped
        // next.
        kit.MianShi.HidePanel();

        // Term starts on 9/1: the students arrive and the open panel shows each day's new load.
        kit.Tap(kit.Panel.keMuButtonItems[enKeMu.ShuXue]);
        kit.Game.Resume();
        // Runs the game from its first day, 2021/8/31, past the start of term without showing the
        // panel again, so the new load below can come from nothing but the game's own refreshes.
        Assert.True(kit.Game.RunUntil(new DateTime(2021, 9, 10)));
        var t = kit.Panel.jiaoShiItemDataList[0];
        Assert.True(t.yaLi > 0);
        // The angle brackets belong to the colour tag around the text, so the check holds in
        // either colour. 80 is the limit beyond which a teacher is overloaded.
        Assert.Contains(">" + t.yaLi + "/80<", kit.Card(t).jiaoXueLeftInfoText.Text);
    }

    /// <summary>
    /// The expected winner of a pair. ListOrder means the keys tie and whichever teacher was passed
    /// in first stays first.
    /// </summary>
    public enum First { A, B, ListOrder }

    [Theory]
    // head, grade, aptitude, progress, degree of a and of b; who comes first
    [InlineData(true, 1, 0.50f, 0.0f, 0, false, 3, 0.99f, 0.9f, 3, First.A)]   // the head before a higher grade
    [InlineData(false, 2, 0.40f, 0.0f, 0, false, 1, 0.99f, 0.9f, 3, First.A)]  // higher grade before all else
    [InlineData(false, 1, 0.76f, 0.1f, 0, false, 1, 0.75f, 0.9f, 3, First.A)]  // higher aptitude in hundredths
    [InlineData(false, 1, 0.754f, 0.2f, 0, false, 1, 0.759f, 0.3f, 0, First.B)] // same hundredths: higher progress decides
    [InlineData(false, 1, 0.759f, 0.3f, 0, false, 1, 0.754f, 0.2f, 0, First.A)]
    [InlineData(false, 1, 0.754f, 0.5f, 1, false, 1, 0.759f, 0.5f, 2, First.B)] // same progress: higher degree decides
    [InlineData(false, 1, 0.754f, 0.5f, 2, false, 1, 0.759f, 0.5f, 2, First.ListOrder)] // all keys tie: list order
    [InlineData(true, 4, 0.80f, 0.0f, 1, true, 4, 0.80f, 0.0f, 1, First.ListOrder)]
    public void CardsAreOrderedByHeadGradeAptitudeProgressDegreeThenListPosition(
        bool aZhuRen, int aJiBie, float aZiZhi, float aJinDu, int aXueLi,
        bool bZhuRen, int bJiBie, float bZiZhi, float bJinDu, int bXueLi, First first)
    {
        // The kit itself is not used; building it loads the GameDatas tables that Teacher and the
        // sort read.
        _ = new JiaoShiPanelKit();
        var a = JiaoShiPanelKit.Teacher(enKeMu.YuWen, "A", (enJiaoShiJiBie)aJiBie, aZiZhi, (enXueLi)aXueLi, aJinDu, aZhuRen);
        var b = JiaoShiPanelKit.Teacher(enKeMu.YuWen, "B", (enJiaoShiJiBie)bJiBie, bZiZhi, (enXueLi)bXueLi, bJinDu, bZhuRen);
        // Each pair is sorted in both input orders. A real difference must give the same winner
        // twice, which shows that the result does not lean on the input order.
        var ab = JiaoShiPanel.SortJiaoShi(new[] { a, b });
        var ba = JiaoShiPanel.SortJiaoShi(new[] { b, a });
        switch (first)
        {
            case First.A:
                Assert.Same(a, ab[0]);
                Assert.Same(a, ba[0]);
                break;
            case First.B:
                Assert.Same(b, ab[0]);
                Assert.Same(b, ba[0]);
                break;
            // A tie keeps the input order, so a leads in one list and b in the other. Aptitudes
            // 0.754 and 0.759 tie this way, because both cut down to 75 hundredths.
            default:
                Assert.Same(a, ab[0]);
                Assert.Same(b, ba[0]);
                break;
        }
    }

    [Fact]
    public void ALongListWithManyTiesSortsTheSameEveryTimeAndKeepsHiringOrderAmongEquals()
    {
        _ = new JiaoShiPanelKit();
        // The fixed seed yields the same teachers on each run, so a failure can be repeated.
        var rnd = new Random(5);
        // The ranges are narrow to force ties. Aptitudes from 0.750 to 0.759 all count as 75
        // hundredths, which leaves 3 grades, 2 degrees, 3 progress steps and head or not: 36
        // different keys for 400 teachers.
        var list = Enumerable.Range(0, 400).Select(i => JiaoShiPanelKit.Teacher(enKeMu.WuLi, "T" + i, (enJiaoShiJiBie)rnd.Next(0, 3),
            0.75f + rnd.Next(0, 10) / 1000f, (enXueLi)rnd.Next(0, 2), rnd.Next(0, 3) / 4f, rnd.Next(0, 20) == 0)).ToList();
        var sorted = JiaoShiPanel.SortJiaoShi(list);
        Assert.Equal(sorted, JiaoShiPanel.SortJiaoShi(list));
        // Comparing neighbours is enough, since an order that holds between each pair of
        // neighbours holds for the whole list.
        for (var i = 1; i < sorted.Count; i++)
        {
            var (p, q) = (sorted[i - 1], sorted[i]);
            // Rebuilds the sort key independently of the panel. Tuples compare from left to right,
            // so a later part matters when the earlier ones are equal; the casts cut aptitude to
            // hundredths and progress to ten-thousandths.
            var kp = (p.isZhuRen ? 1 : 0, (int)p.jiaoShiJiBie, (int)(p.jiaoXueZiZhi * 100f), (int)(p.GetJiaoShiJinShengJinDu() * 10000f), (int)p.jiaoShiXueLi);
            var kq = (q.isZhuRen ? 1 : 0, (int)q.jiaoShiJiBie, (int)(q.jiaoXueZiZhi * 100f), (int)(q.GetJiaoShiJinShengJinDu() * 10000f), (int)q.jiaoShiXueLi);
            Assert.True(kp.CompareTo(kq) >= 0, $"{p.jiaoShiName} before {q.jiaoShiName}");
            if (kp.CompareTo(kq) == 0) Assert.True(list.IndexOf(p) < list.IndexOf(q));
        }
    }

    [Fact]
    public void RedDotsMarkAFullProgressTeacherAndASubjectWithoutHeadAndVanishOnceActedOn()
    {
        var kit = new JiaoShiPanelKit();
        // Three cases in two subjects: a grade 1 teacher with full progress, and a grade 3 and a
        // grade 2 teacher in a subject without a head.
        var ready = kit.Hire(JiaoShiPanelKit.Teacher(enKeMu.YuWen, "李老师", jinDu: 1f));
        var senior = kit.Hire(JiaoShiPanelKit.Teacher(enKeMu.ShuXue, "王老师", enJiaoShiJiBie.JiBie3));
        var junior = kit.Hire(JiaoShiPanelKit.Teacher(enKeMu.ShuXue, "赵老师", enJiaoShiJiBie.JiBie2));
        kit.Panel.ShowPanel();
        var tabs = kit.Panel.keMuButtonItems;
        Assert.True(tabs[enKeMu.NULL].xiaoHongDian.Visible);
        Assert.True(kit.Panel.yiJianJinShengXiaoHongDianGo.Visible);
        Assert.True(tabs[enKeMu.ShuXue].xiaoHongDian.Visible);
        // This subject has no head either, but its one teacher is grade 1 and not eligible. Full
        // progress is marked on the promotion tab and the promote-all button, not on the subject
        // tab.
        Assert.False(tabs[enKeMu.YuWen].xiaoHongDian.Visible);
        Assert.Equal("1", tabs[enKeMu.NULL].renShuText.Text);

        // Promote the ready teacher from its subject tab.
        Assert.Equal(enKeMu.YuWen, kit.Panel.currentKeMu);
        var card = kit.Card(ready);
        Assert.Contains("<color=#33bb33>100/100</color>", card.jiaoXueRightInfoText.Text);
        kit.Tap(card);
        Assert.True(kit.Panel.IsXiangQing);
        Assert.False(kit.Panel.keMuHuiZongText.Visible);
        // Read just before the promotion, so the later difference is the price of going from grade
        // 1 to 2, which is 10,000.
        var before = GameDatas.xueXiaoZiJin;
        kit.Tap(kit.Panel.jinShengButtonGo);
        Assert.Contains("花费10,000元", kit.Select.promptText.Text);
        Assert.Contains("【李老师】的评级晋升至【二级教师】", kit.Select.promptText.Text);
        Assert.DoesNotContain("退休年龄", kit.Select.promptText.Text);
        kit.Answer(1);
        Assert.Equal(enJiaoShiJiBie.JiBie2, ready.jiaoShiJiBie);
        Assert.Equal(before - 10000, GameDatas.xueXiaoZiJin);
        Assert.Equal(1, kit.JinShengSounds);
        // The promoted teacher no longer counts as ready, so the dot, the button's dot and the
        // number on the promotion tab all clear without the panel being reopened.
        Assert.False(tabs[enKeMu.NULL].xiaoHongDian.Visible);
        Assert.False(kit.Panel.yiJianJinShengXiaoHongDianGo.Visible);
        Assert.Equal("0", tabs[enKeMu.NULL].renShuText.Text);
        Assert.True(kit.Panel.IsXiangQing);   // a subject tab keeps the details open
        Assert.Contains(">二级教师<", kit.Card(ready).jiaoXueLeftInfoText.Text);

        // The subject without head: its eligible card wears the dot, and so does the appoint button.
        kit.Tap(tabs[enKeMu.ShuXue]);
        // Changing the tab closes the details that the promotion had left open.
        Assert.False(kit.Panel.IsXiangQing);
        Assert.Equal(new[] { senior, junior }, kit.Panel.jiaoShiItemDataList);
        // Grade 3 is eligible to be head and grade 2 is not, so one of the two cards carries the
        // dot.
        Assert.True(kit.Card(senior).xiaoHongDianGo.Visible);
        Assert.False(kit.Card(junior).xiaoHongDianGo.Visible);
        kit.Tap(kit.Card(senior));
        Assert.True(kit.Panel.renMingZhuRenButtonGo.Visible);
        Assert.False(kit.Panel.xieRenZhuRenButtonGo.Visible);
        Assert.True(kit.Panel.renMingZhuRenXiaoHongDianGo.Visible);
        kit.Tap(kit.Panel.renMingZhuRenButtonGo);
        Assert.Contains("任命【王老师】老师为数学学科科主任", kit.Select.promptText.Text);
        Assert.Contains("一级教师 +1\r\n副高级教师 +2", kit.Select.promptText.Text);
        kit.Answer(1);
        Assert.True(senior.isZhuRen);
        Assert.False(tabs[enKeMu.ShuXue].xiaoHongDian.Visible);
        Assert.False(kit.Card(senior).xiaoHongDianGo.Visible);
        Assert.False(kit.Panel.renMingZhuRenButtonGo.Visible);
        Assert.True(kit.Panel.xieRenZhuRenButtonGo.Visible);
        Assert.True(kit.Card(senior).zhuRenFlgGo.Visible);

        // Its head flag explains the bonus with the teacher's own grade highlighted.
        kit.Tap(kit.Card(senior).zhuRenFlgGo);
        Assert.Contains("<color=#93ee79>一级教师 +1</color>", kit.Select.promptText.Text);
        // This dialog just explains, so the right button is hidden and the left one closes it.
        Assert.False(kit.Select.Buttons[1].Visible);
        kit.Answer(0);

        // Removing the head brings the dot back; Cancel changes nothing.
        kit.Tap(kit.Panel.xieRenZhuRenButtonGo);
        // The left button cancels, so the head must still be in office before the same question is
        // asked again and confirmed.
        kit.Answer(0);
        Assert.True(senior.isZhuRen);
        kit.Tap(kit.Panel.xieRenZhuRenButtonGo);
        kit.Answer(1);
        Assert.False(senior.isZhuRen);
        Assert.True(tabs[enKeMu.ShuXue].xiaoHongDian.Visible);
        Assert.True(kit.Panel.renMingZhuRenButtonGo.Visible);

        // Tapping the lone card leaves details mode.
        kit.Tap(kit.Card(senior));
        Assert.False(kit.Panel.IsXiangQing);
        Assert.Equal(2, kit.Panel.jiaoShiItemDataList.Count);
    }

    [Fact]
    public void PromotionIsRefusedAtTheTopGradeAndBelowTheRequiredProgressAndNamesTheRetirementAgeAboveGradeThree()
    {
        var kit = new JiaoShiPanelKit();
        // Three grades for three outcomes: 6 cannot rise, 5 at half progress is refused, and 4 at
        // full progress gets as far as the dialog.
        var top = kit.Hire(JiaoShiPanelKit.Teacher(enKeMu.HuaXue, "甲", enJiaoShiJiBie.JiBie6));
        var half = kit.Hire(JiaoShiPanelKit.Teacher(enKeMu.HuaXue, "乙", enJiaoShiJiBie.JiBie5, jinDu: 0.5f));
        var full = kit.Hire(JiaoShiPanelKit.Teacher(enKeMu.HuaXue, "丙", enJiaoShiJiBie.JiBie4, jinDu: 1f));
        kit.Panel.ShowPanel();
        kit.Tap(kit.Panel.keMuButtonItems[enKeMu.HuaXue]);
        Assert.Contains("<color=#eeaa00>-</color>", kit.Card(top).jiaoXueRightInfoText.Text);

        kit.Tap(kit.Card(top));
        kit.Tap(kit.Panel.jinShengButtonGo);
        // Refusals that are known beforehand come as an error prompt, and no dialog opens.
        Assert.False(kit.Select.Visible);
        Assert.Equal((Localization_Text.yiChuYuZuiGaoJiBieText, true), kit.LastPrompt);
        // A second tap on the card leaves the details; until then the other teachers' cards are
        // not in the list.
        kit.Tap(kit.Card(top));

        kit.Tap(kit.Card(half));
        kit.Tap(kit.Panel.jinShengButtonGo);
        Assert.False(kit.Select.Visible);
        Assert.Equal(("晋升进度不能低于100", true), kit.LastPrompt);
        kit.Tap(kit.Card(half));

        kit.Tap(kit.Card(full));
        kit.Tap(kit.Panel.jinShengButtonGo);
        Assert.Contains("<color=#80aa80>晋升【正高级教师】后教师退休年龄提高到65岁</color>", kit.Select.promptText.Text);
        // Funds short: the rule refuses, the card stays as it was.
        GameDatas.xueXiaoZiJin = 999999;
        // The funds were cut while the dialog was open, so the check has to happen on confirming.
        // The price is above 999,999, hence the refusal with no new grade and no sound.
        kit.Answer(1);
        Assert.Equal((Localization_Text.ziJinBuZuWuFaShengJiText, true), kit.LastPrompt);
        Assert.Equal(enJiaoShiJiBie.JiBie4, full.jiaoShiJiBie);
        Assert.Equal(0, kit.JinShengSounds);
    }

    [Fact]
    public void PromoteAllConfirmsTheTotalRefusesWhenFundsAreShortAndEmptiesThePromotionTab()
    {
        var kit = new JiaoShiPanelKit();
        kit.Panel.ShowPanel();
        kit.Tap(kit.Panel.keMuButtonItems[enKeMu.NULL]);
        Assert.True(kit.Panel.wuJinShengJiaoShiGo.Visible);
        Assert.True(kit.Panel.yiJianJinShengButtonGo.Visible);
        // The button stays usable with nobody to promote and answers with an error prompt instead
        // of a dialog.
        kit.Tap(kit.Panel.yiJianJinShengButtonGo);
        Assert.False(kit.Select.Visible);
        Assert.Equal((Localization_Text.wuKeJinShengJiaoShiTiShiText, true), kit.LastPrompt);

        var a = kit.Hire(JiaoShiPanelKit.Teacher(enKeMu.WuLi, "甲", jinDu: 1f));
        var b = kit.Hire(JiaoShiPanelKit.Teacher(enKeMu.ShengWu, "乙", enJiaoShiJiBie.JiBie2, jinDu: 1f));
        // At 99% this teacher must stay out of the list, the total price and the promotion.
        var almost = kit.Hire(JiaoShiPanelKit.Teacher(enKeMu.ShengWu, "丙", jinDu: 0.99f));
        // Tapping the tab that is already selected rebuilds its list, which is needed because Hire
        // changes the data alone.
        kit.Tap(kit.Panel.keMuButtonItems[enKeMu.NULL]);
        Assert.False(kit.Panel.wuJinShengJiaoShiGo.Visible);
        // The grade 2 teacher comes before the grade 1 teacher, though hired later.
        Assert.Equal(new[] { b, a }, kit.Panel.jiaoShiItemDataList);
        Assert.Contains("教师数量: <color=#ee6600>2</color>", kit.Panel.keMuHuiZongText.Text);
        Assert.DoesNotContain("平均", kit.Panel.keMuHuiZongText.Text);

        // One short of the total of 60,000. The dialog still opens, and confirming promotes
        // nobody, not even the teacher whose own 10,000 could be paid.
        GameDatas.xueXiaoZiJin = 59999;
        kit.Tap(kit.Panel.yiJianJinShengButtonGo);
        Assert.StartsWith("花费60,000元提升所有晋升进度为100%的教师的评级", kit.Select.promptText.Text);
        kit.Answer(1);
        Assert.Equal((Localization_Text.ziJinBuZuWuFaShengJiText, true), kit.LastPrompt);
        Assert.Equal(59999, GameDatas.xueXiaoZiJin);
        Assert.Equal(2, kit.Panel.jiaoShiItemDataList.Count);

        // Funds equal to the price are enough and end at exactly 0.
        GameDatas.xueXiaoZiJin = 60000;
        kit.Tap(kit.Panel.yiJianJinShengButtonGo);
        kit.Answer(1);
        Assert.Equal((Localization_Text.yiJianJinShengJiaoShiChengGongText, false), kit.LastPrompt);
        Assert.Equal(0, GameDatas.xueXiaoZiJin);
        Assert.Equal((enJiaoShiJiBie.JiBie2, enJiaoShiJiBie.JiBie3, enJiaoShiJiBie.JiBie1), (a.jiaoShiJiBie, b.jiaoShiJiBie, almost.jiaoShiJiBie));
        Assert.Empty(kit.Panel.jiaoShiItemDataList);
        Assert.True(kit.Panel.wuJinShengJiaoShiGo.Visible);
        Assert.False(kit.Panel.keMuButtonItems[enKeMu.NULL].xiaoHongDian.Visible);
        Assert.Equal("0", kit.Panel.keMuButtonItems[enKeMu.NULL].renShuText.Text);
    }

    [Fact]
    public void DismissalAsksWithTheCompensationItThenChargesAndTrainingIsRefusedAtFullAptitude()
    {
        var kit = new JiaoShiPanelKit();
        var today = GameDatas.GetCurrentGameDateTime();
        var t = kit.Hire(JiaoShiPanelKit.Teacher(enKeMu.WaiYu, "钱老师", enJiaoShiJiBie.JiBie2, ziZhi: 0.5f));
        // Two years and three months of service, which the compensation below turns into three
        // salaries.
        t.ruZhiDateTime = today.AddYears(-2).AddMonths(-3);
        var other = kit.Hire(JiaoShiPanelKit.Teacher(enKeMu.WaiYu, "孙老师", ziZhi: 1f));
        kit.Panel.ShowPanel();
        kit.Tap(kit.Panel.keMuButtonItems[enKeMu.WaiYu]);

        // Training raises aptitude, so a teacher already at 1 is refused with a prompt and no
        // dialog.
        kit.Tap(kit.Card(other));
        kit.Tap(kit.Panel.jinXiuButtonGo);
        Assert.False(kit.Select.Visible);
        Assert.Equal((Localization_Text.jiaoXueZiZhiYiZuiDaText, true), kit.LastPrompt);
        kit.Tap(kit.Card(other));

        kit.Tap(kit.Card(t));
        kit.Tap(kit.Panel.jinXiuButtonGo);
        Assert.StartsWith("委派教师【钱老师】进行一次为期150天的进修", kit.Select.promptText.Text);
        kit.Answer(1);
        Assert.True(t.IsJinXiu);
        Assert.True(kit.Card(t).jinXiuFlgGo.Visible);
        kit.Tap(kit.Card(t).jinXiuFlgGo);
        // No day has passed since the training began, so all 150 days remain.
        Assert.StartsWith("教师处于进修中，剩余150天", kit.Select.promptText.Text);
        kit.Answer(0);

        // Worked out after the training began, so it uses the salary in force at the dismissal.
        var peiChang = t.GetJiaoShiXinZi() * 3L;
        // Read after the training was ordered, so the difference checked below holds the
        // compensation alone.
        var before = GameDatas.xueXiaoZiJin;
        kit.Tap(kit.Panel.ciTuiButtonGo);
        Assert.StartsWith("辞退该名教师需要支付" + CommonDefine.NumberToString(peiChang) + "元赔偿金", kit.Select.promptText.Text);
        kit.Answer(0);
        Assert.Contains(t, GameDatas.jiaoShiDataList);
        kit.Tap(kit.Panel.ciTuiButtonGo);
        kit.Answer(1);
        Assert.DoesNotContain(t, GameDatas.jiaoShiDataList);
        Assert.Equal(before - peiChang, GameDatas.xueXiaoZiJin);
        Assert.Equal((Localization_Text.ciTuiLaoShiChengGongTiShiText, false), kit.LastPrompt);
        // The teacher shown in the details is gone, so the panel returns to the list of those who
        // remain.
        Assert.False(kit.Panel.IsXiangQing);
        Assert.Equal(new[] { other }, kit.Panel.jiaoShiItemDataList);
        Assert.Equal("1", kit.Panel.keMuButtonItems[enKeMu.WaiYu].renShuText.Text);
    }

    /// <summary>
    /// The two values on either side of the limit: 80 is still normal and 81 is overloaded.
    /// </summary>
    [Theory]
    [InlineData(80, false)]
    [InlineData(81, true)]
    public void StressAbove80ShowsRedAndTheQualityFalls(int yaLi, bool overloaded)
    {
        var kit = new JiaoShiPanelKit();
        var t = kit.Hire(JiaoShiPanelKit.Teacher(enKeMu.YuWen, "周老师"));
        // Set before the panel opens, because a card takes its texts when it is bound.
        t.yaLi = yaLi;
        kit.Panel.ShowPanel();
        var card = kit.Card(t);
        Assert.Contains(overloaded ? "<color=#CF1D1D>81/80</color>" : "<color=#eeaa00>80/80</color>", card.jiaoXueLeftInfoText.Text);
        // The number comes from the teacher's own method, so the check below is about the colour
        // and the arrow.
        var quality = CommonDefine.NumberToString(t.GetJiaoXueZhiLiang());
        Assert.Contains(overloaded ? "<color=#CF1D1D>" + quality + "↓</color>" : "<color=#eeaa00>" + quality + "</color>", card.jiaoXueRightInfoText.Text);
    }

    [Fact]
    public void AListOf600TeachersBuildsOnlyTheCardsInViewAndScrollsToTheLast()
    {
        var kit = new JiaoShiPanelKit();
        // Adds to the list directly, since Hire would save the growing list 600 times.
        for (var i = 0; i < 600; i++)
            GameDatas.jiaoShiDataList.Add(JiaoShiPanelKit.Teacher(enKeMu.ShuXue, "教师" + i, ziZhi: 0.4f + (i % 60) / 100f));
        kit.Panel.ShowPanel();
        kit.Tap(kit.Panel.keMuButtonItems[enKeMu.ShuXue]);
        var grid = kit.Panel.jiaoShiGrid;
        // The most cards that can touch the view. With a height of 1000 and a pitch of 300 the
        // quotient rounds up to 4, and one more row can show when both the top and the bottom row
        // are cut off: 5.
        var inView = (int)MathF.Ceiling(grid.Height / grid.Pitch) + 1;
        Assert.Equal(600, kit.Panel.jiaoShiItemDataList.Count);
        Assert.Contains("<color=#ee6600>600</color>", kit.Panel.keMuHuiZongText.Text);
        Assert.InRange(kit.Panel.jiaoShiItemGoList.Count(), 1, inView);

        // Scroll with the wheel and by dragging; the same few cards are re-bound.
        kit.Input.PointerPosition = grid.ToCanvas(new Vector2(500, 600));
        // The wheel moves the list under the pointer, which was placed over the grid. A negative
        // delta scrolls towards the end, and the delta is set anew for each frame.
        for (var i = 0; i < 10; i++)
        {
            kit.Input.WheelDelta = -3;
            kit.Frame();
            kit.Input.EndFrame();
        }
        Assert.True(grid.ScrollOffset > 0);
        grid.ScrollOffset = grid.MaxOffset;
        // The cards are bound to the new offset during a frame, so the checks have to wait for
        // one.
        kit.Frame();
        Assert.InRange(kit.Panel.jiaoShiItemGoList.Count(), 1, inView);
        Assert.NotNull(kit.Panel.GetItem(kit.Panel.jiaoShiItemDataList[^1]));
        Assert.Null(kit.Panel.GetItem(kit.Panel.jiaoShiItemDataList[0]));

        // Details and back restore the place in the list.
        var offset = grid.ScrollOffset;
        kit.Tap(kit.Panel.GetItem(kit.Panel.jiaoShiItemDataList[^1])!);
        // The details list holds a single card, so it starts at offset 0.
        Assert.Equal(0, grid.ScrollOffset);
        // The list now contains just the opened teacher, so its last entry is that same card, and
        // the tap goes back.
        kit.Tap(kit.Panel.GetItem(kit.Panel.jiaoShiItemDataList[^1])!);
        Assert.Equal(offset, grid.ScrollOffset);
    }

    /// <summary>Every teacher shape a school can have: each subject, grade and degree, training, head, special, long names.</summary>
    private static IEnumerable<JiaoShiData> EveryKind()
    {
        // The three longest names are the hardest to fit, and the cases take turns with them.
        var names = GameDatas.jiaoShiNameDatas.OrderByDescending(n => n.Length).Take(3).ToList();
        var teShu = GameDatas.teShuJiaoShiDatas.Values.OrderByDescending(s => s.jiaoShiName.Length).First();
        var i = 0;
        foreach (var keMu in EnumLists.KeMus)
        foreach (var jiBie in EnumLists.JiBies)
        foreach (var xueLi in EnumLists.XueLis)
        {
            // Progress just below full and an aptitude of 0.99 give long numbers. The remainders
            // of i switch the flags independently, and at i = 0 head, training and special are all
            // on, which is the tightest header.
            var t = JiaoShiPanelKit.Teacher(keMu, names[i % names.Count], jiBie, 0.99f, xueLi, 0.9999f, zhuRen: i % 5 == 0);
            t.ruZhiDateTime = t.ruZhiDateTime.AddYears(-(i % 40));
            t.yaLi = 100 + i;
            // Uses the joining date after it was moved back, so training does not begin before the
            // teacher joined.
            if (i % 3 == 0) t.startJinXiuDateTime = t.ruZhiDateTime;
            if (i % 4 == 0)
            {
                t.teShuJiaoShiId = teShu.weiYiId;
                t.jiaoShiName = teShu.jiaoShiName;
            }
            i++;
            // Teachers are made while the caller enumerates, so the game data must be loaded by
            // then, and a second enumeration yields new objects.
            yield return t;
        }
    }

    /// <summary>
    /// Checks each visible, non-empty text that does not wrap, at any depth below root, against its
    /// own area.
    /// </summary>
    private static void AssertFits(Element root)
    {
        foreach (var t in Descendants(root).OfType<TextElement>())
        {
            if (!t.IsVisibleInHierarchy || t.Wrap || t.Text.Length == 0) continue;
            Assert.True(t.PreferredWidth <= t.Width + 0.01f, $"{t.Name} \"{t.Text}\" needs {t.PreferredWidth} of {t.Width}");
            // A height of 0 sets no limit, so such texts are checked for width alone.
            Assert.True(t.PreferredHeight <= t.Height + 0.01f || t.Height == 0, $"{t.Name} \"{t.Text}\" needs height {t.PreferredHeight} of {t.Height}");
            // A text can fit by shrinking, so a smallest size of 24 is required as well; the
            // teacher's name may go below it.
            Assert.True(t.FontSize >= 24 || t.Name == "jiaoShiNameText", $"{t.Name} \"{t.Text}\" shrank to {t.FontSize}");
        }
    }

    /// <summary>
    /// Yields each child before that child's own descendants. The element passed in is not part of
    /// the result.
    /// </summary>
    public static IEnumerable<Element> Descendants(Element e)
    {
        foreach (var c in e.Children)
        {
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.English)]
    public void EveryCardTextFitsItsAreaInBothLanguages(int language)
    {
        var kit = new JiaoShiPanelKit(language);
        var panel = kit.Panel;
        var card = new PreJiaoShiItem(panel.cardLayout, null);
        var candidate = new PreMianShiItem(kit.MianShi.cardLayout, null);
        foreach (var t in EveryKind())
        {
            // One card is bound again for each teacher, so anything left over from the one before
            // would show up here too.
            card.SetJiaoShiData(t);
            AssertFits(card);
            // The flags and the name share the header without overlapping.
            var flags = new[] { card.jinXiuFlgGo, card.teShuFlgGo, card.zhuRenFlgGo }.Where(f => f.Visible).ToList();
            // A flag's position is its centre and the name's is its left edge, so half the flag's
            // width is taken off to compare the two edges.
            foreach (var f in flags)
                Assert.True(card.jiaoShiNameText.Position.X + card.jiaoShiNameText.Width <= f.Position.X - f.Width / 2);
            candidate.SetJiaoShiData(t);
            AssertFits(candidate);
        }
        // Columns never overlap.
        Assert.True(card.jiaoXueLeftInfoText.Position.X + card.jiaoXueLeftInfoText.Width <= card.jiaoXueRightTitleText.Position.X);
        Assert.True(candidate.jiaoXueLeftInfoText.Position.X + candidate.jiaoXueLeftInfoText.Width <= candidate.jiaoXueRightTitleText.Position.X);

        // A fresh set of teachers joins the school, this time to check the whole panel under each
        // tab.
        foreach (var t in EveryKind()) GameDatas.jiaoShiDataList.Add(t);
        panel.ShowPanel();
        foreach (var keMu in JiaoShiPanel.TabOrder)
        {
            kit.Tap(panel.keMuButtonItems[keMu]);
            AssertFits(panel);
        }
        kit.Tap(panel.keMuButtonItems[enKeMu.YuWen]);
        kit.Tap(kit.Card(panel.jiaoShiItemDataList[0]));
        Assert.True(panel.IsXiangQing);
        AssertFits(panel);
        kit.MianShi.ShowPanel(GameCore.DoZhiXingZhaoPin(true));
        AssertFits(kit.MianShi);
        kit.MianShi.ShowJiaoShiXiangQing(kit.MianShi.mianShiItemList.First(c => c.Visible));
        AssertFits(kit.MianShi);
    }

    [Fact]
    public void ARetirementRedrawsTheOpenCardsInPlaceAndAClosedPanelIgnoresTheRefreshes()
    {
        var kit = new JiaoShiPanelKit();
        var old = kit.Hire(JiaoShiPanelKit.Teacher(enKeMu.ShengWu, "吴老师", enJiaoShiJiBie.JiBie4, zhuRen: true));
        // Hire put this same object in the list, so changing it afterwards changes the teacher in
        // the school.
        old.ruZhiDateTime = GameDatas.GetCurrentGameDateTime().AddYears(-40);
        kit.Panel.ShowPanel();
        kit.Tap(kit.Panel.keMuButtonItems[enKeMu.ShengWu]);
        Assert.Contains(">副高级教师<", kit.Card(old).jiaoXueLeftInfoText.Text);
        Assert.True(kit.Card(old).zhuRenFlgGo.Visible);

        GameCore.DoJiaoShiTuiXiu();
        // Retirement reuses the data object for the successor, so the old reference still finds
        // the card. It now shows a lowest-grade teacher aged 22 who is not head.
        var card = kit.Card(old);
        Assert.Contains(">三级教师<", card.jiaoXueLeftInfoText.Text);
        Assert.Contains(">22<", card.jiaoXueLeftInfoText.Text);
        Assert.False(card.zhuRenFlgGo.Visible);

        kit.Tap(kit.Panel.closeButton);
        Assert.False(kit.Panel.Visible);
        // Grade 3 makes the teacher eligible as head, so a refresh that did its work would show
        // both a dot and a new grade.
        old.jiaoShiJiBie = enJiaoShiJiBie.JiBie3;
        ((IJiaoShiPanel)kit.Panel).RefreshXiaoHongDian();
        kit.Panel.RefreshJiaoShi();
        Assert.False(kit.Panel.keMuButtonItems[enKeMu.ShengWu].xiaoHongDian.Visible);
        // Reads the card kept from before closing, whose text must still be the old one.
        Assert.Contains(">三级教师<", card.jiaoXueLeftInfoText.Text);
        // Reopening shows the selected tab again with what changed meanwhile.
        kit.Panel.ShowPanel();
        Assert.Equal(enKeMu.ShengWu, kit.Panel.currentKeMu);
        Assert.True(kit.Panel.keMuButtonItems[enKeMu.ShengWu].xiaoHongDian.Visible);
        Assert.Contains(">一级教师<", kit.Card(old).jiaoXueLeftInfoText.Text);
    }

    /// <summary>
    /// The warning moves between its home at y 500 and a point 20 units above it, at y 480.
    /// </summary>
    [Fact]
    public void TheOverloadWarningBobs20UnitsAt50ASecondAndStartsFromHomeWhenShownAgain()
    {
        var item = new PreJiaoShiYaLiDaTiShiItem(new Vector2(300, 500));
        // Four steps of 0.1 s at 50 units a second are 5 units each, 20 in all. The item reaches y
        // 480 exactly and turns back towards home.
        for (var i = 0; i < 4; i++) item.Update(0.1f);
        Assert.Equal(new Vector2(300, 480), item.Position);
        Assert.Equal(item.rePosition, item.Target);
        // 0.2 s is 10 units of the way back, from 480 to 490.
        item.Update(0.2f);
        Assert.Equal(new Vector2(300, 490), item.Position);
        item.Visible = false;
        // Showing it again puts it at home with the upper point as its target, wherever it was
        // when hidden.
        item.Visible = true;
        Assert.Equal(item.rePosition, item.Position);
        Assert.Equal(new Vector2(300, 480), item.Target);
    }
}
