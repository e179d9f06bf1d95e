/*
 * Provides the texts of the main panels: notices, bills and loans, teacher management, interviews,
 * buildings, student results, achievements and save slots. Each getter hands T a Chinese and an
 * English text and returns its result. Some texts read other properties of the class or values of
 * GameDatas while they are being built, so a renamed term spreads at the next read; two properties
 * that read each other would recurse without end. Amounts, names and days appear as asterisk marks
 * for other code to fill, and labels that end in a space or a currency sign expect a value right
 * behind them.
 */
namespace XueXiao;

public static partial class Localization_Text
{
    // Main panel.
    public static string zhuJieMianXueXiaoDengJiText => T("*级", "Lv *");
    public static string paiHangButtonText => T("排行", "Rank");
    public static string zanTingButtonText => T("暂停", "Pause");
    public static string jiXuButtonText => T("继续", "Resume");
    public static string xueShengButtonText => T("学生", "Student");
    public static string jiaoShiButtonText => T("教师", "Teacher");
    public static string biSaiButtonText => T("比赛", "Match");
    public static string zhaoPinButtonText => T("招聘", "Recruit");
    public static string chengJiuButtonText => T("成就", "Achieve");
    public static string tuShuGuanText => T("图书馆", "Library");
    public static string jiaoWuChuText => T("教务处", "Dean's office");
    public static string xiaoShiTangText => T("校食堂", "Canteen");
    public static string gaoKaoJiLuText => T("高考记录", "CEE history");
    public static string guanBiMianBanText => T("关闭界面", "Close");
    public static string shiJianZanTingTiShiText => T("学校时间暂停", "Time paused");
    public static string shiJianJiXuTiShiText => T("学校时间继续", "Time resumed");
    public static string shiFouFanHuiCunDangJieMianText => T("是否返回存档选择界面？", "Return to the list of saves?");
    public static string poChanWuFaZhaoPinText => T("学校已破产，无法进行招聘", "The school is bankrupt and cannot recruit");
    /// <summary>
    /// The line break is part of the text and falls in a different place in each language. The mark
    /// takes the subject's name.
    /// </summary>
    public static string jiaoShiYaLiGuoDaTiShiText => T("*学科教\r\n师压力过大", "[*]\r\nteachers overloaded");
    /// <summary>
    /// The mark is the price of this one recruitment. The note explains why it varies: every
    /// further recruitment within a term costs more, and the count starts again with the next term.
    /// </summary>
    public static string zhaoPinQueRenText => T("花费*元组织一次教师招聘活动，发布招聘后可对教师进行面试，确认执行？\r\n\r\n程序员批注：同一学期内连续招聘次数越多，发布招聘的花费越高，每学期开始时初始化。", "Spend $* on a teacher recruitment? Once it is published, you can interview the candidates.\r\n\r\nProgrammer's note: the more recruitments in one term, the more each one costs; the cost starts again every term.");

