/*
 * Checks that a layer's mask loses or gains cover where the tool is, while the drawn area keeps in
 * step with the alpha set by the rules. The first tests feed StainMask.Follow by hand on a bare
 * layer and measure it with DrawnIn. The later ones play the bedroom and reception, take the mask
 * from the StainMasks component through MaskOf, and compare it with the renderer's alpha. That
 * alpha is the reference throughout: the mask follows it and must not change it.
 */
using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.Tests.Kitchen;
using Sudsy.Game.Tests.Reception;
using Sudsy.Game.tools;
using static Sudsy.Game.Tests.Bedroom.BedroomPlay;

namespace Sudsy.Game.Tests.Tools;

/// <summary>Stains come off (and foam builds up) where the tool went, while the rules' alphas stay their own.</summary>
public class StainMaskTests
{
    /// <summary>A 3 x 2 layer on its own, its mask made at the given alpha.</summary>
    private static StainMask Layer(float alpha)
    {
        // The runtime is not stepped in these tests, so the mask changes through the direct Follow
        // calls alone.
        var rt = new Runtime();
        var o = rt.CreateObject("stain");
        var s = o.AddComponent(new SpriteRenderer { Size = new Vector2(3, 2) });
        return new StainMask(s, alpha);
    }

    /// <summary>Mean of how the cells are drawn in a box of the mask (fractions of its width and height).</summary>
    private static float DrawnIn(StainMask m, float x0, float x1, float y0, float y1)
    {
        // Bounds are cut down to whole cells and the upper one is left out, so neighbouring boxes
        // share no cell. Row 0 is the bottom of the picture. A box too small to hold a cell would
        // divide 0 by 0 and give NaN, which fails the comparisons made with it.
        var sum = 0f;
        var n = 0;
        for (var y = (int)(y0 * m.Height); y < (int)(y1 * m.Height); y++)
            for (var x = (int)(x0 * m.Width); x < (int)(x1 * m.Width); x++)
            {
                sum += m.Drawn(x, y);
                n++;
            }
        return sum / n;
    }

    private static float DrawnAll(StainMask m) => DrawnIn(m, 0, 1, 0, 1);

    [Theory]
    [InlineData(1f, 0.4f, "a stain rubbed down to 0.4")]
    [InlineData(1f, 0.75f, "a stain rubbed a little")]
    [InlineData(0f, 0.4f, "foam built up to 0.4")]
    public void The_area_drawn_is_the_rules_alpha(float from, float to, string what)
    {
        var m = Layer(from);
        // The number of 0.005 steps between the two alphas: 1 to 0.4 gives 120, 1 to 0.75 gives 50
        // and 0 to 0.4 gives 80. Rounding keeps float error from dropping the last step.
        var steps = (int)MathF.Round(MathF.Abs(to - from) / 0.005f);
        var a = from;
        for (var i = 0; i < steps; i++)
        {
            a += MathF.Sign(to - from) * 0.005f;
            // The tool stays at one spot throughout, so cover has to spread beyond its 0.4 reach
            // for the whole area to match the alpha.
            m.Follow(a, new Vector2(-1.2f, -0.8f), new Vector2(0.4f, 0.4f));
        }
        // MeanCover is compared to two decimals, but the drawn mean gets a 0.05 margin, as Drawn
        // need not equal the cover cell by cell.
        Assert.Equal(to, m.MeanCover, 2);
        Assert.True(MathF.Abs(DrawnAll(m) - to) < 0.05f, $"{what}: {DrawnAll(m):0.00} of the area drawn");
    }

    [Fact]
    public void Rubbing_one_corner_clears_that_corner_first()
    {
        var m = Layer(1f);
        var a = 1f;
        // Forty steps of 0.005 bring the alpha from 1 to 0.8, so a fifth of the layer goes; it
        // must come from the rubbed corner and leave the opposite one nearly whole.
        for (var i = 0; i < 40; i++) m.Follow(a -= 0.005f, new Vector2(-1.2f, -0.8f), new Vector2(0.4f, 0.4f));
        Assert.True(DrawnIn(m, 0, 0.2f, 0, 0.25f) < 0.1f, $"rubbed corner {DrawnIn(m, 0, 0.2f, 0, 0.25f):0.00}");
        Assert.True(DrawnIn(m, 0.8f, 1, 0.75f, 1) > 0.95f, $"far corner {DrawnIn(m, 0.8f, 1, 0.75f, 1):0.00}");
    }

