/*
 * Shows upgrade rows that can be tapped, for teacher ranks and for student qualities. The base
 * class builds the labels, offers a one-line or a stacked layout and passes taps on an enabled row
 * to DoClick. Each derived row is bound to a rank or quality by its Set method, which has to run
 * before the row shows anything useful. A tap checks the maximum level, asks for confirmation,
 * lets GameCore do the upgrade and, if that succeeds, runs the Set method again to redraw the row.
 */
using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// A tappable row of the academic office or the library: "【from】 → 【to】", the level pill and a two-line
/// explanation. The office and library rows add what they show and what a tap does.
/// </summary>
public abstract class JianZuJinShengItem : Button
{
    public const float RowWidth = 880f;
    public const float RowHeight = 230f;

    /// <summary>
    /// The row's height when its two tiers stand one under the other (the library at a larger text step, where
    /// a pair of long tier names does not fit one line at the step): the second line and the explanation grow
    /// with the step.
    /// </summary>
    public static float StackedRowHeight => RowHeight + TierLine + 110 * (Step - 1);

    /// <summary>
    /// Text steps below 1 count as 1, so rows never become smaller than their base size. At step 1
    /// a stacked row is 230 + 60 = 290 tall; at 1.2 it is 230 + 72 + 22 = 324.
    /// </summary>
    private static float Step => MathF.Max(1, TextElement.SizeFactor);
    private static float TierLine => 60 * Step;

    public readonly TextElement pinZhi1Text;
    public readonly TextElement pinZhi2Text;
    private readonly TextElement arrowText;
    private readonly Shape rule;
    public readonly TextElement dengJiText;
    public readonly TextElement shuoMingText;

    protected JianZuJinShengItem(string name) : base(name)
    {
        Width = RowWidth;
        Height = RowHeight;
        Fill = Palette.Paper;
        CornerRadius = 28;
        BorderColor = Palette.CreamDark;
        BorderWidth = 2;
        ShadowBlur = 10;
        ShadowOffset = new Vector2(0, 5);
        // DoClick in the derived rows plays the button sound itself, so the button's own sound is
        // off to avoid hearing it twice.
        PlaysClickSound = false;
        // This and the other direct children ignore hits, so a tap anywhere on the row reaches the
        // row itself.
        pinZhi1Text = Add(new TextElement("pinZhi1Text", "", 42, Palette.Teal) { Position = new Vector2(24, 18), Width = 300, Height = 60, VerticalAlign = VAlign.Middle, HitTestVisible = false });
        arrowText = Add(new TextElement("Arrow", "→", 42, Palette.Gold, HAlign.Center) { Position = new Vector2(310, 18), Width = 70, Height = 60, VerticalAlign = VAlign.Middle, HitTestVisible = false });
        pinZhi2Text = Add(new TextElement("pinZhi2Text", "", 42, Palette.Brick) { Position = new Vector2(370, 18), Width = 300, Height = 60, VerticalAlign = VAlign.Middle, HitTestVisible = false });
        var pill = Add(new Shape("DengJiPill", RowWidth - 200, 22, 176, 56, Palette.TealLight, 28) { HitTestVisible = false });
        dengJiText = pill.Add(new TextElement("dengJiText", "", 36, Color.White, HAlign.Center) { Width = 176, Height = 56, VerticalAlign = VAlign.Middle });
        rule = Add(new Shape("Rule", 24, 92, RowWidth - 48, 2, Palette.CreamDark) { HitTestVisible = false });
        shuoMingText = Add(new TextElement("shuoMingText", "", 34, JianZuPanelFrame.CaptionColor)
        {
            Position = new Vector2(24, 104), Width = RowWidth - 48, Height = 110, Wrap = true, LineSpacing = 1.1f, VerticalAlign = VAlign.Middle, HitTestVisible = false,
        });
    }

    /// <summary>
    /// Lays the row out as <see cref="StackedRowHeight"/> tall: the tier it starts from on the first line beside
    /// the pill, the arrow and the tier it leads to on a line of their own, each line as tall as the step draws it.
    /// </summary>
    public void StackTiers()
    {
        // Overwrites the one-line layout from the constructor and has no counterpart that restores
        // it. Texts are untouched, so it does not matter whether the row is already bound.
        Height = StackedRowHeight;
        pinZhi1Text.Position = new Vector2(24, 18);
        // Ends the first tier at 24 + 640 = 664, which is 16 short of the level pill at 680.
        pinZhi1Text.Width = RowWidth - 200 - 24 - 16;
        pinZhi1Text.Height = TierLine;
        arrowText.Position = new Vector2(24, 18 + TierLine);
        arrowText.Width = 60;
        arrowText.Height = TierLine;
        // Starts 6 after the arrow, at 90, and with a width of 766 ends at 856, keeping the row's
        // right margin of 24.
        pinZhi2Text.Position = new Vector2(24 + 60 + 6, 18 + TierLine);
        pinZhi2Text.Width = RowWidth - 48 - 66;
        pinZhi2Text.Height = TierLine;
        // The top margin, two tier lines and a gap: at step 1 the rule lies at 18 + 120 + 14 = 152
        // and the explanation starts at 164.
        var ruleY = 18 + 2 * TierLine + 14;
        rule.Position = new Vector2(24, ruleY);
        shuoMingText.Position = new Vector2(24, ruleY + 12);
        shuoMingText.Height = 110 * Step;
    }

