/*
 * Runs the shell screens (splash, main page, selection page and loading overlay) in whole games
 * and checks what they store, load and open. Most tests start a GameRun on one scene, sometimes
 * with settings already in place, step a few frames, then act by a replay or by invoking a step
 * directly. Screens pass control on through shared values: the "load" setting signals that an
 * overlay is done, GameManager holds the run's flags, and LoadingScene.SceneNumber says where the
 * loading scene leads. GameManager state belongs to a run, so it is set only after the run has
 * been created.
 */
using System.Reflection;
using Sudsy.Engine;
using Sudsy.Game.Gate;
using Sudsy.Game.shell;

namespace Sudsy.Game.Tests.Shell;

public class ScreensTests
{
    [Fact]
    public void Shared_state_has_every_field_in_its_declared_order_and_starts_at_zero()
    {
        var expected = ("check sop scup b_cup sket bket cket soapcup soapket span b_pan cpan spunchpan soappan i_is_getInt d_items dress " +
                        "d_move m_move t_move h_move d_hang p_items b_tab_1 spunchcup spunchket sjuicer bjuicer spunchjuice soapjuice cjuice " +
                        "spunchspoon soapspoon sspoon b_spoon cspoon b_tab_2 m_shower f_shower b_tab_3 b_tab_4 b_tab_5 b_gift_p_1 b_gift_p_2 " +
                        "b_gift_p_3 b_gift_p_4 b_gift_p_5 b_gift_p_6 b_gift_p_7 b_gift_p_8 b_gift_p_9 is_old_position b_is_tf c_bubble " +
                        "p_shower r_shower s_shower s_tap b_load_scen b_load_scen1 f_is_scaling bLoader").Split(' ');
        // Reflection promises no order for GetFields. The metadata token follows the order in
        // which the fields are declared, so sorting by it makes the comparison with the list above
        // meaningful.
        var fields = typeof(GameManager).GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();
        Assert.Equal(expected, fields.Select(f => f.Name));
        // A new run brings fresh shared state, so flags set by an earlier test cannot show up
        // here.
        using var run = new GameRun();
        var state = GameManager.Instance;
        Assert.Same(state, GameManager.Instance);
        // CreateInstance gives the default of a value type, such as false or 0. A string field
        // would make it throw, since string has no parameterless constructor.
        foreach (var f in fields)
            Assert.Equal(Activator.CreateInstance(f.FieldType), f.GetValue(state));
    }

    /// <summary>
    /// Stands for the private flags of a room added later. GameManager does not know the type; Room
    /// makes an instance on first request.
    /// </summary>
    private sealed class AtticFlags
    {
        public bool Dusted;
        public int Boxes;
    }

    [Fact]
    public void A_later_rooms_own_flags_live_beside_the_shared_ones_for_the_run_and_go_with_a_new_run()
    {
        using (new GameRun())
        {
            // The type is the key: asking again within the run returns the same object, so changes
            // made through one reference are seen through the other.
            var flags = GameManager.Instance.Room<AtticFlags>();
            Assert.False(flags.Dusted);
            flags.Dusted = true;
            flags.Boxes = 3;
            Assert.Same(flags, GameManager.Instance.Room<AtticFlags>());
            Assert.Equal(3, GameManager.Instance.Room<AtticFlags>().Boxes);
        }
        // The 3 boxes of the run before must be gone, which shows that the flags are tied to the
        // run and not to the process.
        using (new GameRun())
            Assert.Equal(0, GameManager.Instance.Room<AtticFlags>().Boxes);
    }

    /// <summary>
    /// Only a stored 0 becomes 1; a 3 stays 3, so progress already made is not overwritten.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void The_splash_marks_a_first_run_only(int unlockBefore, int unlockAfter)
    {
        using var run = new GameRun("splash", new Dictionary<string, int> { ["unlock"] = unlockBefore });
        run.Frames(1);
        Assert.Equal(unlockAfter, run.Settings.GetInt("unlock"));
        Assert.Equal(0, run.Settings.GetInt("level"));
    }

