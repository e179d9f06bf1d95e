namespace XueXiao;

// The views the competition screens are drawn by. Each screen's state lives in its model (ZhanDouPanel,
// SelectChengShiPanel, ...); these interfaces only carry the moments a view cannot find by reading the model:
// a screen opening or closing, a floating number to spawn, a sound to play.

/// <summary>The battle screen: board, fighters, blockers and floating numbers, all read from the model.</summary>
public interface IZhanDouPanelView
{
    /// <summary>A battle was set up; rebuild every cell and fighter from the model.</summary>
    void ShowPanel(ZhanDouPanel panel) { }
    void HidePanel() { }
    /// <summary>Spawn a floating number; it hands itself back through <see cref="ZhanDouPanel.DestroyShuZhi"/>.</summary>
    void ShowShuZhi(ShuZhiTextData item) { }
    /// <summary>Destroy every floating number still on screen.</summary>
    void DestroyAllShuZhi() { }
}

/// <summary>The end-of-battle screen.</summary>
public interface IZhanDouOverPanelView
{
    void ShowPanel(ZhanDouOverPanel panel) { }
    void HidePanel() { }
}

/// <summary>The city list; <see cref="RefreshGuanKa"/> follows every page change.</summary>
public interface ISelectChengShiPanelView
{
    void ShowPanel(SelectChengShiPanel panel) { }
    void RefreshGuanKa(SelectChengShiPanel panel) { }
    void HidePanel() { }
}

/// <summary>The school list of one city.</summary>
public interface ISelectXueXiaoPanelView
{
    void ShowPanel(SelectXueXiaoPanel panel) { }
    void HidePanel() { }
}

/// <summary>The canteen; <see cref="RefreshPanel"/> follows a change of a row or of the totals.</summary>
public interface IXiaoShiTangPanelView
{
    void ShowPanel(XiaoShiTangPanel panel) { }
    void RefreshPanel(XiaoShiTangPanel panel) { }
    void HidePanel() { }
}

/// <summary>Opening and closing the competition screens' header strip (its funds are refreshed elsewhere).</summary>
public interface IBiSaiTopDataPanelShow
{
    void ShowPanel() { }
    void HidePanel() { }
}

/// <summary>The sound effects of the competition (the button click is the sound player's).</summary>
public interface IBiSaiSound
{
    void PlayXiaoChuSound() { }
    void PlayGongJiSound() { }
    void PlaySuccessSound() { }
    void PlayFailSound() { }
}

public sealed partial class NullViews : IZhanDouPanelView, IZhanDouOverPanelView, ISelectChengShiPanelView,
    ISelectXueXiaoPanelView, IXiaoShiTangPanelView, IBiSaiTopDataPanelShow, IBiSaiSound;

