using XueXiao.Platform;

namespace XueXiao.UI;

/// <summary>The effects of the game, one clip each.</summary>
public enum GameSound
{
    Button,
    XiaoChu,
    GongJi,
    JiaoShiJinSheng,
    ZhanDouSuccess,
    ZhanDouFail,
    XueXiaoShengJi,
}

/// <summary>Where sound goes: the desktop plays it through the audio device; tests record it.</summary>
public interface ISoundOutput
{
    /// <summary>Plays an effect once, over any effects already sounding.</summary>
    void PlayEffect(GameSound sound);

    void SetEffectsVolume(float volume);
    void SetMusicVolume(float volume);

    /// <summary>Starts the looping background music (no-op when it already plays).</summary>
    void PlayMusic();

    void StopMusic();
}

/// <summary>Silence: for machines without an audio device and for headless runs.</summary>
public sealed class NullSoundOutput : ISoundOutput
{
    public static readonly NullSoundOutput Instance = new();
    public void PlayEffect(GameSound sound) { }
    public void SetEffectsVolume(float volume) { }
    public void SetMusicVolume(float volume) { }
    public void PlayMusic() { }
    public void StopMusic() { }
}

/// <summary>
/// The one sound player: an effects channel and a music channel, the stored on/off switch and one operation
/// per effect. Button clicks are limited to one per 0.1 s so a double tap does not clatter.
/// </summary>
public sealed class SoundManager : ISoundPlayer, IBiSaiSound
{
    public const string SoundKey = "SoundKey";
    public const float EffectsOnVolume = 1f;
    public const float MusicOnVolume = 0.3f;
    public const double ButtonInterval = 0.1;

    private IPreferenceStore store;
    private readonly ISoundOutput output;
    private readonly IClock clock;

    /// <summary>Monotonic time of the last click. Uptime, not wall time, so a clock set back cannot mute the clicks.</summary>
    private double lastPlaySoundTime = double.NegativeInfinity;

    public SoundManager(IPreferenceStore store, ISoundOutput output, IClock? clock = null)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.output = output ?? throw new ArgumentNullException(nameof(output));
        this.clock = clock ?? SystemClock.Instance;
        ReadIsSoundOpen();
        RefreshSound();
    }

    /// <summary>Moves the stored switch to another store (the game's save store once it is open) and applies it.</summary>
    public void Rebind(IPreferenceStore newStore)
    {
        store = newStore ?? throw new ArgumentNullException(nameof(newStore));
        ReadIsSoundOpen();
        RefreshSound();
    }

    public bool isSoundOpen { get; private set; }

    /// <summary>The player's music and effects volume, 0 to 100 % of the volumes the switch gives when on.</summary>
    public int MusicPercent { get; private set; } = 100;
    public int EffectsPercent { get; private set; } = 100;

    /// <summary>Sets the two volumes (the settings screen, live while a slider moves); the switch still mutes both.</summary>
    public void SetVolumes(int musicPercent, int effectsPercent)
    {
        MusicPercent = Math.Clamp(musicPercent, 0, 100);
        EffectsPercent = Math.Clamp(effectsPercent, 0, 100);
        RefreshSound();
    }
    public float EffectsVolume { get; private set; }
    public float MusicVolume { get; private set; }

    /// <summary>Raised after every refresh, for the save-slot panel's sound button.</summary>
    public event Action? SoundRefreshed;

    private void ReadIsSoundOpen() => isSoundOpen = store.GetInt(SoundKey, 1) != 0;

    /// <summary>Flips the switch for good: stored at once, then the volumes follow.</summary>
    public void SetIsSoundOpen(bool open)
    {
        isSoundOpen = open;
        store.SetInt(SoundKey, open ? 1 : 0);
        store.Commit();
        RefreshSound();
    }

    public void RefreshSound()
    {
        EffectsVolume = isSoundOpen ? EffectsOnVolume * EffectsPercent / 100f : 0f;
        MusicVolume = isSoundOpen ? MusicOnVolume * MusicPercent / 100f : 0f;
        output.SetEffectsVolume(EffectsVolume);
        output.SetMusicVolume(MusicVolume);
        SoundRefreshed?.Invoke();
    }

    public void PlayMusic() => output.PlayMusic();

    public void PlayButtonSound()
    {
        var now = clock.UptimeSeconds;
        // A hair of tolerance so that exactly 0.1 s, read off a double clock, still counts as too soon.
        if (now - lastPlaySoundTime <= ButtonInterval + 1e-9) return;
        lastPlaySoundTime = now;
        output.PlayEffect(GameSound.Button);
    }

    public void PlayXiaoChuSound() => output.PlayEffect(GameSound.XiaoChu);
    public void PlayGongJiSound() => output.PlayEffect(GameSound.GongJi);
    public void PlayJiaoShiJinShengSound() => output.PlayEffect(GameSound.JiaoShiJinSheng);
    public void PlaySuccessSound() => output.PlayEffect(GameSound.ZhanDouSuccess);
    public void PlayFailSound() => output.PlayEffect(GameSound.ZhanDouFail);
    public void PlayXueXiaoShengJiSound() => output.PlayEffect(GameSound.XueXiaoShengJi);
}
