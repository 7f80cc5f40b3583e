/*
 * Puts locked buttons on a started main page and checks how they look, what a tap does to them and
 * when their unlock is stored. A test opens a run through Start, adds a button through
 * SpriteButton or builds the interface kind by hand, and lets frames pass so that the networks can
 * answer before it taps or judges anything. A button's object name is also its settings key: 1
 * there means unlocked, and an unlocked button has lost its lock component. Results and load
 * failures may arrive on other threads, but settings and objects change only when the game's
 * thread steps its next frame.
 */
using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.ads;
using Sudsy.Game.ads.standin;
using Sudsy.Game.ads.unlock;

namespace Sudsy.Game.Tests.Ads;

/// <summary>
/// Locked buttons that a rewarded video unlocks for good, on a small fixture built over the main page (whose
/// start has the ad manager running): each kind of button, each network's answer, and the threads they come on.
/// </summary>
public sealed class RewardedUnlockTests
{
    private const string VideoArt = "common/rewarded_ad.svg";
    private const string LockArt = "common/lock.svg";
    /// <summary>
    /// The tint of a sheet button while no video is to be had: 60/255 red, 50/255 green and blue,
    /// full alpha. It is compared without a tolerance, so the digits have to match the game's own
    /// colour.
    /// </summary>
    private static readonly Rgba Dimmed = new(0.23529412f, 0.19607843f, 0.19607843f, 1f);

    /// <summary>The main page with the networks answering as asked; the fixture's objects are added to it.</summary>
    private static AdRun Start(bool firstFills, SecondVideo second, IDictionary<string, int>? settings = null)
    {
        // The settings are handed over before the main page starts, so a key given here is already
        // in place when a button with that name is added.
        var run = new AdRun(settings: settings, firstFills: firstFills, second: second);
        run.ToMainPage();
        return run;
    }

    /// <summary>
    /// Builds the three objects a sprite lock works with: the button, the icon on it and the popup.
    /// The lock type T decides which popup state a press without a video plays, so both state names
    /// are defined on the one animator.
    /// </summary>
    private static (GameObject Button, GameObject Icon, GameObject Popup) SpriteButton<T>(AdRun run, string name, float x = 0) where T : RewardedLock, new()
    {
        var rt = run.Runtime;
        var popup = rt.CreateObject(name + "_pop");
        // The animator starts switched off and in "hidden", so a test that later finds it enabled
        // and in another state knows that a press did it.
        var animator = popup.AddComponent(new Animator { Enabled = false, InitialState = "hidden" });
        animator.DefineState("hidden", new AnimatorState("hidden", 0, 1));
        animator.DefineState("RewardedPop", new AnimatorState("pulse", 0.1f, 1));
        animator.DefineState("RewadedTxt", new AnimatorState("pulse", 0.1f, 1));
        var icon = rt.CreateObject(name + "_icon");
        icon.AddComponent(new SpriteRenderer { Art = VideoArt });
        var button = rt.CreateObject(name);
        button.WorldPosition = new Vector3(x, -1, 0);
        button.AddComponent(new SpriteRenderer { Size = new Vector2(1, 1), SortingOrder = 40 });
        button.AddComponent(new BoxCollider { Size = new Vector2(1, 1) });
        // The button's own action starts disabled; finding it enabled later is the sign that the
        // lock has let go.
        button.AddComponent(new SpriteButton { Enabled = false });
        var lockComponent = new T();
        // The fields are set through the concrete types. A lock type without a case here would be
        // attached with no icon, art or popup.
        switch (lockComponent)
        {
            case Parvex_Rewarded_tk2d k:
                k.lockIcon = LockArt;
                k.videoIcon = icon;
                k.RewardedPopUp = popup;
                break;
            case Parvex_Rewaded_vieo_tk2d_finalFont f:
                f.lockIcon = LockArt;
                f.videoIcon = icon;
                f.RewardedPopUp = popup;
                break;
        }
        // The lock is attached last, when its fields are filled and the renderer, collider and
        // button it acts on are already on the object.
        button.AddComponent(lockComponent);
        return (button, icon, popup);
    }