    // Notifications, payments, loans and developer funds.
    public static string weiWanZhengGuanKanGuangGaoText => T("你未完整观看赞助商广告", "You get no reward, because the sponsor's video was not watched to the end.");
    public static string meiYouKeYongGuangGaoText => T("哎呀，苦逼的程序员在去拉赞助的时候掉茅坑了…！\r\n\r\n无可用视频广告资源，请确保手机网络正常或稍后再试。", "No sponsor video is available. Please make sure the network is available, or try again later.");
    /// <summary>
    /// Second half of the unpaid-bill sequence: time stopped because the funds fell short, and this
    /// question comes once they suffice. It speaks of last month's bill, not the current one.
    /// </summary>
    public static string ziJinDaoWeiTiShiText => T("由于学校资金不足以支付上月费用，学校时间暂停，现学校资金已到位，是否立即支付上月费用？", "Because the school could not pay last month's bill, the school's time was stopped. The funds are now there. Pay last month's bill now?");
    public static string zhiFuText => T("支  付", "Pay");
    public static string zhiFuChengGongText => T("支付成功！", "Payment made");
    /// <summary>
    /// *1 is the unpaid bill, *2 the loan offered, *3 the months to repay, *4 the monthly interest
    /// in percent, *5 the total the school may borrow and *6 what it has borrowed already. A bill
    /// of 5000 may thus stand beside a loan of 10000, since the Chinese text explains the loan as
    /// two months' spending. With *5 at 30000 and *6 at 25000, such a loan would pass the limit and
    /// lead to daiKuanEDuBuZuText.
    /// </summary>
    public static string xueXiaoZiJinBuZuTiShiText => T("学校资金不足以支付上月费用（*1元），可向银行贷款*2元（2个月的支出金额），贷款资金分*3个月偿还，月利息为*4%\r\n\r\n<可贷款总额与学校等级相关，当前可贷款总额为*5元，已贷款*6元。特别注意，当贷款金额超过可用贷款额度时学校将宣布倒闭>\r\n\r\n是否确认贷款？", "The school funds are insufficient to cover the expenses of last month ($*1), you can borrow $*2 from the bank, the loan fund will be repaid in *3 months, the monthly interest is *4%\r\n\r\n<The total amount of loans available is related to the school level, and the current total amount of loans available is $*5, the loan has been $*6. In particular, when the loan amount exceeds the available loan limit, the school will declare bankruptcy>\r\n\r\nConfirm the loan?");
    public static string poChanText => T("破  产", "Bankrupt");
    public static string daiKuanText => T("贷  款", "Loan");
    /// <summary>Asked once more before a bankruptcy the player chose: it ends the school for good.</summary>
    public static string poChanQueRenText => T("确定宣布学校破产吗？\r\n\r\n<学校破产后无法继续经营，你只能退出本存档。>", "Declare your school bankrupt?\r\n\r\n<A bankrupt school cannot carry on; you can only leave this save.>");
    /// <summary>
    /// For a bankruptcy the player declared, after poChanQueRenText; the forced one has its own
    /// text, daiKuanEDuBuZuText. Only the Chinese has a mark, for the number of the players' chat
    /// group.
    /// </summary>
    public static string poChanTiShiText => T("你直接宣布学校破产！\r\n\r\n<学校破产后无法继续经营，你只能退出本存档，重新建立一个存档经营了。同时，苦逼的程序员诚挚邀请你加入玩家交流QQ群：*与其他玩家交流游戏心得>", "Your school has gone bankrupt!\r\n\r\n<A bankrupt school cannot carry on. You can only leave this save and start a new one.>");
    public static string tuiChuCunDangText => T("退出存档", "Exit");
    /// <summary>
    /// *1 is what the bank can still lend and *2 the loan needed, so the text fits only when *1 is
    /// the smaller, such as 5000 against 10000. *3, the chat group's number, occurs in the Chinese
    /// alone.
    /// </summary>
    public static string daiKuanEDuBuZuText => T("银行可用贷款额度为*1元，低于贷款金额*2元，学校被迫宣布正式破产！\r\n\r\n<学校破产后无法继续经营，你只能退出本存档，重新建立一个存档经营了。同时，苦逼的程序员诚挚邀请你加入玩家交流QQ群：*3与其他玩家交流游戏心得>", "The bank can lend only $*1, less than the loan needed ($*2): your school has gone bankrupt!\r\n\r\n<A bankrupt school cannot carry on. You can only leave this save and start a new one.>");
    /// <summary>
    /// States how this free recruitment differs from the one in zhaoPinQueRenText: it costs nothing
    /// and does not raise the price of later ones in the term. The Chinese adds that unused ones do
    /// not pile up.
    /// </summary>
    public static string biZhongTeShuJiaoShiTiShiText => T("恭喜你获得一次必中【特殊教师】的招聘（招聘次数不累积），本次招聘不消耗资金和增加本学期内连续招聘次数，是否立即招聘？", "Congratulations: you have won a recruitment that always brings a [special teacher]. It costs nothing and does not count towards this term's recruitments. Recruit now?");
    public static string zhaoPinButton2Text => T("招  聘", "Recruit");
    public static string wuKeYongTeShuJiaoShiText => T("无可用特殊教师", "No special teachers available");
    /// <summary>
    /// The Chinese date is made from GameDatas.kaiFaZheZiJinShiJian: the slash becomes 月 and 日 is
    /// added, so "1/1" turns into "1月1日". The replacement needs a slash between month and day. The
    /// English has 1/1 typed in and has to be edited separately if the date moves.
    /// </summary>
    public static string kaiFaZheZiJinTiShiText => T("苦逼的程序员为你送来了*元开发者资金（有一定概率领取到3倍开发者资金），是否接受？\r\n\r\n<开发者资金金额受当前比赛进度影响，每年" + GameDatas.kaiFaZheZiJinShiJian.Replace("/", "月", StringComparison.Ordinal) + "日发放一次，领取需要完整观看一段15-30秒赞助商视频广告>", "The programmer sends you $* of developer funds, with some chance of three times as much. Accept?\r\n\r\n<The amount depends on your progress in the competition; the grant comes on 1/1 of each year. A 15 to 30 second sponsor video must be watched to the end.>");
    public static string juJueText => T("拒  绝", "Refuse");
    public static string jieShouText => T("接  受", "Accept");
    public static string juJueKaiFaZheZiJinTiShiText => T("苦逼的程序员要被饿死了…", "Developer funds refused");
    /// <summary>
    /// First half of a sentence that huoDeKaiFaZheZiJinTiShi2Text completes. With 3000 the two join
    /// to "Congratulations! You received $3000 of developer funds."
    /// </summary>
    public static string huoDeKaiFaZheZiJinTiShi1Text => T("恭喜你获得*", "Congratulations! You received $*");
    /// <summary>
    /// Begins with the Chinese unit or an English space because it follows the amount directly;
    /// trimming it would run the number and the next word together.
    /// </summary>
    public static string huoDeKaiFaZheZiJinTiShi2Text => T("元开发者资金。你每多看一次广告，我就可以多买一粒米吃…", " of developer funds.");
    public static string lingQuText => T("领  取", "Get");
    public static string chengGongLingQuKaiFaZheZiJinText => T("成功领取开发者资金！", "Developer funds received!");

