using Sudsy.Engine;
using Sudsy.Engine.Content;
using Sudsy.Engine.Hosting;
using Sudsy.Game;
using Sudsy.Game.ads;

// Each test plays its own game on its own thread: the shared game state, the scene number and the adverts belong
// to the game that runs there, so test classes run side by side.

namespace Sudsy.Game.Tests;

/// <summary>A fresh game run in the headless host, with its own settings file and captured log.</summary>
public sealed class GameRun : IDisposable
{
    private readonly string _dir;

    public GameRun(string? startScene = null, IDictionary<string, int>? settings = null, int seed = 1, Func<bool>? reachable = null, AdOptions? ads = null,
        int? gateSeed = null, string? content = null)
    {
        _dir = Path.Combine(Path.GetTempPath(), "sudsy-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        SettingsPath = Path.Combine(_dir, "settings.json");
        Log = new Log();
        Settings = new FileSettings(SettingsPath, Log);
        if (settings != null) foreach (var (k, v) in settings) Settings.SetInt(k, v);
        Platform = new DesktopPlatform(Log, reachable) { OpenedInstead = new List<string>() };
        var checkout = content == null ? Checkout.Value : default;
        Runtime = SudsyGame.CreateRuntime(new GameOptions
        {
            ContentRoot = content, Content = checkout.Content, Clips = checkout.Clips,
            Settings = Settings, Log = Log, Seed = seed, Platform = Platform, Ads = ads ?? new AdOptions(), GateSeed = gateSeed,
        });
        Host = new HeadlessHost(Runtime);
        if (startScene != null) Runtime.LoadSceneNow(startScene);
    }

    /// <summary>
    /// The checkout's content, read once for the thousand games the tests play: every scene is parsed up front, so
    /// games on many threads only ever read it (parsing the same scenes and recipes again for each game was an
    /// eighth of this suite's CPU).
    /// </summary>
    private static readonly Lazy<(ContentCatalog? Content, ClipLibrary? Clips)> Checkout = new(() =>
    {
        var content = SudsyGame.OpenContent();
        foreach (var scene in content.AllSceneFiles()) content.Parse(scene);
        return (content, content.LoadClips());
    });

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public Log Log { get; }
    public FileSettings Settings { get; }
    public DesktopPlatform Platform { get; }
    public string SettingsPath { get; }

    public GameObject Obj(string name) => Runtime.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"no object \"{name}\" in {Runtime.SceneName}");

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>Runs frames until the condition holds; fails after <paramref name="max"/> frames.</summary>
    public int Until(Func<bool> condition, int max, string what)
    {
        for (var i = 0; i <= max; i++)
        {
            if (condition()) return i;
            Runtime.Step(HeadlessHost.FrameTime);
        }
        throw new Xunit.Sdk.XunitException($"{what} did not happen within {max} frames (scene {Runtime.SceneName})");
    }

    /// <summary>Plays replay lines (the README's commands) from the current state.</summary>
    public void Replay(string script, string name = "inline", long maxFrames = 1_000_000)
    {
        var runner = new ReplayRunner(Runtime, ReplayScript.Parse(script, name)) { StateProbe = SudsyGame.ReadState };
        var code = Host.RunReplay(runner, maxFrames, out var failure);
        Assert.True(code == 0, failure);
    }

    public IEnumerable<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }
}

/// <summary>Where the repository's replay scripts are.</summary>
public static class Repo
{
    public static string Root => Checkout.Root;

    public static string Replays => Path.Combine(Root, "tests", "replays");
}
