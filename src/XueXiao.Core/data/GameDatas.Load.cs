// The start-up loader: reads the balance tables and name lists from the data files under assets/.
using System.Globalization;
using System.Text;

namespace XueXiao;

/// <summary>A data file that is missing or holds a line the loader cannot read.</summary>
public sealed class GameDataFileException : Exception
{
    /// <summary>The file's name relative to the asset root, e.g. "GameDatas/XueXiaoData".</summary>
    public string DataFile { get; }

    /// <summary>1-based line number, or 0 when the fault is the file itself.</summary>
    public int Line { get; }

    public GameDataFileException(string dataFile, int line, string message, Exception? inner = null)
        : base(line > 0 ? $"{dataFile} line {line}: {message}" : $"{dataFile}: {message}", inner)
    {
        DataFile = dataFile;
        Line = line;
    }
}

public static partial class GameDatas
{
    public const string ChengShiDataFile = "GameDatas/ChengShiData";
    public const string XueXiaoDataFile = "GameDatas/XueXiaoData";
    public const string MeiShiDataFile = "GameDatas/MeiShiData";
    public const string XueXiaoDengJiDataFile = "GameDatas/XueXiaoDengJiData";
    public const string DaXuePinZhiDataFile = "GameDatas/DaXuePinZhiData";
    public const string ChengJiuDataFile = "GameDatas/ChengJiuData";
    public const string TeShuJiaoShiDataFile = "GameDatas/TeShuJiaoShiData";
    public const string TeShuJiaoShiDataEnFile = "GameDatas/TeShuJiaoShiData_En";
    public const string DiFangXiaoChuGeZiDataFile = "GameDatas/DiFangXiaoChuGeZiData";
    public const string JiaoShiNameDataFile = "GameDatas/JiaoShiNameData";
    public const string JiaoShiNameDataEnFile = "GameDatas/JiaoShiNameData_En";
    public const string PingBiCiKuFile = "PingBiCiKu";

    /// <summary>Every data file, in loading order.</summary>
    public static readonly string[] DataFiles =
    [
        ChengShiDataFile, XueXiaoDataFile, MeiShiDataFile, XueXiaoDengJiDataFile, DaXuePinZhiDataFile,
        ChengJiuDataFile, TeShuJiaoShiDataFile, TeShuJiaoShiDataEnFile, DiFangXiaoChuGeZiDataFile,
        JiaoShiNameDataFile, JiaoShiNameDataEnFile, PingBiCiKuFile,
    ];

    /// <summary>
    /// The folder the data files are read from; null means the assets folder beside the program.
    /// Tests point it at a fixture folder.
    /// </summary>
    public static string? AssetRoot { get; set; }

