/*
 * Covers the popup script: which panel a scene shows, what its buttons do, and how its opening
 * animation leaves the object. Nearly every test builds a PopupRig at a chosen build index,
 * presses the back key or calls a button's step by name, and reads the panels, sounds, sparkles
 * and animator afterwards. Accepting the consent, following a link and quitting go through the
 * parental gate, so those tests type the gate's answer before they expect a result. One test plays
 * the real consent scene to watch the ad requests.
 */
using System.Numerics;
using Sudsy.Engine;
using Sudsy.Game.ads;
using Sudsy.Game.shell;

namespace Sudsy.Game.Tests.Popups;

public class PopUpScriptTests
{
    [Fact]
    public void A_first_run_shows_the_consent_and_nothing_else_happens_until_it_is_accepted()
    {
        // No settings are passed, so the consent has not been stored and the script treats this as
        // a first run.
        using var rig = new PopupRig(0);
        rig.Frames(1);
        Assert.True(rig.O("privacy_policy").ActiveSelf);
        Assert.True(rig.Popup.Animator.Enabled);
        Assert.True(rig.O("pp_sparkles").Particles.IsPlaying);
        // Far longer than the opening animation needs, so a scene change or second panel on a
        // timer would show up here.
        rig.Frames(600);
        Assert.Equal("zero", rig.Runtime.SceneName);
        Assert.False(rig.O("exit_game").ActiveSelf);
        Assert.False(rig.O("rate_game").ActiveSelf);
        // The opening animation ran its course and switched the animator off.
        Assert.False(rig.Popup.Animator.Enabled);
        Assert.Equal(Vector3.One, rig.Popup.LocalScale);

        rig.Step("accept_btn_fun");
        Assert.True(rig.O("pp_click").Audio.IsPlaying);
        // A grown-up's choice: nothing is accepted until the gate has its right answer.
        Assert.Equal(0, rig.Settings.GetInt(PopUpScript.ConsentKey));
        Assert.Equal(PopUpScript.AcceptRequest, rig.Gate.Pending!.What);
        foreach (var d in rig.Gate.Answer) rig.Gate.Key(d - '0');
        rig.Gate.Confirm();
        // The consent is stored within Confirm itself, before another frame runs. The scene change
        // is seen only after the frame below.
        Assert.Equal(1, rig.Settings.GetInt(PopUpScript.ConsentKey));
        rig.Frames(1);
        Assert.Equal("one", rig.Runtime.SceneName);
    }