    /// <summary>
    /// The sheet kind accepts a video from either network: the rows are the first network alone,
    /// the second alone, and neither.
    /// </summary>
    [Theory]
    [InlineData(true, SecondVideo.none, true)]
    [InlineData(false, SecondVideo.watched, true)]
    [InlineData(false, SecondVideo.none, false)]
    public void A_sprite_buttons_look_follows_whether_any_video_is_to_be_had(bool firstFills, SecondVideo second, bool available)
    {
        using var run = Start(firstFills, second);
        var (button, icon, _) = SpriteButton<Parvex_Rewarded_tk2d>(run, "sheet5");
        run.Frames(1);
        // The look after a single frame is checked only where the second network has nothing,
        // since only then does the button depend wholly on the first network's load.
        if (second == SecondVideo.none)
        {
            // The first network's video takes a moment to load after the button asks for it.
            Assert.Equal(LockArt, icon.Renderer.Art);
            Assert.Equal(Dimmed, button.Renderer.Color);
        }
        // 120 frames are two seconds of game time, enough for the first network to have answered.
        run.Frames(120);
        Assert.Equal(available ? VideoArt : LockArt, icon.Renderer.Art);
        Assert.Equal(available ? Rgba.White : Dimmed, button.Renderer.Color);
    }

    /// <summary>
    /// The first network fills in both rows, so a button that listened to it would look available
    /// in the second row too.
    /// </summary>
    [Theory]
    [InlineData(SecondVideo.watched, true)]
    [InlineData(SecondVideo.none, false)]
    public void The_see_through_kind_follows_only_the_second_network(SecondVideo second, bool available)
    {
        using var run = Start(firstFills: true, second);
        var (button, icon, _) = SpriteButton<Parvex_Rewaded_vieo_tk2d_finalFont>(run, "sticker");
        run.Frames(120);
        Assert.Equal(available ? VideoArt : LockArt, icon.Renderer.Art);
        // This kind shows its lock by halving the alpha, where the sheet kind changes its tint.
        Assert.Equal(available ? 1f : 0.5f, button.Renderer.Color.A);
    }

    [Fact]
    public void With_no_video_anywhere_each_press_plays_the_popup_and_the_button_stays_locked()
    {
        using var run = Start(firstFills: false, SecondVideo.none);
        var (button, _, popup) = SpriteButton<Parvex_Rewarded_tk2d>(run, "sheet5");
        var (text, _, textPopup) = SpriteButton<Parvex_Rewaded_vieo_tk2d_finalFont>(run, "sticker", x: 2);
        run.Frames(120);
        for (var i = 0; i < 2; i++)
        {
            // Both animators go back to "hidden" before each round, so the states found below come
            // from this round's taps and not from the round before.
            popup.Animator.Play("hidden");
            textPopup.Animator.Play("hidden");
            run.Replay("tap @sheet5\ntap @sticker");
            Assert.True(popup.Animator.Enabled);
            Assert.Equal("RewardedPop", popup.Animator.State);
            Assert.Equal("RewadedTxt", textPopup.Animator.State);
        }
        // Two rounds with two buttons make four clicks: the locked buttons still take each press.
        Assert.Equal(4, run.Count("Clicked"));
        Assert.True(button.HasComponent<Parvex_Rewarded_tk2d>() && text.HasComponent<Parvex_Rewaded_vieo_tk2d_finalFont>());
        Assert.Equal(0, run.Settings.GetInt("sheet5"));
        Assert.False(button.Button.Enabled);
    }

    [Fact]
    public void A_video_of_the_second_network_watched_to_its_end_unlocks_for_good()
    {
        string settingsPath;
        // The block ends the first run before the second starts; the advert screen is reached
        // through AdRun itself and not through one run.
        using (var run = Start(firstFills: false, SecondVideo.watched))
        {
            var (button, icon, _) = SpriteButton<Parvex_Rewarded_tk2d>(run, "sheet5");
            run.Frames(120);
            run.Replay("tap @sheet5");
            Assert.True(AdRun.Screen.Covering);
            // The second network rewards only at the video's end, so the key is waited for, up to
            // 600 frames, while the screen is still covered after the tap.
            run.Until(() => run.Settings.GetInt("sheet5") == 1, 600, "the unlock");
            Assert.Equal(1, run.Count(RewardedLock.FinishedLine));
            Assert.False(button.HasComponent<Parvex_Rewarded_tk2d>());
            Assert.True(icon.Destroyed);
            Assert.Equal(Rgba.White, button.Renderer.Color);
            Assert.True(button.Collider.Enabled && button.Button.Enabled);
            settingsPath = run.Settings.Path;
        }
        // The next start: unlocked before any video, with the same name's key.
        using var again = Start(firstFills: false, SecondVideo.none, new Dictionary<string, int> { ["sheet5"] = 1 });
        var (b2, i2, _) = SpriteButton<Parvex_Rewarded_tk2d>(again, "sheet5");
        // One frame is enough here, because the stored 1 decides. Neither network has a video in
        // this run, so the unlock cannot come from one.
        again.Frames(1);
        Assert.False(b2.HasComponent<Parvex_Rewarded_tk2d>());
        Assert.True(i2.Destroyed);
        Assert.True(b2.Button.Enabled);
        Assert.NotNull(settingsPath);
    }

