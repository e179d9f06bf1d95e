/*
 * Supplies the tooltip sentences for the teacher, building, interview, competition, achievement,
 * student, exam and record screens. Several buttons have a family of texts: one for when the
 * button can act, usually with its price, and others that each name one obstacle, such as
 * progress, funds, grade or reputation. No condition is tested here, so the screen code must pick
 * the text that matches the state and then fill its placeholders through Replace. A new obstacle
 * therefore needs both a text here and a case where the choice is made.
 */
namespace XueXiao;

// The hover help of the teacher, building and other screens: what a figure or button is, and why a button cannot act now.
public static partial class Localization_Text
{
    // Teacher screen.
    public static string tiShiKeMuTabText => T("*1：共*2名教师。点击查看该科教师。", "*1 teachers: *2. Click to list them.");
    /// <summary>
    /// With one teacher the English becomes "1 teacher whose progress is full". The plural fix
    /// needs the number and the noun side by side, so keep "* teachers" together when rewording.
    /// </summary>
    public static string tiShiKeXueKeTabText => T("可晋升：晋升进度已满的教师，共*名。", "Ready for promotion: * teachers whose progress is full.");
    public static string tiShiKeMuHuiZongText => T("本科教师人数和平均教学质量。", "This subject's head count and mean teaching quality.");
    public static string tiShiNianLingText => T("年龄：到达本级别的退休年龄后退休。", "Age: the teacher retires at the retirement age of their grade.");
    public static string tiShiXueKeText => T("学科：只教这一门课。", "Subject: the one subject this teacher teaches.");
    public static string tiShiPingJiText => T("级别：越高教学质量越好、工资越高。晋升进度满后可以晋升。", "Grade: a higher grade teaches better and earns more. Promote once the progress is full.");
    public static string tiShiXinZiText => T("工资：每月1日支付。", "Salary: paid on the 1st of every month.");
    /// <summary>
    /// The 2 in the name keeps this apart from tiShiYaLiText, which is in the same partial class.
    /// The label *2 stands twice and one pair fills both places: *1 = 12 and *2 = 10 give "Load:
    /// 12/10. Above 10 the teaching suffers".
    /// </summary>
    public static string tiShiYaLiText2 => T("负担：*1/*2。超过*2后教学质量下降，招聘更多该科教师可以减轻。", "Load: *1/*2. Above *2 the teaching suffers; more teachers of the subject share it.");
    public static string tiShiGongZuoNianLingText => T("工龄：辞退时按工龄支付赔偿。", "Years served: dismissal pays compensation by the years served.");
    public static string tiShiJiaoXueZiZhiText => T("教学资质：0到1，进修后恢复为1。", "Aptitude: 0 to 1; training brings it back to 1.");
    public static string tiShiJiaoXueZhiLiangText => T("教学质量：由级别、资质、学历决定；负担过重或教学楼拥挤时下降（↓）。", "Teaching quality: from grade, aptitude and degree; it drops (↓) when overloaded or the teaching building is crowded.");
    /// <summary>
    /// Takes the cause as a bare "*". The two short texts that follow have no capital and no full
    /// stop, so they read well after this colon.
    /// </summary>
    public static string tiShiJiaoXueZhiLiangXiaJiangText => T("现在下降：*", "Lowered now: *");
    public static string tiShiFuDanGuoZhongText => T("负担过重", "overloaded");
    public static string tiShiJiaoXueLouYongJiText => T("教学楼拥挤", "teaching building crowded");
    public static string tiShiXueLiText => T("学历：越高教学质量越好。", "Degree: a higher degree teaches better.");
    /// <summary>
    /// The percent sign belongs to the text, so the value is the number alone: 80 gives "promotion
    /// opens at 80%".
    /// </summary>
    public static string tiShiJinShengJinDuText => T("晋升进度：达到*%后可以晋升（教务处可提前）。", "Promotion progress: promotion opens at *% (the dean's office lowers it).");
    /// <summary>
    /// *1 is the price and *2 the name of the grade reached, not a number. This is the text for a
    /// button that can act; the three after it each give a different reason why it cannot.
    /// </summary>
    public static string tiShiJinShengKeYiText => T("可以晋升：花费*1元，升为*2。", "Can be promoted: $*1, to *2.");
    public static string tiShiJinShengZuiGaoText => T("不能晋升：已是最高级别。", "Cannot be promoted: already at the top grade.");
    /// <summary>
    /// The progress so far is *1 and the threshold *2: 65 and 80 read "progress 65%, needs 80%".
    /// </summary>
    public static string tiShiJinShengJinDuBuZuText => T("还不能晋升：晋升进度*1%，需要*2%。", "Cannot be promoted yet: progress *1%, needs *2%.");
    public static string tiShiJinShengZiJinBuZuText => T("还不能晋升：需要*1元，现有*2元。", "Cannot be promoted yet: it costs $*1, the school has $*2.");
    public static string tiShiJinXiuKeYiText => T("进修：免费，*天内不上课，回来后资质为1。", "Training: free; no teaching for * days, back with aptitude 1.");
    public static string tiShiJinXiuZhongText2 => T("正在进修，还需*天。", "In training: * days to go.");
    public static string tiShiJinXiuBuXuYaoText => T("不需要进修：资质已是1。", "No need to train: aptitude is already 1.");
    public static string tiShiRenMingKeYiText => T("任命为科主任：全科教师的晋升加快。", "Make head of subject: the subject's teachers are promoted sooner.");
    /// <summary>
    /// The placeholder takes the name of the lowest grade that may lead a subject, in the same
    /// language as the sentence.
    /// </summary>
    public static string tiShiRenMingJiBieBuZuText => T("还不能任命：科主任至少要*级别。", "Cannot be made head yet: a head must be at least *.");
    public static string tiShiRenMingYiYouText => T("不能任命：这门学科已有科主任。", "Cannot be made head: the subject already has one.");
    public static string tiShiXieRenText => T("卸任科主任：这门学科可以另选科主任。", "Step down as head: the subject can then appoint another.");
    /// <summary>
    /// The formula is written with "×" because Replace would swap a "*" there for the amount as
    /// well. A salary of 3000 after 4 years gives 3000 × 5 = 15000, and a teacher with 0 years
    /// still costs one salary.
    /// </summary>
    public static string tiShiCiTuiKeYiText => T("辞退：支付赔偿*元（工资×（工龄+1））。", "Dismiss: pays $* compensation (salary × (years + 1)).");
    /// <summary>
    /// The compensation is *1 and the funds are *2, the same order as in the promotion text for
    /// missing funds.
    /// </summary>
    public static string tiShiCiTuiZiJinBuZuText => T("还不能辞退：赔偿需要*1元，现有*2元。", "Cannot dismiss yet: the compensation is $*1, the school has $*2.");
    /// <summary>
    /// *2 is the sum for all the ready teachers together, not the price of one.
    /// </summary>
    public static string tiShiYiJianJinShengText => T("一键晋升：*1名教师可晋升，共需*2元。", "Promote all: *1 teachers are ready, $*2 in all.");
    public static string tiShiYiJianJinShengWuText => T("还没有晋升进度已满的教师。", "No teacher's promotion progress is full yet.");

