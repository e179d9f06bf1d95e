namespace XueXiao;

// Texts of the home screen, the save list, the consent screen and the reward-code screen that the rules do not
// quote themselves: captions, labels and the home screen's own refusals.
public static partial class Localization_Text
{
    public static string jianZuShengJiShengYuTianShuText => T("剩余*天", "* days");

    /// <summary>The home screen's refusal when the funds no longer cover the recruitment; one form in both languages.</summary>
    public static string zhaoPinZiJinBuZuText => "资金不足";

    /// <summary>The ledger's name for a recruitment's fee.</summary>
    public static string zhaoPinHuaFeiText => "招聘花费";

    public static string zhuJieMianZiJinText => T("资金", "Funds");
    public static string zhuJieMianShengWangText => T("声望", "Reputation");
    public static string fanHuiCunDangButtonText => T("存档", "Saves");
    public static string weiXinLiBaoButtonText => T("兑换码", "Gift code");
    public static string zhuJieMianDengJiButtonText => T("学校等级", "School level");

    public static string xueXiaoDengJiTiShengBiaoTiText => T("学校等级提升！", "School level up!");

    public static string cunDangBiaoTiText => T("选择存档", "Choose a school");
    public static string yiPoChanBiaoJiText => T("已破产", "Bankrupt");
    public static string shengYinKaiText => T("声音：开", "Sound: on");
    public static string shengYinGuanText => T("声音：关", "Sound: off");
    public static string yinSiZhengCeButtonText => T("隐私政策", "Privacy policy");

    public static string wenDangQueShiText => T("找不到游戏自带的文档副本。", "The game's own copy of this document is missing.");

    public static string xieYiBiaoTiText => T("用户协议与隐私政策", "User Agreement and Privacy Policy");

    public static string xieYiNeiRongText => T(
        "欢迎来到《学校》！\r\n\r\n在开始游戏之前，请仔细阅读《用户协议》和《隐私政策》。游戏数据只保存在本机，用于保存你的学校存档与设置；排行榜只上传学校的升级记录和每年的高考成绩。\r\n\r\n点击“同意”即表示你已阅读并同意上述协议。",
        "Welcome to XueXiao!\r\n\r\nBefore you play, please read the User Agreement and the Privacy Policy. The game keeps its data on this computer only, to store your schools and settings; the leaderboard receives nothing but your school's level-up records and each year's exam results.\r\n\r\nBy choosing \"Agree\" you confirm that you have read and accept both documents.");

    public static string yongHuXieYiButtonText => T("《用户协议》", "User Agreement");
    public static string yinSiZhengCeDocButtonText => T("《隐私政策》", "Privacy Policy");
    public static string tongYiButtonText => T("同意", "Agree");
    public static string juJueButtonText => T("不同意", "Decline");

    public static string juJueXieYiTiShiText => T(
        "拒绝《用户协议》和《隐私政策》的授权，您将无法继续进行游戏，请确认是否取消授权并退出游戏。",
        "Without consent to the User Agreement and the Privacy Policy you cannot continue. Withdraw consent and exit the game?");

    public static string juJueXieYiTuiChuText => T("退出游戏", "Exit");
    public static string woZaiXiangXiangText => T("我再想想", "Let me think");

    // The reward-code screen's texts exist in one form and read the same in every language.
    public const string weiXinBiaoTiText = "奖励兑换码";
    public const string weiXinShuoMingText = "关注游戏公众号并发送“兑换码”，即可获得奖励兑换码。每个存档可兑换一次，可获得资金与一次必中【特殊教师】的招聘。";
    public const string weiXinShuRuText = "请输入奖励兑换码";
    public const string weiXinLingQuButtonText = "领取奖励";
    public const string weiXinGuanBiButtonText = "关  闭";
    public const string duiHuanMaWeiKongText = "奖励兑换码输入不能为空";
    public const string duiHuanMaCuoWuText = "奖励兑换码验证错误";
    public const string duiHuanMaTongGuoText = "奖励兑换码验证通过，成功获得一次必中【特殊教师】的招聘（点击通知栏的特殊通知进行招聘）、资金x";
    public const string duiHuanMaQueDingText = "确  定";
}
