namespace XueXiao.Sim;

/// <summary>
/// A careful player: enough teachers that no subject's load passes the limit, promotions and offices when the
/// money allows, buildings by need and for the next level, every notice answered, every reward collected.
/// It keeps no memory of its own between days: everything it decides comes from the school's state, so a run
/// reloaded from its store carries on as if it had never stopped.
/// </summary>
public sealed class BalancedStrategy : Strategy
{
    public override string Name => "balanced";

    /// <summary>The competition, given the money to spare; installed by the runner.</summary>
    public Action<Player, long>? Compete;

    public override void Act(Player player)
    {
        FirstRecruitment(player);
        if (GameDatas.xueXiaoShiJianDongJie) player.AnswerZiJinBuZu();
        player.AcceptKaiFaZheZiJin();
        player.AcceptBiZhongTeShuJiaoShi();
        player.LingQuChengJiu();
        player.ReadMessages();
        if (GameDatas.isPoChan || GameDatas.xueXiaoShiJianDongJie) return;

        Hire(player);
        AppointHeads();
        Train();
        UpgradeBuildings(needOnly: true);
        Promote();
        UpgradeBuildings(needOnly: false);
        RaiseJiaoWuChu();
        RaiseTuShuGuan();
        Compete?.Invoke(player, Spare());
    }

    public override void Interview(Player player, List<JiaoShiData> candidates)
    {
        // A special teacher is always worth a place.
        foreach (var c in candidates)
            if (c.teShuJiaoShiId != -1) Player.PinYong(c);
    }

    // ---- money ----

    /// <summary>What stays in the bank: a few months of bills, so one bad month never freezes the school.</summary>
    private static long Reserve() => 6 * GameCore.GetYueZhiChu().Total + 50_000;

    private static long Spare() => GameDatas.xueXiaoZiJin - Reserve();

    // ---- teachers ----

    /// <summary>Students the coming term will have: during the summer, the school after the next intake.</summary>
    private static int PlannedStudents()
    {
        var s = GameCore.GetXueShengShuLiang();
        var today = GameDatas.GetCurrentGameDateTime();
        if (today.Month is 7 or 8)
        {
            var gao3 = 0;
            if (today.Month == 7)
                foreach (var c in GameDatas.xueShengDataList) if (c.nianJi == enNianJi.Gao3) gao3 += c.xueShengShuLiang;
            s -= gao3;
            var beds = GameCore.GetSuSheLouMaxXueSheng(GameDatas.jianZuDatas[enJianZuType.SuSheLou].jianZuDengJi);
            var intake = GameCore.GetZhaoShengBanXinXueShengShuLiang(GameDatas.jianZuDatas[enJianZuType.ZhaoShengBan].jianZuDengJi);
            s += Math.Max(0, Math.Min(intake, beds - s));
        }
        return s;
    }

    /// <summary>Teachers of the subject who will teach this term: in a vacation those in training count, as they return before it ends.</summary>
    private static int Teaching(enKeMu keMu)
    {
        var vacation = GameDatas.xueXiaoZhuangTai != enXueXiaoZhuangTai.KaiXue;
        var n = 0;
        foreach (var t in GameDatas.jiaoShiDataList) if (t.keMu == keMu && (vacation || !t.IsJinXiu)) n++;
        return n;
    }

    private static int Needed(int students) => Math.Max(1, (students + GameDatas.MaxJiaoShiShiYaLi - 1) / GameDatas.MaxJiaoShiShiYaLi);

    private void Hire(Player player)
    {
        var need = Needed(PlannedStudents());
        for (var round = 0; round < 12; round++)
        {
            var missing = false;
            foreach (var k in EnumLists.KeMus) if (Teaching(k) < need) { missing = true; break; }
            if (!missing) return;
            // A recruitment is worth its price only while it leaves the reserve intact.
            if (GameCore.GetZhaoPinHuaFei() > Spare()) return;
            var candidates = player.ZhaoPin();
            if (candidates == null) return;
            // A junior-college teacher promotes at a tenth of a doctor's pace: worth a place only in the first rounds.
            var minXueLi = round < 2 ? enXueLi.ZhuanKe : enXueLi.BenKe;
            foreach (var c in candidates)
                if (c.teShuJiaoShiId != -1 || (Teaching(c.keMu) < need && (c.jiaoShiXueLi >= minXueLi || round >= 6))) Player.PinYong(c);
        }
    }

