/*
 * Checks adverts from two sides: in a whole run driven through AdRun, and as bare geometry from
 * AdLayout and AdScreen. The run tests pass the splash to reach the main page, open an
 * interstitial through ParvexAds, then step frames and compare the runtime's frame counter, input
 * block, sound and scene. They share the static AdRun.Screen, so a run has to be created before it
 * is touched. The geometry tests need no run: they hand a view and a window size to the layout and
 * check the rectangles and drawing entries that come back.
 */
using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.ads;
using Sudsy.Game.ads.networks;
using Sudsy.Game.ads.screen;

namespace Sudsy.Game.Tests.Ads;

/// <summary>What a full-window advert does to the game underneath, and where adverts sit in the window.</summary>
public class AdScreenTests
{
    /// <summary>
    /// Needs a run that has already loaded an interstitial, since showing an unloaded one does
    /// nothing. Covering turns true without a frame being stepped, so the assert stops a bad set-up
    /// here rather than in a later, misleading check.
    /// </summary>
    private static void ShowInterstitial(AdRun run)
    {
        ParvexAds.Show_Interstatial();
        Assert.True(AdRun.Screen.Covering, "interstitial did not open");
    }

    [Fact]
    public void While_an_advert_covers_the_window_the_game_is_held_and_gets_no_input()
    {
        using var run = new AdRun();
        run.ToMainPage();
        run.Frames(80);
        var rt = run.Runtime;
        ShowInterstitial(run);
        // Read after the advert opens and before the next step, so equal values below prove that
        // 31 stepped frames (1 with the press, 30 after it) did not move the game.
        var frame = rt.Frame;
        var time = rt.Time;
        // A tap on the play button while the advert is open does nothing.
        var play = rt.Camera.WorldToScreen(new Vector3(3.19f, -1.14f, 0));
        rt.Input.PointerScreen = new Vector2(play.X, play.Y);
        rt.Input.PointerDown = true;
        run.Frames(1);
        rt.Input.PointerDown = false;
        run.Frames(30);
        Assert.Equal(frame, rt.Frame);
        Assert.Equal(time, rt.Time);
        Assert.True(rt.Input.Blocked);
        Assert.Equal("mainpage", rt.SceneName);
        Assert.Equal(0, LoadingSceneNumber());
        // AutoClose is left as the run set it, so the advert ends with no press; 200 frames is
        // only the limit for waiting.
        run.Until(() => !AdRun.Screen.Covering, 200, "advert closed by itself");
        run.Frames(2);
        Assert.False(rt.Input.Blocked);
        Assert.True(rt.Frame > frame);
        Assert.Equal("mainpage", rt.SceneName);
    }

    private static int LoadingSceneNumber() => Sudsy.Game.shell.LoadingScene.SceneNumber;

    [Fact]
    public void The_press_that_closes_an_advert_does_not_reach_the_game_underneath()
    {
        using var run = new AdRun();
        // With AutoClose off the press is the one thing here that can close the advert, so
        // Covering turning false is down to it.
        AdRun.Screen.AutoClose = false;
        run.ToMainPage();
        run.Frames(80);
        var rt = run.Runtime;
        ShowInterstitial(run);
        run.Frames(3);
        // The close button of the advert, held down for a few frames, then let go.
        rt.Input.PointerScreen = AdRun.Centre(AdLayout.CloseButton(rt.Camera.ScreenWidth, rt.Camera.ScreenHeight));
        rt.Input.PointerDown = true;
        run.Frames(1);
        // The advert closes on the press itself: the pointer is still down here.
        Assert.False(AdRun.Screen.Covering);
        run.Frames(5);
        // Nothing covers the window any more, yet input stays blocked until the pointer is let go.
        // A block that ended with the advert would hand the held press to the button underneath.
        Assert.True(rt.Input.Blocked);
        rt.Input.PointerDown = false;
        run.Frames(2);
        Assert.False(rt.Input.Blocked);
        // Exactly one, because the pointer stays down for five frames after closing and must not
        // close anything again.
        Assert.Equal(1, run.Count("HandleAdClosed event received"));
        Assert.Equal("mainpage", rt.SceneName);
        Assert.Empty(run.Platform.OpenedInstead!); // "More" sits under the close button; it did not open
    }

