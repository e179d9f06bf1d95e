/*
 * Turns the game's in-memory state into text and numbers in a key-value store and back, one save
 * slot at a time. SelectCunDang must run first, because the per-slot keys come from the slot it
 * makes current; InitGameDatas then runs the readers in a fixed sequence and gives a new slot its
 * opening funds. List-like data is stored as lines of comma-separated fields, mostly name and
 * value pairs, which the savers build in the shared saveString buffer and the readers split again.
 * Atomically groups several saves into one unit, while sound, first-open, slot-list and version
 * keys belong to no slot.
 */
using System.Globalization;
using XueXiao.Platform;

namespace XueXiao;

/// <summary>
/// Read and Save of every stored field. Every Save writes its key and commits at once; every Read first resets
/// its field to the default, so loading one slot never keeps another's data.
/// </summary>
public static partial class GameDatas
{
    /// <summary>
    /// Four literal characters (slash, r, slash, n), not a line break. ReadTongZhis and
    /// SaveTongZhis share this constant, so stored notifications split only on exactly this text.
    /// </summary>
    private const string TongZhiRecordSeparator = "/r/n";
    /// <summary>
    /// Used for reading only: SaveTongZhis spells the @ inside its labels, so the two have to
    /// change together.
    /// </summary>
    private const char TongZhiFieldSeparator = '@';
    /// <summary>
    /// Keeps number and time text independent of the device's language settings.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Fails loudly when no slot has been selected, instead of letting a reader or saver work on a
    /// null key set.
    /// </summary>
    private static SaveKeys Keys => saveKeys ?? throw new InvalidOperationException("no save slot is current");

    /// <summary>Makes a slot current without loading it (the slot list reads a few fields this way).</summary>
    public static void SelectCunDang(int id)
    {
        // The id and the key set change together, so that log messages and keys refer to the same
        // slot.
        cunDangId = id;
        saveKeys = new SaveKeys(id);
    }

    /// <summary>Makes a slot current and loads it, in the order later steps rely on.</summary>
    public static void InitGameDatas(int id)
    {
        SelectCunDang(id);
        CheckScrambledKeys();
        ReadKey(Keys.xueXiaoNameKey, ReadXueXiaoName);
        ReadKey(Keys.gameShiJianKey, ReadGameShiJian);
        ReadKey(Keys.xueXiaoDengJiKey, ReadXueXiaoDengJi);
        ReadKey(Keys.isPoChanKey, ReadIsPoChan);
        ReadKey(Keys.xueXiaoShiJianDongJieKey, ReadShiJianDongJie);
        ReadKey(Keys.xueXiaoZhuangTaiKey, ReadXueXiaoZhuangTai);
        ReadKey(Keys.jiaoShiDataListKey, ReadJiaoShiDataList);
        ReadKey(Keys.xueShengDataListKey, ReadXueShengDataList);
        ReadKey(Keys.maxPassXueXiaoIdKey, ReadMaxPassXueXiaoId);
        ReadKey(Keys.yunYingJiLuKey, ReadYunYingJiLuData);
        // Judged by the missing funds key and remembered before the readers run. A slot just
        // created through SaveXueXiaoName(id, name) holds only its name, so it counts as new.
        var newSlot = !Store.HasKey(Keys.xueXiaoZiJinKey);
        ReadKey(Keys.xueXiaoZiJinKey, ReadXueXiaoZiJin);
        ReadKey(Keys.xueXiaoShengWangKey, ReadXueXiaoShengWang);
        ReadKey(Keys.zhaoPinCiShuKey, ReadZhaoPinCiShu);
        ReadKey(Keys.jiaoWuChuJinShengDengJisKey, ReadJiaoWuChuJinShengDengJis);
        ReadKey(Keys.tuShuGuanJinShengDengJisKey, ReadTuShuGuanJinShengDengJis);
        ReadKey(Keys.gaoKaoJiLuDataListKey, ReadGaoKaoJiLuDataList);
        ReadKey(Keys.jianZuDatasKey, ReadJianZuDatas);
        ReadKey(Keys.chengJiuDataListKey, ReadChengJiuDataList);
        ReadKey(Keys.tongZhiKey, ReadTongZhis);
        ReadKey(Keys.jieSuoMeiShiKey, ReadYiJieSuoMeiShi);
        ReadKey(Keys.jiHuoChengShiMeiShiKey, ReadJiHuoChengShiMeiShi);
        ReadKey(Keys.lingQuKaiFaZheZiJinCiShuKey, ReadLingQuKaiFaZheZiJinCiShu);
        ReadKey(Keys.daiKuanDatasKey, ReadDaiKuanDatas);
        ReadKey(Keys.xueXiaoShengJiJiLuKey, ReadXueXiaoShengJiJiLuData);
        ReadKey(Keys.isLingQuWeiXinLiBaoKey, ReadIsLingQuWeiXinLiBao);
        ReadKey(Keys.currentZhiDaoIdKey, ReadZhiDaoId);
        ReadKey("YouXiSuDu", ReadYouXiSuDu);
        ReadKey("YueDuJiLu", ReadYueDuJiLu);
        ReadKey("XiaoXiJiLu", ReadXiaoXiJiLu);
        ReadKey("XueXiaoJiLu", ReadXueXiaoJiLu);
        ReadKey("GaoKaoZongFen", ReadGaoKaoZongFen);
        ReadKey("NianDuWeiFaSong", ReadNianDuWeiFaSong);

        // The grant waits until the readers are done: ReadYunYingJiLuData puts a fresh ledger
        // object in place, so an amount entered earlier would be lost.
        if (newSlot)
        {
            yunYingJiLuData.chuShiZiJinShouRu = chuShiZiJin;
            GameCore.UpdateXueXiaoZiJin(chuShiZiJin, "初始资金");
        }

        // The scale is the shown full mark over 750: 750 / 750 = 1 in Chinese and 600 / 750 = 0.8
        // in other languages. The float literals keep the division from truncating to 0.
        ShowGaoKaoManFen = Localization_Text.IsChinese ? 750f : 600f;
        ShowGaoKaoFenShuSuoFang = ShowGaoKaoManFen / 750f;
        // Needs ReadZhiDaoId to have run. A slot without that key reads 0, so the call passes true
        // for it.
        GameManager.gameManagerInsta.UpdateIsShiJianZanTing(currentZhiDaoId == 0);
    }

