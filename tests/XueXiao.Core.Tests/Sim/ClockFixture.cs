using XueXiao.Platform;

namespace XueXiao.Core.Tests.Sim;

/// <summary>A small school for the clock, finance and notification tests: a few levels, one open slot.</summary>
public static class ClockFixture
{
    /// <summary>Loan limit of every level in these tests.</summary>
    public const long KeDaiKuanJinE = 1_000_000;

    public static void FillTables()
    {
        GameDatas.xueXiaoDengJiDatas.Clear();
        for (var level = 1; level <= 5; level++)
        {
            var row = new XueXiaoDengJiData
            {
                jianZuDengJi = level, luQuXueXiaoPinZhi = enDaXuePinZhi.YiBen, shangXianLv = 0f,
                xueXiaoShengWang = level * 1000, chuShiZhaoPinFeiYong = 10000, keDaiKuanJinE = KeDaiKuanJinE,
            };
            foreach (var t in new[] { enXueShengPinZhi.XueRuo, enXueShengPinZhi.XueMin, enXueShengPinZhi.XueBa, enXueShengPinZhi.XueShen, enXueShengPinZhi.XueMo })
                row.xinShengPinZhiGaiLvs[t] = t == enXueShengPinZhi.XueRuo ? 1.0 : 0.0;
            GameDatas.xueXiaoDengJiDatas.Add(level, row);
        }
        GameDatas.teShuJiaoShiDatas.Clear();
        GameDatas.chengJiuDataList.Clear();
        GameDatas.chengShiDatas.Clear();
    }

    /// <summary>A fresh game with a new, running slot on 2021/08/31.</summary>
    public static HeadlessGame NewRunningGame(int seed = 1, int language = SystemLanguage.ChineseSimplified)
    {
        var game = TestGame.NewSchool("测试中学", seed, language, FillTables);
        game.Views.Calls.Clear();
        return game;
    }

    /// <summary>Jumps the calendar to the day before <paramref name="date"/>, so the next tick lands on it.</summary>
    public static void SetDayBefore(DateTime date)
    {
        GameDatas.gameShiJian = (date.AddDays(-1) - GameDatas.startDateTime).Days;
        GameDatas.SaveGameShiJian();
    }

    public static JiaoShiData Teacher(enJiaoShiJiBie jiBie = enJiaoShiJiBie.JiBie1, enXueLi xueLi = enXueLi.BenKe) => new()
    {
        jiaoShiName = "张老师", keMu = enKeMu.YuWen, jiaoShiJiBie = jiBie, jiaoShiXueLi = xueLi, jiaoXueZiZhi = 0.5f,
        ruZhiDateTime = GameDatas.GetCurrentGameDateTime(),
    };

    public static PreTongZhiButtonItem? Notice(enTongZhiType type) =>
        GameManager.gameManagerInsta.tongZhiPanel.Find(type);

    public static void SetZiJin(long ziJin)
    {
        GameDatas.xueXiaoZiJin = ziJin;
        GameDatas.SaveXueXiaoZiJin();
    }
}
