namespace XueXiao.UI;

/// <summary>
/// The students, exam and achievement screens joined to the shell: each added as a screen that Esc closes,
/// registered as the view the rules talk to, and opened from the home screen's buttons and level dialog.
/// </summary>
public sealed class XueShengUi
{
    public XueShengPanel XueShengPanel { get; }
    public GaoKaoChengJiPanel GaoKaoChengJiPanel { get; }
    public GaoKaoJiLuPanel GaoKaoJiLuPanel { get; }
    public ChengJiuPanel ChengJiuPanel { get; }

    private XueShengUi(GameUi shell)
    {
        var gm = shell.Manager;
        XueShengPanel = shell.AddPanel(new XueShengPanel(), () => XueShengPanel!.OnCloseButtonClick());
        ChengJiuPanel = shell.AddPanel(new ChengJiuPanel(), () => ChengJiuPanel!.OnCloseButtonClick());
        GaoKaoJiLuPanel = shell.AddPanel(new GaoKaoJiLuPanel(), () => GaoKaoJiLuPanel!.OnCloseButtonClick());
        // Added last so a report opened from the history lies over it.
        GaoKaoChengJiPanel = shell.AddPanel(new GaoKaoChengJiPanel(), () => GaoKaoChengJiPanel!.OnCloseButtonClick());
        GaoKaoJiLuPanel.openGaoKaoChengJiPanel = GaoKaoChengJiPanel.ShowPanel;
        PanelTiShi.Install(this);

        var main = shell.MainPanel;
        main.openXueShengPanel = XueShengPanel.ShowPanel;
        main.openChengJiuPanel = ChengJiuPanel.ShowPanel;
        main.openGaoKaoJiLuPanel = GaoKaoJiLuPanel.ShowPanel;
    }

    /// <summary>Builds the four screens on the shell and wires them in.</summary>
    public static XueShengUi Install(GameUi shell) => new(shell ?? throw new ArgumentNullException(nameof(shell)));
}
