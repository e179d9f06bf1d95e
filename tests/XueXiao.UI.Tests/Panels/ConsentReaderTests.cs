/*
 * Covers the way consent documents are read inside the game when no browser can open them. The
 * first class checks the conversion from simple HTML to typed text blocks, on small samples and
 * then on the bundled files. The second class checks the reader panel that shows those documents,
 * reached from the consent screen or from the settings screen. The reader opens only after opening
 * the address has failed, and closing it returns to the screen that asked for it.
 */
using XueXiao.Platform;
using XueXiao.Testing;

namespace XueXiao.UI.Tests.Panels;

public class ConsentHtmlTests
{
    /// <summary>
    /// Each expected string is a block's kind, a colon and its text. A link keeps its address in
    /// parentheses unless its text already is the address; an empty mailto link shows the bare
    /// address, and a javascript link keeps only its text. Unknown tags vanish but their content
    /// stays, blank paragraphs yield no block, and a "&lt;" that starts no complete tag is plain
    /// text.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "<h1>Title</h1><p>One.</p>", ["Title:Title", "Paragraph:One."] },
        { "<h2>1. Part</h2><h3>Sub</h3>", ["Heading:1. Part", "Heading:Sub"] },
        { "<html><head><title>T</title><style>h1{x:1}</style></head><body><p>Body</p></body></html>", ["Paragraph:Body"] },
        { "<p>a  \n\t b</p>", ["Paragraph:a b"] },
        { "<p>&lt;b&gt; &amp; &quot;q&quot; &#20320;&#x597D; &copy;</p>", ["Paragraph:<b> & \"q\" 你好 ©"] },
        { "<p>one<br>two<br/> three</p>", ["Paragraph:one\ntwo\nthree"] },
        { "<ul><li>x</li><li>y</li></ul>", ["ListItem:x", "ListItem:y"] },
        { "<p>See <a href=\"https://example.org/p\">the page</a>.</p>", ["Paragraph:See the page (https://example.org/p)."] },
        { "<p><a href=\"https://example.org/\">https://example.org/</a></p>", ["Paragraph:https://example.org/"] },
        { "<p><a href=\"mailto:us@example.org\"></a></p>", ["Paragraph:us@example.org"] },
        { "<p><a href=\"javascript:alert(1)\">x</a></p>", ["Paragraph:x"] },
        { "<p>keep <blink><span class=\"c\">text</span></blink> of unknown tags</p>", ["Paragraph:keep text of unknown tags"] },
        { "<p>a<!-- <p>hidden</p> -->b</p><script>var x = '<p>no</p>';</script>", ["Paragraph:ab"] },
        { "<p>1 < 2 and 3 > 2</p>", ["Paragraph:1 < 2 and 3 > 2"] },
        { "text outside<p></p>  <p> </p>", ["Paragraph:text outside"] },
        { "<p>unclosed <b", ["Paragraph:unclosed <b"] },
        { "", [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void SimpleHtmlBecomesPlainParagraphs(string html, string[] expected) =>
        Assert.Equal(expected, ConsentHtml.ToBlocks(html).Select(b => b.Kind + ":" + b.Text));

    [Theory]
    [InlineData("agreement.zh.html", "用户协议")]
    [InlineData("agreement.en.html", "User agreement")]
    [InlineData("privacy.zh.html", "隐私政策")]
    [InlineData("privacy.en.html", "Privacy policy")]
    public void TheBundledDocumentsReadAsTitleHeadingsAndParagraphs(string file, string title)
    {
        var blocks = ConsentHtml.ToBlocks(File.ReadAllText(Path.Combine(GameDatas.DefaultAssetRoot, ConsentDocuments.Folder, file)));
        Assert.Equal(new DocumentBlock(DocumentBlockKind.Title, title), blocks[0]);
        Assert.Contains(blocks, b => b.Kind == DocumentBlockKind.Heading);
        Assert.All(blocks, b => Assert.DoesNotContain('<', b.Text));
        // Ampersands followed by a space are removed first, so "A & B" passes while an undecoded
        // entity such as "&amp;" still fails.
        Assert.All(blocks, b => Assert.DoesNotContain("&", b.Text.Replace("& ", "")));
    }
}

[Collection("GameState")]
public class ConsentReaderTests
{
    /// <summary>
    /// The language given to the fixture decides which bundled copy is shown, so the titles differ
    /// per row.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "用户协议", "隐私政策")]
    [InlineData(SystemLanguage.English, "User agreement", "Privacy policy")]
    public void WithoutABrowserTheConsentScreenShowsTheBundledCopyAndEscReturns(int language, string agreement, string privacy)
    {
        var f = new GameUiFixture(language).Started(agree: false);
        f.Browser.NoBrowser = true;
        var consent = f.Shell.YinSiZhengCeSelectPanel;
        var reader = f.Shell.WenDangYueDuPanel;

        f.Tap(consent.yongHuXieYiButton);
        f.Step();
        Assert.True(reader.IsVisibleInHierarchy);
        Assert.Equal(agreement, reader.biaoTiText.Text);
        Assert.NotEmpty(reader.scroll.Content.Children);
        // Escape closes only the reader, with the consent screen still there beneath; the second
        // half does the same with the close button.
        f.Key(UiKey.Escape);
        Assert.False(reader.Visible);
        Assert.True(consent.Visible);

        f.Tap(consent.yinSiZhengCeButton);
        f.Step();
        Assert.Equal(privacy, reader.biaoTiText.Text);
        f.Tap(reader.closeButton);
        Assert.False(reader.Visible);
        Assert.True(consent.Visible);
        // Reading both documents does not count as agreeing.
        Assert.True(GameDatas.GetIsFirstOpen());
    }

    [Fact]
    public void WithABrowserTheReaderStaysClosed()
    {
        var f = new GameUiFixture().Started(agree: false);
        f.Tap(f.Shell.YinSiZhengCeSelectPanel.yongHuXieYiButton);
        f.Step();
        Assert.Single(f.Browser.Opened);
        Assert.False(f.Shell.WenDangYueDuPanel.Visible);
    }

    [Fact]
    public void TheSettingsScreensDocumentLinksFallBackToTheReader()
    {
        var f = new GameUiFixture().Started();
        var host = new FailingHost();
        var panel = f.Shell.InstallSheZhi(host);
        panel.ShowPanel();
        f.Step();
        var row = panel.Find("XieYi")!;
        ((Button)row.Find("YinSiZhengCe")!).Click();
        f.Step();
        var reader = f.Shell.WenDangYueDuPanel;
        Assert.True(reader.IsVisibleInHierarchy);
        Assert.Equal(ConsentDocuments.Privacy, reader.Document);
        // The fixture's default language is simplified Chinese, hence the Chinese title.
        Assert.Equal("隐私政策", reader.biaoTiText.Text);
        f.Key(UiKey.Escape);
        Assert.False(reader.Visible);
        Assert.True(panel.Visible);
    }

    /// <summary>
    /// Passes the settings work on to an in-memory host and differs in OpenUrl, which reports
    /// failure for every address.
    /// </summary>
    private sealed class FailingHost : ISheZhiHost
    {
        private readonly SheZhiScenes.MemoryHost inner = new();
        public PlayerSettings Settings => inner.Settings;
        public string? SettingsProblem => null;
        public IReadOnlyList<(int w, int h)> WindowSizes => inner.WindowSizes;
        public (int w, int h) WindowSize => inner.WindowSize;
        public string? Apply(PlayerSettings settings, bool store) => inner.Apply(settings, store);
        public string ReplaceBadSettings() => inner.ReplaceBadSettings();
        public void SetWindowSize(int w, int h) => inner.SetWindowSize(w, h);
        public void SwitchLanguage(string language) => inner.SwitchLanguage(language);
        public void TestConnection(string address, Action<bool, string> done) => inner.TestConnection(address, done);
        /// <summary>
        /// The failure callback runs on a thread pool thread, so the panel must cope with being
        /// told from outside the thread that runs the frames. Wait makes the test deterministic:
        /// the callback has finished before Click returns, and an exception in it surfaces here. A
        /// callback that waited for the calling thread would deadlock.
        /// </summary>
        public void OpenUrl(string url, Action? cannotOpen = null) => Task.Run(() => cannotOpen?.Invoke()).Wait();
    }
}
