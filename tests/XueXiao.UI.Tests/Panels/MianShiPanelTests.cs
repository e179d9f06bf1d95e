/*
 * Drives the interview panel through a kit that taps its buttons and answers its question dialog,
 * then checks the candidate lists, the employed teachers and the texts. A test builds a kit, hands
 * ShowPanel a list of candidates (mostly made by Candidates) and acts on cards or buttons. In a
 * two-button question, Answer(0) cancels and Answer(1) confirms, so one test can walk both roads.
 * The tests read and change static game data, so the class sits in the GameState collection, whose
 * tests xUnit does not run in parallel with each other.
 */
using XueXiao.UI;

namespace XueXiao.UI.Tests.Panels;

[Collection("GameState")]
public class MianShiPanelTests
{
    /// <summary>
    /// Makes one teacher per pair, in argument order, so list[0] belongs to the first pair.
    /// Keys.First() throws if the special-teacher table is empty, even when no pair asks for a
    /// special teacher.
    /// </summary>
    private static List<JiaoShiData> Candidates(params (enXueLi xueLi, bool teShu)[] kinds)
    {
        var teShuId = GameDatas.teShuJiaoShiDatas.Keys.First();
        var list = new List<JiaoShiData>();
        for (var i = 0; i < kinds.Length; i++)
        {
            // The subject wraps after six, so a seventh candidate (i = 6) gets subject 0 again,
            // while the index in the name keeps names distinct.
            var t = JiaoShiPanelKit.Teacher(EnumLists.KeMus[i % 6], "候选" + i, xueLi: kinds[i].xueLi, ziZhi: 0.6f);
            if (kinds[i].teShu) t.teShuJiaoShiId = teShuId;
            list.Add(t);
        }
        return list;
    }

    /// <summary>
    /// A null question means the rejection goes through at once. The last row gives a special
    /// teacher a doctorate as well, to pin that the special-teacher wording wins over the degree
    /// wording.
    /// </summary>
    [Theory]
    [InlineData(enXueLi.ZhuanKe, false, null)]
    [InlineData(enXueLi.BenKe, false, null)]
    [InlineData(enXueLi.ShuoShi, false, "该名教师具有高学历(硕士)，确定谢绝？")]
    [InlineData(enXueLi.BoShi, false, "该名教师具有高学历(博士)，确定谢绝？")]
    [InlineData(enXueLi.BenKe, true, "该名教师为【特殊教师】，确定谢绝？")]
    [InlineData(enXueLi.BoShi, true, "该名教师为【特殊教师】，确定谢绝？")]
    public void RejectingAsksFirstForASpecialOrHighlyEducatedCandidate(enXueLi xueLi, bool teShu, string? question)
    {
        var kit = new JiaoShiPanelKit();
        var list = Candidates((xueLi, teShu), (enXueLi.BenKe, false));
        // The second candidate is ordinary and stays untouched, to show that a rejection removes
        // only the opened one.
        var (c, other) = (list[0], list[1]);
        kit.MianShi.ShowPanel(list);
        kit.Tap(kit.MianShi.GetItem(c)!);
        kit.Tap(kit.MianShi.xieJueJiaoShiButtonGo);
        if (question != null)
        {
            Assert.Equal(question, kit.Select.promptText.Text);
            // Cancelling must leave both the candidate and the open details in place; otherwise
            // the second tap on the reject button would have nobody to act on.
            kit.Answer(0);
            Assert.Contains(c, kit.MianShi.mianShiJiaoShiDataList);
            Assert.True(kit.MianShi.IsXiangQing);
            kit.Tap(kit.MianShi.xieJueJiaoShiButtonGo);
            kit.Answer(1);
        }
        else
        {
            Assert.False(kit.Select.Visible);
        }
        // Both branches meet here, so a confirmed rejection and an unasked one must end in the
        // same state.
        Assert.DoesNotContain(c, kit.MianShi.mianShiJiaoShiDataList);
        Assert.DoesNotContain(c, GameDatas.jiaoShiDataList);
        Assert.Equal((Localization_Text.xieJueJiaoShiChengGongTiShiText, false), kit.LastPrompt);
        Assert.False(kit.MianShi.IsXiangQing);
        Assert.True(kit.MianShi.xieJuSuoYouButtonGo.Visible);
        Assert.Equal(new[] { other }, kit.MianShi.mianShiItemDataList);
    }

