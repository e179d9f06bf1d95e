/*
 * Plays the career rules on the tables the game ships with, so the expected figures are read from
 * those tables and not written down here. Each test opens a school through
 * CareersFixture.RealSchool, changes the static GameDatas state and then calls GameCore, whose
 * results show in that same state and in the recorded uploads and notices. Because the state is
 * shared, the class belongs to the GameState collection, whose tests do not run in parallel with
 * one another.
 */
namespace XueXiao.Core.Tests.Sim;

/// <summary>The career, level and achievement rules over the game's own data files.</summary>
[Collection("GameState")]
public class LevelRealDataTests
{
    [Fact]
    public void ASchoolClimbsTheWholeLevelTableOneLevelPerCheck()
    {
        var views = CareersFixture.RealSchool();
        var n = GameCore.GetMaxXueXiaoDengJi();
        Assert.True(n >= 8, "the level table should have several rows");
        var jiLu = new GaoKaoJiLuData { year = 2022 };
        // Ten graduates, all in QingBei, make a pass rate of 100%, so the exam condition holds at
        // every level and only reputation decides.
        jiLu.daXueLuQus[enDaXuePinZhi.QingBei] = 10;
        GameDatas.gaoKaoJiLuDataList.Add(jiLu);

        // The climb starts at 2 because a new school stands at level 1, which the first refused
        // check confirms.
        for (var level = 2; level <= n; level++)
        {
            var row = GameDatas.xueXiaoDengJiDatas[level];
            foreach (var b in GameDatas.jianZuDatas.Values) b.jianZuDengJi = row.jianZuDengJi;
            // One reputation short holds the school back.
            CareersFixture.SetShengWang(row.xueXiaoShengWang - 1);
            GameCore.XueXiaoShengJiCheck();
            Assert.Equal(level - 1, GameDatas.xueXiaoDengJi);
            CareersFixture.SetShengWang(row.xueXiaoShengWang);
            GameCore.XueXiaoShengJiCheck();
            Assert.Equal(level, GameDatas.xueXiaoDengJi);
        }
        // One upload per climb, in order: with 10 levels, Range(2, 9) gives 2 to 10.
        Assert.Equal(Enumerable.Range(2, n - 1), views.Uploads.Select(r => r.xueXiaoDengJi));
        // The newest notice heads the merged one.
        Assert.StartsWith(GameDatas.GetShiJianChuo() + Localization_Text.xueXiaoShengJiChengGongTiShiText.Replace("*", n.ToString()) +
            Localization_Text.xueXiaoYiTongGuanText + "\r\n\r\n", CareersFixture.TongZhi(enTongZhiType.XueXiaoShengJi));
        // The table has at least 8 levels, so the climb passed multiples of 4, which post this
        // notice.
        Assert.NotNull(CareersFixture.TongZhi(enTongZhiType.BiZhongTeShuJiaoShi));
        Assert.Equal(Localization_Text.xueXiaoDengJiZuiDaText, GameCore.GetXueXiaoShengJiString());
    }

    [Fact]
    public void RecruitmentCostsDoubleFromTheLevelBaseOfTheTable()
    {
        CareersFixture.RealSchool();
        var jiChu = GameDatas.xueXiaoDengJiDatas[1].chuShiZhaoPinFeiYong;
        Assert.True(jiChu > 0);
        var costs = new List<long>();
        for (var i = 0; i < 3; i++)
        {
            // The price is read before each round, because the round itself raises the next price:
            // with a base of 100 the list would be 100, 200, 400.
            costs.Add(GameCore.GetZhaoPinHuaFei());
            GameCore.DoZhiXingZhaoPin(false);
        }
        Assert.Equal([jiChu, 2 * jiChu, 4 * jiChu], costs);
    }

    [Fact]
    public void GuaranteedRecruitmentsOfferEverySpecialTeacherOnceUntilNoneIsLeft()
    {
        CareersFixture.RealSchool(seed: 11);
        var all = GameDatas.teShuJiaoShiDatas.Count;
        Assert.True(all > 0);
        var seen = new HashSet<int>();
        for (var i = 0; i < all; i++)
        {
            Assert.True(GameCore.CheckKeYongTeShuJiaoShi());
            // A guaranteed round offers exactly one special teacher; ordinary ones carry the id
            // -1.
            var special = Assert.Single(GameCore.DoZhiXingZhaoPin(true), t => t.teShuJiaoShiId != -1);
            var entry = GameDatas.teShuJiaoShiDatas[special.teShuJiaoShiId];
            Assert.Equal((entry.keMu, entry.jiaoShiName, entry.xueLi), (special.keMu, special.jiaoShiName, special.jiaoShiXueLi));
            Assert.True(seen.Add(special.teShuJiaoShiId));
            // Hiring the teacher uses up that table entry, so after as many rounds as the table
            // has rows none is left to offer.
            GameCore.DoZhaoPinJiaoShi(special);
        }
        Assert.False(GameCore.CheckKeYongTeShuJiaoShi());
        Assert.All(GameCore.DoZhiXingZhaoPin(true), t => Assert.Equal(-1, t.teShuJiaoShiId));
        // Guaranteed rounds are not counted in zhaoPinCiShu, so they leave the price of ordinary
        // recruitment where it was.
        Assert.Equal(0, GameDatas.zhaoPinCiShu);
    }

    [Fact]
    public void RemovedCellAchievementsOfTheTableAreReachedOnePerTapInListOrder()
    {
        CareersFixture.RealSchool();
        var cells = GameDatas.chengJiuDataList.Where(c => c.chengJiuType == enChengJiuType.XiaoChuGeZiShu).ToList();
        Assert.NotEmpty(cells);
        for (var i = 0; i < cells.Count; i++)
        {
            // Each call moves one entry on, even if the count would satisfy several: after the
            // third call exactly three wait for collection, and the third in list order is the
            // newest.
            GameCore.CheckChengJiu(enChengJiuType.XiaoChuGeZiShu, GameDatas.XiaoChuGeZiShuLiang);
            Assert.Equal(i + 1, cells.Count(c => c.chengJiuZhuangTai == enChengJiuZhuangTai.DaiLingQu));
            Assert.Equal(enChengJiuZhuangTai.DaiLingQu, cells[i].chengJiuZhuangTai);
        }
    }
}
