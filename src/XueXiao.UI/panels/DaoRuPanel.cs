/*
 * Shows a card for each school file the host lists and imports the one picked, or the one at a
 * typed path. ShowPanel makes the screen visible and has Rebuild take a fresh listing, so a file
 * that turns up while the screen is open appears only at the next showing. Card buttons and the
 * path box both end in DoDaoRu, which lets the host do the import. A refusal opens the select
 * dialog over this screen; a success hides it, runs the callback and shows a prompt.
 */
using System.Numerics;

namespace XueXiao.UI;

/// <summary>
/// The import screen over the save list: the school files found in the import folder, each with its school and
/// an import button, and a path box for a file anywhere else. A refused file is told why and nothing changes.
/// </summary>
public sealed class DaoRuPanel : Element
{
    /// <summary>
    /// CardH is the least height of a file card; one that shows a problem may grow past it.
    /// </summary>
    private const float CardX = 40, CardW = 1000, CardH = 170;

    private readonly GameManager gm;
    private readonly ICunDangHost host;

    public readonly Button closeButton;
    public readonly TextElement shuoMingText;
    public readonly ScrollView fileList;
    public readonly TextElement meiYouWenJianText;
    public readonly TextInput pathInput;
    public readonly Button pathButton;
    /// <summary>
    /// Holds one button per entry of Files, at the same index; Rebuild refills both together.
    /// </summary>
    public readonly List<Button> daoRuButtons = new();

    /// <summary>Runs after a school came in (the save list shows it).</summary>
    public Action? imported;

    public DaoRuPanel(GameManager gm, ICunDangHost host) : base("DaoRuPanel")
    {
        this.gm = gm ?? throw new ArgumentNullException(nameof(gm));
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        Width = UiRoot.CanvasWidth;
        Height = UiRoot.CanvasHeight;
        Visible = false;

        GameUiStyle.Background(this);
        var header = GameUiStyle.Header(this, 200, Localization_Text.daoRuBiaoTiText);
        closeButton = GameUiStyle.CloseButton(header);
        closeButton.Clicked += HidePanel;
        shuoMingText = GameUiStyle.Text(this, "ShuoMing", "", 60, 220, 960, 150, 34, Palette.InkSoft, HAlign.Center);
        shuoMingText.Wrap = true;
        shuoMingText.Rich = false;
        fileList = Add(new ScrollView("FileList", 0, 390, UiRoot.CanvasWidth, 1170));
        meiYouWenJianText = GameUiStyle.Text(this, "MeiYouWenJian", Localization_Text.meiYouXueXiaoWenJianText, 0, 700, UiRoot.CanvasWidth, 80, 44, Palette.InkSoft, HAlign.Center);

        var bottom = Add(new Shape("PathCard", CardX, 1580, CardW, 300, Palette.Paper, 28) { ShadowBlur = 10, ShadowOffset = new Vector2(0, 4), BorderColor = Palette.CreamDark, BorderWidth = 2 });
        GameUiStyle.Text(bottom, "Title", Localization_Text.daoRuLuJingText, 50, 20, 900, 60, 40, Palette.Ink);
        pathInput = bottom.Add(new TextInput("PathInput", 50, 90, 900, 100, 34, "/home/…/school.xuexiao") { MaxLength = 1000 });
        pathInput.Submitted += _ => OnPathButtonClick();
        pathButton = bottom.Add(new Button("DaoRu", CardW / 2, 240, 400, 90, Localization_Text.daoRuText, Palette.Teal, Color.White, 40));
        pathButton.Clicked += OnPathButtonClick;
    }

    /// <summary>
    /// The listing as of the last Rebuild; a null problem marks a file whose import button is
    /// enabled.
    /// </summary>
    public IReadOnlyList<(string path, string school, string? problem)> Files { get; private set; } = [];

    public void ShowPanel()
    {
        Visible = true;
        BringToFront();
        shuoMingText.Text = Localization_Text.daoRuShuoMingText.Replace("*", host.ImportFolder);
        Rebuild();
    }

    public void HidePanel()
    {
        // Releases the focus so the hidden path box does not keep it: GameUi.HandleKeys skips its
        // space and number shortcuts while anything is focused.
        UiRoot.Of(this)?.Focus(null);
        Visible = false;
    }

    private void Rebuild()
    {
        fileList.Content.ClearChildren();
        daoRuButtons.Clear();
        Files = host.ListSchoolFiles();
        meiYouWenJianText.Visible = Files.Count == 0;
        // The top of the next card: with two plain cards it runs 10, 204, 398, and the content
        // ends up 438 high.
        var y = 10f;
        for (var i = 0; i < Files.Count; i++)
        {
            var (path, school, problem) = Files[i];
            var card = fileList.Content.Add(new Shape("WenJian" + i, CardX, y, CardW, CardH, Palette.Paper, 28)
            {
                ShadowBlur = 10, ShadowOffset = new Vector2(0, 4), BorderColor = Palette.CreamDark, BorderWidth = 2,
            });
            var name = GameUiStyle.Text(card, "School", problem == null ? school : Path.GetFileName(path), 40, 20, 700, 70, 44, Palette.Teal);
            name.Rich = false;
            // Shrinks from 44 to no less than 20: a name 1400 wide in the 700 box gets size 22.
            GameUiStyle.FitFont(name, 44);
            var detail = GameUiStyle.Text(card, "Detail", problem ?? Path.GetFileName(path), 40, 96, 700, 56, 30, problem == null ? Palette.InkSoft : Palette.Brick);
            detail.Rich = false;
            if (problem == null)
            {
                GameUiStyle.FitFont(detail, 30);
            }
            else
            {
                // Why a file cannot come in is a sentence: it wraps under the name at a readable size, the card grows.
                detail.Wrap = true;
                detail.VerticalAlign = VAlign.Top;
                detail.FitHeight();
                // The detail starts at 96, so a text 100 high gives a card of 216, while one of 54
                // or less keeps 170.
                card.Height = MathF.Max(CardH, detail.Position.Y + detail.Height + 20);
            }
            // Added only once the card has its final height, since the button is centred on it.
            var b = card.Add(new Button("DaoRu", CardW - 130, card.Height / 2, 200, 90, Localization_Text.daoRuText, Palette.Teal, Color.White, 40));
            b.Enabled = problem == null;
            // The path is declared inside the loop body, so each handler keeps its own file's
            // path.
            b.Clicked += () => DoDaoRu(path);
            daoRuButtons.Add(b);
            y += card.Height + 24;
        }
        fileList.Content.Height = y + 40;
        fileList.ScrollToTop();
    }

    public void OnPathButtonClick()
    {
        // Pasted spaces around a path are dropped, and a blank box does nothing.
        var path = pathInput.Text.Trim();
        if (path.Length == 0) return;
        DoDaoRu(path);
    }

    private void DoDaoRu(string path)
    {
        var result = host.ImportCunDang(path);
        if (!result.IsSuccess)
        {
            gm.selectPanel.ShowPanel(result.Refusal ?? "", Localization_Text.queDingButtonText, null, true);
            return;
        }
        // The screen goes first, so the callback, which GameUi sets to the save list's ShowPanel,
        // runs with this screen already hidden.
        HidePanel();
        imported?.Invoke();
        gm.ShowPromptText(Localization_Text.daoRuChengGongText.Replace("*", result.XueXiaoName), false);
    }
}
