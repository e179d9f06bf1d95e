/*
 * Drives the notification bar through a real game fixture and checks it against the shared static
 * model, `Model`, and the static `GameDatas`. A test posts notices to the model, taps the drawn
 * button, answers the dialog by button index and then reads bar, model and game data back.
 * `NewBar` has to attach the view before the save slot opens, so it does so inside the
 * `beforeSlot` callback. `Frozen` builds on it and runs the clock to a bill the school cannot pay,
 * which the loan, bankruptcy and payment tests start from. Since all this state is static, the
 * tests share one xUnit collection and run one after another.
 */
using XueXiao.Platform;

namespace XueXiao.UI.Tests.Panels;

/// <summary>The notification bar on screen over the bar's model and its decision flows, through the real dialog.</summary>
[Collection("GameState")]
public sealed class TongZhiPanelTests
{
    /// <summary>
    /// The bar is created inside the callback and handed out through the captured local, so `bar!`
    /// holds only because `NewSchool` has run the callback by the time it returns. The default
    /// single column stacks the buttons from top to bottom.
    /// </summary>
    private static (PanelGame g, TongZhiPanelView bar) NewBar(int language = SystemLanguage.ChineseSimplified, int columns = 1)
    {
        TongZhiPanelView? bar = null;
        var g = PanelGame.NewSchool(language, beforeSlot: pg =>
        {
            bar = pg.AddPanel(new TongZhiPanelView(pg.Gm.tongZhiPanel, columns));
            pg.Gm.SetView<ITongZhiBarView>(bar);
        });
        return (g, bar!);
    }

    /// <summary>
    /// Looks the model up through the singleton on each use, so a test reads the model of the
    /// current game and not one kept from an earlier fixture.
    /// </summary>
    private static TongZhiPanel Model => GameManager.gameManagerInsta.tongZhiPanel;

