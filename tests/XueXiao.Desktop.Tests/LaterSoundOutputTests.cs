using XueXiao.Desktop;
using XueXiao.UI;

namespace XueXiao.Desktop.Tests;

/// <summary>The window's sound output, whose device comes after the first frame: what was asked before is not lost.</summary>
public class LaterSoundOutputTests
{
    private sealed class Recorder : ISoundOutput
    {
        public readonly List<string> Calls = new();
        public void PlayEffect(GameSound sound) => Calls.Add("effect " + sound);
        public void SetEffectsVolume(float volume) => Calls.Add("effects " + volume.ToString(System.Globalization.CultureInfo.InvariantCulture));
        public void SetMusicVolume(float volume) => Calls.Add("music " + volume.ToString(System.Globalization.CultureInfo.InvariantCulture));
        public void PlayMusic() => Calls.Add("play");
        public void StopMusic() => Calls.Add("stop");
    }

    public static TheoryData<string[], string[]> Cases() => new()
    {
        // Nothing asked: the device starts as it is.
        { [], [] },
        // The volumes as last set, then the music the start asked for, in that order (the music starts at its volume).
        { ["music 0.5", "effects 0", "play", "music 0.2"], ["effects 0", "music 0.2", "play"] },
        // Music started and stopped again before the device came: it stays off. Effects before it are not played late.
        { ["play", "effect Button", "stop"], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void WhatWasAskedBeforeTheDeviceCameIsHandedOverOnce(string[] before, string[] handedOver)
    {
        var later = new LaterSoundOutput();
        foreach (var call in before) Apply(later, call);
        Assert.False(later.Ready);
        var device = new Recorder();
        later.Attach(device);
        Assert.True(later.Ready);
        Assert.Equal(handedOver, device.Calls);

        // From then on every call goes straight through, and a second device is refused.
        device.Calls.Clear();
        later.PlayEffect(GameSound.Button);
        later.StopMusic();
        Assert.Equal(["effect Button", "stop"], device.Calls);
        Assert.Throws<InvalidOperationException>(() => later.Attach(new Recorder()));
    }

    private static void Apply(ISoundOutput output, string call)
    {
        var parts = call.Split(' ');
        switch (parts[0])
        {
            case "music": output.SetMusicVolume(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)); break;
            case "effects": output.SetEffectsVolume(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)); break;
            case "play": output.PlayMusic(); break;
            case "stop": output.StopMusic(); break;
            case "effect": output.PlayEffect(Enum.Parse<GameSound>(parts[1])); break;
        }
    }
}
