/*
 * Drives the exit panel of the main page through the held back key, replayed taps and direct calls
 * to exit_script. Opening the panel disables the page's buttons and staying enables them again, so
 * most tests check both together. Choices that quit or leave for the store log a word and then
 * wait at the parental gate; only a right answer there reaches the platform. The fake platform
 * records such requests, so nothing really opens or quits.
 */
using Sudsy.Engine;
using Sudsy.Game.Gate;
using Sudsy.Game.shell;

namespace Sudsy.Game.Tests.Popups;

/// <summary>The main page's exit popup on "exit", in the real main page.</summary>
public class ExitPopupTests
{
    private static readonly string[] PageButtons = { "Play", "Rate", "More" };

    private static GameRun MainPage()
    {
        var run = new GameRun("mainpage");
        run.Frames(5);
        return run;
    }

    private static bool Open(GameRun run) => run.Obj("exitpanel").ActiveInHierarchy;

    /// <summary>
    /// The key stays down after this returns. A test that wants it released must clear BackDown
    /// itself.
    /// </summary>
    private static void Hold(GameRun run, int frames)
    {
        run.Runtime.Input.BackDown = true;
        run.Frames(frames);
    }

    private static exit_script Script(GameRun run) => run.Obj("exit").GetComponent<exit_script>()!;

    [Fact]
    public void The_panel_is_hidden_at_the_start_and_the_page_buttons_react()
    {
        using var run = MainPage();
        Assert.False(Open(run));
        Assert.All(PageButtons, b => Assert.True(run.Obj(b).Button.Enabled));
    }

    [Fact]
    public void Holding_the_back_key_opens_it_and_keeps_asking_while_held()
    {
        using var run = MainPage();
        Hold(run, 1);
        Assert.True(Open(run));
        Assert.All(PageButtons, b => Assert.False(run.Obj(b).Button.Enabled));

        // Still held after the stay button: the very next frame opens it again, unlike a press-only key.
        Script(run).exit_btns(3);
        Assert.False(Open(run));
        run.Frames(1);
        Assert.True(Open(run));
        run.Runtime.Input.BackDown = false;
        Script(run).exit_btns(3);
        run.Frames(5);
        Assert.False(Open(run));
        Assert.All(PageButtons, b => Assert.True(run.Obj(b).Button.Enabled));
    }

    [Fact]
    public void While_the_main_page_is_loading_a_scene_the_back_key_opens_nothing()
    {
        using var run = MainPage();
        // The flag is set by hand in place of a real scene load. Ten held frames give the key
        // ample chance to open the panel.
        GameManager.Instance.b_load_scen1 = true;
        Hold(run, 10);
        Assert.False(Open(run));
    }

    [Fact]
    public void The_strip_of_games_slides_to_the_left_end_and_back_in_a_straight_line()
    {
        using var run = MainPage();
        var strip = run.Obj("contianer");
        Assert.Equal(8.24f, strip.LocalPosition.X, 3);
        Script(run).morebtn();
        run.Frames(45); // half of the 1.5 s, linear: half way
        // Halfway between 8.24 and -8.14 is 0.05. An eased movement could also pass through the
        // middle, but the straight line is what the tolerance of 0.02 is set for.
        Assert.InRange(strip.LocalPosition.X, (8.24f - 8.14f) / 2 - 0.02f, (8.24f - 8.14f) / 2 + 0.02f);
        run.Frames(45);
        Assert.Equal(-8.14f, strip.LocalPosition.X, 2);
        // The way back takes another 90 frames, and the five extra let it finish.
        run.Frames(95);
        Assert.Equal(8.24f, strip.LocalPosition.X, 2);
        Assert.Equal(-1.65f, strip.LocalPosition.Y, 3);
    }

