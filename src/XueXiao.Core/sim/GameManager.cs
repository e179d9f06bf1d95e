namespace XueXiao;

/// <summary>
/// The run-wide root: owns the panels (behind the view interfaces), the notification bar's model and the
/// running timed sequences. Rules reach the views only through it, so headless runs swap in recording views.
/// </summary>
public sealed partial class GameManager
{
    public static GameManager gameManagerInsta = new();

    private Scheduler schedulerInsta;

    public GameManager()
    {
        schedulerInsta = new Scheduler { RunStep = RunStep };
    }

    /// <summary>The timed sequences; each of their steps runs as one command (see <see cref="GameCore.DoCommand"/>).</summary>
    public Scheduler scheduler
    {
        get => schedulerInsta;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            value.RunStep = RunStep;
            schedulerInsta = value;
        }
    }
    public IClock clock = SystemClock.Instance;
    public TongZhiPanel tongZhiPanel = new();

    private readonly Dictionary<Type, object> views = new();

    /// <summary>
    /// The object that answers for every view not set one by one (recording views in tests, the desktop's
    /// panel hub in the game). Views it does not implement fall back to <see cref="NullViews"/>.
    /// </summary>
    public object? DefaultViews;

    /// <summary>The view of kind <typeparamref name="T"/>: one set for it, else the default views, else a no-op.</summary>
    public T View<T>() where T : class =>
        views.TryGetValue(typeof(T), out var v) ? (T)v
        : DefaultViews as T ?? NullViews.Instance as T
        ?? throw new InvalidOperationException(typeof(T).Name + " has no no-op view");

    public void SetView<T>(T view) where T : class => views[typeof(T)] = view;

    public IMainPanel mainPanel => View<IMainPanel>();
    public IBiSaiTopDataPanel biSaiTopDataPanel => View<IBiSaiTopDataPanel>();
}

/// <summary>The main panel as the rules see it.</summary>
public interface IMainPanel
{
    /// <summary>Redraws the header figures (funds, reputation, level, date).</summary>
    void RefreshTopText();

    /// <summary>Floats a funds change over the header.</summary>
    void ShowZiJinBianHua(long changeZiJin);
}

/// <summary>The competition screen's header as the rules see it.</summary>
public interface IBiSaiTopDataPanel
{
    void ShowZiJinBianHua(long changeZiJin);
}

/// <summary>Views that ignore every call: the default for headless runs.</summary>
public sealed partial class NullViews : IMainPanel, IBiSaiTopDataPanel
{
    public static readonly NullViews Instance = new();
    public void RefreshTopText() { }
    public void ShowZiJinBianHua(long changeZiJin) { }
}

public sealed partial class GameManager
{
    /// <summary>Pauses or resumes the day clock (player, guide or a video flow) and refreshes the date display.</summary>
    public void UpdateIsShiJianZanTing(bool isZanTing)
    {
        GameDatas.isShiJianZanTing = isZanTing;
        mainPanelShiJian.RefreshZanTingButton();
        GameCore.RefreshShiJian();
    }
}

/// <summary>The one-line prompt over the screen.</summary>
public interface IPromptView
{
    void ShowPromptText(string promptString, bool isError);
}

/// <summary>The choice dialog: one or two buttons; the callback gets the pressed button (left 0, right 1).</summary>
public interface ISelectPanel
{
    void ShowPanel(string text, string leftButtonText, string rightButtonText, Action<int>? callback);
    void ShowPanel(string text, string buttonText, Action<int>? callback);

    /// <summary>The two-button dialog; <paramref name="isClickBkClose"/> lets a background tap close it without a choice.</summary>
    void ShowPanel(string text, string leftButtonText, string rightButtonText, Action<int>? callback, bool isClickBkClose) =>
        ShowPanel(text, leftButtonText, rightButtonText, callback);

    /// <summary>The one-button dialog; the button passes index 0.</summary>
    void ShowPanel(string text, string buttonText, Action<int>? callback, bool isClickBkClose) => ShowPanel(text, buttonText, callback);

    /// <summary>The one-button dialog shown after a rewarded video, keeping the size of the dialog before it.</summary>
    void ShowPanelAfterRewardAd(string text, string buttonText, Action<int>? callback, bool isClickBkClose) =>
        ShowPanel(text, buttonText, callback, isClickBkClose);
}

public sealed partial class NullViews : IPromptView, ISelectPanel
{
    public void ShowPromptText(string promptString, bool isError) { }
    public void ShowPanel(string text, string leftButtonText, string rightButtonText, Action<int>? callback) { }
    public void ShowPanel(string text, string buttonText, Action<int>? callback) { }
}

public sealed partial class GameManager
{
    public IPromptView promptView => View<IPromptView>();
    public ISelectPanel selectPanel => View<ISelectPanel>();

    private PromptSequence? promptSequence_;
    private LevelUpBanner? levelUpBanner_;

    /// <summary>
    /// The prompt's text, colours, scale and place this frame: the desktop's prompt view is built over it and
    /// runs it from <see cref="ShowPromptText"/>.
    /// </summary>
    public PromptSequence promptSequence => promptSequence_ ??= new PromptSequence(scheduler);

    /// <summary>The level-up banner's scale and visibility this frame; the banner view reads it.</summary>
    public LevelUpBanner xueXiaoDengJiTiShengTiShiGo =>
        levelUpBanner_ ??= new LevelUpBanner(scheduler, () => soundManager.PlayXueXiaoShengJiSound());

    /// <summary>
    /// Shows a one-line prompt: an error in the error colours, else an information line. A new prompt replaces
    /// the one on screen and starts its animation over.
    /// </summary>
    public void ShowPromptText(string promptString, bool isError = false) => promptView.ShowPromptText(promptString, isError);
}
