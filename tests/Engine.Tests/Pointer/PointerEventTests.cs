/*
 * Scripted taps, mouse moves and drags are run through a headless world, and the pointer events
 * that components receive are checked in order. A test schedules input for numbered frames,
 * starting at 1 in a new scene, and then steps the host through them; input has to be scheduled
 * before its frame is stepped. PointerScene supplies the camera, boxes and canvases, while
 * recorders list the events. The cases cover bubbling to parents, the choice between UI and
 * colliders, masks, slider drags, and where pointer events fall within a frame.
 */
using System.Numerics;

namespace Engine.Tests.Pointer;

public sealed class PointerEventTests
{
    [Fact]
    public void A_tap_on_a_collider_reaches_the_nearest_parent_handler_with_enter_down_up_click_exit()
    {
        using var scene = new PointerScene();
        var (box, recorder) = scene.Box("Drill", new Vector3(0, 0, 5), recorderOnParent: true);
        // The point lies on the box's near face, 5 - 0.5 = 4.5, and off its centre, so the checks
        // on position can't pass by merely reporting the middle.
        var tapAt = scene.ScreenPoint(new Vector3(0.3f, 0.2f, 4.5f));
        scene.Input.Tap(tapAt, frame: 1, fingerId: 3);

        scene.Host.Step();
        Assert.Equal(["enter", "down"], recorder.Events);
        scene.Host.Step();
        // The tap's second frame brings the release, the click and the exit together, since a
        // lifted finger no longer points at anything.
        Assert.Equal(["enter", "down", "up", "click", "exit"], recorder.Events);

        var click = recorder.LastClick;
        Assert.Equal(3, click.PointerId);
        Assert.Equal(PointerButton.Left, click.Button);
        Assert.Equal(tapAt, click.PressPosition);
        // The hit names the box that was struck, although the parent's component handled the
        // event.
        Assert.Same(box.SceneObject, click.Hit.Object);
        Assert.Same(scene.Camera, click.Hit.Camera);
        Assert.Equal(4.5f, click.Hit.Point.Z, 1e-3f);
        Assert.Equal(0, scene.World.Pointers.TouchPointerCount);
    }

    [Fact]
    public void Moving_off_an_object_exits_it_and_a_release_elsewhere_does_not_click()
    {
        using var scene = new PointerScene();
        var (_, pressed) = scene.Box("Pressed", new Vector3(0, 0, 5));
        var (_, other) = scene.Box("Other", new Vector3(3, 0, 5));
        var onPressed = scene.ScreenPoint(new Vector3(0, 0, 4.5f));
        var onOther = scene.ScreenPoint(new Vector3(3, 0, 4.5f));
        // The button goes down on one box at frame 3, the mouse moves to the other at frame 4, and
        // the button is released there at frame 5.
        scene.Input
            .At(1, i => i.SetMouse(PointerScene.Corner))
            .At(2, i => i.SetMouse(onPressed))
            .At(3, i => i.SetMouseButton(0, true))
            .At(4, i => i.SetMouse(onOther))
            .At(5, i => i.SetMouseButton(0, false))
            .At(6, i => i.SetMouse(PointerScene.Corner));

        scene.Host.Step(6);
        // The release still goes to the object that was pressed, after its exit, so "up" comes
        // last and no click follows. The other box sees only the mouse arriving and leaving.
        Assert.Equal(["enter", "down", "exit", "up"], pressed.Events);
        Assert.Equal(["enter", "exit"], other.Events);
    }

    [Fact]
    public void The_desktop_left_button_which_is_also_the_first_touch_clicks_once()
    {
        using var scene = new PointerScene();
        var (_, recorder) = scene.Box("Target", new Vector3(0, 0, 5));
        var held = false;
        for (var frame = 1; frame <= 4; frame++)
        {
            // This variable is new in each pass, so each scripted action keeps its own value,
            // whereas "held" is shared and changes as the actions run. Frame 2 finds true against
            // false and presses, frame 3 finds false against true and releases, and frames 1 and 4
            // change nothing.
            var down = frame is 2;
            scene.Input.At(frame, i =>
            {
                i.SetMouse(PointerScene.Centre);
                if (down != held) i.SetMouseButton(0, held = down);
                i.SimulateTouchFromMouse();
            });
        }

        scene.Host.Step(4);
        // Hover (mouse), the mouse steps aside for the touch, the touch's press and click, the mouse hovers again.
        Assert.Equal(["enter", "exit", "enter", "down", "up", "click", "exit", "enter"], recorder.Events);
    }

    /// <summary>
    /// The box's near face is at z = 4.5, so a world-space canvas at 3 covers it and one at 8 is
    /// hidden behind it. Screen-space canvases win whatever their depth, unless the group stops
    /// blocking raycasts.
    /// </summary>
    [Theory]
    [InlineData(CanvasRenderMode.ScreenSpaceOverlay, 0f, true, "button")]
    [InlineData(CanvasRenderMode.ScreenSpaceOverlay, 0f, false, "box")]
    [InlineData(CanvasRenderMode.ScreenSpaceCamera, 0f, true, "button")]
    [InlineData(CanvasRenderMode.WorldSpace, 3f, true, "button")]
    [InlineData(CanvasRenderMode.WorldSpace, 3f, false, "box")]
    [InlineData(CanvasRenderMode.WorldSpace, 8f, true, "box")]
    public void Ui_in_front_takes_the_click_unless_its_group_lets_pointers_through(
        CanvasRenderMode mode, float canvasZ, bool blocksRaycasts, string expected)
    {
        using var scene = new PointerScene();
        var (_, recorder) = scene.Box("Box", new Vector3(0, 0, 5));
        var (canvas, button) = scene.ButtonCanvas(mode, new Vector3(0, 0, canvasZ));
        canvas.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = blocksRaycasts;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        scene.Input.Tap(PointerScene.Centre, frame: 1);

        scene.Host.Step(2);
        // Exactly one side reacts: either the button counts one click and the box records nothing,
        // or the reverse.
        Assert.Equal(expected == "button" ? 1 : 0, clicks);
        Assert.Equal(expected == "box" ? ["enter", "down", "up", "click", "exit"] : [], recorder.Events);
    }

