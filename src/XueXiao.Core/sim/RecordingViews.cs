namespace XueXiao;

/// <summary>
/// Views that remember what the rules asked them to show, for tests and headless runs. Each topic adds its
/// interfaces in a partial file of its own; every call lands in <see cref="Calls"/> as "Method: detail".
/// </summary>
public sealed partial class RecordingViews : IMainPanel, IBiSaiTopDataPanel, IPromptView, ISelectPanel, IJiLuPanelView
{
    void IJiLuPanelView.ShowXueXiaoJiLu() => Record("JiLuPanel.ShowXueXiaoJiLu");

    public readonly List<string> Calls = new();
    public readonly List<(string text, bool isError)> Prompts = new();

    /// <summary>The last dialog's callback, so a test can press a button.</summary>
    public Action<int>? LastSelectCallback;
    public string? LastSelectText;

    public void Record(string call) => Calls.Add(call);

    public int Count(string method) => Calls.Count(c => c == method || c.StartsWith(method + ":", StringComparison.Ordinal));

    public void RefreshTopText() => Record("MainPanel.RefreshTopText");
    public void ShowZiJinBianHua(long changeZiJin) => Record("ShowZiJinBianHua: " + changeZiJin);

    public void ShowPromptText(string promptString, bool isError)
    {
        Prompts.Add((promptString, isError));
        Record("ShowPromptText: " + promptString);
    }

    public void ShowPanel(string text, string leftButtonText, string rightButtonText, Action<int>? callback)
    {
        LastSelectText = text;
        LastSelectCallback = callback;
        Record("SelectPanel.ShowPanel: " + text);
    }

    public void ShowPanel(string text, string buttonText, Action<int>? callback)
    {
        LastSelectText = text;
        LastSelectCallback = callback;
        Record("SelectPanel.ShowPanel1: " + text);
    }

    /// <summary>Makes these the views of a root object.</summary>
    public void InstallOn(GameManager gm) => gm.DefaultViews = this;
}
