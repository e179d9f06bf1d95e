/*
 * Exercises the save layer of the game: writing a slot, reloading it, switching, deleting, and the
 * exact texts that end up in the preference store. Slot tests start from a fresh game, shrink the
 * static tables with SmallTables, and only then open a slot with NewSlot, because loading puts
 * slot progress onto the table rows. FillAndSaveEverything supplies the rich state that the
 * reload, switch, deletion and text tests share. GameDatas, GameManager and the store behind them
 * are static state, so what one step leaves there is seen by the next. The second class covers
 * batches and rollback of the stores themselves.
 */
using XueXiao.Platform;

namespace XueXiao.Core.Tests.Saves;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which these tests need because they all
/// work on the same static game state.
/// </summary>
[Collection("GameState")]
public class SaveTests
{
    /// <summary>
    /// Replaces the city and achievement tables with three rows each, so that whole stored texts
    /// can be written out in assertions. Cities get ids 0 to 2, while achievements get ids 100 to
    /// 102, so an id can't be mistaken for a list position. Must run before a slot is loaded, since
    /// loading sets progress on these rows.
    /// </summary>
    private static void SmallTables()
    {
        GameDatas.chengShiDatas.Clear();
        GameDatas.chengJiuDataList.Clear();
        for (var i = 0; i < 3; i++)
            GameDatas.chengShiDatas.Add(i, new ChengShiData { chengShiId = i, chengShiName = "城" + i });
        for (var i = 0; i < 3; i++)
            GameDatas.chengJiuDataList.Add(new ChengJiuData { chengJiuId = 100 + i, chengJiuType = (enChengJiuType)i, tiaoJianShuZhi = i + 1 });
    }

    /// <summary>
    /// Creates a slot in the order the loader needs: the id is registered in the list and the name
    /// is stored first, then InitGameDatas reads the slot and makes it current. With an empty list
    /// the id is 0, then 1 for the next slot.
    /// </summary>
    private static int NewSlot(string name = "测试中学")
    {
        var ids = GameDatas.ReadCunDangIdList();
        var id = GameDatas.GetNewCunDangId(ids);
        ids.Add(id);
        GameDatas.SaveCunDangIdList(ids);
        GameDatas.SaveXueXiaoName(id, name);
        GameDatas.InitGameDatas(id);
        return id;
    }

