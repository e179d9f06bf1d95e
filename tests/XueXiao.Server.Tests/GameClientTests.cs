using System.Diagnostics;
using XueXiao.Net;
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
        // No slot is read here: the exam history and its waiting years start empty, whatever ran before.
        GameDatas.gaoKaoJiLuDataList = new List<GaoKaoJiLuData>();
        GameDatas.nianDuWeiFaSongList = new List<int>();
    }

    public async Task DisposeAsync()
    {
        GameSettings.ServerAddress = "http://127.0.0.1:5080";
        GameSettings.QqQunAddress = "http://127.0.0.1:5080/xuexiaoqq.txt";
        await server.DisposeAsync();
    }

    private void Pump() => Pump(web);

    private static void Pump(WebManager client)
    {
        var watch = Stopwatch.StartNew();
        while (client.InFlightCount > 0 && watch.Elapsed < TimeSpan.FromSeconds(25))
        {
            GameManager.gameManagerInsta.scheduler.Update(1f / 60f);
            Thread.Sleep(1);
        }
        Assert.Equal(0, client.InFlightCount);
    }

    private static XueXiaoShengJiJiLuData LevelUp(int level, int day)
    {
        var ledger = Uploads.Ledger(1150000, level, 120, Uploads.Day(day));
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

    /// <summary>An exam year held in the slot, waiting for the yearly boards as the exam day leaves it.</summary>
    private static GaoKaoJiLuData ExamYear(int year, int yiBen, int qingBei, int luoBang)
    {
        var r = new GaoKaoJiLuData { year = year };
        r.daXueLuQus[enDaXuePinZhi.YiBen] = yiBen;
        r.daXueLuQus[enDaXuePinZhi.QingBei] = qingBei;
        r.daXueLuQus[enDaXuePinZhi.NULL] = luoBang;
        GameCore.DoCommand("exam", () =>
        {
            GameDatas.gaoKaoJiLuDataList.Add(r);
            GameDatas.SaveGaoKaoJiLuDataList();
            GameDatas.AddNianDuWeiFaSong(year);
        });
        return r;
    }

    /// <summary>The exam years the server has stored (a board shows each player once).</summary>
    private async Task<List<int>> StoredYears()
    {
        var years = new List<int>();
        await foreach (var r in server.Repository.ReadAllNianDuAsync()) years.Add(r.Year);
        return years.Order().ToList();
    }

    /// <summary>The years the slot has stored as waiting.</summary>
    private static List<int> StoredWaiting() => GameDatas.ReadNianDuWeiFaSong(0);

    [Fact]
    public async Task AnExamYearIsUploadedToTheYearlyBoards()
    {
        GameDatas.isServerVersion = true;
        web.UploadNianDuData(ExamYear(2030, 40, 2, 58));
        Pump();
        var row = Assert.Single(await server.Repository.GetNianDuTopAsync(true, 0, 10));
        Assert.Equal(("第一中学", 2030, 2), (row.SchoolName, row.Year, row.Figure));
        Assert.Equal(42, Assert.Single(await server.Repository.GetNianDuTopAsync(false, 0, 10)).Figure);
        Assert.Empty(StoredWaiting());
        Assert.Empty(GameDatas.nianDuWeiFaSongList);
    }

    [Fact]
    public async Task AYearTheServerNeverHeardOfIsSentAtTheNextChance()
    {
        GameDatas.isServerVersion = true;
        web.nianDuRetryDelay = TimeSpan.FromHours(1);
        GameSettings.ServerAddress = "http://127.0.0.1:1";
        web.UploadNianDuData(ExamYear(2030, 40, 2, 58));
        Pump();
        Assert.Equal([2030], StoredWaiting());

        // Back online, but within the pause after the failure the days send nothing.
        GameSettings.ServerAddress = server.BaseAddress;
        web.SendNianDuWeiFaSong();
        Assert.Equal(0, web.InFlightCount);

        // A new exam year is a chance of its own: it goes out with the one still waiting.
        web.UploadNianDuData(ExamYear(2031, 30, 1, 70));
        Pump();
        Assert.Equal([2030, 2031], await StoredYears());
        Assert.Empty(StoredWaiting());

        // The next session: a year lost in this one goes out once the version is accepted.
        GameSettings.ServerAddress = "http://127.0.0.1:1";
        web.UploadNianDuData(ExamYear(2032, 50, 3, 47));
        Pump();
        Assert.Equal([2032], StoredWaiting());
        GameSettings.ServerAddress = server.BaseAddress;
        GameDatas.isServerVersion = false;
        var nextSession = new WebManager();
        nextSession.CheckServerVersion();
        Pump(nextSession);
        Pump(nextSession);
        Assert.Contains(2032, await StoredYears());
        Assert.Empty(StoredWaiting());
    }

    /// <summary>Renames the yearly upload on its way, re-signed: the real server answers it as an older server does.</summary>
    private sealed class OlderServerTransport : IWebTransport
    {
        public int YearlyUploads;

        public Task<WebAnswer> PostFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> fields, CancellationToken cancellationToken)
        {
            var renamed = fields.Where(f => f.Key != Net.ServerProtocol.CheckField)
                .Select(f => f.Key == "requestType" && f.Value == Net.NianDuProtocol.UploadRequest ? new KeyValuePair<string, string>(f.Key, "UploadNianDuDataNext") : f)
                .ToList();
            if (renamed.Count(f => f.Value == "UploadNianDuDataNext") > 0) Interlocked.Increment(ref YearlyUploads);
            Net.ServerProtocol.AddFormFieldsMd5code(renamed, GameSettings.Md5Key);
            return HttpWebTransport.Shared.PostFormAsync(url, renamed, cancellationToken);
        }

        public Task<WebAnswer> GetAsync(string url, CancellationToken cancellationToken) => HttpWebTransport.Shared.GetAsync(url, cancellationToken);
    }

    [Fact]
    public async Task RefusedYearsAndAnOlderServersAreDroppedQuietlyAndNotSentAgain()
    {
        GameDatas.isServerVersion = true;
        var lines = new List<string>();
        var sink = GameLog.Sink;
        GameLog.Sink = lines.Add;
        try
        {
            // A year before the calendar's first exam: refused for good, so it no longer waits.
            web.UploadNianDuData(ExamYear(2020, 1, 0, 1));
            Pump();
            Assert.Empty(StoredWaiting());

            // A server without yearly boards: the year is dropped and no other goes out this session.
            var older = new OlderServerTransport();
            var client = new WebManager { transport = older };
            client.UploadNianDuData(ExamYear(2030, 40, 2, 58));
            Pump(client);
            Assert.Equal(1, older.YearlyUploads);
            Assert.Empty(StoredWaiting());
            client.UploadNianDuData(ExamYear(2031, 30, 1, 70));
            client.SendNianDuWeiFaSong();
            Assert.Equal(0, client.InFlightCount);
            Assert.Equal(1, older.YearlyUploads);
            Assert.Equal([2031], StoredWaiting());
        }
        finally { GameLog.Sink = sink; }
        Assert.Empty(await server.Repository.GetNianDuTopAsync(true, 0, 10));
        // Once per session: the first client's refusal, the second one's older server.
        Assert.Equal(2, lines.Count(l => l.Contains("年度高考上传未被接受", StringComparison.Ordinal)));
        Assert.Equal(0, views.Count("PaiHangPanel.ShowUploadResult: False"));
    }
}
