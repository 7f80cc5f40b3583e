/*
 * Checks the ways out of the reception level: a stored "load" signal, the next button and the home
 * button. Each test plays a ReceptionDriver to some moment, triggers the exit, then reads the
 * scene name, the settings and two shared values, the game state's bLoader and
 * LoadingScene.SceneNumber. The signal must lead directly to the selection page, next must pass
 * through the loading scene, and home raises an overlay whose bar has to fill first.
 */
using Sudsy.Game.shell;

namespace Sudsy.Game.Tests.Reception;

[RunsLong]
public class ExitTests
{
    public static TheoryData<string> Phases() => new() { "start", "rubbish", "desk", "soap", "rubbing", "rinse", "done" };

    private static void PlayTo(ReceptionDriver r, string phase, out bool holding)
    {
        holding = false;
        // "start" matches no case, so that phase is the level as the driver hands it over, with
        // nothing played.
        switch (phase)
        {
            case "rubbish": r.Bin("paper5", "cup", "pen"); break;
            case "desk": r.Bin(ReceptionDriver.Rubbish); r.PlaceDesk(4); break;
            case "soap": r.ToScenery(); break;
            case "rubbing": r.ToSponge(); r.Rub(90, release: false); holding = true; break;
            case "rinse": r.ToShower(); r.Tap("shower"); r.Frames(50); break;
            case "done": r.ToShower(); r.Tap("shower"); r.Frames(270); break;
        }
    }

    [Theory]
    [MemberData(nameof(Phases))]
    public void A_stored_load_signal_leaves_for_the_selection_page_straight_away_at_any_moment(string phase)
    {
        using var r = new ReceptionDriver();
        PlayTo(r, phase, out _);
        r.State.bLoader = false;
        // A marker value: if it is still 5 afterwards and bLoader is still false, the exit did not
        // go by way of the loading scene.
        LoadingScene.SceneNumber = 5;
        // Set only after the phase is played, because the level's start clears a "load" that is
        // already there.
        r.Run.Settings.SetInt("load", 1);
        r.Frames(1);
        Assert.True(r.Asked("selectionscene"), $"no load of the selection page in phase {phase}");
        Assert.Equal(0, r.Run.Settings.GetInt("load"));
        Assert.False(r.State.bLoader);
        Assert.Equal(5, LoadingScene.SceneNumber);
        Assert.False(r.Asked("LoadingScene"));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(0, 0)]
    public void Next_returns_through_the_loading_scene_to_the_selection_page_and_leaves_progress_alone(int level, int unlock)
    {
        using var r = new ReceptionDriver(new Dictionary<string, int> { ["level"] = level, ["unlock"] = unlock });
        r.ToShower();
        r.Tap("shower");
        r.Frames(270);
        r.State.bLoader = false;
        // Differs from the expected 1, so the later check proves that next wrote the number
        // itself.
        LoadingScene.SceneNumber = 7;
        r.Tap("next");
        Assert.True(r.O("click_n").Audio.IsPlaying);
        Assert.False(r.State.bLoader); // after its sound and a fifth of a second
        r.Frames(12);
        Assert.True(r.State.bLoader);
        Assert.Equal(1, LoadingScene.SceneNumber);
        Assert.True(r.Asked("LoadingScene"));
        Assert.Equal(level, r.Run.Settings.GetInt("level"));
        Assert.Equal(unlock, r.Run.Settings.GetInt("unlock"));
    }

    [Fact]
    public void The_home_button_leads_to_the_selection_page_on_a_first_play()
    {
        // A fresh run: nothing has armed the overlay yet.
        using var r = new ReceptionDriver();
        Assert.False(r.State.bLoader);
        r.Bin("paper1");
        r.Tap("homebutton");
        var overlay = r.O("selectionobject").GetChild(1);
        Assert.True(overlay.ActiveInHierarchy);
        Assert.True(r.State.bLoader);

        // The overlay covers the level: a press no longer reaches the rubbish.
        r.DragTo("paper2", ReceptionDriver.InBin);
        Assert.Equal(1, r.State.d_items);

        // The bar fills in 200 frames of 0.005; the tap and the drag took 13 of them.
        var frames = 13 + r.Run.Until(() => r.Asked("selectionscene"), 260, "the selection page");
        // The 13 is one step of the tap plus twelve of the drag: a press, ten moves and a release.
        // 200 steps of 0.005 make a full bar, and the range allows a few frames either way.
        Assert.InRange(frames, 199, 203);
        Assert.False(r.State.bLoader);
        Assert.Equal(0, r.Run.Settings.GetInt("load"));
    }
}
