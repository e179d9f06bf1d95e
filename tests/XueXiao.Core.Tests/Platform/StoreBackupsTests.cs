/*
 * Exercises StoreBackups against a real SQLite store in a temp folder: copying while the game
 * commits, rotation, timing by play time, listing and restoring. Each test fills the store through
 * StoreWithSchools, then builds a StoreBackups over the same folder whose time comes from the
 * clock field. The schools are made through static game state, so the class sits in the GameState
 * collection, whose tests xUnit runs one after another.
 */
using XueXiao.Core.Tests.Sim;
using XueXiao.Platform;

namespace XueXiao.Core.Tests.Platform;

[Collection("GameState")]
public sealed class StoreBackupsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so every test gets its own folder and a clock set
    /// back to the same start.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "xuexiao-backups-" + Guid.NewGuid().ToString("N"));
    private DateTime clock = new(2026, 12, 24, 20, 0, 0);

    public StoreBackupsTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind rather than failing a test that has
        // already passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string StorePath => DataFolder.StorePath(dir);

    /// <summary>
    /// The lambda reads the field at each call, so a test can move clock forward after building the
    /// object and the next copy sees the new time.
    /// </summary>
    private StoreBackups Backups() => new(dir, () => clock);

    /// <summary>A store with schools made through the real rules; the level of the second is raised.</summary>
    private SqlitePreferenceStore StoreWithSchools(params string[] names)
    {
        var store = new SqlitePreferenceStore(StorePath);
        var game = HeadlessGame.Create(store, 1, SystemLanguage.ChineseSimplified, ClockFixture.FillTables);
        foreach (var name in names)
        {
            game.NewSlot(name);
            game.Resume();
            game.Tick();
        }
        // This acts on the current school, which is the last one created. With two names the
        // levels end up as 1 and 3.
        GameDatas.xueXiaoDengJi = 3;
        GameDatas.SaveXueXiaoDengJi();
        return store;
    }

    [Fact]
    public void ACopyListsItsSchoolsAndIsMadeWhileTheGameGoesOnCommitting()
    {
        using var store = StoreWithSchools("第一中学", "第二中学");
        var backups = Backups();
        Assert.True(backups.Start("test"));
        // The game keeps committing while the copy runs on its own connection.
        for (var i = 0; i < 200; i++)
        {
            store.SetInt("busy", i);
            store.Commit();
        }
        var file = backups.Wait();
        Assert.NotNull(file);
        Assert.Null(backups.LastFailure);

        var info = Assert.Single(backups.List());
        Assert.Null(info.Problem);
        Assert.Equal(["第一中学", "第二中学"], info.Slots.Select(s => s.XueXiaoName));
        Assert.Equal([1, 3], info.Slots.Select(s => s.DengJi));
        Assert.All(info.Slots, s => Assert.Equal(1, s.GameShiJian));
        // A plain database: no journal files beside it.
        Assert.False(File.Exists(file + "-wal"));
    }

    [Fact]
    public void TheNewestTenAreKeptAndTheSizeCapDropsTheOldest()
    {
        using var store = StoreWithSchools("一中");
        var backups = Backups();
        var made = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            // The injected clock sets the copies an hour apart. It has no effect on file system
            // timestamps, so the sleep below spaces those out as well.
            clock = clock.AddHours(1);
            made.Add(backups.RunNow("test")!);
            Thread.Sleep(15);
        }
        var kept = backups.Files();
        Assert.Equal(StoreBackups.KeepCount, kept.Count);
        // made runs oldest first and Files() newest first, hence the reversal. AsEnumerable picks
        // the LINQ Reverse, because the list's own works in place and returns nothing.
        Assert.Equal(made.AsEnumerable().Reverse().Take(StoreBackups.KeepCount), kept);

        // The copies come from an unchanged store, so room for three times the newest plus one
        // byte keeps three and drops the rest.
        backups.Rotate(maxBytes: new FileInfo(kept[0]).Length * 3 + 1);
        Assert.Equal(kept.Take(3), backups.Files());
        // One byte is less than any copy needs, yet the newest must survive whatever the cap.
        backups.Rotate(maxBytes: 1);
        Assert.Equal([kept[0]], backups.Files());
    }

    [Fact]
    public void HourlyCopiesFollowPlayTime()
    {
        using var store = StoreWithSchools("一中");
        var backups = Backups();
        Assert.False(backups.AddPlayTime(TimeSpan.FromMinutes(59)));
        // 59 + 1 minutes reaches the hour and starts a copy. The count then begins again, so the
        // 30 minutes added below start nothing and one file remains.
        Assert.True(backups.AddPlayTime(TimeSpan.FromMinutes(1)));
        backups.Wait();
        Assert.False(backups.AddPlayTime(TimeSpan.FromMinutes(30)));
        Assert.Single(backups.Files());
    }

    [Fact]
    public void RestoringMovesTheCurrentStoreAsideAndKeepsIt()
    {
        string backup;
        using (var store = StoreWithSchools("旧中学"))
        {
            // The copy is taken before the second school exists, so it lists id 0 alone while the
            // live store goes on to hold 0 and 1. Leaving the using block closes the store before
            // its file is swapped.
            backup = Backups().RunNow("test")!;
            GameCore.DoXinJianCunDang("新中学");
        }
        var backups = Backups();
        var aside = backups.Restore(backup);
        Assert.NotNull(aside);
        Assert.True(File.Exists(backup), "the copy stays in backups/");

        using (var restored = new SqlitePreferenceStore(StorePath))
            Assert.Equal("0", restored.GetString(GameDatas.cunDangIdListKey));
        using (var kept = new SqlitePreferenceStore(aside!))
            Assert.Equal("0,1", kept.GetString(GameDatas.cunDangIdListKey));

        // With the store file deleted there is nothing to move aside, and the copy still comes back.
        File.Delete(StorePath);
        Assert.Null(backups.Restore(backup));
        using var again = new SqlitePreferenceStore(StorePath);
        Assert.Equal("旧中学", again.GetString(new SaveKeys(0).xueXiaoNameKey));
    }

    [Fact]
    public void AnUnreadableCopyIsListedWithItsProblemAndNeverRestored()
    {
        using (StoreWithSchools("一中")) { }
        var backups = Backups();
        Directory.CreateDirectory(backups.Folder);
        // The name has the prefix and extension of a real copy, so List() picks the file up and
        // must cope with its content.
        var bad = Path.Combine(backups.Folder, StoreBackups.FilePrefix + "20260101-000000" + StoreBackups.FileExtension);
        File.WriteAllText(bad, "this is no database");
        // The store is already closed here, so its bytes are at rest and any write by the refused
        // restore would show in the comparison.
        var before = File.ReadAllBytes(StorePath);
        Assert.NotNull(Assert.Single(backups.List()).Problem);
        Assert.Throws<InvalidDataException>(() => backups.Restore(bad));
        Assert.Equal(before, File.ReadAllBytes(StorePath));
    }
}
