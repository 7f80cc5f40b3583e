/*
 * Checks two building blocks of the rooms: placements, which act when a dragged item enters a
 * zone, and fade groups, which step the alpha of several sprites together. KitRig hands its rows
 * to KitTool through the static Table and builds the room; DragTo then moves the pointer, and the
 * tool's drag rule tries the rows. The tests read the effects from the objects, and KitLevel
 * counts the calls a placement makes. Fade groups are applied directly to a runtime, with no
 * steps. KitLevel also serves the nudge and finish tests, and KitTool the nudge tests, so changes
 * to them reach further than here.
 */
using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.levels.kit;

namespace Sudsy.Game.Tests.Tools;

/// <summary>A room's script with one step that a placement can call.</summary>
public sealed class KitLevel : LevelScript
{
    /// <summary>
    /// Counts the calls, so a test can tell a placement that ran once from one that repeats on
    /// later frames.
    /// </summary>
    public int Placed;

    protected override string FollowUpScene => "elsewhere";

    /// <summary>
    /// Rows name this method through nameof(KitLevel.placed), and the nudge's buttons bind it by
    /// the text "placed". A rename must change that text too.
    /// </summary>
    public void placed() => Placed++;
}

/// <summary>A room's tool whose only rule is the placement table it is given.</summary>
public sealed class KitTool : LevelTool<KitLevel>
{
    /// <summary>
    /// Shared by all KitTool instances. Each KitRig replaces it, so two rigs with different rows
    /// cannot be used side by side.
    /// </summary>
    internal static Placement[] Table = Array.Empty<Placement>();

    protected override string ClickSound => "tick";

    protected override string LevelObject => "holder";

    protected override void DragRules() => TryPlace(Table);
}

/// <summary>
/// A room built in code: "box" to be placed, sitting in "shelf" (moved off the world's origin); its counterpart,
/// a cradle, the next item, the next button, the hint hand, an effect and a sound; "holder" carries the level.
/// </summary>
public sealed class KitRig
{
    public readonly Runtime Rt;
    public readonly GameObject Box;
    public readonly KitLevel Level;

    public static readonly Vector3 ShelfAt = new(-3f, 1f, 0);

    /// <summary>
    /// Builds the objects with the state a placement is meant to change, so that each change can be
    /// seen. The objects the rows name must exist before a drag, and the last line runs one step so
    /// that the level and the tool have started.
    /// </summary>
    public KitRig(params Placement[] table)
    {
        SudsyGame.ForgetRun();
        KitTool.Table = table;
        Rt = new Runtime();
        Rt.CreateObject("tick").AddComponent(new AudioSource { Clip = "tick" });
        Rt.CreateObject("particle").AddComponent(new AudioSource { Clip = "particle" });
        Rt.CreateObject("ding").AddComponent(new AudioSource { Clip = "ding" });
        Rt.CreateObject("star").AddComponent(new ParticleEffect());
        Rt.CreateObject("sparkle").AddComponent(new ParticleEffect());
        foreach (var name in new[] { "box1", "cradle", "hand", "after", "next" })
        {
            var o = Rt.CreateObject(name);
            o.AddComponent(new SpriteRenderer());
            // Collider and button begin disabled, so finding either enabled later shows that the
            // placement did it.
            o.AddComponent(new BoxCollider { Enabled = false });
            o.AddComponent(new SpriteButton { Enabled = false });
        }
        Rt.Find("box1")!.Hide();
        // Parked at x = 8. A placement with a NextButton brings it to that spot; one without must
        // leave it here.
        Rt.Find("next")!.WorldPosition = new Vector3(8f, 0, 0);
        var shelf = Rt.CreateObject("shelf");
        // The offset makes the two spaces differ: the box starts at local (0, 0) but world (-3,
        // 1), which is outside a zone around the world's origin.
        shelf.LocalPosition = ShelfAt;
        Box = Rt.CreateObject("box", shelf);
        Box.AddComponent(new SpriteRenderer());
        Box.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 0.5f) });
        Box.AddComponent(new KitTool());
        Level = Rt.CreateObject("holder").AddComponent(new KitLevel());
        Rt.Step(1 / 60f); // start steps
    }

    public GameObject O(string name) => Rt.Find(name)!;

    public bool HasTool => Box.GetComponent<KitTool>() != null;

    /// <summary>Presses the box where it stands and drags it to a world point in one step, held there.</summary>
    public void DragTo(Vector3 world)
    {
        // Two steps: the first puts the finger on the box, the second moves it while still down.
        // The box jumps straight to the target, so a zone lying between is not entered on the way.
        Pointer(Box.WorldPosition, true);
        Pointer(world, true);
    }

    public void Frames(int n)
    {
        // Feeds the pointer's present place and state back in, so a held item stays held and a
        // released one stays released.
        for (var i = 0; i < n; i++) Pointer(Rt.PointerWorld, Rt.Input.PointerDown);
    }

    /// <summary>
    /// Turns the world point into screen coordinates, as real input would arrive, and runs one
    /// step. The round trip can cost a little precision, so a dragged position is best compared
    /// with a tolerance.
    /// </summary>
    private void Pointer(Vector3 world, bool down)
    {
        var s = Rt.Camera.WorldToScreen(world);
        Rt.Input.PointerScreen = new Vector2(s.X, s.Y);
        Rt.Input.PointerDown = down;
        Rt.Step(1 / 60f);
    }
}

