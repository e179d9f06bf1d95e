namespace XueXiao.UI;

/// <summary>The records screen joined to the shell: a screen Esc closes, opened from the home screen's records
/// button and figures.</summary>
public sealed class JiLuUi
{
    public JiLuPanel JiLuPanel { get; }

    private JiLuUi(GameUi shell)
    {
        JiLuPanel = shell.AddPanel(new JiLuPanel(), () => JiLuPanel!.OnCloseButtonClick());
        shell.MainPanel.openJiLuPanel = JiLuPanel.ShowPanel;
    }

    public static JiLuUi Install(GameUi shell) => new(shell ?? throw new ArgumentNullException(nameof(shell)));
}
