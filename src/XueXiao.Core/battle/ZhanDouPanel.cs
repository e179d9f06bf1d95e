using System.Collections;
using System.Numerics;

namespace XueXiao;

/// <summary>
/// The battle screen's model: the match board, the two sides' fighters, the tools and every timed sequence of
/// a battle. The view only draws what this holds and forwards clicks; nothing here waits for a view.
/// </summary>
public sealed partial class ZhanDouPanel
{
    private readonly GameManager gm;
    private readonly List<SequenceHandle> sequences = new();

    public ZhanDouPanel(GameManager gm)
    {
        this.gm = gm;
        for (var k = 0; k < 6; k++)
        {
            // A row of six per side; the view may replace these with its own layout before a battle starts.
            enemyZhanDouPositionList.Add(new Vector3(-425f + 170f * k, 640f, 0f));
            selfZhanDouPositionList.Add(new Vector3(-425f + 170f * k, 260f, 0f));
        }
    }

    public bool isShow;
    public ChengShiData? chengShiData;
    public int xueXiaoId;
    public string xueXiaoNameText = string.Empty;
    public string huiHeText = string.Empty;
    public int zhanDouHuiHeCount;

    public readonly OrderedDictionary<enKeMu, PreZhanDouItem> selfZhanDouItems = new();
    public readonly OrderedDictionary<enKeMu, PreZhanDouItem> enemyZhanDouItems = new();
    /// <summary>Slot k - 1 holds the fighter of subject k, in panel units.</summary>
    public readonly List<Vector3> selfZhanDouPositionList = new();
    public readonly List<Vector3> enemyZhanDouPositionList = new();

    /// <summary>Speed factor of a dash over the seconds since it began; must stay positive so the attacker arrives.</summary>
    public Func<float, float> attackMoveSpeedCurve = t => 1f + 2f * t;

    // The battle blocker and its banner.
    public bool zhanDouDangBanVisible;
    public string dangBangTiShiText = string.Empty;
    public RgbaColor dangBanTextColor;
    public RgbaColor tiShiBkColor;

    /// <summary>Floating numbers on screen; each leaves through <see cref="DestroyShuZhi"/>.</summary>
    public readonly List<PreShuZhiTextItem> shuZhiList = new();

    /// <summary>True when the end screen of this battle has been opened.</summary>
    public bool isZhanDouJieShu;

    /// <summary>True in a battle fought before any rival has been beaten: its board is partly fixed for the guide.</summary>
    public static bool IsFirstBattle => GameDatas.maxPassXueXiaoId == -1;

    /// <summary>Opens a battle against school <paramref name="xueXiaoId"/> of <paramref name="chengShi"/>.</summary>
    public void ShowPanel(ChengShiData chengShi, int xueXiaoId)
    {
        StopSequences();
        chengShiData = chengShi;
        this.xueXiaoId = xueXiaoId;
        isShow = true;
        isZhanDouJieShu = false;
        var place = xueXiaoId % GameDatas.ChengShiXueXiaoShuLiang;
        xueXiaoNameText = place < chengShi.xueXiaoList.Count ? chengShi.xueXiaoList[place] : string.Empty;

        zhanDouHuiHeCount = 0;
        RefreshHuiHe();
        DestroyShuZhi(null);

        CreateZhanDouItems();

        CreateXiaoChuGeZis();
        CloseGongJuDangBan();
        ResetGongJuKeYongCiShu();
        xiaoChuDangBanVisible = false;
        zhanDouDangBanVisible = false;
        gm.zhanDouPanelView.ShowPanel(this);
        DoSelfTurn();
    }

    /// <summary>Closes the screen; every running sequence of the battle stops where it is.</summary>
    public void HidePanel()
    {
        StopSequences();
        isShow = false;
        gm.zhanDouPanelView.HidePanel();
    }

    /// <summary>Leaves the battle for the school list of the same city. Nothing is paid back or booked.</summary>
    public void OnBackButtonClick()
    {
        gm.soundManager.PlayButtonSound();
        if (chengShiData != null) gm.selectXueXiaoPanel.ShowPanel(chengShiData);
        HidePanel();
    }

    public void RefreshHuiHe() =>
        huiHeText = Localization_Text.Replace(Localization_Text.huiHeText, ("*", (zhanDouHuiHeCount + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>Shows the battle blocker with a banner in the colours of the side whose turn it is.</summary>
    public void ShowDangBan(string tiShiString, bool isSelf)
    {
        zhanDouDangBanVisible = true;
        dangBangTiShiText = tiShiString;
        if (isSelf)
        {
            dangBanTextColor = RgbaColor.Green;
            tiShiBkColor = RgbaColor.FromBytes(81, 128, 82);
        }
        else
        {
            dangBanTextColor = RgbaColor.Red;
            tiShiBkColor = RgbaColor.FromBytes(96, 45, 32);
        }
    }

    /// <summary>Spawns a floating number and keeps it until it hands itself back.</summary>
    public PreShuZhiTextItem ShowShuZhi(string shuZhiString, Vector3 position, RgbaColor color, bool isXiaoChuGeZiShu,
        PreXiaoChuGeZiItem? geZi = null, PreZhanDouItem? zhanDouItem = null)
    {
        var item = new PreShuZhiTextItem
        {
            shuZhiString = shuZhiString, position = position, color = color, isXiaoChuGeZiShu = isXiaoChuGeZiShu,
            geZi = geZi, zhanDouItem = zhanDouItem,
        };
        shuZhiList.Add(item);
        gm.zhanDouPanelView.ShowShuZhi(item);
        return item;
    }

    /// <summary>Forgets one floating number; with none, destroys them all.</summary>
    public void DestroyShuZhi(PreShuZhiTextItem? shuZhiTextItem)
    {
        if (shuZhiTextItem != null)
        {
            shuZhiList.Remove(shuZhiTextItem);
            return;
        }
        shuZhiList.Clear();
        gm.zhanDouPanelView.DestroyAllShuZhi();
    }

    /// <summary>True while any of the battle's timed sequences still runs.</summary>
    public bool HasRunningSequence
    {
        get
        {
            sequences.RemoveAll(h => !h.IsRunning);
            return sequences.Count > 0;
        }
    }

    private SequenceHandle StartIe(IEnumerator routine, string name)
    {
        sequences.RemoveAll(h => !h.IsRunning);
        var handle = gm.scheduler.Start(routine, name);
        if (handle.IsRunning) sequences.Add(handle);
        return handle;
    }

    private void StopSequences()
    {
        foreach (var h in sequences) gm.scheduler.Stop(h);
        sequences.Clear();
    }

    private float DeltaTime => gm.scheduler.DeltaTime;

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        var len = d.Length();
        if (len <= maxStep || len < 1e-6f) return to;
        return from + d / len * maxStep;
    }
}
