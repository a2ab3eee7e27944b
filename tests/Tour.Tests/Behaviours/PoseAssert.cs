/*
 * Compares positions, numbers and rotations within a tolerance, and reports both values when a
 * test fails. The limit itself still passes, so a tolerance of 0 asks for equality, and a NaN
 * fails because its comparison is false.
 */
using System.Numerics;
using Engine;

namespace Tour.Tests.Behaviours;

static class PoseAssert
{
    /// <summary>
    /// Measures the straight-line distance, not each axis by itself.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f) =>
        Assert.True(Rotations.Angle(expected, actual) <= toleranceDegrees,
            $"expected euler {Rotations.ToEuler(expected)}, got {Rotations.ToEuler(actual)}");
}