    public static string DefaultAssetRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Fills every data table from the data files, replacing whatever an earlier call loaded.
    /// The language must be known before this runs: it picks the special-teacher and name files.
    /// </summary>
    public static void LoadGameDatas(string? assetRoot = null)
    {
        var root = assetRoot ?? AssetRoot ?? DefaultAssetRoot;

        // 1. Tool uses per school level.
        gongJuShuLiangs.Clear();
        gongJuShuLiangs[enGongJuType.SuiJiYanSe] = suiJiYanSeShuLiangs;
        gongJuShuLiangs[enGongJuType.XiaoChu] = xiaoChuShuLiangs;
        gongJuShuLiangs[enGongJuType.TiDai] = tiDaiShuLiangs;

        chengShiDatas.Clear();
        xueXiaoDengJiDatas.Clear();
        daXuePinZhiDatas.Clear();
        chengJiuDataList.Clear();
        teShuJiaoShiDatas.Clear();
        enemyXiaoChuGeZiDatas.Clear();
        jiaoShiNameDatas.Clear();
        pingBiCiList.Clear();

        // 2. Cities.
        foreach (var row in ReadRows(root, ChengShiDataFile, ',', 2))
        {
            var id = row.Int(0);
            var city = new ChengShiData
            {
                chengShiId = id,
                chengShiName = Localization_Text.chengShiText.Replace("*1", row.Text(1)).Replace("*2", Plain(id + 1)),
            };
            if (!chengShiDatas.TryAdd(id, city)) throw row.Fault($"city {id} is listed twice");
        }

        // 3. Schools: the id encodes city and place, and the list order is the place order.
        foreach (var row in ReadRows(root, XueXiaoDataFile, ',', 2))
        {
            var id = row.Int(0);
            var city = row.City(id / ChengShiXueXiaoShuLiang);
            var place = id % ChengShiXueXiaoShuLiang;
            city.xueXiaoList.Add(Localization_Text.xueXiaoText.Replace("*1", row.Text(1))
                .Replace("*2", city.chengShiName).Replace("*3", Plain(place + 1)));
        }

        // 4. Foods.
        foreach (var row in ReadRows(root, MeiShiDataFile, ',', 3))
        {
            var id = row.Int(0);
            var city = row.City(row.Int(1));
            city.meiShiList[id] = Localization_Text.meiShiText.Replace("*1", row.Text(2))
                .Replace("*2", city.chengShiName).Replace("*3", Plain(id % 4 + 1));
        }

        // 5. School levels.
        foreach (var kv in ReadXueXiaoDengJiDatas(root)) xueXiaoDengJiDatas.Add(kv.Key, kv.Value);

        // 6. University tiers, ascending: the exam walks them in file order.
        foreach (var kv in ReadDaXuePinZhiDatas(root)) daXuePinZhiDatas.Add(kv.Key, kv.Value);

        // 7. Achievements, in display order.
        chengJiuDataList.AddRange(ReadChengJiuDatas(root));

        // 8. Special teachers; "*" separates the columns so that descriptions may hold commas.
        var teShuFile = Localization_Text.IsChinese ? TeShuJiaoShiDataFile : TeShuJiaoShiDataEnFile;
        foreach (var row in ReadRows(root, teShuFile, '*', 6))
        {
            var d = new TeShuJiaoShiData
            {
                weiYiId = row.Int(0),
                keMu = row.Enum<enKeMu>(1),
                jiaoShiName = row.Text(2),
                xueLi = row.Enum<enXueLi>(3),
                jiNeng = row.Enum<enJiaoShiJiNeng>(4),
                jiaoShiMiaoShu = row.Text(5),
            };
            if (!teShuJiaoShiDatas.TryAdd(d.weiYiId, d)) throw row.Fault($"special teacher {d.weiYiId} is listed twice");
        }

        // 9. Enemy attack sizes; the battle picks the last row whose key it has reached, so file order matters.
        foreach (var row in ReadRows(root, DiFangXiaoChuGeZiDataFile, ',', 6))
        {
            var key = row.Int(0);
            var rates = new List<double>(5);
            for (var i = 1; i <= 5; i++) rates.Add(row.Double(i));
            if (!enemyXiaoChuGeZiDatas.TryAdd(key, rates)) throw row.Fault($"key {key} is listed twice");
        }

        // 10. Teacher names: one whole line each.
        var nameFile = Localization_Text.IsChinese ? JiaoShiNameDataFile : JiaoShiNameDataEnFile;
        foreach (var line in ReadLines(root, nameFile)) jiaoShiNameDatas.Add(line);

        // 11. Banned words, only for the general Chinese language value.
        if (Localization_Text.systemLanguage == SystemLanguage.Chinese) pingBiCiList.AddRange(ReadPingBiCiList(root));

        // 12. The stored-text separators and the placeholder character can never appear in a player's name.
        pingBiCiList.Add(",");
        pingBiCiList.Add("*");
        pingBiCiList.Add("@");
    }

