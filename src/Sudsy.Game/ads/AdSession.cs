using Sudsy.Engine;
using Sudsy.Game.ads.networks;
using Sudsy.Game.ads.screen;
using Sudsy.Game.ads.standin;
using Sudsy.Game.ads.unlock;

namespace Sudsy.Game.ads;

/// <summary>
/// The adverts of one run, owned by its runtime: the two networks and what they show, the identifiers the facade
/// published, the ad manager's adverts, and the waits before failed loads are asked for again. Two runs in one
/// process (tests side by side) share nothing. Once the ad manager attaches it, the runtime asks it at the start of
/// every frame whether a full-window advert holds the game still.
/// </summary>
public sealed class AdSession
{
    private readonly Runtime _runtime;
    private readonly AdHub _hub;
    private readonly StandInFirstNetwork _first;
    private readonly StandInSecondNetwork _second;
    private bool _wasDown, _wasBack, _blocking, _silenced;

    internal AdSession(Runtime runtime, AdOptions options)
    {
        _runtime = runtime;
        Options = options;
        IAdClock clock = options.RealTime ? new ThreadAdClock(Failed) : new FrameAdClock(Failed);
        Screen = new AdScreen { AutoClose = !options.RealTime };
        _hub = new AdHub(clock, Screen, options);
        _first = new StandInFirstNetwork(_hub);
        _second = new StandInSecondNetwork(_hub);
        Reload = new RewardedReload(this, runtime.Log);
        runtime.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>How this run's networks behave.</summary>
    public AdOptions Options { get; }

    /// <summary>No advert network behind the game: nothing is ever shown, and locked buttons are shown open.</summary>
    public bool Off => Options.Mode == AdMode.off;

    /// <summary>Banners, interstitials and the shared rewarded video.</summary>
    public IFirstNetwork FirstNetwork => _first;

    /// <summary>Video adverts by placement.</summary>
    public ISecondNetwork SecondNetwork => _second;

    /// <summary>What the networks show over the game, for the desktop to draw.</summary>
    public AdScreen Screen { get; }

    /// <summary>Every load the networks were asked for this run, in order, as a network's own records would list them.</summary>
    public IReadOnlyList<LoadRecord> Requests => _hub.Requests;

    /// <summary>Whether the device has a network: the platform says so, unless the networks play offline.</summary>
    public bool IsOnline => Options.Mode != AdMode.offline && _runtime.Platform.IsNetworkReachable;

    // The identifiers in use, as the facade published them.
    internal string AppId = "", BannerId = "", InterstitialId = "", RewardedId = "", SecondGameId = "";

    // The ad manager's own: the living manager and its adverts.
    internal AdsManager? Manager;
    internal IBanner? Banner;
    internal IInterstitial? Interstitial;
    internal IRewardedVideo? RewardedVideo;
    internal bool RewardHandlersAttached;

    /// <summary>When the manager asks again for an interstitial that failed to load.</summary>
    internal LoadRetry InterstitialRetry { get; } = new();

    /// <summary>When the manager asks again for the rewarded video after a failed load.</summary>
    internal LoadRetry RewardedRetry { get; } = new();

    /// <summary>The locked buttons' one answer to a failed load of the shared rewarded video.</summary>
    internal RewardedReload Reload { get; }

    /// <summary>Lets the networks' time, the open advert and the waits for new loads follow the runtime's frames.</summary>
    internal void Attach() => _runtime.Hold = Frame;

    private void Failed(Exception e) => _runtime.Log.Error($"ad network: {e.GetType().Name}: {e.Message}");

    private void OnSceneLoaded(string scene)
    {
        InterstitialRetry.SceneChanged();
        RewardedRetry.SceneChanged();
        Reload.SceneChanged();
    }

    /// <summary>
    /// The start of a frame: network time moves on (headless), the open advert counts down and takes the pointer and
    /// the back key, and loads whose wait is over are made. True while a full-window advert covers the game: the
    /// runtime then skips the frame.
    /// </summary>
    private bool Frame(float dt)
    {
        var runtime = _runtime;
        // Before network time moves: a failure reported in this frame waits its whole wait from the next one.
        InterstitialRetry.Step();
        RewardedRetry.Step();
        Reload.Retry.Step();
        _hub.Clock.Advance(dt);
        var screen = Screen;
        screen.Advance(dt);
        var input = runtime.Input;
        var down = input.PointerDown;
        var back = input.BackDown;
        if (screen.Covering)
        {
            if (down && !_wasDown) screen.Press(input.PointerScreen, runtime.Camera.ScreenWidth, runtime.Camera.ScreenHeight);
            else if (back && !_wasBack) screen.Close();
            _blocking = true;
            input.Blocked = true;
        }
        _wasDown = down;
        _wasBack = back;
        // The game's sound is silent under a full-window advert, as on a phone where the game is paused behind it.
        if (screen.Covering != _silenced && runtime.AudioSink is { } sink)
        {
            _silenced = screen.Covering;
            sink.Muted = _silenced || Sudsy.Game.shell.SoundSwitch.Muted(runtime);
        }
        // The press or back key that closed an advert must not reach the game: input stays blocked until both are up.
        if (!screen.Covering && _blocking && !down && !back)
        {
            _blocking = false;
            input.Blocked = false;
        }
        return screen.Covering;
    }
}
