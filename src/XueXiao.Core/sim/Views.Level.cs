namespace XueXiao;

/// <summary>The main panel's achievement and canteen red dots.</summary>
public interface IMainPanelLevel
{
    void RefreshXiaoHongDian() { }
}

/// <summary>The achievements panel: rebuilt after a reward is collected (ignored while it is closed).</summary>
public interface IChengJiuPanel
{
    void RefreshPanel() { }
}

/// <summary>
/// Sends a level-up record to the leaderboard server. The server client implements it; it marks the record
/// uploaded (and stores the records) once the server accepts it, so a failed upload stays retryable.
/// </summary>
public interface IShengJiUploader
{
    void UploadPaiHangData(XueXiaoShengJiJiLuData record) { }

    /// <summary>Sends the exam year just held to the yearly boards (after the exam on 8/1; it waits in the slot until answered).</summary>
    void UploadNianDuData(GaoKaoJiLuData record) { }

    /// <summary>A day passed while exam years wait for the yearly boards: the client sends them when it is ready.</summary>
    void SendNianDuWeiFaSong() { }
}

public sealed partial class NullViews : IMainPanelLevel, IChengJiuPanel, IShengJiUploader;

public sealed partial class RecordingViews : IMainPanelLevel, IChengJiuPanel, IShengJiUploader
{
    /// <summary>Every record handed to the uploader, in order.</summary>
    public readonly List<XueXiaoShengJiJiLuData> Uploads = new();

    void IMainPanelLevel.RefreshXiaoHongDian() => Record("MainPanel.RefreshXiaoHongDian");
    void IChengJiuPanel.RefreshPanel() => Record("ChengJiuPanel.RefreshPanel");

    /// <summary>Every exam year handed to the uploader, in order.</summary>
    public readonly List<GaoKaoJiLuData> NianDuUploads = new();

    void IShengJiUploader.UploadNianDuData(GaoKaoJiLuData record) => NianDuUploads.Add(record);
    void IShengJiUploader.SendNianDuWeiFaSong() => Record("WebManager.SendNianDuWeiFaSong");

    void IShengJiUploader.UploadPaiHangData(XueXiaoShengJiJiLuData record)
    {
        Uploads.Add(record);
        Record("WebManager.UploadPaiHangData: " + record.xueXiaoDengJi);
    }
}

public sealed partial class GameManager
{
    public IMainPanelLevel mainPanelLevel => View<IMainPanelLevel>();
    public IChengJiuPanel chengJiuPanel => View<IChengJiuPanel>();
    public IShengJiUploader shengJiUploader => View<IShengJiUploader>();
}
