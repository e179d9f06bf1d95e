/*
 * Checks the explanations that PanelTiShi composes, and the tooltips hung on panel elements,
 * against game states arranged for the purpose. Each test first constructs a JiaoShiPanelKit,
 * which prepares the game and sets the language, then changes GameDatas directly or through
 * GameCore and reads the text back. That state is static, so the class belongs to the "GameState"
 * collection, whose tests xunit does not run in parallel. Expected strings are fragments where an
 * amount comes from the game's tables, and whole sentences where the test fixes the numbers
 * itself.
 */
using System.Numerics;
using XueXiao.Platform;
using XueXiao.UI;

namespace XueXiao.UI.Tests.Panels;

/// <summary>The teacher and building screens' help says why a button cannot act now, with the school's own numbers.</summary>
[Collection("GameState")]
public sealed class PanelTiShiTests
{
    /// <summary>
    /// Each value picks one arrangement in the switch below. TooPoorToDismiss has no label of its
    /// own and is served by the default branch, so a value added without a case would run the
    /// dismissal arrangement.
    /// </summary>
    public enum Case { TopGrade, LowProgress, TooPoorToPromote, CanPromote, InTraining, FullAptitude, HeadGradeTooLow, SubjectHasHead, TooPoorToDismiss }

    [Theory]
    [InlineData(Case.TopGrade, SystemLanguage.ChineseSimplified, "已是最高级别")]
    [InlineData(Case.LowProgress, SystemLanguage.English, "Cannot be promoted yet: progress 50%, needs 100%.")]
    [InlineData(Case.TooPoorToPromote, SystemLanguage.English, "Cannot be promoted yet: it costs $")]
    [InlineData(Case.CanPromote, SystemLanguage.ChineseSimplified, "可以晋升")]
    [InlineData(Case.InTraining, SystemLanguage.English, "In training:")]
    [InlineData(Case.FullAptitude, SystemLanguage.ChineseSimplified, "资质已是1")]
    [InlineData(Case.HeadGradeTooLow, SystemLanguage.English, "a head must be at least")]
    [InlineData(Case.SubjectHasHead, SystemLanguage.ChineseSimplified, "已有科主任")]
    [InlineData(Case.TooPoorToDismiss, SystemLanguage.English, "Cannot dismiss yet: the compensation is $")]
    public void ATeachersButtonsSayWhyNot(Case c, int language, string says)
    {
        var kit = new JiaoShiPanelKit(language);
        // Progress starts full, so nothing but the change made in the switch stands in the way of
        // a promotion.
        var t = kit.Hire(JiaoShiPanelKit.Teacher(enKeMu.YuWen, "甲", jinDu: 1f));
        // The call takes a change, not a new total: 10,000,000 minus the present funds brings the
        // balance to 10,000,000. The poor cases use the same rule, passing minus the balance to
        // reach zero.
        GameCore.UpdateXueXiaoZiJin(10_000_000 - GameDatas.xueXiaoZiJin, "test");
        string text;
        // The state has to be changed before the text is requested, because the methods return a
        // finished string that later changes do not touch.
        switch (c)
        {
            case Case.TopGrade: t.jiaoShiJiBie = enJiaoShiJiBie.JiBie6; text = PanelTiShi.GetJinShengYuanYin(t); break;
            case Case.LowProgress: JiaoShiPanelKit.SetJinDu(t, 0.5f); text = PanelTiShi.GetJinShengYuanYin(t); break;
            case Case.TooPoorToPromote: GameCore.UpdateXueXiaoZiJin(-GameDatas.xueXiaoZiJin, "test"); text = PanelTiShi.GetJinShengYuanYin(t); break;
            case Case.CanPromote: text = PanelTiShi.GetJinShengYuanYin(t); break;
            // Training is started through the game's own rule instead of by setting a field, and
            // the assert stops the case here if the rule refuses.
            case Case.InTraining: Assert.True(GameCore.DoJiaoShiJinXiu(t)); text = PanelTiShi.GetJinXiuYuanYin(t); break;
            case Case.FullAptitude: t.jiaoXueZiZhi = 1f; text = PanelTiShi.GetJinXiuYuanYin(t); break;
            case Case.HeadGradeTooLow: text = PanelTiShi.GetRenMingYuanYin(t); break;
            case Case.SubjectHasHead:
                // Raising the first teacher to the minimum grade for a head removes the grade
                // objection. With a second teacher of the same subject hired as head, the occupied
                // post is the reason left to report.
                t.jiaoShiJiBie = GameDatas.minKeZhuRenJiBie;
                kit.Hire(JiaoShiPanelKit.Teacher(enKeMu.YuWen, "乙", GameDatas.minKeZhuRenJiBie, zhuRen: true));
                text = PanelTiShi.GetRenMingYuanYin(t);
                break;
            default: GameCore.UpdateXueXiaoZiJin(-GameDatas.xueXiaoZiJin, "test"); text = PanelTiShi.GetCiTuiYuanYin(t); break;
        }
        Assert.Contains(says, text);
        // The refusal the button would give agrees with the help.
        if (c == Case.TooPoorToPromote) Assert.False(GameCore.DoJinShengJiaoShiJiBie(t));
        // Both head cases ask for the appointment itself, which must return false for the same
        // teacher the text was about.
        if (c == Case.HeadGradeTooLow || c == Case.SubjectHasHead) Assert.False(GameCore.DoRenMingKeZhuRen(t));
        if (c == Case.TooPoorToDismiss) Assert.False(GameCore.DoCiTuiJiaoShi(t));
    }

