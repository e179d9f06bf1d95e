using XueXiao.Platform;

namespace XueXiao.Desktop.Tests;

/// <summary>
/// A data folder the game cannot use names its own trouble on the screen: read-only, missing and not
/// creatable, or really held by another running copy (only that one says the game is already running).
/// </summary>
[Collection("MonoGame")]
public class FolderProblemWindowTests(GameFixture fixture)
{
    private XueXiaoGame Game => fixture.Game;

    private string ProblemOf(string dir)
    {
        try
        {
            var session = Game.StartGameSession(dir, clock: new ManualClock());
            Assert.NotNull(session.Problem);
            Assert.Null(session.GameUi);
            return session.Problem!;
        }
        finally
        {
            Game.LoadScene("title");
        }
    }

    [TmpfsFact]
    public void AReadOnlyFolderSaysSoAndNotThatTheGameIsRunning()
    {
        var mount = Tmpfs.Mount("size=1m,ro") ?? throw new InvalidOperationException("tmpfs mount failed");
        try
        {
            var text = ProblemOf(mount);
            Assert.Contains("read-only", text.Replace("只读", "read-only"));
            Assert.DoesNotContain("already running", text);
            Assert.DoesNotContain("已经在运行", text);
        }
        finally
        {
            Tmpfs.Unmount(mount);
        }
    }

    [Fact]
    public void AFolderThatCannotBeMadeAndAFolderHeldByAnotherCopyEachNameTheirTrouble()
    {
        var dir = Directory.CreateTempSubdirectory("xuexiao-folder-test").FullName;
        try
        {
            // Under a plain file no folder can ever be made.
            var file = Path.Combine(dir, "not-a-folder");
            File.WriteAllText(file, "");
            var missing = ProblemOf(Path.Combine(file, "saves"));
            Assert.Equal(GameSession.DescribeFolderProblem(DataFolderProblem.NotCreatable, Path.Combine(file, "saves"), "x").Split('（', '(')[0],
                missing.Split('（', '(')[0]);

            using (new FileStream(Path.Combine(dir, GameSession.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
                Assert.Equal(GameSession.DescribeFolderProblem(DataFolderProblem.InUse, dir, ""), ProblemOf(dir));

            Assert.Equal(DataFolderProblem.NotWritable, DataFolder.Classify(dir, new UnauthorizedAccessException("denied")));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
