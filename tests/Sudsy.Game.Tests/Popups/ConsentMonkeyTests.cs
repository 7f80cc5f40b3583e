using Sudsy.Game.shell;

namespace Sudsy.Game.Tests.Popups;

/// <summary>A child tapping about at the first start does not accept the privacy consent for the grown-up.</summary>
public sealed class ConsentMonkeyTests
{
    [Fact]
    public void Random_taps_at_the_consent_never_accept_it()
    {
        for (var seed = 1; seed <= 20; seed++)
        {
            using var run = new GameRun("privacyscene");
            run.Frames(2);
            run.Replay(Robustness.MonkeyTests.RandomInput(new Random(seed), 60), $"consent monkey (seed {seed})");
            Assert.True(run.Settings.GetInt(PopUpScript.ConsentKey) == 0, $"seed {seed} accepted the consent");
            Assert.Equal("privacyscene", run.Runtime.SceneName);
        }
    }
}
