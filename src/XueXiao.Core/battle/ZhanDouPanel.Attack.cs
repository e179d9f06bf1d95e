using System.Collections;
using System.Globalization;
using System.Numerics;

namespace XueXiao;

// The two sides, the attacks and the rival's turn.
public sealed partial class ZhanDouPanel
{
    public const float ChongCiJuLi = 200f;
    public const float MinChongCiSuDuBeiLv = 0.05f;

    /// <summary>The player's average quality per subject: the school's teaching rule, unless a test fixes it.</summary>
    public Func<enKeMu, float> pingJunJiaoXueZhiLiang = GameCore.GetPingJunJiaoXueZhiLiang;

    /// <summary>One fighter per subject for the rival; for the player only where some teacher can teach.</summary>
    public void CreateZhanDouItems()
    {
        selfZhanDouItems.Clear();
        enemyZhanDouItems.Clear();
        var e = GameCore.GetEnemyPingJunJiaoXueZhiLiang(xueXiaoId);
        foreach (var k in EnumLists.KeMus)
        {
            var enemy = new PreZhanDouItem();
            enemy.SetKeMu(k, GameCore.GetJiaoXueZhiLiangShengMingLi(e), GameCore.GetJiaoXueZhiLiangGongJiLi(e), true);
            enemy.slotPosition = enemy.position = enemyZhanDouPositionList[(int)k - 1];
            enemyZhanDouItems[k] = enemy;

            var q = pingJunJiaoXueZhiLiang(k);
            if (q == 0f) continue;
            var self = new PreZhanDouItem();
            self.SetKeMu(k, GameCore.GetJiaoXueZhiLiangShengMingLi(q), GameCore.GetJiaoXueZhiLiangGongJiLi(q), false);
            self.slotPosition = self.position = selfZhanDouPositionList[(int)k - 1];
            selfZhanDouItems[k] = self;
        }
    }

    /// <summary>The player's group of <paramref name="n"/> cells of <paramref name="keMu"/> was cleared.</summary>
    private void DoSelfAttack(enKeMu keMu, int n)
    {
        var name = GameCore.GetKeMuString(keMu);
        if (selfZhanDouItems.TryGetValue(keMu, out var attacker) && attacker.IsAlive)
        {
            ShowDangBan(Localization_Text.Replace(Localization_Text.jiFangGongJiXianShiText, ("*", name)), true);
            StartIe(FaQiGongJi(selfZhanDouItems, enemyZhanDouItems, keMu, n), "FaQiGongJi");
            return;
        }
        gm.ShowPromptText(Localization_Text.Replace(Localization_Text.jiFangWuJiaoShiText, ("*", name)), false);
        StartIe(EnemyAttack(), "EnemyAttack");
    }

    private static bool IsAllDefeated(OrderedDictionary<enKeMu, PreZhanDouItem> side)
    {
        foreach (var f in side.Values)
            if (f.IsAlive) return false;
        return true;
    }

    /// <summary>One attack by side <paramref name="attackZhanDouItems"/>'s fighter of <paramref name="keMu"/>.</summary>
    public IEnumerator FaQiGongJi(OrderedDictionary<enKeMu, PreZhanDouItem> attackZhanDouItems,
        OrderedDictionary<enKeMu, PreZhanDouItem> beAttackZhanDouItems, enKeMu keMu, int xiaoChuShuLiang)
    {
        var isSelf = ReferenceEquals(attackZhanDouItems, selfZhanDouItems);
        var attacker = attackZhanDouItems[keMu];
        ShowShuZhi("x" + xiaoChuShuLiang.ToString(CultureInfo.InvariantCulture), attacker.position, RgbaColor.Green, true,
            zhanDouItem: attacker);

        // A side may take the field with no fighter at all (no subject has a teacher able to teach): it has
        // lost already, and there is nobody to aim at.
        if (IsAllDefeated(beAttackZhanDouItems))
        {
            JieShuZhanDou(isSelf);
            yield break;
        }

        var targets = beAttackZhanDouItems.Values.Where(f => f.IsAlive).ToList();
        var target = targets[CommonDefine.RandomInt(0, targets.Count - 1)];

        foreach (var f in attackZhanDouItems.Values) f.isVisible = f == attacker;
        foreach (var f in beAttackZhanDouItems.Values) f.isVisible = f == target;
        yield return Wait.ForSeconds(0.5);

        gm.biSaiSound.PlayGongJiSound();
        var toTarget = target.slotPosition - attacker.position;
        var dir = toTarget.LengthSquared() > 1e-6f ? Vector3.Normalize(toTarget) : Vector3.UnitY;
        var destination = target.slotPosition + dir * ChongCiJuLi;
        var baseSpeed = 2f * Vector3.Distance(attacker.position, destination);
        attacker.isDashing = true;
        var start = gm.scheduler.Time;
        while (true)
        {
            var factor = Math.Max(MinChongCiSuDuBeiLv, attackMoveSpeedCurve((float)(gm.scheduler.Time - start)));
            attacker.position = MoveTowards(attacker.position, destination, baseSpeed * DeltaTime * factor);
            if (attacker.position == destination) break;
            yield return null;
        }

        var n = xiaoChuShuLiang;
        var zhuShangHai = GameCore.GetZhuShangHai(attacker.gongJiLi, n);
        attacker.sumShangHai += zhuShangHai;
        DoBeAttack(target, zhuShangHai);
        if (n >= GameDatas.FanWeiShangHaiXiaoChuGeZiShu)
        {
            var fanWei = GameCore.GetFanWeiShangHai(attacker.gongJiLi, n);
            attacker.sumShangHai += fanWei;
            foreach (var f in beAttackZhanDouItems.Values)
            {
                if (f == target || !f.IsAlive) continue;
                f.isVisible = true;
                DoBeAttack(f, fanWei);
            }
        }

        attacker.isDashing = false;
        attacker.position = attacker.slotPosition;
        yield return Wait.ForSeconds(0.5);

        foreach (var f in attackZhanDouItems.Values) f.isVisible = f.currentShengMingLi != 0;
        foreach (var f in beAttackZhanDouItems.Values) f.isVisible = f.currentShengMingLi != 0;

        if (IsAllDefeated(beAttackZhanDouItems))
        {
            JieShuZhanDou(isSelf);
            yield break;
        }
        if (isSelf)
        {
            yield return EnemyAttack();
            yield break;
        }
        zhanDouDangBanVisible = false;
        DoSelfTurn();
        zhanDouHuiHeCount++;
        RefreshHuiHe();
    }

