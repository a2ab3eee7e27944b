/*
 * Checks how InputState turns reported key, mouse and touch changes into per-frame state, edges
 * and axes. Some tests run a HeadlessHost, where ScriptedInput or direct calls report changes and
 * InputProbe writes down one string per frame from inside the update. The others use a bare
 * InputState and move it on with NextFrame. In both, edges and movements belong to a single frame,
 * while held state lasts until it is changed.
 */
using System.Numerics;

namespace Engine.Tests.Input;

public sealed class InputStateTests
{
    /// <summary>Writes down, each frame, what a component sees of the input in its every-frame step.</summary>
    sealed class InputProbe : Component
    {
        public readonly List<string> Seen = [];
        /// <summary>
        /// Returns an empty string until Setup puts in the reader of the test.
        /// </summary>
        public Func<InputState, string> Read = _ => "";

        protected internal override void OnUpdate() => Seen.Add(Read(World.Input));
    }

    /// <summary>
    /// The caller owns the returned host and disposes it, which the tests do with a using on the
    /// discard-like name.
    /// </summary>
    static (HeadlessHost Host, InputProbe Probe) Setup(Func<InputState, string> read)
    {
        var host = new HeadlessHost();
        var probe = new SceneObject(host.World, "Probe").AddComponent<InputProbe>();
        probe.Read = read;
        return (host, probe);
    }

    /// <summary>
    /// Gives "down held" in the frame of the press, "held" while the key stays down, "- up" in the
    /// frame of the release and "-" at rest.
    /// </summary>
    static string Keys(InputState input) =>
        $"{(input.GetKeyDown(Key.Space) ? "down " : "")}{(input.GetKey(Key.Space) ? "held" : "-")}{(input.GetKeyUp(Key.Space) ? " up" : "")}";

    [Fact]
    public void Scripted_key_edges_hold_for_exactly_their_frame()
    {
        var (host, probe) = Setup(Keys);
        using var _ = host;
        // Pressed in frame 2 and held for 2 frames, so the key is down in frames 2 and 3 and its
        // release shows in frame 4.
        host.World.InputSampler = new ScriptedInput().PressKey(Key.Space, frame: 2, holdFrames: 2);

        host.Step(5);

        Assert.Equal(["-", "down held", "held", "- up", "-"], probe.Seen);
    }

    [Fact]
    public void Changes_reported_between_frames_count_for_the_next_frame()
    {
        var (host, probe) = Setup(Keys);
        using var _ = host;
        // A host that begins the input frame itself changes nothing.
        host.World.InputSampler = new ScriptedInput().At(2, input => input.BeginFrame());

        host.Step();
        // Reported after the first frame has ended, so the press must wait for the second frame
        // and not be lost.
        host.World.Input.SetKey(Key.Space, true);
        host.Step(2);
        // Pressed and released before one frame: both edges in that frame, not held.
        host.World.Input.SetKey(Key.Space, false);
        // The key was still held, so this is release, press, release: the state ends where the
        // first release put it, and only the edges tell of the press.
        host.World.Input.SetKey(Key.Space, true);
        host.World.Input.SetKey(Key.Space, false);
        host.Step();

        Assert.Equal(["-", "down held", "held", "down - up"], probe.Seen);
    }

    [Fact]
    public void Mouse_buttons_have_edges_and_mouse_motion_feeds_the_axes_per_frame()
    {
        var (host, probe) = Setup(input =>
            $"{input.GetMouseButtonDown(1)} {input.GetMouseButton(1)} {input.GetMouseButtonUp(1)} " +
            $"{input.GetAxis("Mouse X"):0.#} {input.GetAxis("Mouse Y"):0.#} {input.GetAxis("Mouse ScrollWheel"):0.#}");
        using var _ = host;
        // Within frame 1 the pointer goes from the click at (100, 50) to (130, 30). That is a
        // motion of (30, −20), which the axes scale by 0.1 to 3 and −2. The scroll of 2 likewise
        // reads as 0.2, and all of them are back at 0 in the next frame without motion.
        host.World.InputSampler = new ScriptedInput()
            .Click(1, new Vector2(100, 50), frame: 1)
            .At(1, input => input.SetMouse(new Vector2(130, 30)))
            .At(2, input => input.AddScroll(2f));

        host.Step(3);

        Assert.Equal(["True True False 3 -2 0", "False False True 0 0 0.2", "False False False 0 0 0"], probe.Seen);
        Assert.Equal(new Vector2(130, 30), host.World.Input.MousePosition);
    }

