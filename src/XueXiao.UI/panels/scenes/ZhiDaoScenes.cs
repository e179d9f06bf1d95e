namespace XueXiao.UI;

/// <summary>Sample scenes of the beginner guide over a new school with every screen in place.</summary>
public static class ZhiDaoScenes
{
    public enum Mode
    {
        /// <summary>The first step: the hand on the recruitment button, the rest of the home screen dimmed.</summary>
        ZhaoPin,
        /// <summary>The interview: the hand on the first candidate.</summary>
        MianShi,
        /// <summary>An explanation typing itself over the teacher screen.</summary>
        ShuoMing,
        /// <summary>The hint on the home screen's competition button.</summary>
        BiSai,
        /// <summary>The first city of the city list.</summary>
        ChengShi,
        /// <summary>The first rival of the first city.</summary>
        XueXiao,
        /// <summary>The challenge confirmation's button.</summary>
        QueRen,
        /// <summary>The first battle's fixed board, the hand on the pair of cell 1.</summary>
        GeZi1,
        /// <summary>What a tap on a group does, over the battle.</summary>
        XiaoChuShuoMing1,
        /// <summary>The hand on cell 3 of the group of four.</summary>
        GeZi2,
        /// <summary>What a group of four or more does, once the attack is over.</summary>
        XiaoChuShuoMing2,
        /// <summary>The foods, over the end panel of the first win.</summary>
        DiaoLuoMeiShi,
    }

    /// <summary>Builds the school and puts the guide at the step of <paramref name="mode"/>; the frames show it.</summary>
    public static GameUi BuildZhiDao(UiRoot ui, SoundManager? sound, bool chinese, Mode mode)
    {
        var shell = MainScenes.NewGame(ui, sound);
        var gm = shell.Manager;
        var panels = new GameUiPanels(shell);
        var id = GameCore.DoXinJianCunDang(chinese ? "阳光实验中学" : "Sunrise High");
        gm.DoStartGame(id);
        var guide = panels.ZhiDao;
        int Step(string name) => guide.zhiDaoItemList.FindIndex(s => s.name == name);
        void Hired()
        {
            foreach (var t in GameCore.DoZhiXingZhaoPin(false)) GameCore.DoZhaoPinJiaoShi(t);
            gm.UpdateIsShiJianZanTing(false);
        }
        switch (mode)
        {
            case Mode.MianShi:
                GameDatas.currentZhiDaoId = Step("DianJiMianShiJiaoShi");
                panels.MianShiPanel.ShowPanel(GameCore.DoZhiXingZhaoPin(false));
                break;
            case Mode.ShuoMing:
                Hired();
                GameDatas.currentZhiDaoId = Step("JiaoXueZhiLiangShuoMing");
                panels.JiaoShiPanel.ShowPanel();
                break;
            case Mode.ZhaoPin:
                break;
            default:
                Hired();
                OpenBiSai(shell, mode);
                GameDatas.currentZhiDaoId = Step(mode switch
                {
                    Mode.BiSai => "DianJiBiSaiButton",
                    Mode.ChengShi => "DianJiChengShiButton",
                    Mode.XueXiao => "DianJiXueXiaoButton",
                    Mode.QueRen => "QueRenBiSaiButton",
                    Mode.GeZi1 => "DianJiGeZi1",
                    Mode.XiaoChuShuoMing1 => "XiaoChuShuoMing1",
                    Mode.GeZi2 => "DianJiGeZi2",
                    Mode.XiaoChuShuoMing2 => "XiaoChuShuoMing2",
                    _ => "DiaoLuoMeiShiShuoMing",
                });
                break;
        }
        return shell;
    }

    /// <summary>Walks the competition screens through their own buttons up to the screen the step lives on.</summary>
    private static void OpenBiSai(GameUi shell, Mode mode)
    {
        var gm = shell.Manager;
        if (mode == Mode.BiSai) return;
        shell.MainPanel.OnChuangGuanButtonClick();
        if (mode == Mode.ChengShi) return;
        gm.selectChengShiPanel.OnGuanKaButtonClick(gm.selectChengShiPanel.items[0]);
        if (mode == Mode.XueXiao) return;
        gm.selectXueXiaoPanel.OnXueXiaoButtonClick(gm.selectXueXiaoPanel.items[0]);
        if (mode == Mode.QueRen) return;
        shell.PressDefaultButton();
        if (mode == Mode.DiaoLuoMeiShi) gm.zhanDouOverPanel.ShowPanel(true);
    }
}