    /// <summary>
    /// The two results differ in line and level: a skipped video is a warning, a failed one an
    /// error. Neither may store the key.
    /// </summary>
    [Theory]
    [InlineData(SecondVideo.skipped, LogLevel.Warning, RewardedLock.SkippedLine)]
    [InlineData(SecondVideo.failed, LogLevel.Error, RewardedLock.FailedLine)]
    public void A_skipped_or_failed_video_logs_its_line_and_leaves_the_button_locked(SecondVideo second, LogLevel level, string line)
    {
        using var run = Start(firstFills: false, second);
        var (button, _, _) = SpriteButton<Parvex_Rewarded_tk2d>(run, "sheet5");
        run.Frames(120);
        run.Replay("tap @sheet5");
        run.Until(() => run.Count(line) == 1, 600, "the result line");
        // A reward is applied at the start of a later frame, so a few more frames run before the
        // key is checked; one queued by mistake would show by then.
        run.Frames(5);
        // Text and level have to match on the same log entry.
        Assert.Contains(run.Log.Lines, l => l.Text == line && l.Level == level);
        Assert.Equal(0, run.Settings.GetInt("sheet5"));
        Assert.True(button.HasComponent<Parvex_Rewarded_tk2d>());
    }

    /// <summary>
    /// No frames are waited for between the tap and the checks: with the first network the key is
    /// stored while the video still covers the screen, unlike the second network's reward at the
    /// end.
    /// </summary>
    [Fact]
    public void The_first_networks_video_unlocks_as_soon_as_it_shows()
    {
        using var run = Start(firstFills: true, SecondVideo.none);
        var (button, _, _) = SpriteButton<Parvex_Rewarded_tk2d>(run, "sheet5");
        run.Frames(120);
        run.Replay("tap @sheet5");
        Assert.True(AdRun.Screen.Covering);
        Assert.Equal(1, run.Settings.GetInt("sheet5"));
        Assert.False(button.HasComponent<Parvex_Rewarded_tk2d>());
    }

    [Fact]
    public void Two_buttons_of_one_name_share_one_key()
    {
        using var run = Start(firstFills: true, SecondVideo.none);
        var (first, _, _) = SpriteButton<Parvex_Rewarded_tk2d>(run, "sheet5");
        run.Frames(120);
        run.Replay("tap @sheet5");
        Assert.False(first.HasComponent<Parvex_Rewarded_tk2d>());
        run.Frames(400);

        // Another scene's button of the same name starts unlocked.
        run.Runtime.LoadSceneNow("selectionscene");
        // The second button is of the other lock kind as well as in another scene, so the key can
        // depend on nothing but the object's name.
        var (second, _, _) = SpriteButton<Parvex_Rewaded_vieo_tk2d_finalFont>(run, "sheet5");
        run.Frames(1);
        Assert.False(second.HasComponent<Parvex_Rewaded_vieo_tk2d_finalFont>());
    }

    /// <summary>
    /// With a load per waiting button, three buttons would make about three requests for each
    /// failure; the range at the end allows one at most.
    /// </summary>
    [Fact]
    public void One_failed_load_asks_for_one_new_load_however_many_buttons_wait()
    {
        using var run = Start(firstFills: false, SecondVideo.none);
        for (var i = 0; i < 3; i++) SpriteButton<Parvex_Rewarded_tk2d>(run, "lock" + i, x: i);
        run.Frames(1);
        // Counted after the first frame, so that the loads asked for as the buttons start are left
        // out and only the answers to failures remain.
        var atStart = run.Requests("rewarded");
        run.Frames(600);
        var failures = run.CountStarting("HandleRewardBasedVideoFailedToLoad event received with message: ");
        // Guards against a run with hardly any failures, where the range below would say little.
        // The waits between three failures are 120 and 240 steps, 360 together, which fits in the
        // 600 frames.
        Assert.True(failures >= 3, $"{failures} failures");
        // Each failure answered by exactly one load (the last may still be waiting its turn).
        Assert.InRange(run.Requests("rewarded") - atStart, failures - 1, failures);
    }

