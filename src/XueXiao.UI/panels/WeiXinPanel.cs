/*
 * Passes the typed code to GameCore.DoDuiHuanJiangLi and turns the result into a prompt or a
 * success dialog. The claim button and the input's Submitted event share one handler. A refused
 * code leaves the panel open with its text intact, while an accepted one empties the field and
 * hides the panel.
 */
namespace XueXiao.UI;

/// <summary>
/// The reward-code screen: the player types the code handed out by the game's public account; a correct code
/// gives funds and a free special-teacher recruitment, once per school. Its texts read the same in every language.
/// </summary>
public sealed class WeiXinPanel : Element
{
    private readonly GameManager gm;
    /// <summary>
    /// May be null; the top bar refresh after a claim then goes to gm.mainPanel.
    /// </summary>
    private readonly MainPanel? mainPanel;

    public readonly TextInput duiHuanMaInputField;
    public readonly Button lingQuButton;
    public readonly Button closeButton;

    public WeiXinPanel(GameManager gm, MainPanel? mainPanel) : base("WeiXinPanel")
    {
        this.gm = gm ?? throw new ArgumentNullException(nameof(gm));
        this.mainPanel = mainPanel;
        Width = UiRoot.CanvasWidth;
        Height = UiRoot.CanvasHeight;
        Visible = false;

        var dim = Add(new ModalLayer("Dim"));
        dim.BackgroundClicked += OnCloseButtonClick;
        var box = GameUiStyle.Card(dim, "Box", 70, 500, 940, 920);
        // The card takes taps itself, so a tap beside its buttons does not count as one on the
        // dimmed layer, which closes the panel.
        box.Interactive = true;
        var band = box.Add(new Shape("Band", 0, 0, 940, 130, Palette.Gold, 28) { GradientBottom = Color.Hex("#c98a22"), Corners = Corners.Top, HitTestVisible = false });
        var title = GameUiStyle.Text(band, "Title", Localization_Text.weiXinBiaoTiText, 0, 0, 940, 130, 58, Color.White, HAlign.Center);
        title.DropShadow = new Color(120, 70, 10, 150);
        var shuoMing = GameUiStyle.Text(box, "ShuoMing", Localization_Text.weiXinShuoMingText, 60, 170, 820, 220, 40, Palette.Ink, valign: VAlign.Top);
        shuoMing.Wrap = true;
        shuoMing.LineSpacing = 1.2f;
        duiHuanMaInputField = box.Add(new TextInput("duiHuanMaInputField", 60, 410, 820, 130, 40, Localization_Text.weiXinShuRuText) { MaxLength = 64 });
        duiHuanMaInputField.Submitted += _ => OnLingQuJiangLiButtonClick();
        // Buttons are placed by their centre: 470 is half the card's 940, so this one spans 210 to
        // 730.
        lingQuButton = box.Add(new Button("LingQu", 470, 660, 520, 130, Localization_Text.weiXinLingQuButtonText, Palette.Teal, Color.White, 52));
        lingQuButton.Clicked += OnLingQuJiangLiButtonClick;
        closeButton = box.Add(new Button("Close", 470, 830, 360, 100, Localization_Text.weiXinGuanBiButtonText, Palette.CreamDark, Palette.InkSoft, 42));
        closeButton.Clicked += OnCloseButtonClick;
    }

    public void ShowPanel()
    {
        Visible = true;
        BringToFront();
    }

    public void OnLingQuJiangLiButtonClick()
    {
        // The listed results return early; any other value falls through to the success path, so a
        // new kind of refusal needs its own case here.
        switch (GameCore.DoDuiHuanJiangLi(duiHuanMaInputField.Text))
        {
            case DuiHuanJieGuo.WeiKong:
                gm.ShowPromptText(Localization_Text.duiHuanMaWeiKongText, true);
                return;
            case DuiHuanJieGuo.CuoWu:
            // A wrong code and one already claimed give the same message.
            case DuiHuanJieGuo.YiLingQu:
                gm.ShowPromptText(Localization_Text.duiHuanMaCuoWuText, true);
                return;
        }
        // The amount shown is read from GameDatas.WeiXinLiBaoZiJin; this method only announces the
        // reward and redraws the top bar.
        gm.selectPanel.ShowPanel(Localization_Text.duiHuanMaTongGuoText + CommonDefine.NumberToString(GameDatas.WeiXinLiBaoZiJin),
            Localization_Text.duiHuanMaQueDingText, null, true);
        (mainPanel as IMainPanel ?? gm.mainPanel).RefreshTopText();
        duiHuanMaInputField.Text = "";
        Visible = false;
    }

    /// <summary>
    /// Closing keeps whatever was typed, so it is still there when the panel opens again.
    /// </summary>
    public void OnCloseButtonClick() => Visible = false;
}
