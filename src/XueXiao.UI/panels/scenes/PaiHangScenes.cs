using System.Text;
using XueXiao.Net;

namespace XueXiao.UI;

/// <summary>
/// Sample scenes of the leaderboard over a school one month in, its server played by a stand-in that answers
/// from sample boards, never from the network.
/// </summary>
public static class PaiHangScenes
{
    public enum Mode
    {
        /// <summary>Level 2's board of 50 schools, an own place of 1,234 and an upload waiting.</summary>
        Board,
        /// <summary>The request still running.</summary>
        HuoQuZhong,
        /// <summary>The request failed.</summary>
        ShiBai,
        /// <summary>The level drop-down open.</summary>
        Dropdown,
        /// <summary>The retry dialog over the board.</summary>
        ShangChuan,
        /// <summary>The refused-version dialog.</summary>
        BanBen,
        /// <summary>A board the server left out: no rows, no place.</summary>
        Empty,
        /// <summary>The yearly exam board of the best pass rates.</summary>
        Yearly,
    }

    /// <summary>Answers every board request from a fixed body, or never (a request that keeps running).</summary>
    public sealed class SceneTransport(string? body) : IWebTransport
    {
        public Task<WebAnswer> PostFormAsync(string url, IReadOnlyList<KeyValuePair<string, string>> fields, CancellationToken cancellationToken)
        {
            if (body == null) return Task.Delay(Timeout.Infinite, cancellationToken).ContinueWith(_ => WebAnswer.Failed("cancelled"), TaskScheduler.Default);
            var answer = fields.Count > 0 && fields[0].Value == nameof(enRequestType.GetPaiHangData)
                ? new WebAnswer(true, 200, body, "")
                : fields.Count > 0 && fields[0].Value == NianDuProtocol.BoardRequest
                    ? new WebAnswer(true, 200, NianDuBody(body.Contains("阳光", StringComparison.Ordinal)), "")
                    : WebAnswer.Failed("the sample server takes no uploads");
            return Task.FromResult(answer);
        }

        public Task<WebAnswer> GetAsync(string url, CancellationToken cancellationToken) => Task.FromResult(WebAnswer.Failed("offline"));
    }

    /// <summary>Level 2 with 50 schools and the given own place; level 3 with a few; level 5 empty and unranked.</summary>
    public static string SampleBody(bool chinese, int ziJiPaiMing)
    {
        string[] zh = { "阳光实验中学", "第一中学", "<color=#ff0000>红</color>星中学", "育才高级中学", "明德学校", "启航中学", "东方红中学", "青云中学" };
        string[] en = { "Sunrise High", "First Senior High", "<color=#ff0000>Red</color> Star", "Oak Hill Academy", "Riverside School", "Maple Leaf High", "Northgate College", "Lakeside High" };
        var names = chinese ? zh : en;
        var start = GameDatas.startDateTime;
        var sb = new StringBuilder();
        ServerProtocol.AppendPaiHangLine(sb, 2, ziJiPaiMing,
            Enumerable.Range(0, 50).Select(i => (names[i % names.Length] + (i < names.Length ? "" : " " + (i + 1)), start.AddDays(30 + i * 3))));
        sb.Append(CommonDefine.LineString);
        ServerProtocol.AppendPaiHangLine(sb, 3, 0, Enumerable.Range(0, 4).Select(i => (names[i], start.AddDays(200 + i * 10))));
        sb.Append(CommonDefine.LineString);
        ServerProtocol.AppendPaiHangLine(sb, 5, 0, Array.Empty<(string, DateTime)>());
        return ServerProtocol.BuildReponse(("Result", sb.ToString()));
    }

    /// <summary>Both yearly boards: twelve schools' best years.</summary>
    public static string NianDuBody(bool chinese)
    {
        string[] zh = { "阳光实验中学", "第一中学", "育才高级中学", "明德学校", "启航中学", "东方红中学" };
        string[] en = { "Sunrise High", "First Senior High", "Oak Hill Academy", "Riverside School", "Maple Leaf High", "Northgate College" };
        var names = chinese ? zh : en;
        string Line(Func<int, int> figure) => string.Join(",", Enumerable.Range(0, 12).Select(i =>
            names[i % names.Length] + (i < names.Length ? "" : " " + (i + 1)) + "," + (2030 + i * 3 % 17) + "," + figure(i)));
        // The sample school's own best years, below the top twelve.
        return ServerProtocol.BuildReponse(("Result", "0"), (NianDuProtocol.PassRateBoard, Line(i => 96 - i * 4)),
            (NianDuProtocol.TopTierBoard, Line(i => 31 - i * 2)),
            (NianDuProtocol.PassRatePlace, NianDuProtocol.PlaceLine(1234, 2041, 47)), (NianDuProtocol.TopTierPlace, NianDuProtocol.PlaceLine(87, 2038, 6)));
    }

    /// <summary>The leaderboard in one of its states over a sample school; returns the panel.</summary>
    private static void TakeAnswers(WebManager web)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (web.InFlightCount > 0 && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(1);
            GameManager.gameManagerInsta.scheduler.RunPosted();
        }
    }

    public static PaiHangPanel BuildPaiHang(UiRoot ui, SoundManager? sound, bool chinese, Mode mode)
    {
        var shell = MainScenes.SampleSchool(ui, sound, chinese ? "阳光实验中学" : "Sunrise High");
        var body = mode switch
        {
            Mode.HuoQuZhong => null,
            Mode.ShiBai => "",
            _ => SampleBody(chinese, 1234),
        };
        var web = new WebManager { transport = new SceneTransport(body) };
        var panel = PaiHangPanel.AttachTo(shell, web);

        GameDatas.isServerVersion = mode != Mode.BanBen;
        // One level-up the server never acknowledged, so the retry button shows.
        GameDatas.xueXiaoShengJiJiLuDatas[2] = new XueXiaoShengJiJiLuData
        {
            xueXiaoDengJi = 2, shengJiDateTime = GameDatas.GetCurrentGameDateTime(), currentZiJin = GameDatas.xueXiaoZiJin, isUpload = false,
        };
        panel.ShowPanel();
        // The stand-in answers at once, but on a worker: take its answers in before anything else, so the picture
        // is the same however busy the machine is.
        if (body != null) TakeAnswers(web);
        if (mode == Mode.Board || mode == Mode.HuoQuZhong || mode == Mode.ShiBai) return panel;

        // The remaining states need the answer in: take it straight from the sample body.
        if (mode != Mode.BanBen && ServerProtocol.TryParsePaiHangData(SampleBody(chinese, 1234), out var boards, out var ranks, out _))
            panel.RefreshPanel(boards, ranks);
        switch (mode)
        {
            case Mode.Dropdown:
                panel.dengJiDropdown.Click();
                break;
            case Mode.ShangChuan:
            case Mode.BanBen:
                panel.OnPaiMingWeiShangChuanButtonClick();
                break;
            case Mode.Empty:
                panel.dengJiDropdown.Value = 5 - 2;
                break;
            case Mode.Yearly:
                web.paiHangBangModel.SetNianDuData(ServerProtocol.JieXiReponse(NianDuBody(chinese))!);
                panel.dengJiDropdown.Value = PaiHangPanel.ShangXianLvBangIndex;
                break;
        }
        return panel;
    }
}
