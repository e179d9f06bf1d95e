using System.Collections;
using System.Globalization;
using XueXiao.Platform;

namespace XueXiao;

/// <summary>
/// The host application's native part, addressed by method name as a phone's native layer is: rewarded
/// videos, the real-name check, native dialogs and the device's time since start. It answers later through
/// the sink it was connected to, from any thread.
/// </summary>
public interface INativePart
{
    /// <summary>Given once, before any call: where the answers go.</summary>
    void Connect(INativeAnswerSink sink);

    /// <summary>Calls a method that returns nothing.</summary>
    void Call(string method, params object?[] args);

    /// <summary>Calls a method that returns a 64-bit number ("GetStartUpTime").</summary>
    long CallLong(string method);
}

/// <summary>Where the native part sends its answers: a method, by name, of a named receiver, with an optional text.</summary>
public interface INativeAnswerSink
{
    void SendMessage(string objectName, string method, string argument = "");
}

/// <summary>The analytics service: started once with the application id, the channel name and a custom text.</summary>
public interface IAnalytics
{
    void Init(string appId, string channelName, string customText);
}

/// <summary>
/// The game's side of the native part: start-up of the platform services, the rewarded-video flow with its
/// reward-time check, the real-name check and native dialogs. The native part's answers are queued onto the
/// game thread and handled there between frames, so every callback runs where the rules run.
/// </summary>
public sealed class InterfaceManager : IRewardVideo, INativeAnswerSink
{
    /// <summary>The real-name kit's failure dialog; it exists in Chinese only and is shown in every language.</summary>
    public const string AntiAddictionTitle = "温馨提醒";
    public const string AntiAddictionMessage = "苦逼的程序员：你这样我很难做的… 你不完成防沉迷实名认证我是不能让你玩儿游戏的，不然我会被抓的，呜呜呜……\r\n\r\n请完成防沉迷实名认证。";
    public const string AntiAddictionQuitButton = "退出游戏";
    public const string AntiAddictionRetryButton = "重新认证";

    /// <summary>A video answered as watched sooner than this after the request was skipped through.</summary>
    public const double MinRewardSeconds = 5;

    /// <summary>The video unit is prepared this long after the advertising service starts.</summary>
    public const double InitAdDelaySeconds = 5;

    private readonly GameManager gm;
    private readonly IAnalytics analytics;

    // Settings from the application's configuration.
    public string groMoreAppId_Android = "5234567";
    public string groMoreRewardidId_Android = "102345678";
    public string analyticsAppId = "xuexiao-desktop";
    public string clientID = "xuexiao-client";

    private Action? doUserReward;
    private Action? doNoUserReward;
    private Action? doNoRewardVedioAd;

    /// <summary>Local time of the pending video request.</summary>
    public DateTime showRewardStartDateTime;

    // The reward-time check reads the monotonic uptime: a wall clock moved during a video must not decide it.
    private double showRewardStartUptime;

    public bool isInitGroMoreAd_Android;
    public bool isAntiAddictionUIKitSuccess;
    private bool isInitSdk;

    public AndroidAdController adController { get; }
    public DialogController dialogController { get; }

    public InterfaceManager(GameManager gm, INativePart native, IAnalytics analytics)
    {
        this.gm = gm ?? throw new ArgumentNullException(nameof(gm));
        ArgumentNullException.ThrowIfNull(native);
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        adController = new AndroidAdController(native);
        dialogController = new DialogController(native);
        native.Connect(this);
    }

    /// <summary>The channel the analytics service is told: the name of the build's channel.</summary>
    public static string ChannelName => CommonDefine.channelId.ToString();

    // ---- start-up ----

    /// <summary>Starts the platform services once after consent: analytics, advertising, the video unit 5 s later, the real-name check.</summary>
    public void InitSdk()
    {
        if (isInitSdk) return;
        isInitSdk = true;
        analytics.Init(analyticsAppId, ChannelName, string.Empty);
        adController.InitSDK(groMoreAppId_Android);
        gm.scheduler.Start(InitAdIe(), "InitAdIe");
        DoAntiAddictionUIKitInit();
    }

    private IEnumerator InitAdIe()
    {
        yield return Wait.ForSeconds(InitAdDelaySeconds);
        adController.InitAd((int)enAdType.Rewarded, groMoreRewardidId_Android);
        isInitGroMoreAd_Android = true;
    }

    private bool hasLoggedOut;

