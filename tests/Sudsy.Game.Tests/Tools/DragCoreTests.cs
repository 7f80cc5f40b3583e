/*
 * Checks the dragging that DragCore gives to tools: grab offset, return on release, click sound,
 * cursor and events. ToolRig builds a small runtime with one box and steps it by hand, one frame
 * per pointer call, while TestTool counts how often its rules are run. A test presses, drags and
 * releases through the rig, then reads the counters, the box position and
 * GameManager.Instance.is_old_position, which is shared static state holding the place to return
 * to. The order of pointer calls matters, because a frame is a press or a drag step depending on
 * the frame before it.
 */
using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.shell;
using Sudsy.Game.tools;

namespace Sudsy.Game.Tests.Tools;

/// <summary>A tool with no level behind it: it counts its rules, and gives itself up left of x = -3.</summary>
public sealed class TestTool : DragCore
{
    /// <summary>
    /// Plain fields on the tool, so they can still be read through the rig after the tool has been
    /// removed from its box.
    /// </summary>
    public int Presses, Drags, Releases;
    public readonly List<string> Events = new();

    /// <summary>
    /// Matches the name and clip of the sound object that the rig creates.
    /// </summary>
    protected override string ClickSound => "tick";

    protected override void PressRules() => Presses++;

    /// <summary>
    /// Runs after the box has been moved for the frame: dragged to x = -3.5, the tool sees -3.5, is
    /// counted once more and removes itself, leaving the box there.
    /// </summary>
    protected override void DragRules()
    {
        Drags++;
        if (GameObject.WorldPosition.X < -3f) RemoveTool();
    }

    protected override void ReleaseRules() => Releases++;
}

/// <summary>A runtime built in code: one draggable box and its click sound.</summary>
public sealed class ToolRig
{
    public readonly Runtime Rt;
    public readonly GameObject Box;
    public readonly AudioSource Tick;
    public readonly TestTool Tool;

    /// <param name="parentScale">When given, the box sits under a moved and scaled parent.</param>
    public ToolRig(float x = 1f, float y = 0.5f, float z = 3f, float? parentScale = null)
    {
        SudsyGame.ForgetRun();
        Rt = new Runtime();
        // A looping clip does not run out by itself, so when it falls silent in a test, something
        // stopped it.
        Tick = Rt.CreateObject("tick").AddComponent(new AudioSource { Clip = "tick", Loop = true });
        GameObject? parent = null;
        if (parentScale is { } s)
        {
            parent = Rt.CreateObject("spot");
            parent.LocalPosition = new Vector3(-2f, 1f, 0f);
            parent.LocalScale = new Vector3(s, s, 1f);
        }
        Box = Rt.CreateObject("box", parent);
        // Set in world space after parenting, so the box starts at the same place with or without
        // a parent. Under a scale of 0.4 the default x = 1 becomes a local (1 + 2) / 0.4 = 7.5.
        Box.WorldPosition = new Vector3(x, y, z);
        // 2 x 1 in the world, whatever the parent's scale
        var size = new Vector2(2, 1) / (parentScale ?? 1f);
        // For a parent scale of 0.4 the local size is 5 x 2.5, which the parent shrinks back to 2
        // x 1.
        Box.AddComponent(new SpriteRenderer { Size = size, SortingOrder = 10 });
        Box.AddComponent(new BoxCollider { Size = size });
        Tool = Box.AddComponent(new TestTool());
        Rt.Step(1 / 60f); // start steps
    }

    /// <summary>
    /// Converts the world point to screen coordinates, as the input expects, and runs exactly one
    /// frame. Position and button are set before the step so that the frame sees both together.
    /// </summary>
    public void Pointer(float x, float y, bool down)
    {
        var s = Rt.Camera.WorldToScreen(new Vector3(x, y, 0));
        Rt.Input.PointerScreen = new Vector2(s.X, s.Y);
        Rt.Input.PointerDown = down;
        Rt.Step(1 / 60f);
    }

    public void Press(float x, float y) => Pointer(x, y, true);
    /// <summary>
    /// The same call as Press. It only becomes a drag step when the pointer was already down in the
    /// previous frame.
    /// </summary>
    public void Drag(float x, float y) => Pointer(x, y, true);
    /// <summary>
    /// Lets go at the pointer's current place, so the release adds no movement of its own.
    /// </summary>
    public void Release() => Pointer(Rt.PointerWorld.X, Rt.PointerWorld.Y, false);

    /// <summary>
    /// Tolerance is the straight-line distance between the points, not a limit per axis.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, found {actual}");
    }
}

