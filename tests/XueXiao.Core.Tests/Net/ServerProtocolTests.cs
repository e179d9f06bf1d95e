/*
 * Pins the text forms exchanged with the server: key=value answers, the check digest, board lines,
 * the ledger list, user ids and the request address. The tests call static ServerProtocol members
 * with literal input, so no transport is needed and they can run in any order. Parsers get both
 * text they must accept and text they must refuse as a whole. Two tests write with the production
 * writer and read the result back, which keeps both sides in step.
 */
using XueXiao.Net;

namespace XueXiao.Core.Tests.Net;

public sealed class ServerProtocolTests
{
    /// <summary>
    /// In the first row the page markup has to be cut off before the fields are split; otherwise
    /// the = and &amp; inside the page would make the answer invalid.
    /// </summary>
    [Theory]
    [InlineData("Result=1\r\n<!DOCTYPE html>\r\n<html><body>a=b&c</body></html>", "Result:1")]
    [InlineData("Result=1", "Result:1")]
    [InlineData("\r\nResult=0\r\n\r\n", "Result:0")]
    [InlineData("Result=2,0\r\n\r\n3,0&Other=", "Result:2,0\r\n3,0|Other:")]
    [InlineData("Result=&x=y", "Result:|x:y")]
    public void JieXiReponseReadsValidAnswers(string body, string expected)
    {
        var map = ServerProtocol.JieXiReponse(body);
        Assert.NotNull(map);
        // Joining in the map's own order checks field order as well as values. A blank line inside
        // a value is dropped, and an empty value stays as an empty string.
        Assert.Equal(expected, string.Join("|", map.Select(kv => kv.Key + ":" + kv.Value)));
    }

    /// <summary>
    /// Refusal means null, not an empty map. A repeated key is refused even when both values agree,
    /// and each piece between &amp; signs needs exactly one =, so a trailing &amp; fails. Line
    /// breaks do not separate fields, so the last row is one piece with two = signs.
    /// </summary>
    [Theory]
    [InlineData("Result=1&Result=0")]
    [InlineData("Result=1&Result=1")]
    [InlineData("Result")]
    [InlineData("Result=1=2")]
    [InlineData("Result=1&")]
    [InlineData("")]
    [InlineData("<!DOCTYPE html><p>Result=1</p>")]
    [InlineData("a=1\r\n\r\nb=2")]
    public void JieXiReponseRefusesInvalidAnswers(string body) => Assert.Null(ServerProtocol.JieXiReponse(body));

    [Fact]
    public void CheckDigestMixesTheKeyAfterEveryFieldInOrder()
    {
        const string key = "k3yk3yk3yk3yk3yk3y";
        var ab = new List<KeyValuePair<string, string>> { new("a", "1"), new("b", "2") };
        var ba = new List<KeyValuePair<string, string>> { new("b", "2"), new("a", "1") };

        // The key follows each name and value pair, giving a1, key, b2, key, so swapping the
        // fields changes the digest.
        Assert.Equal(CommonDefine.MD5Code("a1" + key + "b2" + key), ServerProtocol.GetCheckCode(ab, key));
        Assert.NotEqual(ServerProtocol.GetCheckCode(ab, key), ServerProtocol.GetCheckCode(ba, key));

        // This appends Check to the list it is given, so it must come after the comparisons above,
        // which need the two bare fields.
        ServerProtocol.AddFormFieldsMd5code(ab, key);
        Assert.Equal(["a", "b", "Check"], ab.Select(kv => kv.Key));
        Assert.Matches("^[0-9A-F]{32}$", ab[2].Value);
        Assert.DoesNotContain(ab, kv => kv.Value.Contains(key));
    }

    [Fact]
    public void BoardLineWithoutRowsIsAnEmptyBoardAndNoRank()
    {
        // A line starts with the level and the player's own rank. With no rows after them, level 5
        // still gets an entry, so callers can index it.
        Assert.True(ServerProtocol.TryParsePaiHangData("Result=5,0", out var boards, out var ranks, out _));
        Assert.Empty(boards[5]);
        Assert.Equal(0, ranks[5]);
    }

    [Fact]
    public void BoardAnswerKeepsTheReceivedOrderPerLevel()
    {
        // After level and rank come pairs of name and date, month first: 10/01/2021 is 1 October.
        // The markup follows the last date directly and must not spoil it.
        var body = "Result=2,3,一中,09/01/2021 00:00:00,二中,10/01/2021 00:00:00\r\n3,0,三中,12/01/2022 00:00:00<!DOCTYPE html>";
        Assert.True(ServerProtocol.TryParsePaiHangData(body, out var boards, out var ranks, out _));
        Assert.Equal(["一中", "二中"], boards[2].Select(r => r.dianPuName));
        Assert.Equal(new DateTime(2021, 10, 1), boards[2][1].jingShengShiJian);
        Assert.All(boards[2], r => Assert.Equal(2, r.dianPuDengJi));
        // The own rank is read separately from the rows: here it is 3 although only two rows were
        // received.
        Assert.Equal(3, ranks[2]);
        Assert.Equal(0, ranks[3]);
        Assert.Single(boards[3]);
    }

