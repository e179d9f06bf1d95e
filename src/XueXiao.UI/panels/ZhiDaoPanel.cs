using System.Collections;
using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// The beginner guide: a layer over every screen and dialog that shows one step at a time. A pointing step
/// rings its control, slides a hand at it and, while locked, dims and blocks everything else; an explanation
/// types its text into a bubble and waits for a tap anywhere. The step index lives in the save slot, so a
/// restarted game picks the guide up where it stood.
/// </summary>
public sealed partial class ZhiDaoPanel : Element, IZhiDaoPanel
{
    public const float ShouZhiMoveSpeed = 80f;
    public const float ShouZhiTravel = 40f;
    public const float PieceSeconds = 0.1f;
    public const float TailSeconds = 0.5f;
    private const float RingPad = 14f;
    private const float ShuoMingBoxY = 1180f;
    private static readonly Color BlockFill = new(10, 20, 25, 120);

    private readonly GameUi ui;
    private readonly GameUiPanels screens;

    /// <summary>The steps in guide order.</summary>
    public readonly List<PreZhiDaoItem> zhiDaoItemList;

    /// <summary>Catches the tap that moves an explanation on (covers the whole screen).</summary>
    public readonly Shape zhiDaoButton;

    /// <summary>The dim around a locked control, in four pieces so the control itself stays tappable.</summary>
    public readonly Shape[] blockers = new Shape[4];

    /// <summary>The gold frame around the control, four bars so the control shows through.</summary>
    public readonly Element ring;
    public readonly Element shouZhiTransfrom;
    public readonly Shape dianZheLiBubble;
    public readonly TextElement dianZheLiText;
    public readonly Shape shuoMingBox;
    public readonly TextElement shuoMingText;

    /// <summary>The step on screen, or null.</summary>
    public PreZhiDaoItem? CurrentItem { get; private set; }
    public Element? CurrentTarget { get; private set; }

    private Button? attachedButton;
    private Vector2 shouZhiPosition1, shouZhiPosition2, currentTargetPosition;
    private float pulseWait;
    private List<string>? pieces;
    private int piecesShown;
    private float typingTimer;
    private bool tailShown;

    public ZhiDaoPanel(GameUi ui, GameUiPanels screens) : base("ZhiDaoPanel")
    {
        this.ui = ui;
        this.screens = screens;
        Width = UiRoot.CanvasWidth;
        Height = UiRoot.CanvasHeight;
        Visible = false;

        for (var i = 0; i < blockers.Length; i++)
            blockers[i] = Add(new Shape("ZhiDaoBlocker" + i) { Fill = BlockFill, Interactive = true });

        // Larger than the canvas so no letterbox edge of a wide window escapes it.
        zhiDaoButton = Add(new Shape("zhiDaoButton", (Width - 1440) / 2, (Height - 2400) / 2, 1440, 2400, BlockFill));
        var catcher = zhiDaoButton.Add(new TapCatcher(OnZhiDaoButtonClick) { Width = 1440, Height = 2400 });

        ring = Add(new Element("ZhiDaoRing") { HitTestVisible = false });
        for (var i = 0; i < 4; i++) ring.Add(new Shape("Edge" + i) { Fill = Palette.Gold, CornerRadius = 4 });

        shuoMingBox = Add(new Shape("shuoMingBox", 60, ShuoMingBoxY, Width - 120, 400, Palette.Paper, 28)
        {
            BorderColor = Palette.Gold, BorderWidth = 6, ShadowBlur = 24, HitTestVisible = false,
        });
        shuoMingText = shuoMingBox.Add(new TextElement("shuoMingText", "", 44, Palette.Ink)
        {
            Position = new Vector2(40, 36), Width = shuoMingBox.Width - 80, Height = 330, Wrap = true, Rich = false, HitTestVisible = false,
        });

        shouZhiTransfrom = Add(BuildHand());
        dianZheLiBubble = Add(new Shape("dianZheLiBubble") { Fill = Palette.Gold, CornerRadius = 26, Height = 64, ShadowBlur = 10, HitTestVisible = false });
        dianZheLiText = dianZheLiBubble.Add(new TextElement("dianZheLiText", Localization_Text.dianZheLiText, 38, Color.White, HAlign.Center)
        {
            Height = 64, VerticalAlign = VAlign.Middle, Rich = false, HitTestVisible = false,
        });

        // By keys, Enter or Space on the explanation moves it on; the ring shows on its bubble.
        catcher.FocusRingOn = shuoMingBox;
        zhiDaoItemList = BuildSteps();
    }

