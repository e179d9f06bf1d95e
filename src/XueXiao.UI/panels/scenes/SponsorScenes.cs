namespace XueXiao.UI;

/// <summary>Sample scene of the sponsor screen that stands in for rewarded videos.</summary>
public static class SponsorScenes
{
    /// <summary>The grant accepted from the bar: the sponsor screen counting down.</summary>
    public static void BuildSponsor(UiRoot ui, bool chinese)
    {
        var bar = TongZhiScenes.BuildTongZhi(ui, chinese);
        var screen = ui.Overlay.Add(new SponsorVideoScreen());
        GameManager.gameManagerInsta.rewardVideo = screen;
        bar.Find(enTongZhiType.KaiFaZheZiJin)!.item.OnButtonClick();
        ui.Overlay.Children.OfType<SelectPanel>().First().OnSelectButtonClick(1);
        screen.Update(1.4f);
    }
}
