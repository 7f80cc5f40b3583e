/*
 * Plays the second half of the reception level: the picture is opened, soaped, rubbed with the
 * sponge and rinsed with the shower, and then the level celebrates. Each tool becomes usable only
 * when the one before it is done, so a test first calls ToScenery, ToSponge or ToShower on a fresh
 * ReceptionDriver to reach its stage. Progress lives in the opacity of the sprites: rubbing raises
 * the foam past one, and rinsing lowers everything to zero or below. The r_shower flag is up while
 * the rinse runs. Many checks count exact frames, so a change of step size or timing shows up
 * here.
 */
using System.Numerics;
using Sudsy.Engine;
using static Sudsy.Game.levels.reception.ReceptionTables;
using static Sudsy.Game.Tests.Reception.ReceptionDriver;

namespace Sudsy.Game.Tests.Reception;

[RunsLong]
public class CleaningTests
{
    [Fact]
    public void The_picture_button_opens_the_picture_and_brings_the_soap()
    {
        using var r = new ReceptionDriver();
        // The rubbish and the desk come before the picture in the level, so both are dealt with
        // first.
        r.Bin(ReceptionDriver.Rubbish);
        r.PlaceDesk();
        r.Tap("scenery");
        foreach (var n in Picture.Append("hand")) Assert.True(r.O(n).Renderer.Visible, n);
        // The button goes off with the first tap, so the picture cannot be opened a second time.
        Assert.False(r.O("scenery").Button.Enabled);
        Assert.True(r.O("soap").Collider.Enabled);
        Assert.True(r.O("click").Audio.IsPlaying);
        r.Frames(62);
        ToolAssert.Near(ReceptionDriver.RestSpot, r.Pos("soap"));
        ToolAssert.Near(Flat(HandAtSoap), r.Pos("hand"));
        Assert.Equal(Vector3.One, r.O("scenery").LocalScale);
    }

    [Fact]
    public void The_soap_tips_leaves_its_drop_on_the_picture_and_makes_way_for_the_sponge()
    {
        using var r = new ReceptionDriver();
        r.ToScenery();
        r.DragTo("soap", new Vector2(0.5f, -0.6f));
        // Letting go of the soap is not enough: the drop appears only once the soap has begun to
        // tip.
        Assert.False(r.O("drop").Renderer.Visible);
        r.Frames(13);
        Assert.True(r.O("drop").Renderer.Visible);
        Assert.True(r.O("drop_s").Audio.IsPlaying);
        // Remembered to show, while the soap tilts back and leaves, that the drop stays where it
        // fell.
        var dropAt = r.Pos("drop");
        r.Frames(31);
        // The drop now hangs on the picture. Were it still attached to the soap, it would move
        // away with it.
        Assert.Equal("scenery1", r.O("drop").Parent?.Name);
        ToolAssert.Near(dropAt, r.Pos("drop"), 1e-4f);
        Assert.InRange(r.O("soap").WorldEulerAngles.Z, SoapTilt - 1f, SoapTilt + 0.01f);
        // 44 frames after the release the sponge still cannot be picked up; 62 frames later it
        // can. Until then the soap has the stage to itself.
        Assert.False(r.O("spunch").Collider.Enabled);
        r.Frames(62);
        Assert.True(r.O("spunch").Collider.Enabled);
        Assert.True(r.O("hand").Renderer.Visible);
        r.Frames(62);
        Assert.InRange(r.O("soap").WorldEulerAngles.Z, -0.01f, 0.01f);
        Assert.Equal(ToolsLeaveX, r.Pos("soap").X, 2);
        ToolAssert.Near(ReceptionDriver.RestSpot, r.Pos("spunch"));
        ToolAssert.Near(Flat(HandAtSponge), r.Pos("hand"));
        ToolAssert.Near(dropAt, r.Pos("drop"), 1e-4f);
    }

    [Fact]
    public void The_foam_passes_one_on_the_201st_rub_and_the_sponge_hands_over_to_the_shower()
    {
        using var r = new ReceptionDriver();
        r.ToSponge();
        // Each rub adds about 0.005 of opacity, so 200 of them bring the foam to about 1 but not
        // past it. The finger stays down so that the next step continues the same rub.
        r.Rub(200, release: false);
        foreach (var n in ReceptionDriver.Foam) Assert.True(r.Alpha(n) <= 1f, $"{n} {r.Alpha(n)}");
        Assert.True(r.HasTool("spunch"));
        r.Hold(1);
        foreach (var n in ReceptionDriver.Foam)
        {
            // Passing one is the signal, not reaching it, which is why the 201st rub is needed.
            // The value is not cut off at 1.
            Assert.True(r.Alpha(n) > 1f, n);
            Assert.Equal(new Rgba(1, 1, 1, r.Alpha(n)), r.O(n).Renderer.Color);
        }
        // The tool is taken away in the middle of the rub, while the finger is still down.
        Assert.False(r.HasTool("spunch"));
        Assert.False(r.O("spunch_s").Audio.IsPlaying);
        var rubbedAt = r.Pos("spunch");
        r.Release();
        Assert.Equal(rubbedAt, r.Pos("spunch")); // no spring back: the tool is gone
        r.Frames(125);
        Assert.Equal(ToolsLeaveX, r.Pos("spunch").X, 2);
        ToolAssert.Near(Flat(ShowerSpot), r.Pos("shower"));
    }

