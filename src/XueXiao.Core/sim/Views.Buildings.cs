namespace XueXiao;

/// <summary>The main panel's building lines: levels, and the days left of running upgrades.</summary>
public interface IMainPanelBuildings
{
    void RefreshJianZhuTexts() { }
    void RefreshJianZuShengJiTexts() { }
}

public sealed partial class NullViews : IMainPanelBuildings;

public sealed partial class RecordingViews : IMainPanelBuildings
{
    void IMainPanelBuildings.RefreshJianZhuTexts() => Record("MainPanel.RefreshJianZhuTexts");
    void IMainPanelBuildings.RefreshJianZuShengJiTexts() => Record("MainPanel.RefreshJianZuShengJiTexts");
}

public sealed partial class GameManager
{
    public IMainPanelBuildings mainPanelBuildings => View<IMainPanelBuildings>();
}
