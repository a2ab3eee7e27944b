using System.Numerics;

namespace Engine;

/// <summary>
/// The device's motion sensor as a phone reports it, in its own right-handed sensor frame: x to the right of
/// the screen, y to its top, z out of the screen. <see cref="Attitude"/> turns the reference frame (z up) into
/// the device frame: lying flat, screen up, it is the identity. A host (or <see cref="SimulatedDevice"/>)
/// reports the readings; while the sensor is off or missing they read as at rest.
/// </summary>
public sealed class Gyroscope
{
    bool enabled;
    Quaternion attitude = Quaternion.Identity;
    Vector3 rotationRate;
    Vector3 gravity = new(0f, 0f, -1f);

    /// <summary>Whether the device has the sensor; the host's device profile sets it.</summary>
    public bool IsSupported { get; set; }

    /// <summary>Switches the sensor on or off; it reads as off on a device without one.</summary>
    public bool Enabled
    {
        get => enabled && IsSupported;
        set => enabled = value;
    }

    /// <summary>The device's attitude; identity while off.</summary>
    public Quaternion Attitude => Enabled ? attitude : Quaternion.Identity;

    /// <summary>Turn rate in radians per second about the device's axes; zero while off.</summary>
    public Vector3 RotationRate => Enabled ? rotationRate : Vector3.Zero;

    /// <summary>Gravity in the device frame, in units of g; (0, 0, −1) while off (as if lying flat).</summary>
    public Vector3 Gravity => Enabled ? gravity : new Vector3(0f, 0f, -1f);

    /// <summary>The host reports the sensor's readings.</summary>
    public void Report(Quaternion deviceAttitude, Vector3 deviceRotationRate, Vector3 deviceGravity)
    {
        attitude = Quaternion.Normalize(deviceAttitude);
        rotationRate = deviceRotationRate;
        gravity = deviceGravity;
    }
}
