/*
 * Plays the washroom up to one of its two rinses and checks how long the rinse lasts, what it
 * switches on and off, and that a load signal still gets through while it runs. Every test opens
 * its own LevelRun on washroomscene and replays the cumulative scripts of WashroomPlay to reach
 * its moment. State.m_shower is true while the first rinse runs and State.f_shower while the
 * second does, so the tests step frames and poll these flags. RinseFrames works from the alphas as
 * they are, so it has to be asked before the rinse starts to lower them.
 */
using Sudsy.Game.levels.kit;
using Sudsy.Game.Tests.Kitchen;
using static Sudsy.Game.levels.washroom.WashroomTables;
using static Sudsy.Game.Tests.Washroom.WashroomPlay;

namespace Sudsy.Game.Tests.Washroom;

[RunsLong]
public class WashroomRinseTests
{
    [Fact]
    public void The_shower_tap_ends_the_pulse_and_the_first_rinse_takes_one_frame_more_than_the_dirt()
    {
        using var run = new LevelRun("washroomscene");
        run.Replay(ToShower + "wait 30\n");
        Assert.False(State.m_shower);
        // Foam from 201 steps sits just above 1: one frame longer than the dirt at 1.
        var expected = RinseFrames(run, FirstRinse);
        // The member with the highest alpha decides the length: 201 rubbing steps of 0.005 leave
        // the foam near 1.005, which needs 202 frames.
        Assert.Equal(202, expected);

        // Called directly instead of through a tap, so the count below starts with the first frame
        // after the call.
        Script(run).playshower();
        Assert.True(State.m_shower);
        Assert.True(run.Obj("water").Particles.Emitting);
        Assert.True(run.Obj("shower_s").Audio.IsPlaying);
        var frames = 0;
        while (State.m_shower)
        {
            run.Frames(1);
            frames++;
            // One frame before the end the dirt is gone but the foam is not, which shows that the
            // flag waits for the slowest member.
            if (frames == 201)
            {
                Assert.True(Alpha(run, "mdirt") <= 0 && Alpha(run, "mstains") <= 0);
                Assert.True(Alpha(run, "buble") > 0);
            }
            // This bound also ends the loop if the flag is never cleared.
            Assert.True(frames <= expected, "the rinse ran too long");
        }
        Assert.Equal(expected, frames);
        foreach (var name in FirstRinse.Members) Assert.True(Alpha(run, name) <= 0, name);
        Assert.True(run.Obj("star").Particles.IsPlaying);
        Assert.True(run.Obj("s_complete").Audio.IsPlaying);
        Assert.False(run.Obj("shower_s").Audio.IsPlaying);
        Assert.True(run.Obj("powder").Collider.Enabled);
        // The pulse was replaced by the scale back to 1.
        Assert.Equal(1f, run.Obj("shower").LocalScale.X, 3);
        // The powder, the hand and the shower travel after the rinse, and 70 frames of 1/60 s give
        // them time to arrive.
        run.Frames(70);
        Near(PowderRest, run.Obj("powder").WorldPosition);
        Near(HandAtPowder, run.Obj("hand").WorldPosition);
        Assert.Equal(ShowerOffLeft, run.Obj("shower").WorldPosition.X, 3);
    }

    [Fact]
    public void The_first_rinse_celebrates_once()
    {
        using var run = new LevelRun("washroomscene");
        run.Replay(ToShower + ShowerTap + RinsedOnce);
        // Undoes two effects of the completion by hand; if it ran again within the next 30 frames,
        // the collider or the sound would be back on.
        run.Obj("powder").Collider.Enabled = false;
        run.Obj("s_complete").Audio.Stop();
        run.Frames(30);
        Assert.False(run.Obj("powder").Collider.Enabled);
        Assert.False(run.Obj("s_complete").Audio.IsPlaying);
        Assert.False(State.m_shower);
    }

    [Fact]
    public void The_second_rinse_runs_on_time_alone_while_nobody_touches_the_hand_shower()
    {
        using var run = new LevelRun("washroomscene");
        run.Replay(ToShowerButton);
        var expected = RinseFrames(run, SecondRinse);
        Assert.Equal(202, expected);
        Script(run).b_shower();
        Assert.True(State.f_shower);
        // The hand shower can be touched from now on, but the loop below only steps frames, so the
        // fade cannot depend on a press.
        Assert.True(run.Obj("shower1").Collider.Enabled);
        var frames = 0;
        while (State.f_shower)
        {
            run.Frames(1);
            frames++;
            Assert.True(frames <= expected, "the rinse ran too long");
        }
        Assert.Equal(expected, frames);
        foreach (var name in SecondRinse.Members) Assert.True(Alpha(run, name) <= 0, name);
        Assert.Equal(1, run.Count("sound"));
        Assert.True(run.Obj("flower").Particles.IsPlaying);
        Assert.False(run.Obj("shower_s").Audio.IsPlaying);
        run.Frames(70);
        // The count was 1 when the rinse ended and is still 1 after 70 more frames, so the ending
        // ran once.
        Assert.Equal(1, run.Count("sound"));
        Near(NextParked, run.Obj("next").WorldPosition);
        Assert.Equal(OffRight, run.Obj("shower1").WorldPosition.X, 3);
        Assert.Equal(OffRight, run.Obj("bshower").WorldPosition.X, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_load_signal_during_a_rinse_still_leaves_for_the_selection_page(bool second)
    {
        using var run = new LevelRun("washroomscene");
        run.Replay(second ? ToShowerButton + ShowerButton : ToShower + ShowerTap);
        // 50 frames are well short of the 202 a rinse takes, so the signal arrives in the middle
        // of it.
        run.Frames(50);
        Assert.True(second ? State.f_shower : State.m_shower);
        run.Settings.SetInt("load", 1);
        // One frame is enough to act on the signal, change the scene and set the value back to 0.
        run.Frames(1);
        Assert.Equal("selectionscene", run.Runtime.SceneName);
        Assert.Equal(0, run.Settings.GetInt("load"));
        // A finished second rinse brings this count to 1, so 0 shows that leaving did not run the
        // ending.
        Assert.Equal(0, run.Count("sound"));
    }

    [Theory]
    [InlineData("waiting for the sponge")]
    [InlineData("holding the sponge off the wall")]
    [InlineData("first rinse")]
    [InlineData("second rinse")]
    public void A_frame_allocates_nothing(string moment)
    {
        using var run = new LevelRun("washroomscene");
        run.Replay(moment switch
        {
            "waiting for the sponge" => ToSponge,
            "holding the sponge off the wall" => ToSponge + SpongeReady,
            "first rinse" => ToShower + ShowerTap,
            _ => ToShowerButton + ShowerButton,
        });
        // Lets the work of the first frames pass before allocations are measured.
        run.Frames(20);
        var bytes = Allocation.Steady(100, () => run.Frames(1));
        // The flag must still be up after the measurement, otherwise idle frames after the rinse
        // would have been counted too.
        if (moment.EndsWith("rinse", StringComparison.Ordinal)) Assert.True(State.m_shower || State.f_shower);
        Assert.True(bytes == 0, $"{bytes} bytes allocated in 50 frames ({moment})");
    }
}
