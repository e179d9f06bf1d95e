/*
 * Tests that game changes reach the store whole or not at all. A table of player actions is run
 * through GameCore.DoCommand on freshly built schools, first without faults to learn its write
 * count and result, then with faults injected into the memory store. Further tests cover a day
 * tick, a direct change of funds and a scheduler sequence, which follow the same rule by other
 * routes. CryptKeyMismatchTests checks how slots are listed and refused after the key setting
 * changes. GameDatas and GameSettings are static, so tests rebuild or restore what they use.
 */
using XueXiao.Platform;

namespace XueXiao.Core.Tests.Sim;

/// <summary>
/// Every kind of player action runs through the one command path: a failure inside it (a write that throws)
/// leaves the store as it was and the game read back from it; a commit that fails stops the clock, and Retry
/// stores exactly what the action did.
/// </summary>
[Collection("GameState")]
public sealed class CommandTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test case, and the loaded
    /// tables should outlast all of them.
    /// </summary>
    private static bool tablesLoaded;

    /// <summary>A school with money, reputation, teachers, a reward waiting, notices and a city whose foods are all found.</summary>
    private static (HeadlessGame game, MemoryPreferenceStore store) Build()
    {
        var store = new MemoryPreferenceStore();
        // The balance tables are read once; each game after that only reloads its slot over them.
        var game = HeadlessGame.Create(store, 11, SystemLanguage.ChineseSimplified, tablesLoaded ? null : () => GameDatas.LoadGameDatas());
        tablesLoaded = true;
        game.NewSlot("测试中学");
        // Saved as well as set, because a rollback rereads the slot and would otherwise bring back
        // the old guide step.
        GameDatas.currentZhiDaoId = 1;
        GameDatas.SaveZhiDaoId();
        game.Resume();
        // Large enough amounts that costs and reputation limits do not stop the actions under
        // test.
        GameCore.UpdateXueXiaoZiJin(50_000_000, "test");
        GameCore.UpdateXueXiaoShengWang(2_000_000, "test");
        // Hires every candidate of four recruiting rounds, since the actions below use teachers 0,
        // 1 and 2 by index.
        for (var round = 0; round < 4; round++)
            foreach (var c in GameCore.DoZhiXingZhaoPin(false)) GameCore.DoZhaoPinJiaoShi(c);
        var first = GameDatas.jiaoShiDataList[0];
        // Raises teacher 0 to the lowest level accepted for a head, so the "appoint head" action
        // can succeed.
        first.jiaoShiJiBie = GameDatas.minKeZhuRenJiBie;
        first.gongZuoJiXiao = 1_000_000;
        GameDatas.SaveJiaoShiDataList();
        var chengJiu = GameDatas.chengJiuDataList[0];
        chengJiu.chengJiuZhuangTai = enChengJiuZhuangTai.DaiLingQu;
        GameDatas.SaveChengJiuDataList();
        var city = GameDatas.chengShiDatas.Values.First();
        // The canteen action needs a city whose foods are all unlocked, so each food id of the
        // first city is added.
        foreach (var id in city.meiShiList.Keys) GameDatas.yiJieSuoMeiShiList.Add(id);
        GameDatas.SaveYiJieSuoMeiShi();
        var bar = game.Manager.tongZhiPanel;
        bar.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.XueShengJinSheng, GameDatas.GetShiJianChuo() + "通知", false);
        bar.ShowTongZhi(enTongZhiYouXianJi.TeShu, enTongZhiType.KaiFaZheZiJin, "300000", false);
        // Everything so far becomes the stored baseline. The recorded view calls are then cleared,
        // so tests see only what happens afterwards.
        store.Commit();
        game.Views.Calls.Clear();
        return (game, store);
    }

    private static JiaoShiData Teacher(int i) => GameDatas.jiaoShiDataList[i];

    /// <summary>
    /// Throws with the notice type when nothing is found, so a broken set-up fails here and not as
    /// a null reference inside the action.
    /// </summary>
    private static PreTongZhiButtonItem Notice(HeadlessGame game, enTongZhiType type) =>
        game.Manager.tongZhiPanel.Find(type) ?? throw new InvalidOperationException("no " + type + " notice");

    /// <summary>
    /// Answers the latest dialog by calling its callback directly; index is the button pressed.
    /// </summary>
    private static void Press(HeadlessGame game, int index) =>
        (game.Views.LastSelectCallback ?? throw new InvalidOperationException("no dialog open"))(index);

    /// <summary>Freezes the school on an unpaid bill, with its notice clicked open (loan or bankruptcy).</summary>
    private static void FrozenOnBill(HeadlessGame game)
    {
        // Subtracting the balance from itself leaves exactly zero, so the monthly bill cannot be
        // paid.
        GameCore.UpdateXueXiaoZiJin(-GameDatas.xueXiaoZiJin, "test");
        // 1 October is day 31 counted from 31 August. Setting day 30 lets the next tick land on it
        // and raise the bill.
        GameDatas.gameShiJian = (new DateTime(2021, 10, 1) - GameDatas.startDateTime).Days - 1;
        GameDatas.SaveGameShiJian();
        // The tick that freezes the school still reports true, because the day itself did pass.
        Assert.True(game.Tick());
        Assert.True(GameDatas.xueXiaoShiJianDongJie);
        Notice(game, enTongZhiType.XueXiaoZiJinBuZu).OnButtonClick();
    }

    /// <summary>One player action: what sets it up (stored before it runs) and the tap whose saves are the unit.</summary>
    public sealed record PlayerAction(string Name, Action<HeadlessGame>? Prepare, Action<HeadlessGame> Tap)
    {
        /// <summary>
        /// Lets the test runner name each theory case after its action instead of printing the
        /// record's members.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// A null Prepare means that Build alone is enough. Rows with a dialog open it during set-up,
    /// so only the final button press is measured. On the unpaid bill, button 1 takes the loan,
    /// while button 0 leads to a second dialog whose button 1 declares bankruptcy. The two slot
    /// rows first leave the open slot.
    /// </summary>
    private static readonly PlayerAction[] Actions =
    [
        new("recruit", null, _ => { if (GameCore.DoZhiFuZhaoPin(GameCore.GetZhaoPinHuaFei())) GameCore.DoZhiXingZhaoPin(false); }),
        new("employ", g => g.Manager.DefaultViews = g.Views, _ => GameCore.DoZhaoPinJiaoShi(GameCore.DoZhiXingZhaoPin(false)[0])),
        new("dismiss", null, _ => GameCore.DoCiTuiJiaoShi(Teacher(1))),
        new("promote", null, _ => GameCore.DoJinShengJiaoShiJiBie(Teacher(0))),
        new("promote all", null, _ => GameCore.DoJinShengJiaoShiJiBie(GameDatas.jiaoShiDataList.ToList())),
        new("train", null, _ => GameCore.DoJiaoShiJinXiu(Teacher(2))),
        new("appoint head", null, _ => GameCore.DoRenMingKeZhuRen(Teacher(0))),
        new("remove head", _ => GameCore.DoRenMingKeZhuRen(Teacher(0)), _ => GameCore.DoXieRenZhuRen(Teacher(0))),
        new("building", null, _ => GameCore.DoJianZuShengJi(enJianZuType.JiaoXueLou)),
        new("academic office", null, _ => GameCore.DoTiShengJiaoWuChuDengJi(enJiaoShiJiBie.JiBie1)),
        new("library", null, _ => GameCore.DoTiShengTuShuGuanDengJi(enXueShengPinZhi.XueRuo)),
        new("loan", FrozenOnBill, g => Press(g, 1)),
        new("bankruptcy", g => { FrozenOnBill(g); Press(g, 0); }, g => Press(g, 1)),
        new("read notice", null, g => Notice(g, enTongZhiType.XueShengJinSheng).OnButtonClick()),
        new("developer grant", g =>
        {
            // The video outcome is fixed in advance, so the later button press completes the grant
            // without waiting.
            g.RewardVideo.AutoOutcome = RewardVideoOutcome.Watched;
            Notice(g, enTongZhiType.KaiFaZheZiJin).OnButtonClick();
        }, g => Press(g, 1)),
        new("achievement", null, _ => GameCore.HuoDeChengJiuJiangLi(GameDatas.chengJiuDataList[0], 1)),
        new("enter battle", g =>
        {
            // Picks the first school of the first city, which leaves the confirmation dialog open
            // for the tap.
            var select = g.Manager.selectXueXiaoPanel;
            select.ShowPanel(GameDatas.chengShiDatas.Values.First());
            select.OnXueXiaoButtonClick(select.items[0]);
        }, g => Press(g, 1)),
        new("battle reward", g =>
        {
            // Fills in only the city and school that the result panel needs, so no battle has to
            // be played.
            g.Manager.zhanDouPanel.chengShiData = GameDatas.chengShiDatas.Values.First();
            g.Manager.zhanDouPanel.xueXiaoId = 0;
        }, g => g.Manager.zhanDouOverPanel.ShowPanel(true)),
        new("canteen", null, _ => GameCore.JiHuoChengShiMeiShi(GameDatas.chengShiDatas.Values.First())),
        new("reward code", null, _ => GameCore.DoDuiHuanJiangLi(GameCore.GetJiangLiDuiHuanMa())),
        new("new slot", g => g.Manager.DoFanHuiCunDang(), _ => GameCore.DoXinJianCunDang("第二中学")),
        new("delete slot", g => g.Manager.DoFanHuiCunDang(), _ => GameCore.DoShanChuCunDang(0)),
    ];

    public static TheoryData<PlayerAction> AllActions()
    {
        var data = new TheoryData<PlayerAction>();
        foreach (var a in Actions) data.Add(a);
        return data;
    }

    /// <summary>Builds the school, runs the action's set-up, and returns the game just before its tap.</summary>
    private static (HeadlessGame game, MemoryPreferenceStore store) Ready(PlayerAction action)
    {
        var (game, store) = Build();
        if (action.Prepare != null)
        {
            // The set-up is a command of its own and must succeed. It is committed before the
            // caller takes its snapshots, so its writes are not counted as part of the tap.
            Assert.True(GameCore.DoCommand(action.Name + " set-up", () => action.Prepare(game)));
            store.Commit();
        }
        return (game, store);
    }

    [Theory]
    [MemberData(nameof(AllActions))]
    public void AFailureAnywhereInsideAnActionLeavesTheStoreUnchangedAndTheGameAsStored(PlayerAction action)
    {
        // A clean run first: how many writes the action makes, and what it stores.
        var (cleanGame, clean) = Ready(action);
        // Counted after the set-up, so the differences below belong to the tap alone.
        var writesBefore = clean.WriteCount;
        var commitsBefore = clean.CommitCount;
        Assert.True(GameCore.DoCommand(action.Name, () => action.Tap(cleanGame)));
        var writes = clean.WriteCount - writesBefore;
        // With zero writes there would be no point at which to inject a fault, and the case would
        // pass without testing anything.
        Assert.True(writes > 0, action.Name + " stored nothing; the case does not test it");
        // The whole action is one commit, however many keys it wrote.
        Assert.Equal(commitsBefore + 1, clean.CommitCount);
        // Serves as the expected result of Retry further down. The comparison works because Build
        // uses a fixed seed, so a second run of the action makes the same random choices.
        var cleanStored = clean.CommittedSnapshot();

        // Fails the first, a middle and the last write: 5 writes give 1, 3 and 5. With a single
        // write the three values coincide, and Distinct leaves one run.
        foreach (var failAt in new[] { 1, (writes + 1) / 2, writes }.Distinct())
        {
            var (game, store) = Ready(action);
            var storedBefore = store.CommittedSnapshot();
            var shownBefore = GameStateSnapshot.TakeText();
            var failures = new List<string>();
            // With a handler attached, a failed command returns false and reports its name;
            // without one, the exception would reach the caller.
            game.Manager.CommandFailed += (name, _) => failures.Add(name);
            var start = store.WriteCount;
            // The store numbers its writes over its whole life, so the target is the count at the
            // start plus failAt.
            store.WriteFault = (n, key) => n == start + failAt ? new InvalidDataException("write " + failAt + " of " + key) : null;

            Assert.False(GameCore.DoCommand(action.Name, () => action.Tap(game)));
            store.WriteFault = null;

            Assert.Equal([action.Name], failures);
            Assert.False(store.InBatch);
            // Both views of the store are compared: what is committed, and what a read would
            // return now.
            Assert.Equal(storedBefore, store.CommittedSnapshot());
            Assert.Equal(storedBefore, store.LiveSnapshot());
            // The slot actions run with no slot open, so there is no loaded school to compare.
            if (game.Manager.OpenCunDangId != null) Assert.Equal(shownBefore, GameStateSnapshot.TakeText());
            // A further commit would bring out any write left behind by the failed action; the
            // stored data must still be the same.
            store.Commit();
            Assert.Equal(storedBefore, store.CommittedSnapshot());
        }

        // A commit that fails keeps the action pending and stops the clock; Retry stores exactly what it did.
        {
            var (game, store) = Ready(action);
            var storedBefore = store.CommittedSnapshot();
            var failed = new List<PreferenceStoreException>();
            game.Manager.StoreFailed += failed.Add;
            var shownBefore = GameStateSnapshot.TakeText();
            // The fault stays in place for each commit until it is cleared, so the first Retry
            // below fails as well.
            store.CommitFault = _ => new PreferenceStoreException("prefs.db", PreferenceStoreProblem.DiskFull, "no space left");
            Assert.False(GameCore.DoCommand(action.Name, () => action.Tap(game)));
            Assert.Single(failed);
            Assert.Equal(storedBefore, store.CommittedSnapshot());
            // Nothing shown is newer than what is stored: the action waits aside, the game reads as stored.
            Assert.Equal(storedBefore, store.LiveSnapshot());
            if (game.Manager.OpenCunDangId != null) Assert.Equal(shownBefore, GameStateSnapshot.TakeText());
            Assert.NotNull(game.Manager.StoreFailure);
            // No day may pass while an action is still waiting to be stored.
            Assert.False(game.Tick());
            Assert.False(game.Manager.RetryStore());
            // One report from the command and one from the failed Retry.
            Assert.Equal(2, failed.Count);

            store.CommitFault = null;
            Assert.True(game.Manager.RetryStore());
            Assert.Null(game.Manager.StoreFailure);
            // Retry must store what the fault-free run stored, neither less nor the same effect
            // twice.
            Assert.Equal(cleanStored, store.CommittedSnapshot());
        }
    }

    [Fact]
    public void ADayThatCannotBeStoredIsNotShownAndNothingElseIsStoredUntilRetryStoresThatVeryDay()
    {
        var (game, store) = Build();
        var key = new SaveKeys(GameDatas.cunDangId).gameShiJianKey;
        var stored = store.CommittedSnapshot();
        var shownStored = GameStateSnapshot.TakeText();
        var (day, ziJin) = (GameDatas.gameShiJian, GameDatas.xueXiaoZiJin);
        var failure = new PreferenceStoreException("prefs.db", PreferenceStoreProblem.DiskFull, "no space left");
        IReadOnlyDictionary<string, object>? attempted = null;
        // Captures the live data at the first failing commit, before it is put aside. The ??=
        // keeps later commits from replacing that copy.
        store.CommitFault = _ => { attempted ??= store.LiveSnapshot(); return failure; };

        // Tick returns true although the day could not be stored; the failure shows only in
        // StoreFailure and the held writes.
        Assert.True(game.Tick());
        Assert.NotNull(attempted);
        // Makes sure the captured data really holds a new day. Otherwise the comparison after
        // Retry would prove nothing.
        Assert.NotEqual(stored.GetValueOrDefault(key), attempted!.GetValueOrDefault(key));
        Assert.Same(failure, game.Manager.StoreFailure);
        Assert.True(game.Manager.HasHeldWrites);
        // The state, the store's reads and the header all show the stored day, not the one that failed.
        Assert.Equal(stored, store.LiveSnapshot());
        Assert.Equal(shownStored, GameStateSnapshot.TakeText());
        Assert.Equal((day, ziJin), (GameDatas.gameShiJian, GameDatas.xueXiaoZiJin));
        // Takes the last header call, because the tick may have drawn the new date before the
        // rollback drew the stored one again.
        var header = game.Views.Calls.Last(c => c.StartsWith("MainPanel.SetShiJianText:", StringComparison.Ordinal));
        Assert.Contains(CommonDefine.DateTimeToString3(GameDatas.GetCurrentGameDateTime(), GameDatas.startDateTime), header);
        Assert.Equal("MainPanel.RefreshTopText", game.Views.Calls.Last(c => c.StartsWith("MainPanel.", StringComparison.Ordinal) && !c.StartsWith("MainPanel.SetShiJianText", StringComparison.Ordinal)));

        // No day passes, and an action worked out on the stored state is not stored beside the waiting day.
        Assert.False(game.Tick());
        // The command is refused while the day waits. Had it been stored, Retry would later lay
        // the day's values over it.
        Assert.False(GameCore.DoCommand("spend", () => GameCore.UpdateXueXiaoZiJin(-1000, "test")));
        Assert.Equal(stored, store.LiveSnapshot());
        Assert.Equal(ziJin, GameDatas.xueXiaoZiJin);
        Assert.False(game.Manager.RetryStore());
        Assert.Equal(stored, store.CommittedSnapshot());
        Assert.Equal(shownStored, GameStateSnapshot.TakeText());

        store.CommitFault = null;
        Assert.True(game.Manager.RetryStore());
        Assert.False(game.Manager.HasHeldWrites);
        Assert.Null(game.Manager.StoreFailure);
        // Exactly the captured day arrives, without the refused spending of 1,000.
        Assert.Equal(attempted, store.CommittedSnapshot());
        Assert.Equal(day + 1, GameDatas.gameShiJian);
        var shownNow = GameStateSnapshot.TakeText();
        // Reopening the slot reads it from the store, so equal texts show that the game in memory
        // matches what Retry stored.
        game.OpenSlot(GameDatas.cunDangId);
        Assert.Equal(shownNow, GameStateSnapshot.TakeText());
        Assert.True(game.Tick());
        // The clock goes on from the retried day, so no day is lost or counted twice.
        Assert.Equal(day + 2, GameDatas.gameShiJian);
    }

    [Fact]
    public void WithoutAHandlerAFailedCommandStillRollsBackAndReloadsThenHandsTheErrorOn()
    {
        var (game, store) = Build();
        var ziJin = GameDatas.xueXiaoZiJin;
        // No CommandFailed handler is attached here, so DoCommand must undo the change to the
        // funds first and then let the same exception through.
        var ex = Assert.Throws<InvalidOperationException>(() => GameCore.DoCommand("half", () =>
        {
            GameCore.UpdateXueXiaoZiJin(-1000, "test");
            throw new InvalidOperationException("rule failed");
        }));
        Assert.Equal("rule failed", ex.Message);
        Assert.Equal(ziJin, GameDatas.xueXiaoZiJin);
        Assert.Equal(store.CommittedSnapshot(), store.LiveSnapshot());
        // A failed rule is not a failed store, so the clock may go on at once.
        Assert.True(game.Tick());
    }

    [Fact]
    public void FundsAndTheirLedgerAreOneCommitAndAnOverflowChangesNeither()
    {
        var (_, store) = Build();
        var commits = store.CommitCount;
        GameCore.UpdateXueXiaoZiJin(-5, "test");
        GameCore.UpdateXueXiaoShengWang(7, "test");
        // Two direct calls make two commits, so the balance and its ledger entry share one in each
        // call.
        Assert.Equal(commits + 2, store.CommitCount);

        var ziJin = GameDatas.xueXiaoZiJin;
        var ledger = GameDatas.yunYingJiLuData.GetSaveString();
        var stored = store.CommittedSnapshot();
        // The balance is already above zero, so adding the largest long overflows. The sum must be
        // checked before either the balance or the ledger changes.
        Assert.Throws<OverflowException>(() => GameCore.UpdateXueXiaoZiJin(long.MaxValue, "test"));
        Assert.Throws<OverflowException>(() => GameCore.UpdateXueXiaoShengWang(int.MaxValue, "test"));
        Assert.Equal(ziJin, GameDatas.xueXiaoZiJin);
        Assert.Equal(ledger, GameDatas.yunYingJiLuData.GetSaveString());
        Assert.Equal(stored, store.LiveSnapshot());
    }

    [Fact]
    public void ATimedSequenceStepThatThrowsStoresNothingOfThatStep()
    {
        var (game, store) = Build();
        var stored = store.CommittedSnapshot();
        var failed = new List<string>();
        game.Manager.scheduler.SequenceFailed += (h, _) => failed.Add(h.Name);
        // Start runs the sequence up to its first yield at once, so the failure is recorded
        // without advancing the scheduler.
        game.Manager.scheduler.Start(Failing(), "failing");
        Assert.Equal(["failing"], failed);
        Assert.Equal(stored, store.CommittedSnapshot());
        Assert.Equal(stored, store.LiveSnapshot());

        static System.Collections.IEnumerator Failing()
        {
            // Changes the funds before throwing, so there is something to undo when the step
            // fails.
            GameCore.UpdateXueXiaoZiJin(-1000, "test");
            throw new InvalidDataException("animation failed");
#pragma warning disable CS0162 // the yield makes this an iterator
            yield return null;
#pragma warning restore CS0162
        }
    }
}