    // Building screens.
    public static string tiShiJianZuDengJiText => T("建筑等级：当前/最高。", "Building level: now / highest.");
    public static string tiShiSuSheShuLiangText => T("在校学生/床位。床位满后不再招收新生。", "Students / beds. With every bed taken no new students come.");
    public static string tiShiSuSheFenNianJiText => T("各年级学生人数。", "Students in each school year.");
    public static string tiShiShengJiHuaFeiText => T("下一级的升级花费。", "What the next level costs.");
    public static string tiShiShengJiHouText => T("升级后的容量。", "The capacity after the upgrade.");
    public static string tiShiXinShengText => T("每年9月1日招收的新生人数（受宿舍床位限制）。", "New students taken in every 1 September (limited by the dormitory's beds).");
    public static string tiShiXuYaoJiaoShiText => T("教这些学生预计需要的教师人数。", "About how many teachers these students need.");
    public static string tiShiYongJiDuText => T("教学楼容量：超过后教学质量下降。", "Teaching building capacity: beyond it teaching suffers.");
    public static string tiShiPingJunZhiLiangText => T("全校教师的平均教学质量。", "The mean teaching quality of all teachers.");
    /// <summary>
    /// *1 and *2 are grade names, so one row describes one step between two grades.
    /// </summary>
    public static string tiShiJiaoWuChuHangText => T("*1晋升到*2：晋升更快、所需进度更低。", "*1 to *2: promoted sooner, with less progress needed.");
    public static string tiShiJiaoWuChuKeYiText => T("可以提升：花费*元。", "Can be raised: $*.");
    public static string tiShiTuShuGuanHangText => T("每个寒暑假把一些*1学生转为*2。", "At each vacation some *1 students become *2.");
    /// <summary>
    /// The library is paid for in reputation, so this has no currency sign, unlike the text for the
    /// dean's office.
    /// </summary>
    public static string tiShiTuShuGuanKeYiText => T("可以提升：花费*声望。", "Can be raised: * reputation.");
    public static string tiShiShengWangBuZuText => T("还不能提升：需要*1声望，现有*2。", "Cannot be raised yet: it costs *1 reputation, the school has *2.");
    /// <summary>
    /// A separate case from the one above: the school can pay, but too little would be left. With
    /// 500 reputation, a cost of 200 and a floor of 400, only 300 would remain. The English names
    /// *2 before *1, which works because pairs are matched by label and not by position.
    /// </summary>
    public static string tiShiShengWangXiaXianText => T("还不能提升：提升后声望会低于*1级学校的*2。", "Cannot be raised yet: reputation would fall below *2, the floor of a level *1 school.");

