/*
 * Checks the simulated phone and the head tracking against known poses. A SimulatedDevice is
 * posed, GyroOf applies it to a switched-on Gyroscope, and the attitude, gravity or rotation rate
 * is read back. InScene turns the right-handed sensor attitude into a scene rotation, so that its
 * Euler angles can be compared with the yaw, pitch and roll that were set. The last test leaves
 * the phone out and drives HeadTracking directly.
 */
using System.Numerics;

namespace Engine.Tests.Input;

public sealed class DeviceTests
{
    /// <summary>The usual conversion of a phone attitude into the scene: (x, y, −z, −w), then the −90° tilt about (−1, 0, 0).</summary>
    static Quaternion InScene(Quaternion attitude)
    {
        var corrected = new Quaternion(attitude.X, attitude.Y, -attitude.Z, -attitude.W);
        var vertical = Rotations.AngleAxis(-90f, new Vector3(-1, 0, 0));
        // A turn by 0° is the identity, so the heading factor leaves the product as it is.
        var horizontal = Rotations.AngleAxis(0f, Vector3.UnitY);
        return horizontal * vertical * corrected;
    }

    static Gyroscope GyroOf(SimulatedDevice device)
    {
        // Support is needed as well as the switch: without IsSupported, Enabled reads false even
        // after it is set to true.
        var gyro = new Gyroscope { IsSupported = true, Enabled = true };
        device.Apply(gyro, 1f / 60f);
        return gyro;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(135f, 0f)]
    [InlineData(30f, -15f)]
    public void Turned_to_landscape_left_the_converted_attitude_has_a_roll_near_90_degrees(float yaw, float pitch)
    {
        var device = new SimulatedDevice();
        device.SetPose(yaw, pitch, 0f);
        device.TurnToLandscapeLeft();

        // Z is the roll of the Euler angles; X and Y carry pitch and yaw.
        var roll = Rotations.ToEuler(InScene(GyroOf(device).Attitude)).Z;

        Assert.True(roll is > 75f and < 100f, $"roll {roll}");
    }

    [Fact]
    public void Held_upright_in_portrait_the_roll_is_near_zero()
    {
        var device = new SimulatedDevice();
        device.SetPose(40f, 10f, 0f);

        var euler = Rotations.ToEuler(InScene(GyroOf(device).Attitude));

        MathAssert.SameAngle(0f, euler.Z, 0.01f);
        MathAssert.SameAngle(40f, euler.Y, 0.01f);
        MathAssert.SameAngle(10f, euler.X, 0.01f);
    }

    [Fact]
    public void The_attitude_is_what_a_phone_reports_in_its_right_handed_sensor_frame()
    {
        // Lying flat, screen up, top to the north: the reference frame itself.
        var flat = new SimulatedDevice();
        // Pitch 90 points the view straight down, which is a phone on its back. Gravity then
        // leaves through the rear of the screen, along −z of the sensor.
        flat.SetPose(0f, 90f, 0f);
        var gyro = GyroOf(flat);
        MathAssert.SameRotation(Quaternion.Identity, gyro.Attitude);
        MathAssert.Near(new Vector3(0, 0, -1), gyro.Gravity);

        // Upright in portrait: +90° about the sensor's x axis; gravity runs down the screen.
        var upright = GyroOf(new SimulatedDevice());
        MathAssert.SameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), upright.Attitude);
        MathAssert.Near(new Vector3(0, -1, 0), upright.Gravity);

        // In landscape-left the screen's right side is up: gravity runs along −x.
        var landscape = new SimulatedDevice();
        landscape.TurnToLandscapeLeft();
        MathAssert.Near(new Vector3(-1, 0, 0), GyroOf(landscape).Gravity);
    }

    [Fact]
    public void The_rotation_rate_follows_the_turn_between_reports_and_an_off_sensor_reads_at_rest()
    {
        var device = new SimulatedDevice();
        var gyro = new Gyroscope { IsSupported = true, Enabled = true };
        // The first report gives the starting attitude; the rate comes from the change up to the
        // next one.
        device.Apply(gyro, 0.5f);
        device.Turn(0f, 45f);
        device.Apply(gyro, 0.5f);

        // 45° in 0.5 s is 90° per second, or π/2 radians per second. Only the length is compared,
        // so the test does not fix the axis.
        Assert.Equal(MathF.PI / 2f, gyro.RotationRate.Length(), 3);

        gyro.Enabled = false;
        // Switching the sensor off hides the last report: the attitude reads as identity and the
        // rate as zero.
        Assert.Equal((Quaternion.Identity, Vector3.Zero), (gyro.Attitude, gyro.RotationRate));
        var unsupported = new Gyroscope { Enabled = true };
        Assert.False(unsupported.Enabled);
    }

    [Fact]
    public void Recentring_makes_the_current_heading_the_zero_yaw_and_keeps_the_tilt()
    {
        var tracking = new HeadTracking();
        // Pitch 20 and yaw 70, away from the origin. Recentring should take out the yaw and the
        // position but not the pitch.
        tracking.SetPose(Rotations.FromEuler(20f, 70f, 0f), new Vector3(1, 1.6f, 0));

        tracking.Recenter();

        var euler = Rotations.ToEuler(tracking.CenterEyeRotation);
        MathAssert.SameAngle(0f, euler.Y);
        MathAssert.SameAngle(20f, euler.X);
        Assert.Equal(Vector3.Zero, tracking.CenterEyePosition);
        Assert.Equal(1, tracking.RecenterCount);

        // The new zero also holds for later poses: yaw 100 less the recentred 70 leaves 30.
        tracking.SetPose(Rotations.FromEuler(0f, 100f, 0f), new Vector3(1, 1.6f, 0));
        MathAssert.SameAngle(30f, Rotations.ToEuler(tracking.CenterEyeRotation).Y);
    }
}
