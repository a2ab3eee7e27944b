/*
 * Tests small scene components one at a time on a bare host, without the shipped scenes. Each test
 * builds its own host, sets up a component in the callback passed to Create, steps a few frames
 * and compares the result with a value that can be worked out by hand. A few methods are called
 * directly and checked without a step. No state is shared between tests; the helpers only create
 * cameras, rigs and panels, or compare vectors within a tolerance.
 */
using System.Numerics;
using Common.Controllers;
using Common.UI;
using Common.Utility;
using Engine;
using LunarTour.Behaviours;

namespace Tour.Tests.SceneHelpers;

public class SceneHelperTests
{
    /// <summary>
    /// IsMain matters: the components under test are not handed a camera, so they have to find this
    /// one as the main camera.
    /// </summary>
    static Camera MainCamera(TourTestHost host, Vector3 position)
    {
        var camera = new SceneObject(host.World, "Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.Transform.Position = position;
        return camera;
    }

    /// <summary>
    /// Two components run side by side, one driven by taps and one by F5. The taps take the time
    /// scale from 1 to 5, back to 1 and to 5 again.
    /// </summary>
    [Fact]
    public void Taps_toggle_the_fast_forward_and_a_key_can_do_it_instead()
    {
        using var host = new TourTestHost();
        var input = new ScriptedInput()
            .Click(0, new Vector2(10, 10), frame: 2)
            .Click(0, new Vector2(10, 10), frame: 5)
            .Click(0, new Vector2(10, 10), frame: 8)
            .PressKey(Key.F5, frame: 11);
        host.World.InputSampler = input;
        host.Create<SpeedRunMode>("Speed");
        var keyOnly = host.Create<SpeedRunMode>("Key", s =>
        {
            s.useTap = false;
            s.toggleKey = Key.F5;
        });
        var scales = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            host.Host.Step();
            // Recorded after each step, so index 2 holds the scale after the third step.
            scales.Add(host.World.Time.TimeScale);
        }
        Assert.Equal(5f, scales[2]);
        Assert.Equal(1f, scales[5]);
        Assert.Equal(5f, scales[8]);
        Assert.Equal(5f, scales[11]);
        // The scale was already 5 from the taps, so only this flag shows that the key worked. It
        // also shows that the taps were ignored: three taps and one key would be four toggles,
        // which end at false.
        Assert.True(keyOnly.isSpeedRunning);
    }

    /// <summary>
    /// From camera (0, 5, 0) to label (3, 1, 0) the offset is (3, -4, 0). Dropping the height
    /// leaves (3, 0, 0), so the label faces along (1, 0, 0).
    /// </summary>
    [Fact]
    public void A_label_faces_away_from_the_camera_level_and_keeps_its_turn_when_the_camera_is_on_it()
    {
        using var host = new TourTestHost();
        var camera = MainCamera(host, new Vector3(0, 5, 0));
        var label = host.Create<CanvasRotator>("Label", l => l.Transform.Position = new Vector3(3, 1, 0));
        host.Host.Step();
        Assert.Equal(new Vector3(1, 0, 0), label.Transform.Forward, new Vector3Tolerance(1e-4f));

        var before = label.Transform.Rotation;
        // Straight above the label the level offset is zero and gives no direction to face, so the
        // old rotation has to stay, compared here without tolerance.
        camera.Transform.Position = new Vector3(3, 7, 0);
        host.Host.Step();
        Assert.Equal(before, label.Transform.Rotation);
    }

