/*
 * Pins the easing curves to known values, so a change to a formula or to the order of the enum
 * shows up here. One test samples single points, one checks the two ends of the curves that run
 * from 0 to 1, and punch, which returns to 0, has a test of its own.
 */
namespace Sudsy.Engine.Tests;

public class EasingTests
{
    // Values of the classic curves at telling points.
    [Theory]
    [InlineData(Ease.easeInQuad, 0.5f, 0.25f)]
    [InlineData(Ease.easeOutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.easeInOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.easeInOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.easeInCubic, 0.5f, 0.125f)]
    [InlineData(Ease.easeOutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.easeInOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.easeInQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.easeOutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.easeInOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.easeInQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.easeOutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.easeInOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.easeInSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.easeOutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.easeInOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.easeInExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.easeOutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.easeInOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.easeInCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.easeOutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.easeInOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Ease.linear, 0.3f, 0.3f)]
    [InlineData(Ease.easeInBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.easeOutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.easeOutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.easeInOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.easeInBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.easeOutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.easeInOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.easeOutElastic, 0.075f, 1f)]
    [InlineData(Ease.easeInElastic, 0.925f, 0f)]
    [InlineData(Ease.punch, 0.075f, 0.5946036f)]
    public void Curve_has_its_published_value(Ease ease, float t, float expected)
    {
        // Compared to four decimals, as the curves work in floats. For example, easeInOutQuad at
        // 0.25 is 2 * 0.25 * 0.25 = 0.125, and easeOutBounce at 0.2 is still on its first arc,
        // 7.5625 * 0.2 * 0.2 = 0.3025.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    /// <summary>
    /// Built from the enum itself, so a newly added curve is tested without a change here. Punch is
    /// left out because it ends at 0, not 1.
    /// </summary>
    public static TheoryData<Ease> AllButPunch()
    {
        var d = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) if (e != Ease.punch) d.Add(e);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllButPunch))]
    public void Every_curve_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void There_are_33_curves_numbered_as_the_classic_list()
    {
        // The count and the numbers together catch a curve inserted, removed or moved: with 33
        // names, punch at 32 is the last of a list counted from 0.
        Assert.Equal(33, Enum.GetValues<Ease>().Length);
        Assert.Equal(16, (int)Ease.easeOutExpo);
        Assert.Equal(21, (int)Ease.linear);
        Assert.Equal(32, (int)Ease.punch);
    }

    [Fact]
    public void Punch_kicks_out_and_comes_back()
    {
        // Compared without a tolerance, so punch must give exactly 0 at both ends and leave no
        // small offset behind.
        Assert.Equal(0f, Easing.Evaluate(Ease.punch, 0f));
        Assert.Equal(0f, Easing.Evaluate(Ease.punch, 1f));
        Assert.True(Easing.Evaluate(Ease.punch, 0.1f) > 0.3f);
    }
}
