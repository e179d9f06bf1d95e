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
        var gm = new GameManager { clock = new ManualClock() };
        GameManager.gameManagerInsta = gm;
        var views = new RecordingViews();
        views.InstallOn(gm);
        GameDatas.saveKeys = null;
        GameDatas.cunDangId = 0;
        return views;
    }

    public static MemoryPreferenceStore Store => (MemoryPreferenceStore)GameDatas.Store;
}
