using XueXiao.Platform;
using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// The save list: the schools and the new-slot row, the create box with its name checks, the details box
/// with enter and delete, the sound switch and the privacy button. Every listing rereads the store and runs
/// the save-format check first.
/// </summary>
public sealed class CunDangPanel : Element, ICunDangPanel
{
    public const int NameInputLimit = 64;

    private readonly GameManager gm;
    private readonly SoundManager? sound;
    private List<CunDangXinXi> cunDangs = new();

    public readonly Element cunDangListBox;
    public readonly VirtualList cunDangList;
    public readonly ModalLayer xinJianCunDangBox;
    public readonly TextInput xueXiaoNameInput;
    public readonly Button xinJianCommitButton;
    public readonly ModalLayer cunDangXiangQingBox;
    public readonly TextElement xiangQingNameText;
    public readonly TextElement xiangQingShiJianText;
    /// <summary>For a damaged slot: the key that cannot be read, the cause, and what can still be done.</summary>
    public readonly TextElement xiangQingSunHuaiText;
    public readonly Button xiangQingCommitButton;
    public readonly Button shanChuCunDangButton;
    public readonly Button soundOpenButton;
    public readonly Button soundCloseButton;
    public readonly Button yinSiButton;
    public readonly TextElement versionText;

    /// <summary>Opens the backups screen; the button shows once a host for backups is there.</summary>
    public readonly Button huiFuBeiFenButton;
    public Action? openBeiFenPanel;

    /// <summary>Moving a school: the import screen, and the export of the slot whose details are shown.</summary>
    public readonly Button daoRuButton;
    public readonly Button daoChuButton;
    public Action? openDaoRuPanel;
    public Action<int>? exportCunDang;

    /// <summary>Shows the export button beside the delete button, once there is somewhere to export to.</summary>
    public void EnableDaoChu()
    {
        daoChuButton.Visible = true;
        shanChuCunDangButton.Position = new Vector2(665, shanChuCunDangButton.Position.Y);
        shanChuCunDangButton.Width = 380;
        shanChuCunDangButton.Label!.Width = 380;
    }

    /// <summary>The gear, and what it opens (the settings screen).</summary>
    public readonly Button sheZhiButton;
    public Action? openSheZhiPanel;

    /// <summary>The slot whose details are shown.</summary>
    public int xiangQingCunDangId = -1;

    /// <summary>Opens a web address (the privacy policy) in the system browser.</summary>
    public IDocumentBrowser? browser;

    /// <summary>Shows a document's bundled copy in the game, when no browser could open it.</summary>
    public Action<string>? showDocument;

