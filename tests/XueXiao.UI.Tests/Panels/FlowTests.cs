/*
 * Plays two long sessions from start-up to the slot list, one on an empty store and one on a store
 * that an earlier session has filled. Each step depends on the state left by the one before it, so
 * the order of the blocks matters. Screens are compared with the static GameDatas after each
 * action, which shows that the display follows the rules. Time moves only when the fixture runs
 * frames, so the calendar results are exact.
 */
namespace XueXiao.UI.Tests.Panels;

// A new player's first minutes, through the real screens over the real rules: consent, naming the school
// (with every refusal), the guide's pause, a recruitment, a month of the calendar.
[Collection("GameState")]
public class FlowTests
{
    [Fact]
    public void NewPlayerConsentsNamesTheSchoolRecruitsAndSeesAMonthPass()
    {
        var f = new GameUiFixture();
        // Calls StartUp directly because the fixture's Started would agree to the documents by
        // itself.
        f.Shell.StartUp();
        f.Step();

        // Nothing but the consent screen before the player agrees.
        Assert.True(f.Shell.YinSiZhengCeSelectPanel.Visible);
        Assert.False(f.CunDang.Visible);
        Assert.Equal(0, f.Views.Count("WebManager.GetQQ"));
        f.Tap(f.Shell.YinSiZhengCeSelectPanel.tongYiButton);
        Assert.False(f.Shell.YinSiZhengCeSelectPanel.Visible);
        Assert.True(f.CunDang.Visible);
        Assert.False(GameDatas.GetIsFirstOpen());
        Assert.Equal(1, f.Views.Count("InterfaceManager.InitSdk"));

        // An empty list shows only the new-slot row.
        Assert.Equal(1, f.CunDang.ItemCount);
        f.OpenCreateBox();
        Assert.Same(f.CunDang.xueXiaoNameInput, f.Shell.Ui.Focused);

        // Matched by index with the reasons below: empty, one unit too long, containing a banned
        // word, and containing a comma. The banned word comes from the loaded list, so the test
        // does not depend on a particular entry.
        string[] refused =
        {
            "",
            new string('学', 21),
            "阳光" + GameDatas.pingBiCiList[0] + "中学",
            "第一,中学",
        };
        string[] reasons =
        {
            Localization_Text.xueXiaoMingChengWeiKongText,
            Localization_Text.xueXiaoMingChengChangDuText,
            Localization_Text.xueXiaoMingChengBuNengBaoHanText.Replace("*", GameDatas.pingBiCiList[0]),
            Localization_Text.xueXiaoMingChengBuNengBaoHanText.Replace("*", ","),
        };
        for (var i = 0; i < refused.Length; i++)
        {
            // EnterName clears the field first, so nothing is left over from the previous refusal.
            f.EnterName(refused[i]);
            Assert.Equal((reasons[i], true), f.LastPrompt);
            Assert.True(f.CunDang.xinJianCunDangBox.Visible, "the box stays after a refusal");
            Assert.Null(GameDatas.Store.GetString("cunDangIdListKey", null!));
        }

        // Exactly 20 UTF-16 units is a name.
        var name = new string('校', 18) + "一中";
        f.EnterName(name);
        Assert.True(f.Main.Visible);
        Assert.False(f.CunDang.Visible);
        Assert.Equal(new List<int> { 0 }, GameDatas.ReadCunDangIdList());
        Assert.Equal(name, f.Main.xueXiaoNameText.Text);

        // The guide has not begun, so the clock waits and says why.
        Assert.True(GameDatas.isShiJianZanTing);
        Assert.True(f.Main.jiXuButtonGo.Visible);
        Assert.False(f.Main.zanTingButtonGo.Visible);
        Assert.Equal(Localization_Text.shiJianText + "1/8/31" + Localization_Text.xinShouZhiDaoZhongText, f.Main.shiJianText.Text);
        // Three seconds would be three days on a running clock; day 0 shows that the pause holds.
        f.Run(3);
        Assert.Equal(0, GameDatas.gameShiJian);
        Assert.Equal("1,000,000", f.Main.ziJiText.Text);

        // Recruitment: the confirmation names the cost; Enter confirms it.
        var cost = GameCore.GetZhaoPinHuaFei();
        f.Tap(f.Main.zhaoPinButton);
        Assert.True(f.Dialog.Visible);
        Assert.Equal(Localization_Text.zhaoPinQueRenText.Replace("*", CommonDefine.NumberToString(cost)), f.Dialog.promptText.Text);
        Assert.Equal(Localization_Text.queDingButtonText, f.Dialog.buttonTextList[1].Text);
        f.Key(UiKey.Enter);
        Assert.False(f.Dialog.Visible);
        Assert.Equal(1_000_000 - cost, GameDatas.xueXiaoZiJin);
        Assert.Equal(CommonDefine.NumberToString(1_000_000 - cost), f.Main.ziJiText.Text);
        Assert.Equal(cost, GameDatas.yunYingJiLuData.zhaoPinZhiChu);
        // The fixture replaces the opening of the interview screen with a recorder, so one
        // recruitment appears as one list, here with six candidates.
        Assert.Single(f.MianShi);
        Assert.Equal(6, f.MianShi[0].Count);
        Assert.Single(f.Main.ziJinBianHuaItemList);
        Assert.Equal("-" + CommonDefine.NumberToString(cost), f.Main.ziJinBianHuaItemList[0].bianHuaText.Text);

        // Space resumes the clock; a month of seconds is a month of days.
        f.Key(UiKey.None);
        // The space arrives as typed text and not as a key, and the next frame handles it.
        f.Input.TextEntered = " ";
        f.Step();
        Assert.False(GameDatas.isShiJianZanTing);
        Assert.True(f.Main.zanTingButtonGo.Visible);
        Assert.Equal((Localization_Text.shiJianJiXuTiShiText, false), f.LastPrompt);
        var fundsBefore = GameDatas.xueXiaoZiJin;
        // From 31 August, one day reaches 1 September and 30 more reach 1 October, so 31 seconds
        // end on 1/10/1. The run passes a whole September, and the funds must have changed by
        // then.
        f.Run(31);
        Assert.Equal("1/10/1", CommonDefine.DateTimeToString3(GameDatas.GetCurrentGameDateTime(), GameDatas.startDateTime));
        Assert.Equal(Localization_Text.shiJianText + "1/10/1", f.Main.shiJianText.Text);
        Assert.NotEqual(fundsBefore, GameDatas.xueXiaoZiJin);
        Assert.Equal(CommonDefine.NumberToString(GameDatas.xueXiaoZiJin), f.Main.ziJiText.Text);
        Assert.Equal(CommonDefine.NumberToString(GameDatas.xueXiaoShengWang), f.Main.saiShiJingYanText.Text);
        Assert.Equal(Localization_Text.zhuJieMianXueXiaoDengJiText.Replace("*", GameDatas.xueXiaoDengJi.ToString()), f.Main.xueXiaoDengJiText.Text);

        // Back to the list: the clock stops, the school is listed with its date.
        f.Tap(f.Main.fanHuiCunDangButton);
        // The second button confirms leaving the school.
        f.Tap(f.Dialog.Buttons[1]);
        Assert.True(f.CunDang.Visible);
        Assert.False(f.Main.Visible);
        Assert.Null(f.Manager.ShiJianHandle);
        // The day is noted after leaving, and three more seconds must not move it, since the timer
        // handle is gone.
        var day = GameDatas.gameShiJian;
        f.Run(3);
        Assert.Equal(day, GameDatas.gameShiJian);
        var row = f.CunDang.ItemAt(0)!;
        Assert.Equal(name, row.xueXiaoNameText.Text);
        Assert.Equal(Localization_Text.shiJianText + "1/10/1", row.shiJianText.Text);
    }