public sealed partial class RecordingViews : IZhanDouPanelView, IZhanDouOverPanelView, ISelectChengShiPanelView,
    ISelectXueXiaoPanelView, IXiaoShiTangPanelView, IBiSaiTopDataPanelShow, IBiSaiSound
{
    /// <summary>Floating numbers spawned on the battle screen, in order (the view would animate them).</summary>
    public readonly List<ShuZhiTextData> ShuZhis = new();

    void IZhanDouPanelView.ShowPanel(ZhanDouPanel panel) => Record("ZhanDouPanel.ShowPanel: " + panel.xueXiaoId);
    void IZhanDouPanelView.HidePanel() => Record("ZhanDouPanel.HidePanel");

    void IZhanDouPanelView.ShowShuZhi(ShuZhiTextData item)
    {
        ShuZhis.Add(item);
        Record("ZhanDouPanel.ShowShuZhi: " + item.shuZhiString);
    }

    void IZhanDouPanelView.DestroyAllShuZhi() => Record("ZhanDouPanel.DestroyAllShuZhi");
    void IZhanDouOverPanelView.ShowPanel(ZhanDouOverPanel panel) =>
        Record("ZhanDouOverPanel.ShowPanel: " + (panel.isShengLi ? "ShengLi" : "ShiBai"));
    void IZhanDouOverPanelView.HidePanel() => Record("ZhanDouOverPanel.HidePanel");
    void ISelectChengShiPanelView.ShowPanel(SelectChengShiPanel panel) => Record("SelectChengShiPanel.ShowPanel: " + panel.currentYeMa);
    void ISelectChengShiPanelView.RefreshGuanKa(SelectChengShiPanel panel) => Record("SelectChengShiPanel.RefreshGuanKa: " + panel.currentYeMa);
    void ISelectChengShiPanelView.HidePanel() => Record("SelectChengShiPanel.HidePanel");
    void ISelectXueXiaoPanelView.ShowPanel(SelectXueXiaoPanel panel) =>
        Record("SelectXueXiaoPanel.ShowPanel: " + panel.chengShiData?.chengShiId);
    void ISelectXueXiaoPanelView.HidePanel() => Record("SelectXueXiaoPanel.HidePanel");
    void IXiaoShiTangPanelView.ShowPanel(XiaoShiTangPanel panel) => Record("XiaoShiTangPanel.ShowPanel");
    void IXiaoShiTangPanelView.RefreshPanel(XiaoShiTangPanel panel) => Record("XiaoShiTangPanel.RefreshPanel");
    void IXiaoShiTangPanelView.HidePanel() => Record("XiaoShiTangPanel.HidePanel");
    void IBiSaiTopDataPanelShow.ShowPanel() => Record("BiSaiTopDataPanel.ShowPanel");
    void IBiSaiTopDataPanelShow.HidePanel() => Record("BiSaiTopDataPanel.HidePanel");
    void IBiSaiSound.PlayXiaoChuSound() => Record("Sound.XiaoChu");
    void IBiSaiSound.PlayGongJiSound() => Record("Sound.GongJi");
    void IBiSaiSound.PlaySuccessSound() => Record("Sound.Success");
    void IBiSaiSound.PlayFailSound() => Record("Sound.Fail");
}

public sealed partial class GameManager
{
    private ZhanDouPanel? zhanDouPanel_;
    private ZhanDouOverPanel? zhanDouOverPanel_;
    private SelectChengShiPanel? selectChengShiPanel_;
    private SelectXueXiaoPanel? selectXueXiaoPanel_;
    private XiaoShiTangPanel? xiaoShiTangPanel_;

    // The competition screens' models, one of each per run as the panels are.
    public ZhanDouPanel zhanDouPanel => zhanDouPanel_ ??= new ZhanDouPanel(this);
    public ZhanDouOverPanel zhanDouOverPanel => zhanDouOverPanel_ ??= new ZhanDouOverPanel(this);
    public SelectChengShiPanel selectChengShiPanel => selectChengShiPanel_ ??= new SelectChengShiPanel(this);
    public SelectXueXiaoPanel selectXueXiaoPanel => selectXueXiaoPanel_ ??= new SelectXueXiaoPanel(this);
    public XiaoShiTangPanel xiaoShiTangPanel => xiaoShiTangPanel_ ??= new XiaoShiTangPanel(this);

    public IZhanDouPanelView zhanDouPanelView => View<IZhanDouPanelView>();
    public IZhanDouOverPanelView zhanDouOverPanelView => View<IZhanDouOverPanelView>();
    public ISelectChengShiPanelView selectChengShiPanelView => View<ISelectChengShiPanelView>();
    public ISelectXueXiaoPanelView selectXueXiaoPanelView => View<ISelectXueXiaoPanelView>();
    public IXiaoShiTangPanelView xiaoShiTangPanelView => View<IXiaoShiTangPanelView>();
    public IBiSaiTopDataPanelShow biSaiTopDataPanelShow => View<IBiSaiTopDataPanelShow>();
    public IBiSaiSound biSaiSound => View<IBiSaiSound>();
}
