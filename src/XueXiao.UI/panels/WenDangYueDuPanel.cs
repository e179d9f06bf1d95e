using System.Numerics;
using XueXiao.Platform;

namespace XueXiao.UI;

/// <summary>
/// The in-game reader of the user agreement and the privacy policy: the game's own copy in the current language,
/// as plain paragraphs, for when no browser can show them. Its close button and Esc return to the screen below.
/// </summary>
public sealed class WenDangYueDuPanel : Element
{
    private const float ViewWidth = 880;

    /// <summary>The text's width: the view's less room for its scroll bar.</summary>
    private const float TextWidth = 840;

    public readonly TextElement biaoTiText;
    public readonly Button closeButton;
    public readonly ScrollView scroll;

    /// <summary>The document shown ("agreement" or "privacy"), or null.</summary>
    public string? Document { get; private set; }

    public WenDangYueDuPanel() : base("WenDangYueDuPanel")
    {
        Width = UiRoot.CanvasWidth;
        Height = UiRoot.CanvasHeight;
        Visible = false;

        GameUiStyle.Background(this);
        var header = GameUiStyle.Header(this, 200);
        biaoTiText = GameUiStyle.Text(header, "Title", "", 230, 0, UiRoot.CanvasWidth - 460, 194, 60, Color.White, HAlign.Center);
        biaoTiText.DropShadow = new Color(0, 0, 0, 70);
        closeButton = GameUiStyle.CloseButton(header);
        closeButton.Clicked += HidePanel;
        var card = GameUiStyle.Card(this, "Card", 60, 240, 960, UiRoot.CanvasHeight - 300);
        scroll = card.Add(new ScrollView("NeiRong", 40, 40, ViewWidth, card.Height - 80));
    }

    /// <summary>
    /// Shows the game's copy of the document the address names (one of the two consent addresses) in the current
    /// language; false, and nothing shown, for any other address.
    /// </summary>
    public bool ShowDocument(string url)
    {
        var document = ConsentDocuments.GetDocument(url);
        if (document == null) return false;
        var path = ConsentDocuments.GetLocalCopy(document, Localization_Text.IsChinese);
        string? html = null;
        try
        {
            if (path != null) html = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Log("the game's copy of " + document + " cannot be read: " + e.Message);
        }
        var blocks = ConsentHtml.ToBlocks(html);
        if (blocks.Count == 0) blocks.Add(new DocumentBlock(DocumentBlockKind.Paragraph, Localization_Text.wenDangQueShiText));
        Show(document, blocks);
        return true;
    }

    private void Show(string document, List<DocumentBlock> blocks)
    {
        Document = document;
        var title = blocks[0].Kind == DocumentBlockKind.Title ? blocks[0].Text :
            document == ConsentDocuments.Agreement ? Localization_Text.yongHuXieYiButtonText : Localization_Text.yinSiZhengCeDocButtonText;
        biaoTiText.Text = title;
        GameUiStyle.FitFont(biaoTiText, 60);

        scroll.Content.ClearChildren();
        var y = 0f;
        var first = true;
        foreach (var b in blocks)
        {
            if (first && b.Kind == DocumentBlockKind.Title) { first = false; continue; }
            first = false;
            var heading = b.Kind is DocumentBlockKind.Title or DocumentBlockKind.Heading;
            if (heading && y > 0) y += 20;
            var t = scroll.Content.Add(new TextElement("Duan", b.Kind == DocumentBlockKind.ListItem ? "• " + b.Text : b.Text,
                heading ? 46 : 38, heading ? Palette.Teal : Palette.Ink)
            {
                Rich = false, Wrap = true, Width = TextWidth, LineSpacing = 1.25f, HitTestVisible = false,
                Position = new Vector2(0, y),
            });
            t.FitHeight();
            y += t.Height + (heading ? 14 : 24);
        }
        scroll.Content.Height = y;
        scroll.ScrollToTop();
        Visible = true;
        BringToFront();
    }

    public void HidePanel()
    {
        Visible = false;
        Document = null;
    }
}
