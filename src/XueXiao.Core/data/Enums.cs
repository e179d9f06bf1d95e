/*
 * Fixes the game's categories, from school state and subjects to channels and ad types, as
 * numbered constants, and gathers some of them into ready-made arrays for loops. In the graded
 * enumerations, such as teacher levels, student quality and university tier, the numbers rise with
 * rank, so comparing two values ranks them. EnumLists follows those numbers, so a renumbered or
 * inserted value also moves entries in its arrays.
 */
using System.ComponentModel;

namespace XueXiao;

// Every enumeration is one byte. Stored texts and server messages carry the value *name*; the numbers matter
// only for ordering comparisons and the one int-stored field (the school state). The descriptions are the
// catalogue labels; what the player reads comes from Localization_Text.

public enum enXueXiaoZhuangTai : byte
{
    /// <summary>
    /// This number is what a save holds: if the values were renumbered, a stored 2 would no longer
    /// read back as term time. Give a new state the next unused number.
    /// </summary>
    [Description("放暑假中")] ShuJia = 0,
    [Description("放寒假中")] HanJia = 1,
    [Description("开学状态")] KaiXue = 2,
}

public enum enKeMu : byte
{
    /// <summary>
    /// Not a subject but the label for a promotion. EnumLists.KeMus leaves it out, so an index
    /// there is the value minus one: KeMus[0] is YuWen = 1.
    /// </summary>
    [Description("晋升")] NULL = 0,
    [Description("语文")] YuWen = 1,
    [Description("数学")] ShuXue = 2,
    [Description("外语")] WaiYu = 3,
    [Description("物理")] WuLi = 4,
    [Description("化学")] HuaXue = 5,
    [Description("生物")] ShengWu = 6,
}

public enum enNianJi : byte
{
    [Description("空闲")] NULL = 0,
    [Description("高一")] Gao1 = 1,
    [Description("高二")] Gao2 = 2,
    [Description("高三")] Gao3 = 3,
}

public enum enJiaoShiJiBie : byte
{
    /// <summary>
    /// Names count from 1 and values from 0, so JiBie3 is 2. The Chinese label runs the other way:
    /// JiBie1 is 三级, the lowest, and JiBie3 is 一级.
    /// </summary>
    [Description("三级教师")] JiBie1 = 0,
    [Description("二级教师")] JiBie2 = 1,
    [Description("一级教师")] JiBie3 = 2,
    [Description("副高级教师")] JiBie4 = 3,
    [Description("正高级教师")] JiBie5 = 4,
    [Description("世界名师")] JiBie6 = 5,
}

public enum enXueShengPinZhi : byte
{
    /// <summary>
    /// The stars in a label are the value plus one: XueMo = 4 shows five.
    /// </summary>
    [Description("学弱★")] XueRuo = 0,
    [Description("学民★★")] XueMin = 1,
    [Description("学霸★★★")] XueBa = 2,
    [Description("学神★★★★")] XueShen = 3,
    [Description("学魔★★★★★")] XueMo = 4,
}

public enum enDaXuePinZhi : byte
{
    [Description("落榜")] NULL = 0,
    [Description("大专")] DaZhuan = 1,
    [Description("三本")] SanBen = 2,
    [Description("二本")] ErBen = 3,
    [Description("一本")] YiBen = 4,
    [Description("211")] ErYaoYao = 5,
    [Description("985")] JiuBaWu = 6,
    [Description("C9联盟")] C9LianMeng = 7,
    [Description("清北")] QingBei = 8,
}

public enum enTongZhiType : byte
{
    XueShengJinSheng = 0,
    KaiXueFangJia = 1,
    JiaoShiTuiXiu = 2,
    XueXiaoZhiChu = 3,
    XueXiaoZiJinBuZu = 4,
    XueXiaoShengJi = 5,
    JianZuShengJiWanCheng = 6,
    JiaoShiJinXiuWanCheng = 7,
    BiZhongTeShuJiaoShi = 8,
    KaiFaZheZiJin = 9,
    /// <summary>A new school record. Ours: stored under a key of our own, never in the bar's key of the save format.</summary>
    XueXiaoJiLu = 10,
}

public enum enTongZhiYouXianJi : byte
{
    PuTong = 0,
    TeShu = 1,
    JinJi = 2,
}

public enum enXueLi : byte
{
    [Description("专科")] ZhuanKe = 0,
    [Description("本科")] BenKe = 1,
    [Description("硕士")] ShuoShi = 2,
    [Description("博士")] BoShi = 3,
}

