/*
 * Feeds pointer input into a test runtime and checks which object hears it, then checks how the
 * camera maps window pixels to world units. A pointer test sets the state with rt.Pointer and then
 * runs rt.Frames, since the state is acted on when a frame runs. Grab components record what
 * reached them as down, drag and up, while button tests look in Probe.Calls for the step that a
 * click ran. The camera tests need no runtime and call Camera directly.
 */
using System.Numerics;

namespace Sudsy.Engine.Tests;

public class PointerTests
{
    [Fact]
    public void Press_drag_steps_and_release_reach_the_pressed_object_in_order()
    {
        var rt = Rt.New();
        var o = rt.Box("cup", 0, 0);
        var g = o.AddComponent(new Grab());
        rt.Pointer(0, 0, true);
        rt.Frames(1);
        rt.Pointer(1, 0, true);
        rt.Frames(1);
        rt.Frames(1); // held still: still a drag step
        rt.Pointer(1, 0, false);
        rt.Frames(1);
        // Four frames give four events: the press frame gives down without a drag, the two held
        // frames one drag each, and the release frame up without a last drag.
        Assert.Equal(new[] { "down", "drag", "drag", "up" }, g.Events);
        Assert.Null(rt.Pressed);
    }

    [Fact]
    public void A_tap_gives_press_and_release_with_no_drag_step()
    {
        var rt = Rt.New();
        var g = rt.Box("cup", 0, 0).AddComponent(new Grab());
        rt.Pointer(0, 0, true);
        rt.Frames(1);
        rt.Pointer(0, 0, false);
        rt.Frames(1);
        Assert.Equal(new[] { "down", "up" }, g.Events);
    }

    /// <summary>
    /// The pointer at x 0.1 lies inside both boxes, placed at 0 and 0.2, so sorting order decides.
    /// With equal orders, top wins because it was created after bottom.
    /// </summary>
    [Theory]
    [InlineData(5, 1, "top")]      // the higher sorting order wins
    [InlineData(1, 1, "top")]      // equal orders: the later in the scene wins
    [InlineData(1, 5, "bottom")]
    public void The_press_goes_to_the_top_most_object(int topOrder, int bottomOrder, string expected)
    {
        var rt = Rt.New();
        var bottom = rt.Box("bottom", 0, 0, order: bottomOrder);
        var top = rt.Box("top", 0.2f, 0, order: topOrder);
        var gb = bottom.AddComponent(new Grab());
        var gt = top.AddComponent(new Grab());
        rt.Pointer(0.1f, 0, true);
        rt.Frames(1);
        // Pressed is read while the pointer is still down; a release would have set it back to
        // null.
        Assert.Equal(expected, rt.Pressed!.Name);
        Assert.Single(expected == "top" ? gt.Events : gb.Events);
    }

    [Fact]
    public void A_disabled_collider_receives_no_press_and_lets_the_one_below_have_it()
    {
        var rt = Rt.New();
        var below = rt.Box("below", 0, 0, order: 1);
        var above = rt.Box("above", 0, 0, order: 2);
        above.Collider.Enabled = false;
        var ga = above.AddComponent(new Grab());
        rt.Pointer(0, 0, true);
        rt.Frames(1);
        Assert.Empty(ga.Events);
        // The lower box has no Grab, yet it becomes Pressed: an enabled collider is enough to take
        // the press, with or without a handler.
        Assert.Same(below, rt.Pressed);
    }

    [Fact]
    public void Removing_the_handler_during_a_drag_step_ends_the_drag_without_a_release()
    {
        var rt = Rt.New();
        var g = rt.Box("cup", 0, 0).AddComponent(new Grab { RemoveOnDrag = true });
        rt.Pointer(0, 0, true);
        // Of these three frames the first gives down, the second gives the drag in which Grab
        // removes itself, and the third finds no handler left to call.
        rt.Frames(3);
        rt.Pointer(0, 0, false);
        rt.Frames(1);
        Assert.Equal(new[] { "down", "drag" }, g.Events);
        // and a later press finds no handler at all
        rt.Pointer(0, 0, true);
        rt.Frames(2);
        Assert.Equal(new[] { "down", "drag" }, g.Events);
    }

