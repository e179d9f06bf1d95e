namespace XueXiao.Core.Tests.Battle;

/// <summary>A fresh slot with a small competition table: cities of ten schools and four foods each.</summary>
public static class BattleFixture
{
    public const float FrameSeconds = 1f / 32f; // exact in binary, so frame sums land on the waits exactly

    public static RecordingViews Fresh(int seed = 1, int chengShiCount = 10, float quality = 60f)
    {
        var views = TestGame.Fresh(seed);
        GameDatas.SelectCunDang(0);
        GameDatas.maxPassXueXiaoId = -1;
        GameDatas.xueXiaoDengJi = 1;
        GameDatas.xueXiaoZiJin = 1_000_000;
        GameDatas.xueXiaoShengWang = 0;
        GameDatas.yunYingJiLuData = new YunYingJiLuData();
        GameDatas.yiJieSuoMeiShiList.Clear();
        GameDatas.jiaoShiDataList = new List<JiaoShiData>();
        GameDatas.xueShengDataList = new List<XueShengData>();
        GameDatas.chengJiuDataList.Clear();
        GameDatas.enemyXiaoChuGeZiDatas.Clear();
        GameDatas.xueXiaoZhuangTai = enXueXiaoZhuangTai.KaiXue;
        GameDatas.isShiJianZanTing = false;
        GameDatas.xueXiaoShiJianDongJie = false;
        GameDatas.isPoChan = false;

        GameDatas.gongJuShuLiangs.Clear();
        GameDatas.gongJuShuLiangs[enGongJuType.SuiJiYanSe] = GameDatas.suiJiYanSeShuLiangs;
        GameDatas.gongJuShuLiangs[enGongJuType.XiaoChu] = GameDatas.xiaoChuShuLiangs;
        GameDatas.gongJuShuLiangs[enGongJuType.TiDai] = GameDatas.tiDaiShuLiangs;

        GameDatas.chengShiDatas.Clear();
        for (var c = 0; c < chengShiCount; c++)
        {
            var city = new ChengShiData { chengShiId = c, chengShiName = "城" + c };
            for (var p = 0; p < 10; p++) city.xueXiaoList.Add("校" + (c * 10 + p));
            for (var f = 0; f < 4; f++) city.meiShiList[c * 4 + f] = "食" + (c * 4 + f);
            GameDatas.chengShiDatas[c] = city;
        }

        GameManager.gameManagerInsta.zhanDouPanel.pingJunJiaoXueZhiLiang = _ => quality;
        return views;
    }

    public static GameManager Gm => GameManager.gameManagerInsta;
    public static ZhanDouPanel Panel => Gm.zhanDouPanel;

    /// <summary>One teacher per subject, times <paramref name="perSubject"/>.</summary>
    public static void AddTeachers(int perSubject)
    {
        foreach (var k in EnumLists.KeMus)
            for (var i = 0; i < perSubject; i++)
                GameDatas.jiaoShiDataList.Add(new JiaoShiData { jiaoShiName = "师" + k + i, keMu = k });
    }

    /// <summary>Sets every cell's colour from a 36-character string of digits 1 to 6.</summary>
    public static void SetBoard(ZhanDouPanel panel, string colours)
    {
        var digits = colours.Replace(" ", "");
        Assert.Equal(36, digits.Length);
        for (var i = 0; i < 36; i++) panel.xiaoChuGeZiList[i].SetKeMu((enKeMu)(digits[i] - '0'));
    }

    /// <summary>A board with no two equal neighbours.</summary>
    public const string Checker = "121212 212121 121212 212121 121212 212121";

    /// <summary>Opens a battle against <paramref name="xueXiaoId"/> without the fee and the checks.</summary>
    public static ZhanDouPanel OpenBattle(int xueXiaoId)
    {
        var p = Panel;
        p.ShowPanel(GameDatas.chengShiDatas[xueXiaoId / 10], xueXiaoId);
        return p;
    }

    public static void Frames(int n)
    {
        for (var i = 0; i < n; i++) Gm.scheduler.Update(FrameSeconds);
    }
}
