/*
 * Checks how gaze, touch and mouse reach objects in a scene. The raycaster on the camera sends
 * enter, stay and exit to what it hits; an InteractableObject fills a meter while looked at and
 * fires its event when the time is up, whereas a touch or left press fires it at once. Scene
 * bundles the host, the scripted input and helpers for the camera and targets, and Traced writes
 * down the calls it receives. Tests turn the camera or queue input, step the host, then compare
 * counts, meters or traces.
 */
using System.Numerics;
using Common.Input;
using Engine;

namespace Tour.Tests.Input;

public class PointerInputTests
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so frame times add up without rounding: 1.5 s is
    /// exactly 24 frames.
    /// </summary>
    const float Frame = 0.0625f;
    static readonly Vector3 Ahead = new(0, 0, 5);
    /// <summary>
    /// About 22° off the line to Ahead, so a camera looking straight ahead misses it.
    /// </summary>
    static readonly Vector3 Aside = new(2, 0, 5);

    sealed class Scene : IDisposable
    {
        /// <summary>
        /// The initializer of Test has run before this body, so Host and World can be used here.
        /// </summary>
        public Scene()
        {
            Host.FrameTime = Frame;
            Input = new ScriptedInput();
            World.InputSampler = Input;
        }

        public TourTestHost Test { get; } = new();
        public HeadlessHost Host => Test.Host;
        public World World => Test.World;
        public ScriptedInput Input { get; }

        public Camera Camera()
        {
            var camera = Test.Create<Camera>("Camera", c => c.IsMain = true);
            camera.SceneObject.AddComponent<InputRaycaster>();
            return camera;
        }

        /// <summary>
        /// The collider is what lets a ray hit the target. Configure goes to Test.Create, ahead of
        /// the position and the collider.
        /// </summary>
        public T Target<T>(string name, Vector3 position, Action<T>? configure = null) where T : Component
        {
            var target = Test.Create(name, configure);
            target.Transform.Position = position;
            target.SceneObject.AddComponent<BoxCollider>();
            return target;
        }

        public void Dispose() => Test.Dispose();
    }

    sealed class Traced : Component, IPointerInteractable
    {
        /// <summary>
        /// Tests give one list to several components to get a single order of calls. It must be set
        /// before the first hit, since the handlers use it without a null check.
        /// </summary>
        public List<string>? trace;
        /// <summary>
        /// The interface demands the event; empty accessors accept subscribers and drop them.
        /// </summary>
        public event OnInteractionProgress? onProgressChanged { add { } remove { } }
        public void OnPointerEnter() => trace!.Add($"{Name}.{GetType().Name}:enter");
        public void OnPointerClick() => trace!.Add($"{Name}:click");
        public void OnPointerStay() => trace!.Add($"{Name}.{GetType().Name}:stay");
        public void OnPointerExit() => trace!.Add($"{Name}.{GetType().Name}:exit");
        public void Interact() { }
        public void DeInteract() { }
    }

    [Fact]
    public void Looking_fires_once_per_visit_after_the_interaction_time_and_leaving_restarts_from_zero()
    {
        using var scene = new Scene();
        var camera = scene.Camera();
        var target = scene.Target<InteractableObject>("Target", Ahead);
        var fired = 0;
        target.onInteractionEvent.AddListener(() => fired++);

        // The interaction time lies between 1.4 s and 1.6 s, so the event is expected in the short
        // run that follows.
        scene.Host.RunSeconds(1.4f);
        Assert.Equal(0, fired);
        scene.Host.RunSeconds(0.2f);
        Assert.Equal(1, fired);
        Assert.True(target.hasInteracted);
        // Long enough for a second firing, which hasInteracted holds back until the gaze leaves.
        scene.Host.RunSeconds(3f);
        Assert.Equal(1, fired);

        // Straight up from the camera, where there is no target.
        camera.Transform.LookAt(new Vector3(0, 10, 0));
        scene.Host.Step();
        Assert.False(target.hasInteracted);
        camera.Transform.LookAt(Ahead);
        scene.Host.Step();
        // The frame of re-entry only restarts the meter. The next 1 s is too short, and 1.6 s in
        // total fires again.
        Assert.Equal(0f, target.interactionMeter);
        scene.Host.RunSeconds(1f);
        Assert.Equal(1, fired);
        scene.Host.RunSeconds(0.6f);
        Assert.Equal(2, fired);
    }

    [Fact]
    public void Away_from_the_gaze_the_progress_falls_without_a_lower_limit()
    {
        using var scene = new Scene();
        var camera = scene.Camera();
        camera.Transform.LookAt(new Vector3(0, 10, 0));
        var target = scene.Target<InteractableObject>("Target", Ahead);

        scene.Host.RunSeconds(1.5f);

        // The meter loses one full unit in 1.5 s, from 0 to -1, so it is not held at zero.
        Assert.Equal(-1f, target.interactionMeter, 3);
    }

    [Fact]
    public void A_touch_fires_at_once_even_with_the_gaze_elsewhere_and_again_on_every_touch()
    {
        using var scene = new Scene();
        var camera = scene.Camera();
        var target = scene.Target<InteractableObject>("Target", Aside);
        var fired = 0;
        target.onInteractionEvent.AddListener(() => fired++);
        scene.Host.Step();
        // Pointer input wants pixels, so the projected point's X and Y are kept and its depth is
        // dropped.
        var onScreen = camera.WorldToScreenPoint(Aside);
        var at = new Vector2(onScreen.X, onScreen.Y);
        scene.Input.Tap(at, 3).Tap(at, 6).Tap(at, 9);

        scene.Host.Step(10);

        Assert.Equal(3, fired);
        // Touches do not leave the once-per-visit mark set, so it cannot block the next one.
        Assert.False(target.hasInteracted);
        // Scene.Camera adds only an InputRaycaster, so this component was added while the scene
        // ran.
        Assert.NotNull(camera.GetComponent<PointerRaycaster>());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    public void Only_the_left_button_s_press_fires_the_right_and_middle_turn_the_view(int button, int fires)
    {
        using var scene = new Scene();
        var camera = scene.Camera();
        var target = scene.Target<InteractableObject>("Target", Aside);
        var fired = 0;
        target.onInteractionEvent.AddListener(() => fired++);
        scene.Host.Step();
        var onScreen = camera.WorldToScreenPoint(Aside);
        // The target is off the gaze, so only the press can fire it.
        scene.Input.Click(button, new Vector2(onScreen.X, onScreen.Y), 3);

        scene.Host.Step(5);

        Assert.Equal(fires, fired);
    }

    [Fact]
    public void Every_pointer_interactable_of_the_object_hears_enter_stay_and_exit_in_component_order()
    {
        using var scene = new Scene();
        var camera = scene.Camera();
        var trace = new List<string>();
        var a = scene.Target<Traced>("A", Ahead, t => t.trace = trace);
        a.SceneObject.AddComponent<Traced>().trace = trace;

        // The first step brings enter and the second stay: an object never hears both in one frame
        // here, and both components hear one event before the next.
        scene.Host.Step(2);
        camera.Transform.LookAt(new Vector3(0, 10, 0));
        scene.Host.Step();

        Assert.Equal(["A.Traced:enter", "A.Traced:enter", "A.Traced:stay", "A.Traced:stay",
            "A.Traced:exit", "A.Traced:exit"], trace);
    }

    [Fact]
    public void Moving_between_objects_exits_the_old_and_enters_the_new_and_a_destroyed_target_hears_nothing()
    {
        using var scene = new Scene();
        var camera = scene.Camera();
        var trace = new List<string>();
        var a = scene.Target<Traced>("A", Ahead, t => t.trace = trace);
        scene.Target<Traced>("B", Aside, t => t.trace = trace);

        // A single step per gaze direction keeps stay calls out of the trace.
        scene.Host.Step();
        camera.Transform.LookAt(Aside);
        scene.Host.Step();
        camera.Transform.LookAt(Ahead);
        scene.Host.Step();
        // A is destroyed while it is being looked at, so the last B enter follows A's enter with
        // no exit between them.
        scene.World.DestroyNow(a.SceneObject);
        camera.Transform.LookAt(Aside);
        scene.Host.Step();

        Assert.Equal(["A.Traced:enter", "A.Traced:exit", "B.Traced:enter", "B.Traced:exit", "A.Traced:enter",
            "B.Traced:enter"], trace);
    }

    [Fact]
    public void A_one_time_object_deactivates_when_it_fires_and_then_hears_its_exit()
    {
        using var scene = new Scene();
        scene.Camera();
        var target = scene.Target<InteractableObject>("Target", Ahead, t => t.oneTimeUse = true);

        scene.Host.RunSeconds(1.6f);
        Assert.False(target.SceneObject.ActiveSelf);
        // The inactive target is no longer hit, so this step delivers its exit; the log line
        // written by DeInteract is the proof.
        scene.Host.Step();

        Assert.Contains(TourTestHost.LogEntries(), l => l.EndsWith("[InteractableObject.DeInteract] SceneObject.Name: Target", StringComparison.Ordinal));
    }

    [Fact]
    public void The_progress_bar_shows_the_progress_of_the_interactable_above_it_while_enabled()
    {
        using var scene = new Scene();
        scene.Camera();
        var target = scene.Target<InteractableObject>("Target", Ahead);
        var bar = new SceneObject(scene.World, "Bar");
        bar.Transform.SetParent(target.Transform);
        var image = bar.AddComponent<Image>();
        var logic = bar.AddComponent<ProgressBarLogic>();

        // Half of the 1.5 s or slightly less, hence a range from 0.4 to 0.5.
        scene.Host.RunSeconds(0.75f);
        Assert.Equal(target.interactionMeter, image.FillAmount, 4);
        Assert.InRange(image.FillAmount, 0.4f, 0.5f);

        logic.Enabled = false;
        // A quarter second more adds about 0.17 to the meter, which would push the bar past 0.5 if
        // it still followed.
        scene.Host.RunSeconds(0.25f);
        Assert.InRange(image.FillAmount, 0.4f, 0.5f);
    }

    [Fact]
    public void Without_a_camera_the_raycaster_says_so_and_takes_the_main_camera_once_there_is_one()
    {
        using var scene = new Scene();
        var trace = new List<string>();
        scene.Test.Create<InputRaycaster>("Raycaster");
        scene.Target<Traced>("A", Ahead, t => t.trace = trace);
        scene.Host.Step();
        // Matches the warning's full text, so rewording it breaks this test.
        Assert.Contains("Не смог найти камеру в сцене!!", scene.Test.Console.TextsAt(ConsoleLevel.Warning));

        // This camera gets no raycaster of its own: the one created earlier must find it and send
        // the enter within one step.
        scene.Test.Create<Camera>("Camera", c => c.IsMain = true);
        scene.Host.Step();

        Assert.Equal(["A.Traced:enter"], trace);
    }
}
