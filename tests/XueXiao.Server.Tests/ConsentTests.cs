/*
 * Tests the user agreement and the privacy policy along both routes a player can reach them. One
 * test asks a loopback server for the paths of the addresses in GameSettings, once in each of two
 * browser languages; the others read the local copies that ConsentDocuments supplies. The wording
 * checks tie the policy's text to the fields an upload sends and to the defaults of
 * ServerSettings, so a change to either needs the policy changed with it.
 */
using System.Net;
using XueXiao.Platform;

namespace XueXiao.Server.Tests;

/// <summary>The two documents the game links to: served at the game's addresses, and bundled with the game.</summary>
public sealed class ConsentTests
{
    [Theory]
    [InlineData("zh-CN,zh;q=0.9", "用户协议", "隐私政策")]
    [InlineData("en-GB,en;q=0.9", "User agreement", "Privacy policy")]
    public async Task TheAddressesTheGameNamesAnswerInTheBrowsersLanguage(string language, string agreement, string privacy)
    {
        await using var server = await LoopbackServer.StartAsync();
        foreach (var (address, title) in new[] { (GameSettings.UserAgreementAddress, agreement), (GameSettings.PrivacyPolicyAddress, privacy) })
        {
            // Just the path of the configured address is kept, so the request goes to the loopback
            // server and not to the host the game names.
            using var request = new HttpRequestMessage(HttpMethod.Get, server.BaseAddress + new Uri(address).AbsolutePath);
            request.Headers.TryAddWithoutValidation("Accept-Language", language);
            using var response = await server.Http.SendAsync(request);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
            Assert.Contains(title, await response.Content.ReadAsStringAsync());
        }
    }

    [Fact]
    public void ThePrivacyPolicyNamesEverythingAnUploadSendsInBothLanguages()
    {
        var zh = File.ReadAllText(ConsentDocuments.GetLocalCopy(ConsentDocuments.Privacy, true)!);
        var en = File.ReadAllText(ConsentDocuments.GetLocalCopy(ConsentDocuments.Privacy, false)!);
        foreach (var word in new[] { "用户编号", "学校名称", "等级", "游戏日期", "资金", "声望", "运营记录", "30天", "删除" }) Assert.Contains(word, zh);
        foreach (var word in new[] { "user id", "school name", "level", "game date", "funds", "reputation", "ledger", "30 days", "removed" }) Assert.Contains(word, en);
        // The yearly exam upload's fields, and that it is kept as long.
        foreach (var word in new[] { "年度高考记录", "年份", "高考日期", "参加高考的人数", "一本及以上上线人数", "清北录取人数", "上线率", "升级记录和年度高考记录在服务器上保留30天" }) Assert.Contains(word, zh);
        foreach (var word in new[] { "yearly exam record", "the year", "the exam date", "sat the exam", "一本", "top tier", "pass rate", "yearly exam records are kept on the server for 30 days" }) Assert.Contains(word, en);
        // What the policy promises is what the server is set to do.
        Assert.Equal(30, new ServerSettings().RetentionDays);
        Assert.Equal(30, new ServerSettings().WindowDays);
    }

    [Fact]
    public void TheGameFallsBackToItsOwnCopyForBothDocumentsAndLanguages()
    {
        foreach (var url in new[] { GameSettings.UserAgreementAddress, GameSettings.PrivacyPolicyAddress })
        {
            var document = ConsentDocuments.GetDocument(url);
            Assert.NotNull(document);
            Assert.NotNull(ConsentDocuments.GetLocalCopy(document, true));
            Assert.NotNull(ConsentDocuments.GetLocalCopy(document, false));
        }
        // A well-formed address that is neither document maps to null, not to one of the two.
        Assert.Null(ConsentDocuments.GetDocument("http://127.0.0.1:5080/boards"));
        // With nothing listening on port 1, the probe has to answer false within its time limit
        // instead of throwing.
        Assert.False(ConsentDocuments.IsReachable("http://127.0.0.1:1/agreement.html", TimeSpan.FromSeconds(2)));
    }
}