/// <summary>
/// Zero is a real building here, so a field left unset reads as JiaoXueLou, not as "none".
/// </summary>
public enum enJianZuType : byte
{
    [Description("教学楼")] JiaoXueLou = 0,
    [Description("宿舍楼")] SuSheLou = 1,
    [Description("招生办")] ZhaoShengBan = 2,
}

/// <summary>
/// Some names also occur in enTongZhiType with other numbers: JiaoShiTuiXiu is 4 here and 2 there.
/// Convert between the two by name, not by cast.
/// </summary>
public enum enChengJiuType : byte
{
    GaoKaoLuQu = 0,
    JiaoShiPingJi = 1,
    ShiJieMingShi = 2,
    JiaoShiJinXiu = 3,
    JiaoShiTuiXiu = 4,
    BiSaiGuoGuan = 5,
    XiaoChuGeZiShu = 6,
    KaiFaZheZiJin = 7,
}

public enum enChengJiuZhuangTai : byte
{
    /// <summary>
    /// The label carries its own colour tag, which shows as plain text wherever rich text is not
    /// rendered.
    /// </summary>
    [Description("<color=#848484>未达成</color>")] WeiDaCheng = 0,
    [Description("<color=#0bff0b>可领取</color>")] DaiLingQu = 1,
    [Description("<color=#848484>已领取</color>")] YiWanCheng = 2,
}

public enum enGongJuType : byte
{
    /// <summary>
    /// Has no Description, so code that reads the attribute must expect null for this value.
    /// </summary>
    Null = 0,
    [Description("使用后可让指定的一个格子重新随机一种颜色")] SuiJiYanSe = 1,
    [Description("使用后可直接消除指定的一个格子")] XiaoChu = 2,
    [Description("使用后可将指定格子的颜色变更为另一个指定格子的颜色")] TiDai = 3,
}

public enum enJiaoShiJiNeng : byte
{
    NULL = 0,
    GuDingZengJiaJiaoXueZhiLiang = 1,
    BaiFenBiZengJiaJiaoXueZhiLiang = 2,
}

public enum enRequestType : byte
{
    CheckServerVersion = 0,
    UploadShengJiData = 1,
    GetPaiHangData = 2,
}

public enum enChannelId : byte
{
    AppStore = 0, Quvano = 1, BaiDu = 2, S60 = 3, XiaoMi = 4, YingYongBao = 5, Googleplay = 6, Fir = 7,
    OPPO = 8, Vivo = 9, RuanZhu = 10, LianTong = 11, LianXiang = 12, HuaWei = 13, SouGou = 14, MeiZhu = 15,
    a4399 = 16, qqQun = 17, HaoYouKuaiBao = 18, S360MeiJie = 19, ALi = 20, WanDouJiaBiBi = 21, Ohayoo = 22,
    MoMoYu = 23,
}

public enum enAdType : byte { Banner = 0, Interstitial = 1, Rewarded = 2, FullScreenAd = 3 }

public enum enSDKType : byte { Admob = 0, CSJ = 1, GroMore = 2 }

public enum enGameTongJiType : byte { Idfa = 0, Pay = 1, DiaoChaWenJuan = 2 }

/// <summary>Value lists that skip the placeholder values, in declaration order.</summary>
public static class EnumLists
{
    /// <summary>The six real subjects, without <see cref="enKeMu.NULL"/>.</summary>
    public static readonly enKeMu[] KeMus =
        [enKeMu.YuWen, enKeMu.ShuXue, enKeMu.WaiYu, enKeMu.WuLi, enKeMu.HuaXue, enKeMu.ShengWu];

    /// <summary>
    /// Enum.GetValues sorts by number, and these run from 0 without gaps, so JiBies[i] is the level
    /// with value i.
    /// </summary>
    public static readonly enJiaoShiJiBie[] JiBies = Enum.GetValues<enJiaoShiJiBie>();
    public static readonly enXueShengPinZhi[] PinZhis = Enum.GetValues<enXueShengPinZhi>();
    /// <summary>
    /// NULL stays in, as 落榜 is a result of its own: nine entries, with index 0 for not admitted.
    /// </summary>
    public static readonly enDaXuePinZhi[] DaXuePinZhis = Enum.GetValues<enDaXuePinZhi>();
    public static readonly enXueLi[] XueLis = Enum.GetValues<enXueLi>();
    public static readonly enJianZuType[] JianZuTypes = Enum.GetValues<enJianZuType>();
}