    /// <summary>Advances the calendar one day and stores it.</summary>
    public static void AddGameShiJian()
    {
        // SaveGameShiJian writes gameShiJian_, not gameShiJian, so the save relies on this
        // assignment having refreshed that text.
        gameShiJian += 1;
        SaveGameShiJian();
    }

    // ---- school name, calendar, level, flags ----

    public static void ReadXueXiaoName() => xueXiaoName = Store.GetString(Keys.xueXiaoNameKey, string.Empty);

    public static void SaveXueXiaoName() => SetText(Keys.xueXiaoNameKey, xueXiaoName);

    /// <summary>Makes the slot current, then stores its name (a new slot has only this key).</summary>
    public static void SaveXueXiaoName(int id, string name)
    {
        // The slot has to be selected first, because the parameterless overload takes its key from
        // the current slot.
        SelectCunDang(id);
        xueXiaoName = name;
        SaveXueXiaoName();
    }

    /// <summary>
    /// Loads the stored text as it is into the underscore field, without parsing it here; a missing
    /// key gives empty text.
    /// </summary>
    public static void ReadGameShiJian() => gameShiJian_ = Store.GetString(Keys.gameShiJianKey, string.Empty);
    public static void SaveGameShiJian() => SetText(Keys.gameShiJianKey, gameShiJian_);

    public static void ReadXueXiaoDengJi()
    {
        // The default is set through xueXiaoDengJi so that a slot without the key starts at level
        // 1; the raw text replaces it only when the key exists, since empty text would discard
        // that default.
        xueXiaoDengJi = 1;
        if (Store.HasKey(Keys.xueXiaoDengJiKey)) xueXiaoDengJi_ = Store.GetString(Keys.xueXiaoDengJiKey, string.Empty);
    }

    public static void SaveXueXiaoDengJi() => SetText(Keys.xueXiaoDengJiKey, xueXiaoDengJi_);

    /// <summary>
    /// Only the key's presence counts; its value is not looked at.
    /// </summary>
    public static void ReadIsPoChan() => isPoChan = Store.HasKey(Keys.isPoChanKey);

    /// <summary>Presence flag: written only when true, never cleared except with the slot.</summary>
    public static void SaveIsPoChan()
    {
        if (!isPoChan) return;
        // Empty text is enough, because ReadIsPoChan tests for the key alone.
        SetText(Keys.isPoChanKey, string.Empty);
    }

    /// <summary>
    /// Only a stored 1 means frozen; 0, a missing key or another number reads as false.
    /// </summary>
    public static void ReadShiJianDongJie() => xueXiaoShiJianDongJie = Store.GetInt(Keys.xueXiaoShiJianDongJieKey, 0) == 1;

    public static void SaveShiJianDongJie()
    {
        Store.SetInt(Keys.xueXiaoShiJianDongJieKey, xueXiaoShiJianDongJie ? 1 : 0);
        Store.Commit();
    }

    public static void ReadXueXiaoZhuangTai()
    {
        // Stays in force when the key is missing, so the 0 passed to GetInt below never decides
        // the state.
        xueXiaoZhuangTai = enXueXiaoZhuangTai.ShuJia;
        if (!Store.HasKey(Keys.xueXiaoZhuangTaiKey)) return;
        var v = Store.GetInt(Keys.xueXiaoZhuangTaiKey, 0);
        // The cast to byte wraps, so the range test is needed as well: 256 becomes 0 and could
        // pass as a defined state, but v > 255 rejects it.
        if (!Enum.IsDefined(typeof(enXueXiaoZhuangTai), (byte)v) || v < 0 || v > 255)
            throw new FormatException($"stored school state {v} is not a state");
        xueXiaoZhuangTai = (enXueXiaoZhuangTai)v;
    }

    public static void SaveXueXiaoZhuangTai()
    {
        Store.SetInt(Keys.xueXiaoZhuangTaiKey, (int)xueXiaoZhuangTai);
        Store.Commit();
    }

    // ---- teachers ----

    public static void ReadJiaoShiDataList()
    {
        jiaoShiDataList = new List<JiaoShiData>();
        var text = Store.GetString(Keys.jiaoShiDataListKey, string.Empty);
        // Splitting empty text gives one empty line, which would be parsed into a blank teacher.
        if (text.Length == 0) return;
        foreach (var line in text.Split(CommonDefine.LineString)) jiaoShiDataList.Add(ParseJiaoShi(line));
    }

    public static JiaoShiData ParseJiaoShi(string line)
    {
        // The line is a run of name and value pairs, so the order of the pairs is free. An unknown
        // name is skipped, a missing one leaves the default of JiaoShiData, and of a repeated one
        // the last wins.
        var f = line.Split(CommonDefine.splitChar);
        var t = new JiaoShiData();
        // Steps by pairs and needs both halves: with five fields it handles 0-1 and 2-3 and
        // ignores field 4.
        for (var i = 0; i + 1 < f.Length; i += 2)
        {
            var v = f[i + 1];
            switch (f[i])
            {
                case "jiaoShiName": t.jiaoShiName = v; break;
                case "keMu": t.keMu = StoredText.ParseEnum<enKeMu>(v); break;
                case "teShuJiaoShiId": t.teShuJiaoShiId = StoredText.ParseInt(v); break;
                case "jiaoShiJiBie": t.jiaoShiJiBie = StoredText.ParseEnum<enJiaoShiJiBie>(v); break;
                case "jiaoShiXueLi": t.jiaoShiXueLi = StoredText.ParseEnum<enXueLi>(v); break;
                case "jiaoXueZiZhi": t.jiaoXueZiZhi = StoredText.ParseFloat(v); break;
                case "ruZhiDateTime": t.ruZhiDateTime = StoredText.ParseDate(v); break;
                // Kept as raw text, unlike the parsed neighbours; StoredLineOf later writes the
                // scrambled form back.
                case "gongZuoJiXiao_": t.gongZuoJiXiao_ = v; break;
                case "yaLi": t.yaLi = StoredText.ParseInt(v); break;
                case "startJinXiuDateTime": t.startJinXiuDateTime = StoredText.ParseDate(v); break;
                case "isZhuRen": t.isZhuRen = StoredText.ParseBool(v); break;
            }
        }
        return t;
    }

