using Sudsy.Game.ads;
using Sudsy.Game.ads.standin;

namespace Sudsy.Game.Tests.Ads;

/// <summary>
/// A failed advert load is asked for again after a wait that doubles while the loads keep failing, one new load
/// per failure, back to the shortest wait after a success or a new scene.
/// </summary>
[RunsLong]
public sealed class LoadRetryTests
{
    [Theory]
    [InlineData(1, 120)]
    [InlineData(2, 240)]
    [InlineData(3, 480)]
    [InlineData(7, 7680)]
    [InlineData(8, 10800)]
    [InlineData(40, 10800)]
    public void The_wait_doubles_from_2_s_up_to_3_minutes_of_game_steps(int failuresInRow, int steps)
    {
        Assert.Equal(steps, LoadRetry.WaitAfter(failuresInRow));
    }

    /// <summary>Steps until the retry makes a load; the number of steps it took.</summary>
    private static int StepsToLoad(LoadRetry retry, ref int loads, int max = 20000)
    {
        var before = loads;
        for (var i = 1; i <= max; i++)
        {
            retry.Step();
            if (loads > before) return i;
        }
        return -1;
    }

    [Fact]
    public void Each_failure_gets_one_load_after_its_wait_and_a_success_starts_the_waits_again()
    {
        var retry = new LoadRetry();
        var loads = 0;
        void Load() => loads++;

        for (var i = 0; i < 100; i++) retry.Step();
        Assert.Equal(0, loads); // nothing owed, nothing asked

        retry.Failed(Load);
        Assert.Equal(120, StepsToLoad(retry, ref loads));
        retry.Failed(Load);
        Assert.Equal(240, StepsToLoad(retry, ref loads));
        retry.Failed(Load);
        Assert.Equal(480, StepsToLoad(retry, ref loads));
        Assert.Equal(-1, StepsToLoad(retry, ref loads, 20000)); // one load per failure, no more
        Assert.Equal(3, loads);

        retry.Loaded();
        retry.Failed(Load);
        Assert.Equal(120, StepsToLoad(retry, ref loads));

        // Two failures owed at once: two loads, the second a wait after the first.
        retry.Failed(Load);
        retry.Failed(Load);
        Assert.Equal(240, StepsToLoad(retry, ref loads));
        Assert.Equal(480, StepsToLoad(retry, ref loads));
        Assert.Equal(-1, StepsToLoad(retry, ref loads, 20000));
    }

    [Fact]
    public void A_new_scene_sends_a_waiting_load_within_the_shortest_wait_and_starts_the_waits_again()
    {
        var retry = new LoadRetry();
        var loads = 0;
        void Load() => loads++;
        for (var i = 0; i < 5; i++)
        {
            retry.Failed(Load);
            StepsToLoad(retry, ref loads);
        }
        retry.Failed(Load); // the sixth in a row: 64 s
        for (var i = 0; i < 1000; i++) retry.Step();
        Assert.Equal(3840 - 1000, retry.StepsLeft);
        retry.SceneChanged();
        Assert.Equal(120, StepsToLoad(retry, ref loads));
        retry.Failed(Load);
        Assert.Equal(240, StepsToLoad(retry, ref loads));

        // A scene change with nothing owed only starts the waits again.
        retry.SceneChanged();
        Assert.Equal(0, retry.StepsLeft);
        retry.Failed(Load);
        Assert.Equal(120, StepsToLoad(retry, ref loads));
    }

    [Theory]
    [InlineData(AdMode.empty, "mainpage", "interstitial", "HandleFailedToReceiveAd")]
    [InlineData(AdMode.off, "mainpage", "interstitial", "HandleFailedToReceiveAd")]
    [InlineData(AdMode.offline, "selectionscene", "rewarded", "HandleRewardBasedVideoFailedToLoad")]
    [InlineData(AdMode.empty, "selectionscene", "rewarded", "HandleRewardBasedVideoFailedToLoad")]
    public void Ten_minutes_on_a_page_whose_adverts_never_load_ask_a_dozen_times_not_a_thousand(AdMode mode, string scene, string format, string failure)
    {
        using var run = new AdRun(mode);
        run.ToMainPage();
        if (scene != "mainpage") run.Runtime.LoadSceneNow(scene);
        run.Frames(2);
        var failures0 = run.CountStarting(failure);
        var requests0 = run.Requests(format);
        run.Frames(36_000);
        var failures = run.CountStarting(failure) - failures0;
        var requests = run.Requests(format) - requests0;
        // 2, 4, 8, 16, 32, 64 and 128 s, then every 3 minutes (once there was one failure every 30 or 50 frames).
        Assert.InRange(failures, 7, 12);
        Assert.InRange(requests, failures - 1, failures);
        Assert.Empty(run.Errors);
    }
}