    [Fact]
    public void RejectingTheLastCandidateLeavesAnEmptyPanelThatThenClosesWithoutAQuestion()
    {
        var kit = new JiaoShiPanelKit();
        kit.MianShi.ShowPanel(Candidates((enXueLi.BenKe, false)));
        kit.Tap(kit.MianShi.mianShiItemList.First(c => c.Visible));
        kit.Tap(kit.MianShi.xieJueJiaoShiButtonGo);
        Assert.True(kit.MianShi.Visible);
        Assert.Empty(kit.MianShi.mianShiItemDataList);
        // Checks visibility rather than an empty list, because card objects may remain after their
        // candidates are gone.
        Assert.DoesNotContain(kit.MianShi.mianShiItemList, c => c.Visible);
        kit.Tap(kit.MianShi.closeButton);
        Assert.False(kit.Select.Visible);
        Assert.False(kit.MianShi.Visible);
    }

    /// <summary>
    /// viaClose changes only the tapped button and the wording of the first question; the second
    /// question, caused by the one special candidate, is the same.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RejectAllAndCloseAskAgainForASpecialTeacherAndCancelKeepsEveryone(bool viaClose)
    {
        var kit = new JiaoShiPanelKit();
        var list = Candidates((enXueLi.BenKe, false), (enXueLi.ShuoShi, false), (enXueLi.BenKe, true));
        kit.MianShi.ShowPanel(list);
        var button = viaClose ? kit.MianShi.closeButton : kit.MianShi.xieJuSuoYouButtonGo;
        var first = viaClose ? Localization_Text.guanBiMianShiTiShiText : Localization_Text.yiJianXieJueTiShiText;

        kit.Tap(button);
        Assert.Equal(first, kit.Select.promptText.Text);
        kit.Answer(1);
        Assert.Equal(Localization_Text.teShuJiaoShiTiShi2Text, kit.Select.promptText.Text);
        // Cancelling at the second question undoes the first confirmation too: three candidates
        // went in and three remain.
        kit.Answer(0);
        Assert.True(kit.MianShi.Visible);
        Assert.Equal(3, kit.MianShi.mianShiJiaoShiDataList.Count);

        // Counted after the cancelled round, so only a prompt from the confirmed round below could
        // break the equality.
        var prompts = kit.Views.Prompts.Count;
        kit.Tap(button);
        kit.Answer(1);
        kit.Answer(1);
        Assert.False(kit.MianShi.Visible);
        // Turning the special teacher away says nothing more, on either road.
        Assert.Equal(prompts, kit.Views.Prompts.Count);
        Assert.Empty(GameDatas.jiaoShiDataList);
    }

    /// <summary>
    /// A doctorate among the candidates adds no second question here, although rejecting that same
    /// teacher singly would ask.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RejectAllAndCloseWithoutASpecialTeacherAskOnce(bool viaClose)
    {
        var kit = new JiaoShiPanelKit();
        kit.MianShi.ShowPanel(Candidates((enXueLi.BoShi, false), (enXueLi.BenKe, false)));
        kit.Tap(viaClose ? kit.MianShi.closeButton : kit.MianShi.xieJuSuoYouButtonGo);
        kit.Answer(0);
        Assert.True(kit.MianShi.Visible);
        kit.Tap(viaClose ? kit.MianShi.closeButton : kit.MianShi.xieJuSuoYouButtonGo);
        kit.Answer(1);
        Assert.False(kit.Select.Visible);
        Assert.False(kit.MianShi.Visible);
        // The two roads differ only in the closing message: reject-all reports success, closing
        // does not.
        if (viaClose) Assert.DoesNotContain(kit.Views.Prompts, p => p.text == Localization_Text.yiJianXieJueChengGongTiShiText);
        else Assert.Equal((Localization_Text.yiJianXieJueChengGongTiShiText, false), kit.LastPrompt);
    }

