/*
 * Lays out the dormitory screen once in the constructor and fills it with live numbers in
 * RefreshPanel. Level, headcount, bed limit and upgrade cost are read from GameDatas and GameCore
 * on each refresh, so the panel keeps no copy that could go stale. The line per school year comes
 * from the static GetFenNianJiText, which works without a panel. A press of the upgrade button
 * goes to JianZuShengJi.Confirm, which is given this panel.
 */
using System.Numerics;
using System.Text;

namespace XueXiao.UI;

/// <summary>The dormitory: beds taken against beds, students per school year, and its upgrade.</summary>
public sealed class SuSheLouPanel : JianZuPanelFrame, ISuSheLouPanelStudents
{
    public readonly FillBar shuLiangSlider;
    public readonly TextElement shuLiangValueText;
    public readonly TextElement shuLiangFenNianJiText;
    public readonly TextElement huaFeiText;
    public readonly TextElement nextShuLiangText;
    public readonly TextElement zuiDaRongNaXueShengShuLiangText;
    public readonly Button shengJiButton;

    public SuSheLouPanel() : base("SuSheLouPanel", Localization_Text.suSheLouText, 420, 1080)
    {
        const float w = BoxWidth - 80;
        var a = Section("ShuLiang", 190, 500);
        zuiDaRongNaXueShengShuLiangText = Caption(a, "zuiDaRongNaXueShengShuLiangText", Localization_Text.zuiDaRongNaXueShengShuLiangText, 0, 24, w, 42, HAlign.Center);
        shuLiangValueText = a.Add(new TextElement("shuLiangValueText", "", 84, NumberColor, HAlign.Center)
        {
            Position = new Vector2(0, 100), Width = w, Height = 120, VerticalAlign = VAlign.Middle, DropShadow = new Color(255, 255, 255, 200), DropShadowOffset = new Vector2(0, 4),
        });
        shuLiangSlider = a.Add(new FillBar("shuLiangSlider") { Position = new Vector2(60, 240), Width = w - 120, Height = 44, CornerRadius = 22, Back = Palette.CreamDark, Fill = Palette.Leaf });
        a.Add(new Shape("Rule", 140, 320, w - 280, 3, Palette.CreamDark));
        shuLiangFenNianJiText = a.Add(new TextElement("shuLiangFenNianJiText", "", 42, Palette.InkSoft, HAlign.Center)
        {
            Position = new Vector2(30, 340), Width = w - 60, Height = 140, VerticalAlign = VAlign.Middle, Wrap = true,
        });

        huaFeiText = Line(box, "huaFeiText", 40, 730, w, 46);
        nextShuLiangText = Line(box, "nextShuLiangText", 40, 800, w, 40);
        nextShuLiangText.Color = CaptionColor;
        shengJiButton = ShengJiButton(970, OnShengJiButtonClick);
    }

    public override void RefreshPanel()
    {
        // A hidden panel keeps its old texts, so it must be visible before a refresh has any
        // effect.
        if (!Visible) return;
        var level = GameDatas.jianZuDatas[enJianZuType.SuSheLou].jianZuDengJi;
        titleText.Text = Num(level) + "/" + Num(GameDatas.MaxJianZuDengJi);
        // Out of term the headcount is shown as 0, while the line per year still adds up the
        // stored students, so the two may differ.
        var n = GameDatas.xueXiaoZhuangTai == enXueXiaoZhuangTai.KaiXue ? GameCore.GetXueShengShuLiang() : 0;
        var max = GameCore.GetSuSheLouMaxXueSheng(level);
        // The cast keeps the fraction: 150 students in 200 beds fill 0.75 of the bar, where
        // whole-number division would give 0.
        shuLiangSlider.FillAmount = n / (float)max;
        shuLiangValueText.Text = Num(n) + "/" + Num(max);
        shuLiangFenNianJiText.Text = GetFenNianJiText();
        // At the top level there is no level + 1 to ask a price or bed count for, so both lines
        // show the maximum text instead.
        if (level >= GameDatas.MaxJianZuDengJi)
        {
            huaFeiText.Text = Localization_Text.yiDaZuiDaDengJiText;
            nextShuLiangText.Text = Localization_Text.yiDaZuiDaDengJiText;
        }
        else
        {
            huaFeiText.Text = GetHuaFeiLine(GameCore.GetJianZuShengJiHuaFei(enJianZuType.SuSheLou));
            nextShuLiangText.Text = Localization_Text.shengJiSuSheLouXueShengShuLiangText.Replace("*", Num(GameCore.GetSuSheLouMaxXueSheng(level + 1)));
        }
    }

    /// <summary>The stored students per school year, in and out of term alike.</summary>
    public static string GetFenNianJiText()
    {
        var sb = new StringBuilder();
        // The array fixes the order of the years, and a year without students is still listed with
        // 0.
        foreach (var nianJi in new[] { enNianJi.Gao1, enNianJi.Gao2, enNianJi.Gao3 })
        {
            var count = 0;
            // An entry stands for a group, so its xueShengShuLiang is added rather than counting
            // entries.
            foreach (var c in GameDatas.xueShengDataList)
                if (c.nianJi == nianJi) count += c.xueShengShuLiang;
            // The builder is empty only before the first year, so the separator falls between
            // years and never leads or trails.
            if (sb.Length > 0) sb.Append(Localization_Text.dunHaoText);
            sb.Append('[').Append(GameCore.GetNianJiString(nianJi)).Append("]<color=#339b17>").Append(Num(count)).Append("</color>")
              .Append(Localization_Text.xueShengDanWeiText);
        }
        return sb.ToString();
    }

    public void OnShengJiButtonClick() =>
        JianZuShengJi.Confirm(this, enJianZuType.SuSheLou, Localization_Text.shengJiSuSheLouQueRenText, Localization_Text.suSheLouKaiShiShengJiText);
}
