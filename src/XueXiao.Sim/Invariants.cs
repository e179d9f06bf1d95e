namespace XueXiao.Sim;

/// <summary>
/// What must hold of a school at every moment, whatever the player did: no negative head count, funds and
/// reputation equal to their ledger's income minus spending, a level that matches its level-up history, a
/// frozen school that still has its unpaid-bill notice, and a store that reloads to the state in memory.
/// </summary>
public static class Invariants
{
    /// <summary>The cheap checks, run every day. Null when they hold, else what broke.</summary>
    /// <param name="full">Also the checks that walk the whole history (otherwise only on the 1st, when it grew).</param>
    public static string? Check(bool full = false)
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
        if (CheckYueDuJiLu(full || GameDatas.GetCurrentGameDateTime().Day == 1) is { } history) return history;
        if (GameDatas.xueXiaoShiJianDongJie && !GameDatas.isPoChan &&
            GameManager.gameManagerInsta.tongZhiPanel.Find(enTongZhiType.XueXiaoZiJinBuZu) == null)
            return "frozen without the unpaid-bill notice";
        return null;
    }

    /// <summary>
    /// The monthly history has one record for every month up to the last one ended, and while none has aged out,
    /// its months add up to the ledger as it stood when the newest was taken.
    /// </summary>
    public static string? CheckYueDuJiLu(bool sums = true)
    {
        var list = GameDatas.yueDuJiLuDataList;
        if (GameDatas.gameShiJian == 0) return list.Count == 0 ? null : "a monthly record before the first day";
        var expected = YueDuJiLuData.GetYueXu(GameDatas.GetCurrentGameDateTime()) - 1;
        if (list.Count == 0 || list[^1].yueXu != expected)
            return $"the newest monthly record is month {(list.Count == 0 ? "none" : list[^1].yueXu)}, not {expected}";
        if (list[0].yueXu + list.Count - 1 != expected) return "a month is missing from the history";
        if (!sums || list[0].yueXu != 0) return null;
        var jiZhun = GameDatas.yueDuJiLuJiZhun.ToArray();
        for (var i = 0; i < jiZhun.Length; i++)
        {
            long sum = 0;
            foreach (var r in list) sum += r.yunYingZengLiangs[i];
            if (sum != jiZhun[i]) return $"the months of ledger counter {i} add up to {sum}, not {jiZhun[i]}";
        }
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
        // Opening a slot starts the game's own day clock; the simulator drives the days itself, and a second
        // clock would tick days of its own (unreported, twice as fast) in every later battle.
        game.Manager.scheduler.Stop(game.Manager.ShiJianHandle);
        if (!paused) game.Resume();
        var after = Snapshot();
        for (var i = 0; i < before.Count; i++)
            if (before[i] != after[i])
                return "reloaded " + before[i][..before[i].IndexOf('=')] + " differs from the state in memory";
        return null;
    }

    /// <summary>The slot's whole state as text, one entry per member, independent of the stored formats.</summary>
    public static List<string> Snapshot() => GameStateSnapshot.Take();
}