public class PlacementTests
{
    private static readonly Zone AroundOrigin = new(-1f, 1f, -1f, 1f);

    [Fact]
    public void A_full_placement_does_all_its_parts_in_the_drag_step_that_enters_the_zone()
    {
        var rig = new KitRig(new Placement("box", AroundOrigin)
        {
            Snap = new Vector3(0.5f, 0.25f, 0), Counterpart = "box1", AlsoHide = "cradle", Hand = new Spot(2f, -1f),
            Next = "after", NextPulse = 1.3f, NextButton = new Spot(3f, -2f), Call = nameof(KitLevel.placed),
        });
        rig.DragTo(new Vector3(1.5f, 0, 0)); // held just outside: nothing yet
        Assert.True(rig.HasTool);
        // x = 0.9 is inside the zone's limit of 1, and the checks up to the pulse run with no
        // further step. They show that the parts happen in this very drag step.
        rig.DragTo(new Vector3(0.9f, 0, 0));

        Assert.False(rig.HasTool);
        // The snap replaces the finger's position: the box is at 0.5, not at 0.9 where it was
        // dragged.
        Assert.Equal(new Vector3(0.5f, 0.25f, 0), rig.Box.WorldPosition);
        Assert.False(rig.Box.Collider.Enabled);
        Assert.False(rig.Box.Renderer.Visible);
        Assert.True(rig.O("box1").Renderer.Visible);
        Assert.False(rig.O("cradle").Renderer.Visible);
        Assert.True(rig.O("star").Particles.IsPlaying);
        Assert.True(rig.O("particle").Audio.IsPlaying);
        Assert.True(rig.O("after").Collider.Enabled);
        // By default the next item gets its collider but not its button; NextIsButton turns that
        // round.
        Assert.False(rig.O("after").Button.Enabled);
        Assert.Equal(1, rig.Level.Placed);

        // Tracks the largest scale over 62 frames, just over a second, because the pulse grows and
        // shrinks again. Its peak may fall between two frames, hence a range around 1.3 and not an
        // exact value.
        var biggest = 0f;
        for (var i = 0; i < 62; i++)
        {
            rig.Frames(1);
            biggest = MathF.Max(biggest, rig.O("after").LocalScale.X);
        }
        Assert.InRange(biggest, 1.29f, 1.301f);
        ToolRig.Near(new Vector3(2f, -1f, 0), rig.O("hand").WorldPosition);
        ToolRig.Near(new Vector3(3f, -2f, 0), rig.O("next").WorldPosition);
        // The finger has been down all this time, yet the call was made only once, since placing
        // removed the tool.
        Assert.Equal(1, rig.Level.Placed);
    }

