/*
 * Checks that each listed room has its own finishing show and that the show only draws. The test
 * starts a room, moves "next" into view to set off RoomFinish, then compares FinishFlourish's
 * started acts and the sounds heard with the room's table of acts. It also needs the objects the
 * acts name to keep their transforms, and to come to rest afterwards.
 */
using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.levels.kit;
using Sudsy.Game.Tests.Kitchen;
using Sudsy.Game.tools;

namespace Sudsy.Game.Tests.Tools;

/// <summary>Each room's finish has something of its own that comes alive, drawn only.</summary>
public class FinishFlourishTests
{
    public static TheoryData<string> Rooms() =>
        new("receptionscene", "kitchenscene", "fridgescene", "washroomscene", "bedroom", "laundaryscene", "laundrydryscene", "poolscene");

    [Theory]
    [MemberData(nameof(Rooms))]
    public void When_the_finish_begins_the_rooms_own_things_come_alive_and_settle(string scene)
    {
        using var run = new LevelRun(scene);
        run.Frames(30);
        var rt = run.Runtime;
        var feel = rt.Find(Feel.ObjectName)!.GetComponent<FinishFlourish>()!;
        Assert.True(feel.HasOwn, $"{scene} has no finish of its own");
        var acts = FinishFlourish.Of(scene)!;
        var heard = new List<string>();
        PlayWatch.On(rt).Played += a => heard.Add(a.Clip);
        // The room's end, as its rules would bring it: "next" slides into view.
        var named = acts.Where(a => a.Name != null).Select(a => run.Obj(a.Name!)).ToList();
        // ToList reads the transforms now. A lazy query would read them during the comparison
        // below and match itself whatever had moved.
        var before = named.Select(o => (o.WorldPosition, o.LocalScale, o.LocalRotationZ)).ToList();
        run.Obj("next").WorldPosition = new Vector3(3f, -2f, 0);
        run.Until(() => rt.FindObjectOfType<RoomFinish>()!.Begun, 5, "the finish");
        run.Frames(150);
        Assert.Equal(acts.Count, feel.Started);
        Assert.Contains(heard, c => acts.Any(a => a.Sound == c));
        // Only drawn: the rules' objects are where they were.
        Assert.Equal(before, named.Select(o => (o.WorldPosition, o.LocalScale, o.LocalRotationZ)).ToList());
        // With the 150 frames above this makes 390, or 6.5 seconds at 60 a second, by which time
        // each named object's pose must be still.
        run.Frames(240);
        foreach (var o in named)
        {
            var p = o.GetComponent<FeelPose>()!;
            Assert.False(p.Moves, $"{o.Name} still moving after its moment");
        }
        Assert.Empty(run.Problems);
    }
}