    /// <summary>The battle is decided; the blocker stays up under the end screen.</summary>
    private void JieShuZhanDou(bool isShengLi)
    {
        isZhanDouJieShu = true;
        gm.zhanDouOverPanel.ShowPanel(isShengLi);
    }

    /// <summary>The subject the rival attacks with in the current round: Chinese first, cycling through all six.</summary>
    public enKeMu GetEnemyGongJiKeMu() => (enKeMu)(zhanDouHuiHeCount % 6 + 1);

    /// <summary>The rival's turn: its subject of the round attacks, or the turn is lost when that fighter is down.</summary>
    public IEnumerator EnemyAttack()
    {
        var k = GetEnemyGongJiKeMu();
        var name = GameCore.GetKeMuString(k);
        ShowDangBan(Localization_Text.Replace(Localization_Text.diFangGongJiText, ("*", name)), false);
        yield return Wait.ForSeconds(0.5);

        if (enemyZhanDouItems.TryGetValue(k, out var attacker) && attacker.IsAlive)
        {
            var i = CommonDefine.RandomHit(GameCore.GetEnemyXiaoChuGeZiGaiLv(xueXiaoId));
            yield return FaQiGongJi(enemyZhanDouItems, selfZhanDouItems, k, i + 2);
            yield break;
        }
        gm.ShowPromptText(Localization_Text.Replace(Localization_Text.diFangWuJiaoShiText, ("*", name)), true);
        zhanDouDangBanVisible = false;
        DoSelfTurn();
        zhanDouHuiHeCount++;
        RefreshHuiHe();
    }

    /// <summary>A fighter takes a hit: life falls at once, the bar follows over 0.2 s, and it shakes.</summary>
    public void DoBeAttack(PreZhanDouItem item, int shangHai)
    {
        if (item.bloodIe is { IsRunning: true })
        {
            gm.scheduler.Stop(item.bloodIe);
            item.RefreshBlood();
        }
        var from = item.currentShengMingLi;
        var to = Math.Max(0, item.currentShengMingLi - shangHai);
        item.bloodIe = StartIe(BloodIe(item, from, to), "BloodIe");
        item.currentShengMingLi = to;
        ShowShuZhi(shangHai.ToString(CultureInfo.InvariantCulture), item.position, RgbaColor.Red, false, zhanDouItem: item);
        if (item.shakeIe is { IsRunning: true }) gm.scheduler.Stop(item.shakeIe);
        item.shakeIe = StartIe(ShakeIe(item), "ShakeIe");
    }

    private IEnumerator BloodIe(PreZhanDouItem item, float from, float to)
    {
        item.xianShiShengMingLi = from;
        var rate = (from - to) / 0.2f;
        while (item.xianShiShengMingLi > to)
        {
            yield return null;
            item.xianShiShengMingLi = Math.Max(to, item.xianShiShengMingLi - rate * DeltaTime);
            item.bloodSliderValue = item.maxShengMingLi <= 0 ? 0f : item.xianShiShengMingLi / item.maxShengMingLi;
        }
        item.RefreshBlood();
    }

    private static IEnumerator ShakeIe(PreZhanDouItem item)
    {
        item.rotationZ = 10f;
        yield return Wait.ForSeconds(0.2);
        item.rotationZ = 0f;
    }
}
