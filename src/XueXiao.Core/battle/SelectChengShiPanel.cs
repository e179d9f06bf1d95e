using System.Globalization;

namespace XueXiao;

/// <summary>One row of the city list.</summary>
public sealed class PreChengShiItem
{
    public ChengShiData chengShiData = new();
    public string guanKaNumberText = string.Empty;
    public string chengShiNameText = string.Empty;
    /// <summary>Completed: drawn with the second box picture and the passed mark.</summary>
    public bool isTongGuan;
}

/// <summary>
/// The city list, eight cities a page, up to the city being played. Scroll offsets are in layout units; the
/// view sets the row metrics it draws with.
/// </summary>
public sealed class SelectChengShiPanel(GameManager gm)
{
    /// <summary>The page shown; -1 makes the next opening choose the page of the city being played.</summary>
    public int currentYeMa = -1;
    public bool isShow;
    public readonly List<PreChengShiItem> items = new();
    public string yeMaText = string.Empty;

    public float cellHeight = 180f;
    public float spacing = 20f;
    public float viewHeight = 1300f;
    /// <summary>Height of the list for the items shown.</summary>
    public float listHeight;
    /// <summary>How far the list is scrolled down from its top.</summary>
    public float scrollOffset;

    /// <summary>The city of the next school to challenge.</summary>
    public static int GetCurrentChengShiId() => (GameDatas.maxPassXueXiaoId + 1) / GameDatas.ChengShiXueXiaoShuLiang;

    private static int ChengShiCount => GameDatas.chengShiDatas.Count;

    public void ShowPanel()
    {
        isShow = true;
        gm.biSaiTopDataPanelShow.ShowPanel();
        if (currentYeMa == -1)
        {
            var last = Math.Max(0, (ChengShiCount + GameDatas.YiYeGuanKaShu - 1) / GameDatas.YiYeGuanKaShu - 1);
            currentYeMa = Math.Min((GameDatas.maxPassXueXiaoId + 1) / (GameDatas.ChengShiXueXiaoShuLiang * GameDatas.YiYeGuanKaShu), last);
        }
        gm.selectChengShiPanelView.ShowPanel(this);
        RefreshGuanKa(currentYeMa);
    }

    /// <summary>Pages of cities reachable now.</summary>
    public int GetZongYeMa()
    {
        var c = Math.Min(GetCurrentChengShiId(), ChengShiCount - 1);
        return (c + 1 + GameDatas.YiYeGuanKaShu - 1) / GameDatas.YiYeGuanKaShu;
    }

    public void RefreshGuanKa(int yeMian)
    {
        currentYeMa = yeMian;
        items.Clear();
        var current = GetCurrentChengShiId();
        var end = Math.Min(current, Math.Min(yeMian * GameDatas.YiYeGuanKaShu + GameDatas.YiYeGuanKaShu - 1, ChengShiCount - 1));
        for (var id = yeMian * GameDatas.YiYeGuanKaShu; id <= end; id++)
        {
            if (!GameDatas.chengShiDatas.TryGetValue(id, out var c)) continue;
            items.Add(new PreChengShiItem
            {
                chengShiData = c,
                guanKaNumberText = Localization_Text.Replace(Localization_Text.diJiGuanText, ("*", (id + 1).ToString(CultureInfo.InvariantCulture))),
                chengShiNameText = c.chengShiName,
                isTongGuan = id < current,
            });
        }
        listHeight = CommonDefine.GetGridHeight(items.Count, 1, cellHeight, spacing);
        scrollOffset = 0f;
        if (current / GameDatas.YiYeGuanKaShu == yeMian)
            scrollOffset = ClampScroll((cellHeight + spacing) * Math.Max(0, current % GameDatas.YiYeGuanKaShu - 4), listHeight, viewHeight);
        yeMaText = (yeMian + 1).ToString(CultureInfo.InvariantCulture) + "/" + GetZongYeMa().ToString(CultureInfo.InvariantCulture);
        gm.selectChengShiPanelView.RefreshGuanKa(this);
    }

    internal static float ClampScroll(float offset, float listHeight, float viewHeight) =>
        Math.Clamp(offset, 0f, Math.Max(0f, listHeight - viewHeight));

    /// <summary>Page buttons: 0 first, 1 previous, 2 next, 3 last.</summary>
    public void OnYeMianButtonClick(int p)
    {
        gm.soundManager.PlayButtonSound();
        var page = currentYeMa;
        switch (p)
        {
            case 0: page = 0; break;
            case 1: if (page != 0) page--; break;
            case 2: if (page + 1 != GetZongYeMa()) page++; break;
            case 3: page = GetZongYeMa() - 1; break;
        }
        RefreshGuanKa(page);
    }

    public void OnGuanKaButtonClick(PreChengShiItem item)
    {
        gm.soundManager.PlayButtonSound();
        gm.selectXueXiaoPanel.ShowPanel(item.chengShiData);
        HidePanel();
    }

    public void HidePanel()
    {
        isShow = false;
        gm.selectChengShiPanelView.HidePanel();
    }

    public void OnBackButtonClick()
    {
        gm.soundManager.PlayButtonSound();
        HidePanel();
        gm.biSaiTopDataPanelShow.HidePanel();
        gm.mainPanelShiJian.ShowPanel();
    }
}
