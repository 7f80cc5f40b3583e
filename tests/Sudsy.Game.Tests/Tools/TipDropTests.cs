using Sudsy.Engine;
using Sudsy.Game.levels.kit;

namespace Sudsy.Game.Tests.Tools;

/// <summary>A room's script whose one sequence is the kit's tip, drop and leave, then a step of its own.</summary>
public sealed class TipLevel : LevelScript
{
    internal static TipDrop Row = new("bottle", "drop", "dirt");

    /// <summary>The frame in which the step after the kit's sequence ran.</summary>
    public long AfterFrame = -1;

    protected override string FollowUpScene => "elsewhere";

    public IEnumerator<float> tip()
    {
        foreach (var wait in TipDropLeave(Row)) yield return wait;
        AfterFrame = Runtime.Frame;
    }
}

/// <summary>The kit's tip-drop-leave: each step at its row's time, a wait of 0 being no wait at all.</summary>
public class TipDropTests
{
    public static TheoryData<string, TipDrop> Rows() => new()
    {
        // The reception's soap: the drop at the tip, stuck half a second later, tipped back, gone.
        { "tip back", new TipDrop("bottle", "drop", "dirt") { Angle = 40f, TipBack = true, LeaveX = 8f } },
        // The pool's: the drop stuck in the frame it shows, with a star as the tin goes.
        { "stuck at once", new TipDrop("bottle", "drop", "dirt") { DropAfter = 0.5f, StickAfter = 0f, TipBack = true, Effect = "star" } },
        // The kitchen's: the drop slides out, sticks as the bottle tips back in that frame, the bottle goes to a spot.
        { "slide", new TipDrop("bottle", "drop", "dirt")
            {
                Before = 1f, Angle = -40f, DropAfter = 1f, EndPulse = 0.5f, Slide = new Spot(0.95f, 0.06f), SlideAfter = 1f,
                StickAfter = 1.1f, TipBack = true, TipBackAfter = 0f, LeaveAfter = 0.1f, LeaveTo = new Spot(-4f, -1f),
            } },
        // The bedroom's: no tip back, no sound, the bottle straight off.
        { "no tip back", new TipDrop("bottle", "drop", "dirt") { Before = 1f, DropAfter = 1f, StickAfter = 1f, LeaveAfter = 1f, DropSound = null } },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_step_comes_at_its_rows_time_and_what_follows_runs_in_the_frame_the_tool_leaves(string what, TipDrop row)
    {
        SudsyGame.ForgetRun();
        TipLevel.Row = row;
        var rt = new Runtime();
        rt.CreateObject("drop_s").AddComponent(new AudioSource { Clip = "drop_s" });
        rt.CreateObject("particle").AddComponent(new AudioSource { Clip = "particle" });
        rt.CreateObject("star").AddComponent(new ParticleEffect());
        var bottle = rt.CreateObject("bottle");
        bottle.AddComponent(new SpriteRenderer());
        var drop = rt.CreateObject("drop");
        drop.AddComponent(new SpriteRenderer()).Visible = false;
        var dirt = rt.CreateObject("dirt");
        var level = rt.CreateObject("holder").AddComponent(new TipLevel());
        rt.Step(1 / 60f);

        rt.Steps.Invoke(level.GameObject, nameof(TipLevel.tip), null);
        var start = rt.Frame;
        long tipped = -1, shown = -1, stuck = -1, left = -1;
        for (var i = 0; i < 600 && level.AfterFrame < 0; i++)
        {
            rt.Step(1 / 60f);
            if (tipped < 0 && rt.Tweens.CountOn(bottle, TweenKind.Rotate) > 0) tipped = rt.Frame;
            if (shown < 0 && drop.Renderer.Visible) shown = rt.Frame;
            if (stuck < 0 && drop.Parent == dirt) stuck = rt.Frame;
            if (left < 0 && rt.Tweens.CountOn(bottle, TweenKind.Move) > 0) left = rt.Frame;
        }

        Assert.True(level.AfterFrame >= 0, $"{what}: the sequence did not end");
        int F(float s) => (int)MathF.Round(s * 60f);
        Assert.InRange(tipped - start, F(row.Before), F(row.Before) + 1);
        Assert.InRange(shown - tipped, F(row.DropAfter) - 1, F(row.DropAfter) + 1);
        Assert.InRange(stuck - shown, F(row.SlideAfter + row.StickAfter) - 1, F(row.SlideAfter + row.StickAfter) + 1);
        if (row.StickAfter == 0 && row.Slide == null) Assert.Equal(shown, stuck);
        Assert.Equal(left, level.AfterFrame);
        Assert.Equal(row.Effect != null, rt.Find("star")!.Particles.IsPlaying);
        if (!row.TipBack) Assert.Equal(row.Angle, bottle.LocalRotationZ, 1);
        if (row.LeaveTo is { } to)
        {
            for (var i = 0; i < 120; i++) rt.Step(1 / 60f);
            Assert.Equal(to.X, bottle.WorldPosition.X, 2);
            Assert.Equal(to.Y, bottle.WorldPosition.Y, 2);
        }
    }
}
