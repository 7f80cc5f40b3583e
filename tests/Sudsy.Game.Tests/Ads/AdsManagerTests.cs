using Sudsy.Engine;
using Sudsy.Game.ads;
using Sudsy.Game.ads.networks;
using Sudsy.Game.ads.screen;
using Sudsy.Game.ads.standin;

namespace Sudsy.Game.Tests.Ads;

[RunsLong]
public class AdsManagerTests
{
    /// <summary>
    /// These two are matched against log text, so a change to the manager's wording has to be made
    /// here as well.
    /// </summary>
    private const string Opened = "HandleAdOpened event received";
    private const string Closed = "HandleAdClosed event received";

    [Fact]
    public void Splash_publishes_its_identifiers_before_the_manager_starts_and_every_request_is_for_children()
    {
        using var run = new AdRun();
        run.ToMainPage();
        Assert.Equal("TEST-app-sudsy-0000", ParvexAds.app_id);
        // The second network gets ready only when it was started with a game identifier.
        Assert.True(AdNetworks.SecondNetwork.IsReady());
        var requests = AdNetworks.Requests;
        Assert.Contains(requests, r => r.Format == "banner" && r.UnitId == "TEST-banner-sudsy-0001");
        Assert.Contains(requests, r => r.Format == "interstitial" && r.UnitId == "TEST-interstitial-sudsy-0002");
        // Assert.All passes on an empty list; the two checks before it make sure there are
        // requests to look at.
        Assert.All(requests, r => Assert.True(r.ForChildren, $"{r.Format} request not marked for children"));
        // The default banner is loaded but kept hidden; the splash asks for no banner.
        Assert.Equal(1, run.Count("HandleAdLoaded event received"));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Default_banner_stays_hidden_and_the_main_page_banner_shows_top_left_once_loaded()
    {
        using var run = new AdRun();
        run.Runtime.LoadSceneNow("splash");
        run.Frames(60);
        // Banners elsewhere in these tests load within 30 frames, so after 60 an empty list means
        // the default banner is hidden, not that it is still loading.
        Assert.Empty(AdRun.Banners);
        // With the 60 before, 201 frames: enough for the splash to hand over to the main page.
        run.Frames(141);
        Assert.Equal("mainpage", run.Runtime.SceneName);
        run.Until(() => AdRun.Banners.Count > 0, 40, "main page banner");
        Assert.Equal(new BannerOnScreen(BannerSize.Standard, BannerPlace.TopLeft), Assert.Single(AdRun.Banners));
    }

    /// <summary>
    /// The two smart positions give a wide banner, the other six a standard one. In the BottomRight
    /// row both requests name the same place, so only the count of one can reveal a leftover first
    /// banner.
    /// </summary>
    [Theory]
    [InlineData(ParvexAds.BannerPosition.TopSmart, BannerSize.Wide, BannerPlace.TopMiddle)]
    [InlineData(ParvexAds.BannerPosition.BottomSmart, BannerSize.Wide, BannerPlace.BottomMiddle)]
    [InlineData(ParvexAds.BannerPosition.TopLeft, BannerSize.Standard, BannerPlace.TopLeft)]
    [InlineData(ParvexAds.BannerPosition.TopCcenter, BannerSize.Standard, BannerPlace.TopMiddle)]
    [InlineData(ParvexAds.BannerPosition.TopRight, BannerSize.Standard, BannerPlace.TopRight)]
    [InlineData(ParvexAds.BannerPosition.BottomLeft, BannerSize.Standard, BannerPlace.BottomLeft)]
    [InlineData(ParvexAds.BannerPosition.BottomRight, BannerSize.Standard, BannerPlace.BottomRight)]
    [InlineData(ParvexAds.BannerPosition.BottomCenter, BannerSize.Standard, BannerPlace.BottomMiddle)]
    public void Two_banner_requests_in_a_row_leave_only_the_second_visible(ParvexAds.BannerPosition second, BannerSize size, BannerPlace where)
    {
        using var run = new AdRun();
        run.ToMainPage();
        run.Frames(30);
        ParvexAds.ShowBanner(ParvexAds.BannerPosition.BottomRight);
        // No frame is stepped between the requests, so the second replaces a banner whose load has
        // only just been asked for; the 30 frames after it give a late answer the chance to show
        // the wrong one.
        ParvexAds.ShowBanner(second);
        run.Frames(30);
        Assert.Equal(new BannerOnScreen(size, where), Assert.Single(AdRun.Banners));
    }

    [Theory]
    [InlineData("mainpage", BannerPlace.TopLeft)]
    [InlineData("selectionscene", BannerPlace.TopLeft)]
    [InlineData("receptionscene", null)]
    [InlineData("LoadingScene", BannerPlace.BottomRight)] // asks for no banner: the one before stays
    public void Each_screen_makes_its_banner_request_when_it_starts(string scene, BannerPlace? where)
    {
        using var run = new AdRun();
        run.ToMainPage();
        run.Frames(30);
        // BottomRight is a place none of these scenes asks for. TopLeft afterwards therefore comes
        // from the scene's own request, an empty list means the scene hid the banner, and
        // BottomRight means it left the banner alone.
        ParvexAds.ShowBanner(ParvexAds.BannerPosition.BottomRight);
        run.Frames(30);
        run.Runtime.LoadSceneNow(scene);
        run.Frames(30);
        if (where is { } w) Assert.Equal(new BannerOnScreen(BannerSize.Standard, w), Assert.Single(AdRun.Banners));
        else Assert.Empty(AdRun.Banners);
    }

    /// <summary>
    /// C# does not range-check a cast from int to an enum, so both numbers reach ShowBanner
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(-1)]
    public void A_banner_position_outside_the_list_logs_Default_Banner_and_changes_nothing(int position)
    {
        using var run = new AdRun();
        run.ToMainPage();
        run.Frames(30);
        var before = AdRun.Banners;
        // Counted beforehand, because the run has already asked for banners; only a request made
        // by the bad position would change the figure.
        var requests = run.Requests("banner");
        ParvexAds.ShowBanner((ParvexAds.BannerPosition)position);
        run.Frames(30);
        Assert.Equal(1, run.Count("Default Banner"));
        Assert.Equal(before, AdRun.Banners);
        Assert.Equal(requests, run.Requests("banner"));
    }