    public CunDangPanel(GameManager gm, SoundManager? sound = null) : base("CunDangPanel")
    {
        this.gm = gm ?? throw new ArgumentNullException(nameof(gm));
        this.sound = sound;
        Width = UiRoot.CanvasWidth;
        Height = UiRoot.CanvasHeight;
        Visible = false;

        GameUiStyle.Background(this);
        var header = GameUiStyle.Header(this, 200, Localization_Text.cunDangBiaoTiText);
        sheZhiButton = GameUiStyle.GearButton(header, "SheZhi", 990, 97, 100);
        sheZhiButton.Clicked += () => openSheZhiPanel?.Invoke();

        // ---- the list ----
        cunDangListBox = Add(new Element("CunDangListBox") { Width = UiRoot.CanvasWidth, Height = UiRoot.CanvasHeight });
        cunDangList = cunDangListBox.Add(new VirtualList("CunDangList", 60, 240, 980, 1320, PreCunDangItem.ItemHeight, 28,
            () => new PreCunDangItem { onClick = OnItemClick }, BindItem));
        // The keys start on the first row (a slot, or the new-slot row), not on the gear in the header.
        DefaultFocus = () => ItemAt(0);

        soundOpenButton = Add(new Button("SoundOpen", 300, 1790, 420, 120, Localization_Text.shengYinKaiText, Palette.Cream, Palette.Teal, 44) { BorderColor = Palette.TealLight, BorderWidth = 3, PlaysClickSound = false });
        soundCloseButton = Add(new Button("SoundClose", 300, 1790, 420, 120, Localization_Text.shengYinGuanText, Palette.CreamDark, Palette.InkSoft, 44) { BorderColor = Palette.InkSoft, BorderWidth = 3, PlaysClickSound = false });
        soundOpenButton.Clicked += OnSoundButtonClick;
        soundCloseButton.Clicked += OnSoundButtonClick;
        yinSiButton = Add(new Button("YinSi", 780, 1790, 420, 120, Localization_Text.yinSiZhengCeButtonText, Palette.Cream, Palette.Teal, 44) { BorderColor = Palette.TealLight, BorderWidth = 3 });
        yinSiButton.Clicked += OnYinSiButtonClick;
        RefreshSoundButtons();
        huiFuBeiFenButton = cunDangListBox.Add(new Button("HuiFuBeiFen", 300, 1650, 420, 100, Localization_Text.huiFuBeiFenButtonText, Palette.Cream, Palette.Teal, 40) { BorderColor = Palette.TealLight, BorderWidth = 3 });
        huiFuBeiFenButton.Clicked += () => openBeiFenPanel?.Invoke();
        huiFuBeiFenButton.Visible = false;
        daoRuButton = cunDangListBox.Add(new Button("DaoRu", 780, 1650, 420, 100, Localization_Text.daoRuXueXiaoButtonText, Palette.Cream, Palette.Teal, 40) { BorderColor = Palette.TealLight, BorderWidth = 3 });
        daoRuButton.Clicked += () => openDaoRuPanel?.Invoke();
        daoRuButton.Visible = false;
        // The build's version, small under the buttons, for bug reports.
        versionText = GameUiStyle.Text(this, "Version", GameVersion.Display, 0, 1858, UiRoot.CanvasWidth, 52, 32, Palette.InkSoft, HAlign.Center);
        versionText.Rich = false;

        // ---- the create box ----
        xinJianCunDangBox = Add(new ModalLayer("XinJianCunDangBox"));
        xinJianCunDangBox.BackgroundClicked += OnXinJianCunDangQuXiaoButtonClick;
        var create = GameUiStyle.Card(xinJianCunDangBox, "Box", 90, 560, 900, 640);
        create.Interactive = true;
        GameUiStyle.Text(create, "Caption", Localization_Text.shuRuXueXiaoMingChengText, 50, 50, 800, 70, 50, Palette.Ink, HAlign.Center);
        xueXiaoNameInput = create.Add(new TextInput("XueXiaoNameInput", 50, 160, 800, 130, 50, Localization_Text.shuRuXueXiaoMingChengText) { MaxLength = NameInputLimit });
        xueXiaoNameInput.Submitted += _ => OnXinJianCunDangCommitButtonClick();
        var hint = GameUiStyle.Text(create, "Hint", Localization_Text.xueXiaoMingChengChangDuText, 50, 306, 800, 50, 34, Palette.InkSoft, HAlign.Center);
        hint.Rich = false;
        xinJianCommitButton = create.Add(new Button("Commit", 450, 500, 460, 130, Localization_Text.jinRuYouXiText, Palette.Teal, Color.White, 50));
        xinJianCommitButton.Clicked += OnXinJianCunDangCommitButtonClick;
        CloseHint(xinJianCunDangBox, 1250);
        xinJianCunDangBox.Visible = false;

        // ---- the details box ----
        cunDangXiangQingBox = Add(new ModalLayer("CunDangXiangQingBox"));
        cunDangXiangQingBox.BackgroundClicked += OnXiangQingQuXiaoButtonClick;
        var detail = GameUiStyle.Card(cunDangXiangQingBox, "Box", 90, 540, 900, 700);
        detail.Interactive = true;
        detail.Add(new Shape("Band", 0, 0, 900, 200, Palette.Cream, 28) { Corners = Corners.Top, HitTestVisible = false });
        xiangQingNameText = GameUiStyle.Text(detail, "xueXiaoNameText", "", 40, 40, 820, 80, 58, Palette.Teal, HAlign.Center);
        xiangQingNameText.Rich = false;
        xiangQingShiJianText = GameUiStyle.Text(detail, "shiJianText", "", 40, 130, 820, 56, 38, Palette.InkSoft, HAlign.Center);
        xiangQingSunHuaiText = GameUiStyle.Text(detail, "sunHuaiText", "", 60, 220, 780, 290, 36, Palette.Brick, HAlign.Center);
        xiangQingSunHuaiText.Rich = false;
        xiangQingSunHuaiText.Wrap = true;
        xiangQingSunHuaiText.Visible = false;
        xiangQingCommitButton = detail.Add(new Button("Commit", 450, 350, 560, 140, Localization_Text.jinRuYouXiText, Palette.Teal, Color.White, 54));
        xiangQingCommitButton.Clicked += OnXiangQingCommitButtonClick;
        shanChuCunDangButton = detail.Add(new Button("ShanChu", 450, 550, 460, 120, Localization_Text.shanChuCunDangText, Palette.Brick, Color.White, 46));
        daoChuButton = detail.Add(new Button("DaoChu", 235, 550, 380, 120, Localization_Text.daoChuText, Palette.Cream, Palette.Teal, 46) { BorderColor = Palette.TealLight, BorderWidth = 3 });
        daoChuButton.Clicked += () => exportCunDang?.Invoke(xiangQingCunDangId);
        daoChuButton.Visible = false;
        shanChuCunDangButton.Clicked += OnShanChuCunDangButtonClick;
        CloseHint(cunDangXiangQingBox, 1290);
        cunDangXiangQingBox.Visible = false;
    }

