/*
 * Builds the list of one city's schools and decides whether a click on one may become a battle.
 * ShowPanel stores the city, then RefreshXueXiao turns its school names into rows whose texts and
 * passed marks are snapshots, taken from GameCore's figures and the saved progress. A click runs
 * through OnXueXiaoButtonClick, a confirmation and DoKaiShiBiSai, which takes the fee and hands
 * over to zhanDouPanel. School ids run on across cities: city id times ChengShiXueXiaoShuLiang
 * plus the place in the city.
 */
using System.Globalization;

namespace XueXiao;

/// <summary>One row of a city's school list.</summary>
public sealed class PreXueXiaoItem
{
    public int xueXiaoId;
    public string xueXiaoName = string.Empty;
    public string xueXiaoNameText = string.Empty;
    public string canSaiFeiYongText = string.Empty;
    public string xinXiText = string.Empty;
    /// <summary>Beaten already: second box picture and passed mark.</summary>
    public bool isPass;
    /// <summary>The arrow to the next school; the last row has none.</summary>
    public bool jianTouVisible = true;

    public void SetXueXiaoData(int xueXiaoId, string xueXiaoName)
    {
        this.xueXiaoId = xueXiaoId;
        this.xueXiaoName = xueXiaoName;
        // Numbering restarts in each city: with ten schools a city, id 23 has place 3 and is shown
        // as number 4.
        var place = xueXiaoId % GameDatas.ChengShiXueXiaoShuLiang;
        xueXiaoNameText = Localization_Text.Replace(Localization_Text.xueXiaoBianHaoText, ("*", (place + 1).ToString(CultureInfo.InvariantCulture))) + xueXiaoName;
        canSaiFeiYongText = Localization_Text.canSaiFeiYongText + CommonDefine.NumberToString(GameCore.GetCanSaiFeiYong(xueXiaoId));
        xinXiText = Localization_Text.xueKeJiaoShiShuLiangText + CommonDefine.NumberToString(GameCore.GetMeiXueKeJiaoShiShuLiang(xueXiaoId))
            + "\r\n" + Localization_Text.pingJunJiaoXueZhiLiangText + CommonDefine.NumberToString(GameCore.GetEnemyPingJunJiaoXueZhiLiang(xueXiaoId));
        // One comparison is enough because the click gate lets schools be beaten only in order; a
        // record of -1 marks none.
        isPass = xueXiaoId <= GameDatas.maxPassXueXiaoId;
    }
}

/// <summary>The ten schools of one city, and the way into a battle against one of them.</summary>
public sealed class SelectXueXiaoPanel(GameManager gm)
{
    // Shown as they stand in every language.
    public const string PoChanBuNengBiSaiText = "学校已宣布破产，无法开启比赛";
    public const string DongJieBuNengBiSaiText = "学校有必须处理的事物，无法开启比赛";
    public const string ZanTingBuNengBiSaiText = "学校时间暂停中，无法开启比赛";

    public bool isShow;
    public ChengShiData? chengShiData;
    public string titleText = string.Empty;
    public readonly List<PreXueXiaoItem> items = new();

    /// <summary>
    /// RefreshXueXiao reads these metrics, so a change needs another refresh to reach listHeight
    /// and scrollOffset.
    /// </summary>
    public float cellHeight = 220f;
    public float spacing = 20f;
    public float viewHeight = 1300f;
    public float listHeight;
    public float scrollOffset;

    public void ShowPanel(ChengShiData chengShi)
    {
        chengShiData = chengShi;
        titleText = Localization_Text.Replace(Localization_Text.diJiGuanText, ("*", (chengShi.chengShiId + 1).ToString(CultureInfo.InvariantCulture)))
            + " " + chengShi.chengShiName;
        isShow = true;
        RefreshXueXiao();
        gm.selectXueXiaoPanelView.ShowPanel(this);
    }

    public void RefreshXueXiao()
    {
        items.Clear();
        if (chengShiData == null) return;
        for (var place = 0; place < chengShiData.xueXiaoList.Count; place++)
        {
            var item = new PreXueXiaoItem();
            item.SetXueXiaoData(chengShiData.chengShiId * GameDatas.ChengShiXueXiaoShuLiang + place, chengShiData.xueXiaoList[place]);
            items.Add(item);
        }
        // The count check matters for a city without schools, where items[^1] would throw.
        if (items.Count > 0) items[^1].jianTouVisible = false;
        listHeight = CommonDefine.GetGridHeight(items.Count, 1, cellHeight, spacing);
        scrollOffset = 0f;
        // Only the city being played scrolls, keeping four rows above the next school. With ten
        // schools a city and a record of 17, the next place is 8, so the offset is (8 - 4) * 240 =
        // 960 before clamping; places 0 to 4 stay at the top.
        if (chengShiData.chengShiId == SelectChengShiPanel.GetCurrentChengShiId())
            scrollOffset = SelectChengShiPanel.ClampScroll(
                (cellHeight + spacing) * Math.Max(0, (GameDatas.maxPassXueXiaoId + 1) % GameDatas.ChengShiXueXiaoShuLiang - 4),
                listHeight, viewHeight);
    }

