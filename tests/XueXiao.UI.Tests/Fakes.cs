/*
 * Test doubles for sound and textures: one logs the effects played and keeps the last volumes set,
 * -1 until a first call, the other carries only a size.
 */
using XueXiao.UI;

namespace XueXiao.UI.Tests;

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
