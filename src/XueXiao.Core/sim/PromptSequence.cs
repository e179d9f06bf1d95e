using System.Collections;

namespace XueXiao;

/// <summary>A colour as the views take it: red, green, blue, alpha, each 0 to 1.</summary>
public readonly record struct PromptColor(float R, float G, float B, float A = 1f);

/// <summary>
/// The one-line prompt over the screen: what it says, its colours and where its holder is this frame.
/// The view only reads these fields every frame; the timing lives here so tests can drive it on the scheduler.
/// Position is in interface units, y upward from the prompt's resting place.
/// </summary>
public sealed class PromptSequence
{
    public static readonly PromptColor ErrorTextColor = new(1, 0, 0, 1);
    public static readonly PromptColor ErrorBackColor = new(0.3764706f, 0.1764706f, 0.1254902f, 1);
    public static readonly PromptColor InfoTextColor = new(0, 1, 0, 1);
    public static readonly PromptColor InfoBackColor = new(0.31764707f, 0.5019608f, 0.32156864f, 1);
    // A new school record: gold on deep violet, apart from the information and error lines.
    public static readonly PromptColor JiLuTextColor = new(1f, 0.8470588f, 0.3764706f, 1);
    public static readonly PromptColor JiLuBackColor = new(0.33333334f, 0.21568628f, 0.52156866f, 1);

    public const float StartScale = 2.5f;
    public const float ScaleSpeed = 10f;
    public const float RiseHeight = 200f;
    public const float RiseSpeed = 200f;
    public const double HoldSeconds = 0.5;
    public const float MinBarWidth = 500f;
    public const float BarPadding = 200f;

    private readonly Scheduler scheduler;
    private SequenceHandle? handle;

    public PromptSequence(Scheduler scheduler)
    {
        this.scheduler = scheduler ?? throw new ArgumentNullException(nameof(scheduler));
    }

    public string Text { get; private set; } = "";
    public bool IsError { get; private set; }
    public PromptColor TextColor { get; private set; } = InfoTextColor;
    public PromptColor BackColor { get; private set; } = InfoBackColor;
    public float Scale { get; private set; } = 1f;
    public float X { get; private set; }
    public float Y { get; private set; }
    public bool Visible { get; private set; }

    /// <summary>Raised on every show, so the view can measure the new text once rather than every frame.</summary>
    public event Action? Shown;

    public bool IsRunning => handle is { IsRunning: true };

    /// <summary>The background bar's width for a text of the given preferred width.</summary>
    public static float GetBarWidth(float preferredTextWidth) => Math.Max(preferredTextWidth + BarPadding, MinBarWidth);

    /// <summary>Shows a prompt; a prompt still on screen is replaced at once and the animation starts over.</summary>
    public void ShowPromptText(string promptString, bool isError) =>
        Show(promptString, isError, isError ? ErrorTextColor : InfoTextColor, isError ? ErrorBackColor : InfoBackColor);

    /// <summary>Shows the prompt of a new school record in the records' colours.</summary>
    public void ShowJiLuPromptText(string promptString) => Show(promptString, false, JiLuTextColor, JiLuBackColor);

    private void Show(string promptString, bool isError, PromptColor textColor, PromptColor backColor)
    {
        scheduler.Stop(handle);
        handle = null;
        IsError = isError;
        TextColor = textColor;
        BackColor = backColor;
        Text = promptString ?? "";
        Visible = true;
        X = 0;
        Y = 0;
        Scale = StartScale;
        Shown?.Invoke();
        handle = scheduler.Start(ShowPromptIe(), "ShowPromptIe");
    }

    /// <summary>Hides the prompt at once (leaving a save, for example).</summary>
    public void Hide()
    {
        scheduler.Stop(handle);
        handle = null;
        Visible = false;
    }

    private IEnumerator ShowPromptIe()
    {
        while ((Scale - 1f) * (Scale - 1f) >= 1e-10f)
        {
            yield return null;
            Scale = MoveTowards(Scale, 1f, ScaleSpeed * scheduler.DeltaTime);
        }
        Scale = 1f;
        while ((RiseHeight - Y) * (RiseHeight - Y) >= 1e-10f)
        {
            yield return null;
            Y = MoveTowards(Y, RiseHeight, RiseSpeed * scheduler.DeltaTime);
        }
        yield return Wait.ForSeconds(HoldSeconds);
        Visible = false;
        handle = null;
    }

    internal static float MoveTowards(float current, float target, float maxStep)
    {
        if (MathF.Abs(target - current) <= maxStep) return target;
        return current + MathF.Sign(target - current) * maxStep;
    }
}
