using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using XueXiao.Platform;

namespace XueXiao.Sim.Tests;

/// <summary>
/// The stored form of a seeded game, day by day, pinned by a digest: every key of the slot and the global keys,
/// with their exact texts, as committed at the end of each day. A faster formatter, scrambler or save path must
/// leave these digests alone; only a deliberate change of the rules, of the simulated player or of a stored
/// format is a reason to renew them (run the test, take the digest it reports).
/// </summary>
[Collection("GameState")]
public sealed class StoredBytesTests
{
    // The keys every save holds; keys added later by features of their own are left out of the digest.
    private static readonly string[] GlobalKeys = ["cunDangIdListKey", "CunDangVersionKey", "IsFirstOpenKey", "SoundKey", "qqQunKey"];

    private static IEnumerable<string> DigestedKeys()
    {
        var slot = new SaveKeys(GameDatas.cunDangId).All();
        // The user id mixes in the wall clock; it is not a format of the rules.
        return GlobalKeys.Concat(slot.Where(k => !k.StartsWith("userIdKey", StringComparison.Ordinal)));
    }

    private static void Digest(IncrementalHash hash, IPreferenceStore store)
    {
        var committed = ((MemoryPreferenceStore)store).CommittedSnapshot();
        Digest(hash, key => committed.TryGetValue(key, out var v) ? v : null);
    }

    private static void Digest(IncrementalHash hash, Func<string, object?> committedValue)
    {
        var sb = new StringBuilder();
        foreach (var key in DigestedKeys())
        {
            sb.Append(key).Append('\u0001');
            sb.Append(committedValue(key) switch
            {
                null => "-",
                int i => "i" + i.ToString(CultureInfo.InvariantCulture),
                string s => "s" + s,
                _ => "?",
            });
            sb.Append('\u0002');
        }
        hash.AppendData(Encoding.UTF8.GetBytes(sb.ToString()));
    }

    // A key read with the other kind reads as absent, so a present key that is not a text is a number.
    private const string NotText = "\u0000not a text\u0000";

    private static object? ValueIn(IPreferenceStore store, string key) =>
        !store.HasKey(key) ? null : store.GetString(key, NotText) is var s && !ReferenceEquals(s, NotText) ? s : store.GetInt(key);

    /// <summary>Hashes the store after every day the simulator reports.</summary>
    private sealed class DayDigest : TextWriter
    {
        public readonly IncrementalHash Hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        public int Days;
        public override Encoding Encoding => Encoding.UTF8;

        public override void WriteLine(string? value)
        {
            if (value == null || !value.StartsWith("day ", StringComparison.Ordinal)) return;
            Days++;
            Digest(Hash, GameDatas.Store);
        }
    }

    [Theory]
    [InlineData("balanced", 3, 4, "94059634B1CE0045324179423ECE8475D63F8BC7FFCA058D1604548FA941B2DF")]
    [InlineData("balanced", 9, 6, "3C82D746962EA317982FF59F9D33C98DD756A7001E2C54123AA174E8B1715D7F")]
    [InlineData("idle", 4, 2, "F5B9F110E201F1D212D2E1A75F024E4C4F78634C780F8AA95C2BC5CA0234868B")]
    public void SeededYearsStoreTheSameTexts(string strategy, int seed, int years, string expected)
    {
        var digest = new DayDigest();
        var options = new SimOptions { Strategy = strategy, Seed = seed, Years = years, TraceDays = true };
        using (var runner = new SimRunner(options, digest))
        {
            var result = runner.Run();
            Assert.Null(result.Problem);
        }
        Assert.True(digest.Days > 300 * years, $"only {digest.Days} days");
        Assert.Equal(expected, Convert.ToHexString(digest.Hash.GetHashAndReset()));
    }

    private const string LargeSchoolDigest = "504DD21B8CD0984BF62D9A16F3A6F88F72508DBE116CB7AD0C96B9ECF4E4817F";

