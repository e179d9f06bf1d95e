using System.Collections;
using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// A number that pops up and grows; a cleared-tile count then vanishes, any other value floats upward first.
/// Made from a template for each use; it destroys itself when done.
/// </summary>
public sealed class PreShuZhiTextItem : Element
{
    private readonly Scheduler scheduler;
    public TextElement shuLiangText { get; private set; }
    public bool isXiaoChuGeZiShu;

    /// <summary>Speed factor over the seconds since a phase began; a constant 1 keeps the base speeds.</summary>
    public Func<float, float> curve = _ => 1f;

    /// <summary>Takes the item off the battle screen's list before it goes.</summary>
    public Action<PreShuZhiTextItem>? DestroyShuZhi;

    public PreShuZhiTextItem(Scheduler scheduler, float fontSize = 64) : base("PreShuZhiTextItem")
    {
        this.scheduler = scheduler;
        Pivot = new Vector2(0.5f, 0.5f);
        Width = 300;
        Height = 100;
        shuLiangText = Add(new TextElement("shuLiangText", "", fontSize, Color.White, HAlign.Center) { Width = 300, Height = 100, VerticalAlign = VAlign.Middle, HitTestVisible = false });
    }

    public SequenceHandle? Sequence { get; private set; }

    public void ShowShuLiang(string shuZhi, PromptColor color, bool isXiaoChuGeZiShu)
    {
        shuLiangText.Text = shuZhi;
        shuLiangText.Color = Color.FromFloats(color.R, color.G, color.B, color.A);
        this.isXiaoChuGeZiShu = isXiaoChuGeZiShu;
        Sequence = scheduler.Start(ShowIe(), "ShowShuLiangIe");
    }

    public void ShowShuLiang(long shuZhi, PromptColor color, bool isXiaoChuGeZiShu) =>
        ShowShuLiang(shuZhi.ToString(System.Globalization.CultureInfo.InvariantCulture), color, isXiaoChuGeZiShu);

    private IEnumerator ShowIe()
    {
        // Scale moves as a point in three dimensions (all three components equal), as a 3D scale would.
        var s = 0.5f;
        Scale = new Vector2(Motion.Reduced ? 1f : s);
        const float target = 1.2f;
        var start = scheduler.Time;
        while (3 * (target - s) * (target - s) >= 1e-10f)
        {
            yield return null;
            var step = 5f * curve((float)(scheduler.Time - start)) * scheduler.DeltaTime;
            s = MoveTowards3(s, target, step);
            Scale = new Vector2(Motion.Reduced ? 1f : s);
        }
        if (!isXiaoChuGeZiShu && !Motion.Reduced)
        {
            // Upward on screen is toward smaller y.
            var from = Position;
            var to = from + new Vector2(0, -50);
            start = scheduler.Time;
            while (Vector2.DistanceSquared(Position, to) >= 1e-10f)
            {
                yield return null;
                var step = 150f * curve((float)(scheduler.Time - start)) * scheduler.DeltaTime;
                Position = MoveTowards(Position, to, step);
            }
        }
        yield return Wait.ForSeconds(0.2);
        DestroyShuZhi?.Invoke(this);
        // Ending from inside the sequence: it finishes by itself, so it must not be stopped from here.
        endingInside = true;
        Destroy();
    }

    private bool endingInside;

    private static float MoveTowards3(float current, float target, float maxStep)
    {
        var distance = MathF.Abs(target - current) * MathF.Sqrt(3);
        if (distance <= maxStep || distance == 0) return target;
        return current + MathF.Sign(target - current) * maxStep / MathF.Sqrt(3);
    }

    internal static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxStep)
    {
        var d = target - current;
        var len = d.Length();
        if (len <= maxStep || len == 0) return target;
        return current + d / len * maxStep;
    }

    protected override void OnCloned(Element original)
    {
        shuLiangText = Find<TextElement>("shuLiangText");
        Sequence = null;
        DestroyShuZhi = null;
        endingInside = false;
    }

    protected override void OnDestroyed()
    {
        if (!endingInside) scheduler.Stop(Sequence);
    }
}

