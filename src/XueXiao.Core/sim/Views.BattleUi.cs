namespace XueXiao;

// Captions of the competition screens that the original pictures carried (titles, tool names, the back button).
public static partial class Localization_Text
{
    public static string xuanZeChengShiBiaoTiText => T("选择城市", "Cities");
    public static string fanHuiButtonText => T("返回", "Back");
    public static string shengLiBiaoTiText => T("胜  利", "Victory");
    public static string shiBaiBiaoTiText => T("失  败", "Defeat");
    public static string suiJiYanSeGongJuText => T("随机", "Shuffle");
    public static string xiaoChuGongJuText => T("消除", "Remove");
    public static string tiDaiGongJuText => T("替换", "Copy");
    public static string yiTongGuanText => T("已通关", "Passed");
    public static string diFangText => T("对手", "Rival");
    public static string jiFangText => T("本校", "Us");
}
