using System.Numerics;
using Sudsy.Desktop;
using Sudsy.Engine;

namespace Sudsy.Tests.Desktop;

/// <summary>Where the world lands in windows of different shapes, and how sprites are laid on it.</summary>
public class CameraMappingTests
{
    [Theory]
    // window w, h, camera aspect → expected viewport x, y, w, h
    [InlineData(1280, 720, 16f / 9f, 0, 0, 1280, 720)]
    [InlineData(1920, 1080, 16f / 9f, 0, 0, 1920, 1080)]
    [InlineData(1000, 1000, 16f / 9f, 0, 218.75f, 1000, 562.5f)]   // letterbox: bars above and below
    [InlineData(2560, 720, 16f / 9f, 640, 0, 1280, 720)]         // pillarbox: bars left and right
    [InlineData(1280, 720, 1.5f, 100, 0, 1080, 720)]             // the loading scene's 3:2 in a 16:9 window
    [InlineData(800, 600, 1.5f, 0, 33.333f, 800, 533.333f)]
    public void TheDesignFitsTheWindowWithBarsOnTheShortSides(int w, int h, float aspect, float vx, float vy, float vw, float vh)
    {
        var cam = new Camera { Aspect = aspect };
        cam.SetScreenSize(w, h);

        var v = cam.Viewport;
        Assert.Equal(vx, v.X, 0.01f);
        Assert.Equal(vy, v.Y, 0.01f);
        Assert.Equal(vw, v.Width, 0.01f);
        Assert.Equal(vh, v.Height, 0.01f);
        Assert.Equal(vh / 6f, cam.PixelsPerUnit, 0.01f);

        // The visible world's corners are the viewport's corners, y up in the world and down on screen.
        var topLeft = cam.WorldToScreen(new Vector3(-cam.HalfWidth, 3, 0));
        var bottomRight = cam.WorldToScreen(new Vector3(cam.HalfWidth, -3, 0));
        Assert.Equal(vx, topLeft.X, 0.01f);
        Assert.Equal(vy, topLeft.Y, 0.01f);
        Assert.Equal(vx + vw, bottomRight.X, 0.01f);
        Assert.Equal(vy + vh, bottomRight.Y, 0.01f);

        // And the pointer comes back to the same world point.
        var p = new Vector3(1.25f, -0.75f, 0);
        var back = cam.ScreenToWorld(cam.WorldToScreen(p));
        Assert.Equal(p.X, back.X, 0.001f);
        Assert.Equal(p.Y, back.Y, 0.001f);
    }

    [Theory]
    // window w, h, camera aspect → drawn area x, y, w, h (the whole window unless it sees past the painted world)
    [InlineData(1024, 768, 16f / 9f, 0, 0, 1024, 768)]    // 4:3
    [InlineData(1280, 800, 16f / 9f, 0, 0, 1280, 800)]    // 16:10
    [InlineData(1280, 720, 16f / 9f, 0, 0, 1280, 720)]    // 16:9
    [InlineData(2520, 1080, 16f / 9f, 0, 0, 2520, 1080)]  // 21:9
    [InlineData(3840, 1080, 16f / 9f, 624, 0, 2592, 1080)] // 32:9 sees past x ±7.2
    [InlineData(1000, 1000, 16f / 9f, 0, 125, 1000, 750)]  // square sees past y ±4
    [InlineData(1280, 720, 1.5f, 0, 0, 1280, 720)]        // the loading scene's 3:2
    [InlineData(1024, 768, 1.5f, 0, 0, 1024, 768)]
    public void EveryWindowShapeIsDrawnToItsEdgesWithThePlayAreaWhereItWas(int w, int h, float aspect, float ax, float ay, float aw, float ah)
    {
        var cam = new Camera { Aspect = aspect };
        cam.SetScreenSize(w, h);

        var a = cam.DrawArea;
        Assert.Equal(ax, a.X, 0.5f);
        Assert.Equal(ay, a.Y, 0.5f);
        Assert.Equal(aw, a.Width, 0.5f);
        Assert.Equal(ah, a.Height, 0.5f);

        // The play area still fills the fitted rectangle: its corners land on the viewport's corners.
        var v = cam.Viewport;
        var tl = cam.WorldToScreen(new Vector3(-cam.HalfWidth, 3, 0));
        Assert.Equal(v.X, tl.X, 0.01f);
        Assert.Equal(v.Y, tl.Y, 0.01f);

        // A press at the window's corner, outside the play area, is a point of the world just beyond it.
        var corner = cam.ScreenToWorld(Vector3.Zero);
        Assert.Equal(-(w / 2f) / cam.PixelsPerUnit, corner.X, 0.001f);
        Assert.Equal(h / 2f / cam.PixelsPerUnit, corner.Y, 0.001f);
        Assert.True(corner.X <= -cam.HalfWidth + 0.001f && corner.Y >= 2.999f);
    }

