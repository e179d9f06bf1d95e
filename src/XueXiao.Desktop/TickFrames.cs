using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework.Graphics;
using XueXiao.Platform;

namespace XueXiao.Desktop;

/// <summary>
/// Part of <c>--bench render</c>: the home screen of a school of 600 teachers with its day clock running, frame
/// by frame on the real save store, comparing the frames in which a day passes (its rules, its save, the
/// panels it refreshes) with the ordinary frames around them.
/// </summary>
public static class TickFrames
{
    public const int Teachers = 600;

    public sealed record Result(int Frames, int Ticks, double MedianMs, double TickMeanMs, double TickWorstMs)
    {
        public double Ratio => TickMeanMs / MedianMs;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"home screen of a {Teachers}-teacher school, clock running: {Frames} frames (their pixel work waited for), {Ticks} with a day tick\n" +
            $"  median frame {MedianMs:F3} ms; frames with a day tick: mean {TickMeanMs:F3} ms, worst {TickWorstMs:F3} ms");
    }

    public static Result Measure(XueXiaoGame game, int width, int height, int seconds = 30)
    {
        var dir = Directory.CreateTempSubdirectory("xuexiao-tickframes").FullName;
        try
        {
            var id = Prepare(dir);
            var clock = new ManualClock();
            var session = game.StartGameSession(dir, clock: clock);
            var device = game.GraphicsDevice;
            using var target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
            const float frame = 1f / 60f;
            var times = new List<double>();
            var ticked = new List<bool>();
            device.SetRenderTarget(target);
            for (var i = 0; i < 3; i++) game.Step(frame);
            session.Manager!.DoStartGame(id);
            var warm = 120;
            for (var i = 0; i < warm + seconds * 60; i++)
            {
                clock.Advance(frame);
                var day = GameDatas.gameShiJian;
                var t0 = Stopwatch.GetTimestamp();
                game.Step(frame);
                game.DrawFrame(width, height);
                GlFinish.Wait();
                var t = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (i < warm) continue;
                times.Add(t);
                ticked.Add(GameDatas.gameShiJian != day);
            }
            device.SetRenderTarget(null);
            var tickTimes = times.Where((_, i) => ticked[i]).ToList();
            var sorted = times.Order().ToArray();
            return new Result(times.Count, tickTimes.Count, sorted[sorted.Length / 2],
                tickTimes.Count == 0 ? double.NaN : tickTimes.Average(), tickTimes.Count == 0 ? double.NaN : tickTimes.Max());
        }
        finally
        {
            game.Session?.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>A save holding one school past the guide with 600 teachers and twenty cohorts; its slot id.</summary>
    private static int Prepare(string folder)
    {
        using var store = new SqlitePreferenceStore(DataFolder.StorePath(folder));
        var game = HeadlessGame.Create(store, 7, Localization_Text.systemLanguage);
        GameDatas.CheckCunDangVersion();
        GameDatas.SaveNotFirstOpen();
        var id = game.NewSlot("阳光实验中学");
        GameDatas.currentZhiDaoId = 999;
        GameDatas.SaveZhiDaoId();
        SampleSchool.AddTeachersAndCohorts(Teachers, 20, new Random(7));
        foreach (var b in GameDatas.jianZuDatas.Values) b.jianZuDengJi = 60;
        // Money for years of bills, booked as a grant.
        GameDatas.yunYingJiLuData.kaiFaZheZiJinShouRu += 10_000_000_000;
        GameCore.UpdateXueXiaoZiJin(10_000_000_000, "bench");
        GameDatas.Atomically(() =>
        {
            GameDatas.SaveJiaoShiDataList();
            GameDatas.SaveXueShengDataList();
            GameDatas.SaveJianZuDatas();
        });
        return id;
    }
}
