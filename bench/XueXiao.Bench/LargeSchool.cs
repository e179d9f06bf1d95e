// The big school the day and years benchmarks play: 600 teachers, 20 cohorts, ten years of exam records.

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
        GameDatas.jiaoShiDataList.Clear();
        GameDatas.xueShengDataList.Clear();
        SampleSchool.AddTeachersAndCohorts(Teachers, Cohorts, new Random(7));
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
