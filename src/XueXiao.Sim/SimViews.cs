namespace XueXiao.Sim;

/// <summary>
/// The few views a scripted player needs: the last dialog (so it can press a button), the last prompt, and the
/// main panel's recruitment (the free special-teacher notice starts one). Everything else falls back to the
/// no-op views, so a long run keeps no history and allocates nothing per refresh.
/// </summary>
public sealed class SimViews : ISelectPanel, IPromptView, IMainPanelZhaoPin
{
    public Action<int>? LastSelectCallback;
    public string? LastSelectText;
    public string? LastPrompt;
    public bool LastPromptIsError;
    public int ErrorPromptCount;

    /// <summary>Who interviews the candidates of a recruitment the rules start (the free special-teacher one).</summary>
    public Action<List<JiaoShiData>>? OnCandidates;

    public void ShowPanel(string text, string leftButtonText, string rightButtonText, Action<int>? callback)
    {
        LastSelectText = text;
        LastSelectCallback = callback;
    }

    public void ShowPanel(string text, string buttonText, Action<int>? callback)
    {
        LastSelectText = text;
        LastSelectCallback = callback;
    }

    public void ShowPromptText(string promptString, bool isError)
    {
        LastPrompt = promptString;
        LastPromptIsError = isError;
        if (isError) ErrorPromptCount++;
    }

    /// <summary>Presses a button of the dialog on screen, as a tap would; false when it has no callback.</summary>
    public bool Press(int index)
    {
        var cb = LastSelectCallback;
        LastSelectCallback = null;
        if (cb == null) return false;
        return GameCore.DoCommand("SelectPanel", () => cb(index));
    }

    /// <summary>Closes the dialog on screen without a choice (a background tap).</summary>
    public void Dismiss()
    {
        LastSelectCallback = null;
        LastSelectText = null;
    }

    void IMainPanelZhaoPin.DoZhaoPin(bool isBiZhongTeShuJiaoShi)
    {
        var list = GameCore.DoZhiXingZhaoPin(isBiZhongTeShuJiaoShi);
        if (list.Count > 0) OnCandidates?.Invoke(list);
    }
}