    [Fact]
    public void The_bare_placement_only_removes_the_tool_closes_the_collider_and_celebrates()
    {
        var rig = new KitRig(new Placement("box", AroundOrigin));
        rig.DragTo(new Vector3(0.2f, 0.3f, 0));
        Assert.False(rig.HasTool);
        ToolRig.Near(new Vector3(0.2f, 0.3f, 0), rig.Box.WorldPosition); // left where the finger had it
        Assert.False(rig.Box.Collider.Enabled);
        Assert.True(rig.Box.Renderer.Visible);
        Assert.True(rig.O("cradle").Renderer.Visible);
        Assert.True(rig.O("star").Particles.IsPlaying);
        Assert.True(rig.O("particle").Audio.IsPlaying);
        // As long as the full placement above needs to bring "next" in, so its staying at x = 8
        // means that it was not sent.
        rig.Frames(62);
        ToolRig.Near(new Vector3(8f, 0, 0), rig.O("next").WorldPosition);
        Assert.Equal(0, rig.Level.Placed);
    }

    [Theory]
    [InlineData("keep collider")]
    [InlineData("no celebration")]
    [InlineData("own celebration")]
    [InlineData("hide hand")]
    [InlineData("next is a button")]
    public void Each_option_changes_only_its_own_part(string option)
    {
        // The common row. Each case changes one option of this copy, and the assertions expect
        // only the matching part to differ from the default result.
        var p = new Placement("box", AroundOrigin) { Next = "after" };
        p = option switch
        {
            "keep collider" => p with { KeepCollider = true },
            "no celebration" => p with { Effect = null, Sound = null },
            "own celebration" => p with { Effect = "sparkle", Sound = "ding" },
            "hide hand" => p with { HideHand = true },
            _ => p with { NextIsButton = true },
        };
        var rig = new KitRig(p);
        // Makes sure the hand is visible beforehand, so that only HideHand can explain its being
        // hidden.
        rig.O("hand").Show();
        rig.DragTo(Vector3.Zero);

        Assert.False(rig.HasTool);
        Assert.Equal(option == "keep collider", rig.Box.Collider.Enabled);
        Assert.Equal(option is not ("no celebration" or "own celebration"), rig.O("star").Particles.IsPlaying);
        Assert.Equal(option is not ("no celebration" or "own celebration"), rig.O("particle").Audio.IsPlaying);
        Assert.Equal(option == "own celebration", rig.O("sparkle").Particles.IsPlaying);
        Assert.Equal(option == "own celebration", rig.O("ding").Audio.IsPlaying);
        Assert.Equal(option != "hide hand", rig.O("hand").Renderer.Visible);
        Assert.Equal(option == "next is a button", rig.O("after").Button.Enabled);
        // Collider and button are alternatives: a next item that is a button gets its button
        // enabled and its collider left off.
        Assert.Equal(option != "next is a button", rig.O("after").Collider.Enabled);
        // No pulse was asked for: the next item is offered without one.
        Assert.Equal(0, rig.Rt.Tweens.CountOn(rig.O("after"), TweenKind.Scale));
    }

    /// <summary>
    /// At 60 frames a second, 0.1 seconds is 6 frames: after 8 the scale has settled, after 4 it
    /// has not. A reset of 1 second is still under way after 8.
    /// </summary>
    [Theory]
    [InlineData(1f, 8, false)]
    [InlineData(0.1f, 8, true)]
    [InlineData(0.1f, 4, false)]
    public void The_scale_reset_takes_its_own_time(float time, int frames, bool settled)
    {
        var rig = new KitRig(new Placement("box", AroundOrigin) { ResetScale = true, ResetScaleTime = time });
        rig.Box.LocalScale = new Vector3(1.5f, 1.5f, 1);
        rig.DragTo(Vector3.Zero);
        Assert.Equal(1, rig.Rt.Tweens.CountOn(rig.Box, TweenKind.Scale));
        rig.Frames(frames);
        Assert.Equal(settled, rig.Box.LocalScale == Vector3.One);
    }