    [Fact]
    public void ACardsFigureUnderThePointerExplainsItself()
    {
        var kit = new JiaoShiPanelKit(SystemLanguage.English);
        var t = kit.Hire(JiaoShiPanelKit.Teacher(enKeMu.YuWen, "甲"));
        // Five over the limit gives the "85/80" expected below, since the limit is 80, and also
        // puts the teacher in the overloaded state that the lowered figure has to mention.
        t.yaLi = GameDatas.MaxJiaoShiShiYaLi + 5;
        kit.Panel.ShowPanel();
        kit.Frame();
        var card = kit.Card(t);
        string? At(TextElement column, int line)
        {
            var h = column.Height / 5f;
            kit.Ui.PinnedPointer = column.ToCanvas(new Vector2(4, h * line + h / 2));
            kit.Frame();
            return column.Tooltip!();
        }
        Assert.StartsWith("Load: 85/80.", At(card.jiaoXueLeftInfoText, 4));
        Assert.StartsWith("Salary", At(card.jiaoXueLeftTitleText, 3));
        Assert.Contains("Lowered now: overloaded", At(card.jiaoXueRightInfoText, 2));
        Assert.StartsWith("Promotion progress", At(card.jiaoXueRightTitleText, 4));
        Assert.Equal(GameCore.GetKeMuString(enKeMu.YuWen) + " teachers: 1. Click to list them.", kit.Panel.keMuButtonItems[enKeMu.YuWen].Tooltip!());
    }

    /// <summary>
    /// The rows cover too little reputation, enough of it, and enough that would sink below the
    /// school level's floor once spent. In the last, 1,000,000 less a cost of 2 is 999,998, already
    /// under the floor of 999,999.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "还不能提升：需要")]
    [InlineData(1_000_000, 0, "可以提升：花费")]
    [InlineData(1_000_000, 999_999, "提升后声望会低于")]
    public void ALibraryRowSaysWhyItCannotBeRaised(int shengWang, int floor, string says)
    {
        // Constructed for its effect on the static game state; the instance itself is not needed.
        // The default language is the Chinese the expected texts are written in.
        _ = new JiaoShiPanelKit();
        GameDatas.xueXiaoShengWang = shengWang;
        if (floor > 0)
        {
            // The level entry is reached through static data and would outlive the test, so its
            // threshold is put back in a finally block, even when the assertion throws.
            var level = GameDatas.xueXiaoDengJiDatas[GameDatas.xueXiaoDengJi];
            var saved = level.xueXiaoShengWang;
            level.xueXiaoShengWang = floor;
            try { Assert.Contains(says, PanelTiShi.GetTuShuGuanYuanYin(enXueShengPinZhi.XueRuo)); }
            finally { level.xueXiaoShengWang = saved; }
            return;
        }
        Assert.Contains(says, PanelTiShi.GetTuShuGuanYuanYin(enXueShengPinZhi.XueRuo));
    }

