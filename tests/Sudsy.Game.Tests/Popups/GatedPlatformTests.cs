/*
 * Tests GatedPlatform as a wrapper round a DesktopPlatform, in a runtime whose only scene is
 * empty. New wires the two together and returns both ends: tests make requests on the runtime's
 * platform, answer through the gate, and look at the inner platform to see what got through.
 * Answer types a whole answer and confirms it, and Frames moves the game's clock, on which the
 * rest after a wrong answer runs. No game content is loaded, so the gate's objects are the only
 * ones to find or hit.
 */
using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.Gate;

namespace Sudsy.Game.Tests.Popups;

public class GatedPlatformTests
{
    /// <summary>
    /// The order is forced: the runtime takes the platform in its options, and the platform can be
    /// attached only once that runtime exists. The seed 1 makes the questions the same on each run.
    /// </summary>
    private static (Runtime Rt, DesktopPlatform Inner, ParentalGate Gate) New()
    {
        var log = new Log();
        var inner = new DesktopPlatform(log) { OpenedInstead = new List<string>() };
        var gated = new GatedPlatform(inner);
        var rt = new Runtime(new RuntimeOptions { Log = log, Platform = gated, Scenes = new EmptyScene() });
        gated.Attach(rt, 1);
        rt.LoadSceneNow("empty");
        Frames(rt, 1);
        return (rt, inner, gated.Gate!);
    }

    private static void Answer(ParentalGate gate, bool right)
    {
        var a = gate.Answer;
        // Makes an answer that is sure to be wrong by raising the first digit by one, with 9 going
        // round to 0: "42" becomes "52" and "91" becomes "01". The length stays two, so it fails
        // on its value and not for a missing digit.
        if (!right) a = (char)('0' + (a[0] - '0' + 1) % 10) + a[1..];
        foreach (var d in a) gate.Key(d - '0');
        gate.Confirm();
    }

    [Fact]
    public void Quit_and_links_reach_the_machine_only_after_a_right_answer()
    {
        var (rt, inner, gate) = New();
        // False here means that the link has not been opened yet; the gate is now asking.
        Assert.False(rt.Platform.OpenUrl("https://store.example/a"));
        Assert.Empty(inner.OpenedInstead!);
        Answer(gate, right: false);
        Assert.Empty(inner.OpenedInstead!);
        // The keys rest after a wrong answer.
        Frames(rt, 60 * 5 + 1);
        // The first rest lasts five seconds, 300 frames, and one more frame makes sure it is over.
        // Asked any earlier, the gate would show but ignore the answer below.
        rt.Platform.OpenUrl("https://store.example/a");
        Answer(gate, right: true);
        // The same address was asked for twice, so a single entry also shows that the failed
        // request did not come back with the second one.
        Assert.Equal("https://store.example/a", Assert.Single(inner.OpenedInstead!));

        rt.Platform.Quit();
        Assert.False(rt.Platform.QuitRequested);
        Answer(gate, right: true);
        Assert.True(rt.Platform.QuitRequested);
    }

    [Fact]
    public void The_gate_draws_above_every_scene_order_and_its_keys_are_where_the_view_says()
    {
        var (rt, _, gate) = New();
        rt.Platform.Quit();
        Frames(rt, 1);
        var backdrop = rt.Find(GateNames.Backdrop)!;
        Assert.True(backdrop.Renderer.SortingOrder >= 900);
        for (var d = 0; d <= 9; d++)
        {
            var key = rt.Find(GateNames.Key(d))!;
            // The digit is read from the key's first child, so the label has to stay in that
            // place.
            Assert.Equal(d.ToString(System.Globalization.CultureInfo.InvariantCulture), key.GetChild(0).Text.Value);
            // A press on the key lands on the key, not on the dimmed page under it.
            Assert.Same(key, rt.HitTest(key.Collider.WorldCenter));
        }
        var confirm = rt.Find(GateNames.Confirm)!;
        Assert.Same(confirm, rt.HitTest(confirm.Collider.WorldCenter));
        // A point away from the keys, where only the dimmed page can take the press.
        Assert.Same(backdrop, rt.HitTest(new Vector2(-4.8f, -2.7f)));
        Assert.Contains($"{gate.A} \u00d7 {gate.B}", rt.Find("gate_question")!.Text.Value);
    }

    [Fact]
    public void Other_services_pass_straight_through()
    {
        var (rt, inner, _) = New();
        rt.Platform.CursorVisible = false;
        Assert.False(inner.CursorVisible);
        Assert.Equal(inner.IsNetworkReachable, rt.Platform.IsNetworkReachable);
    }