/// <summary>
/// A signed funds change floating up over a funds text. Changes in quick succession stack upward instead of
/// overlapping: the items over one funds text share a list, owned by the panel that holds the text.
/// Positions here are relative to the funds text's pivot with y upward, as the stacking rule is written;
/// the element's own position is derived from them.
/// </summary>
public sealed class PreZiJinBianHuaItem : Element
{
    public const float StackGap = 25f;
    public const float Rise = 40f;
    public const float Speed = 100f;

    private readonly Scheduler scheduler;
    private TextElement? ziJinText;
    public TextElement bianHuaText { get; private set; }
    public List<PreZiJinBianHuaItem>? yuanList;
    public Vector2 targetPosition;

    /// <summary>The item's own local position relative to the funds text's pivot, y upward.</summary>
    public Vector2 localPosition;

    /// <summary><see cref="bianHuaText"/>'s position relative to the item, y upward.</summary>
    public Vector2 textLocalPosition;

    // Gains green, losses red, each dark enough on the pill behind it (contrast at least 4.5 : 1), whatever the
    // funds text sits on; the pill keeps the change readable over a pale card and a dark header alike.
    public static readonly Color GainColor = Color.Hex("#17692c");
    public static readonly Color LossColor = Color.Hex("#b0241b");
    public static readonly Color ZeroColor = Palette.Ink;
    public static readonly Color PillColor = Color.Hex("#fffdf7");

    /// <summary>How close to the canvas edge a change may come; one that would float out fades there instead.</summary>
    public const float EdgeMargin = 4f;

    public Shape bianHuaPill { get; private set; }

    public PreZiJinBianHuaItem(Scheduler scheduler, float fontSize = 40) : base("PreZiJinBianHuaItem")
    {
        this.scheduler = scheduler;
        HitTestVisible = false;
        bianHuaPill = Add(new Shape("bianHuaPill", 0, 0, 10, fontSize * 1.2f, PillColor, fontSize * 0.6f)
        {
            BorderColor = new Color(0, 0, 0, 40), BorderWidth = 2, HitTestVisible = false,
        });
        bianHuaText = Add(new TextElement("bianHuaText", "", fontSize, GainColor) { Pivot = new Vector2(0.5f, 0.5f), VerticalAlign = VAlign.Middle, Rich = false });
    }

    /// <summary>The colour of a change: green for a gain, red for a loss, ink for none.</summary>
    public static Color ColorFor(long change) => change > 0 ? GainColor : change < 0 ? LossColor : ZeroColor;

    public SequenceHandle? Sequence { get; private set; }

    /// <summary>The shown text of a change: grouped digits, "+" before a gain, "-" before a loss, "0" for none.</summary>
    public static string FormatBianHua(long change) =>
        change > 0 ? "+" + CommonDefine.NumberToString(change) : CommonDefine.NumberToString(change);

    /// <param name="ziJinText">The funds text; this item must already be its child.</param>
    public void ShowDongHua(TextElement ziJinText, long bianHuaShuZhi, List<PreZiJinBianHuaItem> yuanList)
    {
        this.ziJinText = ziJinText;
        this.yuanList = yuanList;
        bianHuaText.Align = ziJinText.Align;
        bianHuaText.Width = ziJinText.Width;
        bianHuaText.Height = ziJinText.Height;
        textLocalPosition = new Vector2(-0.5f * ziJinText.Width, 20);
        if (yuanList.Count > 0)
        {
            // Text to text: every change's text sits at the same place on its item, so the newest one lies as far
            // from where this one appears as its item has risen. The gap is at least a pill's height, so a burst
            // stacks into readable lines instead of overlapping.
            var gap = Math.Max(StackGap, bianHuaPill.Height + 4);
            var d = yuanList[^1].localPosition.Length();
            if (d < gap)
            {
                var lift = new Vector2(0, gap - d);
                foreach (var item in yuanList)
                {
                    item.localPosition += lift;
                    item.targetPosition += lift;
                    item.Apply();
                }
            }
        }
        yuanList.Add(this);
        bianHuaText.Text = FormatBianHua(bianHuaShuZhi);
        bianHuaText.Color = ColorFor(bianHuaShuZhi);
        bianHuaText.DropShadow = null;
        // Straight up by the rise, from where the text appears.
        targetPosition = new Vector2(0, Rise);
        Apply();
        Sequence = scheduler.Start(FlyIe(), "ZiJinBianHuaIe");
    }

