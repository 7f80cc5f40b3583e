/*
 * Plays the pool and reception scenes and checks what is drawn on top of the rules' objects: the
 * rinse water, the tapping hand and the fading hint hand. Each test drives a scene to the moment
 * it needs, lets frames pass, then compares the look's objects or FeelPose values with the rules'
 * renderers and particles, which must keep their own state.
 */
using Sudsy.Engine;
using Sudsy.Game.levels.kit;
using Sudsy.Game.shell;
using Sudsy.Game.Tests.Reception;
using Sudsy.Game.tools;
using static Sudsy.Game.Tests.Pool.PoolPlay;

namespace Sudsy.Game.Tests.Tools;

/// <summary>The helpers as they are drawn: the hand that taps buttons and bows out at the finish, the pool's water.</summary>
[RunsLong]
public class RoomLookTests
{
    private static RoomLook Look(Runtime rt) => rt.Find(Feel.ObjectName)!.GetComponent<RoomLook>()!;

    [Fact]
    public void The_pool_rinse_shows_water_of_its_own_while_the_rules_water_stays_off()
    {
        using var run = At(ToRinse + "tap @b3\n");
        run.Frames(5);
        // Two emitters are compared: the look's own, found by WaterName, follows s_shower on and
        // off, while the rules' "water" stays off both during the rinse and after it.
        var ours = run.Obj(RoomLook.WaterName).Particles;
        Assert.True(GameManager.Instance.s_shower);
        Assert.False(run.Obj("water").Particles.Emitting);
        Assert.True(ours.Emitting);
        run.Until(() => !GameManager.Instance.s_shower, 400, "the rinse's end");
        run.Frames(2);
        Assert.False(ours.Emitting);
        Assert.False(run.Obj("water").Particles.Emitting);
    }

    [Fact]
    public void A_child_waiting_at_the_shower_gets_a_hand_that_taps_it()
    {
        using var r = new ReceptionDriver();
        r.ToShower();
        var look = Look(r.Rt);
        r.Run.Until(() => look.TapHandShown, 60 * 8, "a tapping hand");
        var hand = r.Rt.Find(RoomLook.TapHandName)!;
        Assert.True(r.O("shower").Collider.Contains(new System.Numerics.Vector2(hand.WorldPosition.X, hand.WorldPosition.Y)));
        var pose = hand.GetComponent<FeelPose>()!;
        // ToArray matters here: each element steps the game one frame, so a lazy sequence would
        // run another 60 frames for Min and again for Max.
        var dips = Enumerable.Range(0, 60).Select(_ =>
        {
            r.Frames(1);
            return pose.Offset.Y;
        }).ToArray();
        Assert.True(dips.Min() < -0.08f && dips.Max() == 0f, "down and up again");
        // The rules' own hand is left as it was.
        Assert.False(r.O("hand").Renderer.Visible);
        r.Tap("shower");
        Assert.False(look.TapHandShown);
    }

    [Fact]
    public void The_hint_hand_fades_out_for_good_when_the_finish_begins()
    {
        using var r = new ReceptionDriver();
        r.ToShower();
        r.Tap("shower");
        r.Run.Until(() => r.Rt.FindObjectOfType<RoomFinish>()!.Begun, 1500, "the finish");
        var hand = r.O("hand");
        r.Frames(40);
        // Showing the hand again after the fade imitates a rule that brings it back; the opacity
        // must still be 0 30 frames later.
        hand.Show();
        r.Frames(30);
        Assert.Equal(0f, hand.GetComponent<FeelPose>()!.Opacity);
        Assert.True(hand.Renderer.Visible, "the rules' own value stays");
    }
}
