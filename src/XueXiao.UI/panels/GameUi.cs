namespace XueXiao.UI;

/// <summary>
/// The whole game's interface on one <see cref="UiRoot"/>: every screen in its layer, registered as the views
/// the rules talk to, the start-up (consent, then the save list), and the keyboard: Space pauses or resumes on
/// the home screen and the screens that allow it (the competition), Esc closes the top dialog or screen as its close control would, Enter presses a dialog's
/// default button. Screens built elsewhere join through <see cref="AddPanel"/>, <see cref="AddOverlay"/> and
/// <see cref="SetTongZhiBar"/>, and are opened from the home screen through its hooks.
/// </summary>
public sealed class GameUi
{
    private readonly List<(Element panel, Action? close)> panels = new();

    public GameManager Manager { get; }
    public UiRoot Ui { get; }
    public SoundManager? Sound { get; }

    // Layers of the panel layer, bottom to top.
    public Element BaseLayer { get; }
    public Element BarLayer { get; }
    public Element PanelLayer { get; }
    public Element TopLayer { get; }

    /// <summary>In the dialog layer, under the dialog: full-screen stand-ins such as the sponsor screen.</summary>
    public Element OverlayLayer { get; }

    public CunDangPanel CunDangPanel { get; }
    public MainPanel MainPanel { get; }
    public WeiXinPanel WeiXinPanel { get; }
    public YinSiZhengCeSelectPanel YinSiZhengCeSelectPanel { get; }
    public SelectPanel SelectPanel { get; }
    public PromptView PromptView { get; }
    public LevelUpBannerView LevelUpBannerView { get; }

    /// <summary>The hover help over everything.</summary>
    public TooltipLayer Tooltips { get; }

    /// <summary>The settings screen, once installed.</summary>
    public SheZhiPanel? SheZhiPanel { get; private set; }

    /// <summary>F11 on the desktop: full screen on or off.</summary>
    public Action? toggleFullScreen;

    /// <summary>The notification bar, once set.</summary>
    public Element? TongZhiBar { get; private set; }

    /// <param name="platform">The host: keeps the screen on, starts the platform services, quits.</param>
    /// <param name="browser">Opens the consent documents and the privacy policy.</param>
    /// <param name="web">The start-up calls to the game server.</param>
    public GameUi(GameManager gm, UiRoot ui, SoundManager? sound = null, IPlatformHost? platform = null,
        IDocumentBrowser? browser = null, IWebStartUp? web = null)
    {
        Manager = gm ?? throw new ArgumentNullException(nameof(gm));
        Ui = ui ?? throw new ArgumentNullException(nameof(ui));
        Sound = sound;
        // One scheduler for the rules' sequences and the interface's animations, driven once a frame. The root
        // must be this run's (no other root running) and have no interface yet.
        gm.BecomeRoot();
        gm.AttachUi(ui.Scheduler);

        // What the caller did not give, this interface goes without (scenes, tests with no sound or server).
        gm.SetOptionalView<ISoundPlayer>(sound == null ? null : new SoundPlayerView(sound));
        gm.SetOptionalView(platform);
        gm.SetOptionalView(web);

        BaseLayer = Layer(ui.Main, "BaseLayer");
        BarLayer = Layer(ui.Main, "BarLayer");
        PanelLayer = Layer(ui.Main, "PanelLayer");
        TopLayer = Layer(ui.Main, "TopLayer");
        OverlayLayer = Layer(ui.Overlay, "OverlayLayer");

        CunDangPanel = BaseLayer.Add(new CunDangPanel(gm, sound) { browser = browser });
        MainPanel = BaseLayer.Add(new MainPanel(gm));
        WeiXinPanel = TopLayer.Add(new WeiXinPanel(gm, MainPanel));
        YinSiZhengCeSelectPanel = TopLayer.Add(new YinSiZhengCeSelectPanel(gm) { browser = browser, showDocument = ShowDocument });
        CunDangPanel.showDocument = ShowDocument;
        WenDangYueDuPanel = AddOverlay(new WenDangYueDuPanel());
        SetClose(WenDangYueDuPanel, WenDangYueDuPanel.HidePanel);
        SelectPanel = ui.Overlay.Add(new SelectPanel(() => gm.soundManager.PlayButtonSound()));
        PromptView = ui.Popups.Add(new PromptView(gm.promptSequence));
        LevelUpBannerView = ui.Popups.Add(new LevelUpBannerView(gm.xueXiaoDengJiTiShengTiShiGo, Localization_Text.xueXiaoDengJiTiShengBiaoTiText));
        Tooltips = ui.Popups.Add(new TooltipLayer());
        MainPanelTiShi.Install(MainPanel);
        ui.FrameStarted += _ =>
        {
            PromptView.Sync();
            LevelUpBannerView.Sync();
        };
        MainPanel.openWeiXinPanel = WeiXinPanel.ShowPanel;
        panels.Add((WeiXinPanel, WeiXinPanel.OnCloseButtonClick));

        // Each as the view of every view interface it implements (screens added later register in AddPanel).
        foreach (var view in new Element[] { MainPanel, CunDangPanel, YinSiZhengCeSelectPanel, SelectPanel, PromptView })
            gm.AddViews(view);

        gm.isDialogOpen = () => SelectPanel.Visible;
        gm.OnCreate();
    }

