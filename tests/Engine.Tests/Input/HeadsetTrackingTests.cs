/*
 * Checks which cameras follow the tracked head when the headset is on, and how a phone's pose is
 * read as a head rotation for a given screen orientation. The first test takes one step with the
 * headset off and one with it on, then compares three cameras that differ only in their stereo
 * settings and target. The second needs no host: it poses a SimulatedDevice and reads its Euler
 * angles.
 */
using System.Numerics;

namespace Engine.Tests.Input;

public sealed class HeadsetTrackingTests
{
    /// <summary>
    /// Its object is created before the cameras, so it sees the new direction only if the headset
    /// turns them ahead of the updates.
    /// </summary>
    sealed class ForwardReader : Component
    {
        public Transform? head;
        public Vector3 Seen;
        protected internal override void OnUpdate() => Seen = head!.Forward;
    }

    [Fact]
    public void In_stereo_the_headset_turns_the_eye_cameras_before_the_steps_and_leaves_the_others()
    {
        using var host = new HeadlessHost(new WorldOptions { HeadsetDevices = ["viewer"] });
        var world = host.World;
        var reader = new SceneObject(world, "Reader").AddComponent<ForwardReader>();
        var eyes = new SceneObject(world, "Eyes").AddComponent<Camera>();
        var mono = new SceneObject(world, "Mono").AddComponent<Camera>();
        // Two ways to stay out of stereo: this camera targets no eye, and the mirror below draws
        // into a texture.
        mono.StereoTargetEye = StereoTargetEye.None;
        var mirror = new SceneObject(world, "Mirror").AddComponent<Camera>();
        mirror.TargetTexture = new RenderTexture(64, 64);
        reader.head = eyes.Transform;
        var head = Rotations.FromEuler(10f, 40f, 0f);
        world.Input.HeadTracking.SetPose(head, Vector3.Zero);

        // The pose is already set, but with no headset enabled the step must leave the eye camera
        // unturned.
        host.Step();
        Assert.Equal(Quaternion.Identity, eyes.Transform.LocalRotation);

        world.Headset.LoadDevice("viewer");
        world.Headset.Enabled = true;
        host.Step();

        MathAssert.SameRotation(head, eyes.Transform.LocalRotation);
        MathAssert.Near(eyes.Transform.Forward, reader.Seen);
        Assert.Equal(Quaternion.Identity, mono.Transform.LocalRotation);
        Assert.Equal(Quaternion.Identity, mirror.Transform.LocalRotation);
    }

    /// <summary>
    /// The phone itself is rolled by a quarter turn. A portrait screen shows that as a roll of 90°,
    /// while a landscape-left screen turns with it and reads 0°.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.Portrait, 90f)]
    [InlineData(ScreenOrientation.LandscapeLeft, 0f)]
    public void The_tracked_head_of_a_phone_turned_to_landscape_left_is_level_only_on_a_landscape_screen(
        ScreenOrientation screen, float expectedRoll)
    {
        var phone = new SimulatedDevice();
        phone.SetPose(30f, 10f, 0f);
        phone.TurnToLandscapeLeft();

        var euler = Rotations.ToEuler(phone.TrackedHeadRotation(screen));

        // DeltaAngle measures the short way round, so a roll read as 359.995 is 0.005 away from 0
        // and passes.
        Assert.InRange(Numbers.DeltaAngle(expectedRoll, euler.Z), -0.01f, 0.01f);
        Assert.InRange(Numbers.DeltaAngle(30f, euler.Y), -0.01f, 0.01f);
        Assert.InRange(Numbers.DeltaAngle(10f, euler.X), -0.01f, 0.01f);
    }
}