    [Fact]
    public void Parallax_with_no_room_pins_x_at_zero()
    {
        using var host = new TourTestHost();
        var camera = MainCamera(host, Vector3.Zero);
        camera.Transform.Rotation = Rotations.FromEuler(new Vector3(0, 40, 0));
        // Starts at X 2 so that the move to zero is visible, while Y and Z must come through
        // unchanged.
        var pinned = host.Create<FakeParallax>("Pinned", p =>
        {
            p.maxFakeParallaxValue = 0f;
            p.Transform.Position = new Vector3(2, 1, 3);
        });
        // Keeps the default limit, so the camera's 40 degree turn does shift it, to the negative
        // side.
        var free = host.Create<FakeParallax>("Free", p => p.multi = 2f);
        host.Host.Step();
        Assert.Equal(new Vector3(0, 1, 3), pinned.Transform.Position);
        Assert.Equal(-0.4f, free.Transform.Position.X, 4);
    }

    [Fact]
    public void The_head_does_not_move_with_no_weight_and_snaps_to_the_corrected_look_with_full_weight()
    {
        using var host = new TourTestHost();
        var target = new SceneObject(host.World, "Bird").Transform;
        target.Position = new Vector3(5, 2, 1);
        // The body stays unrotated at the origin, so the head's local rotation equals its world
        // rotation. That is what allows the comparison below between LocalRotation and a look
        // direction in world space.
        IkController Rig(string name, float weight)
        {
            var body = new SceneObject(host.World, name + "Body");
            var head = new SceneObject(host.World, name + "Head").Transform;
            head.SetParent(body.Transform);
            head.LocalPosition = new Vector3(0, 1, 0);
            head.LocalRotation = Rotations.FromEuler(new Vector3(10, 20, 0));
            return host.Create<IkController>(name, ik =>
            {
                ik.isActive = true;
                ik.head = head;
                ik.headTarget = target;
                ik.headIkWeight = weight;
            });
        }
        // The same rig at both ends of the weight: zero must leave the starting rotation alone,
        // one must reach the target rotation without easing.
        var still = Rig("Still", 0f);
        var snapping = Rig("Snap", 1f);
        var start = still.head!.LocalRotation;
        host.Host.Step(3);

        // The helper transform takes its name from the head's, with _lerp added.
        Assert.Equal("SnapHead_lerp", snapping.HeadRotationTransform!.Name);
        Assert.True(Quaternion.Dot(start, still.head.LocalRotation) > 0.99999f);
        // The correction is applied in the head's own axes: in a quaternion product the right-hand
        // factor acts first. It is half a turn about Y, then a quarter turn about negative X.
        var look = Rotations.LookRotation(target.Position - snapping.head!.Position)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)
            * Quaternion.CreateFromAxisAngle(new Vector3(-1, 0, 0), MathF.PI / 2);
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation. A limit of 0.9999 allows an error of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(look, snapping.head.LocalRotation)) > 0.9999f);
    }

    /// <summary>
    /// Active but with nothing assigned, the controller must report and carry on: two steps give
    /// exactly two lines, and no exception ends the run.
    /// </summary>
    [Fact]
    public void Without_head_or_target_the_head_controller_logs_each_frame()
    {
        using var host = new TourTestHost();
        host.Create<IkController>("Ik", ik => ik.isActive = true);
        host.Host.Step(2);
        Assert.Equal(2, TourTestHost.LogEntries().Count(l => l == "Error: What are you doing?! There is no HEAD or HEADTARGET assigned, idiot!!!!!"));
    }

    [Fact]
    public void A_square_background_spans_the_canvas_width_as_a_square()
    {
        using var host = new TourTestHost();
        host.World.Screen.SetResolution(1280, 720);
        var canvasObject = new SceneObject(host.World, "Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<RectLayout>();
        var image = new SceneObject(host.World, "Background");
        image.Transform.SetParent(canvasObject.Transform);
        image.AddComponent<RectLayout>();
        var background = image.AddComponent<Image>();
        // A 64 by 64 sprite has a ratio of 1, so the expected height equals the width even on a
        // wide canvas.
        background.Sprite = new Sprite(new Texture("Square", 64, 64));
        host.Create<BackgroundResizer>("Resizer", r =>
        {
            r.refCanvas = canvas;
            r.background = background;
        });
        host.Host.Step();
        // Read from the canvas and not taken as 1280, so canvas scaling does not matter. The check
        // above zero rules out a canvas without a size, for which two zero sizes would match.
        var width = canvas.Size.X;
        Assert.True(width > 0);
        Assert.Equal(new Vector2(width, width), background.Layout!.Size);
    }

    [Fact]
    public void The_guide_sets_an_animator_bool_to_the_side_of_its_target()
    {
        using var host = new TourTestHost();
        var controller = new AnimatorController("Arrow");
        // Starts as false, so the first assertion needs a real write of true, and the second a
        // real write back to false.
        controller.Parameters["right"] = false;
        controller.States.Add(new AnimatorState("Idle", null));
        var animator = new SceneObject(host.World, "Arrow").AddComponent<Animator>();
        animator.controller = controller;
        var camera = new SceneObject(host.World, "Eye").Transform;
        var target = new SceneObject(host.World, "Target").Transform;
        target.Position = new Vector3(3, 0, 1);
        var line = new SceneObject(host.World, "Line").AddComponent<MeshRenderer>();
        line.SharedMaterial = new Material(ShippedShaders.Get("Lunar/GuideLine"));
        var guide = host.Create<NavigationBehaviour>("Guide", g =>
        {
            g.camera = camera;
            g.target = target;
            g.navigationLine = line;
        });
        host.Host.Step();
        // Called from the test and not from within a step, so the world has to be made current for
        // the length of the call.
        using (host.World.MakeCurrent()) guide.SetAnimatorRightSide(animator, "right");
        Assert.True(animator.GetBool("right"));
        target.Position = new Vector3(-3, 0, 1);
        host.Host.Step();
        using (host.World.MakeCurrent()) guide.SetAnimatorRightSide(animator, "right");
        Assert.False(animator.GetBool("right"));
    }

    [Fact]
    public void Every_mesh_below_gets_a_collider_once_and_the_mask_composer_removes_itself()
    {
        using var host = new TourTestHost();
        var root = new SceneObject(host.World, "Room");
        // Kept inactive while it is put together, so that the components start only when the
        // hierarchy is complete and not one by one as they are added.
        root.SetActive(false);
        var child = new SceneObject(host.World, "Table");
        child.Transform.SetParent(root.Transform);
        child.AddComponent<MeshFilter>();
        root.AddComponent<MeshFilter>();
        root.AddComponent<MeshCollider>();
        root.AddComponent<AddMeshColliderController>();
        var composer = root.AddComponent<UIMaskComposer>();
        root.SetActive(true);
        host.Host.Step();
        // The root already had a collider and must not get a second one, while the child had none
        // and must get one.
        Assert.Single(root.Components.OfType<MeshCollider>());
        Assert.NotNull(child.GetComponent<MeshCollider>());
        Assert.True(composer.IsDestroyed);
    }
}