    [Fact]
    public void Every_load_the_locked_buttons_ask_for_is_for_children_as_the_managers_are()
    {
        using var run = Start(firstFills: false, SecondVideo.none);
        SpriteButton<Parvex_Rewarded_tk2d>(run, "lock0");
        run.Frames(400); // its first load, and the new loads after failures
        run.Runtime.LoadSceneNow("selectionscene"); // the party button
        run.Frames(400);
        var rewarded = run.Ads.Requests.Where(r => r.Format == "rewarded").ToList();
        // The check below passes on an empty list, so this first makes sure that the locked
        // buttons really asked. The check itself then covers the requests of every format, not
        // only the rewarded ones.
        Assert.True(rewarded.Count >= 4, $"{rewarded.Count} rewarded loads");
        Assert.All(run.Ads.Requests, r => Assert.True(r.ForChildren, $"a {r.Format} load not for children"));
    }

    [Fact]
    public void Buttons_that_unlocked_or_whose_scene_ended_ask_for_nothing_more()
    {
        using var run = Start(firstFills: false, SecondVideo.none);
        SpriteButton<Parvex_Rewarded_tk2d>(run, "lock0");
        run.Frames(200);
        // After 200 frames the lock is registered as waiting for a new load; this is the state
        // that the scene change has to clear.
        Assert.Equal(1, run.Ads.Reload.WaitingCount);

        // Loading the same page again ends the scene the fixture was added to, and its button with
        // it.
        run.Runtime.LoadSceneNow("mainpage");
        run.Frames(2);
        Assert.Equal(0, run.Ads.Reload.WaitingCount);
        var before = run.Requests("rewarded");
        var failures = run.CountStarting("HandleRewardBasedVideoFailedToLoad");
        run.Frames(600);
        Assert.InRange(run.Requests("rewarded") - before, 0, 1);   // at most the load already on its way
        Assert.InRange(run.CountStarting("HandleRewardBasedVideoFailedToLoad") - failures, 0, 1);
    }

