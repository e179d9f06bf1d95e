using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// The leaderboard: one board per school level from 2 to 20, chosen in a drop-down, the schools of every
/// player who reached that level best first, the player's own place, and a button that retries the uploads
/// the server has not acknowledged. The boards are fetched on every opening; switching levels reuses the
/// last answer. A board can hold any number of rows, so only the rows in view exist.
/// </summary>
public sealed class PaiHangPanel : Element, IPaiHangPanel
{
    public const float HeaderHeight = 150f;
    public const float ListTop = 410f;
    public const float ListX = 40f;
    public const float ListWidth = 1000f;
    public const float ListBottom = 1560f;
    public const float RowSpacing = 8f;
    public const float DropdownOptionHeight = 76f;

    private readonly WebManager? web;

    public readonly Button closeButton;
    public readonly TextElement xuanZheDengJiText;
    public readonly Dropdown dengJiDropdown;
    public readonly TextElement mingCiText;
    public readonly TextElement xueXiaoMingChengText;
    public readonly TextElement shengJiShiJianText;
    public readonly VirtualList paiHangGrid;
    public readonly Shape zhuangTaiBox;
    public readonly TextElement zhuangTaiText;
    public readonly TextElement ziJiPaiMingText;
    public readonly TextElement paiHangShuoMingText;
    public readonly Button paiMingWeiShangChuanButton;

    /// <summary>The rows of the board on show, best first; the list binds its visible rows to them.</summary>
    public readonly List<PaiHangBangData> paiHangItemDataList = new();

    /// <summary>Uploads sent from this opening whose answers are still to come, and whether one of them was stored.</summary>
    private int uploadsAwaited;
    private bool uploadStored;

