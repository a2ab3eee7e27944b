/*
 * Checks the scalar helpers of Numbers with values chosen at their limits: tolerances near zero
 * and at large sizes, wrapping at the end of a range, and interpolation outside 0 to 1. The
 * methods are pure functions, so a test needs no setup and its cases stand on their own. Angles
 * are in degrees.
 */
namespace Engine.Tests.Mathematics;

public class NumbersTests
{
    /// <summary>
    /// The tolerance grows with the inputs: at 1,000,000 a gap of 0.5 passes and 2 fails, while
    /// next to zero even 1e-7 is too far.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(-0.5f, -0.5000001f, true)]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(1000000f, 1000000.5f, true)]
    [InlineData(1000000f, 1000002f, false)]
    [InlineData(0f, 1e-45f, true)]           // within 8 × float.Epsilon of zero
    [InlineData(0f, 9.8e-45f, true)]         // 7 denormal steps
    [InlineData(0f, 1.1e-44f, false)]        // 8 steps: the bound is strict
    [InlineData(0f, 1e-7f, false)]
    [InlineData(-1f, 1f, false)]
    [InlineData(1e-30f, 1.0000001e-30f, true)]
    [InlineData(1e-30f, 1.00001e-30f, false)]
    public void Approximately(float a, float b, bool expected)
    {
        Assert.Equal(expected, Numbers.Approximately(a, b));
        Assert.Equal(expected, Numbers.Approximately(b, a));
    }

    /// <summary>
    /// The result lies from 0 up to but not including the length, for negative input too: −10 wraps
    /// to 350.
    /// </summary>
    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(720f, 360f, 0f)]
    [InlineData(-1e-6f, 360f, 0f)] // rounding would give exactly 360
    [InlineData(2.5f, 1f, 0.5f)]
    public void Repeat_wraps_into_the_half_open_range(float t, float length, float expected) =>
        Assert.Equal(expected, Numbers.Repeat(t, length), 3);

    /// <summary>
    /// Target minus current, brought into the range above −180 up to 180. Both half turns therefore
    /// give +180, and 10 to 350 gives −20.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(-720f, 45f, 45f)]
    public void DeltaAngle_is_the_short_way(float current, float target, float expected) =>
        Assert.Equal(expected, Numbers.DeltaAngle(current, target), 3);

    [Fact]
    public void Interpolations_clamp()
    {
        Assert.Equal(15f, Numbers.Lerp(10f, 20f, 0.5f));
        Assert.Equal(20f, Numbers.Lerp(10f, 20f, 2f));
        Assert.Equal(10f, Numbers.Lerp(10f, 20f, -1f));
        Assert.Equal(0.25f, Numbers.InverseLerp(10f, 20f, 12.5f));
        Assert.Equal(1f, Numbers.InverseLerp(10f, 20f, 30f));
        // Equal ends would divide zero by zero; the result is 0 and not NaN.
        Assert.Equal(0f, Numbers.InverseLerp(5f, 5f, 5f));
        Assert.Equal(1f, Numbers.Clamp01(7f));

        // From 350 to 10 the short way is +20, and half of it leads to 360.
        Assert.Equal(360f, Numbers.LerpAngle(350f, 10f, 0.5f), 4); // not wrapped
        Assert.Equal(30f, Numbers.LerpAngle(10f, 30f, 2f), 4);
        // From 10 to 330 the short way is −40, so half of it leads to −10.
        Assert.Equal(-10f, Numbers.LerpAngle(10f, 330f, 0.5f), 4);

        Assert.Equal(10f, Numbers.SmoothStep(10f, 20f, -1f));
        Assert.Equal(15f, Numbers.SmoothStep(10f, 20f, 0.5f));
        // 3 · 0.1² − 2 · 0.1³ = 0.028 of the span of 10, added to 10.
        Assert.Equal(10.28f, Numbers.SmoothStep(10f, 20f, 0.1f), 4);
        Assert.Equal(20f, Numbers.SmoothStep(10f, 20f, 1.5f));
    }

    [Fact]
    public void PingPong_and_MoveTowards()
    {
        Assert.Equal(1f, Numbers.PingPong(1f, 3f), 4);
        // 4 is 1 past the end at 3, so it comes back to 2; 7 is 1 into the next round trip of 6.
        Assert.Equal(2f, Numbers.PingPong(4f, 3f), 4);
        Assert.Equal(1f, Numbers.PingPong(7f, 3f), 4);

        Assert.Equal(3f, Numbers.MoveTowards(2f, 10f, 1f));
        // Only 0.5 is left, so the step stops at the target and does not overshoot.
        Assert.Equal(10f, Numbers.MoveTowards(9.5f, 10f, 1f));
        Assert.Equal(-1f, Numbers.MoveTowards(0f, -5f, 1f));
        // The short way from 5 to 300 is −65, so a step of 10 goes down to −5, which is not
        // wrapped to 355.
        Assert.Equal(-5f, Numbers.MoveTowardsAngle(5f, 300f, 10f), 4);
        Assert.Equal(300f, Numbers.MoveTowardsAngle(305f, 300f, 10f), 4);
        Assert.Equal(90f * Numbers.Deg2Rad, MathF.PI / 2f, 6);
        Assert.Equal(180f, MathF.PI * Numbers.Rad2Deg, 4);
    }
}
