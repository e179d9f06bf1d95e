using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// Puts every screen of the game into a <see cref="GameUi"/>: the teacher and interview screens, the buildings
/// and offices, the notification bar and the sponsor screen, each registered as the views the rules call and
/// opened from the home screen's buttons. The desktop and the whole-game tests build the same interface here.
/// </summary>
public sealed class GameUiPanels
{
    public JiaoShiPanel JiaoShiPanel { get; }
    public MianShiPanel MianShiPanel { get; }
    public JiaoXueLouPanel JiaoXueLouPanel { get; }
    public SuSheLouPanel SuSheLouPanel { get; }
    public ZhaoShengBanPanel ZhaoShengBanPanel { get; }
    public JiaoWuChuPanel JiaoWuChuPanel { get; }
    public TuShuGuanPanel TuShuGuanPanel { get; }
    public TongZhiPanelView TongZhiBar { get; }
    public SponsorVideoScreen SponsorVideo { get; }
    public BiSaiUi BiSai { get; }
    public ZhiDaoPanel ZhiDao { get; }
    public JiLuUi JiLu { get; }

    /// <param name="sponsorSeconds">How long the sponsor screen counts down before it counts as watched.</param>
    /// <param name="sponsorVideo">False: the stand-in answers "no video available" at once.</param>
    public GameUiPanels(GameUi ui, float sponsorSeconds = SponsorVideoScreen.DefaultSeconds, bool sponsorVideo = true)
    {
        var gm = ui.Manager;
        var main = ui.MainPanel;

        // The notification bar sits in the band the home screen leaves for it, buttons side by side.
        var area = MainPanel.TongZhiBarArea;
        var columns = Math.Max(1, (int)((area.Width - 20 + TongZhiPanelView.Spacing) / (TongZhiPanelView.CellSize + TongZhiPanelView.Spacing)));
        TongZhiBar = new TongZhiPanelView(gm.tongZhiPanel, columns, area.Height);
        TongZhiBar.Position = new Vector2(area.X + (area.Width - TongZhiBar.Width) / 2, area.Y);
        ui.SetTongZhiBar(TongZhiBar, TongZhiBar);

        JiaoShiPanel = ui.AddPanel(new JiaoShiPanel(ui.Sound == null ? null : ui.Sound.PlayJiaoShiJinShengSound), null);
        MianShiPanel = ui.AddPanel(new MianShiPanel(), null);
        JiaoXueLouPanel = ui.AddPanel(new JiaoXueLouPanel(), null);
        SuSheLouPanel = ui.AddPanel(new SuSheLouPanel(), null);
        ZhaoShengBanPanel = ui.AddPanel(new ZhaoShengBanPanel(), null);
        JiaoWuChuPanel = ui.AddPanel(new JiaoWuChuPanel(), null);
        TuShuGuanPanel = ui.AddPanel(new TuShuGuanPanel(), null);
        SponsorVideo = ui.AddOverlay(new SponsorVideoScreen(sponsorSeconds, sponsorVideo), null);

        // Esc does what each screen's close button does.
        ui.SetClose(JiaoShiPanel, JiaoShiPanel.OnCloseButtonClick);
        ui.SetClose(MianShiPanel, MianShiPanel.OnCloseButtonClick);
        foreach (var p in new JianZuPanelFrame[] { JiaoXueLouPanel, SuSheLouPanel, ZhaoShengBanPanel, JiaoWuChuPanel, TuShuGuanPanel })
            ui.SetClose(p, p.OnCloseButtonClick);
        ui.SetClose(SponsorVideo, SponsorVideo.OnCloseButtonClick);

        gm.rewardVideo = SponsorVideo;

        main.openJiaoShiPanel = JiaoShiPanel.ShowPanel;
        main.jiaoShiPanel = JiaoShiPanel;
        main.jiaoShiPanelRefreshXiaoHongDian = JiaoShiPanel.RefreshXiaoHongDian;
        main.openMianShiPanel = MianShiPanel.ShowPanel;
        // The building screens' upgrade buttons say, on hover, whether they can upgrade now and why not.
        JiaoXueLouPanel.shengJiButton.Tooltip = () => MainPanelTiShi.GetShengJiYuanYin(enJianZuType.JiaoXueLou);
        SuSheLouPanel.shengJiButton.Tooltip = () => MainPanelTiShi.GetShengJiYuanYin(enJianZuType.SuSheLou);
        ZhaoShengBanPanel.shengJiButton.Tooltip = () => MainPanelTiShi.GetShengJiYuanYin(enJianZuType.ZhaoShengBan);
        PanelTiShi.Install(this);
        main.openJiaoXueLouPanel = JiaoXueLouPanel.ShowPanel;
        main.openSuSheLouPanel = SuSheLouPanel.ShowPanel;
        main.openZhaoShengBanPanel = ZhaoShengBanPanel.ShowPanel;
        main.openJiaoWuChuPanel = JiaoWuChuPanel.ShowPanel;
        main.openTuShuGuanPanel = TuShuGuanPanel.ShowPanel;

        XueShengUi.Install(ui);
        JiLu = JiLuUi.Install(ui);
        BiSai = BiSaiUi.Install(ui);

        // The guide lies over every screen and dialog, since some of its steps point into them.
        ZhiDao = ui.Ui.Overlay.Add(new ZhiDaoPanel(ui, this));
        gm.AddViews(ZhiDao);
    }
}
