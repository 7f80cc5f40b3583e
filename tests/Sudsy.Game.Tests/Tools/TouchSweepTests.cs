using System.Numerics;
using Sudsy.Engine;
using Sudsy.Engine.Hosting;
using Sudsy.Game.tools;

namespace Sudsy.Game.Tests.Tools;

/// <summary>
/// Taps over a grid of points in every scene: each one that lands on a visible thing gets a sound or a
/// movement, and every tap leaves a sparkle.
/// </summary>
[RunsLong]
public class TouchSweepTests
{
    // The splash and the loading bar move on by themselves before a sweep could finish.
    private static readonly string[] Passing = { "splash", "LoadingScene" };

    private const float Edge = 0.03f;

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var scene in SudsyGame.OpenContent().BuildOrder)
            if (Array.IndexOf(Passing, scene) < 0) data.Add(scene);
        return data;
    }

    /// <summary>The thing a child sees under a point: a sprite of its own, not the room's wall or floor, not an overlay.</summary>
    private static GameObject? Visible(Runtime rt, Vector2 at)
    {
        if (rt.HitTest(at) is { } hit) return hit;
        var masks = rt.Find(Feel.ObjectName)?.GetComponent<StainMasks>();
        var list = rt.DrawList;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is not SpriteRenderer s || !s.Visible || s.Color.A <= 0.05f || !s.GameObject.ActiveInHierarchy) continue;
            if (s.SortingOrder < 1 || s.Size.X > 7f || s.GameObject.Name == "hand" || masks?.MaskOf(s) != null) continue;
            if (s.GameObject.GetComponent<CutOut>() != null) continue;
            if (!Matrix3x2.Invert(s.GameObject.WorldMatrix, out var inv)) continue;
            var p = Vector2.Transform(at, inv);
            // A point right on the edge is neither in nor out.
            var l = -s.Pivot.X * s.Size.X + Edge;
            var b = -s.Pivot.Y * s.Size.Y + Edge;
            if (p.X >= l && p.X <= l + s.Size.X - 2 * Edge && p.Y >= b && p.Y <= b + s.Size.Y - 2 * Edge) return s.GameObject;
        }
        return null;
    }

    private static void Pointer(Runtime rt, Vector2 at, bool down)
    {
        var s = rt.Camera.WorldToScreen(new Vector3(at, 0));
        rt.Input.PointerScreen = new Vector2(s.X, s.Y);
        rt.Input.PointerDown = down;
        rt.Step(HeadlessHost.FrameTime);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_tap_on_a_visible_thing_is_answered(string scene)
    {
        using var run = new GameRun(scene);
        var rt = run.Runtime;
        var played = 0;
        PlayWatch.On(rt).Played += _ => played++;
        run.Frames(240);
        var silent = new List<string>();
        var taps = 0;
        for (var y = -2.75f; y <= 2.8f; y += 0.55f)
            for (var x = -4.9f; x <= 4.95f; x += 0.7f)
            {
                if (rt.SceneName != scene)
                {
                    rt.LoadSceneNow(scene);
                    run.Frames(240);
                }
                // The point as the finger gives it, through the screen.
                var screen = rt.Camera.WorldToScreen(new Vector3(x, y, 0));
                rt.Input.PointerScreen = new Vector2(screen.X, screen.Y);
                var at = new Vector2(rt.PointerWorld.X, rt.PointerWorld.Y);
                var thing = Visible(rt, at);
                var feel = rt.Find(Feel.ObjectName)!.GetComponent<TouchAnswers>()!;
                var sparkles = rt.FindAll(TouchAnswers.SparkleName).Sum(o => o.Particles.Burst);
                var (sounds, wiggles) = (played, feel.Wiggles);
                Pointer(rt, at, true);
                Pointer(rt, at, false);
                taps++;
                if (rt.SceneName != scene) continue; // it led somewhere: that is an answer
                if (rt.FindAll(TouchAnswers.SparkleName).Sum(o => o.Particles.Burst) == sparkles) silent.Add($"no sparkle at ({x:0.0}, {y:0.0})");
                if (thing != null && played == sounds && feel.Wiggles == wiggles) silent.Add($"{thing.Name} at ({x:0.0}, {y:0.0})");
                run.Frames(20);
            }
        Assert.True(taps > 100);
        Assert.True(silent.Count == 0, $"{scene}: no answer for {string.Join(", ", silent)}");
    }
}