    /// <summary>Puts a value into every stored field and saves each one.</summary>
    private static void FillAndSaveEverything()
    {
        // Day 400 counted from 2021-08-31 is 2022-10-05, which is why the notification saved
        // further down carries the stamp 【2/10/5】.
        GameDatas.gameShiJian = 400; GameDatas.SaveGameShiJian();
        GameDatas.xueXiaoDengJi = 7; GameDatas.SaveXueXiaoDengJi();
        GameDatas.isPoChan = true; GameDatas.SaveIsPoChan();
        GameDatas.xueXiaoShiJianDongJie = true; GameDatas.SaveShiJianDongJie();
        GameDatas.xueXiaoZhuangTai = enXueXiaoZhuangTai.HanJia; GameDatas.SaveXueXiaoZhuangTai();
        GameDatas.jiaoShiDataList.Add(new JiaoShiData
        {
            jiaoShiName = "王明华", keMu = enKeMu.WuLi, teShuJiaoShiId = 3, jiaoShiJiBie = enJiaoShiJiBie.JiBie4,
            jiaoShiXueLi = enXueLi.BoShi, jiaoXueZiZhi = 0.73f, ruZhiDateTime = new DateTime(2022, 3, 15, 0, 0, 0),
            gongZuoJiXiao = 123456, yaLi = 85, startJinXiuDateTime = new DateTime(2023, 1, 2), isZhuRen = true,
        });
        // Leaves the other fields at their defaults, so the list also holds a teacher with a
        // minimum date and a false flag.
        GameDatas.jiaoShiDataList.Add(new JiaoShiData { jiaoShiName = "Ann Lee", keMu = enKeMu.YuWen, jiaoXueZiZhi = 0.1f });
        GameDatas.SaveJiaoShiDataList();
        var c = new XueShengData(enNianJi.Gao3, enXueShengPinZhi.XueMo, 37);
        c.pingJunXueYeZhis[enKeMu.ShuXue] = 91800f;
        // A float one step above 1: it survives only if the stored text carries enough digits to
        // read back the same value.
        c.pingJunXueYeZhis[enKeMu.WaiYu] = 1.0000001f;
        GameDatas.xueShengDataList.Add(c);
        GameDatas.xueShengDataList.Add(new XueShengData(enNianJi.Gao1, enXueShengPinZhi.XueRuo, 0));
        GameDatas.SaveXueShengDataList();
        GameDatas.maxPassXueXiaoId = 23; GameDatas.SaveMaxPassXueXiaoId();
        // Starts from the initial grant: 1,000,000 - 2,500,000 leaves -1,500,000, the figure the
        // reload test expects.
        GameCore.UpdateXueXiaoZiJin(-2_500_000, "test"); // funds may go below zero
        GameCore.UpdateXueXiaoShengWang(-17, "test");
        GameDatas.zhaoPinCiShu = 3; GameDatas.SaveZhaoPinCiShu();
        GameDatas.jiaoWuChuJinShengDengJis[enJiaoShiJiBie.JiBie2] = 3; GameDatas.SaveJiaoWuChuShengDengJis();
        GameDatas.tuShuGuanJinShengDengJis[enXueShengPinZhi.XueShen] = 200; GameDatas.SaveTuShuGuanShengDengJis();
        var exam = new GaoKaoJiLuData { year = 2024 };
        exam.gaoKaoChengJis[700] = 12; exam.gaoKaoChengJis[0] = 1;
        exam.daXueLuQus[enDaXuePinZhi.QingBei] = 12; exam.daXueLuQus[enDaXuePinZhi.NULL] = 1;
        // A clone gives the exam record its own group, separate from the one in the current
        // student list.
        exam.xueShengDataList.Add(c.Clone());
        exam.xueShengDataList.Add(new XueShengData(enNianJi.Gao3, enXueShengPinZhi.XueBa, 5));
        GameDatas.gaoKaoJiLuDataList.Add(exam);
        // This record has a year and nothing else, which covers writing and reading empty score,
        // admission and student collections.
        GameDatas.gaoKaoJiLuDataList.Add(new GaoKaoJiLuData { year = 2025 });
        GameDatas.SaveGaoKaoJiLuDataList();
        GameDatas.jianZuDatas[enJianZuType.SuSheLou].jianZuDengJi = 12;
        GameDatas.jianZuDatas[enJianZuType.SuSheLou].shengJiStartDateTime = new DateTime(2022, 12, 31, 0, 0, 0);
        GameDatas.SaveJianZuDatas();
        GameDatas.chengJiuDataList[1].chengJiuZhuangTai = enChengJiuZhuangTai.YiWanCheng;
        GameDatas.chengJiuDataList[1].jiangLiBeiLv = 2;
        GameDatas.chengJiuDataList[2].chengJiuZhuangTai = enChengJiuZhuangTai.DaiLingQu;
        GameDatas.SaveChengJiuDataList();
        // Notifications have no separate save call here, as ShowTongZhi itself writes them to the
        // store. The first text holds a line break, so records can't be split at line breaks.
        var bar = GameManager.gameManagerInsta.tongZhiPanel;
        bar.ShowTongZhi(enTongZhiYouXianJi.PuTong, enTongZhiType.KaiXueFangJia, GameDatas.GetShiJianChuo() + "第一行\r\n第二行");
        bar.ShowTongZhi(enTongZhiYouXianJi.JinJi, enTongZhiType.XueXiaoZiJinBuZu, "123456");
        GameDatas.yiJieSuoMeiShiList.AddRange([0, 3, 5]); GameDatas.SaveYiJieSuoMeiShi();
        GameDatas.chengShiDatas[2].isJiHuoShouYi = true; GameDatas.SaveJiHuoChengShiMeiShi();
        GameDatas.lingQuKaiFaZheZiJinCiShu = 4; GameDatas.SaveLingQuKaiFaZheZiJinCiShu();
        GameDatas.AddDaiKuan(new DateTime(2022, 5, 1), 60);
        GameDatas.AddDaiKuan(new DateTime(2022, 6, 1), 1_000_000);
        GameDatas.SaveDaiKuanDatas();
        GameDatas.xueXiaoShengJiJiLuDatas.Add(2, new XueXiaoShengJiJiLuData
        {
            xueXiaoDengJi = 2, shengJiDateTime = new DateTime(2022, 10, 1), currentZiJin = 5, currentShengWang = 6, isUpload = true,
        });
        // Unlike the level 2 record, this one has negative funds and a copy of the current ledger,
        // so the nested counters are stored with values other than zero.
        var r3 = new XueXiaoShengJiJiLuData { xueXiaoDengJi = 3, shengJiDateTime = new DateTime(2023, 10, 1), currentZiJin = -5 };
        r3.yunYingJiLuData.CopyJiLuData(GameDatas.yunYingJiLuData);
        GameDatas.xueXiaoShengJiJiLuDatas.Add(3, r3);
        GameDatas.SaveXueXiaoShengJiJiLuData();
        GameDatas.isLingQuWeiXinLiBao = true; GameDatas.SaveIsLingQuWeiXinLiBao();
        GameDatas.currentZhiDaoId = 9; GameDatas.SaveZhiDaoId();
        GameDatas.AddNianDuWeiFaSong(2023); GameDatas.AddNianDuWeiFaSong(2024);
        GameDatas.xueXiaoJiLuDatas[enXueXiaoJiLuType.TuShuGuanDengJi] = new XueXiaoJiLuData { type = enXueXiaoJiLuType.TuShuGuanDengJi, value = 12, gameShiJian = 300 };
        GameDatas.xueXiaoJiLuJiuYou.Add(enXueXiaoJiLuType.TuShuGuanDengJi); GameDatas.SaveXueXiaoJiLu();
    }

