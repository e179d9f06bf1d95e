namespace XueXiao;

// The school's records: its bests, kept as they are set. The exam's are judged on 8/1, the loan-free stretch and
// the rest at the end of every day (one pass over the teachers).
public static partial class GameCore
{
    /// <summary>The best single score of the exam scored last (750 scale), or −1 when it had no student.</summary>
    public static int lastGaoKaoZuiGaoFen = -1;

    /// <summary>The tier whose pass rate the records keep.</summary>
    public const enDaXuePinZhi XueXiaoJiLuShangXianLvPinZhi = enDaXuePinZhi.YiBen;

    // While a school from before the records is read: its bests are taken from its history and state, quietly.
    private static bool xueXiaoJiLuJingYin;

    // While the bests are taken from the state as it stands: they were already held when the records began.
    private static bool xueXiaoJiLuJiuYouZhong;

    /// <summary>
    /// A school that has no stored records (saved before they were kept) gets them from what it holds, each with
    /// the truest date there is: the exam history on each exam's 8/1; the richest funds and the loan-free stretches
    /// from the monthly history, on the month's last day; what only the state shows (teachers, offices, rivals,
    /// funds and a stretch beyond the history's) marked as held when the records began, on this day. Stored with
    /// the load and not announced.
    /// </summary>
    public static void DoBuQiXueXiaoJiLu()
    {
        xueXiaoJiLuJingYin = true;
        var today = GameDatas.gameShiJian;
        try
        {
            foreach (var record in GameDatas.gaoKaoJiLuDataList)
            {
                var day = (int)(new DateTime(record.year, 8, 1) - GameDatas.startDateTime).TotalDays;
                GameDatas.gameShiJian = Math.Max(0, day);
                lastGaoKaoZuiGaoFen = -1;
                CheckGaoKaoJiLu(record);
            }
            var kaiShi = BuQiYueDuJiLu(today);
            GameDatas.gameShiJian = today;
            xueXiaoJiLuJiuYouZhong = true;
            CheckXueXiaoJiLu();
            SetXueXiaoJiLu(enXueXiaoJiLuType.ZuiDuoZiJin, GameDatas.xueXiaoZiJin, true);
            GameDatas.wuDaiKuanKaiShi = kaiShi;
            if (kaiShi >= 0) SetXueXiaoJiLu(enXueXiaoJiLuType.WuDaiKuanTianShu, today - kaiShi, true);
        }
        finally
        {
            GameDatas.gameShiJian = today;
            xueXiaoJiLuJingYin = false;
            xueXiaoJiLuJiuYouZhong = false;
        }
        // What grows by the day is announced once a year, counted from this year: not the day after opening.
        var year = GameDatas.GetCurrentGameDateTime().Year;
        foreach (var r in GameDatas.xueXiaoJiLuDatas.Values)
            if (r.tongZhiYear != 0) r.tongZhiYear = Math.Max(r.tongZhiYear, year);
        // Stored with the load, so what is shown is what a reload gives.
        GameDatas.SaveXueXiaoJiLu();
        GameDatas.SaveWuDaiKuanKaiShi();
        GameDatas.xueXiaoJiLuWeiCunChu = false;
    }

    /// <summary>
    /// The monthly history's part of the bests of a school from before the records: the richest month's-end funds
    /// and every loan-free stretch between two month's ends that show a loan, each on the last day it shows.
    /// Returns the first day of the stretch still running (−1 while a loan is owed): the founding day for a school
    /// that never borrowed (the ledger counts every loan), else the first month's end since the last loan, or today.
    /// A loan runs for months, so no loan falls between two month's ends unseen.
    /// </summary>
    private static int BuQiYueDuJiLu(int today)
    {
        var months = GameDatas.yueDuJiLuDataList.OrderBy(m => m.yueXu).ToList();
        int? kaiShi = null;
        var lastWuDaiKuan = 0;
        foreach (var m in months)
        {
            // Taken at the start of the next month's 1st: how the school stood on the month's last day.
            var day = (int)(YueDuJiLuData.GetYueFen(m.yueXu + 1) - GameDatas.startDateTime).TotalDays - 1;
            if (day < 0 || day > today) continue;
            GameDatas.gameShiJian = day;
            SetXueXiaoJiLu(enXueXiaoJiLuType.ZuiDuoZiJin, m.xueXiaoZiJin, true);
            if (m.daiKuanShengYuBenJin > 0)
            {
                if (kaiShi is { } s && lastWuDaiKuan > s)
                {
                    GameDatas.gameShiJian = lastWuDaiKuan;
                    SetXueXiaoJiLu(enXueXiaoJiLuType.WuDaiKuanTianShu, lastWuDaiKuan - s, true);
                }
                kaiShi = null;
            }
            else
            {
                kaiShi ??= day;
                lastWuDaiKuan = day;
            }
        }
        if (GameDatas.daiKuanDatas.Count > 0) return -1;
        if (GameDatas.yunYingJiLuData.daiKuanShouRu == 0) return 0;
        return kaiShi ?? today;
    }

