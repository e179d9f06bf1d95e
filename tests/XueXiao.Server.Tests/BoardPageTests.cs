/*
 * Checks the public board page over a loopback server, first as raw HTTP text and then as the
 * document a real browser builds from it. Before each test InitializeAsync starts a server and
 * uploads one row per hostile name, so the page has something to escape. The HTTP tests go through
 * GetAsync, which sets the language header. The browser test runs Chromium through ChromiumAsync
 * and is skipped when ChromiumFactAttribute finds no executable.
 */
using System.Diagnostics;
using System.Net;

namespace XueXiao.Server.Tests;

/// <summary>A fact that runs only where Debian's chromium is installed (scripts/setup.sh installs it).</summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    /// <summary>
    /// Null when neither file exists. The constructor turns that null into a skip, which is why
    /// ChromiumAsync may use the path without a check.
    /// </summary>
    public static string? Path => new[] { "/usr/bin/chromium", "/usr/bin/chromium-browser" }.FirstOrDefault(File.Exists);

    public ChromiumFactAttribute()
    {
        if (Path == null) Skip = "chromium is not installed (scripts/setup.sh installs it when run as root)";
    }
}

/// <summary>The public page of the boards, in plain HTTP and in a real browser.</summary>
public sealed class BoardPageTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xunit awaits on each new test instance before the test body
    /// runs, so no two tests share a server.
    /// </summary>
    private LoopbackServer server = null!;

    /// <summary>Names that try to become markup or script; each at most 20 characters, as the game allows.</summary>
    private static readonly string[] Hostile = ["<script>x=1</script>", "<b>粗体</b>", "\"><i>斜</i>", "&lt;已转义&gt;", "第一中学"];

    public async Task InitializeAsync()
    {
        server = await LoopbackServer.StartAsync();
        for (var i = 0; i < Hostile.Length; i++)
        {
            // Every name goes to level 4 with its own user and day, so the five rows stand side by
            // side on /boards/4.
            var (_, body) = await server.PostAsync(Uploads.Fields(Uploads.UserId(i), 4, Hostile[i], Uploads.Day(10 + i)));
            // A refused upload must fail here: on a page without the names, the checks that no
            // markup appears would pass for nothing.
            Assert.Equal("0", Uploads.Parse(body)["Result"]);
        }
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    private async Task<(HttpStatusCode status, string body, HttpResponseMessage response)> GetAsync(string path, string language)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, server.BaseAddress + path);
        // Added without validation so that the client does not parse or reject the raw value, the
        // empty one included.
        request.Headers.TryAddWithoutValidation("Accept-Language", language);
        var response = await server.Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync(), response);
    }

    /// <summary>
    /// The first choice decides: zh at 0.5 behind en still gives English. A language the page does
    /// not have, or an empty header, gives English too.
    /// </summary>
    [Theory]
    [InlineData("zh-CN,zh;q=0.9,en;q=0.8", "名次", "4级 - 前50名")]
    [InlineData("en-US,en;q=0.9,zh;q=0.5", "Place", "Level 4 - Top 50")]
    [InlineData("fr", "Place", "Level 4 - Top 50")]
    [InlineData("", "Place", "Level 4 - Top 50")]
    public async Task ThePageSpeaksTheBrowsersLanguage(string language, string caption, string heading)
    {
        var (status, body, response) = await GetAsync("/boards/4", language);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains(caption, body);
        Assert.Contains(heading, body);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("default-src 'none'", response.Headers.GetValues("Content-Security-Policy").Single());
    }

    /// <summary>
    /// Boards run from 2 to 20, so 1 and 21 are the nearest numbers outside. The last path decodes
    /// to a script tag.
    /// </summary>
    [Theory]
    [InlineData("/boards/1")]
    [InlineData("/boards/21")]
    [InlineData("/boards/x")]
    [InlineData("/boards/%3Cscript%3E")]
    public async Task UnknownBoardsAre404(string path) => Assert.Equal(HttpStatusCode.NotFound, (await GetAsync(path, "en")).status);

    [Fact]
    public async Task EveryBoardIsOnThePageAndNamesAreText()
    {
        var (_, body, _) = await GetAsync("/boards", "en");
        for (var level = 2; level <= 20; level++) Assert.Contains($"id=\"level-{level}\"", body);
        // Left without its closing bracket to match a tag with attributes too. The page's own
        // markup must therefore have no script element either.
        Assert.DoesNotContain("<script", body);
        Assert.DoesNotContain("<b>", body);
        Assert.Contains("&lt;script&gt;x=1&lt;/script&gt;", body);
        // This name was uploaded already holding entities. Its ampersands must be escaped once
        // more, or the browser would show angle brackets the player never typed.
        Assert.Contains("&amp;lt;已转义&amp;gt;", body);
    }

    private static async Task<string> ChromiumAsync(string folder, string language, params string[] args)
    {
        var psi = new ProcessStartInfo(ChromiumFactAttribute.Path!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Headless, no sandbox (tests run as root), and nothing but loopback: every other address goes to a dead proxy.
        foreach (var a in new[]
                 {
                     "--headless=new", "--no-sandbox", "--disable-gpu", "--no-first-run", "--no-default-browser-check",
                     "--disable-background-networking", "--disable-component-update", "--disable-sync", "--disable-extensions",
                     "--disable-domain-reliability", "--disable-breakpad", "--metrics-recording-only",
                     "--proxy-server=http://127.0.0.1:9", "--lang=" + language, "--accept-lang=" + language, "--user-data-dir=" + folder,
                 }.Concat(args)) psi.ArgumentList.Add(a);
        psi.Environment["LANGUAGE"] = language;
        using var p = Process.Start(psi)!;
        // Both pipes are read from the start: a child that fills an unread pipe blocks, and the
        // wait below would then last until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // After 60 seconds the whole process tree is killed, since Chromium starts children of its
        // own, and the rethrow fails the test.
        try { await p.WaitForExitAsync(cts.Token); }
        catch (OperationCanceledException) { p.Kill(true); throw; }
        _ = await stderr;
        return await stdout;
    }

    [ChromiumFact]
    public async Task ARealBrowserShowsHostileNamesAsTextInEitherLanguage()
    {
        // A fresh profile folder for each run keeps parallel runs apart. The three browser calls
        // can share it because each ends before the next starts.
        var folder = Path.Combine(Path.GetTempPath(), "xuexiao-chromium-" + Guid.NewGuid().ToString("N"));
        try
        {
            var zh = await ChromiumAsync(folder, "zh-CN", "--dump-dom", server.BaseAddress + "/boards/4");
            Assert.Contains("名次", zh);
            Assert.Contains("第一中学", zh);
            // In the browser's own document every hostile name is a text node: no element came out of a name.
            Assert.Contains("&lt;script&gt;x=1&lt;/script&gt;", zh);
            Assert.Contains("&lt;b&gt;粗体&lt;/b&gt;", zh);
            // The quote stays bare because a serialised text node escapes angle brackets and
            // ampersands but not quotes.
            Assert.Contains("\"&gt;&lt;i&gt;斜&lt;/i&gt;", zh);
            Assert.Contains("&amp;lt;已转义&amp;gt;", zh);
            Assert.DoesNotContain("<script", zh);
            Assert.DoesNotContain("<b>", zh);
            Assert.DoesNotContain("<i>", zh);

            var en = await ChromiumAsync(folder, "en-US", "--dump-dom", server.BaseAddress + "/boards");
            // Nothing was uploaded to level 20, so its heading must appear for an empty board as
            // well.
            Assert.Contains("Level 20 - Top 50", en);
            Assert.Contains("School name", en);

            // A path given in the variable can lie outside the folder, and the picture then
            // outlives the cleanup below.
            var shot = Environment.GetEnvironmentVariable("XUEXIAO_BOARDS_SCREENSHOT") ?? Path.Combine(folder, "boards.png");
            await ChromiumAsync(folder, "zh-CN", "--screenshot=" + shot, "--window-size=900,1100", "--hide-scrollbars", server.BaseAddress + "/boards/4");
            Assert.True(File.Exists(shot) && new FileInfo(shot).Length > 1000, "no screenshot was written");
        }
        finally
        {
            // Cleanup is best effort: a file still in use or a folder never created must not
            // replace the test's own result.
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