    // Teacher management.
    public static string nianLingText => T("年龄: ", "Age: ");
    public static string xueKeText => T("学科: ", "Subject: ");
    public static string pingJiText => T("评级: ", "Grade: ");
    public static string xinZiText => T("薪资: ", "Salary: ");
    public static string yaLiText => T("压力: ", "Pressure: ");
    public static string gongZuoNianLingText => T("工作年龄: ", "Length of service: ");
    public static string jiaoXueZiZhiText => T("教学资质: ", "Talent: ");
    public static string jiaoXueZhiLiangText => T("教学质量: ", "Ability: ");
    public static string xueLiText => T("最高学历: ", "Degree: ");
    public static string jinShengJinDuText => T("晋升进度: ", "Progress: ");
    /// <summary>
    /// English singular, with gongZuoNianLingDanWei2Text as the plural. The Chinese is the same in
    /// both, so only the English depends on picking the right one. The leading space separates it
    /// from the number.
    /// </summary>
    public static string gongZuoNianLingDanWei1Text => T("年", " year");
    public static string gongZuoNianLingDanWei2Text => T("年", " years");
    /// <summary>
    /// Follows the number in both languages, unlike most English amounts here, which put the dollar
    /// sign in front.
    /// </summary>
    public static string xinZiDanWeiText => T("元/月", " $/Month");
    public static string jiaoShiShuLiangText => T("教师数量: ", "Number of Teachers: ");
    public static string wuJinShengJiaoShiText1 => T("当前无晋升进度为100的教师", "No teacher has reached progress 100");
    /// <summary>
    /// The English takes the building's name from jiaoWuChuText, so renaming it there changes this
    /// hint too. It tells the player that 100 is not a fixed requirement, the same rule that
    /// jinShengJinDuBuNengDiYuText enforces in words.
    /// </summary>
    public static string wuJinShengJiaoShiText2 => T("苦逼的程序员特别提示：升级教务处后可提前晋升教师级别，不用非要等晋升进度达到100", "After upgrading the " + jiaoWuChuText + ", teachers can be upgraded in advance without waiting for the progress to reach 100");
    public static string yiJianJinShengButtonText => T("一键晋升", "Upgrade");
    public static string jinShengButtonText => T("晋升评级", "Upgrade");
    public static string jinXiuButtonText => T("进修深造", "Train");
    public static string keZhuRenButtonText => T("任命主任", "Appoint Leader");
    public static string xieRenZhuRenButtonText => T("卸任主任", "Outgoing Leader");
    public static string ciTuiButtonText => T("辞退教师", "Dismiss");
    public static string wuKeJinShengJiaoShiTiShiText => T("无可晋升教师。", "No teacher can be promoted");
    /// <summary>
    /// The mark is the total for all teachers promoted together. It covers only those whose
    /// progress is 100%; earlier promotion, at a higher cost, goes through jinShengQueRenTiShiText.
    /// </summary>
    public static string yiJianJinShengQueRenText => T("花费*元提升所有晋升进度为100%的教师的评级\r\n\r\n晋升成功后教师的教学质量获得提升，提升数值受教学资质影响(提升教学资质与晋升评级的顺序不影响教学质量提升的数值)\r\n\r\n是否确定执行？", "Spend $* to promote every teacher whose progress is 100%?\r\n\r\nA promoted teacher's ability rises; how much depends on talent.");
    /// <summary>
    /// The Chinese text gives the rule as (length of service + 1) times the monthly salary: 3 years
    /// at 2000 make (3 + 1) x 2000 = 8000. The English says only that the sum depends on the length
    /// of service.
    /// </summary>
    public static string ciTuiJiaoShiQueRenText => T("辞退该名教师需要支付*元赔偿金，赔偿金金额实行N+1制，既(工作年龄+1)*月薪。是否确认辞退该名教师？", "Dismissing this teacher costs $* in compensation, which depends on the length of service.");
    public static string yiChuYuZuiGaoJiBieText => T("已处于最高级别，无法晋升", "The teacher is at the highest level");
    /// <summary>
    /// *1 is the cost, *2 the teacher's current grade and *3 the next one. Cost falls as progress
    /// rises towards 100, so waiting is cheaper. The Chinese marks this warning with a colour tag;
    /// the English puts it in a last paragraph without one.
    /// </summary>
    public static string jinShengQueRenTiShiText => T("花费*1元(<color=#eeaa00>晋升进度越低，晋升所需花费越高，晋升进度上限为100</color>)将【*2】的评级晋升至【*3】\r\n\r\n晋升成功后教师的教学质量获得提升，提升数值受教学资质影响(提升教学资质与晋升评级的顺序不影响教学质量提升的数值)", "Spend $*1 to promote [*2] to [*3]?\r\n\r\nA promoted teacher's ability rises; how much depends on talent.\r\n\r\nThe lower the progress, the higher the cost. Progress goes up to 100.");
    /// <summary>
    /// *1 is the grade to be reached and *2 the new retirement age. The text suits only promotions
    /// that actually raise that age.
    /// </summary>
    public static string tuiXiuNianLingTiShengText => T("晋升【*1】后教师退休年龄提高到*2岁", "Once promoted to [*1], the teacher's retirement age rises to *2.");
    public static string jiaoXueZiZhiYiZuiDaText => T("该教师教学资质已经达到最大值", "The teacher's talent is already at its maximum");
    /// <summary>
    /// *1 is the teacher and *2 the days of training. Talent ends at 1 whatever it was before, so a
    /// low starting value costs more time, not a worse result. The teacher drops out of the
    /// subject's average meanwhile, which can raise or lower it.
    /// </summary>
    public static string jinXiuQueRenText => T("委派教师【*1】进行一次为期*2天的进修，进修期间教师无法从事教学活动(不参与学科平均教学质量的计算)，进修结束后教师的教学资质提升至1，确认委派？\r\n\r\n进修时间与教师当前教学资质相关，当前教学资质越低，进修时间越长。", "Send [*1] to training for *2 days? During training the teacher does not teach (and is left out of the subject's average ability); afterwards the teacher's talent is 1.\r\n\r\nThe lower the current talent, the longer the training.");
    /// <summary>
    /// *1 is the teacher, *2 the subject, *3 the bonus and *4 the lowest grade allowed for a
    /// leader. *3 stands on a line of its own, so a bonus list of several lines fits without
    /// breaking the sentence.
    /// </summary>
    public static string zhuRenQueRenText => T("任命【*1】老师为*2学科科主任，任命后将根据其评级增加学科平均教学质量:\r\n*3\r\n\r\n每个学科只能任命一名科主任且主任的评级不能低于【*4】，是否确定任命？", "Appoint [*1] leader of [*2]? The subject's average ability then rises according to the leader's grade:\r\n*3\r\n\r\nEach subject can have only one leader, whose grade cannot be lower than [*4].");
    public static string xieRenZhuRenText => T("是否确定卸任主任？", "Remove this teacher as leader?");
    /// <summary>
    /// In the English the mark ends its line, so the days need no plural form: 1 and 12 both read
    /// properly.
    /// </summary>
    public static string jinXiuTiShiText => T("教师处于进修中，剩余*天，进修中的教师无法参与教学活动(不参与学科平均教学质量的计算)。", "The teacher is in training; days left: *\r\n\r\nA teacher in training does not teach and is left out of the average ability.");
    /// <summary>
    /// The mark has its own line, like *3 in zhuRenQueRenText, so the same bonus wording fits both
    /// texts.
    /// </summary>
    public static string keZhuRenShuoMingText => T("该名教师当前被任命为科主任，根据教师评级增加本学科平均教学质量:\r\n*", "The teacher is the subject's leader and raises its average ability according to the teacher's grade:\r\n*");
    public static string jinXiuFlgText => T("进修", "TRAIN");
    public static string zhuRenFlgText => T("主任", "LEAD");
    public static string teShuFlgText => T("特殊", "SPEC");
    /// <summary>
    /// The mark is the minimum progress in force, which upgrades of the dean's office can bring
    /// below 100.
    /// </summary>
    public static string jinShengJinDuBuNengDiYuText => T("晋升进度不能低于*", "The teacher's progress cannot be less than *");
    public static string ciTuiLaoShiChengGongTiShiText => T("辞退教师成功", "Teacher dismissed");
    public static string yiJianJinShengJiaoShiChengGongText => T("一键晋升教师级别成功！", "All ready teachers promoted");