    private static string Plain(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The achievements from their data file, none reached yet, touching no game state (the leaderboard server reads them too).</summary>
    public static List<ChengJiuData> ReadChengJiuDatas(string root)
    {
        var list = new List<ChengJiuData>();
        foreach (var row in ReadRows(root, ChengJiuDataFile, ',', 5))
        {
            list.Add(new ChengJiuData
            {
                chengJiuId = row.Int(0),
                chengJiuType = row.Enum<enChengJiuType>(1),
                tiaoJianShuZhi = row.Int(2),
                ziJinJiangLi = row.Long(3),
                shengWangJiangLi = row.Int(4),
                chengJiuZhuangTai = enChengJiuZhuangTai.WeiDaCheng,
            });
        }
        return list;
    }

    /// <summary>The ids of the cities and of the rival schools from their data files, touching no game state.</summary>
    public static (List<int> chengShiIds, List<int> xueXiaoIds) ReadChengShiXueXiaoIds(string root)
    {
        var cities = new List<int>();
        foreach (var row in ReadRows(root, ChengShiDataFile, ',', 2)) cities.Add(row.Int(0));
        var schools = new List<int>();
        foreach (var row in ReadRows(root, XueXiaoDataFile, ',', 2)) schools.Add(row.Int(0));
        return (cities, schools);
    }

    /// <summary>The level table from its data file, touching no game state (the leaderboard server reads it too).</summary>
    public static Dictionary<int, XueXiaoDengJiData> ReadXueXiaoDengJiDatas(string root)
    {
        var table = new Dictionary<int, XueXiaoDengJiData>();
        foreach (var row in ReadRows(root, XueXiaoDengJiDataFile, ',', 12))
        {
            var level = row.Int(0);
            var d = new XueXiaoDengJiData
            {
                jianZuDengJi = row.Int(1),
                luQuXueXiaoPinZhi = row.Enum<enDaXuePinZhi>(2),
                shangXianLv = MathF.Round(row.Int(3) / 100f, 2),
                xueXiaoShengWang = row.Int(4),
                chuShiZhaoPinFeiYong = row.Long(10),
                keDaiKuanJinE = row.Long(11),
            };
            var weights = new int[5];
            long sum = 0;
            for (var i = 0; i < 5; i++) { weights[i] = row.Int(5 + i); sum += weights[i]; }
            if (sum <= 0) throw row.Fault("the five tier weights must add up to more than 0");
            for (var i = 0; i < 5; i++) d.xinShengPinZhiGaiLvs[(enXueShengPinZhi)i] = weights[i] / (double)sum;
            if (!table.TryAdd(level, d)) throw row.Fault($"level {level} is listed twice");
        }
        return table;
    }

    /// <summary>The university tiers in file order, touching no game state.</summary>
    public static OrderedDictionary<enDaXuePinZhi, DaXuePinZhiData> ReadDaXuePinZhiDatas(string root)
    {
        var table = new OrderedDictionary<enDaXuePinZhi, DaXuePinZhiData>();
        foreach (var row in ReadRows(root, DaXuePinZhiDataFile, ',', 4))
        {
            var tier = row.Enum<enDaXuePinZhi>(0);
            var d = new DaXuePinZhiData { daXuePinZhi = tier, luQuXian = row.Int(1), jiangJin = row.Long(2), xueXiaoShengWang = row.Int(3) };
            if (!table.TryAdd(tier, d)) throw row.Fault($"tier {tier} is listed twice");
        }
        return table;
    }

    /// <summary>The banned-word file's entries, touching no game state.</summary>
    public static List<string> ReadPingBiCiList(string root)
    {
        var list = new List<string>();
        foreach (var line in ReadLines(root, PingBiCiKuFile))
            foreach (var word in line.Split(','))
                if (word.Length > 0) list.Add(word);
        return list;
    }

    /// <summary>The file's lines split at CR LF, exactly as stored (an empty line stays an empty line).</summary>
    internal static string[] ReadLines(string root, string dataFile)
    {
        var path = Path.Combine(root, dataFile.Replace('/', Path.DirectorySeparatorChar));
        string text;
        try
        {
            text = File.ReadAllText(path, new UTF8Encoding(false, true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            throw new GameDataFileException(dataFile, 0, $"cannot be read from {path} ({e.Message})", e);
        }
        return text.Split("\r\n");
    }

    private static IEnumerable<Row> ReadRows(string root, string dataFile, char separator, int columns)
    {
        var lines = ReadLines(root, dataFile);
        for (var i = 0; i < lines.Length; i++)
        {
            var row = new Row(dataFile, i + 1, lines[i].Split(separator));
            if (row.Fields.Length < columns)
                throw row.Fault($"{columns} columns expected, found {row.Fields.Length}");
            yield return row;
        }
    }

    private readonly record struct Row(string DataFile, int Line, string[] Fields)
    {
        public GameDataFileException Fault(string message, Exception? inner = null) => new(DataFile, Line, message, inner);

        public string Text(int column) => Fields[column];

        public int Int(int column) =>
            int.TryParse(Fields[column], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
                ? v : throw NotNumber(column, "a whole number");

        public long Long(int column) =>
            long.TryParse(Fields[column], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
                ? v : throw NotNumber(column, "a whole number");

        public double Double(int column) =>
            double.TryParse(Fields[column], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v)
                ? v : throw NotNumber(column, "a number");

        /// <summary>Enumeration columns hold the value's number; an undefined number is as wrong as a word.</summary>
        public T Enum<T>(int column) where T : struct, System.Enum
        {
            var n = Int(column);
            if (n < byte.MinValue || n > byte.MaxValue || !System.Enum.IsDefined(typeof(T), (byte)n))
                throw Fault($"column {column + 1} '{Fields[column]}' is not a {typeof(T).Name} number");
            return (T)System.Enum.ToObject(typeof(T), (byte)n);
        }

        public ChengShiData City(int id) =>
            chengShiDatas.TryGetValue(id, out var c) ? c : throw Fault($"city {id} is not in {ChengShiDataFile}");

        private GameDataFileException NotNumber(int column, string what) =>
            Fault($"column {column + 1} '{Fields[column]}' is not {what}");
    }
}
