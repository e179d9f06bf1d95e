using System.Collections;
using System.Numerics;

namespace XueXiao;

// The match board: colouring, the group search, elimination with gravity and refill, and the dead-board test.
public sealed partial class ZhanDouPanel
{
    public const float XiaoChuChuShiSuDu = 1000f;
    public const float XiaoChuJiaSuDu = 2000f;
    public const float BuChongGaoDu = 100f;

    /// <summary>The 36 cells; a cell's place in this list always equals its index.</summary>
    public readonly List<PreXiaoChuGeZiItem> xiaoChuGeZiList = new();

    /// <summary>Covers the board while an elimination animates, so no click reaches it.</summary>
    public bool xiaoChuDangBanVisible;

    public void CreateXiaoChuGeZis()
    {
        xiaoChuGeZiList.Clear();
        for (var i = 0; i < GameDatas.XiaoChuGeZiShuLiang; i++)
            xiaoChuGeZiList.Add(new PreXiaoChuGeZiItem { index = i, localPosition = PreXiaoChuGeZiItem.GetSlotPosition(i) });
        RandomXiaoChuGeZiColor();
    }

    /// <summary>
    /// Colours a new board. The first battle fixes the top two rows (two, four and six cells of the first three
    /// subjects, which the guide points at) and draws the rest from the other three, so those groups stay apart.
    /// </summary>
    public void RandomXiaoChuGeZiColor()
    {
        var first = IsFirstBattle;
        foreach (var g in xiaoChuGeZiList)
        {
            enKeMu k;
            if (!first) k = (enKeMu)CommonDefine.RandomInt(1, 6);
            else if (g.index <= 1) k = enKeMu.YuWen;
            else if (g.index <= 5) k = enKeMu.ShuXue;
            else if (g.index <= 11) k = enKeMu.WaiYu;
            else k = (enKeMu)CommonDefine.RandomInt(4, 6);
            g.SetKeMu(k);
        }
    }

    /// <summary>A colour for a refilled cell: the first battle keeps to the last three subjects.</summary>
    private static enKeMu RandomBuChongKeMu() =>
        (enKeMu)(IsFirstBattle ? CommonDefine.RandomInt(4, 6) : CommonDefine.RandomInt(1, 6));

    /// <summary>Depth-first flood fill over the four neighbours (up, down, left, right), in visiting order.</summary>
    public void FindSameColorGeZiList(PreXiaoChuGeZiItem currentXiaoChuGeZiItem, List<PreXiaoChuGeZiItem> geZiResultList)
    {
        geZiResultList.Add(currentXiaoChuGeZiItem);
        var size = GameDatas.XiaoChuGeZiSize;
        var i = currentXiaoChuGeZiItem.index;
        var row = i / size;
        var col = i % size;
        if (row != 0) Visit(i - size);
        if (row != size - 1) Visit(i + size);
        if (col != 0) Visit(i - 1);
        if (col != size - 1) Visit(i + 1);

        void Visit(int j)
        {
            var other = xiaoChuGeZiList[j];
            if (other.keMu == currentXiaoChuGeZiItem.keMu && !geZiResultList.Contains(other))
                FindSameColorGeZiList(other, geZiResultList);
        }
    }

    public List<PreXiaoChuGeZiItem> FindSameColorGeZiList(PreXiaoChuGeZiItem start)
    {
        var list = new List<PreXiaoChuGeZiItem>();
        FindSameColorGeZiList(start, list);
        return list;
    }