    private static bool IsXueXiaoJiLuOpen => GameDatas.xueXiaoJiLuCunDangId == GameDatas.cunDangId && GameDatas.xueXiaoJiLuCunDangId != null;

    /// <summary>The exam just held: its best score, pass rate and top-tier admissions.</summary>
    public static void CheckGaoKaoJiLu(GaoKaoJiLuData record)
    {
        if (!IsXueXiaoJiLuOpen || record.GetBiYeShengShuLiang() == 0) return;
        if (lastGaoKaoZuiGaoFen >= 0) SetXueXiaoJiLu(enXueXiaoJiLuType.ZuiGaoFen, lastGaoKaoZuiGaoFen, false);
        SetXueXiaoJiLu(enXueXiaoJiLuType.YiBenShangXianLv, (long)MathF.Round(record.GetShangXianLv(XueXiaoJiLuShangXianLvPinZhi) * 100f), false);
        SetXueXiaoJiLu(enXueXiaoJiLuType.QingBeiLuQu, record.daXueLuQus.GetValueOrDefault(enDaXuePinZhi.QingBei), false);
        SetXueXiaoJiLu(enXueXiaoJiLuType.C9LuQu, record.daXueLuQus.GetValueOrDefault(enDaXuePinZhi.C9LianMeng), false);
        SetXueXiaoJiLu(enXueXiaoJiLuType.JiuBaWuLuQu, record.daXueLuQus.GetValueOrDefault(enDaXuePinZhi.JiuBaWu), false);
    }

    /// <summary>Once a day, constant work: the loan-free stretch and the funds.</summary>
    public static void CheckMeiRiXueXiaoJiLu()
    {
        if (!IsXueXiaoJiLuOpen) return;
        var today = GameDatas.gameShiJian;
        if (GameDatas.daiKuanDatas.Count > 0)
        {
            if (GameDatas.wuDaiKuanKaiShi != -1)
            {
                GameDatas.wuDaiKuanKaiShi = -1;
                GameDatas.SaveWuDaiKuanKaiShi();
            }
        }
        else
        {
            if (GameDatas.wuDaiKuanKaiShi == -1)
            {
                GameDatas.wuDaiKuanKaiShi = today;
                GameDatas.SaveWuDaiKuanKaiShi();
            }
            SetXueXiaoJiLu(enXueXiaoJiLuType.WuDaiKuanTianShu, today - GameDatas.wuDaiKuanKaiShi, true);
        }
        SetXueXiaoJiLu(enXueXiaoJiLuType.ZuiDuoZiJin, GameDatas.xueXiaoZiJin, true);
    }

    /// <summary>Once a day: the teachers at the two top grades, the offices and the rivals beaten.</summary>
    public static void CheckXueXiaoJiLu()
    {
        if (!IsXueXiaoJiLuOpen) return;
        int shiJie = 0, zhengGao = 0;
        foreach (var t in GameDatas.jiaoShiDataList)
        {
            if (t.jiaoShiJiBie == enJiaoShiJiBie.JiBie6) shiJie++;
            else if (t.jiaoShiJiBie == enJiaoShiJiBie.JiBie5) zhengGao++;
        }
        SetXueXiaoJiLu(enXueXiaoJiLuType.ShiJieMingShi, shiJie, false);
        SetXueXiaoJiLu(enXueXiaoJiLuType.ZhengGaoJiJiaoShi, zhengGao, false);
        var jiaoWu = 0;
        foreach (var v in GameDatas.jiaoWuChuJinShengDengJis.Values) jiaoWu = Math.Max(jiaoWu, v);
        SetXueXiaoJiLu(enXueXiaoJiLuType.JiaoWuChuDengJi, jiaoWu, false);
        var tuShu = 0;
        foreach (var v in GameDatas.tuShuGuanJinShengDengJis.Values) tuShu = Math.Max(tuShu, v);
        SetXueXiaoJiLu(enXueXiaoJiLuType.TuShuGuanDengJi, tuShu, false);
        SetXueXiaoJiLu(enXueXiaoJiLuType.ZhanShengXueXiao, GameDatas.maxPassXueXiaoId + 1, false);
    }