    public int StepCount => zhiDaoItemList.Count;

    /// <summary>The step the stored index names, or null when the guide is over.</summary>
    public PreZhiDaoItem? StoredItem =>
        GameDatas.currentZhiDaoId >= 0 && GameDatas.currentZhiDaoId < StepCount ? zhiDaoItemList[GameDatas.currentZhiDaoId] : null;

    public IEnumerator? CheckZhiDaoIe() => GameCore.IsZhiDaoWanCheng(StepCount) ? null : Check();

    private IEnumerator Check()
    {
        try
        {
            while (!GameCore.IsZhiDaoWanCheng(StepCount))
            {
                Tick();
                yield return null;
            }
        }
        finally
        {
            HideStep();
        }
    }

    /// <summary>One frame of the step check: follow redirects and completions, show, move or hide the step.</summary>
    public void Tick()
    {
        var step = StoredItem;
        if (step == null) { HideStep(); return; }
        if (CurrentItem != null && CurrentItem != step) HideStep();
        // The guide only lives on a school's screens: home and whatever lies over it, or the competition.
        if (!IsSchoolShown) { HideStep(); return; }

        if (step.redirect?.Invoke() is { } to && to != GameDatas.currentZhiDaoId)
        {
            HideStep();
            GameCore.SetZhiDaoId(to, StepCount);
            return;
        }
        if (step.isWanCheng?.Invoke() == true)
        {
            Complete(step);
            return;
        }

        var target = step.clickButtonGo();
        var ready = target != null && target.IsVisibleInHierarchy && !target.IsDestroyed && (step.isReady?.Invoke() ?? true) &&
            (step.isShuoMing || IsReachable(target));
        if (!ready)
        {
            if (CurrentItem != null) HideStep();
            return;
        }
        if (CurrentItem == null) ShowStep(step, target!);
        else if (target != CurrentTarget) Retarget(target!);
        Place();
    }

    private bool IsSchoolShown
    {
        get
        {
            var b = screens.BiSai;
            return ui.MainPanel.IsVisibleInHierarchy || b.SelectChengShiPanel.IsVisibleInHierarchy || b.SelectXueXiaoPanel.IsVisibleInHierarchy ||
                b.ZhanDouPanel.IsVisibleInHierarchy || b.ZhanDouOverPanel.IsVisibleInHierarchy;
        }
    }

    /// <summary>A tap at the control's middle would land on it (nothing but the guide lies over it).</summary>
    private bool IsReachable(Element target)
    {
        var was = HitTestVisible;
        HitTestVisible = false;
        var hit = ui.Ui.HitTest(Centre(target));
        HitTestVisible = was;
        for (var e = hit; e != null; e = e.Parent) if (e == target) return true;
        return false;
    }

    private static Vector2 Centre(Element e) => e.ToCanvas(new Vector2(e.Width / 2, e.Height / 2));