    private static void AppointHeads()
    {
        foreach (var k in EnumLists.KeMus)
        {
            JiaoShiData? head = null, best = null;
            foreach (var t in GameDatas.jiaoShiDataList)
            {
                if (t.keMu != k) continue;
                if (t.isZhuRen) head = t;
                if (t.jiaoShiJiBie >= GameDatas.minKeZhuRenJiBie && (best == null || t.jiaoShiJiBie > best.jiaoShiJiBie)) best = t;
            }
            if (best == null || best == head) continue;
            if (head != null)
            {
                // Only a higher grade is worth the change of head.
                if (!GameDatas.jiaoShiJiBieZhuRenZengFus.TryGetValue(head.jiaoShiJiBie, out var now) ||
                    !GameDatas.jiaoShiJiBieZhuRenZengFus.TryGetValue(best.jiaoShiJiBie, out var better) || better <= now) continue;
                Player.Tap("DoXieRenZhuRen", () => GameCore.DoXieRenZhuRen(head));
            }
            Player.Tap("DoRenMingKeZhuRen", () => GameCore.DoRenMingKeZhuRen(best));
        }
    }

    /// <summary>
    /// Sends the weakest teacher of a subject to training when the others can carry the load meanwhile, or when
    /// the training ends before the vacation does.
    /// </summary>
    private static void Train()
    {
        var today = GameDatas.GetCurrentGameDateTime();
        var vacationLeft = GameDatas.xueXiaoZhuangTai switch
        {
            enXueXiaoZhuangTai.ShuJia => (new DateTime(today.Year, 9, 1) - today).Days,
            enXueXiaoZhuangTai.HanJia => (new DateTime(today.Year, 3, 1) - today).Days,
            _ => 0,
        };
        var need = Needed(PlannedStudents());
        foreach (var k in EnumLists.KeMus)
        {
            JiaoShiData? weakest = null;
            foreach (var t in GameDatas.jiaoShiDataList)
            {
                if (t.keMu != k || t.IsJinXiu || t.jiaoXueZiZhi >= 0.95f) continue;
                if (weakest == null || t.jiaoXueZiZhi < weakest.jiaoXueZiZhi) weakest = t;
            }
            if (weakest == null) continue;
            if (weakest.GetJinXiuTianShu() < vacationLeft || Teaching(k) - 1 >= need) Player.Tap("DoJiaoShiJinXiu", () => GameCore.DoJiaoShiJinXiu(weakest));
        }
    }

    private static void Promote()
    {
        // Cheapest first: more teachers move up for the same money.
        var ready = new List<(JiaoShiData t, long fee)>();
        foreach (var t in GameDatas.jiaoShiDataList)
        {
            if (t.jiaoShiJiBie >= enJiaoShiJiBie.JiBie6) continue;
            var jinDu = t.GetJiaoShiJinShengJinDu();
            if (jinDu <= 0f || jinDu < GameCore.GetTuShuGuanTiQianJinSheng(t.jiaoShiJiBie)) continue;
            ready.Add((t, GameCore.GetJinShengJiaoShiHuaFei(t)));
        }
        ready.Sort((a, b) => a.fee.CompareTo(b.fee));
        // The spare money changes only with a tap: worked out again after each one, not for every teacher.
        long? spare = null;
        foreach (var (t, fee) in ready)
        {
            if (fee > (spare ??= Spare())) break;
            Player.Tap("DoJinShengJiaoShiJiBie", () => GameCore.DoJinShengJiaoShiJiBie(t));
            spare = null;
        }
    }

    // ---- buildings and offices ----

    private static int Level(enJianZuType type) => GameDatas.jianZuDatas[type].jianZuDengJi;

