/*
 * Tests how GameDatas turns data files into tables, using the small FixtureAssets folder instead
 * of the shipped data. Most tests go through Load, which sets the language and then reads the
 * fixture; those about broken or missing files change the folder first and call the loader
 * themselves to catch GameDataFileException. The results land in static tables, so the class
 * belongs to the GameState collection, and Dispose removes the folder and restores the language
 * and asset root.
 */
namespace XueXiao.Core.Tests.Data;

[Collection("GameState")]
public sealed class GameDatasLoadTests : LanguageRestoringTest
{
    /// <summary>
    /// Created anew for each test, so a test may overwrite or delete files without affecting the
    /// next.
    /// </summary>
    private readonly FixtureAssets fx = new();

    public override void Dispose()
    {
        fx.Dispose();
        base.Dispose();
    }

    private void Load(int language)
    {
        // Set before loading, because the language decides which files are read and how cities,
        // schools and foods are named.
        Localization_Text.systemLanguage = language;
        GameDatas.LoadGameDatas(fx.Root);
    }

    /// <summary>
    /// In English the names are made from numbers counted from 1: city id 3 becomes City 4, school
    /// 37 at place 7 becomes School 8, and food 13, the second id of the block 12 to 15, becomes
    /// Food 2.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "City 4", "City 4 School 8", "City 4 Food 2")]
    [InlineData(SystemLanguage.ChineseSimplified, "杭州", "明远中学", "东坡肉")]
    [InlineData(SystemLanguage.Chinese, "杭州", "明远中学", "东坡肉")]
    public void SchoolIdPicksCityAndPlaceAndNamesFollowTheLanguage(int language, string city, string school, string food)
    {
        Load(language);

        var hangZhou = GameDatas.chengShiDatas[3];
        Assert.Equal(3, hangZhou.chengShiId);
        Assert.Equal(city, hangZhou.chengShiName);
        // The list holds one entry although the school's place is 7: schools are appended in file
        // order, and the place in the id is not used as an index.
        Assert.Equal([school], hangZhou.xueXiaoList);
        // Foods, unlike schools, are looked up by their id.
        Assert.Equal(food, hangZhou.meiShiList[13]);
        Assert.Equal(2, GameDatas.chengShiDatas[0].xueXiaoList.Count);
        Assert.Equal([0, 3], GameDatas.chengShiDatas.Keys);
    }

    [Fact]
    public void LevelLineBecomesProbabilitiesAndTwoDecimalPassRate()
    {
        Load(SystemLanguage.English);

        var l1 = GameDatas.xueXiaoDengJiDatas[1];
        // The sixth to tenth columns are percentages in the order of EnumLists.PinZhis, so
        // 50,30,15,5,0 becomes 0.5, 0.3, 0.15, 0.05 and 0.
        Assert.Equal([0.5, 0.3, 0.15, 0.05, 0.0], EnumLists.PinZhis.Select(t => l1.xinShengPinZhiGaiLvs[t]));
        Assert.Equal(0f, l1.shangXianLv);
        Assert.Equal(5000, l1.chuShiZhaoPinFeiYong);
        Assert.Equal(500000, l1.keDaiKuanJinE);

        var l2 = GameDatas.xueXiaoDengJiDatas[2];
        // The fourth column, 35, is a percentage as well but ends up as a float.
        Assert.Equal(0.35f, l2.shangXianLv);
        Assert.Equal(enDaXuePinZhi.DaZhuan, l2.luQuXueXiaoPinZhi);
        Assert.Equal(2, l2.jianZuDengJi);
        Assert.Equal(10, l2.xueXiaoShengWang);
        Assert.Equal([0.1, 0.2, 0.3, 0.25, 0.15], EnumLists.PinZhis.Select(t => l2.xinShengPinZhiGaiLvs[t]));
    }