    [Fact]
    public void CardsShowTheStartingAgeTheSubjectCountAndTheSpecialFlagAndEmployingUpdatesTheCount()
    {
        var kit = new JiaoShiPanelKit(seed: 3);
        var list = GameCore.DoZhiXingZhaoPin(true);
        // Single() throws unless the recruitment holds exactly one special teacher, so the test
        // depends on what this seed yields. An id of -1 marks an ordinary teacher.
        var teShu = list.Single(c => c.teShuJiaoShiId != -1);
        var shuXue1 = JiaoShiPanelKit.Teacher(enKeMu.ShuXue, "数学甲", xueLi: enXueLi.BoShi);
        var shuXue2 = JiaoShiPanelKit.Teacher(enKeMu.ShuXue, "数学乙", xueLi: enXueLi.ZhuanKe);
        // Inserting at 0 twice reverses the order: shuXue1 ends up first and shuXue2 second.
        list.Insert(0, shuXue2);
        list.Insert(0, shuXue1);
        kit.MianShi.ShowPanel(list);
        Assert.Equal(list, kit.MianShi.mianShiItemDataList);   // in the order the recruitment made them

        var card = kit.MianShi.GetItem(shuXue1)!;
        Assert.StartsWith("<color=#eeaa00>28</color>\r\n<color=#eeaa00>数学(现有0人)</color>\r\n<color=#eeaa00>三级教师</color>\r\n", card.jiaoXueLeftInfoText.Text);
        Assert.StartsWith("<color=#eeaa00>0年</color>\r\n<color=#eeaa00>0.8</color>\r\n", card.jiaoXueRightInfoText.Text);
        Assert.EndsWith("<color=#eeaa00>博士</color>", card.jiaoXueRightInfoText.Text);
        Assert.False(card.teShuFlgGo.Visible);
        // Index times row pitch scrolls the special teacher's card into view before it is looked
        // up.
        kit.MianShi.mianShiGrid.ScrollOffset = list.IndexOf(teShu) * kit.MianShi.mianShiGrid.Pitch;
        var teShuCard = kit.MianShi.GetItem(teShu)!;
        Assert.True(teShuCard.teShuFlgGo.Visible);
        kit.Tap(teShuCard.teShuFlgGo);
        Assert.Equal(GameCore.GetJiaoShiJiNengMiaoShu(teShu.teShuJiaoShiId, enJiaoShiJiBie.JiBie1), kit.Select.promptText.Text);
        Assert.False(kit.Select.Buttons[1].Visible);
        kit.Answer(0);
        Assert.False(kit.MianShi.IsXiangQing);   // the flag's tap does not open the details
        // Back to the top, where the two inserted maths teachers are, for the taps that follow.
        kit.MianShi.mianShiGrid.ScrollOffset = 0;

        kit.Tap(kit.MianShi.GetItem(shuXue1)!);
        kit.Tap(kit.MianShi.pinYongJiaoShiButtonGo);
        Assert.Contains(shuXue1, GameDatas.jiaoShiDataList);
        Assert.False(kit.MianShi.IsXiangQing);
        // The other maths card must follow the hiring, from 0 employed to 1, without the panel
        // being reopened.
        Assert.Contains("(现有1人)", kit.MianShi.GetItem(shuXue2)!.jiaoXueLeftInfoText.Text);
        Assert.StartsWith("<color=#eeaa00>21</color>", kit.MianShi.GetItem(shuXue2)!.jiaoXueLeftInfoText.Text);
        // Eight were shown, six recruited and two inserted, so hiring one leaves seven.
        Assert.Equal(7, kit.MianShi.mianShiJiaoShiDataList.Count);   // the panel's own list lost the hired one
        Assert.DoesNotContain(shuXue1, kit.MianShi.mianShiItemDataList);
    }

    [Fact]
    public void EnglishTextsOfTheInterviewAreTheEnglishForms()
    {
        var kit = new JiaoShiPanelKit(SystemLanguage.English);
        kit.MianShi.ShowPanel(Candidates((enXueLi.ShuoShi, false)));
        Assert.Equal("Reject all", kit.MianShi.xieJueSuoYouButtonText.Text);
        kit.Tap(kit.MianShi.mianShiItemList.First(c => c.Visible));
        Assert.Equal(("Employ", "Reject"), (kit.MianShi.pinYongJiaoShiButtonText.Text, kit.MianShi.xieJueJiaoShiButtonText.Text));
        kit.Tap(kit.MianShi.xieJueJiaoShiButtonGo);
        Assert.Equal("This teacher has a high degree. Reject anyway?", kit.Select.promptText.Text);
        // The captions match the indexes used by Answer elsewhere: 0 cancels, 1 confirms.
        Assert.Equal(("Cancel", "Ok"), (kit.Select.buttonTextList[0].Text, kit.Select.buttonTextList[1].Text));
    }
}
