/*
 * Holds the beginner guide's explanations of teachers, buildings and matches, followed by the
 * captions, row formats and error messages of the leaderboard. Each getter passes a Chinese and an
 * English text to T and returns the result. The guide texts describe game rules in words and
 * compute nothing, so numbers typed into them do not follow when a rule changes. The leaderboard
 * rows keep asterisk marks for years, places and results, which other code has to supply.
 */
namespace XueXiao;

public static partial class Localization_Text
{
    // Beginner guide and the field explanations it shows.
    public static string dianZheLiText => T("点这里", "Click");
    /// <summary>
    /// The English text starts with a line break, so it lands on a line of its own when joined to
    /// an explanation; the Chinese one continues the same line.
    /// </summary>
    public static string dianJiJinRuXiaYiBuText => T("<点击进入下一步>", "\r\n<Click to go on>");
    public static string xinShouZhiDaoYiWanChengText => T("新手指导完成，接下来你自由发挥", "Guide completed");
    public static string NianLingShuoMingText => T("教师年龄会随着时间增长，当教师达到一定年龄后会触发教师退休事件，教师退休时初始化教师评级。", "Teachers grow older over time. A teacher who reaches a certain age retires, and after retirement the teacher's grade and age start again.");
    public static string GongZuoNianLingShuoMing => T("教师工作年龄会随着时间增长，当辞退教师时需要根据教师的工作年龄支付赔偿金。", "A dismissed teacher must be paid compensation according to the teacher's length of service.");
    public static string JiaoXueZhiLiangShuoMing => T("教学质量影响所教学生的成绩，教学质量越高，学生高考时分数越高；另外，教学质量还影响与其它学校比赛时本学科的战斗力。", "Ability affects the scores of the students taught. It also decides the subject's fighting strength when competing with other schools.");
    /// <summary>
    /// The English names the starting grade through jiaoShiJiBie1Text and follows a renaming there.
    /// The Chinese has the grade typed in and must be edited by hand.
    /// </summary>
    public static string PingJiShuoMing => T("新招聘的教师评级都为三级教师，可通过教师晋升提升教师评级，教师评级提升时其教学质量随之提升。", "Every newly recruited teacher starts at the grade [" + jiaoShiJiBie1Text + "]; a teacher's ability rises with each promotion.");
    /// <summary>
    /// The range 0.4 to 1 is typed into both texts. The upper end agrees with jinXiuQueRenText,
    /// which promises a talent of 1 after training.
    /// </summary>
    public static string JiaoXueZiZhiShuoMing => T("教学资质影响教师提升评级时增加的教学质量高低，教学资质可通过教师进修提升，教学资质范围为0.4~1。", "Talent decides how much ability a teacher gains on promotion. Training improves talent; talent ranges from 0.4 to 1.");
    /// <summary>
    /// The English builds its list from the four degree properties in rising order, so the order of
    /// the joins carries meaning. The Chinese types the same four names out.
    /// </summary>
    public static string XueLiShuoMing => T("最高学历影响教师评级晋升速度，学历从低到高依次为专科、本科、硕士、博士。学历越高，教师评级的晋升速度越快。", "The degree decides how fast progress grows; from low to high: [" + zhuanKeText + "], [" + benKeText + "], [" + shuoShiText + "], [" + boShiText + "].");
    /// <summary>
    /// Only the Chinese text states the limit of 80 students per teacher. The English speaks of
    /// "the maximum", so a new limit means editing the Chinese alone.
    /// </summary>
    public static string YaLiShuoMing => T("教师压力表示其当前所教学生数量，每个教师最多可以教80个学生，超过最大数量时教师教学质量降低，晋升进度停滞。", "A teacher's pressure is the number of students the teacher teaches. Above the maximum, the teacher's ability drops and the progress stops.");
    /// <summary>
    /// Progress is a threshold, not a fixed 100: the Chinese text adds that upgrading the dean's
    /// office lowers the minimum. The English leaves that out, along with what sets the speed of
    /// growth.
    /// </summary>
    public static string JinShengJinDuShuoMing => T("教师从事教学活动会增加晋升进度，增加速度与教师学历、压力、教务处有关；晋升进度达到最低要求值后即可晋升教师评级，升级教务处可降低最低要求值。", "Progress grows as the teacher works. Once it reaches the minimum required, the teacher can be promoted.");
    /// <summary>
    /// Worked example of the formula: three teachers with abilities 60, 70 and 80 total 210, and
    /// 210 / 3 gives an average of 70. Hiring a fourth teacher with 50 lowers it to 65, so more
    /// teachers do not by themselves make a subject stronger.
    /// </summary>
    public static string PingJunJiaoXueZhiLiang => T("学生每个学科的成绩和比赛时每个学科的战斗力最终由学科的平均教学质量决定，平均教学质量等于学科所有教师教学质量之和除以教师数量。", "Students' exam scores and the fighting strength in matches depend on the average ability. [Average ability] = [Total ability] / [Number of teachers]");
    public static string JiaoShiJinXiuShuoMing => T("教师进修可以提升教学资质，教学资质影响教师评级提升时对教学质量的提高数值；教师进修时无法从事教学活动，需要注意进修时可能导致其他教师教学压力过大。", "Training improves talent, and talent decides how much ability a teacher gains on promotion. A teacher in training does not teach.");
    public static string XuYaoJiaoShiShuoMing => T("预计需要教师数量是参考高一、高二、高三在校生数量皆为当前每学期新招学生数量计算；若有教师进修时，可能需要增加一名教师。", "The estimate of the teachers needed is based on the current intake. While a teacher is in training, one more teacher may be needed.");
    /// <summary>
    /// The check described adds the intake to the students already there. With room for 500, 450 at
    /// school and 80 coming, the sum of 530 is 30 over the limit.
    /// </summary>
    public static string RongNaXueShengShuoMing => T("宿舍楼拥有最大容纳学生数量，当招生数量加在校生数量超过宿舍楼最大容纳学生数量时，部分新生将被劝退。", "The dormitory holds a maximum number of students. If the intake plus the students already at school exceed it, some new students are turned away.");
    public static string YongJiDuShuoMing => T("每一个在校学生增加一点教学楼拥挤度，当拥挤度超过教学楼拥挤度上限时，全学科教学质量按比例降低。", "Each student adds one point of [Crowding degree]. When [Crowding degree] exceeds the maximum, the ability of all subjects drops.");
    public static string XiaoChuShuoMing1 => T("点击2个及以上颜色相邻的格子将使对应学科发起攻击，颜色相邻的格子数量越多，对敌方造成的伤害值越高。", "Click a group of two or more adjacent tiles of one colour and that subject attacks. The more tiles you clear, the higher the damage.");
    /// <summary>
    /// Four is the smallest group that reaches every enemy subject. By XiaoChuShuoMing1 a group of
    /// two or three still attacks, but without this wider effect.
    /// </summary>
    public static string XiaoChuShuoMing2 => T("当消除的格子数量不低于4个时，将对敌方所有学科造成伤害，其中主要目标受到的伤害最高。", "When four or more tiles are cleared, the attack hits every enemy subject, the main target the hardest.");
    /// <summary>
    /// The number of foods per city, four, is also typed into shangTang hint text shiTangTiShiText
    /// in its Chinese form, so the two have to change together.
    /// </summary>
    public static string DiaoLuoMeiShiShuoMing => T("每次比赛获胜时有一定概率解锁该城市的一种美食，每个城市解锁4种美食后可以在校食堂中激活城市美食收益。", "Each win may unlock one of the city's foods. Once you have collected all four foods of a city, its foods can earn income in the canteen.");
    public static string ZhiDaoWanChengShuoMing => T("你的目标就是尽快达成学校升级条件，条件达成后学校将自动升级。【苦逼的程序员：新手指导到这里就结束了，如果你不知道接下来该干嘛，就跟着这里的升级条件走】", "Your goal is to meet the conditions for the next school level as soon as possible; the school is promoted automatically once they are met.");

