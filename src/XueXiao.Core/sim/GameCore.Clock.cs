using System.Collections;
using System.Globalization;

namespace XueXiao;

/// <summary>The day clock, the daily rules in their fixed order and the status line.</summary>
public static partial class GameCore
{
    /// <summary>
    /// The day clock: one tick per day of game time, and a day lasts one second of game-loop time divided by the
    /// slot's speed. Ticks are counted against a running schedule rather than "one period after the last tick",
    /// so frame granularity never slows the calendar down; a change of speed keeps the part of the day already
    /// run and only changes how fast the rest of it runs.
    /// </summary>
    public static IEnumerator ShiJianManager()
    {
        var gm = GameManager.gameManagerInsta;
        var scheduler = gm.scheduler;
        RefreshShiJian();
        var schedule = gm.shiJianSchedule = new ShiJianSchedule(scheduler.Time, GameDatas.youXiSuDu);
        yield return Wait.Until(() => schedule.IsDue(scheduler.Time));
        while (true)
        {
            if (gm.CheckJiaSuQi())
            {
                gm.ShowJiaSuQiTiShi();
                yield break;
            }
            // With the player's choice to stop time under dialogs, a day falling due under one passes as a paused day.
            if (!gm.IsDialogPausing) DoShiJianTick();
            schedule.Ticked();
            yield return Wait.Until(() => schedule.IsDue(scheduler.Time));
        }
    }

    /// <summary>
    /// One tick of the day clock: unless the clock stands still, one more day and its rules, all stored as one
    /// unit so an interrupted day leaves the day before intact. True when a day passed.
    /// </summary>
    public static bool DoShiJianTick()
    {
        // A bankrupt school's calendar stops for good, even if its frozen flag were ever lost.
        if (GameDatas.xueXiaoShiJianDongJie || GameDatas.isShiJianZanTing || GameDatas.isPoChan) return false;
        // Saves that could not be written: no day may pass until a retry has stored the last one.
        if (GameManager.gameManagerInsta.StoreFailure != null) return false;
        var store = GameDatas.Store;
        var outermost = !store.InBatch;
        try
        {
            GameDatas.Atomically(() =>
            {
                GameDatas.AddGameShiJian();
                RefreshShiJian();
                DoNewDay();
            });
        }
        catch (XueXiao.Platform.PreferenceStoreException e) when (outermost)
        {
            // The day ran but could not be stored (disk full, I/O error): it is set aside and the school shown
            // as stored, the clock stops until a retry stores it, and the player is told the cause.
            GameManager.gameManagerInsta.HoldFailedCommit(e);
        }
        return true;
    }

    /// <summary>Month "/" day of the current game date, plain digits: the key the date triggers compare.</summary>
    public static string GetDateKey(DateTime date) =>
        date.Month.ToString(CultureInfo.InvariantCulture) + "/" + date.Day.ToString(CultureInfo.InvariantCulture);