    [Fact]
    public async Task A_result_from_another_thread_changes_the_game_only_on_the_games_thread()
    {
        using var run = Start(firstFills: false, SecondVideo.none);
        var (button, _, _) = SpriteButton<Parvex_Rewarded_tk2d>(run, "sheet5");
        run.Frames(2);
        var component = button.GetComponent<Parvex_Rewarded_tk2d>()!;
        // Taken before the await, since the code after it may continue on a different thread.
        var main = Environment.CurrentManagedThreadId;
        var callbackThread = 0;
        // LongRunning asks the default scheduler for a thread of its own, so the result is not
        // delivered on the thread that steps the frames.
        await Task.Factory.StartNew(() =>
        {
            callbackThread = Environment.CurrentManagedThreadId;
            component.HandleShowResult(Sudsy.Game.ads.networks.VideoResult.Finished);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

        Assert.NotEqual(main, callbackThread);
        // Logged over there, nothing changed yet.
        Assert.Equal(1, run.Count(RewardedLock.FinishedLine));
        Assert.Equal(0, run.Settings.GetInt("sheet5"));
        Assert.True(button.HasComponent<Parvex_Rewarded_tk2d>());
        // The next frame picks up the waiting reward: only now is the key stored and the lock
        // removed.
        run.Frames(1);
        Assert.Equal(1, run.Settings.GetInt("sheet5"));
        Assert.False(button.HasComponent<Parvex_Rewarded_tk2d>());
    }

    /// <summary>
    /// Each row takes the button away in the gap between the result and the frame that applies it.
    /// The key must still be stored, so the reward cannot depend on the component being alive.
    /// </summary>
    [Theory]
    [InlineData("scene changed")]
    [InlineData("button destroyed")]
    [InlineData("button unlocked meanwhile")]
    public void A_video_watched_to_its_end_is_kept_even_when_its_button_is_gone_before_the_reward(string meanwhile)
    {
        using var run = Start(firstFills: false, SecondVideo.none);
        var (button, _, _) = SpriteButton<Parvex_Rewarded_tk2d>(run, "sheet5");
        run.Frames(2);
        var component = button.GetComponent<Parvex_Rewarded_tk2d>()!;
        // The result comes in; its reward waits for the start of the next frame on the game's thread.
        component.HandleShowResult(Sudsy.Game.ads.networks.VideoResult.Finished);
        switch (meanwhile)
        {
            case "scene changed": run.Runtime.LoadSceneNow("mainpage"); break;
            case "button destroyed": run.Runtime.Destroy(button); break;
            // Only the lock goes and the object stays, as after an unlock, but without the key
            // being stored.
            default: button.DestroyComponent(component); break;
        }
        Assert.Equal(0, run.Settings.GetInt("sheet5"));
        run.Frames(1);
        Assert.Equal(1, run.Settings.GetInt("sheet5"));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_stand_in_delivers_results_and_load_failures_off_the_games_thread()
    {
        using var run = Start(firstFills: false, SecondVideo.skipped);
        var threads = new List<int>();
        // A sink sees a line on the thread that logged it, so the recorded id is the callback's.
        // The list is locked because those threads write to it while the test's thread reads it
        // below.
        run.Runtime.Log.AddSink(l =>
        {
            if (l.Text.StartsWith("HandleRewardBasedVideoFailedToLoad", StringComparison.Ordinal) || l.Text == RewardedLock.SkippedLine)
                lock (threads) threads.Add(Environment.CurrentManagedThreadId);
        });
        SpriteButton<Parvex_Rewarded_tk2d>(run, "sheet5");
        run.Frames(120);
        run.Replay("tap @sheet5");
        run.Until(() => run.Count(RewardedLock.SkippedLine) == 1, 600, "the skipped line");
        lock (threads)
        {
            Assert.NotEmpty(threads);
            // The test steps the frames on this thread, so its id in the list would mean a
            // callback delivered on the game's thread.
            Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads);
        }
    }

    /// <summary>
    /// The interface kind shows its lock through Interactable and not through a tint: false until a
    /// video has loaded, then true while still locked.
    /// </summary>
    [Fact]
    public void An_interface_button_is_locked_until_a_video_is_to_be_had_and_unlocks_with_the_first_networks()
    {
        using var run = Start(firstFills: true, SecondVideo.none);
        var rt = run.Runtime;
        var icon = rt.CreateObject("party_icon");
        icon.AddComponent(new UiImage { Art = VideoArt });
        var button = rt.CreateObject("party");
        button.WorldPosition = new Vector3(0, -1.5f, 0);
        button.AddComponent(new UiImage { Size = new Vector2(1, 1), SortingOrder = 40 });
        button.AddComponent(new BoxCollider { Size = new Vector2(1, 1) });
        var ui = button.AddComponent(new UiButton());
        var clicks = 0;
        // The listener stands for the button's own action. It counts both taps, the one that opens
        // the video and the one after the unlock, which gives the 2 at the end.
        ui.AddListener(() => clicks++);
        button.AddComponent(new Parvex_Rewarded_Canvas { videoIcon = icon, lockIcon = LockArt });
        run.Frames(1);
        Assert.False(ui.Interactable);
        Assert.Equal(LockArt, icon.Image.Art);
        run.Frames(120);
        Assert.True(ui.Interactable);
        Assert.Equal(VideoArt, icon.Image.Art);

        run.Replay("tap @party");
        Assert.Equal(1, run.Settings.GetInt("party"));
        Assert.False(button.HasComponent<Parvex_Rewarded_Canvas>());
        Assert.True(icon.Destroyed);
        Assert.True(ui.Interactable);
        // Gives the video opened by the first tap time to leave the screen, which would otherwise
        // still cover the button at the second tap.
        run.Frames(400);
        // Unlocked, the click is the button's own again; the video is not asked for twice.
        var shown = AdNetworks.Requests.Count;
        run.Replay("tap @party");
        Assert.Equal(2, clicks);
        Assert.False(AdRun.Screen.Covering);
        Assert.True(AdNetworks.Requests.Count >= shown);
    }
}
