namespace XueXiao;

public static partial class GameCore
{
    /// <summary>
    /// The one path for every funds change: books the total in the ledger, stores funds and ledger and shows the
    /// change. The caller books the category counter first. <paramref name="changeText"/> is for developers only.
    /// </summary>
    public static void UpdateXueXiaoZiJin(long changeZiJin, string changeText)
    {
        var ledger = GameDatas.yunYingJiLuData;
        if (changeZiJin <= 0) ledger.ziJinZongZhiChu = checked(ledger.ziJinZongZhiChu - changeZiJin);
        else ledger.ziJinZongShouRu = checked(ledger.ziJinZongShouRu + changeZiJin);
        GameDatas.xueXiaoZiJin = checked(GameDatas.xueXiaoZiJin + changeZiJin);
        GameDatas.SaveXueXiaoZiJin();
        var gm = GameManager.gameManagerInsta;
        gm.mainPanel.RefreshTopText();
        GameDatas.SaveYunYingJiLuData();
        gm.mainPanel.ShowZiJinBianHua(changeZiJin);
        gm.biSaiTopDataPanel.ShowZiJinBianHua(changeZiJin);
    }

    /// <summary>The one path for every reputation change; see <see cref="UpdateXueXiaoZiJin"/>.</summary>
    public static void UpdateXueXiaoShengWang(int changeShengWang, string changeText)
    {
        var ledger = GameDatas.yunYingJiLuData;
        if (changeShengWang >= 1) ledger.shengWangZongShouRu += changeShengWang;
        else ledger.shengWangZongZhiChu += Math.Abs((long)changeShengWang);
        GameDatas.xueXiaoShengWang = checked(GameDatas.xueXiaoShengWang + changeShengWang);
        GameDatas.SaveXueXiaoShengWang();
        GameManager.gameManagerInsta.mainPanel.RefreshTopText();
        GameDatas.SaveYunYingJiLuData();
    }
}
