/*
 * Checks the Vectors helpers for angles, projections, limits and interpolation, mostly on
 * axis-aligned input whose results can be worked out by hand. The signed angles share their
 * convention with Rotations.AngleAxis, and one test ties the two together. Zero or very short
 * vectors must give a defined result and not NaN.
 */
using System.Numerics;
using static LunarTour.TestKit.MathAssert;

namespace Engine.Tests.Mathematics;

public class VectorsTests
{
    /// <summary>
    /// A zero vector and one 1e-7 long count as having no direction and give 0. The last row is a
    /// tenth of a degree, where an arc cosine in floats can be off by more than the tolerance of
    /// 1e-3.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> AngleCases => new()
    {
        { Vectors.Forward, Vectors.Right, 90f },
        { Vectors.Forward, Vectors.Back, 180f },
        { Vectors.Forward, new Vector3(0f, 0f, 7f), 0f },
        { new Vector3(1f, 1f, 0f), Vectors.Right * 3f, 45f },
        { Vector3.Zero, Vectors.Up, 0f },
        { Vectors.Up, new Vector3(1e-7f, 0f, 0f), 0f },
        { Vectors.Forward, new Vector3(0f, 0.001745f, 1f), 0.1f },
    };

    [Theory]
    [MemberData(nameof(AngleCases))]
    public void Angle_in_degrees(Vector3 a, Vector3 b, float expected) =>
        MathAssert.Near(expected, Vectors.Angle(a, b), 1e-3f);

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f)]    // forward toward right about up: positive
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, -90f)]   // right toward forward: negative
    [InlineData(0f, 0f, 1f, -1f, 0f, 1f, -45f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f, 180f)]
    public void SignedAngle_about_up(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);
        MathAssert.Near(expected, Vectors.SignedAngle(a, b, Vectors.Up), 1e-3f);
        // Seen about the opposite axis the sign flips, except for a half turn, which is +180 from
        // both sides.
        MathAssert.Near(expected == 180f ? 180f : -expected, Vectors.SignedAngle(a, b, Vectors.Down), 1e-3f);
    }

    [Fact]
    public void SignedAngle_agrees_with_AngleAxis()
    {
        var axis = Vector3.Normalize(new Vector3(0.2f, 1f, -0.3f));
        // The vector must be perpendicular to the axis: any part along it would stay put in the
        // turn and make the measured angle smaller than the degrees turned.
        var a = Vectors.ProjectOnPlane(new Vector3(1f, 0f, 2f), axis);
        foreach (var degrees in new[] { -170f, -40f, 10f, 120f })
            MathAssert.Near(degrees, Vectors.SignedAngle(a, Rotations.Rotate(Rotations.AngleAxis(degrees, axis), a), axis), 1e-2f);
    }

    [Fact]
    public void Projections()
    {
        // The normal's length does not matter, and in the next line a zero normal leaves the
        // vector unchanged.
        Near(new Vector3(1f, 0f, 3f), Vectors.ProjectOnPlane(new Vector3(1f, 2f, 3f), Vectors.Up * 5f));
        Near(new Vector3(1f, 2f, 3f), Vectors.ProjectOnPlane(new Vector3(1f, 2f, 3f), Vector3.Zero));
        Near(new Vector3(0f, 2f, 0f), Vectors.Project(new Vector3(1f, 2f, 3f), Vectors.Down));
    }

    [Fact]
    public void MoveTowards_and_ClampMagnitude_stop_at_the_limit()
    {
        Near(new Vector3(1f, 0f, 0f), Vectors.MoveTowards(Vector3.Zero, new Vector3(4f, 0f, 0f), 1f));
        Near(new Vector3(4f, 0f, 0f), Vectors.MoveTowards(Vector3.Zero, new Vector3(4f, 0f, 0f), 10f));
        // Already at the target: the distance is zero, so dividing by it would give NaN.
        Near(Vector3.One, Vectors.MoveTowards(Vector3.One, Vector3.One, 1f));

        Near(new Vector3(0f, 2f, 0f), Vectors.ClampMagnitude(new Vector3(0f, 5f, 0f), 2f));
        Near(new Vector3(0f, 1f, 0f), Vectors.ClampMagnitude(new Vector3(0f, 1f, 0f), 2f));
        // A negative limit counts as zero and does not turn the vector round.
        Near(Vector3.Zero, Vectors.ClampMagnitude(new Vector3(0f, 1f, 0f), -2f));
    }

    [Fact]
    public void Normalized_and_Lerp()
    {
        Near(Vectors.Up, Vectors.Normalized(new Vector3(0f, 3f, 0f)));
        // Too short to normalize, so the result is exactly zero.
        Assert.Equal(Vector3.Zero, Vectors.Normalized(new Vector3(1e-6f, 0f, 0f)));
        Assert.Equal(Vector3.Zero, Vectors.Normalized(Vector3.Zero));

        Near(new Vector3(1f, 2f, 3f), Vectors.Lerp(Vector3.Zero, new Vector3(2f, 4f, 6f), 0.5f));
        // The factor is clamped: 3 acts as 1, and -1 below acts as 0.
        Near(new Vector3(2f, 4f, 6f), Vectors.Lerp(Vector3.Zero, new Vector3(2f, 4f, 6f), 3f));
        Near(Vector3.Zero, Vectors.Lerp(Vector3.Zero, new Vector3(2f, 4f, 6f), -1f));
    }
}