    /// <summary>
    /// The teacher's stored line in UTF-8, kept in the teacher: the head (its first seven pairs) is formatted and
    /// encoded again only when one of its fields changed, the tail when one of the tail's did (a new performance
    /// of as many digits is only written over the old one).
    /// </summary>
    internal static ReadOnlySpan<byte> StoredLineOf(JiaoShiData t)
    {
        // The cache is created on the teacher's first save and belongs to that teacher, so later
        // saves can reuse its bytes.
        var line = t.storedLine ??= new JiaoShiData.StoredLine();
        if (!line.HeadIsFor(t))
        {
            var h = new System.Text.StringBuilder(160);
            // These labels must match the cases in ParseJiaoShi. Enum values are written by name,
            // so renaming a member changes what stored lines have to match.
            h.Append("jiaoShiName,").Append(t.jiaoShiName)
             .Append(",keMu,").Append(t.keMu)
             .Append(",teShuJiaoShiId,").AppendInt(t.teShuJiaoShiId)
             .Append(",jiaoShiJiBie,").Append(t.jiaoShiJiBie)
             .Append(",jiaoShiXueLi,").Append(t.jiaoShiXueLi)
             .Append(",jiaoXueZiZhi,").AppendFloat(t.jiaoXueZiZhi)
             .Append(",ruZhiDateTime,").AppendDate(t.ruZhiDateTime);
            // CharsOf may return a view of the shared flatChars buffer, so SetHead receives the
            // characters before anything else can overwrite them.
            line.SetHead(t, CharsOf(h));
        }
        // A false result means the old tail could not be updated in place, so the whole tail is
        // written anew.
        if (!line.UpdateTail(t))
        {
            var scrambled = t.GongZuoJiXiaoScrambled;
            // Reserves the worst case, so WriteTail needs no growth of its own. For a scrambled
            // text of 3 characters that is 88 fixed bytes plus (3 + 1) * 3 = 12, together 100.
            var room = line.TailRoom(TailBytes + System.Text.Encoding.UTF8.GetMaxByteCount(scrambled.Length));
            var written = WriteTail(room, t, scrambled, out var count);
            line.SetTail(t, written, ScrambledAt, count);
        }
        // The span views the teacher's own cache, so it has to be used before that teacher's line
        // is updated again.
        return line.Bytes;
    }

    // The most a tail takes besides its scrambled performance: the four names, a load, a date and "False".
    private const int TailBytes = 16 + 6 + 11 + 21 + 19 + 10 + 5;
    /// <summary>
    /// The length of ",gongZuoJiXiao_," in bytes. It has to change with that label, or in-place
    /// updates would hit the wrong bytes.
    /// </summary>
    private const int ScrambledAt = 16;

    /// <summary>
    /// A teacher's tail (",gongZuoJiXiao_," and the scrambled performance, then the load, the training start and
    /// whether the teacher heads the subject) as UTF-8 into <paramref name="b"/>; returns its length, and in
    /// <paramref name="count"/> how many bytes the scrambled performance took from <see cref="ScrambledAt"/> on.
    /// </summary>
    private static int WriteTail(Span<byte> b, JiaoShiData t, ReadOnlySpan<char> scrambled, out int count)
    {
        // Leaves n at 16, the same offset as ScrambledAt.
        var n = Put(b, 0, ",gongZuoJiXiao_,"u8);
        // Digits, unless a stored text was read as it was (anything at all): then it is encoded as any text.
        count = System.Text.Ascii.FromUtf16(scrambled, b[n..], out var w) == System.Buffers.OperationStatus.Done
            ? w : System.Text.Encoding.UTF8.GetBytes(scrambled, b[n..]);
        // On a non-ASCII character the first attempt stops part-way; the UTF-8 encoding starts
        // again at the same offset and overwrites what it left, so count covers one encoding only.
        n += count;
        n += Put(b, n, ",yaLi,"u8);
        // The success flag is not examined: the step relies on the 11 bytes TailBytes sets aside,
        // enough for -2147483648.
        t.yaLi.TryFormat(b[n..], out w, default, Inv);
        n += w;
        n += Put(b, n, ",startJinXiuDateTime,"u8);
        n += StoredText.FormatDate(t.startJinXiuDateTime, b[n..]);
        n += Put(b, n, ",isZhuRen,"u8);
        // The last field has no comma after it; the line break between teachers is added by
        // SaveJiaoShiDataList.
        return n + Put(b, n, t.isZhuRen ? "True"u8 : "False"u8);
    }

    private static int Put(Span<byte> b, int at, ReadOnlySpan<byte> text)
    {
        // Throws if the rest of the buffer is too short. The returned length lets callers advance
        // their offset by what was written.
        text.CopyTo(b[at..]);
        return text.Length;
    }

    /// <summary>
    /// Kept between saves and only ever replaced by a larger array. Bytes past the current length
    /// may be left over from an earlier, longer list.
    /// </summary>
    private static byte[] teacherListBytes = new byte[64 * 1024];

    public static void SaveJiaoShiDataList()
    {
        // An empty list is stored as no key at all, which ReadJiaoShiDataList turns back into an
        // empty list.
        if (jiaoShiDataList.Count == 0) { DeleteKey(Keys.jiaoShiDataListKey); return; }
        // Built as UTF-8 from the teachers' kept lines: a big school's list is a few hundred KiB of text, and most
        // of it (the names and other lasting fields) is the same every day.
        var bytes = teacherListBytes;
        var length = 0;
        for (var i = 0; i < jiaoShiDataList.Count; i++)
        {
            var line = StoredLineOf(jiaoShiDataList[i]);
            // The 2 covers the line break and is counted for the first line too, where it is
            // simply spare.
            if (bytes.Length < length + line.Length + 2)
            {
                // Doubling keeps repeated growth rare, and the second operand covers a line too
                // long for that. With 65536 bytes, 65500 used and a 100-byte line, 65602 are
                // needed and 131072 are allocated.
                var grown = new byte[Math.Max(bytes.Length * 2, length + line.Length + 2)];
                bytes.AsSpan(0, length).CopyTo(grown);
                // The field and the local must both move to the new array: the loop writes through
                // the local, and the next save starts from the field.
                teacherListBytes = bytes = grown;
            }
            // The break goes before each line except the first, since a trailing one would be read
            // back as a blank teacher. Its two bytes have to match CommonDefine.LineString, on
            // which the reader splits.
            if (i > 0)
            {
                bytes[length++] = (byte)'\r';
                bytes[length++] = (byte)'\n';
            }
            line.CopyTo(bytes.AsSpan(length));
            length += line.Length;
        }
        // Passes only the filled part, leaving out stale bytes behind it.
        Store.SetTextUtf8(Keys.jiaoShiDataListKey, bytes.AsSpan(0, length));
        Store.Commit();
    }

