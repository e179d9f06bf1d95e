/*
 * Turns one exam record into a filled report window. The constructor builds the fixed layout once,
 * with the record-dependent texts still empty, and ShowPanel then stores a record, lets one setter
 * per section rewrite its text, and opens the panel. The score and class texts come from public
 * static builders that need only the record, so they can be used without a panel. The admissions
 * section is three separate text columns that read as one table only while their lines match row
 * by row. After each scrolling text is replaced, it is measured, its scroll content is resized,
 * and the view returns to the top.
 */
using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// The report of one year's national exam: the scores in bands of 50 points, admissions per university tier
/// with the share at or above each tier and the prizes, and the graduating class by tier. Scores are shown
/// on the player's scale (600 points outside Chinese). Rebuilt from the record on every showing.
/// </summary>
public sealed class GaoKaoChengJiPanel : XueShengPanelFrame, IGaoKaoChengJiPanel
{
    /// <summary>
    /// BandFont and TierFont set the text size and also feed the line heights from which the
    /// section heights are computed, so changing either one moves the layout as well.
    /// </summary>
    public const float BandFont = 40f;
    public const float TierFont = 36f;
    public const float ClassFont = 31f;

    /// <summary>
    /// Centre of the 240 by 106 badge (120, 53), used as the anchor for the digit elements.
    /// </summary>
    public readonly Element shuZiPosition;
    /// <summary>
    /// Digit elements made for the current year, kept so that the next showing can clear them.
    /// </summary>
    public readonly List<Element> shuZiGoList = new();
    public readonly TextElement shuZiText;
    public readonly TextElement chengJiValueText;
    public readonly TextElement luQuValueText;
    public readonly TextElement shangXianLvText;
    public readonly TextElement jiangJinText;
    public readonly TextElement xueShengText;
    public readonly TextElement biYeRenShuText;
    public readonly TextElement gaoKaoChengJiTongJiText;
    public readonly TextElement biYeXueShengText;
    public readonly TextElement luQuXinXiTongJiText;
    public readonly TextElement huoDeJiangLiText;
    public readonly ScrollView chengJiContentRect;
    public readonly ScrollView luQuContentRect;
    public readonly ScrollView xueShengContentRect;

    /// <summary>The record shown last.</summary>
    public GaoKaoJiLuData? gaoKaoJiLuData;

    /// <summary>
    /// Sizes run in a chain: the band section's height sets the class section's height and the top
    /// of the admissions section, so a change to the band section shifts everything after it.
    /// </summary>
    public GaoKaoChengJiPanel() : base("GaoKaoChengJiPanel", "")
    {
        // The base title stays hidden because the year badge and the caption take its place in the
        // title bar.
        titleText.Visible = false;
        // The year sits in a pale badge at the left of the title bar; the caption beside it.
        var badge = Add(new Shape("ShuZiBadge", 36, 22, 240, 106, Palette.Cream, 53) { BorderColor = Palette.Gold, BorderWidth = 4, HitTestVisible = false });
        shuZiPosition = badge.Add(new Element("shuZiPosition") { Position = new Vector2(120, 53) });
        shuZiText = badge.Add(new TextElement("shuZiText", "", 42, Palette.Teal, HAlign.Center) { Width = 240, Height = 106, VerticalAlign = VAlign.Middle, HitTestVisible = false });
        gaoKaoChengJiTongJiText = Add(new TextElement("gaoKaoChengJiTongJiText", Localization_Text.gaoKaoChengJiTongJiText, 56, Color.White)
        {
            Position = new Vector2(310, 0), Width = 600, Height = HeaderHeight - 6, VerticalAlign = VAlign.Middle, DropShadow = new Color(0, 0, 0, 70), HitTestVisible = false,
        });
        GameUiStyle.FitFont(gaoKaoChengJiTongJiText, 56);

        // Scores on the left, the graduating class on the right.
        var bandLine = (TextElement.DefaultMetrics?.LineHeight(BandFont) ?? BandFont * 1.25f) * 1.1f;
        // Room for 13 lines plus caption and margins. Without text metrics a line is 40 * 1.25 *
        // 1.1 = 55, so the section is 110 + 715 + 40 = 865 high and its scroll view 755.
        var bands = Section(this, "ChengJi", 30, 180, 440, 110 + bandLine * 13 + 40);
        Caption(bands, "ChengJiCaption", Localization_Text.gaoKaoChengJiTongJiText, 30, 20, 380, 38);
        chengJiContentRect = bands.Add(new ScrollView("chengJiContentRect", 20, 90, 400, bands.Height - 110));
        chengJiValueText = Lines(chengJiContentRect.Content, "chengJiValueText", 10, 0, 380, BandFont);

        var right = Section(this, "BiYe", 490, 180, 560, bands.Height);
        biYeXueShengText = Caption(right, "biYeXueShengText", Localization_Text.biYeXueShengText, 30, 20, 260, 38);
        biYeRenShuText = right.Add(new TextElement("biYeRenShuText", "", 38, Palette.Ink, HAlign.Right) { Position = new Vector2(280, 20), Width = 250, Height = 54, VerticalAlign = VAlign.Middle, HitTestVisible = false });
        xueShengContentRect = right.Add(new ScrollView("xueShengContentRect", 20, 90, 530, right.Height - 110));
        xueShengText = xueShengContentRect.Content.Add(new TextElement("xueShengText", "", ClassFont, Palette.Ink)
        {
            Position = new Vector2(10, 0), Width = 490, Wrap = true, LineSpacing = 1.05f, HitTestVisible = false,
        });

        // Admissions per tier across the width: tier and count, rate, prize.
        var top = 180 + bands.Height + 24;
        // With the fallback metrics a line is 36 * 1.25 * 1.1 = 49.5, so ten lines ask for 100 +
        // 495 + 40 = 635. The Min below caps this so that the section ends 30 above the panel's
        // bottom edge; lines that no longer fit are reached by scrolling.
        var tierLine = (TextElement.DefaultMetrics?.LineHeight(TierFont) ?? TierFont * 1.25f) * 1.1f;
        var luQu = Section(this, "LuQu", 30, top, 1020, Math.Min(Height - top - 30, 100 + tierLine * 10 + 40));
        luQuXinXiTongJiText = Caption(luQu, "luQuXinXiTongJiText", Localization_Text.luQuXinXiTongJiText, 30, 20, 560, 38);
        huoDeJiangLiText = Caption(luQu, "huoDeJiangLiText", Localization_Text.huoDeJiangLiText, 600, 20, 390, 38);
        luQuContentRect = luQu.Add(new ScrollView("luQuContentRect", 20, 90, 980, luQu.Height - 100));
        luQuValueText = Lines(luQuContentRect.Content, "luQuValueText", 10, 0, 270, TierFont);
        // The rate column's last line is the prize total; it runs on under the prize column, which has none, so the
        // column reaches across both (a larger text step must not shrink its lines out of step with the others).
        shangXianLvText = Lines(luQuContentRect.Content, "shangXianLvText", 290, 0, 680, TierFont);
        // Shares its right edge with the rate column: 570 + 400 = 290 + 680 = 970, inside the 980
        // wide scroll view.
        jiangJinText = Lines(luQuContentRect.Content, "jiangJinText", 570, 0, 400, TierFont);
    }

