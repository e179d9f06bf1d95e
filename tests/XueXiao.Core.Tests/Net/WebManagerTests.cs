/*
 * Drives WebManager through a fake transport and checks the fields sent, the game state afterwards
 * and the view calls. The constructor makes a fresh game; a typical test then chooses the answer,
 * starts a request and calls Pump, which runs scheduler frames on the test thread until nothing is
 * in flight. Answers are handled in those frames, so their effects can be asserted only after
 * Pump. Closing the transport's Gate before a request holds its answer back while the test
 * switches or deletes slots.
 */
using System.Diagnostics;
using XueXiao.Net;
using XueXiao.Platform;

namespace XueXiao.Core.Tests.Net;

/// <summary>
/// xUnit does not run classes of one collection in parallel. That matters here because GameDatas,
/// GameLog.Sink and TestGame.Store are static.
/// </summary>
[Collection("GameState")]
public sealed class WebManagerTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the sink as it was before
    /// the constructor replaces it; Dispose puts it back.
    /// </summary>
    private readonly Action<string> previousSink = GameLog.Sink;
    private readonly RecordingViews views;
    private readonly FakeTransport transport = new();
    private readonly WebManager web;
    private readonly List<string> logLines = new();

    public WebManagerTests()
    {
        views = TestGame.Fresh();
        // With the flag off an upload is refused before anything is sent, so the tests start with
        // it on.
        GameDatas.isServerVersion = true;
        GameDatas.qqQun = GameSettings.QqQunDefault;
        GameDatas.xueXiaoShengJiJiLuDatas = new OrderedDictionary<int, XueXiaoShengJiJiLuData>();
        // List is not thread-safe and the transport answers on another thread, hence the lock
        // around each added line.
        GameLog.Sink = line => { lock (logLines) logLines.Add(line); };
        web = new WebManager { transport = transport };
    }

    public void Dispose() => GameLog.Sink = previousSink;

    private Scheduler Scheduler => GameManager.gameManagerInsta.scheduler;

    /// <summary>Runs game frames until every answer has been handled (or a generous real-time limit passes).</summary>
    private void Pump()
    {
        var watch = Stopwatch.StartNew();
        while (web.InFlightCount > 0 && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            // Each pass is one frame of 1/60 s game time; the short sleep gives the answering
            // thread time to finish.
            Scheduler.Update(1f / 60f);
            Thread.Sleep(1);
        }
        // If the ten seconds ran out, the test stops here and not at some later, misleading
        // assertion.
        Assert.Equal(0, web.InFlightCount);
    }

    /// <summary>
    /// Stores a slot whose only record is one unacknowledged upgrade. The slot number reaches just
    /// the id list and the name: the records are saved without it, so a test that wants another
    /// slot must call SelectCunDang first. The returned object is the one placed in the map, which
    /// lets tests watch its isUpload.
    /// </summary>
    private static XueXiaoShengJiJiLuData NewSlotWithRecord(int slot, int level, string name = "一中")
    {
        var list = GameDatas.ReadCunDangIdList();
        if (!list.Contains(slot)) list.Add(slot);
        GameDatas.SaveCunDangIdList(list);
        GameDatas.SaveXueXiaoName(slot, name);
        GameDatas.xueXiaoName = name;
        GameDatas.xueXiaoShengJiJiLuDatas = new OrderedDictionary<int, XueXiaoShengJiJiLuData>();
        var r = new XueXiaoShengJiJiLuData
        {
            xueXiaoDengJi = level,
            shengJiDateTime = GameDatas.startDateTime.AddDays(400 + level),
            currentZiJin = 1000000,
            currentShengWang = 50,
        };
        r.yunYingJiLuData.ziJinZongShouRu = 1000000;
        GameDatas.xueXiaoShengJiJiLuDatas[level] = r;
        GameDatas.SaveXueXiaoShengJiJiLuData();
        return r;
    }

    /// <summary>
    /// Reads the flag from the stored text and not from memory. The comma in the prefix keeps level
    /// 2 from matching a line of level 20, and Single throws when the level is missing or stored
    /// twice.
    /// </summary>
    private static bool StoredIsUpload(int slot, int level)
    {
        var text = GameDatas.Store.GetString(new SaveKeys(slot).xueXiaoShengJiJiLuKey, "");
        var line = text.Split("\r\n").Single(l => l.StartsWith(level + ",", StringComparison.Ordinal));
        return GameDatas.ParseShengJiJiLu(line).isUpload;
    }

    /// <summary>
    /// Result=1 sets the flag, and 0 or 2 clears it. An answer that is empty, unreadable or without
    /// Result leaves the flag as it was, whether on or off.
    /// </summary>
    [Theory]
    [InlineData("Result=1\r\n<!DOCTYPE html><html></html>", true, true)]
    [InlineData("Result=0", true, false)]
    [InlineData("Result=2", true, false)]
    [InlineData("Result=0", false, false)]
    [InlineData("Other=0", false, false)]
    [InlineData("Other=0", true, true)]
    [InlineData("Result=1&Result=0", false, false)]
    [InlineData("", false, false)]
    public void VersionCheckSetsTheFlagOnlyFromAValidResult(string body, bool before, bool after)
    {
        GameDatas.isServerVersion = before;
        transport.Answer = _ => new WebAnswer(true, 200, body, "");
        web.CheckServerVersion();
        Pump();

        Assert.Equal(after, GameDatas.isServerVersion);
        // Every non-empty answer, readable or not, ends in the one result line with the flag as it now stands.
        var resultLines = logLines.Where(l => l.Contains("收到ServerVersion验证结果：")).ToList();
        if (body.Length == 0) Assert.Empty(resultLines);
        else Assert.EndsWith("收到ServerVersion验证结果：" + (after ? "True" : "False"), Assert.Single(resultLines));
        var fields = Assert.Single(transport.Sent).fields!;
        Assert.Equal(["requestType", "ServerVersion", "Check"], fields.Select(f => f.Key));
        Assert.Equal("CheckServerVersion", fields[0].Value);
        Assert.Equal("2", fields[1].Value);
        // The digest covers the two fields before Check, not Check itself.
        Assert.Equal(ServerProtocol.GetCheckCode(fields.Take(2), GameSettings.Md5Key), fields[2].Value);
    }

    [Fact]
    public void VersionCheckTransportErrorChangesNothingAndLogs()
    {
        GameDatas.isServerVersion = false;
        // The failed answer carries a body that would turn the flag on if it were read, so this
        // shows that failure is decided before the body is looked at.
        transport.Answer = _ => WebAnswer.Failed("HTTP 503", 503, "Result=1");
        web.CheckServerVersion();
        Pump();
        Assert.False(GameDatas.isServerVersion);
        Assert.Contains(logLines, l => l.Contains("HTTP 503"));
    }

    [Fact]
    public void NoTrafficWhileTheVersionIsRefused()
    {
        var record = NewSlotWithRecord(0, 3);
        GameDatas.isServerVersion = false;
        web.UploadPaiHangData(record);
        Pump();

        Assert.Empty(transport.Sent);
        // The refusal is still reported to the panel, so the player sees a result although nothing
        // was sent.
        Assert.Equal(["PaiHangPanel.ShowUploadResult: False"], views.Calls.Where(c => c.StartsWith("PaiHangPanel")));
        Assert.False(record.isUpload);
    }

    [Fact]
    public void UploadSendsTheFieldsInOrderAndMarksTheRecordOnSuccess()
    {
        var record = NewSlotWithRecord(0, 3, "实验中学");
        web.UploadPaiHangData(record);
        Pump();

        var fields = Assert.Single(transport.Sent).fields!;
        // The order is part of the contract, because the check digest depends on it.
        Assert.Equal(["requestType", "serverVersion", "userId", "xueXiaoDengJi", "xueXiaoName", "shengJiDateTime",
            "currentZiJin", "currentShengWang", "yunYingJiLuData", "Check"], fields.Select(f => f.Key));
        Assert.Equal(["UploadShengJiData", "2", GameDatas.ReadUserId(), "3", "实验中学", StoredText.Date(record.shengJiDateTime),
            "1000000", "50", record.yunYingJiLuData.GetSaveString()], fields.Take(9).Select(f => f.Value));
        Assert.True(record.isUpload);
        // The mark must reach the store as well as the object in memory, or the record would count
        // as not uploaded after a reload.
        Assert.True(StoredIsUpload(0, 3));
        Assert.Contains(logLines, l => l.EndsWith("排行榜上传成功", StringComparison.Ordinal));
        Assert.Equal(["PaiHangPanel.RefreshPaiMingWeiShangChuanButton", "PaiHangPanel.ShowUploadResult: True"],
            views.Calls.Where(c => c.StartsWith("PaiHangPanel")));
    }

    /// <summary>
    /// Only the answer with a repeated field, which cannot be parsed, makes no ShowUploadResult
    /// call; the others report False. In the row with ok false the body is not used, since Failed
    /// gets just the message.
    /// </summary>
    [Theory]
    [InlineData(true, "Result=3", true)]
    [InlineData(true, "", true)]
    [InlineData(true, "Other=0", true)]
    [InlineData(false, "Result=0", true)]
    [InlineData(true, "Result=0&Result=0", false)]
    public void RefusedOrBrokenUploadsLeaveTheRecordUnacknowledged(bool ok, string body, bool reportsFailure)
    {
        var record = NewSlotWithRecord(0, 3);
        transport.Answer = _ => ok ? new WebAnswer(true, 200, body, "") : WebAnswer.Failed("timed out after 20 s");
        web.UploadPaiHangData(record);
        Pump();

        Assert.False(record.isUpload);
        Assert.False(StoredIsUpload(0, 3));
        Assert.Equal(reportsFailure ? 1 : 0, views.Count("PaiHangPanel.ShowUploadResult: False"));
        Assert.Equal(0, views.Count("PaiHangPanel.ShowUploadResult: True"));
    }

    [Fact]
    public void ALateAnswerMarksTheSlotItWasSentForNotTheOneLoadedNow()
    {
        var first = NewSlotWithRecord(0, 3, "一中");
        // The gate has to be closed before the upload starts, or the answer could be handled
        // before the slot changes.
        transport.Gate.Reset();
        web.UploadPaiHangData(first);

        // The player goes to another slot that also has a level-3 record before the answer comes.
        GameDatas.SelectCunDang(1);
        // The same level in both slots is what makes a mix-up visible: matching by level alone
        // would mark this record.
        var second = NewSlotWithRecord(1, 3, "二中");
        GameDatas.InitGameDatas(1);
        transport.Gate.Set();
        Pump();

        Assert.True(StoredIsUpload(0, 3));
        Assert.False(StoredIsUpload(1, 3));
        Assert.False(GameDatas.xueXiaoShengJiJiLuDatas[3].isUpload);
        Assert.False(second.isUpload);
    }

    [Fact]
    public void ALateAnswerForADeletedSlotStoresNothing()
    {
        var record = NewSlotWithRecord(0, 3);
        transport.Gate.Reset();
        web.UploadPaiHangData(record);
        GameDatas.DoDeleteCunDang(0);
        GameDatas.SaveCunDangIdList([]);
        // Taken after the deletion and before the gate opens, so any difference later can come
        // only from the late answer, such as records written back for the deleted slot.
        var before = TestGame.Store.CommittedSnapshot();
        transport.Gate.Set();
        Pump();

        Assert.Equal(before, TestGame.Store.CommittedSnapshot());
    }

    [Fact]
    public void ALateAnswerForASlotDeletedAndMadeAgainUnderTheSameIdStoresNothing()
    {
        var record = NewSlotWithRecord(0, 3);
        transport.Gate.Reset();
        web.UploadPaiHangData(record);
        GameDatas.DoDeleteCunDang(0);
        // Slot 0 and level 3 are the same as before, so these two numbers cannot tell the new
        // school from the one the request was sent for.
        var again = NewSlotWithRecord(0, 3, "新学校");
        GameDatas.ReadUserId();
        transport.Gate.Set();
        Pump();

        Assert.False(StoredIsUpload(0, 3));
        Assert.False(again.isUpload);
    }

    [Fact]
    public void ResultsLandOnTheGameThreadAtTheNextFrame()
    {
        var gameThread = Environment.CurrentManagedThreadId;
        transport.Answer = _ => new WebAnswer(true, 200, "Result=2,1,一中,09/01/2022 00:00:00", "");
        NewSlotWithRecord(0, 2);
        web.GetPaiHangData();

        var watch = Stopwatch.StartNew();
        // Waits for the transport to answer without running a frame, which is why Pump is not used
        // here.
        while (transport.Sent.IsEmpty || transport.AnswerThread == 0) { Thread.Sleep(1); Assert.True(watch.Elapsed.TotalSeconds < 10); }
        // AnswerThread is set just before the answer is returned, so this leaves time for a wrong
        // direct call to the view to show up.
        Thread.Sleep(20);
        Assert.Empty(views.PaiHangCallThreads);

        Pump();
        Assert.Equal([gameThread], views.PaiHangCallThreads);
        Assert.NotEqual(gameThread, transport.AnswerThread);
        Assert.Equal(1, views.LastZiJiPaiMingDatas![2]);
        Assert.Equal("一中", web.paiHangBangModel.GetPaiHangBang(2).Single().dianPuName);
        Assert.Equal(1, web.paiHangBangModel.GetZiJiPaiMing(2));
        // A level the answer did not contain gives an empty board and not an exception.
        Assert.Empty(web.paiHangBangModel.GetPaiHangBang(9));
    }

    /// <summary>
    /// The last row has a readable body with a failed request: the body must not be shown as a
    /// board.
    /// </summary>
    [Theory]
    [InlineData(true, "")]
    [InlineData(true, "Result=2,x")]
    [InlineData(true, "Nope=1")]
    [InlineData(false, "Result=2,0")]
    public void BoardFailuresShowTheFailureText(bool ok, string body)
    {
        NewSlotWithRecord(0, 2);
        transport.Answer = _ => ok ? new WebAnswer(true, 200, body, "") : WebAnswer.Failed("HTTP 404", 404, body);
        web.GetPaiHangData();
        Pump();

        Assert.Equal(["PaiHangPanel.ShowGetPaiMingShiBai"], views.Calls.Where(c => c.StartsWith("PaiHangPanel")));
        var fields = Assert.Single(transport.Sent).fields!;
        Assert.Equal(["requestType", "userId", "Check"], fields.Select(f => f.Key));
    }

    /// <summary>
    /// White space around the number is trimmed. Runs of 8 and 9 digits are kept, 2 and 19 are
    /// refused, and a good number from a failed request is ignored too.
    /// </summary>
    [Theory]
    [InlineData(true, "987654321\n", "987654321")]
    [InlineData(true, "  12345678 \r\n", "12345678")]
    [InlineData(true, "<html><body>Please log in to the hotel wifi</body></html>", null)]
    [InlineData(true, "", null)]
    [InlineData(true, "12", null)]
    [InlineData(true, "1234567890123456789", null)]
    [InlineData(false, "987654321", null)]
    public void GroupNumberIsKeptOnlyFromASuccessfulShortRunOfDigits(bool ok, string body, string? kept)
    {
        transport.Answer = _ => ok ? new WebAnswer(true, 200, body, "") : WebAnswer.Failed("HTTP 404", 404, body);
        web.GetQQ();
        Pump();

        Assert.Equal(kept ?? GameSettings.QqQunDefault, GameDatas.qqQun);
        // A refused text must not be stored either, because a stored number stops later fetching,
        // as the next test shows.
        Assert.Equal(kept != null, TestGame.Store.CommittedSnapshot().ContainsKey(GameDatas.qqQunKey));
        Assert.Equal(GameSettings.QqQunAddress, Assert.Single(transport.Sent).url);
    }

    [Fact]
    public void AStoredGroupNumberIsNeverFetchedAgain()
    {
        GameDatas.Store.SetString(GameDatas.qqQunKey, "55555");
        web.GetQQ();
        // There is no Pump before this: the stored number is applied within the call itself.
        Assert.Equal("55555", GameDatas.qqQun);
        Assert.Empty(transport.Sent);
        Assert.Equal(0, web.InFlightCount);
    }

    [Fact]
    public void RetryButtonAndRetryOfUnacknowledgedRecords()
    {
        NewSlotWithRecord(0, 2);
        GameDatas.xueXiaoShengJiJiLuDatas[2].isUpload = true;
        GameDatas.xueXiaoShengJiJiLuDatas[3] = new XueXiaoShengJiJiLuData { xueXiaoDengJi = 3, shengJiDateTime = GameDatas.startDateTime.AddDays(500) };
        GameDatas.xueXiaoShengJiJiLuDatas[4] = new XueXiaoShengJiJiLuData { xueXiaoDengJi = 4, shengJiDateTime = GameDatas.startDateTime.AddDays(600) };
        GameDatas.SaveXueXiaoShengJiJiLuData();
        Assert.True(PaiHangBangModel.IsShowShangChuanButton());

        // Level 2 is already acknowledged, so just levels 3 and 4 are sent, and the count returned
        // is 2. Their level is found at index 3 of the upload fields.
        Assert.Equal(2, PaiHangBangModel.DoShangChuanWeiShangChuan(web));
        Pump();
        // The requests run side by side, so they may reach the network in either order.
        Assert.Equal(["3", "4"], transport.Sent.Select(s => s.fields![3].Value).Order());
        Assert.False(PaiHangBangModel.IsShowShangChuanButton());

        // Every record is acknowledged by now, so it is the refused version alone that brings the
        // button back.
        GameDatas.isServerVersion = false;
        Assert.True(PaiHangBangModel.IsShowShangChuanButton());
    }

    [Fact]
    public void SelectorLevelsRunFrom2To20()
    {
        // Levels 2 to 20 inclusive make 19 entries, so selector index 0 stands for level 2.
        Assert.Equal(19, PaiHangBangModel.DengJiList.Count);
        Assert.Equal(2, PaiHangBangModel.GetDengJi(0));
        Assert.Equal(20, PaiHangBangModel.DengJiList[^1]);
    }
}