    private static void CloseHint(Element box, float y)
    {
        var t = GameUiStyle.Text(box, "CloseHint", Localization_Text.dianJiKongBaiGuanBiText, 0, y, UiRoot.CanvasWidth, 60, 40, Color.White, HAlign.Center);
        t.Rich = false;
        t.DropShadow = new Color(0, 0, 0, 120);
    }

    /// <summary>The rows on the list: every slot, then the new-slot row.</summary>
    public int ItemCount => cunDangs.Count + 1;

    public IReadOnlyList<CunDangXinXi> CunDangs => cunDangs;

    // ---- shown and hidden ----

    public void ShowPanel()
    {
        Visible = true;
        BringToFront();
        cunDangListBox.Visible = true;
        xinJianCunDangBox.Visible = false;
        cunDangXiangQingBox.Visible = false;

        if (GameCore.DoCunDangVersionCheck())
            gm.selectPanel.ShowPanel(Localization_Text.xiTongShanChuCunDangTiShiText, Localization_Text.xiTongShanChuCunDangButtonText, null, false);

        cunDangs = GameCore.GetCunDangXinXis();
        cunDangList.RowCount = ItemCount;
        cunDangList.Rebind();
        RefreshSoundButtons();
    }

    public void HidePanel() => Visible = false;

    private void BindItem(Element row, int index)
    {
        var item = (PreCunDangItem)row;
        if (index < cunDangs.Count)
        {
            var c = cunDangs[index];
            item.SetCunDangData(c.cunDangId, c.xueXiaoName, c.shiJian, c.dengJi, c.isPoChan);
            if (c.sunHuai != null) item.MarkSunHuai();
        }
        else
        {
            item.SetXinJian();
        }
    }

    /// <summary>The row showing a list position, when it is in view (the new-slot row is the last one).</summary>
    public PreCunDangItem? ItemAt(int index) => cunDangList.RowFor(index) as PreCunDangItem;

    // ---- rows ----

    private void OnItemClick(PreCunDangItem item)
    {
        if (item.cunDangId == -1)
        {
            cunDangListBox.Visible = false;
            xinJianCunDangBox.Visible = true;
            xueXiaoNameInput.Text = "";
            UiRoot.Of(this)?.Focus(xueXiaoNameInput);
            return;
        }
        DoShowCunDangXiangQing(item.cunDangId, item.xueXiaoNameText.Text, item.shiJianText.Text, item.dengJi);
    }

