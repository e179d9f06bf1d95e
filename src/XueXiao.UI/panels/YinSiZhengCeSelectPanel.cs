using System.Numerics;
using XueXiao.Platform;

namespace XueXiao.UI;

/// <summary>Opens a web address in the system browser; the desktop supplies it.</summary>
public interface IDocumentBrowser
{
    /// <summary>
    /// Opens <paramref name="url"/>; <paramref name="cannotOpen"/> runs (on any thread) when no browser could be
    /// started for it, so the game can show its own copy instead.
    /// </summary>
    void OpenUrl(string url, Action? cannotOpen = null);
}

/// <summary>
/// The consent screen of the very first start: the user agreement and the privacy policy open in the browser;
/// nothing else starts before the player agrees. A refusal asks once more before the game ends.
/// </summary>
public sealed class YinSiZhengCeSelectPanel : Element, IYinSiZhengCeSelectPanel
{
    private readonly GameManager gm;

    /// <summary>The start-up to run once the player has agreed.</summary>
    public Action? action;

    public IDocumentBrowser? browser;

    /// <summary>Shows a document's bundled copy in the game, when no browser could open it.</summary>
    public Action<string>? showDocument;

    public readonly TextElement neiRongText;
    public readonly Button yongHuXieYiButton;
    public readonly Button yinSiZhengCeButton;
    public readonly Button tongYiButton;
    public readonly Button juJueButton;

    public YinSiZhengCeSelectPanel(GameManager gm) : base("YinSiZhengCeSelectPanel")
    {
        this.gm = gm ?? throw new ArgumentNullException(nameof(gm));
        Width = UiRoot.CanvasWidth;
        Height = UiRoot.CanvasHeight;
        Visible = false;

        GameUiStyle.Background(this);
        GameUiStyle.Header(this, 200, Localization_Text.xieYiBiaoTiText);
        var card = GameUiStyle.Card(this, "Card", 60, 260, 960, 1060);
        var scroll = card.Add(new ScrollView("NeiRong", 40, 40, 880, 980));
        neiRongText = scroll.Content.Add(new TextElement("neiRongText", Localization_Text.xieYiNeiRongText, 42, Palette.Ink) { Wrap = true, Width = 840, LineSpacing = 1.2f, HitTestVisible = false });
        neiRongText.FitHeight();
        scroll.Content.Height = neiRongText.Height;

        yongHuXieYiButton = Add(new Button("YongHuXieYi", 300, 1410, 440, 120, Localization_Text.yongHuXieYiButtonText, Palette.Cream, Palette.Teal, 42) { BorderColor = Palette.TealLight, BorderWidth = 3 });
        yongHuXieYiButton.Clicked += () => OnNeiRongButtonClick(0);
        yinSiZhengCeButton = Add(new Button("YinSiZhengCe", 780, 1410, 440, 120, Localization_Text.yinSiZhengCeDocButtonText, Palette.Cream, Palette.Teal, 42) { BorderColor = Palette.TealLight, BorderWidth = 3 });
        yinSiZhengCeButton.Clicked += () => OnNeiRongButtonClick(1);

        tongYiButton = Add(new Button("TongYi", 540, 1600, 700, 140, Localization_Text.tongYiButtonText, Palette.Teal, Color.White, 56));
        tongYiButton.Clicked += () => OnButtonClick(1);
        juJueButton = Add(new Button("JuJue", 540, 1780, 500, 110, Localization_Text.juJueButtonText, Palette.CreamDark, Palette.InkSoft, 44));
        juJueButton.Clicked += () => OnButtonClick(0);
    }

    public void ShowPanel(Action action)
    {
        this.action = action;
        if (!GameDatas.GetIsFirstOpen())
        {
            action();
            return;
        }
        gm.soundManager.PlayMusic();
        Visible = true;
        BringToFront();
    }

    /// <summary>0 the user agreement, 1 the privacy policy.</summary>
    public void OnNeiRongButtonClick(int p)
    {
        var url = p == 0 ? GameSettings.UserAgreementAddress : GameSettings.PrivacyPolicyAddress;
        browser?.OpenUrl(url, () => showDocument?.Invoke(url));
    }

    /// <summary>1 agree, 0 refuse.</summary>
    public void OnButtonClick(int p)
    {
        Visible = false;
        if (p == 1)
        {
            action?.Invoke();
            GameDatas.SaveNotFirstOpen();
            return;
        }
        gm.selectPanel.ShowPanel(Localization_Text.juJueXieYiTiShiText, Localization_Text.juJueXieYiTuiChuText,
            Localization_Text.woZaiXiangXiangText, index =>
            {
                if (index == 0) gm.platformHost.Quit();
                else if (action != null) ShowPanel(action);
            }, false);
    }
}
