using Microsoft.Xna.Framework.Graphics;
using Sudsy.Desktop;
using Vector2 = System.Numerics.Vector2;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Sudsy.Tests.Desktop;

/// <summary>Which quads are drawn 1:1 or not at all, art sizes, and how a frame's still beginning is found.</summary>
public class QuadTests
{
    [Theory]
    // corners from the top-left (x, y), size drawn (w, h), texture size, u0, u1 → drawn 1:1
    [InlineData(100f, 50f, 64f, 32f, 64, 32, 0f, 1f, true)]
    [InlineData(100f, 50f, 64f, 32f, 64, 32, 1f, 0f, true)]        // mirrored is still one texel a pixel
    [InlineData(100.5f, 50f, 64f, 32f, 64, 32, 0f, 1f, false)]     // half a pixel off: filtering blends neighbours
    [InlineData(100f, 50f, 64.5f, 32f, 64, 32, 0f, 1f, false)]     // scaled
    [InlineData(100f, 50f, 32f, 32f, 64, 32, 0f, 0.5f, false)]     // part of the texture (a fill)
    [InlineData(100.004f, 49.996f, 64f, 32f, 64, 32, 0f, 1f, true)]
    public void A_quad_is_one_to_one_only_upright_unscaled_on_whole_pixels(float x, float y, float w, float h, int tw, int th, float u0, float u1, bool expected)
    {
        var tl = new Vector2(x, y);
        Assert.Equal(expected, QuadBatch.OneToOne(tw, th, tl, tl + new Vector2(w, 0), tl + new Vector2(0, h), tl + new Vector2(w, h), u0, 0, u1, 1));
    }

    [Fact]
    public void A_rotated_quad_is_not_one_to_one()
    {
        // 64 by 32 turned a quarter: the same extents, but its sides are not the texture's.
        Assert.False(QuadBatch.OneToOne(64, 32, new(132, 0), new(132, 64), new(100, 0), new(100, 64), 0, 0, 1, 1));
    }

    [Theory]
    [InlineData(-80f, 10f, false)]   // off the left edge but for 20 pixels: drawn
    [InlineData(-100f, 10f, true)]   // touching the edge from outside: nothing shows
    [InlineData(1280f, 10f, true)]
    [InlineData(600f, -100f, true)]
    [InlineData(600f, 720f, true)]
    [InlineData(600f, 300f, false)]
    public void Quads_wholly_outside_the_view_are_left_out(float x, float y, bool outside)
    {
        var view = new XRect(0, 0, 1280, 720);
        var tl = new Vector2(x, y);
        Assert.Equal(outside, QuadBatch.Outside(view, tl, tl + new Vector2(100, 0), tl + new Vector2(0, 100), tl + new Vector2(100, 100)));
    }

    [Theory]
    [InlineData(0.2f, 1)]
    [InlineData(63.4f, 63)]
    [InlineData(63.6f, 64)]
    [InlineData(5000f, 2048)]
    public void Art_is_made_at_its_drawn_size_in_whole_pixels(float pixels, int expected)
    {
        Assert.Equal(expected, ArtCache.Exact(pixels));
    }

    [Fact]
    public void The_same_prefix_ends_at_the_first_quad_that_moved_or_changed_colour_texture_or_clip()
    {
        var a = new QuadList();
        var b = new QuadList();
        var t1 = Stand();
        var t2 = Stand();
        Fill(a, (t1, 0, XColor.White), (t1, 10, XColor.White), (t2, 20, XColor.White), (t2, 30, XColor.White));
        Fill(b, (t1, 0, XColor.White), (t1, 10, XColor.White), (t2, 20, XColor.White), (t2, 30, XColor.White));
        Assert.Equal(4, a.SamePrefix(b, 10));
        Assert.Equal(3, a.SamePrefix(b, 3));
        Fill(b, (t1, 0, XColor.White), (t1, 11, XColor.White), (t2, 20, XColor.White));
        Assert.Equal(1, a.SamePrefix(b, 10));
        Fill(b, (t1, 0, XColor.White), (t1, 10, XColor.White), (t2, 20, new XColor(255, 255, 255, 254)));
        Assert.Equal(2, a.SamePrefix(b, 10));
        Fill(b, (t2, 0, XColor.White));
        Assert.Equal(0, a.SamePrefix(b, 10));
        // The same quad in another clip (the stage's wings moved it out to the window) is not the same.
        Fill(b, (t1, 0, XColor.White));
        Add(b, t1, 10, XColor.White, new XRect(0, 0, 1920, 1080));
        Assert.Equal(1, a.SamePrefix(b, 10));
        var copy = new QuadList();
        copy.CopyFrom(a, 2);
        Assert.Equal(2, copy.Count);
        Assert.Equal(2, a.SamePrefix(copy, 10));
    }

    // Only compared by reference: no device behind it, and never finalised.
    private static Texture2D Stand()
    {
        var t = (Texture2D)System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(typeof(Texture2D));
        GC.SuppressFinalize(t);
        return t;
    }

    private static readonly XRect Stage = new(0, 0, 1280, 720);

    private static void Fill(QuadList list, params (Texture2D T, float X, XColor C)[] quads)
    {
        list.Clear();
        foreach (var (t, x, c) in quads) Add(list, t, x, c, Stage);
    }

    private static void Add(QuadList list, Texture2D t, float x, XColor c, XRect clip)
    {
        VertexPositionColorTexture V(float dx, float dy) => new(new XVector3(x + dx, dy, 0), c, new XVector2(dx, dy));
        list.Add(t, V(0, 0), V(1, 0), V(0, 1), V(1, 1), 0, clip);
    }
}
