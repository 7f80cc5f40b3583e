/*
 * Feeds FrameDamage hand-built quad lists and checks which rectangles it wants drawn again,
 * without a graphics device. Shown records the frame the window holds; Compare sets another frame
 * against it and returns false when the whole window must be drawn, or true with the rectangles
 * left in Count and Piece. Compare does not record its frame, so several compares after one Shown
 * all measure from the same frame.
 */
using Microsoft.Xna.Framework.Graphics;
using Sudsy.Desktop;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Sudsy.Tests.Desktop;

/// <summary>Which pieces of the window a frame must draw again, given the frame the window already holds.</summary>
public class FrameDamageTests
{
    private const int W = 1280, H = 720;
    private static readonly XRect Window = new(0, 0, W, H);
    private static readonly XColor Sky = new(200, 230, 255);

    private readonly Texture2D _backdrop = Stand<Texture2D>();
    private readonly Texture2D _cup = Stand<Texture2D>();
    /// <summary>
    /// Declared as a plain texture but made as a render target, which is what the callback in
    /// Damage looks for.
    /// </summary>
    private readonly Texture2D _layer = Stand<RenderTarget2D>();
    private bool _layerRedrawn;

    /// <summary>
    /// The callback reads the field at each call, so a test can mark the layer as redrawn after
    /// building the FrameDamage.
    /// </summary>
    private FrameDamage Damage() => new(t => t is RenderTarget2D && _layerRedrawn);

    [Fact]
    public void Nothing_is_drawn_in_pieces_before_the_window_holds_a_frame_nor_after_it_is_forgotten()
    {
        var d = Damage();
        var frame = Frame((_backdrop, 0, 0, W, H));
        Assert.False(d.Compare(frame, Sky, W, H));
        d.Shown(frame, Sky, W, H);
        Assert.True(d.Compare(frame, Sky, W, H));
        d.Forget();
        Assert.False(d.Compare(frame, Sky, W, H));
    }

    [Theory]
    [InlineData(W, H, 255, true)]        // the same frame again: nothing to draw
    [InlineData(W, 721, 255, false)]     // another size: a new back buffer
    [InlineData(W, H, 254, false)]       // another clear colour under everything
    public void The_same_frame_needs_nothing_unless_the_window_or_its_clear_colour_changed(int width, int height, int blue, bool pieces)
    {
        var d = Damage();
        var frame = Frame((_backdrop, 0, 0, W, H), (_cup, 100, 100, 50, 50));
        d.Shown(frame, Sky, W, H);
        Assert.Equal(pieces, d.Compare(frame, new XColor(Sky.R, Sky.G, (byte)blue), width, height));
        if (pieces) Assert.Equal(0, d.Count);
    }

    [Fact]
    public void A_moved_quad_is_drawn_again_where_it_was_and_where_it_is()
    {
        var d = Damage();
        d.Shown(Frame((_backdrop, 0, 0, W, H), (_cup, 100, 100, 50, 50), (_cup, 900, 500, 50, 50)), Sky, W, H);

        // A small step: one piece over both places, a pixel more all round.
        Assert.True(d.Compare(Frame((_backdrop, 0, 0, W, H), (_cup, 110, 100, 50, 50), (_cup, 900, 500, 50, 50)), Sky, W, H));
        Assert.Equal(1, d.Count);
        // The places x 100 to 150 and 110 to 160 join into 100 to 160; a pixel more on each side
        // gives 99 to 161, 62 wide.
        Assert.Equal(new XRect(99, 99, 62, 52), d.Piece(0));

        // A jump across the window: two pieces, one at each place, the quad that stayed put left alone.
        Assert.True(d.Compare(Frame((_backdrop, 0, 0, W, H), (_cup, 600, 300, 50, 50), (_cup, 900, 500, 50, 50)), Sky, W, H));
        // The old place is still x 100, not 110, because only Shown moves the recorded frame on.
        // Sorting by X keeps the check free of the order of pieces.
        Assert.Equal(2, d.Count);
        Assert.Equal([new XRect(99, 99, 52, 52), new XRect(599, 299, 52, 52)], Pieces(d).OrderBy(r => r.X));
    }

    [Fact]
    public void A_quad_that_comes_or_goes_in_the_middle_of_the_frame_is_all_that_changes()
    {
        var d = Damage();
        d.Shown(Frame((_backdrop, 0, 0, W, H), (_cup, 100, 100, 50, 50), (_cup, 900, 500, 50, 50)), Sky, W, H);
        // The new quad pushes the last one from index 2 to 3. Matching by index alone would report
        // that unmoved quad too.
        Assert.True(d.Compare(Frame((_backdrop, 0, 0, W, H), (_cup, 100, 100, 50, 50), (_cup, 400, 400, 20, 20), (_cup, 900, 500, 50, 50)), Sky, W, H));
        Assert.Equal([new XRect(399, 399, 22, 22)], Pieces(d));
        d.Shown(Frame((_backdrop, 0, 0, W, H), (_cup, 900, 500, 50, 50)), Sky, W, H);
        Assert.True(d.Compare(Frame((_backdrop, 0, 0, W, H)), Sky, W, H));
        Assert.Equal([new XRect(899, 499, 52, 52)], Pieces(d));
    }

    [Fact]
    public void A_layer_drawn_anew_is_drawn_again_where_it_shows_though_its_quad_is_the_same()
    {
        var d = Damage();
        var frame = Frame((_backdrop, 0, 0, W, H), (_layer, 300, 200, 80, 40));
        d.Shown(frame, Sky, W, H);
        Assert.True(d.Compare(frame, Sky, W, H));
        Assert.Equal(0, d.Count);
        // The very same quad list is compared again; only the callback's answer differs.
        _layerRedrawn = true;
        Assert.True(d.Compare(frame, Sky, W, H));
        Assert.Equal([new XRect(299, 199, 82, 42)], Pieces(d));
    }

