namespace XueXiao;

/// <summary>The main panel's overload warning (the teacher dot is the careers view's).</summary>
public interface IMainPanelTeaching
{
    void RefreshJiaoShiYaLiGuoDa() { }
}

public sealed partial class NullViews : IMainPanelTeaching;

public sealed partial class RecordingViews : IMainPanelTeaching
{
    void IMainPanelTeaching.RefreshJiaoShiYaLiGuoDa() => Record("MainPanel.RefreshJiaoShiYaLiGuoDa");
}

public sealed partial class GameManager
{
    public IMainPanelTeaching mainPanelTeaching => View<IMainPanelTeaching>();
}
