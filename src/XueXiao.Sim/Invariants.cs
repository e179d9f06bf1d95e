using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace XueXiao.Sim;

/// <summary>
/// What must hold of a school at every moment, whatever the player did: no negative head count, funds and
/// reputation equal to their ledger's income minus spending, a level that matches its level-up history, a
/// frozen school that still has its unpaid-bill notice, and a store that reloads to the state in memory.
/// </summary>
public static class Invariants
{
    /// <summary>The cheap checks, run every day. Null when they hold, else what broke.</summary>
    public static string? Check()
    {
        var ledger = GameDatas.yunYingJiLuData;
        if (ledger.ziJinZongShouRu - ledger.ziJinZongZhiChu != GameDatas.xueXiaoZiJin)
            return $"funds {GameDatas.xueXiaoZiJin} differ from the ledger's {ledger.ziJinZongShouRu} - {ledger.ziJinZongZhiChu}";
        if (ledger.shengWangZongShouRu - ledger.shengWangZongZhiChu != GameDatas.xueXiaoShengWang)
            return $"reputation {GameDatas.xueXiaoShengWang} differs from the ledger's {ledger.shengWangZongShouRu} - {ledger.shengWangZongZhiChu}";
        foreach (var c in GameDatas.xueShengDataList)
            if (c.xueShengShuLiang < 0) return $"cohort {c.nianJi}/{c.xueShengPinZhi} holds {c.xueShengShuLiang} students";
        foreach (var kv in GameDatas.daiKuanDatas)
            if (kv.Value < 0) return $"loan of {kv.Key:yyyy-MM-dd} owes {kv.Value}";
        var dengJi = GameDatas.xueXiaoDengJi;
        if (dengJi < 1 || dengJi > GameCore.GetMaxXueXiaoDengJi()) return $"level {dengJi} outside the table";
        // Every level above the first was reached once, by a level-up that left its record.
        foreach (var level in GameDatas.xueXiaoShengJiJiLuDatas.Keys)
            if (level > dengJi) return $"a level-up record for level {level} above the current level {dengJi}";
        for (var level = 2; level <= dengJi; level++)
            if (!GameDatas.xueXiaoShengJiJiLuDatas.ContainsKey(level)) return $"level {dengJi} without the level-up record of level {level}";
        if (GameDatas.xueXiaoShiJianDongJie && !GameDatas.isPoChan &&
            GameManager.gameManagerInsta.tongZhiPanel.Find(enTongZhiType.XueXiaoZiJinBuZu) == null)
            return "frozen without the unpaid-bill notice";
        return null;
    }

    /// <summary>
    /// Leaves the slot and opens it again from the store, as the slot list would, and compares the whole state
    /// before and after. Null when they are equal, else the first member that differs.
    /// </summary>
    public static string? CheckReload(HeadlessGame game)
    {
        var before = Snapshot();
        var paused = GameDatas.isShiJianZanTing;
        game.Manager.DoFanHuiCunDang();
        game.OpenSlot(GameDatas.cunDangId);
        if (!paused) game.Resume();
        var after = Snapshot();
        for (var i = 0; i < before.Count; i++)
            if (before[i] != after[i])
                return "reloaded " + before[i][..before[i].IndexOf('=')] + " differs from the state in memory";
        return null;
    }

    private static readonly string[] SlotMembers =
    [
        "cunDangId", "xueXiaoName", "gameShiJian", "xueXiaoDengJi", "isPoChan", "xueXiaoShiJianDongJie", "xueXiaoZhuangTai",
        "jiaoShiDataList", "xueShengDataList", "maxPassXueXiaoId", "xueXiaoZiJin", "xueXiaoShengWang", "zhaoPinCiShu",
        "jiaoWuChuJinShengDengJis", "tuShuGuanJinShengDengJis", "gaoKaoJiLuDataList", "jianZuDatas", "chengJiuDataList",
        "yiJieSuoMeiShiList", "lingQuKaiFaZheZiJinCiShu", "daiKuanDatas", "xueXiaoShengJiJiLuDatas", "yunYingJiLuData",
        "isLingQuWeiXinLiBao", "currentZhiDaoId",
    ];

    /// <summary>The slot's whole state as text, one entry per member, independent of the stored formats.</summary>
    public static List<string> Snapshot()
    {
        var result = new List<string>(SlotMembers.Length + 2);
        var t = typeof(GameDatas);
        var sb = new StringBuilder();
        foreach (var name in SlotMembers)
        {
            object? value = t.GetField(name, BindingFlags.Public | BindingFlags.Static)?.GetValue(null)
                            ?? t.GetProperty(name, BindingFlags.Public | BindingFlags.Static)?.GetValue(null);
            sb.Clear().Append(name).Append('=');
            Dump(sb, value, 0);
            result.Add(sb.ToString());
        }
        sb.Clear().Append("canteens=");
        foreach (var c in GameDatas.chengShiDatas.Values) sb.Append(c.chengShiId).Append(c.isJiHuoShouYi ? "+" : "-").Append(' ');
        result.Add(sb.ToString());
        sb.Clear().Append("tongZhi=");
        foreach (var n in GameManager.gameManagerInsta.tongZhiPanel.tongZhiButtonItemList)
            sb.Append(n.youXianJi).Append('|').Append(n.tongZhiType).Append('|').Append(n.tongZhiData).Append(";;");
        result.Add(sb.ToString());
        return result;
    }

    private static void Dump(StringBuilder sb, object? v, int depth)
    {
        if (depth > 8) { sb.Append("..."); return; }
        switch (v)
        {
            case null: sb.Append("null"); return;
            case string s: sb.Append('"').Append(s).Append('"'); return;
            case float f: sb.Append(f.ToString("R", CultureInfo.InvariantCulture)); return;
            case double d: sb.Append(d.ToString("R", CultureInfo.InvariantCulture)); return;
            case DateTime dt: sb.Append(dt.ToString("O", CultureInfo.InvariantCulture)); return;
            case Enum or bool or int or long or byte: sb.Append(Convert.ToString(v, CultureInfo.InvariantCulture)); return;
            case IDictionary dict:
                sb.Append('{');
                foreach (DictionaryEntry e in dict) { Dump(sb, e.Key, depth + 1); sb.Append(':'); Dump(sb, e.Value, depth + 1); sb.Append(','); }
                sb.Append('}');
                return;
            case IEnumerable list when v.GetType().IsGenericType && v.GetType().GetInterfaces()
                .Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>)):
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
        sb.Append(type.Name).Append('(');
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            sb.Append(f.Name).Append('=');
            Dump(sb, f.GetValue(v), depth + 1);
            sb.Append(';');
        }
        sb.Append(')');
    }
}
