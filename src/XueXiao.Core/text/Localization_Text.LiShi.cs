/*
 * Covers the finance and history charts, the school's best results, the goals derived from them
 * and the filters of the message log. Each getter gives T a Chinese and an English text and
 * returns what comes back. Several texts are pieces rather than whole sentences: the goal lines
 * bring their own line breaks so that they can be joined in sequence, and the value formats fit
 * inside larger texts. Numbered marks let the two languages put the same values in a different
 * order.
 */
namespace XueXiao;

// Texts of the school's records (history charts, finance screen) and of the message log.
public static partial class Localization_Text
{
    // Message log entries whose notice carries only a number.
    public static string xiaoXiZiJinBuZuText => T("学校资金不足以支付本月账单：*元，学校时间暂停", "School funds cannot cover this month's bill of $*; time is stopped");
    public static string xiaoXiKaiFaZheZiJinText => T("可领取开发者资金：*元", "Developer funds of $* are on offer");
    public static string xiaoXiBiZhongTeShuJiaoShiText => T("获得一次必中特殊教师的免费招聘", "A free recruitment with a sure special teacher");
    /// <summary>
    /// *1 is the beaten school and *2 what the win brought, without a unit in either language, so
    /// any currency sign has to come with the value.
    /// </summary>
    public static string xiaoXiBiSaiShengLiText => T("比赛战胜*1：*2", "Won the match against *1: *2");
    /// <summary>
    /// The single mark is numbered, unlike most one-value texts here. Filling a bare asterisk
    /// instead of *1 would leave the digit 1 behind the school's name.
    /// </summary>
    public static string xiaoXiBiSaiShiBaiText => T("比赛输给了*1", "Lost the match against *1");

    // The records screen.
    public static string jiLuButtonText => T("记录", "Records");
    public static string xueXiaoJiLuText => T("学校记录", "School records");
    public static string jiLuCaiWuText => T("财务", "Finance");
    public static string jiLuXueXiaoText => T("学校", "School");
    public static string jiLuGaoKaoText => T("高考", "Exams");
    public static string jiLuJinYiNianText => T("近1年", "1 year");
    public static string jiLuJinWuNianText => T("近5年", "5 years");
    public static string jiLuQuanBuText => T("全部", "All");
    public static string jiLuZiJinText => T("学校资金", "Funds");
    public static string jiLuShouZhiText => T("每月收入与支出", "Monthly income and spending");
    public static string jiLuDaiKuanText => T("未还贷款", "Loans owed");
    public static string jiLuShengWangText => T("学校声望", "Reputation");
    public static string jiLuXueShengText => T("学生人数", "Students");
    public static string jiLuJiaoShiText => T("教师人数", "Teachers");
    public static string jiLuZhiLiangText => T("平均教学质量", "Average teaching quality");
    public static string jiLuShangXianLvText => T("高考上线率", "Exam pass rate");
    public static string jiLuLuQuText => T("各批次录取人数", "Admissions by tier");
    /// <summary>
    /// Explains why a new school sees empty charts: a month is recorded only once it is over, so
    /// the first entry appears on the 1st of the following month.
    /// </summary>
    public static string jiLuWuShuJuText => T("还没有记录：每月1日记下上个月的情况", "No records yet: each month is recorded on the 1st of the next");
    public static string jiLuPingJunFenText => T("高考平均分", "Average exam score");
    public static string jiLuWuGaoKaoText => T("还没有高考记录", "No exam held yet");
    public static string jiLuBenYueText => T("本月至今", "This month so far");
    public static string jiLuShouRuText => T("收入", "Income");
    public static string jiLuZhiChuText => T("支出", "Spending");
    public static string jiLuXiaCiZhangDanText => T("下次账单 *", "Next bill on *");
    public static string jiLuGongZiText => T("教师工资", "Salaries");
    public static string jiLuJiaoXueLouWeiHuText => T("教学楼维护", "Teaching building upkeep");
    public static string jiLuSuSheLouWeiHuText => T("宿舍楼维护", "Dormitory upkeep");
    /// <summary>
    /// The mark tells one loan from another by when it was taken, which keeps several running loans
    /// apart in the list of bills.
    /// </summary>
    public static string jiLuDaiKuanHuanKuanText => T("贷款（*借）", "Loan of *");
    public static string jiLuHeJiText => T("合计", "Total");
    /// <summary>
    /// The text supplies both signs, so *1 and *2 must be amounts without a sign. 1200 and 800 show
    /// as +1200 and -800; passing -800 would show two minus signs.
    /// </summary>
    public static string jiLuZhuJieMianText => T("本月 <color=#4f8a4b>+*1</color> <color=#b5523b>-*2</color> ›", "Month <color=#4f8a4b>+*1</color> <color=#b5523b>-*2</color> ›");
    /// <summary>
    /// *1 is the year and *2 the month in both languages, though the English prints the month
    /// first: year 3, month 9 gives "3年9月" or "9/Y3". Swapping the numbers to match the reading
    /// order would swap the values.
    /// </summary>
    public static string jiLuYueText => T("*1年*2月", "*2/Y*1");
    public static string jiLuNianText => T("第*年", "Year *");
    public static string jiLuQiTaText => T("其他", "Other");