    /// <summary>
    /// The record must not be null, since every setter reads from it. Opening comes last, so the
    /// texts are complete by then, and an exception in a setter leaves the panel unopened.
    /// </summary>
    public void ShowPanel(GaoKaoJiLuData record)
    {
        gaoKaoJiLuData = record;
        SetShuZi(record);
        SetChengJi(record);
        SetLuQu(record);
        SetXueSheng(record);
        biYeRenShuText.Text = Localization_Text.biYeRenShuText.Replace("*", Num(GetBiYeRenShu(record)));
        Open();
    }

    private void SetShuZi(GaoKaoJiLuData record)
    {
        // Clearing happens before the language check, so digits from an earlier showing are also
        // removed when the year is now written as text.
        JianZuNumber.Clear(shuZiGoList);
        var n = GetXueNian(record);
        if (Localization_Text.IsChinese)
        {
            shuZiText.Visible = false;
            JianZuNumber.CreateNumber(Num(n), shuZiPosition, shuZiGoList, 80);
            // Three-digit years are drawn at 0.7 size to stay within the badge; the scale is set
            // on every showing, so a smaller year returns to full size.
            shuZiPosition.Scale = new Vector2(n >= 100 ? 0.7f : 1f);
        }
        else
        {
            shuZiText.Visible = true;
            shuZiText.Text = Localization_Text.diJiNianText.Replace("*", Num(n));
        }
    }

    /// <summary>The graduates of a record: the sum over the score bands.</summary>
    public static int GetBiYeRenShu(GaoKaoJiLuData record)
    {
        var g = 0;
        foreach (var v in record.gaoKaoChengJis.Values) g += v;
        return g;
    }

    /// <summary>A score on the player's scale, rounded half to even.</summary>
    public static int GetShowFenShu(int fenShu) =>
        (int)MathF.Round(fenShu * GameDatas.ShowGaoKaoFenShuSuoFang, MidpointRounding.ToEven);

    /// <summary>The band lines, highest first, on the player's scale.</summary>
    public static string GetChengJiString(GaoKaoJiLuData record)
    {
        // Bounds have to run from highest to lowest, because each label takes its upper end from
        // the entry before it.
        var b = GaoKaoJiLuData.FenShuDuans;
        var lines = new string[b.Length];
        for (var i = 0; i < b.Length; i++)
        {
            // The 1 is subtracted before scaling, so neighbouring bands do not overlap. For
            // instance, with bounds 700 and 650 and a factor of 0.8, the second label is 520-559,
            // as 699 scales to 559.2. The last band is labelled as everything below the previous
            // bound; its own value serves only as the lookup key.
            var label = i == 0 ? Num(GetShowFenShu(b[0])) + ": "
                : i < b.Length - 1 ? Num(GetShowFenShu(b[i])) + "-" + Num(GetShowFenShu(b[i - 1] - 1)) + ": "
                : Localization_Text.fenShuYiXiaText.Replace("*", Num(GetShowFenShu(b[i - 1])));
            // A band missing from the record leaves count at 0 and still gets its line.
            record.gaoKaoChengJis.TryGetValue(b[i], out var count);
            lines[i] = label + Localization_Text.luQuRenShuText.Replace("*", CommonDefine.NumberToString(count));
        }
        return string.Join("\r\n", lines);
    }

