/*
 * Holds the home screen's tooltip sentences as Chinese and English pairs. Reading a property calls
 * T, which picks one form by the current systemLanguage, so the choice is made on each read and
 * nothing is cached here. Sentences with "*", or with "*1", "*2" and so on, are templates: the
 * caller hands the string to Replace, which puts in values already formatted as text and mends
 * English plurals and ordinals. The caller passes the same pairs whichever language it got, so
 * both forms of a sentence must use the same labels.
 */
namespace XueXiao;

// The hover help of the home screen: what each figure, building, button and red dot is, and why it is so.
public static partial class Localization_Text
{
    /// <summary>
    /// Needs four pairs: income, spending, the next bill and its date. The "$" and "元" are part of
    /// the text, so the amounts must come without a currency sign.
    /// </summary>
    public static string tiShiZiJinText => T("学校资金：支付每月工资、维护费和各项升级。\r\n本月收入*1，支出*2。\r\n下次账单*3元（*4）。点击查看财务记录。", "Funds pay the monthly salaries, upkeep and upgrades.\r\nThis month: in $*1, out $*2.\r\nNext bill $*3 on *4. Click for the finance records.");
    public static string tiShiShengWangText => T("学校声望：来自高考录取、比赛和成就，用于学校升级和图书馆升级。点击查看学校记录。", "Reputation comes from exam admissions, matches and achievements; school levels and the library need it. Click for the school records.");
    public static string tiShiDengJiText => T("学校等级：每月1日满足条件时升一级。点击查看升级条件。", "School level: rises on the 1st of a month when its conditions are met. Click for the conditions.");
    public static string tiShiZanTingText => T("暂停或继续学校时间（空格键）", "Pause or resume the school's time (Space)");
    /// <summary>
    /// A speed of 1 reads "1 day a second" in English, because Replace drops the plural after a
    /// lone 1.
    /// </summary>
    public static string tiShiSuDuText => T("游戏速度：每秒*天（按键1、2、3）", "Game speed: * days a second (keys 1, 2, 3)");
    public static string tiShiCunDangText => T("返回存档列表，进度已自动保存", "Back to the saves; progress is saved as you play");
    /// <summary>
    /// Fill this with the numbered labels. A bare "*" pair would also hit the star of "*1", and 300
    /// put in that way would read "3001".
    /// </summary>
    public static string tiShiJiaoXueLouText => T("教学楼：可容纳*1名学生上课，超出后教学质量下降。每月维护费*2元。", "Teaching building: seats *1 students; beyond that teaching suffers. Upkeep $*2 a month.");
    public static string tiShiSuSheLouText => T("宿舍楼：可住*1名学生，新生人数受床位限制。每月维护费*2元。", "Dormitory: beds for *1 students; the intake is limited by the beds. Upkeep $*2 a month.");
    public static string tiShiZhaoShengBanText => T("招生办：每年9月1日招收*名新生。", "Admissions office: takes in * new students every 1 September.");
    public static string tiShiShengJiZhongText => T("正在升级，还需*天。", "Upgrading: * days to go.");
    public static string tiShiKeShengJiText => T("可以升级：花费*1元，需要*2天。", "Can be upgraded: $*1, *2 days.");
    /// <summary>
    /// The cost is *1 and the school's funds are *2. Swapped values would fill in without any error
    /// and give a false reason.
    /// </summary>
    public static string tiShiZiJinBuZuShengJiText => T("还不能升级：升级需要*1元，现有*2元。", "Cannot be upgraded yet: it costs $*1, the school has $*2.");
    public static string tiShiZuiGaoDengJiText => T("已达最高等级。", "At the highest level.");
    public static string tiShiJiaoWuChuText => T("教务处：提升后各级别教师晋升更快。", "Dean's office: raise it and teachers of each grade are promoted sooner.");
    public static string tiShiTuShuGuanText => T("图书馆：花费声望提升，寒暑假时把学生转为更好的层次。", "Library: raised with reputation; at each vacation it turns students into a better tier.");
    public static string tiShiXiaoShiTangText => T("校食堂：开放城市美食后，每个上课日按学生人数带来收入。", "Canteen: once a city's foods are opened, earns per student on every term day.");
    public static string tiShiXiaoShiTangHongDianText => T("有城市美食已集齐，可以开放食堂收入。", "A city's foods are all collected: its canteen income can be opened.");
    public static string tiShiBiSaiText => T("比赛：挑战其他城市的学校，赢取奖金、声望和美食。", "Match: challenge schools city by city for prizes, reputation and foods.");
    public static string tiShiXueShengText => T("学生：各年级、各层次学生的人数和学业。", "Students: head counts and progress per school year and tier.");
    public static string tiShiJiaoShiText => T("教师：查看、晋升、进修、任命科主任和辞退。", "Teachers: view, promote, train, appoint heads and dismiss.");
    /// <summary>
    /// One text covers both causes of the dot, so it cannot tell the player which of the two
    /// applies.
    /// </summary>
    public static string tiShiJiaoShiHongDianText => T("有教师可以晋升，或有学科可以任命科主任。", "A teacher is ready for promotion, or a subject can get a head.");
    public static string tiShiZhaoPinText => T("招聘：花费*1元组织一次招聘，本学期已招聘*2次（次数越多花费越高）。", "Recruit: $*1 for a recruitment; *2 held this term (each one costs more).");
    public static string tiShiChengJiuText => T("成就：完成目标后领取资金和声望奖励。", "Achievements: collect funds and reputation for goals reached.");
    public static string tiShiChengJiuHongDianText => T("有成就奖励可以领取。", "An achievement reward is waiting.");
    public static string tiShiPaiHangText => T("排行榜：各等级最快升级的学校。", "Leaderboard: the schools that reached each level soonest.");
    public static string tiShiJiLuText => T("学校记录：资金、收支、学生、教师和高考的历史图表。", "Records: charts of funds, income and spending, students, teachers and exams over time.");
    public static string tiShiXiaoXiJiLuText => T("消息记录：最近500条通知和提示，可按类别筛选。", "Message log: the last 500 notices and prompts, by kind.");
    public static string tiShiYaLiText => T("这门学科的教师负担过重，教学质量下降：招聘更多该科教师。", "This subject's teachers are overloaded and teach worse: recruit more of them.");
}
