using XueXiao.Platform;

namespace XueXiao.Core.Tests;

/// <summary>A fresh game state for one test: in-memory store, seeded draws, recording views, no slot.</summary>
public static class TestGame
{
    public static RecordingViews Fresh(int seed = 1, int language = SystemLanguage.ChineseSimplified)
    {
        GameDatas.Store = new MemoryPreferenceStore();
        CommonDefine.UseSeed(seed);
        Localization_Text.systemLanguage = language;
        var views = (RecordingViews)NewRoot().DefaultViews!;
        GameDatas.saveKeys = null;
        GameDatas.cunDangId = 0;
        return views;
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
