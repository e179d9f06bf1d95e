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
        switch (mode)
        {
            case Mode.MianShi:
                GameDatas.currentZhiDaoId = Step("DianJiMianShiJiaoShi");
                panels.MianShiPanel.ShowPanel(GameCore.DoZhiXingZhaoPin(false));
                break;
            case Mode.ShuoMing:
                foreach (var t in GameCore.DoZhiXingZhaoPin(false)) GameCore.DoZhaoPinJiaoShi(t);
                gm.UpdateIsShiJianZanTing(false);
                GameDatas.currentZhiDaoId = Step("JiaoXueZhiLiangShuoMing");
                panels.JiaoShiPanel.ShowPanel();
                break;
        }
        return shell;
    }
}
