using XueXiao.Net;
using XueXiao.Platform;

namespace XueXiao;

/// <summary>
/// The game's client of its leaderboard server. Every request runs on a background task with a 20 s time-out;
/// its answer is handed back to the game thread through the scheduler's queue, so a frame never waits on the
/// network and every rule and view is touched from the game thread only.
/// </summary>
public sealed class WebManager : IShengJiUploader, IWebStartUp
{
    public static WebManager webManagerInsta = new();

    /// <summary>The HTTP seam; tests install a fake.</summary>
    public IWebTransport transport = HttpWebTransport.Shared;

    /// <summary>The boards as last received, for the leaderboard panel.</summary>
    public readonly PaiHangBangModel paiHangBangModel = new();

    private int inFlightCount;

    /// <summary>Requests sent whose answer has not yet been handled on the game thread.</summary>
    public int InFlightCount => Volatile.Read(ref inFlightCount);

    private static IPaiHangPanel PaiHangPanel => GameManager.gameManagerInsta.View<IPaiHangPanel>();

    private static string Url => ServerProtocol.GetRequestUrl(GameSettings.ServerAddress);

    // ---- player-group number ----

    /// <summary>Uses the stored number, else fetches it once and stores it.</summary>
    public void GetQQ()
    {
        var store = GameDatas.Store;
        if (store.HasKey(GameDatas.qqQunKey))
        {
            GameDatas.qqQun = store.GetString(GameDatas.qqQunKey, GameDatas.qqQun);
            return;
        }
        var address = GameSettings.QqQunAddress;
        Send(ct => transport.GetAsync(address, ct), answer =>
        {
            // An error page or a captive portal's login page answers too; only a number is a number.
            if (!answer.IsSuccess || !TryGetQqQunNumber(answer.Body, out var number))
            {
                GameLog.Log("玩家群号获取失败：" + (answer.IsSuccess ? "the answer is not a group number" : answer.Error));
                return;
            }
            GameDatas.qqQun = number;
            GameDatas.Store.SetString(GameDatas.qqQunKey, number);
            GameDatas.Store.Commit();
        });
    }

    /// <summary>A group number: the body, blanks around it aside, is 4 to 15 decimal digits.</summary>
    public static bool TryGetQqQunNumber(string body, out string number)
    {
        number = body.Trim().TrimStart('\uFEFF');
        if (number.Length < 4 || number.Length > 15) return false;
        foreach (var c in number)
            if (c < '0' || c > '9') return false;
        return true;
    }

    // ---- version check ----

