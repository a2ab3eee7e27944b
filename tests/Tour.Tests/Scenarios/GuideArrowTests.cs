/*
 * Checks the arrow that guides a visitor to something pressable. The first class uses a small
 * scene written inline, turns the camera by known angles and reads the chosen target, the glyph
 * and the arrow's place. The other two load shipped scenes on a simulated Android phone, pose the
 * phone and step until a target appears. In those, screen, gyro, input and play mode are set
 * before the scene loads.
 */
using System.Numerics;
using Engine;
using LunarTour.Guidance;

namespace Tour.Tests.Scenarios;

/// <summary>The arrow to the next thing to press: which thing, which way, where on its canvas, and when it hides.</summary>
public sealed class GuideArrowTests
{
    /// <summary>
    /// The camera has no position or rotation, so it sits at the origin looking along +Z. Start
    /// lies straight behind it, and Side to the right, slightly below and ahead. The overlay canvas
    /// is 720 units high, and the arrow is anchored at its middle, so its position counts from the
    /// centre.
    /// </summary>
    const string Scene = """
        objects:
          - name: Camera
            components:
              - { type: Camera, IsMain: true, FieldOfView: 60 }
          - name: Start
            position: [0, 0, -5]
            components:
              - { type: BoxCollider, Size: [0.6, 0.6, 0.05] }
              - { type: Button }
          - name: Side
            position: [4, -1, 0.5]
            components:
              - { type: BoxCollider, Size: [0.6, 0.6, 0.05] }
              - { type: Button }
          - name: Hud
            components:
              - { type: Canvas, RenderMode: ScreenSpaceOverlay, ReferenceHeight: 720 }
              - { type: RectLayout }
              - { type: GuideArrow, arrow: Hud/Arrow, targets: [Start, Side] }
            children:
              - name: Arrow
                components:
                  - { type: RectLayout, AnchorMin: [0.5, 0.5], AnchorMax: [0.5, 0.5], SizeDelta: [80, 80] }
                  - { type: TextLabel, Text: "" }
        """;

    /// <summary>
    /// Switches Side off, so a test starts with Start as the only candidate until it shows the
    /// other. The caller disposes the host.
    /// </summary>
    static (TourTestHost Tour, GuideArrow Guide, Transform Eye) Load()
    {
        var tour = new TourTestHost();
        tour.Load(Scene);
        var guide = tour.World.FindObjectOfType<GuideArrow>()!;
        Assert.Equal(2, guide.targets.Count);
        guide.targets[1]!.SetActive(false);
        return (tour, guide, Camera.Main(tour.World)!.Transform);
    }

    [Theory]
    [InlineData(0f, "→", 1f, 0f)]     // behind: the shorter way round, to the side it lies on (just right of behind)
    [InlineData(-120f, "←", -1f, 0f)]
    [InlineData(90f, "↓", 0f, -1f)]   // looking up at the sky
    public void It_points_the_shortest_way_to_a_thing_out_of_view_from_the_edge(float yawOrPitch, string glyph, float x, float y)
    {
        var (tour, guide, eye) = Load();
        using var _ = tour;
        // Moved 0.3 to the right, Start is no longer exactly behind, which settles the shorter way
        // round: about 177° to the right at yaw 0. At yaw -120 it is about 63° to the left.
        tour.World.Find("Start")!.Transform.Position = new Vector3(0.3f, 0f, -5f);
        // With y other than 0 the camera faces Start's side but is pitched 60° up, so the thing
        // lies below the view.
        eye.Rotation = y == 0f ? Rotations.AngleAxis(yawOrPitch, Vector3.UnitY) : Rotations.FromEuler(-60f, 180f, 0f);

        tour.Host.Step(2);

        Assert.Equal("Start", guide.Target?.Name);
        Assert.Equal(glyph, guide.arrow!.Text);
        var at = guide.arrow.GetComponent<RectLayout>()!.AnchoredPosition;
        // Multiplying by the expected sign checks side and distance together: for x = -1 the arrow
        // has to be left of -400.
        if (x != 0f) Assert.True(at.X * x > 400f, $"the arrow is at {at}");
        // Half the canvas height is 360, so more than 250 from the centre is well towards the
        // edge.
        if (y != 0f) Assert.True(at.Y * y > 250f, $"the arrow is at {at}");
    }