public class DragCoreTests
{
    [Theory]
    [InlineData(0.6f, 0.2f, -2f, -1f, null)]    // grabbed near the right end
    [InlineData(-0.9f, -0.4f, 3f, 2f, null)]    // near the bottom-left corner
    [InlineData(0f, 0f, 0.5f, -2.5f, null)]     // at the centre: no offset
    [InlineData(0.6f, 0.2f, -2f, -1f, 0.4f)]    // under a scaled parent (the reception's soap and sponge)
    [InlineData(-0.3f, 0.1f, 2f, 1f, 2f)]
    public void An_off_centre_grab_keeps_the_grab_point_under_the_pointer_and_the_object_keeps_its_z(float gx, float gy, float tx, float ty, float? parentScale)
    {
        var rig = new ToolRig(1f, 0.5f, 3f, parentScale);
        rig.Press(1f + gx, 0.5f + gy);
        for (var i = 1; i <= 5; i++)
        {
            // Walks from the grab point to the target in five equal steps. In the first row the
            // pointer goes from 1.6 towards -2, so step one is at 0.88 and the box must be at 0.88
            // - 0.6 = 0.28.
            var px = 1f + gx + (tx - 1f - gx) * i / 5f;
            var py = 0.5f + gy + (ty - 0.5f - gy) * i / 5f;
            rig.Drag(px, py);
            ToolRig.Near(new Vector3(px - gx, py - gy, 3f), rig.Box.WorldPosition);
            // Exact on purpose, where Near would let z drift slightly.
            Assert.Equal(3f, rig.Box.WorldPosition.Z);
        }
        // Five and not six: the press frame runs no drag rule.
        Assert.Equal(5, rig.Tool.Drags);
    }