    /// <param name="web">The server client whose boards are shown; the game's one client when not given.</param>
    public PaiHangPanel(WebManager? web = null) : base("PaiHangPanel")
    {
        this.web = web;
        Width = UiRoot.CanvasWidth;
        Height = UiRoot.CanvasHeight;
        Interactive = true;   // swallows taps so the home screen under it stays still
        Visible = false;

        GameUiStyle.Background(this);
        GameUiStyle.Header(this, HeaderHeight, Localization_Text.paiHangButtonText);
        closeButton = Add(new Button("CloseButton", 1000, 72, 104, 104, "×", Palette.Cream, Palette.Teal, 64) { LeavesScreen = true, PlaysClickSound = false });
        closeButton.Clicked += OnCloseButtonClick;

        xuanZheDengJiText = GameUiStyle.Text(this, "xuanZheDengJiText", Localization_Text.xuanZheDengJiText, 40, 180, 340, 110, 42, Palette.Ink);
        GameUiStyle.FitFont(xuanZheDengJiText, 42);
        // The level boards, then the two yearly exam boards.
        var options = PaiHangBangModel.DengJiList.Select(d => Localization_Text.paiHangDengJiText.Replace("*", CommonDefine.NumberToString(d)))
            .Append(Localization_Text.nianDuShangXianLvBangText).Append(Localization_Text.nianDuQingBeiBangText);
        dengJiDropdown = Add(new Dropdown("dengJiDropdown", 720, 235, 600, 104, options, 40) { OptionHeight = DropdownOptionHeight, PlaysClickSound = false });
        dengJiDropdown.ValueChanged += OnChangeDianPuDengJi;
        // The number keys pick a board as the selector does.
        NumberedChoices = (() => dengJiDropdown.Options.Count, n => dengJiDropdown.Value = n - 1);

        // Column captions over the rows, on the rows' own column edges.
        var captions = GameUiStyle.Card(this, "CaptionBar", ListX - 10, 310, ListWidth + 20, 86);
        captions.Fill = Palette.TealLight;
        captions.BorderWidth = 0;
        captions.ShadowBlur = 6;
        captions.HitTestVisible = false;
        TextElement Caption(string name, string text, float x, float w)
        {
            var t = GameUiStyle.Text(captions, name, text, 10 + x, 0, w, 86, 38, Color.White, HAlign.Center);
            GameUiStyle.FitFont(t, 38);
            return t;
        }
        mingCiText = Caption("mingCiText", Localization_Text.mingCiText, PrePaiHangItem.MingCiX, PrePaiHangItem.MingCiWidth);
        xueXiaoMingChengText = Caption("xueXiaoMingChengText", Localization_Text.xueXiaoMingChengText, PrePaiHangItem.NameX, PrePaiHangItem.NameWidth);
        shengJiShiJianText = Caption("shengJiShiJianText", Localization_Text.shengJiShiJianText, PrePaiHangItem.ShiJianX, PrePaiHangItem.ShiJianWidth);

        paiHangGrid = Add(new VirtualList("paiHangGrid", ListX, ListTop, ListWidth, ListBottom - ListTop, PrePaiHangItem.RowHeight, RowSpacing,
            () => new PrePaiHangItem(), BindItem));

        // Fetching and failure both speak from a card over the rows' place.
        zhuangTaiBox = Add(new Shape("zhuangTaiBox", 80, 520, 920, 200, Palette.Paper, 28)
        {
            BorderColor = Palette.CreamDark, BorderWidth = 2, ShadowBlur = 14, ShadowOffset = new Vector2(0, 6), HitTestVisible = false, Visible = false,
        });
        zhuangTaiText = zhuangTaiBox.Add(new TextElement("zhuangTaiText", "", 38, Palette.Ink, HAlign.Center)
        {
            Position = new Vector2(50, 50), Width = 820, Wrap = true, LineSpacing = 1.15f, HitTestVisible = false,
        });

        ziJiPaiMingText = GameUiStyle.Text(this, "ziJiPaiMingText", Localization_Text.dangQianWuPaiMingText, 40, 1580, 620, 100, 42, Palette.Teal);
        if (OwnLineWraps)
        {
            // At a larger text step the own line takes two lines beside the upload button instead of shrinking
            // back to its designed size: the box reaches up into the gap under the rows, centred as before.
            ziJiPaiMingText.Wrap = true;
            ziJiPaiMingText.Position = new Vector2(40, 1550);
            ziJiPaiMingText.Height = 160;
        }
        paiMingWeiShangChuanButton = Add(new Button("paiMingWeiShangChuanButton", 870, 1630, 300, 100, Localization_Text.shangChuanText, Palette.Brick, Color.White, 44)
        {
            PlaysClickSound = false, Visible = false,
        });
        paiMingWeiShangChuanButton.Clicked += OnPaiMingWeiShangChuanButtonClick;
        paiHangShuoMingText = GameUiStyle.Text(this, "paiHangShuoMingText", "", 40, 1710, 1000, 190, 30, Palette.InkSoft, HAlign.Left, VAlign.Top);
        paiHangShuoMingText.Wrap = true;
        paiHangShuoMingText.LineSpacing = 1.15f;
    }

    private static bool OwnLineWraps => TextElement.SizeFactor > 1f;

    private WebManager Web => web ?? WebManager.webManagerInsta;

    private PaiHangBangModel Model => Web.paiHangBangModel;

    /// <summary>The boards as last received: level → rows best first.</summary>
    public Dictionary<int, List<PaiHangBangData>> paiHangBangs => Model.paiHangBangs;

    /// <summary>The own places as last received: level → place, 0 when not ranked.</summary>
    public Dictionary<int, int> ziJiPaiMingDatas => Model.ziJiPaiMingDatas;

    /// <summary>The level whose board is chosen.</summary>
    public int CurrentDengJi => PaiHangBangModel.GetDengJi(dengJiDropdown.Value);

    /// <summary>The selector's entry of the yearly pass-rate board; the top-tier board follows it.</summary>
    public static int ShangXianLvBangIndex => PaiHangBangModel.DengJiList.Count;

    /// <summary>True while a yearly exam board is chosen.</summary>
    public bool IsNianDuBang => dengJiDropdown.Value >= ShangXianLvBangIndex;

    private bool IsQingBeiBang => dengJiDropdown.Value == ShangXianLvBangIndex + 1;

    /// <summary>The row element showing a place (from 1), or null when it is out of view or not on the board.</summary>
    public PrePaiHangItem? GetItem(int mingCi) => paiHangGrid.RowFor(mingCi - 1) as PrePaiHangItem;

