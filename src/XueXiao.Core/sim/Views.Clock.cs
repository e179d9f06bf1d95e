using System.Collections;

namespace XueXiao;

// The views the day clock and the root object's start-up talk to. Implemented explicitly in the null and
// recording views so that another topic may declare a method of the same name on its own interface.

/// <summary>The status line's two colours.</summary>
public static class ShiJianColors
{
    public static readonly PromptColor White = new(1f, 1f, 1f, 1f);
    public static readonly PromptColor Red = new(1f, 0f, 0f, 1f);
}

/// <summary>The main panel's parts the clock and the slot flow drive.</summary>
public interface IMainPanelShiJian
{
    /// <summary>The status line under the header: date, and why the clock stands still.</summary>
    void SetShiJianText(string text, PromptColor color) { }

    /// <summary>Shows the pause button while the clock runs and the resume button while it is paused.</summary>
    void RefreshZanTingButton() { }

    void ShowPanel() { }
    void HidePanel() { }
}

/// <summary>The competition header's date line.</summary>
public interface IBiSaiTopDataPanelShiJian
{
    void SetXueXiaoShiJianText(string text, PromptColor color) { }
}

/// <summary>The save-slot list.</summary>
public interface ICunDangPanel
{
    void ShowPanel() { }
    void HidePanel() { }
}

/// <summary>The notification bar on screen (its content is <see cref="TongZhiPanel"/>).</summary>
public interface ITongZhiBarView
{
    void ShowBar() { }
    void HideBar() { }
}

/// <summary>The beginner guide; its step check is a sequence started with every slot.</summary>
public interface IZhiDaoPanel
{
    /// <summary>The step check, or null when there is no guide to run.</summary>
    IEnumerator? CheckZhiDaoIe() => null;
}

/// <summary>The teacher panel's parts the day and the slot flow drive.</summary>
public interface IJiaoShiPanelShiJian
{
    /// <summary>Redraws the teacher list (loads, performance and trainings change every day).</summary>
    void RefreshJiaoShi() { }

    /// <summary>Chooses the subject whose teachers the panel lists.</summary>
    void SetSelectKeMu(enKeMu keMu) { }
}

/// <summary>The consent panel: runs the start-up once the player has agreed (at once when agreed before).</summary>
public interface IYinSiZhengCeSelectPanel
{
    /// <summary>Without a consent screen the start-up goes on at once.</summary>
    void ShowPanel(Action action) => action();
}

/// <summary>The game-server calls made at start-up; both answer later on the game thread.</summary>
public interface IWebStartUp
{
    void GetQQ() { }
    void CheckServerVersion() { }
}

/// <summary>Sounds the root object plays.</summary>
public interface ISoundPlayer
{
    void PlayMusic() { }
    void PlayButtonSound() { }
    void PlayXueXiaoShengJiSound() { }
}

/// <summary>The host application: the native part and the process itself.</summary>
public interface IPlatformHost
{
    /// <summary>Keeps the display from sleeping while the game runs.</summary>
    void KeepScreenOn() { }

    /// <summary>Starts the platform services (advertising, analytics, real-name check).</summary>
    void InitSdk() { }

    /// <summary>Ends the application.</summary>
    void Quit() { }
}

public sealed partial class NullViews : IMainPanelShiJian, IBiSaiTopDataPanelShiJian, ICunDangPanel, ITongZhiBarView,
    IZhiDaoPanel, IJiaoShiPanelShiJian, IYinSiZhengCeSelectPanel, IWebStartUp, ISoundPlayer, IPlatformHost;

