/*
 * Reads the scenes in build order without running them and checks which scripts each one holds,
 * since a scene's place in that order decides what its scripts may do. The tests draw on Build,
 * which pairs each scene's index with its script types.
 */
using Sudsy.Game.ads;
using Sudsy.Game.shell;

namespace Sudsy.Game.Tests.Popups;

/// <summary>What the build order promises: consent before any advert, one panel per back-key press.</summary>
public class BuildOrderTests
{
    /// <summary>
    /// Scenes are parsed one at a time as the caller asks for them, and each call starts over with
    /// freshly opened content.
    /// </summary>
    private static IEnumerable<(int Index, string Scene, HashSet<Type> Scripts)> Build()
    {
        var content = SudsyGame.OpenContent();
        for (var i = 0; i < content.BuildOrder.Count; i++)
        {
            var described = content.Parse(content.BuildOrder[i]);
            yield return (i, described.Name, described.AllObjects().SelectMany(o => o.Scripts).Select(s => s.Type).ToHashSet());
        }
    }

    [Fact]
    public void The_first_scene_holds_the_consent_and_nothing_that_talks_to_an_ad_network()
    {
        var first = Build().First();
        Assert.Contains(typeof(PopUpScript), first.Scripts);
        Assert.DoesNotContain(typeof(AdsManager), first.Scripts);
        Assert.DoesNotContain(typeof(ParvexAds), first.Scripts);
        // The ad layer starts in the scene the consent leads to.
        Assert.Contains(typeof(AdsManager), Build().ElementAt(1).Scripts);
    }

    [Fact]
    public void No_scene_answers_one_back_key_press_with_two_panels()
    {
        foreach (var (index, scene, scripts) in Build())
        {
            // PopUpScript counts as a back-key panel only from index 2 on. Both scripts together
            // give 1 at index 0 but 2 at index 3, which fails.
            var panels = (scripts.Contains(typeof(exit_script)) ? 1 : 0) + (scripts.Contains(typeof(PopUpScript)) && index >= 2 ? 1 : 0);
            Assert.True(panels <= 1, $"{scene} (build index {index}) opens {panels} panels on the back key");
        }
    }

    [Fact]
    public void Later_on_the_rate_panel_leads_to_the_main_page()
    {
        var content = SudsyGame.OpenContent();
        Assert.Equal("mainpage", content.BuildOrder[2]);
        Assert.Contains(Build(), s => s.Index >= 3 && s.Scripts.Contains(typeof(PopUpScript)));
    }
}
