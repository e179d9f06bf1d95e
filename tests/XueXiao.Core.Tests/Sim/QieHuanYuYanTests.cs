/*
 * Switches the language in the middle of a running school and checks that only the wording
 * changes. The school is given teachers, some days of play, a reached achievement and an opened
 * canteen, then a snapshot is compared across GameCore.DoQieHuanYuYan. Names are compared before
 * and after, and the clock must go on by itself.
 */
using XueXiao.Platform;

namespace XueXiao.Core.Tests.Sim;

[Collection("GameState")]
public sealed class QieHuanYuYanTests
{
    [Fact]
    public void SwitchingTheLanguageOnAnOpenSchoolChangesTheTextsAndNothingOfTheSchool()
    {
        var game = HeadlessGame.Create(new MemoryPreferenceStore(), 4, SystemLanguage.ChineseSimplified);
        game.NewSlot("语言中学");
        GameDatas.currentZhiDaoId = 1;
        GameDatas.SaveZhiDaoId();
        foreach (var t in GameCore.DoZhiXingZhaoPin(false)) GameCore.DoZhaoPinJiaoShi(t);
        game.Resume();
        game.Manager.scheduler.Advance(20, 0.1f);
        // A little of the slot's state lives in the tables: an achievement reached and a canteen opened.
        GameDatas.chengJiuDataList[0].chengJiuZhuangTai = enChengJiuZhuangTai.DaiLingQu;
        // Saved as the game would do it, because the switch replaces the texts in the very tables
        // that also hold this progress.
        GameDatas.SaveChengJiuDataList();
        var city = GameDatas.chengShiDatas.Values.First();
        city.isJiHuoShouYi = true;
        GameDatas.SaveJiHuoChengShiMeiShi();
        var before = GameStateSnapshot.Take();
        // The name is kept as a string and the city is looked up again by id later, so the asserts
        // read the current table and not the old row.
        var chineseCity = city.chengShiName;

        GameCore.DoQieHuanYuYan(SystemLanguage.English);

        Assert.Equal(before, GameStateSnapshot.Take());
        Assert.StartsWith("Time: ", game.Views.ShiJianText);
        Assert.NotEqual(chineseCity, GameDatas.chengShiDatas[city.chengShiId].chengShiName);
        Assert.StartsWith("City ", GameDatas.chengShiDatas[city.chengShiId].chengShiName);
        Assert.Equal(600f, GameDatas.ShowGaoKaoManFen);
        // The clock never stopped.
        var day = GameDatas.gameShiJian;
        // One day passes per second, so 3 seconds must add exactly 3 days without another Resume.
        game.Manager.scheduler.Advance(3, 0.1f);
        Assert.Equal(day + 3, GameDatas.gameShiJian);

        GameCore.DoQieHuanYuYan(SystemLanguage.ChineseSimplified);
        // Switching back restores the first name, so the change works in both directions.
        Assert.Equal(chineseCity, GameDatas.chengShiDatas[city.chengShiId].chengShiName);
        Assert.StartsWith("时间: ", game.Views.ShiJianText);
    }
}
