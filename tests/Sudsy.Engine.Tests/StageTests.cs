using System.Numerics;

namespace Sudsy.Engine.Tests;

/// <summary>Off the stage a press reaches only the layers that cover the whole window.</summary>
public class StageTests
{
    [Theory]
    // A scene object reaching past the stage's right edge (x 5.33 at 16:9) takes a press only on the stage.
    [InlineData(16f / 9, 5.2f, 0f, 10, true)]
    [InlineData(16f / 9, 5.5f, 0f, 10, false)]
    [InlineData(16f / 9, 5.5f, 0f, Stage.OverlayOrder, true)]   // an overlay covers the whole window
    [InlineData(16f / 9, 0f, 3.2f, 10, false)]                 // above the stage (y 3)
    [InlineData(16f / 9, 0f, -3.2f, Stage.OverlayOrder - 1, false)]
    // The loading scene's stage is 3:2: x 4.5.
    [InlineData(1.5f, 4.4f, 0f, 10, true)]
    [InlineData(1.5f, 4.7f, 0f, 10, false)]
    public void A_press_off_the_stage_reaches_only_an_overlay(float aspect, float x, float y, int order, bool hit)
    {
        var rt = Rt.New();
        rt.Camera.Aspect = aspect;
        var o = rt.Box("wide", 0, 0, size: 20, order: order);
        Assert.Equal(hit ? o : null, rt.HitTest(new Vector2(x, y)));
    }

    [Fact]
    public void A_press_in_the_window_off_the_stage_starts_no_drag()
    {
        var rt = Rt.New();
        rt.Camera.SetScreenSize(2560, 1080); // 21:9: the window shows x -7.11..7.11
        var g = rt.Box("parked", 6.5f, 0, size: 1).AddComponent(new Grab());
        rt.Pointer(6.5f, 0, true);
        rt.Frames(1);
        Assert.Null(rt.Pressed);
        Assert.Empty(g.Events);
    }
}
