/*
 * Plays the reception, kitchen, laundry and washroom scenes and checks the sounds and drawn poses
 * that answer a touch. A test first brings the scene to the right turn, then calls Listen, so that
 * the sounds of the preparation are not counted, and then makes the touch itself. Results are read
 * from the clip list, the counters of TouchAnswers and the FeelPose of the object. Positions,
 * rotations and colliders belong to the rules and are checked separately from the pose.
 */
using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.Tests.Kitchen;
using Sudsy.Game.Tests.Reception;
using Sudsy.Game.tools;
using static Sudsy.Game.Tests.Kitchen.KitchenPlay;
using static Sudsy.Game.Tests.Reception.ReceptionDriver;

namespace Sudsy.Game.Tests.Tools;

/// <summary>What the finger gets back: sounds and poses of the feel's own, with the rules' values untouched.</summary>
public class TouchAnswersTests
{
    private static TouchAnswers Answers(Runtime rt) => rt.Find(Feel.ObjectName)!.GetComponent<TouchAnswers>()!;

    /// <summary>Clips started from now on.</summary>
    private static List<string> Listen(Runtime rt)
    {
        var heard = new List<string>();
        // The handler stays attached and fills the same list, so the list keeps growing after it
        // is returned; call this right before the action to be heard.
        PlayWatch.On(rt).Played += a => heard.Add(a.Clip);
        return heard;
    }

    [Fact]
    public void A_missed_drop_slides_back_with_a_nope_while_the_rule_puts_it_home_at_once()
    {
        using var r = new ReceptionDriver();
        var home = r.Pos("paper1");
        var heard = Listen(r.Rt);
        r.DragTo("paper1", new Vector2(-1f, 0.5f));
        // The rule's own position is home straight away; only the drawing slides.
        ToolAssert.Near(home, r.Pos("paper1"));
        Assert.Contains(TouchAnswers.NopeSound, heard);
        Assert.Equal(1, Answers(r.Rt).SlidBack);
        var pose = r.O("paper1").GetComponent<FeelPose>()!;
        // The object is home already, so the pose's offset carries the whole slide: more than 1
        // unit at first, then zero within 20 frames.
        Assert.True(pose.Offset.Length() > 1f, $"drawn {pose.Offset} from home");
        r.Frames(20);
        Assert.Equal(Vector2.Zero, pose.Offset);
    }

    [Fact]
    public void A_drop_that_is_let_go_where_it_was_picked_up_is_no_miss()
    {
        using var r = new ReceptionDriver();
        var heard = Listen(r.Rt);
        // Press and release at the same spot leave the paper unplaced too, but it has not been
        // carried anywhere, so neither the sound nor the counter may change.
        r.Tap("paper1");
        Assert.DoesNotContain(TouchAnswers.NopeSound, heard);
        Assert.Equal(0, Answers(r.Rt).SlidBack);
    }

    [Fact]
    public void Rubbish_in_the_bin_thumps_and_the_next_desk_item_wakes_up()
    {
        using var r = new ReceptionDriver();
        var watch = r.O("watch");
        // A missing pose makes this comparison false, so the test also fails if the watch has no
        // FeelPose at all.
        Assert.True(watch.GetComponent<FeelPose>()?.Brightness < 1f, "a tool waiting for its turn is drawn asleep");
        var heard = Listen(r.Rt);
        r.Bin(Rubbish);
        // One thump for each piece: a sound missed or played twice breaks the count.
        Assert.Equal(Rubbish.Count, heard.Count(c => c == DropSounds.Bin));
        r.Frames(2);
        Assert.Equal(1f, watch.GetComponent<FeelPose>()!.Brightness);
        Assert.Contains(TouchAnswers.WakeSound, heard);
        Assert.True(Answers(r.Rt).Woken >= 1);
    }

    [Fact]
    public void The_kitchen_sponge_sleeps_through_the_soap_pour_and_wakes_with_a_bounce_when_it_can_be_used()
    {
        using var run = new LevelRun("kitchenscene");
        // The replay stops after the soap is put down but before the pour is over, the stretch in
        // which the sponge is still locked.
        run.Replay(IntoSink("cup") + "expect draggable soap within 30\npress @soap\nmove -1.6 -1.2 20\nrelease\nwait 30\n");
        var sponge = run.Obj("spunch");
        Assert.False(sponge.Collider.Enabled);
        Assert.Equal(TouchAnswers.AsleepTool, sponge.GetComponent<FeelPose>()!.Brightness);
        var heard = Listen(run.Runtime);
        // Earlier turns may have woken tools already, so the count is compared with this value and
        // not with zero.
        var woken = Answers(run.Runtime).Woken;
        run.Until(() => sponge.Collider.Enabled, 450, "the sponge's turn");
        // Two frames are enough for the wake to show and few enough that the bounce is still under
        // way, with the scale above 1.
        run.Frames(2);
        Assert.Equal(1f, sponge.GetComponent<FeelPose>()!.Brightness);
        Assert.True(Answers(run.Runtime).Woken > woken);
        Assert.True(sponge.GetComponent<FeelPose>()!.Scale > 1f, "it bounces");
        Assert.Contains(TouchAnswers.WakeSound, heard);
    }