    /// <summary>
    /// Paging with a fixed height: eight ordinary notices and one urgent notice compete for six
    /// cells. The urgent one is posted sixth, so its place in front on screen has to come from the
    /// view and not from the posting order.
    /// </summary>
    [Fact]
    public void ABarTooShortForItsNoticesPagesThroughThemWithTheUrgentOneAlwaysInFront()
    {
        // Built by hand because `NewBar` passes no height, and it is the height that limits the
        // bar to one row here.
        TongZhiPanelView? bar = null;
        // The home screen's band: six cells in one row.
        var g = PanelGame.NewSchool(SystemLanguage.ChineseSimplified, beforeSlot: pg =>
        {
            bar = pg.AddPanel(new TongZhiPanelView(pg.Gm.tongZhiPanel, 6, MainPanel.TongZhiBarArea.Height));
            pg.Gm.SetView<ITongZhiBarView>(bar);
        });
        var types = new[]
        {
            enTongZhiType.XueShengJinSheng, enTongZhiType.KaiXueFangJia, enTongZhiType.JiaoShiTuiXiu, enTongZhiType.XueXiaoZhiChu,
            enTongZhiType.XueXiaoShengJi, enTongZhiType.JianZuShengJiWanCheng, enTongZhiType.JiaoShiJinXiuWanCheng, enTongZhiType.KaiFaZheZiJin,
        };
        // The first five types need only five of the six cells, so the "more" button must still be
        // hidden afterwards.
        for (var i = 0; i < 5; i++) Model.ShowTongZhi(enTongZhiYouXianJi.PuTong, types[i], "x" + i);
        Assert.False(bar!.gengDuoButton.Visible);
        Model.ShowTongZhi(enTongZhiYouXianJi.JinJi, enTongZhiType.XueXiaoZiJinBuZu, "4000");
        for (var i = 5; i < types.Length; i++) Model.ShowTongZhi(enTongZhiYouXianJi.PuTong, types[i], "x" + i);

        // Nine notices in six cells: the urgent one, four others and "+4 more"; the stored order is untouched.
        Assert.Equal(9, bar.buttons.Count);
        // Index 5 is the sixth post: putting the urgent notice first on screen must not reorder
        // the stored list.
        Assert.Equal(enTongZhiType.XueXiaoZiJinBuZu, Model.tongZhiButtonItemList[5].tongZhiType);
        var seen = new HashSet<enTongZhiType>();
        // One cell goes to "more" and one to the urgent notice, which leaves four for the rest.
        // Eight ordinary notices therefore take two pages, and the second tap at the end of the
        // loop wraps round to the first page.
        for (var page = 0; page < 2; page++)
        {
            var shown = bar.ShownButtons.ToList();
            Assert.Equal(enTongZhiType.XueXiaoZiJinBuZu, shown[0].item.tongZhiType);
            Assert.InRange(shown.Count, 2, 5);
            Assert.True(bar.gengDuoButton.IsVisibleInHierarchy);
            // The count covers the notices that are not on this page: with five shown it reads
            // "+4".
            Assert.Equal("+" + (9 - shown.Count), bar.gengDuoCountText.Text);
            // Every shown cell lies inside the bar, in one row, the urgent one first, "more" last.
            foreach (var b in shown.Append<Element>(bar.gengDuoButton))
            {
                Assert.Equal(shown[0].Position.Y, b.Position.Y);
                // Adding half the width gives the cell's right edge; the extra 0.01 only absorbs
                // float rounding.
                Assert.InRange(b.Position.X + b.Width / 2, 0, bar.Width + 0.01f);
            }
            Assert.True(bar.gengDuoButton.Position.X > shown[^1].Position.X);
            foreach (var b in shown) seen.Add(b.item.tongZhiType);
            g.Tap(bar.gengDuoButton);
        }
        // Nine distinct types over two pages prove that paging skips no notice.
        Assert.Equal(9, seen.Count);
        // Element 0 is the urgent notice on either page, so the first ordinary notice is at
        // position 1.
        Assert.Equal(enTongZhiType.XueShengJinSheng, bar.ShownButtons.ElementAt(1).item.tongZhiType); // round to the first page

        // A notice read from the bar leaves it; fewer again, all show in the model's order without "more".
        g.Tap(bar.Find(enTongZhiType.XueShengJinSheng)!);
        // Nine notices less the one read here and the two removed below leave six, exactly what
        // the row holds.
        g.PressDialog(0);
        foreach (var t in new[] { enTongZhiType.KaiXueFangJia, enTongZhiType.JiaoShiTuiXiu }) Model.RemoveTongZhi(Model.Find(t)!);
        Assert.Equal(6, bar.buttons.Count);
        Assert.False(bar.gengDuoButton.Visible);
        // With everything fitting, the urgent notice loses its front place: three earlier posts
        // are gone, so it now stands third, at index 2, as in the model.
        Assert.Equal(Model.tongZhiButtonItemList, bar.ShownButtons.Select(b => b.item));
    }