/// <summary>
/// Compares by straight-line distance and not axis by axis. With a tolerance of 0.0001, (1, 0, 0)
/// and (1, 0.00005, 0) are equal.
/// </summary>
file sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Equal values must have equal hash codes; as nearby vectors count as equal, a constant is the
    /// simple way to keep that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

public class FollowAndValueHelperTests
{
    /// <summary>
    /// The source is pitched and rolled as well as turned, to show that the shadow takes its
    /// heading of 75 degrees but not its pitch. The follower gets no settings at all and must copy
    /// the main camera's whole position and rotation.
    /// </summary>
    [Fact]
    public void Followers_keep_to_the_floor_under_their_source_and_to_the_main_camera()
    {
        using var host = new TourTestHost();
        var camera = new SceneObject(host.World, "Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.Transform.SetPositionAndRotation(new Vector3(1, 1.6f, 2), Rotations.FromEuler(new Vector3(20, 30, 0)));
        var source = new SceneObject(host.World, "Visitor").Transform;
        source.SetPositionAndRotation(new Vector3(3, 1.7f, -1), Rotations.FromEuler(new Vector3(10, 75, 5)));
        var shadow = new SceneObject(host.World, "Shadow").Transform;
        shadow.EulerAngles = new Vector3(0, 0, 0);
        host.Create<FollowTargetFloor>("Floor", f =>
        {
            f.sourceTransform = source;
            f.destinationTransform = shadow;
        });
        var follower = host.Create<FollowMainCamera>("Hud");
        host.Host.Step(2);

        Assert.Equal(new Vector3(3, 0.2f, -1), shadow.Position);
        Assert.Equal(75f, shadow.EulerAngles.Y, 3);
        Assert.Equal(0f, shadow.EulerAngles.X, 3);
        Assert.Equal(camera.Transform.Position, follower.Transform.Position);
        Assert.True(Quaternion.Dot(camera.Transform.Rotation, follower.Transform.Rotation) > 0.99999f);
    }

    /// <summary>
    /// Four frames of 0.125 s at speed 2 add up to an offset of 1. The null entry in the group must
    /// be passed over without an exception.
    /// </summary>
    [Fact]
    public void A_shader_value_scrolls_with_time_and_a_slider_writes_its_shared_float()
    {
        using var host = new TourTestHost();
        host.Host.FrameTime = 0.125f;
        var material = new Material(ShippedShaders.Get("Lunar/Lit"), "Belt");
        var scroller = host.Create<ShaderTimeIncrementor>("Belt", s =>
        {
            s.materialGroup = [material, null];
            s.propertyName = "_Offset";
            s.currentOffsetSpeed = 2f;
        });
        host.Host.Step(4);
        Assert.Equal(1f, material.GetFloat("_Offset"), 4);

        var shared = host.Create<FloatParameter>("Volume");
        var slider = new SceneObject(host.World, "Slider").AddComponent<Slider>();
        slider.Value = 0.4f;
        var binding = host.Create<FloatSlider>("Binding", b =>
        {
            b.parameter = shared;
            b.slider = slider;
        });
        // Called directly in place of the slider's event; the value must reach the shared
        // parameter at once, without a step.
        binding.OnSliderValueChanged();
        Assert.Equal(0.4f, shared.Value);
    }

    /// <summary>
    /// Panel B is not in the setter's group but uses the same material as A, so a change seen on B
    /// proves that the shared material itself was written.
    /// </summary>
    [Fact]
    public void A_group_setter_writes_the_shared_materials_and_the_sprite_setter_only_the_renderers_own()
    {
        using var host = new TourTestHost();
        var shared = new Material(ShippedShaders.Get("Lunar/Lit"), "Panel");
        MeshRenderer Panel(string name)
        {
            var r = new SceneObject(host.World, name).AddComponent<MeshRenderer>();
            r.SharedMaterial = shared;
            return r;
        }
        var a = Panel("A");
        var untouched = Panel("B");
        var setter = host.Create<MaterialGroupSetter>("Setter", s => s.rendererGroup = [a, null]);
        setter.SetFloat("_Glow", 0.5f);
        setter.SetColor("_Color", Color.Black);
        Assert.Equal(0.5f, untouched.SharedMaterial!.GetFloat("_Glow"));
        Assert.Equal(Color.Black, untouched.SharedMaterial.GetColor("_Color"));

        var sprite = new SceneObject(host.World, "Icon").AddComponent<SpriteRenderer>();
        sprite.SharedMaterial = shared;
        // The sprite starts on the same shared material. Afterwards it must read 0.9 while the
        // shared one still reads 0.5, so the write has to land on a material of the sprite's own.
        MaterialPropertySetter.SetMaterialFloat(sprite, "_Glow", 0.9f);
        Assert.Equal(0.9f, sprite.SharedMaterial!.GetFloat("_Glow"));
        Assert.Equal(0.5f, shared.GetFloat("_Glow"));
    }
}