    [Fact]
    public void A_rinse_washes_from_the_top_and_the_ends_are_whole()
    {
        var m = Layer(1f);
        // A null tool position stands for a rinse: at alpha 0.5 the top fifth is gone and the
        // bottom fifth remains.
        m.Follow(0.5f, null, Vector2.Zero);
        Assert.True(DrawnIn(m, 0, 1, 0.8f, 1) < 0.1f, "top rinsed first");
        Assert.True(DrawnIn(m, 0, 1, 0, 0.2f) > 0.9f, "bottom still dirty");
        // Steps of 0.005 can overshoot the ends, so alphas just below 0 and just above 1 must give
        // exactly nothing and exactly the full layer.
        m.Follow(-0.005f, null, Vector2.Zero);
        Assert.Equal(0f, DrawnAll(m));
        m.Follow(1.004f, new Vector2(0, 0), Vector2.One);
        Assert.Equal(1f, DrawnAll(m));
    }

    [Fact]
    public void A_rule_setting_the_layer_afresh_resets_its_mask()
    {
        using var run = new LevelRun("bedroom");
        run.Replay(ToMenu + Sheet() + PaintWall() + "tap @grid3\n" + Vacuum(60));
        var dust = run.Obj("dust").Renderer;
        var masks = Masks(run);
        Assert.NotNull(masks.MaskOf(dust));
        // The partly vacuumed dust jumps back to alpha 1 with no rubbing; one frame later the mask
        // must be whole again, not keep its cleaned patch.
        dust.Color = Rgba.White;
        run.Frames(1);
        Assert.Equal(1f, masks.MaskOf(dust)!.MeanCover);
        Assert.Equal(1f, DrawnAll(masks.MaskOf(dust)!));
    }

    private static StainMasks Masks(LevelRun run) => run.Runtime.Find(Feel.ObjectName)!.GetComponent<StainMasks>()!;

    [Fact]
    public void The_vacuum_held_on_the_left_of_the_floor_cleans_the_left_and_the_rule_counts_as_before()
    {
        using var run = new LevelRun("bedroom");
        // One frame of moving and 59 of holding make the 60 rule steps counted below, leaving the
        // alpha at 0.7.
        run.Replay(ToMenu + Sheet() + PaintWall() + "tap @grid3\nexpect draggable vaccume within 150\npress @vaccume\nmove -4.2 -2.6 1\nhold 59\nrelease\n");
        var dust = run.Obj("dust").Renderer;
        // 60 steps of the rule's own 0.005, as before.
        Assert.Equal(1f - 60 * 0.005f, dust.Color.A, 4);
        var m = Masks(run).MaskOf(dust)!;
        Assert.True(DrawnIn(m, 0, 0.15f, 0, 0.3f) < 0.1f, $"under the vacuum {DrawnIn(m, 0, 0.15f, 0, 0.3f):0.00}");
        Assert.True(DrawnIn(m, 0.85f, 1, 0.7f, 1) > 0.95f, $"far end {DrawnIn(m, 0.85f, 1, 0.7f, 1):0.00}");
        Assert.True(MathF.Abs(DrawnAll(m) - dust.Color.A) < 0.05f, $"{DrawnAll(m):0.00} drawn at alpha {dust.Color.A:0.00}");
    }

    [Fact]
    public void The_reception_sponge_builds_foam_where_it_rubs()
    {
        using var r = new ReceptionDriver();
        r.ToSponge();
        // The sponge's face on the upper left of the picture, then held there.
        var face = r.GrabPoint("spunch") - r.Pos("spunch");
        // GrabPoint and Pos differ by the face's offset, so subtracting it puts the face, not the
        // object's origin, at (-1.2, 0.9). The one drag frame and the 49 held make 50 steps, an
        // alpha of 0.25.
        r.DragTo("spunch", new Vector2(-1.2f, 0.9f) - face, frames: 1, release: false);
        r.Hold(49);
        var bubble = r.O("bubble").Renderer;
        Assert.Equal(50 * 0.005f, bubble.Color.A, 4);
        var m = r.Rt.Find(Feel.ObjectName)!.GetComponent<StainMasks>()!.MaskOf(bubble)!;
        Assert.True(DrawnIn(m, 0.1f, 0.3f, 0.75f, 1) > 0.9f, $"under the sponge {DrawnIn(m, 0.1f, 0.3f, 0.75f, 1):0.00}");
        Assert.True(DrawnIn(m, 0.8f, 1, 0, 0.3f) < 0.05f, $"far corner {DrawnIn(m, 0.8f, 1, 0, 0.3f):0.00}");
    }

    [Fact]
    public void Water_filling_by_itself_keeps_its_plain_fade()
    {
        using var run = new LevelRun("bedroom");
        var masks = Masks(run);
        var o = run.Runtime.CreateObject("water");
        var s = o.AddComponent(new SpriteRenderer { Color = Rgba.White.WithAlpha(0) });
        // One frame passes at alpha 0 before the rise starts, and each 0.005 step then gets a
        // frame of its own, the same pace as a rubbed layer but with no tool at work.
        run.Frames(1);
        for (var i = 0; i < 10; i++)
        {
            s.Color = Rgba.White.WithAlpha(s.Color.A + 0.005f);
            run.Frames(1);
        }
        Assert.Null(masks.MaskOf(s));
    }
}