    /// <summary>The reader of the consent documents' bundled copies, for when no browser can show them.</summary>
    public WenDangYueDuPanel WenDangYueDuPanel { get; }

    /// <summary>
    /// Shows the bundled copy of the document <paramref name="url"/> names in the game's reader; callable from any
    /// thread (a browser's failure is reported off the game thread), the reader opens at the next frame.
    /// </summary>
    public void ShowDocument(string url) => Ui.Scheduler.Post(() => WenDangYueDuPanel.ShowDocument(url));

    private static Element Layer(Element parent, string name) =>
        parent.Add(new Element(name) { Width = UiRoot.CanvasWidth, Height = UiRoot.CanvasHeight });

    // ---- where other screens join ----

    /// <summary>The notification bar: drawn over the home screen, under every other screen.</summary>
    public void SetTongZhiBar(Element bar, ITongZhiBarView view)
    {
        TongZhiBar?.Destroy();
        TongZhiBar = BarLayer.Add(bar);
        Manager.SetView(view);
    }

    /// <summary>
    /// A screen over the home screen (teacher, interview, buildings, offices, students...), above the screens
    /// added before it. <paramref name="close"/> is what Esc does while it is the top screen (its close button);
    /// without one, Esc leaves it alone. This is the screen's one registration point: it becomes the view of
    /// every view interface it implements.
    /// </summary>
    public T AddPanel<T>(T panel, Action? close = null) where T : Element
    {
        PanelLayer.Add(panel);
        panels.Add((panel, close));
        Manager.AddViews(panel);
        return panel;
    }

    /// <summary>Sets what Esc does while <paramref name="panel"/> is the top screen.</summary>
    public void SetClose(Element panel, Action? close)
    {
        var i = panels.FindIndex(p => ReferenceEquals(p.panel, panel));
        if (i < 0) throw new ArgumentException(panel.Name + " is not a screen of this interface", nameof(panel));
        panels[i] = (panel, close);
    }

    /// <summary>A full-screen layer over every screen but under the dialog and the prompt (the sponsor screen).</summary>
    public T AddOverlay<T>(T element, Action? close = null) where T : Element
    {
        OverlayLayer.Add(element);
        panels.Add((element, close));
        Manager.AddViews(element);
        return element;
    }

    /// <summary>
    /// The settings screen over the save list and the home screen, opened by their gears and F10, closed by Esc.
    /// </summary>
    public SheZhiPanel InstallSheZhi(ISheZhiHost host)
    {
        SheZhiPanel?.Destroy();
        panels.RemoveAll(p => p.panel is SheZhiPanel);
        var panel = TopLayer.Add(new SheZhiPanel(Manager, Sound, host) { closed = CunDangPanel.RefreshSoundButtons, showDocument = ShowDocument });
        panels.Add((panel, panel.HidePanel));
        SheZhiPanel = panel;
        MainPanel.openSheZhiPanel = OpenSheZhi;
        CunDangPanel.openSheZhiPanel = OpenSheZhi;
        return panel;
    }

    /// <summary>The backups screen, once a host for the saves' files is installed.</summary>
    public BeiFenPanel? BeiFenPanel { get; private set; }

