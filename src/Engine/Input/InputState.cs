using System.Numerics;

namespace Engine;

/// <summary>
/// What the input devices report in this frame: keys, mouse, touches, axes, cursor state, the gyroscope and
/// head tracking. The world begins each input frame at step 1 (before the host's sampler); a host then reports
/// what its devices say (<see cref="SetKey"/>, <see cref="SetMouse"/>, <see cref="SetTouches"/>, ...); the world
/// ends the input frame at the end of its frame. Down and up edges hold for exactly the frame they happen in;
/// changes reported between frames count for the next one.
/// </summary>
public sealed class InputState
{
    public const string MouseXAxis = "Mouse X";
    public const string MouseYAxis = "Mouse Y";
    public const string MouseScrollWheelAxis = "Mouse ScrollWheel";
    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";

    /// <summary>Mouse axes move by this much per pixel of pointer motion.</summary>
    public const float MouseAxisPerPixel = 0.1f;

    /// <summary>The wheel axis moves by this much per notch.</summary>
    public const float ScrollAxisPerNotch = 0.1f;

    public const int MouseButtonCount = 3;

    /// <summary>The finger id of the touch made from the left mouse button.</summary>
    public const int MouseFingerId = 0;

    static readonly int KeyCount = (int)Enum.GetValues<Key>().Max() + 1;

    readonly bool[] keysHeld = new bool[KeyCount];
    readonly bool[] buttonsReported = new bool[MouseButtonCount];
    readonly bool[] buttonsHeld = new bool[MouseButtonCount];
    readonly List<Touch> touches = [];
    readonly List<TouchContact> pendingContacts = [];
    Edges frameEdges = new(KeyCount);
    Edges pendingEdges = new(KeyCount);
    Vector2 mousePosition;
    bool mousePositionKnown;
    Vector2 frameMotion, pendingMotion;
    Vector2 frameScroll, pendingScroll;
    bool hasPendingContacts;
    bool pendingCancel;
    bool touchHeld;
    bool inFrame;

    public Gyroscope Gyro { get; } = new();

    /// <summary>Head tracking of the headset mode.</summary>
    public HeadTracking HeadTracking { get; } = new();

    public bool CursorVisible { get; set; } = true;
    public CursorLockMode CursorLock { get; set; }

    /// <summary>A touch also counts as the left mouse button, as on phones (default on).</summary>
    public bool SimulateMouseWithTouches { get; set; } = true;

    // Frame boundaries (the world calls these).

