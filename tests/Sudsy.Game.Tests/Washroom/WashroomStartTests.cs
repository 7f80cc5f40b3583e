/*
 * Checks the state the washroom is in after its start frame and how it then hands out its tools.
 * Tests that pass started: false run the start frame themselves, which lets them spoil the state
 * beforehand or count frames from 1. The expected names and places come from WashroomTables, and
 * the last test makes sure that those names exist in the scene.
 */
using Sudsy.Engine;
using Sudsy.Game.levels.washroom;
using Sudsy.Game.Tests.Kitchen;
using static Sudsy.Game.levels.washroom.WashroomTables;
using static Sudsy.Game.Tests.Washroom.WashroomPlay;

namespace Sudsy.Game.Tests.Washroom;

public class WashroomStartTests
{
    [Fact]
    public void The_start_clears_a_stale_signal_and_flags_hides_what_waits_and_locks_every_tool()
    {
        // A load signal left over from before must be cleared by the start, not followed, so the
        // scene has to stay the same after the first frame.
        using var run = new LevelRun("washroomscene", new Dictionary<string, int> { ["load"] = 1 }, started: false);
        // The flags live on the shared GameManager, so they can be set before this room has run a
        // frame.
        State.m_shower = true;
        State.f_shower = true;
        run.Frames(1);
        Assert.Equal("washroomscene", run.Runtime.SceneName);
        Assert.Equal(0, run.Settings.GetInt("load"));
        Assert.False(run.Obj("loadingoverlay").ActiveSelf);
        Assert.False(State.m_shower);
        Assert.False(State.f_shower);
        foreach (var name in HiddenAtStart.Concat(DropsAtStart)) Assert.False(run.Obj(name).Renderer.Visible, name);
        foreach (var name in LockedAtStart) Assert.False(run.Obj(name).Collider.Enabled, name);
        // White with alpha 0: the foam is invisible, and rubbing only has to raise the alpha.
        foreach (var name in WallFoam.Members.Concat(TubFoam.Members))
            Assert.Equal(new Rgba(1, 1, 1, 0), run.Obj(name).Renderer.Color);
        foreach (var name in new[] { "mdirt", "mstains", "tdirt", "tdust", "fdirt" }) Assert.Equal(1f, Alpha(run, name));
        foreach (var name in Water.Concat(Effects)) Assert.Equal(EffectOrder, run.Obj(name).Particles.SortingOrder);
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void The_hint_hand_goes_to_the_first_item()
    {
        using var run = new LevelRun("washroomscene");
        run.Frames(60);
        Near(HandAtStart, run.Obj("hand").WorldPosition);
        Assert.True(run.Obj("hand").Renderer.Visible);
    }

    [Fact]
    public void A_tool_is_handed_out_every_fifth_of_a_second_and_only_the_first_item_can_be_touched()
    {
        using var run = new LevelRun("washroomscene", started: false);
        // Holds the frame at which a tool was first seen with its Drag4; 0 means not yet.
        var granted = new int[WashroomTables.Tools.Length];
        // 100 frames leave room for eight tools, as the eighth would come at frame 1 + 12 * 8 =
        // 97.
        for (var frame = 1; frame <= 100; frame++)
        {
            run.Frames(1);
            for (var i = 0; i < WashroomTables.Tools.Length; i++)
                if (granted[i] == 0 && HasTool(run, WashroomTables.Tools[i])) granted[i] = frame;
        }
        // The start frame is frame 1; 0.2 s is twelve frames of 1/60 s.
        for (var i = 0; i < WashroomTables.Tools.Length; i++) Assert.Equal(1 + 12 * (i + 1), granted[i]);
        // Having a Drag4 is not enough to be touched: the other tools have theirs by now, but
        // their colliders stay off.
        Assert.True(run.Obj("item").Collider.Enabled);
        foreach (var name in WashroomTables.Tools.Skip(1)) Assert.False(run.Obj(name).Collider.Enabled, name);
        // Exactly one Drag4 per tool, so the handing out did not go round a second time.
        foreach (var name in WashroomTables.Tools) Assert.Single(run.Obj(name).Components.OfType<Drag4>());
    }

    [Fact]
    public void Every_tool_and_place_named_by_the_room_is_in_the_scene()
    {
        using var run = new LevelRun("washroomscene");
        var names = WashroomTables.Tools.Concat(LockedAtStart).Concat(HiddenAtStart).Concat(DropsAtStart).Concat(Water).Concat(Effects)
            .Concat(WashroomTables.FirstRinse.Members).Concat(SecondRinse.Members)
            .Concat(new[] { "hand", "shower", "bshower", "next", "click", "click_n", "s_complete", "drop_s", "spunch_s", "shower_s" });
        // Inactive objects count as well, since the start switches some off, such as the loading
        // overlay.
        foreach (var name in names.Distinct()) Assert.NotNull(run.Runtime.FindIncludingInactive(name));
        // The hierarchy matters too: the overlay must be the second child of washobject, and the
        // water emitters must sit under their own showers.
        Assert.Same(run.Obj("loadingoverlay"), run.Obj("washobject").GetChild(1));
        Assert.Same(run.Obj("shower"), run.Obj("water").Parent);
        Assert.Same(run.Obj("shower1"), run.Obj("swater").Parent);
    }
}
