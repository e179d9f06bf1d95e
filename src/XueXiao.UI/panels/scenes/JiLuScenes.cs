using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// Sample scenes of the records screen: a school seven years on, with a history of months and exams written as a
/// real school's would read (tuition each term, bills each month, a loan, prizes each summer).
/// </summary>
public static class JiLuScenes
{
    public static GameUi Build(UiRoot ui, SoundManager sound, bool chinese, int tab, Vector2? pointer = null)
    {
        var shell = SampleHistory(ui, sound, chinese);
        var jiLu = JiLuUi.Install(shell);
        jiLu.JiLuPanel.ShowPanel(tab);
        ui.PinnedPointer = pointer;
        return shell;
    }

    /// <summary>The school's bests: most records set, two not yet (no teacher at the top grade, no 清北 admission).</summary>
    public static GameUi BuildXiaoShi(UiRoot ui, SoundManager sound, bool chinese)
    {
        var shell = SampleHistory(ui, sound, chinese);
        var jiLu = JiLuUi.Install(shell);
        var today = GameDatas.gameShiJian;
        (enXueXiaoJiLuType type, long value, int daysAgo)[] set =
        [
            (enXueXiaoJiLuType.ZuiGaoFen, 712, 395), (enXueXiaoJiLuType.YiBenShangXianLv, 64, 30), (enXueXiaoJiLuType.C9LuQu, 3, 30),
            (enXueXiaoJiLuType.JiuBaWuLuQu, 17, 395), (enXueXiaoJiLuType.ZhengGaoJiJiaoShi, 6, 120), (enXueXiaoJiLuType.JiaoWuChuDengJi, 38, 12),
            (enXueXiaoJiLuType.TuShuGuanDengJi, 21, 200), (enXueXiaoJiLuType.ZhanShengXueXiao, 27, 3), (enXueXiaoJiLuType.WuDaiKuanTianShu, 1460, 900),
            (enXueXiaoJiLuType.ZuiDuoZiJin, 48_250_000, 61),
        ];
        GameDatas.xueXiaoJiLuDatas.Clear();
        foreach (var (type, value, daysAgo) in set)
            GameDatas.xueXiaoJiLuDatas[type] = new XueXiaoJiLuData { type = type, value = value, gameShiJian = Math.Max(0, today - daysAgo) };
        // One best the school already held when its records began (a school older than them).
        GameDatas.xueXiaoJiLuJiuYou.Clear();
        GameDatas.xueXiaoJiLuJiuYou.Add(enXueXiaoJiLuType.TuShuGuanDengJi);
        jiLu.JiLuPanel.ShowPanel(jiLu.JiLuPanel.Tabs.Count - 1);
        return shell;
    }