    [Fact]
    public void A_load_signal_left_over_from_an_interrupted_run_is_cleared_and_the_splash_runs_its_course()
    {
        // The signal is set before the splash starts, as a run broken off halfway would leave it.
        using var run = new GameRun("splash", new Dictionary<string, int> { ["load"] = 1 });
        // The splash takes 201 frames. If the old signal still counted, the scene would change
        // earlier than that.
        run.Frames(200);
        Assert.Equal("splash", run.Runtime.SceneName);
        run.Frames(1);
        Assert.Equal("mainpage", run.Runtime.SceneName);
        Assert.Equal(0, run.Settings.GetInt("load"));
    }

    [Fact]
    public void The_main_page_clears_a_left_over_signal_at_start_instead_of_leaving_at_once()
    {
        using var run = new GameRun("mainpage", new Dictionary<string, int> { ["load"] = 1 });
        run.Frames(10);
        Assert.Equal("mainpage", run.Runtime.SceneName);
        // The same value, now set while the page is running, is obeyed in the next frame and then
        // put back to 0, so one signal causes one scene change.
        run.Settings.SetInt("load", 1);
        run.Frames(1);
        Assert.Equal("selectionscene", run.Runtime.SceneName);
        Assert.Equal(0, run.Settings.GetInt("load"));
    }

    [Fact]
    public void The_main_page_clears_both_in_house_card_flags_and_keeps_its_overlay_hidden()
    {
        using var run = new GameRun();
        // Set after the run exists but before the page loads, so it is the page's own start that
        // has to clear them.
        GameManager.Instance.b_load_scen = true;
        GameManager.Instance.b_load_scen1 = true;
        run.Runtime.LoadSceneNow("mainpage");
        run.Frames(1);
        Assert.False(GameManager.Instance.b_load_scen);
        Assert.False(GameManager.Instance.b_load_scen1);
        Assert.False(run.Obj("loadingoverlay").ActiveSelf);
    }

    [Fact]
    public void Play_goes_to_the_loading_scene_for_the_selection_page()
    {
        using var run = new GameRun("mainpage");
        run.Frames(70);
        // Number 1 is the selection page in the room registry.
        run.Replay("tap @Play\nexpect scene LoadingScene within 2\nexpect state SceneNumber 1");
    }

    [Fact]
    public void The_music_survives_scene_loads_plays_once_and_is_not_restarted_by_the_main_page()
    {
        using var run = new GameRun("mainpage");
        run.Frames(2);
        var music = run.Runtime.Find("bg_sound")!;
        Assert.True(music.Audio.IsPlaying);
        run.Runtime.LoadSceneNow("selectionscene");
        run.Frames(60);
        Assert.Same(music, run.Runtime.Find("bg_sound"));
        Assert.True(music.Audio.IsPlaying);
        run.Runtime.LoadSceneNow("mainpage");
        run.Frames(2);
        // Going back to the main page may bring a second object of this name. Destroyed ones are
        // left out, and the one that remains must be the object found at the beginning.
        var kept = run.Runtime.AllObjects().Where(o => o.Name == "bg_sound" && !o.Destroyed).ToList();
        Assert.Same(music, Assert.Single(kept));
        Assert.True(music.Audio.IsPlaying);
    }

    [Theory]
    [InlineData("Rate", "https://store.example/sudsy")]
    [InlineData("Privacy", "https://sudsy.example/privacy")]
    public void The_grown_up_buttons_open_their_addresses_once_the_gate_is_answered(string button, string url)
    {
        using var run = new GameRun("mainpage");
        run.Frames(5);
        run.Replay($"tap @{button}\nwait 1");
        // The tap alone opens nothing; the address is recorded only after the gate has been
        // answered correctly.
        Assert.Empty(run.Platform.OpenedInstead!);
        run.Replay("gate right\nwait 1");
        Assert.Equal(url, Assert.Single(run.Platform.OpenedInstead!));
        Assert.Equal("mainpage", run.Runtime.SceneName);
    }