public sealed partial class RecordingViews : IMainPanelShiJian, IBiSaiTopDataPanelShiJian, ICunDangPanel, ITongZhiBarView,
    IZhiDaoPanel, IJiaoShiPanelShiJian, IYinSiZhengCeSelectPanel, IWebStartUp, ISoundPlayer, IPlatformHost
{
    /// <summary>The status line as last written.</summary>
    public string ShiJianText = string.Empty;
    public PromptColor ShiJianColor = ShiJianColors.White;
    public string BiSaiShiJianText = string.Empty;

    /// <summary>Set when the application was asked to end.</summary>
    public bool QuitRequested;

    void IMainPanelShiJian.SetShiJianText(string text, PromptColor color)
    {
        ShiJianText = text;
        ShiJianColor = color;
        Record("MainPanel.SetShiJianText: " + text);
    }

    void IMainPanelShiJian.RefreshZanTingButton() => Record("MainPanel.RefreshZanTingButton");
    void IMainPanelShiJian.ShowPanel() => Record("MainPanel.ShowPanel");
    void IMainPanelShiJian.HidePanel() => Record("MainPanel.HidePanel");

    void IBiSaiTopDataPanelShiJian.SetXueXiaoShiJianText(string text, PromptColor color)
    {
        BiSaiShiJianText = text;
        Record("BiSaiTopDataPanel.SetXueXiaoShiJianText: " + text);
    }

    void ICunDangPanel.ShowPanel() => Record("CunDangPanel.ShowPanel");
    void ICunDangPanel.HidePanel() => Record("CunDangPanel.HidePanel");
    void ITongZhiBarView.ShowBar() => Record("TongZhiPanel.ShowBar");
    void ITongZhiBarView.HideBar() => Record("TongZhiPanel.HideBar");

    IEnumerator? IZhiDaoPanel.CheckZhiDaoIe()
    {
        Record("ZhiDaoPanel.CheckZhiDaoIe");
        return null;
    }

    void IJiaoShiPanelShiJian.RefreshJiaoShi() => Record("JiaoShiPanel.RefreshJiaoShi");
    void IJiaoShiPanelShiJian.SetSelectKeMu(enKeMu keMu) => Record("JiaoShiPanel.SetSelectKeMu: " + keMu);

    void IYinSiZhengCeSelectPanel.ShowPanel(Action action)
    {
        Record("YinSiZhengCeSelectPanel.ShowPanel");
        action();
    }

    void IWebStartUp.GetQQ() => Record("WebManager.GetQQ");
    void IWebStartUp.CheckServerVersion() => Record("WebManager.CheckServerVersion");
    void ISoundPlayer.PlayMusic() => Record("SoundManager.PlayMusic");
    void ISoundPlayer.PlayButtonSound() => Record("SoundManager.PlayButtonSound");
    void ISoundPlayer.PlayXueXiaoShengJiSound() => Record("SoundManager.PlayXueXiaoShengJiSound");
    void IPlatformHost.KeepScreenOn() => Record("Platform.KeepScreenOn");
    void IPlatformHost.InitSdk() => Record("InterfaceManager.InitSdk");

    void IPlatformHost.Quit()
    {
        QuitRequested = true;
        Record("Platform.Quit");
    }
}

public sealed partial class GameManager
{
    public IMainPanelShiJian mainPanelShiJian => View<IMainPanelShiJian>();
    public IBiSaiTopDataPanelShiJian biSaiTopDataPanelShiJian => View<IBiSaiTopDataPanelShiJian>();
    public ICunDangPanel cunDangPanel => View<ICunDangPanel>();
    public ITongZhiBarView tongZhiBarView => View<ITongZhiBarView>();
    public IZhiDaoPanel zhiDaoPanel => View<IZhiDaoPanel>();
    public IJiaoShiPanelShiJian jiaoShiPanelShiJian => View<IJiaoShiPanelShiJian>();
    public IYinSiZhengCeSelectPanel yinSiZhengCeSelectPanel => View<IYinSiZhengCeSelectPanel>();
    public IWebStartUp webStartUp => View<IWebStartUp>();
    public ISoundPlayer soundManager => View<ISoundPlayer>();
    public IPlatformHost platformHost => View<IPlatformHost>();
}
