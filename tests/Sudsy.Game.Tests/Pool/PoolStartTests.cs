/*
 * Checks the state of the pool scene in its first moments: what is reset, what is hidden or
 * locked, when the litter becomes draggable and where the banner sits. The tests that follow the
 * opening frames create the run with started: false, so they can change settings, flags or tags
 * first and then step or replay through the start themselves. The banner test instead arrives from
 * the main page through an AdRun. Shared state lives in GameManager.Instance, which the tests both
 * prepare and read.
 */
using Sudsy.Engine;
using Sudsy.Game.ads;
using Sudsy.Game.ads.networks;
using Sudsy.Game.ads.screen;
using Sudsy.Game.levels.pool;
using Sudsy.Game.shell;
using Sudsy.Game.Tests.Kitchen;
using static Sudsy.Game.Tests.Pool.PoolPlay;

namespace Sudsy.Game.Tests.Pool;

public class PoolStartTests
{
    [Fact]
    public void The_start_clears_what_an_earlier_visit_left_and_sets_the_pool_up()
    {
        using var run = new LevelRun(Scene, new Dictionary<string, int> { ["load"] = 1 }, started: false);
        var g = GameManager.Instance;
        // These leftovers must be written before the first frame runs; otherwise the zero and
        // false checked below would hold without any reset.
        g.p_items = 8;
        g.s_shower = true;
        g.s_tap = true;
        run.Frames(1);

        Assert.Equal(Scene, run.Runtime.SceneName);
        Assert.Equal(0, run.Settings.GetInt("load"));
        Assert.Equal(0, g.p_items);
        Assert.False(g.s_shower);
        Assert.False(g.s_tap);
        Assert.False(run.Obj("loadingoverlay").ActiveSelf);
        Assert.Same(run.Obj("loadingoverlay"), run.Obj("poolobject").GetChild(1));
        // The whole colour is compared, so the start has to leave white with alpha 0, not merely
        // lower the alpha of some other tint.
        foreach (var name in PoolTables.ClearAtStart) Assert.Equal(new Rgba(1, 1, 1, 0), run.Obj(name).Renderer.Color);
        foreach (var name in new[] { "pooldirt", "fungus", "tdirt", "pdirt" }) Assert.Equal(1f, Alpha(run, name));
        Assert.False(run.Obj("drop").Renderer.Visible);
        Assert.False(run.Obj("sdrop").Renderer.Visible);
        foreach (var name in new[] { "soap", "brush", "surf", "spunch", "shower" })
        {
            Assert.False(run.Obj(name).Collider.Enabled, name);
            Assert.Equal(0, ToolCount(run, name));
        }
        Assert.False(run.Obj("handle").Button.Enabled);
        Assert.True(run.Obj("b1").Button.Enabled);
        Assert.False(run.Obj("b2").Button.Enabled);
        Assert.False(run.Obj("b3").Button.Enabled);
        foreach (var fx in new[] { "water", "water1", "star", "flower" }) Assert.Equal(30, run.Obj(fx).Particles.SortingOrder);
        Assert.True(run.Obj("hand").Renderer.Visible);
        Assert.Equal(1, Tweens(run, "hand", TweenKind.Move));
        Assert.Equal(0, Tweens(run, "poolobject", TweenKind.Scale));
        Assert.Empty(run.Problems);
    }

    [Fact]
    public void A_script_object_tagged_items_pulses_from_the_start()
    {
        using var run = new LevelRun(Scene, started: false);
        // The tag alone makes the difference: without it the same object has no scale tween after
        // the start, as the test above checks.
        run.Obj("poolobject").Tag = "items";
        run.Frames(30);
        Assert.Equal(1, Tweens(run, "poolobject", TweenKind.Scale));
        Assert.True(run.Obj("poolobject").LocalScale.X > 1.05f);
    }

    [Fact]
    public void The_litter_can_be_dragged_a_fifth_of_a_second_after_the_start_all_at_once()
    {
        using var run = new LevelRun(Scene, started: false);
        // At 60 frames a second 0.2 s is 12 frames, and the range leaves two to spare. The loop
        // below then finds all the items ready in that same frame.
        var frames = run.Until(() => ToolCount(run, "i_1") == 1, 60, "the first item's tool");
        Assert.InRange(frames, 12, 14);
        foreach (var item in PoolTables.Items)
        {
            Assert.Equal(1, ToolCount(run, item));
            Assert.True(run.Obj(item).Collider.Enabled, item);
        }
    }

    [Fact]
    public void A_press_on_a_piece_before_it_has_its_tool_does_not_move_it()
    {
        using var run = new LevelRun(Scene, started: false);
        var home = Pos(run, "i_5");
        // The drag ends inside the bin but takes only about five frames, fewer than the 12 before
        // tools appear, so the piece is neither moved nor counted.
        run.Replay($"press @i_5\nmove {Bin} 5\nrelease\n");
        Assert.Equal(home, Pos(run, "i_5"));
        Assert.Equal(0, GameManager.Instance.p_items);
    }

    [Fact]
    public void The_pool_asks_for_its_banner_at_the_top_left()
    {
        using var run = new AdRun();
        run.ToMainPage();
        run.Frames(30);
        // A banner is first put in a different corner, so finding a single one at the top left
        // shows that loading the pool moved or replaced it.
        ParvexAds.ShowBanner(ParvexAds.BannerPosition.BottomRight);
        run.Frames(30);
        run.Runtime.LoadSceneNow(Scene);
        run.Frames(30);
        Assert.Equal(new BannerOnScreen(BannerSize.Standard, BannerPlace.TopLeft), Assert.Single(AdRun.Banners));
    }
}
