namespace XueXiao;

// Texts of the notification bar's buttons and of the desktop's sponsor screen, which stands in for the
// phone's rewarded videos. They are view texts only: no rule reads them and no key table lists them.
public static partial class Localization_Text
{
    /// <summary>The caption of a notification button.</summary>
    public static string GetTongZhiButtonText(enTongZhiType type) => type switch
    {
        enTongZhiType.XueShengJinSheng => T("学生晋升", "Students"),
        enTongZhiType.KaiXueFangJia => T("开学放假", "Term"),
        enTongZhiType.JiaoShiTuiXiu => T("教师退休", "Retired"),
        enTongZhiType.XueXiaoZhiChu => T("学校支出", "Expenses"),
        enTongZhiType.XueXiaoZiJinBuZu => T("资金不足", "No funds"),
        enTongZhiType.XueXiaoShengJi => T("学校升级", "Level up"),
        enTongZhiType.JianZuShengJiWanCheng => T("建筑完工", "Building"),
        enTongZhiType.JiaoShiJinXiuWanCheng => T("进修完成", "Training"),
        enTongZhiType.BiZhongTeShuJiaoShi => T("特殊教师", "Special"),
        enTongZhiType.KaiFaZheZiJin => T("开发者资金", "Grant"),
        enTongZhiType.XueXiaoJiLu => jiLuTongZhiText,
        _ => string.Empty,
    };

    /// <summary>The large sign on a notification button.</summary>
    public static string GetTongZhiButtonIcon(enTongZhiType type) => type switch
    {
        enTongZhiType.XueShengJinSheng => T("升", "↑"),
        enTongZhiType.KaiXueFangJia => T("学", "T"),
        enTongZhiType.JiaoShiTuiXiu => T("退", "R"),
        enTongZhiType.XueXiaoZhiChu => T("支", "$"),
        enTongZhiType.XueXiaoZiJinBuZu => "!",
        enTongZhiType.XueXiaoShengJi => "★",
        enTongZhiType.JianZuShengJiWanCheng => T("建", "B"),
        enTongZhiType.JiaoShiJinXiuWanCheng => T("修", "√"),
        enTongZhiType.BiZhongTeShuJiaoShi => T("聘", "★"),
        enTongZhiType.KaiFaZheZiJin => "$",
        enTongZhiType.XueXiaoJiLu => jiLuTongZhiTuBiaoText,
        _ => "?",
    };

    /// <summary>The bar's last button when more notices wait than it has room for: the next ones in turn.</summary>
    public static string tongZhiGengDuoText => T("更多", "More");

    public static string sponsorTitleText => T("赞助商视频", "Sponsor video");
    public static string sponsorNameText => T("晨光文具 · 开学季", "Morning Light Stationery");
    public static string sponsorSloganText => T("好文具，伴你好好学习！\r\n新学期全场文具八折起。", "Good tools for good study!\r\nBack-to-school sale: 20% off everything.");
    public static string sponsorDaoJiShiText => T("*秒后可领取奖励", "Reward in * s");
    public static string sponsorGuanBiText => T("关  闭", "Close");
    public static string sponsorTiQianGuanBiText => T("提前关闭将无法获得奖励", "Closing early gives no reward");
}
