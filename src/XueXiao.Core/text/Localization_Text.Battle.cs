/*
 * Supplies the wording for matches, match tools, food rewards and the canteen as read-only static
 * properties. Each getter hands a Chinese and an English text to T and returns its result,
 * building the strings anew at every read, so nothing is cached here. Asterisks, bare or numbered
 * such as *1, mark gaps for values that no getter supplies. The code that fills them depends on
 * the exact form of the mark, so an edit must keep it.
 */
namespace XueXiao;

public static partial class Localization_Text
{
    // Matches against other schools, the tools, the foods and the canteen.
    public static string queDingButtonText => T("确  定", "Ok");
    public static string quXiaoButtonText => T("取  消", "Cancel");
    public static string pingJunJiaoXueZhiLiangText => T("平均教学质量: ", "Average ability: ");
    public static string diYiYeText => T("第一页", "First");
    public static string shangYiYeText => T("上一页", "Previous");
    public static string xiaYiYeText => T("下一页", "Next");
    public static string zuiHouText => T("最后页", "Last");
    public static string diJiGuanText => T("【第*关】", "[Level *]");
    /// <summary>
    /// Only the English text ends in a space, so a school name joined directly after it still
    /// stands apart from the bracket.
    /// </summary>
    public static string xueXiaoBianHaoText => T("【*】", "[*] ");
    /// <summary>
    /// The English label already holds the dollar sign, so the number has to follow it directly:
    /// 500 gives "Entry fee: $500".
    /// </summary>
    public static string canSaiFeiYongText => T("参赛费用: ", "Entry fee: $");
    public static string xueKeJiaoShiShuLiangText => T("每学科教师数量: ", "Teachers per subject: ");
    public static string tiaoZhanShunXuTiShiText => T("需要先成功挑战前面的学校", "Beat the schools before this one first");
    public static string xueKeJiaoShiShuLiangTiShiText => T("每学科教师数量不能低于*", "Teachers needed in every subject: at least *");
    /// <summary>
    /// *1 is the fee, *2 the rival school, *3 the prize money and *4 the reputation won. With 500,
    /// A, 2000 and 30 the English starts "Pay $500 to compete with [A]?" and promises $2000 and 30
    /// reputation. The word for reputation comes from xueXiaoShengWangText, so a change there shows
    /// here too.
    /// </summary>
    public static string biSaiQueRenText => T("拨款*1元用于与【*2】进行比赛，比赛胜利可获得奖金x*3、" + xueXiaoShengWangText + "x*4，确定拨款？", "Pay $*1 to compete with [*2]? A win brings a prize of $*3 and *4 " + xueXiaoShengWangText);
    public static string huiHeText => T("第*回合", "Round *");
    public static string jiFangGongJiXianShiText => T("己方[*]学科回合", "Our [*] attacks");
    public static string jiFangWuJiaoShiText => T("己方无[*]学科老师", "Our [*] is defeated");
    public static string diFangGongJiText => T("对方[*]学科回合", "Rival [*] attacks");
    public static string diFangWuJiaoShiText => T("敌方无[*]学科老师", "Rival [*] is defeated");
    public static string gongJuCiShuBuZuText => T("学校等级达到*1级时，每局比赛可用次数为*2次", "From school level *1: uses per match: *2");
    public static string gongJuWuKeYongCiShuText => T("当前无可用次数", "No uses left");
    public static string xuanZheSuiJiYanSeGeZiText => T("请选择需要随机颜色的格子", "Select a tile to give a random colour");
    public static string xuanZheXiaoChuGeZiText => T("请选择需要直接消除的格子", "Select a tile to clear");
    public static string xuanZheBeiTiHuanGeZiText => T("请选择被替换颜色的格子", "Select the tile to recolour");
    /// <summary>
    /// Second pick of the recolouring tool: the tile chosen under xuanZheBeiTiHuanGeZiText takes
    /// this tile's colour. Two tiles of one colour would change nothing, which
    /// yanSeXiangTongTiShiText tells the player.
    /// </summary>
    public static string xuanZheTiHuanGeZiText => T("请选择替换颜色的格子", "Select the tile whose colour to copy");
    public static string yanSeXiangTongTiShiText => T("该格子与被替代格子颜色相同，请重新选择", "The two tiles have the same colour; please select another");
    public static string shiYongWanChengText => T("使用完毕", "Tool used");
    public static string quXiaoShiYongGongJuText => T("取消使用工具", "Tool cancelled");
    public static string jiFangShangHaiTongJiText => T("[己方伤害统计]", "[Self damage]");
    public static string diFangShangHaiTongJiText => T("[敌方伤害统计]", "[Enemy damage]");
    public static string huoDeJiangLiText => T("获得奖励", "Rewards");
    /// <summary>
    /// *1 is the city, *2 the foods collected and *3 the total, as in "Foods of [A] collected
    /// (1/4)".
    /// </summary>
    public static string jieSuoChengShiMeiShiText => T("解锁*1美食(*2/*3)", "Foods of [*1] collected (*2/*3)");
    public static string chongFuText => T("(重复)", " (again)");
    public static string meiShiMingChengText => T("【*】", "[*]");
    /// <summary>
    /// The plus signs and colour tags belong to the text, so the values must be bare numbers. Each
    /// tag needs its closing partner, or the colour runs on.
    /// </summary>
    public static string jiangLiShuJuText => T("<color=#677993>比赛奖金</color><color=#fd932b>+*1</color><color=#677993>、学校声望</color><color=#fd932b>+*2</color>", "<color=#677993>Prize</color><color=#fd932b> +$*1</color><color=#677993>, " + xueXiaoShengWangText + "</color><color=#fd932b> +*2</color>");
    public static string wuText => T("【无】", "[None]");
    public static string meiYouKeXiaoChuGeZiText => T("苦逼的程序员：你这运气也太差了，当前已经没有可以消除的格子了，你还是返回到选择学校界面重新挑战吧！", "Programmer: what bad luck! No tiles can be cleared any more. You had better go back to the school list and challenge again!");
    public static string liJiFanHuiText => T("立即返回", "Return");
    public static string shiTangChengShiText => T("【*】", "[*]");
    public static string shiTangRiShouYiTtileText => T("食堂日收益", "Daily income");
    public static string shiTangRiShouYiShuZhiText => T("+*元/学生", "+ $* per student");
    public static string meiShiShouYiShuZhiText => T("*元/学生", "$* per student");
    public static string yiJiHuoText => T("已激活: ", "Activated: ");
    public static string shiTangTiShiText => T("若通关城市所有学校后仍未集齐4种美食可重复挑战该城市的学校", "Challenge the same school again and again to collect its foods");
    public static string kaiShouMeiShiText => T("开售城市美食", "Start selling");
    /// <summary>
    /// Only the Chinese text has a mark; the English one reads the same for every city.
    /// </summary>
    public static string meiShiYiJingKaiShouText => T("*美食已开售", "Already on sale");
    public static string kaiShouChengGongTiShiText => T("开售美食，食堂收益增加", "Canteen income increased");
    public static string jieSuoMeiShiTiShiText => T("解锁完城市所有美食后可激活收益", "Can be activated once all the foods of the city are collected");
    public static string yiJieSuoText => T("已解锁", "Collected ");
    public static string woZaiKanKanText => T("我再看看", "Stay");
}