    // ---- cohorts ----

    public static void ReadXueShengDataList()
    {
        xueShengDataList = new List<XueShengData>();
        var text = Store.GetString(Keys.xueShengDataListKey, string.Empty);
        // Without this, the one empty line that Split returns would be parsed as a cohort.
        if (text.Length == 0) return;
        foreach (var line in text.Split(CommonDefine.LineString)) xueShengDataList.Add(XueShengData.ParseString(line));
    }

    public static void SaveXueShengDataList()
    {
        if (xueShengDataList.Count == 0) { DeleteKey(Keys.xueShengDataListKey); return; }
        // saveString is one builder shared by the savers. Its content holds only until the next
        // Clear, so it must reach the store before another saver starts.
        var sb = saveString.Clear();
        for (var i = 0; i < xueShengDataList.Count; i++)
        {
            if (i > 0) sb.Append(CommonDefine.LineString);
            xueShengDataList[i].AppendSaveString(sb);
        }
        SetText(Keys.xueShengDataListKey, sb);
    }

    // ---- plain numbers ----

    public static void ReadMaxPassXueXiaoId() => maxPassXueXiaoId = Store.GetInt(Keys.maxPassXueXiaoIdKey, -1);

    public static void SaveMaxPassXueXiaoId()
    {
        Store.SetInt(Keys.maxPassXueXiaoIdKey, maxPassXueXiaoId);
        Store.Commit();
    }

    public static void ReadXueXiaoZiJin() => xueXiaoZiJin_ = Store.GetString(Keys.xueXiaoZiJinKey, string.Empty);
    public static void SaveXueXiaoZiJin() => SetText(Keys.xueXiaoZiJinKey, xueXiaoZiJin_);

    public static void ReadXueXiaoShengWang() => xueXiaoShengWang_ = Store.GetString(Keys.xueXiaoShengWangKey, string.Empty);
    public static void SaveXueXiaoShengWang() => SetText(Keys.xueXiaoShengWangKey, xueXiaoShengWang_);

    public static void ReadZhaoPinCiShu() => zhaoPinCiShu = Store.GetInt(Keys.zhaoPinCiShuKey, 0);

    public static void SaveZhaoPinCiShu()
    {
        Store.SetInt(Keys.zhaoPinCiShuKey, zhaoPinCiShu);
        Store.Commit();
    }

    public static void ReadLingQuKaiFaZheZiJinCiShu() =>
        lingQuKaiFaZheZiJinCiShu_ = Store.GetString(Keys.lingQuKaiFaZheZiJinCiShuKey, string.Empty);

    public static void SaveLingQuKaiFaZheZiJinCiShu() => SetText(Keys.lingQuKaiFaZheZiJinCiShuKey, lingQuKaiFaZheZiJinCiShu_);

    public static void ReadZhiDaoId() => currentZhiDaoId = Store.GetInt(Keys.currentZhiDaoIdKey, 0);

    public static void SaveZhiDaoId()
    {
        Store.SetInt(Keys.currentZhiDaoIdKey, currentZhiDaoId);
        Store.Commit();
    }

    /// <summary>
    /// A presence flag like isPoChan: the key alone means true.
    /// </summary>
    public static void ReadIsLingQuWeiXinLiBao() => isLingQuWeiXinLiBao = Store.HasKey(Keys.isLingQuWeiXinLiBaoKey);

    public static void SaveIsLingQuWeiXinLiBao()
    {
        // A false flag writes nothing and does not remove an existing key.
        if (!isLingQuWeiXinLiBao) return;
        SetText(Keys.isLingQuWeiXinLiBaoKey, string.Empty);
    }

    // ---- office and library levels ----

    public static void ReadJiaoWuChuJinShengDengJis()
    {
        // Starts from the full default table and overwrites only the entries found in the text, so
        // a level missing from an older save keeps its default.
        jiaoWuChuJinShengDengJis = DefaultJiaoWuChu();
        var f = SplitFields(Store.GetString(Keys.jiaoWuChuJinShengDengJisKey, string.Empty));
        for (var i = 0; i + 1 < f.Length; i += 2)
            jiaoWuChuJinShengDengJis[StoredText.ParseEnum<enJiaoShiJiBie>(f[i])] = StoredText.ParseInt(f[i + 1]);
    }

    /// <summary>
    /// Keys go out as enum names, matching the ParseEnum call in the reader.
    /// </summary>
    public static void SaveJiaoWuChuShengDengJis() => SetText(Keys.jiaoWuChuJinShengDengJisKey, JoinPairs(jiaoWuChuJinShengDengJis));

    public static void ReadTuShuGuanJinShengDengJis()
    {
        // Same scheme as the office levels: defaults first, then the stored pairs over them.
        tuShuGuanJinShengDengJis = DefaultTuShuGuan();
        var f = SplitFields(Store.GetString(Keys.tuShuGuanJinShengDengJisKey, string.Empty));
        for (var i = 0; i + 1 < f.Length; i += 2)
            tuShuGuanJinShengDengJis[StoredText.ParseEnum<enXueShengPinZhi>(f[i])] = StoredText.ParseInt(f[i + 1]);
    }

    public static void SaveTuShuGuanShengDengJis() => SetText(Keys.tuShuGuanJinShengDengJisKey, JoinPairs(tuShuGuanJinShengDengJis));

    private static string JoinPairs<TKey>(Dictionary<TKey, int> map) where TKey : struct, Enum
    {
        // Builds key,value,key,value with no comma at either end, which the pairwise readers
        // expect.
        var sb = saveString.Clear();
        var first = true;
        foreach (var kv in map)
        {
            if (!first) sb.Append(',');
            first = false;
            sb.Append(kv.Key).Append(',').Append(StoredText.Int(kv.Value));
        }
        // Makes an independent string, so the shared buffer is free again once this returns.
        return sb.ToString();
    }

    // ---- exam history ----

    public static void ReadGaoKaoJiLuDataList()
    {
        gaoKaoJiLuDataList = new List<GaoKaoJiLuData>();
        var text = Store.GetString(Keys.gaoKaoJiLuDataListKey, string.Empty);
        // Keeps an empty store from producing one blank exam record.
        if (text.Length == 0) return;
        foreach (var line in text.Split(CommonDefine.LineString)) gaoKaoJiLuDataList.Add(ParseGaoKaoJiLu(line));
    }