    // The school's records.
    public static string jiLuJiLuText => T("校史纪录", "Bests");
    /// <summary>
    /// *1 takes the name of the record and *2 its value, for example jiLuWuDaiKuanText with a value
    /// made from jiLuTianText: "New record! Longest without a loan: 120 days".
    /// </summary>
    public static string xinJiLuText => T("学校新纪录！*1：*2", "New record! *1: *2");
    public static string jiLuZuiGaoFenText => T("高考最高分", "Best exam score");
    public static string jiLuYiBenShangXianLvText => T("最高一本上线率", "Best Senior pass rate");
    /// <summary>
    /// The mark takes the name of an admission tier, so this one text serves a separate record for
    /// each tier.
    /// </summary>
    public static string jiLuLuQuRenShuText => T("一年录取*最多", "Most admitted to * in a year");
    /// <summary>
    /// The mark takes the name of a teacher grade. The Chinese is only that name plus a suffix, so
    /// it reads properly only with the mark filled.
    /// </summary>
    public static string jiLuJiBieJiaoShiText => T("*最多", "Most teachers at *");
    public static string jiLuJiaoWuChuDengJiText => T("教务处最高等级", "Highest dean's office level");
    public static string jiLuTuShuGuanDengJiText => T("图书馆最高等级", "Highest library level");
    public static string jiLuZhanShengXueXiaoText => T("战胜对手学校", "Rival schools beaten");
    public static string jiLuWuDaiKuanText => T("最长无贷款", "Longest without a loan");
    public static string jiLuZuiDuoZiJinText => T("最多学校资金", "Richest funds");
    public static string jiLuTianText => T("*天", "* days");
    public static string jiLuWeiDaChengText => T("尚未创造", "Not set yet");
    public static string jiLuChuangZaoYuText => T("创造于 *", "Set on *");
    public static string jiLuTongZhiText => T("新纪录", "Record");
    /// <summary>
    /// Short enough for an icon: one Chinese character or "#1". The 1 is plain text, not a numbered
    /// mark.
    /// </summary>
    public static string jiLuTongZhiTuBiaoText => T("纪", "#1");
    public static string jiLuChaKanText => T("查看校史纪录", "See the bests");
    /// <summary>
    /// Labels a result the school already had when record keeping began, for which the day it was
    /// reached is not claimed; jiLuChuangZaoYuText is the wording with a date.
    /// </summary>
    public static string jiLuJiuYouText => T("纪录开始时已有（*）", "Held when records began (*)");

    // Goals past the top level, after the level dialog's own text.
    public static string muBiaoBiaoTiText => T("\r\n\r\n下一个目标（学校纪录）：", "\r\n\r\nNext goals (school records):");
    /// <summary>
    /// Each goal line starts with its own line break and bullet, so any selection can be joined
    /// without separators. *1 is the tier and *2 the number of students, which the English prints
    /// first: 50 and A give "Admit 50 to A in one year".
    /// </summary>
    public static string muBiaoLuQuText => T("\r\n· 一年录取*1 *2人", "\r\n· Admit *2 to *1 in one year");
    /// <summary>
    /// *1 is the grade and *2 the number of teachers, the same roles as in muBiaoLuQuText, though
    /// both languages print the number first.
    /// </summary>
    public static string muBiaoJiaoShiText => T("\r\n· *2名*1", "\r\n· *2 teachers at *1");
    /// <summary>
    /// The percent sign is in the text, so 90 has to be passed as 90, not as 0.9 or "90%".
    /// </summary>
    public static string muBiaoShangXianLvText => T("\r\n· 一本上线率达到*%", "\r\n· A Senior pass rate of *%");
    public static string muBiaoJiaoWuChuText => T("\r\n· 教务处升到*级", "\r\n· Dean's office at level *");

    // Ledger categories as the finance charts name them.
    public static string jiLuXueFeiText => T("学费", "Tuition");
    public static string jiLuShiTangText => T("食堂", "Canteen");
    public static string jiLuDaiKuanShouRuText => T("贷款", "Loans");
    public static string jiLuJiangJinText => T("奖金", "Prizes");
    public static string jiLuBiSaiJiangJinText => T("比赛奖金", "Match prizes");
    public static string jiLuChengJiuText => T("成就", "Achievements");
    public static string jiLuKaiFaZheText => T("开发者资金", "Developer funds");
    public static string jiLuChuShiText => T("初始资金", "Initial funds");
    public static string jiLuYueZhiChuText => T("月度账单", "Bills");
    /// <summary>
    /// The Chinese name covers buildings and the dean's office together, while jiLuJiaoWuChuText
    /// names the office alone. Using both in one chart would make the two labels overlap.
    /// </summary>
    public static string jiLuJianZuText => T("建筑/教务", "Buildings");
    public static string jiLuJiaoWuChuText => T("教务处", "Dean's office");
    /// <summary>
    /// Likewise a broad name: the Chinese covers recruitment and promotion, and jiLuJinShengText is
    /// the narrower label for promotions.
    /// </summary>
    public static string jiLuZhaoPinText => T("招聘/晋升", "Staff");
    public static string jiLuJinShengText => T("教师晋升", "Promotions");
    public static string jiLuPeiChangText => T("辞退赔偿", "Severance");
    public static string jiLuCanSaiText => T("参赛费", "Match fees");

    // The message log.
    public static string xiaoXiJiLuText => T("消息记录", "Message log");
    public static string xiaoXiJiLuButtonText => T("消息", "Log");
    /// <summary>
    /// Reads the same as jiLuQuanBuText but belongs to the log's filter, so either can be reworded
    /// without touching the other screen.
    /// </summary>
    public static string xiaoXiQuanBuText => T("全部", "All");
    public static string xiaoXiJinJiText => T("紧急", "Urgent");
    public static string xiaoXiZiJinText => T("资金", "Money");
    public static string xiaoXiJiaoShiText => T("教师", "Teachers");
    public static string xiaoXiXueShengText => T("学生", "Students");
    public static string xiaoXiJianZuText => T("建筑", "Buildings");
    public static string xiaoXiBiSaiText => T("比赛", "Matches");
    public static string xiaoXiQiTaText => T("提示", "Prompts");
    public static string xiaoXiWuJiLuText => T("没有这类消息", "No messages of this kind");
}