    /// <summary>
    /// When the application ends, by the game's quit or by closing its window: the player leaves the real-name
    /// service, once however the end came about.
    /// </summary>
    public void OnApplicationQuit()
    {
        if (hasLoggedOut) return;
        hasLoggedOut = true;
        adController.AntiAddictionUIKitlogout();
    }

    /// <summary>The save list's privacy button only plays its sound.</summary>
    public void ShowYinSiZhengCe() { }

    // ---- rewarded video ----

    /// <summary>Requests a video; exactly one of the three callbacks follows. A newer request replaces the pending one.</summary>
    public void ShowRewardBasedVideoAd(Action doUserReward, Action doNoUserReward, Action doNoRewardVedioAd)
    {
        this.doUserReward = doUserReward;
        this.doNoUserReward = doNoUserReward;
        this.doNoRewardVedioAd = doNoRewardVedioAd;
        showRewardStartDateTime = gm.clock.Now;
        showRewardStartUptime = gm.clock.UptimeSeconds;
        if (!isInitGroMoreAd_Android)
        {
            doNoRewardVedioAd();
            return;
        }
        adController.ShowRewardVideoAd(DoUserReward, doNoUserReward, DoNoRewardVedioAd);
    }

    /// <summary>The watched answer: only a video that ran at least 5 s from the request pays.</summary>
    public void DoUserReward()
    {
        if (gm.clock.UptimeSeconds - showRewardStartUptime < MinRewardSeconds) doNoUserReward?.Invoke();
        else doUserReward?.Invoke();
    }

    public void DoNoRewardVedioAd() => doNoRewardVedioAd?.Invoke();

    // ---- device time ----

    /// <summary>Whole seconds since the device started.</summary>
    public long GetStartUpDateTime() => adController.GetStartUpTime() / 1000;

    // ---- dialogs ----

    public void ShowDialog(string title, string message, string leftButton, string rightButton, Action<int> complete) =>
        dialogController.ShowDialog(title, message, leftButton, rightButton, complete);

    // ---- real-name check ----

    public void DoAntiAddictionUIKitInit() =>
        adController.AntiAddictionUIKitInit(clientID, true, OnAntiAddictionUIKitSuccess, OnAntiAddictionUIKitFail);

    private void OnAntiAddictionUIKitSuccess() => isAntiAddictionUIKitSuccess = true;

    private void OnAntiAddictionUIKitFail() =>
        ShowDialog(AntiAddictionTitle, AntiAddictionMessage, AntiAddictionQuitButton, AntiAddictionRetryButton, index =>
        {
            if (index == 0) gm.platformHost.Quit();
            else DoAntiAddictionUIKitInit();
        });

    // ---- answers ----

    /// <summary>From any thread: the answer is handled on the game thread at the start of the next frame.</summary>
    public void SendMessage(string objectName, string method, string argument = "") =>
        gm.scheduler.Post(() => ReceiveMessage(objectName, method, argument));

    private void ReceiveMessage(string objectName, string method, string argument)
    {
        switch (objectName)
        {
            case AndroidAdController.ObjectName:
                adController.ReceiveMessage(method);
                break;
            case DialogController.ObjectName when method == nameof(DialogController.OnDialogPopUpCallBack):
                dialogController.OnDialogPopUpCallBack(argument);
                break;
            default:
                GameLog.Log("native answer to nobody: " + objectName + "." + method);
                break;
        }
    }
}

/// <summary>The call table into the native part and the receiver of its advertising and real-name answers.</summary>
public sealed class AndroidAdController
{
    public const string ObjectName = "CSJAdController";

    /// <summary>The global preference key of the real-name user identifier.</summary>
    public const string userIdentifierKey = "userIdentifierKey";

    private readonly INativePart native;

    private Action? doUserReward;
    private Action? doNoUserReward;
    private Action? doNoRewardVedioAd;
    private Action? antiAddictionSuccess;
    private Action? antiAddictionFail;
    private string clientID = string.Empty;
    private bool loginMode = true;
    private string appId = string.Empty;

    /// <summary>The clock the user identifier is stamped with; the game's clock when not set.</summary>
    public IClock? clock;

    public AndroidAdController(INativePart native) { this.native = native; }

    public string AppId => appId;

    // ---- calls ----

    public void InitSDK(string appId)
    {
        this.appId = appId;
        native.Call("InitSDK", appId);
    }

    public void InitAd(int adType, string adUnitId) => native.Call("InitAd", adType, adUnitId);

    public void ShowRewardVideoAd(Action doUserReward, Action doNoUserReward, Action doNoRewardVedioAd)
    {
        this.doUserReward = doUserReward;
        this.doNoUserReward = doNoUserReward;
        this.doNoRewardVedioAd = doNoRewardVedioAd;
        native.Call("ShowRewardVideoAd");
    }