    [Fact]
    public void A_press_stores_the_press_position_hides_the_cursor_and_plays_the_click()
    {
        var rig = new ToolRig(1f, 0.5f, 3f);
        rig.Press(1.5f, 0.5f);
        // The stored point is the box's position, not the pointer's, which was at x = 1.5.
        Assert.Equal(new Vector3(1f, 0.5f, 3f), GameManager.Instance.is_old_position);
        Assert.False(rig.Rt.Platform.CursorVisible);
        Assert.True(rig.Tick.IsPlaying);
        Assert.Equal(1, rig.Tool.Presses);
        Assert.Equal(0, rig.Tool.Drags);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0.4f)]
    public void Releasing_outside_every_zone_returns_the_object_to_its_press_position_in_the_same_frame(float? parentScale)
    {
        var rig = new ToolRig(1f, 0.5f, 3f, parentScale);
        rig.Press(1.3f, 0.6f);
        rig.Drag(2.2f, -1.7f);
        rig.Drag(-1.1f, 2.05f);
        var pressedAt = GameManager.Instance.is_old_position;
        rig.Release();
        // Exact against the stored point, then with a small tolerance against the written numbers,
        // since going through a scaled parent can round the position.
        Assert.Equal(pressedAt, rig.Box.WorldPosition);
        ToolRig.Near(new Vector3(1f, 0.5f, 3f), rig.Box.WorldPosition, 1e-5f);
        Assert.True(rig.Rt.Platform.CursorVisible);
        Assert.False(rig.Tick.IsPlaying);
        Assert.Equal(1, rig.Tool.Releases);
    }

    [Fact]
    public void A_press_and_release_with_no_drag_step_leaves_the_object_and_stops_the_click()
    {
        var rig = new ToolRig(-0.25f, 1.75f, 0f);
        rig.Press(0f, 2f);
        Assert.True(rig.Tick.IsPlaying);
        rig.Pointer(0f, 2f, false);
        Assert.Equal(new Vector3(-0.25f, 1.75f, 0f), rig.Box.WorldPosition);
        Assert.False(rig.Tick.IsPlaying);
        Assert.Equal(0, rig.Tool.Drags);
        Assert.Equal(1, rig.Tool.Releases);
    }

    [Fact]
    public void A_drag_step_runs_every_frame_while_held_even_without_moving()
    {
        var rig = new ToolRig();
        rig.Press(1f, 0.5f);
        for (var i = 0; i < 4; i++) rig.Drag(1f, 0.5f);
        Assert.Equal(4, rig.Tool.Drags);
    }

    [Fact]
    public void A_tool_removed_by_its_rule_ends_the_drag_where_the_rule_left_it_and_ignores_later_presses()
    {
        var rig = new ToolRig(0f, 0f, 0f);
        rig.Press(0f, 0f);
        rig.Drag(-2f, 0f);
        rig.Drag(-3.5f, 0f); // the rule gives the tool up here
        rig.Drag(-4f, 1f);   // no more drag steps
        rig.Release();       // and no release
        // Only the component is gone; the box and its collider stay, so the later press at -3.5
        // still lands on the box.
        Assert.Null(rig.Box.GetComponent<TestTool>());
        Assert.Equal(2, rig.Tool.Drags);
        Assert.Equal(0, rig.Tool.Releases);
        ToolRig.Near(new Vector3(-3.5f, 0f, 0f), rig.Box.WorldPosition);
        Assert.True(rig.Tick.IsPlaying); // the core's release would have stopped it

        rig.Press(-3.5f, 0f);
        rig.Drag(1f, 1f);
        rig.Release();
        Assert.Equal(1, rig.Tool.Presses);
        ToolRig.Near(new Vector3(-3.5f, 0f, 0f), rig.Box.WorldPosition);
    }

    [Fact]
    public void A_disabled_collider_blocks_presses_until_it_is_enabled()
    {
        var rig = new ToolRig(0f, 0f, 0f);
        rig.Box.Collider.Enabled = false;
        rig.Press(0f, 0f);
        rig.Drag(2f, 2f);
        rig.Release();
        // The counters only go up, so a sum of zero means that each one is zero.
        Assert.Equal(0, rig.Tool.Presses + rig.Tool.Drags + rig.Tool.Releases);
        Assert.Equal(Vector3.Zero, rig.Box.WorldPosition);
        Assert.False(rig.Tick.IsPlaying);

        // Enabled while the pointer is up, so the next call is a fresh press.
        rig.Box.Collider.Enabled = true;
        rig.Press(0f, 0f);
        rig.Drag(2f, 2f);
        ToolRig.Near(new Vector3(2f, 2f, 0f), rig.Box.WorldPosition);
        Assert.Equal(1, rig.Tool.Presses);
    }

    [Fact]
    public void The_three_events_are_raised_in_order_for_subscribers()
    {
        var rig = new ToolRig();
        var seen = new List<string>();
        // Kept in variables because unsubscribing needs the same delegate that was added.
        Action down = () => seen.Add("down"), move = () => seen.Add("move"), up = () => seen.Add("up");
        rig.Tool.ActionDownEvent += down;
        rig.Tool.ActionMoveEvent += move;
        rig.Tool.ActionUpEvent += up;
        rig.Press(1f, 0.5f);
        rig.Drag(1.2f, 0.5f);
        rig.Drag(1.4f, 0.5f);
        rig.Release();
        Assert.Equal(new[] { "down", "move", "move", "up" }, seen);

        rig.Tool.ActionMoveEvent -= move;
        // The release put the box back at its start, so the same point hits it again.
        rig.Press(1f, 0.5f);
        rig.Drag(1.2f, 0.5f);
        rig.Release();
        Assert.Equal(new[] { "down", "move", "move", "up", "down", "up" }, seen);
    }

    [Fact]
    public void Each_press_takes_a_new_offset_and_a_new_press_position()
    {
        var rig = new ToolRig(0f, 0f, 0f);
        rig.Press(0.5f, 0.25f);
        // The offset is box minus pointer in x and y: 0 - 0.5 and 0 - 0.25. The second press gives
        // 2 - 1.25 = 0.75.
        Assert.Equal(new Vector3(-0.5f, -0.25f, 10f), rig.Tool.Offset, new Vec3Tolerance(1e-3f));
        rig.Release();
        rig.Box.WorldPosition = new Vector3(2f, -1f, 0f);
        rig.Press(1.25f, -1f);
        Assert.Equal(new Vector3(0.75f, 0f, 10f), rig.Tool.Offset, new Vec3Tolerance(1e-3f));
        Assert.Equal(new Vector3(2f, -1f, 0f), GameManager.Instance.is_old_position);
        rig.Drag(0f, 0f);
        rig.Release();
        // Back to the second press position, which shows that the first one was replaced.
        Assert.Equal(new Vector3(2f, -1f, 0f), rig.Box.WorldPosition);
    }
}

/// <summary>
/// Lets Assert.Equal compare vectors that differ by rounding.
/// </summary>
public sealed class Vec3Tolerance : IEqualityComparer<Vector3>
{
    private readonly float _tol;
    public Vec3Tolerance(float tol) => _tol = tol;
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _tol;
    /// <summary>
    /// Vectors that count as equal must share a hash, and nearby ones can differ in any component,
    /// so a constant is the simple way to keep that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
