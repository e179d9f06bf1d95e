using XueXiao.Platform;

namespace XueXiao;

/// <summary>
/// The run-wide root: owns the panels (behind the view interfaces), the notification bar's model and the
/// running timed sequences. Rules reach the views only through it, so headless runs swap in recording views.
/// </summary>
public sealed partial class GameManager
{
    private static GameManager root = new();
    private static bool rootIsOwned;

    /// <summary>
    /// The root everything reaches. A root takes the place in <see cref="OnCreate"/>; while it runs, no other
    /// root may take it until <see cref="ShutDown"/> was called on it.
    /// </summary>
    public static GameManager gameManagerInsta => root;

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
            // An interface's frame loop drives the scheduler it attached; a swap would silently stop the rules.
            if (hasUi) throw new InvalidOperationException("This game root's scheduler belongs to its interface; make a new root instead.");
            value.RunStep = RunStep;
            schedulerInsta = value;
        }
    }
    public IClock clock = SystemClock.Instance;
    public TongZhiPanel tongZhiPanel = new();

    /// <summary>Set once <see cref="ShutDown"/> ran: this root's sequences are stopped and another root may start.</summary>
    public bool IsShutDown { get; private set; }

    /// <summary>Makes this the root everything reaches; an error while another root runs and was not shut down.</summary>
    public void BecomeRoot()
    {
        if (IsShutDown) throw new InvalidOperationException("This game root was shut down; make a new one.");
        if (root != this && rootIsOwned && !root.IsShutDown)
            throw new InvalidOperationException(
                "Another game root is running. Call ShutDown() on GameManager.gameManagerInsta before making a new one.");
        root = this;
        rootIsOwned = true;
    }

    /// <summary>Ends this root: stops its timed sequences (the day clock among them) and lets another root start.</summary>
    public void ShutDown()
    {
        scheduler.StopAll();
        IsShutDown = true;
    }

    /// <summary>
    /// Ends whatever root runs now. Only the places that reset the whole game state call it (a fresh headless
    /// game, a scene, the desktop rebuilding after its save file was moved aside); building an interface never does.
    /// </summary>
    public static void ShutDownRoot() => root.ShutDown();

    private bool hasUi;

    /// <summary>
    /// An interface takes this root: from now on its scheduler drives the rules' sequences and the interface's
    /// animations alike. A root has at most one interface; a second would silently take the first one's clock.
    /// </summary>
    public void AttachUi(Scheduler uiScheduler)
    {
        ArgumentNullException.ThrowIfNull(uiScheduler);
        if (hasUi) throw new InvalidOperationException("This game root already has an interface; make a new root for another one.");
        if (scheduler.RunningCount > 0 && scheduler != uiScheduler)
            throw new InvalidOperationException("This game root is already running timed sequences; attach the interface before starting them.");
        scheduler = uiScheduler;
        hasUi = true;
    }

    /// <summary>
    /// The interface lets go of this root because it is built again on the same scheduler (the language changed):
    /// the views it registered go with it, and the new interface attaches and registers its own.
    /// </summary>
    public void DetachUi()
    {
        hasUi = false;
        views.Clear();
    }

    private readonly Dictionary<Type, object> views = new();

    /// <summary>
    /// The object that answers for every view not set one by one (recording views in tests and headless runs).
    /// </summary>
    public object? DefaultViews;

    /// <summary>
    /// Whether a view nobody registered is an error. True in debug builds and in every test run (the test kit
    /// sets it); in the released game a missing view logs one warning and does nothing.
    /// </summary>
#if DEBUG
    public static bool StrictViews = true;
#else
    public static bool StrictViews;
