using System.Numerics;
using Engine;
using Xunit;

namespace LunarTour.TestKit;

/// <summary>Numbers, vectors, rotations and angles equal within a tolerance.</summary>
public static class MathAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same rotation (q and −q are the same turn) within the tolerance in degrees.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f) =>
        Assert.True(Rotations.Angle(expected, actual) <= toleranceDegrees,
            $"expected {expected} (euler {Rotations.ToEuler(expected)}), got {actual} (euler {Rotations.ToEuler(actual)})");

    /// <summary>Angles equal modulo 360 within the tolerance.</summary>
    public static void SameAngle(float expected, float actual, float tolerance = 0.01f) =>
        Assert.True(MathF.Abs(Numbers.DeltaAngle(expected, actual)) <= tolerance, $"expected {expected}°, got {actual}°");
}