    // Leaderboard.
    public static string xuanZheDengJiText => T("选择等级", "Select level");
    /// <summary>
    /// The mark is the school level, while the 50 is fixed text: changing how many places are
    /// listed means changing both languages here.
    /// </summary>
    public static string paiHangDengJiText => T("*级 - 前50名", "Level * - Top 50");
    public static string nianDuShangXianLvBangText => T("年度 - 最高上线率", "Yearly - best pass rate");
    public static string nianDuQingBeiBangText => T("年度 - 清北录取最多", "Yearly - most top tier");
    public static string nianDuChengJiText => T("年份 · 成绩", "Year · result");
    public static string nianDuXuanZeBangText => T("选择榜单", "Select board");
    public static string nianDuBangShuoMingText => T("年度榜：各校单年最好成绩", "Yearly boards: each school's best single year");
    public static string nianDuBangLaiYuanText => T("<年度榜数据取自所有玩家每年高考后上传的成绩>", "<Yearly boards are from the results every player sends after each year's exam>");
    /// <summary>
    /// *1 is the year and *2 the rate without its percent sign, which the text adds: 5 and 87 give
    /// "5年 · 87%" or "5 · 87%".
    /// </summary>
    public static string nianDuShangXianLvHangText => T("*1年 · *2%", "*1 · *2%");
    /// <summary>
    /// Same marks as the pass-rate row, but *2 is a head count, which only the Chinese text follows
    /// with a unit.
    /// </summary>
    public static string nianDuQingBeiHangText => T("*1年 · *2人", "*1 · *2");
    public static string nianDuZiJiPaiMingText => T("您的最好成绩：*1，第*2名", "Your best: *1, place *2");
    public static string nianDuWuChengJiText => T("您在本榜暂无成绩", "You are not on this board yet");
    public static string mingCiText => T("名次", "Place");
    public static string xueXiaoMingChengText => T("学校名称", "School name");
    public static string shengJiShiJianText => T("晋级时间", "Level-up date");
    public static string dangQianWuPaiMingText => T("您当前无排名", "Your school has no level-up records yet");
    public static string shuJuHuoQuZhongText => T("获取数据中…", "Getting data");
    /// <summary>
    /// Only the Chinese text has a mark, for the number of the players' chat group. The 30 days are
    /// typed into both languages.
    /// </summary>
    public static string paiHangShuoMingText => T("<排行榜数据取自所有玩家近30天内的学校升级记录>\r\n<欢迎加入玩家交流QQ群：*> ", "<The ranking data is from upgrade records of all players in the past 30 days>");
    public static string ziJiDangQianPaiMingText => T("您当前的排名：第*名", "Your place: No. *");
    public static string banBenGuoDiTiShiText => T("您当前的版本过低，请更新官方最新版本，否则您的数据无法上传至服务器进行排名。\r\n\r\n若有疑问可加入官方交流QQ群：*", "Your game version is too old. Please update the game to the latest version; otherwise your records cannot be uploaded for the ranking.");
    /// <summary>
    /// Shown when level-up records are still waiting to be sent. It points to the upload button, so
    /// its wording has to agree with shangChuanText.
    /// </summary>
    public static string wangLuoGuZangTiShiText => T("您有学校升级数据未上传成功，无法参与排名，可以点击上传按钮尝试再次上传(请确保手机网络畅通且当前为官方最新版本，若当前版本非官方版本，请先卸载当前版本后再安装官方版本，否则仍会导致数据上传失败)。\r\n\r\n若有疑问可加入官方交流QQ群：*", "Your level-up records have not been uploaded, so you are not in the ranking. Click the upload button to try again.\r\n\r\nPlease make sure the network is available and the game is the latest version.");
    public static string shangChuanText => T("上  传", "Upload");
    public static string shuJuShangChuanChengGongText => T("数据上传成功，可重新打开排名界面查看排名", "Records uploaded");
    public static string shuJuShangChuanShiBaiText => T("数据上传失败，请确保手机网络畅通", "Upload failed");
    public static string paiHangBangHuoQuShiBaiText => T("排行榜数据获取失败，请确保手机网络畅通且当前为官方最新版本\r\n\r\n若有疑问可加入官方交流QQ群：*", "Failed to obtain the ranking data. Please ensure that the mobile network is available and the game is the latest version.");
}