    private static RectF CanvasRect(Element e)
    {
        var a = e.ToCanvas(Vector2.Zero);
        var b = e.ToCanvas(new Vector2(e.Width, e.Height));
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private void ShowStep(PreZhiDaoItem step, Element target)
    {
        CurrentItem = step;
        Visible = true;
        BringToFront();
        zhiDaoButton.Visible = step.isShuoMing;
        foreach (var b in blockers) b.Visible = !step.isShuoMing && step.isSuoDing;
        ring.Visible = !step.isShuoMing;
        dianZheLiBubble.Visible = !step.isShuoMing && step.hasDianZheLiText;
        dianZheLiText.Text = Localization_Text.dianZheLiText;
        shuoMingBox.Visible = step.isShuoMing && step.shuoMingString.Length > 0;
        shuoMingBox.Position = new Vector2(shuoMingBox.Position.X, step.shuoMingBoxY ?? ShuoMingBoxY);
        Retarget(target);
        if (step.isShuoMing)
        {
            shouZhiTransfrom.Scale = new Vector2(1.5f);
            pulseWait = 0;
            StartTyping(step.shuoMingString);
        }
    }

    private void Retarget(Element target)
    {
        Detach();
        CurrentTarget = target;
        if (!CurrentItem!.isShuoMing && target is Button b)
        {
            // After the button's own handlers, so the step sees what the tap did.
            attachedButton = b;
            b.Clicked += OnButtonClick;
        }
        Place();
        currentTargetPosition = shouZhiPosition2;
        shouZhiTransfrom.Position = shouZhiPosition1;
        // A keyboard player finds the ring on what the hand points at (on a step that leaves the rest open too).
        if (!CurrentItem.isShuoMing) ui.Ui.KeyFocus.PointTo(target);
    }

    private void Detach()
    {
        if (attachedButton != null) attachedButton.Clicked -= OnButtonClick;
        attachedButton = null;
    }

    /// <summary>Keeps the ring, the hole in the dim and the hand on the control as it moves or scrolls.</summary>
    private void Place()
    {
        var step = CurrentItem;
        var target = CurrentTarget;
        if (step == null || target == null) return;
        if (step.isShuoMing)
        {
            // The hand sits by the bubble, which stays clear of the screen's header.
            shouZhiPosition1 = shouZhiPosition2 = new Vector2(Width - 170, shuoMingBox.Position.Y + shuoMingBox.Height + 40);
            shouZhiTransfrom.Rotation = 0;
            if (!shuoMingBox.Visible) shouZhiTransfrom.Position = new Vector2(Width / 2, Height / 2);
            else shouZhiTransfrom.Position = shouZhiPosition1;
            return;
        }
        var r = CanvasRect(target);
        ring.Position = new Vector2(r.X - RingPad, r.Y - RingPad);
        ring.Size = new Vector2(r.Width + 2 * RingPad, r.Height + 2 * RingPad);
        const float edge = 8;
        Set((Shape)ring.Children[0], 0, 0, ring.Width, edge);
        Set((Shape)ring.Children[1], 0, ring.Height - edge, ring.Width, edge);
        Set((Shape)ring.Children[2], 0, 0, edge, ring.Height);
        Set((Shape)ring.Children[3], ring.Width - edge, 0, edge, ring.Height);
        var w = Width;
        var h = Height;
        Set(blockers[0], 0, 0, w, r.Y);
        Set(blockers[1], 0, r.Bottom, w, h - r.Bottom);
        Set(blockers[2], 0, r.Y, r.X, r.Height);
        Set(blockers[3], r.Right, r.Y, w - r.Right, r.Height);

        // The hand points up at the control from below, or down at it from above near the bottom edge.
        var below = r.Bottom + 150 < h - 40;
        var tip = below ? new Vector2(r.X + r.Width / 2, r.Bottom + 10) : new Vector2(r.X + r.Width / 2, r.Y - 10);
        shouZhiTransfrom.Rotation = below ? 0 : MathF.PI;
        var up = below ? new Vector2(0, -1) : new Vector2(0, 1);
        var p1 = tip - up * (ShouZhiTravel + 6);
        var moved = p1 != shouZhiPosition1;
        shouZhiPosition1 = p1;
        shouZhiPosition2 = p1 + up * ShouZhiTravel;
        if (moved)
        {
            shouZhiTransfrom.Position = shouZhiPosition1;
            currentTargetPosition = shouZhiPosition2;
        }

        var labelW = Math.Max(120, dianZheLiText.PreferredWidth + 48);
        dianZheLiBubble.Width = labelW;
        dianZheLiText.Width = labelW;
        var lx = Math.Clamp(tip.X + 70, 20, w - labelW - 20);
        var ly = below ? tip.Y + 70 : tip.Y - 70 - dianZheLiBubble.Height;
        if (lx < tip.X + 60 && lx + labelW > tip.X - 60) lx = Math.Clamp(tip.X - 70 - labelW, 20, w - labelW - 20);
        dianZheLiBubble.Position = new Vector2(lx, ly);

        static void Set(Shape s, float x, float y, float sw, float sh)
        {
            s.Position = new Vector2(x, y);
            s.Size = new Vector2(Math.Max(0, sw), Math.Max(0, sh));
        }
    }

    public void HideStep()
    {
        Detach();
        CurrentItem = null;
        CurrentTarget = null;
        pieces = null;
        Visible = false;
    }

    // ---- completing ----

    /// <summary>The pointed control was tapped (its own handlers have run).</summary>
    public void OnButtonClick()
    {
        var step = CurrentItem;
        if (step == null || step != StoredItem) return;
        Complete(step);
    }

    /// <summary>The tap anywhere of an explanation: finishes the typing first, then completes the step.</summary>
    public void OnZhiDaoButtonClick()
    {
        var step = CurrentItem;
        if (step == null || !step.isShuoMing) return;
        GameManager.gameManagerInsta.soundManager.PlayButtonSound();
        if (IsTyping)
        {
            FinishTyping();
            return;
        }
        Complete(step);
    }

    private void Complete(PreZhiDaoItem step)
    {
        HideStep();
        var queRen = step.name == "QueRenZhaoPinButton";
        var back = queRen && screens.MianShiPanel.IsVisibleInHierarchy;
        GameCore.WanChengZhiDaoBuZhou(StepCount, back);
        // The last hire of the first recruitment lets the school's time run.
        if (queRen && !back) ResumeAfterZhaoPin();
    }

    // ---- typing ----

    public bool IsTyping => pieces != null;

    private void StartTyping(string text)
    {
        pieces = PreZhiDaoItem.SplitPieces(text, Localization_Text.IsChinese);
        piecesShown = 0;
        typingTimer = 0;
        tailShown = false;
        shuoMingText.Text = "";
        // Calm screens: the explanation is there whole at once, not typed in.
        if (Motion.Reduced) FinishTyping();
    }

    private void FinishTyping()
    {
        if (CurrentItem == null) return;
        shuoMingText.Text = CurrentItem.shuoMingString + Localization_Text.dianJiJinRuXiaYiBuText;
        pieces = null;
        tailShown = true;
    }

    public override void Update(float deltaTime)
    {
        // Again after this frame's taps, so a step that a tap finished is gone before the next frame's tap.
        if (CurrentItem != null) Tick();
        var step = CurrentItem;
        if (step == null) return;
        if (pieces != null)
        {
            typingTimer += deltaTime;
            if (piecesShown < pieces.Count)
            {
                while (typingTimer >= PieceSeconds && piecesShown < pieces.Count)
                {
                    typingTimer -= PieceSeconds;
                    shuoMingText.Text += pieces[piecesShown++];
                }
                if (piecesShown == pieces.Count) typingTimer = 0;
            }
            else if (!tailShown && typingTimer >= TailSeconds)
            {
                FinishTyping();
            }
        }

        if (Motion.Reduced)
        {
            // The hand points, still.
            shouZhiTransfrom.Scale = Vector2.One;
            if (!step.isShuoMing) shouZhiTransfrom.Position = shouZhiPosition1;
        }
        else if (step.isShuoMing)
        {
            // Back to normal size in a third of a second, a half-second rest, then the pulse again.
            var s = shouZhiTransfrom.Scale.X;
            if (s > 1f)
            {
                s = Math.Max(1f, s - 3f * 0.5f * deltaTime);
                shouZhiTransfrom.Scale = new Vector2(s);
                pulseWait = 0;
            }
            else
            {
                pulseWait += deltaTime;
                if (pulseWait >= 0.5f) shouZhiTransfrom.Scale = new Vector2(1.5f);
            }
        }
        else
        {
            shouZhiTransfrom.Scale = Vector2.One;
            var pos = shouZhiTransfrom.Position;
            var to = currentTargetPosition;
            var d = Vector2.Distance(pos, to);
            var stepLen = ShouZhiMoveSpeed * deltaTime;
            if (d <= stepLen)
            {
                shouZhiTransfrom.Position = to;
                currentTargetPosition = to == shouZhiPosition1 ? shouZhiPosition2 : shouZhiPosition1;
            }
            else
            {
                shouZhiTransfrom.Position = pos + (to - pos) / d * stepLen;
            }
        }
    }

    /// <summary>A pointing hand of rounded shapes: the fingertip at the pivot, the palm below it.</summary>
    private static Element BuildHand()
    {
        var hand = new Element("shouZhiTransfrom") { Width = 120, Height = 170, Pivot = new Vector2(0.5f, 0f), HitTestVisible = false };
        var outline = Palette.Ink;
        var skin = Color.Hex("#ffe2c4");
        hand.Add(new Shape("Finger", 38, 0, 44, 100, outline, 22));
        hand.Add(new Shape("FingerFill", 43, 5, 34, 92, skin, 17));
        hand.Add(new Shape("Palm", 10, 66, 100, 100, outline, 34));
        hand.Add(new Shape("PalmFill", 16, 72, 88, 88, skin, 29));
        hand.Add(new Shape("FingerJoin", 43, 70, 34, 24, skin, 6));
        hand.Add(new Shape("Knuckles", 30, 96, 60, 6, Palette.InkSoft, 3));
        hand.Add(new Shape("Cuff", 20, 150, 80, 20, Palette.Teal, 8));
        return hand;
    }

    /// <summary>The full-screen catcher's tap, as an element so the dim itself can stay a plain shape.</summary>
    private sealed class TapCatcher : Element
    {
        private readonly Action onTap;
        public TapCatcher(Action onTap) : base("TapCatcher") { this.onTap = onTap; Interactive = true; }
        public override void OnClick() => onTap();
    }
}
