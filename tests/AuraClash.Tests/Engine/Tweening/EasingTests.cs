/*
 * Checks the easing curves by calling Easing.Evaluate directly, with no host or running tween. One
 * theory runs over the whole Ease enum and pins both ends, a second compares single points with
 * known values, and a third compares the in, out and in-out forms of a family with each other, so
 * a wrong curve can show up even at points without a listed value.
 */
using AuraClash.Engine.Tweening;

namespace AuraClash.Tests.Engine.Tweening;

public class EasingTests
{
    /// <summary>
    /// Read from the enum itself, so a newly added Ease gets its ends tested without an edit here.
    /// </summary>
    public static IEnumerable<object[]> AllEases() => Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_zero_and_ends_at_exactly_one(Ease ease)
    {
        // No tolerance is given: a plain 2^(10t - 10) is about 0.00098 at t = 0 and would fail.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Outside the range the ends hold, so a late frame never overshoots the end value.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    public void Curves_have_their_textbook_values(Ease ease, float t, float expected)
    {
        // The 4 means decimal places. For example, InOutQuint at 0.25 is 16 * 0.25^5 = 0.015625.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine, Ease.InOutSine, true)]
    [InlineData(Ease.InQuad, Ease.OutQuad, Ease.InOutQuad, true)]
    [InlineData(Ease.InCubic, Ease.OutCubic, Ease.InOutCubic, true)]
    [InlineData(Ease.InQuart, Ease.OutQuart, Ease.InOutQuart, true)]
    [InlineData(Ease.InQuint, Ease.OutQuint, Ease.InOutQuint, true)]
    [InlineData(Ease.InExpo, Ease.OutExpo, Ease.InOutExpo, true)]
    [InlineData(Ease.InCirc, Ease.OutCirc, Ease.InOutCirc, true)]
    [InlineData(Ease.InBack, Ease.OutBack, Ease.InOutBack, false)]
    public void Out_mirrors_in_and_in_out_is_point_symmetric(Ease inEase, Ease outEase, Ease inOut, bool inOutIsSqueezedIn)
    {
        // Samples run from about 0.05 to 0.95, so t and 1 - t both stay inside the curve.
        for (float t = 0.05f; t < 1f; t += 0.1f)
        {
            // With quad at t = 0.25: in gives 0.0625, out at 0.75 gives 0.9375, and 1 - 0.9375
            // matches.
            Assert.Equal(Easing.Evaluate(inEase, t), 1f - Easing.Evaluate(outEase, 1f - t), 1e-5f);
            Assert.Equal(Easing.Evaluate(inOut, t), 1f - Easing.Evaluate(inOut, 1f - t), 1e-5f);
            // The in-out curve is the in curve squeezed into the first half (Back uses a stronger overshoot there).
            if (inOutIsSqueezedIn && t < 0.5f) Assert.Equal(Easing.Evaluate(inEase, 2f * t) / 2f, Easing.Evaluate(inOut, t), 1e-5f);
        }
    }
}