    [Fact]
    public void It_hides_while_a_thing_is_in_view_or_none_can_be_pressed_and_takes_the_nearest_of_several()
    {
        var (tour, guide, eye) = Load();
        using var _ = tour;
        // Half a turn puts Start in the middle of the view, so there is nothing to point at and
        // the glyph is empty.
        eye.Rotation = Rotations.AngleAxis(180f, Vector3.UnitY);
        tour.Host.Step(2);
        Assert.Null(guide.Target);
        Assert.Equal("", guide.arrow!.Text);

        // Turned away, the nearer of the two (once the second is shown) is pointed at.
        guide.targets[1]!.SetActive(true);
        // From yaw -20, Side is about 103° to the right and 4.2 away, Start about 160° to the left
        // and 5 away, so Side is nearer by either measure. It also lies lower, hence the diagonal
        // glyph.
        eye.Rotation = Rotations.AngleAxis(-20f, Vector3.UnitY);
        tour.Host.Step(2);
        Assert.Equal("Side", guide.Target?.Name);
        Assert.Equal("↘", guide.arrow.Text);

        // A button that cannot be pressed (its collider off) is not pointed at.
        tour.World.Find("Side")!.GetComponent<Collider>()!.Enabled = false;
        // With Side's collider off, Start has to be inactive too, or the arrow would turn to it.
        tour.World.Find("Start")!.SetActive(false);
        tour.Host.Step(2);
        Assert.Null(guide.Target);
    }
}

/// <summary>Each scene of the tour points the visitor who looks away (at the sky) back to what there is to press.</summary>
public sealed class SceneGuideArrowTests
{

    /// <summary>
    /// A null target means that any thing will do, as long as the arrow points at something.
    /// </summary>
    [Theory]
    [InlineData("Loading", "StartButton")]
    [InlineData("Station", "WalkPanel")]
    [InlineData("Spacesuit", "HallDoor")]
    [InlineData("Hall", null)]
    [InlineData("Menu", null)]
    public void A_visitor_looking_at_the_sky_is_pointed_back_to_what_there_is_to_press(string scene, string? target)
    {
        using var tour = new TourTestHost(RuntimePlatform.Android, content: TourTestHost.ShippedContent);
        var world = tour.World;
        world.Screen.SetResolution(1920, 1080);
        world.Input.Gyro.IsSupported = true;
        world.Input.Gyro.Enabled = true;
        var device = new Input.PhoneInput();
        world.InputSampler = device;
        device.Phone.TurnToLandscapeLeft();
        world.Application.Settings.SetString("playmode_dravik", "look360");
        world.Scenes.LoadSceneNow(scene);
        tour.Host.Step(2);
        var guide = world.FindObjectOfType<GuideArrow>();
        Assert.NotNull(guide);

        device.Phone.SetPose(0f, -89f, 90f);
        // Waits at most 3600 frames, since a scene may have nothing to press at first; the check
        // after the loop fails if nothing ever came.
        for (var frame = 0; frame < 60 * 60 && guide.Target is null; frame++) tour.Host.Step();

        Assert.NotNull(guide.Target);
        if (target is not null) Assert.Equal(target, guide.Target.Name);
        Assert.NotEqual("", guide.arrow!.Text);
        // Guards against the scene having moved on during the wait, in which case the target would
        // say nothing about the scene under test.
        Assert.Equal(scene, world.Scenes.ActiveScene.Name);
    }
}

/// <summary>In the headset the arrow is on a panel in the world that follows the gaze lazily, not fixed to the head.</summary>
public sealed class HeadsetGuideArrowTests
{
    /// <summary>
    /// Settles the gaze, notes the arrow's world position, turns the head by 5° and expects the
    /// position to hold.
    /// </summary>
    [Fact]
    public void In_the_headset_the_arrow_stays_in_the_world_while_the_head_turns_a_little()
    {
        using var tour = new TourTestHost(RuntimePlatform.Android, content: TourTestHost.ShippedContent);
        var world = tour.World;
        world.Screen.SetResolution(1920, 1080);
        world.Input.Gyro.IsSupported = true;
        world.Input.Gyro.Enabled = true;
        var device = new Input.PhoneInput();
        world.InputSampler = device;
        device.Phone.TurnToLandscapeLeft();
        world.Application.Settings.SetString("playmode_dravik", "VR");
        // The device is loaded and enabled before the scene, so the scene starts with the headset
        // already on.
        world.Headset.LoadDevice("cardboard");
        world.Headset.Enabled = true;
        world.Scenes.LoadSceneNow("Station");
        var guide = world.FindObjectOfType<GuideArrow>()!;
        device.Phone.SetPose(150f, 0f, 90f);
        for (var frame = 0; frame < 60 * 60 && guide.Target is null; frame++) tour.Host.Step();
        Assert.NotNull(guide.Target);
        // Gives the panel 60 frames to come to rest after the target appears; otherwise its own
        // catching up could pass for movement caused by the turn.
        tour.Host.Step(60);
        var canvas = guide.arrow!.SceneObject.GetComponentInParent<Canvas>()!;
        Assert.False(canvas.RootCanvas.IsScreenSpace);
        var before = guide.arrow.Transform.Position;

        // From 150 to 155 is a small turn the panel has to ignore. An arrow fixed to the head
        // would shift by about 0.09 for each unit of distance, well over the 0.01 allowed.
        device.Phone.SetPose(155f, 0f, 90f);
        tour.Host.Step(30);

        Assert.True(Vector3.Distance(before, guide.arrow.Transform.Position) < 0.01f, "the arrow moved with the head");
        Assert.NotEqual("", guide.arrow.Text);
    }
}
