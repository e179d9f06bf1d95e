using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// The desktop's stand-in for the phone's rewarded videos: a full-screen sponsor message with a countdown.
/// Sitting through the countdown answers "watched"; closing it early answers "not watched"; with videos
/// switched off every request is answered "no video" at once. Each request is answered once at most.
/// </summary>
public sealed class SponsorVideoScreen : Element, IRewardVideo
{
    public const float DefaultSeconds = 5f;

    public readonly float seconds;
    public readonly bool isVideoAvailable;
    public readonly TextElement daoJiShiText;
    public readonly FillBar progress;
    public readonly Button closeButton;

    private Action? doUserReward;
    private Action? doNoUserReward;
    private float remaining;

    /// <param name="seconds">How long the sponsor message runs before it counts as watched.</param>
    /// <param name="isVideoAvailable">False answers every request with "no video" (the desktop's sponsor-video setting).</param>
    public SponsorVideoScreen(float seconds = DefaultSeconds, bool isVideoAvailable = true) : base("SponsorVideoScreen")
    {
        this.seconds = seconds;
        this.isVideoAvailable = isVideoAvailable;
        Width = UiRoot.CanvasWidth;
        Height = UiRoot.CanvasHeight;
        Visible = false;
        Add(new ModalLayer("Bk") { Fill = Palette.TealDark });
        Add(new Shape("Glow", 0, 0, Width, 900, new Color(63, 143, 149, 120)) { GradientBottom = new Color(22, 63, 74, 0), HitTestVisible = false });
        Add(new TextElement("Title", Localization_Text.sponsorTitleText, 52, Palette.CreamDark, HAlign.Center) { Position = new Vector2(0, 170), Width = Width, Height = 80, VerticalAlign = VAlign.Middle });

        // The "video": a poster drawn from shapes, a notebook and a pencil on the sponsor's colours.
        var frame = Add(new Shape("Frame", 60, 300, 960, 760, Palette.Paper, 36) { ShadowBlur = 40, ShadowOffset = new Vector2(0, 18), ShadowColor = new Color(0, 0, 0, 120) });
        frame.Add(new Shape("Sky", 0, 0, 960, 520, Color.Hex("#9fd0d2"), 36) { GradientBottom = Color.Hex("#e6eeea"), Corners = Corners.Top });
        frame.Add(new Shape("Sun", 740, 60, 140, 140, Color.Hex("#f7d58a"), 70));
        var book = frame.Add(new Shape("Notebook", 250, 150, 330, 300, Palette.Cream, 18) { BorderColor = Palette.Teal, BorderWidth = 8, Rotation = -0.08f, ShadowBlur = 14 });
        for (var i = 0; i < 5; i++) book.Add(new Shape("Line", 40, 60 + i * 46, 250, 4, Palette.TealLight, 2));
        var pencil = frame.Add(new Shape("Pencil", 610, 150, 60, 330, Palette.Gold, 12) { Rotation = 0.35f, ShadowBlur = 10 });
        pencil.Add(new Shape("Eraser", 0, 0, 60, 50, Palette.Brick, 12) { Corners = Corners.Top });
        pencil.Add(new Shape("Tip", 14, 300, 32, 40, Palette.Ink, 14));
        frame.Add(new TextElement("Name", Localization_Text.sponsorNameText, 56, Palette.Teal, HAlign.Center) { Position = new Vector2(0, 540), Width = 960, Height = 80, VerticalAlign = VAlign.Middle });
        frame.Add(new TextElement("Slogan", Localization_Text.sponsorSloganText, 38, Palette.InkSoft, HAlign.Center) { Position = new Vector2(40, 630), Width = 880, Height = 110, VerticalAlign = VAlign.Middle, Wrap = true });

        progress = Add(new FillBar("Progress") { Position = new Vector2(60, 1110), Width = 960, Height = 24, CornerRadius = 12, Back = new Color(255, 255, 255, 40), Fill = Palette.Gold });
        daoJiShiText = Add(new TextElement("daoJiShiText", "", 46, Color.White, HAlign.Center) { Position = new Vector2(0, 1160), Width = Width, Height = 80, VerticalAlign = VAlign.Middle });
        closeButton = Add(new Button("closeButton", 540, 1520, 420, 130, Localization_Text.sponsorGuanBiText, Palette.Cream, Palette.Teal, 48));
        closeButton.Clicked += OnCloseButtonClick;
        Add(new TextElement("TiQian", Localization_Text.sponsorTiQianGuanBiText, 34, new Color(239, 226, 198, 200), HAlign.Center) { Position = new Vector2(0, 1610), Width = Width, Height = 60, VerticalAlign = VAlign.Middle });
    }

    public bool IsPlaying => doUserReward != null;
    public float Remaining => remaining;

    public void ShowRewardBasedVideoAd(Action doUserReward, Action doNoUserReward, Action doNoRewardVedioAd)
    {
        if (!isVideoAvailable)
        {
            doNoRewardVedioAd();
            return;
        }
        // A request while one runs ends the older one unwatched; the newer one starts afresh.
        if (IsPlaying) Finish(watched: false);
        this.doUserReward = doUserReward;
        this.doNoUserReward = doNoUserReward;
        remaining = seconds;
        Visible = true;
        BringToFront();
        RefreshDaoJiShi();
    }

    public override void Update(float deltaTime)
    {
        if (!IsPlaying) return;
        remaining -= deltaTime;
        if (remaining <= 0f)
        {
            remaining = 0f;
            Finish(watched: true);
            return;
        }
        RefreshDaoJiShi();
    }

    /// <summary>The player leaves before the end: no reward.</summary>
    public void OnCloseButtonClick()
    {
        if (IsPlaying) Finish(watched: false);
        else Visible = false;
    }

    private void RefreshDaoJiShi()
    {
        var left = (int)MathF.Ceiling(remaining);
        daoJiShiText.Text = Localization_Text.sponsorDaoJiShiText.Replace("*", left.ToString(System.Globalization.CultureInfo.InvariantCulture));
        progress.FillAmount = seconds <= 0 ? 1f : 1f - remaining / seconds;
    }

    private void Finish(bool watched)
    {
        var answer = watched ? doUserReward : doNoUserReward;
        doUserReward = null;
        doNoUserReward = null;
        Visible = false;
        answer?.Invoke();
    }
}
