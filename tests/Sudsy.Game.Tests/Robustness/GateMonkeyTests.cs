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
public sealed class GateMonkeyTests
{
    private const int Taps = 240_000;
    private const int TapsPerBurst = 200;

    [Fact]
    public void Random_tapping_at_the_gate_never_passes_it()
    {
        using var run = new GameRun("mainpage", new Dictionary<string, int> { ["unlock"] = 1 }, gateSeed: 2027);
        run.Frames(5);
        var gate = ParentalGate.Of(run.Runtime)!;
        var random = new Random(2027);
        var asked = 0;
        var keysTapped = 0;
        for (var burst = 0; burst < Taps / TapsPerBurst; burst++)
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
                run.Replay(line, $"gate monkey (seed 2027, burst {burst})");
                if (gate.Typed.Count != typed || !gate.IsOpen) keysTapped++;
            }
        }
        Assert.Empty(run.Platform.OpenedInstead!);
        Assert.Equal(0, run.Log.Lines.Count(l => l.Text.StartsWith("parental gate: passed", StringComparison.Ordinal)));
        // It was a real try: the gate was asked and answered many times over.
        Assert.True(asked > 100, $"asked only {asked} times");
        Assert.True(keysTapped > 1000, $"only {keysTapped} taps reached the keys");
        var wrong = run.Log.Lines.Count(l => l.Text.StartsWith("parental gate: wrong answer", StringComparison.Ordinal));
        Assert.True(wrong > 100, $"only {wrong} wrong answers");
    }
}
