using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XueXiao.UI;
using NVector2 = System.Numerics.Vector2;

using Color = Microsoft.Xna.Framework.Color;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace XueXiao.Desktop;

/// <summary>SDL's clipboard; MonoGame has already loaded the library, so this binds to the same copy.</summary>
internal static partial class SdlClipboard
{
    private const string Lib = NativeSdl.Lib;

    static SdlClipboard() => NativeSdl.EnsureResolver();

    [LibraryImport(Lib)]
    private static partial IntPtr SDL_GetClipboardText();

    [LibraryImport(Lib)]
    private static partial void SDL_free(IntPtr memory);

    public static string? GetText()
    {
        try
        {
            var p = SDL_GetClipboardText();
            if (p == IntPtr.Zero) return null;
            try { return Marshal.PtrToStringUTF8(p); }
            finally { SDL_free(p); }
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }
}

/// <summary>Whether the mouse is over the game's window, as SDL knows it (SDL keeps the last position inside after it left).</summary>
internal static partial class SdlMouse
{
    static SdlMouse() => NativeSdl.EnsureResolver();

    [LibraryImport(NativeSdl.Lib)]
    private static partial IntPtr SDL_GetMouseFocus();

    /// <summary>True over a window of ours, false outside, null when SDL cannot say.</summary>
    public static bool? OverWindow()
    {
        try { return SDL_GetMouseFocus() != IntPtr.Zero; }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }
}

/// <summary>
/// Mouse, wheel and keyboard of the window, mapped into canvas units. Committed text (typed and from the
/// IME) arrives through the window's text event; editing keys come from both that event and key edges.
/// </summary>
public sealed class MonoInput : IInput
{
    private readonly List<UiKey> keys = new();
    private readonly List<UiKey> pendingKeys = new();
    private readonly System.Text.StringBuilder pendingText = new();
    private string text = "";
    private int lastWheel;
    private KeyboardState lastKeyboard;
    private bool mouseSeen;

    /// <summary>Where a mouse outside the window is said to be: far off the canvas.</summary>
    public static readonly NVector2 Outside = new(-100000, -100000);

    public MonoInput(GameWindow window)
    {
        window.TextInput += OnTextInput;
        window.KeyDown += (_, e) =>
        {
            var k = Keyboard.GetState();
            var shift = k.IsKeyDown(Keys.LeftShift) || k.IsKeyDown(Keys.RightShift);
            if (NavigationKey(e.Key, shift) is { } key) pendingKeys.Add(key);
        };
        lastWheel = Mouse.GetState().ScrollWheelValue;
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        switch (e.Character)
        {
            case '\b': pendingKeys.Add(UiKey.Backspace); break;
            case '\r':
            case '\n': pendingKeys.Add(UiKey.Enter); break;
            case (char)127: pendingKeys.Add(UiKey.Delete); break;
            case (char)27: pendingKeys.Add(UiKey.Escape); break;
            default:
                if (!char.IsControl(e.Character)) pendingText.Append(e.Character);
                break;
        }
    }

    /// <summary>
    /// The key a press of <paramref name="key"/> moves the focus with, or null. These come from the window's key
    /// events, not from comparing the keyboard between frames: a tap that goes down and up within one frame (a
    /// quick finger while the screen is still and frames are far apart) still counts, and holding the key
    /// repeats it as the system's key repeat does.
    /// </summary>
    public static UiKey? NavigationKey(Keys key, bool shift) => key switch
    {
        Keys.Tab => shift ? UiKey.BackTab : UiKey.Tab,
        Keys.Up => UiKey.Up,
        Keys.Down => UiKey.Down,
        Keys.Left => UiKey.Left,
        Keys.Right => UiKey.Right,
        Keys.Home => UiKey.Home,
        Keys.End => UiKey.End,
        _ => null,
    };

    public NVector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public float WheelDelta { get; private set; }
    public string TextEntered => text;
    public IReadOnlyList<UiKey> KeysPressed => keys;
    public string? GetClipboardText() => SdlClipboard.GetText();