    [Fact]
    public void Foam_keeps_its_value_across_a_release_and_rubbing_later_goes_on_from_there()
    {
        using var r = new ReceptionDriver();
        r.ToSponge();
        r.Rub(120);
        var kept = ReceptionDriver.Foam.Select(r.Alpha).ToArray();
        // 120 rubs at about 0.005 each give 0.6, with a little room for rounding.
        Assert.All(kept, a => Assert.InRange(a, 0.59f, 0.61f));
        // Rub lets go at the end unless told otherwise, and an unfinished sponge springs back to
        // its resting place.
        ToolAssert.Near(ReceptionDriver.RestSpot, r.Pos("spunch"), 1e-4f);
        r.Frames(60);
        // Compared exactly: foam does not fade by even a fraction while nobody rubs.
        Assert.Equal(kept, ReceptionDriver.Foam.Select(r.Alpha).ToArray());

        // 120 and 80 make the same 200 rubs as one long go, so the very next step has to finish
        // the job.
        r.Rub(80, release: false);
        Assert.True(r.HasTool("spunch"));
        r.Hold(1);
        Assert.False(r.HasTool("spunch"));
        Assert.All(ReceptionDriver.Foam, n => Assert.True(r.Alpha(n) > 1f));
        r.Release();
    }

    [Fact]
    public void The_rub_sound_restarts_while_rubbing_is_not_stopped_by_a_release_and_the_drop_stays_hidden()
    {
        using var r = new ReceptionDriver();
        r.ToSponge();
        r.Rub(1, release: false);
        Assert.True(r.O("spunch_s").Audio.IsPlaying);
        Assert.False(r.O("drop").Renderer.Visible);
        // The clip lasts 0.8 s; held still, the rub keeps starting it again.
        for (var i = 0; i < 150; i++)
        {
            // Shown again by hand before each step, which proves that every rub hides the drop and
            // not only the first.
            r.O("drop").Show();
            r.Hold(1);
            // The first rub, before the loop, was step 1, so the loop's first pass is step 2.
            Assert.True(r.O("spunch_s").Audio.IsPlaying, $"step {i + 2}");
            Assert.False(r.O("drop").Renderer.Visible);
            Assert.False(r.O("hand").Renderer.Visible);
        }
        r.Release();
        Assert.True(r.O("spunch_s").Audio.IsPlaying);
    }

    [Fact]
    public void The_rinse_takes_202_frames_from_the_shower_press_and_then_the_level_celebrates()
    {
        using var r = new ReceptionDriver();
        r.ToShower();
        Assert.All(ReceptionDriver.Foam, n => Assert.True(r.Alpha(n) > 1f));
        r.Press("shower");
        // Pressing alone does not start the rinse; it begins when the press is let go.
        Assert.False(r.State.r_shower);
        r.Release(); // the click: moveshower and the first rinse step in this frame
        Assert.True(r.O("water").Particles.IsPlaying);
        Assert.True(r.O("shower_s").Audio.IsPlaying);
        // Starts at one because the release above has already done the first step of the rinse.
        var frames = 1;
        // The limit of 400 turns a rinse that never ends into a failed count instead of a test
        // that hangs.
        while (r.State.r_shower && frames < 400)
        {
            // While the flag is up at least one sprite must still be visible, so the rinse does
            // not run on after the last one is clear.
            Assert.True(ReceptionDriver.Rinsed.Any(n => r.Alpha(n) > 0), $"frame {frames}");
            r.Frames(1);
            frames++;
        }
        Assert.Equal(202, frames);
        Assert.All(ReceptionDriver.Rinsed, n => Assert.True(r.Alpha(n) <= 0f, n));

        Assert.True(r.O("star").Particles.IsPlaying);
        Assert.True(r.O("flower").Particles.IsPlaying);
        Assert.True(r.O("particle").Audio.IsPlaying);
        // Looks at Emitting and not at IsPlaying: the shower stops giving new drops, whatever
        // becomes of those already in the air.
        Assert.False(r.O("water").Particles.Emitting);
        Assert.False(r.O("shower_s").Audio.IsPlaying);
        Assert.False(r.O("scenery1").Renderer.Visible);
        Assert.False(r.O("scenery").Button.Enabled);
        r.Frames(62);
        ToolAssert.Near(Flat(NextSpot), r.Pos("next"));
        Assert.Equal(ShowerLeavesX, r.Pos("shower").X, 2);
    }