    [Fact]
    public void With_the_panel_open_presses_on_the_page_buttons_do_nothing_and_after_stay_they_work()
    {
        using var run = MainPage();
        run.Replay("tap @More");
        Assert.True(Open(run));
        // Play would start a scene load and Rate would open the gate, so the checks below look for
        // the trace each would leave.
        run.Replay("tap @Play\nwait 20\ntap @Rate\nwait 2");
        Assert.Equal("mainpage", run.Runtime.SceneName);
        Assert.Equal(0, LoadingScene.SceneNumber);
        Assert.False(ParentalGate.IsOpenIn(run.Runtime));
        run.Replay("tap @exitstay");
        Assert.Contains(run.Log.Lines, l => l.Text == "nthng");
        run.Replay("tap @Play\nexpect scene LoadingScene within 3");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-1)]
    public void Buttons_outside_one_to_four_change_nothing(int btn)
    {
        using var run = MainPage();
        // The panel is opened first so that an unknown number treated as "stay" would show up as a
        // closed panel.
        Script(run).morebtn();
        run.Frames(2);
        var lines = run.Log.Count;
        Script(run).exit_btns(btn);
        run.Frames(2);
        Assert.True(Open(run));
        Assert.All(PageButtons, b => Assert.False(run.Obj(b).Button.Enabled));
        Assert.Equal(lines, run.Log.Count);
        Assert.False(ParentalGate.IsOpenIn(run.Runtime));
        Assert.False(run.Platform.QuitRequested);
    }

    [Theory]
    [InlineData(1, "rate", "opening https://store.example/sudsy")]
    [InlineData(2, "no", "quitting")]
    [InlineData(4, "more", "opening https://store.example/developer/sudsy-studio")]
    public void Rate_quit_and_more_log_their_word_and_wait_for_the_gate(int btn, string line, string request)
    {
        using var run = MainPage();
        Script(run).morebtn();
        Script(run).exit_btns(btn);
        // The word is second to last because the gate's request logs a line after it. Swapping the
        // two steps would break this.
        Assert.Equal(line, run.Log.Lines[^2].Text);
        var gate = ParentalGate.Of(run.Runtime)!;
        Assert.Equal(request, gate.Pending!.What);
        Assert.Empty(run.Platform.OpenedInstead!);
        Assert.False(run.Platform.QuitRequested);
        run.Replay("gate right");
        // The same right answer leads to different ends: choice 2 quits and opens nothing, while 1
        // and 4 open one address each and do not quit.
        Assert.Equal(btn == 2, run.Platform.QuitRequested);
        Assert.Equal(btn == 2 ? 0 : 1, run.Platform.OpenedInstead!.Count);
    }

    [Theory]
    [InlineData(1, "https://store.example/game-01")]
    [InlineData(16, "https://store.example/game-16")]
    [InlineData(17, null)]
    [InlineData(0, null)]
    public void Game_links_log_rate_and_open_one_of_sixteen_addresses(int link, string? url)
    {
        using var run = MainPage();
        Script(run).linkOfGames(link);
        // A number outside 1 to 16 still logs the word, but as the last line, because no request
        // to the gate follows it.
        Assert.Equal("rate", url == null ? run.Log.Lines[^1].Text : run.Log.Lines[^2].Text);
        var gate = ParentalGate.Of(run.Runtime)!;
        Assert.Equal(url != null, gate.IsOpen);
        if (url == null) return;
        run.Replay("gate right");
        Assert.Equal(url, Assert.Single(run.Platform.OpenedInstead!));
    }

    [Fact]
    public void Every_game_button_on_the_strip_is_bound_to_its_own_link()
    {
        using var run = MainPage();
        for (var k = 1; k <= 16; k++)
        {
            // The bindings are read from the scene instead of being tapped, so a button copied
            // with its neighbour's number is caught even while it is off screen.
            var b = run.Obj($"game{k}").Button.Binding!;
            Assert.Equal(("exit", "linkOfGames", (int?)k), (b.Target, b.Step, b.Arg));
        }
    }
}