    [Fact]
    public void The_back_key_closes_an_advert_without_reaching_the_game()
    {
        using var run = new AdRun();
        AdRun.Screen.AutoClose = false;
        run.ToMainPage();
        var rt = run.Runtime;
        ShowInterstitial(run);
        run.Frames(2);
        rt.Input.BackDown = true;
        run.Frames(1);
        rt.Input.BackDown = false;
        Assert.False(AdRun.Screen.Covering);
        // The key went down in the same step that closed the advert, so the game must not see that
        // press as its own.
        Assert.False(rt.Input.BackPressed);
    }

    /// <summary>
    /// Keeps only the mute flag, which is all the sound test reads; playing and stopping do
    /// nothing.
    /// </summary>
    private sealed class Sink : IAudioSink
    {
        public void Play(AudioSource source) { }
        public void Stop(AudioSource source) { }
        public bool Muted { get; set; }
    }

    /// <summary>
    /// With mute stored as 1 the sink is muted before, during and after, so merely unmuting when
    /// the advert closes would fail that row; with 0 a flag left on would fail.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_game_is_silent_under_an_advert_and_gets_the_players_sound_setting_back_after(int mute, bool mutedAfter)
    {
        using var run = new AdRun(settings: new Dictionary<string, int> { ["mute"] = mute });
        var sink = new Sink();
        // Set before the splash runs, so the sink is in place by the time the stored setting is
        // checked on the main page.
        run.Runtime.AudioSink = sink;
        run.ToMainPage();
        Assert.Equal(mutedAfter, sink.Muted);
        ShowInterstitial(run);
        run.Frames(1);
        Assert.True(sink.Muted);
        run.Until(() => !AdRun.Screen.Covering, 200, "advert closed");
        Assert.Equal(mutedAfter, sink.Muted);
    }

    [Fact]
    public void A_loading_scene_under_an_advert_waits_and_hands_over_after_it()
    {
        using var run = new AdRun();
        run.ToMainPage();
        run.Frames(60);
        // Has to be set before the scene loads; 1 leads to the selection scene awaited below.
        Sudsy.Game.shell.LoadingScene.SceneNumber = 1;
        run.Runtime.LoadSceneNow("LoadingScene");
        var bar = run.Runtime.FindIncludingInactive("LoadingBar")!.Image;
        run.Until(() => AdRun.Screen.Covering, 300, "interstitial at 80 %");
        var fill = bar.FillAmount;
        // The bar grows in steps, so it may pass 0.8 slightly before the advert opens; 0.81 bounds
        // that overshoot.
        Assert.InRange(fill, 0.8f, 0.81f);
        run.Frames(60);
        Assert.Equal(fill, bar.FillAmount);
        run.Until(() => run.Runtime.SceneName == "selectionscene", 400, "hand-over");
        // Once each: the bar still stands past 80 % when the advert closes, and must not ask for
        // another.
        Assert.Equal(1, run.Count("Interstitial of the first ad network shown"));
        Assert.Equal(1, run.Count("HandleAdOpened event received"));
    }

    /// <summary>
    /// At 1280 x 720 a standard banner is 480 x 75.6, so the right edge gives 1280 - 480 = 800, the
    /// middle (1280 - 480) / 2 = 400 and the bottom 720 - 75.6 = 644.4.
    /// </summary>
    [Theory]
    [InlineData(BannerPlace.TopLeft, 0f, 0f)]
    [InlineData(BannerPlace.TopRight, 800f, 0f)]
    [InlineData(BannerPlace.TopMiddle, 400f, 0f)]
    [InlineData(BannerPlace.BottomLeft, 0f, 644.4f)]
    [InlineData(BannerPlace.BottomRight, 800f, 644.4f)]
    [InlineData(BannerPlace.BottomMiddle, 400f, 644.4f)]
    public void Standard_banners_hug_the_window_edges_at_the_frames_scale(BannerPlace where, float x, float y)
    {
        var r = AdLayout.Banner(BannerSize.Standard, where, 1280, 720);
        Assert.Equal(x, r.X, 0.5f);
        Assert.Equal(y, r.Y, 0.5f);
        Assert.Equal(480f, r.Width, 0.5f);
        Assert.Equal(75.6f, r.Height, 0.5f);
    }

