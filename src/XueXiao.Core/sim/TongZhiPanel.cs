namespace XueXiao;

/// <summary>One notification of the bar: at most one per type exists; same-type posts merge into it.</summary>
public sealed partial class PreTongZhiButtonItem
{
    public const int MaxTongZhiDataLength = 4999;
    private const string EntrySeparator = "\r\n\r\n";

    public enTongZhiYouXianJi youXianJi;
    public enTongZhiType tongZhiType;
    public string tongZhiData = string.Empty;

    public void SetTongZhiData(enTongZhiYouXianJi youXianJi, enTongZhiType tongZhiType, string tongZhiData)
    {
        this.youXianJi = youXianJi;
        this.tongZhiType = tongZhiType;
        this.tongZhiData = tongZhiData ?? string.Empty;
    }

    /// <summary>Newest first for message types; the grant amount is replaced; the urgent bill and the free recruitment keep theirs.</summary>
    public void AddTongZhiData(string newData)
    {
        switch (tongZhiType)
        {
            case enTongZhiType.KaiFaZheZiJin:
                tongZhiData = newData;
                break;
            case enTongZhiType.XueXiaoZiJinBuZu:
            case enTongZhiType.BiZhongTeShuJiaoShi:
                break;
            default:
                var merged = newData + EntrySeparator + tongZhiData;
                while (merged.Length > MaxTongZhiDataLength)
                {
                    var parts = merged.Split(EntrySeparator);
                    merged = parts.Length <= 1 ? string.Empty : string.Join(EntrySeparator, parts, 0, parts.Length - 1);
                }
                tongZhiData = merged;
                break;
        }
    }
}

/// <summary>
/// The notification bar's model: posting, merging and storing. The bar on screen is a view over
/// <see cref="tongZhiButtonItemList"/>; <see cref="Changed"/> tells it to redraw.
/// </summary>
public sealed partial class TongZhiPanel
{
    public readonly List<PreTongZhiButtonItem> tongZhiButtonItemList = new();

    /// <summary>Raised after every change of the list or of an item's data.</summary>
    public event Action? Changed;

    public PreTongZhiButtonItem? Find(enTongZhiType type) => tongZhiButtonItemList.Find(i => i.tongZhiType == type);

    /// <summary>Posts a notification; while a stored bar is restored (<paramref name="isCunDangXianShi"/>) nothing is stored.</summary>
    public PreTongZhiButtonItem ShowTongZhi(enTongZhiYouXianJi youXianJi, enTongZhiType tongZhiType, string tongZhiData, bool isCunDangXianShi = false)
    {
        var item = Find(tongZhiType);
        if (item == null)
        {
            item = new PreTongZhiButtonItem();
            item.SetTongZhiData(youXianJi, tongZhiType, tongZhiData);
            tongZhiButtonItemList.Add(item);
        }
        else
        {
            item.AddTongZhiData(tongZhiData);
        }
        if (!isCunDangXianShi)
        {
            GameDatas.SaveTongZhis(tongZhiButtonItemList);
            GameDatas.AddXiaoXiJiLu(GameCore.GetXiaoXiLeiXing(youXianJi, tongZhiType), GetXiaoXiJiLuText(tongZhiType, tongZhiData));
        }
        Changed?.Invoke();
        return item;
    }

    /// <summary>
    /// The log's text of a notice: without the date stamp (the log dates every entry), and for the notices that
    /// carry only a number, a sentence around it.
    /// </summary>
    public static string GetXiaoXiJiLuText(enTongZhiType type, string data)
    {
        switch (type)
        {
            case enTongZhiType.XueXiaoZiJinBuZu:
                return Localization_Text.xiaoXiZiJinBuZuText.Replace("*", FormatNumberText(data));
            case enTongZhiType.KaiFaZheZiJin:
                return Localization_Text.xiaoXiKaiFaZheZiJinText.Replace("*", FormatNumberText(data));
            case enTongZhiType.BiZhongTeShuJiaoShi:
                return Localization_Text.xiaoXiBiZhongTeShuJiaoShiText;
        }
        const string stampEnd = "】\r\n----------------------------\r\n";
        if (data.StartsWith('【'))
        {
            var end = data.IndexOf(stampEnd, StringComparison.Ordinal);
            if (end > 0) return data[(end + stampEnd.Length)..];
        }
        return data;
    }

    private static string FormatNumberText(string digits) =>
        long.TryParse(digits, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var v)
            ? CommonDefine.NumberToString(v) : digits;

    /// <summary>Moves a restored notice to its stored place in the bar (clamped to the bar), without storing.</summary>
    public void PlaceTongZhi(PreTongZhiButtonItem item, int index)
    {
        if (!tongZhiButtonItemList.Remove(item)) return;
        tongZhiButtonItemList.Insert(Math.Clamp(index, 0, tongZhiButtonItemList.Count), item);
        Changed?.Invoke();
    }

    public void RemoveTongZhi(PreTongZhiButtonItem item)
    {
        if (!tongZhiButtonItemList.Remove(item)) return;
        GameDatas.SaveTongZhis(tongZhiButtonItemList);
        Changed?.Invoke();
    }

    /// <summary>Empties the bar without storing; used before a slot's bar is restored.</summary>
    public void ClearTongZhi()
    {
        tongZhiButtonItemList.Clear();
        Changed?.Invoke();
    }
}