    /// <summary>
    /// Pins the state of a slot that has only been opened: start date, levels, grant, paused clock,
    /// and which keys exist in the store at that point.
    /// </summary>
    [Fact]
    public void NewSlotStartsWithTheDefaultsAndTheInitialGrant()
    {
        TestGame.Fresh();
        SmallTables();
        var id = NewSlot();
        Assert.Equal(0, id);
        Assert.Equal(0, GameDatas.gameShiJian);
        Assert.Equal(new DateTime(2021, 8, 31), GameDatas.GetCurrentGameDateTime());
        Assert.Equal(1, GameDatas.xueXiaoDengJi);
        Assert.Equal(1_000_000, GameDatas.xueXiaoZiJin);
        Assert.Equal(0, GameDatas.xueXiaoShengWang);
        // -1 stands for no school passed yet, as 0 would be a possible id.
        Assert.Equal(-1, GameDatas.maxPassXueXiaoId);
        Assert.All(GameDatas.jianZuDatas.Values, b => Assert.Equal(1, b.jianZuDengJi));
        // The grant is booked in the ledger as well as in the funds, so the sum of income agrees
        // with the money held from the first day.
        Assert.Equal(1_000_000, GameDatas.yunYingJiLuData.chuShiZiJinShouRu);
        Assert.Equal(1_000_000, GameDatas.yunYingJiLuData.ziJinZongShouRu);
        Assert.True(GameDatas.isShiJianZanTing); // the guide has not begun
        // The stamp counts years from 2020 and does not pad its parts: 2021-08-31 gives 1/8/31.
        Assert.Equal("【1/8/31】\r\n----------------------------\r\n", GameDatas.GetShiJianChuo());
        // Loading a new slot writes its funds and ledger, and nothing that a rule has not saved yet.
        var keys = new SaveKeys(0);
        Assert.True(GameDatas.Store.HasKey(keys.xueXiaoZiJinKey));
        Assert.True(GameDatas.Store.HasKey(keys.yunYingJiLuKey));
        Assert.False(GameDatas.Store.HasKey(keys.jiaoShiDataListKey));
        Assert.False(GameDatas.Store.HasKey(keys.gameShiJianKey));
    }

    /// <summary>
    /// Compares a full snapshot taken before a simulated crash with one taken after loading into a
    /// new root. A field that is saved but not read, or written but not committed, makes the two
    /// differ.
    /// </summary>
    [Fact]
    public void EveryStoredFieldSurvivesAReload()
    {
        TestGame.Fresh();
        SmallTables();
        var id = NewSlot();
        FillAndSaveEverything();
        var before = StateSnapshot.Take();
        TestGame.Store.SimulateCrash(); // only committed data counts

        // The new root comes before loading, so that objects such as the notification panel start
        // empty and can only be filled from the store.
        TestGame.NewRoot();
        GameDatas.InitGameDatas(id);
        Assert.Equal(before, StateSnapshot.Take());
        Assert.Equal(-1_500_000, GameDatas.xueXiaoZiJin);
        Assert.Equal(-17, GameDatas.xueXiaoShengWang);
        // Loans keep their order through a reload: the one added first is still at index 0.
        Assert.Equal(new DateTime(2022, 5, 1), GameDatas.daiKuanDatas.GetAt(0).Key);
    }

    /// <summary>
    /// Loading must reset what the previous slot left in the static fields. The second slot has
    /// almost no keys of its own, so a reader that does nothing when its key is missing would show
    /// the first slot's data here.
    /// </summary>
    [Fact]
    public void LoadingAnotherSlotLeavesNothingBehind()
    {
        TestGame.Fresh();
        SmallTables();
        var first = NewSlot("一中");
        FillAndSaveEverything();
        var second = NewSlot("二中");
        Assert.Equal(1, second);
        Assert.Empty(GameDatas.jiaoShiDataList);
        Assert.Empty(GameDatas.xueShengDataList);
        Assert.Empty(GameDatas.gaoKaoJiLuDataList);
        Assert.Empty(GameDatas.daiKuanDatas);
        Assert.Empty(GameDatas.xueXiaoShengJiJiLuDatas);
        Assert.Empty(GameDatas.yiJieSuoMeiShiList);
        Assert.Empty(GameManager.gameManagerInsta.tongZhiPanel.tongZhiButtonItemList);
        // Achievement and city rows belong to tables that outlive a slot, so their progress has to
        // be reset row by row and not by emptying the collection.
        Assert.All(GameDatas.chengJiuDataList, c => Assert.Equal(enChengJiuZhuangTai.WeiDaCheng, c.chengJiuZhuangTai));
        Assert.All(GameDatas.chengShiDatas.Values, c => Assert.False(c.isJiHuoShouYi));
        Assert.All(GameDatas.jianZuDatas.Values, b => Assert.Equal(DateTime.MinValue, b.shengJiStartDateTime));
        Assert.False(GameDatas.isPoChan);
        Assert.False(GameDatas.xueXiaoShiJianDongJie);
        Assert.Equal(1, GameDatas.xueXiaoDengJi);
        Assert.Equal(1_000_000, GameDatas.xueXiaoZiJin);
        Assert.Equal("二中", GameDatas.xueXiaoName);

        // Going back shows that opening the second slot did not overwrite the keys of the first.
        GameDatas.InitGameDatas(first);
        Assert.Equal(2, GameDatas.jiaoShiDataList.Count);
        Assert.Equal("一中", GameDatas.xueXiaoName);
    }

