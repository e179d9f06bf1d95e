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

    /// <summary>The clock the game of this session reads (a test's own, or the system's).</summary>
    public IClock Clock => clock;

    public GameUi? GameUi { get; private set; }
    public GameUiPanels? Panels { get; private set; }
    public GameManager? Manager { get; private set; }

    /// <summary>Why the game cannot run (another copy, an unreadable save file); shown instead of the game.</summary>
    public string? Problem { get; private set; }

    private GameSession(FileStream? instanceLock) { this.instanceLock = instanceLock; }

    private static string T(string zh, string en) => Localization_Text.IsChinese ? zh : en;

    /// <summary>The player's words for a data folder the game cannot use; only a held lock says another copy is running.</summary>
    public static string DescribeFolderProblem(DataFolderProblem problem, string folder, string cause) => problem switch
    {
        DataFolderProblem.InUse => T("学校已经在运行中（同一个存档文件夹只能打开一个游戏）。", "XueXiao is already running on these saves (one game per data folder)."),
        DataFolderProblem.ReadOnly => T($"存档文件夹 {folder} 位于只读的磁盘上，游戏无法保存。请用 --data-dir 选择一个可以写入的文件夹。",
            $"The save folder {folder} is on a read-only disk, so the game could not save. Choose a writable folder with --data-dir."),
        DataFolderProblem.NotWritable => T($"当前用户没有写入存档文件夹 {folder} 的权限。请修改它的权限，或用 --data-dir 选择另一个文件夹。",
            $"This user may not write to the save folder {folder}. Change its permissions, or choose another folder with --data-dir."),
        DataFolderProblem.NotCreatable => T($"存档文件夹 {folder} 不存在，也无法创建（{cause}）。请用 --data-dir 选择另一个文件夹。",
            $"The save folder {folder} does not exist and cannot be created ({cause}). Choose another folder with --data-dir."),
        _ => T($"存档文件夹 {folder} 无法使用：{cause}", $"The save folder {folder} cannot be used: {cause}"),
    };

    /// <summary>
    /// What opening a data folder found: its lock (or why it was refused), and its store (or why it could not be
    /// opened). Made by <see cref="Open"/>, on the game thread or on a worker while the window is being made.
    /// </summary>
    public sealed class Opening : IDisposable
    {
        public string DataDir { get; }
        internal FileStream? LockFile { get; private set; }
        /// <summary>Why the folder's lock could not be taken (another copy runs, the folder cannot be written).</summary>
        public Exception? LockRefused { get; }
        internal SqlitePreferenceStore? Store { get; private set; }
        /// <summary>Why the store could not be opened, with the lock taken.</summary>
        public PreferenceStoreException? StoreRefused { get; }

        internal Opening(string dataDir, FileStream? lockFile, Exception? lockRefused, SqlitePreferenceStore? store, PreferenceStoreException? storeRefused)
        {
            DataDir = dataDir;
            LockFile = lockFile;
            LockRefused = lockRefused;
            Store = store;
            StoreRefused = storeRefused;
        }

        /// <summary>Hands the lock and the store over to the session that uses them.</summary>
        internal (FileStream? lockFile, SqlitePreferenceStore? store) Take()
        {
            var taken = (LockFile, Store);
            LockFile = null;
            Store = null;
            return taken;
        }

        /// <summary>Closes whatever no session took (the window closed before the game was built).</summary>
        public void Dispose()
        {
            var (lockFile, store) = Take();
            store?.Dispose();
            lockFile?.Dispose();
        }
    }

    /// <summary>
    /// Takes the data folder's lock and opens its store. Touches nothing but the folder, so it may run on a worker
    /// thread (the window starts it while its device is made); the game uses the result on its own thread only.
    /// </summary>
    public static Opening Open(string dataDir)
    {
        FileStream? lockFile;
        try
        {
            lockFile = TakeLock(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Opening(dataDir, null, e, null, null);
        }
        try
        {
            return new Opening(dataDir, lockFile, null, new SqlitePreferenceStore(XueXiao.Platform.DataFolder.StorePath(dataDir)), null);
        }
        catch (PreferenceStoreException e)
        {
            return new Opening(dataDir, lockFile, null, null, e);
        }
        catch
        {
            lockFile.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The folder's lock: an exclusive handle, as a second copy of the game on the same saves would overwrite the
    /// first one's keys. Throws what making the folder or the file throws.
    /// </summary>
    private static FileStream TakeLock(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        return new FileStream(Path.Combine(dataDir, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
    }

    /// <summary>
    /// Opens the data folder's store and builds the game on <paramref name="ui"/>. <paramref name="opened"/> is the
    /// folder already opened by <see cref="Open"/> (taken over here), else the folder is opened now.
    /// </summary>
    /// <param name="deferScreens">True: only the save list's screens are built now, the rest by <see cref="CompleteInterface"/>
    /// (the window calls it once its first frame is shown).</param>
    public static GameSession Start(string dataDir, UiRoot ui, SoundManager sound, Action quit, IPreferenceStore? storeOverride = null, IClock? clock = null,
        Opening? opened = null, bool deferScreens = false)
    {
        if (storeOverride != null)
        {
            FileStream? overrideLock;
            try
            {
                overrideLock = TakeLock(dataDir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Refused(dataDir, ui, quit, e);
            }
            var withStore = New(overrideLock);
            withStore.Build(storeOverride, ui, sound, quit);
            return withStore;
        }
        var opening = opened ?? Open(dataDir);
        StartPhases.Mark("saves open");
        if (opening.LockRefused is { } refusedBy) return Refused(dataDir, ui, quit, refusedBy);
        var (lockFile, store) = opening.Take();
        var session = New(lockFile);
        var path = XueXiao.Platform.DataFolder.StorePath(dataDir);
        session.Backups = new StoreBackups(dataDir);
        if (opening.StoreRefused is { } e2)
        {
            GameLog.Log("save store refused: " + e2.Message);
            if (e2.Problem == PreferenceStoreProblem.ForeignJournal)
            {
                // The school in prefs.db is whole; only the journal beside it is someone else's.
                session.ShowProblem(ui, T("存档旁边的日志文件（prefs.db-wal）属于另一份存档，没有被使用，学校没有被替换。",
                        "The journal file beside the saves (prefs.db-wal) belongs to another save store; it was not applied and the school was not replaced."),
                    quit, () => session.SetJournalAsideAndStart(path, ui, sound, quit),
                    T("\r\n\r\n可以把这个日志文件移到一旁（不会删除），并打开最近一次检查点时的存档。",
                      "\r\n\r\nThe journal can be moved aside (it is kept, not deleted) and the saves opened as of their last checkpoint."),
                    T("移开日志并打开", "Set aside and open"));
                return session;
            }
            var newest = e2.FileIsBad ? NewestReadableBackup(session.Backups) : null;
            if (newest != null)
            {
                // A damaged file with a copy beside it: the copy is what the player wants back.
                var made = newest.MadeAt.ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture);
                session.ShowProblem(ui, DescribeBadFile(e2), quit,
                    () => session.RestoreAndStart(newest.FilePath, path, ui, sound, quit),
                    T($"\r\n\r\n可以把这个文件移到一旁（不会删除），并恢复最近的备份（{made}）。",
                      $"\r\n\r\nThe file can be moved aside (it is kept, not deleted) and the newest backup ({made}) restored."),
                    T("恢复最近的备份", "Restore the backup"));
                return session;
            }
            session.ShowProblem(ui, e2.FileIsBad ? DescribeBadFile(e2) : T("存档文件无法打开：", "The save file cannot be opened: ") + e2.Message, quit,
                e2.FileIsBad ? () => session.MoveAsideAndStart(path, ui, sound, quit) : null);
            return session;
        }
        session.store = store;
        session.Build(store!, ui, sound, quit);
        return session;

        GameSession New(FileStream? held) => new(held)
        {
            clock = clock ?? SystemClock.Instance, LogFolder = Path.Combine(dataDir, "logs"), DataDir = Path.GetFullPath(dataDir), deferScreens = deferScreens,
        };
    }

    private static GameSession Refused(string dataDir, UiRoot ui, Action quit, Exception e)
    {
        var problem = XueXiao.Platform.DataFolder.Classify(dataDir, e);
        GameLog.Log("data folder refused (" + problem + "): " + e.Message);
        var refused = new GameSession(null);
        refused.ShowProblem(ui, DescribeFolderProblem(problem, Path.GetFullPath(dataDir), e.Message), quit, null);
        return refused;
    }

    private void SetJournalAsideAndStart(string path, UiRoot ui, SoundManager sound, Action quit)
    {
        try
        {
            var moved = SqlitePreferenceStore.SetForeignJournalAside(path);
            GameLog.Log("foreign journal moved to " + moved);
            store = new SqlitePreferenceStore(path);
        }
        catch (PreferenceStoreException e)
        {
            ShowProblem(ui, T("存档文件无法打开：", "The save file cannot be opened: ") + e.Message, quit, null);
            return;
        }
        StartOver(store, ui, sound, quit);
    }

    /// <summary>A save file that is no store or a damaged one, said in the player's language (the details are in the log).</summary>
    private static string DescribeBadFile(PreferenceStoreException e) =>
        T(e.Problem == PreferenceStoreProblem.Damaged ? $"存档文件无法打开：{e.Path} 已损坏。" : $"存档文件无法打开：{e.Path} 不是本游戏的存档。",
            "The save file cannot be opened: " + e.Message);

    /// <summary>The newest backup that reads as a whole store, if any (a folder that cannot be listed has none).</summary>
    private static BackupInfo? NewestReadableBackup(StoreBackups? backups)
    {
        try
        {
            return backups?.List().Where(b => b.Problem == null).OrderByDescending(b => b.MadeAt).FirstOrDefault();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Log("backups not listed: " + e.Message);
            return null;
        }
    }

    /// <summary>Puts the backup in the damaged file's place (the damaged file is kept beside it) and opens it.</summary>
    private void RestoreAndStart(string backupFile, string path, UiRoot ui, SoundManager sound, Action quit)
    {
        try
        {
            Backups!.Restore(backupFile);
            store = new SqlitePreferenceStore(path);
        }
        catch (Exception e) when (e is PreferenceStoreException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            ShowProblem(ui, T("无法恢复备份：", "The backup could not be restored: ") + e.Message, quit,
                File.Exists(path) ? () => MoveAsideAndStart(path, ui, sound, quit) : null);
            return;
        }
        StartOver(store, ui, sound, quit);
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
        StartOver(store, ui, sound, quit);
    }

    /// <summary>The problem screen answered: it goes, and the game is built over the store now open.</summary>
    private void StartOver(IPreferenceStore opened, UiRoot ui, SoundManager sound, Action quit)
    {
        Problem = null;
        foreach (var child in ui.Main.Children.ToList()) child.Destroy();
        foreach (var child in ui.Overlay.Children.ToList()) child.Destroy();
        Build(opened, ui, sound, quit);
        Rebuilt?.Invoke();
    }

    /// <summary>
    /// Called when the game is built after a problem screen was answered (a file moved or set aside, a backup
    /// restored), so the window can put its own screens over the new game as over one built at the start.
    /// </summary>
    public Action? Rebuilt { get; set; }

    private void Build(IPreferenceStore prefs, UiRoot ui, SoundManager sound, Action quit)
    {
        GameDatas.Store = prefs;
        // A rebuild (after the save file was moved aside) ends the game root of the first build.
        Manager?.ShutDown();
        var gm = new GameManager { clock = clock };
        Manager = gm;
        if (deferScreens)
        {
            // The balance tables are not needed by the save list either: they are read with the school's screens.
            var load = gm.loadGameDatas;
            gm.loadGameDatas = () =>
            {
                if (screensPending) dataPending = load;
                else load?.Invoke();
            };
        }
        sound.Rebind(prefs);
        this.quit = quit;
        BuildInterface(gm, ui, sound);
        gm.CunDangLeft += () =>
        {
            GuardStore(gm, () => (prefs as SqlitePreferenceStore)?.Checkpoint());
            Backups?.Start("left a school");
        };
        gm.scheduler.SequenceFailed += (handle, e) => OnFailure(gm, handle.Name, e);
        gm.CommandFailed += (name, e) => OnFailure(gm, name, e);
        gm.StoreFailed += e => ShowStoreFailure(gm, e, quit);
        gm.retryStoreExtra = () => (prefs as SqlitePreferenceStore)?.Checkpoint();
        StartPhases.Mark("interface built");
        GameUi!.StartUp();
    }

    private Action quit = () => { };

    private void BuildInterface(GameManager gm, UiRoot ui, SoundManager sound)
    {
        var web = WebManager.webManagerInsta;
        GameUi = new GameUi(gm, ui, sound, new DesktopHost(quit), new SystemBrowser(), web);
        gm.SetView<IShengJiUploader>(web);
        // Only the first build of a session may leave the school's screens for after the first frame.
        var defer = deferScreens;
        deferScreens = false;
        if (defer)
        {
            screensPending = true;
            shellTopScreens = GameUi.TopLayer.Children.Count;
            return;
        }
        BuildScreens(gm);
    }

    // Set by Start: the first build leaves the school's screens to CompleteInterface.
    private bool deferScreens;
    private bool screensPending;
    private int shellTopScreens;
    private Action? dataPending;

    /// <summary>The screens of a school (home screen's screens, buildings, students, competition, guide, boards, sponsor screen).</summary>
    private void BuildScreens(GameManager gm)
    {
        // Slightly over the bridge's five-second line, so a countdown sat through always counts as watched.
        Panels = new GameUiPanels(GameUi!, sponsorSeconds: 5.2f, sponsorVideo: GameSettings.SponsorVideo);
        PaiHangPanel.AttachTo(GameUi!, WebManager.webManagerInsta);
        InterfaceManager = InterfaceManagerHost.Install(gm, Panels.SponsorVideo, quit);
    }

    /// <summary>
    /// Builds the school's screens a start left out (it built only what the save list shows, so that list's first
    /// frame comes sooner); false when there was nothing left to build. Each screen ends up where a build all at
    /// once puts it: under the settings and backup screens installed over the save list since.
    /// </summary>
    public bool CompleteInterface()
    {
        if (!screensPending || GameUi == null || Manager == null) return false;
        screensPending = false;
        var installedSince = GameUi.TopLayer.Children.Skip(shellTopScreens).ToList();
        var data = dataPending;
        dataPending = null;
        data?.Invoke();
        BuildScreens(Manager);
        foreach (var screen in installedSince) screen.BringToFront();
        return true;
    }

    /// <summary>
    /// Builds the whole interface again on <paramref name="ui"/> (after the language changed): the game and its
    /// root object stay, an open school is opened again from its saves (every change was stored as it was made)
    /// with its pause as it was, otherwise the save list is shown.
    /// </summary>
    public void RebuildInterface(UiRoot ui, SoundManager sound)
    {
        if (GameUi == null || Manager == null) return;
        var gm = Manager;
        int? open = gm.ShiJianHandle is { IsRunning: true } ? GameDatas.cunDangId : null;
        var paused = GameDatas.isShiJianZanTing;
        // Every running sequence belongs to the old screens or to the school about to be opened again.
        gm.scheduler.StopAll();
        gm.DetachUi();
        screensPending = false;
        BuildInterface(gm, ui, sound);
        if (open is int id)
        {
            gm.DoStartGame(id);
            gm.UpdateIsShiJianZanTing(paused);
        }
        else
        {
            GameUi!.CunDangPanel.ShowPanel();
        }
    }

    /// <summary>The data folder this session plays from.</summary>
    public string DataDir { get; private init; } = "";

    /// <summary>The rotating copies of the save store (none over a store handed in by a test).</summary>
    public StoreBackups? Backups { get; private set; }

    /// <summary>The bridge to the platform services, once the game is built.</summary>
    public InterfaceManager? InterfaceManager { get; private set; }

    /// <summary>The window is closing: the platform services end as they do when the game's own quit is used.</summary>
    public void OnWindowClosing() => InterfaceManager?.OnApplicationQuit();

    /// <summary>Errors written by <see cref="OnFailure"/>, for the crash log folder.</summary>
    public string? LogFolder { get; set; }

    // Set by the store-failure dialog's Retry; done after the frame, outside any command, so the commit is real.
    private bool retryStore;

    /// <summary>
    /// A rule, an animation or a tap's handler failed part-way. What it was doing stored nothing (the command
    /// rolled back and the slot was read again), so the safe way on is back to the slot list: opening the
    /// school again reads it whole from the saves.
    /// </summary>
    private void OnFailure(GameManager gm, string name, Exception e)
    {
        GameLog.Log(name + " failed: " + e);
        if (LogFolder != null)
        {
            try
            {
                Directory.CreateDirectory(LogFolder);
                File.AppendAllText(Path.Combine(LogFolder, "errors.log"),
                    DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + " " + GameVersion.Full + " " + name + ": " + e + "\n\n");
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
        if (e is SunHuaiCunDangException damage)
        {
            // The slot list shows it marked from now on, with export and delete.
            if (GameUi.CunDangPanel.Visible) GameUi.CunDangPanel.ShowPanel();
            GameUi.SelectPanel.ShowPanel(GameCore.GetSunHuaiText(damage), Localization_Text.queDingButtonText, null, false);
            return;
        }
        GameUi.SelectPanel.ShowPanel(
            T("出现了一个意外错误，学校已回到最近一次完整保存的状态。请重新进入存档继续游戏。",
              "Something went wrong. The school is kept as it was last saved whole; open it again to carry on."),
            Localization_Text.queDingButtonText, null, false);
    }

    /// <summary>Runs store work (a checkpoint) whose failure must stop the clock and be told, not end the game.</summary>
    private static void GuardStore(GameManager gm, Action work)
    {
        try { work(); }
        catch (PreferenceStoreException e) { gm.ReportStoreFailure(e); }
    }

    /// <summary>The saves could not be written: the clock stands still until Retry stores them; Quit keeps the last stored day.</summary>
    private void ShowStoreFailure(GameManager gm, PreferenceStoreException e, Action quit)
    {
        if (GameUi == null) return;
        GameUi.SelectPanel.ShowPanel(DescribeStoreFailure(e), T("退出游戏", "Quit"), T("重试", "Retry"),
            i => { if (i == 1) retryStore = true; else quit(); }, false);
    }

    /// <summary>The player's words for a write failure: what happened and what to do, with the folder it concerns.</summary>
    public static string DescribeStoreFailure(PreferenceStoreException e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var folder = Path.GetDirectoryName(e.Path) ?? e.Path;
        var head = e.Problem switch
        {
            PreferenceStoreProblem.DiskFull => T($"磁盘已满，存档无法写入：请在 {folder} 所在的磁盘上腾出空间，然后按“重试”。",
                $"The disk is full: free space on the disk that holds {folder} and press Retry."),
            PreferenceStoreProblem.NoAccess => T($"存档文件夹 {folder} 不能再写入（权限被收回，或磁盘变为只读）：恢复写入权限后按“重试”。",
                $"The save folder {folder} can no longer be written (permission lost or the disk turned read-only): make it writable and press Retry."),
            PreferenceStoreProblem.IoError => T($"写入 {folder} 时磁盘报告了读写错误：检查磁盘后按“重试”。",
                $"The disk reported an input/output error while saving to {folder}: check the disk and press Retry."),
            PreferenceStoreProblem.Locked => T("另一个程序占用着存档文件：关闭它后按“重试”。",
                "Another program holds the save file: close it and press Retry."),
            _ => T("存档无法写入：按“重试”再试一次。", "The saves could not be written: press Retry to try again."),
        };
        return head + T("\r\n游戏时间已停止；已保存的进度不会丢失，退出游戏会保留最后保存的那一天。",
            "\r\nThe clock is stopped; nothing stored is lost, and quitting keeps the last stored day.");
    }

    private void ShowProblem(UiRoot ui, string text, Action quit, Action? moveAside, string? offer = null, string? offerButton = null)
    {
        Problem = text;
        ui.Main.Add(new Shape("Background", 0, 0, UiRoot.CanvasWidth, UiRoot.CanvasHeight, Color.Hex("#e6eeea")) { GradientBottom = Color.Hex("#f6efe0") });
        var dialog = ui.Overlay.Add(new SelectPanel());
        if (moveAside == null)
            dialog.ShowPanel(text, T("退出游戏", "Quit"), _ => quit(), false);
        else
            dialog.ShowPanel(text + (offer ?? T("\r\n\r\n可以把这个文件移到一旁（不会删除）并开始新的存档。", "\r\n\r\nThe file can be moved aside (it is kept, not deleted) and a new save started.")),
                T("退出游戏", "Quit"), offerButton ?? T("移开并重新开始", "Move aside"), i => { if (i == 1) moveAside(); else quit(); }, false);
    }

    /// <summary>One frame of the game (the day clock among the timed sequences), then the durability checkpoint.</summary>
    public bool Update(IInput input, float dt)
    {
        if (GameUi == null) return false;
        GameUi.Update(input, dt);
        var gm = Manager;
        if (gm == null) return true;
        if (retryStore)
        {
            retryStore = false;
            gm.RetryStore();
        }
        // While a write failure stands, checkpoints wait for the retry like everything else.
        if (store != null && gm.StoreFailure == null) GuardStore(gm, () => store.MaybeCheckpoint(TimeSpan.FromSeconds(dt)));
        // The hourly copy counts time with a school open; the copy itself runs beside the frame.
        if (gm.ShiJianHandle != null) Backups?.AddPlayTime(TimeSpan.FromSeconds(dt));
        return true;
    }

    public void Dispose()
    {
        // The game root ends with its session, so the next session or scene may start its own.
        Manager?.ShutDown();
        // The store checkpoints what was committed and closes; nothing is left to flush.
        var closing = store;
        store?.Dispose();
        store = null;
        // The copy on closing: the window is going, so waiting for it costs no frame.
        if (closing != null) Backups?.RunNow("the game closes");
        instanceLock?.Dispose();
    }

    private sealed class DesktopHost(Action quit) : IPlatformHost
    {
        public void KeepScreenOn() { }
        public void InitSdk() { }
        public void Quit() => quit();
    }

    /// <summary>
    /// Opens a document in the user's browser; only web addresses and the bundled consent documents, never through
    /// a shell. The user agreement and privacy policy open from the game's own copy when their server cannot be
    /// reached (checked off the game thread, so a dead address never stalls a frame).
    /// </summary>
    internal sealed class SystemBrowser : IDocumentBrowser
    {
        public void OpenUrl(string url, Action? cannotOpen = null)
        {
            if (!SettingsFile.IsHttpAddress(url)) { GameLog.Log("not opening a non-web address"); return; }
            var document = ConsentDocuments.GetDocument(url);
            if (document == null) { _ = Task.Run(() => Open(url, cannotOpen)); return; }
            var local = ConsentDocuments.GetLocalCopy(document, Localization_Text.IsChinese);
            _ = Task.Run(() =>
            {
                if (local == null || ConsentDocuments.IsReachable(url, TimeSpan.FromSeconds(2))) Open(url, cannotOpen);
                else Open(local, cannotOpen);
            });
        }

        /// <summary>
        /// Hands the target to xdg-open and waits for its answer off the game thread: a missing xdg-open, or one
        /// that finds no browser (it ends with a non-zero code), is reported to <paramref name="cannotOpen"/>.
        /// </summary>
        private static void Open(string target, Action? cannotOpen)
        {
            try
            {
                var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(target);
                using var p = Process.Start(start);
                if (p == null) throw new InvalidOperationException("xdg-open did not start");
                // xdg-open returns once the browser has been handed the address; a browser it starts itself keeps running.
                if (!p.WaitForExit(TimeSpan.FromSeconds(20)) || p.ExitCode == 0) return;
                GameLog.Log("no browser could open the document: xdg-open ended with " + p.ExitCode);
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                GameLog.Log("no browser could be started: " + e.Message);
            }
            cannotOpen?.Invoke();
        }
    }
}
