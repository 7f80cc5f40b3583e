using System.Globalization;
using System.Numerics;
using Sudsy.Engine;
using Sudsy.Engine.Content;
using Sudsy.Engine.Hosting;

namespace Sudsy.Game.Tests.Kitchen;

/// <summary>
/// A fresh run of one level scene with in-memory settings. Its content is the game's own, plus bare stand-ins
/// for the scenes a level leaves to when those are not built yet, so that every exit can be seen to arrive.
/// </summary>
public sealed class LevelRun : IDisposable
{
    private static readonly Lazy<string> Content = new(MakeContent);

    /// <summary>Loads the scene; unless told otherwise runs its first frame, in which the scene's start steps run.</summary>
    public LevelRun(string scene, IDictionary<string, int>? settings = null, bool started = true)
    {
        Log = new Log();
        Settings = new MemorySettings();
        if (settings != null) foreach (var (k, v) in settings) Settings.SetInt(k, v);
        Runtime = SudsyGame.CreateRuntime(new GameOptions
        {
            ContentRoot = Content.Value,
            Settings = Settings,
            Log = Log,
            Platform = new DesktopPlatform(Log) { OpenedInstead = new List<string>() },
        });
        Host = new HeadlessHost(Runtime);
        Runtime.LoadSceneNow(scene);
        if (started) Frames(1);
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public Log Log { get; }
    public MemorySettings Settings { get; }

    public GameObject Obj(string name) =>
        Runtime.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"no object \"{name}\" in {Runtime.SceneName}");

    public void Frames(int n) => Host.RunFrames(n);

    /// <summary>Runs frames until the condition holds and returns how many it took.</summary>
    public int Until(Func<bool> condition, int max, string what)
    {
        for (var i = 0; i <= max; i++)
        {
            if (condition()) return i;
            Runtime.Step(HeadlessHost.FrameTime);
        }
        throw new Xunit.Sdk.XunitException($"{what} did not happen within {max} frames (scene {Runtime.SceneName})");
    }

    /// <summary>Plays replay lines from where the run stands.</summary>
    public void Replay(string script)
    {
        var runner = new ReplayRunner(Runtime, ReplayScript.Parse(script, "inline")) { StateProbe = SudsyGame.ReadState };
        var code = Host.RunReplay(runner, 100_000, out var failure);
        Assert.True(code == 0, failure);
    }

    public int Count(string logLine) => Log.Lines.Count(l => l.Text == logLine);

    public IEnumerable<string> Problems => Log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Text);

    public void Dispose() { }

    public static string P(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    public static string P(Vector3 v) => $"{P(v.X)} {P(v.Y)}";

    private static string MakeContent()
    {
        var real = ContentCatalog.Locate() ?? throw new InvalidOperationException("content folder not found");
        var dir = Path.Combine(Path.GetTempPath(), "sudsy-level-content-" + Environment.ProcessId);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        foreach (var sub in new[] { "art", "sounds", "prefabs" })
            if (Directory.Exists(Path.Combine(real, sub)))
                Directory.CreateSymbolicLink(Path.Combine(dir, sub), Path.Combine(real, sub));
        foreach (var f in Directory.GetFiles(Path.Combine(real, "scenes"), "*.json"))
            File.Copy(f, Path.Combine(dir, "scenes", Path.GetFileName(f)));
        foreach (var exit in new[] { "LoadingScene", "selectionscene" })
        {
            var f = Path.Combine(dir, "scenes", exit + ".json");
            if (!File.Exists(f)) File.WriteAllText(f, "{ \"objects\": [ { \"name\": \"standin\" } ] }");
        }
        return dir;
    }
}