    private IEnumerator FlyIe()
    {
        while (Vector2.DistanceSquared(localPosition, targetPosition) >= 1e-10f)
        {
            yield return null;
            localPosition = PreShuZhiTextItem.MoveTowards(localPosition, targetPosition, Speed * scheduler.DeltaTime);
            Apply();
        }
        endingInside = true;
        Finish();
    }

    private bool endingInside;

    /// <summary>Maps the y-up pivot-relative positions onto the element tree.</summary>
    private void Apply()
    {
        var origin = ziJinText == null ? Vector2.Zero : ziJinText.Pivot * ziJinText.Size;
        var at = Motion.Reduced ? targetPosition : localPosition;
        Position = origin + new Vector2(at.X, -at.Y);
        // The text's own pivot is its centre, and the change sits centred on the funds text's pivot line.
        bianHuaText.Position = new Vector2(textLocalPosition.X + bianHuaText.Width * 0.5f, -textLocalPosition.Y);
        PlacePill();
        KeepInsideCanvas();
    }

    /// <summary>The pill hugs the glyphs where the text's alignment puts them.</summary>
    private void PlacePill()
    {
        var pad = bianHuaText.FontSize * 0.35f;
        var glyphs = Math.Min(bianHuaText.PreferredWidth, bianHuaText.Width);
        var left = bianHuaText.Position.X - bianHuaText.Width * 0.5f;
        var x = bianHuaText.Align switch
        {
            HAlign.Right => left + bianHuaText.Width - glyphs,
            HAlign.Center => left + (bianHuaText.Width - glyphs) / 2,
            _ => left,
        };
        bianHuaPill.Size = new Vector2(glyphs + 2 * pad, bianHuaPill.Height);
        bianHuaPill.Position = new Vector2(x - pad, bianHuaText.Position.Y - bianHuaPill.Height / 2);
    }

    /// <summary>
    /// A change over a funds text near the top of the screen (the competition strip) would float out of the
    /// window: it stops at the edge and fades there, so what is seen of it is always whole and inside.
    /// </summary>
    private void KeepInsideCanvas()
    {
        if (Parent == null) return;
        Opacity = 1;
        var top = bianHuaPill.ToCanvas(Vector2.Zero).Y;
        var over = EdgeMargin - top;
        if (over <= 0) return;
        Position += new Vector2(0, over);
        Opacity = Math.Clamp(1 - over / Rise, 0, 1);
    }

    /// <summary>Where the change is drawn on the canvas now (its pill).</summary>
    public RectF CanvasRect
    {
        get
        {
            var a = bianHuaPill.ToCanvas(Vector2.Zero);
            var b = bianHuaPill.ToCanvas(bianHuaPill.Size);
            return new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y);
        }
    }

    private void Finish()
    {
        yuanList?.Remove(this);
        Destroy();
    }

    protected override void OnHidden()
    {
        if (IsDestroyed) return;
        scheduler.Stop(Sequence);
        Finish();
    }

    protected override void OnCloned(Element original)
    {
        bianHuaText = Find<TextElement>("bianHuaText");
        bianHuaPill = Find<Shape>("bianHuaPill");
        Sequence = null;
        yuanList = null;
        ziJinText = null;
        localPosition = Vector2.Zero;
        endingInside = false;
    }

    protected override void OnDestroyed()
    {
        if (!endingInside) scheduler.Stop(Sequence);
    }
}
