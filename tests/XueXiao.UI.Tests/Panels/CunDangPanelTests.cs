/*
 * Exercises the save slot list: marking, entering, exporting, deleting and creating schools, plus
 * the name field, the sound switch and the policy button. Most tests prepare slots through the
 * game's own commands, sometimes alter the stored values directly, then call ShowPanel so that the
 * list reflects the store. They then act through taps and keys, and compare the screen with what
 * GameDatas or its store holds. The row after the last school is the one that creates a new slot.
 */
namespace XueXiao.UI.Tests.Panels;

/// <summary>
/// The game's data and its manager are static, so the test classes that use them share one xUnit
/// collection, whose tests do not run in parallel.
/// </summary>
[Collection("GameState")]
public class CunDangPanelTests
{
    /// <summary>
    /// Creates the schools in the order given and returns to the list after each. On the fresh
    /// store the ids run from 0, so until something is deleted a row's index equals its slot id.
    /// </summary>
    private static GameUiFixture WithSchools(params string[] names)
    {
        var f = new GameUiFixture().Started();
        foreach (var n in names)
        {
            f.Manager.DoStartGame(GameCore.DoXinJianCunDang(n));
            f.Manager.DoFanHuiCunDang();
        }
        return f;
    }

    [Fact]
    public void BankruptSchoolIsMarkedAndCanStillBeEnteredAndDeleted()
    {
        var f = WithSchools("一中", "二中");
        f.Manager.DoStartGame(1);
        // A bankrupt school is frozen for good.
        GameDatas.isPoChan = true;
        // The flags are static and belong to the school that is open, so both must be set and
        // saved before going back to the list.
        GameDatas.SaveIsPoChan();
        GameDatas.xueXiaoShiJianDongJie = true;
        GameDatas.SaveShiJianDongJie();
        f.Manager.DoFanHuiCunDang();

        Assert.False(f.CunDang.ItemAt(0)!.poChanBiaoJi.Visible);
        var row = f.CunDang.ItemAt(1)!;
        Assert.True(row.poChanBiaoJi.IsVisibleInHierarchy);
        Assert.Equal(Localization_Text.yiPoChanBiaoJiText, ((TextElement)row.poChanBiaoJi.Find("Text")!).Text);
        // Row 2 is the new-slot row here, and it must not pick up the mark from the row above.
        Assert.True(f.CunDang.ItemAt(2)!.xinJianCunDangText.Visible);
        Assert.False(f.CunDang.ItemAt(2)!.poChanBiaoJi.Visible);

        f.Tap(row);
        Assert.Equal(GameCore.GetCunDangXiangQingText(Localization_Text.shiJianText + "1/8/31", 1), f.CunDang.xiangQingShiJianText.Text);
        f.Tap(f.CunDang.xiangQingCommitButton);
        Assert.True(f.Main.Visible);
        Assert.Equal(Localization_Text.shiJianText + "1/8/31" + Localization_Text.yiPoChanText, f.Main.shiJianText.Text);
        Assert.Equal(PromptView.ToColor(ShiJianColors.Red), f.Main.shiJianText.Color);

        f.Manager.DoFanHuiCunDang();
        f.Tap(f.CunDang.ItemAt(1)!);
        f.Tap(f.CunDang.shanChuCunDangButton);
        Assert.Equal(Localization_Text.shanChuCunDangQueRenText, f.Dialog.promptText.Text);
        // The first button of the delete question keeps the slot and the second deletes it; both
        // outcomes are tried on the same slot.
        f.Tap(f.Dialog.Buttons[0]);
        Assert.Equal(new List<int> { 0, 1 }, GameDatas.ReadCunDangIdList());
        f.Tap(f.CunDang.shanChuCunDangButton);
        f.Tap(f.Dialog.Buttons[1]);
        Assert.Equal(new List<int> { 0 }, GameDatas.ReadCunDangIdList());
        Assert.Equal((Localization_Text.chengGongShanChuCunDangText, false), f.LastPrompt);
        Assert.Equal(2, f.CunDang.ItemCount);
        Assert.False(f.CunDang.IsBoxOpen);
        // Deleting must clear the slot's own keys as well as its id, because a later school can be
        // given the same id.
        Assert.False(GameDatas.Store.HasKey(new SaveKeys(1).xueXiaoNameKey));
    }