    /// <summary>Every teacher's line formatted afresh: what the teacher list must hold after any save.</summary>
    private static string WholeTeacherList() => string.Join("\r\n", GameDatas.jiaoShiDataList.Select(t => string.Create(
        System.Globalization.CultureInfo.InvariantCulture,
        $"jiaoShiName,{t.jiaoShiName},keMu,{t.keMu},teShuJiaoShiId,{t.teShuJiaoShiId},jiaoShiJiBie,{t.jiaoShiJiBie},jiaoShiXueLi,{t.jiaoShiXueLi},jiaoXueZiZhi,{StoredText.Float(t.jiaoXueZiZhi)},ruZhiDateTime,{t.ruZhiDateTime.ToString(StoredText.DateFormat, System.Globalization.CultureInfo.InvariantCulture)},gongZuoJiXiao_,{t.gongZuoJiXiao_},yaLi,{t.yaLi},startJinXiuDateTime,{t.startJinXiuDateTime.ToString(StoredText.DateFormat, System.Globalization.CultureInfo.InvariantCulture)},isZhuRen,{t.isZhuRen}")));

    // The teacher list is written from lines kept in the teachers, each part formatted again only when one of its
    // values changed: whatever changed between two saves (any field, a text read as it was, teachers added,
    // removed or moved), the stored text is the whole list formatted afresh, on either store.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTeacherListIsTheWholeListFormattedAfreshWhateverChanged(bool onFile)
    {
        // Declared before the store and disposed after it: the finally block closes the database
        // before the folder goes away.
        using var folder = new XueXiao.Core.Tests.Platform.TempFolder();
        var store = onFile ? (IPreferenceStore)new SqlitePreferenceStore(folder.File("prefs.db")) : new MemoryPreferenceStore();
        try
        {
            // The game is created directly, not through TestGame.Fresh, so that the test can
            // choose the store.
            HeadlessGame.Create(store, 1, SystemLanguage.ChineseSimplified, loadGameDatas: null);
            SmallTables();
            NewSlot();
            // The fixed seed makes each run repeat the same edits, so a failing step can be
            // reproduced. Adding, removing or reordering a random call changes all edits after it.
            var random = new Random(11);
            // Covers an empty name, a surrogate pair, a comma and a line break. The last two are
            // also separators of the format, which does no harm here because the text is only
            // compared and not parsed back.
            string[] names = ["王明华", "Ann Lee", "李🎓", "", "Zoë,", "欧阳\r\n"];
            JiaoShiData Make() => new()
            {
                jiaoShiName = names[random.Next(names.Length)], keMu = (enKeMu)random.Next(7), teShuJiaoShiId = random.Next(-1, 5),
                jiaoShiJiBie = (enJiaoShiJiBie)random.Next(6), jiaoShiXueLi = (enXueLi)random.Next(4), jiaoXueZiZhi = random.NextSingle(),
                ruZhiDateTime = new DateTime(2020, 1, 1).AddDays(random.Next(2000)), gongZuoJiXiao = random.Next(-5, 1_000_000),
                yaLi = random.Next(0, 400), isZhuRen = random.Next(2) == 0,
            };
            for (var i = 0; i < 12; i++) GameDatas.jiaoShiDataList.Add(Make());
            var key = new SaveKeys(GameDatas.cunDangId).jiaoShiDataListKey;
            for (var step = 0; step < 400; step++)
            {
                var list = GameDatas.jiaoShiDataList;
                // Needs at least one teacher. The list never runs empty, since case 14 removes
                // only when two or more are left and case 15 puts the teacher back.
                var t = list[random.Next(list.Count)];
                switch (random.Next(16))
                {
                    case 0: t.jiaoShiName = names[random.Next(names.Length)]; break;
                    case 1: t.jiaoShiName = new string(t.jiaoShiName.AsSpan()); break; // the same text, another string
                    case 2: t.keMu = (enKeMu)random.Next(7); break;
                    case 3: t.teShuJiaoShiId = random.Next(-1, 5); break;
                    case 4: t.jiaoShiJiBie = (enJiaoShiJiBie)random.Next(6); break;
                    case 5: t.jiaoShiXueLi = (enXueLi)random.Next(4); break;
                    // -0f equals 0f under ==, although its bits differ, so this value tests how a
                    // change of the number is noticed.
                    case 6: t.jiaoXueZiZhi = random.Next(3) == 0 ? -0f : random.NextSingle(); break;
                    // Up to 99,999 seconds is a little more than a day, so the time of day changes
                    // as well as the date, sometimes without the date.
                    case 7: t.ruZhiDateTime = t.ruZhiDateTime.AddSeconds(random.Next(1, 100_000)); break;
                    case 8: t.gongZuoJiXiao += random.Next(0, 3); break; // unchanged now and then
                    // A text read as it was: empty, anything at all (its length reads as 0), or a number's.
                    case 9: t.gongZuoJiXiao_ = random.Next(3) switch { 0 => "", 1 => "绩效,?", _ => CommonDefine.EnCryptNumber(random.Next(100)) }; break;
                    case 10: t.yaLi = random.Next(-3, 3000); break;
                    case 11: t.startJinXiuDateTime = random.Next(2) == 0 ? DateTime.MinValue : new DateTime(2024, 9, 1).AddHours(random.Next(9000)); break;
                    case 12: t.isZhuRen = !t.isZhuRen; break;
                    case 13: list.Insert(random.Next(list.Count + 1), Make()); break;
                    case 14: if (list.Count > 1) list.Remove(t); break;
                    // Moves a teacher without changing it: the kept line stays valid, but its
                    // place in the whole text does not. The index is drawn after the removal, so
                    // the end of the list is included.
                    case 15: list.Remove(t); list.Insert(random.Next(list.Count + 1), t); break;
                }
                // Saving after every single edit means a stale line shows up at the step that
                // caused it and is not hidden by a later edit.
                GameDatas.SaveJiaoShiDataList();
                Assert.Equal(WholeTeacherList(), store.GetString(key));
            }
        }
        finally
        {
            store.Dispose();
        }
    }

