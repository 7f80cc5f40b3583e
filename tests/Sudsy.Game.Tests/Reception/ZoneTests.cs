using System.Numerics;
using Sudsy.Engine;
using Sudsy.Engine.Hosting;
using Sudsy.Game.levels.kit;
using Sudsy.Game.levels.reception;

namespace Sudsy.Game.Tests.Reception;

/// <summary>Drop zones are strict: a thing exactly on an edge has not arrived.</summary>
[RunsLong]
public class ZoneTests
{
    /// <summary>Each thing with its zone from the room's table; the soap's and the sponge's are local.</summary>
    private static IEnumerable<(string Item, Zone Zone)> Zones() =>
        ReceptionTables.Desk.Select(d => (d.Item, d.Zone))
            .Prepend(("paper2", ReceptionTables.Bin))
            .Append((ReceptionTables.Soap.Item, ReceptionTables.Soap.Zone))
            .Append(("spunch", ReceptionTables.Sponge));

    public static TheoryData<string, float, float, bool> EdgesAndInsides()
    {
        var data = new TheoryData<string, float, float, bool>();
        foreach (var (item, (x0, x1, y0, y1)) in Zones())
        {
            float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2;
            data.Add(item, x0, cy, false);
            data.Add(item, x1, cy, false);
            data.Add(item, cx, y0, false);
            data.Add(item, cx, y1, false);
            data.Add(item, x0 + 0.01f, cy, true);
            data.Add(item, cx, y1 - 0.01f, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EdgesAndInsides))]
    public void A_thing_on_its_zone_edge_is_not_dropped_and_just_inside_it_is(string item, float x, float y, bool dropped)
    {
        using var r = new ReceptionDriver();
        var o = r.O(item);
        if (o.Parent is { } spot)
        {
            // Lay the soap's and sponge's spot over the world, so local and world are the same numbers.
            spot.LocalPosition = Vector3.Zero;
            spot.LocalScale = Vector3.One;
        }
        o.Collider.Enabled = true;
        o.WorldPosition = new Vector3(x, y, 0);
        Assert.Equal(new Vector2(x, y), new Vector2(o.LocalPosition.X, o.LocalPosition.Y));

        // Pressed at the world origin, so the grab offset is the position itself, and a drag step with the
        // pointer still there puts the thing back on exactly the same numbers.
        o.GetComponent<BoxCollider>()!.Offset = new Vector2(-x, -y);
        r.Pointer(Vector2.Zero, true);
        r.Hold(1);
        if (!dropped) Assert.Equal(new Vector2(x, y), r.Pos(item));

        var arrived = item == "spunch" ? r.Alpha("bubble") > 0 : !r.HasTool(item);
        Assert.Equal(dropped, arrived);
    }

    [Theory]
    [InlineData(0.5f, -0.6f, true)]     // over the picture
    [InlineData(-1.3f, 0.6f, true)]     // its top-left part
    [InlineData(-3.5f, -0.6f, false)]   // inside ±4 of the world's origin, but beside the picture
    [InlineData(2.5f, 1.2f, false)]     // over the phone
    public void The_soap_is_dropped_over_the_picture_only(float x, float y, bool dropped)
    {
        using var r = new ReceptionDriver();
        r.ToScenery();
        r.DragTo("soap", new Vector2(x, y), frames: 1, release: false);
        Assert.Equal(dropped, !r.HasTool("soap"));
        if (dropped)
        {
            ToolAssert.Near(ReceptionDriver.Flat(ReceptionTables.Soap.Snap!.Value), r.Pos("soap"), 1e-4f);
            Assert.Contains(r.Run.Log.Lines, l => l.Text == "soap");
        }
        r.Release();
        if (!dropped) ToolAssert.Near(ReceptionDriver.RestSpot, r.Pos("soap"), 1e-4f);
    }

    [Theory]
    [InlineData(0.25f, -1.3f, true)]    // the sponge's face on the picture's centre
    [InlineData(-1.3f, -2.5f, true)]    // on its bottom-left corner
    [InlineData(-3.5f, -1.3f, false)]   // beside the picture, though near the world's origin
    [InlineData(0.25f, 1f, false)]      // above it, on the counter
    public void The_sponge_foams_only_over_the_picture(float x, float y, bool foams)
    {
        using var r = new ReceptionDriver();
        r.ToSponge();
        r.DragTo("spunch", new Vector2(x, y), frames: 1, release: false);
        r.Hold(9);
        Assert.Equal(foams, r.Alpha("bubble") > 0);
        Assert.Equal(foams, r.O("spunch_s").Audio.IsPlaying);
        r.Release();
    }

    [Fact]
    public void A_soap_already_inside_its_zone_is_dropped_on_its_first_drag_step()
    {
        using var r = new ReceptionDriver();
        r.ToScenery();
        r.O("soap").WorldPosition = new Vector3(0.3f, -0.8f, 0);
        r.Press("soap");
        Assert.True(r.HasTool("soap"));
        r.Hold(1);
        Assert.False(r.HasTool("soap"));
        Assert.False(r.O("hand").Renderer.Visible);
        r.Release();
        ToolAssert.Near(ReceptionDriver.Flat(ReceptionTables.Soap.Snap!.Value), r.Pos("soap"), 1e-4f);
    }
}
