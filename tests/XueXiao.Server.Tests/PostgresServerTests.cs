/*
 * Checks that servers started separately on one PostgreSQL database share their records: an upload
 * goes to the first, and both the repeated upload and the board request go to the second. The
 * table is cleared before and after, since the database outlives the servers.
 */
using System.Net;
using XueXiao.Net;

namespace XueXiao.Server.Tests;

/// <summary>Two server processes' worth of servers on one PostgreSQL database: what one stores, the other shows.</summary>
[Collection("Postgres")]
public sealed class PostgresServerTests
{
    [PostgresFact]
    public async Task TwoServersShareOneDatabase()
    {
        await using var a = await LoopbackServer.StartAsync(PostgresTheoryAttribute.ConnectionString);
        await using var b = await LoopbackServer.StartAsync(PostgresTheoryAttribute.ConnectionString);
        await a.Repository.ClearAsync();

        var fields = Uploads.Fields(Uploads.UserId(1), 4, "共享中学", Uploads.Day(300));
        Assert.Equal("0", Uploads.Parse((await a.PostAsync(fields)).body)["Result"]);
        // The second server gets the very same record and must acknowledge it. The single row
        // found on the level 4 board below shows that this repeat added nothing.
        var (status, body) = await b.PostAsync(fields);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("0", Uploads.Parse(body)["Result"]);

        var (_, boards) = await b.PostAsync(Uploads.Board(Uploads.UserId(1)));
        Assert.True(ServerProtocol.TryParsePaiHangData(boards, out var parsed, out var ranks, out _));
        Assert.Equal("共享中学", parsed[4].Single().dianPuName);
        Assert.Equal(1, ranks[4]);
        await a.Repository.ClearAsync();
    }
}
