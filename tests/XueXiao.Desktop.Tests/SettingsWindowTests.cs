/*
 * Drives the settings screen by taps and keys on an open school and checks three things: the
 * screens, the running game and settings.json. A change of language or text step replaces the
 * session's whole GameUi, so the tests read session.GameUi again after each one and compare it
 * with the object held before. OpenNewSchool and LeaveWithDefaults frame the two tests that change
 * these settings; the third starts sessions on a broken settings file and answers its dialog.
 */
using XueXiao.Desktop;
using XueXiao.Platform;
using XueXiao.UI;

namespace XueXiao.Desktop.Tests;

/// <summary>The settings screen in the real window: the language switched on an open school, stored in settings.json.</summary>
[Collection("MonoGame")]
public class SettingsWindowTests(GameFixture fixture) : SessionWindowTests(fixture)
{
    /// <summary>A session on <paramref name="dir"/>, its consent given, a new school opened past the beginner guide.</summary>
    private GameSession OpenNewSchool(string dir, string name)
    {
        // The session gets the fixture's clock because Step advances that one with the frames.
        // Consent comes before the school is started, since it runs the first frames and clears
        // the privacy prompt.
        var session = Game.StartGameSession(dir, clock: clock);
        Consent(session);
        session.Manager!.DoStartGame(GameCore.DoXinJianCunDang(name));
        GameDatas.currentZhiDaoId = 1;
        GameDatas.SaveZhiDaoId();
        return session;
    }

    /// <summary>The window back at its title with the default text step and Chinese, and the folder gone.</summary>
    private void LeaveWithDefaults(string dir)
    {
        // The text step and the language are static and the window is shared with the other test
        // classes, so a value left here would carry into the next test. The title is loaded before
        // the delete, so that no session is still running on the folder.
        TextElement.SizeFactor = 1f;
        Game.LoadScene("title");
        SystemLanguage.Override = "zh";
        Localization_Text.systemLanguage = SystemLanguage.ChineseSimplified;
        Directory.Delete(dir, true);
    }

    [Fact]
    public void SwitchingToEnglishOrTheTextStepRebuildsTheScreensAndKeepsTheSchoolOpen()
    {
        var dir = Directory.CreateTempSubdirectory("xuexiao-settings").FullName;
        try
        {
            var session = OpenNewSchool(dir, "语言中学");
            var id = GameDatas.cunDangId;
            session.Manager!.UpdateIsShiJianZanTing(false);
            Step(120);
            // A day must have passed before the switch: the same school with a later day
            // afterwards shows that the game went on and did not start over.
            var day = GameDatas.gameShiJian;
            Assert.True(day >= 1);

            // F11 switches full screen and keeps the choice.
            input.Keys.Add(UiKey.F11);
            Step();
            Assert.True(Game.IsFullScreenOn);
            Assert.Contains("\"fullScreen\": true", File.ReadAllText(Path.Combine(dir, SettingsFile.FileName)));
            // The second press goes back to the window, so the rest of the test and the tests
            // after it do not run in full screen.
            input.Keys.Add(UiKey.F11);
            Step();
            Assert.False(Game.IsFullScreenOn);

            input.Keys.Add(UiKey.F10);
            Step();
            var before = session.GameUi!;
            Assert.True(before.SheZhiPanel!.Visible);
            var english = before.SheZhiPanel.rowList.Content.Find("YuYan")!.Find("Choice1")!;
            Tap(english);

            var after = session.GameUi!;
            Assert.NotSame(before, after);
            // A new GameUi alone is not enough: the window must also be showing its root, or the
            // taps below would land on the old screens.
            Assert.Same(after.Ui, Game.Ui);
            Assert.True(after.SheZhiPanel!.Visible, "the settings stay in front");
            Assert.True(after.MainPanel.Visible, "the school stays open");
            Assert.Equal("Pause", after.MainPanel.zanTingButtonGo.Caption);
            Assert.Equal(id, GameDatas.cunDangId);
            Assert.Equal("语言中学", GameDatas.xueXiaoName);
            // The clock was running before the switch, so the rebuilt screens must neither pause
            // it nor, as the later day count shows, hold it still.
            Assert.False(GameDatas.isShiJianZanTing);
            Assert.Contains("\"language\": \"en\"", File.ReadAllText(Path.Combine(dir, SettingsFile.FileName)));
            Step(90);
            Assert.True(GameDatas.gameShiJian > day, "the clock runs on");

            Tap(after.SheZhiPanel.rowList.Content.Find("YuYan")!.Find("Choice0")!);
            Assert.Equal("暂停", session.GameUi!.MainPanel.zanTingButtonGo.Caption);

            // The largest text step builds the screens again too, laid out for it; so does a start with it stored.
            var designed = session.GameUi!;
            // The list is scrolled to its end first, which also gives the rebuild a position to
            // lose.
            designed.SheZhiPanel!.rowList.ScrollOffset = designed.SheZhiPanel.rowList.MaxOffset;
            Tap(designed.SheZhiPanel.rowList.Content.Find("WenZi")!.Find("Choice2")!);
            Assert.Equal(1.3f, TextElement.SizeFactor);
            var larger = session.GameUi!;
            Assert.NotSame(designed, larger);
            Assert.True(larger.SheZhiPanel!.Visible && larger.MainPanel.Visible);
            // Larger text can change the list's length, so the offset is compared with the new
            // list's own maximum, to one decimal, and not with the old number.
            Assert.Equal(larger.SheZhiPanel.rowList.MaxOffset, larger.SheZhiPanel.rowList.ScrollOffset, 1); // still where the player was
            Assert.Equal(id, GameDatas.cunDangId);
            // The file stores the index of the choice, not the factor: Choice2 is written as 2 and
            // gives 1.3.
            Assert.Contains("\"textSize\": 2", File.ReadAllText(Path.Combine(dir, SettingsFile.FileName)));
            // Going back to the title resets the factor to 1, so the 1.3 read after the next start
            // can only come from the stored file.
            Game.LoadScene("title");
            Assert.Equal(1f, TextElement.SizeFactor);
            var again = Game.StartGameSession(dir, clock: clock);
            Assert.Equal(1.3f, TextElement.SizeFactor);
            // Taken before any frame has run, so a second build during the three frames that
            // follow would show as a different object.
            var first = again.GameUi;
            Step(3);
            Assert.Same(first, again.GameUi); // built once, at the stored step
        }
        finally
        {
            LeaveWithDefaults(dir);
        }
    }