    public void ShowInteractionAd() => native.Call("ShowInteractionAd");
    public void ShowFullScreenAd() => native.Call("ShowFullScreenVideoAd");
    public void StopBanner() => native.Call("StopBanner");

    /// <summary>Milliseconds since the device started.</summary>
    public long GetStartUpTime() => native.CallLong("GetStartUpTime");

    public void AntiAddictionUIKitInit(string clientID, bool loginMode, Action success, Action fail)
    {
        this.clientID = clientID;
        this.loginMode = loginMode;
        antiAddictionSuccess = success;
        antiAddictionFail = fail;
        native.Call("AntiAddictionUIKitInit", clientID, GetUserIdentifier(), loginMode);
    }

    public void AntiAddictionUIKitlogout() => native.Call("AntiAddictionUIKitlogout");

    /// <summary>The installation's real-name identifier, made and stored on first use.</summary>
    public string GetUserIdentifier()
    {
        var store = GameDatas.Store;
        if (store.HasKey(userIdentifierKey)) return store.GetString(userIdentifierKey);
        var now = (clock ?? GameManager.gameManagerInsta.clock).Now;
        var raw = DeviceInfo.UniqueIdentifier + now.ToString(CultureInfo.InvariantCulture) + ":" +
                  now.Millisecond.ToString(CultureInfo.InvariantCulture) + ":" +
                  CommonDefine.RandomInt(1, 1000000).ToString(CultureInfo.InvariantCulture);
        var id = CommonDefine.MD5Code(raw);
        store.SetString(userIdentifierKey, id);
        store.Commit();
        return id;
    }

    // ---- answers, on the game thread ----

    public void ReceiveMessage(string method)
    {
        switch (method)
        {
            case "InitSDKSuccess":
                GameLog.Log("广告SDK初始化成功");
                break;
            case "InitSDKFail":
                break;
            case "DoRewardVerify":
                TakeRewardAnswer(doUserReward);
                break;
            case "DoNotRewardVerify":
                TakeRewardAnswer(doNoUserReward);
                break;
            case "DoNoRewardVideoAd":
                TakeRewardAnswer(doNoRewardVedioAd);
                break;
            case "AntiAddictionUIKitLoginSuccess":
                GameLog.Log("防沉迷认证成功");
                antiAddictionSuccess?.Invoke();
                break;
            case "AntiAddictionUIKitInitFail":
                GameLog.Log("防沉迷认证失败");
                antiAddictionFail?.Invoke();
                break;
            case "SwitchAccount":
                GameDatas.Store.DeleteKey(userIdentifierKey);
                GameDatas.Store.Commit();
                if (antiAddictionSuccess != null && antiAddictionFail != null)
                    AntiAddictionUIKitInit(clientID, loginMode, antiAddictionSuccess, antiAddictionFail);
                break;
            default:
                GameLog.Log("unknown native answer: " + method);
                break;
        }
    }

    /// <summary>One answer per video: a host that answers twice must not pay twice.</summary>
    private void TakeRewardAnswer(Action? answer)
    {
        GameLog.Log("激励视频结果：" + (answer == doUserReward ? "watched" : answer == doNoUserReward ? "not watched" : "no video"));
        doUserReward = null;
        doNoUserReward = null;
        doNoRewardVedioAd = null;
        answer?.Invoke();
    }
}

/// <summary>Native two-button dialogs: one receiver at a time, answered with the pressed button's index.</summary>
public sealed class DialogController
{
    public const string ObjectName = "IOSDialogPopUp";

    private readonly INativePart native;

    /// <summary>The receiver's callback while a dialog is open.</summary>
    private Action<int>? onPopupComplete;

    public DialogController(INativePart native) { this.native = native; }

    public bool IsOpen => onPopupComplete != null;

    public void ShowDialog(string title, string message, string leftButton, string rightButton, Action<int> complete)
    {
        // A newer dialog replaces the receiver of the one before.
        onPopupComplete = complete;
        native.Call("ShowDialog", title, message, leftButton, rightButton);
    }

    public void OnDialogPopUpCallBack(string buttonIndex)
    {
        GameLog.Log("buttonIndex=" + buttonIndex);
        var complete = onPopupComplete;
        if (complete == null) return;
        if (!short.TryParse(buttonIndex, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var index))
        {
            GameLog.Log("native dialog answered with an unreadable button: " + buttonIndex);
            return;
        }
        onPopupComplete = null;
        complete(index);
    }
}
