using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Sudsy.Audio;
using Sudsy.Cli;
using Sudsy.Engine;
using Sudsy.Engine.Hosting;
using Sudsy.Game;
using Sudsy.Game.ads;

namespace Sudsy.Desktop;

/// <summary>The MonoGame window: feeds the pointer and back key to the runtime, steps it, and draws it.</summary>
internal sealed class SudsyWindow : Microsoft.Xna.Framework.Game
{
    public const float MaxFrameTime = 0.1f;

    private readonly Task<(Session? Session, string? Error)> _opening;
    private Session _session = null!;
    private Runtime _rt = null!;
    private readonly GraphicsDeviceManager _graphics;
    private readonly ReplayScript? _script;
    private readonly TextWriter _stdout;
    private readonly TextWriter _stderr;
    private readonly bool _fixedStep;
    private readonly List<string> _shotsDue = new();
    private string _iconPath = "";
    private Task<(SkiaSharp.SKBitmap? Bitmap, string? Problem)>? _icon;
    private bool _iconSet;
    private ReplayRunner? _runner;
    private ArtCache? _art;
    private TextCache? _text;
    private SceneDrawer? _drawer;
    private Ads.AdOverlay? _ads;
    private DesktopAudio? _audio;
    private readonly PadReader _pads = new();
    private readonly SceneNeeds? _needs = SceneNeeds.Default();
    private HandPointer? _hand;
    private bool _f11WasDown;
    private bool _resizing;
    private long _frames;
    private bool _lastFrame;
    private bool _replayDone;
    private float _preloadedPpu;
    private int _ppuStableFrames;

    // Figures for --stats.
    // Averages skip the first frames, which pay for JIT and shader set-up once.
    private const int WarmUpFrames = 10;
    private double _firstFrameMs = -1;
    private long _statFrames;
    private long _lastUpdate;
    private double _loopMs, _drawMs;
    private int _loops, _draws;
    private readonly Process _self = Process.GetCurrentProcess();
    private TimeSpan _cpuStart, _cpuEnd;
    private long _drawBytes;
    private int _allocatingDraws;
    private readonly SwitchTimes _switches = new();
    private int _sceneLoads;