    [Fact]
    public void A_sprite_button_clicks_on_press_and_release_over_the_same_object()
    {
        // Probe.Calls is a static list that outlives a test, so it is emptied before anything is
        // asserted on it.
        Probe.Calls.Clear();
        var rt = Rt.New();
        var holder = rt.CreateObject("holder");
        holder.AddComponent(new Probe { Label = "h" });
        var b = rt.Box("button", 0, 0);
        // The binding finds its target by object name, so the click on the button runs pingWith
        // with 3 on the holder, whose Probe records it under its label as h.ping3.
        b.AddComponent(new SpriteButton { Binding = new StepBinding("holder", "pingWith", 3) });
        rt.Pointer(0, 0, true);
        rt.Frames(1);
        rt.Pointer(0, 0, false);
        rt.Frames(1);
        Assert.Contains("h.ping3", Probe.Calls);

        Probe.Calls.Clear();
        rt.Pointer(0, 0, true);
        rt.Frames(1);
        rt.Pointer(3, 0, false); // let go elsewhere
        rt.Frames(1);
        Assert.DoesNotContain("h.ping3", Probe.Calls);

        // A disabled button stays silent even for a full press and release over it, the same input
        // that clicked at the start.
        b.Button.Enabled = false;
        rt.Pointer(0, 0, true);
        rt.Frames(1);
        rt.Pointer(0, 0, false);
        rt.Frames(1);
        Assert.DoesNotContain("h.ping3", Probe.Calls);
    }

    [Fact]
    public void A_button_bound_to_a_sequence_starts_it()
    {
        Probe.Calls.Clear();
        var rt = Rt.New();
        var b = rt.Box("button", 0, 0);
        b.AddComponent(new Probe { Label = "b" });
        b.AddComponent(new SpriteButton { Binding = new StepBinding("", "twice") });
        rt.Pointer(0, 0, true);
        rt.Frames(1);
        rt.Pointer(0, 0, false);
        // The sequence starts on release and needs further frames to get to its recorded call.
        // Only the text up to the @ is compared, so the test doesn't depend on what follows it.
        rt.Frames(14);
        Assert.Contains(Probe.Calls, c => c.StartsWith("b.seq1@", StringComparison.Ordinal));
    }

    [Fact]
    public void Blocked_input_reaches_nothing()
    {
        var rt = Rt.New();
        var g = rt.Box("cup", 0, 0).AddComponent(new Grab());
        rt.Input.Blocked = true;
        rt.Pointer(0, 0, true);
        rt.Frames(2);
        rt.Input.Blocked = false;
        rt.Frames(2);
        Assert.Empty(g.Events); // a finger already down when the advert closed is not a new press
    }

    [Fact]
    public void Colliders_follow_scale_and_parents()
    {
        var rt = Rt.New();
        var parent = rt.CreateObject("p");
        parent.LocalPosition = new Vector3(2, 0, 0);
        var o = rt.Box("o", 0, 0, 1, parent: parent);
        o.LocalScale = new Vector3(2, 2, 1);
        // The parent moves the box to x 2 and the scale doubles it, so its right edge lies near 3:
        // 2.9 hits and 3.1 misses. Without either the parent or the scale, 2.9 would miss.
        Assert.Same(o, rt.HitTest(new Vector2(2.9f, 0.9f)));
        Assert.Null(rt.HitTest(new Vector2(3.1f, 0)));
    }
}

/// <summary>
/// Checks a camera whose view is 6 units high and, at the default 16:9 shape, about 10.67 wide.
/// </summary>
public class CameraTests
{
    /// <summary>
    /// The view keeps its shape and is centred. In a 1000 by 1000 window it is 1000 * 9 / 16 =
    /// 562.5 high, leaving (1000 - 562.5) / 2 = 218.75 above; at 2000 by 720 it is 1280 wide,
    /// leaving 360 at the left.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0)]       // the design shape fills the window
    [InlineData(1920, 1080, 0, 0)]
    [InlineData(1000, 1000, 0, 218.75f)] // letterbox: bars top and bottom
    [InlineData(2000, 720, 360, 0)]      // pillarbox: bars left and right
    public void The_world_fits_the_window_with_bars_on_the_short_sides(int w, int h, float barX, float barY)
    {
        var c = new Camera();
        c.SetScreenSize(w, h);
        var v = c.Viewport;
        Assert.Equal(barX, v.X, 2);
        Assert.Equal(barY, v.Y, 2);
        var topLeft = c.ScreenToWorld(new Vector3(v.X, v.Y, 0));
        // World y grows upwards while screen y grows downwards, so the viewport's top left corner
        // is x -5.333 and y +3.
        Assert.Equal(-16f / 9f * 3f, topLeft.X, 3);
        Assert.Equal(3f, topLeft.Y, 3);
    }

    [Fact]
    public void Screen_and_world_convert_both_ways_and_depth_0_lies_on_the_camera_plane()
    {
        var c = new Camera { Aspect = 1.5f };
        c.SetScreenSize(1280, 720);
        var w = new Vector3(1.25f, -2f, 0);
        var s = c.WorldToScreen(w);
        var back = c.ScreenToWorld(new Vector3(s.X, s.Y, 0));
        Assert.Equal(w.X, back.X, 3);
        Assert.Equal(w.Y, back.Y, 3);
        // The point went in with z 0 but comes back with the camera's own z, because a screen
        // depth of 0 means the camera plane.
        Assert.Equal(c.Position.Z, back.Z);
        Assert.Equal(120f, new Camera().PixelsPerUnit);
    }
}