    /// <summary>Joins the game's shell: the rules reach it as the leaderboard view and the home screen's button opens it.</summary>
    public static PaiHangPanel AttachTo(GameUi shell, WebManager? web = null)
    {
        ArgumentNullException.ThrowIfNull(shell);
        var panel = new PaiHangPanel(web);
        shell.AddPanel(panel, panel.OnCloseButtonClick);
        PanelTiShi.Install(panel);
        shell.MainPanel.openPaiHangPanel = panel.ShowPanel;
        return panel;
    }

    // ---- opening and the answers ----

    public void ShowPanel()
    {
        Visible = true;
        BringToFront();
        SetRows(Array.Empty<PaiHangBangData>());
        ziJiPaiMingText.Text = Localization_Text.dangQianWuPaiMingText;
        ShowZhuangTai(Localization_Text.shuJuHuoQuZhongText, HAlign.Center);
        paiHangShuoMingText.Text = Localization_Text.paiHangShuoMingText.Replace("*", GameDatas.qqQun);
        RefreshPaiMingWeiShangChuanButton();
        (uploadsAwaited, uploadStored) = (0, false);
        Web.GetPaiHangData();
        Web.GetNianDuPaiHangData();
    }

    public void RefreshPanel(Dictionary<int, List<PaiHangBangData>> paiHangBangs, Dictionary<int, int> ziJiPaiMingDatas)
    {
        zhuangTaiBox.Visible = false;
        if (!ReferenceEquals(paiHangBangs, Model.paiHangBangs) || !ReferenceEquals(ziJiPaiMingDatas, Model.ziJiPaiMingDatas))
            Model.SetPaiHangData(paiHangBangs, ziJiPaiMingDatas);
        var dengJi = CurrentDengJi;
        ziJiPaiMingText.Text = Localization_Text.dangQianWuPaiMingText;
        shengJiShiJianText.Text = IsNianDuBang ? Localization_Text.nianDuChengJiText : Localization_Text.shengJiShiJianText;
        GameUiStyle.FitFont(shengJiShiJianText, 38);
        // The yearly boards speak of boards and exam results, not of levels and level-ups.
        xuanZheDengJiText.Text = IsNianDuBang ? Localization_Text.nianDuXuanZeBangText : Localization_Text.xuanZheDengJiText;
        GameUiStyle.FitFont(xuanZheDengJiText, 42);
        paiHangShuoMingText.Text = IsNianDuBang
            ? Localization_Text.nianDuBangShuoMingText + "\n" + Localization_Text.nianDuBangLaiYuanText
            : Localization_Text.paiHangShuoMingText.Replace("*", GameDatas.qqQun);
        if (IsNianDuBang)
        {
            SetRows(IsQingBeiBang ? Model.qingBeiBang : Model.shangXianLvBang);
            paiHangGrid.ScrollToTop();
            // The asker's own best year on this board and its place among the schools.
            var own = IsQingBeiBang ? Model.qingBeiZiJi : Model.shangXianLvZiJi;
            ziJiPaiMingText.Text = own.place > 0
                ? Localization_Text.Replace(Localization_Text.nianDuZiJiPaiMingText, ("*1", NianDuHang(own.year, own.figure)), ("*2", CommonDefine.NumberToString(own.place)))
                : Localization_Text.nianDuWuChengJiText;
            if (OwnLineWraps) ziJiPaiMingText.FontSize = 42;
            else GameUiStyle.FitFont(ziJiPaiMingText, 42);
            return;
        }
        ziJiPaiMingText.FontSize = 42;
        SetRows(Model.GetPaiHangBang(dengJi));
        paiHangGrid.ScrollToTop();
        // A board the server left out has no place on it either.
        if (!Model.paiHangBangs.ContainsKey(dengJi)) return;
        var mingCi = Model.GetZiJiPaiMing(dengJi);
        if (mingCi != 0)
            ziJiPaiMingText.Text = Localization_Text.ziJiDangQianPaiMingText.Replace("*", CommonDefine.NumberToString(mingCi));
    }

    /// <summary>The yearly boards arrived: shown at once when one of them is chosen and the level boards are in.</summary>
    public void RefreshNianDu()
    {
        if (Visible && IsNianDuBang && !zhuangTaiBox.Visible) RefreshPanel(Model.paiHangBangs, Model.ziJiPaiMingDatas);
    }

