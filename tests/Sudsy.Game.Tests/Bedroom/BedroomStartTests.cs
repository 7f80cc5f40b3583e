/*
 * Checks the bedroom's opening state and the ways into it. The first two tests look at the scene's
 * first seconds: what is hidden, cleared or switched off, and when the draggable items get their
 * tools. The job tests build on that state, for example on paint and foam starting at alpha 0. The
 * other two enter from outside, through the main page for the banner and through the room
 * selection for the scene itself.
 */
using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.ads;
using Sudsy.Game.ads.networks;
using Sudsy.Game.ads.screen;
using Sudsy.Game.shell;
using Sudsy.Game.Tests.Ads;
using Sudsy.Game.Tests.Kitchen;
using static Sudsy.Game.levels.bedroom.BedroomTables;
using static Sudsy.Game.Tests.Bedroom.BedroomPlay;

namespace Sudsy.Game.Tests.Bedroom;

public class BedroomStartTests
{
    [Fact]
    public void The_start_clears_what_an_earlier_visit_left_and_hides_everything_that_comes_later()
    {
        // Created with started: false so that leftovers can be planted before the scene's first
        // frame: load in the settings and p_shower on the GameManager instance. The single frame
        // after that has to clear both.
        using var run = new LevelRun("bedroom", new Dictionary<string, int> { ["load"] = 1 }, started: false);
        GameManager.Instance.p_shower = true;
        run.Frames(1);
        Assert.Equal("bedroom", run.Runtime.SceneName);
        Assert.Null(run.Runtime.PendingScene);
        Assert.Equal(0, run.Settings.GetInt("load"));
        Assert.False(GameManager.Instance.p_shower);
        Assert.False(run.Obj("loadingoverlay").ActiveSelf);
        foreach (var name in Counterparts.Append("sheet").Append("window1").Append("dirt").Append("wdust").Append("drop").Append("m1"))
            Assert.False(run.Obj(name).Renderer.Visible, name);
        foreach (var name in Items.Concat(new[] { "roller", "vaccume", "washbottle", "spunch" }))
            Assert.False(run.Obj(name).Collider.Enabled, name);
        // White with alpha 0: the jobs add to this alpha step by step, so any other start would
        // change the number of steps they take.
        foreach (var name in new[] { "paint", "bubbles", "bubbles1", "bubbles2", "bubbles3", "bubbles4" })
            Assert.Equal(new Rgba(1, 1, 1, 0), run.Obj(name).Renderer.Color);
        // The dirt the jobs take away is there from the start.
        foreach (var name in new[] { "dust", "dirt", "wdust" }) Assert.Equal(1f, Alpha(run, name));
        foreach (var fx in new[] { "water", "star", "flower" }) Assert.Equal(EffectOrder, run.Obj(fx).Particles.SortingOrder);
        Assert.False(run.Obj("window").Button.Enabled);
        Assert.False(run.Obj("On").Button.Enabled);
        Assert.True(run.Obj("grid1").Button.Enabled);
        Assert.True(run.Obj("hand").Renderer.Visible);
        Assert.True(Pulsing(run, "dress"));
        // Gives the hand a second to glide to its first place.
        run.Frames(60);
        Near(HandAtStart.ToVector3(), run.Obj("hand").WorldPosition);
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void The_items_get_their_tool_a_fifth_of_a_second_apart_and_only_the_dress_can_be_picked_up()
    {
        using var run = new LevelRun("bedroom");
        var dress = run.Until(() => ToolCount(run, "dress") == 1, 30, "the dress's tool");
        Assert.InRange(dress, 11, 12);
        Assert.True(run.Obj("dress").Collider.Enabled);
        // Until counts from where the wait for the dress ended. 1.8 s is 108 frames at 60 a
        // second, about 12 of them are gone, and so 96 remain.
        var guitar = run.Until(() => ToolCount(run, "guiter") == 1, 150, "the guitar's tool");
        // 1.8 s after the start, counted from the start frame.
        Assert.InRange(guitar, 94, 96);
        // Tool and collider are separate locks. By now each item has its tool, but a press needs
        // the collider too, and that is switched on only when the item's turn comes.
        run.Frames(60);
        foreach (var item in Items)
        {
            Assert.Equal(1, ToolCount(run, item));
            Assert.Equal(item == "dress", run.Obj(item).Collider.Enabled);
        }
        foreach (var tool in new[] { "roller", "vaccume", "washbottle", "spunch" }) Assert.Equal(0, ToolCount(run, tool));
    }

    [Fact]
    public void The_bedroom_asks_for_a_banner_at_the_top_right()
    {
        using var run = new AdRun();
        run.ToMainPage();
        run.Frames(30);
        run.Runtime.LoadSceneNow("bedroom");
        run.Frames(30);
        // Single also fails when a second banner is left over from the main page.
        Assert.Equal(new BannerOnScreen(BannerSize.Standard, BannerPlace.TopRight), Assert.Single(AdRun.Banners));
    }

    [Fact]
    public void Room_four_of_the_selection_page_opens_the_bedroom()
    {
        // Room numbers and scene numbers differ: room 4 has scene number 3, and the level setting
        // checked at the end keeps the room number.
        Assert.Equal(3, Rooms.Registry.Level(4)!.SceneNumber);
        Assert.Equal("bedroom", Rooms.Registry.SceneFor(3));
        using var run = new LevelRun("selectionscene");
        run.Replay("wait 30\ntap @level4\nexpect scene LoadingScene within 60\nexpect scene bedroom within 1200\n");
        Assert.Equal(4, run.Settings.GetInt("level"));
    }
}