    [Fact]
    public void EmptyResultGivesTwoEmptyMaps()
    {
        // A Result that is present but empty succeeds with no levels; a missing Result is a
        // failure, as the next test shows.
        Assert.True(ServerProtocol.TryParsePaiHangData("Result=", out var boards, out var ranks, out _));
        Assert.Empty(boards);
        Assert.Empty(ranks);
    }

    /// <summary>
    /// One bad part fails the whole answer: no or double Result, a level that is no number, a space
    /// before the rank, no rank, a name without a date, another date form, or a level given twice.
    /// </summary>
    [Theory]
    [InlineData("Other=1")]
    [InlineData("Result=1&Result=2")]
    [InlineData("Result=x,0")]
    [InlineData("Result=2, 1")]
    [InlineData("Result=2")]
    [InlineData("Result=2,0,一中")]
    [InlineData("Result=2,0,一中,2021/09/01")]
    [InlineData("Result=2,0\r\n2,0")]
    public void MalformedBoardAnswersFail(string body) =>
        Assert.False(ServerProtocol.TryParsePaiHangData(body, out _, out _, out _));

    [Fact]
    public void ANameWithEverySeparatorStaysOneRowOfOneBoard()
    {
        var name = "a&b=c,d\r\ne<!DOCTYPE html>";
        var sb = new System.Text.StringBuilder("Result=");
        ServerProtocol.AppendPaiHangLine(sb, 4, 0, [(name, new DateTime(2022, 1, 1)), ("x", new DateTime(2022, 2, 1))]);

        Assert.True(ServerProtocol.TryParsePaiHangData(sb.ToString(), out var boards, out _, out _));
        // The writer swaps & = , and < for their full-width forms and turns CR and LF into a space
        // each. The second row x shows that the odd name did not shift what follows it.
        Assert.Equal(["a＆b＝c，d  e＜!DOCTYPE html>", "x"], boards[4].Select(r => r.dianPuName));
    }

    /// <summary>
    /// The form is exactly 23 integers, each followed by a comma, the last one too. A minus sign is
    /// allowed; a space, a plus sign or a number too large for the counter is not.
    /// </summary>
    [Theory]
    [InlineData("0,1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17,18,19,20,21,22,", true)]
    [InlineData("0,1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17,18,19,20,21,-22,", true)]
    [InlineData("0,1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17,18,19,20,21,22", false)]
    [InlineData("0,1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17,18,19,20,21,", false)]
    [InlineData("0,1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17,18,19,20,21,22,23,", false)]
    [InlineData("0,1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17,18,19,20,21, 22,", false)]
    [InlineData("0,1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17,18,19,20,21,+22,", false)]
    [InlineData("0,1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17,18,19,20,21,99999999999999999999,", false)]
    public void LedgerFormIsReadStrictly(string text, bool valid)
    {
        Assert.Equal(valid, ServerProtocol.TryParseYunYingJiLu(text, out var counters));
        if (valid) Assert.Equal(21, counters[21]);
    }

    [Fact]
    public void LedgerFormMatchesTheStoredForm()
    {
        var ledger = new YunYingJiLuData { chuShiZiJinShouRu = 1000000, ziJinZongShouRu = 1500000, ziJinZongZhiChu = 20 };
        // Ties the strict reader to the game's own writer: a counter added to or dropped from only
        // one of them fails here.
        Assert.True(ServerProtocol.TryParseYunYingJiLu(ledger.GetSaveString(), out var counters));
        Assert.Equal(ledger.ToArray(), counters);
    }

    /// <summary>
    /// An id is 32 digits of upper-case hex, a hyphen and at least one decimal digit.
    /// </summary>
    [Theory]
    [InlineData("0123456789ABCDEF0123456789ABCDEF-2", true)]
    [InlineData("0123456789ABCDEF0123456789ABCDEF-12", true)]
    [InlineData("0123456789abcdef0123456789ABCDEF-2", false)]
    [InlineData("0123456789ABCDEF0123456789ABCDE-2", false)]
    [InlineData("0123456789ABCDEF0123456789ABCDEF2", false)]
    [InlineData("0123456789ABCDEF0123456789ABCDEF-", false)]
    [InlineData("' OR 1=1 --", false)]
    public void UserIdForm(string id, bool valid) => Assert.Equal(valid, ServerProtocol.IsUserId(id));

    /// <summary>
    /// A closing slash is not doubled, and an address that already has the full path is left as it
    /// is.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/XueXiao/XueXiaoWeb.aspx")]
    [InlineData("https://example.org/", "https://example.org/XueXiao/XueXiaoWeb.aspx")]
    [InlineData("https://example.org/XueXiao/XueXiaoWeb.aspx", "https://example.org/XueXiao/XueXiaoWeb.aspx")]
    public void RequestUrlUnderABaseAddress(string address, string url) => Assert.Equal(url, ServerProtocol.GetRequestUrl(address));
}
