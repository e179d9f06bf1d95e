namespace XueXiao.UI;

/// <summary>The records screen and the message log joined to the shell: screens Esc closes, opened from the home
/// screen's buttons and figures.</summary>
public sealed class JiLuUi
{
    public JiLuPanel JiLuPanel { get; }
    public XiaoXiJiLuPanel XiaoXiJiLuPanel { get; }
    public JiLuXiaoShiTab XiaoShi { get; }

    private JiLuUi(GameUi shell)
    {
        JiLuPanel = shell.AddPanel(new JiLuPanel(), () => JiLuPanel!.OnCloseButtonClick());
        XiaoShi = new JiLuXiaoShiTab();
        JiLuPanel.AddTab(Localization_Text.jiLuJiLuText, XiaoShi, XiaoShi.Refresh, usesRange: false);
        XiaoXiJiLuPanel = shell.AddPanel(new XiaoXiJiLuPanel(), () => XiaoXiJiLuPanel!.OnCloseButtonClick());
        shell.MainPanel.openJiLuPanel = JiLuPanel.ShowPanel;
        shell.MainPanel.openXiaoXiJiLuPanel = XiaoXiJiLuPanel.ShowPanel;
    }

    public static JiLuUi Install(GameUi shell) => new(shell ?? throw new ArgumentNullException(nameof(shell)));
}
