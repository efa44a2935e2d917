/*
 * Checks the easing curves against a table of known values and makes sure no curve is left out of
 * it. Each row holds an ease, a time, the value at that time and the value at 0.5.
 */
using Sinkhole.Engine.Tweens;

namespace Sinkhole.Engine.Tests.Tweens;

public class EaseFunctionsTests
{
    // Reference values worked out by hand from the published curves (back overshoot 1.70158).
    public static TheoryData<Ease, float, float, float> Curves => new()
    {
        { Ease.Linear, 0.25f, 0.25f, 0.5f },
        { Ease.InQuad, 0.25f, 0.0625f, 0.25f },
        { Ease.OutQuad, 0.25f, 0.4375f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f, 0.5f },
        { Ease.InCubic, 0.25f, 0.015625f, 0.125f },
        { Ease.OutCubic, 0.25f, 0.578125f, 0.875f },
        { Ease.InOutCubic, 0.25f, 0.0625f, 0.5f },
        { Ease.InSine, 0.25f, 0.0761205f, 0.2928932f },
        { Ease.OutSine, 0.25f, 0.3826834f, 0.7071068f },
        { Ease.InOutSine, 0.25f, 0.1464466f, 0.5f },
        { Ease.InBack, 0.25f, -0.0641366f, -0.0876975f },
        { Ease.OutBack, 0.25f, 0.8174097f, 1.0876975f },
        { Ease.InOutBack, 0.25f, -0.0996818f, 0.5f },
        { Ease.InExpo, 0.25f, 0.0055243f, 0.03125f },
        { Ease.OutExpo, 0.25f, 0.8232233f, 0.96875f },
        { Ease.InOutExpo, 0.25f, 0.015625f, 0.5f },
        { Ease.OutElastic, 0.25f, 0.9116117f, 1.015625f },
        { Ease.OutBounce, 0.25f, 0.4726563f, 0.765625f },
    };

    /// <summary>
    /// The ends are compared exactly and the points between to five decimals. For example,
    /// InOutQuad at 0.25 is 2 × 0.25² = 0.125.
    /// </summary>
    [Theory]
    [MemberData(nameof(Curves))]
    public void Curve_passes_through_known_points_and_ends_exactly(Ease ease, float t, float atT, float atHalf)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(atT, EaseFunctions.Evaluate(ease, t), 5);
        Assert.Equal(atHalf, EaseFunctions.Evaluate(ease, 0.5f), 5);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
    }

    [Fact]
    public void Every_ease_is_in_the_table()
    {
        // An ease added to the enum without a row in the table fails here.
        var listed = Curves.Select(row => (Ease)row[0]).ToHashSet();
        Assert.All(Enum.GetValues<Ease>(), ease => Assert.Contains(ease, listed));
    }

    /// <summary>
    /// Only the time is clamped, not the result: OutBack rises to about 1.088 at 0.5, yet 1.5 gives
    /// the end value 1. NaN counts as time 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Time_outside_the_unit_range_is_clamped(float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(Ease.OutBack, t));
}
