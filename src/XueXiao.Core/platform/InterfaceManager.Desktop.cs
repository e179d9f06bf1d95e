using System.Globalization;
using XueXiao.Platform;

namespace XueXiao;

/// <summary>
/// The desktop's native part: a computer has no advertising service or real-name kit, so each call is served
/// by a small stand-in that answers as the phone's would. Videos play on the game's own video host (the sponsor
/// screen), dialogs are the game's choice dialog, the real-name check passes the player as an adult unless
/// told otherwise, and the device time is the monotonic uptime.
/// </summary>
public sealed class DesktopNativePart : INativePart
{
    /// <summary>The default of the real-name stand-in: true passes every check, false fails it (to see the refusal).</summary>
    public static bool IsAntiAddictionAdultSetting { get; set; } = true;

    private readonly GameManager gm;
    private readonly IRewardVideo video;
    private INativeAnswerSink? sink;

    /// <summary>Whether the real-name check passes.</summary>
    public bool isAntiAddictionAdult = IsAntiAddictionAdultSetting;

    /// <summary>Every call received, by method name, in order.</summary>
    public readonly List<string> Calls = new();

    public bool IsLoggedOut { get; private set; }

    /// <param name="video">Plays the videos; the answers go back as the native part's named answers.</param>
    public DesktopNativePart(GameManager gm, IRewardVideo video)
    {
        this.gm = gm ?? throw new ArgumentNullException(nameof(gm));
        this.video = video ?? throw new ArgumentNullException(nameof(video));
    }

    public void Connect(INativeAnswerSink sink) => this.sink = sink;

    private INativeAnswerSink Sink => sink ?? throw new InvalidOperationException("the native part is not connected");

    private void Answer(string method) => Sink.SendMessage(AndroidAdController.ObjectName, method);

    public void Call(string method, params object?[] args)
    {
        Calls.Add(method);
        switch (method)
        {
            case "InitSDK":
                Answer("InitSDKSuccess");
                break;
            case "InitAd":
            case "ShowInteractionAd":
            case "ShowFullScreenVideoAd":
            case "StopBanner":
                break;
            case "ShowRewardVideoAd":
                video.ShowRewardBasedVideoAd(() => Answer("DoRewardVerify"), () => Answer("DoNotRewardVerify"), () => Answer("DoNoRewardVideoAd"));
                break;
            case "AntiAddictionUIKitInit":
                IsLoggedOut = false;
                Answer(isAntiAddictionAdult ? "AntiAddictionUIKitLoginSuccess" : "AntiAddictionUIKitInitFail");
                break;
            case "AntiAddictionUIKitlogout":
                IsLoggedOut = true;
                break;
            case "ShowDialog":
                ShowDialog(Text(args, 0), Text(args, 1), Text(args, 2), Text(args, 3));
                break;
            default:
                GameLog.Log("the desktop has no native method " + method);
                break;
        }
    }

    public long CallLong(string method)
    {
        Calls.Add(method);
        if (method == "GetStartUpTime") return (long)(gm.clock.UptimeSeconds * 1000);
        GameLog.Log("the desktop has no native method " + method);
        return 0;
    }

    private static string Text(object?[] args, int i) => i < args.Length ? args[i]?.ToString() ?? string.Empty : string.Empty;

    /// <summary>The native dialog drawn as the game's choice dialog: the title above the message; only a button closes it.</summary>
    private void ShowDialog(string title, string message, string leftButton, string rightButton)
    {
        var text = title.Length == 0 ? message : "<color=#1f5f6b>" + title + "</color>\r\n\r\n" + message;
        gm.selectPanel.ShowPanel(text, leftButton, rightButton,
            index => Sink.SendMessage(DialogController.ObjectName, nameof(DialogController.OnDialogPopUpCallBack), index.ToString(CultureInfo.InvariantCulture)),
            false);
    }
}

/// <summary>
/// The desktop's analytics service: it notes that it was started and with what, and sends nothing anywhere.
/// </summary>
public sealed class DesktopAnalytics : IAnalytics
{
    public int InitCount { get; private set; }
    public string AppId { get; private set; } = string.Empty;
    public string ChannelName { get; private set; } = string.Empty;
    public string? CustomText { get; private set; }

    public void Init(string appId, string channelName, string customText)
    {
        InitCount++;
        AppId = appId;
        ChannelName = channelName;
        CustomText = customText;
    }
}

/// <summary>
/// The host as the root object sees it: the window keeps the screen on and quits; the platform services start
/// and end through <see cref="InterfaceManager"/>.
/// </summary>
public sealed class InterfaceManagerHost(InterfaceManager interfaceManager, Action quit, Action? keepScreenOn = null) : IPlatformHost
{
    public InterfaceManager InterfaceManager => interfaceManager;

    public void KeepScreenOn() => keepScreenOn?.Invoke();

    public void InitSdk() => interfaceManager.InitSdk();

    public void Quit()
    {
        interfaceManager.OnApplicationQuit();
        quit();
    }

    /// <summary>
    /// Puts the desktop's platform layer on a root object: the stand-in native part over the given video host,
    /// the no-op analytics, the rewarded videos through the bridge and the host. Returns the bridge.
    /// </summary>
    public static InterfaceManager Install(GameManager gm, IRewardVideo video, Action quit, Action? keepScreenOn = null)
    {
        ArgumentNullException.ThrowIfNull(gm);
        var im = new InterfaceManager(gm, new DesktopNativePart(gm, video), new DesktopAnalytics());
        gm.rewardVideo = im;
        gm.SetView<IPlatformHost>(new InterfaceManagerHost(im, quit, keepScreenOn));
        return im;
    }
}