    [Theory]
    [InlineData(AdMode.empty)]
    [InlineData(AdMode.offline)]
    public void A_banner_that_fails_to_load_never_shows(AdMode mode)
    {
        using var run = new AdRun(mode);
        run.ToMainPage();
        run.Frames(60);
        // Still two after 60 more frames: within that time a failed banner has not been asked for
        // again.
        Assert.Equal(2, run.Requests("banner")); // the hidden default one and the main page's
        Assert.Empty(AdRun.Banners);
    }

    [Fact]
    public void Hide_Banner_hides_the_current_banner()
    {
        using var run = new AdRun();
        run.ToMainPage();
        run.Frames(30);
        // Makes sure there is a banner to hide; the empty list afterwards is then the call's
        // doing, and takes effect without a frame in between.
        Assert.NotEmpty(AdRun.Banners);
        ParvexAds.Hide_Banner();
        Assert.Empty(AdRun.Banners);
    }

    [Fact]
    public void A_second_ad_manager_destroys_itself_and_adverts_keep_working_through_the_first()
    {
        using var run = new AdRun();
        run.ToMainPage();
        // Kept before the splash loads again, so the instance found afterwards is compared with
        // the earlier manager and not with itself.
        var first = AdRun.Manager;
        // The splash again (as a reload of build index 0 would): a new facade and a new manager.
        run.Runtime.LoadSceneNow("splash");
        Assert.Same(first, AdsManager.instance);
        // Checked before a frame is stepped: the copy is already gone when LoadSceneNow returns.
        Assert.Single(run.Runtime.AllObjects(), o => o.GetComponent<AdsManager>() != null);
        Assert.False(first.GameObject.Destroyed);
        run.Frames(2);
        Assert.Equal(1, run.Requests("interstitial")); // the copy never started
        ParvexAds.Show_Interstatial();
        Assert.True(AdRun.Screen.Covering);
        // The first manager's loaded interstitial was shown, and showing it asked for the next
        // one: 1 becomes 2.
        Assert.Equal(2, run.Requests("interstitial"));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Showing_an_interstitial_starts_loading_the_next_at_once_and_an_unloaded_one_is_not_shown()
    {
        using var run = new AdRun();
        run.Runtime.LoadSceneNow("splash");
        // Two frames are enough for the manager to start and ask for its interstitial, but not for
        // the answer to arrive.
        run.Frames(2);
        // Not loaded yet: nothing is shown, nothing more is asked for.
        ParvexAds.Show_Interstatial();
        Assert.False(AdRun.Screen.Covering);
        Assert.Equal(1, run.Requests("interstitial"));

        run.Until(() => run.Count("HandleAdLoaded event received") == 1, 60, "interstitial loaded");
        ParvexAds.Show_Interstatial();
        // Read before the next step: the advert is open, and its successor asked for, as soon as
        // the call returns. The opened event is checked one frame later.
        Assert.Equal(FullAdKind.Interstitial, AdRun.Screen.View().Open);
        Assert.Equal(2, run.Requests("interstitial"));
        run.Frames(1);
        Assert.Equal(1, run.Count(Opened));
        run.Until(() => run.Count(Closed) == 1, 200, "interstitial closed by itself");
        Assert.False(AdRun.Screen.Covering);
    }

    /// <summary>Steps frame by frame until <paramref name="count"/> failures, noting the frame of each failure and of each new load.</summary>
    private static (List<long> Failed, List<long> Asked) Watch(AdRun run, string failurePrefix, string format, int count, int max)
    {
        var failed = new List<long>();
        var asked = new List<long>();
        // Start from the counts so far, so failures and loads from before the call are not noted.
        int f = run.CountStarting(failurePrefix), r = run.Requests(format);
        for (var i = 0; i < max && failed.Count < count; i++)
        {
            run.Frames(1);
            // Adds one entry for each new log line, so two failures in one frame give two entries
            // with the same frame number.
            for (var n = run.CountStarting(failurePrefix); f < n; f++) failed.Add(run.Runtime.Frame);
            for (var n = run.Requests(format); r < n; r++) asked.Add(run.Runtime.Frame);
        }
        // Running out of frames fails here with the figures, instead of leaving the caller to
        // index lists that are too short.
        Assert.True(failed.Count == count, $"{failed.Count} of {count} failures within {max} frames");
        return (failed, asked);
    }

    [Fact]
    public void No_fill_with_a_connection_retries_after_a_growing_wait_and_without_one_gives_up_for_the_run()
    {
        using var run = new AdRun(AdMode.empty);
        // The splash's first interstitial fails, and so does its new load; the main page starts the waits again.
        run.ToMainPage();
        var mainPage = run.Runtime.Frame;
        Assert.Equal(2, run.CountStarting("HandleFailedToReceiveAd"));
        // Stops on the very frame of the third new failure, so the load answering that one is not
        // in the list.
        var (failed, asked) = Watch(run, "HandleFailedToReceiveAd", "interstitial", 3, 2000);
        // The two failures from before the main page plus the three just watched; each found a
        // connection and logged it.
        Assert.Equal(5, run.Count("HandleFailedToReceiveAd event received with message: No fill"));
        Assert.Equal(5, run.Count("Internet connected"));
        // The splash's second failure waited 4 s; on the new page it waits no more than 2 s.
        Assert.Equal(3, asked.Count); // that one, then one for each failure but the last, whose load still waits
        // 120 frames are 2 s, the longest the new page may wait.
        Assert.InRange(asked[0] - mainPage, 1, 120);
        // Then each new load after twice the wait of the one before: 4 s, then 8 s of game steps.
        Assert.Equal(new long[] { 240, 480 }, new[] { asked[1] - failed[0], asked[2] - failed[1] });
        // 960 frames are 16 s, the next doubling, counted from the last failure's frame. The sixth
        // request is therefore made by the end of this call: two at first, three watched, and this
        // one.
        run.Frames(960);
        Assert.Equal(6, run.Requests("interstitial"));

        // Switched while the sixth load is still unanswered, so its failure is the first to find
        // no connection.
        run.Online = false;
        run.Until(() => run.CountStarting("HandleFailedToReceiveAd") == 6, 60, "failure without a connection");
        // 50 s, longer than the 32 s that another doubling would have waited, so a retry still
        // pending would show up in the counts.
        run.Frames(3000);
        Assert.Equal(5, run.Count("Internet connected"));
        Assert.Equal(6, run.Requests("interstitial"));
        // Nothing loaded, nothing more asked for: no interstitial for the rest of the run, even back online.
        run.Online = true;
        ParvexAds.Show_Interstatial();
        Assert.False(AdRun.Screen.Covering);
        Assert.Equal(6, run.Requests("interstitial"));
    }

    [Fact]
    public void Offline_mode_fails_with_a_network_error_and_counts_as_no_connection_even_when_the_platform_has_one()
    {
        // The platform is set online on purpose: a connection reported despite the mode would log
        // Internet connected.
        using var run = new AdRun(AdMode.offline, online: true);
        run.Runtime.LoadSceneNow("splash");
        run.Frames(100);
        Assert.Equal(1, run.Count("HandleFailedToReceiveAd event received with message: Network error"));
        Assert.Equal(0, run.Count("Internet connected"));
        Assert.Equal(1, run.Requests("interstitial"));
        Assert.False(AdNetworks.IsOnline(run.Runtime));
    }

    [Fact]
    public void Repeated_rewarded_video_failures_each_ask_for_exactly_one_new_load()
    {
        using var run = new AdRun(AdMode.empty);
        run.ToMainPage();
        AdRun.Manager.Load_RewardBasedVideo();
        // A second call must not attach the handlers again (each failure would then answer twice).
        AdRun.Manager.Load_RewardBasedVideo();
        const string failed = "HandleRewardBasedVideoFailedToLoad event received with message: No fill";
        // The waits before the new loads: 2, 4, 8, 16 and 32 s.
        run.Until(() => run.Count(failed) >= 6, 4100, "six rewarded failures");
        var failures = run.Count(failed);
        Assert.Equal(failures + 1, run.Requests("rewarded")); // the two first loads; the last failure's still waits
        // 64 s, the next doubling, brings exactly one more request. Handlers attached twice would
        // have asked for more.
        run.Frames(64 * 60);
        Assert.Equal(failures + 2, run.Requests("rewarded"));
        Assert.All(AdNetworks.Requests.Where(r => r.Format == "rewarded"), r => Assert.Equal("TEST-rewarded-sudsy-0003", r.UnitId));
        Assert.False(AdRun.Manager.is_reward_loaded());
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_rewards_and_one_closed_early_does_not()
    {
        using var run = new AdRun();
        run.ToMainPage();
        var m = AdRun.Manager;
        m.Load_RewardBasedVideo();
        // The method itself is passed and polled as frames are stepped.
        run.Until(m.is_reward_loaded, 60, "rewarded video loaded");
        ParvexAds.Show_Rewarded_Video();
        Assert.Equal(FullAdKind.RewardedVideo, AdRun.Screen.View().Open);
        Assert.Equal(5, AdRun.Screen.View().SecondsLeft);
        run.Frames(60);
        // 60 frames are one second of the video, so 5 becomes 4: it is far from its end when
        // closed below.
        Assert.Equal(4, AdRun.Screen.View().SecondsLeft);
        AdRun.Screen.Close(); // the player closes it early: a skip
        run.Frames(2);
        Assert.Equal(1, run.Count("HandleRewardBasedVideoOpened event received"));
        Assert.Equal(1, run.Count("HandleRewardBasedVideoStarted event received"));
        Assert.Equal(1, run.Count("HandleRewardBasedVideoClosed event received"));
        Assert.Equal(0, run.CountStarting("HandleRewardBasedVideoRewarded"));

        // Showing loaded the next one at once.
        run.Until(m.is_reward_loaded, 60, "next rewarded video loaded");
        ParvexAds.Show_Rewarded_Video();
        run.Until(() => !AdRun.Screen.Covering, 400, "video watched and closed");
        run.Frames(1);
        Assert.Equal(1, run.Count("HandleRewardBasedVideoRewarded event received for 1 reward"));
        Assert.Equal(2, run.Count("HandleRewardBasedVideoClosed event received"));
        // The first closed line belongs to the skipped video, so the reward is compared with the
        // last one: a reward has to be logged before its own video's close.
        Assert.True(run.Log.Lines.ToList().FindIndex(l => l.Text.StartsWith("HandleRewardBasedVideoRewarded", StringComparison.Ordinal))
                    < run.Log.Lines.ToList().FindLastIndex(l => l.Text == "HandleRewardBasedVideoClosed event received"));
    }

    [Fact]
    public void The_second_networks_video_shows_only_when_ready()
    {
        using var run = new AdRun();
        run.Runtime.LoadSceneNow("splash");
        run.Frames(1);
        ParvexAds.Show_Unity_video_Ad(); // not ready yet
        Assert.False(AdRun.Screen.Covering);
        run.Until(() => AdNetworks.SecondNetwork.IsReady(), 90, "video ready");
        ParvexAds.Show_Unity_video_Ad();
        Assert.Equal(FullAdKind.Video, AdRun.Screen.View().Open);
        // Asked without a name, this answers for the placement just shown, which is used up as
        // soon as the advert opens.
        Assert.False(AdNetworks.SecondNetwork.IsReady());
        // A show uses up its own placement only, and the placement gets ready again once the advert is over.
        Assert.True(AdNetworks.SecondNetwork.IsReady("rewardedVideo"));
        run.Until(() => !AdRun.Screen.Covering, 400, "video closed by itself");
        run.Until(() => AdNetworks.SecondNetwork.IsReady(), 90, "video ready again");
    }

    /// <summary>
    /// 400 frames outlast the video and 60 do not, which separates finished from skipped. In the
    /// two modes with nothing to show no advert opens, so there is nothing to step through or
    /// close.
    /// </summary>
    [Theory]
    [InlineData(AdMode.test, 400, VideoResult.Finished)]
    [InlineData(AdMode.test, 60, VideoResult.Skipped)]
    [InlineData(AdMode.empty, 0, VideoResult.Failed)]
    [InlineData(AdMode.offline, 0, VideoResult.Failed)]
    public void A_placement_show_ends_with_its_result(AdMode mode, int framesBeforeClose, VideoResult expected)
    {
        using var run = new AdRun(mode);
        run.ToMainPage();
        var video = AdNetworks.SecondNetwork;
        // Nullable so that a callback that never came cannot pass for one of the results.
        VideoResult? result = null;
        video.Show("rewardedVideo", r => result = r);
        if (framesBeforeClose > 0)
        {
            Assert.True(AdRun.Screen.Covering);
            run.Frames(framesBeforeClose);
            AdRun.Screen.Close();
        }
        // The result is handed over while frames are stepped, so it is read only after these.
        run.Frames(2);
        Assert.Equal(expected, result);
    }

    [Fact]
    public void A_click_on_an_advert_counts_as_opening_a_link_once()
    {
        using var run = new AdRun();
        run.ToMainPage();
        ParvexAds.Show_Interstatial();
        var middle = AdRun.Centre(AdLayout.Frame(1280, 720));
        AdRun.Screen.Press(middle, 1280, 720);
        // The second press lands on the same open advert: it must neither be counted again nor
        // close it.
        AdRun.Screen.Press(middle, 1280, 720);
        run.Frames(2);
        Assert.True(AdRun.Screen.Covering);
        Assert.Equal(1, run.Count("HandleAdLeavingApplication event received"));
        // The click is only logged; no link is handed to the platform.
        Assert.Empty(run.Platform.OpenedInstead!);
    }

    [Fact]
    public void In_the_window_network_answers_arrive_on_another_thread()
    {
        using var run = new AdRun(realTime: true);
        int? thread = null;
        // Added before the splash loads so that no line is missed; the assignment keeps the thread
        // of the first answer only.
        run.Log.AddSink(l => { if (l.Text == "HandleAdLoaded event received") thread ??= Environment.CurrentManagedThreadId; });
        run.Runtime.LoadSceneNow("splash");
        // One step gets the loads asked for. None follows, so the answer cannot come from this
        // thread stepping the game.
        run.Frames(1);
        // An answer that never comes ends the wait after five seconds and fails on the null check,
        // rather than hanging.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (thread == null && DateTime.UtcNow < deadline) Thread.Sleep(20);
        Assert.NotNull(thread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        Assert.False(AdRun.Screen.AutoClose);
    }

    /// <summary>
    /// Words must match in case, so Offline is refused, and so is 2, although Enum.TryParse would
    /// accept a number.
    /// </summary>
    [Theory]
    [InlineData("test", true, AdMode.test)]
    [InlineData("empty", true, AdMode.empty)]
    [InlineData("offline", true, AdMode.offline)]
    [InlineData("off", true, AdMode.off)]
    [InlineData("Offline", false, AdMode.test)]
    [InlineData("2", false, AdMode.test)]
    [InlineData("", false, AdMode.test)]
    [InlineData(null, false, AdMode.test)]
    public void Mode_words_from_the_command_line(string? word, bool ok, AdMode after)
    {
        Assert.Equal(ok, AdOptions.TryParseMode(word, out var mode));
        // The mode is compared only for accepted words; for a refused one the result false is what
        // counts.
        if (ok) Assert.Equal(after, mode);
    }
}
