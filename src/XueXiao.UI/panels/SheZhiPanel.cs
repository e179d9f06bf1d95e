using System.Globalization;
using System.Numerics;
using XueXiao.Platform;

namespace XueXiao.UI;

/// <summary>What the settings screen needs from the machine it runs on: the settings file, the window, the network.</summary>
public interface ISheZhiHost
{
    /// <summary>The settings in force.</summary>
    PlayerSettings Settings { get; }

    /// <summary>Why settings.json cannot be read, or null when it is sound.</summary>
    string? SettingsProblem { get; }

    /// <summary>Puts <paramref name="settings"/> in force at once; with <paramref name="store"/> also writes them. Returns a refusal or null.</summary>
    string? Apply(PlayerSettings settings, bool store);

    /// <summary>The player's word to replace an unreadable settings file; returns where the old one went.</summary>
    string ReplaceBadSettings();

    /// <summary>The window sizes that fit the screen, smallest first.</summary>
    IReadOnlyList<(int w, int h)> WindowSizes { get; }

    (int w, int h) WindowSize { get; }
    void SetWindowSize(int w, int h);

    /// <summary>Switches the language ("zh" or "en"): the interface is built again, an open school stays open.</summary>
    void SwitchLanguage(string language);

    /// <summary>Asks the leaderboard server at <paramref name="address"/> for its version; the answer comes later on the game thread.</summary>
    void TestConnection(string address, Action<bool, string> done);

    /// <summary>Opens a document in the browser; <paramref name="cannotOpen"/> runs (on any thread) when no browser could show it.</summary>
    void OpenUrl(string url, Action? cannotOpen = null);
}

/// <summary>
/// The settings screen: a scrolling list of rows (volumes, sound switch, language, window, text size, the
/// dialog pause, the leaderboard server, the documents). Every row is made by one of the <c>Add...Row</c>
/// helpers, so a feature adds its own option with one call and <see cref="Refresh"/> keeps it up to date.
/// </summary>
public sealed class SheZhiPanel : Element
{
    public const float RowWidth = 1000f;
    private const float RowX = 40f, Inner = 50f, TitleHeight = 96f, RowGap = 24f;

    private readonly GameManager gm;
    private readonly SoundManager? sound;
    private readonly ISheZhiHost host;
    private readonly List<Action> refreshers = new();
    private float nextY = 30f;

    public readonly ScrollView rowList;
    public readonly Button closeButton;
    public Slider? musicSlider;
    public Slider? effectsSlider;
    public TextInput? serverInput;
    public TextElement? serverStatusText;
    public Shape? problemRow;