    /// <summary>
    /// Starts an input frame: last frame's edges, motion and ended touches go, and what was reported since the
    /// last frame ended comes in. The world calls it; a second call in the same frame does nothing.
    /// </summary>
    public void BeginFrame()
    {
        if (inFrame) return;
        inFrame = true;
        frameEdges.Clear();
        (frameEdges, pendingEdges) = (pendingEdges, frameEdges);
        frameMotion = pendingMotion;
        pendingMotion = Vector2.Zero;
        frameScroll = pendingScroll;
        pendingScroll = Vector2.Zero;
        AgeTouches();
        if (pendingCancel)
        {
            pendingCancel = false;
            CancelLiveTouches();
        }
        if (hasPendingContacts)
        {
            hasPendingContacts = false;
            ApplyContacts(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pendingContacts));
            pendingContacts.Clear();
        }
    }

    /// <summary>Ends the input frame; what is reported from now on counts for the next frame.</summary>
    public void EndFrame() => inFrame = false;

    Edges Target => inFrame ? frameEdges : pendingEdges;

    // Keys.

    public bool GetKey(Key key) => keysHeld[Index(key)];
    public bool GetKeyDown(Key key) => frameEdges.KeyDown[Index(key)];
    public bool GetKeyUp(Key key) => frameEdges.KeyUp[Index(key)];

    public void SetKey(Key key, bool down)
    {
        var i = Index(key);
        if (keysHeld[i] == down) return;
        keysHeld[i] = down;
        if (down) Target.KeyDown[i] = true;
        else Target.KeyUp[i] = true;
    }

    static int Index(Key key) => (uint)key < (uint)KeyCount && key != Key.None
        ? (int)key
        : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key.");

    // Mouse.

    /// <summary>Pointer position in pixels from the bottom-left corner.</summary>
    public Vector2 MousePosition => mousePosition;

    /// <summary>True once a host or script reported where the pointer is.</summary>
    public bool HasMousePosition => mousePositionKnown;

    /// <summary>Wheel motion in this frame, in notches (y up, x right).</summary>
    public Vector2 MouseScrollDelta => frameScroll;

    /// <summary>Button 0 is the left, 1 the right, 2 the middle button.</summary>
    public bool GetMouseButton(int button) => buttonsHeld[Button(button)];
    public bool GetMouseButtonDown(int button) => frameEdges.ButtonDown[Button(button)];
    public bool GetMouseButtonUp(int button) => frameEdges.ButtonUp[Button(button)];

    /// <summary>Moves the pointer; the motion since the last report feeds the mouse axes.</summary>
    public void SetMouse(Vector2 position)
    {
        if (mousePositionKnown) AddMouseMotion(position - mousePosition);
        mousePosition = position;
        mousePositionKnown = true;
    }

    /// <summary>Pointer motion without a position change (a locked cursor).</summary>
    public void AddMouseMotion(Vector2 pixels)
    {
        if (inFrame) frameMotion += pixels;
        else pendingMotion += pixels;
    }

    public void SetMouseButton(int button, bool down)
    {
        buttonsReported[Button(button)] = down;
        RefreshButton(button);
    }

    /// <summary>Wheel notches turned since the last report.</summary>
    public void AddScroll(float vertical, float horizontal = 0f)
    {
        if (inFrame) frameScroll += new Vector2(horizontal, vertical);
        else pendingScroll += new Vector2(horizontal, vertical);
    }

    static int Button(int button) => (uint)button < MouseButtonCount
        ? button
        : throw new ArgumentOutOfRangeException(nameof(button), button, $"Mouse buttons are 0 to {MouseButtonCount - 1}.");

    void RefreshButton(int button)
    {
        var held = buttonsReported[button] || (button == 0 && SimulateMouseWithTouches && touchHeld);
        if (held == buttonsHeld[button]) return;
        buttonsHeld[button] = held;
        if (held) Target.ButtonDown[button] = true;
        else Target.ButtonUp[button] = true;
    }

    // Axes.

    /// <summary>
    /// "Mouse X" and "Mouse Y": pointer motion in this frame times <see cref="MouseAxisPerPixel"/> (y up);
    /// "Mouse ScrollWheel": wheel notches times <see cref="ScrollAxisPerNotch"/>; "Horizontal" (D or right arrow
    /// minus A or left arrow) and "Vertical" (W or up arrow minus S or down arrow): −1, 0 or 1, not smoothed.
    /// </summary>
    /// <exception cref="ArgumentException">The name is none of these.</exception>
    public float GetAxis(string name) => name switch
    {
        MouseXAxis => frameMotion.X * MouseAxisPerPixel,
        MouseYAxis => frameMotion.Y * MouseAxisPerPixel,
        MouseScrollWheelAxis => frameScroll.Y * ScrollAxisPerNotch,
        HorizontalAxis => Digital(Key.D, Key.RightArrow) - Digital(Key.A, Key.LeftArrow),
        VerticalAxis => Digital(Key.W, Key.UpArrow) - Digital(Key.S, Key.DownArrow),
        _ => throw new ArgumentException(
            $"Unknown input axis '{name}'; the axes are \"{MouseXAxis}\", \"{MouseYAxis}\", \"{MouseScrollWheelAxis}\", " +
            $"\"{HorizontalAxis}\" and \"{VerticalAxis}\".", nameof(name)),
    };

    float Digital(Key a, Key b) => keysHeld[(int)a] || keysHeld[(int)b] ? 1f : 0f;

    // Touches.

    public int TouchCount => touches.Count;

    /// <summary>The touches of this frame: fingers down in the order they came, and those lifted in this frame.</summary>
    public IReadOnlyList<Touch> Touches => touches;

    public Touch GetTouch(int index) => (uint)index < (uint)touches.Count
        ? touches[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {touches.Count} touches in this frame.");

    /// <summary>
    /// Reports the fingers on the screen now (all of them, once per frame). New fingers begin, known ones move
    /// or stay, and known ones not reported end.
    /// </summary>
    public void SetTouches(ReadOnlySpan<TouchContact> contacts)
    {
        if (inFrame)
        {
            ApplyContacts(contacts);
            return;
        }
        pendingContacts.Clear();
        foreach (var contact in contacts) pendingContacts.Add(contact);
        hasPendingContacts = true;
    }

    /// <summary>Cancels every finger on the screen (the system took the touches).</summary>
    public void CancelTouches()
    {
        if (inFrame) CancelLiveTouches();
        else pendingCancel = true;
    }

    /// <summary>Makes the left mouse button the first touch at the pointer; a desktop host calls it each frame.</summary>
    public void SimulateTouchFromMouse()
    {
        if (buttonsReported[0]) SetTouches([new TouchContact(MouseFingerId, mousePosition)]);
        else SetTouches([]);
    }

    void AgeTouches()
    {
        var kept = 0;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            touches[kept++] = touch with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
        }
        touches.RemoveRange(kept, touches.Count - kept);
    }

    void ApplyContacts(ReadOnlySpan<TouchContact> contacts)
    {
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            var found = Find(contacts, touch.FingerId);
            if (found < 0)
            {
                touches[i] = touch with { Phase = TouchPhase.Ended, DeltaPosition = Vector2.Zero };
                continue;
            }
            var delta = contacts[found].Position - touch.Position;
            var phase = touch.Phase == TouchPhase.Began ? TouchPhase.Began
                : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            touches[i] = new Touch(touch.FingerId, phase, contacts[found].Position, touch.DeltaPosition + delta);
        }
        for (var i = 0; i < contacts.Length; i++)
        {
            var contact = contacts[i];
            if (Find(contacts[..i], contact.FingerId) >= 0 || HasTouch(contact.FingerId)) continue;
            touches.Add(new Touch(contact.FingerId, TouchPhase.Began, contact.Position, Vector2.Zero));
        }
        RefreshTouchButton();
    }

    void CancelLiveTouches()
    {
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                touches[i] = touches[i] with { Phase = TouchPhase.Canceled, DeltaPosition = Vector2.Zero };
        }

        RefreshTouchButton();
    }

    void RefreshTouchButton()
    {
        touchHeld = false;
        foreach (var touch in touches)
            if (touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) touchHeld = true;
        RefreshButton(0);
    }

    static int Find(ReadOnlySpan<TouchContact> contacts, int fingerId)
    {
        for (var i = 0; i < contacts.Length; i++)
            if (contacts[i].FingerId == fingerId) return i;
        return -1;
    }

    bool HasTouch(int fingerId)
    {
        foreach (var touch in touches)
            if (touch.FingerId == fingerId && touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return true;
        return false;
    }

    /// <summary>Down and up edges of one frame.</summary>
    sealed class Edges(int keyCount)
    {
        public readonly bool[] KeyDown = new bool[keyCount];
        public readonly bool[] KeyUp = new bool[keyCount];
        public readonly bool[] ButtonDown = new bool[MouseButtonCount];
        public readonly bool[] ButtonUp = new bool[MouseButtonCount];

        public void Clear()
        {
            Array.Clear(KeyDown);
            Array.Clear(KeyUp);
            Array.Clear(ButtonDown);
            Array.Clear(ButtonUp);
        }
    }
}
