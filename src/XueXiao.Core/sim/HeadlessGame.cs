using XueXiao.Platform;

namespace XueXiao;

/// <summary>
/// A whole game without a window: the store, the seeded draws, recording views and a root object, driven one
/// day at a time exactly as the day clock drives it. Tests, the simulator and the benchmarks play through it.
/// </summary>
public sealed class HeadlessGame
{
    private HeadlessGame(GameManager manager, RecordingViews views)
    {
        Manager = manager;
        Views = views;
    }

    public GameManager Manager { get; }
    public RecordingViews Views { get; }

    /// <summary>The video host; answers every request with "no video" until a test or run chooses otherwise.</summary>
    public ScriptedRewardVideo RewardVideo { get; } = new(RewardVideoOutcome.NoVideo);

    /// <summary>Installs a fresh game over <paramref name="store"/> with the balance tables read from the data files.</summary>
    public static HeadlessGame Create(IPreferenceStore store, int seed, int systemLanguage) =>
        Create(store, seed, systemLanguage, () => GameDatas.LoadGameDatas());

    /// <summary>
    /// Installs a fresh game over <paramref name="store"/>: seeded draws, the language, recording views, a new
    /// root object (the one before it is shut down), and the balance tables (from <paramref name="loadGameDatas"/> when given).
    /// </summary>
    public static HeadlessGame Create(IPreferenceStore store, int seed, int systemLanguage, Action? loadGameDatas)
    {
        ArgumentNullException.ThrowIfNull(store);
        GameDatas.Store = store;
        CommonDefine.UseSeed(seed);
        Localization_Text.systemLanguage = systemLanguage;
        GameDatas.saveKeys = null;
        GameDatas.cunDangId = 0;
        // A fresh game replaces the whole game state, so it ends the root before it, on purpose.
        GameManager.ShutDownRoot();
        var gm = new GameManager { clock = new ManualClock() };
        gm.BecomeRoot();
        var views = new RecordingViews();
        views.InstallOn(gm);
        var game = new HeadlessGame(gm, views);
        gm.rewardVideo = game.RewardVideo;
        gm.loadGameDatas = loadGameDatas;
        loadGameDatas?.Invoke();
        return game;
    }

    /// <summary>Creates a slot as the slot list would (next id, its name, appended to the list) and opens it.</summary>
    public int NewSlot(string name)
    {
        var list = GameDatas.ReadCunDangIdList();
        var id = GameDatas.GetNewCunDangId(list);
        GameDatas.SaveXueXiaoName(id, name);
        list.Add(id);
        GameDatas.SaveCunDangIdList(list);
        Manager.DoStartGame(id);
        return id;
    }

    /// <summary>Opens a stored slot as the slot list would.</summary>
    public void OpenSlot(int id) => Manager.DoStartGame(id);

    /// <summary>Lets the clock run, as the player's resume button (or the guide's end) does.</summary>
    public void Resume() => Manager.UpdateIsShiJianZanTing(false);

    /// <summary>One tick of the day clock, exactly as it runs in the game. True when a day passed.</summary>
    public bool Tick() => GameCore.DoShiJianTick();

    /// <summary>Ticks until the game date is <paramref name="date"/> or the clock stands still; true when reached.</summary>
    public bool RunUntil(DateTime date)
    {
        while (GameDatas.GetCurrentGameDateTime() < date)
            if (!Tick()) return false;
        return true;
    }
}
