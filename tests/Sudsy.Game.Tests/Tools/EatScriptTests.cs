/*
 * Checks that pressing a treat leaves a bite mark, plays the eating sound and writes log lines,
 * but only bites inside a fixed rectangle. BiteRig builds the treat, an inactive mask and the
 * sound in code, then Tap presses and lets go over two frames. A bite shows up as an active copy
 * of the mask, so the tests count and place the marks by searching for the mask's name. The last
 * test repeats this in the real fridge scene.
 */
using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.tools;

namespace Sudsy.Game.Tests.Tools;

/// <summary>A treat that can be bitten, built in code: the treat, the scene's mask and its eating sound.</summary>
public sealed class BiteRig
{
    public readonly Runtime Rt;
    public readonly GameObject Treat;
    public readonly GameObject Mask;

    public BiteRig()
    {
        SudsyGame.ForgetRun();
        Rt = new Runtime();
        Rt.CreateObject("eatingsound").AddComponent(new AudioSource { Clip = "munch_s" });
        Mask = Rt.CreateObject("DepthMask");
        Mask.AddComponent(new SpriteRenderer { Size = new Vector2(0.6f, 0.6f), SortingOrder = 9 });
        Mask.AddComponent(new CutOut());
        // Tilted so that the upright check on the marks means something: a copy that kept the
        // mask's rotation would stand at 30 degrees.
        Mask.LocalEulerAngles = new Vector3(0, 0, 30);
        Mask.SetActive(false);
        // Bigger than the bite rectangle, so presses on and outside its edges reach it.
        Treat = Rt.CreateObject("treat");
        Treat.WorldPosition = new Vector3(0, -1, 0);
        // Centred on (0, -1), this covers x from -4 to 4 and y from -2.9 to 0.9, so every press in
        // the edge cases lands on the treat.
        Treat.AddComponent(new SpriteRenderer { Size = new Vector2(8, 3.8f), SortingOrder = 9 });
        Treat.AddComponent(new BoxCollider { Size = new Vector2(8, 3.8f) });
        Treat.AddComponent(new EatScript());
        Rt.Step(1 / 60f);
    }

    /// <summary>
    /// The down and up states each need their own step, or the runtime would not see the press at
    /// all.
    /// </summary>
    public void Tap(float x, float y)
    {
        var s = Rt.Camera.WorldToScreen(new Vector3(x, y, 0));
        Rt.Input.PointerScreen = new Vector2(s.X, s.Y);
        Rt.Input.PointerDown = true;
        Rt.Step(1 / 60f);
        Rt.Input.PointerDown = false;
        Rt.Step(1 / 60f);
    }

    /// <summary>Bite marks: copies of the mask in play.</summary>
    public List<GameObject> Marks => Rt.FindAll("DepthMask").Where(o => o != Mask && o.ActiveInHierarchy).ToList();

    /// <summary>
    /// Keeps only the bite lines, in log order, so other messages from the runtime cannot upset the
    /// comparison.
    /// </summary>
    public string[] Lines => Rt.Log.Lines.Where(l => l.Text.StartsWith("Rect", StringComparison.Ordinal) || l.Text.StartsWith("In To", StringComparison.Ordinal)).Select(l => l.Text).ToArray();
}