    // Interviews.
    public static string xieJueSuoYouText => T("谢绝所有", "Reject all");
    public static string xianYouRenShuText => T("现有*人", "on staff: *");
    public static string pinYongJiaoShiText => T("聘用教师", "Employ");
    public static string xieJueJiaoShiText => T("谢绝教师", "Reject");
    public static string zhaoPinJiaoShiChengGongText => T("招聘教师成功", "Teacher employed");
    public static string teShuJiaoShiTiShiText => T("该名教师为【特殊教师】，确定谢绝？", "This teacher is a [special teacher]. Reject anyway?");
    /// <summary>
    /// For rejecting a whole group in which one special teacher is hidden; teShuJiaoShiTiShiText is
    /// the warning for rejecting that teacher alone.
    /// </summary>
    public static string teShuJiaoShiTiShi2Text => T("本次面试教师中包含一名【特殊教师】，确定谢绝？", "A [special teacher] is among the candidates. Reject anyway?");
    /// <summary>
    /// Only the Chinese text names the degree through its mark; the English warns in general terms.
    /// </summary>
    public static string gaoXueLiTiShiText => T("该名教师具有高学历(*)，确定谢绝？", "This teacher has a high degree. Reject anyway?");
    public static string xieJueJiaoShiChengGongTiShiText => T("谢绝了教师的应聘", "Rejected");
    public static string yiJianXieJueTiShiText => T("确定谢绝所有面试的教师？", "Reject all candidates?");
    public static string yiJianXieJueChengGongTiShiText => T("成功谢绝所有面试的教师。", "All rejected");
    /// <summary>
    /// Closing counts as an answer: it rejects whoever has not been employed yet, with the same
    /// outcome as yiJianXieJueTiShiText. Hence the question before the panel goes away.
    /// </summary>
    public static string guanBiMianShiTiShiText => T("关闭面试面板相当于谢绝当前所有剩余教师，确定关闭？", "Closing the interview rejects every remaining candidate. Close it?");