    public SheZhiPanel(GameManager gm, SoundManager? sound, ISheZhiHost host) : base("SheZhiPanel")
    {
        this.gm = gm ?? throw new ArgumentNullException(nameof(gm));
        this.sound = sound;
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        Width = UiRoot.CanvasWidth;
        Height = UiRoot.CanvasHeight;
        Visible = false;

        GameUiStyle.Background(this);
        var header = GameUiStyle.Header(this, 200, Localization_Text.sheZhiBiaoTiText);
        closeButton = GameUiStyle.CloseButton(header);
        closeButton.Clicked += HidePanel;
        rowList = Add(new ScrollView("SheZhiList", 0, 210, UiRoot.CanvasWidth, UiRoot.CanvasHeight - 210));

        if (host.SettingsProblem != null) AddProblemRow();
        AddSliderRow("YinYue", Localization_Text.yinYueYinLiangText, () => host.Settings.MusicVolume, v => Change(s => s.MusicVolume = v, false),
            v => Change(s => s.MusicVolume = v, true), out musicSlider);
        // The click is the effects' preview: while the slider moves (at most ten a second) and once on release.
        AddSliderRow("YinXiao", Localization_Text.yinXiaoYinLiangText, () => host.Settings.EffectsVolume, v =>
            {
                Change(s => s.EffectsVolume = v, false);
                sound?.PlayButtonSound();
            },
            v =>
            {
                Change(s => s.EffectsVolume = v, true);
                sound?.PlayButtonSound();
            }, out effectsSlider);
        AddToggleRow("ShengYin", Localization_Text.shengYinKaiGuanText, () => sound?.isSoundOpen ?? GameDatas.isSoundOpen, on =>
        {
            GameDatas.isSoundOpen = on;
            GameDatas.SaveIsSoundOpen();
            sound?.SetIsSoundOpen(on);
        });
        AddChoiceRow("YuYan", Localization_Text.yuYanText, ["中文", "English"], () => Localization_Text.IsChinese ? 0 : 1, i =>
        {
            var lang = i == 0 ? "zh" : "en";
            if ((i == 0) == Localization_Text.IsChinese) return;
            host.SwitchLanguage(lang);
        });
        var sizes = host.WindowSizes;
        if (sizes.Count > 0)
            AddChoiceRow("ChuangKou", Localization_Text.chuangKouDaXiaoText,
                sizes.Select(z => z.w.ToString(CultureInfo.InvariantCulture) + "×" + z.h.ToString(CultureInfo.InvariantCulture)).ToArray(),
                () => IndexOfSize(host.WindowSize), i => host.SetWindowSize(sizes[i].w, sizes[i].h));
        AddToggleRow("QuanPing", Localization_Text.quanPingText, () => host.Settings.FullScreen, on => Change(s => s.FullScreen = on, true));
        AddChoiceRow("WenZi", Localization_Text.wenZiDaXiaoText,
            [Localization_Text.wenZiBiaoZhunText, Localization_Text.wenZiDaText, Localization_Text.wenZiTeDaText],
            () => host.Settings.TextSizeStep, i => Change(s => s.TextSizeStep = i, true));
        AddToggleRow("DuiHuaKuang", Localization_Text.duiHuaKuangZanTingText, () => host.Settings.PauseInDialogs, on => Change(s => s.PauseInDialogs = on, true));
        AddToggleRow("DuiBiDu", Localization_Text.gaoDuiBiDuText, () => host.Settings.HighContrast, on => Change(s => s.HighContrast = on, true));
        AddToggleRow("DongXiao", Localization_Text.jianShaoDongXiaoText, () => host.Settings.ReduceMotion, on => Change(s => s.ReduceMotion = on, true));
        AddServerRow();
        AddDocumentsRow();
    }

    private int IndexOfSize((int w, int h) size)
    {
        var sizes = host.WindowSizes;
        for (var i = 0; i < sizes.Count; i++) if (sizes[i] == size) return i;
        return -1;
    }

    /// <summary>Changes one setting and puts it in force; a failed write is told and the change still holds for this run.</summary>
    private void Change(Action<PlayerSettings> edit, bool store)
    {
        var s = host.Settings.Clone();
        edit(s);
        var refusal = host.Apply(s, store);
        sound?.SetVolumes(s.MusicVolume, s.EffectsVolume);
        if (refusal != null) gm.ShowPromptText(Localization_Text.sheZhiBaoCunShiBaiText.Replace("*", refusal), true);
        Refresh();
    }

    // ---- rows: the helpers every option is made with ----

    /// <summary>A new row card with its title; the control goes below the title, <paramref name="controlHeight"/> high.</summary>
    public Shape AddRow(string name, string title, float controlHeight)
    {
        var height = TitleHeight + controlHeight + 36;
        var row = rowList.Content.Add(new Shape(name, RowX, nextY, RowWidth, height, Palette.Paper, 28)
        {
            ShadowBlur = 10, ShadowOffset = new Vector2(0, 4), BorderColor = Palette.CreamDark, BorderWidth = 2,
        });
        var t = GameUiStyle.Text(row, "Title", title, Inner, 20, RowWidth - 2 * Inner, 70, 42, Palette.Ink);
        t.Rich = false;
        nextY += height + RowGap;
        rowList.Content.Height = nextY + 40;
        return row;
    }

    /// <summary>A row whose control sits on the title's line, at its right end (a switch).</summary>
    private Shape AddLineRow(string name, string title)
    {
        var row = AddRow(name, title, 0);
        row.Height = 130;
        nextY = row.Position.Y + row.Height + RowGap;
        rowList.Content.Height = nextY + 40;
        var t = (TextElement)row.Find("Title")!;
        t.Position = new Vector2(Inner, 30);
        t.Width = RowWidth - 2 * Inner - 240;
        return row;
    }

    /// <summary>An on/off switch.</summary>
    public Button AddToggleRow(string name, string title, Func<bool> get, Action<bool> set)
    {
        var row = AddLineRow(name, title);
        var b = row.Add(new Button("Toggle", RowWidth - Inner - 100, 65, 200, 90, "", Palette.Leaf, Color.White, 40));
        b.Clicked += () =>
        {
            set(!get());
            Refresh();
        };
        void Show()
        {
            var on = get();
            b.Caption = on ? Localization_Text.kaiText : Localization_Text.guanText;
            b.Fill = on ? Palette.Leaf : Palette.CreamDark;
            b.Label!.Color = on ? Color.White : Palette.InkSoft;
        }
        refreshers.Add(Show);
        Show();
        return b;
    }