    [Theory]
    [InlineData(35, 0.35f)]
    [InlineData(7, 0.07f)]
    [InlineData(100, 1f)]
    [InlineData(99, 0.99f)]
    public void PassRatePercentIsReadAsSinglePrecisionFraction(int percent, float expected)
    {
        // The five probabilities of this row add up to 1 percent, not 100, and it still loads: the
        // sum is checked by the shipped-data tests, not by the loader.
        fx.Write(GameDatas.XueXiaoDengJiDataFile, $"1,1,4,{percent},0,1,0,0,0,0,1,1");
        Load(SystemLanguage.English);
        // The comparison is exact, so 7 has to give the very float written as 0.07f; a calculation
        // that is off in the last bit fails.
        Assert.Equal(expected, GameDatas.xueXiaoDengJiDatas[1].shangXianLv);
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, new string[0])]
    [InlineData(SystemLanguage.ChineseTraditional, new string[0])]
    [InlineData(SystemLanguage.English, new string[0])]
    [InlineData(SystemLanguage.Chinese, new[] { "笨蛋", "傻瓜", "垃圾" })]
    public void BannedWordsOnlyForGeneralChineseAndSeparatorsAlways(int language, string[] words)
    {
        Load(language);
        // The fixture spreads three words over two filled records with an empty entry and a blank
        // one between them. Only the words may arrive, in file order and ahead of the separators.
        Assert.Equal(words.Concat([",", "*", "@"]), GameDatas.pingBiCiList);
    }

    // A word matches when all its characters occur anywhere in the name, in any order; the first listed
    // match is reported, so the file's words come before the separators.
    [Theory]
    [InlineData(SystemLanguage.English, "北京,中学", ",")]
    [InlineData(SystemLanguage.English, "笨蛋中学", "")]
    [InlineData(SystemLanguage.English, "星*@", "*")]
    [InlineData(SystemLanguage.Chinese, "蛋里笨", "笨蛋")]
    [InlineData(SystemLanguage.Chinese, "圾傻,瓜", "傻瓜")]
    [InlineData(SystemLanguage.Chinese, "笨鸟中学", "")]
    [InlineData(SystemLanguage.Chinese, "", "")]
    public void BannedWordTestFindsTheFirstWordWhoseCharactersAllOccur(int language, string name, string expected)
    {
        Load(language);
        // "蛋里笨" holds both characters of "笨蛋", while "笨鸟中学" holds only one and gives an empty
        // result. In "圾傻,瓜" both "傻瓜" and the comma match, and the word wins because it is listed
        // earlier.
        Assert.Equal(expected, GameDatas.GetPingBiCi(name));
    }

    [Theory]
    [InlineData(SystemLanguage.Chinese, "陈九章", "竞赛教练,粉笔一支,黑板一块,难题讲透。", "王明华")]
    [InlineData(SystemLanguage.English, "Jiuzhang Chen", "A coach, with chalk, who makes hard problems clear.", "Emma Clark")]
    public void SpecialTeachersAndNamesComeFromTheLanguagesFiles(int language, string name, string description, string firstName)
    {
        Load(language);

        var t = Assert.Single(GameDatas.teShuJiaoShiDatas.Values);
        Assert.Equal(4, t.weiYiId);
        Assert.Equal(enKeMu.ShuXue, t.keMu);
        Assert.Equal(name, t.jiaoShiName);
        Assert.Equal(enXueLi.BoShi, t.xueLi);
        Assert.Equal(enJiaoShiJiNeng.GuDingZengJiaJiaoXueZhiLiang, t.jiNeng);
        // The commas inside the description survive because the columns of this file are split at
        // '*'.
        Assert.Equal(description, t.jiaoShiMiaoShu);
        Assert.Equal(2, GameDatas.jiaoShiNameDatas.Count);
        Assert.Equal(firstName, GameDatas.jiaoShiNameDatas[0]);
    }

    [Fact]
    public void FileOrderIsKeptForEnemyRowsTiersAndAchievements()
    {
        Load(SystemLanguage.English);

        // The keys come back as written, 30, 0, 10, so the table neither sorts nor renumbers them.
        Assert.Equal([30, 0, 10], GameDatas.enemyXiaoChuGeZiDatas.Keys);
        Assert.Equal([0.5, 0.3, 0.1, 0.05, 0.05], GameDatas.enemyXiaoChuGeZiDatas[0]);
        Assert.Equal([enDaXuePinZhi.NULL, enDaXuePinZhi.DaZhuan, enDaXuePinZhi.QingBei], GameDatas.daXuePinZhiDatas.Keys);
        Assert.Equal(150000, GameDatas.daXuePinZhiDatas[enDaXuePinZhi.QingBei].jiangJin);

        Assert.Equal([7, 2], GameDatas.chengJiuDataList.Select(c => c.chengJiuId));
        var first = GameDatas.chengJiuDataList[0];
        Assert.Equal(enChengJiuType.XiaoChuGeZiShu, first.chengJiuType);
        Assert.Equal(3, first.tiaoJianShuZhi);
        Assert.Equal(10000, first.ziJinJiangLi);
        Assert.Equal(1, first.shengWangJiangLi);
        // State and reward multiplier have no column in the file; a load starts them at not
        // reached and 0.
        Assert.All(GameDatas.chengJiuDataList, c =>
        {
            Assert.Equal(enChengJiuZhuangTai.WeiDaCheng, c.chengJiuZhuangTai);
            Assert.Equal(0, c.jiangLiBeiLv);
        });
    }

    [Fact]
    public void LoadingAgainReplacesEveryTable()
    {
        Load(SystemLanguage.Chinese);
        // Alters a loaded entry, so that a second load which kept the old objects would show up
        // below.
        GameDatas.chengJiuDataList[0].chengJiuZhuangTai = enChengJiuZhuangTai.YiWanCheng;
        Load(SystemLanguage.English);

        // The counts are those of a single load; a loader that appended to the old tables would
        // double the lists or fail on repeated keys.
        Assert.Equal(2, GameDatas.chengShiDatas.Count);
        Assert.Equal(2, GameDatas.chengShiDatas[0].xueXiaoList.Count);
        Assert.Single(GameDatas.chengShiDatas[3].meiShiList);
        Assert.Equal(2, GameDatas.xueXiaoDengJiDatas.Count);
        Assert.Equal(3, GameDatas.daXuePinZhiDatas.Count);
        Assert.Equal(2, GameDatas.chengJiuDataList.Count);
        Assert.Equal(enChengJiuZhuangTai.WeiDaCheng, GameDatas.chengJiuDataList[0].chengJiuZhuangTai);
        Assert.Single(GameDatas.teShuJiaoShiDatas);
        Assert.Equal(3, GameDatas.enemyXiaoChuGeZiDatas.Count);
        Assert.Equal(["Emma Clark", "James Shaw"], GameDatas.jiaoShiNameDatas);
        Assert.Equal([",", "*", "@"], GameDatas.pingBiCiList);
        Assert.Equal(3, GameDatas.gongJuShuLiangs.Count);
        // The map must hold the very list that the field refers to, so that a change made through
        // one is seen through the other after a reload.
        Assert.Same(GameDatas.tiDaiShuLiangs, GameDatas.gongJuShuLiangs[enGongJuType.TiDai]);
    }

    [Fact]
    public void AssetRootSettingIsUsedWhenNoFolderIsGiven()
    {
        Localization_Text.systemLanguage = SystemLanguage.English;
        // The base class puts the previous root back after the test.
        GameDatas.AssetRoot = fx.Root;
        GameDatas.LoadGameDatas();
        Assert.Equal([0, 3], GameDatas.chengShiDatas.Keys);
    }

    [Theory]
    [InlineData(GameDatas.XueXiaoDengJiDataFile, "1,1,0,0,0,50,30,15,5,0,5000,500000\r\n2,2,1,3x,10,1,1,1,1,1,1,1", 2)]
    [InlineData(GameDatas.DaXuePinZhiDataFile, "0,0,0,0\r\n1,200,1000,1\r\n", 3)] // a trailing break is an empty record
    [InlineData(GameDatas.DaXuePinZhiDataFile, "0,0,0,0\r\n9,750,1,1", 2)] // no such tier
    [InlineData(GameDatas.ChengShiDataFile, "0,北京\r\n\r\n3,杭州", 2)]
    [InlineData(GameDatas.XueXiaoDataFile, "0,星河中学\r\n51,远方中学", 2)] // city 5 does not exist
    [InlineData(GameDatas.MeiShiDataFile, "0,0,北京烤鸭,\r\n1,0", 2)] // too few columns
    [InlineData(GameDatas.DiFangXiaoChuGeZiDataFile, "0,0.5,0.5,0,0,NaN", 1)]
    [InlineData(GameDatas.ChengJiuDataFile, "1,0,1,99999999999999999999,1", 1)]
    [InlineData(GameDatas.TeShuJiaoShiDataEnFile, "4,2,Jiuzhang Chen,3,1,comma separated by mistake", 1)]
    public void BadLineNamesTheFileAndLine(string file, string text, int line)
    {
        fx.WriteRaw(file, text);
        // English is needed for the last case, whose file is read only in that language.
        Localization_Text.systemLanguage = SystemLanguage.English;

        var e = Assert.Throws<GameDataFileException>(() => GameDatas.LoadGameDatas(fx.Root));
        Assert.Equal(file, e.DataFile);
        Assert.Equal(line, e.Line);
        // The message must open with file and line, so whoever edits the data can go straight to
        // the row.
        Assert.StartsWith($"{file} line {line}:", e.Message);
    }

    [Theory]
    [InlineData(SystemLanguage.English, GameDatas.JiaoShiNameDataEnFile)]
    [InlineData(SystemLanguage.Chinese, GameDatas.PingBiCiKuFile)]
    [InlineData(SystemLanguage.ChineseSimplified, GameDatas.TeShuJiaoShiDataFile)]
    public void MissingFileNamesTheFile(int language, string file)
    {
        // Each case deletes a file that its language needs; the banned words, for example, are
        // read only for SystemLanguage.Chinese.
        File.Delete(fx.PathOf(file));
        Localization_Text.systemLanguage = language;

        var e = Assert.Throws<GameDataFileException>(() => GameDatas.LoadGameDatas(fx.Root));
        Assert.Equal(file, e.DataFile);
        Assert.Contains(file, e.Message);
    }

    [Fact]
    public void FilesOfTheOtherLanguageAndBannedWordsAreNotNeeded()
    {
        // The counterpart of the test above: an English load must succeed without these three
        // files, so the loader may not open them up front.
        File.Delete(fx.PathOf(GameDatas.TeShuJiaoShiDataFile));
        File.Delete(fx.PathOf(GameDatas.JiaoShiNameDataFile));
        File.Delete(fx.PathOf(GameDatas.PingBiCiKuFile));

        Load(SystemLanguage.English);
        Assert.Single(GameDatas.teShuJiaoShiDatas);
    }

    [Fact]
    public void AnEmptyLineInTheNameFileIsAnEmptyName()
    {
        // The format has no blank records; the loader keeps what it reads so the data check can point at it.
        fx.WriteRaw(GameDatas.JiaoShiNameDataEnFile, "Emma Clark\r\n\r\nJames Shaw");
        Load(SystemLanguage.English);
        // The blank name keeps its position, so index + 1 is still the line number in the file.
        Assert.Equal(["Emma Clark", "", "James Shaw"], GameDatas.jiaoShiNameDatas);
    }
}