    /// <summary>
    /// Five posts of three types must give three buttons. The third post joins the first button and
    /// the fifth joins the second, so both the order and the look come from the first post of a
    /// type.
    /// </summary>
    [Fact]
    public void EachNoticeTypeHasOneButtonWhoseLookIsThePriorityItCameWith()
    {
        var (g, bar) = NewBar();
        Assert.True(bar.Visible);
        Model.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.KaiXueFangJia, "a");
        Model.ShowTongZhi(enTongZhiYouXianJi.TeShu, enTongZhiType.JiaoShiTuiXiu, "b");
        Model.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.KaiXueFangJia, "c");
        Model.ShowTongZhi(enTongZhiYouXianJi.JinJi, enTongZhiType.XueXiaoZiJinBuZu, "5000");
        // A later post of a type at another priority merges and keeps the first look.
        Model.ShowTongZhi(enTongZhiYouXianJi.JinJi, enTongZhiType.JiaoShiTuiXiu, "d");

        Assert.Equal([enTongZhiType.KaiXueFangJia, enTongZhiType.JiaoShiTuiXiu, enTongZhiType.XueXiaoZiJinBuZu], bar.buttons.Select(b => b.item.tongZhiType));
        Assert.Equal([enTongZhiYouXianJi.PuTong, enTongZhiYouXianJi.TeShu, enTongZhiYouXianJi.JinJi], bar.buttons.Select(b => b.look));
        Assert.Equal([PreTongZhiButtonItemView.PuTongFill, Color.Hex("#f2c35e"), Color.Hex("#d46a4f")], bar.buttons.Select(b => b.Fill));
        Assert.Equal([false, false, true], bar.buttons.Select(b => b.Beats));
        // `ToArray` takes the colours now; a lazy query would read them again after the frame and
        // compare the new colours with themselves.
        var edges = bar.buttons.Select(b => b.BorderColor).ToArray();
        // After 0.3 seconds only the beating button may have a different border; the other two
        // must be unchanged.
        g.Frame(0.3f);
        Assert.Equal([edges[0], edges[1]], bar.buttons.Take(2).Select(b => b.BorderColor));
        Assert.NotEqual(edges[2], bar.buttons[2].BorderColor);
        Assert.Equal(["开学放假", "教师退休", "资金不足"], bar.buttons.Select(b => b.labelText.Text));
        // Laid out top to bottom in the model's order.
        Assert.True(bar.buttons[0].Position.Y < bar.buttons[1].Position.Y && bar.buttons[1].Position.Y < bar.buttons[2].Position.Y);
    }

    /// <summary>
    /// Three posts of one type share a button, and opening it shows all three texts at once, the
    /// last post first, with a blank line between them. Reading the notice also removes it from
    /// bar, model and save.
    /// </summary>
    [Fact]
    public void AMergedMessageOpensNewestFirstAndTheButtonGoes()
    {
        var (g, bar) = NewBar();
        Model.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.KaiXueFangJia, "第一");
        Model.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.KaiXueFangJia, "第二");
        Model.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.KaiXueFangJia, "第三");
        Assert.Single(bar.buttons);
        // Counted before the tap so that the later check measures only this click, whatever sounds
        // the setup played.
        var sounds = g.Views.Count("SoundManager.PlayButtonSound");

        g.Tap(bar.buttons[0]);
        Assert.Equal("第三\r\n\r\n第二\r\n\r\n第一", g.DialogText);
        // Hidden buttons are filtered out because the dialog keeps buttons that this one-choice
        // message does not show.
        Assert.Equal(["确  定"], g.Select.Buttons.Where(b => b.Visible).Select(b => b.Caption));
        Assert.Empty(bar.buttons);
        Assert.Empty(Model.tongZhiButtonItemList);
        // An emptied bar deletes its save key, so nothing is left for a later load to restore.
        Assert.False(GameDatas.Store.HasKey(GameDatas.saveKeys!.tongZhiKey));
        Assert.Equal(sounds + 1, g.Views.Count("SoundManager.PlayButtonSound"));
        // The message dialog may be closed by a tap beside it.
        g.Select.OnBkButtonClick();
        Assert.False(g.Select.Visible);
    }

    /// <summary>
    /// The height is rows * 150 + (rows - 1) * 22, with rows being count / columns rounded up. Ten
    /// notices in three columns need four rows, giving 600 + 66 = 666; three or four notices in two
    /// columns both need two rows, giving 322.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 150f)]
    [InlineData(1, 3, 3 * 150f + 2 * 22f)]
    [InlineData(2, 3, 2 * 150f + 22f)]
    [InlineData(2, 4, 2 * 150f + 22f)]
    [InlineData(3, 10, 4 * 150f + 3 * 22f)]
    public void TheGridIsRowsOfCellsWithSpacingBetweenThem(int columns, int count, float height)
    {
        var (_, bar) = NewBar(columns: columns);
        // Each number is cast to a different notice type, since repeated types would merge and
        // give fewer buttons than `count`.
        for (var t = 0; t < count; t++) Model.ShowTongZhi(enTongZhiYouXianJi.PuTong, (enTongZhiType)t, "x");
        Assert.Equal(height, bar.tongZhiButtonGrid.Height);
        Assert.Equal(count, bar.tongZhiButtonGrid.Children.OfType<PreTongZhiButtonItemView>().Count());
    }

    /// <summary>
    /// Removing the upper of two buttons must both shrink the grid to one 150 high row and move the
    /// remaining button up into the gap.
    /// </summary>
    [Fact]
    public void TheGridShrinksWhenAButtonGoes()
    {
        var (g, bar) = NewBar();
        Model.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.KaiXueFangJia, "a");
        Model.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.XueXiaoZhiChu, "b");
        g.Tap(bar.buttons[0]);
        Assert.Equal(150f, bar.tongZhiButtonGrid.Height);
        // Position minus pivot times height is the button's top edge, so zero means it sits at the
        // very top of the grid.
        Assert.Equal(0f, bar.buttons[0].Position.Y - bar.buttons[0].Pivot.Y * bar.buttons[0].Height);
    }

    /// <summary>
    /// A round trip through the save: the types, their order and their looks must return. The first
    /// message contains a line break, so the stored form has to keep it from splitting one notice
    /// into two.
    /// </summary>
    [Fact]
    public void AReopenedSlotShowsItsStoredBarInOrderAndLeavingHidesIt()
    {
        var (g, bar) = NewBar();
        Model.ShowTongZhi(enTongZhiYouXianJi.TeShu, enTongZhiType.JianZuShengJiWanCheng, "a\r\nb");
        Model.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.KaiXueFangJia, "c");
        Model.ShowTongZhi(enTongZhiYouXianJi.TeShu, enTongZhiType.KaiFaZheZiJin, "5000");
        // Taken before going back to the slot list, so that the same slot can be opened again
        // below.
        var id = GameDatas.cunDangId;
        g.Gm.DoFanHuiCunDang();
        Assert.False(bar.Visible);
        g.Game.OpenSlot(id);
        Assert.True(bar.Visible);
        Assert.Equal([enTongZhiType.JianZuShengJiWanCheng, enTongZhiType.KaiXueFangJia, enTongZhiType.KaiFaZheZiJin], bar.buttons.Select(b => b.item.tongZhiType));
        Assert.Equal([enTongZhiYouXianJi.TeShu, enTongZhiYouXianJi.PuTong, enTongZhiYouXianJi.TeShu], bar.buttons.Select(b => b.look));
        // Counting the grid's children, and not just `bar.buttons`, would reveal old buttons left
        // in the grid beside the rebuilt ones.
        Assert.Equal(3, bar.tongZhiButtonGrid.Children.OfType<PreTongZhiButtonItemView>().Count());
    }

    /// <summary>A school whose first monthly bill (10/1) finds the funds short: frozen, with the urgent notice.</summary>
    private static (PanelGame g, TongZhiPanelView bar, long due) Frozen(Action? beforeBill = null)
    {
        var (g, bar) = NewBar();
        g.Game.Tick();
        // Funds of 100 are below the coming bill, which is what makes the clock freeze on 10/1.
        PanelGame.SetZiJin(100);
        // Runs before the bill is due, so a test can change the rules, such as the loan limit,
        // that apply to it.
        beforeBill?.Invoke();
        g.Game.RunUntil(new DateTime(2021, 10, 1));
        Assert.True(GameDatas.xueXiaoShiJianDongJie);
        // `Assert.Single` with a filter returns the match and fails on a second urgent notice;
        // other notices may be on the bar as well.
        var b = Assert.Single(bar.buttons, x => x.item.tongZhiType == enTongZhiType.XueXiaoZiJinBuZu);
        Assert.Equal(enTongZhiYouXianJi.JinJi, b.look);
        // The urgent notice carries the unpaid amount as plain digits, and the tests work out
        // their expected sums from it.
        return (g, bar, long.Parse(b.item.tongZhiData));
    }

    /// <summary>
    /// The bank lends twice the bill and the bill is then paid from it. Starting at 100 with a bill
    /// of 3,000, the school would end with 100 + 6,000 - 3,000 = 3,100 and owe 6,000.
    /// </summary>
    [Fact]
    public void TheLoanPaysTheBillUnfreezesTheSchoolAndTakesTheUrgentNotice()
    {
        var (g, bar, due) = Frozen();
        g.Tap(bar.Find(enTongZhiType.XueXiaoZiJinBuZu)!);
        Assert.StartsWith("学校资金不足以支付上月费用（" + CommonDefine.NumberToString(due) + "元），可向银行贷款" + CommonDefine.NumberToString(2 * due) + "元", g.DialogText);
        Assert.Equal(["破  产", "贷  款"], g.Select.buttonTextList.Select(t => t.Text));
        // A tap beside the dialog closes it and keeps the decision pending.
        g.Select.OnBkButtonClick();
        Assert.NotNull(bar.Find(enTongZhiType.XueXiaoZiJinBuZu));

        g.Tap(bar.Find(enTongZhiType.XueXiaoZiJinBuZu)!);
        g.PressDialog(1);
        Assert.False(GameDatas.xueXiaoShiJianDongJie);
        Assert.Null(bar.Find(enTongZhiType.XueXiaoZiJinBuZu));
        Assert.Equal(100 + 2 * due - due, GameDatas.xueXiaoZiJin);
        Assert.Equal(2 * due, GameCore.GetDaiKuanShengYuBenJin());
        // `Tick` returns true again, which shows that the clock really runs and not only that the
        // flag was cleared.
        Assert.True(g.Game.Tick());
    }

    /// <summary>
    /// Two ways into bankruptcy that end in the same dialog: button 0 declares it, button 1 asks
    /// for a loan the bank refuses. Only the declared one goes through a second confirmation.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BankruptcyByChoiceOrByTooLittleLoanRoomOffersTheWayBackToTheSlotList(bool byLoan)
    {
        // Caps the loan at 1,000, below twice the bill, so the loan branch fails; the branch by
        // choice does not depend on the cap.
        var (g, bar, due) = Frozen(() => GameDatas.xueXiaoDengJiDatas[1].keDaiKuanJinE = 1000);
        g.Tap(bar.Find(enTongZhiType.XueXiaoZiJinBuZu)!);
        g.PressDialog(byLoan ? 1 : 0);
        if (!byLoan)
        {
            // Choosing bankruptcy only opens a cancel or confirm question, so nothing may have
            // happened to the school yet.
            Assert.False(GameDatas.isPoChan);
            Assert.Equal([Localization_Text.quXiaoButtonText, Localization_Text.poChanText], g.Select.buttonTextList.Select(t => t.Text));
            g.PressDialog(1);
        }

        Assert.True(GameDatas.isPoChan);
        Assert.Null(bar.Find(enTongZhiType.XueXiaoZiJinBuZu));
        Assert.Equal(["我再看看", "退出存档"], g.Select.buttonTextList.Select(t => t.Text));
        Assert.StartsWith(byLoan ? "银行可用贷款额度为1,000元，低于贷款金额" + CommonDefine.NumberToString(2 * due) + "元" : "你直接宣布学校破产！", g.DialogText);
        // A bankrupt school's clock stays stopped although the urgent notice has gone.
        Assert.False(g.Game.Tick());

        g.PressDialog(1);
        Assert.Equal(1, g.Views.Count("CunDangPanel.ShowPanel"));
        Assert.False(bar.Visible);
    }

    /// <summary>
    /// When the funds cover the bill by the time the notice is opened, the dialog offers payment in
    /// place of a loan. Cancelling must leave both the freeze and the notice, so the decision can
    /// be taken later.
    /// </summary>
    [Fact]
    public void MoneyThatArrivedMeanwhilePaysTheBillFromTheNotice()
    {
        var (g, bar, due) = Frozen();
        // The bill plus 50, so exactly 50 must remain once it is paid.
        PanelGame.SetZiJin(due + 50);
        g.Tap(bar.Find(enTongZhiType.XueXiaoZiJinBuZu)!);
        Assert.Equal(Localization_Text.ziJinDaoWeiTiShiText, g.DialogText);
        Assert.Equal(["取  消", "支  付"], g.Select.buttonTextList.Select(t => t.Text));
        g.PressDialog(0);
        Assert.True(GameDatas.xueXiaoShiJianDongJie);
        Assert.NotNull(bar.Find(enTongZhiType.XueXiaoZiJinBuZu));

        g.Tap(bar.Find(enTongZhiType.XueXiaoZiJinBuZu)!);
        g.PressDialog(1);
        Assert.False(GameDatas.xueXiaoShiJianDongJie);
        Assert.Equal(50, GameDatas.xueXiaoZiJin);
        Assert.Equal(("支付成功！", false), g.LastPrompt);
        Assert.Null(bar.Find(enTongZhiType.XueXiaoZiJinBuZu));
        // The settled bill leaves an ordinary expense notice where the urgent one was.
        Assert.NotNull(bar.Find(enTongZhiType.XueXiaoZhiChu));
    }

    /// <summary>
    /// The dialog checks the funds when it opens, but the bill is run again on the press. If the
    /// money has gone by then, the school must stay frozen and still have a notice to act on.
    /// </summary>
    [Fact]
    public void ThePaidBillShortAgainLeavesAFreshUrgentNoticeBehindTheFrozenClock()
    {
        var (g, bar, due) = Frozen();
        // Enough to pass the dialog's check, then gone before the bill runs again.
        PanelGame.SetZiJin(due);
        g.Tap(bar.Find(enTongZhiType.XueXiaoZiJinBuZu)!);
        // One short of the bill, the closest amount that must still fail.
        PanelGame.SetZiJin(due - 1);
        g.PressDialog(1);
        Assert.True(GameDatas.xueXiaoShiJianDongJie);
        Assert.NotNull(bar.Find(enTongZhiType.XueXiaoZiJinBuZu));
    }

    /// <summary>
    /// Cancelling keeps the notice while accepting uses it up, whether or not a teacher can be
    /// recruited. Only a successful recruitment reaches the main panel; otherwise an error prompt
    /// appears.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFreeSpecialTeacherRecruitsWhenOneIsFreeAndIsRemovedEitherWay(bool oneIsFree)
    {
        var (g, bar) = NewBar();
        // Hiring one teacher for every special id leaves none free.
        if (!oneIsFree)
            foreach (var id in GameDatas.teShuJiaoShiDatas.Keys)
                GameDatas.jiaoShiDataList.Add(new JiaoShiData { teShuJiaoShiId = id });
        Model.ShowTongZhi(enTongZhiYouXianJi.TeShu, enTongZhiType.BiZhongTeShuJiaoShi, "");
        g.Tap(bar.Find(enTongZhiType.BiZhongTeShuJiaoShi)!);
        Assert.Equal(["取  消", "招  聘"], g.Select.buttonTextList.Select(t => t.Text));
        g.PressDialog(0);
        Assert.NotNull(bar.Find(enTongZhiType.BiZhongTeShuJiaoShi));

        g.Tap(bar.Find(enTongZhiType.BiZhongTeShuJiaoShi)!);
        g.PressDialog(1);
        Assert.Null(bar.Find(enTongZhiType.BiZhongTeShuJiaoShi));
        Assert.Equal(oneIsFree ? 1 : 0, g.Views.Count("MainPanel.DoZhaoPin"));
        if (!oneIsFree) Assert.Equal(("无可用特殊教师", true), g.LastPrompt);
    }

    /// <summary>
    /// Uses the text's preferred width, the room it wants on one line, and demands at least 16
    /// units to spare inside the button. The caption is passed as the failure message, so a failing
    /// run names the text that is too long.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.English)]
    public void LongEnglishCaptionsStayInsideTheirButtons(int language)
    {
        var (_, bar) = NewBar(language);
        for (var t = 0; t < 10; t++) Model.ShowTongZhi(enTongZhiYouXianJi.PuTong, (enTongZhiType)t, "1");
        Assert.All(bar.buttons, b => Assert.True(b.labelText.PreferredWidth <= PreTongZhiButtonItemView.ButtonSize - 16, b.labelText.Text));
    }
}