    [Theory]
    [InlineData(0.2f, 0.4f, 10.6f, 719.5f, 0, 0, 11, 720)]
    [InlineData(5, 5, 0, 0, 5, 5, 1, 1)] // nothing to draw still scissors to a pixel, not the whole window
    public void TheDrawnAreaBecomesAWholePixelScissor(float x, float y, float w, float h, int ex, int ey, int ew, int eh)
    {
        Assert.Equal(new Microsoft.Xna.Framework.Rectangle(ex, ey, ew, eh), SceneDrawer.Clip((x, y, w, h)));
    }

    [Fact]
    public void ASpriteIsLaidOutRightSideUpAroundItsPivot()
    {
        var cam = new Camera();
        cam.SetScreenSize(1280, 720);
        var rt = new Runtime();
        var o = rt.CreateObject("cup");
        o.LocalPosition = new Vector3(1, 2, 0);

        // Pivot at the bottom-left: the sprite grows right and up from its position.
        var (l, r, b, t) = SceneDrawer.Box(new Vector2(2, 1), new Vector2(0, 0));
        var c = SceneDrawer.Corners(cam, SceneDrawer.DrawMatrix(o), l, r, b, t);

        Assert.Equal(new Vector2(640 + 120, 360 - 3 * 120), c.TL);
        Assert.Equal(new Vector2(640 + 3 * 120, 360 - 3 * 120), c.TR);
        Assert.Equal(new Vector2(640 + 120, 360 - 2 * 120), c.BL);
        Assert.Equal(new Vector2(640 + 3 * 120, 360 - 2 * 120), c.BR);
    }

    [Fact]
    public void AChildIsDrawnWhereTheEngineSaysItIsUnderAScaledTurnedParent()
    {
        var rt = new Runtime();
        var parent = rt.CreateObject("tray");
        parent.LocalPosition = new Vector3(-1, 0.5f, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        parent.LocalRotationZ = 90;
        var child = rt.CreateObject("cup", parent);
        child.LocalPosition = new Vector3(1, 0, 0);

        var m = SceneDrawer.DrawMatrix(child);
        var centre = Vector2.Transform(Vector2.Zero, m);

        Assert.Equal(child.WorldPosition.X, centre.X, 0.0001f);
        Assert.Equal(child.WorldPosition.Y, centre.Y, 0.0001f);
        Assert.Equal(new Vector2(2, 2), SceneDrawer.WorldScale(m));
        // Turned a quarter anticlockwise: the child's local right points up in the world.
        var right = Vector2.Transform(Vector2.UnitX, m) - centre;
        Assert.Equal(0, right.X, 0.0001f);
        Assert.Equal(2, right.Y, 0.0001f);
    }

    [Fact]
    public void AnAnimatorPoseMovesTheDrawingButNotTheObject()
    {
        var rt = new Runtime();
        var parent = rt.CreateObject("cup");
        var anim = parent.AddComponent<Animator>();
        anim.DefineState("bob", new AnimatorState("bob", 0.5f, 4f));
        anim.Play("bob");
        var child = rt.CreateObject("dirt", parent);
        rt.Step(1f); // a quarter period: the bob is at its top

        var drawn = Vector2.Transform(Vector2.Zero, SceneDrawer.DrawMatrix(child));

        Assert.Equal(0.5f, drawn.Y, 0.001f);
        Assert.Equal(0f, child.WorldPosition.Y);
    }

    [Theory]
    [InlineData(0.2f, 1)]
    [InlineData(1f, 1)]
    [InlineData(7.5f, 8)]
    [InlineData(16f, 16)]
    [InlineData(120f, 128)]
    [InlineData(168f, 182)]
    [InlineData(5000f, 2048)]
    public void TextureSizesRoundUpToFewSteps(float pixels, int expected)
    {
        Assert.Equal(expected, ArtCache.Bucket(pixels));
    }

    [Fact]
    public void TextureStepsNeverShrinkAndStayWithinAFewPercent()
    {
        for (var px = 17f; px < 2000; px *= 1.013f)
        {
            var b = ArtCache.Bucket(px);
            Assert.InRange(b, px, px * 1.1f + 1);
            Assert.True(ArtCache.Bucket(px * 1.01f) >= b);
        }
    }

    [Fact]
    public void ColoursArePremultipliedAndClampedOnlyWhenDrawn()
    {
        var c = SceneDrawer.Premultiply(new Rgba(1, 0.5f, 0, 0.5f));
        Assert.Equal(new Microsoft.Xna.Framework.Color(0.5f, 0.25f, 0f, 0.5f), c);
        // Fades run past the ends: an alpha of 1.4 draws as opaque, -0.3 as nothing.
        Assert.Equal(255, SceneDrawer.Premultiply(new Rgba(1, 1, 1, 1.4f)).A);
        Assert.Equal(Microsoft.Xna.Framework.Color.Transparent, SceneDrawer.Premultiply(new Rgba(1, 1, 1, -0.3f)));
    }
}
