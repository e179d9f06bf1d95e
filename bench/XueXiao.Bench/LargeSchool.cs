// The big school the day and years benchmarks play: 600 teachers, 20 cohorts, ten years of exam records.
using System.Globalization;

namespace XueXiao.Bench;

public static class LargeSchool
{
    public const int Teachers = 600;
    public const int Cohorts = 20;
    public const int ExamYears = 10;

    /// <summary>A new slot over the current store, filled with the big school and stored.</summary>
    public static HeadlessGame Open(XueXiao.Platform.IPreferenceStore store, int seed = 12345)
    {
        var game = HeadlessGame.Create(store, seed, SystemLanguage.ChineseSimplified);
        game.NewSlot("基准中学");
        GameDatas.currentZhiDaoId = 1;
        GameDatas.SaveZhiDaoId();
        game.Resume();
        Build();
        return game;
    }

    /// <summary>Money enough for every bill, booked through the ledger like any grant.</summary>
    public static void KeepSolvent()
    {
        if (GameDatas.xueXiaoZiJin >= 100_000_000) return;
        GameDatas.yunYingJiLuData.kaiFaZheZiJinShouRu += 1_000_000_000;
        GameCore.UpdateXueXiaoZiJin(1_000_000_000, "bench");
    }

    private static void Build()
    {
        var r = new Random(7);
        var today = GameDatas.GetCurrentGameDateTime();
        GameDatas.jiaoShiDataList.Clear();
        for (var i = 0; i < Teachers; i++)
        {
            GameDatas.jiaoShiDataList.Add(new JiaoShiData
            {
                jiaoShiName = "教师" + i.ToString(CultureInfo.InvariantCulture),
                keMu = EnumLists.KeMus[i % EnumLists.KeMus.Length],
                jiaoShiJiBie = (enJiaoShiJiBie)(i % 5),
                jiaoShiXueLi = (enXueLi)(i % 4),
                jiaoXueZiZhi = 0.4f + r.Next(60) / 100f,
                ruZhiDateTime = today.AddYears(-(i % 30)),
            });
        }
        GameDatas.xueShengDataList.Clear();
        for (var i = 0; i < Cohorts; i++)
        {
            var c = new XueShengData((enNianJi)(1 + i % 3), (enXueShengPinZhi)(i % 5), 50 + i);
            foreach (var k in EnumLists.KeMus) c.pingJunXueYeZhis[k] = r.Next(30000);
            GameDatas.xueShengDataList.Add(c);
        }
        GameDatas.gaoKaoJiLuDataList.Clear();
        for (var y = 0; y < ExamYears; y++)
        {
            var record = GameCore.GetDaXueLuQu(GameDatas.xueShengDataList.Select(c => c.Clone()).ToList());
            record.year = 2011 + y;
            GameDatas.gaoKaoJiLuDataList.Add(record);
        }
        // Bigger buildings, so the dormitory takes every intake.
        foreach (var b in GameDatas.jianZuDatas.Values) b.jianZuDengJi = 60;
        GameDatas.Atomically(() =>
        {
            GameDatas.SaveJiaoShiDataList();
            GameDatas.SaveXueShengDataList();
            GameDatas.SaveGaoKaoJiLuDataList();
            GameDatas.SaveJianZuDatas();
        });
    }
}
