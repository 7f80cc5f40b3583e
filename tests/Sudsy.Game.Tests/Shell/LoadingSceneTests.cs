/*
 * Plays the loading scene inside whole game runs and checks its bar, percentage text, adverts and
 * hand-over to the next scene. The static LoadingScene.SceneNumber is the scene's input, so a test
 * sets it before loading "LoadingScene" and then steps frames. Tests that count adverts begin with
 * LoadingFor, which passes through the splash and main page; the others load the scene directly in
 * a bare GameRun. Much is read from the log, because the advert requests and the hand-over show
 * themselves there as fixed lines.
 */
using Sudsy.Engine;
using Sudsy.Game.shell;

namespace Sudsy.Game.Tests.Shell;

public class LoadingSceneTests
{
    /// <summary>
    /// Sinks and counts find these events by the log text, so the wording must match what the game
    /// logs. If it drifted, the checks that expect zero lines would still pass and prove nothing.
    /// </summary>
    private const string FirstNetwork = "Interstitial of the first ad network shown";
    private const string SecondNetwork = "Video advert of the second ad network shown";
    /// <summary>
    /// Logged once when the bar is full, even for a number that leads to no scene. It marks the end
    /// of the bar, not a completed scene change.
    /// </summary>
    private const string Handover = ".....................Loading The Desired Scene.....................";

    /// <summary>
    /// The rows mirror the repository's own room registry, so renumbering a scene there means
    /// changing them here. Null covers numbers that lead to no scene, including 11, which still has
    /// an advert.
    /// </summary>
    [Theory]
    [InlineData(0, "mainpage")]
    [InlineData(1, "selectionscene")]
    [InlineData(2, "laundrydryscene")]
    [InlineData(3, "bedroom")]
    [InlineData(4, "fridgescene")]
    [InlineData(5, "kitchenscene")]
    [InlineData(6, "laundaryscene")]
    [InlineData(7, "poolscene")]
    [InlineData(8, "receptionscene")]
    [InlineData(9, "washroomscene")]
    [InlineData(10, null)]
    [InlineData(11, null)]
    [InlineData(-1, null)]
    public void Scene_numbers_name_their_scenes(int number, string? scene) => Assert.Equal(scene, Rooms.Registry.SceneFor(number));

