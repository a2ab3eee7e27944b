using System.Numerics;

namespace Common.Managers;

/// <summary>
/// The stages of turning a motion-sensor attitude into the tour's orientation (<see cref="DeviceAttitude"/>), as the
/// components that read the gyroscope keep them: the last attitude, the mirrored one, the two corrections, the result.
/// </summary>
public sealed class AttitudeStages
{
    public Quaternion phoneOrientation = Quaternion.Identity;
    public Quaternion correctedPhoneOrientation = Quaternion.Identity;
    public Quaternion verticalRotationCorrection = Quaternion.Identity;
    public Quaternion horizontalRotationCorrection = Quaternion.Identity;
    public Quaternion inGameOrientation = Quaternion.Identity;

    /// <summary>Converts <paramref name="attitude"/> stage by stage; the result is <see cref="inGameOrientation"/>.</summary>
    public Quaternion Read(Quaternion attitude, float verticalOffsetAngle, float horizontalOffsetAngle)
    {
        phoneOrientation = attitude;
        correctedPhoneOrientation = DeviceAttitude.Corrected(attitude);
        verticalRotationCorrection = DeviceAttitude.VerticalCorrection(verticalOffsetAngle);
        horizontalRotationCorrection = DeviceAttitude.HorizontalCorrection(horizontalOffsetAngle);
        inGameOrientation = horizontalRotationCorrection * verticalRotationCorrection * correctedPhoneOrientation;
        return inGameOrientation;
    }
}