    /// <summary>The damage found in a listed slot, or null when it reads whole.</summary>
    public string? GetSunHuai(int cunDangId) => cunDangs.FirstOrDefault(c => c.cunDangId == cunDangId).sunHuai;

    public void DoShowCunDangXiangQing(int cunDangId, string xueXiaoName, string shiJian, int dengJi)
    {
        xiangQingCunDangId = cunDangId;
        cunDangListBox.Visible = false;
        cunDangXiangQingBox.Visible = true;
        xiangQingNameText.Text = xueXiaoName;
        GameUiStyle.FitFont(xiangQingNameText, 58);
        var sunHuai = GetSunHuai(cunDangId);
        // A damaged slot cannot be opened; its details say why, and export and delete stay.
        xiangQingSunHuaiText.Text = sunHuai ?? "";
        xiangQingSunHuaiText.Visible = sunHuai != null;
        xiangQingCommitButton.Visible = sunHuai == null;
        xiangQingShiJianText.Text = sunHuai == null ? GameCore.GetCunDangXiangQingText(shiJian, dengJi) : shiJian;
    }

    // ---- the create box ----

    public void OnXinJianCunDangCommitButtonClick()
    {
        var name = xueXiaoNameInput.Text;
        var refusal = GameCore.CheckXueXiaoName(name);
        if (refusal.Length > 0)
        {
            gm.ShowPromptText(refusal, true);
            return;
        }
        var id = GameCore.DoXinJianCunDang(name);
        UiRoot.Of(this)?.Focus(null);
        gm.DoStartGame(id);
    }

    public void OnXinJianCunDangQuXiaoButtonClick()
    {
        xinJianCunDangBox.Visible = false;
        cunDangListBox.Visible = true;
    }

    // ---- the details box ----

    public void OnXiangQingCommitButtonClick()
    {
        if (GetSunHuai(xiangQingCunDangId) is { } sunHuai)
        {
            gm.ShowPromptText(sunHuai, true);
            return;
        }
        gm.DoStartGame(xiangQingCunDangId);
    }

    public void OnXiangQingQuXiaoButtonClick()
    {
        cunDangXiangQingBox.Visible = false;
        cunDangListBox.Visible = true;
    }

    public void OnShanChuCunDangButtonClick()
    {
        var id = xiangQingCunDangId;
        gm.selectPanel.ShowPanel(Localization_Text.shanChuCunDangQueRenText, Localization_Text.quXiaoButtonText,
            Localization_Text.queDingButtonText, index =>
            {
                if (index != 1) return;
                GameCore.DoShanChuCunDang(id);
                gm.ShowPromptText(Localization_Text.chengGongShanChuCunDangText, false);
                ShowPanel();
            }, true);
    }

    /// <summary>True while the create or the details box is open over the list.</summary>
    public bool IsBoxOpen => xinJianCunDangBox.Visible || cunDangXiangQingBox.Visible;

    /// <summary>Closes whichever box is open, as a tap beside it does.</summary>
    public void CloseBox()
    {
        if (xinJianCunDangBox.Visible) OnXinJianCunDangQuXiaoButtonClick();
        else if (cunDangXiangQingBox.Visible) OnXiangQingQuXiaoButtonClick();
    }

    // ---- sound and privacy ----

    public void OnSoundButtonClick()
    {
        GameDatas.isSoundOpen = !(sound?.isSoundOpen ?? GameDatas.isSoundOpen);
        GameDatas.SaveIsSoundOpen();
        sound?.SetIsSoundOpen(GameDatas.isSoundOpen);
        gm.soundManager.PlayButtonSound();
        RefreshSoundButtons();
    }

    /// <summary>Shows the sound button of the switch's state (also after the settings screen changed it).</summary>
    public void RefreshSoundButtons()
    {
        var open = sound?.isSoundOpen ?? GameDatas.isSoundOpen;
        soundOpenButton.Visible = open;
        soundCloseButton.Visible = !open;
    }

    public void OnYinSiButtonClick() =>
        browser?.OpenUrl(GameSettings.PrivacyPolicyAddress, () => showDocument?.Invoke(GameSettings.PrivacyPolicyAddress));
}
