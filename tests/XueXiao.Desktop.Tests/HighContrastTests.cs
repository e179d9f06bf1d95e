using System.Numerics;
using XueXiao.Platform;
using XueXiao.UI;

namespace XueXiao.Desktop.Tests;

/// <summary>
/// The high-contrast look over every scene in both languages: each run of text is paired with what was really
/// painted under its middle before it (fills in drawing order, see-through ones laid over the opaque one below;
/// a picture counts as unknown), and every pair must reach 4.5:1; the parts that say something without text
/// (edges, bars, tiles, the keyboard ring) must reach 3:1 against what lies next to them.
/// </summary>
[Collection("MonoGame")]
public class HighContrastTests(GameFixture fixture)
{
    public static TheoryData<string, int> ScenesInBothLanguages()
    {
        var data = new TheoryData<string, int>();
        foreach (var s in Scenes.All)
        {
            data.Add(s.Name, SystemLanguage.ChineseSimplified);
            data.Add(s.Name, SystemLanguage.English);
        }
        return data;
    }

    /// <summary>A scene built in a language in the high-contrast look, settled and drawn; <paramref name="check"/> reads the drawing.</summary>
    private void InHighContrast(string name, int language, Action<PairRenderer, UiRoot> check)
    {
        var game = fixture.Game;
        var before = Localization_Text.systemLanguage;
        try
        {
            Localization_Text.systemLanguage = language;
            Assert.True(game.LoadScene(name));
            Contrast.High = true;
            for (var i = 0; i < 20; i++) game.Step(1f / 10f);
            var painted = new PairRenderer();
            game.Ui.Draw(painted);
            check(painted, game.Ui);
        }
        finally
        {
            Contrast.High = false;
            Localization_Text.systemLanguage = before;
            game.LoadScene("title");
        }
    }

    [Theory]
    [MemberData(nameof(ScenesInBothLanguages))]
    public void EveryTextReachesFourAndAHalfToOneOverWhatIsPaintedBehindIt(string name, int language) =>
        InHighContrast(name, language, (pairs, _) =>
        {
            var failures = pairs.Pairs.Where(p => p.background is { } bg && Contrast.Ratio(p.ink, bg) < Contrast.TextMinimum)
                .Select(p => $"\"{p.text}\" {p.ink} on {p.background} = {Contrast.Ratio(p.ink, p.background!.Value):0.00}").ToList();
            var unknown = pairs.Pairs.Where(p => p.background == null).Select(p => p.text).ToList();
            Assert.True(failures.Count == 0, string.Join("\n", failures));
            Assert.True(unknown.Count == 0, "texts over pictures without a plate: " + string.Join(", ", unknown));
        });

    /// <summary>
    /// The parts that say something without text, in the high-contrast look over every scene in both languages:
    /// the edge of each button, text box and bordered card against what is painted just outside it, each bar's and
    /// slider's edge against what lies outside and its fill against its track, each tile against the board between
    /// the tiles, and the keyboard ring against what lies around it. Each pair is read from what was really painted
    /// (fills in drawing order, clips respected), and must reach 3:1.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScenesInBothLanguages))]
    public void EveryEdgeBarTileAndTheRingReachThreeToOneAgainstWhatLiesNextToThem(string name, int language) =>
        InHighContrast(name, language, (painted, ui) =>
        {
            var failures = new List<string>();
            foreach (var (what, edge, inner, outside) in NonTextProbes(ui))
            {
                // The part's boundary shows where its edge, or (where the edge meets a like one) its inside, stands out from what lies next to it.
                if (painted.SeenAt(edge) is not { } a || painted.SeenAt(outside) is not { } b) continue;
                var ratio = Contrast.Ratio(a, b);
                if (ratio < Contrast.NonTextMinimum && painted.SeenAt(inner) is { } c) ratio = Math.Max(ratio, Contrast.Ratio(c, b));
                if (ratio < Contrast.NonTextMinimum) failures.Add($"{what}: {a} next to {b} = {ratio:0.00}");
            }
            Assert.True(failures.Count == 0, string.Join("\n", failures.Distinct()));
        });