    /// <summary>Reads the devices for this frame.</summary>
    public void Poll(CanvasFit fit, bool active)
    {
        var m = Mouse.GetState();
        PointerPosition = fit.ToCanvas(new NVector2(m.X, m.Y));
        PointerDown = active && m.LeftButton == ButtonState.Pressed;
        // A mouse that left the window rests nowhere on the canvas (no hover, no help box), unless a press holds it.
        // Only once it has been over the window: a window without a mouse (offscreen) is never said to have lost it.
        var over = SdlMouse.OverWindow();
        if (over == true) mouseSeen = true;
        if (over == false && mouseSeen && !PointerDown) PointerPosition = Outside;
        WheelDelta = (m.ScrollWheelValue - lastWheel) / 120f;
        lastWheel = m.ScrollWheelValue;

        keys.Clear();
        keys.AddRange(pendingKeys);
        pendingKeys.Clear();
        text = pendingText.Length == 0 ? "" : pendingText.ToString();
        pendingText.Clear();

        var k = Keyboard.GetState();
        bool Edge(Keys key) => k.IsKeyDown(key) && !lastKeyboard.IsKeyDown(key);
        var ctrl = k.IsKeyDown(Keys.LeftControl) || k.IsKeyDown(Keys.RightControl);
        if (Edge(Keys.F10)) keys.Add(UiKey.F10);
        if (Edge(Keys.F11)) keys.Add(UiKey.F11);
        if (ctrl && Edge(Keys.V)) keys.Add(UiKey.Paste);
        if (ctrl) text = ""; // Ctrl+letter is a command, never text.
        lastKeyboard = k;
    }
}

/// <summary>
/// The seven effects and the music through OpenAL. Without an audio device the game stays silent instead of
/// failing: every call turns into nothing once the device is found missing.
/// </summary>
public sealed class MonoSoundOutput : ISoundOutput, IDisposable
{
    public const string SoundFolder = "assets/sounds";
    private readonly Dictionary<GameSound, SoundEffect> effects = new();
    private SoundEffect? music;
    private SoundEffectInstance? musicInstance;
    private float effectsVolume = 1f;
    private float musicVolume = 0.3f;

    public bool Silent { get; private set; }
    public string? SilentReason { get; private set; }

    public MonoSoundOutput(string? folder = null)
    {
        var dir = folder ?? Path.Combine(AppContext.BaseDirectory, SoundFolder);
        try
        {
            foreach (var s in Enum.GetValues<GameSound>())
            {
                var path = Path.Combine(dir, FileName(s));
                if (File.Exists(path)) effects[s] = SoundEffect.FromFile(path);
            }
            var musicPath = Path.Combine(dir, "music.wav");
            if (File.Exists(musicPath)) music = SoundEffect.FromFile(musicPath);
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            GoSilent(e);
        }
    }

    public static string FileName(GameSound s) => s switch
    {
        GameSound.Button => "button.wav",
        GameSound.XiaoChu => "xiaochu.wav",
        GameSound.GongJi => "gongji.wav",
        GameSound.JiaoShiJinSheng => "jiaoshijinsheng.wav",
        GameSound.ZhanDouSuccess => "zhandou-success.wav",
        GameSound.ZhanDouFail => "zhandou-fail.wav",
        GameSound.XueXiaoShengJi => "xuexiaoshengji.wav",
        _ => throw new ArgumentOutOfRangeException(nameof(s)),
    };

    private void GoSilent(Exception e)
    {
        Silent = true;
        SilentReason = e.GetType().Name + ": " + e.Message;
        XueXiao.Platform.GameLog.Log("sound off: no audio device (" + SilentReason + ")");
        effects.Clear();
        music = null;
        musicInstance = null;
    }

    private void Guard(Action a)
    {
        if (Silent) return;
        try { a(); }
        catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or InvalidOperationException)
        {
            if (e is NoAudioHardwareException) GoSilent(e);
        }
    }

    public void PlayEffect(GameSound sound) => Guard(() =>
    {
        if (effectsVolume > 0 && effects.TryGetValue(sound, out var fx)) fx.Play(effectsVolume, 0, 0);
    });