    /// <summary>
    /// Fixes the stored texts character by character, because existing saves have to stay readable.
    /// A renamed field or enum member, another order or another date format fails here even when
    /// writing and reading still agree with each other.
    /// </summary>
    [Fact]
    public void StoredFormsAreExactlyTheAgreedTexts()
    {
        TestGame.Fresh();
        SmallTables();
        NewSlot();
        FillAndSaveEverything();
        var k = new SaveKeys(0);
        var s = GameDatas.Store;
        Assert.Equal("0", s.GetString(GameDatas.cunDangIdListKey));
        // The check stops at gongZuoJiXiao_ because its value is stored in encrypted form. The
        // next two assertions take up the line after it.
        Assert.StartsWith("jiaoShiName,王明华,keMu,WuLi,teShuJiaoShiId,3,jiaoShiJiBie,JiBie4,jiaoShiXueLi,BoShi,jiaoXueZiZhi,0.73,ruZhiDateTime,03/15/2022 00:00:00,gongZuoJiXiao_,",
            s.GetString(k.jiaoShiDataListKey));
        Assert.Contains(",yaLi,85,startJinXiuDateTime,01/02/2023 00:00:00,isZhuRen,True\r\njiaoShiName,Ann Lee,", s.GetString(k.jiaoShiDataListKey));
        Assert.EndsWith("startJinXiuDateTime,01/01/0001 00:00:00,isZhuRen,False", s.GetString(k.jiaoShiDataListKey));
        Assert.StartsWith("nianJi,Gao3,xueShengPinZhi,XueMo,xueShengShuLiang,37,pingJunXueYeZhis,YuWen,0,pingJunXueYeZhis,ShuXue,91800,",
            s.GetString(k.xueShengDataListKey));
        // JiBie6 is missing on purpose, as the top grade has no office level. In the same way
        // XueMo is missing from the library levels below.
        Assert.Equal("JiBie1,0,JiBie2,3,JiBie3,0,JiBie4,0,JiBie5,0", s.GetString(k.jiaoWuChuJinShengDengJisKey));
        Assert.Equal("XueRuo,0,XueMin,0,XueBa,0,XueShen,200", s.GetString(k.tuShuGuanJinShengDengJisKey));
        Assert.StartsWith("year,2024,gaoKaoChengJis,700,12,gaoKaoChengJis,0,1,daXueLuQus,QingBei,12,daXueLuQus,NULL,1,xueShengDataList,nianJi,Gao3,",
            s.GetString(k.gaoKaoJiLuDataListKey));
        // An exam record holds student lines of its own, so a closing mark ends that block before
        // the line break that separates the records. The second record shows that empty
        // collections write nothing after the year.
        Assert.EndsWith(",xueShengDataList_end\r\nyear,2025", s.GetString(k.gaoKaoJiLuDataListKey));
        Assert.Equal("jianZuType,JiaoXueLou,jianZuDengJi,1,shengJiStartDateTime,01/01/0001 00:00:00\r\n" +
                     "jianZuType,SuSheLou,jianZuDengJi,12,shengJiStartDateTime,12/31/2022 00:00:00\r\n" +
                     "jianZuType,ZhaoShengBan,jianZuDengJi,1,shengJiStartDateTime,01/01/0001 00:00:00", s.GetString(k.jianZuDatasKey));
        Assert.Equal("chengJiuId,100,chengJiuZhuangTai,WeiDaCheng,jiangLiBeiLv,0\r\nchengJiuId,101,chengJiuZhuangTai,YiWanCheng,jiangLiBeiLv,2\r\n" +
                     "chengJiuId,102,chengJiuZhuangTai,DaiLingQu,jiangLiBeiLv,0", s.GetString(k.chengJiuDataListKey));
        // Notification fields are separated by "@" and records by the four characters "/r/n",
        // written with slashes. Real line breaks can therefore stand inside a text without ending
        // its record.
        Assert.Equal("youXianJi@PuTong@tongZhiType@KaiXueFangJia@tongZhiData@【2/10/5】\r\n----------------------------\r\n第一行\r\n第二行" +
                     "/r/nyouXianJi@JinJi@tongZhiType@XueXiaoZiJinBuZu@tongZhiData@123456", s.GetString(k.tongZhiKey));
        Assert.Equal("0,3,5", s.GetString(k.jieSuoMeiShiKey));
        Assert.Equal("2", s.GetString(k.jiHuoChengShiMeiShiKey));
        Assert.Equal("05/01/2022 00:00:00,60\r\n06/01/2022 00:00:00,1000000", s.GetString(k.daiKuanDatasKey));
        Assert.Equal(1, s.GetInt(k.xueXiaoShiJianDongJieKey));
        Assert.Equal(1, s.GetInt(k.xueXiaoZhuangTaiKey));
        Assert.Equal(23, s.GetInt(k.maxPassXueXiaoIdKey));
        // The fallback "absent" comes back only if the key is missing, so these two lines prove
        // that a set flag has written its key.
        Assert.Equal("", s.GetString(k.isPoChanKey, "absent"));
        Assert.Equal("", s.GetString(k.isLingQuWeiXinLiBaoKey, "absent"));
        Assert.Equal(9, s.GetInt(k.currentZhiDaoIdKey));
        // Funds are -1,500,000 and reputation is -17 at this point, yet the stored text has digits
        // only. These numbers go through an encoding and are not written as plain decimals.
        Assert.All(new[] { k.gameShiJianKey, k.xueXiaoDengJiKey, k.xueXiaoZiJinKey, k.xueXiaoShengWangKey, k.lingQuKaiFaZheZiJinCiShuKey },
            key => Assert.Matches("^[0-9]+$", s.GetString(key)));
    }