    // Buildings, library and dean's office.
    public static string xinZhaoXueShengShuLiangText => T("新招学生数量", "New students");
    public static string xinZhaoXueShengDanWeiText => T("名/学期", "Per semester");
    public static string yuJiXuYaoJiaoShiShuLiangText => T("预计需要教师数量", "Need teachers");
    public static string yuJiXuYaoJiaoShiDanWeiText => T("名/每学科", "Per subject");
    /// <summary>
    /// The English holds the dollar sign in front of the amount, while the Chinese unit comes after
    /// it through huaFeiDanWeiText. The number therefore belongs between the two.
    /// </summary>
    public static string huaFeiText => T("花费", "Spend $");
    public static string huaFeiDanWeiText => T("元", "");
    public static string shengJiButtonText => T("升级", "Upgrade");
    public static string keZhaoShouXinShengShuLiangText => T("升级后每年预计可招收新生*名", "New students per year after the upgrade: *");
    public static string yiDaZuiDaDengJiText => T("已达到最大等级", "Max level");
    /// <summary>
    /// *1 is the cost and *2 the days. There is no third mark as in the dormitory and classroom
    /// questions, because no maintenance cost is mentioned.
    /// </summary>
    public static string shengJiZhaoShengBanTiShiText => T("花费*1元对招生办进行升级，升级需要*2天，确认执行？", "Spend $*1 to upgrade the admissions office? It takes *2 days.");
    public static string zhaoShengBanKaiShiShengJiText => T("招生办开始升级", "Start upgrading");
    public static string zuiDaRongNaXueShengShuLiangText => T("最大容纳学生数量", "Max number of students");
    public static string xueShengDanWeiText => T("名", "");
    public static string shengJiSuSheLouXueShengShuLiangText => T("升级后可容纳学生数量上限*", "Capacity after the upgrade: *");
    /// <summary>
    /// *1 is the single payment, *2 the days of building and *3 the monthly maintenance afterwards.
    /// *3 is the new total and not the increase: from 2000 to 2500 it must be 2500.
    /// </summary>
    public static string shengJiSuSheLouQueRenText => T("花费*1元对宿舍楼进行升级，升级需要*2天，升级后维护费用提升至*3元/月，确认执行？", "Spend $*1 to upgrade the dormitory? It takes *2 days, and the maintenance then rises to $*3 a month.");
    public static string suSheLouKaiShiShengJiText => T("宿舍楼开始升级", "Start upgrading");
    public static string jiaoXueLouYongJiDuText => T("当前教学楼拥挤度", "Crowding degree");
    /// <summary>
    /// Same Chinese label as jiaoXueZhiLiangText, but the English says "Teacher ability", so
    /// swapping the two would show only in English.
    /// </summary>
    public static string jiaoXueLouJiaoXueZhiLiangText => T("教学质量: ", "Teacher ability: ");
    public static string zhengChangText => T("正常", "Normal");
    public static string jiaoXueLouJiaoXueZhiLiangJiaChengText => T("平均教学质量加成", "Average ability");
    public static string jiaoXueLouJiaoXueZhiLiangDanWeiText => T("每学科增加", "Per subject");
    /// <summary>
    /// The mark is the new upper limit, not the number of points gained. Since each student adds
    /// one point, a limit of 600 is first exceeded by the 601st student.
    /// </summary>
    public static string yongJiDuTiShengText => T("升级后拥挤度上限提升至*", "Max crowding after the upgrade: *");
    public static string shengJiJiaoXueLouQueRenText => T("花费*1元对教学楼进行升级，升级需要*2天，升级后维护费用提升至*3元/月，确认执行？", "Spend $*1 to upgrade the classroom building? It takes *2 days, and the maintenance then rises to $*3 a month.");
    public static string jiaoXueLouKaiShiShengJiText => T("教学楼开始升级", "Start upgrading");
    /// <summary>
    /// The colour tags enclose only the mark, so a plain number is enough. The figure is an upper
    /// limit, and fewer students may be promoted in a term.
    /// </summary>
    public static string meiXueQiTiShengXueShengShuLiangText => T("每学期最多提升<color=#339b17>*</color>名学生", "Students promoted per term: up to <color=#339b17>*</color>");
    /// <summary>
    /// The price is paid in reputation instead of money, so the name comes from
    /// xueXiaoShengWangText and no currency sign appears.
    /// </summary>
    public static string shengJiTuShuGuanShengWangText => T("下一级需要消耗<color=#fd932b>*</color>" + xueXiaoShengWangText, "The next level needs to spend <color=#fd932b>*</color> " + xueXiaoShengWangText);
    public static string tuShuGuanTiShiText => T("每学期结束时学生品质自动提升", "Promotes students automatically at the end of each term");
    /// <summary>
    /// *1 is the reputation spent, *2 the student quality that is raised and *3 the one it is
    /// raised to. What improves is the level of this one step, which allows more students per term.
    /// </summary>
    public static string shengJiTuShuGuanQueRenText => T("消耗*1" + xueXiaoShengWangText + "提升【*2】提升为【*3】的等级，等级越高，每学期提升学生数量越多，确定执行？", "Spend *1 " + xueXiaoShengWangText + " to upgrade the level that [*2] to [*3], the higher the level, the more students will be promoted each semester.");
    /// <summary>
    /// Two figures limit the library: *1 is the school's current level and *2 the reputation that
    /// must remain. Having enough to pay the price is therefore not the only condition.
    /// </summary>
    public static string shengWangXianZhiText => T("限制：学校当前等级为*1级，剩余" + xueXiaoShengWangText + "不能低于*2。", "Limit: the current level of the school is *1, and the remaining " + xueXiaoShengWangText + " cannot be less than *2.");
    public static string tuShuGuanShengJiChengGongText => T("提升成功", "Upgrade successful");
    public static string jinShengXiaoLvText => T("晋升效率", "Upgrade speed");
    public static string tiQianJinShengText => T("提前晋升", "Priority upgrade");
    /// <summary>
    /// The English explains the two effects under the names from jinShengXiaoLvText and
    /// tiQianJinShengText, so the help always matches the labels. The Chinese repeats those names
    /// in typed form and needs its own edit.
    /// </summary>
    public static string jiaoWuChuTiShiText => T("晋升效率影响教师晋升进度的增长速度\r\n提前晋升影响晋升时要求的最低晋升进度", jinShengXiaoLvText + ": Increase the growth rate of teachers' progress\r\n" + tiQianJinShengText + ": Reduce the minimum progress of the upgrade");
    public static string jiaoWuChuXiaYiJiHuaFeiText => T("下一级需要花费<color=#fd932b>*</color>元", "The next level needs to spend <color=#fd932b>$*</color>");
    /// <summary>
    /// *1 is the cost, *2 the grade promoted from, *3 the grade promoted to and *4 the gain in
    /// percent. The percent sign is in the text, so a gain of 10% is passed as 10.
    /// </summary>
    public static string jiaoWuChuShengJiQueRenText => T("花费*1元将【*2】晋升【*3】的效率提升*4%", "Spend $*1 to raise [*2] of [*3] by *4%?");
    /// <summary>
    /// Starts with a comma because it is an addition to another sentence and cannot stand alone.
    /// Its mark is the number of points taken off the minimum progress: 5 turns a minimum of 100
    /// into 95.
    /// </summary>
    public static string tiQianJinShengQueRenText => T("，最低晋升进度要求降低*", ", and lower the minimum progress needed for a promotion by *");