    [Fact]
    public void Once_accepted_the_first_scene_moves_on_in_its_first_frame_without_its_panel()
    {
        using var rig = new PopupRig(0, new Dictionary<string, int> { [PopUpScript.ConsentKey] = 1 });
        // Fetched before the frame is stepped. Afterwards the runtime is in scene "one", which has
        // a popup of its own, and the name would lead to that panel.
        var panel = rig.O("privacy_policy");
        rig.Frames(1);
        Assert.Equal("one", rig.Runtime.SceneName);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_real_consent_scene_asks_no_ad_network_anything_until_accepted()
    {
        using var run = new GameRun("privacyscene");
        run.Frames(300);
        Assert.Equal("privacyscene", run.Runtime.SceneName);
        // The request list belongs to the type and not to this run, so the check relies on it
        // being empty when the run begins.
        Assert.Empty(AdNetworks.Requests);
        Assert.Null(run.Runtime.FindObjectOfType<AdsManager>());
        run.Replay("tap @pp_accept\ngate right");
        Assert.Equal("splash", run.Runtime.SceneName);
        run.Frames(2);
        Assert.NotEmpty(AdNetworks.Requests);
    }

    /// <summary>
    /// Index 0 is left to its own test, as the consent scene ignores the back key. A null panel
    /// means that the press opens nothing.
    /// </summary>
    [Theory]
    [InlineData(1, null)]
    [InlineData(2, "exit_game")]
    [InlineData(3, "rate_game")]
    [InlineData(4, "rate_game")]
    public void The_back_key_opens_the_panel_of_the_scene_s_build_index(int index, string? panel)
    {
        using var rig = new PopupRig(index);
        rig.Frames(2);
        rig.Back();
        // Checks the three panels together, so opening the right one along with another also
        // fails.
        foreach (var p in new[] { "privacy_policy", "exit_game", "rate_game" })
            Assert.Equal(p == panel, rig.O(p).ActiveSelf);
        Assert.Equal(panel != null, rig.O("pp_anim").Audio.IsPlaying);
        Assert.Equal(panel != null ? 1 : 0, rig.O("pp_sparkles").Particles.Burst);
        // Back steps only two frames, so the opening animation is still running and its animator
        // is on.
        Assert.Equal(panel != null, rig.Popup.Animator.Enabled);
    }

    [Fact]
    public void The_back_key_does_nothing_in_the_consent_scene()
    {
        // A stored 0 counts as not accepted, so the scene stays on its consent panel.
        using var rig = new PopupRig(0, new Dictionary<string, int> { [PopUpScript.ConsentKey] = 0 });
        rig.Frames(2);
        // The consent panel has already set off the sparkles on its own, so the count is compared
        // with its value before the press and not with zero.
        var bursts = rig.O("pp_sparkles").Particles.Burst;
        rig.Back();
        Assert.False(rig.O("exit_game").ActiveSelf);
        Assert.False(rig.O("rate_game").ActiveSelf);
        Assert.Equal(bursts, rig.O("pp_sparkles").Particles.Burst);
    }

    [Fact]
    public void Holding_the_back_key_opens_a_panel_once_each_press_opens_it_again()
    {
        using var rig = new PopupRig(3);
        rig.Frames(2);
        // Held for 30 frames the key still opens the panel once: the script acts on the press, not
        // on the key being down.
        rig.Back(held: 30);
        var fx = rig.O("pp_sparkles").Particles;
        Assert.Equal(1, fx.Burst);
        rig.Back();
        // The panel was still open from the first press, and a new press plays the opening again
        // all the same.
        Assert.Equal(2, fx.Burst);
    }

    [Fact]
    public void No_leaves_the_popup_scaled_to_nothing_until_the_next_opening_grows_it_again()
    {
        using var rig = new PopupRig(2);
        rig.Frames(2);
        rig.Back();
        rig.Frames(60);
        Assert.False(rig.Popup.Animator.Enabled);
        Assert.Equal(Vector3.One, rig.Popup.LocalScale);

        rig.Step("no_btn");
        // Only width and height go to nothing; the depth keeps its 1.
        Assert.Equal(new Vector3(0, 0, 1), rig.Popup.LocalScale);
        Assert.False(rig.O("exit_game").ActiveSelf);
        Assert.False(rig.Popup.Animator.Enabled);
        rig.Frames(30);
        // With the animator off nothing grows the popup back, however many frames pass.
        Assert.Equal(new Vector3(0, 0, 1), rig.Popup.LocalScale);

        // The next press: the panel is back with the animator reset and on, the object still at nothing this frame.
        rig.Runtime.Input.BackDown = true;
        // The key is set by hand because Back would step a second frame, and this looks at the
        // state after exactly one.
        rig.Frames(1);
        Assert.True(rig.O("exit_game").ActiveSelf);
        Assert.True(rig.Popup.Animator.Enabled);
        Assert.Equal(new Vector3(0, 0, 1), rig.Popup.LocalScale);
        rig.Runtime.Input.BackDown = false;
        rig.Frames(10);
        // Partway through the opening. The upper limit lies above 1, which leaves room for the
        // animation to overshoot before it settles.
        Assert.InRange(rig.Popup.LocalScale.X, 0.1f, 1.2f);
        rig.Frames(30);
        Assert.Equal(Vector3.One, rig.Popup.LocalScale);
        Assert.False(rig.Popup.Animator.Enabled);
    }

    [Fact]
    public void Stop_animator_switches_the_animator_off()
    {
        using var rig = new PopupRig(3);
        rig.Frames(2);
        rig.Back();
        Assert.True(rig.Popup.Animator.Enabled);
        rig.Step("stop_animator");
        // No frame is stepped after the call, so it is the step that switched the animator off and
        // not the end of the animation.
        Assert.False(rig.Popup.Animator.Enabled);
    }

    /// <summary>
    /// The last two rows lie just outside the numbers that have an address, 0 below and 5 above:
    /// the button still clicks, but there is nothing to ask about.
    /// </summary>
    [Theory]
    [InlineData("rate_btn_fun", null, "https://store.example/sudsy")]
    [InlineData("more_btn_fun", null, "https://store.example/developer/sudsy-studio")]
    [InlineData("privacy_btn_fun", null, "https://sudsy.example/privacy")]
    [InlineData("In_House_Advertisement", 1, "https://store.example/car-wash")]
    [InlineData("In_House_Advertisement", 4, "https://store.example/flower-garden")]
    [InlineData("In_House_Advertisement", 0, null)]
    [InlineData("In_House_Advertisement", 5, null)]
    public void Link_buttons_click_and_open_their_address_only_past_the_gate(string step, int? arg, string? url)
    {
        using var rig = new PopupRig(3);
        rig.Frames(2);
        rig.Step(step, arg);
        Assert.True(rig.O("pp_click").Audio.IsPlaying);
        Assert.Empty(rig.Platform.OpenedInstead!);
        Assert.Equal(url != null, rig.Gate.IsOpen);
        // Without an address there is no pending request to read or answer.
        if (url == null) return;
        Assert.Equal($"opening {url}", rig.Gate.Pending!.What);
        foreach (var d in rig.Gate.Answer) rig.Gate.Key(d - '0');
        rig.Gate.Confirm();
        Assert.Equal(url, Assert.Single(rig.Platform.OpenedInstead!));
    }

    [Fact]
    public void Quit_waits_for_the_gate()
    {
        using var rig = new PopupRig(2);
        rig.Frames(2);
        rig.Step("exit_game_btn_fun");
        Assert.True(rig.O("pp_click").Audio.IsPlaying);
        Assert.False(rig.Platform.QuitRequested);
        foreach (var d in rig.Gate.Answer) rig.Gate.Key(d - '0');
        rig.Gate.Confirm();
        Assert.True(rig.Platform.QuitRequested);
    }

    [Fact]
    public void Later_loads_the_third_scene_of_the_build()
    {
        using var rig = new PopupRig(4);
        rig.Frames(2);
        rig.Step("later_btn_fun");
        rig.Frames(1);
        // Build indexes count from zero, so the third scene is index 2, "two". The rig starts in
        // "four" so that the move can be seen.
        Assert.Equal("two", rig.Runtime.SceneName);
    }
}