    /// <summary>
    /// Keeps <paramref name="value"/> when it beats the record (a later value of the same day or year replaces an
    /// earlier one). A new record posts a notice and a prompt; one that grows by the day (<paramref name="daily"/>)
    /// does so once per game year at most. Zero is no record.
    /// </summary>
    public static void SetXueXiaoJiLu(enXueXiaoJiLuType type, long value, bool daily)
    {
        if (value <= 0) return;
        var had = GameDatas.xueXiaoJiLuDatas.TryGetValue(type, out var r);
        if (had && value <= r!.value) return;
        r ??= new XueXiaoJiLuData { type = type };
        var year = GameDatas.GetCurrentGameDateTime().Year;
        // A first value is news too (the first top-tier admission), except for what grows from the first day on.
        var notify = !xueXiaoJiLuJingYin && (daily ? had && r.tongZhiYear != year : true);
        r.value = value;
        r.gameShiJian = GameDatas.gameShiJian;
        if (notify) r.tongZhiYear = year;
        else if (!had) r.tongZhiYear = daily ? year : 0;
        GameDatas.xueXiaoJiLuDatas[type] = r;
        // Set now, it is seen being set; taken from the state of a school older than its records, it was held before.
        if (xueXiaoJiLuJiuYouZhong) GameDatas.xueXiaoJiLuJiuYou.Add(type);
        else GameDatas.xueXiaoJiLuJiuYou.Remove(type);
        if (xueXiaoJiLuJingYin) return;
        GameDatas.SaveXueXiaoJiLu();
        if (!notify) return;
        var gm = GameManager.gameManagerInsta;
        var text = Localization_Text.xinJiLuText.Replace("*1", GetXueXiaoJiLuName(type)).Replace("*2", GetXueXiaoJiLuValueString(r));
        gm.tongZhiPanel.ShowTongZhi(enTongZhiYouXianJi.TeShu, enTongZhiType.XueXiaoJiLu, GameDatas.GetShiJianChuo() + text, false);
        gm.ShowJiLuPromptText(text);
    }

    public static string GetXueXiaoJiLuName(enXueXiaoJiLuType type) => type switch
    {
        enXueXiaoJiLuType.ZuiGaoFen => Localization_Text.jiLuZuiGaoFenText,
        enXueXiaoJiLuType.YiBenShangXianLv => Localization_Text.jiLuYiBenShangXianLvText,
        enXueXiaoJiLuType.QingBeiLuQu => Localization_Text.jiLuLuQuRenShuText.Replace("*", GetDaXuePinZhiString(enDaXuePinZhi.QingBei)),
        enXueXiaoJiLuType.C9LuQu => Localization_Text.jiLuLuQuRenShuText.Replace("*", GetDaXuePinZhiString(enDaXuePinZhi.C9LianMeng)),
        enXueXiaoJiLuType.JiuBaWuLuQu => Localization_Text.jiLuLuQuRenShuText.Replace("*", GetDaXuePinZhiString(enDaXuePinZhi.JiuBaWu)),
        enXueXiaoJiLuType.ShiJieMingShi => Localization_Text.jiLuJiBieJiaoShiText.Replace("*", GetJiaoShiJiBieString(enJiaoShiJiBie.JiBie6)),
        enXueXiaoJiLuType.ZhengGaoJiJiaoShi => Localization_Text.jiLuJiBieJiaoShiText.Replace("*", GetJiaoShiJiBieString(enJiaoShiJiBie.JiBie5)),
        enXueXiaoJiLuType.JiaoWuChuDengJi => Localization_Text.jiLuJiaoWuChuDengJiText,
        enXueXiaoJiLuType.TuShuGuanDengJi => Localization_Text.jiLuTuShuGuanDengJiText,
        enXueXiaoJiLuType.ZhanShengXueXiao => Localization_Text.jiLuZhanShengXueXiaoText,
        enXueXiaoJiLuType.WuDaiKuanTianShu => Localization_Text.jiLuWuDaiKuanText,
        enXueXiaoJiLuType.ZuiDuoZiJin => Localization_Text.jiLuZuiDuoZiJinText,
        _ => string.Empty,
    };

