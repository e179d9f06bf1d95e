/*
 * Checks the shipped game data twice over: as the tables GameDatas builds from it, and as raw text
 * from the assets folder, where line breaks, blanks and column counts are still visible. Table
 * checks call LoadShipped first, which refills the static tables for one language; raw checks go
 * through Src or SourceLines. Tables keep file order, so position i is reported as line i + 1.
 * Because the tables and the language are static, the class shares the GameState collection, which
 * keeps its tests from running in parallel with others there, and inherits the restoring of the
 * language.
 */
using System.Text;

namespace XueXiao.Core.Tests.Data;

/// <summary>
/// The shipped data files: they load in every language, keep the stored format, and hold the structure the
/// rules rely on. Each failure names the file and line to fix.
/// </summary>
[Collection("GameState")]
public sealed class DataFileTests : LanguageRestoringTest
{
    /// <summary>
    /// Comma and asterisk separate columns and CR LF separates records, so any of them inside a
    /// name would shift or split the row.
    /// </summary>
    private static readonly char[] ForbiddenInNames = [',', '*', '@', '&', '=', '<', '>', '\r', '\n'];

    /// <summary>
    /// Data file constants use '/' as separator, which is swapped for the one of the platform.
    /// </summary>
    private static string Src(string dataFile) => Path.Combine(RepoPaths.SourceAssets, dataFile.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>
    /// The second encoding argument makes invalid UTF-8 throw instead of turning into replacement
    /// characters. Splitting only at CR LF leaves a lone CR or LF inside its line, where the checks
    /// can find it.
    /// </summary>
    private static string[] SourceLines(string dataFile) =>
        new UTF8Encoding(false, true).GetString(File.ReadAllBytes(Src(dataFile))).Split("\r\n");

    private void LoadShipped(int language)
    {
        // The language has to be set before the load, because the loader chooses the teacher and
        // banned-word files and the form of the city names by it.
        Localization_Text.systemLanguage = language;
        GameDatas.LoadGameDatas(); // the copy beside the test program, as the game reads it
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.Chinese)]
    [InlineData(SystemLanguage.English)]
    public void ShippedFilesLoadInEveryLanguage(int language)
    {
        LoadShipped(language);

        Assert.NotEmpty(GameDatas.chengShiDatas);
        Assert.NotEmpty(GameDatas.chengJiuDataList);
        Assert.NotEmpty(GameDatas.teShuJiaoShiDatas);
        Assert.NotEmpty(GameDatas.enemyXiaoChuGeZiDatas);
        Assert.True(GameDatas.jiaoShiNameDatas.Count >= 200, $"only {GameDatas.jiaoShiNameDatas.Count} teacher names");
        // The three separators close the banned list in every language. Only
        // SystemLanguage.Chinese puts words from the file in front of them, so a count above 3
        // must occur for that value and for neither of the other two.
        Assert.Equal([",", "*", "@"], GameDatas.pingBiCiList.TakeLast(3));
        Assert.Equal(language == SystemLanguage.Chinese, GameDatas.pingBiCiList.Count > 3);
        Assert.All(GameDatas.chengShiDatas.Values, c => Assert.All(c.xueXiaoList, s => Assert.False(string.IsNullOrWhiteSpace(s))));
    }

    /// <summary>
    /// One theory case per data file, so a broken file does not hide the result of the others.
    /// </summary>
    public static TheoryData<string> AllFiles => new(GameDatas.DataFiles);