    // Interview screen.
    public static string tiShiPinYongText => T("聘用：招聘费已付，不再花钱；每月1日支付工资*元。", "Hire: nothing more to pay now (the recruitment is paid for); salary $* a month, paid on the 1st.");
    public static string tiShiXieJueText => T("谢绝：这位应聘者会离开，不能再聘用。", "Turn down: this candidate leaves and cannot be hired later.");
    public static string tiShiXieJueSuoYouText => T("谢绝剩下的所有应聘者，结束这次招聘。", "Turn down every candidate left and end this recruitment.");
    public static string tiShiTeShuJiaoShiText => T("特殊教师：有一项特殊技能，点击查看。", "Special teacher: has a special skill; click to read it.");

    // Competition.
    public static string tiShiChengShiTongGuanText => T("*：所有学校都已战胜。", "*: every school here is beaten.");
    public static string tiShiChengShiWeiTongGuanText => T("*：按顺序挑战这里的学校。", "*: challenge its schools in order.");
    public static string tiShiXueXiaoShunXuText => T("还不能挑战：要先战胜前一所学校。", "Not open yet: beat the school before it first.");
    /// <summary>
    /// *1 is the minimum per subject and *2 the count in the subject with the fewest teachers, so 3
    /// and 2 mean that at least one subject is a teacher short.
    /// </summary>
    public static string tiShiXueXiaoJiaoShiBuZuText => T("还不能挑战：每个学科至少需要*1名教师，最少的学科只有*2名。", "Not open yet: every subject needs at least *1 teachers; the thinnest has *2.");
    public static string tiShiXueXiaoKeTiaoZhanText => T("参赛费*1元；获胜可得*2元和*3声望。", "Entry fee $*1; a win brings $*2 and *3 reputation.");
    public static string tiShiGongJuKeYongText => T("还可用*次。点击后选择格子。", "* uses left. Click, then pick a square.");

    // Achievements.
    public static string tiShiChengJiuWeiDaChengText => T("还不能领取：尚未达成。", "Nothing to collect yet: the goal is not reached.");
    /// <summary>
    /// The same click that the text invites pays both rewards, so both amounts are named: *1 in
    /// funds and *2 in reputation.
    /// </summary>
    public static string tiShiChengJiuDaiLingQuText => T("已达成：点击领取*1元和*2声望。", "Reached: click to collect $*1 and *2 reputation.");
    public static string tiShiChengJiuYiLingQuText => T("奖励已领取。", "The reward is collected.");