    [Fact]
    public void Colliders_outside_the_event_mask_or_the_cameras_view_take_no_events()
    {
        using var scene = new PointerScene();
        var (box, recorder) = scene.Box("Box", new Vector3(0, 0, 5));
        box.SceneObject.Layer = 8;
        // Layer is an index while the mask holds one bit per layer, so this clears bit 8 and
        // leaves the others set.
        scene.Raycaster.EventMask = ~(1 << 8);
        scene.Input.Tap(PointerScene.Centre, frame: 1);
        scene.Host.Step(2);
        Assert.Empty(recorder.Events);

        // The event mask is opened again before the culling mask is narrowed, so the second
        // silence can only come from the camera's view.
        scene.Raycaster.EventMask = Layers.Everything;
        scene.Camera.CullingMask = ~(1 << 8);
        // A tap takes two frames, so the three taps start at frames 1, 3 and 5, each on the first
        // frame of its own pair of steps.
        scene.Input.Tap(PointerScene.Centre, frame: 3);
        scene.Host.Step(2);
        Assert.Empty(recorder.Events);

        scene.Camera.CullingMask = Layers.Everything;
        scene.Input.Tap(PointerScene.Centre, frame: 5);
        scene.Host.Step(2);
        // With both masks open the same tap gets through, which shows that the box was reachable
        // all along.
        Assert.Contains("click", recorder.Events);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_along_its_rectangle()
    {
        using var scene = new PointerScene();
        var root = new SceneObject(scene.World, "Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<RectLayout>();
        var obj = new SceneObject(scene.World, "Volume");
        obj.Transform.SetParent(root.Transform, false);
        obj.AddComponent<RectLayout>().SizeDelta = new Vector2(400, 40); // x from 440 to 840
        obj.AddComponent<Image>();
        var slider = obj.AddComponent<Slider>();
        slider.MaxValue = 10f;
        var handle = new SceneObject(scene.World, "Handle");
        handle.Transform.SetParent(obj.Transform, false);
        handle.AddComponent<RectLayout>().SizeDelta = new Vector2(20, 40);
        handle.AddComponent<Image>();
        slider.HandleRect = handle.GetComponent<RectLayout>();
        // Two moves cover 460 pixels, so x runs 540, 770, 1000. On a bar from 440 to 840 that is
        // 100/400 = 0.25, 330/400 = 0.825 and 560/400 = 1.4, the last held at the maximum of 10.
        scene.Input.TouchDrag(0, new Vector2(540, 360), new Vector2(1000, 380), startFrame: 1, moveFrames: 2);

        scene.Host.Step(); // pressed at a quarter
        Assert.Equal(2.5f, slider.Value, 1e-3f);
        scene.Host.Step(); // dragged to x = 770
        Assert.Equal(8.25f, slider.Value, 1e-3f);
        scene.Host.Step(); // beyond the end
        Assert.Equal(10f, slider.Value, 1e-3f);

        slider.Interactable = false;
        // This tap is at the bar's left end, which would pull the value to the minimum if the
        // slider still reacted. The three steps run frames 4 to 6, enough for the press and the
        // release.
        scene.Input.Tap(new Vector2(440, 360), frame: 5);
        scene.Host.Step(3);
        Assert.Equal(10f, slider.Value, 1e-3f);
    }

    /// <summary>Writes its first-frame step, pointer press, physics and every-frame steps into one journal.</summary>
    sealed class StepRecorder : Component, IPointerDownHandler
    {
        /// <summary>
        /// The callbacks append to one list, so its order is the order in which the phases ran.
        /// </summary>
        public readonly List<string> Journal = [];
        protected internal override void OnStart() => Journal.Add("start");
        protected internal override void OnPhysicsStep() => Journal.Add("physics");
        protected internal override void OnUpdate() => Journal.Add("update");
        public void OnPointerDown(PointerEventData eventData) => Journal.Add("down");
    }

    sealed class Throwing : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("broken handler");
    }

    [Fact]
    public void Pointer_events_come_after_the_first_frame_step_and_before_physics_and_a_throwing_handler_is_reported()
    {
        using var scene = new PointerScene();
        var sink = new MemoryConsoleSink(ConsoleLevel.Error);
        scene.World.Console.AddSink(sink);
        var (box, _) = scene.Box("Box", new Vector3(0, 0, 5));
        // Both handlers sit on the same object, so a "down" in the journal shows that the
        // exception did not keep the press from the other one.
        box.SceneObject.AddComponent<Throwing>();
        var recorder = box.SceneObject.AddComponent<StepRecorder>();
        // The frame length decides how many physics steps fit into a frame; the journal below
        // expects exactly one.
        scene.Host.FrameTime = 0.02f;
        scene.Input.Tap(PointerScene.Centre, frame: 1);

        scene.Host.Step();
        Assert.Equal(["start", "down", "physics", "update"], recorder.Journal);
        // Assert.Single fails on none or several, so the exception has to be reported once, with
        // the component, method, object and message named.
        var error = Assert.Single(sink.TextsAt(ConsoleLevel.Error));
        Assert.Contains("Throwing.OnPointerDown on 'Box': broken handler", error);
    }
}
