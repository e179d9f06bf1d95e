/*
 * Shows the teaching building's level, crowding, quality bonus and upgrade cost, and starts an
 * upgrade on request. The constructor lays out two sections and the upgrade lines with their fixed
 * captions, leaving the changing texts to RefreshPanel. RefreshPanel reads GameDatas and GameCore
 * anew whenever it runs on a visible panel, and on a hidden one it does nothing. The upgrade
 * button goes through OnShengJiButtonClick to JianZuShengJi, which receives this panel.
 */
using System.Numerics;

namespace XueXiao.UI;

/// <summary>The teaching building: crowding against capacity, the quality bonus, and its upgrade.</summary>
public sealed class JiaoXueLouPanel : JianZuPanelFrame, IJiaoXueLouPanelStudents
{
    public readonly TextElement jiaoXueZhiLiangText;
    public readonly Element yongJiDuPosition;
    public readonly Element pingJunJiaoXueZhiLiangPosition;
    /// <summary>
    /// Shared by both drawn figures: RefreshPanel clears it once, before either figure is made
    /// again.
    /// </summary>
    public readonly List<Element> numberGoList = new();
    public readonly TextElement huaFeiText;
    public readonly TextElement shengJiHouMaxYongJiDuText;
    public readonly TextElement yongJiDuTitleText;
    public readonly TextElement pingJunJiaoXueZhiLiangTitleText;
    public readonly TextElement pingJunJiaoXueZhiLiangDanWeiText;
    public readonly Button shengJiButton;

    public JiaoXueLouPanel() : base("JiaoXueLouPanel", Localization_Text.jiaoXueLouText, 350, 1220)
    {
        // Leaves 40 units on either side of the box, which is why the two lines added straight to
        // the box start at x 40.
        const float w = BoxWidth - 80;
        var a = Section("YongJiDu", 190, 340);
        yongJiDuTitleText = Caption(a, "yongJiDuTitleText", Localization_Text.jiaoXueLouYongJiDuText, 0, 24, w, 42, HAlign.Center);
        yongJiDuPosition = a.Add(new Element("yongJiDuPosition") { Position = new Vector2(w / 2, 165) });
        a.Add(new Shape("Rule", 140, 250, w - 280, 3, Palette.CreamDark));
        jiaoXueZhiLiangText = Line(a, "jiaoXueZhiLiangText", 0, 268, w, 42);

        var b = Section("PingJun", 560, 300);
        pingJunJiaoXueZhiLiangTitleText = Caption(b, "pingJunJiaoXueZhiLiangTitleText", Localization_Text.jiaoXueLouJiaoXueZhiLiangJiaChengText, 0, 24, w, 42, HAlign.Center);
        pingJunJiaoXueZhiLiangPosition = b.Add(new Element("pingJunJiaoXueZhiLiangPosition") { Position = new Vector2(w / 2, 155) });
        pingJunJiaoXueZhiLiangDanWeiText = Caption(b, "pingJunJiaoXueZhiLiangDanWeiText", Localization_Text.jiaoXueLouJiaoXueZhiLiangDanWeiText, 0, 222, w, 38, HAlign.Center);

        huaFeiText = Line(box, "huaFeiText", 40, 890, w, 46);
        shengJiHouMaxYongJiDuText = Line(box, "shengJiHouMaxYongJiDuText", 40, 960, w, 40);
        shengJiHouMaxYongJiDuText.Color = CaptionColor;
        shengJiButton = ShengJiButton(1120, OnShengJiButtonClick);
    }

    /// <summary>The scale of the crowding figure for the number of characters drawn.</summary>
    public static float GetYongJiDuScale(int characters) => characters > 10 ? 0.7f : characters == 10 ? 0.8f : characters == 9 ? 0.9f : 1f;

    public override void RefreshPanel()
    {
        if (!Visible) return;
        var level = GameDatas.jianZuDatas[enJianZuType.JiaoXueLou].jianZuDengJi;
        titleText.Text = Num(level) + "/" + Num(GameDatas.MaxJianZuDengJi);
        JianZuNumber.Clear(numberGoList);
        // Outside the KaiXue state the crowding is shown as 0 against the full capacity, without
        // asking for the student count.
        var students = GameDatas.xueXiaoZhuangTai == enXueXiaoZhuangTai.KaiXue ? GameCore.GetXueShengShuLiang() : 0;
        var yongJiDu = Num(students) + "/" + Num(GameCore.GetJiaoXueLouMaxYongJiDu(level));
        JianZuNumber.CreateNumber(yongJiDu, yongJiDuPosition, numberGoList);
        // The length counts the slash too: 1000/1200 has nine characters and is drawn at 0.9, ten
        // give 0.8, and anything longer 0.7.
        yongJiDuPosition.Scale = new Vector2(GetYongJiDuScale(yongJiDu.Length));
        JianZuNumber.CreateNumber("+" + GameCore.GetJiaoXueLouPinJunJiaoXueZhiLiang().ToString(System.Globalization.CultureInfo.InvariantCulture),
            pingJunJiaoXueZhiLiangPosition, numberGoList);

        var f = GameCore.GetJiaoXueLouJiaoXueZhiLiang();
        // A factor of 1 or more reads as normal. Below 1 the shortfall is shown: 0.85 becomes
        // -15%, and the rounding hides float residue such as 14.999998.
        jiaoXueZhiLiangText.Text = "<color=#677993>" + Localization_Text.jiaoXueLouJiaoXueZhiLiangText +
            (f >= 1f
                ? " </color><color=#339b17>" + Localization_Text.zhengChangText + "</color>"
                : "</color> <color=#D6303E>-" + Round((1f - f) * 100f, 2) + "%</color>");

        // The top level has no next one, so neither a cost nor the capacity of level + 1 is asked
        // for there.
        if (level >= GameDatas.MaxJianZuDengJi)
        {
            huaFeiText.Text = Localization_Text.yiDaZuiDaDengJiText;
            shengJiHouMaxYongJiDuText.Text = Localization_Text.yiDaZuiDaDengJiText;
        }
        else
        {
            huaFeiText.Text = GetHuaFeiLine(GameCore.GetJianZuShengJiHuaFei(enJianZuType.JiaoXueLou));
            shengJiHouMaxYongJiDuText.Text = Localization_Text.yongJiDuTiShengText.Replace("*", Num(GameCore.GetJiaoXueLouMaxYongJiDu(level + 1)));
        }
    }

    public void OnShengJiButtonClick() =>
        JianZuShengJi.Confirm(this, enJianZuType.JiaoXueLou, Localization_Text.shengJiJiaoXueLouQueRenText, Localization_Text.jiaoXueLouKaiShiShengJiText);
}
