/*
 * Gives screen elements hover text by assigning delegates to their Tooltip, so a text is built
 * from the game state at the moment the help opens rather than when it is hooked up. The Install
 * overloads do the hooking, for a whole screen or for a single card. Other methods only return a
 * string for a row, tab, school or tool that the caller hands in. Multi-line columns go through
 * Lines or EvenLines, which turn the pointer's height into a line index and ask a callback for
 * that line's text. The methods that explain whether an action is possible test the obstacles one
 * after another and return at the first that applies, so their order decides which reason the
 * player reads. The class keeps no state of its own; figures come from GameDatas, GameCore and the
 * object passed in.
 */
using System.Globalization;

namespace XueXiao.UI;

/// <summary>
/// The hover help of the teacher and building screens: each figure says what it is, each button whether it can
/// act now and, if not, why. One line per element hooks it up; the texts are asked when the help opens.
/// </summary>
public static class PanelTiShi
{
    /// <summary>
    /// Takes long so that int amounts widen into it and large sums fit; used for money, reputation
    /// and other figures shown in the game's own number style.
    /// </summary>
    private static string N(long v) => CommonDefine.NumberToString(v);
    /// <summary>
    /// Plain invariant digits, used for small counts, days and levels that should not pass through
    /// NumberToString.
    /// </summary>
    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Turns a share into a whole percentage without a percent sign, so the text template has to
    /// supply one. Exact halves go to the even neighbour: 0.125 gives 12.5 and then 12, while 0.375
    /// gives 37.5 and then 38.
    /// </summary>
    private static string P(float share) => MathF.Round(share * 100f, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The argument's static type picks the overload for each panel. The exam and leaderboard
    /// screens are not reached from here; they have Install overloads of their own.
    /// </summary>
    public static void Install(GameUiPanels ui)
    {
        Install(ui.JiaoShiPanel);
        Install(ui.MianShiPanel);
        InstallJianZu(ui);
    }

    /// <summary>Help for the lines of a multi-line text column: the line under the pointer picks the text.</summary>
    public static void Lines(TextElement column, float lineHeight, Func<int, string?> line) =>
        column.Tooltip = () =>
        {
            // The root supplies the pointer position, so a column that is not attached to one has
            // no help.
            var ui = UiRoot.Of(column);
            if (ui == null) return null;
            var y = column.ToLocal(ui.PointerPosition).Y;
            return y < 0 ? null : line((int)(y / lineHeight));
        };

    // ---- Teacher screen ----

    public static void Install(JiaoShiPanel p)
    {
        // The teacher is read from the panel inside the delegate, so the help follows whichever
        // teacher is selected when it opens; with none selected it returns null and nothing is
        // shown.
        p.jinShengButtonGo.Tooltip = () => p.currentXiangQingJiaoShiData is { } t ? GetJinShengYuanYin(t) : null;
        p.jinXiuButtonGo.Tooltip = () => p.currentXiangQingJiaoShiData is { } t ? GetJinXiuYuanYin(t) : null;
        p.renMingZhuRenButtonGo.Tooltip = () => p.currentXiangQingJiaoShiData is { } t ? GetRenMingYuanYin(t) : null;
        p.xieRenZhuRenButtonGo.Tooltip = () => Localization_Text.tiShiXieRenText;
        p.ciTuiButtonGo.Tooltip = () => p.currentXiangQingJiaoShiData is { } t ? GetCiTuiYuanYin(t) : null;
        // Needs no selected teacher, since the text covers the whole staff; the method itself
        // serves as the delegate.
        p.yiJianJinShengButtonGo.Tooltip = GetYiJianJinShengYuanYin;
        p.keMuHuiZongText.Tooltip = () => Localization_Text.tiShiKeMuHuiZongText;
    }

    /// <summary>A subject tab: the subject and its head count; the first tab counts the teachers ready for promotion.</summary>
    public static string KeMuTab(enKeMu keMu) => keMu == enKeMu.NULL
        ? Localization_Text.tiShiKeXueKeTabText.Replace("*", I(JiaoShiPanel.GetKeMuJiaoShiList(enKeMu.NULL).Count))
        : Localization_Text.Replace(Localization_Text.tiShiKeMuTabText,
            ("*1", GameCore.GetKeMuString(keMu)), ("*2", I(JiaoShiPanel.GetKeMuJiaoShiList(keMu).Count)));

    /// <summary>A teacher card: each of its ten figures explains itself, the grade and progress with this teacher's numbers.</summary>
    public static PreJiaoShiItem Install(PreJiaoShiItem card)
    {
        // Each column holds five lines of equal height. The height is read once, here, so the
        // card's text boxes must already have their final height when it is installed; EvenLines
        // is the variant that measures at opening time.
        var h = card.jiaoXueLeftInfoText.Height / 5f;
        // Reads the card's teacher on each opening, so a card later given another teacher explains
        // the new one, and an empty card explains nothing.
        Func<int, string?> left = i => card.jiaoShiData is { } t ? Left(t, i) : null;
        Func<int, string?> right = i => card.jiaoShiData is { } t ? Right(t, i) : null;
        Lines(card.jiaoXueLeftTitleText, h, left);
        Lines(card.jiaoXueLeftInfoText, h, left);
        Lines(card.jiaoXueRightTitleText, h, right);
        Lines(card.jiaoXueRightInfoText, h, right);
        return card;
    }

    /// <summary>
    /// The index is the line's position from the top, so the cases must stay in the order in which
    /// the card prints its lines. Candidate cards share this method but stop before case 4, the
    /// pressure line.
    /// </summary>
    private static string? Left(JiaoShiData t, int i) => i switch
    {
        0 => Localization_Text.tiShiNianLingText,
        1 => Localization_Text.tiShiXueKeText,
        2 => Localization_Text.tiShiPingJiText,
        3 => Localization_Text.tiShiXinZiText,
        4 => Localization_Text.Replace(Localization_Text.tiShiYaLiText2, ("*1", I(t.yaLi)), ("*2", I(GameDatas.MaxJiaoShiShiYaLi))),
        _ => null,
    };

    /// <summary>
    /// Same contract as Left for the right-hand column. Case 4 shows the progress share required at
    /// the teacher's present grade, and needs the top-grade test first because no further promotion
    /// exists there.
    /// </summary>
    private static string? Right(JiaoShiData t, int i) => i switch
    {
        0 => Localization_Text.tiShiGongZuoNianLingText,
        1 => Localization_Text.tiShiJiaoXueZiZhiText,
        2 => GetZhiLiangText(t),
        3 => Localization_Text.tiShiXueLiText,
        4 => t.jiaoShiJiBie >= enJiaoShiJiBie.JiBie6 ? Localization_Text.tiShiJinShengZuiGaoText
            : Localization_Text.tiShiJinShengJinDuText.Replace("*", P(GameCore.GetTuShuGuanTiQianJinSheng(t.jiaoShiJiBie))),
        _ => null,
    };

    /// <summary>
    /// Appends a second line only when something is lowering teaching quality, naming one or both
    /// causes joined by the separator text. Pressure exactly at the maximum is not yet a cause; it
    /// has to exceed it.
    /// </summary>
    private static string GetZhiLiangText(JiaoShiData t)
    {
        var why = new List<string>();
        if (t.yaLi > GameDatas.MaxJiaoShiShiYaLi) why.Add(Localization_Text.tiShiFuDanGuoZhongText);
        if (GameCore.GetJiaoXueLouJiaoXueZhiLiang() < 1f) why.Add(Localization_Text.tiShiJiaoXueLouYongJiText);
        var text = Localization_Text.tiShiJiaoXueZhiLiangText;
        return why.Count == 0 ? text : text + "\r\n" + Localization_Text.tiShiJiaoXueZhiLiangXiaJiangText.Replace("*", string.Join(Localization_Text.dunHaoText, why));
    }

    /// <summary>Whether the teacher can be promoted now, and if not why: top grade, too little progress, too little money.</summary>
    public static string GetJinShengYuanYin(JiaoShiData t)
    {
        // Must come first: the success text below names grade + 1, which has no meaning for a
        // teacher already at the top.
        if (t.jiaoShiJiBie >= enJiaoShiJiBie.JiBie6) return Localization_Text.tiShiJinShengZuiGaoText;
        var yaoQiu = GameCore.GetTuShuGuanTiQianJinSheng(t.jiaoShiJiBie);
        var jinDu = t.GetJiaoShiJinShengJinDu();
        // Zero progress is refused even if the required share is itself 0. Otherwise reaching the
        // requirement is enough, which may be less than full progress: with 0.8 required, 0.75 is
        // refused and 0.8 goes on to the money test. Negative progress is displayed as 0.
        if (jinDu <= 0f || jinDu < yaoQiu)
            return Localization_Text.Replace(Localization_Text.tiShiJinShengJinDuBuZuText, ("*1", JianZuPanelFrame.Round(Math.Max(0f, jinDu) * 100f, 2)), ("*2", P(yaoQiu)));
        // Funds equal to the fee are sufficient, as only a strictly smaller amount is refused.
        var fee = GameCore.GetJinShengJiaoShiHuaFei(t);
        return GameDatas.xueXiaoZiJin < fee
            ? Localization_Text.Replace(Localization_Text.tiShiJinShengZiJinBuZuText, ("*1", N(fee)), ("*2", N(GameDatas.xueXiaoZiJin)))
            : Localization_Text.Replace(Localization_Text.tiShiJinShengKeYiText, ("*1", N(fee)), ("*2", GameCore.GetJiaoShiJiBieString(t.jiaoShiJiBie + 1)));
    }

    /// <summary>Whether the teacher can go to training: not while training, not needed at full aptitude.</summary>
    public static string GetJinXiuYuanYin(JiaoShiData t)
    {
        if (t.IsJinXiu)
        {
            // Days counts completed days of game time, so a partly elapsed day still belongs to
            // the days remaining.
            var passed = (GameDatas.GetCurrentGameDateTime() - t.startJinXiuDateTime).Days;
            // A 30-day course begun 12 days ago shows 18. The clamp keeps an overdue course at 0
            // instead of a negative number.
            return Localization_Text.tiShiJinXiuZhongText2.Replace("*", I(Math.Max(0, t.GetJinXiuTianShu() - passed)));
        }
        // Only an aptitude of exactly 1 counts as full; anything below it, however close, can
        // still be trained.
        if (t.jiaoXueZiZhi == 1f) return Localization_Text.tiShiJinXiuBuXuYaoText;
        return Localization_Text.tiShiJinXiuKeYiText.Replace("*", I(t.GetJinXiuTianShu()));
    }

    /// <summary>Whether the teacher can be made head: the lowest head grade, one head per subject.</summary>
    public static string GetRenMingYuanYin(JiaoShiData t)
    {
        if (t.jiaoShiJiBie < GameDatas.minKeZhuRenJiBie)
            return Localization_Text.tiShiRenMingJiBieBuZuText.Replace("*", GameCore.GetJiaoShiJiBieString(GameDatas.minKeZhuRenJiBie));
        // The search covers the whole staff, including the teacher asked about, so a subject's
        // current head also gets the answer that the post is taken.
        if (GameDatas.jiaoShiDataList.Exists(o => o.keMu == t.keMu && o.isZhuRen)) return Localization_Text.tiShiRenMingYiYouText;
        return Localization_Text.tiShiRenMingKeYiText;
    }

    /// <summary>What dismissing costs, and whether the school can pay it.</summary>
    public static string GetCiTuiYuanYin(JiaoShiData t)
    {
        // The compensation is worked out once and used for both the comparison and the text, so
        // the amount shown is the amount tested.
        var k = GameCore.GetCiTuiPeiChangJin(t);
        return GameDatas.xueXiaoZiJin < k
            ? Localization_Text.Replace(Localization_Text.tiShiCiTuiZiJinBuZuText, ("*1", N(k)), ("*2", N(GameDatas.xueXiaoZiJin)))
            : Localization_Text.tiShiCiTuiKeYiText.Replace("*", N(k));
    }

    /// <summary>
    /// Reports how many teachers a bulk promotion would cover and their summed fee. It does not
    /// compare that sum with the school's funds.
    /// </summary>
    public static string GetYiJianJinShengYuanYin()
    {
        var n = 0;
        long fee = 0;
        foreach (var t in GameDatas.jiaoShiDataList)
        {
            // Requires full progress, unlike GetJinShengYuanYin, which accepts the share from
            // GetTuShuGuanTiQianJinSheng. A teacher at 0.85 with 0.8 required is therefore
            // promotable singly but not counted here.
            if (t.GetJiaoShiJinShengJinDu() < 1f) continue;
            n++;
            fee += GameCore.GetJinShengJiaoShiHuaFei(t);
        }
        return n == 0 ? Localization_Text.tiShiYiJianJinShengWuText
            : Localization_Text.Replace(Localization_Text.tiShiYiJianJinShengText, ("*1", I(n)), ("*2", N(fee)));
    }

    // ---- Building screens ----

    private static void InstallJianZu(GameUiPanels ui)
    {
        // The explicit array type lets five different panels be handled through their common base,
        // which is where titleText is reached.
        foreach (var f in new JianZuPanelFrame[] { ui.JiaoXueLouPanel, ui.SuSheLouPanel, ui.ZhaoShengBanPanel, ui.JiaoWuChuPanel, ui.TuShuGuanPanel })
            f.titleText.Tooltip = () => Localization_Text.tiShiJianZuDengJiText;

        var s = ui.SuSheLouPanel;
        // A chained assignment gives the same delegate to both elements, so the value and its
        // slider cannot drift apart in what they say.
        s.shuLiangValueText.Tooltip = s.shuLiangSlider.Tooltip = () => Localization_Text.tiShiSuSheShuLiangText;
        s.shuLiangFenNianJiText.Tooltip = () => Localization_Text.tiShiSuSheFenNianJiText;
        // The second line is asked from MainPanelTiShi at each opening, so it reflects whether the
        // upgrade is possible at that moment.
        s.huaFeiText.Tooltip = () => Localization_Text.tiShiShengJiHuaFeiText + "\r\n" + MainPanelTiShi.GetShengJiYuanYin(enJianZuType.SuSheLou);
        s.nextShuLiangText.Tooltip = () => Localization_Text.tiShiShengJiHouText;

        var z = ui.ZhaoShengBanPanel;
        z.xinZhaoXueShengShuLiangText.Tooltip = z.xinZhaoXueShengDanWeiText.Tooltip = z.xinShengShuLiangPosition.Tooltip =
            () => Localization_Text.tiShiXinShengText;
        z.yuJiXuYaoJiaoShiShuLiangText.Tooltip = z.yuJiXuYaoJiaoShiDanWeiText.Tooltip = z.jiaoShiPosition.Tooltip =
            () => Localization_Text.tiShiXuYaoJiaoShiText;
        z.shengJiHuaFeiText.Tooltip = () => Localization_Text.tiShiShengJiHuaFeiText + "\r\n" + MainPanelTiShi.GetShengJiYuanYin(enJianZuType.ZhaoShengBan);
        z.nextXinShengShuLiangText.Tooltip = () => Localization_Text.tiShiShengJiHouText;

        var j = ui.JiaoXueLouPanel;
        j.yongJiDuTitleText.Tooltip = j.yongJiDuPosition.Tooltip = () => Localization_Text.tiShiYongJiDuText;
        j.pingJunJiaoXueZhiLiangTitleText.Tooltip = j.pingJunJiaoXueZhiLiangPosition.Tooltip = j.pingJunJiaoXueZhiLiangDanWeiText.Tooltip =
            () => Localization_Text.tiShiPingJunZhiLiangText;
        j.huaFeiText.Tooltip = () => Localization_Text.tiShiShengJiHuaFeiText + "\r\n" + MainPanelTiShi.GetShengJiYuanYin(enJianZuType.JiaoXueLou);
        j.shengJiHouMaxYongJiDuText.Tooltip = () => Localization_Text.tiShiShengJiHouText;
    }

    /// <summary>
    /// The first line names the step from the row's grade to the next one, the second says whether
    /// it can be raised now. The row's grade must have a successor for the first line to make
    /// sense.
    /// </summary>
    public static string JiaoWuChuHang(PreJiaoWuChuJinShengItem row) =>
        Localization_Text.Replace(Localization_Text.tiShiJiaoWuChuHangText,
            ("*1", GameCore.GetJiaoShiJiBieString(row.jiaoShiJiBie)), ("*2", GameCore.GetJiaoShiJiBieString(row.jiaoShiJiBie + 1)))
        + "\r\n" + GetJiaoWuChuYuanYin(row.jiaoShiJiBie);

    /// <summary>
    /// Built like JiaoWuChuHang, but for a step between student qualities, with the library's own
    /// conditions in the second line.
    /// </summary>
    public static string TuShuGuanHang(PreTuShuGuanJinShengItem row) =>
        Localization_Text.Replace(Localization_Text.tiShiTuShuGuanHangText,
            ("*1", GameCore.GetXueShengPinZhiString(row.xueShengPinZhi)), ("*2", GameCore.GetXueShengPinZhiString(row.xueShengPinZhi + 1)))
        + "\r\n" + GetTuShuGuanYuanYin(row.xueShengPinZhi);

    /// <summary>Whether a dean's office grade can be raised now: top level, too little money.</summary>
    public static string GetJiaoWuChuYuanYin(enJiaoShiJiBie r)
    {
        // A grade without an entry reads as the default level, so it counts as not yet raised. The
        // cap is tested before the cost is asked.
        if (GameDatas.jiaoWuChuJinShengDengJis.GetValueOrDefault(r) >= GameDatas.MaxJiaoWuChuJinShenDengJi) return Localization_Text.tiShiZuiGaoDengJiText;
        var cost = GameCore.GetJiaoWuChuShengJiHuaFei(r);
        return GameDatas.xueXiaoZiJin < cost
            ? Localization_Text.Replace(Localization_Text.tiShiZiJinBuZuShengJiText, ("*1", N(cost)), ("*2", N(GameDatas.xueXiaoZiJin)))
            : Localization_Text.tiShiJiaoWuChuKeYiText.Replace("*", N(cost));
    }

    /// <summary>Whether a library row can be raised now: top level, too little reputation, or reputation would fall below the level's floor.</summary>
    public static string GetTuShuGuanYuanYin(enXueShengPinZhi q)
    {
        if (GameDatas.tuShuGuanJinShengDengJis.GetValueOrDefault(q) >= GameDatas.MaxTuShuGuanJinShenDengJi) return Localization_Text.tiShiZuiGaoDengJiText;
        // Library upgrades are paid in reputation, not money, which is why the tests below compare
        // with xueXiaoShengWang.
        var cost = GameCore.GetTuShuGuanShengJiHuaFei(q);
        var shengWang = GameDatas.xueXiaoShengWang;
        if (shengWang < cost)
            return Localization_Text.Replace(Localization_Text.tiShiShengWangBuZuText, ("*1", N(cost)), ("*2", N(shengWang)));
        // The floor is the reputation belonging to the school's current level; a level with no
        // entry has a floor of 0.
        var floor = GameDatas.xueXiaoDengJiDatas.TryGetValue(GameDatas.xueXiaoDengJi, out var d) ? d.xueXiaoShengWang : 0;
        // Paying may bring reputation down to the floor but not under it. With 500 reputation and
        // a cost of 200, 300 remains: a floor of 300 allows the upgrade, a floor of 400 refuses
        // it. The cast makes the subtraction run in 64 bits.
        if ((long)shengWang - cost < floor)
            return Localization_Text.Replace(Localization_Text.tiShiShengWangXiaXianText, ("*1", I(GameDatas.xueXiaoDengJi)), ("*2", N(floor)));
        return Localization_Text.tiShiTuShuGuanKeYiText.Replace("*", N(cost));
    }

    // ---- Interview screen ----

    public static void Install(MianShiPanel p)
    {
        // Quotes the salary of the candidate on show at that moment; with no candidate the help
        // stays closed.
        p.pinYongJiaoShiButtonGo.Tooltip = () => p.currentXiangQingJiaoShiData is { } c
            ? Localization_Text.tiShiPinYongText.Replace("*", N(c.GetJiaoShiXinZi())) : null;
        p.xieJueJiaoShiButtonGo.Tooltip = () => Localization_Text.tiShiXieJueText;
        p.xieJuSuoYouButtonGo.Tooltip = () => Localization_Text.tiShiXieJueSuoYouText;
    }

    /// <summary>A candidate's card: the same eight figures as a teacher's, with their help.</summary>
    public static PreMianShiItem Install(PreMianShiItem card)
    {
        // A candidate's columns have four lines, not five, so the divisor differs from the teacher
        // card's; as there, the height is read once at installation.
        var h = card.jiaoXueLeftInfoText.Height / 4f;
        // The limit of 4 is needed because Lines sets no upper bound: a pointer at the column's
        // bottom edge gives index 4, for which Left would return the pressure text that this card
        // does not print.
        Func<int, string?> left = i => card.jiaoShiData is { } t && i < 4 ? Left(t, i) : null;
        Func<int, string?> right = i => card.jiaoShiData is { } t && i < 4 ? Right(t, i) : null;
        Lines(card.jiaoXueLeftTitleText, h, left);
        Lines(card.jiaoXueLeftInfoText, h, left);
        Lines(card.jiaoXueRightTitleText, h, right);
        Lines(card.jiaoXueRightInfoText, h, right);
        card.teShuFlgGo.Tooltip = () => Localization_Text.tiShiTeShuJiaoShiText;
        return card;
    }

    // ---- Competition ----

    public static string ChengShi(PreChengShiItem c) =>
        (c.isTongGuan ? Localization_Text.tiShiChengShiTongGuanText : Localization_Text.tiShiChengShiWeiTongGuanText).Replace("*", c.chengShiData.chengShiName);

    /// <summary>A school of a city's list: why it cannot be challenged yet, or what a challenge costs and brings.</summary>
    public static string XueXiao(PreXueXiaoItem item)
    {
        var id = item.xueXiaoId;
        // Schools open one at a time in id order. With 7 as the highest school beaten, 8 may be
        // challenged and 9 may not; schools already beaten stay open.
        if (id > GameDatas.maxPassXueXiaoId + 1) return Localization_Text.tiShiXueXiaoShunXuText;
        var need = GameCore.GetMeiXueKeJiaoShiShuLiang(id);
        // Uses the selection screen's own check, so the help and that screen judge the staff by
        // the same rule.
        if (!SelectXueXiaoPanel.CheckJiaoShiShuLiang(need))
        {
            // The requirement applies per subject, so the weakest subject decides. With 3 needed
            // and head counts of 4, 2 and 5, the text reports 2. The starting value merely lets
            // the first count replace it.
            var fewest = int.MaxValue;
            foreach (var k in EnumLists.KeMus) fewest = Math.Min(fewest, GameDatas.jiaoShiDataList.Count(t => t.keMu == k));
            return Localization_Text.Replace(Localization_Text.tiShiXueXiaoJiaoShiBuZuText, ("*1", I(need)), ("*2", I(fewest)));
        }
        // After the order test above, this is true only for the school directly following the
        // highest one beaten. Prize money and reputation are asked with this flag; the entry fee
        // does not depend on it.
        var isNew = GameDatas.maxPassXueXiaoId < id;
        return Localization_Text.Replace(Localization_Text.tiShiXueXiaoKeTiaoZhanText,
            ("*1", N(GameCore.GetCanSaiFeiYong(id))), ("*2", N(GameCore.GetBiSaiJiangJin(id, isNew))), ("*3", N(GameCore.GetBiSaiShengWang(id, isNew))));
    }

    /// <summary>A battle tool: its uses left, or the levels that grant uses.</summary>
    public static string GongJu(ZhanDouPanel model, int p)
    {
        // The tool arrives as its enum number and is cast unchecked, so the caller must pass a
        // valid one.
        var type = (enGongJuType)p;
        var n = model.GetGongJuKeYongCiShu(type);
        return n > 0 ? GameCore.GetGongJuTypeString(type) + "\r\n" + Localization_Text.tiShiGongJuKeYongText.Replace("*", I(n))
            : ZhanDouPanel.GetGongJuWuCiShuText(type);
    }

    // ---- Achievements ----

    public static string ChengJiu(ChengJiuData c) => c.chengJiuZhuangTai switch
    {
        enChengJiuZhuangTai.DaiLingQu => Localization_Text.Replace(Localization_Text.tiShiChengJiuDaiLingQuText,
            ("*1", N(c.ziJinJiangLi)), ("*2", N(c.shengWangJiangLi))),
        enChengJiuZhuangTai.YiWanCheng => Localization_Text.tiShiChengJiuYiLingQuText,
        _ => Localization_Text.tiShiChengJiuWeiDaChengText + "\r\n" + PreChengJiuItem.GetTiaoJianString(c),
    };

    // ---- Students, exams, leaderboard ----

    public static void Install(XueShengUi ui)
    {
        // The student, exam report and score help is hooked here, separately from the other
        // screens, because these panels hang on XueShengUi.
        ui.XueShengPanel.heJiText.Tooltip = () => Localization_Text.tiShiXueShengHeJiText;
        foreach (var tab in ui.XueShengPanel.nianJiButtonImageList) tab.Tooltip = () => Localization_Text.tiShiNianJiTabText;
        var g = ui.GaoKaoChengJiPanel;
        foreach (var e in new Element[] { g.gaoKaoChengJiTongJiText, g.luQuXinXiTongJiText, g.huoDeJiangLiText, g.biYeXueShengText })
            e.Tooltip = () => Localization_Text.tiShiGaoKaoText;
        var bands = GaoKaoJiLuData.FenShuDuans.Length;
        // The record is read when the help opens, so the same hook serves whichever exam report is
        // on show.
        EvenLines(g.chengJiValueText, bands, i => g.gaoKaoJiLuData is { } r ? FenShuDuan(r, i) : null);
        // Nine tiers, best first, then the total line (the prize column has no line of its own for it).
        const int tiers = (int)enDaXuePinZhi.QingBei - (int)enDaXuePinZhi.NULL + 1;
        // The line count has to match what each column prints, since EvenLines divides the height
        // by it. Counting one line too many in the prize column would make every line too thin and
        // shift the help toward lower tiers.
        foreach (var (column, lines) in new[] { (g.luQuValueText, tiers + 1), (g.shangXianLvText, tiers + 1), (g.jiangJinText, tiers) })
            EvenLines(column, lines, i => g.gaoKaoJiLuData is { } r ? LuQuCengCi(r, i) : null);
    }

    /// <summary>Like <see cref="Lines(TextElement, float, Func{int, string?})"/> for a column whose height follows its text: the line height is the column's height over its line count.</summary>
    public static void EvenLines(TextElement column, int lineCount, Func<int, string?> line) =>
        column.Tooltip = () =>
        {
            var ui = UiRoot.Of(column);
            // A column without height has no lines to point at, and leaving here also avoids
            // dividing by zero.
            if (ui == null || column.Height <= 0) return null;
            var y = column.ToLocal(ui.PointerPosition).Y;
            var i = (int)(y / (column.Height / lineCount));
            return y < 0 || i >= lineCount ? null : line(i);
        };

    /// <summary>The help of a score band line of the exam report (highest band first).</summary>
    public static string? FenShuDuan(GaoKaoJiLuData r, int i)
    {
        // The entries are lower bounds in descending order and also the keys of the counts in
        // gaoKaoChengJis.
        var b = GaoKaoJiLuData.FenShuDuans;
        if (i < 0 || i >= b.Length) return null;
        // The top band shows its bound alone, middle bands run up to one below the band above, and
        // the last starts at 0. With bounds 700, 650 and 600 the labels would be 700, 650-699 and
        // 0-649 before GetShowFenShu converts each end; the 1 is subtracted before that
        // conversion.
        var label = i == 0 ? N(GaoKaoChengJiPanel.GetShowFenShu(b[0]))
            : i < b.Length - 1 ? N(GaoKaoChengJiPanel.GetShowFenShu(b[i])) + "-" + N(GaoKaoChengJiPanel.GetShowFenShu(b[i - 1] - 1))
            : "0-" + N(GaoKaoChengJiPanel.GetShowFenShu(b[i - 1] - 1));
        // A band without an entry leaves n at 0, so it is shown with zero students rather than
        // without help.
        r.gaoKaoChengJis.TryGetValue(b[i], out var n);
        var all = GaoKaoChengJiPanel.GetBiYeRenShu(r);
        // No graduates gives 0 percent instead of a division by zero, and the float cast prevents
        // an integer division that would drop the fraction.
        return Localization_Text.Replace(Localization_Text.tiShiFenShuDuanText,
            ("*1", label), ("*2", N(n)), ("*3", P(all == 0 ? 0f : n / (float)all)));
    }

    /// <summary>The help of a tier line of the exam report (best tier first, the total last).</summary>
    public static string? LuQuCengCi(GaoKaoJiLuData r, int i)
    {
        // Has to be the same count as in Install(XueShengUi), because the index arriving here was
        // computed from it. Index tiers itself is valid and means the total line.
        var tiers = (int)enDaXuePinZhi.QingBei - (int)enDaXuePinZhi.NULL + 1;
        if (i < 0 || i > tiers) return null;
        if (i == tiers) return Localization_Text.tiShiLuQuHeJiText;
        // Counts down from the best tier: index 0 is QingBei and index tiers - 1 is NULL, the
        // students without a place. This relies on the enum values being consecutive.
        var tier = (enDaXuePinZhi)((int)enDaXuePinZhi.QingBei - i);
        r.daXueLuQus.TryGetValue(tier, out var n);
        var name = GameCore.GetDaXuePinZhiString(tier);
        // Students without a place get a shorter text, with no admission line, rate or rewards to
        // quote.
        if (tier == enDaXuePinZhi.NULL)
            return Localization_Text.Replace(Localization_Text.tiShiLuoBangText, ("*1", name), ("*2", N(n)));
        // If the tier has no data, the admission score and both rewards fall back to 0 and the
        // help still appears.
        GameDatas.daXuePinZhiDatas.TryGetValue(tier, out var data);
        return Localization_Text.Replace(Localization_Text.tiShiLuQuCengCiText,
            ("*1", name), ("*2", N(GaoKaoChengJiPanel.GetShowFenShu(data?.luQuXian ?? 0))), ("*3", N(n)),
            ("*4", P(r.GetShangXianLv(tier))), ("*5", N(data?.jiangJin ?? 0)), ("*6", N(data?.xueXiaoShengWang ?? 0)));
    }

    /// <summary>
    /// Called from PaiHangPanel.AttachTo once the panel is built; a panel constructed directly does
    /// not get this help.
    /// </summary>
    public static void Install(PaiHangPanel p)
    {
        p.dengJiDropdown.Tooltip = () => Localization_Text.tiShiPaiHangDengJiText;
        p.shengJiShiJianText.Tooltip = () => Localization_Text.tiShiPaiHangShiJianText;
    }
}
