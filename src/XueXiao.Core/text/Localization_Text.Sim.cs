/*
 * Holds the Chinese and English wording for running a school: buildings, level conditions, staff,
 * students, terms, monthly costs and university tiers. Many texts are pieces of a longer message:
 * some start with a comma or line break, some end in a space or colon, and some leave a colour tag
 * for another piece to open or close. Callers join the pieces and fill the gaps marked * or *1, *2
 * and so on. Gaps must be filled by number and not by position, because the two languages can
 * order them differently.
 */
namespace XueXiao;

public static partial class Localization_Text
{
    // School running: dates, levels, teachers, students, semesters and the shared vocabulary.
    public static string shiJianText => T("时间: ", "Time: ");
    /// <summary>
    /// The English building names end in a space so that a number or word can follow directly. In
    /// Chinese only jiaoXueLouText does, so code that needs the bare name has to trim it, as
    /// jianZuDengJiTiaoJianText does.
    /// </summary>
    public static string zhaoShengBanText => T("招生办", "Admissions ");
    public static string suSheLouText => T("宿舍楼", "Dormitory ");
    public static string jiaoXueLouText => T("教学楼 ", "Classroom ");
    /// <summary>
    /// The Chinese text contains the programmer's message that xueXiaoYiTongGuanText also holds,
    /// while the English one leaves it out. A change to that message in Chinese has to be made in
    /// both places.
    /// </summary>
    public static string xueXiaoDengJiZuiDaText => T("你的学校已是最大级别！你可以继续经营，也可以新建一个存档挑战更高排行。\r\n\r\n苦逼的程序员：恭喜你，你已经通关了，感谢你对我的一贯支持。PS：等我有钱了，一定会开发更好玩儿的游戏给你们玩儿，敬请期待吧！！", "Your school is at the max level! You can carry on running it, or start a new save and aim for a higher ranking.");
    /// <summary>
    /// Heading for the level conditions. It ends in a line break and a space, and the condition
    /// texts are added behind it.
    /// </summary>
    public static string xueXiaoShengJiTiShiBiaoTiText => T("每月1日达成以下条件时，学校等级将提升至*级:\r\n ", "The school level will be raised to * when the following conditions are met on the 1st of each month:\r\n ");
    /// <summary>
    /// The colour tag is left open on purpose: the condition texts carry the closing &lt;/color&gt;
    /// after their own gaps. Closing it here would leave a stray tag there.
    /// </summary>
    public static string xueXiaoShengJiTiaoJianWanChengText => T("<color=#93ee79>已完成", "<color=#93ee79>Completed");
    public static string xueXiaoShengJiTiaoJianWeiWanChengText => T("<color=#CF1D1D>未完成", "<color=#CF1D1D>Not completed");
    /// <summary>
    /// Starts with its own separator so that it can follow an earlier condition. The English names
    /// are read from the building properties and trimmed, otherwise their trailing spaces would
    /// stand before the commas. The status put in *2 must bring the opening colour tag:
    /// "(*2&lt;/color&gt;)" becomes "(&lt;color=#93ee79&gt;Completed&lt;/color&gt;)".
    /// </summary>
    public static string jianZuDengJiTiaoJianText => T("、教学楼、宿舍楼、招生办不低于*1级(*2</color>)", ". " + jiaoXueLouText.Trim() + ", " + suSheLouText.Trim() + ", " + zhaoShengBanText.Trim() + " at level *1 or higher (*2</color>)");
    /// <summary>
    /// English puts *2, the required rate, before *1, the university tier. The status in *3 opens
    /// the colour that is closed after the actual rate in *4, so status and rate share one colour.
    /// </summary>
    public static string shangXianLvTiaoJianText => T("、最近一次高考*1上线率不低于*2%(*3*4%</color>)", ". In the last CEE, a pass rate of at least *2% at [*1] universities (*3*4%</color>)");
    /// <summary>
    /// *3 and *4 form a fraction, the current value over the required one, inside the colour opened
    /// by *2. The required value therefore appears twice, in *1 and in *4.
    /// </summary>
    public static string xueXiaoShengWangTiaoJianText => T("、学校声望不低于*1(*2*3/*4</color>)", ". School " + xueXiaoShengWangText + " of at least *1 (*2*3/*4</color>)");
    /// <summary>
    /// The bonus recruitment comes at multiples of *2: with *2 as 5, levels 5 and 10 would bring
    /// it.
    /// </summary>
    public static string xueXiaoDengJiShuoMingText => T("\r\n\r\n学校等级影响学校招生生源质量，学校最大等级为*1级，每*2级可获得一次必中【特殊教师】的招聘。", "\r\n\r\nThe school level affects the quality of the intake; the max level is *1. Each time the level reaches a multiple of *2, you get one recruitment that always brings a [Special teacher].");
    public static string xueXiaoShengJiChengGongTiShiText => T("学校教学质量优异，获得了教育局特批，学校等级得到了*级！", "The teaching quality of your school is excellent: the school has been promoted to level *!");
    public static string xueXiaoYiTongGuanText => T("\r\n\r\n苦逼的程序员：恭喜你，你已经通关了，感谢你对我的一贯支持。PS：等我有钱了，一定会开发更好玩儿的游戏给你们玩儿，敬请期待吧！！", "\r\n\r\nProgrammer: Congratulations, your school is the max level. Thank you for your consistent support.");
    public static string daiKuanChengGongText => T("贷款成功！", "Loan granted!");
    /// <summary>
    /// This and the next three texts start with a line break, so each can be added under another
    /// text without the caller placing one.
    /// </summary>
    public static string yiPoChanText => T("\r\n学校已破产", "\r\nBankrupt");
    public static string jinJiTongZhiText => T("\r\n有紧急通知未处理", "\r\nUrgent notice");
    public static string xinShouZhiDaoZhongText => T("\r\n<color=#eeaa00>新手指导中</color>", "\r\n<color=#eeaa00>In guidance</color>");
    public static string shiJianZanTingZhongText => T("\r\n<color=#eeaa00>时间暂停中</color>", "\r\n<color=#eeaa00>Time paused</color>");
    public static string fangSuJiaZhongText => T("放暑假中", "Summer vacation");
    public static string fangHanJiaZhongText => T("放寒假中", "Winter vacation");
    public static string kaiXueZhuangTaiText => T("开学状态", "In operation");
    /// <summary>
    /// Only the Chinese text has a gap, for the group number. In English there is nothing to fill,
    /// so a value supplied for it does not appear.
    /// </summary>
    public static string jiaSuQiJianCeText => T("检查到您手机时间异常，请勿使用加速器等作弊方法。\r\n\r\n若有疑问可加入玩家交流QQ群：*进行咨询。", "The time on your device is abnormal. Please do not use speed-up tools or other ways of cheating.");
    public static string tuiChuYouXiButtonText => T("退出游戏", "Exit");
    /// <summary>
    /// The stars are part of the name and count the rank, from one here to five for xueMoText.
    /// Every text that quotes the name shows them too.
    /// </summary>
    public static string xueRuoText => T("学弱★", "Primary★");
    public static string xueMinText => T("学民★★", "Middle★★");
    public static string xueBaText => T("学霸★★★", "Senior★★★");
    public static string xueShenText => T("学神★★★★", "Super★★★★");
    public static string xueMoText => T("学魔★★★★★", "Genius★★★★★");
    public static string jinShengText => T("晋升", "Upgrade");
    /// <summary>
    /// The English version swaps the two languages: the native-language subject reads "English" and
    /// the foreign one, waiYuText, reads "Chinese". A displayed subject name therefore does not
    /// identify the subject without knowing the language.
    /// </summary>
    public static string yuWenText => T("语文", "English");
    public static string shuXueText => T("数学", "Maths");
    public static string waiYuText => T("外语", "Chinese");
    public static string wuLiYuText => T("物理", "Physics");
    public static string huaXueText => T("化学", "Chemistry");
    public static string ShengWuText => T("生物", "Biology");
    /// <summary>
    /// The number in the member name rises with rank, while the Chinese title counts down: 1 is 三级
    /// (third grade) and 3 is 一级 (first grade). The English words Primary, Middle, Senior and Super
    /// also name student ranks and university tiers, so a rank cannot be told from its text.
    /// </summary>
    public static string jiaoShiJiBie1Text => T("三级教师", "Primary");
    public static string jiaoShiJiBie2Text => T("二级教师", "Middle");
    public static string jiaoShiJiBie3Text => T("一级教师", "Senior");
    public static string jiaoShiJiBie4Text => T("副高级教师", "Super");
    public static string jiaoShiJiBie5Text => T("正高级教师", "Professor");
    public static string jiaoShiJiBie6Text => T("世界名师", "World-Class");
    public static string zhuanKeText => T("专科", "Junior college");
    public static string benKeText => T("本科", "Regular college");
    public static string shuoShiText => T("硕士", "Master");
    public static string boShiText => T("博士", "Doctor");
    /// <summary>
    /// Ends in a colon and line break because the list of effects follows. This text is for fixed
    /// amounts by grade, the next one for a percentage.
    /// </summary>
    public static string teShuJiaoShiZhiJieZengJiaText => T("【特殊教师效果】根据教师评级额外增加学科平均教学质量:\r\n", "[Special teacher effect] Increase the average ability of the subject according to the teacher's grade:\r\n");
    public static string teShuJiaoShiAnBiLiZengJiaText => T("【特殊教师效果】按一定百分比额外增加学科平均教学质量，自身教师评级越高，增加数值越高:\r\n", "[Special teacher effect] Increase the average ability proportionally of the subject according to the teacher's grade:\r\n");
    public static string renMingKeZhuRenChengGongText => T("任命科主任成功", "Leader appointed");
    public static string xieRenKeZhuRenChengGongText => T("卸任科主任成功", "Leader removed");
    public static string meiXueKeZhiNengRenMingZhuRenText => T("每个学科只能任命一名科主任", "Only one leader can be appointed for each subject");
    /// <summary>
    /// Has no gap: the lowest grade is added at the end. The English text needs its trailing space
    /// to keep the two apart.
    /// </summary>
    public static string jiaoShiPingJiBuNengDiYuText => T("教师评级不能低于", "Teachers' grade cannot be lower than ");
    /// <summary>
    /// *5 directly follows the age without a space, which fits tuiXiuXieRenZhuRenTiShiText with its
    /// leading comma. For a teacher who was not a leader it has to be filled with nothing, or the
    /// marker stays visible.
    /// </summary>
    public static string tuiXiuTiShiText => T("教师*1(*2，*3，*4岁*5)达到退休年龄，重置年龄和教师评级", "Teacher *1 (*2, *3, age *4*5) has reached retirement age; the age and grade are reset.");
    public static string tuiXiuXieRenZhuRenTiShiText => T("，<color=#CF1D1D>卸任主任</color>", ", <color=#CF1D1D>no longer leader</color>");
    /// <summary>
    /// The final 1 is the fixed new talent value and not a gap; only the four numbers behind a *
    /// are replaced.
    /// </summary>
    public static string jinXiuWanChengText => T("*1(*2，*3，*4)老师进修完成，教学资质提升至1。", "*1 (*2, *3, *4) has finished training; talent is now 1.");
    public static string jinXiuChengGongText => T("成功委派教师进修", "Teacher sent to training");
    public static string jinXiuZhongText => T("该教师已处于进修中", "The teacher is already in training");
    public static string buZhuZhiFuPeiChangJinText => T("学校资金不足以支付赔偿金", "Insufficient funds to pay compensation");
    public static string ziJinBuZuWuFaShengJiText => T("学校资金不足，无法执行升级。", "Insufficient funds to upgrade");
    /// <summary>
    /// The English wording is the end of a sentence and starts with a space, so a name must come
    /// before it. The Chinese wording also stands alone.
    /// </summary>
    public static string jinShengChengGongText => T("晋升成功！", " was promoted!");
    public static string jinShengShiBaiText => T("晋升失败！", " could not be promoted!");
    public static string suiJiGongJuShuoMingText => T("使用后可让指定的一个格子重新随机一种颜色", "Gives one chosen tile a new random colour.");
    public static string xiaoChuGongJuShuoMingText => T("使用后可直接消除指定的一个格子", "Clears one chosen tile.");
    /// <summary>
    /// Needs two tiles: the first is changed, the second only supplies the colour.
    /// </summary>
    public static string tiDaiGongJuShuoMingText => T("使用后可将指定格子的颜色变更为另一个指定格子的颜色", "Gives one chosen tile the colour of another chosen tile.");
    public static string ziJinBuZuYiCanSaiText => T("学校资金不足，无法支付参赛费用", "Insufficient funds, unable to pay the entry fee");
    public static string jianZuShengJiWanChengText => T("【*1】升级完成，等级提升至*2", "[*1] upgrade complete: now level *2");
    public static string jianZuShengJiZhongText => T("正处于升级中", "Already upgrading");
    public static string gao1Text => T("高一", "Senior 1");
    public static string gao2Text => T("高二", "Senior 2");
    public static string gao3Text => T("高三", "Senior 3");
    public static string shengJiTuShuGuanShengWangBuZuText => T("学校声望不足，无法提升", "Insufficient " + xueXiaoShengWangText + " to upgrade");
    public static string shengWangBuNengDiYuText => T("学校剩余声望不能低于*", "The remaining " + xueXiaoShengWangText + " cannot be less than *");
    public static string shengJiJiaoWuChuZiJinBuZuText => T("学校资金不足，无法提升", "Insufficient funds to upgrade");
    /// <summary>
    /// Opens and closes its colour itself, unlike the condition statuses, so it can be used alone.
    /// It has the same grey as yiLingQuText, which leaves only the wording to tell the two apart.
    /// </summary>
    public static string weiDaChengText => T("<color=#848484>未达成</color>", "<color=#848484>Not reached</color>");
    public static string keLingQuText => T("<color=#0bff0b>可领取</color>", "<color=#0bff0b>Reached</color>");
    public static string yiLingQuText => T("<color=#848484>已领取</color>", "<color=#848484>Received</color>");
    /// <summary>
    /// The currency is part of the text, 元 behind the amount or $ before it, so *2 takes a bare
    /// number.
    /// </summary>
    public static string xinXueQiKaiShiText => T("新学期开始，现共有*1名学生，收得学费*2元。", "A new term begins. Students: *1; tuition received: $*2.");
    public static string xinShengPinZhiText => T("【*1】*2名", "[*1] *2");
    /// <summary>
    /// *2 directly follows the number of new students and suits the bracketed
    /// chuangWeiBuZuTiShiText; with enough beds it has to be emptied. *3 takes the counts by
    /// quality, worded by xinShengPinZhiText. The year name is written out here, so a change to
    /// gao1Text does not reach it.
    /// </summary>
    public static string zhaoShouXinShengText => T("新学期开始，高一招生*1名学生*2，其中*3。现共有*4名学生，收得学费*5元。", "A new term begins. New students in Senior 1: *1*2, of whom *3. Students now: *4; tuition received: $*5.");
    public static string fangHanJiaText => T("开始放寒假", "Start winter vacation");
    public static string fangShuJiaText => T("开始放暑假", "Start summer vacation");
    /// <summary>
    /// *4 shares a line with the total because yueZhiChuDaiKuanTiShiText ends in its own line
    /// break. With a loan, its repayment gets a separate line; with *4 empty, the total follows the
    /// dormitory line without a blank one. For costs of 1000, 500 and 300 and a repayment of 50, *5
    /// would be 1850.
    /// </summary>
    public static string yueZhiChuTiShiText => T("学校教师工资支出: *1元\r\n教学楼维护费用: *2元\r\n宿舍楼维护费用: *3元\r\n*4合计: *5元\r\n余额: *6元", "Teachers' salaries: $*1\r\nClassroom maintenance: $*2\r\nDormitory maintenance: $*3\r\n*4Total: $*5\r\nBalance: $*6");
    public static string yueZhiChuDaiKuanTiShiText => T("偿还贷款: *1元（剩余本金: *2元）\r\n", "Loan repayment: $*1 (principal left: $*2)\r\n");
    public static string xueShengPinZhiTiShengText => T("【*】学生品质提升: ", "[*] student promotion: ");
    /// <summary>
    /// English moves the count to the end: 3 students going up from the first rank read "[Primary★]
    /// promoted to [Middle★★]: 3". Filling the gaps in reading order would put the count in the
    /// first bracket.
    /// </summary>
    public static string xueShengPinZhiShuLiangText => T("*1名【*2】提升为【*3】", "[*2] promoted to [*3]: *1");
    public static string chuangWeiBuZuTiShiText => T("<color=#CF1D1D>（由于学校宿舍楼床位不足，拒绝掉*名新生）</color>", "<color=#CF1D1D>(Not enough beds in the dormitory; new students turned away: *)</color>");
    /// <summary>
    /// Start of the university results, listed from failing up to the top tier. The English words
    /// are rank names and not translations, which is why shangXianLvTiaoJianText puts the tier in
    /// brackets before "universities".
    /// </summary>
    public static string luoBangText => T("落榜", "Failed");
    public static string daZhuanText => T("大专", "Low");
    public static string sanBenText => T("三本", "Primary");
    public static string erBenText => T("二本", "Middle");
    public static string yiBenText => T("一本", "Senior");
    public static string erYaoYaoText => T("211", "Super");
    public static string jiuBaWuText => T("985", "Continental");
    public static string c9LianMengText => T("C9联盟", "National");
    public static string qingBeiText => T("清北", "Global");

    /// <summary>Between the items of a list inside a line: the enumeration comma in Chinese, a comma and a space in English.</summary>
    public static string dunHaoText => T("、", ", ");

    /// <summary>The unit after a count of exactly one student (<see cref="mingText"/> otherwise).</summary>
    public static string mingDanShuText => T("名", " student");

    /// <summary>A name in the brackets of the language: 【…】 in Chinese, […] in English.</summary>
    public static string KuoHao(string name) => IsChinese ? "【" + name + "】" : "[" + name + "]";

    // A piece quoted by the composed texts above.
    public static string xueXiaoShengWangText => T("学校声望", "reputation");
}
