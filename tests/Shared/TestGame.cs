using XueXiao.Platform;

namespace XueXiao.Testing;

/// <summary>
/// Fresh games for tests, in every test project: the one setup is <see cref="HeadlessGame.Create(IPreferenceStore, int, int, Action?)"/>,
/// the same the simulator and the scenes play through. Tests on this state run in the collection "GameState".
/// </summary>
public static class TestGame
{
    /// <summary>A fresh game state with no data files read (tests set the tables they need): in-memory store, seeded draws, recording views, no slot.</summary>
    public static RecordingViews Fresh(int seed = 1, int language = SystemLanguage.ChineseSimplified) =>
        HeadlessGame.Create(new MemoryPreferenceStore(), seed, language, loadGameDatas: null).Views;

    /// <summary>A fresh game over the shipped data files, as the window starts one.</summary>
    public static HeadlessGame WithData(int seed = 7, int language = SystemLanguage.ChineseSimplified, IPreferenceStore? store = null) =>
        HeadlessGame.Create(store ?? new MemoryPreferenceStore(), seed, language);

    /// <summary>
    /// A school on its first day (2021/8/31), its guide done and the clock running; over the shipped data files,
    /// or over the tables <paramref name="tables"/> fills instead.
    /// </summary>
    public static HeadlessGame NewSchool(string name = "第一中学", int seed = 7, int language = SystemLanguage.ChineseSimplified,
        Action? tables = null)
    {
        var game = tables == null ? WithData(seed, language) : HeadlessGame.Create(new MemoryPreferenceStore(), seed, language, tables);
        game.NewSlot(name);
        FinishGuide();
        game.Resume();
        return game;
    }

    /// <summary>Marks the open slot's beginner guide as done, so it neither pauses the clock nor opens.</summary>
    public static void FinishGuide()
    {
        GameDatas.currentZhiDaoId = 1;
        GameDatas.SaveZhiDaoId();
    }

    /// <summary>Ends the running game root and makes a new one with recording views, as a restart of the program would.</summary>
    public static GameManager NewRoot()
    {
        GameManager.ShutDownRoot();
        var gm = new GameManager { clock = new ManualClock() };
        gm.BecomeRoot();
        new RecordingViews().InstallOn(gm);
        return gm;
    }

    public static MemoryPreferenceStore Store => (MemoryPreferenceStore)GameDatas.Store;
}