    [Fact]
    public void In_a_wide_window_banners_sit_at_the_window_corners_and_a_wide_banner_spans_it()
    {
        var r = AdLayout.Banner(BannerSize.Standard, BannerPlace.TopRight, 1920, 720);
        // The extra width moves the banner without scaling it: it ends at the window's right edge,
        // 1920, and still starts 480 before that, at 1440.
        Assert.Equal(1920f - 480f, r.X, 0.5f);
        var wide = AdLayout.Banner(BannerSize.Wide, BannerPlace.BottomMiddle, 1920, 720);
        Assert.Equal(0f, wide.X);
        Assert.Equal(1920f, wide.Width);
        Assert.Equal(720f - 75.6f, wide.Y, 0.5f);
    }

    [Fact]
    public void A_full_window_advert_covers_the_window_hides_the_banners_and_has_a_close_button()
    {
        // A banner is put in the view on purpose; without it, finding no banner art below would
        // prove nothing.
        var view = new AdView(new[] { new BannerOnScreen(BannerSize.Standard, BannerPlace.TopLeft) }, FullAdKind.RewardedVideo, 3, false);
        var items = AdLayout.For(view, 1920, 1080);
        Assert.Equal(new AdRect(0, 0, 1920, 1080), items[0].Rect);
        Assert.Equal(AdDrawKind.Fill, items[0].Kind);
        Assert.DoesNotContain(items, i => i.Art == "common/banner_ad.svg");
        Assert.Contains(items, i => i.Kind == AdDrawKind.Text && i.Text == "3");
        var close = Assert.Single(items, i => i.Art == "common/close.svg");
        var frame = AdLayout.Frame(1920, 1080);
        Assert.True(frame.Contains(AdRun.Centre(close.Rect)));
        // The 0.01 is slack for float rounding in the scaled minimum width.
        Assert.True(close.Rect.Width >= 0.9f * AdLayout.Scale(1920, 1080) - 0.01f);

        // Once finished, the countdown text goes altogether instead of reading 0.
        var finished = AdLayout.For(view with { Finished = true, SecondsLeft = 0 }, 1920, 1080);
        Assert.DoesNotContain(finished, i => i.Kind == AdDrawKind.Text);
        var interstitial = AdLayout.For(view with { Open = FullAdKind.Interstitial }, 1920, 1080);
        Assert.Contains(interstitial, i => i.Art == "common/interstitial_ad.svg");
    }

    [Fact]
    public void A_wide_banner_is_a_strip_across_the_window_with_the_standard_advert_in_its_middle()
    {
        var view = new AdView(new[] { new BannerOnScreen(BannerSize.Wide, BannerPlace.TopMiddle) }, null, 0, false);
        var items = AdLayout.For(view, 1280, 720);
        // The order is checked too: both fills come before the art.
        Assert.Equal(new[] { AdDrawKind.Fill, AdDrawKind.Fill, AdDrawKind.Art }, items.Select(i => i.Kind));
        Assert.Equal(new AdRect(0, 0, 1280, 75.6f), items[0].Rect);
        var art = items[2];
        Assert.Equal("common/banner_ad.svg", art.Art);
        Assert.Equal(400f, art.Rect.X, 0.5f);
        Assert.Equal(480f, art.Rect.Width, 0.5f);
        Assert.Equal(0f, art.Rect.Y);
    }

    [Fact]
    public void Nothing_to_draw_when_no_advert_is_on_screen()
    {
        Assert.Empty(AdLayout.For(new AdView(Array.Empty<BannerOnScreen>(), null, 0, false), 1280, 720));
    }

    [Fact]
    public void The_window_reads_the_layout_into_its_own_list_without_allocating_while_no_advert_is_open()
    {
        var screen = new AdScreen();
        // Stands for whoever holds the banner: the same object is passed again below to hide it.
        var owner = new object();
        screen.SetBanner(owner, new BannerOnScreen(BannerSize.Wide, BannerPlace.BottomMiddle), visible: true);
        var into = new List<AdDraw>();
        screen.Layout(1280, 720, into);
        Assert.Equal(AdLayout.For(screen.View(), 1280, 720), into);
        // Measured only after a first Layout call, so that the list has grown and the view is
        // built. The counter covers this thread alone, which keeps tests on other threads out of
        // the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) screen.Layout(1280, 720, into);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A banner that goes away is gone from the next layout: the kept view follows the banners.
        screen.SetBanner(owner, new BannerOnScreen(BannerSize.Wide, BannerPlace.BottomMiddle), visible: false);
        screen.Layout(1280, 720, into);
        Assert.Empty(into);
    }
}
