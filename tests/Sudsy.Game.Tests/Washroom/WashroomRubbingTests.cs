/*
 * Rubs the wall with the sponge and the tub with the brush, step by step, and checks when the foam
 * counts as full and what that brings into play. Foam grows by 0.005 for each step the held tool
 * spends on its zone, and completion needs an alpha strictly above 1, so step 200 is not enough
 * and step 201 is. The sponge tests start from AtSponge and go on in the same replay, with the
 * tool still held between calls. The last test covers the hand shower of the second rinse and the
 * height at which it is stopped.
 */
using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.Tests.Kitchen;
using static Sudsy.Game.levels.washroom.WashroomTables;
using static Sudsy.Game.Tests.Washroom.WashroomPlay;

namespace Sudsy.Game.Tests.Washroom;

[RunsLong]
public class WashroomRubbingTests
{
    /// <summary>
    /// Gives a run with the sponge already pressed and held beside the wall, so the next line may
    /// move or hold without a press. The caller owns the run and disposes it.
    /// </summary>
    private static LevelRun AtSponge()
    {
        var run = new LevelRun("washroomscene");
        run.Replay(ToSponge + SpongeReady);
        return run;
    }

    [Fact]
    public void Foam_builds_only_on_the_wall_and_passes_one_on_the_201st_step()
    {
        using var run = AtSponge();
        // Holding the sponge off the wall must add no foam and start no sound.
        run.Replay("hold 20\n");
        Assert.Equal(0f, Alpha(run, "buble"));
        Assert.False(run.Obj("spunch_s").Audio.IsPlaying);

        // One step moving in and 99 held make 100 steps: 100 * 0.005 = 0.5.
        run.Replay(Rub(100));
        Assert.Equal(0.5f, Alpha(run, "buble"), 3);
        Assert.Equal(0.5f, Alpha(run, "buble1"), 3);
        Assert.Equal(0.5f, Alpha(run, "drop"), 3);
        Assert.True(run.Obj("spunch_s").Audio.IsPlaying);
        // The hand stays away while the child rubs.
        Assert.True(run.Obj("hand").WorldPosition.X > 5);

        // Away from the wall the foam neither grows nor fades, so the next rub continues from 0.5.
        run.Replay("move -1.0 0 1\nhold 30\n");
        Assert.Equal(0.5f, Alpha(run, "buble"), 3);

        // Brings the total to 200 steps, where the alpha is still not above 1 and the shower stays
        // locked.
        run.Replay(Rub(100));
        Assert.True(Alpha(run, "buble") <= 1f);
        Assert.False(run.Obj("shower").Collider.Enabled);
        // The 201st step takes the foam past 1, and the same step unlocks the shower and starts
        // its pulse.
        run.Replay("hold 1\n");
        Assert.True(Alpha(run, "buble") > 1f && Alpha(run, "buble") < 1.01f);
        Assert.True(Alpha(run, "buble1") > 1f);
        Assert.True(run.Obj("shower").Collider.Enabled);
        Assert.Equal(1, run.Runtime.Tweens.CountOn(run.Obj("shower"), TweenKind.Scale));
        // The sponge keeps its tool for the rest of the level.
        Assert.True(HasTool(run, "spunch"));
        run.Replay("release\nwait 70\n");
        Near(ShowerParked, run.Obj("shower").WorldPosition);
        Assert.True(run.Obj("spunch").WorldPosition.X > 7.9f);
    }

    [Fact]
    public void Once_the_foam_is_full_every_further_step_on_the_wall_repeats_the_completion()
    {
        using var run = AtSponge();
        run.Replay(Rub(201));
        var shower = run.Obj("shower");
        // Reverses the completion by hand, so that only a repeat of it can turn the collider and
        // the sound back on.
        shower.Collider.Enabled = false;
        run.Obj("spunch_s").Audio.Stop();
        run.Replay("hold 1\n");
        Assert.True(shower.Collider.Enabled);
        Assert.True(run.Obj("spunch_s").Audio.IsPlaying);
        // Step 201 left the foam at 1.005, and the extra step adds another 0.005.
        Assert.Equal(1.005f + 0.005f, Alpha(run, "buble"), 3);

        // Off the wall nothing repeats.
        run.Replay("move -1.0 0 1\n");
        // Locked again only after the sponge has left the wall, since the steps before that would
        // unlock it.
        shower.Collider.Enabled = false;
        run.Replay("hold 3\nrelease\n");
        Assert.False(shower.Collider.Enabled);
    }

