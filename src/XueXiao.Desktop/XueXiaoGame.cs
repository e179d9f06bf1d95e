using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XueXiao.Platform;
using XueXiao.UI;

using Color = Microsoft.Xna.Framework.Color;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using NVector2 = System.Numerics.Vector2;

namespace XueXiao.Desktop;

/// <summary>
/// The window: fits the canvas with letterboxing, feeds input in canvas units, runs the scheduler and the
/// interface once a frame, and draws. With a screenshot asked for it steps in fixed 1/60 s frames so the
/// picture does not depend on the machine's speed.
/// </summary>
public sealed class XueXiaoGame : Game
{
    public static readonly Color Letterbox = new(24, 40, 46);

    private readonly GraphicsDeviceManager graphics;
    private readonly DesktopOptions options;
    private readonly IInput? injectedInput;
    private readonly string dataDir;
    private MonoInput? monoInput;
    private LaterSoundOutput? soundOutput;
    private int framesRun;
    private int framesDrawn;
    private int shotFrames;
    private bool resizePending;
    private readonly IPreferenceStore? storeOverride;
    private PlayerSettingsFile? settingsFile;
    private SheZhiHost? sheZhiHost;
    private string? pendingLanguage;
    private bool pendingRebuild;
    private string? pendingRestore;

    public UiRoot Ui { get; private set; } = null!;
    public Scheduler Scheduler { get; } = new();
    public SoundManager Sound { get; private set; } = null!;
    public GameFont Font { get; private set; } = null!;
    public MonoRenderer Renderer { get; private set; } = null!;
    public PictureSource Pictures { get; private set; } = null!;
    public IPreferenceStore Store { get; }
    public SceneInfo? Scene { get; private set; }

    /// <summary>The --smoke check, when asked for.</summary>
    public SmokeRun? Smoke { get; }

    /// <summary>The real game, when no scene was asked for.</summary>
    public GameSession? Session { get; private set; }
    public int ExitCode { get; private set; }

    /// <summary>A fixed frame length (tests and screenshots); null follows the real clock.</summary>
    public float? FixedStep { get; set; }

    /// <summary>
    /// Frame rate and painting by what the picture does (the real window); null runs every frame as fast as it
    /// comes and paints it (tests, screenshots and the render benchmark step frames themselves).
    /// </summary>
    public FramePacer? Pacer { get; set; }

    private readonly FrameSignature signature = new();

    /// <summary>Raised at the end of every frame's logic in the window loop (the benchmarks watch through it).</summary>
    public event Action? FrameDone;

    /// <summary>Raised once a frame has been drawn and shown in the window loop.</summary>
    public event Action? FrameDrawn;
    private long frameStart;
    private NVector2 lastPointer;