    /// <summary>A school in its eighth year with 84 months of history, seven exams, a loan being repaid.</summary>
    public static GameUi SampleHistory(UiRoot ui, SoundManager? sound, bool chinese)
    {
        var shell = MainScenes.NewGame(ui, sound);
        var gm = shell.Manager;
        var id = GameCore.DoXinJianCunDang(chinese ? "阳光实验中学" : "Oak Hill High");
        gm.DoStartGame(id);
        GameDatas.currentZhiDaoId = 1;
        foreach (var t in GameCore.DoZhiXingZhaoPin(false)) GameCore.DoZhaoPinJiaoShi(t);

        const int months = 84;
        var list = new List<YueDuJiLuData>();
        var ledger = new long[YunYingJiLuData.FieldCount];
        long funds = 0;
        var reputation = 0;
        for (var m = 0; m < months; m++)
        {
            var r = new YueDuJiLuData { yueXu = m };
            var month = YueDuJiLuData.GetYueFen(m).Month;
            var year = m / 12;
            var students = 40 + year * 28;
            if (m == 0) r.yunYingZengLiangs[0] = GameDatas.chuShiZiJin;
            if (month is 9 or 3) r.yunYingZengLiangs[3] = students * 3 * 2600L;
            if (month is not (2 or 8)) r.yunYingZengLiangs[1] = year >= 3 ? students * 3 * 150L : 0;
            if (month == 8 && year > 1) r.yunYingZengLiangs[4] = 60_000L * year;
            if (m % 5 == 2 && year > 0) r.yunYingZengLiangs[5] = 100_000 + year * 9_000;
            if (m % 5 == 2 && year > 0) r.yunYingZengLiangs[14] = 10_000 + year * 900;
            if (month == 1 && year > 0) r.yunYingZengLiangs[7] = 500_000;
            if (m > 0) r.yunYingZengLiangs[8] = 4_000 + (6 + year * 4) * 4_000L;
            if (m == 26) r.yunYingZengLiangs[2] = 600_000;
            if (m is > 26 and <= 32) r.yunYingZengLiangs[8] += 600_000 / 6 + 60_000;
            if (month == 7) r.yunYingZengLiangs[9] = 200_000L + year * 90_000;
            if (month is 9 or 2) r.yunYingZengLiangs[11] = 20_000 + year * 4_000;
            if (m % 7 == 3) r.yunYingZengLiangs[12] = 30_000 + year * 3_000;
            long income = 0, spending = 0;
            for (var i = 0; i <= 7; i++) income += r.yunYingZengLiangs[i];
            for (var i = 8; i <= 14; i++) spending += r.yunYingZengLiangs[i];
            r.yunYingZengLiangs[15] = income;
            r.yunYingZengLiangs[16] = spending;
            var rep = month == 8 && year > 0 ? 300 + year * 120 : m % 5 == 2 ? 40 : 0;
            r.yunYingZengLiangs[17] = month == 8 ? rep : 0;
            r.yunYingZengLiangs[18] = m % 5 == 2 ? rep : 0;
            r.yunYingZengLiangs[21] = rep;
            for (var i = 0; i < ledger.Length; i++) ledger[i] += r.yunYingZengLiangs[i];
            funds += income - spending;
            reputation += rep;
            r.xueXiaoZiJin = funds;
            r.xueXiaoShengWang = reputation;
            r.xueXiaoDengJi = 1 + Math.Min(year, 5);
            r.xueShengShuLiangs[0] = month == 8 && m > 0 ? Math.Max(0, students - 28) : students;
            r.xueShengShuLiangs[1] = m >= 12 ? Math.Max(0, students - 28) : 0;
            r.xueShengShuLiangs[2] = m >= 24 && month != 8 ? Math.Max(0, students - 56) : 0;
            for (var k = 0; k < 6; k++) r.jiaoShiShuLiangs[k] = 1 + year / 2 + (k % 3 == 0 && year > 2 ? 1 : 0);
            r.pingJunJiaoXueZhiLiang = 38f + year * 7.5f + (m % 12) * 0.3f;
            r.daiKuanShengYuBenJin = m is >= 26 and < 32 ? 600_000 - (m - 26) * 100_000 : 0;
            list.Add(r);
        }

        // The state after those months: the ledger at the last record plus a little of the month in progress.
        GameDatas.yueDuJiLuDataList = list;
        GameDatas.yueDuJiLuJiZhun.FromArray(ledger);
        var now = (long[])ledger.Clone();
        now[1] += 96_000;
        now[11] += 24_000;
        now[15] += 96_000;
        now[16] += 24_000;
        GameDatas.yunYingJiLuData.FromArray(now);
        GameDatas.xueXiaoZiJin = now[15] - now[16];
        GameDatas.xueXiaoShengWang = (int)(now[21] - now[22]);
        GameDatas.gameShiJian = (YueDuJiLuData.GetYueFen(months).AddDays(11) - GameDatas.startDateTime).Days;
        GameDatas.daiKuanDatas.Clear();
        GameDatas.AddDaiKuan(YueDuJiLuData.GetYueFen(months - 2).AddDays(0), 400_000);
        GameDatas.AddDaiKuan(YueDuJiLuData.GetYueFen(months - 1).AddDays(0), 250_000);

        GameDatas.gaoKaoJiLuDataList.Clear();
        for (var y = 2; y < 7; y++)
        {
            var record = new GaoKaoJiLuData { year = GameDatas.startDateTime.Year + y + 1 };
            var n = 40 + (y - 2) * 28;
            var weights = new[] { 30 - y * 4, 25 - y * 2, 20, 12 + y, 8 + y * 2, 4 + y * 2, 1 + y, y / 2, y / 3 };
            var total = weights.Sum();
            var tiers = Enum.GetValues<enDaXuePinZhi>();
            for (var t = 0; t < tiers.Length && t < weights.Length; t++) record.daXueLuQus[tiers[t]] = n * weights[t] / total;
            var sat = record.GetBiYeShengShuLiang();
            record.gaoKaoChengJis[450] = sat;
            // The first exam is from before the score totals were kept: no average for it.
            if (y > 2) record.zongFen = sat * (410L + y * 23);
            GameDatas.gaoKaoJiLuDataList.Add(record);
        }
        gm.UpdateIsShiJianZanTing(true);
        GameCore.RefreshShiJian();
        shell.MainPanel.ShowPanel();
        return shell;
    }
}

