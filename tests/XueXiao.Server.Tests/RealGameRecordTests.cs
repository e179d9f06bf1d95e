using System.Globalization;
using System.Net;
using XueXiao.Sim;

namespace XueXiao.Server.Tests;

/// <summary>
/// The server must never refuse what a real game makes: seeded games of every simulator strategy, played
/// through the real rules, and every level-up record they produce uploaded as the game uploads it.
/// </summary>
[Collection("GameState")]
public sealed class RealGameRecordTests
{
    /// <summary>Seeds per strategy; XUEXIAO_SIM_SEEDS widens the sweep for a run by hand.</summary>
    private static int Seeds(string strategy) =>
        int.TryParse(Environment.GetEnvironmentVariable("XUEXIAO_SIM_SEEDS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            // The balanced player fills its first intake and wins its first battles at their exact bounds
            // (tuition-within-beds, battle-prizes-within-fees), so it gets the most seeds.
            : strategy == "balanced" ? 10 : 2;

    [Fact]
    public async Task EveryLevelUpRecordOfEveryStrategyIsAccepted()
    {
        await using var server = await LoopbackServer.StartAsync();
        var sent = 0;
        var problems = new List<string>();
        foreach (var strategy in Strategy.Names)
        {
            for (var seed = 1; seed <= Seeds(strategy); seed++)
            {
                var options = new SimOptions { Strategy = strategy, Seed = seed, Years = 40, StopAtMaxLevel = true, VerifyReload = false };
                using (var runner = new SimRunner(options, TextWriter.Null)) runner.Run();
                var shuffle = new Random(seed);
                var userId = GameDatas.ReadUserId();
                var name = GameDatas.xueXiaoName;
                // Unacknowledged records are retried in any order, so the order of arrival must not matter.
                var records = GameDatas.xueXiaoShengJiJiLuDatas.Values.OrderBy(_ => shuffle.Next()).ToList();
                foreach (var record in records)
                {
                    var (status, body) = await server.PostAsync(WebManager.GetUploadFields(record, userId, name));
                    sent++;
                    if (status != HttpStatusCode.OK || Uploads.Parse(body)["Result"] != "0")
                        problems.Add($"{strategy} seed {seed} level {record.xueXiaoDengJi} on {record.shengJiDateTime:yyyy-MM-dd}: {body}");
                }
                // A retry of the whole set after lost answers is acknowledged again.
                foreach (var record in records.Take(2))
                {
                    var (_, body) = await server.PostAsync(WebManager.GetUploadFields(record, userId, name));
                    if (Uploads.Parse(body)["Result"] != "0") problems.Add($"{strategy} seed {seed} retry of level {record.xueXiaoDengJi}: {body}");
                }
            }
        }
        Assert.Empty(problems);
        // The balanced player climbs to the top in every seed; the sweep is not vacuous.
        Assert.True(sent >= 19 * Seeds("balanced"), $"only {sent} records were made");
    }
}