    [Fact]
    public void AChoiceMadeByKeysKeepsTheRingWhenTheScreensAreBuiltAgain()
    {
        var dir = Directory.CreateTempSubdirectory("xuexiao-settingskeys").FullName;
        try
        {
            var session = OpenNewSchool(dir, "键盘中学");
            Step(3);
            input.Keys.Add(UiKey.F10);
            Step();
            // Each choice that builds the screens anew (the largest text step, English), reached and made by keys:
            // the ring is on the same choice of the new settings list, and the next arrow moves on from there.
            foreach (var (row, choice) in new[] { ("WenZi", "Choice2"), ("YuYan", "Choice1") })
            {
                var before = session.GameUi!;
                var target = before.SheZhiPanel!.rowList.Content.Find(row)!.Find(choice)!;
                // Tab is pressed once per frame until the ring reaches the choice. The limit of 60
                // ends the loop if it never does, and the check after it then fails.
                for (var i = 0; i < 60 && Game.Ui.KeyFocus.Current != target; i++)
                {
                    input.Keys.Add(UiKey.Tab);
                    Step();
                }
                Assert.Same(target, Game.Ui.KeyFocus.Current);
                input.Keys.Add(UiKey.Enter);
                Step(2);
                var after = session.GameUi!;
                Assert.NotSame(before, after);
                // The focus is read from the new screens' root; the old root's ring says nothing
                // about what the player sees now.
                var focus = after.Ui.KeyFocus;
                Assert.True(focus.Active, "no ring after the screens were built again");
                Assert.Same(after.SheZhiPanel!.rowList.Content.Find(row)!.Find(choice), focus.Current);
            }
            input.Keys.Add(UiKey.Up);
            Step();
            Assert.True(IsIn(Game.Ui.KeyFocus.Current, session.GameUi!.SheZhiPanel!.rowList), "Up went to " + Game.Ui.KeyFocus.Current);
        }
        finally
        {
            LeaveWithDefaults(dir);
        }
    }

    /// <summary>
    /// Walks up the parents from e. The root itself counts as inside, and a null element, as when
    /// nothing has the focus, gives false.
    /// </summary>
    private static bool IsIn(Element? e, Element root)
    {
        for (; e != null; e = e.Parent) if (e == root) return true;
        return false;
    }

    [Fact]
    public void AnUnreadableSettingsFileIsReportedAtStartAndReplacedOnlyWhenThePlayerSaysSo()
    {
        var dir = Directory.CreateTempSubdirectory("xuexiao-badsettings").FullName;
        var path = Path.Combine(dir, SettingsFile.FileName);
        try
        {
            // Broken in two ways: the volume is a word and the closing brace is missing. The exact
            // text is compared later to show that the player's file was left as it was.
            File.WriteAllText(path, "{ \"musicVolume\": \"loud\" ");
            var session = Game.StartGameSession(dir, clock: clock);
            Step(3);
            var dialog = session.GameUi!.SelectPanel;
            Assert.True(dialog.Visible, "the bad file is reported at start");
            Assert.Contains("settings.json", dialog.promptText.Text);
            // Keeping it writes nothing, whatever changes in this run.
            Tap(dialog.Buttons[0]);
            Assert.Equal("{ \"musicVolume\": \"loud\" ", File.ReadAllText(path));
            Game.LoadScene("title");

            session = Game.StartGameSession(dir, clock: clock);
            Step(3);
            // The second button replaces the file: the old text is moved aside unchanged under a
            // .bad- name, and loading the settings then reports no problem.
            Tap(session.GameUi!.SelectPanel.Buttons[1]);
            var moved = Assert.Single(Directory.GetFiles(dir, SettingsFile.FileName + ".bad-*"));
            Assert.Equal("{ \"musicVolume\": \"loud\" ", File.ReadAllText(moved));
            Assert.Null(PlayerSettingsFile.Load(dir).Problem);
        }
        finally
        {
            // Neither the language nor the text step is changed here, so the title and the folder
            // are all there is to put back.
            Game.LoadScene("title");
            Directory.Delete(dir, true);
        }
    }
}