    /// <summary>Pairs of canvas points (a meaningful part, what lies next to it) for every shown control, card, bar, tile and the ring.</summary>
    private static IEnumerable<(string what, Vector2 edge, Vector2 inner, Vector2 outside)> NonTextProbes(UiRoot ui)
    {
        var found = new List<Element>();
        Collect(ui.Root, 1f, found);
        var rects = found.ToDictionary(e => e, KeyboardFocus.CanvasRect);
        // Everything drawn, in drawing order, with where its subtree ends: what comes after a part's subtree lies over it.
        var order = new List<Element>();
        var ends = new Dictionary<Element, int>();
        Flatten(ui.Root, order, ends);
        var painters = order.Select((x, i) => (x, i)).Where(p => p.x is Image or FillBar || p.x is Shape s && (s.Fill.A > 0 || s.BorderWidth > 0))
            .Select(p => (p.i, r: KeyboardFocus.CanvasRect(p.x))).ToList();
        foreach (var e in found)
        {
            var after = ends[e];
            bool Over(Vector2 p) => painters.Any(q => q.i > after && q.r.Contains(p));
            // Under a screen, a dialog's dim or anything else on top, a part is not seen as it is.
            var hit = ui.HitTest(e.ToCanvas(new Vector2(e.Width / 2, e.Height / 2)));
            if (hit != null && hit != e && !IsAncestor(e, hit) && !IsAncestor(hit, e)) continue;
            var clip = ClipOf(e);
            bool Seen(Vector2 p) => clip is not { } c || c.Contains(p);
            // Outside points that fall on another checked part (a neighbour, a child) are that part's own pairs.
            bool Free(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X < UiRoot.CanvasWidth && p.Y < UiRoot.CanvasHeight &&
                !found.Any(o => o != e && !IsAncestor(o, e) && rects[o].Contains(p));
            IEnumerable<(string, Vector2, Vector2, Vector2)> Sides(string what, float inset, float outset, Element at)
            {
                var m = at.WorldMatrix;
                var w = at.Width;
                var h = at.Height;
                var deep = MathF.Min(2 * inset + 3, MathF.Min(w, h) / 2);
                foreach (var (i, d, o) in new (Vector2, Vector2, Vector2)[]
                         {
                             (new(w / 2, inset), new(w / 2, deep), new(w / 2, -outset)), (new(w / 2, h - inset), new(w / 2, h - deep), new(w / 2, h + outset)),
                             (new(inset, h / 2), new(deep, h / 2), new(-outset, h / 2)), (new(w - inset, h / 2), new(w - deep, h / 2), new(w + outset, h / 2)),
                         })
                {
                    var ci = Vector2.Transform(i, m);
                    var cd = Vector2.Transform(d, m);
                    var co = Vector2.Transform(o, m);
                    if (Seen(ci) && Seen(co) && Free(co) && !Over(ci) && !Over(co)) yield return (what, ci, cd, co);
                }
            }
            switch (e)
            {
                case FillBar bar when bar.Height >= 4 * Contrast.EdgeWidth / 2:
                    foreach (var p in Sides("bar " + bar.Name, 1.5f, 3, bar)) yield return p;
                    if (bar.FillAmount is > 0.2f and < 0.8f)
                    {
                        var m = bar.WorldMatrix;
                        var fillAt = Vector2.Transform(new Vector2(bar.Width * bar.FillAmount / 2, bar.Height / 2), m);
                        var trackAt = Vector2.Transform(new Vector2(bar.Width * (1 + bar.FillAmount) / 2, bar.Height / 2), m);
                        if (Seen(fillAt) && Seen(trackAt) && !Over(fillAt) && !Over(trackAt)) yield return ("bar fill " + bar.Name, fillAt, fillAt, trackAt);
                    }
                    break;
                case Shape { FillStandsOut: true } tile:
                    var body = Vector2.Transform(new Vector2(tile.Width / 2, tile.Height * 0.85f), tile.WorldMatrix);
                    foreach (var p in Sides("tile " + tile.Name, tile.Width / 2 - 1, 4, tile)) yield return (p.Item1, body, body, p.Item4);
                    break;
                case Shape shape:
                    var edge = Math.Max(shape.BorderWidth, Contrast.EdgeWidth);
                    foreach (var p in Sides(shape.GetType().Name + " " + shape.Name, edge / 2, 3, shape)) yield return p;
                    break;
            }
        }
        // The ring: its outer halo against what lies around it.
        if (ui.KeyFocus.Active && ui.KeyFocus.Current is { } focused)
        {
            var target = focused.FocusRingOn is { IsVisibleInHierarchy: true } on ? on : focused;
            var r = KeyboardFocus.CanvasRect(target);
            var reach = ui.KeyFocus.RingGap + ui.KeyFocus.RingWidth + 6;
            var s = target.WorldMatrix.M11;
            var x = r.X + r.Width / 2;
            // Its navy band or its white halo, whichever stands out from what lies around.
            if (r.Y - reach * s - 4 > 0)
                yield return ("ring", new Vector2(x, r.Y - (ui.KeyFocus.RingGap + ui.KeyFocus.RingWidth / 2) * s),
                    new Vector2(x, r.Y - (ui.KeyFocus.RingGap + ui.KeyFocus.RingWidth + 1.5f) * s), new Vector2(x, r.Y - reach * s - 4));
        }
    }

    private static void Flatten(Element e, List<Element> order, Dictionary<Element, int> ends)
    {
        if (!e.Visible || e.IsDestroyed || e.Opacity <= 0.001f) return;
        order.Add(e);
        foreach (var c in e.Children) Flatten(c, order, ends);
        ends[e] = order.Count - 1;
    }

    // Shown, opaque parts that say something.
    private static void Collect(Element e, float opacity, List<Element> found)
    {
        if (!e.Visible || e.IsDestroyed) return;
        opacity *= e.Opacity;
        if (opacity < 0.99f) return;
        var edged = e is Button or TextInput || e is Shape { BorderWidth: > 0 } s && s.BorderColor.A > 0 && e is not ModalLayer;
        if (edged || e is FillBar || e is Shape { FillStandsOut: true }) found.Add(e);
        foreach (var c in e.Children) Collect(c, opacity, found);
    }

    private static bool IsAncestor(Element a, Element of)
    {
        for (var p = of.Parent; p != null; p = p.Parent) if (p == a) return true;
        return false;
    }

    private static RectF? ClipOf(Element e)
    {
        RectF? clip = null;
        for (var p = e.Parent; p != null; p = p.Parent)
        {
            if (!p.ClipChildren) continue;
            var r = KeyboardFocus.CanvasRect(p);
            clip = clip is not { } c ? r : Intersect(c, r);
        }
        return clip;
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        return new RectF(x, y, MathF.Max(0, MathF.Min(a.Right, b.Right) - x), MathF.Max(0, MathF.Min(a.Bottom, b.Bottom) - y));
    }

    [Fact]
    public void TheRatiosAreTheUsualOnes()
    {
        Assert.Equal(21, Contrast.Ratio(Color.Black, Color.White), 2);
        Assert.Equal(1, Contrast.Ratio(Palette.Cream, Palette.Cream), 6);
        Assert.InRange(Contrast.Ratio(new Color(0x76, 0x76, 0x76), Color.White), 4.5, 4.6);
        Assert.Equal(new Color(128, 128, 128), Contrast.Over(new Color(255, 255, 255, 128), Color.Black) with { R = 128, G = 128, B = 128 });
        // Any opaque background leaves black or white at 4.5:1 or more.
        for (var v = 0; v < 256; v += 5)
        {
            var (ink, plate, ratio) = Contrast.InkFor((new Color((byte)v, (byte)(255 - v), (byte)(v / 2)), new Color((byte)v, (byte)(255 - v), (byte)(v / 2))));
            Assert.False(plate);
            Assert.True(ratio >= Contrast.TextMinimum, $"{v}: {ink} {ratio}");
        }
    }

    /// <summary>Records fills in drawing order and pairs each text run with the colour composited under its middle.</summary>
    private sealed class PairRenderer : IRenderer
    {
        private readonly List<(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color top, Color bottom, bool picture)> fills = new();
        public readonly List<(string text, Color ink, Color? background)> Pairs = new();

        private void Fill(in Matrix3x2 world, RectF r, Color top, Color bottom, bool picture = false)
        {
            if (!picture && top.A == 0 && bottom.A == 0) return;
            fills.Add((Vector2.Transform(new Vector2(r.X, r.Y), world), Vector2.Transform(new Vector2(r.Right, r.Y), world),
                Vector2.Transform(new Vector2(r.Right, r.Bottom), world), Vector2.Transform(new Vector2(r.X, r.Bottom), world), top, bottom, picture));
            fillClips.Add(clips.Count == 0 ? null : clips.Aggregate(Intersect));
        }

        private readonly List<RectF?> fillClips = new();

        /// <summary>The colour seen at a canvas point once everything is painted (the worse end of a gradient counts as both); null over a picture.</summary>
        public Color? SeenAt(Vector2 at)
        {
            var layers = new List<Color>();
            for (var i = fills.Count - 1; i >= 0; i--)
            {
                var f = fills[i];
                if (fillClips[i] is { } clip && !clip.Contains(at)) continue;
                if (!Inside(at, f.a, f.b, f.c, f.d)) continue;
                if (f.picture) return null;
                // A gradient: the end nearer the point.
                var top = Vector2.Distance(at, (f.a + f.b) / 2) <= Vector2.Distance(at, (f.c + f.d) / 2) ? f.top : f.bottom;
                layers.Add(top);
                if (top.A == 255)
                {
                    var seen = layers[^1];
                    for (var k = layers.Count - 2; k >= 0; k--) seen = Contrast.Over(layers[k], seen);
                    return seen;
                }
            }
            return null;
        }

        public void FillRect(in Matrix3x2 world, RectF rect, Color color) => Fill(world, rect, color, color);
        public void FillRoundRect(in Matrix3x2 world, RectF rect, float radius, Color color, Corners corners = Corners.All) => Fill(world, rect, color, color);
        public void DrawShadow(in Matrix3x2 world, RectF rect, float radius, float blur, Color color) { }
        public void FillVerticalGradient(in Matrix3x2 world, RectF rect, Color top, Color bottom) => Fill(world, rect, top, bottom);
        public void DrawTexture(in Matrix3x2 world, ITexture texture, RectF dest, Color tint) => Fill(world, dest, tint, tint, picture: true);
        private readonly List<RectF> clips = new();

        public void PushClip(in Matrix3x2 world, RectF rect)
        {
            var a = Vector2.Transform(new Vector2(rect.X, rect.Y), world);
            var b = Vector2.Transform(new Vector2(rect.Right, rect.Bottom), world);
            clips.Add(new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)));
        }