    public static GaoKaoJiLuData ParseGaoKaoJiLu(string line)
    {
        // Unlike the pair-based lines, each tag here has its own width, so the index moves by what
        // was consumed. For "year,3,gaoKaoChengJis,5,600" it goes 0, 2, 5 and stops at the end of
        // the five fields.
        var f = line.Split(CommonDefine.splitChar);
        var r = new GaoKaoJiLuData();
        var i = 0;
        while (i < f.Length)
        {
            switch (f[i])
            {
                case "year":
                    r.year = StoredText.ParseInt(Field(f, i + 1));
                    i += 2;
                    break;
                case "gaoKaoChengJis":
                    // The tag comes once per entry, followed by key and value. Field turns a
                    // record cut off here into a FormatException, and a repeated key overwrites
                    // the earlier value.
                    r.gaoKaoChengJis[StoredText.ParseInt(Field(f, i + 1))] = StoredText.ParseInt(Field(f, i + 2));
                    i += 3;
                    break;
                case "daXueLuQus":
                    r.daXueLuQus[StoredText.ParseEnum<enDaXuePinZhi>(Field(f, i + 1))] = StoredText.ParseInt(Field(f, i + 2));
                    i += 3;
                    break;
                case "xueShengDataList":
                    // A cohort has no fixed number of fields, so its extent is found by the
                    // closing marker; the search starts after the opening tag.
                    var end = Array.IndexOf(f, "xueShengDataList_end", i + 1);
                    if (end < 0) throw new FormatException("exam record cohort without its end marker");
                    r.xueShengDataList.Add(XueShengData.ParseFields(f, i + 1, end));
                    // Continues behind the marker, so the cohort's own field names are not taken
                    // for tags of the record.
                    i = end + 1;
                    break;
                default:
                    // The width of an unknown tag is not known, so it moves one field at a time
                    // until a known tag turns up.
                    i += 1;
                    break;
            }
        }
        return r;
    }

    public static void SaveGaoKaoJiLuDataList()
    {
        if (gaoKaoJiLuDataList.Count == 0) { DeleteKey(Keys.gaoKaoJiLuDataListKey); return; }
        var sb = saveString.Clear();
        for (var n = 0; n < gaoKaoJiLuDataList.Count; n++)
        {
            var r = gaoKaoJiLuDataList[n];
            if (n > 0) sb.Append(CommonDefine.LineString);
            sb.Append("year,").Append(StoredText.Int(r.year));
            // The tag is repeated for each entry, so the reader can always take exactly three
            // fields.
            foreach (var kv in r.gaoKaoChengJis)
                sb.Append(",gaoKaoChengJis,").Append(StoredText.Int(kv.Key)).Append(',').Append(StoredText.Int(kv.Value));
            foreach (var kv in r.daXueLuQus)
                sb.Append(",daXueLuQus,").Append(kv.Key).Append(',').Append(StoredText.Int(kv.Value));
            foreach (var c in r.xueShengDataList)
            {
                // The commas around the cohort are written here, and the end marker must be a
                // field of its own for the reader's exact match.
                sb.Append(",xueShengDataList,");
                c.AppendSaveString(sb);
                sb.Append(",xueShengDataList_end");
            }
        }
        SetText(Keys.gaoKaoJiLuDataListKey, sb);
    }

    // ---- buildings ----

    public static void ReadJianZuDatas()
    {
        // Stored lines only adjust buildings of this default set, so a building missing from the
        // text keeps its default level and date.
        jianZuDatas = DefaultJianZu();
        var text = Store.GetString(Keys.jianZuDatasKey, string.Empty);
        if (text.Length == 0) return;
        foreach (var line in text.Split(CommonDefine.LineString))
        {
            var f = line.Split(CommonDefine.splitChar);
            // Values are collected first and applied after the loop, so jianZuType need not come
            // first in the line.
            JianZuData? b = null;
            int? level = null;
            DateTime? start = null;
            for (var i = 0; i + 1 < f.Length; i += 2)
            {
                switch (f[i])
                {
                    // Looks the building up in the defaults and does not create one.
                    case "jianZuType": b = jianZuDatas[StoredText.ParseEnum<enJianZuType>(f[i + 1])]; break;
                    case "jianZuDengJi": level = StoredText.ParseInt(f[i + 1]); break;
                    case "shengJiStartDateTime": start = StoredText.ParseDate(f[i + 1]); break;
                }
            }
            // A line that names no building has nothing to apply to and is dropped.
            if (b == null) continue;
            if (level.HasValue) b.jianZuDengJi = level.Value;
            if (start.HasValue) b.shengJiStartDateTime = start.Value;
        }
    }

    public static void SaveJianZuDatas()
    {
        // The whole table is written each time, buildings at their defaults included, so there is
        // no branch that deletes the key.
        var sb = saveString.Clear();
        var first = true;
        foreach (var b in jianZuDatas.Values)
        {
            if (!first) sb.Append(CommonDefine.LineString);
            first = false;
            sb.Append("jianZuType,").Append(b.jianZuType)
              .Append(",jianZuDengJi,").Append(StoredText.Int(b.jianZuDengJi))
              .Append(",shengJiStartDateTime,").Append(StoredText.Date(b.shengJiStartDateTime));
        }
        SetText(Keys.jianZuDatasKey, sb);
    }

    // ---- achievements ----

    public static void ReadChengJiuDataList()
    {
        // The achievement objects stay and are reset in place: the list itself is not stored, only
        // each entry's state and multiplier.
        foreach (var c in chengJiuDataList)
        {
            c.chengJiuZhuangTai = enChengJiuZhuangTai.WeiDaCheng;
            c.jiangLiBeiLv = 0;
        }
        var text = Store.GetString(Keys.chengJiuDataListKey, string.Empty);
        if (text.Length == 0) return;
        foreach (var line in text.Split(CommonDefine.LineString))
        {
            var f = line.Split(CommonDefine.splitChar);
            int? id = null;
            enChengJiuZhuangTai? state = null;
            int? beiLv = null;
            for (var i = 0; i + 1 < f.Length; i += 2)
            {
                switch (f[i])
                {
                    case "chengJiuId": id = StoredText.ParseInt(f[i + 1]); break;
                    case "chengJiuZhuangTai": state = StoredText.ParseEnum<enChengJiuZhuangTai>(f[i + 1]); break;
                    case "jiangLiBeiLv": beiLv = StoredText.ParseInt(f[i + 1]); break;
                }
            }
            // Matched by id, not by position, so the list can be reordered. A stored id that is no
            // longer in the list is ignored.
            var c = id.HasValue ? chengJiuDataList.Find(x => x.chengJiuId == id.Value) : null;
            if (c == null) continue;
            if (state.HasValue) c.chengJiuZhuangTai = state.Value;
            if (beiLv.HasValue) c.jiangLiBeiLv = beiLv.Value;
        }
    }

