/*
 * Tests the ranking board from the button tap down to the parsed answer, with PaiHangTransport
 * replacing the network. Kit starts a game, attaches the panel to a WebManager using that
 * transport, and logs prompts. A test sets Transport.Answer, opens the board, and calls Pump,
 * which steps frames until the answers are handled; only then are the rows and texts settled
 * enough to check. Tests that look at the loading state hold the answer back with a gate instead.
 * PaiHangYearlyBoardTests checks the parsing of yearly data on the model alone, without panel or
 * frames.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using System.Text;
using XueXiao.Net;
using XueXiao.Platform;

namespace XueXiao.UI.Tests.Panels;

/// <summary>A server stand-in: answers each request from a function of its fields, off the game thread, and keeps what was sent.</summary>
public sealed class PaiHangTransport : IWebTransport
{
    /// <summary>
    /// A concurrent queue, because requests are added from worker threads while the test thread
    /// counts them.
    /// </summary>
    public readonly ConcurrentQueue<IReadOnlyList<KeyValuePair<string, string>>> Sent = new();
    /// <summary>
    /// Runs off the game thread, so a test may block inside it without stopping the frames. The
    /// default is a successful answer with an empty Result, enough for tests that only need the
    /// fetch to end.
    /// </summary>
    public Func<IReadOnlyList<KeyValuePair<string, string>>, WebAnswer> Answer = _ => new WebAnswer(true, 200, "Result=", "");

    public async Task<WebAnswer> PostFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> fields, CancellationToken cancellationToken)
    {
        // Recorded before Answer runs, so WaitSent can see a request whose answer is still held at
        // a gate. ToList keeps a copy of the fields as they were when sent.
        Sent.Enqueue(fields.ToList());
        await Task.Yield();
        return Answer(fields);
    }

    /// <summary>
    /// Only form posts are served; a GET gets a failed answer.
    /// </summary>
    public Task<WebAnswer> GetAsync(string url, CancellationToken cancellationToken) => Task.FromResult(WebAnswer.Failed("offline"));

    /// <summary>
    /// Looks only at the first field, so it relies on the request type being sent first.
    /// </summary>
    public int Count(enRequestType type) => Sent.Count(f => f[0].Value == type.ToString());

    /// <summary>
    /// First throws when the name is missing, so an incomplete request fails instead of being
    /// compared as null.
    /// </summary>
    public static string Field(IReadOnlyList<KeyValuePair<string, string>> fields, string name) => fields.First(f => f.Key == name).Value;
}

[Collection("GameState")]
public class PaiHangPanelTests
{
    /// <summary>
    /// Has to be a constant, since attribute arguments below build their expected texts from it.
    /// </summary>
    private const string QqQun = "987654321";

    private sealed class Kit
    {
        public readonly GameUiFixture F;
        public readonly PaiHangTransport Transport = new();
        public readonly WebManager Web;
        public readonly PaiHangPanel Panel;

        /// <summary>Every prompt asked for since the board was attached, in order.</summary>
        public readonly List<(string, bool)> PromptLog = new();

        /// <summary>
        /// The order matters: the shell must exist before the panel is attached to it, and
        /// PromptTap wraps the prompt view already in place, so prompts are both logged and shown.
        /// The static game data set here is what the panel reads later, so a test that wants
        /// another value, such as a refused version, sets it after this constructor.
        /// </summary>
        public Kit(int language)
        {
            F = new GameUiFixture(language).Started();
            F.CreateSchool("实验中学");
            GameDatas.isServerVersion = true;
            GameDatas.qqQun = QqQun;
            Web = new WebManager { transport = Transport };
            Panel = PaiHangPanel.AttachTo(F.Shell, Web);
            F.Manager.SetView<IPromptView>(new PromptTap(F.Shell.PromptView, PromptLog));
        }

        /// <summary>Opens the board from the home screen's button, as the player does.</summary>
        public void Open() => F.Tap(F.Main.paiHangButton);

        /// <summary>Runs frames until every answer has been handled on the game thread.</summary>
        public void Pump()
        {
            // Answers are handled in frames on the game thread, so merely sleeping would not bring
            // the count down. After ten seconds the loop gives up and the assertion below reports
            // the hanging request.
            var watch = Stopwatch.StartNew();
            while (Web.InFlightCount > 0 && watch.Elapsed < TimeSpan.FromSeconds(10))
            {
                F.Step();
                Thread.Sleep(1);
            }
            Assert.Equal(0, Web.InFlightCount);
            // One more frame runs after the count reaches zero, even when nothing was in flight at
            // the start.
            F.Step();
        }

        /// <summary>Waits for requests to reach the server stand-in (they leave from a worker thread).</summary>
        public void WaitSent(enRequestType type, int count)
        {
            // Only polls, without stepping frames, so the panel stays in its waiting state. The
            // equality afterwards also fails when more requests than expected have gone out.
            var watch = Stopwatch.StartNew();
            while (Transport.Count(type) < count && watch.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(1);
            Assert.Equal(count, Transport.Count(type));
        }

        /// <summary>
        /// A row outside the visible part of the list has no item, so scroll to it first. The
        /// exception names the missing place, which a null reference would not.
        /// </summary>
        public PrePaiHangItem Row(int mingCi) => Panel.GetItem(mingCi) ?? throw new Xunit.Sdk.XunitException("row " + mingCi + " is not shown");

        /// <summary>
        /// Leaves out hidden row items and sorts by place, so the result does not depend on the
        /// order of the grid's children.
        /// </summary>
        public List<PrePaiHangItem> ShownRows() =>
            Panel.paiHangGrid.Content.Children.OfType<PrePaiHangItem>().Where(r => r.Visible).OrderBy(r => r.mingCi).ToList();
    }

    /// <summary>
    /// Writes each prompt to the log, then passes it on to the wrapped view, so checks on the last
    /// prompt shown keep working.
    /// </summary>
    private sealed class PromptTap(IPromptView inner, List<(string, bool)> log) : IPromptView
    {
        public void ShowPromptText(string promptString, bool isError)
        {
            log.Add((promptString, isError));
            inner.ShowPromptText(promptString, isError);
        }
    }

    /// <summary>
    /// The last day of August, so that Start plus i days lands on September 1 for i = 1 and on
    /// October 20 for i = 50.
    /// </summary>
    private static readonly DateTime Start = new(2021, 8, 31);

    /// <summary>Level 2: 50 schools, own place 1234; level 3: two schools, unranked; level 5: an empty board.</summary>
    private static string SampleBody()
    {
        // The number after the level is the asker's own place, with 0 for unranked. Level 7 is
        // left out on purpose of the body, so it can serve as the omitted board beside the empty
        // level 5.
        var sb = new StringBuilder();
        ServerProtocol.AppendPaiHangLine(sb, 2, 1234, Enumerable.Range(1, 50).Select(i => ("School" + i, Start.AddDays(i))));
        sb.Append("\r\n");
        ServerProtocol.AppendPaiHangLine(sb, 3, 0, new[] { ("一中", new DateTime(2022, 3, 5)), ("二中", new DateTime(2023, 1, 1)) });
        sb.Append("\r\n");
        ServerProtocol.AppendPaiHangLine(sb, 5, 0, Array.Empty<(string, DateTime)>());
        return ServerProtocol.BuildReponse(("Result", sb.ToString()));
    }

    /// <summary>
    /// Anything but the level-board request gets "Result=0". For an upload that counts as stored;
    /// for the yearly request it is a valid answer that carries no yearly boards.
    /// </summary>
    private static WebAnswer Boards(IReadOnlyList<KeyValuePair<string, string>> fields) =>
        fields[0].Value == nameof(enRequestType.GetPaiHangData) ? new WebAnswer(true, 200, SampleBody(), "") : new WebAnswer(true, 200, "Result=0", "");

    /// <summary>
    /// isUpload true means the server already has the record; false makes it wait behind the upload
    /// button. A record of the same level is replaced. The returned object is the one in the game
    /// data, so a test can watch its flag change after an upload.
    /// </summary>
    private static XueXiaoShengJiJiLuData AddRecord(int level, bool isUpload)
    {
        var r = new XueXiaoShengJiJiLuData
        {
            xueXiaoDengJi = level, shengJiDateTime = Start.AddDays(100 + level), currentZiJin = 1000000, currentShengWang = 40, isUpload = isUpload,
        };
        GameDatas.xueXiaoShengJiJiLuDatas[level] = r;
        GameDatas.SaveXueXiaoShengJiJiLuData();
        return r;
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "获取数据中…", "您当前无排名", "您当前的排名：第1,234名")]
    [InlineData(SystemLanguage.English, "Getting data", "Your school has no level-up records yet", "Your place: No. 1,234")]
    public void OpeningFetchesThenShowsLevelTwoNumberedFromOneWithTheOwnPlace(int language, string fetching, string unranked, string ranked)
    {
        var k = new Kit(language);
        // Starts closed, which freezes the panel in its fetching state. The wait in the answer
        // ends after ten seconds, so a failed assertion does not block the worker for good.
        var gate = new ManualResetEventSlim(false);
        k.Transport.Answer = f => { gate.Wait(TimeSpan.FromSeconds(10)); return Boards(f); };
        k.Open();

        // While the request runs: the fetching card, centred, no rows, not ranked, the group number in the explanation.
        Assert.True(k.Panel.IsVisibleInHierarchy);
        Assert.True(k.Panel.zhuangTaiBox.Visible);
        Assert.Equal(fetching, k.Panel.zhuangTaiText.Text);
        Assert.Equal(HAlign.Center, k.Panel.zhuangTaiText.Align);
        Assert.Empty(k.ShownRows());
        Assert.Equal(unranked, k.Panel.ziJiPaiMingText.Text);
        Assert.Equal(Localization_Text.paiHangShuoMingText.Replace("*", QqQun), k.Panel.paiHangShuoMingText.Text);
        // The comparison above would also pass if the text had no "*" to replace, so the Chinese
        // text is checked for the number itself.
        if (language == SystemLanguage.ChineseSimplified) Assert.Contains(QqQun, k.Panel.paiHangShuoMingText.Text);
        k.WaitSent(enRequestType.GetPaiHangData, 1);

        // Must come before Pump, which waits for the very answer that the gate holds.
        gate.Set();
        k.Pump();
        Assert.False(k.Panel.zhuangTaiBox.Visible);
        Assert.Equal(2, k.Panel.CurrentDengJi);
        // Counts the rows of data, not the row items, of which far fewer are made.
        Assert.Equal(50, k.Panel.paiHangGrid.RowCount);
        Assert.Equal(ranked, k.Panel.ziJiPaiMingText.Text);
        var first = k.Row(1);
        Assert.Equal("1", first.mingCiText.Text);
        Assert.Equal("School1", first.xueXiaoNameText.Text);
        // The year is shown counted from 2020: 2021-09-01 becomes 1/9/1, and in another test
        // 2023-01-01 becomes 3/1/1.
        Assert.Equal("1/9/1", first.shengJiShiJianText.Text);

        // Only the rows in view exist; scrolled to the end the last one is number 50.
        Assert.True(k.Panel.paiHangGrid.PoolSize < 20, "rows made: " + k.Panel.paiHangGrid.PoolSize);
        k.Panel.paiHangGrid.ScrollOffset = k.Panel.paiHangGrid.MaxOffset;
        k.F.Step();
        Assert.Equal("50", k.Row(50).mingCiText.Text);
        Assert.Equal("School50", k.Row(50).xueXiaoNameText.Text);
        Assert.Equal("1/10/20", k.Row(50).shengJiShiJianText.Text);
    }

    [Fact]
    public void SwitchingLevelUsesTheStoredAnswerAndAnOmittedOrEmptyBoardIsUnranked()
    {
        var k = new Kit(SystemLanguage.ChineseSimplified);
        k.Transport.Answer = Boards;
        k.Open();
        k.Pump();

        // Through the drop-down as the player picks it: level 3.
        k.F.Tap(k.Panel.dengJiDropdown);
        // The nineteen level boards, then the two yearly exam boards.
        Assert.Equal(21, k.Panel.dengJiDropdown.Options.Count);
        // Option i stands for level i + 2, so index 18 is level 20 and index 1, tapped below, is
        // level 3.
        Assert.Equal("20级 - 前50名", k.Panel.dengJiDropdown.Options[18]);
        Assert.Equal(["年度 - 最高上线率", "年度 - 清北录取最多"], k.Panel.dengJiDropdown.Options.Skip(19));
        k.F.Tap(k.Panel.dengJiDropdown.OptionButton(1)!);
        Assert.Equal(3, k.Panel.CurrentDengJi);
        Assert.Equal(new[] { "一中", "二中" }, k.ShownRows().Select(r => r.xueXiaoNameText.Text));
        Assert.Equal("2/3/5", k.Row(1).shengJiShiJianText.Text);
        Assert.Equal("3/1/1", k.Row(2).shengJiShiJianText.Text);
        Assert.Equal("您当前无排名", k.Panel.ziJiPaiMingText.Text);

        // Level 5 came with no schools and level 7 did not come at all; both must look the same.
        // By the index rule they are options 3 and 5.
        foreach (var level in new[] { 5, 7 })
        {
            k.Panel.dengJiDropdown.Value = level - 2;
            Assert.Empty(k.ShownRows());
            Assert.Equal("您当前无排名", k.Panel.ziJiPaiMingText.Text);
        }

        // This server answers the yearly request with no yearly boards (as an older one would): empty, no error.
        k.Panel.dengJiDropdown.Value = PaiHangPanel.ShangXianLvBangIndex;
        Assert.True(k.Panel.IsNianDuBang);
        Assert.Empty(k.ShownRows());
        Assert.Equal("年份 · 成绩", k.Panel.shengJiShiJianText.Text);
        Assert.False(k.Panel.zhuangTaiBox.Visible);
        // A yearly board speaks of boards and exam results, not of levels and level-ups; without an answer
        // (an older server) the asker has no place on it.
        Assert.Equal(("选择榜单", "您在本榜暂无成绩"), (k.Panel.xuanZheDengJiText.Text, k.Panel.ziJiPaiMingText.Text));
        Assert.StartsWith("年度榜：各校单年最好成绩\n<年度榜", k.Panel.paiHangShuoMingText.Text);

        k.Panel.dengJiDropdown.Value = 0;
        Assert.Equal("晋级时间", k.Panel.shengJiShiJianText.Text);
        Assert.Equal("选择等级", k.Panel.xuanZheDengJiText.Text);
        Assert.StartsWith("<排行榜数据", k.Panel.paiHangShuoMingText.Text);
        // Yields 0 when no row is visible, so the data must hold fifty rows and the list must
        // really show some.
        Assert.Equal(50, k.ShownRows().Count > 0 ? k.Panel.paiHangGrid.RowCount : 0);
        Assert.Equal("您当前的排名：第1,234名", k.Panel.ziJiPaiMingText.Text);
        // One request in total: the switches above were served from the stored answer.
        Assert.Equal(1, k.Transport.Count(enRequestType.GetPaiHangData));
    }

    /// <summary>
    /// The place in these texts is the asker's own, and the value differs by board: a percentage
    /// for the pass rate, a head count for the top admissions.
    /// </summary>
    [Theory]
    [InlineData("zh", "您的最好成绩：2041年 · 47%，第1,234名", "您的最好成绩：2038年 · 6人，第87名")]
    [InlineData("en", "Your best: 2041 · 47%, place 1,234", "Your best: 2038 · 6, place 87")]
    public void EachYearlyBoardShowsTheAskersOwnBestYearAndPlace(string lang, string rate, string top)
    {
        var k = new Kit(lang == "zh" ? SystemLanguage.ChineseSimplified : SystemLanguage.English);
        // Puts the yearly data straight into the model. No frames are run afterwards, so no answer
        // from the transport can replace it during the checks.
        Assert.True(k.Web.paiHangBangModel.SetNianDuData(ServerProtocol.JieXiReponse(PaiHangScenes.NianDuBody(lang == "zh"))!));
        k.Panel.ShowPanel();
        k.Panel.RefreshPanel(new Dictionary<int, List<PaiHangBangData>>(), new Dictionary<int, int>());
        k.Panel.dengJiDropdown.Value = PaiHangPanel.ShangXianLvBangIndex;
        Assert.Equal(rate, k.Panel.ziJiPaiMingText.Text);
        k.Panel.dengJiDropdown.Value = PaiHangPanel.ShangXianLvBangIndex + 1;
        Assert.Equal(top, k.Panel.ziJiPaiMingText.Text);
        // The longer yearly text must fit its box, with one unit of tolerance for rounding.
        Assert.True(k.Panel.ziJiPaiMingText.PreferredWidth <= k.Panel.ziJiPaiMingText.Width + 1);
        // Back on a level board the level's own text and size return.
        k.Panel.dengJiDropdown.Value = 0;
        // Guards against a size chosen for a yearly text staying behind on the level boards.
        Assert.Equal(42, k.Panel.ziJiPaiMingText.FontSize);
    }

    [Fact]
    public void EveryOpeningFetchesAgainAndKeepsThePreviousBoardsUntilTheAnswer()
    {
        var k = new Kit(SystemLanguage.ChineseSimplified);
        k.Transport.Answer = Boards;
        k.Open();
        k.Pump();
        k.F.Tap(k.Panel.closeButton);
        Assert.False(k.Panel.Visible);

        var gate = new ManualResetEventSlim(false);
        k.Transport.Answer = f => { gate.Wait(TimeSpan.FromSeconds(10)); return Boards(f); };
        k.Open();
        k.WaitSent(enRequestType.GetPaiHangData, 2);
        // The list is empty during the new fetch although the first answer is still stored, which
        // the level change below brings out.
        Assert.Empty(k.ShownRows());
        // Changing level while it runs shows the last answer's board.
        k.Panel.dengJiDropdown.Value = 1;
        // Option 1 is level 3, which has two schools in the stored answer.
        Assert.Equal(2, k.ShownRows().Count);
        gate.Set();
        k.Pump();
    }

    /// <summary>
    /// The middle value selects the bad answer in the test below. The Chinese text ends with the
    /// group number, the English one has none.
    /// </summary>
    public static TheoryData<int, string, string> Failures() => new()
    {
        { SystemLanguage.ChineseSimplified, "transport", "排行榜数据获取失败，请确保手机网络畅通且当前为官方最新版本\r\n\r\n若有疑问可加入官方交流QQ群：" + QqQun },
        { SystemLanguage.ChineseSimplified, "empty", "排行榜数据获取失败，请确保手机网络畅通且当前为官方最新版本\r\n\r\n若有疑问可加入官方交流QQ群：" + QqQun },
        { SystemLanguage.English, "invalid", "Failed to obtain the ranking data. Please ensure that the mobile network is available and the game is the latest version." },
        { SystemLanguage.English, "baddate", "Failed to obtain the ranking data. Please ensure that the mobile network is available and the game is the latest version." },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedFetchShowsTheFailureTextLeftAligned(int language, string kind, string expected)
    {
        var k = new Kit(language);
        // Four ways to fail: no connection, a success status with an empty body, a key given
        // twice, and a row whose date has month 13 and day 45. The last three arrive with status
        // 200, so the status alone must not count as success.
        k.Transport.Answer = _ => kind switch
        {
            "transport" => WebAnswer.Failed("connection refused"),
            "empty" => new WebAnswer(true, 200, "", ""),
            "invalid" => new WebAnswer(true, 200, "Result=1&Result=2", ""),
            _ => new WebAnswer(true, 200, "Result=2,0,一中,2021-13-45", ""),
        };
        k.Open();
        k.Pump();
        Assert.True(k.Panel.zhuangTaiBox.Visible);
        Assert.Equal(expected, k.Panel.zhuangTaiText.Text);
        // The fetching text uses the same card centred, so the alignment has to change with the
        // state.
        Assert.Equal(HAlign.Left, k.Panel.zhuangTaiText.Align);
        Assert.Empty(k.ShownRows());
        // The card grows with its text and stays over the rows' place.
        Assert.True(k.Panel.zhuangTaiBox.Height >= k.Panel.zhuangTaiText.Height);
        Assert.True(k.Panel.zhuangTaiBox.Position.Y + k.Panel.zhuangTaiBox.Height < PaiHangPanel.ListBottom);
    }

    [Fact]
    public void ASchoolNameWithTagsAndSeparatorsIsShownAsTyped()
    {
        var k = new Kit(SystemLanguage.ChineseSimplified);
        k.Open();
        k.Pump();
        // Holds a rich-text tag and the characters the answer format uses as separators: "&", "="
        // and ",".
        const string name = "<color=#ff0000>x</color>&=,";
        // Bypasses the answer format, so the panel receives the raw name and has to show its tag
        // as plain characters.
        k.Panel.RefreshPanel(new Dictionary<int, List<PaiHangBangData>> { [2] = new() { new PaiHangBangData(name, 2, Start.AddDays(3)) } },
            new Dictionary<int, int> { [2] = 1 });
        var row = k.Row(1);
        Assert.False(row.xueXiaoNameText.Rich);
        Assert.Equal(name, GameUiFixture.Shown(row.xueXiaoNameText));
        Assert.Equal("您当前的排名：第1名", k.Panel.ziJiPaiMingText.Text);

        // Through the wire the server has made the separators safe; what arrives is still shown literally.
        var sb = new StringBuilder();
        ServerProtocol.AppendPaiHangLine(sb, 2, 0, new[] { (name, Start.AddDays(3)) });
        var body = ServerProtocol.BuildReponse(("Result", sb.ToString()));
        k.Transport.Answer = _ => new WebAnswer(true, 200, body, "");
        k.F.Tap(k.Panel.closeButton);
        k.Open();
        k.Pump();
        // The expected name comes from the same function the server side uses, so this checks that
        // the panel shows what was sent, not which replacements are made.
        var safe = ServerProtocol.GetSafeName(name);
        Assert.Equal(safe, GameUiFixture.Shown(k.Row(1).xueXiaoNameText));
    }

    [Fact]
    public void TheUploadButtonShowsOnlyWhileARecordWaitsAndItsRetrySendsEachWaitingRecord()
    {
        var k = new Kit(SystemLanguage.ChineseSimplified);
        // Removes the records that exist already, so the button depends only on those added here.
        GameDatas.xueXiaoShengJiJiLuDatas.Clear();
        AddRecord(2, isUpload: true);
        k.Transport.Answer = Boards;
        k.Open();
        k.Pump();
        Assert.False(k.Panel.paiMingWeiShangChuanButton.Visible);
        k.F.Tap(k.Panel.closeButton);

        // Two level-ups whose uploads failed: the button is back at the next opening.
        var r3 = AddRecord(3, isUpload: false);
        // Added while the board is closed; the next opening has to notice them.
        var r4 = AddRecord(4, isUpload: false);
        k.Open();
        k.Pump();
        Assert.True(k.Panel.paiMingWeiShangChuanButton.Visible);

        // Cancel sends nothing.
        k.F.Tap(k.Panel.paiMingWeiShangChuanButton);
        Assert.True(k.F.Dialog.Visible);
        Assert.Contains("您有学校升级数据未上传成功", k.F.Dialog.promptText.Text);
        Assert.Contains(QqQun, k.F.Dialog.promptText.Text);
        Assert.Equal("上  传", k.F.Dialog.Buttons[1].Caption);
        // Button 0 cancels and button 1 uploads, so the count of upload requests must still be
        // zero after this.
        k.F.Tap(k.F.Dialog.Buttons[0]);
        k.Pump();
        Assert.Equal(0, k.Transport.Count(enRequestType.UploadShengJiData));

        // Level 3's upload fails, level 4's is acknowledged: one prompt each, in whichever order they answer.
        k.Transport.Answer = f => f[0].Value == nameof(enRequestType.UploadShengJiData)
            ? new WebAnswer(true, 200, PaiHangTransport.Field(f, "xueXiaoDengJi") == "3" ? "Result=1" : "Result=0", "")
            : Boards(f);
        k.F.Tap(k.Panel.paiMingWeiShangChuanButton);
        k.F.Tap(k.F.Dialog.Buttons[1]);
        k.Pump();
        // Sorted, because the two uploads may reach the transport in either order.
        var sent = k.Transport.Sent.Where(f => f[0].Value == nameof(enRequestType.UploadShengJiData))
            .Select(f => PaiHangTransport.Field(f, "xueXiaoDengJi")).Order().ToList();
        Assert.Equal(new[] { "3", "4" }, sent);
        // "Result=1" leaves the record waiting, while "Result=0" marks it uploaded. One failure
        // must not hold back the other record.
        Assert.False(r3.isUpload);
        Assert.True(r4.isUpload);
        // False sorts before true, so negating the error flag puts the error prompt first,
        // whichever answer came in first.
        Assert.Equal(new[] { ("数据上传失败，请确保手机网络畅通", true), ("数据上传成功，可重新打开排名界面查看排名", false) }, k.PromptLog.OrderBy(p => !p.Item2));
        Assert.True(k.Panel.paiMingWeiShangChuanButton.Visible);

        // Retrying the last one clears the button and says so.
        k.Transport.Answer = f => new WebAnswer(true, 200, "Result=0", "");
        // Only level 3 still waits, so this one success empties the queue and the button goes.
        k.F.Tap(k.Panel.paiMingWeiShangChuanButton);
        k.F.Tap(k.F.Dialog.Buttons[1]);
        k.Pump();
        Assert.True(r3.isUpload);
        Assert.False(k.Panel.paiMingWeiShangChuanButton.Visible);
        Assert.Equal(("数据上传成功，可重新打开排名界面查看排名", false), k.F.LastPrompt);
    }

    [Fact]
    public void AStoredUploadFromTheBoardFetchesTheBoardsAgainOnceEveryUploadHasAnswered()
    {
        var k = new Kit(SystemLanguage.ChineseSimplified);
        GameDatas.xueXiaoShengJiJiLuDatas.Clear();
        var r2 = AddRecord(2, isUpload: false);
        var r3 = AddRecord(3, isUpload: false);
        // Until the uploads are stored the server has no board and no place for this school.
        var stored = false;
        // An empty Result is a valid answer without boards, unlike a wholly empty body, which the
        // panel reports as a failure.
        var unranked = ServerProtocol.BuildReponse(("Result", ""));
        WebAnswer Server(IReadOnlyList<KeyValuePair<string, string>> f)
        {
            if (f[0].Value == nameof(enRequestType.UploadShengJiData))
            {
                stored = true;
                return new WebAnswer(true, 200, "Result=0", "");
            }
            return f[0].Value == nameof(enRequestType.GetPaiHangData) && !stored ? new WebAnswer(true, 200, unranked, "") : Boards(f);
        }
        k.Transport.Answer = Server;
        k.Open();
        k.Pump();
        Assert.Empty(k.ShownRows());
        Assert.Equal("您当前无排名", k.Panel.ziJiPaiMingText.Text);

        k.F.Tap(k.Panel.paiMingWeiShangChuanButton);
        k.F.Tap(k.F.Dialog.Buttons[1]);
        k.Pump();
        Assert.True(r2.isUpload && r3.isUpload);
        // One fetch of each kind after both answers, not one per record; the board and own place are the new ones.
        Assert.Equal(2, k.Transport.Count(enRequestType.GetPaiHangData));
        // Both counts are two: the fetch at opening and the one after the uploads. The yearly
        // request is matched by its name because it is not taken from enRequestType here.
        Assert.Equal(2, k.Transport.Sent.Count(f => f[0].Value == NianDuProtocol.BoardRequest));
        Assert.Equal(50, k.Panel.paiHangItemDataList.Count);
        Assert.Equal("School1", GameUiFixture.Shown(k.Row(1).xueXiaoNameText));
        Assert.Equal("您当前的排名：第1,234名", k.Panel.ziJiPaiMingText.Text);

        // An upload the server refused changes nothing there, so nothing is fetched again.
        AddRecord(4, isUpload: false);
        // The record was added while the board was open, so the button is refreshed by hand before
        // it is tapped.
        k.Panel.RefreshPaiMingWeiShangChuanButton();
        k.Transport.Answer = f => f[0].Value == nameof(enRequestType.UploadShengJiData) ? new WebAnswer(true, 200, "Result=1", "") : Server(f);
        k.F.Tap(k.Panel.paiMingWeiShangChuanButton);
        k.F.Tap(k.F.Dialog.Buttons[1]);
        k.Pump();
        Assert.Equal(2, k.Transport.Count(enRequestType.GetPaiHangData));
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "您当前的版本过低，请更新官方最新版本，否则您的数据无法上传至服务器进行排名。\r\n\r\n若有疑问可加入官方交流QQ群：" + QqQun, "确  定")]
    [InlineData(SystemLanguage.English, "Your game version is too old. Please update the game to the latest version; otherwise your records cannot be uploaded for the ranking.", "Ok")]
    public void ARefusedVersionKeepsTheButtonAndLeadsToTheVersionDialogWithoutUploading(int language, string text, string ok)
    {
        var k = new Kit(language);
        GameDatas.xueXiaoShengJiJiLuDatas.Clear();
        // Already uploaded, so no waiting record can explain the button; only the refused version
        // set on the next line can.
        var r = AddRecord(2, isUpload: true);
        GameDatas.isServerVersion = false;
        k.Transport.Answer = Boards;
        k.Open();
        k.Pump();
        Assert.True(k.Panel.paiMingWeiShangChuanButton.Visible);
        k.F.Tap(k.Panel.paiMingWeiShangChuanButton);
        Assert.Equal(text, k.F.Dialog.promptText.Text);
        // Only the confirm button is offered, so the dialog has no road to an upload, which the
        // zero count below confirms.
        Assert.False(k.F.Dialog.Buttons[1].Visible);
        Assert.Equal(ok, k.F.Dialog.Buttons[0].Caption);
        k.F.Tap(k.F.Dialog.Buttons[0]);
        k.Pump();
        Assert.Equal(0, k.Transport.Count(enRequestType.UploadShengJiData));
        Assert.True(r.isUpload);
    }

    [Fact]
    public void AnUploadEndingAfterThePanelClosedMarksTheRecordButSaysNothing()
    {
        var k = new Kit(SystemLanguage.ChineseSimplified);
        GameDatas.xueXiaoShengJiJiLuDatas.Clear();
        var r = AddRecord(2, isUpload: false);
        // Only uploads wait at this gate, and it starts open. It is closed just before the upload,
        // so that the answer is still pending when the panel closes.
        var gate = new ManualResetEventSlim(true);
        k.Transport.Answer = f =>
        {
            if (f[0].Value != nameof(enRequestType.UploadShengJiData)) return Boards(f);
            gate.Wait(TimeSpan.FromSeconds(10));
            return new WebAnswer(true, 200, "Result=0", "");
        };
        k.Open();
        k.Pump();
        gate.Reset();
        k.F.Tap(k.Panel.paiMingWeiShangChuanButton);
        k.F.Tap(k.F.Dialog.Buttons[1]);
        k.F.Tap(k.Panel.closeButton);
        // Taken after closing and before the gate opens, so a prompt caused by the late answer
        // would raise the count.
        var before = k.PromptLog.Count;
        gate.Set();
        k.Pump();
        // The flag must be set even with the panel closed, or the stored record would be offered
        // for upload again.
        Assert.True(r.isUpload);
        Assert.Equal(before, k.PromptLog.Count);
    }

    [Fact]
    public void EscClosesTheBoardAsItsCloseButtonDoes()
    {
        var k = new Kit(SystemLanguage.ChineseSimplified);
        k.Open();
        k.Pump();
        // The open level list is the innermost thing: the first Esc closes only it.
        k.F.Tap(k.Panel.dengJiDropdown);
        Assert.True(k.Panel.dengJiDropdown.IsOpen);
        k.F.Key(UiKey.Escape);
        Assert.False(k.Panel.dengJiDropdown.IsOpen);
        Assert.True(k.Panel.Visible);
        // With the list already closed, the second press reaches the board itself, and the home
        // screen must be what remains.
        k.F.Key(UiKey.Escape);
        Assert.False(k.Panel.Visible);
        Assert.True(k.F.Main.IsVisibleInHierarchy);
    }
}

public sealed class PaiHangYearlyBoardTests
{
    [Fact]
    public void AnAnswerWithoutOwnPlacesOrWithABrokenOneMeansNoPlaceAndABrokenBoardChangesNothing()
    {
        var model = new PaiHangBangModel();
        // The return value depends on the board line, not on the places: "3,x,5" has no readable
        // year, and the other place is missing, yet the answer is accepted and both places fall
        // back to zeros.
        Assert.True(model.SetNianDuData(new Dictionary<string, string> { ["Result"] = "0", [NianDuProtocol.PassRateBoard] = "一中,2031,96", [NianDuProtocol.TopTierPlace] = "3,x,5" }));
        Assert.Single(model.shangXianLvBang);
        Assert.Equal((default, default), (model.shangXianLvZiJi, model.qingBeiZiJi));
        // An answer without any board line is accepted too. A place line reads place, year, value,
        // so "2,2031,96" means second with 96 in 2031.
        Assert.True(model.SetNianDuData(new Dictionary<string, string> { [NianDuProtocol.PassRatePlace] = "2,2031,96", [NianDuProtocol.TopTierPlace] = "0,0,0" }));
        Assert.Equal(((2, 2031, 96), (0, 0, 0)), (model.shangXianLvZiJi, model.qingBeiZiJi));
        // The board line has two fields instead of three, so the whole answer is refused. The
        // well-formed place beside it must not be taken over either: it stays 2 instead of
        // becoming 1.
        Assert.False(model.SetNianDuData(new Dictionary<string, string> { [NianDuProtocol.PassRateBoard] = "一中,2031", [NianDuProtocol.PassRatePlace] = "1,2031,96" }));
        Assert.Equal((2, 2031, 96), model.shangXianLvZiJi);
    }

    [Fact]
    public void AYearlyBoardLineIsReadIntoRowsAndAMalformedOneIsRefused()
    {
        // Fields are read in threes as name, year and value, so six fields give two rows. The year
        // is kept as the year of a date and the value in dianPuDengJi.
        Assert.True(PaiHangBangModel.TryParseNianDuLine("一中,2031,96,二中,2040,88", out var rows));
        Assert.Equal([("一中", 2031, 96), ("二中", 2040, 88)], rows.Select(r => (r.dianPuName, r.jingShengShiJian.Year, r.dianPuDengJi)));
        // An empty line is a board without entries, not a malformed one.
        Assert.True(PaiHangBangModel.TryParseNianDuLine("", out rows));
        Assert.Empty(rows);
        // In turn: a field missing, a year that is no number, year 0, which a DateTime cannot
        // hold, and a negative value. The line itself is passed as the failure message, to show
        // which one got through.
        foreach (var bad in new[] { "一中,2031", "一中,year,96", "一中,0,96", "一中,2031,-1" })
            Assert.False(PaiHangBangModel.TryParseNianDuLine(bad, out _), bad);
    }
}
