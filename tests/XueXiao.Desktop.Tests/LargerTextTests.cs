using System.Numerics;
using XueXiao.Platform;
using XueXiao.UI;

namespace XueXiao.Desktop.Tests;

/// <summary>
/// The larger text steps over every scene in both languages, each built at the step as the game builds its
/// screens: a text whose box holds it at the designed size still lies inside its box at 115 % and 130 %, and
/// texts apart at the designed size stay apart.
/// </summary>
[Collection("MonoGame")]
public class LargerTextTests(GameFixture fixture)
{
    public static TheoryData<string, int> ScenesInBothLanguages() => HighContrastTests.ScenesInBothLanguages();

    private static bool Fits(TextElement t)
    {
        var l = t.Layout;
        return (t.Wrap || t.Width <= 0 || l.Width <= t.Width + 1) && (t.Height <= 0 || l.Height <= t.Height + 1);
    }

    /// <summary>Every text of a tree by its place in it (child indices from the root), visible or not.</summary>
    private static void Texts(Element e, string path, Dictionary<string, TextElement> into)
    {
        if (e.IsDestroyed) return;
        if (e is TextElement t) into[path] = t;
        for (var i = 0; i < e.Children.Count; i++) Texts(e.Children[i], path + "/" + i, into);
    }

    /// <summary>The scene built and settled at a text step, in a language; what <paramref name="look"/> makes of it.</summary>
    private T At<T>(string name, int language, float factor, Func<UiRoot, T> look)
    {
        var game = fixture.Game;
        var before = Localization_Text.systemLanguage;
        var random = CommonDefine.RandomSource;
        try
        {
            Localization_Text.systemLanguage = language;
            // The builds at each step must draw the same sample content, whatever a scene seeds itself.
            CommonDefine.UseSeed(20);
            Assert.True(game.LoadScene(name, factor));
            for (var i = 0; i < 20; i++) game.Step(1f / 10f);
            return look(game.Ui);
        }
        finally
        {
            TextElement.SizeFactor = 1f;
            Localization_Text.systemLanguage = before;
            game.LoadScene("title");
            CommonDefine.RandomSource = random;
        }
    }

    private static Dictionary<string, TextElement> ShownTexts(UiRoot ui)
    {
        var all = new Dictionary<string, TextElement>();
        Texts(ui.Root, "", all);
        return all.Where(p => p.Value.IsVisibleInHierarchy && p.Value.Text.Length > 0).ToDictionary(p => p.Key, p => p.Value);
    }

    [Theory]
    [MemberData(nameof(ScenesInBothLanguages))]
    public void NoTextLeavesItsBoxAtAnyStep(string name, int language)
    {
        var fitting = At(name, language, 1f, ui => ShownTexts(ui).Where(p => Fits(p.Value)).Select(p => p.Key).ToHashSet());
        Assert.NotEmpty(fitting);
        foreach (var factor in PlayerSettings.TextSizeFactors.Skip(1))
        {
            var outside = At(name, language, factor, ui => ShownTexts(ui).Where(p => fitting.Contains(p.Key)).Select(p => p.Value)
                .Where(t => !Fits(t) || ((t.Wrap || t.Width <= 0) && t.DrawSize < t.FontSize))
                .Select(t => $"\"{t.Text}\" {t.Layout.Width:0}×{t.Layout.Height:0} in {t.Width:0}×{t.Height:0} at {t.DrawSize:0.#}").ToList());
            Assert.True(outside.Count == 0, $"at {factor:P0}:\n" + string.Join("\n", outside));
        }
    }

    /// <summary>
    /// Texts that fill their boxes at the designed size, laid out anew at a larger step so that they are drawn at
    /// the step rather than squeezed back: the home screen's month line, the notification signs, the library's
    /// tier names, the yearly board's own line, a long school name in the save list and on a board.
    /// </summary>
    [Theory]
    [InlineData("main", "benYueShouZhiText")]
    [InlineData("tongzhimany", "iconText")]
    [InlineData("tushuguan", "pinZhi1Text")]
    [InlineData("tushuguan", "pinZhi2Text")]
    [InlineData("paihangyearly", "ziJiPaiMingText")]
    [InlineData("cundang", "xueXiaoNameText")]
    [InlineData("paihang", "xueXiaoNameText")]
    public void TightTextsAreDrawnAtTheLargestStep(string scene, string text)
    {
        var step = PlayerSettings.TextSizeFactors[^1];
        foreach (var language in new[] { SystemLanguage.ChineseSimplified, SystemLanguage.English })
        {
            var drawn = At(scene, language, step, ui => ShownTexts(ui).Values.Where(t => t.Name == text)
                .Select(t => (t.Text, t.DrawSize, full: t.FontSize * step)).ToList());
            Assert.NotEmpty(drawn);
            var small = drawn.Where(d => d.DrawSize < d.full - 0.5f).Select(d => $"\"{d.Text}\" at {d.DrawSize:0.#} of {d.full:0.#}").ToList();
            Assert.True(small.Count == 0, $"{scene}, language {language}:\n" + string.Join("\n", small));
        }
    }

