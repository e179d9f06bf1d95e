/*
 * Runs elements that normally move with Motion.Reduced switched on and checks that position, scale
 * and rotation keep their resting values. The switch is static: xunit builds a new instance for
 * each test, so the constructor turns it on and Dispose turns it off again for the tests that
 * follow.
 */
using System.Numerics;
using XueXiao.UI;

namespace XueXiao.UI.Tests.Panels;

// Calm screens: with the choice on, the things that bob, shake, rise and grow stay where they rest.
[Collection("GameState")]
public sealed class ReducedMotionTests : IDisposable
{
    public ReducedMotionTests()
    {
        TestMetrics.Install();
        Motion.Reduced = true;
    }

    public void Dispose() => Motion.Reduced = false;

    [Fact]
    public void TheOverloadWarningAndAHeldButtonStayPut()
    {
        var item = new PreJiaoShiYaLiDaTiShiItem(new Vector2(300, 500));
        // Ten updates of 0.1 make one second, time enough for a bobbing item to leave its place.
        for (var i = 0; i < 10; i++) item.Update(0.1f);
        Assert.Equal(new Vector2(300, 500), item.Position);

        var button = new Button("B", 100, 100, 200, 100, "b", Palette.Cream, Palette.Ink);
        button.OnPointerDown(new Vector2(100, 100));
        Assert.Equal(Vector2.One, button.Scale);
        // Shows that the press did register, so the unchanged scale is not simply a missed
        // pointer.
        Assert.True(button.IsPressed);
    }

    [Fact]
    public void APromptAppearsInPlaceAtFullSizeAndAHitFighterDoesNotTilt()
    {
        var scheduler = new Scheduler();
        var sequence = new PromptSequence(scheduler);
        var view = new PromptView(sequence);
        sequence.ShowPromptText("学校开始升级", false);
        for (var i = 0; i < 60; i++)
        {
            // Time advances first and the view is synchronised after it, so the checks see the
            // state of the current step. Sixty steps of 1/30 cover two seconds.
            scheduler.Update(1f / 30);
            view.Sync();
            if (view.Visible)
            {
                Assert.Equal(PromptView.RestingPlace, view.Position);
                Assert.Equal(Vector2.One, view.Scale);
            }
        }

        var fighter = new PreZhanDouItemView(isEnemy: true);
        // The model carries a tilt of 10, which the view must leave out.
        fighter.Bind(new PreZhanDouItem { keMu = enKeMu.YuWen, isVisible = true, rotationZ = 10 });
        fighter.Sync();
        Assert.Equal(0f, fighter.Rotation);
    }
}
