/*
 * Checks the easing functions and the conversion between their names and Ease values. General
 * properties, such as the end points and the symmetry of in-out curves, are tested over many
 * curves, while single points pin down individual formulas. Evaluate takes progress from 0 to 1,
 * and its result may leave that range for back and elastic curves.
 */
using Tumbletail.Engine.Tweens;

namespace Tumbletail.Engine.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// Reads the members from the enum itself, so a newly added curve is covered by the end point
    /// test without a change here.
    /// </summary>
    public static TheoryData<Ease> AllCurves()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_starts_at_zero_and_ends_exactly_at_one(Ease ease)
    {
        // Compared without a tolerance: a finished tween has to land on its target and not a
        // rounding error beside it.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Just inside the ends the curve is continuous with them (a wrong branch would jump); circular curves are
        // steepest there, hence the margin.
        Assert.InRange(Easing.Evaluate(ease, 1e-4f), -0.02f, 0.02f);
        // A circular ease-in gives about 1 - sqrt(0.0002) = 0.986 here, which still fits the
        // margin of 0.02.
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-4f), 0.98f, 1.02f);
    }

    /// <summary>
    /// Values can be checked by hand: EaseInOutCubic at 0.75 is 1 - 4 × 0.25³ = 0.9375, and
    /// EaseOutExpo at 0.5 is 1 - 2⁻⁵ = 0.96875. In and out variants mirror each other, so the two
    /// bounce values add up to 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.EaseInQuad, 0.5f, 0.25f)]
    [InlineData(Ease.EaseOutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.EaseInCubic, 0.5f, 0.125f)]
    [InlineData(Ease.EaseOutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.EaseInQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.EaseInQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.EaseInOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.EaseInOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.EaseInSine, 0.5f, 0.29289f)]
    [InlineData(Ease.EaseOutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.EaseInExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.EaseOutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.EaseInCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.EaseOutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.EaseInBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.EaseInBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.EaseOutBack, 0.5f, 1.0876975f)]
    public void Curves_pass_through_their_published_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.EaseInOutQuad)]
    [InlineData(Ease.EaseInOutCubic)]
    [InlineData(Ease.EaseInOutQuart)]
    [InlineData(Ease.EaseInOutQuint)]
    [InlineData(Ease.EaseInOutSine)]
    [InlineData(Ease.EaseInOutExpo)]
    [InlineData(Ease.EaseInOutCirc)]
    [InlineData(Ease.EaseInOutBack)]
    [InlineData(Ease.EaseInOutElastic)]
    [InlineData(Ease.EaseInOutBounce)]
    public void In_out_curves_are_point_symmetric_about_the_middle(Ease ease)
    {
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 4);
        // The second half must be the first turned about (0.5, 0.5). For EaseInOutQuad, 0.3 gives
        // 0.18 and 0.7 gives 0.82.
        foreach (var t in new[] { 0.1f, 0.3f, 0.45f })
            Assert.Equal(1f - Easing.Evaluate(ease, t), Easing.Evaluate(ease, 1f - t), 4);
    }

    [Fact]
    public void Back_and_elastic_curves_overshoot_their_target()
    {
        // Each sample lies where the curve is beyond its range: about 1.08 here, 1.25 for the
        // elastic curve and -0.05 for EaseInBack.
        Assert.True(Easing.Evaluate(Ease.EaseOutBack, 0.7f) > 1f);
        Assert.True(Easing.Evaluate(Ease.EaseOutElastic, 0.1f) > 1f);
        Assert.True(Easing.Evaluate(Ease.EaseInBack, 0.2f) < 0f);
    }

    [Theory]
    [InlineData("easeOutQuad", Ease.EaseOutQuad)]
    [InlineData("easeOutBack", Ease.EaseOutBack)]
    [InlineData("linear", Ease.Linear)]
    [InlineData("EASEINOUTBOUNCE", Ease.EaseInOutBounce)]
    public void Published_names_parse_to_their_curves(string name, Ease expected)
    {
        Assert.True(Easing.TryParse(name, out var ease));
        Assert.Equal(expected, ease);
        // Case is ignored in parsing, so the name that comes back may differ in case from the
        // input and both are lowered first.
        Assert.Equal(name.ToLowerInvariant(), Easing.NameOf(ease).ToLowerInvariant());
    }

    /// <summary>
    /// The "3" matters because Enum.TryParse alone accepts numeric text as a value. Null must give
    /// false and not an exception.
    /// </summary>
    [Theory]
    [InlineData("easeSideways")]
    [InlineData("3")]
    [InlineData("")]
    [InlineData(null)]
    public void Unknown_names_are_refused(string? name) => Assert.False(Easing.TryParse(name, out _));
}