    // Students and exam results.
    public static string xueYeZhiText => T("学科学业值", " progress");
    /// <summary>
    /// The English starts with a space so that it can follow a number directly; the Chinese unit
    /// needs none.
    /// </summary>
    public static string mingText => T("名", " students");
    public static string heJiShuLiangText => T("合计数量", "Total");
    public static string diJiNianText => T("第*年", "Year *");
    public static string gaoKaoChengJiTongJiText => T("高考成绩统计", "CEE Result");
    public static string biYeXueShengText => T("毕业学生", "Students");
    /// <summary>
    /// The English includes the word "Graduates" while the Chinese is just the number and its unit,
    /// so a label placed in front would double up in English.
    /// </summary>
    public static string biYeRenShuText => T("<color=#d58f15>*</color>人", "Graduates: <color=#d58f15>*</color>");
    public static string luQuRenShuText => T("<color=#0b880b>*</color>人", "<color=#0b880b>*</color>");
    /// <summary>
    /// The mark is the upper bound of a score band and the count comes after the colon: 400 gives
    /// "Less than 400: ". A score of exactly 400 is outside the band.
    /// </summary>
    public static string fenShuYiXiaText => T("*分以下: ", "Less than *: ");
    public static string luQuXinXiTongJiText => T("录取信息统计", "University Admission");
    public static string shangXianLvText => T("上线率: ", "Rate: ");
    /// <summary>
    /// *1 is money and *2 reputation, the same roles as in chengJiuJiangLiText. Each has its own
    /// pair of colour tags, so the words between them keep the normal colour.
    /// </summary>
    public static string daXueLuQuJiangLiText => T("奖金x<color=#0b880b>*1</color>、声望x<color=#0b880b>*2</color>", "<color=#0b880b>$*1</color>, <color=#0b880b>*2</color> " + xueXiaoShengWangText);
    public static string heJiText => T("【合计】", "[Total]");

