using System.Numerics;
using Engine;

namespace Common.Managers;

/// <summary>
/// The conversion of a motion-sensor attitude into the tour's orientation: the right-handed sensor rotation
/// mirrored into the engine's frame (x, y, −z, −w), tilted by a vertical correction about (−1, 0, 0), then turned
/// by a horizontal correction about (0, 1, 0).
/// </summary>
public static class DeviceAttitude
{
    public static Quaternion Corrected(Quaternion attitude) => new(attitude.X, attitude.Y, -attitude.Z, -attitude.W);

    public static Quaternion VerticalCorrection(float degrees) => Rotations.AngleAxis(degrees, new Vector3(-1f, 0f, 0f));

    public static Quaternion HorizontalCorrection(float degrees) => Rotations.AngleAxis(degrees, Vector3.UnitY);
}
