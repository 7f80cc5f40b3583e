/*
 * Checks that a link or a quit asked for through the runtime's platform reaches the inner
 * DesktopPlatform only once the gate's question is answered. New wires the inner platform, the
 * gate and a runtime together, and Answer types digits into the gate, so a test makes a request,
 * answers it and then looks at what the inner platform recorded. One test leaves out the runtime
 * and expects refusals.
 */
using System.Numerics;

namespace Sudsy.Engine.Tests;

public class GatedPlatformTests
{
    private static (Runtime Rt, DesktopPlatform Inner, ParentalGate Gate) New()
    {
        var log = new Log();
        var inner = new DesktopPlatform(log) { OpenedInstead = new List<string>() };
        // The runtime's options need the platform and Attach needs the runtime, so the platform is
        // built first and attached afterwards.
        var gated = new GatedPlatform(inner);
        var rt = new Runtime(new RuntimeOptions { Log = log, Platform = gated, Scenes = new TestScenes().Add("empty", _ => { }) });
        gated.Attach(rt, 1);
        rt.LoadSceneNow("empty");
        rt.Frames(1);
        return (rt, inner, gated.Gate!);
    }

    private static void Answer(ParentalGate gate, bool right)
    {
        var a = gate.Answer;
        // Raises the first digit by one and wraps 9 to 0, so "42" becomes "52" and "96" becomes
        // "06". The length stays the same, so a wrong answer takes as many key presses as a right
        // one.
        if (!right) a = (char)('0' + (a[0] - '0' + 1) % 10) + a[1..];
        foreach (var d in a) gate.Key(d - '0');
    }

    [Fact]
    public void Quit_and_links_reach_the_machine_only_after_a_right_answer()
    {
        var (rt, inner, gate) = New();
        Assert.False(rt.Platform.OpenUrl("https://store.example/a"));
        Assert.Empty(inner.OpenedInstead!);
        Answer(gate, right: false);
        Assert.Empty(inner.OpenedInstead!);
        // The wrong answer dropped the first request, so the link is asked for again. The single
        // entry below shows that the dropped one is not opened late.
        rt.Platform.OpenUrl("https://store.example/a");
        Answer(gate, right: true);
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
        rt.Frames(1);
        var backdrop = rt.Find(GateNames.Backdrop)!;
        Assert.True(backdrop.Renderer.SortingOrder >= 900);
        for (var d = 0; d <= 9; d++)
        {
            var key = rt.Find(GateNames.Key(d))!;
            Assert.Equal(d.ToString(System.Globalization.CultureInfo.InvariantCulture), key.GetChild(0).Text.Value);
            // A press on the key lands on the key, not on the dimmed page under it.
            Assert.Same(key, rt.HitTest(key.Collider.WorldCenter));
        }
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
        var gated = new GatedPlatform(inner, log);
        Assert.False(gated.OpenUrl("https://store.example/a"));
        gated.Quit();
        Assert.Empty(inner.OpenedInstead!);
        Assert.False(inner.QuitRequested);
        // One warning for the refused link and one for the refused quit.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }
}
