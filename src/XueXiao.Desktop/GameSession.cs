using System.Diagnostics;
using XueXiao.Net;
using XueXiao.Platform;
using XueXiao.UI;

namespace XueXiao.Desktop;

/// <summary>
/// The real game in the window: one running copy per data folder, the save store opened (or, when it cannot
/// be, the player told why and offered to move the file aside), the whole interface built and started.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const string LockFileName = "xuexiao.lock";

    private readonly FileStream? instanceLock;
    private SqlitePreferenceStore? store;
    private IClock clock = SystemClock.Instance;

    public GameUi? GameUi { get; private set; }
    public GameUiPanels? Panels { get; private set; }
    public GameManager? Manager { get; private set; }

    /// <summary>Why the game cannot run (another copy, an unreadable save file); shown instead of the game.</summary>
    public string? Problem { get; private set; }

    private GameSession(FileStream? instanceLock) { this.instanceLock = instanceLock; }

    private static string T(string zh, string en) => Localization_Text.IsChinese ? zh : en;

    /// <summary>Opens the data folder's store and builds the game on <paramref name="ui"/>.</summary>
    public static GameSession Start(string dataDir, UiRoot ui, SoundManager sound, Action quit, IPreferenceStore? storeOverride = null, IClock? clock = null)
    {
        FileStream? lockFile = null;
        try
        {
            // An exclusive handle: a second copy of the game on the same saves would overwrite the first one's keys.
            lockFile = new FileStream(Path.Combine(dataDir, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            var busy = new GameSession(null);
            busy.ShowProblem(ui, T("学校已经在运行中（同一个存档文件夹只能打开一个游戏）。", "XueXiao is already running on these saves (one game per data folder)."), quit, null);
            return busy;
        }

        var session = new GameSession(lockFile) { clock = clock ?? SystemClock.Instance, LogFolder = Path.Combine(dataDir, "logs") };
        var path = XueXiao.Platform.DataFolder.StorePath(dataDir);
        if (storeOverride != null)
        {
            session.Build(storeOverride, ui, sound, quit);
            return session;
        }
        try
        {
            session.store = new SqlitePreferenceStore(path);
        }
        catch (PreferenceStoreException e)
        {
            GameLog.Log("save store refused: " + e.Message);
            session.ShowProblem(ui, T("存档文件无法打开：", "The save file cannot be opened: ") + e.Message, quit,
                e.FileIsBad ? () => session.MoveAsideAndStart(path, ui, sound, quit) : null);
            return session;
        }
        session.Build(session.store, ui, sound, quit);
        return session;
    }

    private void MoveAsideAndStart(string path, UiRoot ui, SoundManager sound, Action quit)
    {
        try
        {
            var moved = SqlitePreferenceStore.MoveAside(path);
            GameLog.Log("unreadable save file moved to " + moved);
            store = new SqlitePreferenceStore(path);
        }
        catch (Exception e) when (e is PreferenceStoreException or IOException or UnauthorizedAccessException)
        {
            ShowProblem(ui, T("无法移开存档文件：", "The save file could not be moved aside: ") + e.Message, quit, null);
            return;
        }
        Problem = null;
        foreach (var child in ui.Main.Children.ToList()) child.Destroy();
        foreach (var child in ui.Overlay.Children.ToList()) child.Destroy();
        Build(store, ui, sound, quit);
    }

    private void Build(IPreferenceStore prefs, UiRoot ui, SoundManager sound, Action quit)
    {
        GameDatas.Store = prefs;
        var gm = new GameManager { clock = clock };
        Manager = gm;
        GameManager.gameManagerInsta = gm;
        sound.Rebind(prefs);
        var web = WebManager.webManagerInsta;
        GameUi = new GameUi(gm, ui, sound, new DesktopHost(quit), new SystemBrowser(), web);
        gm.SetView<IShengJiUploader>(web);
        // Slightly over the bridge's five-second line, so a countdown sat through always counts as watched.
        Panels = new GameUiPanels(GameUi, sponsorSeconds: 5.2f, sponsorVideo: GameSettings.SponsorVideo);
        PaiHangPanel.AttachTo(GameUi, web);
        InterfaceManagerHost.Install(gm, Panels.SponsorVideo, quit);
        gm.CunDangLeft += () => (prefs as SqlitePreferenceStore)?.Checkpoint();
        gm.scheduler.SequenceFailed += (handle, e) => OnSequenceFailed(gm, handle, e);
        GameUi.StartUp();
    }

    /// <summary>Errors written by <see cref="OnSequenceFailed"/>, for the crash log folder.</summary>
    public string? LogFolder { get; set; }

    /// <summary>
    /// A rule or an animation failed part-way. The day it was running stored nothing (the tick rolls back), so
    /// the safe way on is back to the slot list: opening the school again reads it whole from the saves.
    /// </summary>
    private void OnSequenceFailed(GameManager gm, SequenceHandle handle, Exception e)
    {
        GameLog.Log("timed sequence " + handle.Name + " failed: " + e);
        if (LogFolder != null)
        {
            try
            {
                Directory.CreateDirectory(LogFolder);
                File.AppendAllText(Path.Combine(LogFolder, "errors.log"),
                    DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + " " + GameVersion.Full + " " + handle.Name + ": " + e + "\n\n");
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        if (GameUi == null) return;
        try
        {
            if (GameDatas.saveKeys != null && GameUi.MainPanel.Visible) gm.DoFanHuiCunDang();
        }
        catch (Exception again)
        {
            GameLog.Log("returning to the slot list failed too: " + again.Message);
        }
        GameUi.SelectPanel.ShowPanel(
            T("出现了一个意外错误，学校已回到最近一次完整保存的状态。请重新进入存档继续游戏。",
              "Something went wrong. The school is kept as it was last saved whole; open it again to carry on."),
            Localization_Text.queDingButtonText, null, false);
    }

    private void ShowProblem(UiRoot ui, string text, Action quit, Action? moveAside)
    {
        Problem = text;
        ui.Main.Add(new Shape("Background", 0, 0, UiRoot.CanvasWidth, UiRoot.CanvasHeight, Color.Hex("#e6eeea")) { GradientBottom = Color.Hex("#f6efe0") });
        var dialog = ui.Overlay.Add(new SelectPanel());
        if (moveAside == null)
            dialog.ShowPanel(text, T("退出游戏", "Quit"), _ => quit(), false);
        else
            dialog.ShowPanel(text + T("\r\n\r\n可以把这个文件移到一旁（不会删除）并开始新的存档。", "\r\n\r\nThe file can be moved aside (it is kept, not deleted) and a new save started."),
                T("退出游戏", "Quit"), T("移开并重新开始", "Move aside"), i => { if (i == 1) moveAside(); else quit(); }, false);
    }

    /// <summary>One frame of the game (the day clock among the timed sequences), then the durability checkpoint.</summary>
    public bool Update(IInput input, float dt)
    {
        if (GameUi == null) return false;
        GameUi.Update(input, dt);
        store?.MaybeCheckpoint(TimeSpan.FromSeconds(dt));
        return true;
    }

    public void Dispose()
    {
        // The store checkpoints what was committed and closes; nothing is left to flush.
        store?.Dispose();
        store = null;
        instanceLock?.Dispose();
    }

    private sealed class DesktopHost(Action quit) : IPlatformHost
    {
        public void KeepScreenOn() { }
        public void InitSdk() { }
        public void Quit() => quit();
    }

    /// <summary>Opens a document in the user's browser; only web addresses, never through a shell.</summary>
    private sealed class SystemBrowser : IDocumentBrowser
    {
        public void OpenUrl(string url)
        {
            if (!SettingsFile.IsHttpAddress(url)) { GameLog.Log("not opening a non-web address"); return; }
            try
            {
                var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(url);
                Process.Start(start)?.Dispose();
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                GameLog.Log("no browser could be started: " + e.Message);
            }
        }
    }
}