    public static void SaveChengJiuDataList()
    {
        var sb = saveString.Clear();
        for (var i = 0; i < chengJiuDataList.Count; i++)
        {
            var c = chengJiuDataList[i];
            if (i > 0) sb.Append(CommonDefine.LineString);
            sb.Append("chengJiuId,").Append(StoredText.Int(c.chengJiuId))
              .Append(",chengJiuZhuangTai,").Append(c.chengJiuZhuangTai)
              .Append(",jiangLiBeiLv,").Append(StoredText.Int(c.jiangLiBeiLv));
        }
        SetText(Keys.chengJiuDataListKey, sb);
    }

    // ---- notifications ----

    /// <summary>Empties the bar, then re-creates every stored notification in stored order without storing.</summary>
    public static void ReadTongZhis()
    {
        // Needs the game manager and its panel to exist already, because notifications are
        // restored straight into the panel rather than into a list here.
        var panel = GameManager.gameManagerInsta.tongZhiPanel;
        panel.ClearTongZhi();
        var text = Store.GetString(Keys.tongZhiKey, string.Empty);
        if (text.Length > 0)
        {
            foreach (var record in text.Split(TongZhiRecordSeparator))
            {
                var f = record.Split(TongZhiFieldSeparator);
                // These defaults are declared inside the loop, so a field missing from one record
                // does not inherit the value of the record before it.
                var youXianJi = enTongZhiYouXianJi.PuTong;
                var type = enTongZhiType.XueShengJinSheng;
                var data = string.Empty;
                for (var i = 0; i + 1 < f.Length; i += 2)
                {
                    switch (f[i])
                    {
                        case "youXianJi": youXianJi = StoredText.ParseEnum<enTongZhiYouXianJi>(f[i + 1]); break;
                        case "tongZhiType": type = StoredText.ParseEnum<enTongZhiType>(f[i + 1]); break;
                        case "tongZhiData": data = f[i + 1]; break;
                    }
                }
                panel.ShowTongZhi(youXianJi, type, data, true);
            }
        }
        // Runs even when the main key is empty, since this group is stored separately by
        // SaveZiYouTongZhis and has to be restored on its own.
        ReadZiYouTongZhis(panel);
    }