    /// <summary>One choice of several, side by side; the chosen one is lit.</summary>
    public Button[] AddChoiceRow(string name, string title, string[] options, Func<int> get, Action<int> set)
    {
        var row = AddRow(name, title, 100);
        var gap = 16f;
        var w = (RowWidth - 2 * Inner - gap * (options.Length - 1)) / options.Length;
        var buttons = new Button[options.Length];
        // Latin letters and digits take about 0.6 of the size in width; the captions must fit their buttons.
        var longest = options.Max(o => o.Length);
        var size = MathF.Min(40, w * 0.9f / (longest * 0.6f));
        for (var i = 0; i < options.Length; i++)
        {
            var index = i;
            var b = row.Add(new Button("Choice" + i, Inner + w / 2 + i * (w + gap), TitleHeight + 50, w, 100, options[i], Palette.Cream, Palette.Teal, size)
            {
                BorderColor = Palette.TealLight, BorderWidth = 3, ShadowBlur = 4, ShadowOffset = new Vector2(0, 2),
            });
            b.Label!.Rich = false;
            b.Clicked += () =>
            {
                set(index);
                Refresh();
            };
            buttons[i] = b;
        }
        void Show()
        {
            var chosen = get();
            for (var i = 0; i < buttons.Length; i++)
            {
                buttons[i].Fill = i == chosen ? Palette.Teal : Palette.Cream;
                buttons[i].Label!.Color = i == chosen ? Color.White : Palette.Teal;
            }
        }
        refreshers.Add(Show);
        Show();
        return buttons;
    }

    /// <summary>A 0–100 % slider: <paramref name="preview"/> while it moves, <paramref name="commit"/> on release.</summary>
    public Shape AddSliderRow(string name, string title, Func<int> get, Action<int> preview, Action<int> commit, out Slider slider)
    {
        var row = AddRow(name, title, 90);
        var percent = GameUiStyle.Text(row, "Percent", "", RowWidth - Inner - 200, 20, 200, 70, 42, Palette.Teal, HAlign.Right);
        var s = row.Add(new Slider("Slider", Inner - 10, TitleHeight, RowWidth - 2 * Inner + 20, 90) { Maximum = PlayerSettings.MaxVolume });
        s.Changed += v =>
        {
            percent.Text = Percent(v);
            preview(v);
        };
        s.Committed += commit;
        void Show()
        {
            if (!s.IsHeld) s.Value = get();
            percent.Text = Percent(s.Value);
        }
        refreshers.Add(Show);
        Show();
        slider = s;
        return row;
    }

    private static string Percent(int v) => v.ToString(CultureInfo.InvariantCulture) + "%";

    private void AddProblemRow()
    {
        var text = Localization_Text.sheZhiWenJianHuaiText.Replace("*", host.SettingsProblem ?? "");
        var row = AddRow("WenJianWenTi", "", 0);
        problemRow = row;
        row.Fill = Color.Hex("#fbe6df");
        row.BorderColor = Palette.Brick;
        var t = (TextElement)row.Find("Title")!;
        t.Text = text;
        t.FontSize = 34;
        t.Color = Palette.Brick;
        t.Wrap = true;
        t.Height = Math.Max(70, t.PreferredHeight);
        var button = row.Add(new Button("TiHuan", RowWidth / 2, t.Position.Y + t.Height + 70, 640, 100, Localization_Text.sheZhiWenJianTiHuanText, Palette.Brick, Color.White, 36));
        button.Clicked += OnReplaceBadSettingsClick;
        row.Height = button.Position.Y + 70;
        nextY = row.Position.Y + row.Height + RowGap;
        rowList.Content.Height = nextY + 40;
    }

    public void OnReplaceBadSettingsClick()
    {
        try
        {
            var moved = host.ReplaceBadSettings();
            gm.ShowPromptText(Localization_Text.sheZhiWenJianYiTiHuanText.Replace("*", moved), false);
            if (problemRow != null) problemRow.Visible = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            gm.ShowPromptText(Localization_Text.sheZhiBaoCunShiBaiText.Replace("*", e.Message), true);
        }
    }

