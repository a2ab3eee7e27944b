/*
 * Checks how the gaze ray picks an interactable and which calls it gets. Tests place boxes, aim a
 * RaycasterBehaviour at them and step frames; TraceInteractable writes its calls as name and
 * event, and ProbeInteractable shows the progress. The raycaster remembers the interactable it hit
 * last, so activate is sent in each frame of a hit, while enter and exit come when the target
 * changes. It also publishes the hit point through OnRaycastPoint, whether or not the object hit
 * is interactable.
 */
using System.Numerics;
using Common.Interactable;
using Engine;

namespace Tour.Tests.Interactable;

public class RaycasterTests
{
    const float F = GazeScene.Frame;
    /// <summary>
    /// A box placed here is hit at z = 4.5, since its near face is half a unit closer.
    /// </summary>
    static readonly Vector3 Ahead = new(0, 0, 5);
    static readonly Vector3 Left = new(-3, 0, 5);

    /// <summary>
    /// Shares the scene's trace with the target, so that calls to several targets appear in one
    /// order.
    /// </summary>
    static TraceInteractable Traced(GazeScene scene, string name, Vector3 position)
    {
        var target = scene.Box(name, position).AddComponent<TraceInteractable>();
        target.trace = scene.Trace;
        return target;
    }

    [Fact]
    public void A_hit_found_in_a_frame_is_counted_in_that_frames_progress_step()
    {
        using var scene = new GazeScene();
        scene.Gaze();
        var button = scene.Box("Button", Ahead).AddComponent<ProbeInteractable>();
        button.activationTime = 1f;
        button.isInteractable = true;

        scene.Step();

        // One frame of progress after one step: the ray has to be cast before the interactable
        // counts its time, or this would still be zero.
        Assert.Equal(F, button.CurrentTime);
        Assert.Equal([F], button.Reports);
    }

    [Fact]
    public void Gaze_moving_between_interactables_sends_activate_exit_enter_in_one_frame_and_exit_on_leaving()
    {
        using var scene = new GazeScene();
        var gaze = scene.Gaze();
        Traced(scene, "A", Ahead);
        Traced(scene, "B", Left);

        scene.Step(2);
        // On the change of target, B is activated first, then A gets its exit and B its enter, all
        // within the next step.
        GazeScene.Aim(gaze, Left);
        scene.Step();
        GazeScene.Aim(gaze, new Vector3(0, 10, 0));
        // Two steps without a hit give a single exit, as the remembered target is gone after the
        // first.
        scene.Step(2);

        Assert.Equal(["A:activate", "A:enter", "A:activate", "B:activate", "A:exit", "B:enter", "B:exit"], scene.Trace);
    }

    [Fact]
    public void A_collider_without_interactable_in_front_hides_it_but_still_publishes_its_point()
    {
        using var scene = new GazeScene();
        scene.Gaze();
        Traced(scene, "A", Ahead);
        var points = new List<Vector3>();
        RaycasterBehaviour.OnRaycastPoint += points.Add;

        scene.Step();
        // The wall's near face is at z = 1.5, in front of A. It takes the hit without being
        // interactable, so A gets an exit as if the gaze had left it.
        var wall = scene.Box("Wall", new Vector3(0, 0, 2));
        scene.Step();
        // With the wall gone A counts as a new target and gets another enter.
        wall.SetActive(false);
        scene.Step();

        Assert.Equal(["A:activate", "A:enter", "A:exit", "A:activate", "A:enter"], scene.Trace);
        Assert.Equal([new Vector3(0, 0, 4.5f), new Vector3(0, 0, 1.5f), new Vector3(0, 0, 4.5f)], points);
    }

    [Fact]
    public void Nothing_hit_publishes_nothing_and_the_ignore_raycast_layer_is_passed_through()
    {
        using var scene = new GazeScene();
        scene.Gaze();
        var points = new List<Vector3>();
        RaycasterBehaviour.OnRaycastPoint += points.Add;
        scene.Step();
        Assert.Empty(points);

        // Nearer than A, but on a layer the ray skips: neither the calls nor the published point
        // show it.
        scene.Box("Glass", new Vector3(0, 0, 2)).Layer = Layers.IgnoreRaycast;
        Traced(scene, "A", Ahead);
        scene.Step();

        Assert.Equal(["A:activate", "A:enter"], scene.Trace);
        Assert.Equal([new Vector3(0, 0, 4.5f)], points);
    }

    [Fact]
    public void Switching_use_off_freezes_the_record_without_exit_and_the_same_object_gets_no_new_enter()
    {
        using var scene = new GazeScene();
        var gaze = scene.Gaze();
        var button = scene.Box("A", Ahead).AddComponent<ProbeInteractable>();
        button.activationTime = 1f;
        button.isInteractable = true;
        button.onRaycasterEnterEvent = scene.Record("enter");
        button.onRaycasterExitEvent = scene.Record("exit");

        scene.Step(4);
        // Stops the casting but sends no exit, and the remembered target stays in place.
        gaze.Use = false;
        scene.Step(2);
        Assert.False(gaze.m_use);
        // Four frames gained and two lost leave 2 × 0.125 = 0.25 s.
        Assert.Equal(2 * F, button.CurrentTime); // falls while nothing selects it

        gaze.Use = true;
        scene.Step();
        Assert.Equal(["enter"], scene.Trace);
        // The button is still the remembered target, so it is activated and gains a frame without
        // a second enter.
        Assert.Equal(3 * F, button.CurrentTime);
    }

