using System.Globalization;
using System.Numerics;
using XueXiao.Platform;

namespace XueXiao.UI;

/// <summary>What the save list's backup and moving screens need from the machine: the backups and the school files.</summary>
public interface ICunDangHost
{
    /// <summary>The backups on disk, newest first.</summary>
    IReadOnlyList<BackupInfo> ListBackups();

    /// <summary>
    /// Puts a backup in place of the saves: the store is closed, its file moved aside (kept), the copy put in
    /// its place and the game opened again at the save list.
    /// </summary>
    void RestoreBackup(string file);

    /// <summary>Writes a slot's school file; returns where. Throws <see cref="IOException"/> when it cannot be written.</summary>
    string ExportCunDang(int cunDangId);

    /// <summary>The folder the import screen looks in first.</summary>
    string ImportFolder { get; }

    /// <summary>The school files found for the import screen: each file and the school in it (or why it cannot be imported).</summary>
    IReadOnlyList<(string path, string school, string? problem)> ListSchoolFiles();

    /// <summary>Imports a school file as a new slot; a refusal changes nothing.</summary>
    CunDangDaoRuJieGuo ImportCunDang(string path);
}

/// <summary>
/// The backups screen over the save list: every copy with its date and the schools in it (name, level, date),
/// each with a restore button that asks first.
/// </summary>
public sealed class BeiFenPanel : Element
{
    private const float CardX = 40, CardW = 1000, LineH = 54;

    private readonly GameManager gm;
    private readonly ICunDangHost host;

    public readonly ScrollView beiFenList;
    public readonly Button closeButton;
    public readonly TextElement meiYouBeiFenText;
    public readonly List<Button> huiFuButtons = new();

    public BeiFenPanel(GameManager gm, ICunDangHost host) : base("BeiFenPanel")
    {
        this.gm = gm ?? throw new ArgumentNullException(nameof(gm));
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        Width = UiRoot.CanvasWidth;
        Height = UiRoot.CanvasHeight;
        Visible = false;

        GameUiStyle.Background(this);
        var header = GameUiStyle.Header(this, 200, Localization_Text.beiFenBiaoTiText);
        closeButton = GameUiStyle.CloseButton(header);
        closeButton.Clicked += HidePanel;
        var note = GameUiStyle.Text(this, "ShuoMing", Localization_Text.beiFenShuoMingText, 60, 220, 960, 110, 34, Palette.InkSoft, HAlign.Center);
        note.Wrap = true;
        beiFenList = Add(new ScrollView("BeiFenList", 0, 340, UiRoot.CanvasWidth, UiRoot.CanvasHeight - 350));
        meiYouBeiFenText = GameUiStyle.Text(this, "MeiYouBeiFen", Localization_Text.meiYouBeiFenText, 0, 700, UiRoot.CanvasWidth, 80, 44, Palette.InkSoft, HAlign.Center);
    }

    public IReadOnlyList<BackupInfo> Backups { get; private set; } = [];

    public void ShowPanel()
    {
        Visible = true;
        BringToFront();
        Rebuild();
    }

    public void HidePanel() => Visible = false;

    private void Rebuild()
    {
        beiFenList.Content.ClearChildren();
        huiFuButtons.Clear();
        Backups = host.ListBackups();
        meiYouBeiFenText.Visible = Backups.Count == 0;
        var y = 10f;
        for (var i = 0; i < Backups.Count; i++) y = AddCard(Backups[i], i, y) + 24;
        beiFenList.Content.Height = y + 40;
        beiFenList.ScrollToTop();
    }

    private static string MadeText(BackupInfo b) =>
        b.MadeAt.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    private float AddCard(BackupInfo b, int index, float y)
    {
        var lines = b.Problem != null ? 1 : Math.Max(1, b.Slots.Count);
        var h = 120 + lines * LineH + 24;
        var card = beiFenList.Content.Add(new Shape("BeiFen" + index, CardX, y, CardW, h, Palette.Paper, 28)
        {
            ShadowBlur = 10, ShadowOffset = new Vector2(0, 4), BorderColor = Palette.CreamDark, BorderWidth = 2,
        });
        GameUiStyle.Text(card, "Date", MadeText(b), 40, 24, 560, 70, 46, Palette.Teal);
        var size = (b.Bytes / 1024.0).ToString("0", CultureInfo.InvariantCulture) + " KB";
        GameUiStyle.Text(card, "Size", size, 600, 24, 140, 70, 30, Palette.InkSoft, HAlign.Right);
        var restore = card.Add(new Button("HuiFu", CardW - 130, 60, 200, 90, Localization_Text.huiFuText, Palette.Teal, Color.White, 40));
        restore.Enabled = b.Problem == null;
        restore.Clicked += () => OnHuiFuButtonClick(b);
        huiFuButtons.Add(restore);
        var ly = 120f;
        if (b.Problem != null)
        {
            var t = GameUiStyle.Text(card, "Problem", Localization_Text.beiFenSunHuaiText.Replace("*", b.Problem), 40, ly, CardW - 80, LineH, 30, Palette.Brick);
            t.Rich = false;
        }
        else if (b.Slots.Count == 0)
        {
            GameUiStyle.Text(card, "Empty", Localization_Text.beiFenWuXueXiaoText, 40, ly, CardW - 80, LineH, 34, Palette.InkSoft);
        }
        foreach (var s in b.Problem == null ? b.Slots : [])
        {
            var date = CommonDefine.DateTimeToString3(GameDatas.startDateTime.AddDays(s.GameShiJian), GameDatas.startDateTime);
            var text = Localization_Text.beiFenXueXiaoText.Replace("*1", s.XueXiaoName)
                .Replace("*2", s.DengJi.ToString(CultureInfo.InvariantCulture)).Replace("*3", date);
            if (s.IsPoChan) text += " · " + Localization_Text.yiPoChanBiaoJiText;
            var t = GameUiStyle.Text(card, "XueXiao" + s.CunDangId, text, 40, ly, CardW - 80, LineH, 34, Palette.Ink);
            // Names are as the player typed them: no tag in one is read as a colour.
            t.Rich = false;
            GameUiStyle.FitFont(t, 34);
            ly += LineH;
        }
        return y + h;
    }

    public void OnHuiFuButtonClick(BackupInfo b)
    {
        var when = MadeText(b);
        gm.selectPanel.ShowPanel(Localization_Text.huiFuBeiFenQueRenText.Replace("*", when), Localization_Text.quXiaoButtonText,
            Localization_Text.queDingButtonText, index =>
            {
                if (index != 1) return;
                host.RestoreBackup(b.FilePath);
            }, true);
    }
}
