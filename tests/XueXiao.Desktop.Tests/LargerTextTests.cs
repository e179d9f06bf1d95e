using XueXiao.Platform;
using XueXiao.UI;

namespace XueXiao.Desktop.Tests;

/// <summary>
/// The larger text steps over every scene in both languages: a text whose box holds it at the designed size
/// still lies inside its box at 115 % and 130 %.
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

    private static IEnumerable<TextElement> Texts(Element e)
    {
        if (!e.Visible || e.IsDestroyed) yield break;
        if (e is TextElement t && t.Text.Length > 0) yield return t;
        foreach (var c in e.Children)
            foreach (var x in Texts(c)) yield return x;
    }

    [Theory]
    [MemberData(nameof(ScenesInBothLanguages))]
    public void NoTextLeavesItsBoxAtAnyStep(string name, int language)
    {
        var game = fixture.Game;
        var before = Localization_Text.systemLanguage;
        try
        {
            Localization_Text.systemLanguage = language;
            Assert.True(game.LoadScene(name));
            for (var i = 0; i < 20; i++) game.Step(1f / 10f);
            var fitting = Texts(game.Ui.Root).Where(Fits).ToList();
            Assert.NotEmpty(fitting);
            foreach (var factor in PlayerSettings.TextSizeFactors.Skip(1))
            {
                TextElement.SizeFactor = factor;
                game.Step(1f / 60f);
                var outside = fitting.Where(t => t.IsVisibleInHierarchy && !t.IsDestroyed && !Fits(t))
                    .Select(t => $"\"{t.Text}\" {t.Layout.Width:0}×{t.Layout.Height:0} in {t.Width:0}×{t.Height:0}").ToList();
                Assert.True(outside.Count == 0, $"at {factor:P0}:\n" + string.Join("\n", outside));
                foreach (var t in fitting.Where(t => t.Wrap || t.Width <= 0)) Assert.True(t.DrawSize >= t.FontSize);
            }
        }
        finally
        {
            TextElement.SizeFactor = 1f;
            Localization_Text.systemLanguage = before;
            game.LoadScene("title");
        }
    }
}