    private void SetChengJi(GaoKaoJiLuData record)
    {
        chengJiValueText.Text = GetChengJiString(record);
        chengJiValueText.FitHeight();
        chengJiContentRect.Content.Height = chengJiValueText.Height;
        chengJiContentRect.ScrollToTop();
    }

    private void SetLuQu(GaoKaoJiLuData record)
    {
        var luQu = new System.Text.StringBuilder();
        var lv = new System.Text.StringBuilder();
        var jiang = new System.Text.StringBuilder();
        long ziJin = 0;
        long shengWang = 0;
        // Steps down one enum value at a time and tests for NULL only after the row is written, so
        // NULL gets a row too. The enum values from QingBei down to NULL must therefore be
        // contiguous, with NULL the lowest.
        for (var tier = enDaXuePinZhi.QingBei; ; tier--)
        {
            // One test serves all three builders, since each pass appends to all of them; a break
            // added to only one would shift its rows against the others.
            if (luQu.Length > 0)
            {
                luQu.Append("\r\n");
                lv.Append("\r\n");
                jiang.Append("\r\n");
            }
            record.daXueLuQus.TryGetValue(tier, out var n);
            GameDatas.daXuePinZhiDatas.TryGetValue(tier, out var data);
            // Tiers without admissions or without prize data count as zero but keep their row. The
            // checked arithmetic throws on overflow instead of showing a wrapped amount.
            var tierZiJin = checked(n * (data?.jiangJin ?? 0));
            var tierShengWang = checked((long)n * (data?.xueXiaoShengWang ?? 0));
            luQu.Append(GameCore.GetDaXuePinZhiString(tier)).Append(": <color=#0b880b>").Append(Num(n)).Append("</color>");
            // Rounding to two decimals before multiplying gives whole percents: 0.4567 becomes
            // 0.46 and shows as 46%.
            lv.Append(Localization_Text.shangXianLvText).Append("<color=#0b880b>").Append(Round(MathF.Round(record.GetShangXianLv(tier), 2, MidpointRounding.ToEven) * 100f, 2)).Append("%</color>");
            jiang.Append(JiangLi(tierZiJin, tierShengWang));
            ziJin = checked(ziJin + tierZiJin);
            shengWang = checked(shengWang + tierShengWang);
            if (tier == enDaXuePinZhi.NULL) break;
        }
        luQu.Append("\r\n").Append(Localization_Text.heJiText);
        lv.Append("\r\n").Append(JiangLi(ziJin, shengWang));
        luQuValueText.Text = luQu.ToString();
        shangXianLvText.Text = lv.ToString();
        jiangJinText.Text = jiang.ToString();
        foreach (var t in new[] { luQuValueText, shangXianLvText, jiangJinText }) t.FitHeight();
        // The tier column's height stands for all three, as it has as many lines as the rate
        // column and one more than the prize column.
        luQuContentRect.Content.Height = luQuValueText.Height;
        luQuContentRect.ScrollToTop();
    }

    private static string JiangLi(long ziJin, long shengWang) =>
        Localization_Text.Replace(Localization_Text.daXueLuQuJiangLiText,
            ("*1", CommonDefine.NumberToString(ziJin)), ("*2", CommonDefine.NumberToString(shengWang)));

    /// <summary>The graduating class: per tier its head count and its progress lines.</summary>
    public static string GetXueShengString(GaoKaoJiLuData record)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var pinZhi in XueShengPanel.PinZhiOrder)
        {
            // Takes the first group of that tier. With no match the group is null, so the tier is
            // still listed with a head count of 0.
            var group = record.xueShengDataList.Find(c => c.xueShengPinZhi == pinZhi);
            if (sb.Length > 0) sb.Append("\r\n\r\n");
            sb.Append(GameCore.GetXueShengPinZhiString(pinZhi)).Append(" <color=#0b880b>").Append(Num(group?.xueShengShuLiang ?? 0)).Append("</color>\r\n")
                .Append(GetXueYeZhiLines(group, "<color=#0b880b>", ": <color=#0b880b> "));
        }
        return sb.ToString();
    }

    private void SetXueSheng(GaoKaoJiLuData record)
    {
        // This text wraps, so its height depends on the record and must be measured before the
        // scroll content is sized.
        xueShengText.Text = GetXueShengString(record);
        xueShengText.FitHeight();
        xueShengContentRect.Content.Height = xueShengText.Height;
        xueShengContentRect.ScrollToTop();
    }
}