    // Achievements.
    public static string chengJiuJiangLiText => T("奖励: 资金x*1、声望x*2", "Reward: $*1, *2 " + xueXiaoShengWangText);
    public static string shuangBeiLingQuText => T("双倍领取", "Double reward");
    public static string daXueLuQuChengJiuText => T("一名学生被【*】录取", "A student is admitted by a [*] university");
    public static string peiYangJiaoShiChengJiuText => T("培养一名【*】", "Upgrade a teacher to [*]");
    /// <summary>
    /// *1 is the degree and *2 the grade; both conditions apply to one and the same teacher.
    /// </summary>
    public static string peiYangShiJieMingShiChengJiuText => T("培养一名【*1】学历的【*2】", "Upgrade a teacher with a [*1] degree to *2");
    public static string jiaoShiJinXiuChengJiuText => T("完成一次教师进修", "Complete a teacher training");
    /// <summary>The later training achievements: each counts one more finished training than the one before.</summary>
    public static string jiaoShiJinXiuDuoCiChengJiuText => T("完成*次教师进修", "Complete * trainings");
    public static string jiaoShiTuiXiuChengJiuText => T("一名【*】从学校退休", "A [*] teacher retires");
    public static string tongGuanBiSaiChengJiuText => T("通关【*】的所有学校", "Beat every school of [*]");
    public static string xiaoChuGeZiChengJiuText => T("在比赛中单次消除*个及以上格子", "Clear * or more tiles with one tap in a match");
    public static string kaiFaZheZiJinChengJiuText => T("领取*次开发者资金", "Developer funds received: *");
    public static string chengJiuWeiDaChengText => T("该成就未达成", "Not reached");
    /// <summary>
    /// The text does no doubling: *1 and *2 have to arrive already doubled, so a reward of 500 and
    /// 20 is passed as 1000 and 40. The same holds for chengGongLingQuShuangBeiJiangLiText.
    /// </summary>
    public static string shuangBeiJiangLiQueRenText => T("赞助商广告时刻：恭喜你（说的像是你运气很好的样子）获得领取双倍成就奖励资格，可领取资金x*1、声望x*2，是否接受？\r\n\r\n<领取双倍成就奖励需要完整观看一段15-30秒赞助商视频广告>", "You can receive a double reward: $*1 and *2 " + xueXiaoShengWangText + "\r\n\r\n<A 15 to 30 second sponsor video must be watched to the end>");
    public static string zhiJieLingQuButtonText => T("直接领取", "Single reward");
    public static string shuangBeiLingQuButtonText => T("双倍领取", "Double reward");
    public static string chengJiuYiJingLingQuGuoLeText => T("已领取成就奖励", "The reward has been received");
    public static string chengGongLingQuJiangLiText => T("成功领取成就奖励！", "Reward received!");
    public static string chengGongLingQuShuangBeiJiangLiText => T("成功领取双倍成就奖励，获得资金x*1、声望x*2", "Double reward received: $*1 and *2 " + xueXiaoShengWangText);
    /// <summary>
    /// *1 is the number unlocked and *2 the total, shown as "3/40"; one pair of tags colours both
    /// numbers and the slash.
    /// </summary>
    public static string yiJieSuoChengJiuText => T("已解锁: <color=#0f8e2d>*1/*2</color>", "Unlocked: <color=#0f8e2d>*1/*2</color>");

