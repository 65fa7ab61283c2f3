/*
 * Checks EasingCurve against values worked out by hand. A curve is built from keys of time, value
 * and tangents, and Evaluate reads it at a time. Comparisons of computed values allow for rounding
 * at five decimals, while Length, the time of the last key, must match exactly.
 */
using AddonCourier.Engine.Tweening;

namespace AddonCourier.Engine.Tests.Tweening;

public class EasingCurveTests
{
    // Segment 0 (d = 2) is 2s − s², segment 1 (d = 1) is s³ − s² − s + 1, worked out by hand from the keys.
    private static readonly EasingCurve TwoSegments = new(
        new EasingKey(3, 0, InTangent: 0),
        new EasingKey(0, 0, OutTangent: 1),
        new EasingKey(2, 1, InTangent: 0, OutTangent: -1));

    /// <summary>
    /// At time 1, s is 1/2 in segment 0, giving 1 − 0.25 = 0.75. At time 2.5, s is 0.5 in segment
    /// 1, giving 0.125 − 0.25 − 0.5 + 1 = 0.375.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]       // before the first key: its value
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.4375f)]
    [InlineData(1f, 0.75f)]
    [InlineData(2f, 1f)]        // on a key
    [InlineData(2.5f, 0.375f)]
    [InlineData(3f, 0f)]
    [InlineData(10f, 0f)]       // after the last key: its value
    public void Evaluates_cubic_hermite_segments_scaled_by_their_length(float time, float expected)
    {
        Assert.Equal(expected, TwoSegments.Evaluate(time), 5);
        Assert.Equal(3f, TwoSegments.Length);
    }

    /// <summary>
    /// The ease rows fit 3t² − 2t³: at 0.25 that is 0.1875 − 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData("linear", 0.3f, 0.3f)]
    [InlineData("ease", 0.25f, 0.15625f)]
    [InlineData("ease", 0.5f, 0.5f)]
    [InlineData("overshoot", 0.5f, 0.875f)]
    [InlineData("overshoot", 0.8f, 1.088f)]
    [InlineData("overshoot", 1f, 1f)]
    public void Presets_run_from_0_to_1_and_the_overshoot_passes_1(string preset, float time, float expected)
    {
        var curve = preset switch
        {
            "linear" => EasingCurve.Linear,
            "ease" => EasingCurve.EaseInOut,
            _ => EasingCurve.Overshoot,
        };
        Assert.Equal(expected, curve.Evaluate(time), 5);
        Assert.Equal(1f, curve.Length);
    }

    /// <summary>
    /// The tangents of 3 must not tilt the value on either side of the key, and Length is still the
    /// key's time.
    /// </summary>
    [Fact]
    public void A_single_key_is_a_constant()
    {
        var curve = new EasingCurve(new EasingKey(0.5f, 0.7f, 3, 3));
        Assert.Equal(0.7f, curve.Evaluate(0));
        Assert.Equal(0.7f, curve.Evaluate(2));
        Assert.Equal(0.5f, curve.Length);
    }

    [Fact]
    public void Keys_without_distinct_finite_times_are_refused()
    {
        Assert.Throws<ArgumentException>(() => new EasingCurve());
        Assert.Throws<ArgumentException>(() => new EasingCurve(new EasingKey(0, 0), new EasingKey(0, 1)));
        Assert.Throws<ArgumentException>(() => new EasingCurve(new EasingKey(float.NaN, 0)));
    }
}