    /// <summary>The screens over the save list that work on the saves' files: the backups (and moving a school).</summary>
    public void InstallCunDangHost(ICunDangHost host)
    {
        BeiFenPanel?.Destroy();
        panels.RemoveAll(p => p.panel is BeiFenPanel);
        var beiFen = TopLayer.Add(new BeiFenPanel(Manager, host));
        panels.Add((beiFen, beiFen.HidePanel));
        BeiFenPanel = beiFen;
        CunDangPanel.openBeiFenPanel = () =>
        {
            if (!SelectPanel.Visible) beiFen.ShowPanel();
        };
        CunDangPanel.huiFuBeiFenButton.Visible = true;

        DaoRuPanel?.Destroy();
        panels.RemoveAll(p => p.panel is DaoRuPanel);
        var daoRu = TopLayer.Add(new DaoRuPanel(Manager, host) { imported = CunDangPanel.ShowPanel });
        panels.Add((daoRu, daoRu.HidePanel));
        DaoRuPanel = daoRu;
        CunDangPanel.openDaoRuPanel = () =>
        {
            if (!SelectPanel.Visible) daoRu.ShowPanel();
        };
        CunDangPanel.daoRuButton.Visible = true;
        CunDangPanel.exportCunDang = id =>
        {
            try
            {
                var path = host.ExportCunDang(id);
                SelectPanel.ShowPanel(Localization_Text.daoChuChengGongText.Replace("*", path), Localization_Text.queDingButtonText, null, true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Manager.ShowPromptText(Localization_Text.daoChuShiBaiText.Replace("*", e.Message), true);
            }
        };
        CunDangPanel.EnableDaoChu();
    }

    /// <summary>The import screen, once a host for the saves' files is installed.</summary>
    public DaoRuPanel? DaoRuPanel { get; private set; }

    /// <summary>Opens the settings screen (from the save list or the home screen, and only with nothing else over them).</summary>
    public void OpenSheZhi()
    {
        if (SheZhiPanel == null || SelectPanel.Visible || YinSiZhengCeSelectPanel.Visible) return;
        var onList = CunDangPanel.IsVisibleInHierarchy && !CunDangPanel.IsBoxOpen;
        if (!onList && !IsMainPanelOnTop) return;
        SheZhiPanel.ShowPanel();
    }

    // ---- running ----

    /// <summary>The first run: consent, then the server calls, the data, the music and the save list.</summary>
    public void StartUp() => Manager.StartUp();

    /// <summary>
    /// One frame: the timed sequences (the day clock among them), then the keyboard shortcuts and the
    /// interface. Whatever a tap or key starts runs as one command: stored whole when it ends, rolled back and
    /// reported when it throws.
    /// </summary>
    public void Update(IInput input, float deltaTime)
    {
        Manager.Update(deltaTime);
        GameCore.DoCommand("input", () =>
        {
            var filtered = new FilteredInput(input);
            HandleKeys(input, filtered);
            Ui.Update(filtered, deltaTime);
        });
    }

    public void Draw(IRenderer renderer) => Ui.Draw(renderer);

    private void HandleKeys(IInput input, FilteredInput filtered)
    {
        var dialog = SelectPanel.Visible;
        var keyFocus = Ui.KeyFocus;
        foreach (var key in input.KeysPressed)
        {
            switch (key)
            {
                case UiKey.Escape:
                    OnEscape();
                    break;
                case UiKey.Enter when SelectPanel.Visible && !keyFocus.Active:
                    PressDefaultButton();
                    break;
                case UiKey.F10:
                    OpenSheZhi();
                    break;
                case UiKey.F11:
                    toggleFullScreen?.Invoke();
                    break;
                // The focus moves only among what a tap would reach, so these stay inside a dialog.
                case UiKey.Tab or UiKey.BackTab or UiKey.Up or UiKey.Down:
                case UiKey.Enter or UiKey.Left or UiKey.Right when dialog && keyFocus.Active:
                    filtered.Keys.Add(key);
                    break;
                default:
                    // A dialog is modal: the text box under it gets no keys.
                    if (!dialog) filtered.Keys.Add(key);
                    break;
            }
        }
        // Space presses what the keyboard focus is on; without the ring it pauses the clock, as ever.
        var space = Ui.Focused == null && input.TextEntered.Contains(' ');
        if (space && keyFocus.Active)
        {
            filtered.Text = input.TextEntered.Replace(" ", "");
            keyFocus.Press();
            space = false;
        }
        if (dialog)
        {
            filtered.Text = "";
            return;
        }
        if (Ui.Focused != null) return;
        if (space)
        {
            filtered.Text = input.TextEntered.Replace(" ", "");
            if (IsMainPanelOnTop || IsSpacePauseScreenOnTop) MainPanel.OnZanTingButtonClick();
        }
        foreach (var c in filtered.Text)
        {
            // 1, 2 and 3 choose the clock speed on the home screen; elsewhere the number keys pick a screen's tabs.
            var speed = GameCore.GetYouXiSuDuForKey(c);
            if (speed != 0 && IsMainPanelOnTop) MainPanel.OnYouXiSuDuButtonClick(speed);
            else if (c is >= '1' and <= '9' && !IsMainPanelOnTop) keyFocus.PickTab(c - '0');
        }
    }

    private readonly HashSet<Element> spacePauseScreens = new();

    /// <summary>Space pauses and resumes the clock while <paramref name="screen"/> is the top screen, as on the home screen.</summary>
    public void AllowSpacePause(Element screen) => spacePauseScreens.Add(screen);

    private bool IsSpacePauseScreenOnTop =>
        !SelectPanel.Visible && !YinSiZhengCeSelectPanel.Visible && TopScreen is { } top && spacePauseScreens.Contains(top);

    /// <summary>The home screen is shown and nothing (dialog, screen, consent) lies over it.</summary>
    public bool IsMainPanelOnTop =>
        MainPanel.IsVisibleInHierarchy && !SelectPanel.Visible && !YinSiZhengCeSelectPanel.Visible && TopPanel() == null &&
        !CunDangPanel.IsVisibleInHierarchy;

    /// <summary>The topmost shown screen over the home screen, or null when none is shown.</summary>
    public Element? TopScreen => TopPanel()?.panel;

    /// <summary>The topmost shown screen added through this shell, in drawing order.</summary>
    private (Element panel, Action? close)? TopPanel()
    {
        (Element, Action?)? top = null;
        var best = -1;
        var order = 0;
        var rank = new Dictionary<Element, int>();
        Walk(Ui.Root);
        foreach (var p in panels)
            if (p.panel.IsVisibleInHierarchy && rank.TryGetValue(p.panel, out var r) && r > best)
            {
                best = r;
                top = p;
            }
        return top;

        void Walk(Element e)
        {
            rank[e] = order++;
            foreach (var c in e.Children) Walk(c);
        }
    }

    /// <summary>Esc: an open drop-down first, then the dialog (only where a tap beside it would close it), then the top screen, then the box of the save list.</summary>
    public void OnEscape()
    {
        // An open drop-down's list lies over whatever holds it, so it is the innermost thing to close.
        if (FindOpenDropdown(Ui.Root) is { } dropdown)
        {
            dropdown.Close();
            return;
        }
        if (SelectPanel.Visible)
        {
            if (SelectPanel.isClickBkClose) SelectPanel.OnBkButtonClick();
            return;
        }
        if (WenDangYueDuPanel.Visible)
        {
            WenDangYueDuPanel.HidePanel();
            return;
        }
        if (YinSiZhengCeSelectPanel.Visible) return;
        if (TopPanel() is { } top)
        {
            top.close?.Invoke();
            return;
        }
        if (CunDangPanel.IsVisibleInHierarchy)
        {
            // With nothing open on the save list, Esc is the desktop's way to the menu: the settings.
            if (CunDangPanel.IsBoxOpen) CunDangPanel.CloseBox();
            else OpenSheZhi();
            return;
        }
        if (MainPanel.IsVisibleInHierarchy) MainPanel.OnFanHuiCunDangButtonClick();
    }

    private static Dropdown? FindOpenDropdown(Element e)
    {
        if (e is Dropdown { IsOpen: true } d && d.IsVisibleInHierarchy) return d;
        foreach (var c in e.Children)
            if (FindOpenDropdown(c) is { } found) return found;
        return null;
    }

    /// <summary>Enter on a dialog: the right button of two (the confirmation), the only button of one.</summary>
    public void PressDefaultButton()
    {
        if (!SelectPanel.Visible) return;
        var i = SelectPanel.Buttons[1].Visible ? 1 : 0;
        SelectPanel.Buttons[i].Click();
    }

    private sealed class SoundPlayerView(SoundManager sound) : ISoundPlayer
    {
        public void PlayMusic() => sound.PlayMusic();
        public void PlayButtonSound() => sound.PlayButtonSound();
        public void PlayXueXiaoShengJiSound() => sound.PlayXueXiaoShengJiSound();
    }

    /// <summary>The frame's input with the keys and text the shortcuts used taken out.</summary>
    private sealed class FilteredInput(IInput inner) : IInput
    {
        public readonly List<UiKey> Keys = new();
        public string Text = inner.TextEntered;
        public System.Numerics.Vector2 PointerPosition => inner.PointerPosition;
        public bool PointerDown => inner.PointerDown;
        public float WheelDelta => inner.WheelDelta;
        public string TextEntered => Text;
        public IReadOnlyList<UiKey> KeysPressed => Keys;
        public string? GetClipboardText() => inner.GetClipboardText();
    }
}