/// <summary>A scrambling key in the settings that differs from the one the saves were made with is named as such.</summary>
[Collection("GameState")]
public sealed class CryptKeyMismatchTests
{
    [Fact]
    public void SlotsMadeUnderAnotherKeyAreMarkedWithTheSettingAsTheCauseAndCannotBeOpened()
    {
        var game = TestGame.WithData();
        game.NewSlot("一中");
        // The slot has to be closed first, so that it is listed and opened again under the other
        // key.
        game.Manager.DoFanHuiCunDang();
        GameDatas.sunHuaiCunDangs.Clear();
        try
        {
            GameSettings.SetKeys("0123456789abcdef", null, null);
            // Listing must not throw: the slot still appears with its school name, and its damage
            // text names the setting to look at.
            var listed = Assert.Single(GameCore.GetCunDangXinXis());
            Assert.Contains("cryptKey", listed.sunHuai);
            Assert.Equal("一中", listed.xueXiaoName);
            var e = Assert.Throws<SunHuaiCunDangException>(() => game.OpenSlot(0));
            Assert.True(e.IsCryptKeyMismatch);
        }
        finally
        {
            // The key is a static setting shared with other tests, so it is put back even when an
            // assertion fails.
            GameSettings.SetKeys(GameSettings.DefaultCryptKey, null, null);
            GameDatas.sunHuaiCunDangs.Clear();
        }
        // With the key restored the slot opens normally, which shows that listing it and trying to
        // open it did not change its data.
        game.OpenSlot(0);
        Assert.Equal("一中", GameDatas.xueXiaoName);
    }
}