    private void AddServerRow()
    {
        var row = AddRow("FuWuQi", Localization_Text.fuWuQiDiZhiText, 320);
        serverInput = row.Add(new TextInput("ServerInput", Inner, TitleHeight, RowWidth - 2 * Inner, 110, 38, "http://127.0.0.1:5080") { MaxLength = 200 });
        serverInput.Text = host.Settings.Server ?? GameSettings.ServerAddress;
        serverInput.Submitted += _ => OnBaoCunServerClick();
        var half = (RowWidth - 2 * Inner - 20) / 2;
        var save = row.Add(new Button("BaoCun", Inner + half / 2, TitleHeight + 180, half, 100, Localization_Text.baoCunText, Palette.Teal, Color.White, 40));
        save.Clicked += OnBaoCunServerClick;
        var test = row.Add(new Button("CeShi", Inner + half * 1.5f + 20, TitleHeight + 180, half, 100, Localization_Text.ceShiLianJieText, Palette.Cream, Palette.Teal, 40)
        {
            BorderColor = Palette.TealLight, BorderWidth = 3,
        });
        test.Clicked += OnCeShiLianJieClick;
        serverStatusText = GameUiStyle.Text(row, "Status", "", Inner, TitleHeight + 245, RowWidth - 2 * Inner, 70, 34, Palette.InkSoft, HAlign.Center);
        serverStatusText.Rich = false;
    }

    private string? ServerFromInput()
    {
        var text = serverInput!.Text.Trim();
        if (!SettingsFile.IsHttpAddress(text))
        {
            serverStatusText!.Text = Localization_Text.fuWuQiDiZhiCuoWuText;
            serverStatusText.Color = Palette.Brick;
            return null;
        }
        return text.TrimEnd('/');
    }

    public void OnBaoCunServerClick()
    {
        var address = ServerFromInput();
        if (address == null) return;
        UiRoot.Of(this)?.Focus(null);
        Change(s => s.Server = address, true);
        serverInput!.Text = address;
        serverStatusText!.Text = Localization_Text.fuWuQiYiBaoCunText;
        serverStatusText.Color = Palette.Leaf;
    }

    public void OnCeShiLianJieClick()
    {
        var address = ServerFromInput();
        if (address == null) return;
        serverStatusText!.Text = Localization_Text.ceShiZhongText;
        serverStatusText.Color = Palette.InkSoft;
        host.TestConnection(address, (ok, why) =>
        {
            if (IsDestroyed) return;
            serverStatusText.Text = ok ? Localization_Text.lianJieChengGongText : Localization_Text.lianJieShiBaiText.Replace("*", why);
            serverStatusText.Color = ok ? Palette.Leaf : Palette.Brick;
        });
    }

    private void AddDocumentsRow()
    {
        var row = AddRow("XieYi", Localization_Text.xieYiWenJianText, 100);
        var half = (RowWidth - 2 * Inner - 20) / 2;
        var agreement = row.Add(new Button("YongHuXieYi", Inner + half / 2, TitleHeight + 50, half, 100, Localization_Text.yongHuXieYiLianJieText, Palette.Cream, Palette.Teal, 40)
        {
            BorderColor = Palette.TealLight, BorderWidth = 3,
        });
        agreement.Clicked += () => OpenDocument(GameSettings.UserAgreementAddress);
        var privacy = row.Add(new Button("YinSiZhengCe", Inner + half * 1.5f + 20, TitleHeight + 50, half, 100, Localization_Text.yinSiZhengCeButtonText, Palette.Cream, Palette.Teal, 40)
        {
            BorderColor = Palette.TealLight, BorderWidth = 3,
        });
        privacy.Clicked += () => OpenDocument(GameSettings.PrivacyPolicyAddress);
    }

    /// <summary>Shows a document's bundled copy in the game, when no browser could open it.</summary>
    public Action<string>? showDocument;

    private void OpenDocument(string url) => host.OpenUrl(url, () => showDocument?.Invoke(url));

    // ---- shown and hidden ----

    /// <summary>Brings every row up to date with the settings in force.</summary>
    public void Refresh()
    {
        foreach (var r in refreshers) r();
    }

    public void ShowPanel()
    {
        Visible = true;
        BringToFront();
        Refresh();
    }

    /// <summary>Runs when the screen closes (the save list redraws its sound button).</summary>
    public Action? closed;

    public void HidePanel()
    {
        UiRoot.Of(this)?.Focus(null);
        Visible = false;
        closed?.Invoke();
    }
}