    [Fact]
    public void Too_much_changed_is_drawn_whole()
    {
        var d = Damage();
        d.Shown(Frame((_backdrop, 0, 0, W, H)), Sky, W, H);
        // Another texture over the full window changes every pixel, so pieces gain nothing. Half
        // the window, below, still counts as one piece.
        Assert.False(d.Compare(Frame((_cup, 0, 0, W, H)), Sky, W, H));
        Assert.True(d.Compare(Frame((_backdrop, 0, 0, W, H), (_cup, 0, 0, W / 2, H)), Sky, W, H));
        Assert.Equal(1, d.Count);
    }

    /// <summary>
    /// In the third row x runs from 10.5 to 40.5: rounded outwards that is 10 to 41, and a pixel
    /// wider 9 to 42, so the width is 33.
    /// </summary>
    [Theory]
    [InlineData(-30f, -30f, 100f, 100f, 0, 0, 71, 71)]         // cut at the window's edge
    [InlineData(-500f, 100f, 100f, 100f, 0, 0, 0, 0)]          // wholly outside: nothing
    [InlineData(10.5f, 20.25f, 30f, 10f, 9, 19, 33, 13)]       // fractions of a pixel: every pixel it can touch
    [InlineData(150f, 150f, 500f, 500f, 149, 149, 351, 351)]   // its clip (100 to 500) bounds it
    public void A_quads_pixels_are_its_corners_box_a_pixel_wider_inside_its_clip_and_the_window(float x, float y, float w, float h,
        int ex, int ey, int ew, int eh)
    {
        var list = new QuadList();
        // Only the last row starts at 150 or beyond, so it alone gets the narrower clip.
        var clip = x >= 150 ? new XRect(100, 100, 400, 400) : Window;
        Add(list, _cup, x, y, w, h, clip);
        var b = FrameDamage.Bounds(list, 0, Window);
        // An empty result may have any position or size, so it is brought to one zero rectangle
        // before comparing.
        Assert.Equal(new XRect(ex, ey, ew, eh), b.Width > 0 && b.Height > 0 ? b : new XRect(0, 0, 0, 0));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Pieces_never_overlap_are_few_and_cover_everything_that_changed(int seed)
    {
        // A fixed seed gives the same squares on each run, so a failure can be repeated.
        var random = new Random(seed);
        var d = Damage();
        var before = new QuadList();
        var after = new QuadList();
        Add(before, _backdrop, 0, 0, W, H, Window);
        Add(after, _backdrop, 0, 0, W, H, Window);
        var moved = new List<XRect>();
        for (var i = 0; i < 12; i++)
        {
            // The old squares stay inside the window: x is at most 1239 and the side at most 39.
            // The step of up to 8 pixels can carry the new ones over an edge, hence the Intersect
            // with the window below.
            float x = random.Next(0, W - 40), y = random.Next(0, H - 40), s = random.Next(4, 40);
            Add(before, _cup, x, y, s, s, Window);
            var (nx, ny) = (x + random.Next(-8, 9), y + random.Next(-8, 9));
            Add(after, _cup, nx, ny, s, s, Window);
            moved.Add(new XRect((int)x, (int)y, (int)s, (int)s));
            moved.Add(new XRect((int)nx, (int)ny, (int)s, (int)s));
        }
        d.Shown(before, Sky, W, H);
        if (!d.Compare(after, Sky, W, H)) return; // drawn whole: nothing left out either
        var pieces = Pieces(d);
        Assert.InRange(pieces.Count, 1, FrameDamage.MaxPieces);
        for (var i = 0; i < pieces.Count; i++)
            for (var j = i + 1; j < pieces.Count; j++)
                Assert.False(pieces[i].Intersects(pieces[j]), $"{pieces[i]} and {pieces[j]} overlap: their pixels would be blended twice");
        // Stricter than joint cover: a single piece must hold the whole visible part of each
        // square.
        foreach (var m in moved)
            Assert.True(pieces.Any(p => p.Contains(XRect.Intersect(m, Window))), $"{m} is not drawn again");
    }

    private static List<XRect> Pieces(FrameDamage d) => Enumerable.Range(0, d.Count).Select(d.Piece).ToList();

    private static QuadList Frame(params (Texture2D T, float X, float Y, float W, float H)[] quads)
    {
        var list = new QuadList();
        foreach (var (t, x, y, w, h) in quads) Add(list, t, x, y, w, h, Window);
        return list;
    }

    private static void Add(QuadList list, Texture2D t, float x, float y, float w, float h, XRect clip)
    {
        // u and v serve both as the corner's share of the size and as its texture coordinate. The
        // corners go in as top left, top right, bottom left, bottom right, with y growing
        // downwards.
        VertexPositionColorTexture V(float u, float v) => new(new XVector3(x + u * w, y + v * h, 0), XColor.White, new XVector2(u, v));
        list.Add(t, V(0, 0), V(1, 0), V(0, 1), V(1, 1), 0, clip);
    }

    // Only compared by reference: no device behind it, and never finalised.
    private static T Stand<T>() where T : Texture2D
    {
        // No constructor runs, so the fields stay at their defaults and the object serves only for
        // its identity and type.
        var t = (T)System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(typeof(T));
        GC.SuppressFinalize(t);
        return t;
    }
}