    [Fact]
    public void Without_a_runtime_to_draw_in_nothing_leaves_the_game()
    {
        var log = new Log();
        var inner = new DesktopPlatform(log) { OpenedInstead = new List<string>() };
        // Attach is not called, so there is nowhere to ask the question. The log is handed over
        // directly so that the refusals can be read from it.
        var gated = new GatedPlatform(inner, log);
        Assert.False(gated.OpenUrl("https://store.example/a"));
        gated.Quit();
        Assert.Empty(inner.OpenedInstead!);
        Assert.False(inner.QuitRequested);
        // One warning for the link and one for the quit: neither request is dropped silently.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    /// <summary>
    /// R stands for the next right digit and W for a wrong one; the loop in the test below turns
    /// them into key presses.
    /// </summary>
    public static TheoryData<string, bool> Answers => new()
    {
        // keys typed ('c' the confirm key), whether that passes
        { "RRc", true },
        { "RR", false },      // both digits, but no confirm: still waiting
        { "Rc", false },      // one digit then confirm
        { "c", false },
        { "RRR", false },     // a third digit is wrong at once
        { "WRc", false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Only_both_digits_of_the_product_then_the_confirm_key_pass(string keys, bool passes)
    {
        var (rt, inner, gate) = New();
        rt.Platform.OpenUrl("https://store.example/a");
        var answer = gate.Answer;
        var i = 0;
        foreach (var k in keys)
        {
            // Only R moves the index, and Min holds it at the second digit. With the answer 42,
            // "RRR" types 4, 2, 2 and "WRc" types 5, 4 and then confirms.
            if (k == 'c') gate.Confirm();
            else gate.Key(k == 'W' ? (answer[0] - '0' + 1) % 10 : answer[Math.Min(i++, 1)] - '0');
        }
        Assert.Equal(passes, inner.OpenedInstead!.Count == 1);
        // Just the row with both digits and no confirm leaves the gate waiting. In the others it
        // has closed, whether by passing or by failing.
        Assert.Equal(keys == "RR", gate.IsOpen);
    }

    [Fact]
    public void After_each_wrong_answer_the_keys_rest_longer_on_the_games_clock()
    {
        var (rt, inner, gate) = New();
        // Seconds of rest after the first, second, third and fourth wrong answer in a row. The
        // repeated 60 shows that the rest stops growing there.
        foreach (var rest in new[] { 5, 15, 60, 60 })
        {
            rt.Platform.OpenUrl("https://store.example/a");
            Answer(gate, right: false);
            Assert.False(gate.IsOpen);
            Assert.Equal(rest, gate.RestLeft, 0.001);
            // Asked again while resting: the gate shows, but no answer is taken, right or wrong.
            rt.Platform.OpenUrl("https://store.example/a");
            Assert.True(gate.IsOpen);
            // Stops half a second before the rest ends: for 5 seconds that is 270 of 300 frames.
            Frames(rt, 60 * rest - 30);
            Answer(gate, right: true);
            Assert.True(gate.IsOpen);
            // Keys pressed during the rest are not stored, so they cannot count once it is over.
            Assert.Empty(gate.Typed);
            Assert.Empty(inner.OpenedInstead!);
            // Together with the frames above this makes 60 * rest + 1, just past the end.
            Frames(rt, 31);
            Assert.False(gate.Resting);
            // Closes the waiting request, as the next round's would otherwise be dropped.
            // Cancelling does not reset the count of wrong answers: the next rest is still the
            // longer one.
            gate.Cancel();
        }
        // A right answer once rested goes through and starts the count again.
        rt.Platform.OpenUrl("https://store.example/a");
        Answer(gate, right: true);
        Assert.Single(inner.OpenedInstead!);
        rt.Platform.OpenUrl("https://store.example/a");
        Answer(gate, right: false);
        // Back to the first step of 5 seconds instead of another 60, because a right answer came
        // in between.
        Assert.Equal(5, gate.RestLeft, 0.001);
    }

    [Fact]
    public void Questions_come_from_the_systems_randomness_unless_a_seed_is_named()
    {
        // Builds a fresh platform and runtime on each call, so nothing carries over between two
        // calls except the seed. The result is a line such as "6x7 3x9 ", with twelve entries, and
        // each question is cancelled so that the next Quit asks a new one.
        static string Questions(int? seed)
        {
            var inner = new DesktopPlatform(new Log()) { OpenedInstead = new List<string>() };
            var gated = new GatedPlatform(inner);
            var rt = new Runtime(new RuntimeOptions { Platform = gated, Scenes = new EmptyScene() });
            gated.Attach(rt, seed);
            rt.LoadSceneNow("empty");
            var asked = new System.Text.StringBuilder();
            for (var i = 0; i < 12; i++)
            {
                gated.Quit();
                asked.Append(gated.Gate!.A).Append('x').Append(gated.Gate.B).Append(' ');
                gated.Gate.Cancel();
            }
            return asked.ToString();
        }
        Assert.Equal(Questions(7), Questions(7));
        // Twelve questions alike by chance: about one in 10^20.
        Assert.NotEqual(Questions(null), Questions(null));
    }

    private static void Frames(Runtime rt, int n)
    {
        for (var i = 0; i < n; i++) rt.Step(Sudsy.Engine.Hosting.HeadlessHost.FrameTime);
    }

    /// <summary>A build of one scene with nothing in it: the gate is all there is to see.</summary>
    private sealed class EmptyScene : ISceneSource
    {
        public IReadOnlyList<string> BuildOrder { get; } = ["empty"];
        public bool Has(string scene) => scene == "empty";
        public void Build(Runtime runtime, string scene) { }
        public void Validate(string scene) { }
    }
}
