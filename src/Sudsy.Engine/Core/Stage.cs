using System.Numerics;

namespace Sudsy.Engine;

/// <summary>
/// The stage is the play area the camera is laid out for (<see cref="Camera.HalfWidth"/> by
/// <see cref="Camera.HalfHeight"/> around it). Around it a window of another shape sees only the scene's
/// surroundings, drawn over whatever waits off-stage like a theatre's wings; a press there reaches no scene object.
/// The layers from <see cref="OverlayOrder"/> up (the loading overlay, popups, the parental gate) cover the whole
/// window instead, and take presses anywhere.
/// </summary>
public static class Stage
{
    /// <summary>The lowest sorting order of the layers drawn above the wings.</summary>
    public const int OverlayOrder = 90;

    /// <summary>True for the layers that cover the whole window rather than the stage.</summary>
    public static bool IsOverlay(int sortingOrder) => sortingOrder >= OverlayOrder;

    /// <summary>True when the world point lies on the stage (its edges included).</summary>
    public static bool Contains(Camera camera, Vector2 world) =>
        MathF.Abs(world.X - camera.Position.X) <= camera.HalfWidth && MathF.Abs(world.Y - camera.Position.Y) <= camera.HalfHeight;
}
