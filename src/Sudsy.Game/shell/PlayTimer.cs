using System.Globalization;
using Sudsy.Engine;

namespace Sudsy.Game.shell;

/// <summary>
/// The play-time limit: counts the seconds played today while the window is in front, and once the limit is
/// reached sends the child to rest at the next natural stop (a room left through its "next", the way to the
/// selection page, or the selection page itself; never in the middle of a room). Time used today is stored, so
/// a restart on the same day goes on from it. It lives on a kept-alive object made only once a limit is set.
/// </summary>
public sealed class PlayTimer : Script
{
    /// <summary>The kept-alive object the timer lives on.</summary>
    public const string ObjectName = "playtime";
    /// <summary>Stored: the day the time used belongs to, as yyyymmdd.</summary>
    public const string DayKey = "play_day";
    /// <summary>Stored: seconds played that day.</summary>
    public const string SecondsKey = "play_seconds";
    /// <summary>The scene of the rest.</summary>
    public const string RestScene = "restscene";

    /// <summary>Counted seconds between two writes of the time used: a crash loses at most this much.</summary>
    public const float SaveEvery = 30f;

    /// <summary>Whether the window is in front; the desktop sets it every frame (headless runs are always in front).</summary>
    public static bool InFront { get => !_behind; set => _behind = !value; }

    // Kept as its opposite, so every thread (one game each) starts in front.
    [ThreadStatic] private static bool _behind;

    /// <summary>Today's date; tests move it.</summary>
    internal static Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    private float _used;
    private float _unsaved;
    private int _day;

    /// <summary>Seconds played today.</summary>
    public float Used => _used;

    /// <summary>Makes the timer if a limit is set and there is none yet.</summary>
    public static void Attach(Runtime runtime)
    {
        if (GrownUpSettings.Read(runtime.Settings, GrownUpSettings.TimeLimit) <= 0) return;
        if (runtime.FindObjectOfType<PlayTimer>() != null) return;
        var o = runtime.CreateObject(ObjectName);
        o.AddComponent(new PlayTimer());
        runtime.DontDestroyOnLoad(o);
    }

    /// <summary>The timer of a run, if it has one.</summary>
    public static PlayTimer? Of(Runtime runtime) => runtime.FindObjectOfType<PlayTimer>();

    private static int Today()
    {
        var d = Clock();
        return d.Year * 10000 + d.Month * 100 + d.Day;
    }

    public override void Awake()
    {
        _day = Today();
        _used = Settings.GetInt(DayKey) == _day ? Math.Max(0, Settings.GetInt(SecondsKey)) : 0;
    }

    /// <summary>The limit in seconds, 0 for none.</summary>
    private float Limit => GrownUpSettings.Read(Settings, GrownUpSettings.TimeLimit) * 60f;

    /// <summary>Whether today's time is used up.</summary>
    public bool TimeUp => Limit > 0 && _used >= Limit;

    public override void Update()
    {
        var limit = Limit;
        if (limit <= 0) return;
        var scene = Runtime.SceneName;
        // Resting is not playing.
        if (scene == RestScene) return;
        if (Today() != _day)
        {
            // A new day starts with a new allowance.
            _day = Today();
            _used = 0;
            Save();
        }
        if (InFront)
        {
            _used += DeltaTime;
            _unsaved += DeltaTime;
            if (_unsaved >= SaveEvery) Save();
        }
        // The window went behind another: what was played so far is stored now, in case it is never brought back.
        else if (_unsaved > 0) Save();
        if (_used < limit || Runtime.PendingScene != null) return;
        // The stops: the selection page, and the loading scene on its way there (a room's "next", the play button).
        if (scene == "selectionscene" || (scene == "LoadingScene" && LoadingScene.SceneNumber == 1))
        {
            Save();
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"play time: {limit / 60:0} minute(s) used today, time to rest"));
            Runtime.LoadScene(RestScene);
        }
    }

    /// <summary>A grown-up gave another period: the count starts again from now.</summary>
    public void Extend()
    {
        _used = 0;
        Save();
        Log.Info("play time: another period");
    }

    /// <summary>Stores the time used now (the window is closing).</summary>
    public void Store()
    {
        if (_unsaved > 0) Save();
    }

    private void Save()
    {
        _unsaved = 0;
        Settings.SetInt(DayKey, _day);
        Settings.SetInt(SecondsKey, (int)_used);
    }
}