    /// <summary>
    /// One row of the school's bests as the records screen shows it (and the simulator prints it): the kind's name,
    /// the value ("—" when not set) and the day it was set, or that it was already held when the records began.
    /// </summary>
    public static (string name, string value, string date) GetXueXiaoJiLuHang(enXueXiaoJiLuType type)
    {
        var name = GetXueXiaoJiLuName(type);
        if (!GameDatas.xueXiaoJiLuDatas.TryGetValue(type, out var r)) return (name, "—", Localization_Text.jiLuWeiDaChengText);
        var day = CommonDefine.DateTimeToString3(r.GetDateTime(), GameDatas.startDateTime);
        var date = (GameDatas.xueXiaoJiLuJiuYou.Contains(type) ? Localization_Text.jiLuJiuYouText : Localization_Text.jiLuChuangZaoYuText).Replace("*", day);
        return (name, GetXueXiaoJiLuValueString(r), date);
    }

    /// <summary>A record's value as the player reads it (scores on the display scale, rates in per cent).</summary>
    public static string GetXueXiaoJiLuValueString(XueXiaoJiLuData r) => r.type switch
    {
        enXueXiaoJiLuType.ZuiGaoFen => CommonDefine.NumberToString((long)Math.Round(r.value * GameDatas.ShowGaoKaoFenShuSuoFang)),
        enXueXiaoJiLuType.YiBenShangXianLv => CommonDefine.NumberToString(r.value) + "%",
        enXueXiaoJiLuType.WuDaiKuanTianShu => Localization_Text.jiLuTianText.Replace("*", CommonDefine.NumberToString(r.value)),
        enXueXiaoJiLuType.ZuiDuoZiJin => CommonDefine.NumberToString(r.value),
        _ => CommonDefine.NumberToString(r.value),
    };

    /// <summary>
    /// At the top level: the next records within reach, one line each, to follow the level dialog's own text
    /// (empty below the top level, where the next level is the goal).
    /// </summary>
    public static string GetXueXiaoMuBiaoString()
    {
        if (GameDatas.xueXiaoDengJi < GetMaxXueXiaoDengJi()) return string.Empty;
        long Best(enXueXiaoJiLuType t) => GameDatas.xueXiaoJiLuDatas.TryGetValue(t, out var r) ? r.value : 0;
        static long Step(long v, long step) => (v / step + 1) * step;
        var sb = new System.Text.StringBuilder(Localization_Text.muBiaoBiaoTiText);
        foreach (var (type, tier) in new[] { (enXueXiaoJiLuType.QingBeiLuQu, enDaXuePinZhi.QingBei), (enXueXiaoJiLuType.C9LuQu, enDaXuePinZhi.C9LianMeng) })
            sb.Append(Localization_Text.muBiaoLuQuText.Replace("*1", GetDaXuePinZhiString(tier)).Replace("*2", CommonDefine.NumberToString(Best(type) + 1)));
        foreach (var (type, jiBie) in new[] { (enXueXiaoJiLuType.ShiJieMingShi, enJiaoShiJiBie.JiBie6), (enXueXiaoJiLuType.ZhengGaoJiJiaoShi, enJiaoShiJiBie.JiBie5) })
            sb.Append(Localization_Text.muBiaoJiaoShiText.Replace("*1", GetJiaoShiJiBieString(jiBie)).Replace("*2", CommonDefine.NumberToString(Step(Best(type), 5))));
        var lv = Best(enXueXiaoJiLuType.YiBenShangXianLv);
        if (lv < 100) sb.Append(Localization_Text.muBiaoShangXianLvText.Replace("*", CommonDefine.NumberToString(Math.Min(100, Step(lv, 10)))));
        var office = Best(enXueXiaoJiLuType.JiaoWuChuDengJi);
        if (office < GameDatas.MaxJiaoWuChuJinShenDengJi)
            sb.Append(Localization_Text.muBiaoJiaoWuChuText.Replace("*", CommonDefine.NumberToString(Math.Min(GameDatas.MaxJiaoWuChuJinShenDengJi, Step(office, 10)))));
        return sb.ToString();
    }
}