    /// <summary>The window for a session still being opened: it opens while SDL makes the window and its context.</summary>
    public SudsyWindow(Task<(Session? Session, string? Error)> opening, LaunchOptions o, ReplayScript? script, TextWriter stdout, TextWriter stderr)
    {
        _opening = opening;
        Task.Run(() => TextRaster.Typeface(bold: true));
        _script = script;
        _stdout = stdout;
        _stderr = stderr;
        // Screenshots and measurements take fixed 1/60 s frames: frame N is then the same moment as headless.
        _fixedStep = o.Screenshot != null || o.Stats;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = o.Window.Width,
            PreferredBackBufferHeight = o.Window.Height,
            IsFullScreen = o.Fullscreen,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = !_fixedStep,
            PreferMultiSampling = false,
        };
        // A replay's frames are sixtieths of a second of real time, as its waits were written; paced by MonoGame
        // even where the display has no vertical sync (Xvfb). Play itself follows the display's own rate.
        IsFixedTimeStep = script != null && !_fixedStep;
        TargetElapsedTime = TimeSpan.FromSeconds(HeadlessHost.FrameTime);
        IsMouseVisible = true;
    }

    public int ExitCode { get; private set; }

    /// <summary>True once the first frame has begun: failures after that are not about the display.</summary>
    public bool Started { get; private set; }

    protected override void Initialize()
    {
        base.Initialize();
        // SDL quietly falls back to drawing nowhere when the X server cannot be reached; say so instead.
        var driver = Sdl.VideoDriver();
        if (driver is "offscreen" or "dummy" && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
            throw new NoDisplayException($"the display \"{Environment.GetEnvironmentVariable("DISPLAY")}\" cannot be reached (SDL fell back to \"{driver}\")");
        var (session, error) = _opening.Result;
        _session = session ?? throw new SessionNotOpenedException(error ?? "the game could not start");
        _rt = session.Runtime;
        _rt.MakeCurrent(); // it was made on another thread
        _iconPath = Path.Combine(session.Content.ArtDir, "common", "icon.svg");
        Window.Title = "Sudsy";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += (_, _) => OnResized();

        var disk = RasterDiskCache.DefaultFolder() is { } folder ? new RasterDiskCache(folder) : null;
        if (disk != null) Task.Run(disk.Trim);
        _art = new ArtCache(GraphicsDevice, _session.Content.ArtPath, _rt.Log, disk);
        _text = new TextCache(GraphicsDevice);
        _drawer = new SceneDrawer(GraphicsDevice, _art, _text);
        _ads = new Ads.AdOverlay(GraphicsDevice, _art, _text);
        _hand = new HandPointer(GraphicsDevice, _art);
        NativeEnv.SkipAlsaWithoutCards();
        _audio = new DesktopAudio(AudioOutput.Create(_session.Content.SoundsDir, w => _rt.Log.Warning(w)));
        _rt.AudioSink = _audio;
        _rt.SceneLoaded += OnSceneLoaded;

        if (_script != null)
        {
            _runner = new ReplayRunner(_rt, _script) { StateProbe = SudsyGame.ReadState, Screenshot = ShotNow };
        }
        SyncScreenSize();
        _rt.LoadSceneNow(_session.StartScene);
    }

    private void OnSceneLoaded(string scene)
    {
        if (_sceneLoads++ == 0) _switches.Seen(scene);
        SyncScreenSize();
        _art!.Preload(Needs());
        AheadOfNext(scene);
        _preloadedPpu = _rt.Camera.PixelsPerUnit;
        _audio!.Preload(_rt);
    }

    /// <summary>
    /// Keeps what this scene loaded for next time; in the loading scene, has the next scene's art made meanwhile
    /// from what it loaded last time in a window of this size.
    /// </summary>
    private void AheadOfNext(string scene)
    {
        if (_needs == null) return;
        var pp = GraphicsDevice.PresentationParameters;
        _needs.Save(scene, pp.BackBufferWidth, pp.BackBufferHeight, _art!.SceneKeys);
        if (scene != "LoadingScene" || Sudsy.Game.shell.LoadingScene.SceneFor(Sudsy.Game.shell.LoadingScene.SceneNumber) is not { } next) return;
        _art.Ahead(_needs.Load(next, pp.BackBufferWidth, pp.BackBufferHeight));
    }

    /// <summary>What the scene and the adverts over it can draw at the present window size.</summary>
    private IEnumerable<(string Art, float W, float H)> Needs()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return _drawer!.Needs(_rt).Concat(Ads.AdOverlay.Needs(pp.BackBufferWidth, pp.BackBufferHeight));
    }

    /// <summary>One frame: the scene, then any advert over it.</summary>
    private void DrawFrame()
    {
        _drawer!.Draw(_rt);
        _ads!.Draw(AdNetworks.Screen);
        _hand!.Draw(_rt);
    }

    private void OnResized()
    {
        if (_resizing) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        var pp = GraphicsDevice.PresentationParameters;
        if (b.Width == pp.BackBufferWidth && b.Height == pp.BackBufferHeight) return;
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = b.Width;
            _graphics.PreferredBackBufferHeight = b.Height;
            _graphics.ApplyChanges();
        }
        finally
        {
            _resizing = false;
        }
        SyncScreenSize();
    }

    private void SyncScreenSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        _rt.Camera.SetScreenSize(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    protected override void Update(GameTime gameTime)
    {
        Started = true;
        var now = Stopwatch.GetTimestamp();
        if (_statFrames > WarmUpFrames) { _loopMs += Stopwatch.GetElapsedTime(_lastUpdate, now).TotalMilliseconds; _loops++; }
        if (_session.Options.Stats && _statFrames >= WarmUpFrames)
        {
            // All threads (the driver's included), read from the system each frame only when measuring.
            _self.Refresh();
            _cpuEnd = _self.TotalProcessorTime;
            if (_statFrames == WarmUpFrames) _cpuStart = _cpuEnd;
        }
        _lastUpdate = now;
        var keys = Keyboard.GetState();
        var f11 = keys.IsKeyDown(Keys.F11);
        if (f11 && !_f11WasDown) ToggleFullscreen();
        _f11WasDown = f11;
        SyncScreenSize();

        if (_runner != null)
        {
            if (_replayDone) return;
            if (!_runner.BeforeFrame())
            {
                _replayDone = true;
                FinishReplay();
                return;
            }
        }
        else
        {
            ReadPointer(keys);
            _pads.Feed(_rt, keys, (float)gameTime.ElapsedGameTime.TotalSeconds);
        }

        var dt = _fixedStep ? HeadlessHost.FrameTime : (float)Math.Clamp(gameTime.ElapsedGameTime.TotalSeconds, 0, MaxFrameTime);
        _switches.Begin(_sceneLoads);
        _rt.Step(dt);
        _switches.Stepped(_sceneLoads, _rt.SceneName);
        _frames++;
        // A press may hide the pointer for good (a bite does); the desktop brings it back whenever the button is up.
        IsMouseVisible = (_rt.Platform.CursorVisible || !_rt.Input.PointerDown) && !_rt.Input.Pad.Active;
        RefetchOnScaleChange();

        if (_rt.Platform.QuitRequested) Exit();
        else if (_session.Options.Frames is { } n && _frames >= n)
        {
            if (_runner != null && !_runner.Finished)
            {
                _stderr.WriteLine($"{n} frames ran out before the script ended");
                ExitCode = 3;
            }
            _lastFrame = true;
        }
        base.Update(gameTime);
    }

    /// <summary>Mouse as the finger (left button), or the first touch where the platform gives touches.</summary>
    private void ReadPointer(KeyboardState keys)
    {
        var input = _rt.Input;
        input.BackDown = keys.IsKeyDown(Keys.Escape);
        var touches = TouchPanel.GetState();
        if (touches.Count > 0)
        {
            var t = touches[0];
            input.PointerScreen = new System.Numerics.Vector2(t.Position.X, t.Position.Y);
            input.PointerDown = t.State is TouchLocationState.Pressed or TouchLocationState.Moved;
            return;
        }
        var m = Mouse.GetState();
        input.PointerScreen = new System.Numerics.Vector2(m.X, m.Y);
        // SDL reports the buttons for our window only, and a click that focuses the window is a press too.
        input.PointerDown = m.LeftButton == ButtonState.Pressed;
    }

    private void ToggleFullscreen()
    {
        _graphics.HardwareModeSwitch = false;
        _graphics.ToggleFullScreen();
        SyncScreenSize();
    }

    /// <summary>After a resize or a new camera aspect, rasterise the scene again in the background at the new scale.</summary>
    private void RefetchOnScaleChange()
    {
        var ppu = _rt.Camera.PixelsPerUnit;
        if (MathF.Abs(ppu - _preloadedPpu) < 0.5f) { _ppuStableFrames = 0; return; }
        if (++_ppuStableFrames < 10) return;
        _ppuStableFrames = 0;
        _preloadedPpu = ppu;
        _art!.Prefetch(Needs());
    }

    private void FinishReplay()
    {
        var r = _runner!;
        if (r.Failure != null)
        {
            _stderr.WriteLine(r.Failure);
            ExitCode = 3;
        }
        else if (_session.Options.LogStdout) _stdout.WriteLine($"replay {Path.GetFileName(_session.Options.Input)}: {r.Expectations} expectations held");
        if (_session.Options.Screenshot != null) _lastFrame = true; // the frame as the script left it
        else Exit();
    }

    protected override void Draw(GameTime gameTime)
    {
        var start = Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        DrawFrame();
        _switches.Drawn();
        if (_statFrames > WarmUpFrames)
        {
            _drawMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
            _drawBytes += bytes;
            if (bytes > 0) _allocatingDraws++;
            _draws++;
        }
        if (_firstFrameMs < 0)
        {
            _firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            // The icon is drawn from SVG: the SVG library loads after the first frame, not before it.
            _icon = Task.Run(() => Sdl.DrawIcon(_iconPath));
            Warmup.Begin();
        }
        else if (!_iconSet && _icon is { IsCompleted: true })
        {
            _iconSet = true;
            var icon = Sdl.TrySetIcon(Window.Handle, _icon.Result);
            if (icon != null) _rt.Log.Info($"window icon not set: {icon}");
        }
        _statFrames++;

        foreach (var file in _shotsDue) Save(file);
        _shotsDue.Clear();
        if (_lastFrame)
        {
            if (_session.Options.Screenshot is { } shot) Save(shot);
            Exit();
        }
        base.Draw(gameTime);
    }

    /// <summary>'screenshot FILE' in a replay: this moment, drawn now.</summary>
    private void ShotNow(string file) => Save(file);

    private void Save(string file)
    {
        // Sizes still being made: wait for them so the picture is as sharp as the game gets.
        if (_art!.Busy) _art.Settle();
        try
        {
            Screenshot.SaveFrame(GraphicsDevice, DrawFrame, file);
            _rt.Log.Info($"screenshot: {file}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _rt.Log.Error($"screenshot {file} not saved: {e.Message}");
            ExitCode = ExitCode == 0 ? 2 : ExitCode;
        }
    }

    /// <summary>The --stats line for the window: start-up, drawing and memory.</summary>
    public string StatsLine()
    {
        var cpu = (_cpuEnd - _cpuStart).TotalMilliseconds;
        return $"window: {_statFrames} frames, first frame drawn {_firstFrameMs:0} ms after start, draw {_drawMs / Math.Max(1, _draws):0.000} ms/frame, " +
               $"draw allocation {_drawBytes / Math.Max(1, _draws)} B/frame ({_allocatingDraws} of {_draws} frames allocated: textures made or let go), " +
               $"whole frame {_loopMs / Math.Max(1, _loops):0.000} ms, cpu {cpu / Math.Max(1, _loops):0.000} ms/frame, peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024):0} MB, " +
               $"textures {_art?.TextureCount ?? 0} ({_art?.MadeDuringPlay ?? 0} made during play), draw calls {_drawer?.DrawCalls ?? 0}, " +
               $"quads {_drawer?.LastFrame.Quads ?? 0} ({_drawer?.LastFrame.Still ?? 0} flattened, {_drawer?.LastFrame.OneToOne ?? 0} one to one), " +
               _switches.Line();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            if (_rt != null)
            {
                _rt.SceneLoaded -= OnSceneLoaded;
                foreach (var o in _rt.AllObjects())
                    foreach (var c in o.Components)
                        if (c is AudioSource a) a.Stop();
                _rt.AudioSink = null;
            }
            _audio?.Dispose();
            _ads?.Dispose();
            _hand?.Dispose();
            _drawer?.Dispose();
            _text?.Dispose();
            _art?.Dispose();
            if (_icon is { IsCompletedSuccessfully: true }) _icon.Result.Bitmap?.Dispose();
            _self.Dispose();
        }
        base.Dispose(disposing);
    }
}

/// <summary>There is no screen to show the window on.</summary>
internal sealed class NoDisplayException(string message) : Exception(message);
