namespace XueXiao;

/// <summary>The leaderboard panel as the server client sees it.</summary>
public interface IPaiHangPanel
{
    /// <summary>Fills the boards with a received answer: level → rows best first, level → own rank (0 = not ranked).</summary>
    void RefreshPanel(Dictionary<int, List<PaiHangBangData>> paiHangBangs, Dictionary<int, int> ziJiPaiMingDatas) { }

    /// <summary>The boards could not be fetched.</summary>
    void ShowGetPaiMingShiBai() { }

    /// <summary>The yearly boards arrived (in the model).</summary>
    void RefreshNianDu() { }

    /// <summary>One upload attempt ended; the panel ignores it while closed.</summary>
    void ShowUploadResult(bool isSuccess) { }

    /// <summary>Shows or hides the button that retries unacknowledged uploads.</summary>
    void RefreshPaiMingWeiShangChuanButton() { }
}

public sealed partial class NullViews : IPaiHangPanel;

public sealed partial class RecordingViews : IPaiHangPanel
{
    public Dictionary<int, List<PaiHangBangData>>? LastPaiHangBangs;
    public Dictionary<int, int>? LastZiJiPaiMingDatas;

    /// <summary>The managed thread each leaderboard call arrived on, to check results land on the game thread.</summary>
    public readonly List<int> PaiHangCallThreads = new();

    public void RefreshPanel(Dictionary<int, List<PaiHangBangData>> paiHangBangs, Dictionary<int, int> ziJiPaiMingDatas)
    {
        PaiHangCallThreads.Add(Environment.CurrentManagedThreadId);
        LastPaiHangBangs = paiHangBangs;
        LastZiJiPaiMingDatas = ziJiPaiMingDatas;
        Record("PaiHangPanel.RefreshPanel: " + paiHangBangs.Count);
    }

    public void ShowGetPaiMingShiBai()
    {
        PaiHangCallThreads.Add(Environment.CurrentManagedThreadId);
        Record("PaiHangPanel.ShowGetPaiMingShiBai");
    }

    public void ShowUploadResult(bool isSuccess)
    {
        PaiHangCallThreads.Add(Environment.CurrentManagedThreadId);
        Record("PaiHangPanel.ShowUploadResult: " + isSuccess);
    }

    public void RefreshPaiMingWeiShangChuanButton() => Record("PaiHangPanel.RefreshPaiMingWeiShangChuanButton");
}