    /// <summary>
    /// Texts whose letters are apart at the designed size stay apart at 115 % and 130 %; no text seen whole at the
    /// designed size slips under something drawn over it; and a text lying on one card, bar or button at the
    /// designed size does not run off it. Only what a player sees counts: runs as really drawn, cut by their clips,
    /// and not where an opaque fill drawn later (a screen or a dialog on top) hides them.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScenesInBothLanguages))]
    public void TextsApartAtTheDesignedSizeStayApartAtEveryStep(string name, int language)
    {
        var designed = At(name, language, 1f, SeenRuns.Of);
        var keys = designed.Runs.Select(r => r.key).Distinct().ToList();
        var apart = new List<(string a, string b)>();
        for (var i = 0; i < keys.Count; i++)
            for (var j = i + 1; j < keys.Count; j++)
                if (designed.Overlap(keys[i], keys[j]) == null) apart.Add((keys[i], keys[j]));
        var uncovered = keys.Where(k => designed.Covered(k) == null).ToList();
        var grounded = keys.Select(k => (k, ground: designed.GroundOf(k))).Where(g => g.ground != null).ToList();
        foreach (var factor in PlayerSettings.TextSizeFactors.Skip(1))
        {
            var seen = At(name, language, factor, SeenRuns.Of);
            var clashes = apart.Select(p => seen.Overlap(p.a, p.b)).Concat(uncovered.Select(seen.Covered))
                .Concat(grounded.Select(g => seen.OffGround(g.k, g.ground!.Value))).OfType<string>().ToList();
            Assert.True(clashes.Count == 0, $"at {factor:P0}:\n" + string.Join("\n", clashes));
        }
    }

    /// <summary>The runs of text a frame shows, each with its element, its letters' canvas box and when it was drawn.</summary>
    private sealed class SeenRuns : IRenderer
    {
        /// <summary>Overlaps smaller than this (canvas units, both ways) are the touch of two neighbours' edges.</summary>
        private const float Slack = 3f;

        private readonly List<(RectF box, int order, int screen, Ground ground)> covers = new();

        /// <summary>
        /// What a fill paints, told by its colours (the builds at two steps share no element, and places move). A
        /// shape with a gradient is painted as rounded caps in its end colours and the gradient between them: one
        /// ground.
        /// </summary>
        public readonly record struct Ground(Color top, Color bottom)
        {
            public bool Same(Ground o) => top == o.top || top == o.bottom || bottom == o.top || bottom == o.bottom;
        }

        private readonly List<(string text, Matrix3x2 world, Vector2 position, RectF? clip, int order, int screen)> calls = new();
        private readonly List<RectF> clips = new();
        private int order;
        private int screen;

        public readonly List<(string key, RectF box, int order, int screen, string chars, string name)> Runs = new();

        public static SeenRuns Of(UiRoot ui)
        {
            var r = new SeenRuns();
            // Each screen (a child of a layer) drawn on its own, so what is drawn can be told by the screen it is on.
            foreach (var layer in ui.Root.Children)
                foreach (var screen in layer.Children)
                {
                    r.screen++;
                    screen.Draw(r, layer.WorldMatrix, layer.Visible ? layer.Opacity : 0);
                }
            var expected = new List<(TextElement t, TextRun run, bool shadow)>();
            Walk(ui.Root, 1f, expected);
            var paths = new Dictionary<string, TextElement>();
            Texts(ui.Root, "", paths);
            var keyOf = paths.ToDictionary(p => p.Value, p => p.Key);
            Assert.Equal(expected.Count, r.calls.Count);
            for (var i = 0; i < expected.Count; i++)
            {
                var (t, run, shadow) = expected[i];
                var call = r.calls[i];
                Assert.Equal(t.Styled.Chars.AsSpan(run.Start, run.Length).ToString(), call.text);
                if (shadow || string.IsNullOrWhiteSpace(call.text)) continue;
                var line = t.Layout.LineHeight / t.LineSpacing;
                // The letters' body: below the line's top leading, above its descenders.
                var box = new RectF(call.position.X, call.position.Y + line * 0.18f, run.Width, line * 0.66f).Transform(call.world);
                if (call.clip is { } c) box = box.Intersect(c);
                if (box.Width <= 0 || box.Height <= 0) continue;
                r.Runs.Add((keyOf[t], box, call.order, call.screen, call.text, t.Name));
            }
            return r;
        }

        private static void Walk(Element e, float parentOpacity, List<(TextElement, TextRun, bool)> into)
        {
            if (!e.Visible || e.IsDestroyed) return;
            var opacity = parentOpacity * e.Opacity;
            if (opacity <= 0.001f) return;
            if (e is TextElement t)
                foreach (var line in t.Layout.Lines)
                    for (var i = line.FirstRun; i < line.FirstRun + line.RunCount; i++)
                    {
                        if (t.DropShadow != null && !Contrast.High) into.Add((t, t.Layout.Runs[i], true));
                        into.Add((t, t.Layout.Runs[i], false));
                    }
            foreach (var c in e.Children) Walk(c, opacity, into);
        }