    // Save slots.
    public static string cunDengJiText => T("*级", "Level *");
    public static string xinJianCunDangText => T("<点击新建存档>", "<New save>");
    public static string shanChuCunDangText => T("删除存档", "Delete");
    public static string jinRuYouXiText => T("进入游戏", "Enter");
    public static string dianJiKongBaiGuanBiText => T("<点击空白处关闭>", "<Click outside to close>");
    public static string shuRuXueXiaoMingChengText => T("请输入学校名称", "Enter the school name");
    /// <summary>
    /// The limit of 20 is typed into both texts, so it has to be kept equal to the length the name
    /// check really allows.
    /// </summary>
    public static string xueXiaoMingChengChangDuText => T("长度不能超过20个字符", "Cannot exceed 20 characters");
    /// <summary>
    /// The Chinese text adds the group number from GameDatas.qqQun itself, whereas the bankruptcy
    /// texts leave a mark for it. Nothing remains to be filled in here.
    /// </summary>
    public static string xiTongShanChuCunDangTiShiText => T("恭喜你升级到了最新版本，但是由于原存档数据与最新版本不兼容，程序员万不得已删除了原存档，若你感觉非常不爽，可以加入玩家交流QQ群：" + GameDatas.qqQun + "去辱骂程序员…", "Congratulations on upgrading to the latest version, but because the original archived data is incompatible with the latest version, the programmer has no choice but to delete the original archive");
    public static string xiTongShanChuCunDangButtonText => T("算了算了", "OK");
    public static string xueXiaoMingChengWeiKongText => T("学校名称不能为空", "School name cannot be empty");
    public static string shanChuCunDangQueRenText => T("是否确定删除本存档？", "Delete this save?");
    public static string chengGongShanChuCunDangText => T("成功删除存档", "Save deleted");
    /// <summary>
    /// The mark takes whatever the name may not contain, so one message serves every forbidden
    /// character.
    /// </summary>
    public static string xueXiaoMingChengBuNengBaoHanText => T("学校名称不能包含*", "School name cannot contain *");
}
