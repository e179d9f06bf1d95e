/*
 * Drives the hover help through simulated frames and checks the layer's target, text and bounds
 * from outside. Each test builds its own Kit, which wires one button, a tooltip layer and a
 * scripted input to a fresh UI root. A test sets the pointer, button or keys on the input, calls
 * Frames to let time pass, then reads the layer or the click count. Input changes have no effect
 * until the next Frames call, so that order matters.
 */
using System.Numerics;
using XueXiao.UI;

namespace XueXiao.UI.Tests;

/// <summary>Hover help: when it opens, where it goes, what hides it, and a long press that does not also click.</summary>
public sealed class TooltipTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs before every one of them,
    /// ahead of any Kit.
    /// </summary>
    public TooltipTests() => TestMetrics.Install();

    private sealed class Kit
    {
        public readonly UiRoot Ui = new();
        public readonly ScriptedInput Input = new();
        public readonly TooltipLayer Layer;
        public readonly Button Button;
        public int Clicks;

        public Kit(float x = 400, float y = 800, float w = 300, float h = 200)
        {
            // The button is placed by its centre while the Kit takes a top-left corner: the
            // defaults give 400 + 150 = 550 and 800 + 100 = 900, the point the tests hover.
            Button = Ui.Main.Add(new Button("B", x + w / 2, y + h / 2, w, h, "b", Palette.Teal, Color.White));
            Button.Clicked += () => Clicks++;
            Button.Tooltip = () => "这是一个按钮，说明它为什么这样。这一行比较长，需要换行显示才能放下。";
            Layer = Ui.Popups.Add(new TooltipLayer());
        }

        /// <summary>
        /// Runs at least one frame for any positive time; 1f / 60 gives exactly one, since the
        /// second pass finds t equal to the limit.
        /// </summary>
        public void Frames(float seconds)
        {
            for (var t = 0f; t < seconds; t += 1f / 60)
            {
                Ui.Update(Input, 1f / 60);
                Input.EndFrame();
            }
        }
    }

    [Fact]
    public void HelpOpensAfterARestAndClosesWhenThePointerLeaves()
    {
        var k = new Kit();
        k.Input.PointerPosition = new Vector2(550, 900);
        // Together with the next wait this brackets the delay: still closed after 0.3 s, open by
        // about 0.7 s.
        k.Frames(0.3f);
        Assert.Null(k.Layer.Target);
        k.Frames(0.4f);
        Assert.Same(k.Button, k.Layer.Target);
        Assert.StartsWith("这是一个按钮", k.Layer.Text);
        // Outside the button, which spans 400 to 700 across and 800 to 1000 down.
        k.Input.PointerPosition = new Vector2(100, 100);
        k.Frames(1f / 60);
        Assert.Null(k.Layer.Target);
    }

    [Fact]
    public void ANavigationKeyShutsTheHelpUntilThePointerMovesAgain()
    {
        var k = new Kit();
        k.Input.PointerPosition = new Vector2(550, 900);
        k.Frames(0.6f);
        Assert.Same(k.Button, k.Layer.Target);
        foreach (var key in new[] { UiKey.Tab, UiKey.Down, UiKey.Right })
        {
            k.Input.Keys.Add(key);
            k.Frames(1f / 60);
            Assert.Null(k.Layer.Target);
            // The pointer resting where it was does not bring it back...
            k.Frames(1f);
            Assert.Null(k.Layer.Target);
            // ...moving it does, after the usual rest.
            k.Input.PointerPosition += new Vector2(10, 0);
            k.Frames(0.6f);
            Assert.Same(k.Button, k.Layer.Target);
        }
        // Keys that are not navigation (typing) leave it.
        k.Input.Keys.Add(UiKey.Backspace);
        k.Frames(1f / 60);
        Assert.Same(k.Button, k.Layer.Target);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(5, 5)]
    [InlineData(1075, 5)]
    [InlineData(5, 1915)]
    [InlineData(1075, 1915)]
    [InlineData(1075, 960)]
    public void TheBoxNeverCoversThePointerAndStaysOnTheCanvas(float x, float y)
    {
        // The button fills the canvas, so even the corner points have a target and push the box
        // towards the edges.
        var k = new Kit(0, 0, UiRoot.CanvasWidth, UiRoot.CanvasHeight);
        k.Input.PointerPosition = new Vector2(x, y);
        k.Frames(0.7f);
        Assert.NotNull(k.Layer.Target);
        var b = k.Layer.Bounds;
        Assert.False(b.Contains(k.Input.PointerPosition), $"the help at {b} covers the pointer at {x},{y}");
        Assert.True(b.X >= 0 && b.Y >= 0 && b.Right <= UiRoot.CanvasWidth && b.Bottom <= UiRoot.CanvasHeight, $"{b} leaves the canvas");
    }

    [Fact]
    public void ALongPressShowsTheHelpWithoutPressingTheButton()
    {
        var k = new Kit();
        k.Input.PointerPosition = new Vector2(550, 900);
        k.Input.PointerDown = true;
        k.Frames(0.8f);
        Assert.Same(k.Button, k.Layer.Target);
        k.Input.PointerDown = false;
        k.Frames(1f / 60);
        // The release closes the help and must not count as a click.
        Assert.Equal(0, k.Clicks);
        Assert.Null(k.Layer.Target);
        // A quick tap still clicks.
        k.Input.PointerDown = true;
        k.Frames(1f / 60);
        k.Input.PointerDown = false;
        k.Frames(1f / 60);
        Assert.Equal(1, k.Clicks);
    }

    [Fact]
    public void WhatCatchesTapsOverAnElementHidesItsHelp()
    {
        var k = new Kit();
        var modal = k.Ui.Overlay.Add(new ModalLayer());
        k.Input.PointerPosition = new Vector2(550, 900);
        k.Frames(0.8f);
        Assert.Null(k.Layer.Target);
        // The pointer stays put, so hiding the modal is what lets the help open.
        modal.Visible = false;
        // A text lying on the button lets taps through and so does not hide the button's help.
        k.Button.Add(new TextElement("Over", "x", 40, Color.Black) { Width = 300, Height = 200, HitTestVisible = false });
        k.Frames(0.8f);
        Assert.Same(k.Button, k.Layer.Target);
    }
}
