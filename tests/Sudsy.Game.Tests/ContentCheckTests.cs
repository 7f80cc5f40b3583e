using Sudsy.Engine.Content;

namespace Sudsy.Game.Tests;

public class ContentCheckTests
{
    [Fact]
    public void Every_scene_loads_and_every_button_script_sprite_sound_and_reference_resolves()
    {
        var problems = ContentChecker.Check(SudsyGame.OpenContent());
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_scene_of_the_build_order_exists_and_the_game_starts_at_the_consent_then_the_splash_and_main_page()
    {
        var content = SudsyGame.OpenContent();
        // The popups go by these indices: consent at 0, the back key idle at 1, the exit panel's place at 2.
        Assert.Equal(new[] { "privacyscene", "splash", "mainpage", "LoadingScene" }, content.BuildOrder.Take(4));
        foreach (var scene in new[] { "mainpage", "LoadingScene", "selectionscene", "receptionscene", "kitchenscene", "fridgescene" })
            Assert.Contains(scene, content.BuildOrder);
    }
}
