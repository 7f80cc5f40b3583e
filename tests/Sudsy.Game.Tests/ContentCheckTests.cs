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
    public void Every_scene_of_the_build_order_exists_and_the_game_starts_in_the_splash()
    {
        var content = SudsyGame.OpenContent();
        Assert.Equal("splash", content.BuildOrder[0]);
        foreach (var scene in new[] { "mainpage", "LoadingScene", "selectionscene", "receptionscene", "kitchenscene", "fridgescene" })
            Assert.Contains(scene, content.BuildOrder);
    }
}
