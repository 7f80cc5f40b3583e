/*
 * Checks the celebration that starts when a room's "next" button comes into view. Most of the
 * small tests use Room, which builds a runtime with a parked "next" and a KitLevel, whose start
 * brings along the RoomFinish they watch. Moving, hiding or showing "next" and then stepping the
 * runtime drives it, and Begun and Times tell whether and how often it ran. The longer tests play
 * the rooms' replays up to a press of "next", and follow the reception's clean picture from its
 * showing to its place on the wall.
 */
using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.levels.kit;
using Sudsy.Game.levels.reception;
using Sudsy.Game.Tests.Reception;

namespace Sudsy.Game.Tests.Tools;

[RunsLong]
public class RoomFinishTests
{
    /// <summary>A room's script with "next" parked where the scene puts it; the kit's finish watches it.</summary>
    private static (Runtime Rt, GameObject Next, RoomFinish Finish) Room(float nextX, string nextName = "next")
    {
        SudsyGame.ForgetRun();
        var rt = new Runtime();
        var next = rt.CreateObject(nextName);
        next.AddComponent(new SpriteRenderer());
        next.WorldPosition = new Vector3(nextX, -2f, 0);
        var holder = rt.CreateObject("holder");
        holder.AddComponent(new KitLevel());
        // "next" must be in its place before this first step: one that is already in view at the
        // start does not count as arriving. The step also starts the level, after which its
        // RoomFinish can be fetched.
        rt.Step(1 / 60f);
        return (rt, next, holder.GetComponent<RoomFinish>()!);
    }

    private static void Frames(Runtime rt, int n)
    {
        for (var i = 0; i < n; i++) rt.Step(1 / 60f);
    }

    [Fact]
    public void It_begins_when_next_slides_into_view_and_only_once_a_visit()
    {
        var (rt, next, finish) = Room(8f);
        // At x = 8 "next" is out of view, so half a second of waiting must not begin anything.
        Frames(rt, 30);
        Assert.False(finish.Begun);

        next.WorldPosition = new Vector3(3f, -2f, 0);
        Frames(rt, 1);
        Assert.True(finish.Begun);
        Assert.True(rt.Find(RoomFinish.StarsName)!.Particles.IsPlaying);

        // Leaves the view and comes in again. The second arrival would count if the finish did not
        // remember that it had run, so Times must stay 1.
        next.WorldPosition = new Vector3(8f, -2f, 0);
        Frames(rt, 30);
        next.WorldPosition = new Vector3(3f, -2f, 0);
        Frames(rt, 30);
        Assert.Equal(1, finish.Times);
    }

    [Fact]
    public void Stars_and_flowers_keep_coming_for_a_moment()
    {
        var (rt, next, _) = Room(8f);
        next.WorldPosition = new Vector3(3f, -2f, 0);
        Frames(rt, 1);
        var flowers = rt.Find(RoomFinish.FlowersName)!.Particles;
        var stars = rt.Find(RoomFinish.StarsName)!.Particles;
        // Taken one frame after the start, as the baseline: 150 frames later, 2.5 seconds, both
        // numbers must have grown, so one opening burst is not enough.
        var firstFlowers = flowers.Burst;
        var firstStars = stars.Burst;
        Frames(rt, 150);
        Assert.True(flowers.Burst > firstFlowers);
        Assert.True(stars.Burst > firstStars);
    }

