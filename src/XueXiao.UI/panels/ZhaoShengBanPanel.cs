/*
 * Shows how many new students the admissions office takes in at its current level, how many
 * teachers per subject that intake calls for, and what the next level costs and brings. The
 * constructor lays out fixed captions and empty anchors; RefreshPanel then fills in everything
 * that depends on the level, which it reads from GameDatas on each call, so the panel keeps no
 * copy that could go stale. The upgrade button leads to a confirmation that is handed RefreshPanel
 * as its callback.
 */
using System.Numerics;

namespace XueXiao.UI;

/// <summary>The admissions office: the yearly intake, the teachers it will need, and its upgrade.</summary>
public sealed class ZhaoShengBanPanel : JianZuPanelFrame
{
    public readonly Element xinShengShuLiangPosition;
    public readonly Element jiaoShiPosition;
    /// <summary>
    /// Shared by the intake and the teacher number, so one Clear covers both.
    /// </summary>
    public readonly List<Element> numberGoList = new();
    public readonly TextElement shengJiHuaFeiText;
    public readonly TextElement nextXinShengShuLiangText;
    public readonly TextElement xinZhaoXueShengShuLiangText;
    public readonly TextElement xinZhaoXueShengDanWeiText;
    public readonly TextElement yuJiXuYaoJiaoShiShuLiangText;
    public readonly TextElement yuJiXuYaoJiaoShiDanWeiText;
    public readonly Button shengJiButton;

    public ZhaoShengBanPanel() : base("ZhaoShengBanPanel", Localization_Text.zhaoShengBanText, 420, 1080)
    {
        const float w = BoxWidth - 80;
        // Two equal cards with a gap of 30 fill w exactly, which leaves the same margin of 40 on
        // the left and right.
        const float half = (w - 30) / 2;
        var a = box.Add(new Shape("XinSheng", 40, 190, half, 500, Palette.Paper, 28) { BorderColor = Palette.CreamDark, BorderWidth = 2 });
        xinZhaoXueShengShuLiangText = Caption(a, "xinZhaoXueShengShuLiangText", Localization_Text.xinZhaoXueShengShuLiangText, 10, 40, half - 20, 40, HAlign.Center);
        // An empty anchor at the middle of the card, half its width across and 250 of its 500
        // down; RefreshPanel puts the number here.
        xinShengShuLiangPosition = a.Add(new Element("xinShengShuLiangPosition") { Position = new Vector2(half / 2, 250) });
        xinZhaoXueShengDanWeiText = Caption(a, "xinZhaoXueShengDanWeiText", Localization_Text.xinZhaoXueShengDanWeiText, 10, 400, half - 20, 36, HAlign.Center);

        var b = box.Add(new Shape("JiaoShi", 40 + half + 30, 190, half, 500, Palette.Paper, 28) { BorderColor = Palette.CreamDark, BorderWidth = 2 });
        yuJiXuYaoJiaoShiShuLiangText = Caption(b, "yuJiXuYaoJiaoShiShuLiangText", Localization_Text.yuJiXuYaoJiaoShiShuLiangText, 10, 40, half - 20, 40, HAlign.Center);
        jiaoShiPosition = b.Add(new Element("jiaoShiPosition") { Position = new Vector2(half / 2, 250) });
        yuJiXuYaoJiaoShiDanWeiText = Caption(b, "yuJiXuYaoJiaoShiDanWeiText", Localization_Text.yuJiXuYaoJiaoShiDanWeiText, 10, 400, half - 20, 36, HAlign.Center);

        shengJiHuaFeiText = Line(box, "shengJiHuaFeiText", 40, 730, w, 46);
        nextXinShengShuLiangText = Line(box, "nextXinShengShuLiangText", 40, 800, w, 40);
        nextXinShengShuLiangText.Color = CaptionColor;
        shengJiButton = ShengJiButton(970, OnShengJiButtonClick);
    }

    /// <summary>Teachers each subject will need for a yearly intake: three school years at 80 students a teacher.</summary>
    public static long GetYuJiJiaoShiShuLiang(int xinSheng) => (long)Math.Ceiling(xinSheng * 3 / 80.0);

    /// <summary>Redraws whether shown or not, so it is right the moment it opens.</summary>
    public override void RefreshPanel()
    {
        var level = GameDatas.jianZuDatas[enJianZuType.ZhaoShengBan].jianZuDengJi;
        var n = GameCore.GetZhaoShengBanXinXueShengShuLiang(level);
        titleText.Text = Num(level) + "/" + Num(GameDatas.MaxJianZuDengJi);
        // Must come before both CreateNumber calls: without it the old numbers would stay under
        // the new ones, and between the calls it would take away the intake just drawn.
        JianZuNumber.Clear(numberGoList);
        JianZuNumber.CreateNumber(Num(n), xinShengShuLiangPosition, numberGoList, 120);
        // The teacher count rounds up: an intake of 100 gives 300 / 80 = 3.75, shown as 4, while
        // 80 gives exactly 3.
        JianZuNumber.CreateNumber(Num(GetYuJiJiaoShiShuLiang(n)), jiaoShiPosition, numberGoList, 120);
        // At the top level there is no next one, so neither a cost nor the intake of level + 1 is
        // asked for.
        if (level >= GameDatas.MaxJianZuDengJi)
        {
            shengJiHuaFeiText.Text = Localization_Text.yiDaZuiDaDengJiText;
            nextXinShengShuLiangText.Text = Localization_Text.yiDaZuiDaDengJiText;
        }
        else
        {
            shengJiHuaFeiText.Text = GetHuaFeiLine(GameCore.GetJianZuShengJiHuaFei(enJianZuType.ZhaoShengBan));
            // The "*" in the localized sentence marks where the next level's intake goes, so a
            // translation has to keep it.
            nextXinShengShuLiangText.Text = Localization_Text.keZhaoShouXinShengShuLiangText.Replace("*", Num(GameCore.GetZhaoShengBanXinXueShengShuLiang(level + 1)));
        }
    }

    public void OnShengJiButtonClick() =>
        JianZuShengJi.Confirm(this, enJianZuType.ZhaoShengBan, Localization_Text.shengJiZhaoShengBanTiShiText, Localization_Text.zhaoShengBanKaiShiShengJiText, RefreshPanel);
}