    /// <summary>
    /// The ledger is a list of 23 counters without names, so position is all that identifies a
    /// value. The trailing comma belongs to the format and yields one extra empty field when a
    /// record line is split.
    /// </summary>
    [Fact]
    public void LedgerTextEndsWithACommaAndZeroRecordsKeepAllFields()
    {
        var ledger = new YunYingJiLuData();
        Assert.Equal(string.Concat(Enumerable.Repeat("0,", 23)), ledger.GetSaveString());
        var line = GameDatas.GetShengJiJiLuSaveString(new XueXiaoShengJiJiLuData { xueXiaoDengJi = 4, shengJiDateTime = new DateTime(2023, 1, 1) });
        var fields = line.Split(',');
        Assert.Equal(29, fields.Length); // 5 record fields, 23 counters, and the empty field after the final ","
        Assert.Equal("", fields[^1]);
        var back = GameDatas.ParseShengJiJiLu(line);
        Assert.Equal(4, back.xueXiaoDengJi);
        Assert.Equal(new long[23], back.yunYingJiLuData.ToArray());

        var full = new YunYingJiLuData();
        // Gives every counter its own negative value, from -1,000,003 to -23,000,069, so that a
        // swapped, lost or unsigned counter can't go unnoticed.
        full.FromArray(Enumerable.Range(1, 23).Select(i => (long)i * -1000003).ToArray());
        var copy = new YunYingJiLuData();
        copy.PraseDataString(full.GetSaveString());
        Assert.Equal(full.ToArray(), copy.ToArray());
    }

    /// <summary>
    /// The parser goes by field names and not by positions: yaLi is left out, gongZuoJiXiao_ is
    /// empty and futureField is unknown, yet the fields after the gap are still read correctly.
    /// </summary>
    [Fact]
    public void TeacherLineWithoutLoadReadsLoadZero()
    {
        var t = GameDatas.ParseJiaoShi("jiaoShiName,李四,keMu,ShuXue,teShuJiaoShiId,-1,jiaoShiJiBie,JiBie2,jiaoShiXueLi,ShuoShi,jiaoXueZiZhi,0.5," +
                                       "ruZhiDateTime,09/01/2021 00:00:00,gongZuoJiXiao_,,startJinXiuDateTime,01/01/0001 00:00:00,isZhuRen,False,futureField,7");
        Assert.Equal(0, t.yaLi);
        Assert.Equal("李四", t.jiaoShiName);
        Assert.Equal(enJiaoShiJiBie.JiBie2, t.jiaoShiJiBie);
        Assert.Equal(0, t.gongZuoJiXiao);
        Assert.Equal(new DateTime(2021, 9, 1), t.ruZhiDateTime);
    }

