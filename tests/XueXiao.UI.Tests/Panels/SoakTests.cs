/*
 * Plays a school from its creation to 1 September 2023 through the real user interface, then
 * checks the exam records, the funds and the saved game. The loop advances the game, answers
 * whatever dialog, panel or shortage notice is open, and now and then draws the shell into a
 * renderer that only counts. Afterwards the test returns to the save list and loads slot 0 again
 * to compare it with the values noted before.
 */
namespace XueXiao.UI.Tests.Panels;

// Two game years with every screen of the game in place: whatever the rules show (notices, the exam
// report, level-ups, dialogs) must draw and update without a fault, and the stored school must reload.
[Collection("GameState")]
public class SoakTests
{
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.English)]
    public void TwoYearsWithEveryScreenRunWithoutAFault(int language)
    {
        var f = new GameUiFixture(language).Started();
        var panels = new GameUiPanels(f.Shell, sponsorSeconds: 0.5f);
        f.CreateSchool(language == SystemLanguage.English ? "Sunrise High" : "阳光中学");
        f.Tap(f.Main.zhaoPinButton);
        f.Key(UiKey.Enter);
        var mianShi = panels.MianShiPanel;
        // Hires the first visible candidate until the interview screen closes, at most six times.
        // While the screen is open a visible card must exist, or First throws.
        for (var i = 0; i < 6 && mianShi.Visible; i++)
        {
            f.Tap(mianShi.mianShiItemList.First(c => c.Visible));
            f.Tap(mianShi.pinYongJiaoShiButtonGo);
        }
        f.Game.Resume();

        var renderer = new CountingRenderer();
        var end = new DateTime(2023, 9, 1);
        // The cap of 4000 frames keeps a stalled calendar from looping forever; the check after
        // the loop then fails with the date that was reached.
        for (var frame = 0; frame < 4000 && GameDatas.GetCurrentGameDateTime() < end; frame++)
        {
            f.Run(0.5, 0.5f);
            // A player who closes what opens and takes the loan when the bill cannot be paid.
            if (f.Dialog.Visible) f.Key(UiKey.Enter);
            else if (f.Shell.PanelLayer.Children.Any(c => c.Visible)) f.Key(UiKey.Escape);
            // Looked up after the dialog and panel handling, and clicked only with no dialog open,
            // so an earlier question is answered first. Drawing every 20th frame limits the run to
            // 200 draws.
            var urgent = f.Manager.tongZhiPanel.Find(enTongZhiType.XueXiaoZiJinBuZu);
            if (urgent != null && !f.Dialog.Visible) urgent.OnButtonClick();
            if (frame % 20 == 0) f.Shell.Draw(renderer);
        }
        Assert.True(GameDatas.GetCurrentGameDateTime() >= end,
            "the calendar stopped at " + GameDatas.GetCurrentGameDateTime().ToShortDateString());
        Assert.False(GameDatas.isPoChan);
        Assert.Equal(2, GameDatas.gaoKaoJiLuDataList.Count); // two summers, two exam records
        Assert.True(renderer.Draws > 0);

        // Noted before leaving the school, because the reload overwrites the static data they are
        // compared with.
        var before = GameDatas.xueXiaoZiJin;
        var day = GameDatas.gameShiJian;
        GameManager.gameManagerInsta.DoFanHuiCunDang();
        GameDatas.InitGameDatas(0);
        Assert.Equal(before, GameDatas.xueXiaoZiJin);
        Assert.Equal(day, GameDatas.gameShiJian);
    }

    /// <summary>
    /// Counts painting calls only. Clip changes add nothing, so a total above zero means something
    /// was really painted.
    /// </summary>
    private sealed class CountingRenderer : IRenderer
    {
        public int Draws;
        public void FillRect(in System.Numerics.Matrix3x2 world, RectF rect, Color color) => Draws++;
        public void FillRoundRect(in System.Numerics.Matrix3x2 world, RectF rect, float radius, Color color, Corners corners = Corners.All) => Draws++;
        public void DrawShadow(in System.Numerics.Matrix3x2 world, RectF rect, float radius, float blur, Color color) => Draws++;
        public void FillVerticalGradient(in System.Numerics.Matrix3x2 world, RectF rect, Color top, Color bottom) => Draws++;
        public void DrawTexture(in System.Numerics.Matrix3x2 world, ITexture texture, RectF dest, Color tint) => Draws++;
        public void DrawText(in System.Numerics.Matrix3x2 world, ReadOnlySpan<char> text, System.Numerics.Vector2 position, float fontSize, Color color) => Draws++;
        public void PushClip(in System.Numerics.Matrix3x2 world, RectF rect) { }
        public void PopClip() { }
    }
}
