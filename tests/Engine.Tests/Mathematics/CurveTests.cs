/*
 * Checks Curve.Evaluate on curves made by the factory methods, from keys given to the constructor
 * and from keys added later. The cases cover the Hermite formula between two keys, the constant
 * value outside the first and last key, and special key sets: none, one, unsorted, infinite
 * tangents and equal times. Expected values can be worked out by hand from the key times, values
 * and slopes.
 */
namespace Engine.Tests.Mathematics;

public class CurveTests
{
    /// <summary>
    /// The line runs from (1, 2) to (3, 4) with slope 1, so 1.5 gives 2.5; times outside 1 to 3
    /// take the nearer end value.
    /// </summary>
    [Theory]
    [InlineData(-5f, 2f)]
    [InlineData(1f, 2f)]
    [InlineData(2f, 3f)]
    [InlineData(3f, 4f)]
    [InlineData(1.5f, 2.5f)]
    [InlineData(9f, 4f)]
    public void Linear_curve_is_a_clamped_line(float t, float expected) =>
        Assert.Equal(expected, Curve.Linear(1f, 2f, 3f, 4f).Evaluate(t), 5);

    /// <summary>
    /// At 0.25: 3 · 0.0625 − 2 · 0.015625 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)] // 3s² − 2s³
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    public void EaseInOut_is_smooth_at_both_ends(float t, float expected) =>
        Assert.Equal(expected, Curve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(t), 5);

    [Fact]
    public void Hermite_segment_uses_the_out_and_in_tangents()
    {
        // Tangents are slopes per unit of time, so the span (2) scales them.
        var curve = new Curve(new CurveKey(0f, 0f, 0f, 1f), new CurveKey(2f, 0f, -1f, 0f));
        // s = 0.5: h10 = 0.125, h11 = −0.125 → 0.125·2·1 + (−0.125)·2·(−1) = 0.5
        Assert.Equal(0.5f, curve.Evaluate(1f), 5);
        Assert.Equal(0f, curve.Evaluate(2f), 5);
    }

    [Fact]
    public void Keys_filled_after_construction_in_any_order()
    {
        var curve = new Curve();
        // A curve without keys evaluates to 0, and one with a single key to that key's value at
        // any time.
        Assert.Equal(0f, curve.Evaluate(1f));
        curve.Keys.Add(new CurveKey { time = 2f, value = 10f });
        Assert.Equal(10f, curve.Evaluate(-1f));
        Assert.Equal(10f, curve.Evaluate(5f));
        // Added in the order 2, 0, 1, yet evaluated in order of time.
        curve.Keys.Add(new CurveKey { time = 0f, value = 4f });
        curve.Keys.Add(new CurveKey { time = 1f, value = 8f });

        Assert.Equal(4f, curve.Evaluate(-1f));
        Assert.Equal(4f, curve.Evaluate(0f));
        Assert.Equal(8f, curve.Evaluate(1f));
        Assert.Equal(10f, curve.Evaluate(2f));
        Assert.Equal(10f, curve.Evaluate(3f));
        Assert.Equal(6f, curve.Evaluate(0.5f), 5); // flat tangents: halfway in value at halfway in time
    }

    [Fact]
    public void Infinite_tangent_holds_the_value_and_Constant_stays_put()
    {
        // The infinite slope out of the first key turns off interpolation: the value stays 1 right
        // up to the next key.
        var step = new Curve(new CurveKey(0f, 1f, 0f, float.PositiveInfinity), new CurveKey(1f, 5f));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));

        var constant = Curve.Constant(0f, 4f, 7f);
        foreach (var t in new[] { -1f, 0f, 2f, 4f, 10f })
            Assert.Equal(7f, constant.Evaluate(t));
    }

    [Fact]
    public void Keys_at_the_same_time_jump()
    {
        var curve = Curve.Linear(0f, 0f, 1f, 1f);
        // Two keys now share time 1. Before it the curve runs to the first one's value, 1; from
        // time 1 on the later key's 5 counts.
        curve.Keys.Add(new CurveKey(1f, 5f));
        curve.Keys.Add(new CurveKey(2f, 5f));
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        Assert.Equal(5f, curve.Evaluate(1f));
        Assert.Equal(5f, curve.Evaluate(1.5f));
    }
}