    [Fact]
    public void A_sponge_held_past_its_leaving_tween_returns_to_where_it_was_picked_up_and_can_rub_again()
    {
        using var run = AtSponge();
        // Holding for 80 steps outlasts the tween that carries the sponge away, so the release
        // decides where it ends up.
        run.Replay(Rub(201) + "move -1.0 0 1\nhold 80\nrelease\nwait 5\n");
        Near(ToolRest, run.Obj("spunch").WorldPosition);
        Assert.True(run.Obj("spunch").Renderer.Visible);
        var before = Alpha(run, "buble");
        run.Replay(SpongeReady + Rub(10) + "release\n");
        // Ten more steps add 10 * 0.005 = 0.05 on top of the foam already there.
        Assert.Equal(before + 0.05f, Alpha(run, "buble"), 3);
    }

    [Fact]
    public void The_brush_fills_all_six_foam_sprites_and_only_then_brings_the_shower_button()
    {
        using var run = new LevelRun("washroomscene");
        run.Replay(ToBrush + Scrub(200));
        foreach (var name in TubFoam.Members) Assert.True(Alpha(run, name) <= 1f, name);
        Assert.Equal(0.0f, Alpha(run, "pdrop"), 3);
        Assert.True(run.Obj("spunch_s").Audio.IsPlaying);
        // No move tween yet: after 200 steps the button has not been sent for.
        Assert.Equal(0, run.Runtime.Tweens.CountOn(run.Obj("bshower"), TweenKind.Move));

        run.Replay("hold 1\n");
        foreach (var name in TubFoam.Members) Assert.True(Alpha(run, name) > 1f, name);
        // The brush uses the same sound as the sponge, and here completion stops it.
        Assert.False(run.Obj("spunch_s").Audio.IsPlaying);
        run.Replay("release\nwait 70\n");
        Near(HandShowerRest, run.Obj("bshower").WorldPosition);
        Assert.True(run.Obj("brush").WorldPosition.X > 7.9f);
        Assert.True(HasTool(run, "brush"));
    }

    /// <summary>
    /// Heights up to 1.625 are kept as they are, while 1.7 and above are set back to 1.62. A height
    /// just over the line, such as 1.625, therefore stays slightly higher than one that was
    /// corrected.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1.5f)]
    [InlineData(1.625f, 1.625f)] // between the line and the test: left alone
    [InlineData(1.7f, 1.62f)]
    [InlineData(2.6f, 1.62f)]
    public void The_hand_shower_cannot_be_lifted_above_its_line(float pointerY, float expectedY)
    {
        using var run = new LevelRun("washroomscene");
        run.Replay(ToShowerButton + ShowerButton + $"expect position shower1 {At(HandShowerRest)} within 70\nwait 60\n");
        run.Replay("press @shower1\n");
        Assert.True(run.Obj("swater").Particles.Emitting);
        Assert.True(run.Obj("shower_s").Audio.IsPlaying);
        run.Replay($"move 0.5 {LevelRun.P(pointerY)} 10\nhold 2\n");
        var p = run.Obj("shower1").WorldPosition;
        Assert.Equal(expectedY, p.Y, 3);
        Assert.Equal(0.5f, p.X, 2);
        run.Replay("release\n");
        Assert.False(run.Obj("swater").Particles.Emitting);
        // Letting go stops the water particles but not the sound, and the shower is back at its
        // rest without any wait in the replay.
        Assert.True(run.Obj("shower_s").Audio.IsPlaying);
        Near(HandShowerRest, run.Obj("shower1").WorldPosition);
    }
}