    [Fact]
    public void DamagedSlotsAreMarkedWithTheirKeyAndCanBeExportedAndDeletedWhileTheOthersStayPlayable()
    {
        var f = WithSchools("一中", "二中", "三中");
        var failures = new List<Exception>();
        // A refused opening is reported through this event instead of being thrown into the tap,
        // so the test collects the exceptions here.
        f.Manager.CommandFailed += (_, e) => failures.Add(e);
        var store = GameDatas.Store;
        // An unreadable entry in the slot list, a day that is not a scrambled number, a teacher line that is not one.
        store.SetString(GameDatas.cunDangIdListKey, "0,abc,1,2");
        store.SetString(new SaveKeys(2).gameShiJianKey, "12a");
        store.SetString(new SaveKeys(1).jiaoShiDataListKey, "jiaoShiName,张三,keMu,NotASubject");
        store.Commit();
        f.CunDang.ShowPanel();

        // Three readable ids plus the new-slot row make four; "abc" gets no row of its own.
        Assert.Equal(4, f.CunDang.ItemCount);
        Assert.Null(f.CunDang.GetSunHuai(0));
        // Slot 1's damage lies in its teacher data, which listing does not detect, so it still
        // counts as sound until someone tries to open it.
        Assert.Null(f.CunDang.GetSunHuai(1));
        Assert.Contains(new SaveKeys(2).gameShiJianKey, f.CunDang.GetSunHuai(2));
        Assert.Equal(Palette.Brick, f.CunDang.ItemAt(2)!.BorderColor);

        // Slot 1 lists fine but cannot be opened: the opening is refused whole and the slot is marked from then on.
        f.Tap(f.CunDang.ItemAt(1)!);
        f.Tap(f.CunDang.xiangQingCommitButton);
        Assert.IsType<SunHuaiCunDangException>(Assert.Single(failures));
        Assert.Null(f.Manager.OpenCunDangId);
        f.CunDang.ShowPanel();
        Assert.Contains(new SaveKeys(1).jiaoShiDataListKey, f.CunDang.GetSunHuai(1));

        f.Tap(f.CunDang.ItemAt(2)!);
        Assert.True(f.CunDang.xiangQingSunHuaiText.IsVisibleInHierarchy);
        Assert.False(f.CunDang.xiangQingCommitButton.Visible);
        // The export carries the damaged value as it is stored, so the data can be kept before the
        // slot is deleted.
        Assert.Contains("12a", CunDangWenJian.DoDaoChu(2));
        f.Tap(f.CunDang.shanChuCunDangButton);
        f.Tap(f.Dialog.Buttons[1]);
        Assert.Equal(new List<int> { 0, 1 }, GameDatas.ReadCunDangIdList());

        // The sound one opens as before.
        f.Tap(f.CunDang.ItemAt(0)!);
        f.Tap(f.CunDang.xiangQingCommitButton);
        Assert.True(f.Main.Visible);
        Assert.Equal(0, f.Manager.OpenCunDangId);
    }

    /// <summary>
    /// Deleting 2 from 0, 1, 2 leaves 1 as the last id, so the new school gets 2 again. Deleting 1
    /// leaves 2 as the last, so the new one gets 3 and the gap at 1 is not filled.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(1, 3)]
    public void NewSchoolTakesTheLastListedIdPlusOne(int deleted, int expected)
    {
        var f = WithSchools("一中", "二中", "三中");
        GameCore.DoShanChuCunDang(deleted);
        f.CunDang.ShowPanel();
        f.CreateSchool("四中");
        Assert.Equal(expected, GameDatas.cunDangId);
        Assert.Equal(expected, GameDatas.ReadCunDangIdList()[^1]);
    }

