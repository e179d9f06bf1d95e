/*
 * Builds the full set of text keys that belong to one save slot by joining fixed base names to the
 * slot id. The constructor taking an id does all the work. The parameterless one passes it
 * GameDatas.cunDangId as it stands at that moment, so an existing instance does not follow a later
 * change of slot. All() gathers the finished names into a new array on each call. A new key
 * therefore needs a field, an assignment in the constructor and an entry in All(), at the same
 * position as its field.
 */
using System.Globalization;

namespace XueXiao;

/// <summary>The 28 per-slot key names: a fixed base name followed by the slot id.</summary>
public sealed class SaveKeys
{
    /// <summary>
    /// Set only during construction, so an instance stays bound to one slot; switching slots takes
    /// a new instance.
    /// </summary>
    public readonly string userIdKey;
    public readonly string xueXiaoNameKey;
    public readonly string gameShiJianKey;
    public readonly string xueXiaoDengJiKey;
    public readonly string isPoChanKey;
    public readonly string xueXiaoShiJianDongJieKey;
    public readonly string xueXiaoZhuangTaiKey;
    public readonly string jiaoShiDataListKey;
    public readonly string xueShengDataListKey;
    public readonly string xueShengXueYeZhiKey;
    public readonly string maxPassXueXiaoIdKey;
    public readonly string xueXiaoZiJinKey;
    public readonly string xueXiaoShengWangKey;
    public readonly string zhaoPinCiShuKey;
    public readonly string jiaoWuChuJinShengDengJisKey;
    public readonly string tuShuGuanJinShengDengJisKey;
    public readonly string gaoKaoJiLuDataListKey;
    public readonly string jianZuDatasKey;
    public readonly string chengJiuDataListKey;
    public readonly string tongZhiKey;
    public readonly string jieSuoMeiShiKey;
    public readonly string jiHuoChengShiMeiShiKey;
    public readonly string lingQuKaiFaZheZiJinCiShuKey;
    public readonly string daiKuanDatasKey;
    public readonly string yunYingJiLuKey;
    public readonly string xueXiaoShengJiJiLuKey;
    public readonly string isLingQuWeiXinLiBaoKey;
    public readonly string currentZhiDaoIdKey;

    /// <summary>Keys of the current slot.</summary>
    public SaveKeys() : this(GameDatas.cunDangId) { }

    /// <summary>
    /// The id is not range-checked: 0 gives "userIdKey0" and -1 gives "userIdKey-1".
    /// </summary>
    public SaveKeys(int id)
    {
        // Invariant formatting keeps a negative id's sign the same under every system culture, so
        // a slot's names do not vary between machines.
        var s = id.ToString(CultureInfo.InvariantCulture);
        // The id follows the base name directly, so slot 1's "userIdKey1" is also a prefix of slot
        // 11's "userIdKey11"; compare whole names, not prefixes.
        userIdKey = "userIdKey" + s;
        xueXiaoNameKey = "xueXiaoNameKey" + s;
        // Here an underscore precedes the id: slot 2 gives "gameShiJianKey_2" but "userIdKey2".
        // The separator is part of the name, so evening out the spelling would make data stored
        // under the old name unreachable.
        gameShiJianKey = "gameShiJianKey_" + s;
        xueXiaoDengJiKey = "xueXiaoDengJiKey_" + s;
        isPoChanKey = "isPoChanKey" + s;
        xueXiaoShiJianDongJieKey = "xueXiaoShiJianDongJieKey" + s;
        xueXiaoZhuangTaiKey = "xueXiaoZhuangTaiKey" + s;
        jiaoShiDataListKey = "jiaoShiDataListKey" + s;
        xueShengDataListKey = "xueShengDataListKey" + s;
        xueShengXueYeZhiKey = "xueShengXueYeZhiKey" + s;
        maxPassXueXiaoIdKey = "maxPassXueXiaoIdKey" + s;
        xueXiaoZiJinKey = "xueXiaoZiJinKey_" + s;
        xueXiaoShengWangKey = "xueXiaoShengWangKey_" + s;
        zhaoPinCiShuKey = "zhaoPinCiShuKey" + s;
        jiaoWuChuJinShengDengJisKey = "jiaoWuChuJinShengDengJisKey" + s;
        tuShuGuanJinShengDengJisKey = "tuShuGuanJinShengDengJisKey" + s;
        gaoKaoJiLuDataListKey = "gaoKaoJiLuDataListKey" + s;
        jianZuDatasKey = "jianZuDatasKey" + s;
        chengJiuDataListKey = "chengJiuDataListKey" + s;
        tongZhiKey = "tongZhiKey" + s;
        jieSuoMeiShiKey = "jieSuoMeiShiKey" + s;
        jiHuoChengShiMeiShiKey = "jiHuoChengShiMeiShiKey" + s;
        // Underscore form again, unlike the neighbouring names.
        lingQuKaiFaZheZiJinCiShuKey = "lingQuKaiFaZheZiJinCiShuKey_" + s;
        daiKuanDatasKey = "daiKuanDatasKey" + s;
        yunYingJiLuKey = "yunYingJiLuKey" + s;
        xueXiaoShengJiJiLuKey = "xueXiaoShengJiJiLuKey" + s;
        isLingQuWeiXinLiBaoKey = "isLingQuWeiXinLiBaoKey" + s;
        currentZhiDaoIdKey = "currentZhiDaoIdKey" + s;
    }

    /// <summary>All 28 names in declaration order.</summary>
    public string[] All() =>
    [
        userIdKey, xueXiaoNameKey, gameShiJianKey, xueXiaoDengJiKey, isPoChanKey, xueXiaoShiJianDongJieKey,
        xueXiaoZhuangTaiKey, jiaoShiDataListKey, xueShengDataListKey, xueShengXueYeZhiKey, maxPassXueXiaoIdKey,
        xueXiaoZiJinKey, xueXiaoShengWangKey, zhaoPinCiShuKey, jiaoWuChuJinShengDengJisKey, tuShuGuanJinShengDengJisKey,
        gaoKaoJiLuDataListKey, jianZuDatasKey, chengJiuDataListKey, tongZhiKey, jieSuoMeiShiKey, jiHuoChengShiMeiShiKey,
        lingQuKaiFaZheZiJinCiShuKey, daiKuanDatasKey, yunYingJiLuKey, xueXiaoShengJiJiLuKey, isLingQuWeiXinLiBaoKey,
        currentZhiDaoIdKey,
    ];
}