    /// <summary>Ends the input frame and begins the next, as the world does.</summary>
    static void NextFrame(InputState input)
    {
        // The order matters: the old frame is closed before the new one opens, and changes made
        // after the call belong to the new frame.
        input.EndFrame();
        input.BeginFrame();
    }

    [Fact]
    public void Keyboard_axes_are_digital()
    {
        var input = new InputState();
        NextFrame(input);
        input.SetKey(Key.D, true);
        input.SetKey(Key.UpArrow, true);
        input.SetKey(Key.S, true);

        // D alone gives the full 1 at once, with no ramp; the up arrow and S pull the vertical
        // axis both ways and cancel to 0.
        Assert.Equal((1f, 0f), (input.GetAxis("Horizontal"), input.GetAxis("Vertical")));
    }

    [Fact]
    public void An_unknown_axis_or_button_is_an_error_naming_it()
    {
        var input = new InputState();

        var error = Assert.Throws<ArgumentException>(() => input.GetAxis("Mouse Z"));
        Assert.Contains("'Mouse Z'", error.Message);
        // The message also names a valid axis, so a misspelt name can be put right from the error
        // alone.
        Assert.Contains("\"Mouse ScrollWheel\"", error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetMouseButton(3));
        // No touch has been reported, so even index 0 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));
    }

    /// <summary>
    /// One entry per finger in list order, as id:phase@position, then d and the movement; no
    /// touches give an empty string.
    /// </summary>
    static string Touches(InputState input) => string.Join(" ", input.Touches.Select(t =>
        $"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}d{t.DeltaPosition.X},{t.DeltaPosition.Y}"));

    [Fact]
    public void A_touch_drag_begins_moves_and_ends_with_its_movement_since_the_last_frame()
    {
        var (host, probe) = Setup(Touches);
        using var _ = host;
        // The 60 units are split over 2 moving frames, 30 each. The touch begins in frame 2, moves
        // in 3 and 4, and ends in 5 at its last position with no movement.
        host.World.InputSampler = new ScriptedInput()
            .TouchDrag(fingerId: 3, from: new Vector2(100, 100), to: new Vector2(40, 100), startFrame: 2, moveFrames: 2);

        host.Step(6);

        Assert.Equal(
        [
            "",
            "3:Began@100,100d0,0",
            "3:Moved@70,100d-30,0",
            "3:Moved@40,100d-30,0",
            "3:Ended@40,100d0,0",
            "",
        ], probe.Seen);
    }

    [Fact]
    public void Fingers_keep_their_order_a_still_finger_is_stationary_and_cancelling_ends_all()
    {
        var input = new InputState();
        NextFrame(input);
        input.SetTouches([new TouchContact(7, new Vector2(1, 1))]);
        NextFrame(input);
        // Finger 2 is passed first, yet 7 stays ahead of it because it touched down earlier.
        input.SetTouches([new TouchContact(2, new Vector2(5, 5)), new TouchContact(7, new Vector2(1, 1))]);
        Assert.Equal("7:Stationary@1,1d0,0 2:Began@5,5d0,0", Touches(input));

        // No contacts are reported in this frame: the fingers stay down, and the one that had just
        // begun becomes stationary.
        NextFrame(input);
        Assert.Equal("7:Stationary@1,1d0,0 2:Stationary@5,5d0,0", Touches(input));
        input.CancelTouches();
        Assert.Equal("7:Canceled@1,1d0,0 2:Canceled@5,5d0,0", Touches(input));

        // Cancelled touches can be read for the rest of their frame and are gone in the next.
        NextFrame(input);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void A_touch_counts_as_the_left_mouse_button_and_the_left_button_can_make_the_first_touch()
    {
        var input = new InputState();
        NextFrame(input);
        input.SetTouches([new TouchContact(0, new Vector2(10, 10))]);
        Assert.True(input.GetMouseButtonDown(0));

        NextFrame(input);
        // An empty list means that every finger has lifted, which also releases the left button.
        input.SetTouches([]);
        Assert.True(input.GetMouseButtonUp(0));

        NextFrame(input);
        input.SetMouse(new Vector2(300, 200));
        input.SetMouseButton(0, true);
        // Called after the button and position are set, because the touch is made from the mouse
        // state of the current frame.
        input.SimulateTouchFromMouse();
        Assert.Equal(new Touch(InputState.MouseFingerId, TouchPhase.Began, new Vector2(300, 200), Vector2.Zero), input.GetTouch(0));
        Assert.True(input.GetMouseButtonDown(0));

        NextFrame(input);
        input.SetMouseButton(0, false);
        // Needed again in the frame of the release, so that the simulated touch ends along with
        // the button.
        input.SimulateTouchFromMouse();
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        Assert.True(input.GetMouseButtonUp(0));
    }
}