    /// <summary>The player clicked a cell: a tool step while a tool is in use, else an elimination and an attack.</summary>
    public void DoXiaoChuGeZiClick(PreXiaoChuGeZiItem clickGeZiItem)
    {
        // The blockers cover the board; a view that still forwards a click must not reach the rules.
        if (!isShow || xiaoChuDangBanVisible || zhanDouDangBanVisible) return;
        if (currentGongJuType != enGongJuType.Null)
        {
            currentGongJuGeZiList.Add(clickGeZiItem);
            DoGongJuClickGeZi();
            return;
        }
        var group = FindSameColorGeZiList(clickGeZiItem);
        var n = group.Count;
        if (n < 2) return;
        GameCore.CheckChengJiu(enChengJiuType.XiaoChuGeZiShu, n);
        ShowShuZhi("x" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), clickGeZiItem.localPosition,
            RgbaColor.Green, true, geZi: clickGeZiItem);
        var keMu = clickGeZiItem.keMu;
        StartIe(XiaoChuIe(group), "XiaoChuIe");
        DoSelfAttack(keMu, n);
    }

    /// <summary>Eliminates the group, lets the cells above fall, refills from above and hands the turn back.</summary>
    public IEnumerator XiaoChuIe(List<PreXiaoChuGeZiItem> geZiResultList)
    {
        gm.biSaiSound.PlayXiaoChuSound();
        xiaoChuDangBanVisible = true;
        foreach (var g in geZiResultList) g.isEmpty = true;

        // Gravity, lowest rows first, so each non-empty cell comes to rest on the stack below it.
        var size = GameDatas.XiaoChuGeZiSize;
        var moved = new List<PreXiaoChuGeZiItem>();
        for (var i = xiaoChuGeZiList.Count - 1; i >= 0; i--)
        {
            var cell = xiaoChuGeZiList[i];
            if (cell.isEmpty || cell.Row == size - 1) continue;
            while (cell.Row != size - 1 && xiaoChuGeZiList[cell.index + size].isEmpty)
            {
                var below = xiaoChuGeZiList[cell.index + size];
                var at = cell.index;
                xiaoChuGeZiList[at] = below;
                xiaoChuGeZiList[at + size] = cell;
                below.index = at;
                cell.index = at + size;
                if (!moved.Contains(cell)) moved.Add(cell);
            }
        }

        var speed = XiaoChuChuShiSuDu;
        while (!MoveGeZis(moved, speed))
        {
            yield return null;
            speed += XiaoChuJiaSuDu * DeltaTime;
        }
        yield return Wait.ForSeconds(0.1);

        foreach (var g in geZiResultList)
        {
            g.SetKeMu(RandomBuChongKeMu());
            g.localPosition = PreXiaoChuGeZiItem.GetSlotPosition(g.index) + new Vector3(0f, BuChongGaoDu, 0f);
        }
        while (!MoveGeZis(geZiResultList, speed))
        {
            yield return null;
            speed += XiaoChuJiaSuDu * DeltaTime;
        }
        xiaoChuDangBanVisible = false;
        DoSelfTurn();
    }

    /// <summary>One frame of falling; true when every cell is in its slot.</summary>
    private bool MoveGeZis(List<PreXiaoChuGeZiItem> cells, float speed)
    {
        var step = speed * DeltaTime;
        var all = true;
        foreach (var g in cells)
        {
            var target = PreXiaoChuGeZiItem.GetSlotPosition(g.index);
            g.localPosition = MoveTowards(g.localPosition, target, step);
            if (g.localPosition != target) all = false;
        }
        return all;
    }

    /// <summary>True while some pair of neighbouring cells shares a colour.</summary>
    public bool CheckShiFouYouKeXiaoChuGeZi()
    {
        var size = GameDatas.XiaoChuGeZiSize;
        foreach (var g in xiaoChuGeZiList)
        {
            if (g.Row != size - 1 && xiaoChuGeZiList[g.index + size].keMu == g.keMu) return true;
            if (g.Column != size - 1 && xiaoChuGeZiList[g.index + 1].keMu == g.keMu) return true;
        }
        return false;
    }

    /// <summary>The player's turn begins: when no group is left, offer to give the battle up.</summary>
    public void DoSelfTurn()
    {
        if (zhanDouDangBanVisible || xiaoChuDangBanVisible || CheckShiFouYouKeXiaoChuGeZi()) return;
        gm.selectPanel.ShowPanel(Localization_Text.meiYouKeXiaoChuGeZiText, Localization_Text.woZaiKanKanText,
            Localization_Text.liJiFanHuiText, index =>
            {
                if (index == 1) OnBackButtonClick();
            });
    }

    /// <summary>True when the player may click the board now (no blocker, no tool, battle not over).</summary>
    public bool IsDengDaiWanJia =>
        isShow && !isZhanDouJieShu && !xiaoChuDangBanVisible && !zhanDouDangBanVisible && currentGongJuType == enGongJuType.Null;

    /// <summary>The first cell, in index order, of a largest group of two or more; null on a dead board.</summary>
    public PreXiaoChuGeZiItem? GetZuiDaXiaoChuGeZi()
    {
        PreXiaoChuGeZiItem? best = null;
        var bestCount = 1;
        var seen = new HashSet<PreXiaoChuGeZiItem>();
        foreach (var g in xiaoChuGeZiList)
        {
            if (seen.Contains(g)) continue;
            var group = FindSameColorGeZiList(g);
            foreach (var c in group) seen.Add(c);
            if (group.Count > bestCount)
            {
                best = g;
                bestCount = group.Count;
            }
        }
        return best;
    }

    /// <summary>
    /// For automatic players: clicks the largest group when the board waits for the player. False when it
    /// does not wait or no group is left.
    /// </summary>
    public bool PlayZuiDaXiaoChu()
    {
        if (!IsDengDaiWanJia) return false;
        var best = GetZuiDaXiaoChuGeZi();
        if (best == null) return false;
        DoXiaoChuGeZiClick(best);
        return true;
    }

    /// <summary>
    /// Plays the running battle to its end for an automatic player: the largest group whenever the board waits,
    /// leaving on a dead board. Drives the game's scheduler, so the day clock runs on as it does in a real
    /// battle. True for a win, false for a defeat, null when the battle was left or did not end in time.
    /// </summary>
    public bool? PlayZuiDaXiaoChuToEnd(double maxSeconds = 600, float frameSeconds = 1f / 30f)
    {
        for (double t = 0; t < maxSeconds && isShow && !isZhanDouJieShu; t += frameSeconds)
        {
            if (IsDengDaiWanJia && !PlayZuiDaXiaoChu())
            {
                OnBackButtonClick();
                return null;
            }
            gm.scheduler.Update(frameSeconds);
        }
        if (!isZhanDouJieShu) return null;
        return gm.zhanDouOverPanel.isShengLi;
    }
}