    /// <summary>The box's shelf sits off the origin, so its local and world positions differ by the shelf's place.</summary>
    [Theory]
    [InlineData(false, false, 0f, 0f, true)]          // world zone, world point inside
    [InlineData(true, false, 0f, 0f, false)]          // local zone: the same point is 3 left, 1 down of the shelf
    [InlineData(true, false, -3f, 1f, true)]          // the shelf's own origin
    [InlineData(true, true, -3f, 1f, true)]           // and a local snap is relative to the shelf
    public void The_zone_and_the_snap_are_tested_and_set_in_the_space_the_placement_names(bool localZone, bool snapLocal, float x, float y, bool placed)
    {
        var rig = new KitRig(new Placement("box", AroundOrigin) { LocalZone = localZone, Snap = new Vector3(0.5f, 0.5f, 0), SnapLocal = snapLocal });
        rig.DragTo(new Vector3(x, y, 0));
        Assert.Equal(placed, !rig.HasTool);
        if (!placed) return;
        // With a local snap, (0.5, 0.5) on a shelf at (-3, 1) is world (-2.5, 1.5), so the
        // position must be read in the space in which it was set.
        var snapped = snapLocal ? rig.Box.LocalPosition : rig.Box.WorldPosition;
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), snapped);
    }

    /// <summary>
    /// The first row names another item and the second has a zone far away, so both are skipped.
    /// Rows three and four both match; only the third may act, which shows as one call and a "box1"
    /// that is still hidden.
    /// </summary>
    [Fact]
    public void Only_the_named_item_is_placed_and_the_first_matching_row_wins()
    {
        var rig = new KitRig(
            new Placement("crate", AroundOrigin) { Counterpart = "box1" },
            new Placement("box", new Zone(5f, 6f, 5f, 6f)) { Counterpart = "cradle" },
            new Placement("box", AroundOrigin) { Call = nameof(KitLevel.placed) },
            new Placement("box", AroundOrigin) { Counterpart = "box1" });
        rig.DragTo(Vector3.Zero);
        Assert.False(rig.HasTool);
        Assert.Equal(1, rig.Level.Placed);
        Assert.False(rig.O("box1").Renderer.Visible);
        Assert.True(rig.O("cradle").Renderer.Visible);
    }
}

public class FadeGroupTests
{
    /// <summary>
    /// Pins which side of each limit counts: exactly 1 is not above one, exactly 0 satisfies
    /// AtMostZero, and exactly 0 does not satisfy BelowZero.
    /// </summary>
    [Theory]
    [InlineData(FadeDone.AboveOne, 1f, false)]
    [InlineData(FadeDone.AboveOne, 1.0001f, true)]
    [InlineData(FadeDone.AtMostZero, 0.0001f, false)]
    [InlineData(FadeDone.AtMostZero, 0f, true)]
    [InlineData(FadeDone.AtMostZero, -0.5f, true)]
    [InlineData(FadeDone.BelowZero, 0f, false)]
    [InlineData(FadeDone.BelowZero, -0.0001f, true)]
    public void Each_sense_of_done_has_its_own_bound(FadeDone done, float alpha, bool passes) =>
        Assert.Equal(passes, new FadeGroup(0.005f, done, "a").Passes(alpha));

    [Fact]
    public void A_step_turns_every_member_white_keeps_its_alpha_unclamped_and_is_done_only_when_all_pass()
    {
        var rt = new Runtime();
        foreach (var (name, alpha) in new[] { ("a", 0.004f), ("b", 0.5f) })
            rt.CreateObject(name).AddComponent(new SpriteRenderer { Color = new Rgba(0.2f, 0.3f, 0.4f, alpha) });
        var rinse = new FadeGroup(-0.005f, FadeDone.AtMostZero, "a", "b");

        // "a" goes from 0.004 to -0.001 and passes, but "b" only reaches 0.495, so the group as a
        // whole is not done. The negative alpha is kept and not raised to 0.
        Assert.False(rinse.Apply(rt));
        Assert.Equal(new Rgba(1, 1, 1, 0.004f - 0.005f), rt.Find("a")!.Renderer.Color);
        Assert.Equal(new Rgba(1, 1, 1, 0.5f - 0.005f), rt.Find("b")!.Renderer.Color);
        Assert.False(rinse.IsDone(rt));

        // One step from the end: 0.005 - 0.005 gives exactly 0, which AtMostZero accepts. "a" has
        // passed already and sinks further below zero.
        rt.Find("b")!.Renderer.Color = new Rgba(1, 1, 1, 0.005f);
        Assert.True(rinse.Apply(rt));
        Assert.Equal(0f, rt.Find("b")!.Renderer.Color.A);
        Assert.True(rinse.IsDone(rt));
    }
}