    [Fact]
    public void ASchoolAnAchievementAndAToolSayWhyNot()
    {
        _ = new JiaoShiPanelKit(SystemLanguage.English);
        // With no teachers left, the weakest subject counts 0, the figure the last school
        // assertion expects.
        GameDatas.jiaoShiDataList.Clear();
        // The ids decide which reason applies. If the highest passed school is 3, this one is 4
        // and is held back by its staffing rule, while the later one is 5 and is held back by the
        // unbeaten school 4.
        var next = new PreXueXiaoItem();
        next.SetXueXiaoData(GameDatas.maxPassXueXiaoId + 1, "North");
        var later = new PreXueXiaoItem();
        later.SetXueXiaoData(GameDatas.maxPassXueXiaoId + 2, "South");
        Assert.Equal("Not open yet: beat the school before it first.", PanelTiShi.XueXiao(later));
        Assert.StartsWith("Not open yet: every subject needs at least", PanelTiShi.XueXiao(next));
        Assert.EndsWith("the thinnest has 0.", PanelTiShi.XueXiao(next));

        // The state is left at its default, which must read as nothing to collect. The same object
        // is then switched to DaiLingQu, and 3000 is shown grouped as $3,000.
        var c = new ChengJiuData { chengJiuType = enChengJiuType.XiaoChuGeZiShu, tiaoJianShuZhi = 500, ziJinJiangLi = 3000, shengWangJiangLi = 20 };
        Assert.StartsWith("Nothing to collect yet", PanelTiShi.ChengJiu(c));
        c.chengJiuZhuangTai = enChengJiuZhuangTai.DaiLingQu;
        Assert.Equal("Reached: click to collect $3,000 and 20 reputation.", PanelTiShi.ChengJiu(c));
    }

    [Fact]
    public void TheExamReportsBandAndTierLinesExplainTheirOwnLine()
    {
        _ = new JiaoShiPanelKit(SystemLanguage.English);
        // Four graduates, described twice: by score (three at 700, one at 0) and by tier (three
        // YiBen, one NULL). Both tables must add up to the same four, as the shares 3/4 = 75% and
        // 1/4 = 25% are worked out from them.
        var r = new GaoKaoJiLuData { year = 2024 };
        r.gaoKaoChengJis[700] = 3;
        r.gaoKaoChengJis[0] = 1;
        r.daXueLuQus[enDaXuePinZhi.YiBen] = 3;
        r.daXueLuQus[enDaXuePinZhi.NULL] = 1;

        // Each band line speaks of its own band, with its share of the year.
        var bands = GaoKaoChengJiPanel.GetChengJiString(r).Split("\r\n");
        Assert.Equal(GaoKaoJiLuData.FenShuDuans.Length, bands.Length);
        Assert.Contains("3 graduates scored in this band, 75%", PanelTiShi.FenShuDuan(r, 1));
        Assert.Contains("1 graduate scored in this band, 25%", PanelTiShi.FenShuDuan(r, bands.Length - 1));
        Assert.Null(PanelTiShi.FenShuDuan(r, bands.Length));

        // Tier lines run best first like the report's column, then the total.
        var tiers = new GaoKaoChengJiPanel();
        tiers.ShowPanel(r);
        var lines = tiers.luQuValueText.Text.Split("\r\n");
        // Ties the two orders together: the name before the colon in the report's line must also
        // open the explanation for that index. The last line is the total, so the loop stops short
        // of it.
        for (var i = 0; i < lines.Length - 1; i++)
            Assert.StartsWith(lines[i][..lines[i].IndexOf(':')] + ":", PanelTiShi.LuQuCengCi(r, i));
        var yiBen = (int)enDaXuePinZhi.QingBei - (int)enDaXuePinZhi.YiBen;
        var data = GameDatas.daXuePinZhiDatas[enDaXuePinZhi.YiBen];
        Assert.Contains("3 admitted this year; 75% of the graduates reached this tier or higher. Each admission pays the school $"
            + CommonDefine.NumberToString(data.jiangJin), PanelTiShi.LuQuCengCi(r, yiBen));
        // Graduates without an admission are counted under NULL, listed just above the total and
        // therefore second from the end.
        Assert.Contains("below every admission line. 1 graduate", PanelTiShi.LuQuCengCi(r, lines.Length - 2));
        Assert.Equal(Localization_Text.tiShiLuQuHeJiText, PanelTiShi.LuQuCengCi(r, lines.Length - 1));
    }

    [Fact]
    public void TheRecordsRangesAndTheLogFiltersSayWhatTheyShow()
    {
        _ = new JiaoShiPanelKit(SystemLanguage.English);
        var records = new JiLuPanel();
        Assert.Contains("last 60 months", records.Find("Range1")!.Tooltip!());
        Assert.Contains("every exam", records.Find("Range2")!.Tooltip!());
        var log = new XiaoXiJiLuPanel();
        Assert.Equal(Localization_Text.tiShiXiaoXiQuanBuText, log.shaiXuanButtons[0].Tooltip!());
        // Filter buttons stand in the order of ShaiXuans, so a type's position in that array is
        // also its button's index.
        var money = Array.IndexOf(XiaoXiJiLuPanel.ShaiXuans, enXiaoXiLeiXing.ZiJin);
        Assert.StartsWith("Only the “" + XiaoXiJiLuPanel.GetLeiXingText(enXiaoXiLeiXing.ZiJin) + "” entries", log.shaiXuanButtons[money].Tooltip!());
    }
}