    public void SetEffectsVolume(float volume) => effectsVolume = Math.Clamp(volume, 0, 1);

    public void SetMusicVolume(float volume)
    {
        musicVolume = Math.Clamp(volume, 0, 1);
        Guard(() => { if (musicInstance != null) musicInstance.Volume = musicVolume; });
    }

    public void PlayMusic() => Guard(() =>
    {
        if (music == null) return;
        musicInstance ??= music.CreateInstance();
        musicInstance.IsLooped = true;
        musicInstance.Volume = musicVolume;
        if (musicInstance.State != SoundState.Playing) musicInstance.Play();
    });

    public void StopMusic() => Guard(() => musicInstance?.Stop());

    public void Dispose()
    {
        musicInstance?.Dispose();
        foreach (var e in effects.Values) e.Dispose();
        music?.Dispose();
    }
}

/// <summary>
/// The game's sound output, whose device is opened once the window's first picture is on the screen (opening the
/// audio device and reading the sounds would otherwise hold that picture back). Until then the volumes and whether
/// the music plays are kept and handed over; an effect asked for before then is not played.
/// </summary>
public sealed class LaterSoundOutput : ISoundOutput, IDisposable
{
    private ISoundOutput? inner;
    private float? effectsVolume;
    private float? musicVolume;
    private bool musicOn;

    /// <summary>True once the real output is in place.</summary>
    public bool Ready => inner != null;

    /// <summary>Puts the real output in place with the volumes and the music asked for so far.</summary>
    public void Attach(ISoundOutput output)
    {
        if (inner != null) throw new InvalidOperationException("the sound output is already in place");
        inner = output;
        if (effectsVolume is { } e) output.SetEffectsVolume(e);
        if (musicVolume is { } m) output.SetMusicVolume(m);
        if (musicOn) output.PlayMusic();
    }

    public void PlayEffect(GameSound sound) => inner?.PlayEffect(sound);

    public void SetEffectsVolume(float volume)
    {
        effectsVolume = volume;
        inner?.SetEffectsVolume(volume);
    }

    public void SetMusicVolume(float volume)
    {
        musicVolume = volume;
        inner?.SetMusicVolume(volume);
    }

    public void PlayMusic()
    {
        musicOn = true;
        inner?.PlayMusic();
    }

    public void StopMusic()
    {
        musicOn = false;
        inner?.StopMusic();
    }

    public void Dispose() => (inner as IDisposable)?.Dispose();
}

/// <summary>Pictures from assets/pictures, loaded on first use with premultiplied alpha and kept.</summary>
public sealed class PictureSource(GraphicsDevice device, string? folder = null) : ITextureSource, IDisposable
{
    public const string PictureFolder = "assets/pictures";
    private readonly string dir = folder ?? Path.Combine(AppContext.BaseDirectory, PictureFolder);
    private readonly Dictionary<string, MonoTexture?> cache = new();

    public ITexture? GetTexture(string name)
    {
        if (cache.TryGetValue(name, out var t)) return t;
        var path = Path.Combine(dir, name + ".png");
        MonoTexture? loaded = null;
        if (File.Exists(path))
        {
            try
            {
                var tex = Texture2D.FromFile(device, path);
                var px = new Color[tex.Width * tex.Height];
                tex.GetData(px);
                for (var i = 0; i < px.Length; i++) px[i] = Color.FromNonPremultiplied(px[i].R, px[i].G, px[i].B, px[i].A);
                tex.SetData(px);
                loaded = new MonoTexture(tex);
            }
            catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException or ArgumentException)
            {
                // A damaged picture draws nothing rather than ending the game; the failure is cached like a missing one.
                XueXiao.Platform.GameLog.Log("picture unreadable: " + name + " (" + e.Message + ")");
            }
        }
        else
        {
            XueXiao.Platform.GameLog.Log("picture missing: " + name);
        }
        cache[name] = loaded;
        return loaded;
    }

    public void Dispose()
    {
        foreach (var t in cache.Values) t?.Texture.Dispose();
    }
}
