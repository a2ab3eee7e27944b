using System.Numerics;
using Engine;

namespace Tour.Tests.Input;

/// <summary>
/// A simulated phone held by the test: each frame it reports its attitude to the gyroscope and its view, seen from the
/// screen's orientation, to the head tracking, as the desktop host does; scripted input may follow it.
/// </summary>
sealed class PhoneInput(IInputSampler? then = null) : IInputSampler
{
    public SimulatedDevice Phone { get; } = new();

    public void Sample(World world)
    {
        Phone.Apply(world.Input.Gyro, world.Time.UnscaledDeltaTime);
        world.Input.HeadTracking.SetPose(Phone.TrackedHeadRotation(world.Screen.Orientation), Vector3.Zero);
        then?.Sample(world);
    }
}
