using System.Globalization;
using System.Text;
using Sudsy.Engine;

namespace Sudsy.Game.Tests.Robustness;

/// <summary>
/// Thousands of random presses, drags, taps and back-key presses on every scene a player can reach: no
/// exception, no error line, no object thrown to a position that is not a number. Seeded, so a failure replays.
/// </summary>
[RunsLong]
public sealed class MonkeyTests(CaseRuns runs) : IClassFixture<CaseRuns>
{
    private const int Events = 2000;
    private const int EventsPerBurst = 50;

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        using var run = new GameRun();
        foreach (var scene in run.Runtime.Scenes!.BuildOrder)
            if (scene != "demo") data.Add(scene);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public async Task Random_input_never_breaks_a_scene(string scene)
    {
        // Every scene's monkey plays at once, each in a game of its own; the first case starts them all.
        foreach (var name in Scenes()) _ = runs.Get(name, () => Play(name));
        var (errors, lost) = await runs.Get(scene, () => Play(scene));
        Assert.Empty(errors);
        Assert.Empty(lost);
    }

    /// <summary>The run's error lines, and every object left at a position that is not a number.</summary>
    private static (List<string> Errors, List<string> Lost) Play(string scene)
    {
        var seed = scene.Aggregate(17, (h, c) => h * 31 + c);
        using var run = new GameRun(scene, new Dictionary<string, int> { ["unlock"] = 1, ["level"] = 1 });
        run.Frames(2);
        var random = new Random(seed);
        // In short bursts, coming back to the scene whenever a button led away, so the scene itself gets the
        // input; the scenes it led to get their share too. A quit asked for by a popup ends the run early.
        for (var burst = 0; burst < Events / EventsPerBurst && !run.Runtime.Platform.QuitRequested; burst++)
        {
            if (run.Runtime.SceneName != scene) run.Runtime.LoadSceneNow(scene);
            run.Replay(RandomInput(random, EventsPerBurst), $"monkey-{scene} (seed {seed}, burst {burst})");
        }
        var lost = new List<string>();
        foreach (var o in run.Runtime.AllObjects())
        {
            var p = o.WorldPosition;
            if (float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsInfinity(p.X) || float.IsInfinity(p.Y))
                lost.Add($"{o.Name} in {run.Runtime.SceneName} is at {p} (seed {seed})");
        }
        return (run.Errors.ToList(), lost);
    }

    /// <summary>A replay of random pointer and back-key input over the whole visible world and a little past it.</summary>
    internal static string RandomInput(Random random, int events)
    {
        var sb = new StringBuilder();
        string Point() => string.Create(CultureInfo.InvariantCulture, $"{random.NextDouble() * 12 - 6:0.###} {random.NextDouble() * 7 - 3.5:0.###}");
        for (var i = 0; i < events; i++)
        {
            switch (random.Next(10))
            {
                case < 4:
                    sb.Append("tap ").Append(Point()).Append('\n');
                    break;
                case < 8:
                    sb.Append("press ").Append(Point()).Append('\n');
                    sb.Append("move ").Append(Point()).Append(' ').Append(random.Next(1, 12)).Append('\n');
                    if (random.Next(3) == 0) sb.Append("hold ").Append(random.Next(1, 30)).Append('\n');
                    sb.Append("release\n");
                    break;
                case 8:
                    sb.Append("wait ").Append(random.Next(1, 90)).Append('\n');
                    break;
                default:
                    sb.Append(random.Next(4) == 0 ? "key back hold 40\n" : "key back\n");
                    break;
            }
        }
        return sb.ToString();
    }
}
