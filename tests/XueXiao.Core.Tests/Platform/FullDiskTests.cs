using XueXiao.Platform;

namespace XueXiao.Core.Tests.Platform;

/// <summary>
/// The SQLite store on a small file system that fills up: the day that cannot be stored stops the clock with
/// the real cause, the disk keeps the last stored day, Retry stores what is pending once there is room, and
/// quitting instead keeps the last stored day.
/// </summary>
[Collection("GameState")]
public sealed class FullDiskTests
{

    private static object StoredDay(string path) => DiskState.Read(path)[new SaveKeys(0).gameShiJianKey];

    [TmpfsFact]
    public void AFullDiskStopsTheClockWithItsCauseAndRetryStoresThePendingDayOnceThereIsRoom()
    {
        var mount = Tmpfs.Mount("size=8m") ?? throw new InvalidOperationException("tmpfs mount failed");
        try
        {
            var path = Path.Combine(mount, DataFolder.StoreFileName);
            var store = new SqlitePreferenceStore(path);
            var game = TestGame.WithData(store: store);
            game.NewSlot("满盘中学");
            GameDatas.currentZhiDaoId = 1;
            GameDatas.SaveZhiDaoId();
            game.Resume();
            for (var i = 0; i < 5; i++) Assert.True(game.Tick());
            store.Checkpoint();
            var failures = new List<PreferenceStoreException>();
            game.Manager.StoreFailed += failures.Add;

            var storedDay = StoredDay(path);
            var filler = Tmpfs.Fill(mount);
            // Days go on until one cannot be stored; then the clock stands still.
            for (var i = 0; i < 400 && failures.Count == 0; i++) game.Tick();
            var failure = Assert.Single(failures);
            Assert.Equal(PreferenceStoreProblem.DiskFull, failure.Problem);
            Assert.NotNull(game.Manager.StoreFailure);
            var shownDay = GameDatas.gameShiJian;
            Assert.False(game.Tick());
            Assert.Equal(shownDay, GameDatas.gameShiJian);
            storedDay = StoredDay(path);

            // Still full: Retry says so again and stores nothing.
            Assert.False(game.Manager.RetryStore());
            Assert.Equal(2, failures.Count);
            Assert.Equal(storedDay, StoredDay(path));

            File.Delete(filler);
            Assert.True(game.Manager.RetryStore());
            Assert.Null(game.Manager.StoreFailure);
            Assert.NotEqual(storedDay, StoredDay(path));
            Assert.Equal(GameDatas.xueXiaoZiJin, GameDatas.yunYingJiLuData.ziJinZongShouRu - GameDatas.yunYingJiLuData.ziJinZongZhiChu);
            Assert.True(game.Tick());

            // Full again, and this time the player quits: the reopened slot is the last stored day.
            filler = Tmpfs.Fill(mount);
            for (var i = 0; i < 400 && game.Manager.StoreFailure == null; i++) game.Tick();
            Assert.NotNull(game.Manager.StoreFailure);
            var lastStored = StoredDay(path);
            store.Dispose();
            File.Delete(filler);
            using var reopened = new SqlitePreferenceStore(path);
            Assert.Equal(lastStored, reopened.GetString(new SaveKeys(0).gameShiJianKey));
            var again = TestGame.WithData(store: reopened);
            again.OpenSlot(0);
            Assert.Equal(GameDatas.xueXiaoZiJin, GameDatas.yunYingJiLuData.ziJinZongShouRu - GameDatas.yunYingJiLuData.ziJinZongZhiChu);
        }
        finally
        {
            Tmpfs.Unmount(mount);
        }
    }
}
