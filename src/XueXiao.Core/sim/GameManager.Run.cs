using System.Globalization;

namespace XueXiao;

/// <summary>The root object's life: start-up, opening and leaving a slot, the frame loop and the clock-integrity check.</summary>
public sealed partial class GameManager
{
    /// <summary>
    /// The game loop may run ahead of the device's uptime by this factor plus <see cref="JiaSuQiSlackSeconds"/>
    /// before the device counts as sped up. Frame hitches, a slow first frame and timer granularity only ever make
    /// the loop fall behind, so a generous margin still catches any accelerator that doubles the loop's speed.
    /// </summary>
    public const double JiaSuQiMaxRatio = 1.5;
    public const double JiaSuQiSlackSeconds = 30;

    /// <summary>Loads the balance tables and data files during start-up.</summary>
    public Action? loadGameDatas = () => GameDatas.LoadGameDatas();

    private SequenceHandle? shiJianHandle;
    private SequenceHandle? zhiDaoHandle;
    private bool hasJiaSuQiStart;
    private double jiaSuQiLoopStart;
    private double jiaSuQiUptimeStart;

    public SequenceHandle? ShiJianHandle => shiJianHandle;

    /// <summary>When the running day clock's days fall due; a change of speed is told to it.</summary>
    public ShiJianSchedule? shiJianSchedule;

    /// <summary>The player's setting: no day passes while a dialog is open (off by default; the clock runs under dialogs).</summary>
    public bool pauseWhileDialogOpen;

    /// <summary>Whether a dialog is open on screen; the interface supplies it.</summary>
    public Func<bool>? isDialogOpen;

    /// <summary>True when the setting is on and a dialog is open: the day clock lets its due days pass unrun.</summary>
    public bool IsDialogPausing => pauseWhileDialogOpen && isDialogOpen?.Invoke() == true;

    /// <summary>
    /// When the root object is created: it becomes the instance everything reaches (an error while another root
    /// runs, see <see cref="BecomeRoot"/>), and fixes the culture.
    /// </summary>
    public void OnCreate()
    {
        BecomeRoot();
        platformHost.KeepScreenOn();
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
    }

    /// <summary>
    /// How the 1080 x 1920 canvas fits a screen: screens wider than 9:16 match the height; others match the
    /// width and move the top-anchored elements by <c>topOffset</c> units (downward on taller screens).
    /// </summary>
    public static (bool matchHeight, float topOffset) GetScreenFit(int width, int height)
    {
        if ((long)height * 1080 < (long)width * 1920) return (true, 0f);
        var offset = ((height / (float)width - 1.7777778f) / -0.3864733f) * 60f;
        return (false, offset);
    }

    /// <summary>When the root object first runs: consent first, then everything that needs it.</summary>
    public void StartUp() => yinSiZhengCeSelectPanel.ShowPanel(DoStartUpAfterConsent);

    private void DoStartUpAfterConsent()
    {
        webStartUp.GetQQ();
        webStartUp.CheckServerVersion();
        loadGameDatas?.Invoke();
        RecordJiaSuQiStart();
        soundManager.PlayMusic();
        cunDangPanel.ShowPanel();
        platformHost.InitSdk();
    }

    /// <summary>The frame loop's one entry: advances every timed sequence, the day clock among them.</summary>
    public void Update(float frameSeconds) => scheduler.Update(frameSeconds);

    /// <summary>Every step of a timed sequence (the code between two of its waits) is one command.</summary>
    private void RunStep(Action step)
    {
        var store = GameDatas.Store;
        if (store.InBatch)
        {
            step();
            return;
        }
        var batch = store.OpenBatch();
        try
        {
            step();
        }
        catch
        {
            batch.Dispose();
            ReloadOpenCunDang();
            throw;
        }
        if (RefuseWhileHeld(batch)) return;
        try
        {
            batch.Complete();
        }
        catch (XueXiao.Platform.PreferenceStoreException e)
        {
            HoldFailedCommit(e);
        }
    }

    /// <summary>Opens a slot and starts its day clock and guide check.</summary>
    public void DoStartGame(int cunDangId)
    {
        LoadCunDang(cunDangId);
        OpenCunDangId = cunDangId;
        if (!hasJiaSuQiStart) RecordJiaSuQiStart();
        cunDangPanel.HidePanel();
        mainPanelShiJian.ShowPanel();
        tongZhiBarView.ShowBar();

        // One clock per open slot: a second one would run the calendar at twice the speed.
        scheduler.Stop(shiJianHandle);
        shiJianHandle = scheduler.Start(GameCore.ShiJianManager(), "ShiJianManager");
        scheduler.Stop(zhiDaoHandle);
        zhiDaoHandle = null;
        var zhiDao = zhiDaoPanel.CheckZhiDaoIe();
        if (zhiDao != null) zhiDaoHandle = scheduler.Start(zhiDao, "CheckZhiDaoIe");
        jiaoShiPanelShiJian.SetSelectKeMu(enKeMu.YuWen);
    }

    /// <summary>Back to the slot list. Nothing to save: every rule stored its change when it made it.</summary>
    public void DoFanHuiCunDang()
    {
        OpenCunDangId = null;
        GameDatas.CloseXiaoXiJiLu();
        cunDangPanel.ShowPanel();
        mainPanelShiJian.HidePanel();
        tongZhiBarView.HideBar();
        scheduler.Stop(shiJianHandle);
        shiJianHandle = null;
        shiJianSchedule = null;
        CunDangLeft?.Invoke();
    }

    /// <summary>Raised after the player left a slot for the list: the host makes the saves durable then.</summary>
    public event Action? CunDangLeft;

    /// <summary>The start readings of the clock-integrity check: game-loop time and device uptime.</summary>
    public void RecordJiaSuQiStart()
    {
        hasJiaSuQiStart = true;
        jiaSuQiLoopStart = scheduler.Time;
        jiaSuQiUptimeStart = clock.UptimeSeconds;
        GameDatas.GameStartPhoneStartUpTime = (long)jiaSuQiUptimeStart;
        GameDatas.GameStartDateTime = clock.Now;
    }

    /// <summary>
    /// True when the game loop has run clearly faster than the device's monotonic uptime since start-up, the mark
    /// of a speed hack. The wall clock is never consulted: the player may set it freely.
    /// </summary>
    public bool CheckJiaSuQi()
    {
        if (!hasJiaSuQiStart) return false;
        var loop = scheduler.Time - jiaSuQiLoopStart;
        var real = clock.UptimeSeconds - jiaSuQiUptimeStart;
        if (real < 0) real = 0;
        return loop > real * JiaSuQiMaxRatio + JiaSuQiSlackSeconds;
    }

    /// <summary>The dialog that ends the run after a sped-up clock was found.</summary>
    public void ShowJiaSuQiTiShi()
    {
        selectPanel.ShowPanel(Localization_Text.jiaSuQiJianCeText.Replace("*", GameDatas.qqQun),
            Localization_Text.tuiChuYouXiButtonText, _ => platformHost.Quit(), false);
    }

    /// <summary>The level-up sound and banner.</summary>
    public void ShowXueXiaoDengJiTiShengTiShi()
    {
        xueXiaoDengJiTiShengTiShiGo.ShowXueXiaoDengJiTiShengTiShi();
    }
}
