using Sudsy.Engine;
using Sudsy.Game.ads.networks;
using Sudsy.Game.ads.screen;
using Sudsy.Game.ads.standin;

namespace Sudsy.Game.ads;

/// <summary>
/// The two ad networks of this run and what they show. The program sets <see cref="Mode"/> and
/// <see cref="RealTime"/> before the first scene; the ad manager attaches the networks to the runtime, which then
/// asks <see cref="Frame"/> at the start of every frame whether a full-window advert holds the game still.
/// </summary>
public static class AdNetworks
{
    private static readonly object Gate = new();
    private static AdHub? _hub;
    private static StandInFirstNetwork? _first;
    private static StandInSecondNetwork? _second;
    private static Log? _log;
    private static bool _wasDown, _wasBack, _blocking, _silenced;

    /// <summary>Whether the stand-ins fill, have no fill, or play offline.</summary>
    public static AdMode Mode { get; set; } = AdMode.test;

    /// <summary>Whether the first network's rewarded video fills in test mode (the program's <c>--rewarded-first</c>).</summary>
    public static bool FirstRewardedFills { get; set; } = true;

    /// <summary>How the second network's rewarded placement answers (the program's <c>--rewarded-second</c>).</summary>
    public static SecondVideo SecondRewarded { get; set; } = SecondVideo.watched;

    /// <summary>Sets <see cref="SecondRewarded"/> from its command-line word; false for an unknown word.</summary>
    public static bool TrySetSecondRewarded(string? word)
    {
        if (word is null || !word.All(char.IsAsciiLetterLower) || !Enum.TryParse<SecondVideo>(word, ignoreCase: false, out var v)) return false;
        SecondRewarded = v;
        return true;
    }

    /// <summary>The window: answers come on pool threads in real time and the player closes adverts.
    /// Otherwise (headless, tests) network time moves with the frames and adverts close by themselves.</summary>
    public static bool RealTime { get; set; }

    /// <summary>Sets <see cref="Mode"/> from its command-line word; false for an unknown word.</summary>
    public static bool TrySetMode(string? word)
    {
        if (word is null || !word.All(char.IsAsciiLetterLower) || !Enum.TryParse<AdMode>(word, ignoreCase: false, out var mode)) return false;
        Mode = mode;
        return true;
    }

    private static AdHub Hub
    {
        get
        {
            lock (Gate)
            {
                if (_hub != null) return _hub;
                IAdClock clock = RealTime ? new ThreadAdClock(Failed) : new FrameAdClock(Failed);
                var screen = new AdScreen { AutoClose = !RealTime };
                _hub = new AdHub(clock, screen, () => Mode, () => FirstRewardedFills, () => SecondRewarded);
                _first = new StandInFirstNetwork(_hub);
                _second = new StandInSecondNetwork(_hub);
                return _hub;
            }
        }
    }

    /// <summary>Banners, interstitials and the shared rewarded video.</summary>
    public static IFirstNetwork FirstNetwork
    {
        get { _ = Hub; return _first!; }
    }

    /// <summary>Video adverts by placement.</summary>
    public static ISecondNetwork SecondNetwork
    {
        get { _ = Hub; return _second!; }
    }

    /// <summary>What the networks show over the game, for the desktop to draw.</summary>
    public static AdScreen Screen => Hub.Screen;

    /// <summary>Every load the networks were asked for this run, in order, as a network's own records would list them.</summary>
    public static IReadOnlyList<LoadRecord> Requests => Hub.Requests;

    /// <summary>Whether the device has a network: the platform says so, unless the networks play offline.</summary>
    public static bool IsOnline(Runtime runtime) => Mode != AdMode.offline && runtime.Platform.IsNetworkReachable;

    /// <summary>A new run: new networks, nothing shown. Mode and real-time stay as the program set them.</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            _hub = null;
            _first = null;
            _second = null;
            _log = null;
            _wasDown = _wasBack = _blocking = _silenced = false;
        }
        unlock.RewardedReload.Reset();
    }

    /// <summary>Lets the networks' time and the open advert follow the runtime's frames.</summary>
    public static void Attach(Runtime runtime)
    {
        _log = runtime.Log;
        _ = Hub;
        runtime.Hold = dt => Frame(runtime, dt);
    }

    private static void Failed(Exception e) => _log?.Error($"ad network: {e.GetType().Name}: {e.Message}");

    /// <summary>
    /// The start of a frame: network time moves on (headless), the open advert counts down and takes the pointer and
    /// the back key. True while a full-window advert covers the game: the runtime then skips the frame.
    /// </summary>
    private static bool Frame(Runtime runtime, float dt)
    {
        var hub = Hub;
        hub.Clock.Advance(dt);
        var screen = hub.Screen;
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