    public void ShowGetPaiMingShiBai() =>
        ShowZhuangTai(Localization_Text.paiHangBangHuoQuShiBaiText.Replace("*", GameDatas.qqQun), HAlign.Left);

    public void ShowUploadResult(bool isSuccess)
    {
        if (!Visible) return;
        RefreshPaiMingWeiShangChuanButton();
        var gm = GameManager.gameManagerInsta;
        if (isSuccess) gm.ShowPromptText(Localization_Text.shuJuShangChuanChengGongText, false);
        else gm.ShowPromptText(Localization_Text.shuJuShangChuanShiBaiText, true);
        uploadsAwaited = Math.Max(0, uploadsAwaited - 1);
        uploadStored |= isSuccess;
        // Once every upload sent from here has answered, a stored one changes the boards and the own places:
        // fetch them again (once, not per record), keeping the boards on show until the answers arrive.
        if (uploadsAwaited > 0 || !uploadStored) return;
        uploadStored = false;
        Web.GetPaiHangData();
        Web.GetNianDuPaiHangData();
    }

    public void RefreshPaiMingWeiShangChuanButton()
    {
        if (!Visible) return;
        paiMingWeiShangChuanButton.Visible = PaiHangBangModel.IsShowShangChuanButton();
    }

    // ---- handlers ----

    public void OnChangeDianPuDengJi(int index)
    {
        PlayButtonSound();
        RefreshPanel(Model.paiHangBangs, Model.ziJiPaiMingDatas);
    }

    public void OnPaiMingWeiShangChuanButtonClick()
    {
        PlayButtonSound();
        var gm = GameManager.gameManagerInsta;
        if (GameDatas.isServerVersion)
        {
            gm.selectPanel.ShowPanel(Localization_Text.wangLuoGuZangTiShiText.Replace("*", GameDatas.qqQun),
                Localization_Text.quXiaoButtonText, Localization_Text.shangChuanText, index =>
                {
                    if (index != 1) return;
                    // Counted before sending: an upload refused at once answers inside the call.
                    uploadsAwaited += GameDatas.xueXiaoShengJiJiLuDatas.Values.Count(r => !r.isUpload);
                    PaiHangBangModel.DoShangChuanWeiShangChuan(Web);
                }, true);
        }
        else
        {
            gm.selectPanel.ShowPanel(Localization_Text.banBenGuoDiTiShiText.Replace("*", GameDatas.qqQun),
                Localization_Text.queDingButtonText, null, true);
        }
    }

    public void OnCloseButtonClick()
    {
        PlayButtonSound();
        dengJiDropdown.Close();
        Visible = false;
    }

    // ---- rows ----

    private void SetRows(IReadOnlyList<PaiHangBangData> rows)
    {
        paiHangItemDataList.Clear();
        paiHangItemDataList.AddRange(rows);
        paiHangGrid.RowCount = paiHangItemDataList.Count;
        paiHangGrid.Rebind();
    }

    /// <summary>A yearly result as the board shows it: "2031年 · 96%" or "2031年 · 5人".</summary>
    private string NianDuHang(int year, int figure) =>
        (IsQingBeiBang ? Localization_Text.nianDuQingBeiHangText : Localization_Text.nianDuShangXianLvHangText)
            .Replace("*1", year.ToString(System.Globalization.CultureInfo.InvariantCulture)).Replace("*2", CommonDefine.NumberToString(figure));

    private void BindItem(Element row, int index)
    {
        var item = (PrePaiHangItem)row;
        item.Position = new Vector2(0, item.Position.Y);
        var data = paiHangItemDataList[index];
        if (!IsNianDuBang)
        {
            item.SetPaiHangData(index + 1, data);
            return;
        }
        var text = NianDuHang(data.jingShengShiJian.Year, data.dianPuDengJi);
        item.SetPaiHangData(index + 1, data, text);
    }

    private void ShowZhuangTai(string text, HAlign align)
    {
        zhuangTaiText.Align = align;
        zhuangTaiText.Text = text;
        zhuangTaiText.FitHeight();
        zhuangTaiBox.Height = zhuangTaiText.Height + 100;
        zhuangTaiBox.Visible = true;
    }

    private static void PlayButtonSound() => GameManager.gameManagerInsta.soundManager.PlayButtonSound();
}