    /// <summary>
    /// Follows the slot list through creation, deletion of one slot and deletion of all.
    /// </summary>
    [Fact]
    public void SlotListAndDeletion()
    {
        TestGame.Fresh();
        SmallTables();
        Assert.Equal(0, NewSlot("甲"));
        Assert.Equal(1, NewSlot("乙"));
        FillAndSaveEverything();
        // DoDeleteCunDang removes the data of the slot, and the caller takes the id off the list
        // and saves it, as the next lines do.
        GameDatas.DoDeleteCunDang(0);
        var ids = GameDatas.ReadCunDangIdList();
        ids.Remove(0);
        GameDatas.SaveCunDangIdList(ids);
        Assert.Equal("1", GameDatas.Store.GetString(GameDatas.cunDangIdListKey));
        // The list holds only 1 now, and the new id is 2: the gap at 0 is not filled while a
        // higher id is in use.
        Assert.Equal(2, NewSlot("丙"));

        foreach (var id in new[] { 1, 2 }) GameDatas.DoDeleteCunDang(id);
        // Saving an empty list removes the key and does not store an empty text.
        GameDatas.SaveCunDangIdList([]);
        Assert.False(GameDatas.Store.HasKey(GameDatas.cunDangIdListKey));
        // Deleting removed every per-slot key, the never-written one included; global keys stay.
        var left = TestGame.Store.LiveSnapshot().Keys.ToList();
        // Per-slot keys end in the slot id, so a key ending in a digit would be a leftover of a
        // deleted slot.
        Assert.DoesNotContain(left, key => char.IsDigit(key[^1]));
    }

    /// <summary>
    /// The check has a side effect: when the version is missing or different it returns false and
    /// also stores the current version, 3. The answer false is therefore given once, and a caller
    /// has to act on it at that moment.
    /// </summary>
    [Fact]
    public void FormatVersionCheck()
    {
        TestGame.Fresh();
        Assert.False(GameDatas.CheckCunDangVersion()); // slots without a version key are of an old format
        Assert.Equal(3, GameDatas.Store.GetInt(GameDatas.CunDangVersionKey));
        Assert.True(GameDatas.CheckCunDangVersion());
        GameDatas.Store.SetInt(GameDatas.CunDangVersionKey, 2);
        Assert.False(GameDatas.CheckCunDangVersion());
        Assert.True(GameDatas.CheckCunDangVersion());
    }

    /// <summary>
    /// The user id is kept with the slot, so it goes when the slot is deleted. A new slot may get
    /// the same number 0 again and must still have a different user id.
    /// </summary>
    [Fact]
    public void UserIdIsStablePerSlotAndNewAfterRecreation()
    {
        TestGame.Fresh();
        SmallTables();
        Assert.Equal("", GameDatas.ReadUserId());
        NewSlot();
        var a = GameDatas.ReadUserId();
        Assert.Matches("^[0-9A-F]{32}-2$", a);
        Assert.Equal(a, GameDatas.ReadUserId());
        GameDatas.DoDeleteCunDang(0);
        // Emptying the list is what lets the next slot receive id 0 again.
        GameDatas.SaveCunDangIdList([]);
        NewSlot();
        Assert.Equal(0, GameDatas.cunDangId);
        Assert.NotEqual(a, GameDatas.ReadUserId());
    }

    /// <summary>
    /// Reading stops at the first bad record, whether its level is a duplicate or its fields can't
    /// be parsed. Records read before it stay in memory, the stored key is removed and one line is
    /// logged.
    /// </summary>
    [Fact]
    public void BadLevelUpRecordsAreDroppedWithTheRecordsBeforeThemKept()
    {
        TestGame.Fresh();
        SmallTables();
        NewSlot();
        var good = GameDatas.GetShengJiJiLuSaveString(new XueXiaoShengJiJiLuData { xueXiaoDengJi = 2, shengJiDateTime = new DateTime(2022, 1, 1) });
        var dup = good;
        var key = new SaveKeys(0).xueXiaoShengJiJiLuKey;
        var logs = new List<string>();
        var oldSink = GameLog.Sink;
        // The sink is static, so the finally block has to restore it or later tests would log into
        // this list.
        GameLog.Sink = logs.Add;
        try
        {
            foreach (var bad in new[] { good + "\r\n" + dup, good + "\r\nx,not,a,record" })
            {
                GameDatas.Store.SetString(key, bad);
                GameDatas.Store.Commit();
                GameDatas.ReadXueXiaoShengJiJiLuData();
                Assert.Single(GameDatas.xueXiaoShengJiJiLuDatas);
                Assert.False(GameDatas.Store.HasKey(key));
            }
            Assert.Equal(2, logs.Count);
        }
        finally { GameLog.Sink = oldSink; }
    }

    /// <summary>
    /// For these two flags the presence of the key carries the meaning, so saving a false flag must
    /// not create it.
    /// </summary>
    [Fact]
    public void BankruptAndGiftFlagsAreWrittenOnlyWhenSet()
    {
        TestGame.Fresh();
        SmallTables();
        NewSlot();
        var k = new SaveKeys(0);
        GameDatas.isPoChan = false;
        GameDatas.SaveIsPoChan();
        GameDatas.SaveIsLingQuWeiXinLiBao();
        Assert.False(GameDatas.Store.HasKey(k.isPoChanKey));
        Assert.False(GameDatas.Store.HasKey(k.isLingQuWeiXinLiBaoKey));
    }

