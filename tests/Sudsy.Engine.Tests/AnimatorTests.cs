namespace Sudsy.Engine.Tests;

/// <summary>Poses that are shown once (a popup) or not at all, beside the looping kinds.</summary>
public sealed class AnimatorTests
{
    [Theory]
    [InlineData(-0.1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.045f, 0.59f, 0.61f)]   // on its way up
    [InlineData(0.09f, 1.19f, 1.21f)]    // past full size by the overshoot
    [InlineData(0.15f, 1f, 1f)]          // settled
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(0.85f, 1f, 1f)]
    [InlineData(0.925f, 0.49f, 0.51f)]   // shrinking away
    [InlineData(1f, 0f, 0f)]             // gone, and stays gone
    [InlineData(3f, 0f, 0f)]
    public void A_pop_springs_up_stays_and_goes(float t, float min, float max) =>
        Assert.InRange(Animator.PopScale(t, 0.2f), min, max);

    [Fact]
    public void A_pop_plays_once_from_its_play_and_a_hidden_state_draws_nothing()
    {
        var rt = new Runtime();
        var popup = rt.CreateObject("popup");
        var a = popup.AddComponent(new Animator { InitialState = "hidden" });
        a.DefineState("hidden", new AnimatorState("hidden", 0, 1));
        a.DefineState("RewardedPop", new AnimatorState("pop", 0.2f, 2));
        a.ResetPose();
        Assert.Equal(0f, a.Pose.Scale);

        a.Play("RewardedPop");
        for (var i = 0; i < 60; i++) rt.Step(1 / 60f);   // one second of its two
        Assert.Equal(1f, a.Pose.Scale);
        for (var i = 0; i < 70; i++) rt.Step(1 / 60f);
        Assert.Equal(0f, a.Pose.Scale);

        // Playing it again shows it again from the start.
        a.ResetPose();
        a.Play("RewardedPop");
        for (var i = 0; i < 30; i++) rt.Step(1 / 60f);
        Assert.Equal(1f, a.Pose.Scale);
    }
}
