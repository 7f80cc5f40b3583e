using System.Globalization;
using System.Text;
using Sudsy.Engine;
using Sudsy.Game.Gate;

namespace Sudsy.Game.Tests.Robustness;

/// <summary>
/// A child tapping at random on the parental gate, for a long while, asking again whenever it shuts: nothing ever
/// gets through. The taps and the gate's questions are both seeded, so a run is the same every time and a failure
/// replays.
/// </summary>
[RunsLong]
public sealed class GateMonkeyTests
{
    private const int Taps = 240_000;
    private const int TapsPerBurst = 200;
    // Several children at several gates at once, each seeded on its own, share the taps.
    private const int Monkeys = 8;

    [Fact]
    public void Random_tapping_at_the_gate_never_passes_it()
    {
        var runs = new (int Opened, int Passed, int Asked, int KeysTapped, int Wrong)[Monkeys];
        Parallel.For(0, Monkeys, k =>
        {
            try
            {
                runs[k] = Tap(2027 + k, Taps / Monkeys);
            }
            finally
            {
                SudsyGame.ForgetRun();
            }
        });
        Assert.All(runs, r => Assert.Equal(0, r.Opened));
        Assert.All(runs, r => Assert.Equal(0, r.Passed));
        // It was a real try: the gate was asked and answered many times over.
        var asked = runs.Sum(r => r.Asked);
        var keysTapped = runs.Sum(r => r.KeysTapped);
        var wrong = runs.Sum(r => r.Wrong);
        Assert.True(asked > 100, $"asked only {asked} times");
        Assert.True(keysTapped > 1000, $"only {keysTapped} taps reached the keys");
        Assert.True(wrong > 100, $"only {wrong} wrong answers");
    }

    /// <summary>One child's taps with this seed (for the taps and the gate's questions alike).</summary>
    private static (int Opened, int Passed, int Asked, int KeysTapped, int Wrong) Tap(int seed, int taps)
    {
        using var run = new GameRun("mainpage", new Dictionary<string, int> { ["unlock"] = 1 }, gateSeed: seed);
        run.Frames(5);
        var gate = ParentalGate.Of(run.Runtime)!;
        var random = new Random(seed);
        var asked = 0;
        var keysTapped = 0;
        for (var burst = 0; burst < taps / TapsPerBurst; burst++)
        {
            var sb = new StringBuilder();
            for (var i = 0; i < TapsPerBurst; i++)
            {
                // Mostly on the card, where the keys are; now and then anywhere on the page.
                var onCard = random.Next(5) > 0;
                var x = onCard ? random.NextDouble() * 6.4 - 3.2 : random.NextDouble() * 12 - 6;
                var y = onCard ? random.NextDouble() * 4.3 - 1.95 : random.NextDouble() * 7 - 3.5;
                sb.Append(CultureInfo.InvariantCulture, $"tap {x:0.###} {y:0.###}\n");
            }
            var lines = sb.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            foreach (var line in lines)
            {
                if (!gate.IsOpen)
                {
                    run.Runtime.Platform.OpenUrl("https://store.example/sudsy");
                    asked++;
                }
                var typed = gate.Typed.Count;
                run.Replay(line, $"gate monkey (seed {seed}, burst {burst})");
                if (gate.Typed.Count != typed || !gate.IsOpen) keysTapped++;
            }
        }
        var passed = run.Log.Lines.Count(l => l.Text.StartsWith("parental gate: passed", StringComparison.Ordinal));
        var wrong = run.Log.Lines.Count(l => l.Text.StartsWith("parental gate: wrong answer", StringComparison.Ordinal));
        return (run.Platform.OpenedInstead!.Count, passed, asked, keysTapped, wrong);
    }
}