    [Theory]
    [MemberData(nameof(AllFiles))]
    public void SourceFileKeepsTheStoredFormat(string dataFile)
    {
        var path = Src(dataFile);
        Assert.True(File.Exists(path), $"{dataFile} is missing from assets/");
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 0, $"{dataFile} is empty");
        // GetString would keep the mark as U+FEFF at the front of the first field, where a number
        // such as "0" would no longer parse.
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF, $"{dataFile} starts with a byte-order mark");

        string text;
        // The strict decoder throws at the first invalid byte sequence; the exception is turned
        // into a test failure that names the file.
        try { text = new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException e) { throw new Xunit.Sdk.XunitException($"{dataFile} is not UTF-8: {e.Message}"); }

        var lines = text.Split("\r\n");
        for (var i = 0; i < lines.Length; i++)
        {
            var where = $"{dataFile} line {i + 1}";
            // After the split at CR LF, a CR or LF still present must stand alone. This comes
            // before the Trim check, which would otherwise report such a character at a line's end
            // as a mere blank.
            Assert.False(lines[i].Contains('\r') || lines[i].Contains('\n'), $"{where}: a line break that is not CR LF");
            // A closing CR LF yields one extra empty element: "a\r\nb\r\n" splits into "a", "b"
            // and "". It is tested before the general empty-line check so that the message names
            // the real cause.
            if (i == lines.Length - 1 && lines[i].Length == 0) Assert.Fail($"{dataFile} ends with a line break");
            Assert.False(lines[i].Length == 0, $"{where}: empty line");
            Assert.False(lines[i] != lines[i].Trim(), $"{where}: leading or trailing blanks");
        }
    }

    /// <summary>
    /// Control characters appear as a code, a line feed as U+000A, because printing them would
    /// break up the message. The message is built even when the check passes, so the -1 of a search
    /// without a hit must give an empty text instead of an index error.
    /// </summary>
    private static string Shown(string text, int at) =>
        at < 0 ? "" : text[at] < ' ' ? $"U+{(int)text[at]:X4}" : $"'{text[at]}'";

    [Fact]
    public void NamesHoldNoSeparatorOrMarkupCharacter()
    {
        // Looks at one column of each row; a separator of '\0' means the whole line is the name.
        void Check(string dataFile, int column, char separator, char[] forbidden)
        {
            var lines = SourceLines(dataFile);
            for (var i = 0; i < lines.Length; i++)
            {
                var fields = separator == '\0' ? [lines[i]] : lines[i].Split(separator);
                // A row with too few fields falls back to its last one instead of throwing here;
                // the column counts are checked separately below.
                var name = fields[Math.Min(column, fields.Length - 1)];
                Assert.True(name.Trim().Length > 0, $"{dataFile} line {i + 1}: empty name");
                var bad = name.IndexOfAny(forbidden);
                Assert.True(bad < 0, $"{dataFile} line {i + 1}: {Shown(name, bad)} is not allowed in \"{name.Trim()}\"");
            }
        }

        Check(GameDatas.ChengShiDataFile, 1, ',', ForbiddenInNames);
        Check(GameDatas.XueXiaoDataFile, 1, ',', ForbiddenInNames);
        Check(GameDatas.MeiShiDataFile, 2, ',', ForbiddenInNames);
        Check(GameDatas.JiaoShiNameDataFile, 0, '\0', ForbiddenInNames);
        Check(GameDatas.JiaoShiNameDataEnFile, 0, '\0', ForbiddenInNames);
        // Descriptions may hold commas, since the special teacher files split their columns at
        // '*'.
        var descriptionChars = ForbiddenInNames.Where(c => c != ',').ToArray();
        foreach (var f in new[] { GameDatas.TeShuJiaoShiDataFile, GameDatas.TeShuJiaoShiDataEnFile })
        {
            Check(f, 2, '*', ForbiddenInNames);
            Check(f, 5, '*', descriptionChars);
        }
        // A column count other than the format's means a stray separator inside a text.
        foreach (var (f, sep, n) in new[]
                 {
                     (GameDatas.ChengShiDataFile, ',', 2), (GameDatas.XueXiaoDataFile, ',', 2), (GameDatas.MeiShiDataFile, ',', 3),
                     (GameDatas.TeShuJiaoShiDataFile, '*', 6), (GameDatas.TeShuJiaoShiDataEnFile, '*', 6),
                 })
        {
            var lines = SourceLines(f);
            for (var i = 0; i < lines.Length; i++)
                Assert.True(lines[i].Split(sep).Length == n, $"{f} line {i + 1}: {n} columns expected");
        }
    }

    [Fact]
    public void SchoolLevelsRunFromOneToTwentyWithRisingRequirements()
    {
        // The numeric columns do not depend on the language, so one load is enough.
        LoadShipped(SystemLanguage.ChineseSimplified);
        const string f = GameDatas.XueXiaoDengJiDataFile;
        var rows = GameDatas.xueXiaoDengJiDatas;
        Assert.True(rows.Count >= 20, $"{f}: {rows.Count} levels, the leaderboard needs 20");

        // Stays null for the first row, which has no predecessor to be compared with.
        XueXiaoDengJiData? prev = null;
        for (var i = 0; i < rows.Count; i++)
        {
            // GetAt goes by position, that is by file order, while the key is the level written in
            // the row.
            var (level, d) = (rows.GetAt(i).Key, rows.GetAt(i).Value);
            var where = $"{f} line {i + 1}";
            // Tying the level to the position rules out gaps and a wrong order in one check: the
            // third row must be level 3.
            Assert.True(level == i + 1, $"{where}: level {level}, expected {i + 1}");
            Assert.True(d.jianZuDengJi is >= 1 and <= GameDatas.MaxJianZuDengJi, $"{where}: building level {d.jianZuDengJi}");
            Assert.True(d.shangXianLv is >= 0f and <= 1f, $"{where}: pass rate {d.shangXianLv}");
            Assert.True(d.chuShiZhaoPinFeiYong > 0 && d.keDaiKuanJinE > 0, $"{where}: costs and loan limit must be positive");
            // The probabilities are doubles made from percentages, and fractions such as 0.1 are
            // not exact in binary, so the sum is compared with a tolerance.
            Assert.True(Math.Abs(d.xinShengPinZhiGaiLvs.Values.Sum() - 1) < 1e-9, $"{where}: tier probabilities do not add up to 1");
            if (prev != null)
            {
                // The comparisons with the previous row allow equal values: a level may repeat a
                // figure but not lower it.
                Assert.True(d.jianZuDengJi >= prev.jianZuDengJi, $"{where}: building level falls");
                Assert.True(d.xueXiaoShengWang >= prev.xueXiaoShengWang, $"{where}: reputation falls");
                Assert.True(d.chuShiZhaoPinFeiYong >= prev.chuShiZhaoPinFeiYong, $"{where}: recruitment cost falls");
                Assert.True(d.keDaiKuanJinE >= prev.keDaiKuanJinE, $"{where}: loan limit falls");
                // The tested tier may drop only in a row whose pass rate is 0.
                Assert.True(d.luQuXueXiaoPinZhi >= prev.luQuXueXiaoPinZhi || d.shangXianLv == 0, $"{where}: tested tier falls");
            }
            prev = d;
        }
    }

    [Fact]
    public void UniversityTiersStartWithNullAndAscend()
    {
        LoadShipped(SystemLanguage.ChineseSimplified);
        const string f = GameDatas.DaXuePinZhiDataFile;
        var rows = GameDatas.daXuePinZhiDatas.Values.ToList();
        // Compares content and order together, so a missing, extra or misplaced tier fails before
        // the rows are looked at one by one.
        Assert.Equal(EnumLists.DaXuePinZhis, rows.Select(r => r.daXuePinZhi));
        // The NULL row stands for not being admitted, hence an admission score, prize money and
        // reputation of 0.
        Assert.True(rows[0].daXuePinZhi == enDaXuePinZhi.NULL && rows[0].luQuXian == 0, $"{f} line 1: must be NULL with line 0");
        Assert.True(rows[0].jiangJin == 0 && rows[0].xueXiaoShengWang == 0, $"{f} line 1: not admitted must pay nothing");
        // Starts at 1 because each tier is measured against the one before it. The rises are
        // strict, so two tiers with the same admission score fail as well.
        for (var i = 1; i < rows.Count; i++)
        {
            var where = $"{f} line {i + 1}";
            Assert.True(rows[i].daXuePinZhi > rows[i - 1].daXuePinZhi, $"{where}: tier does not rise");
            Assert.True(rows[i].luQuXian > rows[i - 1].luQuXian, $"{where}: admission score does not rise");
            Assert.True(rows[i].luQuXian <= GameDatas.MaxGaoKaoChengJi, $"{where}: admission score above the full mark");
            Assert.True(rows[i].jiangJin > rows[i - 1].jiangJin, $"{where}: prize money does not rise");
            Assert.True(rows[i].xueXiaoShengWang > rows[i - 1].xueXiaoShengWang, $"{where}: reputation does not rise");
        }
    }

    [Fact]
    public void EveryCityHasTenSchoolsInPlaceOrderAndFoods()
    {
        LoadShipped(SystemLanguage.ChineseSimplified);
        var cities = GameDatas.chengShiDatas;
        Assert.True(cities.Count >= 10, $"{GameDatas.ChengShiDataFile}: {cities.Count} cities, at least 10 expected");
        for (var i = 0; i < cities.Count; i++)
        {
            var c = cities.GetAt(i).Value;
            // City ids must equal their position, counted from 0, because school and food ids are
            // turned into a city by division further down.
            Assert.True(c.chengShiId == i, $"{GameDatas.ChengShiDataFile} line {i + 1}: city id {c.chengShiId}, expected {i}");
            Assert.True(c.xueXiaoList.Count == GameDatas.ChengShiXueXiaoShuLiang,
                $"{GameDatas.XueXiaoDataFile}: city {i} has {c.xueXiaoList.Count} schools");
            Assert.True(c.meiShiList.Count > 0, $"{GameDatas.MeiShiDataFile}: city {i} has no food");
        }

        // Places are only implied by list order, so the file must list them 0..9 within each city.
        var lines = SourceLines(GameDatas.XueXiaoDataFile);
        // Holds, per city, the place its next school must have. Rows of different cities may be
        // mixed as long as each city's own rows stay in order.
        var nextPlace = new Dictionary<int, int>();
        for (var i = 0; i < lines.Length; i++)
        {
            // A school id is the city times ten plus the place: 37 is city 3, place 7.
            var id = int.Parse(lines[i].Split(',')[0]);
            var city = id / 10;
            // For a city not met before, TryGetValue leaves expected at 0, so its first school
            // must have an id ending in 0.
            nextPlace.TryGetValue(city, out var expected);
            Assert.True(id % 10 == expected, $"{GameDatas.XueXiaoDataFile} line {i + 1}: school {id} out of place order");
            nextPlace[city] = expected + 1;
        }

        lines = SourceLines(GameDatas.MeiShiDataFile);
        // One set for the whole file: a food id may not come back even under another city.
        var foodIds = new HashSet<int>();
        for (var i = 0; i < lines.Length; i++)
        {
            var cols = lines[i].Split(',');
            int id = int.Parse(cols[0]), city = int.Parse(cols[1]);
            Assert.True(foodIds.Add(id), $"{GameDatas.MeiShiDataFile} line {i + 1}: food id {id} used twice");
            // Each city owns a block of four food ids. City 3 has 12 to 15, so food 13 fits, since
            // 13 / 4 is 3, while food 16 would belong to city 4.
            Assert.True(id / 4 == city, $"{GameDatas.MeiShiDataFile} line {i + 1}: food {id} numbered outside city {city}'s block");
        }
    }

    [Fact]
    public void AchievementsCoverEveryKindWithMeaningfulThresholds()
    {
        LoadShipped(SystemLanguage.ChineseSimplified);
        const string f = GameDatas.ChengJiuDataFile;
        var list = GameDatas.chengJiuDataList;
        // Both sides are sorted, so this holds only if each kind has at least one achievement and
        // no row carries an undefined kind; the order in the file does not matter.
        Assert.Equal(Enum.GetValues<enChengJiuType>().Order(), list.Select(c => c.chengJiuType).Distinct().Order());
        Assert.True(list.Count >= 30, $"{f}: {list.Count} achievements");

        var ids = new HashSet<int>();
        // Starting at 1 makes 2 the lowest first threshold. After a threshold of 5 the next of
        // this kind must be at least 6.
        var lastXiaoChu = 1;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var where = $"{f} line {i + 1}";
            var v = c.tiaoJianShuZhi;
            Assert.True(ids.Add(c.chengJiuId), $"{where}: id {c.chengJiuId} used twice");
            Assert.True(c.ziJinJiangLi > 0 && c.shengWangJiangLi > 0, $"{where}: reward must be positive");
            // What the threshold means depends on the kind: an enum value, a grade, a city id or a
            // count. A kind without an arm here fails, so adding one to the enum calls for a rule
            // in this switch.
            var ok = c.chengJiuType switch
            {
                enChengJiuType.GaoKaoLuQu => Enum.IsDefined((enDaXuePinZhi)v),
                enChengJiuType.JiaoShiPingJi => v is >= 1 and <= 5, // a promotion reaches grades 1..5
                enChengJiuType.ShiJieMingShi => Enum.IsDefined((enXueLi)v),
                enChengJiuType.JiaoShiJinXiu => v == 0,
                enChengJiuType.JiaoShiTuiXiu => Enum.IsDefined((enJiaoShiJiBie)v),
                enChengJiuType.BiSaiGuoGuan => GameDatas.chengShiDatas.ContainsKey(v),
                // reached one at a time in list order, so the thresholds must climb; a tap takes at least 2 tiles
                enChengJiuType.XiaoChuGeZiShu => v > lastXiaoChu && v <= GameDatas.XiaoChuGeZiShuLiang,
                enChengJiuType.KaiFaZheZiJin => v >= 1,
                _ => false,
            };
            Assert.True(ok, $"{where}: threshold {v} means nothing for {c.chengJiuType}");
            // Only rows of this kind move the mark, so achievements of other kinds may stand in
            // between.
            if (c.chengJiuType == enChengJiuType.XiaoChuGeZiShu) lastXiaoChu = v;
        }
    }

    [Fact]
    public void SpecialTeachersPairUpPerSubjectAndMatchAcrossLanguages()
    {
        LoadShipped(SystemLanguage.Chinese);
        // ToList takes the rows out of the static table before the second load replaces them.
        var zh = GameDatas.teShuJiaoShiDatas.Values.ToList();
        LoadShipped(SystemLanguage.English);
        var en = GameDatas.teShuJiaoShiDatas.Values.ToList();

        // Equal ids in equal order are what allows the two lists to be compared index by index
        // below.
        Assert.Equal(zh.Select(t => t.weiYiId), en.Select(t => t.weiYiId));
        for (var i = 0; i < zh.Count; i++)
        {
            var where = $"{GameDatas.TeShuJiaoShiDataEnFile} line {i + 1}";
            // The name and the description are left out, as they are the translated parts.
            Assert.True(zh[i].keMu == en[i].keMu && zh[i].xueLi == en[i].xueLi && zh[i].jiNeng == en[i].jiNeng,
                $"{where}: subject, degree or skill differs from {GameDatas.TeShuJiaoShiDataFile}");
        }
        foreach (var k in EnumLists.KeMus)
        {
            var of = zh.Where(t => t.keMu == k).ToList();
            // Two teachers per subject, together with the check that both skills occur, means
            // exactly one teacher for each skill.
            Assert.True(of.Count == 2, $"{GameDatas.TeShuJiaoShiDataFile}: {of.Count} special teachers of {k}, 2 expected");
            Assert.True(of.Any(t => t.jiNeng == enJiaoShiJiNeng.GuDingZengJiaJiaoXueZhiLiang)
                        && of.Any(t => t.jiNeng == enJiaoShiJiNeng.BaiFenBiZengJiaJiaoXueZhiLiang),
                $"{GameDatas.TeShuJiaoShiDataFile}: {k} lacks one of the two skills");
        }
        // Covers the rows of both languages, whereas the subject loop above reads only the Chinese
        // ones.
        Assert.DoesNotContain(zh.Concat(en), t => t.keMu == enKeMu.NULL || t.jiNeng == enJiaoShiJiNeng.NULL);
        Assert.All(zh.Concat(en), t => Assert.False(string.IsNullOrWhiteSpace(t.jiaoShiMiaoShu), $"teacher {t.weiYiId} has no description"));
    }

    [Fact]
    public void EnemyRowsAscendFromZeroAndAreDistributions()
    {
        LoadShipped(SystemLanguage.ChineseSimplified);
        const string f = GameDatas.DiFangXiaoChuGeZiDataFile;
        var rows = GameDatas.enemyXiaoChuGeZiDatas;
        // The count is tested first, so an empty table fails with this message instead of an index
        // error.
        Assert.True(rows.Count > 0 && rows.GetAt(0).Key == 0, $"{f} line 1: the first row must start at school 0");
        for (var i = 0; i < rows.Count; i++)
        {
            var (key, p) = (rows.GetAt(i).Key, rows.GetAt(i).Value);
            var where = $"{f} line {i + 1}";
            // The first row passes without a comparison, which also keeps GetAt from being asked
            // for position -1.
            Assert.True(i == 0 || key > rows.GetAt(i - 1).Key, $"{where}: key {key} does not ascend");
            // NaN fails this range too, because comparisons with it are false.
            Assert.True(p.Count == 5 && p.All(x => x is >= 0 and <= 1), $"{where}: five probabilities between 0 and 1 expected");
            // Decimal fractions such as 0.2 are rounded in binary, so a small deviation from 1 is
            // accepted.
            Assert.True(Math.Abs(p.Sum() - 1) <= 1e-6, $"{where}: probabilities add up to {p.Sum()}");
        }
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, GameDatas.JiaoShiNameDataFile)]
    [InlineData(SystemLanguage.English, GameDatas.JiaoShiNameDataEnFile)]
    public void TeacherNamesAreUniqueAndNonEmpty(int language, string f)
    {
        LoadShipped(language);
        // Maps each name to the line it was first seen on, so a repeat can be reported with both
        // line numbers. The comparison is exact: names that differ only in case count as
        // different.
        var seen = new Dictionary<string, int>();
        var names = GameDatas.jiaoShiNameDatas;
        for (var i = 0; i < names.Count; i++)
        {
            Assert.False(string.IsNullOrWhiteSpace(names[i]), $"{f} line {i + 1}: empty name");
            Assert.True(seen.TryAdd(names[i], i + 1), $"{f} line {i + 1}: \"{names[i]}\" already on line {seen.GetValueOrDefault(names[i])}");
        }
    }
}