    [Theory]
    [InlineData(3f, "next", "a next already in view is no finish")]
    [InlineData(3f, "onward", "a room without a next")]
    public void No_finish_without_a_next_that_arrives(float nextX, string name, string why)
    {
        var (rt, _, finish) = Room(nextX, name);
        Frames(rt, 60);
        Assert.False(finish.Begun, why);
        // A room without "next" is a normal case, so looking for it must not log a warning.
        Assert.DoesNotContain(rt.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_hidden_next_moving_in_view_is_not_the_finish()
    {
        var (rt, next, finish) = Room(8f);
        next.Hide();
        next.WorldPosition = new Vector3(3f, -2f, 0);
        Frames(rt, 5);
        Assert.False(finish.Begun);
        // "next" is already at its spot and does not move again; becoming visible there is what
        // begins the finish.
        next.Show();
        Frames(rt, 1);
        Assert.True(finish.Begun);
    }

    /// <summary>Every scene of every room, with its room's replay and which press of "next" ends it.</summary>
    public static TheoryData<string, string, int> RoomEnds()
    {
        var rows = new TheoryData<string, string, int>();
        // The scenes of one room share its replay, so the scene at index i is ended by press i +
        // 1. A room with two scenes gives two rows, with 1 and 2.
        foreach (var room in Rooms.Registry.Rooms)
            for (var i = 0; i < room.Scenes.Count; i++) rows.Add(Rooms.ReplayOf(room), room.Scenes[i].Scene!, i + 1);
        return rows;
    }

    [Theory]
    [MemberData(nameof(RoomEnds))]
    public void Each_room_played_to_its_end_has_its_finish_once_before_next_is_pressed(string replay, string scene, int nth)
    {
        // The room's own replay, up to its nth press of "next".
        var lines = File.ReadAllLines(Path.Combine(Repo.Replays, replay));
        var taps = lines.Select((l, i) => (l, i)).Where(x => x.l.Trim() == "tap @next").Select(x => x.i).ToArray();
        var upTo = string.Join("\n", lines.Take(taps[nth - 1]));
        // The last word of the replay's first line names the scene to start in, which for a later
        // scene of the room differs from the one under test.
        var start = lines[0].Split(' ').Last();
        using var run = new GameRun(start);
        run.Replay(upTo, replay);
        // Confirms that the cut replay stopped in the expected scene, so the finish checked below
        // belongs to it.
        Assert.Equal(scene, run.Runtime.SceneName);
        var finish = run.Runtime.FindObjectOfType<RoomFinish>()!;
        Assert.True(finish.Begun);
        Assert.Equal(1, finish.Times);
    }

    [Fact]
    public void The_reception_shows_its_clean_picture_whole_then_hangs_it_back_while_the_rules_keep_theirs_hidden()
    {
        using var r = new ReceptionDriver();
        r.ToShower();
        r.Tap("shower");
        // r_shower is true while the rinse runs, so its turning false marks the end of the
        // cleaning; the finish is awaited only after that.
        r.Run.Until(() => !r.State.r_shower, 400, "rinse");
        var finish = r.O("selectionobject").GetComponent<RoomFinish>()!;
        r.Run.Until(() => finish.Begun, 30, "finish");

        Assert.True(r.O("selectionobject").Components.OfType<AudioSource>().Single(a => a.Clip == RoomFinish.Tune).IsPlaying);
        // The finish shows an object of its own with the art and position of "scenery1". The
        // rules' object stays hidden throughout, so their state is not disturbed.
        var picture = r.O(RoomFinish.PictureName);
        var clean = r.O("scenery1");
        Assert.True(picture.ActiveInHierarchy);
        Assert.Equal(clean.Renderer.CurrentArt, picture.Renderer.CurrentArt);
        Assert.Equal(clean.WorldPosition, picture.WorldPosition);
        Assert.False(clean.Renderer.Visible);

        // Hold time plus flight time in frames, with five to spare, after which the picture must
        // have been switched off.
        r.Frames((int)((RoomFinish.PictureHold + RoomFinish.PictureFlight) * 60) + 5);
        Assert.False(picture.ActiveInHierarchy);
        // The flight ends at the place of "scenery". The picture keeps its last position when
        // inactive, so it can still be compared.
        var wall = r.O("scenery").WorldPosition;
        Assert.Equal(wall.X, picture.WorldPosition.X, 0.02f);
        Assert.Equal(wall.Y, picture.WorldPosition.Y, 0.02f);
        Assert.False(clean.Renderer.Visible);
        // The show must not hinder the button: "next" still reaches the spot given in the
        // reception's table.
        Assert.Equal(ReceptionTables.NextSpot.X, r.Pos("next").X, 0.001f);
        Assert.Equal(ReceptionTables.NextSpot.Y, r.Pos("next").Y, 0.001f);
        Assert.Equal(1, finish.Times);
    }
}