    /// <summary>The main page reached through the splash (so the ad manager lives), then the loading scene for a number.</summary>
    private static AdRun LoadingFor(int number)
    {
        var run = new AdRun();
        run.ToMainPage();
        run.Frames(40);
        // Set before the load, so the scene finds its number when it starts.
        LoadingScene.SceneNumber = number;
        run.Runtime.LoadSceneNow("LoadingScene");
        // The caller owns the run and disposes it with its using declaration.
        return run;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(4, false)]
    [InlineData(6, false)]
    [InlineData(8, false)]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(5, true)]
    [InlineData(7, true)]
    [InlineData(9, true)]
    public void Odd_level_numbers_ask_for_exactly_one_interstitial_as_the_bar_passes_80_percent(int number, bool advert)
    {
        using var run = LoadingFor(number);
        var bar = run.Runtime.FindIncludingInactive("LoadingBar")!.Image;
        float? fillAtRequest = null;
        // The sink runs while the line is being logged, so it reads the bar at the very moment of
        // the request. The ??= keeps the first reading if the line came again.
        run.Log.AddSink(l => { if (l.Text == FirstNetwork) fillAtRequest ??= bar.FillAmount; });
        run.Until(() => run.Count(Handover) == 1, 900, "hand-over");
        Assert.Equal(advert ? 1 : 0, run.Count(FirstNetwork));
        Assert.Equal(advert ? 1 : 0, run.Count("HandleAdOpened event received"));
        Assert.Equal(0, run.Count(SecondNetwork));
        // One frame of 1/60 s adds between 0.003 and 0.004 to the bar, so this range admits only
        // the first frame at or past 80 percent.
        if (advert) Assert.InRange(fillAtRequest!.Value, 0.8f, 0.8034f);
        var expected = Rooms.Registry.SceneFor(number)!;
        // The hand-over line comes one frame ahead of the scene change, so one more frame is
        // needed before the name is checked.
        run.Frames(1);
        Assert.Equal(expected, run.Runtime.SceneName);
        Assert.Equal(1, LoadingScene.loadNumber);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Number_11_asks_the_second_network_instead_and_loads_nothing()
    {
        using var run = LoadingFor(11);
        run.Frames(20); // the second network's video is ready a second after start-up
        run.Until(() => run.Count(Handover) == 1, 900, "full bar");
        // A further second on the full bar shows that the hand-over line is not logged again and
        // that no scene follows.
        run.Frames(60);
        Assert.Equal(1, run.Count(SecondNetwork));
        Assert.Equal(0, run.Count(FirstNetwork));
        Assert.Equal("LoadingScene", run.Runtime.SceneName);
        Assert.Equal(1, run.Count(Handover));
    }

    [Theory]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(-3)]
    public void A_number_without_a_scene_stays_on_the_full_bar(int number)
    {
        using var run = new GameRun();
        LoadingScene.SceneNumber = number;
        run.Runtime.LoadSceneNow("LoadingScene");
        // At 0.003 a frame, 400 frames would come to 1.2, so the bar has surely been full for a
        // while.
        run.Frames(400);
        Assert.Equal("LoadingScene", run.Runtime.SceneName);
        Assert.Equal(1f, run.Obj("LoadingBar").Image.FillAmount);
        Assert.Equal("100", run.Obj("percentageText").Text.Value);
        Assert.Equal(1, run.Log.Lines.Count(l => l.Text == Handover));
        Assert.DoesNotContain(run.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_long_frame_past_80_and_100_percent_still_asks_for_the_advert_then_hands_over_in_the_next_frame()
    {
        using var run = LoadingFor(5);
        var rt = run.Runtime;
        var bar = rt.FindIncludingInactive("LoadingBar")!.Image;
        var label = rt.FindIncludingInactive("percentageText")!.Text;
        // An ordinary frame first, so the long one starts from a bar just above zero: about 0.33
        // percent, which the label rounds to "0".
        rt.Step(1f / 60);
        Assert.InRange(bar.FillAmount, 0.003f, 0.004f);
        Assert.Equal("0", label.Value);
        long? handoverFrame = null;
        run.Log.AddSink(l => { if (l.Text == Handover) handoverFrame ??= rt.Frame; });
        rt.Step(30f); // a very long frame: below 80 % to full at once
        // The number of the frame in which the bar filled; the hand-over must come in exactly the
        // next one.
        var full = rt.Frame;
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal("100", label.Value);
        Assert.Equal(1, run.Count(FirstNetwork));
        Assert.Null(handoverFrame);
        Assert.Null(rt.PendingScene);
        // The advert holds the game; the next frame the game runs is the hand-over.
        run.Until(() => handoverFrame != null, 200, "hand-over");
        Assert.Equal(full + 1, handoverFrame);
        Assert.Equal(1, run.Count(FirstNetwork));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2.5f)]
    [InlineData(33.49f)]
    [InlineData(99.5f)]
    [InlineData(100f)]
    [InlineData(100.3f)]
    [InlineData(100.5f)]
    [InlineData(250f)]
    [InlineData(-0.4f)]
    [InlineData(float.NaN)]
    public void The_percentage_text_reads_as_the_plain_format_would(float value)
    {
        // The framework computes the expected text, so midpoints such as 2.5, the negative -0.4
        // and NaN are held to its own formatting and not to a hand-written rule.
        var expected = value.ToString("F0", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, LoadingScene.Percent(value));
        // The same text object every time, so the label costs nothing per frame.
        if (value is >= 0 and < 100.5f) Assert.Same(LoadingScene.Percent(value), LoadingScene.Percent(value));
    }

    [Fact]
    public void The_percentage_is_the_fill_without_decimals_and_reads_100_in_the_frame_the_bar_is_full()
    {
        using var run = new GameRun();
        LoadingScene.SceneNumber = 1;
        run.Runtime.LoadSceneNow("LoadingScene");
        var bar = run.Obj("LoadingBar").Image;
        var label = run.Obj("percentageText").Text;
        Assert.Equal(1.5f, run.Runtime.Camera.Aspect);
        var seen = new List<string>();
        while (bar.FillAmount < 1f)
        {
            run.Frames(1);
            seen.Add(label.Value);
            // Midpoints round away from zero, so a fill of 0.125 reads "13" and not "12".
            Assert.Equal(Math.Round(bar.FillAmount * 100, MidpointRounding.AwayFromZero).ToString(System.Globalization.CultureInfo.InvariantCulture), label.Value);
        }
        Assert.Equal("100", label.Value);
        Assert.DoesNotContain(seen, s => s.Contains('%') || s.Contains('.'));
        Assert.Equal("LoadingScene", run.Runtime.SceneName);
        // In the frame the bar fills nothing is queued yet; the single frame after it makes the
        // change.
        Assert.Null(run.Runtime.PendingScene);
        run.Frames(1);
        Assert.Equal("selectionscene", run.Runtime.SceneName);
    }

    [Fact]
    public void The_mascot_rides_the_bar()
    {
        using var run = new GameRun();
        LoadingScene.SceneNumber = 0;
        run.Runtime.LoadSceneNow("LoadingScene");
        run.Frames(150);
        var fill = run.Obj("LoadingBar").Image.FillAmount;
        // The rider travels 5 units, from -2.5 on an empty bar to 2.5 on a full one; a half-full
        // bar puts it at 0.
        Assert.Equal(-2.5f + 5f * fill, run.Obj("rider").WorldPosition.X, 0.0001f);
    }
}