/// <summary>The message log of a school some months in: notices of every kind and a few prompts.</summary>
public static class XiaoXiJiLuScenes
{
    public static GameUi Build(UiRoot ui, SoundManager sound, bool chinese, enXiaoXiLeiXing? shaiXuan = null)
    {
        var shell = MainScenes.NewGame(ui, sound);
        var gm = shell.Manager;
        var id = GameCore.DoXinJianCunDang(chinese ? "阳光实验中学" : "Oak Hill High");
        gm.DoStartGame(id);
        GameDatas.currentZhiDaoId = 1;
        foreach (var t in GameCore.DoZhiXingZhaoPin(false)) GameCore.DoZhaoPinJiaoShi(t);
        gm.UpdateIsShiJianZanTing(false);
        // Half a year of real days: intake, bills, the winter vacation and its library notices.
        for (var i = 0; i < 160; i++) GameCore.DoShiJianTick();
        // Logged as the prompts would be, without the prompt itself flying over the picture.
        GameDatas.AddXiaoXiJiLu(enXiaoXiLeiXing.QiTa, Localization_Text.daiKuanChengGongText);
        GameDatas.AddXiaoXiJiLu(enXiaoXiLeiXing.QiTa, Localization_Text.poChanWuFaZhaoPinText, true);
        gm.tongZhiPanel.ShowTongZhi(enTongZhiYouXianJi.JinJi, enTongZhiType.XueXiaoZiJinBuZu, "1286400");
        gm.tongZhiPanel.ShowTongZhi(enTongZhiYouXianJi.TeShu, enTongZhiType.JianZuShengJiWanCheng,
            GameDatas.GetShiJianChuo() + Localization_Text.Replace(Localization_Text.jianZuShengJiWanChengText, ("*1", GameCore.GetJianZuString(enJianZuType.SuSheLou)), ("*2", "2")));
        gm.UpdateIsShiJianZanTing(true);
        var jiLu = JiLuUi.Install(shell);
        shell.MainPanel.ShowPanel();
        jiLu.XiaoXiJiLuPanel.ShowPanel();
        if (shaiXuan != null) jiLu.XiaoXiJiLuPanel.SetShaiXuan(shaiXuan);
        return shell;
    }
}

/// <summary>The home screen's hover help, with the pointer resting on a chosen place.</summary>
public static class TiShiScenes
{
    public static GameUi Build(UiRoot ui, SoundManager sound, bool chinese, Vector2 pointer)
    {
        var shell = MainScenes.SampleSchool(ui, sound, chinese ? "阳光实验中学" : "Oak Hill High");
        // Poorer than the upgrade: the teaching building says why it cannot be upgraded yet.
        GameDatas.xueXiaoZiJin = 60_000;
        shell.MainPanel.RefreshTopText();
        ui.PinnedPointer = pointer;
        return shell;
    }
}