#endif

    private static readonly HashSet<Type> warnedViews = new();

    private bool ignoresOtherViews;

    /// <summary>
    /// Declares that this root goes without every view nobody registered (the simulator: it shows nothing), so
    /// those resolve to <see cref="NullViews"/> without an error or a warning.
    /// </summary>
    public void IgnoreUnregisteredViews() => ignoresOtherViews = true;

    /// <summary>The view of kind <typeparamref name="T"/>: the one registered for it, else the default views.</summary>
    public T View<T>() where T : class =>
        views.TryGetValue(typeof(T), out var v) ? (T)v : DefaultViews as T ?? MissingView<T>();

    private T MissingView<T>() where T : class
    {
        if (ignoresOtherViews) return NullViews.Instance as T ?? throw new InvalidOperationException(typeof(T).Name + " has no no-op view");
        var message = "no view is registered for " + typeof(T).Name +
            " (register the panel with GameManager.AddViews or SetView, or install default views)";
        if (StrictViews) throw new InvalidOperationException(message);
        lock (warnedViews)
            if (warnedViews.Add(typeof(T))) GameLog.Log("warning: " + message);
        return NullViews.Instance as T ?? throw new InvalidOperationException(typeof(T).Name + " has no no-op view");
    }

    public void SetView<T>(T view) where T : class => views[typeof(T)] = view;

    /// <summary>
    /// Registers <paramref name="view"/> for <typeparamref name="T"/>; without one, the run goes without that view
    /// (a no-op), unless the default views answer for it (recording views in tests).
    /// </summary>
    public void SetOptionalView<T>(T? view) where T : class
    {
        if (view != null) SetView(view);
        else if (DefaultViews is not T) SetView(NullViews.Instance as T ?? throw new InvalidOperationException(typeof(T).Name + " has no no-op view"));
    }

    /// <summary>
    /// Registers <paramref name="panel"/> as the view of every view interface it implements: a panel's one
    /// registration point, so a view interface added to a panel is wired by the same line. False when it
    /// implements none.
    /// </summary>
    public bool AddViews(object panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var any = false;
        foreach (var i in panel.GetType().GetInterfaces())
            if (IsViewInterface(i))
            {
                views[i] = panel;
                any = true;
            }
        return any;
    }

    /// <summary>The interfaces the rules reach views through: exactly those <see cref="NullViews"/> stands in for.</summary>
    public static bool IsViewInterface(Type type) => type.IsInterface && viewInterfaces.Contains(type);

    private static readonly HashSet<Type> viewInterfaces = new(typeof(NullViews).GetInterfaces());

    public IMainPanel mainPanel => View<IMainPanel>();
    public IBiSaiTopDataPanel biSaiTopDataPanel => View<IBiSaiTopDataPanel>();
}

/// <summary>The main panel as the rules see it.</summary>
public interface IMainPanel
{
    /// <summary>Redraws the header figures (funds, reputation, level, date).</summary>
    void RefreshTopText() { }

    /// <summary>Floats a funds change over the header.</summary>
    void ShowZiJinBianHua(long changeZiJin) { }
}

/// <summary>The competition screen's header as the rules see it.</summary>
public interface IBiSaiTopDataPanel
{
    void ShowZiJinBianHua(long changeZiJin) { }
}

/// <summary>
/// Views that ignore every call, for a view a run deliberately goes without (no sound, no server) and as the
/// released game's stand-in for a missing one. Every view interface gives its methods a no-op body, so a view
/// interface joins here by name only; the list of interfaces here is also what counts as a view interface.
/// </summary>
public sealed partial class NullViews : IMainPanel, IBiSaiTopDataPanel
{
    public static readonly NullViews Instance = new();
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
    void ShowPromptText(string promptString, bool isError) { }

    /// <summary>A new school record, in the records' own colours (a view without them shows an information line).</summary>
    void ShowJiLuPromptText(string promptString) => ShowPromptText(promptString, false);
}

/// <summary>The records screen, opened from a record's notice on the school's bests.</summary>
public interface IJiLuPanelView
{
    void ShowXueXiaoJiLu() { }
}

/// <summary>The choice dialog: one or two buttons; the callback gets the pressed button (left 0, right 1).</summary>
public interface ISelectPanel
{
    void ShowPanel(string text, string leftButtonText, string rightButtonText, Action<int>? callback) { }
    void ShowPanel(string text, string buttonText, Action<int>? callback) { }

    /// <summary>The two-button dialog; <paramref name="isClickBkClose"/> lets a background tap close it without a choice.</summary>
    void ShowPanel(string text, string leftButtonText, string rightButtonText, Action<int>? callback, bool isClickBkClose) =>
        ShowPanel(text, leftButtonText, rightButtonText, callback);

    /// <summary>The one-button dialog; the button passes index 0.</summary>
    void ShowPanel(string text, string buttonText, Action<int>? callback, bool isClickBkClose) => ShowPanel(text, buttonText, callback);

    /// <summary>The one-button dialog shown after a rewarded video, keeping the size of the dialog before it.</summary>
    void ShowPanelAfterRewardAd(string text, string buttonText, Action<int>? callback, bool isClickBkClose) =>
        ShowPanel(text, buttonText, callback, isClickBkClose);
}

public sealed partial class NullViews : IPromptView, ISelectPanel, IJiLuPanelView;

public sealed partial class GameManager
{
    public IPromptView promptView => View<IPromptView>();
    public ISelectPanel selectPanel => View<ISelectPanel>();
    public IJiLuPanelView jiLuPanelView => View<IJiLuPanelView>();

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
    public void ShowPromptText(string promptString, bool isError = false)
    {
        GameDatas.AddXiaoXiJiLu(enXiaoXiLeiXing.QiTa, promptString, isError);
        promptView.ShowPromptText(promptString, isError);
    }

    /// <summary>The prompt of a new school record: logged as any prompt, shown in the records' own colours.</summary>
    public void ShowJiLuPromptText(string promptString)
    {
        GameDatas.AddXiaoXiJiLu(enXiaoXiLeiXing.QiTa, promptString, false);
        promptView.ShowJiLuPromptText(promptString);
    }
}