    [Fact]
    public void The_more_button_opens_the_exit_popup_with_its_sixteen_games()
    {
        using var run = new GameRun("mainpage");
        run.Frames(5);
        run.Replay("tap @More\nwait 1");
        Assert.True(run.Obj("exitpanel").ActiveInHierarchy);
        // The popup opens inside the game, so no address is recorded.
        Assert.Empty(run.Platform.OpenedInstead!);
    }

    /// <summary>
    /// An audio output that plays nothing; the test needs only its Muted flag.
    /// </summary>
    private sealed class Sink : IAudioSink
    {
        public void Play(AudioSource source) { }
        public void Stop(AudioSource source) { }
        public bool Muted { get; set; }
    }

    [Fact]
    public void The_sound_button_mutes_and_is_remembered_across_restarts()
    {
        string path;
        using (var run = new GameRun("mainpage"))
        {
            var sink = new Sink();
            run.Runtime.AudioSink = sink;
            run.Frames(5);
            Assert.False(sink.Muted);
            Assert.Equal("on", run.Obj("Sound").Renderer.SpriteName);
            run.Replay("tap @Sound\nwait 1");
            Assert.True(sink.Muted);
            // The setting holds 1 for muted and 0 for sound on.
            Assert.Equal(1, run.Settings.GetInt(SoundSwitch.Key));
            Assert.Equal("off", run.Obj("Sound").Renderer.SpriteName);
            // The second runtime reads this same file while the first is still alive, so the mute
            // must already have been written to disk by the tap.
            path = run.SettingsPath;
            // A fresh program on the same settings file starts muted from the splash on.
            var log = new Log();
            // Has its own settings object and log, so the file is the only way the mute can reach
            // it.
            var again = SudsyGame.CreateRuntime(new GameOptions { Settings = new FileSettings(path, log), Log = log });
            var sink2 = new Sink();
            again.AudioSink = sink2;
            again.LoadSceneNow("splash");
            again.Step(1f / 60);
            Assert.True(sink2.Muted);
            // The second runtime was created and stepped in between, so the first is made current
            // again before more input is replayed on it.
            run.Runtime.MakeCurrent();
            run.Replay("tap @Sound\nwait 1");
            Assert.False(sink.Muted);
            Assert.Equal(0, run.Settings.GetInt(SoundSwitch.Key));
        }
    }