    [Fact]
    public void SecondStartSkipsConsentAndReopensTheSavedSchool()
    {
        var first = new GameUiFixture().Started();
        first.CreateSchool("实验中学");
        // Resumes the clock directly, without waiting for the guide, so that the saved day is no
        // longer the starting one.
        first.Game.Resume();
        first.Run(5);
        // GameDatas is static and the second fixture works on the same fields, so the day is
        // copied before that one is built.
        var day = GameDatas.gameShiJian;

        // The shared store is all that is handed over; the game, shell and input are new.
        var again = new GameUiFixture(store: first.Store);
        again.Shell.StartUp();
        again.Step();
        Assert.False(again.Shell.YinSiZhengCeSelectPanel.Visible);
        Assert.True(again.CunDang.Visible);
        var row = again.CunDang.ItemAt(0)!;
        again.Tap(row);
        Assert.True(again.CunDang.cunDangXiangQingBox.Visible);
        Assert.Equal("实验中学", again.CunDang.xiangQingNameText.Text);
        again.Tap(again.CunDang.xiangQingCommitButton);
        Assert.True(again.Main.Visible);
        Assert.Equal(day, GameDatas.gameShiJian);
        // The guide has still not begun, so the reopened school waits for it again.
        Assert.Equal(0, GameDatas.currentZhiDaoId);
        Assert.True(GameDatas.isShiJianZanTing);
        Assert.True(again.Main.jiXuButtonGo.Visible);
    }
}
