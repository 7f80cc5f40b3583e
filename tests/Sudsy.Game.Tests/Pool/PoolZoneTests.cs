/*
 * Pins down the pool's three drop zones, first as bare numbers and then against the real scene.
 * The edge tests call PoolTables directly with made-up positions and need no run. The layout and
 * tag tests start the scene and compare the tables with where objects stand and how they are
 * tagged. A change to either the tables or the scene can therefore fail here.
 */
using System.Numerics;
using Sudsy.Game.levels.kit;
using Sudsy.Game.levels.pool;
using static Sudsy.Game.Tests.Pool.PoolPlay;

namespace Sudsy.Game.Tests.Pool;

public class PoolZoneTests
{
    /// <summary>
    /// Rows pair a bound with a value 0.0001 further in: x 3.47 is outside the bin and 3.4701
    /// inside. A comparison loosened to include the edge would fail the first of such a pair.
    /// </summary>
    public static TheoryData<string, float, float, bool> Edges => new()
    {
        // The bin: every float bound is strict.
        { "bin", 4.0f, -1.5f, true },
        { "bin", 3.47f, -1.5f, false },
        { "bin", 3.4701f, -1.5f, true },
        { "bin", 4.76f, -1.5f, false },
        { "bin", 4.7599f, -1.5f, true },
        { "bin", 4.0f, -0.9f, false },
        { "bin", 4.0f, -0.9001f, true },
        { "bin", 4.0f, -2.84f, false },
        { "first", 0f, 0f, true },
        { "first", -4.19f, 0f, false },
        { "first", 3.61f, 0f, false },
        { "first", 3.6099f, 0f, true },
        { "first", 0f, -3.13f, false },
        { "first", 0f, 1.54f, false },
        { "first", 0f, 1.5399f, true },
        { "second", 0.5f, -1.0f, true },
        { "second", -2.07f, -1.0f, false },
        { "second", 3.38f, -1.0f, false },
        { "second", 0.5f, -1.88f, false },
        { "second", 0.5f, 0.21f, false },
        { "second", 0.5f, 0.2099f, true },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_position_on_an_edge_is_outside(string zone, float x, float y, bool inside)
    {
        var p = new Vector3(x, y, 0);
        // The last arm takes any other name, so a row for a new zone needs an arm of its own or it
        // is tested against the second dirt.
        var found = zone switch
        {
            "bin" => PoolTables.InBin(p),
            "first" => PoolTables.FirstDirt.Contains(p),
            _ => PoolTables.SecondDirt.Contains(p),
        };
        Assert.Equal(inside, found);
    }

    [Fact]
    public void The_bins_lower_bound_is_compared_in_double_precision()
    {
        // -2.83f lies a hair above -2.83 once widened, so the float that reads as the bound counts as in;
        // the next float down lies below -2.83 and is out.
        var onBound = new Vector3(4.0f, -2.83f, 0);
        // The same point gives two answers: InBin widens y to double and finds it above -2.83,
        // while Bin.Contains compares float with float, finds them equal and rejects it. Swapping
        // one call for the other would change what happens on this edge.
        Assert.True(PoolTables.InBin(onBound));
        Assert.False(PoolTables.Bin.Contains(onBound));
        var below = new Vector3(4.0f, MathF.BitDecrement(-2.83f), 0);
        // Confirms the premise before the result: one float step down must really cross the double
        // bound, or the last check would prove nothing.
        Assert.True((double)below.Y < -2.83);
        Assert.False(PoolTables.InBin(below));
    }

    [Fact]
    public void The_layout_puts_each_zone_where_its_place_is_drawn_and_nothing_starts_inside_one()
    {
        using var run = Start();
        foreach (var item in PoolTables.Items)
            Assert.False(PoolTables.InBin(Pos(run, item)), $"{item} starts in the bin");
        // The bin's mouth is the zone: its sprite spans the zone's width and its rim is at the zone's top.
        var trash = run.Obj("trash");
        // Positions are sprite centres, so half the width gives the edges. With the zone starting
        // at 3.47, the bin's left side may lie between 3.42 and 3.57.
        var half = trash.Renderer.Size.X / 2;
        Assert.InRange(trash.WorldPosition.X - half, PoolTables.Bin.MinX - 0.05f, PoolTables.Bin.MinX + 0.1f);
        Assert.InRange(trash.WorldPosition.X + half, PoolTables.Bin.MaxX - 0.1f, PoolTables.Bin.MaxX + 0.05f);
        // The hand's hints and the spot where an item is put must lie in the zones they point to,
        // or a child following the hand would miss.
        Assert.True(PoolTables.InBin(PoolTables.HandAtBin.ToVector3()));
        Assert.True(PoolTables.InBin(PoolTables.ItemAtMouth));
        Assert.True(PoolTables.FirstDirt.Contains(PoolTables.HandAtDirt.ToVector3()));
        Assert.True(PoolTables.FirstDirt.Contains(Pos(run, "pooldirt")));
        foreach (var name in PoolTables.SpongeFoam.Members)
            Assert.True(PoolTables.SecondDirt.Contains(Pos(run, name)), name);
        foreach (var name in PoolTables.BrushFoam.Members)
            Assert.True(PoolTables.FirstDirt.Contains(Pos(run, name)), name);
        // Where the rubbing tools and the cleaner come in is outside their zones: they must be carried there.
        Assert.False(PoolTables.FirstDirt.Contains(PoolTables.ToolArrives.ToVector3()));
        Assert.False(PoolTables.SecondDirt.Contains(PoolTables.ToolArrives.ToVector3()));
    }

    /// <summary>
    /// A hint needs both halves, an entry in the table and an object carrying its tag. Renaming the
    /// tag on one side only would leave the hint without effect.
    /// </summary>
    [Theory]
    [InlineData("items")]
    [InlineData("soap")]
    public void Every_press_hint_has_its_tag_in_the_scene(string tag)
    {
        using var run = Start();
        Assert.True(PoolTables.PressHints.TryGet(tag, out _));
        Assert.Contains(run.Runtime.AllObjects(), o => o.Tag == tag);
    }
}
