namespace XueXiao.UI;

/// <summary>The library: one level per student quality converts more of them each vacation, paid in reputation.</summary>
public sealed class TuShuGuanPanel : JianZuJinShengPanel<PreTuShuGuanJinShengItem>
{
    public TuShuGuanPanel() : base("TuShuGuanPanel", Localization_Text.tuShuGuanText, 4, Localization_Text.tuShuGuanTiShiText, stackTiersAtStep: true) { }

    public TextElement tuShuGuanTiShiText => tiShiText;

    protected override void SetRow(PreTuShuGuanJinShengItem item, int index) => item.SetXueShengPinZhi((enXueShengPinZhi)index);
}