    /// <summary>What a tap on the row does.</summary>
    public abstract void DoClick();

    public override void OnClick()
    {
        if (!Enabled) return;
        DoClick();
    }
}

/// <summary>A row of the academic office: one teacher rank and its promotion to the next.</summary>
public sealed class PreJiaoWuChuJinShengItem : JianZuJinShengItem
{
    /// <summary>
    /// The rank this row shows. DengJi and the tooltip read it when they are called, so both follow
    /// a later rebinding.
    /// </summary>
    public enJiaoShiJiBie jiaoShiJiBie;

    public PreJiaoWuChuJinShengItem() : base("PreJiaoWuChuJinShengItem") { Tooltip = () => PanelTiShi.JiaoWuChuHang(this); }

    /// <summary>
    /// A rank without an entry counts as level 0.
    /// </summary>
    private int DengJi => GameDatas.jiaoWuChuJinShengDengJis.GetValueOrDefault(jiaoShiJiBie);

    /// <summary>
    /// Binds the row to a rank and rewrites its texts from the current game data. The rank must
    /// have one above it, because r + 1 is shown as the target.
    /// </summary>
    public void SetJiaoShiJiBie(enJiaoShiJiBie r)
    {
        // Has to come before DengJi is read, which looks up the level by this field; otherwise the
        // previous rank's level would be shown.
        jiaoShiJiBie = r;
        var level = DengJi;
        pinZhi1Text.Text = Localization_Text.KuoHao(GameCore.GetJiaoShiJiBieString(r));
        pinZhi2Text.Text = Localization_Text.KuoHao(GameCore.GetJiaoShiJiBieString(r + 1));
        dengJiText.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" +
                          GameDatas.MaxJiaoWuChuJinShenDengJi.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Both factors are turned into gains in percent: a speed of 1.25 reads +25, and a time
        // factor of 0.8 reads +20. The second line gives the cost of the next level, or the notice
        // that the maximum is reached.
        shuoMingText.Text = Localization_Text.jinShengXiaoLvText + " <color=#55ff55>+" + JianZuPanelFrame.Round((GameCore.GetTuShuGuanJinShengSuLv(r) - 1f) * 100f, 2) +
            "%</color>、" + Localization_Text.tiQianJinShengText + " <color=#55ff55>+" + JianZuPanelFrame.Round((1f - GameCore.GetTuShuGuanTiQianJinSheng(r)) * 100f, 0) +
            "%</color>\r\n" +
            (level >= GameDatas.MaxJiaoWuChuJinShenDengJi
                ? Localization_Text.yiDaZuiDaDengJiText
                : Localization_Text.jiaoWuChuXiaYiJiHuaFeiText.Replace("*", CommonDefine.NumberToString(GameCore.GetJiaoWuChuShengJiHuaFei(r))));
    }

    public override void DoClick()
    {
        var gm = GameManager.gameManagerInsta;
        gm.soundManager.PlayButtonSound();
        // At the maximum a prompt replaces the question, so no cost is worked out for a level that
        // does not exist.
        if (DengJi >= GameDatas.MaxJiaoWuChuJinShenDengJi)
        {
            gm.ShowPromptText(Localization_Text.yiDaZuiDaDengJiText, true);
            return;
        }
        // The answer comes later, through a callback; the local keeps the upgrade on the rank the
        // question named, even if the row has been bound to another by then.
        var r = jiaoShiJiBie;
        var text = Localization_Text.Replace(Localization_Text.jiaoWuChuShengJiQueRenText,
            ("*1", CommonDefine.NumberToString(GameCore.GetJiaoWuChuShengJiHuaFei(r))),
            ("*2", GameCore.GetJiaoShiJiBieString(r)),
            ("*3", GameCore.GetJiaoShiJiBieString(r + 1)),
            ("*4", JianZuPanelFrame.Round(GameDatas.jiaoWuChuJinShengXiaoLvs[r] * 100f, 2)));
        // Rounding to one decimal keeps float drift out of the comparison, so 0.7000001 counts as
        // 0.7. The extra sentence appears while the factor is still above its minimum.
        if (MathF.Round(GameCore.GetTuShuGuanTiQianJinSheng(r), 1, MidpointRounding.ToEven) > GameDatas.MinTiQianJinSheng)
            text += Localization_Text.tiQianJinShengQueRenText.Replace("*",
                (GameDatas.JiaoWuChuTiQianJinSheng * 100f).ToString(System.Globalization.CultureInfo.InvariantCulture));
        gm.selectPanel.ShowPanel(text, Localization_Text.quXiaoButtonText, Localization_Text.queDingButtonText, index =>
        {
            // Index 1 is the second button, the confirming one; any other answer changes nothing.
            if (index != 1) return;
            // A refused upgrade returns false, and then neither the success prompt nor the redraw
            // follows.
            if (!GameCore.DoTiShengJiaoWuChuDengJi(r)) return;
            gm.ShowPromptText(Localization_Text.tuShuGuanShengJiChengGongText, false);
            // Shows the new level, gains and next cost at once, without waiting for the panel to
            // be opened again.
            SetJiaoShiJiBie(r);
        }, true);
    }
}

