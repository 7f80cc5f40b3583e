using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Sudsy.Audio;
using Sudsy.Cli;
using Sudsy.Engine;
using Sudsy.Engine.Hosting;
using Sudsy.Game;
using Sudsy.Game.ads;

namespace Sudsy.Desktop;

/// <summary>
/// The MonoGame window: each display frame runs the world steps real time has brought (<see cref="WorldLoop"/>, with
/// the pointer's events or a replay as their input), draws between the last two, and waits for the display's next
/// frame (<see cref="FramePacer"/>).
/// </summary>
internal sealed class SudsyWindow : Microsoft.Xna.Framework.Game
{
    /// <summary>The longest time the pad pointer is moved by at once (every step is 1/60 s, well within it).</summary>
    public const float MaxFrameTime = 0.1f;

    private Session _session = null!;
    private Runtime _rt = null!;
    private GraphicsDeviceManager _graphics = null!;
    private ReplayScript? _script;
    private readonly TextWriter _stdout;
    private readonly TextWriter _stderr;
    private bool _fixedStep;
    private readonly List<string> _shotsDue = new();
    private string _iconPath = "";
    private Task<(SkiaSharp.SKBitmap? Bitmap, string? Problem)>? _icon;
    private bool _iconSet;
    private ReplayRunner? _runner;
    private ArtCache? _art;
    private ArtReadAhead? _readAhead;
    private Func<(Session Session, ArtReadAhead? Art)> _open = null!;
    private AudioStart? _audioStart;
    private TextCache? _text;
    private SceneDrawer? _drawer;
    private Ads.AdOverlay? _ads;
    private DesktopAudio? _audio;
    // Time and input: the world's steps, the pointer's events, drawing between steps, pacing to the display.
    private readonly PointerQueue _pointer = new();
    private readonly DrawnMotion _motion = new();
    private FramePacer? _pacer;
    private WorldLoop? _loop;
    private SdlPointerEvents? _events;
    private bool _drawnSinceUpdate;
    private readonly PadReader _pads = new();
    private readonly SceneNeeds? _needs = SceneNeeds.Default();
    private Task _needsSaved = Task.CompletedTask;
    private KeyboardState _keys;
    private HandPointer? _hand;
    private Action? _drawOver;
    private GrownUpWindow _grownUp = null!;
    private bool _f11WasDown;
    private bool _resizing;
    private long _frames;
    private bool _lastFrame;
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

    /// <summary>
    /// SDL and the window start here (it stays hidden until <see cref="Microsoft.Xna.Framework.Game.Run()"/>), so
    /// they may start before the command line is read; <see cref="Configure"/> says what the window is for.
    /// </summary>
    public SudsyWindow(TextWriter stdout, TextWriter stderr)
    {
        StartMarks.Mark("SDL up, window made");
        Task.Run(TextRaster.WarmUp);
        _stdout = stdout;
        _stderr = stderr;
        IsMouseVisible = true;
    }

    /// <summary>
    /// The window's size and pace, and where its game comes from: <paramref name="open"/> once the GL context is
    /// there (it may wait for files still being read, and throws when the session cannot open). Once, before
    /// <see cref="Microsoft.Xna.Framework.Game.Run()"/>.
    /// </summary>
    public void Configure(LaunchOptions o, ReplayScript? script, Func<(Session Session, ArtReadAhead? Art)> open, AudioStart audio)
    {
        _open = open;
        _audioStart = audio;
        _script = script;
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
        // Our own clock counts the steps (a replay's frames are sixtieths of a second of real time, as its waits were
        // written); MonoGame only calls once per display frame.
        IsFixedTimeStep = false;
        if (!_fixedStep) _pacer = new FramePacer(Seconds, Thread.Sleep);
    }

