/*
 * Checks the two ways out of the washroom: the next step goes to the loading scene, the home
 * button to the selection page. Both tests read the static State and LoadingScene values that the
 * exit leaves behind, and the saved settings.
 */
using Sudsy.Game.shell;
using Sudsy.Game.Tests.Kitchen;
using static Sudsy.Game.Tests.Washroom.WashroomPlay;

namespace Sudsy.Game.Tests.Washroom;

public class WashroomExitTests
{
    [Theory]
    [InlineData(3, 3)]
    [InlineData(3, 5)]
    [InlineData(0, 0)]
    public void Next_leaves_through_the_loading_scene_and_never_touches_the_progress(int level, int unlock)
    {
        using var run = new LevelRun("washroomscene", new Dictionary<string, int> { ["level"] = level, ["unlock"] = unlock });
        // SceneNumber is static, so a value other than the expected 1 is set first; the check
        // below then proves that the step wrote it.
        LoadingScene.SceneNumber = 9;
        // The click is started so that its silence afterwards shows the step stopped it.
        run.Obj("click_n").Audio.Play();
        run.Runtime.Steps.Invoke(run.Obj("washobject"), "nextbutton", null);
        Assert.False(run.Obj("click_n").Audio.IsPlaying);
        var frames = run.Until(() => run.Runtime.SceneName == "LoadingScene", 30, "the loading scene");
        Assert.InRange(frames, 12, 13);
        Assert.True(State.bLoader);
        Assert.Equal(1, LoadingScene.SceneNumber);
        Assert.Equal(level, run.Settings.GetInt("level"));
        Assert.Equal(unlock, run.Settings.GetInt("unlock"));
    }

    [Fact]
    public void Home_leaves_through_the_overlay_for_the_selection_page()
    {
        using var run = new LevelRun("washroomscene");
        run.Replay("wait 30\ntap @homebutton\n");
        Assert.True(run.Obj("loadingoverlay").ActiveSelf);
        Assert.True(State.bLoader);
        run.Until(() => run.Runtime.SceneName == "selectionscene", 210, "the selection page");
        Assert.Equal(0, run.Settings.GetInt("load"));
    }
}
