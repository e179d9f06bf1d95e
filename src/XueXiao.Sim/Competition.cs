using System.Collections;

namespace XueXiao.Sim;

/// <summary>What one battle of the balanced player came to.</summary>
/// <param name="Margin">The school's weakest subject's quality above the rival's, when the battle began.</param>
public readonly record struct BattleOutcome(int XueXiaoId, bool? ShengLi, double Seconds, int Days, float Margin = 0f);

/// <summary>
/// The competition as the balanced player fights it: the canteen of every city whose foods are all collected
/// is opened, and the next rival is challenged when every subject's teachers are at least as strong as the
/// rival's and the entry fee leaves the reserve intact. The battle is played through the battle screen (the
/// largest group on every turn) while the day clock runs on, one day per second of battle, as in the game.
/// </summary>
public sealed class Competition
{
    /// <summary>Longest a battle may take before the player gives it up; real ones last one or two minutes.</summary>
    public const double MaxBattleSeconds = 600;
    /// <summary>The frame the battle is played at: the desktop's thirty frames a second.</summary>
    public const float FrameSeconds = 1f / 30f;

    private readonly HeadlessGame game;
    private readonly Func<bool> tickDay;

    /// <param name="tickDay">
    /// One tick of the day clock during a battle, with the runner's daily bookkeeping; false when the run must
    /// not have more days (its end date, a broken invariant).
    /// </param>
    public Competition(HeadlessGame game, Func<bool> tickDay)
    {
        this.game = game;
        this.tickDay = tickDay;
    }

    /// <summary>Every battle fought so far in this process, in order.</summary>
    public readonly List<BattleOutcome> Battles = new();

    private GameManager Gm => game.Manager;

    /// <summary>The rival after the best one beaten, or -1 when every rival has been beaten.</summary>
    public static int NextXueXiaoId()
    {
        var id = GameDatas.maxPassXueXiaoId + 1;
        var city = ChengShiOf(id);
        return city != null && id % GameDatas.ChengShiXueXiaoShuLiang < city.xueXiaoList.Count ? id : -1;
    }

    private static ChengShiData? ChengShiOf(int xueXiaoId) =>
        GameDatas.chengShiDatas.TryGetValue(xueXiaoId / GameDatas.ChengShiXueXiaoShuLiang, out var c) ? c : null;

    /// <summary>
    /// Strong enough for rival <paramref name="xueXiaoId"/>: the teachers it demands in every subject, and every
    /// subject's teaching quality at least the rival's (a subject below it loses its fighter first and then
    /// every turn its colour comes up).
    /// </summary>
    public static bool IsStrongEnough(int xueXiaoId)
    {
        if (!SelectXueXiaoPanel.CheckJiaoShiShuLiang(GameCore.GetMeiXueKeJiaoShiShuLiang(xueXiaoId))) return false;
        var enemy = GameCore.GetEnemyPingJunJiaoXueZhiLiang(xueXiaoId);
        foreach (var k in EnumLists.KeMus)
            if (GameCore.GetPingJunJiaoXueZhiLiang(k) < enemy) return false;
        return true;
    }

    /// <summary>The weakest subject's teaching quality above rival <paramref name="xueXiaoId"/>'s.</summary>
    public static float GetMargin(int xueXiaoId)
    {
        var min = float.MaxValue;
        foreach (var k in EnumLists.KeMus) min = Math.Min(min, GameCore.GetPingJunJiaoXueZhiLiang(k));
        return min - GameCore.GetEnemyPingJunJiaoXueZhiLiang(xueXiaoId);
    }

    /// <summary>The canteen panel: opens the sale of every city whose foods are all collected.</summary>
    public static void JiHuoMeiShi()
    {
        foreach (var c in GameDatas.chengShiDatas.Values)
            if (!c.isJiHuoShouYi && c.meiShiList.Count > 0 && c.IsJieSuoMeiShi()) GameCore.JiHuoChengShiMeiShi(c);
    }

    /// <summary>Between two days: the canteens, then at most one battle.</summary>
    /// <param name="spare">Money the player may spend without touching its reserve.</param>
    public void Act(Player player, long spare)
    {
        JiHuoMeiShi();
        if (GameDatas.isPoChan || GameDatas.xueXiaoShiJianDongJie || GameDatas.isShiJianZanTing) return;
        var id = NextXueXiaoId();
        if (id < 0 || GameCore.GetCanSaiFeiYong(id) > spare || !IsStrongEnough(id)) return;
        Fight(player, id);
        JiHuoMeiShi();
    }

    /// <summary>
    /// Challenges rival <paramref name="xueXiaoId"/> as a player does: the city's school list, the school's
    /// button, the confirmation's right button, the battle, and the end screen's close button.
    /// </summary>
    public BattleOutcome Fight(Player player, int xueXiaoId)
    {
        var city = ChengShiOf(xueXiaoId) ?? throw new ArgumentOutOfRangeException(nameof(xueXiaoId));
        var select = Gm.selectXueXiaoPanel;
        select.ShowPanel(city);
        var item = select.items.Find(i => i.xueXiaoId == xueXiaoId) ?? throw new ArgumentOutOfRangeException(nameof(xueXiaoId));
        player.Views.Dismiss();
        Player.Tap("OnXueXiaoButtonClick", () => select.OnXueXiaoButtonClick(item));
        player.Views.Press(1);
        var zhanDou = Gm.zhanDouPanel;
        if (!zhanDou.isShow || zhanDou.xueXiaoId != xueXiaoId)
        {
            // Refused (funds, teachers, a frozen clock): nothing was paid.
            select.HidePanel();
            return new BattleOutcome(xueXiaoId, null, 0, 0);
        }

        var margin = GetMargin(xueXiaoId);
        var scheduler = Gm.scheduler;
        var start = scheduler.Time;
        var days = 0;
        var clock = scheduler.Start(DayClock(() => { if (tickDay()) days++; }), "SimBattleDayClock");
        bool? shengLi;
        try
        {
            shengLi = zhanDou.PlayZuiDaXiaoChuToEnd(MaxBattleSeconds, FrameSeconds);
        }
        finally
        {
            scheduler.Stop(clock);
        }
        var seconds = scheduler.Time - start;

        if (Gm.zhanDouOverPanel.isShow) Player.Tap("OnCloseButtonClick", Gm.zhanDouOverPanel.OnCloseButtonClick);
        else if (zhanDou.isShow) Player.Tap("OnBackButtonClick", zhanDou.OnBackButtonClick);
        // Leaving a dead board asks first; whatever dialog is left, the player closes it and leaves the lists.
        player.Views.Dismiss();
        if (Gm.selectXueXiaoPanel.isShow) Gm.selectXueXiaoPanel.HidePanel();
        if (Gm.selectChengShiPanel.isShow) Gm.selectChengShiPanel.HidePanel();
        var outcome = new BattleOutcome(xueXiaoId, shengLi, seconds, days, margin);
        Battles.Add(outcome);
        return outcome;
    }

    /// <summary>The day clock as it runs in the game during a battle: one tick per second of battle time.</summary>
    private IEnumerator DayClock(Action tick)
    {
        var scheduler = Gm.scheduler;
        var next = scheduler.Time + 1.0;
        while (true)
        {
            yield return Wait.Until(() => scheduler.Time + 1e-6 >= next);
            tick();
            next += 1.0;
        }
    }
}