    public void CheckServerVersion()
    {
        var fields = new List<KeyValuePair<string, string>>
        {
            new("requestType", nameof(enRequestType.CheckServerVersion)),
            new("ServerVersion", ServerProtocol.ServerVersion.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        };
        Post(fields, answer =>
        {
            if (!answer.IsSuccess) { GameLog.Log("ServerVersion验证请求失败：" + answer.Error); return; }
            if (answer.Body.Length == 0) return;
            var map = ServerProtocol.JieXiReponse(answer.Body);
            // An unreadable answer changes nothing, but is still an answer: the result line follows it.
            if (map == null) GameLog.Log("ServerVersion验证结果无法解析");
            else if (map.TryGetValue(ServerProtocol.ResultField, out var result)) GameDatas.isServerVersion = result == "1";
            GameLog.Log("收到ServerVersion验证结果：" + (GameDatas.isServerVersion ? "True" : "False"));
            // Exam years an earlier session could not send go out as soon as the server takes this version.
            if (GameDatas.isServerVersion) SendNianDuWeiFaSong();
        });
    }

    /// <summary>
    /// Asks the server at <paramref name="serverAddress"/> for its version, for the settings screen's connection
    /// test: <paramref name="done"/> gets true when a XueXiao server answered, else false and why, on the game thread.
    /// </summary>
    public void TestConnection(string serverAddress, Action<bool, string> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var fields = new List<KeyValuePair<string, string>>
        {
            new("requestType", nameof(enRequestType.CheckServerVersion)),
            new("ServerVersion", ServerProtocol.ServerVersion.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        };
        ServerProtocol.AddFormFieldsMd5code(fields, GameSettings.Md5Key);
        var url = ServerProtocol.GetRequestUrl(serverAddress);
        Send(ct => transport.PostFormAsync(url, fields, ct), answer =>
        {
            if (!answer.IsSuccess) { done(false, answer.Error); return; }
            var map = ServerProtocol.JieXiReponse(answer.Body);
            if (map == null || !map.ContainsKey(ServerProtocol.ResultField)) { done(false, "not a XueXiao server"); return; }
            done(true, string.Empty);
        });
    }

    // ---- level-up upload ----

    /// <summary>
    /// Uploads one level-up record of the current slot. The answer may come many seconds later, when the
    /// player has loaded another slot or deleted this one, so it is matched to the slot, user id and level
    /// it was sent for and marks only that record, or nothing when the slot is gone.
    /// </summary>
    public void UploadPaiHangData(XueXiaoShengJiJiLuData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (!GameDatas.isServerVersion)
        {
            PaiHangPanel.ShowUploadResult(false);
            return;
        }
        var userId = GameDatas.ReadUserId();
        if (userId.Length == 0)
        {
            GameLog.Log("排行榜上传失败：no save slot is current");
            PaiHangPanel.ShowUploadResult(false);
            return;
        }
        var sent = new SentRecord(GameDatas.cunDangId, userId, record, record.xueXiaoDengJi, record.shengJiDateTime);
        Post(GetUploadFields(record, userId, GameDatas.xueXiaoName), answer => OnUploadAnswer(answer, sent));
    }

    /// <summary>The fields of a level-up upload, in order, without the check digest.</summary>
    public static List<KeyValuePair<string, string>> GetUploadFields(XueXiaoShengJiJiLuData record, string userId, string xueXiaoName)
    {
        ArgumentNullException.ThrowIfNull(record);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return
        [
            new("requestType", nameof(enRequestType.UploadShengJiData)),
            new("serverVersion", ServerProtocol.ServerVersion.ToString(inv)),
            new("userId", userId),
            new("xueXiaoDengJi", record.xueXiaoDengJi.ToString(inv)),
            new("xueXiaoName", xueXiaoName),
            new("shengJiDateTime", ServerProtocol.GetDateString(record.shengJiDateTime)),
            new("currentZiJin", record.currentZiJin.ToString(inv)),
            new("currentShengWang", record.currentShengWang.ToString(inv)),
            new("yunYingJiLuData", record.yunYingJiLuData.GetSaveString()),
        ];
    }

    private sealed record SentRecord(int CunDangId, string UserId, XueXiaoShengJiJiLuData Record, int DengJi, DateTime ShengJiDateTime);

    private static void OnUploadAnswer(WebAnswer answer, SentRecord sent)
    {
        var panel = PaiHangPanel;
        if (!answer.IsSuccess || answer.Body.Length == 0)
        {
            GameLog.Log("排行榜上传失败：" + (answer.IsSuccess ? "empty answer" : answer.Error));
            panel.ShowUploadResult(false);
            return;
        }
        var map = ServerProtocol.JieXiReponse(answer.Body);
        if (map == null)
        {
            GameLog.Log("排行榜上传结果无法解析");
            return;
        }
        if (!map.TryGetValue(ServerProtocol.ResultField, out var result) || result != "0")
        {
            GameLog.Log("排行榜上传失败：Result=" + (result ?? "(none)"));
            panel.ShowUploadResult(false);
            return;
        }
        GameLog.Log("排行榜上传成功");
        SetUploaded(sent);
        panel.RefreshPaiMingWeiShangChuanButton();
        panel.ShowUploadResult(true);
    }

    /// <summary>
    /// Marks the sent record as acknowledged: in the slot's stored records (edited in place, so another
    /// slot being loaded meanwhile is never touched) and in memory when that slot is the loaded one.
    /// A slot deleted since, or deleted and re-created under the same id (a new user id), is left alone.
    /// </summary>
    private static void SetUploaded(SentRecord sent)
    {
        var store = GameDatas.Store;
        if (!GameDatas.ReadCunDangIdList().Contains(sent.CunDangId)) return;
        var keys = new SaveKeys(sent.CunDangId);
        if (store.GetString(keys.userIdKey, string.Empty) != sent.UserId) return;

        if (GameDatas.xueXiaoShengJiJiLuDatas.TryGetValue(sent.DengJi, out var live) &&
            (ReferenceEquals(live, sent.Record) ||
             (GameDatas.cunDangId == sent.CunDangId && live.shengJiDateTime == sent.ShengJiDateTime)))
            live.isUpload = true;

        var text = store.GetString(keys.xueXiaoShengJiJiLuKey, string.Empty);
        if (text.Length == 0) return;
        var lines = text.Split(CommonDefine.LineString);
        var dengJi = sent.DengJi.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var date = ServerProtocol.GetDateString(sent.ShengJiDateTime);
        for (var i = 0; i < lines.Length; i++)
        {
            var f = lines[i].Split(CommonDefine.splitChar);
            if (f.Length < 6 || f[0] != dengJi || f[1] != date) continue;
            if (f[4] == "True") return;
            f[4] = "True";
            lines[i] = string.Join(CommonDefine.splitChar, f);
            store.SetString(keys.xueXiaoShengJiJiLuKey, string.Join(CommonDefine.LineString, lines));
            store.Commit();
            return;
        }
    }

    // ---- yearly exam upload ----

    private int nianDuQuietLogged;

    /// <summary>How the yearly boards answered one exam year.</summary>
    public enum NianDuDaAn
    {
        /// <summary>Stored (or already stored): the year no longer waits.</summary>
        Acknowledged,
        /// <summary>Refused for good (implausible, stored with other figures, malformed, hidden player, bad digest): dropped.</summary>
        Refused,
        /// <summary>A server without yearly boards (it does not know the request): dropped, and none sent again this session.</summary>
        OlderServer,
        /// <summary>The server refuses this game version: the years wait for a version it accepts.</summary>
        VersionRefused,
        /// <summary>No answer, a busy server or an answer that is not our server's: the year waits for the next chance.</summary>
        Transient,
    }

    /// <summary>Reads the server's answer to a yearly upload.</summary>
    public static NianDuDaAn GetNianDuDaAn(WebAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var map = answer.Body.Length > 0 ? ServerProtocol.JieXiReponse(answer.Body) : null;
        if (map == null || !map.TryGetValue(ServerProtocol.ResultField, out var result))
        {
            // Something that is not our server answered a definite "no such thing" (an error page of an old
            // host): nothing will change by asking again. Time-outs, busy and unreachable servers may.
            var code = answer.StatusCode;
            return code is 404 or 405 or 410 or 501 ? NianDuDaAn.OlderServer : NianDuDaAn.Transient;
        }
        return result switch
        {
            "0" => NianDuDaAn.Acknowledged,
            "2" when map.TryGetValue("Error", out var e) && e.Contains("unknown requestType", StringComparison.Ordinal) => NianDuDaAn.OlderServer,
            "2" or "3" or "4" or "6" or "-1" => NianDuDaAn.Refused,
            "5" => NianDuDaAn.VersionRefused,
            _ => NianDuDaAn.Transient,
        };
    }

    /// <summary>The wait after a failed attempt before the waiting years are tried again; it doubles up to <see cref="NianDuMaxRetryDelay"/>.</summary>
    public TimeSpan nianDuRetryDelay = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan NianDuMaxRetryDelay = TimeSpan.FromMinutes(10);

    private TimeSpan nianDuDelay;
    private long nianDuNextTryMs;
    private bool nianDuSending;
    private bool nianDuStopped;

    /// <summary>
    /// Sends the exam year just held to the yearly boards, with any year still waiting. The boards are an extra: a
    /// server that does not know the request (an older one), refuses it, or cannot be reached costs nothing but one
    /// line in the log per session; a year not answered for good stays in the slot and goes out at the next chance.
    /// </summary>
    public void UploadNianDuData(GaoKaoJiLuData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        // A new year is a chance of its own: no waiting out the pause of an earlier failure.
        nianDuNextTryMs = 0;
        SendNianDuWeiFaSong();
    }

    /// <summary>
    /// Sends the current slot's waiting exam years, one after another, when the version was accepted, no batch is
    /// under way, the last failure's pause is over, and the server has not shown itself without yearly boards this
    /// session. Each year is dropped once answered for good; a failure ends the batch and doubles the pause.
    /// </summary>
    public void SendNianDuWeiFaSong()
    {
        if (!GameDatas.isServerVersion || nianDuSending || nianDuStopped) return;
        if (Environment.TickCount64 < nianDuNextTryMs) return;
        var userId = GameDatas.ReadUserId();
        if (userId.Length == 0 || GameDatas.nianDuWeiFaSongList.Count == 0) return;
        nianDuSending = true;
        SendNextNianDu(GameDatas.cunDangId, userId, GameDatas.xueXiaoName, new HashSet<int>());
    }

    private void SendNextNianDu(int cunDangId, string userId, string schoolName, HashSet<int> sent)
    {
        // Another slot opened meanwhile: its own years go out on its own days.
        if (GameDatas.cunDangId != cunDangId || GameDatas.ReadUserId() != userId)
        {
            nianDuSending = false;
            return;
        }
        GaoKaoJiLuData? record = null;
        foreach (var waiting in GameDatas.nianDuWeiFaSongList.ToArray())
        {
            if (!sent.Add(waiting)) continue;
            record = GameDatas.gaoKaoJiLuDataList.Find(r => r.year == waiting);
            if (record != null) break;
            // A waiting year the history does not hold has nothing to send.
            ForgetNianDu(cunDangId, userId, waiting);
        }
        if (record == null)
        {
            nianDuSending = false;
            nianDuDelay = TimeSpan.Zero;
            return;
        }
        var year = record.year;
        Post(NianDuProtocol.GetUploadFields(record, userId, schoolName, ServerProtocol.ServerVersion), answer =>
        {
            var daAn = GetNianDuDaAn(answer);
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            switch (daAn)
            {
                case NianDuDaAn.Acknowledged:
                    GameLog.Log("年度高考上传成功：" + year.ToString(inv));
                    ForgetNianDu(cunDangId, userId, year);
                    SendNextNianDu(cunDangId, userId, schoolName, sent);
                    return;
                case NianDuDaAn.Refused:
                    LogNianDuOnce(answer);
                    ForgetNianDu(cunDangId, userId, year);
                    SendNextNianDu(cunDangId, userId, schoolName, sent);
                    return;
                case NianDuDaAn.OlderServer:
                    // This server keeps no yearly boards: what waits is dropped and nothing more goes out this session.
                    LogNianDuOnce(answer);
                    nianDuStopped = true;
                    nianDuSending = false;
                    ForgetNianDu(cunDangId, userId, year);
                    return;
                case NianDuDaAn.VersionRefused:
                    LogNianDuOnce(answer);
                    nianDuStopped = true;
                    nianDuSending = false;
                    return;
                default:
                    LogNianDuOnce(answer);
                    nianDuSending = false;
                    nianDuDelay = nianDuDelay == TimeSpan.Zero ? nianDuRetryDelay : TimeSpan.FromTicks(Math.Min(nianDuDelay.Ticks * 2, NianDuMaxRetryDelay.Ticks));
                    nianDuNextTryMs = Environment.TickCount64 + (long)nianDuDelay.TotalMilliseconds;
                    return;
            }
        });
    }

    private void LogNianDuOnce(WebAnswer answer)
    {
        if (Interlocked.Exchange(ref nianDuQuietLogged, 1) != 0) return;
        var map = answer.Body.Length > 0 ? ServerProtocol.JieXiReponse(answer.Body) : null;
        GameLog.Log("年度高考上传未被接受（不再提示）：" + (map != null && map.TryGetValue("Error", out var error) ? error : answer.Error));
    }

    /// <summary>
    /// The year no longer waits, in its own command: in the slot it was sent for, unless that slot was deleted or
    /// re-created under another user id since.
    /// </summary>
    private static void ForgetNianDu(int cunDangId, string userId, int year) =>
        GameCore.DoCommand("nianDuShangChuan", () =>
        {
            if (!GameDatas.ReadCunDangIdList().Contains(cunDangId)) return;
            if (GameDatas.Store.GetString(new SaveKeys(cunDangId).userIdKey, string.Empty) != userId) return;
            GameDatas.RemoveNianDuWeiFaSong(cunDangId, year);
        });

    /// <summary>
    /// Fetches the yearly boards into the model. An older server that does not know the request, or a malformed
    /// answer, leaves them empty and is logged once per session, never shown as an error.
    /// </summary>
    public void GetNianDuPaiHangData()
    {
        var userId = GameDatas.ReadUserId();
        var fields = new List<KeyValuePair<string, string>>
        {
            new("requestType", NianDuProtocol.BoardRequest),
            new("userId", userId),
        };
        Post(fields, answer =>
        {
            var map = answer.Body.Length > 0 ? ServerProtocol.JieXiReponse(answer.Body) : null;
            if (answer.IsSuccess && map != null && map.TryGetValue(ServerProtocol.ResultField, out var result) && result == "0" &&
                paiHangBangModel.SetNianDuData(map))
            {
                PaiHangPanel.RefreshNianDu();
                return;
            }
            if (Interlocked.Exchange(ref nianDuQuietLogged, 1) == 0)
                GameLog.Log("年度排行榜获取失败（不再提示）：" + (map != null && map.TryGetValue("Error", out var error) ? error : answer.Error));
        });
    }

    // ---- leaderboard fetch ----

    public void GetPaiHangData()
    {
        var fields = new List<KeyValuePair<string, string>>
        {
            new("requestType", nameof(enRequestType.GetPaiHangData)),
            new("userId", GameDatas.ReadUserId()),
        };
        Post(fields, answer =>
        {
            var panel = PaiHangPanel;
            if (!answer.IsSuccess || answer.Body.Length == 0)
            {
                GameLog.Log("排行榜获取失败：" + (answer.IsSuccess ? "empty answer" : answer.Error));
                panel.ShowGetPaiMingShiBai();
                return;
            }
            if (!ServerProtocol.TryParsePaiHangData(answer.Body, out var boards, out var ranks, out var error))
            {
                GameLog.Log("排行榜数据解析失败：" + error);
                panel.ShowGetPaiMingShiBai();
                return;
            }
            paiHangBangModel.SetPaiHangData(boards, ranks);
            panel.RefreshPanel(boards, ranks);
        });
    }

    // ---- sending ----

    private void Post(List<KeyValuePair<string, string>> fields, Action<WebAnswer> onAnswer)
    {
        ServerProtocol.AddFormFieldsMd5code(fields, GameSettings.Md5Key);
        var url = Url;
        Send(ct => transport.PostFormAsync(url, fields, ct), onAnswer);
    }

    /// <summary>Runs the request off the game thread and queues its handling onto the game thread.</summary>
    private void Send(Func<CancellationToken, Task<WebAnswer>> request, Action<WebAnswer> onAnswer)
    {
        var scheduler = GameManager.gameManagerInsta.scheduler;
        Interlocked.Increment(ref inFlightCount);
        _ = Task.Run(async () =>
        {
            WebAnswer answer;
            using var timeout = new CancellationTokenSource(ServerProtocol.RequestTimeout);
            try
            {
                answer = await request(timeout.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                answer = WebAnswer.Failed("timed out after 20 s");
            }
            catch (Exception e)
            {
                answer = WebAnswer.Failed(e.GetType().Name + ": " + e.Message);
            }
            scheduler.Post(() =>
            {
                Interlocked.Decrement(ref inFlightCount);
                onAnswer(answer);
            });
        });
    }
}
