namespace XueXiao;

// The views the teacher-career rules refresh. The main panel and the teacher panel are declared as small
// interfaces of their own here, so other topics can add methods to those panels without touching this file;
// the shared view classes implement them explicitly for the same reason.

/// <summary>The main panel's teacher red dot.</summary>
public interface IMainPanelCareers
{
    void RefreshJiaoShiXiaoHongDian() { }
}

/// <summary>The teacher panel after a retirement: re-render the cards in place.</summary>
public interface IJiaoShiPanelCareers
{
    void RefreshJiaoShiAfterTuiXiu() { }
}

public sealed partial class NullViews : IMainPanelCareers, IJiaoShiPanelCareers;

public sealed partial class RecordingViews : IMainPanelCareers, IJiaoShiPanelCareers
{
    void IMainPanelCareers.RefreshJiaoShiXiaoHongDian() => Record("MainPanel.RefreshJiaoShiXiaoHongDian");
    void IJiaoShiPanelCareers.RefreshJiaoShiAfterTuiXiu() => Record("JiaoShiPanel.RefreshJiaoShiAfterTuiXiu");
}

public sealed partial class GameManager
{
    public IMainPanelCareers mainPanelCareers => View<IMainPanelCareers>();
    public IJiaoShiPanelCareers jiaoShiPanelCareers => View<IJiaoShiPanelCareers>();
}
