using Sudsy.Engine;
using Sudsy.Game.ads;
using Sudsy.Game.ads.standin;
using Sudsy.Game.shell;

namespace Sudsy.Game.Tests.Ads;

/// <summary>
/// A player's desktop, with no advert network behind the game: nothing is shown or held for an advert, the facade
/// and manager answer as a network with nothing to show, and locked buttons are open without anything stored.
/// </summary>
public sealed class AdsOffTests
{
    private static readonly string[] UnlockKeys = { "party", "sheet5", "sheet6" };

    /// <summary>Steps one frame at a time, failing on any frame held or any advert shown.</summary>
    private static void PlayWithoutAdverts(AdRun run, int frames, Func<bool>? until = null)
    {
        var rt = run.Runtime;
        for (var i = 0; i < frames && until?.Invoke() != true; i++)
        {
            var before = rt.Frame;
            run.Frames(1);
            Assert.True(rt.Frame == before + 1, $"frame held in {rt.SceneName}");
            Assert.False(AdRun.Screen.Covering, $"an advert covers {rt.SceneName}");
            Assert.Empty(AdRun.Banners);
        }
    }

    [Fact]
    public void From_the_splash_to_a_room_nothing_is_shown_or_held_and_the_rules_no_fill_paths_run_quietly()
    {
        using var run = new AdRun(AdMode.off);
        run.Runtime.LoadSceneNow("splash");
        PlayWithoutAdverts(run, 201);
        Assert.Equal("mainpage", run.Runtime.SceneName);
        Assert.NotNull(AdsManager.instance);

        // The loading scene asks for its interstitial at 80 % and goes on without one, in its five seconds.
        LoadingScene.SceneNumber = 1;
        run.Runtime.LoadSceneNow("LoadingScene");
        var start = run.Runtime.Frame;
        PlayWithoutAdverts(run, 400, () => run.Runtime.SceneName == "selectionscene");
        Assert.Equal("selectionscene", run.Runtime.SceneName);
        Assert.InRange(run.Runtime.Frame - start, 300, 302);
        Assert.Equal(1, run.Count("Interstitial of the first ad network shown"));

        // Every facade call finds nothing to show.
        ParvexAds.ShowBanner(ParvexAds.BannerPosition.TopRight);
        ParvexAds.Show_Interstatial();
        ParvexAds.Show_Rewarded_Video();
        ParvexAds.Show_Unity_video_Ad();
        AdRun.Manager.Load_RewardBasedVideo();
        run.Runtime.LoadSceneNow("bedroom");
        PlayWithoutAdverts(run, 600);
        Assert.False(AdRun.Manager.is_reward_loaded());
        Assert.False(run.Ads.SecondNetwork.IsReady("rewardedVideo"));

        // Loads were asked for, every one for children, and each answered "No fill" at information level only.
        Assert.Contains(run.Ads.Requests, r => r.Format == "interstitial");
        Assert.All(run.Ads.Requests, r => Assert.True(r.ForChildren));
        Assert.Contains(run.Log.Lines, l => l.Text == "HandleFailedToReceiveAd event received with message: No fill");
        Assert.Contains(run.Log.Lines, l => l.Text == "HandleRewardBasedVideoFailedToLoad event received with message: No fill");
        Assert.All(run.Log.Lines, l => Assert.Equal(LogLevel.Info, l.Level));
    }

    /// <summary>The selection page and the bedroom's sheet tray, reached as a player does after the splash.</summary>
    private static AdRun Visit(AdMode mode, string scene, IDictionary<string, int>? stored)
    {
        var run = new AdRun(mode, settings: stored, firstFills: false, second: SecondVideo.none);
        run.ToMainPage();
        run.Runtime.LoadSceneNow(scene);
        run.Frames(2);
        return run;
    }

    [Theory]
    [InlineData(AdMode.off, "", "party sheet5 sheet6")]
    [InlineData(AdMode.test, "", "")]
    [InlineData(AdMode.test, "sheet5", "sheet5")]       // adverts on again: what a video unlocked stays, the rest locks
    [InlineData(AdMode.test, "party sheet6", "party sheet6")]
    [InlineData(AdMode.off, "sheet6", "party sheet5 sheet6")]
    [InlineData(AdMode.empty, "", "")]
    public void Locked_buttons_are_open_with_adverts_off_and_only_a_videos_unlock_is_ever_stored(AdMode mode, string stored, string open)
    {
        var before = stored.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToDictionary(k => k, _ => 1);
        var expectedOpen = open.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var (scene, names) in new[] { ("selectionscene", new[] { "party" }), ("bedroom", new[] { "sheet5", "sheet6" }) })
        {
            using var run = Visit(mode, scene, before);
            foreach (var name in names)
            {
                var button = run.Runtime.FindIncludingInactive(name)!;
                var isOpen = expectedOpen.Contains(name);
                var locks = button.Components.OfType<ads.unlock.RewardedLock>().Count();
                Assert.True(isOpen == (locks == 0), $"{name} in {mode}: {locks} lock component(s)");
                Assert.Equal(isOpen, run.Runtime.FindIncludingInactive(name + "_badge") is null or { Destroyed: true });
                if (name == "party") Assert.Equal(isOpen, button.GetComponent<UiButton>()!.Interactable);
                else
                {
                    // A locked design keeps its collider for the press that asks for a video; its own button waits.
                    Assert.Equal(isOpen, button.Button.Enabled);
                    Assert.True(button.Collider.Enabled);
                }
            }
            // Nothing is stored for a button shown open: the stored keys are exactly those a video unlocked.
            foreach (var key in UnlockKeys) Assert.Equal(before.ContainsKey(key), run.Settings.HasKey(key));
        }
    }

    [Fact]
    public void With_adverts_off_the_open_buttons_do_their_own_thing()
    {
        using (var run = Visit(AdMode.off, "selectionscene", null))
        {
            run.Replay("tap @party\nexpect playing party_stars\nexpect playing party_flowers");
            Assert.False(AdRun.Screen.Covering);
        }
        using (var run = Visit(AdMode.off, "bedroom", null))
        {
            // The sheet tray's buttons call the room's step at once, with no video in between.
            run.Runtime.FindIncludingInactive("sheetgrid")!.WorldPosition = new System.Numerics.Vector3(3.99f, -0.5f, 0);
            run.Replay("tap @sheet6\nexpect sprite sheet b6\nexpect shown sheet");
            Assert.Equal(0, run.Count("Clicked"));
            Assert.False(run.Settings.HasKey("sheet6"));
        }
    }
}
