/*
 * Times frames of the running game and compares them with the text of one frame drawn on its own.
 * Run prepares the options, renders one frame to bring the game up, and passes that game to
 * Measure and then to TickFrames, printing both results and judging two ratios through Aim.
 * Measure works in a fixed order: warm up, record a frame's text through TextRecorder, time full
 * and bare frames in turn on one render target, then time the tree alone against NullRenderer. Its
 * local functions share the scroll offset, its direction and the last wait time.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XueXiao.UI;
using Matrix3x2 = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;
using UiColor = XueXiao.UI.Color;

using Color = Microsoft.Xna.Framework.Color;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace XueXiao.Desktop;

/// <summary>
/// <c>--bench render</c>: the heaviest scene (600-row list of mixed-language cards scrolling under 60 rich
/// labels), timed per frame in CPU milliseconds and allocated bytes, beside the same visible text drawn with
/// bare FontStashSharp calls.
/// </summary>
public static class RenderBench
{
    /// <summary>
    /// Frames run before timing starts, once for the full frame, once for the bare text and once
    /// for the tree alone. At the fixed step of 1/60 s, 240 full frames cover 4 seconds of game
    /// time.
    /// </summary>
    public const int WarmupFrames = 240;
    public const int MeasuredFrames = 1200;

    /// <summary>
    /// Scene and headless mode are forced, whatever the command line asked for; width and height
    /// are filled in only when missing. The return value is 0 even if an aim is missed, so a caller
    /// has to read the AIM lines for the verdict.
    /// </summary>
    public static int Run(DesktopOptions options)
    {
        options.Scene = "bench";
        options.Headless = true;
        options.Width ??= 1080;
        options.Height ??= 1920;
        using var game = new XueXiaoGame(options, new ScriptedInput()) { FixedStep = 1f / 60f };
        // Measure reads the graphics device and looks up the list in the UI tree at once, so a
        // first frame has to have run by then.
        game.RunOneFrame();
        var result = Measure(game, options.Width.Value, options.Height.Value);
        Console.WriteLine(result);
        var tick = TickFrames.Measure(game, options.Width.Value, options.Height.Value);
        Console.WriteLine(tick);
        Aim(string.Create(CultureInfo.InvariantCulture, $"render-full-vs-bare-text ({result.Width}x{result.Height}, game-thread ms a frame, interleaved)"), result.FullMsPerFrame / result.BareMsPerFrame, "<=", 2);
        Aim(string.Create(CultureInfo.InvariantCulture, $"tick-frame-vs-median-frame (600 teachers, {options.Width}x{options.Height}, mean frame with a day tick / median frame)"), tick.Ratio, "<=", 2);
        return 0;
    }

    /// <summary>
    /// Operators are tested in turn, and whatever is not "&lt;=", "&lt;" or "&gt;=" counts as
    /// "&gt;". The comparison uses the unrounded value while the line prints three decimals, so
    /// 2.0004 against "&lt;=" 2 prints as 2 and still reads missed.
    /// </summary>
    public static void Aim(string figure, double value, string op, double target)
    {
        var met = op == "<=" ? value <= target : op == "<" ? value < target : op == ">=" ? value >= target : value > target;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"AIM {figure} {value:0.###} {op} {target}: {(met ? "met" : "missed")}"));
    }

    public sealed record Result(int Frames, double FullMsPerFrame, double FullMsP95, double FullBytesPerFrame, double BareMsPerFrame, double BareBytesPerFrame, int TextRuns, int DrawCalls, int Width, int Height)
    {
        public double TreeMsPerFrame { get; init; }
        public double TreeBytesPerFrame { get; init; }
        public string Device { get; init; } = "";
        public int Flushes { get; init; }
        public double FullPixelMs { get; init; }
        public double BarePixelMs { get; init; }

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"render bench at {Width}x{Height}, {Frames} frames after {WarmupFrames} warm-up frames\n" +
            $"  full scene (update + draw):   {FullMsPerFrame:F3} ms/frame (p95 {FullMsP95:F3}), {FullBytesPerFrame:F1} bytes allocated/frame, {DrawCalls} quads and runs/frame in {Flushes} batches\n" +
            $"  same visible text, bare FSS:  {BareMsPerFrame:F3} ms/frame, {BareBytesPerFrame:F1} bytes allocated/frame, {TextRuns} text runs/frame\n" +
            $"  waiting for the driver's pixel work afterwards: full scene {FullPixelMs:F3} ms/frame, bare text {BarePixelMs:F3} ms/frame\n" +
            $"  toolkit alone (no drawing):   {TreeMsPerFrame:F3} ms/frame, {TreeBytesPerFrame:F1} bytes allocated/frame\n" +
            $"  graphics device: {Device} (a software rasteriser counts its pixel work as CPU time)");
    }

    public static Result Measure(XueXiaoGame game, int width, int height)
    {
        var device = game.GraphicsDevice;
        var list = game.Ui.Main.Find<VirtualList>("List");
        using var target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        var offset = list.ScrollOffset;
        var direction = 1f;
        // The turn comes after the step, so the local offset may pass an end by less than one step
        // and the next call brings it back. With a maximum of 100, 92 goes to 115 and flips the
        // direction, and the next frame is at 92.
        void Scroll()
        {
            offset += direction * 23f;
            if (offset >= list.MaxOffset || offset <= 0) direction = -direction;
            list.ScrollOffset = offset;
        }
        // A software rasteriser works behind the calls. Each frame is timed twice: the game thread's own work
        // (update, layout, vertices, the calls into the driver), then the wait until the driver has drawn it
        // (the pixel work); the next frame starts on an idle driver either way.
        double finished = 0;
        void Finish()
        {
            var f0 = Stopwatch.GetTimestamp();
            GlFinish.Wait();
            finished = Stopwatch.GetElapsedTime(f0).TotalMilliseconds;
        }
        void Full()
        {
            Scroll();
            game.Step(1f / 60f);
            game.DrawFrame(width, height);
        }

        device.SetRenderTarget(target);
        for (var i = 0; i < WarmupFrames; i++) { Full(); Finish(); }

        // The same frame's text, straight through FontStashSharp.
        var recorder = new TextRecorder(game.Font);
        var fit = CanvasFit.For(width, height);
        game.Renderer.Begin(fit.Scale, new Vector2(fit.OffsetX, fit.OffsetY), new Rectangle(0, 0, width, height));
        game.Ui.Draw(recorder);
        game.Renderer.End();
        var runs = recorder.Runs;
        var batch = game.Renderer.Batch;
        // The recorded positions are in canvas units, so the batch matrix applies the fit that the
        // renderer was given: scale first, then the offset. With a scale of 0.5 and an offset of
        // 100, x = 300 lands on 250. The same stored runs are drawn in each bare frame while the
        // full one scrolls.
        var transform = Matrix.CreateScale(fit.Scale, fit.Scale, 1) * Matrix.CreateTranslation(fit.OffsetX, fit.OffsetY, 0);
        void Bare()
        {
            device.Clear(Color.Black);
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, null, null, transform);
            foreach (var r in runs)
                game.Font.AtPixels(r.Pixels).DrawText(batch, r.Text, r.Position, r.Color, 0f, Vector2.Zero, new Vector2(r.Scale));
            batch.End();
        }
        for (var i = 0; i < WarmupFrames; i++) { Bare(); Finish(); }

        // Full and bare frames in turn, so both see the same machine.
        var times = new double[MeasuredFrames];
        var bareTimes = new double[MeasuredFrames];
        double fullPixels = 0, barePixels = 0;
        long bytes = 0, bareBytes = 0;
        var calls = 0;
        var flushes = 0;
        // The allocation counter is read outside the stopwatch on both sides, and Finish runs
        // after both readings, so the driver wait lands in neither. The counter covers this thread
        // alone. DrawCalls and Flushes are overwritten on each pass, so the report shows those of
        // the last full frame.
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            Full();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            calls = game.Renderer.DrawCalls;
            flushes = game.Renderer.Flushes;
            Finish();
            fullPixels += finished;

            b0 = GC.GetAllocatedBytesForCurrentThread();
            t0 = Stopwatch.GetTimestamp();
            Bare();
            bareTimes[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bareBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            Finish();
            barePixels += finished;
        }
        device.SetRenderTarget(null);

        // The toolkit's own share: the same frames into a renderer that draws nothing.
        var nothing = new NullRenderer();
        var treeTimes = new double[MeasuredFrames];
        long treeBytes = 0;
        // Warm-up and measurement share one loop here: passes 0 to 239 do the same work but are
        // skipped, and pass 240 fills slot 0.
        for (var i = 0; i < WarmupFrames + MeasuredFrames; i++)
        {
            Scroll();
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            game.Step(1f / 60f);
            game.Ui.Draw(nothing);
            var t = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (i < WarmupFrames) continue;
            treeTimes[i - WarmupFrames] = t;
            treeBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        }

        // Sorting goes into a copy. With 1200 samples the 95th percentile is index 1140, which
        // leaves 59 entries above it.
        var sorted = times.OrderBy(t => t).ToArray();
        return new Result(MeasuredFrames, times.Average(), sorted[(int)(sorted.Length * 0.95)], bytes / (double)MeasuredFrames,
            bareTimes.Average(), bareBytes / (double)MeasuredFrames, runs.Count, calls, width, height)
        {
            TreeMsPerFrame = treeTimes.Average(),
            TreeBytesPerFrame = treeBytes / (double)MeasuredFrames,
            Device = device.Adapter.Description,
            Flushes = flushes,
            FullPixelMs = fullPixels / MeasuredFrames,
            BarePixelMs = barePixels / MeasuredFrames,
        };
    }

    /// <summary>
    /// With empty methods, what remains of a Ui.Draw call is the walk through the tree and the
    /// preparing of its draw arguments.
    /// </summary>
    private sealed class NullRenderer : IRenderer
    {
        public void FillRect(in Matrix3x2 world, RectF rect, UiColor color) { }
        public void FillRoundRect(in Matrix3x2 world, RectF rect, float radius, UiColor color, Corners corners = Corners.All) { }
        public void DrawShadow(in Matrix3x2 world, RectF rect, float radius, float blur, UiColor color) { }
        public void FillVerticalGradient(in Matrix3x2 world, RectF rect, UiColor top, UiColor bottom) { }
        public void DrawTexture(in Matrix3x2 world, ITexture texture, RectF dest, UiColor tint) { }
        public void DrawText(in Matrix3x2 world, ReadOnlySpan<char> text, NVector2 position, float fontSize, UiColor color) { }
        public void PushClip(in Matrix3x2 world, RectF rect) { }
        public void PopClip() { }
    }

    /// <summary>Passes everything through and keeps a copy of each text run, as bare FontStashSharp would draw it.</summary>
    private sealed class TextRecorder(GameFont font) : IRenderer
    {
        public readonly List<(string Text, Vector2 Position, Color Color, int Pixels, float Scale)> Runs = new();

        /// <summary>
        /// Shapes, shadows and pictures are dropped, so Runs ends up holding text alone, in drawing
        /// order.
        /// </summary>
        public void FillRect(in Matrix3x2 world, RectF rect, UiColor color) { }
        public void FillRoundRect(in Matrix3x2 world, RectF rect, float radius, UiColor color, Corners corners = Corners.All) { }
        public void DrawShadow(in Matrix3x2 world, RectF rect, float radius, float blur, UiColor color) { }
        public void FillVerticalGradient(in Matrix3x2 world, RectF rect, UiColor top, UiColor bottom) { }
        public void DrawTexture(in Matrix3x2 world, ITexture texture, RectF dest, UiColor tint) { }

        public void DrawText(in Matrix3x2 world, ReadOnlySpan<char> text, NVector2 position, float fontSize, UiColor color)
        {
            var p = NVector2.Transform(position, world);
            // Glyphs are made at a whole pixel size, and the leftover factor is stored for the
            // draw call: a font size of 30 given 40 pixels has the scale 0.75. The text is copied
            // because a span may not outlive the call.
            var pixels = font.PixelSizeFor(fontSize);
            Runs.Add((new string(text), new Vector2(p.X, p.Y), new Color(color.R, color.G, color.B, color.A), pixels, fontSize / pixels));
        }

        // Clipping is left out: the bare loop draws only what the full frame drew.
        public void PushClip(in Matrix3x2 world, RectF rect) { }
        public void PopClip() { }
    }
}