    public XueXiaoGame(DesktopOptions options, IInput? injectedInput = null, IPreferenceStore? store = null)
    {
        this.options = options;
        this.injectedInput = injectedInput;
        // A folder that cannot be made is told on the screen when the game starts (GameSession), not a crash here.
        dataDir = XueXiao.Platform.DataFolder.Locate(options.DataDir);
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { GameLog.Log("data folder not made: " + e.Message); }
        this.storeOverride = store;
        // Scenes keep their sample state in memory; the game opens the save store in the data folder.
        Store = store ?? new MemoryPreferenceStore();
        SettingsFile.Apply(dataDir, new SettingsFile.LaunchOptions(options.DataDir, options.Server, options.Lang, []));
        if (options.Lang != null) SystemLanguage.Override = options.Lang;
        if (options.Lang != null) Localization_Text.systemLanguage = SystemLanguage.FromSetting(options.Lang);
        // The player's settings belong to the game; scenes and their screenshots never read or write them.
        if (options.Scene == null && options.Bench == null) settingsFile = PlayerSettingsFile.Load(dataDir);
        graphics = new GraphicsDeviceManager(this)
        {
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
            // Full screen over the desktop at its own resolution, without switching the display's mode.
            HardwareModeSwitch = false,
            IsFullScreen = settingsFile?.Settings.FullScreen == true && !options.Headless && options.Screenshot == null,
        };
        var placement = WindowSizeStore.LoadPlacement(dataDir);
        rememberedAt = placement.at;
        var (w, h) = options.Width is { } ow && options.Height is { } oh ? (ow, oh) : placement.size;
        graphics.PreferredBackBufferWidth = w;
        graphics.PreferredBackBufferHeight = h;
        IsMouseVisible = true;
        IsFixedTimeStep = false;
        Window.AllowUserResizing = true;
        Window.Title = "学校 XueXiao";
        if (options.Smoke) Smoke = new SmokeRun(options.Screenshot ?? "smoke.png");
        else if (options.Screenshot != null) FixedStep = 1f / 60f;
        else if (injectedInput == null && !options.Headless) Pacer = new FramePacer();
        // The shapes' pictures are worked out while the window and its device are made.
        shapePictures = Task.Run(() => new ShapeAtlas.Pictures());
        // The save folder is opened on a worker while the window and its device are made (the game takes it
        // over when it starts); nothing else touches the folder's store before then.
        if (options.Scene == null && store == null)
        {
            var folder = dataDir;
            // The glyphs the last start's first frame drew, rasterised beside the window's start too.
            var glyphs = prepared = new PreparedGlyphs(folder);
            _ = Task.Run(() =>
            {
                try { glyphs.Prepare(GameFont.DefaultFile); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { GameLog.Log("glyphs not prepared: " + e.Message); }
            });
            opening = Task.Run(() => GameSession.Open(folder));
            // The server client's first use (its HTTP handler) and its checksum's, off the game thread too.
            _ = Task.Run(() =>
            {
                _ = WebManager.webManagerInsta;
                _ = XueXiao.Net.ServerProtocol.GetCheckCode([new("warm", "up")], "");
            });
            // The player's window builds its game on a worker while MonoGame makes the window and its device: the
            // font (measuring only; its first glyph page comes with the device), the save list's screens and the
            // start-up sequence. That touches neither the window nor the device, nor anything the game thread uses
            // before LoadContent takes the game over.
            if (Pacer != null)
            {
                MakeSound();
                building = Task.Run(() =>
                {
                    UseFont(new GameFont(prepared: glyphs));
                    BuildGameSession(dataDir, null, null);
                });
            }
        }
    }

    /// <summary>The sound; its device is opened at once, or later (after the first frame shown).</summary>
    private void MakeSound(bool deviceNow = false)
    {
        soundOutput = new LaterSoundOutput();
        if (deviceNow) soundOutput.Attach(new MonoSoundOutput());
        Sound = new SoundManager(Store, soundOutput);
        Button.ClickSound = Sound.PlayButtonSound;
    }

    private void UseFont(GameFont font)
    {
        StartPhases.Mark("font loaded");
        TextElement.DefaultMetrics = font;
        Font = font;
    }

    /// <summary>The game being built beside the window's start (the player's window), until LoadContent takes it.</summary>
    private Task? building;

    private readonly PreparedGlyphs? prepared;
    private readonly Task<ShapeAtlas.Pictures> shapePictures;

    /// <summary>The data folder being opened beside the window's start, until the game takes it.</summary>
    private Task<GameSession.Opening>? opening;

    /// <summary>The early opening of <paramref name="folder"/> when there is one for it (null: none wanted); any other is closed.</summary>
    private GameSession.Opening? TakeOpening(string? folder)
    {
        var task = opening;
        if (task == null) return null;
        opening = null;
        var opened = task.GetAwaiter().GetResult();
        if (folder != null && Path.GetFullPath(opened.DataDir) == Path.GetFullPath(folder)) return opened;
        opened.Dispose();
        return null;
    }

    /// <summary>Waits for the game built beside the window's start (its failure is this thread's) and takes it over.</summary>
    private void TakeBuiltGame()
    {
        var task = building;
        if (task == null) return;
        building = null;
        task.GetAwaiter().GetResult();
        // The worker fixed its own thread's culture when it made the game root; this thread reads the same.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        System.Globalization.CultureInfo.CurrentUICulture = System.Globalization.CultureInfo.InvariantCulture;
    }

    protected override void Initialize()
    {
        Window.ClientSizeChanged += (_, _) =>
        {
            resizePending = true;
            Pacer?.SurfaceChanged();
        };
        // Coming back to the front may need a fresh picture.
        Activated += (_, _) => Pacer?.Invalidate();
        base.Initialize();
        // A size or place remembered on a larger screen, or on one no longer attached, comes back inside this one.
        if (IsPlayerWindow && !graphics.IsFullScreen) KeepOnScreen(rememberedAt);
    }

    private readonly (int x, int y)? rememberedAt;

    /// <summary>The player's own window: not a screenshot, a headless run or a test driving the input.</summary>
    private bool IsPlayerWindow => options.Screenshot == null && !options.Headless && injectedInput == null;

    /// <summary>The desktop's room for windows on the window's display, and its title bar; the whole display when SDL cannot say.</summary>
    private (ScreenRect usable, int titleBar) ScreenRoom()
    {
        if (WindowPlacement.UsableArea(Window.Handle) is { } area) return area;
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return (new ScreenRect(0, 0, mode.Width, mode.Height - ScreenMargin + WindowPlacement.DefaultTitleBar), WindowPlacement.DefaultTitleBar);
    }

    /// <summary>Shrinks the window to the screen's usable area if it is larger, and moves all of it onto the screen.</summary>
    public void KeepOnScreen((int x, int y)? at = null)
    {
        var (usable, titleBar) = ScreenRoom();
        var (w, h) = WindowPlacement.FitSize(graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight, usable, titleBar);
        if (w != graphics.PreferredBackBufferWidth || h != graphics.PreferredBackBufferHeight)
        {
            graphics.PreferredBackBufferWidth = w;
            graphics.PreferredBackBufferHeight = h;
            graphics.ApplyChanges();
            Font?.Reset();
            Pacer?.SurfaceChanged();
        }
        var (x, y) = WindowPlacement.FitPosition(at ?? (Window.Position.X, Window.Position.Y), w, h, usable, titleBar);
        if (Window.Position.X != x || Window.Position.Y != y) Window.Position = new Point(x, y);
    }

    protected override void LoadContent()
    {
        StartPhases.Mark("window and device made");
        var shapes = shapePictures.GetAwaiter().GetResult();
        var early = building != null;
        if (early)
        {
            var atlas = new ShapeAtlas(GraphicsDevice, GameFont.AtlasSize, GameFont.FirstPageHeight, shapes);
            // The driver's set-up for the first batch (its shaders and state), while the game may still be built.
            MonoRenderer.WarmUp(GraphicsDevice, atlas.Texture);
            StartPhases.Mark("drawing readied");
            TakeBuiltGame();
            Font.UseAtlas(atlas);
        }
        else
        {
            UseFont(new GameFont(GraphicsDevice, prepared: prepared, shapes: shapes));
            // A window opens the audio device after its first frame is shown (in Update), not before it; a run
            // driven frame by frame (tests, headless) may never show one and opens it now.
            MakeSound(deviceNow: injectedInput != null || options.Headless);
        }
        Renderer = new MonoRenderer(GraphicsDevice, Font);
        Pictures = new PictureSource(GraphicsDevice);
        if (injectedInput == null) monoInput = new MonoInput(Window);
        if (options.Scene == null)
        {
            // The player's window leaves the settings screen (hidden on the save list) to the frame after the first.
            if (early) InstallOverGame(sheZhiLater: true);
            else StartGameSession(dataDir, storeOverride);
            StartPhases.Mark("game built and started");
            shotFrames = options.Frames ?? 60;
            return;
        }
        if (!LoadScene(options.Scene, options.TextSize ?? 1f))
        {
            Console.Error.WriteLine("no scene named " + options.Scene + "; scenes: " + string.Join(", ", Scenes.All.Select(s => s.Name)));
            ExitCode = 2;
            Exit();
            return;
        }
        shotFrames = options.Frames ?? Scene!.ShotFrames;
        if (options.Screenshot == null && injectedInput == null && !options.Headless) Sound.PlayMusic();
    }

    /// <summary>Replaces whatever is shown with the real game over the saves in <paramref name="folder"/>.</summary>
    public GameSession StartGameSession(string folder, IPreferenceStore? store = null, IClock? clock = null)
    {
        BuildGameSession(folder, store, clock);
        return InstallOverGame();
    }

    /// <summary>
    /// The game over the saves in <paramref name="folder"/> on a fresh interface, started. Uses neither the device
    /// nor the window, so the first start runs it on a worker (<see cref="LoadContent"/>).
    /// </summary>
    private void BuildGameSession(string folder, IPreferenceStore? store, IClock? clock)
    {
        Session?.Dispose();
        // Whatever was shown goes, the game root a scene made with it.
        GameManager.ShutDownRoot();
        Scheduler.StopAll();
        Scene = null;
        Ui = new UiRoot(Scheduler);
        if (settingsFile == null || Path.GetDirectoryName(settingsFile.FilePath) != Path.GetFullPath(folder))
        {
            settingsFile = PlayerSettingsFile.Load(Path.GetFullPath(folder));
            sheZhiHost = null;
        }
        // The screens are laid out for the text step, so it is in force before they are built.
        TextElement.SizeFactor = SheZhiHost.TextSizeFactor(settingsFile.Settings);
        // The player's window shows the save list first and builds the school's screens once that frame is shown.
        Session = GameSession.Start(folder, Ui, Sound, Exit, store, clock, TakeOpening(store == null ? folder : null),
            deferScreens: Pacer != null && framesDrawn == 0);
    }

    /// <summary>What the window puts over a game just built: the settings and backup screens, a word on a bad settings file.</summary>
    /// <param name="sheZhiLater">True: the settings are put in force now, their screen is built by the next <see cref="Update"/>.</param>
    private GameSession InstallOverGame(bool sheZhiLater = false)
    {
        var session = Session!;
        // A game built later, once its problem screen is answered, gets the same screens over it.
        if (session.GameUi == null) session.Rebuilt = () => InstallOverGame();
        InstallSheZhi(sheZhiLater);
        if (settingsFile?.Problem != null && session.GameUi != null)
            session.GameUi.SelectPanel.ShowPanel(Localization_Text.sheZhiWenJianWenTiText.Replace("*", settingsFile.Problem),
                Localization_Text.baoLiuText, Localization_Text.tiHuanText, i => { if (i == 1) session.GameUi.SheZhiPanel?.OnReplaceBadSettingsClick(); }, false);
        return session;
    }

    /// <summary>The screens that need the desktop on the game's interface: backups, settings (put in force).</summary>
    private void InstallSheZhi(bool sheZhiLater = false)
    {
        sheZhiPending = false;
        if (Session?.GameUi is not { } gameUi) return;
        if (Session.Backups != null) gameUi.InstallCunDangHost(new CunDangHost(this, Session));
        if (settingsFile == null) return;
        sheZhiHost ??= new SheZhiHost(this, settingsFile);
        sheZhiHost.ApplyAll(settingsFile.Settings);
        if (sheZhiLater) sheZhiPending = true;
        else gameUi.InstallSheZhi(sheZhiHost);
        gameUi.toggleFullScreen = () =>
        {
            var s = settingsFile.Settings.Clone();
            s.FullScreen = !IsFullScreenOn;
            sheZhiHost.Apply(s, true);
            gameUi.SheZhiPanel?.Refresh();
        };
    }

    // Set when the settings are in force but their screen is not built yet (the player's first frame).
    private bool sheZhiPending;

    /// <summary>The settings screen left out of the first frame, built where a build all at once puts it (before the school's screens).</summary>
    private void InstallPendingSheZhi()
    {
        if (!sheZhiPending) return;
        sheZhiPending = false;
        if (Session?.GameUi is { } gameUi && sheZhiHost != null) gameUi.InstallSheZhi(sheZhiHost);
    }

    /// <summary>Switches the language at the start of the next frame: the interface is built again in it.</summary>
    public void SwitchLanguage(string language) => pendingLanguage = language;

    /// <summary>
    /// Builds the interface again at the start of the next frame (the screens lay themselves out for the text
    /// step), the settings screen open as before.
    /// </summary>
    public void RebuildInterface() => pendingRebuild = true;

    private void ApplyLanguage(string language)
    {
        if (Session?.GameUi == null) return;
        SystemLanguage.Override = language;
        GameCore.DoQieHuanYuYan(SystemLanguage.FromSetting(language));
        Rebuild();
    }

    private void Rebuild()
    {
        if (Session?.GameUi == null) return;
        // The settings stay where the player was in them (their rows may have grown with the text step).
        var list = Session.GameUi.SheZhiPanel?.rowList;
        var at = list == null || list.MaxOffset <= 0 ? 0 : list.ScrollOffset / list.MaxOffset;
        // A keyboard player keeps the ring on the choice just made.
        var focused = Session.GameUi.SheZhiPanel is { } before ? Ui.KeyFocus.FocusedPathFrom(before) : null;
        var ui = new UiRoot(Scheduler);
        Session.RebuildInterface(ui, Sound);
        Ui = ui;
        InstallSheZhi();
        if (Session.GameUi?.SheZhiPanel is { } sheZhi)
        {
            sheZhi.ShowPanel();
            sheZhi.rowList.ScrollOffset = at * sheZhi.rowList.MaxOffset;
            if (focused != null) ui.KeyFocus.FocusAlong(sheZhi, focused);
        }
    }

    /// <summary>Restores a backup at the start of the next frame: the game closes its store and opens again over the copy.</summary>
    public void RestoreBackup(string file) => pendingRestore = file;

    private void ApplyRestore(string file)
    {
        if (Session == null) return;
        var folder = Session.DataDir;
        var clock = Session.Clock;
        var when = File.GetLastWriteTime(file).ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture);
        // Closing makes the store whole on disk (and copies it once more) before its file is moved aside.
        Session.Dispose();
        Session = null;
        string? failure = null;
        try
        {
            new StoreBackups(folder).Restore(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            GameLog.Log("restoring " + file + " failed: " + e.Message);
            failure = e.Message;
        }
        var session = StartGameSession(folder, clock: clock);
        if (session.Manager == null || session.GameUi == null) return;
        if (failure == null) session.Manager.ShowPromptText(Localization_Text.yiHuiFuBeiFenText.Replace("*", when), false);
        else session.GameUi.SelectPanel.ShowPanel(Localization_Text.huiFuShiBaiText.Replace("*", failure), Localization_Text.queDingButtonText, null, true);
    }

    public bool IsFullScreenOn => graphics.IsFullScreen;

    public void SetFullScreen(bool on)
    {
        if (graphics.IsFullScreen == on) return;
        graphics.IsFullScreen = on;
        graphics.ApplyChanges();
        Font.Reset();
        Pacer?.SurfaceChanged();
    }

    public (int w, int h) WindowSize => (graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight);

    /// <summary>The size presets that fit the usable area of the display the window is on.</summary>
    public IReadOnlyList<(int w, int h)> WindowSizesThatFit()
    {
        var (usable, titleBar) = ScreenRoom();
        return WindowPlacement.PresetsThatFit(usable, titleBar);
    }

    /// <summary>Room the title bar and a panel of the desktop take above and below a window.</summary>
    public const int ScreenMargin = 80;

    /// <summary>The presets no larger than a screen of <paramref name="screenW"/> × <paramref name="screenH"/> (less its margin); the smallest always.</summary>
    public static IReadOnlyList<(int w, int h)> PresetsThatFit(int screenW, int screenH) =>
        WindowPlacement.PresetsThatFit(new ScreenRect(0, 0, screenW, screenH - ScreenMargin + WindowPlacement.DefaultTitleBar), WindowPlacement.DefaultTitleBar);

    /// <summary>Replaces the interface with a fresh copy of a scene; false when there is no such scene.</summary>
    /// <summary>Shows a scene, built at a text step (1 as designed; a scene of the larger text picks its own).</summary>
    public bool LoadScene(string name, float textSize = 1f)
    {
        var scene = Scenes.Find(name);
        if (scene == null) return false;
        Session?.Dispose();
        Session = null;
        GameManager.ShutDownRoot();
        Scheduler.StopAll();
        Ui = new UiRoot(Scheduler);
        // A scene of a look chooses it itself; every other one shows the default look.
        Contrast.High = false;
        Motion.Reduced = false;
        TextElement.SizeFactor = textSize;
        Scene = scene;
        scene.Build(new SceneContext(Ui, Scheduler, Sound, Pictures, Localization_Text.IsChinese, dataDir));
        return true;
    }

    public CanvasFit Fit => CanvasFit.For(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);

    private volatile bool closeRequested;

    /// <summary>Asks the game, from any thread, to close at its next frame as when the window is closed.</summary>
    public void RequestClose() => closeRequested = true;

    protected override void Update(GameTime gameTime)
    {
        if (closeRequested)
        {
            closeRequested = false;
            GameLog.Log("asked to end from outside: the game closes");
            Exit();
            return;
        }
        if (Pacer != null) WaitForFrame(framesDrawn == 0 ? TimeSpan.Zero : Pacer.Interval);
        if (framesDrawn > 0)
        {
            // What the first frame did not need: the settings screen and the rest of the interface, then the audio device.
            InstallPendingSheZhi();
            Session?.CompleteInterface();
            if (soundOutput is { Ready: false } later) later.Attach(new MonoSoundOutput());
        }
        if (resizePending) ApplyResize();
        if (IsActive && injectedInput == null) CheckSizeKeys();
        var dt = FixedStep ?? (float)Math.Min(gameTime.ElapsedGameTime.TotalSeconds, 0.25);
        monoInput?.Poll(Fit, IsActive);
        if (Pacer != null && monoInput != null) NoteInput(Pacer, monoInput);
        Step(dt);
        // A frame that would paint the picture already on the screen is not painted again.
        if (Pacer != null && !Pacer.ShouldPaint(signature.Of(Ui), gameTime.ElapsedGameTime.TotalSeconds)) SuppressDraw();
        FrameDone?.Invoke();
        if (options.Screenshot != null && Smoke == null && framesRun >= shotFrames)
        {
            SaveScreenshot(options.Screenshot);
            Console.WriteLine("screenshot: " + Path.GetFullPath(options.Screenshot));
            Exit();
        }
        base.Update(gameTime);
    }

    /// <summary>Sleeps until <paramref name="interval"/> has passed since the last frame began.</summary>
    private void WaitForFrame(TimeSpan interval)
    {
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        var left = interval - System.Diagnostics.Stopwatch.GetElapsedTime(frameStart, now);
        if (frameStart != 0 && left > TimeSpan.FromMilliseconds(0.5)) Thread.Sleep(left);
        frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    /// <summary>The player at work keeps the frame rate up, so the answer to a press comes at once.</summary>
    private void NoteInput(FramePacer pacer, MonoInput input)
    {
        if (input.PointerDown || input.WheelDelta != 0 || input.KeysPressed.Count > 0 || input.TextEntered.Length > 0 || input.PointerPosition != lastPointer)
            pacer.NoteInput();
        lastPointer = input.PointerPosition;
    }

    /// <summary>One frame of logic: the timed sequences, then the interface.</summary>
    public void Step(float dt)
    {
        if (pendingLanguage is { } language)
        {
            pendingLanguage = null;
            pendingRebuild = false;
            ApplyLanguage(language);
        }
        if (pendingRebuild)
        {
            pendingRebuild = false;
            Rebuild();
        }
        if (pendingRestore is { } backup)
        {
            pendingRestore = null;
            ApplyRestore(backup);
        }
        Font.PixelScale = Fit.Scale;
        var input = injectedInput ?? (IInput?)monoInput ?? new ScriptedInput();
        if (Session == null || !Session.Update(input, dt))
        {
            Scheduler.Update(dt);
            Ui.Update(input, dt);
        }
        if (injectedInput is ScriptedInput s) s.EndFrame();
        framesRun++;
    }

    /// <summary>The window's size presets, one step at a time with Ctrl + and Ctrl -, back to the first with Ctrl 0.</summary>
    public static readonly (int w, int h)[] SizePresets = [(540, 960), (720, 1280), (900, 1600), (1080, 1920)];

    private KeyboardState lastKeys;

    private void CheckSizeKeys()
    {
        var k = Keyboard.GetState();
        bool Edge(Keys key) => k.IsKeyDown(key) && !lastKeys.IsKeyDown(key);
        var ctrl = k.IsKeyDown(Keys.LeftControl) || k.IsKeyDown(Keys.RightControl);
        int step = 0;
        var reset = false;
        if (ctrl && (Edge(Keys.OemPlus) || Edge(Keys.Add))) step = 1;
        if (ctrl && (Edge(Keys.OemMinus) || Edge(Keys.Subtract))) step = -1;
        if (ctrl && (Edge(Keys.D0) || Edge(Keys.NumPad0))) reset = true;
        lastKeys = k;
        if (step == 0 && !reset) return;
        var fit = WindowSizesThatFit();
        var current = graphics.PreferredBackBufferHeight;
        // Growing stops at the largest preset the screen holds; Ctrl 0 also brings the whole window back on screen.
        var index = reset ? 0 : Math.Min(NextPreset(current, step), fit.Count - 1);
        var (w, h) = SizePresets[index];
        // A window the player dragged larger than the screen's largest preset is not shrunk by Ctrl +.
        if (!reset && (step > 0 ? h <= current : h >= current)) return;
        if (w != graphics.PreferredBackBufferWidth || h != graphics.PreferredBackBufferHeight) SetWindowSize(w, h);
        if (reset) KeepOnScreen();
    }

    /// <summary>The preset one step bigger or smaller than a window <paramref name="height"/> pixels high.</summary>
    public static int NextPreset(int height, int step)
    {
        if (step > 0)
        {
            for (var i = 0; i < SizePresets.Length; i++) if (SizePresets[i].h > height) return i;
            return SizePresets.Length - 1;
        }
        for (var i = SizePresets.Length - 1; i >= 0; i--) if (SizePresets[i].h < height) return i;
        return 0;
    }

    public void SetWindowSize(int w, int h)
    {
        graphics.PreferredBackBufferWidth = w;
        graphics.PreferredBackBufferHeight = h;
        graphics.ApplyChanges();
        Font.Reset();
        Pacer?.SurfaceChanged();
        if (IsPlayerWindow) KeepOnScreen();
        if (options.Screenshot == null && !options.Headless) WindowSizeStore.Save(dataDir, w, h, WindowAt);
    }

    private (int x, int y)? WindowAt => IsPlayerWindow ? (Window.Position.X, Window.Position.Y) : null;

    private void ApplyResize()
    {
        resizePending = false;
        var b = Window.ClientBounds;
        if (b.Width < 120 || b.Height < 120) return;
        if (graphics.PreferredBackBufferWidth == b.Width && graphics.PreferredBackBufferHeight == b.Height) return;
        graphics.PreferredBackBufferWidth = b.Width;
        graphics.PreferredBackBufferHeight = b.Height;
        graphics.ApplyChanges();
        // Glyphs cached at the old size are of no more use; new ones come at the new scale.
        Font.Reset();
        Pacer?.SurfaceChanged();
        WindowSizeStore.Save(dataDir, b.Width, b.Height, WindowAt);
    }

    protected override void Draw(GameTime gameTime)
    {
        var pp = GraphicsDevice.PresentationParameters;
        DrawFrame(pp.BackBufferWidth, pp.BackBufferHeight);
        base.Draw(gameTime);
        if (framesDrawn++ == 0)
        {
            StartPhases.Mark("first frame drawn");
            prepared?.FirstFrameDrawn();
        }
        Pacer?.DidPaint();
        FrameDrawn?.Invoke();
        if (Smoke != null && !Smoke.Done && Smoke.AfterFrame(this))
        {
            ExitCode = Smoke.ExitCode;
            Exit();
        }
    }

    /// <summary>Draws the interface into the current target of the given size.</summary>
    public void DrawFrame(int width, int height)
    {
        GraphicsDevice.Clear(Letterbox);
        var fit = CanvasFit.For(width, height);
        Renderer.Begin(fit.Scale, new Vector2(fit.OffsetX, fit.OffsetY), new Rectangle(0, 0, width, height));
        Ui.Draw(Renderer);
        Renderer.End();
    }

    /// <summary>Renders one frame off screen and returns its pixels, row by row.</summary>
    public Color[] RenderToPixels(int width, int height)
    {
        using var target = new RenderTarget2D(GraphicsDevice, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        GraphicsDevice.SetRenderTarget(target);
        DrawFrame(width, height);
        GraphicsDevice.SetRenderTarget(null);
        var px = new Color[width * height];
        target.GetData(px);
        return px;
    }

    public void SaveScreenshot(string path)
    {
        var pp = GraphicsDevice.PresentationParameters;
        using var target = new RenderTarget2D(GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight, false, SurfaceFormat.Color, DepthFormat.None);
        GraphicsDevice.SetRenderTarget(target);
        DrawFrame(pp.BackBufferWidth, pp.BackBufferHeight);
        GraphicsDevice.SetRenderTarget(null);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        using var f = File.Create(path);
        target.SaveAsPng(f, pp.BackBufferWidth, pp.BackBufferHeight);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        Session?.OnWindowClosing();
        if (options.Screenshot == null && Smoke == null && !options.Headless)
            WindowSizeStore.Save(dataDir, graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight, graphics.IsFullScreen ? rememberedAt : WindowAt);
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        // A window closed before the game was built leaves the folder it opened early closed again.
        if (disposing)
        {
            if (building != null)
            {
                try { TakeBuiltGame(); }
                catch (Exception e) { GameLog.Log("the game built beside the window's start failed: " + e.Message); }
                Session?.Dispose();
                Session = null;
            }
            TakeOpening(null);
        }
        base.Dispose(disposing);
    }

    protected override void UnloadContent()
    {
        TakeOpening(null);
        Session?.Dispose();
        Session = null;
        soundOutput?.Dispose();
        Pictures?.Dispose();
        Renderer?.Dispose();
        Font?.Dispose();
        base.UnloadContent();
    }
}