    /// <summary>
    /// The second value is the loading number of the room's first scene: level 1 gives 8, the
    /// reception, and level 4 gives 3, the bedroom.
    /// </summary>
    [Theory]
    [InlineData(1, 8)]
    [InlineData(2, 5)]
    [InlineData(3, 9)]
    [InlineData(4, 3)]
    [InlineData(5, 6)]
    [InlineData(6, 7)]
    public void A_room_picture_stores_its_level_and_goes_through_the_loading_scene_with_its_number(int level, int number)
    {
        using var run = new GameRun("selectionscene");
        run.Frames(2);
        // The level is expected straight after the tap, while the loading scene may take up to 14
        // more frames to appear.
        run.Replay($"tap @level{level}\nexpect setting level {level}\nexpect scene LoadingScene within 14\nexpect state SceneNumber {number}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-1)]
    public void loadscene_outside_1_to_6_writes_and_loads_nothing(int level)
    {
        // A stored level of 4, and the scene number 1 set below, differ from what the call could
        // plausibly write, so an unwanted write would show.
        using var run = new GameRun("selectionscene", new Dictionary<string, int> { ["level"] = 4 });
        run.Frames(2);
        LoadingScene.SceneNumber = 1;
        // Invoked as a step because the page has no picture to tap for these levels.
        run.Runtime.Steps.Invoke(run.Obj("selection"), "loadscene", level);
        run.Frames(30);
        Assert.Equal(4, run.Settings.GetInt("level"));
        Assert.Equal(1, LoadingScene.SceneNumber);
        Assert.Equal("selectionscene", run.Runtime.SceneName);
    }

    [Fact]
    public void Two_quick_taps_on_different_rooms_keep_the_stored_level_and_the_scene_number_together()
    {
        using var run = new GameRun("selectionscene");
        run.Frames(2);
        // The second tap lands while the first is still on its way to the loading scene. The first
        // one wins in both places: level 1 with number 8, never level 6 or number 7.
        run.Replay("tap @level1\ntap @level6\nexpect scene LoadingScene within 14");
        Assert.Equal(1, run.Settings.GetInt("level"));
        Assert.Equal(8, LoadingScene.SceneNumber);
    }

    [Fact]
    public void An_overlay_shown_while_unarmed_fills_and_stays_on_its_full_bar_without_signalling()
    {
        using var run = new GameRun("mainpage");
        run.Frames(2);
        // With bLoader false the overlay is unarmed: its bar still fills, but the full bar does
        // not write the "load" signal that would move the page on.
        GameManager.Instance.bLoader = false;
        run.Obj("loadingoverlay").SetActive(true);
        run.Frames(300);
        Assert.Equal(1f, run.Obj("bar").Image.FillAmount);
        Assert.Equal(0, run.Settings.GetInt("load"));
        Assert.Equal("mainpage", run.Runtime.SceneName);
    }

    [Fact]
    public void An_in_house_card_holds_the_signal_until_it_is_closed()
    {
        // The fixed seed makes the run repeatable, though the checks below accept any one of the
        // five cards.
        using var run = new GameRun("mainpage", seed: 3);
        run.Frames(2);
        // Asks for a card, and must be set before the overlay is shown, because the bar acts on it
        // on its way up.
        GameManager.Instance.b_load_scen = true;
        Handover.ShowOverlay(run.Obj("mainpage"));
        run.Until(() => run.Obj("bar").Image.FillAmount > 0.7f, 150, "card step");
        // Until stops at the first frame above 0.7, which is where the card appears.
        Assert.Equal(0.71f, run.Obj("bar").Image.FillAmount, 0.0001f);
        var cards = Enumerable.Range(0, 5).Select(i => run.Obj($"card{i}")).ToList();
        // Exactly one card may show. The last character of its name is its digit, which also names
        // its close button: card3 goes with close3.
        var shown = Assert.Single(cards, c => c.ActiveInHierarchy);
        // Showing the card disarms the overlay and uses up the request, so the bar can fill behind
        // the card without leaving the page.
        Assert.False(GameManager.Instance.bLoader);
        Assert.False(GameManager.Instance.b_load_scen);
        run.Frames(100);
        Assert.Equal(1f, run.Obj("bar").Image.FillAmount);
        Assert.Equal("mainpage", run.Runtime.SceneName);
        // Its close button re-arms the overlay: the full bar signals and the main page moves on.
        run.Replay($"tap @close{shown.Name[^1]}\nexpect scene selectionscene within 3");
        Assert.All(cards, c => Assert.False(c.ActiveSelf));
    }

    /// <summary>
    /// Links 1 to 5 have an address; 0 and 6 lie just outside and have none. The "rate" line is
    /// logged once even for those two, and twice for links 4 and 5.
    /// </summary>
    [Theory]
    [InlineData(1, "https://store.example/car-wash", 1)]
    [InlineData(2, "https://store.example/cupcake-bakery", 1)]
    [InlineData(3, "https://store.example/sudsy", 1)]
    [InlineData(4, "https://store.example/garden-helper", 2)]
    [InlineData(5, "https://store.example/paint-studio", 2)]
    [InlineData(0, null, 1)]
    [InlineData(6, null, 1)]
    public void Card_links_open_their_store_pages(int link, string? url, int rateLines)
    {
        using var run = new GameRun("mainpage");
        run.Frames(2);
        run.Runtime.Steps.Invoke(run.Obj("loadingoverlay"), "linkOfGamesint", link);
        Assert.Equal(rateLines, run.Log.Lines.Count(l => l.Text == "rate"));
        Assert.Empty(run.Platform.OpenedInstead!);
        // The gate opens only for a link that has an address; until it is answered nothing has
        // been opened.
        Assert.Equal(url != null, ParentalGate.IsOpenIn(run.Runtime));
        // Without an address there is no gate to answer, so the case ends here.
        if (url == null) return;
        run.Replay("gate right");
        Assert.Equal(url, Assert.Single(run.Platform.OpenedInstead!));
    }
}
