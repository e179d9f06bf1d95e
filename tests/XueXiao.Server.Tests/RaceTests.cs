/*
 * Sends two contradicting uploads of one player together, many times over, and checks that exactly
 * one is stored each time. RaceCase holds the loop and takes two servers. The tests pass it one
 * server twice, or two servers on one PostgreSQL database, where a lock inside one process would
 * not be enough.
 */
using XueXiao.Net;

namespace XueXiao.Server.Tests;

/// <summary>
/// Two uploads of one player that only one may pass (level 6 dated before level 5 is one month old), sent at
/// the same instant: whatever the interleaving, never both are stored.
/// </summary>
public static class RaceCase
{
    public const int Tries = 60;

    public static async Task RunAsync(LoopbackServer a, LoopbackServer b)
    {
        var bothStored = 0;
        var stored = 0;
        for (var i = 0; i < Tries; i++)
        {
            // A new player for each try keeps the tries independent, without clearing the table in
            // between.
            var user = CommonDefine.MD5Code(Guid.NewGuid().ToString()) + "-2";
            var five = Uploads.Fields(user, 5, "赛跑中学", Uploads.Day(40));
            var six = Uploads.Fields(user, 6, "赛跑中学", Uploads.Day(40));
            // Both tasks wait on this gate, so the uploads are released together and not in the
            // order the tasks were created.
            var start = new TaskCompletionSource();
            var t5 = Task.Run(async () => { await start.Task; return await a.PostAsync(five); });
            var t6 = Task.Run(async () => { await start.Task; return await b.PostAsync(six); });
            start.SetResult();
            var results = await Task.WhenAll(t5, t6);
            var ok = results.Count(r => Uploads.Parse(r.body)["Result"] == "0");
            var rows = (await a.Repository.GetUserEntriesAsync(user)).Count;
            // The answers must match the storage: a row for every 0, and none for a refusal.
            Assert.Equal(ok, rows);
            if (rows == 2) bothStored++;
            stored += rows;
        }
        Assert.Equal(0, bothStored);
        // As no try stored two rows, a total of 60 means one row in each, so refusing both uploads
        // fails as well.
        Assert.Equal(Tries, stored);
    }
}

public sealed class SqliteRaceTests
{
    [Fact]
    public async Task RacingUploadsOfOnePlayerAreJudgedOneAfterTheOther()
    {
        await using var server = await LoopbackServer.StartAsync();
        await RaceCase.RunAsync(server, server);
    }
}

/// <summary>
/// xUnit runs the classes of one collection in turn, which matters because others in it clear the
/// shared table.
/// </summary>
[Collection("Postgres")]
public sealed class PostgresRaceTests
{
    [PostgresFact]
    public async Task RacingUploadsOnOneServerNeverBothPass()
    {
        await using var server = await LoopbackServer.StartAsync(PostgresTheoryAttribute.ConnectionString);
        await RaceCase.RunAsync(server, server);
    }

    [PostgresFact]
    public async Task RacingUploadsOnTwoServersOfOneDatabaseNeverBothPass()
    {
        await using var a = await LoopbackServer.StartAsync(PostgresTheoryAttribute.ConnectionString);
        await using var b = await LoopbackServer.StartAsync(PostgresTheoryAttribute.ConnectionString);
        await RaceCase.RunAsync(a, b);
    }
}
