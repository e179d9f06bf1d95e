namespace XueXiao.UI;

/// <summary>The academic office: one level per teacher rank speeds that rank's promotion, paid in funds.</summary>
public sealed class JiaoWuChuPanel : JianZuJinShengPanel<PreJiaoWuChuJinShengItem>
{
    public JiaoWuChuPanel() : base("JiaoWuChuPanel", Localization_Text.jiaoWuChuText, 5, Localization_Text.jiaoWuChuTiShiText) { }

    public TextElement shuoMingText => tiShiText;

    protected override void SetRow(PreJiaoWuChuJinShengItem item, int index) => item.SetJiaoShiJiBie((enJiaoShiJiBie)index);
}
