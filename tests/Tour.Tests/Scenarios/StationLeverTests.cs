using System.Numerics;
using Common.Interactable;
using Engine;

namespace Tour.Tests.Scenarios;

/// <summary>The station's lever, operated as a person would: by looking at one point and holding still.</summary>
public sealed class StationLeverTests : IDisposable
{
    readonly TourTestHost tour = TourTestHost.ShippedScene("Station");
    readonly HeadlessHost host;

    public StationLeverTests() => host = tour.Host;

    public void Dispose() => tour.Dispose();

    [Fact]
    public void A_gaze_held_still_on_the_lever_fills_its_ring_while_the_handle_swings()
    {
        var lever = host.World.FindObjectOfType<InteractableScafandrRychag>()!;
        lever.SetInteractable(true);
        var rig = host.World.Find("PlayerRig")!.Transform;
        var head = Camera.Main(host.World)!.Transform;
        var target = lever.GetComponent<Collider>()!.Bounds.Center;
        // Two metres in front of the lever, at eye height, looking at it once and never again.
        rig.Position = (target + new Vector3(-2f, 0f, 0f)) with { Y = target.Y - 1.7f };
        var look = Rotations.LookRotation(target - (rig.Position + new Vector3(0, 1.7f, 0)), Vector3.UnitY);
        // The camera follows the tracked head (the look-around mode); it starts where the head is.
        host.World.Input.HeadTracking.SetPose(Quaternion.Inverse(rig.Rotation) * look, Vector3.Zero);
        head.LocalRotation = Quaternion.Inverse(rig.Rotation) * look;
        var opened = false;
        (lever.onOpenSkafandrDoor.Events ??= []).Add(new global::NodeStack.BetterEventEntry(() => opened = true));

        host.RunSeconds(lever.activationTime + 1f);

        Assert.True(opened, $"the ring stopped short of {lever.activationTime} s; the handle turned to " +
            $"{lever.Transform.EulerAngles}, the gaze hits " +
            (host.World.Physics.Raycast(new Ray(head.Position, head.Forward), out var hit) ? hit.SceneObject.Path : "nothing"));
    }
}
