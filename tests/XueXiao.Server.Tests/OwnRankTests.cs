using XueXiao.Net;

namespace XueXiao.Server.Tests;

/// <summary>
/// With the boards held in memory for a long time, a player who has just levelled up still sees the row and
/// the right place at once: on the server that stored it and on another server of the same database.
/// </summary>
public static class OwnRankCase
{
    public static readonly string[] Cached = ["BoardCacheSeconds=600", "RankRefreshSeconds=600"];

    public static async Task RunAsync(LoopbackServer uploadTo, LoopbackServer askAt)
    {
        await uploadTo.Repository.ClearAsync();
        // Sixty schools on the board, all read into memory before the new one arrives.
        for (var u = 1; u <= 60; u++)
            Assert.Equal("0", Uploads.Parse((await uploadTo.PostAsync(Uploads.Fields(Uploads.UserId(u), 7, "校" + u, Uploads.Day(100 + u)))).body)["Result"]);
        await Ranks(askAt, 99);

        // Best date but one: second place, and on the shown top 50.
        Assert.Equal("0", Uploads.Parse((await uploadTo.PostAsync(Uploads.Fields(Uploads.UserId(99), 7, "新校", Uploads.Day(101)))).body)["Result"]);
        var (boards, ranks) = await Ranks(askAt, 99);
        Assert.Equal(2, ranks[7]);
        Assert.Equal(["校1", "新校", "校2"], boards[7].Take(3).Select(r => r.dianPuName));
        Assert.Equal(50, boards[7].Count);
        // Everyone behind it moved down one place at once.
        Assert.Equal(3, (await Ranks(uploadTo, 2)).ranks[7]);

        // Far down the board: not shown, but placed.
        Assert.Equal("0", Uploads.Parse((await uploadTo.PostAsync(Uploads.Fields(Uploads.UserId(98), 7, "末校", Uploads.Day(500)))).body)["Result"]);
        Assert.Equal(62, (await Ranks(askAt, 98)).ranks[7]);
        await uploadTo.Repository.ClearAsync();
    }

    private static async Task<(Dictionary<int, List<PaiHangBangData>> boards, Dictionary<int, int> ranks)> Ranks(LoopbackServer server, int user)
    {
        var (_, body) = await server.PostAsync(Uploads.Board(Uploads.UserId(user)));
        Assert.True(ServerProtocol.TryParsePaiHangData(body, out var boards, out var ranks, out var error), error);
        return (boards, ranks);
    }
}

public sealed class OwnRankTests
{
    [Fact]
    public async Task OwnRowAndPlaceShowRightAfterTheUpload()
    {
        await using var server = await LoopbackServer.StartAsync(null, OwnRankCase.Cached);
        await OwnRankCase.RunAsync(server, server);
    }
}

[Collection("Postgres")]
public sealed class PostgresOwnRankTests
{
    /// <summary>With the change log watched (own rows kept), and without (own rows read on every request).</summary>
    [PostgresTheory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task OwnRowAndPlaceShowRightAfterTheUploadOnTheOtherServer(bool watch)
    {
        string[] settings = [.. OwnRankCase.Cached, "WatchBoardChanges=" + watch];
        await using var a = await LoopbackServer.StartAsync(PostgresTheoryAttribute.ConnectionString, settings);
        await using var b = await LoopbackServer.StartAsync(PostgresTheoryAttribute.ConnectionString, settings);
        await OwnRankCase.RunAsync(a, b);
    }
}

public sealed class KeptOwnRowsTests
{
    [Fact]
    public async Task OperatorRemovalReachesTheAskersOwnPlaceWithinTheRefreshPeriod()
    {
        await using var server = await LoopbackServer.StartAsync(null, "BoardCacheSeconds=600", "RankRefreshSeconds=0.3");
        Assert.Equal("0", Uploads.Parse((await server.PostAsync(Uploads.Fields(Uploads.UserId(1), 3, "一中", Uploads.Day(10)))).body)["Result"]);
        Assert.Equal(1, await Rank(server, 1, 3));

        var code = await ServerCommand.RunAsync(["admin", "remove-record", Uploads.UserId(1), "3", "--XueXiao:DataFolder=" + server.DataFolder,
            "--Logging:LogLevel:Default=None"], new StringWriter(), new StringWriter());
        Assert.Equal(0, code);
        // The removal came from outside this process: the kept rows are read again once the period has passed.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (await Rank(server, 1, 3) != 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "the removed row still has a place");
            await Task.Delay(100);
        }
    }

    private static async Task<int> Rank(LoopbackServer server, int user, int level)
    {
        var (_, body) = await server.PostAsync(Uploads.Board(Uploads.UserId(user)));
        Assert.True(ServerProtocol.TryParsePaiHangData(body, out _, out var ranks, out var error), error);
        return ranks.GetValueOrDefault(level);
    }
}