    [Fact]
    public void ALargeSchoolStoresTheSameTexts()
    {
        var store = new MemoryPreferenceStore();
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        PlayLargeSchool(store, () => Digest(hash, store));
        Assert.Equal(LargeSchoolDigest, Convert.ToHexString(hash.GetHashAndReset()));
    }

    /// <summary>
    /// The same school on the SQLite store: what it holds after each day's commit, and what the file holds when
    /// opened again, are the texts the memory store pins (the file store writes its daily texts from characters).
    /// </summary>
    [Fact]
    public void ALargeSchoolOnTheFileStoreStoresTheSameTexts()
    {
        var folder = Directory.CreateTempSubdirectory("xuexiao-storedbytes").FullName;
        try
        {
            var path = Path.Combine(folder, "prefs.db");
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            var held = new Dictionary<string, object?>(StringComparer.Ordinal);
            using (var store = new SqlitePreferenceStore(path))
            {
                PlayLargeSchool(store, () =>
                {
                    Assert.Equal(0, store.PendingCount);
                    Digest(hash, key => ValueIn(store, key));
                });
                foreach (var key in DigestedKeys()) held[key] = ValueIn(store, key);
            }
            Assert.Equal(LargeSchoolDigest, Convert.ToHexString(hash.GetHashAndReset()));
            using var reopened = new SqlitePreferenceStore(path);
            foreach (var (key, value) in held) Assert.Equal(value, ValueIn(reopened, key));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>The big school's 420 seeded days on <paramref name="store"/>, its funds kept up; <paramref name="afterDay"/> after each day.</summary>
    private static void PlayLargeSchool(IPreferenceStore store, Action afterDay)
    {
        var game = HeadlessGame.Create(store, 4242, SystemLanguage.ChineseSimplified);
        game.NewSlot("大校");
        GameDatas.currentZhiDaoId = 1;
        GameDatas.SaveZhiDaoId();
        game.Resume();
        BuildLargeSchool();
        for (var d = 0; d < 420; d++)
        {
            if (GameDatas.xueXiaoZiJin < 100_000_000)
            {
                GameDatas.yunYingJiLuData.kaiFaZheZiJinShouRu += 1_000_000_000;
                GameCore.UpdateXueXiaoZiJin(1_000_000_000, "test");
            }
            Assert.True(game.Tick());
            afterDay();
        }
    }

    private static void BuildLargeSchool()
    {
        var r = new Random(11);
        var today = GameDatas.GetCurrentGameDateTime();
        for (var i = 0; i < 600; i++)
        {
            GameDatas.jiaoShiDataList.Add(new JiaoShiData
            {
                jiaoShiName = "教师" + i.ToString(CultureInfo.InvariantCulture),
                keMu = EnumLists.KeMus[i % EnumLists.KeMus.Length],
                jiaoShiJiBie = (enJiaoShiJiBie)(i % 5),
                jiaoShiXueLi = (enXueLi)(i % 4),
                jiaoXueZiZhi = 0.4f + r.Next(60) / 100f,
                ruZhiDateTime = today.AddYears(-(i % 30)).AddSeconds(r.Next(86400)),
                yaLi = r.Next(100),
                isZhuRen = i % 37 == 0,
            });
        }
        for (var i = 0; i < 20; i++)
        {
            var c = new XueShengData((enNianJi)(1 + i % 3), (enXueShengPinZhi)(i % 5), 50 + i);
            foreach (var k in EnumLists.KeMus) c.pingJunXueYeZhis[k] = r.Next(30000) + r.Next(1000) / 1000f;
            GameDatas.xueShengDataList.Add(c);
        }
        foreach (var b in GameDatas.jianZuDatas.Values) b.jianZuDengJi = 60;
        using var batch = GameDatas.Store.OpenBatch();
        GameDatas.SaveJiaoShiDataList();
        GameDatas.SaveXueShengDataList();
        GameDatas.SaveJianZuDatas();
        batch.Complete();
    }
}