    /// <summary>The daily rules, in their fixed order.</summary>
    public static void DoNewDay()
    {
        var today = GameDatas.GetCurrentGameDateTime();
        var gm = GameManager.gameManagerInsta;
        // The month that just ended is recorded before today's rules add to the new one.
        if (today.Day == 1) DoYueDuJiLu(today);
        switch (GetDateKey(today))
        {
            case GameDatas.chunJieKaiXueShiJian:
                SetXueXiaoZhuangTai(enXueXiaoZhuangTai.KaiXue);
                DoKaiXue();
                {
                    // The count is read before the tuition is booked, as the notice quotes them in that order.
                    var text = GameDatas.GetShiJianChuo() + Localization_Text.xinXueQiKaiShiText
                        .Replace("*1", CommonDefine.NumberToString(GetXueShengShuLiang()));
                    text = text.Replace("*2", CommonDefine.NumberToString(ShouXueFei()));
                    gm.tongZhiPanel.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.KaiXueFangJia, text, false);
                }
                gm.mainPanel.RefreshTopText();
                break;
            case GameDatas.qiuJiKaiXueShiJian:
                SetXueXiaoZhuangTai(enXueXiaoZhuangTai.KaiXue);
                DoGaoYiXinSheng();
                DoKaiXue();
                break;
            case GameDatas.hanJiaShiJian:
                gm.tongZhiPanel.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.KaiXueFangJia,
                    GameDatas.GetShiJianChuo() + Localization_Text.fangHanJiaText, false);
                SetXueXiaoZhuangTai(enXueXiaoZhuangTai.HanJia);
                DoHanShuJia();
                break;
            case GameDatas.shuJiaShiJian:
                gm.tongZhiPanel.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.KaiXueFangJia,
                    GameDatas.GetShiJianChuo() + Localization_Text.fangShuJiaText, false);
                SetXueXiaoZhuangTai(enXueXiaoZhuangTai.ShuJia);
                DoGaoSanBiYe();
                DoHanShuJia();
                DoJiaoShiTuiXiu();
                break;
        }

        DoXiaoShiTangShouYi();
        if (today.Day == 1) XueXiaoShengJiCheck();
        DoKaiFaZheZiJin();
        DoXueXiaoZhiChu();
        DoUpdateJiaoShiYaLiZhi();
        if (GameDatas.xueXiaoZhuangTai == enXueXiaoZhuangTai.KaiXue) DoUpdateXueYeZhi();
        DoJiaoShiJinXiuJieShu();
        gm.jiaoShiPanelShiJian.RefreshJiaoShi();
        CheckJianZuShengJiJieShu();
        GameDatas.SaveJiaoShiDataList();
        CheckMeiRiXueXiaoJiLu();
        CheckXueXiaoJiLu();
        // Exam years the yearly boards have not acknowledged go out again when the client is ready (it paces itself).
        if (GameDatas.nianDuWeiFaSongList.Count > 0) gm.shengJiUploader.SendNianDuWeiFaSong();
    }

    private static void SetXueXiaoZhuangTai(enXueXiaoZhuangTai state)
    {
        GameDatas.xueXiaoZhuangTai = state;
        GameDatas.SaveXueXiaoZhuangTai();
        RefreshShiJian();
    }

    /// <summary>The status line: the date, and in red or orange why the clock stands still.</summary>
    public static void RefreshShiJian()
    {
        var date = CommonDefine.DateTimeToString3(GameDatas.GetCurrentGameDateTime(), GameDatas.startDateTime);
        var color = ShiJianColors.White;
        var text = Localization_Text.shiJianText + date;
        if (GameDatas.xueXiaoShiJianDongJie)
        {
            color = ShiJianColors.Red;
            text += GameDatas.isPoChan ? Localization_Text.yiPoChanText : Localization_Text.jinJiTongZhiText;
        }
        else if (GameDatas.isShiJianZanTing)
        {
            text += GameDatas.currentZhiDaoId != 0 ? Localization_Text.shiJianZanTingZhongText : Localization_Text.xinShouZhiDaoZhongText;
        }
        else if (GameDatas.xueXiaoZhuangTai != enXueXiaoZhuangTai.KaiXue)
        {
            text += "\r\n" + GetXueXiaoZhuangTaiString(GameDatas.xueXiaoZhuangTai);
        }
        var gm = GameManager.gameManagerInsta;
        gm.mainPanelShiJian.SetShiJianText(text, color);
        gm.biSaiTopDataPanelShiJian.SetXueXiaoShiJianText(date, color);
    }

    public static string GetXueXiaoZhuangTaiString(enXueXiaoZhuangTai state) => state switch
    {
        enXueXiaoZhuangTai.ShuJia => Localization_Text.fangSuJiaZhongText,
        enXueXiaoZhuangTai.HanJia => Localization_Text.fangHanJiaZhongText,
        enXueXiaoZhuangTai.KaiXue => Localization_Text.kaiXueZhuangTaiText,
        _ => string.Empty,
    };
}
