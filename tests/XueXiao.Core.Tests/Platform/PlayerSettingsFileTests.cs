/*
 * Checks how the player's settings are loaded from and saved to one JSON file in a data folder.
 * Load returns an object with the current settings and a Problem, which is null for a sound file.
 * Save changes only the player's own values, goes through a temporary file, and refuses while a
 * Problem stands; ReplaceBadFile then moves the bad file away and lifts the refusal. Each test
 * works in its own temporary folder and loads again to see what a restart would find.
 */
using XueXiao.Platform;

namespace XueXiao.Core.Tests.Platform;

public sealed class PlayerSettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new object for each test case, so each gets its own folder and none sees
    /// another's file.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "xuexiao-settings-" + Guid.NewGuid().ToString("N"));
    private string SettingsPath => Path.Combine(dir, SettingsFile.FileName);

    public PlayerSettingsFileTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A file still held open must not fail a test that has otherwise passed, so an IOException
        // during clean-up is dropped.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void SavedSettingsReadBackAndTheBuildSettingsOfTheFileStay()
    {
        // The first two keys are not among the player's settings; Save has to carry them over
        // unchanged.
        File.WriteAllText(SettingsPath, "{ \"md5Key\": \"secret\", \"qqQunDefault\": \"99999\", \"musicVolume\": 40 }");
        var file = PlayerSettingsFile.Load(dir);
        Assert.Null(file.Problem);
        Assert.Equal(40, file.Settings.MusicVolume);
        var s = file.Settings.Clone();
        s.EffectsVolume = 0;
        s.Language = "en";
        s.TextSizeStep = 2;
        s.Server = "http://127.0.0.1:5099";
        s.PauseInDialogs = true;
        s.ReduceMotion = true;
        s.HighContrast = true;
        Assert.True(file.Save(s));

        var again = PlayerSettingsFile.Load(dir);
        Assert.Null(again.Problem);
        Assert.Equal((40, 0, "en", 2, "http://127.0.0.1:5099", true),
            (again.Settings.MusicVolume, again.Settings.EffectsVolume, again.Settings.Language, again.Settings.TextSizeStep, again.Settings.Server, again.Settings.PauseInDialogs));
        Assert.True(again.Settings.ReduceMotion);
        Assert.True(again.Settings.HighContrast);
        var text = File.ReadAllText(SettingsPath);
        Assert.Contains("\"reduceMotion\": true", text);
        Assert.Contains("\"highContrast\": true", text);
        Assert.Contains("\"md5Key\": \"secret\"", text);
        Assert.Contains("\"qqQunDefault\": \"99999\"", text);
        // A finished save leaves no temporary file behind.
        Assert.False(File.Exists(SettingsPath + PlayerSettingsFile.TempSuffix));
    }

    public static TheoryData<string> KillPoints => new() { "mid-write", "before-rename" };

    [Theory]
    [MemberData(nameof(KillPoints))]
    public void AWriteCutShortLeavesTheOldFileWhole(string where)
    {
        var file = PlayerSettingsFile.Load(dir);
        var first = file.Settings.Clone();
        first.MusicVolume = 25;
        file.Save(first);
        // Kept as bytes, so that the later comparison also catches a change in layout or encoding.
        var before = File.ReadAllBytes(SettingsPath);

        var second = first.Clone();
        second.MusicVolume = 75;
        // The long address makes the second text far longer than the 100 given to WhileWriting, so
        // the write is cut while much of it is still to come.
        second.Server = "http://127.0.0.1:5081/" + new string('x', 3000);
        var killed = new InvalidOperationException("killed");
        if (where == "mid-write") file.WhileWriting = (100, () => throw killed);
        else file.BeforeReplace = _ => throw killed;
        // The very same exception object must come out: Save neither swallows nor wraps it.
        Assert.Same(killed, Assert.Throws<InvalidOperationException>(() => file.Save(second)));

        // What a restart finds: the old settings, whatever the temporary file holds.
        Assert.Equal(before, File.ReadAllBytes(SettingsPath));
        var reread = PlayerSettingsFile.Load(dir);
        Assert.Null(reread.Problem);
        Assert.Equal(25, reread.Settings.MusicVolume);
        // The next write goes through over the leftover temporary file.
        Assert.True(reread.Save(second));
        Assert.Equal(75, PlayerSettingsFile.Load(dir).Settings.MusicVolume);
    }

    /// <summary>
    /// The cases cover broken syntax, a root that is not an object, numbers out of range (150) or
    /// not whole (12.5), wrong types, and values outside the allowed set. One bad value is enough
    /// to make the whole file a Problem.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{ \"musicVolume\": 40, ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"musicVolume\": 150 }")]
    [InlineData("{ \"effectsVolume\": \"loud\" }")]
    [InlineData("{ \"musicVolume\": 12.5 }")]
    [InlineData("{ \"language\": \"fr\" }")]
    [InlineData("{ \"fullScreen\": 1 }")]
    [InlineData("{ \"textSize\": 7 }")]
    [InlineData("{ \"server\": \"ftp://example\" }")]
    public void ABadFileIsReportedAndOnlyReplacedOnThePlayersWord(string content)
    {
        File.WriteAllText(SettingsPath, content);
        var file = PlayerSettingsFile.Load(dir);
        Assert.NotNull(file.Problem);
        // The value is the default, not the file's: a volume of 150 is not taken over, nor is the
        // 40 in the text that breaks off.
        Assert.Equal(PlayerSettings.MaxVolume, file.Settings.MusicVolume);

        // A change holds for this run but does not overwrite the file.
        var s = file.Settings.Clone();
        s.MusicVolume = 10;
        Assert.False(file.Save(s));
        Assert.Equal(content, File.ReadAllText(SettingsPath));

        // Returns the path the bad file was moved to and writes the settings held in memory. The
        // volume of 10 that Save refused to store therefore reaches the new file.
        var moved = file.ReplaceBadFile();
        Assert.Equal(content, File.ReadAllText(moved));
        Assert.Null(file.Problem);
        var sound = PlayerSettingsFile.Load(dir);
        Assert.Null(sound.Problem);
        Assert.Equal(10, sound.Settings.MusicVolume);
    }
}
