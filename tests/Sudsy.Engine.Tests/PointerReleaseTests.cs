namespace Sudsy.Engine.Tests;

/// <summary>A press let go away from its object: the release is still the pressed object's, and clicks nothing.</summary>
public class PointerReleaseTests
{
    [Fact]
    public void A_release_outside_the_collider_reaches_the_pressed_object_alone_and_clicks_no_button()
    {
        Probe.Calls.Clear();
        var rt = Rt.New();
        rt.CreateObject("holder").AddComponent(new Probe { Label = "h" });
        var cup = rt.Box("cup", 0, 0);
        var held = cup.AddComponent(new Grab());
        cup.AddComponent(new SpriteButton { Binding = new StepBinding("holder", "pingWith", 1) });
        var plate = rt.Box("plate", 3, 0);
        var below = plate.AddComponent(new Grab());
        plate.AddComponent(new SpriteButton { Binding = new StepBinding("holder", "pingWith", 2) });
        var ui = plate.AddComponent(new UiButton());
        var uiClicks = 0;
        ui.AddListener(() => uiClicks++);

        rt.Pointer(0, 0, true);
        rt.Frames(1);
        rt.Pointer(3, 0, true); // dragged over the plate
        rt.Frames(1);
        rt.Pointer(3, 0, false); // and let go there, outside the cup's collider
        rt.Frames(1);

        Assert.Equal(["down", "drag", "up"], held.Events);
        Assert.Empty(below.Events);
        Assert.DoesNotContain(Probe.Calls, c => c.StartsWith("h.ping", StringComparison.Ordinal));
        Assert.Equal(0, uiClicks);
        Assert.Null(rt.Pressed);

        // The next press starts afresh where it lands.
        rt.Frames(1);
        rt.Pointer(3, 0, true);
        rt.Frames(1);
        Assert.Equal(["down"], below.Events);
    }
}
