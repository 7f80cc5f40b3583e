using Sudsy.Game.ads;
using Sudsy.Game.ads.networks;
using Sudsy.Game.ads.screen;
using Sudsy.Game.ads.standin;

namespace Sudsy.Game.Tests.Ads;

/// <summary>The adverts belong to their run: two runs in one process, played in turn, share none of it.</summary>
public sealed class AdSessionTests
{
    [Fact]
    public void Two_runs_side_by_side_keep_their_own_networks_identifiers_manager_and_reload()
    {
        // One splash after the other: the splash's hand-over goes through the shared game state, which is class-wide.
        using var empty = new AdRun(AdMode.empty);
        empty.ToMainPage();
        using var filled = new AdRun(AdMode.test, firstFills: false);
        filled.ToMainPage();
        for (var i = 0; i < 60; i++)
        {
            empty.Frames(1);
            filled.Frames(1);
        }

        // Each run's manager, in its own runtime, started with the identifiers its own splash published.
        Assert.NotNull(empty.Ads.Manager);
        Assert.NotNull(filled.Ads.Manager);
        Assert.NotSame(empty.Ads.Manager, filled.Ads.Manager);
        Assert.Same(empty.Runtime, empty.Ads.Manager!.Runtime);
        Assert.Equal("TEST-rewarded-sudsy-0003", empty.Ads.RewardedId);
        Assert.DoesNotContain(empty.Log.Lines, l => l.Text.Contains("Invalid ad unit ID", StringComparison.Ordinal));

        // Each answers by its own mode: one run's banner is not on the other's screen.
        Assert.Empty(empty.Ads.Screen.View().Banners);
        Assert.Equal(new BannerOnScreen(BannerSize.Standard, BannerPlace.TopLeft), Assert.Single(filled.Ads.Screen.View().Banners));
        Assert.Contains(empty.Log.Lines, l => l.Text == "HandleFailedToReceiveAd event received with message: No fill");
        Assert.DoesNotContain(filled.Log.Lines, l => l.Text.StartsWith("HandleFailedToReceiveAd", StringComparison.Ordinal));
        Assert.Equal(empty.Ads.Requests.Count(r => r.Format == "banner"), filled.Ads.Requests.Count(r => r.Format == "banner"));

        // A locked button of one run waits on its own run's reload only.
        filled.Runtime.LoadSceneNow("selectionscene");
        filled.Frames(2);
        Assert.Equal(1, filled.Ads.Reload.WaitingCount);
        Assert.Equal(0, empty.Ads.Reload.WaitingCount);

        // The class-wide calls answer for the run of the calling thread's latest frame.
        empty.Frames(1);
        Assert.Same(empty.Ads, AdNetworks.Current);
        Assert.Same(empty.Ads.Manager, AdsManager.instance);
        filled.Frames(1);
        Assert.Same(filled.Ads.Screen, AdNetworks.Screen);
    }
}