    // Students, exams, leaderboard.
    public static string tiShiXueShengHeJiText => T("所选年级的在读学生总数。", "All the students now in the year shown.");
    public static string tiShiXueShengPinZhiText => T("学生层次：越高的层次高考成绩越好；图书馆在寒暑假把学生转为更高层次。", "Tier: higher tiers do better in the exam; the library moves students up a tier at each vacation.");
    public static string tiShiXueYeZhiText => T("学业：每个上课日随教师的教学质量增长，决定高考成绩。", "Progress: grows with the teachers' quality on every term day, and decides the exam results.");
    public static string tiShiNianJiTabText => T("按年级查看学生。", "Students of one school year.");
    public static string tiShiPaiHangDengJiText => T("选择学校等级：列出最快达到该等级的学校。", "Pick a school level: the list shows who reached it soonest.");
    public static string tiShiPaiHangShiJianText => T("从建校到达到该等级所用的游戏时间。", "The game time from the school's founding to that level.");
    public static string tiShiGaoKaoText => T("本届毕业生的高考结果：录取人数带来奖金和声望。", "This year's graduates in the exam: admissions bring prizes and reputation.");
    /// <summary>
    /// *1 names the band of points and *3 is a share without its percent sign: 12 of 300 graduates
    /// read "12 graduates scored in this band, 4% of the year".
    /// </summary>
    public static string tiShiFenShuDuanText => T("*1分：本届有*2名毕业生考出这一段的分数，占*3%。", "*1 points: *2 graduates scored in this band, *3% of the year.");
    /// <summary>
    /// *4 also counts the graduates who reached higher tiers, so it need not equal *3 divided by
    /// the size of the year. *5 and *6 are the amounts for one admission, not totals.
    /// </summary>
    public static string tiShiLuQuCengCiText => T("*1：录取线*2分。本届录取*3人，*4%的毕业生达到这一层次或更高；每录取一人，学校得奖金$*5、声望*6。",
        "*1: admission line *2 points. *3 admitted this year; *4% of the graduates reached this tier or higher. Each admission pays the school $*5 and *6 reputation.");
    /// <summary>
    /// *1 is the name of the group below the lowest line. It has no amounts to fill in, because
    /// this group earns nothing.
    /// </summary>
    public static string tiShiLuoBangText => T("*1：未达到任何录取线，共*2人，没有奖金和声望。", "*1: below every admission line. *2 graduates, no prize and no reputation.");
    /// <summary>
    /// Speaks of sums already paid on the exam day, so the player does not look for something to
    /// collect.
    /// </summary>
    public static string tiShiLuQuHeJiText => T("本届录取带来的奖金和声望合计，已在考试当天计入学校。", "The prizes and reputation this year's admissions brought in, paid to the school on the exam day.");

    // Records and message log screens.
    public static string tiShiJiLuYiNianText => T("图表显示最近12个月；高考图表显示最近1届。", "The charts show the last 12 months; the exam charts, the last exam.");
    /// <summary>
    /// The two spans match: 60 months are five years, with one exam in each.
    /// </summary>
    public static string tiShiJiLuWuNianText => T("图表显示最近60个月；高考图表显示最近5届。", "The charts show the last 60 months; the exam charts, the last five exams.");
    /// <summary>
    /// The months are capped at 600, which is 50 years, while the exams are described as kept
    /// without a limit.
    /// </summary>
    public static string tiShiJiLuQuanBuText => T("图表显示保存的全部记录：最近600个月和每一届高考。", "The charts show everything kept: the last 600 months and every exam.");
    public static string tiShiXiaoXiQuanBuText => T("显示全部消息，最新的在最上面。点击一条查看全文。", "Every entry, newest first. Tap one to read it in full.");
    /// <summary>
    /// The placeholder takes the name of the message kind; the quotation marks around it stay in
    /// the text.
    /// </summary>
    public static string tiShiXiaoXiLeiXingText => T("只显示“*”类消息，最新的在最上面。点击一条查看全文。", "Only the “*” entries, newest first. Tap one to read it in full.");
}
