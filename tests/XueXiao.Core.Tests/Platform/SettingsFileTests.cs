/*
 * Checks the start-up settings that come from command-line flags and from a JSON file in the data
 * folder. ParseArgs picks out the flags it knows and leaves the others in Rest; Apply reads the
 * file and changes the static GameSettings. A bad flag throws, whereas a bad file is only logged
 * and leaves the settings as they were.
 */
using XueXiao.Platform;

namespace XueXiao.Core.Tests.Platform;

/// <summary>
/// GameSettings and GameLog are static, so these tests must not run beside others that use them.
/// </summary>
[Collection("GameState")]
public class SettingsFileTests
{
    [Fact]
    public void SharedFlagsAreTakenOutAndTheRestIsLeft()
    {
        // A value may follow its flag as the next argument or after an equals sign, as in
        // --lang=en. Flags that ParseArgs does not know stay in Rest with their values, in order.
        var o = SettingsFile.ParseArgs(["--scene", "main", "--data-dir", "/tmp/x", "--lang=en", "--server", "https://lb.example:8443"]);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal("en", o.Language);
        Assert.Equal("https://lb.example:8443", o.Server);
        Assert.Equal(new[] { "--scene", "main" }, o.Rest);
    }

    [Theory]
    [InlineData("--lang", "fr")]
    [InlineData("--server", "ftp://x")]
    [InlineData("--server", "not an address")]
    public void BadFlagsAreRefusedClearly(string flag, string value)
    {
        var e = Assert.Throws<ArgumentException>(() => SettingsFile.ParseArgs([flag, value]));
        Assert.Contains(flag, e.Message);
        // A flag given last, with no value after it, is refused as well.
        Assert.Throws<ArgumentException>(() => SettingsFile.ParseArgs([flag]));
    }

    [Fact]
    public void BadSettingsFileKeepsTheDefaults()
    {
        var dir = Directory.CreateTempSubdirectory("xx-settings").FullName;
        var oldServer = GameSettings.ServerAddress;
        var oldSink = GameLog.Sink;
        var logs = new List<string>();
        GameLog.Sink = logs.Add;
        try
        {
            foreach (var bad in new[] { "{ not json", "[1,2]", "{\"server\": 5}", "{\"server\": \"javascript:alert(1)\"}", "{\"cryptKey\": \"short\"}" })
            {
                File.WriteAllText(Path.Combine(dir, SettingsFile.FileName), bad);
                SettingsFile.Apply(dir, SettingsFile.ParseArgs([]));
                Assert.Equal(oldServer, GameSettings.ServerAddress);
            }
            // One log line for each of the five bad files.
            Assert.Equal(5, logs.Count);
            Assert.DoesNotContain(logs, l => l.Contains(GameSettings.CryptKey) || l.Contains(GameSettings.Md5Key));

            File.WriteAllText(Path.Combine(dir, SettingsFile.FileName), "{ \"server\": \"http://10.0.0.5:5080/\", // comment\n }");
            SettingsFile.Apply(dir, SettingsFile.ParseArgs([]));
            // The comment and the trailing comma in the file are accepted. The address loses its
            // final slash, so the derived one has a single slash before the file name.
            Assert.Equal("http://10.0.0.5:5080", GameSettings.ServerAddress);
            Assert.Equal("http://10.0.0.5:5080/xuexiaoqq.txt", GameSettings.QqQunAddress);
            SettingsFile.ApplyJson("{\"sponsorVideo\": false}");
            Assert.False(GameSettings.SponsorVideo);
        }
        finally
        {
            GameLog.Sink = oldSink;
            // Static values outlive the test, so each one changed above is put back.
            GameSettings.ServerAddress = oldServer;
            GameSettings.SponsorVideo = true;
            GameSettings.QqQunAddress = oldServer + "/xuexiaoqq.txt";
            Directory.Delete(dir, true);
        }
    }
}