    /// <summary>
    /// The game this window shows, made on this thread: before <see cref="Microsoft.Xna.Framework.Game.Run()"/> when
    /// its settings may ask for full screen (the GL context is then made that way), else once the context is there.
    /// </summary>
    public void Attach()
    {
        if (_rt != null) return;
        var (session, art) = _open();
        _readAhead = art;
        _session = session;
        _rt = session.Runtime;
        _iconPath = Path.Combine(session.Content.ArtDir, "common", "icon.svg");
        var o = session.Options;
        _grownUp = new GrownUpWindow(_rt, _script != null || o.Frames != null || o.Screenshot != null || o.Stats);
        var fullscreen = o.Fullscreen || _grownUp.WantsFullscreen;
        if (_graphics.IsFullScreen == fullscreen) return;
        _graphics.IsFullScreen = fullscreen;
        // Settings changed since they were looked at: switched as F11 would.
        if (GraphicsDevice != null) _graphics.ApplyChanges();
    }

    public int ExitCode { get; private set; }

    /// <summary>True once the first frame has begun: failures after that are not about the display.</summary>
    public bool Started { get; private set; }

    protected override void Initialize()
    {
        StartMarks.Mark("graphics device made");
        base.Initialize();
        // SDL quietly falls back to drawing nowhere when the X server cannot be reached; say so instead.
        var driver = Sdl.VideoDriver();
        if (driver is "offscreen" or "dummy" && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
            throw new NoDisplayException($"the display \"{Environment.GetEnvironmentVariable("DISPLAY")}\" cannot be reached (SDL fell back to \"{driver}\")");
        Attach();
        Window.Title = "Sudsy";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += (_, _) => OnResized();

        var disk = RasterDiskCache.DefaultFolder() is { } folder ? new RasterDiskCache(folder) : null;
        if (disk != null) Task.Run(disk.Trim);
        _art = new ArtCache(GraphicsDevice, _session.Content.ArtPath, _rt.Log, disk) { ReadAhead = _readAhead };
        StartMarks.Mark("art cache made");
        _text = new TextCache(GraphicsDevice);
        _drawer = new SceneDrawer(GraphicsDevice, _art, _text);
        // Adverts and the glove go into the scene's frame, so a frame drawn in pieces has them too.
        _ads = new Ads.AdOverlay(GraphicsDevice, _art, _text, _drawer.Batch);
        _hand = new HandPointer(GraphicsDevice, _art, _drawer.Batch);
        _drawOver = DrawOver;
        StartMarks.Mark("drawers made");
        // Silent voices are timed by the game's own clock, as everything else is.
        Action<string> warn = w => _rt.Log.Warning(w);
        Func<double> clock = () => _rt.Time;
        _audio = new DesktopAudio(_audioStart!.Take(_session.Content.SoundsDir, warn, clock));
        _rt.AudioSink = _audio;
        StartMarks.Mark("audio open");
        _rt.SceneLoaded += OnSceneLoaded;

        if (_script != null)
        {
            _runner = new ReplayRunner(_rt, _script) { StateProbe = SudsyGame.ReadState, Screenshot = ShotNow };
        }
        StartSteps();
        SyncScreenSize();
        StartMarks.Mark("steps ready");
        _rt.LoadSceneNow(_session.StartScene);
        // Read for the first scene only: what it did not take goes back.
        _art.ReadAhead = null;
        _readAhead?.Dispose();
        StartMarks.Mark("first scene loaded");
    }

    /// <summary>The world's clock, its input (the pointer's events, or the replay) and the display's pace.</summary>
    private void StartSteps()
    {
        _loop = new WorldLoop(_rt, new FixedClock(lockstep: _fixedStep), _pointer, _motion)
        {
            BeforeStep = _runner != null ? ReplayStep : null,
            AfterPointer = FeedPads,
            AfterStep = AfterStep,
        };
        // Measurements and screenshots draw each step as it is; play draws between steps.
        if (!_fixedStep) _drawer!.Motion = _motion;
        if (_runner == null)
        {
            _events = SdlPointerEvents.Start(_pointer, out var problem);
            if (problem != null) _rt.Log.Info($"pointer events not watched ({problem}): the mouse is read once a frame");
        }
        var rate = FollowDisplayRate();
        if (_pacer != null) _rt.Log.Info($"frames at most {_pacer.Rate} a second (the display reports {(rate > 0 ? $"{rate} Hz" : "no rate")})");
    }

    /// <summary>The pacer keeps to the rate of the display the window is on; returns what the display reports (0: nothing).</summary>
    private int FollowDisplayRate()
    {
        if (_pacer == null) return 0;
        var rate = SdlDisplay.RefreshRate(Window.Handle);
        _pacer.Rate = rate;
        return rate;
    }

    private void OnSceneLoaded(string scene)
    {
        StartMarks.Mark("scene built");
        if (_sceneLoads++ == 0) _switches.Seen(scene);
        _motion.Clear();
        SyncScreenSize();
        _art!.Preload(Needs());
        StartMarks.Mark("art preloaded");
        AheadOfNext(scene);
        StartMarks.Mark("needs saved");
        _preloadedPpu = _rt.Camera.PixelsPerUnit;
        _audio!.Preload(_rt);
        StartMarks.Mark("audio preloaded");
    }

    /// <summary>
    /// Keeps what this scene loaded for next time; in the loading scene, has the next scene's art made meanwhile
    /// from what it loaded last time in a window of this size.
    /// </summary>
    private void AheadOfNext(string scene)
    {
        if (_needs == null) return;
        var pp = GraphicsDevice.PresentationParameters;
        _needsSaved = _needs.Save(scene, pp.BackBufferWidth, pp.BackBufferHeight, _art!.SceneKeys);
        if (scene != "LoadingScene" || Sudsy.Game.shell.RoomRegistry.Of(_rt).SceneFor(Sudsy.Game.shell.LoadingScene.SceneNumber) is not { } next) return;
        _art.Ahead(_needs.Load(next, pp.BackBufferWidth, pp.BackBufferHeight));
    }

    /// <summary>What the scene and the adverts over it can draw at the present window size.</summary>
    private IEnumerable<(string Art, float W, float H)> Needs()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return _drawer!.Needs(_rt).Concat(Ads.AdOverlay.Needs(pp.BackBufferWidth, pp.BackBufferHeight));
    }