    /// <summary>
    /// With <paramref name="needOnly"/>: the dormitory before the intake outgrows it, the teaching building
    /// before crowding, and whatever the next school level asks for. Without: the admissions office grows the
    /// school when the money is plentiful.
    /// </summary>
    private static void UpgradeBuildings(bool needOnly)
    {
        var intake = GameCore.GetZhaoShengBanXinXueShengShuLiang(Level(enJianZuType.ZhaoShengBan));
        var beds = GameCore.GetSuSheLouMaxXueSheng(Level(enJianZuType.SuSheLou));
        var seats = GameCore.GetJiaoXueLouMaxYongJiDu(Level(enJianZuType.JiaoXueLou));
        var students = GameCore.GetXueShengShuLiang();
        var levelNeed = GameDatas.xueXiaoDengJiDatas.TryGetValue(GameDatas.xueXiaoDengJi + 1, out var next) ? next.jianZuDengJi : 0;

        bool Wants(enJianZuType type) => type switch
        {
            enJianZuType.SuSheLou => beds < 3 * intake || Level(type) < levelNeed,
            enJianZuType.JiaoXueLou => seats < Math.Max(students, Math.Min(beds, 3 * intake)) || Level(type) < levelNeed,
            _ => Level(type) < levelNeed,
        };

        if (needOnly)
        {
            foreach (var type in new[] { enJianZuType.SuSheLou, enJianZuType.JiaoXueLou, enJianZuType.ZhaoShengBan })
                if (Wants(type)) TryUpgrade(type, Spare());
            return;
        }
        // Growth, from money that is truly spare: beds and seats first, then a bigger intake.
        var growth = beds < 3 * (intake + GameDatas.ZhaoShengBanMeiJiXinShengShuLiang) ? enJianZuType.SuSheLou
            : seats < beds ? enJianZuType.JiaoXueLou
            : enJianZuType.ZhaoShengBan;
        TryUpgrade(growth, Spare() / 2);
    }

    private static void TryUpgrade(enJianZuType type, long budget)
    {
        var jianZu = GameDatas.jianZuDatas[type];
        if (jianZu.IsShengJi || jianZu.jianZuDengJi >= GameDatas.MaxJianZuDengJi) return;
        if (GameCore.GetJianZuShengJiHuaFei(type) > budget) return;
        Player.Tap("DoJianZuShengJi", () => GameCore.DoJianZuShengJi(type));
    }

    /// <summary>The academic office speeds up the grades the staff is at, one level a day, from spare money.</summary>
    private static void RaiseJiaoWuChu()
    {
        // The spare money changes only with a tap: worked out again after each one, not for every grade.
        long? spare = null;
        foreach (var jiBie in EnumLists.JiBies)
        {
            if (!GameDatas.jiaoWuChuJinShengDengJis.TryGetValue(jiBie, out var level) || level >= GameDatas.MaxJiaoWuChuJinShenDengJi) continue;
            if (!GameDatas.jiaoShiDataList.Exists(t => t.jiaoShiJiBie == jiBie)) continue;
            if (GameCore.GetJiaoWuChuShengJiHuaFei(jiBie) > (spare ??= Spare()) / 10) continue;
            Player.Tap("DoTiShengJiaoWuChuDengJi", () => GameCore.DoTiShengJiaoWuChuDengJi(jiBie));
            spare = null;
        }
    }

    /// <summary>The library, from reputation beyond what the next school level asks for.</summary>
    private static void RaiseTuShuGuan()
    {
        var keep = GameDatas.xueXiaoDengJiDatas.TryGetValue(GameDatas.xueXiaoDengJi + 1, out var next) ? next.xueXiaoShengWang : 0;
        foreach (var pinZhi in EnumLists.PinZhis)
        {
            if (!GameDatas.tuShuGuanJinShengDengJis.TryGetValue(pinZhi, out var level) || level >= GameDatas.MaxTuShuGuanJinShenDengJi) continue;
            var cost = GameCore.GetTuShuGuanShengJiHuaFei(pinZhi);
            if (GameDatas.xueXiaoShengWang - cost < keep) continue;
            Player.Tap("DoTiShengTuShuGuanDengJi", () => GameCore.DoTiShengTuShuGuanDengJi(pinZhi));
        }
    }
}
