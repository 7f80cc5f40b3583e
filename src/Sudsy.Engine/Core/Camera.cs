using System.Numerics;

namespace Sudsy.Engine;

/// <summary>
/// The orthographic main camera: 2 × <see cref="HalfHeight"/> world units of height at <see cref="Aspect"/> (the
/// play area) are fitted into the window; a window of another shape shows more world around it, not bars.
/// </summary>
public sealed class Camera
{
    public const float DesignAspect = 16f / 9f;

    /// <summary>How far every backdrop is painted; a window wider or taller than that sees the scene's frame past it.</summary>
    public const float PaintedHalfWidth = 7.2f;
    public const float PaintedHalfHeight = 4f;

    public float HalfHeight { get; set; } = 3f;
    public float Aspect { get; set; } = DesignAspect;

    /// <summary>The camera sits in front of the scene, like a classic 2D camera; screen depth 0 lies on its plane.</summary>
    public Vector3 Position { get; set; } = new(0, 0, -10);

    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Where the play area lies in the window, in pixels; the world mapping is fixed by it.</summary>
    public (float X, float Y, float Width, float Height) Viewport
    {
        get
        {
            float w = ScreenWidth, h = ScreenHeight;
            if (w / h > Aspect)
            {
                var vw = h * Aspect;
                return ((w - vw) / 2, 0, vw, h);
            }
            var vh = w / Aspect;
            return (0, (h - vh) / 2, w, vh);
        }
    }

    /// <summary>
    /// The painted world (the backdrop's reach, <see cref="PaintedHalfWidth"/> by <see cref="PaintedHalfHeight"/>)
    /// in window pixels, cut to the window. The stage itself is <see cref="Viewport"/>; see <see cref="Stage"/>.
    /// </summary>
    public (float X, float Y, float Width, float Height) DrawArea
    {
        get
        {
            var tl = WorldToScreen(new Vector3(Position.X - PaintedHalfWidth, Position.Y + PaintedHalfHeight, 0));
            var br = WorldToScreen(new Vector3(Position.X + PaintedHalfWidth, Position.Y - PaintedHalfHeight, 0));
            var x0 = Math.Max(0, tl.X);
            var y0 = Math.Max(0, tl.Y);
            var x1 = Math.Min(ScreenWidth, br.X);
            var y1 = Math.Min(ScreenHeight, br.Y);
            return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
    }

    /// <summary>Pixels of the window per world unit.</summary>
    public float PixelsPerUnit => Viewport.Height / (2 * HalfHeight);

    public float HalfWidth => HalfHeight * Aspect;

    /// <summary>A screen point (pixels from the top-left, z = depth in front of the camera) to the world.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var v = Viewport;
        var ppu = v.Height / (2 * HalfHeight);
        var x = Position.X + (screen.X - v.X - v.Width / 2) / ppu;
        var y = Position.Y - (screen.Y - v.Y - v.Height / 2) / ppu;
        return new Vector3(x, y, Position.Z + screen.Z);
    }

    public Vector3 WorldToScreen(Vector3 world)
    {
        var v = Viewport;
        var ppu = v.Height / (2 * HalfHeight);
        return new Vector3(
            v.X + v.Width / 2 + (world.X - Position.X) * ppu,
            v.Y + v.Height / 2 - (world.Y - Position.Y) * ppu,
            world.Z - Position.Z);
    }
}