    /// <summary>One frame: the scene, then any advert over it.</summary>
    private void DrawFrame() => _drawer!.Draw(_rt, _drawOver);

    private void DrawOver()
    {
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
        FollowDisplayRate();
    }

    private void SyncScreenSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        _rt.Camera.SetScreenSize(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    private static double Seconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    protected override void Update(GameTime gameTime)
    {
        if (!Started) StartMarks.Mark("first update");
        Started = true;
        // A frame that was not drawn (minimised, say) still waits its turn.
        if (!_drawnSinceUpdate) _pacer?.Wait();
        _drawnSinceUpdate = false;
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
        var keys = _keys = Keyboard.GetState();
        var f11 = keys.IsKeyDown(Keys.F11);
        if (f11 && !_f11WasDown) ToggleFullscreen();
        _f11WasDown = f11;
        if (_grownUp.FullscreenSwitched(IsActive) && _graphics.IsFullScreen != _grownUp.WantsFullscreen) ToggleFullscreen();
        _audio?.Follow(_rt.Settings);
        SyncScreenSize();

        // Under a replay the script is the pointer and the back key.
        if (_runner == null)
        {
            _rt.Input.BackDown = keys.IsKeyDown(Keys.Escape);
            if (_events == null) PollMouse();
            else
            {
                var b = Window.ClientBounds;
                _events.Fingers.Window = (b.Width, b.Height);
            }
        }

        _switches.Begin(_sceneLoads);
        _loop!.RunFrame(Seconds());
        _switches.Stepped(_sceneLoads, _rt.SceneName);
        // A press may hide the pointer for good (a bite does); the desktop brings it back whenever the button is up.
        // A finger on the screen hides it until the mouse moves again; the pad's glove stands in for it.
        IsMouseVisible = _pointer.LastSource == PointerSource.Mouse && (_rt.Platform.CursorVisible || !_rt.Input.PointerDown)
                         && !_rt.Input.Pad.Active;
        RefetchOnScaleChange();
        base.Update(gameTime);
    }

    /// <summary>A replay's line as the step's input; false once the script has ended.</summary>
    private bool ReplayStep()
    {
        if (_runner!.BeforeFrame()) return true;
        FinishReplay();
        return false;
    }

    /// <summary>Gamepads and the keyboard's pointer keys, one step's worth, over the mouse's or the finger's pointer.</summary>
    private void FeedPads() => _pads.Feed(_rt, _keys, HeadlessHost.FrameTime);

    private void AfterStep()
    {
        _frames++;
        if (_rt.Platform.QuitRequested)
        {
            _loop!.Stopped = true;
            Exit();
        }
        else if (_session.Options.Frames is { } n && _frames >= n)
        {
            if (_runner != null && !_runner.Finished)
            {
                _stderr.WriteLine($"{n} frames ran out before the script ended");
                ExitCode = 3;
            }
            _loop!.Stopped = true;
            _lastFrame = true;
        }
    }

    /// <summary>Where SDL's events cannot be watched: the mouse as it stands, once a frame (a click shorter than that is lost).</summary>
    private void PollMouse()
    {
        var m = Mouse.GetState();
        // SDL reports the buttons for our window only, and a click that focuses the window is a press too.
        var down = m.LeftButton == ButtonState.Pressed;
        var action = down == _pointer.Down ? PointerAction.Move : down ? PointerAction.Down : PointerAction.Up;
        _pointer.Push(new PointerSample(m.X, m.Y, action, PointerSource.Mouse));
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

    protected override void EndDraw()
    {
        base.EndDraw();
        _drawnSinceUpdate = true;
        _pacer?.Wait();
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_firstFrameMs < 0) StartMarks.Mark("first draw begins");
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
            StartMarks.Mark("first frame drawn");
            StartMarks.Print(_stderr);
            Task.Run(() => JitProfile.End(keep: true));
            // The icon comes from the art cache, else from SVG: either way after the first frame, not before it.
            _icon = Task.Run(() => IconArt.Draw(_iconPath, _art?.Disk));
            Warmup.AfterFirstFrame();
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
        // The picture is the step itself, not a moment between two.
        var motion = _drawer!.Motion;
        _drawer.Motion = null;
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
        finally
        {
            _drawer.Motion = motion;
        }
    }

    /// <summary>The --stats line for the window: start-up, drawing and memory.</summary>
    public string StatsLine()
    {
        var cpu = (_cpuEnd - _cpuStart).TotalMilliseconds;
        return $"window: {_statFrames} frames, first frame drawn {_firstFrameMs:0} ms after start, draw {_drawMs / Math.Max(1, _draws):0.000} ms/frame, " +
               $"draw allocation {_drawBytes / Math.Max(1, _draws)} B/frame ({_allocatingDraws} of {_draws} frames allocated: textures made or let go), " +
               $"whole frame {_loopMs / Math.Max(1, _loops):0.000} ms, cpu {cpu / Math.Max(1, _loops):0.000} ms/frame, peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024):0} MB, " +
               $"textures {_art?.TextureCount ?? 0} ({_art?.MadeDuringPlay ?? 0} made during play, at most {(_art?.PeakTextureBytes ?? 0) / (1024.0 * 1024):0.0} MB held), draw calls {_drawer?.DrawCalls ?? 0}, " +
               $"quads {_drawer?.LastFrame.Quads ?? 0} ({_drawer?.LastFrame.Still ?? 0} flattened, {_drawer?.LastFrame.OneToOne ?? 0} one to one), " +
               (_drawer == null ? "" : _drawer.Redrawn.Line() + (_drawer.Check is { } check ? "; " + check.Line() : "") + ", ") +
               _switches.Line();
    }

    /// <summary>The title-bar X and Alt+F4 come here: a grown-up decides (see <see cref="GrownUpWindow"/>).</summary>
    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (!_grownUp.MayClose())
        {
            args.Cancel = true;
            return;
        }
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // A run that ends right after a scene loaded still leaves its list for the next start (a moment at most).
            _needsSaved.Wait(TimeSpan.FromSeconds(1));
            _events?.Dispose();
            // A window whose session never opened has no game to let go of.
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