    public static void SaveTongZhis(IReadOnlyList<PreTongZhiButtonItem> items)
    {
        // Receives the full list; the loop below then leaves out the items IsZiYouTongZhi
        // recognises, so they are not stored twice.
        SaveZiYouTongZhis(items);
        // Serves twice: it places the separators by records written rather than by index, since
        // items may be skipped, and it shows at the end whether anything was written.
        var first = true;
        var sb = saveString.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            var t = items[i];
            if (IsZiYouTongZhi(t.tongZhiType)) continue;
            if (!first) sb.Append(TongZhiRecordSeparator);
            first = false;
            sb.Append("youXianJi@").Append(t.youXianJi)
              .Append("@tongZhiType@").Append(t.tongZhiType)
              .Append("@tongZhiData@").Append(t.tongZhiData);
        }
        // Still true when the list was empty or held only skipped items; the key is then removed
        // so that old records do not return.
        if (first) DeleteKey(Keys.tongZhiKey);
        else SetText(Keys.tongZhiKey, sb);
    }

    // ---- foods and canteens ----

    public static void ReadYiJieSuoMeiShi()
    {
        // SplitFields gives no fields for empty text, so the loop does not run and ParseInt never
        // sees an empty string.
        yiJieSuoMeiShiList = new List<int>();
        foreach (var s in SplitFields(Store.GetString(Keys.jieSuoMeiShiKey, string.Empty)))
            yiJieSuoMeiShiList.Add(StoredText.ParseInt(s));
    }

    public static void SaveYiJieSuoMeiShi()
    {
        if (yiJieSuoMeiShiList.Count == 0) { DeleteKey(Keys.jieSuoMeiShiKey); return; }
        SetText(Keys.jieSuoMeiShiKey, string.Join(",", yiJieSuoMeiShiList.Select(i => StoredText.Int(i))));
    }

    public static void ReadJiHuoChengShiMeiShi()
    {
        // City objects are kept and only their flag is cleared, so a city absent from the text
        // ends up inactive. Ids without a matching city are ignored.
        foreach (var c in chengShiDatas.Values) c.isJiHuoShouYi = false;
        foreach (var s in SplitFields(Store.GetString(Keys.jiHuoChengShiMeiShiKey, string.Empty)))
            if (chengShiDatas.TryGetValue(StoredText.ParseInt(s), out var city)) city.isJiHuoShouYi = true;
    }

    public static void SaveJiHuoChengShiMeiShi()
    {
        // Only active cities are listed: if 2 and 5 are active the text is "2,5" or "5,2",
        // depending on the order of chengShiDatas.
        var ids = chengShiDatas.Values.Where(c => c.isJiHuoShouYi).Select(c => StoredText.Int(c.chengShiId)).ToList();
        if (ids.Count == 0) { DeleteKey(Keys.jiHuoChengShiMeiShiKey); return; }
        SetText(Keys.jiHuoChengShiMeiShiKey, string.Join(",", ids));
    }

    // ---- loans ----

    public static void ReadDaiKuanDatas()
    {
        // Keeps the loans in the order they were added, which SaveDaiKuanDatas writes and this
        // method restores.
        daiKuanDatas = new OrderedDictionary<DateTime, long>();
        var text = Store.GetString(Keys.daiKuanDatasKey, string.Empty);
        if (text.Length == 0) return;
        foreach (var line in text.Split(CommonDefine.LineString))
        {
            var f = line.Split(CommonDefine.splitChar);
            if (f.Length < 2) throw new FormatException($"loan line '{line}' lacks its principal");
            // Goes through AddDaiKuan, so two lines with one date add up instead of failing on the
            // duplicate key.
            AddDaiKuan(StoredText.ParseDate(f[0]), StoredText.ParseLong(f[1]));
        }
    }

    /// <summary>
    /// Records a loan under its game date. Loans are keyed by the day they were taken, so a second loan on
    /// the same day joins the first one's principal instead of replacing it.
    /// </summary>
    public static void AddDaiKuan(DateTime date, long principal)
    {
        // Principals of 100 and 50 on one date become 150, and the loan keeps its place in the
        // order. A sum beyond the range of long throws instead of wrapping to a negative debt.
        if (daiKuanDatas.TryGetValue(date, out var existing)) daiKuanDatas[date] = checked(existing + principal);
        else daiKuanDatas.Add(date, principal);
    }

    public static void SaveDaiKuanDatas()
    {
        if (daiKuanDatas.Count == 0) { DeleteKey(Keys.daiKuanDatasKey); return; }
        var sb = saveString.Clear();
        var first = true;
        foreach (var kv in daiKuanDatas)
        {
            if (!first) sb.Append(CommonDefine.LineString);
            first = false;
            sb.Append(StoredText.Date(kv.Key)).Append(',').Append(StoredText.Int(kv.Value));
        }
        SetText(Keys.daiKuanDatasKey, sb);
    }

    // ---- ledger and level-up records ----

    public static void ReadYunYingJiLuData()
    {
        // PraseDataString fills an existing object, so a fresh one is made first; with no stored
        // text it simply stays at its initial values.
        yunYingJiLuData = new YunYingJiLuData();
        var text = Store.GetString(Keys.yunYingJiLuKey, string.Empty);
        if (text.Length > 0) yunYingJiLuData.PraseDataString(text);
    }

    public static void SaveYunYingJiLuData() => SetText(Keys.yunYingJiLuKey, yunYingJiLuData.GetSaveString());

    /// <summary>
    /// The one key read defensively: an unreadable line is logged, the records before it are kept, and the key
    /// is deleted so one bad record cannot block the slot.
    /// </summary>
    public static void ReadXueXiaoShengJiJiLuData()
    {
        xueXiaoShengJiJiLuDatas = new OrderedDictionary<int, XueXiaoShengJiJiLuData>();
        var text = Store.GetString(Keys.xueXiaoShengJiJiLuKey, string.Empty);
        if (text.Length == 0) return;
        var lineNo = 0;
        try
        {
            foreach (var line in text.Split(CommonDefine.LineString))
            {
                // Counted before parsing, so the log names the line that failed, starting from 1.
                lineNo++;
                var r = ParseShengJiJiLu(line);
                // A repeated level counts as unreadable: the exception thrown here is caught by
                // the filter below, and the first record for that level stays.
                if (!xueXiaoShengJiJiLuDatas.TryAdd(r.xueXiaoDengJi, r))
                    throw new FormatException($"level {r.xueXiaoDengJi} appears twice");
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or IndexOutOfRangeException)
        {
            // The records kept so far are now only in memory; they return to the store when
            // SaveXueXiaoShengJiJiLuData next runs.
            GameLog.Log($"level-up records of slot {cunDangId} unreadable at line {lineNo}: {e.Message}; kept {xueXiaoShengJiJiLuDatas.Count}, key removed");
            Store.DeleteKey(Keys.xueXiaoShengJiJiLuKey);
            Store.Commit();
        }
    }

    public static XueXiaoShengJiJiLuData ParseShengJiJiLu(string line)
    {
        var f = line.Split(CommonDefine.splitChar);
        // Five fixed fields, then at least one field of ledger text.
        if (f.Length < 6) throw new FormatException("level-up record too short");
        var r = new XueXiaoShengJiJiLuData
        {
            xueXiaoDengJi = StoredText.ParseInt(f[0]),
            shengJiDateTime = StoredText.ParseDate(f[1]),
            currentZiJin = StoredText.ParseLong(f[2]),
            currentShengWang = StoredText.ParseLong(f[3]),
            isUpload = StoredText.ParseBool(f[4]),
        };
        // The ledger text contains commas itself, so everything from field 5 on is joined again:
        // of 9 fields, the last 4 form the ledger.
        r.yunYingJiLuData.PraseDataString(string.Join(",", f, 5, f.Length - 5));
        return r;
    }

    /// <summary>
    /// The field order is the one ParseShengJiJiLu reads by position. The ledger has to stay last,
    /// because the parser gives it the whole rest of the line.
    /// </summary>
    public static string GetShengJiJiLuSaveString(XueXiaoShengJiJiLuData r) =>
        StoredText.Int(r.xueXiaoDengJi) + "," + StoredText.Date(r.shengJiDateTime) + "," + StoredText.Int(r.currentZiJin) + "," +
        StoredText.Int(r.currentShengWang) + "," + StoredText.Bool(r.isUpload) + "," + r.yunYingJiLuData.GetSaveString();

    public static void SaveXueXiaoShengJiJiLuData()
    {
        if (xueXiaoShengJiJiLuDatas.Count == 0) { DeleteKey(Keys.xueXiaoShengJiJiLuKey); return; }
        var sb = saveString.Clear();
        var first = true;
        foreach (var r in xueXiaoShengJiJiLuDatas.Values)
        {
            if (!first) sb.Append(CommonDefine.LineString);
            first = false;
            sb.Append(GetShengJiJiLuSaveString(r));
        }
        SetText(Keys.xueXiaoShengJiJiLuKey, sb);
    }

    // ---- global keys ----

    public static bool ReadIsSoundOpen() => isSoundOpen = Store.GetInt(SoundKey, 1) != 0;

    public static void SaveIsSoundOpen()
    {
        Store.SetInt(SoundKey, isSoundOpen ? 1 : 0);
        Store.Commit();
    }

    /// <summary>
    /// Tests only for the key that SaveNotFirstOpen writes, so its empty value does not matter.
    /// </summary>
    public static bool GetIsFirstOpen() => !Store.HasKey(IsFirstOpenKey);

    public static void SaveNotFirstOpen()
    {
        Store.SetString(IsFirstOpenKey, string.Empty);
        Store.Commit();
    }

    /// <summary>
    /// Keeps the stored order, on which GetNewCunDangId depends when it takes the last id. Negative
    /// and repeated ids are skipped and logged just like text that is not a number.
    /// </summary>
    public static List<int> ReadCunDangIdList()
    {
        var list = new List<int>();
        foreach (var s in SplitFields(Store.GetString(cunDangIdListKey, string.Empty)))
        {
            // One unreadable entry must not hide every slot (or end the game at each start): it is skipped.
            if (int.TryParse(s, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var id) &&
                id >= 0 && !list.Contains(id))
                list.Add(id);
            else GameLog.Log("slot list entry \"" + s + "\" is not a slot id; skipped");
        }
        return list;
    }

    public static void SaveCunDangIdList(IReadOnlyList<int> list)
    {
        // An empty list removes the key, and ReadCunDangIdList turns a missing key back into an
        // empty list.
        if (list.Count == 0) Store.DeleteKey(cunDangIdListKey);
        else Store.SetString(cunDangIdListKey, string.Join(",", list.Select(i => StoredText.Int(i))));
        Store.Commit();
    }

    /// <summary>The id a new slot takes: the last listed id plus 1, or 0.</summary>
    public static int GetNewCunDangId(IReadOnlyList<int> list) => list.Count == 0 ? 0 : list[^1] + 1;

    /// <summary>The slot's own id for the server, made on first use: MD5 of device, time and a draw, then "-2".</summary>
    public static string ReadUserId()
    {
        // Tests the field instead of using Keys, so a call before a slot is chosen returns empty
        // text rather than throwing.
        if (saveKeys == null) return string.Empty;
        // Once made, the id is returned unchanged; a new draw would give the slot a different
        // identity.
        if (Store.HasKey(saveKeys.userIdKey)) return Store.GetString(saveKeys.userIdKey, string.Empty);
        var now = GameManager.gameManagerInsta.clock.Now;
        var seed = DeviceInfo.UniqueIdentifier + now.ToString(Inv) + ":" + now.Millisecond.ToString(Inv) + ":" +
                   CommonDefine.RandomInt(1, 1000000).ToString(Inv);
        var id = CommonDefine.MD5Code(seed) + "-2";
        // Stored before it is returned, so that the next call finds this id and does not make
        // another.
        Store.SetString(saveKeys.userIdKey, id);
        Store.Commit();
        return id;
    }

    /// <summary>True when the stored saves are of this format; otherwise records the format and returns false.</summary>
    public static bool CheckCunDangVersion()
    {
        // The HasKey test keeps a missing key from passing as version 0 through the GetInt
        // default.
        if (Store.HasKey(CunDangVersionKey) && Store.GetInt(CunDangVersionKey, 0) == CunDangVersion) return true;
        // Because the version is recorded at once, only the first call after a mismatch returns
        // false; the caller has to act on that result.
        Store.SetInt(CunDangVersionKey, CunDangVersion);
        Store.Commit();
        return false;
    }

    /// <summary>Deletes every per-slot key of a slot; the caller removes it from the slot list.</summary>
    public static void DoDeleteCunDang(int id)
    {
        // Keys needs the slot to be current. The id also stays selected after its keys are gone.
        SelectCunDang(id);
        foreach (var key in Keys.All()) Store.DeleteKey(key);
        // Covers slot keys that Keys.All() does not list. The single commit afterwards takes in
        // both groups.
        DeleteExtraSlotKeys(id);
        Store.Commit();
    }

    // ---- helpers ----

    /// <summary>
    /// Runs work whose saves belong together as one unit: they are committed when it ends, and dropped if it
    /// throws, so a failure half-way never stores half a day or half an action. Inside another unit it is
    /// part of that one.
    /// </summary>
    public static void Atomically(Action work)
    {
        using var batch = Store.OpenBatch();
        work();
        // Reached only if work did not throw; otherwise the using statement disposes the batch
        // uncompleted. Nothing here restores static fields that work has already changed.
        batch.Complete();
    }

    /// <summary>As <see cref="Atomically(Action)"/>, for work that answers something.</summary>
    public static T Atomically<T>(Func<T> work)
    {
        using var batch = Store.OpenBatch();
        // The answer is held until the batch is complete, so a caller does not receive a result
        // whose saves were dropped.
        var result = work();
        batch.Complete();
        return result;
    }

    private static void SetText(string key, string value)
    {
        // Commits after each key; within Atomically that commit becomes part of the surrounding
        // unit.
        Store.SetString(key, value);
        Store.Commit();
    }

    /// <summary>Stores the text built in <paramref name="text"/> without making a string of it.</summary>
    private static void SetText(string key, System.Text.StringBuilder text)
    {
        // The span points into the builder or into flatChars, so neither may be changed until this
        // call has returned.
        Store.SetText(key, CharsOf(text));
        Store.Commit();
    }

    /// <summary>
    /// Starts empty and is replaced only when a longer text arrives.
    /// </summary>
    private static char[] flatChars = [];

    /// <summary>
    /// The builder's characters as one span: its own when it holds them in one piece (the shared save buffer
    /// does once it has grown to a day's size), else copied into a buffer kept for the next time.
    /// </summary>
    private static ReadOnlySpan<char> CharsOf(System.Text.StringBuilder text)
    {
        // The empty default is also the answer for a builder without any characters.
        ReadOnlyMemory<char> only = default;
        var pieces = 0;
        // Stops at the second piece: it only matters whether there is more than one, and then the
        // first piece is not used.
        foreach (var chunk in text.GetChunks())
            if (++pieces == 1) only = chunk;
            else break;
        if (pieces <= 1) return only.Span;
        // Adds a quarter as headroom, so slowly growing text does not allocate each time: 1000
        // characters give an array of 1250.
        if (flatChars.Length < text.Length) flatChars = new char[text.Length + text.Length / 4];
        text.CopyTo(0, flatChars, text.Length);
        // Cut to the text's length, since the array may hold the end of an earlier, longer text.
        return flatChars.AsSpan(0, text.Length);
    }

    private static void DeleteKey(string key)
    {
        Store.DeleteKey(key);
        Store.Commit();
    }

    /// <summary>
    /// Splitting empty text would give one empty field, so it is answered with no fields and the
    /// callers' loops do not run.
    /// </summary>
    private static string[] SplitFields(string text) => text.Length == 0 ? [] : text.Split(CommonDefine.splitChar);

    /// <summary>
    /// Reports a cut-off record as a FormatException, the same kind the parsers here throw for
    /// other malformed text, instead of an index error.
    /// </summary>
    private static string Field(string[] f, int i) =>
        i < f.Length ? f[i] : throw new FormatException("stored text ends early");
}
