using System.Globalization;
using System.Numerics;
using Sudsy.Engine;
using Sudsy.Engine.Hosting;

namespace Sudsy.Game.Tests.Kitchen;

/// <summary>A fresh run of one level scene with in-memory settings, usually past its first frame.</summary>
public sealed class LevelRun : IDisposable
{
    /// <summary>Loads the scene; unless told otherwise runs its first frame, in which the scene's start steps run.</summary>
    public LevelRun(string scene, IDictionary<string, int>? settings = null, bool started = true)
    {
        Log = new Log();
        Settings = new MemorySettings();
        if (settings != null) foreach (var (k, v) in settings) Settings.SetInt(k, v);
        Runtime = SudsyGame.CreateRuntime(new GameOptions
        {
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
}
