using System.Globalization;
using System.Numerics;
using Sudsy.Engine;

namespace Sudsy.Game.Tests.Kitchen;

/// <summary>A game run of one level scene, usually past its first frame, with the level tests' shorthands.</summary>
public sealed class LevelRun : IDisposable
{
    private readonly GameRun _run;

    /// <summary>Loads the scene; unless told otherwise runs its first frame, in which the scene's start steps run.</summary>
    public LevelRun(string scene, IDictionary<string, int>? settings = null, bool started = true)
    {
        _run = new GameRun(scene, settings);
        if (started) Frames(1);
    }

    public Runtime Runtime => _run.Runtime;
    public Log Log => _run.Log;
    public ISettings Settings => _run.Settings;

    public GameObject Obj(string name) => _run.Obj(name);

    public void Frames(int n) => _run.Frames(n);

    /// <summary>Runs frames until the condition holds and returns how many it took.</summary>
    public int Until(Func<bool> condition, int max, string what) => _run.Until(condition, max, what);

    /// <summary>Plays replay lines from where the run stands.</summary>
    public void Replay(string script) => _run.Replay(script, "inline", 100_000);

    public int Count(string logLine) => Log.Lines.Count(l => l.Text == logLine);

    public IEnumerable<string> Problems => Log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Text);

    public void Dispose() => _run.Dispose();

    public static string P(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    public static string P(Vector3 v) => $"{P(v.X)} {P(v.Y)}";
}
