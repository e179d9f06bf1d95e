namespace XueXiao;

/// <summary>Settings that reach into the rules: the language, switched while a school may be open.</summary>
public static partial class GameCore
{
    /// <summary>
    /// Switches every text to another language without leaving the school: the texts, and the names the tables
    /// build from the data files (cities, rival schools, foods, special teachers, teacher names) are read again.
    /// The tables also hold a little of the open slot's state (achievement states, activated canteens); that is
    /// read back from the store, so the school is exactly as it was. Stored notices keep the language they were
    /// written in.
    /// </summary>
    public static void DoQieHuanYuYan(int language)
    {
        Localization_Text.systemLanguage = language;
        var gm = GameManager.gameManagerInsta;
        gm.loadGameDatas?.Invoke();
        if (GameDatas.saveKeys == null) return;
        GameDatas.ReadChengJiuDataList();
        GameDatas.ReadJiHuoChengShiMeiShi();
        GameDatas.ShowGaoKaoManFen = Localization_Text.IsChinese ? 750f : 600f;
        GameDatas.ShowGaoKaoFenShuSuoFang = GameDatas.ShowGaoKaoManFen / 750f;
        if (gm.ShiJianHandle != null) RefreshShiJian();
    }
}
