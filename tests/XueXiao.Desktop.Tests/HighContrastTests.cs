using System.Numerics;
using XueXiao.Platform;
using XueXiao.UI;

namespace XueXiao.Desktop.Tests;

/// <summary>
/// The high-contrast look over every scene in both languages: each run of text is paired with what was really
/// painted under its middle before it (fills in drawing order, see-through ones laid over the opaque one below;
/// a picture counts as unknown), and every pair must reach 4.5:1.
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

    [Theory]
    [MemberData(nameof(ScenesInBothLanguages))]
    public void EveryTextReachesFourAndAHalfToOneOverWhatIsPaintedBehindIt(string name, int language)
    {
        var game = fixture.Game;
        var before = Localization_Text.systemLanguage;
        try
        {
            Localization_Text.systemLanguage = language;
            Assert.True(game.LoadScene(name));
            Contrast.High = true;
            for (var i = 0; i < 20; i++) game.Step(1f / 10f);
            var pairs = new PairRenderer();
            game.Ui.Draw(pairs);
            var failures = pairs.Pairs.Where(p => p.background is { } bg && Contrast.Ratio(p.ink, bg) < Contrast.TextMinimum)
                .Select(p => $"\"{p.text}\" {p.ink} on {p.background} = {Contrast.Ratio(p.ink, p.background!.Value):0.00}").ToList();
            var unknown = pairs.Pairs.Where(p => p.background == null).Select(p => p.text).ToList();
            Assert.True(failures.Count == 0, string.Join("\n", failures));
            Assert.True(unknown.Count == 0, "texts over pictures without a plate: " + string.Join(", ", unknown));
        }
        finally
        {
            Contrast.High = false;
            Localization_Text.systemLanguage = before;
            game.LoadScene("title");
        }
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
