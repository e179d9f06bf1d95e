using XueXiao.UI;

namespace XueXiao.UI.Tests;

/// <summary>Metrics with round numbers: ideographs one font size wide, everything else half; lines 1.25 × size.</summary>
public sealed class FakeMetrics : IFontMetrics
{
    public static readonly FakeMetrics Instance = new();
    public float Advance(int codePoint, float fontSize) => codePoint >= 0x2E80 ? fontSize : fontSize * 0.5f;
    public float LineHeight(float fontSize) => fontSize * 1.25f;

    public static void Install() => TextElement.DefaultMetrics = Instance;
}

public sealed class RecordingSound : ISoundOutput
{
    public readonly List<GameSound> Played = new();
    public float Effects = -1;
    public float Music = -1;
    public void PlayEffect(GameSound sound) => Played.Add(sound);
    public void SetEffectsVolume(float volume) => Effects = volume;
    public void SetMusicVolume(float volume) => Music = volume;
    public void PlayMusic() { }
    public void StopMusic() { }
}

public sealed class FakeTexture(int w, int h) : ITexture
{
    public int Width => w;
    public int Height => h;
}

/// <summary>Drives a UiRoot with a scripted pointer.</summary>
public static class Pointer
{
    public static void Tap(UiRoot ui, ScriptedInput input, System.Numerics.Vector2 at)
    {
        input.PointerPosition = at;
        input.PointerDown = true;
        ui.Update(input, 1f / 60f);
        input.PointerDown = false;
        ui.Update(input, 1f / 60f);
    }
}
