using XueXiao.Platform;

namespace XueXiao.UI;

/// <summary>
/// Sample scenes of the students, exam and achievement screens: a school in a headless game whose student body,
/// exam records and achievements are set up for the state shown, with the dialog and the prompt on top.
/// </summary>
public static class XueShengScenes
{
    public enum Mode
    {
        /// <summary>The students panel on the second year, with progress in every tier.</summary>
        XueSheng,
        /// <summary>The report of an exam with a mixed graduating class.</summary>
        GaoKao,
        /// <summary>The history of twelve exams.</summary>
        GaoKaoJiLu,
        /// <summary>Achievements waiting, collected and doubled.</summary>
        ChengJiu,
        /// <summary>The double-reward question over the achievements.</summary>
        ChengJiuShuangBei,
    }

    /// <summary>Builds a school and shows one screen in the given state; returns the game behind it.</summary>
    public static HeadlessGame BuildXueShengPanel(UiRoot ui, SoundManager sound, bool chinese, Mode mode)
    {
        var (game, select, prompt) = SceneGame.Create(ui, sound, chinese, 2021);
        var gm = game.Manager;
        game.NewSlot(chinese ? "实验中学" : "Oak Hill");
        var xueSheng = ui.Main.Add(new XueShengPanel());
        var chengJiu = ui.Main.Add(new ChengJiuPanel());
        var jiLu = ui.Main.Add(new GaoKaoJiLuPanel());
        var gaoKao = ui.Main.Add(new GaoKaoChengJiPanel());
        jiLu.openGaoKaoChengJiPanel = gaoKao.ShowPanel;
        gm.AddViews(xueSheng);
        gm.AddViews(gaoKao);
        gm.AddViews(chengJiu);

        switch (mode)
        {
            case Mode.XueSheng:
                AddStudents(enNianJi.Gao2, 0.45f);
                xueSheng.ShowPanel();
                xueSheng.OnNianJiButtonClick(1);
                break;
            case Mode.GaoKao:
                gaoKao.ShowPanel(MakeRecord(GameDatas.startDateTime.Year + 3));
                break;
            case Mode.GaoKaoJiLu:
                for (var i = 1; i <= 12; i++) GameDatas.gaoKaoJiLuDataList.Add(MakeRecord(GameDatas.startDateTime.Year + i));
                jiLu.ShowPanel();
                break;
            default:
                ReachSampleAchievements();
                chengJiu.ShowPanel();
                if (mode == Mode.ChengJiuShuangBei)
                    GameCore.DoChengJiuItemClick(chengJiu.chengJiuItemDataList.First(GameCore.CheckChengJiuShuangBei));
                break;
        }
        return game;
    }

    /// <summary>One cohort per tier in a school year, the better tiers further along.</summary>
    private static List<XueShengData> AddStudents(enNianJi nianJi, float jinDu)
    {
        var added = new List<XueShengData>();
        var max = GameCore.GetMaxXueYeZhi();
        var counts = new[] { 38, 52, 27, 9, 2 };
        foreach (var pinZhi in XueShengPanel.PinZhiOrder)
        {
            var c = new XueShengData(nianJi, pinZhi, counts[(int)pinZhi]);
            var k = 0;
            foreach (var keMu in EnumLists.KeMus)
                c.pingJunXueYeZhis[keMu] = max * jinDu * GameDatas.XueShengXueYeZhiBiLis[pinZhi] * (0.8f + 0.07f * k++);
            GameDatas.xueShengDataList.Add(c);
            added.Add(c);
        }
        return added;
    }

    /// <summary>An exam of a full third year, scored by the real rule.</summary>
    private static GaoKaoJiLuData MakeRecord(int year)
    {
        var cohorts = AddStudents(enNianJi.Gao3, 0.6f + (year % 5) * 0.08f);
        var record = GameCore.GetDaXueLuQu(cohorts);
        record.year = year;
        GameDatas.xueShengDataList.RemoveAll(c => c.nianJi == enNianJi.Gao3);
        return record;
    }

    private static void ReachSampleAchievements()
    {
        GameCore.CheckChengJiu(enChengJiuType.JiaoShiJinXiu, 0);
        GameCore.CheckChengJiu(enChengJiuType.JiaoShiJinXiu, 0);
        GameCore.CheckChengJiu(enChengJiuType.GaoKaoLuQu, 1);
        GameCore.CheckChengJiu(enChengJiuType.GaoKaoLuQu, 2);
        GameCore.CheckChengJiu(enChengJiuType.BiSaiGuoGuan, 0);
        GameCore.CheckChengJiu(enChengJiuType.BiSaiGuoGuan, 1);
        GameCore.CheckChengJiu(enChengJiuType.BiSaiGuoGuan, 2);
        GameCore.CheckChengJiu(enChengJiuType.XiaoChuGeZiShu, 20);
        GameCore.CheckChengJiu(enChengJiuType.KaiFaZheZiJin, 1);
        GameCore.CheckChengJiu(enChengJiuType.JiaoShiPingJi, 1);
        // Some collected, one of them doubled; the prompts they raise are not part of the picture.
        var list = GameDatas.chengJiuDataList;
        Collect(list.First(c => c.chengJiuType == enChengJiuType.JiaoShiJinXiu), 1);
        Collect(list.First(c => c.chengJiuType == enChengJiuType.GaoKaoLuQu), 1);
        Collect(list.First(c => c.chengJiuType == enChengJiuType.BiSaiGuoGuan && c.tiaoJianShuZhi == 2), 2);
    }

    private static void Collect(ChengJiuData c, int beiLv)
    {
        var gm = GameManager.gameManagerInsta;
        var (select, prompt) = (gm.selectPanel, gm.promptView);
        gm.SetView<ISelectPanel>(NullViews.Instance);
        gm.SetView<IPromptView>(NullViews.Instance);
        GameCore.HuoDeChengJiuJiangLi(c, beiLv);
        gm.SetView(select);
        gm.SetView(prompt);
    }
}
