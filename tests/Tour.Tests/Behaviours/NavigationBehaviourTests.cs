/*
 * Checks the guide line that leads the visitor's eye to a target outside their view. The nested
 * scene builds a camera, a target and a line with its own material, and records the show and hide
 * events in a trace. Tests place the target at an angle from the camera, then either step one
 * frame and read the values written to the material, or call the show and hide methods directly
 * and read the trace. The allowed angle is 30 degrees throughout, and the expected numbers are
 * derived from it.
 */
using System.Numerics;
using Engine;
using LunarTour.Behaviours;
using NodeStack;

namespace Tour.Tests.Behaviours;

public class NavigationBehaviourTests
{
    /// <summary>
    /// Owns the host, so a test must dispose the scene. The camera is never turned: it looks along
    /// +Z, which is why the yaw given to PlaceTarget is also the angle between view and target.
    /// </summary>
    sealed class NavigationScene : IDisposable
    {
        public NavigationScene(bool onlyHorizontalAngle = false)
        {
            Host = new TourTestHost();
            Camera = new SceneObject(Host.World, "Camera").Transform;
            Target = new SceneObject(Host.World, "Target").Transform;
            var line = new SceneObject(Host.World, "Line").AddComponent<MeshRenderer>();
            // The tests keep a reference to this same material and read the shader values from it
            // after a step.
            line.SharedMaterial = new Material(ShippedShaders.Get("Lunar/GuideLine"));
            Material = line.SharedMaterial;
            Navigation = Host.Create<NavigationBehaviour>("Navigation", n =>
            {
                n.navigationLine = line;
                n.camera = Camera;
                n.target = Target;
                n.maxAngleBeforeNavigating = 30f;
                n.onlyHorizontalAngle = onlyHorizontalAngle;
                n.onShowPathEvent = Record("show");
                n.onHidePathEvent = Record("hide");
            });
        }

        public TourTestHost Host { get; }
        public Transform Camera { get; }
        public Transform Target { get; }
        public Material Material { get; }
        public NavigationBehaviour Navigation { get; }
        public List<string> Trace { get; } = [];

        /// <summary>Puts the target 5 m from the camera, turned by yaw degrees to the right and raised by pitch.</summary>
        public void PlaceTarget(float yaw, float pitch = 0f) =>
            Target.Position = Camera.Position + Rotations.Rotate(Rotations.FromEuler(-pitch, yaw, 0f), new Vector3(0f, 0f, 5f));

        /// <summary>
        /// Wraps a callback that adds the name to the trace, so a test can check both which events
        /// were raised and in what order.
        /// </summary>
        BetterEvent Record(string name) => new() { Events = [new BetterEventEntry(() => Trace.Add(name))] };

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Alpha rises by 5 per degree beyond the allowed 30: at 40 degrees (40 - 30) × 5 = 50, on
    /// either side. Within 30 degrees it stays at 0 and does not go negative. The side is still
    /// reported at 20 degrees, and straight ahead counts as not right.
    /// </summary>
    [Theory]
    [InlineData(40f, 50f, true)]
    [InlineData(-40f, 50f, false)]
    [InlineData(20f, 0f, true)]
    [InlineData(0f, 0f, false)]
    public void Alpha_grows_by_angleToAlpha_per_degree_beyond_the_allowed_angle(float yaw, float alpha, bool rightSide)
    {
        using var scene = new NavigationScene();
        scene.Camera.Position = new Vector3(1f, 2f, 3f);
        scene.PlaceTarget(yaw);

        scene.Host.Host.Step();

        PoseAssert.Near(alpha, scene.Material.GetFloat("_Alpha"), 1e-2f);
        Assert.Equal(rightSide, scene.Navigation.IsRightSide);
        Assert.Equal(new Vector4(1f, 2f, 3f, 0f), scene.Material.GetVector("_StartingPosition"));
        Assert.Equal(new Vector4(scene.Target.Position, 0f), scene.Material.GetVector("_TargetPosition"));
    }

    /// <summary>
    /// The target is straight ahead but 40 degrees up. Measured in full that is 10 degrees too far
    /// and gives 50; measured horizontally the angle is 0, and so is alpha.
    /// </summary>
    [Theory]
    [InlineData(false, 50f)]
    [InlineData(true, 0f)]
    public void A_target_above_counts_only_without_onlyHorizontalAngle(bool onlyHorizontalAngle, float alpha)
    {
        using var scene = new NavigationScene(onlyHorizontalAngle);
        scene.PlaceTarget(0f, pitch: 40f);

        scene.Host.Host.Step();

        PoseAssert.Near(alpha, scene.Material.GetFloat("_Alpha"), 1e-2f);
    }

    [Fact]
    public void Without_a_target_only_the_start_position_follows_the_camera()
    {
        using var scene = new NavigationScene();
        scene.PlaceTarget(60f);
        scene.Host.Host.Step();
        // A null target is allowed: it stops the angle from being worked out but not the update of
        // the start position.
        scene.Navigation.SetTarget(null);
        scene.Camera.Position = new Vector3(0f, 1f, 0f);

        scene.Host.Host.Step();

        Assert.Equal(new Vector4(0f, 1f, 0f, 0f), scene.Material.GetVector("_StartingPosition"));
        // Still the value from the first step, (60 - 30) × 5 = 150, because nothing recalculates
        // alpha without a target.
        PoseAssert.Near(150f, scene.Material.GetFloat("_Alpha"), 1e-2f);
    }

    [Theory]
    [InlineData(0f, "hide")]
    [InlineData(31f, "show")]
    public void ShowNavigation_raises_one_of_the_two_events(float yaw, string raised)
    {
        using var scene = new NavigationScene();
        scene.PlaceTarget(yaw);

        // No frame has been stepped yet, so the call has to measure the angle itself: 31 degrees
        // is past the limit and shows the path, 0 hides it.
        scene.Navigation.ShowNavigation();
        Assert.Equal([raised], scene.Trace);

        // Hiding does not look at the angle or at the present state, so in the 0 degree case
        // "hide" is raised a second time.
        scene.Navigation.HideNavigation();
        Assert.Equal([raised, "hide"], scene.Trace);
    }
}
