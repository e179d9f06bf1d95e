namespace XueXiao.Sim;

/// <summary>
/// What a player's taps do, step for step as the panels do them: every change goes through the same rule
/// operations, dialogs are answered through their callbacks, and nothing writes the state directly.
/// </summary>
public sealed class Player
{
    public Player(HeadlessGame game, SimViews views)
    {
        Game = game;
        Views = views;
    }

    public HeadlessGame Game { get; }
    public SimViews Views { get; }
    public TongZhiPanel Bar => Game.Manager.tongZhiPanel;

    /// <summary>
    /// The main panel's recruitment button and its confirmation: pays the cost and returns the candidates, or
    /// null when refused (bankrupt school, funds short).
    /// </summary>
    public List<JiaoShiData>? ZhaoPin()
    {
        if (GameDatas.isPoChan) return null;
        var cost = GameCore.GetZhaoPinHuaFei();
        if (GameDatas.xueXiaoZiJin < cost) return null;
        return GameCore.DoCommand("ZhaoPin", () =>
        {
            GameDatas.yunYingJiLuData.zhaoPinZhiChu = checked(GameDatas.yunYingJiLuData.zhaoPinZhiChu + cost);
            GameCore.UpdateXueXiaoZiJin(-cost, "招聘花费");
            return GameCore.DoZhiXingZhaoPin(false);
        }, null);
    }

    /// <summary>One tap of the player: it runs through the game's one command path, as every tap in the window does.</summary>
    public static bool Tap(string name, Action action) => GameCore.DoCommand(name, action);

    /// <summary>The interview panel's employ button.</summary>
    public static void PinYong(JiaoShiData candidate) => Tap("PinYong", () => GameCore.DoZhaoPinJiaoShi(candidate));

    /// <summary>The unpaid-bill notice: borrow (right button). True when the clock runs again.</summary>
    public bool AnswerZiJinBuZu()
    {
        var item = Bar.Find(enTongZhiType.XueXiaoZiJinBuZu);
        if (item == null) return false;
        Tap("TongZhi", item.OnButtonClick);
        Views.Press(1);
        // A bankruptcy or an over-limit loan ends in a dialog whose left button only closes it.
        Views.Dismiss();
        return !GameDatas.xueXiaoShiJianDongJie;
    }

    /// <summary>The developer-grant notice: accept, and the video is watched.</summary>
    public void AcceptKaiFaZheZiJin()
    {
        var item = Bar.Find(enTongZhiType.KaiFaZheZiJin);
        if (item == null) return;
        Game.RewardVideo.AutoOutcome = RewardVideoOutcome.Watched;
        Tap("TongZhi", item.OnButtonClick);
        Views.Press(1);
        // The thank-you dialog's only button.
        Views.Press(0);
        Views.Dismiss();
    }

    /// <summary>The free special-teacher notice: recruit (right button); the candidates go to <see cref="SimViews.OnCandidates"/>.</summary>
    public void AcceptBiZhongTeShuJiaoShi()
    {
        var item = Bar.Find(enTongZhiType.BiZhongTeShuJiaoShi);
        if (item == null) return;
        Tap("TongZhi", item.OnButtonClick);
        Views.Press(1);
        Views.Dismiss();
    }

    /// <summary>
    /// From this game date on the player leaves the plain notices unread, so the school ends with the bar a played
    /// school has: the last weeks' messages waiting.
    /// </summary>
    public DateTime LeaveMessagesFrom { get; set; } = DateTime.MaxValue;

    /// <summary>Reads every plain message notice, which takes it off the bar (not in the run's last weeks).</summary>
    public void ReadMessages()
    {
        if (GameDatas.GetCurrentGameDateTime() >= LeaveMessagesFrom) return;
        var list = Bar.tongZhiButtonItemList;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var item = list[i];
            if (item.tongZhiType is enTongZhiType.XueXiaoZiJinBuZu or enTongZhiType.KaiFaZheZiJin or enTongZhiType.BiZhongTeShuJiaoShi)
                continue;
            Tap("TongZhi", item.OnButtonClick);
            Views.Dismiss();
        }
    }

    /// <summary>
    /// The achievements panel: collects every waiting reward. Competition achievements offer the double reward
    /// for a sponsor video, which is watched.
    /// </summary>
    public void LingQuChengJiu()
    {
        foreach (var c in GameDatas.chengJiuDataList)
        {
            if (c.chengJiuZhuangTai != enChengJiuZhuangTai.DaiLingQu) continue;
            var beiLv = c.chengJiuType == enChengJiuType.BiSaiGuoGuan && c.tiaoJianShuZhi != 0 ? 2 : 1;
            Tap("HuoDeChengJiuJiangLi", () => GameCore.HuoDeChengJiuJiangLi(c, beiLv));
            Views.Dismiss();
        }
    }
}
