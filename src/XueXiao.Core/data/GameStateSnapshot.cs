/*
 * Writes the current slot as lines of text, so that two states can be compared as strings. Take
 * reads the members named in SlotMembers through accessors prepared once, hands each value to the
 * recursive Dump, and then adds the canteens and the notices, which are held outside those
 * members. It reads live static state, so the slot must be loaded and GameManager.gameManagerInsta
 * must have its panel before a call. Types without a case of their own are written from their
 * public instance fields; properties and private fields do not appear.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace XueXiao;

/// <summary>
/// The current slot's whole state as text, one entry per member, built by reflection and independent of the
/// stored formats: "save, reload, compare" with it catches a field that a Save forgets.
/// </summary>
public static class GameStateSnapshot
{
    /// <summary>
    /// Each name must match a public static field or property of GameDatas exactly. A wrong one
    /// raises no error but reads as null in every snapshot, and a new saved member is compared only
    /// once it is listed here.
    /// </summary>
    private static readonly string[] SlotMembers =
    [
        "cunDangId", "xueXiaoName", "gameShiJian", "xueXiaoDengJi", "isPoChan", "xueXiaoShiJianDongJie", "xueXiaoZhuangTai",
        "jiaoShiDataList", "xueShengDataList", "maxPassXueXiaoId", "xueXiaoZiJin", "xueXiaoShengWang", "zhaoPinCiShu",
        "jiaoWuChuJinShengDengJis", "tuShuGuanJinShengDengJis", "gaoKaoJiLuDataList", "jianZuDatas", "chengJiuDataList",
        "yiJieSuoMeiShiList", "lingQuKaiFaZheZiJinCiShu", "daiKuanDatas", "xueXiaoShengJiJiLuDatas", "yunYingJiLuData",
        "isLingQuWeiXinLiBao", "currentZhiDaoId", "youXiSuDu", "yueDuJiLuDataList", "yueDuJiLuJiZhun", "xiaoXiJiLuDataList",
        "xueXiaoJiLuDatas", "wuDaiKuanKaiShi", "xueXiaoJiLuJiuYou", "nianDuWeiFaSongList",
    ];

    // The members' accessors, looked up once (a field, else a property, as named above).
    private static readonly Func<object?>[] SlotMemberValues = SlotMembers.Select(name =>
    {
        var t = typeof(GameDatas);
        var field = t.GetField(name, BindingFlags.Public | BindingFlags.Static);
        var property = t.GetProperty(name, BindingFlags.Public | BindingFlags.Static);
        // The value is fetched at each call, so a list replaced by a later load is seen. The
        // property path yields numbers such as gameShiJian already unscrambled.
        return (Func<object?>)(() => field?.GetValue(null) ?? property?.GetValue(null));
    }).ToArray();

    /// <summary>One entry per member, "name=value".</summary>
    public static List<string> Take()
    {
        // The two extra places are for the canteens and tongZhi lines.
        var result = new List<string>(SlotMembers.Length + 2);
        var sb = new StringBuilder();
        for (var m = 0; m < SlotMembers.Length; m++)
        {
            var name = SlotMembers[m];
            var value = SlotMemberValues[m]();
            sb.Clear().Append(name).Append('=');
            Dump(sb, value, 0);
            result.Add(sb.ToString());
        }
        // One mark per city in the order of chengShiDatas: ids 1 and 2 with just the first active
        // give "canteens=1+ 2- ".
        sb.Clear().Append("canteens=");
        foreach (var c in GameDatas.chengShiDatas.Values) sb.Append(c.chengShiId).Append(c.isJiHuoShouYi ? "+" : "-").Append(' ');
        result.Add(sb.ToString());
        // Notices are written in the order of the bar, so one that comes back at another place
        // shows up as a difference.
        sb.Clear().Append("tongZhi=");
        foreach (var n in GameManager.gameManagerInsta.tongZhiPanel.tongZhiButtonItemList)
            sb.Append(n.youXianJi).Append('|').Append(n.tongZhiType).Append('|').Append(n.tongZhiData).Append(";;");
        result.Add(sb.ToString());
        return result;
    }

    private static void Dump(StringBuilder sb, object? v, int depth)
    {
        // The member itself is depth 0, a list's items 1, their fields 2. The cut ends the
        // recursion even if objects refer to each other, but differences below depth 8 stay
        // invisible.
        if (depth > 8) { sb.Append("..."); return; }
        // The order of the cases matters: a string is also an IEnumerable, and so are
        // dictionaries, so the narrower cases have to come before the plain list.
        switch (v)
        {
            case null: sb.Append("null"); return;
            case string s: sb.Append('"').Append(s).Append('"'); return;
            // The round-trip format in the invariant culture keeps small differences visible and
            // the text independent of the machine's language.
            case float f: sb.Append(f.ToString("R", CultureInfo.InvariantCulture)); return;
            case double d: sb.Append(d.ToString("R", CultureInfo.InvariantCulture)); return;
            case DateTime dt: sb.Append(dt.ToString("O", CultureInfo.InvariantCulture)); return;
            // Enums come out by name. A primitive not listed here, such as short, would fall
            // through to the field dump and lose its value, so add it to this case.
            case Enum or bool or int or long or byte: sb.Append(Convert.ToString(v, CultureInfo.InvariantCulture)); return;
            // The history and the log hold hundreds of entries: written field by field here, not by reflection,
            // so a snapshot of a long game stays quick (the simulator takes two a year).
            case YueDuJiLuData r:
                // The fields are named by hand, so a field added to YueDuJiLuData is compared only
                // after it is added here as well.
                sb.Append(r.yueXu).Append('|').Append(r.xueXiaoZiJin).Append('|').Append(r.xueXiaoShengWang).Append('|').Append(r.xueXiaoDengJi)
                  .Append('|').Append(r.pingJunJiaoXueZhiLiang.ToString("R", CultureInfo.InvariantCulture)).Append('|').Append(r.daiKuanShengYuBenJin);
                foreach (var n in r.xueShengShuLiangs) sb.Append('|').Append(n);
                foreach (var n in r.jiaoShiShuLiangs) sb.Append('|').Append(n);
                foreach (var n in r.yunYingZengLiangs) sb.Append('|').Append(n);
                return;
            case XiaoXiJiLuData e:
                sb.Append(e.gameShiJian).Append('|').Append(e.leiXing).Append('|').Append(e.isCuoWu).Append('|').Append(e.neiRong);
                return;
            case IDictionary dict:
                sb.Append('{');
                // Entries follow the dictionary's own enumeration order, so equal contents in
                // another order give different text.
                foreach (DictionaryEntry e in dict) { Dump(sb, e.Key, depth + 1); sb.Append(':'); Dump(sb, e.Value, depth + 1); sb.Append(','); }
                sb.Append('}');
                return;
            // Catches types that implement only the generic dictionary interface. As a plain list
            // their KeyValuePair items would reach the field dump, which finds no public fields,
            // and keys and values would be lost.
            case IEnumerable list when IsGenericDictionary(v.GetType()):
                sb.Append('{');
                foreach (var e in list)
                {
                    var et = e!.GetType();
                    Dump(sb, et.GetProperty("Key")!.GetValue(e), depth + 1);
                    sb.Append(':');
                    Dump(sb, et.GetProperty("Value")!.GetValue(e), depth + 1);
                    sb.Append(',');
                }
                sb.Append('}');
                return;
            case IEnumerable list:
                sb.Append('[');
                foreach (var e in list) { Dump(sb, e, depth + 1); sb.Append(','); }
                sb.Append(']');
                return;
        }
        var type = v.GetType();
        // A school record, for example, reads
        // "XueXiaoJiLuData(type=QingBeiLuQu;value=3;gameShiJian=40;tongZhiYear=0;)".
        sb.Append(type.Name).Append('(');
        foreach (var f in PublicFields(type))
        {
            sb.Append(f.Name).Append('=');
            Dump(sb, f.GetValue(v), depth + 1);
            sb.Append(';');
        }
        sb.Append(')');
    }

    // What reflection tells of a type, asked once per type: a snapshot walks hundreds of records of a few types.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> publicFields = new();
    private static readonly ConcurrentDictionary<Type, bool> genericDictionaries = new();

    /// <summary>
    /// Reflection promises no field order; the cached array keeps it the same for every snapshot
    /// within a run.
    /// </summary>
    private static FieldInfo[] PublicFields(Type type) =>
        publicFields.GetOrAdd(type, t => t.GetFields(BindingFlags.Public | BindingFlags.Instance));

    /// <summary>
    /// The type itself must be generic: a plain class derived from a generic dictionary gives false
    /// here.
    /// </summary>
    private static bool IsGenericDictionary(Type type) =>
        genericDictionaries.GetOrAdd(type, t => t.IsGenericType && t.GetInterfaces()
            .Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>)));

    /// <summary>The whole snapshot as one text.</summary>
    public static string TakeText() => string.Join("\n", Take());
}
