namespace XueXiao;

/// <summary>How a rewarded video ended.</summary>
public enum RewardVideoOutcome
{
    Watched,
    NotWatched,
    NoVideo,
}

/// <summary>
/// The host's rewarded videos: plays one and answers with exactly one of the three callbacks, later, on the
/// game thread. The desktop supplies a stand-in; tests choose the outcome.
/// </summary>
public interface IRewardVideo
{
    void ShowRewardBasedVideoAd(Action doUserReward, Action doNoUserReward, Action doNoRewardVedioAd);
}

/// <summary>
/// One pending video request. A host that answers twice, or answers a request that a newer one has replaced,
/// must not pay twice, so every answer goes through <see cref="Answer"/>, which lets only the first answer of
/// the current request through.
/// </summary>
public sealed class RewardVideoRequest
{
    private readonly Action doUserReward;
    private readonly Action doNoUserReward;
    private readonly Action doNoRewardVedioAd;
    private readonly Func<RewardVideoRequest?> current;

    internal RewardVideoRequest(Action doUserReward, Action doNoUserReward, Action doNoRewardVedioAd, Func<RewardVideoRequest?> current)
    {
        this.doUserReward = doUserReward;
        this.doNoUserReward = doNoUserReward;
        this.doNoRewardVedioAd = doNoRewardVedioAd;
        this.current = current;
    }

    public bool IsAnswered { get; private set; }

    /// <summary>Runs the outcome's callback unless this request was answered already or has been replaced.</summary>
    public bool Answer(RewardVideoOutcome outcome)
    {
        if (IsAnswered || !ReferenceEquals(current(), this)) return false;
        IsAnswered = true;
        switch (outcome)
        {
            case RewardVideoOutcome.Watched: doUserReward(); break;
            case RewardVideoOutcome.NotWatched: doNoUserReward(); break;
            default: doNoRewardVedioAd(); break;
        }
        return true;
    }
}

/// <summary>A host without videos: every request is answered at once with "no video".</summary>
public sealed class NoRewardVideo : IRewardVideo
{
    public static readonly NoRewardVideo Instance = new();

    public void ShowRewardBasedVideoAd(Action doUserReward, Action doNoUserReward, Action doNoRewardVedioAd) => doNoRewardVedioAd();
}

/// <summary>
/// A video host for tests and headless runs. With <see cref="AutoOutcome"/> set, every request is answered at
/// once with it; otherwise requests wait until <see cref="Answer"/>. Requests are kept so a test can answer late
/// or twice.
/// </summary>
public sealed class ScriptedRewardVideo : IRewardVideo
{
    public RewardVideoOutcome? AutoOutcome;
    public int RequestCount { get; private set; }
    private (Action watched, Action notWatched, Action noVideo)? pending;

    public ScriptedRewardVideo(RewardVideoOutcome? autoOutcome = null) { AutoOutcome = autoOutcome; }

    public void ShowRewardBasedVideoAd(Action doUserReward, Action doNoUserReward, Action doNoRewardVedioAd)
    {
        RequestCount++;
        pending = (doUserReward, doNoUserReward, doNoRewardVedioAd);
        if (AutoOutcome is { } o) Answer(o);
    }

    /// <summary>Answers the latest request (again, if the test wants to see a double answer ignored).</summary>
    public void Answer(RewardVideoOutcome outcome)
    {
        if (pending is not { } p) throw new InvalidOperationException("no video was requested");
        switch (outcome)
        {
            case RewardVideoOutcome.Watched: p.watched(); break;
            case RewardVideoOutcome.NotWatched: p.notWatched(); break;
            default: p.noVideo(); break;
        }
    }
}

public sealed partial class GameManager
{
    /// <summary>The host's rewarded videos; none until the platform installs its own.</summary>
    public IRewardVideo rewardVideo = NoRewardVideo.Instance;

    private RewardVideoRequest? currentRewardVideoRequest;

    /// <summary>
    /// Asks the host for a rewarded video. Exactly one of the callbacks runs, at most once, and only while this
    /// is the latest request.
    /// </summary>
    public RewardVideoRequest ShowRewardBasedVideoAd(Action doUserReward, Action doNoUserReward, Action doNoRewardVedioAd)
    {
        var request = new RewardVideoRequest(doUserReward, doNoUserReward, doNoRewardVedioAd, () => currentRewardVideoRequest);
        currentRewardVideoRequest = request;
        rewardVideo.ShowRewardBasedVideoAd(
            () => request.Answer(RewardVideoOutcome.Watched),
            () => request.Answer(RewardVideoOutcome.NotWatched),
            () => request.Answer(RewardVideoOutcome.NoVideo));
        return request;
    }
}
