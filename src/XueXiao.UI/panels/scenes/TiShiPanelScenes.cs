using System.Numerics;

namespace XueXiao.UI;

/// <summary>Hover help on the teacher and building screens, the pointer resting on a button that cannot act yet.</summary>
public static class TiShiPanelScenes
{
    /// <summary>A teacher's details open, the pointer on the promote button: the progress is not full yet.</summary>
    public static GameUi BuildJiaoShi(UiRoot ui, SoundManager sound, bool chinese)
    {
        var shell = MainScenes.SampleSchool(ui, sound, chinese ? "阳光实验中学" : "Oak Hill High");
        var panels = new GameUiPanels(shell);
        var p = panels.JiaoShiPanel;
        p.ShowPanel();
        p.jiaoShiGrid.Rebind();
        var card = p.jiaoShiGrid.RowFor(0) as PreJiaoShiItem;
        if (card != null) p.ShowJiaoShiXiangQing(card);
        ui.PinnedPointer = Centre(p.jinShengButtonGo);
        return shell;
    }

    /// <summary>The library, the pointer on a row the school has too little reputation for.</summary>
    public static GameUi BuildTuShuGuan(UiRoot ui, SoundManager sound, bool chinese)
    {
        var shell = MainScenes.SampleSchool(ui, sound, chinese ? "阳光实验中学" : "Oak Hill High");
        var panels = new GameUiPanels(shell);
        GameDatas.xueXiaoShengWang = 30;
        shell.MainPanel.RefreshTopText();
        panels.TuShuGuanPanel.ShowPanel();
        ui.PinnedPointer = Centre(panels.TuShuGuanPanel.jinShengItemList[1]);
        return shell;
    }

    private static Vector2 Centre(Element e) => e.ToCanvas(new Vector2(e.Width / 2, e.Height / 2));
}
