using System.Collections;

namespace XueXiao;

/// <summary>
/// The school level-up banner: it lands from a large scale, stays a while and goes. The view reads
/// <see cref="Scale"/> and <see cref="Visible"/> every frame.
/// </summary>
public sealed class LevelUpBanner
{
    public const float StartScale = 6f;
    public const float ScaleSpeed = 50f;
    public const double HoldSeconds = 3.2;

    private readonly Scheduler scheduler;
    private readonly Action? playSound;
    private SequenceHandle? handle;

    /// <param name="playSound">The level-up sound (the sound player's effect), or null for silence.</param>
    public LevelUpBanner(Scheduler scheduler, Action? playSound = null)
    {
        this.scheduler = scheduler ?? throw new ArgumentNullException(nameof(scheduler));
        this.playSound = playSound;
    }

    public float Scale { get; private set; } = 1f;
    public bool Visible { get; private set; }
    public bool IsRunning => handle is { IsRunning: true };

    public void ShowXueXiaoDengJiTiShengTiShi()
    {
        // A second level-up while the banner is up starts it over; left running, the first
        // sequence would hide the second banner early.
        scheduler.Stop(handle);
        playSound?.Invoke();
        Visible = true;
        Scale = StartScale;
        handle = scheduler.Start(ShowIe(), "XueXiaoDengJiTiShengTiShiIe");
    }

    private IEnumerator ShowIe()
    {
        while (Scale > 1f)
        {
            yield return null;
            Scale = PromptSequence.MoveTowards(Scale, 1f, ScaleSpeed * scheduler.DeltaTime);
        }
        yield return Wait.ForSeconds(HoldSeconds);
        Visible = false;
        handle = null;
    }
}
