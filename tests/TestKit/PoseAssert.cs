using System.Numerics;
using Engine;

namespace LunarTour.TestKit;

/// <summary>
/// Poses after simulated movement (hops, rigs, interpolations): positions within a tenth of a millimetre,
/// rotations within a hundredth of a degree.
/// </summary>
public static class PoseAssert
{
    public const float PositionTolerance = 1e-4f;

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = PositionTolerance) =>
        MathAssert.Near(expected, actual, tolerance);

    public static void Near(float expected, float actual, float tolerance = PositionTolerance) =>
        MathAssert.Near(expected, actual, tolerance);

    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f) =>
        MathAssert.SameRotation(expected, actual, toleranceDegrees);

    /// <summary>A transform at a position with a rotation.</summary>
    public static void At(Transform transform, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Near(position, transform.Position);
        SameRotation(rotation, transform.Rotation);
    }
}