    public void HidePanel()
    {
        isShow = false;
        gm.selectXueXiaoPanelView.HidePanel();
    }

    /// <summary>
    /// ZhanDouOverPanel also calls this after a win that completes the city.
    /// </summary>
    public void OnBackButtonClick()
    {
        gm.soundManager.PlayButtonSound();
        HidePanel();
        gm.selectChengShiPanel.ShowPanel();
    }

    /// <summary>A school was clicked: the order and teacher gates, then the confirmation.</summary>
    public void OnXueXiaoButtonClick(PreXueXiaoItem item)
    {
        gm.soundManager.PlayButtonSound();
        var id = item.xueXiaoId;
        // Beaten schools and the one right after the record pass; at a record of -1 that is school
        // 0 alone.
        if (id > GameDatas.maxPassXueXiaoId + 1)
        {
            gm.ShowPromptText(Localization_Text.tiaoZhanShunXuTiShiText, true);
            return;
        }
        // Ties round to even: school 75 gives 2.5 and needs 2 teachers per subject, school 76
        // gives 2.52 and needs 3.
        var need = GameCore.GetMeiXueKeJiaoShiShuLiang(id);
        if (!CheckJiaoShiShuLiang(need))
        {
            gm.ShowPromptText(Localization_Text.Replace(Localization_Text.xueKeJiaoShiShuLiangTiShiText,
                ("*", need.ToString(CultureInfo.InvariantCulture))), true);
            return;
        }
        gm.selectPanel.ShowPanel(GetBiSaiQueRenText(item), Localization_Text.quXiaoButtonText, Localization_Text.queDingButtonText, index =>
        {
            if (index == 1) DoKaiShiBiSai(id);
        }, true);
    }

    /// <summary>The confirmation of a challenge: the fee, the rival, and what a win would bring now.</summary>
    public static string GetBiSaiQueRenText(PreXueXiaoItem item)
    {
        var id = item.xueXiaoId;
        // The same test, made before the record moves, sets the reward in ZhanDouOverPanel, so the
        // promised amounts match those paid. Repeating school 0 shows 1 / 2 = 0 reputation.
        var isNew = GameDatas.maxPassXueXiaoId < id;
        return Localization_Text.Replace(Localization_Text.biSaiQueRenText,
            ("*1", CommonDefine.NumberToString(GameCore.GetCanSaiFeiYong(id))),
            ("*2", item.xueXiaoName),
            ("*3", CommonDefine.NumberToString(GameCore.GetBiSaiJiangJin(id, isNew))),
            ("*4", CommonDefine.NumberToString(GameCore.GetBiSaiShengWang(id, isNew))));
    }

    /// <summary>Every subject has at least <paramref name="need"/> teachers, whatever they are doing.</summary>
    public static bool CheckJiaoShiShuLiang(int need)
    {
        // A subject without teachers has no entry and counts as 0.
        var counts = new Dictionary<enKeMu, int>();
        foreach (var t in GameDatas.jiaoShiDataList) counts[t.keMu] = counts.GetValueOrDefault(t.keMu) + 1;
        foreach (var k in EnumLists.KeMus)
            if (counts.GetValueOrDefault(k) < need) return false;
        return true;
    }

    /// <summary>The player confirmed: the school must be running, then the fee is paid and the battle opens.</summary>
    public bool DoKaiShiBiSai(int xueXiaoId)
    {
        if (GameDatas.xueXiaoShiJianDongJie)
        {
            gm.ShowPromptText(GameDatas.isPoChan ? PoChanBuNengBiSaiText : DongJieBuNengBiSaiText, true);
            return false;
        }
        if (GameDatas.isShiJianZanTing)
        {
            gm.ShowPromptText(ZanTingBuNengBiSaiText, true);
            return false;
        }
        // The fee comes last because it changes the funds: a refusal above, or a missing city,
        // costs nothing. KouChuCanSaiFeiYong shows its own prompt when money is short.
        if (chengShiData == null || !GameCore.KouChuCanSaiFeiYong(xueXiaoId)) return false;
        gm.zhanDouPanel.ShowPanel(chengShiData, xueXiaoId);
        HidePanel();
        return true;
    }
}
