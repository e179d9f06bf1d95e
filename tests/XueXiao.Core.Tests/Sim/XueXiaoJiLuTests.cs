using XueXiao.Platform;
using XueXiao.Testing;

namespace XueXiao.Core.Tests.Sim;

// The school's records: kept as they are set, the later of two breaks in one year kept, each new one announced.
[Collection("GameState")]
public sealed class XueXiaoJiLuTests
{
    [Fact]
    public void ARecordBrokenTwiceInOneYearKeepsTheLaterValueAndAnnouncesBoth()
    {
        var game = TestGame.NewSchool();
        GameCore.SetXueXiaoJiLu(enXueXiaoJiLuType.QingBeiLuQu, 2, false);
        Assert.True(game.Tick());
        GameCore.SetXueXiaoJiLu(enXueXiaoJiLuType.QingBeiLuQu, 5, false);
        // Not beaten: kept as it was.
        GameCore.SetXueXiaoJiLu(enXueXiaoJiLuType.QingBeiLuQu, 5, false);
        GameCore.SetXueXiaoJiLu(enXueXiaoJiLuType.QingBeiLuQu, 3, false);
        var r = GameDatas.xueXiaoJiLuDatas[enXueXiaoJiLuType.QingBeiLuQu];
        Assert.Equal(5, r.value);
        Assert.Equal(GameDatas.gameShiJian, r.gameShiJian);
        Assert.Equal(2, game.Views.Prompts.Count(p => p.text.StartsWith("学校新纪录", StringComparison.Ordinal)));
        var notice = game.Manager.tongZhiPanel.Find(enTongZhiType.XueXiaoShengJi);
        Assert.NotNull(notice);
        Assert.Contains("清北", notice.tongZhiData, StringComparison.Ordinal);

        // Stored at once, read back as they were.
        GameDatas.InitGameDatas(GameDatas.cunDangId);
        Assert.Equal(5, GameDatas.xueXiaoJiLuDatas[enXueXiaoJiLuType.QingBeiLuQu].value);
    }

    [Fact]
    public void FundsThatGrowByTheDayAreAnnouncedOnceAYear()
    {
        var game = TestGame.NewSchool();
        for (var d = 0; d < 40; d++)
        {
            GameDatas.yunYingJiLuData.kaiFaZheZiJinShouRu += 1_000_000;
            GameCore.UpdateXueXiaoZiJin(1_000_000, "test");
            Assert.True(game.Tick());
        }
        Assert.Equal(GameDatas.xueXiaoZiJin, GameDatas.xueXiaoJiLuDatas[enXueXiaoJiLuType.ZuiDuoZiJin].value);
        // The first year's funds set the record quietly; the loan-free stretch counts every day.
        Assert.DoesNotContain(game.Views.Prompts, p => p.text.StartsWith("学校新纪录", StringComparison.Ordinal));
        Assert.Equal(GameDatas.gameShiJian - GameDatas.wuDaiKuanKaiShi, GameDatas.xueXiaoJiLuDatas[enXueXiaoJiLuType.WuDaiKuanTianShu].value);
    }

    [Fact]
    public void ASchoolSavedBeforeTheRecordsGetsThemFromItsHistoryQuietly()
    {
        var game = TestGame.NewSchool();
        var record = new GaoKaoJiLuData { year = 2023 };
        record.daXueLuQus[enDaXuePinZhi.QingBei] = 3;
        record.daXueLuQus[enDaXuePinZhi.NULL] = 7;
        GameDatas.gaoKaoJiLuDataList.Add(record);
        GameDatas.SaveGaoKaoJiLuDataList();
        GameDatas.Store.DeleteKey(GameDatas.GetSlotKey(GameDatas.XueXiaoJiLuKeyBase, GameDatas.cunDangId));
        GameDatas.Store.Commit();
        var prompts = game.Views.Prompts.Count;
        game.OpenSlot(GameDatas.cunDangId);
        var r = GameDatas.xueXiaoJiLuDatas[enXueXiaoJiLuType.QingBeiLuQu];
        Assert.Equal(3, r.value);
        Assert.Equal(new DateTime(2023, 8, 1), r.GetDateTime());
        Assert.Equal(prompts, game.Views.Prompts.Count);
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "下一个目标", "一年录取清北 1人", "10名正高级教师", "教务处升到60级")]
    [InlineData(SystemLanguage.English, "Next goals", "Admit 1 to Global in one year", "10 teachers at Professor", "Dean's office at level 60")]
    public void TheTopLevelDialogKeepsItsTextAndNamesTheNextRecords(int language, string title, string qingBei, string teachers, string office)
    {
        TestGame.NewSchool(language: language);
        GameDatas.xueXiaoDengJi = GameCore.GetMaxXueXiaoDengJi() - 1;
        Assert.Equal(string.Empty, GameCore.GetXueXiaoMuBiaoString());
        GameDatas.xueXiaoDengJi = GameCore.GetMaxXueXiaoDengJi();
        GameCore.SetXueXiaoJiLu(enXueXiaoJiLuType.ZhengGaoJiJiaoShi, 7, false);
        GameCore.SetXueXiaoJiLu(enXueXiaoJiLuType.JiaoWuChuDengJi, 53, false);
        Assert.Equal(Localization_Text.xueXiaoDengJiZuiDaText, GameCore.GetXueXiaoShengJiString());
        var goals = GameCore.GetXueXiaoMuBiaoString();
        foreach (var line in new[] { title, qingBei, teachers, office }) Assert.Contains(line, goals, StringComparison.Ordinal);
    }
}
