/*
 * Checks school names at three depths: Clean alone, GetShownName with its placeholders for blank
 * and banned names, and a running server from upload to board. The last one ties the others
 * together: the store keeps the name exactly as sent, and the cleaning shows only in the board
 * answer.
 */
using XueXiao.Net;

namespace XueXiao.Server.Tests;

/// <summary>What other players see of a school name: nothing that reorders, hides or fakes text.</summary>
public sealed class SchoolNameTests
{
    /// <summary>
    /// Unwanted characters are not all treated alike. Lone surrogates become U+FFFD instead of
    /// vanishing, U+2003 blanks collapse to one space while U+2028 leaves none, and a run of five
    /// combining marks keeps its first two.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // case, name as sent, as shown
        { "plain", "第一中学", "第一中学" },
        { "right-to-left override", "abc\u202Egnp.exe", "abcgnp.exe" },
        { "isolates and marks", "\u2067一中\u2069\u200F", "一中" },
        { "zero-width characters", "一\u200B中\u200D\u2060\uFEFF", "一中" },
        { "soft hyphen and other format", "一\u00AD中\u061C", "一中" },
        { "line and paragraph separators", "一\u2028中\u2029", "一中" },
        { "lone surrogates", "一\uD800中\uDC00", "一\uFFFD中\uFFFD" },
        { "a pair stays", "一\U0001F3EB中", "一\U0001F3EB中" },
        { "run of combining marks", "Z\u0301\u0302\u0303\u0304\u0305", "Z\u0301\u0302" },
        { "mark without a base", "\u0301\u0302中", "中" },
        { "blanks collapse and trim", "  一\u2003\u2003中  ", "一 中" },
        { "Hangul filler", "\u3164\u3164", "" },
        { "only invisible", "\u200B\u202E\u2066", "" },
        { "private use", "一\uE000中\U000F0000", "一中" },
        { "tag characters", "一中\U000E0041\U000E007F", "一中" },
        { "run of variation selectors", "一\uFE0F\uFE0F\uFE0F\uFE0F", "一\uFE0F\uFE0F" },
        { "Mongolian vowel separator and Braille blank", "一\u180E\u2800中", "一中" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void NamesLoseEveryInvisibleOrReorderingCharacter(string _, string name, string shown) =>
        Assert.Equal(shown, SchoolNames.Clean(name));

    /// <summary>
    /// Banned words must be found across whatever splits them. Cleaning removes a zero-width
    /// character, but "傻 瓜" keeps its space after Clean, so the match has to look past blanks too.
    /// The reversed "瓜傻" is also caught, since a right-to-left override could display it in the
    /// banned order.
    /// </summary>
    [Theory]
    [InlineData("", "（未命名）")]
    [InlineData("\u200B\u200B", "（未命名）")]
    [InlineData("傻瓜中学", "（已屏蔽）")]
    [InlineData("瓜傻中学", "（已屏蔽）")]
    [InlineData("管\u200B理员学校", "（已屏蔽）")]
    [InlineData("傻 瓜中学", "（已屏蔽）")]
    [InlineData("傻\u3000\u2028瓜中学", "（已屏蔽）")]
    [InlineData("\u202E瓜\uE000傻", "（已屏蔽）")]
    [InlineData("第一中学", "第一中学")]
    public void BlankAndBannedNamesShowAPlaceholder(string name, string shown) =>
        Assert.Equal(shown, SchoolNames.GetShownName(name, Uploads.Rules.BannedWords, "（未命名）", "（已屏蔽）"));

    [Fact]
    public async Task BoardsPassOnTheCleanedNameAndTheStoreKeepsItAsSent()
    {
        await using var server = await LoopbackServer.StartAsync();
        string[] sent = ["\u202Eabc", "一\u200B中", " ", "笨蛋学校"];
        // Rising game days keep the board in sending order, so both lists below compare by
        // position.
        for (var i = 0; i < sent.Length; i++)
        {
            var (_, body) = await server.PostAsync(Uploads.Fields(Uploads.UserId(i), 3, sent[i], Uploads.Day(10 + i)));
            Assert.Equal("0", Uploads.Parse(body)["Result"]);
        }
        var (_, answer) = await server.PostAsync(Uploads.Board(Uploads.UserId(0)));
        Assert.True(ServerProtocol.TryParsePaiHangData(answer, out var boards, out _, out _));
        Assert.Equal(["abc", "一中", "（未命名）", "（已屏蔽）"], boards[3].Select(r => r.dianPuName));
        Assert.Equal(sent, (await server.Repository.GetTopAsync(3, 0, 50)).Select(r => r.SchoolName));
    }
}
