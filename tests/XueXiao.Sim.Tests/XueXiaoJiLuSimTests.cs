namespace XueXiao.Sim.Tests;

/// <summary>The records a seeded thirty-year school keeps are what its exam history and its state say.</summary>
[Collection("GameState")]
public sealed class XueXiaoJiLuSimTests
{
    [Fact]
    public void ThirtyYearsOfRecordsAgreeWithTheHistoryAndTheState()
    {
        var options = new SimOptions { Strategy = "balanced", Seed = 3, Years = 30 };
        using var runner = new SimRunner(options, TextWriter.Null);
        Assert.Null(runner.Run().Problem);
        var records = GameDatas.xueXiaoJiLuDatas;
        var exams = GameDatas.gaoKaoJiLuDataList.Where(e => e.GetBiYeShengShuLiang() > 0).ToList();
        Assert.NotEmpty(exams);

        // Exam records: the best of the years, dated on the 8/1 of the first year that reached it.
        void Exam(enXueXiaoJiLuType type, Func<GaoKaoJiLuData, long> of)
        {
            var best = exams.Max(of);
            if (best <= 0)
            {
                Assert.False(records.ContainsKey(type), type.ToString());
                return;
            }
            var first = exams.First(e => of(e) == best);
            Assert.Equal((best, new DateTime(first.year, 8, 1)), (records[type].value, records[type].GetDateTime()));
        }
        Exam(enXueXiaoJiLuType.YiBenShangXianLv, e => (long)MathF.Round(e.GetShangXianLv(enDaXuePinZhi.YiBen) * 100f));
        Exam(enXueXiaoJiLuType.QingBeiLuQu, e => e.daXueLuQus.GetValueOrDefault(enDaXuePinZhi.QingBei));
        Exam(enXueXiaoJiLuType.C9LuQu, e => e.daXueLuQus.GetValueOrDefault(enDaXuePinZhi.C9LianMeng));
        Exam(enXueXiaoJiLuType.JiuBaWuLuQu, e => e.daXueLuQus.GetValueOrDefault(enDaXuePinZhi.JiuBaWu));
        // The best score lies in the highest band any year filled.
        var band = exams.SelectMany(e => e.gaoKaoChengJis.Where(kv => kv.Value > 0).Select(kv => kv.Key)).Max();
        Assert.Equal(band, GaoKaoJiLuData.GetFenShuDuan((int)records[enXueXiaoJiLuType.ZuiGaoFen].value));

        // State records: never below what the school holds now; what never falls equals it.
        long Value(enXueXiaoJiLuType t) => records.TryGetValue(t, out var r) ? r.value : 0;
        Assert.True(Value(enXueXiaoJiLuType.ShiJieMingShi) >= GameDatas.jiaoShiDataList.Count(t => t.jiaoShiJiBie == enJiaoShiJiBie.JiBie6));
        Assert.True(Value(enXueXiaoJiLuType.ZhengGaoJiJiaoShi) >= GameDatas.jiaoShiDataList.Count(t => t.jiaoShiJiBie == enJiaoShiJiBie.JiBie5));
        Assert.Equal(GameDatas.jiaoWuChuJinShengDengJis.Values.Max(), Value(enXueXiaoJiLuType.JiaoWuChuDengJi));
        Assert.Equal(GameDatas.tuShuGuanJinShengDengJis.Values.Max(), Value(enXueXiaoJiLuType.TuShuGuanDengJi));
        Assert.Equal(GameDatas.maxPassXueXiaoId + 1, Value(enXueXiaoJiLuType.ZhanShengXueXiao));
        Assert.True(Value(enXueXiaoJiLuType.ZuiDuoZiJin) >= GameDatas.xueXiaoZiJin);
        if (GameDatas.daiKuanDatas.Count == 0)
            Assert.True(Value(enXueXiaoJiLuType.WuDaiKuanTianShu) >= GameDatas.gameShiJian - GameDatas.wuDaiKuanKaiShi);
        // Every record was set on a day the school had lived.
        Assert.All(records.Values, r => Assert.InRange(r.gameShiJian, 0, GameDatas.gameShiJian));
        Assert.Null(Invariants.CheckReload(runner.Game));
    }
}
