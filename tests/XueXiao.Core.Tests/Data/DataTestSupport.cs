/*
 * Supplies the surroundings for the data tests. FixtureAssets writes a small set of data files
 * into a temporary folder and deletes it on disposal, LanguageRestoringTest saves two static
 * settings and puts them back, and RepoPaths finds the checked-in assets. The loader tests expect
 * the exact values written here, so a changed row means changed expectations there.
 */
namespace XueXiao.Core.Tests.Data;

/// <summary>A throw-away asset folder holding a tiny but complete set of data files.</summary>
public sealed class FixtureAssets : IDisposable
{
    /// <summary>
    /// The fresh GUID gives each instance its own folder, so tests cannot disturb one another's
    /// files.
    /// </summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "xuexiao-data-" + Guid.NewGuid().ToString("N"));

    public FixtureAssets()
    {
        Directory.CreateDirectory(Path.Combine(Root, "GameDatas"));
        Write(GameDatas.ChengShiDataFile, "0,北京", "3,杭州");
        // School 37 is place 7 of city 3. The gap in the ids shows whether the loader goes by id
        // or by row number.
        Write(GameDatas.XueXiaoDataFile, "0,星河中学", "1,青松中学", "37,明远中学");
        Write(GameDatas.MeiShiDataFile, "0,0,北京烤鸭", "13,3,东坡肉");
        Write(GameDatas.XueXiaoDengJiDataFile,
            "1,1,0,0,0,50,30,15,5,0,5000,500000",
            "2,2,1,35,10,10,20,30,25,15,6000,1000000");
        Write(GameDatas.DaXuePinZhiDataFile, "0,0,0,0", "1,200,1000,1", "8,700,150000,30");
        Write(GameDatas.ChengJiuDataFile, "7,6,3,10000,1", "2,0,8,1000000,300");
        Write(GameDatas.TeShuJiaoShiDataFile, "4*2*陈九章*3*1*竞赛教练,粉笔一支,黑板一块,难题讲透。");
        Write(GameDatas.TeShuJiaoShiDataEnFile, "4*2*Jiuzhang Chen*3*1*A coach, with chalk, who makes hard problems clear.");
        // The keys are out of order here, so a loader that sorted them would be noticed.
        Write(GameDatas.DiFangXiaoChuGeZiDataFile, "30,0.2,0.2,0.2,0.2,0.2", "0,0.5,0.3,0.1,0.05,0.05", "10,0.4,0.3,0.2,0.05,0.05");
        Write(GameDatas.JiaoShiNameDataFile, "王明华", "李丽娟");
        Write(GameDatas.JiaoShiNameDataEnFile, "Emma Clark", "James Shaw");
        // The doubled comma and the blank record must not produce empty words.
        Write(GameDatas.PingBiCiKuFile, "笨蛋,,傻瓜", "", "垃圾");
    }

    /// <summary>Writes a data file in the game's format: CR LF between records, UTF-8 without BOM.</summary>
    public void Write(string dataFile, params string[] lines) => WriteRaw(dataFile, string.Join("\r\n", lines));

    /// <summary>
    /// GetBytes adds no byte-order mark. The text is written as given, so tests can store broken
    /// rows and line breaks.
    /// </summary>
    public void WriteRaw(string dataFile, string text) =>
        File.WriteAllBytes(PathOf(dataFile), System.Text.Encoding.UTF8.GetBytes(text));

    public string PathOf(string dataFile) => Path.Combine(Root, dataFile.Replace('/', Path.DirectorySeparatorChar));

    public void Dispose()
    {
        // A folder still in use is left behind rather than failing the test.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

/// <summary>Puts the language and asset root back after a test switched them.</summary>
public abstract class LanguageRestoringTest : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test, so these initializers run before the test body
    /// changes anything.
    /// </summary>
    private readonly int savedLanguage = Localization_Text.systemLanguage;
    private readonly string? savedRoot = GameDatas.AssetRoot;

    public virtual void Dispose()
    {
        Localization_Text.systemLanguage = savedLanguage;
        GameDatas.AssetRoot = savedRoot;
        GC.SuppressFinalize(this);
    }
}

public static class RepoPaths
{
    /// <summary>The checked-in assets folder: the raw-file checks look at the sources, not at the copies.</summary>
    public static string SourceAssets => Path.Combine(RepoRoot, "assets");

    public static string RepoRoot
    {
        get
        {
            // Climbs from the test program's folder to the nearest one holding the solution; the
            // root's Parent is null, which ends the loop.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "XueXiao.sln"))) return dir.FullName;
            throw new InvalidOperationException("no folder holding XueXiao.sln above " + AppContext.BaseDirectory);
        }
    }
}