/// <summary>A row of the library: one student quality and its conversion to the next.</summary>
public sealed class PreTuShuGuanJinShengItem : JianZuJinShengItem
{
    /// <summary>
    /// The quality this row shows; as in the teacher row, the level and the tooltip are looked up
    /// from it on demand.
    /// </summary>
    public enXueShengPinZhi xueShengPinZhi;

    public PreTuShuGuanJinShengItem() : base("PreTuShuGuanJinShengItem") { Tooltip = () => PanelTiShi.TuShuGuanHang(this); }

    private int DengJi => GameDatas.tuShuGuanJinShengDengJis.GetValueOrDefault(xueShengPinZhi);

    /// <summary>
    /// Binds the row to a quality; the field is set first because DengJi depends on it. The quality
    /// must have one above it, since q + 1 is shown as the target.
    /// </summary>
    public void SetXueShengPinZhi(enXueShengPinZhi q)
    {
        xueShengPinZhi = q;
        var level = DengJi;
        pinZhi1Text.Text = Localization_Text.KuoHao(GameCore.GetXueShengPinZhiString(q));
        pinZhi2Text.Text = Localization_Text.KuoHao(GameCore.GetXueShengPinZhiString(q + 1));
        dengJiText.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" +
                          GameDatas.MaxTuShuGuanJinShenDengJi.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // First line: the number of students converted, as GameCore reports it for the present
        // level. Second line: the price of the next level, or the notice that there is none.
        shuoMingText.Text = Localization_Text.meiXueQiTiShengXueShengShuLiangText.Replace("*",
                GameCore.GetTuShuGuanZhuanBianXueShengShuLiang(q).ToString(System.Globalization.CultureInfo.InvariantCulture)) + "\r\n" +
            (level >= GameDatas.MaxTuShuGuanJinShenDengJi
                ? Localization_Text.yiDaZuiDaDengJiText
                : Localization_Text.shengJiTuShuGuanShengWangText.Replace("*", CommonDefine.NumberToString(GameCore.GetTuShuGuanShengJiHuaFei(q))));
    }

    public override void DoClick()
    {
        var gm = GameManager.gameManagerInsta;
        gm.soundManager.PlayButtonSound();
        if (DengJi >= GameDatas.MaxTuShuGuanJinShenDengJi)
        {
            gm.ShowPromptText(Localization_Text.yiDaZuiDaDengJiText, true);
            return;
        }
        // Kept for the callback, so that the confirmed quality is the one upgraded and redrawn.
        var q = xueShengPinZhi;
        var text = Localization_Text.Replace(Localization_Text.shengJiTuShuGuanQueRenText,
            ("*1", CommonDefine.NumberToString(GameCore.GetTuShuGuanShengJiHuaFei(q))),
            ("*2", GameCore.GetXueShengPinZhiString(q)),
            ("*3", GameCore.GetXueShengPinZhiString(q + 1)));
        // The reputation figure listed for the school's present level. If the level has no entry
        // the floor is 0, and the added paragraph is left out just as for a floor of 0.
        var floor = GameDatas.xueXiaoDengJiDatas.TryGetValue(GameDatas.xueXiaoDengJi, out var d) ? d.xueXiaoShengWang : 0;
        if (floor > 0)
            text += "\r\n\r\n" + Localization_Text.Replace(Localization_Text.shengWangXianZhiText,
                ("*1", GameDatas.xueXiaoDengJi.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                ("*2", CommonDefine.NumberToString(floor)));
        gm.selectPanel.ShowPanel(text, Localization_Text.quXiaoButtonText, Localization_Text.queDingButtonText, index =>
        {
            if (index != 1) return;
            // The level and the row change only if GameCore accepts the upgrade; a false result
            // ends the callback without a message.
            if (!GameCore.DoTiShengTuShuGuanDengJi(q)) return;
            gm.ShowPromptText(Localization_Text.tuShuGuanShengJiChengGongText, false);
            SetXueShengPinZhi(q);
        }, true);
    }
}