        public void PopClip() => clips.RemoveAt(clips.Count - 1);

        public void DrawText(in Matrix3x2 world, ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color)
        {
            if (color.A < 128 || text.IsWhiteSpace()) return;
            // The middle of the run's first character, where its background is sure to be.
            var at = Vector2.Transform(position + new Vector2(fontSize * 0.15f, fontSize * 0.6f), world);
            // Text cut away by a clip is not seen.
            foreach (var c in clips)
                if (!c.Contains(at)) return;
            var layers = new List<(Color top, Color bottom)>();
            Color? background = null;
            for (var i = fills.Count - 1; i >= 0; i--)
            {
                var f = fills[i];
                if (!Inside(at, f.a, f.b, f.c, f.d)) continue;
                if (f.picture) break;
                layers.Add((f.top, f.bottom));
                if (f.top.A == 255 && f.bottom.A == 255)
                {
                    var (top, bottom) = layers[^1];
                    for (var k = layers.Count - 2; k >= 0; k--)
                    {
                        top = Contrast.Over(layers[k].top, top);
                        bottom = Contrast.Over(layers[k].bottom, bottom);
                    }
                    background = Contrast.Ratio(color with { A = 255 }, top) < Contrast.Ratio(color with { A = 255 }, bottom) ? top : bottom;
                    break;
                }
            }
            Pairs.Add((text.ToString(), color with { A = 255 }, background));
        }

        private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
        {
            static float Cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
            var s1 = Cross(a, b, p);
            var s2 = Cross(b, c, p);
            var s3 = Cross(c, d, p);
            var s4 = Cross(d, a, p);
            return (s1 >= 0 && s2 >= 0 && s3 >= 0 && s4 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0 && s4 <= 0);
        }
    }
}