        /// <summary>Where two texts' seen letters overlap, said for a failure message; null when they do not.</summary>
        public string? Overlap(string a, string b)
        {
            foreach (var ra in Runs)
            {
                if (ra.key != a) continue;
                foreach (var rb in Runs)
                {
                    if (rb.key != b) continue;
                    var o = ra.box.Intersect(rb.box);
                    if (o.Width <= Slack || o.Height <= Slack) continue;
                    // Covered by something opaque drawn after the earlier of the two: that one is hidden there.
                    var first = Math.Min(ra.order, rb.order);
                    var middle = new Vector2(o.X + o.Width / 2, o.Y + o.Height / 2);
                    if (covers.Any(c => c.order > first && c.box.Contains(middle))) continue;
                    return $"\"{ra.chars}\" ({ra.name}) {Box(ra.box)} and \"{rb.chars}\" ({rb.name}) {Box(rb.box)}";
                }
            }
            return null;
        }

        /// <summary>
        /// Where something opaque drawn after a text on its own screen hides part of its letters, said for a failure
        /// message; null when nothing does. (A screen or dialog on top, which may grow with its texts, hides what
        /// is under it as it should.)
        /// </summary>
        public string? Covered(string key)
        {
            foreach (var r in Runs)
            {
                if (r.key != key) continue;
                for (var i = 1; i <= 3; i++)
                    for (var j = 1; j <= 3; j++)
                    {
                        var p = new Vector2(r.box.X + r.box.Width * i / 4, r.box.Y + r.box.Height * j / 4);
                        foreach (var c in covers)
                            if (c.order > r.order && c.screen == r.screen && c.box.Contains(p))
                                return $"\"{r.chars}\" ({r.name}) {Box(r.box)} is partly under a fill {Box(c.box)} drawn over it";
                    }
            }
            return null;
        }

        /// <summary>
        /// The one opaque fill every corner of a text's letters lies on (the top one drawn before it), or null when
        /// they lie on several or on none.
        /// </summary>
        public Ground? GroundOf(string key)
        {
            Ground? ground = null;
            foreach (var r in Runs)
            {
                if (r.key != key) continue;
                foreach (var p in CornersOf(r.box))
                {
                    var under = Under(p, r.order);
                    if (under is not { } u || (ground is { } g && !g.Same(u))) return null;
                    ground ??= u;
                }
            }
            return ground;
        }

        /// <summary>Where a text's letters leave the fill they lie on at the designed size, said for a failure message; null when they do not.</summary>
        public string? OffGround(string key, Ground ground)
        {
            foreach (var r in Runs)
            {
                if (r.key != key) continue;
                foreach (var p in CornersOf(r.box))
                    if (Under(p, r.order) is not { } u || !u.Same(ground))
                        return $"\"{r.chars}\" ({r.name}) {Box(r.box)} runs off the fill it lies on at the designed size, at ({p.X:0},{p.Y:0})";
            }
            return null;
        }

        private static Vector2[] CornersOf(RectF b) =>
            [new(b.X + 1, b.Y + 1), new(b.Right - 1, b.Y + 1), new(b.X + 1, b.Bottom - 1), new(b.Right - 1, b.Bottom - 1)];

        private Ground? Under(Vector2 p, int order)
        {
            for (var i = covers.Count - 1; i >= 0; i--)
                if (covers[i].order < order && covers[i].box.Contains(p)) return covers[i].ground;
            return null;
        }

        private static string Box(RectF r) => $"[{r.X:0},{r.Y:0} {r.Width:0}×{r.Height:0}]";

        private void Fill(in Matrix3x2 world, RectF rect, Color top, Color bottom)
        {
            order++;
            if (top.A < 255 || bottom.A < 255 || rect.Width <= 0 || rect.Height <= 0) return;
            var box = rect.Transform(world);
            foreach (var c in clips) box = box.Intersect(c);
            covers.Add((box, order, screen, new Ground(top, bottom)));
        }

        public void FillRect(in Matrix3x2 world, RectF rect, Color color) => Fill(world, rect, color, color);
        public void FillRoundRect(in Matrix3x2 world, RectF rect, float radius, Color color, Corners corners = Corners.All) => Fill(world, rect, color, color);
        public void DrawShadow(in Matrix3x2 world, RectF rect, float radius, float blur, Color color) { }
        public void FillVerticalGradient(in Matrix3x2 world, RectF rect, Color top, Color bottom) => Fill(world, rect, top, bottom);
        public void DrawTexture(in Matrix3x2 world, ITexture texture, RectF dest, Color tint) => order++;

        public void DrawText(in Matrix3x2 world, ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color)
        {
            order++;
            RectF? clip = null;
            foreach (var c in clips) clip = clip is { } k ? k.Intersect(c) : c;
            // Text faded nearly away is not read; it still takes its place in the drawing order.
            calls.Add((text.ToString(), world, position, color.A < 64 ? new RectF(0, 0, 0, 0) : clip, order, screen));
        }

        public void PushClip(in Matrix3x2 world, RectF rect) => clips.Add(rect.Transform(world));
        public void PopClip() => clips.RemoveAt(clips.Count - 1);
    }
}
