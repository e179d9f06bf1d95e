namespace XueXiao;

/// <summary>The main panel's recruitment, as the free special-teacher notice starts it.</summary>
public interface IMainPanelZhaoPin
{
    void DoZhaoPin(bool isBiZhongTeShuJiaoShi) { }
}

public sealed partial class NullViews : IMainPanelZhaoPin;

public sealed partial class RecordingViews : IMainPanelZhaoPin
{
    /// <summary>Whether the last dialog may be closed by a background tap.</summary>
    public bool LastSelectIsClickBkClose;

    void IMainPanelZhaoPin.DoZhaoPin(bool isBiZhongTeShuJiaoShi) => Record("MainPanel.DoZhaoPin: " + isBiZhongTeShuJiaoShi);

    void ISelectPanel.ShowPanel(string text, string leftButtonText, string rightButtonText, Action<int>? callback, bool isClickBkClose)
    {
        ShowPanel(text, leftButtonText, rightButtonText, callback);
        LastSelectIsClickBkClose = isClickBkClose;
    }

    void ISelectPanel.ShowPanel(string text, string buttonText, Action<int>? callback, bool isClickBkClose)
    {
        ShowPanel(text, buttonText, callback);
        LastSelectIsClickBkClose = isClickBkClose;
    }

    void ISelectPanel.ShowPanelAfterRewardAd(string text, string buttonText, Action<int>? callback, bool isClickBkClose)
    {
        LastSelectText = text;
        LastSelectCallback = callback;
        LastSelectIsClickBkClose = isClickBkClose;
        Record("SelectPanel.ShowPanelAfterRewardAd: " + text);
    }

    /// <summary>Presses a button of the last dialog (0 left or only, 1 right).</summary>
    public void PressSelect(int index)
    {
        var cb = LastSelectCallback ?? throw new InvalidOperationException("no dialog with a callback is shown");
        cb(index);
    }
}

public sealed partial class GameManager
{
    public IMainPanelZhaoPin mainPanelZhaoPin => View<IMainPanelZhaoPin>();
}