    [Fact]
    public void Only_the_first_interactable_of_the_object_hit_is_told()
    {
        using var scene = new GazeScene();
        scene.Gaze();
        var target = Traced(scene, "A", Ahead);
        // Added after the trace component on the same object. It is armed, so progress staying at
        // zero means that it was not activated.
        var second = target.SceneObject.AddComponent<ProbeInteractable>();
        second.isInteractable = true;
        second.activationTime = 1f;

        scene.Step(2);

        Assert.Equal(["A:activate", "A:enter", "A:activate"], scene.Trace);
        Assert.Equal(0f, second.CurrentTime);
    }

    [Fact]
    public void The_ray_follows_transform_direction_or_the_own_transform_when_unset()
    {
        using var scene = new GazeScene();
        var eye = new SceneObject(scene.World, "Eye");
        GazeScene.Aim(eye.Transform, Left);
        var gaze = scene.Gaze(g => g.transformDirection = eye.Transform);
        // Left without a transformDirection, so it falls back to its own transform, which points
        // straight ahead.
        var own = scene.Create<RaycasterBehaviour>("Own");
        Traced(scene, "A", Ahead);
        Traced(scene, "B", Left);

        scene.Step();

        Assert.Same(eye.Transform, gaze.transformDirection);
        Assert.Same(own.Transform, own.transformDirection);
        // B comes first because the raycaster aimed through the eye was created before the other
        // one.
        Assert.Equal(["B:activate", "B:enter", "A:activate", "A:enter"], scene.Trace);
    }

    [Theory]
    [InlineData("body", true)]       // the interactable on the rigid body's object, the collider on a child
    [InlineData("collider", false)]  // the interactable on the collider's object below a rigid body
    [InlineData("parent", false)]    // the interactable on a parent without a rigid body: parents are not searched
    public void The_interactable_is_looked_up_on_the_object_the_hit_reports_only(string place, bool found)
    {
        using var scene = new GazeScene();
        scene.Gaze();
        var parent = new SceneObject(scene.World, "Parent");
        var child = scene.Box("Child", Ahead, parent);
        // With a rigid body on the parent, the hit on the child's collider reports the parent's
        // object; without one it reports the child. The interactable is looked up on that object
        // alone, so of the three placements just the body case is found.
        if (place != "parent") parent.AddComponent<RigidBody>();
        var holder = place == "collider" ? child : parent;
        holder.AddComponent<TraceInteractable>().trace = scene.Trace;

        scene.Step();

        Assert.Equal(found ? ["Parent:activate", "Parent:enter"] : (string[])[], scene.Trace);
    }

    [Fact]
    public void Check_raycast_object_finds_a_target_anywhere_along_the_ray()
    {
        using var scene = new GazeScene();
        var gaze = scene.Gaze();
        // Stands between the gaze and Behind, so the check would fail if it looked no further than
        // the nearest hit.
        scene.Box("Front", new Vector3(0, 0, 2));
        var behind = scene.Box("Behind", Ahead);
        var aside = scene.Box("Aside", Left);

        Assert.True(gaze.CheckRaycastObject(behind));
        Assert.False(gaze.CheckRaycastObject(aside));
        // A null target gives false and does not throw.
        Assert.False(gaze.CheckRaycastObject(null!));
    }

    [Fact]
    public void A_failing_exit_is_reported_once_and_the_gaze_still_moves_on()
    {
        using var scene = new GazeScene();
        var gaze = scene.Gaze();
        var faulty = scene.Box("A", Ahead).AddComponent<ProbeInteractable>();
        faulty.isInteractable = true;
        // Far longer than the four frames stepped, so completion cannot interfere with the trace.
        faulty.activationTime = 10f;
        faulty.onRaycasterExitEvent = GazeScene.Calls(() => throw new InvalidOperationException("exit fault"));
        Traced(scene, "B", Left);

        scene.Step();
        GazeScene.Aim(gaze, Left);
        scene.Step(3);

        // B gets its enter although A's exit threw, and the later frames do not repeat that exit,
        // which is why the error appears once.
        Assert.Equal(["B:activate", "B:enter", "B:activate", "B:activate"], scene.Trace);
        Assert.Single(scene.ConsoleTexts(ConsoleLevel.Error), t => t.Contains("exit fault", StringComparison.Ordinal));
    }

    [Fact]
    public void The_debug_overlay_shows_the_gaze_ray_green_to_its_hit_and_red_when_it_hits_nothing()
    {
        using var scene = new GazeScene();
        var gaze = scene.Gaze();
        var box = scene.Box("Wall", Ahead);
        var overlay = new DebugOverlay();

        // Collected before any frame has been stepped, so the green line cannot depend on a hit
        // stored by an earlier step.
        overlay.Collect(scene.World);
        Assert.Equal(new DebugOverlay.OverlayLine(Vector3.Zero, new Vector3(0, 0, 4.5f), Color.Green), Assert.Single(overlay.Lines));

        box.SetActive(false);
        overlay.Collect(scene.World);
        // With no hit there is no end point, so the line is drawn at the fixed overlay length.
        Assert.Equal(new DebugOverlay.OverlayLine(Vector3.Zero, new Vector3(0, 0, RaycasterBehaviour.OverlayRayLength), Color.Red),
            Assert.Single(overlay.Lines));

        // A raycaster that is switched off draws no line at all, not even a red one.
        gaze.Use = false;
        overlay.Collect(scene.World);
        Assert.Empty(overlay.Lines);
    }
}