    [Fact]
    public void OlderSaveFormatDeletesEverySlotAndSaysSoOnce()
    {
        var f = WithSchools("一中", "二中", "三中");
        // One below the current version is enough to make the next ShowPanel wipe the slots.
        GameDatas.Store.SetInt(GameDatas.CunDangVersionKey, GameDatas.CunDangVersion - 1);
        f.CunDang.ShowPanel();
        Assert.True(f.Dialog.Visible);
        Assert.Equal(Localization_Text.xiTongShanChuCunDangTiShiText, f.Dialog.promptText.Text);
        Assert.False(f.Dialog.isClickBkClose);
        Assert.False(f.Dialog.Buttons[1].Visible);
        Assert.Equal(1, f.CunDang.ItemCount);
        Assert.Empty(GameDatas.ReadCunDangIdList());
        Assert.False(GameDatas.Store.HasKey(new SaveKeys(2).xueXiaoNameKey));
        // The notice has to be acknowledged: its background does not close it, the second button
        // is hidden and Escape is ignored, which leaves Enter.
        f.Key(UiKey.Escape);
        Assert.True(f.Dialog.Visible);
        f.Key(UiKey.Enter);
        Assert.False(f.Dialog.Visible);

        f.CunDang.ShowPanel();
        Assert.False(f.Dialog.Visible);
    }

    [Fact]
    public void NameFieldTakesTypedAndPastedTextWithACursorAndRefusesAtTwentyOne()
    {
        var f = new GameUiFixture().Started();
        f.OpenCreateBox();
        var input = f.CunDang.xueXiaoNameInput;
        f.Type("育才");
        f.Type("中学");
        f.Key(UiKey.Left);
        f.Key(UiKey.Left);
        // With the cursor after the second character, the paste lands in the middle. The line
        // break becomes one space, which puts the cursor at 5; Backspace then removes that space
        // and leaves it at 4.
        f.Input.Clipboard = "高级\r\n";
        f.Key(UiKey.Paste);
        Assert.Equal("育才高级 中学", input.Text);
        f.Key(UiKey.Backspace);
        Assert.Equal("育才高级中学", input.Text);
        Assert.Equal(4, input.Caret);

        f.Key(UiKey.End);
        // Six characters plus 15 make 21, which the field accepts; the limit of 20 is applied on
        // Enter. Removing one "A" gives 6 + 14 = 20, and the name is taken.
        f.Type(new string('A', 15));
        Assert.Equal(21, input.Text.Length);
        f.Key(UiKey.Enter);
        Assert.Equal((Localization_Text.xueXiaoMingChengChangDuText, true), f.LastPrompt);
        f.Key(UiKey.Backspace);
        f.Key(UiKey.Enter);
        Assert.True(f.Main.Visible);
        Assert.Equal("育才高级中学" + new string('A', 14), GameDatas.xueXiaoName);
    }

    [Fact]
    public void SoundSwitchIsStoredAndShownByItsButton()
    {
        var f = new GameUiFixture().Started();
        Assert.True(f.CunDang.soundOpenButton.Visible);
        f.Tap(f.CunDang.soundOpenButton);
        Assert.True(f.CunDang.soundCloseButton.Visible);
        Assert.False(f.CunDang.soundOpenButton.Visible);
        // The default passed to GetInt is the opposite of the expected value, so a setting that
        // was never stored fails the check.
        Assert.Equal(0, GameDatas.Store.GetInt(GameDatas.SoundKey, 1));
        f.Tap(f.CunDang.soundCloseButton);
        Assert.Equal(1, GameDatas.Store.GetInt(GameDatas.SoundKey, 0));
    }

    [Fact]
    public void PrivacyButtonOpensThePolicyAndTheBoxesCloseByTappingBeside()
    {
        var f = new GameUiFixture().Started();
        f.Tap(f.CunDang.yinSiButton);
        Assert.Equal(new[] { Platform.GameSettings.PrivacyPolicyAddress }, f.Browser.Opened);
        f.OpenCreateBox();
        Assert.False(f.CunDang.cunDangListBox.Visible);
        // This point lies outside the create box, so the tap closes it and brings the list back.
        f.TapAt(new System.Numerics.Vector2(540, 1500));
        Assert.False(f.CunDang.xinJianCunDangBox.Visible);
        Assert.True(f.CunDang.cunDangListBox.Visible);
    }
}
