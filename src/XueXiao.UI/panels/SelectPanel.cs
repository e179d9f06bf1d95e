using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// The one modal dialog of the game: a scrollable message over a dimmed screen and one or two buttons.
/// The callback gets the pressed button's index (left or only 0, right 1) and stays with the dialog until
/// the next show replaces it.
/// </summary>
public sealed class SelectPanel : Element, ISelectPanel
{
    public const float BoxWidth = 900f;
    public const float MessageWidth = 720f;
    public const float MinBoxHeight = 300f;
    public const float MaxBoxHeight = 1000f;

    public readonly ModalLayer dim;
    public readonly Shape box1;
    public readonly Shape box2;
    public readonly ScrollView scrollViewRect;
    public readonly Element content;
    public readonly TextElement promptText;
    public readonly Element buttonRow;
    public readonly List<TextElement> buttonTextList = new();
    private readonly List<Button> buttons = new();
    private readonly Shape header;
    private readonly Action? playButtonSound;

    public Action<int>? doClick;
    public bool isClickBkClose;

    /// <param name="playButtonSound">The button click of the sound player.</param>
    public SelectPanel(Action? playButtonSound = null) : base("SelectPanel")
    {
        this.playButtonSound = playButtonSound;
        Width = UiRoot.CanvasWidth;
        Height = UiRoot.CanvasHeight;
        Visible = false;
        dim = Add(new ModalLayer("BkButton"));
        dim.BackgroundClicked += OnBkButtonClick;

        box1 = Add(new Shape("box1") { Fill = Palette.Cream, CornerRadius = 40, ShadowBlur = 40, ShadowOffset = new Vector2(0, 16), ShadowColor = new Color(0, 0, 0, 110), Width = BoxWidth, Pivot = new Vector2(0.5f, 0.5f), Position = new Vector2(540, 960), Interactive = true });
        header = box1.Add(new Shape("Header") { Fill = Palette.TealLight, GradientBottom = Palette.Teal, CornerRadius = 40, Corners = Corners.Top, Width = BoxWidth, Height = 110 });
        box1.Add(new Shape("HeaderEdge") { Fill = Palette.Gold, Position = new Vector2(0, 104), Width = BoxWidth, Height = 6 });
        for (var i = -1; i <= 1; i++)
            box1.Add(new Shape("Ornament", BoxWidth / 2 + i * 46 - 9, 46, 18, 18, i == 0 ? Palette.Gold : Palette.Cream, 9));

        box2 = box1.Add(new Shape("box2") { Fill = Palette.Paper, CornerRadius = 24, BorderColor = Palette.CreamDark, BorderWidth = 3, Width = 820, Pivot = new Vector2(0.5f, 0), Position = new Vector2(BoxWidth / 2, 150) });
        scrollViewRect = box2.Add(new ScrollView("Scroll View", 20, 19.5f, 780, 100));
        content = scrollViewRect.Content;
        promptText = content.Add(new TextElement("promptText", "", 44, Palette.Ink) { Wrap = true, Width = MessageWidth, Position = new Vector2(20, 0), LineSpacing = 1.15f });

        buttonRow = box1.Add(new Element("ButtonRow") { Width = BoxWidth, Height = 130, Pivot = new Vector2(0.5f, 0.5f) });
        for (var i = 0; i < 2; i++)
        {
            var index = i;
            var b = buttonRow.Add(new Button("Button" + i, 0, 65, 340, 124, "", i == 0 ? Palette.Teal : Palette.Brick, Color.White, 46) { PlaysClickSound = false });
            b.Clicked += () => OnSelectButtonClick(index);
            buttons.Add(b);
            buttonTextList.Add(b.Label!);
        }
        // By keys, the ring starts where Enter would press anyway: the right button, or the only one.
        DefaultFocus = () => buttons[1].Visible ? buttons[1] : buttons[0];
    }

    public IReadOnlyList<Button> Buttons => buttons;

    public void ShowPanel(string promptString, string leftButtonString, string rightButtonString, Action<int>? doClick, bool isClickBkClose)
    {
        Open(promptString, isClickBkClose);
        foreach (var b in buttons) b.Visible = true;
        buttonTextList[0].Text = leftButtonString;
        buttonTextList[1].Text = rightButtonString;
        this.doClick = doClick;
        LayOutButtons();
        ChangeBoxHeight();
    }

    public void ShowPanel(string promptString, string buttonString, Action<int>? doClick, bool isClickBkClose)
    {
        ShowOneButton(promptString, buttonString, doClick, isClickBkClose);
        ChangeBoxHeight();
    }

    /// <summary>The one-button dialog after a rewarded video: it keeps the size of the dialog shown before.</summary>
    public void ShowPanelAfterRewardAd(string promptString, string buttonString, Action<int>? doClick, bool isClickBkClose) =>
        ShowOneButton(promptString, buttonString, doClick, isClickBkClose);

    // The rules' view of the dialog: background taps do nothing there.
    void ISelectPanel.ShowPanel(string text, string leftButtonText, string rightButtonText, Action<int>? callback) =>
        ShowPanel(text, leftButtonText, rightButtonText, callback, false);

    void ISelectPanel.ShowPanel(string text, string buttonText, Action<int>? callback) => ShowPanel(text, buttonText, callback, false);

    private void ShowOneButton(string promptString, string buttonString, Action<int>? doClick, bool isClickBkClose)
    {
        Open(promptString, isClickBkClose);
        foreach (var b in buttons) b.Visible = false;
        buttonTextList[0].Text = buttonString;
        buttons[0].Visible = true;
        this.doClick = doClick;
        LayOutButtons();
    }

    private void Open(string promptString, bool bkClose)
    {
        isClickBkClose = bkClose;
        Visible = true;
        BringToFront();
        promptText.Text = promptString ?? "";
    }

    private void LayOutButtons()
    {
        if (buttons[1].Visible)
        {
            buttons[0].Position = new Vector2(BoxWidth / 2 - 200, 65);
            buttons[1].Position = new Vector2(BoxWidth / 2 + 200, 65);
        }
        else
        {
            buttons[0].Position = new Vector2(BoxWidth / 2, 65);
        }
    }

    /// <summary>Sizes the dialog to its message: the box between 300 and 1000, a longer message scrolls.</summary>
    public void ChangeBoxHeight()
    {
        var needed = promptText.GetPreferredHeight(promptText.Width);
        var h = Math.Clamp(needed + 40, MinBoxHeight, MaxBoxHeight);
        scrollViewRect.Height = h - 40 + 1;
        content.Height = needed;
        scrollViewRect.ScrollToTop();
        content.Position = Vector2.Zero;
        box2.Height = h;
        box1.Height = h + 500;
        // A short message sits in the middle of its box rather than at the top.
        promptText.Height = needed;
        promptText.Position = new Vector2(20, Math.Max(0, (scrollViewRect.Height - needed) / 2));
        promptText.Align = promptText.Layout.Lines.Count <= 1 ? HAlign.Center : HAlign.Left;
        // Row centre 180 units above the frame's bottom edge (the frame is centred on its position).
        buttonRow.Position = new Vector2(BoxWidth / 2, box1.Height - 180);
    }

    public void OnSelectButtonClick(int index)
    {
        playButtonSound?.Invoke();
        Visible = false;
        doClick?.Invoke(index);
    }

    public void OnBkButtonClick()
    {
        playButtonSound?.Invoke();
        if (isClickBkClose) Visible = false;
    }
}