    [Theory]
    [InlineData("dust", 1.4f)]
    [InlineData("dirt", 2f)]
    [InlineData("bubble2", 1.25f)]
    public void The_rinse_lasts_until_the_most_opaque_sprite_is_clear(string name, float alpha)
    {
        using var r = new ReceptionDriver();
        r.ToShower();
        // Each of these values is above the foam's, which is only just over 1, so the chosen
        // sprite is the last to clear and alone decides how long the rinse takes.
        r.O(name).Renderer.Color = new Rgba(0.5f, 0.4f, 0.3f, alpha);
        r.Tap("shower");
        // Rinse.Step is negative, so this is the opacity after one step down.
        Assert.Equal(Rgba.White.WithAlpha(alpha + Rinse.Step), r.O(name).Renderer.Color); // the tint is dropped
        var frames = 1;
        while (r.State.r_shower && frames < 1000)
        {
            r.Frames(1);
            frames++;
        }
        // The opacity divided by the size of one step is the least number of frames that can bring
        // it to zero.
        Assert.True(frames >= alpha / -Rinse.Step, $"finished after {frames} frames");
        Assert.True(r.Alpha(name) <= 0f);
        // Less than one step below zero means that the frame before it was still above zero.
        Assert.True(r.Alpha(name) > Rinse.Step); // the first frame it got there, not later
    }

    [Fact]
    public void Pressing_the_shower_again_after_the_rinse_runs_the_celebration_again()
    {
        using var r = new ReceptionDriver();
        r.ToShower();
        r.Tap("shower");
        r.Frames(280);
        Assert.False(r.State.r_shower);
        // Counts are taken after the first celebration, so the second has to add exactly one to
        // each.
        var stars = r.O("star").Particles.Burst;
        var flowers = r.O("flower").Particles.Burst;
        var alphas = ReceptionDriver.Rinsed.Select(r.Alpha).ToArray();

        // The shower has left; bring it back as if caught on its way out.
        r.O("shower").WorldPosition = ShowerSpot.ToVector3();
        r.Tap("shower");
        // With all sprites already clear, the tap's own first step finds nothing left to rinse and
        // finishes in the same frame.
        Assert.False(r.State.r_shower);
        Assert.Equal(stars + 1, r.O("star").Particles.Burst);
        Assert.Equal(flowers + 1, r.O("flower").Particles.Burst);
        // That one step is still taken off, so the values sink further below zero instead of
        // stopping there.
        Assert.All(ReceptionDriver.Rinsed.Zip(alphas), p => Assert.Equal(p.Second + Rinse.Step, r.Alpha(p.First)));
        r.Frames(62);
        ToolAssert.Near(Flat(NextSpot), r.Pos("next"));
    }

    [Theory]
    [InlineData(WasteTag, HolderPulse)]
    [InlineData("", 1f)]
    public void At_the_end_the_script_object_pulses_only_when_it_is_tagged_as_rubbish(string tag, float largest)
    {
        using var r = new ReceptionDriver();
        // Tagged before the level is played, long before the tag matters at the end.
        r.O("selectionobject").Tag = tag;
        r.ToShower();
        r.Tap("shower");
        r.Run.Until(() => !r.State.r_shower, 400, "rinse");
        var biggest = 0f;
        for (var i = 0; i < 70; i++)
        {
            r.Frames(1);
            // The pulse grows and shrinks again, so the largest size on the way is kept; the size
            // at the end would not show it.
            biggest = MathF.Max(biggest, r.O("selectionobject").LocalScale.X);
        }
        // The lower limit is looser because the top of the pulse may fall between two frames.
        Assert.InRange(biggest, largest - 0.01f, largest + 0.001f);
    }

    [Fact]
    public void Clear_sprites_do_not_finish_the_level_while_the_shower_is_off()
    {
        using var r = new ReceptionDriver();
        // All sprites are clear from the start, which would end a running rinse at once; here the
        // shower was never pressed.
        foreach (var n in ReceptionDriver.Rinsed) r.O(n).Renderer.Color = new Rgba(1, 1, 1, 0);
        r.Frames(90);
        Assert.Equal(8f, r.Pos("next").X);
        Assert.False(r.O("star").Particles.IsPlaying);
        // Exactly zero: not a single rinse step has been taken off.
        Assert.All(ReceptionDriver.Rinsed, n => Assert.Equal(0f, r.Alpha(n)));
    }
}
