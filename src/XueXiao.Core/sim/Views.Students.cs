namespace XueXiao;

/// <summary>The students panel as the rules see it; it redraws only while shown.</summary>
public interface IXueShengPanel
{
    void RefreshPanel() { }
}

/// <summary>The report of one year's national exam.</summary>
public interface IGaoKaoChengJiPanel
{
    void ShowPanel(GaoKaoJiLuData gaoKaoJiLuData) { }
}

/// <summary>The dormitory panel as the semester rules see it; it redraws only while shown.</summary>
public interface ISuSheLouPanelStudents
{
    void RefreshPanel() { }
}

/// <summary>The teaching-building panel as the semester rules see it; it redraws only while shown.</summary>
public interface IJiaoXueLouPanelStudents
{
    void RefreshPanel() { }
}

public sealed partial class NullViews : IXueShengPanel, IGaoKaoChengJiPanel, ISuSheLouPanelStudents, IJiaoXueLouPanelStudents;

public sealed partial class RecordingViews : IXueShengPanel, IGaoKaoChengJiPanel, ISuSheLouPanelStudents, IJiaoXueLouPanelStudents
{
    void ISuSheLouPanelStudents.RefreshPanel() => Record("SuSheLouPanel.RefreshPanel");
    void IJiaoXueLouPanelStudents.RefreshPanel() => Record("JiaoXueLouPanel.RefreshPanel");

    /// <summary>Every exam record the rules opened the report with, in order.</summary>
    public readonly List<GaoKaoJiLuData> ShownGaoKaoJiLus = new();

    void IXueShengPanel.RefreshPanel() => Record("XueShengPanel.RefreshPanel");

    void IGaoKaoChengJiPanel.ShowPanel(GaoKaoJiLuData gaoKaoJiLuData)
    {
        ShownGaoKaoJiLus.Add(gaoKaoJiLuData);
        Record("GaoKaoChengJiPanel.ShowPanel: " + gaoKaoJiLuData.year);
    }
}

public sealed partial class GameManager
{
    public IXueShengPanel xueShengPanel => View<IXueShengPanel>();
    public IGaoKaoChengJiPanel gaoKaoChengJiPanel => View<IGaoKaoChengJiPanel>();
    public ISuSheLouPanelStudents suSheLouPanel => View<ISuSheLouPanelStudents>();
    public IJiaoXueLouPanelStudents jiaoXueLouPanel => View<IJiaoXueLouPanelStudents>();
}