public class EatScriptTests
{
    [Theory]
    [InlineData(0f, -1f, true)]
    [InlineData(2.39f, -0.01f, true)]
    [InlineData(-2.39f, -1.9f, true)]
    [InlineData(0f, 0f, false)]
    [InlineData(2.4f, -1f, false)]
    [InlineData(-2.4f, -1f, false)]
    [InlineData(0f, -1.91f, false)]
    [InlineData(1f, 0.5f, false)]
    public void A_press_bites_only_strictly_inside_the_rectangle_and_always_writes_both_outer_lines(float x, float y, bool bites)
    {
        // The cases close in on the edges: x = 2.39 bites and 2.4 does not, y = -0.01 bites and 0
        // does not, and the lower edge lies between -1.9 and -1.91.
        var rig = new BiteRig();
        rig.Tap(x, y);
        // The inner line must come between the two outer ones, so the order is tested as well as
        // the presence.
        Assert.Equal(bites
            ? new[] { "Rect Start", "In To The Rect Start", "Rect End" }
            : new[] { "Rect Start", "Rect End" }, rig.Lines);
        Assert.Equal(bites ? 1 : 0, rig.Marks.Count);
        Assert.Equal(bites, rig.Rt.Find("eatingsound")!.Audio.IsPlaying);
    }

    [Fact]
    public void Each_press_inside_adds_one_mark_at_the_pressed_point_upright_and_none_goes_away()
    {
        var rig = new BiteRig();
        var points = new[] { new Vector2(-1, -0.5f), new Vector2(0.5f, -1.2f), new Vector2(1.8f, -0.3f) };
        for (var i = 0; i < points.Length; i++)
        {
            rig.Tap(points[i].X, points[i].Y);
            Assert.Equal(i + 1, rig.Marks.Count);
        }
        rig.Rt.Step(1 / 60f);
        // Compared with the points by index, so this relies on FindAll listing the marks in the
        // order they were made.
        var marks = rig.Marks;
        for (var i = 0; i < points.Length; i++)
        {
            // The last argument is a number of decimal places, which absorbs the rounding of the
            // trip through screen coordinates.
            Assert.Equal(points[i].X, marks[i].WorldPosition.X, 3);
            Assert.Equal(points[i].Y, marks[i].WorldPosition.Y, 3);
            Assert.Equal(0f, marks[i].WorldPosition.Z);
            Assert.Equal(0f, marks[i].LocalRotationZ);
            // Each mark is a cut-out like the scene's mask.
            Assert.NotNull(marks[i].GetComponent<CutOut>());
        }
        // The scene's own mask stays out of play where it was.
        Assert.False(rig.Mask.ActiveSelf);
    }

    [Fact]
    public void The_press_hides_the_cursor_and_nothing_shows_it_again()
    {
        var rig = new BiteRig();
        rig.Tap(0, -1);
        // One more frame after the release, so a cursor shown late would be noticed too.
        rig.Rt.Step(1 / 60f);
        Assert.False(rig.Rt.Platform.CursorVisible);
    }

    [Fact]
    public void It_keeps_the_press_point_and_raises_only_the_press_event()
    {
        var rig = new BiteRig();
        var eat = rig.Treat.GetComponent<EatScript>()!;
        var downs = 0;
        eat.ActionDownEvent += () => downs++;
        rig.Tap(0.5f, -0.75f);
        Assert.Equal(1, downs);
        // Here Offset holds the pressed point itself. A distance from the treat at (0, -1) would
        // have been 0.5 and 0.25 in size.
        Assert.Equal(0.5f, eat.Offset.X, 3);
        Assert.Equal(-0.75f, eat.Offset.Y, 3);
        Assert.Same(rig.Treat.GetComponent<FinalScene>(), eat.fsScript);
        // No drag: the treat stays where it is.
        Assert.Equal(new Vector3(0, -1, 0), rig.Treat.WorldPosition);
    }

    [Fact]
    public void The_fridge_cake_can_be_bitten_where_a_child_presses_it()
    {
        using var run = new GameRun("fridgescene");
        run.Frames(5);
        run.Replay("tap @cake\ntap -2 -0.8\ntap -0.5 -0.2");
        // The scene's own mask is not filtered out here, so three taps giving three also means
        // that it stays inactive.
        Assert.Equal(3, run.Runtime.FindAll("DepthMask").Count(o => o.ActiveInHierarchy));
        Assert.Equal("fridgescene", run.Runtime.SceneName);
        Assert.Empty(run.Errors);
    }
}
