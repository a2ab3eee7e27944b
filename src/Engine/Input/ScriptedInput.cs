using System.Numerics;

namespace Engine;

/// <summary>
/// Input played from a script, frame by frame, for tests and command-line runs on the headless host: set it as
/// the world's <see cref="World.InputSampler"/>. Frames are the world's frame numbers (the first frame is 1).
/// </summary>
public sealed class ScriptedInput : IInputSampler
{
    readonly List<(long Frame, Action<InputState> Action)> actions = [];
    readonly List<ScriptedTouch> scriptedTouches = [];
    readonly List<TouchContact> contacts = [];

    /// <summary>Runs an action on the input state in a frame, after the frame's input began.</summary>
    public ScriptedInput At(long frame, Action<InputState> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        actions.Add((frame, action));
        return this;
    }

    /// <summary>Holds a key down from a frame for some frames: down in that frame, up when released.</summary>
    public ScriptedInput PressKey(Key key, long frame, int holdFrames = 1) =>
        At(frame, input => input.SetKey(key, true)).At(frame + Math.Max(1, holdFrames), input => input.SetKey(key, false));

    /// <summary>Presses a mouse button at a position in a frame and releases it some frames later.</summary>
    public ScriptedInput Click(int button, Vector2 position, long frame, int holdFrames = 1) =>
        At(frame, input =>
        {
            input.SetMouse(position);
            input.SetMouseButton(button, true);
        }).At(frame + Math.Max(1, holdFrames), input => input.SetMouseButton(button, false));

    /// <summary>Moves the pointer by pixels in a frame (feeds the mouse axes).</summary>
    public ScriptedInput MoveMouse(Vector2 pixels, long frame) => At(frame, input => input.AddMouseMotion(pixels));

    /// <summary>
    /// A finger that touches at from in startFrame, moves in equal steps to reach to after moveFrames frames,
    /// and is lifted in the frame after that.
    /// </summary>
    public ScriptedInput TouchDrag(int fingerId, Vector2 from, Vector2 to, long startFrame, int moveFrames)
    {
        scriptedTouches.Add(new ScriptedTouch(fingerId, from, to, startFrame, Math.Max(0, moveFrames)));
        return this;
    }

    /// <summary>A finger down in one frame and lifted in the next.</summary>
    public ScriptedInput Tap(Vector2 position, long frame, int fingerId = 0) => TouchDrag(fingerId, position, position, frame, 0);

    public void Sample(World world)
    {
        var input = world.Input;
        var frame = world.Time.FrameCount;
        if (scriptedTouches.Count > 0)
        {
            contacts.Clear();
            var anyTouchScripted = false;
            foreach (var touch in scriptedTouches)
            {
                if (frame < touch.StartFrame || frame > touch.StartFrame + touch.MoveFrames + 1) continue;
                anyTouchScripted = true;
                if (touch.PositionAt(frame) is { } position) contacts.Add(new TouchContact(touch.FingerId, position));
            }
            if (anyTouchScripted) input.SetTouches(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(contacts));
        }
        foreach (var (at, action) in actions)
            if (at == frame) action(input);
    }

    readonly record struct ScriptedTouch(int FingerId, Vector2 From, Vector2 To, long StartFrame, int MoveFrames)
    {
        /// <summary>Where the finger is in a frame; none in the frame it is lifted.</summary>
        public Vector2? PositionAt(long frame)
        {
            var step = frame - StartFrame;
            if (step > MoveFrames) return null;
            return MoveFrames == 0 ? From : Vector2.Lerp(From, To, step / (float)MoveFrames);
        }
    }
}
