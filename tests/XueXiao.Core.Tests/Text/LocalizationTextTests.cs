/*
 * Checks the game's text table in Chinese and English, and the mapping from locale names and
 * settings to language numbers. The table is static and answers for whatever
 * Localization_Text.systemLanguage holds at the moment of reading, so tests set the language first
 * and then read by key, through ReadAll or by property. Some tests sweep the whole table for
 * grammar, markup and stray characters; others pin exact wordings, or check texts composed from
 * other texts and from GameDatas.qqQun. Because language and group number are shared by the whole
 * process, the class saves both before a test and restores them afterwards, and runs in the
 * GameState collection.
 */
using System.Text.RegularExpressions;

namespace XueXiao.Core.Tests.Text;

/// <summary>The text table: every key present, both languages, the composed texts and the markup inside them.</summary>
[Collection("GameState")]
public sealed class LocalizationTextTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so these initializers capture the shared
    /// values just before the test body runs, and Dispose puts them back even when an assertion
    /// fails.
    /// </summary>
    private readonly int savedLanguage = Localization_Text.systemLanguage;
    private readonly string savedQqQun = GameDatas.qqQun;

    /// <summary>
    /// A new test that changes another static value of the game has to save and restore it here
    /// too, or the change leaks into the next test of the collection.
    /// </summary>
    public void Dispose()
    {
        Localization_Text.systemLanguage = savedLanguage;
        GameDatas.qqQun = savedQqQun;
    }

    /// <summary>The published key list, written out by hand so a missing or misspelt property shows up here.</summary>
    private static readonly string[] PublishedKeys =
    [
        // Names built from data files
        "chengShiText", "xueXiaoText", "meiShiText",
        // School simulation
        "shiJianText", "zhaoShengBanText", "suSheLouText", "jiaoXueLouText",
        "xueXiaoDengJiZuiDaText", "xueXiaoShengJiTiShiBiaoTiText", "xueXiaoShengJiTiaoJianWanChengText", "xueXiaoShengJiTiaoJianWeiWanChengText",
        "jianZuDengJiTiaoJianText", "shangXianLvTiaoJianText", "xueXiaoShengWangTiaoJianText", "xueXiaoDengJiShuoMingText",
        "xueXiaoShengJiChengGongTiShiText", "xueXiaoYiTongGuanText", "daiKuanChengGongText", "yiPoChanText",
        "jinJiTongZhiText", "xinShouZhiDaoZhongText", "shiJianZanTingZhongText", "fangSuJiaZhongText",
        "fangHanJiaZhongText", "kaiXueZhuangTaiText", "jiaSuQiJianCeText", "tuiChuYouXiButtonText",
        "xueRuoText", "xueMinText", "xueBaText", "xueShenText",
        "xueMoText", "jinShengText", "yuWenText", "shuXueText",
        "waiYuText", "wuLiYuText", "huaXueText", "ShengWuText",
        "jiaoShiJiBie1Text", "jiaoShiJiBie2Text", "jiaoShiJiBie3Text", "jiaoShiJiBie4Text",
        "jiaoShiJiBie5Text", "jiaoShiJiBie6Text", "zhuanKeText", "benKeText",
        "shuoShiText", "boShiText", "teShuJiaoShiZhiJieZengJiaText", "teShuJiaoShiAnBiLiZengJiaText",
        "renMingKeZhuRenChengGongText", "xieRenKeZhuRenChengGongText", "meiXueKeZhiNengRenMingZhuRenText", "jiaoShiPingJiBuNengDiYuText",
        "tuiXiuTiShiText", "tuiXiuXieRenZhuRenTiShiText", "jinXiuWanChengText", "jinXiuChengGongText",
        "jinXiuZhongText", "buZhuZhiFuPeiChangJinText", "ziJinBuZuWuFaShengJiText", "jinShengChengGongText",
        "jinShengShiBaiText", "suiJiGongJuShuoMingText", "xiaoChuGongJuShuoMingText", "tiDaiGongJuShuoMingText",
        "ziJinBuZuYiCanSaiText", "jianZuShengJiWanChengText", "jianZuShengJiZhongText", "gao1Text",
        "gao2Text", "gao3Text", "shengJiTuShuGuanShengWangBuZuText", "shengWangBuNengDiYuText",
        "shengJiJiaoWuChuZiJinBuZuText", "weiDaChengText", "keLingQuText", "yiLingQuText",
        "xinXueQiKaiShiText", "xinShengPinZhiText", "zhaoShouXinShengText", "fangHanJiaText",
        "fangShuJiaText", "yueZhiChuTiShiText", "yueZhiChuDaiKuanTiShiText", "xueShengPinZhiTiShengText",
        "xueShengPinZhiShuLiangText", "chuangWeiBuZuTiShiText", "luoBangText", "daZhuanText",
        "sanBenText", "erBenText", "yiBenText", "erYaoYaoText",
        "jiuBaWuText", "c9LianMengText", "qingBeiText",
        // Inter-school competition
        "queDingButtonText", "quXiaoButtonText", "pingJunJiaoXueZhiLiangText", "diYiYeText",
        "shangYiYeText", "xiaYiYeText", "zuiHouText", "diJiGuanText",
        "xueXiaoBianHaoText", "canSaiFeiYongText", "xueKeJiaoShiShuLiangText", "tiaoZhanShunXuTiShiText",
        "xueKeJiaoShiShuLiangTiShiText", "biSaiQueRenText", "huiHeText", "jiFangGongJiXianShiText",
        "jiFangWuJiaoShiText", "diFangGongJiText", "diFangWuJiaoShiText", "gongJuCiShuBuZuText",
        "gongJuWuKeYongCiShuText", "xuanZheSuiJiYanSeGeZiText", "xuanZheXiaoChuGeZiText", "xuanZheBeiTiHuanGeZiText",
        "xuanZheTiHuanGeZiText", "yanSeXiangTongTiShiText", "shiYongWanChengText", "quXiaoShiYongGongJuText",
        "jiFangShangHaiTongJiText", "diFangShangHaiTongJiText", "huoDeJiangLiText", "jieSuoChengShiMeiShiText",
        "chongFuText", "meiShiMingChengText", "jiangLiShuJuText", "wuText",
        "meiYouKeXiaoChuGeZiText", "liJiFanHuiText", "shiTangChengShiText", "shiTangRiShouYiTtileText",
        "shiTangRiShouYiShuZhiText", "meiShiShouYiShuZhiText", "yiJiHuoText", "shiTangTiShiText",
        "kaiShouMeiShiText", "meiShiYiJingKaiShouText", "kaiShouChengGongTiShiText", "jieSuoMeiShiTiShiText",
        "yiJieSuoText", "woZaiKanKanText",
        // Main panel
        "zhuJieMianXueXiaoDengJiText", "paiHangButtonText", "zanTingButtonText", "jiXuButtonText",
        "xueShengButtonText", "jiaoShiButtonText", "biSaiButtonText", "zhaoPinButtonText",
        "chengJiuButtonText", "tuShuGuanText", "jiaoWuChuText", "xiaoShiTangText",
        "gaoKaoJiLuText", "guanBiMianBanText", "shiJianZanTingTiShiText", "shiJianJiXuTiShiText",
        "shiFouFanHuiCunDangJieMianText", "poChanWuFaZhaoPinText", "jiaoShiYaLiGuoDaTiShiText", "zhaoPinQueRenText",
        // Notifications
        "weiWanZhengGuanKanGuangGaoText", "meiYouKeYongGuangGaoText", "ziJinDaoWeiTiShiText", "zhiFuText",
        "zhiFuChengGongText", "xueXiaoZiJinBuZuTiShiText", "poChanText", "daiKuanText",
        "poChanTiShiText", "tuiChuCunDangText", "daiKuanEDuBuZuText", "biZhongTeShuJiaoShiTiShiText",
        "zhaoPinButton2Text", "wuKeYongTeShuJiaoShiText", "kaiFaZheZiJinTiShiText", "juJueText",
        "jieShouText", "juJueKaiFaZheZiJinTiShiText", "huoDeKaiFaZheZiJinTiShi1Text", "huoDeKaiFaZheZiJinTiShi2Text",
        "lingQuText", "chengGongLingQuKaiFaZheZiJinText",
        // Teacher management panel
        "nianLingText", "xueKeText", "pingJiText", "xinZiText",
        "yaLiText", "gongZuoNianLingText", "jiaoXueZiZhiText", "jiaoXueZhiLiangText",
        "xueLiText", "jinShengJinDuText", "gongZuoNianLingDanWei1Text", "gongZuoNianLingDanWei2Text",
        "xinZiDanWeiText", "jiaoShiShuLiangText", "wuJinShengJiaoShiText1", "wuJinShengJiaoShiText2",
        "yiJianJinShengButtonText", "jinShengButtonText", "jinXiuButtonText", "keZhuRenButtonText",
        "xieRenZhuRenButtonText", "ciTuiButtonText", "wuKeJinShengJiaoShiTiShiText", "yiJianJinShengQueRenText",
        "ciTuiJiaoShiQueRenText", "yiChuYuZuiGaoJiBieText", "jinShengQueRenTiShiText", "tuiXiuNianLingTiShengText",
        "jiaoXueZiZhiYiZuiDaText", "jinXiuQueRenText", "zhuRenQueRenText", "xieRenZhuRenText",
        "jinXiuTiShiText", "keZhuRenShuoMingText", "jinXiuFlgText", "zhuRenFlgText",
        "teShuFlgText", "jinShengJinDuBuNengDiYuText", "ciTuiLaoShiChengGongTiShiText", "yiJianJinShengJiaoShiChengGongText",
        // Interview panel
        "xieJueSuoYouText", "xianYouRenShuText", "pinYongJiaoShiText", "xieJueJiaoShiText",
        "zhaoPinJiaoShiChengGongText", "teShuJiaoShiTiShiText", "teShuJiaoShiTiShi2Text", "gaoXueLiTiShiText",
        "xieJueJiaoShiChengGongTiShiText", "yiJianXieJueTiShiText", "yiJianXieJueChengGongTiShiText", "guanBiMianShiTiShiText",
        // Building panels
        "xinZhaoXueShengShuLiangText", "xinZhaoXueShengDanWeiText", "yuJiXuYaoJiaoShiShuLiangText", "yuJiXuYaoJiaoShiDanWeiText",
        "huaFeiText", "huaFeiDanWeiText", "shengJiButtonText", "keZhaoShouXinShengShuLiangText",
        "yiDaZuiDaDengJiText", "shengJiZhaoShengBanTiShiText", "zhaoShengBanKaiShiShengJiText", "zuiDaRongNaXueShengShuLiangText",
        "xueShengDanWeiText", "shengJiSuSheLouXueShengShuLiangText", "shengJiSuSheLouQueRenText", "suSheLouKaiShiShengJiText",
        "jiaoXueLouYongJiDuText", "jiaoXueLouJiaoXueZhiLiangText", "zhengChangText", "jiaoXueLouJiaoXueZhiLiangJiaChengText",
        "jiaoXueLouJiaoXueZhiLiangDanWeiText", "yongJiDuTiShengText", "shengJiJiaoXueLouQueRenText", "jiaoXueLouKaiShiShengJiText",
        "meiXueQiTiShengXueShengShuLiangText", "shengJiTuShuGuanShengWangText", "tuShuGuanTiShiText", "shengJiTuShuGuanQueRenText",
        "shengWangXianZhiText", "tuShuGuanShengJiChengGongText", "jinShengXiaoLvText", "tiQianJinShengText",
        "jiaoWuChuTiShiText", "jiaoWuChuXiaYiJiHuaFeiText", "jiaoWuChuShengJiQueRenText", "tiQianJinShengQueRenText",
        // Students and exam-result panels
        "xueYeZhiText", "mingText", "heJiShuLiangText", "diJiNianText",
        "gaoKaoChengJiTongJiText", "biYeXueShengText", "biYeRenShuText", "luQuRenShuText",
        "fenShuYiXiaText", "luQuXinXiTongJiText", "shangXianLvText", "daXueLuQuJiangLiText",
        "heJiText",
        // Achievements panel
        "chengJiuJiangLiText", "shuangBeiLingQuText", "daXueLuQuChengJiuText", "peiYangJiaoShiChengJiuText",
        "peiYangShiJieMingShiChengJiuText", "jiaoShiJinXiuChengJiuText", "jiaoShiTuiXiuChengJiuText", "tongGuanBiSaiChengJiuText",
        "xiaoChuGeZiChengJiuText", "kaiFaZheZiJinChengJiuText", "chengJiuWeiDaChengText", "shuangBeiJiangLiQueRenText",
        "zhiJieLingQuButtonText", "shuangBeiLingQuButtonText", "chengJiuYiJingLingQuGuoLeText", "chengGongLingQuJiangLiText",
        "chengGongLingQuShuangBeiJiangLiText", "yiJieSuoChengJiuText",
        // Save-slot panel
        "cunDengJiText", "xinJianCunDangText", "shanChuCunDangText", "jinRuYouXiText",
        "dianJiKongBaiGuanBiText", "shuRuXueXiaoMingChengText", "xueXiaoMingChengChangDuText", "xiTongShanChuCunDangTiShiText",
        "xiTongShanChuCunDangButtonText", "xueXiaoMingChengWeiKongText", "shanChuCunDangQueRenText", "chengGongShanChuCunDangText",
        "xueXiaoMingChengBuNengBaoHanText",
        // Beginner guide
        "dianZheLiText", "dianJiJinRuXiaYiBuText", "xinShouZhiDaoYiWanChengText", "NianLingShuoMingText",
        "GongZuoNianLingShuoMing", "JiaoXueZhiLiangShuoMing", "PingJiShuoMing", "JiaoXueZiZhiShuoMing",
        "XueLiShuoMing", "YaLiShuoMing", "JinShengJinDuShuoMing", "PingJunJiaoXueZhiLiang",
        "JiaoShiJinXiuShuoMing", "XuYaoJiaoShiShuoMing", "RongNaXueShengShuoMing", "YongJiDuShuoMing",
        "XiaoChuShuoMing1", "XiaoChuShuoMing2", "DiaoLuoMeiShiShuoMing", "ZhiDaoWanChengShuoMing",
        // Leaderboard
        "xuanZheDengJiText", "paiHangDengJiText", "mingCiText", "xueXiaoMingChengText",
        "shengJiShiJianText", "dangQianWuPaiMingText", "shuJuHuoQuZhongText", "paiHangShuoMingText",
        "ziJiDangQianPaiMingText", "banBenGuoDiTiShiText", "wangLuoGuZangTiShiText", "shangChuanText",
        "shuJuShangChuanChengGongText", "shuJuShangChuanShiBaiText", "paiHangBangHuoQuShiBaiText",
        // Only inside composed texts
        "xueXiaoShengWangText",
    ];

    /// <summary>Texts of our own beyond the published ones, each under a key of its own.</summary>
    private static readonly string[] OwnKeys =
    [
        "jiaoShiJinXiuDuoCiChengJiuText", "poChanQueRenText", "dunHaoText", "mingDanShuText",
        "nianDuShangXianLvBangText", "nianDuQingBeiBangText", "nianDuChengJiText", "nianDuXuanZeBangText", "nianDuBangShuoMingText", "nianDuBangLaiYuanText", "nianDuShangXianLvHangText", "nianDuQingBeiHangText", "nianDuZiJiPaiMingText", "nianDuWuChengJiText",
        "jiLuTongZhiText", "jiLuTongZhiTuBiaoText", "jiLuChaKanText", "jiLuJiuYouText",
    ];

    // Texts whose colour runs are opened or closed by the text they are joined to: the two status pieces open a
    // colour that the condition lines close after the caller's numbers.
    private static readonly string[] OpenOrCloseForCaller =
    [
        "xueXiaoShengJiTiaoJianWanChengText", "xueXiaoShengJiTiaoJianWeiWanChengText",
        "jianZuDengJiTiaoJianText", "shangXianLvTiaoJianText", "xueXiaoShengWangTiaoJianText",
    ];

    // Chinese forms made only of placeholders, digits or brackets.
    private static readonly string[] ChineseWithoutHanzi =
    [
        "chengShiText", "xueXiaoText", "meiShiText", "erYaoYaoText", "jiuBaWuText",
        "xueXiaoBianHaoText", "meiShiMingChengText", "shiTangChengShiText", "dunHaoText",
    ];

    /// <summary>
    /// Covers the basic block of Chinese characters only. Full-width punctuation and signs such as
    /// ★ lie outside it, so "Genius★★★★★" still counts as free of Chinese.
    /// </summary>
    private static readonly Regex Hanzi = new(@"\p{IsCJKUnifiedIdeographs}");

    /// <summary>
    /// Reads every key in one language into a dictionary of finished strings, which later language
    /// changes do not touch. The language stays set to the one asked for, so a caller that goes on
    /// reading the table directly gets that language. A key listed twice would make ToDictionary
    /// throw.
    /// </summary>
    private static Dictionary<string, string> ReadAll(int language)
    {
        Localization_Text.systemLanguage = language;
        return Localization_Text.AllKeys.ToDictionary(k => k, Localization_Text.Get);
    }

    /// <summary>
    /// The sorted comparison at the end ignores the order of the lists but not repeats. The checks
    /// before it tell which side holds a repeat, and they catch one that stands in both lists and
    /// would otherwise compare equal. A new text needs its key added to one of the two lists here,
    /// and to only one.
    /// </summary>
    [Fact]
    public void TheTableHoldsExactlyThePublishedKeys()
    {
        Assert.Equal(PublishedKeys.Length, PublishedKeys.Distinct().Count());
        Assert.Equal(Localization_Text.AllKeys.Count, Localization_Text.AllKeys.Distinct().Count());
        Assert.Empty(PublishedKeys.Intersect(OwnKeys));
        Assert.Equal(PublishedKeys.Concat(OwnKeys).Order(StringComparer.Ordinal), Localization_Text.AllKeys.Order(StringComparer.Ordinal));
    }

    // Nouns our English texts count, and what a number before them must agree with.
    private const string Counted = "day|student|teacher|year|time|tile|level|graduate|food|month|candidate";
    /// <summary>
    /// Finds a lone 1 before a plural, as in "1 students". The first lookbehind rejects a 1 that
    /// ends a longer number, such as 21 or 0.1; the second lets labels through, so "Senior 1
    /// students" is no error. A new kind of label before a number has to be added here.
    /// </summary>
    private static readonly Regex OneWithPlural = new(@"(?<![\d,.])(?<!(?:Senior|Level|level|Year|No\.) )\b1 (" + Counted + @")s\b");
    /// <summary>
    /// Finds 0, 2 to 9, longer numbers and comma-grouped ones before a singular noun: "2 student",
    /// "11 day" and "1,200 day" match. "2 students" does not, since no word boundary follows
    /// "student" there. Labels get no exemption in this pattern, so "Year 2 student" would be
    /// reported.
    /// </summary>
    private static readonly Regex ManyWithSingular = new(@"(?<![\d,.])\b(0|[2-9]|\d{2,}|\d{1,3}(?:,\d{3})+) (" + Counted + @")\b(?!s)");
    /// <summary>
    /// Splits an ordinal into its number and its ending, so that the ending can be compared with
    /// RightOrdinal.
    /// </summary>
    private static readonly Regex OrdinalWritten = new(@"\b(\d+)(st|nd|rd|th)\b");
    private static readonly Regex ChinesePunctuation = new("[、，。：；（）【】《》“”！？]");

    /// <summary>
    /// The teens must be tested before the last digit: 111 leaves 11 modulo 100 and takes "th",
    /// although it ends in 1. 21 and 101 pass that test and get "st" from their last digit.
    /// </summary>
    private static string RightOrdinal(int n) =>
        n % 100 is 11 or 12 or 13 ? "th" : (n % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };

    /// <summary>
    /// Every English text, the composed ones with each of their placeholders filled with 0, 1, 2, 3, 11, 21 and
    /// 101 as the game fills them: no "1 students", no "2 student", every ordinal ending right, no Chinese
    /// punctuation, no space before a comma or a full stop, no doubled space inside a line.
    /// </summary>
    [Fact]
    public void EveryEnglishTextReadsRightWithAnyNumberInIt()
    {
        Localization_Text.systemLanguage = SystemLanguage.English;
        // A fixed group number keeps the result independent of the value the process held before.
        GameDatas.qqQun = "123456";
        var problems = new List<string>();
        foreach (var key in Localization_Text.AllKeys)
        {
            var text = Localization_Text.Get(key);
            // Collects "*" and "*1" to "*6" as they occur in the text, each once. The longer ones
            // go first because a bare "*" is also the start of "*1": replaced first, it would
            // leave a stray 1 behind the inserted value.
            var placeholders = Regex.Matches(text, @"\*[1-6]?").Select(m => m.Value).Distinct().OrderByDescending(p => p.Length).ToList();
            // A text without placeholders is checked once as it stands. Any other gives seven
            // renders, and within one render all its placeholders carry the same number, so a text
            // with *1 and *2 is seen with 1 and 1, then 2 and 2, and so on.
            var renders = placeholders.Count == 0
                ? new[] { text }
                : new[] { 0, 1, 2, 3, 11, 21, 101 }.Select(n => Localization_Text.Replace(text,
                    placeholders.Select(p => (p, CommonDefine.NumberToString(n))).ToArray())).ToArray();
            foreach (var shown in renders)
            {
                // The number often sits in a colour run of its own, and the tag between number and
                // noun would hide the pair from the patterns. Without tags,
                // "<color=#fd932b>1</color> students" becomes "1 students" and is caught.
                var plain = Tag.Replace(shown, "");
                // Match returns the first hit only, so a render with two such errors reports the
                // second once the first is gone. The ordinals below are all walked.
                if (OneWithPlural.Match(plain) is { Success: true } one) problems.Add($"{key}: \"{one.Value}\" in \"{plain}\"");
                if (ManyWithSingular.Match(plain) is { Success: true } many) problems.Add($"{key}: \"{many.Value}\" in \"{plain}\"");
                // Only the last three digits are parsed, which keeps int.Parse from overflowing on
                // a long number and is enough, as the ending depends on the last two. "12345th" is
                // judged by 345, which leaves 45 and so "th".
                foreach (Match o in OrdinalWritten.Matches(plain))
                    if (o.Groups[2].Value != RightOrdinal(int.Parse(o.Groups[1].Value[^Math.Min(3, o.Groups[1].Value.Length)..], System.Globalization.CultureInfo.InvariantCulture)))
                        problems.Add($"{key}: \"{o.Value}\"");
                if (ChinesePunctuation.Match(plain) is { Success: true } p) problems.Add($"{key}: Chinese \"{p.Value}\" in \"{plain}\"");
                // Texts break their lines with "\r\n", and the spacing rules apply to each line by
                // itself.
                foreach (var line in plain.Split("\r\n"))
                {
                    // The lookahead lets an ellipsis after a space pass: in " ..." the first dot
                    // is followed by another dot. " ." and " ," are reported.
                    if (Regex.IsMatch(line, @" [,.;:](?!\.)")) problems.Add($"{key}: a space before punctuation in \"{line}\"");
                    // Trimmed first, so spaces at the ends of a line, as in pieces made to be
                    // joined to others, are not counted as doubled.
                    if (line.Trim().Contains("  ", StringComparison.Ordinal)) problems.Add($"{key}: a doubled space in \"{line}\"");
                }
            }
        }
        // Everything found is reported in one failure instead of stopping at the first key. A line
        // without a placeholder gives the same message in all seven renders, hence the Distinct.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    /// <summary>
    /// Exercises the number repair by itself. A 1 takes the singular unless a label such as
    /// "Senior" stands before it, and 21 keeps its plural. In the last row wrong endings are
    /// replaced by the rule RightOrdinal also follows: 12st becomes 12th, 21th becomes 21st, and
    /// 111st becomes 111th.
    /// </summary>
    [Theory]
    [InlineData("Year 1", "Year 1")]
    [InlineData("1 students", "1 student")]
    [InlineData("21 students", "21 students")]
    [InlineData("Senior 1 students", "Senior 1 students")]
    [InlineData("your 1th, 2th, 3th, 11th, 12st, 21th, 101th and 111st", "your 1st, 2nd, 3rd, 11th, 12th, 21st, 101st and 111th")]
    public void ComposedEnglishNumbersTakeTheirEndings(string composed, string shown) =>
        Assert.Equal(shown, Localization_Text.FixEnglishNumbers(composed));

    /// <summary>
    /// A lookup must fail loudly, with the key in the message, instead of returning an empty or
    /// substitute text that could reach the screen unnoticed.
    /// </summary>
    [Fact]
    public void GetOfAnUnknownKeyNamesTheKey()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => Localization_Text.Get("queDingButtonTxt"));
        Assert.Contains("queDingButtonTxt", e.Message);
        // Names are exact: the guide's ids differ from neighbouring keys only by case.
        Assert.Throws<KeyNotFoundException>(() => Localization_Text.Get("pingJiShuoMing"));
    }

    /// <summary>
    /// Three different language numbers must give one and the same set of Chinese texts. FromLocale
    /// can return each of them: 40 for zh-CN, 41 for zh-TW and 6 for plain zh.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(40)]
    [InlineData(41)]
    public void ChineseLanguageValuesReadTheChineseForms(int language)
    {
        // Each ReadAll switches the language for the next one, so all three dictionaries are
        // filled before anything is compared.
        var english = ReadAll(SystemLanguage.English);
        var reference = ReadAll(SystemLanguage.ChineseSimplified);
        var texts = ReadAll(language);
        Assert.Equal(reference, texts);
        foreach (var (key, text) in texts)
        {
            Assert.NotNull(text);
            // Equal texts in both languages would mean that a form was left untranslated, so even
            // a text made only of placeholders has to differ: chengShiText is "*1" in Chinese and
            // "City *2" in English.
            Assert.NotEqual(english[key], text);
            Assert.False(text.Length == 0, key);
            // A Chinese form without a single Chinese character is accepted only if
            // ChineseWithoutHanzi names its key. A new text made of digits or placeholders has to
            // be added to that list.
            Assert.True(Hanzi.IsMatch(text) || ChineseWithoutHanzi.Contains(key), $"{key}: {text}");
        }
    }

    /// <summary>
    /// Any number that is not one of the Chinese ones falls back to English, including values such
    /// as 0 and 99, so an unsupported language never yields a missing text.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(1)]
    [InlineData(99)]
    [InlineData(0)]
    public void OtherLanguageValuesReadTheEnglishForms(int language)
    {
        var reference = ReadAll(SystemLanguage.English);
        var texts = ReadAll(language);
        Assert.Equal(reference, texts);
        foreach (var (key, text) in texts)
        {
            Assert.NotNull(text);
            Assert.False(Hanzi.IsMatch(text), $"{key}: {text}");
        }
        // Only these two units may be empty in English, where the text is complete without them.
        // The expected keys are written in ordinal order because the result is sorted that way.
        Assert.Equal(["huaFeiDanWeiText", "xueShengDanWeiText"], texts.Where(t => t.Value.Length == 0).Select(t => t.Key).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Pins wordings character by character, including spaces that look accidental: "教学楼 " and
    /// "Classroom " end in one because other text is joined on, and "确  定" has two inside.
    /// yuWenText and waiYuText cross over between the languages, reading "English" and "Chinese" in
    /// the English form. The two forms of one key may also use different placeholders: chengShiText
    /// takes *1 in Chinese and *2 in English, so a caller has to supply both values.
    /// </summary>
    [Theory]
    [InlineData("queDingButtonText", "确  定", "Ok")]
    [InlineData("quXiaoButtonText", "取  消", "Cancel")]
    [InlineData("lingQuText", "领  取", "Get")]
    [InlineData("jiaoXueLouText", "教学楼 ", "Classroom ")]
    [InlineData("suSheLouText", "宿舍楼", "Dormitory ")]
    [InlineData("jinShengChengGongText", "晋升成功！", " was promoted!")]
    [InlineData("cunDengJiText", "*级", "Level *")]
    [InlineData("yuWenText", "语文", "English")]
    [InlineData("waiYuText", "外语", "Chinese")]
    [InlineData("ShengWuText", "生物", "Biology")]
    [InlineData("qingBeiText", "清北", "Global")]
    [InlineData("xueMoText", "学魔★★★★★", "Genius★★★★★")]
    [InlineData("weiDaChengText", "<color=#848484>未达成</color>", "<color=#848484>Not reached</color>")]
    [InlineData("shiJianZanTingZhongText", "\r\n<color=#eeaa00>时间暂停中</color>", "\r\n<color=#eeaa00>Time paused</color>")]
    [InlineData("yueZhiChuDaiKuanTiShiText", "偿还贷款: *1元（剩余本金: *2元）\r\n", "Loan repayment: $*1 (principal left: $*2)\r\n")]
    [InlineData("paiHangShuoMingText", "<排行榜数据取自所有玩家近30天内的学校升级记录>\r\n<欢迎加入玩家交流QQ群：*> ", "<The ranking data is from upgrade records of all players in the past 30 days>")]
    [InlineData("xinZiDanWeiText", "元/月", " $/Month")]
    [InlineData("daiKuanChengGongText", "贷款成功！", "Loan granted!")]
    [InlineData("chengShiText", "*1", "City *2")]
    [InlineData("huaFeiDanWeiText", "元", "")]
    [InlineData("jiangLiShuJuText",
        "<color=#677993>比赛奖金</color><color=#fd932b>+*1</color><color=#677993>、学校声望</color><color=#fd932b>+*2</color>",
        "<color=#677993>Prize</color><color=#fd932b> +$*1</color><color=#677993>, reputation</color><color=#fd932b> +*2</color>")]
    [InlineData("jiaoWuChuTiShiText",
        "晋升效率影响教师晋升进度的增长速度\r\n提前晋升影响晋升时要求的最低晋升进度",
        "Upgrade speed: Increase the growth rate of teachers' progress\r\nPriority upgrade: Reduce the minimum progress of the upgrade")]
    [InlineData("XueLiShuoMing",
        "最高学历影响教师评级晋升速度，学历从低到高依次为专科、本科、硕士、博士。学历越高，教师评级的晋升速度越快。",
        "The degree decides how fast progress grows; from low to high: [Junior college], [Regular college], [Master], [Doctor].")]
    public void FormsAreTheGameTextsExactly(string key, string chinese, string english)
    {
        Localization_Text.systemLanguage = SystemLanguage.ChineseSimplified;
        Assert.Equal(chinese, Localization_Text.Get(key));
        Localization_Text.systemLanguage = SystemLanguage.English;
        Assert.Equal(english, Localization_Text.Get(key));
    }

    /// <summary>
    /// The consent text is read as a property, and its name is in neither key list, so the sweeps
    /// over AllKeys do not see it. This test checks its wording in both languages.
    /// </summary>
    [Fact]
    public void TheConsentScreenNamesBothUploadsTheGameMakes()
    {
        // The level-ups and, once a year after the exam, the year's results: the short text before "Agree" says both.
        Localization_Text.systemLanguage = SystemLanguage.ChineseSimplified;
        Assert.Contains("升级记录和每年的高考成绩", Localization_Text.xieYiNeiRongText);
        Localization_Text.systemLanguage = SystemLanguage.English;
        Assert.Contains("level-up records and each year's exam results", Localization_Text.xieYiNeiRongText);
    }

    /// <summary>
    /// Composed texts quote other entries, so rewording a piece changes each text that contains it.
    /// The expected strings are therefore put together from the same pieces, which leaves only the
    /// wording around them fixed here.
    /// </summary>
    [Fact]
    public void ComposedTextsAreBuiltFromTheirPiecesWhenRead()
    {
        Localization_Text.systemLanguage = SystemLanguage.English;
        // Keeps the English string itself; after the switch to Chinese below, the property returns
        // a different text and the two can be compared.
        var piece = Localization_Text.xueXiaoShengWangText;
        Assert.Equal(". School " + piece + " of at least *1 (*2*3/*4</color>)", Localization_Text.xueXiaoShengWangTiaoJianText);
        // The English building names end in a space, which the composed text has to drop before a
        // comma. Without Trim the expected string would read "Classroom , Dormitory , ".
        Assert.Equal(
            ". " + Localization_Text.jiaoXueLouText.Trim() + ", " + Localization_Text.suSheLouText.Trim() + ", " + Localization_Text.zhaoShengBanText.Trim()
            + " at level *1 or higher (*2</color>)",
            Localization_Text.jianZuDengJiTiaoJianText);
        Assert.Equal("After upgrading the Dean's office, teachers can be upgraded in advance without waiting for the progress to reach 100",
            Localization_Text.wuJinShengJiaoShiText2);

        // The Chinese form quotes nothing, so switching the language changes the piece and the composite together.
        Localization_Text.systemLanguage = SystemLanguage.ChineseSimplified;
        Assert.NotEqual(piece, Localization_Text.xueXiaoShengWangText);
        Assert.Equal("、学校声望不低于*1(*2*3/*4</color>)", Localization_Text.xueXiaoShengWangTiaoJianText);
        Assert.EndsWith("x*4，确定拨款？", Localization_Text.biSaiQueRenText);
        Assert.Contains("、" + Localization_Text.xueXiaoShengWangText + "x*4", Localization_Text.biSaiQueRenText);
    }

    /// <summary>
    /// The group number is changed between two reads with no reload in between, so a text that was
    /// cached at first use would still show 111222333 and fail. The English form leaves the number
    /// out altogether, and the date of the yearly grant is written in the style of each language.
    /// </summary>
    [Fact]
    public void PlayerGroupNumberAndGrantDateAreInsertedWhenRead()
    {
        Localization_Text.systemLanguage = SystemLanguage.ChineseSimplified;
        GameDatas.qqQun = "111222333";
        Assert.EndsWith("QQ群：111222333去辱骂程序员…", Localization_Text.xiTongShanChuCunDangTiShiText);
        GameDatas.qqQun = "987";
        Assert.EndsWith("QQ群：987去辱骂程序员…", Localization_Text.xiTongShanChuCunDangTiShiText);
        Assert.Contains("每年1月1日发放一次，", Localization_Text.kaiFaZheZiJinTiShiText);

        Localization_Text.systemLanguage = SystemLanguage.English;
        Assert.DoesNotContain("987", Localization_Text.xiTongShanChuCunDangTiShiText);
        Assert.EndsWith("has no choice but to delete the original archive", Localization_Text.xiTongShanChuCunDangTiShiText);
        Assert.Contains("on 1/1 of each year.", Localization_Text.kaiFaZheZiJinTiShiText);
    }

    /// <summary>
    /// Callers join the unit to the amount without asking for the language. That works because the
    /// English unit is empty, giving "1,200", while the Chinese one gives "1,200元". Where English
    /// shows a currency sign, it stands in the text itself, as in "$*1".
    /// </summary>
    [Fact]
    public void MoneyUnitsFollowTheLanguage()
    {
        Localization_Text.systemLanguage = SystemLanguage.English;
        Assert.Equal("1,200", Localization_Text.Replace("*", ("*", "1,200")) + Localization_Text.huaFeiDanWeiText);
        Localization_Text.systemLanguage = SystemLanguage.ChineseSimplified;
        Assert.Equal("1,200元", Localization_Text.Replace("*", ("*", "1,200")) + Localization_Text.huaFeiDanWeiText);
    }

    /// <summary>
    /// A placeholder is replaced wherever it occurs, a pair whose placeholder is absent is ignored,
    /// and a placeholder without a pair stays in the text. Values go in literally: "{0:P}" is not
    /// treated as a format, so it survives for a later formatting step.
    /// </summary>
    [Theory]
    [InlineData("*元/学生", new[] { "*", "5" }, "5元/学生")]
    [InlineData("[*] * *", new[] { "*", "x" }, "[x] x x")]
    [InlineData("*1 and *2, *1", new[] { "*1", "a", "*2", "b" }, "a and b, a")]
    [InlineData("Your school is the max level!", new[] { "*", "9" }, "Your school is the max level!")]
    [InlineData("City *2", new[] { "*1", "Beijing" }, "City *2")]
    [InlineData("rate *1%", new[] { "*1", "{0:P}" }, "rate {0:P}%")]
    public void ReplaceSubstitutesEveryOccurrenceInOrder(string text, string[] flat, string expected)
    {
        // Attribute arguments cannot be tuples, so each row lists placeholder and value in turn.
        // For "*1", "a", "*2", "b" the length 4 gives two pairs, ("*1", "a") and ("*2", "b").
        var pairs = Enumerable.Range(0, flat.Length / 2).Select(i => (flat[2 * i], flat[2 * i + 1])).ToArray();
        Assert.Equal(expected, Localization_Text.Replace(text, pairs));
    }

    /// <summary>
    /// Only the Chinese form has a "*" for the group number. Callers may pass the number in either
    /// language, since Replace returns the English text unchanged.
    /// </summary>
    [Fact]
    public void AGroupNumberFillsTheChineseFormAndLeavesTheEnglishOneAlone()
    {
        Localization_Text.systemLanguage = SystemLanguage.English;
        var english = Localization_Text.banBenGuoDiTiShiText;
        Assert.Equal(english, Localization_Text.Replace(english, ("*", "123")));
        Localization_Text.systemLanguage = SystemLanguage.ChineseSimplified;
        Assert.EndsWith("官方交流QQ群：123", Localization_Text.Replace(Localization_Text.banBenGuoDiTiShiText, ("*", "123")));
    }

    /// <summary>
    /// Deliberately looser than WellFormed: it finds any colour tag, whatever its letter case or
    /// value, so that a bad one such as "&lt;color=red&gt;" is picked up and can then be rejected.
    /// </summary>
    private static readonly Regex Tag = new(@"</?color[^>]*>", RegexOptions.IgnoreCase);
    /// <summary>
    /// The only two shapes allowed: an opening tag with exactly six hexadecimal digits, in either
    /// case, and the plain closing tag. The word color itself must be in lower case.
    /// </summary>
    private static readonly Regex WellFormed = new(@"^(<color=#[0-9A-Fa-f]{6}>|</color>)$");

    /// <summary>
    /// Walks the tags in order and counts the open ones. A closing tag that comes before its
    /// opening one fails at once, so "&lt;/color&gt;&lt;color=#848484&gt;" is unbalanced although
    /// its tags cancel out. A text without tags is balanced.
    /// </summary>
    private static bool Balanced(string text)
    {
        var depth = 0;
        foreach (Match m in Tag.Matches(text))
        {
            depth += m.Value.StartsWith("</", StringComparison.Ordinal) ? -1 : 1;
            if (depth < 0) return false;
        }
        return depth == 0;
    }

    [Theory]
    [InlineData(40)]
    [InlineData(10)]
    public void ColourMarkupIsWellFormedAndBalancedExceptWhereTheCallerCompletesIt(int language)
    {
        var texts = ReadAll(language);
        foreach (var (key, text) in texts)
        {
            foreach (Match m in Tag.Matches(text))
                Assert.True(WellFormed.IsMatch(m.Value), $"{key}: {m.Value}");
            // A tag that lost its '<' or '>' would not be matched above.
            Assert.Equal(Regex.Matches(text, "color=|/color", RegexOptions.IgnoreCase).Count, Tag.Matches(text).Count);
        }
        // The list has to match in both directions: a newly unbalanced text fails, and so does a
        // listed one that has become balanced. That keeps OpenOrCloseForCaller a true account of
        // which texts need a partner, in Chinese as well as in English.
        var unbalanced = texts.Where(t => !Balanced(t.Value)).Select(t => t.Key).Order(StringComparer.Ordinal);
        Assert.Equal(OpenOrCloseForCaller.Order(StringComparer.Ordinal), unbalanced);
    }

    /// <summary>
    /// Joins the pieces as a caller does. The status text opens a colour and the condition line
    /// closes it after the numbers, so the result must balance even though each part alone does
    /// not.
    /// </summary>
    [Fact]
    public void ConditionLinesBalanceOnceJoinedToAStatusPiece()
    {
        foreach (var language in new[] { SystemLanguage.ChineseSimplified, SystemLanguage.English })
        {
            Localization_Text.systemLanguage = language;
            var status = Localization_Text.xueXiaoShengJiTiaoJianWanChengText;
            Assert.True(Balanced(Localization_Text.Replace(Localization_Text.jianZuDengJiTiaoJianText, ("*1", "3"), ("*2", status))));
            Assert.True(Balanced(Localization_Text.Replace(Localization_Text.shangXianLvTiaoJianText, ("*1", "x"), ("*2", "5"), ("*3", status), ("*4", "6"))));
            // This line takes a bare opening tag as *2 instead of a status text. With these values
            // its end reads "(<color=#CF1D1D>1/9</color>)", where the depth goes from 1 back to 0.
            Assert.True(Balanced(Localization_Text.Replace(Localization_Text.xueXiaoShengWangTiaoJianText, ("*1", "9"), ("*2", "<color=#CF1D1D>"), ("*3", "1"), ("*4", "9"))));
        }
    }
}

/// <summary>The game's language value from the operating system's locale and from the --lang setting.</summary>
public sealed class SystemLanguageTests
{
    /// <summary>
    /// Both "_" and "-" separate the parts, and an encoding after the dot is ignored. CN, SG and
    /// Hans give 40; TW, HK and Hant give 41; zh alone gives 6. Everything else gives 10, including
    /// null and an empty name, and zu_ZA shows that a first letter z is not enough.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", 40)]
    [InlineData("zh-CN", 40)]
    [InlineData("zh-Hans", 40)]
    [InlineData("zh-Hans-CN", 40)]
    [InlineData("zh_SG", 40)]
    [InlineData("zh_TW", 41)]
    [InlineData("zh_TW.Big5", 41)]
    [InlineData("zh-HK", 41)]
    [InlineData("zh-Hant", 41)]
    [InlineData("zh-Hant-TW", 41)]
    [InlineData("zh", 6)]
    [InlineData("zh.UTF-8", 6)]
    [InlineData("en_US.UTF-8", 10)]
    [InlineData("en", 10)]
    [InlineData("fr", 10)]
    [InlineData("zu_ZA", 10)]
    [InlineData("", 10)]
    [InlineData(null, 10)]
    public void FromLocale(string? locale, int expected) => Assert.Equal(expected, SystemLanguage.FromLocale(locale));

    /// <summary>
    /// Settings differ from locales in one case: plain zh means 40 here, not 6. Upper case is
    /// accepted as well, and an unsupported language such as de falls back to 10, the value for
    /// English.
    /// </summary>
    [Theory]
    [InlineData("zh", 40)]
    [InlineData("ZH", 40)]
    [InlineData("zh-TW", 41)]
    [InlineData("en", 10)]
    [InlineData("de", 10)]
    public void FromSetting(string value, int expected) => Assert.Equal(expected, SystemLanguage.FromSetting(value));
}