    /// <summary>
    /// Loans are keyed by date, so a second loan on one day has to be added to the first: 100 + 250
    /// = 350.
    /// </summary>
    [Fact]
    public void SameDayLoansAddUp()
    {
        TestGame.Fresh();
        SmallTables();
        NewSlot();
        var day = new DateTime(2022, 3, 1);
        GameDatas.AddDaiKuan(day, 100);
        GameDatas.AddDaiKuan(day, 250);
        Assert.Equal(350, GameDatas.daiKuanDatas[day]);
    }

    /// <summary>
    /// Calls the two readers directly, so only these keys are decoded and the rest of the slot is
    /// left as it was loaded.
    /// </summary>
    [Fact]
    public void ScrambledFieldWithEmptyTextReadsZero()
    {
        TestGame.Fresh();
        SmallTables();
        NewSlot();
        var k = new SaveKeys(0);
        GameDatas.Store.SetString(k.xueXiaoShengWangKey, "");
        GameDatas.Store.SetString(k.gameShiJianKey, "");
        GameDatas.ReadXueXiaoShengWang();
        GameDatas.ReadGameShiJian();
        Assert.Equal(0, GameDatas.xueXiaoShengWang);
        Assert.Equal(0, GameDatas.gameShiJian);
    }

    [Fact]
    public void MultiLineNotificationSurvivesWithItsStamp()
    {
        TestGame.Fresh();
        SmallTables();
        NewSlot();
        var text = GameDatas.GetShiJianChuo() + "一\r\n二\r\n\r\n三@不是分隔";
        GameManager.gameManagerInsta.tongZhiPanel.ShowTongZhi(enTongZhiYouXianJi.TeShu, enTongZhiType.JiaoShiTuiXiu, text);
        // Replacing the root drops the panel and its items. What ReadTongZhis finds next can only
        // come from the store.
        TestGame.NewRoot();
        GameDatas.ReadTongZhis();
        var item = Assert.Single(GameManager.gameManagerInsta.tongZhiPanel.tongZhiButtonItemList);
        Assert.Equal(enTongZhiYouXianJi.TeShu, item.youXianJi);
        // "@" is the field separator of the stored form, so a text cut there is what the format can carry;
        // dated notice texts never contain it.
        Assert.Equal(GameDatas.GetShiJianChuo() + "一\r\n二\r\n\r\n三", item.tongZhiData);
    }
}

/// <summary>
/// Shares the collection because Atomically works on the static store of GameDatas.
/// </summary>
[Collection("GameState")]
public class AtomicSaveTests
{
    /// <summary>
    /// An exception inside Atomically must undo every write of the work, the changed key as well as
    /// the new one, and must leave no batch open.
    /// </summary>
    [Fact]
    public void WorkThatThrowsLeavesOnlyTheCommittedState()
    {
        TestGame.Fresh();
        var store = TestGame.Store;
        store.SetString("a", "before");
        store.Commit();
        Assert.Throws<InvalidOperationException>(() => GameDatas.Atomically(() =>
        {
            store.SetString("a", "half");
            store.SetString("b", "half");
            // Neither the commit nor the completed inner batch may make anything permanent, since
            // the outer batch decides.
            using (var inner = store.OpenBatch()) { store.Commit(); inner.Complete(); }
            throw new InvalidOperationException("rule failed");
        }));
        Assert.False(store.InBatch);
        Assert.Equal("before", store.GetString("a"));
        Assert.False(store.HasKey("b"));
        // Committing once more shows that no discarded write was still waiting to go out.
        store.Commit();
        Assert.Equal("before", store.CommittedSnapshot()["a"]);
    }

    /// <summary>
    /// Checks the rollback twice, in the open store and again after reopening the file, since
    /// values held in memory and values on disk could differ.
    /// </summary>
    [Fact]
    public void SqliteRollbackRestoresTheCommittedValues()
    {
        var dir = Directory.CreateTempSubdirectory("xx-rollback").FullName;
        try
        {
            using (var s = new SqlitePreferenceStore(Path.Combine(dir, "prefs.db")))
            {
                s.SetString("t", "kept");
                s.SetInt("n", 1);
                s.Commit();
                using (s.OpenBatch())
                {
                    s.SetString("t", "dropped");
                    s.SetInt("n", 2);
                    // Deleting after overwriting means the rollback has to bring back a missing
                    // key and not only an older value.
                    s.DeleteKey("t");
                    s.SetString("new", "dropped");
                    s.Commit();
                    s.Rollback();
                }
                Assert.Equal("kept", s.GetString("t"));
                Assert.Equal(1, s.GetInt("n"));
                Assert.False(s.HasKey("new"));
                s.Commit();
            }
            // The first store was closed by its using block, so these values come from the file.
            // This one is disposed on leaving the try block, before finally deletes the directory.
            using var again = new SqlitePreferenceStore(Path.Combine(dir, "prefs.db"));
            Assert.Equal("kept", again.GetString("t"));
            Assert.False(again.HasKey("new"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