    [Theory]
    [InlineData("cup", DropSounds.Water)]
    [InlineData("kettle", DropSounds.Water)]
    public void A_dish_into_the_sink_splashes(string item, string sound)
    {
        using var run = new LevelRun("kitchenscene");
        run.Replay(TurnsBefore(item));
        // Listening starts after the earlier dishes' turns, whose own splashes would otherwise
        // satisfy the check.
        var heard = Listen(run.Runtime);
        run.Replay(IntoSink(item));
        Assert.Contains(sound, heard);
    }

    [Fact]
    public void A_dish_put_away_on_the_shelf_clinks()
    {
        using var run = new LevelRun("kitchenscene");
        run.Replay(IntoSink("cup") + Soap + KitchenPlay.Foam + Rinsed("cup"));
        var heard = Listen(run.Runtime);
        run.Replay(PutAway("cup"));
        Assert.Contains(DropSounds.Plate, heard);
    }

    [Theory]
    [InlineData("laundaryscene", "td1", "tdress", "")]
    [InlineData("laundaryscene", "d1", "mdress", "load")]
    [InlineData("laundrydryscene", "hd1", "ddress", "")]
    public void Washing_put_in_its_place_rustles_like_cloth(string scene, string dress, string tag, string before)
    {
        using var run = new LevelRun(scene);
        // Each row needs its own lead-in: "load" fills the machine and runs the wash, the drying
        // scene brings the basket in, and the remaining row waits until td1 can be dragged.
        var setup = before == "load" ? Laundry.LaundryPlay.LoadMachine() + Laundry.LaundryPlay.WashCycle + "wait 60\n"
            : scene == Laundry.LaundryPlay.DryingScene ? Laundry.LaundryPlay.BasketIn : "expect draggable td1 within 30\n";
        run.Replay(setup);
        var heard = Listen(run.Runtime);
        run.Replay(Laundry.LaundryPlay.Carry(dress, tag));
        Assert.Contains(DropSounds.Cloth, heard);
        Assert.DoesNotContain(TouchAnswers.NopeSound, heard);
    }

    [Fact]
    public void A_thing_that_is_not_live_wiggles_with_a_soft_sound_and_no_rule_value_moves()
    {
        using var r = new ReceptionDriver();
        var phone = r.O("phone1");
        var at = phone.WorldPosition;
        var heard = Listen(r.Rt);
        r.Pointer(new Vector2(at.X, at.Y), true);
        r.Pointer(new Vector2(at.X, at.Y), false);
        Assert.Contains(TouchAnswers.PokeSound, heard);
        var feel = Answers(r.Rt);
        Assert.Equal(1, feel.Wiggles);
        // The name is matched by its beginning, as the object that answers need not be phone1
        // itself.
        Assert.StartsWith("phone", feel.LastWiggled!.Name);
        Assert.Equal(at, phone.WorldPosition);
        // The wiggle lives in the pose: the object's own rotation stays 0 right after the poke,
        // and the pose's rotation is back at 0 after 40 frames.
        Assert.Equal(0f, feel.LastWiggled.LocalRotationZ);
        r.Frames(40);
        Assert.Equal(0f, feel.LastWiggled.GetComponent<FeelPose>()!.Rotation);
    }

    [Fact]
    public void A_towel_that_is_not_live_yet_rustles_like_cloth()
    {
        using var run = new LevelRun("washroomscene");
        var towel = run.Obj("item1");
        Assert.False(towel.Collider.Enabled, "the towel waits for its turn");
        var heard = Listen(run.Runtime);
        // The tap goes to the towel's place in the world, since its collider is off and the touch
        // has to be answered without it.
        run.Replay($"tap {LevelRun.P(towel.WorldPosition)}\n");
        Assert.Contains(DropSounds.Cloth, heard);
        Assert.Equal(towel, Answers(run.Runtime).LastWiggled);
    }

    [Fact]
    public void A_press_on_a_live_button_shows_it_pressed_and_one_that_wanders_off_wiggles()
    {
        using var r = new ReceptionDriver();
        // With the rubbish binned and the desk laid, the scenery button is live; before that a
        // press would be one on a thing not yet in use.
        r.Bin(Rubbish);
        r.PlaceDesk();
        r.Frames(5);
        var scenery = r.O("scenery");
        var heard = Listen(r.Rt);
        r.Press("scenery");
        Assert.Equal(0.92f, scenery.GetComponent<FeelPose>()!.Scale);
        // The finger leaves the button while still down: the pressed scale goes back to 1 and the
        // poke sounds before the release, which then must not set the button off.
        r.Move(new Vector2(-4f, -2f), 5);
        Assert.Equal(1f, scenery.GetComponent<FeelPose>()!.Scale);
        Assert.Contains(TouchAnswers.PokeSound, heard);
        r.Release();
        Assert.False(r.O("scenery1").Renderer.Visible);
    }
}
