using System.Diagnostics;
using XueXiao.Platform;

namespace XueXiao.Server.Tests;

/// <summary>The game's own client against the real server: start-up requests, a level-up upload and the boards.</summary>
[Collection("GameState")]
public sealed class GameClientTests : IAsyncLifetime
{
    private LoopbackServer server = null!;
    private RecordingViews views = null!;
    private readonly WebManager web = new();

    public async Task InitializeAsync()
    {
        server = await LoopbackServer.StartAsync(null, "QqQun=24681357");
        GameSettings.ServerAddress = server.BaseAddress;
        GameSettings.QqQunAddress = server.BaseAddress + Net.ServerProtocol.QqQunPath;
        views = TestGame.Fresh(seed: 7);
        GameDatas.isServerVersion = false;
        GameDatas.qqQun = GameSettings.QqQunDefault;
        GameDatas.SaveCunDangIdList([0]);
        GameDatas.SaveXueXiaoName(0, "第一中学");
        GameDatas.xueXiaoName = "第一中学";
        GameDatas.xueXiaoShengJiJiLuDatas = new OrderedDictionary<int, XueXiaoShengJiJiLuData>();
    }

    public async Task DisposeAsync()
    {
        GameSettings.ServerAddress = "http://127.0.0.1:5080";
        GameSettings.QqQunAddress = "http://127.0.0.1:5080/xuexiaoqq.txt";
        await server.DisposeAsync();
    }

    private void Pump()
    {
        var watch = Stopwatch.StartNew();
        while (web.InFlightCount > 0 && watch.Elapsed < TimeSpan.FromSeconds(25))
        {
            GameManager.gameManagerInsta.scheduler.Update(1f / 60f);
            Thread.Sleep(1);
        }
        Assert.Equal(0, web.InFlightCount);
    }

    private static XueXiaoShengJiJiLuData LevelUp(int level, int day)
    {
        var ledger = Uploads.Ledger(1150000, level, 120);
        var r = new XueXiaoShengJiJiLuData
        {
            xueXiaoDengJi = level,
            shengJiDateTime = Uploads.Day(day),
            currentZiJin = 1150000,
            currentShengWang = 120,
        };
        r.yunYingJiLuData.CopyJiLuData(ledger);
        GameDatas.xueXiaoShengJiJiLuDatas[level] = r;
        GameDatas.SaveXueXiaoShengJiJiLuData();
        return r;
    }

    [Fact]
    public void StartUpUploadAndBoardsEndToEnd()
    {
        web.GetQQ();
        web.CheckServerVersion();
        Pump();
        Assert.Equal("24681357", GameDatas.qqQun);
        Assert.True(GameDatas.isServerVersion);

        var record = LevelUp(2, 400);
        web.UploadPaiHangData(record);
        Pump();
        Assert.True(record.isUpload);
        Assert.Contains("True", GameDatas.Store.GetString(new SaveKeys(0).xueXiaoShengJiJiLuKey));
        Assert.Equal(1, views.Count("PaiHangPanel.ShowUploadResult: True"));

        // The same record again (a retry after a lost answer) is still acknowledged.
        record.isUpload = false;
        web.UploadPaiHangData(record);
        Pump();
        Assert.True(record.isUpload);

        web.GetPaiHangData();
        Pump();
        var boards = views.LastPaiHangBangs!;
        Assert.Equal("第一中学", boards[2].Single().dianPuName);
        Assert.Equal(record.shengJiDateTime, boards[2].Single().jingShengShiJian);
        Assert.Equal(1, views.LastZiJiPaiMingDatas![2]);
        Assert.Equal(0, views.LastZiJiPaiMingDatas[3]);
        Assert.Equal(19, boards.Count);
    }

    [Fact]
    public void ARecordTheServerRefusesStaysUnacknowledged()
    {
        GameDatas.isServerVersion = true;
        var record = LevelUp(3, 400);
        record.currentZiJin += 1;
        web.UploadPaiHangData(record);
        Pump();
        Assert.False(record.isUpload);
        Assert.Equal(1, views.Count("PaiHangPanel.ShowUploadResult: False"));
    }

    [Fact]
    public void NoServerMeansFailureReportsNotCrashes()
    {
        GameSettings.ServerAddress = "http://127.0.0.1:1";
        GameDatas.isServerVersion = true;
        web.CheckServerVersion();
        web.GetPaiHangData();
        Pump();
        Assert.True(GameDatas.isServerVersion);
        Assert.Equal(1, views.Count("PaiHangPanel.ShowGetPaiMingShiBai"));
    }

    private static GaoKaoJiLuData ExamYear(int year, int yiBen, int qingBei, int luoBang)
    {
        var r = new GaoKaoJiLuData { year = year };
        r.daXueLuQus[enDaXuePinZhi.YiBen] = yiBen;
        r.daXueLuQus[enDaXuePinZhi.QingBei] = qingBei;
        r.daXueLuQus[enDaXuePinZhi.NULL] = luoBang;
        return r;
    }

    [Fact]
    public async Task AnExamYearIsUploadedToTheYearlyBoards()
    {
        GameDatas.isServerVersion = true;
        web.UploadNianDuData(ExamYear(2030, 40, 2, 58));
        Pump();
        var row = Assert.Single(await server.Repository.GetNianDuTopAsync(true, 0, 10));
        Assert.Equal(("第一中学", 2030, 2), (row.SchoolName, row.Year, row.Figure));
        Assert.Equal(42, Assert.Single(await server.Repository.GetNianDuTopAsync(false, 0, 10)).Figure);
    }

    [Fact]
    public void ARefusedOrUnreachableYearlyUploadIsLoggedOnceAndNeverShown()
    {
        GameDatas.isServerVersion = true;
        var lines = new List<string>();
        var sink = GameLog.Sink;
        GameLog.Sink = lines.Add;
        try
        {
            // A year before the calendar's first exam: refused, as an older server refuses the unknown request.
            web.UploadNianDuData(ExamYear(2020, 1, 0, 1));
            Pump();
            GameSettings.ServerAddress = "http://127.0.0.1:1";
            web.UploadNianDuData(ExamYear(2026, 1, 0, 1));
            Pump();
        }
        finally { GameLog.Sink = sink; }
        Assert.Single(lines, l => l.Contains("年度高考上传未被接受", StringComparison.Ordinal));
        Assert.Equal(0, views.Count("PaiHangPanel.ShowUploadResult: False"));
    }
}
