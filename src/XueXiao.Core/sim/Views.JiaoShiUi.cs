namespace XueXiao;

// The teacher and interview panels as other panels reach them: the main panel opens both, and forwards its
// teacher red-dot refresh to the teacher panel while that one is open.

/// <summary>The teacher panel as the main panel sees it.</summary>
public interface IJiaoShiPanel
{
    void ShowPanel() { }

    /// <summary>Recomputes the panel's red dots; ignored while the panel is closed.</summary>
    void RefreshXiaoHongDian() { }
}

/// <summary>The interview panel: shows the candidates of one recruitment.</summary>
public interface IMianShiPanel
{
    /// <summary>Takes over a non-empty candidate list and shows it.</summary>
    void ShowPanel(List<JiaoShiData> mianShiJiaoShiDataList) { }
}

public sealed partial class NullViews : IJiaoShiPanel, IMianShiPanel;

public sealed partial class RecordingViews : IJiaoShiPanel, IMianShiPanel
{
    /// <summary>The candidates of the last interview opened, so a test can hire them.</summary>
    public List<JiaoShiData>? LastMianShiJiaoShiDataList;

    void IJiaoShiPanel.ShowPanel() => Record("JiaoShiPanel.ShowPanel");
    void IJiaoShiPanel.RefreshXiaoHongDian() => Record("JiaoShiPanel.RefreshXiaoHongDian");

    void IMianShiPanel.ShowPanel(List<JiaoShiData> mianShiJiaoShiDataList)
    {
        LastMianShiJiaoShiDataList = mianShiJiaoShiDataList;
        Record("MianShiPanel.ShowPanel: " + mianShiJiaoShiDataList.Count);
    }
}

public sealed partial class GameManager
{
    public IJiaoShiPanel jiaoShiPanel => View<IJiaoShiPanel>();
    public IMianShiPanel mianShiPanel => View<IMianShiPanel>();
}
